/*
 * Drives the tip window through touches and button presses on a headless host, and checks that the
 * packed art has a picture for each tour page. The constructor builds the first-play tour,
 * initialises and opens it, then runs some frames, so each test starts with an open window on page
 * 0. Swipe feeds a whole finger gesture to the host's input and waits for the scroll to settle.
 * Dispose ends the host after each test.
 */
using System.Numerics;
using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.shell;

/// <summary>The tip window built in code, driven by a finger on the headless host.</summary>
[Collection(EngineCollection.Name)]
public sealed class TipsWindowTests : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly Tips m_tips;

    public TipsWindowTests()
    {
        m_host = new HeadlessHost(new HostOptions { DataDirectory = DataFolder.PersistentDataPath });
        var canvas = UiFactory.Canvas("Canvas", 0);
        m_tips = TipsLayout.Build("Tour", canvas.Transform, FirstPlayTourArt.Build(KeyConfig.Standard()));
        m_tips.Init();
        m_tips.OnOpen();
        // Gives the opening time to run before a test touches the window.
        m_host.Step(20);
    }

    public void Dispose()
    {
        m_host.Dispose();
    }

    [Fact]
    public void EveryPageOfEveryTourHasItsPictureInTheContent()
    {
        var sheet = new SpriteSheet("t");
        TipsArt.Add(sheet);
        var drawn = sheet.Pack().Select(a => a.Name).ToHashSet();
        var tours = new[] { TipsUtility.TIPS.FIRST_GAME_PLAY, TipsUtility.TIPS.VL_BASIC, TipsUtility.TIPS.VL_RANKING, TipsUtility.TIPS.VL_A_LEAGUE };
        // Collects the picture paths the tours need: by page for the first-play tour, by tour
        // number and page for the others.
        var wanted = Enumerable.Range(0, FirstPlayTourArt.PagesOf(KeyConfig.Standard()).Length).Select(TipsArt.TourPath)
            .Concat(tours.SelectMany(t => Enumerable.Range(0, MusicSelectTourArt.PagesOf(t, KeyConfig.Standard()).Length).Select(p => TipsArt.SelectPath(MusicSelectTourArt.TourNumber(t), p))));
        // Except leaves only the missing paths, so a failure names them; surplus pictures do not
        // matter.
        Assert.Equal(Array.Empty<string>(), wanted.Except(drawn).ToArray());
    }

    private Vector2 Centre => new(m_host.Canvas.Width / 2f, m_host.Canvas.Height / 2f);

    /// <summary>
    /// Drags from the centre in eight equal moves, one frame each; a negative dx goes to the next
    /// page. The wait after release stops at 120 frames, so a scroll that never settles cannot hang
    /// the test.
    /// </summary>
    private void Swipe(float dx)
    {
        var input = m_host.Input;
        var from = Centre;
        input.TouchDown(0, from);
        m_host.Step();
        for (int i = 1; i <= 8; i++)
        {
            input.TouchMove(0, from + new Vector2(dx * i / 8, 0));
            m_host.Step();
        }
        input.TouchUp(0, from + new Vector2(dx, 0));
        m_host.Step();
        for (int i = 0; i < 120 && m_tips.IsScrolling; i++) m_host.Step();
    }

    [Fact]
    public void AFingerSwipeSettlesOnTheNextPageAndTheLastPageOffersClose()
    {
        Assert.Equal(FirstPlayTourArt.PagesOf(KeyConfig.Standard()).Length, m_tips.PageCount);
        Assert.True(m_tips.Transform.Find("WindowMain")!.GameObject.ActiveSelf);
        Swipe(-m_host.Canvas.Width / 5f);
        Assert.Equal(1, m_tips.CurrentPage);
        Assert.Equal(m_tips.PagePosition(1), m_tips.Position, 2);
        Swipe(m_host.Canvas.Width / 5f);
        Assert.Equal(0, m_tips.CurrentPage);

        var next = m_tips.Transform.Find("WindowMain/NextButton")!.GetComponent<Button>()!;
        // From page 0, PageCount - 1 presses reach the last page, where the next button is hidden.
        for (int i = 1; i < m_tips.PageCount; i++) next.Press();
        Assert.False(next.GameObject.ActiveSelf);
        m_tips.Transform.Find("WindowMain/CloseButton")!.GetComponent<Button>()!.Press();
        Assert.False(m_tips.IsOpen);
        // IsOpen drops with the press itself, while the window object is checked only after frames
        // for the closing have run.
        m_host.Step(30);
        Assert.False(m_tips.Transform.Find("WindowMain")!.GameObject.ActiveSelf);
    }
}
