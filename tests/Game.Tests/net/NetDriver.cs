using System.Collections;
using System.Diagnostics;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>Runs the request manager's frames (and an optional routine) until a condition holds, for at most a minute of
/// real time (the ceiling only a fault reaches; an answer on a machine starved of cores can take many seconds).</summary>
internal static class NetDriver
{
    /// <param name="tick">Runs before each of the manager's ticks (a test that moves the manager's clock itself).</param>
    public static void RunUntil<T>(RequestManager<T> manager, Func<bool> done, IEnumerator? routine = null, Action? tick = null) where T : RequestManager<T>
    {
        var routines = new NetRoutines();
        if (routine != null)
            routines.Start(routine);
        var exchanges = HttpHandlers.Current;
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            var running = routines.Count;
            tick?.Invoke();
            manager.Tick();
            routines.Tick(running);
            // An exchange in flight is awaited; a reply already in hand is handled by the next ticks at once.
            if (exchanges.InFlight > 0) exchanges.WaitIdle(TimeSpan.FromMilliseconds(20));
            else Thread.Yield();
        }
        Assert.True(done(), "the requests never finished");
    }

    /// <summary>Sends through a family function with a fresh callback and waits for its result handler.</summary>
    public static ResponseCallback Send<T>(RequestManager<T> manager, Action<RequestDelegate, RequestDelegate> push) where T : RequestManager<T>
    {
        var callback = new ResponseCallback();
        push(callback.Callback, callback.CloseCallback);
        RunUntil(manager, () => callback.isFinish);
        return callback;
    }
}
