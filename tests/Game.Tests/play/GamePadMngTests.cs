/*
 * Drives GamePadMng through fake input sources and checks what it reports after each Refresh. A
 * test sets keys, the axis or the Bluetooth pad's fields, calls Refresh once per simulated frame,
 * and then asks for triggers and presses. The manager compares a frame with the ones before it, so
 * the number and order of Refresh calls are part of each case. A last class checks the shared
 * manager instances.
 */
using Lanefall.Game.Play;
using static Lanefall.Game.Play.GamePadMng;

namespace Lanefall.Game.Tests;

internal sealed class FakeGamePadSource : IGamePadSource
{
    public List<string> Names = [];
    public float Axis;
    /// <summary>
    /// Indexed by key number 0 to 8; a query beyond that throws, so the manager may ask only for
    /// these nine.
    /// </summary>
    public readonly bool[] Keys = new bool[9];
    public IReadOnlyList<string> JoystickNames => Names;
    public float GetAxis(string name) => name == "Scratch" ? Axis : 0f;
    public bool ExecStaticMethod(int key) => Keys[key];
    public readonly bool[] Pressed = new bool[9];
    public bool WentDown(int key) => Pressed[key];

    /// <summary>Sets the axis so the manager reads a turntable position on its 0..255 scale.</summary>
    public void Position(float value) => Axis = value / 127.5f - 1f;
}

internal sealed class FakeBlePad : IBleGamePad
{
    public bool Enabled = true;
    public int Status = (int)BLESTATUS.CONNECTED;
    public byte Sampling, Normal, Option;
    public int Scans;
    public bool Init(string s, string c, string d) => true;
    public void Scan(string deviceName) => Scans++;
    public bool IsBluetoothEnabled() => Enabled;
    public int GetStatus() => Status;
    public byte GetSamplingID() => Sampling;
    public byte GetNormalButton() => Normal;
    public byte GetOptionButton() => Option;
    public byte GetScratch() => 0;   // the pad's own scratch is not driven by these tests
}

public class GamePadMngTests
{
    /// <summary>
    /// Joins a manager to a fake source with no Bluetooth pad; a name given here is listed before
    /// Setup runs.
    /// </summary>
    private static (GamePadMng, FakeGamePadSource) Wired(string? name = null)
    {
        var src = new FakeGamePadSource();
        if (name is not null) src.Names.Add(name);
        var m = new GamePadMng();
        m.Setup(src, new NoBleGamePad());
        return (m, src);
    }

    [Fact]
    public void KeysTriggerOnlyInTheFrameTheyGoDown()
    {
        var (m, src) = Wired();
        src.Keys[1] = true;
        m.Refresh();
        Assert.True(m.IsTrigger(GAME_KEY.BUTTON1));
        Assert.True(m.IsTriggerBlack());
        Assert.False(m.IsTriggerWhite());
        // The key is still held, so the second frame turns the trigger into a plain press.
        m.Refresh();
        Assert.False(m.IsTrigger(GAME_KEY.BUTTON1));
        Assert.True(m.IsPress(GAME_KEY.BUTTON1));
        Assert.Equal(BLESTATUS.UNINITIALIZED, m.GetBLEStatus());
        // Let go and pressed again between two frames: held both times, and still a new press.
        src.Pressed[1] = true;
        m.Refresh();
        Assert.True(m.IsTrigger(GAME_KEY.BUTTON1));
    }

    [Fact]
    public void TurntableWrapsOnTheCircle()
    {
        var (m, src) = Wired();
        src.Position(250);
        m.Refresh();
        m.Refresh();
        src.Position(5);
        m.Refresh();
        // The scale closes on itself at 255, so going from 250 to 5 is 5 - 250 + 255 = 10 steps
        // forward, not 245 back.
        Assert.Equal(10f, m.GetScratchValueDiff(-2), 3);
    }

