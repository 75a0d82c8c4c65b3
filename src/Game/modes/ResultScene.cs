using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>
/// The result screen: shows the play it is handed beside the best record, merges the play into the cached best
/// record, submits it, and leads to the player's choice of retry, next dan stage or music select.
/// </summary>
public sealed partial class ResultScene : ScreenScene
{
    public enum NEXTSCENE { GAMEMAIN = 0, MUSICSELECT = 1, DAN_GAMEMAIN = 2, MAX = 3, NONE = -1 }

    /// <summary>Seconds after the selection step begins before the buttons and controller keys are taken.</summary>
    public const float SelectGuard = 1f;

    private GamePadMng? m_gamePadMng;
    private PlayerInfo m_playerInfo = null!;
    private StageInfo m_stageInfo = null!;
    private IEnumerator? m_submission;
    /// <summary>The play the screen was loaded with; none when it was started on its own.</summary>
    private StageInfo? m_play;
    private MusicInstanceData m_bestRecord = new();
    private LeagueMusicPlayInstanceData? m_leagueRecord;
    private float m_sceneStartTime = -1f;
    private NEXTSCENE m_nextScene = NEXTSCENE.NONE;
    private ResultMessageDialog? m_dialog;
    private bool m_isReview;
    private bool m_countsAddUp = true;
    private ReviewWindow? m_reviewWindow;

    /// <summary>The layout: where the score panel and the graph go.</summary>
    public Transform? PanelRoot { get; set; }
    public GrooveGaugeGraph? Graph { get; set; }
    public GameObject? DanNextStageButton { get; set; }
    public GameObject? RetryButton { get; set; }
    public ResultFriendPanelTable? FriendTable { get; set; }
    public GameObject? DetailWindow { get; set; }
    public GameObject? FriendWindow { get; set; }
    /// <summary>The menu background behind the panel, which a customised result background replaces.</summary>
    public CommonBg? Background { get; set; }
    /// <summary>The controller icon and its two pictures: USB, then Bluetooth.</summary>
    public UiImage? GamePadStatus { get; set; }
    public Sprite?[] GamePadStatusImg { get; set; } = new Sprite?[2];
    /// <summary>The dan stage pictures, one per stage.</summary>
    public Sprite?[] DanStageImageList { get; set; } = new Sprite?[4];
    /// <summary>The pictures of the screen, each looked up once.</summary>
    public ScreenSprites Sprites { get; } = new("Result");

    private int m_resultRankingMyScore;
    private CLEARTYPE m_resultRankingMyClearType = CLEARTYPE.NO_PLAY;
    private bool m_friendTabOn;
    private bool m_detailTabOn;
    private bool m_isDebugCheck;
    private GameObject? m_clearEffect;

    public NEXTSCENE NextScene => m_nextScene;
    public MusicInstanceData BestRecord => m_bestRecord;
    public bool Submitting => m_submission != null;
    /// <summary>The scene that the term step loaded; null until then.</summary>
    public string? LoadedScene { get; private set; }

    /// <summary>A league play the server no longer takes sends the player to the title instead of any exit.</summary>
    private bool m_leftForTitle;
    public ResultValues? Values { get; private set; }
    public bool SubmissionFailed { get; private set; }
    /// <summary>False when the play's counts could not be true of its chart: it was not merged and is not sent.</summary>
    public bool CountsAddUp => m_countsAddUp;
    public bool IsReview => m_isReview;
    public ReviewWindow? ReviewPrompt => m_reviewWindow;
    /// <summary>True when the screen was entered without a play and made a stand-in play of its own.</summary>
    public bool IsDebugCheck => m_isDebugCheck;
    public GameObject? ClearEffect => m_clearEffect;

    /// <summary>The chosen exits load their own scenes (<see cref="LoadNextScene"/>); this is the back key's way out.</summary>
    protected override string BackScene => "MusicSelect";

    protected override bool Ended => m_nextScene != NEXTSCENE.NONE || m_leftForTitle;

    // The steps: connect (a start on its own), init, fade-in, then the featured-song, league and review steps
    // (ShownStep), the selection (OnSelecting, OnBackKey) and the term step, each to its end.
    protected override IEnumerator InitStep()
    {
        // The play to show comes from the play screen that loaded this one; the steps read it, as everything after
        // them (a retry, the next dan stage) does, on the player's info.
        m_play = GameObject.Scene.ArgumentOrNull<StageInfo>();
        if (m_play != null) PlayerInfo.Instance.StageInfo = m_play;
        yield return ConnectStep();
        if (PlayerInfo.Instance.StageInfo?.SheetData == null)
        {
            // Not even a stand-in play could be made (no song table or chart): there is nothing to show, and the
            // screen waits for music select to replace it.
            EngineLog.Warning("result screen without a play and without a chart to stand in for one");
            LoadedScene = "MusicSelect";
            SceneLoader.LoadScene("MusicSelect", true);
            while (true) yield return null;
        }
        yield return InitValuesStep();
    }

