using Korvex.Client.Shell;
using Korvex.Client.Social.Clans;
using Korvex.Client.Tests.Cards;
using Korvex.Client.Tests.Login;
using Korvex.Client.Tests.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using KorvexOfUlmari_Server.User;

namespace Korvex.Client.Tests.Social;

/// <summary>The clan attack decks and their deck editor, on a stage of their own, driven by taps.</summary>
public sealed class ClanDecksTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly ErrorLog _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    private static UnitsDataItem Unit(int id, int cost, KorvexerRarity rarity = KorvexerRarity.Common, int levels = 3)
    {
        var unit = new UnitsDataItem { UnitId = id };
        unit.StaticDataSo.ElixirCost = cost;
        unit.StaticDataSo.KorvexerRarity = rarity;
        for (var level = 2; level <= levels; level++)
            unit.StaticDataSo.CardLevels[level] = new CardLevel { UpgradeCardNeedCount = 4, UpgradeCoinCost = 12000 };
        return unit;
    }

    [Theory]
    [InlineData(0.40f, 0.50f, 0.50f, true)]
    [InlineData(0.60f, 0.70f, 0.70f, true)]
    [InlineData(0.60f, 0.64f, 0.64f, false)] // a slow drag
    [InlineData(0.30f, 0.40f, 0.40f, false)] // fast, but low on the page
    [InlineData(0.70f, 0.60f, 0.60f, false)] // towards the bottom
    public void A_flick_is_fast_towards_the_top_while_high_on_the_page(float older, float newer, float position, bool flick)
        => Assert.Equal(flick, ClanAttackDeckScrollSnap.IsFlick(older, newer, 0.1f, 0.5f, position, 0.45f));

    private ClanAttackDeckController Stage(List<List<int>>? decks, Dictionary<int, UserCardMo> cards, string? player = null)
    {
        var session = GameSession.Of(_host.World);
        session.UserData = new PlayerInfoModel { Tag = player, Cards = cards };
        session.ServerData = new ServerData { CardsData = new CardsData { UnitsData = new GamePlayData { AllUnitsData = [.. CardsFixture.Catalogue.Values] } } };
        session.GamePlayDeckData = new GamePlayDeckDataModel { AttackDeckModel = new AttackDeckModel { DeckModels = decks } };
        ClansState.Of(_host.World).Popups = new PopupManager(_host.World);
        Client.Cards.CardsScreens.Install(_host.World);
        return Open();
    }

    /// <summary>The page on a stage of its own; the stage before it, and the page it held, go.</summary>
    private ClanAttackDeckController Open()
    {
        var page = CardsFixture.Stage<ClanAttackDeckController>(_host, _ => ClanAttackDeckPage.Build());
        _host.Advance(0.3);
        return page;
    }

    private SceneObject Find(string path) =>
        _host.World.Scenes.Active.Find("Canvas/ClanBattle/" + path) ?? throw new InvalidOperationException(path + " not found");

    private const string E = "Viewport/Content/Editor/BattleDeck/";

    /// <summary>An offered card, scrolled into the editor's view first.</summary>
    private string Offered(int unitId)
    {
        var path = E + "Viewport/Content/Offered/Card" + unitId;
        Find(E + "Viewport").Get<ScrollView>()!.ScrollTo(Find(path).Get<UiRect>()!);
        _host.Advance(0.3);
        return path;
    }

    private void Click(string path)
    {
        Tap.On(_host, Find(path));
        _host.Advance(0.8);
    }

    [Fact]
    public void A_deck_button_opens_the_editor_which_fills_free_slots_and_swaps_through_the_reserve()
    {
        var ids = CardsFixture.Catalogue.Keys.Where(id => id < 10000).Order().ToArray();
        var cards = ids.Take(12).ToDictionary(id => id, _ => new UserCardMo { Level = 1, CardsCount = 1 });
        var first = new List<int> { ids[0], 0, 0, 0, 0, 0, 0, 0 };
        var second = new List<int> { 0, ids[1], ids[2], ids[3], ids[4], ids[5], ids[6], 0 };
        var page = Stage([first, second], cards);
        var buttons = page._clanAttackDeckBtnViews;
        Assert.Equal([ids[0], ids[1], 0], buttons.Select(b => b.Leader));
        Assert.True(buttons[2].Logo!.ActiveSelf);
        ShotFolder.Save(_host, "clan-decks-buttons");

        Click("Viewport/Content/Buttons/Decks/Deck1");
        var editor = page._battleDeckController!;
        var changes = new List<int[]>();
        editor.OnDeckChange += d => changes.Add([.. d]);
        Assert.True(page._clanAttackDeckShowUp!.isShow);
        var offered = editor.RemainCardsView.Offered.Select(c => c.UnitId).ToList();
        Assert.DoesNotContain(ids[0], offered); // used by the first deck
        Assert.DoesNotContain(ids[3], offered); // in this deck
        Assert.Contains(ids[7], offered);
        ShotFolder.Save(_host, "clan-decks-editor");

        // A card into the first free slot.
        Click(Offered(ids[7]));
        ShotFolder.Save(_host, "clan-decks-panel");
        Click(E + "CardPanel/Box/Use");
        Assert.Equal(ids[7], page.Models[1].DeckUnits[0]);
        Assert.Single(changes);
        Assert.Equal(ids[7], buttons[1].Leader);
        Assert.DoesNotContain(ids[7], editor.RemainCardsView.Offered.Select(c => c.UnitId));

        // The last free slot, then a card for the full deck waits in reserve and takes the tapped slot.
        Click(Offered(ids[8]));
        Click(E + "CardPanel/Box/Use");
        Click(Offered(ids[9]));
        Click(E + "CardPanel/Box/Use");
        Assert.True(editor.IsReserved);
        Assert.Equal(2, changes.Count);
        ShotFolder.Save(_host, "clan-decks-reserve");
        var leaderBefore = buttons[1].Leader;
        Click(E + "Viewport/Content/Deck/Slots/Cards/Card0");
        _host.Advance(0.5);
        Assert.False(editor.IsReserved);
        Assert.Equal(ids[9], page.Models[1].DeckUnits[0]);
        Assert.Equal(2, changes.Count); // a replacement raises no change
        Assert.NotEqual(leaderBefore, buttons[1].Leader);
        Assert.Equal(ids[9], buttons[1].Leader); // but the leader follows it
        Assert.Contains(ids[7], editor.RemainCardsView.Offered.Select(c => c.UnitId));
        Assert.Equal(second.ToArray(), new[] { 0, ids[1], ids[2], ids[3], ids[4], ids[5], ids[6], 0 }); // the stored deck is untouched
        ShotFolder.Save(_host, "clan-decks-replaced");

        // A deck card out again: its slot empties and the card is offered again.
        Click(E + "Viewport/Content/Deck/Slots/Cards/Card1");
        Click(E + "CardPanel/Box/Remove");
        Assert.Equal(0, page.Models[1].DeckUnits[1]);
        Assert.Equal(3, changes.Count);
        Assert.Contains(ids[1], editor.RemainCardsView.Offered.Select(c => c.UnitId));

        // The information popup of a card outside the deck offers to use it.
        Click(Offered(ids[10]));
        Click(E + "CardPanel/Box/Info");
        var info = _host.World.Scenes.Active.FindFirst<Client.Cards.CardPopupController>();
        Assert.NotNull(info);
        ShotFolder.Save(_host, "clan-decks-info");
        Tap.On(_host, info.Owner.Find("Content/CardInfo/Panel/Body/Use")!);
        _host.Advance(1);
        Assert.Equal(ids[10], page.Models[1].DeckUnits[1]);
        Assert.Equal(4, changes.Count);

        var ended = new List<int[]>();
        editor.OnEndDeckChange += d => ended.Add(d);
        Click(E + "Bar/Arrow");
        Assert.False(page._clanAttackDeckShowUp.isShow);
        Assert.Single(ended);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void Edited_decks_are_found_again_at_the_next_opening_by_the_same_player_only()
    {
        var ids = CardsFixture.Catalogue.Keys.Where(id => id < 10000).Order().ToArray();
        var cards = ids.Take(8).ToDictionary(id => id, _ => new UserCardMo { Level = 1, CardsCount = 1 });
        var first = new List<int> { ids[0], ids[1], 0, 0 };
        var page = Stage([first], cards, "#PLAYER");
        var session = GameSession.Of(_host.World);
        Assert.Equal([ids[0], 0, 0], page._clanAttackDeckBtnViews.Select(b => b.Leader));

        // The first deck loses its leader and the third takes a card, as the editor leaves them.
        page.Models[0].DeckUnits[0] = 0;
        page.Models[2].DeckUnits[1] = ids[5];
        page = Open();
        Assert.Equal([ids[1], 0, ids[5]], page._clanAttackDeckBtnViews.Select(b => b.Leader));
        Assert.Equal([0, ids[1], 0, 0], page.Models[0].DeckUnits);
        Assert.Equal([0, ids[5], 0, 0], page.Models[2].DeckUnits);
        // What the first deck gave up is free for the others now, and what the third took is not.
        Assert.Equal([0, ids[1], 0, 0, 0, ids[5], 0, 0], page.Models[1].ExcludedUnits!());

        // Another player signed in later in the run finds empty decks, and theirs do not overwrite the first player's
        // in place.
        var kept = session.GamePlayDeckData;
        session.UserData = new PlayerInfoModel { Tag = "#OTHER", Cards = cards };
        page = Open();
        Assert.All(page._clanAttackDeckBtnViews, b => Assert.Equal(0, b.Leader));
        page.Models[0].DeckUnits[0] = ids[3];
        Open();
        Assert.Equal([0, ids[1], 0, 0], kept.AttackDeckModel!.DeckModels![0]);
        Assert.Equal([ids[3], 0, 0, 0], session.GamePlayDeckData.AttackDeckModel!.DeckModels![0]);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void The_card_panel_offers_upgrade_information_or_the_last_level_by_the_card()
    {
        var page = Stage(null, []);
        var editor = page._battleDeckController!;
        var units = new Dictionary<int, UnitsDataItem> { [5] = Unit(5, 3, KorvexerRarity.Rare), [7] = Unit(7, 4, levels: 2), [9] = Unit(9, 2) };
        var data = new BattleDeckData
        {
            DeckUnits = [5, 0, 0, 0],
            UnitsDataItems = units,
            UserCardData = new Dictionary<int, UserCardMo> { [5] = new() { Level = 1, CardsCount = 9 }, [7] = new() { Level = 2, CardsCount = 9 } },
        };
        editor.Init(data);
        var panel = editor.CardStickyPopupView;
        (string Level, bool Upgrade, bool Info, bool Use) Show(int id)
        {
            var card = editor.ActiveDeckView.Cards[0];
            editor.ShowStickyCardData(data, id, card);
            return (panel.LevelText!.Text, panel.upgradeButton!.ActiveSelf, panel.infoButton!.ActiveSelf, panel.useButton!.ActiveSelf);
        }
        Assert.Equal(("سطح 1", true, false, false), Show(5));
        Assert.Equal("12,000", panel.UpgradeCostText!.Text);
        Assert.Equal(("سطح آخر", false, true, true), Show(7)); // after one that could be upgraded
        Assert.Equal(("سطح " + (int)KorvexerRarity.Common, false, true, true), Show(9));
        data.FixedLevel = 11;
        Assert.Equal(("سطح 11", false, true, false), Show(5));
        Assert.Empty(_errors.Entries);
    }
}
