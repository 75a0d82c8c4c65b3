/*
 * Checks the option window in two ways. Window opens a bare component on a settings file that the
 * test has altered first, which covers reading, limiting, refusing and writing back values. The
 * layout tests use OptionWindowBuilder.Build instead, since they need the real tree of buttons and
 * sliders to measure. The constructor points the data folder at a temporary directory before any
 * settings are loaded, and Dispose removes it.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Select;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.select;

public sealed class OptionWindowTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-option-" + Guid.NewGuid().ToString("N"));

    public OptionWindowTests()
    {
        Directory.CreateDirectory(m_dir);
        // Must come before the first PlayerInfoFile load, or the test would read settings from
        // wherever the path pointed before.
        DataFolder.PersistentDataPath = m_dir;
    }

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The order matters: reload the shared settings object, let the test change it, then Init,
    /// which copies the values into the window. GetInstance without reload later returns the same
    /// object, so a test can apply the window to it.
    /// </summary>
    private static OptionWindow Window(Action<PlayerInfoFile> saved, GAMEMODE mode = GAMEMODE.PLAY)
    {
        var file = PlayerInfoFile.GetInstance(reload: true);
        saved(file);
        var w = new GameObject("OptionWindow").AddComponent<OptionWindow>();
        w.Init(file, mode);
        return w;
    }

    [Fact]
    public void SavedValuesOutOfRangeAreIgnoredOrClampedAndCopiedBackAsShown()
    {
        // Choices and amounts are treated differently. Hi-speed 12 and random 9 are not valid
        // choices and give way to the defaults, while amounts move to the nearest limit: -500
        // becomes -200 and 300 becomes 100.
        var w = Window(f =>
        {
            f.HiSpeed = (HISPEED)12;
            f.FloatingHiSpeed100Times = 0;
            f.JudgeAdjust10Times = -500;
            f.SoundAdjust10Times = 300;
            f.RandomOption = (RANDOMOPTION)9;
        });
        Assert.Equal(HISPEED.HISPEED_3, w.HiSpeed);
        Assert.Equal(FLOATINGHISPEED_MIN, w.FloatingHiSpeed100Times);
        Assert.Equal((-200, 100), (w.JudgeAdjust10Times, w.SoundAdjust10Times));
        Assert.Equal(RANDOMOPTION.OFF, w.RandomOption);
        // Already at the lower limit, one more step down leaves the value alone.
        w.OnJudgeAdjustButton(-1);
        Assert.Equal(-200, w.JudgeAdjust10Times);

        var file = PlayerInfoFile.GetInstance();
        // The file still holds the bad values until now; applying replaces them with what the
        // player saw, including 50 for the floating value that was 0.
        w.ApplyTo(file);
        Assert.Equal((HISPEED.HISPEED_3, 50, -200), (file.HiSpeed, file.FloatingHiSpeed100Times, file.JudgeAdjust10Times));
    }

    /// <summary>
    /// The first two rows differ only in the switch: step 2 gives 1000, while the floating value 50
    /// gives 1250. With floating on, raising the value to 1000 brings the number down to 300.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 50, 1000)]
    [InlineData(true, 2, 50, 1250)]
    [InlineData(true, 2, 1000, 300)]
    [InlineData(false, 9, 100, 300)]
    public void GreenNumberFollowsTheHiSpeed(bool floating, int step, int value, int green)
    {
        var w = Window(f => { f.FloatingHiSpeedEnable = floating; f.HiSpeed = (HISPEED)step; f.FloatingHiSpeed100Times = value; });
        Assert.Equal(green, w.GreenNumber);
    }

    [Fact]
    public void TapChartsRefuseLegacyNotesAndMultiNoteLimitsAndTheViewerTheArcadeJudge()
    {
        var w = Window(_ => { });
        // Set before the options are pressed, because the chart's input type decides what is
        // refused. Assist choice 3 and the multi-note limit stay OFF, while choice 1, auto
        // scratch, is still accepted.
        w.NoteGradeInputType = NOTEGRADEINPUTTYPE.TAP;
        w.OnAssistOption(3);
        w.OnMultiNoteOption(1);
        Assert.Equal((ASSISTOPTION.OFF, MULTINOTEOPTION.OFF), (w.AssistOption, w.MultiNoteOption));
        w.OnAssistOption(1);
        Assert.Equal(ASSISTOPTION.AUTOSCRATCH, w.AssistOption);

        var viewer = Window(_ => { }, GAMEMODE.VIEWER);
        viewer.OnACJudgeOption(1);
        Assert.Equal(ACJUDGE.OFF, viewer.ACJudgeOption);
    }

    /// <summary>The window's corner keys stand with air round them, on none of the page buttons, the close button or
    /// the preview; the window and its row of key hints lie whole on the screen.</summary>
    [Fact]
    public void TheCornerKeysAndTheHintsStandClearOfEverything()
    {
        var w = OptionWindowBuilder.Build();
        Rect At(string path) => w.Transform.Find(path)!.GameObject.RectTransform.WorldRect;
        // Growing the key by 2 on each side makes a near miss count as an overlap, so the test
        // demands a gap and not just separate rectangles.
        static Rect Grown(Rect r, float by) => Rect.MinMax(r.XMin - by, r.YMin - by, r.XMax + by, r.YMax + by);
        var parts = new[] { "Page1Button", "Page2Button", "Close", "OptionPage1/Preview" }.Select(p => (p, At(p))).ToList();
        foreach (var key in new[] { "PageKey", "CloseKey" })
            Assert.All(parts, p => Assert.False(Grown(At(key), 2).Overlaps(p.Item2), $"{key} at {At(key)} touches {p.p} at {p.Item2}"));
        var screen = GameObject.Find("/OptionCanvas")!.RectTransform.WorldRect;
        foreach (var r in new[] { w.GameObject.RectTransform.WorldRect, w.Transform.Parent!.Find("KeyHints")!.GameObject.RectTransform.WorldRect })
            Assert.True(r.XMin >= screen.XMin && r.XMax <= screen.XMax && r.YMin >= screen.YMin && r.YMax <= screen.YMax, $"{r} leaves the screen {screen}");
    }

    /// <summary>
    /// Both timing rows are checked, as each has a slider and a mark of its own.
    /// </summary>
    [Theory]
    [InlineData("SetTiming")]
    [InlineData("SetSoundTiming")]
    public void TheNoAdjustmentMarkStandsUnderTheHandleAtZero(string row)
    {
        var w = OptionWindowBuilder.Build();
        var slider = w.Transform.Find($"OptionPage2/{row}/TimingSlider")!.GetComponent<Lanefall.Platform.UI.Controls.Slider>()!;
        var mark = slider.HandleArea!.Transform.Find("ZeroMark")!.RectTransform.WorldRect;
        slider.Value = 0;
        Assert.Equal(slider.HandleRect!.WorldRect.Center.X, mark.Center.X, 1);
        // Moving the handle to the far end must take it off the mark; otherwise the match at zero
        // would also hold for a handle that never moves.
        slider.Value = slider.MaxValue;
        Assert.NotEqual(slider.HandleRect.WorldRect.Center.X, mark.Center.X, 1);
    }

    [Fact]
    public void PagesTurnOnlyToAnotherExistingPage()
    {
        var w = Window(_ => { });
        // Pages count from zero and the window has two, so 1 is the second page and 2 is refused,
        // leaving the page as it was.
        w.OnChangePageButton(1);
        Assert.Equal(1, w.CurrentPage);
        w.OnChangePageButton(2);
        Assert.Equal(1, w.CurrentPage);
        Assert.Contains(w.PageRows(1), r => r.Name == "GAUGE");
        Assert.Contains(w.PageRows(0), r => r.Name == "HI-SPEED");
    }
}
