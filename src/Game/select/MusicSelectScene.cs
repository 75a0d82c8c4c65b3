using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

/// <summary>
/// Music select: the folder list with the open folder's song list, the chart grades, the preview music, the option
/// window and the way out into a play (download of the backing track, stage start, stage set-up, play scene).
/// </summary>
public sealed partial class MusicSelectScene : ScreenScene
{
    public enum DECIDEMENU { PLAY = 0, BACK = 1, RANKING = 3, LPREWARD = 4, CUSTOMIZE = 5, RELOAD = 6, FRIEND = 7, MAX = 8, NONE = -1 }

    public enum PADCNTL { CLOSE = 0, DECIDE = 1, CURSORDOWN = 2, CURSORUP = 3, MAX = 4, NONE = -1 }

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
    public const string SongTablePath = "AssetBundles/Data/MusicDataTable.asset";

    private GAMEMODE m_gameMode;
    private PLAYMODE m_playMode;
    private DECIDEMENU m_decideMenu = DECIDEMENU.NONE;
    private NOTEGRADETYPE m_noteGradeType = NOTEGRADETYPE.NORMAL;
    private NOTEGRADEINPUTTYPE m_noteInputType = NOTEGRADEINPUTTYPE.CONTROLLER;
    private INPUTTYPE m_inputType = INPUTTYPE.TOUCHPANEL;
    private Coroutine? m_decideStep;
    private bool m_deciding;
    private int m_bgmInstanceID = AudioDefine.INSTANCE_ID_ERROR;
    private int m_previewInstanceID = AudioDefine.INSTANCE_ID_ERROR;
    private int m_decideCategory;
    private int m_decideMusicID;
    private NOTEGRADE m_decideNoteGrade;
    private string m_message = "";

    private long m_optionOpenedFrame = -1;

    public OptionWindow? OptionWindow { get; set; }
    public MusicSelectFolderTable? FolderTable { get; set; }
    public MusicSelectMusicTable? MusicTable { get; set; }
    /// <summary>The screen's picture lookups, dropped with the scene.</summary>
    public ScreenSprites Sprites { get; } = new("MusicSelect");

