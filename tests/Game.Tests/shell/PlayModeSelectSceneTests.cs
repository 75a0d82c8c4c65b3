/*
 * Opens the play style screen in viewer mode, performs a list of presses on it and checks which
 * scene follows and which play mode is stored. Open loads the screen, Act performs the presses one
 * frame apart, and LeaveAndGetScene steps until the screen has gone. The scenes it can lead to are
 * registered empty, so arriving there does nothing more. The shop is left out of the constructor
 * because one test needs it missing; the table test registers it for itself.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.shell;

/// <summary>The viewer's play style screen under the headless host: where each way out leads.</summary>
[Collection(EngineCollection.Name)]
public sealed class PlayModeSelectSceneTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-pms-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;

    public PlayModeSelectSceneTests()
    {
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        PlayModeSelectScene.Register();
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        foreach (var name in new[] { "MusicSelect", ModeSelectRouting.HomeScene, SceneLoader.NetworkErrorSceneName })
            SceneManager.Register(name, _ => { });
        // The mode is set before the screen opens, and the table test checks that it is still
        // VIEWER after leaving.
        PlayerInfo.Instance.GameMode = GAMEMODE.VIEWER;
    }

    public void Dispose()
    {
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    private PlayModeSelectScene Open()
    {
        SceneManager.LoadScene(PlayModeSelectScene.SceneName);
        m_host.Step(3);
        var scene = GameObject.Find("Canvas")!.GetComponent<PlayModeSelectScene>()!;
        // The table's NONE rows mean something only if the screen starts with no play mode chosen,
        // whatever an earlier test stored.
        Assert.Equal(PLAYMODE.NONE, PlayerInfo.Instance.PlayMode);
        return scene;
    }

    private void Press(string button) => GameObject.Find("Canvas/SafeArea/" + button)!.GetComponent<Button>()!.Press();

    /// <summary>
    /// Gives up after 120 frames and returns the screen's own name, so a screen that does not leave
    /// fails the comparison and does not hang the run.
    /// </summary>
    private string LeaveAndGetScene()
    {
        for (int i = 0; i < 120 && SceneManager.ActiveScene?.Name == PlayModeSelectScene.SceneName; i++) m_host.Step();
        return SceneManager.ActiveScene!.Name;
    }

    // The shared back button and the header's plus button, wired by the scene's init step.
    private const string BackButton = "CommonBackBtn/Button", PlusButton = "Header/ZkDiamond/PlusButton";

    /// <summary>
    /// Actions run from left to right and the first one that ends the screen decides:
    /// "ButtonSingle" then "ButtonDouble" still gives SINGLE. "Back key" is not a button path; Act
    /// treats it apart.
    /// </summary>
    public static TheoryData<string[], string, PLAYMODE> Exits => new()
    {
        { new[] { "ButtonDouble" }, "MusicSelect", PLAYMODE.DOUBLE },
        { new[] { "ButtonSingle", "ButtonDouble" }, "MusicSelect", PLAYMODE.SINGLE },
        { new[] { BackButton }, ModeSelectRouting.HomeScene, PLAYMODE.NONE },
        { new[] { "Back key" }, ModeSelectRouting.HomeScene, PLAYMODE.NONE },
        // After the plus button neither the play buttons nor the back button change the way out.
        { new[] { PlusButton, "ButtonDouble", BackButton }, "Shop", PLAYMODE.NONE },
        // Once a play mode is chosen the plus button does nothing.
        { new[] { "ButtonSingle", PlusButton }, "MusicSelect", PLAYMODE.SINGLE },
    };

    [Theory, MemberData(nameof(Exits))]
    public void EachWayOutLeadsToItsScene(string[] actions, string expectedScene, PLAYMODE expectedMode)
    {
        SceneManager.Register(PlayModeSelectScene.ShopScene, _ => { });
        Open();
        Act(actions);
        Assert.Equal(expectedScene, LeaveAndGetScene());
        Assert.Equal(expectedMode, PlayerInfo.Instance.PlayMode);
        Assert.Equal(GAMEMODE.VIEWER, PlayerInfo.Instance.GameMode);
    }

    private void Act(params string[] actions)
    {
        foreach (var action in actions)
        {
            // The key press has to happen inside a frame, so it is left to a component and takes
            // effect in the step below.
            if (action == "Back key") new GameObject("BackKey").AddComponent<BackKeyPress>();
            else Press(action);
            // One frame per action lets the screen react before the next press, which is what the
            // rows with two or more actions depend on.
            m_host.Step();
        }
    }

    [Fact]
    public void WithoutTheShopThePlusButtonSaysSoAndTheBackKeyFirstClosesTheNotice()
    {
        // The shop scene is not registered here, so the plus button opens the notice and the
        // screen stays in use.
        var scene = Open();
        Act(PlusButton);
        Assert.True(scene.Notice!.IsOpen);
        Assert.Equal(NotAvailableNotice.Message, scene.Notice.Message);
        Act("Back key");
        Assert.False(scene.Notice.IsOpen);
        // The first back key is spent on the notice; the screen has not ended, and it takes the
        // second one to go home.
        Assert.False(scene.IsEnd);
        Act("Back key");
        Assert.Equal(ModeSelectRouting.HomeScene, LeaveAndGetScene());
    }

    /// <summary>Presses the back key inside a frame (edges are cleared when a frame begins).</summary>
    private sealed class BackKeyPress : Behaviour
    {
        /// <summary>
        /// Press and release fall in the same frame, and the object then destroys itself so that
        /// the key is not pressed again in the next one.
        /// </summary>
        protected override void Update()
        {
            Host.Current!.Input.PressKey(Key.Escape);
            Host.Current!.Input.ReleaseKey(Key.Escape);
            GameObject.Destroy(GameObject);
        }
    }
}
