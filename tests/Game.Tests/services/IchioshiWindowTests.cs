/*
 * Exercises the featured-song window against caches filled with a made-up day. The song table and
 * both recommendation caches are shared by the whole process, so the constructor resets them and
 * installs a table of songs 1 to 4, and Dispose clears the caches and puts the earlier table back.
 * Day must run before a window is initialised, because InitMusicSelect and InitResult work from
 * what it put in the caches.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Services;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.services;

/// <summary>The day's featured-song window: when the set is usable, the stars, the rewards and the taps.</summary>
public sealed class IchioshiWindowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the table as it was before
    /// the test's own replaces it.
    /// </summary>
    private readonly MusicDataTableModel? m_table = MusicDataTable.Instance.DataTable;
    private readonly GameObject m_root;

    public IchioshiWindowTests()
    {
        RecommendedMusicInfoCache.Instance.Initialize();
        RecommendedCache.Instance.Initialize();
        MusicDataTable.Instance.Init(new MusicDataTableModel { param = [.. new[] { 1, 2, 3, 4 }.Select(id => select.SelectFixtures.Song(id, "Song " + id))] });
        m_root = new GameObject("Root");
    }

    public void Dispose()
    {
        RecommendedMusicInfoCache.Instance.Initialize();
        RecommendedCache.Instance.Initialize();
        if (m_table != null) MusicDataTable.Instance.Init(m_table);
    }

    private static void Day(int[] songs, int[] clears)
    {
        // Both lists number their rows from 0 by position, so songs[i] and clears[i] describe the
        // same row. One reply carries both, and both caches have to take it.
        var list = string.Join(",", songs.Select((s, i) => $"{{'recommended_no':{i},'music_id':{s}}}"));
        var records = string.Join(",", songs.Zip(clears).Select((p, i) => $"{{'recommended_no':{i},'music_id':{p.First},'clear_type':{p.Second}}}"));
        Assert.True(Reply.Offer($"{{'recommended':{{'refresh':[{records}]}},'recommended_music_info':[{{'recommended_id':9,'type':1,'message':'','recommended_music_list':[{list}]}}]}}",
            RecommendedMusicInfoCache.Instance, RecommendedCache.Instance));
    }

    [Theory]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 99 })]   // a song missing from the table
    public void UnusableDaySetsShowNothing(int[] songs)
    {
        // Two or four songs are refused, and so are three when one is unknown, in music select and
        // on the result screen alike.
        Day(songs, songs.Select(_ => 7).ToArray());
        var w = IchioshiWindow.Create(m_root.Transform);
        Assert.False(w.InitMusicSelect());
        Assert.False(w.InitResult(1, CLEARTYPE.CLEAR));
    }

    [Fact]
    public void AllClearedBeforeStandsWithoutAnEffectAndAWorsePlayKeepsItsStar()
    {
        Day([1, 2, 3], [4, 0, 5]);
        var w = IchioshiWindow.Create(m_root.Transform);
        // Song 1 already has its star from clear type 4. A FAILED play neither lowers it nor
        // changes anything, so no effect waits.
        Assert.True(w.InitResult(1, CLEARTYPE.FAILED));
        Assert.Equal(["clear", "clear", "clear"], w.Stars);
        Assert.False(w.EffectPending);
        Assert.True(w.AllPlayMarkShown && w.AllClearMarkShown);
        Assert.Equal(IchioshiWindow.CommentAllPlayed, w.Comment);
        w.Open();
        w.Close(false);
        Assert.False(w.IsOpen);
    }

    [Fact]
    public void StarsByClearTypeAndTapsOnlyInMusicSelect()
    {
        Day([1, 2, 3], [4, 6, 7]);
        var w = IchioshiWindow.Create(m_root.Transform);
        var tapped = new List<int>();
        w.OnTouchMusicDelegate = tapped.Add;
        Assert.True(w.InitMusicSelect());
        // Clear type 4 earns the clear star, 6 only the play star and 7 none, so neither mark is
        // complete yet.
        Assert.Equal(["clear", "play", ""], w.Stars);
        Assert.False(w.AllPlayMarkShown || w.AllClearMarkShown);
        w.OnTouchMusic(1);
        w.OnTouchMusic(9);   // clamped to the last row
        Assert.Equal([2, 3], tapped);

        // Song 3 was the one without a star. This result completes the play stars, but song 2
        // still has only "play", so the all-clear mark stays off.
        Assert.True(w.InitResult(3, CLEARTYPE.HARD_CLEAR));
        Assert.Equal(IchioshiWindow.CommentAllPlayGot, w.Comment);
        w.StartEffect();
        // The window was last set up for a result, so this tap must add nothing to the list.
        w.OnTouchMusic(0);
        Assert.Equal([2, 3], tapped);
        Assert.True(w.AllPlayMarkShown);
        Assert.False(w.AllClearMarkShown);
    }
}
