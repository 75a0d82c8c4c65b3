using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Routines;

/// <summary>Every running routine, advanced in start order once per frame in the routine phase.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Coroutine> Running = new(128);

    public static int Count => Running.Count;

    public static void Start(Coroutine co)
    {
        Running.Add(co);
        co.Step(); // the first step runs inside the start call
    }

    public static void Tick()
    {
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = Running[i];
            if (co.IsFinished || co.LastStepFrame == FrameClock.Frame) continue;
            if (co.Ready()) co.Step();
        }
        int w = 0;
        for (int r = 0; r < Running.Count; r++)
        {
            var co = Running[r];
            if (!co.IsFinished) Running[w++] = co;
        }
        Running.RemoveRange(w, Running.Count - w);
    }

    public static void Reset()
    {
        foreach (var co in Running) co.Stop();
        Running.Clear();
    }
}
