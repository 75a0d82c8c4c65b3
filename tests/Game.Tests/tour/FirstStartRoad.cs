using Lanefall.Game.Home;
using Lanefall.Game.Shell;
using Lanefall.Game.Services;
using Lanefall.Game.Social;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>A new player's first start: logo, title and its side windows, the terms, the player name, the download,
/// and home with its first notices.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class FirstStartRoad
{
    [Fact]
    [Screens("Logo", "Title", "Title.LicenseWindow", "Title.SettingPolicySelWindow", "Title.SettingPolicySelWindow.Page",
        "Title.CommonWebView", "Title.CommonDialog",
        "Title.DataLoadingWindow", "Title.PolicyAgreeWindow", "Title.NameEntryWindow", "Title.ConfirmDownload", "Title.Downloading",
        "ModeSelect.NewsWindow", "ModeSelect.Tips", "ModeSelect.LoginBonusMiniWindow", "ModeSelect.MailBox.Forced", "ModeSelect")]
    public void FirstStart() => Tour.FirstStart(t =>
    {
        // The maker logo once its white fade-in is over (the fader is made with the scene's first step).
        t.Until(() => Platform.Scenes.GameObject.Find("/Canvas/Orvane") is { ActiveInHierarchy: true }, "maker logo shown");
        t.Shots.Scene("Logo", settleFrames: 10);
        t.WaitScene(TitleScene.SceneName);
        t.Shots.Scene("Title");

        t.Press("/FrontCanvas/SafeArea/License");
        t.Shots.Window<LicenseWindow>("Title");
        t.Press("LicenseWindow/WindowMain/Close");
        // The legal documents: the list, one of them in the page panel.
        t.Press("/FrontCanvas/SafeArea/Policy");
        t.Wait<SettingPolicySelWindow>(w => w.IsOpen);
        t.Shots.Window<SettingPolicySelWindow>("Title");
        t.Press("SettingPolicySelWindow/WindowMain/OnTouchContentsPolicy");
        t.Until(() => Tour.Active<PolicyWebView>(p => p.WebView is { IsLoading: false, Visible: true }) != null, "terms shown");
        t.Shots.Window<SettingPolicySelWindow>("Title", "Page");
        t.Key(Key.Escape);
        t.Press("SettingPolicySelWindow/WindowMain/Close");
        t.Until(() => Tour.Active<SettingPolicySelWindow>(w => w.IsOpen) == null, "legal list closed");
        t.Press("/FrontCanvas/SafeArea/CacheClear");
        t.Shots.Window<CommonDialog>("Title");
        t.Press("CommonDialog/Window/ButtonGroup/Button0");

        t.Press("/FrontCanvas/SafeArea/GameStart");
        t.Wait<DataLoadingWindow>(w => w.IsOpen);
        t.Shots.Window<DataLoadingWindow>("Title", settleFrames: 1);
        // The loading mark covers none of the title's buttons while the boot runs.
        var mark = Tour.Active<DataLoadingWindow>()!.GameObject.RectTransform.WorldRect;
        foreach (var b in Platform.Scenes.GameObject.FindObjectsOfType<Platform.UI.Controls.Button>().Where(b => b.GameObject.ActiveInHierarchy))
            Assert.False(b.GameObject.RectTransform.WorldRect.Overlaps(mark), "Now Loading covers " + b.GameObject.Name);
        t.Wait<PolicyAgreeWindow>(w => w.IsOpen);
        t.Shots.Window<PolicyAgreeWindow>("Title");
        t.Press("PolicyAgreeWindow/WindowMain/Page1");
        t.Wait<CommonWebView>(w => w.IsOpen && w.WebView is { IsLoading: false, Visible: true });
        t.Shots.Window<CommonWebView>("Title");
        t.Press("PolicyAgreeWindow/WebView/WindowMain/Close");
        t.Press("PolicyAgreeWindow/WindowMain/Agree");
        var entry = t.Wait<NameEntryWindow>(w => w.IsOpen);
        Assert.Equal(NameEntryWindow.RegisterTitle, entry.TitleText);
        // The field has the keyboard as soon as the window shows (no click first); Return decides the name and
        // closes the answer's dialog.
        t.Frames(2);
        t.Type("TOURIST");
        Assert.Equal("TOURIST", entry.InputText);
        t.Shots.Window<NameEntryWindow>("Title");
        t.Key(Key.Return);
        t.Until(() => entry.Dialog is { IsOpen: true }, "registered");
        t.Frames(2);
        t.Key(Key.Return);
        t.Wait<ConfirmDownload>(w => w.IsOpen);
        t.Shots.Window<ConfirmDownload>("Title");
        t.Press("CommonDlConfirmation/WindowMain/Ok");
        t.Wait<Downloading>(w => w.IsOpen);
        t.Shots.Window<Downloading>("Title", settleFrames: 1);

        t.WaitScene(ModeSelectScene.SceneName);
        t.Wait<NewsWindow>(w => w.IsOpen);
        t.Shots.Window<NewsWindow>("ModeSelect");
        t.Press("NewsWindow/WebView/WindowMain/Close");
        // A player who never played gets the home tour once the notices are closed.
        t.Wait<Tips>(w => w.IsOpen);
        t.Shots.Window<Tips>("ModeSelect");
        t.Key(Key.Escape);
        // The operator's pop-up notice, opened by itself under the notices, is read before the login bonus shows.
        t.Wait<MailBox>(w => w.IsDetailOpen);
        t.Shots.Window<MailBox>("ModeSelect", "Forced");
        Assert.Null(Tour.Active<LoginBonusMiniWindow>(w => w.IsAnimation));
        while (Tour.Active<MailBox>(w => w.IsOpen) is { } mail)
        {
            t.Press(mail.IsDetailOpen ? "MailWindow/WindowMain/CloseButton" : "MailList/Window/CloseButton");
            t.Frames(20);
        }
        t.Wait<LoginBonusMiniWindow>(w => w.IsAnimation);
        t.Shots.Window<LoginBonusMiniWindow>("ModeSelect", settleFrames: 20);
        t.HomeSettled();
        t.Shots.Scene("ModeSelect");
        // The launch set the cross-promotion service up; home's space asked for its state (the service has nothing to show).
        var farvio = Tour.Active<KitraFarvioListener>()!;
        Assert.True(farvio.IsInit);
        Assert.Contains(farvio.Sent, m => m.Name == "OnAdLoadFinished");
        Assert.Equal(false, farvio.Sent.Last(m => m.Name == "OnCurrentAdVisible").Argument);
    });
}
