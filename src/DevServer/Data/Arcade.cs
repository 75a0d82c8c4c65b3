using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>The arcade link (link codes that expire) and the arcade data of linked players and their rivals.</summary>
internal static class Arcade
{
    /// <summary>The linked arcade id of the player, or a refusal when not linked.</summary>
    public static string RequireLinked(Db db, long player) =>
        db.Text("SELECT zovkid FROM ac_links WHERE player = $0 AND status = 1", player)
        ?? throw CommandError.Refused("ACL-101", "アーケードと連携していません。");

    public static string GenerateCode(Db db, long player, long now, TimeSpan lifetime)
    {
        if (db.Long("SELECT COUNT(*) FROM ac_links WHERE player = $0 AND status = 1", player) > 0)
            throw CommandError.Refused("ACL-102", "すでに連携しています。");
        string code;
        do
            code = RandomNumberGenerator.GetString("0123456789", CodeDigits);
        while (db.Long("SELECT COUNT(*) FROM ac_links WHERE linkcode = $0 AND linkcode_expires > $1", code, now) > 0);
        // Pending until the code is used: the status reads 0 again also for a player who unlinked (2) before.
        db.Exec("""
            INSERT INTO ac_links (player, status, linkcode, linkcode_expires) VALUES ($0, 0, $1, $2)
            ON CONFLICT (player) DO UPDATE SET status = 0, linkcode = $1, linkcode_expires = $2
            """, player, code, now + (long)lifetime.TotalSeconds);
        return code;
    }

    /// <summary>Digits of a link code: with the tries one address may make, guessing a live code is hopeless.</summary>
    public const int CodeDigits = 12;

    public enum LinkOutcome { Linked, Wrong, Throttled }

    /// <summary>A code entered on the link page by <paramref name="client"/>: wrong codes are counted per address, and
    /// past the limit the address waits before its next try is even looked at.</summary>
    public static LinkOutcome TryLink(Db db, string client, string code, string djName, long now)
    {
        if (!Throttle.Allows(db, Throttle.LinkCode, client, now, Throttle.LinkCodeFailures, Throttle.LinkCodeWindowSeconds))
            return LinkOutcome.Throttled;
        if (CompleteLink(db, code, djName, now))
            return LinkOutcome.Linked;
        Throttle.Count(db, Throttle.LinkCode, client, now);
        return LinkOutcome.Wrong;
    }

    /// <summary>Entering a valid, unexpired code on the link page links its player to a new arcade profile.</summary>
    public static bool CompleteLink(Db db, string code, string djName, long now)
    {
        if (code.Length != CodeDigits || !code.All(char.IsAsciiDigit))
            return false;
        // The code is claimed in the statement that checks it: of two entries at once, one links.
        var player = db.LongOrNull("""
            UPDATE ac_links SET linkcode = '', linkcode_expires = 0
            WHERE linkcode = $0 AND linkcode_expires > $1 AND status <> 1 RETURNING player
            """, code, now);
        if (player is null)
            return false;
        var name = new string(djName.ToUpperInvariant().Where(ch => ch is >= 'A' and <= 'Z' or >= '0' and <= '9').Take(6).ToArray());
        if (name.Length == 0)
            name = "PLAYER";
        string zovkid;
        do
            zovkid = $"{RandomNumberGenerator.GetInt32(1000, 10000)}-{RandomNumberGenerator.GetInt32(1000, 10000)}";
        while (db.Long("SELECT COUNT(*) FROM ac_profiles WHERE zovkid = $0", zovkid) > 0);
        var region = ArcadeSeeder.LinkProfile(db, zovkid, name, now);
        ArcadeSeeder.SeedMemos(db, player.Value);
        db.Exec("UPDATE ac_links SET status = 1, djname = $1, zovkid = $2, region = $3, version = $4, link_time = $5, linkcode = '', linkcode_expires = 0 WHERE player = $0",
            player.Value, name, zovkid, region, ArcadeSeeder.Edition, now);
        return true;
    }

    private static JsonObject ChartRow(DbDataReader r) => new()
    {
        ["note_grade"] = r.I("note_grade"),
        ["difficulty"] = r.I("difficulty"),
        ["score"] = r.I("score"),
        ["miss_count"] = r.I("miss_count"),
        ["total_notes"] = r.I("total_notes"),
        ["clear_rate"] = r.I("clear_rate"),
        ["fullcombo_rate"] = r.I("fullcombo_rate"),
        ["clear_type"] = r.I("clear_type"),
        ["dj_level"] = r.I("dj_level"),
        ["option_list"] = OptionList(r.S("zovkid"), r.I("music_id"), r.I("note_grade")),
    };

    private static readonly int[] SingleOptions = [0, 1, 2, 8, 4, 16, 1 | 16, 32, 2 | 32];
    private static readonly int[] DoubleOptions = [0, 1, 8, 64, 1 | 64, 2, 16, 8 | 64];

