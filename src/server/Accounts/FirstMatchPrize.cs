using KorvexOfUlmari_Server;

namespace Korvex.Server.Accounts;

/// <summary>
/// What a new player wins in the first match. That match is played on the device against a scripted rival and
/// its result is never sent, so the account is given the prize when it is made: the wooden chest waits in the first
/// slot, with the coins, trophies and experience the result screen shows. The first card of the battle deck starts
/// with the copies of its first upgrade, so the menu's lessons can lead from that chest to an upgrade whatever the
/// chest holds.
/// </summary>
public static class FirstMatchPrize
{
    public const ChestName Chest = ChestName.Wooden;
    public const int Coins = 10;
    public const int Trophies = 10;
    public const int Xp = 10;

    /// <summary>Credits the prize to a new profile whose chest slots and cards are set.</summary>
    public static void Credit(PlayerInfoModel profile, DateTime now, Func<int, int?> firstUpgradeCopies)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(firstUpgradeCopies);
        profile.Coins += Coins;
        profile.Trophy += Trophies;
        profile.Xp += Xp;
        profile.Chests ??= [];
        var slot = 0;
        while (profile.Chests.TryGetValue(slot, out var held) && held.GainDateTime is not null)
            slot++;
        profile.Chests[slot] = new ChestMo { GainDateTime = now, ChestName = Chest };
        var decks = profile.UserDecks?.gameCardDeckData;
        if (decks?.Decks is { } pages && decks.CurrentDeck >= 0 && decks.CurrentDeck < pages.Count && pages[decks.CurrentDeck] is { Count: > 0 } page
            && profile.Cards is { } cards && cards.TryGetValue(page[0], out var card) && firstUpgradeCopies(page[0]) is { } need)
        {
            card.CardsCount = Math.Max(card.CardsCount, need);
        }
    }
}
