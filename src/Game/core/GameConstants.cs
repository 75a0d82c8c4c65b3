/*
 * Holds the numeric vocabulary of play: option and result enumerations, limits and defaults for
 * gauge, level and timing adjustments, and the lane positions of the layouts. The data is constant
 * or immutable, so it can be read in any order and from any thread. Two pure conversions link the
 * chart grades that carry a play side with the grade types that do not. Some enumerations carry
 * marker members beside the real choices: MAX for a bound, NONE for no choice and DEFAULT as a
 * second name for one of the choices.
 */
using System.Collections.Immutable;
using Lanefall.Game.Play;

namespace Lanefall.Game.Core;

// The values are stored in the settings file and sent to the server as plain integers: never renumber.
public static class GameConstants
{
    /// <summary>
    /// DEFAULT shares its number with a real member, here TOUCHPANEL, so the two compare equal and
    /// formatting the value as text cannot tell them apart. MAX is one past the last choice and is
    /// no choice itself.
    /// </summary>
    public enum INPUTTYPE { TOUCHPANEL = 0, GAMEPAD = 1, MAX = 2, NONE = -1, DEFAULT = 0 }
    public enum GAMEMODE { PLAY = 0, VIEWER = 1, MUSICPLAYER = 2, SHOP = 3, VELTARISLEAGUE = 4, DAN = 5, AC_LINKAGE = 6, MAX = 7, NONE = -1, DEFAULT = 0 }
    public enum PLAYMODE { SINGLE = 0, DOUBLE = 1, MAX = 2, NONE = -1, DEFAULT = 0 }
    public enum MUSICSELNODETYPE { MUSIC = 0, FOLDER = 1, MAX = 2, NONE = -1 }
    public enum NOTEGRADEINPUTTYPE { CONTROLLER = 0, TAP = 1, MAX = 2, NONE = -1, DEFAULT = 0 }
    /// <summary>
    /// Singles take 0 to 3 and doubles 4 to 6, because doubles have no beginner chart. A double
    /// grade is therefore its grade type plus 3: HYPER 2 gives DOUBLE_HYPER 5.
    /// </summary>
    public enum NOTEGRADE
    {
        SINGLE_BEGINNER = 0, SINGLE_NORMAL = 1, SINGLE_HYPER = 2, SINGLE_ANOTHER = 3,
        DOUBLE_NORMAL = 4, DOUBLE_HYPER = 5, DOUBLE_ANOTHER = 6, MAX = 7, NONE = -1, DEFAULT = 1,
    }
    /// <summary>
    /// MAX equals OMBRIVALE here, so a loop that stops below MAX covers BEGINNER to ANOTHER and
    /// leaves OMBRIVALE out.
    /// </summary>
    public enum NOTEGRADETYPE { BEGINNER = 0, NORMAL = 1, HYPER = 2, ANOTHER = 3, OMBRIVALE = 4, MAX = 4, NONE = -1, DEFAULT = 1 }
    public enum PLAYERTYPE { PLAYER1 = 0, PLAYER2 = 1, MAX = 2, NONE = -1, DEFAULT = 0 }
    public enum RANDOMOPTION { OFF = 0, RANDOM = 1, R_RANDOM = 2, S_RANDOM = 3, MIRROR = 4, MAX = 5, DEFAULT = 0 }
    public enum GROOVEGAUGEOPTION { OFF = 0, ASSISTED_EASY = 1, EASY = 2, HARD = 3, EX_HARD = 4, MAX = 5, DEFAULT = 0 }
    /// <summary>
    /// The last choice is the two before it combined, as 1 + 2 = 3.
    /// </summary>
    public enum ASSISTOPTION { OFF = 0, AUTOSCRATCH = 1, LEGACYNOTE = 2, AUTOSCRATCH_AND_LEGACYNOTE = 3, MAX = 4, DEFAULT = 0 }
    public enum MULTINOTEOPTION { OFF = 0, LIMIT2 = 1, LIMIT1 = 2, MAX = 3, DEFAULT = 0 }
    /// <summary>
    /// LIFT combines with SUDDENPLUS only (4 + 1 = 5); LIFT with HIDDENPLUS would give 6, which is
    /// MAX and no choice.
    /// </summary>
    public enum NOTEAREAOPTION { OFF = 0, SUDDENPLUS = 1, HIDDENPLUS = 2, SUDDENPLUS_HIDDENPLUS = 3, LIFT = 4, LIFT_SUDDENPLUS = 5, MAX = 6, DEFAULT = 0 }
    public enum LAYOUTTYPE { PORTRAIT = 0, LANDSCAPE = 1, MAX = 2, DEFAULT = 0 }
    public enum ACJUDGE { OFF = 0, ON = 1, MAX = 2, DEFAULT = 0 }
    public enum JUDGEDETAIL { OFF = 0, ON = 1, MAX = 2, DEFAULT = 0 }
    /// <summary>
    /// The number in the name is one more than the value, and the value indexes GREENNUM: DEFAULT 2
    /// is HISPEED_3, whose entry is 1000. A new step needs an entry there too.
    /// </summary>
    public enum HISPEED
    {
        HISPEED_1 = 0, HISPEED_2 = 1, HISPEED_3 = 2, HISPEED_4 = 3, HISPEED_5 = 4,
        HISPEED_6 = 5, HISPEED_7 = 6, HISPEED_8 = 7, HISPEED_9 = 8, HISPEED_10 = 9, MAX = 10, DEFAULT = 2,
    }
    public enum DJLEVEL { AAA = 0, AA = 1, A = 2, B = 3, C = 4, D = 5, E = 6, F = 7, MAX = 8, NONE = -1 }
    /// <summary>
    /// Ordered from best to worst, so the better of two results is the smaller number. DEFAULT is
    /// NO_PLAY, which any real result beats. Values 0 to 7 match GameEnums.ClearType.
    /// </summary>
    public enum CLEARTYPE
    {
        FULL_COMBO = 0, EXHARD_CLEAR = 1, HARD_CLEAR = 2, CLEAR = 3, EASY_CLEAR = 4, ASSIST_CLEAR = 5,
        FAILED = 6, NO_PLAY = 7, MAX = 8, MIN = 0, NONE = -1, DEFAULT = 7,
    }
    public enum ITEMTYPE { MUSIC = 0, MAX = 1, NONE = -1 }
    public enum SHOTSETYPE { OFF = 0, TAMBOURINE = 1, CLAP = 2, DAKEN = 3, MAX = 4, DEFAULT = 2 }
    public enum SELECT_BGM_TYPE { BGM1 = 0, BGM2 = 1, BGM3 = 2, BGM4 = 3, MAX = 4, DEFAULT = 0 }
    public enum SELECT_SE_TYPE { SE1 = 0, SE2 = 1, SE3 = 2, SE4 = 3, MAX = 4, DEFAULT = 0 }
    public enum TITLE_START_TYPE { NORMAL = 0, MUSIC_PLAYER = 1, AC_LINKAGE = 2, MAX = 3, DEFAULT = 0 }
    public enum FRIEND_LIST_SORTTYPE { LOGIN_DATE = 0, REGIST_DATE = 1, LEAGUE_ID = 2, MAX = 3, MIN = 0, NONE = -1 }
    public enum FRIEND_LIST_SORTORDER { ASC_ORDER = 0, DESC_ORDER = 1, MAX = 2, MIN = 0 }
    /// <summary>
    /// MIN is DAN_GROUP_KYU, the largest number in use, so it is no lower bound: a loop from MIN to
    /// below MAX visits that one group only.
    /// </summary>
    public enum DAN_GROUP
    {
        DAN_GROUP_KAIDEN = 0, DAN_GROUP_TYUDEN = 1, DAN_GROUP_AKA_DAN = 2, DAN_GROUP_DAN = 3, DAN_GROUP_KYU = 4,
        MAX = 5, MIN = 4,
    }

