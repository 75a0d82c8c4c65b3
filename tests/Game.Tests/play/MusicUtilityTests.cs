/*
 * Checks the small rules around song choice: stamina cost, grade conversion, score ranks, title
 * initials, clear counts and controller type. The pure functions are tested with value tables. The
 * rest read static state, so those tests put a FakeServerData in PlayServerData.Current and set a
 * ResponseCachePlayServerData again in a finally block; one also loads its own song table first.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests;

public class MusicUtilityTests
{
    /// <summary>
    /// Tap play is free in PLAY but not in VELTARISLEAGUE. In PLAY a single chart rises from 75 at
    /// level 12 to 100 at level 13, while the double chart and DAN cost 100 even at low levels.
    /// </summary>
    [Theory]
    [InlineData(NOTEGRADE.SINGLE_ANOTHER, NOTEGRADEINPUTTYPE.CONTROLLER, 12, GAMEMODE.PLAY, 75)]
    [InlineData(NOTEGRADE.SINGLE_ANOTHER, NOTEGRADEINPUTTYPE.TAP, 12, GAMEMODE.PLAY, 0)]
    [InlineData(NOTEGRADE.SINGLE_ANOTHER, NOTEGRADEINPUTTYPE.CONTROLLER, 13, GAMEMODE.PLAY, 100)]
    [InlineData(NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, 0, GAMEMODE.DAN, 100)]
    [InlineData(NOTEGRADE.DOUBLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, 5, GAMEMODE.PLAY, 100)]
    [InlineData(NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER, 7, GAMEMODE.VELTARISLEAGUE, 15)]
    [InlineData(NOTEGRADE.SINGLE_BEGINNER, NOTEGRADEINPUTTYPE.TAP, 1, GAMEMODE.VELTARISLEAGUE, 5)]
    public void StaminaCost(NOTEGRADE grade, NOTEGRADEINPUTTYPE family, int level, GAMEMODE mode, int ap) =>
        Assert.Equal(ap, MusicUtility.GetNeedAp(grade, family, level, mode));

    /// <summary>
    /// Single grades 1 to 3 and double grades 4 to 6 lie 3 apart. Beginner has no double
    /// counterpart, so 0 becomes 4, and a grade already in the wanted mode is kept. Out-of-range
    /// values fall to the mode's normal grade.
    /// </summary>
    [Theory]
    [InlineData(3, PLAYMODE.DOUBLE, 6)]
    [InlineData(1, PLAYMODE.DOUBLE, 4)]
    [InlineData(0, PLAYMODE.DOUBLE, 4)]
    [InlineData(-1, PLAYMODE.DOUBLE, 4)]
    [InlineData(5, PLAYMODE.DOUBLE, 5)]
    [InlineData(6, PLAYMODE.SINGLE, 3)]
    [InlineData(4, PLAYMODE.SINGLE, 1)]
    [InlineData(9, PLAYMODE.SINGLE, 1)]
    public void GradeConversion(int grade, PLAYMODE mode, int expected) =>
        Assert.Equal((NOTEGRADE)expected, MusicUtility.ConvertNoteGrade((NOTEGRADE)grade, mode));

    /// <summary>
    /// Ranks are ninths of the maximum: 8/9 of 2000 is 1777.8, so 1778 is the first AAA score, and
    /// 2/9 is 444.4, so 445 is an E. A maximum of 0 gives AAA, not a division error.
    /// </summary>
    [Theory]
    [InlineData(1778, 2000, DJLEVEL.AAA)]
    [InlineData(1777, 2000, DJLEVEL.AA)]
    [InlineData(0, 2000, DJLEVEL.F)]
    [InlineData(445, 2000, DJLEVEL.E)]
    [InlineData(0, 0, DJLEVEL.AAA)]
    public void DjLevel(int score, int max, DJLEVEL level) => Assert.Equal(level, MusicUtility.GetDjLevel(score, max));

    /// <summary>
    /// The inverse of the rank rule, with a maximum of two points a note: 1000 notes make 2000, and
    /// 6/9 of that, 1333.3, is rounded up to 1334.
    /// </summary>
    [Theory]
    [InlineData(DJLEVEL.AAA, 1000, 1778)]
    [InlineData(DJLEVEL.A, 1000, 1334)]
    [InlineData(DJLEVEL.F, 1000, 0)]
    public void ScoreNeeded(DJLEVEL level, int notes, int score) => Assert.Equal(score, MusicUtility.GetScoreNeedDjlevel(level, notes));

    /// <summary>
    /// 53 and 59 are the ends of the accepted range; 52 and 60, just outside it, give NO_PLAY.
    /// </summary>
    [Theory]
    [InlineData(53, CLEARTYPE.FULL_COMBO)]
    [InlineData(59, CLEARTYPE.FAILED)]
    [InlineData(60, CLEARTYPE.NO_PLAY)]
    [InlineData(52, CLEARTYPE.NO_PLAY)]
    public void FolderClearType(int category, CLEARTYPE type) => Assert.Equal(type, MusicUtility.ConvertClearType(category));

    [Theory]
    [InlineData("abc", true, false, false, false)]
    [InlineData("9lives", false, true, false, false)]
    [InlineData("あさ", false, false, true, false)]
    [InlineData("ヴォイス", false, false, false, true)]
    [InlineData("", false, false, false, false)]
    public void TitleInitials(string text, bool alpha, bool num, bool hira, bool kata) =>
        Assert.Equal((alpha, num, hira, kata),
            (MusicUtility.IsAlphabeticInitial(text), MusicUtility.IsNumericInitial(text), MusicUtility.IsHiragana(text), MusicUtility.IsKatakana(text)));

    [Fact]
    public void ServerBackedRules()
    {
        var server = new FakeServerData
        {
            Songs = [(10, 1, 0), (10, 0, 0), (11, 0, 0)],
            Recommended = { [2] = new() { [0] = 1012, [1] = 1507 } },
            Items = [(101, 3), (100, 2), (100, 9)],
            TotalZkDiamond = 100,
        };
        try
        {
            PlayServerData.Current = server;
            Assert.True(MusicUtility.IsSecretMusic(10));
            Assert.False(MusicUtility.IsSecretMusic(11));
            Assert.False(MusicUtility.IsSecretMusic(12));
            Assert.True(GameUtility.IsWeeklyRecommendedMusic(1507));
            Assert.False(GameUtility.IsWeeklyRecommendedMusic(0));
            Assert.False(GameUtility.IsWeeklyRecommendedMusic(1));
            // Item 100 is listed twice and only its first amount, 2, is reported, not 9 or the sum
            // 11; an absent item counts as 0.
            Assert.Equal((2, 3, 0), (GameUtility.GetApDrinkNum(), GameUtility.GetMusicMedalNum(), GameUtility.GetSkipTicketNum()));
            Assert.True(GameUtility.IsEnoughRecoveryApDrink());
            Assert.False(GameUtility.IsEnoughSkipTicket());
            Assert.True(GameUtility.IsEnoughRecoveryZD());
            server.TotalZkDiamond = 99;
            Assert.False(GameUtility.IsEnoughRecoveryZD());
        }
        finally
        {
            PlayServerData.Current = new ResponseCachePlayServerData();
        }
    }

    [Fact]
    public void CountsOverTheSongTableAndBacktrackNames()
    {
        static MusicDataTableModel.Param Song(int id, MusicDataTableModel.LOCKTYPE lockType) => new()
        {
            musicID = id, lockType = lockType, beginner = 1, normal = 4, hyper = 7, another = 7, sndFileIdSH = "_h",
        };
        var server = new FakeServerData { Clears = { [(9001, NOTEGRADE.SINGLE_HYPER)] = CLEARTYPE.HARD_CLEAR, [(9001, NOTEGRADE.SINGLE_NORMAL)] = CLEARTYPE.EASY_CLEAR,
            [(9002, NOTEGRADE.SINGLE_HYPER)] = CLEARTYPE.FULL_COMBO } };
        try
        {
            PlayServerData.Current = server;
            MusicDataTable.Instance.Init(new MusicDataTableModel { param = [Song(9001, MusicDataTableModel.LOCKTYPE.UNLOCK), Song(9002, MusicDataTableModel.LOCKTYPE.DISABLE)] });
            Assert.Equal(2, MusicDataTable.Instance.GetMusicCountByLevel(GAMEMODE.PLAY, NOTEGRADEINPUTTYPE.CONTROLLER, 7));
            Assert.Equal(1, MusicUtility.GetGamePlayClearMusicCount(CLEARTYPE.HARD_CLEAR)); // the disabled song does not count
            // Clears count per chart, at or above the type asked for: HARD_CLEAR on hyper and
            // EASY_CLEAR on normal, both of song 9001, make 2.
            Assert.Equal(2, MusicUtility.GetGamePlayClearMusicCount(CLEARTYPE.EASY_CLEAR));
            // The id is padded to five digits. Hyper adds the suffix from sndFileIdSH, and the
            // unknown grade 9 adds none.
            Assert.Equal("backtrack/09001_h", MusicUtility.GetBacktrackAbName(9001, NOTEGRADE.SINGLE_HYPER));
            Assert.Equal("09001.ogg", MusicUtility.GetBacktrackFileName(9001, (NOTEGRADE)9));
            // 10.5 modulo 2 is 0.5, which is a quarter of 2.
            Assert.Equal(0.25f, MusicUtility.GetNormalizedTime(10.5f, 2f), 4);
        }
        finally
        {
            PlayServerData.Current = new ResponseCachePlayServerData();
        }
    }

    /// <summary>
    /// USB wins over Bluetooth: a premium model gives 3 although the Bluetooth pad is connected
    /// too.
    /// </summary>
    [Theory]
    [InlineData(GamePadMng.USBSTATUS.PREMIUMMODEL, GamePadMng.BLESTATUS.CONNECTED, 3)]
    [InlineData(GamePadMng.USBSTATUS.ENTRYMODEL, GamePadMng.BLESTATUS.SCANNING, 2)]
    [InlineData(GamePadMng.USBSTATUS.NONE, GamePadMng.BLESTATUS.CONNECTED, 1)]
    [InlineData(GamePadMng.USBSTATUS.NONE, GamePadMng.BLESTATUS.DISABLED, 0)]
    public void ControllerType(GamePadMng.USBSTATUS usb, GamePadMng.BLESTATUS ble, int type) =>
        Assert.Equal(type, GameUtility.ConvertPlayControllerType(usb, ble));
}