    private IEnumerator InitValuesStep()
    {
        yield return null;
        m_gamePadMng = GameObject.Find(GamePadMng.OBJECT_NAME)?.GetComponent<GamePadMng>();
        m_playerInfo = PlayerInfo.Instance;
        m_stageInfo = m_playerInfo.StageInfo!;
        var mode = m_playerInfo.GameMode;
        var s = m_stageInfo;
        var sheet = s.SheetData!;
        var row = MusicDataTable.Instance.GetMusicData(s.MusicID);
        int chartNotes = row?.GetTotalNoteCount(s.NoteGrade, s.NoteGradeInputType) ?? sheet.AllNoteCnt;
        bool tap = s.NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP;
        int grade = (int)s.NoteGrade;

        m_bestRecord = tap ? TapMusicCache.Instance.GetHiScoreData(s.MusicID, grade) : MusicCache.Instance.GetHiScoreData(s.MusicID, grade);
        MusicInstanceData displayBest;
        if (mode == GAMEMODE.VELTARISLEAGUE)
        {
            m_leagueRecord = LeagueCache.Instance.GetHiScoreData(s.MusicID, grade);
            m_beforeTotalLp = LeagueCache.Instance.League.TotalLp;
            displayBest = new MusicInstanceData(m_leagueRecord);
        }
        else
        {
            displayBest = new MusicInstanceData
            {
                MusicID = m_bestRecord.MusicID, NoteGrade = m_bestRecord.NoteGrade, ClearType = m_bestRecord.ClearType,
                DjLevel = m_bestRecord.DjLevel, Score = m_bestRecord.Score, MissCount = m_bestRecord.MissCount,
            };
        }
        int misses = ResultRules.Misses(s);
        int bestMissesShown = ResultRules.BestMissesShown(displayBest.MissCount, chartNotes);
        bool recordable = ResultRules.MissesRecordable(s.MultiNoteOption, s.IsAutoScratch(), s.IsLegacyNote(), s.SuddenDeath,
            sheet.ScratchNoteCnt, sheet.LongNoteCnt);
        m_countsAddUp = ResultRules.CountsAddUp(s.JudgeCnt, s.Score, sheet.AllNoteCnt, s.SuddenDeath);
        if (m_countsAddUp)
        {
            int merged = ResultRules.Merge(m_bestRecord, s.ClearType, s.DjLevel, s.Score, misses, recordable, bestMissesShown);
            if (mode == GAMEMODE.VELTARISLEAGUE)
                m_leagueRecord!.SetSaveRecord((int)s.ClearType, (int)s.DjLevel, s.Score, merged);
        }
        else
            GameLogger.LogWarningSection("Result", $"the play's counts do not fit chart {s.MusicID}/{s.NoteGrade} of {sheet.AllNoteCnt} notes " +
                $"(EX {s.Score}); shown as played, not merged or sent");

        Values = new ResultValues
        {
            MusicId = s.MusicID,
            Title = row?.title ?? $"#{s.MusicID}",
            Artist = row?.artist ?? "",
            UseTitleTexture = row?.useMusicListTexture ?? false,
            UseArtistTexture = row?.useArtistTexture ?? false,
            IconId = UserDataCache.Instance.UserData.IconId,
            ChartNotes = chartNotes,
            Level = row?.GetLevel(s.NoteGrade, s.NoteGradeInputType) ?? 0,
            Grade = s.NoteGrade,
            InputType = s.NoteGradeInputType,
            TotalNotes = sheet.AllNoteCnt,
            ClearType = s.ClearType,
            EffectClearType = ResultRules.EffectClearType(mode, s.ClearType, s.GrooveGaugeInternal),
            DjLevel = s.DjLevel,
            Score = s.Score,
            Misses = misses,
            MissesRecordable = recordable,
            BestClearType = (CLEARTYPE)displayBest.ClearType,
            BestDjLevel = (DJLEVEL)displayBest.DjLevel,
            BestScore = displayBest.Score,
            BestMisses = bestMissesShown,
            BestMissesWithoutCount = ResultRules.BestMissesWithoutCount(bestMissesShown, chartNotes, (CLEARTYPE)displayBest.ClearType),
            JudgeCnt = new(s.JudgeCnt),
            FastSlowCnt = new(s.FastSlowCnt),
            ComboMax = s.ComboMax,
            ComboBreak = s.ComboBreak,
        };

        OnDetailScoreWindow();
        if (PanelRoot != null)
            m_clearEffect = ResultScorePanel.Draw(PanelRoot, Values, Sprites, Background,
                CustomizeGameCache.Instance.GetSettingItemId((int)GameEnums.CustomizeGameCategory.Result));
        if (Graph != null)
        {
            Graph.SetKind(mode, PlayerInfoFile.GetInstance().GroovegaugeOption);
            Graph.ClearPoints();
            foreach (var p in ResultRules.GraphPoints(s.GrooveGaugeRecord)) Graph.AddPoint(p.X, p.Y);
        }
        if (DanNextStageButton != null)
        {
            DanNextStageButton.SetActive(mode == GAMEMODE.DAN);
            if (mode == GAMEMODE.DAN)
                Sprites.Show(DanNextStageButton.GetComponent<UiImage>(),
                    ResultSceneBuilder.Tex + "Button/" + ResultRules.DanNextStageButtonPicture(s.DanStageNumber, s.GrooveGaugeInternal));
        }
        if (RetryButton != null) RetryButton.SetActive(mode != GAMEMODE.DAN);
        GameObject.Find("Canvas/ResultUI/continueBtn")?.SetActive(mode != GAMEMODE.DAN);

        m_resultRankingMyScore = Math.Max(displayBest.Score, s.Score);
        m_resultRankingMyClearType = (CLEARTYPE)Math.Min(displayBest.ClearType, (int)s.ClearType);
        FriendTable?.CreateTable(s.MusicID, s.NoteGrade, s.NoteGradeInputType, sheet.AllNoteCnt, m_resultRankingMyScore, m_resultRankingMyClearType, m_isDebugCheck);

        int cleared = mode switch
        {
            GAMEMODE.DAN => 0,
            GAMEMODE.VELTARISLEAGUE => VeltarisLeagueUtility.GetLeagueClearMusicCount(CLEARTYPE.ASSIST_CLEAR),
            _ => MusicUtility.GetGamePlayClearMusicCount(CLEARTYPE.ASSIST_CLEAR),
        };
        m_isReview = ResultRules.ReviewDue(cleared, s.ClearType, ReviewCache.Instance.Review.DispDate, Time.LocalNow);
        InitIchioshi(mode);
        InitLeague(mode);

        m_submission = Submission(mode);
        StartCoroutine(m_submission);

        PanelRoot?.Find("detailScoreDataWindow/acJudgeOptionIcon")?.GameObject.SetActive(mode != GAMEMODE.DAN && PlayerInfoFile.GetInstance().ACJudgeOption == ACJUDGE.ON);
        if (PanelRoot?.Find("detailScoreDataWindow/danNowStageImage")?.GameObject is { } stageImage)
        {
            stageImage.SetActive(mode == GAMEMODE.DAN);
            int n = (int)s.DanStageNumber;
            if (mode == GAMEMODE.DAN) ScreenSprites.Show(stageImage.GetComponent<UiImage>(), n >= 0 && n < DanStageImageList.Length ? DanStageImageList[n] : null);
        }
        // The result's own sounds; the term step unbinds them again.
        AuvoUtility.LoadSoundFromAssetBundle("iji", "Se", ".ogg");
        AuvoUtility.LoadSoundFromAssetBundle("bgm_result", "Bgm", ".ogg");
        AudioManager.Play("bgm_result", -1f);
        StartCoroutine(GamePadStatusRoutine());
    }

