using System.Data.Common;
using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>
/// The world every screen shows on a fresh server: other players with scores and arcade data, dan courses,
/// notices, banners, login bonuses, music-player songs and recommendations; the arcade
/// side is <see cref="ArcadeSeeder"/>'s.
/// Deterministic, so two fresh servers look alike.
/// </summary>
internal static class WorldSeeder
{
    /// <summary>The limit date of a present that never runs out: 2100-01-01 00:00:00 in the service's time.</summary>
    public static readonly long NoLimitTime = new DateTimeOffset(2100, 1, 1, 0, 0, 0, ServerClock.ServiceZone).ToUnixTimeSeconds();

    // The same names as their arcade DJ names, so a friend is called one way on every screen.
    public static readonly string[] NpcNames = ["MINATO", "KAEDE", "SORA", "RIN", "HARUKA", "TAKUMI"];

    public static void SyncCatalog(Db db, SongCatalog catalog)
    {
        foreach (var song in catalog.Songs)
        {
            db.Exec("""
                INSERT INTO songs (music_id, title, artist, genre) VALUES ($0, $1, $2, $3)
                ON CONFLICT (music_id) DO UPDATE SET title = $1, artist = $2, genre = $3
                """, song.MusicId, song.Title, song.Artist, song.Genre);
            foreach (var c in song.Charts)
                db.Exec("""
                    INSERT INTO charts (music_id, input_type, note_grade, notes, level) VALUES ($0, $1, $2, $3, $4)
                    ON CONFLICT (music_id, input_type, note_grade) DO UPDATE SET notes = $3, level = $4
                    """, song.MusicId, c.InputType, c.NoteGrade, c.Notes, c.Level);
        }
    }

    public static void Seed(Db db, SongCatalog catalog, long now)
    {
        var rng = new Random(20261227);
        var songs = catalog.Songs;

        for (var i = 0; i < NpcNames.Length; i++)
        {
            var (row, _, _) = Players.Create(db, now - 86400 * (30 - i), npc: true, NpcNames[i]);
            db.Exec("UPDATE players SET comment = $1, icon_id = $2, last_login_time = $3 WHERE id = $0",
                row, "よろしくお願いします！", 1 + i % 4, now - 3600 * (i + 1));
            // Each has one of the catalogue's lane covers behind the profile card.
            db.Exec("INSERT INTO customize_game VALUES ($0, 3, $1)", row, 5001 + i % 3);
            foreach (var song in songs)
                foreach (var chart in song.Charts)
                {
                    if (rng.Next(4) == 0)
                        continue;
                    var max = chart.Notes * 2;
                    var score = (int)(max * (0.55 + rng.NextDouble() * 0.4));
                    db.Exec("INSERT INTO scores (player, input_type, music_id, note_grade, clear_type, dj_level, score, miss_count) VALUES ($0, $1, $2, $3, $4, $5, $6, $7)",
                        row, chart.InputType, song.MusicId, chart.NoteGrade, 1 + rng.Next(6), GameRules.DjLevel(score, max), score, rng.Next(40));
                }
        }

        int Song(int k) => songs.Count == 0 ? 0 : songs[k % songs.Count].MusicId;

        // Nine courses per mode from the seventh kyu up to the top grade; kyu courses are free.
        (int Id, int Cost, int Grade)[] courses =
        [
            (19, 0, 1), (17, 0, 1), (15, 0, 1), (13, 0, 2), (12, 10, 2), (8, 20, 2), (3, 30, 3), (2, 50, 3), (1, 100, 3),
        ];
        for (var mode = 0; mode <= 1; mode++)
            for (var d = 0; d < courses.Length; d++)
            {
                var (danId, cost, grade) = courses[d];
                var last = Math.Min(3, grade + 1);
                db.Exec("INSERT INTO dan_courses VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8, $9, $10)",
                    mode, danId, cost, Song(d + mode), Song(d + mode + 1), Song(d + mode + 2), Song(d + mode + 3), grade, grade, last, last);
            }

        // Each player climbed the courses in order: every course up to their grade passed, the next one tried and
        // lost, none above; the grade their profile shows is the highest course passed.
        var npcRows = db.Query("SELECT id FROM players WHERE is_npc = 1 ORDER BY regist_time, id", r => r.L("id"));
        for (var i = 0; i < npcRows.Count; i++)
            for (var mode = 0; mode <= 1; mode++)
            {
                var top = (i * 2 + mode * 3 + 1) % courses.Length;
                for (var d = 0; d <= Math.Min(top + 1, courses.Length - 1); d++)
                {
                    bool passed = d <= top;
                    // A passed course was played to its end; a lost one shows how far through its four stages it got.
                    var rate = passed ? 100 : 8 + (i * 13 + d * 5) % 80;
                    db.Exec("INSERT INTO dan_results VALUES ($0, $1, $2, $3, $4, $5)", npcRows[i], mode, courses[d].Id, passed ? 2 : 1, rate, 300 + i * 40 + d * 25);
                }
                db.Exec($"UPDATE players SET {(mode == 0 ? "tap_dan_id" : "controller_dan_id")} = $1 WHERE id = $0", npcRows[i], courses[top].Id);
            }

        db.Exec("INSERT INTO notices (id, icon_type, title, body, posted) VALUES (1, 1, $0, $1, $2), (2, 0, $3, $4, $5)",
            WelcomeNoticeTitle, WelcomeNoticeBody, now - 86400,
            "重要なお知らせ", "リーグ期間が始まりました。", now - 3600);
        db.Exec("INSERT INTO login_bonuses (id, title, type, max_step, start_time, end_time) VALUES (1, $0, 0, 7, $2, $3), (2, $1, 1, 5, $2, $4)",
            "ログインボーナス", "期間限定ログインボーナス", now - 86400, now + 86400L * 3650, now + 86400L * 30);
        for (var step = 1; step <= 7; step++)
            db.Exec("INSERT INTO login_bonus_rewards VALUES (1, $0, $1, $2, $3)", step, step % 7 == 0 ? 1 : 2,
                step % 7 == 0 ? GameRules.ItemPremium : step % 2 == 0 ? GameRules.ItemApDrink : GameRules.ItemCustomizeGear, step % 7 == 0 ? 50 : 2);
        for (var step = 1; step <= 5; step++)
            db.Exec("INSERT INTO login_bonus_rewards VALUES (2, $0, 2, $1, 1)", step, GameRules.ItemMusicMedal);

        // The music player's songs use the content's ids (the song id in six digits).
        for (var n = 0; n < songs.Count; n++)
            db.Exec("INSERT INTO mp_songs (mp_gid, mp_flag, is_new) VALUES ($0, 1, $1)", songs[n].MusicId.ToString("D6"), n < 2 ? 1 : 0);

        db.Exec("INSERT INTO recommended_sets VALUES (1, 1, '今日のおすすめ', $0, $1), (2, 2, '今週のおすすめ', $0, $1)", now - 86400, now + 86400L * 3650);
        // The client addresses a set's songs by their position in it, from 0.
        for (var n = 1; n <= 3; n++)
        {
            db.Exec("INSERT INTO recommended_songs VALUES (1, $0, $1)", n - 1, Song(n));
            db.Exec("INSERT INTO recommended_songs VALUES (2, $0, $1)", n - 1, Song(n + 3));
        }

        // Every avatar of the demo content talks; each line names the motion it is said with.
        for (var m = 1; m <= MivoCount; m++)
            for (var n = 0; n < 4; n++)
            {
                var line = MivoLines[(m - 1 + n) % MivoLines.Length];
                db.Exec("INSERT INTO mivo_bot VALUES ($0, $1, $2, $3)", m, n + 1, line.Line, line.Anime);
            }
    }

