/*
 * Fetches the server URL table and moves the connection to the API end point named in it.
 * ServerUrlCommand builds the one command that both senders use. CoGetServerURL runs as a
 * coroutine: it waits for the first answer, reads the address from ServerURLCache, asks again if
 * that address is new, and reports the outcome once.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Data
    {
        /// <summary>
        /// Takes the player id from AccountFile, not from AccountCache as the account requests do
        /// with their values.
        /// </summary>
        private static Dictionary<string, object?> ServerUrlCommand()
        {
            var version = UserImplementsClass.Instance.GetApplicationVersion();
            var table = Command("data.GetServerURL", new()
            {
                ["version"] = version,
                [CommonRequestKey.REQ_MSG_PLAYER_ID] = AccountFile.GetInstance().player_id,
            });
            // Written after Command has built the table, so the header field and the "version"
            // parameter hold the same string.
            table[CommonRequestKey.REQ_MSG_APP_VERSION] = version;
            return table;
        }

        public static void GetServerURL(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            VeltarisRequest.Instance.PushRequest(ServerUrlCommand(), true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Goes through SimpleReques with the retry flag off, while GetServerURL is pushed with it
        /// on.
        /// </summary>
        public static void GetServerURLSimple(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            VeltarisRequest.Instance.SimpleReques(ServerUrlCommand(), false, resultHandler, userData, closeHandler);

        /// <summary>Asks for the URL table and makes every later request go to the API end point it names; reports success.</summary>
        public static IEnumerator CoGetServerURL(Action<bool>? report)
        {
            // Cleared before the first request and set again only on success, so after a failure
            // it stays empty.
            VeltarisRequest.Instance.SwitchUrl = "";
            var first = new ResponseCallback();
            GetServerURL(first.Callback, null, first.CloseCallback);
            yield return first.CoWaitForFinish();
            if (first.isError)
            {
                report?.Invoke(false);
                yield break;
            }
            var connection = NetEnvironment.Instance.Connection;
            // Read only after the first request has finished without error; a missing address
            // becomes an empty string.
            var api = ServerURLCache.Instance.ServerURL.api ?? "";
            // With RequestUrl "A" and an answer of "B", RequestUrl becomes "B" and a second
            // request follows; with an answer of "A" this block is skipped and one request is
            // enough.
            if (api != connection.RequestUrl)
            {
                NetLog.Info("API-URL unmatch " + api + " , " + connection.RequestUrl);
                connection.RequestUrl = api;
                var second = new ResponseCallback();
                GetServerURL(second.Callback, null, second.CloseCallback);
                yield return second.CoWaitForFinish();
                // A failure here leaves RequestUrl on the new address, but SwitchUrl is still
                // empty.
                if (second.isError)
                {
                    report?.Invoke(false);
                    yield break;
                }
            }
            VeltarisRequest.Instance.SwitchUrl = api;
            report?.Invoke(true);
        }
    }
}
