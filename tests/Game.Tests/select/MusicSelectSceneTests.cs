/*
 * Drives the real music select scene frame by frame and checks what it shows, requests, saves and
 * hands to the next scene. The constructor starts the host, swaps static hooks for fakes (stage
 * request, sound loading, song table, chart) and registers empty target scenes; Dispose puts
 * shared state back. A test calls Enter first, presses keys with Tap and waits with RunUntil, as
 * the scene changes only while the host steps. One test replaces the faked request with the real
 * one against a local server. The hooks are static, so the shared xUnit collection keeps these
 * tests from running alongside others in it.
 */
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Tests.select.SelectFixtures;

namespace Lanefall.Game.Tests.select;

/// <summary>Music select under the headless host, driven by the keyboard, into the play scene and back.</summary>
[Collection(EngineCollection.Name)]
public sealed class MusicSelectSceneTests : IDisposable
{
    /// <summary>
    /// A new folder per test instance, so settings saved by one test can't be read by the next.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-select-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    private readonly List<string> m_previews = new();
    private readonly List<Dictionary<string, object?>> m_sent = new();
    /// <summary>
    /// Taken before the constructor installs its own songs, so that Dispose can put the shared
    /// table back.
    /// </summary>
    private readonly MusicDataTableModel? m_previousTable;
    /// <summary>
    /// Read anew at each stage request, so a test can change the reply between two attempts in the
    /// same scene.
    /// </summary>
    private Func<RequestParameter> m_answer = () => Answer(ResultCode.RESULT_OK);

    public MusicSelectSceneTests()
    {
        m_host = SoundHost.Start(m_dir);
        GameSystem.InitSound();
        MusicSelectSceneBuilder.Register();
        // The scenes that select can leave for have empty builders, which lets a test check
        // NextScene without running them.
        foreach (var name in new[] { "GameMain", "GameMainLandscape", "ModeSelect", "Title", SceneLoader.NetworkErrorSceneName })
            SceneManager.Register(name, _ => { });
        // Reloaded after the host has started on the fresh folder; without that, the instance held
        // from an earlier test could supply its last folder, song and options.
        PlayerInfoFile.GetInstance(reload: true);
        // The first-game tour is its own test's matter.
        TipsUtility.SetChecked(TipsUtility.TIPS.FIRST_GAME_PLAY);
        PlayerInfo.Instance.Init();
        PlayerInfo.Instance.GameMode = GAMEMODE.PLAY;
        MusicCache.Instance.Initialize();
        FriendMusicInfoCache.Instance.Initialize();
        m_previousTable = MusicDataTable.Instance.DataTable;
        // One song has version 33 and two have version 10. The first is the default selection; the
        // other two make the RELEASE_11 folder exactly two rows long.
        MusicDataTable.Instance.Init(new MusicDataTableModel
        {
            param =
            {
                Song(27005, "Zephyr", version: 33, n: 7, h: 9),
                Song(11032, "Apple", version: 10, n: 5, h: 8),
                Song(14033, "Crane", version: 10, n: 3, h: 6, a: 11),
            },
        });
        // The same small chart is returned for whatever song is decided, so going on to play needs
        // no chart files.
        var chart = Single(Bpm(0, 150), Measure(0), Note(1000, 0), End(3000));
        StageInfo.SheetSource = _ => chart;
        // Cuts the wait between deciding and leaving; Dispose sets it back to 3 seconds.
        MusicSelectScene.DecideEffectSeconds = 0.1f;
        // Notes the request's main values and answers inside the same call, so the scene gets its
        // result without waiting for a network reply.
        MusicSelectScene.StageStartSender = (music, grade, input, mode, style, controller, rec, league, result, close) =>
        {
            m_sent.Add(new() { ["music_id"] = music, ["note_grade"] = grade, ["game_mode"] = mode, ["play_controller"] = controller });
            result(m_answer());
        };
        // Hands a silent clip to every path, so playback can start without sound files. Only paths
        // containing "/Preview/" are noted, which keeps menu music and effects out of the preview
        // checks.
        AuvoUtility.LoadAssetClip = path =>
        {
            if (path.Contains("/Preview/")) m_previews.Add(path);
            return (EngineSoundClip.Of(AudioClip.FromPcm("pre", new float[48000], 1, 48000)), null);
        };
    }

