/*
 * Tests several small menu parts: the shared background, the back button, the swiped tour pages
 * with their queue, and the frame rate text. Parts are built in code, from templates or by
 * BuildTips, and then driven by direct calls, with FrameLoop.Step where something has to play out.
 * A settings scope surrounds each test, because the tour queue reads and writes saved settings
 * such as PlayCount and TipsFlag.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Tests.shell;

public class MenuPiecesTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;

    public MenuPiecesTests()
    {
        m_settings = new SavedSettingsScope();
    }

    public void Dispose()
    {
        m_settings.Dispose();
    }

    [Theory]
    [InlineData(CustomizeGameCategory.ModeSelect, 0, true, false, 0)]
    [InlineData(CustomizeGameCategory.Result, 0, false, false, 0)]
    [InlineData(CustomizeGameCategory.Profile, 5, true, false, 9)]
    public void BackgroundFollowsCategoryAndItem(CustomizeGameCategory category, int item, bool def, bool custom, int keptItem)
    {
        var bg = CommonBg.BuildTemplate(default).GetComponent<CommonBg>()!;
        // Set beforehand so that the Profile case can show its exception: it leaves the stored 9
        // alone although 5 is passed, while the other categories store the item they are given.
        CommonBgSetting.Instance.ItemId = 9;
        bg.SetCustomizeBg(category, item);
        Assert.Equal(def, bg.DefaultBg!.ActiveSelf);
        Assert.Equal(custom, bg.CustomizeBg!.ActiveSelf);
        Assert.Equal(category, CommonBgSetting.Instance.Category);
        Assert.Equal(category == CustomizeGameCategory.Profile ? keptItem : item, CommonBgSetting.Instance.ItemId);
    }

    [Fact]
    public void LaneCoverPathAndFitRule()
    {
        Assert.Equal("AssetBundles/PlaySkin/LaneCover/lane007.png", CommonBg.LaneCoverPath(7));
        // The picture's ratios are 720 / 1440 = 0.5 across and 1280 / 2400 = 0.533 down. The last
        // flag switches the result from the first to the second, and both axes get the same scale,
        // so the picture keeps its proportions.
        Assert.Equal(new Vector2(0.5f, 0.5f), CommonBg.CalcScale(new Vector2(1440, 2400), new Vector2(720, 1280), false, false));
        Assert.Equal(new Vector2(1280f / 2400, 1280f / 2400), CommonBg.CalcScale(new Vector2(1440, 2400), new Vector2(720, 1280), false, true));
    }

    /// <summary>
    /// Two copies of one template must not share their action: the press on the first adds nothing,
    /// the press on the second adds one.
    /// </summary>
    [Fact]
    public void BackButtonOfACopyCallsItsOwnAction()
    {
        PrefabRegistry.Register(CommonBackBtn.PrefabPath, CommonBackBtn.BuildTemplate);
        var a = PrefabRegistry.Find(CommonBackBtn.PrefabPath)!.Instantiate()!;
        var b = PrefabRegistry.Find(CommonBackBtn.PrefabPath)!.Instantiate()!;
        int hits = 0;
        b.GetComponent<CommonBackBtn>()!.BackButtonDelegate = () => hits++;
        a.GetComponentInChildren<Button>()!.Press(); // no action set: nothing happens
        b.GetComponentInChildren<Button>()!.Press();
        Assert.Equal(1, hits);
    }

    /// <summary>
    /// The object tree has to be complete before Init is called. The viewport is 400 wide and the
    /// content 400 per picture, so one page fills the view. Null sprites still count as pages,
    /// which lets the tests do without image files. The tour is returned already open.
    /// </summary>
    private static Tips BuildTips(int pictures)
    {
        var root = new GameObject("Tour");
        var tips = root.AddComponent<Tips>();
        var main = new GameObject("WindowMain", root.Transform);
        var area = new GameObject("Tips", main.Transform);
        var view = new GameObject("Scroll View", area.Transform);
        var viewport = new GameObject("Viewport", view.Transform);
        viewport.RectTransform.SizeDelta = new Vector2(400, 300);
        var content = new GameObject("Content", viewport.Transform);
        content.RectTransform.SizeDelta = new Vector2(400 * pictures, 300);
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content.RectTransform;
        sr.Viewport = viewport.RectTransform;
        sr.Vertical = false;
        new GameObject("TourImgNode", content.Transform).AddComponent<UiImage>();
        var points = new GameObject("PagePoint", area.Transform);
        new GameObject("Point", points.Transform).AddComponent<UiImage>();
        new GameObject("NextButton", main.Transform);
        new GameObject("CloseButton", main.Transform);
        tips.Init(Enumerable.Range(0, pictures).Select(_ => (Sprite?)null).ToList());
        tips.OnOpen();
        return tips;
    }

    /// <summary>
    /// The start of the swipe matters as well as its end: releasing at 0.4 leads to page 2 when
    /// coming from 0.3, but to page 0 when coming from 0.5. From 0.9 to 0.95 it ends on page 3, the
    /// last of four.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 2)]
    [InlineData(0.5f, 0.4f, 0)]
    [InlineData(0.9f, 0.95f, 3)]
    [InlineData(0.4f, 0.4f, 0)] // a tap moves nothing
    public void SwipeSettlesOnTheNearestPageInItsDirection(float from, float to, int page)
    {
        var tips = BuildTips(4);
        Assert.Equal(4, tips.PageCount);
        tips.BeginTouch(from);
        tips.Release(to);
        Assert.Equal(page, tips.CurrentPage);
        for (int i = 0; i < 120 && tips.IsScrolling; i++) FrameLoop.Step();
        // Left out for a tap, which starts no scroll towards a page.
        if (from != to) Assert.Equal(tips.PagePosition(page), tips.Position, 3);
        var next = tips.Transform.Find("WindowMain/NextButton")!.GameObject;
        // The next button stays until the last page, index 3.
        Assert.Equal(page < 3, next.ActiveSelf);
    }

    [Fact]
    public void OnePictureShowsCloseAtOnceAndTheQueueMarksTheTourSeen()
    {
        var one = BuildTips(1);
        Assert.False(one.Transform.Find("WindowMain/NextButton")!.GameObject.ActiveSelf);
        Assert.True(one.Transform.Find("WindowMain/CloseButton")!.GameObject.ActiveSelf);

        var settings = m_settings.Settings;
        settings.PlayCount = 0;
        // With no plays and no flags stored, the first-play tour counts as unseen and the manager
        // reports that it is needed.
        settings.TipsFlag = 0;
        var home = new GameObject("TipsManager");
        var manager = home.AddComponent<TipsManager>();
        var tour = BuildTips(2);
        // BuildTips leaves the tour open, so it is closed here for the manager to open it. It also
        // gets its window name and its place under the manager before Init runs.
        tour.OnClose();
        tour.GameObject.Name = "FirstPlayTourWindow";
        tour.Transform.SetParent(home.Transform, false);
        manager.Init();
        Assert.True(manager.IsNeedTips);
        manager.OnOpen();
        Assert.True(tour.IsOpen);
        FrameLoop.Step();
        Assert.True(manager.IsOpen);
        tour.OnClose();
        // The manager notices the closed tour while frames run; after these two it has closed
        // itself and the tour is marked as seen.
        FrameLoop.Step(); FrameLoop.Step();
        Assert.False(manager.IsOpen);
        Assert.True(TipsUtility.IsChecked(TipsUtility.TIPS.FIRST_PLAY));

        // Bit n mod 32: tip 32 shares bit 0; numbers outside 0..32 are never set or read.
        TipsUtility.SetChecked(32);
        Assert.True(TipsUtility.IsChecked(0));
        // Taken after tip 32 was set, so the comparison isolates the two refused numbers. Were 40
        // accepted, 40 mod 32 would set bit 8.
        int flags = settings.TipsFlag;
        TipsUtility.SetChecked(-1);
        TipsUtility.SetChecked(40);
        Assert.Equal(flags, settings.TipsFlag);
        Assert.False(TipsUtility.IsChecked(40));
    }

    [Fact]
    public void FpsTextFirstShowsAfterHalfASecond()
    {
        var go = new GameObject("Fps");
        var text = UiFactory.Text("Text", go.Transform, Vector2.Zero, new Vector2(100, 20), "", 20, Color.White);
        var fps = go.AddComponent<DebugFpsChecker>();
        float now = 0;
        fps.Now = () => now;
        // 29 frames of 1/60 s come to about 0.483 s, just short of the half second, so the text
        // must still be empty.
        for (int i = 0; i < 29; i++) { now += 1 / 60f; FrameLoop.Step(); }
        Assert.Equal("", text.Text);
        // Assigned outright, since adding up 1/60 as floats might land slightly under 0.5. The
        // thirtieth frame then gives 30 / 0.5 = 60.
        now = 0.5f;
        FrameLoop.Step();
        Assert.Equal("60 fps", text.Text);
    }
}
