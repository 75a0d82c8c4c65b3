using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Play.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

/// <summary>
/// Music select: the folder list, the song list of the open folder, chart grades, preview music, the option
/// window and the way out into a play (download of the backing track, stage start, stage set-up, play scene).
/// </summary>
public sealed partial class MusicSelectScene : Behaviour
{
    public enum DECIDEMENU { PLAY = 0, BACK = 1, RANKING = 3, LPREWARD = 4, CUSTOMIZE = 5, RELOAD = 6, FRIEND = 7, NONE = -1 }

    /// <summary>Sends the stage-start request; replaced by tests that run without a server.</summary>
    public static Action<int, int, int, int, int, int, IEnumerable<int>, int, RequestDelegate, RequestDelegate> StageStartSender
    {
        get => SelectServices.Current.StageStartSender;
        set => SelectServices.Current.StageStartSender = value;
    }

    /// <summary>Seconds the decide effect plays before the play scene loads.</summary>
    public static float DecideEffectSeconds
    {
        get => SelectServices.Current.DecideEffectSeconds;
        set => SelectServices.Current.DecideEffectSeconds = value;
    }

    public const string PreviewLabel = "preview";

    private GAMEMODE m_gameMode;
    private PLAYMODE m_playMode;
    private List<MusicSelectFolderNode> m_folders = new();
    private int m_folderCursor;
    private MusicSelectFolderNode? m_currentFolder;
    private MusicSelectFolderNode? m_lastOpenFolder;
    private int m_songIndex;
    private NOTEGRADE m_noteGrade = NOTEGRADE.SINGLE_NORMAL;
    private NOTEGRADEINPUTTYPE m_noteInputType = NOTEGRADEINPUTTYPE.CONTROLLER;
    private INPUTTYPE m_inputType = INPUTTYPE.TOUCHPANEL;
    private DECIDEMENU m_decideMenu = DECIDEMENU.NONE;
    private bool m_decideStep;
    private int m_bgmInstanceID = AudioDefine.INSTANCE_ID_ERROR;
    private int m_previewInstanceID = AudioDefine.INSTANCE_ID_ERROR;
    private int m_previewedMusicID = -1;
    private bool m_firstSelection = true;
    private int m_padMoveFrames;
    private int m_decideCategory;
    private int m_decideMusicID;
    private NOTEGRADE m_decideNoteGrade;
    private string m_message = "";

    public MusicSelectView? View { get; set; }
    public OptionWindow? OptionWindow { get; set; }

    public IReadOnlyList<MusicSelectFolderNode> Folders => m_folders;
    public MusicSelectFolderNode? CurrentFolder => m_currentFolder;
    public int FolderCursor => m_folderCursor;
    public MusicNodeInfo? SelectedEntry => m_currentFolder is { } f && m_songIndex >= 0 && m_songIndex < f.MusicList.Count ? f.MusicList[m_songIndex] : null;
    public NOTEGRADE NoteGrade => m_noteGrade;
    public DECIDEMENU DecideMenu => m_decideMenu;
    public string? NextScene { get; private set; }
    /// <summary>The last error shown to the player.</summary>
    public string Message => m_message;
    public bool IsDeciding => m_decideStep;

    protected override void Start()
    {
        var info = PlayerInfo.Instance;
        m_gameMode = SceneModeOf(info.GameMode);
        m_playMode = m_gameMode == GAMEMODE.VIEWER ? info.PlayMode : PLAYMODE.SINGLE;
        EnsureSongTable();
        ApplyFeaturedUnlocks();
        var rows = MusicDataTable.Instance.DataTable?.param ?? new List<MusicDataTableModel.Param>();
        var file = PlayerInfoFile.GetInstance();
        OptionWindow?.Init(file, m_gameMode);
        StartLeague();
        var (folder, entry, restored) = IsLeague ? InitLeagueFolders(rows) : InitFolders(file, rows);
        m_noteGrade = restored;
        if (folder != null)
        {
            m_folderCursor = m_folders.IndexOf(folder);
            if (folder.IsFixNoteGrade && entry != null) m_noteGrade = entry.noteGrade;
            OpenFolder(folder, entry);
        }
        PlayMenuBgm();
        Refresh();
        StartFlow();
    }

