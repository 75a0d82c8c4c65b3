using Lanefall.Game.Core;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Assets;

/// <summary>
/// Sprites that screens show again and again, loaded once through the asset loader and kept until a closing screen
/// calls <see cref="UnloadTexture"/>. A sprite that cannot be loaded is not cached and answers null. Each cached
/// sprite keeps its bundle loaded: the next sprite of that bundle is then cut from the texture already decoded,
/// instead of the bundle being read and its whole atlas decoded again for every sprite. One cache per set of game
/// services.
/// </summary>
public sealed class SpriteAssetBundleCache
{
    private readonly Dictionary<int, Cached> jackets = new();
    private readonly Dictionary<int, Cached> artistNames = new();
    private readonly Dictionary<int, Cached> genres = new();
    private readonly Dictionary<int, Cached> musicNameLists = new();
    private readonly Dictionary<int, Cached> musicNameTitles = new();
    private readonly Dictionary<int, Cached> mivos = new();
    private readonly Dictionary<string, Cached> others = new(StringComparer.Ordinal);

    private static SpriteAssetBundleCache S => GameServices.Current.Get<SpriteAssetBundleCache>();

    public static Sprite? GetJacket(int albumId) => Get(S.jackets, albumId, static id => $"AssetBundles/AlbumJacket/albumjacket_{id:D5}.png");

    public static Sprite? GetArtistName(int musicId) => Get(S.artistNames, musicId, static id => $"AssetBundles/NameTex/ArtistName/a_{id:D5}.png");

    public static Sprite? GetGenre(int musicId) => Get(S.genres, musicId, static id => $"AssetBundles/NameTex/Genre/g_{id:D5}.png");

    public static Sprite? GetMusicNameList(int musicId) => Get(S.musicNameLists, musicId, static id => $"AssetBundles/NameTex/MusicNameList/l_{id:D5}.png");

    public static Sprite? GetMusicNameTitle(int musicId) => Get(S.musicNameTitles, musicId, static id => $"AssetBundles/NameTex/MusicNameTitle/t_{id:D5}.png");

    public static Sprite? GetMivo(int mivoId) => Get(S.mivos, mivoId, static id => $"AssetBundles/MivoTex/mivo_{id:D}.png");

    public static Sprite? GetOtherSprite(string assetPath) => Get(S.others, assetPath, static p => p);

    public static void UnloadTexture()
    {
        var cache = S;
        Unload(cache.jackets);
        Unload(cache.artistNames);
        Unload(cache.genres);
        Unload(cache.musicNameLists);
        Unload(cache.musicNameTitles);
        Unload(cache.mivos);
        Unload(cache.others);
    }

    private readonly record struct Cached(Sprite Sprite, IDisposable Handle);

    // The path is made only on a miss: a screen asking again for a cached sprite allocates nothing.
    private static Sprite? Get<TKey>(Dictionary<TKey, Cached> map, TKey key, Func<TKey, string> path) where TKey : notnull
    {
        if (map.TryGetValue(key, out var hit))
            return hit.Sprite;
        var handle = AssetLoader.LoadAsset<Sprite>(path(key));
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
