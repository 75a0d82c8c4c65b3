namespace Lanefall.Platform.Core;

/// <summary>A monotonic source of seconds. Never goes backwards and is not scaled.</summary>
public interface IClock
{
    double Seconds { get; }
}
