/*
 * Gives the library sources that store what is set on them but make no sound, so calling code
 * needs no special case. The backend holds no state and can be shared, while each CreateSource
 * call returns a new source with its own clip, volume and active flag.
 */
namespace Lanefall.Game.Sound;

/// <summary>A backend whose sources play nothing; used when no audio output exists.</summary>
public sealed class NullSoundBackend : ISoundBackend
{
    public static readonly NullSoundBackend Shared = new();

    public ISoundSource CreateSource() => new SilentSource();
    public void DestroySource(ISoundSource source) { }
    public void ResetOutput(int sampleRate, int bufferSize) { }

    private sealed class SilentSource : ISoundSource
    {
        public ISoundClip? clip { get; set; }
        public bool loop { get; set; }
        public float volume { get; set; }
        public float panStereo { get; set; }
        /// <summary>
        /// Starts at 1, where the float default would be 0.
        /// </summary>
        public float pitch { get; set; } = 1f;
        public float time { get; set; }
        public int timeSamples { get; set; }
        /// <summary>
        /// False even right after Play.
        /// </summary>
        public bool isPlaying => false;
        public bool active { get; set; }
        public void Play() { }
        public void PlayDelayed(float delay) { }
        public void Stop() { }
        public void Pause() { }
        public void UnPause() { }
        public void SetPosition(float x, float y, float z) { }
        public void ApplySpatial(Audio3DSettings? settings) { }
        public bool GetSpectrumData(float[] samples, int channel, int window) => false;
    }
}
