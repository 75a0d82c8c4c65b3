using System.Numerics;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI.Events;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// Runs the frame on the main thread: the clock, input refresh from the platform's events, the scene layer's
/// <see cref="FrameLoop"/> (input hooks, update, routines, after-update, tickers), then drawing: the canvas is
/// cleared and every drawer added with <see cref="AddDrawer"/> runs in order, then the frame is presented.
/// Two kinds exist: <see cref="WindowHost"/> and <see cref="HeadlessHost"/>. Each host owns a fresh
/// <see cref="EngineContext"/> and disposes it with itself. SDL is process-global, so only one host may live at a time.
/// </summary>
public abstract unsafe class Host : IDisposable
{
    // SDL starts and quits for the whole process, so a second host would tear down the first one's video and audio.
    private static int s_sdlHosts;

    private readonly List<Action<Canvas>> _drawers = new(8);
    private readonly Dictionary<ulong, int> _fingers = new();
    private readonly Dictionary<uint, IntPtr> _openJoysticks = new();
    private readonly List<string> _messages = new();
    private readonly ScreenSettings _screen;
    private readonly ApplicationState _app;
    // When each message was first drawn (frame time), -1 until then.
    private readonly List<double> _messageShownAt = new();
    private bool _builtLandscape;
    private bool _disposed;

    protected SDL_Renderer* RendererHandle;
    protected SDL_Window* Window;
    /// <summary>With software drawing, the memory the canvas is drawn into (null with a GPU renderer).</summary>
    protected SDL_Surface* RootSurface;

    protected Host(HostOptions options, IClock clock)
    {
        if (Interlocked.CompareExchange(ref s_sdlHosts, 1, 0) != 0)
            throw new InvalidOperationException("a host is already running; dispose it first");
        Options = options;
        Clock = clock;
        Engine = new EngineContext(clock, options.Wall) { Owner = this };
        _screen = Engine.Get<ScreenSettings>();
        _app = Engine.Get<ApplicationState>();
        var world = Engine.Get<World>();
        ActiveSceneName = () => world.ActiveScene?.Name;
        DataDirectory = options.DataDirectory ?? HostOptions.DefaultDataDirectory();
        if (options.DataDirectory != null) _app.PersistentDataPath = options.DataDirectory;
        Settings = options.Settings ?? EngineSettings.Load(DataDirectory);
        Input = new InputState();
        Input.Controller.Config = Settings.MakeKeyConfig();
        if (Settings.LoadProblem != null) Report(Settings.LoadProblem);
        _screen.VSyncCount = Settings.VSync ? 1 : 0;
        Fullscreen = Settings.Fullscreen;
        Mixer = Engine.Get<EngineMixer>().Mixer;
        Audio = new AudioOutput(Mixer);
        Fonts = new FontProvider(Settings.FontFile);
        if (Fonts.Problem != null) Report(Fonts.Problem);
        Media = new MediaAssets(this);
    }

    /// <summary>The host of the current engine, if it has one.</summary>
    public static Host? Current => EngineContext.CurrentOrNull?.Owner as Host;

    /// <summary>The engine this host runs: made with the host, disposed with it.</summary>
    public EngineContext Engine { get; }
    internal MediaAssets Media { get; }

    public HostOptions Options { get; }
    public EngineSettings Settings { get; }
    public string DataDirectory { get; }
    public IClock Clock { get; }
    public InputState Input { get; }
    /// <summary>Fullscreen (F11 toggles it in a window); applied at the start of the next frame.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Where the canvas sits in the window, in window coordinates (letterboxed).</summary>
    public RectF Viewport { get; protected set; }
    /// <summary>Size of the logical canvas: 720x1280 in the portrait orientations, 1280x720 in landscape.</summary>
    public int CanvasWidth => IsLandscape ? CanvasLong : CanvasShort;
    public int CanvasHeight => IsLandscape ? CanvasShort : CanvasLong;
    public const int CanvasShort = 720;
    public const int CanvasLong = 1280;
    public Canvas Canvas { get; private set; } = null!;
    public TextRenderer Text { get; private set; } = null!;
    public FontProvider Fonts { get; }
    public AudioMixer Mixer { get; }
    public AudioOutput Audio { get; }
    public string RendererName { get; private set; } = "";

