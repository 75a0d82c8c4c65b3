using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// The open and close motions of the common dialog and the connecting indicators: trigger "In" fades the object
/// in (the dialog's window grows a little), trigger "Out" fades it out and hides the object at its end.
/// </summary>
public static class ShellAnimations
{
    public const string In = "In", Out = "Out";
    public const float InSeconds = 0.18f, OutSeconds = 0.14f;

    private static AnimatorController? s_dialog, s_indicator;

    public static AnimatorController Dialog => s_dialog ??= AnimatorController.Window("CommonDialog",
        InClip("DialogIn", "Window"), OutClip("DialogOut", "Window"));

    public static AnimatorController Indicator => s_indicator ??= AnimatorController.Window("CommonConnect",
        InClip("ConnectIn", null), OutClip("ConnectOut", null));

    private static AnimationClip InClip(string name, string? grows)
    {
        var tracks = new List<AnimationTrack>
        {
            new("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(InSeconds, 1f)),
        };
        if (grows != null)
            tracks.Add(new(grows, AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.9f, 0.9f, 1)), new Keyframe(InSeconds, Vector3.One)));
        return new AnimationClip(name, tracks.ToArray());
    }

    private static AnimationClip OutClip(string name, string? shrinks)
    {
        var tracks = new List<AnimationTrack>
        {
            new("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(OutSeconds, 0f)),
            new("", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(OutSeconds, 0f)),
        };
        if (shrinks != null)
            tracks.Add(new(shrinks, AnimatedProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(OutSeconds, new Vector3(0.95f, 0.95f, 1))));
        return new AnimationClip(name, tracks.ToArray());
    }

    /// <summary>Gives <paramref name="go"/> an animator playing <paramref name="controller"/> and the group its fades set.</summary>
    public static Animator Attach(GameObject go, AnimatorController controller)
    {
        go.GetOrAddComponent<CanvasGroup>();
        var animator = go.GetOrAddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Shows the object and plays "In" from its start, also over a close still under way.</summary>
    public static void PlayIn(Animator? animator, GameObject go)
    {
        go.SetActive(true);
        if (animator == null) return;
        animator.Rebind();
        animator.ResetTrigger(Out);
        animator.SetTrigger(In);
    }

    /// <summary>Plays "Out", whose end hides the object; an object not shown by "In", or without animator, hides at once.</summary>
    public static void PlayOut(Animator? animator, GameObject go)
    {
        bool shownByIn = animator != null && (animator.IsTriggerSet(In) || !animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        if (!shownByIn || !go.ActiveInHierarchy)
        {
            go.SetActive(false);
            return;
        }
        animator!.SetTrigger(Out);
    }
}
