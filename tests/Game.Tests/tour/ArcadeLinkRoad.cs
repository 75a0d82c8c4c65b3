using Lanefall.Game.Arcade;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.arcade;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.Input;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.tour;

/// <summary>The arcade link: the not-linked page, a code entered on the local server's page, the linked page with its
/// windows, an unlink, and the way home.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class ArcadeLinkRoad
{
    private const string Page = "/Canvas/SafeArea/LinkedPage/";

    [Fact]
    [Screens("AcLinkage", "AcLinkage.LinkCodeWindow", "AcLinkage.CommonDialog.BrowserNotStarted", "AcLinkage.LinkageResultWindow", "AcLinkage.Linked",
        "AcActivity", "AcActivity.Double", "AcActivity.ZoomWindow", "AcActivity.ZoomWindow.Right", "AcRankingViewer", "AcRankingViewer.Ranking", "AcRankingViewer.Double",
        "AcLinkage.VDiscExchangeWindow", "AcLinkage.PushNoticeSettings", "ModeSelect.Linked", "AcLinkage.CommonDialog.Unlink", "AcLinkage.LinkageResultWindow.Unlink")]
    public void ArcadeLink() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        t.WaitScene(AcLinkageScene.SceneName);
        t.Wait<AcLinkageScene>(s => s.IsSelecting);
        t.Shots.Scene("AcLinkage");

        t.Press("/Canvas/SafeArea/NonLinkedPage/Panel/LinkCodeButton");
        var code = t.Wait<LinkCodeWindow>(w => w.IsShown);
        t.Shots.Window<LinkCodeWindow>("AcLinkage", over: "CommonConnectSmall");

        // No browser starts: the page's address is shown, with a code to scan and a copy button.
        CustomApplicationOpenURL.Browser = _ => false;
        t.Press("LinkCodeWindow/Window/WindowMain/RegistPageButton");
        string url = ServerURLCache.Instance.ServerURL.linkCode!;
        var page = t.Wait<CommonDialog>(d => d.IsOpen && d.Title == CustomApplicationOpenURL.NotOpenedTitle);
        Assert.EndsWith(url, page.Message);
        Assert.NotNull(page.Transform.Find("Window/Picture")!.GetComponent<UiImage>()!.Sprite);
        t.Shots.Window<CommonDialog>("AcLinkage", "BrowserNotStarted", over: "CommonConnectSmall");
        t.PressText(CustomApplicationOpenURL.CopyLabel);
        Assert.Equal(url, t.Host.ClipboardText);
        t.PressText(CustomApplicationOpenURL.CloseLabel);
        t.Until(() => !page.IsOpen, "address dialog closed");
        AcLinkageSceneTests.EnterCode(AcLinkStatusCache.Instance.AcLink.LinkCode);
        t.Wait<LinkageResultWindow>(w => w.IsOpen && w.IsCloseButtonInteractable, 1200);
        t.Shots.Window<LinkageResultWindow>("AcLinkage");
        t.Press("/FrontCanvas/SafeArea/LinkageResultWindow/Window/WindowMain/CloseButton");
        t.Until(() => !code.IsOpen, "link code window closed");
        t.Shots.Scene("AcLinkage", variant: "Linked");

        // The activity time line: both play styles, a best result enlarged, and back.
        t.Press(Page + "AcActivityButton");
        t.WaitScene(AcActivityScene.SceneName);
        t.Wait<AcActivityScene>(s => s.IsSelecting);
        t.Until(AvatarsShown, "the days' avatars shown");
        t.Shots.Scene("AcActivity");
        t.Press("/Canvas/SafeArea/PlayStyleButton");
        t.Until(AvatarsShown, "the double-play days' avatars shown");
        t.Shots.Scene("AcActivity", variant: "Double");
        t.Press("/Canvas/SafeArea/PlayStyleButton");
        t.Until(() => Tour.Active<TimeLineTable>()?.NodeList.Count > 0, "single-play days");
        var zoomed = Tour.Active<TimeLineTable>()!.VisibleCells.Select(c => c.GetComponent<TimeLineNode>()!)
            .First(n => n.IsVisible && n._bestResult!.ActiveSelf)._musicTitle!.Text;
        t.PressText(zoomed);
        var zoom = t.Wait<ZoomWindow>(w => w.IsZooming);
        // It opens showing the panel's left part: a mark says more lies to the right, and the marks follow a slide.
        Assert.True(zoom.MoreToSee.right && zoom._moreRight!.ActiveSelf);
        t.Shots.Window<ZoomWindow>("AcActivity");
        zoom.Slide(1000);
        Assert.True(zoom._moreRight.ActiveSelf && !zoom._moreLeft!.ActiveSelf);
        var leftEnd = OutOfView(zoom);
        zoom.Slide(-1000);
        Assert.True(zoom._moreLeft!.ActiveSelf && !zoom._moreRight.ActiveSelf);
        t.Shots.Window<ZoomWindow>("AcActivity", variant: "Right");
        // Each edge of every piece of the enlarged panel, its frame's too, is in view at one end of the slide or the other.
        Assert.Empty(leftEnd.Intersect(OutOfView(zoom)));
        zoom.Slide(1000);
        t.Press("/FrontCanvas/ZoomWindow");
        t.Until(() => Tour.Active<ZoomWindow>(w => w.IsZooming) == null, "zoom closed");
        t.Key(Key.Escape);
        t.WaitScene(AcLinkageScene.SceneName);
        t.Wait<AcLinkageScene>(s => s.IsSelecting);

        // The casual competitions: the history, a competition's ranking, the other play style, and back.
        t.Press(Page + "AcRankingButton");
        t.WaitScene(AcRankingViewerScene.SceneName);
        var viewer = t.Wait<AcRankingViewerScene>(s => s.IsSelecting);
        t.Until(CompetitionAvatarsShown, "the competitions' avatars shown");
        t.Shots.Scene("AcRankingViewer");
        t.PressText(viewer._historyTable!.NodeList[0].hostDjName);
        t.Until(() => viewer._rankingTable!.NodeList.Count > 0 && !viewer.IsConnecting, "ranking shown");
        t.Until(CompetitionAvatarsShown, "the ranking's avatars shown");
        t.Shots.Scene("AcRankingViewer", variant: "Ranking");
        t.Press("/Canvas/SafeArea/PlayStyleButton");
        t.Until(CompetitionAvatarsShown, "the double-play competitions' avatars shown");
        t.Shots.Scene("AcRankingViewer", variant: "Double");
        t.Key(Key.Escape);
        t.WaitScene(AcLinkageScene.SceneName);
        t.Wait<AcLinkageScene>(s => s.IsSelecting);

        t.Press(Page + "VDiscButton");
        t.Wait<VDiscExchangeWindow>(w => w.IsOpen);
        t.Shots.Window<VDiscExchangeWindow>("AcLinkage");
        t.Press(Page + "VDiscExchangeWindow/Window/WindowMain/CloseButton");
        t.Until(() => Tour.Active<VDiscExchangeWindow>(w => w.IsOpen) == null, "V-disc window closed");

        t.Press(Page + "PushNoticeSettings/RivalChallengeButton");
        t.Wait<PushNoticeSettings>(w => w.IsOpen);
        t.Shots.Window<PushNoticeSettings>("AcLinkage");
        t.Press(Page + "RivalChallengeSettingWindow/Window/WindowMain/Option1");
        t.Press(Page + "RivalChallengeSettingWindow/Window/WindowMain/CloseButton");
        t.Until(() => UserDataCache.Instance.UserData.RivalChallengePushNotificationType == 1, "setting saved");

        // Home while linked, and back to unlink.
        t.Key(Key.Escape);
        t.HomeSettled();
        t.Shots.Scene(ModeSelectScene.SceneName, variant: "Linked");
        t.Press("/Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        t.WaitScene(AcLinkageScene.SceneName);
        t.Wait<AcLinkageScene>(s => s.IsSelecting && s._linkedPage is { IsLoadEnd: true });

        t.Press(Page + "UnlinkButton");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("AcLinkage", "Unlink");
        t.Press("/Canvas/SafeArea/UnlinkConfirm/Window/ButtonGroup/Button1");
        t.Wait<LinkageResultWindow>(w => w.IsOpen && w.IsCloseButtonInteractable, 600);
        t.Shots.Window<LinkageResultWindow>("AcLinkage", "Unlink");
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<LinkageResultWindow>(w => w.IsOpen) == null, "result closed");
        t.Key(Key.Escape);
        t.WaitScene(ModeSelectScene.SceneName);
    });

    /// <summary>The days are in and every avatar of the days on view has come (or failed, and hides): an avatar still
    /// on its way is a blank face, which a picture taken then would show.</summary>
    private static bool AvatarsShown() =>
        Tour.Active<TimeLineTable>() is { IsConnecting: false } table
        && Tour.Active<MivoImageManager>() is null or { DownloadNum: 0, WaitingNum: 0 }
        && table.VisibleCells.Select(c => c.GetComponent<TimeLineNode>()!).Where(n => n.IsVisible)
            .All(n => Arrived(n._myMivoImage) && n._favoMivoImageList.Zip(n._favoMivoAnimMivoList).All(p => p.Second is not { ActiveSelf: true } || Arrived(p.First)));

    /// <summary>Every avatar of the competitions and of the ranking on view has come (or hides).</summary>
    private static bool CompetitionAvatarsShown() =>
        Tour.Active<MivoImageManager>() is null or { DownloadNum: 0, WaitingNum: 0 }
        && GameObject.FindObjectsOfType<CasualCompeHistoryNode>().Where(n => n.GameObject.ActiveInHierarchy).All(n => Arrived(n._mivoImage))
        && GameObject.FindObjectsOfType<CasualCompeRankingNode>().Where(n => n.GameObject.ActiveInHierarchy).All(n => Arrived(n._mivoImage));

    private static bool Arrived(UiImage? avatar) => avatar == null || avatar.Sprite != null || !avatar.Enabled;

    // The left and right edges of the shown panel's pieces that lie outside the screen.
    private static HashSet<string> OutOfView(ZoomWindow zoom)
    {
        var screen = zoom.GameObject.GetComponent<RectTransform>()!.WorldRect;
        var edges = new HashSet<string>();
        foreach (var g in zoom.Shown!.GetComponentsInChildren<Graphic>())
        {
            var r = g.GameObject.GetComponent<RectTransform>()!.WorldRect;
            string id = g.GameObject.Name + "#" + g.GetHashCode();
            if (r.XMin < screen.XMin - 0.5f || r.XMin > screen.XMax + 0.5f) edges.Add(id + " left");
            if (r.XMax > screen.XMax + 0.5f || r.XMax < screen.XMin - 0.5f) edges.Add(id + " right");
        }
        return edges;
    }
}
