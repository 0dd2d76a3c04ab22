using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>
/// The XP road's gifts. A level whose gift holds a card choice opens the chest first with the offer, and only
/// the pick goes to the server; any other gift is asked for at once and shown as the server granted it.
/// </summary>
public static class XpGift
{
    public static async Task Open(CardsApi api, IUserData player, IReadOnlyDictionary<int, UnitsDataItem> catalogue, int level, List<Resource> gift, Action<Engine.SceneObject> overlay)
    {
        void Collected()
        {
            player.XpGainData ??= [];
            if (!player.XpGainData.Contains(level))
                player.XpGainData.Add(level);
        }
        if (gift.Exists(r => r.resourceType is ResourceType.ChoosenCard or ResourceType.ChoosenCardByRarity))
        {
            var reveal = new ChestReveal(ChestName.Gold, gift, player, catalogue, async picks =>
            {
                var answer = await api.OpenXpGift(level, picks);
                if (answer is { StatusCode: ResponseCodes.Success })
                    Collected();
                return answer;
            });
            overlay(ChestOpeningPopup.Build(reveal, catalogue));
            return;
        }
        var granted = await api.OpenXpGift(level, []);
        if (granted is not { StatusCode: ResponseCodes.Success, Message: { } list })
            return;
        Collected();
        overlay(ChestOpeningPopup.Build(new ChestReveal(ChestName.Gold, list, player, catalogue), catalogue));
    }
}
