using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanefall.Content;

/// <summary>
/// The last stage before encoding: one integrated loudness for every song and preview, a true-peak limiter with
/// headroom for the encoder's overshoot, and short fades so no file starts or ends on a click. Loudness is measured
/// as broadcast meters do (K-weighted, 400 ms blocks, absolute and relative gates); true peak on a 4x oversampling.
/// </summary>
public static class Mastering
{
    /// <summary>Songs and previews all play at this loudness, so the game's volumes mean the same on every song.</summary>
    public const double SongLoudness = -14;

    /// <summary>Menu music sits a little under the songs.</summary>
    public const double MenuLoudness = -16;

    /// <summary>The limiter's ceiling before encoding: the encoder's overshoot (up to about 0.8 dB on these songs)
    /// leaves the decoded files under -1 dBTP with room to spare.</summary>
    public const double CeilingDb = -3.5;

    /// <summary>Start and end fade of a song or loop (raised cosine): long enough to take the click off a hit on
    /// the first sample, short enough to leave the hit's timing alone.</summary>
    public const double EdgeSeconds = 0.010;

    /// <summary>Scales to <paramref name="loudness"/>, limits the peaks and fades the edges, in place.</summary>
    public static void Master(float[][] pcm, int rate, double loudness, double fadeInSeconds = EdgeSeconds, double fadeOutSeconds = EdgeSeconds)
    {
        Fade(pcm, (int)(fadeInSeconds * rate), (int)(fadeOutSeconds * rate));
        double measured = IntegratedLoudness(pcm, rate);
        if (!double.IsFinite(measured)) return;
        float gain = (float)Math.Pow(10, (loudness - measured) / 20);
        foreach (var c in pcm) Scale(c, gain);
        Limit(pcm, rate, (float)Math.Pow(10, CeilingDb / 20));
    }

