/*
 * Checks the song table and the avatar table: which charts can be played, what is returned for
 * missing values, how server data changes the locks, and how JSON is read. Most tests start from
 * the sample entry made by Song and vary only its lock type, secret bits or id. The avatar test
 * compares MivoDataTable with a separate implementation of the seeded generator in
 * LegacyFirstDraw. FakeServerData is an in-memory IPlayServerData whose answers come from plain
 * collections.
 */
using System.Text;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using static Lanefall.Game.Core.GameConstants;
using LOCKTYPE = Lanefall.Game.Play.MusicDataTableModel.LOCKTYPE;

namespace Lanefall.Game.Tests;

/// <summary>Server data given by the test.</summary>
internal sealed class FakeServerData : IPlayServerData
{
    public int LeagueId { get; set; }
    public List<(int MusicID, int LockType, int New)> Songs = [];
    public Dictionary<int, Dictionary<int, int>> Recommended = [];
    public Dictionary<(int, NOTEGRADE), CLEARTYPE> Clears = [];
    public List<(int ItemID, int Num)> Items = [];
    public uint TotalZkDiamond { get; set; }

    public IEnumerable<(int MusicID, int LockType, int New)> GetMusicInfoList() => Songs;
    /// <summary>
    /// A type with no entry gives an empty map instead of null, so a caller can loop over the
    /// result without a check.
    /// </summary>
    public IReadOnlyDictionary<int, int> GetRecommendedMusicInfo(int type) => Recommended.GetValueOrDefault(type) ?? [];
    public bool IsUnlock3rdMusic() => false;
    /// <summary>
    /// A chart without a stored result reads as NO_PLAY, so a test lists only the clears it cares
    /// about.
    /// </summary>
    public CLEARTYPE GetHiScoreClearType(int id, NOTEGRADE g) => Clears.GetValueOrDefault((id, g), CLEARTYPE.NO_PLAY);
    public IEnumerable<(int ItemID, int Num)> GetItemList() => Items;
}

public class TableTests
{
    /// <summary>
    /// The gaps in this entry matter: anotherDP is 0, so that chart does not exist, hyperNotes is 0
    /// to test the fallback count, and beginner has no bpm or TAP values of its own. Changing a
    /// number here affects several tests below.
    /// </summary>
    private static MusicDataTableModel.Param Song(LOCKTYPE lockType = LOCKTYPE.UNLOCK, int secret = 0, int id = 1) => new()
    {
        musicID = id, lockType = lockType, secretParam = secret,
        beginner = 1, normal = 3, hyper = 6, another = 9, normalDP = 3, hyperDP = 6, anotherDP = 0,
        normalTAP = 2, hyperTAP = 5, anotherTAP = 8,
        normalNotes = 500, hyperNotes = 0, beginnerNotes = 120, normalNotesTAP = 300,
        bpmMinSN = 100, bpmMaxSN = 150, bpmMinSH = 170, bpmMaxSH = 171,
        hyperCN = NoteConstants.NOTETYPE.CHARGE_HELL, normalCN = NoteConstants.NOTETYPE.CHARGE_NORMAL,
    };

