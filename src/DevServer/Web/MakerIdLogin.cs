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

    /// <summary>The longest wait after repeated wrong secrets; the wait doubles with each failure past <see cref="MaxFailures"/>.</summary>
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

        /// <summary>Where the form's answer leads, for the page's content policy: the app's scheme or its loopback address.</summary>
        public string Target => Uri.TryCreate(Redirect, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"
            ? u.GetLeftPart(UriPartial.Authority) : WebPages.AppScheme + ":";
    }

    private enum Outcome { Issued, Wrong, Locked, Mismatch, Busy }

    /// <summary>How long a maker ID waits after <paramref name="failures"/> wrong secrets in a row: nothing for the first
    /// few, then a wait that doubles up to <see cref="LockSeconds"/>. The right secret after the wait logs in, so a
    /// stranger's wrong tries delay the owner but never shut them out.</summary>
    public static long WaitAfter(int failures) =>
        failures < MaxFailures ? 0 : Math.Min(LockSeconds, 1L << Math.Min(failures - MaxFailures, 20));

    public static void Map(WebApplication app, GameServer server)
    {
        app.MapMethods(Path, WebPages.GetOrHead, async (HttpContext http) =>
        {
            var flow = Flow.From(k => http.Request.Query[k]);
            if (!flow.Valid)
            {
                http.Response.StatusCode = 400;
                await WebPages.Html(http, "IDログイン", WebPages.P("ログインを開始できません。アプリからもう一度お試しください。"));
                return;
            }
            await Page(http, server, flow, "");
        });

        app.MapPost(Path, async (HttpContext http) =>
        {
            var form = await WebPages.ReadFormAsync(http);
            if (form is null || !server.Forms.Accepts(http.Request, form, Path))
            {
                await WebPages.Refused(http);
                return;
            }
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
                await Page(http, server, flow, $"IDは3文字以上64文字以内、パスワードは{SecretMin}文字以上で入力してください。");
                return;
            }
            var (outcome, code) = await LogInAsync(server, Throttle.Client(http), flow, makerId, secret, form["secret_again"].ToString(), http.RequestAborted);
            if (outcome != Outcome.Issued)
            {
                await Page(http, server, flow, outcome switch
                {
                    Outcome.Locked => "ログインに続けて失敗したため、しばらくの間ログインできません。",
                    Outcome.Mismatch => "確認のパスワードが一致しません。",
                    Outcome.Busy => "ログインの試行が多すぎます。しばらくしてからもう一度お試しください。",
                    _ => Wrong,
                });
                return;
            }
            http.Response.StatusCode = StatusCodes.Status303SeeOther;
            http.Response.Headers.Location = flow.Redirect + "?code=" + Uri.EscapeDataString(code) + "&state=" + Uri.EscapeDataString(flow.State);
        });
    }

    private static Task Page(HttpContext http, GameServer server, Flow flow, string error)
    {
        http.Response.Headers.ContentSecurityPolicy = WebPages.ContentPolicy(flow.Target);
        return WebPages.Html(http, "IDログイン", Form(server, flow, error));
    }

    /// <summary>
    /// Checks the secret (the slow hash runs outside any transaction, a few at a time) and issues the code. Every try
    /// that would hash counts against the address; an unknown ID is checked against a decoy, so a wrong try takes as
    /// long whether or not the ID exists.
    /// </summary>
    private static async Task<(Outcome, string)> LogInAsync(GameServer server, string client, Flow flow, string makerId, string secret, string again, CancellationToken cancel)
    {
        var (allowed, account) = await server.WithDbAsync((db, now) =>
        {
            if (!Throttle.Allows(db, Throttle.MakerLogin, client, now, Throttle.MakerLoginTries, Throttle.MakerLoginWindowSeconds))
                return (false, null);
            Throttle.Count(db, Throttle.MakerLogin, client, now);
            return (true, db.Row("SELECT secret_hash, failures, failed_since FROM maker_accounts WHERE maker_id = $0",
                r => (Hash: r.S("secret_hash"), Failures: r.I("failures"), Since: r.L("failed_since")), makerId));
        }, cancel);
        if (!allowed)
            return (Outcome.Busy, "");
        if (account is null)
        {
            if (!flow.Links)
            {
                // An unknown ID fails, waits and answers as a known one does, so neither the time nor the wait tells it apart.
                var unknown = Throttle.UnknownId(makerId);
                var (failures, last) = await server.WithDbAsync((db, now) => Throttle.Failures(db, unknown, now, LockSeconds), cancel);
                if (server.Clock.Now - last < WaitAfter(failures))
                    return (Outcome.Locked, "");
                await server.HashAsync(() => SecretHash.Verify(secret, SecretHash.Decoy.Value), cancel);
                await server.WithDbAsync((db, now) => { Throttle.Count(db, unknown, "", now); return 0; }, cancel);
                return (Outcome.Wrong, "");
            }
            if (again != secret)
                return (Outcome.Mismatch, "");
            var hash = await server.HashAsync(() => SecretHash.Hash(secret), cancel);
            return await server.WithDbAsync((db, now) =>
                db.Exec("INSERT INTO maker_accounts (maker_id, secret_hash, created) VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", makerId, hash, now) == 1
                    ? (Outcome.Issued, TransitCommands.IssueCode(db, makerId, flow.State, flow.Challenge, now))
                    : (Outcome.Wrong, ""), cancel);
        }
        var a = account.Value;
        if (server.Clock.Now - a.Since < WaitAfter(a.Failures))
            return (Outcome.Locked, "");
        var right = await server.HashAsync(() => SecretHash.Verify(secret, a.Hash), cancel);
        return await server.WithDbAsync((db, now) =>
        {
            if (right)
            {
                db.Exec("UPDATE maker_accounts SET failures = 0 WHERE maker_id = $0", makerId);
                return (Outcome.Issued, TransitCommands.IssueCode(db, makerId, flow.State, flow.Challenge, now));
            }
            // Failures in a row count on (the time of the last one starts the wait); a quiet spell as long as the
            // longest wait starts a new row.
            db.Exec("""
                UPDATE maker_accounts SET failures = CASE WHEN $1 - failed_since >= $2 THEN 1 ELSE failures + 1 END, failed_since = $1
                WHERE maker_id = $0
                """, makerId, now, LockSeconds);
            return (Outcome.Wrong, "");
        }, cancel);
    }

    private static string Form(GameServer server, Flow flow, string error) =>
        (error.Length > 0 ? $"<p class=\"error\">{WebPages.E(error)}</p>" : "")
        + $"""
          <form method="post" action="{Path}">
          {server.Forms.Field(Path)}
          <input type="hidden" name="redirect_uri" value="{WebPages.E(flow.Redirect)}">
          <input type="hidden" name="entry" value="{WebPages.E(flow.Entry)}">
          <input type="hidden" name="state" value="{WebPages.E(flow.State)}">
          <input type="hidden" name="code_challenge" value="{WebPages.E(flow.Challenge)}">
          <input type="hidden" name="code_challenge_method" value="{WebPages.E(flow.Method)}">
          <p><label>ID <input type="text" name="maker_id" maxlength="64" required autocomplete="username"></label></p>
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
