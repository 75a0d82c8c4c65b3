namespace Lanefall.Platform.Core;

/// <summary>
/// Work of one engine that runs beside its frames and that the game waits on (a request to the server, a bundle
/// read): begun where it starts, ended where it finishes, on any thread. A headless host, whose frames would
/// otherwise follow one another as fast as they can while nothing changes, waits for it between frames instead.
/// </summary>
public sealed class PendingWork : IEngineState<PendingWork>
{
    private readonly object _gate = new();
    private int _count;
    private long _ended;

    public static PendingWork Create(EngineContext engine) => new();

    /// <summary>Work begun and not yet ended.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>Counts one piece of work until the returned token is disposed (once; later disposals do nothing).</summary>
    public IDisposable Begin()
    {
        Interlocked.Increment(ref _count);
        return new Token(this);
    }

    /// <summary>Blocks until a piece of the pending work ends (the frame then has something new to handle) or
    /// <paramref name="timeout"/> passed; returns at once when none is pending. True when one ended or none is.</summary>
    public bool Wait(TimeSpan timeout)
    {
        if (Count == 0) return true;
        long deadline = Environment.TickCount64 + (long)Math.Ceiling(timeout.TotalMilliseconds);
        lock (_gate)
        {
            long ended = _ended;
            while (_count > 0 && _ended == ended)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)left)) return _count == 0 || _ended != ended;
            }
            return true;
        }
    }

    private void End()
    {
        lock (_gate)
        {
            _count--;
            _ended++;
            Monitor.PulseAll(_gate);
        }
    }

    private sealed class Token(PendingWork owner) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) owner.End();
        }
    }
}
