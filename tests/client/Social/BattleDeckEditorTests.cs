using Korvex.Client.Social.Clans;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using KorvexOfUlmari_Server.User;

namespace Korvex.Client.Tests.Social;

/// <summary>The clan battle-deck editor's rules, on a catalogue of four cards.</summary>
public sealed class BattleDeckEditorTests
{
    private static UnitsDataItem Unit(int id, int cost, params int[] needs)
    {
        var unit = new UnitsDataItem { UnitId = id };
        unit.StaticDataSo.ElixirCost = cost;
        unit.StaticDataSo.KorvexerRarity = KorvexerRarity.Rare;
        for (var i = 0; i < needs.Length; i++) unit.StaticDataSo.CardLevels[i + 1] = new CardLevel { UpgradeCardNeedCount = needs[i], UpgradeCoinCost = 100 };
        return unit;
    }

    private static BattleDeckData Data(int[] deck, params int[] excluded) => new()
    {
        DeckUnits = deck,
        ExcludedUnits = () => excluded,
        UnitsDataItems = new() { [5] = Unit(5, 3, 2, 4), [7] = Unit(7, 4, 2), [9] = Unit(9, 5, 2, 8), [12] = Unit(12, 2, 2), [20] = Unit(20, 6, 2) },
        UserCardData = new() { [5] = new UserCardMo { Level = 1, CardsCount = 5 }, [7] = new UserCardMo { Level = 2, CardsCount = 9 }, [9] = new UserCardMo { Level = 1, CardsCount = 1 } },
    };

    /// <summary>
    /// Each change by its rule. Steps: "u9" uses card 9, "r2" picks slot 2 for the card in reserve, "x5" removes
    /// card 5. A card put in or taken out raises a change; a replacement raises none; the owner's update runs for
    /// every change and when a card goes into reserve, so a leader drawn from the deck follows a replacement too.
    /// </summary>
    [Theory]
    [InlineData("5,0,7,0", "u9", "5,9,7,0", 0, 1, 1)] // the first free slot
    [InlineData("5,9,7,12", "u20", "5,9,7,12", 20, 0, 1)] // a full deck: the card waits
    [InlineData("5,9,7,12", "u20 r2", "5,9,20,12", 0, 0, 2)] // it takes the tapped slot
    [InlineData("5,9,7,12", "u20 r0", "20,9,7,12", 0, 0, 2)] // the leader's slot
    [InlineData("5,9,7,12", "u20 r4", "5,9,7,12", 20, 0, 1)] // no such slot: it still waits
    [InlineData("5,0,7,0", "r1", "5,0,7,0", 0, 0, 0)] // nothing waits
    [InlineData("5,0,7,0", "u7", "5,0,7,0", 0, 0, 0)] // already in the deck
    [InlineData("5,0,7,0", "x7", "5,0,0,0", 0, 1, 1)]
    [InlineData("5,0,7,0", "x9", "5,0,7,0", 0, 0, 0)] // not in the deck
    [InlineData("5,0,7,0", "x0", "5,0,7,0", 0, 0, 0)] // an empty slot is no card
    [InlineData("5,9,7,12", "x9 u20", "5,20,7,12", 0, 2, 2)]
    public void A_deck_changes_by_one_rule(string start, string steps, string after, int reserved, int changes, int updates)
    {
        var data = Data([.. start.Split(',').Select(int.Parse)]);
        var updated = 0;
        data.OnDeckUpdate = d => { Assert.Same(data, d); updated++; };
        var editor = new BattleDeckEditor(data);
        var changed = 0;
        editor.OnDeckChange += d => { Assert.Same(data.DeckUnits, d); changed++; };
        foreach (var step in steps.Split(' '))
        {
            var n = int.Parse(step[1..]);
            _ = step[0] switch { 'u' => editor.Use(n), 'r' => editor.Replace(n) ? 1 : 0, _ => editor.Remove(n) ? 1 : 0 };
        }
        Assert.Equal(after, string.Join(",", data.DeckUnits));
        Assert.Equal(reserved, editor.Reserved);
        Assert.Equal((changes, updates), (changed, updated));
    }

    [Fact]
    public void Offered_cards_leave_out_the_deck_and_the_excluded_and_ending_returns_the_reserve_card()
    {
        var data = Data([5, 0, 7, 12], 12, 20);
        var editor = new BattleDeckEditor(data);
        Assert.Equal([9], editor.Offered());
        data.IncludeUnits = [7, 20];
        Assert.Empty(editor.Offered());
        data.IncludeUnits = null;
        Assert.Equal(1, editor.Use(9));
        Assert.DoesNotContain(9, editor.Offered());
        editor.Remove(5);
        Assert.Contains(5, editor.Offered());
        editor.Use(5);
        Assert.Equal(-1, editor.Use(20));
        int[]? ended = null;
        editor.OnEndDeckChange += d => ended = d;
        editor.Hide();
        Assert.Same(data.DeckUnits, ended);
        Assert.Equal(0, editor.Reserved);
        Assert.Equal([5, 9, 7, 12], data.DeckUnits);
    }

    [Fact]
    public void An_empty_deck_averages_zero_and_the_panel_offers_upgrade_information_or_at_the_last_level_information_only()
    {
        var data = Data([0, 0, 0, 0]);
        Assert.Equal("0.0", BattleDeckEditor.ElixirText(data.UnitsDataItems, data.DeckUnits));
        Assert.Equal("3.5", BattleDeckEditor.ElixirText(data.UnitsDataItems, [5, 0, 7, 0]));
        Assert.Equal(("سطح 1", CardPanelButton.Upgrade), BattleDeckEditor.Panel(data, 5));
        Assert.Equal(("سطح آخر", CardPanelButton.Info), BattleDeckEditor.Panel(data, 7));
        Assert.Equal(("سطح 1", CardPanelButton.Info), BattleDeckEditor.Panel(data, 9));
        Assert.Equal(("سطح 6", CardPanelButton.Info), BattleDeckEditor.Panel(data, 12));
        data.FixedLevel = 4;
        Assert.Equal(("سطح 4", CardPanelButton.Info), BattleDeckEditor.Panel(data, 5));
    }

    [Theory]
    [InlineData(1000f, 1f)]
    [InlineData(2000f, 1f)]
    [InlineData(3000f, 0f)]
    [InlineData(6000f, 0.5f)]
    public void The_scroll_target_stays_within_the_page(float content, float target) => Assert.Equal(target, BattleDeckEditor.ScrollTarget(content), 3);

    [Fact]
    public void Deck_sets_fill_missing_attack_decks_and_exclude_by_the_other_decks()
    {
        var stored = new GamePlayDeckDataModel { AttackDeckModel = new AttackDeckModel { DeckModels = [[3, 5, 0, 0]] } };
        var decks = ClanDeckSets.AttackDecks(stored, 3);
        Assert.Equal([[3, 5, 0, 0], [0, 0, 0, 0], [0, 0, 0, 0]], decks);
        // The other decks are told apart by identity, not by what they hold.
        Assert.Equal([3, 5, 0, 0, 0, 0, 0, 0], ClanDeckSets.GetListExclude(decks, decks[1]));
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0], ClanDeckSets.GetListExclude(decks, decks[0]));
        Assert.Equal(3, ClanDeckSets.AttackDecks(null, 3).Count);
        var defence = ClanDeckSets.NewDefenceSet();
        Assert.Empty(ClanDeckSets.ReturnExclusive(defence));
        defence[0][0] = 3;
        defence[0][1] = 5;
        defence[1][0] = 7;
        Assert.Equal([3, 5, 7], ClanDeckSets.ReturnExclusive(defence));
    }
}
