namespace Lanefall.Content;

/// <summary>A label of the sound settings tables: its clip, category and the few settings the demo uses.</summary>
public sealed record SoundLabel(string Name, string Category, bool Loop = false, float Volume = 1f, int MaxVoices = 0,
    float FadeIn = 0f, float FadeOut = 0f, string? SingleGroup = null, float PlayInterval = 0f)
{
    public string ClipName => Name;
}
