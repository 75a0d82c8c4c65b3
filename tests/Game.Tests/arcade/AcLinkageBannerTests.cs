/*
 * Builds the banner strip alone on a headless host, without booting the game, and steps it frame
 * by frame. Load puts a banner list into BannerInfoCache, swaps the download for Fetch and waits
 * until the strip is loaded; the tests then move time with Seconds or imitate a finger with
 * pointer calls. The caches and the image folder are shared beyond one test, so the constructor
 * renews the caches and Dispose clears both.
 */
using System.Collections;
using Lanefall.Content;
using Lanefall.Game.Arcade;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The link screen's banner strip: pictures kept and refetched, the automatic advance, drags and taps.</summary>
[Collection(SdlCollection.Name)]
public sealed class AcLinkageBannerTests : IDisposable
{
    private static readonly byte[] Png = ArtKit.Png(ArtKit.Draw(64, 20, c => c.Clear(SkiaSharp.SKColors.Blue)));

    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Addresses asked of Fetch, in order; a picture taken from the image folder leaves no entry.
    /// </summary>
    private readonly List<string> m_fetched = new();

    public AcLinkageBannerTests()
    {
        Reply.Fresh<ServerURLCache>().ServerURL.m_Img = "https://img.test/img/";
        Reply.Fresh<BannerInfoCache>();
    }

    /// <summary>
    /// The folder goes too, or a picture kept by one test would spare the next its fetch and change
    /// the addresses it expects.
    /// </summary>
    public void Dispose()
    {
        m_host.Dispose();
        ResponseCacheBase<ServerURLCache>.Clean();
        ResponseCacheBase<BannerInfoCache>.Clean();
        if (Directory.Exists(LocalImageFile.Root)) Directory.Delete(LocalImageFile.Root, true);
    }

    /// <summary>
    /// Stands in for the download: the answer comes one frame later, as null with "404" when the
    /// address contains "missing", otherwise as the blue picture.
    /// </summary>
    private IEnumerator Fetch(string url, Action<byte[]?, string?> done)
    {
        m_fetched.Add(url);
        yield return null;
        if (url.Contains("missing")) done(null, "404");
        else done(Png, null);
    }

    private AcLinkageBanner Load(params (string Path, float Seconds)[] banners)
    {
        // Seconds are written with the invariant culture, since a decimal comma (0,5 for 0.5)
        // would break the JSON. No banners gives "[]".
        Reply.Give(BannerInfoCache.Instance, "[" + string.Join(",", banners.Select(b =>
            $"{{'path_name':'{b.Path}','jump_type':500,'url':'','display_time':{b.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)},'display_place':2}}")) + "]");
        var canvas = ShellUi.ScreenCanvas("Canvas");
        var banner = AcLinkageSceneBuilder.BuildBanner(canvas.Transform);
        // Has to be set before LoadBanner, which would otherwise start with the strip's own
        // download.
        banner.Fetch = Fetch;
        m_host.Step();
        banner.LoadBanner();
        // The pictures are decoded beside the frames, which take almost no time while the screen stands still.
        long until = Environment.TickCount64 + 10_000;
        // Runs at least 60 steps even if the ten seconds are already over, then goes on until the
        // clock runs out or loading ends.
        for (int i = 0; (i < 60 || Environment.TickCount64 < until) && !banner.IsLoadEnd; i++) m_host.Step();
        Assert.True(banner.IsLoadEnd);
        return banner;
    }

    /// <summary>
    /// Counts 60 steps to a second, so 1.5 is 90 steps whatever the real time.
    /// </summary>
    private void Seconds(float s)
    {
        for (int i = 0; i < (int)(s * 60); i++) m_host.Step();
    }

    [Fact]
    public void PicturesAreKeptOnceAndABrokenKeptFileIsFetchedAgain()
    {
        var banner = Load(("banner/a.png", 5), ("banner/missing.png", 5), ("../escape.png", 5));
        // Only two addresses for three banners: the path that climbs out of the folder is never
        // asked for.
        Assert.Equal(new[] { "https://img.test/img/banner/a.png", "https://img.test/img/banner/missing.png" }, m_fetched);
        Assert.True(File.Exists(LocalImageFile.FileOf("banner/a.png")));
        Assert.False(File.Exists(LocalImageFile.FileOf("banner/missing.png")));
        Assert.False(File.Exists(Path.Combine(LocalImageFile.Root, "..", "escape.png")));
        // A banner without its picture keeps the first one's, and is still a page.
        Assert.Equal(3, banner.Count);
        Assert.Same(banner.Nodes[0].m_image!.Sprite, banner.Nodes[1].m_image!.Sprite);

        m_fetched.Clear();
        GameObject.Destroy(banner.GameObject);
        // Two bytes that are no picture: the file exists but can't be decoded, so the next load
        // must fetch it again and overwrite it.
        File.WriteAllBytes(LocalImageFile.FileOf("banner/a.png")!, new byte[] { 9, 9 });
        var again = Load(("banner/a.png", 5));
        Assert.Equal(new[] { "https://img.test/img/banner/a.png" }, m_fetched);
        Assert.Equal(Png, File.ReadAllBytes(LocalImageFile.FileOf("banner/a.png")!));
        Assert.NotNull(again.Nodes[0].m_image!.Sprite);
    }

