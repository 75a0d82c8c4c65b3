using Lanefall.Platform.Core;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// The address the system last opened the game with, as a phone reports the link that started or reopened an app:
/// on the desktop the command line's --open-url, or a return to a <see cref="LoopbackRedirectListener"/>. Empty when
/// there is none; set from any thread, read on the main thread.
/// </summary>
public sealed class LaunchAddress : IEngineState<LaunchAddress>
{
    private readonly object m_gate = new();
    private string m_url = "";

    public static LaunchAddress Create(EngineContext engine) => new();

    /// <summary>The current engine's launch address.</summary>
    public static LaunchAddress Current => EngineContext.Current.Get<LaunchAddress>();

    public string Get()
    {
        lock (m_gate) return m_url;
    }

    public void Set(string? url)
    {
        lock (m_gate) m_url = url ?? "";
    }

    /// <summary>Forgets the address: <see cref="Get"/> answers the empty string until the game is opened with one again.</summary>
    public void Clear() => Set("");
}
