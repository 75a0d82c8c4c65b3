namespace Lanefall.DevServer;

/// <summary>A refused command: the reply carries this result code, error code and player-facing message.</summary>
public sealed class CommandError(string resultCode, string errorCode, string message) : Exception(message)
{
    public string ResultCode { get; } = resultCode;
    public string ErrorCode { get; } = errorCode;

    /// <summary>A malformed or impossible request: the client goes back to the title.</summary>
    public static CommandError BadRequest(string detail) => new("400", "REQ-101", "リクエストが正しくありません。(" + detail + ")");

    /// <summary>A refusal the screen shows and recovers from (short balance, wrong state).</summary>
    public static CommandError Refused(string errorCode, string message) => new("700", errorCode, message);
}
