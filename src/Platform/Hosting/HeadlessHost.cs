using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// The same frame loop without a window: SDL's offscreen video with the software renderer (or no video), audio
/// rendered frame by frame from the clock (or SDL's dummy or disk driver), and a <see cref="ManualClock"/> that
/// advances <see cref="HostOptions.FrameDelta"/> per frame. Tests call <see cref="Step"/> and read pixels.
/// </summary>
public sealed unsafe class HeadlessHost : Host
{
    private readonly ManualClock _clock;
    private float[] _mix = new float[4096];
    private long _audioFrames;
    private bool _started;
    private readonly PendingWork _pending;

    public HeadlessHost(HostOptions? options = null) : this(options ?? new HostOptions(), new ManualClock()) { }

    private HeadlessHost(HostOptions options, ManualClock clock) : base(options, clock)
    {
        _clock = clock;
        _pending = Engine.Get<PendingWork>();
        PendingWorkWait = options.PendingWorkWait;
        try { Start(options); }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void Start(HostOptions options)
    {
        SetHint("SDL_VIDEO_DRIVER", "offscreen");
        SetHint("SDL_RENDER_DRIVER", "software");
        SetHint("SDL_FRAMEBUFFER_ACCELERATION", "0");
        if (options.Audio == HeadlessAudio.Disk)
        {
            SetHint("SDL_AUDIO_DRIVER", "disk");
            if (options.AudioDiskFile != null) SetHint("SDL_AUDIO_DISK_OUTPUT_FILE", options.AudioDiskFile);
        }
        else SetHint("SDL_AUDIO_DRIVER", "dummy");

        if (options.Video == HeadlessVideo.Offscreen)
        {
            InitSdl(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
            Window = SDL_CreateWindow(options.Title, CanvasShort, CanvasLong, SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            if (Window == null) throw new InvalidOperationException($"offscreen window failed: {SDL_GetError()}");
        }
        else InitSdl(SDL_InitFlags.SDL_INIT_EVENTS);
        CreateSoftwareRenderer();
        if (RendererHandle == null) throw new InvalidOperationException($"software renderer failed: {SDL_GetError()}");
        InitGraphics();
        if (options.Audio != HeadlessAudio.Manual) OpenAudio();
        if (options.Audio == HeadlessAudio.Manual)
            lock (Mixer.Sync) Mixer.SampleRate = Settings.AudioSampleRate > 0 ? Settings.AudioSampleRate : AudioMixer.DefaultSampleRate;
    }

    public new ManualClock Clock => _clock;

    /// <summary>The mix rendered so far (interleaved stereo) when <see cref="HostOptions.CaptureAudio"/> is set.</summary>
    public List<float> CapturedAudio { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames, the clock advancing one frame delta before each but the first.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>How long a frame waits for pending work (see <see cref="HostOptions.PendingWorkWait"/>); a test
    /// whose frames stand in for the network's time sets zero.</summary>
    public TimeSpan PendingWorkWait { get; set; }

    protected override void BeforeFrame()
    {
        // After a frame that showed nothing new, the next waits for the outside work (until a piece of it ends):
        // frames that change the picture (a fade, an animation) run on as they did, with work out or not.
        if (PendingWorkWait > TimeSpan.Zero && _started && !LastFrameDrawn && _pending.Count > 0) _pending.Wait(PendingWorkWait);
        if (_started) _clock.Advance(Options.FrameDelta);
        _started = true;
        MixToClock();
    }

    // Nothing to show, but the queued draw commands are carried out now so a frame's cost stays in its frame.
    protected override void Present() => SDL_FlushRenderer(RendererHandle);

    // The time up to the clock's reading is mixed before the frame runs, as a device has played it by then: what
    // the frame starts or moves is heard from the frame's time on, not a frame early.
    private void MixToClock()
    {
        if (Options.Audio != HeadlessAudio.Manual) return;
        // Counted from the total so rounding never drifts.
        int frames = (int)((long)Math.Round(_clock.Seconds * Mixer.SampleRate) - _audioFrames);
        if (frames <= 0) return;
        _audioFrames += frames;
        // In blocks of the buffer's size: a frame that came late (a pause of the machine) mixes more, not into a new buffer.
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(frames - done, _mix.Length / 2);
            var span = _mix.AsSpan(0, n * 2);
            Mixer.Render(span);
            if (Options.CaptureAudio)
                foreach (var s in span) CapturedAudio.Add(s);
            done += n;
        }
    }
}
