/*
 * Renders short sounds from sine waves and noise, chosen by name. Render makes a fresh Buf, lets
 * one switch case mix layers into it at offsets in seconds, and returns Buf.Finish, which trims,
 * centres and scales the mix and gives it two equal channels. The instrument methods add to the
 * buffer instead of replacing samples, so layers may overlap. Noise and random notes start from
 * fixed seeds, so rendering a name again gives the same sound. A new effect needs a case in Render
 * and, to be listed, an entry in All.
 */
namespace Lanefall.Content;

/// <summary>Synthesised interface and shot sounds: chimes, clicks, swishes, claps.</summary>
public static class SoundEffects
{
    private const int Sr = Synth.SampleRate;

    /// <summary>Every effect the sound tables name, with the extension the game loads it by.</summary>
    public static readonly (string Name, string Ext)[] All =
    {
        ("start", ".ogg"), ("decide", ".ogg"), ("decide_mode", ".ogg"), ("cancel", ".ogg"), ("select", ".ogg"),
        ("se02", ".ogg"), ("se03", ".ogg"), ("se04", ".ogg"), ("se05", ".ogg"), ("se06", ".ogg"), ("se07", ".ogg"),
        ("se09", ".ogg"), ("se10", ".ogg"), ("se11", ".ogg"), ("se18", ".ogg"), ("se23_miss", ".ogg"), ("se24_mv02", ".ogg"),
        ("iji", ".ogg"), ("shokaku", ".ogg"), ("kokaku", ".ogg"),
        ("shot_tambourine", ".aif"), ("shot_daon", ".wav"), ("shot_clap", ".aif"), ("kaikin", ".wav"), ("login_bonus", ".wav"),
    };

    public static float[][] Render(string name)
    {
        var b = new Buf();
        switch (name)
        {
            case "start": Chord(b, 0, new[] { 72, 76, 79, 84 }, 1.2f, 0.5f); Sparkle(b, 0.05f, 0.6f); break;
            case "decide": Chime(b, 0, 84, 0.25f); Chime(b, 0.07f, 91, 0.3f); break;
            case "decide_mode": Chime(b, 0, 79, 0.3f); Chime(b, 0.06f, 86, 0.3f); Chime(b, 0.12f, 91, 0.4f); break;
            case "cancel": Chime(b, 0, 84, 0.15f, 0.6f); Chime(b, 0.07f, 77, 0.25f, 0.6f); break;
            case "select": Blip(b, 0, 1480, 0.05f); break;
            case "se02": Blip(b, 0, 2100, 0.03f, 0.5f); break;
            case "se03": Swish(b, 0, 0.18f, false); break;
            case "se04": Blip(b, 0, 880, 0.06f); Blip(b, 0.04f, 1320, 0.05f); break;
            case "se05": Chime(b, 0, 88, 0.3f); Chime(b, 0.05f, 95, 0.35f); break;
            case "se09": Chime(b, 0, 86, 0.3f); Chime(b, 0.05f, 93, 0.35f); break;
            case "se10": Chime(b, 0, 83, 0.3f); Chime(b, 0.05f, 90, 0.35f); break;
            case "se11": Chime(b, 0, 81, 0.3f); Chime(b, 0.05f, 88, 0.35f); break;
            case "se06": for (int i = 0; i < 4; i++) Chime(b, i * 0.09f, new[] { 72, 76, 79, 84 }[i], 0.5f); break;
            case "se07": Cheer(b); break;
            case "se18": Swish(b, 0, 0.3f, true); break;
            case "se23_miss": Buzz(b); break;
            case "se24_mv02": Swish(b, 0, 0.45f, true); break;
            case "iji": Chime(b, 0, 79, 0.5f); Chime(b, 0, 84, 0.5f, 0.5f); break;
            case "shokaku": for (int i = 0; i < 5; i++) Chime(b, i * 0.07f, new[] { 72, 76, 79, 84, 88 }[i], 0.5f); Sparkle(b, 0.3f, 0.5f); break;
            case "kokaku": for (int i = 0; i < 4; i++) Chime(b, i * 0.1f, new[] { 79, 75, 72, 67 }[i], 0.5f, 0.7f); break;
            case "shot_tambourine": Jingle(b, 0); Jingle(b, 0.012f); break;
            case "shot_clap": Clap(b); break;
            case "shot_daon": Daon(b); break;
            case "kaikin": Chord(b, 0, new[] { 67, 72, 76, 79 }, 0.9f, 0.4f); Sparkle(b, 0, 1.0f); break;
            case "login_bonus": for (int i = 0; i < 6; i++) Chime(b, i * 0.08f, new[] { 76, 79, 84, 79, 84, 88 }[i], 0.4f); break;
            default: throw new ArgumentException("unknown effect " + name, nameof(name));
        }
        return b.Finish();
    }

