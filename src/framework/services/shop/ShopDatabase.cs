using Korvex.Engine;

namespace Quillmere;

/// <summary>The template shop's table, with its rows also kept by item kind for the world the code runs for.</summary>
public sealed class ShopDatabase : Database<ShopData>
{
    private sealed class ByKind
    {
        public readonly Dictionary<ItemType, List<ShopData>> Rows = [];
    }

    private static Dictionary<ItemType, List<ShopData>> _dataDictByItemType => World.Current.Local<ByKind>().Rows;

    protected override void PostDatabaseRead() => Index(GetAll());

    /// <summary>Appends the rows, in order, to the list of their item's kind.</summary>
    internal static void Index(IEnumerable<ShopData> rows)
    {
        foreach (var row in rows)
        {
            var kind = row.item?.type ?? ItemType.None;
            if (!_dataDictByItemType.TryGetValue(kind, out var list)) _dataDictByItemType[kind] = list = [];
            list.Add(row);
        }
    }

    public static ShopData? GetData(int id) => DatabaseManager.GetData<ShopData>(id);

    public static ShopData? GetDataByProductId(string productId) =>
        DatabaseManager.GetDatas<ShopData>()?.FirstOrDefault(r => string.Equals(r.productId, productId, StringComparison.Ordinal));

    /// <summary>The rows of that kind, or a new empty list.</summary>
    public static List<ShopData> GetDatasByItemType(ItemType itemType) => _dataDictByItemType.TryGetValue(itemType, out var list) ? list : [];

    public static ShopData? GetDataByRewardString(string rewardString) =>
        DatabaseManager.GetDatas<ShopData>()?.FirstOrDefault(r => string.Equals(r.item?.typeString, rewardString, StringComparison.Ordinal));
}

/// <summary>An item that stands for a shop row: its kind and amount are those of the row's item.</summary>
public sealed class ShopItem : DataItem
{
    public ShopItem() { }

    public ShopItem(ShopData shopData, int amount = 1) : base(shopData, amount) { }

    public ShopData? shopData => data as ShopData;

    public override ItemType type
    {
        get => shopData?.item?.type ?? ItemType.None;
        set { }
    }

    /// <summary>The row's amount; what is set here is kept apart and never changes the row.</summary>
    public override int amount
    {
        get => shopData?.item?.amount ?? base.amount;
        set => base.amount = value;
    }

    public override void SetId(int id) => shopData?.item?.SetId(id);

    public override bool Obtain() => shopData?.item?.Obtain() ?? false;

    public override string ToString() => $"[ShopItem: shopData={shopData}]";
}
