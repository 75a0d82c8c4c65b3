/*
 * Pins down when coroutines advance, wait and end, both on a behaviour and on the
 * scene-independent RoutineRunner. The iterators write tags into one static Log, and the tests
 * step the frame loop by hand and compare the log with the steps taken. The order of the tags, and
 * how many there are, is therefore the evidence for when the code ran.
 */
using System.Collections;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Tests.Routines;

public class CoroutineTests : EngineTest
{
    private sealed class Host : Behaviour { }

    private static readonly List<string> Log = new();

    /// <summary>
    /// The log is static and outlives the instance xUnit makes for each test, so it has to be
    /// emptied here.
    /// </summary>
    public CoroutineTests() => Log.Clear();

    private static IEnumerator Steps()
    {
        Log.Add("a");
        yield return null;
        Log.Add("b");
        // The nested iterator starts within the same step, so "b" and "c" appear in one frame, and
        // "d" follows a frame later when Inner has ended.
        yield return Inner();
        Log.Add("d");
        yield return new WaitRealSeconds(0.5f);
        Log.Add("e");
    }

    private static IEnumerator Inner()
    {
        Log.Add("c");
        yield return null;
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOneStepPerFrame()
    {
        var host = new GameObject("H").AddComponent<Host>();
        var co = host.StartCoroutine(Steps());
        Assert.Equal("a", string.Concat(Log));
        FrameLoop.Step(0.1f);
        Assert.Equal("abc", string.Concat(Log));
        FrameLoop.Step(0.1f);
        Assert.Equal("abcd", string.Concat(Log));
        // The wait begins in the step that logged "d", so four steps of 0.1 s leave it short and
        // the fifth completes it.
        Frames(4, 0.1f); // 0.4 s of the 0.5 s wait
        Assert.Equal("abcd", string.Concat(Log));
        FrameLoop.Step(0.1f);
        Assert.Equal("abcde", string.Concat(Log));
        Assert.True(co.IsFinished);
    }

    [Fact]
    public void WaitUntilAndWaitingOnAnotherRoutine()
    {
        bool go = false;
        var host = new GameObject("H").AddComponent<Host>();
        var inner = host.StartCoroutine(Wait(() => go, "inner"));
        host.StartCoroutine(Outer(inner));
        Frames(3);
        Assert.Empty(Log);
        go = true;
        // One step is enough for both: the inner routine ends and the one waiting on it resumes in
        // the same frame.
        FrameLoop.Step();
        Assert.Equal(new[] { "inner", "outer" }, Log);
    }

    private static IEnumerator Wait(Func<bool> cond, string tag)
    {
        yield return new WaitUntil(cond);
        Log.Add(tag);
    }

    private static IEnumerator Outer(Coroutine inner)
    {
        yield return inner;
        Log.Add("outer");
    }

    [Fact]
    public void StopAndDeactivationEndRoutinesButDisablingTheComponentDoesNot()
    {
        var go = new GameObject("H");
        var host = go.AddComponent<Host>();
        var a = host.StartCoroutine(Forever("a"));
        var b = host.StartCoroutine(Forever("b"));
        host.StopCoroutine(a);
        host.Enabled = false;
        FrameLoop.Step();
        Assert.True(a.IsFinished);
        Assert.Contains("b", Log);
        // Deactivating the object ends the routine at once, with no frame in between, whereas
        // disabling the component above let "b" go on.
        go.SetActive(false);
        Assert.True(b.IsFinished);
        var c = host.StartCoroutine(Forever("c")); // inactive: refused, not thrown
        Assert.True(c.IsFinished);
    }

    private static IEnumerator Forever(string tag)
    {
        while (true) { Log.Add(tag); yield return null; }
    }

    [Fact]
    public void AThrowingRoutineEndsAloneAndTheRunnerSurvivesSceneLoads()
    {
        SceneManager.Register("Next", _ => { });
        var bad = RoutineRunner.Run(Throws());
        var good = RoutineRunner.Run(Forever("g"));
        SceneManager.LoadScene("Next");
        Frames(2);
        Assert.True(bad.IsFinished);
        Assert.False(good.IsFinished);
        Assert.NotNull(GameObject.Find("/RoutineRunner"));
        // Forever logs "g" once when started and once in each of the two frames, which makes
        // three; Throws logs nothing.
        Assert.Equal(3, Log.Count);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void RoutinesRunAfterUpdateInTheSameFrame()
    {
        var go = new GameObject("H");
        go.AddComponent<Orderer>();
        go.GetComponent<Orderer>()!.StartCoroutine(Forever("routine"));
        // Starting the routine already logged "routine", so that entry is dropped to leave just
        // one frame's order.
        Log.Clear();
        FrameLoop.Step();
        Assert.Equal(new[] { "update", "routine", "late" }, Log);
    }

    private sealed class Orderer : Behaviour
    {
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
    }
}
