/*
 * Checks how TouchMng turns the touch points of each frame into triggers, presses, drags, flicks
 * and double taps, and how RingBuffer stores its items. A test acts as the frame loop: it calls
 * Refresh with the touches of one frame and the time in seconds, then reads the results before the
 * next call. State carries over between calls, so their order and times are part of each case.
 * Results are looked up by ids that TouchMng hands out, not by finger number.
 */
using System.Numerics;
using Lanefall.Game.Play;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests;

public class TouchMngTests
{
    /// <summary>
    /// The tests pass the touch's starting point as the raw position when it ends, so the distance
    /// of a flick is the position minus that point. The final 0 means that the touch has no time
    /// stamp.
    /// </summary>
    private static TouchPoint T(int finger, TouchPhase phase, float x, float y, float rawX = 0, float rawY = 0) =>
        new(finger, phase, new Vector2(x, y), new Vector2(rawX, rawY), new Vector2(x, y), 0);

    [Fact]
    public void TouchesGetIdsThatAreNeverReused()
    {
        var m = new TouchMng();
        m.Refresh([T(0, TouchPhase.Began, 10, 10)], 0f);
        // The key is the new id, which equals the finger number here by chance. The same finger
        // pressing again later gets id 1.
        Assert.Equal(0, Assert.Single(m.Trigger).Key);
        Assert.True(m.IsPress(0));
        m.Refresh([T(0, TouchPhase.Ended, 10, 10, 10, 10)], 0.1f);
        Assert.False(m.IsPress(0)); // in the frame of its release
        Assert.Empty(m.Trigger);
        m.Refresh([T(0, TouchPhase.Began, 500, 500)], 1f);
        Assert.Equal(1, Assert.Single(m.Trigger).Key);
    }

    [Fact]
    public void TouchDownsAndLiftsAreDatedByTheirStamps_ForTheFrameThatSeesThem()
    {
        var m = new TouchMng();
        var clock = new InputTimeBase();
        // The pair fixes the offset between the two clocks: a stamp of 1.25 s lies 0.25 s after
        // the anchor and becomes 20.25.
        clock.Set(1_000_000_000, 20.0); // stamp 1 s is 20 s on the engine's clock
        TouchPoint At(TouchPhase phase, ulong ns) => new(3, phase, new Vector2(10, 10), new Vector2(10, 10), new Vector2(10, 10), ns);
        m.Refresh([At(TouchPhase.Began, 1_250_000_000)], 0f, clock);
        Assert.Equal(20.25, m.GetTriggerTime(0), 9);
        Assert.True(double.IsNaN(m.GetReleaseTime(0)));
        m.Refresh([At(TouchPhase.Stationary, 0)], 0.02f, clock);
        // A trigger time is available only in the frame of the press. One frame later it is NaN,
        // though the finger is still down.
        Assert.True(double.IsNaN(m.GetTriggerTime(0)));
        m.Refresh([At(TouchPhase.Ended, 1_300_000_000)], 0.04f, clock);
        Assert.Equal(20.3, m.GetReleaseTime(0), 9);
        // Without a time base (or a stamp), the frame's time.
        m.Refresh([At(TouchPhase.Began, 1_400_000_000)], 0.06f);
        // NaN tells the caller that no exact time is known. The id is 1 because the first touch
        // used up 0.
        Assert.True(double.IsNaN(m.GetTriggerTime(1)));
    }

    [Fact]
    public void TouchOutsideTheEnableRectIsIgnoredForItsLife()
    {
        // The start point decides for the whole life of a touch. The release has moved 40 in 0.05
        // s, far enough and fast enough for a flick, yet none is reported.
        var m = new TouchMng { EnableRect = new RectF(0, 0, 100, 100) };
        m.Refresh([T(1, TouchPhase.Began, 200, 50)], 0f);
        m.Refresh([T(1, TouchPhase.Moved, 220, 50)], 0.02f);
        Assert.Empty(m.Press);
        Assert.Empty(m.Drag);
        m.Refresh([T(1, TouchPhase.Ended, 240, 50, 200, 50)], 0.05f);
        Assert.Empty(m.Flick);
        m.Refresh([T(2, TouchPhase.Began, 50, 50)], 0.1f);
        // The ignored touch took no id, so the first accepted one still gets 0.
        Assert.Equal(0, Assert.Single(m.Trigger).Key);
    }

