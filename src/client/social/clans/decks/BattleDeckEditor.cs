using System.Globalization;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using KorvexOfUlmari_Server.User;

namespace Korvex.Client.Social.Clans;

/// <summary>The editing model of one clan battle deck, handed to the deck editor by the attack and defence decks.</summary>
public sealed class BattleDeckData
{
    /// <summary>−1: card faces show the player's own levels; any other value: every face shows this level.</summary>
    public int FixedLevel { get; set; } = -1;

    /// <summary>The deck being edited, one unit id a slot, 0 for an empty slot; edited in place.</summary>
    public int[] DeckUnits { get; set; } = [];

    /// <summary>Units that may not be offered, asked each time the offered cards are rebuilt.</summary>
    public Func<int[]>? ExcludedUnits { get; set; }

    /// <summary>When not empty, only these units may be offered.</summary>
    public int[]? IncludeUnits { get; set; }

    public Dictionary<int, UserCardMo>? UserCardData { get; set; }

    /// <summary>The shared look of cards and resources.</summary>
    public Korvex.Client.Shell.UiItemsSo? UiItemsSo { get; set; }
    public Dictionary<int, UnitsDataItem> UnitsDataItems { get; set; } = [];

    /// <summary>Called after the deck changed.</summary>
    public Action<BattleDeckData>? OnDeckUpdate { get; set; }
}

/// <summary>What the card panel offers for a card besides using or removing it.</summary>
public enum CardPanelButton
{
    Info,
    Upgrade,
}

/// <summary>
/// The rules of the clan battle-deck editor without its views, the one place a deck changes: what is offered, using
/// a card (into the first free slot, or into reserve when the deck is full), choosing the card a reserve card
/// replaces, removing a card, the average elixir and the card panel's level and button. Putting a card in or taking
/// one out raises <see cref="OnDeckChange"/>; a replacement raises none, but every change, and a card going into
/// reserve, runs the owner's <see cref="BattleDeckData.OnDeckUpdate"/> so that what it draws of the deck follows.
/// </summary>
public sealed class BattleDeckEditor(BattleDeckData data)
{
    public BattleDeckData Data { get; } = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>The unit waiting in reserve for a slot to replace, or 0.</summary>
    public int Reserved { get; private set; }

    public event Action<int[]>? OnDeckChange;
    public event Action<int[]>? OnEndDeckChange;

    /// <summary>Every card that may be added, in the catalogue's order.</summary>
    public List<int> Offered()
    {
        var excluded = new HashSet<int>(Data.ExcludedUnits?.Invoke() ?? []);
        var include = Data.IncludeUnits is { Length: > 0 } only ? new HashSet<int>(only) : null;
        return Data.UnitsDataItems.Keys.Where(id => (include == null || include.Contains(id)) && !excluded.Contains(id) && !Data.DeckUnits.Contains(id)).ToList();
    }

    /// <summary>Adds a card to the first free slot and answers that slot; −1 when the deck is full and the card waits in reserve.</summary>
    public int Use(int unitId)
    {
        if (unitId == 0 || Array.IndexOf(Data.DeckUnits, unitId) >= 0) return -1;
        var free = Array.IndexOf(Data.DeckUnits, 0);
        if (free < 0)
        {
            Reserved = unitId;
            Data.OnDeckUpdate?.Invoke(Data);
            return -1;
        }
        Data.DeckUnits[free] = unitId;
        OnDeckChange?.Invoke(Data.DeckUnits);
        Data.OnDeckUpdate?.Invoke(Data);
        return free;
    }

    /// <summary>The reserve card takes slot <paramref name="index"/> and the card it replaces is offered again; false when nothing waits or there is no such slot.</summary>
    public bool Replace(int index)
    {
        if (Reserved == 0 || index < 0 || index >= Data.DeckUnits.Length) return false;
        Data.DeckUnits[index] = Reserved;
        Reserved = 0;
        Data.OnDeckUpdate?.Invoke(Data);
        return true;
    }

    /// <summary>The card waiting in reserve goes back among the offered cards; the deck stays as it was.</summary>
    public void CancelReserve() => Reserved = 0;

    /// <summary>Empties the first slot that holds <paramref name="unitId"/>; false when the deck has none.</summary>
    public bool Remove(int unitId)
    {
        var slot = Array.IndexOf(Data.DeckUnits, unitId);
        if (slot < 0 || unitId == 0) return false;
        Data.DeckUnits[slot] = 0;
        OnDeckChange?.Invoke(Data.DeckUnits);
        Data.OnDeckUpdate?.Invoke(Data);
        return true;
    }

    /// <summary>Ends the editing: a card left in reserve goes back, and the owner reads the deck from the event.</summary>
    public void Hide()
    {
        Reserved = 0;
        OnEndDeckChange?.Invoke(Data.DeckUnits);
    }

