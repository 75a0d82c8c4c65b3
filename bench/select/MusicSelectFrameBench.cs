using BenchmarkDotNet.Attributes;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Bench.select;

/// <summary>
/// One frame of music select on the software renderer with 300 songs: idle on the list, and with the cursor
/// moving one row every other frame (the list scrolls and the song panels change). Target: well under 4 ms, no
/// allocation idle or scrolling (a cursor move is stepped by its list, not started as a routine).
/// </summary>
[MemoryDiagnoser]
public class MusicSelectFrameBench
{
    private HeadlessHost m_host = null!;
    private string m_dir = "";
    private int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        m_host = BenchHost.Start(out m_dir);
        AudioManager.Backend = new EngineSoundBackend(m_host.Mixer);
        GameSystem.InitSound();
        MusicSelectSceneBuilder.Register();
        foreach (var name in new[] { "GameMain", "GameMainLandscape", "ModeSelect", "Title", SceneLoader.NetworkErrorSceneName })
            SceneManager.Register(name, _ => { });
        PlayerInfoFile.GetInstance(reload: true);
        PlayerInfo.Instance.Init();
        PlayerInfo.Instance.GameMode = GAMEMODE.PLAY;
        // A returning player: no first-visit tour over the list.
        TipsUtility.SetChecked(TipsUtility.TIPS.FIRST_GAME_PLAY);
        MusicCache.Instance.Initialize();
        FriendMusicInfoCache.Instance.Initialize();
        var table = new MusicDataTableModel();
        for (int i = 0; i < 300; i++)
            table.param.Add(new MusicDataTableModel.Param
            {
                musicID = 10000 + i, title = (i % 3 == 0 ? "曲名 " : "Song ") + i, version = 10 + i % 24, artist = "artist " + i, genre = "GENRE",
                normal = 1 + i % 10, hyper = 3 + i % 9, another = i % 4 == 0 ? 0 : 6 + i % 6,
                normalNotes = 400, hyperNotes = 800, anotherNotes = 1200, bpmMinSN = 150, bpmMaxSN = 150, bpmMinSH = 150, bpmMaxSH = 150,
            });
        MusicDataTable.Instance.Init(table);
        // Every song's preview is one short silent clip (made once: the bench measures the screen, not clip loading).
        var preview = EngineSoundClip.Of(AudioClip.FromPcm("pre", new float[48000], 1, 48000));
        AuvoUtility.LoadAssetClip = _ => (preview, null);
        FrameLoop.AddInputPhase(PhaseInput);
        SceneManager.LoadScene(MusicSelectSceneBuilder.SceneName);
        m_host.Step(60);
        // Into the first folder unless the screen opened in one, past the entrance; the visible rows' texts are rasterised.
        if (GameObject.FindObjectOfType<MusicSelectScene>()?.CurrentFolder == null) m_press = Key.Return;
        m_host.Step(120);
    }

    private Key? m_press, m_held;

    // Keys go down inside a frame's input phase (a press before the frame is cleared by it) and up the next.
    private void PhaseInput()
    {
        if (m_held is { } h) { m_host.Input.ReleaseKey(h); m_held = null; }
        else if (m_press is { } p) { m_host.Input.PressKey(p); m_held = p; m_press = null; }
    }

    [Benchmark]
    public void IdleFrame() => m_host.Step();

    /// <summary>The cursor moves a row every other frame, down the list and back up.</summary>
    [Benchmark]
    public void ScrollingFrame()
    {
        if ((m_frame++ & 1) == 0) m_press = (m_frame / 60 & 1) == 0 ? Key.Down : Key.Up;
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AuvoUtility.LoadAssetClip = _ => (null, null);
        AudioManager.Terminate();
        m_host.Dispose();
        BenchHost.Remove(m_dir);
    }
}
