/*
 * Holds the fixed data the demo build starts from: songs, avatar names and music-player albums.
 * ContentBuilder takes either the full song list or its first two entries, then composes, charts
 * and renders each one, while CatalogueBundles writes the avatars and albums into tables. A song
 * states its tempo, style and length by hand, but its levels are worked out from its tempo.
 * Position matters as well as content: bundle order and album placement both follow a song's index
 * in the list.
 */
namespace Lanefall.Content;

/// <summary>The demo songs. Ids are the ones the game names as defaults, featured and league songs.</summary>
public static class DemoCatalogue
{
    /// <summary>
    /// Runs for each row while the class initialises, so an empty bpms array would make Max throw
    /// and leave the whole class unusable. Only the levels are computed here; the other arguments
    /// pass through unchanged.
    /// </summary>
    private static CatalogueSong S(int id, string title, string ascii, string artist, string genre, int[] bpms, DrumStyle style, double seconds, bool hell)
    {
        // Scales the fastest tempo, not the first or the average: 90 BPM or less gives 0, 200 or
        // more gives 1. The 150, 200, 120 song therefore counts as 200.
        double d = Math.Clamp((bpms.Max() - 90) / 110.0, 0, 1);
        // The ranges are n 2 to 5, h 5 to 8 and a 8 to 12. At 150 BPM d is about 0.545, giving n =
        // 4, h = 7, a = 10. Math.Round takes exact halves to the even number, so 145 BPM (d = 0.5)
        // turns 1.5 into 2.
        int n = 2 + (int)Math.Round(3 * d), h = 5 + (int)Math.Round(3 * d), a = 8 + (int)Math.Round(4 * d);
        // The order is positional, so keep all ten places. 150 BPM gives 2, 4, 7, 10, 4, 8, 10, 3,
        // 6, 9; at exactly 145 the first is still 1, as d must exceed 0.5.
        int[] levels = { 1 + (d > 0.5 ? 1 : 0), n, h, a, n, Math.Min(12, h + 1), a, Math.Max(1, n - 1), Math.Max(2, h - 1), Math.Max(3, a - 1) };
        return new CatalogueSong(id, title, ascii, artist, genre, bpms, style, seconds, levels, hell);
    }