    /// <summary>
    /// Secret bits are indexed by grade and matter for LOCK: 0b1000 opens ANOTHER and leaves HYPER
    /// closed. They do not override DISABLE, which stays closed with every bit set (-1). The chart
    /// must also exist, so an UNLOCK song with level 0 is still not playable.
    /// </summary>
    [Theory]
    // lock, secret bits, mode, grade -> playable
    [InlineData(LOCKTYPE.LOCK, 0b1000, GAMEMODE.PLAY, NOTEGRADE.SINGLE_ANOTHER, true)]
    [InlineData(LOCKTYPE.LOCK, 0b1000, GAMEMODE.PLAY, NOTEGRADE.SINGLE_HYPER, false)]
    [InlineData(LOCKTYPE.GAMEPLAYONLY, 0, GAMEMODE.PLAY, NOTEGRADE.SINGLE_NORMAL, true)]
    [InlineData(LOCKTYPE.GAMEPLAYONLY, 0, GAMEMODE.VIEWER, NOTEGRADE.SINGLE_NORMAL, false)]
    [InlineData(LOCKTYPE.VIEWERONLY, 0, GAMEMODE.VIEWER, NOTEGRADE.SINGLE_NORMAL, true)]
    [InlineData(LOCKTYPE.VIEWERONLY, 0, GAMEMODE.PLAY, NOTEGRADE.SINGLE_NORMAL, false)]
    [InlineData(LOCKTYPE.VIEWERONLY, 0, GAMEMODE.DAN, NOTEGRADE.SINGLE_NORMAL, false)]
    [InlineData(LOCKTYPE.DISABLE, -1, GAMEMODE.PLAY, NOTEGRADE.SINGLE_NORMAL, false)]
    [InlineData(LOCKTYPE.UNLOCK, 0, GAMEMODE.PLAY, NOTEGRADE.DOUBLE_ANOTHER, false)] // level 0
    public void Playability(LOCKTYPE lockType, int secret, GAMEMODE mode, NOTEGRADE grade, bool playable) =>
        Assert.Equal(playable, Song(lockType, secret).IsPlayable(mode, grade, NOTEGRADEINPUTTYPE.CONTROLLER));

    /// <summary>
    /// The song is DISABLE on purpose: league play looks at the league and the chart level, not at
    /// the lock. The refused grades have levels 6 and 9, so in those rows the league alone causes
    /// the refusal.
    /// </summary>
    [Theory]
    [InlineData(0, NOTEGRADE.SINGLE_NORMAL, true)]
    [InlineData(0, NOTEGRADE.SINGLE_HYPER, false)]
    [InlineData(7, NOTEGRADE.SINGLE_HYPER, true)]
    [InlineData(7, NOTEGRADE.SINGLE_ANOTHER, false)]
    [InlineData(10, NOTEGRADE.SINGLE_ANOTHER, true)]
    public void LeagueAllowsGradesByLeague(int league, NOTEGRADE grade, bool playable) =>
        Assert.Equal(playable, VeltarisLeagueUtility.IsPlayableNoteGradeWithLeague(league, grade)
            && Song(LOCKTYPE.DISABLE).GetLevel(grade, NOTEGRADEINPUTTYPE.CONTROLLER) > 0);

    [Fact]
    public void ChartRules()
    {
        var locked = Song(LOCKTYPE.LOCK, 0b0010);
        // A grade that cannot be played falls back to a lower one that can: ANOTHER is asked for,
        // only the NORMAL bit is set, so NORMAL comes back.
        Assert.Equal(NOTEGRADE.SINGLE_NORMAL, locked.GetEnableNoteGrade(GAMEMODE.PLAY, NOTEGRADE.SINGLE_ANOTHER, NOTEGRADEINPUTTYPE.CONTROLLER));
        // With nothing open the answer is still NORMAL, so the returned grade is no proof that the
        // chart is playable.
        Assert.Equal(NOTEGRADE.SINGLE_NORMAL, Song(LOCKTYPE.LOCK).GetEnableNoteGrade(GAMEMODE.PLAY, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER));
        Assert.Equal(NOTEGRADE.SINGLE_HYPER, Song(LOCKTYPE.LOCK, 0b0100).GetEnableNoteGrade(GAMEMODE.PLAY, NOTEGRADE.SINGLE_ANOTHER, NOTEGRADEINPUTTYPE.CONTROLLER));
        // The fallback stays within double play: level 0 for ANOTHER leads to DOUBLE_HYPER, not to
        // a single chart.
        Assert.Equal(NOTEGRADE.DOUBLE_HYPER, Song().GetEnableNoteGrade(GAMEMODE.PLAY, NOTEGRADE.DOUBLE_ANOTHER, NOTEGRADEINPUTTYPE.CONTROLLER));

        var s = Song();
        Assert.Equal(1, s.GetTotalNoteCount(NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER)); // field 0
        // An undefined grade also counts as 1, so neither missing case yields a zero total.
        Assert.Equal(1, s.GetTotalNoteCount((NOTEGRADE)7, NOTEGRADEINPUTTYPE.CONTROLLER));
        // Beginner under TAP uses the common beginner count of 120, although GetLevel reports no
        // such chart. Normal has its own TAP count, 300 instead of 500.
        Assert.Equal(120, s.GetTotalNoteCount(NOTEGRADE.SINGLE_BEGINNER, NOTEGRADEINPUTTYPE.TAP));
        Assert.Equal(300, s.GetTotalNoteCount(NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.TAP));
        // Beginner has no bpm fields set in the sample and gets the range of the single normal
        // chart.
        s.GetBpm(NOTEGRADE.SINGLE_BEGINNER, NOTEGRADEINPUTTYPE.CONTROLLER, out int lo, out int hi);
        Assert.Equal((100, 150), (lo, hi));
        // -1 means that the input type or grade has no chart at all, unlike the stored level 0 of
        // anotherDP.
        Assert.Equal((-1, 2, -1), (s.GetLevel(NOTEGRADE.SINGLE_BEGINNER, NOTEGRADEINPUTTYPE.TAP),
            s.GetLevel(NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.TAP), s.GetLevel((NOTEGRADE)7, NOTEGRADEINPUTTYPE.CONTROLLER)));
        Assert.True(s.IsHellChargeNoteExist(NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER));
        Assert.True(s.IsChargeNoteExist(NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER));
        Assert.False(s.IsChargeNoteExist(NOTEGRADE.SINGLE_BEGINNER, NOTEGRADEINPUTTYPE.TAP));
        // This overload asks about a whole play mode: DOUBLE passes because normalDP and hyperDP
        // have levels. An undefined mode is refused and does not throw.
        Assert.True(s.IsPlayable(GAMEMODE.PLAY, PLAYMODE.DOUBLE, NOTEGRADEINPUTTYPE.CONTROLLER));
        Assert.False(s.IsPlayable(GAMEMODE.PLAY, (PLAYMODE)5, NOTEGRADEINPUTTYPE.CONTROLLER));
    }

