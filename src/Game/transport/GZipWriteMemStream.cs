
/*
 * Collects written bytes in a list of equal-sized blocks, so growing never recopies earlier data.
 * Write fills the current block and adds another when needed; GetBytes joins the blocks into one
 * array. EncodeGZip disposes its GZipStream before calling GetBytes, because closing it writes the
 * last compressed bytes here.
 */
namespace Lanefall.Game.Transport;

/// <summary>A write-only stream collecting bytes in fixed-size blocks, copied once into one array at the end.</summary>
public sealed class GZipWriteMemStream : Stream
{
    private const int MinimumBlock = 4096;

    private readonly List<byte[]> m_Data = [];
    private readonly int m_SizeLine;
    private long m_WriteSize;
    private byte[]? m_Buff;
    private int m_Cur;

    public GZipWriteMemStream(int szLine)
    {
        // Sizes up to 4096 become 4096; larger ones are kept, so 9216 stays 9216.
        m_SizeLine = szLine < MinimumBlock + 1 ? MinimumBlock : szLine;
    }

    public long writeSize => m_WriteSize;

    internal int BlockCount => m_Data.Count;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => m_WriteSize;

    public override long Position
    {
        get => m_WriteSize;
        set { }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => 0;

    public override void SetLength(long value)
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => -1;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        m_WriteSize += buffer.Length;
        while (buffer.Length > 0)
        {
            if (m_Buff == null)
            {
                m_Buff = new byte[m_SizeLine];
                m_Data.Add(m_Buff);
                m_Cur = 0;
            }
            var n = Math.Min(buffer.Length, m_Buff.Length - m_Cur);
            buffer[..n].CopyTo(m_Buff.AsSpan(m_Cur));
            m_Cur += n;
            buffer = buffer[n..];
            // A full block stays in m_Data; only the cursor lets go. The next block is made when
            // more bytes come, so an exact fill leaves no empty one.
            if (m_Cur == m_Buff.Length)
                m_Buff = null;
        }
    }

    public byte[] GetBytes()
    {
        var result = new byte[m_WriteSize];
        long at = 0;
        foreach (var block in m_Data)
        {
            // The last block may be part full: 5000 bytes in 4096-byte blocks copy 4096, then 904.
            var n = (int)Math.Min(block.Length, m_WriteSize - at);
            Buffer.BlockCopy(block, 0, result, (int)at, n);
            at += n;
        }
        return result;
    }
}
