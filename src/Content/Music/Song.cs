namespace Lanefall.Content;

/// <summary>A composed song: its plan and every note it plays.</summary>
public sealed record Song(SongPlan Plan, IReadOnlyList<MusicEvent> Events)
{
    public TempoMap Tempo => Plan.Tempo;
    public double EndMs => Tempo.Ms(Plan.EndBeat);
}
