using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefall.Platform.Core;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Audio;

/// <summary>
/// The audio device: an SDL audio stream (stereo float) whose callback pulls frames from the mixer. The device
/// buffer size is a setting (default 128 frames, 2.7 ms at 48 kHz: a key's sound leaves soon after its press). A
/// buffer under <see cref="FallbackBufferFrames"/> that the device refuses, or that runs dry (<see cref="Underruns"/>),
/// is raised to it. A device that cannot open leaves the game silent, not stopped: the mix is then rendered to nowhere
/// at the device's pace (<see cref="IsSilent"/>), so its clocks still run.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int DefaultBufferFrames = 128;

    /// <summary>The buffer a smaller one is raised to when the device refuses it or runs dry.</summary>
    public const int FallbackBufferFrames = 256;

    /// <summary>Underruns after which a small buffer is raised: one alone may be the process starting up.</summary>
    public const int UnderrunsBeforeRaise = 2;

    private readonly AudioMixer _mixer;
    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private float[] _buffer = new float[4096];
    private int _sampleRate;
    private readonly UnderrunWatch _underruns = new();
    private volatile bool _raiseWanted;
    // Raised once for underruns: later reopenings keep the larger buffer.
    private bool _raised;

    internal AudioOutput(AudioMixer mixer) => _mixer = mixer;

    public bool IsOpen => _stream != null;

    /// <summary>No device: the mix goes on at a device's pace without sound.</summary>
    public bool IsSilent => _silent != null;

    private SilentOutput? _silent;
    public int BufferFrames { get; private set; } = DefaultBufferFrames;
    public string? DriverName { get; private set; }
    public string? Error { get; private set; }

    /// <summary>
    /// Times the device asked for frames more than half a buffer after the last ones it had ran out (it played
    /// silence meanwhile), since the device was opened.
    /// </summary>
    public int Underruns => _underruns.Count;

    /// <summary>Called on the audio thread each time a buffer has been handed to the device: its frames and the
    /// moment (SDL's ticks, ns). For measurements; null normally.</summary>
    public Action<int, ulong>? Fed { get; set; }

    /// <summary>Closes and reopens the device with a new rate and buffer size. Sources keep their state.</summary>
    public bool Reset(int sampleRate, int bufferFrames)
    {
        Close();
        return Open(sampleRate, bufferFrames);
    }

    internal bool Open(int sampleRate, int bufferFrames)
    {
        if (sampleRate <= 0) sampleRate = AudioMixer.DefaultSampleRate;
        if (bufferFrames <= 0) bufferFrames = DefaultBufferFrames;
        if (_raised) bufferFrames = Math.Max(bufferFrames, FallbackBufferFrames);
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) & SDL_InitFlags.SDL_INIT_AUDIO) == 0 && !SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Error = $"audio unavailable: {SDL_GetError()}";
            BufferFrames = bufferFrames;
            StartSilent(sampleRate, bufferFrames);
            return false;
        }
        lock (_mixer.Sync) _mixer.SampleRate = sampleRate;
        _sampleRate = sampleRate;
        if (!OpenStream(sampleRate, bufferFrames) && !(bufferFrames < FallbackBufferFrames && OpenStream(sampleRate, FallbackBufferFrames)))
        {
            Error = $"audio device did not open: {SDL_GetError()}";
            StartSilent(sampleRate, bufferFrames);
            return false;
        }
        if (BufferFrames != bufferFrames)
            EngineLog.Warning($"audio: the device refused a {bufferFrames}-frame buffer; {BufferFrames} frames are used");
        DriverName = SDL_GetCurrentAudioDriver();
        Error = null;
        SDL_ResumeAudioStreamDevice(_stream);
        return true;
    }

    private bool OpenStream(int sampleRate, int bufferFrames)
    {
        BufferFrames = bufferFrames;
        _underruns.Reset();
        _raiseWanted = false;
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, bufferFrames.ToString());
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = sampleRate };
        if (!_self.IsAllocated) _self = GCHandle.Alloc(this);
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle.ToIntPtr(_self));
        return _stream != null;
    }

    /// <summary>
    /// On the main thread between frames: a small buffer that ran dry is reopened at <see cref="FallbackBufferFrames"/>.
    /// Returns the line for the log when it was, else null.
    /// </summary>
    public string? TakeRaiseRequest()
    {
        if (!_raiseWanted || _stream == null) return null;
        int from = BufferFrames, underruns = _underruns.Count;
        _raised = true;
        Reset(_sampleRate, FallbackBufferFrames);
        return $"audio: the {from}-frame device buffer ran dry {underruns} times; raised to {BufferFrames} frames";
    }

    private void StartSilent(int sampleRate, int bufferFrames)
    {
        lock (_mixer.Sync) _mixer.SampleRate = sampleRate;
        _silent = new SilentOutput(_mixer, new RealtimeClock(), bufferFrames);
        _silent.Start();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(IntPtr user, SDL_AudioStream* stream, int additional, int total)
    {
        if (additional <= 0) return;
        ulong asked = SDL_GetTicksNS();
        var self = (AudioOutput)GCHandle.FromIntPtr(user).Target!;
        int floats = additional / sizeof(float);
        floats -= floats % 2;
        if (self._buffer.Length < floats) self._buffer = new float[floats];
        var span = self._buffer.AsSpan(0, floats);
        self._mixer.Render(span);
        fixed (float* p = span)
            SDL_PutAudioStreamData(stream, (IntPtr)p, floats * sizeof(float));
        self.Account(floats / 2, asked);
    }

    internal void Account(int frames, ulong askedNs)
    {
        if (_underruns.Account(frames, _sampleRate, BufferFrames, askedNs)
            && _underruns.Count >= UnderrunsBeforeRaise && BufferFrames < FallbackBufferFrames)
            _raiseWanted = true;
        Fed?.Invoke(frames, SDL_GetTicksNS());
    }

    public void Close()
    {
        _silent?.Dispose();
        _silent = null;
        if (_stream != null)
        {
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
    }

    public void Dispose()
    {
        Close();
        if (_self.IsAllocated) _self.Free();
    }
}