    /// <summary>
    /// Versions 1 and 33 map to version + 11 (12 and 44). Version 0 shares the folder of version 1,
    /// and 90 goes to 45 instead of following the sum.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 12)]
    [InlineData(90, 45)]
    [InlineData(33, 44)]
    public void VersionFolder(int version, int folder) => Assert.Equal(folder, new MusicDataTableModel.Param { version = version }.GetVersionCategoryType());

    [Fact]
    public void ServerMergeAndFeaturedUnlocks()
    {
        var table = new MusicDataTableModel { param = [Song(LOCKTYPE.UNLOCK, id: 1), Song(LOCKTYPE.UNLOCK, id: 2), Song(LOCKTYPE.LOCK, id: 3), Song(LOCKTYPE.LOCK, id: 4)] };
        // Four rules in one call: song 1 takes its first row and the later (1, 0, 0) has no
        // effect, the unknown lock value 7 disables song 2, song 3 is absent from the list and is
        // disabled, and song 4 stays LOCK.
        table.ApplyServerMaster([(1, 1, 1), (2, 7, 1), (1, 0, 0), (4, 1, 0)]);
        Assert.Equal([LOCKTYPE.LOCK, LOCKTYPE.DISABLE, LOCKTYPE.DISABLE, LOCKTYPE.LOCK], table.param.Select(p => p.lockType));
        Assert.True(table.param[0].isNew);

        // The entry under key 2 depends on the flag: song 4 stays locked with unlock3rd false and
        // opens once the same call is made with true.
        table.ApplyIchioshiMusic(new Dictionary<int, int> { [0] = 1, [1] = 2, [2] = 4 }, unlock3rd: false);
        Assert.Equal(LOCKTYPE.LOCK, table.param[3].lockType);
        table.ApplyIchioshiMusic(new Dictionary<int, int> { [0] = 1, [1] = 2, [2] = 4 }, unlock3rd: true);
        Assert.Equal(LOCKTYPE.UNLOCK, table.param[3].lockType);

        // Id 99 is not in the table, and song 1 is still locked after the call even though its own
        // id is valid. When both ids exist, both songs open, including song 3, which the server
        // merge had disabled.
        table.ApplyWeeklyIchioshiMusic(new Dictionary<int, int> { [0] = 1, [1] = 99 });
        Assert.Equal(LOCKTYPE.LOCK, table.param[0].lockType);
        table.ApplyWeeklyIchioshiMusic(new Dictionary<int, int> { [0] = 1, [1] = 3 });
        Assert.Equal(LOCKTYPE.UNLOCK, table.param[0].lockType);
        Assert.Equal(LOCKTYPE.UNLOCK, table.param[2].lockType);
    }

