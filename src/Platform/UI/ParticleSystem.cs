using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>A decorative particle effect. Screens start, stop and clear it; the desktop build draws no
/// particles, so only its playing state is kept.</summary>
public sealed class ParticleSystem : Behaviour
{
    public bool PlayOnAwake { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public int ParticleCount => 0;

    protected override void Awake() { if (PlayOnAwake) IsPlaying = true; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    public void Clear() { }
}
