/*
 * Measures the input state through its frame cycle of BeginFrame, events and EndEvents. Setup
 * leaves two keys and two touches down, which InputFrame relies on for its held input and moves.
 * HeldKeysHandedOver instead queues key events while keys are held back, then runs frames until
 * they are all delivered.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Platform.Input;

namespace Lanefall.Bench;

/// <summary>One frame of input refresh with a joystick, held keys and two moving touches; and a scene change's keys
/// held back and handed over, in order, over the frames after it. Target: no allocation.</summary>
[MemoryDiagnoser]
public class InputBench
{
    private readonly InputState _input = new() { MultiTouchEnabled = true };
    private JoystickState _pad = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _pad = _input.AddJoystick(1, "pad", 4, 12, 1, isGamepad: false);
        _input.PressKey(Key.Z);
        _input.PressKey(Key.LeftShift);
        _input.TouchDown(1, new Vector2(100, 100));
        _input.TouchDown(2, new Vector2(300, 100));
        _input.EndEvents(1 / 60.0);
    }

    [Benchmark]
    public int InputFrame()
    {
        _frame++;
        _input.BeginFrame();
        _pad.Axes[0] = (_frame % 100) / 100f;
        // Flips one of seven buttons per frame, so button 1 changes at frame 1 and back at frame
        // 8.
        _pad.SetButton(_frame % 7, !_pad.Buttons[_frame % 7], (ulong)_frame);
        _input.TouchMove(1, new Vector2(100 + _frame % 50, 100));
        _input.TouchMove(2, new Vector2(300, 100 + _frame % 50));
        _input.EndEvents(1 / 60.0);
        return _input.TouchCount + (_input.Controller.IsHeld(0) ? 1 : 0);
    }

    [Benchmark]
    public int HeldKeysHandedOver()
    {
        _input.HoldKeys();
        _input.BeginFrame();
        // Four passes give 16 events with rising times: 0, 5, 6, 7, then 10, 15, 16, 17 and so on.
        for (ulong i = 0; i < 4; i++)
        {
            _input.PressKey(Key.Escape, 10 * i);
            _input.ReleaseKey(Key.Escape, 10 * i + 5);
            _input.PressKey(Key.X, 10 * i + 6);
            _input.ReleaseKey(Key.X, 10 * i + 7);
        }
        _input.EndEvents(1 / 60.0);
        _input.HandOverKeys();
        int seen = 0;
        // Ends only once nothing is held back; returning the count keeps the work from being
        // optimised away.
        while (_input.KeysHeldBack)
        {
            _input.BeginFrame();
            _input.EndEvents(1 / 60.0);
            seen += _input.KeyEvents.Count;
        }
        return seen;
    }
}
