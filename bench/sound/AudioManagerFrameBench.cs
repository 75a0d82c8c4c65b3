using BenchmarkDotNet.Attributes;
using Lanefall.Content;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;

namespace Lanefall.Bench.sound;

/// <summary>The sound library's frame update with 64 voices playing (target: no allocation, microseconds).</summary>
[MemoryDiagnoser]
public class AudioManagerFrameBench
{
    private readonly ManualClock m_clock = new();
    private EngineContext? m_engine;

    private sealed class Clip : ISoundClip
    {
        public string name { get; set; } = "clip";
        public float length => 600f;
        public int samples => 600 * 48000;
        public bool preloadAudioData => true;
        public void LoadAudioData() { }
        public void UnloadAudioData() { }
    }

    private sealed class Source : ISoundSource
    {
        private int m_samples;
        public ISoundClip? clip { get; set; }
        public bool loop { get; set; }
        public float volume { get; set; }
        public float panStereo { get; set; }
        public float pitch { get; set; } = 1f;
        public float time { get => m_samples / 48000f; set => m_samples = (int)(value * 48000); }
        /// <summary>
        /// Each read moves the position on by 800 samples, 1/60 s at 48000 a second, so voices
        /// progress without a device; reading time leaves it where it is.
        /// </summary>
        public int timeSamples { get => m_samples += 800; set => m_samples = value; }
        /// <summary>
        /// True from the moment a clip is assigned. Stop and Pause do nothing, so no voice ends by
        /// itself and the load stays the same.
        /// </summary>
        public bool isPlaying => clip != null;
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

    private sealed class Backend : ISoundBackend
    {
        public ISoundSource CreateSource() => new Source();
        public void DestroySource(ISoundSource source) { }
        public void ResetOutput(int sampleRate, int bufferSize) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new EngineContext(m_clock);
        AudioManager.UseEngineHost = false;
        AudioManager.Backend = new Backend();
        AudioManager.Initialize(0);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteMasters(new[] { ("SE", 1f) }), 0);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteCategories(new[] { ("se", 1f, 0, "SE") }), 0);
        // Only l0 lists a ducking category, and it is the one that all sixteen labels play in, l0
        // included.
        var labels = Enumerable.Range(0, 16).Select(i => new SoundLabelDef
        {
            name = "l" + i, clipName = "clip", categoryName = "se", isLoop = true, fadeInTime = 100f,
            duckingCategories = i == 0 ? new[] { "se" } : Array.Empty<string>(), duckingVolumeFactor = 0.5f,
        });
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteLabels(labels), 0);
        AudioManager.AddAudioClip(new Clip());
        // The remainder runs through l0 to l15 four times, so four of the 64 plays are of the
        // ducking label.
        for (int i = 0; i < 64; i++) AudioManager.Play("l" + (i % 16));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AudioManager.Terminate();
        m_engine?.Dispose();
    }

    [Benchmark]
    public void FrameUpdate()
    {
        m_clock.Advance(1.0 / 240);
        AudioManager.FrameUpdate();
    }
}
