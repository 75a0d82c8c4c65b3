namespace Lanefall.Platform.Text;

/// <summary>Where Japanese text may break into lines.</summary>
public static class LineBreaking
{
    /// <summary>Characters a line does not start with: closing marks and small kana stay with the text before.</summary>
    public const string NoLineStart = "、。，．・：；？！ー）」』】〕〉》ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥,.!?:;)]}";

    public static bool StartsNoLine(char c) => NoLineStart.Contains(c);
}
