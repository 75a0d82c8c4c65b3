using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>
/// The league's world: players who only play the league, enough in every league for a ranking to scroll through
/// (B5, the first league with a ranking, past a hundred places), each standing in the same league every period with
/// points drawn from the period; and the rewards for total league points. Seeded again when <see cref="Version"/> is
/// newer than the database's.
/// </summary>
internal static class LeagueSeeder
{
    public const string MetaKey = "league_world";
    public const int Version = 3;

    /// <summary>How many of the world's league players stand in each league, C5 to S1.</summary>
    public static int PlayersIn(int league) => league switch { 0 => 40, 5 => 130, _ => 12 };

    private static readonly string[] Given =
    [
        "アオイ", "カナタ", "ヒカリ", "ユウト", "ミサキ", "レン", "ツバサ", "ナギ", "サクラ", "コウ", "ホノカ", "リク",
        "NOVA", "KAZE", "ORBIT", "LUMEN", "ZERO", "PULSE", "MIRAGE", "ECHO", "DRIFT", "VOLT", "NEON", "AXIS",
    ];

    /// <summary>Total league points a player needs for each reward, what it is and how many: one for every kind of reward
    /// the game draws, and one it has no picture for.</summary>
    public static readonly (int NeedLp, int Type, int Id, string Name, int Num)[] LpRewards =
    [
        (1, 2, GameRules.ItemApDrink, "APドリンク", 1),
        (30, 2, GameRules.ItemMusicMedal, "ミュージックメダル", 1),
        (60, 2, GameRules.ItemSkipTicket, "スキップチケット", 1),
        (100, 1, GameRules.ItemPremium, "ZK DIAMOND", 50),
        (200, 2, GameRules.ItemCustomizeGear, "カスタマイズギア", 20),
        (300, 3, 20002, CustomizeItems.SelectBgmGiftName(20002), 1),
        (500, 2, GameRules.ItemMusicMedal, "ミュージックメダル", 3),
        (800, 2, GameRules.ItemVDisc, "Vディスク", 5),
        (1000, 3, 20003, CustomizeItems.SelectBgmGiftName(20003), 1),
        (1500, 1, GameRules.ItemPremium, "ZK DIAMOND", 100),
        (2000, 2, GameRules.ItemSkipTicket, "スキップチケット", 3),
    ];

    public static void SeedWorld(Db db, long now)
    {
        var index = (int)db.Long("SELECT COUNT(*) FROM league_npcs");
        for (var league = 0; league < League.Leagues; league++)
            for (var n = (int)db.Long("SELECT COUNT(*) FROM league_npcs WHERE league_id = $0", league); n < PlayersIn(league); n++, index++)
            {
                // Ids below the range of real players' random ids; the token is no hash of anything, so nobody signs in.
                var id = 1_000 + index;
                db.Exec("""
                    INSERT INTO players (id, player_id, token_hash, is_npc, user_created, name, friend_id, icon_id, search_open, regist_time, modified_time, last_login_time)
                    VALUES ($0, $1, $2, 2, 1, $3, $4, $5, 0, $6, $6, $6) ON CONFLICT DO NOTHING
                    """, id, "league-" + index, "league-npc-" + index, Given[index % Given.Length] + (index < Given.Length ? "" : "." + (char)('A' + index / Given.Length % 26)),
                    "L" + index, 1 + index % WorldSeeder.MivoCount, now - 86400L * 60);
                // Strength grows with the league and spreads within it.
                db.Exec("INSERT INTO league_npcs (player, league_id, strength) VALUES ($0, $1, $2) ON CONFLICT DO NOTHING", id, league, 20 + league * 15 + (n * 37) % 60);
            }
        db.Exec("DELETE FROM lp_rewards");
        foreach (var (need, type, id, name, num) in LpRewards)
            db.Exec("INSERT INTO lp_rewards (need_lp, item_type, item_id, item_name, num) VALUES ($0, $1, $2, $3, $4)", need, type, id, name, num);
        if (db.LongOrNull("SELECT open_id FROM league_periods WHERE start_time <= $0 AND end_time > $0 ORDER BY open_id DESC LIMIT 1", now) is { } running)
            StandPlayers(db, running);
    }

    /// <summary>The world's league players in a period: each in its league, a few without a play (so unranked), the
    /// points rounded to fives (so there are ties).</summary>
    public static void StandPlayers(Db db, long openId)
    {
        foreach (var (id, league, strength) in db.Query("SELECT player, league_id, strength FROM league_npcs ORDER BY player",
                     r => (r.L("player"), r.I("league_id"), r.I("strength"))))
        {
            var rng = new Random(unchecked((int)(openId * 1_000_003 + id)));
            var lp = rng.Next(12) == 0 ? 0 : (int)(strength * (0.5 + rng.NextDouble())) / 5 * 5 + 5;
            db.Exec("""
                INSERT INTO league_standings (player, open_id, league_id, before_league_id, league_point, total_lp) VALUES ($0, $1, $2, $2, $3, $3)
                ON CONFLICT DO NOTHING
                """, id, openId, league, lp);
        }
    }
}
