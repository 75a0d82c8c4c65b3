using Lanefall.Platform.Core;

namespace Lanefall.Platform.Audio;

/// <summary>
/// The stand-in for a device that would not open: renders the mix to nowhere at the pace a device would take it,
/// so whatever counts its time on the mixer (a play, a preview, the music player) goes on without sound.
/// </summary>
public sealed class SilentOutput : IDisposable
{
    private readonly AudioMixer _mixer;
    private readonly IClock _clock;
    private readonly int _blockFrames;
    private readonly float[] _scratch;
    private readonly ManualResetEventSlim _stop = new();
    private Thread? _thread;
    private long _rendered;
    private double _start = double.NaN;

    public SilentOutput(AudioMixer mixer, IClock clock, int blockFrames = AudioOutput.DefaultBufferFrames)
    {
        _mixer = mixer;
        _clock = clock;
        _blockFrames = Math.Max(16, blockFrames);
        _scratch = new float[_blockFrames * 2];
    }

    public bool IsRunning => _thread != null;

    /// <summary>Renders, one device block at a time, the frames the clock says a device has played by now.
    /// Returns the frames rendered.</summary>
    public int Pump()
    {
        double now = _clock.Seconds;
        if (double.IsNaN(_start)) _start = now;
        // Counted from the total so rounding never drifts.
        long due = (long)((now - _start) * _mixer.SampleRate);
        int done = 0;
        while (due - _rendered >= _blockFrames)
        {
            _mixer.Render(_scratch);
            _rendered += _blockFrames;
            done += _blockFrames;
        }
        return done;
    }

    /// <summary>Pumps on a thread of its own, a block's time apart, until disposed.</summary>
    public void Start()
    {
        if (_thread != null) return;
        int periodMs = Math.Max(1, _blockFrames * 1000 / Math.Max(1, _mixer.SampleRate));
        _thread = new Thread(() =>
        {
            while (!_stop.Wait(periodMs)) Pump();
        }) { IsBackground = true, Name = "silent audio" };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join();
        _thread = null;
        _stop.Dispose();
    }
}
