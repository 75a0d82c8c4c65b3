using Lanefall.Game.Assets;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Play.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Modes.VeltarisLeagueConstants;

namespace Lanefall.Game.Select;

/// <summary>The selected song's info, the status panels and their switch, the folder and song rows, the decide effect.</summary>
public sealed partial class MusicSelectScene
{
    public MusicSelectSelectedMusicInfo? SelectedMusicInfo { get; set; }
    public MusicSelectStatusWindow? StatusWindow { get; set; }
    public MusicSelectViewerStatusWindow? ViewerStatusWindow { get; set; }
    public MusicSelectFriendScoreStatusWindow? FriendScoreStatusWindow { get; set; }
    public MusicSelectFriendTotalStatusWindow? FriendTotalStatusWindow { get; set; }
    public MusicSelectFriendLeagueStatusWindow? FriendLeagueStatusWindow { get; set; }
    public MusicSelectDecideEffect? DecideEffect { get; set; }
    public MusicSelectFolderNodeView[] FolderRows { get; set; } = Array.Empty<MusicSelectFolderNodeView>();
    public MusicSelectMusicNode[] MusicRows { get; set; } = Array.Empty<MusicSelectMusicNode>();

    /// <summary>The play mode's panel switch; the league has its own.</summary>
    public GameObject? StatusChangeButton { get; set; }

    /// <summary>The switch button of the status panels.</summary>
    public void OnTouchStatusWindow()
    {
        if (m_gameMode == GAMEMODE.VIEWER) return;
        PlayerInfoFile.GetInstance().VlStatusWindowType = (int)NextStatusWindowType(m_gameMode, StatusWindowType);
        AudioManager.Play("select");
        ChangeVlStatusWindow();
    }

    /// <summary>Shows the panel of the current type and has a friend panel build its table for the selected chart.</summary>
    public void ChangeVlStatusWindow()
    {
        if (m_gameMode == GAMEMODE.VIEWER) return;
        var type = StatusWindowType;
        var play = StatusWindow?.GameObject;
        if (type is not (MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE or MUSICSEL_STATUSWINDOW_TYPE.FRIEND_LP))
        {
            play?.SetActive(false);
            LeagueStatusWindow?.GameObject.SetActive(false);
            FriendScoreStatusWindow?.GameObject.SetActive(false);
            FriendTotalStatusWindow?.GameObject.SetActive(false);
            FriendLeagueStatusWindow?.GameObject.SetActive(false);
        }
        var entry = SelectedEntry;
        var single = entry == null ? NOTEGRADE.SINGLE_NORMAL : ConvertToSingleNoteGrade(ConvertToNoteGradeType(entry.noteGrade));
        switch (type)
        {
            case MUSICSEL_STATUSWINDOW_TYPE.LP:
                LeagueStatusWindow?.GameObject.SetActive(true);
                break;
            case MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE:
                play?.SetActive(false);
                FriendTotalStatusWindow?.GameObject.SetActive(false);
                FriendLeagueStatusWindow?.GameObject.SetActive(false);
                if (FriendScoreStatusWindow is { } fs)
                {
                    fs.GameObject.SetActive(true);
                    if (entry != null)
                        fs.CreateFriendScoreTable(entry.musicData.musicID, single,
                            m_currentFolder?.Category == CATEGORYTYPE.ALL_TAP ? NOTEGRADEINPUTTYPE.TAP : NOTEGRADEINPUTTYPE.CONTROLLER);
                }
                break;
            case MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL:
                if (FriendTotalStatusWindow is { } ft)
                {
                    ft.GameObject.SetActive(true);
                    ft.CreateFriendTotalTable();
                }
                break;
            case MUSICSEL_STATUSWINDOW_TYPE.FRIEND_LP:
                play?.SetActive(false);
                FriendScoreStatusWindow?.GameObject.SetActive(false);
                FriendTotalStatusWindow?.GameObject.SetActive(false);
                if (FriendLeagueStatusWindow is { } fl)
                {
                    fl.GameObject.SetActive(true);
                    if (entry != null) fl.CreateFriendLeagueTable(entry.musicData.musicID, single);
                }
                break;
            default:
                play?.SetActive(true);
                break;
        }
    }

