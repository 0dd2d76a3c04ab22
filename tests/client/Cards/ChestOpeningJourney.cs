/*
 * Plays the chest popup from its drop to its close and checks when rewards reach the player. A
 * ChestReveal holds the rewards and the popup shows them one by one; taps move it from waiting
 * through shaking and open to revealing, choosing and summary. Nothing is credited while it is up:
 * closing, by the summary's button, the close button or the back key, credits everything granted.
 * The waits follow the popup's animations, so their order and length matter. The last test
 * measures the layout of a choice on a wide window.
 */
using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Korvex.Client.Tests.Util;
using static Korvex.Client.Tests.Cards.CardsFixture;

namespace Korvex.Client.Tests.Cards;

/// <summary>The chest-opening popup played by taps on the headless host.</summary>
public sealed class ChestOpeningJourney : HostJourney
{
    private ChestOpenAreaPopupController Open(ChestReveal reveal, Action closed) =>
        Stage<ChestOpenAreaPopupController>(Host, _ => ChestOpenAreaPopupController.Build(reveal, Catalogue, closed: closed));

    private void Tap() => Host.Click(new Vector2(270, 300));

    [Fact]
    public void Every_chest_opens_by_taps_shows_its_rewards_and_credits_them_once()
    {
        // All four chests run on one host and in one session, so whatever a chest leaves in the
        // session is still there for the next.
        foreach (var chest in new[] { ChestName.Wooden, ChestName.Silver, ChestName.Gold, ChestName.Legend })
        {
            var player = Player();
            var closes = 0;
            var told = 0;
            // Card 9 is one the player does not own, so the close has to create its entry as well
            // as add copies to card 1.
            var reveal = new ChestReveal(chest, [Coins(120), Card(1, 4), Card(9, 2), Gems(6)], player, Catalogue);
            var popup = Open(reveal, () => closes++);
            // Handlers of earlier rounds stay subscribed, but each counts into its own round's
            // variable, so told starts at 0 for every chest.
            Client.Shell.GameSession.Of(Host.World).Changes.AllCardsChanged += () => told++;
            var name = chest.ToString().ToLowerInvariant();
            Host.Advance(0.8);
            Assert.Equal("waiting", popup.Stage);
            ShotFolder.Save(Host, $"chest-{name}-closed");
            Tap();
            Host.Advance(0.35);
            Assert.Equal("shaking", popup.Stage);
            ShotFolder.Save(Host, $"chest-{name}-shaking");
            // About 0.95 seconds after the tap the lid is open, and half a second later the first
            // reward comes out without another tap.
            Host.Advance(0.6);
            Assert.Equal("open", popup.Stage);
            ShotFolder.Save(Host, $"chest-{name}-open");
            Host.Advance(0.5);
            // One tap for each of the four rewards. The tap on the last one leads to the summary.
            for (var i = 0; i < 4; i++)
            {
                Assert.Equal("revealing", popup.Stage);
                Host.Advance(0.6);
                ShotFolder.Save(Host, $"chest-{name}-reward{i}");
                Tap();
                Host.Advance(0.1);
            }
            Assert.Equal("summary", popup.Stage);
            // All shown and nothing credited yet: the menu's counters stay put while the chest is up.
            Assert.Equal((1000, 100, 6), (player.Coins, player.Gems, player.Cards![1].CardsCount));
            Host.Advance(0.6);
            ShotFolder.Save(Host, $"chest-{name}-summary");
            Assert.Empty(Errors.Entries);
            var ok = Host.World.Scenes.Active.Find("Canvas/ChestOpening/Summary")!.FindInChildren<Engine.Button>()!;
            var c = ok.Owner.Get<UiRect>()!.WorldCenter;
            Host.Click(new Vector2(c.X, c.Y));
            Host.Step();
            Assert.Equal(1, closes);
            // 1000 + 120 coins, 100 + 6 gems, 6 + 4 copies of card 1, and a new entry with 2
            // copies of card 9.
            Assert.Equal((1120, 106, 10, 2), (player.Coins, player.Gems, player.Cards![1].CardsCount, player.Cards[9].CardsCount));
            // The counters are told what to count up, once the chest has gone.
            var book = Client.Shell.GameSession.Of(Host.World).Changes.Resources;
            // The single & runs both removals and assigns both out variables. Taking the entries
            // out also empties them for the next chest in the shared session.
            Assert.True(book.Remove(ResourceType.Coin, out var coins) & book.Remove(ResourceType.Gem, out var gems));
            // Each pair holds the new total first and the gain second.
            Assert.Equal(((1120, 120), (106, 6)), (coins, gems));
            // The screens that show cards are told once, as it closes.
            Assert.Equal(1, told);
        }
        Assert.Empty(Errors.Entries);
    }

