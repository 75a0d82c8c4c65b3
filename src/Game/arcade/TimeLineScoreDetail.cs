/*
 * Shows one side's panel of a best result next to the earlier record. TimeLineNode calls
 * SetScoreDetail on the panel of the side that played. That method first has Compute turn the
 * result into a View of flags, amounts and rates without touching a control, then copies the View
 * and the raw counts to the controls. Differences are amounts without a sign, and separate plus
 * and minus controls carry the sign. The only state kept between calls is whether the pie chart
 * has been initialised.
 */
using Lanefall.Game.Modes;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Arcade;

/// <summary>One side's detail of a best result: lamp, DJ level, EX score and misses against the earlier record,
/// the target, the options, the judge counts with their pie and the fast and slow bars.</summary>
public sealed class TimeLineScoreDetail : Behaviour
{
    public const string NoTargetName = "グラフ表示なし", TargetName = "TARGET";

    public GameObject? _oldClearTypeFullCombo, _nowClearTypeFullCombo;
    public GameObject? _newRecordClearType, _newRecordDjLevel, _newRecordScore, _newRecordMissCount;
    public PieChart? _pieChart;
    /// <summary>
    /// Indexed by the DJ level's enum value, so the order of the list must follow DJLEVEL; a level
    /// outside the list shows no effect.
    /// </summary>
    public List<GameObject?> _djLevelEffects = new();
    public UiText? _useOptionName, _targetGraphName;
    public UiImage? _oldDjLevel, _nowDjLevel, _oldClearType, _nowClearType;
    public UiImage? _scoreSabunPlusMark, _scoreSabunMinusMark, _missCountSabunPlusMark, _missCountSabunMinusMark,
        _djLevelSabunPlusMark, _djLevelSabunMinusMark, _targetSabunPlusMark, _targetSabunMinusMark;
    public UiImage? _djLevelSabun;
    public UiImage? _nowMissCountDisabledMark, _oldMissCountDisabledMark, _targetGraphScoreDisabledMark;
    public UiImage? _useOptionWaku;
    public SpriteNumberRenderer? _oldScore, _nowScore, _oldMissCount, _nowMissCount;
    public SpriteNumberRenderer? _pgreat, _great, _good, _bad, _poor, _fast, _slow, _comboBreak;
    public SpriteNumberRenderer? _targetScore;
    public SpriteNumberRenderer? _scoreSabunPlus, _scoreSabunMinus, _missCountSabunPlus, _missCountSabunMinus,
        _djLevelSabunPlus, _djLevelSabunMinus, _targetSabunPlus, _targetSabunMinus;
    public Slider? _fastBar, _slowBar;
    /// <summary>
    /// Set after the first Init of the pie chart, so later results only give it new values.
    /// </summary>
    private bool m_pieReady;

    /// <summary>What the panel shows of a result, apart from the pictures: for tests and the panel alike.</summary>
    public readonly record struct View(
        bool NewClearType, bool NewDjLevel, bool NewScore, bool NewMissCount,
        bool NowMissNoValue, bool OldMissNoValue, bool MissPlus, bool MissMinus, int MissSabun,
        bool HasTarget, bool TargetPlus, bool TargetMinus, int TargetSabun,
        bool ScorePlus, int ScoreSabun, bool DjPlus, int DjSabun, int[] Pie, float FastBar, float SlowBar);

    public static View Compute(TimeLineNode.BestResultData r)
    {
        var (n, o) = (r.nowScore, r.oldScore);
        bool nowNone = n.clearType == CLEARTYPE.FAILED || n.missCount < 0;
        // The earlier record needs more than a miss count: a lamp beyond ASSIST_CLEAR or a score
        // of 0 also leaves it without a value to compare.
        bool oldNone = o.clearType > CLEARTYPE.ASSIST_CLEAR || o.score == 0 || o.missCount < 0;
        bool newMiss, missPlus = false, missMinus = false;
        int missSabun = 0;
        // Without two usable counts there is no difference to show. The new count is still a
        // record if it has a value and the earlier one is negative, but not if the earlier one was
        // ruled out by lamp or score alone.
        if (nowNone || oldNone) newMiss = !nowNone && o.missCount < 0;
        else
        {
            // Fewer misses are better: 12 after 20 gives -8, a new record shown as minus 8. An
            // equal count shows plus 0 and is no record.
            int d = n.missCount - o.missCount;
            newMiss = d < 0;
            missPlus = d >= 0;
            missMinus = d < 0;
            missSabun = Math.Abs(d);
        }
        bool hasTarget = r.targetGraphType != 0;
        int td = n.score - r.targetScore;
        int sd = n.score - o.score;
        int total = r.pgreat + r.great + r.good + r.bad + r.poor;
        // A result without judgements would divide by zero; with 1 instead, the five shares come
        // out as 0.
        if (total == 0) total = 1;
        // Shares in ten-thousandths, cut off rather than rounded: three equal counts give 3333
        // each, 9999 together. The long keeps the product from overflowing, which an int would do
        // from a count of 214749.
        var pie = new[] { r.pgreat, r.great, r.good, r.bad, r.poor }.Select(c => (int)((long)c * 10000 / total)).ToArray();
        var (fast, slow) = Bars(r.notesNum, r.fast, r.slow);
        // Lower enum values are the better lamps and levels, so a record is a smaller value. An
        // equal score gives plus 0 without the record mark, as the mark needs more than 0 and the
        // plus sign only 0 or more.
        return new View(n.clearType < o.clearType, n.djLevel < o.djLevel, sd > 0, newMiss,
            nowNone, oldNone, missPlus, missMinus, missSabun,
            hasTarget, hasTarget && td >= 0, hasTarget && td < 0, Math.Abs(td),
            sd >= 0, Math.Abs(sd), !r.bDjLevelMinusSabun, r.djLevelSabunScore, pie, fast, slow);
    }

