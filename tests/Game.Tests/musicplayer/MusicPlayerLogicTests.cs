/*
 * Tests the music player's rules without its windows: album table lookups and search, song file
 * paths and their cached state, small conversions, and the playing order of the desktop sound back
 * end. The constructor loads a small table into the shared AlbumDataTable, and file tests write
 * below a temporary data folder. Playback tests get a player from Player and drive it with Frame,
 * which steps the back end and renders the mixer by hand, so time passes only as the test asks.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.MusicPlayer;
using Lanefall.Platform.Audio;
using static Lanefall.Game.MusicPlayer.MusicPlayerConstants;
using static Lanefall.Game.MusicPlayer.MusicPlayerUtility;

namespace Lanefall.Game.Tests.musicplayer;

/// <summary>The album table's rules, the local song files and the desktop back end's order, skip, repeat and shuffle.</summary>
public sealed class MusicPlayerLogicTests : IDisposable
{
    private readonly string m_oldData = DataFolder.PersistentDataPath;
    private readonly string m_dir = Directory.CreateTempSubdirectory("lanefall-mp-").FullName;
    /// <summary>
    /// Kept so that tests can edit songs and albums directly; the shared table hands out these same
    /// objects.
    /// </summary>
    private readonly AlbumDataTableModel m_model;

    public MusicPlayerLogicTests()
    {
        DataFolder.PersistentDataPath = m_dir;
        m_model = AlbumDataTableModel.FromJson("""
            {"albumParam":[{"albumID":3,"title":"C","category":15},{"albumID":12,"title":"L","category":15},{"albumID":7,"title":"G","category":0}],
             "musicParam":[
              {"gid":"bbbbbb01","albumID":3,"trackNo":1,"title":"Beta","artist":"X","openType":1},
              {"gid":"aaaaaa02","albumID":3,"trackNo":1,"title":"Alpha","artist":"Y","openType":1},
              {"gid":"aaaaaa01","albumID":3,"trackNo":2,"title":"a","artist":"Z","openType":1},
              {"gid":"cccccc01","albumID":3,"trackNo":3,"title":"Closed","artist":"Q","openType":0},
              {"gid":"dddddd01","albumID":12,"trackNo":1,"title":"Delta","artist":"alphabet","openType":1}]}
            """u8, out var error)!;
        Assert.Null(error);
        AlbumDataTable.Instance.Init(m_model);
    }

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Reduces songs to their ids in list order, so one comparison checks both content and order.
    /// </summary>
    private static string[] Gids(IEnumerable<AlbumDataTableModel.MusicParam> list) => list.Select(m => m.gid).ToArray();

    [Fact]
    public void LookupsServerMergeAndSearch()
    {
        var t = AlbumDataTable.Instance;
        // First six characters of the id, then the track number; closed songs are left out.
        Assert.Equal(new[] { "aaaaaa02", "aaaaaa01", "bbbbbb01" }, Gids(t.GetMpMusicDataList(3)));
        // The order of the ids passed in does not matter: dddddd01 was asked for first and comes
        // last.
        Assert.Equal(new[] { "aaaaaa02", "dddddd01" }, Gids(t.GetMpMusicDataList(new[] { "dddddd01", "cccccc01", "aaaaaa02" })));
        Assert.Same(m_model.musicParam[0], t.GetMpMusicDataList(3)[2]);
        // Three albums give two categories, since two of them share category 15.
        Assert.Equal(new[] { CATEGORY.ZOVK, CATEGORY.OTHER }, m_model.GetEnableCateroyList());

        // One entry for each case: flag 1 opens a closed song, flag 2 disables one, flag 0 leaves
        // the open state alone but still takes the new mark, and an id missing from the table is
        // passed over.
        m_model.ApplyServerMaster(new[]
        {
            new MusicPlayerInfoInstanceData { Gid = "cccccc01", Flag = 1, New = 1 },
            new MusicPlayerInfoInstanceData { Gid = "bbbbbb01", Flag = 2, New = 0 },
            new MusicPlayerInfoInstanceData { Gid = "aaaaaa01", Flag = 0, New = 1 },
            new MusicPlayerInfoInstanceData { Gid = "zzzzzz99", Flag = 2, New = 1 },
        });
        Assert.Equal(new[] { "aaaaaa02", "aaaaaa01", "cccccc01" }, Gids(t.GetMpMusicDataList(3)));
        // zzzzzz99 also had flag 2 but does not appear, so the merge adds no songs.
        Assert.Equal(new[] { "bbbbbb01" }, Gids(t.GetDisableMpMusicDataList()));
        var flag0 = t.GetMpMusicData("aaaaaa01")!;
        Assert.Equal((OPENTYPE.ENABLE, true), (flag0.openType, flag0.isNew));
        Assert.False(IsPlayableMusic("bbbbbb01"));
        Assert.False(IsPlayableMusic("not-in-table"));

        // One unit: whole title or artist in either case; two or more: contained, either case; by title.
        Assert.Equal(new[] { "aaaaaa01" }, Gids(t.SearchMpMusicDataList("A")));
        // Found by the title "Alpha" and by the artist "alphabet"; the one-letter search above
        // missed both because it needs a whole match.
        Assert.Equal(new[] { "aaaaaa02", "dddddd01" }, Gids(t.SearchMpMusicDataList("AL")));
        // The title exists, but the song was disabled by the merge above.
        Assert.Empty(t.SearchMpMusicDataList("Beta"));
    }

    [Fact]
    public void PathsAndTheFileStateCache()
    {
        // The album number is padded to five digits; a longer one is kept whole.
        Assert.Equal("AssetBundles/AlbumJacket/albumjacket_00007.png", GetJacketTexturePath(7));
        Assert.Equal("AssetBundles/AlbumJacket/albumjacket_123456.png", GetJacketTexturePath(123456));
        var path = GetMusicDataLocalPath("aaaaaa01");
        // The file name is the lower-case SHA-1 of "/mpmusicdata/" plus the id, and its first hex
        // digit names the folder.
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData("/mpmusicdata/aaaaaa01"u8.ToArray()));
        Assert.Equal(Path.Combine(m_dir, "mp", hash[..1], hash), path);

        // This first look stores "not there" on the song. The next call with false repeats that
        // stored answer although the file now exists; only true looks at the disk again.
        Assert.False(IsExistLocalMusicData("aaaaaa01", false));
        new MusicPlayerSoundMngKitra().Encrypt(new byte[] { 1, 2, 3 }, path);
        Assert.False(IsExistLocalMusicData("aaaaaa01", false));
        Assert.True(IsExistLocalMusicData("aaaaaa01", true));
        // This back end's Encrypt writes the bytes as they are.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        DeleteLocalMusicData("aaaaaa01");
        Assert.False(File.Exists(path));
        // Deleting updates the stored state too, so no fresh look at the disk is needed.
        Assert.Equal(FILESTATE.NOT_EXIST, AlbumDataTable.Instance.GetMpMusicData("aaaaaa01")!.fileState);
        // An unknown id must pass without an exception.
        DeleteLocalMusicData("not-in-table");

        var map = new Dictionary<string, string> { ["aaaaaa01"] = "", ["bbbbbb01"] = "" };
        var t = AlbumDataTable.Instance;
        // Only the set of ids counts: the reversed order is still the same list, while a third
        // song makes it differ.
        Assert.True(IsSamePlayList(map, new[] { t.GetMpMusicData("bbbbbb01")!, t.GetMpMusicData("aaaaaa01")! }));
        Assert.False(IsSamePlayList(map, new[] { t.GetMpMusicData("bbbbbb01")!, t.GetMpMusicData("aaaaaa01")!, t.GetMpMusicData("aaaaaa02")! }));
    }

    [Fact]
    public void LibraryListsAlbumsWithSongsOnTheDeviceByTitle()
    {
        Assert.Empty(MusicPlayerLibraryTable.BuildEntries());
        foreach (var g in new[] { "aaaaaa01", "cccccc01", "dddddd01" })
            File.WriteAllBytes(EnsureDir(GetMusicDataLocalPath(g)), new byte[] { 0 });
        // The new titles make title order the reverse of album id order: album 12 becomes "A" and
        // album 3 becomes "b".
        m_model.albumParam.Find(a => a.albumID == 3)!.title = "b";
        m_model.albumParam.Find(a => a.albumID == 12)!.title = "A";
        // The first BuildEntries call may have stored a file state for these songs, so the states
        // are cleared to make the new files count.
        foreach (var m in m_model.musicParam) m.fileState = FILESTATE.UNKNOWN;
        var entries = MusicPlayerLibraryTable.BuildEntries();
        // "A" before "b" by collation; the closed song on the device is left out.
        Assert.Equal(new[] { new[] { "dddddd01" }, new[] { "aaaaaa01" } }, entries.Select(e => Gids(e)).ToArray());
        // Two separately built results compare equal by content, until closing a song removes its
        // album from the newer one.
        Assert.True(MusicPlayerLibraryTable.IsEqualData(entries, MusicPlayerLibraryTable.BuildEntries()));
        m_model.musicParam.Find(m => m.gid == "dddddd01")!.openType = OPENTYPE.DISABLE;
        Assert.False(MusicPlayerLibraryTable.IsEqualData(entries, MusicPlayerLibraryTable.BuildEntries()));
    }

    /// <summary>
    /// Blanks and tabs go from both ends, inner spaces stay, and U+301C becomes U+FF5E so both
    /// forms find the same titles.
    /// </summary>
    [Theory]
    [InlineData("  Night \u301C Drive ", "Night \uFF5E Drive")]
    [InlineData("\t\u301C", "\uFF5E")]
    [InlineData("   ", "")]
    public void SearchWordsAreTrimmedAndTheWaveDashUnified(string typed, string word) => Assert.Equal(word, MusicPlayerSearch.Normalize(typed));

    /// <summary>
    /// Part seconds are cut, not rounded: 125,999 ms is 125 s, or 02:05. Minutes run past 59 with
    /// no hour field.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(125_999, "02:05")]
    [InlineData(6_000_000, "100:00")]
    public void TimesShowMinutesAndSeconds(int ms, string shown) => Assert.Equal(shown, MusicPlayerPlayWindow.FormatTime(ms));

    /// <summary>
    /// The target is kept between 1 and duration - 1: 10,000 × 1.5 becomes 9,999. With a duration
    /// of 0 the lower bound wins and gives 1.
    /// </summary>
    [Theory]
    [InlineData(10_000, 0f, 1)]
    [InlineData(10_000, 1f, 9_999)]
    [InlineData(10_000, 1.5f, 9_999)]
    [InlineData(10_000, 0.5f, 5_000)]
    [InlineData(0, 0.5f, 1)]
    public void SeeksStayInsideTheSong(int duration, float value, int target) =>
        Assert.Equal(target, MusicPlayerScene.SeekTarget(duration, value));

    /// <summary>
    /// The values fit a 0 to 100 range scaled by 0.7: 50 gives 0.35, 250 counts as 100 and gives
    /// 0.7, and -5 counts as 0. The last argument compares to four decimals.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.35f)]
    [InlineData(250f, 0.7f)]
    [InlineData(-5f, 0f)]
    public void StoredVolumeScales(float stored, float volume) => Assert.Equal(volume, MusicPlayerScene.VolumeOf(stored), 4);

    // Three songs of 0.1 s on a mixer nobody else renders; `downloaded` lists the songs with a file.
    private (MusicPlayerSoundMngKitra, AudioMixer, List<AlbumDataTableModel.MusicParam>) Player(params int[] downloaded)
    {
        var list = new List<AlbumDataTableModel.MusicParam>();
        for (int i = 1; i <= 3; i++)
            list.Add(new AlbumDataTableModel.MusicParam { gid = "song0" + i, albumID = 1, trackNo = i, openType = OPENTYPE.ENABLE });
        // The songs join the table as well as the play list, so a test can clear their stored file
        // states through m_model.
        m_model.musicParam.AddRange(list);
        // One byte is enough, because the loader below makes its clip from the id and never reads
        // the file.
        foreach (int d in downloaded) File.WriteAllBytes(EnsureDir(GetMusicDataLocalPath("song0" + d)), new byte[] { 0 });
        var mixer = new AudioMixer(1000);
        // 200 samples in 2 channels are 100 frames, which at 1,000 Hz last 0.1 s.
        var back = new MusicPlayerSoundMngKitra(mixer, gid => AudioClip.FromPcm(gid, new float[200], 2, 1000));
        back.Init();
        back.SetPlayList(list);
        return (back, mixer, list);
    }

    private static string EnsureDir(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>
    /// One step of the back end, then 20 stereo frames of sound, or 0.02 s; a test song therefore
    /// lasts five calls.
    /// </summary>
    private static void Frame(MusicPlayerSoundMngKitra back, AudioMixer mixer, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            back.Step();
            mixer.Render(new float[2 * 20]);
        }
    }

    [Fact]
    public void SkipsPassSongsWithoutFilesAndRepeatRulesHold()
    {
        // Repeat ALL with song 2 missing: 3 wraps to 1, and 1 skips 2.
        var (back, mixer, _) = Player(1, 3);
        back.SetRepeatType(REPEATTYPE.ALL);
        back.Play("song03");
        Frame(back, mixer);
        // The skip returns the id it moved to at once; a frame is run before the playing state is
        // checked.
        Assert.Equal("song01", back.ForwardMusic());
        Frame(back, mixer);
        Assert.True(back.IsPlaying());
        Assert.Equal("song03", back.ForwardMusic());
        Frame(back, mixer);
        // Back from 3 skips 2; back on the first song rewinds it and keeps its place.
        Assert.Equal("song01", back.BackMusic());
        Frame(back, mixer);
        Assert.Equal("song01", back.BackMusic());

        // Repeat OFF at the last song: forward stops it at its start.
        back.SetRepeatType(REPEATTYPE.OFF);
        back.Play("song03");
        Frame(back, mixer);
        // With nowhere to go the current id comes back, so the stop shows only in IsPlaying and
        // the position.
        Assert.Equal("song03", back.ForwardMusic());
        Assert.False(back.IsPlaying());
        Assert.Equal(0, back.GetCurrentPosition());
    }

    [Fact]
    public void SongEndsAdvanceByTheRepeatMode()
    {
        var (back, mixer, _) = Player(1, 2, 3);
        // Null names no song, and playback starts with the first in the list.
        back.Play(null);
        Frame(back, mixer);
        Assert.Equal("song01", back.GetCurrentMusic());
        // 0.1 s at 20 frames of 1 kHz each: the song ends within a few steps and the next one starts.
        Frame(back, mixer, 8);
        // Nine frames have passed, 0.18 s: beyond the first song's end at 0.1 s and before the
        // second's at about 0.2 s.
        Assert.Equal("song02", back.GetCurrentMusic());
        Assert.True(back.IsPlaying());

        back.SetRepeatType(REPEATTYPE.ONE);
        Frame(back, mixer, 8);
        // These eight frames take playback past the second song's end, and it starts over instead
        // of moving on.
        Assert.Equal("song02", back.GetCurrentMusic());
        Assert.True(back.IsPlaying());

        // Repeat ALL with only the current song on the device: at its end it stops at its start.
        File.Delete(GetMusicDataLocalPath("song01"));
        File.Delete(GetMusicDataLocalPath("song03"));
        // The back end would otherwise go by the stored states and could still count the deleted
        // files as present.
        foreach (var m in m_model.musicParam) m.fileState = FILESTATE.UNKNOWN;
        back.SetRepeatType(REPEATTYPE.ALL);
        Frame(back, mixer, 8);
        Assert.Equal("song02", back.GetCurrentMusic());
        Assert.False(back.IsPlaying());
        Assert.Equal(0, back.GetCurrentPosition());
    }

    [Fact]
    public void ShuffleKeepsTheCurrentSongFirstAndOffRestoresListOrder()
    {
        var (back, mixer, _) = Player(1, 2, 3);
        back.Play("song02");
        Frame(back, mixer);
        back.SetShuffleMode(true);
        Assert.Equal("song02", back.GetPlayOrder()[0]);
        Assert.Equal("song02", back.GetCurrentMusic());
        // The shuffled order is random after the first place, so the ids are sorted before
        // comparing: none may be lost or doubled.
        Assert.Equal(new[] { "song01", "song02", "song03" }, back.GetPlayOrder().OrderBy(g => g));
        back.SetShuffleMode(false);
        // Turning shuffle off restores the order but does not change the song being played.
        Assert.Equal(new[] { "song01", "song02", "song03" }, back.GetPlayOrder());
        Assert.Equal("song02", back.GetCurrentMusic());
    }
}
