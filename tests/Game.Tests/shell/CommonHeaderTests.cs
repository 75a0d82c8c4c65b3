/*
 * Checks how the menu header draws a user record and when it leaves the drawing alone. The
 * constructor builds a header under a bare canvas object and hands it a parsed record, with the
 * server clock pinned through a wall clock scope. Tests then change the record or move that clock,
 * call FrameLoop.Step and read the text and images back by path. To tell a redraw from an
 * untouched label, they overwrite the label with "x" first and see whether it survives the next
 * frame.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.shell;

/// <summary>The menu header against a user record of its own, on a fixed server clock.</summary>
public sealed class CommonHeaderTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0);
    private readonly WallClockScope m_clock;
    private readonly UserInstanceData m_user = new();
    private readonly CommonHeader m_header;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with its own header,
    /// record and clock.
    /// </summary>
    public CommonHeaderTests()
    {
        m_clock = new WallClockScope(new DateTime(2026, 1, 1));
        m_clock.ServerShows(Now);
        m_user.Parse(new Dictionary<string, object?> { ["name"] = "RIVER", ["ap"] = 40L, ["max_ap"] = 150L, ["vm_amounts"] = 100L, ["vm_amounts_free"] = 23L });
        // A point takes 120 seconds here: with 115 already gone, the countdown starts at 0:05.
        m_user.StaminaUpdateTime = Now.AddSeconds(-115);
        var root = new GameObject("Canvas");
        m_header = CommonHeader.Build(root.Transform);
        m_header.UserData = m_user;
    }

    public void Dispose()
    {
        m_clock.Dispose();
    }

    /// <summary>
    /// The path is relative to the header. A wrong path or a missing UiText gives a null and fails
    /// the test with an exception, not with a text mismatch.
    /// </summary>
    private string Text(string path) => m_header.Transform.Find(path)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// 125 is 2 × 60 + 5, so 2:05. Zero and below both read 0:00, and minutes are not padded.
    /// </summary>
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(0, "0:00")]
    [InlineData(-7, "0:00")]
    [InlineData(3599, "59:59")]
    public void TimerShowsMinutesAndZeroPaddedSeconds(long seconds, string shown) =>
        Assert.Equal(shown, CommonHeader.TimerText(seconds));

    [Fact]
    public void ShowsTheRecordAndRedrawsTheStaminaOncePerSecondOfTheCountdown()
    {
        // The stamina group stays hidden until a frame has drawn the record.
        Assert.False(m_header.Transform.Find("Ap")!.GameObject.ActiveSelf);
        FrameLoop.Step();
        Assert.Equal("RIVER", Text("PlayerName"));
        Assert.True(m_header.Transform.Find("Ap")!.GameObject.ActiveSelf);
        // The currency label is the sum of both amounts, 100 + 23 = 123.
        Assert.Equal(("40", "150", "0:05", "123"), (Text("Ap/ApNumer"), Text("Ap/ApDenom"), Text("Ap/ApTimer/Text"), Text("ZkDiamond/ZkDiamondAs")));
        Assert.Equal(40f / 150, m_header.Transform.Find("Ap/ApGauge")!.GetComponent<UiImage>()!.FillAmount, 4);

        // Within the same second nothing is redrawn; the next second redraws, and the point arrives on time.
        m_header.Transform.Find("Ap/ApTimer/Text")!.GetComponent<UiText>()!.Text = "x";
        m_clock.Now = m_clock.Now.AddMilliseconds(400);
        FrameLoop.Step();
        Assert.Equal("x", Text("Ap/ApTimer/Text"));
        // 400 + 5600 ms makes six seconds: 121 since the stamina update, hence one point more (41)
        // and 119 seconds, 1:59, to the next.
        m_clock.Now = m_clock.Now.AddMilliseconds(5600);
        FrameLoop.Step();
        Assert.Equal(("41", "1:59"), (Text("Ap/ApNumer"), Text("Ap/ApTimer/Text")));
        // Forced, the same second is drawn again.
        m_header.Transform.Find("Ap/ApTimer/Text")!.GetComponent<UiText>()!.Text = "x";
        m_header.UpdateUserData(true);
        Assert.Equal("1:59", Text("Ap/ApTimer/Text"));
    }

    [Fact]
    public void CurrencyIsCappedAndRedrawnOnlyWhenTheTotalChanges()
    {
        m_user.VMAmounts = 123000;
        m_user.VMAmountsFree = 456;
        FrameLoop.Step();
        var zd = m_header.Transform.Find("ZkDiamond/ZkDiamondAs")!;
        // 123000 + 456 = 123456, which is cut to 99999 for both the label and the sprite number.
        Assert.Equal("99999", Text("ZkDiamond/ZkDiamondAs"));
        Assert.Equal(99999, zd.GetComponent<SpriteNumberRenderer>()!.Number);
        zd.GetComponent<UiText>()!.Text = "x";
        FrameLoop.Step();
        Assert.Equal("x", Text("ZkDiamond/ZkDiamondAs"));
        m_user.VMAmountsFree = 0;
        FrameLoop.Step();
        // The total fell from 123456 to 123000. Both show as 99999, yet the "x" is gone, so the
        // comparison uses the total before the cap.
        Assert.Equal("99999", Text("ZkDiamond/ZkDiamondAs"));
    }

    [Fact]
    public void AnEmptyMaximumGivesAnEmptyGauge()
    {
        // The record still holds 40 points, and 40f / 0 would be infinity, so an empty maximum
        // needs its own case.
        m_user.StaminaMax = 0;
        FrameLoop.Step();
        Assert.Equal(0f, m_header.Transform.Find("Ap/ApGauge")!.GetComponent<UiImage>()!.FillAmount);
    }

    [Fact]
    public void PlusButtonRunsTheScreensActionAndNothingWithoutOne()
    {
        FrameLoop.Step();
        var plus = m_header.Transform.Find("ZkDiamond/PlusButton")!.GetComponent<Button>()!;
        plus.Press(); // no action set: nothing happens
        int hits = 0;
        m_header.ZDPlusButtonDelegate = () => hits++;
        plus.Press();
        Assert.Equal(1, hits);
    }
}
