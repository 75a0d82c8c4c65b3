namespace Lanefall.Game.Services;

/// <summary>
/// The install-attribution client as the desktop has it: no such service and no advertising id. It starts and is
/// enabled at once, records events only in memory, never delivers an advertising id and has no device id of its
/// own, so nothing is reported anywhere.
/// </summary>
public class AttributionClient
{
    private readonly List<(string Token, IReadOnlyDictionary<string, string> Parameters)> m_events = new();
    private readonly Dictionary<string, string> m_sessionParameters = new();

    public bool Started { get; private set; }
    public IReadOnlyList<(string Token, IReadOnlyDictionary<string, string> Parameters)> Events => m_events;

    public virtual void Start() => Started = true;
    public virtual bool IsEnabled => Started;
    public virtual void TrackEvent(string token, IReadOnlyDictionary<string, string> parameters) => m_events.Add((token, parameters));
    public virtual void AddSessionCallbackParameter(string key, string value) => m_sessionParameters[key] = value;

    /// <summary>Asks for the device's advertising id; a desktop has none, so <paramref name="answer"/> is never called.</summary>
    public virtual void RequestAdId(Action<string> answer) { }

    /// <summary>The client's own id of this device, once it knows one.</summary>
    public virtual string? DeviceId => null;
}
