namespace Lanefall.Platform.Audio;

/// <summary>
/// Plays one clip on a mixer, with the behaviour game code expects of an engine audio source:
/// <list type="bullet">
/// <item><see cref="IsPlaying"/> is true while playing and while waiting out a <see cref="PlayDelayed"/> delay
/// (the position stays at the start meanwhile); false when paused, stopped or finished.</item>
/// <item><see cref="Time"/> and <see cref="TimeSamples"/> are the position in the clip (its own rate) as far as the
/// mixer has rendered it: they do not move during a delay or a pause, and return to 0 on stop or at the end.</item>
/// <item><see cref="Play"/> on a playing or paused source starts again from 0; on a stopped one it starts from the
/// position set through <see cref="TimeSamples"/> (0 by default).</item>
/// </list>
/// Volume 0..1, pan -1 (left) .. 1 (right) as a balance, pitch a playback-rate ratio (resampled, &gt;= 0).
/// </summary>
public sealed class AudioSource
{
    private enum State { Stopped, Delayed, Playing }

    private readonly AudioMixer _mixer;
    private AudioClip? _clip;
    private State _state;
    private bool _paused;
    private long _delayFrames;
    private double _pos;
    private float _volume = 1f, _pan, _pitch = 1f;
    private float _gainL, _gainR;
    private bool _gainValid;

    internal int MixerSlot = -1;

    /// <summary>The mixer's frame (<see cref="AudioMixer.RenderedFrames"/> counting) at which the last start's first
    /// frame was mixed; -1 until it is. For measuring how soon a sound leaves the mixer.</summary>
    internal long FirstMixedFrame { get; private set; } = -1;
    private bool _awaitingFirst;

    // Recent output per channel for spectrum queries; made on the first query so other sources pay nothing.
    private float[]? _tapL, _tapR;
    private int _tapHead;
    private Spectrum? _spectrum;
    private const int TapFrames = 16384;

    public AudioSource(AudioMixer? mixer = null)
    {
        _mixer = mixer ?? AudioMixer.Shared;
    }