    /// <summary>Shows the controller icon while a controller is connected: Bluetooth first, else USB.</summary>
    private IEnumerator GamePadStatusRoutine()
    {
        while (true)
        {
            int index = m_gamePadMng == null ? -1
                : m_gamePadMng.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED ? 1
                : m_gamePadMng.UsbStatus != GamePadMng.USBSTATUS.NONE ? 0 : -1;
            if (GamePadStatus != null)
            {
                bool on = index >= 0;
                if (GamePadStatus.GameObject.ActiveSelf != on) GamePadStatus.GameObject.SetActive(on);
                if (on && GamePadStatus.Sprite != GamePadStatusImg[index]) ScreenSprites.Show(GamePadStatus, GamePadStatusImg[index]);
            }
            yield return null;
        }
    }

    /// <summary>Controller keys count only while the controller icon is shown.</summary>
    private bool PadShown => GamePadStatus != null ? GamePadStatus.GameObject.ActiveSelf
        : m_gamePadMng != null && m_gamePadMng.UsbStatus != GamePadMng.USBSTATUS.NONE;

    /// <summary>Faded in: the sounds and the header, then the featured-song, league and review steps; the
    /// selection's guard starts when they end.</summary>
    protected override IEnumerator ShownStep()
    {
        AudioManager.Play("se06", -1f);
        bool success = m_playerInfo.GameMode == GAMEMODE.DAN ? m_stageInfo.GrooveGaugeInternal > 0 : m_stageInfo.ClearType < CLEARTYPE.FAILED;
        if (success) m_kanseiInstanceID = AudioManager.Play("se07", -1f);
        m_clearEffect?.SetActive(true);
        yield return IchioshiStep();
        yield return LeagueStep();
        yield return ReviewStep();
        // Frame time is never exactly 0 here; keep it positive so the guard works on the first frame too.
        m_sceneStartTime = (float)Math.Max(Time.FrameStartTime, 1e-3);
    }