    /// <summary>Messages for the player or the log (missing fonts, unreadable settings, no audio device).</summary>
    public IReadOnlyList<string> Messages => _messages;

    /// <summary>Name of the active scene, for --until-scene; the scene manager's active scene unless replaced.</summary>
    public Func<string?>? ActiveSceneName { get; set; }

    public bool QuitRequested => _app.QuitRequested;
    public long FrameCount => Engine.Frame.FrameCount;

    public void Quit() => _app.Quit();

    private volatile bool _quitAsked;

    /// <summary>Asks for a quit from any thread (a signal handler); the next frame quits as a closed window does.</summary>
    public void RequestQuit() => _quitAsked = true;

    /// <summary>Adds a drawer; drawers run in the order added, after the canvas was cleared to black.</summary>
    public void AddDrawer(Action<Canvas> draw) => _drawers.Add(draw);
    public bool RemoveDrawer(Action<Canvas> draw) => _drawers.Remove(draw);

    private bool IsLandscape => _screen.IsLandscape(_screen.Orientation);

    /// <summary>Tells the player something over whatever screen is up, for <see cref="MessageSeconds"/> from the next frame.</summary>
    public void Notify(string message) => Report(message);

    private string _clipboard = "";

    /// <summary>The text of the clipboard. A headless host keeps its own, so runs without a desktop touch nobody's.</summary>
    public virtual string ClipboardText
    {
        get => _clipboard;
        set => _clipboard = value ?? "";
    }

    protected void Report(string message)
    {
        lock (_messages)
        {
            _messages.Add(message);
            _messageShownAt.Add(-1);
        }
        Console.Error.WriteLine($"{EngineInfo.ProductName}: {message}");
    }

    /// <summary>The line the player reads once when there is no audio device.</summary>
    public const string SilentMessage = "音声デバイスが使えないため、音なしで続けます";

    /// <summary>Opens the audio device; without one the game goes on silent, its clocks running, and says so once.</summary>
    protected void OpenAudio()
    {
        if (!Audio.Open(Settings.AudioSampleRate, Settings.AudioBufferFrames))
            Report($"{SilentMessage} ({Audio.Error ?? "no audio"})");
    }

    /// <summary>Creates the canvas and text renderer once the renderer exists.</summary>
    protected void InitGraphics()
    {
        RendererName = SDL_GetRendererName(RendererHandle) ?? "";
        Canvas = new Canvas(RendererHandle, RootSurface);
        Text = new TextRenderer(Canvas, Fonts);
        Canvas.Text = Text;
        // The first release of a texture binds its native call, a small allocation in whichever frame first lets a
        // picture go (a text not drawn for a while, mid-song): made once here instead.
        Canvas.CreateTexture(1, 1, default, "first release").Dispose();
        Media.Register(Engine.Get<AssetDecoderTable>());
        BuildRootTarget();
        UiHostBridge.Attach(this);
        Input.TextInputSwitch = on =>
        {
            if (Window == null) return;
            if (on) SDL_StartTextInput(Window);
            else SDL_StopTextInput(Window);
        };
    }

