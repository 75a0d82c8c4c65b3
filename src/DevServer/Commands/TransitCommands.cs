using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Lanefall.DevServer;

/// <summary>
/// Moving a player's data between devices through a maker ID. The login page (<see cref="MakerIdLogin"/>) stands in
/// for an outside identity provider: it asks for the maker ID's secret and hands out a one-time code bound to the
/// flow that asked for it (its state and PKCE challenge). Every command here takes the code with that state and the
/// flow's verifier; without them a code is worth nothing.
/// </summary>
internal static partial class TransitCommands
{
    public const int MaxTransitCount = 10;
    public const long CodeLifetimeSeconds = 300;

    public static void Register(CommandTable t)
    {
        t.Read("transit.GetOrvaneIdURL", c => c.Result["url"] = c.Server.WebUrl + "/makerid/login?client=lanefall", CommandAccess.Open);
        t.Write("transit.AssociateOrvaneId", Associate);
        t.Read("transit.ReserveOrvaneId", Reserve, CommandAccess.Open);
        t.Write("transit.CompleteOrvaneId", Complete, CommandAccess.Open);
    }

    /// <summary>A state the flow chose: 16 to 128 unreserved URL characters.</summary>
    public static bool ValidState(string state) => StatePattern().IsMatch(state);

    /// <summary>An S256 challenge: the unpadded base64url of a SHA-256.</summary>
    public static bool ValidChallenge(string challenge) => ChallengePattern().IsMatch(challenge);

    public static string Challenge(string verifier) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Makes a one-time code for a maker ID whose secret was just proven (the login page calls this).</summary>
    public static string IssueCode(Db db, string makerId, string state, string challenge, long now)
    {
        var code = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        db.Exec("DELETE FROM transit_codes WHERE expires <= $0", now);
        db.Exec("INSERT INTO transit_codes (code_hash, maker_id, state, challenge, expires) VALUES ($0, $1, $2, $3, $4)",
            GameServer.Hash(code), makerId, state, challenge, now + CodeLifetimeSeconds);
        return code;
    }

    /// <summary>The maker ID of a live code whose caller echoes the flow's state and proves its verifier; else a refusal that says nothing more.</summary>
    /// <remarks>With <paramref name="claim"/> the code is used up by the statement that reads it, so of two requests at
    /// once only one finds it; a refusal undoes that with the rest of the command.</remarks>
    private static string ProvenMakerId(CommandContext c, bool claim = false)
    {
        var (code, state, verifier) = (c.Str("code"), c.Str("state"), c.Str("code_verifier"));
        var row = code.Length == 0 ? null : c.Db.One(claim
                ? "DELETE FROM transit_codes WHERE code_hash = $0 AND expires > $1 RETURNING maker_id, state, challenge"
                : "SELECT maker_id, state, challenge FROM transit_codes WHERE code_hash = $0 AND expires > $1",
            r => Tuple.Create(r.S("maker_id"), r.S("state"), r.S("challenge")), GameServer.Hash(code), c.Now);
        if (row is null || !VerifierPattern().IsMatch(verifier)
            || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(state), Encoding.UTF8.GetBytes(row.Item2))
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Challenge(verifier)), Encoding.ASCII.GetBytes(row.Item3)))
            throw CommandError.Refused("TRS-101", "認証の有効期限が切れました。もう一度ログインしてください。");
        return row.Item1;
    }

    private static void UseUp(CommandContext c) => c.Db.Exec("DELETE FROM transit_codes WHERE code_hash = $0", GameServer.Hash(c.Str("code")));

    private static void Associate(CommandContext c)
    {
        var makerId = ProvenMakerId(c);
        var tied = c.Db.LongOrNull("SELECT player FROM maker_ids WHERE maker_id = $0", makerId);
        if (tied is { } other && other != c.Player && c.Int("overwrite", 0) != 1)
        {
            c.Result["overwrite_confirm"] = 1;
            c.Result["overwrite_message"] = "このIDには別のデータが連携されています。上書きしますか？";
            return;
        }
        c.Db.Exec("DELETE FROM maker_ids WHERE player = $0", c.Player);
        c.Db.Exec("INSERT INTO maker_ids (maker_id, player) VALUES ($0, $1) ON CONFLICT (maker_id) DO UPDATE SET player = $1", makerId, c.Player);
        UseUp(c);
        c.Result["overwrite_confirm"] = 0;
        c.Result["overwrite_message"] = "";
    }

    private static (long Player, int Count) TiedPlayer(CommandContext c, string makerId) =>
        c.Db.One("SELECT player, transit_count FROM maker_ids WHERE maker_id = $0", r => Tuple.Create(r.L("player"), r.I("transit_count")), makerId)?.ToValueTuple()
        ?? throw CommandError.Refused("TRS-102", "このIDに連携されたデータがありません。");

    private static void Reserve(CommandContext c)
    {
        var (player, count) = TiedPlayer(c, ProvenMakerId(c));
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
        var makerId = ProvenMakerId(c, claim: true);
        var (player, _) = TiedPlayer(c, makerId);
        if (player != c.UInt("user_id"))
            throw CommandError.Refused("TRS-103", "引き継ぎ情報が一致しません。");
        // Counted in the statement that checks the limit: transfers at once cannot pass it together.
        if (c.Db.Exec("UPDATE maker_ids SET transit_count = transit_count + 1 WHERE maker_id = $0 AND transit_count < $1", makerId, MaxTransitCount) == 0)
            throw CommandError.Refused("TRS-104", "引き継ぎ回数の上限に達しました。");
        c.Db.LockPlayer(player);
        // A fresh token moves the account: the old device's token and sessions stop working.
        var token = RandomNumberGenerator.GetHexString(48, lowercase: true);
        c.Db.Exec("UPDATE players SET token_hash = $1 WHERE id = $0", player, GameServer.Hash(token));
        c.Db.Exec("DELETE FROM sessions WHERE player = $0", player);
        c.Result["token"] = token;
        c.Result["player_id"] = c.Db.Text("SELECT player_id FROM players WHERE id = $0", player);
        c.Result["user_create"] = 1;
    }

    [GeneratedRegex("^[A-Za-z0-9._~-]{16,128}$")]
    private static partial Regex StatePattern();

    [GeneratedRegex("^[A-Za-z0-9_-]{43}$")]
    private static partial Regex ChallengePattern();

    [GeneratedRegex("^[A-Za-z0-9._~-]{43,128}$")]
    private static partial Regex VerifierPattern();
}
