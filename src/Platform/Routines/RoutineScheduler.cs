using Lanefall.Platform.Core;

namespace Lanefall.Platform.Routines;

/// <summary>Every running routine of one engine, advanced in start order once per frame in the routine phase.</summary>
internal sealed class RoutineScheduler : IEngineState<RoutineScheduler>, IDisposable
{
    private readonly List<Coroutine> _running = new(128);

    private RoutineScheduler(FramedClock frames) { Frames = frames; }

    public static RoutineScheduler Create(EngineContext engine)
    {
        var routines = new RoutineScheduler(engine.Frame);
        engine.AddToPhase(FramePhase.Routines, routines.Tick);
        return routines;
    }

    public FramedClock Frames { get; }

    /// <summary>The engine's routine host for code that is not a component, once made.</summary>
    public RoutineRunner? Runner { get; set; }

    public int Count => _running.Count;

    public void Start(Coroutine co)
    {
        _running.Add(co);
        co.Step(); // the first step runs inside the start call
    }

    public void Tick()
    {
        int n = _running.Count;
        long frame = Frames.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsFinished || co.LastStepFrame == frame) continue;
            if (co.Ready()) co.Step();
        }
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            if (!co.IsFinished) _running[w++] = co;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    public void Dispose()
    {
        foreach (var co in _running.ToArray()) co.Stop();
        _running.Clear();
    }
}
