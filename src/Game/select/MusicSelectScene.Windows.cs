using Lanefall.Game.Assets;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;

namespace Lanefall.Game.Select;

/// <summary>The selected song's info, the status panels and their switch, the decide effect.</summary>
public sealed partial class MusicSelectScene
{
    public MusicSelectSelectedMusicInfo? SelectedMusicInfo { get; set; }
    public MusicSelectStatusWindow? StatusWindow { get; set; }
    public MusicSelectViewerStatusWindow? ViewerStatusWindow { get; set; }
    public MusicSelectFriendScoreStatusWindow? FriendScoreStatusWindow { get; set; }
    public MusicSelectFriendTotalStatusWindow? FriendTotalStatusWindow { get; set; }
    public MusicSelectFriendLeagueStatusWindow? FriendLeagueStatusWindow { get; set; }
    public MusicSelectDecideEffect? DecideEffect { get; set; }
    /// <summary>The screen's own connecting line, used when there is no overlay.</summary>
    public GameObject? Connecting { get; set; }

    /// <summary>The play mode's panel switch ("Switch", beside the play panel); the league has its own.</summary>
    public GameObject? StatusChangeButton { get; set; }

    /// <summary>The panels of the mode: the league shows its record panel first, play its best record, the viewer the
    /// note count alone (no switch, no league or friend panels).</summary>
    private void InitStatusWindows()
    {
        StatusChangeButton?.SetActive(m_gameMode != GAMEMODE.VIEWER);
        var file = PlayerInfoFile.GetInstance();
        switch (m_gameMode)
        {
            case GAMEMODE.VELTARISLEAGUE:
                StatusWindow?.Init();
                LeagueStatusWindow?.Init();
                ViewerStatusWindow?.GameObject.SetActive(false);
                file.VlStatusWindowType = (int)MUSICSEL_STATUSWINDOW_TYPE.LP;
                break;
            case GAMEMODE.VIEWER:
                ViewerStatusWindow?.GameObject.SetActive(true);
                ViewerStatusWindow?.Init();
                StatusWindow?.GameObject.SetActive(false);
                LeagueStatusWindow?.GameObject.SetActive(false);
                FriendScoreStatusWindow?.GameObject.SetActive(false);
                FriendTotalStatusWindow?.GameObject.SetActive(false);
                FriendLeagueStatusWindow?.GameObject.SetActive(false);
                break;
            default:
                StatusWindow?.Init();
                ViewerStatusWindow?.GameObject.SetActive(false);
                LeagueStatusWindow?.GameObject.SetActive(false);
                file.VlStatusWindowType = (int)MUSICSEL_STATUSWINDOW_TYPE.SCORE;
                break;
        }
        ChangeVlStatusWindow();
    }

    /// <summary>The switch button of the status panels.</summary>
    public void OnTouchStatusWindow()
    {
        if (m_gameMode == GAMEMODE.VIEWER || !RowTouchAllowed) return;
        PlayerInfoFile.GetInstance().VlStatusWindowType = (int)NextStatusWindowType(m_gameMode, StatusWindowType);
        AudioManager.Play("select");
        ChangeVlStatusWindow();
    }

    /// <summary>Shows the panel of the current type and has a friend panel build its table for the selected chart.</summary>
    public void ChangeVlStatusWindow()
    {
        if (m_gameMode == GAMEMODE.VIEWER) return;
        var type = StatusWindowType;
        var entry = SelectedEntry;
        var single = ConvertToSingleNoteGrade(m_noteGradeType);
        StatusWindow?.GameObject.SetActive(type == MUSICSEL_STATUSWINDOW_TYPE.SCORE);
        LeagueStatusWindow?.GameObject.SetActive(type == MUSICSEL_STATUSWINDOW_TYPE.LP);
        FriendScoreStatusWindow?.GameObject.SetActive(type == MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE);
        FriendTotalStatusWindow?.GameObject.SetActive(type == MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL);
        FriendLeagueStatusWindow?.GameObject.SetActive(type == MUSICSEL_STATUSWINDOW_TYPE.FRIEND_LP);
        switch (type)
        {
            case MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE when entry != null && FriendScoreStatusWindow != null:
                FriendScoreStatusWindow.CreateFriendScoreTable(entry.musicData.musicID, single, m_noteInputType);
                break;
            case MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL when FriendTotalStatusWindow != null:
                FriendTotalStatusWindow.CreateFriendTotalTable();
                break;
            case MUSICSEL_STATUSWINDOW_TYPE.FRIEND_LP when entry != null && FriendLeagueStatusWindow != null:
                FriendLeagueStatusWindow.CreateFriendLeagueTable(entry.musicData.musicID, single);
                break;
        }
    }
}
