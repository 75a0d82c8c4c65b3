using System.Numerics;
using System.Text;

namespace Lanefall.Platform.Input;

/// <summary>
/// This frame's input: keys with timestamps, the touch list (mouse = finger 0), joysticks, text entry and the
/// mapped controller. The host feeds it from SDL events; tests feed it through the same public methods
/// (<see cref="PressKey"/>, <see cref="TouchDown"/> ...), which take canvas pixels (origin top-left).
/// Events between two frames show in the next frame; nothing here allocates per frame once warm.
/// While keys are held back (<see cref="HoldKeys"/>, a scene change covering the screen) key and controller-button
/// presses wait with their timestamps and reach the game, in order, once <see cref="HandOverKeys"/> lets them through.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 512;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly ulong[] _keyDownNs = new ulong[KeyCount];
    private readonly ulong[] _keyUpNs = new ulong[KeyCount];
    // Keys that went down since the controller last looked: a key let go again before the frame still counts.
    private readonly bool[] _pressedSinceLook = new bool[KeyCount];
    private readonly List<KeyEvent> _keyEvents = new(32);
    private readonly KeyQueue _waiting;
    private readonly List<Track> _tracks = new(16);
    private readonly List<TouchPoint> _touches = new(16);
    private readonly List<JoystickState> _joysticks = new(4);
    private readonly StringBuilder _text = new();
    private string _textThisFrame = "";
    private string[] _joystickNames = [];

    public InputState()
    {
        _waiting = new KeyQueue(_keys, _joysticks);
        Controller = new ControllerInput(this);
    }

    /// <summary>Height of the logical canvas, to flip touch positions into y-up screen space. Set by the host.</summary>
    public float CanvasHeight { get; set; } = 1280;

    public ControllerInput Controller { get; }

    /// <summary>When off (the default) only one touch at a time is reported; further fingers are ignored.</summary>
    public bool MultiTouchEnabled { get; set; }

    // ---- keyboard --------------------------------------------------------------------------

    public bool GetKey(Key key) => (uint)key < KeyCount && _keys[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < KeyCount && _down[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < KeyCount && _up[(int)key];
    public ulong KeyDownAtNs(Key key) => (uint)key < KeyCount ? _keyDownNs[(int)key] : 0;
    /// <summary>Timestamp (ns) of the event that last let the key go.</summary>
    public ulong KeyUpAtNs(Key key) => (uint)key < KeyCount ? _keyUpNs[(int)key] : 0;

    /// <summary>Maps event stamps onto the engine's clock; set by a host whose events carry real stamps.</summary>
    public InputTimeBase TimeBase { get; } = new();

    /// <summary>The engine clock's seconds at an event stamp, NaN when the stamp does not map (none, or no time base).</summary>
    public double StampSeconds(ulong timestampNs) => TimeBase.ToClockSeconds(timestampNs);

    /// <summary>The key went down since the controller last looked (it may be up again already).</summary>
    internal bool PressedSinceLook(Key key) => (uint)key < KeyCount && _pressedSinceLook[(int)key];
    public bool AnyKeyDown { get; private set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Every key event of this frame in arrival order, repeats included.</summary>
    public IReadOnlyList<KeyEvent> KeyEvents => _keyEvents;

    public void PressKey(Key key, ulong timestampNs = 0, bool repeat = false)
    {
        if ((uint)key >= KeyCount) return;
        if (_waiting.Active)
        {
            if (!repeat) _waiting.Add(new KeyQueue.Held(null, false, (int)key, true, timestampNs));
            return;
        }
        ApplyPress(key, timestampNs, repeat);
    }

    private void ApplyPress(Key key, ulong timestampNs, bool repeat)
    {
        _keyEvents.Add(new KeyEvent(key, true, repeat, timestampNs));
        if (repeat || _keys[(int)key]) return;
        _keys[(int)key] = true;
        _down[(int)key] = true;
        _pressedSinceLook[(int)key] = true;
        _keyDownNs[(int)key] = timestampNs;
        AnyKeyDown = true;
        Controller.KeyWentDown(key, timestampNs);
    }

    public void ReleaseKey(Key key, ulong timestampNs = 0)
    {
        if ((uint)key >= KeyCount) return;
        if (_waiting.Active)
        {
            // A key held since before the hold was taken where it went down: it goes up quietly, so no scene
            // sees the release of a press it never had.
            if (_waiting.Add(new KeyQueue.Held(null, false, (int)key, false, timestampNs))) _keys[(int)key] = false;
            return;
        }
        ApplyRelease(key, timestampNs);
    }

    private void ApplyRelease(Key key, ulong timestampNs)
    {
        _keyEvents.Add(new KeyEvent(key, false, false, timestampNs));
        if (!_keys[(int)key]) return;
        _keys[(int)key] = false;
        _up[(int)key] = true;
        _keyUpNs[(int)key] = timestampNs;
    }

    /// <summary>True from <see cref="HoldKeys"/> until every key event held back has reached the game.</summary>
    public bool KeysHeldBack => _waiting.Active;

    /// <summary>Key and button events waiting to be let through.</summary>
    public int KeyEventsHeldBack => _waiting.Count;

    /// <summary>
    /// Holds key and joystick/gamepad button presses back from now on (a scene change covers the screen and no scene
    /// listens). Keys and buttons held already stay held; one let go meanwhile goes up without an edge. Presses and
    /// their releases wait, with their timestamps, for <see cref="HandOverKeys"/>. Repeats are dropped.
    /// </summary>
    public void HoldKeys() => _waiting.Hold();

    /// <summary>
    /// Lets the held-back key events through, oldest first, from the next frame: each frame takes them in order
    /// up to a second press of one key, which waits for the frame after, so every press is seen once. Events
    /// that arrive meanwhile queue behind them.
    /// </summary>
    public void HandOverKeys() => _waiting.HandOver();

    // ---- text entry ------------------------------------------------------------------------

    /// <summary>Text typed during the last frame (already composed by the input method).</summary>
    public string TextInput => _textThisFrame;

    public bool TextInputActive { get; private set; }

    internal Action<bool>? TextInputSwitch;

    public void StartTextInput()
    {
        TextInputActive = true;
        TextInputSwitch?.Invoke(true);
    }

    public void StopTextInput()
    {
        TextInputActive = false;
        TextInputSwitch?.Invoke(false);
    }

    public void TypeText(string text) => _text.Append(text);

    // ---- touch -----------------------------------------------------------------------------

    /// <summary>This frame's touches in the order they began (like a platform touch list).</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;
    public int TouchCount => _touches.Count;

    /// <summary>The mouse position in canvas pixels (origin top-left), when the mouse is over the canvas.</summary>
    public Vector2 MousePosition { get; private set; }

    public void TouchDown(int fingerId, Vector2 canvasPos, ulong timestampNs = 0)
    {
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].Finger == fingerId && !_tracks[i].Ended) return;
        if (!MultiTouchEnabled)
            for (int i = 0; i < _tracks.Count; i++)
                if (!_tracks[i].Ended) return;
        _tracks.Add(new Track { Finger = fingerId, Pos = canvasPos, Raw = canvasPos, Began = true, Ns = timestampNs });
    }

    public void TouchMove(int fingerId, Vector2 canvasPos, ulong timestampNs = 0)
    {
        if (fingerId == 0) MousePosition = canvasPos;
        int i = Find(fingerId);
        if (i < 0) return;
        var t = _tracks[i];
        if (t.Pos == canvasPos) return;
        t.Pos = canvasPos;
        t.Moved = true;
        t.Ns = timestampNs;
        _tracks[i] = t;
    }

    public void TouchUp(int fingerId, Vector2 canvasPos, ulong timestampNs = 0, bool canceled = false)
    {
        int i = Find(fingerId);
        if (i < 0) return;
        var t = _tracks[i];
        if (t.Pos != canvasPos) t.Moved = true;
        t.Pos = canvasPos;
        t.Ended = true;
        t.Canceled = canceled;
        t.Ns = timestampNs;
        _tracks[i] = t;
    }

    private int Find(int finger)
    {
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].Finger == finger && !_tracks[i].Ended) return i;
        return -1;
    }

    // ---- joysticks -------------------------------------------------------------------------

    public IReadOnlyList<JoystickState> Joysticks => _joysticks;

    /// <summary>Names of the attached joysticks, in the order they were attached.</summary>
    public string[] JoystickNames => _joystickNames;

    public JoystickState AddJoystick(uint id, string name, int axes, int buttons, int hats, bool isGamepad)
    {
        RemoveJoystick(id);
        var j = new JoystickState(id, name, axes, buttons, hats, isGamepad, _waiting) { WentDown = Controller.StickWentDown };
        _joysticks.Add(j);
        _joystickNames = _joysticks.Select(x => x.Name).ToArray();
        return j;
    }

    public void RemoveJoystick(uint id)
    {
        if (_joysticks.RemoveAll(j => j.Id == id) > 0)
            _joystickNames = _joysticks.Select(x => x.Name).ToArray();
    }

    public JoystickState? Joystick(uint id)
    {
        foreach (var j in _joysticks)
            if (j.Id == id) return j;
        return null;
    }

    // ---- frame -----------------------------------------------------------------------------

    /// <summary>Ends the previous frame's edge states; events that arrive after this belong to the new frame.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        AnyKeyDown = false;
        _keyEvents.Clear();
        if (_waiting.Draining) ReplayWaitingKeys();
        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            var t = _tracks[i];
            if (t.Reported && t.Ended) { _tracks.RemoveAt(i); continue; }
            t.Moved = false;
            _tracks[i] = t;
        }
        foreach (var j in _joysticks) j.BeginFrame();
    }

    /// <summary>Builds the frame's touch list and controller state from the events received since <see cref="BeginFrame"/>.</summary>
    internal void EndEvents(double deltaSeconds)
    {
        _textThisFrame = _text.Length == 0 ? "" : _text.ToString();
        _text.Clear();
        _touches.Clear();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            TouchPhase phase;
            if (t.Began)
            {
                phase = TouchPhase.Began;
                t.Began = false; // a touch that also ended this frame reports its end next frame
            }
            else if (t.Ended) { phase = t.Canceled ? TouchPhase.Canceled : TouchPhase.Ended; t.Reported = true; }
            else phase = t.Moved ? TouchPhase.Moved : TouchPhase.Stationary;
            _tracks[i] = t;
            _touches.Add(new TouchPoint(t.Finger, phase, Flip(t.Pos), Flip(t.Raw), t.Pos, t.Ns));
        }
        Controller.Update(deltaSeconds);
        Array.Clear(_pressedSinceLook);
        foreach (var j in _joysticks) j.ClearPresses();
    }

    // Held-back events up to a second press of a key or button already pressed in this frame.
    private void ReplayWaitingKeys()
    {
        while (_waiting.TryPeek(out var e))
        {
            if (e.Stick is { } stick)
            {
                if (e.Down && stick.PressedSinceLook(e.Gamepad, e.Code)) return;
                _waiting.Dequeue();
                if (e.Gamepad) stick.ApplyGamepadButton(e.Code, e.Down, e.TimestampNs);
                else stick.ApplyButton(e.Code, e.Down, e.TimestampNs);
                continue;
            }
            var key = (Key)e.Code;
            if (e.Down && _down[e.Code]) return;
            _waiting.Dequeue();
            if (e.Down) ApplyPress(key, e.TimestampNs, false);
            else ApplyRelease(key, e.TimestampNs);
        }
    }

    /// <summary>Drops held touches and keys (focus lost, application paused).</summary>
    public void ReleaseAll()
    {
        _waiting.Forget();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            if (!t.Ended) { t.Ended = true; t.Canceled = true; _tracks[i] = t; }
        }
        for (int k = 0; k < KeyCount; k++)
            if (_keys[k]) { _keys[k] = false; _up[k] = true; _keyUpNs[k] = 0; }
    }

    private Vector2 Flip(Vector2 p) => new(p.X, CanvasHeight - p.Y);

    private struct Track
    {
        public int Finger;
        public Vector2 Pos, Raw;
        public bool Began, Moved, Ended, Canceled, Reported;
        public ulong Ns;
    }
}
