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

    [Fact]
    public void Cards_go_into_the_first_free_slot_then_wait_in_reserve_and_a_replacement_is_reported_like_any_change()
    {
        var data = Data([5, 0, 7, 0], 12);
        var updates = 0;
        data.OnDeckUpdate = _ => updates++;
        var editor = new BattleDeckEditor(data);
        var changes = new List<int[]>();
        editor.OnDeckChange += d => changes.Add([.. d]);
        Assert.Equal([9, 20], editor.Offered());
        Assert.Equal("3.5", BattleDeckEditor.ElixirText(data.UnitsDataItems, data.DeckUnits));

        Assert.True(editor.Use(9));
        Assert.Equal([5, 9, 7, 0], data.DeckUnits);
        data.DeckUnits[3] = 12;

        // The deck is full: the card waits, and the slot tapped next takes it; the card it replaces is offered again.
        Assert.False(editor.Use(20));
        Assert.Equal(20, editor.Reserved);
        Assert.Equal([5, 9, 7, 12], data.DeckUnits);
        editor.Replace(2);
        Assert.Equal([5, 9, 20, 12], data.DeckUnits);
        Assert.Equal(0, editor.Reserved);
        Assert.Contains(7, editor.Offered());
        Assert.Equal(3, updates);
        Assert.Equal(2, changes.Count);
        editor.Remove(5);
        Assert.Equal([0, 9, 20, 12], data.DeckUnits);
        Assert.Contains(5, editor.Offered());
        int[]? ended = null;
        editor.OnEndDeckChange += d => ended = d;
        editor.Hide();
        Assert.Same(data.DeckUnits, ended);
    }

    [Fact]
    public void An_empty_deck_averages_zero_and_the_panel_offers_upgrade_information_or_at_the_last_level_information_only()
    {
        var data = Data([0, 0, 0, 0]);
        Assert.Equal("0.0", BattleDeckEditor.ElixirText(data.UnitsDataItems, data.DeckUnits));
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
