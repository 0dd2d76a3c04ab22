using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>How a chest is drawn while it is opened.</summary>
public enum ChestLook { Closed, Shaking, Open }

/// <summary>The pictures and names of the four chests.</summary>
public static class ChestArt
{
    public static string Folder(ChestName chest) => chest switch
    {
        ChestName.Silver => "silver",
        ChestName.Gold => "gold",
        ChestName.Legend => "legend",
        _ => "wooden",
    };

    public static string Picture(ChestName chest, ChestLook look = ChestLook.Closed) =>
        $"art/chests/{Folder(chest)}/{look.ToString().ToLowerInvariant()}";

    public static string Glow(ChestName chest) => $"art/chests/{Folder(chest)}/glow";

    /// <summary>The chest's own name, for when the data set gives none.</summary>
    public static string Name(ChestName chest) => chest switch
    {
        ChestName.Silver => "صندوق نقره‌ای",
        ChestName.Gold => "صندوق زرین",
        ChestName.Legend => "صندوق افسانه‌ای",
        _ => "صندوق چوبی",
    };

    /// <summary>The colour of the light that pours out of it.</summary>
    public static SKColor Light(ChestName chest) => chest switch
    {
        ChestName.Silver => new SKColor(0x8F, 0xE8, 0xFF),
        ChestName.Gold => new SKColor(0xFF, 0xC9, 0x3A),
        ChestName.Legend => new SKColor(0xD0, 0x8C, 0xFF),
        _ => new SKColor(0xFF, 0xD5, 0x4A),
    };
}
