/*
 * Turns a caller's table into a complete API request and decides what happens when the outcome is
 * not a plain success. Control runs from PushRequest through the base class's queue and coroutines
 * to RequestParameter.Done, which calls back the handlers wired in here. Done considers failure
 * first, then forced transition, then retry, and reaches the result handler only when none of them
 * took the outcome. A retry goes back through the same queue. SetInstance has to run before use,
 * because initialize registers the caches and retryCallBack goes through Instance.
 */
using System.Globalization;
using Lanefall.Game.Data;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>
/// The API's request manager: completes every request into the common envelope, queues it with the
/// framework's failure, forced-transition and retry handlers, re-queues retries, and registers the core caches.
/// </summary>
public class VeltarisRequest : RequestManager<VeltarisRequest>
{
    /// <summary>
    /// While not empty, this replaces the connection's RequestUrl for newly pushed requests; a
    /// retry keeps the Url of its first send.
    /// </summary>
    private string switchUrl = "";
    private string lastIdSecond = "";
    private int sameSecondCount;

    public string SwitchUrl
    {
        get => switchUrl;
        set => switchUrl = value ?? "";
    }

    protected override void initialize()
    {
        // Has to come first: the base set-up replaces the cache list, so caches added before it
        // would be lost.
        base.initialize();
        // The order here is the order in which caches parse each reply.
        foreach (var cache in ResponseCacheList.CoreCaches())
            AddResponseCache(cache);
        SessionCache.Instance.ClearSession();
        AccountCache.Instance.RefreshAccountFromFile();
    }

