/*
 * Walks the settings menu entry by entry, closing each window before the next entry is tapped, and
 * checks that volume and download choices reach the player's file. The second half is a data
 * transfer: the account is linked through a scripted browser, the local files are deleted and the
 * game restarted, and the title screen takes the account over. The browser object and the player
 * ID are carried across the restart, since the final check compares the ID on the title with the
 * one from before.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Game.Tests.services;
using Lanefall.Platform.Core;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>The settings menu's windows (account and name change, volumes, download setting, the legal list with a
/// page, the inquiry), the data transfer's link from the menu, and its take-over on a new phone's title.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class SettingsRoad
{
    /// <summary>
    /// Common start of the entries' paths; the enum's name completes it, so ACCOUNT gives an object
    /// called NodeACCOUNT.
    /// </summary>
    private const string Menu = "SettingWindow/Window/WindowMain/ViewItem/Viewport/ScrollItem/Node";

    // The menu takes one tap per 0.3 s.
    private static void Entry(Tour t, SettingWindow.TYPE type)
    {
        // Counts real time, not frames, from this call: with the 0.3 s guard the tap comes after
        // more than 0.35 s. Starting afresh each time costs a little waiting but needs no record
        // of the last tap.
        double from = Time.RealtimeSinceStartup;
        t.Until(() => Time.RealtimeSinceStartup - from > SettingWindow.TapGuardSeconds + 0.05, "tap guard", 600);
        t.Press(Menu + type);
    }

    [Fact]
    [Screens("ModeSelect.SettingAccountWindow", "ModeSelect.NameEntryWindow", "ModeSelect.SettingVolumeWindow",
        "ModeSelect.SettingDlWindow", "ModeSelect.SettingPolicySelWindow", "ModeSelect.SettingPolicySelWindow.Page",
        "ModeSelect.InquiryWindow", "ModeSelect.TransitDialog", "ModeSelect.CommonDialog.Linked",
        "Title.TransitDialog", "Title.TransitConfirmDialog", "Title.CommonDialog.TakenOver")]
    public void Settings() => Tour.FromHome(t =>
    {
        t.Press("SettingWindow/SettingButton");
        t.Wait<SettingWindow>(w => w.IsOpen);

        Entry(t, SettingWindow.TYPE.ACCOUNT);
        t.Wait<SettingAccountWindow>(w => w.IsOpen);
        t.Shots.Window<SettingAccountWindow>("ModeSelect");
        t.Press("SettingAcountWindow/WindowMain/PlayerNameField/Face");
        var rename = t.Wait<NameEntryWindow>(w => w.IsOpen);
        // The title tells renaming apart from other uses of the same window.
        Assert.Equal(NameEntryWindow.RenameTitle, rename.TitleText);
        t.Shots.Window<NameEntryWindow>("ModeSelect");
        t.Press("NameEntryWindow/WindowMain/ButtonGroup/Cancel");
        t.Press("SettingAcountWindow/WindowMain/Close");

        Entry(t, SettingWindow.TYPE.VOLUME);
        var volume = t.Wait<SettingVolumeWindow>(w => w.IsOpen);
        // Sets the slider's value directly instead of dragging it; 60 is the number looked for in
        // the player's file after the window closes.
        volume.BgmSlider!.Value = 60;
        t.Shots.Window<SettingVolumeWindow>("ModeSelect");
        t.Key(Key.Escape);
        t.Until(() => !volume.IsOpen, "volumes closed");
        // Asserted without waiting, so the value must already be stored when the window reports
        // itself closed.
        Assert.Equal(60f, PlayerInfoFile.GetInstance().BgmVolume);

        // The last entries are further down the list.
        t.Drag("SettingWindow/Window/WindowMain/ViewItem", new System.Numerics.Vector2(0, 400));
        // The drag goes up by 400 pixels, y counting upwards, which brings the lower entries into
        // reach.
        Entry(t, SettingWindow.TYPE.DL_SETTING);
        t.Wait<SettingDlWindow>(w => w.IsOpen);
        t.Press("SettingDlWindow/WindowMain/Toggle");
        t.Shots.Window<SettingDlWindow>("ModeSelect");
        t.Press("SettingDlWindow/WindowMain/Close");
        // The toggle turned mobile data off; the wait allows for the setting being stored after
        // the tap on Close.
        t.Until(() => !PlayerInfoFile.GetInstance().MobileDataCommunication, "Wi-Fi only saved");

        Entry(t, SettingWindow.TYPE.POLICY);
        t.Wait<SettingPolicySelWindow>(w => w.IsOpen);
        t.Shots.Window<SettingPolicySelWindow>("ModeSelect");
        t.Press("SettingPolicySelWindow/WindowMain/OnTouchGameNaiTsuka");
        // The page must have finished loading and be visible; a missing web view does not match
        // and keeps the wait going.
        t.Until(() => Tour.Active<PolicyWebView>(p => p.WebView is { IsLoading: false, Visible: true }) != null, "terms shown");
        // The selection window is still open under the page, so the picture is named after it with
        // a variant.
        t.Shots.Window<SettingPolicySelWindow>("ModeSelect", "Page");
        t.Press("PolicyWebView/Base/Close");
        t.Press("SettingPolicySelWindow/WindowMain/Close");

        Entry(t, SettingWindow.TYPE.TOIAWASE);
        t.Until(() => Tour.Active<InquiryWindow>(w => w.WebView is { IsLoading: false, Visible: true }) != null, "support page");
        t.Shots.Window<InquiryWindow>("ModeSelect");
        t.Press("InquiryWindow/Base/Close");

        // The data transfer: this account is tied to a maker ID in the browser.
        var browser = new MakerIdBrowser("tour-player", "tour secret 1");
        // Links the game opens now go to the scripted browser, so this must be set before the
        // transfer button is tapped.
        CustomApplicationOpenURL.Browser = browser.Open;
        Entry(t, SettingWindow.TYPE.HIKITSUGI);
        t.Wait<TransitDialog>(w => w.IsOpen);
        t.Shots.Window<TransitDialog>("ModeSelect");
        t.Press("TransitDialog/Window/ButtonGroup/Button0");
        // Matching the message as well keeps another dialog from being taken for the completed
        // link.
        var linked = t.Wait<CommonDialog>(d => d.IsOpen && d.Message == "完了しました");
        t.Shots.Window<CommonDialog>("ModeSelect", "Linked");
        t.Press(linked.Buttons[0]);
        // Read before the account file is deleted below; the last check needs it.
        string playerId = AccountFile.GetInstance().player_id!;

        // A new phone on the same server: no account, the title's take-over.
        foreach (var file in new[] { AccountFile.GetInstance().FilePath, PlayerInfoFile.FilePath, PolicyAgreeFile.FilePath })
            File.Delete(file);
        // Restarted without the arguments FromHome uses, so the title is left waiting for the
        // player.
        t.Game.Restart();
        t.WaitScene(TitleScene.SceneName);
        t.Wait<TitleScene>(s => s.Initialized);
        // Set again for the restarted game, with the same browser object and therefore the same
        // maker ID.
        CustomApplicationOpenURL.Browser = browser.Open;
        t.Press("/FrontCanvas/SafeArea/Hikitsugi");
        t.Wait<TransitDialog>(w => w.IsOpen);
        t.Shots.Window<TransitDialog>("Title");
        t.Press("TransitDialog/Window/ButtonGroup/Button0");
        t.Wait<TransitConfirmDialog>(w => w.IsOpen);
        t.Shots.Window<TransitConfirmDialog>("Title");
        t.Press("TransitConfirmDialog/Window/ButtonYes");
        var takenOver = t.Wait<CommonDialog>(d => d.IsOpen && d.Message == "完了しました");
        t.Shots.Window<CommonDialog>("Title", "TakenOver");
        t.Press(takenOver.Buttons[0]);
        // Seeing the earlier ID on the title shows that the old account was taken over and no new
        // one made.
        t.Until(() => Tour.Active<TitleScene>(s => s.PlayerIdText == "ID: " + playerId) != null, "the old player's id");
    });
}
