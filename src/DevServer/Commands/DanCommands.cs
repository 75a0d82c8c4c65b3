/*
 * Runs a dan course as a small state machine kept in the player's dan_active row. StartDan charges
 * the player and writes the row with stages at 0, SetDanMusicPlayData stores one stage's play and
 * raises the count, and ResultDan checks the reported totals, merges them into dan_results and
 * deletes the row. Active guards the steps after the start: without a row they are refused with
 * DAN-102. CheckStage applies the same course order to a stage that is about to start. The list
 * and ranking commands only read what finished runs left behind.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>Dan courses: four stages in a row, paid for once at the start, judged at the end.</summary>
internal static class DanCommands
{
    /// <summary>
    /// Also the length of Course.Music and Course.Grades, which are indexed up to this bound, and
    /// the value dan_active.stages reaches when the whole course has been played.
    /// </summary>
    public const int Stages = 4;

    public static void Register(CommandTable t)
    {
        t.Read("dan.GetDanList", c =>
        {
            c.Result["dan_list"] = DanList(c);
            c.Result["dan"] = PlayerRecords.Dan(c.Db, c.Player);
        });
        t.Write("dan.StartDan", StartDan);
        t.Write("dan.SetDanMusicPlayData", SetDanMusicPlayData);
        t.Write("dan.ResultDan", ResultDan);
        t.Read("dan.GetRanking", GetRanking);
    }

    /// <summary>
    /// Music and Grades run in parallel: index i holds the song and the note grade of stage i + 1.
    /// </summary>
    private sealed record Course(int Mode, int Id, int Cost, int[] Music, int[] Grades);

    /// <summary>
    /// Gives null when no course has this mode and id. StartDan turns that into a bad request,
    /// while callers that took the key from a stored row assert that the course exists.
    /// </summary>
    private static Course? Find(CommandContext c, int mode, int id) =>
        c.Db.One("SELECT * FROM dan_courses WHERE dan_mode = $0 AND dan_id = $1", r => new Course(r.I("dan_mode"), r.I("dan_id"), r.I("need_num_zd"),
            [r.I("m1"), r.I("m2"), r.I("m3"), r.I("m4")], [r.I("g1"), r.I("g2"), r.I("g3"), r.I("g4")]), mode, id);

    private static JsonArray DanList(CommandContext c)
    {
        var list = new JsonArray();
        foreach (var k in c.Db.Query("SELECT dan_mode, dan_id FROM dan_courses ORDER BY dan_mode, dan_id DESC", r => (r.I("dan_mode"), r.I("dan_id"))))
        {
            var course = Find(c, k.Item1, k.Item2)!;
            // Null until the player has a stored result for this course; rate and state are then
            // sent as 0.
            var result = c.Db.Row("SELECT play_state, complete_rate FROM dan_results WHERE player = $0 AND dan_mode = $1 AND dan_id = $2",
                r => (State: r.I("play_state"), Rate: r.I("complete_rate")), c.Player, course.Mode, course.Id);
            string[] ordinal = ["1st", "2nd", "3rd", "4th"];
            var row = new JsonObject
            {
                ["dan_mode"] = course.Mode,
                ["dan_id"] = course.Id,
                ["need_num_zd"] = course.Cost,
                ["complete_rate"] = result?.Rate ?? 0,
                ["play_state"] = result?.State ?? 0,
            };
            for (var i = 0; i < Stages; i++)
                row["music_id_" + ordinal[i]] = course.Music[i];
            for (var i = 0; i < Stages; i++)
                row["note_grade_" + ordinal[i]] = course.Grades[i];
            row["is_select"] = 1;
            list.Add(row);
        }
        return list;
    }

    /// <summary>
    /// The two numberings run opposite ways: dan_mode 0 is input type 1, and any other mode is
    /// input type 0. Passing a dan_mode where an input type is expected would pick the wrong charts
    /// and scores.
    /// </summary>
    private static int InputType(int danMode) => danMode == 0 ? 1 : 0;

    private static void StartDan(CommandContext c)
    {
        // The course is looked up before anything is spent, so an unknown id is refused without a
        // charge.
        var course = Find(c, c.Int("dan_mode"), c.Int("dan_id")) ?? throw CommandError.BadRequest("dan_id");
        Players.SpendDiamonds(c.Db, c.Player, course.Cost, "BIL-301");
        // A player has one running course at most. Starting again, even with another course,
        // replaces the row and puts stages back to 0, so the earlier run cannot be continued.
        c.Db.Exec("INSERT INTO dan_active VALUES ($0, $1, $2, 0) ON CONFLICT (player) DO UPDATE SET dan_mode = $1, dan_id = $2, stages = 0",
            c.Player, course.Mode, course.Id);
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }

    /// <summary>
    /// Stages is the number of stages already played, which is also the zero-based index of the
    /// next one: 2 means that Music[2], the third song, is due.
    /// </summary>
    private static (Course Course, int Stages) Active(CommandContext c) =>
        c.Db.Row("SELECT dan_mode, dan_id, stages FROM dan_active WHERE player = $0", r => (r.I("dan_mode"), r.I("dan_id"), r.I("stages")), c.Player) is { } a
            ? (Find(c, a.Item1, a.Item2)!, a.Item3)
            : throw CommandError.Refused("DAN-102", "段位認定が開始されていません。");

    /// <summary>A dan stage may start only for the next song of the running course.</summary>
    public static void CheckStage(CommandContext c, int musicId, int grade, int inputType)
    {
        var (course, done) = Active(c);
        // The count test has to come first: after four stages done is 4, and Music[4] would lie
        // outside the array.
        if (done >= Stages || course.Music[done] != musicId || course.Grades[done] != grade || InputType(course.Mode) != inputType)
            throw CommandError.Refused("DAN-103", "段位認定の曲が違います。");
    }

    private static void SetDanMusicPlayData(CommandContext c)
    {
        var (course, done) = Active(c);
        if (c.Int("dan_mode") != course.Mode)
            throw CommandError.BadRequest("dan_mode");
        // Taken from the stored course, not from the request, so the play is read and merged under
        // the input type the course demands.
        var inputType = InputType(course.Mode);
        var (record, _, _) = PlayRecords.Read(c, inputType);
        // The dan gauge gives a stage a full combo or nothing.
        var thisPlay = PlayRecords.ThisPlayClear(c, record, ct => ct is GameRules.FullCombo or GameRules.NoPlay);
        // Dan stages start from the course, not from a stage start: the record must be the course's next song.
        if (done >= Stages || course.Music[done] != record.MusicId || course.Grades[done] != record.NoteGrade)
            throw CommandError.Refused("DAN-103", "段位認定の曲が違います。");
        var row = PlayRecords.MergeBest(c, record, inputType, thisPlay, "dan");
        // Reached only after the song check, so a refused play leaves the count alone. The fourth
        // stage stores 4, after which further stages are refused until a new start.
        c.Db.Exec("UPDATE dan_active SET stages = $1 WHERE player = $0", c.Player, done + 1);
        c.Result[inputType == 0 ? "music" : "tap_music"] = PlayerRecords.Update(new JsonArray(row));
    }

    private static void ResultDan(CommandContext c)
    {
        var (course, done) = Active(c);
        if (c.Int("dan_mode") != course.Mode || c.Int("dan_id") != course.Id)
            throw CommandError.BadRequest("dan_id");
        var state = c.Int("play_state");
        var rate = c.Int("complete_rate");
        var combo = c.Int("max_combo");
        var gauges = c.Ints("gauge_rate_list");
        var clears = c.Ints("clear_rate_list");
        c.Int("ac_judge", 0);
        // The chart notes of all four stages together are the ceiling for the reported combo; a
        // chart that is not found adds 0.
        var notes = Enumerable.Range(0, Stages).Sum(i => PlayRecords.Chart(c.Db, course.Music[i], InputType(course.Mode), course.Grades[i])?.Notes ?? 0);
        // State 2 needs all four stages, while state 1 may end a run at any point. The rate must
        // equal the clear rates' sum divided by 4, rounded down: 100, 100, 90 and 75 give 365 / 4
        // = 91, and a run that stopped after 80 and 60 gives 140 / 4 = 35. The range checks stand
        // before that sum, so it adds at most four values of 0 to 100.
        if (state is not (1 or 2) || (state == 2 && done < Stages) || rate is < 0 or > 100 || combo < 0 || combo > notes
            || gauges.Count > Stages || clears.Count > Stages || gauges.Concat(clears).Any(v => v is < 0 or > 100)
            || rate != clears.Sum() / Stages)
            throw new CommandError("400", "DAN-104", "段位認定の結果が正しくありません。");
        // Each column keeps its own maximum, so a row may combine the rate of one run with the
        // combo of another, and a stored state 2 is not lowered by a later state 1.
        c.Db.Exec("""
            INSERT INTO dan_results VALUES ($0, $1, $2, $3, $4, $5)
            ON CONFLICT (player, dan_mode, dan_id) DO UPDATE SET play_state = GREATEST(dan_results.play_state, $3),
                complete_rate = GREATEST(dan_results.complete_rate, $4), max_combo = GREATEST(dan_results.max_combo, $5)
            """, c.Player, course.Mode, course.Id, state, rate, combo);
        if (state == 2)
        {
            // A lower grade number is a higher grade; 0 is none yet.
            var column = course.Mode == 0 ? "tap_dan_id" : "controller_dan_id";
            // A column name cannot be bound as a parameter, so it is inserted as one of the two
            // literals above. With 5 stored, course 3 replaces it and course 7 does not.
            c.Db.Exec($"UPDATE players SET {column} = CASE WHEN {column} = 0 OR $1 < {column} THEN $1 ELSE {column} END WHERE id = $0",
                c.Player, course.Id);
        }
        // Ends the run for either state: another stage or result is refused until StartDan writes
        // a new row.
        c.Db.Exec("DELETE FROM dan_active WHERE player = $0", c.Player);
        c.Result["dan"] = PlayerRecords.Dan(c.Db, c.Player);
        c.Result["dan_list"] = DanList(c);
    }

    private static void GetRanking(CommandContext c)
    {
        var mode = c.Int("dan_mode");
        var id = c.Int("dan_id");
        if (mode is not (0 or 1))
            throw CommandError.BadRequest("dan_mode");
        // Equal rates are listed by player id, which keeps the order stable between requests. An
        // unknown course id yields an empty list, not an error.
        var rows = c.Db.Query("""
            SELECT p.id, p.name, p.icon_id, d.complete_rate FROM dan_results d JOIN players p ON p.id = d.player
            WHERE d.dan_mode = $0 AND d.dan_id = $1 ORDER BY d.complete_rate DESC, p.id LIMIT 100
            """, r => (Id: r.L("id"), Name: r.S("name"), Icon: r.I("icon_id"), Rate: r.I("complete_rate")), mode, id);
        // Competition ranking: equal rates share a place, the next place counts the rows above it.
        var ranks = new int[rows.Count];
        // Rates of 100, 95, 95 and 90 get the places 1, 2, 2 and 4.
        for (var i = 0; i < rows.Count; i++)
            ranks[i] = i > 0 && rows[i].Rate == rows[i - 1].Rate ? ranks[i - 1] : i + 1;
        // Searches only the rows fetched above: a player without a result, or beyond the first
        // 100, gets rank 0 and rate 0.
        var myIndex = rows.FindIndex(x => x.Id == c.Player);
        var data = new JsonObject
        {
            ["my_rank"] = myIndex >= 0 ? ranks[myIndex] : 0,
            ["my_complete_rate"] = myIndex >= 0 ? rows[myIndex].Rate : 0,
            ["ranking_list"] = new JsonArray(rows.Select((x, i) => (JsonNode?)new JsonObject
            {
                ["user_id"] = x.Id, ["id"] = x.Id, ["rank"] = ranks[i], ["point"] = x.Rate, ["icon_id"] = x.Icon, ["name"] = x.Name,
            }).ToArray()),
        };
        c.Result[mode == 0 ? "dan_tap_ranking_data" : "dan_controller_ranking_data"] = data;
    }
}
