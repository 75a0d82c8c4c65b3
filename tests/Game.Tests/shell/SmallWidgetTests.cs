/*
 * Tests the number renderers, pie chart, scrolling text and text-fit helpers of the shell without
 * a renderer. Expected widths can be worked out by hand because the constructor swaps the static
 * UiText.Measurer for one that gives ten units per character, and Dispose puts the earlier one
 * back. Number and Scroller build small object trees for the tests, and Shown turns a row of digit
 * images into a string that can be compared. Time moves only when a test calls FrameLoop.Step, so
 * the scroller's pauses and movement are checked at chosen moments.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.shell;

public class SmallWidgetTests : IDisposable
{
    private readonly Func<string, TextStyle, float, Vector2>? _measurer;

    public SmallWidgetTests()
    {
        // Saved before the swap, null included, because the measurer is static and would otherwise
        // outlast this test.
        _measurer = UiText.Measurer;
        // Style and maximum width are ignored: 30 characters measure 300 by 20 whatever the font
        // size.
        UiText.Measurer = (s, _, _) => new Vector2(s.Length * 10, 20);
    }

    public void Dispose()
    {
        UiText.Measurer = _measurer;
    }

    // Sprites named after what they show; no renderer is needed to tell them apart.
    private static Sprite Pic(string name) =>
        new((Texture)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(Texture)), new RectF(0, 0, 1, 1), name: name);

    /// <summary>
    /// The index equals the digit shown, and Shown relies on the one-letter prefix of each name.
    /// </summary>
    private static readonly Sprite[] Digits = Enumerable.Range(0, 10).Select(i => Pic($"d{i}")).ToArray();

    /// <summary>
    /// Builds a parent with the given number of digit images, added before the renderer. Child 0
    /// holds the ones digit, which is why Shown reads the children backwards.
    /// </summary>
    private static T Number<T>(int images) where T : SpriteNumberRenderer, new()
    {
        var go = new GameObject("num");
        for (int i = 0; i < images; i++) new GameObject("d" + i, go.Transform).AddComponent<UiImage>();
        var r = go.AddComponent<T>();
        r.m_numberTextures = Digits.Cast<Sprite?>().ToList();
        return r;
    }

    /// <summary>Digits shown, most significant first; '_' hidden, lower-case a half-transparent zero.</summary>
    private static string Shown(SpriteNumberRenderer r)
    {
        var imgs = r.GameObject.GetComponentsInChildren<UiImage>(true);
        // The order of the checks matters: a disabled image is settled before its sprite is
        // touched, so that sprite may be null. Dropping the first letter of the name turns "d7"
        // into "7" and "x-" into "-".
        return string.Concat(imgs.AsEnumerable().Reverse().Select(i => !i.Enabled ? "_" : i.Color.A < 1 ? "a" : i.Sprite!.Name[1..]));
    }

    /// <summary>
    /// A fill digit of 6 pads 1234 to 001234 and leaves the other two of eight images hidden. Fill
    /// with digit 0 pads across all the images, so 12 on five becomes 00012. Zero without fill
    /// still draws one digit.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, false, 4, "___0")]
    [InlineData(0, true, 3, false, 4, "_000")]
    [InlineData(9999999, false, 0, false, 8, "_9999999")]
    [InlineData(1234, true, 6, false, 8, "__001234")]
    [InlineData(1234, true, 6, true, 8, "__aa1234")]
    [InlineData(12, true, 0, false, 5, "00012")]
    public void SpriteNumberDrawsDigitsAndZeroFill(int value, bool fill, int fillDigit, bool translucent, int images, string expected)
    {
        var r = Number<SpriteNumberRenderer>(images);
        r.m_zeroFill = fill; r.m_zeroFillDigit = fillDigit; r.m_zeroTranslucent = translucent;
        r.Number = value;
        Assert.Equal(expected, Shown(r));
        Assert.Equal(images, r.DigitMax);
    }

    [Fact]
    public void InvalidMarkOnlyWhenFlagged()
    {
        var r = Number<SpriteNumberRendererEx>(3);
        var mark = Pic("x-");
        r.m_invalidTexture = mark;
        r.Number = 42;
        // With m_invalid unset this call leaves 42 on show; once the flag is set, the same call
        // puts the mark on the ones image and hides the others.
        r.SetInvalid();
        Assert.Equal("_42", Shown(r));
        r.m_invalid = true;
        r.SetInvalid();
        Assert.Equal("__-", Shown(r));
    }

    [Fact]
    public void PieSlicesCloseTheCircle()
    {
        var root = new GameObject("pie");
        var template = new GameObject("slice");
        template.AddComponent<UiImage>();
        var pie = root.AddComponent<PieChart>();
        pie.PieChartElementPrefab = template;
        // Ten colours lead to ten slices from Init, and the red step of 0.1 ties each slice to its
        // index.
        pie.ColorList = Enumerable.Range(0, 10).Select(i => new Color(i / 10f, 0, 0)).ToList();
        pie.Init();
        Assert.Equal(10, pie.elementList.Count);
        // Values are ten-thousandths of the circle, not shares of their sum: 2500 gives 0.25. The
        // second would also be 0.25, but as the last value it takes the remaining 0.75.
        pie.SetValue(new[] { 2500, 2500 });
        var a = pie.elementList[0].GetComponent<UiImage>()!;
        var b = pie.elementList[1].GetComponent<UiImage>()!;
        // Each slice fills its own share from where the one before ended, the first drawn over the rest; the last
        // closes the circle.
        Assert.Equal((0f, 0.25f), (a.FillStart, a.FillAmount));
        Assert.Equal(0.25f, b.FillStart, 4);
        Assert.Equal(0.75f, b.FillAmount, 4);
        Assert.True(a.Transform.GetSiblingIndex() > b.Transform.GetSiblingIndex());
        Assert.Equal(new Color(0.1f, 0, 0), b.Color);
        Assert.False(pie.elementList[2].ActiveSelf);
        pie.SetValue(Array.Empty<int>());
        Assert.All(pie.elementList, e => Assert.False(e.ActiveSelf));
    }

    /// <summary>
    /// Builds a scroller of the given width with its two text copies, found later by the names
    /// Text1 and Text2. The step at the end gives the title, set after the component was added, a
    /// frame to take effect.
    /// </summary>
    private static TextScroller Scroller(float width, string text)
    {
        var go = new GameObject("scroll");
        go.RectTransform.SizeDelta = new Vector2(width, 30);
        new GameObject("Text1", go.Transform).AddComponent<UiText>();
        new GameObject("Text2", go.Transform).AddComponent<UiText>();
        var s = go.AddComponent<TextScroller>();
        s.title = text;
        FrameLoop.Step();
        return s;
    }

    [Fact]
    public void MarqueeStandsStillWhenTheTextFitsAndCyclesWhenItDoesNot()
    {
        var fits = Scroller(200, "short");
        var t1 = fits.Transform.Find("Text1")!;
        // About 6.7 seconds, well past the three seconds within which the wide text below has
        // started to move.
        for (int i = 0; i < 200; i++) FrameLoop.Step(1 / 30f);
        Assert.Equal(0, t1.LocalPosition.X);
        Assert.Equal(fits.stopTextAlignment, t1.GetComponent<UiText>()!.Alignment);
        Assert.False(fits.Transform.Find("Text2")!.GameObject.ActiveSelf);

        var wide = Scroller(100, new string('x', 30)); // 300 wide
        var w1 = wide.Transform.Find("Text1")!;
        var w2 = wide.Transform.Find("Text2")!;
        // The second copy starts after the 300 units of text plus a gap of 50.
        Assert.Equal(350, w2.LocalPosition.X);
        // One second in quarter steps falls within the opening pause, so the first copy has not
        // moved.
        for (int i = 0; i < 4; i++) FrameLoop.Step(0.25f);
        Assert.Equal(0, w1.LocalPosition.X);
        // Two more seconds end the pause; both copies then move together and stay 350 apart.
        for (int i = 0; i < 8; i++) FrameLoop.Step(0.25f);
        Assert.True(w1.LocalPosition.X < 0);
        Assert.Equal(350, w2.LocalPosition.X - w1.LocalPosition.X, 3);
        // Once copy 2 passes the start the cycle starts over, paused at the first position.
        bool restarted = false;
        // Allows at most five more seconds, so a marquee that never restarts fails the assertion
        // instead of looping forever.
        for (int i = 0; i < 20 && !restarted; i++)
        {
            FrameLoop.Step(0.25f);
            restarted = w1.LocalPosition.X == 0 && w2.LocalPosition.X == 350;
        }
        Assert.True(restarted);
    }

    [Fact]
    public void TextFitHelpers()
    {
        var t = UiFactory.Text("t", new GameObject("p").Transform, Vector2.Zero, new Vector2(50, 20), new string('a', 30), 20, Color.White);
        // The text needs 300 units and may take 200, so the rectangle keeps its full 300 and is
        // scaled by 200/300 = 0.6667.
        UIUtility.AdjustTextMeshProWidth(t, 200);
        Assert.Equal(300, t.RectTransform.Size.X, 3);
        Assert.Equal(0.6667f, t.RectTransform.LocalScale.X, 3);
        // At 30 units the text fits, so the scale left by the previous call must go back to 1.
        t.Text = "abc";
        UIUtility.AdjustTextMeshProWidth(t, 200);
        Assert.Equal(1f, t.RectTransform.LocalScale.X);

        // Sixty units hold six characters: three letters and the three dots.
        t.RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, 60);
        t.Text = "abcdefghij";
        UIUtility.OmitText(t);
        Assert.Equal("abc...", t.Text);
    }
}
