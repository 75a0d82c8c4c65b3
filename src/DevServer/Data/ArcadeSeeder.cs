using System.Text.Json.Nodes;
using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>
/// The arcade side of the world: profiles of the arcade players (the world's own and each newly linked player),
/// their records on the charts of the demo catalogue in both play styles, their play days, rivals, the link
/// screen's banners and a casual competition. Everything comes from the player's arcade id, so a profile made
/// again looks the same. <see cref="Version"/> names what this seeds: a server whose world was seeded by an older
/// one seeds the world's arcade players again on its next start.
/// </summary>
internal static class ArcadeSeeder
{
    /// <summary>Raise when the seeded arcade world changes, so existing servers seed it again.</summary>
    public const int Version = 2;
    public const string MetaKey = "arcade_world";

    /// <summary>The arcade edition of every profile (the one the demo's arcade runs).</summary>
    public const int Edition = 31;

    public const int DaysPerStyle = 12;

    public static readonly string[] Regions = ["東京都", "大阪府", "神奈川県", "愛知県", "福岡県", "北海道", "宮城県", "広島県"];

    private static readonly string[] NpcDjNames = ["MINATO", "KAEDE", "SORA", "RIN", "HARUKA", "TAKUMI"];

    private static readonly string[] DayComments = ["", "", "今日は調子がいい！", "", "ハード狙い", "", "新曲たのしい", ""];

    /// <summary>The arcade id of the world's player <paramref name="i"/>.</summary>
    public static string NpcZovkid(int i) => $"{1000 + i * 1111:D4}-{2000 + i * 357:D4}";

    public static int NpcCount => NpcDjNames.Length;

    /// <summary>One chart of the catalogue as the arcade addresses it: the key (0-4 single, 5-9 double play in
    /// grade order BEGINNER, NORMAL, HYPER, ANOTHER, OMBRIVALE), the level and the note count.</summary>
    public readonly record struct ArcadeChart(int Key, int Level, int Notes);

    public sealed record ArcadeSong(int MusicId, string Title, string Artist, IReadOnlyList<ArcadeChart> Charts);

    /// <summary>
    /// The catalogue's controller charts under their arcade keys: single-play grades 0-3 are keys 0-3, double-play
    /// grades 4-6 (NORMAL, HYPER, ANOTHER) keys 6-8; a song whose ANOTHER is level 11 or more also has an
    /// OMBRIVALE chart (keys 4 and 9) a tenth longer, at level 12. Double-play BEGINNER does not exist.
    /// </summary>
    public static List<ArcadeSong> Catalogue(Db db)
    {
        var charts = db.Query("SELECT music_id, note_grade, notes, level FROM charts WHERE input_type = 0 ORDER BY music_id, note_grade",
            r => (Music: r.I("music_id"), Grade: r.I("note_grade"), Notes: r.I("notes"), Level: r.I("level")));
        var songs = new List<ArcadeSong>();
        foreach (var song in db.Query("SELECT music_id, title, artist FROM songs ORDER BY music_id", r => (Id: r.I("music_id"), Title: r.S("title"), Artist: r.S("artist"))))
        {
            var list = new List<ArcadeChart>();
            foreach (var c in charts.Where(c => c.Music == song.Id && c.Grade is >= 0 and <= 6))
                list.Add(new ArcadeChart(c.Grade <= 3 ? c.Grade : c.Grade + 2, c.Level, c.Notes));
            foreach (var (another, ombrivale) in new[] { (3, 4), (8, 9) })
                if (list.FirstOrDefault(c => c.Key == another) is { Level: >= 11 } a)
                    list.Add(new ArcadeChart(ombrivale, 12, a.Notes + a.Notes / 10));
            list.Sort((x, y) => x.Key.CompareTo(y.Key));
            if (list.Count > 0)
                songs.Add(new ArcadeSong(song.Id, song.Title, song.Artist, list));
        }
        return songs;
    }

