/*
 * Sends the arcade link commands: link status and codes, exchanges, scores, rivals, song memos,
 * the activity time line and casual competitions. Every public method names its command, fills a
 * table where it needs one, and passes both to Send, which alone fixes the retry flag. Answers
 * reach the caller through the handlers. The keys for the same kind of value differ between
 * commands, so copy them with care when adding a method.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    /// <summary>The arcade link and arcade data; these never offer the retry dialog.</summary>
    public static class Linkage
    {
        /// <summary>
        /// The one place that calls Push with false for the retry dialog. A new arcade command must
        /// go through here to behave like the others; calling Push directly would leave that choice
        /// to the new method.
        /// </summary>
        private static void Send(string name, Dictionary<string, object?>? parameters, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push(name, parameters, false, resultHandler, userData, closeHandler);

        /// <summary>
        /// Separate from RequestACLinkStatus, which is a different command on the server; the two
        /// names differ by one word, so check which one a caller means.
        /// </summary>
        public static void GetACLinkStatus(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetACLinkStatus", null, resultHandler, userData, closeHandler);

        public static void RequestACLinkStatus(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.RequestACLinkStatus", null, resultHandler, userData, closeHandler);

        public static void GenerateLinkCode(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GenerateLinkCode", null, resultHandler, userData, closeHandler);

        /// <summary>
        /// Differs from RequestACLinkStatus only in the command name; neither takes parameters.
        /// </summary>
        public static void RequestACLinkStatusForTolvSite(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.RequestACLinkStatusForTolvSite", null, resultHandler, userData, closeHandler);

        /// <summary>
        /// Takes no amount or item, so the caller has no say here in what is sent;
        /// ExchangeToSkipTicket works the same way.
        /// </summary>
        public static void SendVDiscToAC(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.SendVDiscToAC", null, resultHandler, userData, closeHandler);

        public static void ExchangeToSkipTicket(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.ExchangeToSkipTicket", null, resultHandler, userData, closeHandler);

        public static void UnlinkAC(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.UnlinkAC", null, resultHandler, userData, closeHandler);

        /// <summary>Takes the result handler first, then the to-viewer flag.</summary>
        public static void GetAcMusicScoreInfo(RequestDelegate? resultHandler, int toAcViewer, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetAcMusicScoreInfo", new() { ["to_ac_viewer"] = toAcViewer }, resultHandler, userData, closeHandler);

        /// <summary>
        /// The command is "linkage.GetAcRival", without the "Info" of the method's name, while the
        /// score variant below keeps it.
        /// </summary>
        public static void GetAcRivalInfo(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetAcRival", null, resultHandler, userData, closeHandler);

        public static void GetAcRivalScoreInfo(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetAcRivalScoreInfo", null, resultHandler, userData, closeHandler);

        public static void GetAcMusicMemo(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetAcMusicMemo", null, resultHandler, userData, closeHandler);

        /// <summary>
        /// Sends one folder per call, with its songs copied to an array in the caller's order. An
        /// empty list goes out as an empty array, but a null list throws before anything is sent.
        /// </summary>
        public static void SendAcMusicMemo(int playStyle, int folderId, string? folderName, IEnumerable<int> musicList,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.SendAcMusicMemo", new()
            {
                ["play_style"] = playStyle,
                ["folder_id"] = folderId,
                ["folder_name"] = folderName,
                ["music_list"] = musicList.ToArray(),
            }, resultHandler, userData, closeHandler);

        /// <summary>
        /// The id goes under "zovkid" here, without the underscore that the two time line setters
        /// use in "zovk_id". The keys aren't interchangeable, so don't unify them on this side
        /// alone.
        /// </summary>
        public static void GetAcActivityTimeLine(int playStyle, string? zovkId, int dayId,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetAcActivityTimeLine", new() { ["play_style"] = playStyle, ["zovkid"] = zovkId, ["day_id"] = dayId },
                resultHandler, userData, closeHandler);

        /// <summary>
        /// A time line entry is addressed by play style, id, day and version together. The version
        /// is needed here, though GetAcActivityTimeLine doesn't send one. The comment goes out as
        /// given, and null stays as a null entry.
        /// </summary>
        public static void SetCommentsTimeLine(int playStyle, string? zovkId, int dayId, int version, string? comments,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.SetCommentsTimeLine", new()
            {
                ["play_style"] = playStyle,
                ["zovk_id"] = zovkId,
                ["day_id"] = dayId,
                ["version"] = version,
                ["comments"] = comments,
            }, resultHandler, userData, closeHandler);

        /// <summary>
        /// Carries two ids: zovkId under "zovk_id", as in SetCommentsTimeLine, and favoriteZovkId
        /// under "favo_zovkid". Both are nullable strings, so swapping them compiles. The int under
        /// "favorite" carries the choice, so setting and clearing share this command.
        /// </summary>
        public static void SetFavoriteTimeLine(int playStyle, string? zovkId, int dayId, int version, string? favoriteZovkId, int favorite,
            RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.SetFavoriteTimeLine", new()
            {
                ["play_style"] = playStyle,
                ["zovk_id"] = zovkId,
                ["day_id"] = dayId,
                ["version"] = version,
                ["favo_zovkid"] = favoriteZovkId,
                ["favorite"] = favorite,
            }, resultHandler, userData, closeHandler);

        /// <summary>
        /// Only sends the command; any change of screen must be made by the caller, for example in
        /// its handler.
        /// </summary>
        public static void TransitionAcRankingViewer(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.TransitionAcRankingViewer", null, resultHandler, userData, closeHandler);

        public static void GetAcCasualCompeHistory(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetAcCasualCompeHistory", null, resultHandler, userData, closeHandler);

        /// <summary>
        /// The competition id is text, not a number, and is sent unchecked; null stays in the table
        /// as a null entry.
        /// </summary>
        public static void GetAcCasualCompeRanking(string? compeId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Send("linkage.GetAcCasualCompeRanking", new() { ["compe_id"] = compeId }, resultHandler, userData, closeHandler);
    }
}
