/*
 * Builds songs in memory with the content builder and hands the bytes and table JSON to the game's
 * readers, so a format or count on which the two sides differ fails here. Two songs are built
 * lazily and shared: the first in the catalogue and the one with several tempos. Charts go through
 * Read, table rows through MusicDataTableModel, and the tests compare the results. The last test
 * leaves charts aside and checks song and avatar ids.
 */
using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Tests.content;

/// <summary>What the content builder writes, read back by the game's own readers.</summary>
public class DemoContentTests
{
    /// <summary>
    /// Shared with the bundle test, which takes its chart bytes from here, so treat the value as
    /// read-only.
    /// </summary>
    internal static readonly Lazy<BuiltSong> Song = new(() => SongBuilder.Build(DemoCatalogue.Songs[0], 1));
    /// <summary>
    /// Single throws unless exactly one song has several tempos, so adding a second one breaks the
    /// test that uses this.
    /// </summary>
    private static readonly Lazy<BuiltSong> Changing = new(() => SongBuilder.Build(DemoCatalogue.Songs.Single(s => s.Bpms.Length > 1), 1));

    private static SheetData Read(byte[] file, int grade)
    {
        var sheet = new SheetData();
        sheet.InitFromMemory(file, (NOTEGRADE)grade);
        Assert.Null(sheet.ReadError);
        return sheet;
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void EveryControllerChartReadsWithTheCountsTheTableCarries(int grade)
    {
        var built = Song.Value;
        var sheet = Read(built.ChartFileBytes, grade);
        // The table goes to JSON and back, so the numbers compared below are the ones the game
        // would read.
        var param = MusicDataTableModel.FromJson(TableWriter.MusicTable(new[] { built }), out var error)!.param.Single();
        Assert.Null(error);
        Assert.Equal(built.Charts[grade].NoteCount, sheet.AllNoteCnt);
        Assert.Equal(param.GetTotalNoteCount((NOTEGRADE)grade, NOTEGRADEINPUTTYPE.CONTROLLER), sheet.AllNoteCnt);
        Assert.Equal(param.IsHellChargeNoteExist((NOTEGRADE)grade, NOTEGRADEINPUTTYPE.CONTROLLER), sheet.ChargeNoteType == NOTETYPE.CHARGE_HELL);
        // The normal flag needs a long note as well as the type: a CHARGE_NORMAL chart without
        // long notes must have it off.
        Assert.Equal(param.IsChargeNoteExist((NOTEGRADE)grade, NOTEGRADEINPUTTYPE.CONTROLLER), sheet.LongNoteCnt > 0 && sheet.ChargeNoteType == NOTETYPE.CHARGE_NORMAL);
        Assert.True(param.GetLevel((NOTEGRADE)grade, NOTEGRADEINPUTTYPE.CONTROLLER) > 0);
        Assert.Equal(150, sheet.MinBpm);
        Assert.True(sheet.EndTime > sheet.NoteDataList.Where(n => n.IsButtonEvent()).Max(n => n.Time));
        Assert.True(sheet.BeatList.Count > 200);
        // Nothing is asserted either way for grades 0, 1 and 4.
        if (grade is 2 or 3 or 5 or 6) Assert.True(sheet.IsMssNote);
    }

    [Fact]
    public void SpinChainsTypeFromBottomToTop()
    {
        var sheet = Read(Song.Value.ChartFileBytes, 2);
        // The four earliest spin notes are taken as one chain, so the first chain in this chart
        // must have four parts and no other may overlap it.
        var chain = sheet.NoteDataList.OfType<ChargeNoteData>().Where(n => n.MssType != MSSTYPE.NONE).OrderBy(n => n.Time).Take(4).ToList();
        Assert.Equal(new[] { MSSTYPE.BOTTOM, MSSTYPE.MIDDLE, MSSTYPE.MIDDLE, MSSTYPE.TOP }, chain.Select(n => n.MssType));
    }

    [Fact]
    public void HellSectionTurnsOnlyTheLaterChargeNotesHell()
    {
        var sheet = Read(Song.Value.ChartFileBytes, 3);
        var charges = sheet.NoteDataList.OfType<ChargeNoteData>().OrderBy(n => n.Time).ToList();
        Assert.Contains(charges, n => n is HellChargeNoteData);
        // Without this, a chart that is hell from its first charge note would pass the check
        // below.
        Assert.Contains(charges, n => n is not HellChargeNoteData);
        var firstHell = charges.First(n => n is HellChargeNoteData).Time;
        Assert.All(charges.Where(n => n.Time > firstHell), n => Assert.IsType<HellChargeNoteData>(n));
    }

    [Fact]
    public void TapChartsAndTempoChangesRead()
    {
        var built = Changing.Value;
        var param = MusicDataTableModel.FromJson(TableWriter.MusicTable(new[] { built }), out _)!.param.Single();
        for (int grade = 1; grade <= 3; grade++)
        {
            var tap = Read(built.TapChartFileBytes, grade);
            Assert.Equal(param.GetTotalNoteCount((NOTEGRADE)grade, NOTEGRADEINPUTTYPE.TAP), tap.AllNoteCnt);
            Assert.True(param.GetLevel((NOTEGRADE)grade, NOTEGRADEINPUTTYPE.TAP) > 0);
        }
        var sheet = Read(built.ChartFileBytes, 2);
        Assert.True(sheet.TempoDataList.Count >= 3);
        param.GetBpm(NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER, out int min, out int max);
        Assert.Equal((sheet.MinBpm, sheet.MaxBpm), (min, max));
        // A note read after a tempo change carries that tempo.
        var change = sheet.TempoDataList[1];
        // The margin of 50 keeps a note lying right on the change from being picked. The note
        // found must still come before the next change, or it would carry another tempo.
        var after = sheet.NoteDataList.First(n => n.IsButtonEvent() && n.Time > change.time + 50);
        Assert.Equal(change.bpm, after.Bpm);
    }

    [Fact]
    public void CatalogueHoldsTheSongsTheGameNamesAndAvatarsFromOne()
    {
        int[] named = { 27005, 23062, 11032, 14033, 16021, 16050, 17054, 17058, 18032, 20053, 21058, 23027, 24011,
            24046, 25006, 22026, 27075, 26071, 24009, 20021, 24031, 8001, 26035, 26055, 18014, 26031, 25038 };
        // Both sides are sorted, so order is free, but a missing, extra or duplicate song fails; a
        // song added to the catalogue needs its id here too.
        Assert.Equal(named.Order(), DemoCatalogue.Songs.Select(s => s.MusicId).Order());
        var mivo = MivoDataTableModel.FromJson(TableWriter.MivoTable(DemoCatalogue.Avatars), out var error)!;
        Assert.Null(error);
        // Compared in table order: ids 1, 3, 2 would fail just as a gap would.
        Assert.Equal(Enumerable.Range(1, DemoCatalogue.Avatars.Count), mivo.param.Select(p => p.mivoID));
    }
}
