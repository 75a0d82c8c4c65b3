/*
 * Presents a finished dan run, submits it and leads on to class select or the grade's ranking.
 * InitStep copies the figures from the shared PlayerInfo.DanInfo to the screen, and ShownStep
 * plays the pass animation if there is one and then sends the run. Leaving goes through m_end,
 * which Ended reports; m_gotoRanking decides the destination and is set only after both rankings
 * were fetched. TermStep restores the player's judge option, which must happen after the
 * submission has read it, and LoadNextScene goes where TermStep pointed.
 */
using System.Collections;
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;

namespace Lanefall.Game.Modes;

/// <summary>
/// "ClassResult": the end of a dan course. Shows each stage's gauge and rate, the run's highest combo and complete
/// rate and whether the course was passed, submits the run once, puts the player's own arcade-judge option back and
/// leaves for "ClassSelect" or the grade's ranking.
/// </summary>
public sealed class DanResultScene : ScreenScene
{
    public const string SceneName = "ClassResult";

    /// <summary>Seconds the pass animation plays before the submission.</summary>
    public static float SuccessSeconds
    {
        get => ModesServices.Current.DanSuccessSeconds;
        // Stored in the current ModesServices, not in a scene, so a change also holds for result
        // scenes built later under the same services.
        set => ModesServices.Current.DanSuccessSeconds = value;
    }

    /// <summary>
    /// Starts as an empty run so that it is never null; InitStep replaces it with the record shared
    /// through PlayerInfo.
    /// </summary>
    private DanInfo m_danInfo = new();
    private readonly List<int> m_gaugeList = new();
    private readonly List<int> m_clearList = new();
    private bool m_end;
    /// <summary>
    /// Chooses between the two exits in TermStep; it stays false unless RankingRoutine got both
    /// rankings.
    /// </summary>
    private bool m_gotoRanking;
    /// <summary>
    /// Blocks the back and ranking inputs while rankings are fetched. A failure clears it after the
    /// message; on success it stays set, as the scene is ending.
    /// </summary>
    private bool m_fetchRunning;
    /// <summary>
    /// Worked out once in InitStep; it drives the stamps and decides whether SuccessStep runs.
    /// </summary>
    private bool m_allClear;

    public Transform? Canvas { get; set; }
    public UiText?[] GaugeTexts { get; set; } = new UiText?[4];
    public UiText?[] RateTexts { get; set; } = new UiText?[4];
    public UiImage?[] GaugeBars { get; set; } = new UiImage?[4];
    public UiText? MaxComboText { get; set; }
    public UiText? CompleteRateText { get; set; }
    public GameObject? TapObject { get; set; }
    public GameObject? ControllerObject { get; set; }
    public UiImage? GradeImage { get; set; }
    public UiText? GradeText { get; set; }
    public DanMivo? Mivo { get; set; }
    public DanCommonBg? Bg { get; set; }
    public GameObject? SuccessObject { get; set; }
    public GameObject? FailedObject { get; set; }
    public GameObject? CompleteFailedObject { get; set; }
    public GameObject? CompleteSuccessObject { get; set; }

    public IReadOnlyList<int> GaugeList => m_gaugeList;
    public IReadOnlyList<int> ClearList => m_clearList;
    public bool IsAllClear => m_allClear;
    /// <summary>
    /// Turns true once the request step has finished, even when it failed; SubmissionFailed tells
    /// the two apart.
    /// </summary>
    public bool Submitted { get; private set; }
    public bool SubmissionFailed { get; private set; }
    public bool IsEnding => m_end;
    /// <summary>
    /// Null until TermStep has chosen; LoadNextScene then falls back on BackScene.
    /// </summary>
    public string? NextScene { get; private set; }

    public static void Register() => SceneManager.Register(SceneName, _ => DanResultSceneBuilder.Build());

    protected override string BackScene => DanSelectScene.SceneName;

    protected override bool Ended => m_end;

    /// <summary>The init step sets the background of the player's result item.</summary>
    protected override void ShowBackground() { }

    /// <summary>After the fade-in: the pass animation, then the run's submission.</summary>
    protected override IEnumerator ShownStep()
    {
        yield return SuccessStep();
        yield return SubmissionStep();
    }

    /// <summary>The back key: the dialog takes it, else the screen ends unless the ranking is being fetched.</summary>
    public override void OnBackKey()
    {
        var canvas = Canvas ?? Transform;
        if (DanScreen.IsDialogOpen(canvas)) DanScreen.DialogBackKey(canvas);
        else if (!m_fetchRunning) EndScene();
    }

    public override void OnBack() => OnBackButton();

    /// <summary>
    /// Signs in only when audio is not initialised, the sign that the game has not started up yet.
    /// The outcome is ignored: the screen shows the run either way, and a failed submission reports
    /// itself later.
    /// </summary>
    private IEnumerator ConnectStep()
    {
        if (AudioManager.IsInitialized()) yield break;
        yield return DanScreen.StandAloneSignIn(Canvas ?? Transform, _ => { });
    }

