using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>One thing the chest shows: a card with its copies, or an amount of coins or gems.</summary>
public sealed record RevealItem(ResourceType Type, int Amount, int UnitId = 0, KorvexerRarity Rarity = KorvexerRarity.Common);

/// <summary>A card choice waiting for the player: the cards on offer and how many of each the pick gives.</summary>
public sealed record CardChoice(Resource Entry, IReadOnlyList<int> Candidates, int Count);

/// <summary>
/// The order in which a chest hands out what the server granted, and the crediting of it to the player's data.
/// Every granted entry reaches the player's data exactly once, when the chest is closed: what was revealed, what was
/// passed over hidden and what was not yet shown, so the menu's counters count up only once the chest has gone. A
/// card choice with too few cards on offer takes what there is, and a choice that the server refuses is dropped, so
/// the player can always leave.
/// </summary>
public sealed class ChestReveal
{
    private readonly List<Resource> _entries;
    private readonly IUserData _player;
    private readonly IReadOnlyDictionary<int, UnitsDataItem> _catalogue;
    private readonly Func<IReadOnlyList<int>, Task<ResponseModel<List<Resource>>?>>? _choose;
    private bool[] _credited;
    private int _next;

    /// <summary>What the chest has handed out, waiting for the close to reach the player's data.</summary>
    private readonly List<RevealItem> _owed = [];
    private bool _closed;

    /// <summary>True while the list is an offer the server has not granted yet (the XP road's card choice).</summary>
    private bool _offer;

    /// <param name="granted">What the server granted, or, with <paramref name="choose"/>, the list to choose from.</param>
    /// <param name="choose">Sends the picks and answers with what the server granted for them.</param>
    public ChestReveal(ChestName chest, IEnumerable<Resource>? granted, IUserData player, IReadOnlyDictionary<int, UnitsDataItem> catalogue,
        Func<IReadOnlyList<int>, Task<ResponseModel<List<Resource>>?>>? choose = null)
    {
        Chest = chest;
        _entries = granted is null ? [] : [.. granted];
        _player = player;
        _catalogue = catalogue;
        _choose = choose;
        _credited = new bool[_entries.Count];
        _offer = choose is not null && _entries.Exists(IsChoice);
    }

    public ChestName Chest { get; }

    /// <summary>The player the chest credits.</summary>
    public IUserData Player => _player;

    /// <summary>Everything revealed so far, in order, for the closing summary.</summary>
    public List<RevealItem> Revealed { get; } = [];

    /// <summary>How many shown items are still to come.</summary>
    public int Remaining
    {
        get
        {
            var n = 0;
            for (var i = _next; i < _entries.Count; i++)
            {
                if (!_credited[i] && Shows(_entries[i]) && !_entries[i].IsHidden())
                    n++;
            }
            return n;
        }
    }

    public bool IsDone => Remaining == 0 && PendingChoice() is null;

    /// <summary>
    /// The next thing to show, owed to the player from now on; hidden entries on the way are owed unseen. None
    /// when all is out or a card choice waits (see <see cref="PendingChoice"/>).
    /// </summary>
    public RevealItem? Next()
    {
        if (_offer)
            return null;
        while (_next < _entries.Count)
        {
            var i = _next;
            var entry = _entries[i];
            if (_credited[i] || entry.IsHidden() || !Shows(entry))
            {
                if (!_credited[i] && entry.IsHidden())
                    Credit(i);
                _next++;
                continue;
            }
            if (IsChoice(entry))
            {
                if (Candidates(entry).Count > 0)
                    return null;
                // Nothing to choose from: the choice is passed over.
                _credited[i] = true;
                _next++;
                continue;
            }
            _next++;
            return Credit(i);
        }
        return null;
    }

    /// <summary>The card choice the chest has reached, or none.</summary>
    public CardChoice? PendingChoice()
    {
        for (var i = _next; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (_credited[i] || entry.IsHidden() || !Shows(entry))
                continue;
            if (!IsChoice(entry))
            {
                if (_offer)
                    continue;
                return null;
            }
            var candidates = Candidates(entry);
            if (candidates.Count == 0)
                continue;
            return new CardChoice(entry, candidates, Math.Max(1, entry.Count?.Max ?? 1));
        }
        return null;
    }

