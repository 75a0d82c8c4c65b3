using System.Numerics;
using static Lanefall.Game.GameConstants;

namespace Lanefall.Game;

/// <summary>The league-point window: this play's points against the chart's period and all-time bests, the new
/// total, whether a total-points reward was reached and what the next reward still needs.</summary>
public sealed class LpResultWindow : Behaviour
{
    public const string ObjectName = "LpResultWindow";

    public enum Arrow { Up, Stay, Down }

    /// <summary>What the window shows.</summary>
    public readonly record struct View(int AllTimeBest, int PeriodBest, int ThisGame, int TotalLp, bool RewardReached,
        int? NextLp, int? Plus, int? Minus, Arrow Arrow, bool NewRecord, bool ShowBests);

    public static View Compute(CLEARTYPE beforeClearType, int beforeAllTimeBest, int beforePeriodBest, int thisGame, int beforeTotalLp,
        IReadOnlyList<int> rewardNeedLps)
    {
        int after = beforeTotalLp + thisGame;
        bool reached = rewardNeedLps.Count(n => n <= beforeTotalLp) != rewardNeedLps.Count(n => n <= after);
        int? next = null;
        foreach (var need in rewardNeedLps)
            if (need > after) { next = need - after; break; }
        bool below = thisGame < beforePeriodBest;
        var arrow = below ? Arrow.Down : thisGame == beforePeriodBest ? Arrow.Stay : Arrow.Up;
        return new View(beforeAllTimeBest, beforePeriodBest, thisGame, after, reached, next,
            below ? null : thisGame - beforePeriodBest, below ? beforePeriodBest - thisGame : null, arrow, arrow == Arrow.Up,
            beforeClearType != CLEARTYPE.NO_PLAY);
    }

    private UiText? m_text;
    private GameObject? m_newRecordEffect;

    public bool IsOpen { get; private set; }
    public View Shown { get; private set; }

    public static LpResultWindow Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        root.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.6f);
        var box = UiFactory.Image("WindowMain", root.Transform, Vector2.Zero, new Vector2(600, 560), Color.FromHex(0x1C2238));
        var w = root.AddComponent<LpResultWindow>();
        w.m_text = UiFactory.Text("Values", box.Transform, new Vector2(0, 50), new Vector2(540, 400), "", 28, Color.White, TextAlign.MiddleLeft);
        ResultSceneBuilder.MakeButton("CloseButton", box.Transform, new Vector2(0, -220), new Vector2(260, 70), "OK", Color.FromHex(0x3C7CFF))
            .OnClick.AddListener(w.Close);
        var newRecord = UiFactory.Text("LpNewRecord", parent, new Vector2(0, 330), new Vector2(600, 70), "NEW RECORD!", 44, Color.FromHex(0xFFD24A));
        newRecord.Outline = 2f;
        w.m_newRecordEffect = newRecord.GameObject;
        w.m_newRecordEffect.SetActive(false);
        root.SetActive(false);
        return w;
    }

    public void Init(CLEARTYPE beforeClearType, int beforeAllTimeBest, int beforePeriodBest, int thisGame, int beforeTotalLp)
    {
        var needs = LeagueTotalLpRewardCache.Instance.TotalLpRewardList.Select(r => r.NeedLp).ToList();
        var v = Shown = Compute(beforeClearType, beforeAllTimeBest, beforePeriodBest, thisGame, beforeTotalLp, needs);
        m_newRecordEffect?.SetActive(false);
        if (m_text == null) return;
        string arrow = v.Arrow switch { Arrow.Up => "▲", Arrow.Down => "▼", _ => "▶" };
        m_text.Text =
            $"ALL TIME BEST  {(v.ShowBests ? v.AllTimeBest.ToString() : "-")}\n" +
            $"PERIOD BEST    {(v.ShowBests ? v.PeriodBest.ToString() : "-")}\n" +
            $"THIS GAME      {v.ThisGame} {arrow} {(v.Plus != null ? "+" + v.Plus : "-" + v.Minus)}\n" +
            $"TOTAL LP       {v.TotalLp}{(v.RewardReached ? "  報酬獲得!" : "")}\n" +
            $"NEXT REWARD    {(v.NextLp?.ToString() ?? "---")}";
    }

    public void Open()
    {
        AudioManager.Play("iji", -1f);
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (m_newRecordEffect != null && Shown.NewRecord)
        {
            m_newRecordEffect.SetActive(true);
            m_newRecordEffect.Transform.SetAsLastSibling();
        }
        IsOpen = true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        AudioManager.Play("cancel", -1f);
        IsOpen = false;
        m_newRecordEffect?.SetActive(false);
        GameObject.SetActive(false);
    }
}