    private (MusicSelectFolderNode?, MusicNodeInfo?, NOTEGRADE) InitFolders(PlayerInfoFile file, IReadOnlyList<MusicDataTableModel.Param> rows)
    {
        m_folders = MusicSelectFolderTable.InitFolder(m_gameMode, m_playMode, rows);
        var (cat, id, grade) = m_gameMode switch
        {
            GAMEMODE.VIEWER when m_playMode == PLAYMODE.DOUBLE => (file.LastViewerDpCategory, file.LastViewerDpMusicID, file.LastViewerDpNoteGrade),
            GAMEMODE.VIEWER => (file.LastViewerCategory, file.LastViewerMusicID, file.LastViewerNoteGrade),
            _ => (file.LastCategory, file.LastMusicID, file.LastNoteGrade),
        };
        return MusicSelectFolderTable.FindLastSelection(m_folders, m_playMode, cat, id, grade);
    }

    public const string SongTablePath = "AssetBundles/Data/MusicDataTable.asset";

    /// <summary>Loads the song table from the content when nothing loaded it before; a damaged one is logged and leaves the lists empty.</summary>
    public static void EnsureSongTable()
    {
        if (MusicDataTable.Instance.IsInitialized()) return;
        // The content ships the table as a data table; a plain text asset of the same rows also reads.
        byte[]? rows;
        using (var table = AssetLoader.LoadAsset<DataTableAsset>(SongTablePath))
            rows = table?.Asset?.Rows;
        if (rows == null)
        {
            using var text = AssetLoader.LoadAsset<TextAsset>(SongTablePath);
            rows = text?.Asset?.Bytes;
        }
        if (rows == null)
        {
            GameLogger.LogWarningSection("MusicSelect", "song table not found: " + SongTablePath);
            return;
        }
        var model = MusicDataTableModel.FromJson(rows, out var error);
        if (model == null)
        {
            GameLogger.LogErrorSection("MusicSelect", error ?? "song table could not be read");
            return;
        }
        // The server's song master decides locks and new marks once it has been received.
        var master = PlayServerData.Current.GetMusicInfoList().ToList();
        if (master.Count > 0) model.ApplyServerMaster(master);
        MusicDataTable.Instance.Init(model);
    }

    protected override void Update()
    {
        if (!IsSelecting || m_decideMenu != DECIDEMENU.NONE) return;
        var input = Host.Current?.Input;
        if (input != null && input.GetKeyDown(Key.Escape)) { OnBackKey(); return; }
        if (m_decideStep) return;
        if (LeagueWindowUpdate(input)) return;
        if (OptionWindow is { IsOpen: true } ow)
        {
            ow.UpdateInput();
            if (!ow.IsOpen) Refresh();
            return;
        }
        GamePadUpdate(input);
    }

    private enum PadCommand { NONE, CURSORUP, CURSORDOWN, DECIDE, CLOSE, GRADE, OPTION }

