/*
 * Checks that download records and preload lists survive being saved and read back by a fresh
 * object. xUnit creates a new instance for each test, so the constructor gives each one an empty
 * temporary data folder, which Dispose removes. Records are looked up by bundle name, while the
 * separate "h" key from the Record helper names the version file.
 */
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public sealed class AssetRecordFileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public AssetRecordFileTests() => DataFolder.PersistentDataPath = dir.Path;

    public void Dispose() => dir.Dispose();

    private static DownloadedAssetBundleInfo Record(string name, string version, string hash) =>
        new("h" + name) { assetBundleName = name, version = version, hash = hash };

    [Fact]
    public void DownloadRecords_SaveOnlyWhenChangedAndSurviveARestart()
    {
        var file = new DownloadedAssetBundlesInfo();
        file.Load();
        file.UpdateInfo(Record("a", "3", "aa"));
        file.UpdateInfo(Record("b", "3", "bb"));
        Assert.True(file.IsDirty);
        file.Save();
        // Save cleared the dirty flag, and a record with the same version and hash does not set it
        // again.
        file.UpdateInfo(Record("a", "3", "aa"));
        Assert.False(file.IsDirty);
        file.UpdateInfo(Record("a", "4", "ab"));
        file.DeleteInfo("b");
        file.Save();

        var again = new DownloadedAssetBundlesInfo();
        again.Load();
        Assert.Equal(["a"], again.infos.Select(i => i.assetBundleName));
        var a = again.FindInfo("a");
        Assert.True(a.IsHashMatch("ab"));
        // Versions compare as numbers: 4 is older than 10, although "10" sorts before "4" as text.
        // An equal version is not older.
        Assert.True(a.IsOlder("10"));
        Assert.False(a.IsOlder("4"));
        // An unknown name yields a record rather than null, and that record counts as older than
        // version 1.
        Assert.True(again.FindInfo("zzz").IsOlder("1"));
        Assert.EndsWith("/dlinfo/ha.version", a.FilePath);
    }

    [Fact]
    public void UnreadableRecords_LoadAsEmpty()
    {
        File.WriteAllText(DownloadedAssetBundlesInfo.FilePath, "damaged");
        var file = new DownloadedAssetBundlesInfo();
        // The entry added by hand proves that a failed load empties the list instead of leaving
        // old entries in it.
        file.infos.Add(Record("x", "1", "h"));
        file.Load();
        Assert.Empty(file.infos);
    }

    [Fact]
    public void PreloadList_GivesTheFirstSetOfAName()
    {
        var list = new AssetBundlePreloadList();
        list.AddSet(new AssetBundlePreloadSet { name = "title", assetBundlePreloadInfo = { new() { bundleName = "common" }, new() { bundleName = "font" } } });
        list.AddSet(new AssetBundlePreloadSet { name = "title", assetBundlePreloadInfo = { new() { bundleName = "other" } } });
        list.Save(dir.File("preload"));
        var again = new AssetBundlePreloadList();
        Assert.True(again.Load(dir.File("preload"), false));
        Assert.Equal(["common", "font"], again.ToNameArray("title"));
        Assert.Empty(again.ToNameArray("none"));
    }
}