    /// <summary>Connect (when the scene runs first), then the run's figures, the grade, the background and the music.</summary>
    protected override IEnumerator InitStep()
    {
        yield return ConnectStep();
        // Must follow ConnectStep, which would skip the sign-in if sound were already up.
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        // Creates and stores an empty DanInfo when there is none, so the screen can still be
        // filled.
        m_danInfo = PlayerInfo.Instance.DanInfo ??= new DanInfo();
        m_allClear = m_danInfo.IsAllClear();
        for (var s = DanStageNumber.DanStage1; s <= DanStageNumber.DanStage4; s++)
        {
            // The stage's enum value is also its slot in the four-entry arrays, so the four stages
            // have to run from 0 to 3.
            int i = (int)s;
            int gauge = m_danInfo.GetDanHistoryData(s).gauge;
            int rate = m_danInfo.CalculateDanAchievement(s);
            m_gaugeList.Add(gauge);
            m_clearList.Add(rate);
            if (GaugeTexts[i] is { } g) g.Text = gauge.ToString(CultureInfo.InvariantCulture) + "%";
            if (RateTexts[i] is { } r) r.Text = rate.ToString(CultureInfo.InvariantCulture) + "%";
            if (GaugeBars[i] is { } bar)
            {
                // Only the bar is limited: a gauge of 73 fills 0.73 and one of 120 fills 1, while
                // the text prints the value as it is.
                bar.FillAmount = Math.Clamp(gauge, 0, 100) / 100f;
                // An empty gauge gets its own colour; any other takes the colour of the grade's
                // group.
                bar.Color = gauge > 0 ? DanUtility.GroupColor(m_danInfo.DanId) : Theme.Dan.GaugeEmpty;
            }
        }
        if (MaxComboText != null) MaxComboText.Text = m_danInfo.TotalMaxCombo.ToString(CultureInfo.InvariantCulture);
        if (CompleteRateText != null) CompleteRateText.Text = m_danInfo.GetDanTotalAchievement().ToString(CultureInfo.InvariantCulture) + "%";
        SuccessObject?.SetActive(m_allClear);
        FailedObject?.SetActive(!m_allClear);
        CompleteFailedObject?.SetActive(!m_allClear);
        // Kept hidden even for a pass, because SuccessStep brings it up after the fade-in.
        CompleteSuccessObject?.SetActive(false);
        TapObject?.SetActive(m_danInfo.DanMode == DanMode.DanModeTap);
        ControllerObject?.SetActive(m_danInfo.DanMode == DanMode.DanModeController);
        var picture = DanUtility.Sprite(DanUtility.GetDanDecideTextureName(m_danInfo.DanId));
        if (GradeImage != null)
        {
            GradeImage.Sprite = picture;
            GradeImage.Enabled = picture != null;
        }
        // The name is written only when there is no picture, since both occupy the same spot.
        if (GradeText != null) GradeText.Text = picture == null ? DanUtility.DisplayName(m_danInfo.DanId) : "";
        Bg?.Init(m_danInfo.DanId);
        // The background the player chose for results, shown as music select shows its own; with none chosen the
        // course's coloured ground stays in view.
        int bgItem = CustomizeGameCache.Instance.GetSettingItemId((int)CustomizeGameCategory.Result);
        CommonBg?.SetCustomizeBg(CustomizeGameCategory.MusicSelect, bgItem);
        // Item 0 counts as none chosen. The default background would lie over the course's ground,
        // so it is switched off.
        if (bgItem == 0) CommonBg?.DefaultBg?.SetActive(false);
        Mivo?.Init(m_danInfo.DanId);
        if (AudioManager.IsInitialized())
        {
            AuvoUtility.LoadSoundFromAssetBundle("iji", "Se", ".ogg");
            AuvoUtility.LoadSoundFromAssetBundle("bgm_result", "Bgm", ".ogg");
            AudioManager.Play("bgm_result", -1f);
        }
        yield return null;
    }

    /// <summary>
    /// Does nothing for a failed run, which goes straight to submission. The wait keeps the
    /// submission from starting over the animation.
    /// </summary>
    private IEnumerator SuccessStep()
    {
        if (!m_allClear) yield break;
        DanScreen.PlaySe("iji");
        if (CompleteSuccessObject != null)
        {
            CompleteSuccessObject.SetActive(true);
            CompleteSuccessObject.GetComponent<DanStamp>()?.Play();
        }
        yield return new WaitSeconds(SuccessSeconds);
    }

