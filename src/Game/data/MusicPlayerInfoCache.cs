/*
 * Caches the listening-mode tracks from music_player_info_list, a list inside the
 * music_player_info value. Each list received replaces the one before, with no merging by track.
 */
namespace Lanefall.Game.Data;

public sealed class MusicPlayerInfoCache : ResponseCacheBase<MusicPlayerInfoCache>
{
    public List<MusicPlayerInfoInstanceData> MusicPlayerInfoList { get; private set; } = new();

    public override string ResponseName => "music_player_info";

    public override void Initialize()
    {
        base.Initialize();
        MusicPlayerInfoList = new List<MusicPlayerInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // A value that is not a table, or lacks the inner key, leaves the cached tracks as they
        // are.
        if (value is not Dictionary<string, object?> t || !t.TryGetValue("music_player_info_list", out var list)) return;
        MusicPlayerInfoList.Clear();
        foreach (var e in ServerValue.Objects(list, "music_player_info_list"))
            MusicPlayerInfoList.Add(MusicPlayerInfoInstanceData.Parse(e));
    }

    public override void OnLateParse() { }
}
