using Lanefall.Game.Core;
using Lanefall.Game.Tests.LayeringFixture.High;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Tests;

/// <summary>
/// Uses between folders point down the order of subsystems. An edge that points up is allowed only by a line of
/// the folder's baseline (layering/*.txt, "Game.Play -> Game.Modes: why"); a line whose edge no code makes any
/// more must go, and a baseline holds no more lines than its ceiling here, so it only shrinks.
/// </summary>
public class LayeringTests
{
    /// <summary>Lowest first; the root namespace (boot) sits above every subsystem.</summary>
    private static readonly string[] GameOrder =
    [
        "Game.Core", "Game.Transport", "Game.Sound", "Game.Assets", "Game.Data", "Game.Play", "Game.Net", "Game.Net.Requests",
        "Game.Shell", "Game.Play.Stage", "Game.Select", "Game.Modes", "Game.Social", "Game.MusicPlayer", "Game.Services",
        "Game.Arcade", "Game.Home", "Game",
    ];

    private static readonly string[] PlatformOrder =
    [
        "Platform.Core", "Platform.Display", "Platform.Input", "Platform.Audio", "Platform.Graphics", "Platform.Text",
        "Platform.Scenes", "Platform.Routines", "Platform.Bundles", "Platform.ResourceFolder", "Platform.Layout",
        "Platform.UI", "Platform.UI.Events", "Platform.UI.Controls", "Platform.Animation", "Platform.Hosting",
    ];

    /// <summary>How many lines each baseline may hold. A new line comes in only with the change that cuts more
    /// than it adds (docs/architecture.md): the ceiling is lowered with every cut and raised by nothing else.</summary>
    private const int GameCeiling = 0, PlatformCeiling = 4;

    /// <summary>The highest folder compiled into the game's core (src/GameCore); every folder above it is in the
    /// game's own assembly.</summary>
    private const string CoreTop = "Game.Play";

    private static string GameAssembly => typeof(Program).Assembly.Location;
    private static string CoreAssembly => typeof(GameServices).Assembly.Location;

    [Fact]
    public void GameFoldersUseOnlyLowerOnesOrWhatTheBaselineAllows() =>
        Check([CoreAssembly, GameAssembly], "Lanefall.Game", GameOrder, "Game.txt", GameCeiling);

    /// <summary>The compiler keeps the core from using the game above it as long as the core holds only the folders
    /// up to <see cref="CoreTop"/> and references no project of the game's but the engine and the content's bundle
    /// format.</summary>
    [Fact]
    public void TheCoreHoldsTheFoldersUpToPlayAndReferencesNothingAboveThem()
    {
        int top = Array.IndexOf(GameOrder, CoreTop);
        var problems = new List<string>();
        foreach (var (path, inCore) in new[] { (CoreAssembly, true), (GameAssembly, false) })
        {
            using var module = Mono.Cecil.ModuleDefinition.ReadModule(path);
            foreach (var ns in module.GetTypes().Where(t => t.DeclaringType == null && t.Namespace.StartsWith("Lanefall.Game", StringComparison.Ordinal))
                         .Select(t => t.Namespace["Lanefall.".Length..]).Distinct().Order())
            {
                int rank = Array.IndexOf(GameOrder, ns);
                if (rank >= 0 && (rank <= top) != inCore)
                    problems.Add($"{ns} is compiled into {module.Assembly.Name.Name}: the folders up to {CoreTop} belong in " +
                                 "src/GameCore/GameCore.csproj, those above it in src/Game/Game.csproj");
            }
            if (!inCore) continue;
            foreach (var r in module.AssemblyReferences.Where(r => r.Name.StartsWith("Lanefall", StringComparison.OrdinalIgnoreCase)
                                                                    && r.Name is not ("Lanefall.Platform" or "Lanefall.Content")))
                problems.Add($"{module.Assembly.Name.Name} references {r.Name}: the core stands only on the engine and the content's bundle format");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void PlatformFoldersUseOnlyLowerOnesOrWhatTheBaselineAllows() =>
        Check([typeof(Host).Assembly.Location], "Lanefall.Platform", PlatformOrder, "Platform.txt", PlatformCeiling);

    /// <summary>docs/architecture.md draws the same order the test holds (highest first there).</summary>
    [Fact]
    public void TheArchitecturePageShowsTheOrderTheTestHolds()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lanefall.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var page = File.ReadAllLines(Path.Combine(dir.FullName, "docs", "architecture.md"));
        var game = page.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^ {4}Lanefall\.(Game(?:\.[\w.]+)?)\s"))
            .Where(m => m.Success).Select(m => m.Groups[1].Value).Reverse().ToArray();
        Assert.Equal(GameOrder, game);
        int below = Array.FindIndex(page, l => l.Contains("Lanefall.Platform.*", StringComparison.Ordinal));
        Assert.True(below >= 0, "docs/architecture.md lists no order for Lanefall.Platform.*");
        var platform = string.Join(" ", page.Skip(below + 1).TakeWhile(l => l.StartsWith("      ", StringComparison.Ordinal)))
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(n => "Platform." + n);
        Assert.Equal(PlatformOrder, platform);
    }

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

    private static void Check(string[] assemblies, string root, string[] order, string baselineName, int ceiling)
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

        if (allowed.Count > ceiling)
            problems.Add($"{baselinePath} holds {allowed.Count} lines, more than its ceiling of {ceiling}: cut the new use " +
                         "instead (a line comes in only with a change that removes more, see docs/architecture.md)");
        else if (allowed.Count < ceiling)
            problems.Add($"{baselinePath} is down to {allowed.Count} lines: lower its ceiling in {nameof(LayeringTests)} to {allowed.Count}");

        var edges = NamespaceUses.Of(assemblies, root)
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
