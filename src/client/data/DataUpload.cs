using Korvex.Client.Net;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Data;

/// <summary>
/// The developers' upload verb: sends one authored data-set file to a server's data-update route with the key
/// from "SDUKeyDevelopment" (or "SDUKeyProduction" for the remote servers), and says how it went.
/// </summary>
public static class DataUpload
{
    /// <summary>The set names the verb knows, with the file each reads by default and its route.</summary>
    public static IReadOnlyDictionary<string, (Type Type, string Path, string Label)> Sets { get; } = new Dictionary<string, (Type, string, string)>(StringComparer.OrdinalIgnoreCase)
    {
        ["avatars"] = (typeof(AvatarsData), EndpointCatalogue.SduUpdateAvatarsData, "Avatar Data"),
        ["cards"] = (typeof(CardsData), EndpointCatalogue.SduUpdateCardsData, "Cards Data"),
        ["chests"] = (typeof(ChestDataSo), EndpointCatalogue.SduUpdateChestData, "Chest Data"),
        ["clan"] = (typeof(ClanConfig), EndpointCatalogue.SduUpdateClanConfig, "Clan Config"),
        ["daily-quests"] = (typeof(ServerDailyQuestsSo), EndpointCatalogue.SduUpdateDatabaseDailyQuestData, "Daily Quest"),
        ["game-modes"] = (typeof(GamePlayDataModesConfig), EndpointCatalogue.SduUpdateGamePlayData, "GamePlay Data"),
        ["leagues"] = (typeof(LeagueDataSo), EndpointCatalogue.SduUpdateLeagueData, "League Data"),
        ["season-pass"] = (typeof(SeasonPassDataSo), EndpointCatalogue.SduUpdateSeasonPassData, "SessionPass Data"),
        ["shop"] = (typeof(ShopDataSo), EndpointCatalogue.SduUpdateShopData, "Shop Data"),
        ["xp-levels"] = (typeof(XPDataSo), EndpointCatalogue.SduUpdateXpData, "Xp Data"),
    };

    /// <summary>Uploads <paramref name="file"/> as the set <paramref name="set"/>; 0 on success, with the status text.</summary>
    public static async Task<(int ExitCode, string Message)> RunAsync(string serverBase, string set, string file, ServerDataUsage usage = ServerDataUsage.DevelopmentServer)
    {
        if (!Sets.TryGetValue(set, out var target))
            return (2, "Unknown data set " + set + "; one of: " + string.Join(", ", Sets.Keys));
        object? data;
        try
        {
            data = JsonConvert.DeserializeObject(File.ReadAllText(file), target.Type, JsonProfiles.Rest);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return (2, "Cannot read " + file + ": " + e.Message);
        }
        var tool = new ServerDataSo { Wait = _ => Task.CompletedTask };
        tool.gameConfigSo.serverDataUsage = usage;
        tool.gameConfigSo.GameConfigUrls = GameConfigUrls.ForLocal(serverBase);
        tool.gameConfigSo.GameConfigUrls.DevelopeServerUrl = tool.gameConfigSo.GameConfigUrls.RemoteServerUrl = tool.gameConfigSo.GameConfigUrls.LocalServerUrl;
        tool.gameConfigSo.GameConfigUrls.DevelopClanServerUrl = tool.gameConfigSo.GameConfigUrls.RemoteClanServerUrl = tool.gameConfigSo.GameConfigUrls.LocalClanServerUrl;
        var clan = target.Path == EndpointCatalogue.SduUpdateClanConfig ? tool.gameConfigSo.ClanServer : null;
        await tool.UpdateServer(target.Path, data, target.Label, clan);
        var ok = tool.infoBoxString.StartsWith("Server ", StringComparison.Ordinal);
        return (ok ? 0 : 1, tool.infoBoxString);
    }
}