    /// <summary>The home screen's world, seeded again when <see cref="HomeVersion"/> is newer than the database's.</summary>
    public const string HomeMetaKey = "home_world";
    public const int HomeVersion = 2;

    public const string WelcomeNoticeTitle = "Lanefallへようこそ";
    public const string WelcomeNoticeBody = "Lanefallを遊んでいただきありがとうございます。7つの鍵盤とターンテーブルで、オリジナル楽曲のリズムをお楽しみください。";

    /// <summary>The home banners, one per way a tap jumps (the shop, the notices, a page under the web address, a
    /// full address), and the arcade-link login bonus.</summary>
    public static void SeedHome(Db db, long now)
    {
        db.Exec("UPDATE notices SET title = $0, body = $1 WHERE id = 1", WelcomeNoticeTitle, WelcomeNoticeBody);
        db.Exec("DELETE FROM banners WHERE display_place = 1");
        db.Exec("""
            INSERT INTO banners (path_name, jump_type, url, display_time, display_place) VALUES
            ('banner/shop.png', 1, '', 5.0, 1), ('banner/notice.png', 500, '', 6.0, 1), ('banner/pickup.png', 510, '/news/pickup.html', 5.0, 1),
            ('banner/help.png', 520, '/help/index.html', 5.0, 1)
            """);
        db.Exec("INSERT INTO login_bonuses (id, title, type, max_step, start_time, end_time) VALUES (3, $0, 2, 7, $1, $2) ON CONFLICT (id) DO NOTHING",
            "アーケード連携ボーナス", now - 86400, now + 86400L * 3650);
        for (var step = 1; step <= 7; step++)
            db.Exec("INSERT INTO login_bonus_rewards VALUES (3, $0, 2, $1, $2) ON CONFLICT DO NOTHING",
                step, step == 7 ? GameRules.ItemSkipTicket : GameRules.ItemVDisc, step == 7 ? 1 : 2);
    }

    /// <summary>The talking avatars, one per avatar of the demo content.</summary>
    public const int MivoCount = 6;

    /// <summary>What a player has done, as the avatars' lines take it into account.</summary>
    public readonly record struct History(long Plays, long DaysSinceJoining);

