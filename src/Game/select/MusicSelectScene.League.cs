using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Input;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Select;

/// <summary>
/// The league in music select: league folders, locked charts opening the unlock window, the play-start window with
/// its skip plays, stamina recovery with an AP drink or premium currency, the league record panel and the AP cost.
/// </summary>
public sealed partial class MusicSelectScene
{
    private Coroutine? m_playStartStep;
    private Coroutine? m_recoveryApStep;
    private bool m_recoveryRunning;

    public PlayStartWindow? PlayStartWindow { get; set; }
    public ApRecoveryWindow? ApRecoveryWindow { get; set; }
    public VlUnlockWindow? VlUnlockWindow { get; set; }
    public MusicSelectLeagueStatusWindow? LeagueStatusWindow { get; set; }
    /// <summary>The league-only parts of the screen: the league's status switch.</summary>
    public GameObject[] LeagueOnlyObjects { get; set; } = Array.Empty<GameObject>();

    public bool IsLeague => m_gameMode == GAMEMODE.VELTARISLEAGUE;
    public bool IsPlayStartRunning => m_playStartStep != null;
    public bool IsRecoveryRunning => m_recoveryRunning;
    private bool IsLeagueRoutineRunning => m_playStartStep != null || m_recoveryRunning;

    /// <summary>The status panel shown: LP, SCORE or FRIEND_LP in the league, SCORE elsewhere.</summary>
    public MUSICSEL_STATUSWINDOW_TYPE StatusWindowType => (MUSICSEL_STATUSWINDOW_TYPE)PlayerInfoFile.GetInstance().VlStatusWindowType;

    /// <summary>Wires the league's windows; they exist in every mode, the league's own parts only show in the league.</summary>
    private void StartLeague()
    {
        PlayStartWindow?.Init();
        ApRecoveryWindow?.Init();
        VlUnlockWindow?.Init(this);
        LeagueStatusWindow?.Init();
        StartLeagueMenu();
        foreach (var go in LeagueOnlyObjects) go.SetActive(IsLeague);
        var file = PlayerInfoFile.GetInstance();
        file.VlStatusWindowType = (int)(IsLeague ? MUSICSEL_STATUSWINDOW_TYPE.LP : MUSICSEL_STATUSWINDOW_TYPE.SCORE);
    }

    /// <summary>The decide button in the league: a locked chart opens the unlock window, an open one the play-start window.</summary>
    private void OnClickDecideButtonLeague(MusicNodeInfo entry)
    {
        int id = entry.musicData.musicID;
        var grade = NoteGrade;
        if (!VeltarisLeagueUtility.IsUnlock(id, grade))
        {
            OpenUnlockWindow(entry.musicData, grade);
            return;
        }
        if (PlayStartWindow == null) return;
        PlayStartWindow.SetSelectedMusic(id, grade, entry.musicData.GetLevel(grade, m_noteInputType));
        PlayStartWindow.Open();
        if (!PlayStartWindow.IsOpen) return;
        m_playStartStep = StartCoroutine(PlayStartStep());
    }

    /// <summary>The NORMAL chart is always unlocked first.</summary>
    private void OpenUnlockWindow(MusicDataTableModel.Param song, NOTEGRADE grade)
    {
        var normal = m_playMode == PLAYMODE.DOUBLE ? NOTEGRADE.DOUBLE_NORMAL : NOTEGRADE.SINGLE_NORMAL;
        var type = VeltarisLeagueUtility.IsUnlock(song.musicID, normal) ? ConvertToNoteGradeType(grade) : NOTEGRADETYPE.NORMAL;
        VlUnlockWindow?.Open(song, type);
    }

    /// <summary>A grade button on a locked league chart opens the unlock window instead of choosing the chart.</summary>
    private bool LeagueGradeLocked(MusicNodeInfo entry, NOTEGRADE grade)
    {
        if (!IsLeague || VeltarisLeagueUtility.IsUnlock(entry.musicData.musicID, grade)) return false;
        OpenUnlockWindow(entry.musicData, grade);
        return true;
    }

