using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Sound;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Hosting;
using SDL;
using static Lanefall.Game.Core.GameConstants;
using static SDL.SDL3;

namespace Lanefall.Bench.play;

/// <summary>
/// Key-to-sound on the window host as a player runs it: the densest demo chart played (no autoplay) with the demo
/// skin, its backing track and the clap shot, on SDL's offscreen video and dummy audio device. A thread pushes key-downs
/// for keys 1, 3, 5 and 7 into SDL's queue at random moments (60 to 107 ms apart, so their phase against the frame is
/// uniform; each let go 25 to 35 ms later), stamped with the moment they are pushed, as a key event waits in the
/// queue until the game reads it. Each press is timed from its stamp to the moment the callback buffer holding its
/// shot's first frame has been handed to the device, plus that frame's place in the buffer, plus the device buffer.
/// The baseline runs in the same process, interleaved: input read once a frame at its start, 256 frames.
/// Not a BenchmarkDotNet class: presses happen in real time.
///
///     dotnet run -c Release --project bench -- --key-to-sound [--presses 150] [--rounds 2]
/// </summary>
public static class KeyToSoundRun
{
    private const string Shot = "shot_clap";
    private static readonly SDL_Scancode[] s_keys = [SDL_Scancode.SDL_SCANCODE_Z, SDL_Scancode.SDL_SCANCODE_X, SDL_Scancode.SDL_SCANCODE_C, SDL_Scancode.SDL_SCANCODE_V];

    public static int Run(string[] args)
    {
        int presses = IntArg(args, "--presses", 150), rounds = IntArg(args, "--rounds", 2);
        var (entry, song, grade, chart, _, _) = PlaySongRun.DensestChart();
        var track = PlaySongRun.BackTrack(song);
        var shot = SoundEffects.Render(Shot);
        Console.WriteLine($"song: {entry.TitleAscii}; {presses} presses a run, {rounds} rounds");
        var stock = new List<double>();
        var fast = new List<double>();
        var notes = new List<string>();
        for (int r = 0; r < rounds; r++)
        {
            stock.AddRange(Measure(chart, grade, track, shot, presses, stockPath: true, notes));
            fast.AddRange(Measure(chart, grade, track, shot, presses, stockPath: false, notes));
        }
        Console.WriteLine($"{"key-to-sound ms",-58} {"mean",7} {"p50",7} {"p99",7} {"n",5}");
        Print("input once a frame, 256 frames (baseline)", stock);
        Print("input while the frame waits, sound at once, 128 frames", fast);
        foreach (var n in notes) Console.WriteLine(n);
        return 0;
    }

