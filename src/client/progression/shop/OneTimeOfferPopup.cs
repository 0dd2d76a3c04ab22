using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>What the offer popup shows: the offer picked, with the shop's icons and emote lists.</summary>
public sealed class OneTimeOfferPopupData : IPopupData
{
    public List<ShopItemModel> offers { get; set; } = [];
    public UiItemsSo itemsSo { get; set; } = new();
    public EmojiDataListSo emojiData { get; set; } = new();
    public TextEmotesListSo textEmotes { get; set; } = new();
}

/// <summary>
/// Pushes one time-limited offer at the player, to buy on the spot: a one-time offer as its tile, or a special
/// offer chosen as the shop's section chooses it. A verified purchase closes it; otherwise its close button does.
/// </summary>
public sealed class OneTimeOfferPopup : PopupController<OneTimeOfferPopup, OneTimeOfferPopupData>
{
    [Inject] public PopupManager PopupManager { get; set; } = null!;

    public SceneObject OffersParent { get; set; } = null!;

    public IReadOnlyList<ShopPackView> Tiles => OffersParent.FindAllInChildren<ShopPackView>();

    public override void Init(OneTimeOfferPopupData data)
    {
        if (data is null || ShopController.Of(World) is not { } page) return;
        var oneTime = new ShopSection { Parent = OffersParent, Template = ShopPackTemplates.Wide, ResourceScale = 0.5f };
        var special = new ShopSection { Parent = OffersParent, Template = ShopPackTemplates.Wide, ResourceScale = 0.5f };
        oneTime.Setup([.. data.offers.Where(o => o.ItemCategory == ShopCategory.OneTimeOffer)], page);
        special.SetupSpecialOffer([.. data.offers.Where(o => o.ItemCategory == ShopCategory.SpecialOffer)], page, page.LocalNow());
        if (OffersParent.Children.Count == 0)
            OffersParent.Add(Kit.Text("این پیشنهاد به پایان رسیده است", TextStyle.Heading, wrap: true, name: "Ended"));
    }

    public void Close() => PopupManager.HidePopupAsync(PopupType.OneTimeOffer, false).Forget("close offer");

    public static SceneObject Build()
    {
        var c = new OneTimeOfferPopup();
        var panel = Kit.Panel("پیشنهاد ویژه", new Vector2(1020, 860));
        var body = panel.Child("Body")!;
        c.OffersParent = new SceneObject("Offers")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(ShopPackTemplates.WideSize.X, ShopPackTemplates.WideSize.Y) },
            new Column { Spacing = 20, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Center },
        };
        body.Add(new SceneObject("Glow") { new UiRect().Stretch(), new SunburstGlow() });
        body.Add(c.OffersParent);
        var close = Kit.CornerClose(c.Close);
        panel.Add(close);
        var root = PopupTemplate.Build("OneTimeOfferPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Close);
        root.Add(new PopupFit());
        return root;
    }
}