    /// <summary>
    /// The play options the arcade's best scores of a chart used, the five most used first: rates in tenths of a
    /// percent that fall from rank to rank (some tie, the rarer ranks of a chart may have none), per play side in
    /// single play (option bits 1-8 lanes, 16 auto scratch, 32 legacy) and per half of the deck in double play (64 flip).
    /// </summary>
    public static JsonArray OptionList(string zovkid, int musicId, int key)
    {
        var rng = new Random((int)(((ArcadeSeeder.StableHash(zovkid) * 31u + (uint)musicId) * 31u + (uint)key) & 0x7FFFFFFF));
        var options = key >= 5 ? DoubleOptions : SingleOptions;
        var list = new JsonArray();
        int ranks = 3 + rng.Next(3);
        var left = Rates(rng, ranks);
        var right = key >= 5 ? new int[5] : Rates(rng, ranks);
        for (var k = 0; k < 5; k++)
            list.Add(new JsonObject
            {
                ["rate_left"] = left[k],
                ["rate_right"] = right[k],
                ["use_option_left"] = options[(k + rng.Next(options.Length)) % options.Length],
                ["use_option_right"] = options[(k * 2 + rng.Next(options.Length)) % options.Length],
            });
        return list;
    }

    /// <summary>Five falling rates of at most 1000 in all, the ranks past <paramref name="ranks"/> without data;
    /// now and then a rank ties the one before.</summary>
    private static int[] Rates(Random rng, int ranks)
    {
        var rates = new int[5];
        int left = 1000;
        for (var k = 0; k < ranks; k++)
        {
            int rate = k == 0 ? 300 + rng.Next(350) : rng.Next(5) == 0 ? rates[k - 1] : rates[k - 1] * (40 + rng.Next(55)) / 100;
            if (rate > left) rate = left;
            rates[k] = rate;
            left -= rate;
        }
        return rates;
    }

    public static JsonArray MusicScores(Db db, string zovkid)
    {
        var list = new JsonArray();
        foreach (var song in db.Query("SELECT music_id, title, genre, artist FROM songs ORDER BY music_id", r => (Id: r.I("music_id"), Title: r.S("title"), Genre: r.S("genre"), Artist: r.S("artist"))))
            list.Add(new JsonObject
            {
                ["music_id"] = song.Id,
                ["title"] = song.Title,
                ["genre"] = song.Genre,
                ["artist"] = song.Artist,
                ["note_grade_info_list"] = new JsonArray(db.Query("SELECT * FROM ac_scores WHERE zovkid = $0 AND music_id = $1 ORDER BY note_grade",
                    r => (JsonNode?)ChartRow(r), zovkid, song.Id).ToArray()),
            });
        return list;
    }

    public static JsonArray Rivals(Db db, string zovkid, long now)
    {
        var list = new JsonArray();
        foreach (var (rival, style, open) in db.Query("SELECT rival, play_style, is_open FROM ac_rivals WHERE zovkid = $0 ORDER BY play_style, rival", r => (r.S("rival"), r.I("play_style"), r.I("is_open")), zovkid))
        {
            var dj = db.Text("SELECT djname FROM ac_profiles WHERE zovkid = $0", rival) ?? "";
            var scores = new JsonArray();
            var rows = db.Query("SELECT * FROM ac_scores WHERE zovkid = $0 AND (($1 = 0 AND note_grade <= 4) OR ($1 = 1 AND note_grade >= 5)) ORDER BY music_id, note_grade",
                r => (Music: r.I("music_id"), Grade: r.I("note_grade"), Score: r.I("score"), Clear: r.I("clear_type"), Dj: r.I("dj_level")), rival, style);
            foreach (var song in rows.GroupBy(x => x.Music))
                scores.Add(new JsonObject
                {
                    ["music_id"] = song.Key,
                    ["note_grade_info_list"] = new JsonArray(song.Select(x => (JsonNode?)new JsonObject
                    {
                        ["note_grade"] = x.Grade, ["score"] = x.Score, ["clear_type"] = x.Clear, ["dj_level"] = x.Dj,
                        // A rival challenges the player on about a third of the charts, the newest of them marked new.
                        ["rival_challenge_get_date"] = (x.Music + x.Grade) % 3 == 0 ? ServerClock.Format(now - 3600 * (x.Music % 97 + 2)) : PlayerRecords.ZeroDate,
                        ["new_rival_challenge"] = (x.Music + x.Grade) % 3 == 0 && x.Music % 97 < 40 ? 1 : 0,
                    }).ToArray()),
                });
            list.Add(new JsonObject { ["play_style"] = style, ["djname"] = dj, ["zovk_id"] = rival, ["is_open"] = open, ["music_score_list"] = scores });
        }
        return list;
    }

