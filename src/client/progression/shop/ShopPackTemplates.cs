/*
 * Builds the object tree of one shop pack and hands its parts to a ShopPackView, which later fills
 * them from the pack's data. Tile, Wide and Season differ in the size, colours and emblem they
 * pass to Build, which makes the tree and then assigns the view's properties. Build leaves the
 * advert button, bought marker, discount badge, timer and back picture switched off, and the view
 * turns each on when the pack calls for it. The view's Setup relies on those assignments, so they
 * must be done before it runs. TilePattern paints the star lattice laid over the background.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// The pack tiles' looks: a tall tile for the grids of daily deals and packs, and a wide banner for the special,
/// one-time and season offers. Each is a lapis tile with a gold-trimmed title plate, the rewards in the middle and
/// a chunky price button at the foot.
/// </summary>
public static class ShopPackTemplates
{
    /// <summary>
    /// Returns the same object, so a child can be switched off inside a collection initializer
    /// without a variable of its own.
    /// </summary>
    private static SceneObject Inactive(this SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// ShopPage uses these two sizes to work out section heights, and this one as its grid cell
    /// too, so a change here moves the page's layout.
    /// </summary>
    public static readonly Vector2 TileSize = new(310, 450);
    public static readonly Vector2 WideSize = new(960, 440);
    private static readonly Vector2 TilePrice = new(250, 100);
    private static readonly Vector2 WidePrice = new(360, 120);

    public static SceneObject Tile() => Build("Pack", TileSize, TilePrice, wide: false, Palette.LapisLight, Palette.Lapis, null);

    public static SceneObject Wide() => Build("Offer", WideSize, WidePrice, wide: true, new SKColor(0x8E, 0x3F, 0xB8), new SKColor(0x4C, 0x1D, 0x74), "art/shop/offer_lamp");

    public static SceneObject Season() => Build("SeasonPack", WideSize, WidePrice, wide: true, Palette.Saffron, Palette.SaffronDeep, "art/shop/royal_pass");

    private static SceneObject Build(string name, Vector2 size, Vector2 priceSize, bool wide, SKColor top, SKColor bottom, string? emblem)
    {
        // Made first because the advert button's click handler below captures it; purchaseButton
        // is read only at the click, by when it has been assigned.
        var view = new ShopPackView();
        var title = (TextStyle.Heading with { Size = wide ? 50 : 36 }).ApplyTo(new Label("") { Alignment = wide ? TextAlign.Right : TextAlign.Center, AutoSize = new FontSizeRange(20, wide ? 50 : 36), RichTags = false });
        var price = TextStyle.ButtonText.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, priceSize.Y * 0.45f), RightToLeft = false });
        var discount = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, 34), RightToLeft = false });
        var clock = (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(16, 30) });
        var back = new SpriteSource();
        var priceIcon = new SpriteSource();

        // The click action is empty because ShopPackView.Setup subscribes its own handler to this
        // button, once per view.
        var buy = Kit.Button("", () => { }, ButtonStyle.Primary, priceSize, name: "Buy");
        // The button's own label gives way to the Price child, whose rect leaves room for the
        // currency icon: with a price 100 high, 90 units stay free on the right for an icon 62
        // wide. For a free pack Setup stretches the price over that room.
        buy.Child("Label")!.Destroy();
        buy.Add(new SceneObject("Price")
        {
            new UiRect().Stretch(16, priceSize.Y * 0.14f, priceSize.Y * 0.9f, 6),
            price,
        });
        // Setup hides this whole object through the icon's owner when the price is zero.
        buy.Add(new SceneObject("PriceIcon")
        {
            new UiRect { AnchorMin = new(1, 0.55f), AnchorMax = new(1, 0.55f), SizeDelta = new Vector2(priceSize.Y * 0.62f, priceSize.Y * 0.62f), AnchoredPosition = new(-priceSize.Y * 0.48f, 0) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            priceIcon,
        });
        // Forwards to the buy button, so one handler serves both faces; ShopPackView.OnPurchase
        // asks for a video instead of a purchase when the pack is the advert.
        var advert = Kit.Button("تماشا", () => view.purchaseButton.Click(), ButtonStyle.Gold, priceSize, icon: "art/shop/advert", name: "Advert");
        advert.SetActive(false);
        var purchaseArea = new SceneObject("Purchase")
        {
            new UiRect { AnchorMin = wide ? new(0, 0) : new(0.5f, 0), AnchorMax = wide ? new(0, 0) : new(0.5f, 0), Pivot = wide ? new(0, 0) : new(0.5f, 0), SizeDelta = priceSize, AnchoredPosition = wide ? new(40, 36) : new(0, 26) },
            buy,
            advert,
        };
        // Both faces fill the same area, since Setup shows the advert button in place of the buy
        // button.
        foreach (var face in new[] { buy, advert }) face.Get<UiRect>()!.Stretch();
        // Reaches 6 units past the purchase area on every side to cover the button's edges. The
        // panel takes no clicks itself; OnPurchase ignores a click while this marker is active.
        var purchased = new SceneObject("Purchased")
        {
            new UiRect().Stretch(-6, -6, -6, -6),
            new UiPanel { FillTop = Palette.Leaf, FillBottom = Palette.LeafDeep, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
            Kit.Text("خریداری شد", TextStyle.ButtonText with { Size = priceSize.Y * 0.36f }),
        };
        purchased.SetActive(false);
        purchaseArea.Add(purchased);

        var badge = new SceneObject("Discount")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(110, 110), AnchoredPosition = new(46, wide ? -170 : -140) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/shop/discount" },
            new SceneObject("Percent") { new UiRect().Stretch(14, 24, 14, 24), discount },
        };
        badge.SetActive(false);
        // On a tile the timer sits above the price: the button ends at 26 + 100 = 126 and the
        // timer starts at 100 + 36 = 136. On a banner it stands beside the price, from 0.45 of 960
        // = 432, clear of the button's end at 40 + 360 = 400. While it is off, the view's OnUpdate
        // skips the countdown.
        var timer = new SceneObject("EndTime")
        {
            new UiRect { AnchorMin = wide ? new(0.45f, 0) : new(0, 0), AnchorMax = wide ? new(1, 0) : new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(wide ? -40 : -20, 56), AnchoredPosition = wide ? new(-20, 40) : new(0, priceSize.Y + 36) },
            new UiPanel { Fill = new SKColor(0x10, 0x0A, 0x24, 0xB0), CornerRadius = 26, RaycastTarget = false },
            new SceneObject("Text") { new UiRect().Stretch(16, 4, 70, 4), clock },
            Kit.Icon("art/icons/clock", 46, new Vector2(1, 0.5f), new Vector2(-34, 0)),
        };
        timer.SetActive(false);

        // SetupResources adds the reward tiles here, as Build gives the view no preferred
        // positions. On a tile the space runs from 200 above the foot, just over the timer's top
        // at 192, to 96 below the top, just under the title plate's end at 94.
        var rewards = new SceneObject("Rewards")
        {
            wide
                ? new UiRect { AnchorMin = new(0, 0.26f), AnchorMax = new(0.62f, 0.86f), OffsetMin = new(30, 0), OffsetMax = new(0, 0) }
                : new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), OffsetMin = new(10, priceSize.Y + 100), OffsetMax = new(-10, -96) },
            new Row { Spacing = 6, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Center, ReverseOrder = true },
        };
        // The back picture starts off and is switched on by ShopPackView.SetBackImage only once
        // its image has loaded, so a pack without one shows the plain gradient.
        var root = new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new LayoutSizing { PreferredWidth = size.X, PreferredHeight = size.Y },
            new UiPanel { FillTop = top, FillBottom = bottom, CornerRadius = 38, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 7, BevelLight = new SKColor(255, 255, 255, 70), LipHeight = 14, LipColor = new SKColor(0, 0, 0, 110) },
            new SceneObject("Back") { new UiRect().Stretch(10, 10, 10, 10), new UiImage { PreserveAspect = false, RaycastTarget = false, Color = SKColors.White.WithAlpha(200) }, back }.Inactive(),
            new SceneObject("Tiles") { new UiRect().Stretch(14, 22, 14, 14), new TilePattern() },
            new SceneObject("TitlePlate")
            {
                wide
                    ? new UiRect { AnchorMin = new(0.3f, 1), AnchorMax = new(1, 1), Pivot = new(1, 1), SizeDelta = new Vector2(-30, 96), AnchoredPosition = new(-24, -24) }
                    : new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(-28, 80), AnchoredPosition = new(0, -14) },
                new UiPanel { FillTop = new SKColor(0x12, 0x0B, 0x2C, 0xC8), FillBottom = new SKColor(0x12, 0x0B, 0x2C, 0xE8), CornerRadius = 26, OutlineColor = Palette.Gold.WithAlpha(200), OutlineWidth = 3, RaycastTarget = false },
                new SceneObject("Title") { new UiRect().Stretch(20, 6, 20, 6), title },
            },
            rewards,
            timer,
            purchaseArea,
            badge,
            view,
        };
        if (emblem is not null) root.Add(Kit.Icon(emblem, 230, new Vector2(1, 0.42f), new Vector2(-150, 0), "Emblem"));
        // purchaseButton, purchasedIcon and resourceRoot are used by the view without a null
        // check, so these must be set on every template.
        view.titleText = title;
        view.priceText = price;
        view.priceIcon = priceIcon;
        view.backImage = back;
        view.purchaseButton = buy.Get<Engine.Button>()!;
        view.purchasedIcon = purchased;
        view.BuyBtn = buy;
        view.AdBtn = advert;
        view.endTimeRoot = timer;
        view.endTimeText = clock;
        view.discountRoot = badge;
        view.discountText = discount;
        view.resourceRoot = rewards;
        // Multiplies the scale RewardLook returns for each reward, on top of the section's own
        // resource scale.
        view.RewardZoom = wide ? 2f : 1f;
        return root;
    }
}

/// <summary>A faint lattice of eight-pointed stars over a tile, the shop's tilework.</summary>
public sealed class TilePattern : UiGraphic
{
    /// <summary>
    /// Each pattern owns its paint: made here, replaced on cloning and disposed on destruction.
    /// </summary>
    private SKPaint _paint = NewPaint();

    public TilePattern() => RaycastTarget = false;

    private static SKPaint NewPaint() => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };

    /// <summary>
    /// Spaces the stars a fifth of the width apart, but at least 40. A tile's pattern is 310 - 28 =
    /// 282 wide, giving a step of 56.4 and a line about 1.7 thick, which replaces the width set in
    /// NewPaint.
    /// </summary>
    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var c = context.Canvas;
        var step = Math.Max(40, rect.Width / 5);
        _paint.Color = SKColors.White.WithAlpha((byte)(26 * alpha));
        _paint.StrokeWidth = step * 0.03f;
        c.Save();
        c.ClipRect(rect);
        // Both loops run up to one step past the far edge, so stars centred just outside still
        // show their near half; the clip cuts off the rest.
        for (var y = rect.Top; y < rect.Bottom + step; y += step)
        {
            for (var x = rect.Left; x < rect.Right + step; x += step)
            {
                // Half a side is 0.7 of r, close to r divided by the square root of two, so the
                // corners lie about r from the centre. The same square drawn again at 45 degrees
                // makes the eight points, and the inner save and restore keep that turn from
                // reaching the next star.
                var r = step * 0.32f;
                var square = new SKRect(x - r * 0.7f, y - r * 0.7f, x + r * 0.7f, y + r * 0.7f);
                c.DrawRect(square, _paint);
                c.Save();
                c.RotateDegrees(45, x, y);
                c.DrawRect(square, _paint);
                c.Restore();
            }
        }
        c.Restore();
    }

    /// <summary>
    /// A clone sharing the paint would be left drawing with a disposed one as soon as either
    /// pattern was destroyed.
    /// </summary>
    protected override void OnCloned() => _paint = NewPaint();

    protected override void OnDestroy() => _paint.Dispose();
}
