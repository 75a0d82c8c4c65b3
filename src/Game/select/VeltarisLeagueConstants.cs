using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

// The values are the server's league ids and codes: never renumber.
public static class VeltarisLeagueConstants
{
    public enum LEAGUE
    {
        C5 = 0, C4 = 1, C3 = 2, C2 = 3, C1 = 4, B5 = 5, B4 = 6, B3 = 7, B2 = 8, B1 = 9,
        A5 = 10, A4 = 11, A3 = 12, A2 = 13, A1 = 14, S5 = 15, S4 = 16, S3 = 17, S2 = 18, S1 = 19, MAX = 20,
    }
    public enum LEAGUE_GROUP { C = 0, B = 1, A = 2, S = 3, MAX = 4 }
    public enum LEAGUE_DIVISION { DIVISION_5 = 0, DIVISION_4 = 1, DIVISION_3 = 2, DIVISION_2 = 3, DIVISION_1 = 4, MAX = 5 }
    public enum OPEN_STATUS { DISABLE = 0, AGGREGATING = 1, OPEN = 2, MAX = 3 }
    public enum MUSICSEL_STATUSWINDOW_TYPE { LP = 0, SCORE = 1, FRIEND_SCORE = 2, FRIEND_TOTAL = 3, FRIEND_LP = 4, MAX = 5, DEFAULT = 0 }

    // Price of unlocking one locked league chart: premium currency, or music medals (item 101).
    public const int NEED_ZD_UNLOCK_N = 200;
    public const int NEED_ZD_UNLOCK_H = 100;
    public const int NEED_ZD_UNLOCK_A = 200;
    public const int NEED_MM_UNLOCK_N = 2;
    public const int NEED_MM_UNLOCK_H = 1;
    public const int NEED_MM_UNLOCK_A = 2;
}
