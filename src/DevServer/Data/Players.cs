/*
 * Creates player rows and keeps what each player owns: stamina and premium currency in columns of
 * the players row, item counts in items, customise items in customize_owned. The class holds no
 * state and neither begins nor commits a transaction; every method works through the Db it is
 * given, so the caller decides what is committed together. Stamina is not advanced by a timer: the
 * row holds an amount and the time it was valid, and UserData, SpendAp and RefillAp call SettleAp
 * first to bring both up to date. The spending methods check the balance and then write in
 * separate statements, so requests of one player must not interleave.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>Player rows: creation, the user record on the wire, stamina, currency and items.</summary>
internal static class Players
{
    /// <summary>
    /// Makes the row, the starting items and the default customise items in one go, and returns the
    /// only readable copy of the token: the row keeps just its hash, so the caller has to pass the
    /// token on. An NPC is marked as is_npc and counts as user_created from the start, while a real
    /// player begins with user_created 0.
    /// </summary>
    public static (long Row, string PlayerId, string Token) Create(Db db, long now, bool npc, string name)
    {
        // 48 hex digits carry 24 random bytes. The loop below does not test the token for
        // duplicates; the UNIQUE constraint on token_hash covers that.
        var token = RandomNumberGenerator.GetHexString(48, lowercase: true);
        long row;
        string playerId, friendId;
        // Row ids are what other players see as user ids: random, so that nobody can walk through them.
        do
        {
            // The upper bound is exclusive, so an id has nine or ten digits and still fits a
            // signed 32-bit integer. The loop draws all three ids again if any one of them is
            // taken. Another transaction can still insert the same id between the check and the
            // INSERT; the unique keys then reject the row, and PostgresStore.RunAsync treats that
            // as a conflict and runs the work again.
            row = RandomNumberGenerator.GetInt32(100_000_000, int.MaxValue);
            playerId = RandomNumberGenerator.GetInt32(10_000_000, int.MaxValue).ToString();
            // The search window takes ASCII digits only.
            friendId = RandomNumberGenerator.GetString("0123456789", 10);
        } while (db.Long("SELECT COUNT(*) FROM players WHERE id = $0 OR player_id = $1 OR friend_id = $2", row, playerId, friendId) > 0);
        // The row id is the last argument and therefore $9, although its column comes first. $7
        // fills both ap and max_ap, so a new player starts with full stamina, and $8 sets all four
        // times to the moment of creation. Columns not listed here, such as icon_id and
        // friend_max, take the defaults of the schema.
        db.Exec("""
            INSERT INTO players (id, player_id, token_hash, is_npc, user_created, name, friend_id, vm_free, ap, max_ap, ap_update_time,
                regist_time, modified_time, last_login_time)
            VALUES ($9, $0, $1, $2, $3, $4, $5, $6, $7, $7, $8, $8, $8, $8)
            """, playerId, GameServer.Hash(token), npc ? 1 : 0, npc ? 1 : 0, name, friendId, GameRules.StartFreeDiamonds, GameRules.StartMaxAp, now, row);
        // A plain INSERT is enough because the row id is new and can have no items yet; GiveItem
        // handles the case of an existing row.
        foreach (var (item, num) in new[] { (GameRules.ItemApDrink, 3), (GameRules.ItemMusicMedal, 5), (GameRules.ItemSkipTicket, 3), (GameRules.ItemCustomizeGear, 50), (GameRules.ItemVDisc, 12) })
            db.Exec("INSERT INTO items (player, item_id, num) VALUES ($0, $1, $2)", row, item, num);
        // The player owns every default_open item, and in each category the one with the lowest
        // item_id is the one in use. With defaults 4, 7 and 9 in a category, 4 gets is_set 1 and
        // the others 0. The items come from customize_items, so that table must be filled before
        // players are created, or they start with none.
        db.Exec("""
            INSERT INTO customize_owned (player, category, item_id, is_set)
            SELECT $0, category, item_id, CASE WHEN item_id = (SELECT MIN(item_id) FROM customize_items c2 WHERE c2.category = c.category AND c2.default_open = 1) THEN 1 ELSE 0 END
            FROM customize_items c WHERE default_open = 1
            """, row);
        return (row, playerId, token);
    }

    /// <summary>
    /// Builds the user record from the player's row, which must exist. This is not a pure read:
    /// settling the stamina may update the row first.
    /// </summary>
    public static JsonObject UserData(Db db, long player, long now)
    {
        // Has to come before the SELECT, so that ap and ap_update_time in the record are the
        // settled pair and not the values of the last write.
        SettleAp(db, player, now);
        // user_id is the row id, not player_id, which is left out of the record. vm_amounts
        // carries the paid currency alone, so the player's total is vm_amounts plus
        // vm_amounts_free.
        return db.One("SELECT * FROM players WHERE id = $0", r => new JsonObject
        {
            ["user_id"] = r.L("id"),
            ["name"] = r.S("name"),
            ["friend_id"] = r.S("friend_id"),
            ["icon_id"] = r.I("icon_id"),
            ["friend_max"] = r.I("friend_max"),
            ["comment"] = r.S("comment"),
            ["vm_amounts"] = r.L("vm_paid"),
            ["vm_amounts_free"] = r.L("vm_free"),
            ["ap"] = r.L("ap"),
            ["max_ap"] = r.L("max_ap"),
            ["paid_ap"] = r.L("paid_ap"),
            ["ap_update_time"] = ServerClock.Format(r.L("ap_update_time")),
            ["regist_datetime"] = ServerClock.Format(r.L("regist_time")),
            ["modified"] = ServerClock.Format(r.L("modified_time")),
            ["rival_challenge_push_notification_type"] = r.I("push_rival"),
            ["casual_compe_push_notification_type"] = r.I("push_compe"),
            ["activity_favorite_push_notification_type"] = r.I("push_favorite"),
            ["policy_agree"] = r.I("policy_agree"),
        }, player)!;
    }

    /// <summary>Writes the recovered stamina into the row so that later spending starts from what the player sees.</summary>
    public static long SettleAp(Db db, long player, long now)
    {
        var (ap, max, updated) = db.One("SELECT ap, max_ap, ap_update_time FROM players WHERE id = $0",
            r => Tuple.Create(r.L("ap"), r.L("max_ap"), r.L("ap_update_time")), player)!;
        // At or above the maximum nothing recovers, and ap_update_time is left as it was, however
        // old. That is why SpendAp must set it when spending takes the player below the maximum.
        if (ap >= max)
            return ap;
        var current = GameRules.CurrentAp(ap, max, updated, now);
        // The stamp moves on only by the time the gained points took, so a part-finished point is
        // not lost. If a point took 300 seconds and 700 had passed, 2 points would be added and
        // the stamp would move 600, leaving 100 seconds towards the next point. Once the maximum
        // is reached there is no next point to count towards, so the stamp is simply now.
        var stamp = current >= max ? now : updated + (current - ap) * GameRules.ApRecoverySeconds;
        // A stamp ahead of the clock, as after the clock was set back, is pulled back to now, so
        // recovery counts from the present instead of from a future time.
        if (updated > now)
            stamp = now;
        // Nothing recovered yet: the row stays as it is (a write would make every reply kept for the player stale).
        if (current != ap || stamp != updated)
            db.Exec("UPDATE players SET ap = $1, ap_update_time = $2 WHERE id = $0", player, current, stamp);
        return current;
    }

    /// <summary>
    /// Takes stamina for a play, or throws with nothing spent when the settled amount is less than
    /// the cost. An amount equal to the cost is accepted and leaves 0.
    /// </summary>
    public static void SpendAp(Db db, long player, int cost, long now)
    {
        var ap = SettleAp(db, player, now);
        if (ap < cost)
            throw CommandError.Refused("STG-102", "APが不足しています");
        var max = db.Long("SELECT max_ap FROM players WHERE id = $0", player);
        // Recovery starts at the moment the player drops below the maximum. With a maximum of 100,
        // going from 120 to 90 sets the stamp to now; without that, the old stamp would count the
        // whole time spent at the maximum as recovery. Going from 120 to 110 needs no stamp, and a
        // player already below 100 keeps the one that is running, with its part-finished point.
        if (ap >= max && ap - cost < max)
            db.Exec("UPDATE players SET ap_update_time = $1 WHERE id = $0", player, now);
        db.Exec("UPDATE players SET ap = ap - $1, modified_time = $2 WHERE id = $0", player, cost, now);
    }

    /// <summary>
    /// Adds one full maximum on top of the settled stamina instead of filling up to it, so the
    /// result can exceed max_ap: with a maximum of 100, 30 becomes 130, as long as
    /// GameRules.MaxStoredAp allows it.
    /// </summary>
    public static void RefillAp(Db db, long player, long now)
    {
        var ap = SettleAp(db, player, now);
        var max = db.Long("SELECT max_ap FROM players WHERE id = $0", player);
        // The stamp restarts at now, so progress towards the next point is dropped. $2 serves both
        // time columns.
        db.Exec("UPDATE players SET ap = $1, ap_update_time = $2, modified_time = $2 WHERE id = $0", player, Math.Min(GameRules.MaxStoredAp, ap + max), now);
    }

    /// <summary>Takes premium currency, the free part first; refuses when the total is short.</summary>
    public static void SpendDiamonds(Db db, long player, long amount, string errorCode)
    {
        var (paid, free) = db.One("SELECT vm_paid, vm_free FROM players WHERE id = $0", r => Tuple.Create(r.L("vm_paid"), r.L("vm_free")), player)!;
        if (paid + free < amount)
            throw CommandError.Refused(errorCode, "ZK DIAMONDが不足しています");
        // The free part pays as much as it can and the paid part the rest: with 30 free and 100
        // paid, a price of 50 takes 30 free and 20 paid. The check above ensures that the rest
        // does not exceed vm_paid.
        var fromFree = Math.Min(free, amount);
        db.Exec("UPDATE players SET vm_free = vm_free - $1, vm_paid = vm_paid - $2 WHERE id = $0", player, fromFree, amount - fromFree);
    }

    /// <summary>Takes the paid part of the premium currency alone; refuses when it is short, whatever is free.</summary>
    public static void SpendPaidDiamonds(Db db, long player, long amount, string errorCode)
    {
        // Free currency does not help here: with 40 paid and 500 free, a price of 50 is refused.
        if (db.Long("SELECT vm_paid FROM players WHERE id = $0", player) < amount)
            throw CommandError.Refused(errorCode, "ZK DIAMOND(有償分)が不足しています");
        db.Exec("UPDATE players SET vm_paid = vm_paid - $1 WHERE id = $0", player, amount);
    }

    public static long ItemCount(Db db, long player, int item) =>
        db.Long("SELECT num FROM items WHERE player = $0 AND item_id = $1", player, item);

    /// <summary>
    /// Takes a number of one item, or throws with the caller's error code and leaves the count
    /// alone. A count that reaches 0 stays as a row, so Items goes on listing the item with num 0.
    /// </summary>
    public static void SpendItem(Db db, long player, int item, long num, string errorCode)
    {
        if (ItemCount(db, player, item) < num)
            throw CommandError.Refused(errorCode, "アイテムが不足しています");
        db.Exec("UPDATE items SET num = num - $2 WHERE player = $0 AND item_id = $1", player, item, num);
    }

    /// <summary>
    /// Relies on the primary key (player, item_id): the first gift inserts the row, a later one
    /// adds to it, so 3 held and 2 given make 5. The prefix in items.num names the stored count, as
    /// opposed to the one being inserted.
    /// </summary>
    public static void GiveItem(Db db, long player, int item, long num) =>
        db.Exec("INSERT INTO items (player, item_id, num) VALUES ($0, $1, $2) ON CONFLICT (player, item_id) DO UPDATE SET num = items.num + $2", player, item, num);

    /// <summary>Credits a present or reward: category 1 premium currency, 2 item, 3 customise item.</summary>
    public static void Grant(Db db, long player, int category, int id, long num)
    {
        // The category decides which arguments matter: currency ignores id, and a customise item
        // ignores num, since it is either owned or not. A category other than these three credits
        // nothing and raises no error.
        switch (category)
        {
            case 1:
                // Granted currency goes to the free part, so it cannot be used where
                // SpendPaidDiamonds takes the price.
                db.Exec("UPDATE players SET vm_free = vm_free + $1 WHERE id = $0", player, num);
                break;
            case 2:
                GiveItem(db, player, id, num);
                break;
            case 3:
                // The category is looked up from the item id, so an id missing from
                // customize_items adds nothing, and one listed under several categories is added
                // in each. The item arrives not in use (is_set 0). If it is already owned, DO
                // NOTHING keeps the existing row, including its is_set.
                db.Exec("""
                    INSERT INTO customize_owned (player, category, item_id, is_set)
                    SELECT $0, category, item_id, 0 FROM customize_items WHERE item_id = $1 ON CONFLICT DO NOTHING
                    """, player, id);
                break;
        }
    }

    /// <summary>
    /// Lists every item row of the player in item_id order, including those spent down to 0.
    /// </summary>
    public static JsonArray Items(Db db, long player) =>
        new(db.Query("SELECT item_id, num FROM items WHERE player = $0 ORDER BY item_id",
            r => (JsonNode?)new JsonObject { ["item_id"] = r.I("item_id"), ["num"] = r.L("num") }, player).ToArray());
}
