/*
 * Builds the menu's bottom bar and keeps its buttons placed while it runs. Build walks
 * MenuScene.PageOrder once and gives each button's view to the FooterButtonsController and its
 * rectangle to the FooterRow, so both lists share the page order. The highlight is a child of one
 * button, not of the row, so it takes no room in the layout. From then on FooterRow recomputes the
 * positions in every late update from the buttons' current widths.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Menu;

/// <summary>The menu's footer: a button for each page in page order, and the gold highlight behind the page shown.</summary>
internal static class MenuFooter
{
    public static SceneObject Build()
    {
        var controller = new FooterButtonsController();
        // The negative insets let the highlight stand out 8 units on each side of its button, 198
        // square around a 182 one. It takes no raycasts, so it does not catch taps meant for the
        // button.
        var highlight = new SceneObject("Highlight")
        {
            new UiRect().Stretch(-8, -8, -8, -8),
            new UiPanel
            {
                FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 48,
                OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 8, LipHeight = 14, LipColor = Palette.SaffronDeep, RaycastTarget = false,
            },
        };
        controller.ShadowImage = highlight.Get<UiRect>();
        var row = new SceneObject("Buttons")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(1080, 0) },
        };
        var layout = new FooterRow();
        row.Add(layout);
        foreach (var name in MenuScene.PageOrder)
        {
            var button = FooterButton(name, out var view);
            controller.ListButtons.Add(view);
            layout.Buttons.Add(button.Get<UiRect>()!);
            row.Add(button);
        }
        // The highlight starts behind the main page's button.
        var main = row.Children.First(c => c.Get<FooterMenuButtonView>()?.MenuName == MenuNames.MainMenu);
        // First throws when PageOrder has no main page, so that page must stay in the list.
        main.Add(highlight);
        // As first sibling it lies under the button's face and title; added last, it would cover
        // them.
        highlight.SetAsFirstSibling();
        return new SceneObject("Footer")
        {
            new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, MenuScene.FooterHeight) },
            new UiPanel
            {
                FillTop = new SKColor(0x1B, 0x2C, 0x70), FillBottom = new SKColor(0x0C, 0x12, 0x38), CornerRadius = 0,
                OutlineWidth = 0, BevelSize = 0,
            },
            MenuScene.TileBorder("Border", top: true),
            row,
            controller,
        };
    }

    private static SceneObject FooterButton(MenuNames name, out FooterMenuButtonView view)
    {
        var overlay = new SceneObject("Overlay")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, 56), AnchoredPosition = new(0, 6) },
            Kit.Text(MenuArt.PageTitle(name), TextStyle.ButtonText with { Size = 40 }),
        };
        // The page title starts hidden; the view holds it as ImageOverlay.
        overlay.SetActive(false);
        var button = new Engine.Button { PunchStrength = 0.12f };
        view = new FooterMenuButtonView { MenuName = name, Button = button, ImageOverlay = overlay };
        var root = new SceneObject("Tab" + name)
        {
            new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), SizeDelta = new Vector2(182, 182) },
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 40, OutlineWidth = 0 },
            button,
            view,
            new SceneObject("Face")
            {
                new UiRect().Stretch(18, 54, 18, 6),
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new SpriteSource { Address = MenuArt.PageIcon(name) },
            },
            overlay,
        };
        // Only the Events button gets a glow ring, placed under its face and handed with the
        // button to the shine effect.
        if (name == MenuNames.Events)
        {
            var glow = new SceneObject("Glow")
            {
                new UiRect().Stretch(6, 6, 6, 6),
                new UiPanel { Fill = SKColors.Transparent, CornerRadius = 44, OutlineColor = Palette.GoldLight.WithAlpha(230), OutlineWidth = 10, RaycastTarget = false },
            };
            root.Add(glow);
            glow.SetAsFirstSibling();
            root.Add(new EventShineEffectView { _image = glow, Button = button });
        }
        return root;
    }
}

/// <summary>Lays the footer's buttons side by side in page order, centred, following their animated sizes.</summary>
internal sealed class FooterRow : Component
{
    public List<UiRect> Buttons { get; } = [];

    public float Spacing { get; set; } = 8;

    protected override void OnLateUpdate()
    {
        // Starting one gap below zero cancels the gap added after the last button. Five buttons of
        // 182 with spacing 8 give -8 + 5 × 190 = 942, so in a row 1080 wide the first starts at 69
        // and is centred at 160.
        var total = -Spacing;
        foreach (var b in Buttons) total += b.SizeDelta.X + Spacing;
        var width = Owner.Get<UiRect>()?.Width ?? 1080;
        var x = (width - total) / 2;
        foreach (var b in Buttons)
        {
            var w = b.SizeDelta.X;
            // Buttons are anchored to the row's left edge, so x counts from there and half the
            // width reaches the centre.
            var target = new Vector2(x + w / 2, 0);
            // A button a lesson has lifted over its mask keeps its room in the row but is placed by the lesson.
            if (b.Owner.Parent == Owner && b.AnchoredPosition != target) b.AnchoredPosition = target;
            x += w + Spacing;
        }
    }
}
