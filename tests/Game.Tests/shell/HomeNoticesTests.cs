using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.shell;

/// <summary>The home screen's notice window, mail and present badges, avatar greeting and login bonuses against the local server.</summary>
[Collection(EngineCollection.Name)]
public sealed class HomeNoticesTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;

    public HomeNoticesTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        ModeSelectScene.Register();
        NetworkErrorScene.Register();
        SceneManager.Register("Title", _ => { });
    }

    public void Dispose()
    {
        m_host.Dispose();
        ResponseCacheInstances.ForgetAll();
        m_settings.Dispose();
    }

    private void Frame(bool backKey = false)
        => TestWorld.Frame(m_host, backKey);

    [Fact]
    public async Task AnUnseenNoticeComesFirstThenTheTourThenTheGreetingAndTheLoginBonusesInTheirOrder()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        int newest = InformationCache.Instance.GetNewInfoId();
        Assert.NotEqual(0, newest);
        Assert.True(LoginBonusCache.Instance.GetNeedLoginBonusWindow((int)GameEnums.LoginbonusType.Normal));
        Assert.True(LoginBonusCache.Instance.GetNeedLoginBonusWindow((int)GameEnums.LoginbonusType.LimitTime));

        SceneManager.LoadScene("Title");
        Frame();
        SceneLoader.LoadScene(ModeSelectScene.SceneName, true);
        ModeSelectScene? home = null;
        TestWorld.StepUntil(m_host, () => (home = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true } && home.News!.IsOpen, "notice window");

        // Badges from the caches: the welcome mail is unread, the welcome presents wait.
        Assert.Equal(MailCache.Instance.GetUnreadMailList().Count.ToString(), home!.Mail!.BadgeText);
        Assert.Equal(PresentBoxCache.Instance.Num.ToString(), home.Presents!.BadgeText);

        // While the notices show, neither the tour nor the greeting nor a bonus starts.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Null(home.TipsManager!.ShownTips);
        Assert.False(home.commonMivoBot!.IsPlayed);
        Assert.Empty(home.ShownLoginBonuses);

        // The back key closes the notices; the newest notice counts as seen and is saved; the tour follows.
        Frame(backKey: true);
        Assert.False(home.News!.IsOpen);
        Assert.Equal(newest, PlayerInfoFile.GetInstance(reload: true).NewInfoId);
        Assert.True(home.TipsManager.ShownTips!.IsOpen);
        Assert.False(home.commonMivoBot.IsPlayed);

        // With the tour gone the avatar says its line; the bonuses wait for the operator's pop-up mail to be read,
        // then show one after another.
        Frame(backKey: true);
        for (int i = 0; i < 30; i++) Frame();
        Assert.True(home.Mail!.IsOpen);
        Assert.Empty(home.ShownLoginBonuses);
        while (home.Mail.IsOpen) home.Mail.OnBackKey();
        TestWorld.StepUntil(m_host, () => home.ShownLoginBonuses.Count == 1, "first login bonus");
        Assert.True(home.commonMivoBot.IsPlayed);
        Assert.Contains(home.commonMivoBot.Serifu, MivoBotInfoCache.Instance.MivoBot.MivoBotInfoList.Select(b => b.Serifu));
        Assert.True(home.LoginBonusMiniWindow!.IsAnimation);
        Assert.False(LoginBonusCache.Instance.GetNeedLoginBonusWindow((int)GameEnums.LoginbonusType.Normal));
        for (int i = 0; i < 30; i++) Frame();
        Assert.Single(home.ShownLoginBonuses);
        TestWorld.StepUntil(m_host, () => home.ShownLoginBonuses.Count == 2, "second login bonus");
        Assert.Equal(new[] { (int)GameEnums.LoginbonusType.LimitTime, (int)GameEnums.LoginbonusType.Normal }, home.ShownLoginBonuses);
    }

    [Fact]
    public async Task ANoticeWhosePageIsRefusedIsNotCountedAsSeen()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        int seen = PlayerInfoFile.GetInstance().NewInfoId;
        Assert.NotEqual(seen, InformationCache.Instance.GetNewInfoId());
        ServerURLCache.Instance.ServerURL.m_AllInfoListShort = "file:///etc/hostname";
        SceneManager.LoadScene("Title");
        Frame();
        SceneLoader.LoadScene(ModeSelectScene.SceneName, true);
        ModeSelectScene? home = null;
        TestWorld.StepUntil(m_host, () => (home = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true }
            && home.TipsManager!.ShownTips is { IsOpen: true }, "the tour after the notice closed");
        Assert.False(home!.News!.IsOpen);
        Assert.False(home.News.PageShown);
        Assert.Equal(seen, PlayerInfoFile.GetInstance(reload: true).NewInfoId);
    }

    [Fact]
    public async Task HomesPopupsAndDialogsTakeEveryTouchOfWhatLiesUnderThem()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        SceneManager.LoadScene("Title");
        Frame();
        SceneLoader.LoadScene(ModeSelectScene.SceneName, true);
        ModeSelectScene? home = null;
        TestWorld.StepUntil(m_host, () => (home = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true } && home.News!.IsOpen, "notice window");
        Frame(backKey: true);
        Frame(backKey: true);
        // The operator's pop-up mails opened by themselves; read, they leave the bonus alone on the screen.
        while (home!.Mail!.IsOpen) home.Mail.OnBackKey();
        var bonus = home.LoginBonusMiniWindow!;
        TestWorld.StepUntil(m_host, () => bonus.IsAnimation, "login bonus");
        for (int i = 0; i < 20; i++) Frame();
        bool NoDialog() => !GameObject.FindObjectsOfType<CommonDialog>().Any(d => d.IsOpen);

        // A tap on the bonus over CLASS lets the bonus go and chooses nothing.
        var classButton = GameObject.Find("/Canvas/SafeArea/Modes/Mode" + (int)Core.GameConstants.GAMEMODE.DAN)!;
        TestWorld.Tap(m_host, classButton);
        TestWorld.StepUntil(m_host, () => !bonus.IsAnimation, "bonus let go", 60);
        Assert.True(NoDialog());
        TestWorld.StepUntil(m_host, () => home.ShownLoginBonuses.Count == 2 && !bonus.IsAnimation, "the last bonus");
        for (int i = 0; i < 10; i++) Frame();

        // With nothing in front, CLASS is pressed (this build says it is not here); that notice's dimming then takes
        // the taps on the mail, present and settings buttons and their badges.
        TestWorld.Tap(m_host, classButton);
        TestWorld.StepUntil(m_host, () => !NoDialog(), "the not-available notice", 60);
        for (int i = 0; i < 30; i++) Frame();
        foreach (var path in new[] { "MailBox/MailButton", "MailBox/MailButton/Badge", "PresentBox/PresentButton", "PresentBox/PresentButton/Badge", "SettingWindow/SettingButton", "SettingFriendBadge" })
            TestWorld.Tap(m_host, GameObject.Find("/Canvas/SafeArea/" + path)!);
        for (int i = 0; i < 30; i++) Frame();
        Assert.False(home.Mail.IsOpen);
        Assert.False(home.Presents!.IsOpen);
        Assert.False(home.Settings!.IsOpen);
        Assert.False(NoDialog());
    }

    [Fact]
    public void ANoticeListWithoutAUsableAddressClosesAtOnce()
    {
        var news = NewsWindow.Build(ShellUi.ScreenCanvas("Canvas").Transform);
        news.Open("");
        Assert.False(news.IsOpen);
    }
}
