namespace Lanefall.Content;

/// <summary>Everything that decides how one song sounds; made from the song's seed.</summary>
public sealed record SongPlan(
    int Seed,
    TempoMap Tempo,
    int Root,
    bool Minor,
    int[] Progression,
    DrumStyle Style,
    IReadOnlyList<Section> Sections,
    float LeadPulseWidth,
    float LeadBrightness)
{
    public int Bars => Sections[^1].EndBar;
    /// <summary>Two bars of silence-free tail after the last bar so the final chord rings out.</summary>
    public double EndBeat => Bars * 4.0;
}
