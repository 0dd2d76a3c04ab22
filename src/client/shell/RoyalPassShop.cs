using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// The shop as the season pass buys the royal pass through it: bound by the shop where the run is wired; without a
/// binding nothing can be bought. Verified purchases of every category are announced, as the shop announces them.
/// </summary>
public sealed class RoyalPassShop
{
    public static RoyalPassShop Of(World world) => world.Local<RoyalPassShop>();

    /// <summary>
    /// Checks the balance and sends the purchase of the item through the run's shop; the message to show when the
    /// balance is short, or none when it was sent.
    /// </summary>
    public Func<GameConfigSo, ShopItemModel, string?>? Buy { get; set; }

    /// <summary>Listens to the run's verified purchases; the returned action stops listening.</summary>
    public Func<GameConfigSo, Action<PurchaseRequestModel>, Action>? Listen { get; set; }
}
