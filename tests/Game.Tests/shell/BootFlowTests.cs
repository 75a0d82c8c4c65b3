/*
 * Boots the game through BootFlowHarness and follows it from logo and title to the home screen, on
 * good roads and on failing ones. Tests that need an unattended run restart with the consent and
 * name options, while the others let the boot stop at the title and tap it themselves through
 * ReadyTitle. Failures are switched on at the local server after the last restart, since each
 * start brings up its own server. TimeOut and OverlayDialog bring the run to the error dialog, and
 * AwaitNewTitle confirms the way back.
 */
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Transport;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.shell;

/// <summary>
/// The boot, the services and the user caches are static, so these tests share one xunit
/// collection, whose tests run one after another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BootFlowTests
{
    [Fact]
    public void ANormalFirstStartLogsNoWarningOrError()
    {
        using var h = new BootFlowHarness();
        // The harness's constructor has started the game but run no frame, so this start is still
        // the first to reach the title.
        h.Restart("--accept-policies", "--player-name", "TESTER");
        var loud = new List<string>();
        var sink = Lanefall.Platform.Core.EngineLog.Sink;
        Lanefall.Platform.Core.EngineLog.Sink = (level, line) =>
        {
            // Lines may be logged from other threads, such as the server's, hence the lock; the
            // line is still passed on to the sink that was there before.
            if (level >= Lanefall.Platform.Core.LogLevel.Warning) lock (loud) loud.Add(level + " " + line);
            sink?.Invoke(level, line);
        };
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => BootFlowHarness.Find<ModeSelectScene>().IsSelecting, what: "home selecting");
        // Another sixty frames let messages that come just after the home screen opens count as
        // well.
        h.Frames(60);
        Assert.Empty(loud);
    }

    [Fact]
    public void UnattendedFirstStartSignsUpNamesTheAccountDownloadsAndReachesHome()
    {
        // The whole road over loopback TLS: the local authority from the server's settings is the only anchor.
        using var h = new BootFlowHarness(overTls: true);
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("Title");
        // Fetched while the title is the active scene and kept, because its texts are read after
        // the game has moved on to the home screen.
        var title = BootFlowHarness.Find<TitleScene>();
        h.RunUntilScene("ModeSelect");
        Assert.Equal("TESTER", UserDataCache.Instance.UserData.Name);
        Assert.StartsWith("ID: ", title.PlayerIdText);
        Assert.Contains("ABリストをサーバーから取得", title.DebugLog);
        Assert.False(string.IsNullOrEmpty(PlayerInfoFile.GetInstance().AssetBundleURL));
        Assert.Equal(GameConstants.GAMEMODE.PLAY, PlayerInfo.Instance.GameMode);

        // A second start on the same folder signs the same account in and finds its content current.
        string player = AccountFile.GetInstance().player_id;
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("Title");
        var second = BootFlowHarness.Find<TitleScene>();
        h.RunUntilScene("ModeSelect");
        // The download of the list must be absent as well: the unchanged message alone would not
        // show that nothing was fetched.
        Assert.Contains("ABリスト変更なし", second.DebugLog);
        Assert.DoesNotContain("ABリストをサーバーから取得", second.DebugLog);
        Assert.Equal(player, AccountFile.GetInstance().player_id);
        Assert.True(h.Host.Mixer.ActiveSources > 0, "the home music plays on the new start's mixer");
    }

    [Fact]
    public void AFirstStartWithoutContentBuildsItBesideTheLogoAndTitleThatWaitsForItBeforeTheBundles()
    {
        // A fresh name under the temp folder, so no catalogue can be there yet.
        var content = Path.Combine(Path.GetTempPath(), "lanefall-boot-unbuilt-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The options go to the first start itself, because a Restart would wait for the
            // content build to finish before starting again, and the build would no longer run
            // beside the logo and title.
            using var h = new BootFlowHarness(contentFolder: content, firstStart: ["--accept-policies", "--player-name", "TESTER"]);
            h.RunUntilScene("Title");
            var title = BootFlowHarness.Find<TitleScene>();
            h.RunUntilScene("ModeSelect");
            Assert.True(Lanefall.Content.ContentBuilder.IsBuilt(content, Lanefall.Game.Tests.content.SmallCatalogue.Options));
            Assert.Null(ShellServices.Current.ContentBuilding);
            Assert.Contains("ABリストをサーバーから取得", title.DebugLog);
            Assert.Equal("TESTER", UserDataCache.Instance.UserData.Name);
        }
        finally
        {
            // The harness was disposed at the end of the try block, so the game has stopped by the
            // time its content folder is deleted.
            try { Directory.Delete(content, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ASecondStartShowsTheLogosWhileTheLocalServerStartsAndTheTitleWaitsForIt()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        // The first run goes all the way home so that the start under test finds an account and a
        // named player in the data folder.
        h.RunUntilScene("ModeSelect");

        using var hold = new ManualResetEventSlim();
        // The harness reads the hold once, when a start sets up its server, so it must be set
        // before the Restart.
        h.ServerStartHold = hold;
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.Frames(30);
        Assert.Equal("Logo", h.Scene);
        Assert.False(hold.IsSet);
        // Thirty frames have run with the server held back, which shows that the logo does not
        // wait for it.
        Assert.Null(ShellServices.Current.Server);
        hold.Set();
        h.RunUntilScene("ModeSelect");
        Assert.Equal("TESTER", UserDataCache.Instance.UserData.Name);
        Assert.NotNull(GameBoot.Server);
    }

    /// <summary>
    /// A bare stored file, used to try whether given bytes can be read without touching the game's
    /// own PlayerInfoFile.
    /// </summary>
    private sealed class AnyStoredFile() : SerializableFile(true, true);

    [Fact]
    public void ALocalFileKeyInTheSettingsKeysTheFilesSavedFromTheNextStartOnAndOlderFilesStillLoad()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        string player = AccountFile.GetInstance().player_id;
        string settings = Path.Combine(h.DataDir, "settings.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        // Changed while the game runs, but it takes effect only at the next start. The files
        // already in the folder were written without it.
        json["localFileKey"] = "k3y";
        File.WriteAllText(settings, json.ToJsonString());

        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        // Written before the key: still read, the same account signs in.
        Assert.Equal(player, AccountFile.GetInstance().player_id);
        Assert.True(PlayerInfoFile.GetInstance().Save());
        var bytes = File.ReadAllBytes(PlayerInfoFile.FilePath);
        // The same bytes are read twice, with the key and then without it. The second failure
        // proves that the save used the key, and the key must be cleared last because KeySecret is
        // static.
        Assert.True(new AnyStoredFile().LoadFromMemory(bytes, true, PlayerInfoFile.FileName));
        SerializableFile.KeySecret = null;
        Assert.False(new AnyStoredFile().LoadFromMemory(bytes, true, PlayerInfoFile.FileName));
    }

    public static TheoryData<string> Refusals => new() { "maintenance", "update", "ban" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ServerRefusalShowsTheOverlayDialogAndItsOkGoesBackToTheTitle(string failure)
    {
        using var h = new BootFlowHarness();
        // A ban is met at sign-in, after the consent window: let the run answer it.
        if (failure == "ban") h.Restart("--accept-policies");
        // Taken after the ban's Restart, which replaces the server; no frame has run yet, so the
        // refusal is in place before the title is ready.
        var switches = GameBoot.Server!.Failures;
        switch (failure)
        {
            case "maintenance": switches.Maintenance = true; break;
            case "update": switches.AppUpdate = true; break;
            default: switches.AccountBan = true; break;
        }
        var title = ReadyTitle(h);
        // With the consent option the run may already have started by itself, and then a second
        // tap is not wanted.
        if (!title.TouchedStart) title.OnTouchStart(0);
        Assert.True(title.TouchedStart);
        var dialog = OverlayDialog(h);
        Assert.False(string.IsNullOrWhiteSpace(dialog.Message));
        Assert.Single(dialog.Buttons);
        if (failure == "ban")
        {
            Assert.Equal("", dialog.Title);
            Assert.Equal("このアカウントは利用を停止されています。", dialog.Message);
        }
        // Reset before the press, so that the title which follows is not refused again.
        switches.Reset();
        dialog.Press(0);
        AwaitNewTitle(h, title);
    }

    public static TheoryData<string> SilentServers => new() { "stalled", "late" };

    [Theory]
    [MemberData(nameof(SilentServers))]
    public void ARequestThatTimesOutOffersRetryAndItsOtherAnswerGoesBackToTheTitle(string how)
    {
        using var h = new BootFlowHarness();
        var title = ReadyTitle(h);
        var switches = GameBoot.Server!.Failures;
        // One case leaves a single command unanswered, the other holds replies back for 60
        // seconds, longer than one attempt of forty.
        if (how == "stalled") switches.StalledCommand = "data.GetServerURL";
        else switches.ReplyDelayMs = 60_000;
        var dialog = TimeOut(h, title);
        switches.Reset();
        // Button 0 leads back to the title and button 1 retries; TimeOut checks that order.
        dialog.Press(0);
        AwaitNewTitle(h, title);
    }

    [Fact]
    public void AMusicPlayerStartTakesTheServersTrackFlagsIntoATableLoadedBefore()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "LISTENER");
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home");
        // The album table as an earlier visit left it: a track the server has opened since is still closed.
        CoroutineRunner.StartStaticCoroutine(Lanefall.Game.MusicPlayer.MusicPlayerScene.LoadAlbumTableCoroutine());
        h.RunUntil(() => Lanefall.Game.MusicPlayer.AlbumDataTable.Instance.IsInitialized(), what: "album table");
        var table = Lanefall.Game.MusicPlayer.AlbumDataTable.Instance.DataTable!;
        // The same track object is checked at the end, so the flag must be updated inside the
        // loaded table, not in a newly loaded one.
        var track = table.musicParam[0];
        track.openType = Lanefall.Game.MusicPlayer.MusicPlayerConstants.OPENTYPE.DISABLE;
        // Back to the title with nothing left unread, so the start goes to the music player.
        int pending = 0;
        foreach (var mail in MailCache.Instance.GetUnreadMailList())
        {
            // Counted up before each request and down in its reply, so zero means that every mail
            // is answered; without unread mail the wait ends at once.
            pending++;
            Lanefall.Game.Net.Requests.GameRequest.Mail.SetRead(mail.MailId, _ => pending--, null, null);
        }
        h.RunUntil(() => pending == 0, what: "mails read");
        var settings = PlayerInfoFile.GetInstance();
        // Marks the newest information as seen, the other thing that could keep the start from
        // going straight to the music player.
        settings.NewInfoId = InformationCache.Instance.GetNewInfoId();
        settings.Save();
        NetworkErrorScene.GetInstance()!.ChangeScene("Title");
        var title = ReadyTitle(h);
        title.OnTouchStart((int)GameConstants.TITLE_START_TYPE.MUSIC_PLAYER);
        // Waiting for either scene lets a wrong turn to the home screen fail at the assertion
        // below instead of running out the wait.
        h.RunUntil(() => h.Scene is "MusicPlayer" or "ModeSelect", what: "the start's scene");
        Assert.Equal("MusicPlayer", h.Scene);
        Assert.Equal(Lanefall.Game.MusicPlayer.MusicPlayerConstants.OPENTYPE.ENABLE, track.openType);
    }

    [Fact]
    public void RetryAfterATimeOutSendsTheRequestAgainAndTheBootGoesOn()
    {
        using var h = new BootFlowHarness();
        var title = ReadyTitle(h);
        var switches = GameBoot.Server!.Failures;
        switches.StalledCommand = "data.GetServerURL";
        var dialog = TimeOut(h, title);
        switches.Reset();
        dialog.Press(1);
        Assert.False(dialog.IsOpen);
        // The URL table and the consent revisions arrive: the boot waits on the consent window.
        h.RunUntil(() => title.PolicyAgree?.IsOpen == true, what: "consent window");
        Assert.True(title.TouchedStart);
        Assert.Equal("Title", h.Scene);
    }

    private static TitleScene ReadyTitle(BootFlowHarness h)
    {
        h.RunUntilScene("Title");
        var title = BootFlowHarness.Find<TitleScene>();
        // The scene's name changes before the title can be used: a tap needs it initialized, and
        // failures need the overlay to exist.
        h.RunUntil(() => title.Initialized && NetworkErrorScene.GetInstance() != null, what: "title ready");
        return title;
    }

    private static CommonDialog OverlayDialog(BootFlowHarness h, int maxFrames = 6000)
    {
        // While the overlay does not exist yet the condition is simply false, so the wait goes on.
        h.RunUntil(() => NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true, maxFrames, "error dialog");
        return NetworkErrorScene.GetInstance()!.ErrorDialog!;
    }

    // Taps start with a server that does not answer; the framework's clock runs a tenth of a second a frame,
    // so three attempts of forty seconds end in the retry question after some 1200 frames.
    private static CommonDialog TimeOut(BootFlowHarness h, TitleScene title)
    {
        // Set before the tap so that the first attempt is already timed by frames.
        h.NetSecondsPerFrame(0.1);
        title.OnTouchStart(0);
        var dialog = OverlayDialog(h, maxFrames: 4000);
        // The real clock returns before the caller presses a button, so the requests that follow
        // are not timed out by the frame count.
        h.NetSecondsPerFrame(null);
        Assert.Equal(new[] { "タイトルに戻る", "リトライ" }, dialog.Buttons.Select(b => b.Transform.Find("Text")!.GetComponent<UiText>()!.Text));
        Assert.Contains(new UserImplementsClassZOVK().GetWord(Word.MessageConnectionTimeout), dialog.Message);
        return dialog;
    }

    private static void AwaitNewTitle(BootFlowHarness h, TitleScene old)
    {
        // The scene was called Title before the press too, so only a different, initialized
        // TitleScene object proves that it was loaded again.
        h.RunUntil(() => GameObject.FindObjectOfType<TitleScene>() is { } t && t != old && t.Initialized, what: "a new title");
        Assert.Equal("Title", h.Scene);
    }
}
