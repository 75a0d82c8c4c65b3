namespace Lanefall.Platform.Animation;

public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, params AnimatorState[] states)
    {
        Name = name;
        States = states.ToList();
        DefaultState = states.Length > 0 ? states[0].Name : "";
    }

    /// <summary>"Base Layer" for the first layer of most controllers; full state paths are "Layer.State".</summary>
    public string Name { get; }
    public List<AnimatorState> States { get; }
    public string DefaultState { get; set; }

    /// <summary>Transitions checked from every state before the current state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public AnimatorState? FindState(string name)
    {
        // Accept "State" or "Layer.State".
        var dot = name.StartsWith(Name, StringComparison.Ordinal) && name.Length > Name.Length && name[Name.Length] == '.';
        var shortName = dot ? name[(Name.Length + 1)..] : name;
        foreach (var s in States) if (s.Name == shortName) return s;
        return null;
    }
}
