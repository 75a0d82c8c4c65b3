using System.Text.Json.Nodes;
using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>Other players as the friend screens read them.</summary>
internal static class SocialRecords
{
    public static string LastLoginText(long last, long now)
    {
        var ago = Math.Max(0, now - last);
        return ago < 3600 ? $"{Math.Max(1, ago / 60)}分前" : ago < 86400 ? $"{ago / 3600}時間前" : $"{ago / 86400}日前";
    }

    /// <summary>A friend, request or search row of another player.</summary>
    public static JsonObject Row(Db db, long other, long now)
    {
        var (openId, _, _) = League.Current(db, now);
        League.EnsureStanding(db, other, openId);
        var league = League.LeagueOf(db, other, openId);
        return db.One("SELECT * FROM players WHERE id = $0", r => new JsonObject
        {
            ["user_id"] = r.L("id"),
            ["name"] = r.S("name"),
            ["comment"] = r.S("comment"),
            ["disp_last_login_date"] = LastLoginText(r.L("last_login_time"), now),
            ["last_login_date"] = ServerClock.Format(r.L("last_login_time")),
            ["friend_id"] = r.S("friend_id"),
            ["icon_id"] = r.I("icon_id"),
            ["league_id"] = league,
        }, other)!;
    }

    public static JsonArray FriendList(Db db, long player, long now) =>
        new(db.Query("SELECT friend, set_time, is_active FROM friends WHERE player = $0 ORDER BY set_time, friend",
            r => (Friend: r.L("friend"), Set: r.L("set_time"), Active: r.I("is_active")), player)
            .Select(f =>
            {
                var row = Row(db, f.Friend, now);
                row["set_date"] = ServerClock.Format(f.Set);
                row["is_active"] = f.Active;
                return (JsonNode?)row;
            }).ToArray());

    public static JsonArray RequestList(Db db, long player, long now) =>
        new(db.Query("SELECT from_player FROM friend_requests WHERE to_player = $0 ORDER BY created", r => r.L("from_player"), player)
            .Select(p => (JsonNode?)Row(db, p, now)).ToArray());

    public static bool AreFriends(Db db, long a, long b) =>
        db.Long("SELECT COUNT(*) FROM friends WHERE player = $0 AND friend = $1", a, b) > 0;

    /// <summary>
    /// Whether <paramref name="viewer"/> may see <paramref name="other"/>'s profile: their own, a friend's, one of a
    /// pending request either way, or one the player lets be found by search.
    /// </summary>
    public static bool MaySee(Db db, long viewer, long other) =>
        viewer == other || db.Long("""
            SELECT COUNT(*) FROM players p WHERE p.id = $1 AND (p.search_open = 1
                OR EXISTS (SELECT 1 FROM friends f WHERE f.player = $0 AND f.friend = $1)
                OR EXISTS (SELECT 1 FROM friend_requests r WHERE (r.from_player = $0 AND r.to_player = $1) OR (r.from_player = $1 AND r.to_player = $0)))
            """, viewer, other) > 0;

    /// <summary>A visibility setting: 1 everyone (who may see the profile), 2 friends only, 0 nobody but the player.</summary>
    public static bool Shows(int setting, bool own, bool friends) => own || setting == 1 || (setting == 2 && friends);

    /// <summary>A player's profile; league data only when the player keeps it open to others.</summary>
    public static JsonObject Profile(Db db, long other, long viewer, long now)
    {
        var (openId, _, _) = League.Current(db, now);
        League.EnsureStanding(db, other, openId);
        var p = db.Row("SELECT * FROM players WHERE id = $0", r => (Name: r.S("name"), Comment: r.S("comment"), FriendId: r.S("friend_id"),
            Icon: r.I("icon_id"), Bg: r.I("profile_bg_id"), Tap: r.I("tap_dan_id"), Ctrl: r.I("controller_dan_id"), LeagueOpen: r.I("league_open"),
            AclinkOpen: r.I("aclink_open")), other)!.Value;
        var (own, friends) = (other == viewer, AreFriends(db, viewer, other));
        var zovkid = Shows(p.AclinkOpen, own, friends) ? db.Text("SELECT zovkid FROM ac_links WHERE player = $0 AND status = 1", other) ?? "" : "";
        var open = Shows(p.LeagueOpen, own, friends);
        // The league's songs and charts as that player's own league list shows them, counted the way the game counts its
        // own: released NORMAL charts for the songs, every released chart for the charts, out of the list's totals.
        var list = League.MusicList(db, other, openId).Select(e => (Grade: (int)e!["note_grade"]!, Locked: (int)e!["is_lock"]! == 1)).ToList();
        var result = new JsonObject
        {
            ["name"] = p.Name,
            ["comment"] = p.Comment,
            ["zovk_id"] = zovkid,
            ["friend_id"] = p.FriendId,
            ["league_id"] = League.LeagueOf(db, other, openId),
            ["tap_dan_id"] = p.Tap,
            ["controller_dan_id"] = p.Ctrl,
            ["icon_id"] = p.Icon,
            // What the player put behind their own profile card; a player with no lane cover keeps the seeded one.
            ["profile_bg_id"] = PlayerRecords.GameBackground(db, other, 3) is > 0 and var bg ? bg : p.Bg,
            ["lp"] = db.Long("SELECT league_point FROM league_standings WHERE player = $0 AND open_id = $1", other, openId),
            ["best_lp"] = db.Long("SELECT MAX(league_point) FROM league_standings WHERE player = $0", other),
            ["total_lp"] = League.TotalLp(db, other),
            ["music_open_num"] = list.Count(e => e.Grade == 1 && !e.Locked),
            ["music_open_max"] = list.Count(e => e.Grade == 1),
            ["note_grade_open_num"] = list.Count(e => !e.Locked),
            ["note_grade_open_max"] = list.Count,
            ["is_open_league_data"] = open ? 1 : 0,
        };
        var placings = League.Placings(db, other);
        result["ranking_join_num"] = placings.Joined;
        result["ranking_1_num"] = placings.First;
        result["ranking_2_num"] = placings.Second;
        result["ranking_3_num"] = placings.Third;
        result["ranking_10_num"] = placings.Ten;
        result["ranking_100_num"] = placings.Hundred;
        if (open)
        {
            var lamps = new JsonArray();
            for (var grade = 0; grade <= 3; grade++)
            {
                var total = list.Count(e => e.Grade == grade);
                var counts = new long[7];
                foreach (var ct in db.Query("SELECT clear_type FROM league_plays WHERE player = $0 AND open_id = $1 AND note_grade = $2", r => r.I("clear_type"), other, openId, grade))
                    if (ct is >= 0 and <= 6)
                        counts[ct]++;
                lamps.Add(new JsonObject
                {
                    ["note_grade"] = grade,
                    ["full_combo"] = counts[0], ["ex_hard"] = counts[1], ["hard"] = counts[2], ["clear"] = counts[3],
                    ["easy_clear"] = counts[4], ["assist_clear"] = counts[5], ["failed"] = counts[6],
                    ["no_play"] = Math.Max(0, total - counts.Sum()),
                });
            }
            result["friend_profile_league_note_grade_info"] = lamps;
        }
        return result;
    }
}
