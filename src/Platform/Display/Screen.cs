namespace Lanefall.Platform.Display;

/// <summary>Screen settings the game asks for; the host reads them and applies what a desktop window can
/// (size, orientation of the canvas, frame pacing). Sleep time-out has no desktop meaning and is only kept.</summary>
public static class Screen
{
    private static ScreenOrientation _orientation = ScreenOrientation.Portrait;

    /// <summary>Size of the drawable area in pixels, reported by the host.</summary>
    public static int Width { get; private set; } = 720;
    public static int Height { get; private set; } = 1280;

    public static ScreenOrientation Orientation
    {
        get => _orientation;
        set { if (_orientation != value) { _orientation = value; OrientationChanged?.Invoke(value); } }
    }

    /// <summary>Frames per second the host paces to; -1 means as fast as vsync allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 off, 1 every vertical blank.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>Kept for callers; a desktop window does not dim.</summary>
    public static int SleepTimeout { get; set; }

    /// <summary>When off, only the first touch point is reported.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Which orientations <see cref="ScreenOrientation.AutoRotation"/> may turn to.</summary>
    public static bool AutorotateToPortrait { get; set; } = true;
    public static bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public static bool AutorotateToLandscapeLeft { get; set; } = true;
    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Whether the canvas is laid out landscape for <paramref name="o"/>. A desktop window does not turn, so
    /// auto-rotation settles on portrait unless the permissions allow only the landscape orientations.</summary>
    public static bool IsLandscape(ScreenOrientation o) => o switch
    {
        ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => true,
        ScreenOrientation.AutoRotation => !AutorotateToPortrait && !AutorotateToPortraitUpsideDown
            && (AutorotateToLandscapeLeft || AutorotateToLandscapeRight),
        _ => false,
    };

    public static event Action<ScreenOrientation>? OrientationChanged;
    public static event Action<int, int>? Resized;

    internal static void ResetSettings()
    {
        _orientation = ScreenOrientation.Portrait;
        TargetFrameRate = -1;
        VSyncCount = 1;
        SleepTimeout = 0;
        MultiTouchEnabled = true;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
    }

    /// <summary>Called by the host when the drawable area changes.</summary>
    public static void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
