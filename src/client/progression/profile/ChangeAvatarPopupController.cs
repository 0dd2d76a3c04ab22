/*
 * Shows a grid of avatars and lets the player wear or buy one. Init draws a tile for each entry of
 * the avatar list, and a tap runs OnTile, which starts SetAvatar at once or opens the general
 * dialog, whose buttons lead to BuyAvatar or ToCoins. The request is kept in Pending, and while it
 * is unfinished neither a tap nor a confirmed purchase starts another. The answers are written to
 * the player data held by GameManager, from which the tiles are drawn. The static Build methods
 * fill the view references that Init and SetData rely on.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Profile;

/// <summary>
/// The player's picture: the current avatar and a tile for every avatar, owned, free or with its coin price. An
/// owned or free one is worn at a tap; a priced one is bought after a question, or, short of coins, the popup
/// offers the shop's coins. The server's answer decides what the player owns, wears and has left.
/// </summary>
public sealed class ChangeAvatarPopupController : PopupController<ChangeAvatarPopupController, EmptyPopupData>
{
    // A refused purchase or change leaves everything as it was; the popup closes all the same.
    private const int Refused400 = 400;
    /// <summary>
    /// Set just before SetAvatar runs, which takes the id from here and not from a parameter; a
    /// purchase sets it to the id the server returned.
    /// </summary>
    private int _selectedAvatarId;

    [Inject] public AvatarListSo avatarListSo { get; set; } = null!;
    [Inject] public PopupManager popupManager { get; set; } = null!;
    /// <summary>
    /// Optional: without it BuyAvatar and SetAvatar send nothing and only close the popup.
    /// </summary>
    [Inject(Optional = true)] public GameConfigSo? gameConfigSo { get; set; }

    public SpriteSource ReserveAvatar { get; set; } = null!;
    public SceneObject AvatarPopupListParent { get; set; } = null!;
    public Dictionary<AvatarSo, AvatarItemView> instatiatedAvatars { get; } = [];

    /// <summary>The request in flight, for whoever waits on it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    private static IUserData userData => GameManager.UserData;

    public override void Init(EmptyPopupData data)
    {
        var list = avatarListSo.AvatarList ?? [];
        // The picture of the entry that Pick finds comes first; with no entry, or one without a
        // picture, the address is worked out from the player's ImageUri.
        ReserveAvatar.Address = AvatarPictures.Pick(avatarListSo, userData.ImageUri)?.Picture ?? AvatarPictures.Address(World, userData.ImageUri);
        foreach (var pair in list) GenerateAvatar(pair);
    }

    public void GenerateAvatar(KeyValuePair<int, AvatarSo> avatarData)
    {
        var tile = AvatarItemView.Build();
        AvatarPopupListParent.Add(tile);
        var view = tile.Get<AvatarItemView>()!;
        var picture = avatarData.Value.Picture ?? AvatarPictures.Address(World, avatarData.Key.ToString(CultureInfo.InvariantCulture));
        view.SetData(userData, avatarData, picture, () => OnTile(avatarData.Key, avatarData.Value, picture));
        instatiatedAvatars.TryAdd(avatarData.Value, view);
    }

    private void OnTile(int id, AvatarSo avatar, string picture)
    {
        // One request at a time: a second tap would otherwise replace Pending, and whoever waits
        // on it would lose sight of the first request.
        if (!Pending.IsCompleted) return;
        // An owned avatar is worn whatever its price, and a price of 0 counts as free even when
        // the id is not in Avatars. A null Avatars list means nothing is owned.
        if (userData.Avatars?.Contains(id) == true || avatar.CoinPrice == 0)
        {
            _selectedAvatarId = id;
            ReserveAvatar.Address = picture;
            Pending = SetAvatar();
            return;
        }
        var dialog = GeneralPopup.Instance;
        if (dialog is null) return;
        // Having exactly the price is enough: with 500 coins an avatar for 500 goes on to the
        // purchase question, one for 501 to the offer of coins.
        if (userData.Coins < avatar.CoinPrice)
        {
            dialog.SetTitle("خرید سکه").SetMessage("سکه هات کمه بریم فروشگاه بخریم ؟").SetButtonsColor(DialogButtonColor.Purple)
                .SetNegativeButtonText("نه").OnNegativeButtonClicked(() => GeneralPopup.Instance?.Hide())
                .SetPositiveButtonText("خرید").OnPositiveButtonClicked(() => ToCoins().Forget("to the coins")).Show();
            return;
        }
        dialog.SetTitle("خرید آواتار").SetMessage(string.Format(CultureInfo.InvariantCulture, "این آواتار پولی است. با خرید این آوتار {0} سکه از حساب شما کسر میشود", Shell.Util.Digits.Grouped(avatar.CoinPrice)))
            .SetButtonsColor(DialogButtonColor.Green)
            .SetNegativeButtonText("نه").OnNegativeButtonClicked(() => GeneralPopup.Instance?.Hide())
            .SetPositiveButtonText("خرید").OnPositiveButtonClicked(() =>
            {
                GeneralPopup.Instance?.Hide();
                // Checked again, since a request may have started between the tap that opened the
                // dialog and this answer.
                if (Pending.IsCompleted) Pending = BuyAvatar(picture, id);
            }).Show();
    }

    private async Task ToCoins()
    {
        GeneralPopup.Instance?.Hide();
        // The dialog can be answered after this popup has closed: the way to the shop still goes from the menu.
        if ((Owner.Scene?.World ?? World.Current) is not { } world) return;
        await popupManager.ForceHideAllPopups();
        MenuNavigation.Of(world).GotoShop?.Invoke(2);
    }

    public void RefreshInstatiatedAvatars()
    {
        // Uses the overload that takes only a price: the other one adds a click handler at each
        // call, so a redraw through it would make one tap run OnTile twice.
        foreach (var (avatar, view) in instatiatedAvatars) view.SetData(userData, avatar.CoinPrice);
    }

    /// <summary>
    /// Buys the avatar and wears it in one request: the answer carries the owned list, the bought
    /// id and the coins left, so no SetAvatar call follows. avatarSprite is only the picture to
    /// show at the top once the purchase has gone through.
    /// </summary>
    public async Task BuyAvatar(string avatarSprite, int id)
    {
        if (gameConfigSo is { } config)
        {
            await new HttpRequest(config.ServerUrl + EndpointCatalogue.BuyAvatar).AsPost()
                .WithBearerToken(config.GetToken())
                .WithFields((FormFields.AvatarId, id.ToString(CultureInfo.InvariantCulture)))
                .GetResponseModel<PlayerUpdateAvatarList>(onSuccess: bought =>
                {
                    if (bought is null) return;
                    // The new list must be in place before RefreshInstatiatedAvatars, which
                    // decides from it which tiles read as owned.
                    userData.Avatars = bought.AvatarList;
                    userData.ImageUri = bought.BuyedItemId.ToString(CultureInfo.InvariantCulture);
                    _selectedAvatarId = bought.BuyedItemId;
                    // The player data is updated even if the popup was destroyed during the
                    // request; only the views need a living Owner.
                    if (SceneObject.IsAlive(Owner)) ReserveAvatar.Address = avatarSprite;
                    // The signed change, taken before Coins is overwritten: with 500 coins and 300
                    // left it is 300 - 500 = -200. Computed after the assignment it would be 0.
                    var spent = bought.RemainCoins - userData.Coins;
                    userData.Coins = bought.RemainCoins;
                    PublicEvent.AddToResourceChangeDictionary(ResourceType.Coin, (userData.Coins, spent));
                    if (SceneObject.IsAlive(Owner)) RefreshInstatiatedAvatars();
                    var price = avatarListSo.AvatarList?.GetValueOrDefault(id)?.CoinPrice ?? 0;
                    AnalyticsEventsManager.SendSinkEvent(SinkSourceCurrency.Coin, AnalyticSinkPlace.BuyAvatar, price, string.Format(CultureInfo.InvariantCulture, "AvatarId_{0}", id));
                }, expected: [Refused400]);
        }
        if (SceneObject.IsAlive(Owner)) await popupManager.HidePopupAsync(PopupType.ChangeAvatar, false);
    }

    /// <summary>
    /// Sends _selectedAvatarId, which the caller must have set. The string in the answer becomes
    /// the player's ImageUri, and a null one leaves the old value.
    /// </summary>
    public async Task SetAvatar()
    {
        if (gameConfigSo is { } config)
        {
            await new HttpRequest(config.ServerUrl + EndpointCatalogue.ChangeAvatar).AsPost()
                .WithBearerToken(config.GetToken())
                .WithFields((FormFields.AvatarId, _selectedAvatarId.ToString(CultureInfo.InvariantCulture)))
                .GetResponseModel<string>(image => { if (image is not null) userData.ImageUri = image; }, expected: [Refused400]);
        }
        if (SceneObject.IsAlive(Owner)) await popupManager.HidePopupAsync(PopupType.ChangeAvatar, false);
    }

    public void Close() => popupManager.HidePopupAsync(PopupType.ChangeAvatar, false).Forget("close avatars");

    public static SceneObject Build()
    {
        var c = new ChangeAvatarPopupController();
        var panel = Kit.Panel("چهرهٔ تو", new Vector2(1000, 1560));
        var body = panel.Child("Body")!;
        var current = Kit.Icon("", 300, new Vector2(0.5f, 0.87f), Vector2.Zero, "Current");
        c.ReserveAvatar = current.Get<SpriteSource>()!;
        body.Add(new SceneObject("Halo") { new UiRect { AnchorMin = new(0.5f, 0.87f), AnchorMax = new(0.5f, 0.87f), SizeDelta = new Vector2(420, 420) }, new SunburstGlow() });
        body.Add(current);
        // Anchored to the top and sized by the fitter, the grid grows downwards as rows are added
        // and scrolls inside the masked list. Four tiles and their gaps take 4 × 210 + 3 × 22 =
        // 906 of the panel's width of 1000.
        var grid = new SceneObject("Avatars")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero },
            new Grid { CellSize = AvatarItemView.Size, Spacing = new Vector2(22, 22), Constraint = GridConstraint.FixedColumns, ConstraintCount = 4, ReverseOrder = true, ChildAlignment = Alignment.Top, Padding = new Padding(0, 10, 0, 30) },
            new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
        };
        c.AvatarPopupListParent = grid;
        body.Add(new SceneObject("List")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0.74f), SizeDelta = Vector2.Zero },
            new UiPanel { Fill = new SkiaSharp.SKColor(0x0B, 0x10, 0x33, 0x90), CornerRadius = 30, RaycastTarget = true },
            new RectMask(),
            new ScrollView { Content = grid.Get<UiRect>(), Vertical = true, Horizontal = false },
            grid,
        });
        var close = Kit.CornerClose(c.Close);
        panel.Add(close);
        var root = PopupTemplate.Build("ChangeAvatarPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Close);
        root.Add(new PopupFit());
        return root;
    }
}

/// <summary>One avatar's tile: its picture and whether it is owned, free or for how many coins.</summary>
public sealed class AvatarItemView : Component
{
    public static readonly Vector2 Size = new(210, 250);

    public int _id { get; private set; }
    public Engine.Button Button { get; set; } = null!;
    public SpriteSource Image { get; set; } = null!;
    public Label _coinPrice { get; set; } = null!;
    public SceneObject back { get; set; } = null!;
    public SceneObject coinIcon { get; set; } = null!;

    /// <summary>
    /// Call it once for a tile: it adds OnClick to the button without removing an earlier one. It
    /// also stores the id, which the other overload needs to tell whether the avatar is owned.
    /// </summary>
    public void SetData(IUserData userData, KeyValuePair<int, AvatarSo> avatarData, string spr, Action OnClick)
    {
        _id = avatarData.Key;
        Play();
        var owned = userData.Avatars?.Contains(_id) == true;
        // Ownership is tested before the price, so a bought avatar shows no coin. For one not
        // owned, a price of 0 gives the word for free without the coin, and 1500 gives the grouped
        // number with it.
        Label(owned ? "خریداری شده" : avatarData.Value.CoinPrice != 0 ? Shell.Util.Digits.Grouped(avatarData.Value.CoinPrice) : "رایگان", !owned && avatarData.Value.CoinPrice != 0);
        Image.Address = spr;
        Button.Clicked += OnClick;
    }

    /// <summary>After a purchase: owned, or the price in digits (a free avatar then reads 0).</summary>
    public void SetData(IUserData userData, int coinPrice)
    {
        Play();
        var owned = userData.Avatars?.Contains(_id) == true;
        Label(owned ? "خریداری شده" : Shell.Util.Digits.Grouped(coinPrice), !owned);
    }

    private void Label(string text, bool priced)
    {
        _coinPrice.Text = text;
        coinIcon.SetActive(priced);
    }

    private void Play()
    {
        // A tween still running from an earlier call would go on changing the scale, so it is
        // stopped before the tile is set to 0.85 and grown back to 1.
        back.KillTweens();
        back.LocalScale = new Vector3(0.85f);
        back.ScaleTo(1f, 0.35f).Ease(Easing.BackOut);
    }

    public static SceneObject Build()
    {
        var view = new AvatarItemView();
        var price = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, 34), RightToLeft = true });
        view._coinPrice = price;
        var picture = Kit.Icon("", AvatarPictures.TileSize, new Vector2(0.5f, 0.6f), Vector2.Zero, "Picture");
        view.Image = picture.Get<SpriteSource>()!;
        view.coinIcon = Kit.Icon("art/icons/coin", 44, new Vector2(1, 0.5f), new Vector2(-30, 0), "Coin");
        view.back = new SceneObject("Back")
        {
            new UiRect().Stretch(),
            new UiPanel { FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, LipHeight = 10, LipColor = new SkiaSharp.SKColor(0x10, 0x1C, 0x50) },
            new Engine.Button { PressedScale = 0.95f },
            picture,
            new SceneObject("Price")
            {
                new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(-20, 58), AnchoredPosition = new(0, 12) },
                new UiPanel { Fill = new SkiaSharp.SKColor(0x12, 0x0B, 0x2C, 0xD0), CornerRadius = 24, RaycastTarget = false },
                new SceneObject("Text") { new UiRect().Stretch(10, 2, 10, 2), price },
                view.coinIcon,
            },
        };
        view.Button = view.back.Get<Engine.Button>()!;
        return new SceneObject("Avatar") { new UiRect { SizeDelta = Size }, view.back, view };
    }
}
