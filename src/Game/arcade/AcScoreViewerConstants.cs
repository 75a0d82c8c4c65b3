namespace Lanefall.Game.Arcade;

/// <summary>What every piece of the arcade score viewer shares: folder kinds with their title pictures and names,
/// chart grades and keys, DJ levels, sort keys and the statistics kinds.</summary>
public static class AcScoreViewerConstants
{
    public enum CATEGORYTYPE
    {
        LEVEL_1 = 0, LEVEL_2, LEVEL_3, LEVEL_4, LEVEL_5, LEVEL_6, LEVEL_7, LEVEL_8, LEVEL_9, LEVEL_10, LEVEL_11, LEVEL_12,
        OMBRIVALE = 12,
        RELEASE_01 = 13, RELEASE_03, RELEASE_04, RELEASE_05, RELEASE_06, RELEASE_07, RELEASE_08, RELEASE_09, RELEASE_10,
        RELEASE_11, RELEASE_12, RELEASE_13, RELEASE_14, RELEASE_15, RELEASE_16, RELEASE_17, RELEASE_18, RELEASE_19, RELEASE_20,
        RELEASE_21, RELEASE_22, RELEASE_23, RELEASE_24, RELEASE_25, RELEASE_26, RELEASE_27, RELEASE_28, RELEASE_29, RELEASE_30,
        RELEASE_31, RELEASE_32, RELEASE_33, RELEASE_34,
        ALL_VERSION = 46,
        RIVAL_1_WIN = 47, RIVAL_2_WIN, RIVAL_3_WIN, RIVAL_4_WIN, RIVAL_5_WIN, RIVAL_6_WIN,
        RIVAL_1_LOSE = 53, RIVAL_2_LOSE, RIVAL_3_LOSE, RIVAL_4_LOSE, RIVAL_5_LOSE, RIVAL_6_LOSE,
        RIVAL_CHALLENGE_1 = 59, RIVAL_CHALLENGE_2, RIVAL_CHALLENGE_3, RIVAL_CHALLENGE_4, RIVAL_CHALLENGE_5, RIVAL_CHALLENGE_6,
        MUSIC_MEMO_1 = 65, MUSIC_MEMO_2, MUSIC_MEMO_3, MUSIC_MEMO_4, MUSIC_MEMO_5, MUSIC_MEMO_6, MUSIC_MEMO_7, MUSIC_MEMO_8,
        MUSIC_MEMO_9, MUSIC_MEMO_10,
        DJ_LEVEL_AAA = 75, DJ_LEVEL_AA, DJ_LEVEL_A, DJ_LEVEL_B, DJ_LEVEL_C, DJ_LEVEL_D, DJ_LEVEL_E, DJ_LEVEL_F, NO_SCORE,
        FULLCOMBO = 84, EX_HARD_CLEAR, HARD_CLEAR, CLEAR, EASY_CLEAR, ASSIST_CLEAR, FAILED, NO_PLAY,
        MAX = 92, MIN = 0, NONE = -1, DEFAULT = 45,
        LEVEL_MIN = 0, LEVEL_MAX = 11, VERSION_MIN = 13, VERSION_MAX = 45, RIVAL_MIN = 47, RIVAL_MAX = 58,
        RIVAL_WIN_MIN = 47, RIVAL_WIN_MAX = 52, RIVAL_LOSE_MIN = 53, RIVAL_LOSE_MAX = 58,
        RIVAL_CHALLENGE_MIN = 59, RIVAL_CHALLENGE_MAX = 64, MUSIC_MEMO_MIN = 65, MUSIC_MEMO_MAX = 74,
        DJLEVEL_MIN = 75, DJLEVEL_MAX = 83, CLEARTYPE_MIN = 84, CLEARTYPE_MAX = 91,
    }

    /// <summary>The arcade editions in release order; the first edition and its sub-stream share value 0.</summary>
    public enum ACVERSION
    {
        RELEASE_01_02 = 0, RELEASE_03, RELEASE_04, RELEASE_05, RELEASE_06, RELEASE_07, RELEASE_08, RELEASE_09, RELEASE_10,
        RELEASE_11, RELEASE_12, RELEASE_13, RELEASE_14, RELEASE_15, RELEASE_16, RELEASE_17, RELEASE_18, RELEASE_19, RELEASE_20,
        RELEASE_21, RELEASE_22, RELEASE_23, RELEASE_24, RELEASE_25, RELEASE_26, RELEASE_27, RELEASE_28, RELEASE_29, RELEASE_30,
        RELEASE_31, RELEASE_32, RELEASE_33, RELEASE_34,
    }

    public enum NOTEGRADE { BEGINNER = 0, NORMAL = 1, HYPER = 2, ANOTHER = 3, OMBRIVALE = 4, MAX = 5, MIN = 0, DEFAULT = 1, NONE = -1 }

