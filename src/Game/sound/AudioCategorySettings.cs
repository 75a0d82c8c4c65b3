/*
 * Keeps the volume state of one category and combines it with that of its master. SetVolumeUpdater
 * and SetDuckingVolumeUpdater start ramps; the two Update methods have to be called repeatedly to
 * carry them into programVolume and duckingVolume, and return true when they took a step.
 * GetVolumeFactor multiplies the parts.
 */
namespace Lanefall.Game.Sound;

/// <summary>A group of labels under one master, with a voice limit and ducking.</summary>
public sealed class AudioCategorySettings
{
    public string categoryName = "";
    public int maxPlaybacksNum;
    public float volume = 1f;
    public string masterName = "";
    [System.Text.Json.Serialization.JsonIgnore]
    public AudioMasterSettings? attachMaster;
    [System.Text.Json.Serialization.JsonIgnore]
    public AudioParamUpdater volumeUpdater = new();
    [System.Text.Json.Serialization.JsonIgnore]
    public AudioParamUpdater duckingUpdater = new();
    public float programVolume = 1f;
    public float duckingVolume = 1f;

    public void CopySettings(AudioCategorySettings other)
    {
        // Settings of another name are ignored. Running volumes, ramps and attachMaster are not
        // touched, so a changed masterName takes effect only after SetAttachMasterInstance.
        if (other.categoryName != categoryName) return;
        maxPlaybacksNum = other.maxPlaybacksNum;
        volume = other.volume;
        masterName = other.masterName;
    }

    public void SetAttachMasterInstance(AudioMasterSettings? master) => attachMaster = master;

    public float GetVolumeFactor()
    {
        // A category whose master is missing plays at its program volume alone.
        if (attachMaster == null) return programVolume;
        // Ducking 0.5, program volume 1, volume 0.8 and a master factor of 0.5 give 0.2.
        return duckingVolume * (programVolume * volume) * attachMaster.GetVolumeFactor();
    }

    public float GetCurrentVolume() => programVolume;

    public void SetVolumeUpdater(float start, float target, float time)
    {
        // Equal ends need no ramp; one already running goes on.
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

    /// <summary>
    /// Starts from the present ducking volume, so ducking that begins during a restore continues
    /// without a jump.
    /// </summary>
    public void SetDuckingVolumeUpdater(float target, float time, bool isLow) =>
        duckingUpdater.SetParam(duckingVolume, target, time, isLow);

    public bool UpdateDuckingVolume()
    {
        if (!duckingUpdater.active) return false;
        duckingVolume = duckingUpdater.Update();
        return true;
    }
}
