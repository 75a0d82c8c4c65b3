using System.Runtime.InteropServices;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// A frame's fixed layer in the canvas memory: its last opaque draw over the whole canvas (a screen's background
/// picture, an opaque fill, the clear), under everything else the frame draws. Once the same layer is drawn two
/// frames running its pixels are kept, and a later frame over it restores only the parts the draws since then
/// touched instead of drawing it whole: a play screen copied its full-screen picture every frame under notes,
/// beams and texts that cover a fraction of it. Sized once and reused; no allocation per frame.
/// </summary>
internal sealed unsafe class FixedLayer : IDisposable
{
    /// <summary>Most parts kept; past that the next frame draws the layer whole.</summary>
    public const int MaxParts = 2048;

    /// <summary>What makes two draws of a layer the same pixels.</summary>
    public readonly record struct Key(DrawList.Kind Kind, Texture? Texture, int Version, RectF Dest, RectF Source, bool HasSource, Color Color, BlendMode Blend)
    {
        public static Key Of(in DrawList.Op op) =>
            new(op.Kind, op.Texture, op.Texture?.Version ?? 0, op.Dest, op.Source, op.HasSource, op.Color, op.Blend);
    }

    private readonly (int X0, int Y0, int X1, int Y1)[] _parts = new (int, int, int, int)[MaxParts];
    private int _count;
    private long _area;
    private bool _overflow;
    private Key _kept, _last;
    private bool _isKept, _hasLast;
    private uint* _pixels;
    private int _width, _height;

    /// <summary>Whether the canvas memory holds the kept layer but for the parts drawn over it since.</summary>
    public bool IsKept => _isKept;

    /// <summary>Parts drawn over the layer since it was laid or restored (for tests).</summary>
    public int Parts => _count;

    /// <summary>Whether restoring the parts drawn over the layer gives it back, and costs less than drawing it whole.</summary>
    public bool CanRestore(in Key key, int width, int height) =>
        _isKept && !_overflow && key == _kept && width == _width && height == _height && _area * 2 < (long)width * height;

    /// <summary>Times the layer was restored rather than drawn whole.</summary>
    public long Restored { get; private set; }

    /// <summary>Copies the kept layer back into the parts drawn over it.</summary>
    public void Restore(uint* root, int pitch)
    {
        Restored++;
        for (int i = 0; i < _count; i++)
        {
            var (x0, y0, x1, y1) = _parts[i];
            int w = x1 - x0;
            for (int y = y0; y < y1; y++)
                new ReadOnlySpan<uint>(_pixels + (long)y * _width + x0, w).CopyTo(new Span<uint>(root + (long)y * pitch + x0, w));
        }
        Reset();
    }

    /// <summary>
    /// The layer was drawn whole and stands alone in the first <paramref name="width"/> x <paramref name="height"/>
    /// pixels of <paramref name="root"/>: its pixels are kept when it was drawn the same way the time before.
    /// </summary>
    public void Laid(in Key key, uint* root, int pitch, int width, int height)
    {
        Reset();
        if (_isKept && key == _kept && width == _width && height == _height) return;
        _isKept = false;
        if (!_hasLast || key != _last)
        {
            // Seen for the first time: a layer drawn another way every frame (a scrolling background) is never kept.
            _last = key;
            _hasLast = true;
            return;
        }
        if (width != _width || height != _height)
        {
            NativeMemory.Free(_pixels);
            _pixels = (uint*)NativeMemory.Alloc((nuint)((long)width * height), sizeof(uint));
            (_width, _height) = (width, height);
        }
        for (int y = 0; y < height; y++)
            new ReadOnlySpan<uint>(root + (long)y * pitch, width).CopyTo(new Span<uint>(_pixels + (long)y * width, width));
        _kept = key;
        _isKept = true;
    }

    /// <summary>Pixels x0..x1, y0..y1 (exclusive ends) of the canvas are drawn over.</summary>
    public void DrawnOver(int x0, int y0, int x1, int y1)
    {
        if (!_isKept || x0 >= x1 || y0 >= y1) return;
        // A draw inside the last part (a picture on its frame, a text on its plate) or around it takes no new part;
        // rows of a list side by side or one under another join into one.
        if (_count > 0)
        {
            ref var p = ref _parts[_count - 1];
            if (p.X0 <= x0 && p.Y0 <= y0 && p.X1 >= x1 && p.Y1 >= y1) return;
            bool around = x0 <= p.X0 && y0 <= p.Y0 && x1 >= p.X1 && y1 >= p.Y1;
            bool row = p.Y0 == y0 && p.Y1 == y1 && x0 <= p.X1 && x1 >= p.X0;
            bool column = p.X0 == x0 && p.X1 == x1 && y0 <= p.Y1 && y1 >= p.Y0;
            if (around || row || column)
            {
                _area -= (long)(p.X1 - p.X0) * (p.Y1 - p.Y0);
                p = (Math.Min(p.X0, x0), Math.Min(p.Y0, y0), Math.Max(p.X1, x1), Math.Max(p.Y1, y1));
                _area += (long)(p.X1 - p.X0) * (p.Y1 - p.Y0);
                return;
            }
        }
        if (_count == MaxParts)
        {
            _overflow = true;
            return;
        }
        _parts[_count++] = (x0, y0, x1, y1);
        _area += (long)(x1 - x0) * (y1 - y0);
    }

    /// <summary>The canvas memory was written some other way (or resized): the next layer is drawn whole.</summary>
    public void Forget()
    {
        _isKept = false;
        _hasLast = false;
        _kept = _last = default;
        Reset();
    }

    private void Reset()
    {
        _count = 0;
        _area = 0;
        _overflow = false;
    }

    public void Dispose()
    {
        Forget();
        NativeMemory.Free(_pixels);
        _pixels = null;
        _width = _height = 0;
    }
}
