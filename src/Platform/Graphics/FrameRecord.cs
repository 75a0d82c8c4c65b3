using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// One frame's canvas calls with their parameters, kept so the next frame can be told apart from it: a frame whose
/// list matches the last one drawn shows the same picture. Pictures count by identity and content version, so a
/// text or picture whose pixels changed makes a different list. Grows to the largest frame and is then reused.
/// </summary>
internal sealed class FrameRecord
{
    internal enum Op : byte { Clear, Fill, Texture, Sliced, Geometry, PushTarget, PopTarget, PushClip, PopClip }

    internal struct Command
    {
        public Op Op;
        public BlendMode Blend;
        public bool HasSource;
        public Texture? Texture;
        public int Version;
        public RectF Dest;
        public RectF Source;
        public Color Color;
        // Rotation of a picture, corner scale of a sliced one.
        public float Value;
        public Vector4 Border;
        // Where a geometry's vertices and indices sit in the list's own arrays.
        public int First, Count, IndexFirst, IndexCount;
        // Fills and upright pictures land on whole pixels, their rect's position and size truncated as the software
        // renderer does: two frames that differ below a pixel there draw the same pixels, and compare by these.
        public bool Snapped;
        public int PX, PY, PW, PH;

        public readonly bool SameAs(in Command o) =>
            Op == o.Op && Blend == o.Blend && HasSource == o.HasSource && ReferenceEquals(Texture, o.Texture) && Version == o.Version
            && (Snapped ? o.Snapped && PX == o.PX && PY == o.PY && PW == o.PW && PH == o.PH : !o.Snapped && Dest == o.Dest)
            && Source == o.Source && Color == o.Color && Value.Equals(o.Value) && Border == o.Border
            && Count == o.Count && IndexCount == o.IndexCount;

        public void Snap()
        {
            Snapped = true;
            PX = (int)Dest.X; PY = (int)Dest.Y; PW = (int)Dest.Width; PH = (int)Dest.Height;
        }
    }

    private Command[] _commands = new Command[256];
    private Vertex[] _vertices = new Vertex[256];
    private int[] _indices = new int[768];
    private int _count, _vertexCount, _indexCount;

    public int Count => _count;
    public ref readonly Command this[int i] => ref _commands[i];
    public ReadOnlySpan<Vertex> Vertices(in Command c) => _vertices.AsSpan(c.First, c.Count);
    public ReadOnlySpan<int> Indices(in Command c) => _indices.AsSpan(c.IndexFirst, c.IndexCount);

    public void Reset()
    {
        // Pictures of the frame before are not held past the next frame.
        Array.Clear(_commands, 0, _count);
        _count = _vertexCount = _indexCount = 0;
    }

    public void Add(Op op) => Next() = new Command { Op = op };

    public void Add(Op op, RectF dest, Color color) => Next() = new Command { Op = op, Dest = dest, Color = color };

    public void AddFill(RectF dest, Color color)
    {
        ref var c = ref Next();
        c = new Command { Op = Op.Fill, Dest = dest, Color = color };
        c.Snap();
    }

    public void AddClip(RectF rect)
    {
        // The clip is set in whole pixels, its edges rounded outwards.
        ref var c = ref Next();
        c = new Command { Op = Op.PushClip, Dest = rect, Snapped = true };
        c.PX = (int)MathF.Floor(rect.X); c.PY = (int)MathF.Floor(rect.Y);
        c.PW = (int)MathF.Ceiling(rect.Right); c.PH = (int)MathF.Ceiling(rect.Bottom);
    }

    public void AddTarget(RenderTarget target) => Next() = new Command { Op = Op.PushTarget, Texture = target, Version = target.Version };

    public void AddTexture(Texture texture, RectF dest, Color tint, RectF? source, float rotation, BlendMode blend)
    {
        ref var c = ref Next();
        c = new Command
        {
            Op = Op.Texture, Texture = texture, Version = texture.Version, Dest = dest, Color = tint,
            HasSource = source.HasValue, Source = source ?? default, Value = rotation, Blend = blend,
        };
        if (rotation == 0) c.Snap();
    }

    public void AddSliced(Sprite sprite, RectF dest, Color tint, BlendMode blend, float borderScale) =>
        Next() = new Command
        {
            Op = Op.Sliced, Texture = sprite.Texture, Version = sprite.Texture.Version, Dest = dest, Color = tint,
            Source = sprite.Rect, Border = sprite.Border, Blend = blend, Value = borderScale,
        };

