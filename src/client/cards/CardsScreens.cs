using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>The card and chest screens as the menu places them (<see cref="IMenuCards"/>), built from the running session.</summary>
public sealed class CardsScreens : IMenuCards
{
    /// <summary>
    /// Turns the menu's lessons on for this run: the framework draws them over the menu's top canvas, and each
    /// lesson starts the next when it completes. Without this the menu shows no lessons (tests, the offline menu).
    /// </summary>
    /// <returns>Turns the lessons off again when disposed.</returns>
    public static IDisposable EnableLessons(World world)
    {
        var lessons = MenuLessons.Of(world);
        lessons.Enable();
        return new Off(lessons);
    }

    /// <summary>
    /// Lends this run's other features the chest-opening popup (<see cref="RewardOpening"/>), for what the server has
    /// already granted them, and the card information popup (<see cref="CardInfoOpening"/>).
    /// </summary>
    public static void Install(World world)
    {
        RewardOpening.Of(world).Open = (place, chest, granted, title, closed) =>
        {
            var catalogue = Catalogue(place.Server);
            var popup = ChestOpenAreaPopupController.Build(new ChestReveal(chest, granted, place.User, catalogue), catalogue, title, closed);
            place.Overlay(popup);
            XpGift.PlaceChests(place.User, granted, world.Time.UtcNow);
            return popup;
        };
        RewardOpening.Of(world).Choose = (place, chest, offer, send, closed) =>
        {
            var catalogue = Catalogue(place.Server);
            var reveal = new ChestReveal(chest, offer, place.User, catalogue, async picks =>
            {
                var answer = await send(picks);
                if (answer is { StatusCode: ResponseCodes.Success, Message: { } granted })
                    XpGift.PlaceChests(place.User, granted, world.Time.UtcNow);
                return answer;
            });
            var popup = ChestOpenAreaPopupController.Build(reveal, catalogue, null, closed);
            place.Overlay(popup);
            return popup;
        };
        CardInfoOpening.Of(world).Open = (popups, unit, owned, use) =>
            new CardPopups(popups).Show(PopupType.CardInfo, CardInfoPopup.Build(unit, owned, use, null));
    }

    private sealed class Off(MenuLessons lessons) : IDisposable
    {
        public void Dispose() => lessons.Disable();
    }

    public void MenuOpened(MenuPlace place)
    {
        if (World.CurrentOrNull is { } world)
            MenuLessons.Of(world).MenuOpened(place.User);
    }

    public SceneObject Page(MenuPlace place) =>
        CardsPage.Build(place.User, Catalogue(place.Server), Api(place), place.Overlay, Popups(place.Popups), place.Server.XpDataSo?.CardUpgradeXpLists);

    public SceneObject ChestRow(MenuPlace place, float height)
    {
        var row = ChestsSlotsController.Build(place.User, place.Server.ChestsDataSo ?? new ChestDataSo(), Catalogue(place.Server), Api(place), place.Overlay, Popups(place.Popups));
        var r = row.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, height);
        row.LocalScale = new Vector3(0.82f);
        return row;
    }

    public Task OpenXpGift(MenuPlace place, int level, List<Resource> gift) =>
        Api(place) is { } api ? XpGift.Open(api, place.User, Catalogue(place.Server), level, gift, place.Overlay) : Task.CompletedTask;

    public Func<int, CardFaceModel?> Faces(IServerData server, IReadOnlyDictionary<int, UserCardMo>? cards)
    {
        var catalogue = Catalogue(server);
        return unitId => CardProgress.Face(catalogue, cards, unitId);
    }

    /// <summary>
    /// The cards of the downloaded card set; when a set arrives without units (the offline data), the rules
    /// shipped with the game stand in.
    /// </summary>
    public static Dictionary<int, KorvexGamePlayServer.Services.MatchService.UnitsDataItem> Catalogue(IServerData server)
    {
        var downloaded = CardCatalogue.From(server.CardsData?.UnitsData?.AllUnitsData);
        if (downloaded.Count > 0)
            return downloaded;
        var shipped = Path.Combine(ContentLocator.Find(), "data", "match");
        return Directory.Exists(shipped) ? CardCatalogue.From(KorvexGamePlayServer.Services.MatchService.MatchContent.Load(shipped).Units) : downloaded;
    }

    private static CardPopups? Popups(PopupManager? manager) => manager is null ? null : new CardPopups(manager);

    private static CardsApi? Api(MenuPlace place) => place.Config is { } config ? new CardsApi(config) : null;
}
