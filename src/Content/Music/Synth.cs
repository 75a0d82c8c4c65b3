using System.Numerics;

namespace Lanefall.Content;

/// <summary>Renders a song to stereo samples with small hand-made instruments.</summary>
public static class Synth
{
    public const int SampleRate = 48000;

    /// <summary>
    /// The instruments' one-pole filters were voiced at 24 kHz: a coefficient from then, for this rate, so a filter
    /// keeps its cutoff while the noise and the harmonics above it now reach 24 kHz.
    /// </summary>
    internal static float Pole(float at24k) => 1 - MathF.Pow(1 - at24k, 24000f / SampleRate);

    public static float[][] Render(Song song) => Render(song, 0, song.EndMs + 1500);

    /// <summary>Renders the span [fromMs, toMs) of the song; events that started before it still ring into it.</summary>
    public static float[][] Render(Song song, double fromMs, double toMs)
    {
        int n = (int)((toMs - fromMs) * SampleRate / 1000.0);
        var l = new float[n];
        var r = new float[n];
        // The echo's send is mixed in below and let go: pooled, as eight songs at once would hold 200 MB of it.
        var wl = System.Buffers.ArrayPool<float>.Shared.Rent(n);
        var wr = System.Buffers.ArrayPool<float>.Shared.Rent(n);
        Array.Clear(wl, 0, n);
        Array.Clear(wr, 0, n);
        var tempo = song.Tempo;
        int index = 0;
        foreach (var e in song.Events)
        {
            index++;
            double startMs = tempo.Ms(e.Beat);
            double lenMs = tempo.Ms(e.Beat + e.Length) - startMs;
            double tail = TailMs(e.Voice);
            if (startMs + lenMs + tail < fromMs || startMs >= toMs) continue;
            long start = (long)Math.Round((startMs - fromMs) * SampleRate / 1000.0);
            bool wet = e.Voice is Voice.Lead or Voice.Chord;
            RenderEvent(e, start, lenMs / 1000.0, wet ? wl : l, wet ? wr : r, n, (uint)(song.Plan.Seed * 7919 + index), song.Plan);
        }
        Echo(wl, wr, n, tempo.Ms(0.75) - tempo.Ms(0));
        for (int i = 0; i < n; i++) { l[i] += wl[i]; r[i] += wr[i]; }
        System.Buffers.ArrayPool<float>.Shared.Return(wl);
        System.Buffers.ArrayPool<float>.Shared.Return(wr);
        Master(l, r);
        return new[] { l, r };
    }

