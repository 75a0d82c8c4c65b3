using System.Text.Json.Nodes;
using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>League periods, standings and the league-point rules the server scores plays by.</summary>
internal static class League
{
    public const long PeriodSeconds = 7 * 86400;
    public const int Leagues = 20;

    private static readonly int[,] BaseLp =
    {
        { 4, 3, 2, 1, 1, 1, 1, 1 },
        { 8, 7, 6, 5, 4, 3, 2, 1 },
        { 16, 15, 13, 9, 7, 6, 4, 2 },
        { 24, 21, 18, 12, 10, 8, 6, 4 },
    };

    private static readonly float?[,] LevelRate =
    {
        { 1.0f, 1.3f, 1.5f, null, null, null, null, null, null, null, null, null },
        { 1.0f, 1.0f, 1.1f, 1.1f, 1.2f, 1.3f, 1.5f, 1.7f, 1.9f, null, null, null },
        { null, 1.0f, 1.0f, 1.1f, 1.2f, 1.3f, 1.4f, 1.6f, 1.8f, 2.0f, 2.3f, 2.6f },
        { null, null, null, 1.0f, 1.2f, 1.3f, 1.5f, 1.7f, 2.0f, 2.2f, 2.6f, 3.0f },
    };

    private static readonly float[] ClearRate = [1.5f, 1.3f, 1.2f, 1.0f, 1.0f, 1.0f, 1.0f];
    private static readonly float[] SkillRate = [1.0f, 1.2f, 1.5f, 2.0f];
    private static readonly int[] SkipRate = [2000, 1500, 1300, 1000];

    public static int SkillLevel(int aaaCount, int fcCount) =>
        aaaCount >= 3 && fcCount >= 5 ? 3 : aaaCount >= 1 && fcCount >= 2 ? 2 : fcCount >= 1 ? 1 : 0;

    public static int Points(int noteGrade, int level, int djLevel, int clearType, int skill)
    {
        float b = 1, lr = 1;
        if (noteGrade is >= 0 and <= 3)
        {
            if (djLevel is >= 0 and <= 7)
                b = BaseLp[noteGrade, djLevel];
            if (level is >= 1 and <= 12 && LevelRate[noteGrade, level - 1] is { } r)
                lr = r;
        }
        var cr = clearType is >= 0 and <= 6 ? ClearRate[clearType] : 1f;
        var sr = skill is >= 0 and <= 3 ? SkillRate[skill] : 1f;
        return (int)MathF.Floor(b * lr * cr * sr);
    }

    public static int SkipCost(int stageCost, int skill) => stageCost * SkipRate[Math.Clamp(skill, 0, 3)] / 1000;

    /// <summary>The song each league opens on in the game (C5 to S1); a league of the period always holds its own.</summary>
    public static readonly int[] DefaultSongs =
    [
        23062, 22026, 24009, 8001, 18014, 24046, 27075, 20021, 26035, 26031,
        25006, 26071, 24031, 26055, 25038, 25006, 26071, 24031, 26055, 25038,
    ];

    /// <summary>The game's title song: C5, every new player's league, holds it with its NORMAL chart locked.</summary>
    public const int TitleSong = 27005;

