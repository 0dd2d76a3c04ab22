using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.Cards;

/// <summary>
/// A card property's line: "name: value" in Persian, and beside it the gain an upgrade brings in a label of its own
/// that reads left to right, so the sign stays in front of the number ("+32"). Within the Persian text the sign
/// would take the text's direction and trail the number.
/// </summary>
internal static class PropertyLine
{
    public static SceneObject Build(string name, TextStyle style, out Label text, out Label gain)
    {
        text = style.ApplyTo(new Label("") { Alignment = TextAlign.Center });
        gain = (style with { Color = Palette.Leaf }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        return new SceneObject(name)
        {
            new UiRect(),
            // Reversed, so the Persian text comes first from the right and the gain follows it.
            new Row { ReverseOrder = true, ChildAlignment = Alignment.Center, Spacing = 28, ControlChildWidth = true, ControlChildHeight = true, ForceExpandHeight = true },
            new SceneObject("Text") { new UiRect(), text },
            new SceneObject("Gain") { new UiRect(), gain },
        };
    }

    /// <summary>The value a card property shows at <paramref name="level"/>: the stored value less the rules' bias, never below 0.</summary>
    public static float Value(MechanicBase mechanic, int level, KorvexUnitPropertyType type) =>
        MathF.Max(0, KorvexGamePlayServer.Services.MatchService.Util.GetProperty(mechanic.DynamicProperties, level, type) - KorvexGamePlayServer.Services.MatchService.Util.PropertyBias);

    /// <summary>A gain as it is shown: its sign first, in whole numbers as every card value.</summary>
    public static string Gain(float gain) => "+" + Digits.Whole(gain);
}
