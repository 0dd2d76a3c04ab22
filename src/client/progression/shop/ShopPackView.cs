using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// One pack of the shop: its title, rewards, price with the currency icon, discount badge, countdown to its end
/// and the buy button (or the advert button of the "Ad" pack); a bought pack shows its marker.
/// </summary>
public sealed class ShopPackView : Component
{
    /// <summary>How long a consumable pack shows as bought before it can be bought again.</summary>
    public const int ConsumableMarkerMs = 8000;

    private ShopItemModel? _itemModel;
    private bool _isAd;
    private int _shownSeconds = -1;
    private bool _wired;
    private bool _inert;

    public SpriteSource? priceIcon { get; set; }
    public Label? priceText { get; set; }
    public Label? titleText { get; set; }
    public SpriteSource? backImage { get; set; }
    public Engine.Button purchaseButton { get; set; } = null!;
    public SceneObject purchasedIcon { get; set; } = null!;
    public SceneObject? BuyBtn { get; set; }
    public SceneObject? AdBtn { get; set; }
    public SceneObject? endTimeRoot { get; set; }
    public Label? endTimeText { get; set; }
    public SceneObject? discountRoot { get; set; }
    public Label? discountText { get; set; }
    public SceneObject resourceRoot { get; set; } = null!;
    public List<SceneObject> preferredPositions { get; } = [];
    public Func<SceneObject> shopItemTemplate { get; set; } = ShopResourceView.Build;

    /// <summary>How much larger than a grid tile's the rewards are drawn on this template.</summary>
    public float RewardZoom { get; set; } = 1;

    public ShopItemModel? Item => _itemModel;

    public IReadOnlyList<ShopResourceView> Rewards => [.. resourceRoot.FindAllInChildren<ShopResourceView>().Concat(preferredPositions.SelectMany(p => p.FindAllInChildren<ShopResourceView>())).Distinct()];

    public bool ShowsPurchased => purchasedIcon.ActiveInHierarchy;

    /// <param name="page">The page the tile is on, which keeps which pack it shows; the page the World shows when not given.</param>
    public void Setup(ShopItemModel itemModel, UiItemsSo uiItemsSo, EmojiDataListSo emojiData, TextEmotesListSo textEmotes, float resourceScale, ShopController? page = null)
    {
        _itemModel = itemModel;
        _isAd = false;
        page ??= ShopController.Of(World);
        _shownSeconds = -1;
        endTimeRoot?.SetActive(itemModel.EndTime is not null && itemModel.ItemCategory != ShopCategory.OneTimeOffer);
        // A tile built ahead of its page's start fetches its picture once it starts.
        if (page?.BuildingAhead == true) _pictureAtStart = true;
        else SetBackImage();
        priceIcon?.Owner.SetActive(true);
        _inert = false;
        if (!_wired)
        {
            purchaseButton.Clicked += OnPurchase;
            _wired = true;
        }
        page?.RegisterPack(this, itemModel);
        if (itemModel.DiscountPercent > 0 && discountRoot is not null)
        {
            discountRoot.SetActive(true);
            if (discountText is not null) discountText.Text = Digits.Of(itemModel.DiscountPercent) + " %";
        }
        if (itemModel.Name == ShopPacks.AdvertPack)
        {
            _isAd = true;
            BuyBtn?.SetActive(false);
            AdBtn?.SetActive(true);
        }
        if (page?.CheckItemPurchased(this) == true) SetToPurchased().Forget("bought pack");
        else if (page?.MarkerLeft(itemModel) is > 0 and var left) SetToPurchased(left).Forget("bought pack");
        if (itemModel.Price != 0)
        {
            if (priceIcon is not null) priceIcon.Address = page?.Sprites.PriceIcon(itemModel.PurchaseType) ?? "";
            if (priceText is not null) priceText.Text = Digits.Grouped(itemModel.Price);
        }
        else
        {
            if (priceText is not null)
            {
                priceText.Text = "رایگان";
                priceText.Owner.Get<UiRect>()!.Stretch();
            }
            priceIcon?.Owner.SetActive(false);
        }
        // The advert pack's name is the mark that makes it one; the player reads its description in its place.
        if (titleText is not null) titleText.Text = _isAd && itemModel.Description is { Length: > 0 } told ? told : itemModel.Name ?? "";
        SetupResources(itemModel, uiItemsSo, emojiData, textEmotes, resourceScale, page);
    }

    private bool _pictureAtStart;

    protected override void OnStart()
    {
        if (!_pictureAtStart) return;
        _pictureAtStart = false;
        SetBackImage();
    }

