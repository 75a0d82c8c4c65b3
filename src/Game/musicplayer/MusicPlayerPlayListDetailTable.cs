/*
 * Shows the songs of one playlist as rows and carries out the edits made to a single song. Init
 * binds the playlist and turns its song ids into row data. An edit tap stores the tapped row in
 * m_edittingNode, which the add and delete handlers read to know their song, and OnTouchCloseMenu
 * ends the edit by hiding the menu and clearing that row.
 */
namespace Lanefall.Game.MusicPlayer;

/// <summary>A playlist's offered songs, with the edit menu that adds a song to another list or removes it from this one.</summary>
public sealed class MusicPlayerPlayListDetailTable : MusicPlayerSongTable
{
    public const string RemoveMessage = "プレーリストから削除しますか？";

    public MusicPlayerEditMenu? m_editMenu;
    public MusicPlayerAddToPlayList? m_playListAddWidnow;
    public MusicPlayerPlayListDetail? PlayListDetail { get; set; }
    public Action? RemoveMusicDelegate { get; set; }
    private CustomPlayListFile.Item? m_customPlayList;
    private MusicPlayerPlayListMusicNode? m_edittingNode;

    public MusicPlayerPlayListMusicNode? EdittingNode => m_edittingNode;
    public IEnumerable<MusicPlayerPlayListMusicNode> Nodes => SongNodes.OfType<MusicPlayerPlayListMusicNode>();

    public void Init(CustomPlayListFile.Item customPlayList)
    {
        bool other = !ReferenceEquals(m_customPlayList, customPlayList);
        m_customPlayList = customPlayList;
        var songs = AlbumDataTable.Instance.GetMpMusicDataList(customPlayList.gids);
        var old = Data;
        bool same = !other && old.Length == songs.Count;
        // Songs are compared by reference and in order, so a changed order counts as a change
        // while an unchanged list skips the Data assignment.
        for (int i = 0; same && i < songs.Count; i++) same = ReferenceEquals(old[i], songs[i]);
        if (!same) Data = songs.ToArray();
        // Set on each call, even when the rows stay, so the button follows the playlist bound
        // last.
        m_editMenu?.ButtonNamed("Delete")?.GameObject.SetActive(customPlayList.isEditable);
    }

    protected override void OnEditRow(MusicPlayerSongNode node)
    {
        if (node is not MusicPlayerPlayListMusicNode row || row.MusicDataParam == null) return;
        m_edittingNode = row;
        m_editMenu?.Show(row.MusicDataParam.title);
    }

    /// <summary>The edit menu's add: the song goes to the add-to-playlist window; closing it brings the detail back.</summary>
    public void OnTouchAdd()
    {
        if (m_edittingNode?.MusicDataParam is { } music) m_playListAddWidnow?.OpenFrom(PlayListDetail, new() { music }, OnTouchCloseMenu);
    }

    /// <summary>The edit menu's "Delete": the song leaves the list once confirmed; its file stays.</summary>
    public void OnTouchDelete()
    {
        // Taken before the dialog opens, so the confirmation acts on this song even if the edited
        // row has changed by then.
        var music = m_edittingNode?.MusicDataParam;
        MusicPlayerUi.Confirm(m_confirmDialog, music?.title ?? "", RemoveMessage, null, () =>
        {
            // Saving, notifying and refilling depend on RemoveMusic returning true; the menu
            // closes after a confirmation either way.
            if (music != null && m_customPlayList != null && m_customPlayList.RemoveMusic(music.gid, true))
            {
                CustomPlayListFile.GetInstance().Save();
                RemoveMusicDelegate?.Invoke();
                Data = AlbumDataTable.Instance.GetMpMusicDataList(m_customPlayList.gids).ToArray();
            }
            OnTouchCloseMenu();
        });
    }

    public void OnTouchCloseMenu()
    {
        m_editMenu?.Hide();
        m_edittingNode = null;
    }

    public bool OnBackKey()
    {
        // Only one layer handles a press: the dialog first, then the add window, then the menu.
        // False leaves the key to the caller.
        if (m_confirmDialog != null && m_confirmDialog.OnBackKey()) return true;
        if (m_playListAddWidnow != null && m_playListAddWidnow.OnBackKey()) return true;
        if (m_editMenu is { IsShown: true })
        {
            OnTouchCloseMenu();
            return true;
        }
        return false;
    }
}
