using System.Collections;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Routines;

/// <summary>A resumable routine: an enumerator advanced once per frame in the routine phase. Yield null to wait a
/// frame, a <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, any
/// <see cref="IYieldCondition"/>, another <see cref="Coroutine"/> (wait for it to end) or a nested enumerator
/// (run it inline to its end). Yielding the handle itself to a routine waits until it has finished.</summary>
public sealed class Coroutine : IYieldCondition
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _waitOn;
    private double _resumeAt;
    private readonly FramedClock _frames;
    internal long LastStepFrame = -1;

    internal Coroutine(IEnumerator routine, Behaviour? owner, FramedClock frames)
    {
        _stack.Push(routine);
        Owner = owner;
        _frames = frames;
    }

    public Behaviour? Owner { get; }
    public bool IsFinished { get; private set; }
    bool IYieldCondition.KeepWaiting => !IsFinished;

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        _stack.Clear();
        _waitOn = null;
        Owner?.ForgetRoutine(this);
    }

    /// <summary>Stops the routine where it stands; it is never resumed.</summary>
    public void Stop() => Finish();

    /// <summary>True when the routine's wait is over and it should be advanced this frame.</summary>
    internal bool Ready()
    {
        switch (_waitOn)
        {
            case null: return true;
            case WaitRealSeconds: return _frames.CurrentTime >= _resumeAt;
            case WaitSeconds: return _frames.FrameTime >= _resumeAt;
            case IYieldCondition c: return !c.KeepWaiting;
            default: return true;
        }
    }

    /// <summary>Advances to the next yield that actually waits.</summary>
    internal void Step()
    {
        LastStepFrame = _frames.FrameCount;
        _waitOn = null;
        while (!IsFinished && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception(e, "routine " + (Owner?.GetType().Name ?? "(runner)"));
                Finish();
                return;
            }
            if (IsFinished) return; // stopped from inside
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    _waitOn = null;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitRealSeconds w:
                    _waitOn = w;
                    _resumeAt = _frames.CurrentTime + w.Seconds;
                    return;
                case WaitSeconds w:
                    _waitOn = w;
                    _resumeAt = _frames.FrameTime + w.Seconds;
                    return;
                case IYieldCondition c:
                    if (!c.KeepWaiting) continue;
                    _waitOn = c;
                    return;
                default:
                    _waitOn = null;
                    return;
            }
        }
        if (_stack.Count == 0) Finish();
    }
}
