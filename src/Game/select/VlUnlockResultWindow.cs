/*
 * Shows the unlocked chart and the remaining balance of the currency that paid for it.
 * VlUnlockConfirmWindow opens it after a successful request and sets CloseDelegate, through which
 * Close also closes the windows below.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using static Lanefall.Game.Core.GameConstants;
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

/// <summary>Confirms an unlock with the chart and the amount the player has left; closing it closes the other unlock windows.</summary>
public sealed class VlUnlockResultWindow : WindowBase, IMusicSelectWindow
{
    public Action? CloseDelegate { get; set; }

    public void Init() => InitWindow();

    public void Open(MusicDataTableModel.Param musicData, NOTEGRADETYPE noteGradeType, bool isMusicMedal)
    {
        if (IsOpen) return;
        ShowWindow();
        AudioManager.Play("decide");
        VlUnlockWindow.ShowChart(Transform, musicData, noteGradeType);
        long owned = isMusicMedal ? GameUtility.GetMusicMedalNum() : UserDataCache.Instance.UserData.TotalZkDiamond;
        SelectWindowUtility.SetText(Transform, "Window/Icon", isMusicMedal ? "ミュージックメダル" : "ZK DIAMOND");
        SelectWindowUtility.SetText(Transform, "Window/Have", owned.ToString("D"));
    }

    public void Close()
    {
        // The guard makes the delegate run once per opening, even if the button and a key both ask
        // to close.
        if (!IsOpen) return;
        AudioManager.Play("decide");
        HideWindow();
        // Called last, when this window is already hidden, so the delegate can close the ones
        // beneath.
        CloseDelegate?.Invoke();
    }

    public override void OnTouchBackKey()
    {
        if (IsOpen) Close();
    }
}