    [Fact]
    public void TablesReadFromJsonAndDamagedOnesAreErrors()
    {
        // Fields absent from the JSON keep their defaults. The beginner sound id is read from
        // sndFileIdSN, so beginner shares the sound file of single normal.
        var json = """{"param":[{"lockType":3,"musicID":27005,"title":"曲","normal":4,"normalCN":2,"sndFileIdSN":"_a"}]}""";
        var model = MusicDataTableModel.FromJson(Encoding.UTF8.GetBytes(json), out var error);
        Assert.Null(error);
        var p = Assert.Single(model!.param);
        Assert.Equal((LOCKTYPE.VIEWERONLY, 27005, "曲", 4, "_a"), (p.lockType, p.musicID, p.title, p.normal, p.GetSoundFileID(NOTEGRADE.SINGLE_BEGINNER)));
        Assert.True(p.IsHellChargeNoteExist(NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER));

        // Cut-off JSON, and below it a root that is an array, give null and an error text instead
        // of an exception, so callers must check the result.
        Assert.Null(MusicDataTableModel.FromJson("{\"param\":[{\"musicID\":"u8, out error));
        Assert.NotNull(error);
        Assert.Null(MivoDataTableModel.FromJson("[1,2]"u8, out error));
        Assert.NotNull(error);
        var mivo = MivoDataTableModel.FromJson("""{"param":[{"mivoID":1,"name":"a"},{"mivoID":2,"name":"b"}]}"""u8, out error);
        Assert.Equal(2, mivo!.param.Count);
    }

    // The legacy seeded generator, written out from its definition: seed constant 161803398, 55 words, lag 21.
    private static int LegacyFirstDraw(int seed)
    {
        // Index 0 stays unused; the algorithm counts its 55 words from 1.
        var a = new int[56];
        // Math.Abs throws for int.MinValue, so that seed is replaced by int.MaxValue.
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction, mk = 1;
        a[55] = mj;
        for (int i = 1; i < 55; i++)
        {
            // 21 and 55 share no factor, so i from 1 to 54 reaches each slot from 1 to 54 once, in
            // scattered order. Slot 55 was filled before the loop.
            int ii = 21 * i % 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = a[ii];
        }
        // Four mixing passes, updated in place, so later words use values already changed in the
        // same pass. For i = 1 the partner is slot 32; for i = 25 it wraps round to slot 1.
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                a[i] -= a[1 + (i + 30) % 55];
                if (a[i] < 0) a[i] += int.MaxValue;
            }
        int next = 1, nextp = 22; // after the first increment: inext 1, inextp 22
        int r = a[next] - a[nextp];
        // The order of these corrections keeps the draw between 0 and int.MaxValue - 1.
        if (r == int.MaxValue) r--;
        if (r < 0) r += int.MaxValue;
        return r;
    }

    /// <summary>
    /// The set id is added to 10180402 to form the seed, so -10180402 tests seed 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20261227)]
    [InlineData(-10180402)]
    public void AvatarOfTheDayIsTheLegacyGeneratorsFirstDraw(int setId)
    {
        var table = new MivoDataTable();
        // Before Init there are no entries to choose from, and the answer is id 1.
        Assert.Equal(1, table.GetTodaysMivo(setId));
        var model = new MivoDataTableModel();
        for (int i = 1; i <= 37; i++) model.param.Add(new MivoDataTableModel.Param { mivoID = i, name = "m" + i });
        table.Init(model);
        // The raw draw is reduced by the 37 entries and shifted by one, giving 1 to 37. Changing
        // the entry count therefore changes the avatar chosen for a given set id.
        Assert.Equal(LegacyFirstDraw(setId + 10180402) % 37 + 1, table.GetTodaysMivo(setId));
    }
}
