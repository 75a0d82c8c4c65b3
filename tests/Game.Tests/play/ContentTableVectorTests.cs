/*
 * Writes one catalogue song to JSON with TableWriter, reads it back through MusicDataTableModel,
 * and compares the row with the same charts decoded by SheetData. The song is composed and charted
 * here in memory, so table and charts come from one BuiltSong and a disagreement lies in the
 * writing or the reading. The avatar table gets a shorter round trip that checks only its ids.
 */
using Lanefall.Content;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests;

/// <summary>The content builder's song and avatar tables read back as the game's table models, agreeing with its charts.</summary>
public class ContentTableVectorTests
{
    [Fact]
    public void SongTableAgreesWithTheChartsItDescribes()
    {
        var entry = DemoCatalogue.Songs[0];
        var song = Composer.Compose(Composer.MakePlan(SongBuilder.StableSeed(1, entry.MusicId), entry.Bpms, 40, entry.Style));
        // Grades 0 to 3 are single charts and 4 to 6 double. The pattern 3 or 6 binds tighter than
        // &&, so only those two grades can get a hell section, and only if the entry has one.
        var charts = Enumerable.Range(0, 7).ToDictionary(g => g,
            g => Charter.Write(song, g < 4 ? ChartFamily.Single : ChartFamily.Double, g, entry.Levels[g], entry.HellSection && g is 3 or 6));
        // Tap levels follow the seven controller levels: tap grade 1 reads Levels[7] and grade 3
        // reads Levels[9].
        var tap = Enumerable.Range(1, 3).ToDictionary(g => g, g => Charter.Write(song, ChartFamily.Tap, g, entry.Levels[6 + g], false));
        var built = new BuiltSong(entry, song, [], [], charts, tap);

        var model = MusicDataTableModel.FromJson(TableWriter.MusicTable([built]), out var error);
        Assert.Null(error);
        var row = Assert.Single(model!.param);
        Assert.Equal((entry.MusicId, entry.Title, entry.Artist), (row.musicID, row.title, row.artist));

        for (int g = 0; g < 7; g++)
        {
            var grade = (NOTEGRADE)g;
            var sheet = new SheetData();
            sheet.InitFromMemory(built.ChartFileBytes, grade);
            Assert.Equal(entry.Levels[g], row.GetLevel(grade, NOTEGRADEINPUTTYPE.CONTROLLER));
            Assert.Equal(Math.Max(1, sheet.AllNoteCnt), row.GetTotalNoteCount(grade, NOTEGRADEINPUTTYPE.CONTROLLER));
            Assert.Equal(sheet.ChargeNoteType == NoteConstants.NOTETYPE.CHARGE_HELL, row.IsHellChargeNoteExist(grade, NOTEGRADEINPUTTYPE.CONTROLLER));
            row.GetBpm(grade, NOTEGRADEINPUTTYPE.CONTROLLER, out int lo, out int hi);
            Assert.Equal((sheet.MinBpm, sheet.MaxBpm), (lo, hi));
        }
        for (int g = 1; g < 4; g++)
        {
            var sheet = new SheetData();
            sheet.InitFromMemory(built.TapChartFileBytes, (NOTEGRADE)g);
            Assert.Equal(Math.Max(1, sheet.AllNoteCnt), row.GetTotalNoteCount((NOTEGRADE)g, NOTEGRADEINPUTTYPE.TAP));
        }

        var mivo = MivoDataTableModel.FromJson(TableWriter.MivoTable(DemoCatalogue.Avatars), out error);
        Assert.Null(error);
        Assert.Equal(Enumerable.Range(1, DemoCatalogue.Avatars.Count), mivo!.param.Select(p => p.mivoID));
    }
}
