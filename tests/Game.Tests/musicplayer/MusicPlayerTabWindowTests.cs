/*
 * Checks how the album, library, playlist and search windows of the music player hand over to one
 * another. The constructor resets the shared album table, loads one album with one song into it,
 * builds the windows under a canvas and links them; Dispose resets the table again. Each test
 * opens the album window, then calls the tab handlers directly and steps the frame loop by hand,
 * since a row touch blocks the tabs only until the frame ends. The results are read from IsOpen,
 * from the play window's LastMainWindow and from the play mode kept in the shared player info.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.MusicPlayer.MusicPlayerConstants;

namespace Lanefall.Game.Tests.musicplayer;

/// <summary>The four tab windows' shared switching: a tab opens its window unless a row was touched in the same
/// frame, and opening sets the play window's way back and, for albums and playlists only, the remembered view.</summary>
public sealed class MusicPlayerTabWindowTests : IDisposable
{
    private readonly MusicPlayerPlayWindow m_player;
    private readonly MusicPlayerAlbumSelect m_albums;
    private readonly MusicPlayerLibrary m_library;
    private readonly MusicPlayerPlayList m_playLists;
    private readonly MusicPlayerSearch m_search;

    public MusicPlayerTabWindowTests()
    {
        // The table is a single shared instance, so rows left by an earlier user have to go before
        // this test's model is loaded.
        AlbumDataTable.Reset();
        var model = AlbumDataTableModel.FromJson("""
            {"albumParam":[{"albumID":1,"title":"A","category":0}],
             "musicParam":[{"gid":"aaaaaa01","albumID":1,"trackNo":1,"title":"One","artist":"X","openType":1}]}
            """u8, out var error)!;
        Assert.Null(error);
        AlbumDataTable.Instance.Init(model);
        var root = UiFactory.Rect("SafeArea", UiFactory.Canvas("Canvas", 0f).Transform, Vector2.Zero, new Vector2(720, 1280));
        m_player = MusicPlayerPlayWindow.Build(root.Transform);
        m_albums = MusicPlayerAlbumSelect.Build(root.Transform);
        m_library = MusicPlayerLibrary.Build(root.Transform);
        m_playLists = MusicPlayerPlayList.Build(root.Transform);
        m_search = MusicPlayerSearch.Build(root.Transform);
        // Every window takes the others as arguments, so all of them have to be built before the
        // first Init call.
        m_albums.Init(m_player, m_playLists, m_library, m_search);
        m_library.Init(m_albums, m_playLists, m_search, m_player);
        m_playLists.Init(m_albums, m_library, m_search, m_player, null);
        m_search.Init(m_albums, m_playLists, m_library, m_player, null!, null, null, null);
    }

    public void Dispose()
    {
        AlbumDataTable.Reset();
    }

    private static void Frame() => FrameLoop.Step();

    /// <summary>
    /// Listing all four windows lets a test show that one is open and the other three are closed in
    /// a single comparison.
    /// </summary>
    private MusicPlayerTabWindow[] Windows => [m_albums, m_library, m_playLists, m_search];

    [Fact]
    public void ATabOpensItsWindowAndOnlyAlbumsAndPlayListsAreRemembered()
    {
        var info = PlayerInfoFile.GetInstance();
        // Starting from the playlist view makes the first step meaningful: ALBUM_SELECT can only
        // be remembered there because opening the album window wrote it, as the library window
        // leaves the value alone.
        info.LastMpPlayMode = (int)PLAYMODE.PLAYLIST_SELECT;
        m_albums.Open();
        Frame();
        // Each step: the tab touched on the open window, the window it opens and the view then remembered.
        var steps = new (Action Tab, MusicPlayerTabWindow Opened, PLAYMODE Remembered)[]
        {
            (m_albums.OnTouchedLibraryButton, m_library, PLAYMODE.ALBUM_SELECT),
            (m_library.OnTouchedPlayListButton, m_playLists, PLAYMODE.PLAYLIST_SELECT),
            (m_playLists.OnTouchedSearchButton, m_search, PLAYMODE.PLAYLIST_SELECT),
            (m_search.OnTouchedAlbumButton, m_albums, PLAYMODE.ALBUM_SELECT),
            (m_albums.OnTouchedPlayListButton, m_playLists, PLAYMODE.PLAYLIST_SELECT),
            (m_playLists.OnTouchedLibraryButton, m_library, PLAYMODE.PLAYLIST_SELECT),
            (m_library.OnTouchedSearchButton, m_search, PLAYMODE.PLAYLIST_SELECT),
        };
        // The steps form a chain: each tab belongs to the window the step before has opened,
        // because a closed window ignores its tabs. Reordering or removing a step breaks those
        // after it, and the last one must leave the search window open for the touch that follows
        // the loop.
        foreach (var (tab, opened, remembered) in steps)
        {
            tab();
            Frame();
            Assert.Equal(new[] { opened }, Windows.Where(w => w.IsOpen));
            Assert.Same(opened, m_player.LastMainWindow);
            Assert.Equal((int)remembered, info.LastMpPlayMode);
        }

        // A list's songs stay remembered for the next visit.
        info.LastMpPlayMode = (int)PLAYMODE.ALBUM_MUSIC_SELECT;
        // The playlist window would store PLAYLIST_SELECT over an album or playlist view, yet
        // ALBUM_MUSIC_SELECT has to survive its opening.
        m_search.OnTouchedPlayListButton();
        Assert.Equal((int)PLAYMODE.ALBUM_MUSIC_SELECT, info.LastMpPlayMode);
    }

    [Fact]
    public void ARowTouchedInTheFrameHoldsOffTheTabsUntilTheFrameEnds()
    {
        m_albums.Open();
        Frame();
        var chosen = new List<AlbumDataTableModel.AlbumParam>();
        m_albums.SelectedDelegate = chosen.Add;
        var album = m_albums.Albums[0];
        // The row is reported to SelectedDelegate at once, while the tab touched next in the same
        // frame is dropped, not delayed: after the following Frame call the tab has to be touched
        // again to open the search window.
        m_albums.OnTouchedAlbum(album);
        m_albums.OnTouchedSearchButton();
        Assert.Equal(new[] { album }, chosen);
        Assert.True(m_albums.IsOpen);
        Assert.False(m_search.IsOpen);
        Frame();
        m_albums.OnTouchedSearchButton();
        Assert.True(m_search.IsOpen);
        Assert.False(m_albums.IsOpen);

        // A closed window takes no row and no tab.
        m_albums.OnTouchedAlbum(album);
        m_albums.OnTouchedLibraryButton();
        Assert.Single(chosen);
        Assert.False(m_library.IsOpen);
        // Its own tab does nothing.
        m_search.OnTouchedSearchButton();
        Assert.True(m_search.IsOpen);
    }
}
