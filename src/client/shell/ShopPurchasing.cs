using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// The shop's coin and gem purchases as other features use them (the season pass's buy popup): a pack is bought as
/// the shop buys it, with the shortage dialog when the balance does not suffice, and every verified purchase is
/// announced. The shop feature binds it where the run is wired; without it nothing can be bought.
/// </summary>
public sealed class ShopPurchasing
{
    public static ShopPurchasing Of(World world) => world.Local<ShopPurchasing>();

    /// <summary>Checks the balance and sends the purchase; false when it was not sent (short of coins or gems, or no shop).</summary>
    public Func<ShopItemModel, PurchaseRequestSource, bool>? Buy { get; set; }

    /// <summary>Raised for each purchase the server verified, after it was applied to the player.</summary>
    public event Action<PurchaseRequestModel>? Verified;

    public void RaiseVerified(PurchaseRequestModel request) => Verified?.Invoke(request);
}