    /// <summary>The world's arcade players with their records and days, the link screen's banners and the
    /// competition; replaces what an older seed left of them (linked players' own profiles stay).</summary>
    public static void SeedWorld(Db db, long now)
    {
        var npcs = Enumerable.Range(0, NpcCount).Select(NpcZovkid).ToArray();
        foreach (var id in npcs)
            DeleteProfile(db, id);
        db.Exec("DELETE FROM ac_compe_ranks");
        db.Exec("DELETE FROM ac_compe");
        db.Exec("DELETE FROM banners WHERE display_place = 2");

        var songs = Catalogue(db);
        for (var i = 0; i < npcs.Length; i++)
            SeedProfile(db, npcs[i], NpcDjNames[i], songs, now, skill: 0.62 + 0.06 * i);

        // The link screen's banners: the notices, a page under the web address, a full address (made absolute when sent).
        var banners = ArcadeArt.Banners;
        db.Exec("""
            INSERT INTO banners (path_name, jump_type, url, display_time, display_place) VALUES
            ($0, 500, '', 5.0, 2), ($1, 510, '/help/link.html', 4.0, 2), ($2, 520, '/news/pickup.html', 6.0, 2)
            """, banners[0].Path, banners[1].Path, banners[2].Path);

        SeedCompetitions(db, npcs, songs, now);
        // Players linked before this seed take part again.
        foreach (var (zovkid, djName) in db.Query("SELECT zovkid, djname FROM ac_links WHERE status = 1 AND zovkid <> ''", r => (r.S("zovkid"), r.S("djname"))))
            JoinCompetitions(db, zovkid, djName);
    }

    /// <summary>When each casual competition began (days ago), how many days it runs and its play style: the first
    /// of each style is still open.</summary>
    private static readonly (int Style, int DaysAgo, int Days)[] Competitions =
        [(0, 2, 7), (0, 12, 7), (1, 3, 7), (0, 30, 5), (1, 20, 7), (0, 45, 3)];

    private static void SeedCompetitions(Db db, string[] npcs, IReadOnlyList<ArcadeSong> songs, long now)
    {
        for (int n = 0; n < Competitions.Length; n++)
        {
            var (style, daysAgo, days) = Competitions[n];
            var charts = songs.SelectMany(s => s.Charts.Where(c => c.Key / 5 == style && c.Key % 5 >= 1 && c.Notes > 0).Select(c => (Song: s, Chart: c))).ToList();
            if (charts.Count == 0)
                continue;
            var (song, chart) = charts[(n * 7) % charts.Count];
            var id = $"C{n + 1:D4}";
            int host = n % npcs.Length;
            long start = now - 86400L * daysAgo;
            db.Exec("INSERT INTO ac_compe VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8, $9)",
                id, song.MusicId, song.Title, chart.Notes, chart.Key, chart.Level, start, start + 86400L * days, npcs[host], NpcDjNames[host]);
            var rng = new Random(n * 97 + 5);
            for (int k = 0; k < npcs.Length; k++)
                if (k == host || rng.Next(4) != 0)
                    db.Exec("INSERT INTO ac_compe_ranks (compe_id, zovkid, djname, score) VALUES ($0, $1, $2, $3)", id, npcs[k], NpcDjNames[k], CompeScore(rng, chart.Notes));
        }
    }

    /// <summary>An EX score between a little under half and nearly all of the chart's maximum.</summary>
    private static int CompeScore(Random rng, int notes) => (int)(notes * 2 * (0.45 + rng.NextDouble() * 0.52));

    /// <summary>Enters a linked player in every competition with a score of their own.</summary>
    public static void JoinCompetitions(Db db, string zovkid, string djName)
    {
        var rng = new Random((int)StableHash(zovkid));
        foreach (var (id, notes) in db.Query("SELECT compe_id, notes FROM ac_compe ORDER BY compe_id", r => (r.S("compe_id"), r.I("notes"))))
            db.Exec("INSERT INTO ac_compe_ranks (compe_id, zovkid, djname, score) VALUES ($0, $1, $2, $3) ON CONFLICT DO NOTHING", id, zovkid, djName, CompeScore(rng, notes));
    }