    private IEnumerator ReviewStep()
    {
        if (!m_isReview) yield break;
        yield return new WaitSeconds(1.5f);
        m_reviewWindow = ReviewWindow.Create(GameObject.Find("Canvas")?.Transform ?? Transform);
        m_reviewWindow.Open();
        yield return new WaitSeconds(0.5f);
        while (m_reviewWindow.IsOpen)
        {
            if (BackKeyDown) m_reviewWindow.OnBackKey();
            yield return null;
        }
    }

    // ---- submission --------------------------------------------------------------------------------

    private IEnumerator Submission(GAMEMODE mode)
    {
        if (!m_countsAddUp)
        {
            m_submission = null;
            yield break;
        }
        if (!VeltarisRequest.HasInstance)
        {
            EngineLog.Warning("no request manager: the play is kept locally and not submitted");
            m_submission = null;
            yield break;
        }
        var s = m_stageInfo;
        bool acJudge = PlayerInfoFile.GetInstance().ACJudgeOption == ACJUDGE.ON;
        var cb = new ResponseCallback();
        Action<RequestDelegate, RequestDelegate> push;
        if (mode == GAMEMODE.DAN)
        {
            var dan = m_playerInfo.DanInfo ?? new DanInfo();
            push = (r, c) => GameRequest.Dan.SetDanMusicPlayData((int)dan.DanMode, m_bestRecord, (int)s.ClearType, acJudge, r, null, c);
        }
        else if (mode == GAMEMODE.VELTARISLEAGUE)
        {
            push = (r, c) => GameRequest.League.SetLeagueMusicPlayData(LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID, m_leagueRecord!, acJudge, r, null, c);
        }
        else
        {
            var ids = RecommendedMusicInfoCache.Instance.GetAllRecommendedIDs();
            if (s.NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP)
                push = (r, c) => GameRequest.Music.SetTapMusicPlayData(m_bestRecord, (int)s.ClearType, ids, acJudge, r, null, c);
            else
                push = (r, c) => GameRequest.Music.SetMusicPlayData(m_bestRecord, (int)s.ClearType, ids, acJudge, r, null, c);
        }
        yield return RequestStep.Send(cb, push);
        if (cb.isError)
        {
            SubmissionFailed = true;
            string code = RequestParameterUtils.GetErrorCode(cb.response) ?? "";
            yield return ShowDialog(cb.response.UserError ?? "");
            if (mode == GAMEMODE.VELTARISLEAGUE && code is "LEG-102" or "LEG-103")
            {
                AudioManager.StopAll(-1f);
                m_submission = null;
                // Through the overlay's scene change: the fade-out and the bundles let go on the way to the title.
                m_leftForTitle = true;
                LoadedScene = "Title";
                if (NetworkErrorScene.GetInstance() is { } overlay) overlay.ChangeScene("Title");
                else CoroutineRunner.StartStaticCoroutine(NetworkErrorScene.ChangeSceneCoroutine("Title", false));
                yield break;
            }
        }
        m_submission = null;
    }

    private IEnumerator ShowDialog(string message)
    {
        m_dialog ??= ResultMessageDialog.Create(Transform);
        m_dialog.Open(message);
        while (m_dialog.IsOpen) yield return null;
    }

    // ---- selection and term ------------------------------------------------------------------------

