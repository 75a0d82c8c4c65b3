using Lanefall.Game.Shell;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.shell;

[Collection(SdlCollection.Name)]
public sealed class GameBootSoundTests
{
    [Fact]
    public void MenuMusicIsDecodedOnceForTheRunAndOtherClipsEachTime()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");

        string menu = GameBoot.MenuMusicFolder + "bgm_musicselect1.ogg";
        var (first, firstHandle) = AuvoUtility.LoadAssetClip(menu);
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
        Assert.NotNull(hb);
    }
}
