/*
 * Builds the user commands: reads of the player's data, registration and renaming, AP recovery and
 * push settings. All end in Push with manualRetry true, and the replies reach only the handlers
 * passed in.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class User
    {
        public static void GetAllData(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.GetAllData", null, true, resultHandler, userData, closeHandler);

        public static void GetUserData(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.GetUserData", null, true, resultHandler, userData, closeHandler);

        public static void GetMyRoomUpdateInfo(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.GetMyRoomUpdateInfo", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// The key comes from the shared CommonRequestKey constant, not a literal as elsewhere in
        /// this class, so changing that constant changes this message too.
        /// </summary>
        public static void GetProfile(string? playerId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.GetProfile", new() { [CommonRequestKey.REQ_MSG_PLAYER_ID] = playerId }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Sends the same single name field as SetUserName; only the command tells registering from
        /// renaming. The name is not checked here, and null is passed on.
        /// </summary>
        public static void Regist(string? name, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.Regist", new() { ["name"] = name }, true, resultHandler, userData, closeHandler);

        public static void SetUserName(string? name, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.SetUserName", new() { ["name"] = name }, true, resultHandler, userData, closeHandler);

        public static void RecoveryAp(uint itemId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.RecoveryAp", new() { ["item_id"] = itemId }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Shorthand for item id 1: RecoveryAp(handler, data, close) sends item_id = 1 through the
        /// overload above.
        /// </summary>
        public static void RecoveryAp(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            RecoveryAp(1u, resultHandler, userData, closeHandler);

        /// <summary>
        /// All three settings go out on every call and none can be left out, so a caller changing
        /// one must also pass the current values of the other two. They are neighbouring ints, so
        /// keep their order in step with the keys.
        /// </summary>
        public static void SetUserSettings(int rivalChallengePush, int casualCompePush, int activityFavoritePush,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("user.SetUserSettings", new()
            {
                ["rival_challenge_push_notification_type"] = rivalChallengePush,
                ["casual_compe_push_notification_type"] = casualCompePush,
                ["activity_favorite_push_notification_type"] = activityFavoritePush,
            }, true, resultHandler, userData, closeHandler);
    }
}
