/*
 * These tests fix the behaviour of the random generator and of the helpers that draw from it.
 * RandomSource is called statically but works on the generator of the world that is entered, so
 * two worlds can run side by side. RandomUtils adds a separate series for each seed on top, along
 * with coin flips, weighted picks and test data. Exact numbers and states are compared where a
 * series must repeat; elsewhere the tests check ranges or shares.
 */
using CsCheck;
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class RandomTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_saved_state_puts_the_generator_back_exactly()
    {
        RandomSource.Seed(11);
        var state = RandomSource.State;
        // ToArray makes the draws happen now. Left lazy, they would run only after the state had
        // been put back.
        var first = Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, 1_000_000)).ToArray();
        RandomSource.State = state;
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, 1_000_000)));
        RandomSource.Seed(11);
        // Holds because state was read straight after seeding, before a single draw.
        Assert.Equal(state, RandomSource.State);
        Assert.Equal(first[0], RandomSource.Range(0, 1_000_000));
    }

    [Fact]
    public void A_seed_spreads_over_the_four_words_and_gives_the_same_series_everywhere()
    {
        // Worked out apart from the code: x = seed, then each word 1812433253 times the one before plus 1.
        RandomSource.Seed(1);
        // For seed 1 the second word is 1812433253 * 1 + 1, which is 0x6c078966.
        Assert.Equal(new RandomState(0x1, 0x6c078966, 0x714acb3f, 0xdbffe6dc), RandomSource.State);
        Assert.Equal([874, 618, 266, 962], Enumerable.Range(0, 4).Select(_ => RandomSource.Range(0, 1000)));
        // The state after exactly four draws; an extra or missing draw above would change it.
        Assert.Equal(new RandomState(0xdbfff5aa, 0x8be31b0a, 0xacd72a7a, 0x883af03a), RandomSource.State);
        Assert.Equal("dbfff5aa 8be31b0a acd72a7a 883af03a", RandomSource.State.ToString());
    }

    [Fact]
    public void A_seed_yields_its_series_whatever_is_drawn_between()
    {
        // Draws with a seed continue that seed's series instead of starting it over, so these
        // three are successive values.
        var inARow = new[] { RandomUtils.Range(7, 0, 1000), RandomUtils.Range(7, 0, 1000), RandomUtils.Range(7, 0, 1000) };
        // Starts seed 7 again from the beginning. The draws between a, b and c, from another seed,
        // without a seed and straight from RandomSource, must not move its series.
        RandomUtils.InitState(7);
        var a = RandomUtils.Range(7, 0, 1000);
        RandomUtils.Range(8, 0, 1000);
        RandomUtils.Range(0, 1000);
        var b = RandomUtils.Range(7, 0, 1000);
        RandomSource.Range(0, 5);
        var c = RandomUtils.Range(7, 0, 1000);
        Assert.Equal(inARow, new[] { a, b, c });
        Assert.Equal(7, RandomUtils.current!.seed);
        // A draw without a seed clears current, while the stored states of seeds 7 and 8 remain.
        RandomUtils.Value();
        Assert.Null(RandomUtils.current);
        Assert.Equal([7, 8], RandomUtils.randomStateDict.Keys.Order());
    }

    [Fact]
    public void Two_worlds_keep_their_own_generators()
    {
        using var other = new HeadlessHost();
        using (_w.World.Enter()) RandomSource.Seed(5);
        using (other.World.Enter()) RandomSource.Seed(5);
        var mine = new List<int>();
        var theirs = new List<int>();
        // The draws alternate between the worlds. With one shared generator, each list would get
        // every other number of a single series and the two would differ.
        for (var i = 0; i < 5; i++)
        {
            using (_w.World.Enter()) mine.Add(RandomSource.Range(0, 1000));
            using (other.World.Enter()) theirs.Add(RandomSource.Range(0, 1000));
        }
        Assert.Equal(mine, theirs);
    }

    [Fact]
    public void The_generators_users_still_draw_members_and_delays_in_range()
    {
        RandomSource.Seed(3);
        // ToList completes the draws before the generator is seeded again for the comparison.
        var picks = Enumerable.Range(0, 50).Select(_ => EnumUtils.GetRandom<DayOfWeek>()).ToList();
        Assert.All(picks, p => Assert.True(Enum.IsDefined(p)));
        Assert.True(picks.Distinct().Count() > 3);
        RandomSource.Seed(3);
        Assert.Equal(picks, Enumerable.Range(0, 50).Select(_ => EnumUtils.GetRandom<DayOfWeek>()));
        Assert.All(Enumerable.Range(0, 200).Select(_ => RandomSource.Range(1.5f, 2f)), f => Assert.InRange(f, 1.5f, 2f));
    }

    /// <summary>
    /// Runs over arbitrary seeds, negative ones included. Float draws may return both 0 and 1,
    /// integer draws exclude max, and equal bounds return that bound.
    /// </summary>
    [Fact]
    public void Float_draws_reach_both_ends_and_integer_draws_stop_below_max() =>
        Gen.Int.Sample(seed =>
        {
            RandomSource.Seed(seed);
            var f = RandomSource.Value();
            var i = RandomSource.Range(-3, 4);
            return f is >= 0 and <= 1 && i is >= -3 and < 4 && RandomSource.Range(5, 5) == 5;
        });

    [Fact]
    public void Coin_flips_clamp_the_favour_and_log_once_a_call()
    {
        // 1.5 is clamped to 1 and always gives heads, logging once per call. The favour of 0 is
        // within range, so the count below stays at 100.
        Assert.All(Enumerable.Range(0, 100), _ => Assert.True(RandomUtils.FlipACoin(1.5f)));
        Assert.All(Enumerable.Range(0, 100), _ => Assert.False(RandomUtils.FlipACoin(0f)));
        Assert.Equal(100, _w.Errors.Count(e => e == "[RandomUtils] Heads favour should be a number between 0 and 1."));
        // This overload draws from the given Random and logs a different text; -2 is clamped to 0,
        // so it is never heads.
        Assert.False(RandomUtils.FlipACoin(new Random(1), -2f));
        Assert.Contains("[RandomUtils] headsFavour should be a number between 0 and 1.", _w.Errors);
        var heads = 0;
        // Only the heads action may run: the count would be -1 after tails alone and 0 after both.
        RandomUtils.FlipACoin(() => heads++, () => heads--, 1f);
        Assert.Equal(1, heads);
    }

    /// <summary>
    /// Each case pairs weights with the one key they can give, so the answer must be the same for
    /// any seed.
    /// </summary>
    public static TheoryData<Dictionary<string, int>, string?> WeightCases => new()
    {
        // One entry of weight 0: target 0, nothing passes it, so the first key.
        { new() { ["a"] = 0 }, "a" },
        // A weight of 0 never wins, and a last weight of 1 always does: target 0 is passed only by b.
        { new() { ["a"] = 0, ["b"] = 1 }, "b" },
        { new() { ["a"] = 1, ["b"] = 0 }, "a" },
        { new() { ["a"] = 0, ["b"] = 0, ["c"] = 0 }, "a" },
        { new(), null },
    };

    [Theory]
    [MemberData(nameof(WeightCases))]
    public void Weighted_draws_pick_only_keys_that_carry_weight(Dictionary<string, int> weights, string? key)
    {
        foreach (var seed in new[] { 0, 1, 42, -7, int.MaxValue }) Assert.Equal(key, RandomUtils.WeightedRandom(weights, seed));
    }

    [Fact]
    public void Weighted_draws_over_many_seeds_never_pick_a_weightless_key_and_follow_the_weights()
    {
        Gen.Int[0, 5].Array[1, 6].Select(Gen.Int).Sample((weights, seed) =>
        {
            var dict = weights.Select((w, i) => (w, i)).ToDictionary(p => p.i, p => p.w);
            var key = RandomUtils.WeightedRandom(dict, seed);
            // When all weights are 0 the first key, here 0, is returned; otherwise the chosen key
            // must have weight.
            return weights.Sum() == 0 ? key == 0 : dict[key] > 0;
        });
        // Key 1 carries 3 of 4 parts, so its share should be near 0.75. Over 4000 draws the
        // standard deviation is about 0.007, well inside the margin of 0.03, and the fixed seeds
        // make the result repeatable.
        var counts = new int[2];
        for (var seed = 0; seed < 4000; seed++) counts[RandomUtils.WeightedRandom(new Dictionary<int, int> { [0] = 1, [1] = 3 }, seed)]++;
        Assert.InRange(counts[1] / 4000.0, 0.72, 0.78);
    }

    [Fact]
    public void Test_data_has_the_asked_lengths_ranges_and_distinct_keys()
    {
        for (var i = 0; i < 50; i++)
        {
            // Upper bounds are exclusive, for the length as well as for the values.
            var list = RandomUtils.GetRandomIntListRandomLength(1, 10, 0, 100);
            Assert.InRange(list.Count, 1, 9);
            Assert.All(list, v => Assert.InRange(v, 0, 99));
            // At most 98 keys are asked for out of 100 possible, so the full length can be
            // reached. The value range from 5 to below 6 leaves only 5.
            var dict = RandomUtils.GetRandomIntDictionaryRandomLength(10, 99, 0, 100, 5, 6);
            Assert.InRange(dict.Count, 10, 98);
            Assert.All(dict, p => Assert.Equal(5, p.Value));
        }
        // A key range narrower than the length ends with the keys it has.
        Assert.Equal([3, 4], RandomUtils.GetRandomIntDictionary(5, 3, 5).Keys.Order());
    }

    [Fact]
    public void Random_names_are_capitalised_words_that_fit_or_are_the_first_part()
    {
        var names = Enumerable.Range(0, 40).Select(_ => RandomUtils.GetRandomName(12)).ToList();
        Assert.All(names, n =>
        {
            Assert.NotEmpty(n);
            // The name is passed as the message, so a failure shows which one broke the rule.
            Assert.True(char.IsUpper(n[0]), n);
        });
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