    /// <summary>
    /// Mono mix buffer of three seconds. Used is one past the highest sample written, which lets
    /// Finish cut off the untouched tail.
    /// </summary>
    private sealed class Buf
    {
        public float[] S = new float[Sr * 3];
        public int Used;
        /// <summary>
        /// Samples outside the buffer are dropped without an error, so a layer that runs past three
        /// seconds is cut short.
        /// </summary>
        public void Add(int i, float v) { if (i >= 0 && i < S.Length) { S[i] += v; Used = Math.Max(Used, i + 1); } }
        public float[][] Finish()
        {
            // At least one sample is kept, because Average throws on an empty array.
            var s = S[..Math.Max(1, Used)];
            // A short uneven sound averages a little off zero: the step its mean leaves at the edges is inaudible.
            float mean = s.Average();
            for (int i = 0; i < s.Length; i++) s[i] -= mean;
            // Measured after the mean is gone, so the loudest sample ends at 0.7. Gains therefore
            // set the balance between layers, not the final level: "select" at gain 0.8 and "se02"
            // at 0.5 both peak at 0.7. A silent buffer skips the division.
            float peak = s.Max(x => MathF.Abs(x));
            if (peak > 0) for (int i = 0; i < s.Length; i++) s[i] = s[i] / peak * 0.7f;
            // The second channel is a copy, so changing one channel in place leaves the other
            // alone.
            return new[] { s, (float[])s.Clone() };
        }
    }

