namespace Lanefall.Platform.Core;

/// <summary>A source of seconds: monotonic (never goes backwards) and unscaled. The other clocks compose over one.</summary>
public interface IClock
{
    double Seconds { get; }
}
