/*
 * Lets the player choose how to pay for a stamina recovery and leaves the choice in Result; it
 * spends nothing itself. A drink is accepted at once, while currency goes through a coroutine that
 * checks the balance and waits for ZdConfirmWindow. Both paths set Result before closing, so
 * whoever waits for the window to close can read it. While the coroutine runs, m_checking blocks
 * further choices.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Select;

/// <summary>Offers a stamina recovery for one AP drink or for premium currency; the scene's recovery routine sends it.</summary>
public sealed class ApRecoveryWindow : WindowBase<ApRecoveryWindow.RESULT>, IMusicSelectWindow
{
    // Its screen reads the keys for it, as its key hints say.
    public ApRecoveryWindow() => KeysByScreen = true;

    public enum RESULT { APDRINK = 0, ZKDIAMOND = 1, MAX = 2, NONE = -1 }

    public const string DrinkButtonPath = "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_aprecovery.png";
    public const string DrinkButtonOffPath = "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_aprecovery_off.png";

    private bool m_checking;

    public ZDConfirmWindow? ZdConfirmWindow { get; set; }

    public void Init()
    {
        InitWindow();
        ZdConfirmWindow?.Init();
    }

    public void Open()
    {
        if (IsOpen) return;
        ShowWindow();
        AudioManager.Play("decide");
        // The counts and the drink button are filled in here only, so they show the state at the
        // time of opening.
        ApplyLatestStatus();
    }

    public void Close()
    {
        if (!IsOpen) return;
        AudioManager.Play("cancel");
        HideWindow();
    }

    public void OnTouchApDrink()
    {
        if (!GameUtility.IsEnoughRecoveryApDrink() || !IsOpen || m_checking) return;
        Result = RESULT.APDRINK;
        AudioManager.Play("decide");
        Close();
    }

    public void OnTouchZkDiamond()
    {
        if (!IsOpen || m_checking) return;
        // Set before the coroutine starts, so a second touch cannot start another check or choose
        // the drink meanwhile.
        m_checking = true;
        StartCoroutine(CheckEnoughZDRecoveryStep());
    }

    /// <summary>The confirmation first, then this window.</summary>
    public override void OnTouchBackKey()
    {
        // Closing the confirmation also ends the wait in CheckEnoughZDRecoveryStep; without a YES
        // this window stays open for another choice.
        if (ZdConfirmWindow is { IsOpen: true } zd) zd.OnTouchBackKey();
        else if (IsOpen) Close();
    }

    private IEnumerator CheckEnoughZDRecoveryStep()
    {
        try
        {
            if (!GameUtility.IsEnoughRecoveryZD())
            {
                yield return SelectWindowUtility.Dialog("ZDが不足しています");
                yield break;
            }
            if (ZdConfirmWindow == null) yield break;
            ZdConfirmWindow.Open();
            while (ZdConfirmWindow.IsOpen) yield return null;
            if (ZdConfirmWindow.Result != ZDConfirmWindow.RESULT.YES) yield break;
            Result = RESULT.ZKDIAMOND;
            Close();
        }
        finally
        {
            // Every way out passes here, whether a short balance, no confirmation window, a
            // refusal or a purchase. Without it the two buttons would stay dead after the first
            // check.
            m_checking = false;
        }
    }

    private void ApplyLatestStatus()
    {
        var t = Transform;
        SelectWindowUtility.SetText(t, "WindowMain/ApDrink/NumText", GameUtility.GetApDrinkNum().ToString("D"));
        bool drink = GameUtility.IsEnoughRecoveryApDrink();
        SelectWindowUtility.SetButtonFace(t, "WindowMain/ApDrink/Decide", drink ? DrinkButtonPath : DrinkButtonOffPath, drink);
        SelectWindowUtility.SetText(t, "WindowMain/Zd/NumText", UserDataCache.Instance.UserData.TotalZkDiamond.ToString("D"));
    }
}
