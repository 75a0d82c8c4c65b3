using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One song row of a list of songs from many albums (a playlist, the search results): the album's jacket,
/// its number in the list, title, artist, the edit button and the download-or-delete button.</summary>
public sealed class MusicPlayerPlayListMusicNode : MusicPlayerSongNode
{
    private UiImage? m_jacket;
    private UiText? m_trackNo;

    public string TrackNoText => m_trackNo?.Text ?? "";

    /// <summary>The row template.</summary>
    public static MusicPlayerPlayListMusicNode Create(Transform parent)
    {
        var row = MusicPlayerUi.Row("MusicPlayerPlayListMusicNode", parent, Size);
        var node = row.GameObject.AddComponent<MusicPlayerPlayListMusicNode>();
        node.m_jacket = UiFactory.Image("Jacket", row.Transform, new Vector2(-292, 0), new Vector2(80, 80), Color.White);
        node.m_trackNo = UiFactory.Text("TrackNo", row.Transform, new Vector2(-222, 0), new Vector2(48, 40), "", 26f, Color.White);
        node.BuildParts(row.Transform, -40, 280);
        return node;
    }

    public void Init(AlbumDataTableModel.MusicParam music)
    {
        Show(music);
        if (m_jacket != null) m_jacket.Sprite = SpriteAssetBundleCache.GetJacket(music.albumID);
    }

    public void SetTrackNo(int trackNo)
    {
        if (m_trackNo != null) m_trackNo.Text = string.Format("{0:D}", trackNo);
    }

    protected override void Fill(AlbumDataTableModel.MusicParam data, int index, bool isSelected)
    {
        MusicDataParam = data;
        Init(data);
        SetTrackNo(index + 1);
        ApplyList(data);
    }

    protected override void Recolour(Color c)
    {
        base.Recolour(c);
        if (m_trackNo != null) m_trackNo.Color = c;
    }
}