    /// <summary>Raised-cosine fades over the first and last samples.</summary>
    public static void Fade(float[][] pcm, int fadeIn, int fadeOut)
    {
        int n = pcm[0].Length;
        fadeIn = Math.Min(fadeIn, n);
        fadeOut = Math.Min(fadeOut, n);
        foreach (var c in pcm)
        {
            for (int i = 0; i < fadeIn; i++) c[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
            for (int i = 0; i < fadeOut; i++) c[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }

    /// <summary>A first-order high-pass at a few hertz on both channels: takes the offset out and leaves the bass alone.</summary>
    public static void RemoveOffset(float[] l, float[] r, int rate, double cutoffHz = 5)
    {
        float k = (float)Math.Exp(-2 * Math.PI * cutoffHz / rate);
        float inL = 0, outL = 0, inR = 0, outR = 0;
        for (int i = 0; i < l.Length; i++)
        {
            float a = l[i], b = r[i];
            outL = a - inL + k * outL;
            outR = b - inR + k * outR;
            inL = a; inR = b;
            l[i] = outL; r[i] = outR;
        }
    }

    /// <summary>The largest absolute sample.</summary>
    public static float SamplePeak(float[] x)
    {
        int vw = Vector<float>.Count, i = 0;
        var best = Vector<float>.Zero;
        for (; i + vw <= x.Length; i += vw) best = Vector.Max(best, Vector.Abs(new Vector<float>(x, i)));
        float peak = 0;
        for (int j = 0; j < vw; j++) peak = MathF.Max(peak, best[j]);
        for (; i < x.Length; i++) peak = MathF.Max(peak, MathF.Abs(x[i]));
        return peak;
    }

    /// <summary>Integrated loudness in LUFS of one or two channels; negative infinity for silence.</summary>
    public static double IntegratedLoudness(float[][] pcm, int rate)
    {
        int n = pcm[0].Length, block = (int)(0.4 * rate), hop = block / 4;
        if (n < block) return double.NegativeInfinity;
        // Mean square of the K-weighted signal per 100 ms quarter, summed over channels; a block is four quarters.
        int quarters = n / hop;
        var power = new double[quarters];
        foreach (var c in pcm) KWeightedPower(c, rate, hop, power);
        var blocks = new List<double>();
        for (int q = 0; q + 4 <= quarters; q++) blocks.Add((power[q] + power[q + 1] + power[q + 2] + power[q + 3]) / block);
        static double Lufs(double z) => -0.691 + 10 * Math.Log10(z);
        var loud = blocks.Where(z => z > 0 && Lufs(z) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(z => Lufs(z) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>
    /// Adds the energy of the K-weighted signal (a high shelf near 1.7 kHz, then a high-pass near 38 Hz, at any rate)
    /// per <paramref name="hop"/> samples into <paramref name="power"/>.
    /// </summary>
    private static void KWeightedPower(float[] x, int rate, int hop, double[] power)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        double b0 = (vh + vb * k / q + k * k) / a0, b1 = 2 * (k * k - vh) / a0, b2 = (vh - vb * k / q + k * k) / a0;
        double a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0;
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        double c1 = 2 * (k * k - 1) / a0, c2 = (1 - k / q + k * k) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0;
        for (int block = 0; block < power.Length; block++)
        {
            double sum = 0;
            int end = (block + 1) * hop;
            for (int i = block * hop; i < end; i++)
            {
                double v = x[i];
                double y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = v;
                double z = y - 2 * y1 + y2 - c1 * z1 - c2 * z2;
                y2 = y1; y1 = y;
                z2 = z1; z1 = z;
                sum += z * z;
            }
            power[block] += sum;
        }
    }

    private const int Phases = 4, Taps = 16;

    /// <summary>Polyphase 4x interpolator: a Kaiser-windowed sinc, 16 taps a phase (phase 0 is the sample itself).</summary>
    private static readonly float[][] s_interpolator = MakeInterpolator();

    /// <summary>The same taps, each spread over a vector, phase by phase.</summary>
    private static readonly Vector<float>[] s_interpolatorVectors = s_interpolator.SelectMany(p => p.Select(c => new Vector<float>(c))).ToArray();

    private static float[][] MakeInterpolator()
    {
        var phases = new float[Phases][];
        const double beta = 7;
        static double I0(double v) { double s = 1, t = 1; for (int k = 1; k < 30; k++) { t *= v * v / (4.0 * k * k); s += t; } return s; }
        for (int p = 0; p < Phases; p++)
        {
            phases[p] = new float[Taps];
            for (int t = 0; t < Taps; t++)
            {
                // Tap t weights the sample t - Taps/2 + 1 places from the output's left neighbour.
                double pos = t - (Taps / 2 - 1) - p / (double)Phases;
                double sinc = pos == 0 ? 1 : Math.Sin(Math.PI * pos) / (Math.PI * pos);
                double w = pos / (Taps / 2.0);
                double window = Math.Abs(w) >= 1 ? 0 : I0(beta * Math.Sqrt(1 - w * w)) / I0(beta);
                phases[p][t] = (float)(sinc * window);
            }
        }
        return phases;
    }

    /// <summary>The highest absolute value of the band-limited signal between and on the samples, on a linear scale.</summary>
    public static float TruePeak(float[][] pcm)
    {
        float peak = 0;
        int n = pcm[0].Length;
        var tp = ArrayPool<float>.Shared.Rent(n);
        foreach (var c in pcm)
        {
            PeakEnvelope(c, tp, n, overwrite: true);
            for (int i = 0; i < n; i++) peak = MathF.Max(peak, tp[i]);
        }
        ArrayPool<float>.Shared.Return(tp);
        return peak;
    }

    /// <summary>True peak in decibels of full scale.</summary>
    public static double TruePeakDb(float[][] pcm) => 20 * Math.Log10(Math.Max(1e-12, TruePeak(pcm)));

    /// <summary>
    /// For each sample, the highest absolute value from it to the next one (the sample and three interpolated
    /// points), into <paramref name="env"/>; with <paramref name="overwrite"/> false the larger of that and what is there.
    /// </summary>
    private static void PeakEnvelope(float[] x, float[] env, int n, bool overwrite)
    {
        int vw = Vector<float>.Count, reach = Taps / 2 - 1;
        var phases = s_interpolator;
        var coef = s_interpolatorVectors;
        ref float src = ref MemoryMarshal.GetArrayDataReference(x);
        // Vectors where every tap falls inside the samples; one at a time near the ends, with silence beyond them.
        int first = Math.Min(n, reach), last = Math.Max(first, n - Taps / 2);
        int i = first;
        for (; i + vw <= last; i += vw)
        {
            var best = Vector.Abs(Vector.LoadUnsafe(ref src, (nuint)i));
            nuint start = (nuint)(i - reach);
            for (int p = 1; p < Phases; p++)
            {
                var acc = Vector<float>.Zero;
                for (int t = 0; t < Taps; t++) acc += Vector.LoadUnsafe(ref src, start + (nuint)t) * coef[p * Taps + t];
                best = Vector.Max(best, Vector.Abs(acc));
            }
            if (overwrite) best.CopyTo(env, i);
            else Vector.Max(best, new Vector<float>(env, i)).CopyTo(env, i);
        }
        void One(int j)
        {
            float best = MathF.Abs(x[j]);
            for (int p = 1; p < Phases; p++)
            {
                float acc = 0;
                for (int t = 0; t < Taps; t++)
                {
                    int at = j - reach + t;
                    if (at >= 0 && at < n) acc += x[at] * phases[p][t];
                }
                best = MathF.Max(best, MathF.Abs(acc));
            }
            env[j] = overwrite ? best : MathF.Max(env[j], best);
        }
        for (int j = 0; j < first; j++) One(j);
        for (; i < n; i++) One(i);
    }

    /// <summary>
    /// A look-ahead limiter on the true peak: the gain each sample needs, its minimum over the next 1.5 ms, held and
    /// released over 80 ms, then averaged over 1.5 ms so it never moves in a step. The average stays at or below
    /// what every peak inside its window needs, so nothing passes the ceiling. Files under the ceiling pass untouched.
    /// </summary>
    public static void Limit(float[][] pcm, int rate, float ceiling)
    {
        int n = pcm[0].Length;
        var pool = ArrayPool<float>.Shared;
        var env = pool.Rent(n);
        float[]? gain = null;
        int[]? queue = null;
        try
        {
            for (int c = 0; c < pcm.Length; c++) PeakEnvelope(pcm[c], env, n, overwrite: c == 0);
            bool over = false;
            for (int i = 0; i < n && !over; i++) over = env[i] > ceiling;
            if (!over) return;
            for (int i = 0; i < n; i++) env[i] = env[i] > ceiling ? ceiling / env[i] : 1f;
            int look = Math.Max(1, (int)(0.0015 * rate));
            // Minimum over [i, i + look): a monotonic queue of indices, walked from the end.
            gain = pool.Rent(n);
            queue = ArrayPool<int>.Shared.Rent(n);
            int head = 0, tail = 0;
            for (int i = n - 1; i >= 0; i--)
            {
                while (tail > head && env[queue[tail - 1]] >= env[i]) tail--;
                queue[tail++] = i;
                while (queue[head] >= i + look) head++;
                gain[i] = env[queue[head]];
            }
            float release = (float)(1 - Math.Exp(-1.0 / (0.08 * rate)));
            float g = 1;
            for (int i = 0; i < n; i++)
            {
                g = MathF.Min(gain[i], g + (1 - g) * release);
                gain[i] = g;
            }
            // Average over [i - look + 1, i] (fewer at the start): every gain in it covers sample i, so the mean is at
            // most what i needs.
            double sum = 0;
            for (int i = 0; i < n; i++)
            {
                sum += gain[i];
                if (i >= look) sum -= gain[i - look];
                env[i] = (float)(sum / Math.Min(i + 1, look));
            }
            foreach (var ch in pcm)
                for (int i = 0; i < n; i++) ch[i] *= env[i];
        }
        finally
        {
            pool.Return(env);
            if (gain != null) pool.Return(gain);
            if (queue != null) ArrayPool<int>.Shared.Return(queue);
        }
    }

    private static void Scale(float[] x, float gain)
    {
        int vw = Vector<float>.Count, i = 0;
        for (; i + vw <= x.Length; i += vw) (new Vector<float>(x, i) * gain).CopyTo(x, i);
        for (; i < x.Length; i++) x[i] *= gain;
    }
}