    /// <summary>
    /// Shapes a reply as the scene reads it: result and error codes in the response body, the text
    /// for the player in UserError.
    /// </summary>
    private static RequestParameter Answer(string resultCode, string error = "", string message = "") => new()
    {
        Response = new Dictionary<string, object?> { ["resultCode"] = resultCode, ["errorCode"] = error },
        UserError = message,
    };

    /// <summary>
    /// The hooks and the song table are static and outlive this object, so they are put back before
    /// the host goes. Audio is terminated while its backend is still set, and only then is the
    /// backend cleared.
    /// </summary>
    public void Dispose()
    {
        AuvoUtility.LoadAssetClip = _ => (null, null);
        MusicSelectScene.StageStartSender = (m, g, i, mo, s, c, r, l, res, cl) => GameRequest.Stage.StartStage(m, g, i, mo, s, c, r, l, res, null, cl);
        MusicSelectScene.DecideEffectSeconds = 3f;
        // What a signed-in run left in the caches must not reach other tests.
        foreach (var cache in ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()))
            cache.GetType().GetMethod("Initialize", Type.EmptyTypes)?.Invoke(cache, null);
        if (m_previousTable != null) MusicDataTable.Instance.Init(m_previousTable);
        AudioManager.Terminate();
        AudioManager.Backend = null;
        m_host.Dispose();
        // A file still in use must not fail a test that has passed, so an IOException leaves the
        // folder behind.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Loads select and gives it two frames before looking for its scene object. It returns only
    /// once IsSelecting is true, so callers can press keys at once.
    /// </summary>
    private MusicSelectScene Enter()
    {
        SceneManager.LoadScene(MusicSelectSceneBuilder.SceneName);
        m_host.Step();
        m_host.Step();
        var scene = GameObject.FindObjectOfType<MusicSelectScene>()!;
        RunUntil(() => scene.IsSelecting);
        return scene;
    }

    /// <summary>
    /// Created on the first Tap and then kept, because each PhaseKeys adds an input phase to the
    /// frame loop and a second one would add another.
    /// </summary>
    private PhaseKeys? m_keys;

