namespace Lanefall.DevServer;

/// <summary>
/// The songs and charts the server knows: the authority for note counts (max EX score = 2 x notes).
/// Input type 0 is the controller chart set (grades 0-6), 1 the touch set (grades 1-3).
/// </summary>
public sealed class SongCatalog(IReadOnlyList<CatalogSong> songs)
{
    public IReadOnlyList<CatalogSong> Songs { get; } = songs;

    /// <summary>The demo catalogue used until a built content folder supplies its own song table.</summary>
    public static SongCatalog Demo { get; } = BuildDemo();

    private static SongCatalog BuildDemo()
    {
        (int id, string title, string genre)[] rows =
        [
            (27005, "夜明けのシグナル", "TECHNO"), (23062, "Glass Horizon", "TRANCE"), (22026, "Pulse Runner", "HARD DANCE"),
            (24009, "Velvet Static", "HOUSE"), (8001, "Tidal Lantern", "DRUM & BASS"), (18014, "Crimson Meter", "BREAKBEAT"),
            (24046, "Neon Garden", "POP"), (27075, "Shift Register", "ELECTRO"), (20021, "さくら回路", "J-POP"),
            (26035, "Iron Lullaby", "HARDCORE"), (26031, "Paper Satellite", "CHILL"), (25006, "Halcyon Drive", "EUROBEAT"),
            (26071, "Quartz Rain", "AMBIENT"), (24031, "月影ステップ", "DANCE"), (26055, "Overclock", "SPEEDCORE"),
            (25038, "Northern Arc", "PROGRESSIVE"),
        ];
        var songs = new List<CatalogSong>();
        foreach (var (id, title, genre) in rows)
        {
            var charts = new List<CatalogChart>();
            for (var g = 0; g <= 6; g++)
                charts.Add(new CatalogChart(0, g, 180 + 160 * (g % 4) + (g >= 4 ? 120 : 0) + id % 7 * 11, Math.Min(12, 1 + 3 * (g % 4 == 0 && g > 0 ? 1 : g % 4) + id % 3)));
            for (var g = 1; g <= 3; g++)
                charts.Add(new CatalogChart(1, g, 120 + 110 * g + id % 5 * 9, 2 + 3 * g));
            songs.Add(new CatalogSong(id, title, "Lanefall Sound Team", genre, charts));
        }
        return new SongCatalog(songs);
    }
}

public sealed record CatalogSong(int MusicId, string Title, string Artist, string Genre, IReadOnlyList<CatalogChart> Charts);

public sealed record CatalogChart(int InputType, int NoteGrade, int Notes, int Level);