    /// <summary>The average elixir of the filled slots with one decimal place; an empty deck shows "0.0".</summary>
    public static string ElixirText(IReadOnlyDictionary<int, UnitsDataItem> units, int[] deck)
    {
        ArgumentNullException.ThrowIfNull(units);
        ArgumentNullException.ThrowIfNull(deck);
        var costs = deck.Where(id => id != 0 && units.ContainsKey(id)).Select(id => (double)units[id].StaticDataSo.ElixirCost).ToList();
        return (costs.Count == 0 ? 0 : costs.Average()).ToString("N1", CultureInfo.InvariantCulture);
    }

    /// <summary>The card panel's level text and button: a last-level card offers its information only.</summary>
    public static (string Level, CardPanelButton Button) Panel(BattleDeckData data, int unitId)
    {
        ArgumentNullException.ThrowIfNull(data);
        var unit = data.UnitsDataItems[unitId];
        if (data.FixedLevel == -1 && data.UserCardData?.GetValueOrDefault(unitId) is { } owned)
        {
            if (unit.StaticDataSo.CardLevels.GetValueOrDefault(owned.Level + 1) is not { } next) return ("سطح آخر", CardPanelButton.Info);
            return ("سطح " + owned.Level.ToString(CultureInfo.InvariantCulture), owned.CardsCount >= next.UpgradeCardNeedCount ? CardPanelButton.Upgrade : CardPanelButton.Info);
        }
        var level = data.FixedLevel != -1 ? data.FixedLevel : (int)unit.StaticDataSo.KorvexerRarity;
        return ("سطح " + level.ToString(CultureInfo.InvariantCulture), CardPanelButton.Info);
    }

    /// <summary>
    /// Where the page scrolls to bring the editor up, as a normalised position: 1 − 2000 ÷ (content − 2000) for
    /// content taller than 2000 units, kept within 0 and 1; shorter content stays at the top.
    /// </summary>
    public static float ScrollTarget(float content) => content > 2000 ? Math.Clamp(1 - 2000 / (content - 2000), 0, 1) : 1;
}

/// <summary>The clan's attack and defence deck sets as the editor works on them.</summary>
public static class ClanDeckSets
{
    /// <summary>
    /// The attack decks of <paramref name="player"/>, one for each of <paramref name="buttons"/>; missing decks, and
    /// the decks another player of this run left, are empty decks of four slots.
    /// </summary>
    public static List<List<int>> AttackDecks(IGamePlayDeckData? decks, int buttons, string? player = null)
    {
        var stored = Owned(decks, player)?.AttackDeckModel?.DeckModels ?? [];
        return Enumerable.Range(0, buttons).Select(i => i < stored.Count && stored[i] is { } deck ? deck : [0, 0, 0, 0]).ToList();
    }

    /// <summary>
    /// The deck set with <paramref name="edited"/> as <paramref name="player"/>'s first attack decks, the stored ones
    /// beyond them kept; the defence and event decks stay as they were. A set another player left is replaced.
    /// </summary>
    public static IGamePlayDeckData KeepAttackDecks(IGamePlayDeckData? decks, string? player, IEnumerable<int[]> edited)
    {
        ArgumentNullException.ThrowIfNull(edited);
        var kept = edited.Select(d => d.ToList()).ToList();
        var stored = Owned(decks, player)?.AttackDeckModel?.DeckModels ?? [];
        kept.AddRange(stored.Skip(kept.Count).Select(d => d?.ToList() ?? [0, 0, 0, 0]));
        var set = Owned(decks, player) ?? new GamePlayDeckDataModel();
        if (set is GamePlayDeckDataModel model) model.PlayerId = player;
        set.AttackDeckModel = new AttackDeckModel { DeckModels = kept };
        return set;
    }

    // A set kept for another player who signed in earlier in this run is not this player's.
    private static IGamePlayDeckData? Owned(IGamePlayDeckData? decks, string? player) =>
        decks is GamePlayDeckDataModel { PlayerId: { } owner } && owner != player ? null : decks;

    /// <summary>The units of every deck other than <paramref name="deck"/> (that very list), in order.</summary>
    public static int[] GetListExclude(List<List<int>> attackDeckModels, List<int> deck) =>
        attackDeckModels.Where(d => !ReferenceEquals(d, deck)).SelectMany(d => d).ToArray();

    /// <summary>A fresh defence set: three decks of four empty slots.</summary>
    public static List<List<int>> NewDefenceSet() => [[0, 0, 0, 0], [0, 0, 0, 0], [0, 0, 0, 0]];

    /// <summary>Every unit the defence set holds, the deck being edited included.</summary>
    public static int[] ReturnExclusive(List<List<int>> set) => set.SelectMany(d => d).Where(id => id != 0).ToArray();
}
