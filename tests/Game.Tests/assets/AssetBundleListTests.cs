/*
 * Checks the bundle list through its file form and its JSON form. Tests that go through a file
 * make a temporary folder, and where the content matters WriteEnciphered stores JSON there in the
 * form Load accepts; the others hand plain JSON to FromJson. TwoBundles is the shared good list:
 * its two entries overlap on one asset, so the lookup rules show in the results. A failed Load has
 * to surface as an AssetBundleManagerException and leave the list loaded earlier in place.
 */
using System.Text;
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public class AssetBundleListTests
{
    /// <summary>
    /// Transform changes the array in place from position 0, so the bytes written afterwards are
    /// the enciphered ones. The stream only lends its Transform here, hence Stream.Null beneath it.
    /// </summary>
    private static void WriteEnciphered(string path, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        using var c = new AssetBundleCryptoStream(Stream.Null, "ablist.json", "ablist.json");
        c.Transform(bytes, 0);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The crc is the largest uint and the size is above the int range of 2147483647, so narrower
    /// fields could not hold them. Entry b leaves out its dependencies and hash to exercise the
    /// defaults.
    /// </summary>
    private const string TwoBundles = """
        {"version": "7", "assetBundles": [
          {"bundleName": "a", "assetNames": ["assetbundles/x.png", "assetbundles/shared.png"], "dependsBundleNames": ["b"],
           "crc": 4294967295, "hash": "00ff", "size": 3000000000, "expire": "e", "preloadName": "common"},
          {"bundleName": "b", "assetNames": ["assetbundles/shared.png"], "preloadName": ""}
        ]}
        """;

    [Fact]
    public void Load_ReadsTheEncipheredListAndItsLookups()
    {
        using var dir = new TempFolder();
        WriteEnciphered(dir.File("ablist.json"), TwoBundles);
        var list = new AssetBundleList();
        Assert.True(list.Load(dir.File("ablist.json")));
        Assert.True(list.IsAvailable);
        Assert.True(list.TryGetAssetBundleInfo("a", out var a));
        Assert.Equal((4294967295u, 3000000000L, "common", "e"), (a.crc, a.size, a.preloadName, a.expire));
        Assert.Equal(["b"], a.dependsBundleNames);
        Assert.True(list.TryGetAssetBundleInfo("b", out var b));
        Assert.Empty(b.dependsBundleNames);
        Assert.Equal("", b.hash);
        // Both entries name shared.png; the later one, b, has to win.
        Assert.True(list.TryGetAssetBundleInfoByAssetName("assetbundles/shared.png", out var shared));
        Assert.Same(b, shared);
        // Bundle names match by exact case.
        Assert.False(list.TryGetAssetBundleInfo("A", out _));
        // The strings returned are bundle names, in spite of the method's name.
        Assert.Equal(["a"], list.GetPreloadAssetNamesByPreloadName("common"));
        // The empty preload name is an ordinary group holding b, not a request for the whole list.
        Assert.Equal(["b"], list.GetDownloadInfoListByPreloadName("").Select(e => e.bundleName));
    }

    [Fact]
    public void SaveThenLoad_RoundTrips()
    {
        using var dir = new TempFolder();
        var list = new AssetBundleList();
        list.FromJson(TwoBundles);
        list.Save(dir.File("ablist.json"), true);
        var again = new AssetBundleList();
        again.Load(dir.File("ablist.json"));
        Assert.Equal(list.ToJson(), again.ToJson());
    }

    [Fact]
    public void MissingFile_WritesAnEmptyListAndStaysUnavailable()
    {
        using var dir = new TempFolder();
        var list = new AssetBundleList();
        // Load answers true even though no file existed, so callers must ask IsAvailable to learn
        // whether there is a usable list.
        Assert.True(list.Load(dir.File("ablist.json")));
        Assert.False(list.IsAvailable);
        Assert.True(File.Exists(dir.File("ablist.json")));
        // The file written by the first Load must itself decipher and parse, or this second one
        // would throw.
        Assert.True(new AssetBundleList().Load(dir.File("ablist.json")));
    }

    [Theory]
    [InlineData("""{"version": "", "assetBundles": [{"bundleName": "a"}]}""")]
    [InlineData("""{"version": "1", "assetBundles": []}""")]
    [InlineData("""{"version": "1"}""")]
    public void ListWithoutVersionOrEntries_IsNotAvailable(string json)
    {
        var list = new AssetBundleList();
        list.FromJson(json);
        Assert.False(list.IsAvailable);
        // In the first case the entry exists but the version is empty, and even then the lookup
        // must fail.
        Assert.False(list.TryGetAssetBundleInfo("a", out _));
    }

    [Theory]
    [InlineData("""{"version": "1", "assetBundles": [{"bundleName": "a"}, {"bundleName": "a"}]}""")]
    [InlineData("not json at all")]
    [InlineData("""{"version": "1", "assetBundles": [{"bundleName": "a", "crc": "x"}]}""")]
    public void BadList_FailsWithTheListErrorAndKeepsThePreviousList(string json)
    {
        using var dir = new TempFolder();
        var list = new AssetBundleList();
        // A good list goes in first, so that the last assertion can tell a kept list from one that
        // was cleared or half replaced.
        list.FromJson(TwoBundles);
        WriteEnciphered(dir.File("ablist.json"), json);
        var e = Assert.Throws<AssetBundleManagerException>(() => list.Load(dir.File("ablist.json")));
        Assert.Equal((AbmErrorScope.Manager, AbmError.AssetBundleList), (e.Scope, e.Error));
        Assert.EndsWith(" AbListの読み込みに失敗", e.Message);
        Assert.True(list.TryGetAssetBundleInfo("a", out _));
    }

    [Fact]
    public void PlainTextList_DoesNotDecipher()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("ablist.json"), TwoBundles);
        Assert.Throws<AssetBundleManagerException>(() => new AssetBundleList().Load(dir.File("ablist.json")));
    }

    [Fact]
    public void Clone_IsDeep()
    {
        var list = new AssetBundleList();
        list.FromJson(TwoBundles);
        list.TryGetAssetBundleInfo("a", out var a);
        var copy = a.Clone();
        // A shallow copy would share the array, and this write would then show up in the original.
        copy.assetNames[0] = "changed";
        Assert.Equal("assetbundles/x.png", a.assetNames[0]);
    }
}
