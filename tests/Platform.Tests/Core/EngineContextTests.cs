/*
 * Checks that the state behind the static facades (scenes, prefabs, tickers, screen, log, time)
 * belongs to one engine and ends with it. An engine becomes current for the flow that creates it,
 * and threads and tasks started from that flow inherit it. The tests follow this through hosts
 * used one after another, engines running side by side on two threads, and engines nested in one
 * flow.
 */
using System.Collections;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Tests.Scenes;

namespace Lanefall.Platform.Tests.Core;

[Collection(SdlCollection.Name)]
public sealed class EngineContextTests
{
    private static HostOptions Options() => new() { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None };

    /// <summary>
    /// Never ends by itself, so the routine is certain to be still running when its host is
    /// disposed.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void DisposingAHost_DestroysItsWorld_AndTheNextHostStartsFromNothing()
    {
        // The log is static and outlives the hosts, so entries from earlier tests have to go
        // first.
        Probe.Log.Clear();
        int ticks = 0;
        using (var host = new HeadlessHost(Options()))
        {
            SceneManager.Register("A", _ => new GameObject("inA").AddComponent<Probe>().Tag = "scene");
            SceneManager.LoadScene("A");
            var kept = new GameObject("kept");
            kept.AddComponent<Probe>().Tag = "kept";
            // Takes the object out of the scene's lifetime, so its OnDestroy in the log must come
            // from disposing the host rather than from a scene going away.
            GameObject.DontDestroyOnLoad(kept);
            var routine = RoutineRunner.Run(Forever());
            PrefabRegistry.Register("p", _ => new GameObject("p"));
            FrameLoop.AddTicker(() => ticks++);
            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            EngineLog.Sink = (_, _) => { };
            host.Step(2);
            Assert.False(routine.IsFinished);
        }
        Assert.Contains("scene.OnDestroy", Probe.Log);
        Assert.Contains("kept.OnDestroy", Probe.Log);

        using var next = new HeadlessHost(Options());
        Assert.False(SceneManager.IsRegistered("A"));
        Assert.Null(SceneManager.ActiveScene);
        Assert.Null(GameObject.Find("kept"));
        Assert.False(PrefabRegistry.IsRegistered("p"));
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Null(EngineLog.Sink);
        Assert.Equal(0, Time.FrameCount);
        // The counter is a local and survives the first host. Had that host's ticker been carried
        // over, the next step would raise it.
        int before = ticks;
        next.Step();
        Assert.Equal(before, ticks);
        Assert.Same(next.Engine, RoutineRunner.Instance.GameObject.Engine);
    }

    [Fact]
    public void EnginesOnSeparateThreads_AreIndependent()
    {
        // Three meeting points keep the engines overlapping: both have loaded their scene before
        // either steps, both have stepped before either reads, and both have read before either is
        // disposed.
        var barrier = new Barrier(2);
        var found = new string[2];
        var frames = new long[2];
        var errors = new Exception?[2];
        void Run(int i)
        {
            try
            {
                using var engine = new EngineContext();
                SceneManager.Register("S", _ => new GameObject("made by " + i));
                SceneManager.LoadScene("S");
                barrier.SignalAndWait();
                // Engine 0 steps once and engine 1 twice, so a frame counter shared between them
                // could not read 1 and 2.
                for (int f = 0; f <= i; f++) FrameLoop.Step();
                barrier.SignalAndWait();
                found[i] = string.Join(",", GameObject.FindObjectsOfType<Transform>().Select(t => t.GameObject.Name));
                frames[i] = Time.FrameCount;
                barrier.SignalAndWait();
            }
            catch (Exception e)
            {
                // An exception that escaped a plain thread would end the test process, so it is
                // kept for the main thread to assert on.
                errors[i] = e;
                // Without this the other thread would wait at the barrier forever, and so would
                // the joins.
                barrier.RemoveParticipant();
            }
        }
        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(new Exception?[2], errors);
        Assert.Equal(["made by 0", "made by 1"], found);
        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public async Task WorkStartedFromAFlowUsesItsEngine_AndAReadOutsideAnyFlowOrAfterItsEngineFailsWhereItHappens()
    {
        Assert.True(EngineContext.Strict, "the tests run with the strict switch on (Platform.Tests.csproj)");
        using var outer = new EngineContext();
        Thread late;
        var release = new ManualResetEventSlim();
        Exception? lateRead = null;
        using (var inner = new EngineContext())
        {
            Assert.Same(inner, EngineContext.Current);
            // The await may resume on another thread; the current engine follows the flow, not the
            // thread.
            Assert.Same(inner, await Task.Run(() => EngineContext.Current));
            Assert.Same(inner, OnThread(() => EngineContext.Current));

            Thread outside;
            Exception? read = null;
            // Starts as a non-null engine, so the null check below proves that the thread ran and
            // found none.
            EngineContext? found = outer;
            // A thread takes the flow when it starts.
            using (ExecutionContext.SuppressFlow())
            {
                outside = new Thread(() =>
                {
                    found = EngineContext.CurrentOrNull;
                    read = Record.Exception(() => EngineContext.Current);
                });
                outside.Start();
            }
            outside.Join();
            Assert.Null(found);
            Assert.Contains("no engine on this thread", Assert.IsType<InvalidOperationException>(read).Message);

            // Started while the inner engine is current, this thread inherits it, but is held back
            // from reading until that engine has been disposed.
            late = new Thread(() =>
            {
                release.Wait();
                lateRead = Record.Exception(() => EngineContext.Current);
            });
            late.Start();
        }
        // Must come after the using block: released earlier, the thread could still find a live
        // engine.
        release.Set();
        late.Join();
        Assert.Contains("disposed", Assert.IsType<InvalidOperationException>(lateRead).Message);
        // Disposing the inner engine makes the outer one current again in this flow.
        Assert.Same(outer, EngineContext.Current);
        Assert.Throws<ObjectDisposedException>(() => { var gone = new EngineContext(); gone.Dispose(); gone.Bind(); });
    }

    /// <summary>
    /// Runs the read on a new thread that inherits the caller's flow, and joins it before using the
    /// result. The read must not throw, since nothing here catches an exception on that thread.
    /// </summary>
    private static T OnThread<T>(Func<T> read)
    {
        T result = default!;
        var t = new Thread(() => result = read());
        t.Start();
        t.Join();
        return result;
    }
}
