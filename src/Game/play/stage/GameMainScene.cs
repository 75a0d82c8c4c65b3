/*
 * Runs one stage from scene start to scene change. Start finds the scene's objects by path and
 * starts MainCoroutine, which runs each step as a nested coroutine and waits for it before the
 * next. Two shared fields steer the rest: m_status, which becomes INITIALIZED only at the end of
 * set-up and lets the pause, play and leave handlers act, and m_pause, which changes only through
 * Pause. Update runs beside the chain and polls the back key and the controller, while the buttons
 * made by GameMainSceneBuilder find this component and call its public handlers.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Play.Stage;

/// <summary>
/// The play screen's controller: takes the play prepared in the stage, loads the backing track, builds the
/// note manager and display layers and walks the fixed chain of steps from start-up to the scene change.
/// </summary>
public sealed partial class GameMainScene : Behaviour
{
    public const int REPEAT_LENGTH_MIN = 3000;

    /// <summary>
    /// INITIALIZED is the state in which the pause, play and leave handlers work; in any other they
    /// return at once. ABORT is set when the player leaves or when set-up fails, and it also ends
    /// the wait in ReadyStepCoroutine.
    /// </summary>
    public enum STATUS { UNINITIALIZED = 0, INITIALIZED = 1, MUSICEND = 2, SUDDENDEATH = 3, ABORT = 4, MAX = 5 }

    private PreloadedAssetBundles? m_abPreloads;
    private NoteMng? m_noteMng;
    private TouchMng? m_inputMng;
    private GamePadMng? m_gamePadMng;
    private Lane? m_lane;
    private readonly List<RectF> m_touchAreaRect = new(8);
    private Dictionary<int, int> m_laneEffect = new(10);
    private List<int> m_laneEffectKeyTmp = new(10);
    private FadeMng? m_fadeMng;
    private FrontCanvas? m_frontCanvas;
    private GameMainUI? m_gameMainUI;
    private GrooveGauge? m_grooveGauge;
    private GameObject? m_pauseButton;
    private GameObject? m_pauseWindow;
    private GameObject? m_discconectMessage;
    private STATUS m_status;
    private bool m_pause;
    /// <summary>
    /// Real time at which the current pause began. GamePadUpdateOnPause measures from it, and a
    /// repeated Pause(true) does not move it.
    /// </summary>
    private float m_lastPauseStartTime;
    private bool m_scratchShotSeReserve;
    private bool m_buttonShotSeReserve;
    /// <summary>
    /// Filled in Start, not in Awake, so IsPlayLike and IsDouble must not be read before Start has
    /// run; Awake goes to PlayerInfo.Instance for that reason.
    /// </summary>
    private PlayerInfo m_playerInfo = null!;
    private PlayerInfoFile m_playerInfoFile = null!;
    private StageInfo m_stageInfo = null!;
    private DanInfo? m_danInfo;
    private GameObject? m_autoPlayMark;
    private string m_scratchShotLabel = "shot_clap";
    private string m_buttonShotLabel = "shot_clap";
    private int m_lastGrooveGaugeRecordTime = -500;
    /// <summary>
    /// One dictionary per side, added in Start, so the list index is the side.
    /// </summary>
    private readonly List<Dictionary<int, float>> m_autoPlayLaneEffectTime = new();
    private bool m_repeatEnable;
    private int m_repeatStartTime, m_repeatEndTime;
    private GameObject? m_tapMusicExplain, m_mssTapExplain, m_mssControllerExplain;
    private DanStageStartWindow? m_danStageStartWindow;
    private GameObject? m_failedShutter;
    /// <summary>
    /// Set near the end of Start; Update does nothing until then, so it never works with
    /// half-filled fields.
    /// </summary>
    private bool m_started;

    public STATUS Status => m_status;
    public NoteMng? NoteMng => m_noteMng;
    public bool IsPaused => m_pause;

    /// <summary>The next scene chosen by the end step; set just before it loads.</summary>
    public string? NextScene { get; private set; }

    private bool IsPlayLike => StageResultRules.IsPlayLikeMode(m_playerInfo.GameMode);
    private bool IsDouble => m_playerInfo.PlayMode == PLAYMODE.DOUBLE;

    protected override void Awake()
    {
        Screen.VSyncCount = 1;
        var info = PlayerInfo.Instance;
        float match;
        // A play follows the player's layout option, while the other modes have no such option
        // here and follow the play mode: double gets 1, single the value computed for the screen.
        if (StageResultRules.IsPlayLikeMode(info.GameMode))
            match = PlayerInfoFile.GetInstance().LayoutOption == LAYOUTTYPE.LANDSCAPE ? 1f : SystemUtility.GetMatchWidthOrHeight();
        else
            match = info.PlayMode == PLAYMODE.DOUBLE ? 1f : SystemUtility.GetMatchWidthOrHeight();
        foreach (var name in new[] { "/FrontCanvas", "/BackCanvas" })
            if (GameObject.Find(name)?.GetComponent<CanvasScaler>() is { } scaler) scaler.MatchWidthOrHeight = match;
        Screen.MultiTouchEnabled = true;
    }

    /// <summary>
    /// The paths used here must match the names GameMainSceneBuilder gives its objects. A path that
    /// is not found leaves its field null, and the later null-conditional calls then skip that part
    /// without an error, so a renamed object shows up only as a missing feature.
    /// </summary>
    protected override void Start()
    {
        m_playerInfo = PlayerInfo.Instance;
        // The loader hands the play (in the viewer, the chart shown); the parts of the screen that look for the play
        // on the player's info find the same one there.
        m_stageInfo = GameObject.Scene.ArgumentOf<StageInfo>();
        m_playerInfo.StageInfo = m_stageInfo;
        m_danInfo = m_playerInfo.DanInfo;
        m_playerInfoFile = PlayerInfoFile.GetInstance();
        // Every lane of a side, so the autoplay's first note on a lane does not grow it.
        m_autoPlayLaneEffectTime.Add(new Dictionary<int, float>(8));
        m_autoPlayLaneEffectTime.Add(new Dictionary<int, float>(8));
        var front = GameObject.Find("/FrontCanvas");
        var back = GameObject.Find("/BackCanvas");
        var frontBase = front?.Transform.Find("SafeArea/BasePosition");
        var backBase = back?.Transform.Find("SafeArea/BasePosition");
        Transform? hudBase;
        // PlayerType 0 gives side 1 and other 2; PlayerType 1 gives side 2 and other 1. The
        // builder makes the layouts of both sides, and the other side's three are switched off
        // below.
        int side = (int)m_playerInfoFile.PlayerType + 1, other = 2 - (int)m_playerInfoFile.PlayerType;
        // The double-play tree hangs both sides under "Scaler" and has no pause button.
        // m_pauseButton, m_autoPlayMark and m_discconectMessage therefore stay null in this
        // branch, and every use of them has to allow for that.
        if (IsDouble)
        {
            hudBase = backBase?.Find("Scaler");
            m_lane = frontBase?.Find("Scaler/Lane")?.GetComponent<Lane>();
            m_pauseWindow = front?.Transform.Find("SafeArea/ViewPauseWindow")?.GameObject;
        }
        else
        {
            hudBase = backBase?.Find($"{side}PLayout");
            m_lane = frontBase?.Find("Lane")?.GetComponent<Lane>();
            m_pauseButton = front?.Transform.Find("SafeArea/PauseBtn")?.GameObject;
            m_autoPlayMark = front?.Transform.Find("SafeArea/Debug/AutoPlay/Text")?.GameObject;
            frontBase?.Find($"{other}PLayoutLow")?.GameObject.SetActive(false);
            frontBase?.Find($"{other}PLayoutHigh")?.GameObject.SetActive(false);
            backBase?.Find($"{other}PLayout")?.GameObject.SetActive(false);
            if (m_playerInfo.GameMode == GAMEMODE.VIEWER)
            {
                m_pauseButton?.SetActive(false);
                m_autoPlayMark?.SetActive(false);
                m_pauseWindow = front?.Transform.Find("SafeArea/ViewPauseWindow")?.GameObject;
            }
            else
            {
                // The lost-connection text exists only inside this window, not in the viewer's, so
                // it is looked up here and hidden until CheckDissconnectGamePad shows it.
                m_pauseWindow = front?.Transform.Find("SafeArea/PauseWindow")?.GameObject;
                m_discconectMessage = m_pauseWindow?.Transform.Find("LostConnection")?.GameObject;
                m_discconectMessage?.SetActive(false);
                if (m_pauseWindow?.Transform.Find("ButtonBack/Text")?.GetComponent<UiText>() is { } back2)
                    back2.Text = m_playerInfo.GameMode == GAMEMODE.DAN ? "段位選択へ" : "選曲へ戻る";
            }
            front?.Transform.Find("SafeArea/Debug")?.GameObject.SetActive(false);
        }
        // Both windows start hidden; only the one of this mode is ever opened.
        front?.Transform.Find("SafeArea/PauseWindow")?.GameObject.SetActive(false);
        front?.Transform.Find("SafeArea/ViewPauseWindow")?.GameObject.SetActive(false);
        m_inputMng = TouchMng.Instance;
        m_gamePadMng = GamePadMng.Instance;
        m_fadeMng = FadeMng.Find();
        m_gameMainUI = back?.GetComponent<GameMainUI>();
        m_grooveGauge = hudBase?.Find("GrooveGauge")?.GetComponent<GrooveGauge>();
        m_frontCanvas = front?.GetComponent<FrontCanvas>();
        m_tapMusicExplain = front?.Transform.Find("SafeArea/TapMusicExplain")?.GameObject;
        if (m_playerInfo.GameMode == GAMEMODE.DAN && front != null)
        {
            // The window is made only for DAN, and is attached to the canvas itself when there is
            // no "SafeArea".
            m_danStageStartWindow = DanStageStartWindow.Create(front.Transform.Find("SafeArea") ?? front.Transform);
            m_danStageStartWindow.Init();
        }
        m_mssTapExplain = front?.Transform.Find("SafeArea/MssTapExplain")?.GameObject;
        m_mssControllerExplain = front?.Transform.Find("SafeArea/MssControllerExplain")?.GameObject;
        m_failedShutter = frontBase?.Find("FailedShutter")?.GameObject;
        m_scratchShotLabel = AuvoUtility.GetShotSeLabel(m_playerInfoFile.ScratchShotSeType);
        m_buttonShotLabel = AuvoUtility.GetShotSeLabel(m_playerInfoFile.ButtonShotSeType);
        DebugLogFile.Instance.Open();
        AuvoUtility.LoadSoundFromAssetBundle("se23_miss", "Se", ".ogg");
        // Must come after the look-ups above and before MainCoroutine starts, because from here on
        // Update reacts to input.
        m_started = true;
        ListenForPresses();
        StartCoroutine(MainCoroutine());
    }

    private IEnumerator MainCoroutine()
    {
        // InitStepCoroutine reports failure only by leaving m_status unchanged: without sheet data
        // it ends early and the status is still UNINITIALIZED. The check after it must therefore
        // test for INITIALIZED and not for an error value.
        yield return StartCoroutine(InitStepCoroutine());
        if (m_status != STATUS.INITIALIZED)
        {
            // A play that could not be set up (no chart, a failed load) goes back to the select screen.
            EngineLog.Error("play scene could not start: " + (m_stageInfo.InitError ?? "set-up failed"));
            m_status = STATUS.ABORT;
            // The end step runs on a failed start too, since it is what leads out of the scene;
            // the fade-in and all steps between are skipped.
            yield return StartCoroutine(PlayEndStepCoroutine());
            yield break;
        }
        yield return StartCoroutine(FadeinStepCoroutine());
        yield return StartCoroutine(StartDanEffectCroutine());
        yield return StartCoroutine(StartTapMusicExplainCroutine());
        yield return StartCoroutine(StartMssExplainCroutine());
        yield return StartCoroutine(ReadyStepCoroutine());
        if (IsPlayLike)
        {
            yield return StartCoroutine(PlayStepCoroutine());
            // Entered after every play, also a finished one; it returns at once unless the stage
            // was marked as a sudden death.
            yield return StartCoroutine(PlayFailedStepCoroutine());
        }
        else
        {
            yield return StartCoroutine(ViewerStepCoroutine());
        }
        yield return StartCoroutine(PlayEndStepCoroutine());
    }

    /// <summary>
    /// Builds what the play needs in dependency order: the note manager first, then the displays
    /// that are handed it, then the autoplay flag that is written into it. Setting the status is
    /// the last act, so a handler that sees INITIALIZED can rely on all of this being done.
    /// </summary>
    private IEnumerator InitStepCoroutine()
    {
        bool preloaded = false;
        // With the loader not ready the preload is skipped and set-up goes on, so m_abPreloads can
        // still be null afterwards.
        if (AssetLoader.IsReady)
        {
            yield return StartCoroutine(AssetLoader.PreloadByPreloadNames(new[] { "gamemain" }, set => { m_abPreloads = set; preloaded = true; }));
        }
        _ = preloaded;
        var music = MusicDataTable.Instance.GetMusicData(m_stageInfo.MusicID);
        LoadBacktrack();
        if (m_stageInfo.SheetData == null) yield break;
        // The play clock is this scene's: it starts here, so a long uptime costs the play nothing.
        var engine = GameObject.Engine;
        m_noteMng = new NoteMng(new PlayClock(engine.Clock, engine.Frame), AudioManagerPlaySound.Shared);
        m_noteMng.Init(m_stageInfo.SheetData, m_stageInfo.MusicID);
        // The stages of a DAN course share one combo: the counts kept in DanInfo are put into the
        // new note manager, so a combo of 120 goes on from 120 instead of 0.
        if (m_playerInfo.GameMode == GAMEMODE.DAN && m_danInfo != null)
        {
            m_noteMng.ComboNow = m_danInfo.ComboNow;
            m_noteMng.TotalComboNow = m_danInfo.TotalComboNow;
        }
        m_noteMng.HellChargeGrooveGaugeIncDec = HellChargeGrooveGaugeIncDec;
        m_noteMng.PlayHellChargeEffect = PlayHellChargeEffect;
        m_repeatEnable = false;
        m_repeatStartTime = 0;
        // The repeat section starts out as the whole song, from 0 to the total play time cut to a
        // whole number.
        m_repeatEndTime = (int)m_noteMng.GetTotalPlayTime();
        m_frontCanvas?.Init(music, m_noteMng);
        if (m_frontCanvas != null) m_frontCanvas.m_hispeedRate = m_noteMng.HiSpeedRate;
        int level = music?.GetLevel(m_stageInfo.NoteGrade, m_stageInfo.NoteGradeInputType) ?? 0;
        m_gameMainUI?.Init(m_stageInfo.NoteGrade, level);
        m_grooveGauge?.Init(m_stageInfo.GroovegaugeOption, m_stageInfo.GrooveGaugeInternal);
        // Needs the Init of the gauge just above, as it reads the lit cells back from the gauge to
        // show the percentage.
        UpdateGaugeRate();
        m_lane?.Init(m_noteMng);
        m_frontCanvas?.SetSuddenEnable(m_playerInfoFile.IsSuddenPlus);
        m_frontCanvas?.SetHiddenEnable(m_playerInfoFile.IsHiddenPlus);
        if (m_playerInfo.GameMode == GAMEMODE.VIEWER)
        {
            // The viewer has no player input to judge, so the notes play themselves; other modes
            // start with autoplay off.
            ChangeAutoPlayFlag(true);
            // The viewer shows the chart's full score from the start and never changes it.
            m_gameMainUI?.SetScore(m_stageInfo.Score);
            InitViewer(GameObject.Find("/FrontCanvas")?.Transform.Find(IsDouble ? "SafeArea/BasePosition/Scaler" : "SafeArea/BasePosition"));
        }
        else ChangeAutoPlayFlag(false);
        // Touch areas are built for single play only, so double play has none to measure. The
        // measuring is put off by one frame after the displays are set up.
        if (!IsDouble)
        {
            yield return null;
            InitTouchAreaRect();
        }
        m_status = STATUS.INITIALIZED;
    }

    /// <summary>Loads the song's backing track into the label "backtrack"; the holder is released in every case.</summary>
    private void LoadBacktrack()
    {
        string name = MusicUtility.GetBacktrackFileName(m_stageInfo.MusicID, m_stageInfo.NoteGrade);
        string path = "AssetBundles/Sounds/BackTrack/Default/" + name;
        // The default folder wins; the custom one is tried only when the default has no such file.
        // The custom path is not checked, so a song missing from both comes out as a null asset
        // below.
        if (!AssetLoader.IsAssetBundleFileExistByAssetPath(path, false)) path = "AssetBundles/Sounds/BackTrack/Custom/" + name;
        var handle = AssetLoader.LoadAsset<AudioClip>(path);
        try
        {
            // Without a clip the method leaves before touching the label, and set-up continues;
            // the finally block still runs.
            if (handle?.Asset is not { } clip) return;
            var wrapped = EngineSoundClip.Of(clip);
            // The clip takes the name the label "backtrack" is mapped to, with the label itself as
            // fallback. It has to be set before the clip is added, so that the clip is registered
            // under that name.
            wrapped.name = AudioManager.GetAudioClipName("backtrack") ?? "backtrack";
            AudioManager.AddAudioClip(wrapped);
            AudioManager.SetAudioClipToLabel("backtrack");
        }
        finally
        {
            handle?.Release();
        }
    }

    private IEnumerator FadeinStepCoroutine()
    {
        if (m_fadeMng == null) yield break;
        m_fadeMng.FadeIn(FADETIME_DEFAULT);
        while (m_fadeMng.IsFading()) yield return null;
    }

    private IEnumerator StartDanEffectCroutine()
    {
        if (m_playerInfo.GameMode != GAMEMODE.DAN) yield break;
        if (m_danStageStartWindow != null)
        {
            m_danStageStartWindow.GameObject.SetActive(true);
            m_danStageStartWindow.PlayDanMusicInfo(MusicDataTable.Instance.GetMusicData(m_stageInfo.MusicID), m_stageInfo.NoteGrade);
        }
        // The three seconds pass even when there is no window to show.
        yield return new WaitSeconds(3f);
        m_danStageStartWindow?.GameObject.SetActive(false);
    }

    private IEnumerator StartTapMusicExplainCroutine()
    {
        if (m_tapMusicExplain == null || m_stageInfo.NoteGradeInputType != NOTEGRADEINPUTTYPE.TAP) yield break;
        m_tapMusicExplain.SetActive(true);
        float until = (float)Time.FrameTime + 3f;
        while ((float)Time.FrameTime < until)
        {
            // A touch closes the panel early only for a player whose DanCache entry for tap mode
            // is something other than DanNone; everyone else sees it for the full three seconds.
            if (m_inputMng != null && m_inputMng.Trigger.Count > 0 && DanCache.Instance.GetDanId((int)GameEnums.DanMode.DanModeTap) != (int)GameEnums.DanType.DanNone) break;
            yield return null;
        }
        m_tapMusicExplain.SetActive(false);
    }

    private IEnumerator StartMssExplainCroutine()
    {
        var panel = m_stageInfo.InputType == INPUTTYPE.GAMEPAD ? m_mssControllerExplain : m_mssTapExplain;
        // Shown only for a chart that holds an MSS note, and not in the viewer. A missing sheet
        // counts as having none, because null != true holds.
        if (panel == null || m_stageInfo.SheetData?.IsMssNote != true || m_playerInfo.GameMode == GAMEMODE.VIEWER) yield break;
        panel.SetActive(true);
        float until = (float)Time.FrameTime + 3f;
        while ((float)Time.FrameTime < until)
        {
            // && binds tighter than ||, so this reads as (touch) or (white key): either one closes
            // the panel, and a missing manager only rules out its own half.
            if (m_inputMng != null && m_inputMng.Trigger.Count > 0 || m_gamePadMng != null && m_gamePadMng.IsTriggerWhite()) break;
            yield return null;
        }
        panel.SetActive(false);
    }

    /// <summary>
    /// The sub-coroutine runs beside the fixed three-second wait. If the game is paused when the
    /// wait ends, the step holds until the pause is lifted, because the note manager has not
    /// started and cannot hold the pause itself. Leaving sets m_pause and ABORT together, hence the
    /// extra test: without it the loop would never end.
    /// </summary>
    private IEnumerator ReadyStepCoroutine()
    {
        var sub = StartCoroutine(ReadyStepSubCoroutine());
        m_frontCanvas?.PlayReady();
        yield return new WaitSeconds(3f);
        AuvoUtility.SetBgmVolume(100);
        while (m_pause && m_status != STATUS.ABORT) yield return null;
        StopCoroutine(sub);
    }

    private IEnumerator PlayFailedStepCoroutine()
    {
        if (!m_stageInfo.SuddenDeath) yield break;
        // Started without waiting, so the notes keep updating while the shutter closes. The loop
        // has no exit of its own and goes on after this step returns.
        StartCoroutine(FailedNotesUpdate());
        AudioManager.StopLabel("backtrack", -1f);
        AudioManager.Play("se23_miss", -1f);
        m_failedShutter?.SetActive(true);
        var shutter = m_failedShutter?.GetComponent<FailedShutter>();
        shutter?.Close();
        yield return null;
        while (shutter != null && !shutter.IsClosed) yield return null;
    }

    private IEnumerator FailedNotesUpdate()
    {
        while (true)
        {
            m_noteMng?.FailedUpdate();
            yield return null;
        }
    }

    // ---- pause, resume and abort ----

    public void Pause(bool isPause)
    {
        // Only a real change touches the frame pacing and the start time. Pausing twice, such as
        // by button and then by losing focus, keeps the first time.
        if (m_pause != isPause)
        {
            if (isPause)
            {
                Screen.VSyncCount = 3;
                m_lastPauseStartTime = (float)Time.RealtimeSinceStartup;
            }
            else Screen.VSyncCount = 1;
        }
        m_pause = isPause;
        m_frontCanvas?.SetPause(isPause);
        // The judge line can be dragged only during a pause and only with lift switched on;
        // resuming locks it again.
        if (m_lane?.m_judgeLine is { } line) line.Movable = isPause && m_playerInfoFile.IsLift;
        // Before the play has started the note manager is left alone; a pause in that phase is
        // held by ReadyStepCoroutine through m_pause.
        if (m_noteMng is { PlayStart: true }) m_noteMng.Pause = isPause;
    }

    public void OnPauseButton(bool needSe)
    {
        if (m_status != STATUS.INITIALIZED) return;
        // Silent when already paused, and when the system and not the player asked for the pause
        // (needSe false).
        if (needSe && !m_pause) AudioManager.Play("decide", -1f);
        Pause(true);
        if (IsPlayLike)
        {
            m_pauseButton?.SetActive(false);
            m_pauseWindow?.SetActive(true);
        }
        else m_viewerRepeatSetting?.SetPlayButtonEnable(true);
    }

    public void OnPauseWindowClose()
    {
        if (m_status != STATUS.INITIALIZED) return;
        m_pauseButton?.SetActive(true);
        m_pauseWindow?.SetActive(false);
        m_discconectMessage?.SetActive(false);
        Pause(false);
    }

    public void OnPlayButton()
    {
        if (m_status != STATUS.INITIALIZED) return;
        // Resuming with a repeat section active raises this flag before the play moves on.
        if (m_repeatEnable) m_skipPlayEndCheck = true;
        // A DAN course in controller mode cannot resume without a controller: the call returns,
        // still paused, when neither USB nor BLE is connected. One of the two is enough.
        if (m_playerInfo.GameMode == GAMEMODE.DAN && m_danInfo?.DanMode == GameEnums.DanMode.DanModeController && m_gamePadMng != null
            && m_gamePadMng.UsbStatus == GamePadMng.USBSTATUS.NONE && m_gamePadMng.GetBLEStatus() != GamePadMng.BLESTATUS.CONNECTED) return;
        if (IsPlayLike) m_pauseButton?.SetActive(true);
        else
        {
            m_pauseWindow?.SetActive(false);
            m_viewerRepeatSetting?.SetPlayButtonEnable(false);
        }
        Pause(false);
    }

    public void OnGoToMusicSelect()
    {
        if (m_status != STATUS.INITIALIZED) return;
        AudioManager.Play("cancel", -1f);
        m_pauseWindow?.SetActive(false);
        // Stops the play first, then marks it as aborted. Once ABORT is set the other handlers
        // refuse, so a late press cannot resume a play that is being left.
        Pause(true);
        m_status = STATUS.ABORT;
    }

    public void GamePadUpdateOnPause()
    {
        if (m_gamePadMng == null) return;
        // The same key opens and closes the pause, so a press within 0.1 seconds of the start does
        // not close it. Paused at 12.00, a press at 12.05 is passed over and one at 12.20 resumes.
        if (m_gamePadMng.IsTrigger(GamePadMng.GAME_KEY.BUTTON7) && Time.RealtimeSinceStartup - m_lastPauseStartTime >= 0.1)
        {
            if (m_playerInfo.GameMode == GAMEMODE.VIEWER) OnPlayButton();
            else OnPauseWindowClose();
            return;
        }
        // One scratch trigger moves the lane cover by 10, down or up by its direction, which lets
        // the player adjust it without leaving the pause.
        var dir = m_gamePadMng.GetScratchStatusDirect();
        if (dir == GamePadMng.SCRATCHSTATUS.TRIGGER_MINUS) m_frontCanvas?.MoveLaneCover(-10);
        if (dir == GamePadMng.SCRATCHSTATUS.TRIGGER_PLUS) m_frontCanvas?.MoveLaneCover(10);
    }

    public void ChangeAutoPlayFlag(bool enable)
    {
        if (m_noteMng != null) m_noteMng.AutoPlay = enable;
        if (IsPlayLike) m_autoPlayMark?.SetActive(enable);
    }

    /// <summary>
    /// Choosing a judgement also turns autoplay on; the type is written first so that autoplay does
    /// not begin with the old one.
    /// </summary>
    public void SetAutoPlayJudgeType(JUDGE judgeType)
    {
        if (m_noteMng != null) m_noteMng.AutoPlayJudgeType = judgeType;
        ChangeAutoPlayFlag(true);
    }

    protected override void Update()
    {
        if (!m_started) return;
        var input = GameHost.InputOf(GameObject.Engine);
        if (input != null && input.BackPressed) OnPauseButton(true);
        if (m_gamePadMng != null && m_gamePadMng.IsTrigger(GamePadMng.GAME_KEY.BUTTON7)) OnPauseButton(true);
        if (m_frontCanvas != null)
        {
            // All hell charge effects are switched off each frame, 8 lanes for one side and 16 for
            // two. An effect stays visible only while something switches it on again after this
            // point, so no separate stop call is needed when a note ends.
            int sides = IsDouble ? 2 : 1;
            for (int s = 0; s < sides; s++)
                for (int lane = 0; lane < 8; lane++)
                {
                    m_frontCanvas.PlayHellChargeIncEffect(s, lane, false);
                    m_frontCanvas.PlayHellChargeDecEffect(s, lane, false);
                }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Losing focus opens the pause without a sound. Coming back does not resume: the play
        // stays paused for the player to continue, and the backing track is told to pause.
        if (paused && !m_pause) OnPauseButton(false);
        else if (!paused && m_pause && m_noteMng is { PlayStart: true }) m_noteMng.PauseBackTrack();
    }

    public void CheckDissconnectGamePad()
    {
        if (m_stageInfo.InputType != INPUTTYPE.GAMEPAD || m_gamePadMng == null) return;
        bool connected = m_gamePadMng.UsbStatus != GamePadMng.USBSTATUS.NONE || m_gamePadMng.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED;
        if (connected) return;
        m_discconectMessage?.SetActive(true);
        OnPauseButton(true);
        // Outside DAN the stage falls back to touch, so the next check returns at its first line
        // and the player can go on without the controller. DAN keeps GAMEPAD, so the message and
        // the pause come back with every check until a controller is connected.
        if (m_playerInfo.GameMode != GAMEMODE.DAN) m_stageInfo.InputType = INPUTTYPE.TOUCHPANEL;
    }

    /// <summary>
    /// Keeps the return button of the open pause window in step with the controller, for DAN in
    /// controller mode only. OnPauseWindowClose does not test the connection itself, so the button
    /// is greyed out here.
    /// </summary>
    public void CheckEnableReturnButton()
    {
        if (m_status != STATUS.INITIALIZED || m_playerInfo.GameMode != GAMEMODE.DAN || m_danInfo?.DanMode != GameEnums.DanMode.DanModeController) return;
        if (m_pauseWindow is not { ActiveSelf: true } || m_gamePadMng == null) return;
        bool connected = m_gamePadMng.UsbStatus != GamePadMng.USBSTATUS.NONE || m_gamePadMng.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED;
        if (m_pauseWindow.Transform.Find("ButtonReturn")?.GetComponent<Button>() is { } ret) ret.Interactable = connected;
    }

    private void UpdateGaugeRate()
    {
        if (m_grooveGauge == null) return;
        // The stored value goes into the gauge before the lit cells are read back. Each cell
        // counts for two, so 40 cells show as 80.
        m_grooveGauge.InternalValue = m_stageInfo.GrooveGaugeInternal;
        m_gameMainUI?.SetGrooveGaugeRate(m_grooveGauge.TsubuCount * 2);
    }
}
