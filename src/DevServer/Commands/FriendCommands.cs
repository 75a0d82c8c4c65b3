/*
 * Keeps friendships as two rows in friends, one for each direction, and an open request as one row
 * in friend_requests from asker to asked. RequestFriend and Approve both call CheckRoom and then
 * MakeFriends, which clears the requests between the two players and has Befriend insert both
 * rows; SetFriendCancel undoes either state. Commands that change something read the affected
 * lists or counts again for the reply. The score commands walk the player's friends and collect
 * each one's rows.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>Friends: requests both ways, settings, search, profiles and the friends' scores.</summary>
internal static class FriendCommands
{
    public static void Register(CommandTable t)
    {
        t.Read("friend.GetFriendList", c => c.Result["friend_list"] = SocialRecords.FriendList(c.Db, c.Player, c.Now));
        t.Read("friend.GetFriendRequestList", c => c.Result["friend_request_list"] = SocialRecords.RequestList(c.Db, c.Player, c.Now));
        t.Read("friend.GetFriendSettings", c => c.Result["friend_settings"] = Settings(c));
        t.Write("friend.SetFriendSettings", c =>
        {
            // Search is open or closed; arcade-link and league data also open to friends only (2).
            var (search, aclink, league) = (c.Int("search_open"), c.Int("aclink_open"), c.Int("league_open"));
            if (search is not (0 or 1) || aclink is not (0 or 1 or 2) || league is not (0 or 1 or 2))
                throw CommandError.BadRequest("settings");
            c.Db.Exec("UPDATE players SET search_open = $1, aclink_open = $2, league_open = $3 WHERE id = $0", c.Player, search, aclink, league);
            c.Result["friend_settings"] = Settings(c);
        });
        t.Read("friend.GetProfileAllData", c =>
        {
            var other = (long)c.UInt("user_id");
            // Whatever makes MaySee say no, the reply is the same "not found", so it does not tell
            // the asker the reason.
            if (!SocialRecords.MaySee(c.Db, c.Player, other))
                throw CommandError.Refused("FRD-101", "プレイヤーが見つかりません。");
            c.Result["friend_profile_info"] = SocialRecords.Profile(c.Db, other, c.Player, c.Now);
        });
        // The last argument is the input type: 0 here, 1 for the tap scores below.
        t.Read("friend.GetFriendMusicScoreData", c => c.Result["friend_music_info"] = PlayerRecords.Refresh(FriendScores(c, 0)));
        t.Read("friend.GetFriendTapMusicScoreData", c => c.Result["friend_tap_music_info"] = PlayerRecords.Refresh(FriendScores(c, 1)));
        t.Read("friend.GetFriendLeagueMusicScoreData", c => c.Result["friend_league_music_info"] = PlayerRecords.Refresh(FriendLeagueScores(c)));
        t.Write("friend.RequestFriend", RequestFriend);
        t.Read("friend.SearchFriend", c =>
        {
            // The typed id is trimmed and upper-cased first, so " ab12 " looks for "AB12". An
            // unknown id, the player's own id and a player with closed search all end in the same
            // refusal.
            var other = c.Db.LongOrNull("SELECT id FROM players WHERE friend_id = $0 AND id <> $1 AND search_open = 1", c.Str("friend_id").Trim().ToUpperInvariant(), c.Player)
                ?? throw CommandError.Refused("FRD-102", "該当するプレイヤーが見つかりませんでした。");
            c.Result["friend_search_data"] = SocialRecords.Row(c.Db, other, c.Now);
        });
        t.Read("friend.RecommendSearchFriend", c =>
        {
            // Picks the open player who logged in last, leaving out the player, existing friends
            // and anyone with a request pending in either direction. The same player is suggested
            // again until one of these conditions or the login order changes.
            var other = c.Db.LongOrNull("""
                SELECT id FROM players WHERE id <> $0 AND search_open = 1 AND id NOT IN (SELECT friend FROM friends WHERE player = $0)
                AND id NOT IN (SELECT to_player FROM friend_requests WHERE from_player = $0)
                AND id NOT IN (SELECT from_player FROM friend_requests WHERE to_player = $0) ORDER BY last_login_time DESC LIMIT 1
                """, c.Player) ?? throw CommandError.Refused("FRD-102", "おすすめのプレイヤーが見つかりませんでした。");
            c.Result["friend_search_data"] = SocialRecords.Row(c.Db, other, c.Now);
        });
        t.Write("friend.SetFriendActive", c =>
        {
            var friend = (long)c.UInt("friend_user_id");
            var active = c.Int("is_active");
            // A value other than 0 or 1 gets the same refusal as a player who is not a friend.
            if (active is not (0 or 1) || !SocialRecords.AreFriends(c.Db, c.Player, friend))
                throw CommandError.Refused("FRD-103", "フレンドではありません。");
            // Changes only the player's own direction of the friendship; the friend's row keeps
            // its own flag.
            c.Db.Exec("UPDATE friends SET is_active = $2 WHERE player = $0 AND friend = $1", c.Player, friend, active);
            c.Result["friend_list"] = SocialRecords.FriendList(c.Db, c.Player, c.Now);
        });
        t.Write("friend.SetFriendApprove", Approve);
        t.Write("friend.SetFriendCancel", c =>
        {
            var other = (long)c.UInt("friend_user_id");
            // One command withdraws a sent request and ends a friendship. Both deletes run and
            // their row counts are added: a withdrawn request normally gives 1, an ended
            // friendship 2, and 0 means there was nothing to cancel. A request received from the
            // other player is not touched; rejecting it is the job of Approve.
            var removed = c.Db.Exec("DELETE FROM friend_requests WHERE from_player = $0 AND to_player = $1", c.Player, other)
                + c.Db.Exec("DELETE FROM friends WHERE (player = $0 AND friend = $1) OR (player = $1 AND friend = $0)", c.Player, other);
            if (removed == 0)
                throw CommandError.Refused("FRD-103", "フレンドではありません。");
            c.Result["friend_list"] = SocialRecords.FriendList(c.Db, c.Player, c.Now);
            c.Result["friend"] = PlayerRecords.FriendCount(c.Db, c.Player);
        });
        t.Write("friend.SetFriendComment", c =>
        {
            // A comment is plain text: any character but controls and those outside the basic plane, counted in UTF-16 units.
            var comment = c.Str("comment");
            if (comment.Length > GameRules.FriendCommentMax)
                throw CommandError.Refused("FRD-108", $"コメントは{GameRules.FriendCommentMax}文字以内で入力してください。");
            if (!PlayerText.IsPlain(comment))
                throw CommandError.Refused("FRD-109", "使用できない文字が含まれています。");
            c.Db.Exec("UPDATE players SET comment = $1 WHERE id = $0", c.Player, comment);
            c.Result["result"] = 1;
            c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
        });
        t.Write("friend.SetProfileIcon", c =>
        {
            // An icon is named by its place (from 1) in the catalogue's list of profile icons, as the client lists them.
            var icon = c.Int("icon_id");
            // Place 1 is OFFSET 0, and places below 1 skip the query because the offset would be
            // negative. A place past the end finds no row and is refused like an icon the player
            // lacks.
            var item = icon < 1 ? null : c.Db.Row($"""
                SELECT item_id, default_open FROM customize_items WHERE category = {ProfileIconCategory} ORDER BY item_id LIMIT 1 OFFSET $0
                """, r => (Id: r.I("item_id"), Default: r.I("default_open")), icon - 1);
            // An icon open by default needs no ownership row; any other must be owned under its
            // item_id, not under its place in the list.
            var usable = item is { } i && (i.Default == 1 || c.Db.Long(
                $"SELECT COUNT(*) FROM customize_owned WHERE player = $0 AND category = {ProfileIconCategory} AND item_id = $1", c.Player, i.Id) > 0);
            if (!usable)
                throw CommandError.Refused("FRD-104", "このアイコンは所持していません。");
            // Stores the place, not the item_id. A catalogue item added with a lower item_id would
            // shift the places after it and so change which icon stored values point to.
            c.Db.Exec("UPDATE players SET icon_id = $1 WHERE id = $0", c.Player, icon);
            c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
        });
    }

    private const int ProfileIconCategory = 200;

    private static JsonObject Settings(CommandContext c) =>
        c.Db.One("SELECT search_open, aclink_open, league_open FROM players WHERE id = $0", r => new JsonObject
        {
            ["search_open"] = r.I("search_open"), ["aclink_open"] = r.I("aclink_open"), ["league_open"] = r.I("league_open"),
        }, c.Player)!;

    /// <summary>
    /// A request goes from the signed-in player to another player they may see who is not yet a friend, while both
    /// have room; asking someone who asked first makes the friendship, and the seeded players answer at once.
    /// </summary>
    private static void RequestFriend(CommandContext c)
    {
        // The checks run from "may not be seen" to "already friends" to "already asked", so the
        // refusal names the first that applies. Only the player's own request counts as already
        // asked; one in the other direction is handled below as consent.
        var other = (long)c.UInt("friend_user_id");
        if (other == c.Player || !SocialRecords.MaySee(c.Db, c.Player, other))
            throw CommandError.Refused("FRD-101", "プレイヤーが見つかりません。");
        if (SocialRecords.AreFriends(c.Db, c.Player, other))
            throw CommandError.Refused("FRD-105", "すでにフレンドです。");
        if (Pending(c.Db, c.Player, other))
            throw CommandError.Refused("FRD-110", "すでにフレンド申請しています。");
        // Room is needed even when only a request is stored. That request reserves no place, which
        // is why Approve checks again.
        CheckRoom(c, other);
        // A request from the other side, or an is_npc player, makes the friendship at once;
        // otherwise the request waits for an answer.
        if (Pending(c.Db, other, c.Player) || c.Db.Long("SELECT is_npc FROM players WHERE id = $0", other) == 1)
            MakeFriends(c, other);
        else
            c.Db.Exec("INSERT INTO friend_requests VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", c.Player, other, c.Now);
        c.Result["friend"] = PlayerRecords.FriendCount(c.Db, c.Player);
    }

    /// <summary>
    /// Direction matters: a request from A to B is not pending from B to A. Callers choose the
    /// argument order to ask who made the request.
    /// </summary>
    private static bool Pending(Db db, long from, long to) =>
        db.Long("SELECT COUNT(*) FROM friend_requests WHERE from_player = $0 AND to_player = $1", from, to) > 0;

    /// <summary>Refuses a new friendship when either side has reached its friend maximum.</summary>
    private static void CheckRoom(CommandContext c, long other)
    {
        // The other side's row is held too: many players befriending one player at once are counted one after another.
        c.Db.LockPlayer(other);
        // Counts the player's own direction only, which is enough because each friendship has a
        // row on both sides. With a friend_max of 50, 49 rows leave room and 50 do not.
        static bool Full(Db db, long player) =>
            db.Long("SELECT COUNT(*) FROM friends WHERE player = $0", player) >= db.Long("SELECT friend_max FROM players WHERE id = $0", player);
        if (Full(c.Db, c.Player))
            throw CommandError.Refused("FRD-106", "フレンドの上限に達しています。");
        if (Full(c.Db, other))
            throw CommandError.Refused("FRD-111", "相手のフレンドが上限に達しています。");
    }

    /// <summary>
    /// Inserts both directions, the second with $0 and $1 swapped. Friend lists and room counts
    /// look only at rows where player matches, so with one row missing the friendship would exist
    /// for one side alone. A row already present keeps its set_time.
    /// </summary>
    private static void Befriend(CommandContext c, long other)
    {
        c.Db.Exec("INSERT INTO friends (player, friend, set_time) VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", c.Player, other, c.Now);
        c.Db.Exec("INSERT INTO friends (player, friend, set_time) VALUES ($1, $0, $2) ON CONFLICT DO NOTHING", c.Player, other, c.Now);
    }

    private static void MakeFriends(CommandContext c, long other)
    {
        // Clears both directions whoever asked first, so no request stays open between two players
        // who are now friends.
        c.Db.Exec("DELETE FROM friend_requests WHERE (from_player = $0 AND to_player = $1) OR (from_player = $1 AND to_player = $0)", c.Player, other);
        Befriend(c, other);
        c.Result["friend_list"] = SocialRecords.FriendList(c.Db, c.Player, c.Now);
    }

    /// <summary>Answers a request made to the signed-in player: approval needs room on both sides, rejection drops it.</summary>
    private static void Approve(CommandContext c)
    {
        var other = (long)c.UInt("friend_user_id");
        var approve = c.Int("is_approve");
        if (approve is not (0 or 1))
            throw CommandError.BadRequest("is_approve");
        // Looks for a request from the other player to this one, so players cannot approve a
        // request they sent themselves.
        if (!Pending(c.Db, other, c.Player))
            throw CommandError.Refused("FRD-107", "フレンド申請が見つかりません。");
        if (approve == 1)
        {
            // Runs before any row is changed: when either side is full the request stays pending
            // and can be answered later. Rejection skips this check, so a player with a full list
            // can still turn requests down.
            CheckRoom(c, other);
            MakeFriends(c, other);
        }
        else
            c.Db.Exec("DELETE FROM friend_requests WHERE from_player = $1 AND to_player = $0", c.Player, other);
        c.Result["friend_request_list"] = SocialRecords.RequestList(c.Db, c.Player, c.Now);
        // The request window's friend count reads the friend list: an approval changes it.
        if (approve == 1) c.Result["friend_list"] = SocialRecords.FriendList(c.Db, c.Player, c.Now);
        c.Result["friend"] = PlayerRecords.FriendCount(c.Db, c.Player);
    }

    /// <summary>
    /// Oldest friendship first, with the friend's id settling equal times. The rows are read into a
    /// list before the callers loop, and those loops run further queries for each friend.
    /// </summary>
    private static List<(long Id, string Name, long Set)> Friends(CommandContext c) =>
        c.Db.Query("SELECT f.friend, p.name, f.set_time FROM friends f JOIN players p ON p.id = f.friend WHERE f.player = $0 ORDER BY f.set_time, f.friend",
            r => (r.L("friend"), r.S("name"), r.L("set_time")), c.Player);

    private static JsonArray FriendScores(CommandContext c, int inputType)
    {
        var (openId, _, _) = League.Current(c.Db, c.Now);
        var list = new JsonArray();
        foreach (var (id, name, set) in Friends(c))
        {
            // Done for each friend before LeagueOf is asked, since a friend may not have a
            // standing in the current period yet.
            League.EnsureStanding(c.Db, id, openId);
            // A friend without scores is still listed, with an empty score list.
            list.Add(new JsonObject
            {
                ["friend_user_id"] = id,
                ["name"] = name,
                ["league_id"] = League.LeagueOf(c.Db, id, openId),
                ["regist_date"] = ServerClock.Format(set),
                ["friend_music_score_list"] = new JsonArray(c.Db.Query("SELECT * FROM scores WHERE player = $0 AND input_type = $1 ORDER BY music_id, note_grade",
                    r => (JsonNode?)new JsonObject
                    {
                        ["music_id"] = r.I("music_id"), ["note_grade"] = r.I("note_grade"), ["score"] = r.I("score"),
                        ["clear_type"] = r.I("clear_type"), ["dj_level"] = r.I("dj_level"),
                    }, id, inputType).ToArray()),
            });
        }
        return list;
    }

    private static JsonArray FriendLeagueScores(CommandContext c)
    {
        var (openId, _, _) = League.Current(c.Db, c.Now);
        var list = new JsonArray();
        foreach (var (id, name, _) in Friends(c))
        {
            // Leaves out friends who closed their league data (0). Values 1 and 2 both pass,
            // because everyone in this loop is a friend.
            if (c.Db.Long("SELECT league_open FROM players WHERE id = $0", id) == 0)
                continue;
            League.EnsureStanding(c.Db, id, openId);
            list.Add(new JsonObject
            {
                ["friend_user_id"] = id,
                ["name"] = name,
                ["league_id"] = League.LeagueOf(c.Db, id, openId),
                ["friend_league_score_list"] = new JsonArray(c.Db.Query("""
                    SELECT p.*, (SELECT MAX(league_point) FROM league_plays q WHERE q.player = p.player AND q.music_id = p.music_id AND q.note_grade = p.note_grade) AS best_lp
                    FROM league_plays p WHERE player = $0 AND open_id = $1 ORDER BY music_id, note_grade
                    """, r => (JsonNode?)new JsonObject
                {
                    // The two points differ in scope: league_point belongs to the running period,
                    // while best_lp is the maximum over all periods, as its subquery has no
                    // open_id filter. With 300 in an earlier period and 250 now, the friend is
                    // sent with 250 and 300.
                    ["music_id"] = r.I("music_id"), ["note_grade"] = r.I("note_grade"), ["period_best_league_point"] = r.I("league_point"),
                    ["best_league_point"] = r.I("best_lp"), ["skill_level"] = r.I("skill_level"), ["score"] = r.I("score"),
                    ["clear_type"] = r.I("clear_type"), ["dj_level"] = r.I("dj_level"),
                }, id, openId).ToArray()),
            });
        }
        return list;
    }
}
