using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// Copies of scaled pictures at the size they are drawn, for the software renderer: it scales a picture into a
/// new buffer on every draw, which made the notes of a play frame and the full-screen backgrounds of the menus
/// their main cost. A copy is made once the same picture is drawn at the same size a second frame running, and
/// drawn unscaled from then on; the renderer's own scaling fills it, so the picture is the one a scaled draw shows.
/// Into the canvas memory a copy is kept untinted and blended tinted, faded or added by the canvas itself (a fade
/// changes the tint every frame); into a render target the tint is baked into the copy. Copies unused for
/// <see cref="EvictAfterFrames"/> frames are freed.
/// </summary>
internal sealed unsafe class ScaledCopies : IDisposable
{
    public const int EvictAfterFrames = 120;
    /// <summary>Largest copy kept, in pixels (a full-screen picture with room to spare); bigger ones are scaled at every draw.</summary>
    public const int MaxPixels = 1 << 21;
    /// <summary>Most pictures tracked at once.</summary>
    public const int MaxCopies = 256;
    /// <summary>Most pixels kept in copies at once (32 MB).</summary>
    public const int MaxTotalPixels = 8 << 20;

    private readonly Canvas _canvas;
    // Sized once: a play draws effects whose copies come and go, and none of that may feed the collector.
    private readonly Dictionary<Key, Entry> _entries = new(MaxCopies);
    private readonly List<Key> _evict = new(MaxCopies);
    // Copies let go, kept for the next picture drawn at their size, and empty wrappers for new sizes.
    private readonly List<Texture> _spare = new(MaxCopies);
    private readonly Stack<RenderTarget> _empty = new(MaxCopies);
    private long _sparePixels;
    private long _frame;
    private long _pixels;

    public ScaledCopies(Canvas canvas)
    {
        _canvas = canvas;
        for (int i = 0; i < MaxCopies; i++) _empty.Push(new RenderTarget("scaled"));
    }

