/*
 * Pins how numbers and times are written across the client: plain, grouped and shortened amounts,
 * card values, chest reward counts and countdowns. The tests call static formatting methods
 * directly, so a changed form shows up here before it reaches a screen.
 */
using Korvex.Client.Cards;
using Korvex.Client.Shell.Util;

namespace Korvex.Client.Tests;

public sealed class DigitsTests
{
    /// <summary>
    /// Shortening starts at a million: 999,999 stays whole. One decimal is kept and a zero decimal
    /// is dropped, so 2,050,000,000 is cut to 2.0 and written "2B".
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0", "0")]
    [InlineData(999, "999", "999", "999")]
    [InlineData(1010, "1010", "1,010", "1,010")]
    [InlineData(18_980, "18980", "18,980", "18,980")]          // the whole amount, never rounded up to "19K"
    [InlineData(999_999, "999999", "999,999", "999,999")]
    [InlineData(1_000_000, "1000000", "1,000,000", "1M")]
    [InlineData(1_999_999, "1999999", "1,999,999", "1.9M")]    // cut, not rounded: never more than is held
    [InlineData(12_345_678, "12345678", "12,345,678", "12.3M")]
    [InlineData(2_050_000_000, "2050000000", "2,050,000,000", "2B")]
    [InlineData(-1500, "-1500", "-1,500", "-1,500")]
    [InlineData(-2_500_000, "-2500000", "-2,500,000", "-2.5M")]
    public void Each_kind_of_number_has_one_form(long value, string plain, string grouped, string shortened)
    {
        Assert.Equal(plain, Digits.Of(value));
        Assert.Equal(grouped, Digits.Grouped(value));
        Assert.Equal(shortened, Digits.Short(value));
    }

    /// <summary>
    /// 12.4999995 lies just below the half, so plain rounding would give 12; the expected 13
    /// requires a small tolerance.
    /// </summary>
    [Theory]
    [InlineData(12.5, "13")]
    [InlineData(12.4999995, "13")]   // a float's half still rounds up
    [InlineData(1234.4, "1,234")]
    public void A_card_value_is_the_nearest_whole_number_grouped(double value, string text) => Assert.Equal(text, Digits.Whole(value));

    /// <summary>
    /// Chest amounts carry no grouping in either pattern, so 1000 has no comma.
    /// </summary>
    [Theory]
    [InlineData(4, "4x", "x 4")]
    [InlineData(60, "60x", "x 60")]
    [InlineData(1000, "1000x", "x 1000")]
    public void A_chest_writes_the_reward_on_show_and_the_summary_in_their_own_patterns(int amount, string shown, string summary)
    {
        Assert.Equal(shown, ChestOpenAreaPopupController.RevealCount(amount));
        Assert.Equal(summary, ChestOpenAreaPopupController.SummaryCount(amount));
    }

    [Fact]
    public void A_chest_time_is_worded_as_every_other_countdown()
    {
        // The 9 odd seconds are dropped, a zero minutes part is left out, and a time already past
        // gives an empty text.
        Assert.Equal("2 ساعت 21 دقیقه", ChestsSlotsController.Countdown(2 * 3600 + 21 * 60 + 9));
        Assert.Equal("3 ساعت", ChestsSlotsController.Countdown(3 * 3600));
        Assert.Equal("", ChestsSlotsController.Countdown(-5));
    }
}
