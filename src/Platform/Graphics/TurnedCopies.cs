using System.Runtime.InteropServices;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// Turned pictures kept for the software canvas: a picture drawn turned by the same angle at the same size (and the
/// same place within a pixel) a second frame running is turned once into a premultiplied copy of its own, which is
/// blended tinted from then on; a turned draw samples every pixel of its box bilinearly, several times the cost of a
/// blend. Copies unused for <see cref="EvictAfterFrames"/> frames are freed; the memory is the canvas's own, not
/// the collector's.
/// </summary>
internal sealed unsafe class TurnedCopies : IDisposable
{
    public const int EvictAfterFrames = 120;
    /// <summary>Largest copy kept, in pixels; bigger turned pictures are turned at every draw.</summary>
    public const int MaxPixels = 256 * 256;
    public const int MaxCopies = 256;
    /// <summary>Most pixels kept in copies at once (8 MB).</summary>
    public const int MaxTotalPixels = 2 << 20;

    private readonly Dictionary<Key, Entry> _entries = new(MaxCopies);
    private readonly List<Key> _evict = new(MaxCopies);
    private long _frame, _pixels;

    private readonly record struct Key(Texture Source, int Version, int SX, int SY, int SW, int SH, float W, float H, float Degrees, float FX, float FY);

    private struct Entry
    {
        public uint* Pixels;
        public int W, H, OX, OY;
        public long FirstFrame, LastFrame;
    }

    /// <summary>Copies made and kept.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _entries.Values) if (e.Pixels != null) n++;
            return n;
        }
    }

    /// <summary>Draws the turned picture from a copy into the canvas memory within the clip; false leaves the draw to the caller.</summary>
    public bool Draw(uint* root, int pitch, int clipX0, int clipY0, int clipX1, int clipY1, Texture texture, int sx, int sy, int sw, int sh,
        RectF dest, float degrees, SoftwareRaster.Tint tint, bool additive)
    {
        float bx = MathF.Floor(dest.X), by = MathF.Floor(dest.Y);
        var key = new Key(texture, texture.Version, sx, sy, sw, sh, dest.Width, dest.Height, degrees, dest.X - bx, dest.Y - by);
        if (!_entries.ContainsKey(key) && _entries.Count >= MaxCopies) return false;
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool known);
        if (!known) e.FirstFrame = _frame;
        e.LastFrame = _frame;
        if (e.Pixels == null)
        {
            // A picture turning a little every frame (a spinning effect) never gets a copy.
            if (e.FirstFrame == _frame) return false;
            double rad = degrees * (Math.PI / 180.0), cos = Math.Abs(Math.Cos(rad)), sin = Math.Abs(Math.Sin(rad));
            double ex = dest.Width * 0.5 * cos + dest.Height * 0.5 * sin + 0.5, ey = dest.Width * 0.5 * sin + dest.Height * 0.5 * cos + 0.5;
            // Room around the rect for its turned box; the copy keeps the rect's place within a pixel, so its samples are the draw's.
            int ox = (int)Math.Ceiling(ex - dest.Width * 0.5) + 1, oy = (int)Math.Ceiling(ey - dest.Height * 0.5) + 1;
            int w = (int)Math.Ceiling(dest.Width + dest.X - bx) + 2 * ox + 1, h = (int)Math.Ceiling(dest.Height + dest.Y - by) + 2 * oy + 1;
            if ((long)w * h > MaxPixels || _pixels + (long)w * h > MaxTotalPixels) return false;
            e.Pixels = (uint*)NativeMemory.AllocZeroed((nuint)((long)w * h * 4));
            e.W = w; e.H = h; e.OX = ox; e.OY = oy;
            _pixels += (long)w * h;
            var white = new SoftwareRaster.Tint(Color.White);
            uint* src = texture.Pixels + (long)sy * texture.PixelPitch + sx;
            // Over a clear picture a draw leaves its premultiplied samples.
            SoftwareRaster.DrawTransformed(e.Pixels, w, 0, 0, w, h, src, texture.PixelPitch, sw, sh,
                new RectF(dest.X - bx + ox, dest.Y - by + oy, dest.Width, dest.Height), degrees, white, false, texture.Nearest, texture.Opaque);
        }
        int x = (int)bx - e.OX, y = (int)by - e.OY;
        int x0 = Math.Max(x, clipX0), y0 = Math.Max(y, clipY0), x1 = Math.Min(x + e.W, clipX1), y1 = Math.Min(y + e.H, clipY1);
        if (x0 < x1 && y0 < y1)
            SoftwareRaster.BlendPremultiplied(root + (long)y0 * pitch + x0, pitch, e.Pixels + (long)(y0 - y) * e.W + (x0 - x), e.W,
                x1 - x0, y1 - y0, tint, additive);
        return true;
    }

    public void EndFrame()
    {
        _frame++;
        foreach (var (k, e) in _entries)
            if (_frame - e.LastFrame > (e.Pixels == null ? 1 : EvictAfterFrames) || k.Source.IsDisposed) _evict.Add(k);
        foreach (var k in _evict)
        {
            var e = _entries[k];
            if (e.Pixels != null)
            {
                NativeMemory.Free(e.Pixels);
                _pixels -= (long)e.W * e.H;
            }
            _entries.Remove(k);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Pixels != null) NativeMemory.Free(e.Pixels);
        _entries.Clear();
        _pixels = 0;
    }
}
