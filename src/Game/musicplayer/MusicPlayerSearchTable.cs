namespace Lanefall.Game.MusicPlayer;

/// <summary>The search results: the playable songs whose title or artist holds the word; they survive reopening.
/// A row's edit menu puts its song into a playlist.</summary>
public sealed class MusicPlayerSearchTable : MusicPlayerSongTable
{
    public MusicPlayerEditMenu? m_editMenu;
    public MusicPlayerAddToPlayList? m_playListAddWidnow;
    public MusicPlayerSearch? MusicPlayerSearch { get; set; }
    public List<AlbumDataTableModel.MusicParam> MusicDataParams { get; private set; } = new();
    public string LastSearchWord { get; private set; } = "";
    private MusicPlayerPlayListMusicNode? m_edittingNode;

    public MusicPlayerPlayListMusicNode? EdittingNode => m_edittingNode;
    public IEnumerable<MusicPlayerPlayListMusicNode> Nodes => SongNodes.OfType<MusicPlayerPlayListMusicNode>();

    public void Search(string word)
    {
        MusicDataParams = word.Length == 0 ? new List<AlbumDataTableModel.MusicParam>() : AlbumDataTable.Instance.SearchMpMusicDataList(word);
        Data = MusicDataParams.ToArray();
        LastSearchWord = word;
        CheckDownloaded();
    }

    public void CheckDownloaded() => ApplyDownloaded(true);

    protected override void OnEditRow(MusicPlayerSongNode node)
    {
        if (node is not MusicPlayerPlayListMusicNode row || row.MusicDataParam == null) return;
        m_edittingNode = row;
        m_editMenu?.Show(row.MusicDataParam.title);
    }

    /// <summary>The edit menu's add: the song goes to the add-to-playlist window; closing it brings the search back.</summary>
    public void OnTouchAdd()
    {
        if (m_edittingNode?.MusicDataParam is { } music) m_playListAddWidnow?.OpenFrom(MusicPlayerSearch, new() { music }, OnTouchCloseMenu);
    }

    public void OnTouchCloseMenu()
    {
        m_editMenu?.Hide();
        m_edittingNode = null;
    }

    public bool OnBackKey()
    {
        if (m_confirmDialog != null && m_confirmDialog.OnBackKey()) return true;
        if (m_editMenu is { IsShown: true })
        {
            OnTouchCloseMenu();
            return true;
        }
        return false;
    }
}
