namespace Lanefall.Content;

/// <summary>One 8-byte event of a chart file.</summary>
public readonly record struct ChartRecord(uint Time, byte Code, byte Para1, ushort Para2)
{
    public const byte Note1P = 0, Note2P = 1, Bpm = 4, End = 6, Measure = 12, HellCharge = 13;
    /// <summary>Added to the scratch lane number to mark a segment of a multi-spin chain.</summary>
    public const byte ChainFlag = 100;
    public const int ScratchLane = 7;

    public bool IsNote => Code is Note1P or Note2P;
}
