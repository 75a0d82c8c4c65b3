namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Transit
    {
        public static void AssociateOrvaneId(string? code, int overwrite, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.AssociateOrvaneId", new() { ["code"] = code, ["overwrite"] = overwrite }, true, resultHandler, userData, closeHandler);

        public static void GetOrvaneIdURL(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.GetOrvaneIdURL", null, true, resultHandler, userData, closeHandler);

        public static void ReserveOrvaneId(string? code, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.ReserveOrvaneId", new() { ["code"] = code }, true, resultHandler, userData, closeHandler);

        public static void CompleteOrvaneId(uint userId, string? code, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.CompleteOrvaneId", new() { ["user_id"] = userId, ["code"] = code }, true, resultHandler, userData, closeHandler);
    }
}
