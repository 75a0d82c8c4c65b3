/*
 * Drives music select on a headless host from loading the scene to the scene it leaves for. The
 * constructor swaps the network, sound and chart sources for local ones, shortens the waits and
 * registers scenes that only note their name; Dispose puts the static hooks and the song table
 * back, as they outlive the test. Tests set up caches and player settings first, since the scene
 * reads them on its way in, then call Enter and step frames through Tap and RunUntil. The recorded
 * scenes, clips and number of requests are what they check.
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
using Lanefall.Platform.Animation;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Tests.select.SelectFixtures;
using DECIDEMENU = Lanefall.Game.Select.MusicSelectScene.DECIDEMENU;

namespace Lanefall.Game.Tests.select;

/// <summary>Music select's flow with the network-error overlay beside it: back-key chain, game flag, menu music,
/// error dialogs, the way out and the header parts.</summary>
[Collection(EngineCollection.Name)]
public sealed class MusicSelectFlowTests : IDisposable
{
    /// <summary>
    /// A folder name of its own for each test, because xUnit builds a new instance of the class for
    /// each one.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-selflow-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    /// <summary>
    /// The song table is shared by the whole process, so the one found at the start is kept for
    /// Dispose.
    /// </summary>
    private readonly MusicDataTableModel? m_previousTable;
    private readonly List<string> m_loadedClips = new();
    private readonly List<string> m_loadedScenes = new();
    /// <summary>
    /// Called at the moment of each stage start, so a test can exchange it between two decisions
    /// and get a different reply.
    /// </summary>
    private Func<RequestParameter> m_answer = () => Answer(ResultCode.RESULT_OK);
    private int m_sent;
    /// <summary>
    /// Keys wait here until the host's input phase picks them up within a frame.
    /// </summary>
    private Key? m_pendingPress, m_pendingRelease;

    public MusicSelectFlowTests()
    {
        m_host = SoundHost.Start(m_dir);
        GameSystem.InitSound();
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        NetworkErrorScene.Register();
        MusicSelectSceneBuilder.Register();
        // These scenes are never built: loading one only adds its name to the list, which is how a
        // test sees where music select went.
        foreach (var name in new[] { "GameMain", "GameMainLandscape", "ViewerDp", "ModeSelect", "PlayModeSelect", "Title" })
        {
            string n = name;
            SceneManager.Register(n, _ => m_loadedScenes.Add(n));
        }
        FrameLoop.AddInputPhase(PhaseInput);
        PlayerInfoFile.GetInstance(reload: true);
        // Without this mark a player without records would get the first-game tour, and Enter
        // would wait in vain for selecting. Tests of the tour lower it again.
        TipsUtility.SetChecked(TipsUtility.TIPS.FIRST_GAME_PLAY);
        PlayerInfo.Instance.Init();
        PlayerInfo.Instance.GameMode = GAMEMODE.PLAY;
        // Cached data left by an earlier test would change the menu music, the featured songs or
        // the league, so the caches are emptied before anything is set.
        ResetCaches();
        m_previousTable = MusicDataTable.Instance.DataTable;
        MusicDataTable.Instance.Init(new MusicDataTableModel
        {
            param = { Song(27005, "Zephyr", n: 7, h: 9), Song(11032, "Apple", version: 10), Song(16021, "Meadow Lights", version: 15, h: 10) },
        });
        // One short chart serves all three songs, so no chart files are needed.
        var chart = Single(Bpm(0, 150), Measure(0), Note(1000, 0), End(3000));
        StageInfo.SheetSource = _ => chart;
        MusicSelectScene.DecideEffectSeconds = 0.1f;
        MusicSelectScene.RotationStepSeconds = 0.1f;
        // Replies within the call itself, without a server. The counter shows whether a key press
        // started a play or was taken by a dialog.
        MusicSelectScene.StageStartSender = (music, grade, input, mode, style, controller, rec, league, result, close) =>
        {
            m_sent++;
            result(m_answer());
        };
        // Notes the path asked for and returns three seconds of silence (48000 * 3 samples, one
        // channel), named after the file so that the playing label can be checked.
        AuvoUtility.LoadAssetClip = path =>
        {
            m_loadedClips.Add(path);
            return (EngineSoundClip.Of(AudioClip.FromPcm(Path.GetFileNameWithoutExtension(path), new float[48000 * 3], 1, 48000)), null);
        };
    }

    public void Dispose()
    {
        // From here on the static hooks are set back, or later tests would call into the lists and
        // counters of this finished one.
        AuvoUtility.LoadAssetClip = _ => (null, null);
        MusicSelectScene.StageStartSender = (m, g, i, mo, s, c, r, l, res, cl) => GameRequest.Stage.StartStage(m, g, i, mo, s, c, r, l, res, null, cl);
        MusicSelectScene.DecideEffectSeconds = 3f;
        MusicSelectScene.RotationStepSeconds = 1f;
        // Put back after every test, although only the league change tests replace it.
        VlRankChangeEffect.ReportSender = (id, result, close) => GameRequest.League.SetShowLeagueUpDown(id, result, null, close);
        ResetCaches();
        if (m_previousTable != null) MusicDataTable.Instance.Init(m_previousTable);
        // The audio manager is ended and loses its backend while the host still exists; the host
        // goes after it, and the folder last.
        AudioManager.Terminate();
        AudioManager.Backend = null;
        m_host.Dispose();
        // A file still held open makes the delete fail; the folder then stays in the temp
        // directory and the test result is not touched.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>Empties every response cache; the game-flag cache keeps its flag through Initialize, so it is lowered here.</summary>
    private static void ResetCaches()
    {
        // The caches are reset through reflection, by the name of a parameterless Initialize. A
        // cache without such a method is skipped silently.
        foreach (var cache in ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()))
            cache.GetType().GetMethod("Initialize", Type.EmptyTypes)?.Invoke(cache, null);
        GameFlagsCache.Instance.DownCallMypageApi();
    }

    /// <summary>
    /// Builds a reply in the form the request callbacks receive: the codes go into the response
    /// fields, the text for the dialog into UserError.
    /// </summary>
    private static RequestParameter Answer(string resultCode, string error = "", string message = "") => new()
    {
        Response = new Dictionary<string, object?> { ["resultCode"] = resultCode, ["errorCode"] = error },
        UserError = message,
    };

    /// <summary>Loads music select with the overlay and steps until the player may select (or <paramref name="until"/>).</summary>
    private MusicSelectScene Enter(Func<MusicSelectScene, bool>? until = null)
    {
        SceneLoader.LoadScene(MusicSelectSceneBuilder.SceneName, true);
        // Two frames let the load take effect before the scene object is looked up.
        m_host.Step(2);
        var scene = GameObject.FindObjectOfType<MusicSelectScene>()!;
        // A scene that stops at a dialog, a tour or a league change does not reach selecting by
        // itself, so those tests pass their own condition.
        RunUntil(() => (until ?? (s => s.IsSelecting))(scene));
        return scene;
    }

    /// <summary>
    /// Press and release fall into two successive frames, so the game sees one full stroke. The
    /// method returns after the release frame, and effects that take longer need RunUntil.
    /// </summary>
    private void Tap(Key key)
    {
        m_pendingPress = key;
        m_host.Step();
        m_pendingRelease = key;
        m_host.Step();
    }

    /// <summary>
    /// Runs inside the host's frame, where key changes belong. It hands over at most one change per
    /// frame and clears it, so a key is not pressed again in the next one.
    /// </summary>
    private void PhaseInput()
    {
        if (m_pendingPress is { } p) { m_host.Input.PressKey(p); m_pendingPress = null; }
        else if (m_pendingRelease is { } r) { m_host.Input.ReleaseKey(r); m_pendingRelease = null; }
    }

    /// <summary>
    /// Steps no frame if the condition already holds. The condition is asked once more after the
    /// loop, so one met in the 900th frame still passes, and one never met fails here instead of
    /// hanging.
    /// </summary>
    private void RunUntil(Func<bool> done, int frames = 900)
    {
        for (int i = 0; i < frames && !done(); i++) m_host.Step();
        Assert.True(done());
    }

    /// <summary>
    /// Looked up anew at each use, as the overlay comes with the scene; it can be read only after
    /// Enter has started loading.
    /// </summary>
    private static CommonDialog Dialog => NetworkErrorScene.GetInstance()!.ErrorDialog!;

    /// <summary>
    /// Stands in the back-key chain as an open window, logs its name when the key reaches it and
    /// closes, so the log tells which press got that far.
    /// </summary>
    private sealed class FakeWindow(string name, List<string> log) : IMusicSelectWindow
    {
        public bool IsOpen { get; set; } = true;
        public void OnTouchBackKey() { log.Add(name); IsOpen = false; }
    }

    [Fact]
    public void TheOptionWindowsCloseButtonClosesItAndLeavesThePreviewRunning()
    {
        var scene = Enter();
        var w = scene.OptionWindow!;
        scene.OpenOptionWindow();
        // The preview need not come on at the first press, so the button is pressed once a frame
        // for up to 60 frames.
        for (int i = 0; i < 60 && !w.PreviewEnable; i++) { w.OnPreviewButton(); m_host.Step(); }
        Assert.True(w.PreviewEnable);
        // Walks up the parents, so a button at any depth below the root is found.
        static bool Under(Transform? t, GameObject root) { for (; t != null; t = t.Parent) if (t.GameObject == root) return true; return false; }
        // The search begins at the window's parent where there is one, so a Close button beside
        // the window's own object counts too. Single then demands that exactly one is found.
        var root = w.GameObject.Transform.Parent?.GameObject ?? w.GameObject;
        GameObject.FindObjectsOfType<Lanefall.Platform.UI.Controls.Button>().Single(b => b.GameObject.Name == "Close" && Under(b.Transform, root)).OnClick.Invoke();
        Assert.False(w.IsOpen);
        Assert.True(w.PreviewEnable);
    }

    [Fact]
    public void TheBackKeyClosesOneWindowAtATimeInChainOrderAndOnlyThenLeaves()
    {
        var scene = Enter();
        var log = new List<string>();
        // Three things are open at once: this menu, the option window and the error dialog. Escape
        // must take the dialog first, then the options, then the menu.
        scene.VlMenuWindow = new FakeWindow("menu", log);
        scene.OpenOptionWindow();
        NetworkErrorScene.GetInstance()!.SimpleErrorDialog("", "message");
        m_host.Step();

        Tap(Key.Escape);
        Assert.False(Dialog.IsOpen);
        Assert.True(scene.OptionWindow!.IsOpen);
        Tap(Key.Escape);
        Assert.False(scene.OptionWindow.IsOpen);
        // The first two presses were used up by the dialog and the option window and did not reach
        // the menu.
        Assert.Empty(log);
        Tap(Key.Escape);
        Assert.Equal(new[] { "menu" }, log);
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);

        // With nothing left open the fourth press is the first that counts as a decision.
        Tap(Key.Escape);
        Assert.Equal(DECIDEMENU.BACK, scene.DecideMenu);
        RunUntil(() => scene.NextScene != null);
        Assert.Equal("ModeSelect", scene.NextScene);
    }

    [Fact]
    public void AnErrorDialogThenBackToSelectingAndATitleCodeGoesToTheTitleAfterTheDialog()
    {
        // An error code without special meaning: the player gets the message and goes on
        // selecting.
        m_answer = () => Answer("500", "XYZ-999", "だめです");
        var scene = Enter();
        Tap(Key.Return);
        RunUntil(() => Dialog.IsOpen);
        Assert.Equal("だめです", Dialog.Message);
        Assert.Equal("", Dialog.Title);
        // The decide routine waits for the dialog; Return presses the dialog's button and decides no song.
        Assert.True(scene.IsDeciding);
        // The answer is in: nothing says it is still being fetched.
        Assert.False(NetworkErrorScene.GetInstance()!.IsConnecting());
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-error-dialog.png"));
        Tap(Key.Return);
        Assert.False(Dialog.IsOpen);
        // Still one request: the Return that closed the dialog did not also decide the song again.
        Assert.Equal(1, m_sent);
        // Gives the waiting decide routine frames to see the closed dialog and to release the
        // touch guard.
        m_host.Step(2);
        Assert.False(scene.IsDeciding);
        Assert.False(scene.TouchGuard!.ActiveSelf);
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);

        // With this code the same dialog appears, but closing it leads to the title.
        m_answer = () => Answer("500", "STG-104", "期間外です");
        Tap(Key.Return);
        RunUntil(() => Dialog.IsOpen);
        Assert.Equal(2, m_sent);
        Assert.Equal("期間外です", Dialog.Message);
        // The way to the title must not begin while the player is still reading the message.
        m_host.Step(5);
        Assert.Null(scene.NextScene);
        // The key that closes the dialog is spent on it.
        Tap(Key.Escape);
        Assert.False(Dialog.IsOpen);
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);
        RunUntil(() => m_loadedScenes.Contains("Title"));
        Assert.Equal("Title", scene.NextScene);
    }

    [Fact]
    public void ChangedServerDataTellsThePlayerAndGoesHomeWithoutSelecting()
    {
        // Raised before entering, because the scene acts on it before it lets the player select.
        GameFlagsCache.Instance.callMypageApi = true;
        var scene = Enter(s => Dialog.IsOpen);
        Assert.Equal("データの更新があります", Dialog.Message);
        Assert.False(scene.IsSelecting);
        Dialog.Press(0);
        RunUntil(() => m_loadedScenes.Contains("ModeSelect"));
        Assert.Equal("ModeSelect", scene.NextScene);
        // Going home is the scene's own doing here, so no menu decision is recorded.
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);
    }

    /// <summary>
    /// Without an item, and with 20004, the first music and se05 are used; 20001 and 20003 each
    /// bring their own pair.
    /// </summary>
    [Theory]
    [InlineData(0, "bgm_musicselect1", "se05")]
    [InlineData(20001, "bgm_musicselect2", "se09")]
    [InlineData(20003, "bgm_musicselect4", "se11")]
    [InlineData(20004, "bgm_musicselect1", "se05")]
    public void TheSelectMusicItemChoosesTheMenuMusicAndTheDecideSound(int item, string bgm, string se)
    {
        if (item != 0)
        {
            // The item is entered twice: in the item information of its category and, marked as
            // set, in the player's customizing.
            var info = new CustomizeItemInfoInstanceData { CustomizeCategory = MusicSelectScene.SelectBgmCustomizeCategory };
            info.CustomizeItemInfoList.Add(new CustomizeItemInfo { ItemId = item });
            CustomizeItemInfoCache.Instance.CustomizeItemInfoList.Add(info);
            CustomizeCache.Instance.Customize.CustomizeItemList.Add(new CustomizeItemInstanceData
                { CustomizeCategory = MusicSelectScene.SelectBgmCustomizeCategory, CustomizeItemId = item, IsSet = 1 });
        }
        var scene = Enter();
        Assert.Equal((bgm, se), (scene.SelectBgmLabel, scene.SelectSeLabel));
        Assert.Contains($"AssetBundles/Sounds/Bgm/{bgm}.ogg", m_loadedClips);
        Assert.Contains($"AssetBundles/Sounds/Se/{se}.ogg", m_loadedClips);
        Assert.True(AudioManager.IsPlayingLabel(bgm));
    }

    /// <summary>
    /// The rows ask only for the mapping, so no scene is loaded and names not registered here can
    /// be listed. The landscape layout matters for GAMEMODE.PLAY but not for the viewer, which goes
    /// to GameMain; a double viewer goes to ViewerDp. The last value is whether the overlay is
    /// loaded with the scene.
    /// </summary>
    [Theory]
    [InlineData(DECIDEMENU.PLAY, GAMEMODE.PLAY, PLAYMODE.SINGLE, LAYOUTTYPE.LANDSCAPE, "GameMainLandscape", false)]
    [InlineData(DECIDEMENU.PLAY, GAMEMODE.VELTARISLEAGUE, PLAYMODE.SINGLE, LAYOUTTYPE.PORTRAIT, "GameMain", false)]
    [InlineData(DECIDEMENU.PLAY, GAMEMODE.VIEWER, PLAYMODE.SINGLE, LAYOUTTYPE.LANDSCAPE, "GameMain", false)]
    [InlineData(DECIDEMENU.PLAY, GAMEMODE.VIEWER, PLAYMODE.DOUBLE, LAYOUTTYPE.PORTRAIT, "ViewerDp", true)]
    [InlineData(DECIDEMENU.RANKING, GAMEMODE.VELTARISLEAGUE, PLAYMODE.SINGLE, LAYOUTTYPE.PORTRAIT, "LeagueRanking", true)]
    [InlineData(DECIDEMENU.LPREWARD, GAMEMODE.VELTARISLEAGUE, PLAYMODE.SINGLE, LAYOUTTYPE.PORTRAIT, "LPReward", true)]
    [InlineData(DECIDEMENU.CUSTOMIZE, GAMEMODE.PLAY, PLAYMODE.SINGLE, LAYOUTTYPE.PORTRAIT, "Customize", true)]
    [InlineData(DECIDEMENU.RELOAD, GAMEMODE.VELTARISLEAGUE, PLAYMODE.SINGLE, LAYOUTTYPE.PORTRAIT, "MusicSelect", true)]
    [InlineData(DECIDEMENU.FRIEND, GAMEMODE.PLAY, PLAYMODE.SINGLE, LAYOUTTYPE.PORTRAIT, "FriendMenu", true)]
    [InlineData(DECIDEMENU.BACK, GAMEMODE.VIEWER, PLAYMODE.DOUBLE, LAYOUTTYPE.PORTRAIT, "PlayModeSelect", true)]
    [InlineData(DECIDEMENU.BACK, GAMEMODE.VELTARISLEAGUE, PLAYMODE.SINGLE, LAYOUTTYPE.PORTRAIT, "ModeSelect", true)]
    public void EachDecisionLeadsToItsScene(DECIDEMENU menu, GAMEMODE mode, PLAYMODE style, LAYOUTTYPE layout, string scene, bool overlay) =>
        Assert.Equal((scene, overlay), MusicSelectScene.NextSceneOf(menu, mode, style, layout));

    [Fact]
    public void ALandscapePlayTurnsTheScreenToLandscapeOnlyBeforeLoadingThePlay()
    {
        // Set before entering; the mode is GAMEMODE.PLAY from the constructor, the case in which
        // the layout leads to the landscape scene.
        PlayerInfoFile.GetInstance().LayoutOption = LAYOUTTYPE.LANDSCAPE;
        var scene = Enter();
        Tap(Key.Return);
        RunUntil(() => m_loadedScenes.Contains("GameMainLandscape"));
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);
        Assert.True(Screen.AutorotateToLandscapeLeft && Screen.AutorotateToLandscapeRight);
        // Both portrait directions must be off, or automatic rotation could turn the play back
        // upright.
        Assert.False(Screen.AutorotateToPortrait || Screen.AutorotateToPortraitUpsideDown);
        Assert.True(Screen.IsLandscape(Screen.Orientation));
        // The canvas takes on the new orientation only with the next frame.
        m_host.Step();
        Assert.Equal(1280, m_host.CanvasWidth);
        Assert.Equal(1, m_sent);
    }

    /// <summary>
    /// The badge needs both the button and at least one request: 3 requests show it, 0 hide it, and
    /// in the viewer the button is missing even with 3.
    /// </summary>
    [Theory]
    [InlineData(GAMEMODE.PLAY, 3, true, true)]
    [InlineData(GAMEMODE.PLAY, 0, true, false)]
    [InlineData(GAMEMODE.VIEWER, 3, false, false)]
    public void TheFriendButtonShowsPendingRequestsOutsideTheViewer(GAMEMODE mode, int requests, bool button, bool badge)
    {
        PlayerInfo.Instance.GameMode = mode;
        FriendCache.Instance.Friend.FriendRequestCount = requests;
        var scene = Enter();
        Assert.Equal(button, scene.FriendButton!.ActiveSelf);
        Assert.Equal(badge, scene.FriendBadge!.ActiveSelf);
        if (badge) Assert.Equal("3", scene.FriendBadgeText!.Text);
        // The badge lies inside the button, which stands at the screen's corner.
        var (at, on) = (scene.FriendBadge.RectTransform.WorldRect, scene.FriendButton.RectTransform.WorldRect);
        Assert.True(at.XMin >= on.XMin && at.XMax <= on.XMax && at.YMin >= on.YMin && at.YMax <= on.YMax, $"{at} outside {on}");
        // The desktop keyboard is the wired pad: its icon is shown.
        Assert.Equal(0, scene.PadIconIndex);
        Assert.True(scene.PadIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWayOutToAScreenNotInThisBuildSaysSoBeforeAnyFadeAndTheScreenStays()
    {
        // The test rests on this scene being unregistered; once something registers it, another
        // missing scene has to be used.
        Assert.False(SceneManager.IsRegistered("FriendMenu"));
        // A real fade object is needed to see that no fade-out starts, and it must survive the
        // scene change made by Enter.
        var fade = FadeMng.Create();
        GameObject.DontDestroyOnLoad(fade.GameObject);
        var scene = Enter();
        scene.OnClickFriendButton();
        m_host.Step();
        Assert.True(Dialog.IsOpen);
        Assert.Equal(NotAvailableNotice.Message, Dialog.Message);
        Assert.NotEqual(FadeMng.TYPE.FADEOUT, fade.FadeType);
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);

        // The back key closes the notice; the player goes on selecting.
        Tap(Key.Escape);
        Assert.False(Dialog.IsOpen);
        // Waits a while so that a leave that was only delayed would show up in the checks below.
        m_host.Step(60);
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);
        Assert.True(scene.IsSelecting);
        Assert.Equal(MusicSelectSceneBuilder.SceneName, SceneManager.ActiveScene!.Name);
        Assert.NotEqual(FadeMng.TYPE.FADEOUT, fade.FadeType);
    }

    /// <summary>
    /// Type 1 fills the daily window and type 2 the weekly one. Songs are keyed from 0 in the given
    /// order, and the set must be in the cache before Enter.
    /// </summary>
    private static void FeaturedSet(int type, string message, params int[] songs)
    {
        var set = new RecommendedMusicInfoInstanceData { Type = type, RecommendedID = 40 + type, Message = message };
        for (int i = 0; i < songs.Length; i++) set.RecommendedMusicInfoDictionary[i] = songs[i];
        RecommendedMusicInfoCache.Instance.RecommendedMusicInfoList.Add(set);
    }

    [Fact]
    public void AFeaturedSongTappedOpensItsEditionFolderOnItAndTheBackKeyClosesTheWindowFirst()
    {
        FeaturedSet(1, "", 11032, 27005, 16021);
        FeaturedSet(2, "週末はこの2曲！", 16021, 11032, 27005);
        // Only 27005 is cleared. It is the second song of the daily set, so the stars read empty,
        // clear, empty.
        foreach (var (id, clear) in new[] { (11032, CLEARTYPE.NO_PLAY), (27005, CLEARTYPE.EASY_CLEAR), (16021, CLEARTYPE.NO_PLAY) })
            RecommendedCache.Instance.MusicList.Add(new RecommendedInstanceData { MusicID = id, ClearType = (int)clear });
        var scene = Enter();
        Assert.True(scene.IchioshiButton!.ActiveSelf);
        Assert.True(scene.IchioshiWeeklyButton!.ActiveSelf);
        Assert.Equal(new[] { "", "clear", "" }, scene.IchioshiWindow!.Stars);
        // A set of three weekly songs shows its first two; the layout's line comes before the operator's message.
        Assert.Equal(new[] { 16021, 11032 }, scene.IchioshiWeeklyWindow!.ShownSongs);
        Assert.EndsWith("週末はこの2曲！", scene.IchioshiWeeklyWindow.Comment);

        scene.OnClickIchioshiButton();
        m_host.Step();
        Assert.True(scene.IchioshiWindow.IsOpen);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-featured.png"));
        // The pad keys do not reach the lists under the window; the back key closes it and nothing else.
        var before = scene.SelectedEntry;
        Tap(Key.Down);
        Assert.Same(before, scene.SelectedEntry);
        Tap(Key.Escape);
        Assert.False(scene.IchioshiWindow.IsOpen);
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);

        scene.OnClickIchioshiWeeklyButton();
        m_host.Step();
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-featured-weekly.png"));
        // The first weekly song is 16021, built with version 15, which lies in the folder
        // RELEASE_16. The tap must close the window, open that folder and select the song.
        scene.IchioshiWeeklyWindow.OnTouchMusic(0);
        Assert.False(scene.IchioshiWeeklyWindow.IsOpen);
        Assert.Equal(MusicSelectConstants.CATEGORYTYPE.RELEASE_16, scene.CurrentFolder!.Category);
        Assert.Equal(16021, scene.SelectedEntry!.musicData.musicID);
    }

    /// <summary>
    /// The daily window needs three songs of the table and the weekly one two. Two daily songs are
    /// too few, 99999 is not in the table, one weekly song is too few, and the viewer shows neither
    /// even with full sets.
    /// </summary>
    [Theory]
    [InlineData(GAMEMODE.PLAY, new[] { 11032, 27005 }, new[] { 16021, 11032 }, false, true)]
    [InlineData(GAMEMODE.PLAY, new[] { 11032, 27005, 99999 }, new[] { 16021 }, false, false)]
    [InlineData(GAMEMODE.VIEWER, new[] { 11032, 27005, 16021 }, new[] { 16021, 11032 }, false, false)]
    public void FeaturedWindowsThatCannotBeFilledAreHiddenWithTheirButtons(GAMEMODE mode, int[] daily, int[] weekly, bool dailyShown, bool weeklyShown)
    {
        PlayerInfo.Instance.GameMode = mode;
        FeaturedSet(1, "", daily);
        FeaturedSet(2, "", weekly);
        var scene = Enter();
        Assert.Equal((dailyShown, weeklyShown), (scene.IchioshiButton!.ActiveSelf, scene.IchioshiWeeklyButton!.ActiveSelf));
        // Calls the handler directly, so a hidden button is not the only thing that keeps an
        // unfilled window closed.
        scene.OnClickIchioshiButton();
        Assert.Equal(dailyShown, scene.IchioshiWindow!.IsOpen);
    }

    /// <summary>
    /// With bit 0 seen, leagues 7 and 12 get the ranking tour and 4 gets none; with bits 0 and 1
    /// seen, league 10 gets the A league tour and 9 none. A player with records in GAMEMODE.PLAY
    /// gets no tour, but bit 6 is set.
    /// </summary>
    [Theory]
    // mode, records, league, tips seen before (bits), tour, tips seen after
    [InlineData(GAMEMODE.PLAY, false, 0, 0, TipsUtility.TIPS.FIRST_GAME_PLAY, 0)]
    [InlineData(GAMEMODE.PLAY, true, 0, 0, TipsUtility.TIPS.NONE, 1 << 6)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, false, 12, 0, TipsUtility.TIPS.VL_BASIC, 0)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, true, 7, 1, TipsUtility.TIPS.VL_RANKING, 1)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, true, 4, 1, TipsUtility.TIPS.NONE, 1)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, true, 12, 1, TipsUtility.TIPS.VL_RANKING, 1)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, true, 9, 3, TipsUtility.TIPS.NONE, 3)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, true, 10, 3, TipsUtility.TIPS.VL_A_LEAGUE, 3)]
    [InlineData(GAMEMODE.VIEWER, false, 12, 0, TipsUtility.TIPS.NONE, 0)]
    public void TheTourOfAFirstVisitFollowsTheRecordsAndTheLeague(GAMEMODE mode, bool records, int league, int seen, TipsUtility.TIPS tour, int seenAfter)
    {
        var file = PlayerInfoFile.GetInstance();
        file.TipsFlag = seen;
        Assert.Equal(tour, MusicSelectScene.ChooseTour(mode, records, league));
        // Choosing a tour does not mark it as seen; only the skipped first-game tour changes the
        // flags here.
        Assert.Equal(seenAfter, file.TipsFlag);
    }

    [Fact]
    public void TheFirstGameTourOpensBeforeSelectingAndIsMarkedSeenWhenClosed()
    {
        // Lowers the mark set by the constructor, so that the tour is due again.
        PlayerInfoFile.GetInstance().TipsFlag = 0;
        var scene = Enter(s => s.TourWindow is { IsOpen: true });
        Assert.Equal(TipsUtility.TIPS.FIRST_GAME_PLAY, scene.NeedTips);
        Assert.False(scene.IsSelecting);
        Assert.Equal(MusicSelectTourArt.PagesOf(TipsUtility.TIPS.FIRST_GAME_PLAY, KeyConfig.Standard()).Length, scene.TourWindow!.PageCount);
        m_host.Step(20);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-tour.png"));
        // The key that closes the tour does not leave the scene.
        Tap(Key.Escape);
        RunUntil(() => scene.IsSelecting);
        Assert.True(TipsUtility.IsChecked(TipsUtility.TIPS.FIRST_GAME_PLAY));
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);
    }

    /// <summary>
    /// An accepted report lets the player go on, LEG-103 leads to the title after its dialog, and
    /// another error shows its dialog and then lets the player go on.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("LEG-103", "Title")]
    [InlineData("XYZ-1", null)]
    public void ALeagueChangeIsShownUntilTheServerHeardOfItThenClosesOnTheBackKey(string error, string? next)
    {
        PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;
        // League 9 after league 10 is a demotion, so the type is -1. Rank and reward are 0, and
        // the checks below expect no placing and an empty reward line.
        var league = LeagueCache.Instance.League;
        (league.LeagueUpdownFlag, league.LeagueID, league.BeforeLeagueID, league.LastLeagueRank, league.LeagueUpdownReward) = (1, 9, 10, 0, 0);
        // Both league tours count as seen, so none opens in place of selecting at the end.
        TipsUtility.SetChecked(TipsUtility.TIPS.VL_BASIC);
        TipsUtility.SetChecked(TipsUtility.TIPS.VL_RANKING);
        RequestDelegate? answer = null;
        // Keeps the callback instead of answering, so the test can look at the effect while the
        // report is still open and reply when it chooses.
        VlRankChangeEffect.ReportSender = (id, result, close) => answer = result;
        var scene = Enter(s => s.RankChangeEffect is { IsOpen: true });
        var effect = scene.RankChangeEffect!;
        Assert.Equal((-1, "kokaku"), (effect.Type, effect.SeLabel));
        Assert.Equal("・VELTARIS LEAGUE A5フォルダが選択できなくなりました", effect.FolderLine);
        Assert.Equal("", effect.RewardLine);
        Assert.False(effect.PlacingShown);
        m_host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-rank-change.png"));

        // While the report runs the effect stays.
        Tap(Key.Escape);
        Assert.True(effect.IsOpen);
        Assert.False(effect.OkButtonShown);
        // This call is the server's reply; before it the effect has no OK button and ignores
        // Escape.
        answer!(error == "" ? Answer(ResultCode.RESULT_OK) : Answer("500", error, "リーグ期間外です"));
        m_host.Step(2);
        if (error != "")
        {
            Assert.True(Dialog.IsOpen);
            Assert.Equal("リーグ期間外です", Dialog.Message);
            Dialog.Press(0);
            m_host.Step(2);
        }
        if (next != null)
        {
            RunUntil(() => m_loadedScenes.Contains(next));
            Assert.False(scene.IsSelecting);
            return;
        }
        Assert.True(effect.OkButtonShown);
        Tap(Key.Escape);
        Assert.False(effect.IsOpen);
        RunUntil(() => scene.IsSelecting);
        Assert.Equal(DECIDEMENU.NONE, scene.DecideMenu);
    }

    /// <summary>
    /// The kind follows from comparing the two league ids: 10 after 9 is a promotion, equal ids a
    /// stay, 9 after 10 a demotion.
    /// </summary>
    [Theory]
    [InlineData(10, 9, "Promotion")]
    [InlineData(9, 9, "Stay")]
    [InlineData(9, 10, "Demotion")]
    public void ALeagueChangePlaysTheMotionOfItsKindAndHidesWhenClosed(int now, int before, string motion)
    {
        PlayerInfo.Instance.GameMode = GAMEMODE.VELTARISLEAGUE;
        var league = LeagueCache.Instance.League;
        (league.LeagueUpdownFlag, league.LeagueID, league.BeforeLeagueID, league.LastLeagueRank) = (1, now, before, 0);
        // The A league tour is marked too, because the promotion row ends in league 10, where it
        // would otherwise be due.
        foreach (var tour in new[] { TipsUtility.TIPS.VL_BASIC, TipsUtility.TIPS.VL_RANKING, TipsUtility.TIPS.VL_A_LEAGUE }) TipsUtility.SetChecked(tour);
        RequestDelegate? answer = null;
        VlRankChangeEffect.ReportSender = (id, result, close) => answer = result;
        var scene = Enter(s => s.RankChangeEffect is { IsOpen: true });
        var effect = scene.RankChangeEffect!;
        m_host.Step(2);
        Assert.True(effect.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(motion));
        answer!(Answer(ResultCode.RESULT_OK));
        m_host.Step(2);
        Tap(Key.Escape);
        // Closing need not hide the object in the same frame, so the test waits until it is
        // inactive.
        RunUntil(() => !effect.GameObject.ActiveSelf);
        RunUntil(() => scene.IsSelecting);
    }

    [Fact]
    public async Task TheLocalServersFeaturedSetsNumberTheirSongsFromZeroAsTheWindowsReadThem()
    {
        await using var session = await LocalServerSession.Start();
        // FeaturedSet fills the cache with keys from 0 as well, so this ties the hand-made sets to
        // what the local server sends. The keys are sorted first, as their order in the dictionary
        // does not matter.
        foreach (int type in new[] { 1, 2 })
            Assert.Equal(new[] { 0, 1, 2 }, RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary(type).Keys.Order());
    }
}
