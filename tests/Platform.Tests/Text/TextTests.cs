using Lanefall.Platform.Graphics;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.Tests.Text;

public sealed class TextTests : HeadlessTest
{
    private static (int MinX, int MaxX, int MinY, int MaxY) Ink(Image img, Func<(byte R, byte G, byte B, byte A), bool> isInk)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (isInk(img.GetPixel8(x, y)))
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        return (minX, maxX, minY, maxY);
    }

    [Fact]
    public void Measure_GrowsWithTextAndSize_AndWrappingAddsLines()
    {
        var s = new TextStyle(32, Color.White);
        var one = Host.Text.Measure("あいう", s);
        var two = Host.Text.Measure("あいうあいう", s);
        Assert.InRange(two.X / one.X, 1.9f, 2.1f);
        Assert.True(Host.Text.Measure("あいう", s with { Size = 64 }).X > one.X * 1.9f);
        var wrapped = Host.Text.Measure("あいうえおかきくけこ", s with { Wrap = true }, maxWidth: one.X * 1.5f);
        Assert.True(wrapped.X <= one.X * 1.5f);
        Assert.InRange(wrapped.Y / one.Y, 2.8f, 3.3f); // 10 characters, 4 per line: 3 lines
        Assert.Equal(2f, Host.Text.Measure("a\nb", s).Y / Host.Text.Measure("a", s).Y, 0);
    }

    [Fact]
    public void LatinWordsWrapAtSpaces()
    {
        var s = new TextStyle(30, Color.White, Wrap: true);
        float word = Host.Text.Measure("judge", s).X;
        var size = Host.Text.Measure("judge judge judge", s, maxWidth: word * 1.5f);
        Assert.InRange(size.X, word * 0.99f, word * 1.01f); // each word on its own line, never split
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 100, 200)]
    [InlineData(TextAlign.MiddleCenter, 300, 400)]
    [InlineData(TextAlign.LowerRight, 500, 600)]
    public void Alignment_PlacesTheBlockInItsBox(TextAlign align, int fromX, int toX)
    {
        var img = Draw(c => c.DrawText("鍵盤", new RectF(100, 100, 500, 300), new TextStyle(40, Color.White, align)));
        var ink = Ink(img, p => p.R > 128);
        Assert.InRange(ink.MinX, fromX - 100, toX);
        Assert.InRange(ink.MaxX, fromX, toX);
        Assert.InRange(ink.MinY, 100, 400);
        Assert.InRange(ink.MaxY, 100, 400);
    }

    [Fact]
    public void Outline_IsDrawnAroundTheGlyphsInItsOwnColour()
    {
        var style = new TextStyle(48, Color.White, Outline: 3, OutlineColor: Color.Red);
        var img = Draw(c => c.DrawText("A", new RectF(50, 50, 200, 100), style));
        var fill = Ink(img, p => p.G > 200 && p.R > 200);
        var edge = Ink(img, p => p.R > 200 && p.G < 60);
        Assert.True(edge.MaxX > fill.MaxX && edge.MinX < fill.MinX);
        Assert.True(Host.Text.CachedRuns >= 1);
    }

    [Fact]
    public void FontSetting_NamesAFile_OrReportsTheSettingWhenTheFileIsMissing()
    {
        using var named = new FontProvider("/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf");
        Assert.Equal("IPAPGothic", named.FamilyName);
        Assert.Null(named.Problem);
        using var missing = new FontProvider("/nowhere/font.ttf");
        Assert.Contains(FontProvider.FontSettingName, missing.Problem);
        Assert.True(missing.HasJapanese);
    }

    [Fact]
    public void LongWrappedText_IsCutIntoTiles_AndDrawsAcrossTheirSeams()
    {
        string text = string.Join("\n", Enumerable.Range(0, 120).Select(i => $"第{i}条 利用規約の本文"));
        var style = new TextStyle(28, Color.White);
        float height = Host.Text.Measure(text, style).Y;
        Assert.True(height > TextRenderer.MaxTile, $"{height}");
        // Show the part of the block around the first seam.
        float seam = TextRenderer.MaxTile;
        var img = Draw(c => c.DrawText(text, new RectF(10, 600 - seam, 700, height), style));
        int inked = 0;
        for (int y = 560; y < 640; y++)
            for (int x = 10; x < 300; x++)
                if (img.GetPixel8(x, y).R > 128) inked++;
        Assert.True(inked > 200, $"{inked} inked pixels around the seam");
    }
}
