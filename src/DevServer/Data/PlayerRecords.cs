/*
 * Turns database rows into the JSON parts of the server's answers: scores, songs, customize items,
 * presents, mail, bonuses, recommendations, dan results and so on. AllData puts the parts together
 * for sign-in: it looks for a kept reply under the database's change stamp, and failing that runs
 * LoginBonus, fills c.Result part by part and offers the result for keeping. LoginBonus writes to
 * the database while it builds its part, so it has to come before the parts that may show what it
 * granted. StableUntil tells how long a kept reply holds, so its list of times must match the
 * clock comparisons made in the builders. Time windows include their start and exclude their end.
 */
using System.Text.Json.Nodes;
using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>The player's cache entries as the client reads them, one builder per response key.</summary>
internal static class PlayerRecords
{
    /// <summary>
    /// Sent by Review in place of a real date when no prompt is due, so the field is a string in
    /// either case.
    /// </summary>
    public const string ZeroDate = "0000-00-00 00:00:00";

    /// <summary>
    /// AllData asks with input type 0 for "music" and 1 for "tap_music". A player without scores
    /// gets an empty array.
    /// </summary>
    public static JsonArray Scores(Db db, long player, int inputType) =>
        new(db.Query("SELECT * FROM scores WHERE player = $0 AND input_type = $1 ORDER BY music_id, note_grade", ScoreRow, player, inputType).ToArray());

    /// <summary>
    /// PlayRecords.MergeBest reads its merged row through this too, so a submitted play and the
    /// full list give a score in the same shape. A query that uses it must select these six
    /// columns.
    /// </summary>
    public static JsonObject ScoreRow(DbDataReader r) => new JsonObject
    {
        ["music_id"] = r.I("music_id"),
        ["note_grade"] = r.I("note_grade"),
        ["clear_type"] = r.I("clear_type"),
        ["dj_level"] = r.I("dj_level"),
        ["score"] = r.I("score"),
        ["miss_count"] = r.I("miss_count"),
    };

    /// <summary>
    /// A JsonNode can have only one parent, so the list passed here or to Update must not already
    /// sit in another object or array; adding it a second time throws.
    /// </summary>
    public static JsonObject Refresh(JsonNode list) => new() { ["refresh"] = list };
    public static JsonObject Update(JsonNode list) => new() { ["update"] = list };

    /// <summary>The songs with their lock as the player sees them: a song the shop sells and the player has not
    /// exchanged is viewer-only (3).</summary>
    public static JsonObject MusicInfo(Db db, long player) => new()
    {
        ["music_info_list"] = new JsonArray(db.Query($"""
            SELECT s.music_id, s.is_new, CASE WHEN s.lock_type = 0 AND {ShopSongLocked} THEN 3 ELSE s.lock_type END AS lock_type
            FROM songs s ORDER BY s.music_id
            """,
            r => (JsonNode?)new JsonObject { ["music_id"] = r.I("music_id"), ["lock_type"] = r.I("lock_type"), ["is_new"] = r.I("is_new") }, player).ToArray()),
    };

    /// <summary>SQL over the song row "s" and the player $0: the shop sells the song and the player does not own it.</summary>
    public const string ShopSongLocked = """
        EXISTS (SELECT 1 FROM customize_items i WHERE i.category = 100 AND i.extended = CAST(s.music_id AS TEXT) AND i.exchange_type IN (1, 2, 3)
            AND NOT EXISTS (SELECT 1 FROM customize_owned o WHERE o.player = $0 AND o.category = 100 AND o.item_id = i.item_id))
        """;

    /// <summary>
    /// The argument order matters: ShopSongLocked takes the player as $0, which leaves $1 for the
    /// song. An unknown song counts zero rows and gives false. The song's own lock_type is not
    /// looked at, so a song that MusicInfo lists with lock type 1 can still give true here.
    /// </summary>
    public static bool IsShopSongLocked(Db db, long player, int musicId) =>
        db.Long($"SELECT COUNT(*) FROM songs s WHERE s.music_id = $1 AND {ShopSongLocked}", player, musicId) > 0;

