/*
 * Turns a failed transfer into one immutable value with a kind, a message and sometimes an HTTP
 * status. A caught exception goes through From, which picks the kind by exception type and hands
 * HTTP client exceptions to KindOf for a finer choice. A reply that arrived with an error status
 * is described by HttpStatusError instead. ToString joins the parts into one line of text.
 */
using System.Net.Http;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Lanefall.Game.Transport;

/// <summary>The transport error of a failed transfer: its kind and, for an HTTP error status, that status.</summary>
public sealed class TransportError
{
    public TransportError(TransportErrorKind kind, string message, int? httpStatus = null)
    {
        Kind = kind;
        Message = message;
        HttpStatus = httpStatus;
    }

    public TransportErrorKind Kind { get; }
    public string Message { get; }

    /// <summary>The HTTP status of the reply when <see cref="Kind"/> is a protocol error; null otherwise.</summary>
    public int? HttpStatus { get; }

    /// <summary>
    /// Fills in the status, which From leaves null; 503 gives ProtocolError and prints as
    /// "ProtocolError (503): the server answered HTTP 503".
    /// </summary>
    public static TransportError HttpStatusError(int status) =>
        new(TransportErrorKind.ProtocolError, $"the server answered HTTP {status}", status);

    /// <summary>Maps an exception of the HTTP client onto a transport error, or null when it is not one.</summary>
    public static TransportError? From(Exception error)
    {
        // Only the outer exception's type is matched here. A cancellation matches no case and
        // yields null, so the caller has to deal with it separately.
        switch (error)
        {
            case HttpRequestException http:
                return new TransportError(KindOf(http), http.Message);
            case AuthenticationException auth:
                return new TransportError(TransportErrorKind.TrustFailure, auth.Message);
            case SocketException socket:
                return new TransportError(TransportErrorKind.ConnectFailure, socket.Message);
            case IOException io:
                return new TransportError(TransportErrorKind.ReceiveFailure, io.Message);
            default:
                return null;
        }
    }

    private static TransportErrorKind KindOf(HttpRequestException error)
    {
        // Must come before the switch: a failed TLS handshake usually reports
        // SecureConnectionError with an AuthenticationException inside, and would otherwise become
        // SecureChannelFailure instead of TrustFailure.
        if (error.InnerException is AuthenticationException)
            return TransportErrorKind.TrustFailure;
        // HttpRequestError is null when the thrower gave none, as in SecureOnlyHandler's refusal;
        // that lands in the last arm as UnknownError.
        return error.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => TransportErrorKind.NameResolutionFailure,
            HttpRequestError.ConnectionError => TransportErrorKind.ConnectFailure,
            HttpRequestError.SecureConnectionError => TransportErrorKind.SecureChannelFailure,
            HttpRequestError.HttpProtocolError => TransportErrorKind.ServerProtocolViolation,
            HttpRequestError.ResponseEnded => TransportErrorKind.ConnectionClosed,
            HttpRequestError.ExtendedConnectNotSupported or HttpRequestError.VersionNegotiationError
                => TransportErrorKind.ServerProtocolViolation,
            HttpRequestError.ProxyTunnelError => TransportErrorKind.RequestProhibitedByProxy,
            HttpRequestError.InvalidResponse => TransportErrorKind.ServerProtocolViolation,
            HttpRequestError.ConfigurationLimitExceeded => TransportErrorKind.MessageLengthLimitExceeded,
            HttpRequestError.UserAuthenticationError => TransportErrorKind.ProtocolError,
            _ => TransportErrorKind.UnknownError,
        };
    }

    public override string ToString() => HttpStatus is { } s ? $"{Kind} ({s}): {Message}" : $"{Kind}: {Message}";
}