    [Fact]
    public void DoubleTapCompletesOnASecondNearbyTap()
    {
        var m = new TouchMng();
        m.Refresh([T(1, TouchPhase.Began, 100, 100)], 0f);
        m.Refresh([T(1, TouchPhase.Ended, 100, 100, 100, 100)], 0.1f);
        // The second tap is 60 away and 0.4 s after the first press, which is still close enough.
        // The reported position is that of the first tap.
        m.Refresh([T(1, TouchPhase.Began, 160, 100)], 0.4f);
        Assert.Equal(new Vector2(100, 100), m.DoubleTap[0]);
        // A completed pair is used up: this tap is only 5 away and 0.05 s later, but does not form
        // another pair with the second.
        m.Refresh([T(1, TouchPhase.Ended, 160, 100, 160, 100), T(2, TouchPhase.Began, 165, 100)], 0.45f);
        Assert.Empty(m.DoubleTap); // the third tap starts a new wait
        // Far from the earlier taps, so it begins a new wait. The next tap is near but 0.6 s later
        // and misses the time limit.
        m.Refresh([T(3, TouchPhase.Began, 400, 400)], 1.5f);
        m.Refresh([T(4, TouchPhase.Began, 405, 400)], 2.1f);
        Assert.Empty(m.DoubleTap); // too late
    }

    /// <summary>
    /// A flick needs both speed and distance: 0.4 s is too slow and 25 too short, while 40 in 0.2 s
    /// passes. A negative y movement is DOWN, so y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 40f, 0f, TouchMng.DIRECT.RIGHT)]
    [InlineData(0.2f, 0f, -40f, TouchMng.DIRECT.DOWN)]
    [InlineData(0.4f, 40f, 0f, TouchMng.DIRECT.NONE)]
    [InlineData(0.2f, 25f, 0f, TouchMng.DIRECT.NONE)]
    public void Flicks(float duration, float dx, float dy, TouchMng.DIRECT direct)
    {
        var m = new TouchMng();
        m.Refresh([T(1, TouchPhase.Began, 100, 100)], 1f);
        m.Refresh([T(1, TouchPhase.Ended, 100 + dx, 100 + dy, 100, 100)], 1f + duration);
        if (direct == TouchMng.DIRECT.NONE)
            Assert.Empty(m.Flick);
        else
            Assert.Equal(direct, Assert.Single(m.Flick).Direct);
    }

    /// <summary>
    /// Ten steps up and ten down must give two events in all, not one per frame, or a single
    /// scratch would hit many notes.
    /// </summary>
    [Fact]
    public void SlideScratchFiresOnStartAndOnEachReversal()
    {
        var m = new TouchMng();
        float t = 0, y = 100;
        var events = new List<TouchMng.DragInfo.SCRATCHSTATUS>();
        m.Refresh([T(1, TouchPhase.Began, 100, y)], t);
        // Advances one frame of 16 ms and records a status only when that frame has a drag
        // trigger. Id 0 is valid throughout because the finger is never lifted.
        void Move(float dy)
        {
            y += dy;
            t += 0.016f;
            m.Refresh([T(1, TouchPhase.Moved, 100, y)], t);
            if (m.IsDragTrigger(0))
                events.Add(m.DragTrigger[0].ScratchStatus);
        }
        for (int i = 0; i < 10; i++) Move(20);
        for (int i = 0; i < 10; i++) Move(-20);
        Assert.Equal(2, events.Count);
        // Compares only the direction, since the second event may be reported as a plain or a
        // reverse trigger.
        Assert.NotEqual(events[0] is TouchMng.DragInfo.SCRATCHSTATUS.TRIGGER_PLUS or TouchMng.DragInfo.SCRATCHSTATUS.REVERSE_TRIGGER_PLUS,
            events[1] is TouchMng.DragInfo.SCRATCHSTATUS.TRIGGER_PLUS or TouchMng.DragInfo.SCRATCHSTATUS.REVERSE_TRIGGER_PLUS);
        Assert.Equal(TouchMng.DragInfo.SCRATCHSTATUS.TRIGGER_MINUS, events[0]); // no previous displacement: f = 0
    }

    [Fact]
    public void RingBufferKeepsTheNewestItems()
    {
        var r = new RingBuffer<int>(3);
        // The fourth item pushes out the oldest, 1. Reading outside the range, at 3 or -1, gives
        // the default 0 instead of throwing, and Pop takes from the oldest end.
        foreach (int i in new[] { 1, 2, 3, 4 }) r.Add(i);
        Assert.Equal([2, 3, 4], r.ToArray());
        Assert.Equal((2, 0, 0), (r[0], r[3], r[-1]));
        Assert.True(r.Containts(4));
        Assert.Equal(2, r.Pop());
        Assert.Equal([3, 4], r);
        r.Clear();
        Assert.Equal(0, r.Count);
    }
}
