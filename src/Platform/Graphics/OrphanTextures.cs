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
    private readonly List<(IntPtr Handle, long Bytes)> _queue = new();
    private volatile int _count;
    private bool _closed;

    /// <summary>Textures waiting to be destroyed.</summary>
    public int Count => _count;

    /// <summary>The collector's thread: <paramref name="handle"/> is destroyed on the next <see cref="Free"/>.</summary>
    public void Add(SDL_Texture* handle, long bytes)
    {
        lock (_gate)
        {
            if (_closed)
            {
                // The renderer went, and its textures with it.
                if (bytes > 0) GC.RemoveMemoryPressure(bytes);
                return;
            }
            _queue.Add(((IntPtr)handle, bytes));
            _count = _queue.Count;
        }
    }

    /// <summary>Destroys the queued textures; main thread only.</summary>
    public void Free()
    {
        if (_count == 0) return;
        lock (_gate)
        {
            foreach (var (handle, bytes) in _queue)
            {
                if (!_closed) SDL_DestroyTexture((SDL_Texture*)handle);
                if (bytes > 0) GC.RemoveMemoryPressure(bytes);
            }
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