    private IEnumerator PlayStartStep()
    {
        var window = PlayStartWindow!;
        yield return null;
        while (window.Result == PlayStartWindow.RESULT.NONE && window.IsOpen) yield return null;
        switch (window.Result)
        {
            case PlayStartWindow.RESULT.AP_PLAY:
                // The window stays open while the stage start runs.
                m_deciding = true;
                m_playStartStep = null;
                m_decideStep = StartCoroutine(DecideStep());
                yield break;
            case PlayStartWindow.RESULT.AP_LACK:
                StartRecovery();
                window.ResetResult();
                m_playStartStep = StartCoroutine(PlayStartStep());
                yield break;
            case PlayStartWindow.RESULT.AP_SKIP_PLAY or PlayStartWindow.RESULT.TICKET_SKIP_PLAY:
                if (LeagueCache.Instance.League.LeagueUpdownFlag == 1)
                {
                    // The skip changed the player's league: load the scene again, where the change is shown.
                    m_playStartStep = null;
                    m_decideMenu = DECIDEMENU.RELOAD;
                    yield break;
                }
                // The skipped chart counts as played: its lamp in the song list and the open folder's lamp too.
                MusicTable?.UpdateVlClearLamp();
                UpdateVlLockInfo();
                if (MusicTable != null) FolderTable?.UpdateCurrentFolderClearLamp(MusicTable.NoteGrade);
                window.Close();
                break;
            default:
                window.Close();
                break;
        }
        m_playStartStep = null;
    }

    /// <summary>Stamina recovery, unless one already runs.</summary>
    private void StartRecovery()
    {
        if (m_recoveryRunning || ApRecoveryWindow == null) return;
        m_recoveryRunning = true;
        m_recoveryApStep = StartCoroutine(RecoveryApStep());
    }

    private IEnumerator RecoveryApStep()
    {
        var window = ApRecoveryWindow!;
        try
        {
            window.Open();
            while (window.IsOpen) yield return null;
            // The stock is tested again: it may have changed while the window was open.
            uint item = window.Result switch
            {
                ApRecoveryWindow.RESULT.APDRINK when GameUtility.IsEnoughRecoveryApDrink() => (uint)GameUtility.ITEM_AP_DRINK,
                ApRecoveryWindow.RESULT.ZKDIAMOND when GameUtility.IsEnoughRecoveryZD() => 1u,
                _ => 0u,
            };
            if (item != 0)
            {
                var callback = new ResponseCallback();
                yield return RequestStep.Send(callback, (r, c) => GameRequest.User.RecoveryAp(item, r, null, c), connecting: true);
                if (callback.isError) yield return SelectWindowUtility.Dialog(callback.response.UserError ?? "");
                else RecoveredAp++;
            }
        }
        finally
        {
            m_recoveryRunning = false;
            m_recoveryApStep = null;
        }
    }

    /// <summary>Recoveries the server granted this visit.</summary>
    public int RecoveredAp { get; private set; }

    /// <summary>After the "APが不足しています" dialog: recovery, and in the league the play-start window waits again behind it.</summary>
    private void OnStageStartApShortage()
    {
        if (IsLeague && PlayStartWindow is { IsOpen: true } window)
        {
            window.ResetResult();
            StartRecovery();
            m_playStartStep = StartCoroutine(PlayStartStep());
            return;
        }
        StartRecovery();
    }

    /// <summary>
    /// A stage start from the play-start window refused with a code that keeps the player here: the window would
    /// stay open with nothing waiting on it, so its routine starts again and the player may choose once more.
    /// </summary>
    private void OnStageStartRefused()
    {
        if (!IsLeague || PlayStartWindow is not { IsOpen: true } window || m_playStartStep != null) return;
        window.ResetResult();
        m_playStartStep = StartCoroutine(PlayStartStep());
    }

