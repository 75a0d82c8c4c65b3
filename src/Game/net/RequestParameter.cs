using Lanefall.Game.Transport;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Net;

/// <summary>One request from push to outcome: the envelope, the caller's handlers, and when done the reply and its status.</summary>
public sealed class RequestParameter
{
    /// <summary>Whether a handler's object is still alive: a handler of a destroyed scene object is skipped.</summary>
    public static Func<object?, bool> IsHandlerAlive
    {
        get => NetServices.Current.IsHandlerAlive;
        set => NetServices.Current.IsHandlerAlive = value;
    }

    public string RequestId = "";
    public long RetryInfo;
    public RequestType RequestType = RequestType.Api;
    public string Url = "";
    public Dictionary<string, object?>? Parameter;
    public RequestDelegate? UserDelegate;
    public object? UserData;
    public RequestDelegate? CloseDelegate;
    public RequestDelegate? FaildDelegate;
    public FoceMoving? ForceMovingDelegate;
    public RequestDelegate? RetryDelegate;
    public bool IsDone;
    public bool IsSystemFailed;
    public bool IsSystemTimeout;
    public bool ManualRetry;
    public bool EnableRetry;
    public byte[] ResponseByte = [];
    public string ResponseText = "";
    public Dictionary<string, object?>? Response;
    public bool MismatchContentType;
    public string Error = "";
    public string UserError = "";
    public float StartTime;
    public float EndTime;
    public RequestStatus.Code StatusCode = RequestStatus.Code.OK;
    public TransportError? RequestWebException;

    /// <summary>The command name of the envelope, for logs; "" when none.</summary>
    public string CommandName =>
        Parameter != null && Parameter.TryGetValue(CommonRequestKey.REQ_MSG_COMMAND_NAME, out var name) ? ResponseJson.ToText(name) : "";

    private IClock? m_clock;

    /// <summary>Marks the start on the request manager's clock; <see cref="Done"/> marks the end on the same clock.</summary>
    public void Begin(IClock clock)
    {
        m_clock = clock;
        StartTime = (float)clock.Seconds;
    }

    public void Done(bool isFailed, RequestStatus.Code statusCode, string error, string userError)
    {
        IsSystemFailed = isFailed;
        Error = error;
        UserError = userError;
        StatusCode = statusCode;
        IsDone = true;
        EndTime = m_clock != null ? (float)m_clock.Seconds : StartTime;

        if (isFailed)
        {
            var kind = RequestWebException?.Kind;
            if (IsSystemTimeout && ManualRetry)
                EnableRetry = true;
            else if (ManualRetry && kind is TransportErrorKind.NameResolutionFailure or TransportErrorKind.ConnectFailure
                         or TransportErrorKind.ProxyNameResolutionFailure)
                EnableRetry = true;
            else if (Alive(FaildDelegate))
            {
                FaildDelegate!(this);
                return;
            }
        }
        if (!EnableRetry && Alive(ForceMovingDelegate) && ForceMovingDelegate!(this))
            return;
        if (EnableRetry && Alive(RetryDelegate))
        {
            RetryDelegate!(this);
            return;
        }
        if (Alive(UserDelegate))
            UserDelegate!(this);
    }

    private static bool Alive(Delegate? handler) => handler != null && IsHandlerAlive(handler.Target);
}
