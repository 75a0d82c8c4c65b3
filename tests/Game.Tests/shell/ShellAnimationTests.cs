/*
 * Checks that the dialog and the small connecting indicator play their "In" and "Out" states and
 * are switched off only after "Out" has ended. The tests drive the frame loop directly: two frames
 * land in the middle of an animation, twenty are past its end. Between the steps they read the
 * animator state, the alpha, the scale and whether the object is active.
 */
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.shell;

public sealed class ShellAnimationTests
{
    private static void Steps(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step();
    }

    private static string State(GameObject go) => go.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void DialogFadesInOnOpenAndHidesOnlyWhenItsCloseHasPlayed()
    {
        var root = CommonDialog.BuildTemplate(default!);
        var dialog = root.GetComponent<CommonDialog>()!;
        // Init comes before the first Open, because the template is built here directly and no
        // scene does it.
        dialog.Init();
        var group = root.GetComponent<CanvasGroup>()!;
        var window = root.Transform.Find("Window")!;

        dialog.Open();
        Steps(2);
        Assert.Equal("In", State(root));
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.True(window.LocalScale.X < 1f);
        Steps(20);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, window.LocalScale.X);

        dialog.Close();
        // IsOpen turns false at once, while the object stays active until the closing animation is
        // over.
        Assert.False(dialog.IsOpen);
        Steps(2);
        Assert.Equal("Out", State(root));
        Assert.True(root.ActiveSelf);
        Steps(20);
        Assert.False(root.ActiveSelf);

        // Opened again while its close still plays: it ends shown.
        dialog.Open();
        Steps(20);
        dialog.Close();
        Steps(3);
        // Three frames into "Out" the object is still active. The reopening has to win, or the old
        // close would hide the dialog later.
        dialog.Open();
        Steps(30);
        Assert.True(root.ActiveSelf);
        Assert.Equal(("In", 1f), (State(root), group.Alpha));

        // Closed on the frame it opened: the close still plays to the end and hides it.
        dialog.Close();
        Steps(30);
        dialog.Open();
        dialog.Close();
        Steps(30);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void ConnectingIndicatorPlaysInAndOutAndTheTouchGuardFollowsTheFlaggedCall()
    {
        NetworkErrorScene.Register();
        SceneManager.LoadScene(NetworkErrorScene.SceneName);
        Steps(2);
        var overlay = NetworkErrorScene.GetInstance()!;
        var canvas = SceneManager.GetSceneByName(NetworkErrorScene.SceneName)!.GetRootGameObjects().First(r => r.Name == "Canvas");
        var small = canvas.Transform.Find("SafeArea/CommonConnectSmall")!.GameObject;

        overlay.InSmallConnecting(true);
        Steps(2);
        Assert.Equal("In", State(small));
        Assert.True(overlay.IsConnecting());
        Assert.True(overlay.IsTouchGuardActive);

        // The flag belongs to the touch guard: false hides the indicator but leaves the guard that
        // the first call switched on.
        overlay.OutSmallConnecting(false);
        Assert.False(overlay.IsConnecting());
        Steps(2);
        Assert.True(small.ActiveSelf);
        Steps(20);
        Assert.False(small.ActiveSelf);
        Assert.True(overlay.IsTouchGuardActive);

        // A second hide in a row does nothing; a show right after plays "In" again.
        overlay.OutSmallConnecting(true);
        // The indicator was already on its way out, so this call is ignored together with its flag
        // and the guard stays on.
        Assert.True(overlay.IsTouchGuardActive);
        overlay.InSmallConnecting(false);
        Steps(20);
        Assert.True(small.ActiveSelf);
        Assert.Equal(1f, small.GetComponent<CanvasGroup>()!.Alpha);
    }
}
