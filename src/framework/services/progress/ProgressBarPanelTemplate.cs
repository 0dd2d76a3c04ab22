/*
 * Builds the default widget tree for ProgressBarPanel in code and offers it to the asset store
 * under Address. Build creates the label, detail and fill widgets first, hands the same instances
 * to the panel and places them in the tree, so what the panel changes is what is shown. The cancel
 * button comes after the panel because its click handler is a method of that panel.
 */
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>
/// The progress bar's plain look, registered as the template "ProgressBarPanel" unless the game registers its
/// own: a card over a shade with the title, a line of detail, a bar that fills from the right and a cancel button.
/// </summary>
public static class ProgressBarPanelTemplate
{
    public const string Address = "ProgressBarPanel";

    private const float CardWidth = 880;
    private const float CardHeight = 560;
    /// <summary>
    /// Narrower than the card by 120, which leaves 60 on each side of the centred rows.
    /// </summary>
    private const float BarWidth = 760;
    private const float BarHeight = 64;

    public static void Register(AssetStore assets)
    {
        // A template already registered under the address is kept, so a game's own look has to be
        // registered before this call to take precedence here.
        if (!assets.HasTemplate(Address)) assets.RegisterTemplate(Address, Build);
    }

    public static SceneObject Build()
    {
        var title = PlainLook.Text(60, PlainLook.Lapis, bold: true);
        var descriptor = PlainLook.Text(42, PlainLook.Ink);
        var fill = new UiImage { Mode = ImageMode.Filled, FillMethod = FillMethod.Horizontal, FillOrigin = FillOrigin.Right, Color = PlainLook.Turquoise, RaycastTarget = false };
        var panel = new ProgressBarPanel { _titleText = title, _descriptorText = descriptor, _progressImage = fill };
        var cancel = PlainLook.TextButton("Cancel", new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), AnchoredPosition = new(0, 50), SizeDelta = new(420, 130) },
            PlainLook.Pomegranate, panel.OnCancelButtonClick);
        // Relies on TextButton giving the button a child "Label" that carries a Label; without
        // either, Build throws.
        cancel.Find("Label")!.Get<Label>()!.Text = "انصراف";
        // Panel and button refer to each other, so this field can only be set once both exist.
        panel._cancelButtonGO = cancel;
        return new SceneObject(Address)
        {
            new UiRect().Stretch(),
            panel,
            new SceneObject("Mask") { new UiRect().Stretch(), new UiImage { Color = PlainLook.Shade } },
            new SceneObject("Card")
            {
                new UiRect { SizeDelta = new(CardWidth, CardHeight) },
                PlainLook.Card(),
                new SceneObject("Title") { Top(-50, 100), title },
                new SceneObject("Descriptor") { Top(-160, 80), descriptor },
                new SceneObject("Bar")
                {
                    Top(-270, BarHeight),
                    new UiPanel { Fill = new SKColor(0xE4, 0xD2, 0xAE), OutlineColor = PlainLook.Ink, OutlineWidth = 5, CornerRadius = 18 },
                    new SceneObject("Fill") { new UiRect().Stretch(8, 8, 8, 8), fill },
                },
                cancel,
            },
        };
    }

    /// <summary>
    /// Places a row by its top edge, centred on the card and measured from the card's top, so a
    /// negative y moves it down. Title (-50, 100) covers 50 to 150, Descriptor (-160, 80) 160 to
    /// 240 and Bar (-270, 64) 270 to 334. The cancel button hangs from the bottom instead and
    /// covers 380 to 510 of the 560, so a taller row must stay clear of that.
    /// </summary>
    private static UiRect Top(float y, float height) => new()
    {
        AnchorMin = new(0.5f, 1),
        AnchorMax = new(0.5f, 1),
        Pivot = new(0.5f, 1),
        AnchoredPosition = new(0, y),
        SizeDelta = new(BarWidth, height),
    };
}