    public GAMEMODE GameMode => m_gameMode;
    public IReadOnlyList<MusicSelectFolderNode> Folders => FolderTable?.FolderNodeList ?? Array.Empty<MusicSelectFolderNode>();
    public MusicSelectFolderNode? CurrentFolder => FolderTable?.GetCurrentFolder();
    /// <summary>The index of the folder under the pad's cursor, -1 when none is.</summary>
    public int FolderCursor
    {
        get
        {
            var list = Folders;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Selected) return i;
            return -1;
        }
    }
    public MusicNodeInfo? SelectedEntry => MusicTable?.SelectingMusicNodeInfo;
    /// <summary>The song list's grade: the chart the grade buttons and the decision use.</summary>
    public NOTEGRADE NoteGrade => MusicTable?.NoteGrade ?? NOTEGRADE.SINGLE_NORMAL;
    public NOTEGRADETYPE NoteGradeType => m_noteGradeType;
    public NOTEGRADEINPUTTYPE NoteInputType => m_noteInputType;
    public DECIDEMENU DecideMenu => m_decideMenu;
    public string? NextScene { get; private set; }
    /// <summary>The last error shown to the player.</summary>
    public string Message => m_message;
    public bool IsDeciding => m_deciding;

    protected override void Start()
    {
        var info = PlayerInfo.Instance;
        m_gameMode = SceneModeOf(info.GameMode);
        m_playMode = m_gameMode == GAMEMODE.VIEWER ? info.PlayMode : PLAYMODE.SINGLE;
        EnsureSongTable();
        ApplyFeaturedUnlocks();
        FindNoteGradeButtons();
        DecideEffect?.Init();
        OptionWindow?.Init(PlayerInfoFile.GetInstance(), m_gameMode);
        OptionWindow?.SetTapOffPage(false);
        if (OptionWindow != null) OptionWindow.CustomizeDelegate = () => RequestDecideMenu(DECIDEMENU.CUSTOMIZE);
        StartLeague();
        StartFlow();
    }

    /// <summary>The menu background of the player's music-select item.</summary>
    protected override void ShowBackground() =>
        CommonBg?.SetCustomizeBg(GameEnums.CustomizeGameCategory.MusicSelect,
            CustomizeGameCache.Instance.GetSettingItemId((int)GameEnums.CustomizeGameCategory.MusicSelect));

    protected override void OnDestroy()
    {
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
    }

    /// <summary>The mode the screen works in: play, the viewer and the league; anything else as play.</summary>
    public static GAMEMODE SceneModeOf(GAMEMODE mode) => mode is GAMEMODE.VIEWER or GAMEMODE.VELTARISLEAGUE ? mode : GAMEMODE.PLAY;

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

    /// <summary>A frame's wait, then the folders with the last selection, the status panel of the mode, the chart of
    /// the restored song, the menu music.</summary>
    protected override IEnumerator InitStep()
    {
        yield return null;
        PlayerInfo.Instance.InitStage();
        if (FolderTable != null)
        {
            FolderTable.MusicTable = MusicTable;
            FolderTable.Sprites = Sprites;
            FolderTable.TouchAllowed = () => RowTouchAllowed;
        }
        if (MusicTable != null) MusicTable.Sprites = Sprites;
        bool restored = FolderTable?.Init() ?? false;
        if (MusicTable != null)
        {
            MusicTable.MusicTouchedDelegate = UpdateCurrentMusic;
            MusicTable.MoveOneLineDelegate = (entry, grade) =>
            {
                if (FolderTable?.GetCurrentFolder() is { } open) MusicTable.SelectMusic(open, entry, grade);
            };
        }
        InitStatusWindows();
        if (restored && MusicTable?.SelectingMusicNodeInfo is { } selected)
        {
            var grade = MusicTable.NoteGrade;
            FolderTable!.ApplyClearLamp(grade, true);
            m_noteGradeType = ConvertToNoteGradeType(grade);
            m_noteInputType = NOTEGRADEINPUTTYPE.CONTROLLER;
            UpdateCurrentMusic(selected.musicData, m_noteGradeType);
            ApplyNoteGradeButtonSelected();
        }
        else UpdateEmpty();

        PlayMenuBgm();
        yield return null;
    }

    /// <summary>Nothing to select (no playable song at all): the panels stay empty and only the ways out work.</summary>
    private void UpdateEmpty()
    {
        SelectedMusicInfo?.Clear();
        foreach (var g in m_noteGradeLevelImage) if (g != null) g.Enabled = false;
        Bpm1?.SetActive(false);
        Bpm2?.SetActive(false);
        ApplyNeedAp();
    }

    /// <summary>The tour of a first visit, then selecting until a decision, which shows the touch guard.</summary>
    protected override IEnumerator SelectStep()
    {
        RankChangeEffect?.GameObject.SetActive(false);
        yield return new WaitSeconds(0.25f);
        if (m_needTips != TipsUtility.TIPS.NONE && TourWindow != null)
        {
            // The tour closes itself on the back key; the settings file is saved by the term step.
            TourWindow.OnOpen();
            while (TourWindow.IsOpen) yield return null;
            TipsUtility.SetChecked(m_needTips);
            // The key that closed the tour is spent.
            yield return null;
        }
        yield return base.SelectStep();
        TouchGuard?.SetActive(true);
    }

    protected override bool Ended => m_decideMenu != DECIDEMENU.NONE;

    protected override void OnSelecting()
    {
        // The option window takes the keys and the pad while open, from the frame after it opened.
        if (OptionWindow is { IsOpen: true } ow && m_optionOpenedFrame != Time.FrameCount) { if (!DialogOpen) ow.UpdateInput(); }
        else GamePadUpdate(ShellUi.InputOf(this));
    }

    /// <summary>The pad's command of this frame: the turntable moves, a white key decides, a black key closes.</summary>
    private PADCNTL ReadPad(InputState? input)
    {
        var pad = GamePadMng.Instance;
        var scratch = pad.GetScratchStatusDirect();
        // The arrow keys stand for the turntable: down goes on through the list, as the turntable's minus side does.
        if (scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_PLUS || input?.GetKeyDown(Key.Up) == true) return PADCNTL.CURSORDOWN;
        if (scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_MINUS || input?.GetKeyDown(Key.Down) == true) return PADCNTL.CURSORUP;
        if (pad.IsTriggerBlack() || input?.GetKeyDown(Key.Backspace) == true) return PADCNTL.CLOSE;
        if (pad.IsTriggerWhite() || input?.GetKeyDown(Key.Return) == true) return PADCNTL.DECIDE;
        return PADCNTL.NONE;
    }

    private bool DialogOpen => m_dialogOpenLastFrame || Overlay?.IsOpenSimpleErrorDialog() == true;

    /// <summary>The pad on the select step: lists, folders, the decision, and the league's windows.</summary>
    private void GamePadUpdate(InputState? input)
    {
        if (PadIconIndex < 0) return;
        var cmd = ReadPad(input);
        if (DialogOpen || IchioshiWindow is { IsOpen: true } || IchioshiWeeklyWindow is { IsOpen: true } || OptionWindow is { IsOpen: true }
            || VlMenuWindow is { IsOpen: true } || ApRecoveryWindow is { IsOpen: true } || TouchGuard is { ActiveSelf: true })
        {
            if (ApRecoveryWindow is { IsOpen: true } recovery) RecoveryKeys(recovery, input);
            return;
        }
        if (VlUnlockWindow is { IsOpen: true } unlock)
        {
            if (cmd == PADCNTL.CLOSE) unlock.OnTouchBackKey();
            else if (cmd == PADCNTL.DECIDE) unlock.OnControllerDecide();
            return;
        }
        if (m_playStartStep == null)
        {
            var open = FolderTable?.GetCurrentFolder();
            switch (cmd)
            {
                case PADCNTL.CURSORDOWN or PADCNTL.CURSORUP:
                    bool up = cmd == PADCNTL.CURSORUP;
                    if (open == null) FolderTable?.MoveOneLine(up);
                    else MusicTable?.MoveOneLine(up);
                    break;
                case PADCNTL.DECIDE:
                    if (open != null) OnClickDecideButton();
                    else FolderTable?.GetSelectedFolderForGamePad()?.Touch(true);
                    break;
                case PADCNTL.CLOSE:
                    open?.Touch(true);
                    break;
                default:
                    ExtraKeys(input);
                    break;
            }
            return;
        }
        if (PlayStartWindow is { IsOpen: true } start)
        {
            if (cmd == PADCNTL.CLOSE)
            {
                if (start.IsSkipPlayInfoOpen) start.OnTouchSkipPlayInfoOut();
                else start.OnTouchBack();
            }
            else if (cmd == PADCNTL.DECIDE) start.OnTouchApPlay();
            else if (input?.GetKeyDown(Key.Right) == true) start.OnTouchApSkipPlay();
            else if (input?.GetKeyDown(Key.Left) == true) start.OnTouchTicketSkipPlay();
        }
    }

    /// <summary>Keys of a desktop player for the touch targets of the screen: the option buttons step the grade and open
    /// the play options; Right and Left step the grade too.</summary>
    private void ExtraKeys(InputState? input)
    {
        var pad = GamePadMng.Instance;
        if (pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON8)) OpenOptionWindow();
        else if (pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON7) || input?.GetKeyDown(Key.Right) == true) CycleGrade(+1);
        else if (input?.GetKeyDown(Key.Left) == true) CycleGrade(-1);
    }

    public void OpenOptionWindow()
    {
        if (OptionWindow == null || IsRoutineRunning || m_decideMenu != DECIDEMENU.NONE || OptionWindow.IsOpen) return;
        OptionWindow.NoteGradeInputType = m_noteInputType;
        OptionWindow.Open();
        m_optionOpenedFrame = Time.FrameCount;
    }

    /// <summary>Selects a song from outside the lists: the edition folder holding it opens on it.</summary>
    public void ChangeCurrentMusic(int musicID, NOTEGRADE noteGrade, bool bScroll)
    {
        if (FolderTable == null || MusicTable == null) return;
        var (folder, entry) = FolderTable.GetVersionFolderNodeWithMusic(musicID);
        if (folder == null || entry == null) return;
        var current = FolderTable.GetCurrentFolder();
        if (!ReferenceEquals(folder, current))
        {
            if (current is { Opened: true }) current.Touch(false);
            folder.Touch(false);
        }
        if (!ReferenceEquals(MusicTable.SelectingMusicNodeInfo, entry))
            MusicTable.SelectMusic(folder, folder.GetMusicNodeInfo(musicID, noteGrade) ?? entry, noteGrade);
        if (bScroll) MusicTable.ScrollToSelectedNode();
    }

    private bool RowTouchAllowed => IsSelecting && m_decideMenu == DECIDEMENU.NONE && !IsRoutineRunning && OptionWindow is not { IsOpen: true };

    public void OnClickDecideButton()
    {
        if (m_decideMenu != DECIDEMENU.NONE || IsRoutineRunning || SelectedEntry == null || !IsSelecting) return;
        if (IsLeague) { OnClickDecideButtonLeague(SelectedEntry); return; }
        // Set before the routine starts: it may run to its end inside StartCoroutine.
        m_deciding = true;
        m_decideStep = StartCoroutine(DecideStep());
    }

    private IEnumerator DecideStep()
    {
        var entry = SelectedEntry!;
        m_decideCategory = (int)(MusicTable?.GetSelectingCategory() ?? CATEGORYTYPE.NONE);
        m_decideMusicID = entry.musicData.musicID;
        m_decideNoteGrade = NoteGrade;
        bool answeredWithError = false;
        TouchGuard?.SetActive(true);
        // The overlay's indicator when there is one, else the screen's own.
        var overlay = Overlay;
        if (overlay != null) overlay.InSmallConnecting(true);
        else Connecting?.SetActive(true);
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
                GameObject.Find("/FrontCanvas")?.SetActive(false);
                GameObject.Find("/BackCanvas")?.SetActive(false);
                AudioManager.Play(m_selectSeLabel);
                if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OnPause(m_bgmInstanceID, 0.5f);
                if (m_previewInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.Stop(m_previewInstanceID, 0.5f);
                DecideEffect?.PlayDecide(entry.musicData, m_decideNoteGrade, m_noteInputType);
                m_decideMenu = DECIDEMENU.PLAY;
                yield break;
            }
            answeredWithError = true;
            // The answer is in: the indicator goes before the message, not after the player has read it.
            Overlay?.OutSmallConnecting(true);
            Connecting?.SetActive(false);
            string code = RequestParameterUtils.GetErrorCode(callback.response);
            yield return OnStageStartError(code, callback.response.UserError ?? "");
        }
        finally
        {
            if (m_decideMenu == DECIDEMENU.NONE) TouchGuard?.SetActive(false);
            Overlay?.OutSmallConnecting(true);
            Connecting?.SetActive(false);
            m_deciding = false;
            m_decideStep = null;
            OnDecideStepEnded(answeredWithError);
        }
    }
}
