using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>
/// The songs and charts the server knows: the authority for note counts (max EX score = 2 x notes).
/// Input type 0 is the controller chart set (grades 0-6), 1 the touch set (grades 1-3).
/// </summary>
public sealed class SongCatalog(IReadOnlyList<CatalogSong> songs)
{
    public IReadOnlyList<CatalogSong> Songs { get; } = songs;

    /// <summary>The demo content's songs, with the note counts of the charts the content builder writes.</summary>
    public static SongCatalog Demo => LazyDemo.Value;

    private static readonly Lazy<SongCatalog> LazyDemo = new(() => FromDemoContent(1, small: false));

    /// <summary>
    /// The demo catalogue for a server over <paramref name="contentDir"/>: read from the chart table the content
    /// build left there when it is the table of the whole demo catalogue, charted again otherwise.
    /// </summary>
    public static SongCatalog ForContent(string? contentDir)
    {
        var table = contentDir == null ? null : ChartTable.Read(contentDir);
        return table != null && table.Version == ContentBuilder.VersionOf(new ContentBuildOptions()) ? FromChartTable(table) : Demo;
    }

    public static SongCatalog FromChartTable(ChartTable table) => new(table.Songs
        .Select(s => new CatalogSong(s.MusicId, s.Title, s.Artist, s.Genre, s.Charts.Select(c => new CatalogChart(c.InputType, c.Grade, c.Notes, c.Level)).ToList()))
        .ToList());

    /// <summary>
    /// Charts the catalogue the way the content builder does (same seed, plan, levels and hell sections) without
    /// rendering audio; a test holds the counts equal to the builder's.
    /// </summary>
    public static SongCatalog FromDemoContent(int seed, bool small)
    {
        var entries = small ? DemoCatalogue.SmallSet : DemoCatalogue.Songs;
        var songs = new CatalogSong[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var entry = entries[i];
            var song = Composer.Compose(SongBuilder.PlanOf(entry, seed));
            var charts = new List<CatalogChart>();
            for (var g = 0; g < 7; g++)
                if (entry.Levels[g] > 0)
                    charts.Add(new CatalogChart(0, g, Charter.Write(song, g < 4 ? ChartFamily.Single : ChartFamily.Double, g, entry.Levels[g], entry.HellSection && g is 3 or 6).NoteCount, entry.Levels[g]));
            for (var g = 1; g < 4; g++)
                if (entry.Levels[6 + g] > 0)
                    charts.Add(new CatalogChart(1, g, Charter.Write(song, ChartFamily.Tap, g, entry.Levels[6 + g], false).NoteCount, entry.Levels[6 + g]));
            songs[i] = new CatalogSong(entry.MusicId, entry.Title, entry.Artist, entry.Genre, charts);
        });
        return new SongCatalog(songs);
    }
}

public sealed record CatalogSong(int MusicId, string Title, string Artist, string Genre, IReadOnlyList<CatalogChart> Charts);

public sealed record CatalogChart(int InputType, int NoteGrade, int Notes, int Level);
