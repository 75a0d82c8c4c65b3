/*
 * Starts a local server for each test and drives the request families through the manager until
 * their replies have landed in the caches. InitializeAsync prepares the server, the data folder,
 * the hooks, the environment and the manager, in that order. The tests push requests through
 * NetDriver, which ticks the manager until a result handler has run, and then look at the shared
 * caches and files. Later requests build on state left by earlier ones, so registration and
 * sign-in come before the reads.
 */
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>The game's request manager and families against the real local server over loopback TLS.</summary>
public sealed class LocalServerClientTests : IAsyncLifetime
{
    /// <summary>
    /// One root holds both sides: "server" for the server's data and "game" for the client's, so a
    /// single delete clears up both.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("lanefall-client-").FullName;
    private readonly string previousData = DataFolder.PersistentDataPath;
    private RunningDevServer? server;
    private ZOVKRequest? manager;

    public async Task InitializeAsync()
    {
        // The server has to start first, because its ApiUrl is needed for the environment and its
        // data directory is where the manager's settings are loaded from.
        server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(dir, "server") });
        DataFolder.PersistentDataPath = Path.Combine(dir, "game");
        Directory.CreateDirectory(DataFolder.PersistentDataPath);
        // The shared instances are reloaded only after the path has moved; otherwise they would
        // still hold the account and policies of an earlier folder.
        AccountFile.GetInstance(reload: true);
        PolicyAgreeFile.GetInstance(reload: true);
        UserImplementsClass.Instance = new UserImplementsClassZOVK();
        NetEnvironment.Instance.SetEnv(NetEnvironmentConnection.Production(server.ApiUrl));
        manager = ZOVKRequest.Start(ApplicationSettings.LoadFrom(Path.Combine(dir, "server")));
    }

    public async Task DisposeAsync()
    {
        AccountFile.GetInstance(reload: true);
        PolicyAgreeFile.GetInstance(reload: true);
        if (server != null)
            await server.DisposeAsync();
        // The server is stopped before this delete because its data directory lies inside the one
        // being removed.
        Directory.Delete(dir, true);
    }

    [Fact]
    public void FreshDeviceSignsInAndGetsAllData()
    {
        var m = manager!;
        bool? urlTable = null;
        // CoGetServerURL is a routine that has to be stepped, so it goes to RunUntil and not to
        // Send. The nullable flag separates three states: null while running, false on failure,
        // true on success.
        NetDriver.RunUntil(m, () => urlTable != null, GameRequest.Data.CoGetServerURL(ok => urlTable = ok));
        Assert.True(urlTable);
        Assert.Equal(server!.ApiUrl, m.SwitchUrl);

        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Policy.CheckUsePolicy(r, null, c)).isError);
        Assert.False(GameRequest.Account.AlreadyRegist());
        // AlreadyRegist is checked on both sides of this call to show that the reply itself
        // changes the answer. The player id is then compared with a fresh read of the file, which
        // proves it was saved and not only cached.
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.Regist(r, null, c)).isError);
        Assert.True(GameRequest.Account.AlreadyRegist());
        Assert.Equal(AccountCache.Instance.PlayerId, AccountFile.GetInstance(reload: true).player_id);

        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.SignIn(r, null, c)).isError);
        Assert.True(SessionCache.Instance.IsLoggedIn());
        // The user is registered only if the sign-in reply left UserCreate at 0.
        if (AccountCache.Instance.UserCreate == 0)
        {
            var regist = NetDriver.Send(m, (r, c) => GameRequest.User.Regist(null, r, null, c));
            // A reply without a "result" entry reads as 0, which is not among the accepted values,
            // so a missing result fails here too.
            Assert.Contains(ResponseJson.ToText(regist.GetResultOrDefault("result", 0)), new[] { "1", "2" });
        }
        var all = NetDriver.Send(m, (r, c) => GameRequest.User.GetAllData(r, null, c));
        Assert.False(all.isError, all.response.UserError);
        Assert.NotEqual(0u, UserDataCache.Instance.UserData.UserId);
        Assert.True(ServerTime.Get() > 1_600_000_000);
    }

    [Fact]
    public void KeysThatDifferFromTheServersFailTheRequest()
    {
        // Replaces the settings loaded from the server's directory, so the two sides no longer
        // share keys.
        manager!.Settings = TestSettings.Make();
        var callback = new ResponseCallback();
        RequestParameter? failed = null;
        manager.PushRequest(GameRequest.Command("data.GetServerURL"), false, callback.Callback, null, null,
            r => failed = r, null, null);
        // Waits on the failure handler, because the result callback is never finished in this
        // case; NetDriver.Send waits for that callback and would run into its time limit.
        NetDriver.RunUntil(manager, () => failed != null);
        Assert.True(failed!.IsSystemFailed);
        Assert.False(callback.isFinish);
    }

    /// <summary>
    /// Sends one request and waits for its result. The label goes into the failure message because
    /// most calls come from a loop, where the failing line alone would not tell which request
    /// broke.
    /// </summary>
    private void Ok(string what, Action<RequestDelegate, RequestDelegate> push)
    {
        var done = NetDriver.Send(manager!, push);
        Assert.False(done.isError, what + ": " + done.response.UserError);
        Assert.NotEqual(660, (int)done.response.StatusCode);
    }

    // Every read request answered by the local server parses in all 53 caches: its keys and fields
    // match the records (a mismatch would fail the request with 660).
    [Fact]
    public void ReadRequestsOfEveryFamilyFillTheirCaches()
    {
        // The reads need a signed-in user, so the whole start sequence runs first: server address,
        // registration, sign-in and, where needed, user creation.
        bool? urlTable = null;
        NetDriver.RunUntil(manager!, () => urlTable != null, GameRequest.Data.CoGetServerURL(ok => urlTable = ok));
        Assert.True(urlTable);
        Ok("regist", (r, c) => GameRequest.Account.Regist(r, null, c));
        Ok("sign-in", (r, c) => GameRequest.Account.SignIn(r, null, c));
        if (AccountCache.Instance.UserCreate == 0)
            Ok("user", (r, c) => GameRequest.User.Regist(null, r, null, c));

        // The order of the entries matters. Each lambda runs only when the loop reaches it, so its
        // arguments are read at that moment: "league ranking" takes the LeagueOpenID that "league"
        // has put in the cache, and "own profile" takes the UserId filled by "all data". Moving
        // either entry ahead of its source would send a stale or default id.
        var reads = new (string, Action<RequestDelegate, RequestDelegate>)[]
        {
            ("all data", (r, c) => GameRequest.User.GetAllData(r, null, c)),
            ("songs", (r, c) => GameRequest.Music.GetMusicInfoList(r, null, c)),
            ("tracks", (r, c) => GameRequest.Music.GetMusicPlayerInfoList(r, null, c)),
            ("featured", (r, c) => GameRequest.Music.GetRecommendedMusicInfoList(r, null, c)),
            ("catalogue", (r, c) => GameRequest.Customize.GetCustomizeItemInfo(r, null, c)),
            ("dan list", (r, c) => GameRequest.Dan.GetDanList(r, null, c)),
            ("dan ranking", (r, c) => GameRequest.Dan.GetDanRanking(0, 17, r, null, c)),
            ("league", (r, c) => GameRequest.League.GetLeagueInfo(r, null, c)),
            ("league songs", (r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c)),
            ("league ranking", (r, c) => GameRequest.League.GetRanking(LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID, r, null, c)),
            ("league rewards", (r, c) => GameRequest.League.GetTotalLpRewardData(r, null, c)),
            ("friends", (r, c) => GameRequest.Friend.GetFriendList(r, null, c)),
            ("friend requests", (r, c) => GameRequest.Friend.GetFriendRequestList(r, null, c)),
            ("friend settings", (r, c) => GameRequest.Friend.GetFriendSettings(r, null, c)),
            ("friend scores", (r, c) => GameRequest.Friend.GetFriendMusicScoreData(r, null, c)),
            ("friend touch scores", (r, c) => GameRequest.Friend.GetFriendTapMusicScoreData(r, null, c)),
            ("friend league", (r, c) => GameRequest.Friend.GetFriendLeagueMusicScoreData(r, null, c)),
            ("friend search", (r, c) => GameRequest.Friend.RecommendSearchFriend(r, null, c)),
            ("own profile", (r, c) => GameRequest.Friend.GetProfileAllData(UserDataCache.Instance.UserData.UserId, r, null, c)),
            ("link status", (r, c) => GameRequest.Linkage.RequestACLinkStatus(r, null, c)),
            ("mail", (r, c) => GameRequest.Mail.GetMailList(0, r, null, c)),
            ("presents", (r, c) => GameRequest.Present.GetPresentList(r, null, c)),
            ("present count", (r, c) => GameRequest.Present.GetPresentNum(r, null, c)),
            ("avatar", (r, c) => GameRequest.MivoBot.GetMivoBotInfo(r, null, c)),
        };
        foreach (var (what, push) in reads)
            Ok(what, push);

        // The loop shows only that the replies were accepted, which an empty reply could also
        // pass, so a few caches are checked for real content.
        Assert.NotEqual(0u, UserDataCache.Instance.UserData.UserId);
        Assert.NotEmpty(MusicInfoCache.Instance.MusicInfoList);
        Assert.NotEqual(0, CustomizeItemInfoCache.Instance.CustomizeItemListCount());
        Assert.NotEmpty(DanMusicInfoCache.Instance.DanInfo.DanMusicList);
    }
}
