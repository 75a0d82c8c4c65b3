/*
 * Reads error and maintenance facts out of the parsed reply a RequestParameter holds, without
 * changing the record. The text getters answer "" when the record, the reply or a key on the way
 * is absent, so callers can compare or show the value without a null check.
 * VeltarisRequest.forceMovingCallBack picks its transition from these answers, and
 * ResponseCallback uses them to tell an error from a result.
 */
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>Error facts of a finished request, for the routing and the screens.</summary>
public static class RequestParameterUtils
{
    public static bool IsErrorResponse(RequestParameter? record)
    {
        // A null record counts as no error, but a record without a parsed reply counts as one. A
        // reply that lacks "resultCode" passes as success.
        if (record == null)
            return false;
        if (record.Response == null)
            return true;
        if (!record.Response.TryGetValue("resultCode", out var code))
            return false;
        return ResponseJson.ToText(code) != ResultCode.RESULT_OK;
    }

    public static string GetErrorMessage(RequestParameter? record) => TopLevelText(record, "errorMessage");

    public static string GetErrorCode(RequestParameter? record) => TopLevelText(record, "errorCode");

    public static string GetDebugMessage(RequestParameter? record) => "";

    public static string GetResultCode(RequestParameter? record) => TopLevelText(record, "resultCode");

    /// <summary>
    /// Needs a reply that arrived as plain text and still parsed as an object. The same codes in an
    /// ordinary reply give false here and are handled by the switch in forceMovingCallBack.
    /// </summary>
    public static bool IsNeedApplicationUpdate(RequestParameter? record) =>
        record is { MismatchContentType: true, Response: not null }
        && GetResultCode(record) == ResultCode.RESULT_SERVICE_UNAVAILABLE
        && GetErrorCode(record) == ErrorCode.VERSION_ERROR_CODE;

    public static bool IsPartialMaintenance(RequestParameter? record, PartialMaintenanceType type)
    {
        if (record == null)
            return false;
        // With no reply to read, the category is reported as under maintenance; a reply that lacks
        // the state or the list gives false.
        if (record.Response == null)
            return true;
        if (!record.Response.TryGetValue("gameState", out var state) || state is not Dictionary<string, object?> gameState)
            return false;
        if (!gameState.TryGetValue("category_maintenance_status", out var list) || list is not List<object?> categories)
            return false;
        var name = type == PartialMaintenanceType.Gacha ? "gacha" : "";
        return categories.Any(c => ResponseJson.ToText(c) == name);
    }

    public static string GetPartialMaintenanceTitle(RequestParameter? record) => MaintenanceInfoText(record, "title");

    public static string GetPartialMaintenanceMessage(RequestParameter? record) => MaintenanceInfoText(record, "body");

    /// <summary>The reply's "result" object, or null when it has none.</summary>
    public static Dictionary<string, object?>? GetResult(RequestParameter? record) =>
        record?.Response != null && record.Response.TryGetValue("result", out var result) ? result as Dictionary<string, object?> : null;

    private static string TopLevelText(RequestParameter? record, string key) =>
        record?.Response != null && record.Response.TryGetValue(key, out var value) ? ResponseJson.ToText(value) : "";

    /// <summary>
    /// Walks gameState, then category_maintenance_info, then the key; a missing step or one that is
    /// not a table ends in "".
    /// </summary>
    private static string MaintenanceInfoText(RequestParameter? record, string key)
    {
        if (record?.Response == null
            || !record.Response.TryGetValue("gameState", out var state) || state is not Dictionary<string, object?> gameState
            || !gameState.TryGetValue("category_maintenance_info", out var info) || info is not Dictionary<string, object?> table
            || !table.TryGetValue(key, out var value))
            return "";
        return ResponseJson.ToText(value);
    }
}
