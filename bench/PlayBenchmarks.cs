/*
 * Builds a synthetic chart in memory and measures two things on it: parsing it and applying
 * options, and one update of the note manager. Setup runs once, reading the chart into a sheet and
 * starting a NoteMng on a stub clock and a stub sound, so neither real time nor audio affects the
 * figures. The parsing benchmark reuses only the chart bytes and makes its own sheet; the frame
 * benchmark keeps updating the manager that Setup left playing.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Lanefall.Game.Core;
using Lanefall.Game.Play;

namespace Lanefall.Bench;

/// <summary>Reading a dense chart with every option applied, and one play frame at the densest moment.</summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private sealed class FixedClock : IPlayClock
    {
        public double Milliseconds { get; set; }
        public int FrameCount => 1;
    }

    /// <summary>
    /// Constant answers stand in for an audio device: the play time stays at 1 however often it is
    /// asked, so play time moves only through the clock.
    /// </summary>
    private sealed class SilentSound : IPlaySound
    {
        public int Play(string label, float fadeTime) => 1;
        public float GetPlayTime(int instanceId) => 1f;
        public void SetPlayTime(int instanceId, float seconds) { }
        public void OnPause(int instanceId, float fadeTime) { }
        public void OffPause(int instanceId, float fadeTime) { }
        public float GetLength(string label) => 300f;
    }

    private byte[] m_chart = [];
    private NoteMng m_mng = null!;
    private readonly FixedClock m_clock = new();

    /// <summary>3000 notes over 2 minutes at 150 bpm: chords, charge notes, scratch and chains; tempo changes.</summary>
    internal static byte[] DenseChart()
    {
        // The list is in writing order, not time order: the tempo records at 60000 and 90000 stand
        // ahead of the first note at 500. The fixed seed below gives the same chart on every run.
        var records = new List<(uint Time, byte Code, byte P1, ushort P2)> { (0, 4, 0, 150), (60000, 4, 0, 180), (90000, 4, 0, 150) };
        var rng = new Random(3);
        uint t = 500;
        for (int n = 0; n < 3000;)
        {
            int chord = rng.Next(1, 4);
            for (int c = 0; c < chord && n < 3000; c++, n++)
            {
                int lane = rng.Next(0, 8);
                ushort len = (ushort)(rng.Next(10) == 0 ? 400 : 0);
                records.Add((t, 0, (byte)lane, len));
            }
            t += (uint)rng.Next(20, 60);
            // n grows by 1 to 3 a chord, so this is met only when a chord ends exactly on a
            // multiple of 64: 63 + 1 adds a record, 63 + 2 does not.
            if (n % 64 == 0) records.Add((t, 12, 0, 0));
        }
        records.Add((t + 2000, 6, 0, 0));
        // A 72-byte head, whose integers at 8 and 12 give the start and byte length of the
        // records, then 8 bytes a record: time at 0, code at 4, P1 at 5, P2 at 6.
        var bytes = new byte[72 + records.Count * 8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 72);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), records.Count * 8);
        int o = 72;
        foreach (var r in records)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(o), r.Time);
            bytes[o + 4] = r.Code;
            bytes[o + 5] = r.P1;
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(o + 6), r.P2);
            o += 8;
        }
        return bytes;
    }

    [GlobalSetup]
    public void Setup()
    {
        PlayRandom.Shared = new SystemRandomSource(1);
        m_chart = DenseChart();
        var sheet = new SheetData();
        sheet.InitFromMemory(m_chart, GameConstants.NOTEGRADE.SINGLE_NORMAL);
        m_mng = new NoteMng(m_clock, new SilentSound());
        m_mng.Init(sheet, 1, new PlaySettings(HiSpeed: GameConstants.HISPEED.HISPEED_1));
        m_mng.Play();
        // Just before the notes start: the whole look-ahead of 13 s is full of notes.
        m_clock.Milliseconds = 400;
        // The first update is made here, outside the measurement. The clock then stays at 400, so
        // every measured frame repeats the same moment.
        m_mng.Update();
    }

    [Benchmark]
    public int ReadChartWithEveryOption()
    {
        // A new sheet for each call, so the options never pile up on one already altered.
        var sheet = new SheetData();
        sheet.InitFromMemory(m_chart, GameConstants.NOTEGRADE.SINGLE_NORMAL);
        sheet.ApplyRandomOption(GameConstants.RANDOMOPTION.S_RANDOM, 0, 0);
        sheet.ApplyAutoScratch();
        sheet.ApplyLegacyNote();
        sheet.ApplyMultiNoteOption(GameConstants.MULTINOTEOPTION.LIMIT2);
        return sheet.AllNoteCnt;
    }

    [Benchmark]
    public int PlayFrameAtTheDensestMoment()
    {
        int count = m_mng.Update().Count;
        foreach (var n in m_mng.GetCurrentNoteDataList())
            count += n.Pos > 0 ? 1 : 0;
        return count;
    }
}
