/*
 * Keeps the player's arcade scores by song and answers lookups down to one chart's option
 * statistics.
 */
namespace Lanefall.Game.Data;

/// <summary>
/// Each reply replaces the whole list, so songs missing from the newest reply are no longer found.
/// </summary>
public sealed class AcMusicScoreInfoCache : ResponseCacheBase<AcMusicScoreInfoCache>
{
    public List<AcMusicScoreInfoInstanceData> MusicList { get; private set; } = new();

    public override string ResponseName => "ac_music_info_list";

    public override void Initialize()
    {
        base.Initialize();
        MusicList = new List<AcMusicScoreInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        var list = ServerValue.Array(value, "ac_music_info_list");
        MusicList.Clear();
        foreach (var e in ServerValue.Objects(list, "ac_music_info_list"))
            MusicList.Add(AcMusicScoreInfoInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    public AcMusicScoreInfoInstanceData? GetAcScoreData(int musicId) => MusicList.Find(x => x.MusicID == musicId);

    /// <summary>
    /// Null when either the song or the chart is missing; comparing with true covers the missing
    /// song. A chart without options gives an empty dictionary.
    /// </summary>
    public Dictionary<int, AcMusicScoreInfoInstanceData.UseOptionInfo>? GetUseOptionInfo(int musicId, int noteGradePlayStyle) =>
        GetAcScoreData(musicId)?.NgPsInfoDict.TryGetValue(noteGradePlayStyle, out var chart) == true ? chart.UseOptionInfoDict : null;
}
