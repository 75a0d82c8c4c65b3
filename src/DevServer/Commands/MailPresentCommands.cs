/*
 * Handles the player's mail, the present box and the lines spoken by the menu avatars. Mail is
 * never removed here, only moved to another status, and a present counts as taken once its
 * received column holds a time instead of 0. The commands that change something then read the
 * affected lists again, so the answer shows the state after the change. Avatar lines come from
 * MivoLines, which combines the current day with a tap count stored per player and avatar.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>Mail, the present box and the menus' talking avatar.</summary>
internal static class MailPresentCommands
{
    /// <summary>
    /// Largest number of distinct present ids taken in one request; repeats are removed before the
    /// count is compared.
    /// </summary>
    public const int PresentPage = 100;

    public static void Register(CommandTable t)
    {
        t.Read("mail.GetMailList", c => c.Result["mail"] = PlayerRecords.Mail(c.Db, c.Player, c.Now));
        t.Write("mail.Delete", c =>
        {
            // One statement for the whole list (ids are numbers, pasted as such).
            var ids = c.Ints("mail_id").Distinct().ToList();
            // With no ids there is nothing to update, and the IN list would be empty. The current
            // mail list is returned either way.
            if (ids.Count > 0)
                c.Db.Exec($"UPDATE mails SET status = 5 WHERE player = $0 AND id IN ({Db.List(ids)})", c.Player);
            c.Result["mail"] = PlayerRecords.Mail(c.Db, c.Player, c.Now);
        });
        t.Write("mail.SetRead", c =>
        {
            // Only status 1 moves to 2, so a late read request cannot bring back a mail that was
            // deleted with status 5.
            c.Db.Exec("UPDATE mails SET status = 2 WHERE id = $0 AND player = $1 AND status = 1", c.Int("mail_id"), c.Player);
            c.Result["mail"] = PlayerRecords.Mail(c.Db, c.Player, c.Now);
        });
        t.Read("present.GetHistory", c => c.Result["receive_list"] = new JsonArray(c.Db.Query(
            "SELECT * FROM presents WHERE player = $0 AND received > 0 ORDER BY received DESC LIMIT 100", r => (JsonNode?)new JsonObject
            {
                ["name"] = r.S("name"), ["description"] = r.S("description"), ["num"] = r.L("num"), ["receive_date"] = ServerClock.Format(r.L("received")),
            }, c.Player).ToArray()));
        t.Read("present.GetPresentList", c => PresentState(c));
        t.Read("present.GetPresentNum", c => c.Result["present_box"] = PlayerRecords.PresentBox(c.Db, c.Player, c.Now));
        t.Write("present.ReceivePresent", Receive);
        // Without an avatar id and with zero talks, this shows each avatar's line for the day and
        // leaves the tap counts alone.
        t.Read("mivobot.GetMivoBotInfo", c => c.Result["mivo_bot_info_list"] = MivoLines(c, null, 0));
        t.Write("mivobot.GetSerifuAndAnimation", c =>
        {
            // Each tap of an avatar moves on to its next line.
            var id = c.Int("mivo_id");
            // Only an avatar that talks has a count; another id gets no lines and leaves nothing behind.
            if (c.Db.Long("SELECT COUNT(*) FROM mivo_bot WHERE mivo_id = $0", id) == 0)
            {
                c.Result["mivo_bot_info_list"] = new JsonArray();
                return;
            }
            // The first tap stores 1, not 0, so it already moves one step past the day's line that
            // GetMivoBotInfo shows. The count is not reset when the day changes.
            c.Db.Exec("INSERT INTO mivo_talks (player, mivo_id, n) VALUES ($0, $1, 1) ON CONFLICT (player, mivo_id) DO UPDATE SET n = mivo_talks.n + 1", c.Player, id);
            c.Result["mivo_bot_info_list"] = MivoLines(c, id, c.Db.Long("SELECT n FROM mivo_talks WHERE player = $0 AND mivo_id = $1", c.Player, id));
        });
    }

    private static void PresentState(CommandContext c)
    {
        c.Result["present_list"] = PlayerRecords.PresentList(c.Db, c.Player, c.Now);
        c.Result["present_box"] = PlayerRecords.PresentBox(c.Db, c.Player, c.Now);
    }

    /// <summary>Credits the named presents that are the player's, unreceived and unexpired; others are reported, not failed.</summary>
    private static void Receive(CommandContext c)
    {
        var ids = c.Ints("present_ids").Distinct().ToList();
        if (ids.Count > PresentPage)
            throw CommandError.BadRequest("present_ids");
        var skipped = 0;
        foreach (var id in ids)
        {
            // The query checks owner, received and expiry together, so a foreign, taken, expired
            // or unknown id comes back as no row and is counted as skipped.
            var present = c.Db.Row("SELECT category_type, category_id, num FROM presents WHERE id = $0 AND player = $1 AND received = 0 AND limit_time > $2",
                r => (r.I("category_type"), r.I("category_id"), r.L("num")), id, c.Player, c.Now);
            if (present is not { } p)
            {
                skipped++;
                continue;
            }
            // The holding is read anew for each present because earlier grants in the loop raise
            // it. With room for 5, two presents of 3 discs end with the first taken and the second
            // skipped; reaching the limit exactly is allowed. A skipped present stays unreceived
            // and can be claimed later, until it expires.
            if (p.Item1 == 2 && p.Item2 == GameRules.ItemVDisc && Players.ItemCount(c.Db, c.Player, GameRules.ItemVDisc) + p.Item3 > GameRules.MaxVDisc)
            {
                skipped++;
                continue;
            }
            Players.Grant(c.Db, c.Player, p.Item1, p.Item2, p.Item3);
            // Marking the present as received is what keeps a later request from granting it
            // again, so it must stay paired with the grant.
            c.Db.Exec("UPDATE presents SET received = $1 WHERE id = $0", id, c.Now);
        }
        PresentState(c);
        c.Result["present_receive_error"] = new JsonObject
        {
            ["error_message"] = skipped == 0 ? "" : "受け取れなかったプレゼントがあります。(所持上限または期限切れ)",
        };
        c.Result["item"] = PlayerRecords.Refresh(Players.Items(c.Db, c.Player));
        c.Result["customize"] = PlayerRecords.Refresh(PlayerRecords.Customize(c.Db, c.Player));
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }

    /// <summary>One line per avatar (of one avatar, or of all): the day's line, moved on by <paramref name="talks"/>.</summary>
    private static JsonArray MivoLines(CommandContext c, int? mivoId, long talks)
    {
        // A null id becomes -1, which makes the first condition true for every row. The sort by
        // line_no fixes the order in which lines rotate.
        var rows = c.Db.Query("SELECT * FROM mivo_bot WHERE $0 < 0 OR mivo_id = $0 ORDER BY mivo_id, line_no",
            r => (Id: r.I("mivo_id"), Line: r.S("serifu"), Anime: r.S("anime_name")), mivoId ?? -1);
        var day = ServerClock.Day(c.Now);
        // The lines follow the player's own history: a brand-new player is not told they played a lot.
        var history = new WorldSeeder.History(
            c.Db.Long("SELECT COUNT(*) FROM scores WHERE player = $0 AND clear_type < 7", c.Player),
            (c.Now - c.Db.Long("SELECT regist_time FROM players WHERE id = $0", c.Player)) / 86400);
        return new JsonArray(rows.GroupBy(x => x.Id).Select(g =>
        {
            // If no line suits the player, the avatar's first line is used, so the list is never
            // empty and the modulo below cannot divide by zero.
            var lines = g.Where(x => WorldSeeder.Suits(x.Line, history)).DefaultIfEmpty(g.First()).ToList();
            // With three suitable lines, day 20000 gives index 2 at zero talks and index 0 after
            // one tap. The index depends on the filtered count, so it can shift when the player's
            // history lets in another line.
            var pick = lines[(int)((day + talks) % lines.Count)];
            return (JsonNode?)new JsonObject { ["mivo_id"] = pick.Id, ["serifu"] = pick.Line, ["anime_name"] = pick.Anime };
        }).ToArray());
    }
}
