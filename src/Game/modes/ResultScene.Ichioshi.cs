using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

// The featured-song step: after a play of one of the day's featured songs, the day's window with this play counted.
public sealed partial class ResultScene
{
    /// <summary>Seconds before the window opens, and before its reward effect starts.</summary>
    public static float IchioshiOpenDelay
    {
        get => ModesServices.Current.IchioshiOpenDelay;
        set => ModesServices.Current.IchioshiOpenDelay = value;
    }

    public static float IchioshiEffectDelay
    {
        get => ModesServices.Current.IchioshiEffectDelay;
        set => ModesServices.Current.IchioshiEffectDelay = value;
    }

    private IchioshiWindow? m_ichioshiWindow;
    private bool m_isIchioshi;

    public IchioshiWindow? Ichioshi => m_ichioshiWindow;
    public bool IsIchioshi => m_isIchioshi;

    private void InitIchioshi(GAMEMODE mode)
    {
        var ui = GameObject.Find("Canvas/ResultUI")?.Transform ?? Transform;
        m_ichioshiWindow = ui.Find(IchioshiWindow.ObjectName)?.GameObject.GetComponent<IchioshiWindow>() ?? IchioshiWindow.Create(ui);
        var s = m_stageInfo;
        bool hasContent = m_ichioshiWindow.InitResult(s.MusicID, s.ClearType);
        m_isIchioshi = mode == GAMEMODE.PLAY && IchioshiDue(hasContent, s.MusicID,
            RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary(1).Values, RecommendedCache.Instance.IsAllCleared(1));
    }

    /// <summary>The window opens for a play of one of the day's songs while the day's set was not all cleared before.</summary>
    public static bool IchioshiDue(bool windowHasContent, int musicId, IEnumerable<int> daySongs, bool allClearedBefore) =>
        windowHasContent && daySongs.Contains(musicId) && !allClearedBefore;

    private IEnumerator IchioshiStep()
    {
        if (!m_isIchioshi || m_ichioshiWindow == null) yield break;
        yield return new WaitSeconds(IchioshiOpenDelay);
        m_ichioshiWindow.Open();
        yield return new WaitSeconds(IchioshiEffectDelay);
        m_ichioshiWindow.StartEffect();
        while (m_ichioshiWindow.IsOpen)
        {
            if (BackKeyDown)
            {
                if (!RouteBackKeyToErrorDialog()) m_ichioshiWindow.Close(true);
            }
            else if (PadIconShown && (m_gamePadMng!.IsTriggerWhite() || m_gamePadMng.IsTriggerBlack()))
            {
                m_ichioshiWindow.Close(true);
            }
            yield return null;
        }
    }
}