    /// <summary>
    /// Software drawing: SDL's software renderer on a memory surface that is the logical canvas itself, square so
    /// both orientations fit, so the canvas can also draw into it directly where that renderer is slow.
    /// </summary>
    protected void CreateSoftwareRenderer()
    {
        RootSurface = SDL_CreateSurface(CanvasLong, CanvasLong, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
        if (RootSurface == null) throw new InvalidOperationException($"canvas memory failed: {SDL_GetError()}");
        SDL_SetSurfaceBlendMode(RootSurface, SDL_BlendMode.SDL_BLENDMODE_NONE);
        RendererHandle = SDL_CreateSoftwareRenderer(RootSurface);
    }

    private void BuildRootTarget()
    {
        if (Canvas.HasRootSurface) Canvas.SetRootSize(CanvasWidth, CanvasHeight);
        else
        {
            Canvas.RootTarget?.Dispose();
            Canvas.RootTarget = Canvas.CreateRenderTarget(CanvasWidth, CanvasHeight, "canvas");
        }
        Canvas.ForgetShownFrame();
        _builtLandscape = IsLandscape;
        Input.CanvasHeight = CanvasHeight;
        _screen.SetSize(CanvasWidth, CanvasHeight);
    }

    /// <summary>Runs one whole frame. False once a quit was requested.</summary>
    public bool RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Engine.Bind();
        if (Audio.TakeRaiseRequest() is { } raised) EngineLog.Warning(raised);
        Canvas.Orphans.Free();
        BeforeFrame();
        Engine.Frame.ProcessFrame();
        if (IsLandscape != _builtLandscape) BuildRootTarget();
        ApplyScreenSettings();

        Input.MultiTouchEnabled = _screen.MultiTouchEnabled;
        if (!_eventsBegun) Input.BeginFrame();
        _eventsBegun = false;
        PumpEvents();
        if (_quitAsked) _app.Quit();
        Input.EndEvents(Engine.Frame.ElapsedFrameTime);

        Engine.RunFrame();
        Engine.PrepareDraw();
        ReadInputDuringFrame();

        // The drawers list the frame's drawing; it is rastered and presented only when it differs from the last
        // frame drawn, whose picture otherwise still stands in the canvas (and on screen).
        Canvas.KeepFixedLayer = Canvas.HasRootSurface && !Options.RedrawFixedLayer;
        Canvas.BeginFrame();
        Canvas.BeginRecording();
        Canvas.Clear(Color.Black);
        for (int i = 0; i < _drawers.Count; i++)
        {
            try { _drawers[i](Canvas); }
            catch (Exception e) { EngineLog.Exception(e, "drawer"); }
            ReadInputDuringFrame();
        }
        DrawMessages();
        bool drawn = Canvas.FinishRecording(Options.RedrawUnchangedFrames);
        LastFrameDrawn = drawn;
        Text.EndFrame();
        if (drawn)
        {
            DrawnFrames++;
            Canvas.FlushClear();
            ReadInputDuringFrame();
            Present();
            Canvas.EndFrame();
            _presentAgain = false;
        }
        else if (_presentAgain)
        {
            _presentAgain = false;
            Present();
        }
        ReadInputDuringFrame();
        AfterFrame();
        return !QuitRequested;
    }

    private bool _presentAgain;

    /// <summary>Whether the last frame was rastered and presented: false when it showed the same picture as the frame before.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames rastered and presented since the host started.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Frames whose fixed layer (the last opaque draw over the whole canvas) was restored only where the
    /// frame before drew over it, on the software renderer.</summary>
    public long FixedLayerRestores => Canvas.Fixed.Restored;

    /// <summary>The window's content was lost or moved (exposed, resized): the kept picture is shown again next frame.</summary>
    protected void PresentAgain() => _presentAgain = true;

    /// <summary>The canvas lost its picture (the renderer's targets were reset): the next frame is drawn whole.</summary>
    protected void DrawAgain() => Canvas.ForgetShownFrame();

    /// <summary>Seconds a message (a missing Japanese font, unreadable settings) stays on screen.</summary>
    public const double MessageSeconds = 15;

    /// <summary>Where the messages start, from the canvas's top: under a screen's header, where the screens keep no
    /// control (the foot holds the buttons, the settings and the version line).</summary>
    public const float MessageTop = 104;

