/*
 * Writes one raw chart asset to disk as a bundle with its list, then finds it again through the
 * list and loads the same bytes back, each step feeding the next: the list entry gives the name,
 * hash and crc, and the name gives the path.
 */
using Lanefall.Content;
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests.content;

/// <summary>A bundle the content builder writes, loaded through the asset layer (the engine keeps the loaded bundles).</summary>
public class DemoBundleTests
{
    [Fact]
    public void BundleAndListWrittenByTheBuilderLoadThroughTheAssetLayer()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lanefall-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = DemoContentTests.Song.Value.ChartFileBytes;
            // The asset path is written in mixed case but looked up in lower case below, so the
            // test also needs the two to match whatever the case.
            var bundle = new Bundle("sheet/27005", "sheet", new[] { BundleAsset.Raw("AssetBundles/Sounds/Sheet/27005.bytes", file) });
            var entry = BundleStore.WriteBundle(folder, bundle);
            BundleStore.WriteList(folder, "v1", new[] { entry });

            var list = new AssetBundleList();
            Assert.True(list.Load(Path.Combine(folder, "ablist.json")));
            Assert.True(list.IsAvailable);
            Assert.True(list.TryGetAssetBundleInfoByAssetName("assetbundles/sounds/sheet/27005.bytes", out var info));
            Assert.Equal("sheet", info.preloadName);

            var path = Path.Combine(folder, BundleStore.RelativePath(info.bundleName));
            Assert.Equal(AssetBundleFileLoadResult.Success, AssetManager.Utils.LoadAssetBundleFile(info.bundleName, path, info.hash, info.crc, out var loaded));
            try
            {
                var asset = loaded!.LoadAsset("assetbundles/sounds/sheet/27005.bytes", typeof(Lanefall.Platform.Bundles.TextAsset)) as Lanefall.Platform.Bundles.TextAsset;
                Assert.Equal(file, asset!.Bytes);
            }
            finally { loaded!.Unload(false); }
            // XOR with 1 flips the lowest bit, so the crc is sure to be wrong while name, path and
            // hash stay right.
            Assert.Equal(AssetBundleFileLoadResult.AssetBundleLoadError, AssetManager.Utils.LoadAssetBundleFile(info.bundleName, path, info.hash, info.crc ^ 1, out _));
        }
        finally { Directory.Delete(folder, true); }
    }
}
