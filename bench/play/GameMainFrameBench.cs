using BenchmarkDotNet.Attributes;
using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Sound;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Play.GameConstants;

namespace Lanefall.Bench.play;

/// <summary>
/// One whole frame of the play scene (input, update, routines, layout and drawing on the software renderer)
/// in the middle of a dense chart: plain shapes or the demo skin's pictures, and played (no input: every note
/// misses) or watched (the viewer's autoplay: judgements, combo, explosions, score). Target: well under 2 ms,
/// no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class GameMainFrameBench
{
    private static readonly Func<string, Sprite?> s_defaultSkin = PlaySkin.Lookup;
    private HeadlessHost m_host = null!;
    private string m_dir = "";

    /// <summary>With the demo skin's note, judgement and explosion pictures (as the game draws them from its bundles).</summary>
    [Params(false, true)]
    public bool Skin { get; set; }

    /// <summary>The viewer: autoplay hits every note.</summary>
    [Params(false, true)]
    public bool Viewer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable("SDL_VIDEO_DRIVER", "offscreen");
        Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", "software");
        Environment.SetEnvironmentVariable("SDL_AUDIO_DRIVER", "dummy");
        m_dir = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        AudioManager.Backend = new EngineSoundBackend(m_host.Mixer);
        AudioManager.Initialize(-1);
        GameMainSceneBuilder.Register();
        if (Skin) UseDemoSkin();
        var chart = PlayBenchmarks.DenseChart();
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        info.Init();
        var mode = Viewer ? GAMEMODE.VIEWER : GAMEMODE.PLAY;
        info.GameMode = mode;
        info.StageInfo!.Init(mode, 1, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, GROOVEGAUGEOPTION.OFF,
            RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1);
        info.StageInfo.InputType = INPUTTYPE.GAMEPAD;
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName);
        // Past the ready step and into the chart, where many notes are on screen.
        m_host.Step(60 * 20);
    }

    // The play skin's pictures straight from the content builder's sheet, without bundles or the asset loader.
    private void UseDemoSkin()
    {
        var sheet = new SpriteSheet("AssetBundles/GameMain/Atlas/page");
        PlaySkinArt.AddGameMain(sheet, new List<BundleAsset>());
        var assets = sheet.Pack();
        var textures = new Dictionary<string, Texture>();
        var sprites = new Dictionary<string, Sprite>();
        foreach (var a in assets)
            if (a.Kind == AssetKind.Texture) textures[a.Name] = m_host.Canvas.LoadTexture(a.Data, a.Name);
        foreach (var a in assets)
            if (a.Sprite is { } s) sprites[a.Name] = new Sprite(textures[s.TextureName], new RectF(s.X, s.Y, s.Width, s.Height), s.Border, a.Name);
        PlaySkin.Lookup = path => sprites.GetValueOrDefault(path);
    }

    [Benchmark]
    public void PlayFrame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        AudioManager.Terminate();
        PlaySkin.Lookup = s_defaultSkin;
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }
}
