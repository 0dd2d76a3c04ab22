// Item classes of the global namespace, so that their names give their kinds: "CoinItem" is a coin.
#pragma warning disable CA1050

/// <summary>A coin that records what it was given and what it granted.</summary>
public sealed class CoinItem : Quillmere.Item
{
    public int Id;
    public IDictionary<string, object?>? Table;
    public static int Obtained;

    public override void SetId(int id) => Id = id;
    public override void Set(IDictionary<string, object?> table) => Table = table;
    public override bool canBeDoubled => true;

    public override bool Obtain()
    {
        Obtained += amount;
        return true;
    }

    public override bool Obtain(string eventName) => Obtain();

    public override string ToDisplayString() => $"{amount} coins";
}

/// <summary>A gem that keeps the base's Obtain.</summary>
public sealed class GemItem : Quillmere.Item;

/// <summary>A name that ends in "Item" but is no kind.</summary>
public sealed class LanternItem : Quillmere.Item;

/// <summary>A class named for a kind that is no item.</summary>
public sealed class EnergyItem;
