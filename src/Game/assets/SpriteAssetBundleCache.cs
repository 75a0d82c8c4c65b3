using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Assets;

/// <summary>
/// Sprites that screens show again and again, loaded once through the asset loader and kept until a closing screen
/// calls <see cref="UnloadTexture"/>. A sprite that cannot be loaded is not cached and answers null. Each cached
/// sprite keeps its bundle loaded: the next sprite of that bundle is then cut from the texture already decoded,
/// instead of the bundle being read and its whole atlas decoded again for every sprite.
/// </summary>
public static class SpriteAssetBundleCache
{
    private static readonly Dictionary<int, Cached> jackets = new();
    private static readonly Dictionary<int, Cached> artistNames = new();
    private static readonly Dictionary<int, Cached> genres = new();
    private static readonly Dictionary<int, Cached> musicNameLists = new();
    private static readonly Dictionary<int, Cached> musicNameTitles = new();
    private static readonly Dictionary<int, Cached> mivos = new();
    private static readonly Dictionary<string, Cached> others = new(StringComparer.Ordinal);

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

    private readonly record struct Cached(Sprite Sprite, IDisposable Handle);

    private static Sprite? Get<TKey>(Dictionary<TKey, Cached> map, TKey key, string path) where TKey : notnull
    {
        if (map.TryGetValue(key, out var hit))
            return hit.Sprite;
        var handle = AssetLoader.LoadAsset<Sprite>(path);
        if (handle?.Asset is not { } sprite)
        {
            handle?.Dispose();
            return null;
        }
        map[key] = new Cached(sprite, handle);
        return sprite;
    }

    private static void Unload<TKey>(Dictionary<TKey, Cached> map) where TKey : notnull
    {
        foreach (var cached in map.Values)
        {
            AssetEngine.Current.UnloadAsset(cached.Sprite);
            cached.Handle.Dispose();
        }
        map.Clear();
    }
}
