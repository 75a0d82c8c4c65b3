using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.shell;

/// <summary>The page panel on the local server's pages: drawn, its links followed, its forms sent.</summary>
[Collection(EngineCollection.Name)]
public sealed class InAppWebViewTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;

    public InAppWebViewTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
    }

    public void Dispose()
    {
        m_host.Dispose();
        m_settings.Dispose();
    }

    private (CommonWebView panel, InAppWebView view) Panel()
    {
        var canvas = ShellUi.ScreenCanvas("Canvas");
        var panel = CommonWebView.Build(canvas.Transform);
        panel.Init();
        m_host.Step();
        return (panel, panel.WebView!);
    }

    private void Shown(InAppWebView view, string text)
    {
        TestWorld.StepUntil(m_host, () => !view.IsLoading && view.Visible && view.ShownText.Contains(text), "page with " + text, 2000);
        m_host.Step();
    }

    private static GameObject Link(string text) =>
        GameObject.FindObjectsOfType<UiText>().Single(t => t.Text == text && t.GetComponent<Button>() != null).GameObject;

    [Fact]
    public async Task TheServersPagesOpenInThePanelAndOtherAddressesOutside()
    {
        await using var session = await LocalServerSession.Start(withUser: false);
        string web = ServerURLCache.Instance.ServerURL.m_Webview!;
        var (panel, view) = Panel();
        var outside = new List<string>();
        view.OpenOutside = url => { outside.Add(url); return true; };

        panel.Open(web + "/help/index.html");
        Assert.False(view.Visible);
        Shown(view, "ノーツが判定ラインに重なったときに鍵盤を押します。");
        Assert.StartsWith("ヘルプ\n", view.ShownText);
        // The page's picture is fetched and drawn in its box.
        TestWorld.StepUntil(m_host, () => GameObject.FindObjectsOfType<UiImage>().Any(i => i.GameObject.Name == "Image" && i.Sprite != null), "picture", 600);
        m_host.Step();
        if (Environment.GetEnvironmentVariable("LANEFALL_SHOTS") is { } dir) m_host.Screenshot().SavePng(Path.Combine(dir, "webview-help.png"));

        // A link to the same server opens in the panel.
        Link("ランキング報酬について").GetComponent<Button>()!.Press();
        Shown(view, "順位に応じた報酬");
        Assert.EndsWith("/web/help/reward.html", view.Url);

        // Other web addresses go to the system browser; anything else goes nowhere.
        view.Follow(new Uri("https://example.org/page"));
        view.Follow(new Uri("http://example.org/plain"));
        view.Follow(new Uri("file:///etc/passwd"));
        Assert.Equal(new[] { "https://example.org/page" }, outside);
        Assert.EndsWith("/web/help/reward.html", view.Url);
    }

    [Fact]
    public async Task AFormIsSentToItsServerAndTheAnswerShown()
    {
        await using var session = await LocalServerSession.Start(withUser: false);
        string web = ServerURLCache.Instance.ServerURL.m_Webview!;
        var (panel, view) = Panel();
        panel.Open(web + "/linkcode");
        Shown(view, "連携コード");
        view.FieldOf("code")!.Text = "00000000";
        GameObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Submit").Press();
        Shown(view, "連携コードが正しくないか、有効期限が切れています。");
        Assert.Contains(view.Layout!.Boxes, b => b.Role == WebPageLayout.Role.Error && b.Text.StartsWith("連携コードが正しくない"));
    }

    [Fact]
    public async Task APageThatCannotBeShownSaysSoAndTheCloseRunsItsDelegateFirst()
    {
        await using var session = await LocalServerSession.Start(withUser: false);
        string web = ServerURLCache.Instance.ServerURL.m_Webview!;
        var (panel, view) = Panel();
        panel.Open(web + "/no/such/page.html");
        Shown(view, "お探しのページは見つかりませんでした。");

        bool activeInDelegate = false;
        panel.CloseDelegate = () => activeInDelegate = panel.GameObject.ActiveSelf && !view.Visible;
        panel.Close();
        Assert.True(activeInDelegate);
        Assert.False(panel.IsOpen);

        // Not a web address: nothing opens.
        panel.Open("file:///etc/passwd");
        Assert.False(panel.IsOpen);
    }
}
