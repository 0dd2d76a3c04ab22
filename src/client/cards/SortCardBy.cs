using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>The orders of the owned cards outside the deck, in the order the sort button steps through them.</summary>
public enum SortCardBy
{
    Elexir = 1,
    Level = 2,
    Rarity = 3,
    Elexir_Inc = 4,
    Level_Inc = 5,
    Rarity_Inc = 6,
}

/// <summary>How each order sorts and what the sort button says of it.</summary>
public static class CardSort
{
    /// <summary>The order the Cards page opens with.</summary>
    public const SortCardBy Default = SortCardBy.Level;

    public static string Name(SortCardBy by) => by switch
    {
        SortCardBy.Elexir => "براساس اکسیر",
        SortCardBy.Level => "براساس سطح",
        SortCardBy.Rarity => "براساس نوع",
        SortCardBy.Elexir_Inc => "براساس اکسیر کمتر",
        SortCardBy.Level_Inc => "براساس سطح کمتر",
        _ => "براساس نوع ضعیف تر",
    };

    /// <summary>The next order, from the last back to the first.</summary>
    public static SortCardBy Next(SortCardBy by) => by >= SortCardBy.Rarity_Inc ? SortCardBy.Elexir : by + 1;

    /// <summary>
    /// <paramref name="ids"/> in the order <paramref name="by"/>: elixir cost, the player's level of the card or its
    /// rarity, highest first or (the _Inc orders) lowest first; equal keys keep the order they came in.
    /// </summary>
    public static List<int> Apply(SortCardBy by, IEnumerable<int> ids, IReadOnlyDictionary<int, UnitsDataItem> catalogue, IReadOnlyDictionary<int, UserCardMo>? owned)
    {
        int Key(int id) => by switch
        {
            SortCardBy.Elexir or SortCardBy.Elexir_Inc => catalogue[id].StaticDataSo.ElixirCost,
            SortCardBy.Level or SortCardBy.Level_Inc => owned?.GetValueOrDefault(id)?.Level ?? 0,
            _ => (int)catalogue[id].StaticDataSo.KorvexerRarity,
        };
        var lowestFirst = by is SortCardBy.Elexir_Inc or SortCardBy.Level_Inc or SortCardBy.Rarity_Inc;
        // OrderBy is stable, so equal keys keep the order they came in.
        return lowestFirst ? ids.OrderBy(Key).ToList() : ids.OrderByDescending(Key).ToList();
    }
}
