/*
 * Builds the small catalogue once into a temporary folder and checks what the builder left there.
 * SmallBuild does the build, SmallBuildCollection shares it between test classes, and
 * ContentBuilderTests mostly starts from List, which deciphers ablist.json, then opens the bundles
 * that it names. The tests compare list, bundle files, sprites and chart table with one another
 * and with the catalogue. Tests that need another build use a folder of their own, since building
 * into the shared one again would be skipped.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Lanefall.Platform.Bundles;

namespace Lanefall.Content.Tests;

/// <summary>
/// Holds the finished build for as long as the collection's tests run. The random part of the
/// folder name keeps runs side by side apart.
/// </summary>
public sealed class SmallBuild : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "lanefall-content-" + Guid.NewGuid().ToString("N"));
    public ContentBuildResult Result { get; }
    public SmallBuild() => Result = ContentBuilder.Build(Folder, new ContentBuildOptions(Small: true));
    /// <summary>
    /// A file still in use or a folder already gone raises an IOException, which is let pass so
    /// that the cleanup can't fail the run; other exceptions still come through.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Folder, true); } catch (IOException) { } }
}

/// <summary>One small build for every class that reads it; they run one after another, as a loaded bundle's name is
/// taken until it is unloaded.</summary>
[CollectionDefinition(Name)]
public sealed class SmallBuildCollection : ICollectionFixture<SmallBuild>
{
    /// <summary>
    /// The definition above and the Collection attributes must carry the same text, or xUnit would
    /// not hand the SmallBuild to the classes.
    /// </summary>
    public const string Name = "small build";
}

[Collection(SmallBuildCollection.Name)]
public class ContentBuilderTests
{
    /// <summary>
    /// The list is held to these groups in both directions: no bundle may name a group outside
    /// them, save two, and each group but the empty one and font must have a bundle.
    /// </summary>
    private static readonly string[] PreloadGroups =
    {
        "", "scenes", "result", "gamemain", "musicdatatable", "albumdatatable", "mivodatatable", "musicplayer", "modeselect",
        "musicselect", "leagueranking", "lpreward", "customize", "friendmenu", "class", "common", "commonresult",
        "commonmusicselect", "musicnamelist", "musicnametitle", "artistname", "genre", "systemsound", "systemsoundse",
        "sheet", "preview", "mivotex", "mivo", "lanecover", "font", "aclinkage", "acrankingviewer", "acactivity",
    };

    private readonly SmallBuild _build;
    public ContentBuilderTests(SmallBuild build) => _build = build;

    /// <summary>
    /// Reads the list from disk anew at each call. The same Encipher call serves for writing and
    /// reading, and the file name goes into its key.
    /// </summary>
    private JsonElement List()
    {
        var bytes = File.ReadAllBytes(Path.Combine(_build.Folder, "ablist.json"));
        return JsonDocument.Parse(BundleCipher.Encipher("ablist.json", bytes)).RootElement;
    }

    [Fact]
    public void ListDescribesEveryBundleFileAsStored()
    {
        var list = List();
        Assert.Equal(_build.Result.Version, list.GetProperty("version").GetString());
        var entries = list.GetProperty("assetBundles").EnumerateArray().ToList();
        Assert.Equal(entries.Count, entries.Select(e => e.GetProperty("bundleName").GetString()).Distinct().Count());
        foreach (var e in entries)
        {
            string name = e.GetProperty("bundleName").GetString()!;
            var file = File.ReadAllBytes(Path.Combine(_build.Folder, BundleStore.RelativePath(name)));
            // Size and hash are taken over the file as stored, still enciphered, while the crc
            // goes with the deciphered bytes. Mixing the two up would fail here.
            Assert.Equal(e.GetProperty("size").GetInt64(), file.Length);
            Assert.Equal(e.GetProperty("hash").GetString(), Convert.ToHexStringLower(SHA1.HashData(file)));
            var plain = BundleCipher.Encipher(name, file);
            var bundle = ContentBundle.LoadFromMemory(plain, e.GetProperty("crc").GetUInt32(), out var error);
            Assert.True(bundle != null, error);
            try
            {
                var listed = e.GetProperty("assetNames").EnumerateArray().Select(a => a.GetString()!).ToList();
                Assert.All(listed, a => Assert.Equal(a.ToLowerInvariant(), a));
                // Both sides are sorted, so the order doesn't matter, but a name missing or extra
                // on either side does.
                Assert.Equal(listed.Order(), bundle!.GetAllAssetNames().Order());
            }
            finally { bundle?.Unload(true); }
        }
    }

    [Fact]
    public void BundlesSitInPreloadGroupsTheBootKnowsOrAreFetchedOnDemand()
    {
        var groups = List().GetProperty("assetBundles").EnumerateArray().Select(e => e.GetProperty("preloadName").GetString()!).ToHashSet();
        // The back track group and mpmusicdata may occur but are not demanded, so they stand here
        // and not in PreloadGroups.
        Assert.All(groups, g => Assert.True(PreloadGroups.Contains(g) || g is CatalogueBundles.BackTrackGroup or "mpmusicdata", g));
        // Every boot group has something to fetch, except the bundles of no group and fonts (the system's are used).
        Assert.All(PreloadGroups.Where(g => g is not ("" or "font")), g => Assert.Contains(g, groups));
    }

    [Fact]
    public void AssetsTheGameLoadsByPathArePresent()
    {
        var names = List().GetProperty("assetBundles").EnumerateArray()
            .SelectMany(e => e.GetProperty("assetNames").EnumerateArray().Select(a => a.GetString()!)).ToHashSet();
        // The same song id appears as 27005 under Sheet and BackTrack but padded to six digits,
        // 027005, under MusicPlayerBytes.
        var expected = new List<string>
        {
            "AssetBundles/Data/MusicDataTable.asset", "AssetBundles/Data/MivoDataTable.asset", "AssetBundles/Data/AlbumDataTable.asset",
            "AssetBundles/Sounds/Sheet/27005.bytes", "AssetBundles/Sounds/Sheet/27005_t.bytes", "AssetBundles/Sounds/Sheet/23062.bytes",
            "AssetBundles/Sounds/BackTrack/Default/27005.ogg", "AssetBundles/Sounds/Preview/23062_pre.ogg",
            "AssetBundles/Sounds/MusicPlayerBytes/027005.bytes", "AssetBundles/Sounds/Bgm/bgm_musicselect1.ogg",
            "AssetBundles/Sounds/Bgm/bgm_result.ogg", "AssetBundles/Sounds/Bgm/bgm_other.ogg",
        };
        expected.AddRange(SoundEffects.All.Select(e => $"AssetBundles/Sounds/Se/{e.Name}{e.Ext}"));
        // Paths are written here in mixed case, while the bundles list their names in lower case.
        Assert.All(expected, p => Assert.Contains(p.ToLowerInvariant(), names));
    }

    [Fact]
    public void EverySpriteCutsItsCellFromAPageOfItsOwnBundle()
    {
        int sprites = 0;
        foreach (var e in List().GetProperty("assetBundles").EnumerateArray())
        {
            string name = e.GetProperty("bundleName").GetString()!;
            var plain = BundleCipher.Encipher(name, File.ReadAllBytes(Path.Combine(_build.Folder, BundleStore.RelativePath(name))));
            var bundle = ContentBundle.LoadFromMemory(plain, e.GetProperty("crc").GetUInt32())!;
            try
            {
                foreach (var asset in bundle.GetAllAssetNames())
                {
                    var entry = bundle.GetEntry(asset)!;
                    if (entry.Kind != AssetKind.Sprite) continue;
                    sprites++;
                    var cell = ContentBundle.ReadSpriteInfo(entry);
                    // The texture is looked up in the sprite's own bundle, so a page held only by
                    // another bundle fails the check.
                    var page = bundle.GetEntry(cell.TextureName);
                    Assert.True(page is { Kind: AssetKind.Texture }, asset);
                    var png = page!.Payload.Span;
                    // A PNG opens with 8 signature bytes, then the IHDR chunk's length and type at
                    // 4 bytes each, so the width stands at byte 16 and the height at 20, highest
                    // byte first.
                    int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[16..]), h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[20..]);
                    // The cell must lie within the page: on one 1024 wide, X 1000 with Width 24
                    // just fits and Width 25 fails.
                    Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.X + cell.Width <= w && cell.Y + cell.Height <= h && cell.Width > 0, asset);
                }
            }
            finally { bundle.Unload(true); }
        }
        // Without this floor a build with no sprites would pass, as the loop would check nothing.
        Assert.True(sprites > 500);
    }

    [Theory]
    [InlineData("AssetBundles/GameMain/Textures/Note/01/note_blue_zovk1.png")]
    [InlineData("AssetBundles/GameMain/Textures/Note/00/note_auto_scratch_zovk.png")]
    [InlineData("AssetBundles/GameMain/Textures/Note/notes_mss_middle.png")]
    [InlineData("AssetBundles/GameMain/Textures/Judge/02/judge_p_great_pink2.png")]
    [InlineData("AssetBundles/GameMain/Textures/JudgeCombo/00/judge_combo_7b0.png")]
    [InlineData("AssetBundles/GameMain/Textures/Keybeam/00/playm_bar_turn0.png")]
    [InlineData("AssetBundles/GameMain/Prefabs/Exp/ExpEffect01.prefab")]
    [InlineData("AssetBundles/GameMain/Textures/LvAscii/lv_ascii_12.png")]
    [InlineData("AssetBundles/PlaySkin/LaneCover/lane001.png")]
    [InlineData("AssetBundles/NameTex/MusicNameTitle/t_23062.png")]
    [InlineData("AssetBundles/AlbumJacket/albumjacket_00001.png")]
    [InlineData("AssetBundles/MivoTex/mivo_1.png")]
    [InlineData("AssetBundles/MusicSelect/Textures/List/foldername_120.png")]
    [InlineData("AssetBundles/Common/Textures/leagueClass/leagueClass_19.png")]
    [InlineData("AssetBundles/Result/Textures/Notes/diff_h09.png")]
    [InlineData("AssetBundles/CommonResult/Textures/Ranking/DJ_sabun_max_w.png")]
    [InlineData("AssetBundles/Scenes/MusicSelect.kitra")]
    [InlineData("AssetBundles/MusicSelect/Textures/StatusWindow/friend data/window_bgW02.png")]
    [InlineData("AssetBundles/MusicSelect/Textures/Clearlamp/clearlamp_purple.png")]
    [InlineData("AssetBundles/Class/Textures/btn_Kaiden.png")]
    [InlineData("AssetBundles/Common/Textures/Class/Class_Shodan.png")]
    [InlineData("AssetBundles/FriendMenu/Textures/ClassProf/Class_1dan.png")]
    [InlineData("AssetBundles/Customize/Textures/OffItems/fc_beam_off.jpg")]
    [InlineData("AssetBundles/Common/Prefabs/CommonDialog.prefab")]
    [InlineData("AssetBundles/CommonResult/Prefabs/LevelAAA.prefab")]
    [InlineData("AssetBundles/Result/Prefabs/HeaderFullCombo.prefab")]
    public void AssetsTheScreensLoadByPathAreListed(string path)
    {
        var names = List().GetProperty("assetBundles").EnumerateArray()
            .SelectMany(e => e.GetProperty("assetNames").EnumerateArray().Select(a => a.GetString()!));
        Assert.Contains(path.ToLowerInvariant(), names);
    }

    [Fact]
    public void ChartTableBesideTheStampNamesEveryChartOfTheBuild()
    {
        var table = ChartTable.Read(_build.Folder);
        Assert.NotNull(table);
        Assert.Equal(_build.Result.Version, table.Version);
        // Compared as sequences, so the table must also keep the catalogue's order.
        Assert.Equal(DemoCatalogue.SmallSet.Select(s => s.MusicId), table.Songs.Select(s => s.MusicId));
        foreach (var song in table.Songs)
        {
            var entry = DemoCatalogue.SmallSet.Single(s => s.MusicId == song.MusicId);
            // The song is composed and charted again here, so the table's note counts are compared
            // with charts and not with themselves.
            var (_, charts, tap) = SongBuilder.ComposeAndChart(entry, 1);
            // Input type 0 stands for the charts and 1 for the tap charts, in that order, each
            // with grade and note count.
            Assert.Equal(charts.Select(c => (0, c.Key, c.Value.NoteCount)).Concat(tap.Select(c => (1, c.Key, c.Value.NoteCount))),
                song.Charts.Select(c => (c.InputType, c.Grade, c.Notes)));
            // Tap levels start at index 6: a tap chart of grade 2 takes Levels[8], an input type 0
            // chart of grade 2 takes Levels[2].
            Assert.All(song.Charts, c => Assert.Equal(entry.Levels[c.InputType == 0 ? c.Grade : 6 + c.Grade], c.Level));
        }
    }

    [Fact]
    public void TheChartTableIsWrittenBeforeTheAudioSoAServerCanStartBesideIt()
    {
        var other = Path.Combine(Path.GetTempPath(), "lanefall-content-charts-" + Guid.NewGuid().ToString("N"));
        try
        {
            var seen = new List<(ChartTable? Table, bool Stamp, ContentBuildProgress? Progress)>();
            ContentBuildProgress? last = null;
            // The volatile write and read let the callback see the latest progress even if it was
            // reported on another thread.
            var built = ContentBuilder.Build(other, new ContentBuildOptions(Small: true), p => Volatile.Write(ref last, p),
                () => seen.Add((ChartTable.Read(other), File.Exists(Path.Combine(other, ContentBuilder.StampName)), Volatile.Read(ref last))));
            var (table, stamp, then) = Assert.Single(seen);
            Assert.Equal(built.Version, table?.Version);
            Assert.Equal(DemoCatalogue.SmallSet.Select(s => s.MusicId), table!.Songs.Select(s => s.MusicId));
            // The stamp marks a finished build, so it must not be there this early.
            Assert.False(stamp);
            // The window says the charts are done, and no song's audio is.
            Assert.Equal((DemoCatalogue.SmallSet.Count, 0), (then!.Charts, then.Songs));
            // The table it wrote early is the one the finished build keeps.
            Assert.Equal(File.ReadAllBytes(Path.Combine(_build.Folder, ChartTable.FileName)), File.ReadAllBytes(Path.Combine(other, ChartTable.FileName)));
        }
        finally { Directory.Delete(other, true); }
    }

    [Fact]
    public void SameSeedGivesTheSameBytes()
    {
        var other = Path.Combine(Path.GetTempPath(), "lanefall-content-again-" + Guid.NewGuid().ToString("N"));
        try
        {
            ContentBuilder.Build(other, new ContentBuildOptions(Small: true));
            // The list carries size, hash and crc of the bundles, so two equal lists stand for
            // equal bundle files without comparing them one by one.
            Assert.Equal(File.ReadAllBytes(Path.Combine(_build.Folder, "ablist.json")), File.ReadAllBytes(Path.Combine(other, "ablist.json")));
        }
        finally { Directory.Delete(other, true); }
    }

    [Fact]
    public void SecondBuildIsSkippedUnlessTheStampDiffers()
    {
        // The fixture's folder already holds a build with these options, so this returns its
        // version without building again.
        var again = ContentBuilder.Build(_build.Folder, new ContentBuildOptions(Small: true));
        Assert.True(again.Skipped);
        // A damaged stamp is not trusted either way; a different seed is another build.
        var other = Path.Combine(Path.GetTempPath(), "lanefall-content-stamp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, ContentBuilder.StampName), "{not json");
        Assert.Null(ContentBuilder.TryCached(other, again.Version));
        // One letter more in the version is enough for the shared build to count as another.
        Assert.Null(ContentBuilder.TryCached(_build.Folder, again.Version + "x"));
        Directory.Delete(other, true);
    }
}