    /// <summary>The running period; a new one starts when the last has ended, with its charts drawn from the catalogue.
    /// An ended period is closed on the way: its standings keep their final places.</summary>
    public static (long OpenId, long Start, long End) Current(Db db, long now)
    {
        foreach (var ended in db.Query("SELECT open_id FROM league_periods WHERE end_time <= $0 AND closed = 0 ORDER BY open_id", r => r.L("open_id"), now))
            Close(db, ended);
        var row = db.One("SELECT open_id, start_time, end_time FROM league_periods WHERE start_time <= $0 AND end_time > $0 ORDER BY open_id DESC LIMIT 1",
            r => Tuple.Create(r.L("open_id"), r.L("start_time"), r.L("end_time")), now);
        if (row is not null)
            return row.ToValueTuple();
        var last = db.LongOrNull("SELECT MAX(end_time) FROM league_periods");
        var start = last is { } l && l <= now && now - l < PeriodSeconds ? l : now - now % 86400;
        while (start + PeriodSeconds <= now)
            start += PeriodSeconds;
        var openId = db.Long("SELECT COALESCE(MAX(open_id), 0) + 1 FROM league_periods");
        db.Exec("INSERT INTO league_periods (open_id, start_time, end_time) VALUES ($0, $1, $2)", openId, start, start + PeriodSeconds);
        DrawCharts(db, openId);
        var npcs = db.Query("SELECT id FROM players WHERE is_npc = 1 ORDER BY regist_time, id", r => r.L("id"));
        for (var i = 0; i < npcs.Count; i++)
        {
            foreach (var (music, grade) in db.Query("SELECT music_id, note_grade FROM league_music WHERE open_id = $0 AND league_id = $1 AND is_lock = 0 ORDER BY music_id, note_grade LIMIT 4",
                         r => (r.I("music_id"), r.I("note_grade")), openId, i % 2))
                db.Exec("INSERT INTO league_plays VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8, 0, 1, 0, 0) ON CONFLICT DO NOTHING",
                    npcs[i], openId, music, grade, 2 + (i + grade) % 4, 1 + (i + grade) % 5, 600 + 50 * i + 40 * grade, 5 + i, 10 + 3 * i + grade);
            // Their plays count towards their total as a player's own do.
            var lp = db.Long("SELECT COALESCE(SUM(league_point), 0) FROM league_plays WHERE player = $0 AND open_id = $1", npcs[i], openId);
            db.Exec("""
                INSERT INTO league_standings (player, open_id, league_id, before_league_id, league_point, total_lp)
                VALUES ($0, $1, $2, $2, $3, $3) ON CONFLICT DO NOTHING
                """, npcs[i], openId, i % 2, lp);
        }
        LeagueSeeder.StandPlayers(db, openId);
        return (openId, start, start + PeriodSeconds);
    }

    /// <summary>
    /// Each league's songs of a period: its own default song, then two more in turn through the catalogue; the second
    /// song's top chart is locked and the third's limited. C5 takes the title song second, so a new player's folder has
    /// a chart to play and one to unlock whatever the period.
    /// </summary>
    private static void DrawCharts(Db db, long openId)
    {
        var songs = db.Query("SELECT music_id FROM songs ORDER BY music_id", r => r.I("music_id"));
        if (songs.Count == 0)
            return;
        for (var league = 0; league < Leagues; league++)
        {
            var picked = new List<int>();
            if (songs.Contains(DefaultSongs[league]))
                picked.Add(DefaultSongs[league]);
            if (league == 0 && songs.Contains(TitleSong) && !picked.Contains(TitleSong))
                picked.Add(TitleSong);
            for (var k = 0; picked.Count < 3 && k < songs.Count; k++)
            {
                var song = songs[(league * 3 + k + (int)openId) % songs.Count];
                if (!picked.Contains(song))
                    picked.Add(song);
            }
            var maxGrade = league < 5 ? 1 : league < 10 ? 2 : 3;
            for (var slot = 0; slot < picked.Count; slot++)
                for (var grade = 0; grade <= maxGrade; grade++)
                {
                    // The catalogue is smaller than the period's slots, so a chart can sit in several leagues; the client
                    // reads one lock per chart, so a repeated chart keeps the lock and limit it was first given.
                    var first = db.Row("SELECT is_lock, is_limited FROM league_music WHERE open_id = $0 AND music_id = $1 AND note_grade = $2 ORDER BY league_id LIMIT 1",
                        r => (r.I("is_lock"), r.I("is_limited")), openId, picked[slot], grade);
                    var (isLock, isLimited) = first ?? (slot == 1 && grade == maxGrade ? 1 : 0, slot == 2 && grade == maxGrade ? 1 : 0);
                    db.Exec("INSERT INTO league_music VALUES ($0, $1, $2, $3, $4, $5) ON CONFLICT DO NOTHING", openId, league, picked[slot], grade, isLock, isLimited);
                }
        }
    }

