/*
 * Checks how a canvas frees textures that were garbage collected without being disposed. Collected
 * textures wait in the canvas's orphan queue until the next step empties it. Each test drops its
 * textures first, then forces a collection, then reads the queue count.
 */
using System.Runtime.CompilerServices;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;

namespace Lanefall.Platform.Tests.Graphics;

/// <summary>Pictures let go without being disposed (a bundle's atlas no screen shows any more) are freed by their canvas.</summary>
[Collection(SdlCollection.Name)]
public sealed class OrphanTextureTests : EngineTest
{
    [Fact]
    public void APictureNobodyHoldsIsDestroyedAtTheNextFrameButOneDisposedOrHeldIsNot()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        Drop(host.Canvas, 2);
        var held = host.Canvas.CreateTexture(16, 16, default, "held");
        host.Canvas.CreateTexture(16, 16, default, "disposed").Dispose();
        Collect();
        Assert.Equal(2, host.Canvas.Orphans.Count);
        host.Step();
        Assert.Equal(0, host.Canvas.Orphans.Count);
        Assert.False(held.IsDisposed);
        // Keeps the reference alive past the collection; without it the JIT could let the texture
        // be collected early.
        GC.KeepAlive(held);
    }

    [Fact]
    public void PicturesCollectedAfterTheirHostWentAreLeftToTheRendererThatTookThem()
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        var canvas = host.Canvas;
        Drop(canvas, 1);
        host.Dispose();
        Collect();
        Assert.Equal(0, canvas.Orphans.Count);
    }

    /// <summary>
    /// Must not be inlined: the caller's frame could otherwise still hold a texture reference and
    /// keep it from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Drop(Canvas canvas, int count)
    {
        for (int i = 0; i < count; i++) canvas.CreateTexture(32, 32, default, "dropped");
    }

    private static void Collect()
    {
        GC.Collect();
        // Finalizers run on their own thread, so the queue count is settled only after this wait.
        GC.WaitForPendingFinalizers();
    }
}
