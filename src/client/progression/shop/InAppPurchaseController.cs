using Korvex.Client.Data;
using Korvex.Client.Net;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// Has the server validate purchases priced in coins or gems. Each request is kept in a small pending list until
/// an answer names its fate, so one whose answer never came is sent again by the next walk; the server knows it
/// by its token and does not charge twice. A request is sent only once the list that holds it is on the disk,
/// which a worker writes while the screen goes on: a run killed before then has sent nothing, and one killed after
/// finds it pending at its next start. One walk runs at a time, and a purchase made meanwhile is taken up by the
/// walk that runs, so no request is ever in flight twice and they go in the order they were made.
/// </summary>
public sealed class InAppPurchaseController
{
    private const int Forbidden = 403;
    private readonly GameConfigSo _gameConfig;
    private Task _walk = Task.CompletedTask;
    private bool _walking;
    private bool _again;

    public InAppPurchaseController(GameConfigSo gameConfig) => _gameConfig = gameConfig;

    public event Action<PurchaseRequestModel>? successPurchase;

    public event Action<string, PurchaseRequestModel>? onFailurePurchase;

    /// <summary>Raised when a request got no answer (refused, timed out); it stays pending for the next walk.</summary>
    public event Action<PurchaseRequestModel>? noAnswerPurchase;

    /// <summary>A coin or gem purchase to validate; the mock market applies it at once.</summary>
    public Task SuccessPurchase(PurchaseRequestModel sku)
    {
        if (_gameConfig.marketType == MarketType.Mock)
        {
            successPurchase?.Invoke(sku);
            RemoveSkuFromCache(sku);
            return Task.CompletedTask;
        }
        AddSkuToCache(sku);
        return VerifyPurchases();
    }

    /// <summary>Sends every pending request in list order; completes when the walk that takes them up ends.</summary>
    public Task VerifyPurchases()
    {
        if (_walking)
        {
            _again = true;
            return _walk;
        }
        _walking = true;
        _walk = Walk();
        return _walk;
    }

    private async Task Walk()
    {
        try
        {
            do
            {
                _again = false;
                // The list as it stands is what the write below holds; a purchase made while it is written waits
                // for the next turn, and its own write.
                var pending = GetActivePurchasesCacheData().skus;
                if (pending.Count > 0 && !await PreferencesManager.Store.FlushAsync())
                {
                    Engine.Log.Warning("Purchase requests could not be written to the disk; they stay pending, unsent");
                    noAnswerPurchase?.Invoke(pending[^1]);
                    break;
                }
                foreach (var entry in pending)
                {
                    if (!await Validate(entry))
                        break;
                }
            }
            while (_again);
        }
        finally
        {
            _walking = false;
        }
    }

    /// <summary>One request; false when the walk must stop here.</summary>
    private async Task<bool> Validate(PurchaseRequestModel entry)
    {
        HttpResponse response;
        try
        {
            response = await new HttpRequest(_gameConfig.ServerUrl + EndpointCatalogue.ValidatePurchase).AsPost()
                .WithBearerToken(_gameConfig.GetToken())
                .WithBody(entry)
                .Send();
        }
        catch (HttpSendException e)
        {
            // No answer: the request stays pending for the next walk. A run that has ended has nobody to tell.
            Engine.Log.Warning("Purchase validation got no answer: " + e.Message);
            if (e.State != HttpRequestState.Aborted) noAnswerPurchase?.Invoke(entry);
            return false;
        }
        RemoveSkuFromCache(entry);
        if (response.StatusCode != 200)
        {
            var failed = Envelope<string>(response);
            if (failed == null)
                HTTPRequestExtensions.LogErrorResponse(response);
            else if ((int)failed.StatusCode != Forbidden)
                onFailurePurchase?.Invoke(failed.Message ?? "", entry);
            return false;
        }
        var envelope = Envelope<PurchaseRequestModel>(response);
        if (envelope == null)
        {
            HTTPRequestExtensions.LogErrorResponse(response);
            return false;
        }
        if (envelope.Message != null)
            successPurchase?.Invoke(envelope.Message);
        return true;
    }

    private static ResponseModel<T>? Envelope<T>(HttpResponse response)
    {
        try
        {
            return JsonConvert.DeserializeObject<ResponseModel<T>>(response.DataAsText, HTTPRequestExtensions.jsonSetting);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Appends the request, or replaces the first one when three are pending; a worker starts writing it.</summary>
    public static void AddSkuToCache(PurchaseRequestModel sku)
    {
        var data = GetActivePurchasesCacheData();
        if (data.skus.Count < ActivePurchasesCacheData.MaxCount)
            data.skus.Add(sku);
        else
            data.skus[0] = sku;
        Store(data);
        _ = PreferencesManager.Store.FlushAsync();
    }

    /// <summary>
    /// Removes that very request: the entry with its token, or without tokens the first of the same pack. It goes to
    /// the disk with the next write; should a run end first, the request is sent once more, which its token answers.
    /// </summary>
    public static void RemoveSkuFromCache(PurchaseRequestModel sku)
    {
        var data = GetActivePurchasesCacheData();
        var index = data.skus.FindIndex(s => Same(s, sku));
        if (index >= 0)
            data.skus.RemoveAt(index);
        Store(data);
        _ = PreferencesManager.Store.FlushAsync();
    }

    private static void Store(ActivePurchasesCacheData data) => PreferencesManager.SaveData(nameof(ActivePurchasesCacheData), data, false);

    private static bool Same(PurchaseRequestModel a, PurchaseRequestModel b) =>
        string.IsNullOrEmpty(a.PurchaseToken) && string.IsNullOrEmpty(b.PurchaseToken)
            ? a.SKU == b.SKU && a.ShopCategory == b.ShopCategory
            : a.PurchaseToken == b.PurchaseToken;

    /// <summary>A fresh copy of the stored list, stored back as it is or made empty.</summary>
    public static ActivePurchasesCacheData GetActivePurchasesCacheData()
    {
        var data = PreferencesManager.GetData<ActivePurchasesCacheData>();
        if (data?.skus is not { Count: > 0 })
            data = new ActivePurchasesCacheData();
        Store(data);
        return data;
    }
}