    // Problems the player must know about are shown over the game for a while, not only logged.
    private void DrawMessages()
    {
        lock (_messages)
        {
            double now = Engine.Frame.CurrentTime;
            var style = new TextStyle(20, Color.FromHex(0xFFE080), TextAlign.UpperLeft, Wrap: true);
            float w = CanvasWidth - 32, y = MessageTop;
            for (int i = 0; i < _messages.Count; i++)
            {
                if (_messageShownAt[i] < 0) _messageShownAt[i] = now;
                if (now - _messageShownAt[i] > MessageSeconds) continue;
                float h = Text.Measure(_messages[i], style, w).Y + 16;
                Canvas.FillRect(new RectF(0, y, CanvasWidth, h), new Color(0, 0, 0, 0.8f));
                Canvas.DrawText(_messages[i], new RectF(16, y + 8, w, h - 16), style);
                y += h;
            }
        }
    }

    /// <summary>Runs frames until a quit (window closed, <see cref="Quit"/>) or <paramref name="maxFrames"/> (0 = no limit).</summary>
    public void Run(long maxFrames = 0, Func<bool>? stopWhen = null)
    {
        long start = FrameCount;
        while (!QuitRequested && (maxFrames <= 0 || FrameCount - start < maxFrames))
        {
            RunFrame();
            if (stopWhen != null && stopWhen()) break;
        }
    }

    /// <summary>The last frame's pixels (the logical canvas).</summary>
    public Image Screenshot()
    {
        Canvas.BeginFrame();
        return Canvas.ReadPixels();
    }

    /// <summary>The last frame drawn, rastered again from its drawing with nothing of the frame before kept (its fixed
    /// layer drawn whole): the reference for what <see cref="Screenshot"/> shows. Pictures are drawn as they are now
    /// (one changed between two of its draws shows its last pixels). Null when the frame was drawn as it came (read
    /// back in its middle) and so has no list.</summary>
    public Image? ScreenshotDrawnWhole()
    {
        Canvas.BeginFrame();
        return Canvas.RedrawShownWhole() ? Canvas.ReadPixels() : null;
    }

    protected virtual void BeforeFrame() { }
    protected virtual void AfterFrame() { }
    protected virtual void ApplyScreenSettings() { }
    protected abstract void Present();

    // ---- events ----------------------------------------------------------------------------

    // Events were read between frames already: the next frame's input began then.
    private bool _eventsBegun;

    /// <summary>
    /// Reads the events that have come since the last look while the frame waits for its time: they belong to the
    /// next frame, but a press is told to <see cref="ControllerInput.Pressed"/> now.
    /// </summary>
    protected void PumpEventsBetweenFrames()
    {
        if (!_eventsBegun) Input.BeginFrame();
        _eventsBegun = true;
        PumpEvents();
    }

    /// <summary>
    /// Once the frame's behaviours have run, between its drawing steps: a host that reads input early does so here
    /// too, so a press during a long frame is not left waiting for the frame's end.
    /// </summary>
    protected virtual void ReadInputDuringFrame() { }

    /// <summary>Takes a fresh pair of readings of the input clock and the engine's clock, when events carry real stamps.</summary>
    protected virtual void SyncInputTimeBase() { }

    private void PumpEvents()
    {
        SyncInputTimeBase();
        SDL_Event e;
        while (SDL_PollEvent(&e))
            HandleEvent(ref e);
    }

