/*
 * Caches the featured-song sets and answers questions about them by set type. The lookups by type
 * go through GetRecommendedInfo, which takes the first match, and fall back to an empty map, 0 or
 * an empty text when there is none. RecommendedCache reads the song maps from here to judge which
 * songs are played or cleared.
 */
namespace Lanefall.Game.Data;

/// <summary>The featured-song sets; an empty list means none has been fetched yet.</summary>
public sealed class RecommendedMusicInfoCache : ResponseCacheBase<RecommendedMusicInfoCache>
{
    public List<RecommendedMusicInfoInstanceData> RecommendedMusicInfoList { get; private set; } = new();

    public override string ResponseName => "recommended_music_info";

    public override void Initialize()
    {
        base.Initialize();
        RecommendedMusicInfoList = new List<RecommendedMusicInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // Anything but a list is ignored, so the sets already cached stay.
        if (value is not List<object?> list) return;
        RecommendedMusicInfoList.Clear();
        foreach (var e in list)
        {
            var set = new RecommendedMusicInfoInstanceData();
            if (e is Dictionary<string, object?> t) set.Parse(new ServerObject(t));
            RecommendedMusicInfoList.Add(set);
        }
    }

    public override void OnLateParse() { }

    public RecommendedMusicInfoInstanceData? GetRecommendedInfo(int type) => RecommendedMusicInfoList.Find(x => x.Type == type);

    /// <summary>The cached map of the set, or a new empty map when the set is absent.</summary>
    public Dictionary<int, int> GetMusicInfoDictionary(int type) =>
        GetRecommendedInfo(type)?.RecommendedMusicInfoDictionary ?? new Dictionary<int, int>();

    public int GetRecommendedID(int type) => GetRecommendedInfo(type)?.RecommendedID ?? 0;

    /// <summary>
    /// One id per cached set, in list order, in a new array that callers can change without
    /// touching the cache.
    /// </summary>
    public int[] GetAllRecommendedIDs() => RecommendedMusicInfoList.Select(x => x.RecommendedID).ToArray();

    public string GetMessage(int type) => GetRecommendedInfo(type)?.Message ?? "";

    /// <summary>
    /// Returns to the state that means nothing fetched, keeping the same list object.
    /// </summary>
    public void ClearRecommendedMusicInfoList() => RecommendedMusicInfoList.Clear();
}
