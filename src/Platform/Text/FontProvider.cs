using SkiaSharp;

namespace Lanefall.Platform.Text;

/// <summary>
/// Finds the typeface the engine draws with: the font file named by the setting when given, otherwise a system
/// font that covers Japanese found through fontconfig. Glyphs the main face lacks come from a per-character
/// fallback. When no Japanese-capable font exists, <see cref="Problem"/> says what to install or set.
/// </summary>
public sealed class FontProvider : IDisposable
{
    public const string FontSettingName = "fontFile";
    public const string FontPackage = "fonts-ipafont-gothic";
    private const char ProbeChar = 'あ';

    private readonly Dictionary<int, SKTypeface> _fallbacks = new();

    // Proportional Japanese faces that read well in a UI, tried before whatever fontconfig offers first.
    private static readonly string[] PreferredFamilies = ["Noto Sans CJK JP", "IPAPGothic", "IPAexGothic", "VL PGothic", "TakaoPGothic"];

    public FontProvider(string? fontFile = null)
    {
        string? problem = null;
        SKTypeface? face = null;
        if (!string.IsNullOrEmpty(fontFile))
        {
            face = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null;
            if (face == null) problem = $"The font file '{fontFile}' named by the setting {FontSettingName} could not be read; using a system font.";
        }
        var system = FindJapaneseFace();
        face ??= system ?? SKTypeface.Default;
        Typeface = face;
        HasJapanese = HasGlyph(face, ProbeChar) || system != null;
        if (!HasJapanese)
            problem = $"No font with Japanese characters was found, so Japanese text cannot be shown. " +
                      $"Install the package {FontPackage} (apt-get install {FontPackage}), or name a font file " +
                      $"with the setting {FontSettingName} (engine.json in the data folder, or the environment variable LANEFALL_FONT).";
        Problem = problem;
        BoldTypeface = SKFontManager.Default.MatchFamily(face.FamilyName, SKFontStyle.Bold) ?? face;
    }

    private static SKTypeface? FindJapaneseFace()
    {
        foreach (var family in PreferredFamilies)
        {
            var f = SKFontManager.Default.MatchFamily(family);
            if (f != null && f.FamilyName == family && HasGlyph(f, ProbeChar)) return f;
            f?.Dispose();
        }
        var m = SKFontManager.Default.MatchCharacter(null, SKFontStyle.Normal, ["ja-JP", "ja"], ProbeChar);
        if (m != null && HasGlyph(m, ProbeChar)) return m;
        m?.Dispose();
        return null;
    }

    public SKTypeface Typeface { get; }
    public SKTypeface BoldTypeface { get; }
    public bool HasJapanese { get; }
    /// <summary>A message for the player when the fonts are not as they should be; null when all is well.</summary>
    public string? Problem { get; }
    public string FamilyName => Typeface.FamilyName;

    /// <summary>The face to draw <paramref name="codepoint"/> with: the main face when it has the glyph.</summary>
    internal SKTypeface FaceFor(int codepoint, bool bold)
    {
        var main = bold ? BoldTypeface : Typeface;
        if (codepoint < 0x80) return main;
        int key = bold ? -codepoint : codepoint;
        if (_fallbacks.TryGetValue(key, out var f)) return f;
        f = HasGlyph(main, codepoint) ? main : SKFontManager.Default.MatchCharacter(codepoint) ?? main;
        if (f != main && !HasGlyph(f, codepoint)) f = main;
        _fallbacks[key] = f;
        return f;
    }

    internal static bool HasGlyph(SKTypeface face, int codepoint)
    {
        using var font = new SKFont(face);
        return font.GetGlyph(codepoint) != 0;
    }

    public void Dispose()
    {
        foreach (var f in _fallbacks.Values.Distinct())
            if (f != Typeface && f != BoldTypeface) f.Dispose();
        _fallbacks.Clear();
    }
}
