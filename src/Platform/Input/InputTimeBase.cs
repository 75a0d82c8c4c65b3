namespace Lanefall.Platform.Input;

/// <summary>
/// One time base for input stamps and the host's clock: a stamp in nanoseconds of the input clock (SDL's ticks)
/// becomes seconds on the engine's clock. The window host takes a fresh pair of readings before each look at the
/// event queue, so the two clocks never part by more than a few microseconds. Until a pair is taken (the headless
/// host, tests that feed keys directly) no stamp maps and presses count at the frame's time.
/// </summary>
public sealed class InputTimeBase
{
    private double _offsetSeconds;

    /// <summary>A pair of readings has been taken.</summary>
    public bool IsSet { get; private set; }

    /// <summary>The input clock read <paramref name="stampNs"/> when the engine's clock read <paramref name="clockSeconds"/>.</summary>
    public void Set(ulong stampNs, double clockSeconds)
    {
        _offsetSeconds = clockSeconds - stampNs * 1e-9;
        IsSet = true;
    }

    public void Clear() => IsSet = false;

    /// <summary>The engine clock's seconds at an input stamp; NaN for no stamp (0) or no time base.</summary>
    public double ToClockSeconds(ulong stampNs) => IsSet && stampNs != 0 ? stampNs * 1e-9 + _offsetSeconds : double.NaN;

    /// <summary>The input clock's stamp at a reading of the engine's clock (0 without a time base).</summary>
    public ulong ToStampNs(double clockSeconds) => IsSet ? (ulong)Math.Max(0, Math.Round((clockSeconds - _offsetSeconds) * 1e9)) : 0;
}
