using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// The draws the software renderer does slowly, done straight into the canvas memory: blended pictures (its loops
/// go pixel by pixel, the tinted one four times slower than the untinted) and rotated ones (it allocates, scales,
/// rotates and run-length encodes a new picture for each). Pixels are 32-bit ARGB, straight alpha, as the renderer
/// keeps them; pitches are in pixels. Tinted and untinted blends each round as the renderer's loop for them does, so
/// they match it to the bit.
/// </summary>
internal static unsafe class SoftwareRaster
{
    /// <summary>A tint as the renderer keeps it: each channel rounded to 0..255.</summary>
    public readonly struct Tint
    {
        public readonly uint R, G, B, A;

        public Tint(Color c)
        {
            R = ToByte(c.R); G = ToByte(c.G); B = ToByte(c.B); A = ToByte(c.A);
        }

        private static uint ToByte(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }

    /// <summary>x * y / 255 for bytes x and y, rounded as the renderer rounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mul(uint x, uint y) => (x * y + 1) * 257 >> 16;

    /// <summary>Blends <paramref name="w"/> x <paramref name="h"/> source pixels, tinted, over the target.</summary>
    /// <param name="opaque">The source is stored without alpha: every pixel counts as opaque.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlendTinted(uint* dst, int dstPitch, uint* src, int srcPitch, int w, int h, Tint tint, bool additive, bool opaque)
    {
        if (!additive && tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255)
        {
            BlendUntinted(dst, dstPitch, src, srcPitch, w, h, opaque);
            return;
        }
        uint fill = opaque ? 0xFF000000 : 0;
        for (int y = 0; y < h; y++)
        {
            uint* d = dst + (long)y * dstPitch, s = src + (long)y * srcPitch;
            int x = 0;
            if (Avx2.IsSupported) x = BlendRowAvx2(d, s, w, tint.B, tint.G, tint.R, tint.A, additive, fill, premultiplied: false);
            for (; x < w; x++) d[x] = BlendPixel(d[x], s[x] | fill, tint, additive);
        }
    }

    /// <summary>
    /// Blends source pixels over the target untinted. The renderer's loop for these divides the whole sum by 255 once
    /// (its tinted loop rounds each product), so this one does too: the same bits, with clear and opaque runs of eight
    /// pixels skipped or copied.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlendUntinted(uint* dst, int dstPitch, uint* src, int srcPitch, int w, int h, bool opaque)
    {
        for (int y = 0; y < h; y++)
        {
            uint* d = dst + (long)y * dstPitch, s = src + (long)y * srcPitch;
            if (opaque)
            {
                // A picture without alpha is a copy (a screen's fixed picture drawn whole).
                int x = 0;
                if (Avx2.IsSupported)
                    for (var fill = Vector256.Create(0xFF000000u); x + 8 <= w; x += 8) Avx.Store(d + x, Avx2.Or(Avx.LoadVector256(s + x), fill));
                for (; x < w; x++) d[x] = s[x] | 0xFF000000;
                continue;
            }
            int i = 0;
            if (Avx2.IsSupported) i = BlendUntintedRowAvx2(d, s, w);
            for (; i < w; i++)
            {
                uint p = s[i], a = p >> 24;
                if (a == 0) continue;
                if (a == 255) { d[i] = p; continue; }
                uint q = d[i], k = 255 - a;
                d[i] = Div255(255 * a + (q >> 24) * k) << 24 | Div255(((p >> 16) & 255) * a + ((q >> 16) & 255) * k) << 16
                    | Div255(((p >> 8) & 255) * a + ((q >> 8) & 255) * k) << 8 | Div255((p & 255) * a + (q & 255) * k);
            }
        }
    }

    /// <summary>v / 255 rounded down, for v up to 255 * 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Div255(uint v) => (v + 1) * 257 >> 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int BlendUntintedRowAvx2(uint* d, uint* s, int n)
    {
        var zero = Vector256<byte>.Zero;
        var alphaMask = Vector256.Create(0xFF000000u);
        var one = Vector256.Create((ushort)1);
        var full = Vector256.Create((ushort)255);
        var k257 = Vector256.Create((ushort)257);
        int x = 0;
        for (; x + 8 <= n; x += 8)
        {
            var sv = Avx.LoadVector256(s + x);
            var av = Avx2.And(sv, alphaMask);
            if (Avx.TestZ(av, av)) continue;
            if (Avx2.CompareEqual(av, alphaMask).AsByte().ExtractMostSignificantBits() == uint.MaxValue)
            {
                Avx.Store(d + x, sv);
                continue;
            }
            var dv = Avx.LoadVector256((byte*)(d + x));
            var lo = Untinted(Avx2.UnpackLow(sv.AsByte(), zero).AsUInt16(), Avx2.UnpackLow(dv, zero).AsUInt16(), one, full, k257);
            var hi = Untinted(Avx2.UnpackHigh(sv.AsByte(), zero).AsUInt16(), Avx2.UnpackHigh(dv, zero).AsUInt16(), one, full, k257);
            Avx.Store((byte*)(d + x), Avx2.PackUnsignedSaturate(lo.AsInt16(), hi.AsInt16()));
        }
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Untinted(Vector256<ushort> s, Vector256<ushort> d, Vector256<ushort> one, Vector256<ushort> full, Vector256<ushort> k257)
    {
        var a = Avx2.ShuffleHigh(Avx2.ShuffleLow(s, 0xFF), 0xFF);
        // The alpha lane blends 255 over the target's alpha.
        s = Avx2.Blend(s, full, 0b1000_1000);
        var sum = Avx2.Add(Avx2.MultiplyLow(s, a), Avx2.MultiplyLow(d, Avx2.Subtract(full, a)));
        return Avx2.MultiplyHigh(Avx2.Add(sum, one), k257);
    }

    /// <summary>Blends premultiplied source pixels (a kept turned picture), tinted, over the target.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlendPremultiplied(uint* dst, int dstPitch, uint* src, int srcPitch, int w, int h, Tint tint, bool additive)
    {
        // The tint's colour times its alpha, once: a premultiplied sample takes both in one product.
        uint tr = Mul(tint.R, tint.A), tg = Mul(tint.G, tint.A), tb = Mul(tint.B, tint.A);
        for (int y = 0; y < h; y++)
        {
            uint* d = dst + (long)y * dstPitch, s = src + (long)y * srcPitch;
            int x = 0;
            if (Avx2.IsSupported) x = BlendRowAvx2(d, s, w, tb, tg, tr, tint.A, additive, 0, premultiplied: true);
            for (; x < w; x++)
            {
                uint p = s[x];
                if (p == 0) continue;
                d[x] = Over(d[x], Mul((p >> 16) & 255, tr), Mul((p >> 8) & 255, tg), Mul(p & 255, tb), Mul(p >> 24, tint.A), additive);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint BlendPixel(uint dst, uint src, Tint t, bool additive)
    {
        uint sa = Mul(src >> 24, t.A);
        uint sr = Mul(Mul((src >> 16) & 255, t.R), sa);
        uint sg = Mul(Mul((src >> 8) & 255, t.G), sa);
        uint sb = Mul(Mul(src & 255, t.B), sa);
        return Over(dst, sr, sg, sb, sa, additive);
    }

    /// <summary>A premultiplied source pixel over the target: alpha blend, or additive (target alpha kept).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Over(uint dst, uint sr, uint sg, uint sb, uint sa, bool additive)
    {
        uint dr = (dst >> 16) & 255, dg = (dst >> 8) & 255, db = dst & 255, da = dst >> 24;
        if (additive)
        {
            dr = Math.Min(255, sr + dr); dg = Math.Min(255, sg + dg); db = Math.Min(255, sb + db);
        }
        else
        {
            uint k = 255 - sa;
            dr = sr + Mul(k, dr); dg = sg + Mul(k, dg); db = sb + Mul(k, db); da = sa + Mul(k, da);
        }
        return da << 24 | dr << 16 | dg << 8 | db;
    }

    // Eight pixels a step, each channel a 16-bit lane: the same sums as the scalar loop, so the same bits. A
    // premultiplied source takes the modulation (b, g, r, a) in one product and skips its clear runs.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int BlendRowAvx2(uint* d, uint* s, int n, uint b, uint g, uint r, uint a, bool additive, uint fill, bool premultiplied)
    {
        var zero = Vector256<byte>.Zero;
        var alpha = Vector256.Create(fill).AsByte();
        var one = Vector256.Create((ushort)1);
        var full = Vector256.Create((ushort)255);
        // Memory order of a pixel is B, G, R, A.
        var mod = Vector256.Create((ushort)b, (ushort)g, (ushort)r, (ushort)a, (ushort)b, (ushort)g, (ushort)r, (ushort)a,
            (ushort)b, (ushort)g, (ushort)r, (ushort)a, (ushort)b, (ushort)g, (ushort)r, (ushort)a);
        int x = 0;
        for (; x + 8 <= n; x += 8)
        {
            var sv = Avx2.Or(Avx.LoadVector256((byte*)(s + x)), alpha);
            if (premultiplied && Avx.TestZ(sv, sv)) continue;
            var dv = Avx.LoadVector256((byte*)(d + x));
            var lo = Pixels(Avx2.UnpackLow(sv, zero).AsUInt16(), Avx2.UnpackLow(dv, zero).AsUInt16(), mod, one, full, additive, premultiplied);
            var hi = Pixels(Avx2.UnpackHigh(sv, zero).AsUInt16(), Avx2.UnpackHigh(dv, zero).AsUInt16(), mod, one, full, additive, premultiplied);
            Avx.Store((byte*)(d + x), Avx2.PackUnsignedSaturate(lo.AsInt16(), hi.AsInt16()));
        }
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Pixels(Vector256<ushort> s, Vector256<ushort> d, Vector256<ushort> mod, Vector256<ushort> one, Vector256<ushort> full,
        bool additive, bool premultiplied)
    {
        s = Mul(s, mod, one);
        var a = Avx2.ShuffleHigh(Avx2.ShuffleLow(s, 0xFF), 0xFF);
        // Colour channels times the alpha; the alpha lane times 255 (unchanged).
        if (!premultiplied) s = Mul(s, Avx2.Blend(a, full, 0b1000_1000), one);
        if (additive) return Avx2.Blend(Avx2.Min(Avx2.Add(s, d), full), d, 0b1000_1000);
        return Avx2.Add(s, Mul(Avx2.Subtract(full, a), d, one));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Mul(Vector256<ushort> x, Vector256<ushort> y, Vector256<ushort> one)
        // (v + (v >> 8)) >> 8 is the high half of v * 257.
        => Avx2.MultiplyHigh(Avx2.Add(Avx2.MultiplyLow(x, y), one), Vector256.Create((ushort)257));

    /// <summary>
    /// Draws a picture (<paramref name="src"/>, <paramref name="srcW"/> x <paramref name="srcH"/> pixels) into the
    /// destination rect turned by <paramref name="degrees"/> clockwise about its centre, within the clip
    /// (<paramref name="clipX0"/>..<paramref name="clipX1"/>, <paramref name="clipY0"/>..<paramref name="clipY1"/>,
    /// exclusive ends). Samples are bilinear on premultiplied colour (or nearest) and never reach past the picture's
    /// edge texels; the rect's edges are antialiased by the share of each pixel they cover.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DrawTransformed(uint* dst, int dstPitch, int clipX0, int clipY0, int clipX1, int clipY1,
        uint* src, int srcPitch, int srcW, int srcH, RectF dest, float degrees, Tint tint, bool additive, bool nearest, bool opaque)
    {
        if (srcW <= 0 || srcH <= 0 || dest.IsEmpty) return;
        double rad = degrees * (Math.PI / 180.0);
        double cos = Math.Cos(rad), sin = Math.Sin(rad);
        double cx = dest.X + dest.Width * 0.5, cy = dest.Y + dest.Height * 0.5;
        double hw = dest.Width * 0.5, hh = dest.Height * 0.5;
        // Bounds of the turned rect, half a pixel out for the antialiased edge.
        double ex = Math.Abs(hw * cos) + Math.Abs(hh * sin) + 0.5, ey = Math.Abs(hw * sin) + Math.Abs(hh * cos) + 0.5;
        int x0 = Math.Max(clipX0, (int)Math.Floor(cx - ex)), x1 = Math.Min(clipX1, (int)Math.Ceiling(cx + ex));
        int y0 = Math.Max(clipY0, (int)Math.Floor(cy - ey)), y1 = Math.Min(clipY1, (int)Math.Ceiling(cy + ey));
        if (x0 >= x1 || y0 >= y1) return;
        // Texel coordinates (texel centres at whole numbers) of a target pixel centre, and their steps along a row.
        double kx = srcW / (double)dest.Width, ky = srcH / (double)dest.Height;
        double dudx = cos * kx, dvdx = -sin * ky;
        var walk = new Walk
        {
            Src = src, Pitch = srcPitch, W = srcW, H = srcH,
            Fill = opaque ? 0xFF000000 : 0, Tint = tint, Additive = additive,
            White = tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255,
            StepU = (int)Math.Round(dudx * 65536), StepV = (int)Math.Round(dvdx * 65536),
            // Coverage: texel distance inside an edge, in 16.16, to 1/256 of a target pixel.
            CoverU = (long)Math.Round(256 / kx), CoverV = (long)Math.Round(256 / ky),
        };
        // Samples up to half a target pixel outside the rect still cover part of a pixel.
        double loU = -0.5 - 0.5 * kx, hiU = srcW - 0.5 + 0.5 * kx, loV = -0.5 - 0.5 * ky, hiV = srcH - 0.5 + 0.5 * ky;
        for (int y = y0; y < y1; y++)
        {
            double ry = y + 0.5 - cy, rx = x0 + 0.5 - cx;
            double u = (rx * cos + ry * sin + hw) * kx - 0.5;
            double v = (-rx * sin + ry * cos + hh) * ky - 0.5;
            double a = 0, b = x1 - x0;
            if (!Span(u, dudx, loU, hiU, ref a, ref b) || !Span(v, dvdx, loV, hiV, ref a, ref b)) continue;
            int xa = (int)Math.Max(0, Math.Floor(a)), xb = (int)Math.Min(x1 - x0, Math.Ceiling(b));
            if (xa >= xb) continue;
            int fu = (int)Math.Round((u + xa * dudx) * 65536), fv = (int)Math.Round((v + xa * dvdx) * 65536);
            uint* row = dst + (long)y * dstPitch + x0 + xa;
            if (!nearest && Avx2.IsSupported) walk.RowBilinearAvx2(row, xb - xa, fu, fv);
            else walk.Row(row, xb - xa, fu, fv, nearest);
        }
    }

    /// <summary>Narrows [a, b) to the steps i where lo &lt; start + i * step &lt; hi; false when none is left.</summary>
    private static bool Span(double start, double step, double lo, double hi, ref double a, ref double b)
    {
        if (Math.Abs(step) < 1e-12)
            return start > lo && start < hi;
        double i0 = (lo - start) / step, i1 = (hi - start) / step;
        if (i0 > i1) (i0, i1) = (i1, i0);
        a = Math.Max(a, i0);
        b = Math.Min(b, i1);
        return b > a;
    }

    /// <summary>One turned draw's picture, tint and steps, for its rows.</summary>
    private struct Walk
    {
        public uint* Src;
        public int Pitch, W, H, StepU, StepV;
        public long CoverU, CoverV;
        public uint Fill;
        public Tint Tint;
        public bool White, Additive;

        /// <summary>Share of the target pixel at texel coordinates (16.16) inside the picture's rect, in 1/256.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly uint Coverage(int fu, int fv)
        {
            long inU = Math.Min(fu + 32768L, ((long)W << 16) - fu - 32768), inV = Math.Min(fv + 32768L, ((long)H << 16) - fv - 32768);
            long cu = Math.Clamp((inU * CoverU >> 16) + 128, 0, 256), cv = Math.Clamp((inV * CoverV >> 16) + 128, 0, 256);
            return (uint)(cu * cv >> 8);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly uint Texel(int x, int y) => Src[(long)Math.Clamp(y, 0, H - 1) * Pitch + Math.Clamp(x, 0, W - 1)] | Fill;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly void Row(uint* row, int n, int fu, int fv, bool nearest)
        {
            for (int i = 0; i < n; i++, fu += StepU, fv += StepV)
            {
                uint cover = Coverage(fu, fv);
                if (cover == 0) continue;
                uint p = nearest ? Premultiply(Texel((fu + 32768) >> 16, (fv + 32768) >> 16)) : Bilinear(fu, fv);
                if (!White) p = TintPremultiplied(p, Tint);
                if (cover < 256) p = Scale(p, cover);
                if (p == 0) continue;
                if (p >= 0xFF000000 && !Additive) row[i] = p;
                else row[i] = Over(row[i], (p >> 16) & 255, (p >> 8) & 255, p & 255, p >> 24, Additive);
            }
        }

        private readonly uint Bilinear(int fu, int fv)
        {
            int x = fu >> 16, y = fv >> 16;
            uint wx = (uint)(fu >> 8) & 255, wy = (uint)(fv >> 8) & 255;
            uint p00 = Premultiply(Texel(x, y)), p10 = Premultiply(Texel(x + 1, y));
            uint p01 = Premultiply(Texel(x, y + 1)), p11 = Premultiply(Texel(x + 1, y + 1));
            // Two channels at a time (alpha and green, red and blue), 8-bit weights.
            uint ag = Lerp(Lerp((p00 >> 8) & 0xFF00FF, (p10 >> 8) & 0xFF00FF, wx), Lerp((p01 >> 8) & 0xFF00FF, (p11 >> 8) & 0xFF00FF, wx), wy);
            uint rb = Lerp(Lerp(p00 & 0xFF00FF, p10 & 0xFF00FF, wx), Lerp(p01 & 0xFF00FF, p11 & 0xFF00FF, wx), wy);
            return ag << 8 | rb;
        }

        // One target pixel a step: its four texels as sixteen 16-bit lanes, premultiplied and weighted at once.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly void RowBilinearAvx2(uint* row, int n, int fu, int fv)
        {
            var one = Vector256.Create((ushort)1);
            var full = Vector256.Create((ushort)255);
            var w256 = Vector256.Create((ushort)256);
            var round = Vector256.Create((ushort)128);
            var fill = Vector128.Create(Fill);
            var tintColour = Vector128.Create((ushort)Tint.B, (ushort)Tint.G, (ushort)Tint.R, (ushort)255, 0, 0, 0, 0);
            var tintAlpha = Vector128.Create((ushort)Tint.A, (ushort)Tint.A, (ushort)Tint.A, (ushort)Tint.A, 0, 0, 0, 0);
            for (int i = 0; i < n; i++, fu += StepU, fv += StepV)
            {
                uint cover = Coverage(fu, fv);
                if (cover == 0) continue;
                int x = fu >> 16, y = fv >> 16;
                Vector128<uint> quad;
                if ((uint)x < (uint)(W - 1) && (uint)y < (uint)(H - 1))
                {
                    uint* q = Src + (long)y * Pitch + x;
                    quad = Sse2.Or(Vector128.Create(*(ulong*)q, *(ulong*)(q + Pitch)).AsUInt32(), fill);
                }
                else quad = Vector128.Create(Texel(x, y), Texel(x + 1, y), Texel(x, y + 1), Texel(x + 1, y + 1));
                if ((quad.AsUInt32() & Vector128.Create(0xFF000000u)) == Vector128<uint>.Zero) continue;
                // Texels [x, y], [x + 1, y] in the low half, the next row's in the high half; premultiplied.
                var texels = Avx2.ConvertToVector256Int16(quad.AsByte()).AsUInt16();
                var a = Avx2.ShuffleHigh(Avx2.ShuffleLow(texels, 0xFF), 0xFF);
                texels = Mul(texels, Avx2.Blend(a, full, 0b1000_1000), one);
                // Across (weights in 1/256 for the left and right texel), then down.
                var wx = Vector256.Create((ushort)((fu >> 8) & 255));
                var across = Avx2.MultiplyLow(texels, Avx2.Blend(Avx2.Subtract(w256, wx).AsUInt32(), wx.AsUInt32(), 0b1100_1100).AsUInt16());
                across = Avx2.ShiftRightLogical(Avx2.Add(Avx2.Add(across, Avx2.Shuffle(across.AsUInt32(), 0b01_00_11_10).AsUInt16()), round), 8);
                var wy = Vector128.Create((ushort)((fv >> 8) & 255));
                var p = Sse2.ShiftRightLogical(Sse2.Add(Sse2.Add(Sse2.MultiplyLow(across.GetLower(), Sse2.Subtract(w256.GetLower(), wy)),
                    Sse2.MultiplyLow(across.GetUpper(), wy)), round.GetLower()), 8);
                if (!White) p = Mul(Mul(p, tintColour), tintAlpha);
                if (cover < 256) p = Sse2.ShiftRightLogical(Sse2.Add(Sse2.MultiplyLow(p, Vector128.Create((ushort)cover)), round.GetLower()), 8);
                var pa = Sse2.ShuffleLow(p, 0xFF);
                uint* d = row + i;
                if (!Additive && Sse2.ConvertToInt32(pa.AsInt32()) == 0x00FF00FF)
                {
                    *d = Sse2.PackUnsignedSaturate(p.AsInt16(), p.AsInt16()).AsUInt32().ToScalar();
                    continue;
                }
                var dv = Sse41.ConvertToVector128Int16(Vector128.CreateScalarUnsafe(*d).AsByte()).AsUInt16();
                Vector128<ushort> r;
                if (Additive) r = Sse41.Blend(Sse41.Min(Sse2.Add(p, dv), full.GetLower()), dv, 0b1000);
                else r = Sse2.Add(p, Mul(Sse2.Subtract(full.GetLower(), pa), dv));
                *d = Sse2.PackUnsignedSaturate(r.AsInt16(), r.AsInt16()).AsUInt32().ToScalar();
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> Mul(Vector128<ushort> x, Vector128<ushort> y)
        => Sse2.MultiplyHigh(Sse2.Add(Sse2.MultiplyLow(x, y), Vector128.Create((ushort)1)), Vector128.Create((ushort)257));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint TintPremultiplied(uint p, Tint t)
        => Mul(p >> 24, t.A) << 24 | Mul(Mul((p >> 16) & 255, t.R), t.A) << 16 | Mul(Mul((p >> 8) & 255, t.G), t.A) << 8 | Mul(Mul(p & 255, t.B), t.A);

    /// <summary>Every channel of a premultiplied pixel times <paramref name="k"/>/256.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Scale(uint p, uint k)
        => ((p >> 8 & 0xFF00FF) * k + 0x800080 >> 8 & 0xFF00FF) << 8 | ((p & 0xFF00FF) * k + 0x800080 >> 8 & 0xFF00FF);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Premultiply(uint p)
    {
        uint a = p >> 24;
        if (a == 255) return p;
        if (a == 0) return 0;
        return a << 24 | Mul((p >> 16) & 255, a) << 16 | Mul((p >> 8) & 255, a) << 8 | Mul(p & 255, a);
    }

    /// <summary>Two 8-bit channels (bits 0-7 and 16-23) from <paramref name="a"/> towards <paramref name="b"/> by <paramref name="t"/>/256.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Lerp(uint a, uint b, uint t) => (a * (256 - t) + b * t + 0x800080) >> 8 & 0xFF00FF;
}
