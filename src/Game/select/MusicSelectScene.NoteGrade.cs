/*
 * Draws the four grade buttons of the song select screen and keeps the chart details in step with
 * the selection. FindNoteGradeButtons must run first, since it looks up the scene objects and
 * fills the picture lists that later redraws index. A click or a key step is checked in
 * OnClickNoteGrade, then passes through UpdateNoteGrade, which stores the grade and hands it to
 * the song list and folders, and UpdateCurrentMusic, which redraws the rest. The per-grade arrays
 * share one index, the numeric value of NOTEGRADETYPE from 0 to 3. Missing scene objects are
 * skipped, so a partial layout still works.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>
/// The four chart-grade buttons of the selected song (label picture, level picture, charge marks, league lock) and
/// everything that follows the selected chart: the song info, BPM, AP cost, the status panel and the preview request.
/// </summary>
public sealed partial class MusicSelectScene
{
    public const string DifficultyRoot = "AssetBundles/MusicSelect/Textures/Difficulty/";
    public const string SelectBool = "Select";
    public const string DifficultyIdleState = "DifficultyAsciiIdle";
    private static readonly string[] s_gradeNames = { "Beginner", "Normal", "Hyper", "Another" };
    /// <summary>
    /// Must stay declared above s_labelPaths: static fields are initialised in textual order, and
    /// BuildLabelPaths reads this array.
    /// </summary>
    private static readonly string[] s_labelNames = { "beginner", "normal", "hyper", "another" };
    private static readonly string[] s_levelLetters = { "b", "n", "h", "a" };

    // [type][tap][enabled]: every label picture's path, made once.
    private static readonly string[][][] s_labelPaths = BuildLabelPaths();

    private readonly Animator?[] m_noteGradeAnimator = new Animator?[4];
    private readonly UiImage?[] m_noteGradeText = new UiImage?[4];
    private readonly UiImage?[] m_noteGradeLevelImage = new UiImage?[4];
    private readonly GameObject?[] m_noteGradeSelectBgNone = new GameObject?[4];
    private readonly GameObject?[] m_chargeMark = new GameObject?[4];
    private readonly GameObject?[] m_hellChargeMark = new GameObject?[4];
    private readonly Animator?[] m_vlLockAnimator = new Animator?[4];
    private GameObject? m_beginnerTapNone;
    /// <summary>
    /// Filled by SetNoteGradeTextureColor and read by ApplyNoteGradeButtonLevel to pick the face of
    /// a button without a level. Only the league's HYPER and ANOTHER can get in, because elsewhere
    /// the one disabled label is the TAP chart's BEGINNER, which is not recorded.
    /// </summary>
    private readonly List<NOTEGRADETYPE> m_disableNoteGrade = new();
    private readonly List<Sprite?> m_beginnerLevelOnImg = new(), m_normalLevelOnImg = new(), m_hyperLevelOnImg = new(), m_anotherLevelOnImg = new();
    private readonly List<Sprite?> m_levelOffImg = new();
    private readonly List<Sprite?> m_disableNoteGradeImg = new();
    private Sprite? m_disableNoteGradeOffImg;
    /// <summary>
    /// Empty until FindNoteGradeButtons has run; ApplyNoteGradeButtonLevel tests the length for
    /// that reason. The outer index is the grade, the inner one the level minus 1.
    /// </summary>
    private List<Sprite?>[] m_levelOnImg = Array.Empty<List<Sprite?>>();
    private SpriteNumberRenderer? m_bpmNumber, m_bpmLow, m_bpmHigh, m_needAp;

    public GameObject? Bpm1 { get; private set; }
    public GameObject? Bpm2 { get; private set; }
    /// <summary>Grades whose label was drawn disabled with a controller chart; they stay listed while the scene lives.</summary>
    public IReadOnlyList<NOTEGRADETYPE> DisabledNoteGrades => m_disableNoteGrade;
    /// <summary>The BPM shown: one number, or the low and high ends.</summary>
    public (int Low, int High) ShownBpm { get; private set; }
    /// <summary>
    /// Read back from the renderer. ApplyNeedAp hides the group without resetting the number, so
    /// the last cost can remain here while nothing is shown.
    /// </summary>
    public int ShownNeedAp => m_needAp?.Number ?? 0;

    private static string[][][] BuildLabelPaths()
    {
        var paths = new string[4][][];
        for (int t = 0; t < 4; t++)
        {
            paths[t] = new string[2][];
            for (int tap = 0; tap < 2; tap++)
            {
                string stem = DifficultyRoot + "text_" + s_labelNames[t] + (tap == 1 ? "_tap" : "");
                // The order matters: LabelPath uses index 0 for disabled and 1 for enabled. Grade
                // 2 with tap 1 gives "text_hyper_tap_none.png", then "text_hyper_tap.png".
                paths[t][tap] = new[] { stem + "_none.png", stem + ".png" };
            }
        }
        return paths;
    }

    /// <summary>The label picture of a grade: TAP charts have their own, and a disabled label its "_none" face.</summary>
    public static string LabelPath(NOTEGRADETYPE type, NOTEGRADEINPUTTYPE input, bool enabled) =>
        s_labelPaths[Math.Clamp((int)type, 0, 3)][input == NOTEGRADEINPUTTYPE.TAP ? 1 : 0][enabled ? 1 : 0];

    /// <summary>The grade buttons' parts, found by their paths, and the level pictures the buttons show.</summary>
    private void FindNoteGradeButtons()
    {
        var safe = GameObject.Find("/FrontCanvas/SafeArea")?.Transform;
        for (int t = 0; t < 4; t++)
        {
            var button = safe?.Find("Difficulty/" + s_gradeNames[t]);
            m_noteGradeAnimator[t] = button?.GetComponent<Animator>();
            m_noteGradeText[t] = button?.Find("Text")?.GetComponent<UiImage>();
            m_noteGradeLevelImage[t] = button?.Find("Diff")?.GetComponent<UiImage>();
            m_noteGradeSelectBgNone[t] = button?.Find("Selectbg_none")?.GameObject;
            m_chargeMark[t] = button?.Find("Charge")?.GameObject;
            m_hellChargeMark[t] = button?.Find("HellCharge")?.GameObject;
            m_vlLockAnimator[t] = button?.Find("VlLock")?.GetComponent<Animator>();
            // The lock starts hidden, and only the league branches of ApplyNoteGradeButtonLevel
            // touch it again, so the other modes never show it.
            m_vlLockAnimator[t]?.GameObject.SetActive(false);
        }
        m_beginnerTapNone = safe?.Find("Difficulty/Beginner/TAPnone")?.GameObject;
        Bpm1 = safe?.Find("Bpm1")?.GameObject;
        Bpm2 = safe?.Find("Bpm2")?.GameObject;
        m_bpmNumber = safe?.Find("Bpm1/BpmNumber")?.GetComponent<SpriteNumberRenderer>();
        m_bpmLow = safe?.Find("Bpm2/BpmNumberLow")?.GetComponent<SpriteNumberRenderer>();
        m_bpmHigh = safe?.Find("Bpm2/BpmNumberHigh")?.GetComponent<SpriteNumberRenderer>();
        m_needAp = safe?.Find("Ap/ConsumptionAp")?.GetComponent<SpriteNumberRenderer>();
        // Digits are added only to a renderer that has none, and in the order 0 to 9, so that a
        // digit is also its index in the list.
        foreach (var r in new[] { m_bpmNumber, m_bpmLow, m_bpmHigh, m_needAp })
            if (r is { m_numberTextures.Count: 0 })
                for (int d = 0; d < 10; d++) r.m_numberTextures.Add(Sprites.Get($"AssetBundles/MusicSelect/Textures/Number/bpm_{d}.png"));
        // Both names refer to the same four lists, so filling them through the local also fills
        // the fields.
        var lists = m_levelOnImg = new[] { m_beginnerLevelOnImg, m_normalLevelOnImg, m_hyperLevelOnImg, m_anotherLevelOnImg };
        // Levels start at 1 and the lists at 0, so the picture of level 12 sits at index 11.
        // ApplyNoteGradeButtonLevel subtracts 1 to match.
        for (int lv = 1; lv <= MusicSelectMusicNode.LEVEL_MAX; lv++)
        {
            for (int t = 0; t < 4; t++) lists[t].Add(Sprites.Get($"{DifficultyRoot}diff_as_{s_levelLetters[t]}_{lv}.png"));
            m_levelOffImg.Add(Sprites.Get($"{DifficultyRoot}diff_as_off_{lv}.png"));
        }
        for (int t = 0; t < 4; t++) m_disableNoteGradeImg.Add(Sprites.Get($"{DifficultyRoot}diff_none_{s_levelLetters[t]}.png"));
        m_disableNoteGradeOffImg = Sprites.Get(DifficultyRoot + "diff_none_off.png");
    }

    /// <summary>A grade button's grade in the current play mode: BEGINNER is single play's alone.</summary>
    public NOTEGRADE ConvertToNoteGrade(NOTEGRADETYPE value) => ConvertToNoteGrade(value, m_playMode);

    /// <summary>
    /// BEGINNER gives SINGLE_BEGINNER even in double play, so callers have to rule that pair out
    /// themselves. Any value without an arm of its own, NONE included, falls to NORMAL.
    /// </summary>
    public static NOTEGRADE ConvertToNoteGrade(NOTEGRADETYPE value, PLAYMODE playMode)
    {
        bool dp = playMode == PLAYMODE.DOUBLE;
        return value switch
        {
            NOTEGRADETYPE.BEGINNER => NOTEGRADE.SINGLE_BEGINNER,
            NOTEGRADETYPE.HYPER => dp ? NOTEGRADE.DOUBLE_HYPER : NOTEGRADE.SINGLE_HYPER,
            NOTEGRADETYPE.ANOTHER => dp ? NOTEGRADE.DOUBLE_ANOTHER : NOTEGRADE.SINGLE_ANOTHER,
            _ => dp ? NOTEGRADE.DOUBLE_NORMAL : NOTEGRADE.SINGLE_NORMAL,
        };
    }

    /// <summary>A grade button: chooses that chart of the selected song when it is playable here.</summary>
    public void OnClickNoteGrade(NOTEGRADETYPE value)
    {
        if (m_decideMenu != DECIDEMENU.NONE || IsRoutineRunning || SelectedEntry is not { } entry || MusicTable == null) return;
        // Double play has no BEGINNER: the button is off there.
        if (value == NOTEGRADETYPE.BEGINNER && m_playMode == PLAYMODE.DOUBLE) return;
        var row = entry.musicData;
        var grade = ConvertToNoteGrade(value);
        if (!row.IsPlayable(m_gameMode, grade, m_noteInputType)) return;
        bool tapFolder = FolderTable?.IsAllTapFolder() ?? false;
        // The input type was set at the last redraw and the folder is asked now. If they disagree,
        // the buttons still describe the other kind of chart, so the click is dropped.
        if ((m_noteInputType == NOTEGRADEINPUTTYPE.TAP) != tapFolder) return;
        // A locked chart leads to the unlock window and returns before any update, so the grade
        // selected so far stays.
        if (IsLeague && !VeltarisLeagueUtility.IsUnlock(row.musicID, grade))
        {
            OpenUnlockWindow(row, grade);
            return;
        }
        // The sound marks a real change; a click on the current grade redraws in silence.
        if (value != m_noteGradeType) AudioManager.Play("se03");
        // Has to be read before the updates, which can open the list; afterwards it would be
        // unknown whether the player had it open.
        bool wasOpen = MusicTable.IsOpen;
        UpdateNoteGrade(value);
        UpdateCurrentMusic(row, value);
        // A grade change can lay a level folder out again, which opens the list.
        if (!wasOpen && MusicTable.IsOpen) MusicTable.Close();
    }

    /// <summary>Steps the grade to the next (or previous) one the selected song can be played at, for keys and the pad.</summary>
    public void CycleGrade(int step)
    {
        if (SelectedEntry is not { } e) return;
        int from = (int)m_noteGradeType;
        for (int i = 1; i <= 4; i++)
        {
            // The double modulo keeps the result within 0 to 3 for negative steps too, as % keeps
            // the sign in C#: from 0 with step -1, -1 % 4 is -1, plus 4 is 3. The fourth try comes
            // back to the starting grade.
            var t = (NOTEGRADETYPE)(((from + step * i) % 4 + 4) % 4);
            if (t == NOTEGRADETYPE.BEGINNER && m_playMode == PLAYMODE.DOUBLE) continue;
            if (!e.musicData.IsPlayable(m_gameMode, ConvertToNoteGrade(t), m_noteInputType)) continue;
            // Unlocking is not tested in this loop, so in the league a step can land on a locked
            // chart and open its unlock window.
            OnClickNoteGrade(t);
            return;
        }
    }

    /// <summary>Makes <paramref name="value"/> the selected grade: the buttons, the song list's grade and the folders' lamps follow.</summary>
    public void UpdateNoteGrade(NOTEGRADETYPE value)
    {
        // Stored first, because ApplyNoteGradeButtonSelected and the later redraw read the field.
        m_noteGradeType = value;
        ApplyNoteGradeButtonSelected();
        var grade = ConvertToNoteGrade(value);
        if (MusicTable != null) MusicTable.NoteGrade = grade;
        FolderTable?.ApplyClearLamp(grade, false);
    }

    private void ApplyNoteGradeButtonSelected()
    {
        for (int t = 0; t < 4; t++)
        {
            if (m_noteGradeAnimator[t] is not { } a) continue;
            a.SetBool(SelectBool, t == (int)m_noteGradeType);
            a.Play(DifficultyIdleState);
        }
    }

    /// <summary>The one redraw of everything that depends on the selected chart (the song list calls it on every selection).</summary>
    public void UpdateCurrentMusic(MusicDataTableModel.Param? row, NOTEGRADETYPE value)
    {
        if (row == null) return;
        // The folder decides the input type, and this comes before everything below because BPM,
        // labels, levels, note count and AP all depend on it. TAP has no BEGINNER, so that request
        // becomes NORMAL.
        if (FolderTable?.IsAllTapFolder() == true)
        {
            m_noteInputType = NOTEGRADEINPUTTYPE.TAP;
            if (value == NOTEGRADETYPE.BEGINNER) value = NOTEGRADETYPE.NORMAL;
        }
        else m_noteInputType = NOTEGRADEINPUTTYPE.CONTROLLER;
        // Only a change from one song to another asks for a preview: the song shown first gets none.
        if (SelectedMusicInfo?.MusicData is { } shown && shown.musicID != row.musicID) m_previewRequest = row.musicID;
        // NONE means keep the current grade, which the next line then reads from the field.
        if (value != NOTEGRADETYPE.NONE) UpdateNoteGrade(value);
        var grade = ConvertToNoteGrade(m_noteGradeType);
        // Must follow the preview test above, which compares the new row with the song still
        // shown. Assigned earlier, the two IDs would match and no preview would be requested.
        if (SelectedMusicInfo != null && !ReferenceEquals(SelectedMusicInfo.MusicData, row)) SelectedMusicInfo.MusicData = row;

        row.GetBpm(grade, m_noteInputType, out int min, out int max);
        ShownBpm = (min, max);
        Bpm1?.SetActive(min == max);
        Bpm2?.SetActive(min != max);
        if (min == max) MusicSelectStatusWindow.SetNumber(m_bpmNumber, max);
        else
        {
            MusicSelectStatusWindow.SetNumber(m_bpmLow, min);
            MusicSelectStatusWindow.SetNumber(m_bpmHigh, max);
        }

        // Labels go before levels: this call records disabled grades in m_disableNoteGrade, and
        // the level pass reads that list for its faces.
        ApplyNoteGradeTextureColor();
        ApplyNoteGradeButtonLevel();

        int listGrade = (int)(MusicTable?.NoteGrade ?? grade);
        int notes = row.GetTotalNoteCount((NOTEGRADE)listGrade, m_noteInputType);
        switch (m_gameMode)
        {
            case GAMEMODE.VELTARISLEAGUE:
                var league = VeltarisLeagueUtility.GetLeagueMusicPlayData(row.musicID, (NOTEGRADE)listGrade);
                StatusWindow?.SetValue(league.Score, notes, league.MissCount, (CLEARTYPE)league.ClearType);
                LeagueStatusWindow?.SetValue(league.PeriodBestLeaguePoint, league.BestLeaguePoint, league.SkillLevel);
                break;
            case GAMEMODE.VIEWER:
                ViewerStatusWindow?.SetValue(notes);
                break;
            default:
                var best = BestOf(row.musicID, listGrade, m_noteInputType);
                // A chart without a record passes int.MaxValue misses, since 0 would read as a
                // play without a miss.
                StatusWindow?.SetValue(best?.Score ?? 0, notes, best?.MissCount ?? int.MaxValue, (CLEARTYPE)(best?.ClearType ?? (int)CLEARTYPE.NO_PLAY));
                if (OptionWindow != null) OptionWindow.NoteGradeInputType = m_noteInputType;
                break;
        }
        ApplyNeedAp();
        // Comes last so that an open friend panel builds its table from the grade and input type
        // set above.
        ChangeVlStatusWindow();
    }

    /// <summary>The cached best record of a chart, or none (a chart never played is not given a record here).</summary>
    private static MusicInstanceData? BestOf(int musicID, int grade, NOTEGRADEINPUTTYPE input)
    {
        var list = input == NOTEGRADEINPUTTYPE.TAP ? TapMusicCache.Instance.MusicList : MusicCache.Instance.MusicList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].MusicID == musicID && list[i].NoteGrade == grade) return list[i];
        return null;
    }

    /// <summary>Which grade labels are enabled: the league opens HYPER and ANOTHER with the player's league; elsewhere
    /// all four, except the TAP chart's BEGINNER.</summary>
    private void ApplyNoteGradeTextureColor()
    {
        for (int t = 0; t < 4; t++)
        {
            var type = (NOTEGRADETYPE)t;
            // The league tests single play grades because Start sets double play only for the
            // viewer.
            bool enabled = m_gameMode == GAMEMODE.VELTARISLEAGUE
                ? type switch
                {
                    NOTEGRADETYPE.HYPER => VeltarisLeagueUtility.IsPlayableNoteGradeWithLeague(NOTEGRADE.SINGLE_HYPER),
                    NOTEGRADETYPE.ANOTHER => VeltarisLeagueUtility.IsPlayableNoteGradeWithLeague(NOTEGRADE.SINGLE_ANOTHER),
                    _ => true,
                }
                : !(type == NOTEGRADETYPE.BEGINNER && m_noteInputType == NOTEGRADEINPUTTYPE.TAP);
            SetNoteGradeTextureColor(type, m_noteInputType, enabled);
        }
    }

    private void SetNoteGradeTextureColor(NOTEGRADETYPE type, NOTEGRADEINPUTTYPE input, bool enabled)
    {
        // Not clamped, unlike in LabelPath, so NONE must not be passed; the caller loops over 0 to
        // 3.
        int t = (int)type;
        Sprites.Show(m_noteGradeText[t], LabelPath(type, input, enabled));
        m_noteGradeSelectBgNone[t]?.SetActive(!enabled);
        if (type == NOTEGRADETYPE.BEGINNER)
        {
            // On a TAP chart the BEGINNER label gives way to its own "TAPnone" object; the two are
            // never both switched on here.
            bool tapNone = !enabled && input == NOTEGRADEINPUTTYPE.TAP;
            m_noteGradeText[t]?.GameObject.SetActive(!tapNone);
            m_beginnerTapNone?.SetActive(tapNone);
        }
        if (!enabled && input == NOTEGRADEINPUTTYPE.CONTROLLER && !m_disableNoteGrade.Contains(type)) m_disableNoteGrade.Add(type);
    }

    private void ApplyNoteGradeButtonLevel()
    {
        // Takes the song list's selection, not the row given to UpdateCurrentMusic, so the list
        // must have selected the song already.
        if (SelectedEntry?.musicData is not { } row) return;
        var lists = m_levelOnImg;
        if (lists.Length < 4) return;
        for (int t = 0; t < 4; t++)
        {
            var type = (NOTEGRADETYPE)t;
            var grade = ConvertToNoteGrade(type);
            int level = row.GetLevel(grade, m_noteInputType);
            bool dpBeginner = type == NOTEGRADETYPE.BEGINNER && m_playMode == PLAYMODE.DOUBLE;
            Sprite? sprite;
            if (level >= 1 && !dpBeginner)
            {
                // A level above LEVEL_MAX shows the highest picture instead of running past the
                // list.
                int i = Math.Clamp(level, 1, MusicSelectMusicNode.LEVEL_MAX) - 1;
                bool on = IsLeague ? row.IsPlayable(m_gameMode, grade, NOTEGRADEINPUTTYPE.CONTROLLER) : row.IsPlayable(m_gameMode, grade, m_noteInputType);
                sprite = on ? lists[t][i] : m_levelOffImg[i];
                if (IsLeague) m_vlLockAnimator[t]?.GameObject.SetActive(!VeltarisLeagueUtility.IsUnlock(row.musicID, grade));
            }
            else
            {
                // Clears a lock left by the song shown before, as this one has no chart to lock
                // here.
                if (IsLeague) m_vlLockAnimator[t]?.GameObject.SetActive(false);
                // The "off" face is for grades closed in this setting; a grade that merely lacks a
                // chart gets the "none" picture with its own letter.
                bool offFace = m_noteInputType == NOTEGRADEINPUTTYPE.TAP ? type == NOTEGRADETYPE.BEGINNER : m_disableNoteGrade.Contains(type);
                sprite = offFace || dpBeginner ? m_disableNoteGradeOffImg : m_disableNoteGradeImg[t];
            }
            ScreenSprites.Show(m_noteGradeLevelImage[t], sprite);
            // The charge marks describe the controller chart, even while TAP charts are listed.
            bool playableCtrl = row.IsPlayable(m_gameMode, grade, NOTEGRADEINPUTTYPE.CONTROLLER) && !dpBeginner;
            m_chargeMark[t]?.SetActive(playableCtrl && row.IsChargeNoteExist(grade, NOTEGRADEINPUTTYPE.CONTROLLER));
            m_hellChargeMark[t]?.SetActive(playableCtrl && row.IsHellChargeNoteExist(grade, NOTEGRADEINPUTTYPE.CONTROLLER));
        }
    }

    /// <summary>The AP a league chart costs; play and the viewer hide it.</summary>
    private void ApplyNeedAp()
    {
        // The parent is switched, so whatever is grouped with the number disappears with it.
        var group = m_needAp?.Transform.Parent?.GameObject;
        if (!IsLeague || SelectedEntry?.musicData is not { } row)
        {
            group?.SetActive(false);
            return;
        }
        group?.SetActive(true);
        var grade = MusicTable?.NoteGrade ?? ConvertToNoteGrade(m_noteGradeType);
        MusicSelectStatusWindow.SetNumber(m_needAp, MusicUtility.GetNeedAp(grade, m_noteInputType, row.GetLevel(grade, m_noteInputType), m_gameMode));
    }
}
