/*
 * Drives animators with fixed time steps and checks the state they report and the values their
 * clips write to objects. The window tests share two short clips, and the Window helper builds the
 * objects those clips address; the tests of conditions and of direct play build their own
 * controllers. A trigger or parameter takes effect at the next step, and a step that enters a
 * state by trigger shows it at time 0, so expected times count from the step after the switch.
 * Play differs in that it applies its start time at once.
 */
using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Platform.Tests.Animation;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// At 0.05 s a frame the 0.5 s in clip takes 10 frames and the 0.25 s out clip takes 5; the
    /// frame counts below rest on this.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// The empty path addresses the animator's own object and "Title" its child. Halfway, at 0.25
    /// s, scale and alpha are 0.5 and the title stands at y = -50.
    /// </summary>
    private static AnimationClip InClip() => new("WindowIn",
        new AnimationTrack("", AnimatedProperty.Scale, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, Vector3.One)),
        new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.5f, 1f)),
        new AnimationTrack("Title", AnimatedProperty.Position, new Keyframe(0, new Vector2(0, -100)), new Keyframe(0.5f, Vector2.Zero)));

    /// <summary>
    /// Alpha falls evenly, while the title's Active track keeps it on between the keys and switches
    /// it off at the 0.25 s end.
    /// </summary>
    private static AnimationClip OutClip() => new("WindowOut",
        new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.25f, 0f)),
        new AnimationTrack("Title", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(0.25f, 0f)));

    /// <summary>
    /// The child's name must match the "Title" path of the clips' tracks, and the group is what
    /// their Alpha tracks write to.
    /// </summary>
    private static (Animator Anim, GameObject Window, CanvasGroup Group, GameObject Title) Window(AnimatorController controller)
    {
        var window = new GameObject("Window");
        var group = window.AddComponent<CanvasGroup>();
        var title = new GameObject("Title", window.Transform);
        var anim = window.AddComponent<Animator>();
        anim.Controller = controller;
        return (anim, window, group, title);
    }

    [Fact]
    public void TriggersMoveAWindowThroughInAndOutWithValuesAtNormalisedTimes()
    {
        var (anim, window, group, title) = Window(AnimatorController.Window("Window", InClip(), OutClip()));
        Frames(3, Dt);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        Assert.False(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1); // an empty state is over at once

        anim.SetTrigger("In");
        FrameLoop.Step(Dt);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("In") && info.IsName("Base Layer.In"));
        Assert.Equal("WindowIn", anim.GetCurrentClipName(0));
        Assert.False(anim.IsTriggerSet("In")); // consumed

        // (frames after the switch, normalised time, scale, alpha, title y)
        foreach (var (frames, n, scale, alpha, y) in new[] { (0, 0f, 0f, 0f, -100f), (5, 0.5f, 0.5f, 0.5f, -50f), (5, 1f, 1f, 1f, 0f), (4, 1.4f, 1f, 1f, 0f) })
        {
            // The counts add up: 0, 5, 10 and 14 frames after the switch are 0, 0.25, 0.5 and 0.7
            // s, or 0, 0.5, 1 and 1.4 of the clip. The time runs on past 1 although the values
            // stay at the last key.
            Frames(frames, Dt);
            Assert.Equal(n, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
            Assert.Equal(scale, window.RectTransform.LocalScale.X, 3);
            Assert.Equal(alpha, group.Alpha, 3);
            Assert.Equal(y, title.RectTransform.AnchoredPosition.Y, 2);
        }
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.In")); // holds its last frame

        anim.SetTrigger("Out");
        FrameLoop.Step(Dt);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Out"));
        // Two frames are 0.1 s of 0.25 s: normalised time 0.4, alpha 1 - 0.4 = 0.6, and the title
        // not yet switched off.
        Frames(2, Dt);
        Assert.Equal(0.4f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.6f, group.Alpha, 3);
        Assert.True(title.ActiveSelf);
        Frames(3, Dt); // 0.25 s reached: the out clip lands on its end, then the state returns to Idle
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(title.ActiveSelf);
    }

    [Fact]
    public void OneToggleTriggerOpensAndClosesAndTimeCarriesOverExitTime()
    {
        // One trigger serves both directions, so a transition has to consume it; left set, it
        // would carry the window from In straight on to Out.
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("Idle", null, AnimatorTransition.OnTrigger("In", "InOut")),
            new AnimatorState("In", InClip(), AnimatorTransition.OnTrigger("Out", "InOut")),
            new AnimatorState("Out", OutClip(), AnimatorTransition.AtEnd("Idle")));
        var c = new AnimatorController("Option", layer).AddParameter("InOut", AnimatorParameterType.Trigger);
        var (anim, _, group, _) = Window(c);
        anim.SetTrigger("InOut");
        // One frame to switch and 11 to play make 0.55 s, past the clip's end. In has no AtEnd
        // transition, so it waits there for the trigger.
        Frames(12, Dt);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("In"));
        anim.SetTrigger("InOut");
        FrameLoop.Step(0.2f);  // switch to Out at time 0
        FrameLoop.Step(0.2f);  // 0.2 of 0.25 s
        // 1 - 0.2 / 0.25 = 0.2, which also shows that the 0.2 s of the switching step was not
        // counted.
        Assert.Equal(0.2f, group.Alpha, 3);
        FrameLoop.Step(0.2f);  // 0.4 s: exit at 0.25, 0.15 s carried into Idle
        var idle = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(idle.IsName("Idle"));
        // The empty Idle starts at 1, being over at once, and the 0.15 s carried over makes 1.15.
        // Dropping the rest of the step at the exit would give 1.
        Assert.Equal(1.15f, idle.NormalizedTime, 3);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.If, 1f, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, 1f, 0f, false)]
    [InlineData(AnimatorConditionMode.Greater, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.Greater, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Less, 1f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void BoolIntAndFloatConditions(AnimatorConditionMode mode, float value, float threshold, bool moves)
    {
        foreach (var type in new[] { AnimatorParameterType.Bool, AnimatorParameterType.Int, AnimatorParameterType.Float })
        {
            // A Bool is tried with If and IfNot alone; Int and Float go through the whole table,
            // where If means a value other than zero.
            if (type == AnimatorParameterType.Bool && mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot)) continue;
            // Each parameter type gets its own engine context, disposed at the end of the pass,
            // before the next animator is made.
            using var engine = new EngineContext();
            var layer = new AnimatorLayer("Base Layer",
                new AnimatorState("A", null, new AnimatorTransition("B", new AnimatorCondition("p", mode, threshold))),
                new AnimatorState("B"));
            var anim = new GameObject("X").AddComponent<Animator>();
            anim.Controller = new AnimatorController("c", layer).AddParameter("p", type);
            switch (type)
            {
                case AnimatorParameterType.Bool: anim.SetBool("p", value != 0); break;
                case AnimatorParameterType.Int: anim.SetInteger("p", (int)value); break;
                default: anim.SetFloat("p", value); break;
            }
            // One step is enough, since a condition that already holds moves the state without
            // waiting for a clip to end.
            FrameLoop.Step(Dt);
            Assert.Equal(moves, anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        }
    }

    [Fact]
    public void PlayByNameAtANormalisedTimeAndSpeedAndLoops()
    {
        // Fill rises from 0 to 1 over 2 s, so it equals the fraction of normalised time and shows
        // the loop wrapping.
        var blink = new AnimationClip("Blink", new AnimationTrack("", AnimatedProperty.Fill, new Keyframe(0, 0f), new Keyframe(2, 1f))) { Loop = true };
        var layer = new AnimatorLayer("Base Layer", new AnimatorState("Idle"), new AnimatorState("Blink", blink));
        var go = new GameObject("Lamp");
        var image = go.AddComponent<UiImage>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = new AnimatorController("lamp", layer);

        anim.Play("Base Layer.Blink", 0, 0.25f);
        Assert.Equal(0.25f, image.FillAmount, 3); // applied at once
        FrameLoop.Step(1f);                        // first frame after a play shows the start time
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // 0.2 s of a 2 s clip is 0.1, so 0.25 becomes 0.35; the next step makes it 0.45, and the
        // one at speed 0 adds nothing.
        FrameLoop.Step(2f * 0.1f);
        Assert.Equal(0.35f, image.FillAmount, 3);
        FrameLoop.Step(0.2f);
        anim.Speed = 0;
        FrameLoop.Step(0.2f);
        Assert.Equal(0.45f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        anim.Speed = 1;
        // 2.2 s adds 1.1 to 0.45. Normalised time keeps the finished loop and reads 1.55, while
        // the fill is taken from the fraction, 0.55.
        for (int i = 0; i < 11; i++) FrameLoop.Step(0.2f);  // 2.2 s more: past one loop
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1.55f, info.NormalizedTime, 3);
        Assert.Equal(0.55f, image.FillAmount, 3);
        // A name that no state has leaves the current state in place and does not throw.
        anim.Play("NoSuchState");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Blink"));

        // Re-enabling the object returns to the default state.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void ClonedAnimatorsKeepTheirOwnState()
    {
        var (anim, window, _, _) = Window(AnimatorController.Window("Window", InClip(), OutClip()));
        var copy = GameObject.Instantiate(window).GetComponent<Animator>()!;
        anim.SetTrigger("In");
        // The switch and one frame of play bring the first window to scale 0.1, so the copy's
        // scale of 1 tells the two apart.
        Frames(2, Dt);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("In"));
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, copy.GameObject.RectTransform.LocalScale.X, 3); // untouched by the original's clip
    }
}