    /// <summary>Half the notes fill a bar; when a count is more, the larger count fills its bar.</summary>
    public static (float Fast, float Slow) Bars(int notes, int fast, int slow) => ResultRules.FastSlowRates(fast, slow, notes);

    public void SetScoreDetail(TimeLineNode.BestResultData r)
    {
        var v = Compute(r);
        var (n, o) = (r.nowScore, r.oldScore);
        if (_useOptionName != null)
        {
            _useOptionName.RichText = true;
            _useOptionName.Text = r.optionName;
        }
        Show(_useOptionWaku, r.optionName.Length > 0);

        TimeLineNode.Pic(_nowDjLevel, n.djLevelImage);
        TimeLineNode.Pic(_oldDjLevel, o.djLevelImage);
        for (int i = 0; i < _djLevelEffects.Count; i++) _djLevelEffects[i]?.SetActive(i == (int)n.djLevel);

        _newRecordClearType?.SetActive(v.NewClearType);
        Lamp(_nowClearType, _nowClearTypeFullCombo, n);
        Lamp(_oldClearType, _oldClearTypeFullCombo, o);

        Num(_oldScore, o.score);
        Num(_nowScore, n.score);
        // The number is set even while hidden, so a negative count is raised to 0 before it
        // reaches the renderer.
        Num(_oldMissCount, Math.Max(0, o.missCount), !v.OldMissNoValue);
        Num(_nowMissCount, Math.Max(0, n.missCount), !v.NowMissNoValue);
        Show(_oldMissCountDisabledMark, v.OldMissNoValue);
        Show(_nowMissCountDisabledMark, v.NowMissNoValue);

        _newRecordMissCount?.SetActive(v.NewMissCount);
        Pair(_missCountSabunPlus, _missCountSabunPlusMark, v.MissPlus, _missCountSabunMinus, _missCountSabunMinusMark, v.MissMinus, v.MissSabun);

        if (_targetGraphName != null) _targetGraphName.Text = v.HasTarget ? TargetName : NoTargetName;
        if (_targetScore != null)
        {
            _targetScore.GameObject.SetActive(true);
            _targetScore.Number = r.targetScore;
            if (!v.HasTarget) _targetScore.DispDisable();
        }
        // Without a target both flags are false, so neither sign nor amount is shown.
        Pair(_targetSabunPlus, _targetSabunPlusMark, v.TargetPlus, _targetSabunMinus, _targetSabunMinusMark, v.TargetMinus, v.TargetSabun);
        Show(_targetGraphScoreDisabledMark, !v.HasTarget);

        _newRecordDjLevel?.SetActive(v.NewDjLevel);
        Pair(_djLevelSabunPlus, _djLevelSabunPlusMark, v.DjPlus, _djLevelSabunMinus, _djLevelSabunMinusMark, !v.DjPlus, v.DjSabun);
        TimeLineNode.Pic(_djLevelSabun, r.djLevelSabunImage);

        _newRecordScore?.SetActive(v.NewScore);
        Pair(_scoreSabunPlus, _scoreSabunPlusMark, v.ScorePlus, _scoreSabunMinus, _scoreSabunMinusMark, !v.ScorePlus, v.ScoreSabun);

        Num(_pgreat, r.pgreat);
        Num(_great, r.great);
        Num(_good, r.good);
        Num(_bad, r.bad);
        Num(_poor, r.poor);
        Num(_fast, r.fast);
        Num(_slow, r.slow);
        Num(_comboBreak, r.comboBreak);

        if (_pieChart != null)
        {
            // Init has to come before the first SetValue and runs once for the panel.
            if (!m_pieReady) _pieChart.Init();
            m_pieReady = true;
            _pieChart.SetValue(v.Pie);
        }
        _fastBar?.SetValueWithoutNotify(v.FastBar);
        _slowBar?.SetValueWithoutNotify(v.SlowBar);
    }

    public bool IsPieReady => m_pieReady;

    private static void Lamp(UiImage? image, GameObject? fullCombo, TimeLineNode.ScoreData s)
    {
        bool fc = s.clearType == CLEARTYPE.FULL_COMBO;
        if (image != null)
        {
            TimeLineNode.Pic(image, s.clearTypeImage);
            // Must follow Pic, which switches the image on whenever there is a picture; a full
            // combo shows its own object instead.
            if (fc) image.Enabled = false;
        }
        fullCombo?.SetActive(fc);
    }

    private static void Show(UiImage? image, bool on)
    {
        if (image != null) image.GameObject.SetActive(on);
    }

    private static void Num(SpriteNumberRenderer? r, int value, bool shown = true)
    {
        if (r == null) return;
        r.GameObject.SetActive(shown);
        r.Number = value;
    }

    /// <summary>
    /// Both numbers get the same unsigned amount and the flags decide which is seen with its mark.
    /// Two false flags hide the whole pair, as for a missing target or miss count.
    /// </summary>
    private static void Pair(SpriteNumberRenderer? plus, UiImage? plusMark, bool plusOn, SpriteNumberRenderer? minus, UiImage? minusMark, bool minusOn, int amount)
    {
        Num(plus, amount, plusOn);
        Num(minus, amount, minusOn);
        Show(plusMark, plusOn);
        Show(minusMark, minusOn);
    }
}