    public const int NAMELEN_MAX = 12;
    public const int COMMENTLEN_MAX = 20;
    public const int TIMELINE_COMMENTLEN_MAX = 20;
    public const int TIMELINE_FAVORITE_MIVO_DISP_MAX = 5;
    public const int TSUBU_DEFAULT = 11;
    public const int TSUBU_MAX = 50;
    public const int TSUBU_CLEARLINE = 40;
    public const int TSUBU_AEASY_CLEARLINE = 30;
    /// <summary>
    /// Gauge values in INTERNAL units are hundredths of a TSUBU unit, so each pair must change
    /// together: 11 is 1100 at the start, 40 is 4000 at the clear line and 50 is 5000 at the top.
    /// </summary>
    public const int INTERNAL_ONE = 100;
    public const int INTERNAL_DEFAULT = 1100;
    public const int INTERNAL_MAX = 5000;
    public const int INTERNAL_MIN = 100;
    public const int INTERNAL_CLEARLINE = 4000;
    public const int INTERNAL_AEASY_CLEARLINE = 3000;
    public const int LEVEL_MIN = 1;
    public const int LEVEL_MAX = 12;
    public const int LEVEL_BEGINNER_MAX = 3;
    public const int FLOATINGHISPEED_MIN = 50;
    public const int FLOATINGHISPEED_MAX = 1000;
    public const int FLOATINGHISPEED_DEFAULT = 100;
    /// <summary>
    /// The range is not symmetric around the default of 0, unlike that of SOUNDADJUST, so one limit
    /// cannot be had by negating the other.
    /// </summary>
    public const int JUDGEADJUST_MIN = -200;
    public const int JUDGEADJUST_MAX = 50;
    public const int JUDGEADJUST_DEFAULT = 0;
    public const int SOUNDADJUST_MIN = -100;
    public const int SOUNDADJUST_MAX = 100;
    public const int SOUNDADJUST_DEFAULT = 0;
    public const float FADETIME_DEFAULT = 0.3f;

