/*
 * Builds the two mivobot commands, both handed to Push with manualRetry true.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class MivoBot
    {
        /// <summary>
        /// Command replaces the null parameters with an empty dictionary, so the message still
        /// carries its params entry.
        /// </summary>
        public static void GetMivoBotInfo(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("mivobot.GetMivoBotInfo", null, true, resultHandler, userData, closeHandler);

        public static void GetSerifuAndAnimation(int mivoId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("mivobot.GetSerifuAndAnimation", new() { ["mivo_id"] = mivoId }, true, resultHandler, userData, closeHandler);
    }
}
