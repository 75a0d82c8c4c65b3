/*
 * Sends the league commands: league and song information, play records, ranking, unlocking,
 * skipping and rewards. Every method hands one command to Push with the retry dialog allowed, and
 * the answer comes back through the handlers. Most calls that concern a particular league carry
 * its "league_open_id", which the caller must supply. SetLeagueMusicPlayData builds its table in
 * steps, since its score fields come from PlayRecord.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class League
    {
        public static void GetLeagueInfo(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("league.GetLeagueInfo", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// The command is "league.GetLeagueMusicInfo", without the "List" of the method's name.
        /// </summary>
        public static void GetLeagueMusicInfoList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("league.GetLeagueMusicInfo", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Unlike the dan version, it sends no "this_play_clear_type", and it gives PlayRecord the
        /// separate values of the record instead of the record itself.
        /// </summary>
        public static void SetLeagueMusicPlayData(int leagueOpenId, LeagueMusicPlayInstanceData record, bool acJudge,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler)
        {
            var parameters = new Dictionary<string, object?> { ["league_open_id"] = leagueOpenId };
            // The six values are passed by position, and several look alike, so their order must
            // match PlayRecord's parameters. Writing through the indexer lets a repeated key
            // replace the earlier value instead of throwing.
            foreach (var field in PlayRecord(record.MusicID, record.NoteGrade, record.ClearType, record.DjLevel, record.Score, record.MissCount))
                parameters[field.Key] = field.Value;
            // Added after the merge so that it wins over a record field with the same key; the
            // flag goes out as 1 or 0.
            parameters["ac_judge_option"] = acJudge ? 1 : 0;
            Push("league.SetLeagueMusicPlayData", parameters, true, resultHandler, userData, closeHandler);
        }

        /// <summary>
        /// The command names in the table keep this apart from the dan ranking: "league.GetRanking"
        /// here, "dan.GetRanking" there.
        /// </summary>
        public static void GetRanking(int leagueOpenId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("league.GetRanking", new() { ["league_open_id"] = leagueOpenId }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Sends only the league's open id, with no direction, so the caller can't say whether it
        /// concerns a move up or down.
        /// </summary>
        public static void SetShowLeagueUpDown(int leagueOpenId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("league.SetShowLeagueUpDown", new() { ["league_open_id"] = leagueOpenId }, true, resultHandler, userData, closeHandler);

        /// <summary>Unlocks a league chart; the window sends "type" 0 for a normal-grade chart (else 1) and "item_id" 101 for the music medal (else 1).</summary>
        public static void UnlockMusic(int leagueOpenId, int type, int musicId, int noteGrade, int itemId,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("league.UnlockMusic", new()
            {
                ["league_open_id"] = leagueOpenId,
                ["type"] = type,
                ["music_id"] = musicId,
                ["note_grade"] = noteGrade,
                ["item_id"] = itemId,
            }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// A chart is named by song and grade together, as in UnlockMusic. All four arguments are
        /// ints, so a swapped pair compiles without complaint.
        /// </summary>
        public static void SkipPlay(int leagueOpenId, int musicId, int noteGrade, int skipType,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("league.SkipPlay", new()
            {
                ["league_open_id"] = leagueOpenId,
                ["music_id"] = musicId,
                ["note_grade"] = noteGrade,
                ["skip_type"] = skipType,
            }, true, resultHandler, userData, closeHandler);

        public static void GetTotalLpRewardData(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("league.GetTotalLpRewardData", null, true, resultHandler, userData, closeHandler);
    }
}
