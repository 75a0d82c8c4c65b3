using System.Text.Json.Nodes;
using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>A submitted play record, checked against the chart it names.</summary>
internal readonly record struct PlayRecord(int MusicId, int NoteGrade, int ClearType, int DjLevel, int Score, int MissCount);

internal static class PlayRecords
{
    /// <summary>
    /// Reads the six record fields and checks them against the chart: EX score at most twice the notes. A full combo
    /// may carry misses (an early press that counts as an empty POOR breaks no combo), and the submission holds no
    /// combo breaks to check it by. The DJ level is the server's, from the score (the client's claim is not taken).
    /// </summary>
    public static (PlayRecord Record, int Notes, int Level) Read(CommandContext c, int inputType)
    {
        var r = new PlayRecord(c.Int("music_id"), c.Int("note_grade"), c.Int("clear_type"), c.Int("dj_level"), c.Int("score"), c.Int("miss_count"));
        var chart = Chart(c.Db, r.MusicId, inputType, r.NoteGrade)
            ?? throw CommandError.BadRequest("chart");
        if (r.ClearType is < 0 or > GameRules.NoPlay || r.DjLevel is < 0 or > GameRules.NoScore
            || r.Score < 0 || r.Score > 2 * chart.Notes || r.MissCount < 0)
            throw Invalid();
        return (r with { DjLevel = GameRules.DjLevel(r.Score, 2 * chart.Notes) }, chart.Notes, chart.Level);
    }

    public static CommandError Invalid() => new("400", "STG-105", "プレー記録が正しくありません。");

    /// <summary>
    /// This play's clear type against the submitted best record, which merges it: the best is never worse than this
    /// play. <paramref name="allowed"/> are the clear types the mode's gauge can give.
    /// </summary>
    public static int ThisPlayClear(CommandContext c, PlayRecord best, Func<int, bool> allowed)
    {
        var thisPlay = c.Int("this_play_clear_type");
        if (thisPlay is < 0 or > GameRules.NoPlay || !allowed(thisPlay))
            throw CommandError.BadRequest("this_play_clear_type");
        if (best.ClearType > thisPlay)
            throw Invalid();
        return thisPlay;
    }

    public static (int Notes, int Level)? Chart(Db db, int musicId, int inputType, int noteGrade) =>
        db.Row("SELECT notes, level FROM charts WHERE music_id = $0 AND input_type = $1 AND note_grade = $2",
            r => (r.I("notes"), r.I("level")), musicId, inputType, noteGrade);

    /// <summary>A play can be submitted only for the stage the player started; the submission closes it.</summary>
    public static void TakeStage(CommandContext c, PlayRecord r, int inputType, params int[] modes)
    {
        var stage = c.Db.Row("SELECT stage_music_id, stage_note_grade, stage_input_type, stage_game_mode FROM players WHERE id = $0 AND stage_music_id IS NOT NULL",
            x => (Music: x.I("stage_music_id"), Grade: x.I("stage_note_grade"), Input: x.I("stage_input_type"), Mode: x.I("stage_game_mode")), c.Player);
        if (stage is not { } s || s.Music != r.MusicId || s.Grade != r.NoteGrade || s.Input != inputType || !modes.Contains(s.Mode))
            throw new CommandError("400", "STG-106", "プレーが開始されていません。");
        c.Db.Exec("UPDATE players SET stage_music_id = NULL, stage_note_grade = NULL, stage_input_type = NULL, stage_game_mode = NULL WHERE id = $0", c.Player);
    }

    /// <summary>Keeps the best of each field, as the client's best-record merge does, and logs the play.</summary>
    public static JsonNode? MergeBest(CommandContext c, PlayRecord r, int inputType, int thisPlayClear, string kind)
    {
        c.Db.Exec("""
            INSERT INTO scores (player, input_type, music_id, note_grade, clear_type, dj_level, score, miss_count) VALUES ($0, $1, $2, $3, $4, $5, $6, $7)
            ON CONFLICT (player, input_type, music_id, note_grade) DO UPDATE SET
                clear_type = LEAST(scores.clear_type, $4), dj_level = LEAST(scores.dj_level, $5), score = GREATEST(scores.score, $6),
                miss_count = LEAST(scores.miss_count, $7)
            """, c.Player, inputType, r.MusicId, r.NoteGrade, r.ClearType, r.DjLevel, r.Score, r.MissCount);
        c.Db.Exec("INSERT INTO plays (player, kind, input_type, music_id, note_grade, clear_type, score, played) VALUES ($0, $1, $2, $3, $4, $5, $6, $7)",
            c.Player, kind, inputType, r.MusicId, r.NoteGrade, thisPlayClear, r.Score, c.Now);
        return c.Db.One("SELECT * FROM scores WHERE player = $0 AND input_type = $1 AND music_id = $2 AND note_grade = $3",
            PlayerRecords.ScoreRow, c.Player, inputType, r.MusicId, r.NoteGrade);
    }
}
