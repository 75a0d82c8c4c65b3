/*
 * Works out and shows how one play changed the player's league points. Compute turns the earlier
 * bests, this play's points and the reward thresholds into a View without touching the screen;
 * Init stores that in Shown and writes it to the texts and marks that Create laid out. The parts
 * are found again by name below "WindowMain", so the names in Create and Init must agree. Call
 * Create, then Init, then Open, since Open reads Shown to decide on the new-record effect. Close
 * hides both the window and that effect.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>The league-point window: this play's points against the chart's period and all-time bests, the new
/// total, whether a total-points reward was reached and what the next reward still needs.</summary>
public sealed class LpResultWindow : WindowBase
{
    // Its screen reads the keys for it, as its key hints say.
    public LpResultWindow() => KeysByScreen = true;

    public const string ObjectName = "LpResultWindow";

    /// <summary>
    /// The member names double as animator triggers, as Init passes Arrow.ToString() to SetTrigger;
    /// renaming one changes the trigger that is fired.
    /// </summary>
    public enum Arrow { Up, Stay, Down }

    /// <summary>What the window shows.</summary>
    public readonly record struct View(int AllTimeBest, int PeriodBest, int ThisGame, int TotalLp, bool RewardReached,
        int? NextLp, int? Plus, int? Minus, Arrow Arrow, bool NewRecord, bool ShowBests);

    /// <summary>
    /// Expects rewardNeedLps in ascending order, because the search for the next reward stops at
    /// the first larger one. With needs of 100, 300 and 500, a total of 250 and a play of 80, the
    /// new total is 330: the reached count goes from 1 to 2, so RewardReached is true, and NextLp
    /// is 500 - 330 = 170.
    /// </summary>
    public static View Compute(CLEARTYPE beforeClearType, int beforeAllTimeBest, int beforePeriodBest, int thisGame, int beforeTotalLp,
        IReadOnlyList<int> rewardNeedLps)
    {
        int after = beforeTotalLp + thisGame;
        // A threshold equal to the total counts as reached, which agrees with the strict
        // comparison in the loop below. Comparing counts also covers a play that passes several
        // thresholds at once.
        bool reached = rewardNeedLps.Count(n => n <= beforeTotalLp) != rewardNeedLps.Count(n => n <= after);
        // Stays null when no threshold lies above the new total, including when the list is empty.
        int? next = null;
        foreach (var need in rewardNeedLps)
            if (need > after) { next = need - after; break; }
        bool below = thisGame < beforePeriodBest;
        var arrow = below ? Arrow.Down : thisGame == beforePeriodBest ? Arrow.Stay : Arrow.Up;
        // Exactly one of Plus and Minus has a value. Against a period best of 120, a play of 100
        // gives Minus 20 and Down, 120 gives Plus 0 and Stay, and 150 gives Plus 30 and Up. Only
        // Up counts as a new record, and it is judged by the period best, not the all-time best.
        return new View(beforeAllTimeBest, beforePeriodBest, thisGame, after, reached, next,
            below ? null : thisGame - beforePeriodBest, below ? beforePeriodBest - thisGame : null, arrow, arrow == Arrow.Up,
            beforeClearType != CLEARTYPE.NO_PLAY);
    }

    /// <summary>
    /// Sits beside the window under the same parent, not inside it, so hiding the window doesn't
    /// hide it; Init and Close switch it off themselves.
    /// </summary>
    private GameObject? m_newRecordEffect;
    private Animator? m_arrowAnimator;

    public View Shown { get; private set; }

    /// <summary>
    /// Builds the window hidden and with empty values; Init fills it and Open shows it.
    /// </summary>
    public static LpResultWindow Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        root.AddComponent<UiImage>().Color = Theme.Dim(0.6f);
        // The dialogs' look: a framed panel over the dimming.
        var box = ShellUi.FramedPanel("WindowMain", root.Transform, Vector2.Zero, new Vector2(600, 620), Theme.Window);
        var w = root.AddComponent<LpResultWindow>();
        UiFactory.Text("Title", box.Transform, new Vector2(0, 205), new Vector2(560, 50), "リーグポイント", 34, Theme.Prize);
        Row(box.Transform, "AllTimesBest", "最高LP", 130);
        Row(box.Transform, "PeriodBest", "今期ベストLP", 75);
        // Placed exactly over the value of the row with the same name; Init shows one of the two,
        // depending on ShowBests.
        NoRecord(box.Transform, "AllTimesBest", 130);
        NoRecord(box.Transform, "PeriodBest", 75);
        Row(box.Transform, "ThisGame", "今回のLP", 20);
        var arrow = UiFactory.Text("VlArrow", box.Transform, new Vector2(90, 20), new Vector2(40, 44), "", 30, Color.White);
        w.m_arrowAnimator = arrow.GameObject.AddComponent<Animator>();
        // The plus and minus pairs share the same positions, so only one pair may be visible at a
        // time; Init sees to that.
        UiFactory.Text("Plus", box.Transform, new Vector2(140, 20), new Vector2(30, 44), "+", 30, Theme.Rise);
        UiFactory.Text("PlusNumber", box.Transform, new Vector2(210, 20), new Vector2(110, 44), "", 30, Theme.Rise, TextAlign.MiddleLeft);
        UiFactory.Text("Minus", box.Transform, new Vector2(140, 20), new Vector2(30, 44), "-", 30, Theme.Fall);
        UiFactory.Text("MinusNumber", box.Transform, new Vector2(210, 20), new Vector2(110, 44), "", 30, Theme.Fall, TextAlign.MiddleLeft);
        Row(box.Transform, "TotalLp", "累計LP", -55);
        Row(box.Transform, "NextLp", "次の報酬まで", -110);
        var present = UiFactory.Image("Present", box.Transform, new Vector2(200, -55), new Vector2(150, 40), Theme.Result.Present);
        present.RaycastTarget = false;
        UiFactory.Text("Text", present.Transform, Vector2.Zero, new Vector2(150, 40), "報酬獲得!", 24, Color.White);
        present.GameObject.SetActive(false);
        ResultSceneBuilder.MakeButton("CloseButton", box.Transform, new Vector2(0, -230), new Vector2(260, 70), "OK", Theme.ButtonPrimary)
            .OnClick.AddListener(w.Close);
        // Over the window's own top band, so it covers nothing of the result beneath the dimming.
        var newRecord = UiFactory.Text("LpNewRecord", parent, new Vector2(0, 262), new Vector2(560, 56), "NEW RECORD!", 40, Theme.Prize);
        newRecord.Outline = 2f;
        w.m_newRecordEffect = newRecord.GameObject;
        w.m_newRecordEffect.SetActive(false);
        root.SetActive(false);
        return w;
    }

    /// <summary>
    /// Makes two texts: the caption under name + "Label" and the value under the bare name, which
    /// is the one SetNumber looks up.
    /// </summary>
    private static void Row(Transform box, string name, string label, float y)
    {
        UiFactory.Text(name + "Label", box, new Vector2(-150, y), new Vector2(240, 44), label, 26, Theme.Label, TextAlign.MiddleLeft);
        UiFactory.Text(name, box, new Vector2(0, y), new Vector2(110, 44), "", 30, Color.White, TextAlign.MiddleRight);
    }

    /// <summary>Stands in for a best while the chart has no earlier record, so the row is not left blank.</summary>
    private static void NoRecord(Transform box, string name, float y) =>
        UiFactory.Text(name + "None", box, new Vector2(0, y), new Vector2(110, 44), "---", 30, Theme.Label, TextAlign.MiddleRight).GameObject.SetActive(false);

    /// <summary>
    /// Gives null for an unknown name and callers then skip that part, so a misspelt name shows up
    /// as a value that isn't updated, not as an error.
    /// </summary>
    private GameObject? Part(string name) => Transform.Find("WindowMain/" + name)?.GameObject;

    /// <summary>
    /// Null is written as "---", which is how NextLp reads once no reward is left. The invariant
    /// culture keeps the format the same on every system.
    /// </summary>
    private void SetNumber(string name, int? value)
    {
        if (Part(name)?.GetComponent<UiText>() is { } t) t.Text = value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "---";
    }

    public void Init(CLEARTYPE beforeClearType, int beforeAllTimeBest, int beforePeriodBest, int thisGame, int beforeTotalLp)
    {
        // The order of the cached rewards is passed on as it is, and Compute depends on it.
        var needs = LeagueTotalLpRewardCache.Instance.TotalLpRewardList.Select(r => r.NeedLp).ToList();
        var v = Shown = Compute(beforeClearType, beforeAllTimeBest, beforePeriodBest, thisGame, beforeTotalLp, needs);
        m_newRecordEffect?.SetActive(false);
        SetNumber("AllTimesBest", v.AllTimeBest);
        SetNumber("PeriodBest", v.PeriodBest);
        SetNumber("ThisGame", v.ThisGame);
        SetNumber("TotalLp", v.TotalLp);
        if (v.RewardReached) Part("Present")?.SetActive(true);
        SetNumber("NextLp", v.NextLp);   // no further reward: the invalid mark
        // Minus has a value only when the play fell short of the period best, so it decides which
        // pair is shown and filled.
        bool below = v.Minus != null;
        Part("Plus")?.SetActive(!below);
        Part("PlusNumber")?.SetActive(!below);
        Part("Minus")?.SetActive(below);
        Part("MinusNumber")?.SetActive(below);
        SetNumber(below ? "MinusNumber" : "PlusNumber", below ? v.Minus : v.Plus);
        string trigger = v.Arrow.ToString();
        m_arrowAnimator?.SetTrigger(trigger);
        if (Part("VlArrow")?.GetComponent<UiText>() is { } arrow)
        {
            arrow.Text = v.Arrow switch { Arrow.Up => "▲", Arrow.Down => "▼", _ => "▶" };
            arrow.Color = v.Arrow switch { Arrow.Up => Theme.Rise, Arrow.Down => Theme.Fall, _ => Color.White };
        }
        // Without an earlier league record there are no bests to show.
        Part("AllTimesBest")?.SetActive(v.ShowBests);
        Part("PeriodBest")?.SetActive(v.ShowBests);
        Part("AllTimesBestNone")?.SetActive(!v.ShowBests);
        Part("PeriodBestNone")?.SetActive(!v.ShowBests);
    }

    public void Open()
    {
        AudioManager.Play("iji", -1f);
        ShowWindow();
        // The window is brought to the front first and the effect after it; the other way round,
        // the window's dimming would cover the effect.
        Transform.SetAsLastSibling();
        if (m_newRecordEffect != null && Shown.NewRecord)
        {
            m_newRecordEffect.SetActive(true);
            m_newRecordEffect.Transform.SetAsLastSibling();
        }
    }

    public void Close()
    {
        // A second call while the window is closed does nothing, so the sound isn't repeated.
        if (!IsOpen) return;
        AudioManager.Play("cancel", -1f);
        m_newRecordEffect?.SetActive(false);
        HideWindow();
    }
}
