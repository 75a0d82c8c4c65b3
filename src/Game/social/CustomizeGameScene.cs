using System.Collections;
using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>
/// "CustomizeGame": which owned lane cover the home screen, music select, the result screen and the profile wear as
/// background ("未設定": the screen's default). Every way out sends the four choices and returns to the scene this one
/// was entered from.
/// </summary>
public sealed class CustomizeGameScene : ScreenScene
{
    public const string SceneName = "CustomizeGame";

    private bool m_end;

    public CustomizeGameCategoryItemSelect? CategoryItemSelect { get; set; }
    public CustomizeGameLaneCoverItemSelect? LaneCoverItemSelect { get; set; }
    public CommonBg? CommonBgObj { get; set; }
    public CommonBackBtn? CommonBackBtnObj { get; set; }
    public UiText? CgNum { get; set; }

    public int[]? SentIds { get; private set; }

    public static void Register() => SceneManager.Register(SceneName, _ => CustomizeGameSceneBuilder.Build());

    protected override string BackScene => CustomizeScreen.PreviousScene;

    protected override bool Ended => m_end;

    protected override IEnumerator InitStep()
    {
        if (!AudioManager.IsInitialized())
        {
            // Started as the first scene: sound, sign-in, the player's data and the catalogue first.
            bool ok = false;
            yield return DanScreen.StandAloneSignIn(Transform, v => ok = v);
            // Without them the screen stays as it is.
            while (!ok) yield return null;
        }
        CommonBgObj?.SetPrevBg();
        CustomizeScreen.SetNumber(CgNum, GameUtility.GetCustomizeGearNum());
        CategoryItemSelect?.Init();
        LaneCoverItemSelect?.Hide();
        if (CommonBackBtnObj != null) CommonBackBtnObj.BackButtonDelegate = Leave;
    }

    /// <summary>The back key goes to the overlay's dialog first; then it closes the lane-cover list when it is
    /// shown, else leaves.</summary>
    public override void OnBackKey()
    {
        if (m_end || !CustomizeScreen.BackKey(this)) return;
        if (LaneCoverItemSelect is { IsShown: true } list)
        {
            ShellSound.Play("cancel");
            list.Hide();
            return;
        }
        Leave();
    }

    /// <summary>The back button leaves, also while the lane-cover list is shown.</summary>
    public void Leave()
    {
        if (m_end) return;
        ShellSound.Play("cancel");
        m_end = true;
    }

    /// <summary>The choices are sent, then the screen fades out.</summary>
    protected override IEnumerator TermStep()
    {
        yield return ConnectStep();
        yield return CustomizeScreen.FadeOut(Fade);
    }

    private IEnumerator ConnectStep()
    {
        var ids = LaneCoverItemSelect?.GetSelectCustomizeItemIds() ?? [];
        SentIds = ids;
        if (!VeltarisRequest.HasInstance) yield break;
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Customize.SetCustomizeGameItem(ids, r, null, c), connecting: true);
        if (cb.isError) yield return SelectWindowUtility.Dialog(cb.response.UserError);
    }
}