    public static JsonArray Memos(Db db, long player) =>
        new(db.Query("SELECT * FROM ac_memos WHERE player = $0 ORDER BY play_style, folder_id", r => (JsonNode?)new JsonObject
        {
            ["play_style"] = r.I("play_style"),
            ["folder_id"] = r.I("folder_id"),
            ["folder_name"] = r.S("folder_name"),
            ["music_list"] = JsonNode.Parse(r.S("music_list")),
        }, player).ToArray());

    public const int ActivityPage = 10;

    /// <summary>One page of a player's days, newest first; <paramref name="beforeDay"/> &gt; 0 continues after that day.</summary>
    public static JsonArray Activity(Db db, long viewer, string ownZovkid, string zovkid, int style, int beforeDay)
    {
        var days = db.Query("""
            SELECT * FROM ac_activity WHERE zovkid = $0 AND play_style = $1 AND ($2 <= 0 OR day_id < $2)
            ORDER BY lastplay_time DESC LIMIT $3
            """, r => (Day: r.I("day_id"), Version: r.I("version"), Row: new JsonObject
        {
            ["play_style"] = r.I("play_style"),
            ["is_my_data"] = zovkid == ownZovkid ? 1 : 0,
            ["zovkid"] = r.S("zovkid"),
            ["day_id"] = r.I("day_id"),
            ["version"] = r.I("version"),
            ["comments"] = r.S("comments"),
            ["total_keys"] = r.I("total_keys"),
            ["total_scratches"] = r.I("total_scratches"),
            ["play_time_second"] = r.I("play_time_second"),
            ["play_music_count"] = r.I("play_music_count"),
            ["lastplay_unix_time"] = r.L("lastplay_time"),
            ["best_result_info_list"] = JsonNode.Parse(r.S("best_results")),
        }), zovkid, style, beforeDay, ActivityPage);
        foreach (var (day, version, row) in days)
            // A marker who keeps their arcade data closed (or open to friends only, to others) is counted but not named; the
            // viewer always sees their own mark.
            row["favo_list"] = new JsonArray(db.Query("""
                SELECT CASE WHEN shown = 1 THEN player ELSE 0 END AS player, CASE WHEN shown = 1 THEN zovkid ELSE '' END AS zovkid FROM (
                    SELECT f.player, COALESCE(l.zovkid, '') AS zovkid,
                        CASE WHEN f.player = $4 OR p.aclink_open = 1
                            OR (p.aclink_open = 2 AND EXISTS (SELECT 1 FROM friends x WHERE x.player = f.player AND x.friend = $4)) THEN 1 ELSE 0 END AS shown
                    FROM ac_favorites f JOIN players p ON p.id = f.player LEFT JOIN ac_links l ON l.player = f.player
                    WHERE f.zovkid = $0 AND f.play_style = $1 AND f.day_id = $2 AND f.version = $3) marks
                """, f => (JsonNode?)new JsonObject { ["user_id"] = f.L("player"), ["zovkid"] = f.S("zovkid") }, zovkid, style, day, version, viewer).ToArray());
        return new JsonArray(days.Select(d => (JsonNode?)d.Row).ToArray());
    }

    public static JsonObject CompeHistory(Db db, long now) => new()
    {
        ["history_list"] = PlayerRecords.Refresh(new JsonArray(db.Query("SELECT c.*, (SELECT COUNT(*) FROM ac_compe_ranks r WHERE r.compe_id = c.compe_id) AS join_num FROM ac_compe c ORDER BY start_time DESC",
            r => (JsonNode?)new JsonObject
            {
                ["compe_id"] = r.S("compe_id"),
                ["music_id"] = r.I("music_id"),
                ["title"] = r.S("title"),
                ["notes"] = r.I("notes"),
                ["note_grade"] = r.I("note_grade"),
                ["difficulty"] = r.I("difficulty"),
                ["is_open"] = r.L("end_time") > now ? 1 : 0,
                ["start_date_unix_time"] = r.L("start_time"),
                ["end_date_unix_time"] = r.L("end_time"),
                ["host_zovkid"] = r.S("host_zovkid"),
                ["host_djname"] = r.S("host_djname"),
                ["join_num"] = r.I("join_num"),
            }).ToArray())),
    };

    public static JsonObject CompeRanking(Db db, string compeId) =>
        PlayerRecords.Update(new JsonArray(new JsonObject
        {
            ["compe_id"] = compeId,
            ["rank_list"] = RankRows(db.Query("SELECT zovkid, djname, score FROM ac_compe_ranks WHERE compe_id = $0 ORDER BY score DESC, zovkid", r => (r.S("zovkid"), r.S("djname"), r.I("score")), compeId)),
        }));

    /// <summary>Competition ranking: a rank is one more than the number of strictly higher scores.</summary>
    private static JsonArray RankRows(List<(string Zovkid, string DjName, int Score)> rows) =>
        new(rows.Select(x => (JsonNode?)new JsonObject
        {
            ["rank"] = 1 + rows.Count(o => o.Score > x.Score),
            ["score"] = x.Score,
            ["zovkid"] = x.Zovkid,
            ["djname"] = x.DjName,
        }).ToArray());
}
