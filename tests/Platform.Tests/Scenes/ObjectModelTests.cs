/*
 * Exercises the object model: life-cycle order, deferred waking, lookup by name or path, sibling
 * order, cloning and application callbacks. Probe components write their callbacks to the static
 * Probe.Log, which the constructor empties before each test. Tests change the tree or its flags,
 * step the frame loop where a callback waits for a frame, and compare the log. Awake and OnEnable
 * arrive at once on an active object, while Start waits for the next step.
 */
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Tests.Scenes;

public class ObjectModelTests : EngineTest
{
    public ObjectModelTests() => Probe.Log.Clear();

    [Fact]
    public void LifeCycleFollowsActiveFlagsAndFrameOrder()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        var p = child.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Log);

        Probe.Log.Clear();
        FrameLoop.Step();
        Assert.Equal(new[] { "p.Start", "p.Update", "p.LateUpdate" }, Probe.Log);

        Probe.Log.Clear();
        // Only the parent's own flag changes: the child keeps ActiveSelf but is no longer active
        // in the hierarchy, so its probe gets OnDisable and no updates.
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        FrameLoop.Step();
        Assert.Equal(new[] { "p.OnDisable" }, Probe.Log);

        Probe.Log.Clear();
        // Reactivating the parent gives OnEnable and disabling the component gives OnDisable, both
        // before the step, which then adds nothing. Enabling it again logs OnEnable, and the last
        // step adds the two updates.
        parent.SetActive(true);
        p.Enabled = false;
        FrameLoop.Step();
        p.Enabled = true;
        FrameLoop.Step();
        // Awake and Start never run twice; a disabled component is skipped by update.
        Assert.Equal(new[] { "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate" }, Probe.Log);

        Probe.Log.Clear();
        // Destroy only marks the object, so the probe still gets this frame's Update and
        // LateUpdate before OnDisable and OnDestroy; the child goes with its parent.
        GameObject.Destroy(parent);
        Assert.False(parent.IsDestroyed); // end of frame
        FrameLoop.Step();
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, Probe.Log);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("Child"));
    }

    [Fact]
    public void ComponentsOnInactiveObjectsWaitForActivation()
    {
        var go = new GameObject("Sleeper");
        go.SetActive(false);
        go.AddComponent<Probe>();
        FrameLoop.Step();
        Assert.Empty(Probe.Log);
        go.SetActive(true);
        FrameLoop.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void BuildScopeDefersAwakeUntilTheTreeIsWired()
    {
        using (GameObject.BuildScope())
        {
            var root = new GameObject("Root");
            var probe = root.AddComponent<Probe>();
            // The tag is set before the scope closes, so "wired" in the log shows that Awake came
            // after the fields were filled, and "+kids" that it came after the child was attached.
            probe.Tag = "wired";
            new GameObject("Kid", root.Transform);
            Assert.Empty(Probe.Log);
        }
        Assert.Equal(new[] { "wired.Awake+kids", "wired.OnEnable" }, Probe.Log);
    }

    private sealed class SpawnsOnAwake : Behaviour
    {
        protected override void Awake()
        {
            // This scope opens and closes while the outer scope is still waking its own batch, so
            // the two must not disturb each other's pending objects.
            using (GameObject.BuildScope()) new GameObject("Spawned").AddComponent<Probe>().Tag = "spawned";
        }
    }

    [Fact]
    public void AnAwakeThatBuildsMoreObjectsDoesNotCutTheBatchShort()
    {
        using (GameObject.BuildScope())
        {
            new GameObject("First").AddComponent<SpawnsOnAwake>();
            new GameObject("Second").AddComponent<Probe>().Tag = "second";
        }
        Assert.Contains("spawned.Awake", Probe.Log);
        Assert.Contains("second.Awake", Probe.Log);
    }

    /// <summary>
    /// The tree is FrontCanvas/OptionPage1/GameViewCover/CoverAssist, with an inactive Hidden under
    /// FrontCanvas. A leading slash ties the first name to a root; without it the path may begin at
    /// any depth, as "GameViewCover/CoverAssist" does.
    /// </summary>
    [Theory]
    [InlineData("OptionPage1/GameViewCover/CoverAssist", "CoverAssist")]
    [InlineData("GameViewCover/CoverAssist", "CoverAssist")]
    [InlineData("/FrontCanvas", "FrontCanvas")]
    [InlineData("CoverAssist", "CoverAssist")]
    [InlineData("/OptionPage1", null)]          // not a root
    [InlineData("/FrontCanvas/Missing", null)]
    [InlineData("Hidden", null)]                // inactive objects are not found
    [InlineData("", null)]
    public void FindsActiveObjectsByNameAndPath(string path, string? expected)
    {
        var front = new GameObject("FrontCanvas");
        var page = new GameObject("OptionPage1", front.Transform);
        var cover = new GameObject("GameViewCover", page.Transform);
        new GameObject("CoverAssist", cover.Transform);
        new GameObject("Hidden", front.Transform).SetActive(false);
        Assert.Equal(expected, GameObject.Find(path)?.Name);
    }

    [Fact]
    public void TransformFindIsRelativeAndSeesInactiveChildren()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root.Transform);
        new GameObject("B", a.Transform).SetActive(false);
        Assert.Equal("B", root.Transform.Find("A/B")?.GameObject.Name);
        Assert.Null(root.Transform.Find("B"));
        // The same object was just found through its parent's transform, so this null comes from
        // the global search skipping inactive objects.
        Assert.Null(GameObject.Find("Root/A/B"));
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root.Transform);
        var b = new GameObject("B", root.Transform);
        var c = new GameObject("C", root.Transform);
        // The order goes from A, B, C to B, C, A, and moving C to index 0 then gives C, B, A,
        // which leaves A at index 2.
        a.Transform.SetAsLastSibling();
        c.Transform.SetSiblingIndex(0);
        Assert.Equal("CBA", string.Concat(root.Transform.Children.Select(t => t.GameObject.Name)));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        // B is a child of Root, so this move would close a loop in the tree and is refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void CloneRedirectsInnerReferencesAndKeepsOuterOnes()
    {
        var outside = new GameObject("Outside");
        var template = new GameObject("Template");
        var label = new GameObject("Label", template.Transform);
        label.SetActive(false);
        // Template is active, so the probe wakes here while its tag is still "p"; that is why the
        // log below starts with "p." and the copy's entries with "t.".
        var probe = template.AddComponent<Probe>();
        probe.Tag = "t";
        probe.Target = label;
        probe.Other = probe;
        // One item lies inside the template and one outside it: the clone must swap the first for
        // its own Label and keep the second as it is.
        probe.Items = new List<GameObject> { label, outside };

        var group = new GameObject("Group");
        var copy = GameObject.Instantiate(template, group.Transform);
        var cp = copy.GetComponent<Probe>()!;

        Assert.Equal(group.Transform, copy.Transform.Parent);
        Assert.Equal("t", cp.Tag);
        Assert.NotSame(label, cp.Target);
        Assert.Same(copy.Transform.Find("Label")!.GameObject, cp.Target);
        Assert.False(cp.Target!.ActiveSelf);
        Assert.Same(cp, cp.Other);
        Assert.NotSame(probe.Items, cp.Items);
        Assert.Same(cp.Target, cp.Items[0]);
        Assert.Same(outside, cp.Items[1]);
        // Added after the first clone, so only copy2 receives it. Finding it there as "A" proves
        // that both the entry and the case-insensitive comparer were carried over.
        probe.Seen["a"] = 1;
        var copy2 = GameObject.Instantiate(template).GetComponent<Probe>()!;
        copy2.Seen["B"] = 2;
        Assert.False(probe.Seen.ContainsKey("b")); // the clone's table is its own, with the same comparer
        Assert.True(copy2.Seen.ContainsKey("A"));
        // The copy wakes once, with its children already in place.
        Assert.Equal(new[] { "p.Awake+kids", "p.OnEnable", "t.Awake+kids", "t.OnEnable" }, Probe.Log.Take(4));
    }

    [Fact]
    public void ApplicationCallbacksReachLiveBehaviours()
    {
        new GameObject("A").AddComponent<Probe>();
        var off = new GameObject("B");
        off.AddComponent<Probe>().Tag = "off";
        off.SetActive(false);
        Probe.Log.Clear();
        Application.SetPaused(true);
        // Repeating the same value must not call the behaviours again, so the log holds one entry;
        // the inactive probe adds none.
        Application.SetPaused(true);
        Assert.Equal(new[] { "p.PauseTrue" }, Probe.Log);
    }
}
