/*
 * Pins down the text and data helpers by worked cases: times, plurals, shortened names, number
 * notations, parsing with fallbacks, enum steps, resizing, shuffling, localised terms and
 * alignment codes. The helpers are static, so a case is mostly one call compared with a literal.
 * The first class also holds a FrameworkWorld, whose Errors list shows what a helper logged. Those
 * checks depend on call order, since the list is asserted empty before the calls that are meant to
 * log.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace Quillmere.Tests;

public sealed class TextAndDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Rounding comes before the split into fields, so 59.6 becomes 60 and prints 01:00, never
    /// 00:60. Halves go to the even second: 62.5 gives 62, but 65.5 gives 66.
    /// </summary>
    [Theory]
    [InlineData(65.5f, "01:06")]
    [InlineData(62.5f, "01:02")]
    [InlineData(59.6f, "01:00")]
    [InlineData(119.5f, "02:00")]
    [InlineData(0f, "00:00")]
    public void Minute_texts_round_the_total_first(float seconds, string text) => Assert.Equal(text, StringUtils.SecondsToMinutesStr(seconds));

    /// <summary>
    /// 3599.6 rounds to 3600 seconds, which carries through both lower fields. 3725 is 3600 + 2 ×
    /// 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(3599.6f, "01:00:00")]
    public void Hour_texts_carry_into_the_next_field(float seconds, string text) => Assert.Equal(text, StringUtils.SecondsToHoursStr(seconds));

    /// <summary>
    /// The rule looks at the ending and the count, not at a dictionary: y turns into ies, a final h
    /// takes es, a final s stays, and a count of 1 leaves the word alone.
    /// </summary>
    [Theory]
    [InlineData("city", 3, "cities")]
    [InlineData("month", 2, "monthes")]
    [InlineData("bus", 2, "bus")]
    [InlineData("card", 1, "card")]
    [InlineData("", 2, "s")]
    public void Plurals_follow_the_simple_rule(string word, int n, string plural) => Assert.Equal(plural, StringUtils.ToPlural(word, n));

    /// <summary>
    /// The limit is not a strict length: with 12 the first result has 14 characters, the whole
    /// first word plus three letters and a point. A single long word is cut to 7 letters and a
    /// point, 8 in all.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghi Jklmnopq Rstuv", 12, "Abcdefghi Jkl.")]
    [InlineData("Abc Def", 16, "Abc Def")]
    [InlineData("Abcdefghijklmnopqrst", 8, "Abcdefg.")]
    public void Names_are_abbreviated(string name, int max, string result) => Assert.Equal(result, StringUtils.StripName(name, max));

    /// <summary>
    /// Decimals are cut, not rounded: 999996 is 999.996K and prints 999.99K, so it cannot show as
    /// 1000K.
    /// </summary>
    [Theory]
    [InlineData(999d, "999")]
    [InlineData(1000d, "1K")]
    [InlineData(1500d, "1.5K")]
    [InlineData(2.5e9, "2.5B")]
    [InlineData(999.996e3, "999.99K")]
    public void KMB_notation(double value, string text) => Assert.Equal(text, StringUtils.ToKMBNotationString(value));

    /// <summary>
    /// Names begin at a million; below that the plain digits stay. The power of ten picks the name
    /// by (power − 3) / 3: 33 gives the 10th, 54 the 17th, 72 the 23rd and 303 the 100th.
    /// </summary>
    [Theory]
    [InlineData(999999d, "999999")]
    [InlineData(1000000d, "1 million")]
    [InlineData(1e33, "1 decillion")]
    [InlineData(1e54, "1 septendecillion")]
    [InlineData(1e72, "1 tresvigintillion")]
    [InlineData(1e303, "1 centillion")]
    public void Latin_notation(double value, string text) => Assert.Equal(text, StringUtils.ToLatinNotationString(value));

    [Fact]
    public void Collections_print_for_logs()
    {
        Assert.Equal("[1,null,x]", StringUtils.ListToString(new List<object?> { 1, null, "x" }));
        Assert.Equal("[]", StringUtils.ListToString(new List<int>()));
        Assert.Equal("null", StringUtils.ListToString(null));
        // A list held as a value is printed by the same rules as a list on its own.
        Assert.Equal("[{1:a},{2:[3,4]}]", StringUtils.DictionaryToString(new Dictionary<int, object> { [1] = "a", [2] = new List<int> { 3, 4 } }));
        Assert.Equal(42, StringUtils.ParseToInt("-42"));
        Assert.Equal(7, StringUtils.ParseToInt("ab", 7));
        Assert.Equal("", StringUtils.ToRomanString(3));
        // The range drops the leading character, so only the letter suffix for 1e15 is compared.
        Assert.Equal("AA", StringUtils.ToAlphabetNotationString(1e15)[1..]);
    }

    [Theory]
    [InlineData("false", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void GetBool_reads_anything_but_zero_as_true(string? text, bool value) => Assert.Equal(value, DataUtils.GetBool(text));

    /// <summary>
    /// Words are trimmed and matched without regard to case. A number parses successfully even when
    /// it is not 1, but then reads as false; an unknown word fails and leaves false in the out
    /// value.
    /// </summary>
    [Theory]
    [InlineData(" TRUE ", true, true)]
    [InlineData("1", true, true)]
    [InlineData("2", true, false)]
    [InlineData("yes", false, false)]
    public void TryGetBool_reads_numbers_and_words(string text, bool ok, bool value)
    {
        Assert.Equal(ok, DataUtils.TryGetBool(text, out var result));
        Assert.Equal(value, result);
    }

    [Fact]
    public void Bad_text_gives_the_readers_defaults_and_logs_only_a_given_error()
    {
        Assert.Equal(5, DataUtils.GetInt("x", 5));
        Assert.Equal(2.5f, DataUtils.GetFloat("x", 2.5f));
        // The object overload does not convert a boxed float and falls back to 9, while the boxed
        // double in the next call is truncated to 1.
        Assert.Equal(9, DataUtils.GetInt((object)1.5f, 9));
        Assert.Equal(1, DataUtils.GetInt((object)1.9));
        // No error text was passed so far, so nothing may be logged. This has to stay ahead of the
        // calls below that do pass one.
        Assert.Empty(_w.Errors);
        var fallback = new Vector3(9, 9, 9);
        Assert.Equal(fallback, DataUtils.GetVector3("1,2", fallback, "bad vector"));
        // Surplus parts are ignored for a Vector2 but make a quaternion fall back to its default;
        // a colour needs its four parts.
        Assert.Equal(new Vector2(1, 2), DataUtils.GetVector2("1,2,3"));
        Assert.Equal(default, DataUtils.GetQuaternion("0,0,0,1,5"));
        Assert.Equal(default, DataUtils.GetColor32("255,0,0"));
        Assert.Equal(new SKColor(255, 0, 0, 255), DataUtils.GetColor32("255,0,0,255"));
        // Only the unreadable cell takes the fallback 7; its neighbours keep their values.
        Assert.Equal(new[] { 1, 7, 3 }, DataUtils.GetIntArray("1|x|3", 7, "bad cell"));
        Assert.Equal(["bad vector", "bad cell"], _w.Errors);
        Assert.Throws<InvalidCastException>(() => DataUtils.GetVector2((object)5));
    }

    [Fact]
    public void Vector_text_keeps_a_point_in_a_decimal_comma_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes a decimal comma, which would be mistaken for the separator between
        // components.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var text = DataUtils.Vector3ToString(new Vector3(0.12346f, 1, -2.5f));
            // Components are rounded to four decimals without trailing zeros, so reading the text
            // back gives 0.1235 and not the 0.12346 that went in.
            Assert.Equal("0.1235,1,-2.5", text);
            Assert.Equal(new Vector3(0.1235f, 1, -2.5f), DataUtils.GetVector3(text));
        }
        finally
        {
            // Restored even when an assertion fails, so that the culture does not reach later code
            // on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Short_numbers_use_the_odd_thresholds()
    {
        // The step to K comes at 999 and 999998 still prints in K. The flag adds one decimal: 1.3K
        // becomes 1.25K, and 2.35M becomes 2.346M.
        Assert.Equal(["998", "1K", "1.3K", "1.25K", "1000K", "2.35M", "2.346M"],
            new[] { DataUtils.ToKMBString(998), DataUtils.ToKMBString(999), DataUtils.ToKMBString(1250), DataUtils.ToKMBString(1250, true),
                DataUtils.ToKMBString(999998), DataUtils.ToKMBString(2345678), DataUtils.ToKMBString(2345678, true) });
        // The count applies only to empty text, which yields three copies of 7; "4" gives a single
        // element. An empty cell throws here, whereas DataUtils.GetIntArray replaces a bad one.
        Assert.Equal([7, 7, 7], ConversionUtils.GetIntArray("", 7, 3));
        Assert.Equal([4], ConversionUtils.GetIntArray("4", 7, 3));
        Assert.Throws<FormatException>(() => ConversionUtils.GetIntArray("1||2"));
    }

    private enum Suit { Cups, Coins, Swords }

    [Fact]
    public void Enum_steps_wrap_around_and_resizes_fill_as_documented()
    {
        Assert.Equal(Suit.Cups, EnumUtils.Next(Suit.Swords));
        Assert.Equal(Suit.Swords, EnumUtils.Prev(Suit.Cups));
        Assert.False(EnumUtils.HasNext(Suit.Swords));
        Assert.False(EnumUtils.HasPrev(Suit.Cups));
        Assert.Equal(Suit.Swords, EnumUtils.Prev((Suit)9));
        Assert.True(EnumUtils.IsDefined<Suit>("Coins"));
        Assert.False(EnumUtils.IsDefined<Suit>("coins"));
        Assert.Equal(Suit.Coins, EnumUtils.Parse<Suit>("coins"));
        // The type argument int compiles, so the rejection of a type that is not an enum happens
        // at run time.
        Assert.Throws<ArgumentException>(() => EnumUtils.GetCount<int>());

        var list = EnumerableUtils.Resize(new List<object> { 1, 2 }, 5);
        // Slots 2 to 4 are the added ones. The list version puts one shared reference in them, the
        // array version a different object in each slot compared.
        Assert.Same(list[2], list[4]);
        var array = EnumerableUtils.Resize(new object[] { 1, 2 }, 5);
        Assert.NotSame(array[2], array[4]);
    }

    [Fact]
    public void Shuffle_reaches_every_order_of_three()
    {
        var seen = new HashSet<string>();
        var random = new Random(1234);
        // Joining the letters gives strings such as "bca", which the set compares by content.
        // Three items have 3! = 6 orders, and the fixed seed makes the 200 draws repeatable.
        for (var i = 0; i < 200; i++) seen.Add(string.Concat(EnumerableUtils.Shuffle(new[] { 'a', 'b', 'c' }, random)));
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void Localised_texts_are_the_terms_themselves()
    {
        Assert.Equal("Saving Failed", LocalizeUtils.Get(TermCategory.Message, "Saving Failed"));
        Assert.Equal("Message/Saving Failed", LocalizeUtils.GetTerm(TermCategory.Message, "Saving Failed"));
        Assert.Equal("", LocalizeUtils.Get(TermCategory.Shop, null));
        Assert.Equal("3 نبرد", LocalizeUtils.GetFormat(TermCategory.Default, "{0} نبرد", 3));
        Assert.Equal("cities", LocalizeUtils.GetPlural(TermCategory.Card, "city", 2));
        Assert.Equal("city", LocalizeUtils.GetPlural("city", 2));
        Assert.Equal(Language.English, LocalizeUtils.currentLanguage);
        Assert.Empty(_w.Errors);
        // The format asks for a second argument that is not given. The exception is caught and
        // logged, and the unformatted term comes back.
        Assert.Equal("{1} left", LocalizeUtils.GetFormat(TermCategory.Default, "{1} left", 3));
        Assert.Equal(["LocalizeUtils:LocalizeFormat - FormatException at term={1} left"], _w.Errors);
    }
}

/// <summary>
/// Maps integer alignment codes to the engine's label alignments through a static call, so no world
/// is needed.
/// </summary>
public sealed class TextAlignCodeTests
{
    [Theory]
    [InlineData(4097, Korvex.Engine.TextAlign.Left)]
    [InlineData(514, Korvex.Engine.TextAlign.Center)]
    [InlineData(260, Korvex.Engine.TextAlign.TopRight)]
    [InlineData(1025, Korvex.Engine.TextAlign.BottomLeft)]
    public void Authoring_codes_map_to_label_alignments(int code, Korvex.Engine.TextAlign align) => Assert.Equal(align, UI.TextAlignCodes.ToTextAlign(code));
}
