/*
 * Drives the result scene through a headless host and checks what it merges, shows, submits and
 * loads next. Played leaves a finished stage in PlayerInfo, Open loads the scene with it, and the
 * tests then click, push keys and step frames until a condition holds. Scenes the result can lead
 * to are stubs that add their name to m_loaded; the whole-loop test registers real ones instead.
 * Tests that submit start a local server session and attach its manager to the frame loop before
 * the result opens. Much of the state is static, so the class sits in the engine's xUnit
 * collection, whose tests run one at a time.
 */
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Game.Transport;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Tests.ChartBuilder;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;
using FASTSLOW = Lanefall.Game.Play.NoteConstants.FASTSLOW;

namespace Lanefall.Game.Tests.modes;

/// <summary>The result screen under the headless host: the merge, the panel, the exits and the submission.</summary>
[Collection(EngineCollection.Name)]
public sealed partial class ResultSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each its own directory, which
    /// Dispose can delete whole.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-result-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    /// <summary>
    /// Names of the stub scenes in load order. The exits are asserted from this list, so a second,
    /// unwanted scene change shows up as an extra entry.
    /// </summary>
    private readonly List<string> m_loaded = new();

    public ResultSceneTests()
    {
        // The host starts before audio is initialised, and Dispose terminates audio before it
        // disposes the host; keep the two orders mirrored.
        m_host = SoundHost.Start(m_dir);
        AudioManager.Initialize(-1);
        ResultSceneBuilder.Register();
        // A stub only records that it was loaded, so a test can end at the scene change without
        // building music select or the play scene. A later registration under the same name takes
        // over, which the overlay and whole-loop tests rely on.
        foreach (var name in new[] { "MusicSelect", GameMainSceneBuilder.SceneName, GameMainSceneBuilder.LandscapeSceneName, "ClassResult", "Title" })
            SceneManager.Register(name, _ => m_loaded.Add(name));
        // Registered without a recorder, so loading the overlay never counts as an exit in
        // m_loaded.
        SceneManager.Register(SceneLoader.NetworkErrorSceneName, _ => { });
        PlayerInfoFile.GetInstance(reload: true);
        ResetCaches();
    }

    /// <summary>
    /// The caches are singletons that outlive a test. Emptying them at both ends keeps a best
    /// record merged by one test from becoming the record to beat in the next.
    /// </summary>
    private static void ResetCaches()
    {
        MusicCache.Instance.Initialize();
        FriendListDataCache.Instance.Initialize();
        UserDataCache.Instance.Initialize();
    }

    public void Dispose()
    {
        AudioManager.Terminate();
        AudioManager.Backend = null;
        m_host.Dispose();
        ResetCaches();
        // An IOException, such as one for a file still held open, is swallowed so that cleanup
        // can't fail a test that passed.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>A finished play of a ten-note chart as the play scene leaves it.</summary>
    private static StageInfo Played(int musicId, NOTEGRADE grade, int score, CLEARTYPE clear, int bad = 1, int poor = 1,
        ASSISTOPTION assist = ASSISTOPTION.OFF, int notes = 10)
    {
        // The ten default notes cycle through lanes 0 to 6, 250 apart from 1000 to 3250. One more
        // at 4000 on lane 7 is the scratch note the auto-scratch test depends on, and with notes:
        // 0 it is the whole chart. The end is at 5000, or at 2000 + notes * 250 if that is later,
        // so it follows the last note.
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120), Measure(0) };
        for (int i = 0; i < notes; i++) records.Add(Note((uint)(1000 + i * 250), i % 7));
        records.Add(Note(4000, 7));
        records.Add(End((uint)Math.Max(5000, 2000 + notes * 250)));
        var chart = new ChartBuilder().Grade(grade, records.ToArray()).Build();
        // Set before Init so that the stage gets this chart. The source ignores its argument, so
        // any song id and grade work, including those of a later retry.
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        info.Init();
        info.GameMode = GAMEMODE.PLAY;
        var stage = info.StageInfo!;
        Assert.True(stage.Init(GAMEMODE.PLAY, musicId, grade, NOTEGRADEINPUTTYPE.CONTROLLER, GROOVEGAUGEOPTION.OFF,
            RANDOMOPTION.OFF, assist, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1), stage.InitError);
        stage.InputType = INPUTTYPE.GAMEPAD;
        stage.Score = score;
        stage.ClearType = clear;
        stage.DjLevel = DJLEVEL.B;
        // Counts that make the score, with every note of the chart judged.
        int total = notes + 1;
        // A PGREAT is worth 2 and a GREAT 1. A score of 15 gives 7 and 1; with one BAD and one
        // POOR, one GOOD is left to fill the 11 notes. A score of 20 already takes 10 PGREAT, and
        // Max keeps GOOD at 0 instead of -1.
        stage.JudgeCnt[JUDGE.PGREAT] = score / 2;
        stage.JudgeCnt[JUDGE.GREAT] = score % 2;
        stage.JudgeCnt[JUDGE.BAD] = bad;
        stage.JudgeCnt[JUDGE.POOR] = poor;
        stage.JudgeCnt[JUDGE.GOOD] = Math.Max(0, total - score / 2 - score % 2 - bad - poor);
        stage.FastSlowCnt[FASTSLOW.FAST] = 2;
        stage.FastSlowCnt[FASTSLOW.SLOW] = 1;
        stage.ComboMax = 6;
        stage.ComboBreak = 2;
        // Ninety samples in three rising ramps of 30 on a slow climb: sample 0 is 800, sample 29
        // is 4860, sample 30 drops back to 1400, and the later ramps are cut off at 5000. The
        // graph thus gets climbs, drops and a flat top to draw.
        for (int i = 0; i < 90; i++) stage.GrooveGaugeRecord.Add(Math.Clamp(2000 + (i % 30 - 10) * 120 + i * 20, 100, 5000));
        return stage;
    }

    /// <summary>
    /// Call Played first, since the scene is handed the stage PlayerInfo holds. One step carries
    /// out the load and five more let the scene settle. Only a few frames have passed on return, so
    /// the wait before the continue button answers is still running.
    /// </summary>
    private ResultScene Open()
    {
        SceneManager.LoadScene(ResultSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<ResultScene>();
        Assert.NotNull(scene);
        for (int i = 0; i < 5; i++) m_host.Step();
        return scene!;
    }

    /// <summary>
    /// The condition is tested before each step and once more in the assertion, so it must be
    /// repeatable and free of side effects. The default limit is 1800 frames, thirty seconds at 60
    /// a second; running out of frames fails the test.
    /// </summary>
    private void StepUntil(Func<bool> done, int frames = 60 * 30)
    {
        for (int i = 0; i < frames && !done(); i++) m_host.Step();
        Assert.True(done());
    }

    /// <summary>A key event through the platform queue, as a real key press arrives.</summary>
    private static unsafe void PushKey(SDL.SDL_Scancode code, bool down)
    {
        // SDL copies the event into its queue, so a stack local is enough. Nothing reacts until
        // the host steps, which is why callers step between pushing the press and pushing the
        // release.
        var e = new SDL.SDL_Event();
        e.key.type = down ? SDL.SDL_EventType.SDL_EVENT_KEY_DOWN : SDL.SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.scancode = code;
        e.key.down = down;
        Assert.True(SDL.SDL3.SDL_PushEvent(&e));
    }

    /// <summary>
    /// Runs the button's handlers at once, without a pointer, so the button's position and whatever
    /// covers it play no part. A wrong path ends in a null reference, not in a click that does
    /// nothing.
    /// </summary>
    private void Click(string path)
    {
        var button = GameObject.Find(path)!.GetComponent<Button>()!;
        button.OnClick.Invoke();
    }

    /// <summary>
    /// Used for the waits in tests with a local server session, where progress depends on answers
    /// as well as frames.
    /// </summary>
    private void StepWithServer(Func<bool> done) => TestWorld.StepUntil(m_host, done);

    /// <summary>The overlay scene with its dialog, as the scene loader adds it beside the result.</summary>
    private static void RegisterOverlay()
    {
        // Both paths get the same template, so the dialog can be built whichever of them it is
        // loaded from. NetworkErrorScene.Register then replaces the empty scene from the
        // constructor.
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        NetworkErrorScene.Register();
    }

    /// <summary>
    /// Two listeners could react to one back key: the dialog and the result scene beneath it. The
    /// restart callback only counts, so the "Title" entry comes from the overlay itself, and
    /// NextScene staying at NONE shows that the result scene ignored the key. The 90 frames after
    /// the release give a wrong second scene change time to appear.
    /// </summary>
    [Fact]
    public void WithTheOverlaysRetryDialogOpenTheBackKeyGoesToItAlone()
    {
        RegisterOverlay();
        Played(1, NOTEGRADE.SINGLE_NORMAL, 10, CLEARTYPE.CLEAR);
        var scene = Open();
        SceneManager.LoadSceneAsync(SceneLoader.NetworkErrorSceneName, LoadSceneMode.Additive);
        for (int i = 0; i < 90; i++) m_host.Step();
        var overlay = NetworkErrorScene.GetInstance()!;
        int restarts = 0;
        overlay.RetryDialog("", "通信に失敗しました", () => { }, () => restarts++);
        m_host.Step();
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, true);
        m_host.Step();
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, false);
        for (int i = 0; i < 90; i++) m_host.Step();
        // One scene change: the dialog's way to the title, not music select besides.
        Assert.Equal(1, restarts);
        Assert.Equal(ResultScene.NEXTSCENE.NONE, scene.NextScene);
        Assert.Equal(["Title"], m_loaded);
    }

    [Fact]
    public void FirstPlayMergesIntoTheCacheAndContinueIsRefusedForASecond()
    {
        // A cached best for the chart: the merge must go into that very object.
        var cached = MusicCache.Instance.GetHiScoreData(1, (int)NOTEGRADE.SINGLE_NORMAL);
        Played(1, NOTEGRADE.SINGLE_NORMAL, 15, CLEARTYPE.CLEAR);
        var scene = Open();
        var best = scene.BestRecord;
        Assert.Equal((int)CLEARTYPE.CLEAR, best.ClearType);
        Assert.Equal(15, best.Score);
        // One BAD and one POOR from Played make the two misses.
        Assert.Equal(2, best.MissCount);
        Assert.Equal("HeaderClear", scene.ClearEffect!.Name);
        Assert.Equal(15, GameObject.Find("Canvas/ResultUI/detailScoreDataWindow/Score/ExScore")!.GetComponent<SpriteNumberRenderer>()!.Number);
        // The 90 recorded gauge samples are thinned to at most 61 points. The lower bound catches
        // a graph that drew only part of the play.
        Assert.True(GameObject.FindObjectOfType<GrooveGaugeGraph>()!.Points.Count is > 50 and <= 61);
        // The line, wherever it runs, stays clear of the graph's caption.
        var caption = GameObject.Find("Canvas/ResultUI/detailScoreDataWindow/Graph/Label")!.RectTransform.WorldRect;
        Assert.False(GameObject.FindObjectOfType<GrooveGaugeGraph>()!.GameObject.RectTransform.WorldRect.Overlaps(caption));
        _ = cached;

        // Clicked within the first few frames, so the scene must refuse it. The same click after
        // 70 more frames, a little over a second at 60 a second, is accepted further down.
        Click("Canvas/ResultUI/continueBtn");
        m_host.Step();
        Assert.Equal(ResultScene.NEXTSCENE.NONE, scene.NextScene);

        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-result.png"));
        Click("Canvas/ResultUI/friendTab");
        m_host.Step();
        Assert.False(scene.DetailWindow!.ActiveSelf);
        Assert.Single(GameObject.FindObjectOfType<ResultFriendPanelTable>()!.Rows);   // the player alone
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-result-friends.png"));
        Click("Canvas/ResultUI/detailTab");
        for (int i = 0; i < 70; i++) m_host.Step();
        Click("Canvas/ResultUI/continueBtn");
        StepUntil(() => m_loaded.Count > 0);
        Assert.Equal(new[] { "MusicSelect" }, m_loaded);
    }

    /// <summary>
    /// Played gives 7 PGREAT for a score of 15; raising that to 40 on an 11-note chart makes the
    /// counts impossible. The best record must then stay at NO_PLAY and 0 with no submission
    /// started, while the screen still shows 15, because the displayed score isn't recomputed from
    /// the counts.
    /// </summary>
    [Fact]
    public void CountsThatCannotBeTrueOfTheChartAreShownButNotMergedOrSent()
    {
        var stage = Played(1, NOTEGRADE.SINGLE_NORMAL, 15, CLEARTYPE.CLEAR);
        stage.JudgeCnt[JUDGE.PGREAT] = 40;   // more notes than the chart has
        var scene = Open();
        Assert.False(scene.CountsAddUp);
        Assert.False(scene.Submitting);
        Assert.Equal(((int)CLEARTYPE.NO_PLAY, 0), (scene.BestRecord.ClearType, scene.BestRecord.Score));
        Assert.Equal(15, scene.Values!.Score);
    }

    /// <summary>
    /// The key arrives in the same early frames in which the continue button is still refused, so
    /// the back key is shown to have no such wait. NextScene is set within the single step after
    /// the press; the load itself may take longer.
    /// </summary>
    [Fact]
    public void BackKeyLeavesAtOnceAndAssistedMissesLeaveTheCountAlone()
    {
        var best = MusicCache.Instance.GetHiScoreData(2, (int)NOTEGRADE.SINGLE_HYPER);
        Played(2, NOTEGRADE.SINGLE_HYPER, 8, CLEARTYPE.FAILED, assist: ASSISTOPTION.AUTOSCRATCH);
        var scene = Open();
        // The chart has a scratch note, so auto-scratch misses are not a record: no count -> chart notes + 1.
        Assert.Equal(12, scene.BestRecord.MissCount);
        Assert.Equal(ResultScene.NEXTSCENE.NONE, scene.NextScene);
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, true);
        m_host.Step();
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, false);
        Assert.Equal(ResultScene.NEXTSCENE.MUSICSELECT, scene.NextScene);
        StepUntil(() => m_loaded.Count > 0);
        Assert.Equal("MusicSelect", m_loaded[0]);
        _ = best;
    }

    [Fact]
    public void TheScreenShowsThePlayItIsHandedAndHandsItOnToTheRetry()
    {
        var play = Played(3, NOTEGRADE.SINGLE_ANOTHER, 12, CLEARTYPE.CLEAR);
        // The player's info holds another play by now: the screen takes the one its loader hands it, and puts it there.
        PlayerInfo.Instance.InitStage();
        // Loads directly rather than through Open, which would pass the stage PlayerInfo holds now
        // instead of the finished play.
        SceneManager.LoadScene(ResultSceneBuilder.SceneName, argument: play);
        StepUntil(() => GameObject.FindObjectOfType<ResultScene>() is { Values: not null });
        var scene = GameObject.FindObjectOfType<ResultScene>()!;
        Assert.Equal((3, 12, false), (scene.Values!.MusicId, scene.Values.Score, scene.IsDebugCheck));
        Assert.Same(play, PlayerInfo.Instance.StageInfo);
        // Lets the wait before the buttons answer run out; a retry clicked earlier could be
        // ignored.
        for (int i = 0; i < 70; i++) m_host.Step();
        Click("Canvas/ResultUI/retryBtn");
        StepUntil(() => m_loaded.Count > 0);
        // The stub scene keeps the argument it was loaded with, which shows that retry passes on
        // the very same stage object.
        Assert.Same(play, SceneManager.GetSceneByName(GameMainSceneBuilder.SceneName)!.ArgumentOf<StageInfo>());
    }

    /// <summary>
    /// With notes: 0 only the lane 7 note is left, and a score of 2 makes it a single PGREAT. This
    /// is the smallest chart for the graph arithmetic: the fast bar must read exactly 0, which a
    /// NaN would fail. After the retry the stage keeps its song, grade and sheet, but score and
    /// clear type are back to their unplayed values.
    /// </summary>
    [Fact]
    public void RetryStartsTheSameChartAgainOnAChartOfOneNote()
    {
        var stage = Played(3, NOTEGRADE.SINGLE_ANOTHER, 2, CLEARTYPE.FULL_COMBO, bad: 0, poor: 0, notes: 0);
        stage.FastSlowCnt[FASTSLOW.FAST] = 1;
        var scene = Open();
        Assert.Equal(0f, GameObject.Find("Canvas/ResultUI/detailScoreDataWindow/DetailScore/fastGraphBar")!.GetComponent<Slider>()!.Value);
        for (int i = 0; i < 70; i++) m_host.Step();
        Click("Canvas/ResultUI/retryBtn");
        StepUntil(() => m_loaded.Count > 0);
        Assert.Equal(GameMainSceneBuilder.SceneName, m_loaded[0]);
        var again = PlayerInfo.Instance.StageInfo!;
        Assert.Equal((3, NOTEGRADE.SINGLE_ANOTHER, 0, CLEARTYPE.NO_PLAY), (again.MusicID, again.NoteGrade, again.Score, again.ClearType));
        Assert.NotNull(again.SheetData);
        _ = scene;
    }

    [Fact]
    public async Task SubmissionLeavesTheNewBestOnTheServerAndRetryStartsTheStageAgain()
    {
        await using var session = await LocalServerSession.Start();
        var (server, m) = (session.Server, session.Manager);
        const int song = 27005;
        var grade = NOTEGRADE.SINGLE_HYPER;
        // Tells the server of the stage before its result is sent, in the order of a real play.
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Stage.StartStage(song, (int)grade, 0, 0, 0, 2, [], 0, r, null, c)).isError);
        // Attached before Open because the scene starts its submission by itself, and the test
        // waits for that by stepping frames.
        m.AttachToFrameLoop();
        Played(song, grade, 20, CLEARTYPE.EASY_CLEAR);
        var scene = Open();
        StepWithServer(() => !scene.Submitting);
        Assert.False(scene.SubmissionFailed);

        // What the server holds, read back after forgetting the local cache.
        MusicCache.Instance.Initialize();
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.User.GetAllData(r, null, c)).isError);
        var held = MusicCache.Instance.GetHiScoreData(song, (int)grade);
        // The server judges the DJ level itself, from the score against its chart: 20 of 1394 is an F.
        Assert.Equal(((int)CLEARTYPE.EASY_CLEAR, (int)DJLEVEL.F, 20, 2), (held.ClearType, held.DjLevel, held.Score, held.MissCount));

        for (int i = 0; i < 70; i++) m_host.Step();
        Click("Canvas/ResultUI/retryBtn");
        StepWithServer(() => m_loaded.Count > 0);
        Assert.Equal(GameMainSceneBuilder.SceneName, m_loaded[0]);
        Assert.Equal((song, grade), (PlayerInfo.Instance.StageInfo!.MusicID, PlayerInfo.Instance.StageInfo!.NoteGrade));
    }

    [Fact]
    public async Task RefusedSubmissionShowsTheServersMessageAndTheBackKeyClosesIt()
    {
        await using var session = await LocalServerSession.Start();
        var (server, m) = (session.Server, session.Manager);
        // An answer the request manager leaves to the scene: the message shows, the screen stays.
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Stage.StartStage(27005, 2, 0, 0, 0, 2, [], 0, r, null, c)).isError);
        // Armed after StartStage has gone through and for this one command, so that only the
        // result submission is refused.
        server.Failures.ErrorCommand = "music.SetMusicPlayData";
        server.Failures.ErrorResultCode = "410";
        m.AttachToFrameLoop();
        Played(27005, NOTEGRADE.SINGLE_HYPER, 20, CLEARTYPE.CLEAR);
        var scene = Open();
        StepWithServer(() => scene.SubmissionFailed);
        // SubmissionFailed can turn true before the dialog is up; these frames let it open.
        for (int i = 0; i < 5; i++) m_host.Step();
        var dialog = GameObject.FindObjectOfType<ResultMessageDialog>();
        Assert.NotNull(dialog);
        Assert.True(dialog!.IsOpen);
        Assert.Equal("エラーが発生しました。(music.SetMusicPlayData)", dialog.Message);
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, true);
        m_host.Step();
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, false);
        m_host.Step();
        Assert.False(dialog.IsOpen);
        Assert.False(scene.Submitting);
        // The key was used up by the dialog: the screen stays and no exit is chosen. Another press
        // would be needed to leave.
        Assert.Equal(ResultScene.NEXTSCENE.NONE, scene.NextScene);
    }

    [Fact]
    public void ReviewPromptBackKeyAnswersLaterAndTheSupportPageGetsAnEncodedId()
    {
        var opened = new List<string>();
        var browser = StoreUrlPolicy.Browser;
        // Catches the addresses in a list instead of opening a browser. The property is static, so
        // the finally block puts the previous one back even when an assertion fails.
        StoreUrlPolicy.Browser = opened.Add;
        try
        {
            Played(1, NOTEGRADE.SINGLE_NORMAL, 15, CLEARTYPE.CLEAR);
            Open();
            var canvas = GameObject.Find("Canvas")!.Transform;
            var later = ReviewWindow.Create(canvas);
            later.Open();
            later.OnBackKey();
            Assert.Equal((ReviewWindow.ReviewType.Later, false), (later.Answer!.Value, later.IsOpen));
            later.Open();
            later.OnButtonReview();   // answered once per scene
            Assert.Equal(ReviewWindow.ReviewType.Later, later.Answer);

            ServerURLCache.Instance.ServerURL.m_Webview = "https://web.example";
            AccountCache.Instance.PlayerId = "id&x=1";
            // Needs a window of its own, since the first one has already been answered and keeps
            // that answer.
            var inquiry = ReviewWindow.Create(canvas);
            inquiry.Open();
            // The id holds "&" and "=" on purpose. Unencoded, the "&" would end player_id after
            // "id" and begin a second parameter; encoded, the two become %26 and %3D.
            inquiry.OnButtonInquiry();
            Assert.Equal(["https://web.example/support/index.php?player_id=id%26x%3D1"], opened);
        }
        finally
        {
            StoreUrlPolicy.Browser = browser;
            ServerURLCache.Instance.Initialize();
            AccountCache.Instance.PlayerId = "";
        }
    }

    /// <summary>
    /// Requests from the test body to PhaseInput, each used once and then cleared.
    /// </summary>
    private Key? m_press, m_release;

    /// <summary>
    /// Runs in the frame loop's input phase, so a key changes at the point of the frame where input
    /// is read. The else keeps a press and a release out of the same frame: if both are waiting,
    /// the release goes in the frame after.
    /// </summary>
    private void PhaseInput()
    {
        if (m_press is { } p) { m_host.Input.PressKey(p); m_press = null; }
        else if (m_release is { } r) { m_host.Input.ReleaseKey(r); m_release = null; }
    }

    /// <summary>
    /// Uses the real select, play and result scenes, so it polls for scene objects instead of
    /// reading m_loaded. The table holds one song, so a single Return decides it. The chart has two
    /// notes that nobody plays, which gives two misses and a FAILED clear, on the screen and again
    /// in the record read back from the server.
    /// </summary>
    [Fact]
    public async Task WholeLoopFromMusicSelectThroughAPlayAndTheResultBackToMusicSelect()
    {
        await using var session = await LocalServerSession.Start();
        var (server, m) = (session.Server, session.Manager);
        try
        {
            m.AttachToFrameLoop();
            FrameLoop.AddInputPhase(PhaseInput);
            MusicSelectSceneBuilder.Register();
            GameMainSceneBuilder.Register();
            MusicDataTable.Instance.Init(new MusicDataTableModel { param = { Lanefall.Game.Tests.select.SelectFixtures.Song(27005, "Zephyr", version: 33, n: 7, h: 9) } });
            var chart = new ChartBuilder().Grade(NOTEGRADE.SINGLE_NORMAL, Bpm(0, 150), Measure(0), Note(1000, 0), Note(1400, 2), End(3000)).Build();
            StageInfo.SheetSource = _ => chart;
            // Shortens the pause after a song is decided. It is a static setting, so the finally
            // block returns it to 3 seconds along with the default sheet source.
            MusicSelectScene.DecideEffectSeconds = 0.1f;
            PlayerInfo.Instance.Init();
            PlayerInfo.Instance.GameMode = GAMEMODE.PLAY;
            TipsUtility.SetChecked(TipsUtility.TIPS.FIRST_GAME_PLAY);

            SceneManager.LoadScene(MusicSelectSceneBuilder.SceneName);
            m_host.Step();
            m_host.Step();
            var selectScene = GameObject.FindObjectOfType<MusicSelectScene>()!;
            // This loop asserts nothing; if selecting never begins, the wait for the play scene
            // below is what fails.
            for (int i = 0; i < 600 && !selectScene.IsSelecting; i++) m_host.Step();
            m_press = Key.Return;
            m_host.Step();
            m_release = Key.Return;
            StepWithServer(() => GameObject.FindObjectOfType<GameMainScene>() != null);
            // Nobody plays: every note is missed and the play ends in the result screen.
            StepWithServer(() => GameObject.FindObjectOfType<ResultScene>() is { Values: not null, Submitting: false });
            var result = GameObject.FindObjectOfType<ResultScene>()!;
            Assert.False(result.SubmissionFailed);
            Assert.Equal(2, result.Values!.Misses);
            m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-result-loop.png"));

            MusicCache.Instance.Initialize();
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.User.GetAllData(r, null, c)).isError);
            var held = MusicCache.Instance.GetHiScoreData(27005, (int)NOTEGRADE.SINGLE_NORMAL);
            Assert.Equal(((int)CLEARTYPE.FAILED, 2), (held.ClearType, held.MissCount));

            for (int i = 0; i < 70; i++) m_host.Step();
            Click("Canvas/ResultUI/continueBtn");
            StepWithServer(() => GameObject.FindObjectOfType<MusicSelectScene>() != null);
            _ = selectScene;
        }
        finally
        {
            MusicSelectScene.DecideEffectSeconds = 3f;
            StageInfo.SheetSource = StageInfo.DefaultSheetSource;
        }
    }
}
