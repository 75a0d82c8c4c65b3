/*
 * Shows the player's league record in a scrolling window and lets the clear counts be filtered by
 * grade. Create lays out the rows once and files their value texts in m_texts by object name; Init
 * reads the caches and writes through Set under the same names. The grade buttons change
 * m_noteGradeFilter, after which ApplyCounts sums the stored m_playCountDict again without going
 * back to the caches. Open starts OpenStep, which holds the list at its top for a moment, and
 * m_openStep marks that time for both Open and Init.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

/// <summary>
/// The player's league record: the league and its points, the placings of past periods, how many league songs and
/// charts are open, and the league charts by clear type over the grades the player picks.
/// </summary>
public sealed partial class VlPlayLogWindow : WindowBase
{
    public const string ObjectName = "VlPlaylogWindow";
    private const float ScrollGuardSeconds = 0.1f;

    /// <summary>The clear-type rows from the best: object name, picture, label.</summary>
    public static readonly (string Name, string Picture, string Label)[] CountRows =
    {
        ("FullCombo", "full", "FULL COMBO"), ("ExHard", "exclear", "EX HARD CLEAR"), ("Hard", "hclear", "HARD CLEAR"), ("Clear", "clear", "CLEAR"),
        ("EasyClear", "eclear", "EASY CLEAR"), ("AssistClear", "aclear", "ASSIST CLEAR"), ("Failed", "failed", "FAILED"), ("NoPlay", "noplay", "NO PLAY"),
    };

    /// <summary>The standing's texts, by object name.</summary>
    public static readonly (string Name, string Label)[] StandingRows =
    {
        ("LeaguePoint", "今期のリーグポイント"), ("BestLeaguePoint", "最高リーグポイント"), ("TotalLeaguePoint", "累計リーグポイント"),
        ("RankingJoin", "ランキング参加回数"), ("RankingTop", "1位"), ("RankingSecond", "2位"), ("RankingThird", "3位"),
        ("RankingTen", "TOP10"), ("RankingHundred", "TOP100"), ("ReleaseMusic", "解放楽曲数"), ("ReleaseSheet", "解放譜面数"),
    };

    /// <summary>
    /// Indexed by the numeric value of NOTEGRADETYPE, 0 to 3, as are the button loop and
    /// GradeColor; the order must agree in all of them.
    /// </summary>
    private static readonly string[] GradeNames = { "BEGINNER", "NORMAL", "HYPER", "ANOTHER" };
    private const string ClearTypeFolder = "AssetBundles/CommonResult/Textures/ClearType/l_";
    private const string LeagueIconFormat = "AssetBundles/Common/Textures/leagueClass/leagueClass_{0}.png";

    /// <summary>
    /// Replaced as a whole by each Init; between calls the filter only chooses which of its entries
    /// are summed.
    /// </summary>
    private Dictionary<NOTEGRADETYPE, PlayCountStruct> m_playCountDict = new();
    private readonly Dictionary<NOTEGRADETYPE, bool> m_noteGradeFilter = new();
    private readonly Dictionary<NOTEGRADETYPE, GameObject?> m_noteGradeOnButton = new();
    private readonly Dictionary<NOTEGRADETYPE, GameObject?> m_noteGradeOffButton = new();
    /// <summary>
    /// Standing rows and clear-type rows share this one map, so a name may occur only once across
    /// both tables; a repeat would take over the earlier row's entry.
    /// </summary>
    private readonly Dictionary<string, UiText> m_texts = new();
    private UiText? m_league;
    private UiImage? m_leagueIcon;
    private ScrollRect? m_scroll;
    /// <summary>
    /// Not null only from Open until OpenStep has finished its hold.
    /// </summary>
    private Coroutine? m_openStep;
    private int m_sheetCount;

    /// <summary>
    /// A grade with no entry yet, as before the first Init, counts as excluded.
    /// </summary>
    public bool IsIncluded(NOTEGRADETYPE grade) => m_noteGradeFilter.TryGetValue(grade, out var on) && on;
    public bool IsOnButtonShown(NOTEGRADETYPE grade) => m_noteGradeOnButton.GetValueOrDefault(grade) is { ActiveSelf: true };
    /// <summary>A text of the window by object name ("LeaguePoint", "FullCombo", "League", ...).</summary>
    public string TextOf(string name) => name == "League" ? m_league?.Text ?? "" : m_texts.TryGetValue(name, out var t) ? t.Text : "";
    /// <summary>
    /// 1 is the top of the list, and also the answer when there is no scroll view.
    /// </summary>
    public float ScrollPosition => m_scroll?.VerticalNormalizedPosition ?? 1f;

    public static VlPlayLogWindow Create(Transform parent)
    {
        var (root, main) = ShellUi.Modal(ObjectName, parent, new Vector2(660, 1120), 0.65f, Theme.Select.Window);
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        var w = root.AddComponent<VlPlayLogWindow>();
        var m = main.Transform;
        var plate = UiFactory.Image("TitlePlate", m, new Vector2(0, 510), new Vector2(620, 64), Theme.Select.Header);
        UiFactory.Text("Text", plate.Transform, Vector2.Zero, new Vector2(600, 64), "プレーログ", 30, Theme.Gold);

        // Has to hold everything laid out below. The last clear-type row ends 1410 from the top
        // (888 + 7 * 66 + 60), so new rows soon need a larger value.
        const float height = 1560;
        w.m_scroll = ScrollList.View("ScrollView", m, new Vector2(0, 6), new Vector2(620, 900),
            new ListLayout { ViewportColor = Theme.Inset, DrawViewport = true, Movement = MovementType.Clamped });
        var content = w.m_scroll.Content!;
        content.SizeDelta = new Vector2(0, height);
        var body = UiFactory.Rect("Body", content.Transform, Vector2.Zero, new Vector2(600, height)).Transform;
        // Turns a distance from the top into a y measured from the centre of the body: 70 becomes
        // 780 - 70 = 710.
        float Y(float fromTop) => height / 2 - fromTop;

        // The league.
        var league = UiFactory.Image("LeagueRow", body, new Vector2(0, Y(70)), new Vector2(580, 120), Theme.Row);
        w.m_leagueIcon = UiFactory.Image("LeagueIcon", league.Transform, new Vector2(-220, 0), new Vector2(100, 100), Theme.Inset);
        UiFactory.Text("Label", league.Transform, new Vector2(0, 24), new Vector2(300, 36), "現在のリーグ", 22, Theme.TextDim);
        w.m_league = UiFactory.Text("League", league.Transform, new Vector2(0, -18), new Vector2(300, 60), "", 44, Theme.Gold);
        w.m_league.Bold = true;

        // The standing, two columns of label and value.
        float top = 150;
        for (int i = 0; i < StandingRows.Length; i++)
        {
            var (name, label) = StandingRows[i];
            // Each row has a 52 band and sits at its middle, hence the 26: the first is centred
            // 176 from the top, at y 604. The picture is 46 high, which leaves a gap of 6.
            float y = Y(top + i * 52 + 26);
            var row = UiFactory.Image(name, body, new Vector2(0, y), new Vector2(580, 46), i % 2 == 0 ? Theme.Row : Theme.Select.RowBase);
            UiFactory.Text("Label", row.Transform, new Vector2(-120, 0), new Vector2(320, 46), label, 22, Theme.TextDim, TextAlign.MiddleLeft);
            // The row's image carries the name, its text is always called "Value"; the map is what
            // ties the two together for Set.
            w.m_texts[name] = UiFactory.Text("Value", row.Transform, new Vector2(160, 0), new Vector2(240, 46), "", 26, Theme.TextLight, TextAlign.MiddleRight);
        }

        // The grade filter and the clear counts.
        top += StandingRows.Length * 52 + 30;
        UiFactory.Text("ClearCountTitle", body, new Vector2(0, Y(top + 22)), new Vector2(580, 44), "クリア状況", 28, Theme.Gold);
        top += 56;
        for (int g = 0; g < 4; g++)
        {
            // Declared inside the loop, so each pair of lambdas below captures its own grade.
            var type = (NOTEGRADETYPE)g;
            var pos = new Vector2(-217 + g * 145, Y(top + 30));
            // The on and off buttons lie at the same spot and just one is active at a time. The
            // visible one shows the present state, so touching "On" disables the grade.
            var on = ShellUi.Button(GradeNames[g] + "On", body, pos, new Vector2(136, 56), GradeNames[g], () => w.OnTouchNoteGradeDisable((int)type), GradeColor(g), 20);
            var off = ShellUi.Button(GradeNames[g] + "Off", body, pos, new Vector2(136, 56), GradeNames[g], () => w.OnTouchNoteGradeEnable((int)type), Theme.Select.ButtonOff, 20);
            off.GameObject.Transform.Find("Text")!.GetComponent<UiText>()!.Color = Theme.TextDim;
            // Matches the starting state of every grade included; Init sets both buttons again
            // through ShowGrade.
            off.GameObject.SetActive(false);
            w.m_noteGradeOnButton[type] = on.GameObject;
            w.m_noteGradeOffButton[type] = off.GameObject;
        }
        top += 80;
        for (int i = 0; i < CountRows.Length; i++)
        {
            var (name, picture, label) = CountRows[i];
            var row = UiFactory.Image(name, body, new Vector2(0, Y(top + i * 66 + 30)), new Vector2(580, 60), Theme.Row);
            var lamp = UiFactory.Image("Lamp", row.Transform, new Vector2(-170, 0), new Vector2(220, 44), Theme.Inset);
            // White removes the inset tint from the loaded picture. If there is no picture the
            // label is written instead, so the row can still be read.
            if (SpriteAssetBundleCache.GetOtherSprite(ClearTypeFolder + picture + ".png") is { } sprite) { lamp.Sprite = sprite; lamp.Color = Color.White; }
            else UiFactory.Text("Text", lamp.Transform, Vector2.Zero, new Vector2(220, 44), label, 20, Theme.TextLight);
            w.m_texts[name] = UiFactory.Text("Value", row.Transform, new Vector2(160, 0), new Vector2(240, 60), "", 28, Theme.TextLight, TextAlign.MiddleRight);
        }

        ShellUi.Button("CloseButton", m, new Vector2(0, -510), new Vector2(240, 72), "閉じる", w.Close, Theme.ButtonSecondary, 26);
        root.SetActive(false);
        return w;
    }

    private static Color GradeColor(int g) => g switch { 0 => Theme.Grade.Beginner, 1 => Theme.Grade.Normal, 2 => Theme.Grade.Hyper, _ => Theme.Grade.Another };

    /// <summary>Everything again from the caches; the filter starts with every grade.</summary>
    public void Init()
    {
        // Init also serves as a refresh. During the opening hold the base set-up is left out and
        // only the figures and the filter are renewed.
        if (m_openStep == null) InitWindow();
        int sheets = 0;
        m_playCountDict = VeltarisLeagueUtility.GetLeagueMusicPlayCountDict(ref sheets);
        // Summed from the per-grade totals, the same ones ApplyCounts divides by, to serve as the
        // denominator of the released charts.
        m_sheetCount = 0;
        foreach (var c in m_playCountDict.Values) m_sheetCount += c.totalSheetCount;

        var charts = LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList;
        // A song is counted through its normal chart, so one with normal, hyper and another open
        // adds 1 here and 3 to releasedCharts. NoteGrade is compared with NOTEGRADE, a different
        // enum from the NOTEGRADETYPE used as key elsewhere in this class.
        int releasedSongs = charts.Count(c => c.NoteGrade == (int)NOTEGRADE.SINGLE_NORMAL && c.IsLock == 0);
        int releasedCharts = charts.Count(c => c.IsLock == 0);
        var s = LeagueCache.Instance.League;
        if (m_league != null) m_league.Text = VlRankChangeEffect.LeagueName(s.LeagueID);
        // If no icon is found for the league, the picture already shown stays.
        if (m_leagueIcon != null && SpriteAssetBundleCache.GetOtherSprite(string.Format(LeagueIconFormat, s.LeagueID)) is { } icon)
        {
            m_leagueIcon.Sprite = icon;
            m_leagueIcon.Color = Color.White;
        }
        Set("LeaguePoint", string.Format("{0:D}LP", s.LeaguePoint));
        Set("BestLeaguePoint", string.Format("{0:D}LP", s.BestLeaguePoint));
        Set("TotalLeaguePoint", string.Format("{0:D}LP", s.TotalLp));
        Set("RankingJoin", string.Format("{0:D}回", s.RankingJoinNum));
        Set("RankingTop", string.Format("{0:D}回", s.RankingTopNum));
        Set("RankingSecond", string.Format("{0:D}回", s.RankingSecondNum));
        Set("RankingThird", string.Format("{0:D}回", s.RankingThirdNum));
        Set("RankingTen", string.Format("{0:D}回", s.RankingTenNum));
        Set("RankingHundred", string.Format("{0:D}回", s.RankingHundredNum));
        // The normal charts stand for the songs here too, so both sides of the fraction count
        // alike; with no entry for the grade the total is 0.
        int normalSheets = m_playCountDict.TryGetValue(NOTEGRADETYPE.NORMAL, out var normal) ? normal.totalSheetCount : 0;
        Set("ReleaseMusic", string.Format("{0:D}/{1:D}", releasedSongs, normalSheets));
        Set("ReleaseSheet", string.Format("{0:D}/{1:D}", releasedCharts, m_sheetCount));

        // Must come before ApplyCounts, which sums only the grades the filter includes.
        for (int g = 0; g < 4; g++) ShowGrade((NOTEGRADETYPE)g, true);
        ApplyCounts();
    }

    private void Set(string name, string text)
    {
        // A name without a text is passed over silently, so a misspelt one shows up only as a row
        // left blank.
        if (m_texts.TryGetValue(name, out var t)) t.Text = text;
    }

    /// <summary>
    /// Keeps the filter and the two buttons of a grade in step; a filter changed elsewhere needs
    /// this call before the screen agrees.
    /// </summary>
    private void ShowGrade(NOTEGRADETYPE grade, bool included)
    {
        m_noteGradeFilter[grade] = included;
        m_noteGradeOnButton.GetValueOrDefault(grade)?.SetActive(included);
        m_noteGradeOffButton.GetValueOrDefault(grade)?.SetActive(!included);
    }

    /// <summary>The eight counts summed over the included grades, each over their chart total.</summary>
    private void ApplyCounts()
    {
        var sum = new PlayCountStruct();
        foreach (var (grade, count) in m_playCountDict)
            if (IsIncluded(grade)) sum += count;
        // Same order as CountRows, since the loop below pairs them by index; a row added or moved
        // there must be added or moved here.
        int[] values = { sum.fullComboCount, sum.exHardCount, sum.hardCount, sum.clearCount, sum.easyClearCount, sum.assistClearCount, sum.failedCount, sum.noPlayCount };
        // With NORMAL at 5 full combos of 30 charts and HYPER at 2 of 20, both included, the first
        // row reads "7/50". With nothing to sum it reads "0/0".
        for (int i = 0; i < CountRows.Length; i++) Set(CountRows[i].Name, string.Format("{0:D}/{1:D}", values[i], sum.totalSheetCount));
    }

    public void OnTouchNoteGradeEnable(int idx)
    {
        // The cast accepts any number. An index of 4 would add a fifth grade to the filter, and
        // the test for "none left" in OnTouchNoteGradeDisable would then keep finding it on.
        if (idx is < 0 or > 3) return;
        ShowGrade((NOTEGRADETYPE)idx, true);
        ShellSound.Play("select");
        ApplyCounts();
    }

    public void OnTouchNoteGradeDisable(int idx)
    {
        if (idx is < 0 or > 3) return;
        var grade = (NOTEGRADETYPE)idx;
        // Written before the test below, so that the test sees the state after the touch.
        m_noteGradeFilter[grade] = false;
        // Turning off the last included grade turns all four back on: with only HYPER on, touching
        // it shows BEGINNER, NORMAL, HYPER and ANOTHER again. The counts therefore never run over
        // an empty selection.
        if (m_noteGradeFilter.Values.Any(on => on)) ShowGrade(grade, false);
        else for (int g = 0; g < 4; g++) ShowGrade((NOTEGRADETYPE)g, true);
        ShellSound.Play("select");
        ApplyCounts();
    }

    public void Open()
    {
        // Refuses while the hold still runs, so a second OpenStep isn't started beside the first.
        if (IsOpen || m_openStep != null) return;
        ShellSound.Play("decide");
        OpenWindow();
        m_openStep = StartCoroutine(OpenStep());
    }

    /// <summary>The list starts at its top: held there while the window settles in.</summary>
    private IEnumerator OpenStep()
    {
        // Real time, so the length of the hold doesn't depend on the game's time scale.
        double start = Time.RealtimeSinceStartup;
        do
        {
            // Set again on each pass, one per frame, because a single assignment could be undone
            // while the layout settles; the do loop makes sure of at least one.
            if (m_scroll != null) m_scroll.VerticalNormalizedPosition = 1f;
            yield return null;
        }
        while (Time.RealtimeSinceStartup - start < ScrollGuardSeconds);
        // Lets Open start again and Init run its base set-up again.
        m_openStep = null;
    }

    public void Close()
    {
        if (CloseWindow()) ShellSound.Play("cancel");
    }

    public override void OnTouchBackKey()
    {
        if (IsOpen) Close();
    }
}