    public AudioMixer Mixer => _mixer;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            lock (_mixer.Sync)
            {
                StopLocked();
                _clip = value;
            }
        }
    }

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public float PanStereo { get => _pan; set => _pan = Math.Clamp(value, -1f, 1f); }
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0f, 8f); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public bool IsPlaying => _state != State.Stopped && !_paused;
    public bool IsPaused => _paused;
    /// <summary>True while a delayed start has not produced sound yet.</summary>
    public bool IsDelayed => _state == State.Delayed;

    public int TimeSamples
    {
        get => (int)_pos;
        set
        {
            lock (_mixer.Sync)
            {
                int n = _clip?.Samples ?? 0;
                _pos = n == 0 ? 0 : Math.Clamp(value, 0, n - 1);
            }
        }
    }

    public float Time
    {
        get
        {
            var c = _clip;
            return c == null ? 0f : (float)((int)_pos / (double)c.Frequency);
        }
        set
        {
            var c = _clip;
            if (c != null) TimeSamples = (int)Math.Round(value * (double)c.Frequency);
        }
    }

    /// <summary>
    /// Magnitude spectrum of what this source played most recently on <paramref name="channel"/> (0 left, 1 right):
    /// samples.Length bins (a power of two, 64..8192) up to half the mixer rate. The first call starts the
    /// recording, so it reads silence. False when the length is not allowed.
    /// </summary>
    public bool GetSpectrumData(float[] samples, int channel, FftWindow window)
    {
        int n = samples.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0) return false;
        lock (_mixer.Sync)
        {
            if (_tapL == null)
            {
                _tapL = new float[TapFrames];
                _tapR = new float[TapFrames];
            }
            _spectrum ??= new Spectrum();
            _spectrum.Compute(channel == 1 ? _tapR! : _tapL, _tapHead, samples, window);
        }
        return true;
    }

    public void Play() => Start(0);

    /// <summary>Starts after <paramref name="delaySeconds"/> of mixed output; counts as playing from now.</summary>
    public void PlayDelayed(double delaySeconds) => Start(delaySeconds);

    public void Stop()
    {
        lock (_mixer.Sync) StopLocked();
    }

    public void Pause()
    {
        lock (_mixer.Sync)
        {
            if (_state == State.Stopped || _paused) return;
            _paused = true;
            _mixer.Detach(this);
        }
    }

    public void UnPause()
    {
        lock (_mixer.Sync)
        {
            if (!_paused) return;
            _paused = false;
            _mixer.Attach(this);
        }
    }

    private void Start(double delay)
    {
        var clip = _clip;
        if (clip == null || !clip.LoadAudioData()) return;
        lock (_mixer.Sync)
        {
            if (_state != State.Stopped || _paused) _pos = 0;
            _paused = false;
            FirstMixedFrame = -1;
            _awaitingFirst = true;
            _gainValid = false;
            long frames = (long)Math.Round(delay * _mixer.SampleRate);
            if (frames > 0)
            {
                _state = State.Delayed;
                _delayFrames = frames;
            }
            else _state = State.Playing;
            _mixer.Attach(this);
        }
    }

    internal void StopUnderLock() => StopLocked();

    private void StopLocked()
    {
        _state = State.Stopped;
        _paused = false;
        _pos = 0;
        _delayFrames = 0;
        _mixer.Detach(this);
    }

    /// <summary>Adds this source's next frames to <paramref name="buf"/>. Under the mixer lock; false = leave the mix.</summary>
    internal bool MixInto(Span<float> buf, int frames, int rate)
    {
        var clip = _clip;
        var data = clip?.Data;
        if (clip == null || data == null)
        {
            _state = State.Stopped;
            _pos = 0;
            return false;
        }
        int f = 0;
        if (_state == State.Delayed)
        {
            if (_delayFrames >= frames)
            {
                _delayFrames -= frames;
                if (_delayFrames > 0) return true;
                _state = State.Playing;
                return true;
            }
            f = (int)_delayFrames;
            _delayFrames = 0;
            _state = State.Playing;
        }

        float balL = _pan > 0 ? 1f - _pan : 1f, balR = _pan < 0 ? 1f + _pan : 1f;
        float v = Mute ? 0f : _volume;
        float targetL = v * balL, targetR = v * balR;
        float gl = _gainValid ? _gainL : targetL, gr = _gainValid ? _gainR : targetR;
        int span = frames - f;
        float dl = (targetL - gl) / span, dr = (targetR - gr) / span;
        _gainL = targetL;
        _gainR = targetR;
        _gainValid = true;

        if (_awaitingFirst)
        {
            _awaitingFirst = false;
            FirstMixedFrame = _mixer.RenderedFrames + f;
        }
        int n = clip.Samples;
        int ch = clip.Channels;
        double step = _pitch * (double)clip.Frequency / rate;
        double pos = _pos;
        bool loop = Loop;
        for (; f < frames; f++)
        {
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                float a = data[i0], b = data[i1];
                l = r = a + (b - a) * t;
            }
            else
            {
                float a = data[i0 * 2], b = data[i1 * 2];
                l = a + (b - a) * t;
                a = data[i0 * 2 + 1];
                b = data[i1 * 2 + 1];
                r = a + (b - a) * t;
            }
            gl += dl;
            gr += dr;
            buf[f * 2] += l * gl;
            buf[f * 2 + 1] += r * gr;
            if (_tapL != null)
            {
                _tapL[_tapHead] = l * gl;
                _tapR![_tapHead] = r * gr;
                _tapHead = (_tapHead + 1) & (TapFrames - 1);
            }
            pos += step;
            if (pos >= n)
            {
                if (!loop)
                {
                    _state = State.Stopped;
                    _pos = 0;
                    return false;
                }
                pos %= n;
            }
        }
        _pos = pos;
        return true;
    }
}
