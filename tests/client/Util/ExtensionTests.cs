/*
 * Checks the shell's small helpers for numbers, text, addresses, curves, levels and clan roles by
 * calling each with fixed input and comparing the answer. No host or scene is started, and the
 * tests share no state, so they can run in any order. Most of the weight is on edge input: empty
 * ranges, empty strings, null, escaped separators and values just below a threshold.
 */
using System.Numerics;
using Korvex.Client.Shell.Util;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Util;

public sealed class ExtensionTests
{
    [Fact]
    public void Remap_clamps_on_request_and_an_empty_range_maps_to_the_target_start()
    {
        // The value's place in the first range carries over to the second: 5 is halfway through 0
        // to 10, so it gives 50. Past the end, 15 goes on to 150 unless the last argument asks for
        // clamping, which stops it at 100.
        Assert.Equal(50, 5f.Remap(0, 10, 0, 100));
        Assert.Equal(150, 15f.Remap(0, 10, 0, 100));
        Assert.Equal(100, 15f.Remap(0, 10, 0, 100, true));
        // A range from 4 to 4 has no width to divide by, so the target start, 20, comes back with
        // or without clamping.
        Assert.Equal(20, 3f.Remap(4, 4, 20, 80));
        Assert.Equal(20, 3f.Remap(4, 4, 20, 80, true));
        // Halves round away from zero on both sides; .NET's default rounding to even would give 0
        // for each.
        Assert.Equal(1, 0.5f.RoundToDigits(0));
        Assert.Equal(-1, (-0.5f).RoundToDigits(0));
    }

    /// <summary>
    /// The query is dropped before the name is taken, and escapes are decoded before it is judged:
    /// %2F and %5C turn into separators, %3A into a drive colon and %2E%2E into the parent folder,
    /// so each of those gives an empty name. CON is a reserved device name on Windows even with an
    /// extension. Relative and file addresses give an empty name too, while escaped Persian letters
    /// come back readable.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.test/pics/banner.png?v=3", "banner.png")]
    [InlineData("pics/banner.png", "")]
    [InlineData("https://h.test/a/..%2F..%2Fprofile.json", "")]
    [InlineData("https://h.test/a/%2E%2E", "")]
    [InlineData("https://h.test/a/x%5Cy.png", "")]
    [InlineData("https://h.test/a/C%3Aboot.ini", "")]
    [InlineData("https://h.test/a/CON.png", "")]
    [InlineData("https://h.test/a/", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("https://h.test/a/%D8%B9%DA%A9%D8%B3.png", "عکس.png")]
    public void File_names_from_addresses_never_leave_the_folder(string url, string expected) =>
        Assert.Equal(expected, url.GetFileNameFromUrl());

    [Fact]
    public void Digits_become_ascii()
    {
        // The input mixes Persian digits, Arabic digits and an ASCII 6; letters and the dash pass
        // through unchanged. Empty text gives null, which callers must expect.
        Assert.Equal("a123-456", "a۱۲۳-٤٥6".ToPrevalentDigits());
        Assert.Null("".ToPrevalentDigits());
    }

    [Fact]
    public void Query_parameters_group_values_and_skip_pieces_without_a_key()
    {
        var q = new Uri("https://h.test/p?a=1&b=2;a=3&c").DecodeQueryParameters();
        // Both & and ; separate pairs, a repeated key joins its values with a comma in order, and
        // a key without = gets an empty value.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1,3", ["b"] = "2", ["c"] = "" }, q);
        // Only the first = splits a pair, so the rest stays in the value.
        Assert.Equal("1=2", new Uri("https://h.test/p?x=1=2").DecodeQueryParameters()["x"]);
        Assert.Equal(new Dictionary<string, string> { ["k"] = "v" }, new Uri("https://h.test/p?=&k=v&==").DecodeQueryParameters());
        Assert.Empty(new Uri("https://h.test/p").DecodeQueryParameters());
        Assert.Empty(((Uri?)null).DecodeQueryParameters());
    }

    [Fact]
    public void Bezier_clamps_t()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 2, 0), p3 = new(4, 0, 0);
        Assert.Equal(p3, VectorExtensions.CubeBezier3Move(p0, p1, p2, p3, 1.5f));
        Assert.Equal(p0, VectorExtensions.CubeBezier3Move(p0, p1, p2, p3, -1));
    }

    [Fact]
    public void Levels_admins_and_picture_addresses()
    {
        // The levels are listed out of order on purpose: the answer must come from XpNeed, not
        // from the dictionary's order. 249 reaches level 2 (100) but not level 3 (250), 250 is
        // just enough for level 3, and -1 is below even level 1.
        var levels = new Dictionary<int, XpMo> { [3] = new() { XpNeed = 250 }, [1] = new() { XpNeed = 0 }, [2] = new() { XpNeed = 100 } };
        Assert.Equal(2, LevelCalculator.LevelData(levels, 249)!.Value.Key);
        Assert.Equal(3, LevelCalculator.LevelData(levels, 250)!.Value.Key);
        Assert.Null(LevelCalculator.LevelData(levels, -1));

        var me = new PlayerInfoModel { Tag = "#A" };
        // Being an admin takes both the player's own tag in the list and a high enough role: an
        // Elder is too low, and another member's Leader role does not count.
        Assert.False(new[] { new ClanMemberModel { PlayerTag = "#A", Role = Role.Elder } }.IsAdmin(me));
        Assert.False(new[] { new ClanMemberModel { PlayerTag = "#B", Role = Role.Leader } }.IsAdmin(me));
        Assert.True(new[] { new ClanMemberModel { PlayerTag = "#A", Role = Role.CoLeader } }.IsAdmin(me));

        Assert.True(UrlValidator.IsValidImageUrlString("https://h.test/x/PIC.PNG"));
        Assert.True(UrlValidator.IsValidImageUrlString("https://h.test/x/pic.png?size=2"));
        Assert.False(UrlValidator.IsValidImageUrlString("https://h.test/x/doc.pdf"));
        Assert.False(UrlValidator.IsValidImageUrlString("x/pic.png"));
        Assert.False(UrlValidator.IsValidImageUrlString(" "));
    }
}
