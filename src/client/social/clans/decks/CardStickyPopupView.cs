/*
 * Runs the small panel that opens over a tapped card. ShowCardData fills the labels, lets
 * FixLessiners bind the use and remove actions, then places the box and activates the layer. The
 * buttons are wired once to Use, Remove and Info, which run whatever action the latest showing
 * stored. Each of those actions also hides the panel, and changes to the deck go through the
 * controller.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The small panel over a tapped card: its picture, level and cost, use or remove, and the information or the
/// upgrade button (both open the card's information popup).
/// </summary>
public sealed class CardStickyPopupView : Component
{
    public SpriteSource? Charecter { get; set; }
    public SceneObject? upgradeButton { get; set; }
    public SceneObject? useButton { get; set; }
    public SceneObject? removeButton { get; set; }
    public SceneObject? infoButton { get; set; }
    public Label? LevelText { get; set; }
    public Label? exirPrice { get; set; }
    public Label? UpgradeCostText { get; set; }

    /// <summary>The box that is placed over the card and punched.</summary>
    public SceneObject? Box { get; set; }

    private Tween? _tweener;
    /// <summary>
    /// Null stands for an action that does not apply to the shown card; its button method then does
    /// nothing.
    /// </summary>
    private Action? _use;
    private Action? _remove;
    private Action? _info;
    private BattleDeckController? _battleDeckController;

    /// <summary>
    /// Stays set after the panel is hidden, so it tells which card was shown last, not whether the
    /// panel is open.
    /// </summary>
    public KorvexCard? Shown { get; private set; }

    /// <summary>The actions the panel's buttons run; the buttons call them so that each showing replaces the last.</summary>
    public void Use() => _use?.Invoke();

    public void Remove() => _remove?.Invoke();

    public void Info() => _info?.Invoke();

    public void ShowCardData(BattleDeckController controller, BattleDeckData data, int unitId, KorvexCard selectedCard)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(selectedCard);
        // Must be set before FixLessiners, which builds the use action around this card.
        Shown = selectedCard;
        _battleDeckController = controller;
        FixLessiners(data, unitId);
        var unit = data.UnitsDataItems[unitId];
        Charecter!.Address = KorvexCard.Portrait(unitId);
        exirPrice!.Text = unit.StaticDataSo.ElixirCost.ToString(CultureInfo.InvariantCulture);
        _info = () => OpenCardInfoPopup(data, unitId, selectedCard);
        var (level, button) = BattleDeckEditor.Panel(data, unitId);
        LevelText!.Text = level;
        if (button == CardPanelButton.Upgrade)
        {
            // Relies on Panel choosing Upgrade only for an owned card that has a next level. A
            // card at level 3 takes its price from CardLevels[4].
            var owned = data.UserCardData![unitId];
            UpgradeCostText!.Text = Shell.Util.Digits.Grouped(unit.StaticDataSo.CardLevels[owned.Level + 1].UpgradeCoinCost);
        }
        // Any other result from Panel hides both buttons.
        upgradeButton?.SetActive(button == CardPanelButton.Upgrade);
        infoButton?.SetActive(button == CardPanelButton.Info);
        var box = Box ?? Owner;
        box.LocalScale = Vector3.One;
        // The card sits inside scrolled content, so its centre is converted from world space into
        // this layer's own space.
        var at = Owner.InverseTransformPoint(selectedCard.Get<UiRect>()!.WorldCenter);
        if (box.Get<UiRect>() is { } rect && Owner.Get<UiRect>() is { } area)
        {
            // Kept whole inside the editor's area, so a card at an edge still shows all its panel.
            var half = rect.SizeDelta / 2;
            var b = area.LocalRect;
            // For an area from -500 to 500 and a box 310 wide, the centre stays within -345 and
            // 345, so a card at -400 puts it at -345. The inner Max matters when the area is
            // smaller than the box: Math.Clamp throws if its minimum exceeds its maximum.
            // Subtracting the middle turns the result into an offset from the box's centre anchor.
            rect.AnchoredPosition = new Vector2(
                Math.Clamp(at.X, b.Left + half.X, Math.Max(b.Left + half.X, b.Right - half.X)) - b.MidX,
                Math.Clamp(at.Y, b.Top + half.Y, Math.Max(b.Top + half.Y, b.Bottom - half.Y)) - b.MidY);
        }
        Owner.SetActive(true);
        _tweener = box.PunchScale(new Vector3(0.1f), 0.2f, 1, 1).Bind(this).OnDone(() => box.LocalScale = Vector3.One);
    }

    /// <summary>
    /// Ends the running punch and decides by deck membership which of the two buttons is visible
    /// and has an action, so a unit can be either used or removed.
    /// </summary>
    public void FixLessiners(BattleDeckData data, int unitId)
    {
        ArgumentNullException.ThrowIfNull(data);
        _tweener?.Kill(true);
        _tweener = null;
        var inDeck = Array.IndexOf(data.DeckUnits, unitId) >= 0;
        removeButton?.SetActive(inDeck);
        useButton?.SetActive(!inDeck);
        var card = Shown;
        _remove = inDeck ? () => RemoveItem(unitId) : null;
        _use = inDeck || card is null ? null : UseButtonClick(unitId, card);
    }

    /// <summary>
    /// Only makes the action; nothing moves until it is invoked. The move is then started without
    /// being awaited, and the panel closes at once.
    /// </summary>
    public Action UseButtonClick(int unitId, KorvexCard deckCard) => () =>
    {
        _battleDeckController?.MoveCardToDeck(unitId, deckCard).Forget("clan deck use");
        HideInfo();
    };

    public void RemoveItem(int unitId)
    {
        HideInfo();
        _battleDeckController?.RemoveFromDeck(unitId);
    }

    /// <summary>The card's information popup, offering use for a card outside the deck.</summary>
    public void OpenCardInfoPopup(BattleDeckData data, int unitId, KorvexCard card)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The panel closes even when there is no popup host or opener, in which case nothing else
        // happens.
        HideInfo();
        if (ClansState.Of(World).Popups is not { } popups || CardInfoOpening.Of(World).Open is not { } open) return;
        // A card the player does not own gives the default value here instead of an exception.
        var owned = data.UserCardData?.GetValueOrDefault(unitId);
        // Stays null for a card already in the deck, or without a controller, so the popup gets no
        // use action.
        Action? use = Array.IndexOf(data.DeckUnits, unitId) < 0 && _battleDeckController is { } controller
            ? () => controller.MoveCardToDeck(unitId, card).Forget("clan deck use")
            : null;
        open(popups, data.UnitsDataItems[unitId], owned, use);
    }

    /// <summary>
    /// Switches off the whole layer with its tap catcher, and leaves the stored actions and Shown
    /// as they are.
    /// </summary>
    public void HideInfo() => Owner.SetActive(false);
}
