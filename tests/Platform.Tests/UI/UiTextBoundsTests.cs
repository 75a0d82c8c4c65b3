using Lanefall.Platform.UI;

namespace Lanefall.Platform.Tests.UI;

/// <summary>No text costs a frame more than a bounded text does: a length cap and a cap on marks per letter.</summary>
public class UiTextBoundsTests
{
    [Fact]
    public void TextsAreKeptWithinTheirBounds()
    {
        const string ordinary = "ノーツが判定ラインに重なったとき";
        Assert.Same(ordinary, UiText.Bounded(ordinary));
        var marks = UiText.Bounded("A" + new string('\u0301', 2_000_000) + "B");
        Assert.Equal("A" + new string('\u0301', UiText.MaxMarksPerLetter), marks);
        Assert.Equal("e\u0301\u0302", UiText.Bounded("e\u0301\u0302"));
        Assert.Equal(UiText.MaxLength, UiText.Bounded(new string('x', UiText.MaxLength * 3)).Length);
        // A pair of surrogates is never cut in half at the end.
        var pairs = UiText.Bounded(string.Concat(Enumerable.Repeat("😀", UiText.MaxLength)));
        Assert.False(char.IsHighSurrogate(pairs[^1]));
        Assert.Equal(UiText.MaxLength, pairs.Length);
    }
}
