namespace Lanefall.Game.Assets;

/// <summary>Byte counts of a download: expected (from the response) and received so far.</summary>
public abstract class NetworkDownloadBase : NetworkGet
{
    protected long m_Length;
    protected long m_Readed;

    public float GetProgress()
    {
        var length = Volatile.Read(ref m_Length);
        var read = Volatile.Read(ref m_Readed);
        if (length <= 0)
            return 0f;
        return read == length ? 1f : (float)read / length;
    }

    public long GetDownloadSize() => Volatile.Read(ref m_Readed);

    public long GetSize() => Volatile.Read(ref m_Length);
}