    /// <summary>A new arcade profile for a player who just linked: records, days, and the world's players as rivals
    /// (five per play style, the last double-play one keeping its data closed).</summary>
    public static string LinkProfile(Db db, string zovkid, string djName, long now)
    {
        var region = RegionOf(zovkid);
        SeedProfile(db, zovkid, djName, Catalogue(db), now, skill: 0.7);
        JoinCompetitions(db, zovkid, djName);
        var npcs = db.Query("SELECT zovkid FROM ac_profiles WHERE zovkid <> $0 ORDER BY zovkid", r => r.S("zovkid"), zovkid)
            .Where(id => Enumerable.Range(0, NpcCount).Any(i => NpcZovkid(i) == id)).ToList();
        foreach (var (style, rivals) in new[] { (0, npcs.Take(5).ToList()), (1, npcs.Skip(Math.Max(0, npcs.Count - 5)).ToList()) })
            for (var k = 0; k < rivals.Count; k++)
                db.Exec("INSERT INTO ac_rivals (zovkid, rival, play_style, is_open) VALUES ($0, $1, $2, $3) ON CONFLICT DO NOTHING",
                    zovkid, rivals[k], style, style == 1 && k == rivals.Count - 1 ? 0 : 1);
        return region;
    }

    /// <summary>The memo folders a linked player starts with: ten per play style, the first few holding songs.</summary>
    public static readonly string[] MemoFolderNames = ["お気に入り", "練習中", "ハード狙い", "フルコン狙い", "スコア更新", "イベント用", "段位対策", "速い曲", "ソフラン", "あとで"];

    public static void SeedMemos(Db db, long player)
    {
        db.Exec("DELETE FROM ac_memos WHERE player = $0", player);
        var songs = Catalogue(db);
        for (var style = 0; style <= 1; style++)
        {
            var ids = songs.Where(x => x.Charts.Any(c => c.Key / 5 == style)).Select(x => x.MusicId).ToList();
            for (var folder = 0; folder < MemoFolderNames.Length; folder++)
            {
                var take = Math.Max(0, 3 - folder - style);
                var list = ids.Skip(folder).Take(take).Select(x => (JsonNode?)x).ToArray();
                db.Exec("INSERT INTO ac_memos VALUES ($0, $1, $2, $3, $4)", player, style, folder, MemoFolderNames[folder], new JsonArray(list).ToJsonString());
            }
        }
    }

    public static string RegionOf(string zovkid) => Regions[(int)(StableHash(zovkid) % (uint)Regions.Length)];

    private static void DeleteProfile(Db db, string zovkid)
    {
        foreach (var table in new[] { "ac_scores", "ac_activity", "ac_favorites" })
            db.Exec($"DELETE FROM {table} WHERE zovkid = $0", zovkid);
        db.Exec("DELETE FROM ac_profiles WHERE zovkid = $0", zovkid);
    }

    /// <summary>One arcade player: the profile, a record on every chart (some never played) and the play days.</summary>
    private static void SeedProfile(Db db, string zovkid, string djName, IReadOnlyList<ArcadeSong> songs, long now, double skill)
    {
        var rng = new Random((int)StableHash(zovkid));
        db.Exec("INSERT INTO ac_profiles (zovkid, djname, region, version) VALUES ($0, $1, $2, $3)", zovkid, djName, RegionOf(zovkid), Edition);
        var played = new List<(ArcadeSong Song, ArcadeChart Chart, Record Rec)>();
        foreach (var song in songs)
            foreach (var chart in song.Charts)
            {
                var rec = MakeRecord(rng, chart, skill);
                db.Exec("INSERT INTO ac_scores VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8, $9, $10)",
                    zovkid, song.MusicId, chart.Key, chart.Level, rec.Score, rec.Miss, chart.Notes, rec.Clear, rec.Dj,
                    Math.Clamp(9800 - chart.Level * 620 + rng.Next(-400, 400), 300, 9900), Math.Clamp(4200 - chart.Level * 330 + rng.Next(-200, 200), 50, 6000));
                if (rec.Clear != NoPlay)
                    played.Add((song, chart, rec));
            }
        var today = now / 86400;
        for (var style = 0; style <= 1; style++)
        {
            var mine = played.Where(p => p.Chart.Key / 5 == style).ToList();
            if (mine.Count == 0)
                continue;
            var day = today - 1 - rng.Next(2);
            for (var n = 0; n < DaysPerStyle; n++, day -= 1 + rng.Next(3))
            {
                var picks = Enumerable.Range(0, 1 + rng.Next(3)).Select(_ => mine[rng.Next(mine.Count)]).DistinctBy(p => (p.Song.MusicId, p.Chart.Key)).ToList();
                var results = new JsonArray(picks.Select((p, k) => (JsonNode?)BestResult(rng, p.Song, p.Chart, p.Rec, (n + k) % 2)).ToArray());
                var songsPlayed = 4 + rng.Next(12);
                db.Exec("INSERT INTO ac_activity VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8, $9, $10)",
                    zovkid, style, (int)day, Edition, DayComments[(n + style) % DayComments.Length], songsPlayed * (900 + rng.Next(500)),
                    songsPlayed * (60 + rng.Next(90)), songsPlayed * (130 + rng.Next(40)), songsPlayed,
                    day * 86400 + 10 * 3600 + rng.Next(12 * 3600), results.ToJsonString());
            }
        }
    }

