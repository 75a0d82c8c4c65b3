namespace Lanefall.Content;

/// <summary>A catalogue song with its composition, audio and charts.</summary>
public sealed record BuiltSong(CatalogueSong Entry, Song Song, byte[] BackTrack, byte[] Preview,
    IReadOnlyDictionary<int, Chart> Charts, IReadOnlyDictionary<int, Chart> TapCharts)
{
    public byte[] ChartFileBytes => ChartFile.Write(Charts.ToDictionary(c => c.Key, c => c.Value.Records));
    /// <summary>Tap charts use the single-play slots of grades 1 to 3.</summary>
    public byte[] TapChartFileBytes => ChartFile.Write(TapCharts.ToDictionary(c => c.Key, c => c.Value.Records));
}
