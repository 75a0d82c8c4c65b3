/*
 * Copies the state of music select into the interface objects held in its public fields. Refresh
 * redraws everything from the scene: the scrolled list of folders or songs, the song details, the
 * four grade buttons, the best record and, if present, the option window. It keeps no selection of
 * its own, so it has to be called again after the scene changes. ShowRecord and RefreshOption can
 * also be called alone to redraw just their panel, and ShowDecide starts the decide display.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Play.GameConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Select;

/// <summary>Draws music select's state into the objects the scene builder made: list rows, song info, grade buttons, status and option windows.</summary>
public sealed class MusicSelectView : Behaviour
{
    /// <summary>
    /// Used to work out the scroll position, while Refresh draws as many rows as RowTexts holds;
    /// the two should agree or the cursor row may fall outside the view.
    /// </summary>
    public const int RowCount = 10;
    public UiText[] RowTexts = Array.Empty<UiText>();
    /// <summary>
    /// Needs at least as many entries as RowTexts, since both are indexed together.
    /// </summary>
    public UiImage[] RowImages = Array.Empty<UiImage>();
    public UiText? Genre, Title, Artist, Bpm, FolderTitle, Message, Connecting, DecideText;
    public UiText[] GradeLevels = new UiText[4];
    public UiImage[] GradeImages = new UiImage[4];
    /// <summary>
    /// StatusLamp stands for the whole panel: when it is set, the other three are used without a
    /// null check.
    /// </summary>
    public UiText? StatusLamp, StatusDj, StatusScore, StatusMiss;
    public GameObject? OptionRoot, DecideRoot;
    public MusicSelectDecideEffect? DecideEffect;
    public UiText? OptionPage;
    public UiText[] OptionRows = Array.Empty<UiText>();

    private static readonly Color[] GradeColors = { Theme.Grade.Beginner, Theme.Grade.Normal, Theme.Grade.Hyper, Theme.Grade.Another };
    /// <summary>
    /// Indexed by the clear type's number, so the order must match CLEARTYPE.
    /// </summary>
    private static readonly string[] s_lamp = { "FULL COMBO", "EX HARD CLEAR", "HARD CLEAR", "CLEAR", "EASY CLEAR", "ASSIST CLEAR", "FAILED", "NO PLAY" };

    public void SetConnecting(bool on)
    {
        if (Connecting != null) Connecting.Text = on ? "通信中..." : "";
    }

    public void ShowDecide(MusicNodeInfo entry)
    {
        // Plays even when there is no DecideRoot to show.
        DecideEffect?.PlayDecide(entry.musicData, entry.noteGrade, entry.noteGradeInputType);
        if (DecideRoot == null) return;
        DecideRoot.SetActive(true);
        if (DecideText != null) DecideText.Text = entry.musicData.title;
    }

    public void Refresh(MusicSelectScene scene)
    {
        var folders = scene.Folders;
        var open = scene.CurrentFolder;
        var lines = new List<(string text, Color color)>();
        int selLine;
        // No open folder means the list shows folders; otherwise it shows the open folder's songs.
        if (open == null)
        {
            for (int i = 0; i < folders.Count; i++) lines.Add((folders[i].DisplayName, i == scene.FolderCursor ? Theme.Highlight : Theme.Select.RowBase));
            selLine = scene.FolderCursor;
        }
        else
        {
            // With nothing selected the first row is highlighted. An entry that is not in this
            // folder gives -1, which highlights no row and scrolls to the top.
            int sel = scene.SelectedEntry == null ? 0 : open.MusicList.IndexOf(scene.SelectedEntry);
            for (int i = 0; i < open.MusicList.Count; i++)
            {
                var e = open.MusicList[i];
                // The prefix is a grade letter and level, such as [H10], and is left out when the
                // level is 0.
                string lv = e.Level > 0 ? $"[{GradeLetter(e.noteGrade)}{e.Level}] " : "";
                lines.Add((lv + e.musicData.title, i == sel ? Theme.Highlight : Theme.Select.RowOpen));
            }
            selLine = sel;
        }
        // Keeps the selection near the middle without running past either end: with 30 lines,
        // selection 12 starts at 7, and selection 28 would start at 23 but is held at 20. Lists of
        // ten or fewer start at 0.
        int first = Math.Clamp(selLine - RowCount / 2, 0, Math.Max(0, lines.Count - RowCount));
        for (int r = 0; r < RowTexts.Length; r++)
        {
            int li = first + r;
            // Rows past the end are blanked, so nothing remains from a longer list.
            bool has = li < lines.Count;
            RowTexts[r].Text = has ? lines[li].text : "";
            RowImages[r].Color = has ? lines[li].color : Theme.Screen;
        }
        if (FolderTitle != null) FolderTitle.Text = open == null ? "FOLDERS" : open.DisplayName;

        var entry = scene.SelectedEntry;
        var row = entry?.musicData;
        if (Genre != null) Genre.Text = row?.genre ?? "";
        // Without a song, the title shows the folder under the cursor, but only in the folder list
        // and with the cursor in range.
        if (Title != null) Title.Text = row?.title ?? (open == null && scene.FolderCursor < folders.Count ? folders[scene.FolderCursor].DisplayName : "");
        if (Artist != null) Artist.Text = row?.artist ?? "";
        if (Bpm != null)
        {
            if (entry != null)
            {
                entry.musicData.GetBpm(entry.noteGrade, entry.noteGradeInputType, out int min, out int max);
                Bpm.Text = min == max ? $"BPM {max}" : $"BPM {min}-{max}";
            }
            else Bpm.Text = "";
        }
        for (int t = 0; t < 4; t++)
        {
            if (GradeLevels[t] == null) continue;
            // Double grades are used only when the play mode is double and the game mode is the
            // viewer; the buttons show single grades otherwise.
            var g = GradeOfType(t, PlayerInfo.Instance.PlayMode == PLAYMODE.DOUBLE && PlayerInfo.Instance.GameMode == GAMEMODE.VIEWER);
            // Level 0 stands for no song, no grade in this slot or no chart, and is shown as a
            // dash.
            int level = entry == null || g == NOTEGRADE.NONE ? 0 : entry.musicData.GetLevel(g, entry.noteGradeInputType);
            GradeLevels[t].Text = level > 0 ? level.ToString() : "-";
            bool selected = entry != null && entry.noteGrade == g;
            var c = GradeColors[t];
            // Unselected charts keep their hue at 45 percent brightness, so the selected one
            // stands out.
            GradeImages[t].Color = level > 0 ? (selected ? c : new Color(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, 1f)) : Theme.Select.NoChart;
        }
        if (StatusLamp != null)
        {
            if (entry != null)
            {
                // Tap charts are not looked up in MusicCache. They take the same path as a chart
                // without a record: score 0, miss count -1 and NO PLAY.
                var rec = (entry.noteGradeInputType == NOTEGRADEINPUTTYPE.TAP ? (BestScoreCacheBase<MusicCache>?)null : MusicCache.Instance)
                    ?.GetHiScoreData(entry.musicData.musicID, (int)entry.noteGrade);
                ShowRecord(entry, rec?.Score ?? 0, rec?.MissCount ?? -1, rec?.ClearType ?? (int)CLEARTYPE.NO_PLAY);
            }
            else
            {
                StatusLamp.Text = ""; StatusDj!.Text = ""; StatusScore!.Text = ""; StatusMiss!.Text = "";
            }
        }
        if (Message != null) Message.Text = scene.Message;
        if (scene.OptionWindow != null) RefreshOption(scene.OptionWindow);
        scene.UpdateWindows();
    }

    /// <summary>The status panel for one record of the selected chart.</summary>
    public void ShowRecord(MusicNodeInfo entry, int score, int miss, int clear)
    {
        if (StatusLamp == null) return;
        int notes = entry.musicData.GetTotalNoteCount(entry.noteGrade, entry.noteGradeInputType);
        // The clamp keeps an out-of-range clear number inside the eight lamp names.
        StatusLamp.Text = s_lamp[Math.Clamp(clear, 0, 7)];
        StatusDj!.Text = score > 0 ? "DJ LEVEL " + MusicUtility.GetDjLevel(score, MusicUtility.GetMaxScore(notes)) : "DJ LEVEL -";
        StatusScore!.Text = $"EX SCORE {score} / {MusicUtility.GetMaxScore(notes)}";
        // A count below 0 or above the note total, or a chart never played, shows a dash.
        StatusMiss!.Text = miss < 0 || miss > notes || clear == (int)CLEARTYPE.NO_PLAY ? "MISS COUNT -" : $"MISS COUNT {miss}";
    }

    public void RefreshOption(OptionWindow w)
    {
        OptionRoot?.SetActive(w.IsOpen);
        // A closed window keeps its old texts, which are rewritten when it is next refreshed open.
        if (!w.IsOpen) return;
        if (OptionPage != null) OptionPage.Text = $"OPTION  {w.CurrentPage + 1} / {OptionWindow.PAGE_MAX}";
        var rows = w.PageRows(w.CurrentPage);
        for (int i = 0; i < OptionRows.Length; i++)
        {
            // Value is called on each refresh, so the row shows the current setting; rows beyond
            // the page's options are emptied.
            OptionRows[i].Text = i < rows.Count ? $"{(i == w.Cursor ? "> " : "  ")}{rows[i].Name}:  {rows[i].Value()}" : "";
            OptionRows[i].Color = i == w.Cursor ? Theme.Gold : Color.White;
        }
    }

    private static string GradeLetter(NOTEGRADE g) => g switch
    {
        NOTEGRADE.SINGLE_BEGINNER => "B",
        NOTEGRADE.SINGLE_NORMAL or NOTEGRADE.DOUBLE_NORMAL => "N",
        NOTEGRADE.SINGLE_HYPER or NOTEGRADE.DOUBLE_HYPER => "H",
        _ => "A",
    };

    /// <summary>
    /// For single play the slot number is cast directly, which relies on the single grades being
    /// numbered 0 to 3 in button order. Double play has no beginner grade, so slot 0 gives NONE.
    /// </summary>
    private static NOTEGRADE GradeOfType(int type, bool dp) => dp
        ? type switch { 1 => NOTEGRADE.DOUBLE_NORMAL, 2 => NOTEGRADE.DOUBLE_HYPER, 3 => NOTEGRADE.DOUBLE_ANOTHER, _ => NOTEGRADE.NONE }
        : (NOTEGRADE)type;
}