    /// <summary>
    /// Keep the two default songs first, because SmallSet takes them by position. TableBundles
    /// deals songs over the albums in turn: index 8 goes to album 3 as track 2. Ids must stay
    /// distinct, since bundle names are built from them, padded to five digits.
    /// </summary>
    public static readonly IReadOnlyList<CatalogueSong> Songs = new[]
    {
        S(27005, "Lanefall", "LANEFALL", "Kasumi Project", "DEMO TRANCE", new[] { 150 }, DrumStyle.FourOnFloor, 107, true),
        S(23062, "雨上がりのシグナル", "AMEAGARI NO SIGNAL", "Tokei", "CITY POP", new[] { 118 }, DrumStyle.Backbeat, 97, false),
        S(26071, "Tempo Labyrinth", "TEMPO LABYRINTH", "Meridian Gate", "VARIABLE BREAKS", new[] { 150, 200, 120 }, DrumStyle.Breakbeat, 107, true),
        S(11032, "Paper Comet", "PAPER COMET", "Orbit Nine", "FUTURE POP", new[] { 132 }, DrumStyle.FourOnFloor, 92, false),
        S(14033, "星屑ハイウェイ", "HOSHIKUZU HIGHWAY", "Noctiluca", "EUROBEAT", new[] { 160 }, DrumStyle.FourOnFloor, 92, true),
        S(16021, "Quiet Engine", "QUIET ENGINE", "Low Tide", "LO-FI", new[] { 92 }, DrumStyle.Halftime, 90, false),
        S(16050, "Velvet Circuit", "VELVET CIRCUIT", "Velvet Arc", "DRUM & BASS", new[] { 174 }, DrumStyle.Breakbeat, 97, true),
        S(17054, "夜明けのタービン", "YOAKE NO TURBINE", "Hoshino Works", "ROCK", new[] { 140 }, DrumStyle.Backbeat, 90, false),
        S(17058, "Glass Garden", "GLASS GARDEN", "Glasshouse", "HOUSE", new[] { 124 }, DrumStyle.FourOnFloor, 92, true),
        S(18032, "Tidal Arcade", "TIDAL ARCADE", "Tidal Unit", "FUNK", new[] { 100 }, DrumStyle.Backbeat, 90, false),
        S(20053, "Neon Pilgrim", "NEON PILGRIM", "Saltwater Radio", "JUNGLE", new[] { 180 }, DrumStyle.Breakbeat, 92, true),
        S(21058, "ソラノカケラ", "SORA NO KAKERA", "Kasumi Project", "J-TRANCE", new[] { 136 }, DrumStyle.FourOnFloor, 90, false),
        S(23027, "Redline Drift", "REDLINE DRIFT", "Apex Lantern", "HARDCORE", new[] { 190 }, DrumStyle.Breakbeat, 90, true),
        S(24011, "Moss & Mirrors", "MOSS & MIRRORS", "Low Tide", "DOWNTEMPO", new[] { 104 }, DrumStyle.Halftime, 90, false),
        S(24046, "Copper Sky", "COPPER SKY", "Hoshino Works", "POP ROCK", new[] { 145 }, DrumStyle.Backbeat, 90, true),
        S(25006, "Hyperlight Bloom", "HYPERLIGHT BLOOM", "Apex Lantern", "HYPER BREAKS", new[] { 200 }, DrumStyle.Breakbeat, 90, true),
        S(22026, "Marble Run", "MARBLE RUN", "Glasshouse", "TECH HOUSE", new[] { 128 }, DrumStyle.FourOnFloor, 90, false),
        S(27075, "Afterimage", "AFTERIMAGE", "Meridian Gate", "PROGRESSIVE", new[] { 155 }, DrumStyle.FourOnFloor, 90, true),
        S(24009, "Kite Lantern", "KITE LANTERN", "Orbit Nine", "CHIP POP", new[] { 112 }, DrumStyle.Backbeat, 90, false),
        S(20021, "白夜の行進", "BYAKUYA NO KOUSHIN", "Noctiluca", "EPIC TRANCE", new[] { 165 }, DrumStyle.FourOnFloor, 90, true),
        S(24031, "Stratosphere Run", "STRATOSPHERE RUN", "Velvet Arc", "NEUROFUNK", new[] { 185 }, DrumStyle.Breakbeat, 90, false),
        S(8001, "Starter Grid", "STARTER GRID", "Tidal Unit", "BEAT", new[] { 96 }, DrumStyle.Backbeat, 90, false),
        S(26035, "Iron Bloom", "IRON BLOOM", "Saltwater Radio", "HARD TRANCE", new[] { 170 }, DrumStyle.FourOnFloor, 90, true),
        S(26055, "Cascade Theory", "CASCADE THEORY", "Apex Lantern", "SPEED BREAKS", new[] { 195 }, DrumStyle.Breakbeat, 90, false),
        S(18014, "Sugar Static", "SUGAR STATIC", "Tokei", "ELECTRO POP", new[] { 122 }, DrumStyle.Backbeat, 90, true),
        S(26031, "Monsoon Letter", "MONSOON LETTER", "Meridian Gate", "FUTURE HOUSE", new[] { 142 }, DrumStyle.FourOnFloor, 90, false),
        S(25038, "Zenith Protocol", "ZENITH PROTOCOL", "Velvet Arc", "TECHSTEP", new[] { 178 }, DrumStyle.Breakbeat, 92, true),
    };

    /// <summary>The two songs the game opens on by default: the small set for tests.</summary>
    public static IReadOnlyList<CatalogueSong> SmallSet => Songs.Take(2).ToList();

    /// <summary>
    /// TableBundles passes this list whole to the avatar table, in small builds too.
    /// </summary>
    public static readonly IReadOnlyList<string> Avatars = new[] { "ミオ", "ソラ", "カイ", "リン", "ハル", "ユキ" };

    /// <summary>Albums of the music player: id, title, category (0 the game's own series).</summary>
    public static readonly IReadOnlyList<(int Id, string Title, int Category)> Albums = new[]
    {
        (1, "Lanefall Original Vol.1", 0), (2, "Lanefall Original Vol.2", 0), (3, "Night Drive Selection", 14),
        (4, "Speed Star Collection", 15), (5, "Calm Frequencies", 15), (6, "Lanefall Original Vol.3", 0),
    };
}
