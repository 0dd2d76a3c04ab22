using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// The tooltip: a short text in a sized box near a point of the screen, gone at the next tap anywhere or at the
/// back key. At most one exists; a show while one is up (or still being built) moves and refills it.
/// </summary>
public sealed class InfoSmallPopupManagerSo
{
    public const int SortOrder = 900;

    private Task<InfoSmallPopupController>? _loading;

    /// <summary>The controller of the tooltip on screen, if any.</summary>
    public InfoSmallPopupController? popup { get; private set; }

    public SceneObject? AddedObject => popup?.Owner;

    /// <param name="pos">Screen point in pixels from the bottom-left.</param>
    /// <param name="rect">Box size in layout units.</param>
    /// <param name="space">Offset from the point in layout units.</param>
    public async Task ShowPopup(World world, string text, Vector2 pos, Vector2 rect, Vector2 space, SKColor color)
    {
        var controller = await Copy(world);
        controller.Place(pos, space, rect);
        controller.text!.Text = text;
        controller.text.Color = color;
        controller.SubscribeOnClickEvent();
    }

    /// <summary>Shows <paramref name="data"/> beside the widget the player just pressed; nothing when none was.</summary>
    public Task ShowPopup(World world, InfoSmallPopupItemSo data) =>
        UiSelection.SelectedPosition is { } at ? ShowPopup(world, data.Text, at, data.Rect, data.Space, data.TextColor) : Task.CompletedTask;

    // One build at a time: a show during the build waits for it and reuses the copy.
    private async Task<InfoSmallPopupController> Copy(World world)
    {
        if (popup is { } shown && SceneObject.IsAlive(shown.Owner)) return shown;
        _loading ??= Build(world);
        try { return popup = await _loading; }
        finally { _loading = null; }
    }

    private static async Task<InfoSmallPopupController> Build(World world)
    {
        await world.Scheduler.NextFrame();
        var copy = InfoSmallPopupView.Build();
        world.Scenes.Active.AddRoot(copy);
        return copy.Get<InfoSmallPopupController>()!;
    }

    /// <summary>Releases the tooltip.</summary>
    public void Hide()
    {
        if (popup is { } shown && SceneObject.IsAlive(shown.Owner)) shown.Owner.Destroy();
        popup = null;
    }
}

/// <summary>The tooltip's box; closes itself at the first press or back key after it opened.</summary>
public sealed class InfoSmallPopupController : Component
{
    private bool _watching;

    public Label? text { get; set; }
    public UiRect? Rect { get; set; }

    public void Place(Vector2 screenPoint, Vector2 space, Vector2 size)
    {
        var scale = Owner.Get<Canvas>()?.ScaleFactor ?? 1f;
        Rect!.AnchorMin = Rect.AnchorMax = Vector2.Zero;
        Rect.Pivot = new Vector2(0.5f, 0);
        Rect.SizeDelta = size;
        Rect.AnchoredPosition = screenPoint / Math.Max(0.0001f, scale) + space;
    }

    public void SubscribeOnClickEvent()
    {
        _watching = false;
        // Watching starts next frame, so the press that opened the tooltip does not close it.
        World.Scheduler.Post(() => _watching = true);
    }

    protected override void OnUpdate()
    {
        if (!_watching) return;
        var input = World.Input;
        var pressed = input.BackPressed;
        foreach (var p in input.Pointers) pressed |= p.IsDown;
        if (pressed) Owner.Destroy();
    }
}

internal static class InfoSmallPopupView
{
    public static SceneObject Build()
    {
        var label = TextStyle.BodyDark.ApplyTo(new Label("") { Alignment = TextAlign.Center, Wrap = true, AutoSize = new FontSizeRange(22, 38) });
        var box = new SceneObject("Box")
        {
            new UiRect(),
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 22, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 4, LipHeight = 8, LipColor = Palette.SandDeep, RaycastTarget = false },
            new SceneObject("Tail")
            {
                new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new(34, 34), AnchoredPosition = new(0, -4) },
                new UiPanel { Fill = Palette.Parchment, CornerRadius = 6, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
            },
            new SceneObject("Text") { new UiRect().Stretch(20, 16, 20, 14), label },
        };
        box.Find("Tail")!.LocalEuler = new Vector3(0, 0, 45);
        box.Find("Tail")!.SetAsFirstSibling();
        return new SceneObject("InfoSmallPopup")
        {
            new Canvas { SortOrder = InfoSmallPopupManagerSo.SortOrder, MatchMode = ScreenMatchMode.Expand },
            box,
            new InfoSmallPopupController { text = label, Rect = box.Get<UiRect>() },
        };
    }
}
