using System.Net;
using System.Net.Http;
using System.Numerics;
using System.Text.RegularExpressions;
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// The in-app page panel: loads a page of the game's web server and shows its text; a button opens the page in
/// the system browser instead. Only http(s) pages are loaded.
/// </summary>
public sealed partial class CommonWebView : WindowBase
{
    private UiText? m_text;
    private UiText? m_title;
    private string? m_url;
    private Task<(string title, string body)>? m_load;

    public Action? CloseDelegate { get; set; }
    public string ShownText => m_text?.Text ?? "";

    public static CommonWebView Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal("WebView", parent, new Vector2(660, 1000), 0.7f, Theme.Page);
        UiFactory.Text("Title", w.Transform, new Vector2(0, 440), new Vector2(620, 70), "", 34f, Theme.PageTitle);
        var area = UiFactory.Rect("WebviewArea", w.Transform, new Vector2(0, 20), new Vector2(600, 760));
        var text = UiFactory.Text("Text", area.Transform, Vector2.Zero, new Vector2(600, 760), "", 26f, Theme.PageText, TextAlign.UpperLeft);
        text.Wrap = true;
        var v = root.AddComponent<CommonWebView>();
        ShellUi.Button("Browser", w.Transform, new Vector2(-160, -430), new Vector2(280, 76), "ブラウザで開く", v.OpenInBrowser, fontSize: 26f);
        ShellUi.Button("Close", w.Transform, new Vector2(160, -430), new Vector2(280, 76), "閉じる", v.Close);
        return v;
    }

    public void Init()
    {
        m_text = Transform.Find("WindowMain/WebviewArea/Text")?.GetComponent<UiText>();
        m_title = Transform.Find("WindowMain/Title")?.GetComponent<UiText>();
        InitWindow();
    }

    public void Open(string url)
    {
        if (!IsWebAddress(url)) return;
        m_url = url;
        ShowWindow();
        Transform.SetAsLastSibling();
        if (m_title != null) m_title.Text = "";
        if (m_text != null) m_text.Text = "読み込み中…";
        m_load = Fetch(url);
    }

    public void Close()
    {
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
        m_load = null;
        CloseDelegate?.Invoke();
    }

    public void OpenInBrowser()
    {
        if (m_url != null) CustomApplicationOpenURL.OpenURL(m_url);
    }

    protected override void Update()
    {
        if (m_load == null || !m_load.IsCompleted) return;
        var (title, body) = m_load.IsCompletedSuccessfully ? m_load.Result : ("", "ページを表示できませんでした");
        m_load = null;
        if (m_title != null) m_title.Text = title;
        if (m_text != null) m_text.Text = body;
    }

    public static bool IsWebAddress(string? url) => TransportSecurity.IsAllowed(url);

    private static async Task<(string, string)> Fetch(string url)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        using var reply = await HttpHandlers.Current.DownloadClient(null, NetworkDownloadFile.ConnectionLimit).GetAsync(url, cancel.Token).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode) return ("", $"ページを表示できませんでした ({(int)reply.StatusCode})");
        string html = await reply.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
        return PageText(html);
    }

    /// <summary>The heading and the paragraphs of a simple page, as plain text.</summary>
    public static (string title, string body) PageText(string html)
    {
        string title = "";
        var h1 = H1().Match(html);
        if (h1.Success) title = WebUtility.HtmlDecode(Tags().Replace(h1.Groups[1].Value, ""));
        var body = BodyPart().Match(html);
        string part = body.Success ? body.Groups[1].Value : html;
        if (h1.Success) part = part.Replace(h1.Value, "");
        part = Blocks().Replace(part, "\n");
        part = WebUtility.HtmlDecode(Tags().Replace(part, ""));
        var lines = part.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0);
        return (title, string.Join("\n\n", lines));
    }

    [GeneratedRegex("<h1[^>]*>(.*?)</h1>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex H1();
    [GeneratedRegex("<body[^>]*>(.*)</body>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex BodyPart();
    [GeneratedRegex("<(?:br|/p|/h[1-6]|/li|/div)[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Blocks();
    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();
}
