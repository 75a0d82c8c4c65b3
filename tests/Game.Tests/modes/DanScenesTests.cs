using Lanefall.Platform;
using static Lanefall.Game.GameConstants;
using static Lanefall.Game.GameEnums;
using static Lanefall.Game.Tests.ChartBuilder;

namespace Lanefall.Game.Tests.modes;

/// <summary>The dan scenes under the headless host: the course start, the four stages, the dan result and ranking.</summary>
[Collection(shell.EngineWorldCollection.Name)]
public sealed class DanScenesTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-dan-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    private readonly List<string> m_loaded = new();

    public DanScenesTests()
    {
        TestWorld.Reset();
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        AudioManager.Terminate();
        AudioManager.UseEngineHost = true;
        AudioManager.Backend = new EngineSoundBackend(m_host.Mixer);
        AudioManager.Initialize(-1);
        foreach (var name in new[] { "ModeSelect", "Customize", "Title", "MusicSelect" })
            SceneManager.Register(name, _ => m_loaded.Add(name));
        SceneManager.Register(SceneLoader.NetworkErrorSceneName, _ => { });
        DanSelectScene.Register();
        DanResultScene.Register();
        DanRankingScene.Register();
        PlayerInfoFile.GetInstance(reload: true);
        ResetCaches();
        PlayerInfo.Instance.Init();
        PlayerInfo.Instance.GameMode = GAMEMODE.DAN;
    }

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
        DanResultScene.SuccessSeconds = 2.5f;
        AudioManager.Terminate();
        AudioManager.Backend = null;
        m_host.Dispose();
        TestWorld.Reset();
        StageInfo.SheetSource = StageInfo.DefaultSheetSource;
        MusicDataTable.Instance.Init(new MusicDataTableModel());
        ResetCaches();
        PlayerInfo.Instance.Init();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    private void StepUntil(Func<bool> done, int frames = 60 * 30)
    {
        for (int i = 0; i < frames && !done(); i++) m_host.Step();
        Assert.True(done());
    }

    private void StepRealTime(Func<bool> done) => TestWorld.StepRealTime(m_host, done);

    private static T? Find<T>() where T : Component => GameObject.FindObjectOfType<T>();

    /// <summary>Courses as the server lists them, without a server.</summary>
    private static void Courses(params (int mode, int id, int cost, int state, int rate)[] list)
    {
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
        if (tourSeen) TipsUtility.SetChecked(TipsUtility.TIPS.CLASS);
        SceneManager.LoadScene(DanSelectScene.SceneName);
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
        foreach (var g in new[] { NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER, NOTEGRADE.SINGLE_ANOTHER })
            chart.Grade(g, Bpm(0, 150), Measure(0), Note(600, 0), Note(800, 2), End(1500));
        var bytes = chart.Build();
        StageInfo.SheetSource = _ => bytes;
        DanResultScene.SuccessSeconds = 0.2f;
        var file = PlayerInfoFile.GetInstance();
        file.ACJudgeOption = ACJUDGE.ON;
        file.LayoutOption = LAYOUTTYPE.PORTRAIT;

        var select = OpenSelect();
        Assert.Equal(DanType.Dan5kyu, select.Table!.GetSelectDanId());
        select.Decide();
        var confirm = select.ConfirmWindow!;
        StepUntil(() => confirm.IsOpen);
        Assert.Equal("ZK DIAMONDを" + course.NeedNumZD + "消費します", confirm.Explanation);
        confirm.OnDecide();
        StepRealTime(() => Find<GameMainScene>() != null);
        var dan = PlayerInfo.Instance.DanInfo!;
        Assert.Equal((DanMode.DanModeTap, DanType.Dan5kyu, ACJUDGE.ON), (dan.DanMode, dan.DanId, dan.BeforeAcJudge));
        Assert.Equal(ACJUDGE.OFF, file.ACJudgeOption);
        var stage = PlayerInfo.Instance.StageInfo!;
        Assert.Equal((course.MusicId(0), NOTEGRADEINPUTTYPE.TAP, DanStageNumber.DanStage1), (stage.MusicID, stage.NoteGradeInputType, stage.DanStageNumber));

        for (int i = 0; i < 4; i++)
        {
            StepRealTime(() => Find<DanStageStartWindow>() is { AnimatorSpeed: > 0 });
            Assert.Equal("Song " + course.MusicId(i), Find<DanStageStartWindow>()!.TitleShown);
            StepRealTime(() => Find<ResultScene>() is { Values: not null, Submitting: false });
            Assert.False(Find<ResultScene>()!.SubmissionFailed);
            for (int f = 0; f < 70; f++) m_host.Step();
            Find<ResultScene>()!.OnDanNextStage();
            if (i < 3) StepRealTime(() => Find<GameMainScene>() != null && PlayerInfo.Instance.StageInfo!.DanStageNumber == (DanStageNumber)(i + 1));
        }

        StepRealTime(() => Find<DanResultScene>() is { IsSelecting: true });
        var result = Find<DanResultScene>()!;
        Assert.True(result.IsAllClear);
        Assert.False(result.SubmissionFailed);
        Assert.Equal([40, 40, 40, 40], result.ClearList);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-dan-result.png"));

        // The server holds the pass.
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Dan.GetDanList(r, null, c)).isError);
        var held = DanMusicInfoCache.Instance.GetDanInfoByDanId(0, (int)DanType.Dan5kyu)!;
        Assert.Equal(((int)DanPlayState.DanPlayStateComplete, 40), (held.PlayState, held.CompleteRate));

        result.OnBackButton();
        StepRealTime(() => Find<DanSelectScene>() is { IsSelecting: true });
        Assert.Equal(ACJUDGE.ON, file.ACJudgeOption);
    }
}
