/*
 * Supplies the card tests with catalogue data, players, rewards and a scene to show a screen in.
 * The catalogue is loaded once and shared, while each call of Player builds a new object that a
 * test may edit. Stage wraps a screen in a scene of its own, registers and loads it, steps the
 * host until the load is done, and hands back the component under test.
 */
using Korvex.Client.Cards;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Cards;

/// <summary>The real card catalogue, a small player to edit, and a stage to show one screen on.</summary>
internal static class CardsFixture
{
    /// <summary>
    /// Gives each staged scene a new name, since one host may stage several. The interlocked
    /// increment keeps the names distinct even when tests run in parallel.
    /// </summary>
    private static int _stages;

    private static readonly Lazy<Dictionary<int, UnitsDataItem>> Loaded =
        new(() => CardCatalogue.From(MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory)).Units));

    public static IReadOnlyDictionary<int, UnitsDataItem> Catalogue => Loaded.Value;

    /// <summary>
    /// Card 5 and those from 7 up are left out, so that tests can add them or win them as new
    /// cards.
    /// </summary>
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

    /// <summary>
    /// Both bounds are n, so the amount is exact and a test can predict the sum.
    /// </summary>
    public static Resource Coins(int n) => new() { resourceType = ResourceType.Coin, Count = new IntMaxMin(n, n) };

    public static Resource Gems(int n) => new() { resourceType = ResourceType.Gem, Count = new IntMaxMin(n, n) };

    public static Resource Card(int unit, int n) => new() { resourceType = ResourceType.Card, UnitId = unit, Count = new IntMaxMin(n, n) };

    /// <summary>
    /// Loads a new scene of a screen canvas over the title backdrop, adds what <paramref name="build"/> makes of the
    /// canvas, and answers the first <typeparamref name="T"/> in it.
    /// </summary>
    public static T Stage<T>(HeadlessHost host, Func<SceneObject, SceneObject> build) where T : class
    {
        var definition = new InlineScene("Stage" + Interlocked.Increment(ref _stages).ToString(System.Globalization.CultureInfo.InvariantCulture), s =>
        {
            var canvas = new SceneObject("Canvas")
            {
                new Canvas(),
                new SceneObject("Ground") { new UiRect().Stretch(), new Shell.Backdrop { Address = Shell.TitleArt.BackgroundAddress } },
            };
            // The canvas is handed over before the screen is added to it, so a screen can keep it
            // and put popups on it later.
            canvas.Add(build(canvas));
            s.AddRoot(canvas);
        });
        host.World.Scenes.Register(definition);
        var load = host.World.Scenes.Load(definition.Name);
        Assert.True(host.StepUntil(() => load.IsDone));
        // The result is null when the scene holds no T, so a wrong type argument shows up only
        // when the caller uses it.
        return host.World.Scenes.Active.FindFirst<T>()!;
    }
}
