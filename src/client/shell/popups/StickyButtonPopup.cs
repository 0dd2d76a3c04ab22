using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>One entry of a context menu.</summary>
public sealed class StickyPopupItem
{
    public Action? ButtonAction { get; set; }
    public string ButtonTitle { get; set; } = "";
    public bool IsEnable { get; set; } = true;
    public SKColor Color { get; set; }
}

/// <summary>A context menu being put together: its title and entries, then <see cref="ShowPopup"/>.</summary>
public sealed class StickyButtonPopupHandler(string title, Action<StickyButtonPopupHandler, Vector2?> show)
{
    public string Title { get; } = title;
    public List<StickyPopupItem> StickyPopupItems { get; } = [];

    public StickyButtonPopupHandler AddButton(string title, Action buttonAction, bool IsEnable = true)
    {
        StickyPopupItems.Add(new StickyPopupItem { ButtonTitle = title, ButtonAction = buttonAction, IsEnable = IsEnable });
        return this;
    }

    /// <param name="worldPos">Screen point in pixels; none opens it at the widget just pressed.</param>
    public void ShowPopup(Vector2? worldPos = null) => show(this, worldPos);
}

/// <summary>
/// Small context menus that open where the player tapped: a title and a column of buttons whose actions close
/// the menu themselves (a tap beside it closes it too). One at a time; a show while one is up is ignored.
/// </summary>
public sealed class StickyButtonPopupManagerSo
{
    public const int SortOrder = 950;

    private World? _world;
    private bool _loading;

    /// <summary>The menu on screen, if any.</summary>
    public SceneObject? AddedObject { get; private set; }

    public StickyButtonPopupHandler Setup(World world, string title)
    {
        _world = world;
        return new StickyButtonPopupHandler(title, (h, p) => ShowPopup(h, p).Forget("Context menu"));
    }

    public async Task ShowPopup(StickyButtonPopupHandler handler, Vector2? position = null)
    {
        var world = _world ?? throw new InvalidOperationException("StickyButtonPopupManagerSo - Setup first");
        if (handler.StickyPopupItems.Count == 0) Log.Error("Handler.StickyPopupItems.Count == 0");
        // With nothing pressed to open beside, the menu opens under the pointer.
        var at = position ?? UiSelection.SelectedPosition ?? world.Input.PointerPosition;
        if (_loading || (AddedObject is { } open && SceneObject.IsAlive(open))) return;
        _loading = true;
        try
        {
            await world.Scheduler.NextFrame();
            var copy = StickyPopupView.Build(this, handler);
            world.Scenes.Active.AddRoot(copy);
            AddedObject = copy;
            var menu = copy.Find("Menu")!;
            var scale = copy.Get<Canvas>()?.ScaleFactor ?? 1f;
            menu.Get<UiRect>()!.AnchoredPosition = Clamp(at / Math.Max(0.0001f, scale), menu.Get<UiRect>()!.SizeDelta, copy.Get<Canvas>()!.Size);
            menu.LocalScale = Vector3.Zero;
            await menu.ScaleTo(1f, 0.4f).Ease(Easing.BackOut).Unscaled().WhenDone();
        }
        finally { _loading = false; }
    }

    // Kept on screen: the menu's pivot goes to the point, moved in only as far as its size needs.
    private static Vector2 Clamp(Vector2 at, Vector2 size, SKSize canvas) => new(
        Math.Clamp(at.X, size.X / 2 + 16, Math.Max(size.X / 2 + 16, canvas.Width - size.X / 2 - 16)),
        Math.Clamp(at.Y, size.Y + 16, Math.Max(size.Y + 16, canvas.Height - 16)));

    /// <summary>Releases the menu on screen; nothing when none is.</summary>
    public void HidePopup()
    {
        if (AddedObject is { } open && SceneObject.IsAlive(open)) open.Destroy();
        AddedObject = null;
    }
}

internal static class StickyPopupView
{
    private const float Width = 520, Row = 120, Head = 110;

    public static SceneObject Build(StickyButtonPopupManagerSo manager, StickyButtonPopupHandler handler)
    {
        var height = Head + handler.StickyPopupItems.Count * Row + 30;
        var menu = new SceneObject("Menu")
        {
            new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new(0.5f, 1), SizeDelta = new(Width, height) },
            new UiPanel
            {
                FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7,
                BevelSize = 6, BevelLight = new SKColor(255, 255, 255, 60), LipHeight = 12, LipColor = new SKColor(0x0B, 0x10, 0x33),
            },
            new SceneObject("Title")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(-40, Head - 20), AnchoredPosition = new(0, -12) },
                (TextStyle.Heading with { Size = 44, Color = Palette.Gold }).ApplyTo(new Label(handler.Title) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 44) }),
            },
        };
        var y = -Head;
        var i = 0;
        foreach (var item in handler.StickyPopupItems)
        {
            var action = item.ButtonAction;
            var button = Kit.Button(item.ButtonTitle, () => action?.Invoke(), item.IsEnable ? ButtonStyle.Secondary : ButtonStyle.Disabled, new Vector2(Width - 60, Row - 18), name: "Button" + i++);
            var r = button.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(0, y);
            menu.Add(button);
            y -= Row;
        }
        return new SceneObject("StickyPopup")
        {
            new Canvas { SortOrder = StickyButtonPopupManagerSo.SortOrder, MatchMode = ScreenMatchMode.Expand },
            new SceneObject("Outside")
            {
                new UiRect().Stretch(),
                new UiPanel { Fill = new SKColor(0, 0, 0, 1), CornerRadius = 0 },
                Kit.TapCatcher(manager.HidePopup),
            },
            menu,
        };
    }
}
