namespace Lanefall.Platform.Routines;

/// <summary>Anything a routine can yield to wait on: it resumes in the first frame in which
/// <see cref="KeepWaiting"/> reads false.</summary>
public interface IYieldCondition
{
    bool KeepWaiting { get; }
}
