namespace Lanefall.Platform.Audio;

/// <summary>Magnitude spectrum of a block of samples (radix-2 FFT); the work buffers are kept between calls.</summary>
internal sealed class Spectrum
{
    private float[] _re = [], _im = [];

    /// <summary>
    /// Fills <paramref name="bins"/> (a power of two, 64..8192) from the newest 2 x bins.Length samples of a ring
    /// that ends at <paramref name="head"/>. Bin k covers k x rate / (2 x bins.Length) Hz; a full-scale sine reads about 1.
    /// </summary>
    public void Compute(float[] ring, int head, Span<float> bins, FftWindow window)
    {
        int n = bins.Length * 2;
        if (_re.Length != n)
        {
            _re = new float[n];
            _im = new float[n];
        }
        for (int i = 0; i < n; i++)
        {
            int r = (head - n + i) % ring.Length;
            if (r < 0) r += ring.Length;
            _re[i] = ring[r] * Weight(window, i, n);
            _im[i] = 0;
        }
        Fft(_re, _im);
        float norm = 2f / n * WindowGain(window);
        for (int k = 0; k < bins.Length; k++)
            bins[k] = MathF.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]) * norm;
    }

    private static float Weight(FftWindow w, int i, int n)
    {
        double x = i / (double)(n - 1);
        return (float)(w switch
        {
            FftWindow.Triangle => 1 - Math.Abs(2 * x - 1),
            FftWindow.Hamming => 0.54 - 0.46 * Math.Cos(2 * Math.PI * x),
            FftWindow.Hanning => 0.5 - 0.5 * Math.Cos(2 * Math.PI * x),
            FftWindow.Blackman => 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x),
            FftWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * x) + 0.14128 * Math.Cos(4 * Math.PI * x) - 0.01168 * Math.Cos(6 * Math.PI * x),
            _ => 1.0,
        });
    }

    // Undo the window's loss of amplitude so a sine reads the same under every window.
    private static float WindowGain(FftWindow w) => w switch
    {
        FftWindow.Triangle => 2f,
        FftWindow.Hamming => 1f / 0.54f,
        FftWindow.Hanning => 2f,
        FftWindow.Blackman => 1f / 0.42f,
        FftWindow.BlackmanHarris => 1f / 0.35875f,
        _ => 1f,
    };

    private static void Fft(float[] re, float[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            float wr = (float)Math.Cos(ang), wi = (float)Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                float cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    float tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    float nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
