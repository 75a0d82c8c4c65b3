/*
 * Writes content bundles in memory and loads them back through ContentBundle, both intact and
 * after their bytes have been changed. The last four bytes of a bundle hold a CRC-32 of all the
 * bytes before them, so a test that patches a bundle must write that checksum again to reach the
 * checks behind it. A loaded bundle occupies its name until it is unloaded, and a second load
 * under the same name is refused. The tests on prefabs and routines go on from a loaded bundle to
 * building objects and to waiting over frames.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Tests.Bundles;

public class ContentBundleTests : EngineTest
{
    private const string DialogPath = "AssetBundles/Common/Prefabs/CommonDialog.prefab";

    /// <summary>
    /// One entry of each kind, five in all. The text and prefab paths are given in mixed case so
    /// that lookups can show that case does not matter. A change to any entry here also changes the
    /// entry count and the recorded checksum that other tests expect.
    /// </summary>
    private static byte[] SampleBundle(string name = "common")
    {
        var w = new ContentBundleWriter(name);
        w.AddText("AssetBundles/Common/Text/Hello.txt", "こんにちは");
        w.AddBytes("assetbundles/charts/00001_sp_a.bytes", new byte[] { 1, 2, 3 });
        w.AddDataTable("assetbundles/tables/music.asset", "MusicTable", new byte[] { 9, 8 });
        w.AddSprite("assetbundles/common/ui/button.png", new SpriteInfo("assetbundles/common/ui/atlas.png", 4, 8, 32, 16, new Vector4(2, 2, 2, 2)));
        w.AddPrefab(DialogPath);
        return w.ToArray();
    }

    [Fact]
    public void WrittenBundleReadsBackByLowerCaseOrShortName()
    {
        var data = SampleBundle();
        // The expected crc covers the whole array, its stored checksum included, whereas the
        // stored one covers only the bytes before it.
        var bundle = ContentBundle.LoadFromMemory(data, ContentBundle.ComputeCrc(data), out var error);
        Assert.Null(error);
        Assert.NotNull(bundle);
        Assert.Equal("common", bundle!.Name);
        Assert.Equal("こんにちは", bundle.LoadAsset<TextAsset>("assetbundles/common/text/hello.txt")!.Text);
        Assert.Equal(new byte[] { 1, 2, 3 }, bundle.LoadAsset<TextAsset>("AssetBundles/Charts/00001_SP_A.bytes")!.Bytes);
        // The short name is the file name without folder or extension.
        Assert.Equal(new byte[] { 1, 2, 3 }, bundle.LoadAsset<TextAsset>("00001_sp_a")!.Bytes);
        var table = bundle.LoadAsset<DataTableAsset>("assetbundles/tables/music.asset")!;
        Assert.Equal("MusicTable", table.TypeName);
        Assert.Equal(new byte[] { 9, 8 }, table.Rows);
        var sprite = ContentBundle.ReadSpriteInfo(bundle.GetEntry("assetbundles/common/ui/button.png")!);
        Assert.Equal(new SpriteInfo("assetbundles/common/ui/atlas.png", 4, 8, 32, 16, new Vector4(2, 2, 2, 2)), sprite);
        Assert.Equal(5, bundle.GetAllAssetNames().Length);
        // Unknown names and wrong kinds are a null, not an exception.
        Assert.Null(bundle.LoadAsset<TextAsset>("assetbundles/none.txt"));
        Assert.Null(bundle.LoadAsset<Prefab>("assetbundles/common/text/hello.txt"));
    }

    /// <summary>
    /// Each row holds a label, the bytes, the expected crc and a fragment of the error. An expected
    /// crc of 0 means that none is compared, so those rows get past that check and must be refused
    /// by the bundle's own magic, length or checksum.
    /// </summary>
    public static IEnumerable<object[]> BadBundles()
    {
        var good = SampleBundle();
        var flipped = (byte[])good.Clone();
        flipped[flipped.Length / 2] ^= 0x40;
        // Flipping one bit of the true crc makes sure the two differ while the bundle itself stays
        // intact.
        yield return new object[] { "wrong expected crc", good, ContentBundle.ComputeCrc(good) ^ 1u, "CRC mismatch" };
        yield return new object[] { "flipped byte, no expected crc", flipped, 0u, "damaged" };
        // With nine bytes cut off, the last four left are no longer the checksum of what precedes
        // them.
        yield return new object[] { "truncated", good[..(good.Length - 9)], 0u, "damaged" };
        yield return new object[] { "not a bundle", "PK\x03\x04 this is a zip file"u8.ToArray(), 0u, "magic" };
        yield return new object[] { "empty", Array.Empty<byte>(), 0u, "too short" };
    }

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void DamagedOrMismatchedBundlesAreRefused(string _, byte[] data, uint crc, string reason)
    {
        var bundle = ContentBundle.LoadFromMemory(data, crc, out var error);
        Assert.Null(bundle);
        Assert.Contains(reason, error);
        // A refused bundle must not be left registered, or it would block its name for the next
        // load. The asynchronous path reports the same reason on the request and yields null
        // instead of throwing.
        Assert.Empty(ContentBundle.AllLoaded);
        var request = ContentBundle.LoadFromMemoryAsync(data, crc);
        Assert.Null(request.Wait());
        Assert.Contains(reason, request.Error);
    }

    /// <summary>A bundle whose entry names were written by another tool, in capitals: a checksum over the patched bytes.</summary>
    private static byte[] WithNames(string written, string asStored, params string[] names)
    {
        var w = new ContentBundleWriter("x");
        foreach (var n in names)
            w.AddBytes(n, new byte[] { 1 });
        var data = w.ToArray();
        var from = System.Text.Encoding.UTF8.GetBytes(written);
        var to = System.Text.Encoding.UTF8.GetBytes(asStored);
        // The first match is overwritten in place and no length field is adjusted, so both
        // spellings must take the same number of UTF-8 bytes, and the written one must occur or
        // the copy fails on a negative index.
        var at = data.AsSpan().IndexOf(from);
        to.CopyTo(data, at);
        // Renewed last, since it covers the patched name; with the old checksum the load would
        // stop at "damaged" before any name was looked at.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(data.Length - 4), ContentBundle.ComputeCrc(data.AsSpan(0, data.Length - 4)));
        return data;
    }

    [Fact]
    public void EveryListedNameIsFoundAndNamesThatNormaliseAlikeAreRefused()
    {
        var bundle = ContentBundle.LoadFromMemory(WithNames("assetbundles/a/b.txt", "AssetBundles/A/B.txt", "assetbundles/a/b.txt"), 0, out var error)!;
        Assert.Null(error);
        // Names stored in capitals must still be reachable by whatever spelling the bundle itself
        // lists.
        Assert.All(bundle.GetAllAssetNames(), n => Assert.NotNull(bundle.GetEntry(n)));
        Assert.NotNull(bundle.GetEntry("AssetBundles/A/B.txt"));
        bundle.Unload(true);

        // The writer gets two distinct names, then "a/c" is stored as "A/B": different bytes from
        // "a/b", yet the same name once case is ignored.
        Assert.Null(ContentBundle.LoadFromMemory(WithNames("a/c", "A/B", "a/b", "a/c"), 0, out error));
        Assert.Contains("duplicate", error);
    }

    [Fact]
    public void ChecksumIsTheStandardCrc32AndTheWrittenBytesStayAsTheyWere()
    {
        // The well-known check value of CRC-32 for these nine digits.
        Assert.Equal(0xCBF43926u, ContentBundle.ComputeCrc("123456789"u8));
        var data = SampleBundle();
        Assert.Equal(ContentBundle.ComputeCrc(data.AsSpan(0, data.Length - 4)),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4)));
        // The crc a bundle list records for this sample: a change in the written bytes shows here.
        Assert.Equal(0x2144DF1Cu, ContentBundle.ComputeCrc(data));
    }

    [Fact]
    public void HeaderThatPointsPastTheDataIsRefusedEvenWithAValidChecksum()
    {
        // A well-formed checksum over a lying header: the entry length exceeds the payload.
        var w = new ContentBundleWriter("x").AddBytes("a", new byte[] { 1 });
        var data = w.ToArray();
        // The bundle ends with a 4-byte length, the 1-byte payload and the 4-byte checksum, so the
        // length starts nine bytes from the end. This holds only while the last entry's payload is
        // one byte.
        int lenAt = data.Length - 4 - 1 - 4; // last entry's length field sits before the 1-byte payload
        data[lenAt] = 200;
        // A view of the same array, so the checksum computed from it already includes the changed
        // length.
        var body = data.AsSpan(0, data.Length - 4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(data.Length - 4), ContentBundle.ComputeCrc(body));
        Assert.Null(ContentBundle.LoadFromMemory(data, 0, out var error));
        Assert.Contains("past the end", error);
    }

    [Fact]
    public void PrefabComesOutOfABundleAndUsesItsArt()
    {
        // The objects come from the builder registered under the prefab's path, which fetches its
        // text from the bundle through the context. If that lookup fails, the child is called
        // "missing" and the name check below fails.
        PrefabRegistry.Register(DialogPath, ctx =>
        {
            var root = new GameObject("CommonDialog");
            var text = new GameObject("Message", root.Transform);
            text.Name = ctx.Asset<TextAsset>("assetbundles/common/text/hello.txt")?.Text ?? "missing";
            return root;
        });
        var data = SampleBundle();
        var bundle = ContentBundle.LoadFromMemory(data, ContentBundle.ComputeCrc(data))!;
        var prefab = bundle.LoadAsset<Prefab>(DialogPath)!;
        var parent = new GameObject("FrontCanvas");
        var a = GameObject.Instantiate(prefab, parent.Transform)!;
        var b = GameObject.Instantiate(prefab, parent.Transform)!;
        // Two calls on one prefab must give two separate roots, both under the given parent.
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal("こんにちは", a.Transform.GetChild(0).GameObject.Name);
        Assert.NotNull(GameObject.Find("/FrontCanvas/CommonDialog"));
    }

    [Fact]
    public void PrefabWithoutABuilderOrWithAFailingBuilderGivesNull()
    {
        var data = SampleBundle();
        var bundle = ContentBundle.LoadFromMemory(data)!;
        var prefab = bundle.LoadAsset<Prefab>(DialogPath)!;
        // The prefab asset loads even though nobody can build it; only instantiating it gives
        // null.
        Assert.False(prefab.IsAvailable);
        Assert.Null(prefab.Instantiate());
        // The builder throws after it has already made an object, and the caller still gets null
        // rather than the exception.
        PrefabRegistry.Register(DialogPath, _ => { new GameObject("Half"); throw new InvalidOperationException("boom"); });
        Assert.Null(prefab.Instantiate());
    }

    [Fact]
    public void UnloadReleasesTheNameAndStopsLoads()
    {
        var data = SampleBundle();
        var first = ContentBundle.LoadFromMemory(data)!;
        // The same bytes carry the same name, "common", which the first bundle still holds.
        Assert.Null(ContentBundle.LoadFromMemory(data, 0, out var error));
        Assert.Contains("already loaded", error);
        // An asset fetched before Unload(false) stays usable afterwards, while new loads from that
        // bundle give null.
        var kept = first.LoadAsset<TextAsset>("hello")!;
        first.Unload(false);
        Assert.Equal("こんにちは", kept.Text);
        Assert.Null(first.LoadAsset<TextAsset>("hello"));
        // Succeeds only because the unload has freed the name.
        var again = ContentBundle.LoadFromMemoryAsync(data);
        Assert.NotNull(again.Wait());
        ContentBundle.UnloadAll(true);
        Assert.Empty(ContentBundle.AllLoaded);
    }

    [Fact]
    public void UnloadHandsTheBytesBackOnce_AndTheBundleReadsThemNoMore()
    {
        var data = SampleBundle();
        var returned = new List<byte[]>();
        // The bundle keeps using the caller's array until it is unloaded, then passes that same
        // array to the callback. Until then the caller must not reuse it.
        var bundle = ContentBundle.LoadFromMemory(data, 0, out _, returned.Add)!;
        Assert.Null(ContentBundle.LoadFromMemory(SampleBundle(), 0, out _, returned.Add)); // refused: stays the caller's
        Assert.Empty(returned);
        bundle.Unload(false);
        // A second unload must not hand the array back again: a pool would then lend it out twice.
        bundle.Unload(true);
        Assert.Same(data, Assert.Single(returned));
        Assert.Null(bundle.GetEntry("assetbundles/common/ui/button.png")); // the bytes may hold another bundle now
        Assert.False(bundle.Contains("hello"));

        var request = ContentBundle.LoadFromMemoryAsync(data, 0, returned.Add);
        Assert.NotNull(request.Wait());
        ContentBundle.UnloadAll(false);
        // One return from the first bundle and one from the asynchronous load, which UnloadAll
        // ended.
        Assert.Equal(2, returned.Count);
    }

    [Fact]
    public void RoutinesCanWaitForAsyncBundleAndAssetLoads()
    {
        var data = SampleBundle();
        string? got = null;
        // Yielding a request suspends the routine until the request is done, so its result is read
        // only on the line after. The text is stored in the last step, which makes it the signal
        // that both loads went through.
        IEnumerator Load()
        {
            var req = ContentBundle.LoadFromMemoryAsync(data, ContentBundle.ComputeCrc(data));
            yield return req;
            var asset = req.Bundle!.LoadAssetAsync<TextAsset>("hello");
            yield return asset;
            got = asset.GetAsset<TextAsset>()!.Text;
        }
        RoutineRunner.Run(Load());
        // The loads run on the thread pool: frames pass until they are in, for up to a minute on a loaded machine.
        for (var until = Environment.TickCount64 + 60_000; got == null && Environment.TickCount64 < until;) { Thread.Sleep(1); FrameLoop.Step(); }
        Assert.Equal("こんにちは", got);
    }
}
