/*
 * Runs a banner pager on a headless host with hand-made pages and steps it frame by frame, so the
 * turns come at known frames. Each test builds its strip through Pager, which lays the pages out,
 * adds one point per page and calls Begin; from then on the host's steps move the strip. The tests
 * read the pager's page, position and point colours, and one of them plays the finger through
 * Press, Position and Release.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.shell;

/// <summary>The banner strips' shared paging where the strips' own tests do not reach: display times the server got
/// wrong, and a finger put down while the strip is turning.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class BannerPagerTests : IDisposable
{
    private sealed class Strip : Behaviour;

    private sealed class Page(float? seconds) : IBannerPage
    {
        /// <summary>
        /// A null time gives a page without banner data, a different case from data that holds an
        /// unusable number.
        /// </summary>
        public BannerInfoInstanceData? BannerInfo { get; } = seconds is { } s ? new BannerInfoInstanceData { DisplayTime = s } : null;
        public int Taps { get; private set; }
        public void OnTouch() => Taps++;
    }

    private readonly HeadlessHost m_host;

    public BannerPagerTests()
    {
        m_host = new HeadlessHost();
    }

    public void Dispose()
    {
        m_host.Dispose();
    }

    private static (BannerPager pager, List<UiImage> points) Pager(params Page[] pages)
    {
        var canvas = UiFactory.Canvas("Canvas", 0f);
        var view = ScrollList.View("Strip", canvas.Transform, Vector2.Zero, new Vector2(100, 40),
            new ListLayout { Horizontal = true, Movement = MovementType.Clamped, Inertia = false });
        var content = view.Content!;
        // Each page fills the 100-wide view: three pages make 300, of which 200 can scroll, so the
        // middle page rests at Position 0.5.
        content.SizeDelta = content.SizeDelta with { X = 100 * pages.Length };
        var points = pages.Select((_, i) => UiFactory.Image("Point" + i, canvas.Transform, Vector2.Zero, new Vector2(8, 8), Theme.PagePointOff)).ToList();
        var pager = new BannerPager(view.GameObject.AddComponent<Strip>(), () => view, pages, points);
        pager.Begin();
        return (pager, points);
    }

    [Fact]
    public void ADisplayTimeThatIsNoTimeShowsTheBannerForTheDefault()
    {
        var (pager, _) = Pager(new Page(2f), new Page(0f), new Page(-1f), new Page(float.NaN), new Page(float.PositiveInfinity), new Page(null));
        // Index 6 lies past the last of the six pages and gets the default of 6 seconds too.
        Assert.Equal(new[] { 2f, 6f, 6f, 6f, 6f, 6f, 6f }, Enumerable.Range(0, 7).Select(pager.DisplayTimeOf));
        // So a banner without a time does not turn the strip on the next frame.
        m_host.Step(2 * 60 + 10);
        Assert.Equal(1, pager.Current);
        // The second page has just come up, so one more second stays well inside its 6.
        m_host.Step(60);
        Assert.Equal(1, pager.Current);
    }

    [Fact]
    public void AFingerDownStopsATurnWhereItIsAndADragThenSnaps()
    {
        var pages = new[] { new Page(1f), new Page(1f), new Page(1f) };
        var (pager, points) = Pager(pages);
        // Sixty frames use up the first page's second; four more catch the turn under way.
        m_host.Step(60 + 4);
        Assert.True(pager.IsScrolling);
        Assert.Equal(1, pager.Current);
        pager.Press();
        float held = pager.Position;
        // Current names the page being turned to, while the strip is still short of 0.5.
        Assert.InRange(held, 0.01f, 0.4f);
        m_host.Step(10);
        Assert.False(pager.IsScrolling);
        Assert.Equal(held, pager.Position, 4);

        // Dragged back left past half a page: the first page again, lit alone.
        pager.Position = 0.01f;
        pager.Release();
        Assert.Equal(0, pager.Current);
        Assert.Equal(new[] { Theme.PagePointOn, Theme.PagePointOff, Theme.PagePointOff }, points.Select(p => p.Color));
        m_host.Step(30);
        Assert.Equal(0f, pager.Position, 3);
        // A press that ended in a drag must not open a banner.
        Assert.Equal(0, pages.Sum(p => p.Taps));
    }
}
