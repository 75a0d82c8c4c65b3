namespace Lanefall.Platform;

/// <summary>
/// Screen settings scenes may change: the orientation of the logical canvas (720x1280 portrait or 1280x720
/// landscape; the window scales it to fit with letterboxing), vsync, the frame-rate target, fullscreen and
/// multi-touch. Changes take effect at the start of the next frame.
/// </summary>
public sealed class Screen
{
    public const int LogicalShort = 720;
    public const int LogicalLong = 1280;

    private readonly InputState _input;

    internal Screen(InputState input) => _input = input;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Size of the logical canvas for the current orientation.</summary>
    public int Width => Orientation == ScreenOrientation.Portrait ? LogicalShort : LogicalLong;
    public int Height => Orientation == ScreenOrientation.Portrait ? LogicalLong : LogicalShort;

    /// <summary>0 = no vsync, 1 = every vertical blank.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frames per second the loop paces itself to when vsync is off (0 = as fast as possible).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool Fullscreen { get; set; }

    public bool MultiTouchEnabled
    {
        get => _input.MultiTouchEnabled;
        set => _input.MultiTouchEnabled = value;
    }

    /// <summary>Keeps the display awake while true (the screensaver is held off).</summary>
    public bool KeepAwake { get; set; } = true;

    /// <summary>Where the canvas sits in the window, in window coordinates (set by the window host).</summary>
    public RectF Viewport { get; internal set; }
}