    /// <summary>Draws the selected chart into the song info and the status panels, and the rows of the list.</summary>
    public void UpdateWindows()
    {
        StatusChangeButton?.SetActive(m_gameMode == GAMEMODE.PLAY);
        var entry = SelectedEntry;
        // With the folder list on screen the info keeps the last song.
        if (SelectedMusicInfo != null && entry != null && !ReferenceEquals(SelectedMusicInfo.MusicData, entry.musicData))
            SelectedMusicInfo.MusicData = entry.musicData;
        if (m_gameMode == GAMEMODE.VIEWER)
        {
            StatusWindow?.GameObject.SetActive(false);
            ViewerStatusWindow?.GameObject.SetActive(true);
            ViewerStatusWindow?.SetValue(entry == null ? 0 : entry.musicData.GetTotalNoteCount(entry.noteGrade, entry.noteGradeInputType));
        }
        else
        {
            ViewerStatusWindow?.GameObject.SetActive(false);
            if (entry != null && StatusWindow != null)
            {
                var rec = MusicSelectMusicNode.RecordOf(m_gameMode, entry.musicData.musicID, entry.noteGrade, entry.noteGradeInputType);
                StatusWindow.SetValue(rec.Score, entry.musicData.GetTotalNoteCount(entry.noteGrade, entry.noteGradeInputType), rec.MissCount, (CLEARTYPE)rec.ClearType);
            }
            ChangeVlStatusWindow();
        }
        UpdateRows();
    }

    /// <summary>The rows around the cursor: folders while none is open, else the open folder's songs.</summary>
    private void UpdateRows()
    {
        int slots = Math.Max(FolderRows.Length, MusicRows.Length);
        if (slots == 0) return;
        var open = m_currentFolder;
        int count = open == null ? m_folders.Count : open.MusicList.Count;
        int sel = open == null ? m_folderCursor : Math.Max(0, SelectedEntry == null ? 0 : open.MusicList.IndexOf(SelectedEntry));
        int first = Math.Clamp(sel - slots / 2, 0, Math.Max(0, count - slots));
        m_rowFirst = first;
        for (int r = 0; r < slots; r++)
        {
            int i = first + r;
            if (r < FolderRows.Length)
                FolderRows[r].Bind(open == null && i < count ? m_folders[i] : null, m_gameMode, m_noteGrade, i == sel);
            if (r < MusicRows.Length)
            {
                var e = open != null && i < count ? open.MusicList[i] : null;
                // Entries carry the grade they show: the list rewrites unfixed folders' grades and the selected entry's.
                MusicRows[r].Bind(e, e?.noteGrade ?? m_noteGrade, m_gameMode, i == sel);
            }
        }
    }

    private int m_rowFirst;

    private bool RowTouchAllowed => IsSelecting && m_decideMenu == DECIDEMENU.NONE && !IsRoutineRunning && OptionWindow is not { IsOpen: true };

    /// <summary>A touch on a folder row opens that folder.</summary>
    public void OnTouchFolderRow(int slot)
    {
        int i = m_rowFirst + slot;
        if (!RowTouchAllowed || m_currentFolder != null || i < 0 || i >= m_folders.Count) return;
        AudioManager.Play("se02");
        m_folderCursor = i;
        OpenFolder(m_folders[i], null);
    }

    /// <summary>A touch on a song row selects it; the selected row plays no sound but is told again.</summary>
    public void OnTouchMusicRow(int slot)
    {
        int i = m_rowFirst + slot;
        if (!RowTouchAllowed || m_currentFolder is not { } f || i < 0 || i >= f.MusicList.Count) return;
        if (i != m_songIndex) AudioManager.Play("se02");
        m_songIndex = i;
        OnSongSelected();
        Refresh();
    }

    /// <summary>Starts the decide effect for the chart being played.</summary>
    public void PlayDecideEffect(MusicSelectFolderNode.MusicNodeInfo entry) =>
        DecideEffect?.PlayDecide(entry.musicData, entry.noteGrade, entry.noteGradeInputType);
}
