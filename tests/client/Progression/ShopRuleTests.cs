/*
 * Checks the shop's rules for timed offers, the offer popup and the lucky wheel, then the tile
 * that draws a reward. The rule tests pass a fixed clock or roll to OfferTimes and LuckyWheelMath
 * and compare the result, so they need no running world. The tile tests call the asynchronous
 * ShopResourceView.Setup, once on a tile outside a scene and once while the scene changes under
 * it, and then read the error log opened at their start.
 */
using Korvex.Client.Progression.Shop;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>The offers' times and the wheel's pick and angles.</summary>
public class ShopRuleTests
{
    /// <summary>
    /// Local kind matters: Offer turns it into UTC by the machine's own zone, so the tests hold in
    /// whichever zone they run.
    /// </summary>
    private static readonly DateTime LocalNow = new(2026, 12, 18, 11, 30, 0, DateTimeKind.Local);

    private static ShopItemModel Offer(string id, TimeSpan fromNow, int discount = 0, bool active = true) =>
        new() { MarketId = id, Active = active, DiscountPercent = discount, EndTime = (LocalNow + fromNow).ToUniversalTime() };

    [Fact]
    public void An_offer_that_ends_in_utc_is_compared_with_the_local_clock_in_local_time()
    {
        Assert.True(OfferTimes.RunsAt(Offer("soon", TimeSpan.FromMinutes(1)), LocalNow));
        Assert.False(OfferTimes.RunsAt(Offer("gone", TimeSpan.FromMinutes(-1)), LocalNow));
        Assert.False(OfferTimes.RunsAt(Offer("off", TimeSpan.FromHours(1), active: false), LocalNow));
        Assert.False(OfferTimes.RunsAt(new ShopItemModel { Active = true }, LocalNow));

        // The soonest end among running offers wins, then the larger discount: "ended" is out
        // despite its 99, "late" loses on time despite its 90, and "tie" beats "first" by 40 to
        // 10.
        var pick = OfferTimes.Pick([Offer("late", TimeSpan.FromHours(5), 90), Offer("first", TimeSpan.FromHours(2), 10), Offer("tie", TimeSpan.FromHours(2), 40), Offer("ended", TimeSpan.FromHours(-1), 99)], LocalNow);
        Assert.Equal("tie", pick?.MarketId);
        Assert.Null(OfferTimes.Pick([Offer("ended", TimeSpan.FromSeconds(-1))], LocalNow));
    }

    /// <summary>
    /// The limit is 24 hours, not a change of day: a stamp from 11:31 the day before is 23 h 59 min
    /// old and holds the popup back, one from 11:30 is exactly 24 h old and lets it show.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("not a time", true)]
    [InlineData("2026-12-17T11:31:00.0000000+00:00", false)]
    [InlineData("2026-12-17T11:30:00.0000000+00:00", true)]
    public void The_offer_popup_shows_once_a_day_and_a_stamp_that_cannot_be_read_counts_as_missing(string? stamp, bool due)
    {
        var now = new DateTimeOffset(2026, 12, 18, 11, 30, 0, TimeSpan.Zero);
        Assert.Equal(due, OfferTimes.PopupDue(stamp, now));
        Assert.False(OfferTimes.PopupDue(OfferTimes.Stamp(now), now));
    }

    [Fact]
    public void The_wheel_picks_by_chance_and_a_spin_lands_inside_the_picked_slice()
    {
        // The chances sum to 100, so slice 0 takes rolls below 0.3, slice 2 those from 0.3 to 0.4
        // and slice 3 the rest. Slice 1 has no width and is passed over at exactly 0.3.
        float[] chances = [30, 0, 10, 60];
        Assert.Equal(0, LuckyWheelMath.Pick(chances, 0));
        Assert.Equal(0, LuckyWheelMath.Pick(chances, 0.2999));
        Assert.Equal(2, LuckyWheelMath.Pick(chances, 0.3));
        Assert.Equal(3, LuckyWheelMath.Pick(chances, 0.9999));
        // With no chance above zero there is nothing to pick, whatever the roll.
        Assert.Null(LuckyWheelMath.Pick([0f, 0f], 0.5));

        Assert.Equal(45f, LuckyWheelMath.PieceAngle(8));
        for (var index = 0; index < 8; index++)
        {
            foreach (var roll in new[] { 0.0, 0.5, 0.999 })
            {
                // Landing's angle is negative and holds six full turns (2160 degrees). Negating
                // it, taking the turns off and adding index * 45 leaves the offset within the
                // slice: for index 1, Landing lies between -2131.875 and -2125.
                var stop = -LuckyWheelMath.Landing(index, 8, roll) - 2160f;
                var fromSlice = stop + (index * 45f);
                Assert.InRange(fromSlice, 10f, 16.875f);
            }
        }
    }

    [Theory]
    [InlineData(ResourceType.Coin)]
    [InlineData(ResourceType.Emoji)]
    [InlineData(ResourceType.Sticker)]
    public async Task A_reward_tile_whose_popup_left_with_its_scene_fills_nothing_and_logs_no_error(ResourceType type)
    {
        using var errors = new Util.ErrorLog();
        var tile = ShopResourceView.Build();
        var reward = new Resource { resourceType = type, EmojiId = 1, StickerId = 1, Count = new IntMaxMin(10, 10) };
        // The tile was built but not added to a scene, so Setup has to end quietly and leave
        // PictureRoot without a Picture.
        await tile.Get<ShopResourceView>()!.Setup(reward, "10", "art/icons/coin", 1, "emojis/1");
        Assert.DoesNotContain(errors.Entries, e => e.Message.Contains(nameof(ShopResourceView), StringComparison.Ordinal));
        Assert.Null(tile.Child("PictureRoot")!.Child("Picture"));
    }

    [Fact]
    public async Task An_emoji_reward_whose_page_leaves_with_its_scene_while_the_figure_waits_logs_no_error()
    {
        // The menu left for a match at once: the shop's emoji tiles were still waiting their frames to show the figure.
        using var errors = new Util.ErrorLog();
        using var host = new Engine.HeadlessHost(540, 960);
        Korvex.Client.Shell.EmojiCatalogue.Register(host.World.Assets);
        var tile = ShopResourceView.Build();
        host.World.Scenes.Register(new Engine.InlineScene("Menu", s => s.AddRoot(new Engine.SceneObject("Canvas") { new Engine.Canvas(), tile })));
        host.World.Scenes.Register(new Engine.InlineScene("Next", s => s.AddRoot(new Engine.SceneObject("Canvas") { new Engine.Canvas() })));
        host.LoadScene("Menu");
        var reward = new Resource { resourceType = ResourceType.Emoji, EmojiId = 1, Count = new IntMaxMin(1, 1) };
        // The task is kept instead of awaited, so the scene can be swapped while Setup is still
        // waiting for frames.
        var filling = tile.Get<ShopResourceView>()!.Setup(reward, "", null, 1, Korvex.Client.Shell.EmojiCatalogue.TemplatePrefix + "1");
        host.LoadScene("Next");
        // Stepping is capped at 30 frames, so a Setup that hangs fails the assertion below instead
        // of blocking the await.
        for (var i = 0; i < 30 && !filling.IsCompleted; i++)
        {
            host.Step();
            await Task.Delay(1);
        }
        Assert.True(filling.IsCompleted, "the tile is still filling");
        await filling;
        Assert.Empty(errors.Entries);
    }
}
