/*
 * Shows the ranking list of one dan grade and lets the player flip between touch and controller
 * results. InitStep signs in and fetches if sound is not up yet, takes grade and mode from the
 * shared PlayerInfo.DanInfo, then fills the list. ShowMode repeats only the list part, from the
 * caches, so both rankings must be loaded beforehand. CreateRankingList has the table rebuild its
 * rows and then reads the player's rank and rate back from it. OnBackButton sets m_end, which
 * Ended reports, and TermStep fades out, releases sound and textures and names the next scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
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
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>"ClassRanking": the cached rankings of one dan grade for touch and controller play, with the player's
/// own rank and rate; back to "ClassSelect".</summary>
public sealed class DanRankingScene : ScreenScene
{
    /// <summary>
    /// The values index ButtonColors, so the order here and in that array must change together.
    /// </summary>
    public enum BUTTON_STATE { ON = 0, OFF = 1 }

    public const string SceneName = "ClassRanking";

    /// <summary>The own-rank objects: none, 1st, 2nd, 3rd, 4-10, 11-99, 100-999, 1000-9999, 10000 and above.</summary>
    public static readonly string[] OwnRankNames = { "RankNone", "Rank1", "Rank2", "Rank3", "Rank4_10", "Rank11_99", "Rank100", "Rank1000", "RankOver1000" };

    private DanInfo? m_danInfo;
    private DanMode m_selectDanMode;
    private int myRank = 1;
    /// <summary>
    /// Set by OnBackButton and not cleared again; from then on ShowMode and OnBackButton ignore
    /// input.
    /// </summary>
    private bool m_end;

    /// <summary>
    /// Within this class it serves just ConnectStep's requests and DanInfo.Init; the grade on
    /// screen is read from DanInfo.DanId.
    /// </summary>
    public int danId = (int)DanType.DanKaiden;
    public Transform? Canvas { get; set; }
    public DanRankingTable? Table { get; set; }
    public DanCommonBg? Bg { get; set; }
    public DanMivo? Mivo { get; set; }
    public UiImage? GradeImage { get; set; }
    public UiText? GradeText { get; set; }
    public UiText? MyCompleteRateText { get; set; }
    /// <summary>
    /// Slots run parallel to OwnRankNames and are picked by OwnRankIndex; a null slot shows nothing
    /// for its range.
    /// </summary>
    public GameObject?[] OwnRankObjects { get; set; } = new GameObject?[9];
    public Button? TapButton { get; set; }
    public Button? ControllerButton { get; set; }
    /// <summary>The two faces of each mode button, ON and OFF.</summary>
    public Color[] ButtonColors { get; set; } = { Theme.Highlight, Theme.Dan.Frame };

    public DanMode SelectDanMode => m_selectDanMode;
    public int MyRank => myRank;
    public string? NextScene { get; private set; }

    public static void Register() => SceneManager.Register(SceneName, _ => DanRankingSceneBuilder.Build());

    /// <summary>The own-rank object of a rank; -1 (none shown) below 0.</summary>
    public static int OwnRankIndex(int rank) => rank switch
    {
        < 0 => -1,
        0 => 0,
        <= 3 => rank,
        <= 10 => 4,
        <= 99 => 5,
        <= 999 => 6,
        <= 9999 => 7,
        _ => 8,
    };

    protected override string BackScene => DanSelectScene.SceneName;

    protected override bool Ended => m_end;

    public override void OnBackKey()
    {
        var canvas = Canvas ?? Transform;
        if (DanScreen.IsDialogOpen(canvas)) DanScreen.DialogBackKey(canvas);
        else OnBackButton();
    }

    /// <summary>
    /// Initialised audio is taken to mean the game has already started up, so sign-in and fetching
    /// happen only without it. A failed sign-in or request ends the step quietly, and InitStep
    /// carries on with what PlayerInfo and the caches hold.
    /// </summary>
    private IEnumerator ConnectStep()
    {
        if (AudioManager.IsInitialized()) yield break;
        bool ok = false;
        yield return DanScreen.StandAloneSignIn(Canvas ?? Transform, v => ok = v);
        if (!ok) yield break;
        ResponseCallback? cb = null;
        // Both modes are fetched because ShowMode later switches lists without a request.
        yield return RequestStep.Ask((r, c) => GameRequest.Dan.GetDanRanking((int)DanMode.DanModeController, danId, r, null, c), v => cb = v, DanScreen.HasServer);
        if (DanScreen.Failed(cb)) yield break;
        yield return RequestStep.Ask((r, c) => GameRequest.Dan.GetDanRanking((int)DanMode.DanModeTap, danId, r, null, c), v => cb = v, DanScreen.HasServer);
        if (DanScreen.Failed(cb)) yield break;
        PlayerInfo.Instance.DanInfo ??= new DanInfo();
        PlayerInfo.Instance.DanInfo.Init(DanMode.DanModeTap, (DanType)danId, GameConstants.ACJUDGE.OFF);
    }

    protected override IEnumerator InitStep()
    {
        yield return ConnectStep();
        // Has to come after ConnectStep, which tests the same flag: sound started earlier would
        // make it skip the sign-in.
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        m_danInfo = PlayerInfo.Instance.DanInfo ??= new DanInfo();
        var grade = m_danInfo.DanId;
        Bg?.Init(grade);
        Mivo?.Init(grade);
        var picture = DanUtility.Sprite(DanUtility.GetDanDecideTextureName(grade));
        if (GradeImage != null)
        {
            GradeImage.Sprite = picture;
            GradeImage.Enabled = picture != null;
        }
        if (GradeText != null) GradeText.Text = picture == null ? DanUtility.DisplayName(grade) : "";
        m_selectDanMode = m_danInfo.DanMode;
        ApplyButtonImage(m_selectDanMode);
        CreateRankingList(m_selectDanMode);
        var other = m_selectDanMode == DanMode.DanModeTap ? DanMode.DanModeController : DanMode.DanModeTap;
        // The mode not on show can be chosen only if the music cache knows this grade in that
        // mode; otherwise its button is disabled and ShowMode refuses it.
        bool otherExists = DanMusicInfoCache.Instance.GetDanInfoByDanId((int)other, (int)grade) != null;
        var otherButton = other == DanMode.DanModeController ? ControllerButton : TapButton;
        if (otherButton != null) otherButton.Interactable = otherExists;
        // Needed after Interactable is set, because Face dims a button by that flag.
        ApplyButtonImage(m_selectDanMode);
        if (AudioManager.IsInitialized())
        {
            AuvoUtility.LoadSoundFromAssetBundle("iji", "Se", ".ogg");
            AuvoUtility.LoadSoundFromAssetBundle("bgm_result", "Bgm", ".ogg");
            AudioManager.Play("bgm_result", -1f);
        }
        yield return null;
    }

    public void OnClickTapButton() => ShowMode(DanMode.DanModeTap);

    public void OnClickControllerButton() => ShowMode(DanMode.DanModeController);

    /// <summary>
    /// A tap on the mode already shown, on a disabled mode or after leaving does nothing, not even
    /// the sound.
    /// </summary>
    private void ShowMode(DanMode mode)
    {
        if (m_end || mode == m_selectDanMode) return;
        var button = mode == DanMode.DanModeTap ? TapButton : ControllerButton;
        if (button != null && !button.Interactable) return;
        m_selectDanMode = mode;
        ApplyButtonImage(mode);
        CreateRankingList(mode);
        DanScreen.PlaySe("se03");
    }

    public void ApplyButtonImage(DanMode mode)
    {
        Face(TapButton, mode == DanMode.DanModeTap ? BUTTON_STATE.ON : BUTTON_STATE.OFF);
        Face(ControllerButton, mode == DanMode.DanModeController ? BUTTON_STATE.ON : BUTTON_STATE.OFF);
    }

    private void Face(Button? button, BUTTON_STATE state)
    {
        if (button?.GameObject.GetComponent<UiImage>() is not { } img) return;
        var c = ButtonColors[(int)state];
        // A disabled button keeps its state colour but at 35% alpha.
        img.Color = button.Interactable ? c : c.WithAlpha(0.35f);
    }

    public void CreateRankingList(DanMode mode)
    {
        // Comes first because it refreshes the MyRank and MyCompleteRate read below; without a
        // table both come straight from the cache.
        Table?.CreateNodeList(mode);
        var ranking = DanRankingTable.RankingOf(mode);
        myRank = Table?.MyRank ?? ranking.MyRank;
        if (MyCompleteRateText != null) MyCompleteRateText.Text = (Table?.MyCompleteRate ?? ranking.MyCompleteRate).ToString(CultureInfo.InvariantCulture);
        // Hides the range shown for the previous mode, which would otherwise stay up beside the
        // new one.
        foreach (var o in OwnRankObjects) o?.SetActive(false);
        int index = OwnRankIndex(myRank);
        if (index < 0 || OwnRankObjects[index] is not { } shown) return;
        shown.SetActive(true);
        // Indexes 4 to 7 print the exact number: rank 57 gives index 5 and writes 57 into the
        // "Rank" child, while rank 2 or 10000 shows a fixed label.
        if (index is >= 4 and <= 7 && shown.Transform.Find("Rank")?.GetComponent<UiText>() is { } number)
            number.Text = myRank.ToString(CultureInfo.InvariantCulture);
    }

    public void OnBackButton()
    {
        if (m_end) return;
        DanScreen.PlaySe("cancel");
        m_end = true;
    }

    protected override IEnumerator TermStep()
    {
        Fade?.FadeOut(GameConstants.FADETIME_DEFAULT);
        // Textures and sounds are released only after the fade's full length, so they do not
        // disappear while still in view.
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
        yield return DanScreen.StopAndUnset("bgm_result");
        if (AudioManager.IsInitialized()) AudioManager.UnsetAudioClipToLabel("iji");
        // DanResultScene leaves the menu music alone when it heads for this scene, so it is
        // stopped here on the way out.
        yield return DanScreen.StopAndUnset(ModeSelectRouting.MenuBgm);
        NextScene = DanSelectScene.SceneName;
    }
}
