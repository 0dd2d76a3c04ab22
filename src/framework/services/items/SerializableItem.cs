/*
 * Holds an item's kind, id and amount as JSON or a key-value table supplies them, and stands in
 * for the live item by building it on demand. ToItem picks a class by name, creates it and hands
 * it either the table or the id and amount. The overrides that need live behaviour keep no item
 * between calls: each builds a fresh one through ToItem. Those that go through Through also turn
 * errors into a neutral value.
 */
using Korvex.Engine;
using Newtonsoft.Json;

namespace Quillmere;

/// <summary>
/// The storable description of an item (kind, id, amount) that becomes a live <see cref="Item"/> by finding the
/// class named "Quillmere.{kind}Item", or "{kind}Item", or the class a key-value table names under "type".
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class SerializableItem : Item
{
    [JsonProperty] private int _id;
    [JsonProperty] private ItemType _type = ItemType.Coin;
    [JsonProperty] private int _amount = 1;
    /// <summary>
    /// Set only while the object is built or deserialized, so a later change of amount does not
    /// reach it: built with 5 and then set to 8, amount is 8 and floatAmount stays 5.
    /// </summary>
    [JsonProperty] private readonly float _floatAmount = 1;
    /// <summary>
    /// Not marked for JSON, and the class is opt-in, so an instance read back from JSON has no
    /// table and ToItem falls back to the id and amount.
    /// </summary>
    private readonly IDictionary<string, object?>? _table;

    public SerializableItem() { }

    public SerializableItem(ItemType itemType, int amount) : this(0, itemType, amount) { }

    public SerializableItem(int id, ItemType itemType, int amount)
    {
        _id = id;
        _type = itemType;
        _amount = amount;
        _floatAmount = amount;
    }

    public SerializableItem(IDictionary<string, object?> table)
    {
        // The reference is kept, not a copy: later changes to the caller's dictionary reach
        // ToItem, while the fields below keep the values read here.
        _table = table;
        _id = DataUtils.GetInt(table.TryGetValue("id", out var id) ? id : null, 0);
        // Enum.TryParse also accepts digits, so a numeric text yields that number even where the
        // enum has no such member. A missing, null, empty or unknown name gives None, not the
        // field's initial Coin.
        _type = table.TryGetValue("itemType", out var t) && t?.ToString() is { Length: > 0 } name && Enum.TryParse<ItemType>(name, ignoreCase: true, out var parsed)
            ? parsed
            : ItemType.None;
        _amount = DataUtils.GetInt(table.TryGetValue("amount", out var a) ? a : null, 0);
        _floatAmount = DataUtils.GetFloat(table.TryGetValue("floatAmount", out var f) ? f : null, 0f);
    }

    public int id => _id;
    public float floatAmount => _floatAmount;

    public override int amount
    {
        get => _amount;
        set => _amount = value;
    }

    public override ItemType type
    {
        get => _type;
        set => _type = value;
    }

    public override void SetId(int id) => _id = id;

    public void SetItemType(ItemType type) => _type = type;

    /// <summary>The live item, or null after an error line when no item class fits.</summary>
    public Item? ToItem()
    {
        var name = "Quillmere." + _type + "Item";
        var found = TypeLookup.Find(name);
        if (found is null)
        {
            name = _type + "Item";
            found = TypeLookup.Find(name);
        }
        if (found is null && _table is not null)
        {
            // A missing or null "type" becomes an empty name, which TypeLookup.Find answers with
            // null, so the case ends in the error below.
            name = _table.TryGetValue("type", out var t) ? t?.ToString() ?? "" : "";
            found = TypeLookup.Find(name);
        }
        if (found is null)
        {
            Log.Error($"{name} is not a known ItemType");
            return null;
        }
        if (!typeof(Item).IsAssignableFrom(found))
        {
            Log.Error($"{name} does not inherit from Item");
            return null;
        }
        // The check above makes the cast hold. Creation still throws for an abstract class or one
        // without a public parameterless constructor, and that exception leaves ToItem.
        var item = (Item)Activator.CreateInstance(found)!;
        // The live item gets the whole table, so values changed through SetId or amount after
        // construction are not passed on; only the type still matters, for the class lookup above.
        if (_table is not null) item.Set(_table);
        else
        {
            item.SetId(_id);
            item.SetAmount(_amount);
        }
        return item;
    }

    /// <summary>
    /// Runs one read or action on a newly built live item. The neutral value covers both a missing
    /// class (ToItem gave null) and an exception, which is logged under the operation's name;
    /// running out of memory is let through.
    /// </summary>
    private T Through<T>(Func<Item, T> read, T neutral, string operation)
    {
        try
        {
            return ToItem() is { } item ? read(item) : neutral;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"SerializableItem:{operation} - Error={e.Message}");
            return neutral;
        }
    }

    public override bool isObtainable => Through(i => i.isObtainable, false, nameof(isObtainable));
    public override bool CheckObtainable() => Through(i => i.CheckObtainable(), false, nameof(CheckObtainable));

    /// <summary>Errors of the live item reach the caller here.</summary>
    public override bool canBeDoubled => ToItem()?.canBeDoubled ?? false;

    public override string amountString => Through(i => i.amountString, "", nameof(amountString));
    public override Sprite? iconSprite => Through(i => i.iconSprite, null, nameof(iconSprite));
    public override string? iconTemplate => Through(i => i.iconTemplate, null, nameof(iconTemplate));
    public override string ToDisplayString() => Through(i => i.ToDisplayString(), "", nameof(ToDisplayString));
    public override string ToAmountString() => Through(i => i.ToAmountString(), "", nameof(ToAmountString));
    public override bool Obtain() => Through(i => i.Obtain(), false, nameof(Obtain));
    public override bool Obtain(string eventName) => Through(i => i.Obtain(eventName), false, nameof(Obtain));

    public override string ToString() => $"[Item: id={_id}, itemType={_type}, amount={_amount}]";
}

/// <summary>Live items of a set of descriptions, in order, null entries kept.</summary>
public static class SerializableItemExt
{
    public static Item?[] ToItems(this SerializableItem?[] array) => Array.ConvertAll(array, i => i?.ToItem());

    public static List<Item?> ToItems(this List<SerializableItem?> list) => list.ConvertAll(i => i?.ToItem());
}
