using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The player's state of each featured song: "refresh" replaces, "update" is one record merged by song.</summary>
public sealed class RecommendedCache : ResponseCacheBase<RecommendedCache>
{
    const int NoPlay = (int)GameEnums.ClearType.NoPlay;
    const int AssistClear = (int)GameEnums.ClearType.AssistClear;

    public List<RecommendedInstanceData> MusicList { get; private set; } = new();

    public override string ResponseName => "recommended";

    public override void Initialize()
    {
        base.Initialize();
        MusicList = new List<RecommendedInstanceData>();
    }

    public override void OnParse(object? value)
    {
        var o = ServerValue.Object(value, "recommended");
        if (o.TryGet("refresh", out var refresh))
        {
            MusicList.Clear();
            foreach (var e in ServerValue.Objects(refresh, "refresh"))
                MusicList.Add(RecommendedInstanceData.Parse(e));
        }
        if (o.TryGet("update", out var update))
        {
            var r = RecommendedInstanceData.Parse(ServerValue.Object(update, "update"));
            CacheList.ReplaceOrAppend(MusicList, r, x => x.MusicID == r.MusicID);
        }
    }

    public override void OnLateParse() { }

    public int GetHiClearType(int musicId) => MusicList.Find(x => x.MusicID == musicId)?.ClearType ?? NoPlay;

    public bool IsPlayed(int musicId) => MusicList.Exists(x => x.MusicID == musicId && x.ClearType != NoPlay);

    /// <summary>False when a song of the set has a record never played; true also when the set is absent.</summary>
    public bool IsAllPlayed(int type) => AllSongsPass(type, c => c != NoPlay);

    /// <summary>False when a song of the set has a record failed or never played; true also when the set is absent.</summary>
    public bool IsAllCleared(int type) => AllSongsPass(type, c => c <= AssistClear);

    public bool IsUnlock3rdMusic()
    {
        var today = RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary((int)GameEnums.RecommendedType.Today);
        return today.TryGetValue(0, out var first) && today.TryGetValue(1, out var second)
            && IsPlayed(first) && IsPlayed(second);
    }

    bool AllSongsPass(int type, Func<int, bool> test)
    {
        foreach (var song in RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary(type).Values)
            foreach (var r in MusicList)
                if (r.MusicID == song && !test(r.ClearType)) return false;
        return true;
    }
}
