using Mono.Cecil;

namespace Korvex.Client.Tests.Architecture;

/// <summary>
/// The client's folders depend in one direction: net at the bottom, then data, then the shell, and the features on
/// top, none of which names another feature's types, and over them all the composition that binds them to the
/// shell, which no other folder names. Read from the compiled client, so that a reference through a
/// lambda, a generic argument or a fully qualified name counts as much as a using.
/// </summary>
public sealed class LayerReferenceTests
{
    private const string Root = "Korvex.Client";

    // What each layer below the features may use besides itself.
    private static readonly Dictionary<string, string[]> Below = new()
    {
        ["Net"] = [],
        ["Data"] = ["Net"],
        ["Shell"] = ["Net", "Data"],
    };

    // Wrong-way references that stand until they are cut; the list is meant to be empty.
    private static readonly HashSet<string> Pending = [];

    /// <summary>The layer or feature a namespace of the client belongs to: "Shell", "Menu", "Progression.Shop" ...</summary>
    internal static string? LayerOf(string ns)
    {
        if (ns != Root && !ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        var parts = ns.Split('.');
        if (parts.Length < 3) return "Shell";
        // Progression and social hold a feature a folder.
        if ((parts[2] == "Progression" || parts[2] == "Social") && parts.Length > 3) return parts[2] + "." + parts[3];
        return parts[2];
    }

    // The one place that binds every feature to the shell: it may name them all, and nothing names it.
    private const string Composition = "Composition";

    internal static bool Allowed(string from, string to) =>
        from == to || from == Composition ||
        (to != Composition && (Below.TryGetValue(from, out var below) ? below.Contains(to) : Below.ContainsKey(to)));

    [Fact]
    public void Every_reference_points_down_and_no_feature_names_another()
    {
        var found = new SortedDictionary<string, SortedSet<string>>();
        using var module = ModuleDefinition.ReadModule(typeof(Korvex.Client.Shell.GameManager).Assembly.Location);
        foreach (var type in module.GetTypes())
        {
            var from = LayerOf(HomeNamespace(type));
            if (from is null) continue;
            foreach (var used in References(type).SelectMany(Expand))
            {
                if (used.Scope != module && used.Module != module) continue;
                var to = LayerOf(HomeNamespace(used));
                if (to is null || Allowed(from, to)) continue;
                var pair = $"{from} -> {to}";
                if (!found.TryGetValue(pair, out var set)) found[pair] = set = [];
                set.Add($"{Outer(type).FullName} uses {Outer(used).FullName}");
            }
        }

        var unexpected = found.Where(f => !Pending.Contains(f.Key)).ToList();
        Assert.True(unexpected.Count == 0, "Wrong-way references:\n" + string.Join("\n", unexpected.Select(f => $"{f.Key}:\n  " + string.Join("\n  ", f.Value.Take(8)))));
        var cut = Pending.Where(p => !found.ContainsKey(p)).ToList();
        Assert.True(cut.Count == 0, "These are cut; take them off the pending list: " + string.Join(", ", cut));
    }

    [Theory]
    [InlineData("Korvex.Client.Shell.Popups", "Shell")]
    [InlineData("Korvex.Client.MatchClient", "MatchClient")]
    [InlineData("Korvex.Client.Progression.Shop", "Progression.Shop")]
    [InlineData("Korvex.Client.Social.Clans.Chat", "Social.Clans")]
    [InlineData("Korvex.Engine", null)]
    public void A_namespace_belongs_to_its_folder(string ns, string? layer) => Assert.Equal(layer, LayerOf(ns));

    [Theory]
    [InlineData("Progression.Shop", "Shell", true)]
    [InlineData("Shell", "Progression.Shop", false)]
    [InlineData("Menu", "Cards", false)]
    [InlineData("Composition", "Social.Clans", true)]
    [InlineData("Social.Clans", "Composition", false)]
    [InlineData("Shell", "Composition", false)]
    public void Only_the_composition_names_every_feature(string from, string to, bool allowed) => Assert.Equal(allowed, Allowed(from, to));

    private static TypeReference Outer(TypeReference t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    private static string HomeNamespace(TypeReference t) => Outer(t).Namespace;

    /// <summary>A type and the types it is made of: generic arguments, array and reference elements.</summary>
    private static IEnumerable<TypeReference> Expand(TypeReference? t)
    {
        switch (t)
        {
            case null: yield break;
            case GenericInstanceType g:
                foreach (var x in Expand(g.ElementType)) yield return x;
                foreach (var a in g.GenericArguments)
                    foreach (var x in Expand(a)) yield return x;
                break;
            case TypeSpecification spec:
                foreach (var x in Expand(spec.ElementType)) yield return x;
                break;
            case GenericParameter: break;
            default: yield return t; break;
        }
    }

    private static IEnumerable<TypeReference> References(TypeDefinition type)
    {
        if (type.BaseType is not null) yield return type.BaseType;
        foreach (var i in type.Interfaces) yield return i.InterfaceType;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var g in type.GenericParameters)
            foreach (var c in g.Constraints) yield return c.ConstraintType;
        foreach (var f in type.Fields) yield return f.FieldType;
        foreach (var p in type.Properties) yield return p.PropertyType;
        foreach (var e in type.Events) yield return e.EventType;
        foreach (var m in type.Methods)
        {
            yield return m.ReturnType;
            foreach (var p in m.Parameters) yield return p.ParameterType;
            foreach (var a in m.CustomAttributes) yield return a.AttributeType;
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) yield return v.VariableType;
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    case TypeReference t: yield return t; break;
                    case MethodReference mr:
                        yield return mr.DeclaringType;
                        yield return mr.ReturnType;
                        foreach (var p in mr.Parameters) yield return p.ParameterType;
                        if (mr is GenericInstanceMethod gm)
                            foreach (var a in gm.GenericArguments) yield return a;
                        break;
                    case FieldReference fr:
                        yield return fr.DeclaringType;
                        yield return fr.FieldType;
                        break;
                }
            }
        }
    }
}
