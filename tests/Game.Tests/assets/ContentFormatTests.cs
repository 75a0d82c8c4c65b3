/*
 * Runs content from the builder through the game's own loader: bundles are written to a folder,
 * served over loopback, then listed, downloaded, verified and loaded by the platform engine.
 * InitializeAsync prepares the folder and server, and Run drives each loader routine by stepping
 * frames. The loader tests keep a fixed order: Setup, SetupAssetBundleManager, the list update,
 * and only then downloads and loads. Errors reported by the loader collect in the errors list
 * through the callback given to Setup.
 */
using System.Collections;
using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Tests;

/// <summary>What the content builder writes is what the game reads: cipher, list, layout and the engine's container.</summary>
public sealed class ContentFormatTests : IAsyncLifetime
{
    private readonly AssetTestHost host = new();
    private readonly LoopbackAssetServer server = new();
    private readonly TempFolder built = new();
    private readonly List<AssetBundleManagerException> errors = new();
    /// <summary>
    /// The cast keeps the low eight bits, so values wrap: index 20 gives 260, stored as 4.
    /// </summary>
    private readonly byte[] chart = Enumerable.Range(0, 5000).Select(i => (byte)(i * 13)).ToArray();

    public Task InitializeAsync()
    {
        // The host field has already installed its fake engine by now, so this assignment has to
        // come after it for real containers to be read.
        AssetEngine.Current = new PlatformAssetEngine();
        server.TrustForGame();
        PlayerInfoFile.GetInstance(true);
        ServerURLCache.Instance.ServerURL.m_Asset = server.BaseUrl;
        var common = BundleStore.WriteBundle(built.Path, new Bundle("common", "common", [BundleAsset.Raw("AssetBundles/Common/frame.bytes", [1, 2, 3])]));
        var song = BundleStore.WriteBundle(built.Path, new Bundle("sheet/01001", "sheet", [BundleAsset.Raw("AssetBundles/Sounds/Sheet/01001.bytes", chart)], ["common"]));
        BundleStore.WriteList(built.Path, "demo-1", [common, song]);
        server.ServeFolder(built.Path);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Downloads stop before the server and the folders they use go away. The null check covers
        // a test that never set up a manager.
        AssetLoader.Manager?.downloader.Abort();
        await server.DisposeAsync();
        PlayerInfoFile.GetInstance(true);
        host.Dispose();
        built.Dispose();
    }

    /// <summary>
    /// Starts the routine with the main-thread context current, then steps frames until it ends,
    /// because nothing else advances it. RunUntil gives up only after 3000 frames and a minute have
    /// both passed.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var co = host.OnMain(() => RoutineRunner.Run(routine));
        Assert.True(host.RunUntil(() => co.IsFinished), "routine did not end");
    }

    /// <summary>
    /// Starting at 37 or 4095 shows that deciphering depends on the stream position and not on
    /// having read the earlier bytes; from 4095, the remaining 4905 bytes must match.
    /// </summary>
    [Theory]
    [InlineData("ablist.json", 0)]
    [InlineData("sheet/01001", 37)]
    [InlineData("x", 4095)]
    public void Cipher_MatchesTheContentBuilder(string name, int from)
    {
        var plain = Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 + 7)).ToArray();
        var theirs = BundleCipher.Encipher(name, plain);
        using var ours = new AssetBundleCryptoStream(new MemoryStream(theirs), name, name);
        ours.Position = from;
        var back = new byte[plain.Length - from];
        ours.ReadExactly(back);
        Assert.Equal(plain[from..], back);
    }

    [Fact]
    public void BuiltFolder_IsListedDownloadedVerifiedAndLoadedThroughTheEngine()
    {
        Run(AssetLoader.Setup(errors.Add));
        AssetLoader.SetupAssetBundleManager(server.BaseUrl);
        Run(AssetLoader.CoUpdateAssetBundleList(ServerURLCache.Instance.ServerURL.m_Asset ?? ""));
        Assert.Equal("demo-1", AssetLoader.GetAssetBundleVersion());
        Assert.Equal("sheet/01001", AssetLoader.GetAssetBundleInfoByAssetPath("AssetBundles/Sounds/Sheet/01001.bytes")!.bundleName);

        Run(AssetLoader.DownloadByAssetPaths(["AssetBundles/Sounds/Sheet/01001.bytes"]));
        Assert.Empty(errors);
        Assert.True(AssetLoader.IsAssetBundleFileExistByAssetPath("AssetBundles/Sounds/Sheet/01001.bytes", true));

        // The using block gives the first handle back before the asynchronous load of the same
        // asset; that second handle is released by hand.
        using (var sync = AssetLoader.LoadAsset<TextAsset>("AssetBundles/Sounds/Sheet/01001.bytes"))
            Assert.Equal(chart, sync!.Asset!.Bytes);
        ILoadedAsset<TextAsset>? async = null;
        Run(AssetLoader.LoadAssetAsync<TextAsset>("AssetBundles/Sounds/Sheet/01001.bytes", h => async = h));
        Assert.Equal(chart, async!.Asset!.Bytes);
        async.Release();
    }

    [Fact]
    public void DamagedCachedBundle_IsAClearErrorNotACrash()
    {
        Run(AssetLoader.Setup(errors.Add));
        AssetLoader.SetupAssetBundleManager(server.BaseUrl);
        Run(AssetLoader.CoUpdateAssetBundleList(ServerURLCache.Instance.ServerURL.m_Asset ?? ""));
        // These are the preload names given as the second Bundle argument in InitializeAsync, so
        // both bundles get fetched.
        Run(AssetLoader.DownloadByPreloadNames(["sheet", "common"]));
        var cached = AssetLoader.Manager!.pathManager.GetAssetBundleFileCachePath("sheet/01001");
        var bytes = File.ReadAllBytes(cached);
        // XOR with a non-zero value always changes the byte but keeps the file length, so a size
        // check alone would not notice the damage.
        bytes[bytes.Length / 2] ^= 0x55;
        File.WriteAllBytes(cached, bytes);

        using var log = new LogCapture();
        var sync = AssetLoader.LoadAsset<TextAsset>("AssetBundles/Sounds/Sheet/01001.bytes");
        Assert.Null(sync);
        Assert.True(log.Has("AssetBundleファイルロードに失敗 sheet/01001"));

        // The synchronous load returns null and logs; the asynchronous one delivers no handle and
        // reports AbFileCorruption through the Setup callback.
        ILoadedAsset<TextAsset>? async = null;
        Run(AssetLoader.LoadAssetAsync<TextAsset>("AssetBundles/Sounds/Sheet/01001.bytes", h => async = h));
        Assert.Null(async);
        Assert.Contains(errors, e => e.Error == AbmError.AbFileCorruption && e.AbName.EndsWith(Path.GetFileName(cached)));

        (int, long) need = (0, 0);
        // After the failed load the damaged bundle counts as needing a download again, so the set
        // reports one.
        Run(AssetLoader.CoGetDownloadInfo("sheet", (n, size) => need = (n, size)));
        Assert.Equal(1, need.Item1);
    }
}
