/*
 * Stands in for the engine's audio layer so the sound tests run without a device or real time.
 * FakeBackend hands out FakeSource objects and keeps them in a list, which lets a test move each
 * one on with Advance and read back what the manager set on it. Position is kept in samples of the
 * bound clip, and both time and timeSamples are views of that one value. ScriptedRandom replays a
 * given list of draws in place of chance.
 */
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.sound;

internal sealed class FakeClip : ISoundClip
{
    public FakeClip(string name, float seconds, int frequency = 48000)
    {
        this.name = name;
        this.frequency = frequency;
        // The cast drops any part sample, so length is computed back from samples and may be
        // slightly under the seconds given.
        samples = (int)(seconds * frequency);
    }

    public string name { get; set; }
    public int frequency { get; }
    public float length => samples / (float)frequency;
    public int samples { get; }
    public bool preloadAudioData => false;
    public bool loaded = true;
    public void LoadAudioData() => loaded = true;
    public void UnloadAudioData() => loaded = false;
}

/// <summary>Behaves like an engine source: playing during a delay at sample 0, not playing while paused.</summary>
internal sealed class FakeSource : ISoundSource
{
    private double m_position;
    private double m_delay;
    private bool m_started;
    private bool m_paused;

    public ISoundClip? clip { get; set; }
    public bool loop { get; set; }
    public float volume { get; set; }
    public float panStereo { get; set; }
    public float pitch { get; set; } = 1f;
    public bool active { get; set; }

    /// <summary>
    /// Without a FakeClip the rate falls back to 48000, which keeps the time getter from dividing
    /// by zero.
    /// </summary>
    private int Frequency => (clip as FakeClip)?.frequency ?? 48000;

    public float time
    {
        get => (float)(m_position / Frequency);
        set => m_position = value * Frequency;
    }

    public int timeSamples
    {
        get => (int)m_position;
        set => m_position = value;
    }

    public bool isPlaying => m_started && !m_paused;

    public void Play() { m_started = true; m_paused = false; m_delay = 0; }
    public void PlayDelayed(float delay) { m_started = true; m_paused = false; m_delay = delay; }
    public void Stop() { m_started = false; m_paused = false; m_position = 0; m_delay = 0; }
    /// <summary>
    /// Pausing keeps the position and any unspent delay; Stop clears both.
    /// </summary>
    public void Pause() { if (m_started) m_paused = true; }
    public void UnPause() { m_paused = false; }
    public void SetPosition(float x, float y, float z) { }
    public void ApplySpatial(Audio3DSettings? settings) { }
    public bool GetSpectrumData(float[] samples, int channel, int window) => false;

    /// <summary>
    /// Time goes to the start delay first and only the rest moves the position: with 0.02 s of
    /// delay left and dt 0.05, the clip moves on by 0.03 s times pitch.
    /// </summary>
    public void Advance(double dt)
    {
        if (!isPlaying || clip == null) return;
        if (m_delay > 0)
        {
            double used = Math.Min(m_delay, dt);
            m_delay -= used;
            dt -= used;
            if (dt <= 0) return;
        }
        m_position += dt * Frequency * pitch;
        if (m_position >= clip.samples)
        {
            // The remainder keeps the overshoot, so a loop of 100 samples that reaches 130 goes on
            // from 30 and not from 0.
            if (loop) m_position %= clip.samples;
            else { m_started = false; m_position = 0; }
        }
    }
}

internal sealed class FakeBackend : ISoundBackend
{
    public readonly List<FakeSource> sources = new();
    public (int rate, int buffer)? lastReset;

    public ISoundSource CreateSource()
    {
        var s = new FakeSource();
        sources.Add(s);
        return s;
    }

    public void DestroySource(ISoundSource source) => sources.Remove((FakeSource)source);
    public void ResetOutput(int sampleRate, int bufferSize) => lastReset = (sampleRate, bufferSize);
}

internal sealed class ScriptedRandom : ISoundRandom
{
    private readonly Queue<double> m_values;
    public ScriptedRandom(params double[] values) => m_values = new Queue<double>(values);
    /// <summary>
    /// An empty queue gives 0.0, so once the script has run out both Range methods return min.
    /// </summary>
    private double Next() => m_values.Count > 0 ? m_values.Dequeue() : 0.0;
    /// <summary>
    /// A draw of 0.5 over 0 to 4 gives 2. The cap keeps a scripted draw of 1.0 at 3, below the
    /// exclusive upper bound.
    /// </summary>
    public int Range(int min, int maxExclusive) => min + (int)Math.Min(maxExclusive - min - 1, Next() * (maxExclusive - min));
    public float Range(float min, float max) => (float)(min + (max - min) * Next());
}
