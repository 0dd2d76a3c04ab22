/*
 * Builds the default transition panel as a tree of scene objects and registers the builder with
 * the asset store. Build makes three canvas templates with the same skeleton, adds door leaves to
 * the animated one, and hands their TransitionCanvas components to a TransitionPanel. The
 * templates stay inactive: the panel clones the one a transition asks for and places the copy
 * under the holder.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>
/// The transition panel's plain look, registered as the template "TransitionPanel" unless the game registers
/// its own: a full fill, a vignette, and two tiled door leaves that close over a fill and open again.
/// </summary>
public static class TransitionPanelTemplate
{
    public const string Address = "TransitionPanel";

    private static readonly SKColor DoorTop = new(0x24, 0x4C, 0xA8);
    private static readonly SKColor DoorBottom = new(0x14, 0x2B, 0x66);
    private const float DoorOutline = 10f;
    private const float DoorCorner = 0f;
    private static readonly Vector2 EmblemSize = new(240, 240);

    public static void Register(AssetStore assets)
    {
        // A template already stored under this address wins, so a game's own panel must be
        // registered before this call. Build itself is passed as a delegate and is not run here.
        if (!assets.HasTemplate(Address)) assets.RegisterTemplate(Address, Build);
    }

    public static SceneObject Build()
    {
        // The panel uses this object as the parent of its clones, which keeps them apart from the
        // templates that are its siblings.
        var holder = new SceneObject("Holder");
        var fill = CanvasTemplate("FullFill", new UiImage());
        var vignette = CanvasTemplate("Vignette", new VignetteImage());
        var animated = CanvasTemplate("AnimatedPanel", new UiImage());
        AddDoors(animated);
        return new SceneObject(Address)
        {
            new TransitionPanel
            {
                _holderObject = holder,
                _defaultTransitionObj = fill.Get<TransitionCanvas>(),
                _vignetteTransitionObj = vignette.Get<TransitionCanvas>(),
                _animatedTransitionObj = animated.Get<TransitionCanvas>(),
            },
            holder,
            fill,
            vignette,
            animated,
        };
    }

    /// <summary>
    /// Puts the same graphic in the Image child and in _mainImage, and the same fader in the tree
    /// and in _canvasFader, so the canvas component drives exactly the parts that are drawn. Each
    /// call needs a new graphic, as it becomes part of this tree.
    /// </summary>
    private static SceneObject CanvasTemplate(string name, UiGraphic main)
    {
        var image = new SceneObject("Image") { new UiRect().Stretch(), main };
        var fader = new UIFader { _fadeEaseType = Easing.QuadInOut };
        var template = new SceneObject(name)
        {
            new Canvas(),
            new CanvasGroup(),
            fader,
            new TransitionCanvas { _canvasFader = fader, _mainImage = main },
            image,
        };
        // Only clones are meant to be seen; an active template would show as a full-screen cover
        // of its own.
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Expects an object made by CanvasTemplate, since the doors take their UIFader from it.
    /// </summary>
    private static void AddDoors(SceneObject canvas)
    {
        // The anchors split the parent at half its width: on a canvas 1920 wide the left leaf
        // spans 0 to 960 and the right one 960 to 1920, both at full height.
        var right = Leaf("RightLeaf", new Vector2(0.5f, 0), new Vector2(1, 1));
        var left = Leaf("LeftLeaf", new Vector2(0, 0), new Vector2(0.5f, 1));
        // The emblem rides on the right leaf's inner edge, which is drawn last, and is whole when the doors meet.
        right.Add(new SceneObject("Emblem")
        {
            new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), SizeDelta = EmblemSize },
            new UiPanel { Fill = PlainLook.Saffron, OutlineColor = PlainLook.Ink, OutlineWidth = 8, CornerRadius = 60, BevelSize = 6 },
        });
        // The doors have their own CanvasGroup that ignores parent groups, so the group on the
        // canvas root does not fade them along with the fill.
        canvas.Add(new SceneObject("Doors")
        {
            new UiRect().Stretch(),
            new CanvasGroup { IgnoreParentGroups = true },
            new TransitionDoors { _fader = canvas.Get<UIFader>(), _rightLeaf = right.Get<UiRect>(), _leftLeaf = left.Get<UiRect>() },
            left,
            right,
        });
    }

    private static SceneObject Leaf(string name, Vector2 anchorMin, Vector2 anchorMax) => new(name)
    {
        new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax },
        new UiPanel { FillTop = DoorTop, FillBottom = DoorBottom, OutlineColor = PlainLook.Saffron, OutlineWidth = DoorOutline, CornerRadius = DoorCorner, BevelSize = 6 },
    };
}
