using Lanefall.DevServer;
using Lanefall.Platform;
using static Lanefall.Game.GameConstants;

namespace Lanefall.Game.Tests.shell;

/// <summary>The home screen against the local server: a mode without its scene stays home, free play reaches music select.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class ModeSelectRoutingTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-route-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    private readonly List<string> m_loaded = new();

    public ModeSelectRoutingTests()
    {
        FrameLoop.ResetForTests();
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        ModeSelectScene.Register();
        NetworkErrorScene.Register();
        foreach (var name in new[] { "MusicSelect", "Title" })
            SceneManager.Register(name, _ => m_loaded.Add(name));
        PlayerInfoFile.GetInstance(reload: true);
        PlayerInfo.Instance.Init();
    }

    public void Dispose()
    {
        m_host.Dispose();
        FrameLoop.ResetForTests();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    private void StepRealTime(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            m_host.Step();
            Thread.Sleep(2);
        }
        Assert.True(done());
    }

    [Fact]
    public async Task MissingSceneStaysHomeAndFreePlayFetchesItsDataAndLoadsMusicSelect()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-route-net-").FullName;
        var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(dir, "server") });
        ZOVKRequest? m = null;
        try
        {
            AccountFile.GetInstance(reload: true);
            PolicyAgreeFile.GetInstance(reload: true);
            UserImplementsClass.Instance = new UserImplementsClassZOVK();
            NetEnvironment.Instance.SetEnv(NetEnvironmentConnection.Production(server.ApiUrl));
            m = ZOVKRequest.Start(ApplicationSettings.LoadFrom(Path.Combine(dir, "server")));
            bool? urlTable = null;
            NetDriver.RunUntil(m, () => urlTable != null, GameRequest.Data.CoGetServerURL(ok => urlTable = ok));
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.Regist(r, null, c)).isError);
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.SignIn(r, null, c)).isError);
            if (AccountCache.Instance.UserCreate == 0) NetDriver.Send(m, (r, c) => GameRequest.User.Regist(null, r, null, c));
            m.AttachToFrameLoop();
            MusicInfoCache.Instance.Initialize();

            SceneLoader.LoadScene(ModeSelectScene.SceneName, true);
            ModeSelectScene? scene = null;
            StepRealTime(() => (scene = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true });

            // The class mode's first scene is not in this build: a notice, and the screen stays.
            GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.DAN)!.GetComponent<Button>()!.Press();
            m_host.Step();
            Assert.True(scene!.Dialog!.IsOpen);
            Assert.Equal(ModeSelectScene.NotAvailableMessage, scene.Dialog.Message);
            Assert.Equal(GAMEMODE.NONE, scene.ChosenMode);
            scene.Dialog.Close();
            m_host.Step();

            GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.PLAY)!.GetComponent<Button>()!.Press();
            StepRealTime(() => m_loaded.Count > 0);
            Assert.Equal(new[] { "MusicSelect" }, m_loaded);
            Assert.Equal((GAMEMODE.PLAY, PLAYMODE.SINGLE), (PlayerInfo.Instance.GameMode, PlayerInfo.Instance.PlayMode));
            Assert.NotEmpty(MusicInfoCache.Instance.MusicInfoList);
        }
        finally
        {
            m?.DetachFromFrameLoop();
            VeltarisRequest.ClearInstance();
            CertificateValidation.SetLocalAnchor(null);
            UserImplementsClass.Instance = new UserImplementsClassDefault();
            NetEnvironment.Instance.Initialize();
            await server.DisposeAsync();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
