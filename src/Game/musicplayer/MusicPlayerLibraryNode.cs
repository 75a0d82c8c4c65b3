/*
 * Draws one album row from the list of its downloaded songs and reports clicks on it. The table
 * fills a cell through Fill, which hands the songs to Init; Init finds the album by the first song
 * and sets title, count and jacket. Clear drops what the cell held.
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

/// <summary>One library row: an album and its downloaded songs, in album order.</summary>
public sealed class MusicPlayerLibraryNode : ListCell<List<AlbumDataTableModel.MusicParam>>, IPointerClickHandler
{
    public static readonly Vector2 Size = new(680, 128);

    private UiImage? m_jacketImage;
    private UiText? m_albumName, m_musicCount;

    public Action<MusicPlayerLibraryNode>? TouchedDelegate { get; set; }
    public Action<MusicPlayerLibraryNode>? TouchedEditDelegate { get; set; }
    public AlbumDataTableModel.AlbumParam? AlbumDataParam { get; private set; }
    public List<AlbumDataTableModel.MusicParam> MusicDataParams { get; private set; } = new();

    /// <summary>The row template.</summary>
    public static MusicPlayerLibraryNode Create(Transform parent)
    {
        var (row, jacket, title, count) = MusicPlayerUi.AlbumRow("MusicPlayerLibraryNode", parent, "MusicCount");
        var node = row.GameObject.AddComponent<MusicPlayerLibraryNode>();
        (node.m_jacketImage, node.m_albumName, node.m_musicCount) = (jacket, title, count);
        return node;
    }

    public void Init(List<AlbumDataTableModel.MusicParam> musicDataParams)
    {
        // This is the table's own list, not a copy, so it must not be changed through the row.
        MusicDataParams = musicDataParams;
        AlbumDataParam = musicDataParams.Count == 0 ? null : AlbumDataTable.Instance.GetAlbumData(musicDataParams[0].albumID);
        // Without an album entry the first song's album id still picks the jacket; with no songs
        // at all the id is 0.
        int albumId = AlbumDataParam?.albumID ?? (musicDataParams.Count > 0 ? musicDataParams[0].albumID : 0);
        if (m_albumName != null) m_albumName.Text = AlbumDataParam?.title ?? "";
        if (m_musicCount != null) m_musicCount.Text = string.Format("{0:D}曲", musicDataParams.Count);
        if (m_jacketImage != null) m_jacketImage.Sprite = SpriteAssetBundleCache.GetJacket(albumId);
    }

    protected override void Fill(List<AlbumDataTableModel.MusicParam> data, int index, bool isSelected) => Init(data);

    protected override void Clear()
    {
        AlbumDataParam = null;
        // Takes a new list instead of emptying the old one, which would also empty the table's
        // entry.
        MusicDataParams = new();
    }

    public void OnPointerClick(PointerEventData eventData) => TouchedDelegate?.Invoke(this);
}
