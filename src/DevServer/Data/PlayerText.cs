using System.Globalization;

namespace Lanefall.DevServer;

/// <summary>
/// The one rule for text a player writes and other players are shown (names, comments, memo folder names): plain
/// characters only, no control characters, no characters outside the basic plane (emoji and the like), and at most
/// <see cref="MaxMarksPerLetter"/> combining marks on a letter, so that no text is longer than it looks.
/// </summary>
internal static class PlayerText
{
    public const int MaxMarksPerLetter = 2;

    public static bool IsPlain(string text)
    {
        var marks = 0;
        foreach (var ch in text)
        {
            if (char.IsControl(ch) || char.IsSurrogate(ch))
                return false;
            var mark = CharUnicodeInfo.GetUnicodeCategory(ch) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            marks = mark ? marks + 1 : 0;
            if (marks > MaxMarksPerLetter)
                return false;
        }
        return true;
    }

    /// <summary>A name: 1 to <see cref="GameRules.NameMax"/> letters (a letter with its marks is one), plain, not only spaces.</summary>
    public static bool IsName(string name) =>
        name.Length <= GameRules.NameMax * (1 + MaxMarksPerLetter) && IsPlain(name) && name.Trim().Length > 0
        && new StringInfo(name).LengthInTextElements <= GameRules.NameMax;
}
