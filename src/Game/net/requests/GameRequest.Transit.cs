/*
 * Builds the commands of the ID transfer, all through Push with manualRetry true. GetOrvaneIdURL
 * needs no input, while the other three carry the same code, state and code_verifier, and two of
 * them add one field of their own.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    /// <summary>
    /// The maker-ID transfer. Every code is sent with the sign-in flow's own state and PKCE verifier, which the server
    /// checks against what the code was issued for.
    /// </summary>
    public static class Transit
    {
        /// <summary>
        /// The only one of these commands with an overwrite value, passed on as the caller's int. A
        /// null code, state or verifier still gets its key, with a null value.
        /// </summary>
        public static void AssociateOrvaneId(string? code, string? state, string? codeVerifier, int overwrite, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.AssociateOrvaneId", new() { ["code"] = code, ["state"] = state, ["code_verifier"] = codeVerifier, ["overwrite"] = overwrite },
                true, resultHandler, userData, closeHandler);

        public static void GetOrvaneIdURL(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.GetOrvaneIdURL", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Sends the three sign-in values alone, naming no user.
        /// </summary>
        public static void ReserveOrvaneId(string? code, string? state, string? codeVerifier, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.ReserveOrvaneId", new() { ["code"] = code, ["state"] = state, ["code_verifier"] = codeVerifier }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Adds user_id to the values ReserveOrvaneId sends, so the caller must already know which
        /// user the transfer concerns.
        /// </summary>
        public static void CompleteOrvaneId(uint userId, string? code, string? state, string? codeVerifier, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("transit.CompleteOrvaneId", new() { ["user_id"] = userId, ["code"] = code, ["state"] = state, ["code_verifier"] = codeVerifier },
                true, resultHandler, userData, closeHandler);
    }
}
