using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefall.Platform.Core;
using Lanefall.Platform.Text;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// The drawing surface of a host: textures, sprites, rectangles, geometry, clip rectangles, render targets,
/// text and frame read-back. Coordinates are pixels of the current target (the logical canvas by default:
/// origin top-left, y down). Every draw call is allocation-free; call only on the main thread.
/// </summary>
public sealed unsafe class Canvas
{
    private readonly SDL_Renderer* _renderer;
    private readonly Stack<(RenderTarget? Target, int ClipDepth)> _targets = new();
    private readonly List<RectF> _clips = new(16);
    private int _clipBase;
    private RenderTarget? _target;
    private Vertex[] _scratch = new Vertex[256];
    private int[] _scratchIndex = new int[768];
    private SDL_Rect _clipRect;

    private readonly SDL_Surface* _rootSurface;
    private int _rootWidth, _rootHeight;

    /// <param name="rootSurface">On the software renderer, the memory <paramref name="renderer"/> draws into when no
    /// target is pushed: the logical canvas, which the canvas then also draws into itself where the renderer is slow.</param>
    internal Canvas(SDL_Renderer* renderer, SDL_Surface* rootSurface = null)
    {
        _renderer = renderer;
        _rootSurface = rootSurface;
        DrawDirect = rootSurface != null;
        DeferDraws = rootSurface != null;
        KeepFixedLayer = rootSurface != null;
        StripOpaqueFills = SDL_GetRendererName(renderer) == "software";
        CacheScaledCopies = StripOpaqueFills;
        SliceInPieces = StripOpaqueFills;
        Scaled = new ScaledCopies(this);
        Turned = new TurnedCopies();
        CacheTurnedCopies = true;
        Solids = new SolidTiles(this);
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    internal SDL_Renderer* Renderer => _renderer;

    /// <summary>The text renderer; set by the host.</summary>
    public TextRenderer Text { get; internal set; } = null!;

    /// <summary>The target drawing lands in when no target is pushed (the logical canvas).</summary>
    internal RenderTarget? RootTarget { get; set; }

    public int Width => (_target ?? RootTarget)?.Width ?? _rootWidth;
    public int Height => (_target ?? RootTarget)?.Height ?? _rootHeight;

    /// <summary>Whether the logical canvas is the software renderer's memory surface rather than a render target.</summary>
    internal bool HasRootSurface => _rootSurface != null;

    /// <summary>Sizes the logical canvas on a root surface: the top-left of the surface, as the renderer's viewport.</summary>
    internal void SetRootSize(int width, int height)
    {
        if (_rootSurface == null) throw new InvalidOperationException("the canvas draws into a render target");
        if (width > _rootSurface->w || height > _rootSurface->h) throw new ArgumentOutOfRangeException(nameof(width), "canvas larger than its surface");
        FlushClear();
        Fixed.Forget();
        _rootWidth = width;
        _rootHeight = height;
        var previous = SDL_GetRenderTarget(_renderer);
        SDL_SetRenderTarget(_renderer, null);
        var viewport = new SDL_Rect { x = 0, y = 0, w = width, h = height };
        SDL_SetRenderViewport(_renderer, &viewport);
        SDL_SetRenderTarget(_renderer, previous);
    }

    /// <summary>The root surface (software renderer only), for presenting and read-back; its top-left <see cref="Width"/> x <see cref="Height"/> pixels are the canvas.</summary>
    internal SDL_Surface* RootSurface => _rootSurface;

    // ---- resources -------------------------------------------------------------------------

    /// <summary>Decodes PNG bytes into a texture. Damaged data gives a <see cref="MediaFormatException"/>.</summary>
    public Texture LoadTexture(ReadOnlySpan<byte> png, string name = "texture")
    {
        if (png.Length == 0) throw new MediaFormatException($"{name}: empty image data");
        if (_rootSurface != null && DecodeInPlace(png, name) is { } decoded) return decoded;
        SDL_Surface* surface = null;
        fixed (byte* p = png)
        {
            var io = SDL_IOFromConstMem((IntPtr)p, (UIntPtr)png.Length);
            if (io != null) surface = SDL_LoadPNG_IO(io, true);
        }
        if (surface == null)
        {
            // SDL's loader covers common PNGs; fall back to the general decoder for the rest.
            Image img;
            try { img = Image.Decode(png, name); }
            catch (MediaFormatException) { throw new MediaFormatException($"{name}: not a readable PNG image ({SDL_GetError()})"); }
            return CreateTexture(img.Width, img.Height, img.Rgba, name);
        }
        try
        {
            if (_rootSurface != null)
            {
                // Pictures without alpha stay without it: the renderer copies those instead of blending them.
                var f = surface->format;
                bool opaque = !SDL_ISPIXELFORMAT_ALPHA(f) && !SDL_ISPIXELFORMAT_INDEXED(f) && !SDL_SurfaceHasColorKey(surface);
                var argb = SDL_ConvertSurface(surface, opaque ? SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 : SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
                if (argb == null) throw new MediaFormatException($"{name}: texture creation failed: {SDL_GetError()}");
                try
                {
                    var t = NewTexture(argb->w, argb->h, name, opaque);
                    SDL_UpdateTexture(t.Handle, null, argb->pixels, argb->pitch);
                    t.Owner = this;
                    return t;
                }
                finally { SDL_DestroySurface(argb); }
            }
            var tex = SDL_CreateTextureFromSurface(_renderer, surface);
            if (tex == null) throw new MediaFormatException($"{name}: texture creation failed: {SDL_GetError()}");
            return new Texture(tex, surface->w, surface->h, name) { Owner = this };
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>
    /// On a root surface a picture is decoded straight into its texture's own memory, in the renderer's order (about
    /// twice as fast as SDL's loader followed by a conversion and a copy, for the same pixels). Null for data this
    /// codec does not read, which then takes SDL's way and its errors.
    /// </summary>
    private Texture? DecodeInPlace(ReadOnlySpan<byte> png, string name)
    {
        using var data = SkiaSharp.SKData.CreateCopy(png);
        using var codec = SkiaSharp.SKCodec.Create(data);
        if (codec == null || codec.EncodedFormat != SkiaSharp.SKEncodedImageFormat.Png) return null;
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w <= 0 || h <= 0 || (long)w * h * 4 > int.MaxValue) return null;
        // Pictures without alpha stay without it: the renderer copies those instead of blending them.
        bool opaque = codec.Info.AlphaType == SkiaSharp.SKAlphaType.Opaque;
        var t = NewTexture(w, h, name, opaque);
        if (t.Pixels == null)
        {
            t.Dispose();
            return null;
        }
        var info = new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Bgra8888,
            opaque ? SkiaSharp.SKAlphaType.Opaque : SkiaSharp.SKAlphaType.Unpremul);
        var result = codec.GetPixels(info, (IntPtr)t.Pixels, t.PixelPitch * 4, SkiaSharp.SKCodecOptions.Default);
        if (result != SkiaSharp.SKCodecResult.Success)
        {
            t.Dispose();
            throw new MediaFormatException($"{name}: damaged image data ({result})");
        }
        t.Owner = this;
        return t;
    }

    /// <summary>A texture from raw RGBA pixels (straight alpha, rows top first).</summary>
    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name = "texture")
    {
        var t = NewTexture(width, height, name);
        if (!rgba.IsEmpty) t.Upload(rgba);
        // Set once filled: a new picture is in no waiting draw.
        t.Owner = this;
        return t;
    }

    /// <summary>This canvas's textures collected without being disposed, destroyed by the host at each frame's start.</summary>
    internal OrphanTextures Orphans { get; } = new();

    private Texture NewTexture(int width, int height, string name, bool opaque = false)
    {
        // On a root surface pictures are streaming textures: the software renderer's lock hands out the picture's
        // own memory, which the canvas then reads for the draws it does itself.
        var access = _rootSurface != null ? SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING : SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC;
        var format = opaque ? SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 : SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
        var tex = SDL_CreateTexture(_renderer, format, access, width, height);
        if (tex == null) throw new InvalidOperationException($"{name}: texture creation failed: {SDL_GetError()}");
        var t = new Texture(tex, width, height, name) { Opaque = opaque };
        if (_rootSurface != null)
        {
            IntPtr pixels;
            int pitch;
            if (SDL_LockTexture(tex, null, &pixels, &pitch))
            {
                SDL_UnlockTexture(tex);
                t.Pixels = (uint*)pixels;
                t.PixelPitch = pitch / 4;
            }
        }
        return t;
    }

    public RenderTarget CreateRenderTarget(int width, int height, string name = "target")
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        if (tex == null) throw new InvalidOperationException($"{name}: render target creation failed: {SDL_GetError()}");
        return new RenderTarget(tex, width, height, name) { Owner = this };
    }