    /// <summary>The end of the decide routine without a decision: the play-start window closes unless the server answered with an error.</summary>
    private void OnDecideStepEnded(bool answeredWithError)
    {
        if (m_decideMenu != DECIDEMENU.NONE || answeredWithError) return;
        PlayStartWindow?.Close();
        if (m_playStartStep != null && PlayStartWindow is { IsOpen: false }) { StopCoroutine(m_playStartStep); m_playStartStep = null; }
    }

    /// <summary>After an unlock or a skip: the play log, the song list's marks and locks, and the grade buttons' levels again.</summary>
    public void UpdateVlLockInfo()
    {
        RefreshLeagueMenu();
        MusicTable?.UpdateUnPlayedMark();
        MusicTable?.UpdateVlLockInfo();
        ApplyNoteGradeButtonLevel();
        if (SelectedEntry is { } e) UpdateCurrentMusic(e.musicData, NOTEGRADETYPE.NONE);
    }

    /// <summary>The back key for the league's windows, innermost first; true when it was taken (or a league routine holds the scene).</summary>
    private bool LeagueBackKey()
    {
        if (VlUnlockWindow is { IsOpen: true } u) { u.OnTouchBackKey(); return true; }
        if (ApRecoveryWindow is { IsOpen: true } a) { a.OnTouchBackKey(); return true; }
        if (PlayStartWindow is { IsOpen: true } p) { p.OnTouchBackKey(); return true; }
        return IsLeagueRoutineRunning;
    }

    /// <summary>The AP recovery window takes keys, not the pad: Return the drink, Right the premium currency (Return and
    /// Backspace answer its confirmation), Backspace closes.</summary>
    private static void RecoveryKeys(ApRecoveryWindow recovery, InputState? input)
    {
        if (recovery.ZdConfirmWindow is { IsOpen: true } zd)
        {
            if (input?.GetKeyDown(Key.Return) == true) zd.OnTouchYes();
            else if (input?.GetKeyDown(Key.Backspace) == true) zd.OnTouchNo();
        }
        else if (input?.GetKeyDown(Key.Return) == true) recovery.OnTouchApDrink();
        else if (input?.GetKeyDown(Key.Right) == true) recovery.OnTouchZkDiamond();
        else if (input?.GetKeyDown(Key.Backspace) == true) recovery.OnTouchBackKey();
    }

    /// <summary>The status switch: LP, SCORE, FRIEND_LP in the league; FRIEND_SCORE, FRIEND_TOTAL, SCORE in play; none in the viewer.</summary>
    public static MUSICSEL_STATUSWINDOW_TYPE NextStatusWindowType(GAMEMODE mode, MUSICSEL_STATUSWINDOW_TYPE current) => mode switch
    {
        GAMEMODE.VELTARISLEAGUE => current switch
        {
            MUSICSEL_STATUSWINDOW_TYPE.LP => MUSICSEL_STATUSWINDOW_TYPE.SCORE,
            MUSICSEL_STATUSWINDOW_TYPE.SCORE => MUSICSEL_STATUSWINDOW_TYPE.FRIEND_LP,
            _ => MUSICSEL_STATUSWINDOW_TYPE.LP,
        },
        GAMEMODE.PLAY => current switch
        {
            MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL => MUSICSEL_STATUSWINDOW_TYPE.SCORE,
            MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE => MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL,
            _ => MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE,
        },
        _ => current,
    };

    /// <summary>One unlocked league chart of the song and grade, and no record of it or one record with no points this period.</summary>
    public static bool IsUnPlayed(int musicID, NOTEGRADE grade)
    {
        var charts = LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.Where(x => x.MusicID == musicID && x.NoteGrade == (int)grade).ToList();
        if (charts.Count != 1 || charts[0].IsLock != 0) return false;
        var records = LeagueCache.Instance.League.LeagueMusicPlayList.Where(x => x.MusicID == musicID && x.NoteGrade == (int)grade).ToList();
        return records.Count == 0 || (records.Count == 1 && records[0].PeriodBestLeaguePoint == 0);
    }
}
