
/*
 * Gives each cause of a failed transfer a fixed number; TransportError.From produces only some of
 * them. Renumbering a member changes the status text players see, so new causes need unused
 * numbers.
 */
namespace Lanefall.Game.Transport;

/// <summary>Why a transfer failed; the numbers appear in the player's status text.</summary>
public enum TransportErrorKind
{
    /// <summary>
    /// Zero is also what an uninitialised TransportErrorKind holds.
    /// </summary>
    Success = 0,
    NameResolutionFailure = 1,
    ConnectFailure = 2,
    ReceiveFailure = 3,
    SendFailure = 4,
    PipelineFailure = 5,
    RequestCanceled = 6,
    ProtocolError = 7,
    ConnectionClosed = 8,
    TrustFailure = 9,
    SecureChannelFailure = 10,
    ServerProtocolViolation = 11,
    KeepAliveFailure = 12,
    Pending = 13,
    Timeout = 14,
    ProxyNameResolutionFailure = 15,
    UnknownError = 16,
    MessageLengthLimitExceeded = 17,
    CacheEntryNotFound = 18,
    RequestProhibitedByCachePolicy = 19,
    RequestProhibitedByProxy = 20,
}
