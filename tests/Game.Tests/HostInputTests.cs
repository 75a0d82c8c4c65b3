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
        var baseline = new ReasonBaseline("host-input.txt", "Type: why");
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Program).Assembly.Location, typeof(GameServices).Assembly.Location }.Distinct())
            found.UnionWith(Readers(assembly));
        baseline.Hold(found, type => $"{type} reads GameHost.Input: a behaviour takes its own engine's (GameHost.InputOf(GameObject.Engine)), " +
                                     $"a screen ScreenScene's BackKeyDown; else add '{type}: <why>' to {baseline.Path}",
            "which no longer reads GameHost.Input");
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