    /// <summary>
    /// Checks fall at 1.5, 2.5, 3.5, 4.5 and 6 seconds, while the pages are due to change at about
    /// 2, 4 and 5, which leaves time for each slide to finish.
    /// </summary>
    [Fact]
    public void TheStripAdvancesByEachDisplayTimeAndWrapsToTheFirst()
    {
        var banner = Load(("banner/a.png", 2), ("banner/b.png", 2), ("banner/c.png", 1));
        Assert.Equal((0, 0f), (banner.CurrentPage, banner.ScrollPosition));
        Assert.Equal(Theme.Arcade.PagePointOn, banner.PagePoints[0].Color);
        Seconds(1.5f);
        Assert.Equal(0, banner.CurrentPage);
        Seconds(1f);
        Assert.Equal(1, banner.CurrentPage);
        // With three pages the position is page / (3 - 1): 0, 0.5 and 1.
        Assert.Equal(0.5f, banner.ScrollPosition, 3);
        Seconds(1f);
        Assert.Equal(1, banner.CurrentPage);
        Seconds(1f);
        Assert.Equal(2, banner.CurrentPage);
        Assert.Equal(1f, banner.ScrollPosition, 3);
        Seconds(1.5f);
        Assert.Equal(0, banner.CurrentPage);
        Assert.Equal(0f, banner.ScrollPosition, 3);
        Assert.Equal(new[] { Theme.Arcade.PagePointOn, Theme.Arcade.PagePointOff, Theme.Arcade.PagePointOff }, banner.PagePoints.Select(p => p.Color));
    }

    [Fact]
    public void ADragSnapsToAPageAndATapPausesTheAdvanceUntilTheNextDrag()
    {
        var banner = Load(("banner/a.png", 1), ("banner/b.png", 1), ("banner/c.png", 1));
        var press = new PointerEventData();
        banner.OnPointerDown(press);
        // Moving the strip between down and up makes it a drag. Direction decides, not the nearest
        // page: 0.1 lies closer to page 0 yet goes on to page 1, and later 0.4 goes back from 0.5
        // to page 0.
        banner.ScrollPosition = 0.1f;
        banner.OnPointerUp(press);
        // 18 steps, well under the one-second display time, so the page change comes from the snap
        // and not from the automatic advance.
        Seconds(0.3f);
        Assert.Equal((1, 0.5f), (banner.CurrentPage, banner.ScrollPosition));
        banner.OnPointerDown(press);
        banner.ScrollPosition = 0.4f;
        banner.OnPointerUp(press);
        Seconds(0.3f);
        Assert.Equal((0, 0f), (banner.CurrentPage, banner.ScrollPosition));

        // Released where it was pressed: a tap; nothing moves however long the page shows.
        banner.OnPointerDown(press);
        banner.OnPointerUp(press);
        Assert.True(banner.IsTouching);
        // Three display times pass without a move while IsTouching holds; the drag below clears
        // it.
        Seconds(3f);
        Assert.Equal(0, banner.CurrentPage);
        banner.OnPointerDown(press);
        banner.ScrollPosition = 0.1f;
        banner.OnPointerUp(press);
        Assert.False(banner.IsTouching);
    }

    [Fact]
    public void OneBannerNeverMovesAndNoneHidesTheTemplates()
    {
        var one = Load(("banner/a.png", 0.5f));
        Seconds(2f);
        // A single page leaves count - 1 at zero, so its position must still come out as 0 and not
        // as an undefined ratio.
        Assert.Equal((0, 0f), (one.CurrentPage, one.GetHorizontalNormalizePos(0)));
        Assert.Equal(Theme.Arcade.PagePointOn, one.PagePoints[0].Color);
        GameObject.Destroy(one.GameObject);

        var none = Load();
        Assert.Equal(0, none.Count);
        Assert.False(none._bannerOrg!.ActiveSelf);
        Assert.False(none._pagePointOrg!.ActiveSelf);
    }
}
