using Lanefall.Platform.Core;

namespace Lanefall.Platform.Bundles;

/// <summary>Turns stored entries into typed assets. Text, bytes, data tables and prefabs are decoded here; media
/// kinds (textures, sprites, audio clips) by decoders the drawing and audio layers register for their types.
/// A decoder gets the entry and the bundle it came from (none for the resources folder) and answers null when
/// the entry is not of its kind. Decoders are registered per engine (the host registers the media ones).</summary>
public static class AssetDecoders
{
    public static void Register<T>(Func<BundleEntry, ContentBundle?, T?> decode) where T : class
        => EngineContext.Current.Get<AssetDecoderTable>().Register(decode);

    public static bool IsRegistered(Type type) => EngineContext.Current.Get<AssetDecoderTable>().IsRegistered(type);
}
