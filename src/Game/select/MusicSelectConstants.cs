/*
 * Holds the fixed numbers music select shares: folder categories, editions, sort kinds, and
 * default and recommended songs. CATEGORYTYPE is laid out in unbroken ranges, which the three
 * Is...Category tests rely on, and BuildFolderNumbers turns each category into its folder number
 * once, when the class is first used. Moving a category therefore means checking its range markers
 * and that mapping together.
 */
namespace Lanefall.Game.Select;

/// <summary>Music select's vocabulary: folder kinds, editions, sort kinds, default and recommended songs.</summary>
public static class MusicSelectConstants
{
    public enum CATEGORYTYPE
    {
        LEVEL_1 = 0, LEVEL_2, LEVEL_3, LEVEL_4, LEVEL_5, LEVEL_6, LEVEL_7, LEVEL_8, LEVEL_9, LEVEL_10, LEVEL_11, LEVEL_12,
        /// <summary>
        /// There is no RELEASE_02 category, so from RELEASE_03 on the value is the edition plus 10:
        /// RELEASE_30 is 40 and RELEASE_35 is 45.
        /// </summary>
        RELEASE_01 = 12, RELEASE_03 = 13, RELEASE_04, RELEASE_05, RELEASE_06, RELEASE_07, RELEASE_08, RELEASE_09, RELEASE_10,
        RELEASE_11, RELEASE_12, RELEASE_13, RELEASE_14, RELEASE_15, RELEASE_16, RELEASE_17, RELEASE_18, RELEASE_19, RELEASE_20,
        RELEASE_21, RELEASE_22, RELEASE_23, RELEASE_24, RELEASE_25, RELEASE_26, RELEASE_27, RELEASE_28, RELEASE_29, RELEASE_30,
        RELEASE_31, RELEASE_32, RELEASE_33, RELEASE_34, RELEASE_35 = 45,
        A_D = 46, E_H, I_L, M_P, Q_T, U_Z, OTHERS = 52,
        FULLCOMBO = 53, EX_HARD_CLEAR, HARD_CLEAR, CLEAR, EASY_CLEAR, ASSIST_CLEAR, FAILED, NO_PLAY = 60,
        ALL_DIFFICULTY = 61, ALL_BEGINNER = 62, NEW_RELEASE = 63, VELTARIS_RECOMMEND = 64, VL_KADAIKYOKU = 65,
        VL_C5 = 66, VL_C4, VL_C3, VL_C2, VL_C1, VL_B5, VL_B4, VL_B3, VL_B2, VL_B1, VL_A5, VL_A4, VL_A3, VL_A2, VL_A1,
        VL_S5, VL_S4, VL_S3, VL_S2, VL_S1 = 85,
        FRIEND_1_WIN = 86, FRIEND_2_WIN, FRIEND_3_WIN, FRIEND_4_WIN, FRIEND_5_WIN = 90,
        FRIEND_1_LOSE = 91, FRIEND_2_LOSE, FRIEND_3_LOSE, FRIEND_4_LOSE, FRIEND_5_LOSE = 95,
        ALL_TAP = 96, MAX = 97, NONE = -1,
        /// <summary>
        /// These names repeat values used above and add no categories: DEFAULT_SP and DEFAULT_DP
        /// equal VELTARIS_RECOMMEND, and DEFAULT_VL equals VL_C5. The MIN and MAX markers are
        /// inclusive and must move with their ranges.
        /// </summary>
        DEFAULT_SP = 64, DEFAULT_DP = 64, DEFAULT_VL = 66, INITIALS_MAX = 52, VL_LEAGUE_MIN = 66, VL_LEAGUE_MAX = 85,
        FRIEND_MIN = 86, FRIEND_MAX = 95,
    }

    /// <summary>The edition a song first appeared in: RELEASE_n is n - 1 up to the 34th; the 35th is 90.</summary>
    public enum ACVERSION
    {
        /// <summary>
        /// RELEASE_02 exists here but not in CATEGORYTYPE, so no single offset converts one to the
        /// other: RELEASE_01 is 0 against 12, RELEASE_03 is 2 against 13.
        /// </summary>
        RELEASE_01 = 0, RELEASE_02 = 1, RELEASE_03, RELEASE_04, RELEASE_05, RELEASE_06, RELEASE_07, RELEASE_08,
        RELEASE_09, RELEASE_10, RELEASE_11, RELEASE_12, RELEASE_13, RELEASE_14, RELEASE_15, RELEASE_16, RELEASE_17,
        RELEASE_18, RELEASE_19, RELEASE_20, RELEASE_21, RELEASE_22, RELEASE_23, RELEASE_24, RELEASE_25, RELEASE_26,
        RELEASE_27, RELEASE_28, RELEASE_29, RELEASE_30, RELEASE_31, RELEASE_32, RELEASE_33, RELEASE_34,
        RELEASE_35 = 90, LATEST = RELEASE_34,
    }

    /// <summary>
    /// DEFAULT is the same value as TITLE, and MAX is the number of real sort kinds.
    /// </summary>
    public enum SORTTYPE { TITLE = 0, ARTIST = 1, LEVEL = 2, MAX = 3, NONE = -1, DEFAULT = 0 }

    public const int DEFAULT_SP_MUSICID = 27005;
    public const int DEFAULT_DP_MUSICID = 27005;
    public const int DEFAULT_VL_MUSICID = 23062;

    /// <summary>The friend categories have room for this many friends.</summary>
    public const int FRIEND_FOLDER_MAX = 5;

    public static readonly int[] VELTARIS_RECOMMEND_MUSICIDS =
        { 11032, 14033, 16021, 16050, 17054, 17058, 18032, 20053, 21058, 23027, 24011, 27005 };

    public static readonly IReadOnlyDictionary<CATEGORYTYPE, int> FOLDERNUMBER = BuildFolderNumbers();

    /// <summary>
    /// Covers 0 to 96, so MAX and NONE have no entry and indexing with them throws. Up to
    /// RELEASE_30 (40) the number is the category itself, RELEASE_31 to RELEASE_34 are set one by
    /// one, and RELEASE_35 takes 41. The rest shift down by four: A_D, 46, becomes 42 and ALL_TAP,
    /// 96, becomes 92. No two categories share a number.
    /// </summary>
    private static Dictionary<CATEGORYTYPE, int> BuildFolderNumbers()
    {
        var map = new Dictionary<CATEGORYTYPE, int>();
        for (int c = 0; c <= 96; c++)
            map[(CATEGORYTYPE)c] = c switch
            {
                <= 40 => c,
                41 => 114,
                42 => 118,
                43 => 119,
                44 => 120,
                45 => 41,
                _ => c - 4,
            };
        return map;
    }

    public static bool IsFriendCategory(CATEGORYTYPE c) => c is >= CATEGORYTYPE.FRIEND_MIN and <= CATEGORYTYPE.FRIEND_MAX;
    /// <summary>
    /// Tests the range 12 to 45, both ends included; a new edition category has to stay inside it.
    /// </summary>
    public static bool IsEditionCategory(CATEGORYTYPE c) => c is >= CATEGORYTYPE.RELEASE_01 and <= CATEGORYTYPE.RELEASE_35;
    public static bool IsLeagueCategory(CATEGORYTYPE c) => c is >= CATEGORYTYPE.VL_LEAGUE_MIN and <= CATEGORYTYPE.VL_LEAGUE_MAX;
}
