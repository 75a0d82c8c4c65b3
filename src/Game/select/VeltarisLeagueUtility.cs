using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

/// <summary>League rules over the league caches and the song table.</summary>
public static class VeltarisLeagueUtility
{
    static readonly Dictionary<NOTEGRADE, Dictionary<DJLEVEL, int>> BASE_LP_TABLE = new()
    {
        [NOTEGRADE.SINGLE_BEGINNER] = DjRow(4, 3, 2, 1, 1, 1, 1, 1),
        [NOTEGRADE.SINGLE_NORMAL] = DjRow(8, 7, 6, 5, 4, 3, 2, 1),
        [NOTEGRADE.SINGLE_HYPER] = DjRow(16, 15, 13, 9, 7, 6, 4, 2),
        [NOTEGRADE.SINGLE_ANOTHER] = DjRow(24, 21, 18, 12, 10, 8, 6, 4),
    };

    static readonly Dictionary<NOTEGRADE, Dictionary<int, float>> LEVEL_LPRATE_TABLE = new()
    {
        [NOTEGRADE.SINGLE_BEGINNER] = LevelRow(1, 1.0f, 1.3f, 1.5f),
        [NOTEGRADE.SINGLE_NORMAL] = LevelRow(1, 1.0f, 1.0f, 1.1f, 1.1f, 1.2f, 1.3f, 1.5f, 1.7f, 1.9f),
        [NOTEGRADE.SINGLE_HYPER] = LevelRow(2, 1.0f, 1.0f, 1.1f, 1.2f, 1.3f, 1.4f, 1.6f, 1.8f, 2.0f, 2.3f, 2.6f),
        [NOTEGRADE.SINGLE_ANOTHER] = LevelRow(4, 1.0f, 1.2f, 1.3f, 1.5f, 1.7f, 2.0f, 2.2f, 2.6f, 3.0f),
    };

    static readonly Dictionary<CLEARTYPE, float> CLEARTYPE_LPRATE_TABLE = new()
    {
        [CLEARTYPE.FULL_COMBO] = 1.5f, [CLEARTYPE.EXHARD_CLEAR] = 1.3f, [CLEARTYPE.HARD_CLEAR] = 1.2f,
        [CLEARTYPE.CLEAR] = 1.0f, [CLEARTYPE.EASY_CLEAR] = 1.0f, [CLEARTYPE.ASSIST_CLEAR] = 1.0f, [CLEARTYPE.FAILED] = 1.0f,
    };

    static readonly Dictionary<int, float> SKILLLEVEL_LPRATE_TABLE = new() { [0] = 1.0f, [1] = 1.2f, [2] = 1.5f, [3] = 2.0f };

    static readonly Dictionary<int, int> SKIP_AP_LATE_TABLE = new() { [0] = 2000, [1] = 1500, [2] = 1300, [3] = 1000 };

    static readonly int[] DefaultMusic =
    [
        23062, 22026, 24009, 8001, 18014,
        24046, 27075, 20021, 26035, 26031,
        25006, 26071, 24031, 26055, 25038,
        25006, 26071, 24031, 26055, 25038,
    ];

    static readonly NOTEGRADE[] SingleGrades =
        [NOTEGRADE.SINGLE_BEGINNER, NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER, NOTEGRADE.SINGLE_ANOTHER];

    static Dictionary<DJLEVEL, int> DjRow(params int[] points)
    {
        var row = new Dictionary<DJLEVEL, int>();
        for (int i = 0; i < points.Length; i++) row[(DJLEVEL)i] = points[i];
        return row;
    }

    static Dictionary<int, float> LevelRow(int firstLevel, params float[] rates)
    {
        var row = new Dictionary<int, float>();
        for (int i = 0; i < rates.Length; i++) row[firstLevel + i] = rates[i];
        return row;
    }

    static List<LeagueMusicInfoInstanceData.LeagueMusicInstanceData> Charts => LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList;
    static List<LeagueMusicPlayInstanceData> Records => LeagueCache.Instance.League.LeagueMusicPlayList;

    /// <summary>Skill level 0-3 of a chart from its AAA and full-combo counts; the play count plays no part.</summary>
    public static int CalcSkillLevel(int playCount, int aaaCount, int fullComboCount)
    {
        if (aaaCount >= 3 && fullComboCount >= 5) return 3;
        if (aaaCount >= 1 && fullComboCount >= 2) return 2;
        if (fullComboCount >= 1) return 1;
        return 0;
    }

    /// <summary>League points of a play; the server computes the same single-precision product, so keep it in float.</summary>
    public static int CalcLP(int musicID, NOTEGRADE noteGrade, DJLEVEL djLevel, CLEARTYPE clearType, int skillLevel)
    {
        int level = MusicDataTable.Instance.GetMusicData(musicID)?.GetLevel(noteGrade, NOTEGRADEINPUTTYPE.CONTROLLER) ?? 0;
        float baseLp = 1f, levelRate = 1f;
        if (BASE_LP_TABLE.TryGetValue(noteGrade, out var baseRow) && baseRow.TryGetValue(djLevel, out int b)) baseLp = b;
        if (LEVEL_LPRATE_TABLE.TryGetValue(noteGrade, out var levelRow) && levelRow.TryGetValue(level, out float l)) levelRate = l;
        float clearRate = CLEARTYPE_LPRATE_TABLE.TryGetValue(clearType, out float c) ? c : 1f;
        float skillRate = SKILLLEVEL_LPRATE_TABLE.TryGetValue(skillLevel, out float s) ? s : 1f;
        float lp = baseLp * levelRate;
        lp *= clearRate;
        lp *= skillRate;
        return (int)MathF.Floor(lp);
    }

