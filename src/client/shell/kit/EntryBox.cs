using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The one-line entry of a small form popup (a gift code, a new name): a cream well with an ink rim, its grey hint shown while it is empty.</summary>
public static class EntryBox
{
    /// <summary>The well, named "Field", 700 by 130 and centred across its parent at height <paramref name="y"/> (a fraction of it).</summary>
    /// <param name="text">The label that shows what is typed.</param>
    /// <param name="hint">The label shown while nothing is typed.</param>
    public static (SceneObject Box, TextField Field) Build(Label text, Label hint, float y, int limit)
    {
        var placeholder = new SceneObject("Placeholder") { new UiRect().Stretch(30, 10, 30, 10), hint };
        var field = new TextField { TextLabel = text, Placeholder = placeholder, CharacterLimit = limit, CaretColor = Palette.Ink };
        var box = new SceneObject("Field")
        {
            new UiRect { AnchorMin = new(0.5f, y), AnchorMax = new(0.5f, y), SizeDelta = new Vector2(700, 130) },
            new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.SandLight, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            field,
            placeholder,
            new SceneObject("Text") { new UiRect().Stretch(30, 10, 30, 10), text },
        };
        return (box, field);
    }
}
