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

    [Fact]
    public void AClosingMarkDoesNotStartALine()
    {
        var s = new TextStyle(30, Color.White, Wrap: true);
        float four = Host.Text.Measure("あいうえ", s).X;
        // Four fit on a line: the fifth, a full stop, takes the fourth down with it (two lines of three and two).
        var size = Host.Text.Measure("あいうえ。", s, maxWidth: four * 1.05f);
        Assert.InRange(size.X, Host.Text.Measure("あいう", s).X * 0.99f, Host.Text.Measure("あいう", s).X * 1.01f);
        Assert.InRange(size.Y / Host.Text.Measure("あ", s).Y, 1.8f, 2.3f);
    }

    [Theory]
    [InlineData('に', 'プ', true)]    // a word starts after kana
    [InlineData('を', '押', true)]
    [InlineData('。', 'こ', true)]    // after a full stop
    [InlineData('ス', '名', true)]    // katakana then kanji
    [InlineData('し', 'た', false)]   // inside a run of kana
    [InlineData('ア', 'カ', false)]
    [InlineData('動', 'い', false)]   // an ending belongs to its word
    [InlineData('ー', 'を', false)]   // a particle belongs to its word
    [InlineData('す', '。', false)]   // a closing mark never starts a line
    [InlineData('「', '決', false)]   // nor does an opening one end it
    [InlineData('ご', '理', false)]   // an honorific belongs to its word
    [InlineData('お', '楽', false)]
    public void JapaneseBreaksBetweenPhrases(char before, char after, bool breaks) =>
        Assert.Equal(breaks, LineBreaking.IsPhraseBreak(before, after));

    // Three characters: a single kana between kanji holds a compound word together, unless it is a particle.
    [Theory]
    [InlineData("引き継", false)]
    [InlineData("受け取", false)]
    [InlineData("曲の鍵", true)]
    [InlineData("面を選", true)]
    [InlineData("しき継", true)]    // not a single kana after a kanji: a word starts
    public void ACompoundWordHoldsTogetherAcrossItsKana(string three, bool breaks) =>
        Assert.Equal(breaks, LineBreaking.IsPhraseBreak(three[0], three[1], three[2]));

    [Fact]
    public void AWrappedLineEndsAtAPhraseNotInsideAWord()
    {
        var s = new TextStyle(30, Color.White, Wrap: true);
        // The width holds "そんなにプレーし": breaking there would leave "たの！？" alone; the line ends after "そんなに".
        float width = Host.Text.Measure("そんなにプレーし", s).X * 1.02f;
        var size = Host.Text.Measure("そんなにプレーしたの！？", s, maxWidth: width);
        Assert.Equal(Host.Text.Measure("プレーしたの！？", s).X, size.X, 1f);
        // Where no phrase ends in the line's later part, the paragraph's end still does not stand alone.
        float most = Host.Text.Measure("いただきありがとうございま", s with { Wrap = false }).X * 1.02f;
        var tail = Host.Text.Measure("いただきありがとうございます。", s, maxWidth: most);
        Assert.InRange(tail.X, 0, Host.Text.Measure("いただきありがとうござ", s with { Wrap = false }).X * 1.02f);
        // A phrase longer than half a line is not kept whole at the cost of a nearly empty line.
        var run = Host.Text.Measure("あいうえおかきくけこ", s with { Wrap = false }).X;
        var runs = Host.Text.Measure("漢あいうえおかきくけこさしすせそ", s, maxWidth: run);
        Assert.InRange(runs.X, run * 0.9f, run * 1.01f);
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

    [Theory]
    [InlineData(TextAlign.UpperLeft)]
    [InlineData(TextAlign.MiddleCenter)]
    [InlineData(TextAlign.LowerRight)]
    public void NumbersFromTheDigitStrip_LookLikeTheText_AndChangingOnesMakeNoNewPictures(TextAlign align)
    {
        var style = new TextStyle(40, Color.White, align, Outline: 2, OutlineColor: Color.Red);
        var box = new RectF(100, 100, 500, 200);
        var text = Draw(c => c.DrawText("-1234567890", box, style));
        var digits = Draw(c => c.DrawDigits("-1234567890", box, style));
        var (fill, edge) = (Ink(text, p => p.G > 200), Ink(text, p => p.R > 200 && p.G < 60));
        var (dfill, dedge) = (Ink(digits, p => p.G > 200), Ink(digits, p => p.R > 200 && p.G < 60));
        // The same place and size to a pixel (digits sit on whole pixels, a run on fractions of one).
        Assert.InRange(dfill.MinX - fill.MinX, -1, 1); Assert.InRange(dfill.MaxX - fill.MaxX, -1, 1);
        Assert.InRange(dfill.MinY - fill.MinY, -1, 1); Assert.InRange(dfill.MaxY - fill.MaxY, -1, 1);
        Assert.InRange(dedge.MinX - edge.MinX, -1, 1); Assert.InRange(dedge.MaxX - edge.MaxX, -1, 1);
        long a = 0, b = 0;
        for (int i = 0; i < text.Rgba.Length; i += 4) { a += text.Rgba[i + 1]; b += digits.Rgba[i + 1]; }
        Assert.InRange(b / (double)a, 0.97, 1.03);      // as much fill

        int runs = Host.Text.CachedRuns;
        for (int n = 0; n < 40; n++)
        {
            int value = n * 7919;
            float fade = 0.2f + n / 50f;
            Draw(c => c.DrawDigits(value.ToString(), box, style with { Color = Color.White with { A = fade }, OutlineColor = Color.Red with { A = fade } }));
        }
        Assert.Equal(runs, Host.Text.CachedRuns);
        Assert.Equal(1, Host.Text.CachedStrips);         // faded or not, one strip for the style
    }

    [Fact]
    public void FadingText_IsOnePictureFadedAsItIsDrawn()
    {
        var box = new RectF(100, 100, 400, 100);
        var opaque = Draw(c => c.DrawText("■■", box, new TextStyle(60, Color.White)));
        var ink = Ink(opaque, p => p.R == 255);
        int x = ink.MinX + 2, y = ink.MinY + 2;
        Assert.Equal(255, opaque.GetPixel8(x, y).R);
        int runs = Host.Text.CachedRuns;
        foreach (var alpha in new[] { 0.1f, 0.35f, 0.5f, 0.8f })
        {
            var img = Draw(c => c.DrawText("■■", box, new TextStyle(60, Color.White with { A = alpha })));
            Assert.InRange(img.GetPixel8(x, y).R, alpha * 255 - 2, alpha * 255 + 2);
        }
        Assert.Equal(runs, Host.Text.CachedRuns);
        // An outline more opaque than its text keeps its own picture.
        Draw(c => c.DrawText("■■", box, new TextStyle(60, Color.White with { A = 0.3f }, Outline: 2, OutlineColor: Color.Red)));
        Assert.Equal(runs + 1, Host.Text.CachedRuns);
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
