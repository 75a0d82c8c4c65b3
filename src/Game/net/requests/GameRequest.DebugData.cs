namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    /// <summary>Debug commands for test servers; sent only with <see cref="DebugCommandsEnabled"/>.</summary>
    public static class DebugData
    {
        public static void GetServerRevision(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.data.GetServerRevision", null, true, resultHandler, userData, closeHandler);
    }
}
