using System.Collections;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Services;

/// <summary>
/// Listens to the cross-promotion front for one ad space: once the settings are in place it asks for a refresh, and
/// it turns every state change into a named message ("OnAd" and the state's name, and "OnCurrentAd..." for its own
/// space) to the components of its object. It refreshes again after each closed screen and when the game comes back
/// from a pause.
/// </summary>
public sealed class KitraFarvioListener : Behaviour
{
    public const string funcPrefix = "OnAd";
    public const string currentFuncPrefix = "OnCurrentAd";
    /// <summary>Seconds after a return from a pause before the refresh.</summary>
    public const float ResumeRefreshSeconds = 0.15f;

    public KitraFarvioInitializer.AdType adType;
    public string adName = "";
    public bool isListenCurrentEvent = true;
    public KitraFarvioInitializer? _farvioInitializer;
    private bool isInit;
    private Action<KitraFarvio.State, string?>? m_handler;

    public bool IsInit => isInit;

    /// <summary>Every message sent, in order (name, argument), for a look at what the components were told.</summary>
    public List<(string Name, object? Argument)> Sent { get; } = new();

    protected override void Start() => StartCoroutine(WaitForSettings());

    private IEnumerator WaitForSettings()
    {
        while (!KitraFarvioInitializer.isInitialized) yield return null;
        Send(funcPrefix + "Start", adName, adName);
        Send(funcPrefix + "Visible", false, adName);
        m_handler = OnStateChanged;
        KitraFarvio.AddListener(m_handler, adName);
        KitraFarvio.UpdateState();
        isInit = true;
    }

    private void OnStateChanged(KitraFarvio.State state, string? sender)
    {
        string name = funcPrefix + state;
        if (state is KitraFarvio.State.LoadFinishedWithError or KitraFarvio.State.ClosedWithError)
        {
            Send(name, KitraFarvio.Error, sender);
            return;
        }
        Send(name, null, sender);
        if (state == KitraFarvio.State.Closed)
        {
            KitraFarvio.UpdateState();
            return;
        }
        KitraFarvio.Ad? space = adType switch
        {
            KitraFarvioInitializer.AdType.Recommend => KitraFarvio.GetAd<KitraFarvio.Recommend>(adName),
            KitraFarvioInitializer.AdType.Reward => KitraFarvio.GetAd<KitraFarvio.Reward>(adName),
            _ => null,
        };
        if (space == null) return;
        if (space.isVisible)
        {
            if (space is KitraFarvio.Recommend) Send(funcPrefix + "UnreadCount", space.unreadCount, adName);
            else Send(funcPrefix + "Installable", space.isInstallable, adName);
        }
        Send(funcPrefix + "Visible", space.isVisible, adName);
    }

    // A message for this listener's own space goes out under its "current" name first.
    private void Send(string name, object? argument, string? sender)
    {
        if (isListenCurrentEvent && adName.Length > 0 && sender == adName && name.StartsWith(funcPrefix, StringComparison.Ordinal))
            Deliver(currentFuncPrefix + name[funcPrefix.Length..], argument);
        Deliver(name, argument);
    }

    private readonly List<IKitraFarvioMessages> m_receivers = new();

    private void Deliver(string name, object? argument)
    {
        Sent.Add((name, argument));
        m_receivers.Clear();
        GameObject.GetComponents(m_receivers);
        foreach (var receiver in m_receivers) receiver.OnFarvioMessage(name, argument);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !isInit) return;
        KitraFarvio.Resume();
        StartCoroutine(RefreshSoon());
    }

    private static IEnumerator RefreshSoon()
    {
        yield return new WaitSeconds(ResumeRefreshSeconds);
        KitraFarvio.UpdateState();
    }

    protected override void OnDestroy()
    {
        if (isInit && m_handler != null) KitraFarvio.RemoveListener(m_handler, adName);
    }
}
