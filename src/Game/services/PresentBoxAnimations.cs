/*
 * Builds two animator controllers in code, each a four-state loop of hidden, appearing, shown and
 * disappearing, out of the same four clip helpers. Each controller is made on the first read of
 * its property and kept in a static field, so later readers share one instance. The window loop
 * waits on the triggers "In" and "Out", the result loop on exact values of an integer; in both,
 * the two moving states leave when their clip ends.
 */
using System.Numerics;
using Lanefall.Platform.Animation;

namespace Lanefall.Game.Services;

/// <summary>
/// The present box's two state machines. Their objects stay active (a machine must run to leave its idle state);
/// each state shows or hides the object's child "Body". The list window: idle, coming in, in, going out. The result
/// overlay follows the integer "PresentCount": 1 brings it in, 99 takes it out.
/// </summary>
public static class PresentBoxAnimations
{
    public const string Idle = "PresentWindowIdle", Opening = "PresentWindowOpen", In = "PresentWindowIn", Closing = "PresentWindowClose";
    public const string PresentCount = "PresentCount";
    public const float InSeconds = 0.2f, OutSeconds = 0.16f;

    private static AnimatorController? s_window, s_result;

    public static AnimatorController Window => s_window ??= MakeWindow();

    public static AnimatorController Result => s_result ??= MakeResult();

    private static AnimationClip Hidden(string name) => new(name, new AnimationTrack("Body", AnimatedProperty.Active, new Keyframe(0, 0f)));

    /// <summary>
    /// Sets alpha as well as the active flag, because the fades leave Body's alpha at other values
    /// along the way.
    /// </summary>
    private static AnimationClip Shown(string name) => new(name,
        new AnimationTrack("Body", AnimatedProperty.Active, new Keyframe(0, 1f)),
        new AnimationTrack("Body", AnimatedProperty.Alpha, new Keyframe(0, 1f)));

    /// <summary>
    /// Fades the whole Body but scales only the child at the path in grows, from 0.9 to 1 over the
    /// same 0.2 seconds.
    /// </summary>
    private static AnimationClip Coming(string name, string grows) => new(name,
        new AnimationTrack("Body", AnimatedProperty.Active, new Keyframe(0, 1f)),
        new AnimationTrack("Body", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(InSeconds, 1f)),
        new AnimationTrack(grows, AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.9f, 0.9f, 1)), new Keyframe(InSeconds, Vector3.One)));

    /// <summary>
    /// Body stays active until 0.16 seconds, when alpha reaches 0; switching it off at 0 would hide
    /// the fade.
    /// </summary>
    private static AnimationClip Going(string name) => new(name,
        new AnimationTrack("Body", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(OutSeconds, 0f)),
        new AnimationTrack("Body", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(OutSeconds, 0f)));

    private static AnimatorController MakeWindow()
    {
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState(Idle, Hidden("PresentWindowIdle"), AnimatorTransition.OnTrigger(Opening, "In")),
            new AnimatorState(Opening, Coming("PresentWindowOpen", "Body/Window"), AnimatorTransition.AtEnd(In)),
            new AnimatorState(In, Shown("PresentWindowIn"), AnimatorTransition.OnTrigger(Closing, "Out")),
            new AnimatorState(Closing, Going("PresentWindowClose"), AnimatorTransition.AtEnd(Idle)));
        return new AnimatorController("PresentWindow", layer)
            .AddParameter("In", AnimatorParameterType.Trigger)
            .AddParameter("Out", AnimatorParameterType.Trigger);
    }

    private static AnimatorController MakeResult()
    {
        var got = new AnimatorCondition(PresentCount, AnimatorConditionMode.Equals, 1);
        var acknowledged = new AnimatorCondition(PresentCount, AnimatorConditionMode.Equals, 99);
        // The integer keeps its value, unlike a trigger: 99 set during PresentGetIn still takes
        // effect once PresentGet is reached. Back in idle, 99 does not match 1, so the overlay
        // stays hidden until 1 is written again.
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("PresentGetIdle", Hidden("PresentGetIdle"), new AnimatorTransition("PresentGetIn", got)),
            new AnimatorState("PresentGetIn", Coming("PresentGetIn", "Body/ItemZdBig"), AnimatorTransition.AtEnd("PresentGet")),
            new AnimatorState("PresentGet", Shown("PresentGet"), new AnimatorTransition("PresentGetOut", acknowledged)),
            new AnimatorState("PresentGetOut", Going("PresentGetOut"), AnimatorTransition.AtEnd("PresentGetIdle")));
        return new AnimatorController("PresentGet", layer).AddParameter(PresentCount, AnimatorParameterType.Int);
    }
}
