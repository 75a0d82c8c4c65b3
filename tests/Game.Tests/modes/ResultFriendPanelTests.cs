/*
 * Checks the friend ranking on the result screen in three layers: the rows built from the caches,
 * the row node that draws them, and the position of the level bar. The ranking tests fill the
 * singleton caches through Friend, set the player's UserData, and then call
 * ResultFriendPanelTable.BuildRows. The drawing tests create one node and call Init on it
 * repeatedly, so each Init must also undo what the one before it showed. Because the caches are
 * shared by the whole process, they are reset before and after use.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.modes;

public sealed class ResultFriendPanelTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test. The tests that fill the caches also call it first, so that
    /// entries left by other tests cannot add rows.
    /// </summary>
    public void Dispose()
    {
        FriendListDataCache.Instance.Initialize();
        FriendMusicInfoCache.Instance.Initialize();
        FriendLeagueMusicInfoCache.Instance.Initialize();
        UserDataCache.Instance.Initialize();
    }

    /// <summary>
    /// Adds a friend with a normal and a league record for chart 5, grade 2, the chart BuildRows is
    /// asked for. A null score leaves the normal record without that chart; hasRecord false leaves
    /// the friend in the list with no record of either kind.
    /// </summary>
    private static void Friend(uint id, string name, int active, int? score, bool hasRecord = true)
    {
        FriendListDataCache.Instance.FriendList.Add(new FriendListDataInstanceData { UserId = id, Name = name, IsActive = active, IconId = 3 });
        if (!hasRecord) return;
        var rec = new FriendMusicInfoInstanceData { UserId = id, Name = name };
        if (score != null) rec.FriendMusicList.Add(new FriendMusicScore { MusicId = 5, NoteGrade = 2, Score = score.Value, ClearType = (int)CLEARTYPE.HARD_CLEAR });
        FriendMusicInfoCache.Instance.FriendMusicInfoList.Add(rec);
        var league = new FriendLeagueMusicInfoInstanceData { UserId = id, Name = name };
        // Score 7 differs from every normal score used here, and Lp 999 from both, so a row shows
        // which value it was built from.
        league.FriendLeagueMusicScoreList.Add(new FriendLeagueMusicScore { MusicId = 5, NoteGrade = 2, Score = 7, ClearType = 3, Lp = 999 });
        FriendLeagueMusicInfoCache.Instance.FriendMusicInfoList.Add(league);
    }

    [Fact]
    public void FriendsRankAgainstThePlayerWithSharedPlacesAndEmptyRowsLast()
    {
        Dispose();
        // FriendMax sets the number of friend slots: 10 slots plus the player give the 11 rows
        // expected below.
        UserDataCache.Instance.UserData = new UserInstanceData { Name = "ME", FriendMax = 10 };
        Friend(1, "tied", 1, 150);
        Friend(2, "ahead", 1, 170);
        Friend(3, "asleep", 0, 300);         // not active: an empty row
        Friend(4, "unknown", 1, null, hasRecord: false); // no record: an empty row
        Friend(5, "noscore", 1, null);       // a record without this chart: 0, no play
        Friend(6, "behind", 1, 130);

        var rows = ResultFriendPanelTable.BuildRows(GAMEMODE.PLAY, 5, NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER, 100, 150, CLEARTYPE.CLEAR);
        Assert.Equal(11, rows.Count);   // six friend slots, four padding rows, the player
        var shown = rows.Where(r => !r.bNone).Select(r => (r.name, r.rank, r.scoreSabun)).ToArray();
        // The difference is the friend's score minus the player's 150, so 170 gives 20 and 0 gives
        // -150. Two rows share place 2, so the next place is 4, and the player comes before the
        // tied friend.
        Assert.Equal(new[] { ("ahead", 1, 20), ("ME", 2, 0), ("tied", 2, 0), ("behind", 4, -20), ("noscore", 5, -150) }, shown);
        // The six rows left are the inactive friend, the friend without a record and the four
        // padding rows.
        Assert.All(rows.Skip(5), r => Assert.True(r.bNone));
        Assert.Equal(CLEARTYPE.NO_PLAY, rows.Single(r => r.name == "noscore").clearType);
        Assert.True(rows.Single(r => r.name == "ME").bSelf);

        // League mode ranks by the league plays' EX scores.
        var league = ResultFriendPanelTable.BuildRows(GAMEMODE.VELTARISLEAGUE, 5, NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER, 100, 5, CLEARTYPE.CLEAR);
        // The normal record of this friend holds 170, so 7 can only come from the league record.
        Assert.Equal(7, league.First(r => r.name == "ahead").score);
    }

    [Fact]
    public void RowsShowMedalsForTheFirstThreeAPlaceWithItsUnitAfterAndTheDifferenceOnFriendsOnly()
    {
        Dispose();
        // Five slots for four friends leave one padding row, which the last part of this test
        // needs.
        UserDataCache.Instance.UserData = new UserInstanceData { Name = "ME", FriendMax = 5 };
        Friend(1, "ahead", 1, 170);
        Friend(2, "tied", 1, 150);
        Friend(3, "second", 1, 160);
        Friend(4, "behind", 1, 130);
        var rows = ResultFriendPanelTable.BuildRows(GAMEMODE.PLAY, 5, NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER, 100, 150, CLEARTYPE.FULL_COMBO);
        var root = new GameObject("Rows");
        try
        {
            // One node serves all four rows, so a part left on by an earlier Init would be caught
            // by the checks for hidden parts.
            var node = ResultFriendPanelNode.Create(root.Transform, new ScreenSprites("test"));
            // Reads the object's own active flag, whatever its parents' state; the part has to
            // exist even while it is hidden.
            bool On(string path) => node.Transform.Find(path)!.GameObject.ActiveSelf;

            node.Init(rows.Single(r => r.name == "ahead"));
            Assert.True(On("Medal1"));
            Assert.False(On("Rank") || On("RankUnit") || On("Medal2") || On("SelfBg"));
            Assert.True(On("SabunPlus") && On("SabunPlusScore") && !On("SabunMinus"));
            Assert.True(On("ClearLamp"));   // HARD CLEAR: the lamp picture

            node.Init(rows.Single(r => r.name == "behind"));
            // The scores 170, 160, 150 and 150 take places 1, 2, 3 and 3, so 130 is fifth.
            Assert.Equal("5", node.PanelData!.Rank!.Text);
            Assert.True(On("Rank") && On("RankUnit") && !On("Medal3"));
            Assert.True(On("SabunMinus") && !On("SabunPlus"));
            // The row's difference is -20, but the label holds the bare 20 because the SabunMinus
            // part carries the sign.
            Assert.Equal(20, node.PanelData.SabunMinusScore!.Number);

            node.Init(rows.Single(r => r.bSelf));
            // The player shares place 3 with the tied friend and so gets a medal; a full combo has
            // its own lamp object in place of the picture.
            Assert.True(On("SelfBg") && On("Medal3") && On("ClearLampFullCombo") && !On("ClearLamp"));
            Assert.False(On("SabunPlus") || On("SabunMinus") || On("SabunPlusScore") || On("SabunMinusScore"));

            node.Init(rows.First(r => r.bNone));
            Assert.True(On("NoneBg"));
            Assert.False(On("Bg") || On("Icon") || On("Name") || On("Score") || On("SelfBg") || On("Progress"));
        }
        finally { GameObject.DestroyImmediate(root); }
    }

    /// <summary>The level bar's track lies in the row beside the avatar, clear of it, the lamp and the place, and
    /// the bar's positions still span the track: a full score fills it, no score leaves a sliver at its left end.</summary>
    [Fact]
    public void TheLevelBarsTrackLiesInTheRowClearOfTheAvatarAndTheBarSpansIt()
    {
        var root = new GameObject("Rows");
        try
        {
            var node = ResultFriendPanelNode.Create(root.Transform, new ScreenSprites("test"));
            Rect At(string path) => ((RectTransform)node.Transform.Find(path)!).WorldRect;
            // Measured before any Init, so these are the positions Create gives the parts.
            var track = At("Progress");
            var row = ((RectTransform)node.Transform).WorldRect;
            Assert.True(track.XMin >= row.XMin && track.XMax <= row.XMax && track.YMin >= row.YMin && track.YMax <= row.YMax, $"{track} in {row}");
            foreach (var part in new[] { "Icon", "ClearLamp", "Medal1", "Rank", "RankUnit" })
                Assert.False(track.Overlaps(At(part)), $"the track {track} runs over {part} {At(part)}");

            var bar = (RectTransform)node.PanelData!.ProgressBar!.Transform;
            // 100 notes give a maximum score of 200, so this bar is full and both its ends must
            // meet the track's ends.
            node.Init(new ResultFriendPanelNode.ItemParam { name = "full", totalNotes = 100, score = 200, djLevel = DJLEVEL.AAA });
            Assert.Equal(track.XMin, bar.WorldRect.XMin, 1);
            Assert.Equal(track.XMax, bar.WorldRect.XMax, 1);
            node.Init(new ResultFriendPanelNode.ItemParam { name = "none", totalNotes = 100, score = 0, djLevel = DJLEVEL.F });
            // The bar slides instead of shrinking, so its visible part is measured from the
            // track's left end and not from its own. It must be at least 0.5 wide but at most 2%
            // of the track.
            float shown = bar.WorldRect.XMax - track.XMin;
            Assert.InRange(shown, 0.5f, track.Width * 0.02f);
        }
        finally { GameObject.DestroyImmediate(root); }
    }

    // 100 notes: the maximum is 200; AAA needs 178, AA 156, A 134, E 45; F's threshold is 0.
    [Theory]
    [InlineData(DJLEVEL.F, 0, -536f)]
    [InlineData(DJLEVEL.F, 45, -419f)]       // E's threshold is F's end
    [InlineData(DJLEVEL.A, 145, -149f)]      // halfway from A to AA
    [InlineData(DJLEVEL.AAA, 178, -59f)]
    [InlineData(DJLEVEL.AAA, 200, 0f)]
    [InlineData(DJLEVEL.NONE, 10, -419f)]    // no level: F's place, with nothing to measure against
    public void TheLevelBarMovesFromItsLevelsStartTowardItsEnd(DJLEVEL level, int score, float x) =>
        Assert.Equal(x, ResultFriendPanelData.ProgressX(level, score, 100), 1);
}
