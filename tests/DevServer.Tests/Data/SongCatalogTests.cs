using Lanefall.Content;

namespace Lanefall.DevServer.Tests.Data;

public class SongCatalogTests
{
    [Fact]
    public void NoteCountsAreTheContentBuildersOwn()
    {
        var built = ContentBuilder.BuildSongs(DemoCatalogue.SmallSet, 1);
        var catalog = SongCatalog.FromDemoContent(1, small: true);
        foreach (var song in built)
        {
            var charts = catalog.Songs.Single(s => s.MusicId == song.Entry.MusicId).Charts;
            foreach (var (grade, chart) in song.Charts)
                Assert.Equal(chart.NoteCount, charts.Single(c => c.InputType == 0 && c.NoteGrade == grade).Notes);
            foreach (var (grade, chart) in song.TapCharts)
                Assert.Equal(chart.NoteCount, charts.Single(c => c.InputType == 1 && c.NoteGrade == grade).Notes);
        }
    }
}
