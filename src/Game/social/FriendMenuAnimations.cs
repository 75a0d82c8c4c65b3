using System.Numerics;
using Lanefall.Platform.Animation;

namespace Lanefall.Game.Social;

/// <summary>How the friend menu's windows open and close: "In" fades the window in while its panel grows into
/// place, "Out" fades it out and hides it at its end.</summary>
public static class FriendMenuAnimations
{
    public const float InSeconds = 0.22f, OutSeconds = 0.14f;

    public static readonly AnimatorController Window = AnimatorController.Window("FriendWindow",
        new AnimationClip("FriendWindowIn",
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(InSeconds, 1f)),
            new AnimationTrack("WindowMain", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.92f, 0.92f, 1)), new Keyframe(InSeconds, Vector3.One))),
        new AnimationClip("FriendWindowOut",
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(OutSeconds, 0f)),
            new AnimationTrack("", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(OutSeconds, 0f))));
}
