/*
 * Checks which sound clips are kept and which are decoded again, after a real start has reached
 * the mode select scene. LoadAssetClip returns a clip with a handle, and a null handle marks a
 * clip that came from memory. The menu music is shared between loads, an effect is loaded each
 * time, and a prefetched clip serves one load.
 */
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.shell;

[Collection(SdlCollection.Name)]
public sealed class GameBootSoundTests
{
    [Fact]
    public void MenuMusicIsDecodedOnceForTheRunOtherClipsEachTimeAndClipsAskedForAheadOnWorkers()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");

        string menu = AssetClipLoader.MenuMusicFolder + "bgm_musicselect1.ogg";
        var (first, firstHandle) = AuvoUtility.LoadAssetClip(menu);
        // The start may already have loaded this music, so the first handle can be null and is not
        // asserted.
        firstHandle?.Dispose();
        var (again, againHandle) = AuvoUtility.LoadAssetClip(menu);
        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Null(againHandle);

        // Unloaded data is not handed out again: the next load decodes it anew.
        first.UnloadAudioData();
        var (reloaded, reloadedHandle) = AuvoUtility.LoadAssetClip(menu);
        reloadedHandle?.Dispose();
        Assert.NotSame(first, reloaded);

        const string effect = "AssetBundles/Sounds/Se/se02.ogg";
        var (a, ha) = AuvoUtility.LoadAssetClip(effect);
        var (b, hb) = AuvoUtility.LoadAssetClip(effect);
        ha?.Dispose();
        hb?.Dispose();
        Assert.NotNull(a);
        // A handle on the second load as well shows that the effect was not kept after the first.
        Assert.NotNull(hb);

        // A clip asked for ahead is decoded on a worker and taken by its next load, once; a missing one is skipped.
        const string ahead = "AssetBundles/Sounds/Se/se03.ogg", missing = "AssetBundles/Sounds/Se/none.ogg";
        AuvoUtility.PrefetchAssetClips([ahead, missing]);
        var (early, earlyHandle) = AuvoUtility.LoadAssetClip(ahead);
        Assert.NotNull(early);
        Assert.Null(earlyHandle);
        Assert.True(early.samples > 0);
        var (later, laterHandle) = AuvoUtility.LoadAssetClip(ahead);
        laterHandle?.Dispose();
        // The handle is back, so the load before this one used up the prefetched clip.
        Assert.NotNull(laterHandle);
        // Neither the prefetch nor the load throws for a missing file; the load gives a null clip.
        Assert.Null(AuvoUtility.LoadAssetClip(missing).clip);
    }
}
