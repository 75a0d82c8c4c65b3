using Lanefall.Platform.Core;

namespace Lanefall.Platform.Display;

/// <summary>Screen settings the game asks for, in the current engine; the host reads them and applies what a desktop
/// window can (size, orientation of the canvas, frame pacing). Sleep time-out has no desktop meaning and is only kept.</summary>
public static class Screen
{
    private static ScreenSettings S => EngineContext.Current.Get<ScreenSettings>();

    /// <summary>Size of the drawable area in pixels, reported by the host.</summary>
    public static int Width => S.Width;
    public static int Height => S.Height;

    public static ScreenOrientation Orientation { get => S.Orientation; set => S.Orientation = value; }

    /// <summary>Frames per second the host paces to; -1 means as fast as vsync allows.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>0 off, 1 every vertical blank.</summary>
    public static int VSyncCount { get => S.VSyncCount; set => S.VSyncCount = value; }

    /// <summary>Kept for callers; a desktop window does not dim.</summary>
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }

    /// <summary>When off, only the first touch point is reported.</summary>
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }

    /// <summary>Which orientations <see cref="ScreenOrientation.AutoRotation"/> may turn to.</summary>
    public static bool AutorotateToPortrait { get => S.AutorotateToPortrait; set => S.AutorotateToPortrait = value; }
    public static bool AutorotateToPortraitUpsideDown { get => S.AutorotateToPortraitUpsideDown; set => S.AutorotateToPortraitUpsideDown = value; }
    public static bool AutorotateToLandscapeLeft { get => S.AutorotateToLandscapeLeft; set => S.AutorotateToLandscapeLeft = value; }
    public static bool AutorotateToLandscapeRight { get => S.AutorotateToLandscapeRight; set => S.AutorotateToLandscapeRight = value; }

    /// <summary>Whether the canvas is laid out landscape for <paramref name="o"/>. A desktop window does not turn, so
    /// auto-rotation settles on portrait unless the permissions allow only the landscape orientations.</summary>
    public static bool IsLandscape(ScreenOrientation o) => S.IsLandscape(o);

    public static event Action<ScreenOrientation>? OrientationChanged
    {
        add => S.OrientationChanged += value;
        remove => S.OrientationChanged -= value;
    }

    public static event Action<int, int>? Resized
    {
        add => S.Resized += value;
        remove => S.Resized -= value;
    }

    /// <summary>Called by the host when the drawable area changes.</summary>
    public static void SetSize(int width, int height) => S.SetSize(width, height);
}