    private void GamePadUpdate(InputState? input)
    {
        if (!PadCommandsAllowed()) return;
        var pad = GamePadMng.Instance;
        var cmd = PadCommand.NONE;
        var scratch = pad.GetScratchStatusDirect();
        bool up = input != null && input.GetKeyDown(Key.Up), down = input != null && input.GetKeyDown(Key.Down);
        if (m_padMoveFrames > 0) m_padMoveFrames--;
        if (down || (scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_PLUS && m_padMoveFrames == 0)) cmd = PadCommand.CURSORDOWN;
        else if (up || (scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_MINUS && m_padMoveFrames == 0)) cmd = PadCommand.CURSORUP;
        else if (pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON8)) cmd = PadCommand.OPTION;
        else if (pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON7) || (input != null && input.GetKeyDown(Key.Right))) cmd = PadCommand.GRADE;
        else if (pad.IsTriggerBlack() || (input != null && input.GetKeyDown(Key.Backspace))) cmd = PadCommand.CLOSE;
        else if (pad.IsTriggerWhite() || (input != null && input.GetKeyDown(Key.Return))) cmd = PadCommand.DECIDE;
        if (cmd is PadCommand.CURSORDOWN or PadCommand.CURSORUP) m_padMoveFrames = 3;

        switch (cmd)
        {
            case PadCommand.CURSORDOWN: MoveCursor(+1); break;
            case PadCommand.CURSORUP: MoveCursor(-1); break;
            case PadCommand.DECIDE:
                if (m_currentFolder != null) OnClickDecideButton();
                else if (m_folderCursor >= 0 && m_folderCursor < m_folders.Count)
                {
                    AudioManager.Play("se02");
                    OpenFolder(m_folders[m_folderCursor], null);
                }
                break;
            case PadCommand.CLOSE:
                if (m_currentFolder != null) { AudioManager.Play("se02"); CloseFolder(); }
                break;
            case PadCommand.GRADE: CycleGrade(); break;
            case PadCommand.OPTION: OpenOptionWindow(); break;
        }
    }

    public void OpenOptionWindow()
    {
        if (OptionWindow == null || m_decideStep) return;
        OptionWindow.NoteGradeInputType = m_noteInputType;
        OptionWindow.Open();
        Refresh();
    }

    public void MoveCursor(int step)
    {
        if (m_currentFolder == null)
        {
            if (m_folders.Count == 0) return;
            m_folderCursor = (m_folderCursor + step + m_folders.Count) % m_folders.Count;
            AudioManager.Play("select");
        }
        else
        {
            int n = m_currentFolder.MusicList.Count;
            if (n == 0) return;
            m_songIndex = (m_songIndex + step + n) % n;
            AudioManager.Play("select");
            OnSongSelected();
        }
        Refresh();
    }

    public void OpenFolder(MusicSelectFolderNode folder, MusicNodeInfo? entry)
    {
        m_currentFolder = folder;
        m_lastOpenFolder = folder;
        folder.Opened = true;
        m_folderCursor = Math.Max(0, m_folders.IndexOf(folder));
        m_noteInputType = folder.Category == CATEGORYTYPE.ALL_TAP ? NOTEGRADEINPUTTYPE.TAP : NOTEGRADEINPUTTYPE.CONTROLLER;
        ApplyListGrade();
        m_songIndex = entry == null ? 0 : Math.Max(0, folder.MusicList.IndexOf(entry));
        OnSongSelected();
        Refresh();
    }

    public void CloseFolder()
    {
        if (m_currentFolder == null) return;
        m_currentFolder.Opened = false;
        m_currentFolder = null;
        Refresh();
    }

    /// <summary>Unfixed folders show every song at its nearest playable grade; LEVEL folders are re-sorted by those levels.</summary>
    private void ApplyListGrade()
    {
        var f = m_currentFolder;
        if (f == null || f.IsFixNoteGrade) return;
        var keep = SelectedEntry;
        foreach (var e in f.MusicList)
            e.noteGrade = MusicSelectFolderTable.GetBetterNoteGrade(m_gameMode, e.musicData, m_noteGrade, m_noteInputType);
        if (f.SortType == SORTTYPE.LEVEL) f.SortMusicList(true);
        if (keep != null) m_songIndex = Math.Max(0, f.MusicList.IndexOf(keep));
    }

    /// <summary>Steps the list's grade to the next playable grade of the selected song in the play mode.</summary>
    public void CycleGrade()
    {
        var e = SelectedEntry;
        if (e == null) return;
        var grades = PlayGrades().Where(g => e.musicData.IsPlayable(m_gameMode, g, m_noteInputType)).ToList();
        if (grades.Count == 0) return;
        int i = grades.IndexOf(e.noteGrade);
        OnClickNoteGrade(grades[(i + 1) % grades.Count]);
    }

    private IEnumerable<NOTEGRADE> PlayGrades() => m_playMode == PLAYMODE.DOUBLE
        ? new[] { NOTEGRADE.DOUBLE_NORMAL, NOTEGRADE.DOUBLE_HYPER, NOTEGRADE.DOUBLE_ANOTHER }
        : new[] { NOTEGRADE.SINGLE_BEGINNER, NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER, NOTEGRADE.SINGLE_ANOTHER };

    /// <summary>A grade button: chooses that chart of the selected song when it is playable.</summary>
    public void OnClickNoteGrade(NOTEGRADE grade)
    {
        var e = SelectedEntry;
        if (e == null || m_decideStep || IsLeagueRoutineRunning) return;
        if (!e.musicData.IsPlayable(m_gameMode, grade, m_noteInputType)) return;
        if (LeagueGradeLocked(e, grade)) return;
        if (e.noteGrade == grade && m_noteGrade == grade) return;
        AudioManager.Play("se04");
        m_noteGrade = grade;
        if (m_currentFolder!.IsFixNoteGrade)
        {
            var same = m_currentFolder.GetMusicNodeInfo(e.musicData.musicID, grade);
            if (same != null && same.noteGrade == grade) m_songIndex = m_currentFolder.MusicList.IndexOf(same);
            else e.noteGrade = grade;
        }
        else
        {
            ApplyListGrade();
            SelectedEntry!.noteGrade = grade;
        }
        Refresh();
    }

    private void OnSongSelected()
    {
        var e = SelectedEntry;
        if (e == null) return;
        if (m_currentFolder is { IsFixNoteGrade: false }) e.noteGrade = MusicSelectFolderTable.GetBetterNoteGrade(m_gameMode, e.musicData, m_noteGrade, m_noteInputType);
        RequestPreview(e.musicData.musicID);
    }

    /// <summary>The first song of the visit is not previewed; after that the last request wins.</summary>
    private void RequestPreview(int musicID)
    {
        if (m_firstSelection) { m_firstSelection = false; m_previewedMusicID = musicID; return; }
        if (musicID == m_previewedMusicID) return;
        m_previewedMusicID = musicID;
        if (m_previewInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.Stop(m_previewInstanceID, 0.5f);
        AudioManager.StopLabel(PreviewLabel, 0f);
        if (!AuvoUtility.LoadPreviewSoundFromAssetBundle(musicID)) { m_previewInstanceID = AudioDefine.INSTANCE_ID_ERROR; return; }
        if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OnPause(m_bgmInstanceID, 0.5f);
        m_previewInstanceID = AudioManager.Play(PreviewLabel);
        PreviewRequests++;
    }

    /// <summary>How many previews were started this visit.</summary>
    public int PreviewRequests { get; private set; }

    public void OnClickDecideButton()
    {
        if (m_decideMenu != DECIDEMENU.NONE || IsRoutineRunning || SelectedEntry == null) return;
        if (IsLeague) { OnClickDecideButtonLeague(SelectedEntry); return; }
        // Set before the routine starts: it may run to its end inside StartCoroutine.
        m_decideStep = true;
        StartCoroutine(DecideStep());
    }

    private IEnumerator DecideStep()
    {
        var entry = SelectedEntry!;
        m_decideCategory = (int)m_currentFolder!.Category;
        m_decideMusicID = entry.musicData.musicID;
        m_decideNoteGrade = entry.noteGrade;
        bool answeredWithError = false;
        TouchGuard?.SetActive(true);
        // The overlay's indicator when there is one, else the scene's own line.
        var overlay = Overlay;
        if (overlay != null) overlay.InSmallConnecting(true);
        else View?.SetConnecting(true);
        try
        {
            string bundle = MusicUtility.GetBacktrackAbName(m_decideMusicID, m_decideNoteGrade);
            int count = 0;
            long size = 0;
            yield return AssetLoader.CoGetDownloadInfoByAssetBundleNames(new[] { bundle }, (c, s) => { count = c; size = s; });
            if (count > 0)
            {
                if (!PlayerInfoFile.GetInstance().MobileDataCommunication && !SystemUtility.IsWifiEnable())
                {
                    ShowErrorDialog("楽曲データが未取得です\nモバイルデータ通信を許可するかWi-Fi環境下で実行してください");
                    yield break;
                }
                if (!AssetManager.Utils.IsEnoutghStorageFreeSize(size))
                {
                    ShowErrorDialog("ストレージの空き領域が\n不足しています");
                    yield break;
                }
                yield return AssetLoader.DownloadByAssetBundleNames(new[] { bundle });
                // The overlay has shown its own dialog for a failed download.
                if (NetworkErrorScene.AssetBundleError) yield break;
                if (!AssetLoader.IsAssetBundleFileExist(bundle, true))
                {
                    ShowErrorDialog("楽曲データの取得に失敗しました");
                    yield break;
                }
            }

            var callback = new ResponseCallback();
            var usb = GamePadMng.Instance.UsbStatus;
            var ble = GamePadMng.Instance.GetBLEStatus();
            StageStartSender(m_decideMusicID, (int)m_decideNoteGrade, (int)m_noteInputType, (int)m_gameMode, (int)m_playMode,
                GameUtility.ConvertPlayControllerType(usb, ble), RecommendedMusicInfoCache.Instance.GetAllRecommendedIDs(),
                LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID, callback.Callback, callback.CloseCallback);
            yield return callback.CoWaitForFinish();
            if (!callback.isError)
            {
                AudioManager.Play(m_selectSeLabel);
                if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OnPause(m_bgmInstanceID, 0.5f);
                if (m_previewInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.Stop(m_previewInstanceID, 0.5f);
                m_decideMenu = DECIDEMENU.PLAY;
                View?.ShowDecide(entry);
                yield break;
            }
            answeredWithError = true;
            string code = RequestParameterUtils.GetErrorCode(callback.response);
            yield return OnStageStartError(code, callback.response.UserError ?? "");
        }
        finally
        {
            if (m_decideMenu == DECIDEMENU.NONE) TouchGuard?.SetActive(false);
            Overlay?.OutSmallConnecting(true);
            View?.SetConnecting(false);
            m_decideStep = false;
            OnDecideStepEnded(answeredWithError);
        }
    }

    private void Refresh()
    {
        View?.Refresh(this);
        RefreshLeague();
    }
}
