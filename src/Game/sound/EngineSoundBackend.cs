using Lanefall.Platform.Audio;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.ResourceFolder;

namespace Lanefall.Game.Sound;

/// <summary>Sound-library sources on the engine's mixer.</summary>
public sealed class EngineSoundBackend : ISoundBackend
{
    private readonly AudioMixer? m_mixer;
    private readonly Action<int, int>? m_resetOutput;

    /// <param name="mixer">The mixer the sources play on; the shared one when null.</param>
    /// <param name="resetOutput">Restarts the output device (rate, buffer); none in tests.</param>
    public EngineSoundBackend(AudioMixer? mixer = null, Action<int, int>? resetOutput = null)
    {
        m_mixer = mixer;
        m_resetOutput = resetOutput;
    }

    public ISoundSource CreateSource() => new EngineSoundSource(new AudioSource(m_mixer));

    public void DestroySource(ISoundSource source) => source.Stop();

    public void ResetOutput(int sampleRate, int bufferSize) => m_resetOutput?.Invoke(sampleRate, bufferSize);

    /// <summary>Plugs the sound library into the running engine: sources, clips from the resources folder, the clock.</summary>
    public static void Install(Host host)
    {
        // The player's own rate and buffer settings are this platform's defaults for the library's request.
        var settings = host.Settings;
        AudioManager.Backend = new EngineSoundBackend(host.Mixer, (_, _) =>
        {
            if (!host.Audio.IsOpen || host.Mixer.SampleRate == settings.AudioSampleRate && host.Audio.BufferFrames == settings.AudioBufferFrames) return;
            host.Audio.Reset(settings.AudioSampleRate, settings.AudioBufferFrames);
        });
        AuvoUtility.LoadResourceClip = path => Resources.Load<AudioClip>(path) is { } clip ? EngineSoundClip.Of(clip) : null;
    }
}