    public static JsonObject MusicPlayerInfo(Db db) => new()
    {
        ["music_player_info_list"] = new JsonArray(db.Query("SELECT * FROM mp_songs ORDER BY mp_gid",
            r => (JsonNode?)new JsonObject { ["mp_gid"] = r.S("mp_gid"), ["mp_flag"] = r.I("mp_flag"), ["is_new"] = r.I("is_new") }).ToArray()),
    };

    /// <summary>
    /// Lists what the player owns whether set or not; is_set tells them apart.
    /// </summary>
    public static JsonArray Customize(Db db, long player) =>
        new(db.Query("SELECT * FROM customize_owned WHERE player = $0 ORDER BY category, item_id", r => (JsonNode?)new JsonObject
        {
            ["customize_category"] = r.I("category"),
            ["customize_item_id"] = r.I("item_id"),
            ["is_set"] = r.I("is_set"),
        }, player).ToArray());

    /// <summary>Background per screen (home, music select, result, profile): the chosen lane cover, else the first owned one.</summary>
    public static JsonArray CustomizeGame(Db db, long player)
    {
        // ToDictionary throws on a repeated key, so this counts on at most one row per player and
        // screen.
        var chosen = db.Query("SELECT game_category, item_id FROM customize_game WHERE player = $0", r => (Screen: r.I("game_category"), Item: r.L("item_id")), player)
            .ToDictionary(x => x.Screen, x => x.Item);
        // The fallback is queried only when at least one of the four screens has no choice. With
        // all four chosen the 0 is a filler that the loop below does not read.
        var firstOwned = Enumerable.Range(0, 4).All(chosen.ContainsKey) ? 0 : db.Long("SELECT MIN(item_id) FROM customize_owned WHERE player = $0 AND category = 5", player);
        var list = new JsonArray();
        // Screens without a stored row are listed too, so the answer holds four entries, in order
        // from 0 to 3.
        for (var screen = 0; screen <= 3; screen++)
            list.Add(new JsonObject { ["customize_game_category"] = screen, ["customize_item_id"] = chosen.TryGetValue(screen, out var item) ? item : firstOwned });
        return list;
    }

    /// <summary>The lane cover behind one screen (3 is the profile): the chosen one, else the first owned one, else 0.</summary>
    public static long GameBackground(Db db, long player, int screen) =>
        db.LongOrNull("SELECT item_id FROM customize_game WHERE player = $0 AND game_category = $1", player, screen)
        ?? db.Long("SELECT MIN(item_id) FROM customize_owned WHERE player = $0 AND category = 5", player);

    /// <summary>
    /// The catalogue is the same for every player; what a player owns comes from Customize.
    /// </summary>
    public static JsonObject CustomizeItemInfo(Db db)
    {
        var groups = new JsonArray();
        // Categories come from the items themselves, so one without items is absent rather than
        // sent with an empty list. Each category costs one more query.
        foreach (var category in db.Query("SELECT DISTINCT category FROM customize_items ORDER BY category", r => r.I("category")))
            groups.Add(new JsonObject
            {
                ["customize_category"] = category,
                ["customize_item_list"] = new JsonArray(db.Query("SELECT * FROM customize_items WHERE category = $0 ORDER BY item_id", r => (JsonNode?)new JsonObject
                {
                    ["customize_item_id"] = r.I("item_id"),
                    ["name"] = r.S("name"),
                    ["default_open"] = r.I("default_open"),
                    ["exchange_type"] = r.I("exchange_type"),
                    ["need_num"] = r.I("need_num"),
                    ["tex_no"] = r.I("tex_no"),
                    ["extended"] = r.S("extended"),
                }, category).ToArray()),
            });
        return Refresh(groups);
    }

    /// <summary>
    /// Uses the same conditions as PresentList, so the count agrees with the list for the same
    /// moment. Change both together, and StableUntil if the time test changes. A present whose
    /// limit_time equals now is already gone.
    /// </summary>
    public static JsonObject PresentBox(Db db, long player, long now) => new()
    {
        ["cnt"] = db.Long("SELECT COUNT(*) FROM presents WHERE player = $0 AND received = 0 AND limit_time > $1", player, now),
    };

