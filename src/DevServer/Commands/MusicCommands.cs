/*
 * Serves the song lists, starts stages, records finished plays and stores the review and download
 * state. A play takes two commands: StartStage checks the request, charges AP and notes the stage
 * on the player's row, then one of the two SetMusicPlayData commands hands the result to
 * PlayRecords to take the stage and merge the best score. Standard and tap input share SetPlayData
 * and differ in the input type, 0 or 1, and in the result keys.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>Song master data, stage start, play submission and the review prompt.</summary>
internal static class MusicCommands
{
    public static void Register(CommandTable t)
    {
        t.Read("music.GetMusicInfo", c => c.Result["music_info"] = PlayerRecords.MusicInfo(c.Db, c.Player));
        t.Read("music.GetMusicPlayerInfo", c => c.Result["music_player_info"] = PlayerRecords.MusicPlayerInfo(c.Db));
        t.Read("recommended.GetRecommendedMusicInfo", c =>
        {
            c.Result["recommended_music_info"] = PlayerRecords.RecommendedSets(c.Db, c.Now);
            c.Result["recommended"] = PlayerRecords.Refresh(PlayerRecords.RecommendedProgress(c.Db, c.Player, c.Now));
        });
        t.Write("music.SetMusicPlayData", c => SetPlayData(c, 0));
        t.Write("music.SetTapMusicPlayData", c => SetPlayData(c, 1));
        t.Write("stage.StartStage", StartStage);
        t.Write("review.SetStatus", c =>
        {
            var status = c.Int("status");
            if (status is < 0 or > 2)
                throw CommandError.BadRequest("status");
            c.Db.Exec("UPDATE players SET review_status = $1 WHERE id = $0", c.Player, status);
            c.Result["review"] = PlayerRecords.Review(c.Db, c.Player, c.Now);
        });
        t.Write("musicplayer.Downloaded", c =>
        {
            // One statement for the whole list; ids the player's songs do not have are dropped by it.
            var gids = c.Strs("mp_gids").Distinct().ToList();
            // Parameter 0 is the player, so the ids are numbered from 1, in the order of the
            // argument array. Reporting the same download again changes nothing.
            if (gids.Count > 0)
                c.Db.Exec($"INSERT INTO mp_downloaded (player, mp_gid) SELECT $0, mp_gid FROM mp_songs WHERE mp_gid IN ({Db.Parameters(1, gids.Count)}) ON CONFLICT DO NOTHING",
                    [c.Player, .. gids]);
        });
    }

    private static void SetPlayData(CommandContext c, int inputType)
    {
        var (record, _, _) = PlayRecords.Read(c, inputType);
        // A finished stage has a clear type: full combo to failed.
        var thisPlay = PlayRecords.ThisPlayClear(c, record, ct => ct != GameRules.NoPlay);
        // This check comes before TakeStage and MergeBest, so a bad option is rejected before the
        // play is processed.
        var judge = c.Int("ac_judge_option", 0);
        if (judge is not (0 or 1))
            throw CommandError.BadRequest("ac_judge_option");
        // Only the play and viewer modes are passed here; league and dan stages are not among the
        // modes this command accepts.
        PlayRecords.TakeStage(c, record, inputType, GameRules.ModePlay, GameRules.ModeViewer);
        var row = PlayRecords.MergeBest(c, record, inputType, thisPlay, inputType == 0 ? "music" : "tap");
        c.Result[inputType == 0 ? "music" : "tap_music"] = PlayerRecords.Update(new JsonArray(row));
        // The recommended entry is added to the answer only if the song just played is in the
        // player's current progress list.
        var progress = PlayerRecords.RecommendedProgress(c.Db, c.Player, c.Now).FirstOrDefault(x => (int)x!["music_id"]! == record.MusicId);
        if (progress is not null)
            c.Result["recommended"] = PlayerRecords.Update(progress.DeepClone());
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
        c.Result["review"] = PlayerRecords.Review(c.Db, c.Player, c.Now);
    }

    private static void StartStage(CommandContext c)
    {
        var musicId = c.Int("music_id");
        var grade = c.Int("note_grade");
        var inputType = c.Int("note_grade_input_type");
        var mode = c.Int("game_mode");
        var style = c.Int("play_style");
        var controller = c.Int("play_controller");
        // The allowed grades depend on the play style: 0 to 3 for style 0 and 4 to 6 for style 1,
        // so grade 3 with style 1 is rejected.
        if (inputType is not (0 or 1) || style is not (0 or 1) || controller is < 0 or > 3
            || (style == 0 ? grade is < 0 or > 3 : grade is < 4 or > 6) || mode is not (GameRules.ModePlay or GameRules.ModeViewer or GameRules.ModeLeague or GameRules.ModeDan))
            throw CommandError.BadRequest("stage");
        var chart = PlayRecords.Chart(c.Db, musicId, inputType, grade) ?? throw CommandError.BadRequest("chart");
        var lockType = c.Db.LongOrNull("SELECT lock_type FROM songs WHERE music_id = $0", musicId);
        // A song without a master row is refused in the same way as lock types 1 and 2.
        if (lockType is null or 1 or 2)
            throw CommandError.Refused("STG-103", "この楽曲は現在プレーできません。");
        // The shop lock applies to this mode alone; the viewer, league and dan modes skip it.
        if (mode == GameRules.ModePlay && PlayerRecords.IsShopSongLocked(c.Db, c.Player, musicId))
            throw CommandError.Refused("STG-103", "この楽曲はショップで交換するとFREE PLAYで遊べます。");
        var running = PlayerRecords.RunningRecommendedIds(c.Db, c.Now);
        // The parameter is optional, but once sent, a single id that is no longer running refuses
        // the whole start.
        if (c.Params["recommended_ids"] is not null && c.Ints("recommended_ids").Any(id => !running.Contains(id)))
            throw CommandError.Refused("RCM-101", "おすすめ楽曲の期間が終了しました。タイトルに戻ります。");
        if (mode == GameRules.ModeLeague)
            LeagueCommands.CheckPlayable(c, c.Int("league_open_id"), musicId, grade);
        if (mode == GameRules.ModeDan)
            DanCommands.CheckStage(c, musicId, grade, inputType);
        // AP is spent after all the checks above, so a refused start costs nothing. Add new checks
        // before this line.
        Players.SpendAp(c.Db, c.Player, GameRules.StageCost(grade, inputType, chart.Level, mode), c.Now);
        // The player's row has room for one stage, so starting another overwrites the one noted
        // before.
        c.Db.Exec("UPDATE players SET stage_music_id = $1, stage_note_grade = $2, stage_input_type = $3, stage_game_mode = $4 WHERE id = $0",
            c.Player, musicId, grade, inputType, mode);
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
    }
}