    /// <summary>Copies made and kept.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _entries.Values) if (e.Copy != null) n++;
            return n;
        }
    }

    private readonly record struct Key(Texture Source, int Version, int SX, int SY, int SW, int SH, int W, int H, Color Tint);

    private struct Entry
    {
        public Texture? Copy;
        public long FirstFrame, LastFrame;
    }

    /// <summary>Draws from a copy when there is (or now should be) one; false leaves the draw to the caller.</summary>
    public bool Draw(Texture texture, RectF dest, Color tint, RectF? source, BlendMode blend)
    {
        // The renderer's rounding of a copy's rects: truncated towards zero.
        int x = (int)dest.X, y = (int)dest.Y, w = (int)dest.Width, h = (int)dest.Height;
        int sx = 0, sy = 0, sw = texture.Width, sh = texture.Height;
        if (source is RectF s) { sx = (int)s.X; sy = (int)s.Y; sw = (int)s.Width; sh = (int)s.Height; }
        if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0 || (w == sw && h == sh) || (long)w * h > MaxPixels) return false;
        // A draw that crosses the target memory's top or left edge, or leaves it, the renderer scales whole into a
        // picture of its own and copies the visible part, as a kept copy does. Other clipped scaled draws scale only
        // the visible part, which samples differently: those stay with the renderer.
        var (mw, mh) = _canvas.TargetMemorySize;
        bool whole = x < 0 || y < 0 || x + w > mw || y + h > mh;
        if (!whole)
        {
            if (x + w > _canvas.Width || y + h > _canvas.Height) return false;
            if (_canvas.TryGetClip(out var c) && (x < c.x || y < c.y || x + w > c.x + c.w || y + h > c.y + c.h)) return false;
        }
        // Into the canvas memory the canvas blends a tinted copy itself; elsewhere alpha-blended draws get the tint
        // baked into the copy: the renderer blends an untinted picture in a fast loop, where a tinted one takes a
        // slow per-pixel path (the two round a channel by a step or two apart).
        bool direct = texture.Pixels != null && _canvas.DrawsIntoRootMemory;
        bool bake = !direct && blend == BlendMode.Alpha;
        var key = new Key(texture, texture.Version, sx, sy, sw, sh, w, h, bake ? tint : Color.White);
        if (!_entries.ContainsKey(key) && _entries.Count >= MaxCopies) return direct && DrawStretched(texture, sx, sy, sw, sh, x, y, w, h, tint, blend);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool known);
        if (!known) e.FirstFrame = _frame;
        e.LastFrame = _frame;
        if (e.Copy == null)
        {
            // Seen for the first time this frame: a picture drawn at a new size every frame (a growing effect) never gets a copy.
            if (e.FirstFrame == _frame || _pixels + w * h > MaxTotalPixels) return direct && DrawStretched(texture, sx, sy, sw, sh, x, y, w, h, tint, blend);
            e.Copy = direct ? MakeStretched(texture, sx, sy, sw, sh, w, h) : MakeCopy(texture, sx, sy, sw, sh, w, h, key.Tint);
            if (e.Copy == null) return false;
            _pixels += w * h;
        }
        if (direct && _canvas.TryDrawDirect(e.Copy, new RectF(x, y, w, h), tint, null, 0, blend)) return true;
        _canvas.Prepare(e.Copy, bake ? Color.White : tint, blend);
        var d = new SDL_FRect { x = x, y = y, w = w, h = h };
        SDL_RenderTexture(_canvas.Renderer, e.Copy.Handle, null, &d);
        return true;
    }

    // Scaled without blending into the copy's own memory, by the same scaling a scaled draw does first.
    private Texture? MakeStretched(Texture texture, int sx, int sy, int sw, int sh, int w, int h)
    {
        var copy = TakeTexture(w, h, streaming: true, texture.Opaque);
        if (copy == null) return null;
        if (Stretch(texture, sx, sy, sw, sh, copy.Pixels, copy.PixelPitch, w, h)) return copy;
        Release(copy);
        return null;
    }

    private static bool Stretch(Texture texture, int sx, int sy, int sw, int sh, uint* to, int toPitch, int w, int h)
    {
        var format = texture.Opaque ? SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 : SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
        var from = SDL_CreateSurfaceFrom(texture.Width, texture.Height, format, (IntPtr)texture.Pixels, texture.PixelPitch * 4);
        var into = SDL_CreateSurfaceFrom(w, h, format, (IntPtr)to, toPitch * 4);
        bool done = false;
        if (from != null && into != null)
        {
            SDL_SetSurfaceBlendMode(from, SDL_BlendMode.SDL_BLENDMODE_NONE);
            var src = new SDL_Rect { x = sx, y = sy, w = sw, h = sh };
            var dst = new SDL_Rect { x = 0, y = 0, w = w, h = h };
            done = SDL_BlitSurfaceScaled(from, &src, into, &dst, texture.Nearest ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        }
        if (from != null) SDL_DestroySurface(from);
        if (into != null) SDL_DestroySurface(into);
        return done;
    }

    // A scaled picture without a copy (a growing effect, a new size every frame): scaled into a scratch picture as
    // the renderer scales it first, then blended by the canvas instead of the renderer's per-pixel loops.
    private uint* _scratch;
    private long _scratchPixels;

    private bool DrawStretched(Texture texture, int sx, int sy, int sw, int sh, int x, int y, int w, int h, Color tint, BlendMode blend)
    {
        var t = new SoftwareRaster.Tint(tint);
        if (!Canvas.BlendsItself(t, blend)) return false;
        if ((long)w * h > _scratchPixels)
        {
            NativeMemory.Free(_scratch);
            _scratchPixels = Math.Max((long)w * h, 256 * 256);
            _scratch = (uint*)NativeMemory.Alloc((nuint)_scratchPixels, sizeof(uint));
        }
        if (!Stretch(texture, sx, sy, sw, sh, _scratch, w, w, h)) return false;
        _canvas.BlendIntoRoot(_scratch, w, x, y, w, h, t, blend == BlendMode.Additive, texture.Opaque);
        return true;
    }

    private Texture? MakeCopy(Texture texture, int sx, int sy, int sw, int sh, int w, int h, Color tint)
    {
        var copy = TakeTexture(w, h, streaming: false, opaque: false);
        if (copy == null) return null;
        // Scaled without blending into the copy: the same scaling a blended draw does first, tinted when baked.
        var renderer = _canvas.Renderer;
        var previous = SDL_GetRenderTarget(renderer);
        SDL_Rect clip;
        bool clipped = SDL_RenderClipEnabled(renderer);
        SDL_GetRenderClipRect(renderer, &clip);
        SDL_SetRenderTarget(renderer, copy.Handle);
        SDL_SetRenderClipRect(renderer, null);
        _canvas.Prepare(texture, tint, BlendMode.None);
        var src = new SDL_FRect { x = sx, y = sy, w = sw, h = sh };
        var dst = new SDL_FRect { x = 0, y = 0, w = w, h = h };
        SDL_RenderTexture(renderer, texture.Handle, &src, &dst);
        SDL_SetRenderTarget(renderer, previous);
        SDL_SetRenderClipRect(renderer, clipped ? &clip : null);
        return copy;
    }

    public void EndFrame()
    {
        _frame++;
        foreach (var (k, e) in _entries)
            if (_frame - e.LastFrame > (e.Copy == null ? 1 : EvictAfterFrames) || k.Source.IsDisposed) _evict.Add(k);
        foreach (var k in _evict)
        {
            if (_entries[k].Copy is { } copy)
            {
                _pixels -= copy.Width * copy.Height;
                Release(copy);
            }
            _entries.Remove(k);
        }
        _evict.Clear();
    }

    /// <summary>Most pixels kept in spare copies (8 MB).</summary>
    public const int MaxSparePixels = 1 << 21;

    /// <summary>A copy of the size and kind (a render target, or a picture in memory with or without alpha): a spare
    /// one that fits, else an empty or other spare wrapper bound anew.</summary>
    private Texture? TakeTexture(int w, int h, bool streaming, bool opaque)
    {
        for (int i = 0; i < _spare.Count; i++)
        {
            var t = _spare[i];
            if (t.Width == w && t.Height == h && (t.Pixels != null) == streaming && t.Opaque == opaque) return TakeSpare(i);
        }
        var copy = _empty.Count > 0 ? _empty.Pop() : _spare.Count > 0 ? TakeSpare(_spare.Count - 1) : new RenderTarget("scaled");
        if (streaming ? _canvas.TryRebindPicture(copy, w, h, opaque) : _canvas.TryRebindTarget(copy, w, h)) return copy;
        copy.Rebind(null, 0, 0);
        _empty.Push((RenderTarget)copy);
        return null;
    }

    private Texture TakeSpare(int i)
    {
        var copy = _spare[i];
        _spare[i] = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        _sparePixels -= copy.Width * copy.Height;
        return copy;
    }

    private void Release(Texture copy)
    {
        long px = copy.Width * copy.Height;
        if (_sparePixels + px > MaxSparePixels)
        {
            copy.Rebind(null, 0, 0);
            _empty.Push((RenderTarget)copy);
            return;
        }
        _spare.Add(copy);
        _sparePixels += px;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Copy?.Dispose();
        _entries.Clear();
        _pixels = 0;
        foreach (var copy in _spare) copy.Dispose();
        _spare.Clear();
        _sparePixels = 0;
        NativeMemory.Free(_scratch);
        _scratch = null;
        _scratchPixels = 0;
    }
}
