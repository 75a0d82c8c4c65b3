/*
 * Covers the shell's shared services: the singleton base class, coroutines with an end callback,
 * scene loading with its network overlay, and the start of sound and system. The tests work on
 * static state such as the scene registry, the previous scene's name and the resource root, and
 * step the frame loop to let loads, coroutines and destroys take effect. Scenes are registered by
 * name with small builders, so a name that was not registered acts as a missing scene.
 */
using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.shell;

public class ShellSceneTests
{
    private sealed class Probe : SingletonBehaviour<Probe>
    {
        public int inits;
        /// <summary>
        /// Counts the calls, so the test can see that reading Instance again does not initialise
        /// again.
        /// </summary>
        protected override void initialize() { base.initialize(); inits++; }
    }

    [Fact]
    public void SingletonIsFoundNeverCreatedAndForgottenOnDestroy()
    {
        // Reading Instance with no such object returns null and creates none.
        Assert.Null(Probe.Instance);
        var go = new GameObject("probe");
        var p = go.AddComponent<Probe>();
        Assert.Same(p, Probe.Instance);
        Assert.Same(p, Probe.Instance);
        Assert.Equal(1, p.inits);
        GameObject.Destroy(go);
        // The destroy is carried out by the frame step, after which the singleton must have
        // dropped its reference.
        FrameLoop.Step();
        Assert.Null(Probe.Instance);
    }

    /// <summary>
    /// Logs "step" and waits a frame n times, then logs "done", so the log shows how far the
    /// routine came.
    /// </summary>
    private static IEnumerator Frames(int n, List<string> log)
    {
        for (int i = 0; i < n; i++) { log.Add("step" + i); yield return null; }
        log.Add("done");
    }

    [Fact]
    public void EndCallbackRunsAfterTheRoutineAndStoppingTheWrapperSkipsIt()
    {
        var log = new List<string>();
        CoroutineRunner.StartStaticCoroutine(Frames(2, log), () => log.Add("end"));
        for (int i = 0; i < 5; i++) FrameLoop.Step();
        Assert.Equal(new[] { "step0", "step1", "done", "end" }, log);

        log.Clear();
        var wrapper = CoroutineRunner.StartStaticCoroutine(Frames(3, log), () => log.Add("end"));
        // Stops the wrapper and not the routine inside it: the inner one still reaches "done", but
        // the callback that the wrapper would run is lost.
        CoroutineRunner.StopStaticCoroutine(wrapper);
        for (int i = 0; i < 6; i++) FrameLoop.Step();
        Assert.Contains("done", log);
        Assert.DoesNotContain("end", log);
    }

    [Fact]
    public void SceneLoaderRecordsTheCallerAndLoadsTheOverlayWhenAsked()
    {
        SceneManager.Register("A", _ => { });
        SceneManager.Register("Title", _ => { });
        SceneManager.Register("GameMain", _ => { });
        SceneManager.Register(SceneLoader.NetworkErrorSceneName, _ => { });
        SceneManager.LoadScene("A");
        FrameLoop.Step();

        SceneLoader.LoadScene("Title", true);
        FrameLoop.Step();
        // The previous name is the scene that was active when the load was asked for, so "A" here
        // and "Title" after the next load.
        Assert.Equal("A", SceneLoader.prevSceneName);
        Assert.True(NetworkErrorScene.UseResouces);
        Assert.NotNull(SceneManager.GetSceneByName(SceneLoader.NetworkErrorSceneName));

        // A scene that takes its input gets it from the load, the overlay beside it none.
        var play = new StageInfo();
        SceneLoader.LoadScene("GameMain", play, false);
        FrameLoop.Step();
        Assert.Equal("Title", SceneLoader.prevSceneName);
        // With the flag false the overlay is not loaded again, and the one from the load before
        // goes away with its scene.
        Assert.Null(SceneManager.GetSceneByName(SceneLoader.NetworkErrorSceneName));
        Assert.Same(play, SceneManager.GetSceneByName("GameMain")!.ArgumentOf<StageInfo>());
        Assert.Null(SceneManager.GetSceneByName("Title"));
    }

    [Fact]
    public void ALoadOfASceneNotInThisBuildKeepsTheScreenShowsItAgainAndSaysSo()
    {
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        // The notice is placed under Canvas/SafeArea, so this scene needs both objects while the
        // others here can be empty.
        SceneManager.Register("A", _ => UiFactory.Stretch("SafeArea", UiFactory.Canvas("Canvas", 0.5f).Transform));
        SceneManager.Register(SceneLoader.NetworkErrorSceneName, _ => { });
        SceneManager.LoadScene("A");
        FrameLoop.Step();
        var fade = FadeMng.Create();
        // Callers may have faded out before they ask for a load. When it is refused the screen has
        // to come back, which the FADEIN below confirms.
        fade.FadeOut(0.5f);

        Assert.False(SceneLoader.CanLoad("Nowhere", () => { }));
        SceneLoader.LoadScene("Nowhere", true);
        FrameLoop.Step();
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        // The overlay was asked for with true, but a refused load must not bring it in either.
        Assert.Null(SceneManager.GetSceneByName(SceneLoader.NetworkErrorSceneName));
        Assert.Equal(FadeMng.TYPE.FADEIN, fade.FadeType);
        var notice = GameObject.Find("Canvas/SafeArea")!.GetComponentInChildren<CommonDialog>()!;
        Assert.True(notice.IsOpen);
        Assert.Equal(NotAvailableNotice.Message, notice.Message);

        // Asked again: the same notice, not a second one.
        notice.Close();
        SceneLoader.LoadScene("Nowhere", false);
        // No frame is stepped before this check: the notice opens within the call itself.
        Assert.True(notice.IsOpen);
        Assert.Single(GameObject.Find("Canvas/SafeArea")!.GetComponentsInChildren<CommonDialog>());
    }

    [Fact]
    public void InitSoundLoadsTheShippedTablesOnceAndTheInitializerRaisesItsFlag()
    {
        Resources.RootPath = Path.GetDirectoryName(Path.GetDirectoryName(sound.ShippedSoundTableTests.ResourcesDir()))!;
        AudioManager.UseEngineHost = true;
        try
        {
            GameSystem.InitSound();
            int labels = AudioManager.GetLabelNum();
            Assert.True(labels > 20);
            GameSystem.InitSound();
            // A second call adds no labels, so the tables are not loaded twice.
            Assert.Equal(labels, AudioManager.GetLabelNum());
            Assert.NotNull(GameObject.Find(AudioManager.ObjectName));
        }
        finally
        {
            // The audio manager and the resource root are static, so they are put back even when a
            // check fails.
            AudioManager.Terminate();
            Resources.RootPath = Path.Combine(AppContext.BaseDirectory, "resources");
        }

        GameSystem.CreateInitializer();
        // The flag rises only when the initializer has run in the frame loop; two frames later it
        // is set and the helper object is gone.
        Assert.False(GameSystem.InitilizeCoroutineFinished);
        FrameLoop.Step();
        FrameLoop.Step();
        Assert.True(GameSystem.InitilizeCoroutineFinished);
        Assert.Null(GameObject.Find("MonoInitilizer"));
    }
}
