using System.Net.Http;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests.services;

/// <summary>
/// A person at the system browser for the data transfer's login: given the login address the game opens, it fills
/// the maker-ID form (setting the secret on a first link), sends it, and follows the answer's redirect back to the
/// game's return address on this machine, as a browser would. Other addresses are only noted.
/// </summary>
internal sealed class MakerIdBrowser(string makerId, string secret)
{
    public List<string> Opened { get; } = new();
    public Task<string?>? Login { get; private set; }

    /// <summary>Change what the next login sends (a wrong secret, another state).</summary>
    public Func<Dictionary<string, string>, Dictionary<string, string>>? Tamper { get; set; }

    /// <summary>Answer the redirect elsewhere than it says (to replay an old return, say).</summary>
    public Func<Uri, Uri>? Redirect { get; set; }

    public bool Open(string url)
    {
        Opened.Add(url);
        if (url.Contains("/makerid/login", StringComparison.Ordinal)) Login = Task.Run(() => LogInAsync(url));
        return true;
    }

    /// <summary>Logs in and follows the redirect; the address it was sent back to (none when the page refused).</summary>
    private async Task<string?> LogInAsync(string url)
    {
        var page = new Uri(url);
        var query = page.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p.Length > 1 ? p[1] : ""));
        using var http = new HttpClient(HttpHandlers.Current.Create(new HttpHandlerUse(HttpHandlerUse.Kind.WebPage, null)));
        string token;
        using (var form = await http.GetAsync(page))
        {
            var html = await form.Content.ReadAsStringAsync();
            Assert.Contains("name=\"secret\"", html);
            token = System.Text.RegularExpressions.Regex.Match(html, "name=\"form_token\" value=\"([^\"]+)\"").Groups[1].Value;
        }
        var fields = new Dictionary<string, string>
        {
            ["maker_id"] = makerId, ["secret"] = secret, ["secret_again"] = query["entry"] == "1" ? secret : "",
            ["redirect_uri"] = query["redirect_uri"], ["entry"] = query["entry"], ["state"] = query["state"],
            ["code_challenge"] = query["code_challenge"], ["code_challenge_method"] = query["code_challenge_method"],
            ["form_token"] = token,
        };
        if (Tamper != null) fields = Tamper(fields);
        using var post = await http.PostAsync(new Uri(page, page.AbsolutePath), new FormUrlEncodedContent(fields));
        if (post.Headers.Location is not { } back) return null;
        if (Redirect != null) back = Redirect(back);
        using var local = new HttpClient();
        using var shown = await local.GetAsync(back);
        Assert.Contains("ゲームに戻ってください", await shown.Content.ReadAsStringAsync());
        return back.OriginalString;
    }
}
