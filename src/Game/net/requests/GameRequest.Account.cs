/*
 * Builds the account commands: registering, signing in and out, and handing over the advertising
 * ids and the device token. Each sender fills a small parameter table, or passes none, and gives
 * it to Push or Simple with the caller's handlers, so the outcome comes through those handlers and
 * not as a return value. AlreadyRegist stands apart: it only looks at AccountCache and sends
 * nothing.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Account
    {
        /// <summary>
        /// Both values must be non-empty, so a player id without a token still counts as not
        /// registered.
        /// </summary>
        public static bool AlreadyRegist() =>
            AccountCache.Instance.PlayerId.Length > 0 && AccountCache.Instance.Token.Length > 0;

        public static void Regist(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler)
        {
            var hooks = UserImplementsClass.Instance;
            Push("account.Regist", new() { ["platform"] = hooks.GetPlatform(), ["device_id"] = hooks.GetDeviceHash() },
                true, resultHandler, userData, closeHandler);
        }

        /// <summary>
        /// The token is read from AccountCache at the moment of the call, so it has to be in the
        /// cache before then.
        /// </summary>
        public static void SignIn(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("account.SignIn", new() { ["token"] = AccountCache.Instance.Token }, true, resultHandler, userData, closeHandler);

        public static void SignOut(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("account.SignOut", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Null ids stay in the table as null entries. The keys differ from the parameter names:
        /// vendorId goes out as "idfv".
        /// </summary>
        public static void RegistAdId(string? adId, string? vendorId, string? attributionId,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Simple("account.RegistAdId", new() { ["ad_id"] = adId, ["idfv"] = vendorId, ["adjust_id"] = attributionId },
                true, resultHandler, userData, closeHandler);

        public static void RegistDeviceToken(string? deviceToken, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Simple("account.RegistDeviceToken", new() { ["device_token"] = deviceToken }, true, resultHandler, userData, closeHandler);

        public static void UnregistDeviceToken(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("account.UnregistDeviceToken", null, true, resultHandler, userData, closeHandler);

        public static void GetNonce(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("account.GetNonce", null, true, resultHandler, userData, closeHandler);
    }
}
