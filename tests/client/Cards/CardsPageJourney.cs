/*
 * Edits a deck through the Cards page as a player would, with clicks and drags at the places where
 * named scene objects stand, and then checks the player model behind the page. Open stages the
 * page, At turns an object's path into a pointer position, and Click and HoldAndDrag build on that
 * and give the page time to react. The paths and the simulated waits are part of the contract:
 * renaming an object or slowing an animation breaks these tests. Other tests cover card values,
 * the small card menu and the way from it to the upgrade.
 */
using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Korvex.Client.Tests.Util;
using static Korvex.Client.Tests.Cards.CardsFixture;

namespace Korvex.Client.Tests.Cards;

/// <summary>Deck editing on the Cards page by taps and drags on the headless host.</summary>
public sealed class CardsPageJourney : HostJourney
{
    /// <summary>
    /// Owns eleven cards, three more than the eight slots of a page, so cards are still left over
    /// when a page is full. Page one starts with three cards, page two with card 4 alone, and page
    /// three is empty; 0 marks a free slot.
    /// </summary>
    private static PlayerInfoModel Collector()
    {
        var p = Player();
        p.UserDecks!.gameCardDeckData = new DeckData { Decks = [[1, 2, 3, 0, 0, 0, 0, 0], [4, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0]] };
        foreach (var id in new[] { 5, 7, 8, 9, 10, 11 })
            p.Cards![id] = new UserCardMo { Level = 1, CardsCount = 1 };
        return p;
    }

    private CardsPage Open(PlayerInfoModel player)
    {
        // The last argument lets the page put popups on the canvas beside itself, which is why the
        // information popup is found at Canvas/CardInfo and not under CardsPage.
        var page = Stage<CardsPage>(Host, canvas => CardsPage.Build(player, Catalogue, null, o => canvas.Add(o)));
        Host.Advance(0.3);
        return page;
    }

