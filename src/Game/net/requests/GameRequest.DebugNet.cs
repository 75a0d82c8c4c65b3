/*
 * Sends debug commands that change a player's state or the server's clock: presents, league, AP,
 * arcade link data and the like. Every method goes through PushDebug, not Push, so it is subject
 * to DebugCommandsEnabled, and each passes false for the flag that the normal requests mostly set
 * to true. Answers come back through the handlers.
 */
using System.Globalization;

namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class DebugNet
    {
        /// <summary>
        /// The three numbers are all ints, so the compiler won't notice swapped arguments; the
        /// order is type, id, amount.
        /// </summary>
        public static void SetPresent(int categoryType, int categoryId, int num, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.present.SetPresent", new() { ["category_type"] = categoryType, ["category_id"] = categoryId, ["num"] = num },
                false, resultHandler, userData, closeHandler);

        /// <summary>Puts the player in a league for this period, coming from <paramref name="beforeLeagueId"/> (the local server's debug switch).</summary>
        public static void SetLeague(int leagueId, int beforeLeagueId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.league.SetLeague", new() { ["league_id"] = leagueId, ["before_league_id"] = beforeLeagueId }, false, resultHandler, userData, closeHandler);

        /// <summary>Sets the player's AP (the local server's debug switch).</summary>
        public static void SetAp(int ap, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.user.SetAp", new() { ["ap"] = ap }, false, resultHandler, userData, closeHandler);

        /// <summary>
        /// The command name says "Recommended" where the method says "Recommend".
        /// </summary>
        public static void ResetRecommendPlayData(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.user.ResetRecommendedPlayData", null, false, resultHandler, userData, closeHandler);

        /// <summary>
        /// Sends the time to the minute: 21:07:45 goes out as "21:07". The invariant culture keeps
        /// the digits, separators and calendar the same whatever the device's language. The value
        /// is not converted between time zones, so the caller must pass it in the zone the server
        /// expects.
        /// </summary>
        public static void ChangeServerTime(DateTime dateTime, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.time.SetDebugDateTime", new() { ["date"] = dateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) },
                false, resultHandler, userData, closeHandler);

        /// <summary>
        /// "target_id" and "play_style" are fixed at 0 and can't be chosen by the caller; a null
        /// djName stays in the table as a null entry.
        /// </summary>
        public static void SetAclinkData(string? djName, int region, int zovkVersion, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.linkage.SetAcLinkData", new()
            {
                ["target_id"] = 0,
                ["play_style"] = 0,
                ["dj_name"] = djName,
                ["region"] = region,
                ["zovk_version"] = zovkVersion,
            }, false, resultHandler, userData, closeHandler);

        /// <summary>
        /// The values are copied to an array during the call and keep the caller's order.
        /// </summary>
        public static void SetAcBestScoreOptionRateData(int type, IEnumerable<int> values, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            PushDebug("debug.linkage.SetAcBestScoreOptionRateData", new() { ["type"] = type, ["values"] = values.ToArray() },
                false, resultHandler, userData, closeHandler);
    }
}
