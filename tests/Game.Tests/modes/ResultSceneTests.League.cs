/*
 * Plays finished songs into the result screen and checks the two windows that can stand before its
 * selection: the league point window and the featured-song window. A test fills the singleton
 * caches, puts a play in place with Played, sets the game mode and then calls Open, because the
 * scene reads all of these as it starts. After that it steps frames until a condition holds,
 * closes the window and lets the continue button load the next scene, whose name arrives in
 * m_loaded. The offline tests run inside WithTables. The server tests start a LocalServerSession
 * and clean up in their own finally, because the song table and the caches outlive a test.
 */
using Lanefall.DevServer;
using Lanefall.Content;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Tests.ChartBuilder;

namespace Lanefall.Game.Tests.modes;

// The league step and the featured-song step of the result screen.
public sealed partial class ResultSceneTests
{
    /// <summary>
    /// Press and release get a frame each, so the scene sees the key go down and then up, and a
    /// later press counts as a new one.
    /// </summary>
    private void PressBack()
    {
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, true);
        m_host.Step();
        PushKey(SDL.SDL_Scancode.SDL_SCANCODE_ESCAPE, false);
        m_host.Step();
    }

    /// <summary>Runs a test on its own song table and league and featured caches, put back afterwards.</summary>
    private static void WithTables(Action test, params MusicDataTableModel.Param[] songs)
    {
        // The table in place is kept for the finally. It is null when none was loaded, and then
        // the fixture table simply stays.
        var table = MusicDataTable.Instance.DataTable;
        MusicDataTable.Instance.Init(new MusicDataTableModel { param = songs.ToList() });
        // The test is a plain Action and has ended when this returns, so the caches are not reset
        // under it. An async test would return at its first await, which is why the server tests
        // carry their own try and finally.
        try { test(); }
        finally
        {
            if (table != null) MusicDataTable.Instance.Init(table);
            // The caches are initialised afresh, not restored: whatever they held before the test
            // is gone.
            LeagueCache.Instance.Initialize();
            LeagueTotalLpRewardCache.Instance.Initialize();
            RecommendedMusicInfoCache.Instance.Initialize();
            RecommendedCache.Instance.Initialize();
        }
    }

    /// <summary>
    /// Appends total-LP thresholds to the reward list without clearing it. The point window
    /// measures the total before and after the play against them, for its reward sign and for the
    /// LP still missing to the next one.
    /// </summary>
    private static void Rewards(params int[] needs)
    {
        foreach (var n in needs) LeagueTotalLpRewardCache.Instance.TotalLpRewardList.Add(new() { NeedLp = n });
    }

    /// <summary>
    /// Covers the longest path of the league step: an existing record, a skill level gained, a
    /// reward passed and a new point record. The numbers are chosen so that each shown value has
    /// one source: the total goes from 95 to 149, past the thresholds 100 and 120 and short of 200.
    /// </summary>
    [Fact]
    public void LeagueFullComboRaisesTheSkillLevelBeforeThePointWindowOpens() => WithTables(() =>
    {
        var league = LeagueCache.Instance.League;
        league.TotalLp = 95;
        // The earlier record has a higher score (30 against 18) but a lower clear type and fewer
        // points, so the checks can tell an overwrite from a merge that keeps the better value.
        league.LeagueMusicPlayList.Add(new LeagueMusicPlayInstanceData(40, (int)NOTEGRADE.SINGLE_HYPER)
        {
            ClearType = (int)CLEARTYPE.HARD_CLEAR, DjLevel = (int)DJLEVEL.A, Score = 30, MissCount = 5,
            PeriodBestLeaguePoint = 10, BestLeaguePoint = 20, PlayCount = 2,
        });
        // Held before the scene opens: the play is written into this same object, so its new
        // values can be read here later.
        var record = league.LeagueMusicPlayList[0];
        Rewards(100, 120, 200);
        var stage = Played(40, NOTEGRADE.SINGLE_HYPER, 18, CLEARTYPE.FULL_COMBO, bad: 0, poor: 0);
        // Set after Played, which takes no DJ level as an argument, because the league points
        // depend on it.
        stage.DjLevel = DJLEVEL.AA;
        PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;

        var scene = Open();
        // The best shown is the league record's; the play overwrites that record and still merges into the music best.
        Assert.Equal((CLEARTYPE.HARD_CLEAR, 30), (scene.Values!.BestClearType, scene.Values.BestScore));
        Assert.Equal(((int)CLEARTYPE.FULL_COMBO, 18, 0), (record.ClearType, record.Score, record.MissCount));
        Assert.Equal(((int)CLEARTYPE.FULL_COMBO, 18), (scene.BestRecord.ClearType, scene.BestRecord.Score));

        StepUntil(() => scene.LeagueOutcome != null);
        // The first full combo on the chart counts: skill 1, so 15 x 2.0 x 1.5 x 1.2 = 54.
        Assert.Equal((1, 54), scene.LeagueOutcome!.Value);
        // The skill animation comes first and holds the point window back; both states are checked
        // in the same frame.
        Assert.True(scene.SkillLevelUp!.Playing);
        Assert.Equal(1, scene.SkillLevelUp.Animator!.GetInteger("SkillLevel"));
        Assert.False(scene.LpWindow!.IsOpen);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-result-skillup.png"));

        // Three seconds of frames at 60 a second, enough for the skill animation to end and the
        // window to open.
        StepUntil(() => scene.LpWindow.IsOpen, frames: 60 * 3);
        var v = scene.LpWindow.Shown;
        // Both bests are those from before the play, although its 54 points beat them. Only the
        // total already includes the play: 95 + 54 = 149.
        Assert.Equal((20, 10, 54, 149), (v.AllTimeBest, v.PeriodBest, v.ThisGame, v.TotalLp));
        // The total crossed 100 and 120 on its way from 95 to 149, so a reward is due. The next
        // threshold is 200, and 200 - 149 leaves 51.
        Assert.True(v.RewardReached);
        Assert.Equal(51, v.NextLp);
        // The difference is taken from the period best, not the all-time best: 54 - 10 = 44, where
        // the all-time 20 would give 34.
        Assert.Equal((LpResultWindow.Arrow.Up, true, 44), (v.Arrow, v.NewRecord, v.Plus));
        Assert.True(v.ShowBests);   // the record existed before: the play's write keeps its clear type off NO_PLAY
        Assert.False(scene.LpWindow.Transform.Find("WindowMain/PeriodBestNone")!.GameObject.ActiveSelf);
        // The effect hangs under ResultUI beside the window, not inside it, so closing the window
        // has to hide it separately. The reference is kept to check that after the back key.
        var newRecord = GameObject.Find("Canvas/ResultUI/LpNewRecord");
        Assert.True(newRecord is { ActiveSelf: true });
        // It stands inside the window's frame, on none of the window's own texts.
        var effect = newRecord!.RectTransform.WorldRect;
        var box = scene.LpWindow.Transform.Find("WindowMain")!;
        // The far corner is pulled in by 0.01 so that an effect reaching exactly to the frame's
        // edge still counts as inside.
        Assert.True(box.RectTransform.WorldRect.Contains(effect.Min) && box.RectTransform.WorldRect.Contains(effect.Max - new System.Numerics.Vector2(0.01f)));
        foreach (var text in box.GameObject.GetComponentsInChildren<Lanefall.Platform.UI.UiText>(false))
            Assert.False(text.RectTransform.WorldRect.Overlaps(effect), $"NEW RECORD! lies on {text.GameObject.Name}");
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-result-lp.png"));

        PressBack();
        Assert.False(scene.LpWindow.IsOpen);
        Assert.False(scene.LpWindow.GameObject.ActiveSelf);
        Assert.False(newRecord!.ActiveSelf);
        // Next comes the selection: the continue button is taken after its guard second.
        for (int i = 0; i < 70; i++) m_host.Step();
        Click("Canvas/ResultUI/continueBtn");
        // m_loaded collects the names of the scenes asked for, so its first entry is where the
        // continue button led.
        StepUntil(() => m_loaded.Count > 0);
        Assert.Equal("MusicSelect", m_loaded[0]);
    }, SelectFixtures(40));

    /// <summary>
    /// The play list of the league holds no record for this chart, so there are no bests to show or
    /// to beat. The total of 300 is already past both thresholds, which leaves no reward to reach
    /// and no next one to count towards.
    /// </summary>
    [Fact]
    public void FirstLeaguePlayOfAChartHidesTheBestsAndOpensWithoutTheEffect() => WithTables(() =>
    {
        LeagueCache.Instance.League.TotalLp = 300;
        Rewards(100, 200);
        // The fixture song has level 7 on its normal chart, the level that the point sum below
        // starts from.
        Played(40, NOTEGRADE.SINGLE_NORMAL, 12, CLEARTYPE.CLEAR);
        PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;
        var scene = Open();
        // No skill-up: the window follows the 1.5 s wait at once.
        StepUntil(() => scene.LpWindow is { IsOpen: true }, frames: 60 * 2);
        Assert.False(scene.SkillLevelUp!.Playing);
        // Shown holds the values handed to the window. The checks after it look at the window's
        // parts, so a right value that is drawn wrongly fails too.
        var v = scene.LpWindow!.Shown;
        // Normal level 7, DJ level B, clear: 5 x 1.5 = 7.5 -> 7.
        Assert.Equal((7, 307, false, null), (v.ThisGame, v.TotalLp, v.ShowBests, v.NextLp));
        // Without an earlier record the difference is the whole gain, 7 - 0 = 7, and the arrow
        // points up.
        Assert.Equal((LpResultWindow.Arrow.Up, 7), (v.Arrow, v.Plus));
        // This local function hides the class's own Part, which searches from ResultUI. Here the
        // paths start at the window's WindowMain.
        GameObject Part(string name) => scene.LpWindow.Transform.Find("WindowMain/" + name)!.GameObject;
        Assert.Equal((false, false, true, false), (Part("AllTimesBest").ActiveSelf, Part("PeriodBest").ActiveSelf, Part("PlusNumber").ActiveSelf, Part("Minus").ActiveSelf));
        // The rows say there is no record instead of standing blank.
        Assert.Equal((true, true), (Part("AllTimesBestNone").ActiveSelf, Part("PeriodBestNone").ActiveSelf));
        Assert.Equal("---", Part("PeriodBestNone").GetComponent<UiText>()!.Text);
        // A null NextLp is written as dashes, the same text that the missing bests use.
        Assert.Equal(("7", "307", "---"), (Part("PlusNumber").GetComponent<UiText>()!.Text, Part("TotalLp").GetComponent<UiText>()!.Text, Part("NextLp").GetComponent<UiText>()!.Text));
        Assert.True(Part("VlArrow").GetComponent<Animator>()!.IsTriggerSet("Up"));
        // The present stays hidden because 300 to 307 crosses no threshold: 100 and 200 were both
        // passed before the play.
        Assert.False(Part("Present").ActiveSelf);
        Assert.False(scene.IsIchioshi);
        // Closes through the scene's own handler instead of the back key; one frame later the
        // window object must be inactive.
        scene.OnCloseLpResultWindow();
        m_host.Step();
        Assert.False(scene.LpWindow.GameObject.ActiveSelf);
    }, SelectFixtures(40));

    /// <summary>
    /// Songs with level 7 on the normal and 10 on the hyper chart. The method has the same name as
    /// the fixture class, so the class is reached through its namespace.
    /// </summary>
    private static MusicDataTableModel.Param[] SelectFixtures(params int[] ids) =>
        ids.Select(id => select.SelectFixtures.Song(id, "Song " + id, n: 7, h: 10)).ToArray();

    /// <summary>
    /// Feeds the day's featured songs and the player's clear types on them to the two caches as one
    /// server reply. A song's place in the arguments becomes its recommended_no in both lists,
    /// which ties a record to its song: (51, CLEAR), (52, FAILED) give numbers 0 and 1. The clear
    /// types are those before the play under test.
    /// </summary>
    private static void DaySet(params (int Song, CLEARTYPE Clear)[] songs)
    {
        var list = string.Join(",", songs.Select((s, i) => $"{{'recommended_no':{i},'music_id':{s.Song}}}"));
        var records = string.Join(",", songs.Select((s, i) => $"{{'recommended_no':{i},'music_id':{s.Song},'clear_type':{(int)s.Clear}}}"));
        // The reply must be accepted; otherwise the caches would lack the day's set and the later
        // checks would fail for the wrong reason.
        Assert.True(Reply.Offer($"{{'recommended':{{'refresh':[{records}]}},'recommended_music_info':[{{'recommended_id':5,'type':1,'message':'','recommended_music_list':[{list}]}}]}}",
            RecommendedMusicInfoCache.Instance, RecommendedCache.Instance));
    }

    /// <summary>
    /// Songs 51 and 52 were played before and 53 was not, so this play completes the set. Song 52
    /// is still FAILED, so the all-play reward is earned and the all-clear reward is not.
    /// </summary>
    [Fact]
    public void PlayingTheLastFeaturedSongEarnsTheAllPlayRewardAndTheWindowWaitsForItsEffect() => WithTables(() =>
    {
        DaySet((51, CLEARTYPE.CLEAR), (52, CLEARTYPE.FAILED), (53, CLEARTYPE.NO_PLAY));
        Played(53, NOTEGRADE.SINGLE_NORMAL, 12, CLEARTYPE.EASY_CLEAR);
        var scene = Open();
        Assert.True(scene.IsIchioshi);
        var w = scene.Ichioshi!;
        Assert.Equal(IchioshiWindow.CommentAllPlayGot, w.Comment);
        // The stars follow the order of the day's list. FAILED gives only a play star, while the
        // new EASY_CLEAR on song 53 already counts as a clear.
        Assert.Equal(new[] { "clear", "play", "clear" }, w.Stars);
        // The reward is earned, yet its mark stays hidden until the window's effect has run.
        Assert.False(w.AllPlayMarkShown);

        StepUntil(() => w.IsOpen, frames: 60 * 3);
        Assert.True(w.EffectPending);
        w.Close(true);                // refused until the effect has run
        Assert.True(w.IsOpen);
        StepUntil(() => !w.EffectPending, frames: 60);
        Assert.True(w.AllPlayMarkShown);
        Assert.False(w.AllClearMarkShown);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-result-ichioshi.png"));
        // With the effect done, the back key closes the window that refused to close a moment ago.
        PressBack();
        Assert.False(w.IsOpen);
        for (int i = 0; i < 70; i++) m_host.Step();
        Click("Canvas/ResultUI/continueBtn");
        StepUntil(() => m_loaded.Count > 0);
    }, SelectFixtures(51, 52, 53));

    /// <summary>
    /// The rows change one condition at a time: a song outside the day's set, a listed song in the
    /// wrong mode, and a listed song in play mode.
    /// </summary>
    [Theory]
    [InlineData(GAMEMODE.PLAY, 60, false)]            // not one of the day's songs
    [InlineData(GAMEMODE.VELTARISLEAGUE, 51, false)]  // featured windows are for the play mode only
    [InlineData(GAMEMODE.PLAY, 51, true)]
    public void FeaturedWindowOpensOnlyForTheDaysSongsInPlayMode(GAMEMODE mode, int song, bool due) => WithTables(() =>
    {
        // Song 51 is the only one without a clear, so clearing it completes the set and calls for
        // the all-clear comment. Song 60 is in the song table but not in this list.
        DaySet((51, CLEARTYPE.FAILED), (52, CLEARTYPE.CLEAR), (53, CLEARTYPE.CLEAR));
        Played(song, NOTEGRADE.SINGLE_NORMAL, 12, CLEARTYPE.CLEAR);
        PlayerInfo.Instance.GameMode = mode;
        var scene = Open();
        Assert.Equal(due, scene.IsIchioshi);
        if (due) Assert.Equal(IchioshiWindow.CommentAllClearGot, scene.Ichioshi!.Comment);
    }, SelectFixtures(51, 52, 53, 60));

    /// <summary>
    /// Checks that the points worked out on the screen and those booked by the server agree over
    /// two plays in a row. The second play is worse than the first and must still raise the total.
    /// </summary>
    [Fact]
    public async Task LeaguePlaysOnTheLocalServerAddTheirPointsToTheTotalTheWindowShowed()
    {
        await using var session = await LocalServerSession.Start();
        var m = session.Manager;
        var table = MusicDataTable.Instance.DataTable;
        try
        {
            // The league list has to be fetched first: the chart is picked from the cache that
            // this reply fills.
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c)).isError);
            // Takes an unlocked chart of note grade 1, the one played below as SINGLE_NORMAL.
            var chart = LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.First(x => x.LeagueID == 0 && x.IsLock == 0 && x.NoteGrade == 1);
            var song = DemoCatalogue.Songs.First(x => x.MusicId == chart.MusicID);
            // The levels come from the server's own catalogue. League points depend on the chart
            // level, so a different level here would make the two totals drift apart.
            MusicDataTable.Instance.Init(new MusicDataTableModel { param = { select.SelectFixtures.Song(song.MusicId, song.Title, b: song.Levels[0], n: song.Levels[1], h: song.Levels[2], a: song.Levels[3]) } });
            int openId = LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID;
            m.AttachToFrameLoop();

            // A clear, then a worse play of the same chart: both add their points to the total.
            var expectedTotal = LeagueCache.Instance.League.TotalLp;
            foreach (var (clear, dj) in new[] { (CLEARTYPE.CLEAR, DJLEVEL.A), (CLEARTYPE.FAILED, DJLEVEL.C) })
            {
                // Every round reports a new stage start to the server before its result is sent.
                // The open id names the league period that the play belongs to.
                Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Stage.StartStage(song.MusicId, 1, 0, (int)GAMEMODE.VELTARISLEAGUE, 0, 2, [], openId, r, null, c)).isError);
                // A score that earns the DJ level on the server's chart, which judges the level from the score.
                var notes = SongCatalog.Demo.Songs.Single(s => s.MusicId == song.MusicId).Charts.Single(c => c.InputType == 0 && c.NoteGrade == 1).Notes;
                var stage = Played(song.MusicId, NOTEGRADE.SINGLE_NORMAL, MusicUtility.GetScoreNeedDjlevel(dj, notes), clear, notes: notes - 1);
                stage.DjLevel = dj;
                PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;
                var scene = Open();
                // The submission must be over before its outcome is read, and its reply needs
                // server steps, not only frames.
                StepWithServer(() => !scene.Submitting);
                Assert.False(scene.SubmissionFailed);
                StepUntil(() => scene.LpWindow is { IsOpen: true }, frames: 60 * 5);
                var shown = scene.LpWindow!.Shown;
                // The expected total grows by the points the window shows, so the test holds the
                // adding up to account and leaves the point formula to the tests above.
                expectedTotal += shown.ThisGame;
                Assert.True(shown.ThisGame > 0);
                Assert.Equal(expectedTotal, shown.TotalLp);
                // The server scored the play the same way and sent the new total back.
                Assert.Equal(expectedTotal, LeagueCache.Instance.League.TotalLp);
                // At least, not equal: after the worse second play the period best is still that
                // of the first.
                Assert.True(LeagueCache.Instance.GetHiScoreData(song.MusicId, 1).PeriodBestLeaguePoint >= shown.ThisGame);
                Assert.NotEmpty(LeagueTotalLpRewardCache.Instance.TotalLpRewardList);
                scene.OnCloseLpResultWindow();
                for (int i = 0; i < 70; i++) m_host.Step();
                Click("Canvas/ResultUI/continueBtn");
                StepWithServer(() => m_loaded.Count > 0);
                // Without this, the second round's wait would end at once on the scene name left
                // by the first.
                m_loaded.Clear();
            }
        }
        finally
        {
            if (table != null) MusicDataTable.Instance.Init(table);
            LeagueCache.Instance.Initialize();
            LeagueMusicInfoCache.Instance.Initialize();
            LeagueInfoCache.Instance.Initialize();
            LeagueTotalLpRewardCache.Instance.Initialize();
        }
    }

    /// <summary>
    /// A refused league play has to end at the title, and exactly one side may change the scene.
    /// The overlay does it after its fade, while the result screen only shows its message and steps
    /// back.
    /// </summary>
    [Fact]
    public async Task ALeaguePlayOfAnEndedPeriodGoesToTheTitleThroughTheOverlaysSceneChange()
    {
        await using var session = await LocalServerSession.Start();
        var m = session.Manager;
        var table = MusicDataTable.Instance.DataTable;
        try
        {
            RegisterOverlay();
            var fade = FadeMng.Create();
            // The fade has to outlive the scene change that it covers.
            GameObject.DontDestroyOnLoad(fade.GameObject);
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c)).isError);
            var chart = LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.First(x => x.LeagueID == 0 && x.IsLock == 0 && x.NoteGrade == 1);
            var song = DemoCatalogue.Songs.First(x => x.MusicId == chart.MusicID);
            MusicDataTable.Instance.Init(new MusicDataTableModel { param = { select.SelectFixtures.Song(song.MusicId, song.Title, b: song.Levels[0], n: song.Levels[1]) } });
            int openId = LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID;
            m.AttachToFrameLoop();
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Stage.StartStage(song.MusicId, 1, 0, (int)GAMEMODE.VELTARISLEAGUE, 0, 2, [], openId, r, null, c)).isError);
            // The period ended while the song played: the server refuses the play (LEG-102).
            LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID = openId - 1;
            var notes = SongCatalog.Demo.Songs.Single(s => s.MusicId == song.MusicId).Charts.Single(c => c.InputType == 0 && c.NoteGrade == 1).Notes;
            Played(song.MusicId, NOTEGRADE.SINGLE_NORMAL, notes, CLEARTYPE.CLEAR, notes: notes - 1);
            PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;
            var scene = Open();
            // Loaded additively, so the overlay runs beside the result scene and does not replace
            // it.
            SceneManager.LoadSceneAsync(SceneLoader.NetworkErrorSceneName, LoadSceneMode.Additive);
            // The point window opens for this play as well; the failure message is waited for only
            // after it has been closed.
            StepUntil(() => scene.LpWindow is { IsOpen: true }, frames: 60 * 5);
            scene.OnCloseLpResultWindow();
            StepWithServer(() => scene.SubmissionFailed && GameObject.FindObjectOfType<ResultMessageDialog>() is { IsOpen: true });
            GameObject.FindObjectOfType<ResultMessageDialog>()!.Close();
            m_host.Step();
            m_host.Step();
            // The overlay changes the scene, after its fade-out; the result takes no exit of its own.
            Assert.Equal("Title", NetworkErrorScene.JumpSceneName);
            Assert.Equal(FadeMng.TYPE.FADEOUT, fade.FadeType);
            // The fade-out is still running here, so no scene may have been asked for yet.
            Assert.Empty(m_loaded);
            StepUntil(() => m_loaded.Count > 0, 120);
            // One more second of frames gives a second scene change time to show itself; the list
            // must still hold the title alone.
            for (int i = 0; i < 60; i++) m_host.Step();
            Assert.Equal(["Title"], m_loaded);
        }
        finally
        {
            if (table != null) MusicDataTable.Instance.Init(table);
            LeagueCache.Instance.Initialize();
            LeagueMusicInfoCache.Instance.Initialize();
            LeagueInfoCache.Instance.Initialize();
        }
    }

    /// <summary>
    /// Runs the real scenes from song choice to result and back, where the tests above put a
    /// finished play in place. Nobody touches a key during the song, so the play fails and earns
    /// one point.
    /// </summary>
    [Fact]
    public async Task LeagueLoopFromMusicSelectThroughAPlayToThePointWindowAndBack()
    {
        await using var session = await LocalServerSession.Start();
        var m = session.Manager;
        var table = MusicDataTable.Instance.DataTable;
        try
        {
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c)).isError);
            var leagueChart = LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.First(x => x.LeagueID == 0 && x.IsLock == 0 && x.NoteGrade == 1);
            var song = DemoCatalogue.Songs.First(x => x.MusicId == leagueChart.MusicID);
            MusicDataTable.Instance.Init(new MusicDataTableModel { param = { select.SelectFixtures.Song(song.MusicId, song.Title, b: song.Levels[0], n: song.Levels[1]) } });
            var chart = new ChartBuilder().Grade(NOTEGRADE.SINGLE_NORMAL, Bpm(0, 150), Measure(0), Note(1000, 0), Note(1400, 2), End(3000)).Build();
            // Every request for a sheet now gets this chart of two notes, whichever song is
            // chosen. The source is static and is set back in the finally.
            StageInfo.SheetSource = _ => chart;
            m.AttachToFrameLoop();
            // Lets the keys set in m_press and m_release reach the scenes as part of the frame
            // loop.
            FrameLoop.AddInputPhase(PhaseInput);
            MusicSelectSceneBuilder.Register();
            GameMainSceneBuilder.Register();
            MusicSelectScene.DecideEffectSeconds = 0.1f;
            PlayerInfo.Instance.Init();
            PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;
            TipsUtility.SetChecked(TipsUtility.TIPS.VL_BASIC);
            // Read before the play, because the server's reply changes the cached total.
            int totalBefore = LeagueCache.Instance.League.TotalLp;

            SceneManager.LoadScene(MusicSelectSceneBuilder.SceneName);
            m_host.Step();
            m_host.Step();
            var selectScene = GameObject.FindObjectOfType<MusicSelectScene>()!;
            // Gives the list up to 600 frames to become ready and leaves early once it is
            // selecting.
            for (int i = 0; i < 600 && !selectScene.IsSelecting; i++) m_host.Step();
            // Remembered now, because the scene is gone after the play and the new one must open
            // the same folder.
            var folder = selectScene.FolderTable!.GetCurrentFolder()!.Category;
            m_press = Key.Return;
            m_host.Step();
            m_release = Key.Return;
            StepUntil(() => selectScene.PlayStartWindow is { IsOpen: true }, frames: 120);
            selectScene.PlayStartWindow!.OnTouchApPlay();
            StepWithServer(() => GameObject.FindObjectOfType<GameMainScene>() != null);
            // Nobody plays: a failed play with every note missed still earns the chart's least points.
            StepWithServer(() => GameObject.FindObjectOfType<ResultScene>() is { Values: not null, Submitting: false });
            var result = GameObject.FindObjectOfType<ResultScene>()!;
            Assert.False(result.SubmissionFailed);
            StepUntil(() => result.LpWindow is { IsOpen: true }, frames: 60 * 6);
            var shown = result.LpWindow!.Shown;
            // A first play on this chart, so the bests stay hidden, and one point is added to the
            // total.
            Assert.Equal((false, 1), (shown.ShowBests, shown.ThisGame));
            Assert.Equal(totalBefore + 1, shown.TotalLp);
            Assert.Equal(shown.TotalLp, LeagueCache.Instance.League.TotalLp);
            m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-result-league-loop.png"));

            result.OnCloseLpResultWindow();
            for (int i = 0; i < 70; i++) m_host.Step();
            Click("Canvas/ResultUI/continueBtn");
            StepWithServer(() => GameObject.FindObjectOfType<MusicSelectScene>() is { IsLeague: true, IsSelecting: true });
            // Back in the league's list with the folder of the played chart open, as free play comes back.
            var back = GameObject.FindObjectOfType<MusicSelectScene>()!;
            // Three seconds for the returning list to settle before its folder and selection are
            // read.
            for (int i = 0; i < 180; i++) m_host.Step();
            Assert.Equal(folder, back.FolderTable!.GetCurrentFolder()?.Category);
            Assert.True(back.FolderTable.GetCurrentFolder()!.Opened);
            Assert.Equal(song.MusicId, back.SelectedEntry?.musicData.musicID);
        }
        finally
        {
            // These settings are static and would carry the short effect and the test chart into
            // later tests.
            MusicSelectScene.DecideEffectSeconds = 3f;
            StageInfo.SheetSource = StageInfo.DefaultSheetSource;
            if (table != null) MusicDataTable.Instance.Init(table);
            LeagueCache.Instance.Initialize();
            LeagueMusicInfoCache.Instance.Initialize();
            LeagueInfoCache.Instance.Initialize();
            LeagueTotalLpRewardCache.Instance.Initialize();
        }
    }
}
