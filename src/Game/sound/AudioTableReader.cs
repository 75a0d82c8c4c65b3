using System.Text;

namespace Lanefall.Game.Sound;

/// <summary>Bounds-checked little-endian reader of the sound settings tables.</summary>
public sealed class AudioTableReader
{
    public sealed class TruncatedException : Exception
    {
        public TruncatedException(string message) : base(message) { }
    }

    private readonly byte[] m_data;
    public int Position;

    public AudioTableReader(byte[] data) => m_data = data;

    private void Need(int n)
    {
        if (n < 0 || Position > m_data.Length - n)
            throw new TruncatedException($"sound table ends early at byte {Position} (needs {n} more of {m_data.Length})");
    }

    public int ReadInt()
    {
        Need(4);
        int v = BitConverter.ToInt32(m_data, Position);
        Position += 4;
        return v;
    }

    public float ReadFloat()
    {
        Need(4);
        float v = BitConverter.ToSingle(m_data, Position);
        Position += 4;
        return v;
    }

    public bool ReadBool() => ReadInt() != 0;

    /// <summary>Length-prefixed UTF-8; length 0 is null.</summary>
    public string? ReadString()
    {
        int len = ReadInt();
        if (len < 0) throw new TruncatedException($"negative string length {len} at byte {Position - 4}");
        if (len == 0) return null;
        Need(len);
        var s = Encoding.UTF8.GetString(m_data, Position, len);
        Position += len;
        return s;
    }

    public string ReadTag()
    {
        Need(4);
        var s = Encoding.UTF8.GetString(m_data, Position, 4);
        Position += 4;
        return s;
    }

    /// <summary>A count followed by that many strings; 0 leaves the array as it was.</summary>
    public string[]? ReadStringArray(string[]? current)
    {
        int count = ReadInt();
        if (count < 0) throw new TruncatedException($"negative string count {count} at byte {Position - 4}");
        if (count == 0) return current;
        // Each string needs at least its length word, so a huge count cannot allocate past the data.
        Need(count * 4L > int.MaxValue ? int.MaxValue : count * 4);
        var arr = new string[count];
        for (int i = 0; i < count; i++) arr[i] = ReadString() ?? "";
        return arr;
    }
}