    /// <summary>
    /// Ends a period: every ranked standing keeps its place (competition ranking within its league) and the number of
    /// ranked players. Another writer closing the same period writes the same values.
    /// </summary>
    private static void Close(Db db, long openId)
    {
        db.Exec("""
            UPDATE league_standings SET
                final_rank = 1 + (SELECT COUNT(*) FROM league_standings s WHERE s.open_id = league_standings.open_id
                    AND s.league_id = league_standings.league_id AND s.league_point > league_standings.league_point),
                final_count = (SELECT COUNT(*) FROM league_standings s WHERE s.open_id = league_standings.open_id
                    AND s.league_id = league_standings.league_id AND s.league_point > 0)
            WHERE open_id = $0 AND league_point > 0
            """, openId);
        db.Exec("UPDATE league_periods SET closed = 1 WHERE open_id = $0", openId);
    }

    /// <summary>
    /// The player's standing in the period, made on first use from how the last one ended: promoted, demoted or kept by
    /// the league's conditions, with the place it ended at, the change effect due and the period's rewards sent to the
    /// present box. Only the writer that made the standing sends them.
    /// </summary>
    public static void EnsureStanding(Db db, long player, long openId)
    {
        if (db.Long("SELECT COUNT(*) FROM league_standings WHERE player = $0 AND open_id = $1", player, openId) > 0)
            return;
        var prev = db.Row("SELECT open_id, league_id, final_rank, final_count FROM league_standings WHERE player = $0 AND open_id < $1 ORDER BY open_id DESC LIMIT 1",
            r => (OpenId: r.L("open_id"), League: r.I("league_id"), Rank: r.I("final_rank"), Count: r.I("final_count")), player, openId);
        if (prev is not { } p)
        {
            db.Exec("INSERT INTO league_standings (player, open_id, league_id, before_league_id) VALUES ($0, $1, 0, 0) ON CONFLICT DO NOTHING", player, openId);
            return;
        }
        var league = LeagueRules.After(db, player, p.League, p.OpenId, p.Rank, p.Count);
        var promoted = league > p.League;
        var prize = p.Rank is >= 1 and <= RankingPrizePlaces;
        var made = db.Exec("""
            INSERT INTO league_standings (player, open_id, league_id, before_league_id, updown_flag, last_rank, last_count, updown_reward, ranking_reward)
            VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8) ON CONFLICT DO NOTHING
            """, player, openId, league, p.League, league != p.League || p.Rank > 0 ? 1 : 0, p.Rank, p.Count, promoted ? 1 : 0, prize ? 1 : 0);
        if (made == 0)
            return;
        if (promoted)
            GivePromotionReward(db, player, league);
        if (prize)
            GiveRankingReward(db, player, p.Rank, p.League);
    }

    /// <summary>A C league's running total reached during a period moves the player up at once (as far as the totals
    /// reach); the change is shown on the next visit of the league.</summary>
    public static void PromoteNow(Db db, long player, long openId)
    {
        var before = LeagueOf(db, player, openId);
        var league = before;
        while (LeagueRules.PromotesNow(db, player, league))
            league++;
        if (league == before)
            return;
        db.Exec("""
            UPDATE league_standings SET league_id = $2, before_league_id = $3, updown_flag = 1, updown_reward = 1, last_rank = 0, last_count = 0, ranking_reward = 0
            WHERE player = $0 AND open_id = $1
            """, player, openId, league, before);
        GivePromotionReward(db, player, league);
    }

    /// <summary>Places 1 to this many of a league win the ranking prize.</summary>
    public const int RankingPrizePlaces = 10;

    private static void Present(Db db, long player, int category, int id, long num, string name, string description) =>
        db.Exec("INSERT INTO presents (player, category_type, category_id, num, name, description, limit_time) VALUES ($0, $1, $2, $3, $4, $5, $6)",
            player, category, id, num, name, description, WorldSeeder.NoLimitTime);

