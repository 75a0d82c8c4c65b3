namespace Lanefall.Game.Sound;

/// <summary>What the sound library needs of the engine's audio output.</summary>
public interface ISoundBackend
{
    ISoundSource CreateSource();
    void DestroySource(ISoundSource source);
    /// <summary>Restarts the output with the given rate and device buffer, keeping the other settings.</summary>
    void ResetOutput(int sampleRate, int bufferSize);
}
