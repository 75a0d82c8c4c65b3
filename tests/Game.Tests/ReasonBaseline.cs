using System.Text.RegularExpressions;

namespace Lanefall.Game.Tests;

/// <summary>
/// A baseline under layering/ that allows each of a few names with its reason, one "Name: why" a line ('#' starts a
/// comment), held against what the build has: a name found but not listed fails, and so does a listed name no longer
/// found, so the list only shrinks.
/// </summary>
internal sealed class ReasonBaseline
{
    private readonly HashSet<string> m_allowed = new(StringComparer.Ordinal);

    public ReasonBaseline(string fileName, string lineForm)
    {
        Path = "tests/Game.Tests/layering/" + fileName;
        foreach (var raw in File.ReadAllLines(System.IO.Path.Combine(AppContext.BaseDirectory, "layering", fileName)))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var m = Regex.Match(line, @"^(\S+): (\S.*)$");
            if (!m.Success) Problems.Add($"{Path}: not '{lineForm}': {line}");
            else if (!m_allowed.Add(m.Groups[1].Value)) Problems.Add($"{Path}: {m.Groups[1].Value} is listed twice");
        }
    }

    /// <summary>The baseline's path in the repository, for the messages.</summary>
    public string Path { get; }

    public List<string> Problems { get; } = new();

    /// <summary>Holds <paramref name="found"/> against the list: <paramref name="notListed"/> tells what to do about a
    /// name not listed, <paramref name="gone"/> why a listed one that was not found goes.</summary>
    public void Hold(IReadOnlyCollection<string> found, Func<string, string> notListed, string gone)
    {
        foreach (var name in found.Where(n => !m_allowed.Contains(n)))
            Problems.Add(notListed(name));
        foreach (var name in m_allowed.Where(n => !found.Contains(n)).Order())
            Problems.Add($"{Path} allows {name}, {gone}: remove the line");
        Assert.True(Problems.Count == 0, string.Join("\n", Problems));
    }
}
