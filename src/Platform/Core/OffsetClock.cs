namespace Lanefall.Platform.Core;

/// <summary>A source counted from a chosen moment: reads 0 when made or restarted, then moves exactly as its source
/// does. Its readings stay small, so they keep their precision however long the source has run.</summary>
public sealed class OffsetClock : IClock
{
    public OffsetClock(IClock source)
    {
        Source = source;
        Restart();
    }

    public IClock Source { get; }

    /// <summary>The source's reading at the last start.</summary>
    public double Offset { get; private set; }

    public double Seconds => Source.Seconds - Offset;

    public void Restart() => Offset = Source.Seconds;
}
