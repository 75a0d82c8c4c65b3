/*
 * Asks the player to confirm paying for a league chart, in medals or premium currency, and sends
 * the unlock request. Open stores the chart and shows the balance before and after;
 * OnTouchUnlockButton starts UnlockStep, which holds m_unlockStep until the answer is handled. On
 * success the result window opens above this one, which stays open beneath it. Closing the result
 * runs the delegate set in Init, which closes this window and then calls ResultCloseDelegate for
 * the window below.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using static Lanefall.Game.Core.GameConstants;
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

/// <summary>The price of an unlock, the amount before and after, and the unlock request.</summary>
public sealed class VlUnlockConfirmWindow : WindowBase, IMusicSelectWindow
{
    /// <summary>
    /// Item code sent when premium currency pays; medals use GameUtility.ITEM_MUSIC_MEDAL.
    /// </summary>
    public const int ItemPremium = 1;

    private MusicDataTableModel.Param? m_musicData;
    private NOTEGRADETYPE m_noteGradeType;
    private bool m_isMusicMedal = true;
    private MusicSelectScene? m_musicSelect;
    /// <summary>
    /// True from the touch until UnlockStep ends, error dialog included. It stops a second request
    /// and makes the back and decide keys do nothing.
    /// </summary>
    private bool m_unlockStep;

    public VlUnlockResultWindow? ResultWindow { get; set; }
    public Action? ResultCloseDelegate { get; set; }
    public bool IsConnecting => m_unlockStep;

    public void Init(MusicSelectScene? musicSelect)
    {
        m_musicSelect = musicSelect;
        InitWindow();
        // ResultWindow must be assigned before Init, or closing the result would not close this
        // window.
        if (ResultWindow != null)
        {
            ResultWindow.Init();
            ResultWindow.CloseDelegate = () =>
            {
                // Closes without the cancel sound, since the result window has already played its
                // own.
                Close(false);
                ResultCloseDelegate?.Invoke();
            };
        }
    }

    public void Open(bool isMusicMedal, MusicDataTableModel.Param musicData, NOTEGRADETYPE noteGradeType)
    {
        if (IsOpen) return;
        m_isMusicMedal = isMusicMedal;
        ShowWindow();
        AudioManager.Play("decide");
        m_musicData = musicData;
        m_noteGradeType = noteGradeType;
        // Affordability is not tested here: VlUnlockWindow compares balance and price before it
        // calls Open. With 30 owned and a price of 10, the window shows 30 and 20.
        long price = isMusicMedal ? VlUnlockWindow.MedalPrice(noteGradeType) : VlUnlockWindow.DiamondPrice(noteGradeType);
        long owned = isMusicMedal ? GameUtility.GetMusicMedalNum() : UserDataCache.Instance.UserData.TotalZkDiamond;
        SelectWindowUtility.SetText(Transform, "Window/Price", price.ToString("D"));
        SelectWindowUtility.SetText(Transform, "Window/Before", owned.ToString("D"));
        SelectWindowUtility.SetText(Transform, "Window/After", (owned - price).ToString("D"));
        SelectWindowUtility.SetText(Transform, "Window/Message", isMusicMedal ? "ミュージックメダルを使用して解放します" : "ZK DIAMONDを使用して解放します");
    }

    public void Close(bool needSe)
    {
        if (!IsOpen) return;
        if (needSe) AudioManager.Play("cancel");
        HideWindow();
    }

    public void OnTouchUnlockButton()
    {
        if (m_unlockStep || m_musicData == null) return;
        AudioManager.Play("decide");
        m_unlockStep = true;
        StartCoroutine(UnlockStep(m_musicData, m_noteGradeType, m_isMusicMedal));
    }

    public override void OnTouchBackKey()
    {
        if (!IsOpen || m_unlockStep) return;
        // The result lies on top, so it takes the key first; its Close then closes this window
        // through the delegate.
        if (ResultWindow is { IsOpen: true } r) r.Close();
        else Close(true);
    }

    public void OnControllerDecide()
    {
        if (!IsOpen || m_unlockStep) return;
        if (ResultWindow is { IsOpen: true } r) r.Close();
        else OnTouchUnlockButton();
    }

    private IEnumerator UnlockStep(MusicDataTableModel.Param musicData, NOTEGRADETYPE type, bool medal)
    {
        try
        {
            var callback = new ResponseCallback();
            int openId = LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID;
            // Normal charts are sent as kind 0 and other grades as kind 1; the exact grade goes
            // along separately.
            int kind = type == NOTEGRADETYPE.NORMAL ? 0 : 1;
            int grade = (int)ConvertToSingleNoteGrade(type);
            int item = medal ? GameUtility.ITEM_MUSIC_MEDAL : ItemPremium;
            yield return RequestStep.Send(callback, (r, c) => GameRequest.League.UnlockMusic(openId, kind, musicData.musicID, grade, item, r, null, c), connecting: true);
            if (!callback.isError)
            {
                ResultWindow?.Open(musicData, type, medal);
                // Refreshes the lock display of the music select, as the chart is now open.
                m_musicSelect?.UpdateVlLockInfo();
                yield break;
            }
            string code = RequestParameterUtils.GetErrorCode(callback.response);
            yield return SelectWindowUtility.Dialog(callback.response.UserError ?? "");
            // These codes lead to the title after the message. After other errors this window
            // stays open, and the player can try again.
            if (code is "LEG-101" or "LEG-102" or "LEG-103") SelectWindowUtility.GoToTitle();
        }
        finally
        {
            // Runs on success, error and exception alike. Without it the keys would stay blocked
            // and the result window could not be closed with them.
            m_unlockStep = false;
        }
    }
}
