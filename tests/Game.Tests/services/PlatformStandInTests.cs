/*
 * Exercises the callers of the platform services on a headless host and reads what they leave
 * behind: recorded states and messages, client events, and requests waiting in the queue. Most of
 * the services are static or single instances, so each test sets up the spaces, tokens or player
 * id it needs before it triggers anything. The constructor creates the host first, then clears the
 * account file, and last starts the request manager whose queue Sent reads. Where a service works
 * over frames, the test steps the host and then checks again.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Services;
using Lanefall.Game.Transport;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Tests.services;

/// <summary>The desktop's stand-ins for the phone's launch address, system facts, cross-promotion, attribution and push
/// services: their callers run, nothing is sent anywhere.</summary>
[Collection(EngineCollection.Name)]
public sealed class PlatformStandInTests : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly ZOVKRequest m_manager;

    public PlatformStandInTests()
    {
        m_host = new HeadlessHost(new HostOptions());
        // Reread and emptied before the manager starts, so no account left on file by an earlier
        // run is picked up.
        AccountFile.GetInstance(reload: true).Clear();
        UserImplementsClass.Instance = new UserImplementsClassZOVK();
        m_manager = ZOVKRequest.Start(TestSettings.Make());
    }

    public void Dispose()
    {
        m_host.Dispose();
    }

    /// <summary>
    /// Evaluated anew at each use, so it shows the queue as it stands at that moment; a request
    /// counts while it is still waiting.
    /// </summary>
    private IEnumerable<string> Sent => m_manager.WaitingRequests.Select(r => (string)r.Parameter!["command_name"]!);

    [Fact]
    public void TheLaunchAddressIsEmptyUntilSetAndAfterItIsCleared()
    {
        var intent = IntentPlugin.Instance;
        Assert.Equal("", intent.GetInitializeUrl());
        LaunchAddress.Current.Set("http://127.0.0.1:1/transit?code=c&state=s");
        Assert.Equal("http://127.0.0.1:1/transit?code=c&state=s", intent.GetInitializeUrl());
        intent.ClearInitializeUrl();
        Assert.Equal("", intent.GetInitializeUrl());

        var system = SystemPlugin.Instance;
        Assert.Equal("", system.GetDeviceHash());
        // Names and memory differ from machine to machine, so only their relation and a lower
        // bound can be checked.
        Assert.Equal(system.GetDeviceName(), system.GetModelName());
        Assert.True(system.GetSystemTotalMemory() > 0);
    }

    [Fact]
    public void CrossPromotionReportsEverySpaceOffWithNothingUnreadAndOpensNothing()
    {
        new KitraFarvioInitializer
        {
            ads = [new(KitraFarvioInitializer.AdType.Recommend, "home", KitraFarvioPlugin.AdModel.LIST, "1"),
                new(KitraFarvioInitializer.AdType.Reward, "reward", KitraFarvioPlugin.AdModel.LIST, "2")],
        }.Activate();
        Assert.Equal(KitraFarvioPlugin.Env.RELEASE, KitraFarvio.Env);
        var seen = new List<(KitraFarvio.State, string?)>();
        // The space already exists, so the new listener is told Added for it straight away. The
        // load states concern all spaces and carry a null name, yet they still reach a listener
        // registered for "home".
        KitraFarvio.AddListener((s, name) => seen.Add((s, name)), "home");
        KitraFarvio.UpdateState();
        Assert.Equal([(KitraFarvio.State.Added, "home"), (KitraFarvio.State.LoadStarted, null), (KitraFarvio.State.LoadFinished, null)], seen);
        var home = KitraFarvio.GetAd<KitraFarvio.Recommend>("home")!;
        Assert.Equal((false, 0, ""), (home.isVisible, home.unreadCount, home.error));
        Assert.False(KitraFarvio.GetAd<KitraFarvio.Reward>("reward")!.isInstallable);
        // A space is found by name and kind together: "home" exists, but as a Recommend, so asking
        // for it as a Reward gives null.
        Assert.Null(KitraFarvio.GetAd<KitraFarvio.Reward>("home"));
        Assert.False(KitraFarvio.IsBusy);

        seen.Clear();
        // Opening reports Open and then Closed within this one call; no frame is stepped in
        // between.
        KitraFarvio.Open(home);
        Assert.Equal([(KitraFarvio.State.Open, "home"), (KitraFarvio.State.Closed, "home")], seen);
        KitraFarvio.IsEnabled = false;
        KitraFarvio.Open(home);
        Assert.Equal(KitraFarvio.State.ClosedWithError, KitraFarvio.CurrentState);
        Assert.Equal("isBusy or Disabled", KitraFarvio.Error);
    }

    [Fact]
    public void ARefreshAskedForWhileOneRunsIsRefusedWithoutEndingTheOneThatRuns()
    {
        KitraFarvio.AddAd(new KitraFarvio.Recommend { name = "home" });
        var seen = new List<KitraFarvio.State>();
        bool busyAfterRefusal = false;
        KitraFarvio.AddListener((s, _) =>
        {
            seen.Add(s);
            // Only LoadStarted may ask again. The refused refresh reports LoadFinishedWithError to
            // this same listener, and asking from there too would be refused and reported again
            // without end.
            if (s != KitraFarvio.State.LoadStarted) return;
            KitraFarvio.UpdateState();
            busyAfterRefusal = KitraFarvio.IsBusy;
        }, "home");
        KitraFarvio.UpdateState();
        Assert.True(busyAfterRefusal);
        // The inner call is refused while the outer one is still delivering LoadStarted, so its
        // error arrives in the middle, and the outer refresh then finishes normally.
        Assert.Equal([KitraFarvio.State.Added, KitraFarvio.State.LoadStarted, KitraFarvio.State.LoadFinishedWithError, KitraFarvio.State.LoadFinished], seen);
        Assert.Equal(KitraFarvio.State.LoadFinished, KitraFarvio.CurrentState);
        // The refusal's text stays in Error even though the outer refresh ended well, so
        // CurrentState is what tells how the last refresh went.
        Assert.Equal("isBusy", KitraFarvio.Error);
    }

    /// <summary>
    /// Sits on the same game object as the listener and records the names of the messages in order.
    /// Arguments are dropped here; the tests read them from the listener's Sent.
    /// </summary>
    private sealed class Receiver : Lanefall.Platform.Scenes.Behaviour, IKitraFarvioMessages
    {
        public readonly List<string> Names = new();
        public void OnFarvioMessage(string name, object? argument) => Names.Add(name);
    }

    [Fact]
    public void AListenerAsksForARefreshOnceSetUpAfterAClosedScreenAndAfterAPause()
    {
        var go = new Lanefall.Platform.Scenes.GameObject("Banner");
        var listener = go.AddComponent<KitraFarvioListener>();
        listener.adType = KitraFarvioInitializer.AdType.Recommend;
        listener.adName = "home";
        var receiver = go.AddComponent<Receiver>();
        // Nothing until the settings are in place.
        for (int i = 0; i < 5; i++) m_host.Step();
        Assert.False(listener.IsInit);
        Assert.Empty(receiver.Names);
        new KitraFarvioInitializer { ads = [new(KitraFarvioInitializer.AdType.Recommend, "home", KitraFarvioPlugin.AdModel.LIST, "1")] }.Activate();
        m_host.Step();
        Assert.True(listener.IsInit);
        // A message about the listener's own space comes twice, first in its "current" form and
        // then in the general one.
        Assert.Equal(["OnCurrentAdStart", "OnAdStart", "OnCurrentAdVisible", "OnAdVisible", "OnCurrentAdAdded", "OnAdAdded"], receiver.Names.Take(6));
        // A refresh: its load states name no space, so they have no "current" form; the space stays hidden.
        Assert.Contains("OnAdLoadStarted", receiver.Names);
        Assert.Equal("OnAdLoadFinished", receiver.Names.Last(n => n.Contains("Load")));
        Assert.DoesNotContain(receiver.Names, n => n.StartsWith("OnCurrentAdLoad"));
        // Checks the pairing over the whole list: "OnCurrentAdOpen", for instance, must be
        // followed directly by "OnAdOpen".
        for (int i = 0; i < receiver.Names.Count; i++)
            if (receiver.Names[i].StartsWith("OnCurrentAd")) Assert.Equal("OnAd" + receiver.Names[i]["OnCurrentAd".Length..], receiver.Names[i + 1]);
        Assert.Equal(false, listener.Sent.Last(m => m.Name == "OnAdVisible").Argument);

        // A screen that closes: its messages, then a refresh.
        receiver.Names.Clear();
        KitraFarvio.Open(KitraFarvio.GetAd<KitraFarvio.Recommend>("home"));
        // IndexOf gives -1 for a missing message, which would still sort to the front, so presence
        // is checked before the order.
        var order = new[] { "OnCurrentAdOpen", "OnCurrentAdClosed", "OnAdLoadStarted", "OnAdLoadFinished" }.Select(n => receiver.Names.IndexOf(n)).ToList();
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.Order(), order);

        // Back from a pause: a refresh a little later.
        receiver.Names.Clear();
        Lanefall.Platform.Scenes.Application.SetPaused(true);
        Lanefall.Platform.Scenes.Application.SetPaused(false);
        m_host.Step();
        // The refresh after a pause is delayed: one frame is too early, and thirty more are
        // enough.
        Assert.DoesNotContain("OnAdLoadStarted", receiver.Names);
        for (int i = 0; i < 30; i++) m_host.Step();
        Assert.Contains("OnAdLoadFinished", receiver.Names);

        // Gone, it says so to itself and hears no more.
        Lanefall.Platform.Scenes.GameObject.DestroyImmediate(go);
        // The receiver is destroyed along with the object, so the last messages are read from the
        // listener's own record, which outlives it.
        Assert.Contains(listener.Sent.TakeLast(4), m => m.Name == "OnAdRemoved");
        int told = listener.Sent.Count;
        KitraFarvio.UpdateState();
        // An unchanged count after another refresh shows that the destroyed listener no longer
        // hears the static service.
        Assert.Equal(told, listener.Sent.Count);
    }

    [Fact]
    public void EmulatedScreensCloseOnceAndOneRefusedByItsCheckGoesWithoutItsClose()
    {
        // A closing screen adds 1 and a closing area adds 10, so the sum tells which of them
        // closed: the 1 at the end means one screen and no area.
        int closed = 0;
        var refused = KitraFarvioEmulationView.CreateAdScreen("refused", () => false, () => closed++);
        var shown = KitraFarvioEmulationView.CreateAdScreen("おすすめ", () => true, () => closed++);
        var area = KitraFarvioEmulationView.CreateAdArea("area", () => true, () => closed += 10, (System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 100)));
        for (int i = 0; i < 3; i++) m_host.Step();
        // Its check answers false, so the view is destroyed within the three frames and its close
        // callback is not run.
        Assert.True(refused.GameObject.IsDestroyed);
        Assert.Equal(0, closed);
        Assert.Equal([shown, area], KitraFarvioEmulationView.Open);
        // Visibility is set by kind and is not a close: the hidden area is still listed in Open at
        // the end.
        KitraFarvioEmulationView.SetVisibility(KitraFarvioEmulationView.ViewType.AdArea, false);
        Assert.False(area.Visible);
        Assert.True(shown.Visible);
        KitraFarvioEmulationView.Close(KitraFarvioEmulationView.ViewType.AdScreen);
        m_host.Step();
        Assert.Equal(1, closed);
        Assert.Equal([area], KitraFarvioEmulationView.Open);
    }

    [Fact]
    public void PushTokensAreRegisteredOncePerAllowanceAndNoneArrivesHere()
    {
        var push = PushMessagingManager.Instance;
        // Allowing sends while no token is known queues nothing; the allowance waits for the first
        // token.
        push.SendEnable = true;
        Assert.Empty(Sent);
        push.OnTokenReceived("t1");
        Assert.Equal(["account.RegistDeviceToken"], Sent);
        // The first token used up the allowance, so a second token alone adds no request.
        push.OnTokenReceived("t2");
        Assert.Single(Sent);
        // With a token known, each setting to true sends once more, even when the value was
        // already true: 1 + 2 = 3.
        push.SendEnable = true;
        push.SendEnable = true;
        Assert.Equal(3, Sent.Count());
    }

    [Fact]
    public void TheLaunchEventWaitsForAnAccountGoesOutOnceAndNoAdvertisingIdIsSent()
    {
        var support = AttributionSupport.Build();
        // Without a player id the event is held back and the flag stays false, so a later call can
        // still send it.
        support.TrackLaunchEvent();
        Assert.False(support.LaunchEventSended);
        Assert.Empty(support.Client.Events);

        AccountCache.Instance.PlayerId = "12345678";
        support.TrackLaunchEvent();
        support.TrackLaunchEvent();
        // Two calls were made with the account present, but the second finds the event already
        // sent, so a single one is recorded.
        var (_, parameters) = Assert.Single(support.Client.Events);
        Assert.Equal("12345678", parameters["open_user_id"]);
        Assert.True(KitraFarvioInitializer.isInitialized);

        support.SendEnable = true;
        // Gives the search for an advertising id plenty of frames; as none is found, no request is
        // queued for it.
        for (int i = 0; i < 240; i++) m_host.Step();
        Assert.Null(support.AdId);
        Assert.Empty(Sent);
    }
}