    /// <summary>A button's choice; refused before the selection step and during its first second.</summary>
    public void SetSceneEnd(NEXTSCENE next)
    {
        if (m_sceneStartTime <= 0f || Time.FrameStartTime - m_sceneStartTime < SelectGuard || m_nextScene != NEXTSCENE.NONE) return;
        AudioManager.Play("se18", -1f);
        m_nextScene = next;
    }

    public void OnDetailScoreWindow()
    {
        if (!m_detailTabOn) AudioManager.Play("se03", -1f);
        m_detailTabOn = true;
        m_friendTabOn = false;
        SetTabs();
        DetailWindow?.SetActive(true);
        FriendWindow?.SetActive(false);
    }

    public void OnFriendRankingWindow()
    {
        FriendWindow?.SetActive(true);
        DetailWindow?.SetActive(false);
        if (!m_friendTabOn && m_stageInfo?.SheetData != null)
        {
            AudioManager.Play("se03", -1f);
            var s = m_stageInfo;
            FriendTable?.CreateTable(s.MusicID, s.NoteGrade, s.NoteGradeInputType, s.SheetData.AllNoteCnt, m_resultRankingMyScore, m_resultRankingMyClearType, m_isDebugCheck);
        }
        m_friendTabOn = true;
        m_detailTabOn = false;
        SetTabs();
    }

    private void SetTabs()
    {
        var ui = PanelRoot;
        if (ui == null) return;
        ui.Find("detailTab/detailTabOn")?.GameObject.SetActive(m_detailTabOn);
        ui.Find("detailTab/detailTabOff")?.GameObject.SetActive(!m_detailTabOn);
        ui.Find("friendTab/friendTabOn")?.GameObject.SetActive(m_friendTabOn);
        ui.Find("friendTab/friendTabOff")?.GameObject.SetActive(!m_friendTabOn);
    }

    public void OnRetry() => SetSceneEnd(NEXTSCENE.GAMEMAIN);
    public void OnContinue() => SetSceneEnd(NEXTSCENE.MUSICSELECT);
    public void OnDanNextStage() => SetSceneEnd(NEXTSCENE.DAN_GAMEMAIN);

    /// <summary>The back key, once the overlay's error dialog has none of it, leaves as the continue button (the
    /// next dan stage in a course), without the guard.</summary>
    public override void OnBackKey()
    {
        if (!RouteBackKeyToErrorDialog()) m_nextScene = m_playerInfo.GameMode == GAMEMODE.DAN ? NEXTSCENE.DAN_GAMEMAIN : NEXTSCENE.MUSICSELECT;
    }

    /// <summary>The controller keys, while its icon is shown: white continues, black retries (either goes on in a course).</summary>
    protected override void OnSelecting()
    {
        if (m_gamePadMng == null || !PadShown) return;
        if (m_playerInfo.GameMode == GAMEMODE.DAN)
        {
            if (m_gamePadMng.IsTriggerWhite() || m_gamePadMng.IsTriggerBlack()) SetSceneEnd(NEXTSCENE.DAN_GAMEMAIN);
        }
        else
        {
            if (m_gamePadMng.IsTriggerWhite()) SetSceneEnd(NEXTSCENE.MUSICSELECT);
            if (m_gamePadMng.IsTriggerBlack()) SetSceneEnd(NEXTSCENE.GAMEMAIN);
        }
    }

    protected override IEnumerator TermStep()
    {
        if (m_submission != null)
        {
            ResultMessageDialog.SetConnecting(Transform, true);
            while (m_submission != null) yield return null;
            ResultMessageDialog.SetConnecting(Transform, false);
        }
        if (m_leftForTitle) yield break;
        var s = m_stageInfo;
        var mode = m_playerInfo.GameMode;
        if (m_nextScene == NEXTSCENE.GAMEMAIN && VeltarisRequest.HasInstance)
        {
            ResultMessageDialog.SetConnecting(Transform, true);
            var cb = new ResponseCallback();
            var pad = m_gamePadMng;
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Stage.StartStage(s.MusicID, (int)s.NoteGrade, (int)s.NoteGradeInputType, (int)mode,
                (int)m_playerInfo.PlayMode,
                GameUtility.ConvertPlayControllerType(pad?.UsbStatus ?? GamePadMng.USBSTATUS.NONE, pad?.GetBLEStatus() ?? GamePadMng.BLESTATUS.UNINITIALIZED),
                RecommendedMusicInfoCache.Instance.GetAllRecommendedIDs(), LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID, r, null, c));
            ResultMessageDialog.SetConnecting(Transform, false);
            if (cb.isError)
            {
                yield return ShowDialog(cb.response.UserError ?? "");
                m_nextScene = NEXTSCENE.MUSICSELECT;
            }
        }

