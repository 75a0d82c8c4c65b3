/*
 * Drives an InputState by hand, without a window or devices, and checks what a game would read
 * from it frame by frame. Events go in between BeginFrame and EndEvents, or before BeginFrame for
 * those that arrive between frames, and the assertions then read touches, keys and the controller
 * built on them. Many tests turn on one rule: a press has its down edge in a single frame and
 * keeps its own timestamp, even if the key is up again by then. The hold tests add a queue, which
 * HoldKeys starts filling and HandOverKeys lets out over the following frames.
 */
using System.Numerics;
using Lanefall.Platform.Input;

namespace Lanefall.Platform.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no key, touch or hold carries
    /// over. The canvas height is what y is flipped against.
    /// </summary>
    private readonly InputState _in = new() { CanvasHeight = 1280, MultiTouchEnabled = true };

    /// <summary>
    /// Runs one whole frame. The events must come before EndEvents, which settles the state the
    /// assertions read; dt sets how far a held scratch key turns the turntable.
    /// </summary>
    private void Frame(Action? events = null, double dt = 1 / 60.0)
    {
        _in.BeginFrame();
        events?.Invoke();
        _in.EndEvents(dt);
    }

    private TouchPhase[] Phases() => _in.Touches.Select(t => t.Phase).ToArray();

    [Fact]
    public void Touch_GoesThroughBeganMovedStationaryEnded_AndLeavesAfterTheEndFrame()
    {
        Frame(() => _in.TouchDown(1, new Vector2(100, 200), 11));
        var t = Assert.Single(_in.Touches);
        Assert.Equal(TouchPhase.Began, t.Phase);
        // The canvas counts y downwards, so 1280 - 200 = 1080; CanvasPosition keeps the 200.
        Assert.Equal(new Vector2(100, 1080), t.Position);          // y up
        Assert.Equal(new Vector2(100, 200), t.CanvasPosition);
        Assert.Equal(11ul, t.TimestampNs);
        Frame(() => _in.TouchMove(1, new Vector2(130, 200), 12));
        Assert.Equal([TouchPhase.Moved], Phases());
        // RawPosition stays where the finger came down: x is still 100 after the move to 130.
        Assert.Equal(new Vector2(100, 1080), _in.Touches[0].RawPosition);
        Frame();
        Assert.Equal([TouchPhase.Stationary], Phases());
        Frame(() => _in.TouchUp(1, new Vector2(130, 200), 14));
        Assert.Equal([TouchPhase.Ended], Phases());
        Frame();
        Assert.Empty(_in.Touches);
    }

    /// <summary>
    /// Both events fall into one frame, but a touch shows one phase per frame, so the end is put
    /// off to the next frame and the game cannot miss the tap.
    /// </summary>
    [Fact]
    public void Tap_WithinOneFrame_ReportsBeganThenEnded()
    {
        Frame(() =>
        {
            _in.TouchDown(0, new Vector2(5, 5));
            _in.TouchUp(0, new Vector2(5, 5));
        });
        Assert.Equal([TouchPhase.Began], Phases());
        Frame();
        Assert.Equal([TouchPhase.Ended], Phases());
        Frame();
        Assert.Empty(_in.Touches);
    }

    [Fact]
    public void MultiTouchOff_IgnoresFurtherFingersUntilTheFirstLifts()
    {
        _in.MultiTouchEnabled = false;
        Frame(() =>
        {
            _in.TouchDown(1, Vector2.Zero);
            _in.TouchDown(2, Vector2.One);
        });
        Assert.Equal(1, Assert.Single(_in.Touches).FingerId);
        // Finger 1 is still down here. Finger 2 gets in through a new TouchDown after the switch,
        // which makes two touches.
        _in.MultiTouchEnabled = true;
        Frame(() => _in.TouchDown(2, Vector2.One));
        Assert.Equal(2, _in.TouchCount);
    }

    [Fact]
    public void Keys_HaveEdgesForOneFrame_AndKeepTheirTimestamps()
    {
        Frame(() =>
        {
            _in.PressKey(Key.Escape, 500);
            // The repeat is listed in KeyEvents, hence two events, but it is no new press: the
            // time of the down edge stays 500.
            _in.PressKey(Key.Escape, 600, repeat: true);
        });
        Assert.True(_in.BackPressed);
        Assert.True(_in.GetKey(Key.Escape));
        Assert.Equal(500ul, _in.KeyDownAtNs(Key.Escape));
        Assert.Equal(2, _in.KeyEvents.Count);
        Frame();
        Assert.False(_in.BackPressed);
        Assert.True(_in.GetKey(Key.Escape));
        Frame(() => _in.ReleaseKey(Key.Escape, 900));
        Assert.True(_in.GetKeyUp(Key.Escape));
        Assert.False(_in.GetKey(Key.Escape));
    }

    /// <summary>
    /// Reads the down edges of several keys in the order given, so one comparison shows which
    /// presses came in this frame and which did not.
    /// </summary>
    private bool[] DownEdges(params Key[] keys)
    {
        var r = new bool[keys.Length];
        for (int i = 0; i < keys.Length; i++) r[i] = _in.GetKeyDown(keys[i]);
        return r;
    }

    [Fact]
    public void KeysPressedWhileHeldBack_ReachTheGameOnceAtTheHandOver_InOrderWithTheirTimestamps()
    {
        _in.HoldKeys();
        Frame(() =>
        {
            _in.PressKey(Key.Escape, 100);
            _in.PressKey(Key.Escape, 150, repeat: true);
            _in.ReleaseKey(Key.Escape, 200);
            _in.PressKey(Key.Z, 300);
        });
        // The first pass looks at the frame that took the events, the later ones at empty frames
        // after it: waiting longer must not let anything through.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(_in.BackPressed || _in.GetKey(Key.Z) || _in.Controller.IsHeld(0));
            Assert.Empty(_in.KeyEvents);
            Frame();
        }
        Assert.True(_in.KeysHeldBack);

        // The hand-over only opens the queue; the events arrive with the next frame.
        _in.HandOverKeys();
        Frame();
        Assert.True(_in.BackPressed);
        // Escape's press and release arrive in the same frame, so its down edge shows although the
        // key is already up. Of the four events held back three come out: the repeat at 150 is
        // dropped.
        Assert.False(_in.GetKey(Key.Escape));
        Assert.Equal(
            [new KeyEvent(Key.Escape, true, false, 100), new KeyEvent(Key.Escape, false, false, 200), new KeyEvent(Key.Z, true, false, 300)],
            _in.KeyEvents);
        Assert.True(_in.Controller.IsTriggered(0));
        Assert.Equal(300ul, _in.Controller.PressedAtNs(0));
        Assert.False(_in.KeysHeldBack);

        // Once handed over, each press was seen once; the key pressed during the hold is held on.
        Frame(() => _in.ReleaseKey(Key.Z, 900));
        Assert.False(_in.BackPressed || _in.Controller.IsTriggered(0));
        Assert.True(_in.GetKeyUp(Key.Z));
    }

    [Fact]
    public void KeyHeldAcrossAHold_IsNoNewPress_AndOneLetGoDuringIt_GoesUpWithoutAnEdge()
    {
        Frame(() =>
        {
            _in.PressKey(Key.Z, 10);
            _in.PressKey(Key.X, 20);
        });
        _in.HoldKeys();
        // A repeat of a key that was down before the hold must not be queued as a press, or Z
        // would trigger again at the hand-over.
        Frame(() => _in.PressKey(Key.Z, 30, repeat: true));
        Assert.True(_in.Controller.IsHeld(0) && _in.Controller.IsHeld(2));
        // A release during the hold takes effect at once, so the key does not stay stuck down, but
        // the game gets no up edge for it.
        Frame(() => _in.ReleaseKey(Key.X, 40));
        Assert.False(_in.GetKey(Key.X) || _in.GetKeyUp(Key.X) || _in.Controller.IsHeld(2));

        _in.HandOverKeys();
        // Two frames are checked because a wrongly queued event could also come out in the second
        // one.
        for (int i = 0; i < 2; i++)
        {
            Frame();
            Assert.True(_in.GetKey(Key.Z) && _in.Controller.IsHeld(0));
            Assert.False(_in.GetKeyDown(Key.Z) || _in.Controller.IsTriggered(0));
            Assert.False(_in.GetKeyUp(Key.X) || _in.GetKey(Key.X));
            Assert.Empty(_in.KeyEvents);
        }
        Assert.Equal(10ul, _in.Controller.PressedAtNs(0));
    }

    /// <summary>
    /// A frame takes waiting events up to the second press of the same key. Here the first frame
    /// gets stamps 1 and 2, and the next gets 3, 4 and 5. Were 3 let into the first frame, two
    /// presses would merge into one edge.
    /// </summary>
    [Fact]
    public void SecondPressOfAKeyHeldBack_ComesAFrameLater_AndNewEventsQueueBehindTheWaitingOnes()
    {
        _in.HoldKeys();
        Frame(() =>
        {
            _in.PressKey(Key.Escape, 1);
            _in.ReleaseKey(Key.Escape, 2);
            _in.PressKey(Key.Escape, 3);
            _in.ReleaseKey(Key.Escape, 4);
        });
        _in.HandOverKeys();
        // Return is pressed after the hand-over, yet it must wait behind Escape's second press, or
        // the game would see the keys out of order.
        Frame(() => _in.PressKey(Key.Return, 5));
        Assert.Equal([true, false], DownEdges(Key.Escape, Key.Return));
        Assert.Equal(1ul, _in.KeyEvents[0].TimestampNs);
        Frame();
        Assert.Equal([true, true], DownEdges(Key.Escape, Key.Return));
        Assert.Equal([3ul, 4ul, 5ul], _in.KeyEvents.Select(e => e.TimestampNs));
        Frame();
        Assert.Equal([false, false], DownEdges(Key.Escape, Key.Return));
        Assert.True(_in.GetKey(Key.Return));
    }

    [Fact]
    public void MoreEventsThanTheHoldKeeps_DropWholePresses_AndLeaveNoKeyStuck()
    {
        Frame(() => _in.PressKey(Key.C, 1));
        _in.HoldKeys();
        Frame(() =>
        {
            // 300 taps with stamps 10 to 609, far apart from B's 5000. C went down before the hold
            // and must neither trigger again nor be let go.
            for (int i = 0; i < 300; i++)
            {
                _in.PressKey(Key.A, (ulong)(10 + 2 * i));
                _in.ReleaseKey(Key.A, (ulong)(11 + 2 * i));
            }
            _in.PressKey(Key.B, 5000);
        });
        _in.HandOverKeys();
        int downs = 0, ups = 0;
        // Presses of the same key come out one per frame, so 300 taps need about 300 frames; the
        // limit of 400 ends the loop if the queue never empties.
        for (int f = 0; f < 400 && _in.KeysHeldBack; f++)
        {
            Frame();
            downs += _in.KeyEvents.Count(e => e.Key == Key.A && e.Down);
            ups += _in.KeyEvents.Count(e => e.Key == Key.A && !e.Down);
            Assert.False(_in.GetKeyDown(Key.C));
        }
        Frame();
        Assert.False(_in.KeysHeldBack);
        Assert.InRange(downs, 1, 300);
        // Equal counts show that a press is dropped together with its release. A lost release
        // alone would leave A held, and a lost press alone would give an up without a down.
        Assert.Equal(downs, ups);
        Assert.False(_in.GetKey(Key.A));
        Assert.True(_in.GetKey(Key.B) && _in.GetKey(Key.C));
    }

    [Fact]
    public void FocusLostDuringAHold_ForgetsTheWaitingPresses()
    {
        _in.HoldKeys();
        Frame(() => _in.PressKey(Key.Z, 1));
        // ReleaseAll empties the queue too. The release that follows belongs to a press already
        // forgotten, so it must not give an up edge either.
        _in.ReleaseAll();
        Frame(() => _in.ReleaseKey(Key.Z, 2));
        _in.HandOverKeys();
        Frame();
        Assert.False(_in.Controller.IsTriggered(0) || _in.GetKey(Key.Z) || _in.GetKeyUp(Key.Z));
        Assert.False(_in.KeysHeldBack);
    }

    [Fact]
    public void StandardLayout_MapsKeysToTheNineButtonsWithTriggerOnlyOnTheFirstFrame()
    {
        Frame(() =>
        {
            _in.PressKey(Key.Z, 1);
            _in.PressKey(Key.V, 2);
            _in.PressKey(Key.W, 3);
        });
        // In the standard layout Z is button 0, V is 6 and W is 8; button 1 has no key down and
        // must stay up.
        var c = _in.Controller;
        Assert.True(c.IsTriggered(0) && c.IsTriggered(6) && c.IsTriggered(8));
        Assert.False(c.IsHeld(1));
        Assert.Equal(2ul, c.PressedAtNs(6));
        Frame();
        Assert.True(c.IsHeld(0));
        Assert.False(c.IsTriggered(0));
    }

    /// <summary>
    /// The ways a press can reach button 2, so that the same rules are tested for keys, joystick
    /// buttons and gamepad buttons.
    /// </summary>
    public enum TapSource { Key, JoystickButton, GamepadButton }

    /// <summary>Presses and releases button 2 (X, joystick button 2, the gamepad's d-pad right) with the given timestamps.</summary>
    private Action<bool, ulong> Button2(TapSource source)
    {
        // The joystick is added in the key case too, and again on each call, so a test calls this
        // once and keeps the action it returns.
        var stick = _in.AddJoystick(3, "pad", 2, 12, 1, isGamepad: source == TapSource.GamepadButton);
        return source switch
        {
            TapSource.Key => (down, ns) => { if (down) _in.PressKey(Key.X, ns); else _in.ReleaseKey(Key.X, ns); },
            TapSource.JoystickButton => (down, ns) => stick.SetButton(2, down, ns),
            _ => (down, ns) => stick.SetGamepadButton((int)GamepadButton.DpadRight, down, ns),
        };
    }

    [Theory]
    [InlineData(TapSource.Key)]
    [InlineData(TapSource.JoystickButton)]
    [InlineData(TapSource.GamepadButton)]
    public void TapBetweenFrames_IsAPressInTheNextFrameAndItsReleaseInTheOneAfter(TapSource source)
    {
        var button = Button2(source);
        var c = _in.Controller;
        // Down and up again before the frame looks: the frame still sees the press, with its own timestamp.
        Frame(() => { button(true, 1000); button(false, 3000); });
        Assert.True(c.IsTriggered(2) && c.IsHeld(2));
        Assert.Equal(1000ul, c.PressedAtNs(2));
        Frame();
        Assert.False(c.IsHeld(2) || c.IsTriggered(2));

        // Events that arrive after a frame looked (between two frames) belong to the next one.
        button(true, 5000);
        button(false, 5500);
        Frame();
        Assert.True(c.IsTriggered(2));
        Assert.Equal(5000ul, c.PressedAtNs(2));

        // Held, let go and pressed again within one frame: a new press.
        Frame(() => button(true, 7000));
        // The button is down at the end of this frame and of the one before, so comparing the two
        // states would miss the new press; the trigger has to come from the events.
        Frame(() => { button(false, 8000); button(true, 9000); });
        Assert.True(c.IsTriggered(2));
        Assert.Equal(9000ul, c.PressedAtNs(2));
        Frame();
        Assert.True(c.IsHeld(2) && !c.IsTriggered(2));
    }

    [Theory]
    [InlineData(TapSource.Key)]
    [InlineData(TapSource.JoystickButton)]
    [InlineData(TapSource.GamepadButton)]
    public void ButtonPressedWhileHeldBack_TriggersOnceAtTheHandOver_AndOneHeldAcrossTriggersNoMore(TapSource source)
    {
        var button = Button2(source);
        var c = _in.Controller;
        _in.HoldKeys();
        Frame(() => { button(true, 1000); button(false, 2000); button(true, 3000); });
        Frame();
        Assert.False(c.IsHeld(2) || c.IsTriggered(2));
        _in.HandOverKeys();
        // The tap and the press after it: two presses, one frame each, with their own timestamps.
        Frame();
        Assert.True(c.IsTriggered(2));
        Assert.Equal(1000ul, c.PressedAtNs(2));
        Frame();
        Assert.True(c.IsTriggered(2) && c.IsHeld(2));
        Assert.Equal(3000ul, c.PressedAtNs(2));

        // Held across a second hold: no new trigger; let go during it: up, and no trigger afterwards either.
        _in.HoldKeys();
        Frame();
        Assert.True(c.IsHeld(2) && !c.IsTriggered(2));
        Frame(() => button(false, 4000));
        Assert.False(c.IsHeld(2));
        _in.HandOverKeys();
        Frame();
        // The second frame would show a trigger that came out late.
        Frame();
        Assert.False(c.IsHeld(2) || c.IsTriggered(2) || _in.KeysHeldBack);
    }

    /// <summary>
    /// HomeRow puts scratch plus on A. The key is up again when the frame ends, yet it must count
    /// as held for that frame, or a quick tap would not turn the table at all.
    /// </summary>
    [Fact]
    public void ScratchKeyTappedBetweenFrames_StillTurnsTheTurntable()
    {
        _in.Controller.Config = KeyConfig.HomeRow();
        Frame(() => { _in.PressKey(Key.A); _in.ReleaseKey(Key.A); });
        Assert.True(_in.Controller.ScratchPlusHeld);
        Assert.NotEqual(0f, _in.Controller.Scratch);
    }

    [Fact]
    public void ScratchKeys_TurnTheVirtualTurntable_WhichWrapsAroundTheCircle()
    {
        _in.Controller.Config = KeyConfig.HomeRow();
        Frame(() => _in.PressKey(Key.A));
        float step = _in.Controller.Scratch;
        // One frame turns the table by speed times dt; at 2.4 units a second that is 2.4 / 60 =
        // 0.04.
        Assert.Equal(_in.Controller.Config.KeyScratchSpeed / 60f, step, 4);
        for (int i = 0; i < 60; i++) Frame(); // 2.4 units in one second: round the circle once and then some
        // The circle is 2 units long, from -1 to 1. After 61 frames of 0.04 the sum is 2.44, which
        // wraps to about 0.44.
        Assert.InRange(_in.Controller.Scratch, -1f, 1f);
        Assert.Equal(_in.Controller.Scratch, _in.Controller.GetAxis("Scratch"));
        float before = _in.Controller.Scratch;
        Frame(() =>
        {
            _in.ReleaseKey(Key.A);
            _in.PressKey(Key.Semicolon);
        });
        Assert.True(_in.Controller.ScratchMinusHeld);
        // A step down normally lowers the value, but from just above -1 it wraps to near 1, so a
        // start below -0.9 is let through.
        Assert.True(_in.Controller.Scratch < before || before < -0.9f);
    }

    [Fact]
    public void Joystick_ButtonsAndTurntableAxisMapThroughTheConfig()
    {
        var j = _in.AddJoystick(7, "Turntable pad", 2, 12, 1, isGamepad: false);
        Assert.Equal(["Turntable pad"], _in.JoystickNames);
        Frame(() =>
        {
            // The state is written straight into the arrays, without events or timestamps, and the
            // frame must still find the new presses. Joystick button 9 lands on controller button
            // 8, so the numbers are not the same on both sides.
            j.Buttons[3] = true;
            j.Buttons[9] = true;
            j.Axes[0] = 0.25f;
        });
        Assert.True(_in.Controller.IsTriggered(3));
        Assert.True(_in.Controller.IsTriggered(8));
        Assert.Equal(0.25f, _in.Controller.Scratch, 5);
        _in.RemoveJoystick(7);
        Assert.Empty(_in.JoystickNames);
    }

    [Fact]
    public void KeyConfig_RoundTripsThroughJson_AndMissingEntriesFallBackToTheStandardLayout()
    {
        var c = KeyConfig.HomeRow();
        var back = KeyConfig.FromJson(c.ToJson());
        // Single also demands exactly one key per button in both layouts and throws otherwise.
        Assert.Equal(c.Keys.Select(k => k.Single()), back.Keys.Select(k => k.Single()));
        Assert.Equal([Key.A], back.ScratchPlusKeys);
        // Only settings left out entirely take their standard value, such as LeftShift for scratch
        // plus. A Keys list that is present but short is not filled up from the standard layout:
        // button 5 exists but has no key.
        var partial = KeyConfig.FromJson("""{ "Keys": [["Q"]], "ScratchJoystickAxis": 2 }""");
        Assert.Equal([Key.Q], partial.Keys[0]);
        Assert.Empty(partial.Keys[5]);
        Assert.Equal(2, partial.ScratchJoystickAxis);
        Assert.Equal([Key.LeftShift], partial.ScratchPlusKeys);
        Assert.Equal(KeyConfig.ButtonCount, partial.JoystickButtons.Length);
        // Broken JSON throws instead of falling back, so a caller has to catch it.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => KeyConfig.FromJson("{ nope"));
    }
}
