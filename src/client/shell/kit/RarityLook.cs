using KorvexGamePlayServer.Services.MatchService.Enums;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>How each rarity looks: the frame of a card and its glow. Its name is <see cref="Util.EnumExtension.GetFarsiName(KorvexerRarity)"/>.</summary>
public static class RarityLook
{
    /// <summary>The frame's top and bottom colours.</summary>
    public static (SKColor Top, SKColor Bottom) Frame(KorvexerRarity rarity) => rarity switch
    {
        KorvexerRarity.UnCommon => (Palette.TurquoiseLight, Palette.TurquoiseDeep),
        KorvexerRarity.Rare => (Palette.Gold, Palette.SaffronDeep),
        KorvexerRarity.Epic => (new SKColor(0xC9, 0x7B, 0xF5), new SKColor(0x6B, 0x2F, 0xA8)),
        KorvexerRarity.Legendary => (new SKColor(0x9B, 0xF2, 0xEA), new SKColor(0xD0, 0x5C, 0xE8)),
        _ => (new SKColor(0xC9, 0xD3, 0xE6), new SKColor(0x6E, 0x7C, 0x9A)),
    };

    /// <summary>The colour of the light around a card of this rarity when it is won.</summary>
    public static SKColor Glow(KorvexerRarity rarity) => rarity switch
    {
        KorvexerRarity.UnCommon => Palette.TurquoiseLight,
        KorvexerRarity.Rare => Palette.Gold,
        KorvexerRarity.Epic => new SKColor(0xD0, 0x8C, 0xFF),
        KorvexerRarity.Legendary => new SKColor(0xB8, 0xFF, 0xF6),
        _ => new SKColor(0xE6, 0xEE, 0xFF),
    };
}
