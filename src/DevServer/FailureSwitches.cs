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
    private volatile string? _stalledCommand;

    public bool Maintenance { get => _maintenance; set => _maintenance = value; }
    public bool AppUpdate { get => _appUpdate; set => _appUpdate = value; }
    public bool DataUpdate { get => _dataUpdate; set => _dataUpdate = value; }
    /// <summary>Refuses every signed-in player and every sign-in with 403.</summary>
    public bool AccountBan { get => _ban; set => _ban = value; }

    /// <summary>Every reply waits this long before it is sent (bounded to one minute); clearing it ends the wait.</summary>
    public int ReplyDelayMs { get => _delayMs; set => _delayMs = Math.Clamp(value, 0, 60_000); }

    /// <summary>The command answered with <see cref="ErrorResultCode"/>, or none.</summary>
    public string? ErrorCommand { get => _errorCommand; set => _errorCommand = value; }
    public string ErrorResultCode { get => _errorResultCode; set => _errorResultCode = value; }

    /// <summary>When set, <see cref="ErrorCommand"/> gets HTTP 500 with no body instead of an error reply.</summary>
    public bool ErrorAsHttpStatus { get => _httpError; set => _httpError = value; }

    /// <summary>
    /// The command ("*" for every one) whose reply never comes while set: the request is held until the switch
    /// changes or the client gives up.
    /// </summary>
    public string? StalledCommand { get => _stalledCommand; set => _stalledCommand = value; }

    public bool Stalls(string command) => _stalledCommand is { } s && (s == "*" || s == command);

    /// <summary>Holds a request of <paramref name="command"/> while it stalls or its reply delay runs.</summary>
    public async Task HoldAsync(string command, CancellationToken cancel)
    {
        var since = Environment.TickCount64;
        while (Stalls(command) || Environment.TickCount64 - since < ReplyDelayMs)
            await Task.Delay(25, cancel);
    }

    public void Reset()
    {
        Maintenance = AppUpdate = DataUpdate = AccountBan = ErrorAsHttpStatus = false;
        ReplyDelayMs = 0;
        ErrorCommand = null;
        StalledCommand = null;
        ErrorResultCode = "500";
    }
}
