using Lanefall.Platform.Core;

namespace Lanefall.Platform.Audio;

/// <summary>
/// The one software mixer: sums every playing source into interleaved stereo float frames. The audio device
/// (or the headless host) pulls frames with <see cref="Render"/>; a source's time and sample position move only
/// as frames are rendered. State changes and rendering meet under <see cref="Sync"/>; nothing allocates per call.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 48000;

    private AudioSource?[] _active = new AudioSource?[128];
    private int _activeCount;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
    }

    /// <summary>The current engine's mixer: its host outputs it and new sources play on it.</summary>
    public static AudioMixer Shared => EngineContext.Current.Get<EngineMixer>().Mixer;

    internal readonly object Sync = new();

    /// <summary>Output rate in frames per second.</summary>
    public int SampleRate { get; internal set; }

    /// <summary>Frames rendered since creation.</summary>
    public long RenderedFrames { get; private set; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Sources currently mixed (playing or waiting out a delay).</summary>
    public int ActiveSources
    {
        get { lock (Sync) return _activeCount; }
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved L, R) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (Sync)
        {
            for (int i = 0; i < _activeCount; i++)
            {
                var s = _active[i]!;
                if (!s.MixInto(stereo[..(frames * 2)], frames, SampleRate))
                {
                    _active[i] = _active[--_activeCount];
                    _active[_activeCount] = null;
                    s.MixerSlot = -1;
                    if (i < _activeCount) _active[i]!.MixerSlot = i;
                    i--;
                }
            }
            RenderedFrames += frames;
        }
        float mv = MasterVolume;
        if (mv != 1f)
            for (int i = 0; i < stereo.Length; i++) stereo[i] *= mv;
        Limit(stereo);
    }

    // Limiter state: how far below 1 the mix's gain is held (0 until a peak over full scale pulls it down). Kept
    // as the cut rather than the gain so its return does not stall on float steps just under 1.
    private float _limitCut;

    /// <summary>
    /// Keeps loud mixes inside full scale instead of letting the device clip them: a frame that would pass 1.0
    /// lowers the gain at once (both channels together, so the image holds), and the gain returns over ~100 ms.
    /// A mix that never passes full scale comes out untouched.
    /// </summary>
    private void Limit(Span<float> stereo)
    {
        float cut = _limitCut;
        float keep = MathF.Exp(-1f / (0.1f * SampleRate));
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * (1f - cut) > 1f) cut = 1f - 1f / peak;
            if (cut == 0f) continue;
            float gain = 1f - cut;
            stereo[i] = l * gain;
            stereo[i + 1] = r * gain;
            cut *= keep;
            if (cut < 1e-6f) cut = 0f; // inaudible: end the return rather than crawl in float steps
        }
        _limitCut = cut;
    }

    /// <summary>Stops every source on this mixer (the host does this when it shuts down).</summary>
    public void StopAll()
    {
        lock (Sync)
            while (_activeCount > 0) _active[_activeCount - 1]!.StopUnderLock();
    }

    // Both called under Sync.
    internal void Attach(AudioSource s)
    {
        if (s.MixerSlot >= 0) return;
        if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        s.MixerSlot = _activeCount;
        _active[_activeCount++] = s;
    }

    internal void Detach(AudioSource s)
    {
        int i = s.MixerSlot;
        if (i < 0) return;
        _active[i] = _active[--_activeCount];
        _active[_activeCount] = null;
        if (i < _activeCount) _active[i]!.MixerSlot = i;
        s.MixerSlot = -1;
    }
}
