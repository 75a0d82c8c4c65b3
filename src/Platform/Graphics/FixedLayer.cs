using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// A frame's fixed layer in the canvas memory: its last opaque draw over the whole canvas (a screen's background
/// picture, an opaque fill, the clear), under everything else the frame draws. Once the same layer is drawn two
/// frames running its pixels are kept, and a later frame over it restores only the parts the draws since then
/// touched instead of drawing it whole: a play screen copied its full-screen picture every frame under notes,
/// beams and texts that cover a fraction of it. Draws that stayed the same for a while (a screen's frames, buttons,
/// key caps at rest) are kept in it too (folded), as long as nothing drawn before them that changes lies under them:
/// they are then neither restored nor drawn again. Sized once and reused; no allocation per frame.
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

    /// <summary>A draw as the list holds it, all that decides its pixels (geometry is never folded).</summary>
    public readonly record struct Draw(DrawList.Kind Kind, Texture? Texture, int Version, RectF Dest, RectF Source, bool HasSource, Color Color,
        BlendMode Blend, float Rotation, bool HasClip, int ClipX, int ClipY, int ClipW, int ClipH)
    {
        public static Draw Of(in DrawList.Op op) =>
            new(op.Kind, op.Texture, op.Texture?.Version ?? 0, op.Dest, op.Source, op.HasSource, op.Color, op.Blend, op.Rotation,
                op.HasClip, op.Clip.x, op.Clip.y, op.Clip.w, op.Clip.h);

        // Written out rather than the record's own, which runs through a comparer per field: this runs for every
        // draw of every frame, from the first frame on.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static bool Same(in Draw a, in Draw b) =>
            ReferenceEquals(a.Texture, b.Texture) && a.Version == b.Version && a.Kind == b.Kind && a.Blend == b.Blend
            && a.Dest.X.Equals(b.Dest.X) && a.Dest.Y.Equals(b.Dest.Y) && a.Dest.Width.Equals(b.Dest.Width) && a.Dest.Height.Equals(b.Dest.Height)
            && a.Color.R.Equals(b.Color.R) && a.Color.G.Equals(b.Color.G) && a.Color.B.Equals(b.Color.B) && a.Color.A.Equals(b.Color.A)
            && a.HasSource == b.HasSource && a.Source.X.Equals(b.Source.X) && a.Source.Y.Equals(b.Source.Y)
            && a.Source.Width.Equals(b.Source.Width) && a.Source.Height.Equals(b.Source.Height) && a.Rotation.Equals(b.Rotation)
            && a.HasClip == b.HasClip && a.ClipX == b.ClipX && a.ClipY == b.ClipY && a.ClipW == b.ClipW && a.ClipH == b.ClipH;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Hash(in Draw d)
        {
            uint h = (uint)RuntimeHelpers.GetHashCode(d.Texture) * 0x9E3779B1u;
            h = (h ^ (uint)d.Version) * 0x85EBCA77u;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(d.Dest.X)) * 0xC2B2AE3Du;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(d.Dest.Y)) * 0x27D4EB2Fu;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(d.Color.A) ^ (uint)d.Kind << 24) * 0x165667B1u;
            return (int)(h ^ h >> 15);
        }
    }

    /// <summary>Frames a draw must stay the same before it is folded into the layer.</summary>
    public const int FoldAfterFrames = 120;
    /// <summary>Frames a place where a folded draw changed is kept out of the layer (a key cap pressed once is
    /// pressed again).</summary>
    public const int RestlessFrames = 60 * 600;
    /// <summary>Frames after the layer was kept before it is kept again only to fold more draws into it.</summary>
    public const int FoldMoreAfterFrames = 600;
    public const int MaxFolded = 512;
    private const int MaxRestless = 64;

    // Frames each draw of the last frame had stayed the same, and this frame's, then swapped: open addressing over
    // twice the most draws weighed.
    private struct Slot
    {
        public bool Used;
        public int Age;
        public Draw Draw;
    }

    private const int AgeSlots = 1024;
    private Slot[] _ages = new Slot[AgeSlots], _nextAges = new Slot[AgeSlots];
    // The slots each table uses, so emptying one takes only those.
    private int[] _used = new int[AgeSlots], _nextUsed = new int[AgeSlots];
    private int _usedCount, _nextUsedCount;
    private readonly Draw[] _folded = new Draw[MaxFolded];
    private int _foldedCount;
    private readonly (int X0, int Y0, int X1, int Y1, long Until)[] _restless = new (int, int, int, int, long)[MaxRestless];
    private int _restlessNext;
    private long _frame;

    /// <summary>The draws folded into the kept layer, in the order they are drawn.</summary>
    public ReadOnlySpan<Draw> Folded => _folded.AsSpan(0, _foldedCount);

    /// <summary>Counts a frame over a layer: how many frames running each of its draws was drawn the same.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Age(in Draw d)
    {
        for (int i = Draw.Hash(d) & (AgeSlots - 1); _ages[i].Used; i = (i + 1) & (AgeSlots - 1))
            if (Draw.Same(_ages[i].Draw, d)) return _ages[i].Age;
        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Aged(in Draw d, int age)
    {
        int i = Draw.Hash(d) & (AgeSlots - 1);
        while (_nextAges[i].Used && !Draw.Same(_nextAges[i].Draw, d)) i = (i + 1) & (AgeSlots - 1);
        if (!_nextAges[i].Used) _nextUsed[_nextUsedCount++] = i;
        _nextAges[i] = new Slot { Used = true, Age = age, Draw = d };
    }

    /// <summary>Ends a frame's ageing: the ages just given are the ones the next frame reads.</summary>
    public void EndAgeing()
    {
        (_ages, _nextAges) = (_nextAges, _ages);
        (_used, _nextUsed) = (_nextUsed, _used);
        (_usedCount, _nextUsedCount) = (_nextUsedCount, _usedCount);
        for (int k = 0; k < _nextUsedCount; k++) _nextAges[_nextUsed[k]] = default;
        _nextUsedCount = 0;
        _frame++;
    }

    /// <summary>Whether a draw may be folded: the same long enough, and not where a folded draw changed lately.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool MayFold(in Draw d, int age, int x0, int y0, int x1, int y1)
    {
        if (age < FoldAfterFrames || d.Kind == DrawList.Kind.Geometry) return false;
        foreach (var r in _restless)
            if (r.Until > _frame && r.X0 < x1 && x0 < r.X1 && r.Y0 < y1 && y0 < r.Y1) return false;
        return true;
    }

    /// <summary>A folded draw changed or went, or something that changes came under it: its place stays out for a while.</summary>
    public void Restless(int x0, int y0, int x1, int y1)
    {
        _restless[_restlessNext] = (x0, y0, x1, y1, _frame + RestlessFrames);
        _restlessNext = (_restlessNext + 1) % MaxRestless;
    }

    /// <summary>Times the kept layer was made (drawn whole with its folded draws and copied).</summary>
    public long Kept { get; private set; }

    private long _keptFrame;

    /// <summary>Whether the layer was kept long enough ago to be kept again with more draws folded into it (each
    /// time costs a frame that draws it whole and copies it).</summary>
    public bool MayFoldMore => _foldedCount == 0 || _frame - _keptFrame >= FoldMoreAfterFrames;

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

    /// <summary>Whether the kept pixels are this layer's (with the draws folded into it).</summary>
    public bool Holds(in Key key, int width, int height) => _isKept && key == _kept && width == _width && height == _height;

    /// <summary>Whether restoring the parts drawn over the layer costs less than drawing it whole.</summary>
    public bool CheapToRestore => !_overflow && _area * 2 < (long)_width * _height;

    /// <summary>Whether restoring the parts drawn over the layer gives it back, and costs less than drawing it whole.</summary>
    public bool CanRestore(in Key key, int width, int height) => Holds(key, width, height) && CheapToRestore;

    /// <summary>Whether the layer was drawn the same way the time before (or is kept): worth keeping.</summary>
    public bool Repeated(in Key key) => (_hasLast && key == _last) || (_isKept && key == _kept);

    /// <summary>The draws the layer is to be kept with, in order, before <see cref="Keep"/>.</summary>
    public void Fold(ReadOnlySpan<Draw> draws)
    {
        draws.CopyTo(_folded);
        _foldedCount = draws.Length;
    }

    /// <summary>The layer and the draws folded into it are drawn and stand alone in <paramref name="root"/>: kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Keep(in Key key, uint* root, int pitch, int width, int height)
    {
        Reset();
        if (width != _width || height != _height)
        {
            NativeMemory.Free(_pixels);
            _pixels = (uint*)NativeMemory.Alloc((nuint)((long)width * height), sizeof(uint));
            (_width, _height) = (width, height);
        }
        for (int y = 0; y < height; y++)
            new ReadOnlySpan<uint>(root + (long)y * pitch, width).CopyTo(new Span<uint>(_pixels + (long)y * width, width));
        _kept = _last = key;
        _isKept = _hasLast = true;
        Kept++;
        _keptFrame = _frame;
    }

    /// <summary>The layer was drawn whole without being kept (seen for the first time): the next time it may be.</summary>
    public void Seen(in Key key)
    {
        Reset();
        _isKept = false;
        _last = key;
        _hasLast = true;
        _foldedCount = 0;
    }

    /// <summary>The kept layer was drawn whole again in place (the parts were too many to restore): it still holds.</summary>
    public void Redrawn() => Reset();

    /// <summary>Times the layer was restored rather than drawn whole.</summary>
    public long Restored { get; private set; }

    /// <summary>Copies the kept layer back into the parts drawn over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>Pixels x0..x1, y0..y1 (exclusive ends) of the canvas are drawn over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        _foldedCount = 0;
        Array.Clear(_folded);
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
        Array.Clear(_ages);
        Array.Clear(_nextAges);
        _usedCount = _nextUsedCount = 0;
        NativeMemory.Free(_pixels);
        _pixels = null;
        _width = _height = 0;
    }
}
