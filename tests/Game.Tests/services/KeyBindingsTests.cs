/*
 * Checks the functions that let the key configuration window edit a KeyConfig row by row. A test
 * starts from the standard layout, changes rows with Set or Reset, and reads them back with Get,
 * Clashes or the config's own fields. The joystick differs from the other devices in that its two
 * scratch rows are stored as one axis number and a direction.
 */
using Lanefall.Game.Services;
using Lanefall.Platform.Input;
using static Lanefall.Game.Services.KeyBindings;

namespace Lanefall.Game.Tests.services;

/// <summary>The key configuration's rows over the mapping: binding, clashes, the joystick's turntable and the reset.</summary>
public sealed class KeyBindingsTests
{
    [Theory]
    [InlineData(DEVICE.KEYBOARD, 0, (int)Key.M)]
    [InlineData(DEVICE.KEYBOARD, ScratchMinusRow, (int)Key.RightShift)]
    [InlineData(DEVICE.KEYBOARD, 10, (int)Key.P)]
    [InlineData(DEVICE.JOYSTICK, 9, 12)]
    [InlineData(DEVICE.GAMEPAD, ScratchPlusRow, (int)GamepadButton.LeftStick)]
    public void ARowTakesOneInputAlone_AndTheOthersStay(DEVICE device, int row, int value)
    {
        var c = KeyConfig.Standard();
        // A snapshot of all rows is needed to show that Set left the others alone. The changed row
        // must hold just the new value, so Set replaces the earlier inputs and does not add to
        // them.
        var before = Enumerable.Range(0, RowCount).Select(r => Get(c, device, r)).ToArray();
        Set(c, device, row, value);
        for (int r = 0; r < RowCount; r++) Assert.Equal(r == row ? [value] : before[r], Get(c, device, r));
        // What the window writes is what the play reads back.
        Assert.Equal(Get(c, device, row), Get(KeyConfig.FromJson(c.ToJson()), device, row));
    }

    [Fact]
    public void AKeyOnTwoRowsMarksBoth_AndTheJoysticksAxisRowsNever()
    {
        var c = KeyConfig.Standard();
        Assert.DoesNotContain(true, Clashes(c, DEVICE.KEYBOARD));
        // The standard layout has X on row 2, so binding it to row 9 as well marks both rows.
        Set(c, DEVICE.KEYBOARD, 9, (int)Key.X);
        Assert.Equal([2, 9], Enumerable.Range(0, RowCount).Where(r => Clashes(c, DEVICE.KEYBOARD)[r]));
        Assert.DoesNotContain(true, Clashes(c, DEVICE.JOYSTICK));
        Assert.DoesNotContain(true, Clashes(c, DEVICE.GAMEPAD));
    }

    [Theory]
    [InlineData(ScratchPlusRow, false, false)]
    [InlineData(ScratchPlusRow, true, true)]
    [InlineData(ScratchMinusRow, true, false)]
    [InlineData(ScratchMinusRow, false, true)]
    public void TheJoysticksTurntableIsTheAxisTurned_ReversedWhenTurnedTheOtherWay(int row, bool negative, bool inverted)
    {
        var c = KeyConfig.Standard();
        // Either row sets the same axis. The direction is inverted when the plus row is turned
        // negative or the minus row positive; the minus row turned negative gives no inversion.
        Set(c, DEVICE.JOYSTICK, row, 3, negative);
        Assert.Equal(3, c.ScratchJoystickAxis);
        Assert.Equal(inverted, c.InvertScratchAxis);
    }

    [Fact]
    public void AResetPutsOnlyTheShownDeviceBackToTheLayout()
    {
        var c = KeyConfig.Standard();
        Set(c, DEVICE.KEYBOARD, 0, (int)Key.M);
        Set(c, DEVICE.GAMEPAD, 0, (int)GamepadButton.Guide);
        // Row 0 goes from M to the layout's S, while the gamepad's Guide binding must survive.
        Reset(c, DEVICE.KEYBOARD, "homerow");
        Assert.Equal([(int)Key.S], Get(c, DEVICE.KEYBOARD, 0));
        Assert.Equal([(int)Key.A], Get(c, DEVICE.KEYBOARD, ScratchPlusRow));
        Assert.Equal([(int)GamepadButton.Guide], Get(c, DEVICE.GAMEPAD, 0));
    }
}
