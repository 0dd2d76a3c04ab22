using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvex.Client.Tests.Architecture;

/// <summary>
/// No static of the client or the framework holds the run's state: a run's state belongs to its World, so that two
/// worlds in one process share nothing. A static field that can change, or a static collection, must be listed below
/// with the reason it holds no run state.
/// </summary>
public sealed class RunStateStaticsTests
{
    // Field (declaring type's full name, then the field or property name) -> why it may stay static.
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["Quillmere.UI.EngineButton.Cache"] = "the framework's view of an engine button, made once for each button and dropped with it; the view holds nothing of its own",
        ["Quillmere.UI.EngineLabel.Cache"] = "the framework's view of an engine label, made once for each label and dropped with it; the view holds nothing of its own",
    };

    // Statics that still hold what belongs to a World, or constant tables not yet made read-only; cut each (or move
    // it to Kept with its reason) and take it off. The list is meant to be empty.
    private static readonly HashSet<string> Pending = [];

    private static readonly Type[] MutableCollections =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(ConditionalWeakTable<,>),
         typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(System.Collections.Concurrent.ConcurrentQueue<>)];

    internal static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in type.GetFields(flags))
            {
                if (f.IsLiteral || f.Name.StartsWith("<>", StringComparison.Ordinal)) continue;
                if (f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                var mutable = !f.IsInitOnly || IsMutableCollection(f.FieldType);
                if (!mutable) continue;
                yield return $"{type.FullName}.{Name(f)}";
            }
        }
    }

    private static string Name(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.Contains(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    private static bool IsMutableCollection(Type t) =>
        t.IsArray || (t.IsGenericType && MutableCollections.Contains(t.GetGenericTypeDefinition()));

    [Fact]
    public void Client_and_framework_hold_no_run_state_in_statics()
    {
        var found = new[] { typeof(Korvex.Client.Shell.GameManager).Assembly, typeof(Quillmere.FrameworkHost).Assembly }
            .SelectMany(MutableStatics).Order().ToList();
        var unexplained = found.Where(f => !Kept.ContainsKey(f) && !Pending.Contains(f)).ToList();
        Assert.True(unexplained.Count == 0, $"{unexplained.Count} statics that can change; keep the state in the World (world.Local<T>()), or list a constant or cache in Kept with its reason:\n" + string.Join("\n", unexplained));
        var gone = Kept.Keys.Concat(Pending).Where(k => !found.Contains(k)).ToList();
        Assert.True(gone.Count == 0, "Listed in RunStateStaticsTests but gone; take them off its lists: " + string.Join(", ", gone));
    }
}
