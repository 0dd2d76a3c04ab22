using System.Numerics;

namespace Korvex.Engine.Tests;

/// <summary>A headless world at 540x960 with one canvas (scale 0.5 of the 1080x1920 layout) and pointer helpers.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        T = new TestWorld(width, height);
        Canvas = new SceneObject("Canvas") { new Canvas() };
        T.Add(Canvas);
    }

    public TestWorld T { get; }
    public HeadlessHost Host => T.Host;
    public World World => T.World;
    public SceneObject Canvas { get; }

    /// <summary>Adds <paramref name="o"/> under the canvas and runs a frame so that it is laid out.</summary>
    public SceneObject Add(SceneObject o)
    {
        Canvas.Add(o);
        Host.Step();
        return o;
    }

    /// <summary>The screen point (pixels, bottom-left origin) at the centre of an element.</summary>
    public static Vector2 Center(SceneObject o)
    {
        var c = o.Get<UiRect>()!.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>A point inside an element at fractions of its width and height from its bottom-left corner.</summary>
    public static Vector2 At(SceneObject o, float fx, float fy)
    {
        var rect = o.Get<UiRect>()!;
        var r = rect.LocalRect;
        var w = Vector3.Transform(new Vector3(r.Left + r.Width * fx, r.Top + r.Height * fy, 0), o.LocalToWorld);
        return new Vector2(w.X, w.Y);
    }

    public static SceneObject Box(string name, float x, float y, float w, float h, params Component[] extra)
    {
        var o = new SceneObject(name) { new UiRect { AnchoredPosition = new(x, y), SizeDelta = new(w, h) } };
        foreach (var c in extra) o.Add(c);
        return o;
    }

    public void Dispose()
    {
        Assert.Empty(T.Errors);
        T.Dispose();
    }
}