    private const int NoPlay = 7, NoScore = 8;

    private readonly record struct Record(int Score, int Miss, int Clear, int Dj);

    /// <summary>A record a player of the skill would hold on the chart: harder charts score lower and clear less.</summary>
    private static Record MakeRecord(Random rng, ArcadeChart chart, double skill)
    {
        var playChance = chart.Key is 0 or 5 ? 0.5 : chart.Key is 4 or 9 ? 0.4 : chart.Key >= 5 ? 0.65 : 0.9;
        if (rng.NextDouble() > playChance)
            return new Record(0, -1, NoPlay, NoScore);
        var rate = Math.Clamp(skill + 0.3 - chart.Level * 0.035 + (rng.NextDouble() - 0.5) * 0.12, 0.35, 0.985);
        var max = chart.Notes * 2;
        var score = (int)Math.Round(max * rate);
        var clear = rate switch
        {
            > 0.95 => rng.Next(3) == 0 ? 0 : 1 + rng.Next(2),
            > 0.82 => 2 + rng.Next(2),
            > 0.68 => 3 + rng.Next(2),
            _ => rng.Next(3) == 0 ? 5 : 6,
        };
        var miss = clear == 0 ? 0 : 1 + (int)(chart.Notes * (1 - rate) * 0.3);
        return new Record(score, miss, clear, GameRules.DjLevel(score, max));
    }

    /// <summary>One best result of a play day, kept consistent with the record: the judge counts add up to the score.</summary>
    private static JsonObject BestResult(Random rng, ArcadeSong song, ArcadeChart chart, Record rec, int type)
    {
        var notes = chart.Notes;
        var oldScore = Math.Max(0, rec.Score - rng.Next(1, 60));
        var misses = Math.Min(notes, Math.Max(rec.Miss, 0));
        var hits = notes - misses;
        var score = Math.Min(rec.Score, hits * 2);
        var pgreat = Math.Max(0, score - hits);
        var great = score - 2 * pgreat;
        var good = Math.Max(0, hits - pgreat - great);
        var bad = misses / 3;
        var poor = misses - bad;
        var early = (great + good) * (45 + rng.Next(20)) / 100;
        return new JsonObject
        {
            ["best_result_type"] = type,
            ["play_side"] = 1 + rng.Next(2),
            ["music_id"] = song.MusicId,
            ["title"] = song.Title,
            ["artist"] = song.Artist,
            ["note_grade"] = chart.Key % 5,
            ["difficulty"] = chart.Level,
            ["total_notes"] = notes,
            ["old_score"] = oldScore,
            ["now_score"] = score,
            ["old_clear_type"] = Math.Min(NoPlay, rec.Clear + (type == 0 ? 1 : 0)),
            ["now_clear_type"] = rec.Clear,
            ["old_miss_count"] = misses + rng.Next(1, 8),
            ["now_miss_count"] = misses,
            ["target_graph_type"] = 0,
            ["target_graph_score"] = Math.Min(notes * 2, score + rng.Next(-40, 80)),
            ["pacemaker_percentage"] = 6000 + rng.Next(3000),
            ["pgreat"] = pgreat,
            ["great"] = great,
            ["good"] = good,
            ["bad"] = bad,
            ["poor"] = poor,
            ["fast"] = early,
            ["slow"] = great + good - early,
            ["combo_break"] = bad + poor,
            ["use_option"] = new[] { 0, 0, 1, 2, 8 }[rng.Next(5)],
            ["use_option2"] = 0,
            ["result_type"] = rec.Dj,
            ["is_special_result"] = 0,
        };
    }

    /// <summary>A hash of the text that is the same in every process (string hashes are not).</summary>
    internal static uint StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
            h = (h ^ ch) * 16777619u;
        return h & 0x7FFFFFFF;
    }
}