    /// <summary>One pair per league with league charts, ascending; each song once per league, in chart-list order.</summary>
    public static List<(LEAGUE League, List<int> MusicIds)> GetLeagueMusicList()
    {
        var map = new SortedDictionary<LEAGUE, List<int>>();
        foreach (var chart in Charts)
        {
            if (!map.TryGetValue((LEAGUE)chart.LeagueID, out var list))
                map[(LEAGUE)chart.LeagueID] = list = new List<int>();
            if (!list.Contains(chart.MusicID)) list.Add(chart.MusicID);
        }
        return map.Select(p => (p.Key, p.Value)).ToList();
    }

    /// <summary>The cached league record of a chart, or a fresh no-play record that is not cached.</summary>
    public static LeagueMusicPlayInstanceData GetLeagueMusicPlayData(int musicID, NOTEGRADE noteGrade) =>
        LeagueCache.Instance.GetHiScoreData(musicID, (int)noteGrade);

    /// <summary>Single-play charts of league songs cleared with <paramref name="maxClearType"/> or better (lower is better).
    /// A league none of whose songs is in the song table makes the whole count 0.</summary>
    public static int GetLeagueClearMusicCount(CLEARTYPE maxClearType)
    {
        var table = MusicDataTable.Instance.DataTable?.param ?? [];
        var pairs = GetLeagueMusicList();
        int count = 0;
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var ids = pairs[i].MusicIds;
            var songs = table.Where(p => ids.Contains(p.musicID)).ToList();
            if (songs.Count == 0) return 0;
            foreach (var song in songs)
                foreach (var grade in SingleGrades)
                    if ((int)maxClearType >= GetLeagueMusicPlayData(song.musicID, grade).ClearType) count++;
        }
        return count;
    }

    /// <summary>True when the chart is a league chart of the period and unlocked for the player.</summary>
    public static bool IsUnlock(int musicID, NOTEGRADE noteGrade) => FindChart(musicID, noteGrade) is { IsLock: 0 };

    /// <summary>True when the chart is a limited league chart.</summary>
    public static bool IsVeltarisLimited(int musicID, NOTEGRADE noteGrade) => FindChart(musicID, noteGrade) is { IsLimited: 1 };

    static LeagueMusicInfoInstanceData.LeagueMusicInstanceData? FindChart(int musicID, NOTEGRADE noteGrade) =>
        Charts.Find(x => x.MusicID == musicID && x.NoteGrade == (int)noteGrade);

    /// <summary>Clear counts of the player's league records per grade type; adds the number of league charts to <paramref name="totalSheetCount"/>.</summary>
    public static Dictionary<NOTEGRADETYPE, VlPlayLogWindow.PlayCountStruct> GetLeagueMusicPlayCountDict(ref int totalSheetCount)
    {
        var dict = new Dictionary<NOTEGRADETYPE, VlPlayLogWindow.PlayCountStruct>();
        for (var t = NOTEGRADETYPE.BEGINNER; t <= NOTEGRADETYPE.ANOTHER; t++)
        {
            int g = (int)ConvertToSingleNoteGrade(t);
            var counts = new VlPlayLogWindow.PlayCountStruct { totalSheetCount = Charts.Count(x => x.NoteGrade == g) };
            totalSheetCount += counts.totalSheetCount;
            counts.noPlayCount = counts.totalSheetCount;
            foreach (var record in Records)
            {
                if (record.NoteGrade != g) continue;
                switch ((CLEARTYPE)record.ClearType)
                {
                    case CLEARTYPE.FULL_COMBO: counts.fullComboCount++; break;
                    case CLEARTYPE.EXHARD_CLEAR: counts.exHardCount++; break;
                    case CLEARTYPE.HARD_CLEAR: counts.hardCount++; break;
                    case CLEARTYPE.CLEAR: counts.clearCount++; break;
                    case CLEARTYPE.EASY_CLEAR: counts.easyClearCount++; break;
                    case CLEARTYPE.ASSIST_CLEAR: counts.assistClearCount++; break;
                    case CLEARTYPE.FAILED: counts.failedCount++; break;
                    default: continue;
                }
                counts.noPlayCount--;
            }
            dict[t] = counts;
        }
        return dict;
    }

    /// <summary>Default song of a league; a value outside the leagues falls back to the lowest league's.</summary>
    public static int GetDefaultMusic(LEAGUE league) =>
        (int)league >= 0 && (int)league < DefaultMusic.Length ? DefaultMusic[(int)league] : DefaultMusic[0];

    /// <summary>Whether the player's league allows a chart grade: below 5 grades 0-1, 5-9 grades 0-2, above 9 all.</summary>
    public static bool IsPlayableNoteGradeWithLeague(NOTEGRADE noteGrade) =>
        IsPlayableNoteGradeWithLeague(PlayServerData.Current.LeagueId, noteGrade);

    public static bool IsPlayableNoteGradeWithLeague(int leagueId, NOTEGRADE noteGrade) =>
        LeagueNoteGrades.IsPlayable(leagueId, noteGrade);

    public static LEAGUE_GROUP LeagueToLeagueGroup(LEAGUE league) => (LEAGUE_GROUP)((int)league / 5);

    public static LEAGUE_DIVISION LeagueToDivision(LEAGUE league) => (LEAGUE_DIVISION)((int)league % 5);

    /// <summary>Skip-cost factor in thousandths; a skill level outside 0-3 costs as level 0.</summary>
    public static int GetSkipApLate(int skillLevel) => SKIP_AP_LATE_TABLE.TryGetValue(skillLevel, out int f) ? f : SKIP_AP_LATE_TABLE[0];
}