    private void OnPurchase()
    {
        if (_inert || purchasedIcon.ActiveInHierarchy) return;
        if (_isAd) ReqeustVedio();
        else ShopController.Of(World)?.Buy(this);
    }

    public void SetBackImage()
    {
        if (_itemModel?.ImageID is not { Length: > 0 } url || !UrlValidator.IsValidImageUrlString(url) || backImage is null) return;
        var target = backImage;
        Data.PreferencesManager.LoadImage(_itemModel.ItemCategory.ToString(), url, sprite =>
        {
            if (!SceneObject.IsAlive(target.Owner) || target.Owner.Get<UiImage>() is not { } image) return;
            image.Sprite = sprite;
            target.Owner.SetActive(true);
        }).Forget("pack picture");
    }

    public void SetupResources(ShopItemModel itemModel, UiItemsSo uiItemsSo, EmojiDataListSo emojiData, TextEmotesListSo textEmotes, float resourceScale, ShopController? page = null)
    {
        var sprites = (page ?? ShopController.Of(World))?.Sprites ?? new ShopSpritesSo();
        var catalogue = Shell.Services.ShellCatalogue.Of(World);
        string? ResourceIcon(ResourceType type)
        {
            // A card of a rarity that found no card is drawn as a card.
            if (type == ResourceType.CardByRarity) type = ResourceType.Card;
            return uiItemsSo.ResourceIcons.GetValueOrDefault(type) ?? catalogue.ResourceIcons.GetValueOrDefault(type);
        }
        var rewards = itemModel.Resource ?? [];
        for (var i = 0; i < rewards.Count; i++)
        {
            var parent = i < preferredPositions.Count ? preferredPositions[i] : resourceRoot;
            var tile = shopItemTemplate();
            parent.Add(tile);
            var look = RewardLook.For(rewards[i], itemModel.ImageID, resourceScale, ResourceIcon, sprites, emojiData, textEmotes);
            tile.Get<ShopResourceView>()!.Setup(rewards[i], look.Title, look.Icon, look.Scale * RewardZoom, look.EmojiTemplate, page?.BuildingAhead == true).Forget("pack reward");
        }
    }

    /// <summary>Shows the bought marker; a consumable pack can be bought again once it has gone, an offer never.</summary>
    /// <summary>Shows the bought marker; a consumable's goes after <paramref name="seconds"/> (its whole time by default).</summary>
    public async Task SetToPurchased(double? seconds = null)
    {
        purchasedIcon.SetActive(true);
        // The server sells a special or one-time offer once, consumable or not, so its tile stays bought.
        if (_itemModel?.Consumable != true || _itemModel.ItemCategory is ShopCategory.SpecialOffer or ShopCategory.OneTimeOffer)
        {
            _inert = true;
            return;
        }
        await World.Scheduler.Delay(seconds ?? (ConsumableMarkerMs / 1000.0), TimeKind.Scaled, DestroyToken);
        purchasedIcon.SetActive(false);
    }

    public void ReqeustVedio()
    {
        if (RewardedAdManagerSo.Current is not { } adverts) return;
        MenuLoadingManager.Instance?.ShowLoading();
        adverts.RequestShopVideoAdId(ShowVideo, _ => MenuLoadingManager.Instance?.HideLoading());
    }

    public void ShowVideo(string resId) =>
        RewardedAdManagerSo.Current?.ShowRewardedVideoAdId(resId, AnalyticsAdEventPlacement.Shop,
            _ => MenuLoadingManager.Instance?.HideLoading(),
            _ => ShopController.Of(World)?.Buy(this),
            _ =>
            {
                MenuLoadingManager.Instance?.HideLoading();
                GeneralPopup.Instance?.SetTitle("خطا").SetMessage("مشکلی در نمایش تبلیغ ایجاد شده است").SetButtonsColor(DialogButtonColor.Red)
                    .SetNegetiveButtonVisibility(false).SetPositiveButtonText("حله").OnPositiveButtonClicked(() => GeneralPopup.Instance?.Hide()).Show();
            },
            null);

    protected override void OnUpdate()
    {
        if (endTimeRoot is not { ActiveSelf: true } || _itemModel?.EndTime is not { } end) return;
        var left = end.ToUniversalTime() - World.Time.UtcNow;
        var seconds = (int)Math.Max(0, left.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (endTimeText is not null) endTimeText.Text = left > TimeSpan.Zero ? IEnumratorExtension.Shown(IEnumratorExtension.CountdownText(left)) : "";
    }
}
