/*
 * Sends the friend commands: lists, search, requests and their approval, score data, and the
 * player's own settings, comment and icon. Every method is a single Push with the retry dialog
 * allowed, and nothing is checked or cached here, so arguments go out as given and answers reach
 * the caller only through the handlers. Each call is independent, so any required order between
 * them is up to the caller.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    /// <summary>
    /// People are named by two kinds of id: an unsigned number under "user_id" or "friend_user_id",
    /// and a text id under "friend_id", which only SearchFriend uses.
    /// </summary>
    public static class Friend
    {
        public static void GetFriendList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.GetFriendList", null, true, resultHandler, userData, closeHandler);

        public static void GetFriendRequestList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.GetFriendRequestList", null, true, resultHandler, userData, closeHandler);

        public static void GetFriendSettings(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.GetFriendSettings", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// All three settings go out together in each call, so a caller changing one must also pass
        /// the present values of the other two. They are plain ints and go out without a range
        /// check.
        /// </summary>
        public static void SetFriendSettings(int searchOpen, int aclinkOpen, int leagueOpen,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.SetFriendSettings", new() { ["search_open"] = searchOpen, ["aclink_open"] = aclinkOpen, ["league_open"] = leagueOpen },
                true, resultHandler, userData, closeHandler);

        /// <summary>
        /// The key is "user_id" here, while the commands that act on a friend use "friend_user_id".
        /// </summary>
        public static void GetProfileAllData(uint userId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.GetProfileAllData", new() { ["user_id"] = userId }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Takes no song or player id, so the caller can't narrow the request; the same holds for
        /// the tap and league variants below.
        /// </summary>
        public static void GetFriendMusicScoreData(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.GetFriendMusicScoreData", null, true, resultHandler, userData, closeHandler);

        public static void GetFriendTapMusicScoreData(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.GetFriendTapMusicScoreData", null, true, resultHandler, userData, closeHandler);

        public static void GetFriendLeagueMusicScoreData(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.GetFriendLeagueMusicScoreData", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Names the other player by the numeric id, not by the text id that SearchFriend takes.
        /// </summary>
        public static void RequestFriend(uint friendUserId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.RequestFriend", new() { ["friend_user_id"] = friendUserId }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// The text is sent as typed, with no trimming or length check, and null stays in the table
        /// as a null entry.
        /// </summary>
        public static void SearchFriend(string? friendId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.SearchFriend", new() { ["friend_id"] = friendId }, true, resultHandler, userData, closeHandler);

        public static void RecommendSearchFriend(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.RecommendSearchFriend", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// One command serves both directions: the int under "is_active" carries the choice, so
        /// there is no separate method for switching a friend off.
        /// </summary>
        public static void SetFriendActive(uint friendUserId, int isActive, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.SetFriendActive", new() { ["friend_user_id"] = friendUserId, ["is_active"] = isActive }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// As with SetFriendActive, the int carries the answer, so approving and refusing share
        /// this command.
        /// </summary>
        public static void SetFriendApprove(uint friendUserId, int isApprove, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.SetFriendApprove", new() { ["friend_user_id"] = friendUserId, ["is_approve"] = isApprove }, true, resultHandler, userData, closeHandler);

        public static void SetFriendCancel(uint friendUserId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.SetFriendCancel", new() { ["friend_user_id"] = friendUserId }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// The comment is not trimmed or limited in length here, so any such rule must be applied
        /// before the call.
        /// </summary>
        public static void SetFriendComment(string? comment, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.SetFriendComment", new() { ["comment"] = comment }, true, resultHandler, userData, closeHandler);

        public static void SetProfileIcon(int iconId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("friend.SetProfileIcon", new() { ["icon_id"] = iconId }, true, resultHandler, userData, closeHandler);
    }
}
