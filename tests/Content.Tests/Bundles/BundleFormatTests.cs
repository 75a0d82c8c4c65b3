/*
 * Checks the bundle list's JSON in both directions: WriteListJson followed by ReadListJson must
 * give back what went in, ReadListJson must tell absent values from null ones, and input of the
 * wrong shape must throw instead of giving a partial list.
 */
using System.Text;

namespace Lanefall.Content.Tests.Bundles;

/// <summary>The list record and its JSON, as the builder writes it and the game reads it back.</summary>
public class BundleFormatTests
{
    [Fact]
    public void ListJsonReadsBackAsWritten()
    {
        // 0xDEADBEEF lies above int.MaxValue, so a signed crc would not survive, and the Japanese
        // name needs the UTF-8 to hold both ways.
        BundleListEntry[] entries =
        [
            new("song/01001", ["assetbundles/sheet/01001.bytes", "曲名.png"], ["common"], 0xDEADBEEF, "ab12", 4096, "", "song"),
            new("common", [], [], 1, "cd34", 1, "2030-01-01", ""),
        ];
        var read = BundleFormat.ReadListJson(Encoding.UTF8.GetString(BundleFormat.WriteListJson("v7", entries)));
        Assert.Equal("v7", read.Version);
        Assert.True(read.HasEntries);
        Assert.Equal(entries.Length, read.Entries!.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            var (a, b) = (entries[i], read.Entries[i]);
            Assert.Equal((a.BundleName, a.Crc, a.Hash, a.Size, a.Expire, a.PreloadName), (b.BundleName, b.Crc, b.Hash, b.Size, b.Expire, b.PreloadName));
            Assert.Equal(a.AssetNames, b.AssetNames);
            Assert.Equal(a.DependsBundleNames, b.DependsBundleNames);
        }
    }

    /// <summary>
    /// An absent version stays null while an explicit null becomes empty, and HasEntries asks
    /// whether the member is there, not whether it holds an array.
    /// </summary>
    [Theory]
    [InlineData("{}", null, false)]
    [InlineData("{\"version\":null,\"assetBundles\":null}", "", true)]
    [InlineData("{\"version\":\"v1\",\"assetBundles\":[{\"bundleName\":null,\"assetNames\":null}]}", "v1", true)]
    public void AbsentAndNullValuesAreTold(string json, string? version, bool hasEntries)
    {
        var read = BundleFormat.ReadListJson(json);
        Assert.Equal((version, hasEntries), (read.Version, read.HasEntries));
        if (read.Entries is { Length: 1 } one) Assert.Equal(("", 0), (one[0].BundleName, one[0].AssetNames.Count));
    }

    /// <summary>
    /// -1 is a valid JSON number but no crc, which is unsigned.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"assetBundles\":[1]}")]
    [InlineData("{\"assetBundles\":[{\"crc\":-1}]}")]
    public void DamagedListsAreRefused(string json) =>
        Assert.ThrowsAny<Exception>(() => BundleFormat.ReadListJson(json));
}
