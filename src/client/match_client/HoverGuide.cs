using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>A rounded rectangle on the ground: a unit's footprint or its reach while a card is dragged.</summary>
public sealed class GroundRect : Renderer
{
    private readonly SKPaint _paint = new() { IsAntialias = true };

    public Vector2 Size { get; set; } = Vector2.One;

    public SKColor Color { get; set; } = SKColors.White;

    public SKColor Outline { get; set; } = SKColors.White;

    public override void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var r = SKRect.Create(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y);
        var corner = Math.Min(Size.X, Size.Y) * 0.2f;
        _paint.Style = SKPaintStyle.Fill;
        _paint.Color = Color;
        context.Canvas.DrawRoundRect(r, corner, corner, _paint);
        _paint.Style = SKPaintStyle.Stroke;
        _paint.StrokeWidth = 0.07f;
        _paint.Color = Outline;
        context.Canvas.DrawRoundRect(r, corner, corner, _paint);
    }

    protected override void OnDestroy() => _paint.Dispose();
}

/// <summary>
/// What a dragged card shows on the arena: the unit's picture standing on the snapped cell, its footprint (red on a
/// taken cell), its reach, and its name, level and cost.
/// </summary>
public sealed class UnitHoverGuide : Component
{
    public GroundRect? SpawnRange { get; set; }

    public GroundRect? AttackRange { get; set; }

    public SpriteRenderer? Image { get; set; }

    public WorldText? NameText { get; set; }

    public SceneObject? ScaleRoot { get; set; }

    private string? _loaded;

    /// <summary>Builds the guide, hidden, on the arena.</summary>
    public static UnitHoverGuide Build(SceneObject arena)
    {
        ArgumentNullException.ThrowIfNull(arena);
        var spawn = new GroundRect { SortingOrder = -1, Color = SKColors.White.WithAlpha(140), Outline = SKColors.White };
        var attack = new GroundRect { SortingOrder = -2, Color = Palette.GoldLight.WithAlpha(40), Outline = Palette.Gold.WithAlpha(160) };
        var image = new SpriteRenderer { SortingOrder = 4, Pivot = new Vector2(0.5f, 0.08f), Size = new Vector2(2.1f, 2.1f), Color = SKColors.White.WithAlpha(225) };
        // Gold with a thick ink rim, as the game writes over the arena: it reads on sand, on grass and on the dusk.
        var name = new WorldText { SortingOrder = 7, Size = 0.42f, Bold = true, Color = Palette.GoldLight, OutlineColor = Palette.Ink, OutlineWidth = 0.09f };
        var guide = new UnitHoverGuide { SpawnRange = spawn, AttackRange = attack, Image = image, NameText = name };
        var scaleRoot = new SceneObject("Scale") { new SceneObject("Picture") { image } };
        scaleRoot.LocalEuler = ArenaGeometry.Upright;
        guide.ScaleRoot = scaleRoot;
        var label = new SceneObject("Name") { name };
        label.LocalPosition = new Vector3(0, 2.5f, 0.9f);
        label.LocalEuler = ArenaGeometry.Upright;
        var o = new SceneObject("HoverGuide")
        {
            guide,
            new SceneObject("Spawn") { spawn },
            new SceneObject("Attack") { attack },
            scaleRoot,
            label,
        };
        o.Find("Spawn")!.LocalEuler = ArenaGeometry.Flat;
        o.Find("Attack")!.LocalEuler = ArenaGeometry.Flat;
        arena.Add(o);
        o.SetActive(false);
        return guide;
    }

    public void SetPicture(string address)
    {
        if (Image is null || _loaded == address) return;
        if (_loaded is not null) World.Assets.Release(_loaded);
        Image.Sprite = World.Assets.LoadSprite(address);
        _loaded = Image.Sprite is null ? null : address;
    }

    protected override void OnDestroy()
    {
        if (_loaded is not null) World.Assets.Release(_loaded);
        _loaded = null;
    }
}
