namespace Lanefall.Platform.Core;

/// <summary>
/// One reading of a source per frame, so everything in a frame sees the same time. <see cref="CurrentTime"/> is the
/// source's reading at the last <see cref="ProcessFrame"/> and never goes backwards; <see cref="ElapsedFrameTime"/>
/// is the step since the frame before (since creation for the first frame). <see cref="DeltaTime"/> is that step
/// capped at <see cref="MaxElapsed"/> and <see cref="FrameTime"/> sums the capped steps, so a stall moves
/// frame-driven animation by at most the cap.
/// </summary>
public sealed class FramedClock : IClock
{
    public FramedClock(IClock source)
    {
        Source = source;
        CurrentTime = source.Seconds;
    }

    public IClock Source { get; }

    /// <summary>The same as <see cref="CurrentTime"/>: a framed clock is itself a source.</summary>
    public double Seconds => CurrentTime;

    public double CurrentTime { get; private set; }
    public double ElapsedFrameTime { get; private set; }
    public float DeltaTime { get; private set; }
    public double FrameTime { get; private set; }

    /// <summary>Frames processed so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float MaxElapsed { get; set; } = 0.25f;

    public void ProcessFrame()
    {
        double now = Math.Max(Source.Seconds, CurrentTime);
        ElapsedFrameTime = now - CurrentTime;
        CurrentTime = now;
        DeltaTime = (float)Math.Min(ElapsedFrameTime, MaxElapsed);
        FrameTime += DeltaTime;
        FrameCount++;
    }
}
