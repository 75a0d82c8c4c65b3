using Lanefall.Game.Core;
using Lanefall.Platform.Hosting;
using Mono.Cecil;

namespace Lanefall.Game.Tests;

/// <summary>
/// Static fields that can change (not readonly, not const) are state outside the engine context and the game
/// services. Each one is allowed only by a line of layering/static-fields.txt with its reason; a line whose field is
/// gone fails too, so the list only shrinks. A static auto-property counts as its field.
/// </summary>
public class StaticFieldTests
{
    [Fact]
    public void StaticFieldsAreOnlyThoseTheBaselineAllows()
    {
        var baseline = new ReasonBaseline("static-fields.txt", "Type.Field: why");
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Program).Assembly.Location, typeof(GameServices).Assembly.Location, typeof(Host).Assembly.Location })
            found.UnionWith(MutableStatics(assembly));
        baseline.Hold(found, field => $"{field} is a static field that can change: keep the state in EngineContext or GameServices " +
                                      $"(a part), make it readonly, or add '{field}: <why>' to {baseline.Path}",
            "which is gone or readonly now");
    }

    /// <summary>Static fields neither readonly nor const, by "Namespace.Type.Field" (nested types with '+');
    /// compiler-made types (lambda caches, state machines) are left out.</summary>
    private static IEnumerable<string> MutableStatics(string assemblyPath)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        foreach (var type in module.GetTypes())
        {
            if (CompilerMade(type)) continue;
            foreach (var f in type.Fields)
            {
                if (!f.IsStatic || f.IsInitOnly || f.IsLiteral) continue;
                var name = f.Name;
                if (name.StartsWith('<'))
                {
                    if (!name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                    name = name[1..name.IndexOf('>')];
                }
                yield return type.FullName.Replace('/', '+') + "." + name;
            }
        }
    }

    private static bool CompilerMade(TypeDefinition? t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t.Name.StartsWith('<') || t.CustomAttributes.Any(a => a.AttributeType.Name == "CompilerGeneratedAttribute"))
                return true;
        return false;
    }
}
