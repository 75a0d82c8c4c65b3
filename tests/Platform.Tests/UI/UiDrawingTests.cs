using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Platform.Tests.UI;

[Collection(SdlCollection.Name)]
public sealed class UiDrawingTests : EngineTest
{
    private static (byte R, byte G, byte B) Px(Image img, float x, float y)
    {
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
        UiBuilder.Rect("Green", canvas.Transform, new Vector2(100, 0), new Vector2(200, 200)).AddComponent<UiImage>().Color = Color.Green;

        // A mask at the top-left clips its blue child to 100x100; a half-faded group dims a white square.
        var mask = UiBuilder.Rect("Mask", canvas.Transform, new Vector2(-250, 500), new Vector2(100, 100));
        mask.AddComponent<UiImage>().Color = Color.Black;
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        UiBuilder.Rect("Blue", mask.Transform, Vector2.Zero, new Vector2(400, 400)).AddComponent<UiImage>().Color = Color.Blue;
        var faded = UiBuilder.Rect("Faded", canvas.Transform, new Vector2(250, 500), new Vector2(100, 100));
        faded.AddComponent<UiImage>().Color = Color.White;
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;

        // A second canvas with a higher order covers the bottom-left corner.
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<UiCanvas>().SortingOrder = 10;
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
        int lit = 0;
        for (int y = 930; y < 1010; y++)
            for (int x = 200; x < 520; x++)
                if (shot.GetPixel8(x, y).R > 128) lit++;
        Assert.True(lit > 500, $"text pixels lit: {lit}");

        // The host's input reaches the buttons (canvas pixels, origin top-left).
        host.Input.TouchDown(0, new Vector2(50, 1230));
        host.Step();
        host.Input.TouchUp(0, new Vector2(50, 1230));
        host.Step();
        Assert.Equal(1, clicks);
    }
}
