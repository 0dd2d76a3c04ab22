using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>Placing a built widget on its parent, inside a screen's nested initialiser.</summary>
public static class Placement
{
    /// <summary>Places an object at an anchor point of its parent, <paramref name="offset"/> from it.</summary>
    public static SceneObject At(this SceneObject o, Vector2 anchor, Vector2 offset = default)
    {
        var rect = o.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = offset;
        return o;
    }
}
