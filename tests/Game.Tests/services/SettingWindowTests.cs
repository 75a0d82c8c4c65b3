using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Services.SettingWindow;

namespace Lanefall.Game.Tests.services;

/// <summary>The home screen's settings menu in the booted game against its local server.</summary>
[Collection(EngineCollection.Name)]
public sealed class SettingWindowTests
{
    private static (BootFlowHarness, ModeSelectScene) Home(string name)
    {
        var game = new BootFlowHarness();
        game.Restart("--accept-policies", "--player-name", name);
        ModeSelectScene? home = null;
        game.RunUntil(() => (home = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true }, what: "home");
        return (game, home!);
    }

    /// <summary>Lets the tap guard pass: more than 0.3 s of the engine's clock.</summary>
    private static void PastTheGuard(BootFlowHarness game)
    {
        double from = Time.RealtimeSinceStartup;
        game.RunUntil(() => Time.RealtimeSinceStartup - from > TapGuardSeconds + 0.01, what: "tap guard");
    }

    private static void Tap(BootFlowHarness game, SettingWindow menu, TYPE type)
    {
        PastTheGuard(game);
        menu.Nodes.Single(n => n.Type == type).OnPointerClick(new());
    }

    /// <summary>The settings as the file holds them (read again: only once the game's copy has nothing unsaved).</summary>
    private static PlayerInfoFile Saved() => PlayerInfoFile.GetInstance(reload: true);

    [Fact]
    public void VolumesApplyAtOnceAreSavedByTheBackKeyAndHoldAfterARestart()
    {
        var (game, home) = Home("VOLUMES");
        using var _ = game;
        var menu = home.Settings!;
        menu.Open();
        Tap(game, menu, TYPE.VOLUME);
        var volume = menu.VolumeWindow!;
        Assert.True(volume.IsOpen);
        // A second entry tapped within the guard does nothing.
        menu.Nodes.Single(n => n.Type == TYPE.DL_SETTING).OnPointerClick(new());
        Assert.False(menu.DlWindow!.IsOpen);

        var before = File.ReadAllBytes(PlayerInfoFile.FilePath);
        volume.BgmSlider!.Value = 40;
        volume.SeSlider!.Value = 25;
        volume.MusicplayerSlider!.Value = 70;
        Assert.Equal((0.4f, 0.25f), (AudioManager.GetMasterVolume("BGM"), AudioManager.GetMasterVolume("SE")));
        Assert.Equal(before, File.ReadAllBytes(PlayerInfoFile.FilePath));

        // The back key saves and closes the volume window only; a second one closes the menu.
        bool closed = false;
        menu.CloseDelegate = () => closed = true;
        menu.OnTouchBackKey();
        Assert.False(volume.IsOpen);
        Assert.True(menu.IsOpen);
        var saved = Saved();
        Assert.Equal((40f, 25f, 70f), (saved.BgmVolume, saved.SeVolume, saved.MusicplayerVolume));
        menu.OnTouchBackKey();
        Assert.False(menu.IsOpen);
        Assert.True(closed);

        game.Restart();
        game.RunUntil(() => GameObject.FindObjectOfType<TitleScene>() is { Initialized: true }, what: "title");
        Assert.Equal((0.4f, 0.25f), (AudioManager.GetMasterVolume("BGM"), AudioManager.GetMasterVolume("SE")));
    }

