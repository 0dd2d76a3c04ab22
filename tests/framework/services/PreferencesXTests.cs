/*
 * Checks how PreferencesX packs arrays, lists, dictionaries, vectors and grids into single strings
 * of the preference store. The tests work from both ends: some write through PreferencesX and
 * compare the raw string, others plant a raw string and read it through PreferencesX. xUnit builds
 * the class anew for each test, so every test has its own FrameworkWorld, and Store must be used
 * while that world is alive.
 */
using System.Numerics;

namespace Quillmere.Tests;

public sealed class PreferencesXTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static IPreferenceStore Store => FrameworkHost.Preferences;

    [Fact]
    public void Empty_input_deletes_the_key_and_missing_keys_read_as_defaults()
    {
        Store.SetString("ints", "1|2");
        // False here means nothing is stored, and the key planted above is removed. A refused text
        // also returns false but leaves the key alone.
        Assert.False(PreferencesX.SetIntArray("ints", []));
        Assert.False(Store.HasKey("ints"));
        Assert.Empty(PreferencesX.GetIntArray("ints"));
        // For a missing key the extra arguments are the fill value and the length: 7 and 3 give
        // [7, 7, 7].
        Assert.Equal([7, 7, 7], PreferencesX.GetIntArray("ints", 7, 3));
        Assert.Equal(["x", "x"], PreferencesX.GetStringList("texts", "x", 2));
        Assert.Equal(Vector3.Zero, PreferencesX.GetVector3("v"));
        Assert.Empty(PreferencesX.GetIntDictionary("d"));
    }

    [Fact]
    public void Values_are_written_in_their_binding_forms_and_read_back()
    {
        Assert.True(PreferencesX.SetIntArray("i", [3, -1, 12]));
        Assert.True(PreferencesX.SetFloatArray("f", [0.5f, 2f, 1.25f]));
        Assert.True(PreferencesX.SetBoolList("b", [true, false]));
        Assert.True(PreferencesX.SetStringArray("s", ["alpha", "beta"]));
        Assert.True(PreferencesX.SetVector3("v", new Vector3(1, 0, -2.5f)));
        Assert.True(PreferencesX.SetIntDictionary("d", new Dictionary<int, int> { [1] = 5, [2] = 7 }));
        Assert.True(PreferencesX.SetStringDictionary("sd", new Dictionary<int, string> { [1] = "red", [2] = "آبی" }));
        // The raw strings are the stored format, so a changed separator would break the reading of
        // data already saved.
        Assert.Equal(["3|-1|12", "0.5|2|1.25", "True|False", "alpha\nbeta", "1|0|-2.5", "1,5|2,7", "1,red|2,آبی"],
            new[] { "i", "f", "b", "s", "v", "d", "sd" }.Select(k => Store.GetString(k)));
        // Arrays and lists share one form: "i" was written as an array and "b" as a list, and each
        // is read back as the other.
        Assert.Equal([3, -1, 12], PreferencesX.GetIntList("i"));
        Assert.Equal([true, false], PreferencesX.GetBoolArray("b"));
        Assert.Equal(new Vector3(1, 0, -2.5f), PreferencesX.GetVector3("v"));
        Assert.Equal("آبی", PreferencesX.GetStringDictionary("sd")[2]);
    }

    [Fact]
    public void A_text_that_holds_its_separator_is_refused_and_the_key_keeps_its_value()
    {
        PreferencesX.SetStringArray("s", ["kept"]);
        // Stored, a line feed inside a text once read back as two texts.
        Assert.False(PreferencesX.SetStringArray("s", ["a\nb"]));
        Assert.False(PreferencesX.SetStringArray("s", ',', ["a", "b,c"]));
        Assert.False(PreferencesX.SetStringDictionary("s", new Dictionary<int, string> { [1] = "a,b" }));
        // The bar parts the pairs and the comma parts key from value, so neither may occur in a
        // dictionary text.
        Assert.False(PreferencesX.SetStringDictionary("s", new Dictionary<int, string> { [1] = "a|b" }));
        Assert.Equal(["kept"], PreferencesX.GetStringArray("s"));
        Assert.Equal(4, _w.Errors.Count(e => e.StartsWith("PreferencesX:", StringComparison.Ordinal)));
        // Only the separator in use is forbidden, and the reader must be given the same one.
        Assert.True(PreferencesX.SetStringArray("s", ',', ["a", "b\nc"]));
        Assert.Equal(["a", "b\nc"], PreferencesX.GetStringArray("s", ','));
    }

    [Fact]
    public void Stored_texts_read_as_their_pieces()
    {
        // One empty text is stored as an empty string under an existing key, unlike an empty
        // array, which deletes the key.
        Assert.True(PreferencesX.SetStringArray("one", [""]));
        Assert.Equal("", Store.GetString("one"));
        Assert.Equal([""], PreferencesX.GetStringArray("one"));
        // Two pieces are too few for a vector and give zero; below, a fourth piece is ignored.
        Store.SetString("two", "1.5|2");
        Assert.Equal(Vector3.Zero, PreferencesX.GetVector3("two"));
        Store.SetString("four", "1|2|3|4");
        Assert.Equal(new Vector3(1, 2, 3), PreferencesX.GetVector3("four"));
        // A pair without a comma is skipped and its neighbours are kept.
        Store.SetString("d", "1,5|bad|2,7");
        Assert.Equal(new Dictionary<int, int> { [1] = 5, [2] = 7 }, PreferencesX.GetIntDictionary("d"));
        Store.SetString("sd", "1,a,b");
        Assert.Equal("a", PreferencesX.GetStringDictionary("sd")[1]);
        // A piece that does not parse reads as 0 or false: the debug log of stored arrays reads any text.
        Store.SetString("bad", "1||x");
        Assert.Equal([1, 0, 0], PreferencesX.GetIntArray("bad"));
        Store.SetString("flags", "true|FALSE|yes");
        Assert.Equal([true, false, false], PreferencesX.GetBoolArray("flags"));
    }

    [Fact]
    public void Grids_are_written_row_by_row_and_read_back()
    {
        int[,] grid = { { 1, 2, 3 }, { 4, 5, 6 } };
        Assert.True(PreferencesX.Set2DIntArray("g", grid));
        // A comma follows every cell and a bar every row, the last ones included.
        Assert.Equal("1,2,3,|4,5,6,|", Store.GetString("g"));
        Assert.Equal(grid, PreferencesX.Get2DIntArray("g"));
        Assert.Equal(new int[0, 0], PreferencesX.Get2DIntArray("none"));
        Assert.Equal(new[,] { { 9, 9 }, { 9, 9 } }, PreferencesX.Get2DIntArray("none", 9, 2, 2));
        Assert.False(PreferencesX.Set2DIntArray("g", new int[0, 0]));
        Assert.False(Store.HasKey("g"));
    }
}
