using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>
/// The XP road's gifts. A level whose gift holds a card choice opens the chest first with the offer, and only
/// the pick goes to the server; any other gift is asked for at once and shown as the server granted it.
/// </summary>
public static class XpGift
{
    /// <param name="now">The clock a chest of the gift is put in its slot by; the opening popup's world's when none is given.</param>
    public static async Task Open(CardsApi api, IUserData player, IReadOnlyDictionary<int, UnitsDataItem> catalogue, int level, List<Resource> gift, Action<Engine.SceneObject> overlay,
        Func<DateTime>? now = null)
    {
        Engine.SceneObject? opening = null;
        DateTime Now() => now?.Invoke() ?? opening?.Scene?.World.Time.UtcNow ?? Shell.GameManager.UtcNow();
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
                {
                    Collected();
                    PlaceChests(player, answer.Message ?? [], Now());
                }
                return answer;
            });
            opening = ChestOpenAreaPopupController.Build(reveal, catalogue, Title(level));
            overlay(opening);
            return;
        }
        var granted = await api.OpenXpGift(level, []);
        if (granted is not { StatusCode: ResponseCodes.Success, Message: { } list })
            return;
        Collected();
        opening = ChestOpenAreaPopupController.Build(new ChestReveal(ChestName.Gold, list, player, catalogue), catalogue, Title(level));
        overlay(opening);
        PlaceChests(player, list, Now());
    }

    /// <summary>
    /// The gift is named for its level, as the road names it: the chest it comes in is the same for every level,
    /// and a chest it holds goes to a slot.
    /// </summary>
    public static string Title(int level) => "جایزه سطح " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A chest in the gift goes into a chest slot, not the opening: the server put it in the first free slot, in key
    /// order, and so does the player's data, or the slot would show it only after a restart.
    /// </summary>
    internal static void PlaceChests(IUserData player, List<Resource> granted, DateTime now)
    {
        if (player.Chests is not { } slots)
            return;
        foreach (var chest in granted)
        {
            if (chest.resourceType != ResourceType.Chest || chest.ChestName is not { } name || name == ChestName.Undifined)
                continue;
            foreach (var key in slots.Keys.Order().ToList())
            {
                if (slots[key] is { GainDateTime: not null })
                    continue;
                slots[key] = new ChestMo { GainDateTime = now, ChestName = name };
                break;
            }
        }
    }
}
