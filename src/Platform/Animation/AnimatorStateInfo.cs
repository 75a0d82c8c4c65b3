namespace Lanefall.Platform.Animation;

/// <summary>The state a layer is in. <see cref="NormalizedTime"/> is the time in passes of the state: 0.5 halfway
/// through, 1 at the end; it keeps growing after a non-looping state ended (and counts loops for a looping one).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string layer, AnimatorState? state, float normalizedTime)
    {
        LayerName = layer;
        State = state;
        NormalizedTime = normalizedTime;
    }

    public string LayerName { get; }
    internal AnimatorState? State { get; }
    public string Name => State?.Name ?? "";
    public string FullPath => LayerName + "." + Name;
    public float NormalizedTime { get; }
    public float Length => State?.Length ?? 0;
    public bool Loop => State?.Loop ?? false;
    public float Speed => State?.Speed ?? 1;
    public string ClipName => State?.Clip?.Name ?? "";

    /// <summary>True for the state's own name or its full path ("Base Layer.PreviewIdle").</summary>
    public bool IsName(string name) => State != null && (name == State.Name || name == FullPath);
}
