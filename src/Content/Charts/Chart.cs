namespace Lanefall.Content;

/// <summary>A written chart and the figures the song table carries for it.</summary>
public sealed record Chart(IReadOnlyList<ChartRecord> Records, int Level, int NoteCount, bool HasCharge, bool HasHell, bool HasChain)
{
    /// <summary>The table's charge-note kind: 0 none, 1 normal, 2 hell.</summary>
    public int ChargeKind => HasHell ? 2 : HasCharge ? 1 : 0;
}
