using Lanefall.Game.Tests.LayeringFixture.High;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Tests;

/// <summary>
/// Uses between folders point down the order of subsystems. An edge that points up is allowed only by a line of
/// the folder's baseline (layering/*.txt, "Game.Play -> Game.Modes: why"); a line whose edge no code makes any
/// more must go, so the baseline only shrinks.
/// </summary>
[Collection(EngineCollection.Name)]
public class LayeringTests
{
    /// <summary>Lowest first; the root namespace (boot) sits above every subsystem.</summary>
    private static readonly string[] GameOrder =
    [
        "Game.Core", "Game.Transport", "Game.Play", "Game.Sound", "Game.Assets", "Game.Data", "Game.Net", "Game.Net.Requests",
        "Game.Shell", "Game.Play.Stage", "Game.Select", "Game.Modes", "Game.Social", "Game.MusicPlayer", "Game.Services",
        "Game.Arcade", "Game.Home", "Game",
    ];

    private static readonly string[] PlatformOrder =
    [
        "Platform.Core", "Platform.Display", "Platform.Input", "Platform.Audio", "Platform.Graphics", "Platform.Text",
        "Platform.Scenes", "Platform.Routines", "Platform.Bundles", "Platform.ResourceFolder", "Platform.Layout",
        "Platform.UI", "Platform.UI.Events", "Platform.UI.Controls", "Platform.Animation", "Platform.Hosting",
    ];

    [Fact]
    public void GameFoldersUseOnlyLowerOnesOrWhatTheBaselineAllows() =>
        Check(typeof(Program).Assembly.Location, "Lanefall.Game", GameOrder, "Game.txt");

    [Fact]
    public void PlatformFoldersUseOnlyLowerOnesOrWhatTheBaselineAllows() =>
        Check(typeof(Host).Assembly.Location, "Lanefall.Platform", PlatformOrder, "Platform.txt");

    /// <summary>The reader must see a use wherever the compiler puts it, not only in signatures.</summary>
    [Fact]
    public void UsesAreFoundInEveryPlaceTheCompilerPutsThem()
    {
        var edges = NamespaceUses.Of(typeof(LayeringTests).Assembly.Location, "Lanefall.Game.Tests.LayeringFixture");
        var pairs = Assert.Single(edges).Value;
        Assert.Equal(
        [
            "ByAttribute -> UsedAsAttribute", "ByAttribute -> UsedInAttribute", "ByBase -> UsedAsBase",
            "ByBody -> UsedAsGenericArgument", "ByBody -> UsedInBody", "ByBody -> UsedInCatch", "ByBody -> UsedInClosure",
            "ByBody -> UsedInIterator", "ByField -> UsedAsField", "ByInterface -> IUsedAsInterface",
            "BySignature -> UsedAsParameter", "BySignature -> UsedAsReturn",
        ], pairs);
        Assert.Equal(("Lanefall.Game.Tests.LayeringFixture.High", "Lanefall.Game.Tests.LayeringFixture.Low"), edges.Keys.Single());
        _ = new ByBody();
    }

    private static void Check(string assembly, string root, string[] order, string baselineName)
    {
        string Short(string ns) => ns["Lanefall.".Length..];
        var problems = new List<string>();
        int Rank(string ns)
        {
            int i = Array.IndexOf(order, ns);
            if (i < 0) problems.Add($"{ns} is not in the order of subsystems in {nameof(LayeringTests)}: place it there");
            return i;
        }

        var baselinePath = "tests/Game.Tests/layering/" + baselineName;
        var allowed = new Dictionary<(string, string), string>();
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "layering", baselineName));
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^(\S+) -> (\S+): (\S.*)$");
            if (!m.Success) { problems.Add($"{baselinePath}:{n + 1}: not 'From -> To: why': {line}"); continue; }
            var key = (m.Groups[1].Value, m.Groups[2].Value);
            if (!allowed.TryAdd(key, m.Groups[3].Value)) problems.Add($"{baselinePath}:{n + 1}: {key.Item1} -> {key.Item2} is listed twice");
            else if (Rank(key.Item1) >= 0 && Rank(key.Item2) >= 0 && Rank(key.Item2) < Rank(key.Item1))
                problems.Add($"{baselinePath}:{n + 1}: {key.Item1} -> {key.Item2} points down and needs no line: remove it");
        }

        var edges = NamespaceUses.Of(assembly, root)
            .ToDictionary(e => (Short(e.Key.From), Short(e.Key.To)), e => e.Value);
        foreach (var ((from, to), why) in edges.OrderBy(e => e.Key))
        {
            int rf = Rank(from), rt = Rank(to);
            if (rf < 0 || rt < 0 || rt < rf || allowed.ContainsKey((from, to))) continue;
            problems.Add($"{from} -> {to} points up ({string.Join(", ", why)}): cut it (hand the value or an interface down), " +
                         $"or add '{from} -> {to}: <why>' to {baselinePath}");
        }
        foreach (var (from, to) in allowed.Keys.Where(k => !edges.ContainsKey(k)).Order())
            problems.Add($"{baselinePath} allows {from} -> {to}, which no code uses any more: remove the line");

        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
