using Lanefall.Platform.Core;

namespace Lanefall.Platform.Hosting;

/// <summary>How the headless host draws and sounds.</summary>
public enum HeadlessVideo
{
    /// <summary>SDL's offscreen video driver with the software renderer.</summary>
    Offscreen,
    /// <summary>No video subsystem: a software renderer on a memory surface.</summary>
    None,
}

public enum HeadlessAudio
{
    /// <summary>No device: the host renders the mix itself, frame by frame, from the stepped clock.</summary>
    Manual,
    /// <summary>SDL's dummy driver (real time, discarded).</summary>
    Dummy,
    /// <summary>SDL's disk driver, writing raw float frames to <see cref="HostOptions.AudioDiskFile"/>.</summary>
    Disk,
}

public sealed class HostOptions
{
    public string Title { get; set; } = EngineInfo.ProductName;
    /// <summary>The persistent data folder (engine.json is read from there); null = the default XDG folder.</summary>
    public string? DataDirectory { get; set; }
    public EngineSettings? Settings { get; set; }
    public HeadlessVideo Video { get; set; } = HeadlessVideo.Offscreen;
    public HeadlessAudio Audio { get; set; } = HeadlessAudio.Manual;
    public string? AudioDiskFile { get; set; }
    /// <summary>The wall clock of the host's engine (dates, real-time time-outs); the system's when null. A window
    /// host also runs its frame clock on it.</summary>
    public TimeProvider? Wall { get; set; }
    /// <summary>Seconds the headless clock advances per frame.</summary>
    public double FrameDelta { get; set; } = 1.0 / 60.0;
    /// <summary>How long a headless frame waits, at most, for the engine's <see cref="PendingWork"/> (a request out)
    /// after a frame that showed nothing new, instead of spinning through thousands of such frames while the game
    /// waits; the wait ends when a piece of the work does. Zero: no frame waits.</summary>
    public TimeSpan PendingWorkWait { get; set; } = TimeSpan.FromSeconds(1.0 / 60.0);
    /// <summary>Keep the rendered mix of a Manual-audio headless host in <see cref="HeadlessHost.CapturedAudio"/>.</summary>
    public bool CaptureAudio { get; set; }
    /// <summary>The window host reads input while a frame waits for its time (off: once a frame, at its start; the
    /// older path, kept for measuring against).</summary>
    public bool ReadInputWhileWaiting { get; set; } = true;
    /// <summary>The window host maps event stamps onto its clock, so inputs count at their own moment (off: at the
    /// frame's time; the older path, kept for measuring against).</summary>
    public bool StampInput { get; set; } = true;
    /// <summary>Raster and present every frame, also one that shows the same picture as the frame before (for
    /// measuring what a drawn frame costs).</summary>
    public bool RedrawUnchangedFrames { get; set; }
    /// <summary>On the software renderer, draw each frame's fixed layer (its last opaque draw over the whole canvas)
    /// whole, instead of restoring only what the frame before drew over it (a benchmark's baseline, a test's reference).</summary>
    public bool RedrawFixedLayer { get; set; }
    /// <summary>Window size at start (window host); 0 = fit the display.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "lanefall");
    }
}
