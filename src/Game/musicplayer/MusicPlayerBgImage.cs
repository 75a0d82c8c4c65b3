/*
 * Shows an album's jacket behind the scene. Init finds the image and sets the first album; later
 * AlbumID assignments redraw only when the ID differs from the one last drawn.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The scene's backdrop: the current album's jacket, large and dimmed; drawn again only when the album changes.</summary>
public sealed class MusicPlayerBgImage : Behaviour
{
    private UiImage? m_image;
    private int m_albumId;
    /// <summary>
    /// Starts at -1 so that the first album is drawn even if its ID is 0.
    /// </summary>
    private int m_jacketLoadedAlbumID = -1;

    public int Draws { get; private set; }

    public void Init(int albumId)
    {
        // Fetched before AlbumID is set, because ApplyTexture records the album as drawn even when
        // there is no image.
        m_image = GetComponent<UiImage>();
        AlbumID = albumId;
    }

    public int AlbumID
    {
        get => m_albumId;
        set { m_albumId = value; ApplyTexture(); }
    }

    private void ApplyTexture()
    {
        if (m_albumId == m_jacketLoadedAlbumID) return;
        var sprite = SpriteAssetBundleCache.GetJacket(m_albumId);
        if (m_image != null)
        {
            m_image.Sprite = sprite;
            m_image.Color = sprite == null ? Color.Clear : Theme.PlayerBackTint;
        }
        m_jacketLoadedAlbumID = m_albumId;
        Draws++;
    }
}
