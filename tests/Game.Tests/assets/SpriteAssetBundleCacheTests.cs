using Lanefall.Game.Assets;
using Lanefall.Game.Select;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Bundles;

namespace Lanefall.Game.Tests.assets;

/// <summary>The sprite cache over the built demo content after a real start.</summary>
[Collection(EngineCollection.Name)]
public sealed class SpriteAssetBundleCacheTests
{
    [Fact]
    public void SpritesOfOneAtlasAreCutFromOneDecodedTextureWhileTheBundleStaysLoaded()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        SpriteAssetBundleCache.UnloadTexture();

        var max = SpriteAssetBundleCache.GetOtherSprite(MusicSelectStatusWindow.Root + "lv_sabun_max.png");
        // A picture of the same size, packed beside it on one page.
        var fail = SpriteAssetBundleCache.GetOtherSprite(MusicSelectStatusWindow.Root + "lv_sabun_aa.png");
        Assert.NotNull(max);
        Assert.NotNull(fail);
        // Read and decoded again for every sprite, the atlas would come back as a texture of its own each time.
        Assert.Same(max.Texture, fail.Texture);
        string bundle = AssetLoader.Manager!.GetAssetBundleName(MusicSelectStatusWindow.Root + "lv_sabun_max.png");
        Assert.True(AssetLoader.Manager.loadManager.TryGetLoaded(bundle, out var loaded));
        loaded!.Release();

        // A closing screen's unload gives the bundle back; its sprites stay drawable.
        SpriteAssetBundleCache.UnloadTexture();
        Assert.False(AssetLoader.Manager.loadManager.TryGetLoaded(bundle, out _));
        Assert.False(max.Texture.IsDisposed);
    }
}
