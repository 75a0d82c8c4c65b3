using System.Globalization;
using System.Text;
using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Text;

/// <summary>
/// Parts of a text drawn in colours of their own (from &lt;color=...&gt; markup), as spans of the text without its
/// tags. Made once per text, so a draw of it allocates nothing; <see cref="Key"/> tells two sets apart in caches.
/// </summary>
public sealed class ColorRuns
{
    public readonly record struct Run(int Start, int Length, Color Color);

    public IReadOnlyList<Run> Items { get; }
    public string Key { get; }

    public ColorRuns(IReadOnlyList<Run> items)
    {
        Items = items;
        var key = new StringBuilder();
        foreach (var r in items) key.Append(r.Start).Append(':').Append(r.Length).Append(':').Append((uint)(r.Color.R8 << 24 | r.Color.G8 << 16 | r.Color.B8 << 8 | r.Color.A8)).Append(';');
        Key = key.ToString();
    }

    /// <summary>The colour at <paramref name="index"/> of the plain text, or null for the text's own.</summary>
    public Color? At(int index)
    {
        // The innermost run wins: runs are listed in the order their text starts, a nested one after its holder.
        Color? found = null;
        foreach (var r in Items)
        {
            if (r.Start > index) break;
            if (index < r.Start + r.Length) found = r.Color;
        }
        return found;
    }

    /// <summary>The next index after <paramref name="index"/> where the colour may change, or <paramref name="end"/>.</summary>
    public int NextChange(int index, int end)
    {
        int next = end;
        foreach (var r in Items)
        {
            if (r.Start > index && r.Start < next) next = r.Start;
            int stop = r.Start + r.Length;
            if (stop > index && stop < next) next = stop;
        }
        return next;
    }

    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0, 1), ["green"] = new(0, 0.5f, 0, 1), ["lime"] = new(0, 1, 0, 1), ["blue"] = new(0, 0, 1, 1),
        ["white"] = new(1, 1, 1, 1), ["black"] = new(0, 0, 0, 1), ["yellow"] = new(1, 0.92f, 0.016f, 1),
        ["cyan"] = new(0, 1, 1, 1), ["magenta"] = new(1, 0, 1, 1), ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1), ["orange"] = new(1, 0.65f, 0, 1),
    };

    /// <summary>A colour tag's value: a name or #RRGGBB / #RRGGBBAA; null when it is neither.</summary>
    public static Color? ParseColor(string value)
    {
        if (Names.TryGetValue(value, out var named)) return named;
        if (value.Length is not (7 or 9) || value[0] != '#' || !uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return null;
        if (value.Length == 7) v = v << 8 | 0xFF;
        return new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