    /// <summary>
    /// The same move of 3 is a hit on the premium model but too small on the entry model; with no
    /// named controller a move of 2 is enough.
    /// </summary>
    [Theory]
    [InlineData(USB_ENTRY_MODEL_NAME, 3f, false)]
    [InlineData(USB_PREMIUM_MODEL_NAME, 3f, true)]
    [InlineData(null, 2f, true)]
    public void BorderDependsOnTheController(string? name, float move, bool hit)
    {
        var (m, src) = Wired(name);
        src.Position(100);
        m.Refresh();
        m.Refresh();
        src.Position(100 + move);
        m.Refresh();
        Assert.Equal(hit, m.IsTriggerScratch());
    }

    [Fact]
    public void ScratchStopsAfterEightStillFramesAndReversalIsANewHit()
    {
        var (m, src) = Wired();
        src.Position(100);
        m.Refresh();
        src.Position(110);
        m.Refresh();
        Assert.Equal(SCRATCHSTATUS.TRIGGER_PLUS, m.ScratchStatus);
        // The ring of 8 holds the turn's own frame, so 7 still frames after it make 8 equal values.
        for (int i = 0; i < 6; i++)
        {
            m.Refresh();
            Assert.Equal(SCRATCHSTATUS.PRESS_PLUS, m.ScratchStatus);
        }
        m.Refresh();
        Assert.Equal(SCRATCHSTATUS.STOP, m.ScratchStatus);

        src.Position(120);
        m.Refresh();
        src.Position(110);
        m.Refresh();
        // The reversal's trigger is checked on the second refresh at the new position, and the
        // refresh after that must read as a press.
        m.Refresh();
        Assert.True(m.IsTriggerScratch()); // reversal
        Assert.False(m.IsPressScratch());
        m.Refresh();
        Assert.True(m.IsPressScratchMinus());
    }

    [Fact]
    public void BleReportsWithTheSameSamplingIdHaveNoTriggers()
    {
        // Bit 0 of the normal byte is BUTTON0 and bit 1 of the option byte is BUTTON8. Sampling
        // stays 1 for the whole test, so later refreshes see the same report and may raise no
        // trigger.
        var ble = new FakeBlePad { Sampling = 1, Normal = 0b0000001, Option = 0b10 };
        var m = new GamePadMng();
        m.Setup(new FakeGamePadSource(), ble);
        Assert.Equal(1, ble.Scans);
        m.Refresh();
        Assert.True(m.IsTrigger(GAME_KEY.BUTTON0));
        Assert.True(m.IsTrigger(GAME_KEY.BUTTON8));
        m.Refresh();
        Assert.False(m.IsTrigger(GAME_KEY.BUTTON0));
        Assert.True(m.IsPress(GAME_KEY.BUTTON0));
        Assert.Equal(3.12f, m.GetScratchValueBorder());

        ble.Status = (int)BLESTATUS.DISCONNECTED; // lost while a key was held: the key is let go
        m.Refresh();
        Assert.False(m.IsPress(GAME_KEY.BUTTON0));
        ble.Status = (int)BLESTATUS.CONNECTED;

        ble.Enabled = false;
        m.Refresh();
        Assert.Equal(BLESTATUS.DISABLED, m.GetBLEStatus());
        ble.Enabled = true;
        m.Refresh();
        // The total of 2 includes the scan Setup made, so the lost connection above started none
        // of its own.
        Assert.Equal(2, ble.Scans); // switching Bluetooth on again starts a new scan
        Assert.Equal(BLESTATUS.CONNECTED, m.GetBLEStatus());
    }
}

/// <summary>
/// Checks that each Instance property keeps handing out one object, and that the pad manager can be
/// refreshed without any Setup call from here.
/// </summary>
public class InputManagerObjectTests
{
    [Fact]
    public void ManagersLiveOnPersistentNamedObjects()
    {
        var touch = TouchMng.Instance;
        Assert.Same(touch, TouchMng.Instance);
        Assert.Equal(TouchMng.OBJECT_NAME, touch.GameObject.Name);
        var pad = GamePadMng.Instance;
        Assert.Same(pad, GamePadMng.Instance);
        Assert.Equal(GamePadMng.OBJECT_NAME, pad.GameObject.Name);
        pad.Refresh(); // no host: no keys, no turntable movement, no Bluetooth
        Assert.False(pad.IsTriggerScratch());
        Assert.Equal(GamePadMng.BLESTATUS.UNINITIALIZED, pad.GetBLEStatus());
    }
}
