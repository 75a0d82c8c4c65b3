namespace Lanefall.Game.Sound;

/// <summary>
/// The engine audio source a voice drives. A source started with a delay reports isPlaying during the
/// delay while its sample position stays 0; a paused source reports isPlaying false.
/// </summary>
public interface ISoundSource
{
    ISoundClip? clip { get; set; }
    bool loop { get; set; }
    float volume { get; set; }
    float panStereo { get; set; }
    float pitch { get; set; }
    float time { get; set; }
    int timeSamples { get; set; }
    bool isPlaying { get; }
    /// <summary>The pooled source's object is active; inactive means free.</summary>
    bool active { get; set; }
    void Play();
    void PlayDelayed(float delay);
    void Stop();
    void Pause();
    void UnPause();
    void SetPosition(float x, float y, float z);
    void ApplySpatial(Audio3DSettings? settings);
    bool GetSpectrumData(float[] samples, int channel, int window);
}
