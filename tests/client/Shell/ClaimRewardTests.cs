/*
 * Drives the claim-reward popup in a headless world, from opening it with a list of rewards to the
 * balances credited when it closes. Each test sets up the player's holdings, calls Open, steps
 * frames until the cards are there, then alternates between letting time pass for the count and
 * tapping to move on. The task from Open completes when the popup has closed, and the tests check
 * the credited balances after that. Holdings and server data live in static members of
 * GameManager, which the constructor resets and some tests replace before opening.
 */
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests;

/// <summary>
/// The tests write to static state (GameManager and PublicEvent), so the class joins a named
/// collection: xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(Alone.Name)]
public sealed class ClaimRewardTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly ShellServices _shell;

    public ClaimRewardTests()
    {
        _shell = ProjectInstaller.Install(_host.World, new ShellOptions { ServerAddress = new Uri("http://127.0.0.1:9/") });
        _host.World.Scenes.Register(new InlineScene("Menu", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        _host.LoadScene("Menu");
        // xUnit builds a new instance for each test, so each starts from 1000 coins and 10 gems,
        // the base of the sums below unless a test sets its own.
        GameManager.UserData = new PlayerInfoModel { Coins = 1000, Gems = 10 };
        GameManager.ServerData = new ServerData();
        // Static as well: an entry left by an earlier claim could otherwise be mistaken for this
        // test's.
        PublicEvent.ResourceChangeDictionary.Clear();
    }

    public void Dispose() => _host.Dispose();

    private static Resource Coins(int n) => new() { resourceType = ResourceType.Coin, Count = new IntMaxMin(n, n) };

    private Task Open(params Resource[] rewards)
    {
        // The world's context is current while Open starts, so its awaits resume on the world's
        // scheduler and advance as the host steps. The test's own context is put back even if Open
        // throws. Callers must step the host until the task completes, because awaiting it
        // directly would leave nobody to run the frames.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.World.Scheduler.Context);
        try { return ClaimRewardPopupController.Open(_shell.Popups, new ClaimRewardPopupData { ListResources = [.. rewards] }); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>
    /// Null while no popup is up or the last one shown is of another kind, so the waits below can
    /// poll it from the first frame.
    /// </summary>
    private ClaimRewardPopupController? Shown => _shell.Popups.ShowedPopupMos.LastOrDefault()?.Controller as ClaimRewardPopupController;

    private void TapAnywhere()
    {
        // A point near the view's corner, away from the cards; the two frames let the tap be
        // handled before the test reads on.
        _host.Click(new System.Numerics.Vector2(20, 20));
        _host.Step(2);
    }

    [Fact]
    public void A_list_without_cards_closes_by_itself_and_is_still_credited()
    {
        // Neither experience nor a count of zero makes a card, so the popup ends without a tap,
        // yet the 40 experience points are still added.
        var closed = Open(new Resource { resourceType = ResourceType.Xp, Count = new IntMaxMin(40, 40) }, Coins(0));
        Assert.True(_host.StepUntil(() => closed.IsCompleted, 5));
        Assert.Equal(40, GameManager.UserData.Xp);
        Assert.Empty(_shell.Popups.ShowedPopupMos);
    }

    [Fact]
    public void Coins_count_up_taps_wait_for_the_card_and_a_second_opening_waits_its_turn_instead_of_being_lost()
    {
        var first = Open(Coins(50));
        // Requested before a frame has run, so both openings compete for the screen; the second's
        // 5 gems are checked at the end to show that it was not dropped.
        var second = Open(new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin(5, 5) });
        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 1 }, 5));
        var card = Shown!._activeRewards[0];
        Assert.Equal("x50", card.rewardCountText!.Text);
        // The card starts on the balance held before the reward and climbs to 1,050 later.
        Assert.Equal("1,000", card.CountShown);
        // The tap hint stands under the card and over the menu's footer band (its lowest 300 of 1920 units).
        (float Bottom, float Top) Span(SceneObject o) => (o.Get<UiRect>()!.WorldCorners().Min(c => c.Y), o.Get<UiRect>()!.WorldCorners().Max(c => c.Y));
        // Walks the descendants depth first, because the hint and its label may sit at any depth.
        static IEnumerable<SceneObject> Below(SceneObject o) => o.Children.SelectMany(c => new[] { c }.Concat(Below(c)));
        var hintObject = Below(Shown!.Owner).Single(o => o.Name == "Hint");
        var hint = Span(hintObject);
        // World y grows upwards, so the hint's top must be lower than the card's bottom. The
        // footer's 300 of 1920 units come to 150 pixels on this 960-pixel view.
        Assert.True(hint.Top < Span(card.Owner).Bottom && hint.Bottom > 960 * 300 / 1920f, $"hint {hint}, card {Span(card.Owner)}");
        // On a dark pill that holds its whole line, so the headings of the screen under the scrim never read through it.
        Assert.True(hintObject.Get<UiPanel>() is { Fill.Alpha: >= 0xD0 });
        var line = Below(hintObject).Select(o => o.Get<Label>()).Single(l => l is not null)!;
        Assert.True(line.Layout.Fits && !line.Layout.Truncated, $"{line.Layout.Width}x{line.Layout.Height} in {line.Rect.Size} at {line.Layout.FontSize}");
        // Too early: the card has just appeared, so this tap must neither close the popup nor be
        // saved up for later.
        TapAnywhere();
        Assert.True(Shown is not null && !first.IsCompleted);
        // Long enough for the count to reach its end, after which a tap is accepted.
        _host.Advance(2.5);
        Assert.Equal("1,050", card.CountShown);
        ShotFolder.Save(_host, "claim-reward-coins");
        TapAnywhere();
        Assert.True(_host.StepUntil(() => first.IsCompleted, 5));
        Assert.Equal(1050, GameManager.UserData.Coins);
        // The pair is the new balance and the change: 1000 + 50 gives 1050, and 50 was added.
        Assert.Equal((1050, 50), PublicEvent.ResourceChangeDictionary[ResourceType.Coin]);

        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 1, CanClick: true }, 5));
        TapAnywhere();
        Assert.True(_host.StepUntil(() => second.IsCompleted, 5));
        Assert.Equal(15, GameManager.UserData.Gems);
    }

    [Fact]
    public void A_large_reward_writes_its_count_grouped_as_the_shop_does()
    {
        var closed = Open(Coins(1500));
        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 1 }, 5));
        Assert.Equal("x1,500", Shown!._activeRewards[0].rewardCountText!.Text);
        TapAnywhere();
        _host.Advance(2.5);
        Assert.Equal("2,500", Shown!._activeRewards[0].CountShown);
        TapAnywhere();
        Assert.True(_host.StepUntil(() => closed.IsCompleted, 5));
    }

    [Fact]
    public void A_pack_bought_with_gems_counts_its_gems_from_the_balance_after_its_price()
    {
        // 10 gems held, a pack of 60 gems bought for 5: the count ends at 65, as the header does once it closes.
        var closed = Open(new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin(-5, -5) }, new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin(60, 60) });
        // Two resources but one card: the negative entry is the price and gets none. It still
        // counts towards the start, 10 - 5 = 5, and the pack then adds 60.
        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 1 }, 5));
        var card = Shown!._activeRewards[0];
        Assert.Equal("5", card.CountShown);
        TapAnywhere();
        _host.Advance(2.5);
        Assert.Equal("65", card.CountShown);
        TapAnywhere();
        Assert.True(_host.StepUntil(() => closed.IsCompleted, 5));
        Assert.Equal(65, GameManager.UserData.Gems);
    }

    [Fact]
    public void An_emoji_reward_shows_its_figure_and_a_tap_on_the_card_itself_moves_on()
    {
        var closed = Open(new Resource { resourceType = ResourceType.Emoji, EmojiId = 5 }, Coins(50));
        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 2, CanClick: true }, 5));
        var emoji = Shown!._activeRewards[0];
        Assert.NotNull(emoji.emojiHolder!.FindInChildren<ClipPlayer>());
        _host.Advance(0.3);
        ShotFolder.Save(_host, "claim-reward-emoji");
        // The middle of the 540 by 960 view, where the card itself stands, to show that the card
        // does not swallow the tap.
        var onCard = new System.Numerics.Vector2(270, 480);
        _host.Click(onCard);
        _host.Step(2);
        Assert.Equal(1, Shown!.CurrentIndex);
        // Gives the second card time to move in before the next tap, which would otherwise risk
        // being ignored.
        _host.Advance(0.6);
        _host.Click(onCard);
        Assert.True(_host.StepUntil(() => closed.IsCompleted, 5));
        Assert.Equal([5], GameManager.UserData.Emojis);
        Assert.Equal(1050, GameManager.UserData.Coins);
    }

    /// <summary>
    /// A count is written over its maximum and is not capped there, as 11/10 shows. With
    /// int.MaxValue as the maximum the range exceeds 100000, so the total stands alone, grouped.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 10, "8/10")]
    [InlineData(11, 0, 10, "11/10")]
    [InlineData(1050, 0, int.MaxValue, "1,050")]   // a coin total, as the header writes it
    public void Card_counts_read_against_their_need_and_a_total_alone_beyond_a_range_of_100000(int v, int min, int max, string text) =>
        Assert.Equal(text, ClaimRewardItem.CountText(v, min, max));

    /// <summary>Cards 1 (common) and 2 (rare) in the catalogue, each needing 10 copies for its next level.</summary>
    private static void TwoCards()
    {
        // Replaces the server data as a whole, so it must run before Open. A card gets a single
        // level entry, keyed by its rarity's number plus one, and the popup takes the 10 in
        // "10/10" from there.
        var data = new KorvexGamePlayServer.Services.MatchService.GamePlayData();
        foreach (var (id, rarity) in new[] { (1, KorvexerRarity.Common), (2, KorvexerRarity.Rare) })
        {
            data.AllUnitsData.Add(new KorvexGamePlayServer.Services.MatchService.UnitsDataItem
            {
                UnitId = id,
                StaticDataSo = new KorvexGamePlayServer.Services.MatchService.KorvexUnitStaticDataSo
                {
                    FarsiName = "شمشیرزن",
                    KorvexerRarity = rarity,
                    CardLevels = new() { [(int)rarity + 1] = new KorvexGamePlayServer.Services.MatchService.CardLevel { UpgradeCardNeedCount = 10 } },
                },
            });
        }
        GameManager.ServerData = new ServerData { CardsData = new CardsData { UnitsData = data } };
    }

    private static string Description(ClaimRewardItem card) => card.Owner.Find("Body/Description")!.Get<Label>()!.Text;

    [Fact]
    public void Card_rewards_name_their_rarity_as_the_card_screens_do_and_a_count_at_its_need_turns_gold_only_as_it_counts()
    {
        TwoCards();
        GameManager.UserData.Cards = new() { [1] = new UserCardMo { Level = 1, CardsCount = 10 } };
        var closed = Open(
            new Resource { resourceType = ResourceType.Card, UnitId = 1, Count = new IntMaxMin(2, 2) },
            new Resource { resourceType = ResourceType.Card, UnitId = 2, Count = new IntMaxMin(1, 1) });
        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 2 }, 5));
        var (common, rare) = (Shown!._activeRewards[0], Shown._activeRewards[1]);
        Assert.Equal(["ساده", "نایاب"], [Description(common), Description(rare)]);
        // The count already meets its need, but the gold bar stays hidden until counting begins.
        // It is showing after 1.4 s, and by 2.6 s the two new copies have brought 10 to 12.
        Assert.Equal("10/10", common.CountShown);
        Assert.False(common.fullSlider!.ActiveSelf);
        _host.Advance(1.4);
        Assert.True(common.fullSlider.ActiveSelf);
        _host.Advance(1.2);
        Assert.Equal("12/10", common.CountShown);
        TapAnywhere();
        _host.Advance(0.6);
        TapAnywhere();
        Assert.True(_host.StepUntil(() => closed.IsCompleted, 5));
    }

    [Fact]
    public void Several_rewards_of_one_kind_each_count_on_from_where_the_last_ended_and_the_last_ends_on_the_credited_balance()
    {
        TwoCards();
        // Chosen so that each kind appears twice: coins go 1040, 1131, 1251, gems 10, 15, 22, and
        // copies of card 1 go 5, 7, 10.
        GameManager.UserData = new PlayerInfoModel { Coins = 1040, Gems = 10, Cards = new() { [1] = new UserCardMo { Level = 1, CardsCount = 5 } } };
        Resource Gems(int n) => new() { resourceType = ResourceType.Gem, Count = new IntMaxMin(n, n) };
        Resource Card(int n) => new() { resourceType = ResourceType.Card, UnitId = 1, Count = new IntMaxMin(n, n) };
        var closed = Open(Coins(91), Gems(5), Coins(120), Gems(7), Card(2), Card(3));
        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 6 }, 5));
        var seen = new List<(string From, string To)>();
        for (var i = 0; i < 6; i++)
        {
            var card = Shown!._activeRewards[i];
            // Read before time advances, while the card still shows its starting value. The tap at
            // the end of the round brings up the next card, so the index and the card on screen
            // stay in step.
            var from = card.CountShown;
            _host.Advance(2.5);
            seen.Add((from, card.CountShown));
            TapAnywhere();
        }
        Assert.Equal([("1,040", "1,131"), ("10", "15"), ("1,131", "1,251"), ("15", "22"), ("5/10", "7/10"), ("7/10", "10/10")], seen);
        Assert.True(_host.StepUntil(() => closed.IsCompleted, 5));
        // The last value counted for each kind must equal what was really credited, or the header
        // would jump once the popup closes.
        Assert.Equal((1251, 22, 10), (GameManager.UserData.Coins, GameManager.UserData.Gems, GameManager.UserData.Cards![1].CardsCount));
    }

    [Fact]
    public void A_list_of_cards_alone_waits_for_their_pictures_instead_of_closing_unseen()
    {
        TwoCards();
        GameManager.UserData.Cards = new() { [1] = new UserCardMo { Level = 1, CardsCount = 8 } };
        var closed = Open(new Resource { resourceType = ResourceType.Card, UnitId = 1, Count = new IntMaxMin(3, 3) });
        Assert.True(_host.StepUntil(() => Shown is { _activeRewards.Count: 1 }, 5));
        // A second without a tap must not end the popup, and the count still stands at 8; it then
        // climbs by 3 to 11, past the need of 10.
        _host.Advance(1);
        Assert.False(closed.IsCompleted);
        var card = Shown!._activeRewards[0];
        Assert.Equal("8/10", card.CountShown);
        _host.Advance(2.5);
        Assert.Equal("11/10", card.CountShown);
        Assert.True(card.fullSlider!.ActiveSelf);
        TapAnywhere();
        Assert.True(_host.StepUntil(() => closed.IsCompleted, 5));
        Assert.Equal(11, GameManager.UserData.Cards[1].CardsCount);
    }
}
