/*
 * Builds the command that starts a stage, from the chosen song, chart, play options and league,
 * and queues it through Push with manualRetry true.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Stage
    {
        /// <summary>
        /// The six leading arguments are all int, so swapped ones still compile; check their order
        /// against the keys below. campaign_id is not a parameter and goes out as 0.
        /// </summary>
        public static void StartStage(int musicId, int noteGrade, int noteGradeInputType, int gameMode, int playStyle, int playController,
            IEnumerable<int> recommendedIds, int leagueOpenId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("stage.StartStage", new()
            {
                ["music_id"] = musicId,
                ["note_grade"] = noteGrade,
                ["note_grade_input_type"] = noteGradeInputType,
                ["game_mode"] = gameMode,
                ["play_style"] = playStyle,
                ["play_controller"] = playController,
                ["recommended_ids"] = recommendedIds.ToArray(),
                ["campaign_id"] = 0,
                ["league_open_id"] = leagueOpenId,
            }, true, resultHandler, userData, closeHandler);
    }
}
