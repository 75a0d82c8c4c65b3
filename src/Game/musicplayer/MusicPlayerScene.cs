/*
 * Runs the listening screen from loading to exit. InitStep loads the album table, prunes songs and
 * playlists, creates the back end, connects the windows through delegates and opens the start
 * view. From then on requests come in through PlayRequest, Play, Pause and SetPlayPosition, while
 * OnSelecting reads the back end each frame and pushes its state out to the windows. The fields
 * m_playList, m_playListType and CurrentPlayListID together describe the list that playback comes
 * from, and SetCurrentMusic uses the last two to choose which window marks the song. A yes in the
 * leave dialog clears m_continueScene, and TermStep then stops playback and saves the settings.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>
/// The listening mode's controller on "SceneMng": owns the playback back end, wires the windows, turns their
/// requests into back-end calls, polls the back end every frame, and leaves for the title or the home screen.
/// It opens on the view it is handed (<see cref="MusicPlayerStart"/>).
/// </summary>
public sealed class MusicPlayerScene : ScreenScene
{
    public const string SceneName = "MusicPlayer";
    public const int DEFAULT_ALBUMID = 1000;
    public const string DownloadFirstMessage = "楽曲データをダウンロードしてください";
    public const string LeaveMessage = "ミュージックプレーヤーを終了しますか？";

    public MusicPlayerAlbumSelect? m_albumSelect;
    public MusicPlayerAlbumDetail? m_albumDetail;
    public MusicPlayerSimplePlayWindow? m_simplePlayWindow;
    public MusicPlayerPlayWindow? m_playWindow;
    public MusicPlayerPlayList? m_customPlayList;
    public MusicPlayerPlayListDetail? m_customPlayListDetail;
    public MusicPlayerAddToPlayList? m_addToPlayList;
    public MusicPlayerDownloading? m_downloadingWidnow;
    public MusicPlayerSearch? m_search;
    public MusicPlayerLibrary? m_library;
    public MusicPlayerBgImage? m_bgImage;
    public MusicPlayerConfirmDialog? m_confirmDialog;
    public CommonDialog? m_errorDialog, m_backDialog;
    public UiImage? m_backButton;
    public UiText? m_backButtonText;
    public const string EndButtonPath = "AssetBundles/MusicPlayer/Textures/end_button.png";

    /// <summary>Makes the back end; tests replace it.</summary>
    public static Func<MusicPlayerSoundMng> CreateSoundMng
    {
        // Both accessors forward to the shared services object. The factory is called once per
        // scene, in InitStepCoroutine, so a replacement has to be set before that step runs.
        get => MusicPlayerServices.Current.CreateSoundMng;
        set => MusicPlayerServices.Current.CreateSoundMng = value;
    }

    public bool IsPlaying { get; private set; }
    /// <summary>
    /// Written by SetCurrentMusic once the gid is found in the album table. OnSelecting compares it
    /// with the back end's song to notice a change.
    /// </summary>
    public string? CurrentMusicGID { get; private set; }
    /// <summary>
    /// Its meaning depends on m_playListType: the detail window's list ID, a custom playlist's ID,
    /// or the search word. Compare it together with the type, not alone.
    /// </summary>
    public string? CurrentPlayListID { get; private set; }
    private List<AlbumDataTableModel.MusicParam> m_playList = new();
    private MusicPlayerUtility.PLAYLISTTYPE m_playListType = MusicPlayerUtility.PLAYLISTTYPE.NONE;
    /// <summary>
    /// Starts true and is cleared by the yes button of the leave dialog; nothing sets it back.
    /// </summary>
    private bool m_continueScene = true;
    /// <summary>
    /// Null until InitStepCoroutine creates it, which is why Play, Pause and SetPlayPosition check
    /// for null first.
    /// </summary>
    private MusicPlayerSoundMng? m_soundMng;
    /// <summary>
    /// Non-null while the leave dialog is being waited on, which keeps a second one from starting.
    /// </summary>
    private Coroutine? m_backCheckCoroutine;

    public MusicPlayerSoundMng? SoundMng => m_soundMng;
    public MusicPlayerUtility.PLAYLISTTYPE PlayListType => m_playListType;
    public bool IsLeaving => !m_continueScene;

    /// <summary>Back to the title when the game was started in the music player, else home.</summary>
    protected override string BackScene => PlayerInfoFile.GetInstance().TitleStartType != 0 ? "Title" : ModeSelectRouting.HomeScene;

    /// <summary>The listener said yes to leaving.</summary>
    protected override bool Ended => !m_continueScene;

    /// <summary>Opens the music player on the view the listener left last time.</summary>
    public static void Load() => SceneLoader.LoadScene(SceneName, MusicPlayerStart.LastView(PlayerInfoFile.GetInstance()), true);

    /// <summary>Clean-up of songs no longer offered, then the windows, then the view it was handed.</summary>
    protected override IEnumerator InitStep()
    {
        var start = Argument<MusicPlayerStart>();
        // The table has to be in place first: the lines below ask it which songs are disabled, and
        // opening the start view looks albums up in it.
        yield return LoadAlbumTableCoroutine();
        foreach (var m in AlbumDataTable.Instance.GetDisableMpMusicDataList())
            MusicPlayerUtility.DeleteLocalMusicData(m.gid);
        CustomPlayListFile.GetInstance().RemoveUnplayable();
        yield return InitStepCoroutine(start);
    }

    /// <summary>The title and the home screen normally load the table; a scene reached without it loads it here.</summary>
    public static IEnumerator LoadAlbumTableCoroutine()
    {
        // A table that is already initialised is kept as it is, so entering again neither reloads
        // it nor applies the server master twice.
        if (AlbumDataTable.Instance.IsInitialized()) yield break;
        DataTableAsset? asset = null;
        yield return AssetLoader.LoadAssetAsync<DataTableAsset>(AlbumDataTable.AssetPath, h => { asset = h?.Asset; h?.Release(); });
        // A missing asset and rows that fail to parse both give a null model. The routine then
        // only logs a warning and ends, and the scene carries on without initialising the shared
        // table.
        var model = asset == null ? null : AlbumDataTableModel.FromJson(asset.Rows, out var error);
        if (model == null)
        {
            GameLogger.LogWarningSection("MusicPlayer", "album table not loaded");
            yield break;
        }
        // Applied before Init, so the shared table does not hand out a model that lacks the
        // server's changes.
        model.ApplyServerMaster();
        AlbumDataTable.Instance.Init(model);
    }

    private IEnumerator InitStepCoroutine(MusicPlayerStart start)
    {
        // Created ahead of the windows, because the downloading window takes it as an argument and
        // the delegates below call it.
        m_soundMng = CreateSoundMng();
        m_soundMng.Init();
        var info = PlayerInfoFile.GetInstance();
        m_soundMng.SetVolume(VolumeOf(info.MusicplayerVolume));

        CustomPlayListFile.GetInstance();
        // Windows marked with ! are required and stop the set-up if unassigned. Those called with
        // ?. are optional, and the screen works without them.
        m_albumSelect!.Init(m_playWindow!, m_customPlayList, m_library, m_search);
        m_albumDetail!.Init(m_albumSelect, m_customPlayList, m_library, m_search, m_playWindow!, m_downloadingWidnow!, m_confirmDialog, m_addToPlayList, this);
        m_simplePlayWindow!.Init(m_playWindow!);
        m_playWindow!.m_simplePlayWindow = m_simplePlayWindow;
        m_playWindow.m_addToPlayList = m_addToPlayList;
        m_customPlayList?.Init(m_albumSelect, m_library, m_search, m_playWindow, m_confirmDialog);
        if (m_customPlayList != null)
            m_customPlayListDetail?.Init(m_customPlayList, m_playWindow, m_downloadingWidnow!, m_confirmDialog, m_addToPlayList, this);
        m_library?.Init(m_albumSelect, m_customPlayList, m_search, m_playWindow);
        m_search?.Init(m_albumSelect, m_customPlayList, m_library, m_playWindow, m_downloadingWidnow!, m_confirmDialog, m_addToPlayList, this);
        m_addToPlayList?.Init();
        m_downloadingWidnow!.Init(m_soundMng, m_errorDialog);
        m_confirmDialog?.Init();
        m_bgImage?.Init(DEFAULT_ALBUMID);

        // After the detail window opens, the song is marked again if this is the list playback
        // comes from. Both the kind of list and its ID must match, so opening a different album
        // shows no mark.
        m_albumSelect.SelectedDelegate = album =>
        {
            m_albumSelect.Close();
            m_albumDetail.Open(album, m_albumSelect);
            if (m_simplePlayWindow.MusicDataParam != null && m_albumDetail.GetPlayListType() == m_playListType
                && m_albumDetail.GetPlayListID() == CurrentPlayListID)
                m_albumDetail.ApplyCurrentMusic(m_simplePlayWindow.MusicDataParam);
        };
        m_albumDetail.PlayDelegate = (music, isPlay) => PlayRequest(PLAYREQUEST.ALBUM, music, isPlay);
        if (m_customPlayList != null && m_customPlayListDetail != null)
        {
            m_customPlayList.SelectedDelegate = node =>
            {
                m_customPlayList.Close();
                m_customPlayListDetail.Open(node);
                if (m_simplePlayWindow.MusicDataParam != null && m_customPlayListDetail.GetPlayListID() == CurrentPlayListID)
                    m_customPlayListDetail.ApplyCurrentMusic(m_simplePlayWindow.MusicDataParam);
            };
            m_customPlayListDetail.PlayDelegate = (music, isPlay) => PlayRequest(PLAYREQUEST.PLAYLIST, music, isPlay);
        }
        // A search row passes true each time, so touching one asks for playback and never for a
        // pause.
        if (m_search != null) m_search.SelectedDelegate = music => PlayRequest(PLAYREQUEST.SEARCH, music, true);
        if (m_library != null)
            m_library.SelectedDelegate = node =>
            {
                // A library entry opens in the same detail window as an album, so its songs also
                // arrive as PLAYREQUEST.ALBUM. The window's list type is what tells the two apart
                // later.
                m_library.Close();
                m_albumDetail.Open(node, m_library);
            };
        m_playWindow.PlayDelegate = play => { if (play) Play(m_playWindow.MusicDataParam); else Pause(); };
        // The back end chooses the neighbouring song and returns its gid. A null result leaves the
        // windows on the song they already show.
        m_playWindow.ForwardMusicDelegate = () => { var g = m_soundMng.ForwardMusic(); if (g != null) SetCurrentMusic(g); };
        m_playWindow.BackMusicDelegate = () => { var g = m_soundMng.BackMusic(); if (g != null) SetCurrentMusic(g); };
        // These two delegates bind to this back-end object itself, whereas the lambdas read the
        // field on each call. Swapping m_soundMng later would leave shuffle and repeat on the old
        // object.
        m_playWindow.ShuffleDelegate = m_soundMng.SetShuffleMode;
        m_playWindow.RepeatDelegate = m_soundMng.SetRepeatType;
        m_playWindow.PlayPosDelegate = SetPlayPosition;
        m_simplePlayWindow.PlayDelegate = play => { if (play) Play(m_simplePlayWindow.MusicDataParam); else Pause(); };
        m_simplePlayWindow.PlayPosDelegate = SetPlayPosition;

        // Has to follow the wiring, since the start view is opened by invoking the same
        // SelectedDelegate handlers a touch would.
        yield return OpenStartView(start);
        yield return null;
    }

    // The view it was handed (the one the listener left last time): an album's songs, the playlists, or one playlist's songs.
    private IEnumerator OpenStartView(MusicPlayerStart start)
    {
        var select = m_albumSelect!;
        // The album tab opens in every case. The other views are reached from it as if the
        // listener had touched their way there, and a view not named below simply stays on it.
        select.Open();
        switch (start.View)
        {
            case MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT:
                var albums = AlbumDataTable.Instance.DataTable?.albumParam ?? new List<AlbumDataTableModel.AlbumParam>();
                // Category and album ID must both match. If the album is gone, or the table never
                // loaded, the album tab stays open.
                var last = albums.Find(a => (int)a.category == start.Category && a.albumID == start.AlbumId);
                if (last != null) select.SelectedDelegate?.Invoke(last);
                break;
            case MusicPlayerConstants.PLAYMODE.PLAYLIST_SELECT:
                select.OnTouchedPlayListButton();
                break;
            case MusicPlayerConstants.PLAYMODE.PLAYLIST_MUSIC_SELECT:
                var window = m_customPlayList;
                var table = window?.GetPlayListTable();
                if (window == null || table == null) break;
                // The table may not be ready in the frame its tab opens, so the routine lets
                // frames pass until IsInit before it looks for a row.
                select.OnTouchedPlayListButton();
                while (!table.IsInit()) yield return null;
                foreach (var list in CustomPlayListFile.GetInstance().GetPlayLists())
                {
                    // A playlist is identified by its createTime, the same value the saved ID is
                    // compared with.
                    if (list.createTime != start.PlayListId) continue;
                    // The scroll position is set and one frame passes before the row is requested.
                    // If there is still no row for this playlist, the loop moves on.
                    table.VerticalPosition = 1f;
                    yield return null;
                    var node = table.GetPlayListNode(list);
                    if (node == null) continue;
                    window.SelectedDelegate?.Invoke(node);
                    yield break;
                }
                // Reached when no playlist with the saved ID could be opened, for example after it
                // was deleted: the album tab replaces the playlist tab.
                window.Close();
                select.Open();
                break;
        }
    }

    /// <summary>The stored volume (0..100) as the back end's: clamped to 0..1, then times 0.7.</summary>
    public static float VolumeOf(float stored) => Math.Clamp(stored / 100f, 0f, 1f) * 0.7f;

    private void ShowError(string message)
    {
        var d = m_errorDialog;
        if (d == null) return;
        // One dialog object serves every error, so it is set up from Init on each call. The back
        // key does the same as OK.
        d.Init();
        d.CloseSeEnable = false;
        d.SetTitle(null);
        d.SetMessage(message);
        d.AddButton("OK", d.Close);
        d.BackKeyDelegate = d.Close;
        d.Open();
    }

    /// <summary>
    /// Names the window that asked. ALBUM stands for the detail window and so covers library lists
    /// as well.
    /// </summary>
    public enum PLAYREQUEST { ALBUM = 0, PLAYLIST = 1, SEARCH = 2 }

    /// <summary>A row, or a list's play button (no song): adopts that window's list and plays.</summary>
    public void PlayRequest(PLAYREQUEST variant, AlbumDataTableModel.MusicParam? music, bool isPlay)
    {
        // A pause request returns before anything is adopted, so the current list and the
        // remembered view stay as they were.
        if (!isPlay) { Pause(); return; }
        // No song means a list's play button: at least one song of the list must be downloaded,
        // and the back end's current song, possibly null, is taken. From search, a missing song is
        // ignored. A named song must have its data on the device.
        if (music == null && variant != PLAYREQUEST.SEARCH)
        {
            int downloaded = variant == PLAYREQUEST.ALBUM ? m_albumDetail!.GetDownloadedMusicCount() : m_customPlayListDetail?.GetDownloadedMusicCount() ?? 0;
            if (downloaded == 0) { ShowError(DownloadFirstMessage); return; }
            music = AlbumDataTable.Instance.GetMpMusicData(m_soundMng?.GetCurrentMusic());
        }
        else if (music == null) return;
        else if (!MusicPlayerUtility.IsExistLocalMusicData(music.gid, false))
        {
            ShowError(DownloadFirstMessage);
            return;
        }
        var info = PlayerInfoFile.GetInstance();
        // Stays true for albums, search results and playlists that are not editable. For those,
        // the next start opens the song's album instead of the list it was played from.
        bool rememberAlbum = true;
        switch (variant)
        {
            case PLAYREQUEST.ALBUM:
                // List, type and ID are set together before Play runs, because SetCurrentMusic
                // reads the type and ID to decide where the mark goes.
                m_playList = m_albumDetail!.GetMusicList();
                m_playListType = m_albumDetail.GetPlayListType();
                CurrentPlayListID = m_albumDetail.GetPlayListID();
                break;
            case PLAYREQUEST.PLAYLIST:
                var detail = m_customPlayListDetail!;
                // A copy, so later edits to the playlist window's own list do not alter the one
                // being played.
                m_playList = new List<AlbumDataTableModel.MusicParam>(detail.MusicPlayList);
                m_playListType = MusicPlayerUtility.PLAYLISTTYPE.CUSTOMPLAYLIST;
                CurrentPlayListID = detail.GetPlayListID();
                if (detail.CustomPlayList is { isEditable: true })
                {
                    info.LastMpPlayMode = (int)MusicPlayerConstants.PLAYMODE.PLAYLIST_MUSIC_SELECT;
                    info.LastMpSelectPlayListId = CurrentPlayListID;
                    rememberAlbum = false;
                }
                break;
            default:
                // The search word serves as the list ID, so results of a different word count as a
                // different list.
                m_playList = m_search!.GetMusicList();
                m_playListType = MusicPlayerUtility.PLAYLISTTYPE.SEARCH;
                CurrentPlayListID = m_search.LastSearchWord;
                break;
        }
        if (rememberAlbum)
        {
            info.LastMpPlayMode = (int)MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT;
            // Without a song only the view is recorded, and the album and category remembered
            // earlier stay. These values live in memory until TermStep, a pause or a quit saves
            // them.
            if (music != null)
            {
                info.LastMpSelectAlbumId = music.albumID;
                var album = AlbumDataTable.Instance.GetAlbumData(music.albumID);
                if (album != null) info.LastMpCategory = (int)album.category;
            }
        }
        m_playWindow?.Open(music);
        Play(music);
        // The windows that did not make the request lose their mark. MarkCurrent then sets it in
        // the right one, which is needed because Play can return early without marking anything.
        if (variant != PLAYREQUEST.ALBUM) m_albumDetail?.ApplyCurrentMusic(null);
        if (variant != PLAYREQUEST.PLAYLIST) m_customPlayListDetail?.ApplyCurrentMusic(null);
        if (variant != PLAYREQUEST.SEARCH) m_search?.ApplyCurrentMusic(null);
        MarkCurrent();
    }

    public void Play(AlbumDataTableModel.MusicParam? music)
    {
        // With a new list, the list is handed over and the song started. With the same list,
        // another song is started by gid, the current song is left alone if playing, and if paused
        // it is started with a null ID. The back end is then asked what it really plays, since a
        // null ID names no song.
        if (m_playList.Count == 0 || m_soundMng == null) return;
        string? id = music?.gid;
        if (!m_soundMng.IsSamePlayList(m_playList)) m_soundMng.SetPlayList(m_playList);
        else if (id == m_soundMng.GetCurrentMusic())
        {
            if (m_soundMng.IsPlaying()) return;
            id = null;
        }
        m_soundMng.Play(id);
        var current = m_soundMng.GetCurrentMusic();
        if (current != null) SetCurrentMusic(current);
    }

    /// <summary>
    /// Only the back end is told; the windows show the change when OnSelecting next reads
    /// IsPlaying.
    /// </summary>
    public void Pause() => m_soundMng?.Pause();

    // A touched row of the song already playing leaves it playing: mark it in the list it now plays from.
    private void MarkCurrent()
    {
        var current = m_soundMng?.GetCurrentMusic();
        if (current != null) SetCurrentMusic(current);
    }

    private void SetCurrentMusic(string gid)
    {
        var music = AlbumDataTable.Instance.GetMpMusicData(gid);
        // An unknown gid changes nothing, not even CurrentMusicGID, so OnSelecting tries again on
        // the next frame.
        if (music == null) return;
        CurrentMusicGID = music.gid;
        if (m_bgImage != null) m_bgImage.AlbumID = music.albumID;
        if (m_playWindow != null) m_playWindow.MusicDataParam = music;
        if (m_simplePlayWindow != null) m_simplePlayWindow.MusicDataParam = music;
        // The mark is set only in a window that shows the list being played. If an album plays
        // while another one is open in the detail window, the IDs differ and no row is marked
        // until the playing album is opened again.
        if (m_playListType is MusicPlayerUtility.PLAYLISTTYPE.ALBUM or MusicPlayerUtility.PLAYLISTTYPE.LIBRARY
            && m_albumDetail != null && m_albumDetail.GetPlayListType() == m_playListType && m_albumDetail.GetPlayListID() == CurrentPlayListID)
            m_albumDetail.ApplyCurrentMusic(music);
        else if (m_playListType == MusicPlayerUtility.PLAYLISTTYPE.CUSTOMPLAYLIST && m_customPlayListDetail != null
            && m_customPlayListDetail.GetPlayListID() == CurrentPlayListID)
            m_customPlayListDetail.ApplyCurrentMusic(music);
        else if (m_playListType == MusicPlayerUtility.PLAYLISTTYPE.SEARCH) m_search?.ApplyCurrentMusic(music);
    }

    /// <summary>Seeks to a slider fraction, kept inside [1, duration - 1] ms.</summary>
    public void SetPlayPosition(float value)
    {
        if (m_soundMng == null) return;
        int d = m_soundMng.GetDuration();
        m_soundMng.SetCurrentPosition(SeekTarget(d, value));
    }

    /// <summary>
    /// For 200000 ms, 0.5 gives 100000, 1.0 gives 200000 and is cut to 199999, and 0 gives 1. A
    /// duration of 0 or 1 gives 1 for any fraction.
    /// </summary>
    public static int SeekTarget(int duration, float value)
    {
        int p = (int)(duration * value);
        if (p <= 0) return 1;
        if (p > duration - 1) return Math.Max(1, duration - 1);
        return p;
    }

    /// <summary>Each frame while the listener stays: the back end's song, state and times into the windows.</summary>
    protected override void OnSelecting()
    {
        // The back end must exist by now. The Kitra type is the one advanced by hand, and it steps
        // before the reads so that the windows get this frame's values.
        var sound = m_soundMng!;
        (sound as MusicPlayerSoundMngKitra)?.Step();
        var current = sound.GetCurrentMusic();
        // Catches a song change that the back end made without a call from here. The comparison
        // saves redoing the marks every frame.
        if (current != null && current != CurrentMusicGID) SetCurrentMusic(current);
        IsPlaying = sound.IsPlaying();
        if (m_playWindow != null) m_playWindow.IsPlaying = IsPlaying;
        if (m_simplePlayWindow != null) m_simplePlayWindow.IsPlaying = IsPlaying;
        if (m_albumDetail != null) m_albumDetail.IsPlaying = IsPlaying;
        if (m_customPlayListDetail != null) m_customPlayListDetail.IsPlaying = IsPlaying;
        if (m_search != null) m_search.IsPlaying = IsPlaying;
        int total = sound.GetDuration(), now = sound.GetCurrentPosition();
        m_playWindow?.SetCurrentPosition(total, now);
        m_simplePlayWindow?.SetCurrentPosition(total, now);
        // Worked out from the open windows every frame, so no window has to report that it opened
        // or closed.
        ApplyBackButton();
    }

    /// <summary>A frame the back key went down in polls as well; the key waits while a download runs.</summary>
    public override void OnBackKey()
    {
        OnSelecting();
        if (m_downloadingWidnow?.IsDownloading ?? false) return;
        // One receiver gets the key, in order: the network error, the error dialog, the leave
        // dialog, then the windows. Pressing back in the leave dialog therefore closes it and
        // stays.
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay != null && overlay.IsOpenSimpleErrorDialog()) overlay.OnTouchBackKey();
        else if (m_errorDialog is { IsOpen: true }) m_errorDialog.OnTouchBackKey();
        else if (m_backDialog is { IsOpen: true }) m_backDialog.OnTouchBackKey();
        else OnTouchedBackButton();
    }

    /// <summary>END (the end picture) while a tab window is open, else the way back.</summary>
    private void ApplyBackButton()
    {
        bool end = m_albumSelect!.IsOpen || (m_customPlayList?.IsOpen ?? false) || (m_library?.IsOpen ?? false) || (m_search?.IsOpen ?? false);
        // Three results: the end picture untinted with no text, the word END when the picture is
        // not available, or the BACK label when no tab is open.
        var sprite = end ? SpriteAssetBundleCache.GetOtherSprite(EndButtonPath) : null;
        if (m_backButton != null)
        {
            m_backButton.Sprite = sprite;
            m_backButton.Color = sprite != null ? Color.White : Theme.ButtonSecondary;
        }
        if (m_backButtonText != null) m_backButtonText.Text = sprite != null ? "" : end ? "END" : "◀ BACK";
    }

    public void OnTouchedBackButton()
    {
        // Checked again here because the on-screen button calls this method directly, without
        // passing through OnBackKey.
        if (m_downloadingWidnow is { IsDownloading: true }) return;
        if (m_albumSelect!.IsOpen || (m_library?.IsOpen ?? false)) { StartLeaveCheck(); return; }
        if (m_search != null && m_search.IsOpen)
        {
            // True from a window's OnBackKey means it used the key itself, for instance to close a
            // menu. Only on false does the tab ask about leaving.
            if (!m_search.OnBackKey()) StartLeaveCheck();
            return;
        }
        if (m_customPlayList != null && m_customPlayList.IsOpen)
        {
            if (!m_customPlayList.OnBackKey()) StartLeaveCheck();
            return;
        }
        // With no tab open, the order of these calls is the order of precedence, and the first
        // window that takes the key ends the method.
        if (m_albumDetail!.OnBackKey()) return;
        if (m_customPlayListDetail != null && m_customPlayListDetail.OnBackKey()) return;
        if (m_playWindow!.IsOpen) m_playWindow.Close();
        else m_addToPlayList?.OnBackKey();
    }

    private void StartLeaveCheck()
    {
        if (m_backCheckCoroutine != null || m_backDialog == null) return;
        m_backCheckCoroutine = StartCoroutine(LeaveCheckCoroutine());
    }

    private IEnumerator LeaveCheckCoroutine()
    {
        var d = m_backDialog!;
        d.Init();
        d.CloseSeEnable = false;
        d.SetTitle(null);
        d.SetMessage(LeaveMessage);
        d.AddButton("いいえ", d.Close);
        // Closing ends the wait below, and clearing the flag makes Ended true. Any other way of
        // closing leaves the flag set, and the listener stays.
        d.AddButton("はい", () => { d.Close(); m_continueScene = false; });
        d.BackKeyDelegate = d.Close;
        d.Open();
        while (d.IsOpen) yield return null;
        // Released once the dialog has closed, so the next back press can ask again.
        m_backCheckCoroutine = null;
    }

    public CommonDialog? LeaveDialog => m_backDialog;
    public CommonDialog? ErrorDialog => m_errorDialog;

    /// <summary>Playback ends behind the connecting indicator, the screen fades out and the settings are saved;
    /// then <see cref="BackScene"/> loads.</summary>
    protected override IEnumerator TermStep()
    {
        m_soundMng?.Term();
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(false);
        yield return new WaitSeconds(0.5f);
        overlay?.OutSmallConnecting(false);
        if (Fade != null) yield return base.TermStep();
        // Writes out what PlayRequest remembered, before the next screen loads.
        PlayerInfoFile.GetInstance().Save();
    }

    // The view and the settings survive the process being ended while it is away, or the window closed.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PlayerInfoFile.GetInstance().Save();
    }

    protected override void OnApplicationQuit() => PlayerInfoFile.GetInstance().Save();

    protected override void OnDestroy()
    {
        // Covers a scene destroyed without TermStep. After a normal exit this is the second Term
        // call on the same back end.
        m_soundMng?.Term();
        SpriteAssetBundleCache.UnloadTexture();
    }
}
