/*
 * Plays whole charts through the play scene on a headless host and checks judgements, score,
 * sound, covers, seeking and screen layout. The constructor points the static services (sound,
 * scenes, data folder, player settings) at this test's own host and folder, and Dispose lets them
 * go again. A test first calls Prepare or PrepareDouble, which build a chart and set up the stage
 * held by PlayerInfo, then loads a scene with that stage as its argument and steps frames. Play,
 * PlayScript and PlayStamped do the loading and stepping for keyboard plays, each with its own
 * timing of keys. Results are read from the StageInfo, the scene's NoteMng or the scene's objects.
 * The shared statics rely on xUnit running the tests of one collection one after another.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Tests.ChartBuilder;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Tests.play.stage;

/// <summary>Whole plays of the play scene under the headless host, driven by the keyboard.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameMainSceneTests : IDisposable
{
    /// <summary>
    /// Indexed by lane, 0 to 6. Lane 7, which PrepareDouble also puts notes on, has no key here, so
    /// a script naming it would run past the end of the array.
    /// </summary>
    private static readonly Key[] s_laneKeys = { Key.Z, Key.S, Key.X, Key.D, Key.C, Key.F, Key.V };
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each case a
    /// folder of its own and no saved settings pass from one to the next.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    /// <summary>
    /// Filled by Play as its last step, after its own assertions; before that it is empty. It
    /// serves as a failure message for checks made after the play.
    /// </summary>
    private string m_debug = "";
    /// <summary>
    /// Messages of level Warning and above, added under a lock on the list and joined into failure
    /// messages, so that a play that breaks off shows what the engine reported.
    /// </summary>
    private readonly List<string> m_log = new();

    public GameMainSceneTests()
    {
        Directory.CreateDirectory(m_dir);
        // Set before the reload at the end of the constructor, so the settings are read again with
        // this test's folder in place.
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        EngineLog.Sink = (level, text) => { if (level >= LogLevel.Warning) lock (m_log) m_log.Add(text); };
        // The manager is static and may still hold an earlier test's state. It is ended first,
        // then given this host's mixer as backend, and initialized last, so that it starts on the
        // new mixer.
        AudioManager.Terminate();
        AudioManager.UseEngineHost = true;
        AudioManager.Backend = new EngineSoundBackend(m_host.Mixer);
        AudioManager.Initialize(-1);
        GameMainSceneBuilder.Register();
        // The play scene leaves for these scenes by name. Empty builders are enough, because the
        // tests look at NextScene and at nothing inside the scene that follows.
        SceneManager.Register("Result", _ => { });
        SceneManager.Register("MusicSelect", _ => { });
        SceneManager.Register(SceneLoader.NetworkErrorSceneName, _ => { });
        // The settings object is shared, and several tests change its fields (layout, covers, shot
        // sound). Reloading here keeps those changes from reaching the next test.
        PlayerInfoFile.GetInstance(reload: true);
    }

    public void Dispose()
    {
        // Sound ends before the host is disposed, since the backend plays through the host's
        // mixer.
        AudioManager.Terminate();
        AudioManager.Backend = null;
        // The sink's lambda holds this instance and its list; left in place, it would go on
        // collecting the messages of later tests here.
        EngineLog.Sink = null;
        m_host.Dispose();
        // A file still held open makes the delete throw an IOException, which must not fail a test
        // that has passed. Other exceptions still surface.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Ten notes 250 ms apart, the last two a chord at 3000. Expected totals come from the array's
    /// length, but other numbers rest on the times: the missed-note test picks by time / 250, and
    /// the charts built from it end at 4500.
    /// </summary>
    private static readonly (uint time, int lane)[] s_notes =
    {
        (1000, 0), (1250, 1), (1500, 2), (1750, 3), (2000, 4), (2250, 5), (2500, 6), (2750, 0), (3000, 2), (3000, 4),
    };

    /// <summary>
    /// Wraps s_notes in a small chart: 120 BPM, measure lines at 0 and 2000 (four beats of 500 ms)
    /// and the end 1500 ms after the last note, which leaves room for late judgements before the
    /// play is over.
    /// </summary>
    private StageInfo Prepare(GROOVEGAUGEOPTION gauge = GROOVEGAUGEOPTION.OFF, GAMEMODE mode = GAMEMODE.PLAY)
    {
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120), Measure(0), Measure(2000) };
        foreach (var (t, lane) in s_notes) records.Add(Note(t, lane));
        records.Add(End(4500));
        return Prepare(records.ToArray(), gauge, mode);
    }

    /// <summary>
    /// Makes the chart the one that any sheet request returns and initializes the stage with all
    /// options off but the gauge. It must run before LoadScene, which is handed the same stage
    /// through PlayerInfo; the returned reference lets a test read the results afterwards.
    /// </summary>
    private static StageInfo Prepare((uint, byte, byte, ushort)[] records, GROOVEGAUGEOPTION gauge = GROOVEGAUGEOPTION.OFF, GAMEMODE mode = GAMEMODE.PLAY)
    {
        var chart = Single(records);
        // The source ignores its argument, so the song number 1 given to Init below picks nothing.
        // It is static and stays until the next Prepare or PrepareDouble replaces it.
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        info.Init();
        info.GameMode = mode;
        var stage = info.StageInfo!;
        // Init reports failure by returning false; asserting it here stops a test at the bad chart
        // instead of at some later check of the play.
        Assert.True(stage.Init(mode, 1, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, gauge,
            RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1));
        // The keys pressed by these tests arrive through the game pad path: after Key.Z goes down,
        // GamePadMng reports BUTTON0 as triggered.
        stage.InputType = INPUTTYPE.GAMEPAD;
        return stage;
    }

    /// <summary>Runs the scene until it leaves for the next one; presses a note's key when its time comes.</summary>
    private GameMainScene Play(Func<uint, int, int?> offsetOf, string? shotAt = null, string sceneName = GameMainSceneBuilder.SceneName)
    {
        // The offsetOf function gives, in ms, how late each note's key is pressed (negative for
        // early), or null to leave the note alone. It works on s_notes, so the stage must have
        // been prepared with that chart.
        SceneManager.LoadScene(sceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        Assert.NotNull(scene);
        // Offsets are asked for once, up front, and notes with a null offset drop out here, which
        // is why the loop below may read the offset's value without a check.
        var pending = s_notes.Select(n => (n.time, n.lane, offset: offsetOf(n.time, n.lane))).Where(n => n.offset != null).ToList();
        var toRelease = new List<Key>();
        bool shot = false;
        // At most 1200 frames, 20 seconds at 60 a second. A scene that never leaves ends the loop
        // with NextScene null, and the assertion after the loop fails instead of the test hanging.
        for (int frame = 0; frame < 60 * 20 && scene.NextScene == null; frame++)
        {
            // Keys pressed before the last frame are let go before new ones go down, so each is
            // held for one frame and a later note on the same lane gets a fresh press.
            foreach (var k in toRelease) m_host.Input.ReleaseKey(k);
            toRelease.Clear();
            // The chart clock is read only once the play has started; until then the scene is just
            // stepped through its loading and opening.
            if (scene.NoteMng is { PlayStart: true } mng)
            {
                int now = mng.GetPresentTime();
                // Runs backwards because RemoveAt shifts the entries after the removed one, and
                // those have been handled already.
                for (int i = pending.Count - 1; i >= 0; i--)
                {
                    var (t, lane, off) = pending[i];
                    // The 8 ms are about half a frame at 60 a second, so the press falls at the
                    // reading nearest its target. A note at 1000 with offset 0 is pressed at the
                    // first reading of 992 or more; with readings some 17 ms apart that lies
                    // between 992 and about 1009.
                    if (now + 8 >= t + off!.Value)
                    {
                        m_host.Input.PressKey(s_laneKeys[lane]);
                        toRelease.Add(s_laneKeys[lane]);
                        pending.RemoveAt(i);
                    }
                }
                // Taken once, at the first reading from 2600 on, when the notes at 2750 and 3000
                // are still to come and so can be in the picture.
                if (shotAt != null && !shot && now >= 2600)
                {
                    m_host.Screenshot().SavePng(shotAt);
                    shot = true;
                }
            }
            m_host.Step();
        }
        Assert.Equal("Result", scene.NextScene);
        Assert.True(scene.NoteMng != null, string.Join("\n", m_log));
        m_debug = $"present={scene.NoteMng?.GetPresentTime()} pending={pending.Count} judged={string.Join(",", scene.NoteMng!.JudgeCnt.Select(kv => kv.Key + ":" + kv.Value))} status={scene.Status}";
        return scene;
    }

    /// <summary>
    /// Runs the scene to its end; each scripted key goes down or up in the frame in which the play clock reaches
    /// its time. Events of one frame are applied in script order before that frame runs.
    /// </summary>
    private GameMainScene PlayScript(params (int time, int lane, bool down)[] script)
    {
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        // The index moves forward only, so a script must be in time order: an event placed after a
        // later one waits until that one has been applied.
        int next = 0;
        for (int frame = 0; frame < 60 * 20 && scene.NextScene == null; frame++)
        {
            // The clock is read once per frame and all events due by then are applied in one go. A
            // press and a release of equal time therefore both happen before the same frame. The 8
            // ms serve the same rounding to the nearest frame as in Play.
            if (scene.NoteMng is { PlayStart: true } mng)
                for (int now = mng.GetPresentTime(); next < script.Length && now + 8 >= script[next].time; next++)
                {
                    var (_, lane, down) = script[next];
                    if (down) m_host.Input.PressKey(s_laneKeys[lane]);
                    else m_host.Input.ReleaseKey(s_laneKeys[lane]);
                }
            m_host.Step();
        }
        Assert.Equal("Result", scene.NextScene);
        // A play that ended before the script did would leave keys unpressed, and the test's
        // checks would then speak of another play than the one written down.
        Assert.Equal(script.Length, next);
        return scene;
    }

    /// <summary>
    /// Runs the scene to its end with frames <paramref name="frameDelta"/>(frame number) apart. Each scripted key
    /// goes down or up at its own moment of the play (ms), between two frames, stamped on the host's clock (the
    /// time base maps the clock's nanoseconds onto itself), and reaches the frame after that moment.
    /// </summary>
    private GameMainScene PlayStamped(Func<int, double> frameDelta, params (int time, int lane, bool down)[] script)
    {
        m_host.Input.TimeBase.Set(0, 0);
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        // NaN stands for a play that has not begun; no event is sent while it lasts, since script
        // times count from the start of the play.
        double playStart = double.NaN;
        int next = 0;
        // The limit counts frames, not time. The uncapped pattern averages about 2.2 ms a frame,
        // so 20,000 frames cover some 43 seconds, where the 1200 of the other loops would cover
        // under 3.
        for (int frame = 0; frame < 20_000 && scene.NextScene == null; frame++)
        {
            double delta = frameDelta(frame);
            m_host.Options.FrameDelta = delta;
            // The reading the clock will have after the coming step. The delta is therefore set on
            // the host first, and the same value is used for both.
            double nextFrame = m_host.Clock.Seconds + delta;
            // Sends the events that happen up to the coming frame. At 30 frames a second with the
            // play begun at 2.0 s, an event at 1007 lies at 3.007 s: it is not due for the frame
            // at 3.000 and goes in before the one at 3.033, carrying its own stamp.
            for (; !double.IsNaN(playStart) && next < script.Length && playStart + script[next].time / 1000.0 <= nextFrame; next++)
            {
                var (t, lane, down) = script[next];
                // Seconds on the host's clock turned into whole nanoseconds: a play begun at 2.0 s
                // and an event at 1007 ms give 3,007,000,000.
                ulong stamp = (ulong)Math.Round((playStart + t / 1000.0) * 1e9);
                if (down) m_host.Input.PressKey(s_laneKeys[lane], stamp);
                else m_host.Input.ReleaseKey(s_laneKeys[lane], stamp);
            }
            m_host.Step();
            // The play clock starts in the frame the play step begins, at that frame's reading.
            if (double.IsNaN(playStart) && scene.NoteMng is { PlayStart: true }) playStart = m_host.Clock.Seconds;
        }
        // Back to 60 frames a second, for steps taken after this method returns.
        m_host.Options.FrameDelta = 1.0 / 60;
        Assert.Equal("Result", scene.NextScene);
        Assert.Equal(script.Length, next);
        return scene;
    }

    public static TheoryData<string> FrameRates => new() { "30", "60", "144", "uncapped" };

    /// <summary>
    /// The last arm takes "uncapped" and any other name, so a misspelt rate in FrameRates would run
    /// as uncapped without an error.
    /// </summary>
    private static Func<int, double> Frames(string rate) => rate switch
    {
        "30" => _ => 1.0 / 30,
        "60" => _ => 1.0 / 60,
        "144" => _ => 1.0 / 144,
        // As fast as frames come: short and uneven.
        _ => f => (f % 4) switch { 0 => 0.0011, 1 => 0.0043, 2 => 0.0007, _ => 0.0026 },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void PressesBetweenFramesAreJudgedAtTheirOwnMomentInTheOrderTheyHappened(string rate)
    {
        // The last note is a charge note, 500 ms long, so its end lies at 3000. The notes at 1500
        // and 1510 are closer together than a frame at 30 or 60 a second.
        var stage = Prepare([Bpm(0, 120), Measure(0), Note(1000, 0), Note(1250, 3), Note(1500, 5), Note(1510, 1),
            Note(2000, 4), Note(2250, 6), Note(2500, 2, 500), End(3500)]);
        PlayStamped(Frames(rate),
            (1007, 0, true), (1037, 0, false), (1231, 3, true), (1261, 3, false),
            // Within one frame at 30 a second, the later lane first: judged in that order all the same.
            (1503, 5, true), (1520, 1, true), (1533, 5, false), (1550, 1, false),
            (2060, 4, true), (2090, 4, false), (2130, 6, true), (2160, 6, false),
            (2495, 2, true), (3008, 2, false));
        // Keyed by time and lane. ToDictionary throws on a repeated key, so the chart must not
        // hold two button notes at the same time in the same lane.
        var notes = stage.SheetData!.NoteDataList.Where(n => n.IsButtonEvent()).ToDictionary(n => ((int)n.Time, n.ButtonNo));
        // Each press is judged at its own moment: the offset is the script's, whatever the frames.
        var judged = new[] { (1000, 0, 7, JUDGE.PGREAT), (1250, 3, -19, JUDGE.PGREAT), (1500, 5, 3, JUDGE.PGREAT),
            (1510, 1, 10, JUDGE.PGREAT), (2000, 4, 60, JUDGE.GREAT), (2250, 6, -120, JUDGE.GOOD), (2500, 2, -5, JUDGE.PGREAT) };
        foreach (var (time, lane, delay, judge) in judged)
        {
            // The expected delay is script time minus note time, negative when early: 1231 - 1250
            // = -19, 2130 - 2250 = -120. Delay and judgement are compared as one pair, so a
            // failure shows both.
            var n = notes[(time, lane)];
            Assert.True((delay, judge) == (n.DelayTime, n.Judge), $"note {time}/{lane}: {n.Judge} at {n.DelayTime} ms, expected {judge} at {delay}");
        }
        // The combo stored on each note shows the order of judging. Lane 5 was pressed first, so
        // handling the presses of a frame by lane number would give lane 1 the lower combo and
        // fail here.
        Assert.True(notes[(1500, 5)].Combo < notes[(1510, 1)].Combo, "the earlier press counts first");
        var charge = (ChargeNoteData)notes[(2500, 2)];
        // The release at 3008 against the end at 2500 + 500 = 3000.
        Assert.Equal(8, charge.EndDelayTime);
        Assert.Equal(JUDGE.PGREAT, charge.EndJudge);
    }

    [Fact]
    public void AKeyDownSoundsItsShotTheMomentItIsRead_AndTheFrameThatJudgesItAddsNone()
    {
        Prepare();
        // Chosen before the scene is loaded, so that the shot sound is already set when the play
        // begins.
        PlayerInfoFile.GetInstance().ButtonShotSeType = SHOTSETYPE.CLAP;
        GameSystem.InitSound();
        // 48,000 samples over two channels are 24,000 per channel, half a second at this rate. The
        // clip is silent, as the test counts sources; it only has to last longer than the few
        // frames between the counts.
        AudioManager.AddAudioClip(EngineSoundClip.Of(AudioClip.FromPcm("shot_clap", new float[48000], 2, 48000)));
        AudioManager.SetAudioClipToLabel("shot_clap");
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        // The pattern also matches while NoteMng is still null, so this waits through the loading
        // as well as the opening, for at most 600 frames.
        for (int frame = 0; frame < 60 * 10 && scene.NoteMng is not { PlayStart: true }; frame++) m_host.Step();
        m_host.Step(5);
        // A count to compare with, not an expected zero: other sources may be sounding by now.
        int before = m_host.Mixer.ActiveSources;
        m_host.Input.PressKey(Key.Z);
        Assert.Equal(before + 1, m_host.Mixer.ActiveSources); // before any frame ran
        m_host.Step();
        // Proves that this frame did take the press. Without it, the unchanged count below could
        // also mean that the key never reached the play.
        Assert.True(GamePadMng.Instance.IsTrigger(GamePadMng.GAME_KEY.BUTTON0), "the frame takes the press");
        Assert.Equal(before + 1, m_host.Mixer.ActiveSources);
        m_host.Input.ReleaseKey(Key.Z);

        // Paused, a key sounds nothing.
        scene.OnPauseButton(false);
        m_host.Step();
        // Counted again after the pause has had a frame to take effect, because pausing may itself
        // change which sources are active.
        int paused = m_host.Mixer.ActiveSources;
        m_host.Input.PressKey(Key.X);
        m_host.Step();
        // One check after the frame covers both chances to sound: the moment the key goes down and
        // the frame that follows.
        Assert.Equal(paused, m_host.Mixer.ActiveSources);
    }

    [Fact]
    public void HellChargeNoteLetGoEarlyByKeyIsNotReleasedAgainAndEndsAsPoor()
    {
        // Two long notes of 1500 ms, lane 0 from 1000 to 2500 and lane 2 from 2000 to 3500; the
        // Hell record makes them HellChargeNoteData. The plain note at 3800 comes after both have
        // ended.
        var stage = Prepare([Bpm(0, 120), Measure(0), Hell(0), Note(1000, 0, 1500), Note(2000, 2, 1500), Note(3800, 1), End(4500)]);
        var scene = PlayScript((1000, 0, true), (1500, 0, false),
            (2000, 2, true), (2500, 2, false), (2700, 2, true), (3500, 2, false), (3800, 1, true), (3850, 1, false));
        var notes = stage.SheetData!.NoteDataList.OfType<HellChargeNoteData>().ToList();
        // Single throws unless there is exactly one such note in the lane, so the chart must keep
        // one long note to each of the two lanes.
        var dropped = notes.Single(n => n.ButtonNo == 0);
        var retaken = notes.Single(n => n.ButtonNo == 2);
        // The head was hit, so the POOR checked next belongs to the tail and not to a note that
        // was missed altogether.
        Assert.NotEqual(JUDGE.NONE, dropped.Judge);
        // Let go a second before its end and never taken again: the tail is missed, not a good release.
        Assert.Equal(JUDGE.POOR, dropped.EndJudge);
        Assert.Equal(HellChargeNoteData.STATE.FINISHED, dropped.State);
        // Taken again after an early let-go and released at its end: a good release.
        Assert.True(retaken.EndJudge is JUDGE.PGREAT or JUDGE.GREAT, $"retaken note ended {retaken.EndJudge}");
        // A lower bound, since the number of ticks depends on how long the notes were let go. The
        // dropped note alone was off its key for the last 1000 of its 1500 ms.
        Assert.True(scene.NoteMng!.JudgeCnt[JUDGE.POOR] >= 2, "the drain ticks and the missed tail count as POOR");
    }

    [Fact]
    public void KeyTappedBetweenTwoFramesHitsItsNote()
    {
        // Besides a single tap, the two notes at 1500 make two keys go down and up within one
        // frame, so no press may push out another.
        var stage = Prepare([Bpm(0, 120), Measure(0), Note(1000, 0), Note(1500, 3), Note(1500, 4), End(3000)]);
        // Each key goes down and up again before the next frame runs.
        PlayScript((1000, 0, true), (1000, 0, false), (1500, 3, true), (1500, 3, false), (1500, 4, true), (1500, 4, false));
        // Both grades count, because PlayScript presses at a frame near the note rather than at
        // its exact time; what matters is that no tap is lost.
        Assert.Equal(3, stage.JudgeCnt[JUDGE.PGREAT] + stage.JudgeCnt[JUDGE.GREAT]);
        Assert.Equal(0, stage.JudgeCnt[JUDGE.POOR]);
    }

    [Theory]
    [InlineData(GameMainSceneBuilder.SceneName, LAYOUTTYPE.PORTRAIT)]
    [InlineData(GameMainSceneBuilder.LandscapeSceneName, LAYOUTTYPE.LANDSCAPE)]
    public void PerfectKeyboardPlayReachesTheResultWithEveryNoteJudged(string sceneName, LAYOUTTYPE layout)
    {
        var stage = Prepare();
        PlayerInfoFile.GetInstance().LayoutOption = layout;
        // Lies outside the test's own folder, so Dispose leaves the picture for a person to look
        // at. The name is built from the scene, which keeps the two cases apart.
        var shotPath = Path.Combine(Path.GetTempPath(), $"lanefall-{sceneName}.png");
        Play((_, _) => 0, shotPath, sceneName);
        // Portrait is expected in both cases, for the landscape layout as well; the double-play
        // viewer is where LandscapeLeft is checked.
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        int total = s_notes.Length;
        Assert.True(total == stage.JudgeCnt[JUDGE.PGREAT] + stage.JudgeCnt[JUDGE.GREAT], m_debug);
        Assert.Equal(0, stage.JudgeCnt[JUDGE.POOR]);
        // Full marks are two points a note, 20 for the ten notes. Two points may be missing, as
        // the presses fall on frames and not on the notes' exact times.
        Assert.True(stage.Score >= total * 2 - 2, $"score {stage.Score}");
        Assert.Equal(total, stage.ComboMax);
        Assert.Equal(CLEARTYPE.FULL_COMBO, stage.ClearType);
        Assert.NotEmpty(stage.GrooveGaugeRecord);
        Assert.True(File.Exists(shotPath));
    }

    [Fact]
    public void ViewerAutoplaysToTheEndOpensItsMenuAndLeavesForMusicSelect()
    {
        // The mode goes through Prepare here, so both the player info and the stage's Init are
        // given VIEWER.
        var stage = Prepare(mode: GAMEMODE.VIEWER);
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        // The EX SCORE on screen is the chart's full score from the start, and stays so through the play and a seek.
        string Shown() => GameObject.FindObjectsOfType<UiText>().Single(t => t.GameObject.Name == "Score" && t.GameObject.ActiveInHierarchy).Text;
        // Two points for each of the ten notes, "20", written without regard to the machine's
        // culture.
        string full = (s_notes.Length * 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_host.Step(5);
        Assert.Equal(full, Shown());
        // The viewer does not change scene at the end of the chart but pauses and opens its menu,
        // so the loop waits for IsPaused instead of NextScene.
        for (int frame = 0; frame < 60 * 15 && !scene.IsPaused; frame++) m_host.Step();
        Assert.True(scene.IsPaused, "the menu opens at the end of the chart");
        var menu = GameObject.Find("/FrontCanvas/SafeArea/ViewPauseWindow")!;
        Assert.True(menu.ActiveSelf);
        // The viewer plays itself: its menu speaks of no lost controller.
        Assert.Null(menu.Transform.Find("LostConnection"));
        // No key was pressed, so these ten come from the autoplay alone.
        Assert.Equal(s_notes.Length, scene.NoteMng!.JudgeCnt[JUDGE.PGREAT]);
        Assert.Equal(full, Shown());
        // Read after the first full play. The replay, the seek and the leaving that follow must
        // not change it, which the last line checks.
        int scoreBefore = stage.Score;

        // A seek while playing keeps the play running; the back button leaves without saving results.
        scene.OnReplayFromHead();
        m_host.Step(30);
        Assert.False(scene.IsPaused);
        scene.SetPlayPosition(2000);
        m_host.Step(10);
        // Ten frames after the seek to 2000 the clock should read about 2167. The range starts
        // above 2000, so a play that stood still after the seek would fail.
        Assert.InRange(scene.NoteMng.GetPresentTime(), 2100, 2400);
        Assert.Equal(full, Shown());
        scene.OnViewerMenuButton();
        scene.OnGoToMusicSelect();
        // Leaving takes some frames, so the scene is stepped until it names its successor, for at
        // most 8 seconds.
        for (int frame = 0; frame < 60 * 8 && scene.NextScene == null; frame++) m_host.Step();
        Assert.Equal("MusicSelect", scene.NextScene);
        Assert.Equal(scoreBefore, stage.Score);
    }

    [Fact]
    public void BackingTrackStaysInStepWithTheChartClock()
    {
        // Points at the folder two levels above the shipped resources directory. RootPath is
        // static, so the finally block must set it back, or later tests would load from here.
        Resources.RootPath = Path.GetDirectoryName(Path.GetDirectoryName(sound.ShippedSoundTableTests.ResourcesDir()))!;
        try
        {
            GameSystem.InitSound();
            const int rate = 48000;
            // Ten seconds of interleaved stereo, longer than the 4.5 second chart, so the track
            // cannot run out while the clocks are being compared.
            var pcm = new float[rate * 10 * 2];
            for (int i = 0; i < rate * 10; i++) pcm[2 * i] = pcm[2 * i + 1] = 0.2f * MathF.Sin(2 * MathF.PI * 220 * i / rate);
            var clip = EngineSoundClip.Of(AudioClip.FromPcm("backtrack", pcm, 2, rate));
            AudioManager.AddAudioClip(clip);
            // Clip and label are in place before the scene is loaded, so that the scene finds the
            // track to play.
            AudioManager.SetAudioClipToLabel("backtrack");
            Prepare();
            SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
            m_host.Step();
            var scene = GameObject.FindObjectOfType<GameMainScene>()!;
            int samples = 0;
            double worst = 0;
            for (int frame = 0; frame < 60 * 10 && scene.NextScene == null; frame++)
            {
                m_host.Step();
                // Skips frames in which there is nothing to compare: before the play starts, and
                // while the track's instance id is still 0.
                if (scene.NoteMng is not { PlayStart: true } mng || mng.BackTrackInstancID == 0) continue;
                float track = AudioManager.GetPlayTime(mng.BackTrackInstancID);
                int present = mng.GetPresentTime();
                // Leaves out the track's start and the end of the play, and compares in between,
                // from 500 to 4000 ms on the chart clock.
                if (track <= 0f || present < 500 || present > 4000) continue;
                // The track's position in seconds becomes ms and is compared with the chart clock
                // plus the sound adjustment. With an adjustment of 0, a track at 1.234 s and a
                // clock at 1230 differ by 4 ms. The largest difference is kept.
                worst = Math.Max(worst, Math.Abs(track * 1000.0 - (present + mng.SdAdjustTime)));
                samples++;
            }
            // The window of 3500 ms holds about 210 frames. Without this check, a track that never
            // played would leave the worst value at 0 and the test would pass.
            Assert.True(samples > 100, $"only {samples} samples");
            // The mixer advances by whole frames, so the two clocks agree to within one frame.
            Assert.True(worst < 20, $"track and chart clock drift apart by {worst:F1} ms");
        }
        finally
        {
            Resources.RootPath = Path.Combine(AppContext.BaseDirectory, "resources");
        }
    }

    [Fact]
    public void MissedNotesArePoorAndLateHitsAreSlow()
    {
        var stage = Prepare();
        // Every other note missed, the rest hit 60 ms late.
        Play((t, lane) => (t / 250) % 2 == 0 ? null : 60);
        // The notes whose time / 250 is even are left out: 1000, 1500, 2000, 2500 and both at
        // 3000, six in all. Those at 1250, 1750, 2250 and 2750 are hit. The bound of 4 stays below
        // the six.
        Assert.True(stage.JudgeCnt[JUDGE.POOR] >= 4, $"poor {stage.JudgeCnt[JUDGE.POOR]}");
        Assert.True(stage.FastSlowCnt[NoteConstants.FASTSLOW.SLOW] >= 1);
        Assert.NotEqual(CLEARTYPE.FULL_COMBO, stage.ClearType);
        Assert.True(stage.ComboMax < s_notes.Length);
    }

    /// <summary>A double-play chart whose right side plays the left side's notes mirrored and 125 ms later.</summary>
    private static void PrepareDouble(RANDOMOPTION random = RANDOMOPTION.OFF)
    {
        // Measure lines are given for each side, since the right side (side 1) draws its own.
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120), Measure(0), Measure(0, 1), Measure(2000), Measure(2000, 1) };
        foreach (var (t, lane) in s_notes)
        {
            records.Add(Note(t, lane));
            // The note at 1000 in lane 0 becomes one at 1125 in lane 6 on the right. The chord at
            // 3000 gives records at 3000, 3125, 3000 and 3125, so the builder is handed times that
            // are not sorted.
            records.Add(Note(t + 125, 6 - lane, side: 1));
        }
        // One more note a side, in lane 7, brings each side to eleven notes. The autoplay test
        // counts on that with its + 1.
        records.Add(Note(3250, 7));
        records.Add(Note(3250, 7, side: 1));
        records.Add(End(4500));
        var chart = new ChartBuilder().Grade(NOTEGRADE.DOUBLE_NORMAL, records.ToArray()).Build();
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        info.Init();
        info.GameMode = GAMEMODE.VIEWER;
        // Mode and play mode are set before the stage's Init, which is then given the double-play
        // grade. The tests reach the stage through PlayerInfo, as nothing is returned.
        info.PlayMode = PLAYMODE.DOUBLE;
        var stage = info.StageInfo!;
        Assert.True(stage.Init(GAMEMODE.VIEWER, 1, NOTEGRADE.DOUBLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, GROOVEGAUGEOPTION.OFF,
            random, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1));
    }

    /// <summary>The lane-number fields name the lane order on screen: the own order without a random, none for a
    /// note-by-note random (never the chart's "none applied" 0), and the drawn order of each side otherwise.</summary>
    [Theory]
    [InlineData(RANDOMOPTION.OFF, "1234567")]
    [InlineData(RANDOMOPTION.MIRROR, "7654321")]
    [InlineData(RANDOMOPTION.S_RANDOM, "")]
    [InlineData(RANDOMOPTION.RANDOM, null)]
    [InlineData(RANDOMOPTION.R_RANDOM, null)]
    public void DoublePlayViewerLaneNumberFieldsShowTheLaneOrderOnScreen(RANDOMOPTION random, string? expected)
    {
        PrepareDouble(random);
        SceneManager.LoadScene(GameMainSceneBuilder.ViewerDpSceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(5);
        // The sheet the play itself uses, taken from NoteMng, holds the random numbers that were
        // drawn for this play.
        var sheet = GameObject.FindObjectOfType<GameMainScene>()!.NoteMng!.SheetData!;
        var fields = (Front<InputField>(DpBase + "RepeatSettingDp/InputField").Text, Front<InputField>(DpBase + "RepeatSettingDp/InputFieldDp").Text);
        if (expected != null) Assert.Equal((expected, expected), fields);
        else
        {
            // A drawn order differs from run to run, so the fields are compared with the sheet's
            // own numbers, side by side, and these must be valid lane orders.
            Assert.Equal((sheet.RandomNumber.ToString(), sheet.RandomNumberDp.ToString()), fields);
            Assert.True(StageUtility.IsValidRandomNumber(sheet.RandomNumber) && StageUtility.IsValidRandomNumber(sheet.RandomNumberDp));
        }
    }

    [Fact]
    public void DoublePlayViewerAutoplaysBothSidesToTheEnd()
    {
        PrepareDouble();
        SceneManager.LoadScene(GameMainSceneBuilder.ViewerDpSceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal(1f, GameObject.Find("/FrontCanvas")!.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        // The viewer plays itself, so this layout must have no touch area for the player's
        // fingers.
        Assert.Null(GameObject.Find("/FrontCanvas/SafeArea/BasePosition/Scaler/LayoutLowLeft/TouchArea"));
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        var shot = Path.Combine(Path.GetTempPath(), "lanefall-ViewerDp.png");
        bool shotTaken = false;
        for (int frame = 0; frame < 60 * 15 && !scene.IsPaused; frame++)
        {
            m_host.Step();
            if (!shotTaken && scene.NoteMng is { PlayStart: true } mng && mng.GetPresentTime() >= 2600)
            {
                m_host.Screenshot().SavePng(shot);
                shotTaken = true;
            }
        }
        // The collected warnings go into the message, because a scene that failed to load would
        // show here as a menu that never opened.
        Assert.True(scene.IsPaused, "the menu opens at the end of the chart: " + string.Join("\n", m_log));
        var menu = GameObject.Find("/FrontCanvas/SafeArea/ViewPauseWindow")!;
        Assert.True(menu.ActiveSelf);
        // Nor does the double-play viewer's menu speak of a lost controller.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<UiText>(), t => t.GameObject.ActiveInHierarchy && t.Text.Contains("コントローラーの接続"));
        Assert.True(GameObject.Find("/FrontCanvas/SafeArea/BasePosition/Scaler/RepeatSettingDp")!.ActiveSelf);
        // Every note of both sides was played by the autoplay.
        Assert.Equal(2 * (s_notes.Length + 1), scene.NoteMng!.JudgeCnt[JUDGE.PGREAT]);
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Relative to the front canvas, for use with Front. Lookups through GameObject.Find need the
    /// path with "/FrontCanvas/" before it.
    /// </summary>
    private const string DpBase = "SafeArea/BasePosition/Scaler/";

    /// <summary>Finds below the front canvas, hidden objects too.</summary>
    private static T Front<T>(string path) where T : Component => GameObject.Find("/FrontCanvas")!.Transform.Find(path)!.GetComponent<T>()!;

    /// <summary>
    /// The number a plate displays, as text; plate is a path below DpBase and may itself have two
    /// parts, such as "LiftMask/LiftPlateLeft".
    /// </summary>
    private static string Num(string plate, string which) => Front<UiText>(DpBase + plate + "/" + which).Text;

    [Fact]
    public void DoublePlayCoversMoveTogetherOnlyWhilePausedAndShareTheGreenNumber()
    {
        // Covers start switched off, which the first half of the test needs: it checks how a
        // hidden cover behaves.
        PlayerInfoFile.GetInstance().NoteAreaOption = NOTEAREAOPTION.OFF;
        PrepareDouble();
        SceneManager.LoadScene(GameMainSceneBuilder.ViewerDpSceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(5);
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        var front = GameObject.Find("/FrontCanvas")!.GetComponent<FrontCanvas>()!;
        var left = Front<SuddenPlate>(DpBase + "SuddenLeft");
        var right = Front<SuddenPlate>(DpBase + "SuddenRight");
        var hidden = Front<HiddenPlate>(DpBase + "HiddenMask/HiddenPlateRight");
        float start = left.PosRate;

        // The play is running, so the move must be ignored; the position is compared exactly,
        // without rounding.
        front.MoveLaneCover(-10);
        Assert.Equal(start, left.PosRate);

        // Paused: the hidden top cover moves anyway, by 10 units of the 560-unit lane, and its partner follows.
        scene.OnViewerMenuButton();
        Assert.True(left.DispNumFlag && hidden.DispNumFlag);
        int green = front.GreenNum;
        front.MoveLaneCover(-10);
        // The cover moves by 10 / 560, about 0.0179 of the lane, compared to four places because
        // the position is a float.
        Assert.Equal(start - 10f / 560f, left.PosRate, 4);
        Assert.Equal(left.PosRate, right.PosRate);
        Assert.Equal(green, front.GreenNum); // a hidden cover does not count

        // Now the cover is switched on, in the settings and on the canvas, so that its position
        // counts towards the green number from here on.
        PlayerInfoFile.GetInstance().NoteAreaOption = NOTEAREAOPTION.SUDDENPLUS;
        front.SetSuddenEnable(true);
        left.DragDirect(-100f);
        // Dragging one cover must move its partner too, just as MoveLaneCover did.
        Assert.Equal(left.PosRate, right.PosRate);
        int shown = front.GreenNum;
        Assert.True(shown < green, $"a lower cover leaves less time to see a note: {shown} vs {green}");
        string text = shown.ToString("D3");
        // All six plates, three kinds on two sides, show the one green number, padded to three
        // digits.
        foreach (var plate in new[] { "SuddenLeft", "SuddenRight", "HiddenMask/HiddenPlateLeft", "HiddenMask/HiddenPlateRight", "LiftMask/LiftPlateLeft", "LiftMask/LiftPlateRight" })
            Assert.Equal(text, Num(plate, "GreenNum"));
        // The white number is the covered part of the lane in thousandths, cut to a whole number:
        // a position of 0.75 would show 250. It is read from the right plate although the left one
        // was dragged.
        Assert.Equal(((int)((1f - left.PosRate) * 1000f)).ToString("D3"), Num("SuddenRight", "WhiteNum"));
    }

    [Fact]
    public void FloatingHiSpeedKeepsTheFirstGreenNumberAndChangesTheScrollSpeed()
    {
        var file = PlayerInfoFile.GetInstance();
        // These settings are made before the scene is loaded. With the cover in use at 0.7 from
        // the start, the first green number already takes it into account.
        file.FloatingHiSpeedEnable = true;
        file.NoteAreaOption = NOTEAREAOPTION.SUDDENPLUS;
        file.SuddenPos = 0.7f;
        PrepareDouble();
        SceneManager.LoadScene(GameMainSceneBuilder.ViewerDpSceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(5);
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        var front = GameObject.Find("/FrontCanvas")!.GetComponent<FrontCanvas>()!;
        int green = front.GreenNum;
        Assert.True(green > 0);
        float speed = scene.NoteMng!.HiSpeedRate;
        // The cover can be moved only while paused, so the menu is opened first.
        scene.OnViewerMenuButton();
        front.MoveLaneCover(-10);
        front.MoveLaneCover(-10);
        // The number stays exactly the same after two moves, so the whole change must have gone
        // into the scroll speed, which the last line checks.
        Assert.Equal(green, front.GreenNum);
        Assert.Equal(green.ToString("D3"), Num("SuddenLeft", "GreenNum"));
        Assert.True(scene.NoteMng.HiSpeedRate < speed, $"less lane to see means slower notes: {scene.NoteMng.HiSpeedRate} vs {speed}");
    }

    [Fact]
    public void LandscapePlayStoresCoverPositionsInTheLandscapeFields()
    {
        var file = PlayerInfoFile.GetInstance();
        Prepare();
        file.LayoutOption = LAYOUTTYPE.LANDSCAPE;
        // The portrait and landscape fields get six different values, so a read or write that used
        // the wrong set would show in the numbers below.
        file.SuddenPos = 0.6f; file.HiddenPos = 0.3f; file.LiftPos = 0.1f;
        file.SuddenPosLS = 0.4f; file.HiddenPosLS = 0.2f; file.LiftPosLS = 0.05f;
        SceneManager.LoadScene(GameMainSceneBuilder.LandscapeSceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(5);
        var front = GameObject.Find("/FrontCanvas")!.GetComponent<FrontCanvas>()!;
        var sudden = Front<SuddenPlate>("SafeArea/BasePosition/Sudden");
        Assert.Equal(0.4f, sudden.PosRate, 4);
        // 56 / 560 is 0.1, so the cover goes from 0.4 to 0.3, while the other two positions stay
        // as loaded.
        sudden.DragDirect(-56f); // a tenth of the 560-unit lane
        // Ending the canvas stores the positions in the settings, so the fields are checked after
        // this call.
        front.Term();
        Assert.Equal(0.3f, file.SuddenPosLS, 3);
        Assert.Equal(0.2f, file.HiddenPosLS, 3);
        Assert.Equal(0.05f, file.LiftPosLS, 3);
        // Compared exactly, not rounded: the portrait fields must not have been written at all.
        Assert.Equal((0.6f, 0.3f, 0.1f), (file.SuddenPos, file.HiddenPos, file.LiftPos));
    }

    [Fact]
    public void DoublePlayViewerBarsFollowEachOtherAndSeekOnlyWhilePaused()
    {
        Resources.RootPath = Path.GetDirectoryName(Path.GetDirectoryName(sound.ShippedSoundTableTests.ResourcesDir()))!;
        try
        {
            GameSystem.InitSound();
            const int rate = 48000;
            // Eight seconds of silence; the length matters because the bars run over the track, so
            // that 0.5 stands for 4000 ms.
            var clip = EngineSoundClip.Of(AudioClip.FromPcm("backtrack", new float[rate * 8 * 2], 2, rate));
            AudioManager.AddAudioClip(clip);
            AudioManager.SetAudioClipToLabel("backtrack");
            PrepareDouble();
            SceneManager.LoadScene(GameMainSceneBuilder.ViewerDpSceneName, argument: PlayerInfo.Instance.StageInfo);
            m_host.Step();
            var scene = GameObject.FindObjectOfType<GameMainScene>()!;
            for (int frame = 0; frame < 60 * 5 && scene.NoteMng is not { PlayStart: true }; frame++) m_host.Step();
            m_host.Step(30);
            var back = GameObject.Find("/BackCanvas")!.Transform;
            var left = back.Find("SafeArea/BasePosition/Scaler/MusicSliderLeft")!.GetComponent<Slider>()!;
            var right = back.Find("SafeArea/BasePosition/Scaler/MusicSliderRight")!.GetComponent<Slider>()!;
            // About half a second into the play. A seek to the middle of the track would move the
            // clock by some 3500 ms, far outside the 100 allowed below.
            int before = scene.NoteMng!.GetPresentTime();
            left.Value = 0.5f;
            Assert.InRange(scene.NoteMng.GetPresentTime() - before, -100, 100);

            m_host.Step(); // the viewer step puts the bars back to the play position
            scene.OnViewerMenuButton();
            // The step above has put the bar back to the play position, so setting 0.5 again is a
            // real change of value and can cause the seek.
            left.Value = 0.5f;
            Assert.Equal(0.5f, right.Value);
            // Half of the 8 second track, give or take 100 ms.
            Assert.InRange(scene.NoteMng.GetPresentTime(), 3900, 4100);
        }
        finally
        {
            Resources.RootPath = Path.Combine(AppContext.BaseDirectory, "resources");
        }
    }

    [Fact]
    public void ViewerRepeatSectionIsAtLeastThreeSecondsAndLoopsBackToItsStart()
    {
        Resources.RootPath = Path.GetDirectoryName(Path.GetDirectoryName(sound.ShippedSoundTableTests.ResourcesDir()))!;
        try
        {
            GameSystem.InitSound();
            const int rate = 48000;
            AudioManager.AddAudioClip(EngineSoundClip.Of(AudioClip.FromPcm("backtrack", new float[rate * 8 * 2], 2, rate)));
            AudioManager.SetAudioClipToLabel("backtrack");
            Prepare();
            // Switches the player info to the viewer after Prepare has initialized the stage for
            // PLAY, and before the scene is loaded.
            PlayerInfo.Instance.GameMode = GAMEMODE.VIEWER;
            SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
            m_host.Step();
            var scene = GameObject.FindObjectOfType<GameMainScene>()!;
            // The track's own position in ms, the scale the repeat marks are compared on. It needs
            // NoteMng, so StepUntil tests PlayStart first and does not call it earlier.
            int TrackMs() => (int)(AudioManager.GetPlayTime(scene.NoteMng!.BackTrackInstancID) * 1000f);
            void StepUntil(int ms) { for (int f = 0; f < 60 * 10 && (scene.NoteMng is not { PlayStart: true } || TrackMs() < ms); f++) m_host.Step(); }

            StepUntil(500);
            scene.OnRepeatStartPos();
            // Read straight after setting the mark, with no step between, so both belong to the
            // same moment.
            int start = TrackMs();
            StepUntil(start + 2000);
            scene.OnRepeatEndPos(); // under 3 s: ignored, the section still ends at the chart's end
            StepUntil(start + 3100);
            scene.OnRepeatEndPos();
            // About start + 3100, near 3600 when the start lies at 500, which is still before the
            // chart's end at 4500. A loop back can therefore not be mistaken for the end of the
            // song.
            int end = TrackMs();
            Assert.True(end >= start + 3000);
            // The repeat is switched on before the seek into the section, from where the end mark
            // is about 2.6 seconds away.
            scene.OnRepeatChange();
            scene.SetPlayPosition(start + 500);
            // Reaching the end mark fades out, jumps back to the start and plays on instead of opening the menu.
            int lowest = int.MaxValue, highest = 0;
            // Six seconds, long enough to reach the chart's end and its menu if the section did
            // not loop. The lowest reading is taken from the fourth second on: by then a play that
            // never jumped back would be past the end mark, so a low value must come from the jump
            // and not from the seek.
            for (int f = 0; f < 60 * 6; f++)
            {
                m_host.Step();
                int now = scene.NoteMng!.GetPresentTime();
                highest = Math.Max(highest, now);
                if (f > 60 * 3) lowest = Math.Min(lowest, now);
            }
            Assert.False(scene.IsPaused);
            Assert.True(highest < end + 1000, $"played on to {highest} past the end mark {end}");
            Assert.True(lowest < start + 1000, $"never jumped back to the start mark {start}: lowest {lowest}");
        }
        finally
        {
            Resources.RootPath = Path.Combine(AppContext.BaseDirectory, "resources");
        }
    }

    /// <summary>
    /// Where each part of the play screen lies: every key block and the turntable of a shown side inside the screen;
    /// each measure line across its side's lanes from end to end and no further, and the judge line and the beat's bar
    /// across them, inside the lanes' frame; the pause button, the score and the song's plate off the frame's rim; the
    /// song's progress knob, at the song's start and end, off the frame's rim, the judge line and the pause button; and
    /// in the viewer its controls inside the screen and clear of the key blocks, the gauge, its percentage and the
    /// score, so that each reads.
    /// </summary>
    [Theory]
    [InlineData(GameMainSceneBuilder.SceneName, LAYOUTTYPE.PORTRAIT, GAMEMODE.PLAY)]
    [InlineData(GameMainSceneBuilder.LandscapeSceneName, LAYOUTTYPE.LANDSCAPE, GAMEMODE.PLAY)]
    [InlineData(GameMainSceneBuilder.SceneName, LAYOUTTYPE.PORTRAIT, GAMEMODE.VIEWER)]
    [InlineData(GameMainSceneBuilder.ViewerDpSceneName, LAYOUTTYPE.PORTRAIT, GAMEMODE.VIEWER)]
    public void KeyBlocksLieOnScreenAndTheViewerControlsCoverNothingOfThePlay(string sceneName, LAYOUTTYPE layout, GAMEMODE mode)
    {
        // The double-play scene needs a chart with two sides; the other cases use the plain one.
        // The mode is then set on the player info, before the scene is loaded.
        if (sceneName == GameMainSceneBuilder.ViewerDpSceneName) PrepareDouble();
        else Prepare();
        PlayerInfo.Instance.GameMode = mode;
        PlayerInfoFile.GetInstance().LayoutOption = layout;
        SceneManager.LoadScene(sceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(3);
        // The canvas's own rectangle in world units. All positions below are world rectangles too,
        // so they can be compared directly.
        var screen = GameObject.Find("/FrontCanvas")!.RectTransform.WorldRect;

        // Finds objects that carry a Graphic and are active with all their parents. A plain
        // container is not found, even if its name fits.
        static IEnumerable<GameObject> Shown(string root, Func<GameObject, bool> pick) =>
            GameObject.Find(root)!.GetComponentsInChildren<Graphic>().Select(g => g.GameObject).Where(g => g.ActiveInHierarchy && pick(g));
        // Touching the edge counts as inside.
        static bool Inside(Rect r, Rect screen) => r.XMin >= screen.XMin && r.XMax <= screen.XMax && r.YMin >= screen.YMin && r.YMax <= screen.YMax;

        var keys = Shown("/FrontCanvas", g => g.Name.StartsWith("Key", StringComparison.Ordinal) || g.Name == "Turntable").ToList();
        // Seven keys and a turntable make eight for each side.
        Assert.Equal(sceneName == GameMainSceneBuilder.ViewerDpSceneName ? 16 : 8, keys.Count);
        foreach (var key in keys) Assert.True(Inside(key.RectTransform.WorldRect, screen), $"{key.Name} at {key.RectTransform.WorldRect} leaves the screen {screen}");

        // Each side's lanes as the skin's frame holds them: its rim 10 units out from the lanes, 5 wide, and stopping
        // 2 inside the screen's edge where the double-play sides run past it.
        float unit = screen.Width / (layout == LAYOUTTYPE.LANDSCAPE || sceneName == GameMainSceneBuilder.ViewerDpSceneName ? 1280f : 720f);
        // Lane backgrounds with the same parent form one side; the smallest rectangle around them
        // is that side's lanes.
        var sides = Shown("/BackCanvas", g => g.Name.StartsWith("LaneBg", StringComparison.Ordinal)).GroupBy(g => g.Transform.Parent)
            .Select(lanes => lanes.Select(g => g.RectTransform.WorldRect).Aggregate((a, b) => Rect.MinMax(
                Math.Min(a.XMin, b.XMin), Math.Min(a.YMin, b.YMin), Math.Max(a.XMax, b.XMax), Math.Max(a.YMax, b.YMax)))).ToList();
        Assert.Equal(sceneName == GameMainSceneBuilder.ViewerDpSceneName ? 2 : 1, sides.Count);
        // Widens the lanes by a number of units left, right and towards YMax, leaves YMin alone,
        // and stops a number of units inside the screen's edge. With a unit of 1 and lanes
        // starting 4 from the screen's left edge, Out(l, 5, 7) would start at -1 and is held at 7.
        Rect Out(Rect lanes, float by, float edge) => Rect.MinMax(Math.Max(lanes.XMin - by * unit, screen.XMin + edge * unit), lanes.YMin,
            Math.Min(lanes.XMax + by * unit, screen.XMax - edge * unit), lanes.YMax + by * unit);
        // The well is the space within the rim, the frame reaches to the rim's outer edge. The rim
        // is 5 wide, hence 5 against 10 outwards and 7 against 2 at the screen's edge.
        var wells = sides.Select(l => Out(l, 5, 7)).ToList();
        var frames = sides.Select(l => Out(l, 10, 2)).ToList();

        var lines = new List<UiImage>();
        // Measure lines scroll in with the play, so the scene is stepped until there are at least
        // as many as sides, for at most 8 seconds.
        for (int f = 0; f < 60 * 8 && lines.Count < sides.Count; f++)
        {
            m_host.Step();
            // A MeasureNote without note data, or with its image switched off, draws no line and
            // is not counted.
            lines = GameObject.Find("/FrontCanvas")!.GetComponentsInChildren<MeasureNote>().Where(n => n.GameObject.ActiveInHierarchy && n.NoteData != null)
                .Select(n => n.Transform.Find("Image")!.GetComponent<UiImage>()!).Where(i => i.Enabled).ToList();
        }
        Assert.True(lines.Count >= sides.Count, "a measure line of every side shown");
        foreach (var line in lines)
        {
            var r = line.RectTransform.WorldRect;
            // The line belongs to the side whose lanes hold its centre; Single throws when no side
            // does, or when both do.
            int side = Enumerable.Range(0, sides.Count).Single(i => sides[i].XMin <= r.Center.X && r.Center.X <= sides[i].XMax);
            // The part of the lanes that the frame leaves open. Only the two x values are used, so
            // the y values are zero.
            var reach = Rect.MinMax(Math.Max(sides[side].XMin, wells[side].XMin), 0, Math.Min(sides[side].XMax, wells[side].XMax), 0);
            Assert.True(Math.Abs(r.XMin - reach.XMin) < unit && Math.Abs(r.XMax - reach.XMax) < unit,
                $"the measure line at {r.XMin}..{r.XMax} does not span its lanes {reach.XMin}..{reach.XMax}");
        }

        var judge = Shown("/FrontCanvas", g => g.Transform.Parent?.Name == "JudgeLine").Select(g => g.RectTransform.WorldRect).ToList();
        var beats = Shown("/FrontCanvas", g => g.Name == "PlayBpm" || g.Transform.Parent?.Name == "PlayBpm").Select(g => g.RectTransform.WorldRect).ToList();
        Assert.Equal(sides.Count, beats.Count);
        // The judge line and the beat's bar lie across their side's lanes, inside the frame.
        foreach (var r in judge.Concat(beats))
        {
            int side = Enumerable.Range(0, sides.Count).Single(i => sides[i].XMin <= r.Center.X && r.Center.X <= sides[i].XMax);
            // Half a world unit is allowed for rounding, and a width of at least four fifths of
            // the lanes rules out a short line that merely lies inside them.
            Assert.True(r.XMin >= wells[side].XMin - 0.5f && r.XMax <= wells[side].XMax + 0.5f && r.Width >= sides[side].Width * 0.8f,
                $"a line at {r.XMin}..{r.XMax} is not across its lanes inside the frame {wells[side].XMin}..{wells[side].XMax}");
        }
        // A single side's score (four digits), its label and the song's plate lie beside the frame or inside it, never
        // on its rim (the double-play column stands over both frames' inner ends by design).
        if (sides.Count == 1)
            foreach (var part in Shown("/BackCanvas", g => g.Name is "Score" or "ScoreLabel" or "TitlePlate"))
            {
                var r = part.RectTransform.WorldRect;
                // A text's box can be wider than what is written in it, so the text's own width is
                // measured from the box's left edge instead.
                if (part.GetComponent<UiText>() is { } text)
                {
                    // Four digits stand for a high score. The text is set before the layout call,
                    // since the preferred width is worked out from it.
                    if (part.Name == "Score") text.Text = "8888";
                    text.CalculateLayoutInputHorizontal();
                    r = Rect.MinMax(r.XMin, r.YMin, r.XMin + text.PreferredWidth * unit, r.YMax);
                }
                // Either clear of the whole frame or entirely within the well; what remains is
                // lying on the rim.
                Assert.True(!r.Overlaps(frames[0]) || Inside(r, wells[0]), $"{part.Name} at {r} lies on the lanes' frame {frames[0]}");
            }
        // The list may be empty where no pause button is shown; the checks that use it then have
        // nothing to test.
        var pause = Shown("/FrontCanvas", g => g.Name == "PauseBtn").Select(g => g.RectTransform.WorldRect).ToList();
        foreach (var p in pause)
        {
            Assert.True(Inside(p, screen), $"the pause button at {p} leaves the screen");
            Assert.All(frames, f => Assert.False(p.Overlaps(f), $"the pause button at {p} lies on the lanes' frame {f}"));
        }
        var bars = GameObject.Find("/BackCanvas")!.GetComponentsInChildren<Slider>().Where(b => b.GameObject.ActiveInHierarchy && b.Name.StartsWith("MusicSlider", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(bars);
        foreach (var bar in bars)
            foreach (float at in new[] { bar.MinValue, bar.MaxValue })
            {
                // Moves the knob without telling listeners, so that trying both ends of the bar
                // does not seek the song.
                bar.SetValueWithoutNotify(at);
                var knob = bar.Transform.Find("Handle Slide Area/Handle/Point")!.RectTransform.WorldRect;
                Assert.True(Inside(knob, screen), $"{bar.Name}'s knob at {knob} leaves the screen");
                for (int i = 0; i < sides.Count; i++)
                    Assert.True(!knob.Overlaps(frames[i]) || Inside(knob, wells[i]), $"{bar.Name}'s knob at {knob} lies on the lanes' frame {frames[i]}");
                Assert.All(judge.Concat(pause), j => Assert.False(knob.Overlaps(j), $"{bar.Name}'s knob at {knob} lies on {j}"));
            }

        var controls = Shown("/FrontCanvas", g => g.Transform.Parent?.Name is "RepeatSetting" or "RepeatSettingDp").ToList();
        // A normal play must show none of the viewer's controls, and the checks that follow
        // concern those alone.
        if (mode != GAMEMODE.VIEWER)
        {
            Assert.Empty(controls);
            return;
        }
        Assert.True(controls.Count >= 9, "the viewer shows its controls");
        // What the controls must leave readable: the key blocks found above, the gauge with its
        // percentage, and the score with its label.
        var hud = keys.Concat(Shown("/BackCanvas", g => g.Name is "GrooveGaugePer" or "Percent" or "Score" or "ScoreLabel"
            || g.Transform.Parent?.Name == "GrooveGauge")).ToList();
        foreach (var control in controls)
        {
            var r = control.RectTransform.WorldRect;
            Assert.True(Inside(r, screen), $"{control.Name} at {r} leaves the screen {screen}");
            foreach (var part in hud)
                Assert.False(r.Overlaps(part.RectTransform.WorldRect), $"{control.Name} at {r} covers {part.Name} at {part.RectTransform.WorldRect}");
            foreach (var other in controls.Where(c => c != control))
                Assert.False(r.Overlaps(other.RectTransform.WorldRect), $"{control.Name} and {other.Name} overlap");
        }
    }
    /// <summary>Presses and lets go <paramref name="key"/>, a frame each.</summary>
    private void Tap(Key key)
    {
        foreach (bool down in new[] { true, false })
        {
            // Declared before it is assigned, because the lambda has to name itself in order to be
            // removed.
            Action? once = null;
            once = () =>
            {
                if (down) m_host.Input.PressKey(key);
                else m_host.Input.ReleaseKey(key);
                // Takes itself off after its first run; otherwise the key would be pressed or let
                // go again in each later frame.
                FrameLoop.RemoveInputPhase(once!);
            };
            // The key changes inside the frame's input phase, so the action has to be added before
            // the step that runs it.
            FrameLoop.AddInputPhase(once);
            m_host.Step();
        }
    }

    [Fact]
    public void PauseWindowIsPlayedByKeys()
    {
        Prepare();
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        // Waits for the scene to be initialized, not for the play to start: the pause is tried as
        // soon as the scene reports itself ready.
        for (int frame = 0; frame < 600 && scene.Status != GameMainScene.STATUS.INITIALIZED; frame++) m_host.Step();
        // The window is hidden at first, so it is looked up through its parent's transform, which
        // finds hidden objects too.
        var window = GameObject.Find("/FrontCanvas")!.Transform.Find("SafeArea/PauseWindow")!.GameObject;

        // Esc pauses, Esc again goes back to the play; so does Return on the cursor's first button.
        Tap(Key.Escape);
        Assert.True(scene.IsPaused && window.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(scene.IsPaused || window.ActiveSelf);
        Tap(Key.Escape);
        Tap(Key.Return);
        Assert.False(scene.IsPaused, "Return presses the first button");

        // Down to the second button, shown by the cursor's frame, and the first key leaves for music select.
        Tap(Key.Escape);
        Tap(Key.Down);
        var cursor = window.GetComponent<KeyCursor>()!;
        // Opening the window again has put the cursor back on the first button, so one step down
        // reaches the second.
        Assert.Equal("ButtonBack", cursor.Current?.Name);
        Assert.True(cursor.Current!.Transform.Find(KeyCursor.FrameName)!.GameObject.ActiveInHierarchy);
        // Z is the key of lane 0; in the pause window it presses the button under the cursor.
        Tap(Key.Z);
        for (int frame = 0; frame < 600 && scene.NextScene == null; frame++) m_host.Step();
        Assert.Equal("MusicSelect", scene.NextScene);
    }
}
