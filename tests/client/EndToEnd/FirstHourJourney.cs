using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Quillmere;
using GameManager = Korvex.Client.Shell.GameManager;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// A new player's first hour as one road, by taps and drags against the real local server on loopback: after
/// the first match and the menu's lessons, a change of deck, a ladder match against the server's bot to its end,
/// a chest opened with gems, and a restart that finds the client's balances equal to the server's.
/// </summary>
public sealed class FirstHourJourney : IAsyncLifetime
{
    // A ladder match of eight seconds of play: long enough for both sides to send units, short enough for CI.
    private const int LadderFrames = 16;

    private readonly NewPlayerRoad _road = new();

    private StartupFixture F => _road.Fixture;

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => _road.DisposeAsync();

    [Fact]
    public async Task A_new_player_plays_from_the_first_match_through_a_ladder_match_and_a_chest_and_comes_back_to_the_same_balances()
    {
        await _road.StartServer(new GameSettings { MatchFrames = LadderFrames, BotWait = TimeSpan.FromSeconds(0.5) });
        _road.Launch();
        await _road.SignInAsGuest();
        await _road.PlayFirstMatch();
        await _road.InMenu("first-hour-menu");

        // A tap beside the chest the lesson points at neither opens it nor moves the lesson on.
        await _road.FollowMenuLessons(async (lesson, step) =>
        {
            if (lesson != MenuTutorials.Ids[0] || step != 1) return;
            var before = TutorialManager.currentTutorial!.currentStep;
            _road.Host.Click(new Vector2(270, 120));
            _road.Host.Advance(0.5);
            Assert.Equal(lesson, TutorialManager.currentTutorial?.id);
            Assert.Same(before, TutorialManager.currentTutorial!.currentStep);
            await Task.CompletedTask;
        });

        // The lessons end on the Cards page with the upgrade on show: tap it through its stages until it closes.
        await _road.CloseUpgrade("first-hour-upgrade");

        // Hold the deck's first card and drop it on the last slot.
        var deck = GameManager.UserData.UserDecks!.gameCardDeckData!;
        var order = deck.Decks![deck.CurrentDeck].ToList();
        var first = TransformUtils.GetTransformByPath("PageCards/Column/CardsPage/Deck/Slots/Slot0")!;
        var last = TransformUtils.GetTransformByPath("PageCards/Column/CardsPage/Deck/Slots/Slot7")!;
        var from = _road.CentreOf(first);
        var to = _road.CentreOf(last);
        _road.Host.PointerDown(from);
        _road.Host.Advance(0.6);
        for (var k = 1; k <= 10; k++)
        {
            _road.Host.PointerMove(Vector2.Lerp(from, to, k / 10f));
            _road.Host.Step();
        }
        F.Shot("first-hour-deck-drag");
        _road.Host.PointerUp(to);
        _road.Host.Advance(0.5);
        F.Shot("first-hour-deck-changed");
        List<int> changed = [order[7], .. order[1..7], order[0]];
        Assert.Equal(changed, deck.Decks[deck.CurrentDeck]);
        await F.Until(() => _road.Stored.UserDecks!.gameCardDeckData!.Decks![deck.CurrentDeck].SequenceEqual(changed), 20, "the deck saved on the server");

        // A ladder match from the play button, against the server's bot, played to its end by drags.
        var trophies = _road.Stored.Trophy;
        var (session, result) = await _road.PlayLadderMatch(LadderFrames, "first-hour");
        Assert.Equal(GamePlayPlayerType.Player1, session.TargetPlayerType);
        Assert.Equal(MatchDataController.BotConnectionId, session.Player2!.SocketId);
        Assert.Equal(changed, session.Player1!.UserDeck!.ConvertAll(card => card.UnitID));
        Assert.True(result.elixirUsed > 0, "no card reached the arena");
        await _road.InMenu("first-hour-menu-after-ladder");
        // The result was stored before it was sent, and the menu reloaded it.
        Assert.Equal(trophies + result.cupReward, _road.Stored.Trophy);
        Assert.Equal(_road.Stored.Trophy, GameManager.UserData.Trophy);

        // Eight seconds are too short for gold to be carried home, so the match ends even and wins no chest: the
        // chest a win brings is put in the first slot on the server, as the hub stores it, and found after a restart.
        const int key = 0;
        Assert.DoesNotContain(GameManager.UserData.Chests!.Values, s => s.IsFull);
        await _road.Accounts.UpdateAsync(_road.AccountId, p => p.Chests![key] = new ChestMo { GainDateTime = _road.Host.ManualClock.UtcNow, ChestName = ChestName.Wooden });
        _road.Restart();
        await _road.InMenu();
        // What the start opens by itself (the day's offer left unseen before the restart, a league reached) is closed first.
        await _road.ClearPopups();
        var slotPath = "PageMainMenu/Column/Home/ChestSlots/Slot" + key.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await _road.Press(slotPath);
        F.Shot("first-hour-chest-info");
        await _road.Press(MenuTutorials.Targets.Unlock);
        _road.Host.Advance(0.5);
        await F.Until(() => _road.Stored.Chests![key].DecrpytDateTime is not null, 20, "the unlock on the server");
        _road.Host.Advance(1);
        await _road.Press(slotPath);
        var gems = _road.Stored.Gems;
        F.Shot("first-hour-chest-gems");
        await _road.Press(MenuTutorials.Targets.Gems);
        ChestOpenAreaPopupController? opening = null;
        await F.Until(() => (opening = F.World.Scenes.FindFirst<ChestOpenAreaPopupController>()) is { Stage: "waiting" }, 20, "the chest to arrive");
        F.Shot("first-hour-chest-opening");
        await F.Until(() => _road.Stored.Gems < gems && !_road.Stored.Chests![key].IsFull, 20, "the chest opened with gems on the server");
        // Tap the rewards out one by one, up to the summary or a choice of card; closing credits what is left.
        await F.Until(() =>
        {
            if (opening!.Stage is "summary" or "choosing") return true;
            _road.Press(TransformUtils.GetTransformByPath(MenuTutorials.Targets.Chest)!);
            _road.Host.Advance(0.6);
            return false;
        }, 30, "the chest's rewards");
        F.Shot("first-hour-chest-rewards");
        await _road.Press(MenuTutorials.Targets.ChestClose);
        _road.Host.Advance(1);
        F.Shot("first-hour-menu-after-chest");

        // Quit and come back: the client shows what the server holds.
        _road.Restart();
        await _road.InMenu("first-hour-back");
        var stored = _road.Stored;
        var client = GameManager.UserData;
        Assert.Equal((stored.Coins, stored.Gems, stored.Trophy, stored.Xp, stored.Level), (client.Coins, client.Gems, client.Trophy, client.Xp, client.Level));
        Assert.Equal(stored.Cards!.ToDictionary(p => p.Key, p => (p.Value.Level, p.Value.CardsCount)), client.Cards!.ToDictionary(p => p.Key, p => (p.Value.Level, p.Value.CardsCount)));
        Assert.Equal(changed, client.UserDecks!.gameCardDeckData!.Decks![client.UserDecks.gameCardDeckData.CurrentDeck]);
        Assert.False(client.Chests![key].IsFull);
        Assert.Empty(F.Errors);
    }
}
