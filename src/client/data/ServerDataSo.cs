/*
 * Holds a full collection of game configuration sets, some declared here and others inherited from
 * ServerData, and can push them one at a time to a server. Load builds a filled instance from a
 * folder of JSON files. The parameterless Update methods pick a route, a set and a display name,
 * then hand them to UpdateServer, which posts the set and reports through ShowInFoBox. Both share
 * the three status fields, so those describe the latest upload step. Addresses and the bearer
 * token come from gameConfigSo, which Load leaves at its default.
 */
using Korvex.Client.Net;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Data;

/// <summary>
/// The authored data sets that stand in for the server's in mock-data mode, and the developers' uploads of
/// each set to the server's data-update routes.
/// </summary>
public class ServerDataSo : ServerData
{
    public AvatarsData? AvatarsData { get; set; }
    public ServerDailyQuestsSo? DatabaseDailyQuests { get; set; }
    public GamePlayDataModesConfig? gamePlayDataModesConfigSo { get; set; }
    public GameConfigSo gameConfigSo { get; set; } = new();
    public IUserData? UserData { get; set; }
    public EventsData? EventsData { get; set; }
    public DateTime? DateTimeCopy { get; set; }

    /// <summary>
    /// UpdateServer sets this when an upload starts; ShowInFoBox clears it as soon as the result is
    /// known, before the message's display time runs out.
    /// </summary>
    public bool isLoadingInstaller;
    public bool isShowinfoBox;
    public string infoBoxString = "";

    /// <summary>How long status messages stay; real seconds by default.</summary>
    public Func<double, Task> Wait { get; set; } = s => Task.Delay(TimeSpan.FromSeconds(s));

    /// <summary>Reads an environment variable; the upload key comes from here.</summary>
    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;


    /// <summary>
    /// Counts from the clock at the moment of the call, so a second call replaces the earlier value
    /// instead of adding to it.
    /// </summary>
    public void SetDateTimeCopy(int month, int day, int hour, int minute, int second) =>
        DateTimeCopy = MockDates.Add(ModelClock.UtcNow, month, day, hour, minute, second);

    /// <summary>The mock sets from the authored data-set files (the same files the local server seeds from).</summary>
    public static ServerDataSo Load(string folder)
    {
        // A missing file or malformed JSON throws here, so Load returns either a complete object
        // or none. The null-forgiving mark checks nothing: a file holding only the JSON null
        // literal yields null.
        T Read<T>(string file) => JsonConvert.DeserializeObject<T>(File.ReadAllText(Path.Combine(folder, file)), JsonProfiles.Store)!;
        // Read once because it is used twice below: whole as the quest pool, and its first three
        // entries as today's quests. A pool of two gives two, and a pool without a list leaves
        // today's list null.
        var pool = Read<ServerDailyQuestsSo>("daily-quests.json");
        return new ServerDataSo
        {
            CardsData = Read<CardsData>("cards.json"),
            leagueDataSo = Read<LeagueDataSo>("leagues.json"),
            ChestsDataSo = Read<ChestDataSo>("chests.json"),
            XpDataSo = Read<XPDataSo>("xp-levels.json"),
            ShopData = Read<ShopDataSo>("shop.json"),
            SeasonPassDataSo = Read<SeasonPassDataSo>("season-pass.json"),
            GamePlayDataModesConfig = Read<GamePlayDataModesConfig>("game-modes.json"),
            ServerClanConfig = Read<ClanConfig>("clan.json"),
            AvatarsData = Read<AvatarsData>("avatars.json"),
            EventsData = Read<EventsData>("events.json"),
            DatabaseDailyQuests = pool,
            dailyQuestData = new DailyQuestData { LastDailyQuestUpdate = ModelClock.UtcNow.Date, dailyQuestsMo = pool.DailyQuests?.Take(3).ToList() },
            UserData = Read<UserMoSo>("new-player.json"),
        };
    }

