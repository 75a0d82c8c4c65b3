/*
 * Presents the full player and reports the user's input through delegates; it plays nothing
 * itself. Build creates the controls and wires them to handlers that invoke those delegates, while
 * the owner pushes state back through MusicDataParam, IsPlaying and SetCurrentPosition. Opening
 * with a song closes the simple player and LastMainWindow, and Close opens both again, so
 * LastMainWindow must be set beforehand to take part in the swap. Shuffle and repeat differ from
 * the play state: they are held and changed here, then announced.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The full player: jacket, album, title, artist, times, seek slider, play/skip, shuffle and repeat.</summary>
public sealed class MusicPlayerPlayWindow : WindowBase, MusicPlayerWindowInterface
{
    public MusicPlayerSimplePlayWindow? m_simplePlayWindow;
    public MusicPlayerAddToPlayList? m_addToPlayList;
    public Action<bool>? PlayDelegate;
    public Action? ForwardMusicDelegate;
    public Action? BackMusicDelegate;
    public Action<bool>? ShuffleDelegate;
    public Action<MusicPlayerUtility.REPEATTYPE>? RepeatDelegate;
    public Action<float>? PlayPosDelegate;
    public MusicPlayerWindowInterface? LastMainWindow;

    public bool ShuffleEnable { get; private set; }
    public MusicPlayerUtility.REPEATTYPE RepeatType { get; private set; }

    private UiImage? m_jacket;
    private UiText? m_albumName, m_musicName, m_artistName, m_nowTime, m_totalTime;
    private Button? m_playBtn, m_repeatBtn, m_shuffleBtn;
    private MusicPlayerSeekBar? m_slider;
    private AlbumDataTableModel.MusicParam? m_music;
    /// <summary>
    /// The album whose jacket was last requested. The starting value stands for none, so the first
    /// song's album differs and its jacket is fetched.
    /// </summary>
    private int m_jacketAlbumId = int.MinValue;
    private bool m_isPlaying;

    // The transport's pictures, and the state captions under repeat and shuffle.
    private static readonly Dictionary<bool, string> s_playPicture = new() { [false] = MusicPlayerUi.TransportPicture("play"), [true] = MusicPlayerUi.TransportPicture("pause") };
    /// <summary>
    /// OFF and ALL share a picture, so only the caption tells them apart. Each value the repeat
    /// button can reach needs an entry, as the lookup throws on a missing key.
    /// </summary>
    private static readonly Dictionary<MusicPlayerUtility.REPEATTYPE, (string Picture, string Caption)> s_repeat = new()
    {
        [MusicPlayerUtility.REPEATTYPE.OFF] = (MusicPlayerUi.TransportPicture("repeat"), "OFF"),
        [MusicPlayerUtility.REPEATTYPE.ALL] = (MusicPlayerUi.TransportPicture("repeat"), "ALL"),
        [MusicPlayerUtility.REPEATTYPE.ONE] = (MusicPlayerUi.TransportPicture("repeat_one"), "ONE"),
    };
    private static readonly string s_shufflePicture = MusicPlayerUi.TransportPicture("shuffle");
    private static readonly Dictionary<bool, string> s_shuffleCaption = new() { [false] = "OFF", [true] = "ON" };

    public int JacketLoads { get; private set; }
    public string NowTimeText => m_nowTime?.Text ?? "";
    public string TotalTimeText => m_totalTime?.Text ?? "";
    public string MusicNameText => m_musicName?.Text ?? "";
    public float SliderValue => m_slider?.Value ?? 0f;
    public MusicPlayerSeekBar? Slider => m_slider;

    public static MusicPlayerPlayWindow Build(Transform parent)
    {
        var root = UiFactory.Stretch("PlayWindow", parent);
        var w = root.AddComponent<MusicPlayerPlayWindow>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Image("Dim", main.Transform, Vector2.Zero, new Vector2(720, 1280), Theme.PlayerGlaze).RaycastTarget = true;
        MusicPlayerUi.Button("CloseBtn", main.Transform, new Vector2(270, 500), new Vector2(140, 64), "CLOSE", w.OnTouchedCloseButton, Theme.MusicPlayer.Tab);
        w.m_jacket = UiFactory.Image("Jacket", main.Transform, new Vector2(0, 210), new Vector2(440, 440), Color.White);
        w.m_albumName = UiFactory.Text("AlbumName", main.Transform, new Vector2(0, -50), new Vector2(640, 40), "", 26f, Theme.TextDim);
        w.m_musicName = UiFactory.Text("MusicName", main.Transform, new Vector2(0, -105), new Vector2(660, 56), "", 40f, Color.White);
        w.m_musicName.Bold = true;
        w.m_artistName = UiFactory.Text("ArtistName", main.Transform, new Vector2(0, -160), new Vector2(640, 40), "", 28f, Theme.MusicPlayer.CurrentSong);
        w.m_slider = MusicPlayerSeekBar.Build(main.Transform, new Vector2(0, -240), 560);
        // The lambda reads the delegate at each seek, so one assigned after Build is still
        // reached; handing over the field's value here would pass the null it holds now.
        w.m_slider.PlayPosDelegate = f => w.PlayPosDelegate?.Invoke(f);
        w.m_nowTime = UiFactory.Text("NowTime", main.Transform, new Vector2(-240, -280), new Vector2(120, 36), "00:00", 24f, Theme.TextDim, TextAlign.MiddleLeft);
        w.m_totalTime = UiFactory.Text("TotalTime", main.Transform, new Vector2(240, -280), new Vector2(120, 36), "00:00", 24f, Theme.TextDim, TextAlign.MiddleRight);
        w.m_shuffleBtn = MusicPlayerUi.IconButton("ShuffleBtn", main.Transform, new Vector2(-270, -400), new Vector2(120, 90), s_shufflePicture, w.OnTouchedShuffleButton, Theme.MusicPlayer.Tab, s_shuffleCaption[false]);
        MusicPlayerUi.IconButton("BackBtn", main.Transform, new Vector2(-135, -400), new Vector2(110, 90), MusicPlayerUi.TransportPicture("prev"), w.OnTouchedBackButton, Theme.MusicPlayer.Button);
        w.m_playBtn = MusicPlayerUi.IconButton("PlayBtn", main.Transform, new Vector2(0, -400), new Vector2(140, 110), s_playPicture[false], w.OnTouchedPlayButton, Theme.MusicPlayer.CurrentSong);
        MusicPlayerUi.IconButton("ForwardBtn", main.Transform, new Vector2(135, -400), new Vector2(110, 90), MusicPlayerUi.TransportPicture("next"), w.OnTouchedForwardButton, Theme.MusicPlayer.Button);
        var repeat = s_repeat[MusicPlayerUtility.REPEATTYPE.OFF];
        w.m_repeatBtn = MusicPlayerUi.IconButton("RepeatBtn", main.Transform, new Vector2(270, -400), new Vector2(120, 90), repeat.Picture, w.OnTouchedRepeatButton, Theme.MusicPlayer.Tab, repeat.Caption);
        // Starts hidden; the window is shown through Open.
        root.SetActive(false);
        return w;
    }

    public AlbumDataTableModel.MusicParam? MusicDataParam
    {
        get => m_music;
        set
        {
            // Null is ignored, so the last song and its texts stay on view.
            if (value == null) return;
            // The jacket is fetched only when the album changes: two songs in a row from one album
            // cost one load, while the texts below are still refreshed for both.
            if (!ReferenceEquals(value, m_music) && value.albumID != m_jacketAlbumId)
            {
                if (m_jacket != null) m_jacket.Sprite = SpriteAssetBundleCache.GetJacket(value.albumID);
                m_jacketAlbumId = value.albumID;
                JacketLoads++;
            }
            m_music = value;
            // An album missing from the table leaves the name empty.
            if (m_albumName != null) m_albumName.Text = AlbumDataTable.Instance.GetAlbumData(value.albumID)?.title ?? "";
            if (m_musicName != null) m_musicName.Text = value.title;
            if (m_artistName != null) m_artistName.Text = value.artist;
        }
    }

    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            // The icon is touched only on a change. This relies on Build giving the button the
            // picture for false, the field's initial value.
            if (value == m_isPlaying) return;
            m_isPlaying = value;
            MusicPlayerUi.SetIcon(m_playBtn, s_playPicture[value]);
        }
    }

    /// <summary>Minutes and seconds, two digits at least: 125999 ms is 02:05, 100 minutes 100:00.</summary>
    public static string FormatTime(int ms)
    {
        // Integer division drops the remainder, and minutes never roll over into hours: 3725400 ms
        // gives 62 minutes, then 3725 - 3720 = 5 seconds, shown as 62:05.
        int minutes = ms / 60000;
        int seconds = ms / 1000 - minutes * 60;
        return string.Format("{0:D2}:{1:D2}", minutes, seconds);
    }

    public void SetCurrentPosition(int total, int now)
    {
        // During a drag the whole update is dropped, times included, so playback progress can't
        // pull the handle away from the user.
        if (m_slider is { IsDragging: true }) return;
        if (m_totalTime != null) m_totalTime.Text = FormatTime(total);
        if (m_nowTime != null) m_nowTime.Text = FormatTime(now);
        // The float cast keeps the fraction: 45000 of 180000 gives 0.25, where integer division
        // would give 0. A total of zero or less puts the slider at the start instead of dividing
        // by it.
        m_slider?.SetValue(total <= 0 ? 0f : now / (float)total);
    }

    public void Open()
    {
        if (IsOpen) return;
        // The add window's opener comes back as it closes; the full player then takes that opener's place.
        m_addToPlayList?.Close();
        if (!OpenWindow()) return;
        Transform.SetAsLastSibling();
    }

    public void Open(AlbumDataTableModel.MusicParam? music)
    {
        // The song is set before the window opens, so it appears with the right content. Null
        // opens it on the song already held.
        if (music != null && !ReferenceEquals(music, m_music)) MusicDataParam = music;
        Open();
        // These two closes run even when the window was already open, since the early return in
        // Open() leaves only that method.
        m_simplePlayWindow?.Close();
        LastMainWindow?.Close();
    }

    public void Close()
    {
        if (!IsOpen) return;
        // The simple player takes over with the song held here. The IsOpen check above keeps a
        // second Close from opening the other windows again.
        m_simplePlayWindow?.Open(m_music);
        HideWindow();
        LastMainWindow?.Open();
    }

    /// <summary>
    /// Implemented explicitly because the interface asks for a method while the base class already
    /// uses the name IsOpen for a property.
    /// </summary>
    bool MusicPlayerWindowInterface.IsOpen() => IsOpen;

    public bool OnBackKey()
    {
        // False while closed leaves the key for the caller to offer elsewhere.
        if (!IsOpen) return false;
        Close();
        return true;
    }

    public void OnTouchedCloseButton() => Close();
    /// <summary>
    /// Sends the wanted state, the opposite of the current one, and leaves IsPlaying alone; the
    /// icon changes once the owner sets that property.
    /// </summary>
    public void OnTouchedPlayButton() => PlayDelegate?.Invoke(!IsPlaying);
    public void OnTouchedForwardButton() => ForwardMusicDelegate?.Invoke();
    public void OnTouchedBackButton() => BackMusicDelegate?.Invoke();

    public void OnTouchedShuffleButton()
    {
        // The flag and caption change first, so a delegate that reads ShuffleEnable sees the new
        // value.
        ShuffleEnable = !ShuffleEnable;
        MusicPlayerUi.SetIcon(m_shuffleBtn, s_shufflePicture, s_shuffleCaption[ShuffleEnable]);
        ShuffleDelegate?.Invoke(ShuffleEnable);
    }

    public void OnTouchedRepeatButton()
    {
        // Steps to the next value and wraps after the third: 2 becomes 3 % 3 = 0. This needs
        // REPEATTYPE to hold exactly the values 0 to 2; adding a mode means changing the modulus
        // and s_repeat together.
        RepeatType = (MusicPlayerUtility.REPEATTYPE)(((int)RepeatType + 1) % 3);
        MusicPlayerUi.SetIcon(m_repeatBtn, s_repeat[RepeatType].Picture, s_repeat[RepeatType].Caption);
        RepeatDelegate?.Invoke(RepeatType);
    }
}