    /// <summary>
    /// Highest id first. Received presents stay in the table with another received value and are
    /// filtered out here.
    /// </summary>
    public static JsonArray PresentList(Db db, long player, long now) =>
        new(db.Query("SELECT * FROM presents WHERE player = $0 AND received = 0 AND limit_time > $1 ORDER BY id DESC", r => (JsonNode?)new JsonObject
        {
            ["present_id"] = r.L("id"),
            ["category_type"] = r.I("category_type"),
            ["category_id"] = r.I("category_id"),
            ["name"] = r.S("name"),
            ["description"] = r.S("description"),
            ["num"] = r.L("num"),
            ["limit_date"] = ServerClock.Format(r.L("limit_time")),
        }, player, now).ToArray());

    /// <summary>
    /// Mails with status 0 or 5 are left out, as are those whose end_time has been reached. The id
    /// settles the order of mails sent in the same second, so the list does not shuffle between
    /// answers.
    /// </summary>
    public static JsonArray Mail(Db db, long player, long now) =>
        new(db.Query("SELECT * FROM mails WHERE player = $0 AND status NOT IN (0, 5) AND end_time > $1 ORDER BY send_time DESC, id DESC", r => (JsonNode?)new JsonObject
        {
            ["mail_id"] = r.L("id"),
            ["type"] = r.I("type"),
            ["status"] = r.I("status"),
            ["title"] = r.S("title"),
            ["list_body"] = r.S("list_body"),
            ["body"] = r.S("body"),
            ["send_date"] = ServerClock.Format(r.L("send_time")),
            ["end_date"] = ServerClock.Format(r.L("end_time")),
        }, player, now).ToArray());

    /// <summary>
    /// Carries only the id and icon of each notice, the latest posted first.
    /// </summary>
    public static JsonObject Information(Db db) =>
        Refresh(new JsonArray(db.Query("SELECT id, icon_type FROM notices ORDER BY posted DESC, id DESC",
            r => (JsonNode?)new JsonObject { ["id"] = r.I("id"), ["icon_type"] = r.I("icon_type") }).ToArray()));

    /// <summary>The banners; an address of jump type 520 (opened as it stands) is stored from the web root and sent whole.</summary>
    public static JsonArray Banners(GameServer server, Db db) =>
        new(db.Query("SELECT * FROM banners ORDER BY id", r => (JsonNode?)new JsonObject
        {
            // For jump type 520, a stored "/news" becomes server.WebUrl followed by "/news": the
            // slash comes from the stored value, as nothing is put between the two. A 520 address
            // that does not start with a slash, and an address of another jump type, goes out as
            // stored.
            ["path_name"] = r.S("path_name"),
            ["jump_type"] = r.I("jump_type"),
            ["url"] = r.I("jump_type") == 520 && r.S("url").StartsWith('/') ? server.WebUrl + r.S("url") : r.S("url"),
            ["display_time"] = r.D("display_time"),
            ["display_place"] = r.I("display_place"),
        }).ToArray());

