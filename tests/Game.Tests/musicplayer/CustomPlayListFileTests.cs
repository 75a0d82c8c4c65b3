/*
 * Exercises the saved playlists against a real file in a temporary folder, with a clock that moves
 * only when a test moves it. Each test edits lists through the shared instance from GetInstance,
 * then reloads it to see what reached the disk. The data folder path is static, so the constructor
 * redirects it before a test touches the file and Dispose puts it back.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.MusicPlayer;

namespace Lanefall.Game.Tests.musicplayer;

/// <summary>The playlists file: round trip, a damaged file kept aside, list order and ids, the built-in list.</summary>
public sealed class CustomPlayListFileTests : IDisposable
{
    private readonly string m_oldData = DataFolder.PersistentDataPath;
    private readonly string m_dir = Directory.CreateTempSubdirectory("lanefall-pl-").FullName;
    /// <summary>
    /// Creation times come from this clock, which makes them predictable and lets lists be made at
    /// the same instant.
    /// </summary>
    private readonly WallClockScope m_clock = new(new DateTime(2026, 5, 1, 10, 0, 0));

    public CustomPlayListFileTests()
    {
        DataFolder.PersistentDataPath = m_dir;
    }

    public void Dispose()
    {
        m_clock.Dispose();
        DataFolder.PersistentDataPath = m_oldData;
        // A folder that cannot be removed because of an IOException must not fail the test.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ListsSurviveASaveAndAFreshLoad()
    {
        var file = CustomPlayListFile.GetInstance();
        Assert.Empty(file.GetPlayLists());
        // Asking for the lists is enough to create the file; nothing has been saved explicitly
        // yet.
        Assert.True(File.Exists(CustomPlayListFile.FilePath));
        var a = file.CreateNewPlayList("Mix");
        Assert.True(a.AddMusic("b0002", false));
        Assert.True(a.AddMusic("a0001", false));
        // An id already in the list is refused, whatever the second argument.
        Assert.False(a.AddMusic("a0001", true));
        // The songs went in as b0002, a0001; sorting puts them in id order, which must survive the
        // reload.
        a.SortMusic();
        var empty = file.CreateNewPlayList("");
        Assert.True(file.Save());

        var again = CustomPlayListFile.GetInstance(reload: true).GetPlayLists();
        Assert.Equal(2, again.Count);
        Assert.Equal(("Mix", "2026/05/01 10:00:00", true), (again[0].name, again[0].createTime, again[0].isEditable));
        Assert.Equal(new[] { "a0001", "b0002" }, again[0].gids);
        Assert.Equal(empty.createTime, again[1].createTime);
        Assert.Empty(again[1].gids);
        Assert.Contains("\"m_customPlayLists\"", CustomPlayListFile.GetInstance().ToJson());
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndAnEmptyOneTakesItsPlace()
    {
        // Five bytes that do not form a playlists file; they must come back unchanged from the
        // renamed copy.
        File.WriteAllBytes(CustomPlayListFile.FilePath, new byte[] { 1, 2, 3, 4, 5 });
        Assert.Empty(CustomPlayListFile.GetInstance().GetPlayLists());
        var kept = Directory.GetFiles(m_dir, CustomPlayListFile.FileName + ".damaged-*");
        Assert.Single(kept);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(kept[0]));
        Assert.Empty(CustomPlayListFile.GetInstance(reload: true).GetPlayLists());
    }

    [Fact]
    public void OrderByNameNewerFirstAndIdsStayApart()
    {
        var file = CustomPlayListFile.GetInstance();
        var older = file.CreateNewPlayList("Mix");
        var same = file.CreateNewPlayList("Mix");
        // The clock has not moved between the two, yet their creation times must differ because
        // they tell lists of the same name apart.
        Assert.NotEqual(older.createTime, same.createTime);
        m_clock.Now = m_clock.Now.AddMinutes(5);
        var newer = file.CreateNewPlayList("Mix");
        var first = file.CreateNewPlayList("Drive");
        // True reports that the order changed; the second call finds it sorted and returns false.
        Assert.True(file.SortItemList());
        Assert.Equal(new[] { first, newer, same, older }, file.GetPlayLists());
        Assert.False(file.SortItemList());

        // A list handed out keeps its length after a delete, and shares the items.
        var handed = file.GetPlayLists();
        // The returned list is a copy holding the same items: it keeps 4 entries while the file
        // drops to 3.
        file.DeletePlayList(newer);
        Assert.Equal(4, handed.Count);
        Assert.Equal(3, file.GetPlayLists().Count);
        Assert.Same(file.GetPlayLists()[0], handed[0]);
    }

    [Fact]
    public void NewReleaseHoldsNewPlayableSongsAndStartCleanUpDropsClosedOnes()
    {
        var model = AlbumDataTableModel.FromJson("""
            {"albumParam":[{"albumID":1,"title":"A","category":0}],
             "musicParam":[{"gid":"zz0001","albumID":1,"trackNo":1,"title":"Z","artist":"","openType":1,"isNew":true},
                           {"gid":"aa0001","albumID":1,"trackNo":2,"title":"A","artist":"","openType":1,"isNew":true},
                           {"gid":"mm0001","albumID":1,"trackNo":3,"title":"M","artist":"","openType":1,"isNew":false},
                           {"gid":"cc0001","albumID":1,"trackNo":4,"title":"C","artist":"","openType":0,"isNew":true}]}
            """u8, out _)!;
        AlbumDataTable.Instance.Init(model);
        var release = CustomPlayListFile.CreateNewReleaseList();
        // mm0001 is not new and cc0001 is closed, which leaves two. They come in id order, not
        // track order: zz0001 has track 1 but stands last.
        Assert.Equal(new[] { "aa0001", "zz0001" }, release.gids);
        Assert.False(release.isEditable);

        var file = CustomPlayListFile.GetInstance();
        var list = file.CreateNewPlayList("Keep");
        foreach (var g in new[] { "mm0001", "cc0001", "gone01" }) list.AddMusic(g, false);
        // Drops cc0001, which is closed, and gone01, which the table does not hold. It also saves,
        // as the reload below finds the shortened list.
        file.RemoveUnplayable();
        Assert.Equal(new[] { "mm0001" }, list.gids);
        Assert.Equal(new[] { "mm0001" }, CustomPlayListFile.GetInstance(reload: true).GetPlayLists()[0].gids);
    }
}