    /// <summary>
    /// With the framework handlers wired in, a forced transition or a failure without retry
    /// normally ends before resultHandler. It still sees replies whose error code
    /// forceMovingCallBack does not route, such as "700", so it has to check for errors itself.
    /// </summary>
    public void PushRequest(Dictionary<string, object?> table, bool manualRetry, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
        PushRequest(table, manualRetry, resultHandler, userData, closeHandler, defaultFaildCallBack, forceMovingCallBack, retryCallBack);

    /// <summary>Queues without the framework handlers: the result handler sees every outcome, failures included.</summary>
    public void SimpleReques(Dictionary<string, object?> table, bool manualRetry, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
        PushRequest(table, manualRetry, resultHandler, userData, closeHandler, null, null, null);

    /// <summary>
    /// Writes the envelope into the caller's own table and keeps that table as the request's
    /// Parameter. Use a new table for each request: pushing the same one again would overwrite the
    /// id of a request still waiting.
    /// </summary>
    public void PushRequest(Dictionary<string, object?> table, bool manualRetry, RequestDelegate? resultHandler, object? userData,
        RequestDelegate? closeHandler, RequestDelegate? failedHandler, FoceMoving? forceMoving, RequestDelegate? retryHandler)
    {
        var requestId = NextRequestId();
        var connection = NetEnvironment.Instance.Connection;
        var hooks = UserImplementsClass.Instance;
        // The envelope is filled when the request is pushed, not when it is sent, and a retry
        // rewrites only the id and the retry information.
        table[SessionCache.Instance.ResponseName] = SessionCache.Instance.Session;
        table[CommonRequestKey.REQ_MSG_APP_VERSION] = hooks.GetApplicationVersion();
        table[CommonRequestKey.REQ_MSG_ASSET_VERSION] = hooks.GetAssetBundleVersion();
        table[CommonRequestKey.REQ_MSG_UNIQUE_ID] = requestId;
        // Zero marks a first send. The record keeps the server time of the push, which only
        // RetryRequest puts into the table: pushed at 1700000000, the first send carries 0 and
        // each retry 1700000000.
        table[CommonRequestKey.REQ_MSG_RETRY_INFO] = 0L;

        PushRequest(new RequestParameter
        {
            RequestType = RequestType.Api,
            Url = switchUrl.Length > 0 ? switchUrl : connection.RequestUrl,
            Parameter = table,
            RequestId = requestId,
            RetryInfo = ServerTime.Get(),
            UserDelegate = resultHandler,
            UserData = userData,
            CloseDelegate = closeHandler,
            FaildDelegate = failedHandler,
            ManualRetry = manualRetry,
            ForceMovingDelegate = forceMoving,
            RetryDelegate = retryHandler,
        });
    }

    /// <summary>Queues a retry: same table, same unique id, the first send's retry information, at the end of the queue.</summary>
    public void RetryRequest(RequestParameter old)
    {
        if (old.Parameter != null)
        {
            old.Parameter[CommonRequestKey.REQ_MSG_UNIQUE_ID] = old.RequestId;
            old.Parameter[CommonRequestKey.REQ_MSG_RETRY_INFO] = old.RetryInfo;
        }
        // A new record starts without the old reply, error and done flag. EnableRetry has to be
        // false again, or Done would skip the forced transition and ask for another retry even
        // after a good reply.
        PushRequest(new RequestParameter
        {
            RequestType = old.RequestType,
            Url = old.Url,
            Parameter = old.Parameter,
            RequestId = old.RequestId,
            RetryInfo = old.RetryInfo,
            UserDelegate = old.UserDelegate,
            UserData = old.UserData,
            CloseDelegate = old.CloseDelegate,
            FaildDelegate = old.FaildDelegate,
            ManualRetry = old.ManualRetry,
            ForceMovingDelegate = old.ForceMovingDelegate,
            RetryDelegate = old.RetryDelegate,
            EnableRetry = false,
        });
    }

    /// <summary>
    /// "yyyyMMddHHmmssfff" of the server clock. The clock counts whole seconds, so the last three digits
    /// count the requests made within one second, keeping ids unique for the server's retry check.
    /// </summary>
    private string NextRequestId()
    {
        // With the server clock at 0 the wall time is 09:00:00 on the first day of 1970, so the
        // first id is "19700101090000000" and a second one in that second ends in "001".
        var second = ServerTime.GetDateTime().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        // Comparing with the last second alone is enough because ServerTime.Get does not step back
        // between calls to Clear or Restart.
        if (second == lastIdSecond)
        {
            // The cap holds the suffix to three digits, which keeps the id at 17 characters.
            sameSecondCount = Math.Min(sameSecondCount + 1, 999);
        }
        else
        {
            lastIdSecond = second;
            sameSecondCount = 0;
        }
        return second + sameSecondCount.ToString("000", CultureInfo.InvariantCulture);
    }

    public override void OnParseResult(Dictionary<string, object?> result)
    {
        // Caches parse before the notification value is read, so they already hold the new data if
        // the check below throws. ResponseHandling catches that exception, skips the late parse
        // and fails the request with ParseCacheError.
        base.OnParseResult(result);
        if (result.TryGetValue(CommonRequestKey.REQ_MSG_NOTIFICATION, out var value) && value != null)
        {
            var text = ResponseJson.ToText(value);
            // Accepts digits with an optional leading sign and no spaces: "0" means off, "1" or
            // "-1" on, while "1.0" throws.
            if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var on))
                throw new FormatException("notification is not an integer: " + text);
            UserImplementsClass.Instance.OnChangeNotificationSetting(on != 0);
        }
    }

    /// <summary>
    /// Reached when a request failed and Done did not turn it into a retry. Done returns right
    /// after, so the result handler does not run.
    /// </summary>
    protected void defaultFaildCallBack(RequestParameter record)
    {
        var hooks = UserImplementsClass.Instance;
        hooks.OnRequestFailedDefault(hooks.GetWord(Word.TitleConnectionFailed), record.UserError);
    }

