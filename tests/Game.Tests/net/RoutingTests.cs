/*
 * Pushes requests to the manager, finishes their records by calling Done with a handmade reply or
 * failure, and watches where control goes. RecordingHooks notes hook calls as text while result
 * handlers are counted, so a test can tell a reply that reached the caller from one turned into an
 * error, update, maintenance, ban or retry notice. The constructor fills process-wide state
 * (hooks, environment, session, wall clock) that the pushes read, and Dispose resets it. Further
 * tests cover the order of the registered caches and the moment at which ResponseCallback counts
 * as finished.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>The envelope, the framework handlers and the game's hooks, on records finished by hand.</summary>
public sealed class RoutingTests : IDisposable
{
    /// <summary>
    /// Writes a hook call as one line, the hook's short name and its arguments parted by bars, so
    /// one comparison covers name, arguments and order. RetryRoadTests uses it too, hence internal
    /// rather than private.
    /// </summary>
    internal sealed class RecordingHooks : UserImplementsClassDefault
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Keeps the delegate of the latest offer so that a test can play the part of the player.
        /// It is null until an offer arrives, which RetryRoadTests uses as its stop condition.
        /// </summary>
        public OnPushRetry? Retry;
        public OnPushRestart? Restart;
        /// <summary>
        /// Becomes bundle_version in the envelope. A test sets it to null to see how a missing
        /// version is sent.
        /// </summary>
        public string? Version = "5";

        public override void OnRequestFailedDefault(string title, string message) => Calls.Add($"failed|{title}|{message}");
        public override void OnForceTransitGeneralError(string title, string message) => Calls.Add($"general|{title}|{message}");
        public override void OnForceTransitApplicationUpdate(string title, string message, string url) => Calls.Add($"update|{title}|{message}|{url}");
        public override void OnForceTransitAssetUpdate(string title, string message) => Calls.Add($"asset|{title}|{message}");
        public override void OnForceTransitUnderMaintenance(string title, string message, string start, string end) => Calls.Add($"maintenance|{title}|{message}|{start}|{end}");
        public override void OnForceTransitAccountBan(string message) => Calls.Add($"ban|{message}");
        public override void OnChangeNotificationSetting(bool on) => Calls.Add($"notification|{on}");
        public override string? GetAssetBundleVersion() => Version;
        public override string GetApplicationVersion() => "1.2.3";

        public override void OnAskRetryOrRestart(string title, string message, OnPushRetry? retry, OnPushRestart? restart)
        {
            Calls.Add($"retry|{message}");
            Retry = retry;
            Restart = restart;
        }
    }

    private readonly RecordingHooks hooks = new();
    private readonly ZOVKRequest manager;
    private readonly WallClockScope clock;

    /// <summary>
    /// The session, environment and hooks must be in place before the first Push, because the
    /// envelope takes its values from them at that moment.
    /// </summary>
    public RoutingTests()
    {
        UserImplementsClass.Instance = hooks;
        NetEnvironment.Instance.Connection = NetEnvironmentConnection.Production("https://example.invalid/qmt/api/index.php");
        manager = ZOVKRequest.Start(TestSettings.Make());
        clock = new WallClockScope(new DateTime(2026, 1, 1));
        SessionCache.Instance.Session = "s1";
    }

    /// <summary>
    /// These instances outlive the test object, so values left in them would reach tests that run
    /// later.
    /// </summary>
    public void Dispose()
    {
        clock.Dispose();
        VeltarisRequest.ClearInstance();
        UserImplementsClass.Instance = new UserImplementsClassDefault();
        NetEnvironment.Instance.Initialize();
        SessionCache.Instance.ClearSession();
    }

    /// <summary>
    /// Returns the record just queued, found as the last waiting one. Nothing here runs the
    /// manager's loop, so the record stays unsent until the test finishes it by hand.
    /// </summary>
    private RequestParameter Push(bool manualRetry, Action<RequestParameter> result)
    {
        manager.PushRequest(GameRequest.Command("x.Y"), manualRetry, r => result(r), null, null);
        return manager.WaitingRequests.Last();
    }

    /// <summary>
    /// Finishes a request as a transport success with the given reply and adds the outcome to
    /// hooks.Calls: "caller" when the result handler ran, "none" when neither it nor a hook did. A
    /// reply that reached both a hook and the caller leaves two entries, so a comparison with one
    /// route fails. The plain flag marks the reply's content type as mismatched.
    /// </summary>
    private RequestParameter Finish(string reply, bool plain = false)
    {
        var results = 0;
        var record = Push(false, _ => results++);
        record.Response = ResponseJson.TryParseObject(reply);
        record.MismatchContentType = plain;
        record.Done(false, RequestStatus.Code.OK, "", "");
        if (results == 0 && hooks.Calls.Count == 0)
            hooks.Calls.Add("none");
        if (results > 0)
            hooks.Calls.Add("caller");
        return record;
    }

    [Fact]
    public void EnvelopeIsCompletedAtPushTime()
    {
        ServerTime.Update(1700000000);
        var first = Push(false, _ => { });
        var second = Push(false, _ => { });
        SessionCache.Instance.Session = "s2";
        hooks.Version = null;
        var third = Push(false, _ => { });

        var table = first.Parameter!;
        Assert.Equal("x.Y", table["command_name"]);
        Assert.Equal("s1", table["ssid"]);
        Assert.Equal("1.2.3", table["version"]);
        Assert.Equal("5", table["bundle_version"]);
        // The envelope of a first push says 0, although the record's own RetryInfo already holds
        // the push time, kept for a later retry.
        Assert.Equal(0L, table["retry_info"]);
        Assert.Equal("20231115071320000", table["unique_id"]); // server clock at UTC+9
        // Pushes within the same second differ in the last three digits of the id, here 000 and
        // then 001.
        Assert.Equal("20231115071320001", second.Parameter!["unique_id"]);
        Assert.Equal("s2", third.Parameter!["ssid"]);
        // A null version is written as an explicit null; the key is not dropped.
        Assert.Contains("\"bundle_version\":null", ResponseJson.Serialize(third.Parameter));
        Assert.Equal(1700000000, first.RetryInfo);
        Assert.Equal("https://example.invalid/qmt/api/index.php", first.Url);

        // Once set, SwitchUrl takes the place of the environment's address for requests pushed
        // afterwards.
        manager.SwitchUrl = "https://api.example.invalid/qmt/api/index.php";
        Assert.Equal(manager.SwitchUrl, Push(false, _ => { }).Url);
    }

    /// <summary>
    /// Rows hold the reply, the content type mismatch flag and the expected route. The result code
    /// may be text or a number, and a reply without one goes to the caller, as does 700. A 503 is
    /// routed by its errorCode, but needs the matching details in result: MNT-101 with an empty
    /// result falls through to the caller. A mismatched content type turns a 200 into the general
    /// error, while VER-101 with its details still leads to the update notice.
    /// </summary>
    public static TheoryData<string, bool, string> Replies => new()
    {
        { "{\"resultCode\":\"200\"}", false, "caller" },
        { "{}", false, "caller" },
        { "{\"resultCode\":\"700\",\"errorMessage\":\"e\"}", false, "caller" },
        { "{\"resultCode\":404,\"errorMessage\":\"gone\"}", false, "general|接続失敗|gone" },
        { "{\"resultCode\":\"500\",\"errorMessage\":\"e\"}", false, "general|接続失敗|e" },
        { "{\"resultCode\":\"403\",\"errorMessage\":\"banned\"}", false, "ban|banned" },
        { "{\"resultCode\":\"503\",\"errorCode\":\"MNT-101\",\"result\":{\"maintenance_info\":{\"title\":\"t\",\"body\":\"b\",\"end_time\":null}}}", false, "maintenance|t|b||" },
        { "{\"resultCode\":\"503\",\"errorCode\":\"MNT-101\",\"result\":{}}", false, "caller" },
        { "{\"resultCode\":\"503\",\"errorCode\":\"VER-101\",\"errorMessage\":\"m\",\"result\":{\"update\":{\"url\":\"https://s/a\"}}}", false, "update|アプリを更新してください|m|https://s/a" },
        { "{\"resultCode\":\"503\",\"errorCode\":\"BND-101\",\"errorMessage\":\"m\",\"result\":{\"update\":{}}}", false, "asset|最新のデータがあります。|m" },
        { "{\"resultCode\":\"503\",\"errorCode\":\"BND-101\"}", false, "caller" },
        { "{\"resultCode\":\"503\",\"errorCode\":\"VER-101\",\"errorMessage\":\"m\",\"result\":{\"update\":{\"url\":\"u\"}}}", true, "update|アプリを更新してください|m|u" },
        { "{\"resultCode\":\"200\"}", true, "general|接続失敗|申し訳ありません。通信に失敗しました。しばらくしてからもう一度お試しください。" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void EachReplyTakesItsRoute(string reply, bool plain, string route)
    {
        Finish(reply, plain);
        Assert.Equal([route], hooks.Calls);
    }

    [Fact]
    public void TimedOutRequestWithManualRetryOffersARetryThatKeepsTheId()
    {
        var results = 0;
        ServerTime.Update(1700000000);
        var record = Push(true, _ => results++);
        var firstId = record.Parameter!["unique_id"];
        // Time and session change after the push, so a retry that filled its envelope afresh would
        // show a different id and the session "later".
        ServerTime.Update(1800000000);
        SessionCache.Instance.Session = "later";
        record.IsSystemTimeout = true;
        record.Done(true, RequestStatus.Code.ClientTimeout, "", "【650】");
        Assert.Equal(["retry|【650】"], hooks.Calls);

        hooks.Retry!();
        var retry = manager.WaitingRequests.Last();
        // The retry is a new record that carries over the old envelope; of the values checked
        // here, retry_info alone differs, going from 0 to the first push time.
        Assert.NotSame(record, retry);
        Assert.Equal(firstId, retry.Parameter!["unique_id"]);
        Assert.Equal(record.RetryInfo, retry.Parameter["retry_info"]);
        Assert.NotEqual(0L, retry.Parameter["retry_info"]);
        Assert.Equal("s1", retry.Parameter["ssid"]);
        // The result handler has not been told of the time-out, since the request is still open to
        // a retry.
        Assert.Equal(0, results);
    }

    [Fact]
    public void FailureWithoutRetryGoesToTheFailureHandlerOnly()
    {
        var results = 0;
        var record = Push(false, _ => results++);
        record.IsSystemTimeout = true;
        record.Done(true, RequestStatus.Code.ClientTimeout, "", "【650】");
        // Without manual retry the time-out goes to the failure hook, and the result handler is
        // not called.
        Assert.Equal(["failed|接続失敗|【650】"], hooks.Calls);
        Assert.Equal(0, results);

        // A refused connection also leads to the offer when manual retry is on, so the offer is
        // not tied to time-outs. The last entry is read because Calls already holds the line of
        // the first failure.
        var connectFailure = Push(true, _ => results++);
        connectFailure.RequestWebException = new TransportError(TransportErrorKind.ConnectFailure, "refused");
        connectFailure.Done(true, RequestStatus.Code.ConnectFailureWebException, "", "x");
        Assert.Equal("retry|x", hooks.Calls[^1]);
    }

    /// <summary>
    /// Unlike the failures pushed through PushRequest above, a failure here comes back to the
    /// result handler as the same record, flagged IsSystemFailed, and no hook is called.
    /// </summary>
    [Fact]
    public void SimpleRequestSeesItsOwnFailure()
    {
        RequestParameter? seen = null;
        manager.SimpleReques(GameRequest.Command("mail.SetRead"), false, r => seen = r, null, null);
        var record = manager.WaitingRequests.Last();
        record.Done(true, RequestStatus.Code.ResponseEmpty, "", "");
        Assert.Same(record, seen);
        Assert.True(seen!.IsSystemFailed);
        Assert.Empty(hooks.Calls);
    }

    [Theory]
    [InlineData("1", "notification|True")]
    [InlineData("0", "notification|False")]
    [InlineData("null", "")]
    public void NotificationValueReachesTheHooks(string value, string call)
    {
        // The value is pasted in as raw JSON, so 1 and 0 arrive as numbers. A null leaves the hook
        // uncalled, whereas text that is not a number throws.
        manager.OnParseResult(ResponseJson.TryParseObject("{\"notification\":" + value + "}")!);
        Assert.Equal(call.Length > 0 ? [call] : [], hooks.Calls);
        Assert.Throws<FormatException>(() => manager.OnParseResult(ResponseJson.TryParseObject("{\"notification\":\"on\"}")!));
    }

    /// <summary>
    /// The total and the positions 0, 6, 7 and last are fixed here, so adding or moving a cache in
    /// the manager's registration means changing these numbers too.
    /// </summary>
    [Fact]
    public void ManagerRegistersEveryCacheOnceCoreFirst()
    {
        var caches = manager.ResponseCaches;
        Assert.Equal(53, caches.Count);
        Assert.Equal(caches.Count, caches.Distinct().Count());
        Assert.Same(AccountCache.Instance, caches[0]);
        Assert.Same(GameFlagsCache.Instance, caches[6]);
        Assert.Same(MusicInfoCache.Instance, caches[7]);
        Assert.Same(AcCasualCompeRankingCache.Instance, caches[^1]);
    }

    [Fact]
    public void ResponseCallbackWaitsForTheResultHandlerOnly()
    {
        var callback = new ResponseCallback();
        // Asking for the error state before a result has arrived is a misuse that throws, not a
        // false.
        Assert.Throws<ArgumentException>(() => callback.isError);
        var wait = callback.CoWaitForFinish();
        Assert.True(wait.MoveNext());

        var record = new RequestParameter { Response = ResponseJson.TryParseObject("{\"resultCode\":\"200\",\"result\":[1]}") };
        // The close handler leaves the wait pending even with a full record; the result handler is
        // what ends it.
        callback.CloseCallback(record);
        Assert.False(callback.isFinish);
        callback.Callback(record);
        Assert.False(wait.MoveNext());
        Assert.False(callback.isError);
        // The result here is a list, not a table, so there is no responseResult and lookups fall
        // back to the default, although the reply is no error.
        Assert.Null(callback.responseResult);
        Assert.Equal(0, callback.GetResultOrDefault("result", 0));

        // The same callback is used again, and a later record replaces the earlier outcome. Code
        // 700 makes it an error and hides the result table; a reply without a code gives its table
        // out.
        callback.Callback(new RequestParameter { Response = ResponseJson.TryParseObject("{\"resultCode\":\"700\",\"result\":{\"result\":2}}") });
        Assert.True(callback.isError);
        Assert.Null(callback.responseResult);
        callback.Callback(new RequestParameter { Response = ResponseJson.TryParseObject("{\"result\":{\"result\":2}}") });
        Assert.Equal(2L, callback.GetResultOrDefault("result", 0));
    }
}
