using Lanefall.Game.Play.Stage;
using static Lanefall.Game.Tests.ChartBuilder;

namespace Lanefall.Game.Tests.play.stage;

public sealed class LanePoolTests
{
    [Fact]
    public void PeakLiveNotes_IsEachPoolsBusiestLookAheadWithChargeNotesLivingToTheirEnd()
    {
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120), Measure(0), Measure(2000), Measure(30000) };
        for (uint i = 0; i < 30; i++) records.Add(Note(1000 + i * 60, 0));  // 30 white notes in 2 s
        records.Add(Note(40000, 0));                                          // alone in its look-ahead
        records.Add(Note(5000, 1, length: 20000));                            // a blue charge note to 25 s...
        records.Add(Note(30000, 1, length: 100));                             // ...still live when this one comes
        records.Add(Note(50000, 1));
        for (uint i = 0; i < 5; i++) records.Add(Note(60000 + i * 5000, 7));  // scratches 5 s apart
        records.Add(End(90000));
        var sheet = Read(records.ToArray());

        var peak = Lane.PeakLiveNotes(sheet.NoteDataList, lookAhead: 13000, linger: 500);

        Assert.Equal(30, peak[Lane.WHITE]);
        Assert.Equal(2, peak[Lane.BLUE_CN]);
        Assert.Equal(1, peak[Lane.BLUE]);
        Assert.Equal(3, peak[Lane.SCRATCH]);   // 13.5 s of look-ahead and linger hold three of them
        Assert.Equal(2, peak[Lane.MEASURE]);
        // A shorter look-ahead holds fewer.
        Assert.Equal(1, Lane.PeakLiveNotes(sheet.NoteDataList, lookAhead: 1000, linger: 500)[Lane.SCRATCH]);
    }
}