    [Fact]
    public void The_back_key_while_the_chest_still_drops_in_credits_everything_and_logs_nothing()
    {
        var player = Player();
        var closes = 0;
        var manager = new Shell.PopupManager(Host.World);
        var popups = new CardPopups(manager);
        // The manager needs a loaded scene to show a popup in, so an empty one is staged first.
        Stage<Engine.Canvas>(Host, c => new SceneObject("Empty"));
        var opening = ChestOpenAreaPopupController.Build(new ChestReveal(ChestName.Silver, [Coins(120), Gems(6)], player, Catalogue), Catalogue, closed: () => closes++);
        // As the chest slots show it: in the manager's popup, which the back key closes from outside.
        Host.World.Scheduler.Post(() => popups.Show(Shell.PopupType.OpenChest, opening, () => opening.Get<ChestOpenAreaPopupController>()?.Close()));
        Assert.True(Host.StepUntil(() => manager.IsShowing(Shell.PopupType.OpenChest)));
        var popup = opening.Get<ChestOpenAreaPopupController>()!;
        // The chest has not landed yet, so this close comes before any stage that waits for a tap.
        Assert.Equal("arriving", popup.Stage);
        Host.World.Scheduler.Post(() => manager.HidePopupAsync().Forget("back"));
        Host.Advance(1);
        Assert.True(popup.IsClosed);
        Assert.Equal(1, closes);
        Assert.Equal((1120, 106), (player.Coins, player.Gems));
        // Comparing the messages rather than the entries makes a failure print what was logged.
        Assert.Empty(Errors.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Closing_in_the_middle_credits_the_rest_and_a_choice_waits_for_a_pick()
    {
        var player = Player();
        var closes = 0;
        // An offer of three cards with 3 copies each, of which the player may take one.
        var choice = new Resource { resourceType = ResourceType.ChoosenCard, List = [new CardResource(1, 3), new CardResource(2, 3), new CardResource(3, 3)], Count = new IntMaxMin(3, 3) };
        var reveal = new ChestReveal(ChestName.Gold, [Coins(50), choice, Gems(2)], player, Catalogue);
        var popup = Open(reveal, () => closes++);
        Host.Advance(0.8);
        Tap();
        // Long enough for the shaking, the opening and the first reward; the next tap passes the
        // coins and brings up the choice.
        Host.Advance(1.6);
        Tap();
        Host.Advance(0.6);
        Assert.Equal("choosing", popup.Stage);
        ShotFolder.Save(Host, "chest-choice");
        // Each card on offer shows the copies the pick gives.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("x 3", Host.World.Scenes.Active.Find($"Canvas/ChestOpening/Choice/Option{i}/Count")!.Get<Label>()!.Text));
        // Option1 is the second card of the offer, card 2.
        var option = Host.World.Scenes.Active.Find("Canvas/ChestOpening/Choice/Option1")!.Get<UiRect>()!.WorldCenter;
        Host.Click(new Vector2(option.X, option.Y));
        Host.Advance(0.8);
        Assert.Equal("revealing", popup.Stage);
        // The pick is only shown so far: card 2 still has its single copy, and the coins seen
        // earlier are not credited either.
        Assert.Equal((1000, 1), (player.Coins, player.Cards![2].CardsCount));
        var close = Host.World.Scenes.Active.Find("Canvas/ChestOpening/Close")!.Get<UiRect>()!.WorldCenter;
        Host.Click(new Vector2(close.X, close.Y));
        Host.Step();
        Assert.True(popup.IsClosed);
        Assert.Equal(1, closes);
        // The close credits the coins, the picked card (1 + 3 = 4 copies) and the 2 gems that were
        // never shown.
        Assert.Equal((1050, 102, 4), (player.Coins, player.Gems, player.Cards[2].CardsCount));
        Assert.Empty(Errors.Entries);
    }

    [Fact]
    public void On_a_wide_window_the_choice_of_cards_stands_together_in_the_middle()
    {
        Host.Resize(1024, 640);
        var choice = new Resource { resourceType = ResourceType.ChoosenCard, List = [new CardResource(1, 3), new CardResource(2, 3), new CardResource(3, 3)], Count = new IntMaxMin(3, 3) };
        var popup = Open(new ChestReveal(ChestName.Gold, [choice], Player(), Catalogue), () => { });
        Host.Advance(0.8);
        // The middle of the resized window; Tap aims at a point chosen for the narrower default
        // size.
        Host.Click(new Vector2(512, 320));
        Host.Advance(1.6);
        Assert.Equal("choosing", popup.Stage);
        ShotFolder.Save(Host, "chest-choice-wide");
        var centres = Enumerable.Range(0, 3).Select(i => Host.World.Scenes.Active.Find($"Canvas/ChestOpening/Choice/Option{i}")!.Get<UiRect>()!).ToList();
        // Right to left, a card's width apart, around the window's middle.
        var gap = centres[0].WorldCenter.X - centres[1].WorldCenter.X;
        var width = centres[1].WorldCorners()[1].X - centres[1].WorldCorners()[0].X;
        // At least one width apart, so the cards do not overlap, and at most 1.3 widths, so they
        // do not spread across the window.
        Assert.InRange(gap, width, width * 1.3f);
        Assert.Equal(512, centres[1].WorldCenter.X, 1);
        // The cards stand clear of the hint under them and of the title over them, and the close button stays by the chest.
        var cards = centres.SelectMany(c => c.WorldCorners()).ToList();
        // The count labels have rectangles of their own that may reach beyond the cards, so they
        // are measured too.
        cards.AddRange(centres.SelectMany(c => c.Owner.Child("Count")!.Get<UiRect>()!.WorldCorners()));
        var hint = Host.World.Scenes.Active.Find("Canvas/ChestOpening/Hint")!.Get<UiRect>()!.WorldCorners();
        var title = Host.World.Scenes.Active.Find("Canvas/ChestOpening/Title")!.Get<UiRect>()!.WorldCorners();
        // Y grows upwards: the lowest point of the choice must lie above the highest point of the
        // hint.
        Assert.True(cards.Min(c => c.Y) > hint.Max(c => c.Y), "the choice touches the hint");
        Assert.True(cards.Max(c => c.Y) < title.Min(c => c.Y), "the choice touches the title");
        var close = Host.World.Scenes.Active.Find("Canvas/ChestOpening/Close")!.Get<UiRect>()!.WorldCenter;
        // The close button may stand at most half a card's width beyond the outermost card, not
        // out at the window's edge.
        Assert.InRange(close.X, 512, cards.Max(c => c.X) + (width * 0.5f));
    }
}
