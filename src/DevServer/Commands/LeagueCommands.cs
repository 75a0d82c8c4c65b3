using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>The league: periods, league charts and unlocks, league plays scored by the server, rankings and rewards.</summary>
internal static class LeagueCommands
{
    public static void Register(CommandTable t)
    {
        t.Read("league.GetLeagueInfo", c => c.Result["league_info"] = League.Info(c.Db, c.Now));
        t.Read("league.GetLeagueMusicInfo", c =>
        {
            var (openId, _, _) = League.Current(c.Db, c.Now);
            c.Result["league_music_info"] = PlayerRecords.Refresh(new JsonObject { ["league_music_list"] = League.MusicList(c.Db, c.Player, openId) });
        });
        t.Write("league.SetLeagueMusicPlayData", SetPlayData);
        t.Read("league.GetRanking", GetRanking);
        t.Write("league.SetShowLeagueUpDown", c =>
        {
            var openId = CurrentOpenId(c, c.Int("league_open_id"));
            c.Db.Exec("UPDATE league_standings SET updown_flag = 0 WHERE player = $0 AND open_id = $1", c.Player, openId);
            c.Result["league"] = PlayerRecords.Update(League.Standing(c.Db, c.Player, c.Now));
        });
        t.Write("league.UnlockMusic", UnlockMusic);
        t.Write("league.SkipPlay", SkipPlay);
        t.Read("league.GetTotalLpRewardData", c => c.Result["total_lp_reward_list"] = PlayerRecords.Refresh(LpRewards(c)));
    }

    /// <summary>The running period's id; a request for another period (it ended meanwhile) is refused.</summary>
    private static long CurrentOpenId(CommandContext c, long requested)
    {
        var (openId, _, _) = League.Current(c.Db, c.Now);
        if (requested != openId)
            throw CommandError.Refused("LEG-102", "リーグ期間が終了しました。タイトルに戻ります。");
        League.EnsureStanding(c.Db, c.Player, openId);
        return openId;
    }

    /// <summary>A chart of the period in the player's league or one below it, and whether it is still locked for the player.</summary>
    private static (int IsLock, int League)? LeagueChart(CommandContext c, long openId, int musicId, int grade)
    {
        var league = League.LeagueOf(c.Db, c.Player, openId);
        return c.Db.Row("""
            SELECT is_lock, league_id, EXISTS (SELECT 1 FROM league_unlocks u WHERE u.player = $0 AND u.open_id = $1 AND u.music_id = $2 AND u.note_grade = $3) AS unlocked
            FROM league_music WHERE open_id = $1 AND music_id = $2 AND note_grade = $3 AND league_id <= $4 ORDER BY league_id LIMIT 1
            """, r => (r.I("is_lock") == 1 && r.I("unlocked") == 0 ? 1 : 0, r.I("league_id")), c.Player, openId, musicId, grade, league);
    }

    /// <summary>A league stage needs the running period and an unlocked chart of the player's league or one below.</summary>
    public static void CheckPlayable(CommandContext c, long requestedOpenId, int musicId, int grade)
    {
        var openId = CurrentOpenId(c, requestedOpenId);
        var chart = LeagueChart(c, openId, musicId, grade);
        if (chart is null || chart.Value.IsLock == 1)
            throw CommandError.Refused("LEG-103", "このリーグ楽曲はプレーできません。タイトルに戻ります。");
    }

    private static void SetPlayData(CommandContext c)
    {
        var openId = CurrentOpenId(c, c.Int("league_open_id"));
        var (record, _, level) = PlayRecords.Read(c, 0);
        if (c.Int("ac_judge_option", 0) is not (0 or 1))
            throw CommandError.BadRequest("ac_judge_option");
        PlayRecords.TakeStage(c, record, 0, GameRules.ModeLeague);
        Record(c, openId, record, level, countPlay: true);
        c.Db.Exec("INSERT INTO plays (player, kind, input_type, music_id, note_grade, clear_type, score, played) VALUES ($0, 'league', 0, $1, $2, $3, $4, $5)",
            c.Player, record.MusicId, record.NoteGrade, record.ClearType, record.Score, c.Now);
        c.Result["league"] = PlayerRecords.Update(StandingWith(c, openId, record.MusicId, record.NoteGrade));
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
        // The rewards the new total reached go to the present box now; the result screen shows the next one.
        c.Result["total_lp_reward_list"] = PlayerRecords.Refresh(LpRewards(c));
    }

