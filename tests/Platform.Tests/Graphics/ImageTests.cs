using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Tests.Graphics;

public sealed class ImageTests
{
    [Fact]
    public void Png_RoundTripsStraightAlphaPixels()
    {
        var img = new Image(3, 2);
        byte[] px = [255, 0, 0, 128, 0, 255, 0, 255, 10, 20, 30, 0, 200, 100, 50, 64, 0, 0, 0, 255, 255, 255, 255, 1];
        px.CopyTo(img.Rgba, 0);
        var back = Image.Decode(img.EncodePng());
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal((255, 0, 0, 128), back.GetPixel8(0, 0));
        Assert.Equal((200, 100, 50, 64), back.GetPixel8(0, 1));
        Assert.Equal((0, 255, 0, 255), back.GetPixel8(1, 0));
    }
}
