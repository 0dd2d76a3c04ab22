using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>The two sides' colours: the viewer's units are always blue, the opponent's pomegranate red.</summary>
public static class SideColors
{
    public static readonly ColorSwap Blue = new(("#00FF00", "#2F7BE8"), ("#80FF80", "#6FA8FF"), ("#00A000", "#1B4FA6"));

    public static readonly ColorSwap Red = new(("#00FF00", "#C22F3D"), ("#80FF80", "#E85A5F"), ("#00A000", "#8A1A2A"));

    /// <summary>Art drawn once in the blue side's colours (a card's header picture) dressed in the red side's.</summary>
    public static readonly ColorSwap RedFromBlue = new(("#2F7BE8", "#C22F3D"), ("#6FA8FF", "#E85A5F"), ("#1B4FA6", "#8A1A2A"));

    public static ColorSwap For(bool own) => own ? Blue : Red;

    public static SKColor Bar(bool own) => own ? Palette.LapisLight : Palette.PomegranateLight;

    public static SKColor Deep(bool own) => own ? Palette.LapisDeep : Palette.PomegranateDeep;
}