    /// <summary>Binds <paramref name="target"/> to a new render target texture of the size; false when the renderer cannot make one.</summary>
    internal bool TryRebindTarget(Texture target, int width, int height)
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        if (tex == null) return false;
        target.Rebind(tex, width, height);
        return true;
    }

    /// <summary>Binds <paramref name="picture"/> to a new picture of the size whose memory the canvas reads and
    /// writes (on a root surface only); false when the renderer cannot make one.</summary>
    internal bool TryRebindPicture(Texture picture, int width, int height, bool opaque)
    {
        if (_rootSurface == null) return false;
        var format = opaque ? SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 : SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
        var tex = SDL_CreateTexture(_renderer, format, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        if (tex == null) return false;
        IntPtr pixels;
        int pitch;
        if (!SDL_LockTexture(tex, null, &pixels, &pitch))
        {
            SDL_DestroyTexture(tex);
            return false;
        }
        SDL_UnlockTexture(tex);
        picture.Rebind(tex, width, height);
        picture.Pixels = (uint*)pixels;
        picture.PixelPitch = pitch / 4;
        picture.Opaque = opaque;
        return true;
    }

    /// <summary>The size of the memory drawing lands in: the pushed target, else the root surface (larger than
    /// the canvas) or the root target.</summary>
    internal (int Width, int Height) TargetMemorySize =>
        _target != null ? (_target.Width, _target.Height) : _rootSurface != null ? (_rootSurface->w, _rootSurface->h) : (Width, Height);

    /// <summary>Whether draws now land in the root surface, which the canvas can blend into itself.</summary>
    internal bool DrawsIntoRootMemory => DrawDirect && _target == null && _rootSurface != null;

    // ---- targets and clipping --------------------------------------------------------------

    /// <summary>Draws into <paramref name="target"/> until the matching <see cref="PopTarget"/>. Clips do not carry over.</summary>
    public void PushTarget(RenderTarget target)
    {
        if (Recording) _recorded.AddTarget(target);
        // Drawn outside a recorded frame: pictures drawn from it now show something else.
        else target.Version++;
        PushTargetNow(target);
    }

    private void PushTargetNow(RenderTarget target)
    {
        if (!Recording) FlushClear();
        _targets.Push((_target, _clipBase));
        _target = target;
        _clipBase = _clips.Count;
        if (!Recording) SDL_SetRenderTarget(_renderer, target.Handle);
        ApplyClip();
    }

    public void PopTarget()
    {
        if (_targets.Count == 0) throw new InvalidOperationException("PopTarget without PushTarget");
        if (Recording) _recorded.Add(FrameRecord.Op.PopTarget);
        else FlushClear();
        _clips.RemoveRange(_clipBase, _clips.Count - _clipBase);
        (_target, _clipBase) = _targets.Pop();
        var t = _target ?? RootTarget;
        if (!Recording) SDL_SetRenderTarget(_renderer, t == null ? null : t.Handle);
        ApplyClip();
    }

    /// <summary>Restricts drawing to <paramref name="rect"/> intersected with the clip already in force.</summary>
    public void PushClip(RectF rect)
    {
        if (Recording) _recorded.AddClip(rect);
        if (_clips.Count > _clipBase) rect = rect.Intersect(_clips[^1]);
        _clips.Add(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count <= _clipBase) throw new InvalidOperationException("PopClip without PushClip");
        if (Recording) _recorded.Add(FrameRecord.Op.PopClip);
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    public RectF? CurrentClip => _clips.Count > _clipBase ? _clips[^1] : null;

    private void ApplyClip()
    {
        if (_clips.Count > _clipBase)
        {
            var c = _clips[^1];
            int l = (int)MathF.Floor(c.X), t = (int)MathF.Floor(c.Y);
            var r = new SDL_Rect { x = l, y = t, w = Math.Max(0, (int)MathF.Ceiling(c.Right) - l), h = Math.Max(0, (int)MathF.Ceiling(c.Bottom) - t) };
            if (r.w == 0 || r.h == 0) r = new SDL_Rect { x = -10, y = -10, w = 1, h = 1 }; // empty clip: draw nothing
            _clipRect = r;
            if (!Recording) SDL_SetRenderClipRect(_renderer, &r);
        }
        else if (!Recording) SDL_SetRenderClipRect(_renderer, null);
    }

    /// <summary>Called by the host at the start of a frame's draw phase.</summary>
    internal void BeginFrame()
    {
        FlushClear();
        _targets.Clear();
        _clips.Clear();
        _clipBase = 0;
        _target = null;
        SDL_SetRenderTarget(_renderer, RootTarget == null ? null : RootTarget.Handle);
        SDL_SetRenderClipRect(_renderer, null);
    }

    // ---- retained frames -------------------------------------------------------------------

    private FrameRecord _recorded = new(), _shown = new();
    private bool _shownValid, _replayedEarly;

    /// <summary>The draw calls go to the frame's list instead of the renderer, until <see cref="FinishRecording"/>.</summary>
    internal bool Recording { get; private set; }

    /// <summary>Called by the host after <see cref="BeginFrame"/>: the frame's drawing is listed, not yet rastered.</summary>
    internal void BeginRecording()
    {
        _recorded.Reset();
        _replayedEarly = false;
        Recording = true;
    }

    /// <summary>
    /// Rasters the frame's list unless it matches the last frame drawn, whose picture then still stands in the
    /// logical canvas. True when the frame was drawn; <paramref name="redraw"/> draws it in any case.
    /// </summary>
    internal bool FinishRecording(bool redraw)
    {
        if (!Recording)
        {
            // Drawn as it came after a read-back: no list says what the picture is.
            _shownValid = false;
            return _replayedEarly;
        }
        Recording = false;
        if (!redraw && _shownValid && _recorded.SameAs(_shown)) return false;
        // On a GPU renderer the canvas is a target the window is shown from: only the part that changed is drawn
        // again (clipped drawing there gives the same pixels; the software renderer's scaled copies would not).
        if (!redraw && _shownValid && _rootSurface == null && RootTarget != null
            && _recorded.ChangedArea(_shown, RootTarget.Width, RootTarget.Height, out var area))
            Play(_recorded, area);
        else Play(_recorded);
        (_recorded, _shown) = (_shown, _recorded);
        _shownValid = true;
        return true;
    }

    /// <summary>The logical canvas no longer holds the last frame drawn (rebuilt, or lost by the renderer): the next frame is drawn whole.</summary>
    internal void ForgetShownFrame()
    {
        _shownValid = false;
        Fixed.Forget();
    }

    /// <summary>Rasters the last frame drawn again from its list, its fixed layer drawn whole; false when the canvas
    /// holds no listed frame.</summary>
    internal bool RedrawShownWhole()
    {
        if (!_shownValid || Recording) return false;
        bool keep = KeepFixedLayer;
        KeepFixedLayer = false;
        try
        {
            Play(_shown);
            FlushClear();
        }
        finally { KeepFixedLayer = keep; }
        return true;
    }

    /// <summary>Draws the list; with <paramref name="area"/>, only inside it over the picture kept there.</summary>
    private void Play(FrameRecord list, RectF? area = null)
    {
        Recording = false;
        BeginFrame();
        if (area is RectF a) PushClip(a);
        int targets = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Op)
            {
                // A clear of the canvas replaces its pixels inside the part drawn again.
                case FrameRecord.Op.Clear when area != null && targets == 0: FillRect(area.Value, c.Color); break;
                case FrameRecord.Op.Clear: Clear(c.Color); break;
                case FrameRecord.Op.Fill: FillRect(c.Dest, c.Color); break;
                case FrameRecord.Op.Texture: DrawTexture(c.Texture!, c.Dest, c.Color, c.HasSource ? c.Source : null, c.Value, c.Blend); break;
                case FrameRecord.Op.Sliced: DrawSlicedNow(c.Texture!, c.Source, c.Border, c.Dest, c.Color, c.Blend, c.Value); break;
                case FrameRecord.Op.Geometry: DrawGeometry(c.Texture, list.Vertices(c), list.Indices(c), c.Blend); break;
                case FrameRecord.Op.PushTarget: PushTargetNow((RenderTarget)c.Texture!); targets++; break;
                case FrameRecord.Op.PopTarget: PopTarget(); targets--; break;
                case FrameRecord.Op.PushClip: PushClip(c.Dest); break;
                case FrameRecord.Op.PopClip: PopClip(); break;
            }
        }
    }

    // ---- drawing ---------------------------------------------------------------------------

    private bool _clearPending;
    private Color _clearColor;

    /// <summary>Clears the whole target (clip ignored).</summary>
    public void Clear(Color color)
    {
        if (Recording)
        {
            _recorded.Add(FrameRecord.Op.Clear, default, color);
            return;
        }
        FlushClear();
        _clearColor = color;
        _clearPending = true;
        // On the software renderer the clear waits for the next draw: a first opaque fill of the whole target (a
        // screen's background) makes it needless, and it costs as much as that fill.
        if (!StripOpaqueFills) FlushClear();
    }

    /// <summary>Carries out a clear still waiting; the host calls it before presenting.</summary>
    internal void FlushClear()
    {
        if (_list.Count > 0 && !_replaying) Replay();
        if (!_clearPending) return;
        _clearPending = false;
        if (_target == null && _rootSurface != null)
        {
            // The renderer would clear the whole surface; the canvas is its top-left part.
            SDL_FlushRenderer(_renderer);
            Fixed.Forget();
            var t = new SoftwareRaster.Tint(_clearColor);
            var r = new SDL_Rect { x = 0, y = 0, w = _rootWidth, h = _rootHeight };
            SDL_FillSurfaceRect(_rootSurface, &r, t.A << 24 | t.R << 16 | t.G << 8 | t.B);
            return;
        }
        SDL_SetRenderDrawColorFloat(_renderer, _clearColor.R, _clearColor.G, _clearColor.B, _clearColor.A);
        SDL_RenderClear(_renderer);
    }

    public void FillRect(RectF rect, Color color)
    {
        if (color.A <= 0 || rect.IsEmpty) return;
        if (Recording)
        {
            _recorded.AddFill(rect, color);
            return;
        }
        if (Deferring)
        {
            ref var op = ref Record(DrawList.Kind.Fill, rect, color);
            op.Covers = color.A >= 1f;
            Bound(ref op, rect);
            return;
        }
        FillNow(rect, color);
    }

    private void FillNow(RectF rect, Color color)
    {
        DrawingIntoRoot();
        // An opaque fill replaces what is below; without blending the software renderer fills several times faster.
        bool opaque = color.A >= 1f;
        if (_clearPending)
        {
            if (opaque && FillBounds(rect, out int x0, out int y0, out int x1, out int y1) && x0 == 0 && y0 == 0 && x1 == Width && y1 == Height)
                _clearPending = false;
            else FlushClear();
        }
        SDL_SetRenderDrawColorFloat(_renderer, color.R, color.G, color.B, color.A);
        if (opaque) SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        if (opaque && StripOpaqueFills) FillInStrips(rect);
        else if (!opaque && StripOpaqueFills && Solids.Fill(rect, color)) { }
        else
        {
            var r = ToFRect(rect);
            SDL_RenderFillRect(_renderer, &r);
        }
        if (opaque) SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>Whether fills and pictures into the canvas memory wait in a list until something needs the pixels
    /// (the frame's end, a target, a read-back, a picture changed), so that those a later opaque one covers are never
    /// drawn (on by default on a root surface).</summary>
    internal bool DeferDraws { get; set; }

    private readonly DrawList _list = new();
    private bool _replaying, _replayHasClip;
    private SDL_Rect _replayClip;

    /// <summary>The draw list's last replay: draws left out whole, and opaque fills drawn only in part.</summary>
    internal (int Culled, int Cut) LastCulled => (_list.LastCulled, _list.LastHoles);

    private bool Deferring => DeferDraws && _target == null && _rootSurface != null && !_replaying;

    // A clear still waiting goes first in the list, as a fill of the whole canvas that replaces every pixel.
    private void TakeClear()
    {
        if (!_clearPending) return;
        _clearPending = false;
        ref var op = ref _list.Add();
        op.Kind = DrawList.Kind.Clear;
        op.Color = _clearColor;
        op.Covers = true;
        op.X1 = _rootWidth;
        op.Y1 = _rootHeight;
    }

    private ref DrawList.Op Record(DrawList.Kind kind, RectF dest, Color color)
    {
        TakeClear();
        ref var op = ref _list.Add();
        op.Kind = kind;
        op.Dest = dest;
        op.Color = color;
        return ref op;
    }

    private void Bound(ref DrawList.Op op, RectF rect)
    {
        op.HasClip = TryGetClip(out op.Clip);
        if (!FillBounds(rect, out op.X0, out op.Y0, out op.X1, out op.Y1)) op.X0 = op.X1 = op.Y0 = op.Y1 = 0;
    }

    /// <summary>A picture the list may hold is about to change or go: what waits is drawn first.</summary>
    internal void BeforeTextureChange(Texture texture)
    {
        // A picture the frame being recorded drew already: those draws are carried out now, with the pixels they saw.
        if (Recording && _recorded.Holds(texture))
        {
            Play(_recorded);
            _replayedEarly = true;
        }
        if (_list.Count > 0 && !_replaying) Replay();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Replay()
    {
        _list.Cull();
        _replaying = true;
        bool sdlClip = false;
        SDL_Rect sdlRect = default;
        SDL_SetRenderClipRect(_renderer, null);
        uint* root = (uint*)_rootSurface->pixels;
        int pitch = _rootSurface->pitch / 4;
        // The frame's fixed layer: restored where the draws since it was kept touched it, or drawn whole and kept
        // with the draws folded into it (also when told to draw it whole, so the next frame may restore it).
        int layer = FindFixedLayer();
        var layerKey = layer >= 0 ? FixedLayer.Key.Of(_list[layer]) : default;
        bool restored = false, keep = false, holds = false;
        if (layer >= 0)
        {
            bool weighed = AgeDraws(layer);
            holds = Fixed.Holds(layerKey, _rootWidth, _rootHeight) && (weighed ? MarkFolded(layer, out bool more) && !more : Fixed.Folded.IsEmpty);
            if (holds && KeepFixedLayer && Fixed.CheapToRestore)
            {
                SDL_FlushRenderer(_renderer);
                Fixed.Restore(root, pitch);
                restored = true;
            }
            else if (!holds)
            {
                keep = Fixed.Repeated(layerKey);
                if (keep && weighed) ChooseFolded(layer);
                else
                {
                    ClearFolded();
                    Fixed.Fold(default);
                }
            }
        }
        try
        {
            for (int i = 0; i < _list.Count; i++)
            {
                ref var op = ref _list[i];
                if (op.Culled) continue;
                if (i == layer)
                {
                    if (restored) continue;
                    // Drawn whole, without the part a later cover takes, so the kept pixels are the layer's own.
                    op.HasHole = false;
                    DrawOp(ref op, ref sdlClip, ref sdlRect);
                    if (holds) Fixed.Redrawn();
                    else if (keep)
                    {
                        // The folded draws go first: nothing drawn before them that is not folded lies under them.
                        for (int j = i + 1; j < _list.Count; j++)
                            if (_fold[j]) DrawOp(ref _list[j], ref sdlClip, ref sdlRect);
                        SDL_FlushRenderer(_renderer);
                        Fixed.Keep(layerKey, root, pitch, _rootWidth, _rootHeight);
                    }
                    else Fixed.Seen(layerKey);
                    continue;
                }
                if (i > layer && layer >= 0 && _fold[i])
                {
                    // In the kept layer: its pixels are there, restored or just drawn.
                    if (!restored && !keep) DrawOp(ref op, ref sdlClip, ref sdlRect);
                    continue;
                }
                Fixed.DrawnOver(op.X0, op.Y0, op.X1, op.Y1);
                DrawOp(ref op, ref sdlClip, ref sdlRect);
            }
        }
        finally
        {
            _replaying = false;
            _list.Reset();
            ApplyClip();
        }
    }

    private void DrawOp(ref DrawList.Op op, ref bool sdlClip, ref SDL_Rect sdlRect)
    {
        if (op.Kind == DrawList.Kind.Clear || (op.Kind == DrawList.Kind.Fill && op.Covers))
        {
            FillOpaque(ref op);
            return;
        }
        _replayHasClip = op.HasClip;
        _replayClip = op.Clip;
        if (op.HasClip != sdlClip || (op.HasClip && (op.Clip.x != sdlRect.x || op.Clip.y != sdlRect.y || op.Clip.w != sdlRect.w || op.Clip.h != sdlRect.h)))
        {
            sdlClip = op.HasClip;
            sdlRect = op.Clip;
            var r = op.Clip;
            SDL_SetRenderClipRect(_renderer, sdlClip ? &r : null);
        }
        if (op.Kind == DrawList.Kind.Fill && op.HasHole)
        {
            // The four parts around the hole, in whole pixels inside the fill's own.
            FillPart(op.X0, op.Y0, op.X1, op.HY0, op.Color);
            FillPart(op.X0, op.HY1, op.X1, op.Y1, op.Color);
            FillPart(op.X0, op.HY0, op.HX0, op.HY1, op.Color);
            FillPart(op.HX1, op.HY0, op.X1, op.HY1, op.Color);
        }
        else if (op.Kind == DrawList.Kind.Fill) FillNow(op.Dest, op.Color);
        else if (op.Kind == DrawList.Kind.Geometry) DrawGeometryNow(op.Texture, _list.Vertices(op), _list.Indices(op), op.Blend);
        else DrawTextureNow(op.Texture!, op.Dest, op.Color, op.HasSource ? op.Source : null, op.Rotation, op.Blend);
    }

    /// <summary>Whether a frame's fixed layer is restored only where the draws since it was kept touched it, rather
    /// than drawn whole (on by default on a root surface).</summary>
    internal bool KeepFixedLayer { get; set; }

    internal FixedLayer Fixed { get; } = new();

    // Which draws of the list are folded into the kept layer, their ages, and the places of those not folded.
    private bool[] _fold = new bool[512];
    private int[] _age = new int[512];
    private FixedLayer.Draw[] _foldScratch = new FixedLayer.Draw[FixedLayer.MaxFolded];
    private (int X0, int Y0, int X1, int Y1)[] _loose = new (int, int, int, int)[512];

    /// <summary>Pixels of draws that stayed the same it takes to make the kept layer again with them.</summary>
    internal const int MinFoldPixels = 4096;

    /// <summary>Most draws over a layer that are aged and folded; a longer list (a long view) is drawn as it comes.</summary>
    internal const int MaxFoldedList = 400;

    // Ages the draws over the layer; false when there are too many to weigh.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool AgeDraws(int layer)
    {
        int n = _list.Count;
        if (_fold.Length < n)
        {
            _fold = new bool[Math.Max(n, _fold.Length * 2)];
            _age = new int[_fold.Length];
            _loose = new (int, int, int, int)[_fold.Length];
        }
        Array.Clear(_fold, 0, n);
        if (n - layer > MaxFoldedList)
        {
            Fixed.EndAgeing();
            return false;
        }
        // A draw with something younger drawn before it under it starts again: folded, that would have to go.
        int young = 0;
        for (int i = layer + 1; i < n; i++)
        {
            ref var op = ref _list[i];
            if (op.Culled) continue;
            var d = FixedLayer.Draw.Of(op);
            _age[i] = Overlaps(op.X0, op.Y0, op.X1, op.Y1, young) ? 0 : Fixed.Age(d) + 1;
            Fixed.Aged(d, _age[i]);
            if (_age[i] < FixedLayer.FoldAfterFrames) _loose[young++] = (op.X0, op.Y0, op.X1, op.Y1);
        }
        Fixed.EndAgeing();
        return true;
    }

    // Marks the draws that are the kept layer's folded ones, in order; false when one is missing or changed, or
    // something not folded drawn before one lies under it (the kept pixels are then not this frame's). More: enough
    // draws not folded have stayed the same to make the layer again with them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MarkFolded(int layer, out bool more)
    {
        var folded = Fixed.Folded;
        int j = 0, loose = 0;
        long foldable = 0;
        bool ok = true;
        for (int i = layer + 1; i < _list.Count; i++)
        {
            ref var op = ref _list[i];
            if (op.Culled) continue;
            if (j < folded.Length && FixedLayer.Draw.Same(folded[j], FixedLayer.Draw.Of(op)))
            {
                if (ok && Overlaps(op.X0, op.Y0, op.X1, op.Y1, loose))
                {
                    Fixed.Restless(op.X0, op.Y0, op.X1, op.Y1);
                    ok = false;
                }
                _fold[i] = true;
                j++;
                continue;
            }
            if (!op.HasHole && Fixed.MayFold(FixedLayer.Draw.Of(op), _age[i], op.X0, op.Y0, op.X1, op.Y1) && !Overlaps(op.X0, op.Y0, op.X1, op.Y1, loose))
                foldable += (long)(op.X1 - op.X0) * (op.Y1 - op.Y0);
            _loose[loose++] = (op.X0, op.Y0, op.X1, op.Y1);
        }
        more = foldable >= MinFoldPixels && Fixed.MayFoldMore;
        if (j < folded.Length)
        {
            var d = folded[j].Dest;
            Fixed.Restless((int)d.X - 1, (int)d.Y - 1, (int)d.Right + 2, (int)d.Bottom + 2);
            ok = false;
        }
        if (!ok) ClearFolded();
        return ok;
    }

    // Folds the draws that stayed the same long enough, in order, leaving out any with something not folded drawn
    // before it under it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ChooseFolded(int layer)
    {
        int count = 0, loose = 0;
        for (int i = layer + 1; i < _list.Count; i++)
        {
            ref var op = ref _list[i];
            _fold[i] = false;
            if (op.Culled) continue;
            var d = FixedLayer.Draw.Of(op);
            // A fill cut around a later cover is drawn so only while that cover stays.
            if (count < _foldScratch.Length && !op.HasHole && Fixed.MayFold(d, _age[i], op.X0, op.Y0, op.X1, op.Y1)
                && !Overlaps(op.X0, op.Y0, op.X1, op.Y1, loose))
            {
                _fold[i] = true;
                _foldScratch[count++] = d;
            }
            else _loose[loose++] = (op.X0, op.Y0, op.X1, op.Y1);
        }
        Fixed.Fold(_foldScratch.AsSpan(0, count));
    }

    private void ClearFolded() => Array.Clear(_fold, 0, Math.Min(_fold.Length, _list.Count));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Overlaps(int x0, int y0, int x1, int y1, int loose)
    {
        for (int k = 0; k < loose; k++)
        {
            var r = _loose[k];
            if (r.X0 < x1 && x0 < r.X1 && r.Y0 < y1 && y0 < r.Y1) return true;
        }
        return false;
    }

    // The last draw of the list that replaces every pixel of the canvas, when all before it are covered.
    private int FindFixedLayer()
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            ref var op = ref _list[i];
            if (op.Culled || !op.Covers || op.X0 != 0 || op.Y0 != 0 || op.X1 != _rootWidth || op.Y1 != _rootHeight) continue;
            for (int j = 0; j < i; j++)
                if (!_list[j].Culled) return -1;
            return i;
        }
        return -1;
    }

    // A draw into the canvas memory outside the draw list, which keeps no account of what it touched.
    private void DrawingIntoRoot()
    {
        if (!_replaying && _target == null && _rootSurface != null) Fixed.Forget();
    }

    private void FillPart(int x0, int y0, int x1, int y1, Color color)
    {
        if (x0 < x1 && y0 < y1) FillNow(new RectF(x0, y0, x1 - x0, y1 - y0), color);
    }

    // An opaque fill or a clear, written straight into the canvas memory row by row, less the part a later cover takes.
    private void FillOpaque(ref DrawList.Op op)
    {
        SDL_FlushRenderer(_renderer);
        var t = new SoftwareRaster.Tint(op.Color);
        uint value = (op.Kind == DrawList.Kind.Clear ? t.A : 255u) << 24 | t.R << 16 | t.G << 8 | t.B;
        if (!op.HasHole)
        {
            FillRows(op.X0, op.Y0, op.X1, op.Y1, value);
            return;
        }
        FillRows(op.X0, op.Y0, op.X1, op.HY0, value);
        FillRows(op.X0, op.HY1, op.X1, op.Y1, value);
        FillRows(op.X0, op.HY0, op.HX0, op.HY1, value);
        FillRows(op.HX1, op.HY0, op.X1, op.HY1, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillRows(int x0, int y0, int x1, int y1, uint value)
    {
        if (x0 >= x1 || y0 >= y1) return;
        uint* row = (uint*)_rootSurface->pixels + (long)y0 * (_rootSurface->pitch / 4) + x0;
        int pitch = _rootSurface->pitch / 4, w = x1 - x0;
        for (int y = y0; y < y1; y++, row += pitch) new Span<uint>(row, w).Fill(value);
    }

    /// <summary>Whether scaled pictures are drawn from kept copies at their drawn size (on by default on the software renderer).</summary>
    internal bool CacheScaledCopies { get; set; }

    internal ScaledCopies Scaled { get; }
    internal TurnedCopies Turned { get; }

    /// <summary>Whether pictures the canvas turns itself are drawn from kept turned copies (on by default).</summary>
    internal bool CacheTurnedCopies { get; set; }
    internal SolidTiles Solids { get; }

    /// <summary>The clip in force in the renderer's pixels, if any.</summary>
    internal bool TryGetClip(out SDL_Rect clip)
    {
        if (_replaying)
        {
            clip = _replayClip;
            return _replayHasClip;
        }
        clip = _clipRect;
        return _clips.Count > _clipBase;
    }

    /// <summary>Called by the host once per frame, after drawing.</summary>
    internal void EndFrame()
    {
        Scaled.EndFrame();
        Turned.EndFrame();
        Solids.EndFrame();
    }

    /// <summary>Whether opaque fills are cut into strips (on by default on the software renderer).</summary>
    internal bool StripOpaqueFills { get; set; }

    /// <summary>Widest strip the software renderer fills with plain stores.</summary>
    internal const int FillStripWidth = 15;

    // The software renderer fills rows of 16 pixels or more with streaming stores, which are many times slower than
    // plain ones when a row is not a whole line of the target (a lane, a note). So an opaque fill narrower than the
    // target is cut, after the renderer's own rounding and the clip, into strips below that width; whole rows stay
    // one fill, as they are written in one stream.
    /// <summary>The pixels a fill of <paramref name="rect"/> covers: the renderer's rounding (position and size
    /// truncated towards zero), the target's bounds and the clip in force. False when none.</summary>
    internal bool FillBounds(RectF rect, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = (int)rect.X; y0 = (int)rect.Y;
        x1 = x0 + (int)rect.Width; y1 = y0 + (int)rect.Height;
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width); y1 = Math.Min(y1, Height);
        if (TryGetClip(out var c))
        {
            x0 = Math.Max(x0, c.x); y0 = Math.Max(y0, c.y);
            x1 = Math.Min(x1, c.x + c.w); y1 = Math.Min(y1, c.y + c.h);
        }
        return x1 > x0 && y1 > y0;
    }

    private void FillInStrips(RectF rect)
    {
        if (!FillBounds(rect, out int x0, out int y0, out int x1, out int y1)) return;
        if (x1 - x0 == Width)
        {
            var whole = new SDL_FRect { x = x0, y = y0, w = x1 - x0, h = y1 - y0 };
            SDL_RenderFillRect(_renderer, &whole);
            return;
        }
        int strips = (x1 - x0 + FillStripWidth - 1) / FillStripWidth;
        var rects = stackalloc SDL_FRect[Math.Min(strips, 64)];
        int n = 0;
        for (int x = x0; x < x1; x += FillStripWidth)
        {
            rects[n++] = new SDL_FRect { x = x, y = y0, w = Math.Min(FillStripWidth, x1 - x), h = y1 - y0 };
            if (n == 64) { SDL_RenderFillRects(_renderer, rects, n); n = 0; }
        }
        if (n > 0) SDL_RenderFillRects(_renderer, rects, n);
    }

    public void DrawRectOutline(RectF rect, Color color, float thickness = 1f)
    {
        FillRect(new RectF(rect.X, rect.Y, rect.Width, thickness), color);
        FillRect(new RectF(rect.X, rect.Bottom - thickness, rect.Width, thickness), color);
        FillRect(new RectF(rect.X, rect.Y + thickness, thickness, rect.Height - 2 * thickness), color);
        FillRect(new RectF(rect.Right - thickness, rect.Y + thickness, thickness, rect.Height - 2 * thickness), color);
    }

    /// <summary>Draws the whole texture (or <paramref name="source"/>, texture pixels) stretched into <paramref name="dest"/>.</summary>
    public void DrawTexture(Texture texture, RectF dest, Color tint, RectF? source = null, float rotationDegrees = 0, BlendMode blend = BlendMode.Alpha)
    {
        if (tint.A <= 0 || dest.IsEmpty || texture.IsDisposed) return;
        if (Recording)
        {
            _recorded.AddTexture(texture, dest, tint, source, rotationDegrees, blend);
            return;
        }
        if (Deferring)
        {
            ref var op = ref Record(DrawList.Kind.Picture, dest, tint);
            op.Texture = texture;
            op.HasSource = source.HasValue;
            op.Source = source ?? default;
            op.Rotation = rotationDegrees;
            op.Blend = blend;
            op.Covers = rotationDegrees == 0 && blend != BlendMode.Additive && texture.Opaque && tint.A >= 1f;
            if (rotationDegrees == 0) Bound(ref op, dest);
            else
            {
                // The turned rect's box, a pixel out for its antialiased edge.
                double rad = rotationDegrees * (Math.PI / 180.0), cos = Math.Abs(Math.Cos(rad)), sin = Math.Abs(Math.Sin(rad));
                double ex = dest.Width * 0.5 * cos + dest.Height * 0.5 * sin + 1, ey = dest.Width * 0.5 * sin + dest.Height * 0.5 * cos + 1;
                var c = dest.Center;
                int x0 = (int)Math.Floor(c.X - ex), y0 = (int)Math.Floor(c.Y - ey);
                Bound(ref op, new RectF(x0, y0, (int)Math.Ceiling(c.X + ex) - x0, (int)Math.Ceiling(c.Y + ey) - y0));
            }
            return;
        }
        DrawTextureNow(texture, dest, tint, source, rotationDegrees, blend);
    }

    private void DrawTextureNow(Texture texture, RectF dest, Color tint, RectF? source, float rotationDegrees, BlendMode blend)
    {
        if (texture.IsDisposed) return;
        DrawingIntoRoot();
        // An opaque picture over the whole target (a screen's fixed layer) makes a waiting clear needless, as a fill does.
        if (_clearPending && rotationDegrees == 0 && blend != BlendMode.Additive && texture.Opaque && tint.A >= 1f
            && FillBounds(dest, out int x0, out int y0, out int x1, out int y1) && x0 == 0 && y0 == 0 && x1 == Width && y1 == Height)
            _clearPending = false;
        FlushClear();
        if (rotationDegrees == 0 && CacheScaledCopies && Scaled.Draw(texture, dest, tint, source, blend)) return;
        if (DrawDirect && TryDrawDirect(texture, dest, tint, source, rotationDegrees, blend)) return;
        Prepare(texture, tint, blend);
        var d = ToFRect(dest);
        if (source is RectF s)
        {
            var sr = ToFRect(s);
            if (rotationDegrees == 0) SDL_RenderTexture(_renderer, texture.Handle, &sr, &d);
            else SDL_RenderTextureRotated(_renderer, texture.Handle, &sr, &d, rotationDegrees, null, SDL_FlipMode.SDL_FLIP_NONE);
        }
        else if (rotationDegrees == 0) SDL_RenderTexture(_renderer, texture.Handle, null, &d);
        else SDL_RenderTextureRotated(_renderer, texture.Handle, null, &d, rotationDegrees, null, SDL_FlipMode.SDL_FLIP_NONE);
    }

    /// <summary>Whether tinted, additive and turned pictures are drawn by the canvas itself (on by default on a root surface).</summary>
    internal bool DrawDirect { get; set; }

    // The software renderer blends pictures in a per-pixel loop and builds a new picture
    // for every turned draw; those go straight into the root surface instead, after the renderer ran what it has queued.
    internal bool TryDrawDirect(Texture texture, RectF dest, Color tint, RectF? source, float rotationDegrees, BlendMode blend)
    {
        if (_target != null || _rootSurface == null || texture.Pixels == null || blend == BlendMode.None) return false;
        // The renderer's rounding of a copy's rects: truncated towards zero, the source kept inside the picture.
        int sx = 0, sy = 0, sw = texture.Width, sh = texture.Height;
        if (source is RectF s)
        {
            var r = s.Intersect(new RectF(0, 0, texture.Width, texture.Height));
            if (r.IsEmpty) return true;
            sx = (int)r.X; sy = (int)r.Y; sw = (int)r.Width; sh = (int)r.Height;
            if (sw <= 0 || sh <= 0) return true;
        }
        var t = new SoftwareRaster.Tint(tint);
        bool additive = blend == BlendMode.Additive;
        RootClip(out int cx0, out int cy0, out int cx1, out int cy1);
        uint* root = (uint*)_rootSurface->pixels;
        int pitch = _rootSurface->pitch / 4;
        uint* src = texture.Pixels + (long)sy * texture.PixelPitch + sx;
        if (rotationDegrees != 0)
        {
            SDL_FlushRenderer(_renderer);
            if (cx0 < cx1 && cy0 < cy1 && !(CacheTurnedCopies && Turned.Draw(root, pitch, cx0, cy0, cx1, cy1, texture, sx, sy, sw, sh, dest, rotationDegrees, t, additive)))
                SoftwareRaster.DrawTransformed(root, pitch, cx0, cy0, cx1, cy1, src, texture.PixelPitch, sw, sh, dest, rotationDegrees, t,
                    additive, texture.Nearest, texture.Opaque);
            return true;
        }
        int x = (int)dest.X, y = (int)dest.Y, w = (int)dest.Width, h = (int)dest.Height;
        // Scaled pictures stay with the renderer (kept copies).
        if (w != sw || h != sh || !BlendsItself(t, blend)) return false;
        BlendIntoRoot(src, texture.PixelPitch, x, y, w, h, t, additive, texture.Opaque);
        return true;
    }

    /// <summary>Whether the canvas blends a picture drawn so itself: every alpha or additive blend (untinted ones too: its
    /// vector loop skips clear runs and copies opaque ones, where the renderer's goes pixel by pixel).</summary>
    internal static bool BlendsItself(SoftwareRaster.Tint t, BlendMode blend) =>
        blend == BlendMode.Additive || blend == BlendMode.Alpha;

    /// <summary>Blends <paramref name="w"/> x <paramref name="h"/> pixels at (<paramref name="x"/>, <paramref name="y"/>), tinted, into the
    /// canvas memory within the canvas and the clip in force.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BlendIntoRoot(uint* src, int srcPitch, int x, int y, int w, int h, SoftwareRaster.Tint t, bool additive, bool opaque)
    {
        RootClip(out int cx0, out int cy0, out int cx1, out int cy1);
        SDL_FlushRenderer(_renderer);
        uint* root = (uint*)_rootSurface->pixels;
        int pitch = _rootSurface->pitch / 4;
        int x0 = Math.Max(x, cx0), y0 = Math.Max(y, cy0), x1 = Math.Min(x + w, cx1), y1 = Math.Min(y + h, cy1);
        if (x0 < x1 && y0 < y1)
            SoftwareRaster.BlendTinted(root + (long)y0 * pitch + x0, pitch, src + (long)(y0 - y) * srcPitch + (x0 - x), srcPitch,
                x1 - x0, y1 - y0, t, additive, opaque);
    }

    // The canvas within the clip in force, in pixels of the root surface (exclusive ends).
    private void RootClip(out int cx0, out int cy0, out int cx1, out int cy1)
    {
        cx0 = 0; cy0 = 0; cx1 = _rootWidth; cy1 = _rootHeight;
        if (TryGetClip(out var c))
        {
            cx0 = Math.Max(cx0, c.x); cy0 = Math.Max(cy0, c.y);
            cx1 = Math.Min(cx1, c.x + c.w); cy1 = Math.Min(cy1, c.y + c.h);
        }
    }

    /// <summary>Draws a sprite stretched into <paramref name="dest"/> (borders ignored).</summary>
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0, BlendMode blend = BlendMode.Alpha)
        => DrawTexture(sprite.Texture, dest, tint, sprite.Rect, rotationDegrees, blend);

    /// <summary>9-slice: corners keep their size (shrunk evenly when the rect is too small), edges and centre stretch.</summary>
    /// <remarks><paramref name="borderScale"/> sizes the corners (a UI canvas passes its scale factor).</remarks>
    public void DrawSliced(Sprite sprite, RectF dest, Color tint, BlendMode blend = BlendMode.Alpha, float borderScale = 1f)
    {
        if (!sprite.HasBorder) { DrawSprite(sprite, dest, tint, 0, blend); return; }
        if (tint.A <= 0 || dest.IsEmpty || sprite.Texture.IsDisposed) return;
        if (Recording) _recorded.AddSliced(sprite, dest, tint, blend, borderScale);
        else DrawSlicedNow(sprite.Texture, sprite.Rect, sprite.Border, dest, tint, blend, borderScale);
    }

    private void DrawSlicedNow(Texture texture, RectF source, Vector4 b, RectF dest, Color tint, BlendMode blend, float borderScale)
    {
        if (texture.IsDisposed) return;
        // b: left, top, right, bottom
        float scale = borderScale > 0 ? borderScale : 1f;
        if ((b.X + b.Z) * scale > dest.Width) scale = dest.Width / (b.X + b.Z);
        if ((b.Y + b.W) * scale > dest.Height) scale = dest.Height / (b.Y + b.W);
        if (SliceInPieces)
        {
            DrawSlices(texture, source, b, dest, tint, blend, scale);
            return;
        }
        FlushClear();
        DrawingIntoRoot();
        Prepare(texture, tint, blend);
        var s = ToFRect(source);
        var d = ToFRect(dest);
        SDL_RenderTexture9Grid(_renderer, texture.Handle, &s, b.X, b.Z, b.Y, b.W, scale, &d);
    }

    /// <summary>Whether 9-slices are drawn as nine pictures of the canvas (on by default on the software renderer,
    /// whose own 9-slice scales and tints every part on every draw).</summary>
    internal bool SliceInPieces { get; set; }

    // The renderer's own cut: borders rounded up to whole pixels on screen, the centre first, then the corners and edges.
    private void DrawSlices(Texture t, RectF s, Vector4 b, RectF dest, Color tint, BlendMode blend, float scale)
    {
        float dl = MathF.Ceiling(b.X * scale), dt = MathF.Ceiling(b.Y * scale), dr = MathF.Ceiling(b.Z * scale), db = MathF.Ceiling(b.W * scale);
        float sw = s.Width - b.X - b.Z, sh = s.Height - b.Y - b.W, dw = dest.Width - dl - dr, dh = dest.Height - dt - db;
        float sx1 = s.X + b.X, sx2 = s.Right - b.Z, sy1 = s.Y + b.Y, sy2 = s.Bottom - b.W;
        float x1 = dest.X + dl, x2 = dest.Right - dr, y1 = dest.Y + dt, y2 = dest.Bottom - db;
        void Part(float sx, float sy, float w, float h, float x, float y, float pw, float ph)
        {
            if (w > 0 && h > 0 && pw > 0 && ph > 0) DrawTexture(t, new RectF(x, y, pw, ph), tint, new RectF(sx, sy, w, h), 0, blend);
        }
        Part(sx1, sy1, sw, sh, x1, y1, dw, dh);
        Part(s.X, s.Y, b.X, b.Y, dest.X, dest.Y, dl, dt);
        Part(sx2, s.Y, b.Z, b.Y, x2, dest.Y, dr, dt);
        Part(sx2, sy2, b.Z, b.W, x2, y2, dr, db);
        Part(s.X, sy2, b.X, b.W, dest.X, y2, dl, db);
        Part(s.X, sy1, b.X, sh, dest.X, y1, dl, dh);
        Part(sx2, sy1, b.Z, sh, x2, y1, dr, dh);
        Part(sx1, s.Y, sw, b.Y, x1, dest.Y, dw, dt);
        Part(sx1, sy2, sw, b.W, x1, y2, dw, db);
    }

    /// <summary>
    /// Draws the revealed part of a sprite: <paramref name="amount"/> 0..1 of it, from <paramref name="origin"/>.
    /// Radial fills sweep a full turn from the middle of the origin edge, clockwise unless told otherwise, beginning
    /// <paramref name="start"/> of a turn past it (a pie's later slices).
    /// </summary>
    public void DrawFilled(Sprite sprite, RectF dest, Color tint, FillMethod method, FillOrigin origin, float amount, bool clockwise = true,
        BlendMode blend = BlendMode.Alpha, float start = 0)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || tint.A <= 0 || dest.IsEmpty) return;
        if (amount >= 1) { DrawSprite(sprite, dest, tint, 0, blend); return; }
        var s = sprite.Rect;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == FillOrigin.Right)
                    DrawTexture(sprite.Texture, new RectF(dest.Right - dest.Width * amount, dest.Y, dest.Width * amount, dest.Height), tint,
                        new RectF(s.Right - s.Width * amount, s.Y, s.Width * amount, s.Height), 0, blend);
                else
                    DrawTexture(sprite.Texture, new RectF(dest.X, dest.Y, dest.Width * amount, dest.Height), tint,
                        new RectF(s.X, s.Y, s.Width * amount, s.Height), 0, blend);
                return;
            case FillMethod.Vertical:
                if (origin == FillOrigin.Top)
                    DrawTexture(sprite.Texture, new RectF(dest.X, dest.Y, dest.Width, dest.Height * amount), tint,
                        new RectF(s.X, s.Y, s.Width, s.Height * amount), 0, blend);
                else
                    DrawTexture(sprite.Texture, new RectF(dest.X, dest.Bottom - dest.Height * amount, dest.Width, dest.Height * amount), tint,
                        new RectF(s.X, s.Bottom - s.Height * amount, s.Width, s.Height * amount), 0, blend);
                return;
            default:
                DrawRadial(sprite, dest, tint, origin, amount, clockwise, blend, start);
                return;
        }
    }

    private void DrawRadial(Sprite sprite, RectF dest, Color tint, FillOrigin origin, float amount, bool clockwise, BlendMode blend, float startTurn)
    {
        // A fan from the centre: angle 0 points at the origin edge; screen y is down so clockwise is +angle.
        float turn = clockwise ? 1 : -1;
        float start = origin switch
        {
            FillOrigin.Top => -MathF.PI / 2,
            FillOrigin.Right => 0,
            FillOrigin.Bottom => MathF.PI / 2,
            _ => MathF.PI,
        } + startTurn * MathF.PI * 2 * turn;
        float sweep = amount * MathF.PI * 2 * turn;
        const int Segments = 48;
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        var vertices = Scratch(steps + 6);
        var indices = ScratchIndex(steps * 3 + 12);
        var c = dest.Center;
        vertices[0] = RadialVertex(sprite, dest, c, tint);
        for (int i = 0; i <= steps; i++)
            vertices[i + 1] = RadialVertex(sprite, dest, EdgePoint(dest, start + sweep * i / steps), tint);
        for (int i = 0; i < steps; i++)
        {
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 2;
        }
        int vertexCount = steps + 2, indexCount = steps * 3;
        // The fan's own edges along the cuts are hard step lines: a strip beyond each fades it out, so a cut reads
        // smooth against whatever lies under the fill. A fill from its origin starts along an axis, which needs none.
        Feather(sprite, dest, tint, start + sweep, turn, steps + 1, vertices, indices, ref vertexCount, ref indexCount);
        if (startTurn != 0) Feather(sprite, dest, tint, start, -turn, 1, vertices, indices, ref vertexCount, ref indexCount);
        DrawGeometry(sprite.Texture, vertices.AsSpan(0, vertexCount), indices.AsSpan(0, indexCount), blend);
    }

    // Adds the strip that fades the fan's cut at angle a (its rim vertex at index rim) out over FeatherWidth, on the
    // side the angle grows to by side.
    private static void Feather(Sprite sprite, RectF dest, Color tint, float a, float side, int rim, Vertex[] vertices, int[] indices,
        ref int vertexCount, ref int indexCount)
    {
        const float FeatherWidth = 1.5f;
        var c = dest.Center;
        float reach = Vector2.Distance(c, EdgePoint(dest, a));
        if (reach <= FeatherWidth) return;
        var clear = new Color(tint.R, tint.G, tint.B, 0);
        var normal = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * side;
        int k = vertexCount;
        vertices[k] = RadialVertex(sprite, dest, EdgePoint(dest, a + side * FeatherWidth / reach), clear);
        vertices[k + 1] = RadialVertex(sprite, dest, c + normal * FeatherWidth, clear);
        int j = indexCount;
        (indices[j], indices[j + 1], indices[j + 2]) = (0, rim, k);
        (indices[j + 3], indices[j + 4], indices[j + 5]) = (0, k, k + 1);
        vertexCount += 2;
        indexCount += 6;
    }

    // The point of the rectangle's edge in the direction of angle a from its centre (a square mapping keeps corners filled).
    private static Vector2 EdgePoint(RectF dest, float a)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(dest.Center.X + dx * k * dest.Width, dest.Center.Y + dy * k * dest.Height);
    }

    // A vertex at p inside dest, with the sprite's texture coordinate there (clamped to the sprite).
    private static Vertex RadialVertex(Sprite sprite, RectF dest, Vector2 p, Color tint)
    {
        var tex = sprite.Texture;
        float fx = Math.Clamp((p.X - dest.X) / dest.Width, 0, 1), fy = Math.Clamp((p.Y - dest.Y) / dest.Height, 0, 1);
        return new Vertex(p, tint, new Vector2((sprite.Rect.X + sprite.Rect.Width * fx) / tex.Width, (sprite.Rect.Y + sprite.Rect.Height * fy) / tex.Height));
    }

    /// <summary>Coloured triangles, optionally textured (vertex colours multiply the texture). Indices may be empty.</summary>
    public void DrawGeometry(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
    {
        if (vertices.IsEmpty || texture is { IsDisposed: true }) return;
        if (Recording)
        {
            _recorded.AddGeometry(texture, vertices, indices, blend);
            return;
        }
        if (Deferring)
        {
            ref var op = ref Record(DrawList.Kind.Geometry, default, Color.White);
            op.Texture = texture;
            op.Blend = blend;
            _list.AddGeometry(ref op, vertices, indices);
            // The triangles' box, a pixel out for the renderer's edge rule.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in vertices)
            {
                x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y);
                x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
            }
            int bx = (int)MathF.Floor(x0) - 1, by = (int)MathF.Floor(y0) - 1;
            Bound(ref op, new RectF(bx, by, (int)MathF.Ceiling(x1) + 1 - bx, (int)MathF.Ceiling(y1) + 1 - by));
            return;
        }
        DrawGeometryNow(texture, vertices, indices, blend);
    }

    private void DrawGeometryNow(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend)
    {
        DrawingIntoRoot();
        FlushClear();
        SDL_Texture* t = null;
        if (texture != null)
        {
            Prepare(texture, Color.White, blend);
            t = texture.Handle;
        }
        fixed (Vertex* v = vertices)
        fixed (int* i = indices)
            SDL_RenderGeometry(_renderer, t, (SDL_Vertex*)v, vertices.Length, indices.IsEmpty ? null : i, indices.Length);
    }

    /// <summary>A textured quad with four free corners (top-left, top-right, bottom-right, bottom-left): rotation, skew, scale.</summary>
    public void DrawQuad(Sprite sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint, BlendMode blend = BlendMode.Alpha)
    {
        var tex = sprite.Texture;
        float u0 = sprite.Rect.X / tex.Width, v0 = sprite.Rect.Y / tex.Height;
        float u1 = sprite.Rect.Right / tex.Width, v1 = sprite.Rect.Bottom / tex.Height;
        var v = Scratch(4);
        v[0] = new Vertex(tl, tint, new Vector2(u0, v0));
        v[1] = new Vertex(tr, tint, new Vector2(u1, v0));
        v[2] = new Vertex(br, tint, new Vector2(u1, v1));
        v[3] = new Vertex(bl, tint, new Vector2(u0, v1));
        var idx = ScratchIndex(6);
        idx[0] = 0; idx[1] = 1; idx[2] = 2; idx[3] = 0; idx[4] = 2; idx[5] = 3;
        DrawGeometry(tex, v.AsSpan(0, 4), idx.AsSpan(0, 6), blend);
    }

    /// <summary>Draws text into <paramref name="box"/> with the style's size, colour, alignment, wrapping and outline.</summary>
    public void DrawText(string text, RectF box, in TextStyle style) => Text.Draw(this, text, box, style);

    /// <summary>Draws a number (digits and '-') as <see cref="DrawText"/> would on one line, without a string or a new picture per value.</summary>
    public void DrawDigits(ReadOnlySpan<char> digits, RectF box, in TextStyle style) => Text.DrawDigits(this, digits, box, style);

    public Vector2 MeasureText(string text, in TextStyle style, float maxWidth = 0) => Text.Measure(text, style, maxWidth);

    // ---- read-back -------------------------------------------------------------------------

    /// <summary>Reads the pixels of the current target (the logical canvas when none is pushed).</summary>
    public Image ReadPixels()
    {
        // Read in the middle of a recorded frame: what it drew so far is carried out, the rest of it as it comes.
        if (Recording)
        {
            Play(_recorded);
            _replayedEarly = true;
        }
        FlushClear();
        SDL_SetRenderClipRect(_renderer, null);
        var surface = SDL_RenderReadPixels(_renderer, null);
        ApplyClip();
        if (surface == null) throw new InvalidOperationException($"frame read-back failed: {SDL_GetError()}");
        try
        {
            var conv = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            if (conv == null) throw new InvalidOperationException($"frame read-back failed: {SDL_GetError()}");
            try
            {
                var img = new Image(conv->w, conv->h);
                for (int y = 0; y < conv->h; y++)
                    new ReadOnlySpan<byte>((byte*)conv->pixels + y * conv->pitch, conv->w * 4).CopyTo(img.Rgba.AsSpan(y * conv->w * 4));
                return img;
            }
            finally { SDL_DestroySurface(conv); }
        }
        finally { SDL_DestroySurface(surface); }
    }

    // ---- helpers ---------------------------------------------------------------------------

    internal void Prepare(Texture t, Color tint, BlendMode blend)
    {
        // A picture without alpha drawn at full alpha covers what is below: the renderer copies it (its blend of such
        // a picture is a slow per-pixel loop).
        if (blend == BlendMode.Alpha && t.Opaque && tint.A >= 1f) blend = BlendMode.None;
        if (t.Tint != tint)
        {
            t.Tint = tint;
            SDL_SetTextureColorModFloat(t.Handle, tint.R, tint.G, tint.B);
            SDL_SetTextureAlphaModFloat(t.Handle, tint.A);
        }
        if (t.Blend != blend)
        {
            t.Blend = blend;
            SDL_SetTextureBlendMode(t.Handle, blend switch
            {
                BlendMode.Additive => SDL_BlendMode.SDL_BLENDMODE_ADD,
                BlendMode.None => SDL_BlendMode.SDL_BLENDMODE_NONE,
                _ => SDL_BlendMode.SDL_BLENDMODE_BLEND,
            });
        }
    }

    private Vertex[] Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new Vertex[Math.Max(n, _scratch.Length * 2)];
        return _scratch;
    }

    private int[] ScratchIndex(int n)
    {
        if (_scratchIndex.Length < n) _scratchIndex = new int[Math.Max(n, _scratchIndex.Length * 2)];
        return _scratchIndex;
    }

    private static SDL_FRect ToFRect(RectF r) => new() { x = r.X, y = r.Y, w = r.Width, h = r.Height };

    static Canvas()
    {
        if (Marshal.SizeOf<Vertex>() != sizeof(SDL_Vertex))
            throw new InvalidOperationException("Vertex layout does not match the renderer's vertex");
    }
}
