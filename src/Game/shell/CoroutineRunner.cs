using System.Collections;

namespace Lanefall.Game;

public static class CoroutineRunner
{
    /// <summary>Runs a frame-stepped routine on the process-wide runner, which outlives scene loads.</summary>
    public static Coroutine StartStaticCoroutine(IEnumerator routine) => RoutineRunner.Run(routine);
}
