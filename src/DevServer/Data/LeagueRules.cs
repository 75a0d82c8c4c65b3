namespace Lanefall.DevServer;

/// <summary>
/// What it takes to leave a league, as the game's condition windows tell the player: C leagues promote on a running
/// total of cleared songs, B and A leagues at a period's end on the period's clears, a total of hard clears and the
/// place in the ranking; A leagues demote a player who did not take part or ended at the bottom. A1 is the top.
/// </summary>
internal static class LeagueRules
{
    public const int Clear = 3, EasyClear = 4, AssistClear = 5, HardClear = 2;
    public const int TopLeague = 14;

    /// <summary>Which charts count: the lowest level per grade (BEGINNER to ANOTHER), -1 where the grade does not count;
    /// <paramref name="Folder"/> limits them to the league's own folder of the period they were played in.</summary>
    public sealed record Charts(int[] MinLevel, bool Folder = false)
    {
        public static readonly Charts Any = new([0, 0, 0, 0]);
    }

    /// <summary>A count of cleared songs: best clear type at most <paramref name="MaxClearType"/>, of <paramref name="Charts"/>.</summary>
    public sealed record Count(int MaxClearType, Charts Charts, int Target);

    /// <summary>
    /// A league's conditions: the period's count (P) and the running total (T) the server keeps for the windows, the
    /// share of the ranking that promotes (0: none) and the share at the bottom that demotes (0: none).
    /// </summary>
    public sealed record Condition(Count Period, Count Total, int TopPercent, int BottomPercent)
    {
        /// <summary>Promotion needs P as well as T: only the B and A leagues below A1 have a period count to reach.</summary>
        public bool NeedsPeriod => TopPercent > 0;
    }

    private static Count Cleared(int maxClear, int target, params int[] minLevel) => new(maxClear, new Charts(minLevel), target);

    private static readonly Condition[] ByLeague = Build();

    private static Condition[] Build()
    {
        var list = new Condition[League.Leagues];
        // C leagues: a running total only; the period's count is the same rule over the period.
        (int clear, int target, int level)[] c = [(AssistClear, 3, 0), (AssistClear, 5, 0), (EasyClear, 5, 0), (Clear, 7, 0), (Clear, 10, 4)];
        for (int l = 0; l < 5; l++)
        {
            var rule = Cleared(c[l].clear, c[l].target, c[l].level, c[l].level, c[l].level, c[l].level);
            list[l] = new Condition(rule, rule, 0, 0);
        }
        // B5 to B2: NORMAL (and from B3 HYPER) charts from a level; B1 HYPER charts of level 7 and up only.
        (int normal, int hyper, int top)[] b = [(4, 0, 80), (5, 0, 70), (6, 5, 60), (7, 6, 50)];
        for (int i = 0; i < b.Length; i++)
        {
            int[] levels = [0, b[i].normal, b[i].hyper, 0];
            list[5 + i] = new Condition(new Count(Clear, new Charts(levels), 10), new Count(HardClear, new Charts(levels), 10), b[i].top, 0);
        }
        int[] b1 = [-1, -1, 7, -1];
        list[9] = new Condition(new Count(Clear, new Charts(b1), 15), new Count(HardClear, new Charts(b1), 20), 40, 0);
        // A5 to A2: ANOTHER charts for the period; HYPER and ANOTHER charts of the league's own folder for the total.
        (int another, int folder, int total, int top, int bottom)[] a = [(8, 9, 15, 70, 10), (9, 9, 20, 60, 15), (10, 10, 15, 50, 20), (10, 10, 20, 40, 25)];
        for (int i = 0; i < a.Length; i++)
            list[10 + i] = new Condition(new Count(Clear, new Charts([-1, -1, -1, a[i].another]), 15),
                new Count(HardClear, new Charts([-1, -1, a[i].folder, a[i].folder], Folder: true), a[i].total), a[i].top, a[i].bottom);
        // A1: no promotion, demotion from the bottom 30 %. S leagues: neither.
        list[TopLeague] = new Condition(Cleared(Clear, 0, -1, -1, -1, 10), Cleared(HardClear, 0, -1, -1, 10, 10), 0, 30);
        for (int l = TopLeague + 1; l < League.Leagues; l++)
            list[l] = new Condition(Cleared(Clear, 0, -1, -1, -1, 10), Cleared(HardClear, 0, -1, -1, 10, 10), 0, 0);
        return list;
    }

