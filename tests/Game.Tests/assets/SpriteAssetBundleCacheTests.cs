using Lanefall.Game.Assets;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Bundles;

namespace Lanefall.Game.Tests.assets;

/// <summary>The sprite cache over the built demo content after a real start.</summary>
[Collection(EngineCollection.Name)]
public sealed class SpriteAssetBundleCacheTests
{
    private const string StatusMax = MusicSelectStatusWindow.Root + "lv_sabun_max.png";
    private const string MenuFace = MenuTile.FacePath;

    [Fact]
    public void SpritesOfOneAtlasAreCutFromOneDecodedTextureKeptForTheNextScreen()
    {
        using var h = Home();
        var max = SpriteAssetBundleCache.GetOtherSprite(StatusMax);
        // A picture of the same size, packed beside it on one page.
        var fail = SpriteAssetBundleCache.GetOtherSprite(MusicSelectStatusWindow.Root + "lv_sabun_aa.png");
        Assert.NotNull(max);
        Assert.NotNull(fail);
        // Read and decoded again for every sprite, the atlas would come back as a texture of its own each time.
        Assert.Same(max.Texture, fail.Texture);
        Assert.Equal((long)max.Texture.Width * max.Texture.Height * 4, SpriteAssetBundleCache.Current.KeptBytes);

        // A closing screen keeps them for the next: the same sprite, its bundle still loaded.
        SpriteAssetBundleCache.UnloadTexture();
        Assert.Same(max, SpriteAssetBundleCache.GetOtherSprite(StatusMax));
        Assert.True(Loaded(StatusMax));

        // Let go, the bundle goes back; the sprites stay drawable for a screen still showing them.
        SpriteAssetBundleCache.ReleaseAll();
        Assert.False(Loaded(StatusMax));
        Assert.False(max.Texture.IsDisposed);
        Assert.Equal(0, SpriteAssetBundleCache.Current.KeptBytes);
    }

    [Fact]
    public void PastTheLimitTheBundleUsedLongestAgoIsLetGoFirst()
    {
        using var h = Home();
        var cache = SpriteAssetBundleCache.Current;
        var status = SpriteAssetBundleCache.GetOtherSprite(StatusMax)!;
        long statusBytes = cache.KeptBytes;
        SpriteAssetBundleCache.UnloadTexture();
        var face = SpriteAssetBundleCache.GetOtherSprite(MenuFace)!;
        Assert.NotEqual(AssetLoader.Manager!.GetAssetBundleName(StatusMax), AssetLoader.Manager.GetAssetBundleName(MenuFace));

        cache.KeptBytesLimit = cache.KeptBytes - statusBytes;
        SpriteAssetBundleCache.UnloadTexture();
        Assert.False(Loaded(StatusMax));
        Assert.True(Loaded(MenuFace));
        Assert.Same(face, SpriteAssetBundleCache.GetOtherSprite(MenuFace));
        Assert.NotSame(status, SpriteAssetBundleCache.GetOtherSprite(StatusMax));
    }

    [Fact]
    public void ABundleChangedOrUnloadedMeanwhileIsLetGoAndItsSpriteComesAgainFromTheNewOne()
    {
        using var h = Home();
        var list = AssetLoader.Manager!.AssetBundleList;
        var status = SpriteAssetBundleCache.GetOtherSprite(StatusMax)!;
        var face = SpriteAssetBundleCache.GetOtherSprite(MenuFace)!;
        string bundle = AssetLoader.Manager.GetAssetBundleName(StatusMax);
        Assert.True(list.TryGetAssetBundleInfo(bundle, out var info));
        string json = list.ToJson();

        // A data update names the bundle with a new hash: it is let go, the other bundle stays.
        list.FromJson(json.Replace(info.hash, new string('0', info.hash.Length)));
        SpriteAssetBundleCache.Revalidate();
        Assert.False(Loaded(StatusMax));
        Assert.True(Loaded(MenuFace));
        list.FromJson(json);
        var again = SpriteAssetBundleCache.GetOtherSprite(StatusMax);
        Assert.NotNull(again);
        Assert.NotSame(status, again);
        Assert.Same(face, SpriteAssetBundleCache.GetOtherSprite(MenuFace));

        // The title unloads every bundle: the next ask loads the bundle anew instead of answering from a dead one.
        ContentBundle.UnloadAll(false);
        var fresh = SpriteAssetBundleCache.GetOtherSprite(MenuFace);
        Assert.NotNull(fresh);
        Assert.NotSame(face, fresh);
        Assert.True(Loaded(MenuFace));
    }

    private static BootFlowHarness Home()
    {
        var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        SpriteAssetBundleCache.ReleaseAll();
        return h;
    }

    private static bool Loaded(string path)
    {
        string bundle = AssetLoader.Manager!.GetAssetBundleName(path);
        if (!AssetLoader.Manager.loadManager.TryGetLoaded(bundle, out var loaded)) return false;
        loaded!.Release();
        return true;
    }
}
