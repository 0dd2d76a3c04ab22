/*
 * Builds and fills the card widget. Build assembles the object tree once and hands the parts that
 * change to a CardFace component; Show then writes a CardFaceModel into those parts and switches
 * whole pieces on or off. ShowProgress touches only the bar and arrow, and relies on the
 * visibility the last Show left behind. Nothing here watches the model, so a changed card needs
 * another Show call. UpArrow paints the upgrade mark straight onto the canvas, using one path
 * common to its instances and a paint of its own.
 */
using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>What one card face shows; <see cref="Portrait"/> empty draws the card back.</summary>
public sealed record CardFaceModel(
    string Portrait,
    KorvexerRarity Rarity,
    int Elixir,
    string LevelText,
    float Progress,
    string ProgressText,
    bool CanUpgrade,
    bool Owned = true,
    bool ShowProgress = true);

/// <summary>
/// A card as every screen shows it: the unit's portrait in a frame of its rarity's colour, the elixir cost in a
/// drop at the corner, the level on a ribbon and the copies towards the next level on a bar, with an arrow when
/// the card can be upgraded. Build one with <see cref="Build"/> and fill it with <see cref="Show"/>.
/// </summary>
public sealed class CardFace : Component
{
    /// <summary>The card's proportions (the portraits are 256 by 320).</summary>
    public static readonly Vector2 DefaultSize = new(240, 330);

    /// <summary>
    /// These parts are assigned only in Build, and Show dereferences them without a check, so a
    /// CardFace has to come from Build.
    /// </summary>
    private UiPanel? _frame;
    private SpriteSource? _portrait;
    private Label? _elixir;
    private Label? _level;
    private ProgressBar? _bar;
    private SceneObject? _barObject;
    private SceneObject? _arrow;
    private SceneObject? _back;
    private CanvasGroup? _group;

    /// <summary>
    /// Null until the first Show. ShowProgress leaves it alone, so during a count-up it still holds
    /// the figures last passed to Show.
    /// </summary>
    public CardFaceModel? Model { get; private set; }

    /// <summary>A card face of the given size, empty until shown.</summary>
    public static SceneObject Build(Vector2? size = null, string name = "Card")
    {
        var s = size ?? DefaultSize;
        // Scale factor taken from the width alone: a card 120 wide gives 0.5, so the frame's
        // corner radius of 22 becomes 11. Fixed measures below are multiplied by it to keep their
        // proportions at other sizes.
        var u = s.X / DefaultSize.X;
        var elixir = TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(14 * u, 40 * u) });
        var level = TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(12 * u, 30 * u) });
        var bar = Kit.Bar(0, "", new Vector2(s.X - 24 * u, 44 * u), Palette.LeafDeep.WithAlpha(255), Palette.LeafDeep, name: "Progress");
        var barRect = bar.Get<UiRect>()!;
        // Anchoring to the bottom edge with the pivot at the bar's top hangs the bar below the
        // card. At default size it spans 6 to 50 units under the rectangle, so a layout must leave
        // that room beyond the card's own size.
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.5f, 0);
        barRect.AnchoredPosition = new Vector2(0, -6 * u);
        barRect.Pivot = new Vector2(0.5f, 1);
        var face = new SceneObject(name)
        {
            new UiRect { SizeDelta = s },
            new CanvasGroup(),
            new SceneObject("Frame")
            {
                new UiRect().Stretch(),
                new UiPanel { CornerRadius = 22 * u, OutlineColor = Palette.Ink, OutlineWidth = 7 * u, BevelSize = 6 * u, LipHeight = 8 * u, LipColor = Palette.Ink.WithAlpha(160) },
            },
            new SceneObject("Portrait")
            {
                new UiRect().Stretch(12 * u, 16 * u, 12 * u, 12 * u),
                new UiImage { RaycastTarget = false },
                new SpriteSource(),
            },
            new SceneObject("Back")
            {
                new UiRect().Stretch(12 * u, 16 * u, 12 * u, 12 * u),
                new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 16 * u, OutlineColor = Palette.Gold, OutlineWidth = 5 * u, RaycastTarget = false },
                Kit.Icon("art/icons/elixir", s.X * 0.5f, new Vector2(0.5f, 0.5f), Vector2.Zero, "Seal"),
            },
            new SceneObject("Level")
            {
                new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(s.X * 0.7f, 50 * u), AnchoredPosition = new Vector2(0, 40 * u) },
                new UiPanel { FillTop = Palette.InkSoft, FillBottom = Palette.Ink, CornerRadius = 14 * u, OutlineColor = Palette.Ink, OutlineWidth = 4 * u, RaycastTarget = false },
                new SceneObject("Text") { new UiRect().Stretch(6 * u, 2 * u, 6 * u, 2 * u), level },
            },
            new SceneObject("Elixir")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(78 * u, 78 * u), AnchoredPosition = new Vector2(26 * u, -26 * u) },
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new SpriteSource { Address = "art/icons/elixir" },
                new SceneObject("Cost") { new UiRect().Stretch(8 * u, 10 * u, 8 * u, 14 * u), elixir },
            },
            bar,
            new SceneObject("Arrow")
            {
                new UiRect { AnchorMin = new(1, 0), AnchorMax = new(1, 0), SizeDelta = new Vector2(56 * u, 56 * u), AnchoredPosition = new Vector2(-8 * u, -28 * u) },
                new UpArrow(),
            },
        };
        // Parts are found by the object names given above, so renaming a child there means
        // renaming it here too. The two labels are kept directly from the locals.
        var card = new CardFace
        {
            _frame = face.Child("Frame")!.Get<UiPanel>(),
            _portrait = face.Child("Portrait")!.Get<SpriteSource>(),
            _back = face.Child("Back"),
            _elixir = elixir,
            _level = level,
            _barObject = bar,
            _bar = bar.Get<ProgressBar>(),
            _arrow = face.Child("Arrow"),
            _group = face.Get<CanvasGroup>(),
        };
        face.Add(card);
        return face;
    }

    /// <summary>Shows a card; the newest call wins, whatever came before it.</summary>
    public void Show(CardFaceModel model)
    {
        // Each call writes every changing part, including the ones it hides, so a reused card
        // keeps nothing from its previous model.
        Model = model;
        var (top, bottom) = RarityLook.Frame(model.Rarity);
        _frame!.FillTop = top;
        _frame.FillBottom = bottom;
        // A null or empty portrait means face down: cost, level, bar and arrow are hidden, while
        // the frame still takes the rarity's colours.
        var back = string.IsNullOrEmpty(model.Portrait);
        _portrait!.Address = back ? "" : model.Portrait;
        _back!.SetActive(back);
        _portrait.Owner.SetActive(!back);
        _elixir!.Text = model.Elixir.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The label sits in "Cost" inside "Elixir", so switching its parent hides the drop
        // together with the number. The level below works the same way with its ribbon, which also
        // goes when the text is empty.
        _elixir.Owner.Parent!.SetActive(!back);
        _level!.Text = model.LevelText;
        _level.Owner.Parent!.SetActive(!back && model.LevelText.Length > 0);
        _barObject!.SetActive(!back && model.ShowProgress);
        _bar!.Value = model.Progress;
        _bar.Text = model.ProgressText;
        // The arrow needs a face-up card, a visible bar and an available upgrade; CanUpgrade with
        // ShowProgress false shows none.
        _arrow!.SetActive(!back && model.ShowProgress && model.CanUpgrade);
        // An unowned card is marked twice, by fading the whole group and by greying the portrait.
        // Both are reset for an owned one.
        _group!.Alpha = model.Owned ? 1f : 0.55f;
        _portrait.Get<UiImage>()!.Color = model.Owned ? SKColors.White : new SKColor(120, 120, 140);
    }

    /// <summary>Sets the bar alone, for count-ups.</summary>
    public void ShowProgress(float value, string text, bool canUpgrade)
    {
        _bar!.Value = value;
        _bar.Text = text;
        // Checks the bar's own active flag as Show set it, so a face-down or barless card does not
        // gain an arrow here.
        _arrow!.SetActive(canUpgrade && _barObject!.ActiveSelf);
    }
}

