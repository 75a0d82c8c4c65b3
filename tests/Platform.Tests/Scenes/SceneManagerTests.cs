/*
 * Covers loading and unloading scenes, failures reported through the operation, and arguments
 * passed to a scene. The constructor registers three builders that each make one named root, so
 * finding that root tells whether its scene is loaded. A load of a known scene is only queued: the
 * test must step the frame loop before looking at the result. The operation returned by the call
 * then carries success, error and scene.
 */
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Tests.Scenes;

public class SceneManagerTests : EngineTest
{
    public SceneManagerTests()
    {
        SceneManager.Register("Title", s => new GameObject("TitleRoot"));
        SceneManager.Register("Home", s => new GameObject("HomeRoot"));
        SceneManager.Register("NetworkError", s => new GameObject("NetRoot"));
    }

    [Fact]
    public void SingleLoadsReplaceAdditiveLoadsAddAndPersistentObjectsSurvive()
    {
        var op = SceneManager.LoadScene("Title");
        Assert.False(op.IsDone);
        FrameLoop.Step();
        Assert.True(op.Succeeded);
        Assert.Equal("Title", SceneManager.ActiveScene?.Name);

        var keeper = new GameObject("FadeMng");
        GameObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("NetworkError", LoadSceneMode.Additive);
        FrameLoop.Step();
        Assert.NotNull(GameObject.Find("TitleRoot"));
        Assert.NotNull(GameObject.Find("NetRoot"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("Title", SceneManager.ActiveScene?.Name);

        SceneManager.LoadScene("Home");
        FrameLoop.Step();
        Assert.Null(GameObject.Find("TitleRoot"));
        Assert.Null(GameObject.Find("NetRoot"));
        Assert.NotNull(GameObject.Find("HomeRoot"));
        Assert.Same(keeper, GameObject.Find("/FadeMng"));
        // The kept object survives without its holding place being counted as a scene.
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void UnloadRemovesOnlyThatScene()
    {
        SceneManager.LoadScene("Title");
        // Both loads are queued before a single step, which carries out the two of them.
        SceneManager.LoadScene("NetworkError", LoadSceneMode.Additive);
        FrameLoop.Step();
        var op = SceneManager.UnloadSceneAsync("NetworkError");
        FrameLoop.Step();
        Assert.True(op.Succeeded);
        Assert.Null(GameObject.Find("NetRoot"));
        Assert.NotNull(GameObject.Find("TitleRoot"));
        var missing = SceneManager.UnloadSceneAsync("Nowhere");
        FrameLoop.Step();
        Assert.True(missing.IsDone);
        Assert.NotNull(missing.Error);
    }

    [Fact]
    public void UnknownSceneFailsAsAValue()
    {
        var op = SceneManager.LoadSceneAsync("NoSuchScene");
        // An unknown name fails within the call itself, so no frame is needed before reading the
        // error.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains("NoSuchScene", op.Error);
    }

    [Fact]
    public void ABuilderThatThrowsLeavesTheEngineRunning()
    {
        // The builder throws after creating an object, so the failure strikes a half-built scene;
        // the exception's message becomes the operation's error.
        SceneManager.Register("Broken", s => { new GameObject("Half"); throw new InvalidOperationException("bad"); });
        var op = SceneManager.LoadScene("Broken");
        FrameLoop.Step();
        Assert.True(op.IsDone);
        Assert.Equal("bad", op.Error);
        FrameLoop.Step();
    }

    private sealed record Play(int Music);

    [Fact]
    public void ASceneKeepsTheArgumentItWasLoadedWithAndTheNextLoadStartsWithout()
    {
        Play? seenByBuilder = null;
        // The argument is read through a new object's Scene, which shows that the object already
        // belongs to the scene being built and that the argument is set before the builder runs.
        SceneManager.Register("Result", s => { seenByBuilder = new GameObject("ResultRoot").Scene.ArgumentOrNull<Play>(); });
        var play = new Play(7);
        SceneManager.LoadScene("Result", argument: play);
        SceneManager.LoadScene("NetworkError", LoadSceneMode.Additive);
        FrameLoop.Step();
        Assert.Same(play, seenByBuilder);
        Assert.Same(play, GameObject.Find("ResultRoot")!.Scene.ArgumentOf<Play>());
        // The overlay loaded beside it has an argument of its own: none.
        var overlay = GameObject.Find("NetRoot")!.Scene;
        Assert.Null(overlay.ArgumentOrNull<Play>());
        Assert.Contains("NetworkError was loaded without its argument (Play)",
            Assert.Throws<InvalidOperationException>(() => overlay.ArgumentOf<Play>()).Message);

        SceneManager.LoadScene("Result");
        FrameLoop.Step();
        // The builder ran again and overwrote the earlier value with null, so the first load's
        // argument was not carried over.
        Assert.Null(seenByBuilder);
        // The load accepts an argument of any type; the mismatch shows when the scene is asked for
        // a Play. ArgumentOrNull gives null for a missing argument but throws for one of the wrong
        // type.
        var wrong = SceneManager.LoadScene("Title", argument: "a song name");
        FrameLoop.Step();
        Assert.Contains("with a String where it takes a Play",
            Assert.Throws<InvalidOperationException>(() => wrong.Scene!.ArgumentOrNull<Play>()).Message);
    }
}
