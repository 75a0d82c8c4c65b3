/*
 * Serves the web pages under /web/ and the PNG pictures under /img/. Map registers the routes: a
 * page request is answered from the fixed table, from a page built per request (notices, support,
 * link-code form) or with a 404, and a posted link code goes to Arcade.TryLink. Pages end in Html,
 * which puts a body fragment into the common frame and writes it out, so a handler sets its status
 * and any content policy of its own before that call. MakerIdLogin adds its routes through Map and
 * uses the helpers here for reading forms, checking redirects, encoding and output.
 */
using Lanefall.Platform.Core;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Lanefall.Content;
using Microsoft.AspNetCore.Http;

namespace Lanefall.DevServer;

/// <summary>
/// The plain pages the URL table points at: terms, help, support, notices, the store stand-in, the link-code
/// entry and the maker-ID login. Every echoed value is HTML-encoded.
/// </summary>
internal static class WebPages
{
    /// <summary>The fixed pages: title and body (the server's own markup, nothing from a request in it).</summary>
    private static readonly Dictionary<string, (string Title, string Body)> Static = new(StringComparer.Ordinal)
    {
        ["terms/content.php"] = ("コンテンツ利用規約", """
            <p>Lanefall（以下「本サービス」）をご利用いただく前に、この利用規約をお読みください。本サービスをご利用いただいた時点で、この規約に同意いただいたものとします。</p>
            <h2>第1条（適用）</h2>
            <p>この規約は、本サービスのゲーム内で提供される楽曲、譜面、画像その他のコンテンツの利用に適用されます。</p>
            <h2>第2条（禁止事項）</h2>
            <ol>
            <li>コンテンツを複製し、配布すること</li>
            <li>サーバーに過度の負荷をかけること</li>
            <li>他のプレイヤーになりすますこと</li>
            </ol>
            <h2>第3条（個人情報）</h2>
            <p>プレイヤーの情報の扱いは<a href="/web/terms/privacy.php">個人情報等保護方針</a>に定めます。</p>
            <h2>第4条（規約の変更）</h2>
            <p>運営チームは、必要に応じてこの規約を変更することがあります。変更後の規約は、ゲーム内のお知らせでご案内した時点から適用されます。</p>
            """),
        ["terms/stone.php"] = ("ゲーム内通貨利用規約", """
            <p>ZK DIAMONDは本サービスの中でのみ使用できる通貨です。有償分と無償分があり、どちらもアイテムとの交換やAPの回復に使えます。</p>
            <table>
            <tbody>
            <tr><th>種類</th><th>入手方法</th><th>有効期限</th></tr>
            <tr><td>ZK DIAMOND（有償分）</td><td>ゲーム内のショップでの購入</td><td>なし</td></tr>
            <tr><td>ZK DIAMOND（無償分）</td><td>プレゼント、ログインボーナス、リーグの報酬</td><td>なし</td></tr>
            </tbody>
            </table>
            <p>無償分のZK DIAMONDから先に使用されます。ショップでの交換には有償分だけを使用します。購入したZK DIAMONDの払い戻しはできません。</p>
            """),
        ["terms/privacy.php"] = ("個人情報等保護方針", """
            <p>このゲームが扱うプレイヤーの情報と、その使い道を説明します。</p>
            <h2>扱う情報</h2>
            <ul>
            <li>プレイヤーID、プレイヤー名、コメント</li>
            <li>プレー記録（スコア、クリア状況、リーグの成績）</li>
            <li>引き継ぎに使うIDと、そのパスワードのハッシュ値</li>
            </ul>
            <h2>使い道</h2>
            <p>ゲームの提供、フレンドやランキングの表示、お問い合わせへの対応にのみ使います。法令に基づく場合を除き、ご本人の同意なく第三者に提供することはありません。</p>
            """),
        ["terms/tokuteisho.php"] = ("特定商取引法に基づく表示", """
            <table>
            <tbody>
            <tr><th>販売事業者</th><td>Lanefall運営チーム</td></tr>
            <tr><th>販売価格</th><td>ゲーム内のショップに表示します</td></tr>
            <tr><th>支払方法</th><td>ご利用のストアの決済方法</td></tr>
            <tr><th>返品について</th><td>デジタルコンテンツの性質上、購入後の返品・キャンセルはお受けできません</td></tr>
            </tbody>
            </table>
            """),
        ["terms/shikin.php"] = ("資金決済法に基づく情報提供", """
            <p>本サービスで販売するZK DIAMOND（有償分）についてお知らせします。</p>
            <table>
            <tbody>
            <tr><th>名称</th><td>ZK DIAMOND</td></tr>
            <tr><th>使用できる場所</th><td>本ゲーム内のみ</td></tr>
            <tr><th>お問い合わせ</th><td>ゲーム内の「お問い合わせ」から</td></tr>
            </tbody>
            </table>
            """),
        ["terms/adid.php"] = ("広告IDの利用の通知", """
            <p>このゲームは端末の広告IDを読み取らず、送信もしません。インストール計測やプッシュ通知のサービスにも接続しません。</p>
            """),
        ["terms/subsc.php"] = ("定期購入について", "<p>本サービスには定期購入の商品はありません。</p>"),
        ["terms/subsc_chui_android.php"] = ("定期購入の注意事項", "<p>本サービスには定期購入の商品はありません。</p>"),
        ["help/index.html"] = ("ヘルプ", """
            <p><a href="#play"><img class="banner" src="/img/banner/help.png" alt="HOW TO PLAY 遊び方をブラウザで見る" width="640" height="128"></a></p>
            <h2 id="play">遊び方</h2>
            <p>ノーツが判定ラインに重なったときに鍵盤を押します。ターンテーブルはスクラッチで操作します。</p>
            <h2>もっと知る</h2>
            <ul>
            <li><a href="/web/help/reward.html">ランキング報酬について</a></li>
            <li><a href="/web/help/link.html">アーケード連携について</a></li>
            <li><a href="/web/terms/content.php">コンテンツ利用規約</a></li>
            </ul>
            """),
        ["help/reward.html"] = ("ランキング報酬について", "<p>リーグ期間の終了時に、順位に応じた報酬がプレゼントボックスに届きます。</p><p><a href=\"/web/help/index.html\">ヘルプに戻る</a></p>"),
        ["help/league/reward.html"] = ("ランキング報酬について", """
            <p>リーグ期間の終了時に、順位に応じた報酬がプレゼントボックスに届きます。</p>
            <table>
            <tbody>
            <tr><th>順位</th><th>報酬</th></tr>
            <tr><td>1位</td><td>ZK DIAMOND 100個</td></tr>
            <tr><td>2位・3位</td><td>ZK DIAMOND 50個</td></tr>
            <tr><td>4位から10位</td><td>ミュージックメダル2枚</td></tr>
            </tbody>
            </table>
            <p>次のリーグへ昇格すると、リーグ昇格特典としてZK DIAMOND 50個が届きます。</p>
            <p>ランキングに参加するには、期間中にリーグ楽曲をプレーしてリーグポイントを獲得してください。</p>
            """),
        ["help/link.html"] = ("アーケード連携について", "<p>連携コードを発行し、連携コード入力ページで入力すると、アーケードのデータと連携できます。</p><p><a href=\"/web/help/index.html\">ヘルプに戻る</a></p>"),
        ["news/pickup.html"] = ("ピックアップ", "<p><img class=\"banner\" src=\"/img/banner/pickup.png\" alt=\"PICK UP 今週のおすすめ楽曲\" width=\"640\" height=\"128\"></p><p>今週のおすすめ楽曲をチェックしよう！</p>"),
        ["maker/index.html"] = ("ORVANE", """
            <p>音楽ゲームをつくっています。</p>
            <h2>このゲームについて</h2>
            <p>7つの鍵盤とターンテーブルで遊ぶリズムゲームです。オリジナル楽曲をキーボードやコントローラー、タッチで楽しめます。</p>
            <ul>
            <li><a href="/web/help/index.html">遊び方</a></li>
            <li><a href="/web/terms/content.php">コンテンツ利用規約</a></li>
            </ul>
            """),
        ["store/index.html"] = ("ストア", "<p>新しいバージョンは、お使いの配布元から入手してください。</p>"),
    };

