using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Services;

/// <summary>
/// The install attribution of the title: one launch event per instance carrying the player id (once an account
/// exists), which also hands the cross-promotion settings over; then, once sign-in allows it, the device's ids are
/// registered with the game server. The desktop client has no advertising id, so the registration never goes out.
/// </summary>
public sealed class AttributionSupport : SingletonBehaviour<AttributionSupport>
{
    public const string ObjectName = "AttributionSupport";

    public AttributionClient Client { get; set; } = new();
    /// <summary>The cross-promotion space the home screen listens to.</summary>
    public const string HomeAdName = "home";
    public KitraFarvioInitializer? farvioInitializer = new()
    {
        ads = [new(KitraFarvioInitializer.AdType.Recommend, HomeAdName, KitraFarvioPlugin.AdModel.LIST, HomeAdName)],
    };
    public string eventTokenLaunch = "";
    private string? adId;
    private bool launchEventSended;
    private bool sendEnable;

    public bool LaunchEventSended => launchEventSended;
    public string? AdId => adId;

    public bool SendEnable
    {
        get => sendEnable;
        set => sendEnable = value;
    }

    /// <summary>The scene's one attribution object, at the scene's root.</summary>
    public static AttributionSupport Build() => new GameObject(ObjectName).AddComponent<AttributionSupport>();

    public void TrackLaunchEvent()
    {
        string playerId = AccountCache.Instance.PlayerId ?? "";
        if (launchEventSended || playerId.Length == 0) return;
        farvioInitializer?.Activate();
        var parameters = new Dictionary<string, string> { ["open_user_id"] = playerId };
        var routine = StartAttribution();
        // Its first step starts the client, before the event goes out.
        if (routine.MoveNext()) StartCoroutine(Continue(routine));
        Client.TrackEvent(eventTokenLaunch, parameters);
        launchEventSended = true;
    }

    private static IEnumerator Continue(IEnumerator started)
    {
        yield return started.Current;
        while (started.MoveNext()) yield return started.Current;
    }

    public void AddSessionCallbackParameter(string key, string value) => Client.AddSessionCallbackParameter(key, value);

    public bool IsNeedTrackingPermit() => false;
    public bool IsSelectATT() => true;
    public void DispRequestTrackngAuthorizationWindow() { }

    public void getGoogleAdIdCallBack(string id) => adId = id;

    public void RegistAdId() => GameRequest.Account.RegistAdId(adId, "", "", null, null, null);

    public void RegistIDs() => GameRequest.Account.RegistAdId(adId, "", Client.DeviceId ?? "", null, null, null);

    private IEnumerator StartAttribution()
    {
        Client.Start();
        yield return new WaitRealSeconds(3f);
        while (!Client.IsEnabled) yield return null;
        Client.RequestAdId(getGoogleAdIdCallBack);
        while (adId == null) yield return null;
        while (!sendEnable) yield return null;
        if (Client.DeviceId == null)
        {
            RegistAdId();
            while (Client.DeviceId == null) yield return null;
        }
        RegistIDs();
    }
}
