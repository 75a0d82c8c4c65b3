/*
 * Drives the playlist, add-to-list, detail, search and download windows as a user would, by
 * calling their touch handlers and stepping frames. The constructor fills the shared album table
 * and builds one canvas root and one confirm dialog, and each test then builds its windows under
 * that root and wires them together itself. Changes go through the shared playlists instance,
 * while Stored reads the file separately to prove what was saved. The table and data folder are
 * static, so Dispose resets them.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.musicplayer;

/// <summary>The playlist windows without a scene: the playlists (new, rename with the keyboard, delete, NEW RELEASE),
/// adding songs to a list, the playlist detail's removal, the confirm dialog's size and the downloader's checks.</summary>
public sealed class MusicPlayerPlayListTests : IDisposable
{
    private readonly string m_oldData = DataFolder.PersistentDataPath;
    private readonly string m_dir = Directory.CreateTempSubdirectory("lanefall-mp-pl-").FullName;
    private readonly GameObject m_root;
    private readonly MusicPlayerConfirmDialog m_confirm;

    public MusicPlayerPlayListTests()
    {
        // Clears songs left in the shared table by another test before this one's are loaded.
        AlbumDataTable.Reset();
        DataFolder.PersistentDataPath = m_dir;
        var model = AlbumDataTableModel.FromJson("""
            {"albumParam":[{"albumID":1,"title":"A","category":0},{"albumID":2,"title":"B","category":0}],
             "musicParam":[
              {"gid":"aaaaaa01","albumID":1,"trackNo":1,"title":"One","artist":"X","openType":1,"isNew":true},
              {"gid":"aaaaaa02","albumID":1,"trackNo":2,"title":"Two","artist":"X","openType":1},
              {"gid":"bbbbbb01","albumID":2,"trackNo":1,"title":"Three","artist":"Y","openType":1},
              {"gid":"cccccc01","albumID":2,"trackNo":2,"title":"Closed","artist":"Y","openType":0,"isNew":true}]}
            """u8, out var error)!;
        Assert.Null(error);
        AlbumDataTable.Instance.Init(model);
        var canvas = UiFactory.Canvas("Canvas", 0f);
        // The windows are laid out inside this 720 × 1280 area, and its child order decides which
        // of them lies on top.
        m_root = UiFactory.Rect("SafeArea", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        m_confirm = MusicPlayerConfirmDialog.Build(m_root.Transform);
        // The dialog must be initialised before the windows that receive it use it.
        m_confirm.Init();
    }

    public void Dispose()
    {
        AlbumDataTable.Reset();
        DataFolder.PersistentDataPath = m_oldData;
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step();
    }

    /// <summary>
    /// Looks songs up in the shared table, so the windows get the table's own objects; an id must
    /// exist there.
    /// </summary>
    private static List<AlbumDataTableModel.MusicParam> Songs(params string[] gids) => gids.Select(g => AlbumDataTable.Instance.GetMpMusicData(g)!).ToList();

    // What the file holds, read apart from the instance the windows use.
    private static List<CustomPlayListFile.Item> Stored()
    {
        // A new object has nothing in memory, so a change that was never saved cannot show up
        // here. Load must succeed, which means the file has to exist and be readable.
        var file = new CustomPlayListFile();
        Assert.True(file.Load());
        return file.GetPlayLists();
    }

    private (MusicPlayerPlayList window, MusicPlayerPlayListTable table) OpenPlayLists()
    {
        var window = MusicPlayerPlayList.Build(m_root.Transform);
        // The three nulls in these tests are collaborators that the playlist window does not need
        // for what is checked here.
        window.Init(window, null, null, MusicPlayerPlayWindow.Build(m_root.Transform), m_confirm);
        window.Open();
        var table = window.GetPlayListTable()!;
        // The table sets itself up over several frames; the limit of 30 makes a stuck one fail
        // instead of hanging.
        for (int i = 0; i < 30 && !table.IsInit(); i++) Frames(1);
        Assert.True(table.IsInit());
        return (window, table);
    }

    private static MusicPlayerPlayListNode Row(MusicPlayerPlayListTable table, string name)
    {
        // Rows are reused and refilled over frames, so a search by name has to wait until filling
        // is over.
        for (int i = 0; i < 20 && table.IsFilling; i++) Frames(1);
        // Fails when two visible rows share the name. While two lists still have the default name,
        // rows must be found by reference instead.
        return Assert.Single(table.Nodes, n => n.IsVisible && n.CustomPlayList?.name == name);
    }

    [Fact]
    public void PlayListsAreMadeRenamedAndDeleted()
    {
        var (window, table) = OpenPlayLists();
        // NEW RELEASE: the new playable songs only, first, without an edit button, never stored.
        var newRelease = Row(table, CustomPlayListFile.NewReleaseName);
        // cccccc01 is marked new too but is closed, and aaaaaa02 is open but not new.
        Assert.Equal(new[] { "aaaaaa01" }, newRelease.CustomPlayList!.gids);
        Assert.False(newRelease.IsEditable);
        Assert.Same(newRelease.CustomPlayList, table.Data[0]);

        // Two new lists share the name; the later one comes first.
        var first = table.OnTouchAddNewList();
        var second = table.OnTouchAddNewList();
        Frames(3);
        Assert.Equal(new[] { CustomPlayListFile.NewReleaseName, MusicPlayerPlayListTable.NewPlayListName, MusicPlayerPlayListTable.NewPlayListName },
            table.Data.Select(l => l.name));
        // Index 0 belongs to NEW RELEASE, so the user's lists start at 1.
        Assert.Same(second, table.Data[1]);
        // Adding a list saves it at once; no explicit save was made.
        Assert.Equal(2, Stored().Count);
        Assert.DoesNotContain(Stored(), l => l.name == CustomPlayListFile.NewReleaseName);

        // Rename through the keyboard: the wave dash is stored as the full-width tilde, and the row moves.
        var row = table.Nodes.First(n => ReferenceEquals(n.CustomPlayList, first));
        row.OnTouchedEditButton();
        Assert.True(table.EditMenu!.IsShown);
        table.OnTouchEditName();
        var kb = table.Keyboard!;
        Assert.True(kb.Active);
        // A window of its own over the list, the menu out of sight under it; the keys on screen type too.
        Assert.False(table.EditMenu.IsShown);
        Assert.Equal(MusicPlayerPlayListTable.RenameTitle, GameObject.Find("TouchScreenKeyboard/Panel/Title")!.GetComponent<Lanefall.Platform.UI.UiText>()!.Text);
        // World rectangles share one coordinate space, so parts with different parents can be
        // compared directly.
        var panel = GameObject.Find("TouchScreenKeyboard/Panel")!.RectTransform.WorldRect;
        var controls = new[] { "PageKey", "SpaceKey", "DeleteKey", "OkBtn", "CancelBtn", "InputField" }
            .Select(n => GameObject.Find("TouchScreenKeyboard/Panel/" + n)!.RectTransform.WorldRect).ToList();
        // Each key must lie fully inside the panel and overlap none of the six controls, or a tap
        // could reach the wrong one.
        foreach (var key in GameObject.Find("TouchScreenKeyboard/Panel/Keys")!.GetComponentsInChildren<Button>())
        {
            var at = key.GameObject.RectTransform.WorldRect;
            Assert.True(at.XMin >= panel.XMin && at.XMax <= panel.XMax && at.YMin >= panel.YMin && at.YMax <= panel.YMax);
            Assert.All(controls, c => Assert.False(c.Overlaps(at), $"{key.GameObject.Name} lies on a control"));
        }
        kb.SetText("");
        GameObject.Find("TouchScreenKeyboard/Panel/Keys/Keyあ")!.GetComponent<Button>()!.Press();
        GameObject.Find("TouchScreenKeyboard/Panel/PageKey")!.GetComponent<Button>()!.Press();
        // The keys change with the page, so a frame passes before a key of the new page is looked
        // up.
        Frames(1);
        GameObject.Find("TouchScreenKeyboard/Panel/Keys/KeyZ")!.GetComponent<Button>()!.Press();
        GameObject.Find("TouchScreenKeyboard/Panel/SpaceKey")!.GetComponent<Button>()!.Press();
        GameObject.Find("TouchScreenKeyboard/Panel/DeleteKey")!.GetComponent<Button>()!.Press();
        // Typed: あ, Z, a space, then delete. Delete takes back the last character alone, which is
        // the space.
        Assert.Equal("あZ", kb.Text);
        // Replaces the typed text. The tags check that markup in a name is kept as plain
        // characters in the list, the file and the row.
        kb.SetText("A\u301CB <b>x</b>");
        kb.Finish(TouchScreenKeyboard.STATUS.Done);
        Frames(3);
        Assert.Equal("A\uFF5EB <b>x</b>", first.name);
        Assert.False(table.EditMenu.IsShown);
        // The renamed list now sorts ahead of the one with the default name, which held this place
        // before.
        Assert.Same(first, table.Data[1]);
        // Index 0 here is index 1 in the table, because NEW RELEASE is not in the file.
        Assert.Equal("A\uFF5EB <b>x</b>", Stored()[0].name);
        Assert.Equal("A\uFF5EB <b>x</b>", Row(table, first.name).NameText);

        // A cancelled keyboard keeps the name and the menu; the back key then closes the menu.
        Row(table, first.name).OnTouchedEditButton();
        table.OnTouchEditName();
        table.Keyboard!.SetText("Other");
        // Cancelling drops the typed "Other" and brings the edit menu back, so the user can choose
        // again.
        table.Keyboard.Finish(TouchScreenKeyboard.STATUS.Canceled);
        Frames(2);
        Assert.Equal("A\uFF5EB <b>x</b>", first.name);
        Assert.True(table.EditMenu.IsShown);
        // True means the key was used up by closing something. The second press finds nothing open
        // in this window and returns false, leaving the key to its caller.
        Assert.True(window.OnBackKey());
        Assert.False(table.EditMenu.IsShown);
        Assert.False(window.OnBackKey());

        // Delete: the back key answers no and closes the menu; yes removes the list from the file and the rows.
        Row(table, first.name).OnTouchedEditButton();
        table.OnTouchDelete();
        Assert.True(m_confirm.IsOpen);
        Assert.Equal(MusicPlayerPlayListTable.DeleteMessage, m_confirm.MessageText);
        Assert.Equal(first.name, m_confirm.TitleText);
        // One press closes both the question and the menu below it, and the file still holds both
        // lists.
        Assert.True(window.OnBackKey());
        Assert.False(m_confirm.IsOpen);
        Assert.False(table.EditMenu.IsShown);
        Assert.Equal(2, Stored().Count);
        Row(table, first.name).OnTouchedEditButton();
        table.OnTouchDelete();
        m_confirm.OnTouchYes();
        Frames(3);
        // Compared by creation time, which identifies a list even when names are equal.
        Assert.Equal(new[] { second.createTime }, Stored().Select(l => l.createTime));
        Assert.DoesNotContain(table.Data, l => ReferenceEquals(l, first));
    }

    [Fact]
    public void AddingSongsSavesOnlyWhatIsNewAndANewListTakesItsPlace()
    {
        var file = CustomPlayListFile.GetInstance();
        // Zeta starts with one of the two songs added later, so adding both covers the partly new
        // case.
        var zeta = file.CreateNewPlayList("Zeta");
        zeta.AddMusic("aaaaaa02", true);
        var alpha = file.CreateNewPlayList("Alpha");
        file.SortItemList();
        file.Save();

        var add = MusicPlayerAddToPlayList.Build(m_root.Transform);
        add.Init();
        int closed = 0;
        // Counts calls, to show that hiding the pop-up does not count as closing the window.
        add.ClosedDelegate = () => closed++;
        // A whole album into a list that holds one of its songs: the other is added, each id once.
        add.Open(Songs("aaaaaa02", "aaaaaa01"));
        var table = add.PlayListTable!;
        // Only the user's lists are offered; NEW RELEASE has no row here.
        Assert.Equal(new[] { "Alpha", "Zeta" }, table.NodesOnScreen.Select(n => n.NameText));
        var zetaRow = table.Nodes.First(n => ReferenceEquals(n.CustomPlayList, zeta));
        Assert.False(zetaRow.IsEditable);
        // Tapping a row adds the waiting songs to its list. The handler does not need the event
        // data.
        zetaRow.OnPointerClick(null!);
        Assert.True(add.IsResultShown);
        Assert.Equal(MusicPlayerAddToPlayList.AddedMessage, add.ResultText);
        // One song was there and two were offered, one of them the same: 1 + 1 = 2.
        Assert.Equal("2曲", zetaRow.CountText);
        // The songs were passed as 02, 01 but are stored in id order.
        Assert.Equal(new[] { "aaaaaa01", "aaaaaa02" }, Stored().First(l => l.name == "Zeta").gids);

        // The same songs again: nothing new, nothing written.
        add.OnTouchedResult();
        // With the file gone, any save would create it again, so its absence below proves that
        // nothing was written.
        File.Delete(CustomPlayListFile.FilePath);
        zetaRow.OnPointerClick(null!);
        Assert.Equal(MusicPlayerAddToPlayList.AlreadyMessage, add.ResultText);
        Assert.False(File.Exists(CustomPlayListFile.FilePath));

        // A new list's row stands where the list order puts it, and takes songs at once.
        add.OnTouchedResult();
        // This table's add button returns the new row, not the list, hence the extra step to reach
        // the list.
        var fresh = table.OnTouchAddNewList().CustomPlayList!;
        Assert.Equal(file.GetPlayLists().Select(l => l.name), table.NodesOnScreen.Select(n => n.NameText));
        // The expected order uses the file's own collation, since an ordinal sort could place the
        // default name elsewhere.
        Assert.Equal(new[] { "Alpha", "Zeta", MusicPlayerPlayListTable.NewPlayListName }.Order(CustomPlayListFile.Collation), table.NodesOnScreen.Select(n => n.NameText));
        table.Nodes.First(n => ReferenceEquals(n.CustomPlayList, fresh)).OnPointerClick(null!);
        Assert.Equal(MusicPlayerAddToPlayList.AddedMessage, add.ResultText);
        // Found by creation time. The file deleted above is back, so this add was saved.
        Assert.Equal(new[] { "aaaaaa01", "aaaaaa02" }, Stored().First(l => l.createTime == fresh.createTime).gids);

        // The back key hides the pop-up first, then closes the window, which brings its opener back.
        Assert.True(add.OnBackKey());
        Assert.True(add.IsOpen);
        Assert.Equal(0, closed);
        Assert.True(add.OnBackKey());
        Assert.False(add.IsOpen);
        Assert.Equal(1, closed);
        Assert.False(add.OnBackKey());
        Assert.Same(alpha, file.GetPlayLists()[0]);
    }

    [Fact]
    public void TheFullPlayerClosesTheAddWindowBeforeItOpens()
    {
        CustomPlayListFile.GetInstance().CreateNewPlayList("Mix");
        var (window, _) = OpenPlayLists();
        var add = MusicPlayerAddToPlayList.Build(m_root.Transform);
        add.Init();
        var simple = MusicPlayerSimplePlayWindow.Build(m_root.Transform);
        var play = MusicPlayerPlayWindow.Build(m_root.Transform);
        simple.Init(play);
        // These links are set by hand because no scene connects the windows. Through them the full
        // player closes the add window and hides the small player bar.
        play.m_simplePlayWindow = simple;
        play.m_addToPlayList = add;
        // The window the full player brings back when it closes.
        play.LastMainWindow = window;
        var song = Songs("aaaaaa01")[0];
        simple.Open(song);
        bool menuClosed = false;
        // Closes the window it was opened from and keeps the callback, which runs when the add
        // window closes.
        add.OpenFrom(window, new List<AlbumDataTableModel.MusicParam> { song }, () => menuClosed = true);
        Assert.False(window.IsOpen);
        // Open over everything, the small player bar included.
        Assert.Equal(m_root.Transform.ChildCount - 1, add.Transform.GetSiblingIndex());

        // Closing the add window normally brings its opener back. Here the list window must stay
        // closed, or it would lie open together with the full player.
        simple.OnTouchedJacket();
        Assert.True(play.IsOpen);
        Assert.False(add.IsOpen);
        Assert.True(menuClosed);
        Assert.False(window.IsOpen);
        Assert.False(simple.IsOpen);

        // Closing the full player brings back the list window alone.
        play.Close();
        Assert.True(window.IsOpen);
        Assert.False(add.IsOpen);
        Assert.True(simple.IsOpen);
    }

    [Fact]
    public void PlayListDetailRemovesSongsButKeepsTheList()
    {
        var file = CustomPlayListFile.GetInstance();
        var list = file.CreateNewPlayList("Mix");
        // One known song and one unknown id keep the two counts apart: the header counts stored
        // ids, the rows count songs found in the table.
        list.AddMusic("bbbbbb01", false);
        // An id the table no longer holds shows nothing but does not break the header.
        list.AddMusic("zzzzzz99", false);
        list.SortMusic();
        file.Save();
        var (window, table) = OpenPlayLists();
        var row = Row(table, "Mix");

        var detail = MusicPlayerPlayListDetail.Build(m_root.Transform);
        var downloading = MusicPlayerDownloading.Build(m_root.Transform);
        var add = MusicPlayerAddToPlayList.Build(m_root.Transform);
        add.Init();
        detail.Init(window, MusicPlayerPlayWindow.Build(m_root.Transform), downloading, m_confirm, add, null);
        // The detail takes the place of the playlists window, so the test closes that one first,
        // as it does again for NEW RELEASE.
        window.Close();
        detail.Open(row);
        Frames(4);
        Assert.Equal("2曲", detail.CountText);
        // One jacket, one row and one playable song, because zzzzzz99 has no entry in the table.
        Assert.Equal(1, detail.ShownJackets);
        Assert.Equal(1, detail.ShownRows);
        Assert.Single(detail.MusicPlayList);

        // Remove: confirmed, saved, the header and the playlists row count again; the list stays stored.
        list.RemoveMusic("zzzzzz99", false);
        var song = Assert.Single(detail.MusicTable!.Nodes, n => n.IsVisible);
        song.OnTouchedEditButton();
        // The menu offers Delete for a list that can be edited; the same button is hidden for NEW
        // RELEASE at the end.
        Assert.True(detail.MusicTable.m_editMenu!.ButtonNamed("Delete")!.GameObject.ActiveSelf);
        detail.MusicTable.OnTouchDelete();
        Assert.Equal(MusicPlayerPlayListDetailTable.RemoveMessage, m_confirm.MessageText);
        m_confirm.OnTouchYes();
        Frames(3);
        Assert.Equal("0曲", detail.CountText);
        // The row belongs to the closed playlists window, yet its count must follow the removal.
        Assert.Equal("0曲", row.CountText);
        Assert.Equal(0, detail.ShownJackets);
        Assert.False(detail.MusicTable.m_editMenu.IsShown);
        // Removing the last song saves an empty list; it does not delete the list.
        var stored = Assert.Single(Stored());
        Assert.Empty(stored.gids);
        // An empty list counts as fully on the device.
        Assert.True(detail.IsAllMusicDownloaded());

        // NEW RELEASE opens with its songs and offers no removal.
        Assert.True(detail.OnBackKey());
        Assert.True(window.IsOpen);
        var newRelease = Row(table, CustomPlayListFile.NewReleaseName);
        window.Close();
        detail.Open(newRelease);
        Frames(4);
        Assert.Equal(1, detail.ShownRows);
        Assert.False(detail.MusicTable.m_editMenu.ButtonNamed("Delete")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachRowsButtonsActOnItsOwnSong()
    {
        var search = MusicPlayerSearch.Build(m_root.Transform);
        search.Init(search, null, null, MusicPlayerPlayWindow.Build(m_root.Transform), MusicPlayerDownloading.Build(m_root.Transform), m_confirm, null, null);
        search.Open();
        Frames(2);
        // One letter has to match a whole title or artist, so this finds the two songs by artist
        // X.
        search.Search("X");
        var table = search.SearchTable!;
        // Waits for both rows to be filled and visible; a row checked too early might still lack
        // its song.
        for (int i = 0; i < 20 && (table.IsFilling || table.Nodes.Count(n => n.IsVisible) < 2); i++) Frames(1);
        // Records what each press asks for in place of starting a download.
        var requests = new List<(bool, string)>();
        table.TouchedDownloadDelegate = (download, music) => requests.Add((download, music.gid));
        // The rows are copies of one template: each button must reach its own row.
        foreach (var node in table.Nodes.Where(n => n.IsVisible))
        {
            node.Transform.Find("Download")!.GetComponent<Button>()!.Press();
            node.Transform.Find("EditBtn")!.GetComponent<Button>()!.Press();
            Assert.True(table.m_editMenu!.IsShown);
            // The menu is shared by the rows, so its label shows which row opened it.
            Assert.Equal(node.MusicDataParam!.title, table.m_editMenu.LabelText);
            // Closed before the next row, so the check that the menu is shown tests that row's own
            // button.
            table.OnTouchCloseMenu();
        }
        // Sorted by id because the rows need not be held in list order. Two entries for two rows
        // show that each button fired once and for its own song.
        Assert.Equal(new[] { (true, "aaaaaa01"), (true, "aaaaaa02") }, requests.OrderBy(r => r.Item2));
    }

    /// <summary>
    /// Divided by 1,048,576: 5,767,168 bytes are 5.5 MB, and from 1,073,741,824 bytes the unit is
    /// GB. 52,428 bytes are just under 0.05 MB but read 0.1, so a small download is not shown as
    /// 0.0. Zero bytes give no text.
    /// </summary>
    [Theory]
    [InlineData(0L, "")]
    [InlineData(52_428L, "(約0.1ＭＢ)")]
    [InlineData(1_048_576L, "(約1.0ＭＢ)")]
    [InlineData(5_767_168L, "(約5.5ＭＢ)")]
    [InlineData(1_073_741_824L, "(約1.0ＧＢ)")]
    public void DownloadSizesReadInMegaOrGigabytes(long bytes, string text) => Assert.Equal(text, MusicPlayerConfirmDialog.SizeText(bytes));

    [Fact]
    public void DownloadsStartOnlyWithSongsAndRoomForThem()
    {
        var downloading = MusicPlayerDownloading.Build(m_root.Transform);
        var error = CommonDialog.BuildTemplate(default).GetComponent<CommonDialog>()!;
        // A back end with no mixer and a loader that returns null: this test needs no sound.
        downloading.Init(new MusicPlayerSoundMngKitra(null, _ => null), error);
        int finished = 0;
        downloading.FinishDelegate = () => finished++;
        // An empty list and null are both ignored: no download starts and the finish callback does
        // not run.
        downloading.StartDownload([]);
        downloading.StartDownload(null);
        Assert.False(downloading.IsDownloading);
        Assert.Equal(0, finished);

        var info = PlayerInfoFile.GetInstance();
        // Both settings are shared by the whole process, so their old values are kept for the
        // finally block.
        bool mobile = info.MobileDataCommunication;
        var free = AssetManager.Utils.StorageFreeSize;
        try
        {
            info.MobileDataCommunication = true;
            // Reports 1,024 free bytes whatever the path, so the storage check must refuse the
            // song.
            AssetManager.Utils.StorageFreeSize = _ => 1024;
            downloading.StartDownload(new[] { "aaaaaa01" });
            // The download counts as running from the call on, before the storage check has
            // reported anything.
            Assert.True(downloading.IsDownloading);
            // The check needs some frames to reach its error dialog; the loop ends early once it
            // is open.
            for (int i = 0; i < 30 && !error.IsOpen; i++) Frames(1);
            Assert.True(error.IsOpen);
            Assert.Equal(MusicPlayerDownloading.StorageMessage, error.Message);
            // The download stays open behind the message and ends only after the dialog is closed.
            error.Close();
            for (int i = 0; i < 30 && downloading.IsDownloading; i++) Frames(1);
            Assert.False(downloading.IsDownloading);
            // A refused download still reports its end, and does so once.
            Assert.Equal(1, finished);
            Assert.False(File.Exists(MusicPlayerUtility.GetMusicDataLocalPath("aaaaaa01")));
            // No song may be reported as fetched, matching the missing file above.
            Assert.Empty(downloading.LastReported);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not see the tiny free space.
            info.MobileDataCommunication = mobile;
            AssetManager.Utils.StorageFreeSize = free;
        }
    }
}
