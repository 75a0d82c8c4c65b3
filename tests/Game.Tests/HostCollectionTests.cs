using Lanefall.Platform.Hosting;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Lanefall.Game.Tests;

/// <summary>
/// Test classes run side by side, but SDL allows one host per process: a class that starts a host (itself or through
/// a helper, a lambda, an async method or the game's <c>Program.Main</c>) belongs in the SDL collection, where hosts
/// take turns, or it fails now and then with "a host is already running"; a class that starts none stays out of it,
/// so that it runs beside the others.
/// </summary>
public sealed class HostCollectionTests
{
    [Fact]
    public void TheSdlCollectionHoldsExactlyTheClassesThatStartAHost()
    {
        var path = typeof(HostCollectionTests).Assembly.Location;
        var resolver = new DefaultAssemblyResolver();
        resolver.AddSearchDirectory(Path.GetDirectoryName(path)!);
        using var module = ModuleDefinition.ReadModule(path, new ReaderParameters { AssemblyResolver = resolver });

        var starts = new HashSet<MethodDefinition>();
        var callers = new Dictionary<MethodDefinition, List<MethodDefinition>>();
        void Uses(MethodDefinition user, MethodDefinition used)
        {
            if (!callers.TryGetValue(used, out var list)) callers[used] = list = [];
            list.Add(user);
        }
        foreach (var type in module.GetTypes())
            foreach (var method in type.Methods)
            {
                // An async or iterator method's body is its state machine's.
                foreach (var a in method.CustomAttributes)
                    if (a.AttributeType.Name is "AsyncStateMachineAttribute" or "IteratorStateMachineAttribute"
                        && a.ConstructorArguments[0].Value is TypeReference machine && machine.Resolve() is { } m)
                        foreach (var step in m.Methods) Uses(method, step);
                if (!method.HasBody) continue;
                foreach (var ins in method.Body.Instructions)
                {
                    if (ins.Operand is not MethodReference called) continue;
                    if (ins.OpCode == OpCodes.Newobj && IsHost(called.DeclaringType)
                        || called.DeclaringType.FullName == typeof(Program).FullName && called.Name == nameof(Program.Main))
                        starts.Add(method);
                    else if (called.Resolve() is { } local && local.Module == module)
                        Uses(method, local);
                }
            }
        var pending = new Queue<MethodDefinition>(starts);
        while (pending.TryDequeue(out var method))
            foreach (var user in callers.GetValueOrDefault(method, []))
                if (starts.Add(user)) pending.Enqueue(user);

        var hostClasses = starts.Select(m => Outermost(m.DeclaringType)).ToHashSet();
        var problems = new List<string>();
        foreach (var type in module.Types.Where(IsTestClass).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            bool inSdl = type.CustomAttributes.Any(a => a.AttributeType.Name == "CollectionAttribute"
                && a.ConstructorArguments[0].Value as string == SdlCollection.Name);
            if (hostClasses.Contains(type) && !inSdl)
                problems.Add($"{type.FullName} starts a host: mark it [Collection(SdlCollection.Name)]");
            else if (inSdl && !hostClasses.Contains(type))
                problems.Add($"{type.FullName} starts no host: take it out of the SDL collection, so it runs beside the others");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static bool IsHost(TypeReference type)
    {
        for (var t = type.Resolve(); t != null; t = t.BaseType?.Resolve())
            if (t.FullName == typeof(Host).FullName) return true;
        return false;
    }

    private static bool IsTestClass(TypeDefinition type) =>
        !type.IsAbstract && type.Methods.Any(m => m.CustomAttributes.Any(a => a.AttributeType.Name is "FactAttribute" or "TheoryAttribute"));

    private static TypeDefinition Outermost(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }
}
