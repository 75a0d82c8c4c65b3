/*
 * Loads the list of the shared small catalogue and then each bundle in it, checking file hashes on
 * the way. Two results are kept from that loop: the parsed music table and the chart bytes of song
 * 27005. Afterwards the note count in the table is compared with the count the chart reader finds,
 * so the two must agree. The built folder is shared with other tests, so it is only read here and
 * not deleted.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Platform.Bundles;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.content;

/// <summary>The small catalogue as the asset server serves it, read through the asset layer's own list, cipher and loader.</summary>
public sealed class DemoCatalogueBuildTests
{
    private readonly string m_folder = SmallCatalogue.Built.Folder;

    [Fact]
    public void EveryListedBundleLoadsAndTheTablesAndChartsReadFromIt()
    {
        var result = SmallCatalogue.Built;
        var list = new AssetBundleList();
        Assert.True(list.Load(Path.Combine(m_folder, AssetBundleList.FileName)));
        Assert.True(list.IsAvailable);
        Assert.Equal(result.Version, list.version);
        Assert.Equal(result.Bundles.Count, list.assetBundles!.Length);

        MusicDataTableModel? table = null;
        byte[]? chart = null;
        foreach (var info in list.assetBundles)
        {
            // The cache layout the game computes: first hex digit of the name's SHA-1, then the digest.
            var h = Hash.ComputeHash(info.bundleName);
            var path = Path.Combine(m_folder, h[..1], h);
            // This hash covers the file's content, unlike h, which is the digest of the bundle
            // name and only locates the file.
            Assert.Equal(Hash.ComputeHash(File.ReadAllBytes(path)), info.hash);
            Assert.Equal(AssetBundleFileLoadResult.Success, AssetManager.Utils.LoadAssetBundleFile(info.bundleName, path, info.hash, info.crc, out var bundle));
            // The finally also runs when an assert fails, so the bundle does not stay loaded for
            // later tests.
            try
            {
                if (info.bundleName == "data/musicdatatable")
                {
                    var asset = (DataTableAsset)bundle!.LoadAsset("assetbundles/data/musicdatatable.asset", typeof(DataTableAsset))!;
                    Assert.Equal("MusicDataTableModel", asset.TypeName);
                    table = MusicDataTableModel.FromJson(asset.Rows, out var error);
                    Assert.Null(error);
                }
                if (info.bundleName == "sheet/27005")
                    chart = ((TextAsset)bundle!.LoadAsset("assetbundles/sounds/sheet/27005.bytes", typeof(TextAsset))!).Bytes;
            }
            finally { bundle!.Unload(false); }
        }

        Assert.NotNull(chart);
        // Single fails on a missing row for the song as well as on a duplicate one.
        var song = table!.param.Single(p => p.musicID == 27005);
        var sheet = new SheetData();
        sheet.InitFromMemory(chart, NOTEGRADE.SINGLE_ANOTHER);
        Assert.Equal(song.GetTotalNoteCount(NOTEGRADE.SINGLE_ANOTHER, NOTEGRADEINPUTTYPE.CONTROLLER), sheet.AllNoteCnt);
        Assert.Contains(list.assetBundles, b => b.bundleName == MusicUtility.GetBacktrackAbName(27005, NOTEGRADE.SINGLE_NORMAL));
    }
}
