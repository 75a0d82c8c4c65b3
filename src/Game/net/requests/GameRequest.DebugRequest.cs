/*
 * Sends a wanted status code to a debug command through PushDebug; the key "statusCode" is in
 * camel case, not snake_case.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class DebugRequest
    {
        public static void ForceError(int statusCode, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.request.ForceError", new() { ["statusCode"] = statusCode }, true, resultHandler, userData, closeHandler);
    }
}
