using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.shell;

/// <summary>The home screen's background, first-play tour and back key against the local server.</summary>
[Collection(EngineCollection.Name)]
public sealed class HomeMenuTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;
    private readonly List<string> m_coverPaths = new();

    public HomeMenuTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        ModeSelectScene.Register();
        NetworkErrorScene.Register();
        SceneManager.Register("Title", _ => { });
        var cover = new Sprite(m_host.Canvas.CreateTexture(2, 2, new byte[16], "cover"));
        CommonBg.SpriteLookup = path => { m_coverPaths.Add(path); return cover; };
    }

    public void Dispose()
    {
        m_host.Dispose();
        // The session filled the caches; a fresh process has none.
        ResponseCacheInstances.ForgetAll();
        m_settings.Dispose();
    }

    /// <summary>One frame; with <paramref name="backKey"/> the back key goes down as the frame's input is read.</summary>
    private void Frame(bool backKey = false)
        => TestWorld.Frame(m_host, backKey);

    private ModeSelectScene Visit(ModeSelectScene? previous = null)
    {
        SceneLoader.LoadScene(ModeSelectScene.SceneName, true);
        ModeSelectScene? scene = null;
        TestWorld.StepUntil(m_host, () => (scene = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true } && scene != previous);
        return scene!;
    }

    [Fact]
    public async Task FirstVisitShowsTheChosenCoverAndTheTourWhichTakesTheBackKeyOnce()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        Assert.False(NetDriver.Send(session.Manager, (r, c) => GameRequest.Customize.GetCustomizeItemInfo(r, null, c)).isError);
        int item = CustomizeGameCache.Instance.GetSettingItemId((int)GameEnums.CustomizeGameCategory.ModeSelect);
        Assert.NotEqual(0, item);
        int texNo = CustomizeUtility.GetCustomizeItemTexNo((int)GameEnums.CustomizeCategory.LaneCover, item);

        SceneManager.LoadScene("Title");
        Frame();
        var home = Visit();

        // The background is the lane cover chosen for the home screen, sharp in front.
        Assert.Equal(CommonBg.LaneCoverPath(texNo), Assert.Single(m_coverPaths));
        var bg = home.CommonBgObj!;
        Assert.True(bg.CustomizeBg!.ActiveSelf);
        Assert.False(bg.DefaultBg!.ActiveSelf);
        Assert.NotNull((bg.LaneCoverBrightImage!.GameObject.ActiveSelf ? bg.LaneCoverBrightImage : bg.LaneCoverDarkImage!).Sprite);
        Assert.Equal(item, CommonBgSetting.Instance.ItemId);

        // Nothing played yet: the tour opens after the fade-in (once the unseen notices are closed), and coming
        // from the title counts a play.
        Assert.True(home.News!.IsOpen);
        Frame(backKey: true);
        var tour = home.TipsManager!.ShownTips!;
        Assert.True(tour.IsOpen);
        Assert.Equal(1, m_settings.Settings.PlayCount);

        // The back key closes the tour and empties the queue, and nothing else; the next one asks to quit.
        Frame(backKey: true);
        Frame();
        Assert.False(tour.IsOpen);
        Assert.False(home.TipsManager.IsOpen);
        Assert.True(TipsUtility.IsChecked(TipsUtility.TIPS.FIRST_PLAY));
        Assert.False(home.ConfirmDialog!.IsOpen);
        // Then the mails that opened by themselves, one key each, before the quit question.
        for (int i = 0; i < 10 && home.Mail!.IsOpen; i++) Frame(backKey: true);
        Assert.False(home.Mail!.IsOpen);
        Assert.False(home.ConfirmDialog.IsOpen);
        Frame(backKey: true);
        Assert.True(home.ConfirmDialog.IsOpen);

        // A second visit from anywhere but the title counts nothing and shows no tour.
        var again = Visit(home);
        Assert.False(again.TipsManager!.IsNeedTips);
        Assert.Null(again.TipsManager.ShownTips);
        Assert.Equal(1, m_settings.Settings.PlayCount);
    }

    [Fact]
    public async Task TheMyPageRefreshRedrawsThePresentBadgeFromTheNewCount()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        Assert.False(NetDriver.Send(session.Manager, (r, c) => GameRequest.User.GetAllData(r, null, c)).isError);
        int waiting = PresentBoxCache.Instance.Num;
        Assert.True(waiting > 0);
        // The count the home knew before the server asked for a refresh: none waiting.
        PresentBoxCache.Instance.OnParse(new Dictionary<string, object?> { ["cnt"] = 0 });
        GameFlagsCache.Instance.callMypageApi = true;

        SceneManager.LoadScene("Title");
        Frame();
        var home = Visit();
        Assert.False(GameFlagsCache.Instance.CallMypageApi);
        Assert.Equal(waiting.ToString(System.Globalization.CultureInfo.InvariantCulture), home.Presents!.BadgeText);
    }
}