    /// <summary>Stores a league play, its points computed here from the chart, and sums the period's points.</summary>
    private static void Record(CommandContext c, long openId, PlayRecord r, int level, bool countPlay)
    {
        var prev = c.Db.Row("SELECT aaa_count, fc_count FROM league_plays WHERE player = $0 AND open_id = $1 AND music_id = $2 AND note_grade = $3",
            x => (x.I("aaa_count"), x.I("fc_count")), c.Player, openId, r.MusicId, r.NoteGrade) ?? (0, 0);
        var aaa = prev.Item1 + (r.DjLevel == 0 ? 1 : 0);
        var fc = prev.Item2 + (r.ClearType == 0 ? 1 : 0);
        var skill = League.SkillLevel(aaa, fc);
        var lp = League.Points(r.NoteGrade, level, r.DjLevel, r.ClearType, skill);
        c.Db.Exec("""
            INSERT INTO league_plays VALUES ($0, $1, $2, $3, $4, $5, $6, $7, $8, $9, 1, $10, $11)
            ON CONFLICT (player, open_id, music_id, note_grade) DO UPDATE SET
                clear_type = LEAST(league_plays.clear_type, $4), dj_level = LEAST(league_plays.dj_level, $5), score = GREATEST(league_plays.score, $6),
                miss_count = LEAST(league_plays.miss_count, $7), league_point = GREATEST(league_plays.league_point, $8), skill_level = $9,
                play_count = league_plays.play_count + $12, aaa_count = $10, fc_count = $11
            """, c.Player, openId, r.MusicId, r.NoteGrade, r.ClearType, r.DjLevel, r.Score, r.MissCount, lp, skill, aaa, fc, countPlay ? 1 : 0);
        c.Db.Exec("""
            UPDATE league_standings SET league_point = (SELECT COALESCE(SUM(league_point), 0) FROM league_plays WHERE player = $0 AND open_id = $1),
                clear_count = (SELECT COUNT(*) FROM league_plays WHERE player = $0 AND open_id = $1 AND clear_type <= 5),
                total_lp = total_lp + $2
            WHERE player = $0 AND open_id = $1
            """, c.Player, openId, lp);
        League.PromoteNow(c.Db, c.Player, openId);
    }

    private static JsonObject StandingWith(CommandContext c, long openId, int musicId, int grade)
    {
        var standing = League.Standing(c.Db, c.Player, c.Now);
        var plays = standing["league_music_play"]!.AsArray();
        var row = plays.FirstOrDefault(p => (int)p!["music_id"]! == musicId && (int)p!["note_grade"]! == grade)?.DeepClone();
        standing["league_music_play"] = row is null ? new JsonArray() : new JsonArray(row);
        return standing;
    }

    /// <summary>Rows a ranking sends from the top; the player's own row follows when it lies further down.</summary>
    public const int RankingRows = 100;

