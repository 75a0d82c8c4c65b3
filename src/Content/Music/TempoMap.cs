/*
 * Sorts tempo changes into segments that each hold a starting beat, a tempo and a starting
 * millisecond. The constructor checks the input and adds up the time; Ms and BpmAt then look for
 * the segment a beat falls in. Both rely on the list being ordered and not empty.
 */
namespace Lanefall.Content;

/// <summary>Tempo changes on bar lines (4/4 throughout); turns beats into milliseconds.</summary>
public sealed class TempoMap
{
    private readonly List<(double Beat, int Bpm, double StartMs)> _segments = new();

    public TempoMap(IEnumerable<(int Bar, int Bpm)> changes)
    {
        double ms = 0, lastBeat = 0; int lastBpm = 0;
        foreach (var (bar, bpm) in changes.OrderBy(c => c.Bar))
        {
            if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(changes), "tempo must be positive");
            double beat = bar * 4.0;
            // The span just finished runs at the previous tempo: 120 BPM from bar 0 to bar 4 adds
            // 16 * 60000 / 120 = 8000 ms.
            if (_segments.Count > 0) ms += (beat - lastBeat) * 60000.0 / lastBpm;
            else if (bar != 0) throw new ArgumentException("the first tempo must start at bar 0", nameof(changes));
            _segments.Add((beat, bpm, ms));
            lastBeat = beat; lastBpm = bpm;
        }
        if (_segments.Count == 0) throw new ArgumentException("no tempo", nameof(changes));
    }

    public IReadOnlyList<(double Beat, int Bpm, double StartMs)> Segments => _segments;
    public int MinBpm => _segments.Min(s => s.Bpm);
    public int MaxBpm => _segments.Max(s => s.Bpm);

    public double Ms(double beat)
    {
        var s = _segments[0];
        // A beat exactly on a change already takes the new tempo; a beat below zero extrapolates
        // backwards from the first segment.
        for (int i = 1; i < _segments.Count && _segments[i].Beat <= beat; i++) s = _segments[i];
        return s.StartMs + (beat - s.Beat) * 60000.0 / s.Bpm;
    }

    public int BpmAt(double beat)
    {
        var s = _segments[0];
        for (int i = 1; i < _segments.Count && _segments[i].Beat <= beat; i++) s = _segments[i];
        return s.Bpm;
    }
}