    /// <summary>The methods every page and picture answers: a HEAD gets the headers of its GET.</summary>
    public static readonly string[] GetOrHead = [HttpMethods.Get, HttpMethods.Head];

    /// <summary>
    /// The form's action, its hidden field, the POST route and the Accepts check share this path,
    /// so the field is made for the same path it is checked against. The GET side does not use the
    /// constant: it is the "linkcode" case in the catch-all route, which has to change together
    /// with it.
    /// </summary>
    public const string LinkCodePath = "/web/linkcode";

    /// <summary>
    /// Three routes can match a path under /web/: the catch-all for GET and HEAD, the link-code
    /// POST and the login page. ASP.NET Core prefers a literal route to a catch-all, so the order
    /// of registration here does not decide which one answers.
    /// </summary>
    public static void Map(WebApplication app, GameServer server)
    {
        app.MapMethods("/", GetOrHead, (HttpContext http) =>
        {
            http.Response.StatusCode = StatusCodes.Status303SeeOther;
            http.Response.Headers.Location = "/web/";
            return Task.CompletedTask;
        });

        // The route value is the part after /web/, so /web/terms/stone.php looks up
        // "terms/stone.php". Lookup and switch both compare ordinally: a different letter case is
        // a different path and ends in the 404.
        app.MapMethods("/web/{**path}", GetOrHead, async (HttpContext http, string? path) =>
        {
            // The catch-all also matches /web/ itself, and then there is no route value; null
            // becomes the empty path, which is the index page.
            path ??= "";
            if (path is "" or "index.html")
            {
                Cacheable(http);
                await Html(http, "LANEFALL", Index);
                return;
            }
            // The fixed pages come from memory with no database call. Only these and the index are
            // marked Cacheable; the pages in the switch below are built anew from the database,
            // the query or the form service.
            if (Static.TryGetValue(path, out var page))
            {
                Cacheable(http);
                await Html(http, page.Title, page.Body);
                return;
            }
            switch (path)
            {
                // Both names give the same full list, newest first.
                case "news/list.html":
                case "news/short.html":
                    var notices = await server.WithDbAsync((db, _) => db.Query("SELECT title, body, posted FROM notices ORDER BY posted DESC",
                        r => (r.S("title"), r.S("body"), r.L("posted"))), http.RequestAborted);
                    // Title and text are encoded, so markup stored in a notice shows as plain
                    // characters, and each notice's text becomes a single paragraph. With no
                    // notices the page is just its heading.
                    await Html(http, "お知らせ", string.Concat(notices.Select(n => $"<h2>{E(n.Item1)}</h2><p>{E(ServerClock.FormatForPlayer(n.Item3))}</p>{P(n.Item2)}")));
                    return;
                case "support/index.php":
                    // A missing query value reads as an empty string, which leaves out the table
                    // with the player ID. The ID is only echoed, not looked up.
                    var playerId = http.Request.Query["player_id"].ToString();
                    await Html(http, "お問い合わせ", Support
                        + (playerId.Length > 0 ? "<h2>お問い合わせの際にお伝えください</h2>" + "<table><tbody><tr><th>プレイヤーID</th><td>" + E(playerId) + "</td></tr></tbody></table>" : "")
                        + "<p><a href=\"/web/help/index.html\">ヘルプを見る</a></p>");
                    return;
                case "linkcode":
                    await Html(http, "連携コード入力", LinkCodeForm(server, ""));
                    return;
            }
            // Reached only when neither the table nor the switch has answered, because each of
            // those branches returns.
            await NotFound(http);
        });

        app.MapPost(LinkCodePath, async (HttpContext http) =>
        {
            var form = await ReadFormAsync(http);
            // The null test has to come first, as Accepts is given the form. Both failures answer
            // with the same 403 page, before the code is read or the database is used.
            if (form is null || !server.Forms.Accepts(http.Request, form, LinkCodePath))
            {
                await Refused(http);
                return;
            }
            // Lets a player type the code in groups: "1234-5678 90" becomes "1234567890". Other
            // characters stay in and are left for TryLink to judge.
            var code = new string(form["code"].ToString().Where(ch => !char.IsWhiteSpace(ch) && ch != '-').ToArray());
            var djName = form["dj_name"].ToString().Trim();
            // TryLink gets the hash of the address that Throttle.Client makes, not the address
            // itself, and its Throttled outcome picks the waiting message below.
            var outcome = await server.WithDbAsync((db, now) => Arcade.TryLink(db, Throttle.Client(http), code, djName, now), http.RequestAborted);
            // Each outcome is answered with status 200. Whatever is neither Linked nor Throttled
            // falls to the last arm, so a new LinkOutcome value would show the "wrong or expired"
            // message until it gets an arm of its own.
            await Html(http, "連携コード入力", outcome switch
            {
                Arcade.LinkOutcome.Linked => P("連携が完了しました。アプリに戻ってください。"),
                Arcade.LinkOutcome.Throttled => LinkCodeForm(server, "入力の誤りが続いたため、しばらくの間入力できません。時間をおいてお試しください。"),
                _ => LinkCodeForm(server, "連携コードが正しくないか、有効期限が切れています。"),
            });
        });

        MakerIdLogin.Map(app, server);

        // Avatars need a database lookup, banners do not: a path under AvatarFolder is handled
        // only as an avatar, any other is offered to ArcadeArt and then to HomeArt. A null from
        // the chosen branch means 404.
        app.MapMethods("/img/{**path}", GetOrHead, async (HttpContext http, string? path) =>
        {
            path ??= "";
            byte[]? bytes;
            if (path.StartsWith(AvatarFolder, StringComparison.Ordinal))
            {
                // An avatar for every arcade player there is; none for an id nobody has.
                var id = path[AvatarFolder.Length..];
                // The rest of the path is the ID, so "mivo/abc" asks for "abc". It goes in as a
                // query parameter, and the picture is made only once a profile row is found.
                var known = await server.WithDbAsync((db, _) => db.Long("SELECT COUNT(*) FROM ac_profiles WHERE zovkid = $0", id) > 0, http.RequestAborted);
                bytes = known ? ArcadeArt.AvatarPng(id) : null;
            }
            else
                bytes = ArcadeArt.BannerPng(path) ?? HomeArt.BannerPng(path);
            if (bytes == null)
            {
                await NotFound(http);
                return;
            }
            // Set only once there is a picture, so a 404 does not carry it. For an hour a browser
            // may show its copy without asking, so a changed picture can take that long to appear.
            http.Response.Headers.CacheControl = "max-age=3600";
            http.Response.ContentType = "image/png";
            // The length is set for HEAD too, which then skips the body; the picture is still
            // built in full to learn its size.
            http.Response.ContentLength = bytes.Length;
            if (!HttpMethods.IsHead(http.Request.Method))
                await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
        });
    }

