using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The dan courses, replaced whole by every "dan_list" array.</summary>
public sealed class DanMusicInfoCache : ResponseCacheBase<DanMusicInfoCache>
{
    /// <summary>The song id given for a course that is not cached.</summary>
    public const int MissingCourseMusicId = 1000;

    public DanInfoInstanceData DanInfo { get; private set; } = new();

    public override string ResponseName => "dan_list";

    public override void Initialize()
    {
        base.Initialize();
        DanInfo = new DanInfoInstanceData();
    }

    public override void OnParse(object? value)
    {
        var list = ServerValue.Array(value, "dan_list");
        DanInfo.DanMusicList.Clear();
        foreach (var e in ServerValue.Objects(list, "dan_list"))
            DanInfo.DanMusicList.Add(DanInfoInstanceData.DanMusicInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    /// <summary>True when no course has been played (also with no courses at all).</summary>
    public bool IsFirstPlay() => !DanInfo.DanMusicList.Exists(x => x.PlayState != (int)GameEnums.DanPlayState.DanPlayStateNone);

    public DanInfoInstanceData.DanMusicInstanceData? GetDanInfoByDanId(int danMode, int danId) => DanInfo.GetDanData(danMode, danId);

    public int GetMusicIdByDanId(int stage, int danMode, int danId) =>
        GetDanInfoByDanId(danMode, danId)?.MusicId(stage) ?? MissingCourseMusicId;

    public int GetNoteGradeByDanId(int stage, int danMode, int danId) =>
        GetDanInfoByDanId(danMode, danId)?.NoteGrade(stage) ?? 0;
}
