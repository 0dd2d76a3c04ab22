/*
 * Covers small client helpers, each test by itself and without a host: the size-limited list and
 * its events, look-ups with a fallback, shuffling, enum names, JSON array wrapping and pairing of
 * stream values. Expected values are written out, so a change in order, event count or text shows
 * directly.
 */
using System.ComponentModel;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell.Util;
using KorvexGamePlayServer.Services.MatchService.Enums;
using R3;

namespace Korvex.Client.Tests.Util;

public sealed class CollectionTests
{
    private sealed record Item(int Id, string Name);

    [Fact]
    public void Limited_list_drops_the_oldest_and_redraws_listeners_after_the_drop()
    {
        var list = new LimitedList<string>(5);
        var updates = new List<string[]>();
        var dropped = new List<string>();
        // Copies the list on each event; keeping the reference would make every recorded update
        // show the final contents.
        list.OnListUpdated += l => updates.Add([.. l]);
        list.OnItemRemovedByLimitedSize += dropped.Add;
        foreach (var s in new[] { "A", "B", "C", "D", "E", "F" })
            list.Add(s);
        Assert.Equal(["A"], dropped);
        Assert.Equal(["B", "C", "D", "E", "F"], list);
        // The last word listeners hear is the list without the dropped request, so it is not drawn any longer.
        Assert.Equal(["B", "C", "D", "E", "F"], updates[^1]);
        // Six additions raise one update each, and dropping A raises one more.
        Assert.Equal(7, updates.Count);

        Assert.False(list.Remove("Z"));
        list.Clear();
        // Neither the failed Remove nor Clear raised an update, so the count is still 7.
        Assert.Equal(7, updates.Count);
        Assert.Empty(list);
    }

    [Fact]
    public void Limited_list_of_zero_drops_every_addition()
    {
        // With no room at all, an item is dropped by the very call that adds it, in order of
        // arrival.
        var list = new LimitedList<int>(0);
        var dropped = new List<int>();
        list.OnItemRemovedByLimitedSize += dropped.Add;
        list.Add(1);
        list.Add(2);
        Assert.Equal([1, 2], dropped);
        Assert.Empty(list);
    }

    [Fact]
    public void Look_ups_with_a_fallback_and_first_key_wins()
    {
        int[] numbers = [10, 20, 30];
        Assert.Equal(-1, numbers.FirstOr(x => x > 40, -1));
        Assert.Equal(20, numbers.FirstOr(x => x > 15, -1));
        // No number is below 5, so the fallback 7 comes back; below 25 the last match is 20, not
        // the first, 10.
        Assert.Equal(7, numbers.LastOr(x => x < 5, 7));
        Assert.Equal(20, numbers.LastOr(x => x < 25, 7));
        Assert.Null(new[] { new Item(1, "a") }.FirstOr(i => i.Id == 2, null!));

        // Key 3 occurs twice. The later item is skipped, where the standard ToDictionary would
        // throw.
        var byId = new[] { new Item(3, "first"), new Item(5, "b"), new Item(3, "second") }.ToDictionaryTry(i => i.Id);
        Assert.Equal("first", byId[3].Name);
        Assert.Equal(2, byId.Count);
    }

    [Fact]
    public void Shuffles_keep_every_element_and_small_lists_stay()
    {
        var shuffled = new[] { 1, 2, 3, 4, 5 }.Shuffle(new Random(7)).ToList();
        // Sorting first makes the check independent of the shuffled order: nothing may be lost or
        // doubled.
        Assert.Equal([1, 2, 3, 4, 5], shuffled.Order());
        // The result isn't enumerated, so the null check has to run at the call itself and not on
        // first iteration.
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).Shuffle(new Random(1)));
        List<int> one = [9];
        Assert.Equal([9], one.Shuffle());
    }

    [Theory]
    [InlineData(KorvexerRarity.Common, "ساده")]
    [InlineData(KorvexerRarity.Legendary, "افسانه ای")]
    [InlineData((KorvexerRarity)2, "")]
    public void Rarity_names(KorvexerRarity rarity, string name) => Assert.Equal(name, rarity.GetFarsiName());

    private enum Described
    {
        [Description("یک")] One,
        Two,
        [Description("سه")] Three,
    }

    [Fact]
    public void Descriptions_json_wrappers_and_pairs()
    {
        Assert.Equal("", ((KorvexerTypes)0).GetFarsiName());
        // Two has no Description attribute and is left out, rather than appearing under its member
        // name.
        Assert.Equal(["یک", "سه"], EnumExtension.GetEnumDescriptions<Described>());
        // FromJson reads an object with an Items array, so a bare array must be wrapped first.
        Assert.Equal("{\"Items\":[1,2]}", JsonHelper.FixJson("[1,2]"));
        Assert.Equal([1, 2], JsonHelper.FromJson<int>(JsonHelper.FixJson("[1,2]"))!);
        Assert.Equal([4, 5], JsonHelper.FromJson<int>(JsonHelper.ToJson(new[] { 4, 5 }))!);

        var subject = new Subject<int>();
        var pairs = new List<(int, int)>();
        using var subscription = subject.PairWithPrevious().Subscribe(p => pairs.Add((p.Previous, p.Current)));
        subject.OnNext(1);
        subject.OnNext(2);
        // The first value has no predecessor and is paired with the default, 0.
        Assert.Equal([(0, 1), (1, 2)], pairs);
    }
}
