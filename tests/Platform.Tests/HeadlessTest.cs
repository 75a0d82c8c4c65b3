using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;

namespace Lanefall.Platform.Tests;

/// <summary>Base of tests that draw: a headless host without video, and one frame drawn and read back.</summary>
[Collection(SdlCollection.Name)]
public abstract class HeadlessTest : EngineTest
{
    protected readonly HeadlessHost Host;

    protected HeadlessTest() : this(new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None })) { }

    private HeadlessTest(HeadlessHost host) : base(host.Engine) { Host = host; }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    protected Image Draw(Action<Canvas> draw)
    {
        Host.AddDrawer(draw);
        Host.Step();
        Host.RemoveDrawer(draw);
        return Host.Screenshot();
    }
}
