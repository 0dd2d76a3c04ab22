/*
 * Binds each configuration data set to what the server needs to seed, store, serve and replace it.
 * DataSetStore keys the stored row by the name, reads its JSON into the type and builds the first
 * content from the seed file. Seeding walks the full list, while the date route walks the shorter
 * one.
 */
using KorvexOfUlmari_Server;

namespace Korvex.Server.DataSets;

/// <summary>One configuration data set: its type, its number in the date list, its seed file and its upload path.</summary>
public sealed record DataSetKind(string Name, Type Type, RedisDatabaseNumber? Number, string SeedFile, string UploadPath)
{
    /// <summary>
    /// These fields stand above the two lists because static initializers run in text order; a list
    /// placed first would be filled with nulls.
    /// </summary>
    public static readonly DataSetKind League = new(nameof(LeagueDataSo), typeof(LeagueDataSo), RedisDatabaseNumber.League, "leagues.json", EndpointCatalogue.SduUpdateLeagueData);
    public static readonly DataSetKind Cards = new(nameof(CardsData), typeof(CardsData), RedisDatabaseNumber.Cards, "cards.json", EndpointCatalogue.SduUpdateCardsData);
    public static readonly DataSetKind Chests = new(nameof(ChestDataSo), typeof(ChestDataSo), RedisDatabaseNumber.Chests, "chests.json", EndpointCatalogue.SduUpdateChestData);
    public static readonly DataSetKind Xps = new(nameof(XPDataSo), typeof(XPDataSo), RedisDatabaseNumber.Xps, "xp-levels.json", EndpointCatalogue.SduUpdateXpData);
    public static readonly DataSetKind Shop = new(nameof(ShopDataSo), typeof(ShopDataSo), RedisDatabaseNumber.Shop, "shop.json", EndpointCatalogue.SduUpdateShopData);
    public static readonly DataSetKind Avatars = new(nameof(AvatarsData), typeof(AvatarsData), RedisDatabaseNumber.Avatar, "avatars.json", EndpointCatalogue.SduUpdateAvatarsData);
    public static readonly DataSetKind GameModes = new(nameof(GamePlayDataModesConfig), typeof(GamePlayDataModesConfig), RedisDatabaseNumber.GamePlayData, "game-modes.json", EndpointCatalogue.SduUpdateGamePlayData);
    public static readonly DataSetKind SeasonPass = new(nameof(SeasonPassDataSo), typeof(SeasonPassDataSo), RedisDatabaseNumber.SeasonPass, "season-pass.json", EndpointCatalogue.SduUpdateSeasonPassData);
    /// <summary>
    /// This set and the two below have no number, so they must stay out of the date list, whose
    /// route takes each number's value unchecked.
    /// </summary>
    public static readonly DataSetKind Events = new(nameof(EventsData), typeof(EventsData), null, "events.json", "");
    public static readonly DataSetKind Clan = new(nameof(ClanConfig), typeof(ClanConfig), null, "clan.json", EndpointCatalogue.SduUpdateClanConfig);
    public static readonly DataSetKind DailyQuests = new(nameof(ServerDailyQuestsSo), typeof(ServerDailyQuestsSo), null, "daily-quests.json", EndpointCatalogue.SduUpdateDatabaseDailyQuestData);

    /// <summary>The sets in the order the date list names them.</summary>
    public static IReadOnlyList<DataSetKind> Listed { get; } = [League, Cards, Chests, Xps, Shop, Avatars, GameModes, SeasonPass];

    /// <summary>
    /// Seeding walks this list. A set left out gets no row there, an upload only updates an
    /// existing row, and serving would fail on the missing one.
    /// </summary>
    public static IReadOnlyList<DataSetKind> All { get; } = [League, Cards, Chests, Xps, Shop, Avatars, GameModes, SeasonPass, Events, Clan, DailyQuests];
}
