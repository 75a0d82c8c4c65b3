/*
 * Turns the platform's touch list into the press, tap, flick and scratch state that play code
 * reads. Each frame Update calls Refresh, which empties the one-frame collections, drops drags
 * that ended a frame ago and then hands each touch to Began, Moved or Ended by its phase. Press
 * and Drag last from touch-down to lift and are keyed by finger, while Trigger, DragTrigger and
 * the stamp times are keyed by touch id and hold for one frame. Moved feeds SlideScratch, a small
 * state machine per finger that reports scratch starts and reversals.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play;

/// <summary>
/// Per-frame touch input for the whole application: held touches, touches begun this frame, double taps, flicks
/// and slide-scratch events. Every accepted touch gets its own id, never reused, so a held charge note can
/// remember the touch that holds it.
/// </summary>
public sealed class TouchMng : Behaviour
{
    public const string OBJECT_NAME = "TouchMng";
    public const float DOUBLETAPDISTANCE = 80f;
    public const float DOUBLETAPTIME = 0.5f;
    public const int SLIDE_SCRATCH_TRIGGER_DIST = 15;
    public const int SLIDE_SCRATCH_PRESS_DIST = 5;
    private const float FLICK_TIME = 0.3f;
    private const float FLICK_DISTANCE = 30f;
    private const float EPSILON = 0.00001f;

    public enum DIRECT { LEFT = 0, RIGHT = 1, UP = 2, DOWN = 3, MAX = 4, NONE = -1 }

    /// <summary>
    /// The platform may give a finger number to a later touch again; the TouchID tells the two
    /// apart.
    /// </summary>
    public sealed class PressInfo
    {
        public int TouchID;
        public int FingerID;
        public Vector2 Pos;
    }

    /// <summary>
    /// Has two uses: the live state of a held finger in Drag, and a snapshot of one scratch event
    /// in DragTrigger, where StartPos is the place of the event.
    /// </summary>
    public sealed class DragInfo
    {
        public enum SCRATCHSTATUS { STOP = 0, TRIGGER_PLUS = 1, TRIGGER_MINUS = 2, PRESS_PLUS = 3, PRESS_MINUS = 4, REVERSE_TRIGGER_PLUS = 5, REVERSE_TRIGGER_MINUS = 6 }

        public const int COMPARE_FRAME = 1;
        public const int MAX_CAPACITY = 6;

        public int FingerID;
        public int TouchID;
        public Vector2 StartPos;
        public Vector2 Direct;
        public RingBuffer<Vector2> PosBuffer = new(MAX_CAPACITY);
        public bool IsEnd;
        public SCRATCHSTATUS ScratchStatus;

        public DragInfo(int fingerID, int touchID, Vector2 startPos, SCRATCHSTATUS status)
        {
            FingerID = fingerID;
            TouchID = touchID;
            StartPos = startPos;
            ScratchStatus = status;
        }

        public void ResetBuffer() => PosBuffer.Clear();
    }

    /// <summary>
    /// TouchID is -1 when the finger had no press entry left at its lift, as after a pause.
    /// </summary>
    public sealed record FlickInfo(int TouchID, int FingerID, float StartTime, float EndTime, Vector2 StartPos, Vector2 EndPos, DIRECT Direct);

    /// <summary>
    /// A first tap that waits for its partner; dropped once it is older than DOUBLETAPTIME.
    /// </summary>
    public sealed record DoubleTapInfo(int TouchID, float FirstTime, Vector2 FirstPos);

    /// <summary>The process-wide manager, on a persistent object made on first use.</summary>
    public static TouchMng Instance
    {
        get
        {
            var services = GameServices.Current;
            var instance = services.Find<TouchMng>();
            // A destroyed manager is replaced as well, since the services may still hold the
            // reference to it.
            if (instance is null || instance.IsDestroyed)
            {
                var go = new GameObject(OBJECT_NAME);
                GameObject.DontDestroyOnLoad(go);
                var made = go.AddComponent<TouchMng>();
                services.Set(made);
                instance = made;
            }
            return instance;
        }
    }

    public Dictionary<int, PressInfo> Press { get; } = [];
    public Dictionary<int, Vector2> Trigger { get; } = [];
    /// <summary>
    /// Keyed by the id of the first tap of the pair, not the second, with the first tap's position.
    /// </summary>
    public Dictionary<int, Vector2> DoubleTap { get; } = [];
    public Dictionary<int, DragInfo> Drag { get; } = [];
    public Dictionary<int, DragInfo> DragTrigger { get; } = [];
    public List<FlickInfo> Flick { get; } = [];
    public RectF EnableRect { get; set; }

    private int m_touchCounter;
    private readonly Dictionary<int, float> m_touchBeganTime = [];
    private readonly List<DoubleTapInfo> m_doubleTapInfo = [];
    private readonly List<int> m_endedDrags = [];
    // This frame's touch-downs and lifts by touch id, in seconds of the engine's clock (from the events' stamps).
    private readonly Dictionary<int, double> m_triggerTime = [];
    private readonly Dictionary<int, double> m_releaseTime = [];
    private InputTimeBase? m_timeBase;

    /// <summary>When this frame's touch went down, in seconds of the engine's clock; NaN without a stamp.</summary>
    public double GetTriggerTime(int touchID) => m_triggerTime.TryGetValue(touchID, out double t) ? t : double.NaN;

    /// <summary>When the touch lifted this frame, in seconds of the engine's clock; NaN without a stamp.</summary>
    public double GetReleaseTime(int touchID) => m_releaseTime.TryGetValue(touchID, out double t) ? t : double.NaN;

    /// <summary>
    /// NaN makes every ordered comparison false, so callers must test for it before they compare
    /// times.
    /// </summary>
    private double StampSeconds(TouchPoint t) => m_timeBase?.ToClockSeconds(t.TimestampNs) ?? double.NaN;

    protected override void Update()
    {
        // Refresh runs even without input, so that last frame's triggers and flicks don't linger.
        var input = GameHost.InputOf(GameObject.Engine);
        Refresh(input?.Touches ?? [], (float)Time.RealtimeSinceStartup, input?.TimeBase);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Lifts may not arrive while the application is paused, so held touches are dropped at
        // once; nothing is needed on resume.
        if (!paused)
            return;
        Press.Clear();
        Drag.Clear();
        DragTrigger.Clear();
    }

    public bool IsPress(int touchID)
    {
        // Press is keyed by finger, so finding a touch id takes a search.
        foreach (var p in Press.Values)
            if (p.TouchID == touchID)
                return true;
        return false;
    }

    public bool IsDragTrigger(int touchID) => DragTrigger.ContainsKey(touchID);

    public bool IsEnablePoint(Vector2 pos)
    {
        // A rectangle without area, the default, sets no limit; otherwise the edges count as
        // inside.
        var r = EnableRect;
        return r.Width <= 0 || r.Height <= 0 || (pos.X >= r.X && pos.X <= r.X + r.Width && pos.Y >= r.Y && pos.Y <= r.Y + r.Height);
    }

    /// <summary>One frame of the manager over the platform's touch list (in its order) at real time now; the time
    /// base, when given, dates each touch-down and lift by its event's stamp.</summary>
    public void Refresh(IReadOnlyList<TouchPoint> touches, float now, InputTimeBase? timeBase = null)
    {
        m_timeBase = timeBase;
        Trigger.Clear();
        m_triggerTime.Clear();
        m_releaseTime.Clear();
        DoubleTap.Clear();
        Flick.Clear();
        DragTrigger.Clear();
        m_endedDrags.Clear();
        // Ended only marks a drag, so readers can see IsEnd for one frame. Removal comes before
        // the new touches, or a finger put down again this frame could lose its new drag. The keys
        // are gathered first so that Drag isn't changed while it is enumerated.
        foreach (var (finger, drag) in Drag)
            if (drag.IsEnd) m_endedDrags.Add(finger);
        foreach (int finger in m_endedDrags)
            Drag.Remove(finger);
        // Runs backwards so that RemoveAt doesn't shift entries still to be checked.
        for (int i = m_doubleTapInfo.Count - 1; i >= 0; i--)
            if (now - m_doubleTapInfo[i].FirstTime > DOUBLETAPTIME)
                m_doubleTapInfo.RemoveAt(i);

        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: Began(t, now); break;
                case TouchPhase.Moved: Moved(t); break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled: Ended(t, now); break;
            }
        }
    }

    private void Began(TouchPoint t, float now)
    {
        // A rejected touch gets no entries, so its later moves and lift find nothing to act on.
        if (!IsEnablePoint(t.Position))
            return;
        int id = m_touchCounter++;
        int finger = t.FingerId;
        m_touchBeganTime[finger] = now;
        Press[finger] = new PressInfo { TouchID = id, FingerID = finger, Pos = t.Position };
        Trigger[id] = t.Position;
        m_triggerTime[id] = StampSeconds(t);
        Drag[finger] = new DragInfo(finger, id, t.Position, DragInfo.SCRATCHSTATUS.STOP);
        // A tap within 80 units of a waiting one completes the pair and uses up the wait. It isn't
        // stored itself, so a third tap starts a new pair instead of making a second double tap.
        int wait = m_doubleTapInfo.FindIndex(w => Vector2.Distance(w.FirstPos, t.Position) < DOUBLETAPDISTANCE);
        if (wait >= 0)
        {
            DoubleTap[m_doubleTapInfo[wait].TouchID] = m_doubleTapInfo[wait].FirstPos;
            m_doubleTapInfo.RemoveAt(wait);
        }
        else
        {
            m_doubleTapInfo.Add(new DoubleTapInfo(id, now, t.Position));
        }
    }

    private void Moved(TouchPoint t)
    {
        if (Press.TryGetValue(t.FingerId, out var press))
            press.Pos = t.Position;
        if (!Drag.TryGetValue(t.FingerId, out var drag))
            return;
        drag.PosBuffer.Add(t.Position);
        // A zero vector stands for no earlier position, as on the first move; that move is
        // recorded but not compared.
        if (drag.PosBuffer[DragInfo.COMPARE_FRAME] == Vector2.Zero)
            return;
        var d = drag.PosBuffer[0] - drag.PosBuffer[DragInfo.COMPARE_FRAME];
        float c = d.Length();
        var u = c <= EPSILON ? Vector2.Zero : d / c;
        float dl = drag.Direct.Length();
        var v = dl <= EPSILON ? Vector2.Zero : drag.Direct / dl;
        drag.Direct = d;
        // Cosine of the angle between this step and the one before: 1 for straight on, negative
        // for turning back, 0 when either step has almost no length. Drag.Direct must be read
        // before it is overwritten with the new step.
        float f = Vector2.Dot(u, v);
        SlideScratch(drag, t, c, f);
    }

    /// <summary>
    /// A step longer than 15 leaves STOP with a trigger, the next move turns that into PRESS, and
    /// from there a step under 5 stops while a turn back triggers the opposite sign. The gap
    /// between 15 and 5 keeps a slowing finger from flickering between the states.
    /// </summary>
    private void SlideScratch(DragInfo drag, TouchPoint t, float c, float f)
    {
        switch (drag.ScratchStatus)
        {
            case DragInfo.SCRATCHSTATUS.STOP:
                if (c > SLIDE_SCRATCH_TRIGGER_DIST)
                    Report(drag, t, f > 0 ? DragInfo.SCRATCHSTATUS.TRIGGER_PLUS : DragInfo.SCRATCHSTATUS.TRIGGER_MINUS);
                break;
            case DragInfo.SCRATCHSTATUS.TRIGGER_PLUS:
            case DragInfo.SCRATCHSTATUS.REVERSE_TRIGGER_PLUS:
                // A trigger state lasts until the finger's next move, which only changes the state
                // and isn't checked for a stop or a turn.
                drag.ScratchStatus = DragInfo.SCRATCHSTATUS.PRESS_PLUS;
                break;
            case DragInfo.SCRATCHSTATUS.TRIGGER_MINUS:
            case DragInfo.SCRATCHSTATUS.REVERSE_TRIGGER_MINUS:
                drag.ScratchStatus = DragInfo.SCRATCHSTATUS.PRESS_MINUS;
                break;
            case DragInfo.SCRATCHSTATUS.PRESS_PLUS:
            case DragInfo.SCRATCHSTATUS.PRESS_MINUS:
                if (c < SLIDE_SCRATCH_PRESS_DIST)
                {
                    drag.ScratchStatus = DragInfo.SCRATCHSTATUS.STOP;
                    // With the buffer emptied, the next move has no partner to compare with, so a
                    // new trigger needs at least two more moves.
                    drag.ResetBuffer();
                }
                else if (f < 0)
                {
                    Report(drag, t, drag.ScratchStatus == DragInfo.SCRATCHSTATUS.PRESS_PLUS
                        ? DragInfo.SCRATCHSTATUS.REVERSE_TRIGGER_MINUS : DragInfo.SCRATCHSTATUS.REVERSE_TRIGGER_PLUS);
                }
                break;
        }
    }

    private void Report(DragInfo drag, TouchPoint t, DragInfo.SCRATCHSTATUS status)
    {
        drag.ScratchStatus = status;
        // A new object, so later changes to the live drag don't alter the event. A second report
        // for the touch in the same frame replaces the first.
        DragTrigger[drag.TouchID] = new DragInfo(t.FingerId, drag.TouchID, t.Position, status);
    }

    private void Ended(TouchPoint t, float now)
    {
        int finger = t.FingerId;
        int id = -1;
        if (Press.Remove(finger, out var press))
        {
            id = press.TouchID;
            m_releaseTime[id] = StampSeconds(t);
        }
        if (Drag.TryGetValue(finger, out var drag))
            drag.IsEnd = true;
        // Remove runs first, so the start time is forgotten even when the touch was too long for a
        // flick.
        if (!m_touchBeganTime.Remove(finger, out float began) || now - began > FLICK_TIME)
            return;
        var delta = t.Position - t.RawPosition;
        DIRECT dir = DIRECT.NONE;
        // The longer axis decides, with a tie going to the horizontal, and must exceed 30. (20,
        // -45) is DOWN and (40, 35) is RIGHT, while (25, 28) is no flick.
        if (MathF.Abs(delta.X) < MathF.Abs(delta.Y))
            dir = delta.Y > FLICK_DISTANCE ? DIRECT.UP : delta.Y < -FLICK_DISTANCE ? DIRECT.DOWN : DIRECT.NONE;
        else
            dir = delta.X > FLICK_DISTANCE ? DIRECT.RIGHT : delta.X < -FLICK_DISTANCE ? DIRECT.LEFT : DIRECT.NONE;
        if (dir != DIRECT.NONE)
            Flick.Add(new FlickInfo(id, finger, began, now, t.RawPosition, t.Position, dir));
    }
}
