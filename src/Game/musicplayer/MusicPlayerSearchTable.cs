using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The search results: the playable songs whose title or artist holds the word; they survive reopening.</summary>
public sealed class MusicPlayerSearchTable : ListController<AlbumDataTableModel.MusicParam>
{
    public Action<AlbumDataTableModel.MusicParam>? TouchedNodeDelegate { get; set; }
    /// <summary>A row's download (true) or delete (false) request.</summary>
    public Action<bool, AlbumDataTableModel.MusicParam>? TouchedDownloadDelegate { get; set; }
    public List<AlbumDataTableModel.MusicParam> MusicDataParams { get; private set; } = new();
    public string LastSearchWord { get; private set; } = "";
    public bool Deletable { get; private set; } = true;
    public AlbumDataTableModel.MusicParam? CurrentMusic { get; private set; }

    public IEnumerable<MusicPlayerPlayListMusicNode> Nodes => VisibleCells.Select(c => c.GetComponent<MusicPlayerPlayListMusicNode>()!).Where(n => n != null);

    public void Search(string word)
    {
        MusicDataParams = word.Length == 0 ? new List<AlbumDataTableModel.MusicParam>() : AlbumDataTable.Instance.SearchMpMusicDataList(word);
        Data = MusicDataParams.ToArray();
        LastSearchWord = word;
        CheckDownloaded();
    }

    public void CheckDownloaded()
    {
        foreach (var node in Nodes)
            if (node.MusicDataParam != null) node.Downloaded = MusicPlayerUtility.IsExistLocalMusicData(node.MusicDataParam.gid, true);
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

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music)
    {
        CurrentMusic = music;
        foreach (var node in Nodes) node.IsPlaying = music != null && ReferenceEquals(node.MusicDataParam, music);
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<MusicPlayerPlayListMusicNode>() is { } node)
        {
            node.TouchedDelegate = n => { if (n.MusicDataParam != null) TouchedNodeDelegate?.Invoke(n.MusicDataParam); };
            node.TouchedDownloadDelegate = (n, download) => { if (n.MusicDataParam != null) TouchedDownloadDelegate?.Invoke(download, n.MusicDataParam); };
        }
        return cell;
    }
}
