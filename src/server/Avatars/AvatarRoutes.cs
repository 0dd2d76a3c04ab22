using Korvex.Server.Accounts;
using Korvex.Server.Cards;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Outcome = Korvex.Server.Cards.PlayerActions.Outcome;

namespace Korvex.Server.Avatars;

/// <summary>
/// Buying an avatar for coins and wearing one. The price is the avatars data set's; an avatar already owned is
/// not sold again, so a repeated purchase is answered with the same list and balance and charges nothing.
/// </summary>
public static class AvatarRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        MapAction(app, EndpointCatalogue.BuyAvatar, Buy);
        MapAction(app, EndpointCatalogue.ChangeAvatar, Wear);
    }

    // A route that applies one action to the avatar the form names, in one transaction over the player.
    private static void MapAction(IEndpointRouteBuilder app, string route, Func<PlayerInfoModel, int, IReadOnlyDictionary<int, AvatarSo>, Outcome> action) =>
        app.MapPost("/" + route, async (HttpContext c, AccountStore a, DataSetStore s) =>
        {
            var id = await PlayerActions.FormInt(c, FormFields.AvatarId);
            if (id is null)
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            var catalogue = Catalogue(s);
            return await PlayerActions.Run(c, a, p => action(p, id.Value, catalogue));
        }).RequireAuthorization();

    public static Outcome Buy(PlayerInfoModel player, int id, IReadOnlyDictionary<int, AvatarSo> catalogue)
    {
        if (!catalogue.TryGetValue(id, out var avatar))
            return Outcome.Refuse(ResponseCodes.BadRequest, "no such avatar");
        player.Avatars ??= [];
        if (player.Avatars.Contains(id))
        {
            if (player.ImageUri == Text(id))
                return Outcome.Again(new PlayerUpdateAvatarList(id, player.Avatars, player.Coins));
            player.ImageUri = Text(id);
            return Outcome.Done(new PlayerUpdateAvatarList(id, player.Avatars, player.Coins));
        }
        var price = Math.Max(0, avatar.CoinPrice);
        if (player.Coins < price)
            return Outcome.Refuse(ResponseCodes.NotEnoughCoin);
        player.Coins -= price;
        player.Avatars.Add(id);
        player.ImageUri = Text(id);
        return Outcome.Done(new PlayerUpdateAvatarList(id, player.Avatars, player.Coins));
    }

    /// <summary>An owned or free avatar becomes the player's picture; the answer is its image reference.</summary>
    public static Outcome Wear(PlayerInfoModel player, int id, IReadOnlyDictionary<int, AvatarSo> catalogue)
    {
        var free = catalogue.TryGetValue(id, out var avatar) && avatar.CoinPrice <= 0;
        if (!free && player.Avatars?.Contains(id) != true)
            return Outcome.Refuse(ResponseCodes.BadRequest, "avatar not owned");
        if (player.ImageUri == Text(id))
            return Outcome.Again(Text(id));
        player.ImageUri = Text(id);
        return Outcome.Done(Text(id));
    }

    private static string Text(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static IReadOnlyDictionary<int, AvatarSo> Catalogue(DataSetStore sets) =>
        sets.Serve<AvatarsData>(DataSetKind.Avatars).AvatarListSo?.AvatarList ?? [];
}
