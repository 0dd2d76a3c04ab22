using System.Globalization;

namespace Korvex.Client.Cards;

/// <summary>
/// One deck kind of the player, edited in place: pages of slots (0 is an empty slot), the selected page, and
/// which owned items stand outside it. The editor keeps a page free of unknown ids and repeats, and raises
/// <see cref="Changed"/> after every edit so the screen can save and redraw.
/// </summary>
public sealed class DeckEditor
{
    private readonly KorvexOfUlmari_Server.DeckData _deck;
    private readonly Func<int, bool> _known;
    private readonly Func<IEnumerable<int>> _owned;
    private readonly HashSet<int> _inFlight = [];
    private readonly int _maxSlots;

    /// <param name="deck">The player's own deck object; edits change it.</param>
    /// <param name="known">Whether the catalogue knows an id; unknown ids show as empty slots.</param>
    /// <param name="owned">The ids the player holds, read afresh at each question.</param>
    /// <param name="maxSlots">The slots the screen draws; a longer page keeps its tail untouched and unseen.</param>
    public DeckEditor(KorvexOfUlmari_Server.DeckData deck, Func<int, bool> known, Func<IEnumerable<int>> owned, int maxSlots = int.MaxValue)
    {
        _maxSlots = Math.Max(0, maxSlots);
        _deck = deck;
        _known = known;
        _owned = owned;
        _deck.Decks ??= [];
        for (var i = 0; i < _deck.Decks.Count; i++)
            _deck.Decks[i] ??= [];
        if (_deck.Decks.Count == 0)
            _deck.Decks.Add([]);
        _deck.CurrentDeck = Math.Clamp(_deck.CurrentDeck, 0, _deck.Decks.Count - 1);
    }

    public event Action? Changed;

    public int PageCount => _deck.Decks!.Count;

    public int CurrentPage => _deck.CurrentDeck;

    public KorvexOfUlmari_Server.DeckData Data => _deck;

    private List<int> Page => _deck.Decks![_deck.CurrentDeck];

    public int SlotCount => Math.Min(Page.Count, _maxSlots);

    /// <summary>The id shown in a slot: 0 for an empty slot or one whose id the catalogue does not know.</summary>
    public int Slot(int index) => index >= 0 && index < SlotCount && Page[index] != 0 && _known(Page[index]) ? Page[index] : 0;

    public bool Contains(int id) => id != 0 && IndexOf(id) >= 0;

    private int IndexOf(int id)
    {
        for (var i = 0; i < SlotCount; i++)
        {
            if (Page[i] == id)
                return i;
        }
        return -1;
    }

    public bool IsFull => FirstEmpty() < 0;

    /// <summary>Owned items that stand outside the selected page, in the given order.</summary>
    public List<int> Outside(IComparer<int>? order = null)
    {
        var list = new List<int>();
        foreach (var id in _owned())
        {
            if (_known(id) && !Contains(id) && !list.Contains(id))
                list.Add(id);
        }
        if (order is not null)
            list.Sort(order);
        return list;
    }

    public void SelectPage(int index)
    {
        if (index < 0 || index >= PageCount)
            return;
        _deck.CurrentDeck = index;
        Changed?.Invoke();
    }

    /// <summary>Puts an owned item into the first empty slot; the slot, or -1 when the page is full or the item cannot go in.</summary>
    public int Add(int id)
    {
        if (!CanStand(id) || Contains(id))
            return -1;
        var slot = FirstEmpty();
        if (slot < 0)
            return -1;
        Page[slot] = id;
        Changed?.Invoke();
        return slot;
    }

    /// <summary>Puts an item into a slot in place of what stood there (reserve mode); false when it cannot.</summary>
    public bool Replace(int slot, int id)
    {
        if (!CanStand(id) || slot < 0 || slot >= SlotCount || Contains(id))
            return false;
        Page[slot] = id;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Empties the slot holding the id. A card still flying into its slot stays where it lands.</summary>
    public bool Remove(int id)
    {
        var slot = IndexOf(id);
        if (id == 0 || slot < 0 || _inFlight.Contains(id))
            return false;
        Page[slot] = 0;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Swaps two slots of the page, as a drag does.</summary>
    public bool Swap(int a, int b)
    {
        if (a == b || a < 0 || b < 0 || a >= SlotCount || b >= SlotCount)
            return false;
        (Page[a], Page[b]) = (Page[b], Page[a]);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Marks an item as moving on screen; edits of it wait until <see cref="Landed"/>.</summary>
    public void Flying(int id) => _inFlight.Add(id);

    public void Landed(int id) => _inFlight.Remove(id);

    public bool IsFlying(int id) => _inFlight.Contains(id);

    /// <summary>The average cost of the cards on the page as it is now, "0.0" when it holds none.</summary>
    public static string AverageText(DeckEditor deck, Func<int, int> cost)
    {
        var sum = 0;
        var count = 0;
        for (var i = 0; i < deck.SlotCount; i++)
        {
            var id = deck.Slot(i);
            if (id == 0)
                continue;
            sum += cost(id);
            count++;
        }
        return (count == 0 ? 0f : (float)sum / count).ToString("0.0", CultureInfo.InvariantCulture);
    }

    private bool CanStand(int id)
    {
        if (id == 0 || !_known(id))
            return false;
        foreach (var owned in _owned())
        {
            if (owned == id)
                return true;
        }
        return false;
    }

    private int FirstEmpty()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            if (Slot(i) == 0)
                return i;
        }
        return -1;
    }
}
