/*
 * Selects and orders the albums for the list and passes row touches on as album records.
 * SetCategory replaces Data, and the inherited controller fills the cells from it.
 */
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The albums of one category, newest album first.</summary>
public sealed class MusicPlayerAlbumTable : ListController<AlbumDataTableModel.AlbumParam>
{
    public MusicPlayerConstants.CATEGORY Category { get; private set; } = MusicPlayerConstants.CATEGORY.NONE;
    public Action<AlbumDataTableModel.AlbumParam>? TouchedNodeDelegate { get; set; }

    /// <summary>Shows a category's albums by id, highest first, leaving out albums without an offered song.</summary>
    public void SetCategory(MusicPlayerConstants.CATEGORY category)
    {
        Category = category;
        var table = AlbumDataTable.Instance;
        // Without a loaded table the result is empty, not null. Albums 3, 9 and 5 come out as 9,
        // 5, 3.
        Data = (table.DataTable?.albumParam ?? new List<AlbumDataTableModel.AlbumParam>())
            .Where(a => a.category == category)
            .OrderByDescending(a => a.albumID)
            .Where(a => table.GetMpMusicDataList(a.albumID).Count > 0)
            .ToArray();
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        // Hooked once per cell, but the album is read at touch time because a cell may be filled
        // with different albums.
        if (cell.GetComponent<MusicPlayerAlbumNode>() is { } node)
            node.TouchedDelegate = n => { if (n.AlbumDataParam != null) TouchedNodeDelegate?.Invoke(n.AlbumDataParam); };
        return cell;
    }
}
