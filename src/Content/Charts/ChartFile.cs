namespace Lanefall.Content;

/// <summary>
/// Writes the chart file: nine 8-byte header entries {offset, size} at fixed positions per grade,
/// followed by each chart's block of records, all little-endian.
/// </summary>
public static class ChartFile
{
    public const int HeaderSize = 72;

    /// <summary>Byte position of a grade's header entry; grade numbers as the game uses them (0 single beginner .. 6 double another).</summary>
    public static int HeaderPosition(int grade) => grade switch
    {
        0 => 24, 1 => 8, 2 => 0, 3 => 16, 4 => 56, 5 => 48, 6 => 64,
        _ => throw new ArgumentOutOfRangeException(nameof(grade)),
    };

    public static byte[] Write(IReadOnlyDictionary<int, IReadOnlyList<ChartRecord>> charts)
    {
        int total = HeaderSize + charts.Values.Sum(c => c.Count * 8);
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        int offset = HeaderSize;
        foreach (var (grade, records) in charts.OrderBy(c => c.Key))
        {
            int pos = HeaderPosition(grade);
            BitConverter.TryWriteBytes(span.Slice(pos, 4), offset);
            BitConverter.TryWriteBytes(span.Slice(pos + 4, 4), records.Count * 8);
            foreach (var r in records)
            {
                BitConverter.TryWriteBytes(span.Slice(offset, 4), r.Time);
                bytes[offset + 4] = r.Code;
                bytes[offset + 5] = r.Para1;
                BitConverter.TryWriteBytes(span.Slice(offset + 6, 2), r.Para2);
                offset += 8;
            }
        }
        return bytes;
    }

    /// <summary>Reads one chart's records back (the builder's own check; the game has its own reader).</summary>
    public static List<ChartRecord> Read(byte[] file, int grade)
    {
        int pos = HeaderPosition(grade);
        int offset = BitConverter.ToInt32(file, pos), size = BitConverter.ToInt32(file, pos + 4);
        var list = new List<ChartRecord>(size / 8);
        for (int i = 0; i < size / 8; i++)
        {
            int o = offset + i * 8;
            list.Add(new ChartRecord(BitConverter.ToUInt32(file, o), file[o + 4], file[o + 5], BitConverter.ToUInt16(file, o + 6)));
        }
        return list;
    }
}
