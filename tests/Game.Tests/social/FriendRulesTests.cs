/*
 * Checks the friend screens' logic through static methods, so no host, window or server is set up.
 * Rows and profiles are built in memory, handed to the method under test, and the returned or
 * sorted result is compared with literal values. The sort tests share the four rows from Friends,
 * which makes a fresh list per call because Sort reorders the list it is given.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Social;
using static Lanefall.Game.Core.GameConstants;
using Row = Lanefall.Game.Social.FriendBannerNode.ItemParam;

namespace Lanefall.Game.Tests.social;

/// <summary>The friend screens' rules that need no screen: the friend list's orders, the avatar's motion triggers,
/// the pictures named for friend values, the icon chooser's list, another player's lamp counts and the local checks.</summary>
public sealed class FriendRulesTests
{
    /// <summary>
    /// Only the offsets from this day matter to the sort cases.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 1);

    // Ids 1..4: login days 3, 1, 4, 2; friendship days 2, 4, 1, 3; leagues 5, 9, 5, 0.
    private static List<Row> Friends() =>
    [
        new() { userId = 1, lastLoginDate = Day.AddDays(3), registDate = Day.AddDays(2), leagueId = 5 },
        new() { userId = 2, lastLoginDate = Day.AddDays(1), registDate = Day.AddDays(4), leagueId = 9 },
        new() { userId = 3, lastLoginDate = Day.AddDays(4), registDate = Day.AddDays(1), leagueId = 5 },
        new() { userId = 4, lastLoginDate = Day.AddDays(2), registDate = Day.AddDays(3), leagueId = 0 },
    ];

    /// <summary>
    /// The league cases show the tie-break: friends 1 and 3 both have league 5, with logins on days
    /// 3 and 4. Descending gives 2 (league 9), then 3 before 1 for the later login, then 4 (league
    /// 0). Ascending reverses both keys and gives 4, 1, 3, 2.
    /// </summary>
    [Theory]
    [InlineData(FRIEND_LIST_SORTTYPE.LOGIN_DATE, FRIEND_LIST_SORTORDER.DESC_ORDER, new uint[] { 3, 1, 4, 2 })]
    [InlineData(FRIEND_LIST_SORTTYPE.LOGIN_DATE, FRIEND_LIST_SORTORDER.ASC_ORDER, new uint[] { 2, 4, 1, 3 })]
    [InlineData(FRIEND_LIST_SORTTYPE.REGIST_DATE, FRIEND_LIST_SORTORDER.DESC_ORDER, new uint[] { 2, 4, 1, 3 })]
    [InlineData(FRIEND_LIST_SORTTYPE.REGIST_DATE, FRIEND_LIST_SORTORDER.ASC_ORDER, new uint[] { 3, 1, 4, 2 })]
    // League ties fall back to the last login, in the same direction.
    [InlineData(FRIEND_LIST_SORTTYPE.LEAGUE_ID, FRIEND_LIST_SORTORDER.DESC_ORDER, new uint[] { 2, 3, 1, 4 })]
    [InlineData(FRIEND_LIST_SORTTYPE.LEAGUE_ID, FRIEND_LIST_SORTORDER.ASC_ORDER, new uint[] { 4, 1, 3, 2 })]
    // Any order but ascending is descending; an unknown key keeps the server's order.
    [InlineData(FRIEND_LIST_SORTTYPE.LOGIN_DATE, (FRIEND_LIST_SORTORDER)7, new uint[] { 3, 1, 4, 2 })]
    [InlineData(FRIEND_LIST_SORTTYPE.NONE, FRIEND_LIST_SORTORDER.DESC_ORDER, new uint[] { 1, 2, 3, 4 })]
    public void TheFriendListSortsByLoginFriendshipOrLeague(FRIEND_LIST_SORTTYPE type, FRIEND_LIST_SORTORDER order, uint[] expected)
    {
        var rows = Friends();
        FriendBannerTable.Sort(rows, type, order);
        Assert.Equal(expected, rows.Select(r => r.userId));
    }

    [Fact]
    public void RowsTakeTheServerRecordsAsTheyCame()
    {
        // A null name becomes an empty string, and an IsActive of 2 counts as inactive. The two
        // dates differ by a day so that a swap would show.
        var friend = new FriendListDataInstanceData { UserId = 7, Name = null, IsActive = 2, LastLoginDate = Day, FriendRegistDate = Day.AddDays(-1) };
        var row = Assert.Single(FriendBannerTable.FriendItems([friend]));
        Assert.Equal(("", false, Day, Day.AddDays(-1)), (row.name, row.bActive, row.lastLoginDate, row.registDate));
        // A request record sets no login date or active flag here, so its row keeps
        // DateTime.MinValue and false.
        var request = Assert.Single(FriendBannerTable.RequestItems([new FriendRequestDataInstanceData { UserId = 8, IconId = 3 }]));
        Assert.Equal((8u, 3, DateTime.MinValue, false), (request.userId, request.iconId, request.lastLoginDate, request.bActive));
    }

    /// <summary>
    /// Going back to IdleEye fires the previous motion's name with a B added, so Happy gives
    /// HappyB. Moving to another motion fires that motion's own name, and staying on the same
    /// motion gives null, meaning no trigger.
    /// </summary>
    [Theory]
    [InlineData("Happy", "IdleEye", "HappyB")]
    [InlineData("IdleEye", "Wave", "Wave")]
    [InlineData("Happy", "Wave", "Wave")]
    [InlineData("Wave", "Wave", null)]
    [InlineData("IdleEye", "IdleEye", null)]
    public void TheAvatarMovesToItsNextMotionByTheRightTrigger(string previous, string next, string? trigger) =>
        Assert.Equal(trigger, CommonMivoBot.NextTrigger(previous, next));

    [Fact]
    public void FriendValuesNameTheSamePicturesEverywhere()
    {
        // Numbers are padded to a different width per picture: none visible for the icon (7 stays
        // 7), two digits for the skill star (3 becomes 03) and three for the avatar prefab (5
        // becomes 005).
        Assert.Equal("AssetBundles/MivoTex/mivo_7.png", FriendUtility.ProfileIconPath(7));
        Assert.Equal("AssetBundles/MivoTex/mivo_12.png", FriendUtility.ProfileIconPath(12));
        Assert.Equal("AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_skil_star_03.png", FriendUtility.SkillLevelPath(3));
        Assert.Equal("AssetBundles/Common/Textures/leagueClass/leagueClass_19.png", FriendUtility.LeagueClassPath(19));
        // Backgrounds alternate with the row index, and the flag swaps the two: even rows take W01
        // without it and W02 with it. Row 5 is odd, so with the flag it takes W01.
        Assert.EndsWith("window_bgW01.png", FriendUtility.ScrollItemBgPath(0, false));
        Assert.EndsWith("window_bgW02.png", FriendUtility.ScrollItemBgPath(1, false));
        Assert.EndsWith("window_bgW02.png", FriendUtility.ScrollItemBgPath(0, true));
        Assert.EndsWith("window_bgW01.png", FriendUtility.ScrollItemBgPath(5, true));
        Assert.Equal("AssetBundles/FriendMenu/Textures/button_up.png", FriendUtility.SortOrderPath(FRIEND_LIST_SORTORDER.ASC_ORDER));
        Assert.Equal("AssetBundles/FriendMenu/Textures/button_down.png", FriendUtility.SortOrderPath(FRIEND_LIST_SORTORDER.DESC_ORDER));
        Assert.Equal("AssetBundles/FriendMenu/Textures/button_Active_off.png", FriendUtility.ActiveBtnPath(false));
        Assert.Equal("AssetBundles/Mivo/Mivo005.prefab", CommonMivoBot.TemplatePath(5));
    }

    [Fact]
    public void TheIconChooserListsEveryonesAndOwnedIconsByTheirPlaceInTheCatalogue()
    {
        // The entries set only an id and DefaultOpen, so the texture numbers expected below cannot
        // come from a texture field.
        var catalogue = Enumerable.Range(1, 5).Select(n => new CustomizeItemInfo { ItemId = 200000 + n, DefaultOpen = n == 1 ? 1 : 0 }).ToList();
        // Item 1 is listed because it is open by default, 3 and 5 because the predicate reports
        // them as owned; 2 and 4 are left out. The setting icon 3 marks just the middle row as
        // selected.
        var items = ProfileIconTable.BuildItems(catalogue, id => id is 200003 or 200005, settingIconId: 3);
        Assert.Equal(new[] { 1, 3, 5 }, items.Select(i => i.itemTexNo));
        Assert.Equal(new[] { false, true, false }, items.Select(i => i.isSelect));
        Assert.Empty(ProfileIconTable.BuildItems([], _ => true, 1));
    }

    [Fact]
    public void AnotherPlayersLampCountsFollowTheGradesTheFilterIncludes()
    {
        var profile = new FriendProfileInfoInstanceData();
        // Grade 1 totals 2 + 8 = 10 charts and grade 3 totals 1 + 3 + 1 = 5. Together that is 15
        // charts with 8 + 1 = 9 unplayed, the sums expected below.
        profile.FriendMusicClearTypeList.Add(new FriendMusicClearType { NoteGrade = 1, Clear = 2, NoPlay = 8 });
        profile.FriendMusicClearTypeList.Add(new FriendMusicClearType { NoteGrade = 3, FullCombo = 1, Failed = 3, NoPlay = 1 });
        // Grades 0 and 2 are missing from the answer and count nothing.
        var counts = FriendMenuProfileWindow.OtherPlayCounts(profile);
        // Missing grades still get an entry with zero counts, so the lookup by BEGINNER does not
        // throw.
        Assert.Equal(4, counts.Count);
        Assert.Equal(0, counts[NOTEGRADETYPE.BEGINNER].totalSheetCount);
        var all = FriendMenuProfileWindow.Sum(counts, _ => true);
        Assert.Equal((15, 1, 2, 3, 9), (all.totalSheetCount, all.fullComboCount, all.clearCount, all.failedCount, all.noPlayCount));
        // The predicate picks the grades to add: with ANOTHER alone the 10 charts and 2 clears of
        // grade 1 drop out.
        var another = FriendMenuProfileWindow.Sum(counts, g => g == NOTEGRADETYPE.ANOTHER);
        Assert.Equal((5, 1, 0), (another.totalSheetCount, another.fullComboCount, another.clearCount));
    }

    /// <summary>
    /// Empty text passes this check, as it looks only at the characters and not at the length. The
    /// full-width digits are the telling case: char.IsDigit accepts them, so a check built on it
    /// would let them through.
    /// </summary>
    [Theory]
    [InlineData("0123456789", true)]
    [InlineData("", true)]
    [InlineData("12a4", false)]
    [InlineData("１２３", false)]
    [InlineData("12 3", false)]
    public void AFriendIdIsAsciiDigitsOnly(string text, bool sent) => Assert.Equal(sent, FriendMenuSearchWindow.IsFriendIdText(text));

    /// <summary>
    /// 1 reports success, 0 a word that may not be used and 2 a failed setting. -1 gets a separate
    /// message saying the comment could not be set.
    /// </summary>
    [Theory]
    [InlineData(1, "設定が完了しました")]
    [InlineData(0, "使用できないワードが含まれています")]
    [InlineData(2, "設定に失敗しました")]
    [InlineData(-1, "設定できませんでした")]
    public void TheCommentAnswerSaysWhatBecameOfIt(int result, string message) =>
        Assert.Equal(message, FriendMenuProfileWindow.CommentResultMessage(result));

    /// <summary>
    /// The expected flags are open, close and friends-only, in that order. 1 lights open, 2 lights
    /// friends-only where that button exists, and the other values shown light close, so exactly
    /// one is lit in each case.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, false, false)]
    [InlineData(2, true, false, false, true)]
    [InlineData(0, true, false, true, false)]
    [InlineData(5, true, false, true, false)]
    // The search setting has no friends-only value: 2 shows it closed.
    [InlineData(2, false, false, true, false)]
    public void EachVisibilityValueLightsOneButton(int value, bool hasFriendOnly, bool open, bool close, bool friendOpen) =>
        Assert.Equal((open, close, friendOpen), FriendMenuSettingWindow.Lit(value, hasFriendOnly));
}