    public Task UpdateAvatar() => UpdateServer(EndpointCatalogue.SduUpdateAvatarsData, AvatarsData, "Avatar Data");
    public Task UpdateCard() => UpdateServer(EndpointCatalogue.SduUpdateCardsData, CardsData, "Cards Data");
    public Task UpdateChests() => UpdateServer(EndpointCatalogue.SduUpdateChestData, ChestsDataSo, "Chest Data");
    /// <summary>
    /// The clan rules go to the clan server, so this call passes its own base address.
    /// </summary>
    public Task UpdateClanData() => UpdateServer(EndpointCatalogue.SduUpdateClanConfig, ServerClanConfig, "Clan Config", gameConfigSo.ClanServer);
    /// <summary>
    /// Sends the inner quest list, not the object wrapping it.
    /// </summary>
    public Task UpdateDatabaseDailyQuestData() => UpdateServer(EndpointCatalogue.SduUpdateDatabaseDailyQuestData, DatabaseDailyQuests?.DailyQuests, "Daily Quest");
    public Task UpdateGamePlay() => UpdateServer(EndpointCatalogue.SduUpdateGamePlayData, gamePlayDataModesConfigSo, "GamePlay Data");
    public Task UpdateLeague() => UpdateServer(EndpointCatalogue.SduUpdateLeagueData, leagueDataSo, "League Data");
    public Task UpdateSeasonPass() => UpdateServer(EndpointCatalogue.SduUpdateSeasonPassData, SeasonPassDataSo, "SessionPass Data");
    public Task UpdateShop() => UpdateServer(EndpointCatalogue.SduUpdateShopData, ShopData, "Shop Data");
    public Task UpdateXps() => UpdateServer(EndpointCatalogue.SduUpdateXpData, XpDataSo, "Xp Data");

    public Task UpdateDailyQuestData()
    {
        // Stamped before the upload because UpdateServer serializes the set when called. The new
        // time stays in memory even when the server refuses the upload.
        if (dailyQuestData != null)
            dailyQuestData.LastDailyQuestUpdate = ModelClock.UtcNow;
        return UpdateServer(EndpointCatalogue.SduUpdateCurrentDailyQuestData, dailyQuestData, "Today Daily Quest");
    }

    public Task UpdateTestUserData() => UpdateServer(EndpointCatalogue.SduUpdateTestUserData, UserData, "User Test Data");

    /// <summary>Posts one set as the form field "Data" with the key from the environment; the outcome shows in the status.</summary>
    public async Task UpdateServer(string NetworkUrl, object? Data, string DataName, string? serverUrl = null)
    {
        isLoadingInstaller = true;
        infoBoxString = "Connecting ...";
        isShowinfoBox = true;
        // The base address and route are joined as plain text, so any slash between them must
        // already be in one of the two.
        var url = (serverUrl ?? gameConfigSo.ServerUrl) + NetworkUrl;
        // RemoteServer selects the production key and any other usage the development key. It is
        // looked up on each upload; an unset variable gives an empty header value.
        var key = Environment(gameConfigSo.serverDataUsage == ServerDataUsage.RemoteServer ? "SDUKeyProduction" : "SDUKeyDevelopment") ?? "";
        try
        {
            var send = new HttpRequest(url).AsPost().WithFields((FormFields.Data, JsonProfiles.Write(Data)))
                .WithHeaders(("ApiKey", key)).WithBearerToken(gameConfigSo.GetToken()).Send();
            // The callback only logs a refusal; the message on screen depends on the envelope
            // alone: null, success or another status code.
            var envelope = await send.WithResponseModelError<string>((code, text) => Korvex.Engine.Log.Error($"{DataName} upload refused: {code} {text}")).WithModel<ResponseModel>();
            if (envelope == null)
                await ShowInFoBox("Problem Occur Server Not Update :((", true, false, 3);
            else if (envelope.StatusCode == ResponseCodes.Success)
                await ShowInFoBox("Server " + DataName + " Successfully Updated!", true, false, 3);
            else
                await ShowInFoBox($"Problem Occur Server Not Update :(( {envelope.StatusCode}", true, false, 3);
        }
        catch (HttpSendException e)
        {
            // A failed send ends as a status message, not an exception for the caller, and stays
            // for 5 seconds instead of 3.
            await ShowInFoBox($"Problem Occur Server Not Update :(( {e.Message}", true, false, 5);
        }
        isLoadingInstaller = false;
    }

    /// <summary>
    /// Completes only after the wait, so awaiting an upload includes its message's display time.
    /// With a duration of 3, the text shows for three seconds, then the box is hidden while
    /// infoBoxString keeps the text.
    /// </summary>
    public async Task ShowInFoBox(string title, bool _isShowInfoBox, bool _isLoadingInstaller, double duration)
    {
        infoBoxString = title;
        isShowinfoBox = _isShowInfoBox;
        isLoadingInstaller = _isLoadingInstaller;
        await Wait(duration);
        isShowinfoBox = false;
    }
}
