/*
 * Keeps one master's level as separate factors that are multiplied on request. SetVolumeUpdater
 * starts a ramp, and UpdateVolume has to be called each frame to carry it into programVolume.
 */
namespace Lanefall.Game.Sound;

/// <summary>A top volume group ("BGM", "SE").</summary>
public sealed class AudioMasterSettings
{
    public string masterName = "";
    public float volume = 1f;
    [System.Text.Json.Serialization.JsonIgnore]
    public AudioParamUpdater volumeUpdater = new();
    public float programVolume = 1f;
    public float mute = 1f;
    public float manner = 1f;

    public void CopySettings(AudioMasterSettings other)
    {
        if (other.masterName == masterName) volume = other.volume;
    }

    /// <summary>
    /// Mute and manner are factors of their own, so lifting them restores the level: 0.5 * 0.8 * 0
    /// * 1 is 0, and 0.4 after unmuting.
    /// </summary>
    public float GetVolumeFactor() => programVolume * volume * mute * manner;

    public float GetCurrentVolume() => programVolume;

    public void SetVolumeUpdater(float start, float target, float time)
    {
        if (start == target) return;
        volumeUpdater.SetParam(start, target, time, false);
    }

    public void ClearVolumeUpdater() => volumeUpdater.Clear();

    public bool UpdateVolume()
    {
        if (!volumeUpdater.active) return false;
        programVolume = volumeUpdater.Update();
        return true;
    }

    public void SetMute(bool on) => mute = on ? 0f : 1f;

    public void SetMannerMode(bool on) => manner = on ? 0f : 1f;
}
