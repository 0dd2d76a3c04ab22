using Korvex.Client.Net;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Data;

/// <summary>What the data-set step fills and shows: the holders, the scene's built-in assets, the bar and the dialog.</summary>
public sealed class DataSetTargets
{
    public ServerData ServerData { get; set; } = new();
    public ServerEventData? ServerEventData { get; set; }
    public ChestDataSo ChestDataSo { get; set; } = new();
    public GamePlayData GamePlayClientData { get; set; } = new();
    public AvatarListSo AvatarListSo { get; set; } = new() { AvatarList = [] };
    public Action<float, string> SetLoading { get; set; } = (_, _) => { };
    public Action ShowInternetProblemError { get; set; } = () => { };
}

/// <summary>
/// Brings the configuration data sets up to date at start: a set is downloaded when no copy is cached or the
/// server's date is later, else the cached copy is used. A failed download stops the start-up behind the
/// no-internet dialog instead of going on without the set.
/// </summary>
public sealed class ServerDataSync
{
    private static readonly IReadOnlyList<string> s_purgedOnFailure =
    [
        nameof(CardsData), nameof(EventsData), nameof(LeagueDataSo), nameof(XPDataSo), nameof(ShopDataSo), nameof(SeasonPassDataSo),
        nameof(AvatarsData), nameof(GamePlayDataModesConfig), nameof(DailyQuestData), nameof(ClanConfig),
    ];

    private readonly GameConfigSo _config;
    private readonly DataSetTargets _targets;
    private float _counter;

    public ServerDataSync(GameConfigSo config, DataSetTargets targets)
    {
        _config = config;
        _targets = targets;
    }

    /// <summary>
    /// Starts reading the kept copies of the sets, in the order the step asks for them, on a thread of their own:
    /// the start-up calls it before the version gate, whose answer it would otherwise wait for idle.
    /// </summary>
    public static void ReadCachedAhead()
    {
        _ = PreferencesManager.ReadAhead<CardsData>();
        _ = PreferencesManager.ReadAhead<LeagueDataSo>();
        _ = PreferencesManager.ReadAhead<ChestDataSo>();
        _ = PreferencesManager.ReadAhead<XPDataSo>();
        _ = PreferencesManager.ReadAhead<ShopDataSo>();
        _ = PreferencesManager.ReadAhead<SeasonPassDataSo>();
        _ = PreferencesManager.ReadAhead<AvatarsData>();
        _ = PreferencesManager.ReadAhead<GamePlayDataModesConfig>();
        _ = PreferencesManager.ReadAhead<EventsData>();
        _ = PreferencesManager.ReadAhead<ClanConfig>();
    }

    /// <summary>The type names downloaded in this run, in order.</summary>
    public List<string> Downloaded { get; } = [];

    /// <summary>The whole step; false when the start-up must stop (the dialog is then open).</summary>
    public async Task<bool> GetVersionables()
    {
        try
        {
            var results = new[]
            {
                await CheckServerDataVersions(),
                await CheckEventDataVersions(),
                await CheckClanConfigVersions(),
                await GetAndSaveVersionableData<DailyQuestData>(_config.GetApiUrl(ApiName.GetDailyQuestData), d => _targets.ServerData.dailyQuestData = d),
            };
            if (Array.IndexOf(results, false) < 0)
                return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error(e.Message);
            foreach (var key in s_purgedOnFailure)
                PreferencesManager.RemoveData(key);
            _ = PreferencesManager.Store.FlushAsync();
        }
        _targets.ShowInternetProblemError();
        return false;
    }

