/*
 * Shows one shop item as an offer and passes the player's tap on to the shop. The template's Build
 * makes the controller together with its scene objects and stores the widgets on it, so it has to
 * run before Init, which writes to them. Init hands the item to Setup, which fills in price and
 * discount and decides whether the button has an action. A tap goes through ClickAction to Buy,
 * which calls the delegate held by RoyalPassShop for this world and shows the text it returns.
 * After a season pass purchase succeeds, SeasonPassPopupController's SuccessPurchase hides this
 * popup.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Pass;

/// <summary>The royal pass offer's input: the season pass item of the shop.</summary>
public sealed class SeasonPassBuyPopupData : IPopupData
{
    public ShopItemModel itemModel { get; set; } = new();
}

/// <summary>
/// Offers the running season's royal pass: its price and discount, and the purchase, which the shop checks, sends
/// and, once verified, applies; this popup changes no player data.
/// </summary>
public sealed class SeasonPassBuyPopupController : PopupController<SeasonPassBuyPopupController, SeasonPassBuyPopupData>
{
    public const string Free = "رایگان";

    [Inject] public PopupManager PopupManager { get; set; } = null!;
    /// <summary>
    /// Optional: without it the offer still shows its price, but Buy returns before reaching the
    /// shop.
    /// </summary>
    [Inject(Optional = true)] public GameConfigSo? Config { get; set; }

    public Label priceText { get; set; } = null!;
    public Engine.Button purchaseButton { get; set; } = null!;
    public SceneObject discountRoot { get; set; } = null!;
    public Label discountText { get; set; } = null!;
    public SceneObject purchasedIcon { get; set; } = null!;
    public Label Message { get; set; } = null!;
    public SpriteSource? PriceIcon { get; set; }

    /// <summary>The purchase button's one action; none once the pass is owned.</summary>
    public Action? ClickAction { get; private set; }

    public ShopItemModel? _itemModel { get; private set; }

    public override void Init(SeasonPassBuyPopupData data) => Setup(data.itemModel);

    public void Setup(ShopItemModel itemModel)
    {
        _itemModel = itemModel;
        ClickAction = null;
        // Coin is the one type with its own picture; any other purchase type shows the gem.
        if (PriceIcon is not null) PriceIcon.Address = itemModel.PurchaseType == ShopPurchaseType.Coin ? "art/icons/coin" : "art/icons/gem";
        // Build leaves the badge hidden, so only a positive discount has to switch it on; 25 reads
        // "25 %".
        if (itemModel.DiscountPercent > 0)
        {
            discountRoot.SetActive(true);
            discountText.Text = itemModel.DiscountPercent.ToString(CultureInfo.InvariantCulture) + " %";
        }
        // Missing shop data or purchase history counts as not purchased, so the button then gets
        // its action.
        if (IsPurchased(itemModel, GameManager.UserData)) SetToPurchased();
        else ClickAction = () =>
        {
            // Checked at the moment of the tap, so a visible owned badge stops the purchase even
            // if this action is still set.
            if (purchasedIcon.ActiveInHierarchy) return;
            Buy(itemModel);
        };
        // Grouped with invariant commas and no decimals, so 12500 reads "12,500"; a price of zero
        // shows the word instead, with the label's offset from its anchors removed.
        if (itemModel.Price != 0) priceText.Text = string.Format(CultureInfo.InvariantCulture, "{0:n0}", itemModel.Price);
        else
        {
            priceText.Text = Free;
            priceText.Rect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A non-consumable item whose market id is in the player's purchase history.</summary>
    public static bool IsPurchased(ShopItemModel item, IUserData user) =>
        !item.Consumable && user.ProfileShopData?.PurchaseHistories?.Exists(h => h.sku == item.MarketId) == true;

    /// <summary>
    /// The button itself stays active; clearing its action is what makes a tap do nothing.
    /// </summary>
    public void SetToPurchased()
    {
        purchasedIcon.SetActive(true);
        ClickAction = null;
    }

    private void Buy(ShopItemModel item)
    {
        if (Config is null || RoyalPassShop.Of(World).Buy is not { } buy) return;
        // A null answer clears whatever message an earlier tap left.
        Message.Text = buy(Config, item) ?? "";
    }

    /// <summary>
    /// Started without waiting for it to finish, since the close callbacks that use it are
    /// synchronous.
    /// </summary>
    public void Hide() => PopupManager.HidePopupAsync(PopupType.SeasonPassBuy, false).Forget("close royal pass offer");
}

/// <summary>The royal pass offer as the player sees it.</summary>
public static class SeasonPassBuyPopupTemplate
{
    public static SceneObject Build()
    {
        var c = new SeasonPassBuyPopupController();
        var panel = Kit.Panel("گذر شاهی", new Vector2(900, 1100));
        var body = panel.Child("Body")!;
        c.priceText = TextStyle.Title.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(30, 64), RightToLeft = false });
        c.discountText = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        c.Message = (TextStyle.Body with { Color = Palette.PomegranateLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, Wrap = true, AutoSize = new FontSizeRange(22, 38) });
        // The lambda reads ClickAction at each tap. Setup assigns it only after this button
        // exists, so passing its present value would bind null.
        var buy = Kit.Button("", () => c.ClickAction?.Invoke(), ButtonStyle.Gold, new Vector2(420, 140), icon: "art/icons/gem", name: "Buy");
        // The price label added below takes the place of the button's own empty caption.
        buy.Child("Label")?.SetActive(false);
        c.PriceIcon = buy.Child("Icon")?.Get<SpriteSource>();
        buy.Add(new SceneObject("Price") { new UiRect().Stretch(30, 10, 120, 10), c.priceText });
        var buyRect = buy.Get<UiRect>()!;
        // Equal anchors pin the button to one point, so it keeps its own size; the owned badge
        // uses the same point and, at 440 by 150, spans the 420 by 140 button.
        buyRect.AnchorMin = buyRect.AnchorMax = new Vector2(0.5f, 0.16f);
        c.purchaseButton = buy.Get<Engine.Button>()!;
        c.discountRoot = new SceneObject("Discount")
        {
            new UiRect { AnchorMin = new(0.82f, 0.3f), AnchorMax = new(0.82f, 0.3f), SizeDelta = new Vector2(160, 80) },
            new UiPanel { FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
            new SceneObject("Text") { new UiRect().Stretch(8, 4, 8, 4), c.discountText },
        };
        c.discountRoot.SetActive(false);
        c.purchasedIcon = new SceneObject("Owned")
        {
            new UiRect { AnchorMin = new(0.5f, 0.16f), AnchorMax = new(0.5f, 0.16f), SizeDelta = new Vector2(440, 150) },
            new UiPanel { FillTop = Palette.Leaf, FillBottom = Palette.LeafDeep, CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            Kit.Text("خریداری شده", TextStyle.ButtonText),
        };
        // Hidden until SetToPurchased shows it; the tap check in Setup relies on this starting
        // state.
        c.purchasedIcon.SetActive(false);
        body.Add(new SceneObject("Crown")
        {
            new UiRect { AnchorMin = new(0.5f, 0.7f), AnchorMax = new(0.5f, 0.7f), SizeDelta = new Vector2(300, 300) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/events/crown" },
        });
        body.Add(new SceneObject("Pitch")
        {
            new UiRect { AnchorMin = new(0.06f, 0.35f), AnchorMax = new(0.94f, 0.52f), SizeDelta = Vector2.Zero },
            // Two lines where the width asks for them, the type shrinking before a word is cut.
            TextStyle.Body.ApplyTo(new Label("با گذر شاهی، جایزه‌های شاهی هر پله هم مال توست.") { Alignment = TextAlign.Center, Wrap = true, AutoSize = new FontSizeRange(24, 40) }),
        });
        body.Add(new SceneObject("Message") { new UiRect { AnchorMin = new(0.06f, 0.26f), AnchorMax = new(0.94f, 0.34f), SizeDelta = Vector2.Zero }, c.Message });
        body.Add(buy);
        body.Add(c.purchasedIcon);
        body.Add(c.discountRoot);
        var close = Kit.CornerClose(c.Hide);
        panel.Add(close);
        return PopupTemplate.Build("SeasonPassBuyPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Hide);
    }
}
