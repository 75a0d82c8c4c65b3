using Lanefall.Game.Assets;
using Lanefall.Platform.Hosting;

namespace Lanefall.Bench;

/// <summary>The headless host of a benchmark on the software renderer, with a data folder of its own.</summary>
public static class BenchHost
{
    /// <summary>A host over a new temporary data folder (the game's data folder too); delete it with <see cref="Remove"/>.</summary>
    public static HeadlessHost Start(out string dataDir, HostOptions? options = null)
    {
        Environment.SetEnvironmentVariable("SDL_VIDEO_DRIVER", "offscreen");
        Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", "software");
        Environment.SetEnvironmentVariable("SDL_AUDIO_DRIVER", "dummy");
        dataDir = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataFolder.PersistentDataPath = dataDir;
        options ??= new HostOptions();
        options.DataDirectory = dataDir;
        return new HeadlessHost(options);
    }

    public static void Remove(string dataDir)
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
