/*
 * Checks how asset names turn into cache paths, download addresses and Resources paths, how much
 * free storage a download needs, and what loading a stored bundle file returns. The storage and
 * loading tests replace process-wide state, StorageFreeSize and AssetEngine.Current, and put the
 * former value back in a finally block so that a failed assertion does not leak into other tests.
 * The remaining tests only compare returned strings and hashes.
 */
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public class AssetPathTests
{
    [Fact]
    public void BundlePath_IsTheFirstDigitOfTheNameDigestThenTheDigest()
    {
        var pm = new AssetBundlePathManager { ServerUrl = "https://assets.test\\v1", FileCacheDir = "/data/ab" };
        // Lowercase hex matters, since the digest is compared as text and its first digit doubles
        // as the folder name.
        var h = Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData("gamemain"u8));
        Assert.Equal(h[0] + "/" + h, pm.MakeAssetBundleRelativePath("gamemain"));
        Assert.Equal("https://assets.test/v1/" + h[0] + "/" + h, pm.GetDownloadServerUrl(pm.MakeAssetBundleRelativePath("gamemain")));
        Assert.Equal("/data/ab/" + h[0] + "/" + h, pm.GetAssetBundleFileCachePath("gamemain"));
        Assert.Equal("https://assets.test/v1/ablist.json", pm.GetDownloadServerUrl(AssetBundleList.FileName));
        Assert.EndsWith("/ab/Other", AssetBundlePathManager.GetStreamingAssetDir());
    }

    /// <summary>
    /// The é lies outside ASCII and is encoded as a question mark, so both inputs hash the same
    /// bytes.
    /// </summary>
    [Fact]
    public void Hash_OfTextUsesAsciiWithQuestionMarks() =>
        Assert.Equal(Hash.ComputeHash("a?b"u8.ToArray()), Hash.ComputeHash("aéb"));

    /// <summary>
    /// Ten mebibytes are 10,485,760 bytes; with the 100-byte download the limit is 10,485,860,
    /// which itself still passes. A reading of 0 counts as enough.
    /// </summary>
    [Theory]
    [InlineData(10_485_859L, false)]
    [InlineData(10_485_860L, true)]
    [InlineData(0L, true)]
    public void FreeStorage_NeedsTenMebibytesAboveTheDownload(long free, bool enough)
    {
        var previous = AssetManager.Utils.StorageFreeSize;
        try
        {
            AssetManager.Utils.StorageFreeSize = _ => free;
            Assert.Equal(enough, AssetManager.Utils.IsEnoutghStorageFreeSize(100));
        }
        finally
        {
            AssetManager.Utils.StorageFreeSize = previous;
        }
    }

    [Theory]
    [InlineData("Assets/AssetBundles/Sounds/Bgm/title.ogg", "AssetBundles/Sounds/Bgm/title")]
    [InlineData("AssetBundles/Sounds/Bgm/title.ogg", "AssetBundles/Sounds/Bgm/title")]
    [InlineData("AssetBundles\\Data\\MusicDataTable.asset", "AssetBundles/Data/MusicDataTable")]
    public void ResourcesPath_DropsAssetsPrefixAndExtension(string asset, string expected)
    {
        Assert.Equal(expected, AssetManager.Utils.GetResourcesPath(asset));
        Assert.Equal(expected.ToLowerInvariant(), AssetManager.Utils.MakeAssetBundleName(asset));
    }

    [Fact]
    public void LoadAssetBundleFile_MissingRefusedAndGood()
    {
        var previous = AssetEngine.Current;
        var engine = new FakeAssetEngine();
        AssetEngine.Current = engine;
        try
        {
            using var dir = new TempFolder();
            Assert.Equal(AssetBundleFileLoadResult.FileNotExist, AssetManager.Utils.LoadAssetBundleFile("b", dir.File("none"), "", 0, out var none));
            Assert.Null(none);

            var plain = FakeAssetEngine.MakeBundle("b", ("x.txt", "hello"));
            // Transform works in place, so a clone is enciphered and the plain bytes stay
            // available for the CRC.
            var stored = (byte[])plain.Clone();
            using (var c = new AssetBundleCryptoStream(Stream.Null, "b", "b"))
                c.Transform(stored, 0);
            File.WriteAllBytes(dir.File("b"), stored);
            // The CRC covers the plain bytes, not the stored ones. One too many makes the fake
            // engine return null, which surfaces as AssetBundleLoadError.
            Assert.Equal(AssetBundleFileLoadResult.AssetBundleLoadError, AssetManager.Utils.LoadAssetBundleFile("b", dir.File("b"), "", FakeAssetEngine.Crc(plain) + 1, out _));
            Assert.Equal(AssetBundleFileLoadResult.Success, AssetManager.Utils.LoadAssetBundleFile("b", dir.File("b"), "", FakeAssetEngine.Crc(plain), out var bundle));
            Assert.Equal("hello", bundle!.LoadAsset("x.txt", typeof(string)));
        }
        finally
        {
            AssetEngine.Current = previous;
        }
    }
}