    internal static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    private static void Print(string what, List<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine($"{what,-58} no presses heard");
            return;
        }
        ms.Sort();
        Console.WriteLine($"{what,-58} {ms.Average(),7:F2} {Percentile(ms, 0.5),7:F2} {Percentile(ms, 0.99),7:F2} {ms.Count,5}");
    }

    internal static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>The sound library's sources, kept so the device thread can find the shots among them.</summary>
    private sealed class WatchedBackend(AudioMixer mixer) : ISoundBackend
    {
        private readonly EngineSoundBackend m_inner = new(mixer);
        public readonly List<AudioSource> Sources = new();

        public ISoundSource CreateSource()
        {
            var s = (EngineSoundSource)m_inner.CreateSource();
            lock (Sources) Sources.Add(s.Source);
            return s;
        }

        public void DestroySource(ISoundSource source) => m_inner.DestroySource(source);
        public void ResetOutput(int sampleRate, int bufferSize) { }
    }

    private static List<double> Measure(byte[] chart, NOTEGRADE grade, (float[] Pcm, int Rate) track, float[][] shot, int presses, bool stockPath, List<string> notes)
    {
        var options = new HostOptions
        {
            ReadInputWhileWaiting = !stockPath,
            Settings = new EngineSettings { SoftwareRenderer = true, AudioBufferFrames = stockPath ? 256 : 128 },
        };
        WatchedBackend? backend = null;
        using var rig = new PlaySceneRig(chart, grade, GAMEMODE.PLAY, skin: true, options, track, window: true,
            backend: m => backend = new WatchedBackend(m));
        var host = rig.Host;
        var pcm = new float[shot[0].Length * 2];
        for (int i = 0; i < shot[0].Length; i++) pcm[2 * i] = pcm[2 * i + 1] = shot[0][i];
        AudioManager.AddAudioClip(EngineSoundClip.Of(AudioClip.FromPcm(Shot, pcm, 2, Synth.SampleRate)));
        AudioManager.SetAudioClipToLabel(Shot);
        PlayerInfoFile.GetInstance().ButtonShotSeType = SHOTSETYPE.CLAP;

        // Shot onsets as the device thread sees them: when the buffer holding a shot's first frame was handed over,
        // and that frame's place in it.
        var onsets = new List<(ulong FedNs, int Place)>();
        var seen = new HashSet<(AudioSource, long)>();
        host.Audio.Fed = (frames, fedNs) =>
        {
            long end = host.Mixer.RenderedFrames, start = end - frames;
            lock (backend!.Sources)
                foreach (var s in backend.Sources)
                {
                    long first = s.FirstMixedFrame;
                    if (first >= start && first < end && s.Clip?.Name == Shot && seen.Add((s, first)))
                        lock (onsets) onsets.Add((fedNs, (int)(first - start)));
                }
        };

        // When each press was read (for the split of the figure).
        var read = new List<(ulong Stamp, ulong ReadNs)>();
        host.Input.Controller.Pressed += (_, stamp) => read.Add((stamp, SDL_GetTicksNS()));
        for (int frame = 0; frame < 60 * 20 && rig.Scene?.NoteMng is not { PlayStart: true }; frame++) rig.Step();
        long frame0 = host.FrameCount;
        double clock0 = host.Clock.Seconds;
        var pushed = new List<ulong>();
        bool done = false;
        var pusher = new Thread(() =>
        {
            var random = new Random(41);
            for (int i = 0; i < presses; i++)
            {
                Thread.Sleep(random.Next(60, 108));
                var key = s_keys[i % s_keys.Length];
                ulong at = SDL_GetTicksNS();
                lock (pushed) pushed.Add(at);
                Push(key, true, at);
                Thread.Sleep(random.Next(25, 36));
                Push(key, false, SDL_GetTicksNS());
            }
            done = true;
        }) { IsBackground = true };
        pusher.Start();
        while (!Volatile.Read(ref done) && rig.Scene is { NextScene: null }) rig.Step();
        double fps = (host.FrameCount - frame0) / (host.Clock.Seconds - clock0);
        rig.Step(10);
        host.Audio.Fed = null;

        // Each press is heard at the first shot onset after its stamp.
        var result = new List<double>();
        double rate = host.Mixer.SampleRate, buffer = host.Audio.BufferFrames / rate * 1000;
        lock (onsets)
        {
            int o = 0;
            foreach (ulong at in pushed)
            {
                while (o < onsets.Count && onsets[o].FedNs < at) o++;
                if (o == onsets.Count) break;
                result.Add((onsets[o].FedNs - at) / 1e6 + onsets[o].Place / rate * 1000 + buffer);
                o++;
            }
        }
        var waits = read.Where(r => pushed.Contains(r.Stamp)).Select(r => (r.ReadNs - r.Stamp) / 1e6).ToList();
        notes.Add($"  {(stockPath ? "baseline" : "new path")}: {result.Count} of {pushed.Count} presses heard at {fps:F0} fps; "
            + $"event to read {(waits.Count > 0 ? waits.Average() : double.NaN):F2} ms mean; device buffer {host.Audio.BufferFrames} frames, {host.Audio.Underruns} underruns");
        return result;
    }

    /// <summary>A key event into SDL's queue with the given stamp, as the system would deliver it.</summary>
    internal static unsafe void Push(SDL_Scancode key, bool down, ulong stamp)
    {
        var e = new SDL_Event();
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.scancode = key;
        e.key.down = down;
        e.key.timestamp = stamp;
        SDL_PushEvent(&e);
    }
}
