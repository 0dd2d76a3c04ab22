using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Outcome = Korvex.Server.Cards.PlayerActions.Outcome;

namespace Korvex.Server.Cards;

/// <summary>Deck saves and card upgrades, both checked against the stored collection.</summary>
public static class CardRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/" + EndpointCatalogue.UpdatePlayerDecks, async (HttpContext c, AccountStore a) =>
        {
            PlayerDeckModel? model;
            try
            {
                using var reader = new StreamReader(c.Request.Body);
                model = JsonConvert.DeserializeObject<PlayerDeckModel>(await reader.ReadToEndAsync(), JsonProfiles.Store);
            }
            catch (JsonException)
            {
                model = null;
            }
            if (model?.deckData is null)
                return Envelope.Fail(ResponseCodes.DeckNotCorrect, StatusCodes.Status400BadRequest);
            return await PlayerActions.Run(c, a, p => SaveDeck(p, model.deckType, model.deckData));
        }).RequireAuthorization();

        app.MapPost("/" + EndpointCatalogue.UpgradeCard, async (HttpContext c, AccountStore a, DataSetStore s) =>
        {
            var unit = await PlayerActions.FormInt(c, FormFields.UnitId);
            if (unit is null)
                return Envelope.Fail(ResponseCodes.ServerDontHaveThisCard, StatusCodes.Status400BadRequest);
            var from = await PlayerActions.FormInt(c, FormFields.Level);
            var data = s.PlayableUnits().Find(u => u.UnitId == unit.Value);
            var xp = s.Serve<XPDataSo>(DataSetKind.Xps);
            return await PlayerActions.Run(c, a, p => Upgrade(p, data, unit.Value, from, xp));
        }).RequireAuthorization();
    }

    /// <summary>
    /// A deck kind is stored only when it has the stored number of pages and slots, a page in range, and every
    /// id on a page is empty (0) or owned and stands there once.
    /// </summary>
    public static Outcome SaveDeck(PlayerInfoModel player, DeckType type, DeckData sent)
    {
        var decks = player.UserDecks ??= new UserDecks();
        var (stored, owned) = type switch
        {
            DeckType.GamePlayDeck => (decks.gameCardDeckData, (Func<int, bool>)(id => player.Cards?.ContainsKey(id) == true)),
            DeckType.EmojiDeck => (decks.emojiDeckData, id => player.Emojis?.Contains(id) == true),
            DeckType.StickerDeck => (decks.stikerDeckData, id => player.Stickers?.Contains(id) == true),
            _ => (null, _ => false),
        };
        if (stored?.Decks is null || sent.Decks is null || sent.Decks.Count != stored.Decks.Count)
            return Outcome.Refuse(ResponseCodes.DeckNotFound);
        if (sent.CurrentDeck < 0 || sent.CurrentDeck >= sent.Decks.Count)
            return Outcome.Refuse(ResponseCodes.DeckNotCorrect);
        for (var p = 0; p < sent.Decks.Count; p++)
        {
            var page = sent.Decks[p];
            if (page is null || page.Count != stored.Decks[p].Count)
                return Outcome.Refuse(ResponseCodes.DeckNotCorrect);
            var seen = new HashSet<int>();
            foreach (var id in page)
            {
                if (id == 0)
                    continue;
                if (!owned(id))
                    return Outcome.Refuse(ResponseCodes.DeckCardNotFoundInPlayer);
                if (!seen.Add(id))
                    return Outcome.Refuse(ResponseCodes.DeckCardUsedBefore);
            }
        }
        var copy = new DeckData { CurrentDeck = sent.CurrentDeck, Decks = sent.Decks.ConvertAll(page => new List<int>(page)) };
        switch (type)
        {
            case DeckType.GamePlayDeck: decks.gameCardDeckData = copy; break;
            case DeckType.EmojiDeck: decks.emojiDeckData = copy; break;
            default: decks.stikerDeckData = copy; break;
        }
        return Outcome.Done(copy);
    }

    /// <summary>
    /// Raises an owned card one level for its copies and coins, and pays the level's experience. A request that
    /// names the level it upgrades from and finds the card already one above it is a repeat: it answers the
    /// current state and charges nothing.
    /// </summary>
    public static Outcome Upgrade(PlayerInfoModel player, UnitsDataItem? data, int unitId, int? fromLevel, XPDataSo xp)
    {
        if (data is null)
            return Outcome.Refuse(ResponseCodes.ServerDontHaveThisCard);
        if (player.Cards is null || !player.Cards.TryGetValue(unitId, out var card))
            return Outcome.Refuse(ResponseCodes.UserDontHaveThisCard);
        if (fromLevel is { } from && from != card.Level)
        {
            return from + 1 == card.Level
                ? Outcome.Again(Answer(player, unitId, card))
                : Outcome.Refuse(ResponseCodes.BadRequest, "card level changed");
        }
        if (!data.StaticDataSo.CardLevels.TryGetValue(card.Level + 1, out var next))
            return Outcome.Refuse(ResponseCodes.CantUpgradeMoreThanMaxLevelCard);
        if (card.CardsCount < next.UpgradeCardNeedCount)
            return Outcome.Refuse(ResponseCodes.NotEnoughCard);
        if (player.Coins < next.UpgradeCoinCost)
            return Outcome.Refuse(ResponseCodes.NotEnoughCoin);
        // The experience is listed by the level the card is raised from, as the card's information shows it.
        var gain = xp.CardUpgradeXpLists.TryGetValue(card.Level, out var x) ? x : 0;
        player.Coins -= next.UpgradeCoinCost;
        card.CardsCount -= next.UpgradeCardNeedCount;
        card.Level++;
        player.Level = Math.Max(player.Level, xp.GetPlayerCurrentLevel(player, gain));
        player.Xp += gain;
        return Outcome.Done(Answer(player, unitId, card));
    }

    private static PlayerCardUpgrade Answer(PlayerInfoModel player, int unitId, UserCardMo card) =>
        new(player.Xp, player.Level, player.Coins, unitId, card.Level, card.CardsCount);
}
