/*
 * Keeps one engine's display state, which the static Screen facade reads and writes through
 * EngineContext.Get. Orientation and size are stored before their events are raised, so a handler
 * reading them back sees the new values. The other settings raise no event, so a reader has to
 * poll them.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Display;

/// <summary>The screen settings of one engine: what the game asks for and the drawable size the host reports.</summary>
internal sealed class ScreenSettings : IEngineState<ScreenSettings>
{
    public static ScreenSettings Create(EngineContext engine) => new();

    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

    public int Width { get; private set; } = 720;
    public int Height { get; private set; } = 1280;

    public ScreenOrientation Orientation
    {
        get => _orientation;
        set { if (_orientation != value) { _orientation = value; OrientationChanged?.Invoke(value); } }
    }

    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public int SleepTimeout { get; set; }
    public bool MultiTouchEnabled { get; set; } = true;
    public bool AutorotateToPortrait { get; set; } = true;
    public bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public bool AutorotateToLandscapeLeft { get; set; } = true;
    public bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>
    /// With both portrait permissions off, one landscape permission is enough for AutoRotation to
    /// give true; with all four off it gives false.
    /// </summary>
    public bool IsLandscape(ScreenOrientation o) => o switch
    {
        ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => true,
        ScreenOrientation.AutoRotation => !AutorotateToPortrait && !AutorotateToPortraitUpsideDown
            && (AutorotateToLandscapeLeft || AutorotateToLandscapeRight),
        _ => false,
    };

    public event Action<ScreenOrientation>? OrientationChanged;
    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        // Repeating the current size raises nothing; going from 720x1280 to 1280x720 raises
        // Resized once, after both sides are set.
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
