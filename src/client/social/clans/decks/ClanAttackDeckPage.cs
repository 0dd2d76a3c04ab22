/*
 * Assembles the clan battle page as two screens in one scrolling column: the row of deck buttons,
 * and below it the deck editor. Build makes the editor first, then shares its controller and the
 * page's scroll view with the components that show the editor and snap between screens. Those
 * components end up on the page's root. The editor screen starts inactive and is listed with the
 * show-up view as an item to enable.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan battle page: a screen with a row of attack deck buttons, and a screen below it with the deck editor,
/// which a button scrolls into view and the arrow, a flick towards the top or the close action take away. It
/// stretches over its parent and reads the signed-in player's decks and cards when it starts.
/// </summary>
public static class ClanAttackDeckPage
{
    public const int Buttons = 3;
    /// <summary>
    /// Also used to place the hint, so a taller row pushes the hint down with it.
    /// </summary>
    private const float RowHeight = 420;
    private static readonly Vector2 ButtonSize = new(290, 380);

    public static SceneObject Build()
    {
        var (content, layout, scroll) = DeckScreens.Column();
        // Has no click action of its own here; its Button component is passed to the show-up view
        // below as ArrowBtn.
        var arrow = Kit.Button("بستن دسته", () => { }, ButtonStyle.Secondary, new Vector2(360, 100), name: "Arrow");
        // The arrow becomes the editor's bar: at 100 high, centred in 130, it has 15 of room above
        // and below, and the editor's cards start under it.
        var (editor, deckController) = BattleDeckTemplate.Build(arrow);
        var controller = new ClanAttackDeckController { _battleDeckController = deckController };
        var row = new SceneObject("Decks")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(BattleDeckTemplate.Width, RowHeight), AnchoredPosition = new(0, -20) },
            new Row { Spacing = 40, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Center, ReverseOrder = true },
        };
        // Views are added in button order, so the view at index i in the controller's list belongs
        // to the button named Deck plus i.
        for (var i = 0; i < Buttons; i++)
        {
            var (button, view) = DeckButton(i);
            row.Add(button);
            controller._clanAttackDeckBtnViews.Add(view);
        }
        var buttons = DeckScreens.Screen("Buttons", scroll);
        buttons.Add(row);
        // The row ends 440 below the top, 20 of offset plus 420. The hint is 140 high and centred
        // at 530, so it starts at 460 and leaves a gap of 20.
        buttons.Add(Hint().At(new Vector2(0.5f, 1), new Vector2(0, -RowHeight - 110)));
        var editing = DeckScreens.Screen("Editor", scroll);
        editing.Add(editor);
        // Moves the page's own scroll view, not the one inside the editor, which scrolls only the
        // cards.
        var showUp = new ClanAttackDeckShowUpView { _battleDeckController = deckController, scrollRect = scroll, ContentLayout = layout, ArrowBtn = arrow.Get<Engine.Button>() };
        showUp.OnshowUpEnabledItems.Add(editing);
        editing.SetActive(false);
        // The buttons go in first, which makes them the upper screen and puts the editor below.
        content.Add(buttons);
        content.Add(editing);
        var snap = new ClanAttackDeckScrollSnap { scrollRect = scroll };
        controller._clanAttackDeckShowUp = showUp;
        controller._clanAttackDeckScrollSnap = snap;
        return new SceneObject("ClanBattle")
        {
            new UiRect().Stretch(),
            DeckScreens.Viewport(scroll, content),
            showUp,
            snap,
            controller,
        };
    }

    private static SceneObject Hint()
    {
        var hint = Kit.Text("دسته‌ای را بزن تا کارت‌هایش را بچینی", TextStyle.Heading with { Size = 40 }, wrap: true, name: "Hint");
        // Gives the wrapped text a fixed width of 940 to break its lines in, 30 short of the
        // page's width on each side.
        hint.Get<UiRect>()!.SizeDelta = new Vector2(BattleDeckTemplate.Width - 60, 140);
        return hint;
    }

    /// <summary>
    /// The view has to exist before the button, because the click handler and the two picture
    /// objects are tied to it. It is then added to the button as a component, so its Owner is the
    /// button itself.
    /// </summary>
    private static (SceneObject Button, ClanAttackDeckBtnView View) DeckButton(int index)
    {
        var view = new ClanAttackDeckBtnView();
        var picture = new SpriteSource();
        view.ClanLeaderUnitImage = picture;
        // The same sprite source is held by the view, so setting an address on ClanLeaderUnitImage
        // changes the picture inside this object.
        view.Charecter = new SceneObject("Leader") { new UiRect().Stretch(26, 80, 26, 26), new UiImage { PreserveAspect = true, RaycastTarget = false }, picture };
        view.Logo = new SceneObject("Logo") { new UiRect().Stretch(50, 110, 50, 60), new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = ClanLook.BadgeArt(0) } };
        // Players count from one while object names count from zero: index 0 is named Deck0 and
        // labelled 1.
        var label = "دسته " + (index + 1).ToString(CultureInfo.InvariantCulture);
        var button = new SceneObject("Deck" + index.ToString(CultureInfo.InvariantCulture))
        {
            new UiRect { SizeDelta = ButtonSize },
            new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, LipHeight = 10, LipColor = Palette.Ink.WithAlpha(160) },
            new Engine.Button { OnClick = view.Click },
            view.Charecter,
            view.Logo,
            new SceneObject("Title") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(-30, 70), AnchoredPosition = new(0, 10) }, (TextStyle.Heading with { Size = 40 }).ApplyTo(new Label(label) { Alignment = TextAlign.Center }) },
            view,
        };
        return (button, view);
    }
}
