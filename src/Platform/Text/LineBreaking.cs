namespace Lanefall.Platform.Text;

/// <summary>Where Japanese text may break into lines.</summary>
public static class LineBreaking
{
    /// <summary>Characters a line does not start with: closing marks and small kana stay with the text before.</summary>
    public const string NoLineStart = "、。，．・：；？！ー）」』】〕〉》ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥,.!?:;)]}";

    public static bool StartsNoLine(char c) => NoLineStart.Contains(c);

    /// <summary>Marks that end a phrase: a line may break right after them.</summary>
    private const string BreakAfter = "、。，．！？）」』】〕〉》…‥,.!?)]}";

    /// <summary>Opening marks a line does not end with: they go down with what they open.</summary>
    public const string NoLineEnd = "（「『【〔〈《([{";

    private enum Script { Other, Hiragana, Katakana, Kanji, Latin, Mark }

    private static Script Of(char c) => c switch
    {
        >= '\u3041' and <= '\u309F' => Script.Hiragana,
        >= '\u30A0' and <= '\u30FF' or >= '\uFF66' and <= '\uFF9F' => Script.Katakana,
        >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF' or '々' or '〆' => Script.Kanji,
        _ when char.IsAsciiLetterOrDigit(c) || c is >= '\uFF10' and <= '\uFF5A' => Script.Latin,
        _ when NoLineStart.Contains(c) || NoLineEnd.Contains(c) => Script.Mark,
        _ => Script.Other,
    };

    /// <summary>
    /// Whether a line may break between <paramref name="before"/> and <paramref name="after"/> as Japanese phrases
    /// break: after a closing mark, before an opening one, and where a word starts after kana (a particle or an
    /// ending belongs to the word before it, so kanji or katakana followed by hiragana, and runs of one kind of kana,
    /// hold together).
    /// </summary>
    public static bool IsPhraseBreak(char before, char after) => IsPhraseBreak(null, before, after);

    /// <summary>Particles that may stand alone between two kanji words (楽曲の鍵盤); any other single kana there is
    /// the inner ending of one compound word (引き継ぐ, 受け取る) and holds it together.</summary>
    private const string Particles = "のをにがはでともへや";

    /// <summary>As <see cref="IsPhraseBreak(char, char)"/>, knowing the character before too.</summary>
    public static bool IsPhraseBreak(char? twoBefore, char before, char after)
    {
        if (twoBefore is { } t && Of(t) == Script.Kanji && Of(before) == Script.Hiragana && Of(after) == Script.Kanji && !Particles.Contains(before))
            return false;
        if (StartsNoLine(after) || NoLineEnd.Contains(before)) return false;
        if (BreakAfter.Contains(before) || NoLineEnd.Contains(after)) return true;
        var (a, b) = (Of(before), Of(after));
        // The honorific お and ご belong to the word they start (ご理解, お楽しみ).
        if (before is 'お' or 'ご' && b == Script.Kanji) return false;
        return (a, b) switch
        {
            (Script.Hiragana, Script.Kanji or Script.Katakana or Script.Latin) => true,
            (Script.Kanji, Script.Katakana or Script.Latin) => true,
            (Script.Katakana, Script.Kanji or Script.Latin) => true,
            (Script.Latin, Script.Kanji or Script.Katakana) => true,
            _ => false,
        };
    }
}
