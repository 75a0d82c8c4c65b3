using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Assets;

/// <summary>
/// Sprites that screens show again and again, loaded once through the asset loader and kept until a closing screen
/// calls <see cref="UnloadTexture"/>. A sprite that cannot be loaded is not cached and answers null.
/// </summary>
public static class SpriteAssetBundleCache
{
    private static readonly Dictionary<int, Sprite> jackets = new();
    private static readonly Dictionary<int, Sprite> artistNames = new();
    private static readonly Dictionary<int, Sprite> genres = new();
    private static readonly Dictionary<int, Sprite> musicNameLists = new();
    private static readonly Dictionary<int, Sprite> musicNameTitles = new();
    private static readonly Dictionary<int, Sprite> mivos = new();
    private static readonly Dictionary<string, Sprite> others = new(StringComparer.Ordinal);

    public static Sprite? GetJacket(int albumId) => Get(jackets, albumId, $"AssetBundles/AlbumJacket/albumjacket_{albumId:D5}.png");

    public static Sprite? GetArtistName(int musicId) => Get(artistNames, musicId, $"AssetBundles/NameTex/ArtistName/a_{musicId:D5}.png");

    public static Sprite? GetGenre(int musicId) => Get(genres, musicId, $"AssetBundles/NameTex/Genre/g_{musicId:D5}.png");

    public static Sprite? GetMusicNameList(int musicId) => Get(musicNameLists, musicId, $"AssetBundles/NameTex/MusicNameList/l_{musicId:D5}.png");

    public static Sprite? GetMusicNameTitle(int musicId) => Get(musicNameTitles, musicId, $"AssetBundles/NameTex/MusicNameTitle/t_{musicId:D5}.png");

    public static Sprite? GetMivo(int mivoId) => Get(mivos, mivoId, $"AssetBundles/MivoTex/mivo_{mivoId:D}.png");

    public static Sprite? GetOtherSprite(string assetPath) => Get(others, assetPath, assetPath);

    public static void UnloadTexture()
    {
        Unload(jackets);
        Unload(artistNames);
        Unload(genres);
        Unload(musicNameLists);
        Unload(musicNameTitles);
        Unload(mivos);
        Unload(others);
    }

    /// <summary>Drops every cached sprite without unloading it, when the loader they came from is forgotten.</summary>
    internal static void Forget()
    {
        foreach (var map in new System.Collections.IDictionary[] { jackets, artistNames, genres, musicNameLists, musicNameTitles, mivos, others })
            map.Clear();
    }

    private static Sprite? Get<TKey>(Dictionary<TKey, Sprite> map, TKey key, string path) where TKey : notnull
    {
        if (map.TryGetValue(key, out var hit))
            return hit;
        using var handle = AssetLoader.LoadAsset<Sprite>(path);
        var sprite = handle?.Asset;
        if (sprite == null)
            return null;
        map[key] = sprite;
        return sprite;
    }

    private static void Unload<TKey>(Dictionary<TKey, Sprite> map) where TKey : notnull
    {
        foreach (var sprite in map.Values)
            AssetEngine.Current.UnloadAsset(sprite);
        map.Clear();
    }
}
