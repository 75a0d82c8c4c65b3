namespace Lanefall.Content;

/// <summary>Packs assets into the engine's bundle container (plain bytes, before the bundle cipher).</summary>
public interface IBundleContainerWriter
{
    byte[] Write(IReadOnlyList<BundleAsset> assets);
}
