using System.Globalization;
using System.Reflection;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Something a player can own, win or spend, with an amount. Its kind follows from its class name: "CoinItem"
/// is of kind <see cref="ItemType.Coin"/>.
/// </summary>
public class Item
{
    private int _amount;

    public virtual int amount
    {
        get => _amount;
        set => _amount = value;
    }

    public virtual string amountString => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The kind from the class name; setting it does nothing here.</summary>
    public virtual ItemType type
    {
        get => KindOf(GetType());
        set { }
    }

    public virtual string typeString => type.ToString();

    /// <summary>The amount and the plural of the kind's name, as "5 Coins".</summary>
    public virtual string localizedString
    {
        get
        {
            var name = NameRest(GetType());
            var category = Enum.TryParse<TermCategory>(name, ignoreCase: false, out var c) && Enum.IsDefined(c) ? c : TermCategory.Default;
            return LocalizeUtils.GetFormat(TermCategory.Default, "{0} {1}", amount, LocalizeUtils.GetPlural(category, name, amount));
        }
    }

    public virtual Sprite? iconSprite => null;

    /// <summary>The address of the icon's template.</summary>
    public virtual string? iconTemplate => null;

    public virtual bool canBeDoubled => false;

    public virtual void SetId(int id) { }
    public virtual void SetId(string id) { }
    public virtual void Set(IDictionary<string, object?> table) { }

    public virtual void AddAmount(int n)
    {
        if (n >= 0) SetAmount(amount + n);
    }

    public virtual void SubtractAmount(int n)
    {
        if (n >= 0) SetAmount(amount - n);
    }

    public virtual void SetAmount(int n) => amount = Math.Max(n, 0);

    /// <summary>
    /// Whether the item's own class overrides <see cref="Obtain()"/> or <see cref="Obtain(string)"/>. A lookup of
    /// "Obtain" by name alone is ambiguous between the two and always failed; each is asked by its signature.
    /// </summary>
    public virtual bool isObtainable => DeclaresObtain(GetType());

    public virtual bool CheckObtainable() => isObtainable;

    public virtual bool Obtain() => true;
    public virtual bool Obtain(string eventName) => true;

    public virtual void Spend(Action? onSucceed, Action? onFailed) { }

    public virtual int GetRealMoneyValue() => 0;
    public virtual string ToDisplayString() => "";
    public virtual string ToAmountString() => "";

    public override string ToString() => $"[Item: amount={amount}]";

    public override bool Equals(object? obj) => obj is Item other && other.GetType() == GetType() && other.type == type;

    public override int GetHashCode() => type.GetHashCode();

    public Item Clone() => (Item)MemberwiseClone();

    internal static bool DeclaresObtain(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        return type.GetMethod(nameof(Obtain), flags, Type.EmptyTypes) is not null
            || type.GetMethod(nameof(Obtain), flags, [typeof(string)]) is not null;
    }

    /// <summary>The class's full name without "Item" and "Quillmere.".</summary>
    internal static string NameRest(Type type) =>
        (type.FullName ?? type.Name).Replace("Item", "", StringComparison.Ordinal).Replace("Quillmere.", "", StringComparison.Ordinal);

    internal static ItemType KindOf(Type type)
    {
        var rest = NameRest(type);
        return Enum.GetNames<ItemType>().Contains(rest, StringComparer.Ordinal) ? Enum.Parse<ItemType>(rest, ignoreCase: true) : ItemType.None;
    }

    public static bool TryParse(ItemType itemType, int amount, out Item? item) =>
        TryParse(() => new SerializableItem(itemType, amount).ToItem(), $"Item:TryParse({itemType},{amount})", out item);

    public static bool TryParse(ItemType itemType, int amount, int itemId, out Item? item) =>
        TryParse(() => new SerializableItem(itemId, itemType, amount).ToItem(), $"Item:TryParse({itemType},{amount},{itemId})", out item);

    public static bool TryParse(IDictionary<string, object?> table, out Item? item) =>
        TryParse(() => new SerializableItem(table).ToItem(), $"Item:TryParse({StringUtils.DictionaryToString(table as System.Collections.IDictionary)})", out item);

    /// <summary>
    /// Builds the live item; false when none comes out. An unknown kind once answered true with no item, which
    /// left callers holding null; it answers false now, after <see cref="SerializableItem.ToItem"/>'s error line.
    /// </summary>
    private static bool TryParse(Func<Item?> build, string context, out Item? item)
    {
        try
        {
            item = build();
            return item is not null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{context} - Error={e.Message}");
            item = null;
            return false;
        }
    }

    public static bool TryObtain(ItemType itemType, int amount) =>
        Guard($"Item:TryObtain({itemType},{amount})", () => TryParse(itemType, amount, out var item) && item!.Obtain());

    public static bool TryObtain(ItemType itemType, int amount, int itemId) =>
        Guard($"Item:TryObtain({itemType},{amount},{itemId})", () => TryParse(itemType, amount, itemId, out var item) && item!.Obtain());

    public static void TrySpend(ItemType itemType, int amount, Action? onSucceed, Action? onFailed) =>
        Guard($"Item:TrySpend({itemType},{amount})", () =>
        {
            if (TryParse(itemType, amount, out var item)) item!.Spend(onSucceed, onFailed);
            return true;
        });

    public static void TrySpend(ItemType itemType, int amount, int itemId, Action? onSucceed, Action? onFailed) =>
        Guard($"Item:TrySpend({itemType},{amount},{itemId})", () =>
        {
            if (TryParse(itemType, amount, itemId, out var item)) item!.Spend(onSucceed, onFailed);
            return true;
        });

    private static bool Guard(string context, Func<bool> action)
    {
        try { return action(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{context} - Error={e.Message}");
            return false;
        }
    }
}

/// <summary>An item that stands for one database row.</summary>
public class DataItem : Item
{
    public DataItem() { }

    public DataItem(BaseData data, int amount = 1)
    {
        this.data = data;
        this.amount = amount;
    }

    public BaseData? data;

    public override string ToString() => $"[DataItem: data={data} amount:{amount}]";
}