    public void AddGeometry(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend)
    {
        if (_vertices.Length < _vertexCount + vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertexCount + vertices.Length, _vertices.Length * 2));
        if (_indices.Length < _indexCount + indices.Length) Array.Resize(ref _indices, Math.Max(_indexCount + indices.Length, _indices.Length * 2));
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        indices.CopyTo(_indices.AsSpan(_indexCount));
        Next() = new Command
        {
            Op = Op.Geometry, Texture = texture, Version = texture?.Version ?? 0, Blend = blend,
            First = _vertexCount, Count = vertices.Length, IndexFirst = _indexCount, IndexCount = indices.Length,
        };
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    /// <summary>Whether the two lists draw the same picture: the same calls, parameters, pictures and their versions.</summary>
    public bool SameAs(FrameRecord other)
    {
        if (_count != other._count || _vertexCount != other._vertexCount || _indexCount != other._indexCount) return false;
        for (int i = 0; i < _count; i++)
            if (!_commands[i].SameAs(other._commands[i])) return false;
        return MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other._vertices.AsSpan(0, _vertexCount)))
            && _indices.AsSpan(0, _indexCount).SequenceEqual(other._indices.AsSpan(0, _indexCount));
    }

    /// <summary>
    /// The part of a <paramref name="width"/> x <paramref name="height"/> canvas where this list draws other pixels
    /// than <paramref name="shown"/>: the calls that differ, where each draws in either list, a pixel out for
    /// filtered edges. False when the two differ in shape (other calls, a clip, a clear, something drawn into a
    /// target) or the part is most of the canvas: the frame is drawn whole.
    /// </summary>
    public bool ChangedArea(FrameRecord shown, int width, int height, out RectF area)
    {
        area = default;
        if (_count != shown._count || _vertexCount != shown._vertexCount || _indexCount != shown._indexCount) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int targets = 0, clips = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var a = ref _commands[i];
            ref readonly var b = ref shown._commands[i];
            if (a.Op != b.Op) return false;
            switch (a.Op)
            {
                case Op.PushTarget: targets++; break;
                case Op.PopTarget: targets--; break;
                case Op.PushClip when targets == 0: clips++; break;
                case Op.PopClip when targets == 0 && --clips < 0: return false;
                case Op.Clear when targets == 0 && a.Color.A < 1: return false;
            }
            if (a.SameAs(b) && (a.Op != Op.Geometry || SameGeometry(a, shown, b))) continue;
            if (targets > 0 || a.Op is not (Op.Fill or Op.Texture or Op.Sliced or Op.Geometry)) return false;
            Grow(Bounds(a), ref x0, ref y0, ref x1, ref y1);
            Grow(shown.Bounds(b), ref x0, ref y0, ref x1, ref y1);
        }
        float l = Math.Max(0, MathF.Floor(x0) - 1), t = Math.Max(0, MathF.Floor(y0) - 1);
        float r = Math.Min(width, MathF.Ceiling(x1) + 1), d = Math.Min(height, MathF.Ceiling(y1) + 1);
        if (r <= l || d <= t) return false;
        area = RectF.FromEdges(l, t, r, d);
        return area.Width * area.Height * 2 < (float)width * height;
    }

    private bool SameGeometry(in Command a, FrameRecord other, in Command b) =>
        MemoryMarshal.AsBytes(Vertices(a)).SequenceEqual(MemoryMarshal.AsBytes(other.Vertices(b))) && Indices(a).SequenceEqual(other.Indices(b));

    private RectF Bounds(in Command c)
    {
        if (c.Op == Op.Geometry)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in Vertices(c))
            {
                x0 = Math.Min(x0, v.Position.X); y0 = Math.Min(y0, v.Position.Y);
                x1 = Math.Max(x1, v.Position.X); y1 = Math.Max(y1, v.Position.Y);
            }
            return RectF.FromEdges(x0, y0, x1, y1);
        }
        if (c.Op == Op.Texture && c.Value != 0)
        {
            // A turned picture stays within the circle through its corners.
            float radius = 0.5f * MathF.Sqrt(c.Dest.Width * c.Dest.Width + c.Dest.Height * c.Dest.Height);
            var m = c.Dest.Center;
            return RectF.FromEdges(m.X - radius, m.Y - radius, m.X + radius, m.Y + radius);
        }
        return c.Dest;
    }

    private static void Grow(RectF r, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (!(r.Width > 0 && r.Height > 0)) return;
        x0 = Math.Min(x0, r.X); y0 = Math.Min(y0, r.Y);
        x1 = Math.Max(x1, r.Right); y1 = Math.Max(y1, r.Bottom);
    }

    /// <summary>Whether a call of the list draws <paramref name="texture"/> or draws into it.</summary>
    public bool Holds(Texture texture)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_commands[i].Texture, texture)) return true;
        return false;
    }

    private ref Command Next()
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[_count++];
    }
}
