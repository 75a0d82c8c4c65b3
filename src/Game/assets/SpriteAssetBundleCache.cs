using Lanefall.Game.Core;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Assets;

/// <summary>
/// Sprites that screens show again and again, loaded once through the asset loader. A sprite that cannot be loaded
/// is not cached and answers null. Each cached sprite keeps its bundle loaded: the next sprite of that bundle is cut
/// from the texture already decoded, instead of the bundle being read and its whole atlas decoded again.
/// <para>A closing screen calls <see cref="UnloadTexture"/>; the sprites stay kept for the next screen (home and
/// music select show the same atlases on every visit) as long as the decoded pictures of the bundles kept stay
/// within <see cref="KeptBytesLimit"/>: past it the bundles used longest ago are let go. A bundle the list no longer
/// names with the same hash (a data update, a new version) or that was unloaded meanwhile is let go at once, so the
/// next sprite comes from the new bundle. A picture let go is freed once no screen shows it any more.</para>
/// One cache per set of game services.
/// </summary>
public sealed class SpriteAssetBundleCache
{
    /// <summary>Decoded pictures kept across screens by default: home's and music select's atlases with room for another hub.</summary>
    public const long DefaultKeptBytesLimit = 160L << 20;

    private readonly Dictionary<int, Cached> jackets = new();
    private readonly Dictionary<int, Cached> artistNames = new();
    private readonly Dictionary<int, Cached> genres = new();
    private readonly Dictionary<int, Cached> musicNameLists = new();
    private readonly Dictionary<int, Cached> musicNameTitles = new();
    private readonly Dictionary<int, Cached> mivos = new();
    private readonly Dictionary<string, Cached> others = new(StringComparer.Ordinal);
    private readonly Dictionary<LoadedAssetBundle, Kept> kept = new(ReferenceEqualityComparer.Instance);
    // Sprites from the resources folder: no bundle to let go.
    private readonly Kept loose = new(null);
    private readonly List<Kept> scratch = new();
    private int visit;
    private int listGeneration = -1;

    private static SpriteAssetBundleCache S => GameServices.Current.Get<SpriteAssetBundleCache>();

    /// <summary>Bytes of decoded pictures the kept bundles may hold once a screen closed.</summary>
    public long KeptBytesLimit { get; set; } = DefaultKeptBytesLimit;

    /// <summary>Bytes of decoded pictures the kept sprites' bundles hold now.</summary>
    public long KeptBytes { get; private set; }

    /// <summary>This set of game services' cache.</summary>
    public static SpriteAssetBundleCache Current => S;

    public static Sprite? GetJacket(int albumId) => S.Get(S.jackets, albumId, static id => $"AssetBundles/AlbumJacket/albumjacket_{id:D5}.png");

    public static Sprite? GetArtistName(int musicId) => S.Get(S.artistNames, musicId, static id => $"AssetBundles/NameTex/ArtistName/a_{id:D5}.png");

    public static Sprite? GetGenre(int musicId) => S.Get(S.genres, musicId, static id => $"AssetBundles/NameTex/Genre/g_{id:D5}.png");

    public static Sprite? GetMusicNameList(int musicId) => S.Get(S.musicNameLists, musicId, static id => $"AssetBundles/NameTex/MusicNameList/l_{id:D5}.png");

    public static Sprite? GetMusicNameTitle(int musicId) => S.Get(S.musicNameTitles, musicId, static id => $"AssetBundles/NameTex/MusicNameTitle/t_{id:D5}.png");

    public static Sprite? GetMivo(int mivoId) => S.Get(S.mivos, mivoId, static id => $"AssetBundles/MivoTex/mivo_{id:D}.png");

    public static Sprite? GetOtherSprite(string assetPath) => S.Get(S.others, assetPath, static p => p);

    /// <summary>A closing screen is done with its sprites: bundles changed or unloaded meanwhile are let go, then the
    /// ones used longest ago until the rest fits <see cref="KeptBytesLimit"/>.</summary>
    public static void UnloadTexture() => S.Trim();

    /// <summary>Lets every kept sprite and bundle go.</summary>
    public static void ReleaseAll() => S.Trim(0);