        var next = ResultRules.NextDanStage(s.DanStageNumber, s.GrooveGaugeInternal);
        bool danNext = m_nextScene == NEXTSCENE.DAN_GAMEMAIN && next != null;
        (int music, NOTEGRADE grade)? nextChart = null;
        if (danNext)
        {
            var dan = m_playerInfo.DanInfo ?? new DanInfo();
            int music = DanMusicInfoCache.Instance.GetMusicIdByDanId((int)next!.Value, (int)dan.DanMode, (int)dan.DanId);
            var grade = (NOTEGRADE)DanMusicInfoCache.Instance.GetNoteGradeByDanId((int)next.Value, (int)dan.DanMode, (int)dan.DanId);
            var check = new ResultDanAssetCheck(MusicUtility.GetBacktrackAbName(music, grade));
            yield return check.Run(this, ShowDialog);
            if (check.Ready) nextChart = (music, grade);
            else danNext = false; // the backing track is missing: end the course here instead of starting without it
        }

        if (Fade != null)
        {
            Fade.FadeKind = m_nextScene == NEXTSCENE.GAMEMAIN || danNext ? FadeMng.KIND.SIMPLE : FadeMng.KIND.NEW_UI_IMAGE;
            Fade.FadeOut(FADETIME_DEFAULT);
        }
        yield return new WaitSeconds(FADETIME_DEFAULT);
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
        AudioManager.StopLabel("se07", -1f);
        AudioManager.StopLabel("bgm_result", FADETIME_DEFAULT);
        float until = (float)Time.RealtimeSinceStartup + 3f;
        while (!AudioManager.CanRemoveLabel("bgm_result") && Time.RealtimeSinceStartup < until) yield return null;
        AudioManager.UnsetAudioClipToLabel("bgm_result");
        AudioManager.UnsetAudioClipToLabel("iji");

        switch (m_nextScene)
        {
            case NEXTSCENE.DAN_GAMEMAIN when nextChart != null:
                s.Init(mode, nextChart.Value.music, nextChart.Value.grade, s.NoteGradeInputType, s.GroovegaugeOption, s.RandomOption,
                    s.AssistOption, s.MultiNoteOption, next!.Value);
                yield return GoToPlay();
                break;
            case NEXTSCENE.DAN_GAMEMAIN:
                Load("ClassResult", true);
                break;
            case NEXTSCENE.GAMEMAIN:
                var inputType = s.NoteGradeInputType;
                s.Init(mode, s.MusicID, s.NoteGrade, inputType, s.GroovegaugeOption, s.RandomOption, s.AssistOption, s.MultiNoteOption,
                    DanStageNumber.DanStage1);
                var pad = m_gamePadMng;
                bool connected = pad != null && (pad.UsbStatus != GamePadMng.USBSTATUS.NONE || pad.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED);
                if (connected) { if (inputType != NOTEGRADEINPUTTYPE.TAP) s.InputType = INPUTTYPE.GAMEPAD; }
                else s.InputType = INPUTTYPE.TOUCHPANEL;
                yield return GoToPlay();
                break;
            default:
                Load("MusicSelect", true);
                break;
        }
    }

    private IEnumerator GoToPlay()
    {
        if (PlayerInfoFile.GetInstance().LayoutOption == LAYOUTTYPE.PORTRAIT)
        {
            Load(GameMainSceneBuilder.SceneName, false, m_stageInfo);
            yield break;
        }
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        yield return new WaitSeconds(1f);
        for (int i = 0; i < 3; i++)
        {
            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            if (i < 2) yield return new WaitSeconds(1f);
        }
        Load(GameMainSceneBuilder.LandscapeSceneName, false, m_stageInfo);
    }

    // The exit the term step chose; none when the way to the title went through the overlay.
    private (string scene, bool overlay, StageInfo? play)? m_exit;

    private void Load(string scene, bool overlay, StageInfo? play = null) => m_exit = (scene, overlay, play);

    protected override void LoadNextScene()
    {
        if (m_exit is not { } exit) return;
        var (next, overlay, play) = exit;
        LoadedScene = next;
        if (play != null) SceneLoader.LoadScene(next, play, overlay);
        else SceneLoader.LoadScene(next, overlay);
    }
}
