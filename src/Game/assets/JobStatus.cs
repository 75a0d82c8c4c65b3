namespace Lanefall.Game.Assets;

/// <summary>The scheduler's record of one job; the times stay at the largest date until set.</summary>
public sealed class JobStatus
{
    public JobStatus(IJob job) => Job = job;

    public IJob Job { get; }
    public DateTime StartTime { get; set; } = DateTime.MaxValue;
    public DateTime EndTime { get; set; } = DateTime.MaxValue;
    public TimeSpan TimeSinceStart => AssetClock.Now - StartTime;
    public TimeSpan TimeRequired => EndTime - StartTime;
}
