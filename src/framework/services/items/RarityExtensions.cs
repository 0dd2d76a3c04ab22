/*
 * Maps each framework rarity to a fixed colour written as a hex string. ToRarityColour picks the
 * matching property, and each property parses its string again on every read.
 */
using SkiaSharp;

namespace Quillmere;

/// <summary>The framework's rarity colours.</summary>
public static class RarityExtensions
{
    /// <summary>
    /// Six hex digits carry no alpha, so the parsed colour is fully opaque.
    /// </summary>
    public static SKColor COMMON_COLOUR => SKColor.Parse("#7b7b7b");
    public static SKColor RARE_COLOUR => SKColor.Parse("#3a7913");
    public static SKColor EPIC_COLOUR => SKColor.Parse("#1258a2");
    public static SKColor LEGENDARY_COLOUR => SKColor.Parse("#bd3ffa");
    public static SKColor MYTHICAL_COLOUR => SKColor.Parse("#ff7605");

    /// <summary>The rarity's colour; magenta for a value that is no rarity.</summary>
    public static SKColor ToRarityColour(this Rarity rarity) => rarity switch
    {
        Rarity.Common => COMMON_COLOUR,
        Rarity.Rare => RARE_COLOUR,
        Rarity.Epic => EPIC_COLOUR,
        Rarity.Legendary => LEGENDARY_COLOUR,
        Rarity.Mythical => MYTHICAL_COLOUR,
        _ => new SKColor(255, 0, 255, 255),
    };
}
