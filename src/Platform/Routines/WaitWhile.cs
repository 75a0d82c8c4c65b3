namespace Lanefall.Platform.Routines;

/// <summary>Yielded by a routine: resume in the first frame the predicate no longer holds.</summary>
public sealed class WaitWhile : IYieldCondition
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public bool KeepWaiting => _predicate();
}
