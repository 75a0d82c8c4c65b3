using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using static Lanefall.Game.Play.GameConstants;
using FASTSLOW = Lanefall.Game.Play.NoteConstants.FASTSLOW;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Modes;

/// <summary>Draws the score panel: header, song, this play against the best (lamp, DJ level, EX score, misses,
/// with differences and new-record marks), the judge counts, the fast/slow bars and the judge pie.</summary>
public static class ResultScorePanel
{
    public const string ObjectName = "ScorePanel";
    public const float BarWidth = 300f;

    public static string ClearName(CLEARTYPE c) => c switch
    {
        CLEARTYPE.FULL_COMBO => "FULL COMBO",
        CLEARTYPE.EXHARD_CLEAR => "EX HARD CLEAR",
        CLEARTYPE.HARD_CLEAR => "HARD CLEAR",
        CLEARTYPE.CLEAR => "CLEAR",
        CLEARTYPE.EASY_CLEAR => "EASY CLEAR",
        CLEARTYPE.ASSIST_CLEAR => "ASSIST CLEAR",
        CLEARTYPE.FAILED => "FAILED",
        _ => "NO PLAY",
    };

    public static Color LampColor(CLEARTYPE c) => c switch
    {
        CLEARTYPE.FULL_COMBO => Theme.Lamp.FullCombo,
        CLEARTYPE.EXHARD_CLEAR => Theme.Lamp.ExHard,
        CLEARTYPE.HARD_CLEAR => Theme.Lamp.Hard,
        CLEARTYPE.CLEAR => Theme.Lamp.Clear,
        CLEARTYPE.EASY_CLEAR => Theme.Lamp.Easy,
        CLEARTYPE.ASSIST_CLEAR => Theme.Lamp.Assist,
        CLEARTYPE.FAILED => Theme.Lamp.Failed,
        _ => Theme.Lamp.NoPlay,
    };

    /// <summary>The header shown for the effect clear type: full combo, clear or failed.</summary>
    public static string HeaderText(CLEARTYPE effect) => effect switch
    {
        CLEARTYPE.FULL_COMBO => "FULL COMBO",
        CLEARTYPE.FAILED or CLEARTYPE.NO_PLAY => "FAILED",
        _ => "CLEAR",
    };

    /// <summary>The difference column: "+n", "-n" or "±0"; empty when the best has nothing to compare.</summary>
    public static string Diff(int now, int best, bool lowerIsBetter)
    {
        int d = now - best;
        if (lowerIsBetter) d = -d;
        return d > 0 ? "+" + Math.Abs(now - best) : d < 0 ? "-" + Math.Abs(now - best) : "±0";
    }

