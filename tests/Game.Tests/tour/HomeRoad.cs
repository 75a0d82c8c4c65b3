using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>Home's own windows: mail, presents, settings and the notices from them, the quit question, and the
/// notice of a mode not in this build.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class HomeRoad
{
    [Fact]
    [Screens("ModeSelect.MailBox", "ModeSelect.MailBox.Detail", "ModeSelect.PresentBox", "ModeSelect.SettingWindow",
        "ModeSelect.CommonDialog", "ModeSelect.CommonDialog.NotAvailable")]
    public void Home() => Tour.FromHome(t =>
    {
        t.Press("MailBox/MailButton");
        t.Wait<MailBox>(w => w.IsOpen);
        t.Shots.Window<MailBox>("ModeSelect");
        t.Press("MailList/WindowMain/ScrollView/Viewport/Content/Row0");
        t.Wait<MailBox>(w => w.IsDetailOpen);
        t.Shots.Window<MailBox>("ModeSelect", "Detail");
        t.Press("MailDetail/WindowMain/Close");
        t.Press("MailList/WindowMain/Close");
        t.Until(() => Tour.Active<MailBox>(w => w.IsOpen) == null, "mail closed");

        t.Press("PresentBox/PresentButton");
        t.Wait<PresentBox>(w => w.IsOpen);
        t.Shots.Window<PresentBox>("ModeSelect");
        t.Press("PresentWindow/WindowMain/Close");

        t.Press("SettingWindow/SettingButton");
        t.Wait<SettingWindow>(w => w.IsOpen);
        t.Shots.Window<SettingWindow>("ModeSelect");
        t.Press("SettingWindow/Window/WindowMain/Close");

        t.Key(Key.Escape);
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("ModeSelect");
        t.Press("CommonDialog/Window/ButtonGroup/Button0");
        t.Until(() => Tour.Active<CommonDialog>(d => d.IsOpen) == null, "quit question closed");

        // SHOP is not in this build: the notice, and home stays.
        t.Press("/Canvas/SafeArea/Modes/Mode3");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("ModeSelect", "NotAvailable");
        t.PressText("OK");
        t.Until(() => Tour.Active<CommonDialog>(d => d.IsOpen) == null, "notice closed");
        Assert.Equal(ModeSelectScene.SceneName, t.Scene);
    });
}