    /// <summary>The support page: the questions players ask most, then where to write.</summary>
    private const string Support = """
        <p>お問い合わせの前に、よくあるご質問をご確認ください。</p>
        <h2>よくあるご質問</h2>
        <dl>
        <dt>機種変更のときにデータを引き継ぐには？</dt>
        <dd>設定メニューの「データ引き継ぎ」から、引き継ぎ用のIDを設定してください。新しい端末のタイトル画面で同じIDを使うと引き継げます。</dd>
        <dt>鍵盤の音が遅れて聞こえます。</dt>
        <dd>選曲画面のオプションの「音タイミング」と「判定タイミング」で、音と判定のタイミングを調整できます。</dd>
        <dt>コントローラーが反応しません。</dt>
        <dd>コントローラーを接続し直してから、ゲームを起動し直してください。キーの割り当ては設定メニューから変更できます。</dd>
        <dt>購入したZK DIAMONDが届きません。</dt>
        <dd>通信状態のよい場所でタイトル画面に戻り、もう一度ゲームを始めてください。反映されない場合は下の窓口までご連絡ください。</dd>
        </dl>
        <h2>お問い合わせ窓口</h2>
        <p>上記で解決しない場合は、Lanefall運営チーム（support@lanefall.example）までメールでご連絡ください。内容を確認のうえ、順番にご返信いたします。</p>
        """;

