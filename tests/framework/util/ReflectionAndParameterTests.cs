/*
 * Checks the type queries, the dictionary with two keys and the parameters that carry an override
 * flag beside their value. No world is needed, since none of it touches a scene. The nested types
 * supply the inheritance and attribute cases that the type queries walk through.
 */
namespace Quillmere.Tests;

public sealed class ReflectionAndParameterTests
{
    private sealed class Numbers : List<int>;

    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    private sealed class MarkedAttribute : Attribute;

    [Marked]
    private class Marked;

    /// <summary>
    /// Has no attribute of its own; it is found only because Marked's attribute is inherited.
    /// </summary>
    private sealed class MarkedChild : Marked;

    /// <summary>
    /// An open generic such as List&lt;&gt; matches whatever the type argument, a closed one only
    /// with the same argument. Interfaces count as parents, but a type is not its own subclass.
    /// </summary>
    [Theory]
    [InlineData(typeof(Numbers), typeof(List<>), true)]
    [InlineData(typeof(Numbers), typeof(Numbers), false)]
    [InlineData(typeof(Numbers), typeof(List<int>), true)]
    [InlineData(typeof(Numbers), typeof(List<string>), false)]
    [InlineData(typeof(Numbers), typeof(IEnumerable<>), true)]
    [InlineData(typeof(Numbers), typeof(IEnumerable<int>), true)]
    [InlineData(typeof(Numbers), typeof(IEnumerable<string>), false)]
    [InlineData(typeof(string), typeof(List<>), false)]
    public void Generic_descent(Type child, Type parent, bool expected) => Assert.Equal(expected, ReflectionUtils.IsSubClassOfGeneric(child, parent));

    [Fact]
    public void Attribute_search_finds_marked_classes_and_their_heirs()
    {
        var found = ReflectionUtils.GetAllClassesWithAttribute(typeof(MarkedAttribute));
        // Sorted by name so that the order in which the search finds types does not matter.
        Assert.Equal([typeof(Marked), typeof(MarkedChild)], found.Order(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name))));
        Assert.Equal(typeof(List<>), ReflectionUtils.GetFullTypeDefinition(typeof(List<int>)));
        Assert.Equal(typeof(int), ReflectionUtils.GetFullTypeDefinition(typeof(int)));
    }

    [Fact]
    public void A_two_key_dictionary_keeps_the_last_value_of_a_pair()
    {
        var d = new MultiKeyDictionary<string, int, string>();
        Assert.Empty(d.Values);
        d.Add("a", 1, "first");
        // Unlike Dictionary.Add, adding the same pair again replaces the value and does not throw.
        d.Add("a", 1, "second");
        d["a", 2] = "third";
        d["b", 1] = "fourth";
        Assert.Equal("second", d["a", 1]);
        Assert.True(d.ContainsKey("a", 2));
        Assert.False(d.ContainsKey("a", 3));
        Assert.False(d.ContainsKey("c", 1));
        // Reading throws whether the second key or the first one is unknown.
        Assert.Throws<ArgumentOutOfRangeException>(() => d["a", 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => d["c", 1]);
        Assert.Equal(["second", "third", "fourth"], d.Values);
        Assert.True(d.ContainsKey("b"));
    }

    [Fact]
    public void Parameter_hashes_and_texts()
    {
        var i = new IntParameter();
        // 8993 is 17 * 23 * 23. Overriding with 5 adds 23 for the flag and 5 for the value, which
        // gives 9021.
        Assert.Equal(8993, i.GetHash());
        i.Override(5);
        Assert.Equal(9021, i.GetHash());
        Assert.Equal(5, (int)i);
        Assert.Equal("Quillmere.BoolParameter: overrideState=False, value=False", new BoolParameter().ToString());
        Assert.Equal(8993, new StringParameter().GetHash());
        Assert.Equal(8993 + 23 + 1, new ParameterOverride<bool>(true, true).GetHash());
    }

    [Fact]
    public void Copying_a_value_keeps_the_flag_and_refuses_another_kind()
    {
        var a = new FloatParameter();
        a.Override(1);
        var b = new FloatParameter { value = 2.5f };
        // b's own flag is not set, so a staying overridden shows that only the value is copied.
        a.SetValue(b);
        Assert.True(a.overrideState);
        Assert.Equal(2.5f, a.value);
        Assert.Equal(2.5f, b.GetValue<float>());

        var n = new IntParameter { value = 4 };
        // A float parameter is refused by an int one before anything is assigned, so the 4
        // survives.
        Assert.Throws<InvalidCastException>(() => n.SetValue(b));
        Assert.Equal(4, n.value);
    }
}
