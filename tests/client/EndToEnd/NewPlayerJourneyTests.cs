using KorvexOfUlmari_Server;
using Korvex.Client.MatchClient;
using Korvex.Client.Shell;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// A new player's road, by taps and drags against the real local server on loopback: the first match with its
/// lessons, the hand-over to the menu, and the menu's lessons from the first match's chest to the first upgrade.
/// </summary>
public sealed class NewPlayerJourneyTests : IAsyncLifetime
{
    private readonly NewPlayerRoad _road = new();

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => _road.DisposeAsync();

    [Fact]
    public async Task A_new_player_wins_the_first_match_finds_its_chest_in_the_menu_and_is_led_to_the_first_upgrade()
    {
        await _road.StartServer();
        _road.Launch();
        // A new player's start-up ends in the first match.
        var before = await _road.SignInAsGuest();

        await _road.PlayFirstMatch();

        // Leaving the result goes back through the start-up, which now opens the menu with the prize in a slot.
        await _road.InMenu();
        Assert.Equal(ChestName.Wooden, GameManager.UserData.Chests![0].ChestName);
        Assert.True(GameManager.UserData.Chests[0].IsFull);
        Assert.Equal(before.Coins, GameManager.UserData.Coins);

        await _road.FollowMenuLessons();

        // The first card rose a level on the server, and the end of the lessons is recorded there.
        var deckFirst = before.UserDecks!.gameCardDeckData!.Decks![0][0];
        await _road.Fixture.Until(() => _road.Stored.Cards![deckFirst].Level == 2, 20, "the upgrade");
        // The end of the lessons is sent as the upgrade's popup closes by itself, seconds of play after the answer:
        // those are stepped here, half a second at a time, and not left to the frames a busy machine gets through
        // in the wait for the server.
        await _road.Fixture.Until(() =>
        {
            if (_road.Fixture.World.Scenes.FindFirst<Korvex.Client.Cards.CardUpgradePopup>() is null) return true;
            _road.Host.Advance(0.5);
            return false;
        }, 30, "the upgrade's popup to close by itself");
        await _road.Fixture.Until(() => _road.Stored.TutorialWatched == true, 20, "the end of the lessons on the server");

        // A restart goes to the menu, not to the first match again.
        _road.Restart();
        await _road.InMenu();
        Assert.Null(_road.Fixture.World.Scenes.FindFirst<GamePlayTutorialController>());
        Assert.Empty(_road.Fixture.Errors);
    }
}
