namespace Lanefall.Platform.Animation;

/// <summary>A state machine as data, shared by every animator that plays it.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, params AnimatorLayer[] layers)
    {
        Name = name;
        Layers = layers.ToList();
    }

    public string Name { get; }
    public List<AnimatorLayer> Layers { get; }
    public Dictionary<string, (AnimatorParameterType Type, float Default)> Parameters { get; } = new(StringComparer.Ordinal);

    /// <summary>Every clip the states play, layer by layer in state order, each once.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in Layers)
                foreach (var st in l.States)
                    if (st.Clip != null && !list.Contains(st.Clip)) list.Add(st.Clip);
            return list;
        }
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        Parameters[name] = (type, defaultValue);
        return this;
    }

    /// <summary>The usual window machine: Idle, then trigger <paramref name="inTrigger"/> plays the "In" clip and
    /// holds it; <paramref name="outTrigger"/> plays "Out" and returns to Idle at its end.</summary>
    public static AnimatorController Window(string name, AnimationClip inClip, AnimationClip outClip,
        string idle = "Idle", string inState = "In", string outState = "Out", string inTrigger = "In", string outTrigger = "Out")
    {
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState(idle, null, AnimatorTransition.OnTrigger(inState, inTrigger)),
            new AnimatorState(inState, inClip, AnimatorTransition.OnTrigger(outState, outTrigger)),
            new AnimatorState(outState, outClip, AnimatorTransition.AtEnd(idle)));
        var c = new AnimatorController(name, layer);
        c.AddParameter(inTrigger, AnimatorParameterType.Trigger);
        if (outTrigger != inTrigger) c.AddParameter(outTrigger, AnimatorParameterType.Trigger);
        return c;
    }
}
