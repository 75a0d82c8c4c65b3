using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// Textures of a canvas that became unreachable without being disposed (a bundle let go while screens still showed
/// its pictures, say): the collector finds them on its own thread, and they are destroyed here on the main thread,
/// at the start of the host's next frame, while their renderer still exists.
/// </summary>
internal sealed unsafe class OrphanTextures
{
    private readonly object _gate = new();
    private readonly List<IntPtr> _queue = new();
    private volatile int _count;
    private bool _closed;

    /// <summary>Textures waiting to be destroyed.</summary>
    public int Count => _count;

    /// <summary>The collector's thread: <paramref name="handle"/> is destroyed on the next <see cref="Free"/>.</summary>
    public void Add(SDL_Texture* handle)
    {
        lock (_gate)
        {
            // Once the renderer went, its textures went with it.
            if (_closed) return;
            _queue.Add((IntPtr)handle);
            _count = _queue.Count;
        }
    }

    /// <summary>Destroys the queued textures; main thread only.</summary>
    public void Free()
    {
        if (_count == 0) return;
        lock (_gate)
        {
            if (!_closed)
                foreach (var handle in _queue) SDL_DestroyTexture((SDL_Texture*)handle);
            _queue.Clear();
            _count = 0;
        }
    }

    /// <summary>Frees what is queued and takes no more: the renderer is about to be destroyed.</summary>
    public void Close()
    {
        Free();
        lock (_gate) _closed = true;
    }
}