    [Fact]
    public void TheNameChangesFromTheAccountWindowAndACancelKeepsIt()
    {
        var (game, home) = Home("BEFORE");
        using var _ = game;
        var menu = home.Settings!;
        menu.Open();
        Tap(game, menu, TYPE.ACCOUNT);
        var account = menu.AccountWindow!;
        Assert.Equal(("BEFORE", AccountFile.GetInstance().player_id), (account.NameText, account.IdText));

        account.OnTouchName();
        var entry = account.NameEntry!;
        Assert.True(entry.IsOpen);
        entry.InputText = "NOTTHIS";
        entry.OnCancelButton();
        Assert.False(entry.IsOpen);
        Assert.Equal("BEFORE", account.NameText);

        account.OnTouchName();
        entry.InputText = "AFTER";
        entry.OnDecideButton();
        game.RunUntil(() => entry.Dialog is { IsOpen: true }, what: "name registered");
        entry.Dialog!.Press(0);
        Assert.False(entry.IsOpen);
        Assert.Equal("AFTER", account.NameText);
        Assert.Equal("AFTER", UserDataCache.Instance.UserData.Name);
        Assert.Equal("AFTER", GameObject.Find("/Canvas/SafeArea/Header/PlayerName")!.GetComponent<Platform.UI.UiText>()!.Text);

        // The back key closes the name entry first, then the account window, then the menu.
        account.OnTouchName();
        menu.OnTouchBackKey();
        Assert.False(entry.IsOpen);
        Assert.True(account.IsOpen);
        menu.OnTouchBackKey();
        Assert.False(account.IsOpen);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void TheDownloadSettingAndTheDownloadOfAllData()
    {
        var (game, home) = Home("DOWNLOADS");
        using var _ = game;
        var menu = home.Settings!;
        menu.Open();

        // Switched and switched back: nothing written. Switched once: downloads wait for Wi-Fi.
        Tap(game, menu, TYPE.DL_SETTING);
        var dl = menu.DlWindow!;
        Assert.False(dl.Toggle!.IsOn);
        var before = File.ReadAllBytes(PlayerInfoFile.FilePath);
        var tick = Assert.IsType<UiText>(dl.Toggle.Graphic);
        Assert.False(tick.GameObject.ActiveSelf);
        dl.Toggle.IsOn = true;
        // On, the box shows a tick.
        Assert.Equal("✓", tick.Text);
        Assert.True(tick.GameObject.ActiveSelf);
        dl.Toggle.IsOn = false;
        dl.OnBackKey();
        Assert.False(dl.IsOpen);
        Assert.Equal(before, File.ReadAllBytes(PlayerInfoFile.FilePath));
        Tap(game, menu, TYPE.DL_SETTING);
        dl.Toggle.IsOn = true;
        dl.Close();
        Assert.False(Saved().MobileDataCommunication);

        // Without mobile data and without Wi-Fi the download of all data refuses.
        ShellServices.Current.WifiEnabled = () => false;
        var overlay = NetworkErrorScene.GetInstance()!;
        Tap(game, menu, TYPE.ALLDATA_DOWNLOAD);
        game.RunUntil(() => overlay.IsOpenSimpleErrorDialog(), what: "mobile data refusal");
        Assert.Equal("モバイルデータ通信を許可するか\nWi-Fi環境下で実行してください", overlay.ErrorDialog!.Message);
        overlay.ErrorDialog.Press(0);
        game.RunUntil(() => !menu.IsBulkDownloading, what: "refusal ended");

        // With Wi-Fi: the size is asked, then every backing track comes down.
        ShellServices.Current.WifiEnabled = () => true;
        Tap(game, menu, TYPE.ALLDATA_DOWNLOAD);
        game.RunUntil(() => menu.Confirm is { IsOpen: true } || menu.BulkDownloadDialog is { IsOpen: true } || !menu.IsBulkDownloading, what: "download question");
        Assert.True(menu.Confirm!.IsOpen, "bulk: " + menu.IsBulkDownloading + " " + menu.BulkDownloadDialog?.Message + " " + overlay.IsOpenSimpleErrorDialog());
        Assert.Contains("ＭＢ", menu.Confirm!.SizeText);
        // While the question is open the friend entry does nothing.
        Tap(game, menu, TYPE.FRIEND);
        Assert.False(menu.IsGoingToFriendMenu);
        game.Frames(40);
        menu.Confirm.OnTouchOk();
        game.RunUntil(() => !menu.IsBulkDownloading, maxFrames: 20_000, what: "download of all data");
        int left = -1;
        var check = AssetLoader.CoGetDownloadInfo(AllDataPreloadName, (n, _) => left = n);
        while (check.MoveNext()) game.Frames(1);
        Assert.Equal(0, left);

        // Nothing left: said so; the back key closes that message and the menu stays.
        Tap(game, menu, TYPE.ALLDATA_DOWNLOAD);
        game.RunUntil(() => menu.BulkDownloadDialog is { IsOpen: true }, what: "nothing to download");
        Assert.Equal("ダウンロードが必要なデータはありません", menu.BulkDownloadDialog!.Message);
        menu.OnTouchBackKey();
        Assert.False(menu.BulkDownloadDialog.IsOpen);
        Assert.True(menu.IsOpen);
        game.RunUntil(() => !menu.IsBulkDownloading, what: "routine ended");
    }
}
