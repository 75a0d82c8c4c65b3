/*
 * Renders UI trees in a headless host and checks pixels of the resulting screenshot. Each test
 * creates the host, builds a canvas with a 720x1280 reference, steps a frame and only then takes
 * the picture, as changes made later would not be in it. Canvas positions start at the centre with
 * y up, while screenshot pixels start at the top left, so canvas (x, y) appears at pixel (360 + x,
 * 640 - y). Px and the local Ink function read the picture back as colours or as the bounds of
 * bright pixels.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Platform.Tests.UI;

/// <summary>
/// xUnit runs the tests of one named collection one after another, so these do not overlap with
/// each other or with others that share the name.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class UiDrawingTests : EngineTest
{
    private static (byte R, byte G, byte B) Px(Image img, float x, float y)
    {
        // The casts drop fractions, and alpha is left out so that results compare with plain RGB
        // triples.
        var p = img.GetPixel8((int)x, (int)y);
        return (p.R, p.G, p.B);
    }

    [Fact]
    public void CanvasesDrawInSiblingAndSortingOrderWithMasksGroupsAndTouchesFromTheHost()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        var canvas = new GameObject("FrontCanvas");
        canvas.AddComponent<UiCanvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);

        // Red square at the centre with a green one drawn over its right half.
        var red = UiBuilder.Rect("Red", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        red.AddComponent<UiImage>().Color = Color.Red;
        // Added after the red square, green is drawn later. It spans x 360 to 560 and red 260 to
        // 460, so pixel 300 shows red alone and 400 the overlap.
        UiBuilder.Rect("Green", canvas.Transform, new Vector2(100, 0), new Vector2(200, 200)).AddComponent<UiImage>().Color = Color.Green;

        // A mask at the top-left clips its blue child to 100x100; a half-faded group dims a white square.
        var mask = UiBuilder.Rect("Mask", canvas.Transform, new Vector2(-250, 500), new Vector2(100, 100));
        mask.AddComponent<UiImage>().Color = Color.Black;
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        // The mask covers x 60 to 160 and y 90 to 190 in the picture. Blue would reach up past y
        // 60, so a black pixel at (110, 60) shows the clipping.
        UiBuilder.Rect("Blue", mask.Transform, Vector2.Zero, new Vector2(400, 400)).AddComponent<UiImage>().Color = Color.Blue;
        var faded = UiBuilder.Rect("Faded", canvas.Transform, new Vector2(250, 500), new Vector2(100, 100));
        faded.AddComponent<UiImage>().Color = Color.White;
        // White at half alpha over black comes out near 127, hence the range of 120 to 135 below.
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;

        // A second canvas with a higher order covers the bottom-left corner.
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<UiCanvas>().SortingOrder = 10;
        // The centre lands at pixel (360 - 310, 640 + 590) = (50, 1230), the point used for both
        // the colour check and the touch.
        var cover = UiBuilder.Rect("Cover", overlay.Transform, new Vector2(-310, -590), new Vector2(100, 100));
        cover.AddComponent<UiImage>().Color = Color.Green;
        var button = cover.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var label = UiBuilder.Rect("Label", canvas.Transform, new Vector2(0, -300), new Vector2(600, 100)).AddComponent<UiText>();
        label.Text = "ライブ開始";
        label.FontSize = 64;
        label.Alignment = TextAlign.MiddleCenter;

        host.Step();
        var shot = host.Screenshot();
        Assert.Equal((255, 0, 0), Px(shot, 300, 640));   // red, left half
        Assert.Equal((0, 255, 0), Px(shot, 400, 640));   // green over red
        Assert.Equal((0, 0, 255), Px(shot, 110, 140));   // inside the mask
        Assert.Equal((0, 0, 0), Px(shot, 110, 60));      // the blue child outside the mask is clipped
        var dim = Px(shot, 610, 140);
        Assert.InRange(dim.R, 120, 135);
        Assert.Equal((0, 255, 0), Px(shot, 50, 1230));   // the overlay canvas is on top
        // Counts bright pixels instead of comparing exact ones, so the check does not depend on
        // glyph shapes. Five characters at size 64 span about 320 pixels, centred on x 360, which
        // gives the range 200 to 520.
        int lit = 0;
        for (int y = 930; y < 1010; y++)
            for (int x = 200; x < 520; x++)
                if (shot.GetPixel8(x, y).R > 128) lit++;
        Assert.True(lit > 500, $"text pixels lit: {lit}");

        // The host's input reaches the buttons (canvas pixels, origin top-left).
        host.Input.TouchDown(0, new Vector2(50, 1230));
        // Press and release each get a frame of their own, so the button sees both phases.
        host.Step();
        host.Input.TouchUp(0, new Vector2(50, 1230));
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NumberText_DrawsLikeItsDigitsAsText_ReadsBack_AndCopiesKeepTheirOwnDigits()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        UiText Label(string name, float y)
        {
            var t = UiBuilder.Rect(name, canvas.Transform, new Vector2(0, y), new Vector2(600, 100)).AddComponent<UiText>();
            t.FontSize = 48;
            t.Outline = 2;
            t.Alignment = TextAlign.MiddleCenter;
            return t;
        }
        var asText = Label("AsText", 300);
        asText.Text = "90210";
        var asNumber = Label("AsNumber", 0);
        asNumber.SetNumber(90210);
        // The copy is made after the number is set, then given its own. The original must still
        // draw and return 90210, which would fail if the two shared their digits.
        var copy = GameObject.Instantiate(asNumber.GameObject, canvas.Transform).GetComponent<UiText>()!;
        copy.RectTransform.AnchoredPosition = new Vector2(0, -300);
        copy.SetNumber(7);
        host.Step();
        var shot = host.Screenshot();
        (int, int, int, int) Ink(int top)
        {
            int minX = 9999, maxX = -1, minY = 9999, maxY = -1;
            for (int y = top; y < top + 100; y++)
                for (int x = 0; x < 720; x++)
                    if (shot.GetPixel8(x, y).R > 128) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y - top); maxY = Math.Max(maxY, y - top); }
            return (minX, maxX, minY, maxY);
        }
        // Label tops are 640 - y - 50: 290 for the text, 590 for the number and 890 for the copy.
        var (a, b, c, d) = Ink(290);
        var (e, f, g, h) = Ink(590);
        // All four edges may differ by one pixel between the two ways of drawing the same digits.
        Assert.InRange(e - a, -1, 1); Assert.InRange(f - b, -1, 1); Assert.InRange(g - c, -1, 1); Assert.InRange(h - d, -1, 1);
        Assert.Equal("90210", asNumber.Text);
        Assert.Equal("7", copy.Text);
        var (k, l, _, _) = Ink(890);
        // One digit is about a fifth as wide as five, so a third leaves room for differing glyph
        // widths.
        Assert.True(l - k < (f - e) / 3, "the copy shows its own single digit");
        // Assigning Text after SetNumber must replace the number, not leave the old digits to be
        // read back.
        asNumber.Text = "ok";
        Assert.Equal("ok", asNumber.Text);
    }

    [Fact]
    public void AColourTagsPartIsDrawnInItsColour()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        var label = UiBuilder.Rect("Label", canvas.Transform, Vector2.Zero, new Vector2(600, 200)).AddComponent<UiText>();
        label.Text = "■<color=red>■</color>";
        label.FontSize = 160;
        label.Color = Color.White;
        label.Alignment = TextAlign.MiddleCenter;
        host.Step();
        var shot = host.Screenshot();
        // The two equal squares share the width and are centred on x 360, so their middles lie a
        // quarter of the width to either side. The first keeps the label's white and the second
        // takes the tag's red.
        float w = label.PreferredSize.X;
        Assert.Equal((255, 255, 255), Px(shot, 360 - w / 4, 640));
        Assert.Equal((255, 0, 0), Px(shot, 360 + w / 4, 640));
    }
}