    /// <summary>
    /// Takes the player's pick for the waiting choice. With a server road the pick is sent and the granted list
    /// replaces the choice; a refused pick drops the choice and credits nothing for it.
    /// </summary>
    public async Task<bool> Choose(int unitId)
    {
        var choice = PendingChoice();
        if (choice is null || !choice.Candidates.Contains(unitId))
            return false;
        var index = _entries.IndexOf(choice.Entry);
        if (_choose is null)
        {
            _entries[index] = new Resource { resourceType = ResourceType.Card, UnitId = unitId, Count = new IntMaxMin(choice.Count, choice.Count) };
            return true;
        }
        ResponseModel<List<Resource>>? answer;
        try
        {
            answer = await _choose([unitId]);
        }
        catch (HttpRequestException)
        {
            answer = null;
        }
        if (answer is not { StatusCode: ResponseCodes.Success, Message: { } granted })
        {
            // Nothing of the offer was granted: the chest empties and the player may leave.
            _entries.Clear();
            _credited = [];
            _next = 0;
            _offer = false;
            return false;
        }
        // The server's answer is the whole granted list; what is before the choice was not yet granted.
        _entries.Clear();
        _entries.AddRange(granted);
        _credited = new bool[_entries.Count];
        _next = 0;
        _offer = false;
        // Granted after the chest was closed: it reaches the player's data all the same.
        if (_closed)
        {
            _closed = false;
            Close();
        }
        return true;
    }

    /// <summary>
    /// Closing credits the player with everything granted, shown or not; a second close credits nothing. An offer
    /// the server has not granted yet credits nothing. Answers the coins and gems it added, for the counters.
    /// </summary>
    public (int Coins, int Gems) Close()
    {
        if (_closed)
            return (0, 0);
        if (!_offer)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                if (!_credited[i] && !IsChoice(_entries[i]))
                    Credit(i);
            }
            _next = _entries.Count;
        }
        _closed = true;
        var (coins, gems) = (0, 0);
        foreach (var item in _owed)
        {
            switch (item.Type)
            {
                case ResourceType.Coin:
                    _player.Coins += item.Amount;
                    coins += item.Amount;
                    break;
                case ResourceType.Gem:
                    _player.Gems += item.Amount;
                    gems += item.Amount;
                    break;
                default:
                    AddCards(item);
                    break;
            }
        }
        _owed.Clear();
        return (coins, gems);
    }

    private void AddCards(RevealItem item)
    {
        if (item.UnitId == 0 || item.Amount <= 0)
            return;
        _player.Cards ??= [];
        if (_player.Cards.TryGetValue(item.UnitId, out var card))
            card.CardsCount += item.Amount;
        else
            _player.Cards[item.UnitId] = new UserCardMo { Level = (int)item.Rarity, CardsCount = item.Amount };
    }

    private static bool IsChoice(Resource r) => r.resourceType is ResourceType.ChoosenCard or ResourceType.ChoosenCardByRarity;

    /// <summary>Only cards, coins, gems and card choices are shown and credited here.</summary>
    private static bool Shows(Resource r) => r.resourceType is ResourceType.Card or ResourceType.Coin or ResourceType.Gem || IsChoice(r);

    private List<int> Candidates(Resource entry)
    {
        var list = new List<int>();
        if (entry.List is { Count: > 0 })
        {
            foreach (var c in entry.List)
            {
                if (_catalogue.ContainsKey(c.UnitId) && !list.Contains(c.UnitId))
                    list.Add(c.UnitId);
            }
            return list;
        }
        foreach (var (id, unit) in _catalogue)
        {
            if (entry.Rarity is not { } rarity || unit.StaticDataSo.KorvexerRarity == rarity)
            {
                if (_player.Cards?.ContainsKey(id) == true)
                    list.Add(id);
            }
        }
        list.Sort();
        return list;
    }

    private RevealItem Credit(int i)
    {
        _credited[i] = true;
        var entry = _entries[i];
        var amount = entry.Count?.Max ?? 1;
        RevealItem item;
        switch (entry.resourceType)
        {
            case ResourceType.Coin or ResourceType.Gem:
                item = new RevealItem(entry.resourceType, amount);
                break;
            default:
                var id = entry.UnitId ?? 0;
                var rarity = _catalogue.TryGetValue(id, out var unit) ? unit.StaticDataSo.KorvexerRarity : entry.Rarity ?? KorvexerRarity.Common;
                item = new RevealItem(ResourceType.Card, amount, id, rarity);
                break;
        }
        _owed.Add(item);
        if (!entry.IsHidden())
            Revealed.Add(item);
        return item;
    }
}
