/*
 * Follows a screen built on ScreenScene from its init step to the load of the next scene. The
 * nested Probe overrides the base class's hooks and writes a word to Steps in each, so the order
 * of the calls can be compared as a list. The test loads the probe, waits until it accepts input,
 * leaves in one of four ways and steps until the load was tried. Empty scenes stand at the places
 * the probe can lead to.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.shell;

/// <summary>The screens' shared life under the headless host: its steps in order and where each way out leads.</summary>
[Collection(EngineCollection.Name)]
public sealed class ScreenSceneTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-screen-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;

    public ScreenSceneTests()
    {
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        SceneManager.Register(Probe.SceneName, _ => new GameObject("Probe").AddComponent<Probe>());
        foreach (var name in new[] { Probe.Back, Probe.Other, SceneLoader.NetworkErrorSceneName })
            SceneManager.Register(name, _ => { });
    }

    public void Dispose()
    {
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row gives the way out, the scene active at the end and the full list of steps. "end to"
    /// has no entry of its own between select and term, because Leave goes straight to EndTo.
    /// </summary>
    public static TheoryData<string, string, string[]> WaysOut => new()
    {
        { "back key", Probe.Back, new[] { "init", "shown", "select", "back key", "term", "load" } },
        { "back button", Probe.Back, new[] { "init", "shown", "select", "back button", "term", "load" } },
        { "end to", Probe.Other, new[] { "init", "shown", "select", "term", "load" } },
        // A screen whose term step went elsewhere (or failed) loads nothing and stays as it is.
        { "refused", Probe.SceneName, new[] { "init", "shown", "select", "term", "load" } },
    };

    [Theory, MemberData(nameof(WaysOut))]
    public void StepsRunInOrderAndTheScreenLeadsWhereItEnded(string way, string expectedScene, string[] expectedSteps)
    {
        SceneManager.LoadScene(Probe.SceneName);
        // Four frames carry the probe through its init and shown steps, which wait one frame each,
        // and into selecting.
        m_host.Step(4);
        var probe = GameObject.Find("Probe")!.GetComponent<Probe>()!;
        Assert.True(probe.IsSelecting);
        switch (way)
        {
            case "back key": new GameObject("BackKey").AddComponent<BackKeyPress>(); break;
            case "back button": probe.OnBack(); break;
            case "end to": probe.Leave(Probe.Other); break;
            // Refuse must be set before Leave, since it is read later, when the load step runs.
            case "refused": probe.Refuse = true; probe.Leave(Probe.Other); break;
        }
        // Three things end the wait: the scene changed, the load step ran, or 120 frames passed.
        // The second is needed for "refused", where the scene stays the same.
        for (int i = 0; i < 120 && SceneManager.ActiveScene?.Name == Probe.SceneName && !probe.Steps.Contains("load"); i++) m_host.Step();
        // One more frame lets a requested load take effect, and would show a step that ran twice.
        m_host.Step();
        Assert.Equal(expectedSteps, probe.Steps);
        Assert.Equal(expectedScene, SceneManager.ActiveScene!.Name);
        // Holds for "refused" too: the screen is still there but takes no more input.
        Assert.False(probe.IsSelecting);
    }

    private sealed class Probe : ScreenScene
    {
        public const string SceneName = "Probe", Back = "ProbeBack", Other = "ProbeOther";

        /// <summary>
        /// A plain list, so it can still be read through the probe reference after the scene is
        /// gone.
        /// </summary>
        public readonly List<string> Steps = new();
        public bool Refuse { get; set; }

        protected override string BackScene => Back;

        protected override IEnumerator InitStep()
        {
            Steps.Add("init");
            yield return null;
        }

        protected override IEnumerator ShownStep()
        {
            // Before the player may act: no keys reach the screen yet.
            Steps.Add(IsSelecting ? "shown while selecting" : "shown");
            yield return null;
        }

        protected override void OnSelecting()
        {
            // Runs again while the screen is selecting, so repeats are folded into one entry. The
            // list cannot be empty here, as init was logged before.
            if (Steps[^1] != "select") Steps.Add("select");
        }

        public override void OnBackKey()
        {
            Steps.Add("back key");
            base.OnBackKey();
        }

        public override void OnBack()
        {
            // Logged only straight after "select". When the back key was logged first, a call that
            // comes through here adds no second entry.
            if (Steps[^1] == "select") Steps.Add("back button");
            base.OnBack();
        }

        protected override IEnumerator TermStep()
        {
            Steps.Add("term");
            yield break;
        }

        protected override void LoadNextScene()
        {
            // Logged before the refusal is looked at, so the refused row also ends in "load".
            Steps.Add("load");
            if (!Refuse) base.LoadNextScene();
        }

        public void Leave(string scene) => EndTo(scene);
    }

    /// <summary>Presses the back key inside a frame (edges are cleared when a frame begins).</summary>
    private sealed class BackKeyPress : Behaviour
    {
        protected override void Update()
        {
            Host.Current!.Input.PressKey(Key.Escape);
            Host.Current!.Input.ReleaseKey(Key.Escape);
            GameObject.Destroy(GameObject);
        }
    }
}