    /// <summary>The run as it is submitted: play state, the four gauges, the four stage rates, the run's rate.</summary>
    public static (int playState, int[] gauges, int[] clears, int completeRate) RunValues(DanInfo dan)
    {
        var gauges = new int[4];
        var clears = new int[4];
        for (var s = DanStageNumber.DanStage1; s <= DanStageNumber.DanStage4; s++)
        {
            // Uses the same sources as InitStep, so the values sent match those shown as long as
            // the DanInfo is unchanged.
            gauges[(int)s] = dan.GetDanHistoryData(s).gauge;
            clears[(int)s] = dan.CalculateDanAchievement(s);
        }
        int state = dan.IsAllClear() ? (int)DanPlayState.DanPlayStateComplete : (int)DanPlayState.DanPlayStateFailure;
        return (state, gauges, clears, dan.GetDanTotalAchievement());
    }

    private IEnumerator SubmissionStep()
    {
        var canvas = Canvas ?? Transform;
        DanScreen.SetConnecting(canvas, true);
        var (state, gauges, clears, rate) = RunValues(m_danInfo);
        // Read before TermStep puts BeforeAcJudge back, so the submission carries the option in
        // force for the run, not the restored one.
        int acJudge = (int)PlayerInfoFile.GetInstance().ACJudgeOption;
        ResponseCallback? cb = null;
        yield return RequestStep.Ask((r, c) => GameRequest.Dan.ResultDan((int)m_danInfo.DanMode, (int)m_danInfo.DanId, state, acJudge,
            m_danInfo.TotalMaxCombo, rate, gauges, clears, r, null, c), v => cb = v, DanScreen.HasServer);
        Submitted = true;
        if (DanScreen.Failed(cb))
        {
            SubmissionFailed = true;
            // Connecting is switched off before the message is shown, so the two are not up
            // together; the call at the end serves the successful path.
            DanScreen.SetConnecting(canvas, false);
            yield return DanScreen.ShowMessage(canvas, DanScreen.ErrorText(cb));
        }
        DanScreen.SetConnecting(canvas, false);
    }

    public void OnRankingButton()
    {
        // Refused until the base scene reports IsSelecting, while a fetch runs and once the scene
        // is ending.
        if (m_fetchRunning || m_end || !IsSelecting) return;
        // Set before the coroutine starts, so a second tap cannot begin another fetch.
        m_fetchRunning = true;
        DanScreen.PlaySe("decide");
        StartCoroutine(RankingRoutine());
    }

    /// <summary>
    /// Fetches both modes because the ranking scene switches between them from the caches and makes
    /// no request of its own once audio is up.
    /// </summary>
    private IEnumerator RankingRoutine()
    {
        var canvas = Canvas ?? Transform;
        DanScreen.SetConnecting(canvas, true);
        int id = (int)m_danInfo.DanId;
        ResponseCallback? cb = null;
        yield return RequestStep.Ask((r, c) => GameRequest.Dan.GetDanRanking((int)DanMode.DanModeController, id, r, null, c), v => cb = v, DanScreen.HasServer);
        // The second request is made only if the first succeeded, and its answer replaces the
        // first in cb. One check below therefore covers both: it sees the first failure or the
        // second result.
        if (!DanScreen.Failed(cb))
            yield return RequestStep.Ask((r, c) => GameRequest.Dan.GetDanRanking((int)DanMode.DanModeTap, id, r, null, c), v => cb = v, DanScreen.HasServer);
        if (DanScreen.Failed(cb))
        {
            DanScreen.SetConnecting(canvas, false);
            yield return DanScreen.ShowMessage(canvas, DanScreen.ErrorText(cb));
            // Released only after the message step, so the player can then try again or leave.
            m_fetchRunning = false;
            yield break;
        }
        // Set before m_end, so the destination is settled by the time the scene is seen to have
        // ended.
        m_gotoRanking = true;
        m_end = true;
        DanScreen.SetConnecting(canvas, false);
    }

    public void OnBackButton()
    {
        if (m_fetchRunning || m_end || !IsSelecting) return;
        EndScene();
    }

    private void EndScene()
    {
        DanScreen.PlaySe("cancel");
        m_end = true;
    }

    protected override IEnumerator TermStep()
    {
        Fade?.FadeOut(FADETIME_DEFAULT);
        yield return new WaitSeconds(FADETIME_DEFAULT);
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
        var file = PlayerInfoFile.GetInstance();
        // BeforeAcJudge holds the player's own setting from before the course. It is saved on both
        // exits, otherwise the course's judge option would remain in the player's file.
        file.ACJudgeOption = m_danInfo.BeforeAcJudge;
        file.Save();
        yield return DanScreen.StopAndUnset("bgm_result");
        if (AudioManager.IsInitialized()) AudioManager.UnsetAudioClipToLabel("iji");
        if (m_gotoRanking)
        {
            NextScene = DanRankingScene.SceneName;
        }
        else
        {
            // Stopped only on the way to class select; on the way to the ranking it is left for
            // DanRankingScene's TermStep to stop.
            yield return DanScreen.StopAndUnset(ModeSelectRouting.MenuBgm);
            NextScene = DanSelectScene.SceneName;
        }
    }

    protected override void LoadNextScene() => SceneLoader.LoadScene(NextScene ?? BackScene, true);
}