    /// <summary>Advances each running bonus once per service day, credits the day's reward and lists the bonuses
    /// that advanced (the client opens a window for each one listed).</summary>
    public static JsonArray LoginBonus(Db db, long player, long now)
    {
        var list = new JsonArray();
        // A day number, not a time in seconds; last_day is stored in the same unit.
        var today = ServerClock.Day(now);
        // The arcade-link bonus (type 2) runs only for a linked account.
        var bonuses = db.Query("""
            SELECT * FROM login_bonuses WHERE start_time <= $0 AND end_time > $0
              AND (type <> 2 OR EXISTS (SELECT 1 FROM ac_links WHERE player = $1 AND status = 1)) ORDER BY id
            """,
            r => (Id: r.I("id"), Title: r.S("title"), Type: r.I("type"), Max: r.I("max_step"), Start: r.L("start_time"), End: r.L("end_time")), now, player);
        foreach (var b in bonuses)
        {
            // Tuple.Create makes a reference type, so a bonus the player has not begun reads as
            // null instead of as step 0 of day 0.
            var progress = db.One("SELECT step, last_day FROM login_bonus_progress WHERE player = $0 AND bonus_id = $1",
                r => Tuple.Create(r.I("step"), r.L("last_day")), player, b.Id);
            // Makes a second call on the same day do nothing for this bonus. With >= rather than
            // ==, a stored day ahead of today is skipped as well, so a clock set back grants
            // nothing twice.
            if (progress is not null && progress.Item2 >= today)
                continue;
            // Moves on by one and starts over after the last step: with a max_step of 7, step 6
            // gives 6 % 7 + 1 = 7, and step 7 gives 7 % 7 + 1 = 1. Missed days do not reset it,
            // since last_day plays no part. max_step must not be 0, or the second day divides by
            // zero.
            var step = progress is null ? 1 : progress.Item1 % b.Max + 1;
            // The insert names no columns, so the values rely on the table's order: player, bonus,
            // step, day.
            db.Exec("INSERT INTO login_bonus_progress VALUES ($0, $1, $2, $3) ON CONFLICT (player, bonus_id) DO UPDATE SET step = $2, last_day = $3",
                player, b.Id, step, today);
            // Reads the rewards of all steps, because reward_list shows the whole course while
            // only the current step is granted.
            var rewards = db.Query("SELECT * FROM login_bonus_rewards WHERE bonus_id = $0 ORDER BY step",
                r => (Step: r.I("step"), Category: r.I("category_type"), Id: r.I("category_id"), Num: r.L("num")), b.Id);
            var got = new JsonArray();
            // A step may have several rewards or none; without one, get_item is empty but the
            // bonus is still listed as advanced.
            foreach (var reward in rewards.Where(x => x.Step == step))
            {
                Players.Grant(db, player, reward.Category, reward.Id, reward.Num);
                got.Add(new JsonObject { ["category"] = reward.Category, ["id"] = reward.Id, ["num"] = reward.Num });
            }
            list.Add(new JsonObject
            {
                ["login_bonus_id"] = b.Id,
                ["title"] = b.Title,
                ["type"] = b.Type,
                ["step"] = step,
                ["max_step"] = b.Max,
                ["start_date"] = ServerClock.Format(b.Start),
                ["end_date"] = ServerClock.Format(b.End),
                ["get_item"] = got,
                ["reward_list"] = new JsonArray(rewards.Select(x => (JsonNode?)new JsonObject
                {
                    ["step"] = x.Step, ["category_type"] = x.Category, ["category_id"] = x.Id, ["num"] = x.Num,
                }).ToArray()),
            });
        }
        return list;
    }

    /// <summary>
    /// A player without a row in ac_links reads as status 0 with empty fields. The link details are
    /// filled in only at status 1, and the link code only for a row at another status whose code
    /// has not expired, so the two are not sent together.
    /// </summary>
    public static JsonObject AcLinkStatus(GameServer server, Db db, long player, long now)
    {
        var link = db.Row("SELECT * FROM ac_links WHERE player = $0",
            r => (Status: r.I("status"), Dj: r.S("djname"), Id: r.S("zovkid"), Region: r.S("region"), Version: r.I("version"),
                Time: r.L("link_time"), Code: r.S("linkcode"), Expires: r.L("linkcode_expires")), player);
        // The pattern is false for a missing row as well, which is what makes link!.Value valid
        // wherever linked is true.
        var linked = link is { Status: 1 };
        return new JsonObject
        {
            ["acvx_linkstatus"] = link?.Status ?? 0,
            ["ac_djname"] = linked ? link!.Value.Dj : "",
            ["ac_zovkid"] = linked ? link!.Value.Id : "",
            ["ac_region"] = linked ? link!.Value.Region : "",
            ["zovk_version"] = linked ? link!.Value.Version : 0,
            ["link_time"] = linked ? ServerClock.Format(link!.Value.Time) : "",
            ["skipticket_cost"] = GameRules.VDiscPerSkipTicket,
            ["linkcode"] = link is { Status: not 1 } l && l.Expires > now ? l.Code : "",
            ["mivo_img_url"] = server.BaseUrl + "/img/" + WebPages.AvatarFolder,
            ["mivo_img_coroutine_limit"] = 4,
            ["mivo_img_cache_limit"] = 64,
        };
    }

