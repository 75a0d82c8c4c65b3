/*
 * Offers a league chart for play or skip and reports the choice through Result. The caller sets
 * the chart with SetSelectedMusic, then calls Open, which works out the costs and fills the labels
 * once. Plain play and back only set Result, while the two skip buttons start CoConnectSkipPlay,
 * which sends the request, shows the answer in a dialog and then sets Result. m_skipStep is raised
 * for that whole exchange and blocks the play, skip and back buttons, so one request runs at a
 * time.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>
/// The league's play-start window: play the chart for its stamina cost, or skip the play for stamina or a skip
/// ticket. The skip request is sent from here; the scene's play-start routine waits on <see cref="Result"/>.
/// </summary>
public sealed class PlayStartWindow : WindowBase<PlayStartWindow.RESULT>, IMusicSelectWindow
{
    // Its screen reads the keys for it, as its key hints say.
    public PlayStartWindow() => KeysByScreen = true;

    public enum RESULT { AP_PLAY = 0, AP_SKIP_PLAY = 1, TICKET_SKIP_PLAY = 2, BACK = 3, AP_LACK = 4, MAX = 5, NONE = -1 }

    /// <summary>
    /// Sent to the server as its number, so the values must not change.
    /// </summary>
    public enum SkipType { Ap = 0, Ticket = 1 }

    public const string TicketButtonPath = "AssetBundles/MusicSelect/Textures/StartPlay/Play_SkipTicket_Button.png";
    public const string TicketButtonOffPath = "AssetBundles/MusicSelect/Textures/StartPlay/Play_SkipTicket_Button_off.png";
    private const float OpenGuardSeconds = 0.1f;

    private Animator? m_skipPlayInfoAnimator;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first Open passes the guard.
    /// </summary>
    private double m_openedAt = double.NegativeInfinity;
    private bool m_skipStep;
    private SkipType m_skipType = SkipType.Ap;

    public bool IsSkipPlayInfoOpen { get; private set; }
    public int MusicID { get; set; }
    public NOTEGRADE NoteGrade { get; set; }
    public int Level { get; set; }
    /// <summary>
    /// Stays true through the dialogs after the answer too, until the routine's finally block runs.
    /// </summary>
    public bool IsConnecting => m_skipStep;

    /// <summary>Stamina the chart costs to play in the league.</summary>
    public int NeedAp => MusicUtility.GetNeedAp(NoteGrade, NOTEGRADEINPUTTYPE.CONTROLLER, Level, GAMEMODE.VELTARISLEAGUE);

    /// <summary>Stamina a skip costs: the play's cost scaled by the player's skill level on the chart.</summary>
    public int SkipAp => GetSkipAp(NeedAp, VeltarisLeagueUtility.GetLeagueMusicPlayData(MusicID, NoteGrade).SkillLevel);

    /// <summary>
    /// The factor is in thousandths and the integer division drops the fraction: needAp 5 at skill
    /// level 1 gives 5 * 1500 / 1000 = 7. Level 0 doubles the cost and level 3 leaves it equal to a
    /// normal play.
    /// </summary>
    public static int GetSkipAp(int needAp, int skillLevel) => needAp * VeltarisLeagueUtility.GetSkipApLate(skillLevel) / 1000;

    public void Init() => InitWindow();

    /// <summary>
    /// Call before Open: the labels are computed there and are not refreshed when these values
    /// change later.
    /// </summary>
    public void SetSelectedMusic(int musicID, NOTEGRADE noteGrade, int level)
    {
        MusicID = musicID;
        NoteGrade = noteGrade;
        Level = level;
    }

    public void Open()
    {
        // A second opening within a moment of the first is a double tap.
        if (IsOpen || Time.RealtimeSinceStartup - m_openedAt < OpenGuardSeconds) return;
        ShowWindow();
        AudioManager.Play("decide");
        ApplyLatestStatus();
        m_skipType = SkipType.Ap;
        m_openedAt = Time.RealtimeSinceStartup;
    }

    public void Close()
    {
        if (!IsOpen) return;
        // Resets the panel flag so the next opening does not start with the panel counted as open.
        // Calling SetSkipPlayInfo directly keeps the cancel sound to the one below.
        if (IsSkipPlayInfoOpen) SetSkipPlayInfo(false);
        AudioManager.Play("cancel");
        HideWindow();
    }

    public void OnTouchApPlay()
    {
        if (IsOpen && !IsConnecting) Result = RESULT.AP_PLAY;
    }

    /// <summary>
    /// Stamina is not checked here; a shortage comes back from the server as STG-102 and ends in
    /// AP_LACK.
    /// </summary>
    public void OnTouchApSkipPlay()
    {
        if (!IsOpen || IsConnecting) return;
        m_skipType = SkipType.Ap;
        AudioManager.Play("decide");
        // Set before the routine starts: it may run to its end inside StartCoroutine.
        m_skipStep = true;
        StartCoroutine(CoConnectSkipPlay());
    }

    public void OnTouchTicketSkipPlay()
    {
        // Unlike the stamina skip, this one is refused locally when the tickets do not suffice,
        // matching the greyed button.
        if (!GameUtility.IsEnoughSkipTicket() || !IsOpen || IsConnecting) return;
        m_skipType = SkipType.Ticket;
        AudioManager.Play("decide");
        m_skipStep = true;
        StartCoroutine(CoConnectSkipPlay());
    }

    public void OnTouchBack()
    {
        if (IsOpen && !IsConnecting) Result = RESULT.BACK;
    }

    public void OnTouchSkipPlayInfoIn()
    {
        if (IsSkipPlayInfoOpen) return;
        AudioManager.Play("select");
        SetSkipPlayInfo(true);
    }

    public void OnTouchSkipPlayInfoOut()
    {
        if (!IsSkipPlayInfoOpen) return;
        AudioManager.Play("cancel");
        SetSkipPlayInfo(false);
    }

    /// <summary>The explanation panel first, then the window's own BACK.</summary>
    public override void OnTouchBackKey()
    {
        if (IsSkipPlayInfoOpen) OnTouchSkipPlayInfoOut();
        else OnTouchBack();
    }

    private void SetSkipPlayInfo(bool open)
    {
        // The animator is found in ApplyLatestStatus; without one the panel still switches and the
        // flag still follows.
        m_skipPlayInfoAnimator?.SetTrigger(open ? "In" : "Out");
        Transform.Find("WindowMain/SkipPlayInfo/Panel")?.GameObject.SetActive(open);
        IsSkipPlayInfoOpen = open;
    }

    private void ApplyLatestStatus()
    {
        var t = Transform;
        SelectWindowUtility.SetText(t, "WindowMain/Number/AP_Need", NeedAp.ToString("D"));
        SelectWindowUtility.SetText(t, "WindowMain/Number/SkipAP_Need ", SkipAp.ToString("D"));
        SelectWindowUtility.SetText(t, "WindowMain/Number/SkipTicket_Num", GameUtility.GetSkipTicketNum().ToString("D"));
        // One check drives both the picture and the enabled state, so the button's face agrees
        // with what a touch will do.
        bool ticket = GameUtility.IsEnoughSkipTicket();
        SelectWindowUtility.SetButtonFace(t, "WindowMain/Play_SkipTicket_Button", ticket ? TicketButtonPath : TicketButtonOffPath, ticket);
        var info = t.Find("WindowMain/SkipPlayInfo");
        if (info != null)
        {
            m_skipPlayInfoAnimator = info.GameObject.GetComponent<Animator>();
            info.GameObject.SetActive(true);
        }
    }

    private IEnumerator CoConnectSkipPlay()
    {
        try
        {
            var callback = new ResponseCallback();
            // The period id and skip type are read before the request goes out; the song and grade
            // are read as it is sent.
            int openId = LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID;
            int skip = (int)m_skipType;
            yield return RequestStep.Send(callback, (r, c) => GameRequest.League.SkipPlay(openId, MusicID, (int)NoteGrade, skip, r, null, c), connecting: true);
            if (!callback.isError)
            {
                yield return SelectWindowUtility.Dialog("スキッププレーを行いました");
                // Set only after the dialog is dismissed, so whoever waits on Result does not move
                // on while the message is showing.
                Result = m_skipType == SkipType.Ticket ? RESULT.TICKET_SKIP_PLAY : RESULT.AP_SKIP_PLAY;
                yield break;
            }
            string code = RequestParameterUtils.GetErrorCode(callback.response);
            if (code == "STG-102")
            {
                yield return SelectWindowUtility.Dialog("APが不足しています");
                Result = RESULT.AP_LACK;
                yield break;
            }
            // Other errors leave Result untouched: the player stays in this window and may choose
            // again, except for the two league codes below, which go to the title.
            yield return SelectWindowUtility.Dialog(callback.response.UserError ?? "");
            if (code is "LEG-102" or "LEG-103") SelectWindowUtility.GoToTitle();
        }
        finally
        {
            // Runs on success, on lack of stamina and on other errors alike; without it the
            // buttons would stay blocked after the first skip.
            m_skipStep = false;
        }
    }
}
