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

    /// <summary>
    /// The window host as a player runs it (real-time clock, frame pacing, an audio device) on SDL's offscreen video
    /// and its dummy audio device, or its disk device writing nowhere.
    /// </summary>
    public static WindowHost StartWindow(out string dataDir, bool diskAudio, HostOptions? options = null)
    {
        // Hints, not the environment: SDL reads the process's own, which the runtime does not change.
        SDL.SDL3.SDL_SetHint("SDL_VIDEO_DRIVER", "offscreen");
        SDL.SDL3.SDL_SetHint("SDL_AUDIO_DRIVER", diskAudio ? "disk" : "dummy");
        SDL.SDL3.SDL_SetHint("SDL_AUDIO_DISK_OUTPUT_FILE", "/dev/null");
        dataDir = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataFolder.PersistentDataPath = dataDir;
        options ??= new HostOptions();
        options.DataDirectory = dataDir;
        options.Settings ??= new EngineSettings { SoftwareRenderer = true };
        return new WindowHost(options);
    }

    public static void Remove(string dataDir)
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