    /// <summary>
    /// Goes by the stored lock_type, so songs that MusicInfo reports as 3 because of the shop are
    /// not listed here.
    /// </summary>
    public static JsonArray SecretInfo(Db db) =>
        new(db.Query("SELECT music_id FROM songs WHERE lock_type = 1 ORDER BY music_id",
            r => (JsonNode?)new JsonObject { ["type"] = 0, ["id"] = r.I("music_id"), ["param"] = 0b11 }).ToArray());

    /// <summary>The player's best clear of each song of the running recommendation sets.</summary>
    public static JsonArray RecommendedProgress(Db db, long player, long now) =>
        new(db.Query("""
            SELECT rs.recommended_no, rs.music_id,
                   COALESCE((SELECT MIN(clear_type) FROM scores s WHERE s.player = $0 AND s.music_id = rs.music_id), 7) AS clear_type
            FROM recommended_songs rs JOIN recommended_sets st ON st.id = rs.set_id
            WHERE st.start_time <= $1 AND st.end_time > $1 ORDER BY st.id, rs.recommended_no
            """, r => (JsonNode?)new JsonObject
        {
            // The clear type is the lowest over all of the player's scores for the song, whatever
            // the note grade or input type, as lower is better: 4 on one chart and 2 on another
            // give 2. A song without a score gives 7. A song in two running sets appears once for
            // each.
            ["recommended_no"] = r.I("recommended_no"),
            ["music_id"] = r.I("music_id"),
            ["clear_type"] = r.I("clear_type"),
        }, player, now).ToArray());

    public static JsonArray RecommendedSets(Db db, long now)
    {
        var sets = db.Query("SELECT * FROM recommended_sets WHERE start_time <= $0 AND end_time > $0 ORDER BY id",
            r => (Id: r.I("id"), Type: r.I("type"), Message: r.S("message"), Start: r.L("start_time"), End: r.L("end_time")), now);
        // Fetches the songs of all running sets in one query, with the same time test and the same
        // now as the sets above, then groups them by set.
        var songs = db.Query("""
            SELECT rs.set_id, rs.recommended_no, rs.music_id FROM recommended_songs rs JOIN recommended_sets st ON st.id = rs.set_id
            WHERE st.start_time <= $0 AND st.end_time > $0 ORDER BY rs.set_id, rs.recommended_no
            """, r => (Set: r.I("set_id"), No: r.I("recommended_no"), Music: r.I("music_id")), now).ToLookup(x => x.Set);
        // A lookup gives an empty sequence for an unknown key, so a set without songs is sent with
        // an empty list instead of failing.
        return new JsonArray(sets.Select(s => (JsonNode?)new JsonObject
        {
            ["recommended_id"] = s.Id,
            ["type"] = s.Type,
            ["message"] = s.Message,
            ["start_date"] = ServerClock.Format(s.Start),
            ["end_date"] = ServerClock.Format(s.End),
            ["recommended_music_list"] = new JsonArray(songs[s.Id].Select(x => (JsonNode?)new JsonObject { ["recommended_no"] = x.No, ["music_id"] = x.Music }).ToArray()),
        }).ToArray());
    }

    /// <summary>
    /// Must keep the same time test as RecommendedSets, so that the ids agree with the sets the
    /// client is shown.
    /// </summary>
    public static IReadOnlySet<long> RunningRecommendedIds(Db db, long now) =>
        db.Query("SELECT id FROM recommended_sets WHERE start_time <= $0 AND end_time > $0", r => r.L("id"), now).ToHashSet();

