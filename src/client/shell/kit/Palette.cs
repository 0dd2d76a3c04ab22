using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// The colours of Ulmari at dusk: lapis and turquoise grounds, saffron and gold for rewards, pomegranate for
/// danger and the opponent, warm sand for the arena, and one dark ink for every outline.
/// </summary>
public static class Palette
{
    public static readonly SKColor Ink = new(0x1A, 0x10, 0x26);
    public static readonly SKColor InkSoft = new(0x2C, 0x20, 0x40);
    public static readonly SKColor Night = new(0x0E, 0x15, 0x40);

    public static readonly SKColor LapisDeep = new(0x16, 0x28, 0x6A);
    public static readonly SKColor Lapis = new(0x25, 0x41, 0x9A);
    public static readonly SKColor LapisLight = new(0x4A, 0x6C, 0xD0);

    public static readonly SKColor TurquoiseDeep = new(0x10, 0x7F, 0x85);
    public static readonly SKColor Turquoise = new(0x1F, 0xB5, 0xB0);
    public static readonly SKColor TurquoiseLight = new(0x63, 0xD9, 0xD0);

    public static readonly SKColor SaffronDeep = new(0xB8, 0x6E, 0x0E);
    public static readonly SKColor Saffron = new(0xF2, 0xA8, 0x1D);
    public static readonly SKColor Gold = new(0xFF, 0xD5, 0x4A);
    public static readonly SKColor GoldLight = new(0xFF, 0xE5, 0x8A);

    public static readonly SKColor PomegranateDeep = new(0x8A, 0x1A, 0x2A);
    public static readonly SKColor Pomegranate = new(0xC2, 0x2F, 0x3D);
    public static readonly SKColor PomegranateLight = new(0xE8, 0x5A, 0x5F);

    public static readonly SKColor SandDeep = new(0xB9, 0x8A, 0x4E);
    public static readonly SKColor Sand = new(0xE9, 0xC9, 0x8F);
    public static readonly SKColor SandLight = new(0xF6, 0xE3, 0xB8);

    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xDC);
    public static readonly SKColor Parchment = new(0xF3, 0xE2, 0xC0);
    public static readonly SKColor Leaf = new(0x4C, 0xAF, 0x50);
    public static readonly SKColor LeafDeep = new(0x2E, 0x7D, 0x32);
    public static readonly SKColor Stone = new(0x8C, 0x86, 0x9C);
    public static readonly SKColor Shadow = new(0x00, 0x00, 0x00, 0x66);

    /// <summary>The player's side (blue) and the opponent's (red).</summary>
    public static readonly SKColor Blue = new(0x2F, 0x7B, 0xE8);
    public static readonly SKColor Red = Pomegranate;

    /// <summary>The colour with its red, green and blue scaled by <paramref name="f"/> (below 1 darker), its alpha kept.</summary>
    public static SKColor Shade(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
