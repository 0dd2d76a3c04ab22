using Korvex.Client.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Data;

/// <summary>The rewards the server keeps for the player until they are claimed.</summary>
public class RewardCacheSo(GameConfigSo gameConfigSo)
{
    public GameConfigSo gameConfigSo = gameConfigSo;

    /// <summary>The last list fetched with a success.</summary>
    public List<CachedRewardModel> CachedRewardModels { get; private set; } = [];

    public async Task<List<CachedRewardModel>?> GetCachedRewards()
    {
        var envelope = await new HttpRequest(gameConfigSo.GetApiUrl(ApiName.GetCachedRewards)).AsGet()
            .WithBearerToken(gameConfigSo.GetToken()).GetResponseModel<List<CachedRewardModel>>();
        if (envelope?.StatusCode != ResponseCodes.Success || envelope.Message == null)
            return null;
        CachedRewardModels = envelope.Message;
        return envelope.Message;
    }

    /// <summary>Refills the holder's list: cleared, then every fetched reward in the server's order.</summary>
    public async Task UpdateGameManager(ICollection<CachedRewardModel> holder)
    {
        var fetched = await GetCachedRewards();
        holder.Clear();
        foreach (var reward in fetched ?? [])
            holder.Add(reward);
    }

    /// <summary>Claims one reward; its resources, or none. Granting them is the caller's.</summary>
    public async Task<List<Resource>?> ClaimReward(CachedRewardModel cachedRewardModel)
    {
        var envelope = await new HttpRequest(gameConfigSo.GetApiUrl(ApiName.ClaimCacheReward)).AsGet()
            .WithFields((FormFields.RewardId, cachedRewardModel.Id)).WithBearerToken(gameConfigSo.GetToken())
            .GetResponseModel<List<Resource>>();
        return envelope?.StatusCode == ResponseCodes.Success ? envelope.Message : null;
    }
}

/// <summary>The clan battle decks of the project.</summary>
public class GamePlayDeckSo : IGamePlayDeckData
{
    public KorvexOfUlmari_Server.User.AttackDeckModel? AttackDeckModel { get; set; }
    public KorvexOfUlmari_Server.User.DefenseDeckModel? DefenceDeckModel { get; set; }
    public KorvexOfUlmari_Server.User.EventDeckModel? EventDeckModel { get; set; }

    public void SetData(IGamePlayDeckData data)
    {
        AttackDeckModel = data.AttackDeckModel;
        DefenceDeckModel = data.DefenceDeckModel;
        EventDeckModel = data.EventDeckModel;
    }
}

/// <summary>The game modes to upload.</summary>
public class GamePlayTypesDataSo
{
    public GamePlayDataModesConfig? GameplayDatas { get; set; }
}

/// <summary>The base of the developers' upload assets; <see cref="SendData{T, K}"/> sends nothing.</summary>
public class SDUScriptableController
{
    public bool isLoadingInstaller;
    public bool isShowinfoBox;
    public string infoBoxString = "";
    public GameConfigSo? gameConfigSo;

    public virtual Task<K?> SendData<T, K>(string url, T data)
    {
        isLoadingInstaller = false;
        return Task.FromResult<K?>(default);
    }
}

/// <summary>Rewards to put into players' reward caches on the server.</summary>
public class RewardCacheSDU : SDUScriptableController
{
    public List<CachedRewardModel> _cachedRewardModels = [];

    public async Task CacheRewards() => await SendData<List<CachedRewardModel>, string>(EndpointCatalogue.SduCacheRewards, _cachedRewardModels);
}

/// <summary>A place among the developers' upload assets for a voucher generator; it has no members and sends nothing.</summary>
public class GenerateVoucherSo : SDUScriptableController
{
}
