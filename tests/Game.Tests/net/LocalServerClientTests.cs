using Lanefall.DevServer;
using Lanefall.Game;

namespace Lanefall.Game.Tests;

/// <summary>The game's request manager and families against the real local server over loopback TLS.</summary>
[Collection(NetworkGlobalsCollection.Name)]
public sealed class LocalServerClientTests : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("lanefall-client-").FullName;
    private readonly string previousData = DataFolder.PersistentDataPath;
    private RunningDevServer? server;
    private ZOVKRequest? manager;

    public async Task InitializeAsync()
    {
        server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(dir, "server") });
        DataFolder.PersistentDataPath = Path.Combine(dir, "game");
        Directory.CreateDirectory(DataFolder.PersistentDataPath);
        AccountFile.GetInstance(reload: true);
        PolicyAgreeFile.GetInstance(reload: true);
        UserImplementsClass.Instance = new UserImplementsClassZOVK();
        NetEnvironment.Instance.SetEnv(NetEnvironmentConnection.Production(server.ApiUrl));
        manager = ZOVKRequest.Start(ApplicationSettings.LoadFrom(Path.Combine(dir, "server")));
    }

    public async Task DisposeAsync()
    {
        VeltarisRequest.ClearInstance();
        CertificateValidation.SetLocalAnchor(null);
        UserImplementsClass.Instance = new UserImplementsClassDefault();
        NetEnvironment.Instance.Initialize();
        DataFolder.PersistentDataPath = previousData;
        AccountFile.GetInstance(reload: true);
        PolicyAgreeFile.GetInstance(reload: true);
        if (server != null)
            await server.DisposeAsync();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void FreshDeviceSignsInAndGetsAllData()
    {
        var m = manager!;
        bool? urlTable = null;
        NetDriver.RunUntil(m, () => urlTable != null, GameRequest.Data.CoGetServerURL(ok => urlTable = ok));
        Assert.True(urlTable);
        Assert.Equal(server!.ApiUrl, m.SwitchUrl);

        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Policy.CheckUsePolicy(r, null, c)).isError);
        Assert.False(GameRequest.Account.AlreadyRegist());
        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.Regist(r, null, c)).isError);
        Assert.True(GameRequest.Account.AlreadyRegist());
        Assert.Equal(AccountCache.Instance.PlayerId, AccountFile.GetInstance(reload: true).player_id);

        Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.SignIn(r, null, c)).isError);
        Assert.True(SessionCache.Instance.IsLoggedIn());
        if (AccountCache.Instance.UserCreate == 0)
        {
            var regist = NetDriver.Send(m, (r, c) => GameRequest.User.Regist(null, r, null, c));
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
        manager!.Settings = TestSettings.Make();
        var callback = new ResponseCallback();
        RequestParameter? failed = null;
        manager.PushRequest(GameRequest.Command("data.GetServerURL"), false, callback.Callback, null, null,
            r => failed = r, null, null);
        NetDriver.RunUntil(manager, () => failed != null);
        Assert.True(failed!.IsSystemFailed);
        Assert.False(callback.isFinish);
    }
}
