using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>The purchases waiting for the server's answer, kept in the preferences store across restarts.</summary>
public class ActivePurchasesCacheData
{
    public const int MaxCount = 3;

    public List<PurchaseRequestModel> skus { get; set; } = [];
}
