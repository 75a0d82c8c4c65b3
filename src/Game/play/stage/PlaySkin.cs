using Lanefall.Game.Assets;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Play.Stage;

/// <summary>Play-screen sprites by asset path, through the sprite cache once the asset loader is up.</summary>
public static class PlaySkin
{
    /// <summary>Looks a sprite up; tests and the engine without bundles answer null (the screen draws plain shapes).</summary>
    public static Func<string, Sprite?> Lookup
    {
        get => PlayServices.Current.SkinLookup;
        set => PlayServices.Current.SkinLookup = value;
    }

    public static Sprite? Get(string path) => Lookup(path);

    /// <summary>Whether the content can hold the path: with bundles loaded, whether their list names it. Probing past
    /// the last picture of a numbered series this way logs no missing content.</summary>
    public static bool MayHave(string path) => !AssetLoader.IsReady || AssetLoader.IsAssetListed(path);
}