    /// <summary>The date list and the eight sets it covers; false when a listed set could not be had.</summary>
    public async Task<bool> CheckServerDataVersions()
    {
        var cards = PreferencesManager.GetData<CardsData>();
        var league = PreferencesManager.GetData<LeagueDataSo>();
        var chest = PreferencesManager.GetData<ChestDataSo>();
        var xp = PreferencesManager.GetData<XPDataSo>();
        var shop = PreferencesManager.GetData<ShopDataSo>();
        var season = PreferencesManager.GetData<SeasonPassDataSo>();
        var avatars = PreferencesManager.GetData<AvatarsData>();
        var modes = PreferencesManager.GetData<GamePlayDataModesConfig>();

        var dates = await Timed(new HttpRequest(_config.GetApiUrl(ApiName.GetDataDateTimes, ApiListType.ServerData)))
            .GetResponseModel<List<ServerDataDateTimes>>().ResumeAtOnce();
        if (dates?.Message == null)
            throw new DataSetException("GetDataDateTimes Error ==>  no date list");
        _counter = 10;
        var ok = true;
        var data = _targets.ServerData;
        foreach (var entry in dates.Message)
        {
            switch (entry.DatabaseNumber)
            {
                case RedisDatabaseNumber.League:
                    ok &= UseCache(league, entry) ? Assign(() => data.leagueDataSo = league)
                        : await GetAndSaveVersionableData<LeagueDataSo>(Url(ApiName.GetLeagueData), d => data.leagueDataSo = d);
                    Show(15, "دریافت اطلاعات لیگ");
                    break;
                case RedisDatabaseNumber.Cards:
                    ok &= UseCache(cards, entry) ? Assign(() => SetCardsJsonData(cards!))
                        : await GetAndSaveVersionableData<CardsData>(Url(ApiName.GetCardsData), SetCardsJsonData);
                    Show(15, "دریافت اطلاعات کارت ها");
                    break;
                case RedisDatabaseNumber.Chests:
                    ok &= UseCache(chest, entry) ? Assign(() => SetChestJsonData(JsonProfiles.Write(chest))) : await GetAndSaveChestData();
                    Show(15, "دریافت اطلاعات صندوق");
                    break;
                case RedisDatabaseNumber.Xps:
                    ok &= UseCache(xp, entry) ? Assign(() => data.XpDataSo = xp)
                        : await GetAndSaveVersionableData<XPDataSo>(Url(ApiName.GetXpsData), d => data.XpDataSo = d);
                    Show(10, "دریافت اطلاعات کاربری");
                    break;
                case RedisDatabaseNumber.Shop:
                    ok &= UseCache(shop, entry) ? Assign(() => data.ShopData = shop)
                        : await GetAndSaveVersionableData<ShopDataSo>(Url(ApiName.GetShopData), d => data.ShopData = d);
                    Show(5, "دریافت اطلاعات فروشگاه");
                    break;
                case RedisDatabaseNumber.Avatar:
                    ok &= UseCache(avatars, entry) ? Assign(() => SetAvatarsJsonData(avatars!))
                        : await GetAndSaveVersionableData<AvatarsData>(Url(ApiName.GetAvatarsData), SetAvatarsJsonData);
                    break;
                case RedisDatabaseNumber.GamePlayData:
                    ok &= UseCache(modes, entry) ? Assign(() => data.GamePlayDataModesConfig = modes)
                        : await GetAndSaveVersionableData<GamePlayDataModesConfig>(Url(ApiName.GetGamePlayModesData), d => data.GamePlayDataModesConfig = d);
                    Show(5, "دریافت اطلاعات بازی");
                    break;
                case RedisDatabaseNumber.SeasonPass:
                    ok &= UseCache(season, entry) ? Assign(() => data.SeasonPassDataSo = season)
                        : await GetAndSaveVersionableData<SeasonPassDataSo>(_config.GetApiUrl(ApiName.GetSeasonPassData, ApiListType.SeasonPass), d => data.SeasonPassDataSo = d);
                    Show(5, "دریافت اطلاعات فروشگاه");
                    break;
            }
        }
        return ok;
    }

    public Task<bool> CheckEventDataVersions() => CheckDatedSet<EventsData>(
        _config.GetApiUrl(ApiName.GetEventDateTime), _config.GetApiUrl(ApiName.GetEventsData),
        d => _targets.ServerEventData = new ServerEventData { EventsData = d });

    /// <summary>
    /// The clan rules: the kept copy while the server's are no newer, else a download. When the clan server gives no
    /// date, the kept copy stands: clans go on by the last rules known, and the next check asks again.
    /// </summary>
    public Task<bool> CheckClanConfigVersions() => CheckDatedSet<ClanConfig>(
        _config.GetApiUrl(ApiName.GetClanConfigVersion, ApiListType.Clan), _config.GetApiUrl(ApiName.GetClanConfig, ApiListType.Clan),
        d => _targets.ServerData.ServerClanConfig = d, cacheWithoutDate: true);

