/*
 * Runs the home screen frame by frame under a headless host, with a local server session answering
 * its requests. The constructor sets the data path before it builds the host, then registers the
 * dialog templates and scenes. MusicSelect and Title are registered as recorders that only add
 * their name to m_loaded, so the test can see which scene a press led to. The test presses buttons
 * by canvas path, steps the host and reads the dialog, the chosen mode and the player info.
 */
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.shell;

/// <summary>The home screen against the local server: a mode without its scene stays home, free play reaches music select.</summary>
[Collection(EngineCollection.Name)]
public sealed class ModeSelectRoutingTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-route-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    private readonly List<string> m_loaded = new();

    public ModeSelectRoutingTests()
    {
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
        // The session and the mode's downloads filled the caches; a fresh process has none.
        ResponseCacheInstances.ForgetAll();
        // A folder that is still in use raises IOException, which is swallowed so that cleanup
        // does not fail a passed test.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    private void StepWithServer(Func<bool> done) => TestWorld.StepUntil(m_host, done);

    [Fact]
    public async Task MissingSceneStaysHomeAndFreePlayFetchesItsDataAndLoadsMusicSelect()
    {
        // The session ends with this method, so it is gone before Dispose takes the host down.
        await using var session = await LocalServerSession.Start(withUser: false, agreePolicy: false);
        var m = session.Manager;
        m.AttachToFrameLoop();
        MusicInfoCache.Instance.Initialize();

        SceneLoader.LoadScene(ModeSelectScene.SceneName, true);
        ModeSelectScene? scene = null;
        // The lambda looks the scene up again on each poll; a null result does not match the
        // pattern, so stepping ends once a scene exists and accepts input.
        StepWithServer(() => (scene = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true });

        // The arcade link's scene is not in this build: a notice, and the screen stays.
        Assert.False(SceneManager.IsRegistered(ModeSelectRouting.TargetScene(GAMEMODE.AC_LINKAGE)));
        // The button's name ends in the enum's number, so renumbering GAMEMODE breaks this path.
        GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE)!.GetComponent<Button>()!.Press();
        m_host.Step();
        Assert.True(scene!.Dialog!.IsOpen);
        Assert.Equal(NotAvailableNotice.Message, scene.Dialog.Message);
        Assert.Equal(GAMEMODE.NONE, scene.ChosenMode);
        scene.Dialog.Close();
        m_host.Step();
        // So does the header's shop entry while the shop is not built.
        GameObject.Find("Canvas/SafeArea/Header/ZkDiamond/PlusButton")!.GetComponent<Button>()!.Press();
        Assert.True(scene.Dialog.IsOpen);
        Assert.Equal(GAMEMODE.NONE, scene.ChosenMode);
        scene.Dialog.Close();
        m_host.Step();

        GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.PLAY)!.GetComponent<Button>()!.Press();
        // The mode fetches data before it loads, so the wait is on the recorder and not on a fixed
        // number of frames.
        StepWithServer(() => m_loaded.Count > 0);
        Assert.Equal(new[] { "MusicSelect" }, m_loaded);
        Assert.Equal((GAMEMODE.PLAY, PLAYMODE.SINGLE), (PlayerInfo.Instance.GameMode, PlayerInfo.Instance.PlayMode));
        Assert.NotEmpty(MusicInfoCache.Instance.MusicInfoList);
    }
}
