using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>
/// The template shop's currency counter. It writes no amount: the game's own counters show the player's
/// currencies, so this one only checks that it names a currency it could show.
/// </summary>
public sealed class UICurrency : Component
{
    public enum CurrencyType
    {
        Coin = 0,
        Gem = 1,
        Extra = 2,
    }

    public IText? _amountText;
    public CurrencyType _currencyType;

    public static ItemType GetItemTypeFromCurrency(CurrencyType type) => type switch
    {
        CurrencyType.Coin => ItemType.Coin,
        CurrencyType.Gem => ItemType.Gem,
        CurrencyType.Extra => ItemType.ExtraCurrency,
        _ => ItemType.None,
    };

    protected override void OnCreate() => _amountText ??= Texts.Find(Owner);

    protected override void OnEnable() => Refresh();

    public void OnCoinsChanged(int amount)
    {
        if (_currencyType == CurrencyType.Coin) Refresh();
    }

    public void OnGemsChanged(int amount)
    {
        if (_currencyType == CurrencyType.Gem) Refresh();
    }

    public void OnExtraCurrencyChanged(int amount)
    {
        if (_currencyType == CurrencyType.Extra) Refresh();
    }

    private void Refresh()
    {
        if (!Enum.IsDefined(_currencyType)) Log.Error($"Cannot convert input '{(int)_currencyType}' to a displayable currency.");
    }

    public void OnClickTakeToShop() { }
}
