/*
 * Sets up everything the music select scene needs to run in a test, then drives it frame by frame.
 * The constructor replaces process-wide state: the song table, the chart source, the stage start
 * sender, the clip loader and the player's modes. Dispose puts defaults or the earlier table back,
 * so a host has to be disposed before another is created, and two must not run side by side. A
 * test normally calls Enter, sends keys, waits with RunUntil or Settle, and then reads the visible
 * rows or the recorded previews and stage starts.
 */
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
using static Lanefall.Game.Tests.ChartBuilder;

namespace Lanefall.Game.Tests.select;

/// <summary>
/// Music select under the headless host on a song table of the test's own, without content or server: the stage
/// start answers at once, previews are short silent clips (a song in <see cref="NoPreview"/> has none), and keys
/// arrive inside a frame's input phase as real presses do.
/// </summary>
internal sealed class MusicSelectHost : IDisposable
{
    /// <summary>
    /// The GUID gives each host a directory of its own, so leftovers of another run are not picked
    /// up.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-selhost-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null when no table was loaded before; Dispose then has nothing to put back.
    /// </summary>
    private readonly MusicDataTableModel? m_previousTable;
    private readonly PhaseKeys m_keys;

    public HeadlessHost Host { get; }
    /// <summary>
    /// Paths in the order they were requested. A repeated request is added again, and one refused
    /// through NoPreview is not added.
    /// </summary>
    public List<string> Previews { get; } = new();
    /// <summary>
    /// Read at each load, so a test may still add ids after the host is built.
    /// </summary>
    public HashSet<int> NoPreview { get; } = new();
    public int StageStarts { get; private set; }

