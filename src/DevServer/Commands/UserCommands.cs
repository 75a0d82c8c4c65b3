/*
 * Binds the user.* command names to handlers that read their parameters from the command context
 * and leave the reply in c.Result. The write handlers change the row of c.Player first and build
 * user_data afterwards, so the reply carries the values just stored. Invalid input ends a command
 * with a thrown CommandError, except in SetUserName, which answers with a result number. The class
 * keeps no state between calls.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>The player record: registration, name, stamina recovery and push settings.</summary>
internal static class UserCommands
{
    public static void Register(CommandTable t)
    {
        t.Read("user.GetAllData", PlayerRecords.AllData);
        t.Read("user.GetUserData", c => c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now));
        t.Read("user.GetMyRoomUpdateInfo", c =>
        {
            c.Result["present_box"] = PlayerRecords.PresentBox(c.Db, c.Player, c.Now);
            c.Result["friend"] = PlayerRecords.FriendCount(c.Db, c.Player);
        });
        t.Read("user.GetProfile", c =>
        {
            var other = c.Db.LongOrNull("SELECT id FROM players WHERE player_id = $0", c.Str("player_id"));
            // An unknown player_id and a player the caller may not see give the same refusal, so
            // the reply does not reveal which of the two it was.
            if (other is null || !SocialRecords.MaySee(c.Db, c.Player, other.Value))
                throw CommandError.Refused("USR-104", "プレイヤーが見つかりません。");
            c.Result["friend_profile_info"] = SocialRecords.Profile(c.Db, other.Value, c.Player, c.Now);
        });
        t.Write("user.Regist", Regist);
        t.Write("user.SetUserName", SetUserName);
        t.Write("user.RecoveryAp", RecoveryAp);
        t.Write("user.SetUserSettings", SetUserSettings);
    }

    private static void Regist(CommandContext c)
    {
        // Read before the update below sets the flag, or the result could not tell a first
        // registration (1) from a repeated one (2).
        var created = c.Db.Long("SELECT user_created FROM players WHERE id = $0", c.Player) == 1;
        // An absent name stays null and leaves the stored name alone, while a name that was sent
        // must pass ValidName before anything is written.
        var name = c.Params["name"] is null ? null : c.Str("name");
        if (name is not null && !ValidName(name))
            throw CommandError.Refused("USR-101", "使用できない名前です。");
        if (name is not null)
            c.Db.Exec("UPDATE players SET name = $1 WHERE id = $0", c.Player, name);
        c.Db.Exec("UPDATE players SET user_created = 1, modified_time = $1 WHERE id = $0", c.Player, c.Now);
        c.Result["result"] = created ? 2 : 1;
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }

    public static bool ValidName(string name) => PlayerText.IsName(name);

    private static void SetUserName(CommandContext c)
    {
        var name = c.Str("name");
        if (!ValidName(name))
        {
            // Unlike Regist, a bad name is a normal reply here: result 0, no user_data and no
            // change to the row.
            c.Result["result"] = 0;
            return;
        }
        c.Db.Exec("UPDATE players SET name = $1, modified_time = $2 WHERE id = $0", c.Player, name, c.Now);
        c.Result["result"] = 1;
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }

    private static void RecoveryAp(CommandContext c)
    {
        // Payment comes before the refill, so an exception in this switch leaves the stamina as it
        // was. The item chooses the price: ApRecoveryPrice in diamonds, or one drink.
        switch (c.UInt("item_id"))
        {
            case GameRules.ItemPremium:
                Players.SpendDiamonds(c.Db, c.Player, GameRules.ApRecoveryPrice, "USR-102");
                break;
            case GameRules.ItemApDrink:
                Players.SpendItem(c.Db, c.Player, GameRules.ItemApDrink, 1, "USR-103");
                break;
            default:
                throw CommandError.BadRequest("item_id");
        }
        Players.RefillAp(c.Db, c.Player, c.Now);
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
        c.Result["item"] = PlayerRecords.Refresh(Players.Items(c.Db, c.Player));
    }

    private static void SetUserSettings(CommandContext c)
    {
        var rival = c.Int("rival_challenge_push_notification_type");
        var compe = c.Int("casual_compe_push_notification_type");
        var favorite = c.Int("activity_favorite_push_notification_type");
        // All three values are checked before the single update, so one bad value changes none of
        // them. Rival 3 with compe 2 is rejected whole, since compe takes only 0 or 1.
        if (rival is < 0 or > 3 || compe is < 0 or > 1 || favorite is < 0 or > 1)
            throw CommandError.BadRequest("push type");
        c.Db.Exec("UPDATE players SET push_rival = $1, push_compe = $2, push_favorite = $3 WHERE id = $0", c.Player, rival, compe, favorite);
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }
}
