/*
 * Adapts an engine AudioSource to the interface that voices drive. Playback members pass straight
 * through to Source, while the clip wrapper and the active flag are kept here.
 */
using Lanefall.Platform.Audio;

namespace Lanefall.Game.Sound;

/// <summary>An engine audio source driven by a voice.</summary>
public sealed class EngineSoundSource : ISoundSource
{
    private EngineSoundClip? m_clip;

    public AudioSource Source { get; }

    public EngineSoundSource(AudioSource source) => Source = source;

    public ISoundClip? clip
    {
        get => m_clip;
        set
        {
            // A clip of any other type turns into null, which also clears the engine source's
            // clip. Keeping the wrapper lets the getter hand back the object that was set.
            m_clip = value as EngineSoundClip;
            Source.Clip = m_clip?.Clip;
        }
    }

    public bool loop { get => Source.Loop; set => Source.Loop = value; }
    public float volume { get => Source.Volume; set => Source.Volume = value; }
    public float panStereo { get => Source.PanStereo; set => Source.PanStereo = value; }
    public float pitch { get => Source.Pitch; set => Source.Pitch = value; }
    public float time { get => Source.Time; set => Source.Time = value; }
    public int timeSamples { get => Source.TimeSamples; set => Source.TimeSamples = value; }
    public bool isPlaying => Source.IsPlaying;
    /// <summary>
    /// A stored flag only; changing it neither starts nor stops Source.
    /// </summary>
    public bool active { get; set; }
    public void Play() => Source.Play();
    public void PlayDelayed(float delay) => Source.PlayDelayed(delay);
    public void Stop() => Source.Stop();
    public void Pause() => Source.Pause();
    public void UnPause() => Source.UnPause();
    // The mixer is plain stereo; positions and spatial settings have nothing to act on.
    public void SetPosition(float x, float y, float z) { }
    public void ApplySpatial(Audio3DSettings? settings) { }
    /// <summary>
    /// An out-of-range window number takes the nearest end: -1 becomes 0, and a number past the
    /// last index becomes that index.
    /// </summary>
    public bool GetSpectrumData(float[] samples, int channel, int window) =>
        Source.GetSpectrumData(samples, channel, (FftWindow)Math.Clamp(window, 0, Enum.GetValues<FftWindow>().Length - 1));
}