    /// <summary>
    /// Finds the object anew on each call, because lists and menus are rebuilt or scrolled between
    /// steps and an old position could miss.
    /// </summary>
    private Vector2 At(string path)
    {
        var o = Host.World.Scenes.Active.Find(path);
        if (o is null)
        {
            var names = new List<string>();
            // On a failure, the paths under the page's menu go into the message and a screenshot
            // is saved, since a missing menu entry would otherwise say little about what was on
            // screen.
            Host.World.Scenes.Active.Find("Canvas/CardsPage/Menu")?.Walk(x => names.Add(x.Path));
            ShotFolder.Save(Host, "cards-fail");
            throw new InvalidOperationException(path + " not found among " + string.Join(", ", names));
        }
        var c = o.Get<UiRect>()!.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    private void HoldAndDrag(Vector2 from, Vector2 to)
    {
        Host.PointerMove(from);
        Host.PointerDown(from);
        // The pointer rests for 0.7 seconds before it moves. Without this hold the page takes the
        // movement for a swipe and picks up no card.
        Host.Advance(0.7);
        // Ten small moves with a step after each let the page follow the drag; one jump to the end
        // would give it no positions in between.
        for (var i = 1; i <= 10; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Advance(0.3);
    }

    private void Click(string path)
    {
        Host.Click(At(path));
        // Gives menus and popups time to open or close before the next lookup by path.
        Host.Advance(0.3);
    }

    [Fact]
    public void Cards_won_while_the_page_stands_built_show_their_new_count()
    {
        // The page is built with the menu; a pack bought in the shop credits ten copies of the first card later.
        var player = Collector();
        var page = Open(player);
        var first = Host.World.Scenes.Active.Find("Canvas/CardsPage/Deck/Slots/Slot0")!.Get<Client.Shell.CardFace>()!;
        // The caption is a string, so this keeps the old text even if the face gets a new model.
        var before = first.Model!.ProgressText;
        // Changing the model alone tells the page nothing; the notification on the next line makes
        // it read the counts again.
        player.Cards![1].CardsCount += 10;
        Client.Shell.GameSession.Of(Host.World).Changes.NotifyAllCards();
        Host.Step();
        Assert.NotEqual(before, first.Model!.ProgressText);
        Assert.Equal(CardProgress.Of(Catalogue[1], player.Cards[1]).Caption, first.Model.ProgressText);
    }

    [Fact]
    public void Cards_go_in_by_tap_come_out_by_tap_swap_by_drag_and_take_a_slot_of_a_full_page()
    {
        var player = Collector();
        var page = Open(player);
        var deck = player.UserDecks!.gameCardDeckData!;
        ShotFolder.Save(Host, "cards-page");

        Click("Canvas/CardsPage/List/Content/Card5");
        ShotFolder.Save(Host, "cards-menu");
        Click("Canvas/CardsPage/Menu/CardMenu/Box/Use");
        Host.Advance(0.4);
        // Card 5 took the first free slot, index 3, and the cards before it kept their places.
        Assert.Equal([1, 2, 3, 5, 0, 0, 0, 0], deck.Decks![0]);

        Click("Canvas/CardsPage/Deck/Slots/Slot1");
        Click("Canvas/CardsPage/Menu/CardMenu/Box/Remove");
        // Removing a card leaves a gap at index 1. The later cards do not move up, because a
        // slot's position is part of the deck.
        Assert.Equal([1, 0, 3, 5, 0, 0, 0, 0], deck.Decks[0]);

        // A card moved at once is a swipe of the page; held first, it is picked up and swaps with the slot it is dropped on.
        Host.Drag(At("Canvas/CardsPage/Deck/Slots/Slot0"), At("Canvas/CardsPage/Deck/Slots/Slot3"));
        Host.Advance(0.3);
        Assert.Equal([1, 0, 3, 5, 0, 0, 0, 0], deck.Decks[0]);
        HoldAndDrag(At("Canvas/CardsPage/Deck/Slots/Slot0"), At("Canvas/CardsPage/Deck/Slots/Slot3"));
        // Cards 1 and 5 have changed places, and the gap between them stayed where it was.
        Assert.Equal([5, 0, 3, 1, 0, 0, 0, 0], deck.Decks[0]);

        // The deck [5, 0, 3, 1, 0, 0, 0, 0] has five free slots, so five cards fill it exactly.
        for (var n = 0; n < 5; n++)
        {
            // The first card outside the deck in the page's order stands first in the list, in its top row.
            var id = CardSort.Apply(page.sortCardBy, page.Editor.Outside(Comparer<int>.Default), Catalogue, player.Cards)[0];
            Click($"Canvas/CardsPage/List/Content/Card{id}");
            Click("Canvas/CardsPage/Menu/CardMenu/Box/Use");
            Host.Advance(0.4);
        }
        Assert.DoesNotContain(0, deck.Decks[0]);
        // With no free slot left, using one more card cannot place it. The page holds it in
        // Reserve until the player taps the slot it should take.
        var waiting = page.Editor.Outside()[0];
        Click($"Canvas/CardsPage/List/Content/Card{waiting}");
        Click("Canvas/CardsPage/Menu/CardMenu/Box/Use");
        Assert.Equal(waiting, page.Reserve);
        ShotFolder.Save(Host, "cards-reserve");
        Click("Canvas/CardsPage/Deck/Slots/Slot2");
        Assert.Equal(0, page.Reserve);
        // The reserved card replaces card 3, which stood at index 2 and leaves the deck. Reserve
        // goes back to 0, so the next tap on a slot is an ordinary one.
        Assert.Equal(waiting, deck.Decks[0][2]);
        Assert.DoesNotContain(3, deck.Decks[0]);

        // Page numbers are written in the digits every other number of the game uses.
        Assert.Equal("2", Host.World.Scenes.Active.Find("Canvas/CardsPage/Deck/Page1")!.FindInChildren<Label>()!.Text);
        Click("Canvas/CardsPage/Deck/Page1");
        Assert.Equal(1, deck.CurrentDeck);
        // Page two holds card 4 in its first slot, so the editor now works on the page that was
        // chosen.
        Assert.Equal(4, page.Editor.Slot(0));
        // Nine edits were made: one card used, one removed, one swap, five cards filled in and one
        // replaced from the reserve. Each has to send at least one save.
        Assert.True(page.SavesSent >= 9);
        ShotFolder.Save(Host, "cards-page2");
        Assert.Empty(Errors.Entries);
    }

    [Fact]
    public void A_hold_released_in_place_or_a_drag_dropped_on_no_slot_leaves_every_slot_working()
    {
        var player = Collector();
        var page = Open(player);
        // A copy, because comparing the live list with itself after the drag would pass whatever
        // happened.
        var before = player.UserDecks!.gameCardDeckData!.Decks![0].ToList();
        var at = At("Canvas/CardsPage/Deck/Slots/Slot0");
        Host.PointerMove(at);
        Host.PointerDown(at);
        Host.Advance(1.2);
        Host.PointerUp(at);
        Host.Advance(0.3);
        // A long press is still a tap: its menu opens, and a tap beside it closes it.
        Assert.NotNull(Host.World.Scenes.Active.Find("Canvas/CardsPage/Menu/CardMenu/Box/Remove"));
        Host.Click(new Vector2(20, 470));
        Host.Advance(0.3);
        Assert.Null(Host.World.Scenes.Active.Find("Canvas/CardsPage/Menu/CardMenu"));
        // The drop point lies straight below the slot, near the bottom of the screen, where no
        // slot takes the card. The deck must come out unchanged.
        HoldAndDrag(at, new Vector2(at.X, 40));
        Assert.Equal(before, player.UserDecks.gameCardDeckData.Decks[0]);
        // A drag that was not ended properly would swallow this tap, so the menu opening on
        // another slot shows that the page has let go of the card.
        Click("Canvas/CardsPage/Deck/Slots/Slot2");
        Assert.NotNull(Host.World.Scenes.Active.Find("Canvas/CardsPage/Menu/CardMenu/Box/Remove"));
        Click("Canvas/CardsPage/Menu/CardMenu/Box/Remove");
        Assert.Equal(0, page.Editor.Slot(2));
        Assert.Empty(Errors.Entries);
    }

    [Fact]
    public void A_card_shows_its_information_and_can_be_used_from_there_and_a_card_not_found_opens_it_at_once()
    {
        var player = Collector();
        Open(player);
        Click("Canvas/CardsPage/List/Content/Card5");
        Click("Canvas/CardsPage/Menu/CardMenu/Box/Info");
        Assert.NotNull(Host.World.Scenes.Active.Find("Canvas/CardInfo"));
        ShotFolder.Save(Host, "cards-info");
        Click("Canvas/CardInfo/Panel/Body/Use");
        Host.Advance(0.5);
        Assert.Contains(5, player.UserDecks!.gameCardDeckData!.Decks![0]);
        // Using the card from its information also closes the popup, with no separate tap.
        Assert.Null(Host.World.Scenes.Active.Find("Canvas/CardInfo"));

        // The lowest catalogue id the player does not own, so the choice does not depend on
        // dictionary order.
        var missing = Catalogue.Keys.Where(id => !player.Cards!.ContainsKey(id)).Order().First();
        var path = $"Canvas/CardsPage/List/Content/Card{missing}";
        // A card not found sits low in the list: the list is dragged up until it shows, and its tap opens the
        // information popup at once.
        var content = Host.World.Scenes.Active.Find("Canvas/CardsPage/List/Content")!.Get<UiRect>()!;
        var before = content.AnchoredPosition.Y;
        // Y grows upwards, so a card below 160 is still too low to tap. Twelve drags are the
        // limit, which makes a list that does not scroll fail instead of looping forever.
        for (var n = 0; n < 12 && At(path).Y < 160; n++)
        {
            Host.Drag(new Vector2(270, 150), new Vector2(270, 220), steps: 20);
            // Lets any movement left over from the drag settle before the card's position is read
            // again.
            Host.Advance(2);
        }
        // Shows that the list really scrolled. If the card had been in reach from the start, no
        // drag would have run and this would fail.
        Assert.True(content.AnchoredPosition.Y > before);
        Click(path);
        Assert.NotNull(Host.World.Scenes.Active.Find("Canvas/CardInfo"));
        // A card the player does not own cannot go into a deck, so its information has no Use
        // button.
        Assert.Null(Host.World.Scenes.Active.Find("Canvas/CardInfo/Panel/Body/Use"));
        Assert.Empty(Errors.Entries);
    }

    /// <summary>
    /// The gain is rounded from the exact difference, not taken between rounded values: 27 - 12.5 =
    /// 14.5 gives +15, while 27 - 13 would give 14. The first two rows also rule out rounding
    /// halves to even, which would turn 12.5 into 12 and 2.5 into 2.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 27f, "آسیب: 13", "+15")]
    [InlineData(2.5f, 4f, "آسیب: 3", "+2")]
    [InlineData(1249.5f, 1300f, "آسیب: 1,250", "+51")]
    public void Card_values_and_their_gains_are_whole_numbers_with_halves_rounded_up(float now, float next, string value, string gain)
    {
        var unit = new KorvexGamePlayServer.Services.MatchService.UnitsDataItem
        {
            UnitId = 1,
            StaticDataSo = new KorvexGamePlayServer.Services.MatchService.KorvexUnitStaticDataSo
            {
                FarsiName = "شمشیرزن",
                CardLevels = new() { [2] = new KorvexGamePlayServer.Services.MatchService.CardLevel { UpgradeCardNeedCount = 4, UpgradeCoinCost = 20 } },
            },
            Mechanics =
            [
                new KorvexGamePlayServer.Services.MatchService.MechanicBase
                {
                    DynamicProperties = [new() { Type = KorvexGamePlayServer.Services.MatchService.Enums.KorvexUnitPropertyType.AttackDamage, HasUpgrade = true, ValuePerLevel = [now, next] }],
                },
            ],
        };
        // Only the objects below the canvas matter here, so the canvas itself serves as the
        // component to find.
        Stage<Engine.Canvas>(Host, _ => CardInfoPopup.Build(unit, new UserCardMo { Level = 1, CardsCount = 1 }, null, null));
        var line = Host.World.Scenes.Active.Find("Canvas/CardInfo/Panel/Body/Property0")!;
        Assert.Equal((value, gain), (line.Find("Text")!.Get<Label>()!.Text, line.Find("Gain")!.Get<Label>()!.Text));
    }

    [Fact]
    public void The_small_menu_offers_the_upgrade_at_its_cost_only_with_the_copies_for_it_and_both_ways_lead_to_the_information()
    {
        var player = Collector();
        player.Coins = 3;
        // Card 1 holds the copies for its next level, card 2 too few, card 3 stands at its top level.
        player.Cards![3].Level = 99;
        Open(player);
        // The menu's names, then a tap beside it closes it.
        string Menu()
        {
            // Joining the names in child order checks which buttons exist and in what order they
            // stand.
            var names = string.Join(",", Host.World.Scenes.Active.Find("Canvas/CardsPage/Menu/CardMenu/Box")!.Children.Select(c => c.Name));
            Host.Click(new Vector2(20, 470));
            Host.Advance(0.3);
            return names;
        }
        Click("Canvas/CardsPage/Deck/Slots/Slot0");
        // The price comes from the same calculation and catalogue as the page's, so a change to
        // the game's content does not break the expected text.
        var cost = CardProgress.Of(Catalogue[1], player.Cards[1]).Cost;
        Assert.Equal("ارتقا " + cost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Host.World.Scenes.Active.Find("Canvas/CardsPage/Menu/CardMenu/Box/Upgrade")!.FindInChildren<Label>()!.Text);
        Assert.Equal("Remove,Upgrade", Menu());
        Click("Canvas/CardsPage/Deck/Slots/Slot1");
        Assert.Equal("Remove,Info", Menu());
        Click("Canvas/CardsPage/Deck/Slots/Slot2");
        Assert.Equal("Remove,Info", Menu());
        Click("Canvas/CardsPage/List/Content/Card5");
        ShotFolder.Save(Host, "cards-small-menu");
        Assert.Equal("Use,Info", Menu());

        // The upgrade opens the card's information, not the upgrade: that is made from the information, once the coins are there.
        Click("Canvas/CardsPage/Deck/Slots/Slot0");
        Click("Canvas/CardsPage/Menu/CardMenu/Box/Upgrade");
        Assert.Null(Host.World.Scenes.Active.Find("Canvas/CardsPage/Menu/CardMenu"));
        Assert.NotNull(Host.World.Scenes.Active.Find("Canvas/CardInfo"));
        Assert.Null(Host.World.Scenes.Active.FindFirst<CardUpgradePopup>());
        // With 3 coins the button in the information is there to be pressed, but no upgrade may
        // start.
        Click("Canvas/CardInfo/Panel/Body/Upgrade");
        Assert.Null(Host.World.Scenes.Active.FindFirst<CardUpgradePopup>());
        Click("Canvas/CardInfo/Panel/Close");
        Host.Step();

        // The same path again with enough coins. Only the balance differs, so the coins must be
        // what held the upgrade back.
        player.Coins = 1000;
        Click("Canvas/CardsPage/Deck/Slots/Slot0");
        Click("Canvas/CardsPage/Menu/CardMenu/Box/Upgrade");
        Click("Canvas/CardInfo/Panel/Body/Upgrade");
        Assert.NotNull(Host.World.Scenes.Active.FindFirst<CardUpgradePopup>());
        Assert.Null(Host.World.Scenes.Active.Find("Canvas/CardInfo"));
        // The upgrade popup has only just opened and has no answer yet, so the card keeps its
        // level.
        Assert.Equal(1, player.Cards[1].Level);
        Assert.Empty(Errors.Entries);
    }
}
