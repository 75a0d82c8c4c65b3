namespace Lanefall.DevServer;

/// <summary>
/// Failures a client test can switch on while the server runs. Read on every request; set from any thread.
/// </summary>
public sealed class FailureSwitches
{
    private volatile bool _maintenance, _appUpdate, _dataUpdate, _ban;
    private volatile int _delayMs;
    private volatile string? _errorCommand;
    private volatile string _errorResultCode = "500";
    private volatile bool _httpError;

    public bool Maintenance { get => _maintenance; set => _maintenance = value; }
    public bool AppUpdate { get => _appUpdate; set => _appUpdate = value; }
    public bool DataUpdate { get => _dataUpdate; set => _dataUpdate = value; }
    public bool AccountBan { get => _ban; set => _ban = value; }

    /// <summary>Every reply waits this long before it is sent (bounded to one minute).</summary>
    public int ReplyDelayMs { get => _delayMs; set => _delayMs = Math.Clamp(value, 0, 60_000); }

    /// <summary>The command answered with <see cref="ErrorResultCode"/>, or none.</summary>
    public string? ErrorCommand { get => _errorCommand; set => _errorCommand = value; }
    public string ErrorResultCode { get => _errorResultCode; set => _errorResultCode = value; }

    /// <summary>When set, <see cref="ErrorCommand"/> gets HTTP 500 with no body instead of an error reply.</summary>
    public bool ErrorAsHttpStatus { get => _httpError; set => _httpError = value; }

    public void Reset()
    {
        Maintenance = AppUpdate = DataUpdate = AccountBan = ErrorAsHttpStatus = false;
        ReplyDelayMs = 0;
        ErrorCommand = null;
        ErrorResultCode = "500";
    }
}
