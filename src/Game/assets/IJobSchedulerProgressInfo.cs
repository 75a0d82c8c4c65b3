/*
 * Read-only job counts and progress of a queue, computed by JobScheduler from its current lists.
 */
namespace Lanefall.Game.Assets;

public interface IJobSchedulerProgressInfo
{
    int TotalNum { get; }
    int FinishNum { get; }
    int UnFinishNum { get; }
    int WorkingNum { get; }
    int WaitNum { get; }
    int FailureNum { get; }
    bool IsAllDone { get; }
    float Progress { get; }
}
