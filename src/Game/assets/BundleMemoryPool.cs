namespace Lanefall.Game.Assets;

/// <summary>
/// Buffers for the deciphered bytes of loaded bundles, handed back when a bundle unloads and lent again to a bundle
/// of the same length (most often the same bundle loaded again), so loading and unloading scenes does not feed the
/// collector a song's worth of bytes each time. At most <see cref="MaxKeptBytes"/> are kept. Any thread.
/// </summary>
public sealed class BundleMemoryPool
{
    public const long MaxKeptBytes = 64L << 20;

    private readonly Dictionary<int, Stack<byte[]>> kept = new();
    private long keptBytes;

    public long KeptBytes
    {
        get
        {
            lock (kept)
                return keptBytes;
        }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its contents left over from before.</summary>
    public byte[] Rent(int length)
    {
        lock (kept)
        {
            if (kept.TryGetValue(length, out var stack) && stack.Count > 0)
            {
                keptBytes -= length;
                return stack.Pop();
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Takes a buffer back; nothing may read it after this.</summary>
    public void Return(byte[] buffer)
    {
        lock (kept)
        {
            if (keptBytes + buffer.Length > MaxKeptBytes)
                return;
            if (!kept.TryGetValue(buffer.Length, out var stack))
                kept[buffer.Length] = stack = new Stack<byte[]>();
            stack.Push(buffer);
            keptBytes += buffer.Length;
        }
    }
}
