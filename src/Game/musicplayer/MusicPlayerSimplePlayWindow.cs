using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The small player bar under the lists: jacket, title, artist, seek slider and play/pause.</summary>
public sealed class MusicPlayerSimplePlayWindow : WindowBase, MusicPlayerWindowInterface
{
    public Action<bool>? PlayDelegate;
    public Action<float>? PlayPosDelegate;
    private MusicPlayerPlayWindow? m_playWindow;
    private UiImage? m_jacket;
    private UiText? m_musicName, m_artistName;
    private Button? m_playBtn;
    private MusicPlayerSeekBar? m_slider;
    private AlbumDataTableModel.MusicParam? m_music;
    private int m_albumId = int.MinValue;
    private bool m_isPlaying;

    public static MusicPlayerSimplePlayWindow Build(Transform parent)
    {
        var root = UiFactory.Rect("SimplePlayWindow", parent, new Vector2(0, -565), new Vector2(720, 150));
        var w = root.AddComponent<MusicPlayerSimplePlayWindow>();
        var main = UiFactory.Image("Main", root.Transform, Vector2.Zero, new Vector2(720, 150), Theme.MusicPlayer.Bar);
        main.RaycastTarget = true;
        UiFactory.Image("Edge", main.Transform, new Vector2(0, 74), new Vector2(720, 3), Theme.MusicPlayer.CurrentSong);
        w.m_jacket = MusicPlayerUi.Touchable("Jacket", main.Transform, new Vector2(-290, 5), new Vector2(110, 110), Color.White, w.OnTouchedJacket);
        w.m_musicName = UiFactory.Text("MusicName", main.Transform, new Vector2(-20, 38), new Vector2(400, 40), "", 28f, Color.White, TextAlign.MiddleLeft);
        w.m_artistName = UiFactory.Text("ArtistName", main.Transform, new Vector2(-20, 0), new Vector2(400, 32), "", 22f, Theme.MusicPlayer.CurrentSong, TextAlign.MiddleLeft);
        w.m_slider = MusicPlayerSeekBar.Build(main.Transform, new Vector2(-20, -40), 400);
        w.m_slider.PlayPosDelegate = f => w.PlayPosDelegate?.Invoke(f);
        w.m_playBtn = MusicPlayerUi.IconButton("PlayBtn", main.Transform, new Vector2(280, 5), new Vector2(110, 100), MusicPlayerUi.TransportPicture("play"), w.OnTouchedPlayButton, Theme.MusicPlayer.CurrentSong);
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerPlayWindow playWindow)
    {
        m_playWindow = playWindow;
        if (m_musicName != null) m_musicName.Text = "";
        if (m_artistName != null) m_artistName.Text = "";
    }

    public AlbumDataTableModel.MusicParam? MusicDataParam
    {
        get => m_music;
        set
        {
            m_music = value;
            if (value == null) return;
            if (m_musicName != null) m_musicName.Text = value.title;
            if (m_artistName != null) m_artistName.Text = value.artist;
            if (value.albumID != m_albumId)
            {
                m_albumId = value.albumID;
                if (m_jacket != null) m_jacket.Sprite = SpriteAssetBundleCache.GetJacket(value.albumID);
            }
        }
    }

    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            if (value == m_isPlaying) return;
            m_isPlaying = value;
            MusicPlayerUi.SetIcon(m_playBtn, MusicPlayerUi.TransportPicture(value ? "pause" : "play"));
        }
    }

    public void SetCurrentPosition(int total, int now) => m_slider?.SetValue(total <= 0 ? 0f : now / (float)total);

    public void Open(AlbumDataTableModel.MusicParam? music)
    {
        if (music != null && !ReferenceEquals(music, m_music)) MusicDataParam = music;
        Open();
    }

    public void Open() => OpenWindow();

    public void Close() => CloseWindow();

    bool MusicPlayerWindowInterface.IsOpen() => IsOpen;
    public bool OnBackKey() => false;
    public void OnTouchedPlayButton() => PlayDelegate?.Invoke(!IsPlaying);
    public void OnTouchedJacket() => m_playWindow?.Open(null);
}
