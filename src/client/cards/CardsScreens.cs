using System.Numerics;
using Korvex.Client.Menu;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>The card and chest screens as the menu places them, built from the running session.</summary>
public static class CardsScreens
{
    /// <summary>The Cards page's content for its menu column.</summary>
    public static SceneObject Page(MenuSession session, Action<SceneObject> overlay) =>
        CardsPage.Build(session.User, Catalogue(session), Api(session), overlay);

    /// <summary>The chest slots, centred <paramref name="height"/> units above the bottom of the main page.</summary>
    public static SceneObject ChestRow(MenuSession session, Action<SceneObject> overlay, float height)
    {
        var row = ChestSlots.Build(session.User, session.Server.ChestsDataSo ?? new ChestDataSo(), Catalogue(session), Api(session), overlay);
        var r = row.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, height);
        row.LocalScale = new Vector3(0.82f);
        return row;
    }

    private static Dictionary<int, KorvexGamePlayServer.Services.MatchService.UnitsDataItem> Catalogue(MenuSession session) =>
        CardCatalogue.From(session.Server.CardsData?.UnitsData?.AllUnitsData);

    private static CardsApi? Api(MenuSession session) => session.Config is { } config ? new CardsApi(config) : null;
}