    private static void GivePromotionReward(Db db, long player, int league) =>
        Present(db, player, 1, GameRules.ItemPremium, 50, "リーグ昇格特典", $"{Name(league)}リーグへの昇格特典です。");

    private static void GiveRankingReward(Db db, long player, int rank, int league)
    {
        var (category, id, num) = rank switch { 1 => (1, GameRules.ItemPremium, 100), <= 3 => (1, GameRules.ItemPremium, 50), _ => (2, GameRules.ItemMusicMedal, 2) };
        Present(db, player, category, id, num, "ランキング入賞特典", $"{Name(league)}リーグのランキングで{rank}位に入賞した特典です。");
    }

    private static readonly string[] Names = ["C5", "C4", "C3", "C2", "C1", "B5", "B4", "B3", "B2", "B1", "A5", "A4", "A3", "A2", "A1", "S5", "S4", "S3", "S2", "S1"];

    public static string Name(int league) => Names[Math.Clamp(league, 0, Leagues - 1)];

    public static int LeagueOf(Db db, long player, long openId) =>
        (int)db.Long("SELECT league_id FROM league_standings WHERE player = $0 AND open_id = $1", player, openId);

    public static JsonObject Info(Db db, long now)
    {
        var (openId, start, end) = Current(db, now);
        return new JsonObject
        {
            ["refresh"] = new JsonObject
            {
                ["open_state"] = 2,
                ["league_open_id"] = openId,
                ["start_date"] = ServerClock.Format(start),
                ["end_date"] = ServerClock.Format(end),
            },
        };
    }

    public static JsonObject Standing(Db db, long player, long now)
    {
        var (openId, _, _) = Current(db, now);
        EnsureStanding(db, player, openId);
        var s = db.Row("SELECT * FROM league_standings WHERE player = $0 AND open_id = $1",
            r => (League: r.I("league_id"), Before: r.I("before_league_id"), Lp: r.L("league_point"), UpDown: r.I("updown_flag"),
                LastRank: r.I("last_rank"), LastCount: r.I("last_count"), UpDownReward: r.I("updown_reward"), RankingReward: r.I("ranking_reward")), player, openId)!.Value;
        var best = db.Long("SELECT MAX(league_point) FROM league_standings WHERE player = $0", player);
        var total = TotalLp(db, player);
        var (periodClears, totalClears) = LeagueRules.Counts(db, player, s.League, openId);
        var rank = Rank(db, openId, s.League, player);
        var plays = db.Query("""
            SELECT p.*, (SELECT MAX(league_point) FROM league_plays q WHERE q.player = p.player AND q.music_id = p.music_id AND q.note_grade = p.note_grade) AS best_lp
            FROM league_plays p WHERE player = $0 AND open_id = $1 ORDER BY music_id, note_grade
            """, r => (JsonNode?)new JsonObject
        {
            ["music_id"] = r.I("music_id"),
            ["note_grade"] = r.I("note_grade"),
            ["clear_type"] = r.I("clear_type"),
            ["dj_level"] = r.I("dj_level"),
            ["score"] = r.I("score"),
            ["miss_count"] = r.I("miss_count"),
            ["period_best_league_point"] = r.I("league_point"),
            ["best_league_point"] = r.I("best_lp"),
            ["skill_level"] = r.I("skill_level"),
            ["play_count"] = r.I("play_count"),
            ["aaa_count"] = r.I("aaa_count"),
            ["fc_count"] = r.I("fc_count"),
        }, player, openId);
        var placings = Placings(db, player);
        return new JsonObject
        {
            ["league_id"] = s.League,
            ["before_league_id"] = s.Before,
            ["league_point"] = s.Lp,
            ["best_league_point"] = best,
            ["ranking_join_num"] = placings.Joined,
            ["ranking_top_num"] = placings.First,
            ["ranking_second_num"] = placings.Second,
            ["ranking_third_num"] = placings.Third,
            ["ranking_ten_num"] = placings.Ten,
            ["ranking_hundred_num"] = placings.Hundred,
            ["league_updown_flag"] = s.UpDown,
            ["league_updown_reward"] = s.UpDownReward,
            ["league_ranking_reward"] = s.RankingReward,
            ["total_league_point"] = total,
            ["period_clear_count"] = periodClears,
            ["total_clear_count"] = totalClears,
            ["ranking"] = rank,
            ["last_league_rank"] = s.LastRank,
            ["last_league_count"] = s.LastCount,
            ["league_music_play"] = new JsonArray(plays.ToArray()),
        };
    }

