/*
 * Exercises the static AssetLoader as game code uses it, together with two of its users, the
 * sprite cache and the song table. SetUpWithList brings the loader to a working state, and Run
 * plays a routine by pumping frames until it finishes. An asset is looked for in the listed
 * bundles, and a path that no bundle contains comes from the engine's resources. Handles and
 * holders own references, and Count reads how many are outstanding.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Tests;

public sealed class AssetLoaderTests : IAsyncLifetime
{
    private readonly AssetTestHost host = new();
    private readonly LoopbackAssetServer server = new();
    private readonly AssetCatalogue catalogue;
    private readonly List<AssetBundleManagerException> errors = new();

    public AssetLoaderTests()
    {
        catalogue = new AssetCatalogue(server, host.PathManager);
        // The group sheet holds song/01001 and lonely. The song depends on common, which is in a
        // group of its own, so counts by group and counts with dependencies differ.
        catalogue.Add("song/01001", depends: ["common"], preload: "sheet", assets: ("01001.bytes", "chart"))
            .Add("common", preload: "common", assets: ("frame.txt", "frame"))
            .Add("lonely", preload: "sheet", assets: ("only.txt", "only"))
            .Publish();
    }

    public Task InitializeAsync()
    {
        server.TrustForGame();
        PlayerInfoFile.GetInstance(true);
        ServerURLCache.Instance.ServerURL.m_Asset = server.BaseUrl;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The manager is null if a test did not get as far as Setup.
        AssetLoader.Manager?.downloader.Abort();
        await server.DisposeAsync();
        PlayerInfoFile.GetInstance(true);
        host.Dispose();
    }

    private void Run(IEnumerator routine)
    {
        var co = host.OnMain(() => RoutineRunner.Run(routine));
        Assert.True(host.RunUntil(() => co.IsFinished), "routine did not end");
    }

    /// <summary>
    /// The order matters: Setup makes the manager, the next call gives it the server address, the
    /// update needs that address, and downloads by group need the list. Without groups nothing but
    /// the list is fetched.
    /// </summary>
    private void SetUpWithList(params string[] downloadGroups)
    {
        Run(AssetLoader.Setup(errors.Add));
        AssetLoader.SetupAssetBundleManager(server.BaseUrl);
        Run(AssetLoader.CoUpdateAssetBundleList(ServerURLCache.Instance.ServerURL.m_Asset ?? ""));
        if (downloadGroups.Length > 0)
            Run(AssetLoader.DownloadByPreloadNames(downloadGroups));
    }

    // Outstanding references of a loaded bundle (the look-up's own reference is given back).
    private static int Count(string bundle)
    {
        if (!AssetLoader.Manager!.loadManager.TryGetLoaded(bundle, out var loaded))
            return 0;
        // With one handle out, the look-up raises the count to 2 and this release brings it back
        // to 1.
        loaded!.Release();
        return loaded.referencedCount;
    }

    [Fact]
    public void BeforeSetup_LoadsAnswerNothing()
    {
        Assert.Null(AssetLoader.LoadAsset<string>("AssetBundles/01001.bytes"));
        var called = false;
        // Starts as non-null, so that the null found later must have come from the callback.
        string? got = "x";
        var routine = AssetLoader.LoadAssetAsync<string>("AssetBundles/01001.bytes", h => (called, got) = (true, h?.Asset));
        // The first step only waits; the callback comes with the second, so a caller does not get
        // its answer inside the starting call even when there is no manager.
        Assert.True(routine.MoveNext());
        Assert.False(called);
        Assert.False(routine.MoveNext());
        Assert.True(called);
        Assert.Null(got);
        Assert.Equal("", AssetLoader.GetAssetBundleVersion());
        // With no manager, progress reads as complete, so a screen waiting on it does not hang.
        Assert.Equal((1f, 0, true), (AssetLoader.DownloadProgress, AssetLoader.DownloadNum, AssetLoader.DownloadProgressInfo.IsAllDone));
        Assert.False(AssetLoader.IsAssetBundleFileExistByAssetPath("AssetBundles/01001.bytes", true));
        // Deleting before setup must do nothing and not throw.
        AssetLoader.DeleteAssetBundleFileByAssetPath(["AssetBundles/01001.bytes"]);
        PreloadedAssetBundles? holder = new();
        Run(AssetLoader.PreloadByAssetPaths(["AssetBundles/01001.bytes"], h => holder = h));
        Assert.Null(holder);
    }

    [Fact]
    public void Setup_TwiceKeepsTheFirstManager()
    {
        SetUpWithList();
        var first = AssetLoader.Manager;
        Run(AssetLoader.Setup(errors.Add));
        // A second Setup keeps the manager together with its list, as the version below shows.
        Assert.Same(first, AssetLoader.Manager);
        Assert.True(AssetLoader.IsReady);
        Assert.Equal("1", AssetLoader.GetAssetBundleVersion());
    }

    [Fact]
    public void DownloadInfo_CountsWhatIsMissingAndNothingOnceCurrent()
    {
        SetUpWithList();
        (int, long) info = (-1, -1);
        Run(AssetLoader.CoGetDownloadInfo("sheet", (n, size) => info = (n, size)));
        // Counted by group: the two members of sheet, without the dependency common.
        Assert.Equal((2, (long)(catalogue.Stored["song/01001"].Length + catalogue.Stored["lonely"].Length)), info);
        Run(AssetLoader.CoGetDownloadInfoByAssetBundleNames(["song/01001", "lonely"], (n, size) => info = (n, size)));
        // Counted by bundle name, dependencies are included: song/01001, common and lonely.
        Assert.Equal(3, info.Item1);

        Run(AssetLoader.DownloadByPreloadNames(["sheet", "common"]));
        Run(AssetLoader.CoGetDownloadInfo("sheet", (n, size) => info = (n, size)));
        Assert.Equal((0, 0L), info);
        Run(AssetLoader.CoGetDownloadInfo("no such group", (n, size) => info = (n, size)));
        // An unknown group reports nothing to download, the same as a group that is current.
        Assert.Equal((0, 0L), info);
        // The manager's own Download faults when nothing is missing; through the loader, a group
        // that is already current must pass without an error or another hit.
        Run(AssetLoader.DownloadByPreloadName("sheet"));
        Assert.Empty(errors);
        Assert.Equal(1, catalogue.Hits("lonely"));
    }

    [Fact]
    public void DownloadByAssetPaths_WarnsForBadPathsAndQueuesABundleOnce()
    {
        SetUpWithList();
        using var log = new LogCapture();
        // Four cases in one call: an empty path, a path in no bundle, and the same asset twice in
        // different case. The bad ones are logged and skipped, and the last two lead to one
        // bundle.
        Run(AssetLoader.DownloadByAssetPaths(["", "AssetBundles/nowhere.png", "AssetBundles/01001.bytes", "assetbundles/01001.BYTES"]));
        Assert.True(log.Has("DownloadByAssetPaths: invalid asset path empty or null."));
        Assert.True(log.Has("DownloadByAssetPaths: invalid assetBundle name empty or null for [AssetBundles/nowhere.png]"));
        // common was not asked for; it came as the song's dependency.
        Assert.Equal((1, 1, 0), (catalogue.Hits("song/01001"), catalogue.Hits("common"), catalogue.Hits("lonely")));
        Assert.True(AssetLoader.IsAssetBundleFileExistByAssetPath("AssetBundles/01001.bytes", true));

        // Removes only the dependency. The flag false asks about the bundle's own file, while true
        // asks about its dependencies as well.
        AssetLoader.DeleteAssetBundleFileByAssetBundleNames(["common"]);
        Assert.True(AssetLoader.IsAssetBundleFileExistByAssetPath("AssetBundles/01001.bytes", false));
        Assert.False(AssetLoader.IsAssetBundleFileExistByAssetPath("AssetBundles/01001.bytes", true));
        Assert.False(AssetLoader.IsAssetBundleFileExist("unknown", false));
    }

    [Fact]
    public void BundleAssets_AreCountedPerHandle()
    {
        SetUpWithList("sheet", "common");
        var one = AssetLoader.LoadAsset<string>("AssetBundles/01001.bytes")!;
        var two = AssetLoader.LoadAsset<string>("AssetBundles/01001.bytes")!;
        Assert.Equal("chart", one.Asset);
        one.Release();
        // Two handles took two references; releasing one must leave the bundle loaded for the
        // other.
        Assert.Equal(1, Count("song/01001"));
        two.Dispose();
        Assert.Equal(0, Count("song/01001"));

        Assert.True(AssetLoader.LoadAssetExist<string>("AssetBundles/only.txt"));
        // The existence check has to load the bundle to look inside, and must give its reference
        // back afterwards.
        Assert.False(AssetLoader.Manager!.loadManager.TryGetLoaded("lonely", out _));
    }

    [Fact]
    public void ListedPathWithoutTheAsset_SyncGivesAnEmptyHandle_AsyncFallsBackToResources()
    {
        SetUpWithList("sheet", "common");
        // The asset is text, so asking for a Prefab finds the bundle but no asset. The handle is
        // still non-null and owns a reference, so the caller has to release it even when Asset is
        // null.
        var empty = AssetLoader.LoadAsset<Prefab>("AssetBundles/only.txt")!;
        Assert.Null(empty.Asset);
        Assert.Equal(1, Count("lonely"));
        empty.Release();
        Assert.Equal(0, Count("lonely"));

        using var log = new LogCapture();
        ILoadedAsset<Prefab>? got = null;
        // The asynchronous way goes on to the resources after the mismatch. Nothing is there
        // either, so the callback gets null instead of an empty handle.
        Run(AssetLoader.LoadAssetAsync<Prefab>("AssetBundles/only.txt", h => got = h));
        Assert.Null(got);
        Assert.True(log.Has("アセット型指定が間違えていませんか"));
        Assert.True(log.Has("が全てのLoaderで読み込みに失敗"));

        host.Engine.Resources["AssetBundles/only"] = "from resources";
        ILoadedAsset<string>? text = null;
        // The leading Assets/ and the extension are dropped, so the path becomes the key
        // "AssetBundles/only" set above.
        Run(AssetLoader.LoadAssetAsync<string>("Assets/AssetBundles/only.ogg", h => text = h));
        Assert.IsType<ResoucesAsset<string>>(text);
        Assert.Equal("from resources", text!.Asset);
    }

    [Fact]
    public void PathInNoBundle_ComesFromTheResourcesFolder()
    {
        SetUpWithList();
        host.Engine.Resources["Sounds/Se/decide"] = "clip";
        Assert.Equal("clip", AssetLoader.LoadAsset<string>("Sounds/Se/decide.ogg")!.Asset);
        // A different prefix and extension lead to the same key, "Sounds/Se/decide".
        Assert.Equal("clip", AssetLoader.LoadAsset<string>("Assets/Sounds/Se/decide.wav")!.Asset);
        ILoadedAsset<string>? got = null;
        Run(AssetLoader.LoadAssetAsync<string>("Sounds/Se/decide.ogg", h => got = h));
        Assert.Equal("clip", got!.Asset);
    }

    [Fact]
    public void Preloads_HandOverReferencesOrNothing()
    {
        SetUpWithList("sheet", "common");
        PreloadedAssetBundles? holder = null;
        var called = 0;
        Run(AssetLoader.PreloadByPreloadNames(["sheet"], h => { holder = h; called++; }));
        Assert.Equal(1, called);
        // Loads finish on worker threads, so the holder lists the bundles in completion order.
        Assert.Equal(["common", "lonely", "song/01001"], holder!.loadedAssetBundles.Select(l => l.assetBundleInfo.bundleName).Order());
        holder.Dispose();

        // An unknown group still calls back, once, with null, so a waiting caller is not left
        // hanging.
        Run(AssetLoader.PreloadByPreloadNames(["nothing here"], h => { holder = h; called++; }));
        Assert.Equal(2, called);
        Assert.Null(holder);

        Run(AssetLoader.PreloadByAssetPaths(["AssetBundles/elsewhere.png"], h => { holder = h; called++; }));
        Assert.Null(holder);

        // common can still be loaded, but lonely has lost its file.
        AssetLoader.DeleteAssetBundleFileByAssetPath(["AssetBundles/only.txt"]);
        Run(AssetLoader.PreloadByAssetBundleNames(["common", "lonely"], h => { holder = h; called++; }));
        Assert.Null(holder);
        Assert.Single(errors);
        // One failure makes the whole preload fail, so the reference already taken on common has
        // to be given back.
        Assert.Equal(0, Count("common"));
    }

    [Fact]
    public void SpriteCache_LoadsOnceUntilReleasedAndSkipsMissingSprites()
    {
        SetUpWithList();
        // A sprite needs a renderer's texture; the cache only carries the object.
        var sprite = (Sprite)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(Sprite));
        // The genre number is padded to five digits, 7 becoming g_00007, while the mivo name below
        // uses the plain number.
        host.Engine.Resources["AssetBundles/NameTex/Genre/g_00007"] = sprite;
        Assert.Same(sprite, SpriteAssetBundleCache.GetGenre(7));
        // With the source gone, the next answer can only come from the cache.
        host.Engine.Resources.Clear();
        Assert.Same(sprite, SpriteAssetBundleCache.GetGenre(7));
        // A miss must not be remembered: the same call succeeds below once the sprite is there.
        Assert.Null(SpriteAssetBundleCache.GetMivo(7));

        host.Engine.Resources["AssetBundles/MivoTex/mivo_7"] = sprite;
        Assert.Same(sprite, SpriteAssetBundleCache.GetMivo(7));
        // A closing screen leaves them kept for the next one.
        SpriteAssetBundleCache.UnloadTexture();
        host.Engine.Resources.Clear();
        Assert.Same(sprite, SpriteAssetBundleCache.GetGenre(7));
        SpriteAssetBundleCache.ReleaseAll();
        // Two entries were kept, one genre and one mivo, and each is unloaded, although both hold
        // the same object in this test.
        Assert.Equal(2, host.Engine.UnloadedAssets.Count);
        Assert.Null(SpriteAssetBundleCache.GetGenre(7));
    }

    [Fact]
    public void SongTable_LoadsFromTheContentsDataTableWhenNothingLoadedItBefore()
    {
        SetUpWithList();
        var table = MusicDataTable.Instance;
        // The table is a shared singleton, so its content is put back in the finally block for the
        // tests that run after this one.
        var before = table.DataTable;
        var slot = typeof(MusicDataTable).GetProperty(nameof(MusicDataTable.DataTable))!;
        try
        {
            // Emptied by reflection, because EnsureSongTable has to find no table before it loads
            // one.
            slot.SetValue(table, null);
            var rows = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
                new MusicDataTableModel { param = { select.SelectFixtures.Song(27005, "Zephyr") } },
                new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
            // Not in any bundle of the list: the loader falls back to the resources path without the extension.
            host.Engine.Resources["AssetBundles/Data/MusicDataTable"] = new DataTableAsset("MusicDataTable", "MusicDataTableModel", rows);
            // Must find the table through the resources, decode the rows and fill the singleton
            // before it returns, since the next line reads the song at once.
            MusicSelectScene.EnsureSongTable();
            Assert.Equal("Zephyr", table.GetMusicData(27005)?.title);
        }
        finally
        {
            slot.SetValue(table, before);
            host.Engine.Resources.Clear();
        }
    }
}
