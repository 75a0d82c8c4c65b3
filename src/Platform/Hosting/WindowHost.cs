using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// A resizable desktop window: the logical canvas scaled to fit with letterboxing, vsync, F11 for fullscreen,
/// the GPU renderer where one exists and the software renderer otherwise, and the real audio device.
/// </summary>
public sealed unsafe class WindowHost : Host
{
    private bool _fullscreen;
    private int _vsync = -1;
    private bool _vsyncActive;
    private long _nextFrameTicks;

    public WindowHost(HostOptions? options = null) : this(options ?? new HostOptions(), null) { }

    private WindowHost(HostOptions options, RealtimeClock? clock) : base(options, clock ?? new RealtimeClock(options.Wall))
    {
        try { Start(options); }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void Start(HostOptions options)
    {
        InitSdl(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS | SDL_InitFlags.SDL_INIT_JOYSTICK | SDL_InitFlags.SDL_INIT_GAMEPAD);
        int w = options.WindowWidth, h = options.WindowHeight;
        if (w <= 0 || h <= 0) (w, h) = DefaultWindowSize();
        Window = SDL_CreateWindow(options.Title, w, h, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        if (Window == null) throw new InvalidOperationException($"the window could not open: {SDL_GetError()}");
        SDL_SetWindowMinimumSize(Window, 180, 180);
        if (!Settings.SoftwareRenderer) RendererHandle = SDL_CreateRenderer(Window, (byte*)null);
        // Without a GPU SDL offers its software renderer on the window; the canvas's own memory surface draws faster.
        if (RendererHandle != null && SDL_GetRendererName(RendererHandle) == "software")
        {
            SDL_DestroyRenderer(RendererHandle);
            RendererHandle = null;
        }
        if (RendererHandle == null) CreateSoftwareRenderer();
        if (RendererHandle == null) throw new InvalidOperationException($"no renderer: {SDL_GetError()}");
        InitGraphics();
        OpenAudio();
        SDL_DisableScreenSaver();
    }

    /// <summary>The desktop's clipboard.</summary>
    public override string ClipboardText
    {
        get => SDL_HasClipboardText() ? SDL_GetClipboardText() ?? "" : "";
        set
        {
            if (!SDL_SetClipboardText(value ?? "")) Report($"the clipboard could not be set: {SDL_GetError()}");
        }
    }

    private (int W, int H) DefaultWindowSize()
    {
        int h = 960;
        var d = SDL_GetPrimaryDisplay();
        SDL_Rect usable;
        if (d != 0 && SDL_GetDisplayUsableBounds(d, &usable) && usable.h > 200)
            h = Math.Min(1280, (int)(usable.h * 0.9));
        return (h * CanvasShort / CanvasLong, h);
    }

    /// <summary>Frames a fullscreen request has to take before the window goes borderless over the display instead
    /// (without a window manager nothing answers the request).</summary>
    public const int FullscreenWaitFrames = 30;

    private int _fullscreenWait = -1;
    private SDL_Rect _windowed;

    /// <summary>The window is a borderless one the size of its display, standing in for fullscreen.</summary>
    public bool BorderlessFullscreen { get; private set; }

    /// <summary>Asks for fullscreen by the system only when set (tests turn it off to see the stand-in).</summary>
    public bool SystemFullscreen { get; set; } = true;

    protected override void ApplyScreenSettings()
    {
        if (Fullscreen != _fullscreen)
        {
            _fullscreen = Fullscreen;
            if (_fullscreen)
            {
                SDL_Rect r;
                SDL_GetWindowPosition(Window, &r.x, &r.y);
                SDL_GetWindowSize(Window, &r.w, &r.h);
                _windowed = r;
                _fullscreenWait = SystemFullscreen && SDL_SetWindowFullscreen(Window, true) ? FullscreenWaitFrames : 0;
            }
            else
            {
                _fullscreenWait = -1;
                if (BorderlessFullscreen) LeaveBorderless();
                else SDL_SetWindowFullscreen(Window, false);
            }
        }
        if (_fullscreen && _fullscreenWait >= 0 && _fullscreenWait-- == 0 && !CoversDisplay(out var display))
        {
            // Nothing made the window fullscreen: a borderless window the size of the display.
            SDL_SetWindowFullscreen(Window, false);
            SDL_SetWindowBordered(Window, false);
            SDL_SetWindowPosition(Window, display.x, display.y);
            SDL_SetWindowSize(Window, display.w, display.h);
            SDL_RaiseWindow(Window);
            SDL_SyncWindow(Window);
            BorderlessFullscreen = true;
        }
        if (Engine.Get<ScreenSettings>().VSyncCount != _vsync)
        {
            _vsync = Engine.Get<ScreenSettings>().VSyncCount;
            // Software frames are shown through the window's surface, paced by the frame-rate sleep.
            if (RootSurface != null) return;
            int actual = 0;
            _vsyncActive = _vsync > 0 && SDL_SetRenderVSync(RendererHandle, _vsync) && SDL_GetRenderVSync(RendererHandle, &actual) && actual > 0;
            if (_vsync == 0) SDL_SetRenderVSync(RendererHandle, 0);
        }
    }

    /// <summary>The window covers the whole display it is on; <paramref name="display"/> is that display's bounds.</summary>
    private bool CoversDisplay(out SDL_Rect display)
    {
        display = default;
        var id = SDL_GetDisplayForWindow(Window);
        if (id == 0) id = SDL_GetPrimaryDisplay();
        SDL_Rect bounds;
        if (id == 0 || !SDL_GetDisplayBounds(id, &bounds)) return true;
        display = bounds;
        int x, y, w, h;
        SDL_GetWindowPosition(Window, &x, &y);
        SDL_GetWindowSize(Window, &w, &h);
        return (SDL_GetWindowFlags(Window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0 && w >= bounds.w && h >= bounds.h;
    }

    private void LeaveBorderless()
    {
        BorderlessFullscreen = false;
        SDL_SetWindowBordered(Window, true);
        SDL_SetWindowSize(Window, _windowed.w, _windowed.h);
        SDL_SetWindowPosition(Window, _windowed.x, _windowed.y);
        SDL_SyncWindow(Window);
    }

    protected override void Present()
    {
        if (RootSurface != null)
        {
            PresentSurface();
            return;
        }
        int ww, wh, pw, ph;
        SDL_GetWindowSize(Window, &ww, &wh);
        SDL_GetRenderOutputSize(RendererHandle, &pw, &ph);
        Viewport = Letterbox(ww, wh, CanvasWidth, CanvasHeight);
        var dest = Letterbox(pw, ph, CanvasWidth, CanvasHeight);
        SDL_SetRenderTarget(RendererHandle, null);
        SDL_SetRenderClipRect(RendererHandle, null);
        SDL_SetRenderDrawColor(RendererHandle, 0, 0, 0, 255);
        SDL_RenderClear(RendererHandle);
        var d = new SDL_FRect { x = dest.X, y = dest.Y, w = dest.Width, h = dest.Height };
        var root = Canvas.RootTarget!;
        SDL_SetTextureColorModFloat(root.Handle, 1, 1, 1);
        SDL_SetTextureAlphaModFloat(root.Handle, 1);
        root.Tint = Color.White;
        SDL_SetTextureBlendMode(root.Handle, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_RenderTexture(RendererHandle, root.Handle, null, &d);
        SDL_SetTextureBlendMode(root.Handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_RenderPresent(RendererHandle);
    }

    private void PresentSurface()
    {
        SDL_FlushRenderer(RendererHandle);
        var window = SDL_GetWindowSurface(Window);
        if (window == null) return;
        int ww, wh;
        SDL_GetWindowSize(Window, &ww, &wh);
        Viewport = Letterbox(ww, wh, CanvasWidth, CanvasHeight);
        var dest = Letterbox(window->w, window->h, CanvasWidth, CanvasHeight);
        var d = new SDL_Rect { x = (int)dest.X, y = (int)dest.Y, w = (int)dest.Width, h = (int)dest.Height };
        var s = new SDL_Rect { x = 0, y = 0, w = CanvasWidth, h = CanvasHeight };
        SDL_FillSurfaceRect(window, null, SDL_MapSurfaceRGB(window, 0, 0, 0));
        if (d.w == s.w && d.h == s.h) SDL_BlitSurface(RootSurface, &s, window, &d);
        else SDL_BlitSurfaceScaled(RootSurface, &s, window, &d, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        SDL_UpdateWindowSurface(Window);
    }

    protected override void AfterFrame()
    {
        // With working vsync the present paces the loop; otherwise sleep to the frame-rate target (60 when vsync
        // was asked for but the renderer cannot give it, so a software window does not spin a core).
        // A frame that showed the same picture presented nothing, so nothing waited for the display: it sleeps too.
        int fps = Engine.Get<ScreenSettings>().TargetFrameRate;
        var timer = TimeProvider.System;
        long now = timer.GetTimestamp();
        if (_vsyncActive && LastFrameDrawn)
        {
            _nextFrameTicks = now;
            return;
        }
        if (fps <= 0 && (_vsync > 0 || !LastFrameDrawn)) fps = 60;
        if (fps <= 0) return;
        long period = timer.TimestampFrequency / fps;
        if (_nextFrameTicks == 0 || now - _nextFrameTicks > period * 4) _nextFrameTicks = now;
        _nextFrameTicks += period;
        // The wait is spent reading input at about 2 kHz, so a press is seen (and its sound started) within half a
        // millisecond instead of at the next frame's start.
        long slice = timer.TimestampFrequency / PollsPerSecond;
        if (!Options.ReadInputWhileWaiting) slice = long.MaxValue;
        for (long wait = _nextFrameTicks - now; wait > 0; wait = _nextFrameTicks - timer.GetTimestamp())
        {
            // The window's frame pacing: the one place the engine blocks its thread, on real time.
            SDL_DelayNS((ulong)(Math.Min(wait, slice) * 1_000_000_000.0 / timer.TimestampFrequency));
            if (Options.ReadInputWhileWaiting) PumpEventsBetweenFrames();
        }
    }

    /// <summary>How often the frame-pacing wait reads the event queue.</summary>
    public const int PollsPerSecond = 2000;

    protected override void ReadInputDuringFrame()
    {
        if (Options.ReadInputWhileWaiting) PumpEventsBetweenFrames();
    }

    protected override void SyncInputTimeBase()
    {
        if (!Options.StampInput) return;
        // SDL's ticks and the frame clock are both monotonic but not one clock: take SDL's between two readings of
        // ours, the tightest of three pairs (one the thread was preempted in would be off by the preemption).
        double best = double.MaxValue, clock = 0;
        ulong ticks = 0;
        for (int i = 0; i < 3; i++)
        {
            double before = Clock.Seconds;
            ulong t = SDL_GetTicksNS();
            double after = Clock.Seconds;
            if (after - before >= best) continue;
            best = after - before;
            clock = (before + after) * 0.5;
            ticks = t;
        }
        Input.TimeBase.Set(ticks, clock);
    }
}
