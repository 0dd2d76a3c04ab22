using System.Globalization;
using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>The kind of a reward or cost; one kind per resource.</summary>
[Flags]
public enum ResourceType
{
    Undefined = 0,
    Card = 1,
    Coin = 2,
    Gem = 4,
    Xp = 8,
    ChoosenCard = 16,
    CardByRarity = 32,
    ChoosenCardByRarity = 64,
    Chest = 128,
    Trophy = 256,
    Emoji = 512,
    Sticker = 1024,
    Avatar = 2048,
    Medal = 4096,
    Book = 8192,
}

/// <summary>An amount given as a range; when credited, the amount is <see cref="Max"/>.</summary>
public struct IntMaxMin : IEquatable<IntMaxMin>
{
    [JsonProperty("m")] public int Min;
    [JsonProperty("x")] public int Max;

    public IntMaxMin(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public void SetFixCount(int count)
    {
        Min = count;
        Max = count;
    }

    public static implicit operator IntMaxMin(int count) => new(count, count);

    public static IntMaxMin FromInt32(int count) => new(count, count);

    public override readonly string ToString() => Max.ToString(CultureInfo.InvariantCulture);

    public readonly bool Equals(IntMaxMin other) => Min == other.Min && Max == other.Max;

    public override readonly bool Equals(object? obj) => obj is IntMaxMin other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(IntMaxMin left, IntMaxMin right) => left.Equals(right);

    public static bool operator !=(IntMaxMin left, IntMaxMin right) => !left.Equals(right);
}

/// <summary>A reward, price or content entry.</summary>
public class Resource
{
    [JsonProperty("r")] public ResourceType resourceType;
    [JsonProperty("cn")] public ChestName? ChestName;
    [JsonProperty("n")] public List<CardResource>? List;
    [JsonProperty("u")] public int? UnitId;
    [JsonProperty("cr")] public KorvexerRarity? Rarity;
    [JsonProperty("c")] public IntMaxMin? Count;
    [JsonProperty("crc")] public int? CardRarityCount;
    [JsonProperty("ei")] public int? EmojiId;
    [JsonProperty("si")] public int? StickerId;
    [JsonProperty("ai")] public int? AvatarId;

    /// <summary>Hidden resources are granted but not shown: a present count whose maximum is below 0.</summary>
    public bool IsHidden() => Count.HasValue && Count.Value.Max < 0;

    /// <summary>A copy that shares nothing changeable with this entry.</summary>
    public Resource Copy()
    {
        var copy = (Resource)MemberwiseClone();
        copy.List = List?.Select(c => new CardResource { UnitId = c.UnitId, FixCount = c.FixCount, Count = c.Count }).ToList();
        return copy;
    }
}

/// <summary>One card among the choices of a chosen-card resource.</summary>
public class CardResource
{
    public CardResource()
    {
    }

    public CardResource(int unitId, int count)
    {
        UnitId = unitId;
        Count = new IntMaxMin(count, count);
    }

    [JsonProperty("u")] public int UnitId;
    [JsonIgnore] public int FixCount;
    [JsonProperty("c")] public IntMaxMin Count;
}

/// <summary>One owned card: level and copies held.</summary>
public class UserCardMo
{
    [JsonProperty("l")] public int Level;
    [JsonProperty("cc")] public int CardsCount = 1;
}

/// <summary>One kind of deck with pages of ids; 0 marks an empty slot.</summary>
public class DeckData
{
    [JsonProperty("cd")] public int CurrentDeck;
    [JsonProperty("d")] public List<List<int>>? Decks;

    private List<int> Page => Decks![CurrentDeck];

    /// <summary>Swaps every occurrence of the two ids on the current page.</summary>
    public void ReplaceUnitIds(int firstUnitId, int secondUnitId)
    {
        var page = Page;
        for (var i = 0; i < page.Count; i++)
        {
            if (page[i] == firstUnitId)
                page[i] = secondUnitId;
            else if (page[i] == secondUnitId)
                page[i] = firstUnitId;
        }
    }

    /// <summary>Swaps the entries at two slot indices of the current page.</summary>
    public void ReplaceIndexIds(int firstIndexId, int secondIndexId)
    {
        var page = Page;
        (page[firstIndexId], page[secondIndexId]) = (page[secondIndexId], page[firstIndexId]);
    }

    /// <summary>The first slot of the current page holding the id, or -1.</summary>
    public int FindUnitIndex(int UnitId) => Page.IndexOf(UnitId);
}

/// <summary>The player's battle, emoji and sticker decks.</summary>
public class UserDecks
{
    [JsonProperty("gcd")] public DeckData? gameCardDeckData;
    [JsonProperty("ecd")] public DeckData? emojiDeckData;
    [JsonProperty("scd")] public DeckData? stikerDeckData;
}

public enum DeckType
{
    GamePlayDeck = 1,
    StickerDeck = 2,
    EmojiDeck = 3,
}

/// <summary>The body of the deck-save request.</summary>
public class PlayerDeckModel
{
    public DeckType deckType;
    public DeckData? deckData;
}

/// <summary>The clan battle deck set.</summary>
public interface IGamePlayDeckData
{
    User.AttackDeckModel? AttackDeckModel { get; set; }
    User.DefenseDeckModel? DefenceDeckModel { get; set; }
    User.EventDeckModel? EventDeckModel { get; set; }
}

/// <summary>The live clan battle deck set.</summary>
public class GamePlayDeckDataModel : IGamePlayDeckData
{
    [JsonIgnore] public string? Id { get; set; }
    [JsonProperty("pi")] public string? PlayerId { get; set; }
    [JsonProperty("adm")] public User.AttackDeckModel? AttackDeckModel { get; set; }
    [JsonProperty("ddm")] public User.DefenseDeckModel? DefenceDeckModel { get; set; }
    [JsonProperty("edm")] public User.EventDeckModel? EventDeckModel { get; set; }
}
