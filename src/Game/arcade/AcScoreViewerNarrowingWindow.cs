/*
 * Keeps an on/off state per chart grade and turns it into the list of grades to show. Init reads
 * the saved bit mask, the grade buttons flip single entries, and after each change
 * ResetDispNoteGradeList rebuilds the list. The states never stay all off: switching off the last
 * grade switches all of them on. OnOk, which the back key also calls, passes the list on and
 * closes the window.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>Chooses which chart grades the folders hold; OK hands the shown grades to the scene.</summary>
public sealed class AcScoreViewerNarrowingWindow : WindowBase
{
    public Animator? WindowAnime;
    public List<GameObject> NoteGradeOnImageList = new();
    public Action<List<int>>? SelectedDelegate { get; set; }
    /// <summary>The grades shown, in grade order: one list for the whole scene, refilled in place.</summary>
    public List<int> DispNoteGradeList { get; set; } = new();
    /// <summary>
    /// Sorted by grade, which gives DispNoteGradeList its order.
    /// </summary>
    public readonly SortedDictionary<int, bool> m_dispNoteGradeDict = new();

    public void Init()
    {
        WindowAnimator = WindowAnime;
        InitWindow();
        // Bit g stands for grade g: a mask of 6 switches on grades 1 and 2.
        int mask = PlayerInfoFile.GetInstance().ACSVLastNarrowingType;
        m_dispNoteGradeDict.Clear();
        for (int g = 0; g < (int)NOTEGRADE.MAX; g++)
        {
            m_dispNoteGradeDict[g] = (mask & (1 << g)) != 0;
            Mark(g);
        }
        // A saved mask without any grade would show nothing.
        if (IsAllDisable()) SetAllEnable();
        ResetDispNoteGradeList();
    }

    /// <summary>The bit mask of the shown grades (bit n for grade n).</summary>
    public static int MaskOf(IEnumerable<int> grades) => grades.Where(g => g is >= 0 and < (int)NOTEGRADE.MAX).Distinct().Sum(g => 1 << g);

    private void Mark(int grade)
    {
        // The image list may be shorter than the grades; a grade without an image still keeps its
        // state.
        if (grade >= 0 && grade < NoteGradeOnImageList.Count) NoteGradeOnImageList[grade].SetActive(m_dispNoteGradeDict[grade]);
    }

    public void Open()
    {
        if (!OpenWindow()) return;
        ShellSound.Play("se02");
    }

    public void Close()
    {
        if (!CloseWindow()) return;
        ShellSound.Play("se03");
    }

    public void OnBeginner() => ToggleDispNoteGrade(0);
    public void OnNormal() => ToggleDispNoteGrade(1);
    public void OnHyper() => ToggleDispNoteGrade(2);
    public void OnAnother() => ToggleDispNoteGrade(3);
    public void OnOmbrivale() => ToggleDispNoteGrade(4);

    public void ToggleDispNoteGrade(int noteGrade)
    {
        if (!m_dispNoteGradeDict.ContainsKey(noteGrade)) return;
        m_dispNoteGradeDict[noteGrade] = !m_dispNoteGradeDict[noteGrade];
        Mark(noteGrade);
        // With only grade 2 on, toggling 2 would leave nothing to show, so all grades come on
        // instead.
        if (IsAllDisable()) SetAllEnable();
        ShellSound.Play("select");
        ResetDispNoteGradeList();
    }

    public void OnAll()
    {
        SetAllEnable();
        ShellSound.Play("select");
        ResetDispNoteGradeList();
    }

    public void SetAllEnable()
    {
        // The keys are copied first, because writing to the dictionary while enumerating it would
        // throw.
        foreach (var g in m_dispNoteGradeDict.Keys.ToList())
        {
            m_dispNoteGradeDict[g] = true;
            Mark(g);
        }
    }

    public bool IsAllDisable() => !m_dispNoteGradeDict.Values.Any(v => v);

    public void ResetDispNoteGradeList()
    {
        // Whoever holds this list sees the new grades at once, even before OK; replacing the list
        // object would cut them off.
        DispNoteGradeList.Clear();
        foreach (var (g, on) in m_dispNoteGradeDict)
            if (on) DispNoteGradeList.Add(g);
    }

    public void OnOk()
    {
        SelectedDelegate?.Invoke(DispNoteGradeList);
        Close();
    }

    public override void OnTouchBackKey() => OnOk();
}
