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

    /// <summary>
    /// Lays an object across its parent, <paramref name="narrower"/> short of its width and <paramref name="height"/>
    /// tall, its top edge <paramref name="down"/> below the parent's: a row of a list, a line of text.
    /// </summary>
    public static SceneObject AcrossTop(this SceneObject o, float height, float down, float narrower = 0)
    {
        var rect = o.Get<UiRect>()!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-narrower, height);
        rect.AnchoredPosition = new Vector2(0, -down);
        return o;
    }
}
