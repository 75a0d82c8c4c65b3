using System.Collections;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Net;

/// <summary>
/// The request manager's resumable routines, advanced once per frame by its tick. A routine yields null
/// to wait a frame or an enumerator to run it inline to its end.
/// </summary>
internal sealed class NetRoutines
{
    private readonly List<Stack<IEnumerator>> running = [];

    public int Count => running.Count;

    /// <summary>Starts a routine; its first step runs now.</summary>
    public void Start(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        if (Step(stack))
            running.Add(stack);
    }

    /// <summary>Advances every routine that was running before this call once.</summary>
    public void Tick(int count)
    {
        for (var i = 0; i < count && i < running.Count; i++)
        {
            if (!Step(running[i]))
            {
                running.RemoveAt(i);
                i--;
                count--;
            }
        }
    }

    // Runs to the next yield that waits a frame; false when the routine has ended. A routine that throws
    // ends there (its finally blocks have run) and the frame goes on.
    private static bool Step(Stack<IEnumerator> stack)
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                NetLog.Error("request routine failed: " + e);
                stack.Clear();
                return false;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            return true;
        }
        return false;
    }

    /// <summary>Waits the given seconds of <paramref name="clock"/>.</summary>
    public static IEnumerator WaitRealSeconds(IClock clock, double seconds)
    {
        var end = clock.Seconds + seconds;
        while (clock.Seconds < end)
            yield return null;
    }
}