    /// <summary>The web root: where the pages a player may look for are.</summary>
    private const string Index = """
        <p>ゲームのヘルプ、お知らせ、規約はこちらからご覧いただけます。</p>
        <ul>
        <li><a href="/web/help/index.html">ヘルプ</a></li>
        <li><a href="/web/news/list.html">お知らせ</a></li>
        <li><a href="/web/help/link.html">アーケード連携について</a></li>
        <li><a href="/web/linkcode">連携コード入力</a></li>
        <li><a href="/web/terms/content.php">コンテンツ利用規約</a></li>
        <li><a href="/web/terms/privacy.php">個人情報等保護方針</a></li>
        <li><a href="/web/support/index.php">お問い合わせ</a></li>
        </ul>
        """;

    /// <summary>A page that holds no code and no form may be kept by the browser, as long as it asks again first.</summary>
    private static void Cacheable(HttpContext http) => http.Response.Headers.CacheControl = "no-cache";

    /// <summary>A posted form, or none when the body is not one.</summary>
    public static async Task<IFormCollection?> ReadFormAsync(HttpContext http)
    {
        // ReadFormAsync throws InvalidOperationException on a body of another content type, and
        // the catch below does not cover that, so the type is tested first.
        if (!http.Request.HasFormContentType)
            return null;
        try
        {
            return await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (InvalidDataException)
        {
            // The framework throws this for a malformed form or one past its form limits; callers
            // then treat it like a missing form. A cancelled request is not caught here and passes
            // on to the caller.
            return null;
        }
    }

    /// <summary>A post that did not come from the server's own page (another site's, or a page kept too long).</summary>
    public static async Task Refused(HttpContext http)
    {
        // The status must be set before Html, because writing the body starts the response and
        // fixes its status and headers.
        http.Response.StatusCode = StatusCodes.Status403Forbidden;
        await Html(http, "送信できませんでした", P("このページからは送信できません。ページを開き直してから、もう一度お試しください。"));
    }

    /// <summary>
    /// Sets the status itself, so handlers can call it directly; Error also uses it, for a response
    /// that already has 404.
    /// </summary>
    public static Task NotFound(HttpContext http)
    {
        http.Response.StatusCode = StatusCodes.Status404NotFound;
        return Html(http, "ページが見つかりません", P("お探しのページは見つかりませんでした。") + "<p><a href=\"/web/\">トップへ</a></p>");
    }

    /// <summary>The page of an error status that no page answered itself (a method a path does not take, a broken request).</summary>
    public static Task Error(HttpContext http) => http.Response.StatusCode switch
    {
        404 => NotFound(http),
        405 => Html(http, "ページを表示できません", P("このページはこの方法では開けません。")),
        _ => Html(http, "ページを表示できません", P("リクエストを処理できませんでした。") + "<p><a href=\"/web/\">トップへ</a></p>"),
    };

    /// <summary>Where under the image root the arcade avatars are (the link status's "mivo_img_url").</summary>
    public const string AvatarFolder = "mivo/";

    /// <summary>The app's own scheme, which the system routes to the game.</summary>
    public const string AppScheme = "lanefall";

    /// <summary>
    /// The login sends the code back only to the app on this machine: the app's scheme, or http(s) to a loopback
    /// host written plainly (not a number or a short form that also means loopback).
    /// </summary>
    public static bool IsAllowedRedirect(string uri)
    {
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var u) || u.Query.Length > 0 || u.Fragment.Length > 0 || u.UserInfo.Length > 0)
            return false;
        if (u.Scheme is "http" or "https")
            return LoopbackHost.IsWritten(uri);
        return u.Scheme == AppScheme;
    }

    /// <summary>
    /// Used for the first, empty form and again after a failed try; an empty error leaves out the
    /// message paragraph. The odd {"{"} pieces put literal braces into the interpolated string, so
    /// the pattern reads [A-Za-z0-9]{1,6}. The code field allows 24 characters, which leaves room
    /// for the spaces and hyphens the handler strips.
    /// </summary>
    private static string LinkCodeForm(GameServer server, string error) =>
        (error.Length > 0 ? $"<p class=\"error\">{E(error)}</p>" : "")
        + $"""
          <form method="post" action="{LinkCodePath}">
          {server.Forms.Field(LinkCodePath)}
          <p><label>連携コード <input type="text" name="code" maxlength="24" inputmode="numeric" autocomplete="off" required></label></p>
          <p><label>DJ NAME <input type="text" name="dj_name" maxlength="6" pattern="[A-Za-z0-9]{"{"}1,6{"}"}" value="PLAYER"></label></p>
          <p><button type="submit">連携する</button></p>
          </form>
          """;

    /// <summary>
    /// Quotes are encoded along with angle brackets and ampersands, so the result fits both element
    /// text and a quoted attribute, as in the hidden fields of MakerIdLogin's form.
    /// </summary>
    public static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Takes plain text only: tags passed in would show as characters. Callers that need a link
    /// append that markup separately, as NotFound does.
    /// </summary>
    public static string P(string text) => $"<p>{E(text)}</p>";

    /// <summary>The pages' one style sheet; the content policy allows exactly this text.</summary>
    public const string Style =
        "body{font-family:sans-serif;max-width:40em;margin:1em auto;padding:0 1em;line-height:1.7;color:#222;background:#fff}"
        + "h1{font-size:1.4em;border-bottom:3px solid #2a6fdb;padding-bottom:.2em}"
        + "a{color:#1a4fa8}"
        + ".error{color:#b00}"
        + "img.banner{max-width:100%;height:auto;display:block}"
        + "table{border-collapse:collapse;width:100%}th,td{border:1px solid #bbb;padding:.3em .6em;text-align:left;vertical-align:top}th{background:#eef2f8}"
        + "input{max-width:100%;font-size:1em;padding:.2em}button{font-size:1em;padding:.3em 1.2em}";

    /// <summary>
    /// A browser hashes the exact text between the style tags, so Html must write Style with
    /// nothing added, not even a line break. Edits to Style itself need no second change, as the
    /// hash is computed from it when the class is initialised.
    /// </summary>
    private static readonly string StyleHash = "'sha256-" + Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(Style))) + "'";

    /// <summary>What a page may load and where its forms may go: its own pictures and its one style, no scripts, no frames
    /// around it; <paramref name="formTargets"/> adds where a form's answer may lead (the app, for the login).</summary>
    public static string ContentPolicy(string formTargets = "") =>
        $"default-src 'none'; img-src 'self'; style-src {StyleHash}; form-action 'self'{(formTargets.Length > 0 ? " " + formTargets : "")}; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>
    /// The title is encoded here but the body goes in as markup, so each caller must already have
    /// passed outside values through E or P.
    /// </summary>
    public static async Task Html(HttpContext http, string title, string body)
    {
        var html = $"""
            <!DOCTYPE html>
            <html lang="ja"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{E(title)}</title>
            <style>{Style}</style>
            </head><body><main><h1>{E(title)}</h1>
            {body}
            </main></body></html>
            """;
        // Encoded before the headers are set because the length counts bytes, not characters:
        // "ヘルプ" is 3 characters but 9 bytes in UTF-8.
        var bytes = Encoding.UTF8.GetBytes(html);
        // Keeps a policy that the caller has set. MakerIdLogin.Page sets one that names the
        // redirect target in form-action; replacing it with the default would let browsers block
        // the redirect that follows the login form.
        if (!http.Response.Headers.ContainsKey("Content-Security-Policy"))
            http.Response.Headers.ContentSecurityPolicy = ContentPolicy();
        http.Response.ContentType = "text/html; charset=utf-8";
        http.Response.ContentLength = bytes.Length;
        // A HEAD request gets the same headers, including the length of the page it would have
        // received, and no body.
        if (!HttpMethods.IsHead(http.Request.Method))
            await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }
}
