namespace Lanefall.Platform.Routines;

/// <summary>Yielded by a routine: resume in the first frame the predicate holds (checked once per frame).</summary>
public sealed class WaitUntil : IYieldCondition
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public bool KeepWaiting => !_predicate();
}
