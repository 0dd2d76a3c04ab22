/*
 * Checks the card orders in two ways: CardSort.Apply is called directly on three made-up cards,
 * then the sort button is clicked on a staged Cards page. The first pins down the result of each
 * order, ties included; the second pins down the sequence of captions and that the tiles follow
 * the order shown.
 */
using Korvex.Client.Cards;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Korvex.Client.Tests.Util;
using static Korvex.Client.Tests.Cards.CardsFixture;

namespace Korvex.Client.Tests.Cards;

/// <summary>The orders of the Cards page's owned cards outside the deck, and the button that steps through them.</summary>
public sealed class CardSortTests : HostJourney
{
    private static UnitsDataItem Unit(int id, int elixir, KorvexerRarity rarity) =>
        new() { UnitId = id, StaticDataSo = new KorvexUnitStaticDataSo { ElixirCost = elixir, KorvexerRarity = rarity } };

    /// <summary>
    /// Cards 1 and 3 share a cost of 3, and also level 4 below, so that ties show up in the
    /// expected results.
    /// </summary>
    private static readonly Dictionary<int, UnitsDataItem> Three = new()
    {
        [1] = Unit(1, 3, KorvexerRarity.Common),
        [2] = Unit(2, 5, KorvexerRarity.Rare),
        [3] = Unit(3, 3, KorvexerRarity.Epic),
    };

    private static readonly Dictionary<int, UserCardMo> Levels = new()
    {
        [1] = new UserCardMo { Level = 4 },
        [2] = new UserCardMo { Level = 2 },
        [3] = new UserCardMo { Level = 4 },
    };

    /// <summary>
    /// Equal keys keep their incoming order both ways: by cost the result is 2, 1, 3 and by rising
    /// cost 1, 3, 2, where simply reversing the first would give 3, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(SortCardBy.Elexir, new[] { 2, 1, 3 })]
    [InlineData(SortCardBy.Level, new[] { 1, 3, 2 })]
    [InlineData(SortCardBy.Rarity, new[] { 3, 2, 1 })]
    [InlineData(SortCardBy.Elexir_Inc, new[] { 1, 3, 2 })]
    [InlineData(SortCardBy.Level_Inc, new[] { 2, 1, 3 })]
    [InlineData(SortCardBy.Rarity_Inc, new[] { 1, 2, 3 })]
    public void Each_order_sorts_by_its_key_and_keeps_equal_keys_as_they_came(SortCardBy by, int[] expected) =>
        Assert.Equal(expected, CardSort.Apply(by, [1, 2, 3], Three, Levels));

    [Fact]
    public void The_sort_button_steps_through_the_orders_from_level_and_back_to_elixir_after_the_last()
    {
        var player = Player();
        // Fills the list outside the deck with levels from 1 to 3 (an id of 5 gets 1 + 2 = 3), so
        // that the order by level has something to sort.
        foreach (var id in Catalogue.Keys.Where(id => !player.UserDecks!.gameCardDeckData!.Decks![0].Contains(id)))
            player.Cards![id] = new UserCardMo { Level = 1 + (id % 3), CardsCount = 1 };
        var page = Stage<CardsPage>(Host, canvas => CardsPage.Build(player, Catalogue, null, o => canvas.Add(o)));
        Host.Advance(0.3);
        Assert.Equal(SortCardBy.Level, page.sortCardBy);
        var seen = new List<string>();
        // The caption is read before the click, so the first one seen belongs to the starting
        // order and the sixth click leads back to it.
        for (var i = 0; i < 6; i++)
        {
            var button = Host.World.Scenes.Active.Find("Canvas/CardsPage/List/Content/Sort")!;
            seen.Add(button.FindInChildren<Engine.Label>()!.Text);
            if (i == 0) ShotFolder.Save(Host, "cards-sort");
            var c = button.Get<Engine.UiRect>()!.WorldCenter;
            Host.Click(new System.Numerics.Vector2(c.X, c.Y));
            Host.Advance(0.3);
        }
        Assert.Equal(["براساس سطح", "براساس نوع", "براساس اکسیر کمتر", "براساس سطح کمتر", "براساس نوع ضعیف تر", "براساس اکسیر"], seen);
        Assert.Equal(SortCardBy.Level, page.sortCardBy);
        // The tiles stand in the order shown: the first owned card outside the deck has the highest level.
        var first = Host.World.Scenes.Active.Find("Canvas/CardsPage/List/Content")!.Children.First(o => o.Name.StartsWith("Card", StringComparison.Ordinal));
        var firstId = int.Parse(first.Name["Card".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Levels are compared and not ids, since several cards can share the highest level.
        Assert.Equal(player.Cards!.Where(c => page.Editor.Outside().Contains(c.Key)).Max(c => c.Value.Level), player.Cards![firstId].Level);
    }
}
