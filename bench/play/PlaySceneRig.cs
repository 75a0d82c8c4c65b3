using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Sound;
using Lanefall.Game.Shell;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Bench.play;

/// <summary>The play scene on a chart under the headless host (or the window host), for the play benchmarks.</summary>
public sealed class PlaySceneRig : IDisposable
{
    private static readonly Func<string, Sprite?> s_defaultSkin = PlaySkin.Lookup;
    private readonly string m_dir;

    /// <param name="skin">With the demo skin's note, judgement and explosion pictures (as the game draws them from its bundles).</param>
    /// <param name="mode">PLAY (no input: every note misses) or VIEWER (the autoplay hits every note).</param>
    /// <param name="backTrack">The song's backing track (interleaved stereo) under the shipped sound tables; none when null.</param>
    /// <param name="backend">The sound library's sources on the host's mixer, when not the engine's own backend.</param>
    /// <param name="window">The window host on SDL's offscreen video and dummy (or, with <paramref name="diskAudio"/>, disk) audio device.</param>
    public PlaySceneRig(byte[] chart, NOTEGRADE grade, GAMEMODE mode, bool skin, HostOptions? options = null, (float[] Pcm, int Rate)? backTrack = null,
        bool window = false, bool diskAudio = false, Func<AudioMixer, ISoundBackend>? backend = null)
    {
        Host = window ? BenchHost.StartWindow(out m_dir, diskAudio, options) : BenchHost.Start(out m_dir, options);
        AudioManager.Backend = backend?.Invoke(Host.Mixer) ?? new EngineSoundBackend(Host.Mixer);
        if (backTrack is var (pcm, rate))
        {
            GameSystem.InitSound();
            AudioManager.AddAudioClip(EngineSoundClip.Of(AudioClip.FromPcm(NoteMng.BACKTRACK_LABEL, pcm, 2, rate)));
            AudioManager.SetAudioClipToLabel(NoteMng.BACKTRACK_LABEL);
        }
        else AudioManager.Initialize(-1);
        GameMainSceneBuilder.Register();
        SceneManager.Register("Result", _ => { });
        if (skin) UseDemoSkin();
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        info.Init();
        info.GameMode = mode;
        info.StageInfo!.Init(mode, 1, grade, NOTEGRADEINPUTTYPE.CONTROLLER, GROOVEGAUGEOPTION.OFF,
            RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1);
        info.StageInfo.InputType = INPUTTYPE.GAMEPAD;
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: info.StageInfo);
    }

    public Host Host { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    public GameMainScene? Scene => GameObject.FindObjectOfType<GameMainScene>();

    // The play skin's pictures straight from the content builder's sheet, without bundles or the asset loader.
    private void UseDemoSkin()
    {
        var sprites = PlaySkinArt.Load(Host.Canvas, PlaySkinArt.PackGameMain(laneCovers: false));
        PlaySkin.Lookup = path => sprites.GetValueOrDefault(path);
    }

    public void Dispose()
    {
        AudioManager.Terminate();
        PlaySkin.Lookup = s_defaultSkin;
        Host.Dispose();
        BenchHost.Remove(m_dir);
    }
}
