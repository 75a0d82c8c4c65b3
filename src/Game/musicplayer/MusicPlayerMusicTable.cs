using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The album detail's songs.</summary>
public sealed class MusicPlayerMusicTable : ListController<AlbumDataTableModel.MusicParam>
{
    private List<AlbumDataTableModel.MusicParam> m_musicDataList = new();

    public Action<AlbumDataTableModel.MusicParam>? TouchedNodeDelegate { get; set; }
    /// <summary>A row's download (true) or delete (false) request.</summary>
    public Action<bool, AlbumDataTableModel.MusicParam>? TouchedDownloadDelegate { get; set; }
    /// <summary>Whether a song is the one playing from this list.</summary>
    public Func<AlbumDataTableModel.MusicParam, bool>? IsCurrent { get; set; }
    /// <summary>A song not on the device may be downloaded (album mode).</summary>
    public bool Downloadable { get; set; } = true;
    /// <summary>Nothing is deleted while a song plays.</summary>
    public bool Deletable { get; private set; } = true;

    public IEnumerable<MusicPlayerMusicNode> Nodes => VisibleCells.Select(c => c.GetComponent<MusicPlayerMusicNode>()!).Where(n => n != null);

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

    public void SetDeletable(bool deletable)
    {
        Deletable = deletable;
        foreach (var node in Nodes)
        {
            node.Deletable = deletable;
            node.ApplyDlButtonImage();
        }
    }

    public void ApplyDownloaded()
    {
        foreach (var node in Nodes)
        {
            node.Downloadable = Downloadable;
            if (node.MusicDataParam != null) node.Downloaded = MusicPlayerUtility.IsExistLocalMusicData(node.MusicDataParam.gid, false);
            if (node.MusicDataParam != null) node.IsPlaying = IsCurrent?.Invoke(node.MusicDataParam) ?? false;
        }
    }

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music)
    {
        foreach (var node in Nodes) node.IsPlaying = music != null && ReferenceEquals(node.MusicDataParam, music);
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<MusicPlayerMusicNode>() is { } node)
        {
            node.TouchedDelegate = n => { if (n.MusicDataParam != null) TouchedNodeDelegate?.Invoke(n.MusicDataParam); };
            node.TouchedDownloadDelegate = (n, download) => { if (n.MusicDataParam != null) TouchedDownloadDelegate?.Invoke(download, n.MusicDataParam); };
        }
        return cell;
    }
}
