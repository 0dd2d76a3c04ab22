using System.Globalization;
using Korvex.Client.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>
/// The card and chest calls of the client: deck saves, upgrades and the chest roads. Every answer comes back as
/// its envelope, refusals included, so a screen can say why; none means the server could not be reached.
/// Nothing here changes the player's data: the screens apply a successful answer.
/// </summary>
public sealed class CardsApi(GameConfigSo config)
{
    /// <summary>Saves one deck kind; the screens do not wait for it.</summary>
    public Task<ResponseModel<DeckData>?> SaveDeck(DeckType type, DeckData deck) =>
        Read<DeckData>(new HttpRequest(config.ServerUrl + EndpointCatalogue.UpdatePlayerDecks).AsPost()
            .WithBearerToken(config.GetToken())
            .WithBody(new PlayerDeckModel { deckType = type, deckData = deck }));

    /// <summary>Upgrades a card from the level the player sees, so that a repeat cannot charge twice.</summary>
    public Task<ResponseModel<PlayerCardUpgrade>?> Upgrade(int unitId, int fromLevel) =>
        Read<PlayerCardUpgrade>(new HttpRequest(config.ServerUrl + EndpointCatalogue.UpgradeCard).AsPost()
            .WithBearerToken(config.GetToken())
            .WithFields((FormFields.UnitId, Text(unitId)), (FormFields.Level, Text(fromLevel))));

    /// <summary>Tells the server that the lessons are over; not awaited.</summary>
    public void CompleteTutorial() => Shell.Services.TutorialCompletion.Report(config);

    public Task<ResponseModel<ChestMo>?> Unlock(int slot) => Chest<ChestMo>(ApiName.DecryptChest, slot);

    public Task<ResponseModel<PlayerOpenChest>?> OpenWithGems(int slot) => Chest<PlayerOpenChest>(ApiName.OpenChestByGem, slot);

    public Task<ResponseModel<PlayerOpenChest>?> OpenWhenReady(int slot) => Chest<PlayerOpenChest>(ApiName.OpenDecryptedChest, slot);

    public Task<ResponseModel<ChestResourceAndAdData>?> ByAdvert(int slot) => Chest<ChestResourceAndAdData>(ApiName.OpenChestByAd, slot);

    /// <summary>Opens the gift of an XP level, with the picks of its card choices in order.</summary>
    public Task<ResponseModel<List<Resource>>?> OpenXpGift(int level, IReadOnlyList<int> picks)
    {
        var fields = new List<(string, string?)> { ("level", Text(level)) };
        for (var i = 0; i < picks.Count; i++)
            fields.Add((FormFields.ChosenCard(i), Text(picks[i])));
        return Read<List<Resource>>(new HttpRequest(config.GetApiUrl(ApiName.OpenXpChest, ApiListType.Chest)).AsPost()
            .WithBearerToken(config.GetToken()).WithFields([.. fields]));
    }

    private Task<ResponseModel<T>?> Chest<T>(ApiName name, int slot) =>
        Read<T>(new HttpRequest(config.GetApiUrl(name, ApiListType.Chest)).AsPost()
            .WithBearerToken(config.GetToken())
            .WithFields((FormFields.ChestIndex, Text(slot))));

    // A refusal's envelope is read too: the card screens show why.
    private static Task<ResponseModel<T>?> Read<T>(HttpRequest request) => request.ReadEnvelopeQuietly<T>("Card", failedAnswers: true);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