    /// <summary>The review prompt shows once the player has some plays and has not answered yet.</summary>
    public static JsonObject Review(Db db, long player, long now) => Review(ReviewDue(db, player), now);

    /// <summary>
    /// Counts rows in plays, which PlayRecords.MergeBest adds for each submission, so repeats of
    /// one song count: four plays are too few, the fifth is enough. A review_status other than 0
    /// ends the prompt.
    /// </summary>
    public static bool ReviewDue(Db db, long player) =>
        db.Long("SELECT CASE WHEN review_status = 0 AND (SELECT COUNT(*) FROM plays WHERE player = $0) >= 5 THEN 1 ELSE 0 END FROM players WHERE id = $0", player) == 1;

    /// <summary>
    /// Split from the database check so that AllData can keep the yes or no with a reply and write
    /// the date anew from the current time.
    /// </summary>
    public static JsonObject Review(bool due, long now) => new() { ["disp_date"] = due ? ServerClock.Format(now) : ZeroDate };

    /// <summary>The highest dan course passed in each mode.</summary>
    public static JsonObject Dan(Db db, long player)
    {
        // A lower dan_id is a higher course, hence MIN: passes of 5 and 3 give 3. Only results
        // with play_state 2 count as passed.
        var passed = db.Query("SELECT dan_mode, MIN(dan_id) AS dan_id FROM dan_results WHERE player = $0 AND play_state = 2 GROUP BY dan_mode",
            r => (Mode: r.I("dan_mode"), Dan: r.L("dan_id")), player).ToDictionary(x => x.Mode, x => x.Dan);
        // Modes 0 and 1 are both listed even without a pass; GetValueOrDefault then gives a dan_id
        // of 0.
        return Refresh(new JsonArray(Enumerable.Range(0, 2).Select(mode => (JsonNode?)new JsonObject
        {
            ["dan_mode"] = mode,
            ["dan_id"] = passed.GetValueOrDefault(mode),
        }).ToArray()));
    }

    public static JsonObject GameFlags() => new() { ["refresh"] = new JsonObject { ["call_mypage_api"] = 0 } };

    public static JsonObject FriendCount(Db db, long player) => new()
    {
        ["friend_request_count"] = db.Long("SELECT COUNT(*) FROM friend_requests WHERE to_player = $0", player),
    };

    /// <summary>The parts of <see cref="AllData"/> that are the clock itself, written fresh for every answer.</summary>
    private static readonly HashSet<string> ClockParts = ["server_time", "review"];

    /// <summary>Everything the title and the home screen read after sign-in; kept per player while it holds (<see cref="KeptReplies"/>).</summary>
    public static void AllData(CommandContext c)
    {
        var (db, player, now) = (c.Db, c.Player, c.Now);
        // Taken before anything is built, so that the comparison at the end notices a write made
        // during the build. A null stamp turns off both the lookup and the keeping.
        var stamp = db.ChangeStamp();
        if (stamp is { } current && c.Server.Replies.Find(player, current, now) is { } kept)
        {
            // A part without stored JSON is one of ClockParts: server_time by its key, otherwise
            // taken to be review. A name added to ClockParts needs its own case here, or it is
            // answered with the review date.
            foreach (var (key, json) in kept.Parts)
                c.Result[key] = json is not null ? KeptReplies.Part(json) : key == "server_time" ? ServerClock.Format(now) : Review(kept.ReviewDue, now);
            return;
        }
        // Runs first so that the parts read after it show what Players.Grant has written; its own
        // part goes into the result further down.
        var bonus = LoginBonus(db, player, now);
        c.Result["user_data"] = Players.UserData(db, player, now);
        c.Result["server_time"] = ServerClock.Format(now);
        c.Result["game_flags"] = GameFlags();
        c.Result["music_info"] = MusicInfo(db, player);
        c.Result["music"] = Refresh(Scores(db, player, 0));
        c.Result["tap_music"] = Refresh(Scores(db, player, 1));
        c.Result["league"] = Refresh(League.Standing(db, player, now));
        c.Result["league_info"] = League.Info(db, now);
        c.Result["recommended"] = Refresh(RecommendedProgress(db, player, now));
        c.Result["recommended_music_info"] = RecommendedSets(db, now);
        c.Result["banner_info"] = Banners(c.Server, db);
        c.Result["present_box"] = PresentBox(db, player, now);
        c.Result["secret_info"] = SecretInfo(db);
        c.Result["mail"] = Mail(db, player, now);
        c.Result["item"] = Refresh(Players.Items(db, player));
        c.Result["customize"] = Refresh(Customize(db, player));
        c.Result["customize_game"] = Refresh(CustomizeGame(db, player));
        c.Result["login_bonus_info"] = bonus;
        c.Result["ac_link_status"] = AcLinkStatus(c.Server, db, player, now);
        c.Result["infomation"] = Information(db);
        // Held in a variable because the kept reply stores this flag next to the parts, for
        // rebuilding review later.
        var reviewDue = ReviewDue(db, player);
        c.Result["review"] = Review(reviewDue, now);
        c.Result["friend"] = FriendCount(db, player);
        c.Result["dan"] = Dan(db, player);
        // Kept only when building it changed nothing: a build that wrote (a login bonus day, a period's standing)
        // reads differently the next time.
        if (stamp is { } before && db.ChangeStamp() == before)
            c.Server.Replies.Keep(db, player, before, now, StableUntil(db, player, now), c.Result, ClockParts, reviewDue);
    }

