namespace Lanefall.Platform.Animation;

/// <summary>A move to another state of the same layer when every condition holds and, with
/// <see cref="HasExitTime"/>, once the current state's normalised time has reached <see cref="ExitTime"/>.
/// Transitions switch at once (no cross-fade); time past the exit point carries into the next state.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination, params AnimatorCondition[] conditions)
    {
        Destination = destination;
        Conditions = conditions;
    }

    public string Destination { get; }
    public AnimatorCondition[] Conditions { get; }
    public bool HasExitTime { get; init; }
    public float ExitTime { get; init; } = 1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; init; }

    /// <summary>Any-state transitions only: whether one may re-enter the state it leaves.</summary>
    public bool CanTransitionToSelf { get; init; }

    /// <summary>A transition on a trigger.</summary>
    public static AnimatorTransition OnTrigger(string destination, string trigger) => new(destination, new AnimatorCondition(trigger));

    /// <summary>A transition when the state has played to its end.</summary>
    public static AnimatorTransition AtEnd(string destination, float exitTime = 1f) => new(destination) { HasExitTime = true, ExitTime = exitTime };
}
