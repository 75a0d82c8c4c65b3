/*
 * Tests the opening and closing rules of WindowBase through two small subclasses that expose its
 * protected calls. Plain counts its openings, and Choice adds a result that a routine can wait
 * for. Each test calls Init before opening; without an animator closing takes effect at once,
 * while with one the object stays active until its closing animation has run over stepped frames.
 */
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.shell;

public sealed class WindowBaseTests
{
    private sealed class Plain : WindowBase
    {
        /// <summary>
        /// Two counts in one number: 1 for each OpenWindow that returned true and 100 for each
        /// OnOpened call.
        /// </summary>
        public int Opened;
        public void Init() => InitWindow();
        public void Open() { if (OpenWindow()) Opened++; }
        public void Reopen() => ShowWindow();
        public void Close() => CloseWindow();
        protected override void OnOpened() => Opened += 100;
    }

    private sealed class Choice : WindowBase<Choice.RESULT>
    {
        /// <summary>
        /// YES is 0, the default value of the enum, so "no answer" needs its own value and must be
        /// set explicitly.
        /// </summary>
        public enum RESULT { YES = 0, NO = 1, NONE = -1 }
        public void Init() => InitWindow();
        public void Open() => OpenWindow();
        public void OnYes() { Result = RESULT.YES; CloseWindow(); }
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step();
    }

    private static string State(GameObject go) => go.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void OpensOnceAndClosesAtOnceWithoutAnAnimator()
    {
        var w = new GameObject("Plain").AddComponent<Plain>();
        w.Init();
        Assert.False(w.GameObject.ActiveSelf);
        w.Open();
        // The second call finds the window open and adds nothing, so the count stays at 1 + 100.
        w.Open();
        Assert.Equal((true, true, 101), (w.IsOpen, w.GameObject.ActiveSelf, w.Opened));
        // ShowWindow runs OnOpened again even though the window is already open, hence 201.
        w.Reopen();
        Assert.Equal(201, w.Opened);
        w.OnTouchBackKey();
        Assert.Equal((false, false), (w.IsOpen, w.GameObject.ActiveSelf));
        w.OnTouchBackKey();
        Assert.False(w.GameObject.ActiveSelf);
    }

    [Fact]
    public void PlaysInAndOutAndHidesWhenOutEnds()
    {
        var go = new GameObject("Animated");
        // The animator is attached before Init, so the window has it from the start.
        ShellAnimations.Attach(go, ShellAnimations.Dialog);
        var w = go.AddComponent<Plain>();
        w.Init();
        w.Open();
        Frames(2);
        Assert.Equal("In", State(go));
        w.Close();
        // The window counts as closed right away, although its object stays visible while Out
        // plays.
        Assert.False(w.IsOpen);
        Frames(2);
        Assert.Equal(("Out", true), (State(go), go.ActiveSelf));
        Frames(20);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void AChoiceStartsEachOpeningWithoutAResultAndTheRoutineWaitsForOne()
    {
        var w = new GameObject("Choice").AddComponent<Choice>();
        w.Init();
        Assert.Equal(Choice.RESULT.NONE, w.Result);
        w.Open();
        // The same wait object is read before and after the answer, so it must follow the window's
        // current state.
        var wait = w.WaitForResult();
        Assert.True(wait.KeepWaiting);
        w.OnYes();
        Assert.Equal((Choice.RESULT.YES, false, false), (w.Result, wait.KeepWaiting, w.IsOpen));
        // Opening again clears the earlier YES, so an old answer cannot end a new wait.
        w.Open();
        Assert.Equal((Choice.RESULT.NONE, false), (w.Result, w.HasResult));
    }
}
