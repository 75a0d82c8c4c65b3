using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The album detail's songs, with the edit menu that puts one song, or all of them, into a playlist.</summary>
public sealed class MusicPlayerMusicTable : MusicPlayerSongTable
{
    private List<AlbumDataTableModel.MusicParam> m_musicDataList = new();
    private readonly List<AlbumDataTableModel.MusicParam> m_edittingNodeList = new();

    public MusicPlayerEditMenu? EditMenu { get; set; }
    public MusicPlayerAddToPlayList? PlayListAddWidnow { get; set; }
    public MusicPlayerAlbumDetail? AlbumDetail { get; set; }

    public IReadOnlyList<AlbumDataTableModel.MusicParam> EdittingNodeList => m_edittingNodeList;
    public IEnumerable<MusicPlayerMusicNode> Nodes => SongNodes.OfType<MusicPlayerMusicNode>();

    public void Init(List<AlbumDataTableModel.MusicParam> musicDataList)
    {
        m_musicDataList = musicDataList;
        Data = musicDataList.ToArray();
    }

    /// <summary>Empties the list, as the detail switches to another album.</summary>
    public void Reset()
    {
        m_musicDataList = new();
        Data = [];
    }

    /// <summary>The header's add-all: the edit menu acts on every song of the list.</summary>
    public bool OnAlbumEdit(string albumTitle)
    {
        m_edittingNodeList.Clear();
        m_edittingNodeList.AddRange(Data);
        EditMenu?.Show(albumTitle);
        return true;
    }

    protected override void OnEditRow(MusicPlayerSongNode node)
    {
        m_edittingNodeList.Clear();
        m_edittingNodeList.Add(node.MusicDataParam!);
        EditMenu?.Show(node.MusicDataParam!.title);
    }

    /// <summary>The edit menu's add: the add-to-playlist window takes the songs; closing it brings the detail back.</summary>
    public void OnTouchAdd() => PlayListAddWidnow?.OpenFrom(AlbumDetail, new List<AlbumDataTableModel.MusicParam>(m_edittingNodeList), OnTouchCloseMenu);

    public void OnTouchCloseMenu()
    {
        EditMenu?.Hide();
        m_edittingNodeList.Clear();
    }

    public bool OnBackKey()
    {
        if (EditMenu is not { IsShown: true }) return false;
        OnTouchCloseMenu();
        return true;
    }
}