    /// <summary>The avatars' lines, each with the motion it is said with and whom it suits: a welcome back for one who
    /// came before, surprise at many plays only for one who played many.</summary>
    public static readonly (string Line, string Anime, Func<History, bool> Suits)[] MivoLines =
    [
        ("おかえりなさい！今日も一曲いきましょう。", "Happy", h => h.DaysSinceJoining >= 1),
        ("リーグで上を目指そう！", "IdleEye", _ => true),
        ("新しい曲はもう聴いた？", "Wave", _ => true),
        ("フルコンボ、狙っちゃう？", "Jump", _ => true),
        ("段位認定、挑戦してみる？", "Nod", _ => true),
        ("えっ、もうそんなにプレーしたの！？", "Surprise", h => h.Plays >= 50),
    ];

    /// <summary>Whether a line suits the player (a line not of the demo's own set suits everyone).</summary>
    public static bool Suits(string line, History history) =>
        Array.Find(MivoLines, l => l.Line == line) is not { Line: not null } known || known.Suits(history);

    /// <summary>What a new player starts with besides the defaults: friends among the others, pending requests both
    /// ways, welcome presents and mail.</summary>
    public static void WelcomePlayer(Db db, long player, long now)
    {
        var npcs = db.Query("SELECT id FROM players WHERE is_npc = 1 ORDER BY regist_time, id", r => r.L("id"));
        // Three friends made on different days, a request from a fourth, one sent to a fifth; the sixth is to be found.
        for (var i = 0; i < Math.Min(3, npcs.Count); i++)
        {
            var since = now - 86400L * (7 - i * 2);
            db.Exec("INSERT INTO friends (player, friend, set_time) VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", player, npcs[i], since);
            db.Exec("INSERT INTO friends (player, friend, set_time) VALUES ($1, $0, $2) ON CONFLICT DO NOTHING", player, npcs[i], since);
        }
        if (npcs.Count > 3)
            db.Exec("INSERT INTO friend_requests VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", npcs[3], player, now);
        if (npcs.Count > 4)
            db.Exec("INSERT INTO friend_requests VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", player, npcs[4], now);
        // One present of every kind: the currency, each item and ticket, and two customise items.
        db.Exec("""
            INSERT INTO presents (player, category_type, category_id, num, name, description, limit_time) VALUES
            ($0, 1, 1, 300, 'ZK DIAMOND', 'はじめてのプレゼントです。', $1),
            ($0, 2, 100, 2, 'APドリンク', 'スタミナを回復できます。', $1),
            ($0, 2, 102, 1, 'スキップチケット', 'リーグのプレーを省略できます。', $1),
            ($0, 2, 101, 3, 'ミュージックメダル', '楽曲の解禁に使えます。', $2),
            ($0, 2, 103, 20, 'カスタマイズギア', 'カスタマイズアイテムと交換できます。', $2),
            ($0, 2, 104, 5, 'Vディスク', 'アーケード連携で使えます。', $1),
            ($0, 3, 200002, 1, 'プロフィールアイコン 2', 'プロフィールに使えるアイコンです。', $2),
            ($0, 3, 20002, 1, $3, '選曲画面のBGMを変更できます。', $2)
            """, player, now + 86400L * 30, NoLimitTime, CustomizeItems.SelectBgmGiftName(20002));
        // Enough mails to scroll; the maintenance notice and the warning open by themselves on the home screen.
        (int Type, int Status, string Title, string List, string Body, long Ago)[] mails =
        [
            (1, 1, "ようこそ", "Lanefall運営チームより", "Lanefallへようこそ！プレゼントボックスにプレゼントが届いています。", 0),
            (2, 1, "メンテナンスのお知らせ", "定期メンテナンスを行います", "いつもLanefallをお楽しみいただき、ありがとうございます。\n\nメンテナンス中はゲームをプレーできません。日時はお知らせでご案内します。ご不便をおかけしますが、ご理解のほどよろしくお願いいたします。", 60),
            (3, 1, "ご利用上の注意", "大切なお知らせです", "アカウントの情報は他の人に教えないでください。\n\nデータの引き継ぎには設定メニューの「データ引き継ぎ」を使ってください。", 120),
            (1, 1, "リーグ開催中", "リーグ期間が始まりました", "リーグでほかのプレイヤーとスコアを競いましょう。上位に入ると報酬がもらえます。", 3600),
            (1, 2, "段位認定について", "段位認定に挑戦しよう", "段位認定では4曲を続けてプレーします。ゲージが最後まで残れば合格です。", 7200),
            (1, 2, "アーケード連携", "アーケードのデータを見よう", "アーケード連携をすると、アーケードのスコアやアクティビティをこのアプリで見ることができます。", 86400),
            (1, 2, "フレンド機能", "フレンドと遊ぼう", "フレンドを登録すると、選曲画面でフレンドのスコアと比べられます。", 86400 * 2),
            (1, 2, "ミュージックプレーヤー", "楽曲を聴こう", "ミュージックプレーヤーでは、ダウンロードした楽曲をいつでも聴くことができます。", 86400 * 3),
        ];
        foreach (var m in mails)
            db.Exec("INSERT INTO mails (player, type, status, title, list_body, body, send_time, end_time) VALUES ($0, $1, $2, $3, $4, $5, $6, $7)",
                player, m.Type, m.Status, m.Title, m.List, m.Body, now - m.Ago, now + 86400L * 30);
    }
}
