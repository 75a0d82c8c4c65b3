/*
 * Takes a client from its first contact to a signed-in session and records its consent to the
 * policy documents. Regist creates a player and returns a token; SignIn trades that token for an
 * ssid, whose hash in the sessions table GameServer looks up on later requests. A handler that
 * throws CommandError has its database changes rolled back by GameServer.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>The URL table, accounts, sessions and consent.</summary>
internal static class AccountCommands
{
    /// <summary>The revision of each consent document (terms, currency terms, privacy, advertising id) the server asks for.</summary>
    public const int PolicyRevision = 1;
    /// <summary>
    /// The length also bounds the lists SetUsePolicy accepts and is the number of agreed rows it
    /// needs.
    /// </summary>
    public static readonly int[] PolicyKinds = [1, 2, 3, 4];

    public static void Register(CommandTable t)
    {
        t.Read("data.GetServerURL", GetServerUrl, CommandAccess.Open);
        t.Write("account.Regist", Regist, CommandAccess.Open);
        t.Write("account.SignIn", SignIn, CommandAccess.Open);
        t.Write("account.SignOut", c => c.Db.Exec("DELETE FROM sessions WHERE player = $0", c.RequirePlayer()));
        t.Write("account.RegistAdId", _ => { });
        t.Write("account.RegistDeviceToken", _ => { });
        t.Write("account.UnregistDeviceToken", _ => { });
        t.Read("account.GetNonce", c => c.Result["nonce"] = RandomNumberGenerator.GetHexString(32, lowercase: true));
        t.Read("policy.CheckUsePolicy", CheckUsePolicy, CommandAccess.Open);
        t.Write("policy.SetUsePolicy", SetUsePolicy);
    }

    private static void GetServerUrl(CommandContext c)
    {
        var s = c.Server;
        c.Result["server_url"] = new JsonObject
        {
            ["env"] = "local",
            ["api"] = s.ApiUrl,
            ["socket"] = "",
            ["asset"] = s.AssetUrl,
            ["webview"] = s.WebUrl,
            ["tovrin"] = s.WebUrl,
            ["linkhelp"] = s.WebUrl + "/help/link.html",
            ["linkcode"] = s.WebUrl + "/linkcode",
            ["img"] = s.BaseUrl + "/img/",
            ["news_list"] = s.WebUrl + "/news/list.html",
            ["news_pickup"] = s.WebUrl + "/news/pickup.html",
            ["notice_list"] = s.WebUrl + "/news/list.html",
            ["all_info_list"] = s.WebUrl + "/news/list.html",
            ["all_info_list_short"] = s.WebUrl + "/news/short.html",
            ["store"] = s.WebUrl + "/store/index.html",
            ["logo_type"] = 0,
        };
        c.Result["server_time"] = ServerClock.Format(c.Now);
    }

    private static void Regist(CommandContext c)
    {
        // Zero or less turns the limit off. A refused attempt adds no row, so it does not prolong
        // the wait.
        var limit = c.Server.Options.RegistrationsPerHour;
        if (limit > 0)
        {
            var client = GameServer.Hash(c.Client);
            // Clears expired rows of every client, so the count below covers just the last 3600
            // seconds without a time condition.
            c.Db.Exec("DELETE FROM registrations WHERE created <= $0", c.Now - 3600);
            if (c.Db.Long("SELECT COUNT(*) FROM registrations WHERE client = $0", client) >= limit)
                throw CommandError.Refused("ACC-104", "アカウントの作成が多すぎます。しばらくしてからもう一度お試しください。");
            c.Db.Exec("INSERT INTO registrations (client, created) VALUES ($0, $1)", client, c.Now);
        }
        var (row, playerId, token) = Players.Create(c.Db, c.Now, npc: false, "");
        WorldSeeder.WelcomePlayer(c.Db, row, c.Now);
        c.Result["token"] = token;
        c.Result["player_id"] = playerId;
        c.Result["user_create"] = 0;
    }

    private static void SignIn(CommandContext c)
    {
        var token = c.Str("token");
        // An empty token skips the query and is refused like an unknown one; NPC rows cannot be
        // signed in to.
        var row = token.Length == 0 ? null : c.Db.One("SELECT id, player_id, user_created FROM players WHERE token_hash = $0 AND is_npc = 0",
            r => Tuple.Create(r.L("id"), r.S("player_id"), r.I("user_created")), GameServer.Hash(token));
        if (row is null)
            throw new CommandError("401", "ACC-103", "アカウントが見つかりません。");
        // Held from here, so that two sign-ins of one account at once leave one session.
        c.SignedIn(row.Item1);
        var ssid = RandomNumberGenerator.GetHexString(40, lowercase: true);
        // Deleting first leaves one session per player: an ssid from an earlier sign-in is no
        // longer found and gets ACC-101.
        c.Db.Exec("DELETE FROM sessions WHERE player = $0", row.Item1);
        // The table keeps just the hash, so the ssid itself can be given to the client in this
        // reply alone.
        c.Db.Exec("INSERT INTO sessions (ssid_hash, player, created) VALUES ($0, $1, $2)", GameServer.Hash(ssid), row.Item1, c.Now);
        c.Db.Exec("UPDATE players SET last_login_time = $1 WHERE id = $0", row.Item1, c.Now);
        c.Result["ssid"] = ssid;
        c.Result["token"] = token;
        c.Result["player_id"] = row.Item2;
        c.Result["user_create"] = row.Item3;
        c.Result["server_time"] = ServerClock.Format(c.Now);
    }

    private static void CheckUsePolicy(CommandContext c)
    {
        // The two lists run in parallel, one revision per kind: [1,2,3,4] with [1,1,1,1].
        c.Result["policy"] = new JsonObject
        {
            ["need_kind"] = new JsonArray(PolicyKinds.Select(k => (JsonNode?)k).ToArray()),
            ["need_rev"] = new JsonArray(PolicyKinds.Select(_ => (JsonNode?)PolicyRevision).ToArray()),
        };
    }

    private static void SetUsePolicy(CommandContext c)
    {
        var player = c.RequirePlayer();
        // Entry i of one list belongs to entry i of the other, so unequal lengths are refused.
        // Each may hold up to 8 entries.
        var kinds = c.Ints("check_kind", PolicyKinds.Length * 2);
        var revs = c.Ints("check_rev", PolicyKinds.Length * 2);
        if (kinds.Count != revs.Count)
            throw CommandError.BadRequest("check_rev");
        // Unknown kinds and negative revisions are skipped without an error. GREATEST keeps
        // consent from going backwards: with 2 stored, sending 1 leaves 2.
        for (var i = 0; i < kinds.Count; i++)
            if (PolicyKinds.Contains(kinds[i]) && revs[i] >= 0)
                c.Db.Exec("INSERT INTO policy_agreements VALUES ($0, $1, $2) ON CONFLICT (player, kind) DO UPDATE SET rev = GREATEST(policy_agreements.rev, $2)", player, kinds[i], revs[i]);
        // Counts stored consent, not just this request's, so kinds may be agreed over several
        // calls. With kinds 1 to 3 at revision 1 and kind 4 at 0, the count is 3 and the flag
        // becomes 0.
        var agreed = c.Db.Long("SELECT COUNT(*) FROM policy_agreements WHERE player = $0 AND rev >= $1", player, PolicyRevision) == PolicyKinds.Length;
        c.Db.Exec("UPDATE players SET policy_agree = $1 WHERE id = $0", player, agreed ? 1 : 0);
        c.Result["user_data"] = Players.UserData(c.Db, player, c.Now);
    }
}