    private static double TailMs(Voice v) => v switch
    {
        Voice.Crash => 1800, Voice.HatOpen => 400, Voice.Kick => 400, Voice.Snare => 300, Voice.Tom => 400,
        Voice.Chord => 300, Voice.Lead => 600, Voice.Bass => 120, _ => 200,
    };

    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void RenderEvent(MusicEvent e, long start, double lenSec, float[] l, float[] r, int n, uint seed, SongPlan plan)
    {
        const float sr = SampleRate, dt = 1f / SampleRate;
        uint noise = seed | 1;
        // Signed, the xorshift's bits are already uniform over [-1, 1): a multiply instead of a division a sample.
        float Noise() { noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5; return (int)noise * (1f / 2147483648f); }
        float v = e.Velocity;
        // Decays run as products (one multiply a sample, not an exponential); samples outside the buffer are still
        // stepped through, so an event's noise and phase do not depend on where the rendered span starts.
        int dur;
        switch (e.Voice)
        {
            case Voice.Kick:
            {
                dur = (int)(0.4f * sr); float ph = 0; int click = (int)(0.0025f * sr);
                float drop = 1, dropStep = MathF.Exp(-35f / sr), amp = 1, ampStep = MathF.Exp(-7f / sr);
                var (first, end, gl, gr) = Reach(start, dur, n, 0);
                for (int i = 0; i < end; i++)
                {
                    ph += (48 + 120 * drop) * (2 * MathF.PI / sr);
                    if (i >= first)
                    {
                        float s = (MathF.Sin(ph) * amp + (i < click ? 0.4f * (1 - i / (float)click) : 0)) * v * 0.8f;
                        l[start + i] += s * gl; r[start + i] += s * gr;
                    }
                    drop *= dropStep; amp *= ampStep;
                }
                break;
            }
            case Voice.Snare:
            {
                dur = (int)(0.25f * sr); float lp = 0, pole = Pole(0.35f);
                float noiseAmp = 1, noiseStep = MathF.Exp(-16f / sr), toneAmp = 1, toneStep = MathF.Exp(-30f / sr);
                // The 185 Hz body as a rotating phasor.
                float c = 1, sn = 0, rc = MathF.Cos(2 * MathF.PI * 185 / sr), rs = MathF.Sin(2 * MathF.PI * 185 / sr);
                var (first, end, gl, gr) = Reach(start, dur, n, -0.05f);
                for (int i = 0; i < end; i++)
                {
                    float nz = Noise(); lp += pole * (nz - lp);
                    if (i >= first)
                    {
                        float s = ((nz - lp) * noiseAmp * 0.7f + sn * toneAmp * 0.5f) * v * 0.75f;
                        l[start + i] += s * gl; r[start + i] += s * gr;
                    }
                    noiseAmp *= noiseStep; toneAmp *= toneStep;
                    (c, sn) = (c * rc - sn * rs, sn * rc + c * rs);
                }
                break;
            }
            case Voice.HatClosed:
            case Voice.HatOpen:
            {
                bool open = e.Voice == Voice.HatOpen;
                dur = (int)((open ? 0.3f : 0.07f) * sr); float prev = 0;
                float env = 1, decay = MathF.Exp(-(open ? 22f : 60f) / sr);
                var (first, end, gl, gr) = Reach(start, dur, n, 0.3f);
                for (int i = 0; i < end; i++)
                {
                    float nz = Noise(); float hp = nz - prev; prev = nz;
                    if (i >= first)
                    {
                        float s = hp * env * v * 0.12f;
                        l[start + i] += s * gl; r[start + i] += s * gr;
                    }
                    env *= decay;
                }
                break;
            }
            case Voice.Crash:
            {
                dur = (int)(1.8f * sr); float prev = 0;
                float env = 1, decay = MathF.Exp(-2.2f / sr);
                var (first, end, gl, gr) = Reach(start, dur, n, -0.3f);
                for (int i = 0; i < end; i++)
                {
                    float nz = Noise(); float hp = nz - prev; prev = nz;
                    if (i >= first)
                    {
                        float s = hp * env * v * 0.16f;
                        l[start + i] += s * gl; r[start + i] += s * gr;
                    }
                    env *= decay;
                }
                break;
            }
            case Voice.Tom:
            {
                dur = (int)(0.4f * sr); float ph = 0; float f0 = Freq(e.Pitch), omega = 2 * MathF.PI * f0 / sr;
                float bend = 1, bendStep = MathF.Exp(-20f / sr), amp = 1, ampStep = MathF.Exp(-9f / sr);
                var (first, end, gl, gr) = Reach(start, dur, n, 0.15f);
                for (int i = 0; i < end; i++)
                {
                    ph += (1 + 0.6f * bend) * omega;
                    if (i >= first)
                    {
                        float s = MathF.Sin(ph) * amp * v * 0.8f;
                        l[start + i] += s * gl; r[start + i] += s * gr;
                    }
                    bend *= bendStep; amp *= ampStep;
                }
                break;
            }
            case Voice.Sweep:
            {
                dur = (int)(lenSec * sr); float lp = 0;
                var (first, end, _, _) = Reach(start, dur, n, 0);
                for (int i = 0; i < end; i++)
                {
                    float x = i / (float)dur;
                    float a = Pole(0.01f + 0.4f * x * x);
                    float nz = Noise(); lp += a * (nz - lp);
                    if (i >= first)
                    {
                        float s = lp * x * v * 0.35f, pan = MathF.Sin(x * 12f) * 0.5f;
                        l[start + i] += s * (1 - pan) * 0.8f; r[start + i] += s * (1 + pan) * 0.8f;
                    }
                }
                break;
            }
            case Voice.Bass:
            {
                float f = Freq(e.Pitch), step = f / sr; dur = (int)((lenSec + 0.05) * sr); float ph = 0, lp = 0;
                var shape = new Envelope(0.004f, (float)lenSec, 0.05f);
                float sweep = 1, sweepDecay = MathF.Exp(-12f / sr), cutLow = Pole(0.04f), cutHigh = Pole(0.29f) - cutLow;
                var (first, end, gl, gr) = Reach(start, dur, n, 0);
                for (int i = 0; i < end; i++)
                {
                    float t = i * dt;
                    sweep *= sweepDecay;
                    ph += step; if (ph >= 1) ph -= 1;
                    float saw = 2 * ph - 1;
                    float cut = cutLow + cutHigh * sweep;
                    lp += cut * (saw - lp);
                    if (i < first) continue;
                    float env = shape.At(t);
                    float tri = ph < 0.5f ? 4 * ph - 1 : 3 - 4 * ph;
                    float s = (lp * 0.7f + tri * 0.5f) * env * v * 0.55f;
                    l[start + i] += s * gl; r[start + i] += s * gr;
                }
                break;
            }
            case Voice.Chord:
            {
                float f = Freq(e.Pitch); bool stab = lenSec < 0.5; dur = (int)((lenSec + 0.25) * sr);
                float p1 = 0, p2 = (seed % 100) / 100f, lp1 = 0, lp2 = 0;
                float att = stab ? 0.003f : 0.06f, step1 = f * 1.004f / sr, step2 = f * 0.996f / sr;
                var shape = new Envelope(att, (float)lenSec, stab ? 0.06f : 0.25f);
                float sweep = 1, sweepDecay = MathF.Exp(-20f / sr);
                float stabLow = Pole(0.08f), stabHigh = Pole(0.38f) - stabLow, padCut = Pole(0.05f);
                var (first, end, _, _) = Reach(start, dur, n, 0);
                for (int i = 0; i < end; i++)
                {
                    float t = i * dt;
                    sweep *= sweepDecay;
                    p1 += step1; if (p1 >= 1) p1 -= 1;
                    p2 += step2; if (p2 >= 1) p2 -= 1;
                    float cut = stab ? stabLow + stabHigh * sweep : padCut;
                    lp1 += cut * ((2 * p1 - 1) - lp1); lp2 += cut * ((2 * p2 - 1) - lp2);
                    if (i < first) continue;
                    float env = shape.At(t);
                    float g = v * env * (stab ? 0.2f : 0.14f);
                    l[start + i] += lp1 * g; r[start + i] += lp2 * g;
                }
                break;
            }
            case Voice.Lead:
            {
                float f = Freq(e.Pitch); dur = (int)((lenSec + 0.1) * sr); float ph = 0, lp = 0, vibHold = 1;
                float pw = plan.LeadPulseWidth; float bright = plan.LeadBrightness;
                float pluck = 1, pluckDecay = MathF.Exp(-8f / sr), leadCut = Pole(0.12f + 0.3f * bright), step = f / sr;
                var shape = new Envelope(0.004f, (float)lenSec, 0.08f);
                var (first, end, gl, gr) = Reach(start, dur, n, 0);
                for (int i = 0; i < end; i++)
                {
                    float t = i * dt;
                    pluck *= pluckDecay;
                    float vib = t > 0.18f && (i & 63) == 0 ? 1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.5f * t) : vibHold;
                    vibHold = vib;
                    ph += step * vib; if (ph >= 1) ph -= 1;
                    float osc = (ph < pw ? 1f : -1f) * 0.55f + (2 * ph - 1) * 0.45f;
                    lp += leadCut * (osc - lp);
                    if (i < first) continue;
                    float env = shape.At(t) * (0.85f + 0.15f * pluck);
                    float s = lp * env * v * 0.34f;
                    l[start + i] += s * gl; r[start + i] += s * gr;
                }
                break;
            }
        }
    }

    /// <summary>
    /// The samples of an event that land in the buffer: the first index inside it, the index past the last one
    /// (the loop stops there: later samples change nothing), and the left and right gains of its pan.
    /// </summary>
    private static (int First, int End, float Left, float Right) Reach(long start, int dur, int n, float pan)
    {
        int first = (int)Math.Clamp(-start, 0, dur);
        int end = (int)Math.Clamp(n - start, 0, dur);
        return (first, Math.Max(first, end), (1 - pan) * 0.8f, (1 + pan) * 0.8f);
    }

    /// <summary>Linear attack, hold and release, with the divisions taken once per note.</summary>
    private readonly struct Envelope(float attack, float hold, float release)
    {
        private readonly float m_perAttack = 1 / attack, m_perRelease = 1 / release;

        public float At(float t)
        {
            if (t < attack) return t * m_perAttack;
            if (t < hold) return 1;
            float x = 1 - (t - hold) * m_perRelease;
            return x > 0 ? x : 0;
        }
    }

    /// <summary>A ping-pong echo of the whole mix, quiet, so the lead has some space.</summary>
    private static void Echo(float[] l, float[] r, int n, double delayMs)
    {
        int d = Math.Max(1, (int)(delayMs * SampleRate / 1000));
        for (int i = d; i < n; i++)
        {
            float dl = r[i - d] * 0.3f, dr = l[i - d] * 0.3f;
            l[i] += dl; r[i] += dr;
        }
    }

    private static void Master(float[] l, float[] r)
    {
        // Without the mix's offset the saturation below is even on both sides.
        Mastering.RemoveOffset(l, r, SampleRate);
        float peak = MathF.Max(1e-6f, MathF.Max(Mastering.SamplePeak(l), Mastering.SamplePeak(r)));
        float g = 2.2f / peak;
        SoftClip(l, g);
        SoftClip(r, g);
        // The saturation of uneven waveforms leaves an offset; loudness and peaks are set later, in the mastering.
        Mastering.RemoveOffset(l, r, SampleRate);
    }

    /// <summary><see cref="Tanh"/> of x * g, times 0.89, a vector at a time; the input reaches at most 2.2, where the
    /// approximant needs no clamp, and the same operations in the same order give the same floats as one at a time.</summary>
    private static void SoftClip(float[] x, float g)
    {
        int vw = Vector<float>.Count, i = 0;
        for (; i + vw <= x.Length; i += vw)
        {
            var v = new Vector<float>(x, i) * g;
            var v2 = v * v;
            var num = v * (new Vector<float>(135135f) + v2 * (new Vector<float>(17325f) + v2 * (new Vector<float>(378f) + v2)));
            var den = new Vector<float>(135135f) + v2 * (new Vector<float>(62370f) + v2 * (new Vector<float>(3150f) + new Vector<float>(28f) * v2));
            (num / den * 0.89f).CopyTo(x, i);
        }
        for (; i < x.Length; i++) x[i] = Tanh(x[i] * g) * 0.89f;
    }

    /// <summary>
    /// Hyperbolic tangent as a Pade approximant: within 1e-7 of it over the master's input (at most 2.2), exact
    /// to float rounding, several times faster than the library function and the same on every machine.
    /// </summary>
    internal static float Tanh(float x)
    {
        if (x > 4.97f) return 1;
        if (x < -4.97f) return -1;
        float x2 = x * x;
        return x * (135135f + x2 * (17325f + x2 * (378f + x2))) / (135135f + x2 * (62370f + x2 * (3150f + 28f * x2)));
    }
}