    public enum NOTEGRADE_PLAYSTYLE { SPB = 0, SPN, SPH, SPA, SPL, DPB, DPN, DPH, DPA, DPL, MAX = 10, MIN = 0, DEFAULT = 1, NONE = -1 }

    public enum DJLEVEL { AAA = 0, AA, A, B, C, D, E, F, NOPLAY, MAX = 9, MIN = 0, NONE = -1 }

    public enum SORTTYPE { DEFAULT = 0, TITLE, LEVEL, NOTEGRADE, CLEARLAMP, SCORERATE, MISSCOUNT, CLEARRATE, FULLCOMBORATE, MAX = 9, MIN = 0, NONE = -1 }

    public enum SORTORDER { ASC_ORDER = 0, DESC_ORDER = 1, MAX = 2, MIN = 0 }

    public enum STATISTICSTYPE { CLEARTYPE = 0, DJLEVEL = 1, MAX = 2, MIN = 0, NONE = -1 }

    public enum STATISTICSNUMBERTYPE { RATE = 0, NOTE_NUM = 1, MAX = 2 }

    /// <summary>The song remembered before the viewer was ever opened.</summary>
    public const int DEFAULT_MUSIC_ID = 32000;

    /// <summary>All five grades shown: bit n stands for grade n.</summary>
    public const int DEFAULT_NARROWINGTYPE = 31;

    /// <summary>Six rival slots per kind, ten memo folders.</summary>
    public const int RIVAL_SLOT_NUM = 6, MUSIC_MEMO_FOLDER_NUM = 10;

    // Before the tables built from them (static fields start in the order they are written).
    private static readonly string[] s_djLevels = { "AAA", "AA", "A", "B", "C", "D", "E", "F" };
    private static readonly string[] s_lamps = { "FULL COMBO CLEAR", "EX HARD CLEAR", "HARD CLEAR", "CLEAR", "EASY CLEAR", "ASSIST CLEAR", "FAILED", "NO PLAY" };

    /// <summary>The title picture of each folder kind: a picture number, shared by several kinds, not an index.</summary>
    public static readonly IReadOnlyDictionary<CATEGORYTYPE, int> FOLDERNUMBER = BuildNumbers();

    /// <summary>The name the statistics window writes for each folder kind.</summary>
    public static readonly IReadOnlyDictionary<CATEGORYTYPE, string> FOLDERNAME = BuildNames();

    /// <summary>The edition of a RELEASE folder (1 for RELEASE_01, 3 for RELEASE_03 ... 34).</summary>
    public static int EditionOf(CATEGORYTYPE c) => c == CATEGORYTYPE.RELEASE_01 ? 1 : (int)c - 11;

    private static Dictionary<CATEGORYTYPE, int> BuildNumbers()
    {
        var map = new Dictionary<CATEGORYTYPE, int>();
        for (int c = 0; c < (int)CATEGORYTYPE.MAX; c++)
            map[(CATEGORYTYPE)c] = c switch
            {
                <= 11 => c,
                12 => 92,
                13 => 12,
                <= 41 => c - 1,
                42 => 114,
                43 => 118,
                44 => 119,
                45 => 120,
                46 => 93,
                <= 51 => 103 + c - 47,
                52 => 115,
                <= 57 => 108 + c - 53,
                58 => 116,
                <= 64 => 113,
                <= 74 => 117,
                <= 83 => 94 + c - 75,
                _ => 49 + c - 84,
            };
        return map;
    }

    private static Dictionary<CATEGORYTYPE, string> BuildNames()
    {
        var map = new Dictionary<CATEGORYTYPE, string>();
        for (int c = 0; c < (int)CATEGORYTYPE.MAX; c++)
            map[(CATEGORYTYPE)c] = c switch
            {
                <= 11 => $"LEVEL {c + 1}",
                12 => "OMBRIVALE",
                <= 45 => EditionName(EditionOf((CATEGORYTYPE)c)),
                46 => "ALL VERSION",
                <= 52 => $"RIVAL {c - 46} WIN",
                <= 58 => $"RIVAL {c - 52} LOSE",
                <= 64 => $"RIVAL CHALLENGE {c - 58}",
                <= 74 => "選曲メモ",
                <= 82 => "DJ LEVEL " + s_djLevels[c - 75],
                83 => "NO SCORE",
                _ => s_lamps[c - 84],
            };
        return map;
    }

    /// <summary>An edition's name as its folder title reads: "1st STYLE", "3rd STYLE" ... "34th STYLE".</summary>
    public static string EditionName(int edition) =>
        edition + (edition % 100 is 11 or 12 or 13 ? "th" : (edition % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" }) + " STYLE";
}
