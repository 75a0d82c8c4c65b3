/*
 * Runs the league's music select scene headless, with simulated key presses, against a local
 * server session that each test starts. A test first signs in and fills the song table through
 * LoadLeague, optionally spends the stamina with DrainAp, then calls Enter, which puts the
 * session's manager on the frame loop and moves the cursor to the wanted song. From there a key
 * tap advances frames, and waits on the scene's state let server replies arrive. The tests share
 * static state such as the player info, the song table and the response caches, so the constructor
 * prepares it and Dispose resets it.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Tests.select.SelectFixtures;

namespace Lanefall.Game.Tests.select;

/// <summary>Music select in the league against the local server: unlock, play for AP, recovery, skip plays.</summary>
[Collection(EngineCollection.Name)]
public sealed class MusicSelectLeagueSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each test its own
    /// empty data folder.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-league-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    /// <summary>
    /// The song table is static; LoadLeague replaces it, and Dispose puts this one back unless it
    /// was null.
    /// </summary>
    private readonly MusicDataTableModel? m_previousTable;
    /// <summary>
    /// Keys queued by Tap and consumed by PhaseInput inside a frame; null means nothing is waiting.
    /// </summary>
    private Key? m_pendingPress, m_pendingRelease;

    /// <summary>
    /// The order matters: the data path is set before the player file is loaded, so the file comes
    /// from this test's folder, and the game mode is set after Init so that Init cannot overwrite
    /// it.
    /// </summary>
    public MusicSelectLeagueSceneTests()
    {
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        AudioManager.Terminate();
        MusicSelectSceneBuilder.Register();
        // Tap depends on this registration: without it a queued key would never reach the host's
        // input.
        FrameLoop.AddInputPhase(PhaseInput);
        // These scenes get empty builders, so a move to one of them finds a registered name
        // without building its content.
        foreach (var name in new[] { "GameMain", "GameMainLandscape", "ModeSelect", "Title", SceneLoader.NetworkErrorSceneName })
            SceneManager.Register(name, _ => { });
        PlayerInfoFile.GetInstance(reload: true);
        PlayerInfo.Instance.Init();
        PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;
        // The league tours have been seen: selecting starts at once.
        foreach (var tip in new[] { TipsUtility.TIPS.VL_BASIC, TipsUtility.TIPS.VL_RANKING, TipsUtility.TIPS.VL_A_LEAGUE })
            TipsUtility.SetChecked(tip);
        m_previousTable = MusicDataTable.Instance.DataTable;
        // One short chart with a single note serves whatever song is asked for, because the source
        // ignores its argument.
        var chart = Single(Bpm(0, 150), Measure(0), Note(1000, 0), End(3000));
        StageInfo.SheetSource = _ => chart;
        // Shortens the wait after a decide. The value is static, so Dispose sets it back to 3
        // seconds.
        MusicSelectScene.DecideEffectSeconds = 0.1f;
    }

    public void Dispose()
    {
        MusicSelectScene.DecideEffectSeconds = 3f;
        // The caches are reset by reflection through a public Initialize without parameters; a
        // cache that has no such method is skipped by the null check.
        foreach (var cache in ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()))
            cache.GetType().GetMethod("Initialize", Type.EmptyTypes)?.Invoke(cache, null);
        if (m_previousTable != null) MusicDataTable.Instance.Init(m_previousTable);
        PlayerInfo.Instance.Init();
        m_host.Dispose();
        // A file still held open must not fail a test that has passed, so an IOException here only
        // leaves the temporary folder behind.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Handles one key change per frame, the press first. If both were queued, the release would
    /// wait for the next frame.
    /// </summary>
    private void PhaseInput()
    {
        if (m_pendingPress is { } p) { m_host.Input.PressKey(p); m_pendingPress = null; }
        else if (m_pendingRelease is { } r) { m_host.Input.ReleaseKey(r); m_pendingRelease = null; }
    }

    /// <summary>
    /// Takes two frames, one with the key going down and one with it going up, so that a second Tap
    /// of the same key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        m_pendingPress = key;
        m_host.Step();
        m_pendingRelease = key;
        m_host.Step();
    }

    /// <summary>
    /// Pictures go beside the test's folder, not into it, so they outlast Dispose; a later run
    /// overwrites those of the same name.
    /// </summary>
    private void Shot(string name) => m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), $"lanefall-league-{name}.png"));

    /// <summary>
    /// Looks the list up in the cache at each use, so LoadLeague has to run first.
    /// </summary>
    private static List<LeagueMusicInfoInstanceData.LeagueMusicInstanceData> Charts => LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList;

    /// <summary>Signs in, reads the league's charts and gives every league song a row with beginner to another charts.</summary>
    private static void LoadLeague(LocalServerSession s)
    {
        Assert.False(NetDriver.Send(s.Manager, (r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c)).isError);
        // The list holds charts, not songs, so one song can appear under several grades; Distinct
        // keeps it to one table row.
        var ids = Charts.Select(x => x.MusicID).Distinct().ToList();
        Assert.NotEmpty(ids);
        var model = new MusicDataTableModel();
        foreach (var id in ids) model.param.Add(Song(id, "Song " + id, b: 2, n: 5, h: 8, a: 10));
        MusicDataTable.Instance.Init(model);
    }

    private static int OpenId => LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID;

    /// <summary>
    /// Sends the request straight to the server without the scene, and returns the callback
    /// unchecked, because DrainAp expects an error in the end.
    /// </summary>
    private static ResponseCallback StartLeagueStage(LocalServerSession s, int musicId) => NetDriver.Send(s.Manager,
        (r, c) => GameRequest.Stage.StartStage(musicId, 1, 0, (int)GAMEMODE.VELTARISLEAGUE, 0, 0, Array.Empty<int>(), OpenId, r, null, c));

    /// <summary>Spends the player's stamina on stage starts until the server refuses one for lack of AP.</summary>
    private static void DrainAp(LocalServerSession s, int musicId)
    {
        // The limit of 200 starts turns stamina that does not run out into a failure instead of an
        // endless loop.
        for (int i = 0; i < 200; i++)
        {
            var cb = StartLeagueStage(s, musicId);
            if (!cb.isError) continue;
            // Another error code fails here, so an unrelated refusal is not mistaken for spent
            // stamina.
            Assert.Equal("STG-102", RequestParameterUtils.GetErrorCode(cb.response));
            return;
        }
        Assert.Fail("stamina never ran out");
    }

    /// <summary>
    /// Needs the table from LoadLeague, since the cursor can only reach songs that are listed.
    /// Leaves the scene selecting, with the cursor on the song's NORMAL chart.
    /// </summary>
    private MusicSelectScene Enter(LocalServerSession s, int musicId)
    {
        s.Manager.AttachToFrameLoop();
        SceneManager.LoadScene(MusicSelectSceneBuilder.SceneName);
        m_host.Step();
        m_host.Step();
        var scene = GameObject.FindObjectOfType<MusicSelectScene>()!;
        // Stops at the first frame that accepts a selection; after 600 frames the assertion below
        // reports the failure.
        for (int i = 0; i < 600 && !scene.IsSelecting; i++) m_host.Step();
        Assert.True(scene.IsSelecting);
        Assert.Equal(CATEGORYTYPE.VL_C5, scene.CurrentFolder!.Category);
        // The list stops at its ends: down through the folder, then up.
        for (int i = 0; i < 20 && scene.SelectedEntry!.musicData.musicID != musicId; i++) Tap(Key.Down);
        // Does nothing if the way down found the song. Otherwise the cursor stands at the bottom:
        // from the third of five rows, a song in the first is missed going down and found here
        // after four taps.
        for (int i = 0; i < 20 && scene.SelectedEntry!.musicData.musicID != musicId; i++) Tap(Key.Up);
        Assert.Equal((musicId, NOTEGRADE.SINGLE_NORMAL), (scene.SelectedEntry!.musicData.musicID, scene.SelectedEntry.noteGrade));
        return scene;
    }

    /// <summary>
    /// First throws if the server offers no such chart. The filter matches what Enter asserts: the
    /// VL_C5 folder and the SINGLE_NORMAL grade.
    /// </summary>
    private static int OpenNormal => Charts.First(x => x.LeagueID == 0 && x.IsLock == 0 && x.NoteGrade == 1).MusicID;

    [Fact]
    public async Task ALockedChartOpensTheUnlockWindowAndMedalsUnlockItOnTheServer()
    {
        await using var s = await LocalServerSession.Start();
        LoadLeague(s);
        var locked = Charts.First(x => x.LeagueID == 0 && x.IsLock == 1 && x.NoteGrade == 1);
        // Read before the unlock, because the cached balance changes with it.
        int medals = GameUtility.GetMusicMedalNum();
        var scene = Enter(s, locked.MusicID);
        Tap(Key.Return);
        var unlock = scene.VlUnlockWindow!;
        Assert.True(unlock.IsOpen);
        Assert.False(scene.PlayStartWindow!.IsOpen);
        Assert.Equal(NOTEGRADETYPE.NORMAL, unlock.NoteGradeType);
        Shot("unlock");

        Tap(Key.Return);
        Assert.True(unlock.ConfirmWindow!.IsOpen);
        Shot("unlock-confirm");
        Tap(Key.Return);
        // Further decides while the request runs send nothing more.
        Tap(Key.Return);
        // The reply arrives over later frames, so the test steps until the result window shows.
        TestWorld.StepUntil(m_host, () => unlock.ConfirmWindow.ResultWindow!.IsOpen, "unlock result");
        Assert.True(VeltarisLeagueUtility.IsUnlock(locked.MusicID, NOTEGRADE.SINGLE_NORMAL));
        // The exact difference also covers the extra decide above: a second charge would leave
        // fewer medals than this.
        Assert.Equal(medals - VlUnlockWindow.MedalPrice(NOTEGRADETYPE.NORMAL), GameUtility.GetMusicMedalNum());
        Shot("unlock-result");

        // Closing the result closes all three; the chart now opens the play-start window.
        Tap(Key.Return);
        Assert.False(unlock.IsOpen || unlock.ConfirmWindow.IsOpen);
        Tap(Key.Return);
        Assert.True(scene.PlayStartWindow.IsOpen);
    }

    [Fact]
    public async Task ShortStaminaOpensRecoveryAndAnApDrinkLetsTheLeagueStageStart()
    {
        await using var s = await LocalServerSession.Start();
        LoadLeague(s);
        int song = OpenNormal;
        // Done before Enter, while the manager is not yet attached to the frame loop.
        DrainAp(s, song);
        int drinks = GameUtility.GetApDrinkNum();
        var scene = Enter(s, song);
        Shot("select");
        Tap(Key.Return);
        var start = scene.PlayStartWindow!;
        Assert.True(start.IsOpen);
        Assert.True(scene.IsPlayStartRunning);
        Shot("play-start");

        Tap(Key.Return);
        TestWorld.StepUntil(m_host, () => scene.ApRecoveryWindow!.IsOpen, "recovery window");
        // The play-start window waits behind the recovery window.
        Assert.True(start.IsOpen);
        // NONE means the window has not been answered yet, which is why a single Return further
        // down can retry the start.
        Assert.Equal(PlayStartWindow.RESULT.NONE, start.Result);
        Shot("recovery");

        Tap(Key.Return);
        TestWorld.StepUntil(m_host, () => !scene.IsRecoveryRunning, "recovery request");
        // One drink gives one AP, enough for the stage start that was refused.
        Assert.Equal(1, scene.RecoveredAp);
        Assert.Equal(drinks - 1, GameUtility.GetApDrinkNum());

        Tap(Key.Return);
        TestWorld.StepUntil(m_host, () => scene.NextScene != null, "stage start");
        Assert.Equal("GameMain", scene.NextScene);
        Assert.Equal((song, NOTEGRADE.SINGLE_NORMAL), (PlayerInfo.Instance.StageInfo!.MusicID, PlayerInfo.Instance.StageInfo.NoteGrade));
        // Reloads the file, so the check covers what was saved and not just the values held in
        // memory.
        var file = PlayerInfoFile.GetInstance(reload: true);
        Assert.Equal(((int)CATEGORYTYPE.VL_C5, song), (file.LastVLCategory, file.LastVLMusicID));
    }

    [Fact]
    public async Task PremiumCurrencyRecoveryIsConfirmedWithBothBalancesAndChargedByTheServer()
    {
        await using var s = await LocalServerSession.Start();
        LoadLeague(s);
        int song = OpenNormal;
        DrainAp(s, song);
        uint before = UserDataCache.Instance.UserData.TotalZkDiamond;
        var scene = Enter(s, song);
        Tap(Key.Return);
        Tap(Key.Return);
        TestWorld.StepUntil(m_host, () => scene.ApRecoveryWindow!.IsOpen, "recovery window");
        // Right chooses the paid recovery. Its confirmation opens without a request, so no waiting
        // is needed.
        Tap(Key.Right);
        var zd = scene.ApRecoveryWindow!.ZdConfirmWindow!;
        Assert.True(zd.IsOpen);
        var free = UserDataCache.Instance.UserData.VMAmountsFree;
        // The window shows the free balance before and after the price of 100: with 300 free it
        // reads "300" and "200".
        Assert.Equal((free.ToString(), (free - 100).ToString()),
            (SelectWindowUtility.TextAt(zd.Transform, "WindowMain/FreeBefore")!.Text, SelectWindowUtility.TextAt(zd.Transform, "WindowMain/FreeAfter")!.Text));
        Shot("zd-confirm");

        // "No" keeps the recovery window for another choice; "yes" pays.
        Tap(Key.Backspace);
        Assert.True(scene.ApRecoveryWindow.IsOpen);
        Tap(Key.Right);
        Tap(Key.Return);
        TestWorld.StepUntil(m_host, () => !scene.IsRecoveryRunning, "recovery request");
        Assert.Equal(1, scene.RecoveredAp);
        // The charge is checked on the total, and the single drop of 100 shows that the declined
        // confirmation cost nothing.
        Assert.Equal(before - 100, UserDataCache.Instance.UserData.TotalZkDiamond);
    }

    [Fact]
    public async Task SkipPlaysForApAndForATicketCountThePlayAndCloseTheWindow()
    {
        await using var s = await LocalServerSession.Start();
        LoadLeague(s);
        int song = OpenNormal;
        // A started stage and its stored result bring the play count to 1, the base for the counts
        // of 2 and 3 checked after the skips.
        Assert.False(StartLeagueStage(s, song).isError);
        var record = new LeagueMusicPlayInstanceData(song, 1) { ClearType = (int)CLEARTYPE.CLEAR, DjLevel = (int)DJLEVEL.C, Score = 10, MissCount = 3 };
        Assert.False(NetDriver.Send(s.Manager, (r, c) => GameRequest.League.SetLeagueMusicPlayData(OpenId, record, false, r, null, c)).isError);
        int tickets = GameUtility.GetSkipTicketNum();
        var scene = Enter(s, song);
        // The row's lamp as it stood before this period's play reached the list; the skip's record must show.
        MusicSelectLamp Lamp() => GameObject.FindObjectsOfType<MusicSelectMusicNode>().Single(n => n.GameObject.ActiveInHierarchy && n.MusicDataParam?.musicID == song).Lamp;
        // Changes only the cached record; the server still holds CLEAR. The lamp therefore starts
        // at NONE, and CLEAR can show later only if the skip refreshes it.
        VeltarisLeagueUtility.GetLeagueMusicPlayData(song, NOTEGRADE.SINGLE_NORMAL).ClearType = (int)CLEARTYPE.NO_PLAY;
        scene.MusicTable!.UpdateVlClearLamp();
        m_host.Step();
        Assert.Equal(MusicSelectLamp.NONE, Lamp());

        Tap(Key.Return);
        Tap(Key.Right);
        TestWorld.StepUntil(m_host, () => !scene.IsPlayStartRunning, "skip for AP");
        Assert.False(scene.PlayStartWindow!.IsOpen);
        Assert.Equal(2, VeltarisLeagueUtility.GetLeagueMusicPlayData(song, NOTEGRADE.SINGLE_NORMAL).PlayCount);
        // Gives the row a frame to redraw before its lamp is read.
        m_host.Step();
        Assert.Equal(MusicSelectLamp.CLEAR, Lamp());

        Tap(Key.Return);
        // Left spends a ticket where Right spent AP.
        Tap(Key.Left);
        TestWorld.StepUntil(m_host, () => !scene.IsPlayStartRunning, "skip for a ticket");
        Assert.Equal(tickets - 1, GameUtility.GetSkipTicketNum());
        Assert.Equal(3, VeltarisLeagueUtility.GetLeagueMusicPlayData(song, NOTEGRADE.SINGLE_NORMAL).PlayCount);
        Assert.Equal("スキッププレーを行いました", SelectWindowUtility.LastMessage);
        Assert.Null(scene.NextScene);

        // A skip the server refuses for lack of AP opens the recovery under the waiting play-start window;
        // closing the recovery with the back key sends nothing and leaves the window serving.
        s.Manager.DetachFromFrameLoop();
        // DrainAp drives its own requests through NetDriver, so the manager is off the frame loop
        // meanwhile and goes back on before the next key, whose request is answered over frames.
        DrainAp(s, song);
        s.Manager.AttachToFrameLoop();
        int drinks = GameUtility.GetApDrinkNum();
        Tap(Key.Return);
        Tap(Key.Right);
        TestWorld.StepUntil(m_host, () => scene.ApRecoveryWindow!.IsOpen, "recovery after a refused skip");
        Assert.True(scene.PlayStartWindow.IsOpen && scene.IsPlayStartRunning);
        Tap(Key.Escape);
        // Leaves time for the window to close and for an unwanted request to show its effect
        // before the counts are compared.
        for (int i = 0; i < 5; i++) m_host.Step();
        Assert.False(scene.ApRecoveryWindow!.IsOpen || scene.IsRecoveryRunning);
        Assert.Equal((0, drinks), (scene.RecoveredAp, GameUtility.GetApDrinkNum()));
        Assert.True(scene.PlayStartWindow.IsOpen && scene.IsPlayStartRunning);
    }

    [Fact]
    public async Task AStageStartRefusedWithAnotherErrorLeavesThePlayStartWindowServing()
    {
        await using var s = await LocalServerSession.Start();
        LoadLeague(s);
        int song = OpenNormal;
        var scene = Enter(s, song);

        // The back key closes the skip explanation first, then the window; the scene itself stays.
        Tap(Key.Return);
        var start = scene.PlayStartWindow!;
        start.OnTouchSkipPlayInfoIn();
        Tap(Key.Escape);
        Assert.True(start.IsOpen && !start.IsSkipPlayInfoOpen);
        Tap(Key.Escape);
        for (int i = 0; i < 5; i++) m_host.Step();
        Assert.False(start.IsOpen || scene.IsPlayStartRunning);
        Assert.Equal(MusicSelectScene.DECIDEMENU.NONE, scene.DecideMenu);
        // Opening again straight after an opening is taken as the same tap.
        Tap(Key.Return);
        // No frame runs between Close and Open, and the window was first opened only within the
        // last Tap, so this Open comes too soon and is ignored.
        start.Close();
        start.Open();
        Assert.False(start.IsOpen);
        // Lets the scene's play-start routine notice the closed window and end.
        for (int i = 0; i < 5; i++) m_host.Step();
        Assert.False(scene.IsPlayStartRunning);

        // Makes the server refuse this one command with a code other than the one for missing AP,
        // so the recovery window is not the answer.
        s.Server.Failures.ErrorCommand = "stage.StartStage";
        s.Server.Failures.ErrorResultCode = "410";
        Tap(Key.Return);
        Tap(Key.Return);
        // Waiting for both conditions matters: the decide has ended, yet the play-start routine
        // still runs.
        TestWorld.StepUntil(m_host, () => !scene.IsDeciding && scene.IsPlayStartRunning, "refused stage start");
        Assert.True(scene.PlayStartWindow!.IsOpen);
        Assert.Equal(PlayStartWindow.RESULT.NONE, scene.PlayStartWindow.Result);

        // With the failure removed, one Return in the window that stayed open is enough to start
        // the stage.
        s.Server.Failures.ErrorCommand = null;
        Tap(Key.Return);
        TestWorld.StepUntil(m_host, () => scene.NextScene != null, "stage start");
        Assert.Equal("GameMain", scene.NextScene);
    }
}
