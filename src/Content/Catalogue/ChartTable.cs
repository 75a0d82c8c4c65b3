using System.Text.Json;

namespace Lanefall.Content;

/// <summary>
/// The note count and level of every chart a build wrote, kept beside its stamp so the local server knows the
/// charts without charting the songs again. Input type 0 is the controller set (grades 0-6), 1 the tap set (grades 1-3).
/// </summary>
public sealed record ChartTable(string Version, IReadOnlyList<ChartTableSong> Songs)
{
    public const string FileName = "charts.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The table of built songs; charts of level 0 are not offered and are left out.</summary>
    public static ChartTable Of(string version, IReadOnlyList<BuiltSong> songs) =>
        new(version, songs.Select(s => Of(s.Entry, s.Charts, s.TapCharts)).ToList());

    /// <summary>The table of the catalogue's songs from their charts, before any audio is made.</summary>
    public static ChartTable Of(string version, IReadOnlyList<CatalogueSong> catalogue,
        IReadOnlyList<(Song Song, Dictionary<int, Chart> Charts, Dictionary<int, Chart> TapCharts)> charted) =>
        new(version, catalogue.Select((e, i) => Of(e, charted[i].Charts, charted[i].TapCharts)).ToList());

    public static ChartTableSong Of(CatalogueSong entry, IReadOnlyDictionary<int, Chart> charts, IReadOnlyDictionary<int, Chart> tapCharts)
    {
        var rows = new List<ChartTableChart>();
        foreach (var (grade, chart) in charts.OrderBy(c => c.Key))
            if (entry.Levels[grade] > 0) rows.Add(new ChartTableChart(0, grade, chart.NoteCount, entry.Levels[grade]));
        foreach (var (grade, chart) in tapCharts.OrderBy(c => c.Key))
            if (entry.Levels[6 + grade] > 0) rows.Add(new ChartTableChart(1, grade, chart.NoteCount, entry.Levels[6 + grade]));
        return new ChartTableSong(entry.MusicId, entry.Title, entry.Artist, entry.Genre, rows);
    }

    public void WriteTo(string folder) => File.WriteAllBytes(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, Json));

    /// <summary>The folder's table, or null when there is none or it cannot be read.</summary>
    public static ChartTable? Read(string folder)
    {
        try
        {
            var table = JsonSerializer.Deserialize<ChartTable>(File.ReadAllBytes(Path.Combine(folder, FileName)), Json);
            return table is { Version: not null, Songs: not null } && table.Songs.All(s => s is { Title: not null, Artist: not null, Genre: not null, Charts: not null } && s.Charts.All(c => c != null))
                ? table : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
