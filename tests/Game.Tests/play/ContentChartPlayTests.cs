using Lanefall.Content;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Tests;

/// <summary>A whole demo chart played perfectly from a script made of its own notes.</summary>
public class ContentChartPlayTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 7)]
    public void PerfectScriptOnADemoChartIsAFullComboAaa(int grade, int level)
    {
        var song = Composer.Compose(Composer.MakePlan(7, new[] { 140, 175 }, 45, DrumStyle.FourOnFloor));
        var chart = Charter.Write(song, ChartFamily.Single, grade, level, false);
        var file = ChartFile.Write(new Dictionary<int, IReadOnlyList<ChartRecord>> { [1] = chart.Records });

        var d = new PlayDriver(file);
        var script = new List<(int Time, int Key, bool Down)>();
        foreach (var n in d.Stage.SheetData!.NoteDataList.Where(n => n.IsButtonEvent()))
        {
            int end = n is ChargeNoteData cn && n.IsChargeNote() ? (int)cn.EndTime : (int)n.Time + 10;
            // The first frame has no targets yet (they are built by its pass), so a note at 0 is struck 1 ms late.
            script.Add((Math.Max(1, (int)n.Time), n.ButtonNo, true));
            script.Add((end, n.ButtonNo, false));
        }
        d.Run([.. script.OrderBy(s => s.Time).ThenBy(s => s.Down)]);

        int all = d.Stage.SheetData.AllNoteCnt;
        Assert.True(all > 50);
        Assert.Equal(all, d.Mng.JudgeCnt[JUDGE.PGREAT]);
        Assert.Equal((all, 0, 2 * all), (d.Stage.ComboMax, d.Stage.ComboBreak, d.Stage.Score));
        Assert.Equal(GameConstants.CLEARTYPE.FULL_COMBO, d.Stage.ClearType);
        Assert.Equal(GameConstants.DJLEVEL.AAA, d.Stage.DjLevel);
        Assert.Equal(GameConstants.INTERNAL_MAX, d.Stage.GrooveGaugeInternal);
    }
}