    private void Tap(Key key) => (m_keys ??= new PhaseKeys(m_host)).Tap(key);

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. The
    /// condition is evaluated again for the assertion and must therefore have no side effects;
    /// running out of frames fails the test.
    /// </summary>
    private void RunUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++) m_host.Step();
        Assert.True(done());
    }

    /// <summary>
    /// Used instead of RunUntil when the reply comes from the local server and not from the fake
    /// inside the call.
    /// </summary>
    private void StepWithServer(Func<bool> done) => TestWorld.StepUntil(m_host, done);

    [Fact]
    public void KeysPickASongAndChartStartTheStageAndTheNextVisitRestoresIt()
    {
        var scene = Enter();
        // A fresh settings file opens the recommended folder on the default song at NORMAL, without a preview.
        Assert.Equal(CATEGORYTYPE.VELTARIS_RECOMMEND, scene.CurrentFolder!.Category);
        Assert.Equal(27005, scene.SelectedEntry!.musicData.musicID);
        Assert.Equal(NOTEGRADE.SINGLE_NORMAL, scene.SelectedEntry.noteGrade);
        Assert.Empty(m_previews);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-songs.png"));

        // Close the folder, walk the folders with the pad's cursor, open the first edition folder.
        Tap(Key.Backspace);
        Assert.Null(scene.CurrentFolder);
        RunUntil(() => !scene.FolderTable!.BasesHidden);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-folders.png"));
        // A negative cursor means no folder is marked yet and must not be used as an index, hence
        // the order of the test. Each press waits for the table to stop, and the limit of 40 keeps
        // a missing folder from looping forever.
        for (int i = 0; i < 40 && (scene.FolderCursor < 0 || scene.Folders[scene.FolderCursor].Category != CATEGORYTYPE.RELEASE_11); i++)
        {
            // Up the list, towards its first folder: the edition folders come first.
            Tap(Key.Up);
            RunUntil(() => !scene.FolderTable!.IsMoving);
        }
        Assert.Equal(CATEGORYTYPE.RELEASE_11, scene.Folders[scene.FolderCursor].Category);
        Tap(Key.Z);
        Assert.Equal(CATEGORYTYPE.RELEASE_11, scene.CurrentFolder!.Category);
        // The two rows are the version 10 songs; waiting for the filling to end comes before the
        // next cursor key.
        RunUntil(() => scene.MusicTable!.VisibleCells.Count == 2 && !scene.MusicTable.IsFilling);
        Tap(Key.Down);
        RunUntil(() => !scene.MusicTable!.IsMoving);
        // Which of the two songs is picked depends on the sort, so the test remembers the id and
        // only rules out the default song.
        var song = scene.SelectedEntry!.musicData.musicID;
        Assert.NotEqual(27005, song);
        // Moving to another song asks for its preview, which fades in once the menu music has faded out.
        RunUntil(() => m_previews.Count > 0 && AudioManager.IsPlayingLabel(MusicSelectScene.PreviewLabel), 240);
        // The id is padded to five digits. The last request is compared, since moving through the
        // list may have asked for other previews before.
        Assert.Equal($"AssetBundles/Sounds/Preview/{song:D5}_pre.ogg", m_previews[^1]);

        // Key 7 steps the chart to HYPER; the status window shows that chart.
        Tap(Key.Q);
        Assert.Equal(NOTEGRADE.SINGLE_HYPER, scene.SelectedEntry!.noteGrade);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-status.png"));

        Tap(Key.Z);
        RunUntil(() => scene.NextScene != null);
        Assert.Equal("GameMain", scene.NextScene);
        var sent = Assert.Single(m_sent);
        Assert.Equal(song, sent["music_id"]);
        Assert.Equal((int)NOTEGRADE.SINGLE_HYPER, sent["note_grade"]);
        var stage = PlayerInfo.Instance.StageInfo!;
        Assert.Equal(song, stage.MusicID);
        Assert.Equal(NOTEGRADE.SINGLE_HYPER, stage.NoteGrade);
        Assert.Equal(INPUTTYPE.GAMEPAD, stage.InputType);
        // Reloading makes the check read what was written to disk rather than the values still in
        // memory.
        var file = PlayerInfoFile.GetInstance(reload: true);
        Assert.Equal((int)CATEGORYTYPE.RELEASE_11, file.LastCategory);
        Assert.Equal(song, file.LastMusicID);

        m_host.Step();
        // A second scene object must find folder, song and chart from what the first visit left
        // behind.
        var again = Enter();
        Assert.Equal(CATEGORYTYPE.RELEASE_11, again.CurrentFolder!.Category);
        Assert.Equal(song, again.SelectedEntry!.musicData.musicID);
        Assert.Equal(NOTEGRADE.SINGLE_HYPER, again.SelectedEntry.noteGrade);
    }

    private static int PreviewInstance(MusicSelectScene scene) =>
        (int)typeof(MusicSelectScene).GetField("m_previewInstanceID", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(scene)!;

    /// <summary>
    /// Both codes show the server's text. STG-104 also sends the player to the title, while an
    /// unknown code keeps them in select with nothing pending.
    /// </summary>
    [Theory]
    [InlineData("STG-104", "Title")]
    [InlineData("XYZ-999", null)]
    public void AStageStartErrorShowsTheServersMessageAndLeavesTheDecideButtonWorking(string code, string? next)
    {
        m_answer = () => Answer("500", code, "だめです");
        var scene = Enter();
        Tap(Key.Return);
        // Either outcome ends the wait: the decision is dropped, or a scene change is set.
        RunUntil(() => !scene.IsDeciding || scene.NextScene != null);
        Assert.Equal("だめです", scene.Message);
        Assert.Equal(next, scene.NextScene);
        if (next != null) return;
        Assert.Equal(MusicSelectScene.DECIDEMENU.NONE, scene.DecideMenu);
        // The second press must go through after the refusal, which fails if any deciding state
        // was left over.
        m_answer = () => Answer(ResultCode.RESULT_OK);
        Tap(Key.Return);
        // Loops by hand instead of using RunUntil, so a failure can report the request count and
        // the scene's state.
        for (int i = 0; i < 600 && scene.NextScene == null; i++) m_host.Step();
        Assert.True(scene.NextScene == "GameMain", $"{m_sent.Count} {scene.DecideMenu} {scene.IsDeciding} {scene.Message}");
        // One refused and one accepted request: the retry really sent a new one.
        Assert.Equal(2, m_sent.Count);
    }

    [Fact]
    public void OptionWindowChangesAreSavedWhenTheSceneLeaves()
    {
        var scene = Enter();
        Tap(Key.W);
        Assert.True(scene.OptionWindow!.IsOpen);
        Tap(Key.Right); // hi-speed 3 -> 4
        Tap(Key.Tab);
        Tap(Key.Down);
        Tap(Key.Right); // gauge OFF -> ASSISTED EASY
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-option.png"));
        // Escape acts on the innermost thing open: the first press closes the window, the second
        // leaves the scene, and only after that is the file checked.
        Tap(Key.Escape);
        Assert.False(scene.OptionWindow.IsOpen);
        Tap(Key.Escape); // leave
        RunUntil(() => scene.NextScene != null);
        Assert.Equal("ModeSelect", scene.NextScene);
        var file = PlayerInfoFile.GetInstance(reload: true);
        Assert.Equal(HISPEED.HISPEED_4, file.HiSpeed);
        Assert.Equal(GROOVEGAUGEOPTION.ASSISTED_EASY, file.GroovegaugeOption);
        // Leaving without a play keeps the last selection as it was.
        Assert.Equal((int)CATEGORYTYPE.VELTARIS_RECOMMEND, file.LastCategory);
    }

    [Fact]
    public async Task TheStageStartGoesToTheLocalServerAndItsRefusalKeepsThePlayerSelecting()
    {
        await using var session = await LocalServerSession.Start();
        var (server, m) = (session.Server, session.Manager);
        // Replaces the constructor's fake with the real request, so m_sent stays empty in this
        // test.
        MusicSelectScene.StageStartSender = (music, grade, input, mode, style, controller, rec, league, result, close) =>
            GameRequest.Stage.StartStage(music, grade, input, mode, style, controller, rec, league, result, null, close);
        // Ties the request manager to the frames the host steps; without it the replies would not
        // reach the scene while the test steps.
        m.AttachToFrameLoop();
        // Only the stage start is made to fail, with result 410. Clearing the command further down
        // lets the same key press succeed on the same scene.
        server.Failures.ErrorCommand = "stage.StartStage";
        server.Failures.ErrorResultCode = "410";
        var scene = Enter();
        Tap(Key.Return);
        StepWithServer(() => !scene.IsDeciding);
        Assert.Null(scene.NextScene);
        Assert.NotEqual("", scene.Message);

        server.Failures.ErrorCommand = null;
        Tap(Key.Return);
        StepWithServer(() => scene.NextScene != null);
        Assert.Equal("GameMain", scene.NextScene);
        Assert.Equal((27005, NOTEGRADE.SINGLE_NORMAL), (PlayerInfo.Instance.StageInfo!.MusicID, PlayerInfo.Instance.StageInfo.NoteGrade));
    }
}
