using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One song row of a list of songs from many albums (the search results): the album's jacket, title, artist
/// and the download-or-delete button.</summary>
public sealed class MusicPlayerPlayListMusicNode : MusicPlayerSongNode
{
    private UiImage? m_jacket;

    /// <summary>The row template.</summary>
    public static MusicPlayerPlayListMusicNode Create(Transform parent)
    {
        var row = MusicPlayerUi.Row("MusicPlayerPlayListMusicNode", parent, Size);
        var node = row.GameObject.AddComponent<MusicPlayerPlayListMusicNode>();
        node.m_jacket = UiFactory.Image("Jacket", row.Transform, new Vector2(-292, 0), new Vector2(80, 80), Color.White);
        node.BuildParts(row.Transform, -10, 420);
        return node;
    }

    public override void OnUpdateItem(ListController<AlbumDataTableModel.MusicParam> controller, int index, bool isSelected, AlbumDataTableModel.MusicParam? data)
    {
        MusicDataParam = data;
        if (data == null)
        {
            IsVisible = false;
            return;
        }
        Show(data);
        if (m_jacket != null) m_jacket.Sprite = SpriteAssetBundleCache.GetJacket(data.albumID);
        if (controller is MusicPlayerSearchTable table)
        {
            Deletable = table.Deletable;
            IsPlaying = ReferenceEquals(table.CurrentMusic, data);
        }
        Downloaded = MusicPlayerUtility.IsExistLocalMusicData(data.gid, true);
        IsVisible = true;
    }
}
