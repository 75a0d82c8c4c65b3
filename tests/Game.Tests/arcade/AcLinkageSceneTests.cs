using System.Net.Http;
using Lanefall.Game.Arcade;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The arcade link after a real start against the local server: home's ARCADE LINK, a code entered on the
/// server's link-code page, the linked page with its panel, banners and windows, and unlinking.</summary>
[Collection(SdlCollection.Name)]
public sealed class AcLinkageSceneTests
{
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"lanefall-aclinkage-{name}.png");

    private static void Press(string path) => GameObject.Find(path)!.GetComponent<Button>()!.Press();

    /// <summary>What the player does in the browser: the code and a DJ name on the local server's link-code page.</summary>
    internal static void EnterCode(string code, string djName = "ARCADE")
    {
        var url = ServerURLCache.Instance.ServerURL.linkCode!;
        var handler = GameBoot.Server!.CreateHandler();
        // Off the game's thread: the page's answer must not wait for the frame this thread is in.
        var text = Task.Run(async () =>
        {
            using var http = new HttpClient(handler);
            return await PostLinkCodeAsync(http, url, code, djName);
        }).GetAwaiter().GetResult();
        Assert.Contains("連携が完了しました", text);
    }

    /// <summary>Opens the link-code page and sends its form, as the browser does; the answer's page.</summary>
    internal static async Task<string> PostLinkCodeAsync(HttpClient http, string url, string code, string djName)
    {
        var form = await http.GetStringAsync(url);
        var token = System.Text.RegularExpressions.Regex.Match(form, "name=\"form_token\" value=\"([^\"]+)\"").Groups[1].Value;
        using var fields = new FormUrlEncodedContent([new("code", code), new("dj_name", djName), new("form_token", token)]);
        using var page = await http.PostAsync(url, fields);
        return await page.Content.ReadAsStringAsync();
    }

    [Fact]
    public void HomeToALinkThenTheLinkedPagesWindowsAndAnUnlink()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home selecting");
        Press("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "arcade link");
        var scene = BootFlowHarness.Find<AcLinkageScene>();
        var nonLinked = scene._nonLinkedPage!;
        var linked = scene._linkedPage!;
        Assert.True(nonLinked.GameObject.ActiveSelf);
        Assert.False(linked.GameObject.ActiveSelf);

        // The strip's three banners, fetched once and kept under img/.
        var banner = scene._banner!;
        Assert.Equal(3, banner.Count);
        Assert.All(banner.Nodes, n => Assert.NotNull(n.m_image!.Sprite));
        Assert.All(banner.Nodes, n => Assert.True(File.Exists(LocalImageFile.FileOf(n.BannerInfo!.Path))));
        h.Frames(20);
        h.Host.Screenshot().SavePng(Shot("nonlinked"));

        // The pages go to the browser (here: the log): the help always, the code page only while the code shows.
        var opened = new List<string>();
        EngineLog.Sink = (_, line) => { if (line.StartsWith("open in browser: ", StringComparison.Ordinal)) opened.Add(line[17..]); };
        var window = scene._linkCodeWindow!;
        window.OnLinkCodeRegistPageButton();
        Press("Canvas/SafeArea/NonLinkedPage/Panel/DetailButton");
        Assert.Equal(new[] { ServerURLCache.Instance.ServerURL.linkHelp }, opened);

        // A code, entered on the server's page: the next poll sees the link.
        Press("Canvas/SafeArea/NonLinkedPage/Panel/LinkCodeButton");
        h.RunUntil(() => window.IsShown, what: "link code shown");
        Press("Canvas/SafeArea/LinkCodeWindow/Window/WindowMain/RegistPageButton");
        Assert.Equal(ServerURLCache.Instance.ServerURL.linkCode, opened[^1]);
        // The page's address is shown over the screen as well; the back key closes that first.
        var address = NetworkErrorScene.GetInstance()!.ErrorDialog!;
        Assert.True(address.IsOpen);
        Assert.EndsWith(ServerURLCache.Instance.ServerURL.linkCode!, address.Message);
        TestWorld.Frame(h.Host, backKey: true);
        h.Frames(2);
        Assert.False(address.IsOpen);
        Assert.True(window.IsShown);
        var code = AcLinkStatusCache.Instance.AcLink.LinkCode;
        Assert.Equal(Lanefall.DevServer.Arcade.CodeDigits, code.Length);
        Assert.Equal(string.Join(" ", code.Chunk(4).Select(c => new string(c))), window.LinkCodeText);
        h.Frames(20);
        h.Host.Screenshot().SavePng(Shot("linkcode"));
        EnterCode(code);
        var result = linked._linkageResultWindow!;
        h.RunUntil(() => result.IsOpen, 1200, "result window");
        Assert.False(nonLinked.GameObject.ActiveSelf);
        h.RunUntil(() => result.IsCloseButtonInteractable, 1200, "linked page loaded");
        Assert.True(linked.GameObject.ActiveSelf);
        Assert.Equal("ARCADE", result.djName!.Text);
        var status = linked._linkStatus!;
        Assert.Equal(("ARCADE", AcLinkStatusCache.Instance.AcLink.ZOVKID), (status._djNameText!.Text, status._zovkIdText!.Text));
        Assert.False(status.ShowsDefaultAvatar);
        Assert.NotNull(status._versionImage!.Sprite);
        h.Frames(20);
        h.Host.Screenshot().SavePng(Shot("linked-result"));
        result.OnTouchBackKey();
        h.RunUntil(() => !window.IsOpen && !result.IsOpen, what: "windows closed");
        h.Frames(20);
        h.Host.Screenshot().SavePng(Shot("linked"));

        // Home and back: a linked account opens on the linked page, loaded before the screen shows.
        TestWorld.Frame(h.Host, backKey: true);
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home again");
        Press("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "arcade link again");
        scene = BootFlowHarness.Find<AcLinkageScene>();
        (nonLinked, linked) = (scene._nonLinkedPage!, scene._linkedPage!);
        result = linked._linkageResultWindow!;
        Assert.True(linked.GameObject.ActiveSelf && linked.IsLoadEnd);
        Assert.False(nonLinked.GameObject.ActiveSelf);
        Assert.Equal("ARCADE", linked._linkStatus!._djNameText!.Text);
        Assert.False(linked._linkStatus.ShowsDefaultAvatar);
        // The present button's label sits beside its picture and fits the button.
        var present = GameObject.Find("Canvas/SafeArea/LinkedPage/PresentBox/PresentButton")!.Transform;
        var label = present.Find("Label")!.GetComponent<UiText>()!;
        var icon = present.Find("Icon")!.RectTransform.WorldRect;
        Assert.Equal("プレゼント", label.Text);
        Assert.False(icon.Overlaps(label.RectTransform.WorldRect));
        Assert.True(UIUtility.PreferredWidth(label) <= label.RectTransform.Size.X, "the present label is wider than its place");
        Assert.True(present.GameObject.RectTransform.WorldRect.Contains(icon.Min) && present.GameObject.RectTransform.WorldRect.Contains(label.RectTransform.WorldRect.Max - new System.Numerics.Vector2(0.5f)));
        Assert.Equal("", present.Find("Text")?.GetComponent<UiText>()?.Text ?? "");

        // Viewers not in this build: each button says so, sends nothing and leaves the page idle.
        foreach (var button in new[] { "AcActivityButton", "AcRankingButton" }.Where(b => !SceneManager.IsRegistered(b == "AcActivityButton" ? LinkedPage.AcActivityScene : LinkedPage.AcRankingViewerScene)))
        {
            Press("Canvas/SafeArea/LinkedPage/" + button);
            h.Frames(1);
            var overlay = NetworkErrorScene.GetInstance()!;
            Assert.True(overlay.IsOpenSimpleErrorDialog());
            Assert.Equal(NotAvailableNotice.Message, overlay.ErrorDialog!.Message);
            Assert.False(linked.IsBusy);
            TestWorld.Frame(h.Host, backKey: true);
            h.Frames(2);
            Assert.False(overlay.IsOpenSimpleErrorDialog());
            Assert.Equal("AcLinkage", h.Scene);
        }
        h.Frames(40);
        Assert.True(scene.IsSelecting);

        // V-discs: ten of the twelve for a skip ticket, the counts refreshed from the reply.
        Press("Canvas/SafeArea/LinkedPage/VDiscButton");
        var vdisc = linked._vdiscExchangeWindow!;
        Assert.True(vdisc.IsOpen);
        Assert.Equal(("12/100", "3枚"), (vdisc._vDiscText!.Text, vdisc._skipTicketText!.Text));
        h.Frames(20);
        h.Host.Screenshot().SavePng(Shot("vdisc"));
        vdisc.OnExchangeSkipTicketButton();
        Assert.Equal(VDiscExchangeWindow.ExchangeConfirmMessage(12), vdisc._cdExchangeConfirm!.Message);
        h.Frames(20);
        h.Host.Screenshot().SavePng(Shot("exchange-confirm"));
        vdisc._cdExchangeConfirm.Press(1);
        Assert.True(vdisc.IsBusy);
        h.RunUntil(() => vdisc._cdExchanged is { IsOpen: true }, 1200, "exchanged");
        Assert.Equal(VDiscExchangeWindow.ExchangedMessage(12), vdisc._cdExchanged!.Message);
        Assert.Equal(("2/100", "4枚"), (vdisc._vDiscText.Text, vdisc._skipTicketText.Text));
        // The back key closes the window's dialog first, the window on a later press.
        Assert.True(linked.OnBackKey());
        Assert.False(vdisc._cdExchanged.IsOpen);
        Assert.True(vdisc.IsOpen);
        // Two left: not enough to exchange; sending them all leaves none, and then there is nothing to send.
        vdisc.OnExchangeSkipTicketButton();
        Assert.Equal("Vディスクが足りません\n \nVディスク <color=red>2</color>/10", vdisc._cdExchangeConfirm.Message);
        Assert.Single(vdisc._cdExchangeConfirm.Buttons);
        vdisc._cdExchangeConfirm.Press(0);
        vdisc.OnSendVDiscButton();
        Assert.Equal(VDiscExchangeWindow.SendConfirmMessage(2), vdisc._cdSendVDiscConfirm!.Message);
        vdisc._cdSendVDiscConfirm.Press(1);
        h.RunUntil(() => vdisc._cdSendVDisc is { IsOpen: true }, 1200, "sent");
        Assert.Equal(VDiscExchangeWindow.SentMessage, vdisc._cdSendVDisc!.Message);
        Assert.Equal("0/100", vdisc._vDiscText.Text);
        vdisc._cdSendVDisc.Press(0);
        vdisc.OnSendVDiscButton();
        Assert.Equal((VDiscExchangeWindow.NoVDiscMessage, 1), (vdisc._cdSendVDiscConfirm.Message, vdisc._cdSendVDiscConfirm.Buttons.Count));
        Assert.True(linked.OnBackKey());
        Assert.True(linked.OnBackKey());
        h.Frames(10);
        Assert.False(vdisc.IsOpen);

        // Push notices: one setting changed in its sub-window is saved on closing.
        var push = linked._pushNoticeSettings!;
        Press("Canvas/SafeArea/LinkedPage/PushNoticeSettings/RivalChallengeButton");
        Assert.True(push.IsOpen);
        h.Frames(20);
        h.Host.Screenshot().SavePng(Shot("push"));
        Press("Canvas/SafeArea/LinkedPage/RivalChallengeSettingWindow/Window/WindowMain/Option2");
        Assert.Equal("1日ごと", push._rivalChallengePushTypeText!.Text);
        Assert.True(linked.OnBackKey());
        Assert.False(push.IsOpen);
        h.RunUntil(() => !push.IsSaving && UserDataCache.Instance.UserData.RivalChallengePushNotificationType == 2, 600, "settings saved");
        // Closing without a change, or after changing back, sends nothing.
        Press("Canvas/SafeArea/LinkedPage/PushNoticeSettings/CasualCompeButton");
        Press("Canvas/SafeArea/LinkedPage/CasualCompeSettingWindow/Window/WindowMain/Option1");
        Press("Canvas/SafeArea/LinkedPage/CasualCompeSettingWindow/Window/WindowMain/Option0");
        Press("Canvas/SafeArea/LinkedPage/CasualCompeSettingWindow/Window/WindowMain/CloseButton");
        Assert.False(push.IsSaving);
        // A save the server refuses: the server's message, and the screen back to what the server holds.
        GameBoot.Server!.Failures.ErrorResultCode = "700";
        GameBoot.Server.Failures.ErrorCommand = "user.SetUserSettings";
        Press("Canvas/SafeArea/LinkedPage/PushNoticeSettings/ActivityFavoriteButton");
        Press("Canvas/SafeArea/LinkedPage/ActivityFavoriteSettingWindow/Window/WindowMain/Option1");
        Assert.Equal("ON", push._activityFavoritePushTypeText!.Text);
        Assert.True(linked.OnBackKey());
        h.RunUntil(() => NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true, 600, "refused save");
        GameBoot.Server.Failures.Reset();
        TestWorld.Frame(h.Host, backKey: true);
        h.RunUntil(() => !push.IsSaving, 60, "dialog closed");
        Assert.Equal("OFF", push._activityFavoritePushTypeText.Text);
        Assert.Equal(GameEnums.ActivityFavoritePushNotificationType.TypeOff, push.ActivityFavoritePushNotificationType);
        Assert.Equal("AcLinkage", h.Scene);

        // Unlink: the result names the account that was linked, and the not-linked page is back.
        var before = AcLinkStatusCache.Instance.AcLink.ZOVKID;
        Press("Canvas/SafeArea/LinkedPage/UnlinkButton");
        linked._cdUnlinkConfirm!.Press(1);
        h.RunUntil(() => result.IsOpen && result.IsCloseButtonInteractable, 600, "unlinked");
        Assert.Equal(before, result.zovkID!.Text);
        Assert.Equal(2, AcLinkStatusCache.Instance.AcLink.LinkStatus);
        Assert.True(nonLinked.GameObject.ActiveSelf);
        Assert.False(linked.GameObject.ActiveSelf);
        result.Close();
        h.Frames(5);

        // The back key leaves for home.
        TestWorld.Frame(h.Host, backKey: true);
        h.RunUntilScene("ModeSelect", 600);
    }

    [Fact]
    public void TheTitlesArcadeLinkStartLeadsToTheLinkScreenOnceNothingNewWaitsAtHome()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home selecting");
        // A player who has read the welcome mail and seen the notices.
        foreach (var mail in MailCache.Instance.GetUnreadMailList())
        {
            var cb = new Lanefall.Game.Net.ResponseCallback();
            Lanefall.Game.Net.Requests.GameRequest.Mail.SetRead(mail.MailId, cb.Callback, null, cb.CloseCallback);
            h.RunUntil(() => cb.isFinish, what: "mail read");
        }
        PlayerInfoFile.GetInstance().NewInfoId = InformationCache.Instance.GetNewInfoId();
        PlayerInfoFile.GetInstance().Save();

        h.Restart();
        h.RunUntilScene("Title");
        var title = BootFlowHarness.Find<TitleScene>();
        h.RunUntil(() => title.Initialized && GameObject.Find("FrontCanvas/SafeArea/AcLinkageStart") is { ActiveInHierarchy: true }, what: "title ready");
        Press("FrontCanvas/SafeArea/AcLinkageStart");
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "arcade link from the title");
        Assert.Equal(TITLE_START_TYPE.AC_LINKAGE, PlayerInfoFile.GetInstance().TitleStartType);
        var scene = BootFlowHarness.Find<AcLinkageScene>();
        Assert.True(scene._nonLinkedPage!.GameObject.ActiveSelf);

        // The back key while the window waits for the link ends the wait within a second; the screen stays.
        var window = scene._linkCodeWindow!;
        window.Open();
        window.Open();
        h.RunUntil(() => window.IsShown, what: "code shown");
        var code = AcLinkStatusCache.Instance.AcLink.LinkCode;
        h.Frames(90);
        TestWorld.Frame(h.Host, backKey: true);
        h.RunUntil(() => !window.IsOpen, 61, "window closed by the back key");
        Assert.Equal(code, AcLinkStatusCache.Instance.AcLink.LinkCode);
        Assert.True(scene.IsSelecting);

        // The back key while the code is being asked for: the code still comes, and the window goes at once.
        window.Open();
        TestWorld.Frame(h.Host, backKey: true);
        h.RunUntil(() => !window.IsOpen, 600, "window closed after its code came");
        Assert.NotEqual(code, AcLinkStatusCache.Instance.AcLink.LinkCode);
        Assert.True(scene.IsSelecting);
    }
}
