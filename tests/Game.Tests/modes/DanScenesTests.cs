/*
 * Runs the dan course screens frame by frame under a headless host, from course selection through
 * four stages to the result and the ranking. The constructor starts the host, registers the scenes
 * and empties the shared caches; Dispose puts the shared state back, because caches, options and
 * hooks outlive a test. Tests fill the caches directly or use a local server, then step frames
 * until a condition holds. Key presses are queued in fields and reach the host from an input
 * phase, which a test has to add first.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;
using static Lanefall.Game.Tests.ChartBuilder;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;

namespace Lanefall.Game.Tests.modes;

/// <summary>The dan scenes under the headless host: the course start, the four stages, the dan result and ranking.</summary>
[Collection(EngineCollection.Name)]
public sealed class DanScenesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-dan-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    /// <summary>
    /// Names of the stub scenes that were loaded, so a test can see where a screen went without
    /// building that scene.
    /// </summary>
    private readonly List<string> m_loaded = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the song table as it was
    /// before the test replaces it, or null if none was loaded.
    /// </summary>
    private readonly MusicDataTableModel? m_previousTable = MusicDataTable.Instance.DataTable;

    public DanScenesTests()
    {
        m_host = SoundHost.Start(m_dir);
        AudioManager.Initialize(-1);
        // Scenes outside the dan mode are replaced with stubs that only note their name.
        foreach (var name in new[] { "ModeSelect", "Customize", "Title", "MusicSelect" })
            SceneManager.Register(name, _ => m_loaded.Add(name));
        SceneManager.Register(SceneLoader.NetworkErrorSceneName, _ => { });
        DanSelectScene.Register();
        DanResultScene.Register();
        DanRankingScene.Register();
        // The options live in a static instance. Reloading drops what an earlier test changed in
        // memory.
        PlayerInfoFile.GetInstance(reload: true);
        ResetCaches();
        PlayerInfo.Instance.Init();
        // Set after Init, so that Init cannot undo it.
        PlayerInfo.Instance.GameMode = GAMEMODE.DAN;
        StageInfo.SheetSource = StageInfo.DefaultSheetSource;
        // The check is made at each call, not once, so a server that starts later in the test is
        // noticed. Tests replace it to play without a server.
        DanScreen.HasServer = () => VeltarisRequest.HasInstance;
    }

    /// <summary>
    /// Runs before and after each test, because these caches are single instances for the whole
    /// process.
    /// </summary>
    private static void ResetCaches()
    {
        DanMusicInfoCache.Instance.Initialize();
        DanTapRankingCache.Instance.Initialize();
        DanControllerRankingCache.Instance.Initialize();
        UserDataCache.Instance.Initialize();
        MusicCache.Instance.Initialize();
        TapMusicCache.Instance.Initialize();
        FriendListDataCache.Instance.Initialize();
        DanCache.Instance.Initialize();
    }

    public void Dispose()
    {
        DanScreen.HasServer = () => VeltarisRequest.HasInstance;
        // Runs for tests that never added the phase as well.
        FrameLoop.RemoveInputPhase(PhaseInput);
        // Clears the seen marks again; otherwise the first-visit test would find its tour already
        // seen.
        TipsUtility.Settings().TipsFlag = 0;
        DanResultScene.SuccessSeconds = 2.5f;
        // Audio is shut down before the host it was started on is disposed.
        AudioManager.Terminate();
        AudioManager.Backend = null;
        m_host.Dispose();
        // Without an earlier table there is nothing to put back, and the test's own table stays.
        if (m_previousTable != null) MusicDataTable.Instance.Init(m_previousTable);
        ResetCaches();
        PlayerInfo.Instance.Init();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The condition is checked before each step, so one that already holds costs no frame. It is
    /// evaluated once more in the assertion, so it must not have side effects. The default limit is
    /// 1800 frames.
    /// </summary>
    private void StepUntil(Func<bool> done, int frames = 60 * 30)
    {
        for (int i = 0; i < frames && !done(); i++) m_host.Step();
        Assert.True(done());
    }

    /// <summary>
    /// For waits that include an answer from the local server, which does not arrive after a fixed
    /// number of frames.
    /// </summary>
    private void StepWithServer(Func<bool> done) => TestWorld.StepUntil(m_host, done);

    private static T? Find<T>() where T : Component => GameObject.FindObjectOfType<T>();

    /// <summary>Courses as the server lists them, without a server.</summary>
    private static void Courses(params (int mode, int id, int cost, int state, int rate)[] list)
    {
        // The rows have the shape of a parsed reply and go straight to OnParse. Mode 0 is the tap
        // list and 1 the controller list. Every course gets the same songs and grades, as only
        // cost, state and rate matter to these tests.
        var rows = list.Select(c => (object?)new Dictionary<string, object?>
        {
            ["dan_mode"] = c.mode, ["dan_id"] = c.id, ["need_num_zd"] = c.cost, ["play_state"] = c.state, ["complete_rate"] = c.rate,
            ["music_id_1st"] = 27005, ["music_id_2nd"] = 23062, ["music_id_3rd"] = 27005, ["music_id_4th"] = 23062,
            ["note_grade_1st"] = 1, ["note_grade_2nd"] = 1, ["note_grade_3rd"] = 2, ["note_grade_4th"] = 2,
        }).ToList();
        DanMusicInfoCache.Instance.OnParse(rows);
    }

    private DanSelectScene OpenSelect(bool tourSeen = true)
    {
        // Has to come before the load: with the tour unseen the scene opens it and does not become
        // selectable, so the wait below would run out.
        if (tourSeen) TipsUtility.SetChecked(TipsUtility.TIPS.CLASS);
        SceneManager.LoadScene(DanSelectScene.SceneName);
        // The scene's objects can be found only after a frame has carried out the load.
        m_host.Step();
        var scene = Find<DanSelectScene>()!;
        StepUntil(() => scene.IsSelecting);
        return scene;
    }

    [Fact]
    public async Task ACourseRunsFromTheSelectScreenThroughFourStagesToTheDanResultAndBack()
    {
        await using var session = await LocalServerSession.Start();
        var m = session.Manager;
        // The course list must be in the cache before the course is looked up below. This request
        // is driven by hand; once the manager is attached, the frame loop drives the rest.
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Dan.GetDanList(r, null, c)).isError);
        m.AttachToFrameLoop();
        GameMainSceneBuilder.Register();
        ResultSceneBuilder.Register();
        var course = DanMusicInfoCache.Instance.GetDanInfoByDanId(0, (int)DanType.Dan5kyu)!;
        MusicDataTable.Instance.Init(new MusicDataTableModel
        {
            param = Enumerable.Range(0, 4).Select(i => course.MusicId(i)).Distinct()
                .Select(id => Lanefall.Game.Tests.select.SelectFixtures.Song(id, "Song " + id, version: 33, n: 3, h: 5)).ToList(),
        });
        // Two notes nobody hits: the hard dan gauge survives each stage, every stage rate is 40.
        var chart = new ChartBuilder();
        // All three grades get the same notes, so the chart fits whichever of them a stage asks
        // for.
        foreach (var g in new[] { NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER, NOTEGRADE.SINGLE_ANOTHER })
            chart.Grade(g, Bpm(0, 150), Measure(0), Note(600, 0), Note(800, 2), End(1500));
        var bytes = chart.Build();
        StageInfo.SheetSource = _ => bytes;
        // Shortens the success display so the test does not step through it; Dispose restores 2.5.
        DanResultScene.SuccessSeconds = 0.2f;
        var file = PlayerInfoFile.GetInstance();
        // The course switches this option off, so starting from ON makes both the change and the
        // later return visible.
        file.ACJudgeOption = ACJUDGE.ON;
        file.LayoutOption = LAYOUTTYPE.PORTRAIT;

        var select = OpenSelect();
        Assert.Equal(DanType.Dan5kyu, select.Table!.GetSelectDanId());
        select.Decide();
        var confirm = select.ConfirmWindow!;
        StepUntil(() => confirm.IsOpen);
        Assert.Equal("ZK DIAMONDを" + course.NeedNumZD + "消費します", confirm.Explanation);
        confirm.OnDecide();
        StepWithServer(() => Find<GameMainScene>() != null);
        var dan = PlayerInfo.Instance.DanInfo!;
        Assert.Equal((DanMode.DanModeTap, DanType.Dan5kyu, ACJUDGE.ON), (dan.DanMode, dan.DanId, dan.BeforeAcJudge));
        // The course's own rule now stands in the options, and the player's ON is kept in
        // BeforeAcJudge for the way back.
        Assert.Equal(ACJUDGE.OFF, file.ACJudgeOption);
        var stage = PlayerInfo.Instance.StageInfo!;
        Assert.Equal((course.MusicId(0), NOTEGRADEINPUTTYPE.TAP, DanStageNumber.DanStage1), (stage.MusicID, stage.NoteGradeInputType, stage.DanStageNumber));

        for (int i = 0; i < 4; i++)
        {
            StepWithServer(() => Find<DanStageStartWindow>() is { AnimatorSpeed: > 0 });
            // The titles were made from the song ids, so this shows that stage i plays the song at
            // place i of the course.
            Assert.Equal("Song " + course.MusicId(i), Find<DanStageStartWindow>()!.TitleShown);
            // Values alone are not enough: leaving while the submission is still running would
            // skip the check on its outcome.
            StepWithServer(() => Find<ResultScene>() is { Values: not null, Submitting: false });
            Assert.False(Find<ResultScene>()!.SubmissionFailed);
            for (int f = 0; f < 70; f++) m_host.Step();
            Find<ResultScene>()!.OnDanNextStage();
            // Stage numbers count from 0, so after the first stage the wait is for number 1. The
            // number is checked along with the scene, so that the stage just played cannot satisfy
            // the wait. After the fourth, the dan result follows instead.
            if (i < 3) StepWithServer(() => Find<GameMainScene>() != null && PlayerInfo.Instance.StageInfo!.DanStageNumber == (DanStageNumber)(i + 1));
        }

        StepWithServer(() => Find<DanResultScene>() is { IsSelecting: true });
        var result = Find<DanResultScene>()!;
        Assert.True(result.IsAllClear);
        Assert.False(result.SubmissionFailed);
        // Each stage contributes its rate of 40, and the average the server keeps below is 40 as
        // well.
        Assert.Equal([40, 40, 40, 40], result.ClearList);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-dan-result.png"));

        // The server holds the pass.
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Dan.GetDanList(r, null, c)).isError);
        // Looked up again after the new list arrived, so the values come from the server and not
        // from the result screen.
        var held = DanMusicInfoCache.Instance.GetDanInfoByDanId(0, (int)DanType.Dan5kyu)!;
        Assert.Equal(((int)DanPlayState.DanPlayStateComplete, 40), (held.PlayState, held.CompleteRate));

        result.OnBackButton();
        StepWithServer(() => Find<DanSelectScene>() is { IsSelecting: true });
        // Going back to the course list gives the player's own judge option back.
        Assert.Equal(ACJUDGE.ON, file.ACJudgeOption);
    }

    /// <summary>
    /// Mind the order: free first, then paid, which the server calls vm_amounts.
    /// </summary>
    private static void User(uint free, uint paid) =>
        UserDataCache.Instance.OnParse(new Dictionary<string, object?> { ["vm_amounts_free"] = free, ["vm_amounts"] = paid, ["icon_id"] = 1 });

    /// <summary>
    /// Presses the key in one frame and releases it in the next, because the input phase delivers
    /// one event per frame.
    /// </summary>
    private void Key(Lanefall.Platform.Input.Key key)
    {
        m_press = key;
        m_host.Step();
        m_release = key;
        m_host.Step();
    }

    /// <summary>
    /// The event waiting to be delivered, or null when there is none.
    /// </summary>
    private Lanefall.Platform.Input.Key? m_press, m_release;

    /// <summary>
    /// Clears each field once it is delivered, so a key is sent a single time however many frames
    /// follow.
    /// </summary>
    private void PhaseInput()
    {
        if (m_press is { } p) { m_host.Input.PressKey(p); m_press = null; }
        else if (m_release is { } r) { m_host.Input.ReleaseKey(r); m_release = null; }
    }

    /// <summary>
    /// Gives empty text while no dialog is open, so a test can wait for the length to rise above 0.
    /// </summary>
    private static string DialogText(DanSelectScene scene) =>
        scene.Canvas!.Find(DanScreen.OwnDialogName)?.GetComponent<ResultMessageDialog>()?.Message ?? "";

    [Fact]
    public void SelectChecksTheBalanceAndTheBackKeyClosesTheInnermostWindowFirst()
    {
        // Courses and balances are put into the caches by hand, so this test needs no server.
        DanScreen.HasServer = () => false;
        FrameLoop.AddInputPhase(PhaseInput);
        Courses((0, 19, 0, 0, 0), (0, 17, 80, 2, 91), (0, 15, 0, 0, 0), (0, 13, 0, 0, 0), (0, 12, 10, 0, 0), (0, 8, 20, 0, 0), (0, 3, 30, 0, 0),
            (0, 2, 50, 0, 0), (0, 1, 100, 0, 0), (1, 19, 0, 1, 40), (1, 1, 100, 0, 0));
        // 30 free and 49 paid make 79, one short of the 80 that the selected course costs.
        User(30, 49);
        var scene = OpenSelect();
        var table = scene.Table!;
        // The saved (default) touch grade, scrolled into view: row 1 of 7.
        Assert.Equal(DanType.Dan5kyu, table.GetSelectDanId());
        Assert.Equal(1f - 1f / 2.35f, table.m_scrollRect!.VerticalNormalizedPosition, 2);
        Assert.Equal(("80", "91%"), (scene.CostText!.Text, scene.CompleteRateText!.Text));
        // The figure is what the course needs, and its label says so: a bare currency name read as the balance.
        Assert.Contains("必要", scene.CostText.Transform.Parent!.Find("CostLabel")!.GetComponent<UiText>()!.Text);

        scene.Decide();                           // 79 < 80
        StepUntil(() => DialogText(scene).Length > 0, 10);
        Assert.Equal(DanSelectScene.NotEnoughZd, DialogText(scene));
        Assert.True(scene.IsChecking);
        Key(Lanefall.Platform.Input.Key.Escape);        // the dialog takes the key
        StepUntil(() => !scene.IsChecking, 10);
        // The refused decision has to be taken back, or the screen would accept no further choice.
        Assert.Equal(DanSelectScene.DECIDEMENU.NONE, scene.DecideMenu);

        User(30, 50);                             // 80 - 80 = 0 passes
        scene.Decide();
        StepUntil(() => scene.ConfirmWindow!.IsOpen, 10);
        // Free before and after, then paid before and after: the cost of 80 uses up both 30 and
        // 50.
        Assert.Equal(["30", "0", "50", "0"], scene.ConfirmWindow!.BalanceTexts);
        // The key closes the confirmation only; the course screen stays, as the next steps rely on
        // it.
        Key(Lanefall.Platform.Input.Key.Escape);
        StepUntil(() => !scene.IsChecking, 10);
        Assert.False(scene.ConfirmWindow.IsOpen);

        scene.OnOptionButton();
        Assert.True(scene.OptionWindow!.IsOpen);
        Key(Lanefall.Platform.Input.Key.Escape);
        Assert.False(scene.OptionWindow.IsOpen);
        Assert.Equal(DanSelectScene.DECIDEMENU.NONE, scene.DecideMenu);

        // The other list opens on its saved grade (7th kyu by default); a tap selects, the same mode again does nothing.
        scene.OnChangePlayModeButton(DanMode.DanModeController);
        Assert.Equal((DanMode.DanModeController, DanType.Dan7kyu), (scene.SelectDanMode, table.GetSelectDanId()));
        Assert.Equal((int)DanMode.DanModeController, PlayerInfoFile.GetInstance().LastDanMode);
        scene.OnChangePlayModeButton(DanMode.DanModeController);
        Assert.Equal(DanType.Dan7kyu, table.GetSelectDanId());
        // The controller list has two courses here, so one step down from 7th kyu lands on the one
        // costing 100.
        table.MoveSelection(+1);
        Assert.Equal(DanType.DanKaiden, table.GetSelectDanId());
        // The cursor's grade is saved as it moves, for the controller list separately from the tap
        // list.
        Assert.Equal((int)DanType.DanKaiden, PlayerInfoFile.GetInstance().LastDanTypeController);
        Assert.Equal("100", scene.CostText.Text);

        // No window is open any more, so this time the key leaves the screen for the mode
        // selection.
        Key(Lanefall.Platform.Input.Key.Escape);
        StepUntil(() => m_loaded.Contains("ModeSelect"), 120);
        Assert.Equal(DanSelectScene.DECIDEMENU.BACK, scene.DecideMenu);
    }

    [Fact]
    public void ATurningTurntableStepsOnceAndLeavesTheKeysToThePlayer()
    {
        DanScreen.HasServer = () => false;
        FrameLoop.AddInputPhase(PhaseInput);
        Courses((1, 19, 0, 0, 0), (1, 17, 0, 0, 0), (1, 15, 0, 0, 0), (1, 13, 0, 0, 0), (1, 12, 0, 0, 0), (1, 8, 0, 0, 0), (1, 1, 100, 0, 0));
        // A picked controller list with the remembered grade 17, which puts the cursor on the
        // second row with room to move both ways.
        var file = PlayerInfoFile.GetInstance();
        (file.LastDanMode, file.DanModeChosen, file.LastDanTypeController) = ((int)DanMode.DanModeController, true, 17);
        var scene = OpenSelect();
        var table = scene.Table!;
        Assert.Equal((DanType)17, table.GetSelectDanId());

        // The turntable's key held down: the turntable turns on and on, and the cursor moves one course.
        m_host.Input.PressKey(Lanefall.Platform.Input.Key.LeftShift);
        for (int i = 0; i < 40; i++) m_host.Step();
        // Forty frames of turning move the cursor from 17 to 15 and no further.
        Assert.Equal((DanType)15, table.GetSelectDanId());
        Key(Lanefall.Platform.Input.Key.Up);
        Key(Lanefall.Platform.Input.Key.Up);
        for (int i = 0; i < 20; i++) m_host.Step();
        // Two presses go from 15 over 17 to 19 while the turntable still turns. The extra frames
        // show that it does not pull the cursor away again.
        Assert.Equal((DanType)19, table.GetSelectDanId());
        m_host.Input.ReleaseKey(Lanefall.Platform.Input.Key.LeftShift);
        m_host.Step();
    }

    [Fact]
    public void FirstVisitShowsTheTourAndAFailedRankingFetchKeepsTheScreen()
    {
        DanScreen.HasServer = () => false;
        FrameLoop.AddInputPhase(PhaseInput);
        Courses((0, 17, 0, 0, 0));
        // Loads the scene itself, because OpenSelect marks the tour as seen by default.
        SceneManager.LoadScene(DanSelectScene.SceneName);
        m_host.Step();
        var scene = Find<DanSelectScene>()!;
        StepUntil(() => scene.IsTourOpen, 30);
        Assert.False(scene.IsSelecting);
        Key(Lanefall.Platform.Input.Key.Escape);
        StepUntil(() => scene.IsSelecting, 10);
        // Closing the tour with the key also marks it as seen.
        Assert.True(TipsUtility.IsChecked(TipsUtility.TIPS.CLASS));

        // Without a server the fetch fails and a dialog opens. Closing it must return the screen
        // to a state where the player can choose again.
        scene.OnRankingButton();
        StepUntil(() => DialogText(scene).Length > 0, 10);
        Key(Lanefall.Platform.Input.Key.Escape);
        StepUntil(() => !scene.IsChecking, 10);
        Assert.Equal(DanSelectScene.DECIDEMENU.NONE, scene.DecideMenu);
    }

    [Fact]
    public void RankingShowsTheCachedRowsAndOffersOnlyModesTheGradeHas()
    {
        // The grade is offered in tap mode only, which is what disables the controller button
        // below.
        Courses((0, 17, 0, 0, 0));
        var rows = Enumerable.Range(1, 12).Select(i => (object?)new Dictionary<string, object?>
        {
            ["rank"] = i, ["point"] = 100 - i, ["name"] = "P" + i, ["icon_id"] = 1 + i % 4, ["user_id"] = i,
        }).ToList();
        DanTapRankingCache.Instance.OnParse(new Dictionary<string, object?> { ["my_rank"] = 10, ["my_complete_rate"] = 90, ["ranking_list"] = rows });
        // The ranking screen is given no arguments; mode and grade come from the shared course
        // data.
        PlayerInfo.Instance.DanInfo!.Init(DanMode.DanModeTap, DanType.Dan5kyu, ACJUDGE.OFF);
        SceneManager.LoadScene(DanRankingScene.SceneName);
        m_host.Step();
        var scene = Find<DanRankingScene>()!;
        StepUntil(() => scene.Table!.Rows.Count == 12, 10);
        for (int i = 0; i < 20; i++) m_host.Step();
        Assert.Equal(10, scene.MyRank);
        var own = scene.OwnRankObjects[DanRankingScene.OwnRankIndex(10)]!;
        Assert.True(own.ActiveSelf);
        Assert.Equal("10", own.Transform.Find("Rank")!.GetComponent<UiText>()!.Text);
        // MyRank is 10 and the ranks are distinct, so exactly one row is marked.
        Assert.Single(scene.Table!.Rows, r => r.bMine);
        Assert.False(scene.ControllerButton!.Interactable);
        // Calls the handler past the disabled button: it has to refuse the mode by itself.
        scene.OnClickControllerButton();
        Assert.Equal(DanMode.DanModeTap, scene.SelectDanMode);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-dan-ranking.png"));

        scene.OnBackButton();
        StepUntil(() => scene.NextScene != null, 120);
        Assert.Equal(DanSelectScene.SceneName, scene.NextScene);
    }

    [Fact]
    public void ResultOfAFailedRunRestoresTheOwnJudgeOptionAndFetchesTheRankingOnce()
    {
        int sends = 0;
        // Counts how often the screens ask for a server before sending. The answer is no, so every
        // attempt fails and nothing goes out.
        DanScreen.HasServer = () => { sends++; return false; };
        var dan = PlayerInfo.Instance.DanInfo!;
        dan.Init(DanMode.DanModeController, DanType.Dan1dan, ACJUDGE.OFF);
        var first = new DanInfo.DanHistoryData { notes = 10, gauge = 60, bClear = true };
        first.judgeCnt[NoteConstants.JUDGE.PGREAT] = 10;
        dan.SetDanHistoryData(DanStageNumber.DanStage1, first);
        // A record with gauge 0 and no clear flag, so the run ends in its second stage.
        dan.SetDanHistoryData(DanStageNumber.DanStage2, new DanInfo.DanHistoryData { notes = 10 });
        // Differs from the OFF stored in the course data, so that the restored value can be told
        // apart.
        PlayerInfoFile.GetInstance().ACJudgeOption = ACJUDGE.ON;    // the course's rule during the run
        // The player's chosen result background: a lane cover of the catalogue.
        Reply.Give(Reply.Fresh<CustomizeItemInfoCache>(),
            "{'refresh':[{'customize_category':5,'customize_item_list':[{'customize_item_id':5002,'name':'cover','default_open':0,'exchange_type':2,'need_num':10,'tex_no':3,'extended':'0'}]}]}");
        // The choice names item 5002, and the catalogue given before it leads from there to tex_no
        // 3, the number in the cover path expected below.
        Reply.Give(Reply.Fresh<CustomizeGameCache>(), "{'refresh':[{'customize_game_category':2,'customize_item_id':5002}]}");
        var covers = new List<string>();
        // Notes the path asked for and returns a blank picture of 2 by 2 pixels, which at four
        // bytes each takes 16 bytes.
        CommonBg.SpriteLookup = path => { covers.Add(path); return new Lanefall.Platform.Graphics.Sprite(m_host.Canvas.CreateTexture(2, 2, new byte[16], "cover")); };
        SceneManager.LoadScene(DanResultScene.SceneName);
        m_host.Step();
        var scene = Find<DanResultScene>()!;
        StepUntil(() => scene.SubmissionFailed, 120);
        Assert.False(scene.IsAllClear);
        Assert.Equal([60, 0, 0, 0], scene.GaugeList);
        // Ten PGREAT on ten notes give 100; the failed stage and the two never played count 0.
        Assert.Equal([100, 0, 0, 0], scene.ClearList);
        var canvas = scene.Canvas!;
        // The failed submission opens a dialog, and the screen becomes selectable only after it is
        // closed.
        Assert.True(DanScreen.IsDialogOpen(canvas));
        DanScreen.DialogBackKey(canvas);
        StepUntil(() => scene.IsSelecting, 10);
        Assert.True(scene.CommonBg!.CustomizeBg!.ActiveInHierarchy);
        Assert.False(scene.CommonBg.DefaultBg!.ActiveSelf);
        Assert.Equal([CommonBg.LaneCoverPath(3)], covers);

        // The submission has already asked for the server, so the count starts again for the
        // ranking.
        sends = 0;
        scene.OnRankingButton();
        // The second press arrives while the first is still being handled and must not start
        // another fetch.
        scene.OnRankingButton();
        m_host.Step();
        Assert.Equal(1, sends);
        // The failed fetch opened a dialog of its own, which is closed before going back.
        DanScreen.DialogBackKey(canvas);
        m_host.Step();
        scene.OnBackButton();
        StepUntil(() => scene.NextScene != null, 240);
        Assert.Equal(DanSelectScene.SceneName, scene.NextScene);
        Assert.Equal(ACJUDGE.OFF, PlayerInfoFile.GetInstance().ACJudgeOption);
    }
}
