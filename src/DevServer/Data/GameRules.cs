namespace Lanefall.DevServer;

/// <summary>The numbers the server holds the players to.</summary>
internal static class GameRules
{
    public const int ApRecoverySeconds = 120;
    public const int StartMaxAp = 150;
    public const int ApRecoveryPrice = 100;
    public const int StartFreeDiamonds = 1500;
    public const int MaxStoredAp = 999;

    public const int ItemPremium = 1;
    public const int ItemApDrink = 100;
    public const int ItemMusicMedal = 101;
    public const int ItemSkipTicket = 102;
    public const int ItemCustomizeGear = 103;
    public const int ItemVDisc = 104;

    public const int ModePlay = 0, ModeViewer = 1, ModeLeague = 4, ModeDan = 5;
    public const int FullCombo = 0, Failed = 6, NoPlay = 7, NoScore = 8;
    public const int LeagueUnlockMedals = 1, LeagueUnlockDiamonds = 100;
    public const int VDiscPerSkipTicket = 10;
    public const int MaxVDisc = 100;
    public const int FriendCommentMax = 20, NameMax = 12;

    private static readonly int[,] ApCost =
    {
        { 10, 12, 14, 16, 18, 20, 25, 30, 35, 40, 50, 60 },
        { 10, 12, 14, 16, 18, 20, 25, 30, 35, 40, 50, 60 },
        { 15, 17, 19, 21, 23, 25, 30, 35, 40, 45, 55, 65 },
        { 25, 27, 29, 31, 33, 35, 40, 45, 50, 55, 65, 75 },
    };

    /// <summary>Stamina a stage costs: the table by grade and level, free for touch charts in play mode, half in league.</summary>
    public static int StageCost(int noteGrade, int inputType, int level, int gameMode)
    {
        var cost = noteGrade is >= 0 and <= 3 && level is >= 1 and <= 12 ? ApCost[noteGrade, level - 1] : 100;
        return gameMode switch
        {
            ModePlay => inputType == 1 ? 0 : cost,
            ModeLeague => cost / 2,
            _ => cost,
        };
    }

    /// <summary>DJ level of an EX score: 0 (AAA) needs 8/9 of the maximum ... 6 (E) 2/9, else 7 (F).</summary>
    public static int DjLevel(int score, int max)
    {
        for (var i = 0; i <= 6; i++)
            if (score * 9L >= (8L - i) * max)
                return i;
        return 7;
    }

    /// <summary>Stamina now: one point per two minutes since the last change, up to the cap; never lowered.</summary>
    public static long CurrentAp(long ap, long maxAp, long updated, long now)
    {
        if (ap >= maxAp)
            return ap;
        var gained = Math.Max(0, now - updated) / ApRecoverySeconds;
        return Math.Min(maxAp, ap + gained);
    }
}
