using Lanefall.Game.Core;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Lanefall.Game.Tests;

/// <summary>
/// A behaviour takes the input of its own engine's host (<c>GameHost.InputOf(GameObject.Engine)</c>); the ambient
/// <c>GameHost.Input</c> is read only by the types layering/host-input.txt names, each with its reason. A new reader
/// fails, and so does a line whose type no longer reads it, so the list only shrinks.
/// </summary>
public class HostInputTests
{
    [Fact]
    public void OnlyTheListedTypesReadTheAmbientInput()
    {
        const string baselinePath = "tests/Game.Tests/layering/host-input.txt";
        var problems = new List<string>();
        var allowed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "layering", "host-input.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^(\S+): (\S.*)$");
            if (!m.Success) problems.Add($"{baselinePath}: not 'Type: why': {line}");
            else if (!allowed.Add(m.Groups[1].Value)) problems.Add($"{baselinePath}: {m.Groups[1].Value} is listed twice");
        }

        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Program).Assembly.Location, typeof(GameServices).Assembly.Location }.Distinct())
            found.UnionWith(Readers(assembly));
        foreach (var type in found.Where(t => !allowed.Contains(t)))
            problems.Add($"{type} reads GameHost.Input: a behaviour takes its own engine's (GameHost.InputOf(GameObject.Engine)), " +
                         $"a screen ScreenScene's BackKeyDown; else add '{type}: <why>' to {baselinePath}");
        foreach (var type in allowed.Where(t => !found.Contains(t)).Order())
            problems.Add($"{baselinePath} allows {type}, which no longer reads GameHost.Input: remove the line");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The types (by full name, a lambda's or a routine's code counted as its outer type's) that call the
    /// getter of <c>GameHost.Input</c>.</summary>
    private static IEnumerable<string> Readers(string assemblyPath)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        foreach (var type in module.GetTypes())
            foreach (var method in type.Methods)
            {
                if (!method.HasBody) continue;
                foreach (var ins in method.Body.Instructions)
                    if (ins.OpCode.Code is Code.Call or Code.Callvirt && ins.Operand is MethodReference { Name: "get_Input" } called
                        && called.DeclaringType.FullName == typeof(GameHost).FullName)
                    {
                        yield return Outer(type).FullName.Replace('/', '+');
                        break;
                    }
            }
    }

    private static TypeDefinition Outer(TypeDefinition type)
    {
        while (type.DeclaringType != null && (type.Name.StartsWith('<') ||
               type.CustomAttributes.Any(a => a.AttributeType.Name == "CompilerGeneratedAttribute")))
            type = type.DeclaringType;
        return type;
    }
}
