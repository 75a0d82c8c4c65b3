/*
 * Sends the dan commands: the list, the start, the play record of a song, the result and the
 * ranking. Every method hands one command to Push with the retry dialog allowed, and the answer
 * comes back through the handlers. SetDanMusicPlayData takes its score fields from PlayRecord
 * instead of listing them here.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Dan
    {
        public static void GetDanList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("dan.GetDanList", null, true, resultHandler, userData, closeHandler);

        public static void StartDan(int danMode, int danId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("dan.StartDan", new() { ["dan_mode"] = danMode, ["dan_id"] = danId }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Both lists are copied to arrays during the call, so a null list throws before anything
        /// is pushed.
        /// </summary>
        public static void ResultDan(int danMode, int danId, int playState, int acJudge, int maxCombo, int completeRate,
            IEnumerable<int> gaugeRateList, IEnumerable<int> clearRateList,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("dan.ResultDan", new()
            {
                ["dan_mode"] = danMode,
                ["dan_id"] = danId,
                ["play_state"] = playState,
                ["ac_judge"] = acJudge,
                ["max_combo"] = maxCombo,
                ["complete_rate"] = completeRate,
                ["gauge_rate_list"] = gaugeRateList.ToArray(),
                ["clear_rate_list"] = clearRateList.ToArray(),
            }, true, resultHandler, userData, closeHandler);

        public static void SetDanMusicPlayData(int danMode, MusicInstanceData record, int thisPlayClearType, bool acJudge,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler)
        {
            // Starts with the mode, then merges the record in through the indexer, so a repeated
            // key replaces the earlier value instead of throwing.
            var parameters = new Dictionary<string, object?> { ["dan_mode"] = danMode };
            foreach (var field in PlayRecord(record))
                parameters[field.Key] = field.Value;
            // Set after the merge, so these two values win over any record field with the same
            // key.
            parameters["this_play_clear_type"] = thisPlayClearType;
            // The flag goes out as the number 1 or 0, not as a boolean.
            parameters["ac_judge_option"] = acJudge ? 1 : 0;
            Push("dan.SetDanMusicPlayData", parameters, true, resultHandler, userData, closeHandler);
        }

        /// <summary>
        /// The command is "dan.GetRanking", without the "Dan" of the method's name.
        /// </summary>
        public static void GetDanRanking(int danMode, int danId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("dan.GetRanking", new() { ["dan_mode"] = danMode, ["dan_id"] = danId }, true, resultHandler, userData, closeHandler);
    }
}
