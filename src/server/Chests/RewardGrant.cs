using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Chests;

/// <summary>
/// Turns a reward list of the data sets into what the player gets, and credits it: ranges become amounts, a card
/// of a rarity becomes a card, a chest fills the first empty slot (or, with <see cref="OpenWhenFull"/> and every slot
/// taken, is opened at once). The returned list names exactly what was credited, with fixed counts, so the client
/// shows what the server stored.
/// </summary>
public sealed class RewardGrant
{
    private readonly IReadOnlyList<UnitsDataItem> _units;
    private readonly Random _random;
    private readonly DateTime _now;

    public RewardGrant(IReadOnlyList<UnitsDataItem> units, Random random, DateTime now)
    {
        _units = units;
        _random = random;
        _now = now;
    }

    /// <summary>
    /// The chests' contents by league: a chest that finds every slot taken gives what it holds for the player's
    /// league in its place, so that a chest paid for is never lost. Without it such a chest is not given.
    /// </summary>
    public ChestDataSo? OpenWhenFull { get; init; }

    /// <summary>The time the grant is made at; a chest it gives is won at this moment.</summary>
    public DateTime Now => _now;

    /// <summary>The units a card reward may name.</summary>
    public IReadOnlyList<UnitsDataItem> Units => _units;

    /// <summary>Whether the picks, in order, answer the list's choice entries.</summary>
    public bool AreChoices(IEnumerable<Resource> rewards, IReadOnlyList<int> picks)
    {
        var i = 0;
        foreach (var reward in rewards)
        {
            if (reward.resourceType is not (ResourceType.ChoosenCard or ResourceType.ChoosenCardByRarity))
                continue;
            if (i >= picks.Count || Unit(picks[i]) is not { } unit || !IsChoice(reward, unit))
                return false;
            i++;
        }
        return i == picks.Count;
    }

    /// <summary>Credits every entry to the player and returns the granted list.</summary>
    public List<Resource> Grant(PlayerInfoModel player, IEnumerable<Resource> rewards, IReadOnlyList<int>? chosenCards = null)
    {
        var granted = new List<Resource>();
        var picks = chosenCards is null ? new Queue<int>() : new Queue<int>(chosenCards);
        foreach (var reward in rewards)
        {
            var amount = reward.Count is { } c ? Amount(c) : 1;
            switch (reward.resourceType)
            {
                case ResourceType.Coin when amount > 0:
                    player.Coins += amount;
                    granted.Add(Fixed(ResourceType.Coin, amount));
                    break;
                case ResourceType.Gem when amount > 0:
                    player.Gems += amount;
                    granted.Add(Fixed(ResourceType.Gem, amount));
                    break;
                case ResourceType.Xp when amount > 0:
                    player.Xp += amount;
                    granted.Add(Fixed(ResourceType.Xp, amount));
                    break;
                case ResourceType.Card when reward.UnitId is { } unit && Unit(unit) is { } data && amount > 0:
                    granted.Add(GiveCard(player, data, amount));
                    break;
                case ResourceType.CardByRarity when reward.Rarity is { } rarity && amount > 0:
                    if (PickOfRarity(rarity) is { } picked)
                        granted.Add(GiveCard(player, picked, amount));
                    break;
                case ResourceType.ChoosenCard or ResourceType.ChoosenCardByRarity when picks.Count > 0:
                    if (Unit(picks.Dequeue()) is { } chosen && IsChoice(reward, chosen))
                        granted.Add(GiveCard(player, chosen, ChoiceCount(reward, chosen)));
                    break;
                case ResourceType.Chest when reward.ChestName is { } name && name != ChestName.Undifined:
                    if (FillSlot(player, name))
                        granted.Add(new Resource { resourceType = ResourceType.Chest, ChestName = name });
                    else if (OpenWhenFull is { } chests && Roads.ChestContents.Open([reward], chests, player.League) is { } contents
                        && !contents.Exists(r => r.resourceType == ResourceType.Chest))
                        granted.AddRange(Grant(player, contents));
                    break;
                case ResourceType.Emoji when reward.EmojiId is { } emoji and > 0:
                    player.Emojis ??= [];
                    if (!player.Emojis.Contains(emoji))
                        player.Emojis.Add(emoji);
                    granted.Add(new Resource { resourceType = ResourceType.Emoji, EmojiId = emoji });
                    break;
                case ResourceType.Sticker when reward.StickerId is { } sticker and > 0:
                    player.Stickers ??= [];
                    if (!player.Stickers.Contains(sticker))
                        player.Stickers.Add(sticker);
                    granted.Add(new Resource { resourceType = ResourceType.Sticker, StickerId = sticker });
                    break;
                case ResourceType.Avatar when reward.AvatarId is { } avatar:
                    player.Avatars ??= [];
                    if (!player.Avatars.Contains(avatar))
                        player.Avatars.Add(avatar);
                    granted.Add(new Resource { resourceType = ResourceType.Avatar, AvatarId = avatar });
                    break;
            }
        }
        return granted;
    }

    /// <summary>Whether a unit may be picked for a choice entry: one of its listed cards, or one of its rarity.</summary>
    public static bool IsChoice(Resource reward, UnitsDataItem unit)
    {
        if (reward.List is { Count: > 0 } list)
            return list.Exists(c => c.UnitId == unit.UnitId);
        return reward.Rarity is not { } rarity || unit.StaticDataSo.KorvexerRarity == rarity;
    }

    private static int ChoiceCount(Resource reward, UnitsDataItem unit)
    {
        var listed = reward.List?.Find(c => c.UnitId == unit.UnitId);
        var count = listed?.Count.Max ?? reward.Count?.Max ?? 1;
        return Math.Max(1, count);
    }

    private int Amount(IntMaxMin count) =>
        count.Max <= count.Min ? count.Max : _random.Next(count.Min, count.Max + 1);

    private UnitsDataItem? Unit(int id)
    {
        foreach (var unit in _units)
        {
            if (unit.UnitId == id)
                return unit;
        }
        return null;
    }

    private UnitsDataItem? PickOfRarity(KorvexerRarity rarity)
    {
        var candidates = new List<UnitsDataItem>();
        foreach (var unit in _units)
        {
            if (unit.StaticDataSo.KorvexerRarity == rarity)
                candidates.Add(unit);
        }
        return candidates.Count == 0 ? null : candidates[_random.Next(candidates.Count)];
    }

    private static Resource GiveCard(PlayerInfoModel player, UnitsDataItem unit, int amount)
    {
        player.Cards ??= [];
        if (player.Cards.TryGetValue(unit.UnitId, out var card))
            card.CardsCount += amount;
        else
            player.Cards[unit.UnitId] = new UserCardMo { Level = (int)unit.StaticDataSo.KorvexerRarity, CardsCount = amount };
        return new Resource
        {
            resourceType = ResourceType.Card,
            UnitId = unit.UnitId,
            Rarity = unit.StaticDataSo.KorvexerRarity,
            Count = new IntMaxMin(amount, amount),
        };
    }

    private bool FillSlot(PlayerInfoModel player, ChestName name)
    {
        if (player.Chests is null)
            return false;
        foreach (var key in player.Chests.Keys.Order())
        {
            var slot = player.Chests[key];
            if (slot.GainDateTime is null)
            {
                player.Chests[key] = new ChestMo { GainDateTime = _now, ChestName = name };
                return true;
            }
        }
        return false;
    }

    private static Resource Fixed(ResourceType type, int amount) => new() { resourceType = type, Count = new IntMaxMin(amount, amount) };
}