    /// <summary>Green number of each fixed hi-speed step, indexed by <see cref="HISPEED"/>.</summary>
    public static readonly ImmutableArray<int> GREENNUM = [1200, 1100, 1000, 900, 800, 700, 600, 500, 400, 300];

    // [side][button], button 7 is the scratch.
    public static readonly ImmutableArray<ImmutableArray<float>> LANEPOS_PORTRAIT =
    [
        [-139f, -71f, -4f, 64f, 132f, 199f, 267f, -241f],
        [-265.5f, -199f, -131.5f, -64.5f, 3f, 71f, 138.5f, 240.5f],
    ];
    /// <summary>
    /// The scratch comes last in each row wherever it lies: left of the keys on side 0 (-267) and
    /// right of them on side 1 (267.8). Neighbouring keys are 75 apart.
    /// </summary>
    public static readonly ImmutableArray<ImmutableArray<float>> LANEPOS_LANDSCAPE =
    [
        [-154f, -79f, -4f, 71f, 146f, 221f, 296f, -267f],
        [-296.4f, -221.4f, -146.4f, -71.4f, 3.6f, 78.6f, 153.6f, 267.8f],
    ];
    /// <summary>
    /// Both sides are shown at once here, as mirror images: key b of side 0 is the negative of key
    /// 6 - b of side 1, so key 0 at -538.5 answers key 6 at 538.5.
    /// </summary>
    public static readonly ImmutableArray<ImmutableArray<float>> LANEPOS_VIEWER_DOUBLE =
    [
        [-538.5f, -471.5f, -403f, -336f, -268f, -200.9f, -135f, -639.9f],
        [135f, 200.9f, 268f, 336f, 403f, 471.5f, 538.5f, 639.9f],
    ];

    /// <summary>
    /// Drops the play side, so DOUBLE_HYPER and SINGLE_HYPER both give HYPER. NONE, MAX and
    /// undefined numbers give NORMAL instead of throwing.
    /// </summary>
    public static NOTEGRADETYPE ConvertToNoteGradeType(NOTEGRADE grade) => grade switch
    {
        NOTEGRADE.SINGLE_BEGINNER => NOTEGRADETYPE.BEGINNER,
        NOTEGRADE.SINGLE_NORMAL or NOTEGRADE.DOUBLE_NORMAL => NOTEGRADETYPE.NORMAL,
        NOTEGRADE.SINGLE_HYPER or NOTEGRADE.DOUBLE_HYPER => NOTEGRADETYPE.HYPER,
        NOTEGRADE.SINGLE_ANOTHER or NOTEGRADE.DOUBLE_ANOTHER => NOTEGRADETYPE.ANOTHER,
        _ => NOTEGRADETYPE.NORMAL,
    };

    /// <summary>
    /// The cast relies on the first four members of both enumerations having equal numbers. The
    /// upper limit matters: OMBRIVALE is 4 and would turn into DOUBLE_NORMAL, so it falls back to
    /// SINGLE_NORMAL, as NONE does. Going through both conversions loses the side: DOUBLE_ANOTHER
    /// comes back as SINGLE_ANOTHER.
    /// </summary>
    public static NOTEGRADE ConvertToSingleNoteGrade(NOTEGRADETYPE type) =>
        type >= NOTEGRADETYPE.BEGINNER && type <= NOTEGRADETYPE.ANOTHER ? (NOTEGRADE)(int)type : NOTEGRADE.SINGLE_NORMAL;
}
