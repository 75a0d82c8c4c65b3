/*
 * Stores one viewed profile as plain values plus a list of lamp counts per note grade. The owning
 * cache parses successive replies into the same object, so each plain value is read with its
 * current value as the fallback, while the lamp list is rebuilt whole when its key is present.
 * TotalSheetNum then searches that list to answer for a single grade.
 */
namespace Lanefall.Game.Data;

/// <summary>The profile being viewed, parsed in place: keys absent from a reply keep the previous values.</summary>
public sealed class FriendProfileInfoInstanceData
{
    public string? Name { get; set; }
    public int LeagueId { get; set; }
    public int TapDanId { get; set; }
    public int ControllerDanId { get; set; }
    public string? Comment { get; set; }
    public int IconId { get; set; }
    public int ProfileBgId { get; set; }
    public string? ZovkId { get; set; }
    public string? FriendId { get; set; }
    public int Lp { get; set; }
    public int BestLp { get; set; }
    public int TotalLp { get; set; }
    public int RankingJoinNum { get; set; }
    public int RankingTopNum { get; set; }
    public int RankingSecondNum { get; set; }
    public int RankingThirdNum { get; set; }
    public int RankingTenNum { get; set; }
    public int RankingHundNum { get; set; }
    public int MusicOpenNum { get; set; }
    public int MusicOpenMax { get; set; }
    public int NoteGradeOpenNum { get; set; }
    public int NoteGradeOpenMax { get; set; }
    public int IsOpenLeagueData { get; set; }
    /// <summary>Filled by no key.</summary>
    public DateTime FriendRegistDate { get; set; }
    /// <summary>
    /// Entries stay in reply order, which matters to TotalSheetNum because its search stops at the
    /// first entry of a grade.
    /// </summary>
    public List<FriendMusicClearType> FriendMusicClearTypeList { get; } = new();

    /// <summary>The charts of a grade in the profile: the eight counts of its first entry; 0 when the grade has none.</summary>
    public int TotalSheetNum(int noteGrade) => FriendMusicClearTypeList.Find(x => x.NoteGrade == noteGrade)?.Total ?? 0;

    /// <summary>
    /// Writes into this object instead of returning a new one, so code holding the reference sees
    /// the new values.
    /// </summary>
    public void Parse(object? value)
    {
        var o = ServerValue.Object(value, "friend_profile_info");
        Name = o.Text("name", Name);
        LeagueId = o.Int("league_id", LeagueId);
        TapDanId = o.Int("tap_dan_id", TapDanId);
        ControllerDanId = o.Int("controller_dan_id", ControllerDanId);
        Comment = o.Text("comment", Comment);
        IconId = o.Int("icon_id", IconId);
        ProfileBgId = o.Int("profile_bg_id", ProfileBgId);
        ZovkId = o.Text("zovk_id", ZovkId);
        FriendId = o.Text("friend_id", FriendId);
        // The second argument is what preserves a value through a partial reply: with Lp at 120
        // and no "lp" key, it stays 120.
        Lp = o.Int("lp", Lp);
        BestLp = o.Int("best_lp", BestLp);
        TotalLp = o.Int("total_lp", TotalLp);
        RankingJoinNum = o.Int("ranking_join_num", RankingJoinNum);
        // The keys name these counts by number (1, 2, 3, 10, 100) and the properties by word, so
        // the pairing exists only in these lines.
        RankingTopNum = o.Int("ranking_1_num", RankingTopNum);
        RankingSecondNum = o.Int("ranking_2_num", RankingSecondNum);
        RankingThirdNum = o.Int("ranking_3_num", RankingThirdNum);
        RankingTenNum = o.Int("ranking_10_num", RankingTenNum);
        RankingHundNum = o.Int("ranking_100_num", RankingHundNum);
        MusicOpenNum = o.Int("music_open_num", MusicOpenNum);
        MusicOpenMax = o.Int("music_open_max", MusicOpenMax);
        NoteGradeOpenNum = o.Int("note_grade_open_num", NoteGradeOpenNum);
        NoteGradeOpenMax = o.Int("note_grade_open_max", NoteGradeOpenMax);
        IsOpenLeagueData = o.Int("is_open_league_data", IsOpenLeagueData);
        // An absent key leaves the old counts standing; a present but empty list clears them,
        // after which TotalSheetNum gives 0.
        if (o.TryGet("friend_profile_league_note_grade_info", out var lamps))
        {
            FriendMusicClearTypeList.Clear();
            foreach (var e in ServerValue.Objects(lamps, "friend_profile_league_note_grade_info"))
                FriendMusicClearTypeList.Add(FriendMusicClearType.Parse(e));
        }
    }
}
