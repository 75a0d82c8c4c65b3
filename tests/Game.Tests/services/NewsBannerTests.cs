/*
 * Runs the home screen's banner strip on a headless engine and checks how it turns, answers taps
 * and drags, and copes with no banner or one. Home puts a banner reply into the cache, builds the
 * strip and the news window on one canvas, and steps frames until the strip has loaded. The tests
 * then send pointer events or let time pass through Seconds and read the page, the position and
 * the last jump. Tests that need real pictures or pages start a local server session before
 * calling Home. The switch for opening the browser is static, so it is turned off for each test
 * and put back afterwards.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.services;

[Collection(EngineWorldCollection.Name)]
public sealed class NewsBannerTests : IDisposable
{
    private readonly HeadlessHost m_host;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the switch as it was
    /// before the constructor turns it off, and Dispose can restore it.
    /// </summary>
    private readonly bool m_browser = CustomApplicationOpenURL.Enabled;

    public NewsBannerTests()
    {
        m_host = new HeadlessHost(new HostOptions { DataDirectory = DataFolder.PersistentDataPath });
        CustomApplicationOpenURL.Enabled = false;
    }

    public void Dispose()
    {
        m_host.Dispose();
        CustomApplicationOpenURL.Enabled = m_browser;
    }

    /// <summary>
    /// The time is in seconds, and the fixed display_place of 1 marks a banner for the home strip,
    /// unlike the 2 that Home adds.
    /// </summary>
    private static string Banner(string path, int jump, string url = "", float time = 2f) =>
        $"{{'path_name':'{path}','jump_type':{jump},'url':'{url}','display_time':{time},'display_place':1}}";

    /// <summary>
    /// The reply must be in place before Build, and the return waits for IsLoaded, so callers can
    /// read pages and nodes at once. The added banner is never counted: three banners passed in
    /// give a PageCount of 3, and none gives 0.
    /// </summary>
    private (NewsBanner strip, NewsWindow news) Home(params string[] banners)
    {
        // A banner of the arcade-link page among them stays off the home strip.
        Reply.Give(Reply.Fresh<BannerInfoCache>(), "[" + string.Join(",", banners.Append(
            "{'path_name':'elsewhere.png','jump_type':500,'url':'','display_time':1,'display_place':2}")) + "]");
        var safe = UiFactory.Stretch("SafeArea", ShellUi.ScreenCanvas("Canvas").Transform);
        var strip = NewsBanner.Build(safe.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(640, 128));
        var news = NewsWindow.Build(safe.Transform);
        TestWorld.StepUntil(m_host, () => strip.IsLoaded, "the banners loaded");
        return (strip, news);
    }

    /// <summary>
    /// Counts sixty frames to the second, rounds up and adds one, so the time has surely passed:
    /// 2.1 seconds become 126 + 1 = 127 frames.
    /// </summary>
    private void Seconds(double s) => m_host.Step((int)Math.Ceiling(s * 60) + 1);

    private static Platform.Graphics.Sprite? Picture(NewsBannerNode node) => node.GetComponent<UiImage>()!.Sprite;

    [Fact]
    public async Task TheStripTurnsByItselfAfterATapAndWrapsToTheFirstBanner()
    {
        await using var session = await LocalServerSession.Start();
        // The second picture is missing on the image server: its banner keeps the plain picture and nothing is stored.
        var (strip, _) = Home(Banner("banner/shop.png", 520, "https://example.invalid/x"), Banner("mivo/nobody", 510, ""), Banner("banner/help.png", 1));
        Assert.Equal(3, strip.PageCount);
        Assert.NotNull(Picture(strip.Nodes[0]));
        Assert.True(File.Exists(LocalImageFile.FileOf("banner/shop.png")));
        Assert.False(File.Exists(LocalImageFile.FileOf("mivo/nobody")));
        // Kept by reference as the plain picture, so that the comparison with the first node shows
        // a loaded picture replaced it there.
        var plain = Picture(strip.Nodes[1]);
        Assert.NotEqual(Picture(strip.Nodes[0]), plain);
        Assert.Equal(0, strip.CurrentPage);
        var dots = strip.Transform.Find("PagePoint")!;
        Assert.Equal(NewsBanner.PageOn, dots.GetChild(0).GetComponent<UiImage>()!.Color);

        // A tap acts on the banner shown and ends the touch: the strip still turns when the time is up.
        strip.OnPointerDown();
        strip.OnPointerUp();
        Assert.False(strip.IsTouching);
        Assert.Equal("https://example.invalid/x", strip.Nodes[0].LastJump);
        // Banners show for 2 seconds by default, so 2.1 passes one turn but not a second. The page
        // number changes when the turn starts; the position is only right once scrolling has
        // ended.
        Seconds(2.1);
        Assert.Equal(1, strip.CurrentPage);
        TestWorld.StepUntil(m_host, () => !strip.IsScrolling, "the turn");
        // Position runs from 0 to 1 over the whole strip, so page 1 of three rests at 1 / (3 - 1)
        // = 0.5.
        Assert.Equal(0.5f, strip.Position, 3);
        // A web banner without an address does nothing.
        strip.OnPointerDown();
        strip.OnPointerUp();
        Assert.Null(strip.Nodes[1].LastJump);

        Seconds(2.1);
        Assert.Equal(2, strip.CurrentPage);
        // From the last page the next turn goes to 0, and the dots follow the page number without
        // waiting for the scroll to end.
        Seconds(2.1);
        Assert.Equal(0, strip.CurrentPage);
        Assert.Equal(NewsBanner.PageOn, dots.GetChild(0).GetComponent<UiImage>()!.Color);
        Assert.Equal(NewsBanner.PageOff, dots.GetChild(2).GetComponent<UiImage>()!.Color);
        TestWorld.StepUntil(m_host, () => !strip.IsScrolling, "back to the first");
        Assert.Equal(0f, strip.Position, 3);
    }

    [Fact]
    public async Task ADragSnapsToTheNeighbourAndTheNoticeBannerOpensTheWholeList()
    {
        await using var session = await LocalServerSession.Start();
        // Thirty seconds for each banner keep the timed turn out of the way, so a page change can
        // only come from the drag.
        var (strip, news) = Home(Banner("banner/shop.png", 1, "", 30), Banner("banner/notice.png", 500, "", 30));
        var scroll = strip.Transform.Find("Scroll View")!.GetComponent<Platform.UI.Controls.ScrollRect>()!;
        strip.OnPointerDown();
        // Moving the scroll position between down and up makes this a drag. With two banners the
        // pages rest at 0 and 1, so 0.2 is still nearer to the first, yet the release goes on to
        // the second.
        scroll.HorizontalNormalizedPosition = 0.2f;
        strip.OnPointerUp();
        Assert.Equal(1, strip.CurrentPage);
        TestWorld.StepUntil(m_host, () => !strip.IsScrolling, "the snap");
        Assert.Equal(1f, strip.Position, 3);

        // Down and up with no movement between them count as a tap, which acts on the page now
        // shown.
        strip.OnPointerDown();
        strip.OnPointerUp();
        Assert.True(news.IsOpen);
        Assert.Equal(ServerURLCache.Instance.ServerURL.AllInfoList, news.WebView!.Url);
        // The page is read before the server goes.
        TestWorld.StepUntil(m_host, () => news.WebView.ShownText.Contains(Lanefall.DevServer.WorldSeeder.WelcomeNoticeTitle), "the notice list");
    }

    [Fact]
    public void AShopBannerGoesToTheShopAndATapWhileThatChangeIsOnItsWayDoesNothing()
    {
        NetworkErrorScene.Register();
        SceneManager.LoadScene(NetworkErrorScene.SceneName);
        string shop = ModeSelectRouting.TargetScene(Core.GameConstants.GAMEMODE.SHOP);
        // The shop scene gets an empty builder, which is enough for it to be a known target of the
        // scene change.
        SceneManager.Register(shop, _ => { });
        m_host.Step();
        var (strip, news) = Home(Banner("banner/shop.png", 2, "", 30), Banner("banner/notice.png", 500, "", 30));
        strip.OnPointerDown();
        strip.OnPointerUp();
        // No frame is stepped from here to the end of the test, so the requested change is still
        // pending when the second tap comes.
        Assert.Equal(shop, NetworkErrorScene.JumpSceneName);

        // On to the notice banner by a drag, then a tap on it: the scene change already asked for wins.
        var scroll = strip.Transform.Find("Scroll View")!.GetComponent<Platform.UI.Controls.ScrollRect>()!;
        strip.OnPointerDown();
        scroll.HorizontalNormalizedPosition = 0.3f;
        strip.OnPointerUp();
        Assert.Equal(1, strip.CurrentPage);
        strip.OnPointerDown();
        strip.OnPointerUp();
        Assert.Null(strip.Nodes[1].LastJump);
        Assert.False(news.IsOpen);
    }

    [Fact]
    public void NoBannerHidesTheTemplates()
    {
        var (none, _) = Home();
        Assert.Equal(0, none.PageCount);
        Assert.False(none.Transform.Find("Scroll View/Viewport/Content/NewsBannerNode")!.GameObject.ActiveSelf);
        Assert.False(none.Transform.Find("PagePoint/Point")!.GameObject.ActiveSelf);
        none.OnPointerDown();
        none.OnPointerUp();
        Seconds(7);
        Assert.False(none.IsScrolling);
    }

    [Fact]
    public void OneBannerNeverMoves()
    {
        // Without an image server the picture fails; the banner is still there.
        var (one, _) = Home(Banner("banner/shop.png", 510, "/x.html", 1));
        Assert.Equal(1, one.PageCount);
        // The banner's time is 1 second, so a strip that turned with a single page would have
        // started to do so several times by now.
        Seconds(3.5);
        Assert.Equal((0, 0f, false), (one.CurrentPage, one.Position, one.IsScrolling));
    }
}