    /// <summary>Lets go the bundles the current list no longer names with the hash they were loaded with, and those unloaded meanwhile.</summary>
    public static void Revalidate() => S.DropStale();

    private void Trim() => Trim(KeptBytesLimit);

    private void Trim(long limit)
    {
        visit++;
        DropStale();
        if (KeptBytes <= limit && limit > 0) return;
        scratch.Clear();
        scratch.AddRange(kept.Values);
        scratch.Sort(static (a, b) => a.LastVisit.CompareTo(b.LastVisit));
        foreach (var bundle in scratch)
        {
            if (KeptBytes <= limit && limit > 0) break;
            Drop(bundle);
        }
        scratch.Clear();
        if (limit <= 0) Drop(loose);
    }

    private void DropStale()
    {
        var list = AssetLoader.Manager?.AssetBundleList;
        listGeneration = list?.Generation ?? -1;
        scratch.Clear();
        foreach (var (record, bundle) in kept)
        {
            bool current = record.IsValid && list != null && list.TryGetAssetBundleInfo(record.assetBundleInfo.bundleName, out var now)
                           && now.hash == record.assetBundleInfo.hash;
            if (!current) scratch.Add(bundle);
        }
        foreach (var bundle in scratch) Drop(bundle);
        scratch.Clear();
    }

    private sealed class Kept(LoadedAssetBundle? record)
    {
        public readonly LoadedAssetBundle? Record = record;
        public readonly List<(Dictionary<int, Cached>? Ids, string? Path, int Id)> Keys = new();
        public readonly List<Texture> Textures = new();
        public long Bytes;
        public int LastVisit;
    }

    private readonly record struct Cached(Sprite Sprite, IDisposable Handle, Kept Bundle);

    // The path is made only on a miss: a screen asking again for a cached sprite allocates nothing.
    private Sprite? Get<TKey>(Dictionary<TKey, Cached> map, TKey key, Func<TKey, string> path) where TKey : notnull
    {
        if (AssetLoader.Manager?.AssetBundleList.Generation is { } generation && generation != listGeneration) DropStale();
        if (map.TryGetValue(key, out var hit))
        {
            if (hit.Bundle.Record is not { IsValid: false })
            {
                hit.Bundle.LastVisit = visit;
                return hit.Sprite;
            }
            Drop(hit.Bundle);
        }
        var handle = AssetLoader.LoadAsset<Sprite>(path(key));
        if (handle?.Asset is not { } sprite)
        {
            handle?.Dispose();
            return null;
        }
        var record = (handle as AssetBundleAsset<Sprite>)?.Bundle;
        var bundle = loose;
        if (record != null && !kept.TryGetValue(record, out bundle!))
            kept[record] = bundle = new Kept(record);
        bundle.LastVisit = visit;
        // Sprites of one atlas share its texture: its bytes count once.
        if (sprite.Texture is { } texture && !bundle.Textures.Contains(texture))
        {
            bundle.Textures.Add(texture);
            long bytes = (long)texture.Width * texture.Height * 4;
            bundle.Bytes += bytes;
            if (record != null) KeptBytes += bytes;
        }
        // String keys are the other sprites' paths; number keys name their map.
        bundle.Keys.Add(key is int id ? (map as Dictionary<int, Cached>, null, id) : (null, (string)(object)key, 0));
        map[key] = new Cached(sprite, handle, bundle);
        return sprite;
    }

    // The bundle's sprites leave the cache and their references on it are given back; its pictures stay drawable
    // for a screen that still shows them.
    private void Drop(Kept bundle)
    {
        foreach (var (ids, path, id) in bundle.Keys)
        {
            Cached cached;
            bool found = ids != null ? ids.Remove(id, out cached) : others.Remove(path!, out cached);
            if (!found) continue;
            AssetEngine.Current.UnloadAsset(cached.Sprite);
            cached.Handle.Dispose();
        }
        bundle.Keys.Clear();
        bundle.Textures.Clear();
        if (bundle.Record != null)
        {
            KeptBytes -= bundle.Bytes;
            kept.Remove(bundle.Record);
        }
        bundle.Bytes = 0;
    }
}
