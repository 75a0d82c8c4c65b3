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

    /// <summary>The running period; a new one starts when the last has ended, with its charts drawn from the catalogue.</summary>
    public static (long OpenId, long Start, long End) Current(Db db, long now)
    {
        var row = db.One("SELECT open_id, start_time, end_time FROM league_periods WHERE start_time <= $0 AND end_time > $0 ORDER BY open_id DESC LIMIT 1",
            r => Tuple.Create(r.L("open_id"), r.L("start_time"), r.L("end_time")), now);
        if (row is not null)
            return row.ToValueTuple();
        var last = db.LongOrNull("SELECT MAX(end_time) FROM league_periods");
        var start = last is { } l && l <= now && now - l < PeriodSeconds ? l : now - now % 86400;
        while (start + PeriodSeconds <= now)
            start += PeriodSeconds;
        var openId = db.Long("SELECT COALESCE(MAX(open_id), 0) + 1 FROM league_periods");
        db.Exec("INSERT INTO league_periods VALUES ($0, $1, $2)", openId, start, start + PeriodSeconds);
        var songs = db.Query("SELECT music_id FROM songs ORDER BY music_id", r => r.I("music_id"));
        if (songs.Count > 0)
            for (var league = 0; league < Leagues; league++)
                for (var k = 0; k < 3; k++)
                {
                    var song = songs[(league * 3 + k + (int)openId) % songs.Count];
                    var maxGrade = league < 5 ? 1 : league < 10 ? 2 : 3;
                    for (var grade = 0; grade <= maxGrade; grade++)
                    {
                        // The catalogue is smaller than the period's slots, so a chart can sit in several leagues; the client
                        // reads one lock per chart, so a repeated chart keeps the lock and limit it was first given.
                        var first = db.Row("SELECT is_lock, is_limited FROM league_music WHERE open_id = $0 AND music_id = $1 AND note_grade = $2 ORDER BY league_id LIMIT 1",
                            r => (r.I("is_lock"), r.I("is_limited")), openId, song, grade);
                        var (isLock, isLimited) = first ?? (k == 2 && grade == maxGrade ? 1 : 0, k == 1 && grade == maxGrade ? 1 : 0);
                        db.Exec("INSERT INTO league_music VALUES ($0, $1, $2, $3, $4, $5) ON CONFLICT DO NOTHING", openId, league, song, grade, isLock, isLimited);
                    }
                }
        var npcs = db.Query("SELECT id FROM players WHERE is_npc = 1 ORDER BY regist_time, id", r => r.L("id"));
        for (var i = 0; i < npcs.Count; i++)
        {
            foreach (var (music, grade) in db.Query("SELECT music_id, note_grade FROM league_music WHERE open_id = $0 AND league_id = $1 AND is_lock = 0 ORDER BY music_id, note_grade LIMIT 4",
                         r => (r.I("music_id"), r.I("note_grade")), openId, i % 2))
                db.Exec("INSERT INTO league_plays VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8, 0, 1, 0, 0) ON CONFLICT DO NOTHING",
                    npcs[i], openId, music, grade, 2 + (i + grade) % 4, 1 + (i + grade) % 5, 600 + 50 * i + 40 * grade, 5 + i, 10 + 3 * i + grade);
            db.Exec("""
                INSERT INTO league_standings (player, open_id, league_id, before_league_id, league_point)
                VALUES ($0, $1, $2, $2, (SELECT COALESCE(SUM(league_point), 0) FROM league_plays WHERE player = $0 AND open_id = $1))
                ON CONFLICT DO NOTHING
                """, npcs[i], openId, i % 2);
        }
        return (openId, start, start + PeriodSeconds);
    }

    /// <summary>The player's standing in the period, made on first use; it starts from the league the last period ended in.</summary>
    public static void EnsureStanding(Db db, long player, long openId)
    {
        if (db.Long("SELECT COUNT(*) FROM league_standings WHERE player = $0 AND open_id = $1", player, openId) > 0)
            return;
        var prev = db.One("SELECT league_id, league_point FROM league_standings WHERE player = $0 AND open_id < $1 ORDER BY open_id DESC LIMIT 1",
            r => Tuple.Create(r.I("league_id"), r.L("league_point")), player, openId);
        var before = prev?.Item1 ?? 0;
        var league = prev is null ? 0 : Math.Clamp(before + (prev.Item2 >= 300 ? 1 : prev.Item2 < 50 && before > 0 ? -1 : 0), 0, Leagues - 1);
        db.Exec("INSERT INTO league_standings (player, open_id, league_id, before_league_id, updown_flag) VALUES ($0, $1, $2, $3, $4) ON CONFLICT DO NOTHING",
            player, openId, league, before, prev is not null && league != before ? 1 : 0);
    }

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
            r => (League: r.I("league_id"), Before: r.I("before_league_id"), Lp: r.L("league_point"), UpDown: r.I("updown_flag")), player, openId)!.Value;
        var best = db.Long("SELECT MAX(league_point) FROM league_standings WHERE player = $0", player);
        var total = TotalLp(db, player);
        var periodClears = db.Long("SELECT COUNT(*) FROM league_plays WHERE player = $0 AND open_id = $1 AND clear_type <= 5", player, openId);
        var totalClears = db.Long("SELECT COUNT(*) FROM league_plays WHERE player = $0 AND clear_type <= 5", player);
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
        return new JsonObject
        {
            ["league_id"] = s.League,
            ["before_league_id"] = s.Before,
            ["league_point"] = s.Lp,
            ["best_league_point"] = best,
            ["ranking_join_num"] = db.Long("SELECT COUNT(*) FROM league_standings WHERE player = $0", player),
            ["ranking_top_num"] = 0,
            ["ranking_second_num"] = 0,
            ["ranking_third_num"] = 0,
            ["ranking_ten_num"] = 0,
            ["ranking_hundred_num"] = 0,
            ["league_updown_flag"] = s.UpDown,
            ["league_updown_reward"] = 0,
            ["league_ranking_reward"] = 0,
            ["total_league_point"] = total,
            ["period_clear_count"] = periodClears,
            ["total_clear_count"] = totalClears,
            ["ranking"] = rank,
            ["last_league_rank"] = 0,
            ["last_league_count"] = 0,
            ["league_music_play"] = new JsonArray(plays.ToArray()),
        };
    }

    /// <summary>Points of every league play the player made, summed over the periods.</summary>
    public static long TotalLp(Db db, long player) =>
        db.Long("SELECT COALESCE(SUM(total_lp), 0) FROM league_standings WHERE player = $0", player);

    /// <summary>Rank by league points among the players in the same league of the period (1 = top).</summary>
    public static int Rank(Db db, long openId, int league, long player)
    {
        var lp = db.Long("SELECT league_point FROM league_standings WHERE player = $0 AND open_id = $1", player, openId);
        return 1 + (int)db.Long("SELECT COUNT(*) FROM league_standings WHERE open_id = $0 AND league_id = $1 AND league_point > $2", openId, league, lp);
    }

    public static JsonArray MusicList(Db db, long player, long openId) =>
        new(db.Query("""
            SELECT m.*, EXISTS (SELECT 1 FROM league_unlocks u WHERE u.player = $0 AND u.open_id = m.open_id AND u.music_id = m.music_id AND u.note_grade = m.note_grade) AS unlocked
            FROM league_music m WHERE open_id = $1 ORDER BY league_id, music_id, note_grade
            """, r => (JsonNode?)new JsonObject
        {
            ["league_id"] = r.I("league_id"),
            ["music_id"] = r.I("music_id"),
            ["note_grade"] = r.I("note_grade"),
            ["is_lock"] = r.I("is_lock") == 1 && r.I("unlocked") == 0 ? 1 : 0,
            ["is_limited"] = r.I("is_limited"),
        }, player, openId).ToArray());
}
