namespace Lanefall.Platform.Input;

/// <summary>
/// Key events held back while no scene listens, in arrival order with their timestamps, and the state every key
/// will have once they are all let through. A fixed ring: holding and draining allocate nothing.
/// </summary>
internal sealed class KeyQueue
{
    public const int Capacity = 128;

    private readonly KeyEvent[] _events = new KeyEvent[Capacity];
    private readonly bool[] _pending;
    private readonly int[] _queuedPerKey;
    private int _head, _count;
    private bool _holding;

    public KeyQueue(int keyCount)
    {
        _pending = new bool[keyCount];
        _queuedPerKey = new int[keyCount];
    }

    /// <summary>Holding, or still letting held events through: new events go behind the waiting ones.</summary>
    public bool Active => _holding || _count > 0;

    public int Count => _count;

    /// <summary>Handed over, with events still to let through.</summary>
    public bool Draining => !_holding && _count > 0;

    public void Hold(bool[] live)
    {
        if (!Active) Array.Copy(live, _pending, _pending.Length);
        _holding = true;
    }

    public void HandOver() => _holding = false;

    public void Press(Key key, ulong timestampNs, bool repeat, bool[] live)
    {
        int k = (int)key;
        if (repeat || _pending[k]) return;
        if (_count == Capacity)
        {
            Overflow(live);
            if (_pending[k]) return;
        }
        Enqueue(new KeyEvent(key, true, false, timestampNs));
        _pending[k] = true;
    }

    /// <summary>Queues the release; true when the key instead goes up at once and quietly (held since before the hold).</summary>
    public bool Release(Key key, ulong timestampNs, bool[] live)
    {
        int k = (int)key;
        if (!_pending[k]) return false;
        _pending[k] = false;
        if (_holding && live[k] && _queuedPerKey[k] == 0) return true;
        if (_count == Capacity)
        {
            Overflow(live);
            // Nothing of this key waits any more: a live one goes up as one held since before the hold.
            _pending[k] = false;
            return live[k];
        }
        Enqueue(new KeyEvent(key, false, false, timestampNs));
        return false;
    }

    public bool TryPeek(out KeyEvent e)
    {
        e = _count > 0 ? _events[_head] : default;
        return _count > 0;
    }

    public void Dequeue()
    {
        _queuedPerKey[(int)_events[_head].Key]--;
        _head = (_head + 1) % Capacity;
        _count--;
    }

    /// <summary>Drops every waiting event and the keys' expected states (every key is being let go).</summary>
    public void Forget()
    {
        _head = _count = 0;
        Array.Clear(_pending);
        Array.Clear(_queuedPerKey);
    }

    private void Enqueue(KeyEvent e)
    {
        _events[(_head + _count) % Capacity] = e;
        _count++;
        _queuedPerKey[(int)e.Key]++;
    }

    // More events than the queue holds: whole presses are dropped rather than half of them let through.
    // Keys the waiting events would have let go are let go now; presses still waiting are forgotten.
    private void Overflow(bool[] live)
    {
        for (int k = 0; k < _pending.Length; k++)
        {
            if (_queuedPerKey[k] > 0) live[k] &= _pending[k];
            _pending[k] = live[k];
        }
        _head = _count = 0;
        Array.Clear(_queuedPerKey);
    }
}
