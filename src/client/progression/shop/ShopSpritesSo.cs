using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>The shop's own pictures: the pack icons by the names the data set's image ids use, and the price icons.</summary>
public sealed class ShopSpritesSo
{
    public const string Folder = "art/shop/";

    public Dictionary<string, string> ShopPackIcons { get; } = new()
    {
        ["coinPack1"] = Folder + "coin_pack_1",
        ["coinPack2"] = Folder + "coin_pack_2",
        ["coinPack3"] = Folder + "coin_pack_3",
        ["gemPack1"] = Folder + "gem_pack_1",
        ["gemPack2"] = Folder + "gem_pack_2",
        ["gemPack3"] = Folder + "gem_pack_3",
        ["chestSilver"] = "art/chests/silver/closed",
        ["chestGold"] = "art/chests/gold/closed",
        ["chestLegend"] = "art/chests/legend/closed",
        ["royalPass"] = Folder + "royal_pass",
    };

    public string coinPriceIcon { get; } = "art/icons/coin";
    public string gemPriceIcon { get; } = "art/icons/gem";

    /// <summary>The price icon of a pack's currency; none for anything else.</summary>
    public string? PriceIcon(ShopPurchaseType type) => type switch
    {
        ShopPurchaseType.Gem => gemPriceIcon,
        ShopPurchaseType.Coin => coinPriceIcon,
        _ => null,
    };

    public string? Icon(string? key) => key is not null && ShopPackIcons.TryGetValue(key, out var address) ? address : null;
}