    /// <summary>
    /// Equal temperament around note 69: 69 gives 440 Hz, 81 gives 880 Hz and 72 about 523 Hz.
    /// </summary>
    private static float F(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>
    /// Bell-like note: a fundamental with weaker partials near two and three times its frequency.
    /// The factor 2.01 is slightly off the octave, which keeps the tone from sounding static.
    /// </summary>
    private static void Chime(Buf b, float at, int midi, float len, float gain = 1f)
    {
        float f = F(midi); int o = (int)(at * Sr);
        // Runs half as long again as len; by then the decay has reached e^-6, about 0.0025, so the
        // cut is hardly audible.
        for (int i = 0; i < (int)(len * 1.5f * Sr); i++)
        {
            float t = i / (float)Sr;
            // The attack reaches full level after 2.5 ms, which avoids a click at the start.
            float env = MathF.Min(1, t * 400) * MathF.Exp(-t * 4f / len);
            b.Add(o + i, gain * env * (MathF.Sin(2 * MathF.PI * f * t) * 0.7f + MathF.Sin(2 * MathF.PI * f * 2.01f * t) * 0.2f + MathF.Sin(2 * MathF.PI * f * 3f * t) * 0.08f));
        }
    }

    private static void Chord(Buf b, float at, int[] notes, float len, float gain)
    {
        foreach (var n in notes) Chime(b, at, n, len, gain);
    }

    private static void Blip(Buf b, float at, float f, float len, float gain = 0.8f)
    {
        int o = (int)(at * Sr);
        for (int i = 0; i < (int)(len * Sr); i++)
        {
            float t = i / (float)Sr;
            b.Add(o + i, gain * MathF.Exp(-t * 5 / len) * MathF.Sin(2 * MathF.PI * f * t));
        }
    }

    /// <summary>
    /// Filtered noise under a half-sine envelope, so it swells from silence and returns to it. With
    /// up set, the value given to Synth.Pole climbs from 0.03 to 0.53; otherwise it falls from 0.5
    /// to 0.03.
    /// </summary>
    private static void Swish(Buf b, float at, float len, bool up)
    {
        uint s = 12345; float lp = 0; int o = (int)(at * Sr), n = (int)(len * Sr);
        for (int i = 0; i < n; i++)
        {
            // One xorshift step. The state must not start at zero, since it would then stay zero
            // and the noise would be a constant.
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float x = i / (float)n, nz = s / (float)uint.MaxValue * 2 - 1;
            float a = Synth.Pole(up ? 0.03f + 0.5f * x : 0.5f - 0.47f * x);
            // One-pole low-pass: lp moves by the fraction a towards the new noise sample.
            lp += a * (nz - lp);
            b.Add(o + i, lp * MathF.Sin(MathF.PI * x) * 0.8f);
        }
    }

    private static void Sparkle(Buf b, float at, float len)
    {
        var rng = new Random(7);
        // Starts a chime every 45 ms on a note from 96 to 103, each quieter than the one before. A
        // chime rings for 0.18 s, so the last ones sound on past len.
        for (float t = 0; t < len; t += 0.045f) Chime(b, at + t, 96 + rng.Next(8), 0.12f, 0.25f * (1 - t / len));
    }

    private static void Buzz(Buf b)
    {
        for (int i = 0; i < (int)(0.6f * Sr); i++)
        {
            float t = i / (float)Sr, f = 220 - 120 * t;
            // Sawtooth phase from 0 to 1. As f itself falls while being multiplied by t, the pitch
            // heard is 220 - 240 * t, dropping from 220 Hz to 76 Hz at 0.6 s.
            float ph = (f * t) % 1f;
            b.Add(i, (2 * ph - 1) * MathF.Exp(-t * 4) * 0.6f);
        }
    }

    private static void Cheer(Buf b)
    {
        uint s = 99; float lp = 0, pole = Synth.Pole(0.2f);
        for (int i = 0; i < (int)(1.6f * Sr); i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float t = i / (float)Sr, nz = s / (float)uint.MaxValue * 2 - 1;
            lp += pole * (nz - lp);
            // Swells over a sixth of a second, then decays; the sine term makes the level waver
            // between 0.4 and 1 about six times a second.
            float env = MathF.Min(1, t * 6) * MathF.Exp(-t * 1.5f) * (0.7f + 0.3f * MathF.Sin(t * 37));
            b.Add(i, lp * env);
        }
        Chord(b, 0, new[] { 72, 76, 79 }, 1.0f, 0.3f);
    }

    private static void Jingle(Buf b, float at)
    {
        uint s = 4242; int o = (int)(at * Sr); float prev = 0;
        for (int i = 0; i < (int)(0.18f * Sr); i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            // The difference of neighbouring noise samples weakens the lows and leaves a bright
            // hiss.
            float t = i / (float)Sr, nz = s / (float)uint.MaxValue * 2 - 1, hp = nz - prev; prev = nz;
            b.Add(o + i, hp * MathF.Exp(-t * 25) * 0.5f + MathF.Sin(2 * MathF.PI * 6200 * t) * MathF.Exp(-t * 40) * 0.2f);
        }
    }

    private static void Clap(Buf b)
    {
        uint s = 777; float lp = 0, pole = Synth.Pole(0.5f);
        // Three bursts 11 ms apart imitate several hands. The noise state runs on between them, so
        // the bursts are not identical.
        foreach (float at in new[] { 0f, 0.011f, 0.022f })
        {
            int o = (int)(at * Sr);
            for (int i = 0; i < (int)(0.15f * Sr); i++)
            {
                s ^= s << 13; s ^= s >> 17; s ^= s << 5;
                float t = i / (float)Sr, nz = s / (float)uint.MaxValue * 2 - 1;
                lp += pole * (nz - lp);
                // Subtracting the low-pass leaves the highs. The first two bursts die quickly
                // (rate 90), the last slowly (22) and forms the tail.
                b.Add(o + i, (nz - lp) * MathF.Exp(-t * (at < 0.02f ? 90 : 22)) * 0.8f);
            }
        }
    }

    private static void Daon(Buf b)
    {
        float ph = 0; int click = (int)(0.0033f * Sr);
        for (int i = 0; i < (int)(0.35f * Sr); i++)
        {
            float t = i / (float)Sr;
            // The phase is summed sample by sample because the pitch glides from 250 Hz towards 90
            // Hz; multiplying the current frequency by t would bend the glide.
            ph += 2 * MathF.PI * (90 + 160 * MathF.Exp(-t * 25)) / Sr;
            // A constant offset of 0.3, falling to zero over the first 3.3 ms, adds the click of
            // the hit.
            b.Add(i, MathF.Sin(ph) * MathF.Exp(-t * 9) + (i < click ? 0.3f * (1 - i / (float)click) : 0));
        }
    }
}
