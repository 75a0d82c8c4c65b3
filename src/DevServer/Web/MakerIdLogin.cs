using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Lanefall.DevServer;

/// <summary>
/// The maker-ID login page, in place of the outside identity provider: the maker ID and its secret (set on the
/// first link, stored only as a hash), then a redirect back to the app with a one-time code and the flow's state.
/// Repeated wrong secrets lock the maker ID for a while.
/// </summary>
internal static class MakerIdLogin
{
    public const string Path = "/web/makerid/login";
    public const int SecretMin = 8, SecretMax = 128, MaxFailures = 5;
    public const long LockSeconds = 900;

    private const string Wrong = "IDまたはパスワードが正しくありません。";

    /// <summary>What the app passes to the page and the page passes on to its form.</summary>
    private sealed record Flow(string Redirect, string Entry, string State, string Challenge, string Method)
    {
        public static Flow From(Func<string, StringValues> get) =>
            new(get("redirect_uri").ToString(), get("entry").ToString(), get("state").ToString(), get("code_challenge").ToString(), get("code_challenge_method").ToString());

        public bool Valid => WebPages.IsAllowedRedirect(Redirect) && Entry is "0" or "1" && TransitCommands.ValidState(State)
            && TransitCommands.ValidChallenge(Challenge) && Method == "S256";

        /// <summary>Linking (entry 1) may set the secret of a new maker ID; taking over (entry 0) only logs in.</summary>
        public bool Links => Entry == "1";
    }

    private enum Outcome { Issued, Wrong, Locked, Mismatch }

    public static void Map(WebApplication app, GameServer server)
    {
        app.MapGet(Path, async (HttpContext http) =>
        {
            var flow = Flow.From(k => http.Request.Query[k]);
            if (!flow.Valid)
            {
                http.Response.StatusCode = 400;
                await WebPages.Html(http, "IDログイン", WebPages.P("ログインを開始できません。アプリからもう一度お試しください。"));
                return;
            }
            await WebPages.Html(http, "IDログイン", Form(flow, ""));
        });

        app.MapPost(Path, async (HttpContext http) =>
        {
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            var flow = Flow.From(k => form[k]);
            if (!flow.Valid)
            {
                http.Response.StatusCode = 400;
                await WebPages.Html(http, "IDログイン", WebPages.P("ログインを開始できません。アプリからもう一度お試しください。"));
                return;
            }
            var makerId = form["maker_id"].ToString().Trim();
            var secret = form["secret"].ToString();
            if (makerId.Length is < 3 or > 64 || makerId.Any(char.IsControl) || secret.Length is < SecretMin or > SecretMax)
            {
                await WebPages.Html(http, "IDログイン", Form(flow, $"IDは3文字以上64文字以内、パスワードは{SecretMin}文字以上で入力してください。"));
                return;
            }
            var (outcome, code) = await LogInAsync(server, flow, makerId, secret, form["secret_again"].ToString(), http.RequestAborted);
            if (outcome != Outcome.Issued)
            {
                await WebPages.Html(http, "IDログイン", Form(flow, outcome switch
                {
                    Outcome.Locked => "ログインに続けて失敗したため、しばらくの間ログインできません。",
                    Outcome.Mismatch => "確認のパスワードが一致しません。",
                    _ => Wrong,
                }));
                return;
            }
            http.Response.StatusCode = StatusCodes.Status303SeeOther;
            http.Response.Headers.Location = flow.Redirect + "?code=" + Uri.EscapeDataString(code) + "&state=" + Uri.EscapeDataString(flow.State);
        });
    }

    /// <summary>Checks the secret (the slow hash runs outside any transaction) and issues the code.</summary>
    private static async Task<(Outcome, string)> LogInAsync(GameServer server, Flow flow, string makerId, string secret, string again, CancellationToken cancel)
    {
        var account = await server.WithDbAsync((db, _) => db.Row("SELECT secret_hash, failures, failed_since FROM maker_accounts WHERE maker_id = $0",
            r => (Hash: r.S("secret_hash"), Failures: r.I("failures"), Since: r.L("failed_since")), makerId), cancel);
        if (account is null)
        {
            if (!flow.Links)
                return (Outcome.Wrong, "");
            if (again != secret)
                return (Outcome.Mismatch, "");
            var hash = SecretHash.Hash(secret);
            return await server.WithDbAsync((db, now) =>
                db.Exec("INSERT INTO maker_accounts (maker_id, secret_hash, created) VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", makerId, hash, now) == 1
                    ? (Outcome.Issued, TransitCommands.IssueCode(db, makerId, flow.State, flow.Challenge, now))
                    : (Outcome.Wrong, ""), cancel);
        }
        var a = account.Value;
        if (a.Failures >= MaxFailures && server.Clock.Now - a.Since < LockSeconds)
            return (Outcome.Locked, "");
        var right = SecretHash.Verify(secret, a.Hash);
        return await server.WithDbAsync((db, now) =>
        {
            if (right)
            {
                db.Exec("UPDATE maker_accounts SET failures = 0 WHERE maker_id = $0", makerId);
                return (Outcome.Issued, TransitCommands.IssueCode(db, makerId, flow.State, flow.Challenge, now));
            }
            // A new window of failures starts once the last one has run out.
            db.Exec("""
                UPDATE maker_accounts SET failures = CASE WHEN $1 - failed_since >= $2 THEN 1 ELSE failures + 1 END,
                    failed_since = CASE WHEN $1 - failed_since >= $2 THEN $1 ELSE failed_since END
                WHERE maker_id = $0
                """, makerId, now, LockSeconds);
            return (Outcome.Wrong, "");
        }, cancel);
    }

    private static string Form(Flow flow, string error) =>
        (error.Length > 0 ? $"<p class=\"error\">{WebPages.E(error)}</p>" : "")
        + $"""
          <form method="post" action="{Path}">
          <input type="hidden" name="redirect_uri" value="{WebPages.E(flow.Redirect)}">
          <input type="hidden" name="entry" value="{WebPages.E(flow.Entry)}">
          <input type="hidden" name="state" value="{WebPages.E(flow.State)}">
          <input type="hidden" name="code_challenge" value="{WebPages.E(flow.Challenge)}">
          <input type="hidden" name="code_challenge_method" value="{WebPages.E(flow.Method)}">
          <p><label>ID <input name="maker_id" maxlength="64" required autocomplete="username"></label></p>
          <p><label>パスワード <input type="password" name="secret" minlength="{SecretMin}" maxlength="{SecretMax}" required autocomplete="current-password"></label></p>
          """
        + (flow.Links ? $"""
          <p><label>パスワード(確認・新しいIDのときのみ) <input type="password" name="secret_again" maxlength="{SecretMax}" autocomplete="new-password"></label></p>
          """ : "")
        + """
          <p><button type="submit">ログイン</button></p>
          </form>
          """;
}
