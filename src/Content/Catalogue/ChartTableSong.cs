namespace Lanefall.Content;

/// <summary>One built song in the <see cref="ChartTable"/>.</summary>
public sealed record ChartTableSong(int MusicId, string Title, string Artist, string Genre, IReadOnlyList<ChartTableChart> Charts);
