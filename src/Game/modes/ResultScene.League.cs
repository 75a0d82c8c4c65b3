using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

// The league step: this play's skill level and league points, the skill-up effect and the league-point window.
public sealed partial class ResultScene
{
    /// <summary>Seconds before the league step works out the points, and the skill-up effect's length.</summary>
    public static float LeagueStepDelay
    {
        get => ModesServices.Current.LeagueStepDelay;
        set => ModesServices.Current.LeagueStepDelay = value;
    }

    public static float SkillLevelUpSeconds
    {
        get => ModesServices.Current.SkillLevelUpSeconds;
        set => ModesServices.Current.SkillLevelUpSeconds = value;
    }

    private CLEARTYPE m_beforeClearType = CLEARTYPE.NO_PLAY;
    private int m_beforeSkillLevel, m_beforePeriodBest, m_beforeAllTimeBest, m_beforeFcCount, m_beforeAAACount, m_beforePlayCount;
    private int m_beforeTotalLp;
    private int m_kanseiInstanceID;
    private LpResultWindow? m_lpResultWindow;
    private SkillLevelUpWindow? m_skillLevelUpWindow;

    public LpResultWindow? LpWindow => m_lpResultWindow;
    public SkillLevelUpWindow? SkillLevelUp => m_skillLevelUpWindow;
    /// <summary>The league step's outcome: the chart's skill level with this play and its league points; null before.</summary>
    public (int Skill, int Lp)? LeagueOutcome { get; private set; }

    /// <summary>Finds the league windows; league mode also keeps the chart's league record as it stands now.</summary>
    private void InitLeague(GAMEMODE mode)
    {
        var ui = GameObject.Find("Canvas/ResultUI")?.Transform ?? Transform;
        m_skillLevelUpWindow = ui.Find(SkillLevelUpWindow.ObjectName)?.GameObject.GetComponent<SkillLevelUpWindow>() ?? SkillLevelUpWindow.Create(ui);
        m_skillLevelUpWindow.GameObject.SetActive(true);
        m_lpResultWindow = ui.Find(LpResultWindow.ObjectName)?.GameObject.GetComponent<LpResultWindow>() ?? LpResultWindow.Create(ui);
        if (mode != GAMEMODE.VELTARISLEAGUE) return;

        var s = m_stageInfo;
        var record = VeltarisLeagueUtility.GetLeagueMusicPlayData(s.MusicID, s.NoteGrade);
        m_beforeClearType = (CLEARTYPE)record.ClearType;
        m_beforeSkillLevel = record.SkillLevel;
        m_beforePeriodBest = record.PeriodBestLeaguePoint;
        m_beforeAllTimeBest = record.BestLeaguePoint;
        m_beforeFcCount = record.FCCount;
        m_beforeAAACount = record.AAACount;
        m_beforePlayCount = record.PlayCount;
    }

    private IEnumerator LeagueStep()
    {
        if (m_playerInfo.GameMode != GAMEMODE.VELTARISLEAGUE || m_lpResultWindow == null) yield break;
        yield return new WaitSeconds(LeagueStepDelay);
        var s = m_stageInfo;
        int skill = VeltarisLeagueUtility.CalcSkillLevel(m_beforePlayCount + 1,
            m_beforeAAACount + (s.DjLevel == DJLEVEL.AAA ? 1 : 0),
            m_beforeFcCount + (s.ClearType == CLEARTYPE.FULL_COMBO ? 1 : 0));
        int lp = VeltarisLeagueUtility.CalcLP(s.MusicID, s.NoteGrade, s.DjLevel, s.ClearType, skill);
        LeagueOutcome = (skill, lp);
        if (skill > m_beforeSkillLevel || lp > m_beforePeriodBest)
            AudioManager.OnPause(m_kanseiInstanceID, 0.25f);
        if (skill > m_beforeSkillLevel && m_skillLevelUpWindow != null)
        {
            AudioManager.Play("iji", -1f);
            m_skillLevelUpWindow.Play(skill);
            yield return new WaitSeconds(SkillLevelUpSeconds);
        }

        m_lpResultWindow.Init(m_beforeClearType, m_beforeAllTimeBest, m_beforePeriodBest, lp, m_beforeTotalLp);
        m_lpResultWindow.Open();
        while (m_lpResultWindow.IsOpen)
        {
            bool back = BackKeyDown;
            bool white = PadIconShown && m_gamePadMng!.IsTriggerWhite();
            if (back || white)
            {
                if (!RouteBackKeyToErrorDialog()) m_lpResultWindow.Close();
            }
            yield return null;
        }
        m_lpResultWindow.GameObject.SetActive(false);
    }

    public void OnCloseLpResultWindow() => m_lpResultWindow?.Close();

    /// <summary>The controller icon's rule: keys of a pad count only while one is connected.</summary>
    private bool PadIconShown => m_gamePadMng != null
        && (m_gamePadMng.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED || m_gamePadMng.UsbStatus != GamePadMng.USBSTATUS.NONE);

    /// <summary>An open error dialog takes the back key first: the overlay's, then the scene's own.</summary>
    private bool RouteBackKeyToErrorDialog()
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay != null && (overlay.IsOpenSimpleErrorDialog() || overlay.TookBackKeyThisFrame)) { overlay.OnTouchBackKey(); return true; }
        if (m_dialog is { IsOpen: true }) { m_dialog.Close(); return true; }
        return false;
    }
}
