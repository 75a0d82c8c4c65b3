/*
 * Checks the arcade link's plain rules by calling them directly with server-like values, without a
 * scene or a running server. Most are static functions that answer null for a value they refuse,
 * and the callers shown here treat null as "no file", "no address" or "no sprite". Only the avatar
 * rule reads shared state, the link status cache, which its test sets up and clears. The last test
 * ties three separate logo lists and the time line's title colour to one edition numbering.
 */
using Lanefall.Game.Arcade;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Select;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The arcade link's rules over server values: which banner paths become files and addresses, what a banner
/// opens, which time lines the activity load asks for, and server indexes into sprite lists.</summary>
public sealed class AcLinkageRulesTests
{
    [Theory]
    [InlineData("banner/aclinkage_01.png", true)]
    [InlineData("a.png", true)]
    [InlineData("deep/er/name-1_x.png", true)]
    [InlineData("", false)]
    [InlineData("../outside.png", false)]
    [InlineData("banner/../../outside.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("banner//a.png", false)]
    [InlineData("banner/./a.png", false)]
    [InlineData("banner\\..\\a.png", false)]
    [InlineData("C:/a.png", false)]
    [InlineData("a.png?x=1", false)]
    [InlineData("%2e%2e/a.png", false)]
    [InlineData("バナー.png", false)]
    [InlineData("a\0.png", false)]
    public void OnlyPlainRelativeNamesBecomeFilesUnderTheImageFolder(string path, bool safe)
    {
        // One verdict governs all three functions: a refused path gives neither a file nor an
        // address, so nothing can be fetched that couldn't be kept.
        Assert.Equal(safe, LocalImageFile.IsSafePath(path));
        var file = LocalImageFile.FileOf(path);
        Assert.Equal(safe, file != null);
        // The separator belongs to the prefix; without it a sibling folder such as "img2" would
        // pass as lying under "img".
        if (file != null) Assert.StartsWith(Path.GetFullPath(LocalImageFile.Root) + Path.DirectorySeparatorChar, file);
        Assert.Equal(safe, LocalImageFile.UrlOf("https://img.example/img/", path) is not null);
    }

    [Fact]
    public void ATooLongPathIsRefusedAndAKeptFileIsWrittenWhole()
    {
        // Made of plain letters, so length is the only reason to refuse it.
        Assert.False(LocalImageFile.IsSafePath(new string('a', LocalImageFile.MaxPathLength + 1)));
        var file = LocalImageFile.FileOf("test/kept.png")!;
        Assert.True(LocalImageFile.TryWrite(file, new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(file));
        // No partial file may stay beside the finished one.
        Assert.False(File.Exists(file + ".part"));
        LocalImageFile.TryDelete(file);
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData(510, "/help/link.html", "https://host/web/help/link.html")]
    [InlineData(520, "https://host/web/news.html", "https://host/web/news.html")]
    [InlineData(520, "http://host/page", "http://host/page")]
    [InlineData(520, "javascript:alert(1)", null)]
    [InlineData(520, "file:///etc/passwd", null)]
    [InlineData(520, "intent://scan#Intent;end", null)]
    [InlineData(520, "/relative/only", null)]
    [InlineData(510, "", null)]
    [InlineData(520, "", null)]
    [InlineData(500, "https://host/x", null)]
    [InlineData(530, "https://host/x", null)]
    public void ABannerOpensOnlyAWebAddressInTheBrowser(int jumpType, string url, string? expected)
    {
        var banner = new BannerInfoInstanceData { JumpType = jumpType, BrowserURL = url };
        // Type 510 appends its path to the given base, keeping the base's own "/web"; type 520
        // must already be a full http or https address. Types 500 and 530 give null even with a
        // good address.
        Assert.Equal(expected, AcLinkageBannerNode.BrowserTarget(banner, "https://host/web"));
    }

    [Fact]
    public void TheActivityLoadAsksForOwnDaysAndOpenRivalsInTheirOwnStyleOnly()
    {
        // Pairs are (play style, player id). Without rivals, the own days are still asked for in
        // both styles.
        Assert.Equal(new[] { (0, "me"), (1, "me") }, LinkedPage.ActivityDayZeroRequests("me", []));
        var rivals = new[]
        {
            new AcRivalInfoInstanceData { PlayStyle = 1, RivalZOVKID = "dp", IsOpen = true },
            new AcRivalInfoInstanceData { PlayStyle = 0, RivalZOVKID = "closed", IsOpen = false },
            new AcRivalInfoInstanceData { PlayStyle = 0, RivalZOVKID = "sp", IsOpen = true },
        };
        // Grouped by style, the own id first in each: "sp" joins style 0 and "dp" style 1 although
        // "dp" is listed first, and "closed" is dropped.
        Assert.Equal(new[] { (0, "me"), (0, "sp"), (1, "me"), (1, "dp") }, LinkedPage.ActivityDayZeroRequests("me", rivals));
    }

    [Fact]
    public void AServerIndexOutsideASpriteListGivesNoSprite()
    {
        var list = new List<Lanefall.Platform.Graphics.Sprite?> { null, null };
        // For a list of two, -1 and 2 are the nearest indexes outside; the two extremes would
        // expose an overflow in the range check.
        foreach (var index in new[] { -1, 2, int.MaxValue, int.MinValue })
            Assert.Null(AcLinkageUtility.At(list, index));
    }

    /// <summary>
    /// The space goes between groups only, so a code of three digits or none gets no trailing one.
    /// </summary>
    [Theory]
    [InlineData("12345678", "1234 5678")]
    [InlineData("123", "123")]
    [InlineData("", "")]
    public void ALinkCodeIsShownInGroupsOfFour(string code, string shown) => Assert.Equal(shown, AcLinkageUtility.FormatCode(code));

    [Theory]
    [InlineData("https://h/img/mivo/", "1234-5678", "https://h/img/mivo/1234-5678")]
    [InlineData("https://h/img/mivo/", "../../secret?x", "https://h/img/mivo/..%2F..%2Fsecret%3Fx")]
    [InlineData("file:///tmp/", "1234-5678", null)]
    [InlineData("https://h/img/mivo/", "", null)]
    public void AnAvatarAddressEscapesTheIdAndIsAWebAddress(string prefix, string id, string? expected)
    {
        // The prefix is read from the cache, so a fresh one is put in place here and removed after
        // the check. Escaping turns "/" into %2F and "?" into %3F, which keeps the id a single
        // path segment under the prefix.
        Reply.Fresh<AcLinkStatusCache>().AcLink.MivoImageUrl = prefix;
        Assert.Equal(expected, AcLinkageUtility.MivoImageUrl(id));
        ResponseCacheBase<AcLinkStatusCache>.Clean();
    }

    [Fact]
    public void AnEditionsLogoIsTheOneItsSongsShowElsewhere()
    {
        // The link panel and the time line get edition numbers, as music select numbers a song's (its id / 1000).
        var paths = AcLinkageUtility.EditionLogoPaths().ToList();
        var records = AcScoreViewerSelectedMusicInfo.LogoPaths().ToList();
        for (int edition = 0; edition < paths.Count; edition++)
        {
            // The song list's index for an edition is worked out by LogoIndex, so the paths are
            // compared and not the positions.
            Assert.Equal(MusicSelectSelectedMusicInfo.LogoPath(MusicSelectSelectedMusicInfo.LogoIndex(edition, MusicSelectSelectedMusicInfo.LogoCount)), paths[edition]);
            // A record's version is its song's edition from the third edition on, where it has a folder of its own.
            if (edition >= 2) Assert.Equal(records[edition - 1], paths[edition]);
        }
        Assert.EndsWith("logo_31.png", paths[31]);

        // The last logo is the arcade's latest edition, whose songs take the time line's new-song colours.
        var table = new TimeLineTable { _logoImages = paths.Select(_ => (Lanefall.Platform.Graphics.Sprite?)null).ToList(), _newMusicTitleColor = Lanefall.Platform.Graphics.Color.Red };
        // The table's logo list is as long as paths, so its last index must be the latest edition;
        // adding an edition means extending both.
        Assert.Equal((int)MusicSelectConstants.ACVERSION.LATEST, paths.Count - 1);
        // 33075 / 1000 is 33, which takes the new-song colour; 32075 / 1000 is 32, one edition
        // earlier, and must not.
        Assert.Equal(Lanefall.Platform.Graphics.Color.Red, table.TitleColors(33075, 1).Title);
        Assert.NotEqual(Lanefall.Platform.Graphics.Color.Red, table.TitleColors(32075, 1).Title);
    }
}