    /// <summary>
    /// The ranking of the player's league (its ranked players: some points this period) and the best ranking (every
    /// player's best points of a period). Competition ranking: 1 + the number with more points; at equal points the
    /// player's own row comes first. The upper border is the last place that promotes, the lower the first that demotes.
    /// </summary>
    private static void GetRanking(CommandContext c)
    {
        var openId = CurrentOpenId(c, c.Int("league_open_id"));
        var league = League.LeagueOf(c.Db, c.Player, openId);
        var division = Ranked(c.Db.Query("""
            SELECT p.id, p.name, p.icon_id, s.league_point AS point FROM league_standings s JOIN players p ON p.id = s.player
            WHERE s.open_id = $0 AND s.league_id = $1 AND s.league_point > 0 ORDER BY s.league_point DESC, CASE WHEN p.id = $2 THEN 0 ELSE 1 END, p.id
            """, Row, openId, league, c.Player));
        var borders = new JsonArray();
        foreach (var (type, place) in new[] { (0, LeagueRules.UpperBorder(league, division.Count)), (1, LeagueRules.LowerBorder(league, division.Count)) })
        {
            // The border is a player's row: the last one ranked at or above the upper place, the first at or below the lower.
            var at = type == 0 ? division.LastOrDefault(x => x.Rank <= place) : division.FirstOrDefault(x => x.Rank >= place);
            if (place > 0 && at is { } b)
                borders.Add(new JsonObject
                {
                    ["type"] = type, ["user_id"] = b.Id, ["id"] = b.Id, ["rank"] = b.Rank, ["point"] = b.Point, ["name"] = b.Name,
                });
        }
        c.Result["league_ranking_data"] = new JsonObject
        {
            ["last_rank"] = division.Count,
            ["ranking_list"] = Page(division, c.Player),
            ["border_list"] = borders,
        };
        var best = Ranked(c.Db.Query("""
            SELECT p.id, p.name, p.icon_id, MAX(s.league_point) AS point FROM league_standings s JOIN players p ON p.id = s.player
            GROUP BY p.id, p.name, p.icon_id HAVING MAX(s.league_point) > 0 ORDER BY point DESC, CASE WHEN p.id = $0 THEN 0 ELSE 1 END, p.id
            """, Row, c.Player));
        c.Result["best_ranking_data"] = new JsonObject
        {
            ["ranking_list"] = Page(best, c.Player),
            ["border_list"] = new JsonArray(),
        };
    }

    private sealed record RankRow(long Id, string Name, int Icon, long Point)
    {
        public int Rank { get; set; }
    }

    private static RankRow Row(System.Data.Common.DbDataReader r) => new(r.L("id"), r.S("name"), r.I("icon_id"), r.L("point"));

    /// <summary>Rows in ranking order get their competition rank.</summary>
    private static List<RankRow> Ranked(List<RankRow> rows)
    {
        for (var i = 0; i < rows.Count; i++)
            rows[i].Rank = i > 0 && rows[i].Point == rows[i - 1].Point ? rows[i - 1].Rank : i + 1;
        return rows;
    }

    /// <summary>The first <see cref="RankingRows"/> rows, and the player's own row after them when it lies further down.</summary>
    private static JsonArray Page(List<RankRow> rows, long player)
    {
        var shown = rows.Take(RankingRows).Concat(rows.Skip(RankingRows).Where(x => x.Id == player).Take(1));
        return new JsonArray(shown.Select(x => (JsonNode?)new JsonObject
        {
            ["user_id"] = x.Id, ["id"] = x.Id, ["rank"] = x.Rank, ["point"] = x.Point, ["icon_id"] = x.Icon, ["name"] = x.Name,
        }).ToArray());
    }

    private static void UnlockMusic(CommandContext c)
    {
        var openId = CurrentOpenId(c, c.Int("league_open_id"));
        var musicId = c.Int("music_id");
        var grade = c.Int("note_grade");
        var item = c.Int("item_id");
        if (c.Int("type") is not (0 or 1) || grade is < 0 or > 3 || item is not (GameRules.ItemMusicMedal or GameRules.ItemPremium))
            throw CommandError.BadRequest("unlock");
        var chart = LeagueChart(c, openId, musicId, grade);
        if (chart is null || chart.Value.IsLock == 0)
            throw CommandError.Refused("LEG-101", "この楽曲は解放できません。タイトルに戻ります。");
        // Prices by grade type: normal, hyper, and the rest (beginner, another).
        var (diamonds, medals) = grade switch { 1 => (200, 2), 2 => (100, 1), _ => (200, 2) };
        if (item == GameRules.ItemMusicMedal)
            Players.SpendItem(c.Db, c.Player, GameRules.ItemMusicMedal, medals, "LEG-104");
        else
            Players.SpendDiamonds(c.Db, c.Player, diamonds, "LEG-104");
        c.Db.Exec("INSERT INTO league_unlocks VALUES ($0, $1, $2, $3)", c.Player, openId, musicId, grade);
        // Every league's entry of the chart: the client reads one lock per chart, whichever league lists it first.
        var rows = League.MusicList(c.Db, c.Player, openId).Where(x => (int)x!["music_id"]! == musicId && (int)x!["note_grade"]! == grade).Select(x => x!.DeepClone()).ToArray();
        c.Result["league_music_info"] = PlayerRecords.Update(new JsonObject { ["league_music_list"] = new JsonArray(rows) });
        c.Result["item"] = PlayerRecords.Refresh(Players.Items(c.Db, c.Player));
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }

    /// <summary>Counts a league chart as played again with the player's best league record of it, for stamina or a ticket.</summary>
    private static void SkipPlay(CommandContext c)
    {
        var openId = CurrentOpenId(c, c.Int("league_open_id"));
        var musicId = c.Int("music_id");
        var grade = c.Int("note_grade");
        var skipType = c.Int("skip_type");
        if (skipType is not (0 or 1))
            throw CommandError.BadRequest("skip_type");
        CheckPlayable(c, openId, musicId, grade);
        var best = c.Db.Row("""
            SELECT MIN(clear_type) AS ct, MIN(dj_level) AS dj, MAX(score) AS sc, MIN(miss_count) AS mc, MAX(skill_level) AS sk, COUNT(*) AS n
            FROM league_plays WHERE player = $0 AND music_id = $1 AND note_grade = $2
            """, r => (Ct: r.I("ct"), Dj: r.I("dj"), Score: r.I("sc"), Miss: r.I("mc"), Skill: r.I("sk"), N: r.I("n")), c.Player, musicId, grade);
        if (best is not { N: > 0 } b)
            throw CommandError.Refused("LEG-105", "プレー記録のない楽曲はスキップできません。");
        var chart = PlayRecords.Chart(c.Db, musicId, 0, grade)!.Value;
        if (skipType == 0)
            Players.SpendAp(c.Db, c.Player, League.SkipCost(GameRules.StageCost(grade, 0, chart.Level, GameRules.ModeLeague), b.Skill), c.Now);
        else
            Players.SpendItem(c.Db, c.Player, GameRules.ItemSkipTicket, 1, "LEG-106");
        Record(c, openId, new PlayRecord(musicId, grade, b.Ct, b.Dj, b.Score, b.Miss), chart.Level, countPlay: true);
        c.Result["league"] = PlayerRecords.Update(StandingWith(c, openId, musicId, grade));
        c.Result["item"] = PlayerRecords.Refresh(Players.Items(c.Db, c.Player));
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }

    private static JsonArray LpRewards(CommandContext c)
    {
        var total = League.TotalLp(c.Db, c.Player);
        // Rewards whose points are reached are sent to the present box once.
        foreach (var (need, type, id, name, num) in c.Db.Query("SELECT * FROM lp_rewards WHERE need_lp <= $0 AND need_lp NOT IN (SELECT need_lp FROM lp_rewards_got WHERE player = $1)",
                     r => (r.I("need_lp"), r.I("item_type"), r.I("item_id"), r.S("item_name"), r.L("num")), total, c.Player))
        {
            c.Db.Exec("INSERT INTO lp_rewards_got VALUES ($0, $1)", c.Player, need);
            c.Db.Exec("INSERT INTO presents (player, category_type, category_id, num, name, description, limit_time) VALUES ($0, $1, $2, $3, $4, $5, $6)",
                c.Player, type, id, num, name, $"累計リーグポイント{need}達成報酬です。", c.Now + 86400L * 30);
        }
        return new JsonArray(c.Db.Query("SELECT r.*, EXISTS (SELECT 1 FROM lp_rewards_got g WHERE g.player = $0 AND g.need_lp = r.need_lp) AS got FROM lp_rewards r ORDER BY need_lp",
            r => (JsonNode?)new JsonObject
            {
                ["need_lp"] = r.I("need_lp"), ["item_type"] = r.I("item_type"), ["item_id"] = r.I("item_id"),
                ["item_name"] = r.S("item_name"), ["num"] = r.L("num"), ["is_get"] = r.I("got"),
            }, c.Player).ToArray());
    }
}