    private async Task<bool> CheckDatedSet<T>(Uri dateUrl, Uri setUrl, Action<T> apply, bool cacheWithoutDate = false) where T : class, IVersionableMo
    {
        var cached = PreferencesManager.GetData<T>();
        if (cached != null)
        {
            var date = await Timed(new HttpRequest(dateUrl)).GetResponseModel<ServerDataDateTimes>().ResumeAtOnce();
            if (date?.Message == null && cacheWithoutDate)
            {
                Log.Warning(typeof(T).Name + " - no date from the server; the kept copy is used");
                apply(cached);
                return true;
            }
            if (date?.Message == null)
                throw new DataSetException(typeof(T).Name + " Error ==>  no date");
            if (UseCache(cached, date.Message))
            {
                apply(cached);
                return true;
            }
        }
        return await GetAndSaveVersionableData(setUrl, apply);
    }

    /// <summary>Downloads one set, applies it, then caches what the action left in it.</summary>
    public async Task<bool> GetAndSaveVersionableData<T>(Uri url, Action<T>? OnReciveData) where T : class
    {
        var envelope = await Timed(new HttpRequest(url)).GetResponseModel<T>().ResumeAtOnce();
        if (envelope?.Message == null)
        {
            Log.Error($"{typeof(T).Name} Error ==>  {(envelope == null ? "no answer" : "no payload")}");
            return false;
        }
        try
        {
            OnReciveData?.Invoke(envelope.Message);
            PreferencesManager.SaveData(envelope.Message);
            Downloaded.Add(typeof(T).Name);
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error($"{typeof(T).Name} Error ==>  {e.Message}");
            return false;
        }
    }

    /// <summary>Downloads the chest set into the scene's chest asset and caches the asset.</summary>
    public async Task<bool> GetAndSaveChestData()
    {
        var envelope = await Timed(new HttpRequest(Url(ApiName.GetChestsData))).GetResponseModel<ChestDataSo>().ResumeAtOnce();
        if (envelope?.Message == null)
        {
            Log.Error("ChestDataSo Error ==>  no answer");
            return false;
        }
        SetChestJsonData(JsonProfiles.Write(envelope.Message));
        PreferencesManager.SaveData(_targets.ChestDataSo);
        Downloaded.Add(nameof(ChestDataSo));
        return true;
    }

    public void SetCardsJsonData(CardsData data)
    {
        if (data.UnitsData != null)
            GamePlayDataFixer.Fix(data.UnitsData, _targets.GamePlayClientData);
        _targets.ServerData.CardsData = data;
    }

    /// <summary>Fills the scene's chest asset in place: named collections replaced, the rest kept.</summary>
    public void SetChestJsonData(string json)
    {
        JsonConvert.PopulateObject(json, _targets.ChestDataSo, JsonProfiles.Populate);
        _targets.ServerData.ChestsDataSo = _targets.ChestDataSo;
    }

    /// <summary>Copies the served coin prices onto the built-in avatars of the same id.</summary>
    public void SetAvatarsJsonData(AvatarsData data)
    {
        var builtIn = _targets.AvatarListSo.AvatarList;
        if (data.AvatarListSo?.AvatarList == null || builtIn == null)
            return;
        foreach (var (id, avatar) in data.AvatarListSo.AvatarList)
        {
            if (builtIn.TryGetValue(id, out var own))
                own.CoinPrice = avatar.CoinPrice;
        }
    }

    /// <summary>A cached copy serves when the server's date is none or not later than the copy's.</summary>
    public static bool UseCache(IVersionableMo? cached, ServerDataDateTimes entry) =>
        cached != null && (entry.DateTime == null || entry.DateTime.Value <= cached.Date);

    private Uri Url(ApiName name) => _config.GetApiUrl(name, ApiListType.ServerData);

    private static HttpRequest Timed(HttpRequest request) => request.AsGet().SetResponseTimeOut(30).SetConnectTimeOut(10);

    private static bool Assign(Action apply)
    {
        apply();
        return true;
    }

    private void Show(float step, string text)
    {
        _counter += step;
        _targets.SetLoading(_counter, text);
    }

    private sealed class DataSetException(string message) : Exception(message);
}
