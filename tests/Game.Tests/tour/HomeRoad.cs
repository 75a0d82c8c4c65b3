using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.tour;

/// <summary>Home's own windows: the banner strip and the notices behind it, mail, presents, settings, the quit
/// question, and the shop hub behind SHOP.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class HomeRoad
{
    [Fact]
    [Screens("ModeSelect.CommonDialog.BrowserPage", "ModeSelect.NewsWindow.All", "ModeSelect.MailBox", "ModeSelect.MailBox.Detail", "ModeSelect.PresentBox",
        "ModeSelect.PresentBox.Received", "ModeSelect.PresentBox.All", "ModeSelect.SettingWindow", "ModeSelect.CommonDialog")]
    public void Home() => Tour.FromHome(t =>
    {
        // The banners: a drag turns to the notices' banner, whose tap opens the whole notice list.
        var strip = t.Wait<NewsBanner>(b => b.IsLoaded && b.PageCount == 4);
        Drag(t, "/Canvas/SafeArea/NewsBanner/Scroll View", new Vector2(-220, 0));
        t.Until(() => strip.CurrentPage == 1 && !strip.IsScrolling, "the second banner");
        Assert.Equal(NewsBannerNode.JumpNotice, strip.Nodes[1].BannerInfo!.JumpType);
        t.Press("/Canvas/SafeArea/NewsBanner/Scroll View");
        t.Wait<NewsWindow>(w => w.IsOpen);
        t.Shots.Window<NewsWindow>("ModeSelect", "All");
        t.Press("NewsWindow/WebView/WindowMain/Close");
        t.Until(() => Tour.Active<NewsWindow>(w => w.IsOpen) == null, "notices closed");
        // Left alone, the strip turns on by itself; a tap on a web banner opens its page in the browser.
        t.Until(() => strip.CurrentPage == 2 && !strip.IsScrolling, "the third banner", 900);
        t.Press("/Canvas/SafeArea/NewsBanner/Scroll View");
        Assert.EndsWith("/news/pickup.html", strip.Nodes[2].LastJump);
        // The game says so and shows the page's address.
        var page = t.Wait<CommonDialog>(d => d.IsOpen && d.Title == CustomApplicationOpenURL.OpenedTitle);
        Assert.EndsWith(strip.Nodes[2].LastJump!, page.Message);
        t.Shots.Window<CommonDialog>("ModeSelect", "BrowserPage");
        t.Press(page.Buttons[0]);
        t.Until(() => !page.IsOpen, "address closed");

        // Mail: every mail in a list that scrolls; the last one read, then deleted.
        t.Press("MailBox/MailButton");
        var mail = t.Wait<MailBox>(w => w.IsOpen);
        t.Shots.Window<MailBox>("ModeSelect");
        int mails = mail.Rows.Count;
        Drag(t, "MailList/Window/ViewItem", new Vector2(0, 500));
        t.PressText(mail.Rows[^1].MailNodeInfo!.title);
        t.Until(() => mail.IsDetailOpen, "the last mail");
        t.Shots.Window<MailBox>("ModeSelect", "Detail");
        t.Press("MailWindow/WindowMain/DeleteButton");
        t.Until(() => !mail.IsDetailOpen && mail.Rows.Count == mails - 1, "the mail deleted");
        t.Press("MailList/Window/CloseButton");
        t.Until(() => Tour.Active<MailBox>(w => w.IsOpen) == null, "mail closed");

        // Presents: one received, then the rest at once; the balance is the server's.
        long diamonds = UserDataCache.Instance.UserData.VMAmountsFree;
        t.Press("PresentBox/PresentButton");
        var box = t.Wait<PresentBox>(b => b.ListState == PresentBoxAnimations.In);
        t.Shots.Window<PresentBox>("ModeSelect");
        t.PressText("受け取る");
        t.Until(() => box.IsResultShown, "a present received");
        t.Shots.Window<PresentBox>("ModeSelect", "Received");
        t.Press("PresentGet/Body/OkButton");
        t.Press("PresentWindow/Body/Window/AllGetButton");
        t.Until(() => box.IsResultShown && box.Rows.Count == 0, "every present received");
        t.Shots.Window<PresentBox>("ModeSelect", "All");
        Assert.True(UserDataCache.Instance.UserData.VMAmountsFree > diamonds);
        t.Press("PresentGet/Body/OkButton");
        t.Press("PresentWindow/Body/Window/CloseButton");
        t.Until(() => !box.IsOpen, "presents closed");

        t.Press("SettingWindow/SettingButton");
        t.Wait<SettingWindow>(w => w.IsOpen);
        t.Shots.Window<SettingWindow>("ModeSelect");
        t.Press("SettingWindow/Window/WindowMain/Close");

        t.Key(Key.Escape);
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("ModeSelect");
        t.Press("CommonDialog/Window/ButtonGroup/Button0");
        t.Until(() => Tour.Active<CommonDialog>(d => d.IsOpen) == null, "quit question closed");

        // SHOP opens the shop hub, whose back key returns home.
        t.Press("/Canvas/SafeArea/Modes/Mode3");
        t.WaitScene(ShopScene.SceneName);
        t.Wait<ShopScene>(s => s.IsSelecting);
        t.Key(Key.Escape);
        t.HomeSettled();
    });

    /// <summary>A finger pressed on <paramref name="path"/>'s centre, moved by <paramref name="by"/> (screen pixels, y up) over a few frames, lifted.</summary>
    private static void Drag(Tour t, string path, Vector2 by)
    {
        var target = GameObject.Find(path)!;
        var canvas = GameObject.Find("/Canvas")!.GetComponent<UiCanvas>()!;
        var from = canvas.WorldToScreen(target.RectTransform.WorldRect.Center);
        Vector2 Point(Vector2 screen) => new(screen.X, t.Host.CanvasHeight - screen.Y);
        t.Host.Input.TouchDown(0, Point(from));
        t.Frames(1);
        for (int i = 1; i <= 8; i++)
        {
            t.Host.Input.TouchMove(0, Point(from + by * (i / 8f)));
            t.Frames(1);
        }
        t.Host.Input.TouchUp(0, Point(from + by));
        t.Frames(1);
    }
}