    public static void Draw(Transform parent, ResultValues v)
    {
        var old = GameObject.Find(parent.GameObject.Name + "/" + ObjectName);
        if (old != null) GameObject.Destroy(old);
        var root = UiFactory.Rect(ObjectName, parent, Vector2.Zero, new Vector2(720, 1280));
        var t = root.Transform;

        var header = UiFactory.Text("Header", t, new Vector2(0, 520), new Vector2(680, 90), HeaderText(v.EffectClearType), 72, LampColor(v.EffectClearType));
        header.Outline = 4f;
        header.OutlineColor = Theme.Outline;

        // Song panel.
        UiFactory.Image("SongBg", t, new Vector2(0, 420), new Vector2(680, 90), Theme.Result.SongBand);
        UiFactory.Text("Title", t, new Vector2(-40, 432), new Vector2(560, 44), v.Title, 32, Color.White, TextAlign.MiddleLeft);
        string grade = v.Grade.ToString().Replace("SINGLE_", "").Replace("DOUBLE_", "DP ") + (v.InputType == NOTEGRADEINPUTTYPE.TAP ? " TAP" : "");
        UiFactory.Text("Grade", t, new Vector2(-40, 396), new Vector2(560, 30), grade, 22, Theme.Label, TextAlign.MiddleLeft);
        UiFactory.Text("Level", t, new Vector2(290, 420), new Vector2(90, 70), v.Level > 0 ? v.Level.ToString("D2") : "--", 46, Theme.Gold);

        // This play against the best.
        UiFactory.Image("CompareBg", t, new Vector2(0, 200), new Vector2(680, 320), Theme.Result.Box);
        UiFactory.Text("NowLabel", t, new Vector2(40, 335), new Vector2(200, 30), "THIS PLAY", 20, Theme.Label);
        UiFactory.Text("BestLabel", t, new Vector2(-150, 335), new Vector2(200, 30), "BEST", 20, Theme.Label);
        UiFactory.Text("DiffLabel", t, new Vector2(240, 335), new Vector2(160, 30), "DIFF", 20, Theme.Label);
        float y = 280;
        Row(t, "Lamp", ref y, ClearName(v.BestClearType), ClearName(v.ClearType), "", LampColor(v.BestClearType), LampColor(v.ClearType),
            v.ClearType < v.BestClearType);
        bool bestPlayed = v.BestClearType != CLEARTYPE.NO_PLAY;
        Row(t, "DjLevel", ref y, bestPlayed ? v.BestDjLevel.ToString() : "-", v.DjLevel.ToString(),
            bestPlayed ? Diff((int)v.DjLevel, (int)v.BestDjLevel, true) : "", Color.White, Color.White, v.DjLevel < v.BestDjLevel);
        Row(t, "Score", ref y, bestPlayed ? v.BestScore.ToString() : "-", v.Score.ToString(),
            bestPlayed ? Diff(v.Score, v.BestScore, false) : "", Color.White, Color.White, v.Score > v.BestScore);
        Row(t, "Miss", ref y, v.BestMissesWithoutCount ? "-" : v.BestMisses.ToString(), v.MissesRecordable ? v.Misses.ToString() : "-",
            v.BestMissesWithoutCount || !v.MissesRecordable ? "" : Diff(v.Misses, v.BestMisses, true), Color.White, Color.White,
            v.MissesRecordable && (v.BestMissesWithoutCount || v.Misses < v.BestMisses));

        // Judge counts.
        UiFactory.Image("JudgeBg", t, new Vector2(0, -150), new Vector2(680, 340), Theme.Result.Box);
        string[] names = { "P-GREAT", "GREAT", "GOOD", "BAD", "POOR" };
        Color[] colors = { Theme.Result.JudgePGreat, Theme.Result.JudgeGreat, Theme.Result.JudgeGood, Theme.Result.JudgeBad, Theme.Result.JudgePoor };
        for (int j = 0; j < 5; j++)
        {
            float jy = -20 - j * 42;
            UiFactory.Text($"Judge{j}Label", t, new Vector2(-250, jy), new Vector2(160, 40), names[j], 24, colors[j], TextAlign.MiddleLeft);
            UiFactory.Text($"Judge{j}", t, new Vector2(-110, jy), new Vector2(120, 40), v.JudgeCnt.GetValueOrDefault((JUDGE)j).ToString(), 28, Color.White, TextAlign.MiddleRight);
        }
        UiFactory.Text("ComboBreakLabel", t, new Vector2(-230, -240), new Vector2(200, 36), "COMBO BREAK", 20, Theme.Label, TextAlign.MiddleLeft);
        UiFactory.Text("ComboBreak", t, new Vector2(-110, -240), new Vector2(120, 36), v.ComboBreak.ToString(), 24, Color.White, TextAlign.MiddleRight);
        UiFactory.Text("MaxComboLabel", t, new Vector2(-230, -280), new Vector2(200, 36), "MAX COMBO", 20, Theme.Label, TextAlign.MiddleLeft);
        UiFactory.Text("MaxCombo", t, new Vector2(-110, -280), new Vector2(120, 36), v.ComboMax.ToString(), 24, Color.White, TextAlign.MiddleRight);

        // Fast and slow bars, against half the notes.
        int fast = v.FastSlowCnt.GetValueOrDefault(FASTSLOW.FAST), slow = v.FastSlowCnt.GetValueOrDefault(FASTSLOW.SLOW);
        var (fastRate, slowRate) = ResultRules.FastSlowRates(fast, slow, v.TotalNotes);
        Bar(t, "Fast", new Vector2(140, -40), fast, fastRate, Theme.Result.Fast);
        Bar(t, "Slow", new Vector2(140, -110), slow, slowRate, Theme.Result.Slow);

        // Judge pie: each judgement's share in ten-thousandths of the sum.
        var pie = UiFactory.Rect("JudgePie", t, new Vector2(190, -220), new Vector2(130, 130)).AddComponent<ResultJudgePie>();
        int sum = 0;
        for (int j = 0; j < 5; j++) sum += v.JudgeCnt.GetValueOrDefault((JUDGE)j);
        for (int j = 0; j < 5; j++)
            pie.Slices.Add((sum > 0 ? v.JudgeCnt.GetValueOrDefault((JUDGE)j) * 10000 / sum : 0, colors[j]));
    }

    private static void Row(Transform t, string name, ref float y, string best, string now, string diff, Color bestColor, Color nowColor, bool newRecord)
    {
        UiFactory.Text(name + "Label", t, new Vector2(-290, y), new Vector2(100, 50), name.ToUpperInvariant(), 18, Theme.Label, TextAlign.MiddleLeft);
        UiFactory.Text(name + "Best", t, new Vector2(-150, y), new Vector2(220, 50), best, 26, bestColor);
        UiFactory.Text(name + "Now", t, new Vector2(40, y), new Vector2(220, 50), now, 30, nowColor);
        var d = UiFactory.Text(name + "Diff", t, new Vector2(240, y), new Vector2(150, 50), diff, 24,
            diff.StartsWith('+') ? Theme.Result.Up : diff.StartsWith('-') ? Theme.Result.Down : Theme.Label);
        _ = d;
        if (newRecord)
            UiFactory.Text(name + "New", t, new Vector2(40, y + 26), new Vector2(120, 20), "NEW RECORD", 14, Theme.Result.NewRecord);
        y -= 60;
    }

    private static void Bar(Transform t, string name, Vector2 pos, int count, float rate, Color color)
    {
        UiFactory.Text(name + "Label", t, pos + new Vector2(-90, 22), new Vector2(120, 24), name.ToUpperInvariant(), 18, color, TextAlign.MiddleLeft);
        UiFactory.Text(name + "Count", t, pos + new Vector2(150, 22), new Vector2(100, 24), count.ToString(), 20, Color.White, TextAlign.MiddleRight);
        UiFactory.Image(name + "BarBg", t, pos, new Vector2(BarWidth, 14), Theme.Row);
        float w = BarWidth * rate;
        var bar = UiFactory.Image(name + "Bar", t, pos + new Vector2((w - BarWidth) / 2f, 0), new Vector2(w, 14), color);
        _ = bar;
    }
}
