namespace Quillmere;

/// <summary>The kinds of things the framework's items describe.</summary>
public enum ItemType
{
    Money = 0, Coin = 1, Gem = 2, ExtraCurrency = 3, RemoveAds = 4, RewardedVideo = 5, AskFriend = 6, Character = 7,
    CharacterExp = 8, CharacterLevel = 9, Energy = 10, Inventory = 11, InventoryDraw = 12, Token = 13, Weapon = 14,
    Gadget = 15, Consumable = 16, Prop = 17, World = 18, Level = 19, Resource = 20, Pack = 21, Revive = 22, Chest = 23,
    Pet = 24, PetExtra = 25, Skin = 26, Subscription = 100, None = 999,
}

/// <summary>The framework's rarities (the game's cards have their own).</summary>
public enum Rarity
{
    Common = 0, Rare = 1, Epic = 2, Legendary = 3, Mythical = 4,
}
