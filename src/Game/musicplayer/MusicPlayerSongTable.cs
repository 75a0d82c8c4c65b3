using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>What the song lists share (an album's, a playlist's, the search's): the rows' download and delete
/// buttons (a deletion asked first), their edit buttons, the playing mark, and nothing deleted while music plays.</summary>
public abstract class MusicPlayerSongTable : ListController<AlbumDataTableModel.MusicParam>
{
    public const string DeleteMessage = "楽曲データを削除しますか？";

    public MusicPlayerConfirmDialog? m_confirmDialog;
    public Action<AlbumDataTableModel.MusicParam>? TouchedNodeDelegate { get; set; }
    /// <summary>A row's download (true) or confirmed delete (false) request.</summary>
    public Action<bool, AlbumDataTableModel.MusicParam>? TouchedDownloadDelegate { get; set; }
    /// <summary>Whether a song is the one playing from this list.</summary>
    public Func<AlbumDataTableModel.MusicParam, bool>? CurrentCheck { get; set; }
    /// <summary>A song not on the device may be downloaded.</summary>
    public bool Downloadable { get; set; } = true;
    /// <summary>Nothing is deleted while a song plays.</summary>
    public bool Deletable { get; private set; } = true;

    public IEnumerable<MusicPlayerSongNode> SongNodes => VisibleCells.Select(c => c.GetComponent<MusicPlayerSongNode>()!).Where(n => n != null);

    public bool IsCurrent(AlbumDataTableModel.MusicParam music) => CurrentCheck?.Invoke(music) ?? false;

    public void SetDeletable(bool deletable)
    {
        Deletable = deletable;
        foreach (var node in SongNodes)
        {
            node.Deletable = deletable;
            node.ApplyDlButtonImage();
        }
    }

    /// <summary>The rows' download marks again (from the files themselves when forced) and their playing marks.</summary>
    public void ApplyDownloaded(bool force = false)
    {
        foreach (var node in SongNodes)
        {
            node.Downloadable = Downloadable;
            if (node.MusicDataParam == null) continue;
            node.Downloaded = MusicPlayerUtility.IsExistLocalMusicData(node.MusicDataParam.gid, force);
            node.IsPlaying = IsCurrent(node.MusicDataParam);
        }
    }

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music)
    {
        foreach (var node in SongNodes) node.IsPlaying = music != null && ReferenceEquals(node.MusicDataParam, music);
    }

    /// <summary>A row's edit button: the list shows its edit menu for it.</summary>
    protected abstract void OnEditRow(MusicPlayerSongNode node);

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<MusicPlayerSongNode>() is { } node)
        {
            node.TouchedDelegate = n => { if (n.MusicDataParam != null) TouchedNodeDelegate?.Invoke(n.MusicDataParam); };
            node.TouchedEditDelegate = n => { if (n.MusicDataParam != null) OnEditRow(n); };
            node.TouchedDownloadDelegate = (n, download) =>
            {
                var music = n.MusicDataParam;
                if (music == null) return;
                if (download) TouchedDownloadDelegate?.Invoke(true, music);
                else MusicPlayerUi.Confirm(m_confirmDialog, music.title, DeleteMessage, null, () => TouchedDownloadDelegate?.Invoke(false, music));
            };
        }
        return cell;
    }
}
