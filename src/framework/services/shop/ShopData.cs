using Korvex.Engine;

namespace Quillmere;

/// <summary>One row of the framework's template shop table.</summary>
public sealed class ShopData : BaseData
{
    private const int Columns = 12;

    public string name = "";
    public Item? item;
    public string productId = "";
    public bool noAds;
    public string description = "";
    public string iconResourcePath = "";
    private Sprite? _iconSprite;

    public string localizedName => LocalizeUtils.Get(TermCategory.Shop, name);
    public string localizedDescription => LocalizeUtils.Get(TermCategory.Shop, description);
    public string costFullString => "1000";

    /// <summary>The icon at <see cref="iconResourcePath"/>, loaded the first time.</summary>
    public Sprite? iconSprite => _iconSprite ??= string.IsNullOrEmpty(iconResourcePath) ? null : World.CurrentOrNull?.Assets.LoadSprite(iconResourcePath);

    /// <summary>Reads the twelve columns; a row with fewer, or a cell that fails, is logged and refused.</summary>
    public override bool FeedData(string[] data)
    {
        try
        {
            if (data.Length < Columns) throw new ArgumentException($"the row has {data.Length} cells, {Columns} are needed");
            id = DataUtils.GetInt(data[0], 0);
            name = data[1];
            var kind = EnumUtils.Parse<ItemType>(data[2], ignoreCase: true);
            var amount = DataUtils.GetInt(data[3], 0);
            var itemId = DataUtils.GetInt(data[4], 0);
            productId = string.IsNullOrEmpty(data[6]) ? data[5] : data[6];
            _ = EnumUtils.Parse<ItemType>(data[7], ignoreCase: true);
            _ = DataUtils.GetFloat(data[8], 0f);
            noAds = DataUtils.GetBool(data[9]);
            description = data[10];
            iconResourcePath = data[11];
            item = new SerializableItem(itemId, kind, amount).ToItem();
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Log.Error($"{GetType()}:FeedData - Error={e.Message}");
            return false;
        }
    }

    public override string ToString() =>
        $"[ShopData: id={id}, name={name}, item={item}, productId={productId}, cost={100}, noAds={noAds}, description={description}]";
}

/// <summary>Tiers of the template shop (declared, not used).</summary>
public enum Tier
{
    None = 0, T1 = 1, T2 = 2, T3 = 3, T4 = 4, T5 = 5, T6 = 6, T7 = 7,
}

/// <summary>The template shop's conversion rates (nothing reads them).</summary>
public sealed class ShopSettings : AssetSingleton<ShopSettings>, IShippedSettings
{
    public int conversionGemToCoin = 125;
    public int conversionRealMoneyToGem = 125;
}
