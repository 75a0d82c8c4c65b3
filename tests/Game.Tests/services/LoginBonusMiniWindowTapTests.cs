using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.services;

/// <summary>The login-bonus window on a headless host, let go by taps.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class LoginBonusMiniWindowTapTests : IDisposable
{
    private readonly HeadlessHost m_host;

    public LoginBonusMiniWindowTapTests()
    {
        m_host = new HeadlessHost(new HostOptions { DataDirectory = DataFolder.PersistentDataPath });
    }

    public void Dispose()
    {
        m_host.Dispose();
    }

    [Fact]
    public void TapsKeepComingAndTheWindowStillGoesWithinItsFadeOut()
    {
        var canvas = UiFactory.Canvas("Canvas", 0);
        var window = LoginBonusMiniWindow.Build(canvas.Transform);
        window.StartLoginBonus(0, new LoginBonusInstanceData { Type = 0, Step = 1, MaxStep = 7, RewardList = new() });
        m_host.Step(10);
        Assert.True(window.IsAnimation);
        var skip = window.Transform.Find("Skip")!.GetComponent<Button>()!;
        // A tap every other frame: the first one jumps to the fade-out (0.3 s), later ones must not start it again.
        int frames = 0;
        for (; frames < 60 && window.IsAnimation; frames += 2)
        {
            skip.Press();
            m_host.Step(2);
        }
        Assert.False(window.IsAnimation, "the window stayed while taps came");
        Assert.InRange(frames, 16, 24);
    }
}
