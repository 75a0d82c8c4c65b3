namespace Lanefall.Platform.Animation;

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null, params AnimatorTransition[] transitions)
    {
        Name = name;
        Clip = clip;
        Transitions = transitions.ToList();
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; init; } = 1f;
    public List<AnimatorTransition> Transitions { get; }

    /// <summary>Seconds one pass takes at speed 1; a state without a clip (or a single-key clip) is over at once.</summary>
    public float Length => Clip?.Length ?? 0f;
    public bool Loop => Clip?.Loop ?? false;
}
