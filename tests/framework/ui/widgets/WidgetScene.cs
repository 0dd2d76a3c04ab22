using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>Small builders for the widgets' test scenes: boxes on the fixture's canvas, placed in the 1080x1920 layout.</summary>
internal static class WidgetScene
{
    public static SceneObject Box(string name, float x, float y, float w, float h, SKColor color, params Component[] parts)
    {
        var o = new SceneObject(name) { new UiRect { AnchoredPosition = new Vector2(x, y), SizeDelta = new Vector2(w, h) }, new UiImage { Color = color } };
        foreach (var p in parts) o.Add(p);
        return o;
    }

    public static SceneObject Add(this FrameworkWorld w, SceneObject o)
    {
        w.InFrame(() => w.Canvas.Add(o));
        return o;
    }

    public static void ClickOn(this FrameworkWorld w, SceneObject o) => w.Host.Click(FrameworkWorld.Center(o));
}
