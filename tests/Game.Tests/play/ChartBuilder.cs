/*
 * Collects event records per grade and lays them out as a binary chart file: a 72-byte header,
 * then blocks of 8-byte records. The static helpers make single records, Grade stores a list of
 * them and Build writes the bytes. Single and Read are short cuts for one SINGLE_NORMAL chart, and
 * Read also parses it with the game's SheetData.
 */
using System.Buffers.Binary;
using Lanefall.Game.Core;
using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

/// <summary>Writes chart files for tests: 9 header entries, then one event block per grade.</summary>
internal sealed class ChartBuilder
{
    private readonly Dictionary<GameConstants.NOTEGRADE, List<(uint Time, byte Code, byte P1, ushort P2)>> m_blocks = [];

    /// <summary>
    /// A second call with the same grade replaces its records. They are written in the order given,
    /// without sorting.
    /// </summary>
    public ChartBuilder Grade(GameConstants.NOTEGRADE grade, params (uint Time, byte Code, byte P1, ushort P2)[] records)
    {
        m_blocks[grade] = [.. records];
        return this;
    }

    public static (uint, byte, byte, ushort) Bpm(uint time, ushort bpm) => (time, 4, 0, bpm);
    /// <summary>
    /// A note has no code of its own: the code byte holds the side, P1 the lane and P2 the length.
    /// </summary>
    public static (uint, byte, byte, ushort) Note(uint time, int lane, ushort length = 0, int side = 0) => (time, (byte)side, (byte)lane, length);
    public static (uint, byte, byte, ushort) End(uint time) => (time, 6, 0, 0);
    public static (uint, byte, byte, ushort) Measure(uint time, byte side = 0) => (time, 12, side, 0);
    public static (uint, byte, byte, ushort) Hell(uint time) => (time, 13, 0, 0);

    /// <summary>A single-play normal chart from records.</summary>
    public static byte[] Single(params (uint, byte, byte, ushort)[] records) =>
        new ChartBuilder().Grade(GameConstants.NOTEGRADE.SINGLE_NORMAL, records).Build();

    public static SheetData Read(params (uint, byte, byte, ushort)[] records)
    {
        var sheet = new SheetData();
        sheet.InitFromMemory(Single(records), GameConstants.NOTEGRADE.SINGLE_NORMAL);
        return sheet;
    }

    public byte[] Build()
    {
        // Nine entries of 8 bytes, a 4-byte offset and a 4-byte length. With two records in the
        // first block, its entry is 72 and 16, and the next block starts at 88.
        const int headSize = 72;
        int total = headSize + m_blocks.Values.Sum(b => b.Count * 8);
        var bytes = new byte[total];
        int offset = headSize;
        foreach (var (grade, records) in m_blocks)
        {
            // The position comes from the reader's own table. Grades without records keep zeros in
            // their entries.
            int pos = SheetData.GetHeaderPosition(grade);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(pos), offset);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(pos + 4), records.Count * 8);
            foreach (var r in records)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), r.Time);
                bytes[offset + 4] = r.Code;
                bytes[offset + 5] = r.P1;
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(offset + 6), r.P2);
                offset += 8;
            }
        }
        return bytes;
    }
}
