using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>The faces a kit button comes in: the main action, a quiet one, danger, and rewards.</summary>
public enum ButtonStyle { Primary, Secondary, Danger, Gold, Disabled }

internal static class ButtonStyles
{
    public static (SKColor Top, SKColor Bottom, SKColor Lip) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Palette.TurquoiseLight, Palette.TurquoiseDeep, new SKColor(0x0A, 0x4F, 0x56)),
        ButtonStyle.Secondary => (Palette.LapisLight, Palette.Lapis, new SKColor(0x10, 0x1C, 0x50)),
        ButtonStyle.Danger => (Palette.PomegranateLight, Palette.Pomegranate, Palette.PomegranateDeep),
        ButtonStyle.Gold => (Palette.GoldLight, Palette.Saffron, Palette.SaffronDeep),
        _ => (new SKColor(0xB8, 0xB2, 0xC4), Palette.Stone, new SKColor(0x55, 0x50, 0x62)),
    };
}
