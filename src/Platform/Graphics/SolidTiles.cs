using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// See-through fills for the software renderer drawn as tiles of a solid, alpha-less picture of the colour with
/// the fill's alpha as the picture's: the renderer blends those in a fast loop, where its blended fill takes a
/// slow per-pixel path (charge-note bodies, flashes and shades covered a tenth of the screen and cost a third of
/// the frame). Tiles of colours unused for <see cref="EvictAfterFrames"/> frames are freed.
/// </summary>
internal sealed unsafe class SolidTiles : IDisposable
{
    public const int Tile = 64;
    private const int Group = 8;
    public const int EvictAfterFrames = 120;
    public const int MaxColors = 64;

    private readonly Canvas _canvas;
    // Sized once, and tiles of colours let go are refilled for new ones: a play's flashes must not feed the collector.
    private readonly Dictionary<uint, (Texture Texture, long LastFrame)> _tiles = new(MaxColors);
    private readonly List<uint> _evict = new(MaxColors);
    private readonly Stack<Texture> _free = new(MaxColors);
    private readonly uint[] _pixels = new uint[Tile * Tile];
    private long _frame;

    public SolidTiles(Canvas canvas)
    {
        _canvas = canvas;
        for (int i = 0; i < MaxColors; i++) _free.Push(new EmptyTexture());
    }

    private sealed class EmptyTexture() : Texture("solid");

    public int Count => _tiles.Count;

    /// <summary>Fills the rect blended; false leaves the fill to the caller.</summary>
    public bool Fill(RectF rect, Color color)
    {
        if (!_canvas.FillBounds(rect, out int x0, out int y0, out int x1, out int y1)) return true;
        var tile = TileOf(color);
        if (tile == null) return false;
        var r = _canvas.Renderer;
        // The renderer's fast loop blends the last pixels of a row wrongly unless a row is a whole number of
        // eight-pixel groups: the columns left over are filled the renderer's own way.
        int xt = x0 + (x1 - x0) / Group * Group;
        if (xt < x1)
        {
            var rest = new SDL_FRect { x = xt, y = y0, w = x1 - xt, h = y1 - y0 };
            SDL_RenderFillRect(r, &rest);
        }
        if (xt == x0) return true;
        _canvas.Prepare(tile, Color.White with { A = color.A }, BlendMode.Alpha);
        for (int y = y0; y < y1; y += Tile)
            for (int x = x0; x < xt; x += Tile)
            {
                float w = Math.Min(Tile, xt - x), h = Math.Min(Tile, y1 - y);
                var src = new SDL_FRect { x = 0, y = 0, w = w, h = h };
                var dst = new SDL_FRect { x = x, y = y, w = w, h = h };
                SDL_RenderTexture(r, tile.Handle, &src, &dst);
            }
        return true;
    }

    private Texture? TileOf(Color color)
    {
        uint rgb = (uint)(color.R8 << 16 | color.G8 << 8 | color.B8);
        if (_tiles.TryGetValue(rgb, out var t))
        {
            _tiles[rgb] = (t.Texture, _frame);
            return t.Texture;
        }
        if (_tiles.Count >= MaxColors) return null;
        var tex = _free.Pop();
        if (tex.IsDisposed)
        {
            var handle = SDL_CreateTexture(_canvas.Renderer, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, Tile, Tile);
            if (handle == null)
            {
                _free.Push(tex);
                return null;
            }
            tex.Rebind(handle, Tile, Tile);
        }
        Array.Fill(_pixels, 0xFF000000 | rgb);
        fixed (uint* p = _pixels) SDL_UpdateTexture(tex.Handle, null, (IntPtr)p, Tile * 4);
        _tiles[rgb] = (tex, _frame);
        return tex;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (k, t) in _tiles)
            if (_frame - t.LastFrame > EvictAfterFrames) _evict.Add(k);
        foreach (var k in _evict)
        {
            _free.Push(_tiles[k].Texture);
            _tiles.Remove(k);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var t in _tiles.Values) t.Texture.Dispose();
        _tiles.Clear();
        foreach (var t in _free) t.Dispose();
        _free.Clear();
    }
}
