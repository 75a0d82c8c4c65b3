
/*
 * Names the outcomes of a request and turns one into player text. GetStatusCode picks the code,
 * preferring the server's HTTP status to the caller's default, and GetStatusMessage builds the
 * text from a code and the same kind of error. The wording comes from
 * UserImplementsClass.Instance, so that must be available before a message is asked for.
 */
namespace Lanefall.Game.Transport;

/// <summary>Outcome codes of a request (HTTP codes and the client's own) and the status text the player sees.</summary>
public static class RequestStatus
{
    /// <summary>
    /// Some names share a number, such as Found and Redirect at 302, so they compare equal and
    /// cannot both be cases of one switch.
    /// </summary>
    public enum Code
    {
        Continue = 100,
        SwitchingProtocols = 101,
        OK = 200,
        Created = 201,
        Accepted = 202,
        NonAuthoritativeInformation = 203,
        NoContent = 204,
        ResetContent = 205,
        PartialContent = 206,
        MultipleChoices = 300,
        Ambiguous = 300,
        MovedPermanently = 301,
        Moved = 301,
        Found = 302,
        Redirect = 302,
        SeeOther = 303,
        RedirectMethod = 303,
        NotModified = 304,
        UseProxy = 305,
        Unused = 306,
        TemporaryRedirect = 307,
        RedirectKeepVerb = 307,
        BadRequest = 400,
        Unauthorized = 401,
        PaymentRequired = 402,
        Forbidden = 403,
        NotFound = 404,
        MethodNotAllowed = 405,
        NotAcceptable = 406,
        ProxyAuthenticationRequired = 407,
        RequestTimeout = 408,
        Conflict = 409,
        Gone = 410,
        LengthRequired = 411,
        PreconditionFailed = 412,
        RequestEntityTooLarge = 413,
        RequestUriTooLong = 414,
        UnsupportedMediaType = 415,
        RequestedRangeNotSatisfiable = 416,
        ExpectationFailed = 417,
        InternalServerError = 500,
        NotImplemented = 501,
        BadGateway = 502,
        ServiceUnavailable = 503,
        GatewayTimeout = 504,
        HttpVersionNotSupported = 505,
        UnConnectionError = 601,
        ConnectionBeginError = 605,
        ConnectionBeginErrorWebException = 606,
        ConnectionBeginErrorException = 607,
        ConnectFailure = 610,
        ConnectFailureWebException = 611,
        ConnectFailureException = 612,
        SendFailure = 615,
        SendFailureWebException = 616,
        SendFailureException = 617,
        ResponseBegineError = 620,
        ResponseBegineErrorWebException = 621,
        ResponseBegineErrorException = 622,
        ResponseStreamFailed = 625,
        ResponseFailedWebException = 626,
        ResponseFailedException = 627,
        ResponseEmpty = 630,
        ResponseCryptFailed = 635,
        ResponseWebException = 640,
        KitraWebRequestErrror = 645,
        ClientTimeout = 650,
        ParseCacheError = 660,
        StorageError = 700,
        UnknownError = 750,
        UserAbort = 760,
    }

    /// <summary>
    /// Only a ProtocolError that carries a status overrides the default. The cast does not check
    /// the number, so a status with no name here still passes through as its bare value.
    /// </summary>
    public static Code GetStatusCode(Code defaultCode, TransportError? error) =>
        error is { Kind: TransportErrorKind.ProtocolError, HttpStatus: { } status } ? (Code)status : defaultCode;

    /// <summary>"【code】" and a line break, then the time-out or the connection-error word.</summary>
    public static string GetStatusMessage(Code code, TransportError? error)
    {
        var codeText = ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (error != null)
        {
            if (error.Kind == TransportErrorKind.ProtocolError)
            {
                // Without a status the code stands alone, with no suffix.
                if (error.HttpStatus is { } status)
                    codeText += "_7_" + status;
            }
            else
            {
                // Other failures append the number of their kind, so one code can still be told
                // apart by cause.
                codeText += "_" + (int)error.Kind;
            }
        }
        // A null error also counts as a time-out here: ClientTimeout with null gives "【650】" and
        // the time-out word. When name lookup or connecting failed, the connection-error word is
        // used even for ClientTimeout.
        var timeout = code == Code.ClientTimeout
            && error?.Kind is not (TransportErrorKind.NameResolutionFailure or TransportErrorKind.ConnectFailure);
        var word = UserImplementsClass.Instance.GetWord(timeout ? Word.MessageConnectionTimeout : Word.MessageConnectionError);
        return "【" + codeText + "】\n" + word;
    }
}
