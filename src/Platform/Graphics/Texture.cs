using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Graphics;

/// <summary>A texture owned by the renderer of the running host. Create and dispose on the main thread.</summary>
public unsafe class Texture : IDisposable
{
    internal SDL_Texture* Handle;

    internal Texture(SDL_Texture* handle, int width, int height, string name)
    {
        Handle = handle;
        Width = width;
        Height = height;
        Name = name;
        SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(handle, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
    }

    // An empty wrapper, bound to a renderer texture later (the software renderer's kept copies come and go).
    private protected Texture(string name) { Name = name; }

    /// <summary>Makes this wrapper stand for another texture of the renderer (the old one is destroyed); null leaves it empty.</summary>
    internal void Rebind(SDL_Texture* handle, int width, int height)
    {
        Owner?.BeforeTextureChange(this);
        if (Handle != null) SDL_DestroyTexture(Handle);
        Handle = handle;
        Version++;
        Width = handle == null ? 0 : width;
        Height = handle == null ? 0 : height;
        Pixels = null;
        Opaque = false;
        Tint = Color.White;
        Blend = BlendMode.Alpha;
        if (handle == null) return;
        SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(handle, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string Name { get; set; }
    public bool IsDisposed => Handle == null;

    /// <summary>On the software renderer, the picture's own memory (32-bit ARGB, straight alpha) for the draws the
    /// canvas does itself; null elsewhere and for render targets.</summary>
    internal uint* Pixels;
    internal int PixelPitch;
    internal bool Nearest;
    /// <summary>Stored without alpha (every pixel opaque).</summary>
    internal bool Opaque;

    /// <summary>The canvas that made it, whose waiting draws must be carried out before the picture changes.</summary>
    internal Canvas? Owner;

    /// <summary>Counts changes of the pixels (uploads, rebinding, drawing into a target outside a recorded frame),
    /// so a frame's draw calls tell a changed picture from the one drawn before.</summary>
    internal int Version;

    internal BlendMode Blend = BlendMode.Alpha;
    // The colour and alpha modulation last set on the native texture, to skip repeated calls.
    internal Color Tint = Color.White;

    /// <summary>Nearest-neighbour sampling instead of linear (pixel art, digits).</summary>
    public bool PointFilter
    {
        set
        {
            Nearest = value;
            if (Handle != null)
                SDL_SetTextureScaleMode(Handle, value ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        }
    }

    /// <summary>Replaces the whole texture's pixels (RGBA, 4 bytes per pixel, rows top first).</summary>
    public void Upload(ReadOnlySpan<byte> rgba)
    {
        ObjectDisposedException.ThrowIf(Handle == null, this);
        Owner?.BeforeTextureChange(this);
        Version++;
        if (rgba.Length < Width * Height * 4) throw new ArgumentException("pixel buffer smaller than the texture", nameof(rgba));
        // Textures are stored in the renderer's native 32-bit order (ARGB8888), for which its blitters are fastest.
        // A pooled buffer: a text's texture is uploaded whenever the text changes (a score), which must not feed the collector.
        var native = System.Buffers.ArrayPool<byte>.Shared.Rent(Width * Height * 4);
        try
        {
            fixed (byte* p = rgba)
            fixed (byte* n = native)
            {
                SDL_ConvertPixels(Width, Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)p, Width * 4, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, (IntPtr)n, Width * 4);
                SDL_UpdateTexture(Handle, null, (IntPtr)n, Width * 4);
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(native); }
    }

    public void Dispose()
    {
        if (Handle != null)
        {
            Owner?.BeforeTextureChange(this);
            SDL_DestroyTexture(Handle);
            Handle = null;
            Pixels = null;
        }
        GC.SuppressFinalize(this);
    }

    // Unreachable and not disposed: the canvas that made it destroys it on the main thread. One that no canvas owns
    // lives as long as its renderer. (No memory pressure is told: it made full collections of the start-up.)
    ~Texture()
    {
        if (Handle != null && Owner != null) Owner.Orphans.Add(Handle);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
