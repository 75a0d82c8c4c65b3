using SDL;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// The fills and pictures of a frame waiting to be drawn into the canvas memory, so that what a later opaque fill or
/// picture covers is never drawn: a scene change draws the whole screen under its opaque fade, a menu clears the
/// canvas under its full-screen background and a list fills its view under rows that cover it. Fills and clears
/// partly covered (a window's dimming under its panel) skip the covered part. Sized once and reused; no allocation per frame.
/// </summary>
internal sealed class DrawList
{
    public enum Kind : byte { Clear, Fill, Picture, Geometry }

    public struct Op
    {
        public Kind Kind;
        public Texture? Texture;
        public RectF Dest, Source;
        public bool HasSource;
        public Color Color;
        public float Rotation;
        public BlendMode Blend;
        public bool HasClip;
        public SDL_Rect Clip;
        /// <summary>Pixels the draw may touch on the canvas (exclusive ends), within its clip.</summary>
        public int X0, Y0, X1, Y1;
        /// <summary>Every pixel of the bounds is replaced by an opaque one.</summary>
        public bool Covers;
        public bool Culled;
        /// <summary>For fills and clears: a part a later cover draws over, left out.</summary>
        public bool HasHole;
        public int HX0, HY0, HX1, HY1;
        /// <summary>For geometry: its vertices and indices in the list's own arrays.</summary>
        public int VertexStart, VertexCount, IndexStart, IndexCount;
    }

    /// <summary>Covers smaller than this many pixels are not kept (a play frame's notes would make the test dear).</summary>
    public const int MinCoverPixels = 4096;
    public const int MaxCovers = 32;

    private Op[] _ops = new Op[4096];
    private Vertex[] _vertices = new Vertex[4096];
    private int[] _indices = new int[8192];
    private int _vertexCount, _indexCount;
    private readonly (int X0, int Y0, int X1, int Y1)[] _covers = new (int, int, int, int)[MaxCovers];

    public int Count { get; private set; }

    /// <summary>Draws left out by the last <see cref="Cull"/>, and of those with a part left out.</summary>
    public int LastCulled { get; private set; }
    public int LastHoles { get; private set; }

    public ref Op this[int i] => ref _ops[i];

    public ref Op Add()
    {
        if (Count == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        ref var op = ref _ops[Count++];
        op = default;
        return ref op;
    }

    /// <summary>Keeps a copy of a draw's triangles.</summary>
    public void AddGeometry(ref Op op, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_vertexCount + vertices.Length > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices.Length));
        if (_indexCount + indices.Length > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices.Length));
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        indices.CopyTo(_indices.AsSpan(_indexCount));
        op.VertexStart = _vertexCount;
        op.VertexCount = vertices.Length;
        op.IndexStart = _indexCount;
        op.IndexCount = indices.Length;
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    public ReadOnlySpan<Vertex> Vertices(in Op op) => _vertices.AsSpan(op.VertexStart, op.VertexCount);
    public ReadOnlySpan<int> Indices(in Op op) => _indices.AsSpan(op.IndexStart, op.IndexCount);

    /// <summary>Marks the draws a later opaque one covers whole, and cuts covered parts out of opaque fills.</summary>
    public void Cull()
    {
        int covers = 0, culled = 0, holes = 0;
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var op = ref _ops[i];
            if (op.X0 >= op.X1 || op.Y0 >= op.Y1) { op.Culled = true; culled++; continue; }
            int best = -1;
            long bestArea = 0;
            for (int c = 0; c < covers; c++)
            {
                var (cx0, cy0, cx1, cy1) = _covers[c];
                if (cx0 <= op.X0 && cy0 <= op.Y0 && cx1 >= op.X1 && cy1 >= op.Y1) { op.Culled = true; break; }
                long w = Math.Min(cx1, op.X1) - Math.Max(cx0, op.X0), h = Math.Min(cy1, op.Y1) - Math.Max(cy0, op.Y0);
                if (w > 0 && h > 0 && w * h > bestArea) { bestArea = w * h; best = c; }
            }
            if (op.Culled) { culled++; continue; }
            if (best >= 0 && op.Kind != Kind.Picture)
            {
                var (cx0, cy0, cx1, cy1) = _covers[best];
                op.HasHole = true;
                op.HX0 = Math.Max(cx0, op.X0); op.HY0 = Math.Max(cy0, op.Y0);
                op.HX1 = Math.Min(cx1, op.X1); op.HY1 = Math.Min(cy1, op.Y1);
                holes++;
            }
            if (op.Covers && (long)(op.X1 - op.X0) * (op.Y1 - op.Y0) >= MinCoverPixels) AddCover(ref covers, op.X0, op.Y0, op.X1, op.Y1);
        }
        LastCulled = culled;
        LastHoles = holes;
    }

    // Rows of a list drawn one under another (or cells side by side) join into one cover.
    private void AddCover(ref int count, int x0, int y0, int x1, int y1)
    {
        for (int c = 0; c < count; c++)
        {
            ref var k = ref _covers[c];
            if (k.X0 == x0 && k.X1 == x1 && y1 >= k.Y0 && y0 <= k.Y1) { k.Y0 = Math.Min(k.Y0, y0); k.Y1 = Math.Max(k.Y1, y1); return; }
            if (k.Y0 == y0 && k.Y1 == y1 && x1 >= k.X0 && x0 <= k.X1) { k.X0 = Math.Min(k.X0, x0); k.X1 = Math.Max(k.X1, x1); return; }
        }
        if (count < MaxCovers)
        {
            _covers[count++] = (x0, y0, x1, y1);
            return;
        }
        int smallest = 0;
        long area = long.MaxValue;
        for (int c = 0; c < count; c++)
        {
            var k = _covers[c];
            long a = (long)(k.X1 - k.X0) * (k.Y1 - k.Y0);
            if (a < area) { area = a; smallest = c; }
        }
        if ((long)(x1 - x0) * (y1 - y0) > area) _covers[smallest] = (x0, y0, x1, y1);
    }

    /// <summary>Empties the list, letting go of its pictures.</summary>
    public void Reset()
    {
        Array.Clear(_ops, 0, Count);
        Count = 0;
        _vertexCount = _indexCount = 0;
    }
}
