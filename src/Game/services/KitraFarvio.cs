/*
 * Runs two chains of calls to KitraFarvioPlugin on one shared instance, where the handler of each
 * answer starts the next step. A refresh initialises the service the first time, then works
 * through a queue of the registered spaces with updateAd as the one in hand; an open keeps its
 * space in openAd. Both look at isBusy before they start, and Change sets it together with
 * currentState before it calls the listeners. Spaces and the listener's name have to be in place
 * before UpdateState, which works from them.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Services;

/// <summary>
/// The front of the cross-promotion service: the configured ad spaces, the refresh chain (initialise once, then each
/// space's visibility and its unread count or installable flag), the open chain, and the state changes reported to
/// listeners. The service's answers come back through the *Result methods. On the desktop there is no such service:
/// <see cref="KitraFarvioPlugin"/> answers that every space is off, nothing is unread and nothing opens.
/// </summary>
public sealed class KitraFarvio
{
    public enum State { Idle = 0, LoadStarted = 1, LoadFinished = 2, LoadFinishedWithError = 3, Open = 4, Opened = 5, Closed = 6, ClosedWithError = 7, Added = 8, Removed = 9 }

    /// <summary>One ad space, keyed by its name.</summary>
    public abstract class Ad
    {
        public string name = "";
        public KitraFarvioPlugin.AdModel adModel;
        public string adLocation = "";
        public bool isVisible;
        public int unreadCount;
        public bool isInstallable;
        public string error = "";
    }

    public sealed class Recommend : Ad;
    public sealed class Reward : Ad;

    private readonly Dictionary<string, Ad> ad = new();
    private readonly Queue<Ad> adQueue = new();
    private Ad? updateAd;
    private Ad? openAd;
    /// <summary>
    /// The name given with the latest AddListener; a Recommend space has its unread count fetched
    /// only if it bears this name.
    /// </summary>
    private string adName = "";
    /// <summary>
    /// Set before the service is asked, so it means requested; isInitializeFinished means answered
    /// with "success", and that one lets the user id through.
    /// </summary>
    private bool isInitialized;
    private bool isInitializeFinished;
    private string? userId;
    private int verbose = 2;
    private Action<State, string?>? stateListener;

    private static KitraFarvio Instance => GameServices.Current.Get<KitraFarvio>();

    public static string AppliId { get => Instance.appliId; set => Instance.appliId = value; }
    private string appliId = "89999";
    public static KitraFarvioPlugin.Env Env { get => Instance.env; set => Instance.env = value; }
    private KitraFarvioPlugin.Env env = KitraFarvioPlugin.Env.SANDBOX;
    public static bool IsEnabled { get => Instance.isEnabled; set => Instance.isEnabled = value; }
    /// <summary>
    /// Blocks opening only; a refresh does not look at it.
    /// </summary>
    private bool isEnabled = true;
    public static bool IsBusy => Instance.isBusy;
    private bool isBusy;
    public static State CurrentState => Instance.currentState;
    private State currentState = State.Idle;
    public static string? Error => Instance.error;
    /// <summary>
    /// The text of the latest failure; a later success does not clear it, so read it together with
    /// an error state.
    /// </summary>
    private string? error;

    public static int Verbose
    {
        get => Instance.verbose;
        set
        {
            Instance.verbose = value;
            KitraFarvioPlugin.SetVerbose(value);
        }
    }

    public static void AddAd(Ad space) => Instance.ad[space.name] = space;

    /// <summary>
    /// Null both for an unknown name and for a space of another type than T.
    /// </summary>
    public static T? GetAd<T>(string name) where T : Ad => Instance.ad.GetValueOrDefault(name) as T;

    /// <summary>
    /// Added goes to the new listener alone, not through Change, so other listeners, currentState
    /// and isBusy are not affected.
    /// </summary>
    public static void AddListener(Action<State, string?> listener, string name)
    {
        Instance.adName = name;
        Instance.stateListener += listener;
        listener(State.Added, name);
    }

    /// <summary>
    /// The leaving listener alone hears Removed; adName keeps its value.
    /// </summary>
    public static void RemoveListener(Action<State, string?> listener, string name)
    {
        listener(State.Removed, name);
        Instance.stateListener -= listener;
    }

    /// <summary>Kept for the service; handed over once its initialisation has answered.</summary>
    public static void SetUserId(string? id)
    {
        var f = Instance;
        f.userId = id;
        // Before that answer the id is only stored, and InitializeResult passes it on. A null or
        // empty id replaces the stored one but is not sent.
        if (f.isInitializeFinished && !string.IsNullOrEmpty(id)) KitraFarvioPlugin.SetUserId(id);
    }

    public static void Resume() => KitraFarvioPlugin.Resume();

    // ---- the refresh chain --------------------------------------------------------------------------

    public static void UpdateState() => Instance.Refresh();

    private void Refresh()
    {
        if (isBusy)
        {
            // A second refresh is refused without touching the chain that runs: its answers still belong to it.
            error = "isBusy";
            // Called directly, because Change would clear isBusy and overwrite currentState.
            stateListener?.Invoke(State.LoadFinishedWithError, null);
            return;
        }
        // Comes before any call to the service: if an answer arrived inside that call, a later
        // LoadStarted would turn isBusy on again after the chain had ended.
        Change(State.LoadStarted, null);
        if (isInitialized)
        {
            QueueSpaces();
            return;
        }
        isInitialized = true;
        KitraFarvioPlugin.SetVerbose(verbose);
        KitraFarvioPlugin.Initialize(appliId, env, InitializeResult);
    }

    public void InitializeResult(string answer)
    {
        if (answer != "success")
        {
            Fail(answer, State.LoadFinishedWithError, null);
            return;
        }
        isInitializeFinished = true;
        if (!string.IsNullOrEmpty(userId)) KitraFarvioPlugin.SetUserId(userId);
        QueueSpaces();
    }

    private void QueueSpaces()
    {
        // Drops what a chain that ended early left behind. The queue is a copy, so a space added
        // during the walk waits for the next refresh.
        adQueue.Clear();
        foreach (var space in ad.Values) adQueue.Enqueue(space);
        NextSpace();
    }

    private void NextSpace()
    {
        if (!adQueue.TryDequeue(out var space))
        {
            // Cleared before the state change, so late answers are ignored and a listener may
            // start the next refresh from its callback. With no spaces registered, the chain comes
            // straight here.
            updateAd = null;
            Change(State.LoadFinished, null);
            return;
        }
        updateAd = space;
        switch (space)
        {
            case Recommend r:
                KitraFarvioPlugin.IsEnableRecommendBanner(r.adModel, UpdateRecommendDisplayFlagResult);
                break;
            case Reward:
                KitraFarvioPlugin.IsEnableRewardBanner(UpdateRewardDisplayFlagResult);
                break;
            default:
                // Ends the whole refresh; spaces still queued are not asked about.
                Fail("Unknown Ad Type.", State.LoadFinishedWithError, null);
                break;
        }
    }

    /// <summary>
    /// Tells whether the answer was a flag at all, not whether the space is visible: "off" returns
    /// true as well. Other text goes to the space's error and leaves isVisible as it was. Callers
    /// check updateAd for null first.
    /// </summary>
    private bool ReadDisplayFlag(string answer)
    {
        switch (answer)
        {
            case "on": updateAd!.isVisible = true; return true;
            case "off" or "1020": updateAd!.isVisible = false; return true;
            default: updateAd!.error = answer; return false;
        }
    }

    public void UpdateRecommendDisplayFlagResult(string answer)
    {
        if (updateAd == null) return;
        // A space that is off still has its unread count fetched if its name fits; an unreadable
        // flag or another name moves on to the next space.
        if (ReadDisplayFlag(answer) && updateAd.name == adName)
            KitraFarvioPlugin.GetRecommendUnreadCount(updateAd.adModel, updateAd.adLocation, UpdateRecommendUnreadCountResult);
        else NextSpace();
    }

    public void UpdateRecommendUnreadCountResult(string answer)
    {
        if (updateAd == null) return;
        // "success=" is 8 characters long, so "success=12" gives 12. Without a valid number the
        // old count stays, the answer becomes the space's error and the walk goes on.
        if (answer.StartsWith("success=", StringComparison.Ordinal) && int.TryParse(answer.AsSpan(8), out var n)) updateAd.unreadCount = n;
        else updateAd.error = answer;
        NextSpace();
    }

    public void UpdateRewardDisplayFlagResult(string answer)
    {
        if (updateAd == null) return;
        // Asked for each Reward space with a readable flag, whatever its name.
        if (ReadDisplayFlag(answer)) KitraFarvioPlugin.GetRewardInstallableFlag(UpdateRewardInstallableFlagResult);
        else NextSpace();
    }

    public void UpdateRewardInstallableFlagResult(string answer)
    {
        if (updateAd == null) return;
        switch (answer)
        {
            case "yes": updateAd.isInstallable = true; break;
            case "no": updateAd.isInstallable = false; break;
            default: updateAd.error = answer; break;
        }
        NextSpace();
    }

    // ---- the open chain -------------------------------------------------------------------------------

    public static void Open(Ad? space) => Instance.OpenSpace(space);

    private void OpenSpace(Ad? space)
    {
        string? sender = space?.name;
        if (isBusy || !isEnabled)
        {
            // A refused open is still announced, so listeners get Open and then ClosedWithError,
            // as for one that fails later.
            Change(State.Open, sender);
            Fail("isBusy or Disabled", State.ClosedWithError, sender);
            return;
        }
        Change(State.Open, sender);
        // Set before the call, because the answer handler takes the sender's name from it.
        openAd = space;
        switch (space)
        {
            case Recommend r: KitraFarvioPlugin.OpenRecommendList(r.adModel, r.adLocation, OpenRecommendListResult); break;
            case Reward w: KitraFarvioPlugin.OpenRewardList(w.adLocation, OpenRewardListResult); break;
            // A null space ends here too, with a null sender.
            default: Fail("Unknown Ad Type!", State.ClosedWithError, sender); break;
        }
    }

    public void OpenRecommendListResult(string answer) => OpenAnswer(answer);
    public void OpenRewardListResult(string answer) => OpenAnswer(answer);

    /// <summary>
    /// One open can be answered several times: "created" and "opened" leave isBusy on, while
    /// "closed" or an error text ends it.
    /// </summary>
    private void OpenAnswer(string answer)
    {
        string? sender = openAd?.name;
        switch (answer)
        {
            case "created" or "opened": Change(State.Opened, sender); break;
            case "closed": Change(State.Closed, sender); break;
            default: Fail(answer, State.ClosedWithError, sender); break;
        }
    }

    // ---- state changes ----------------------------------------------------------------------------------

    private void Fail(string text, State state, string? sender)
    {
        // Stored before the change is announced, so a listener can read Error in its callback.
        error = text;
        Change(state, sender);
    }

    private void Change(State state, string? sender)
    {
        // Opened is in neither list, so an opened space stays busy until it closes. The flag
        // changes before the listeners run, which lets them start a new chain on LoadFinished or
        // Closed.
        if (state is State.Idle or State.LoadFinished or State.LoadFinishedWithError or State.Closed or State.ClosedWithError) isBusy = false;
        else if (state is State.LoadStarted or State.Open) isBusy = true;
        currentState = state;
        stateListener?.Invoke(state, sender);
    }
}
