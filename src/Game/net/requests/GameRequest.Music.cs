/*
 * Builds the music commands: three parameterless reads and two uploads of a finished play, all
 * through Push with manualRetry true. Both uploads get their parameters from PlayData and differ
 * only in the command name, so a field added there changes both messages.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Music
    {
        public static void GetMusicInfoList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("music.GetMusicInfo", null, true, resultHandler, userData, closeHandler);

        public static void GetMusicPlayerInfoList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("music.GetMusicPlayerInfo", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// The command belongs to the "recommended" family on the wire, unlike its neighbours under
        /// "music".
        /// </summary>
        public static void GetRecommendedMusicInfoList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("recommended.GetRecommendedMusicInfo", null, true, resultHandler, userData, closeHandler);

        public static void SetMusicPlayData(MusicInstanceData record, int thisPlayClearType, IEnumerable<int> recommendedIds, bool acJudge,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("music.SetMusicPlayData", PlayData(record, thisPlayClearType, recommendedIds, acJudge), true, resultHandler, userData, closeHandler);

        public static void SetTapMusicPlayData(MusicInstanceData record, int thisPlayClearType, IEnumerable<int> recommendedIds, bool acJudge,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("music.SetTapMusicPlayData", PlayData(record, thisPlayClearType, recommendedIds, acJudge), true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Extends the six fields of PlayRecord with three about this play, nine in all.
        /// thisPlayClearType travels separately from the record's own clear_type, so the two values
        /// may differ in one message.
        /// </summary>
        private static Dictionary<string, object?> PlayData(MusicInstanceData record, int thisPlayClearType, IEnumerable<int> recommendedIds, bool acJudge)
        {
            // PlayRecord returns a new dictionary on each call, so the additions below cannot leak
            // into another request.
            var parameters = PlayRecord(record);
            parameters["this_play_clear_type"] = thisPlayClearType;
            parameters["recommended_ids"] = recommendedIds.ToArray();
            // The flag is sent as a number: true becomes 1, false becomes 0.
            parameters["ac_judge_option"] = acJudge ? 1 : 0;
            return parameters;
        }
    }
}