    protected virtual void HandleEvent(ref SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                _app.Quit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                Input.ReleaseAll();
                _app.SetFocused(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                _app.SetFocused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                PresentAgain();
                break;
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                DrawAgain();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                Input.ReleaseAll();
                _app.SetPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                _app.SetPaused(false);
                PresentAgain();
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                if (e.key.scancode == SDL_Scancode.SDL_SCANCODE_F11 && !e.key.repeat) Fullscreen = !Fullscreen;
                Input.PressKey((Key)(int)e.key.scancode, e.key.timestamp, e.key.repeat);
                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                Input.ReleaseKey((Key)(int)e.key.scancode, e.key.timestamp);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                Input.TypeText(SDL3.PtrToStringUTF8(e.text.text) ?? "");
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                if (e.button.which != SDL_TOUCH_MOUSEID && e.button.button == 1)
                    Input.TouchDown(0, WindowToCanvas(e.button.x, e.button.y), e.button.timestamp);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.which != SDL_TOUCH_MOUSEID && e.button.button == 1)
                    Input.TouchUp(0, WindowToCanvas(e.button.x, e.button.y), e.button.timestamp);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which != SDL_TOUCH_MOUSEID)
                    Input.TouchMove(0, WindowToCanvas(e.motion.x, e.motion.y), e.motion.timestamp);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
            {
                // The wheel scrolls the list under the mouse (screen points for the UI are y up).
                var p = WindowToCanvas(e.wheel.mouse_x, e.wheel.mouse_y);
                Engine.Get<EventSystemState>().Scroll(new Vector2(p.X, CanvasHeight - p.Y), new Vector2(e.wheel.x, e.wheel.y));
                break;
            }
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            {
                int id = FingerId((ulong)e.tfinger.fingerID, true);
                Input.TouchDown(id, NormalToCanvas(e.tfinger.x, e.tfinger.y), e.tfinger.timestamp);
                break;
            }
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            {
                int id = FingerId((ulong)e.tfinger.fingerID, false);
                if (id > 0) Input.TouchMove(id, NormalToCanvas(e.tfinger.x, e.tfinger.y), e.tfinger.timestamp);
                break;
            }
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                int id = FingerId((ulong)e.tfinger.fingerID, false);
                if (id > 0)
                {
                    Input.TouchUp(id, NormalToCanvas(e.tfinger.x, e.tfinger.y), e.tfinger.timestamp,
                        (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_CANCELED);
                    _fingers.Remove((ulong)e.tfinger.fingerID);
                }
                break;
            }
            case SDL_EventType.SDL_EVENT_JOYSTICK_ADDED:
                OpenJoystick(e.jdevice.which);
                break;
            case SDL_EventType.SDL_EVENT_JOYSTICK_REMOVED:
                CloseJoystick((uint)e.jdevice.which);
                break;
            case SDL_EventType.SDL_EVENT_JOYSTICK_AXIS_MOTION:
                if (Input.Joystick((uint)e.jaxis.which) is { } ja && e.jaxis.axis < ja.Axes.Length)
                {
                    ja.Axes[e.jaxis.axis] = Math.Max(-1f, e.jaxis.value / 32767f);
                    ja.LastEventNs = e.jaxis.timestamp;
                }
                break;
            case SDL_EventType.SDL_EVENT_JOYSTICK_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_JOYSTICK_BUTTON_UP:
                Input.Joystick((uint)e.jbutton.which)?.SetButton(e.jbutton.button, e.jbutton.down, e.jbutton.timestamp);
                break;
            case SDL_EventType.SDL_EVENT_JOYSTICK_HAT_MOTION:
                if (Input.Joystick((uint)e.jhat.which) is { } jh && e.jhat.hat < jh.Hats.Length)
                {
                    jh.Hats[e.jhat.hat] = e.jhat.value;
                    jh.LastEventNs = e.jhat.timestamp;
                }
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                if (Input.Joystick((uint)e.gbutton.which) is { IsGamepad: true } g)
                    g.SetGamepadButton(e.gbutton.button, e.gbutton.down, e.gbutton.timestamp);
                break;
        }
    }

    private int FingerId(ulong sdlFinger, bool create)
    {
        if (_fingers.TryGetValue(sdlFinger, out int id)) return id;
        if (!create) return -1;
        id = 1;
        while (_fingers.ContainsValue(id)) id++;
        _fingers[sdlFinger] = id;
        return id;
    }

    private void OpenJoystick(SDL_JoystickID which)
    {
        uint id = (uint)which;
        if (_openJoysticks.ContainsKey(id)) return;
        if (SDL_IsGamepad(which))
        {
            var gp = SDL_OpenGamepad(which);
            if (gp == null) return;
            var js = SDL_GetGamepadJoystick(gp);
            Input.AddJoystick(id, SDL_GetGamepadName(gp) ?? "gamepad", SDL_GetNumJoystickAxes(js), SDL_GetNumJoystickButtons(js), SDL_GetNumJoystickHats(js), true);
            _openJoysticks[id] = (IntPtr)gp;
        }
        else
        {
            var js = SDL_OpenJoystick(which);
            if (js == null) return;
            Input.AddJoystick(id, SDL_GetJoystickName(js) ?? "joystick", SDL_GetNumJoystickAxes(js), SDL_GetNumJoystickButtons(js), SDL_GetNumJoystickHats(js), false);
            _openJoysticks[id] = (IntPtr)js | 1; // low bit marks a plain joystick
        }
    }

    private void CloseJoystick(uint id)
    {
        if (!_openJoysticks.Remove(id, out var h)) return;
        if ((h & 1) != 0) SDL_CloseJoystick((SDL_Joystick*)(h & ~(IntPtr)1));
        else SDL_CloseGamepad((SDL_Gamepad*)h);
        Input.RemoveJoystick(id);
    }

    /// <summary>Window coordinates to canvas pixels through the letterbox.</summary>
    protected Vector2 WindowToCanvas(float x, float y)
    {
        var v = Viewport;
        if (v.IsEmpty) return new Vector2(x, y);
        return new Vector2((x - v.X) * CanvasWidth / v.Width, (y - v.Y) * CanvasHeight / v.Height);
    }

    private Vector2 NormalToCanvas(float nx, float ny)
    {
        if (Window == null) return new Vector2(nx * CanvasWidth, ny * CanvasHeight);
        int w, h;
        SDL_GetWindowSize(Window, &w, &h);
        return WindowToCanvas(nx * w, ny * h);
    }

    /// <summary>The largest rect of the canvas's aspect that fits <paramref name="w"/> x <paramref name="h"/>, centred.</summary>
    public static RectF Letterbox(float w, float h, float canvasW, float canvasH)
    {
        float scale = MathF.Min(w / canvasW, h / canvasH);
        float dw = canvasW * scale, dh = canvasH * scale;
        return new RectF((w - dw) * 0.5f, (h - dh) * 0.5f, dw, dh);
    }

    // ---- SDL lifetime ----------------------------------------------------------------------

    protected static void SetHint(string name, string value) =>
        SDL_SetHintWithPriority(name, value, SDL_HintPriority.SDL_HINT_OVERRIDE);

    protected static void InitSdl(SDL_InitFlags flags)
    {
        SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        SetHint("SDL_MOUSE_TOUCH_EVENTS", "0");
        SetHint("SDL_JOYSTICK_ALLOW_BACKGROUND_EVENTS", "1");
        if (!SDL_Init(flags))
            throw new InvalidOperationException($"SDL could not start: {SDL_GetError()}");
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Dispose();
        // The world goes while the renderer still exists, so teardown code finds its host whole.
        Engine.Dispose();
        foreach (var id in _openJoysticks.Keys.ToArray()) CloseJoystick(id);
        Text?.Dispose();
        Canvas?.Scaled.Dispose();
        Canvas?.Turned.Dispose();
        Canvas?.Solids.Dispose();
        Canvas?.Fixed.Dispose();
        Media.ForgetTextures();
        Canvas?.RootTarget?.Dispose();
        Canvas?.Orphans.Close();
        if (RendererHandle != null) SDL_DestroyRenderer(RendererHandle);
        RendererHandle = null;
        if (RootSurface != null) SDL_DestroySurface(RootSurface);
        RootSurface = null;
        if (Window != null) SDL_DestroyWindow(Window);
        Window = null;
        SDL_Quit();
        Fonts.Dispose();
        Interlocked.Exchange(ref s_sdlHosts, 0);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
