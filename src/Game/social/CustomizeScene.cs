using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>
/// "Customize": the play skin. One owned item per category (select-screen music, explosion, judgement, key beam,
/// lane cover, notes); the chosen music plays at once; every way out sends the six choices and returns to the scene
/// this one was entered from.
/// </summary>
public sealed class CustomizeScene : ScreenScene
{
    public const string SceneName = "Customize";

    private bool m_end;

    public CustomizeCategorySelect? CategorySelect { get; set; }
    public CustomizeItemSelect? ItemSelect { get; set; }
    public CommonBg? CommonBgObj { get; set; }
    public CommonBackBtn? CommonBackBtnObj { get; set; }
    public UiText? CgNum { get; set; }

    /// <summary>The ids sent on leaving, once they are.</summary>
    public int[]? SentIds { get; private set; }

    public static void Register() => SceneManager.Register(SceneName, _ => CustomizeSceneBuilder.Build());

    protected override string BackScene => CustomizeScreen.PreviousScene;

    protected override bool Ended => m_end;

    protected override IEnumerator InitStep()
    {
        // Started as the first scene: bring up the sound library first.
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        CommonBgObj?.SetPrevBg();
        CustomizeScreen.SetNumber(CgNum, GameUtility.GetCustomizeGearNum());
        if (CategorySelect != null)
        {
            CategorySelect.Init();
            CategorySelect.SelectedCategoryDelegate = c => ItemSelect?.ChangeCategory(c);
        }
        ItemSelect?.Init();
        if (CommonBackBtnObj != null) CommonBackBtnObj.BackButtonDelegate = Leave;
        yield break;
    }

    public override void OnBackKey()
    {
        if (CustomizeScreen.BackKey(this)) Leave();
    }

    /// <summary>The back button and the back key: the choices are sent on the way out.</summary>
    public void Leave()
    {
        if (m_end) return;
        ShellSound.Play("cancel");
        m_end = true;
    }

    private IEnumerator ConnectStep()
    {
        var ids = ItemSelect?.GetSelectCustomizeItemIds() ?? [];
        SentIds = ids;
        if (!VeltarisRequest.HasInstance) yield break;
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Customize.SetCustomizeItem(ids, r, null, c), connecting: true);
        if (cb.isError) yield return SelectWindowUtility.Dialog(cb.response.UserError);
    }

    /// <summary>The choices are sent, then the screen fades out with its music.</summary>
    protected override IEnumerator TermStep()
    {
        yield return ConnectStep();
        string label = ItemSelect?.GetSelectBgmLabel() ?? AuvoUtility.GetSelectBgmLabel(0);
        Fade?.FadeOut(GameConstants.FADETIME_DEFAULT);
        if (AudioManager.IsInitialized()) AudioManager.StopLabel(label, GameConstants.FADETIME_DEFAULT);
        yield return CustomizeScreen.FadeOut(null);
    }
}