    public static Condition Of(int league) => ByLeague[Math.Clamp(league, 0, League.Leagues - 1)];

    /// <summary>Songs the player cleared as <paramref name="count"/> asks; of one period, or of all (<paramref name="openId"/> -1).</summary>
    public static int Songs(Db db, long player, int league, Count count, long openId)
    {
        var lv = count.Charts.MinLevel;
        return (int)db.Long("""
            SELECT COUNT(DISTINCT p.music_id) FROM league_plays p
            JOIN charts ch ON ch.music_id = p.music_id AND ch.input_type = 0 AND ch.note_grade = p.note_grade
            WHERE p.player = $0 AND ($1 < 0 OR p.open_id = $1) AND p.clear_type <= $2
            AND ((p.note_grade = 0 AND $3 >= 0 AND ch.level >= $3) OR (p.note_grade = 1 AND $4 >= 0 AND ch.level >= $4)
                OR (p.note_grade = 2 AND $5 >= 0 AND ch.level >= $5) OR (p.note_grade = 3 AND $6 >= 0 AND ch.level >= $6))
            AND ($7 < 0 OR EXISTS (SELECT 1 FROM league_music m WHERE m.open_id = p.open_id AND m.league_id = $7
                AND m.music_id = p.music_id AND m.note_grade = p.note_grade))
            """, player, openId, count.MaxClearType, lv[0], lv[1], lv[2], lv[3], count.Charts.Folder ? league : -1);
    }

    /// <summary>The period's count P and the running total T of the player's league, as the condition windows show them.</summary>
    public static (int Period, int Total) Counts(Db db, long player, int league, long openId)
    {
        var rule = Of(league);
        return (Songs(db, player, league, rule.Period, openId), Songs(db, player, league, rule.Total, -1));
    }

    /// <summary>The last place inside the promotion zone (the top share), 0 when the league promotes by no ranking.</summary>
    public static int UpperBorder(int league, int ranked) =>
        Of(league).TopPercent is var top and > 0 && ranked > 0 ? (ranked * top + 99) / 100 : 0;

    /// <summary>The first place inside the demotion zone (the bottom share), 0 when none is.</summary>
    public static int LowerBorder(int league, int ranked)
    {
        int size = ranked * Of(league).BottomPercent / 100;
        return size > 0 ? ranked - size + 1 : 0;
    }

    /// <summary>A C league's running total is reached: the player moves up at once.</summary>
    public static bool PromotesNow(Db db, long player, int league) =>
        league < 5 && Songs(db, player, league, Of(league).Total, -1) >= Of(league).Total.Target;

    /// <summary>
    /// The league after a period the player stood in league <paramref name="league"/> and ended at
    /// <paramref name="rank"/> of <paramref name="ranked"/> (rank 0: took no part).
    /// </summary>
    public static int After(Db db, long player, int league, long openId, int rank, int ranked)
    {
        var rule = Of(league);
        if (league < 5)
            return PromotesNow(db, player, league) ? league + 1 : league;
        if (rule.TopPercent > 0 && rank > 0 && rank <= UpperBorder(league, ranked)
            && Songs(db, player, league, rule.Period, openId) >= rule.Period.Target
            && Songs(db, player, league, rule.Total, -1) >= rule.Total.Target)
            return league + 1;
        if (rule.BottomPercent > 0 && (rank == 0 || (LowerBorder(league, ranked) is var low and > 0 && rank >= low)))
            return league - 1;
        return league;
    }
}