    /// <summary>
    /// The first moment after <paramref name="now"/> at which a part of <see cref="AllData"/> reads differently with the
    /// database unchanged: the service day turning (the login bonus advances), a login bonus, recommendation set or
    /// league period starting or ending, one of the player's presents, mails or link code running out, the next
    /// stamina point. Every time that part compares with the clock is here.
    /// </summary>
    public static long StableUntil(Db db, long player, long now)
    {
        // The day number times 86400 counts seconds in service time, and taking off the zone's
        // offset brings it back to the clock that now uses. With day 10 and an offset of 32400
        // seconds, the next day starts at 11 * 86400 - 32400 = 918000.
        var nextDay = (ServerClock.Day(now) + 1) * 86400 - (long)ServerClock.ServiceZone.TotalSeconds;
        // Each branch keeps only times strictly after now, as one equal to now has already taken
        // effect. The last gives the next whole recovery interval by integer division: with an
        // interval of 300, an update at 1000 and now at 1650, 650 / 300 is 2, so 1000 + 3 * 300 =
        // 1900. A player at full stamina adds no row. A builder that starts to compare another
        // column with the clock needs a branch here, or its kept reply goes stale.
        var stored = db.LongOrNull($"""
            SELECT MIN(t) FROM (
                SELECT start_time AS t FROM login_bonuses WHERE start_time > $1
                UNION ALL SELECT end_time FROM login_bonuses WHERE end_time > $1
                UNION ALL SELECT start_time FROM recommended_sets WHERE start_time > $1
                UNION ALL SELECT end_time FROM recommended_sets WHERE end_time > $1
                UNION ALL SELECT start_time FROM league_periods WHERE start_time > $1
                UNION ALL SELECT end_time FROM league_periods WHERE end_time > $1
                UNION ALL SELECT limit_time FROM presents WHERE player = $0 AND limit_time > $1
                UNION ALL SELECT end_time FROM mails WHERE player = $0 AND end_time > $1
                UNION ALL SELECT linkcode_expires FROM ac_links WHERE player = $0 AND linkcode_expires > $1
                UNION ALL SELECT ap_update_time + (($1 - ap_update_time) / {GameRules.ApRecoverySeconds} + 1) * {GameRules.ApRecoverySeconds}
                    FROM players WHERE id = $0 AND ap < max_ap
            ) AS times
            """, player, now);
        // MIN over no rows is null, and long.MaxValue then leaves the day's end to decide. No
        // reply is held past that, since the login bonus has to run again.
        return Math.Min(nextDay, stored ?? long.MaxValue);
    }
}
