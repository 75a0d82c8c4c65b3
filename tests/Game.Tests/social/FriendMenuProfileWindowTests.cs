/*
 * Drives the profile card on a headless host, with no server behind it. Each test fills the
 * profile in FriendProfileInfoCache first, then opens the card through Open, which steps the host
 * until the window is no longer busy, and finally reads the label texts and active flags. The
 * cache is a shared singleton, so a test edits the same object the window shows, and Dispose drops
 * the cached instances before the next test.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.social;

/// <summary>Another player's profile card: damaged values from the server show what they can, private league data
/// shows dashes, and the grade filter always counts at least one grade.</summary>
[Collection(EngineCollection.Name)]
public sealed class FriendMenuProfileWindowTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;
    private readonly FriendMenuProfileWindow m_window;

    /// <summary>
    /// The settings scope comes first because the host takes its folder as the data directory. The
    /// window is activated before Init, and one frame runs so that a test starts from a settled
    /// window.
    /// </summary>
    public FriendMenuProfileWindowTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
        var canvas = UiFactory.Canvas("FrontCanvas", 0);
        m_window = FriendMenuProfileBuilder.Build(canvas.Transform);
        m_window.GameObject.SetActive(true);
        m_window.Init();
        m_host.Step();
    }

    /// <summary>
    /// Undone in reverse: the host stops before the caches are forgotten, and the settings folder
    /// it was using goes last.
    /// </summary>
    public void Dispose()
    {
        m_host.Dispose();
        ResponseCacheInstances.ForgetAll();
        m_settings.Dispose();
    }

    private static string[] Lamps(FriendMenuProfileWindow w) =>
        new[] { w.FullComboNum, w.EXHardNum, w.HardNum, w.ClearNum, w.EasyNum, w.AssistEasyNum, w.FailedNum, w.NoPlayNum }.Select(t => t!.Text).ToArray();

    /// <summary>Opens the card on the profile the cache holds, as a fetch leaves it.</summary>
    private void Open()
    {
        m_window.Open(false);
        TestWorld.StepUntil(m_host, () => !m_window.IsBusy, "the card settled");
    }

    [Fact]
    public void ADamagedProfileShowsWhatItCan()
    {
        // Unknown grades, league and icon, a lamp entry of a grade that does not exist and one grade missing.
        var profile = FriendProfileInfoCache.Instance.FriendProfileInfo;
        (profile.Name, profile.Comment, profile.TapDanId, profile.ControllerDanId) = ("<b>RIN</b>", "<color=red>hi</color>", 999, -3);
        (profile.LeagueId, profile.IconId, profile.ProfileBgId, profile.IsOpenLeagueData) = (77, 0, 0, 1);
        // Grade 9 is dropped, so its 50 clears count nowhere. Grade 0 gives 1 + 3 charts and grade
        // 2 gives 2, which makes the denominator 6 in the lamp texts below.
        profile.FriendMusicClearTypeList.Add(new FriendMusicClearType { NoteGrade = 9, Clear = 50 });
        profile.FriendMusicClearTypeList.Add(new FriendMusicClearType { NoteGrade = 0, Clear = 1, NoPlay = 3 });
        profile.FriendMusicClearTypeList.Add(new FriendMusicClearType { NoteGrade = 2, FullCombo = 2 });
        Open();

        Assert.True(m_window.IsOpen);
        Assert.Equal("<b>RIN</b>", m_window.Name!.DisplayText);
        Assert.Equal("<color=red>hi</color>", m_window.Comment!.DisplayText);
        Assert.True(m_window.TapDanText!.GameObject.ActiveSelf);
        Assert.False(m_window.TapDanImage!.GameObject.ActiveSelf);
        Assert.True(m_window.ControllerDanText!.GameObject.ActiveSelf);
        Assert.Equal(new[] { "2/6", "0/6", "0/6", "1/6", "0/6", "0/6", "0/6", "3/6" }, Lamps(m_window));
        Assert.False(m_window.ProfileBgDark!.GameObject.ActiveSelf);
    }

    [Fact]
    public void PrivateLeagueDataShowsDashesAndTheFilterChangesNothing()
    {
        var profile = FriendProfileInfoCache.Instance.FriendProfileInfo;
        (profile.Name, profile.IsOpenLeagueData, profile.Lp) = ("SORA", 0, 500);
        profile.FriendMusicClearTypeList.Add(new FriendMusicClearType { NoteGrade = 1, Clear = 4 });
        Open();
        Assert.Equal("-LP", m_window.LeaguePoint!.Text);
        Assert.Equal("-回", m_window.Ranking100Num!.Text);
        Assert.Equal("-/-", m_window.MusicOpenNum!.Text);
        // The dashes must survive a filter touch, which would otherwise recount the lamps from the
        // 4 clears stored above.
        m_window.OnTouchNoteGradeDisable(0);
        Assert.All(Lamps(m_window), t => Assert.Equal("-/-", t));
    }

    [Fact]
    public void ExcludingTheLastGradeCountsAllFourAgain()
    {
        var profile = FriendProfileInfoCache.Instance.FriendProfileInfo;
        profile.IsOpenLeagueData = 1;
        // Grade g holds 1 clear and g + 1 unplayed charts, so g + 2 in total: 2 + 3 + 4 + 5 = 14,
        // of which 4 are cleared.
        for (int g = 0; g < 4; g++) profile.FriendMusicClearTypeList.Add(new FriendMusicClearType { NoteGrade = g, Clear = 1, NoPlay = g + 1 });
        Open();
        Assert.Equal("4/14", m_window.ClearNum!.Text);
        foreach (var g in new[] { 0, 1, 2 }) m_window.OnTouchNoteGradeDisable(g);
        // Only ANOTHER is left: every denominator is its chart count.
        Assert.Equal("1/5", m_window.ClearNum.Text);
        Assert.Equal("4/5", m_window.NoPlayNum!.Text);
        // Touching the one grade still included would leave nothing to count, so the filter goes
        // back to all four and the totals return to 4/14.
        m_window.OnTouchNoteGradeDisable(3);
        Assert.Equal("4/14", m_window.ClearNum.Text);
        Assert.True(Enumerable.Range(0, 4).All(g => m_window.Includes((Core.GameConstants.NOTEGRADETYPE)g)));
        // 12 is no grade, so the touch leaves the filter as it is.
        m_window.OnTouchNoteGradeDisable(12);
        Assert.Equal("4/14", m_window.ClearNum.Text);
    }
}
