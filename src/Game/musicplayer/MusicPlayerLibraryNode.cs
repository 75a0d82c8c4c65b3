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
public sealed class MusicPlayerLibraryNode : Behaviour, IListItem<List<AlbumDataTableModel.MusicParam>>, IPointerClickHandler
{
    public static readonly Vector2 Size = new(680, 128);

    private UiImage? m_jacketImage;
    private UiText? m_albumName, m_musicCount;

    public Action<MusicPlayerLibraryNode>? TouchedDelegate { get; set; }
    public Action<MusicPlayerLibraryNode>? TouchedEditDelegate { get; set; }
    public AlbumDataTableModel.AlbumParam? AlbumDataParam { get; private set; }
    public List<AlbumDataTableModel.MusicParam> MusicDataParams { get; private set; } = new();
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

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
        MusicDataParams = musicDataParams;
        AlbumDataParam = musicDataParams.Count == 0 ? null : AlbumDataTable.Instance.GetAlbumData(musicDataParams[0].albumID);
        int albumId = AlbumDataParam?.albumID ?? (musicDataParams.Count > 0 ? musicDataParams[0].albumID : 0);
        if (m_albumName != null) m_albumName.Text = AlbumDataParam?.title ?? "";
        if (m_musicCount != null) m_musicCount.Text = string.Format("{0:D}曲", musicDataParams.Count);
        if (m_jacketImage != null) m_jacketImage.Sprite = SpriteAssetBundleCache.GetJacket(albumId);
    }

    public void OnUpdateItem(ListController<List<AlbumDataTableModel.MusicParam>> controller, int index, bool isSelected, List<AlbumDataTableModel.MusicParam>? data)
    {
        if (data == null)
        {
            AlbumDataParam = null;
            MusicDataParams = new();
            IsVisible = false;
            return;
        }
        Init(data);
        IsVisible = true;
    }

    public void OnPointerClick(PointerEventData eventData) => TouchedDelegate?.Invoke(this);
}
