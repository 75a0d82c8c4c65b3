namespace Lanefall.Platform.Animation;

/// <summary>A named set of tracks played together.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, params AnimationTrack[] tracks)
    {
        Name = name;
        Tracks = tracks;
        float end = 0;
        foreach (var t in tracks) end = Math.Max(end, t.EndTime);
        Length = end;
    }

    public string Name { get; }
    public AnimationTrack[] Tracks { get; }

    /// <summary>Seconds; the time of the last key unless set.</summary>
    public float Length { get; init; }

    /// <summary>Looping clips wrap; others hold their last frame while the state's normalised time keeps growing.</summary>
    public bool Loop { get; init; }
}