    public MusicSelectHost(IEnumerable<MusicDataTableModel.Param> songs, GAMEMODE mode = GAMEMODE.PLAY, PLAYMODE playMode = PLAYMODE.SINGLE,
        float previewSeconds = 30f)
    {
        Host = SoundHost.Start(m_dir);
        GameSystem.InitSound();
        MusicSelectSceneBuilder.Register();
        Sounds = new[] { "se02", "se03", "se04" };
        // Empty scenes, so that leaving music select for one of these names finds a registered
        // scene without building the real one.
        foreach (var name in new[] { "GameMain", "GameMainLandscape", "ViewerDp", "ModeSelect", "PlayModeSelect", "Title", SceneLoader.NetworkErrorSceneName })
            SceneManager.Register(name, _ => { });
        m_keys = new PhaseKeys(Host);
        PlayerInfoFile.GetInstance(reload: true);
        TipsUtility.SetChecked(TipsUtility.TIPS.FIRST_GAME_PLAY);
        // Init runs before the modes are assigned, so it cannot overwrite them.
        PlayerInfo.Instance.Init();
        PlayerInfo.Instance.GameMode = mode;
        PlayerInfo.Instance.PlayMode = playMode;
        // Clears what earlier tests left in the caches. Type.EmptyTypes selects the overload
        // without parameters, and a cache that has none is skipped.
        foreach (var cache in ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()))
            cache.GetType().GetMethod("Initialize", Type.EmptyTypes)?.Invoke(cache, null);
        GameFlagsCache.Instance.DownCallMypageApi();
        m_previousTable = MusicDataTable.Instance.DataTable;
        var table = new MusicDataTableModel();
        table.param.AddRange(songs);
        MusicDataTable.Instance.Init(table);
        var chart = Single(Bpm(0, 150), Measure(0), Note(1000, 0), End(3000));
        // The argument is ignored: whichever song is chosen gets this same one-note chart.
        StageInfo.SheetSource = _ => chart;
        // About 6 frames at the 60 per second that Seconds assumes, instead of 180 for the 3
        // seconds set in Dispose.
        MusicSelectScene.DecideEffectSeconds = 0.1f;
        // Calls result before returning, so the answer arrives in the same frame as the request;
        // close is never called.
        MusicSelectScene.StageStartSender = (music, grade, input, m, style, controller, rec, league, result, close) =>
        {
            StageStarts++;
            result(new RequestParameter { Response = new Dictionary<string, object?> { ["resultCode"] = ResultCode.RESULT_OK, ["errorCode"] = "" } });
        };
        // The default 30 seconds make 1,440,000 mono samples.
        int samples = (int)(48000 * previewSeconds);
        // Has to be in place before the effects are loaded at the end of the constructor.
        AuvoUtility.LoadAssetClip = path =>
        {
            if (path.Contains("/Preview/"))
            {
                // The id is padded to five digits, so 101 matches "00101_pre".
                if (NoPreview.Any(id => path.Contains($"{id:D5}_pre"))) return (null, null);
                Previews.Add(path);
            }
            // Menu music plays long; a sound effect is short, so a test hears whether it played again.
            int length = path.Contains("/Se/") ? 4800 : samples;
            // A new float array is all zeros, which is silence. An effect's 4800 samples last 0.1
            // seconds.
            return (EngineSoundClip.Of(AudioClip.FromPcm(Path.GetFileNameWithoutExtension(path), new float[length], 1, 48000)), null);
        };
        foreach (var label in Sounds) AuvoUtility.LoadSoundFromAssetBundle(label, "Se", ".ogg");
    }

    /// <summary>Sound labels given a clip, so a test can hear whether they played.</summary>
    public string[] Sounds { get; }

    public void Dispose()
    {
        AuvoUtility.LoadAssetClip = _ => (null, null);
        MusicSelectScene.StageStartSender = (m, g, i, mo, s, c, r, l, res, cl) => GameRequest.Stage.StartStage(m, g, i, mo, s, c, r, l, res, null, cl);
        // A fixed value, not one saved by the constructor, so it has to be kept in step with the
        // scene's own default.
        MusicSelectScene.DecideEffectSeconds = 3f;
        StageInfo.SheetSource = StageInfo.DefaultSheetSource;
        foreach (var cache in ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()))
            cache.GetType().GetMethod("Initialize", Type.EmptyTypes)?.Invoke(cache, null);
        if (m_previousTable != null) MusicDataTable.Instance.Init(m_previousTable);
        PlayerInfo.Instance.Init();
        // Terminate comes first, while the backend is still set.
        AudioManager.Terminate();
        AudioManager.Backend = null;
        Host.Dispose();
        // Deleted last, after the host is gone. A file still in use, or a directory that was never
        // made, raises an IOException and does not fail the test.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>Loads music select and steps until the player may select and both lists are filled.</summary>
    public MusicSelectScene Enter()
    {
        SceneManager.LoadScene(MusicSelectSceneBuilder.SceneName);
        Host.Step(2);
        var scene = GameObject.FindObjectOfType<MusicSelectScene>()!;
        // Selecting may begin while the lists are still filling, so the wait for them is separate.
        RunUntil(() => scene.IsSelecting);
        Settle(scene);
        return scene;
    }

    /// <summary>Steps until no list is filling or moving.</summary>
    public void Settle(MusicSelectScene scene) =>
        RunUntil(() => scene.FolderTable is { IsFilling: false, IsMoving: false, BasesHidden: false } && scene.MusicTable is { IsFilling: false, IsMoving: false });

    public void Key(Key key) => m_keys.Tap(key);

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame. It
    /// is evaluated once more for the assertion and should therefore have no side effects. The
    /// default 600 frames are 10 seconds at 60 per second.
    /// </summary>
    public void RunUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++) Host.Step();
        Assert.True(done(), "condition not reached in time");
    }

    /// <summary>Frames for <paramref name="seconds"/> of the headless clock.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// The filter runs when the result is enumerated; copy it to a list before stepping on if the
    /// rows of this frame are to be kept.
    /// </summary>
    public static IEnumerable<MusicSelectMusicNode> Rows(MusicSelectScene scene) =>
        scene.MusicTable!.VisibleCells.Select(c => c.GetComponent<MusicSelectMusicNode>()!).Where(r => r.IsVisible);

    public static IEnumerable<MusicSelectFolderNodeView> FolderRows(MusicSelectScene scene) =>
        scene.FolderTable!.VisibleCells.Select(c => c.GetComponent<MusicSelectFolderNodeView>()!).Where(r => r.IsVisible);
}
