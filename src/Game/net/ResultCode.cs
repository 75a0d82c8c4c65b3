/*
 * Reply codes kept as strings because RequestParameterUtils turns "resultCode" into text before
 * comparing. IsErrorResponse takes anything but RESULT_OK as an error, while forceMovingCallBack
 * leaves codes it does not list, such as "700", to the request's result handler.
 */
namespace Lanefall.Game.Net;

/// <summary>Values of a reply's "resultCode".</summary>
public static class ResultCode
{
    public const string RESULT_OK = "200";
    public const string RESULT_BAD_REQUEST = "400";
    public const string RESULT_UNAUTHORIZED = "401";
    public const string RESULT_PAYMENT_REQUIRED = "402";
    public const string RESULT_FORBIDDEN = "403";
    public const string RESULT_NOT_FOUND = "404";
    public const string RESULT_NOT_ACCEPTABLE = "406";
    public const string RESULT_CONFLICT = "409";
    public const string RESULT_INTERNAL_SERVER_ERROR = "500";
    public const string RESULT_NOT_IMPLEMENTED = "501";
    public const string RESULT_SERVICE_UNAVAILABLE = "503";
    public const string RESULT_USER_ERROR = "700";
    public const string RESULT_SYSTEM_ERROR = "800";
    public const string RESULT_FATAL_ERROR = "900";
}
