/*
 * Tests the league menu and the windows it opens, under a headless host without a server. The two
 * request senders are replaced by fakes that note the request in m_sent and keep its callback in
 * m_answer, so a test decides when and how a fetch is answered. Init sets the current league,
 * initialises the windows, wires them to the menu and opens it. Tests then touch entries by index
 * and check open windows, counters and texts. League data has to be in the caches before Init,
 * since the play log's texts are checked straight after it.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using static Lanefall.Game.Select.VlPromotionConditionWindow;
using ChartData = Lanefall.Game.Data.LeagueMusicInfoInstanceData.LeagueMusicInstanceData;

namespace Lanefall.Game.Tests.modes;

/// <summary>The league menu's entries, its fetches and back key, and the play log's counts and grade filter.</summary>
[Collection(EngineCollection.Name)]
public sealed class VlMenuWindowTests : IDisposable
{
    private readonly HeadlessHost m_host = new(new HostOptions());
    private readonly VlMenuWindow m_menu;
    private readonly VlPlayLogWindow m_playLog;
    private readonly VlPromotionConditionWindow m_up, m_down;
    private readonly VlItemWindow m_items;
    /// <summary>
    /// Each request as text, in order; its length shows whether a touch was ignored.
    /// </summary>
    private readonly List<string> m_sent = new();
    private readonly List<string> m_scenes = new();
    /// <summary>
    /// Callback of the latest request. The fetch stays pending until a test calls it, so it must
    /// not be called before a touch has sent something.
    /// </summary>
    private RequestDelegate? m_answer;
    /// <summary>
    /// How often the menu went on to the ranking and to the rewards. Init doesn't reset them, so
    /// they add up over several Init calls in one test.
    /// </summary>
    private int m_rankings, m_rewards;

    public VlMenuWindowTests()
    {
        // The dialog template is registered before the windows are created, so that it is there
        // when the menu has to show a message.
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        SceneManager.Register("Title", _ => m_scenes.Add("Title"));
        LeagueCache.Instance.Initialize();
        LeagueMusicInfoCache.Instance.Initialize();
        // Appears in the ranking request, so "ranking 7" proves that the id comes from this cache.
        LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID = 7;
        VlMenuWindow.RankingSender = (openId, result, _) => { m_sent.Add("ranking " + openId); m_answer = result; };
        VlMenuWindow.LpRewardSender = (result, _) => { m_sent.Add("rewards"); m_answer = result; };
        var canvas = UiFactory.Canvas("FrontCanvas", 0f);
        m_menu = VlMenuWindow.Create(canvas.Transform);
        m_playLog = VlPlayLogWindow.Create(canvas.Transform);
        m_up = VlPromotionConditionWindow.Create(canvas.Transform, PROMOTIONTYPE.UP);
        m_down = VlPromotionConditionWindow.Create(canvas.Transform, PROMOTIONTYPE.DOWN);
        m_items = VlItemWindow.Create(canvas.Transform);
        m_host.Step();
    }

    public void Dispose()
    {
        LeagueCache.Instance.Initialize();
        LeagueMusicInfoCache.Instance.Initialize();
        LeagueInfoCache.Instance.Initialize();
        m_host.Dispose();
    }

    /// <summary>
    /// The league is set first because the windows take their contents from it, such as the
    /// neighbouring leagues in the two headings. It can be called again in a test to move to
    /// another league or to recount new data.
    /// </summary>
    private void Init(int league)
    {
        LeagueCache.Instance.League.LeagueID = league;
        m_playLog.Init();
        m_up.Init(PROMOTIONTYPE.UP);
        m_down.Init(PROMOTIONTYPE.DOWN);
        m_items.Init();
        m_menu.Init(m_playLog, m_up, m_down, m_items);
        m_menu.RankingDelegate = () => m_rankings++;
        m_menu.LpRewardDelegate = () => m_rewards++;
        m_menu.Open();
        m_host.Step(2);
    }

    /// <summary>
    /// Without an error code there is no user error either, so the default form is a plain answer.
    /// The result code and the error code are separate: the title codes below arrive with result
    /// "500".
    /// </summary>
    private static RequestParameter Answer(string code, string error = "") => new()
    {
        Response = new Dictionary<string, object?> { ["resultCode"] = code, ["errorCode"] = error },
        UserError = error == "" ? "" : "リーグ期間外です",
    };

    /// <summary>
    /// C1 is below B5, so entry 0 opens a message and sends nothing, while the rewards entry works
    /// in the same league. The delegates run after an OK answer has come in and frames have been
    /// stepped, not on the touch.
    /// </summary>
    [Fact]
    public void TheRankingWaitsForB5AndTheRewardsAreForEveryLeague()
    {
        Init((int)LEAGUE.C1);
        m_menu.OnTouchMenu(0);
        Assert.Empty(m_sent);
        Assert.True(m_menu.MessageDialog!.IsOpen);
        Assert.Equal(("", VlMenuWindow.RankingLockedMessage), (m_menu.MessageDialog.Title, m_menu.MessageDialog.Message));
        m_menu.MessageDialog.Press(0);
        m_host.Step(30);
        Assert.False(m_menu.MessageDialog.IsOpen);

        m_menu.OnTouchMenu(2);
        m_host.Step();
        Assert.Equal(new[] { "rewards" }, m_sent);
        m_answer!(Answer(ResultCode.RESULT_OK));
        m_host.Step(2);
        Assert.Equal((0, 1), (m_rankings, m_rewards));

        Init((int)LEAGUE.B5);
        m_menu.OnTouchMenu(0);
        m_host.Step();
        Assert.Equal("ranking 7", m_sent[^1]);
        // A second touch while the request runs sends nothing more.
        m_menu.OnTouchMenu(0);
        Assert.Equal(2, m_sent.Count);
        m_answer!(Answer(ResultCode.RESULT_OK));
        m_host.Step(2);
        Assert.Equal(1, m_rankings);
        // Indices on both sides of the valid range are ignored: nothing is sent.
        m_menu.OnTouchMenu(6);
        m_menu.OnTouchMenu(-1);
        Assert.Equal(2, m_sent.Count);
    }

    /// <summary>
    /// Only the two LEG codes load the title; another error code leaves the player where they are.
    /// In each case the fetch is over, the ranking isn't opened and the menu itself stays open. B3
    /// is used because the ranking is locked below B5.
    /// </summary>
    [Theory]
    [InlineData("LEG-103", true)]
    [InlineData("LEG-102", true)]
    [InlineData("STG-101", false)]
    public void AFetchRefusedWithATitleCodeLeavesTheLeague(string code, bool title)
    {
        Init((int)LEAGUE.B3);
        m_menu.OnTouchMenu(0);
        m_host.Step();
        m_answer!(Answer("500", code));
        m_host.Step(3);
        Assert.Equal(title, m_scenes.Contains("Title"));
        Assert.Equal(0, m_rankings);
        Assert.False(m_menu.IsFetching);
        Assert.True(m_menu.IsOpen);
    }

    /// <summary>
    /// The order of closing is fixed and doesn't follow the order of opening: the item window is
    /// opened after the demotion window, yet the demotion window closes first. The clear type panel
    /// takes a back key of its own before its window does, and the menu closes once nothing else is
    /// open.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheInnermostWindowFirst()
    {
        Init((int)LEAGUE.A3);
        m_menu.OnTouchMenu(1);
        m_menu.OnTouchMenu(3);
        Assert.True(m_playLog.IsOpen && m_up.IsOpen);
        m_menu.OnTouchBackKey();
        Assert.False(m_playLog.IsOpen);
        Assert.True(m_up.IsOpen && m_menu.IsOpen);
        m_up.OnTouchClearTypeInfoIn();
        m_menu.OnTouchBackKey();
        Assert.True(m_up.IsOpen);
        Assert.False(m_up.IsClearTypeInfoOpen);
        m_menu.OnTouchBackKey();
        Assert.False(m_up.IsOpen);
        m_menu.OnTouchMenu(4);
        m_menu.OnTouchMenu(5);
        m_menu.OnTouchBackKey();
        Assert.False(m_down.IsOpen);
        Assert.True(m_items.IsOpen);
        m_menu.OnTouchBackKey();
        Assert.False(m_items.IsOpen);
        m_menu.OnTouchBackKey();
        Assert.False(m_menu.IsOpen);
        // The promotion heading names the league above A3 and the demotion heading the one below.
        Assert.Equal(("A2\u3000リーグ昇格条件", "A4\u3000リーグ降格条件"), (m_up.Heading, m_down.Heading));
        Assert.False(m_down.HasClearTypeInfo);
    }

    /// <summary>Two songs with a chart of each grade; records: a HYPER hard clear and an ANOTHER failure, a BEGINNER full combo.</summary>
    private static void LeagueWithRecords(bool records)
    {
        // Two songs with grades 0 to 3 make eight charts, and grade 3 of song 200 is the single
        // locked one. The play log therefore reads 2/2 songs and 7/8 charts released.
        var charts = LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList;
        foreach (var id in new[] { 100, 200 })
            for (int g = 0; g <= 3; g++)
                charts.Add(new ChartData { LeagueID = 10, MusicID = id, NoteGrade = g, IsLock = id == 200 && g == 3 ? 1 : 0 });
        // Lets a test have the charts without records, the case in which all of them must count as
        // unplayed.
        if (!records) return;
        var plays = LeagueCache.Instance.League.LeagueMusicPlayList;
        plays.Add(new LeagueMusicPlayInstanceData(100, (int)NOTEGRADE.SINGLE_HYPER) { ClearType = (int)CLEARTYPE.HARD_CLEAR });
        plays.Add(new LeagueMusicPlayInstanceData(100, (int)NOTEGRADE.SINGLE_ANOTHER) { ClearType = (int)CLEARTYPE.FAILED });
        plays.Add(new LeagueMusicPlayInstanceData(200, (int)NOTEGRADE.SINGLE_BEGINNER) { ClearType = (int)CLEARTYPE.FULL_COMBO });
    }

    /// <summary>
    /// Eight charts with three records give 1/8 for each of the three results and 5/8 unplayed. The
    /// divisor is the number of charts in the grades left in, so it shrinks with the filter.
    /// </summary>
    [Fact]
    public void ThePlayLogCountsOverTheGradesLeftIn()
    {
        LeagueWithRecords(records: true);
        var s = LeagueCache.Instance.League;
        (s.LeaguePoint, s.BestLeaguePoint, s.TotalLp, s.RankingJoinNum, s.RankingTenNum) = (120, 300, 950, 4, 2);
        Init((int)LEAGUE.A5);
        Assert.Equal(("A5", "120LP", "300LP", "950LP", "4回", "2回"), (m_playLog.TextOf("League"), m_playLog.TextOf("LeaguePoint"),
            m_playLog.TextOf("BestLeaguePoint"), m_playLog.TextOf("TotalLeaguePoint"), m_playLog.TextOf("RankingJoin"), m_playLog.TextOf("RankingTen")));
        Assert.Equal(("2/2", "7/8"), (m_playLog.TextOf("ReleaseMusic"), m_playLog.TextOf("ReleaseSheet")));
        Assert.Equal(("1/8", "1/8", "1/8", "5/8"), (m_playLog.TextOf("FullCombo"), m_playLog.TextOf("Hard"), m_playLog.TextOf("Failed"), m_playLog.TextOf("NoPlay")));

        // BEGINNER and NORMAL left out: HYPER and ANOTHER over their four charts.
        m_playLog.OnTouchNoteGradeDisable((int)NOTEGRADETYPE.BEGINNER);
        m_playLog.OnTouchNoteGradeDisable((int)NOTEGRADETYPE.NORMAL);
        // Without BEGINNER and NORMAL the full combo on the BEGINNER chart drops out, while the
        // HYPER hard clear and the ANOTHER failure stay: 0, 1 and 1 of 4, with 2 unplayed.
        Assert.Equal(("0/4", "1/4", "1/4", "2/4"), (m_playLog.TextOf("FullCombo"), m_playLog.TextOf("Hard"), m_playLog.TextOf("Failed"), m_playLog.TextOf("NoPlay")));
        Assert.False(m_playLog.IsOnButtonShown(NOTEGRADETYPE.NORMAL));

        // Leaving out the last grade puts every grade back.
        m_playLog.OnTouchNoteGradeDisable((int)NOTEGRADETYPE.HYPER);
        m_playLog.OnTouchNoteGradeDisable((int)NOTEGRADETYPE.ANOTHER);
        Assert.All(Enum.GetValues<NOTEGRADETYPE>().Where(g => g is >= NOTEGRADETYPE.BEGINNER and <= NOTEGRADETYPE.ANOTHER),
            g => Assert.True(m_playLog.IsIncluded(g) && m_playLog.IsOnButtonShown(g)));
        Assert.Equal("5/8", m_playLog.TextOf("NoPlay"));
        // Grades outside BEGINNER to ANOTHER are ignored by both calls, so the count doesn't move.
        m_playLog.OnTouchNoteGradeEnable(9);
        m_playLog.OnTouchNoteGradeDisable(4);
        Assert.Equal("5/8", m_playLog.TextOf("NoPlay"));
    }

    /// <summary>
    /// With no charts the texts read 0/0 rather than failing. Charts added afterwards appear after
    /// the second Init, with all eight unplayed and none cleared.
    /// </summary>
    [Fact]
    public void APlayLogWithoutRecordsCountsEveryChartUnplayedAndAnEmptyListZero()
    {
        Init((int)LEAGUE.C5);
        Assert.Equal(("0/0", "0/0", "0/0"), (m_playLog.TextOf("NoPlay"), m_playLog.TextOf("ReleaseMusic"), m_playLog.TextOf("ReleaseSheet")));
        LeagueWithRecords(records: false);
        Init((int)LEAGUE.C5);
        Assert.Equal(("8/8", "0/8"), (m_playLog.TextOf("NoPlay"), m_playLog.TextOf("Clear")));
    }

    /// <summary>
    /// Nothing has been given to the player here, so each text must show 0 with its own counting
    /// suffix rather than stay blank.
    /// </summary>
    [Fact]
    public void TheItemWindowCountsAsItOpens()
    {
        Init((int)LEAGUE.C5);
        m_menu.OnTouchMenu(5);
        Assert.Equal(("0枚", "0個", "0枚"), (m_items.MusicMedalText, m_items.ApDrinkText, m_items.SkipTicketText));
    }
}
