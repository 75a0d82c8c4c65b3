using System.Security.Cryptography;

namespace Lanefall.DevServer;

/// <summary>
/// Moving a player's data between devices through a maker ID: the login page (<see cref="WebPages"/>) hands out
/// a one-time code for a maker ID; the send side ties its player to that ID, the receive side takes the player over.
/// </summary>
internal static class TransitCommands
{
    public const int MaxTransitCount = 10;
    public const long CodeLifetimeSeconds = 600;

    public static void Register(CommandTable t)
    {
        t.Read("transit.GetOrvaneIdURL", c => c.Result["url"] = c.Server.WebUrl + "/makerid/login?client=lanefall", CommandAccess.Open);
        t.Write("transit.AssociateOrvaneId", Associate);
        t.Read("transit.ReserveOrvaneId", Reserve, CommandAccess.Open);
        t.Write("transit.CompleteOrvaneId", Complete, CommandAccess.Open);
    }

    /// <summary>Makes a one-time code for a maker ID (the login page calls this).</summary>
    public static string IssueCode(Db db, string makerId, long now)
    {
        var code = RandomNumberGenerator.GetHexString(24, lowercase: true);
        db.Exec("DELETE FROM transit_codes WHERE expires <= $0", now);
        db.Exec("INSERT INTO transit_codes VALUES ($0, $1, $2)", code, makerId, now + CodeLifetimeSeconds);
        return code;
    }

    private static string MakerIdOf(CommandContext c) =>
        c.Db.Text("SELECT maker_id FROM transit_codes WHERE code = $0 AND expires > $1", c.Str("code"), c.Now)
        ?? throw CommandError.Refused("TRS-101", "認証の有効期限が切れました。もう一度ログインしてください。");

    private static void Associate(CommandContext c)
    {
        var makerId = MakerIdOf(c);
        var tied = c.Db.LongOrNull("SELECT player FROM maker_ids WHERE maker_id = $0", makerId);
        if (tied is { } other && other != c.Player && c.Int("overwrite", 0) != 1)
        {
            c.Result["overwrite_confirm"] = 1;
            c.Result["overwrite_message"] = "このIDには別のデータが連携されています。上書きしますか？";
            return;
        }
        c.Db.Exec("DELETE FROM maker_ids WHERE player = $0", c.Player);
        c.Db.Exec("INSERT INTO maker_ids (maker_id, player) VALUES ($0, $1) ON CONFLICT (maker_id) DO UPDATE SET player = $1", makerId, c.Player);
        c.Db.Exec("DELETE FROM transit_codes WHERE code = $0", c.Str("code"));
        c.Result["overwrite_confirm"] = 0;
        c.Result["overwrite_message"] = "";
    }

    private static (long Player, int Count) TiedPlayer(CommandContext c, string makerId) =>
        c.Db.One("SELECT player, transit_count FROM maker_ids WHERE maker_id = $0", r => Tuple.Create(r.L("player"), r.I("transit_count")), makerId)?.ToValueTuple()
        ?? throw CommandError.Refused("TRS-102", "このIDに連携されたデータがありません。");

    private static void Reserve(CommandContext c)
    {
        var (player, count) = TiedPlayer(c, MakerIdOf(c));
        var row = c.Db.Row("SELECT * FROM players WHERE id = $0", r => (Id: r.L("id"), PlayerId: r.S("player_id"), Name: r.S("name"), Paid: r.L("vm_paid"), Free: r.L("vm_free")), player)!;
        c.Result["user_id"] = row.Value.Id;
        c.Result["player_id"] = row.Value.PlayerId;
        c.Result["name"] = row.Value.Name;
        c.Result["vm_amounts"] = row.Value.Paid;
        c.Result["vm_amounts_free"] = row.Value.Free;
        c.Result["transit_count"] = count;
        c.Result["max_transit_count"] = MaxTransitCount;
    }

    private static void Complete(CommandContext c)
    {
        var makerId = MakerIdOf(c);
        var (player, count) = TiedPlayer(c, makerId);
        if (player != c.UInt("user_id"))
            throw CommandError.Refused("TRS-103", "引き継ぎ情報が一致しません。");
        if (count >= MaxTransitCount)
            throw CommandError.Refused("TRS-104", "引き継ぎ回数の上限に達しました。");
        // A fresh token moves the account: the old device's token and sessions stop working.
        var token = RandomNumberGenerator.GetHexString(48, lowercase: true);
        c.Db.Exec("UPDATE players SET token_hash = $1 WHERE id = $0", player, GameServer.Hash(token));
        c.Db.Exec("DELETE FROM sessions WHERE player = $0", player);
        c.Db.Exec("UPDATE maker_ids SET transit_count = transit_count + 1 WHERE maker_id = $0", makerId);
        c.Db.Exec("DELETE FROM transit_codes WHERE code = $0", c.Str("code"));
        c.Result["token"] = token;
        c.Result["player_id"] = c.Db.Text("SELECT player_id FROM players WHERE id = $0", player);
        c.Result["user_create"] = 1;
    }
}
