namespace Lanefall.Game.Sound;

/// <summary>
/// Wrapper around a platform audio mixer. The game never supplies one, so without a mixer every
/// operation does nothing.
/// </summary>
public sealed class AudioMixerSettings
{
    public object? mixer;

    public void SetAudioMixer(object? mixer) => this.mixer = mixer;

    public object[] FindGroup(string name) => Array.Empty<object>();

    public void SetSnapshot(string name, float seconds) { }

    public void SetFloat(string parameter, float value) { }
}
