using Mono.Cecil;

namespace Lanefall.Game.Tests;

/// <summary>
/// The namespace-to-namespace uses inside a set of assemblies (the game and its core are read as one), read from
/// their metadata and IL: base types, interfaces, generic constraints, fields, properties, events, signatures,
/// attributes, locals, caught exceptions and every type, method and field a method body touches. Nested and
/// compiler-made types (closures, iterators, async state machines) count as their outermost type.
/// </summary>
internal static class NamespaceUses
{
    public static Dictionary<(string From, string To), SortedSet<string>> Of(string assemblyPath, string root) =>
        Of([assemblyPath], root);

    /// <summary>(from, to) -> the "FromType -> ToType" pairs that make the edge, for namespaces at or under
    /// <paramref name="root"/>; a use from one of the assemblies into another counts as one inside.</summary>
    public static Dictionary<(string From, string To), SortedSet<string>> Of(IReadOnlyList<string> assemblyPaths, string root)
    {
        var modules = assemblyPaths.Select(p => ModuleDefinition.ReadModule(p)).ToList();
        try
        {
            var names = modules.Select(m => m.Assembly.Name.Name).ToHashSet(StringComparer.Ordinal);
            var edges = new Dictionary<(string, string), SortedSet<string>>();
            foreach (var module in modules)
            foreach (var type in module.GetTypes())
            {
                var owner = Outermost(type);
                if (!Under(owner.Namespace, root)) continue;
                foreach (var used in Uses(type))
                {
                    var target = Local(used, module, names);
                    if (target == null) continue;
                    if (target.Namespace == owner.Namespace || !Under(target.Namespace, root)) continue;
                    var key = (owner.Namespace, target.Namespace);
                    if (!edges.TryGetValue(key, out var why)) edges[key] = why = new SortedSet<string>(StringComparer.Ordinal);
                    why.Add(owner.Name + " -> " + target.Name);
                }
            }
            return edges;
        }
        finally
        {
            foreach (var m in modules) m.Dispose();
        }
    }

    private static bool Under(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    private static TypeDefinition Outermost(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>The outermost type a reference names when it points into this module or one of the others read
    /// (<paramref name="assemblies"/>, by name), else null.</summary>
    private static TypeReference? Local(TypeReference? r, ModuleDefinition module, HashSet<string> assemblies)
    {
        while (r is TypeSpecification spec) r = spec.ElementType;   // a function pointer has none
        if (r is null or GenericParameter) return null;
        if (r is TypeDefinition d) return d.Module == module ? Outermost(d) : null;
        if (r.Scope == module) return r.Resolve() is { } def ? Outermost(def) : null;
        if (r.Scope is not AssemblyNameReference a || !assemblies.Contains(a.Name)) return null;
        while (r.DeclaringType != null) r = r.DeclaringType;
        return r;
    }

    private static IEnumerable<TypeReference> Uses(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        void Add(TypeReference? r)
        {
            if (r == null) return;
            found.Add(r);
            if (r is GenericInstanceType g) foreach (var a in g.GenericArguments) Add(a);
            if (r is TypeSpecification s) Add(s.ElementType);
            if (r is FunctionPointerType fp) { Add(fp.ReturnType); foreach (var p in fp.Parameters) Add(p.ParameterType); }
        }
        void Attributes(ICustomAttributeProvider p)
        {
            foreach (var a in p.CustomAttributes)
            {
                Add(a.AttributeType);
                foreach (var arg in a.ConstructorArguments.Concat(a.Properties.Select(x => x.Argument)).Concat(a.Fields.Select(x => x.Argument)))
                {
                    Add(arg.Type);
                    if (arg.Value is TypeReference tr) Add(tr);
                }
            }
        }
        void Generics(IGenericParameterProvider p)
        {
            foreach (var g in p.GenericParameters) foreach (var c in g.Constraints) Add(c.ConstraintType);
        }
        void Signature(MethodReference m)
        {
            Add(m.ReturnType);
            foreach (var p in m.Parameters) Add(p.ParameterType);
            if (m is GenericInstanceMethod gm) foreach (var a in gm.GenericArguments) Add(a);
        }

        Add(type.BaseType);
        foreach (var i in type.Interfaces) Add(i.InterfaceType);
        Attributes(type);
        Generics(type);
        foreach (var f in type.Fields) { Add(f.FieldType); Attributes(f); }
        foreach (var p in type.Properties) { Add(p.PropertyType); Attributes(p); }
        foreach (var e in type.Events) Add(e.EventType);
        foreach (var m in type.Methods)
        {
            Signature(m);
            Generics(m);
            Attributes(m);
            foreach (var p in m.Parameters) Attributes(p);
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Add(v.VariableType);
            foreach (var h in m.Body.ExceptionHandlers) Add(h.CatchType);
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    case TypeReference tr: Add(tr); break;
                    case MethodReference mr: Add(mr.DeclaringType); Signature(mr); break;
                    case FieldReference fr: Add(fr.DeclaringType); Add(fr.FieldType); break;
                    case Mono.Cecil.CallSite cs: Add(cs.ReturnType); foreach (var p in cs.Parameters) Add(p.ParameterType); break;
                }
            }
        }
        return found;
    }
}