/// <summary>A chunky green arrow that says "ready to upgrade".</summary>
internal sealed class UpArrow : UiGraphic
{
    private static readonly SKPath Shape = MakeShape();
    private SKPaint _paint = new() { IsAntialias = true };

    public UpArrow() => RaycastTarget = false;

    /// <summary>The arrow in a unit square, y up: tip at the top, shoulders halfway, shaft to the bottom.</summary>
    private static SKPath MakeShape()
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0.5f, 1f);
        path.LineTo(1f, 0.5f);
        path.LineTo(0.7f, 0.5f);
        path.LineTo(0.7f, 0f);
        path.LineTo(0.3f, 0f);
        path.LineTo(0.3f, 0.5f);
        path.LineTo(0f, 0.5f);
        path.Close();
        return path.Detach();
    }

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var c = context.Canvas;
        c.Save();
        c.Translate(rect.Left, rect.Top);
        // Maps the unit square onto the rectangle, which scales the stroke as well: 0.16 on a
        // 56-unit arrow is about 9 units.
        c.Scale(rect.Width, rect.Height);
        _paint.Style = SKPaintStyle.Stroke;
        _paint.StrokeJoin = SKStrokeJoin.Round;
        _paint.StrokeWidth = 0.16f;
        _paint.Color = Palette.Ink.WithAlpha((byte)(255 * alpha));
        // The outline goes first because a stroke straddles the path; the fill then covers its
        // inner half and leaves the rim outside.
        c.DrawPath(Shape, _paint);
        _paint.Style = SKPaintStyle.Fill;
        _paint.Color = new SKColor(0x7C, 0xE0, 0x5A, (byte)(255 * alpha));
        c.DrawPath(Shape, _paint);
        c.Restore();
    }

    /// <summary>
    /// OnDestroy disposes the paint, so a clone needs its own; with a common one, destroying either
    /// arrow would break the other.
    /// </summary>
    protected override void OnCloned() => _paint = new SKPaint { IsAntialias = true };

    protected override void OnDestroy() => _paint.Dispose();
}