    /// <summary>How many periods' rankings the player took part in, the running one included once they have points in
    /// it (an ended period ranked everyone with points), and how often they ended 1st, 2nd, 3rd, in the top 10 and in
    /// the top 100.</summary>
    public static (long Joined, long First, long Second, long Third, long Ten, long Hundred) Placings(Db db, long player) => db.Row("""
        SELECT COUNT(*) AS joined, COALESCE(SUM(CASE WHEN final_rank = 1 THEN 1 ELSE 0 END), 0) AS first,
            COALESCE(SUM(CASE WHEN final_rank = 2 THEN 1 ELSE 0 END), 0) AS second, COALESCE(SUM(CASE WHEN final_rank = 3 THEN 1 ELSE 0 END), 0) AS third,
            COALESCE(SUM(CASE WHEN final_rank BETWEEN 1 AND 10 THEN 1 ELSE 0 END), 0) AS ten,
            COALESCE(SUM(CASE WHEN final_rank BETWEEN 1 AND 100 THEN 1 ELSE 0 END), 0) AS hundred
        FROM league_standings WHERE player = $0 AND (final_rank > 0 OR league_point > 0)
        """, r => (r.L("joined"), r.L("first"), r.L("second"), r.L("third"), r.L("ten"), r.L("hundred")), player)!.Value;

    /// <summary>Points of every league play the player made, summed over the periods.</summary>
    public static long TotalLp(Db db, long player) =>
        db.Long("SELECT COALESCE(SUM(total_lp), 0) FROM league_standings WHERE player = $0", player);

    /// <summary>Competition rank by league points among the ranked players (some points this period) of the same league:
    /// 1 + the number with more points; 0 for a player with no points.</summary>
    public static int Rank(Db db, long openId, int league, long player)
    {
        var lp = db.Long("SELECT league_point FROM league_standings WHERE player = $0 AND open_id = $1", player, openId);
        if (lp <= 0)
            return 0;
        return 1 + (int)db.Long("SELECT COUNT(*) FROM league_standings WHERE open_id = $0 AND league_id = $1 AND league_point > $2", openId, league, lp);
    }

    /// <summary>The league charts of the period in the player's league and the leagues below it; the leagues above are
    /// not the player's to choose.</summary>
    public static JsonArray MusicList(Db db, long player, long openId) =>
        new(db.Query("""
            SELECT m.*, EXISTS (SELECT 1 FROM league_unlocks u WHERE u.player = $0 AND u.open_id = m.open_id AND u.music_id = m.music_id AND u.note_grade = m.note_grade) AS unlocked
            FROM league_music m WHERE open_id = $1 AND league_id <= $2 ORDER BY league_id, music_id, note_grade
            """, r => (JsonNode?)new JsonObject
        {
            ["league_id"] = r.I("league_id"),
            ["music_id"] = r.I("music_id"),
            ["note_grade"] = r.I("note_grade"),
            ["is_lock"] = r.I("is_lock") == 1 && r.I("unlocked") == 0 ? 1 : 0,
            ["is_limited"] = r.I("is_limited"),
        }, player, openId, OwnLeague(db, player, openId)).ToArray());

    private static int OwnLeague(Db db, long player, long openId)
    {
        EnsureStanding(db, player, openId);
        return LeagueOf(db, player, openId);
    }
}
