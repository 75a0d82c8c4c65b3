/*
 * Draws one album in a list cell and reports clicks on it. Create builds the template row, the
 * list calls Fill and Clear as cells are given albums or freed, and a click hands the node itself
 * to TouchedDelegate, whose receiver reads AlbumDataParam.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One album row: the jacket, the title and the number of songs offered.</summary>
public sealed class MusicPlayerAlbumNode : ListCell<AlbumDataTableModel.AlbumParam>, IPointerClickHandler
{
    public static readonly Vector2 Size = new(680, 128);

    private UiImage? m_jacket;
    private UiText? m_albumName, m_count;

    public Action<MusicPlayerAlbumNode>? TouchedDelegate { get; set; }
    public AlbumDataTableModel.AlbumParam? AlbumDataParam { get; private set; }

    /// <summary>The row template.</summary>
    public static MusicPlayerAlbumNode Create(Transform parent)
    {
        var (row, jacket, title, count) = MusicPlayerUi.AlbumRow("MusicPlayerAlbumNode", parent, "Count");
        var node = row.GameObject.AddComponent<MusicPlayerAlbumNode>();
        (node.m_jacket, node.m_albumName, node.m_count) = (jacket, title, count);
        return node;
    }

    protected override void Fill(AlbumDataTableModel.AlbumParam data, int index, bool isSelected)
    {
        AlbumDataParam = data;
        if (m_jacket != null) m_jacket.Sprite = SpriteAssetBundleCache.GetJacket(data.albumID);
        if (m_albumName != null) m_albumName.Text = data.title;
        // Counts the offered songs on each fill, so an album with 12 of them shows "12曲".
        if (m_count != null) m_count.Text = string.Format("{0:D}曲", AlbumDataTable.Instance.GetMpMusicDataList(data.albumID).Count);
    }

    /// <summary>
    /// Drops the album so that a click on a freed cell finds null, which MusicPlayerAlbumTable
    /// ignores; the old texts and jacket stay until the next Fill.
    /// </summary>
    protected override void Clear() => AlbumDataParam = null;

    public void OnPointerClick(PointerEventData eventData) => TouchedDelegate?.Invoke(this);
}
