/*
 * Fills and switches two views of a folder's statistics, one by clear lamp and one by DJ level,
 * each with a pie chart and with texts for shares and counts. After Init, SetValue writes the
 * figures of both views at once, so the buttons only toggle what is visible and compute nothing.
 * Two independent choices are kept, the view shown and shares or counts, and PlayerInfoFile
 * carries both over to the next SetValue. ChangeDispType applies the first choice and
 * ChangeNumDisp the second.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>Pie charts of the open folder's charts by clear lamp or by DJ level, as shares or as counts.</summary>
public sealed class AcScoreViewerStatisticsWindow : WindowBase
{
    public static readonly IReadOnlyDictionary<int, string> NOTEGRADETEXTDIC = new Dictionary<int, string>
    {
        [0] = "BEGINNER", [1] = "NORMAL", [2] = "HYPER", [3] = "ANOTHER", [4] = "OMBRIVALE",
    };

    public UiImage? LogoImage;
    public PieChart? ClearTypePieChart, DJLevelPieChart;
    public UiText? FolderName, DispNoteGradeText;
    public List<UiText> ClearTypeRateTextList = new(), DJLevelRateTextList = new();
    public List<UiText> ClearTypeNoteNumTextList = new(), DJLevelNoteNumTextList = new();
    public List<GameObject> ClearTypePercentList = new(), DJLevelPercentList = new();
    public GameObject? ClearTypeRoot, DJLevelRoot;
    public GameObject? ClearTypeButtonOnImage, ClearTypeButtonOffImage, DJLevelButtonOnImage, DJLevelButtonOffImage;
    public Animator? WindowAnime;
    public STATISTICSNUMBERTYPE m_numDispType;
    /// <summary>
    /// The view now shown, as a STATISTICSTYPE number; -1 means none has been applied yet, so the
    /// first ChangeDispType with a real type does the full switch.
    /// </summary>
    public int m_statisticsType = -1;
    public readonly Dictionary<int, string> m_noteGradeTextList = new() { [0] = "", [1] = "" };

    public void Init()
    {
        WindowAnimator = WindowAnime;
        InitWindow();
        ClearTypePieChart?.Init();
        DJLevelPieChart?.Init();
    }

    /// <summary>"全難易度" with all five grades shown, else their names joined by ", "; in round brackets.</summary>
    public static string Caption(IReadOnlyList<int> dispNoteGradeList) =>
        "(" + (dispNoteGradeList.Count == 5 ? "全難易度" : string.Join(", ", dispNoteGradeList.Select(g => NOTEGRADETEXTDIC.GetValueOrDefault(g, "")))) + ")";

    /// <summary>A share in hundredths of a percent as "12.34".</summary>
    public static string RateText(int rate) => $"{rate / 100:D}.{rate % 100:D2}";

    /// <summary>
    /// List positions and dictionary keys share one index: text i shows rates[i] and the count
    /// stored under key i. Both views get the same grade caption.
    /// </summary>
    public void SetValue(CATEGORYTYPE category, IReadOnlyDictionary<STATISTICSTYPE, List<int>> pieChartValueList,
        IReadOnlyDictionary<int, int> clearTypeNumDict, IReadOnlyDictionary<int, int> djLevelNumDict, IReadOnlyList<int> dispNoteGradeList)
    {
        foreach (var t in new[] { STATISTICSTYPE.CLEARTYPE, STATISTICSTYPE.DJLEVEL })
        {
            m_noteGradeTextList[(int)t] = Caption(dispNoteGradeList);
            var rates = pieChartValueList.GetValueOrDefault(t) ?? new List<int>();
            var rateTexts = t == STATISTICSTYPE.CLEARTYPE ? ClearTypeRateTextList : DJLevelRateTextList;
            var numTexts = t == STATISTICSTYPE.CLEARTYPE ? ClearTypeNoteNumTextList : DJLevelNoteNumTextList;
            var counts = t == STATISTICSTYPE.CLEARTYPE ? clearTypeNumDict : djLevelNumDict;
            // A missing rate shows as 0.00 and a missing count as 0, so texts beyond the supplied
            // data do not keep the previous folder's figures.
            for (int i = 0; i < rateTexts.Count; i++) rateTexts[i].Text = RateText(i < rates.Count ? rates[i] : 0);
            for (int i = 0; i < numTexts.Count; i++) numTexts[i].Text = counts.GetValueOrDefault(i).ToString();
            (t == STATISTICSTYPE.CLEARTYPE ? ClearTypePieChart : DJLevelPieChart)?.SetValue(rates);
        }
        var file = PlayerInfoFile.GetInstance();
        // Any stored number other than NOTE_NUM is read as RATE.
        m_numDispType = file.ACSVLastStatisticsNumberType == (int)STATISTICSNUMBERTYPE.NOTE_NUM ? STATISTICSNUMBERTYPE.NOTE_NUM : STATISTICSNUMBERTYPE.RATE;
        ChangeNumDisp(m_numDispType);
        // Clearing the current view first gets a stored type past the early return in
        // ChangeDispType, so the roots and buttons are set again even if that view was already
        // showing.
        m_statisticsType = -1;
        ChangeDispType(file.ACSVLastStatisticsType);
        if (FolderName != null) FolderName.Text = FOLDERNAME.GetValueOrDefault(category, "");
    }

    public void Open()
    {
        if (!OpenWindow()) return;
        ShellSound.Play("se02");
    }

    public void Close()
    {
        // The sound plays only if CloseWindow accepts the call, so a refused close stays silent.
        if (!CloseWindow()) return;
        ShellSound.Play("cancel");
    }

    public void OnClearTypeButton()
    {
        // The comparison has to come before ChangeDispType, which overwrites m_statisticsType;
        // pressing the button of the view already shown makes no sound.
        if (m_statisticsType != (int)STATISTICSTYPE.CLEARTYPE) ShellSound.Play("se02");
        ChangeDispType((int)STATISTICSTYPE.CLEARTYPE);
    }

    public void OnDJLevelButton()
    {
        if (m_statisticsType != (int)STATISTICSTYPE.DJLEVEL) ShellSound.Play("se02");
        ChangeDispType((int)STATISTICSTYPE.DJLEVEL);
    }

    public void OnChangeInfoButton()
    {
        ShellSound.Play("se03");
        m_numDispType = m_numDispType == STATISTICSNUMBERTYPE.NOTE_NUM ? STATISTICSNUMBERTYPE.RATE : STATISTICSNUMBERTYPE.NOTE_NUM;
        ChangeNumDisp(m_numDispType);
        PlayerInfoFile.GetInstance().ACSVLastStatisticsNumberType = (int)m_numDispType;
    }

    public void OnBackButton() => Close();

    public override void OnTouchBackKey() => OnBackButton();

    /// <summary>
    /// Switches both views together, so changing view later keeps the same kind of number. It
    /// touches only visibility; the caller sets m_numDispType and saves it. The percent signs are
    /// separate objects and are hidden along with the rates.
    /// </summary>
    public void ChangeNumDisp(STATISTICSNUMBERTYPE type)
    {
        bool counts = type == STATISTICSNUMBERTYPE.NOTE_NUM;
        foreach (var t in ClearTypeRateTextList.Concat(DJLevelRateTextList)) t.Enabled = !counts;
        foreach (var p in ClearTypePercentList.Concat(DJLevelPercentList)) p.SetActive(!counts);
        foreach (var t in ClearTypeNoteNumTextList.Concat(DJLevelNoteNumTextList)) t.Enabled = counts;
    }

    public void ChangeDispType(int type)
    {
        // The caption is written before the early return, so it is refreshed even when the view
        // stays the same.
        if (DispNoteGradeText != null) DispNoteGradeText.Text = m_noteGradeTextList.GetValueOrDefault(type == 0 ? 0 : 1, "");
        if (type == m_statisticsType) return;
        // Any type other than CLEARTYPE selects DJ level. A stored 7, for example, shows the DJ
        // level view, and the value kept and saved below is DJLEVEL rather than 7.
        bool dj = type != (int)STATISTICSTYPE.CLEARTYPE;
        DJLevelRoot?.SetActive(dj);
        DJLevelPieChart?.GameObject.SetActive(dj);
        ClearTypeRoot?.SetActive(!dj);
        ClearTypePieChart?.GameObject.SetActive(!dj);
        DJLevelButtonOnImage?.SetActive(dj);
        DJLevelButtonOffImage?.SetActive(!dj);
        ClearTypeButtonOnImage?.SetActive(!dj);
        ClearTypeButtonOffImage?.SetActive(dj);
        m_statisticsType = dj ? (int)STATISTICSTYPE.DJLEVEL : (int)STATISTICSTYPE.CLEARTYPE;
        PlayerInfoFile.GetInstance().ACSVLastStatisticsType = m_statisticsType;
    }
}
