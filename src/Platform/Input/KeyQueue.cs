namespace Lanefall.Platform.Input;

/// <summary>
/// Key and controller-button events held back while no scene listens, in arrival order with their timestamps, and
/// the state every key and button will have once they are all let through. A fixed ring: holding and draining
/// allocate nothing.
/// </summary>
internal sealed class KeyQueue
{
    public const int Capacity = 128;

    /// <summary>One held-back event: a key (no stick), or a button of a stick's plain or gamepad layout.</summary>
    public readonly record struct Held(JoystickState? Stick, bool Gamepad, int Code, bool Down, ulong TimestampNs);

    private readonly Held[] _events = new Held[Capacity];
    private readonly bool[] _keys;
    private readonly bool[] _pending;
    private readonly int[] _queuedPerKey;
    private readonly IReadOnlyList<JoystickState> _sticks;
    private int _head, _count;
    private bool _holding;

    public KeyQueue(bool[] keys, IReadOnlyList<JoystickState> sticks)
    {
        _keys = keys;
        _sticks = sticks;
        _pending = new bool[keys.Length];
        _queuedPerKey = new int[keys.Length];
    }

    /// <summary>Holding, or still letting held events through: new events go behind the waiting ones.</summary>
    public bool Active => _holding || _count > 0;

    public int Count => _count;

    /// <summary>Handed over, with events still to let through.</summary>
    public bool Draining => !_holding && _count > 0;

    public void Hold()
    {
        if (!Active)
        {
            Array.Copy(_keys, _pending, _pending.Length);
            for (int i = 0; i < _sticks.Count; i++) _sticks[i].ExpectAsHeld();
        }
        _holding = true;
    }

    public void HandOver() => _holding = false;

    /// <summary>A press or release arriving while active. True when the key or button instead goes up at once and
    /// quietly: it was held since before the hold, so its press was taken where it went down.</summary>
    public bool Add(in Held e)
    {
        ref bool pending = ref Pending(e);
        if (e.Down == pending) return false; // a repeat, or a release of a press already dropped
        if (!e.Down && _holding && Live(e) && Queued(e) == 0)
        {
            pending = false;
            return true;
        }
        if (_count == Capacity)
        {
            Overflow();
            return Add(e);
        }
        pending = e.Down;
        _events[(_head + _count) % Capacity] = e;
        _count++;
        Queued(e)++;
        return false;
    }

    public bool TryPeek(out Held e)
    {
        e = _count > 0 ? _events[_head] : default;
        return _count > 0;
    }

    public void Dequeue()
    {
        Queued(_events[_head])--;
        _events[_head] = default; // lets go of the stick
        _head = (_head + 1) % Capacity;
        _count--;
    }

    /// <summary>Drops every waiting event; keys are expected up (they are all being let go), buttons as they are.</summary>
    public void Forget()
    {
        Clear();
        Array.Clear(_pending);
        for (int i = 0; i < _sticks.Count; i++) _sticks[i].ExpectAsHeld();
    }

    private ref bool Pending(in Held e) =>
        ref e.Stick == null ? ref _pending[e.Code] : ref e.Stick.PendingButton(e.Gamepad, e.Code);

    private ref int Queued(in Held e) =>
        ref e.Stick == null ? ref _queuedPerKey[e.Code] : ref e.Stick.QueuedButton(e.Gamepad, e.Code);

    private bool Live(in Held e) =>
        e.Stick == null ? _keys[e.Code] : e.Gamepad ? e.Stick.GamepadButtons[e.Code] : e.Stick.Buttons[e.Code];

    private void Clear()
    {
        Array.Clear(_events);
        _head = _count = 0;
        Array.Clear(_queuedPerKey);
        for (int i = 0; i < _sticks.Count; i++) _sticks[i].ClearQueued();
    }

    // More events than the queue holds: whole presses are dropped rather than half of them let through.
    // Keys the waiting events would have let go are let go now; presses still waiting are forgotten.
    private void Overflow()
    {
        for (int k = 0; k < _pending.Length; k++)
        {
            if (_queuedPerKey[k] > 0) _keys[k] &= _pending[k];
            _pending[k] = _keys[k];
        }
        for (int i = 0; i < _sticks.Count; i++) _sticks[i].SettleQueued();
        Clear();
    }
}
