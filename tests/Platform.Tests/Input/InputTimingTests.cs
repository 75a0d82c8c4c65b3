using Lanefall.Platform.Input;

namespace Lanefall.Platform.Tests.Input;

/// <summary>What the play needs to judge a press at its own moment: the stamps of presses and releases per
/// controller button, the one time base that maps them onto the engine's clock, and presses told at once.</summary>
public sealed class InputTimingTests
{
    private readonly InputState _in = new();

    private void Frame(Action? events = null)
    {
        _in.BeginFrame();
        events?.Invoke();
        _in.EndEvents(1 / 60.0);
    }

    [Fact]
    public void ButtonsKeepTheStampsOfTheirPressAndRelease_AndATapBetweenFramesKeepsBoth()
    {
        Frame(() => _in.PressKey(Key.Z, 1_000));
        Assert.Equal(1_000ul, _in.Controller.PressedAtNs(0));
        Frame(() => _in.ReleaseKey(Key.Z, 2_500));
        Assert.False(_in.Controller.IsHeld(0));
        Assert.Equal(2_500ul, _in.Controller.ReleasedAtNs(0));

        // Down and up before the frame: held in it with the press's stamp, up in the next with the release's.
        Frame(() => { _in.PressKey(Key.X, 4_000); _in.ReleaseKey(Key.X, 4_200); });
        Assert.True(_in.Controller.IsTriggered(2));
        Assert.Equal(4_000ul, _in.Controller.PressedAtNs(2));
        Frame();
        Assert.False(_in.Controller.IsHeld(2));
        Assert.Equal(4_200ul, _in.Controller.ReleasedAtNs(2));

        // A release without an event of its own (focus lost) carries no stamp, not an older release's.
        Frame(() => _in.PressKey(Key.Z, 5_000));
        Frame(() => _in.ReleaseAll());
        Assert.Equal(0ul, _in.Controller.ReleasedAtNs(0));

        Frame(() => _in.PressKey(Key.LeftShift, 6_000));
        Assert.Equal(6_000ul, _in.Controller.ScratchPressedAtNs);
        Frame();
        Assert.Equal(0ul, _in.Controller.ScratchPressedAtNs);
    }

    [Fact]
    public void PressesAreToldTheMomentTheyArrive_AsTheirButtonOrTheTurntable()
    {
        var told = new List<(int Button, ulong Ns)>();
        _in.Controller.Pressed += (b, ns) => told.Add((b, ns));
        _in.BeginFrame();
        _in.PressKey(Key.C, 10);
        Assert.Equal([(4, 10ul)], told); // before any frame has looked
        _in.PressKey(Key.C, 11, repeat: true);
        _in.PressKey(Key.A, 12);           // not on the controller
        _in.PressKey(Key.LeftShift, 13);
        var pad = _in.AddJoystick(1, "pad", 4, 16, 0, isGamepad: true);
        pad.SetGamepadButton((int)GamepadButton.DpadLeft, true, 14);
        _in.EndEvents(1 / 60.0);
        Assert.Equal([(4, 10ul), (ControllerInput.Turntable, 13ul), (0, 14ul)], told);
    }

    [Theory]
    [InlineData(false, 5_000_000_000ul, double.NaN)]   // no time base yet: the frame's time
    [InlineData(true, 0ul, double.NaN)]                 // no stamp
    [InlineData(true, 5_000_000_000ul, 12.0)]           // the pair's own moment
    [InlineData(true, 5_004_250_000ul, 12.00425)]
    [InlineData(true, 4_990_000_000ul, 11.99)]
    public void TheTimeBaseMapsStampsOntoTheEngineClock(bool set, ulong stampNs, double seconds)
    {
        if (set) _in.TimeBase.Set(5_000_000_000, 12.0);
        double got = _in.StampSeconds(stampNs);
        if (double.IsNaN(seconds)) Assert.True(double.IsNaN(got));
        else Assert.Equal(seconds, got, 9);
    }
}
