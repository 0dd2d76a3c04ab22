using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Menu;

/// <summary>
/// Fits the menu to the window: the layout keeps 1080 units across on tall windows and 1920 up on wide ones,
/// the camera sees exactly one page, and the pages and the screen canvas share one unit size.
/// </summary>
public sealed class MenuViewFit : Component
{
    public static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>Widest column the page content takes on a wide window.</summary>
    public const float MaxColumnWidth = 1180;

    private SKSizeI _fitted;

    public Camera? Camera { get; set; }
    public Canvas? Hud { get; set; }
    public MenuHorizentalSliderController? Slider { get; set; }
    public List<Canvas> Pages { get; } = [];

    /// <summary>Content columns that stay centred and no wider than <see cref="MaxColumnWidth"/>.</summary>
    public List<UiRect> Columns { get; } = [];

    /// <summary>The view in layout units.</summary>
    public Vector2 ViewSize { get; private set; } = Reference;

    public static Vector2 ViewFor(SKSizeI screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return Reference;
        var aspect = screen.Width / (float)screen.Height;
        var scale = aspect < Reference.X / Reference.Y ? screen.Width / Reference.X : screen.Height / Reference.Y;
        return new Vector2(screen.Width / scale, screen.Height / scale);
    }

    protected override void OnCreate() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        var screen = World.Host.ScreenSize;
        if (screen == _fitted) return;
        _fitted = screen;
        var view = ViewFor(screen);
        ViewSize = view;
        if (Hud is not null)
        {
            var aspect = screen.Width / (float)Math.Max(1, screen.Height);
            Hud.MatchWidthOrHeight = aspect < Reference.X / Reference.Y ? 0 : 1;
            Hud.Refresh(force: true);
        }
        if (Camera is not null) Camera.OrthographicSize = view.Y / 2;
        foreach (var page in Pages)
        {
            page.ReferenceResolution = view;
            page.Refresh(force: true);
        }
        foreach (var column in Columns) column.SizeDelta = new Vector2(Math.Min(view.X, MaxColumnWidth), 0);
        Slider?.Relayout();
    }
}
