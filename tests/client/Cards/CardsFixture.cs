using Korvex.Client.Cards;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Cards;

/// <summary>The real card catalogue and a small player to edit.</summary>
internal static class CardsFixture
{
    private static readonly Lazy<Dictionary<int, UnitsDataItem>> Loaded =
        new(() => CardCatalogue.From(MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory)).Units));

    public static IReadOnlyDictionary<int, UnitsDataItem> Catalogue => Loaded.Value;

    public static PlayerInfoModel Player() => new()
    {
        Coins = 1000,
        Gems = 100,
        Level = 1,
        Cards = new()
        {
            [1] = new UserCardMo { Level = 1, CardsCount = 6 },
            [2] = new UserCardMo { Level = 1, CardsCount = 1 },
            [3] = new UserCardMo { Level = 1, CardsCount = 2 },
            [4] = new UserCardMo { Level = 1, CardsCount = 1 },
            [6] = new UserCardMo { Level = 1, CardsCount = 1 },
        },
        UserDecks = new UserDecks { gameCardDeckData = new DeckData { Decks = [[1, 2, 3, 0], [4, 0, 0, 0]] } },
    };

    public static Resource Coins(int n) => new() { resourceType = ResourceType.Coin, Count = new IntMaxMin(n, n) };

    public static Resource Gems(int n) => new() { resourceType = ResourceType.Gem, Count = new IntMaxMin(n, n) };

    public static Resource Card(int unit, int n) => new() { resourceType = ResourceType.Card, UnitId = unit, Count = new IntMaxMin(n, n) };
}
