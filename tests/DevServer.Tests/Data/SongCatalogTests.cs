/*
 * Compares the server's song catalogue with what the content builder makes, and checks when a
 * chart table in the content folder is used in place of the built-in demo catalogue. Flatten turns
 * a catalogue into plain tuples so two separately built ones can be compared by value.
 */
using Lanefall.Content;

namespace Lanefall.DevServer.Tests.Data;

public class SongCatalogTests
{
    [Fact]
    public void NoteCountsAreTheContentBuildersOwn()
    {
        // Both sides get the small set and the same number 1, so their charts can be compared one
        // to one.
        var built = ContentBuilder.BuildSongs(DemoCatalogue.SmallSet, 1);
        var catalog = SongCatalog.FromDemoContent(1, small: true);
        foreach (var song in built)
        {
            // Button charts are looked up under InputType 0 and tap charts under 1; Single fails
            // if a grade is missing or listed twice.
            var charts = catalog.Songs.Single(s => s.MusicId == song.Entry.MusicId).Charts;
            foreach (var (grade, chart) in song.Charts)
                Assert.Equal(chart.NoteCount, charts.Single(c => c.InputType == 0 && c.NoteGrade == grade).Notes);
            foreach (var (grade, chart) in song.TapCharts)
                Assert.Equal(chart.NoteCount, charts.Single(c => c.InputType == 1 && c.NoteGrade == grade).Notes);
        }

        // The table a build leaves beside its stamp reads back as the same catalogue.
        var folder = Directory.CreateTempSubdirectory("lanefall-charts-").FullName;
        try
        {
            ChartTable.Of("v", built).WriteTo(folder);
            var read = SongCatalog.FromChartTable(ChartTable.Read(folder)!);
            Assert.Equal(Flatten(catalog), Flatten(read));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("whole", true)]
    [InlineData("other build", false)]
    [InlineData("damaged", false)]
    [InlineData("missing", false)]
    public void AServerTakesTheTableOnlyWhenItIsTheWholeDemoCatalogues(string table, bool taken)
    {
        var folder = Directory.CreateTempSubdirectory("lanefall-charts-").FullName;
        try
        {
            // One song is enough to tell the table from the demo catalogue: its chart (0, 2, 100,
            // 5) comes back from Flatten as (1, 0, 2, 100, 5).
            var one = new ChartTableSong(1, "t", "a", "g", [new ChartTableChart(0, 2, 100, 5)]);
            string whole = ContentBuilder.VersionOf(new ContentBuildOptions());
            // "missing" has no case, so the folder stays empty.
            switch (table)
            {
                case "whole": new ChartTable(whole, [one]).WriteTo(folder); break;
                case "other build": new ChartTable(ContentBuilder.VersionOf(new ContentBuildOptions(Small: true)), [one]).WriteTo(folder); break;
                // The version is the right one but the array and outer object are never closed, so
                // the refusal comes from the broken JSON.
                case "damaged": File.WriteAllText(Path.Combine(folder, ChartTable.FileName), "{\"version\":\"" + whole + "\",\"songs\":[{\"musicId\":1}"); break;
            }
            var catalog = SongCatalog.ForContent(folder);
            if (taken) Assert.Equal([(1, 0, 2, 100, 5)], Flatten(catalog));
            else Assert.Same(SongCatalog.Demo, catalog);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The list keeps song and chart order, so a reordered catalogue counts as different.
    /// </summary>
    private static List<(int, int, int, int, int)> Flatten(SongCatalog catalog) =>
        catalog.Songs.SelectMany(s => s.Charts.Select(c => (s.MusicId, c.InputType, c.NoteGrade, c.Notes, c.Level))).ToList();
}