    /// <summary>
    /// True tells Done that the player is being led elsewhere and the result handler must not run;
    /// false passes the reply on.
    /// </summary>
    protected bool forceMovingCallBack(RequestParameter record)
    {
        var reply = record.Response;
        if (reply == null)
            return false;
        var hooks = UserImplementsClass.Instance;
        var result = RequestParameterUtils.GetResult(record);

        // Has to precede the plain-text branch below, which would otherwise take the update notice
        // as a general error.
        if (RequestParameterUtils.IsNeedApplicationUpdate(record) && result != null && result.ContainsKey(CommonRequestKey.REQ_MSG_UPDATE))
        {
            ApplicationUpdate(hooks, record, result);
            return true;
        }
        if (record.MismatchContentType)
        {
            // Any other plain reply: tell the player rather than leave the caller waiting.
            var message = RequestParameterUtils.GetErrorMessage(record);
            hooks.OnForceTransitGeneralError(hooks.GetWord(Word.TitleConnectionFailed),
                message.Length > 0 ? message : hooks.GetWord(Word.MessageConnectionError));
            return true;
        }
        // Without a code there is nothing to route on; IsErrorResponse likewise treats such a
        // reply as no error.
        if (!reply.ContainsKey("resultCode"))
            return false;

        switch (RequestParameterUtils.GetResultCode(record))
        {
            case ResultCode.RESULT_BAD_REQUEST:
            case ResultCode.RESULT_UNAUTHORIZED:
            case ResultCode.RESULT_PAYMENT_REQUIRED:
            case ResultCode.RESULT_NOT_FOUND:
            case ResultCode.RESULT_NOT_ACCEPTABLE:
            case ResultCode.RESULT_CONFLICT:
            case ResultCode.RESULT_INTERNAL_SERVER_ERROR:
            case ResultCode.RESULT_NOT_IMPLEMENTED:
                hooks.OnForceTransitGeneralError(hooks.GetWord(Word.TitleConnectionFailed), RequestParameterUtils.GetErrorMessage(record));
                return true;
            case ResultCode.RESULT_FORBIDDEN:
                hooks.OnForceTransitAccountBan(RequestParameterUtils.GetErrorMessage(record));
                return true;
            // A 503 without a "result" table falls to the outer default and so reaches the result
            // handler.
            case ResultCode.RESULT_SERVICE_UNAVAILABLE when result != null:
                switch (RequestParameterUtils.GetErrorCode(record))
                {
                    // The key's presence is enough to match; if its value is not a table, the four
                    // texts come out as "" and the transition still happens.
                    case ErrorCode.MAINTEN_ERROR_CODE when result.TryGetValue(CommonRequestKey.REQ_MSG_MAINTENANCE_INFO, out var info):
                        var table = info as Dictionary<string, object?>;
                        hooks.OnForceTransitUnderMaintenance(Entry(table, "title"), Entry(table, "body"), Entry(table, "start_time"), Entry(table, "end_time"));
                        return true;
                    case ErrorCode.VERSION_ERROR_CODE when result.ContainsKey(CommonRequestKey.REQ_MSG_UPDATE):
                        ApplicationUpdate(hooks, record, result);
                        return true;
                    case ErrorCode.ASSET_VERSION_ERROR_CODE when result.ContainsKey(CommonRequestKey.REQ_MSG_UPDATE):
                        hooks.OnForceTransitAssetUpdate(hooks.GetWord(Word.TitleDownloadNotice), RequestParameterUtils.GetErrorMessage(record));
                        return true;
                    default:
                        return false;
                }
            // Takes in "200" as well as the user, system and fatal codes, which the caller's
            // result handler receives.
            default:
                return false;
        }
    }

    /// <summary>
    /// Only asks; nothing is queued until the player chooses. Retry sends the record through
    /// RetryRequest, and restart calls the close handler.
    /// </summary>
    protected void retryCallBack(RequestParameter record)
    {
        UserImplementsClass.Instance.OnAskRetryOrRestart("", record.UserError,
            () => Instance.RetryRequest(record),
            () =>
            {
                // Checked when the choice is made, since the scene object behind the handler may
                // have been destroyed while the dialog was open.
                if (record.CloseDelegate != null && RequestParameter.IsHandlerAlive(record.CloseDelegate.Target))
                    record.CloseDelegate(record);
            });
    }

    /// <summary>
    /// The result must contain the update key, because the indexer throws without it; both call
    /// sites test for it first. A value that is not a table gives "" as the url.
    /// </summary>
    private static void ApplicationUpdate(IUserImplementsClass hooks, RequestParameter record, Dictionary<string, object?> result)
    {
        var update = result[CommonRequestKey.REQ_MSG_UPDATE] as Dictionary<string, object?>;
        hooks.OnForceTransitApplicationUpdate(hooks.GetWord(Word.TitleAppUpdate), RequestParameterUtils.GetErrorMessage(record), Entry(update, "url"));
    }

    private static string Entry(Dictionary<string, object?>? table, string key) =>
        table != null && table.TryGetValue(key, out var value) ? ResponseJson.ToText(value) : "";
}
