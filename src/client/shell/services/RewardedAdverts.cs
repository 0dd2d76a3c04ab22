using Korvex.Engine;

namespace Korvex.Client.Shell.Services;

/// <summary>What one advert show reports: opening, the reward, closing or an error (each optional).</summary>
public sealed class AdvertShowCallbacks
{
    public Action<string>? OnOpened;
    public Action<string>? OnRewarded;
    public Action<string>? OnError;
    public Action<string>? OnClosed;
}

/// <summary>A rewarded-video service: request a video for a zone, then show it by the response id.</summary>
public interface IRewardedAdverts
{
    /// <summary>The service's name as analytics reports it.</summary>
    string NetworkName { get; }

    void Initialize(string key, Action onSuccess, Action<string> onError);
    void Request(string zoneId, Action<string> onResponseId, Action<string> onError);
    void Show(string responseId, AdvertShowCallbacks callbacks);
}

/// <summary>
/// The rewarded-video wrapper of the three zones (chests, shop, lucky wheel), adding the analytics advert events
/// to the opening and the reward. Errors reach the callers' actions, never exceptions.
/// </summary>
public sealed class RewardedAdManagerSo
{
    private readonly IRewardedAdverts _service;

    public RewardedAdManagerSo(IRewardedAdverts service)
    {
        _service = service;
        ServiceName = service.NetworkName;
    }

    /// <summary>The current World's advert wrapper, for the chest and shop buttons.</summary>
    public static RewardedAdManagerSo? Current
    {
        get => WorldSlot<RewardedAdManagerSo>.Current;
        set => WorldSlot<RewardedAdManagerSo>.Set(World.Current, value);
    }

    public string ServiceKey = "local";
    public string ChestVideoKey = "chest";
    public string ShopAdVideoKey = "shop";
    public string LuckyWhellVideoKey = "lucky-wheel";
    public string ServiceName;

    public void Initialize() => _service.Initialize(ServiceKey,
        () => Log.Info(_service.NetworkName + " Initialized Successfully."),
        error => Log.Warning(error));

    public void RequestChestVideoAdId(Action<string>? onId, Action<string>? onError) => RequestVedioAd(ChestVideoKey, onId, onError);

    public void RequestShopVideoAdId(Action<string>? onId, Action<string>? onError) => RequestVedioAd(ShopAdVideoKey, onId, onError);

    public void RequestLuckyWheelVideoAdId(Action<string>? onId, Action<string>? onError) => RequestVedioAd(LuckyWhellVideoKey, onId, onError);

    public void RequestVedioAd(string zoneId, Action<string>? onId, Action<string>? onError) =>
        _service.Request(zoneId, id => onId?.Invoke(id), error =>
        {
            Log.Error("Error " + error);
            onError?.Invoke(error);
        });

    public void ShowRewardedVideoAdId(string responseId, AnalyticsAdEventPlacement placement, Action<string>? onOpened, Action<string>? onRewarded, Action<string>? onError, Action<string>? onClosed) =>
        _service.Show(responseId, new AdvertShowCallbacks
        {
            OnOpened = ad =>
            {
                AnalyticsEventsManager.SendAdEvent(new AnalyticAdData(AnalyticAdType.RewardedVideo, ServiceName, placement, AnalyticAdAction.Show));
                onOpened?.Invoke(ad);
            },
            OnRewarded = ad =>
            {
                AnalyticsEventsManager.SendAdEvent(new AnalyticAdData(AnalyticAdType.RewardedVideo, ServiceName, placement, AnalyticAdAction.RewardReceived));
                onRewarded?.Invoke(ad);
            },
            OnClosed = ad => onClosed?.Invoke(ad),
            OnError = error => onError?.Invoke(error),
        });
}
