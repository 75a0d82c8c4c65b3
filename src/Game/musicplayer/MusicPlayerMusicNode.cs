using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One song row of the album detail: its number in the list, title, artist and the download-or-delete button.</summary>
public sealed class MusicPlayerMusicNode : MusicPlayerSongNode
{
    private UiText? m_trackNo;

    /// <summary>The row template.</summary>
    public static MusicPlayerMusicNode Create(Transform parent)
    {
        var row = MusicPlayerUi.Row("MusicPlayerMusicNode", parent, Size);
        var node = row.GameObject.AddComponent<MusicPlayerMusicNode>();
        node.m_trackNo = UiFactory.Text("TrackNo", row.Transform, new Vector2(-300, 0), new Vector2(60, 40), "", 30f, Color.White);
        node.BuildParts(row.Transform, -80, 360);
        return node;
    }

    public void Init(AlbumDataTableModel.MusicParam music, int trackNo)
    {
        Show(music);
        if (m_trackNo != null) m_trackNo.Text = trackNo.ToString();
    }

    protected override void Fill(AlbumDataTableModel.MusicParam data, int index, bool isSelected)
    {
        MusicDataParam = data;
        // The number is the position in the list, not the song's own track number.
        Init(data, index + 1);
        ApplyList(data);
    }

    protected override void Recolour(Color c)
    {
        base.Recolour(c);
        if (m_trackNo != null) m_trackNo.Color = c;
    }
}
