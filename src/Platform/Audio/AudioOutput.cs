using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefall.Platform.Core;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Audio;

/// <summary>
/// The audio device: an SDL audio stream (stereo float) whose callback pulls frames from the mixer. The device
/// buffer size is a setting (default 256 frames). A device that cannot open leaves the game silent, not stopped:
/// the mix is then rendered to nowhere at the device's pace (<see cref="IsSilent"/>), so its clocks still run.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int DefaultBufferFrames = 256;

    private readonly AudioMixer _mixer;
    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private float[] _buffer = new float[4096];

    internal AudioOutput(AudioMixer mixer) => _mixer = mixer;

    public bool IsOpen => _stream != null;

    /// <summary>No device: the mix goes on at a device's pace without sound.</summary>
    public bool IsSilent => _silent != null;

    private SilentOutput? _silent;
    public int BufferFrames { get; private set; } = DefaultBufferFrames;
    public string? DriverName { get; private set; }
    public string? Error { get; private set; }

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
        BufferFrames = bufferFrames;
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, bufferFrames.ToString());
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) & SDL_InitFlags.SDL_INIT_AUDIO) == 0 && !SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Error = $"audio unavailable: {SDL_GetError()}";
            StartSilent(sampleRate, bufferFrames);
            return false;
        }
        lock (_mixer.Sync) _mixer.SampleRate = sampleRate;
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = sampleRate };
        if (!_self.IsAllocated) _self = GCHandle.Alloc(this);
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle.ToIntPtr(_self));
        if (_stream == null)
        {
            Error = $"audio device did not open: {SDL_GetError()}";
            StartSilent(sampleRate, bufferFrames);
            return false;
        }
        DriverName = SDL_GetCurrentAudioDriver();
        Error = null;
        SDL_ResumeAudioStreamDevice(_stream);
        return true;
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
        var self = (AudioOutput)GCHandle.FromIntPtr(user).Target!;
        int floats = additional / sizeof(float);
        floats -= floats % 2;
        if (self._buffer.Length < floats) self._buffer = new float[floats];
        var span = self._buffer.AsSpan(0, floats);
        self._mixer.Render(span);
        fixed (float* p = span)
            SDL_PutAudioStreamData(stream, (IntPtr)p, floats * sizeof(float));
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
