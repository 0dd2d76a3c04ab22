using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>
/// The card information popup's upgrade button and its words: too few cards are told by the tooltip above the
/// button, too few coins by the dialog that leads to the shop, and only a card with both opens the upgrade.
/// </summary>
public sealed class CardInfoPopupController : Component
{
    public const string NotEnoughCards = "کارت کافی برای ارتقا ندارید";
    public const string NotEnoughCoinsTitle = "سکه کافی نیست";
    public const string NotEnoughCoinsMessage = "سکه کافی نداری بیا یه سر به فروشگاه بزن";
    public const string NotEnoughCoinsButton = "حله";
    public const string AttackStyleTitle = "سبک حمله";

    /// <summary>The coins section of the shop, where the not-enough-coins dialog leads.</summary>
    public const int ShopCoinsSection = 2;

    /// <summary>The tooltip's box and how far above the button's centre it stands, in layout units.</summary>
    public static readonly Vector2 TooltipSize = new(620, 110), TooltipSpace = new(0, 80);

    [Inject(Optional = true)] public InfoSmallPopupManagerSo? InfoSmallPopupManager { get; set; }

    public SceneObject? UpgradeButton { get; set; }

    internal CardProgress Progress { get; init; }

    internal IUserData? Player { get; init; }

    internal Action Close { get; init; } = () => { };

    internal Action? Upgrade { get; set; }

    /// <summary>The level line: "مرحله" and the card's level, or for a card not held the level it arrives at.</summary>
    public static string LevelText(int level) => "مرحله " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the upgrade adds to the player's experience.</summary>
    public static string UpgradeXpText(int xp) => "ارتقای این کارت " + xp.ToString(CultureInfo.InvariantCulture) + " XP به شما اضافه میکند";

    /// <summary>A move speed in words: below 3 slow, up to 4 medium, above it fast.</summary>
    public static string SpeedWord(float speed) => speed < 3 ? "کند" : speed <= 4 ? "متوسط" : "سریع";

    /// <summary>The attack style's word for what a unit targets; none for a gold carrier.</summary>
    public static string? AttackStyle(UnitAttackTargetType target) => target switch
    {
        UnitAttackTargetType.Ground => "زمینی",
        UnitAttackTargetType.Air => "هوایی",
        UnitAttackTargetType.GroundAndAir => "زمینی و هوایی",
        UnitAttackTargetType.Tower => "ساختمان",
        _ => null,
    };

    /// <summary>The upgrade button's press.</summary>
    public void UpgradeCard()
    {
        if (!Progress.Owned || Progress.IsTopLevel || Upgrade is null) return;
        if (Progress.Copies < Progress.Need)
        {
            WarningNotEnoughCards();
            return;
        }
        if (Player is not null && Player.Coins < Progress.Cost)
        {
            WarningNotEnoughCoin();
            return;
        }
        Close();
        Upgrade();
    }

    private void WarningNotEnoughCards()
    {
        World.Audio().PlayEffect("sound/error_refuse");
        if (InfoSmallPopupManager is not { } tooltip || UpgradeButton?.Get<UiRect>() is not { } r) return;
        var at = new Vector2(r.WorldCenter.X, r.WorldCenter.Y);
        tooltip.ShowPopup(World, NotEnoughCards, at, TooltipSize, TooltipSpace, SKColors.Black).Forget("card tooltip");
    }

    /// <summary>The not-enough-coins dialog; its button takes the menu to the shop's coins and closes the popup.</summary>
    public void WarningNotEnoughCoin()
    {
        World.Audio().PlayEffect("sound/error_refuse");
        var world = World;
        GeneralPopup.Instance?.SetTitle(NotEnoughCoinsTitle).SetMessage(NotEnoughCoinsMessage).SetPositiveButtonText(NotEnoughCoinsButton)
            .SetButtonsColor(DialogButtonColor.Green).SetNegetiveButtonVisibility(false)
            .OnPositiveButtonClicked(() =>
            {
                MenuNavigation.Of(world).GotoShop?.Invoke(ShopCoinsSection);
                Close();
            }).Show();
    }
}
