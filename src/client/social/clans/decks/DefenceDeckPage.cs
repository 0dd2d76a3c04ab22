/*
 * Builds the defence decks' page as one object tree and links its parts, while the behaviour stays
 * in the components it creates. The scroll view comes first because both screens, the show-up view
 * and the viewport share it; the footer goes into the editor as its bar, and the controller comes
 * last and joins editor, show-up view and tower preview. At run time a tap runs from a tower's
 * button through its group to the controller, which loads the editor and has the show-up view
 * scroll to it. The footer's buttons reach the same controller to save or drop the edit. A small
 * scene sets the page on a canvas over a backdrop.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan defence decks' page: the three towers with their cards on the first screen and, a screen below, the
/// deck editor, which a tower's tap scrolls into view and its bar's buttons take away. Nothing in the game opens it
/// yet; <see cref="DefenceDeckScene"/> shows it alone.
/// </summary>
public static class DefenceDeckPage
{
    /// <summary>
    /// Three towers and the row's two gaps of 20 take 3 × 320 + 2 × 20 = 1000 units across, so a
    /// wider tower or gap has to be checked against the editor's width, which the row shares.
    /// </summary>
    private const float TowerWidth = 320;
    private const float TowerHeight = 760;
    private static readonly Vector2 TowerArt = new(250, 325);
    private static readonly Vector2 CardSize = new(128, 176);

    public static SceneObject Build()
    {
        var (content, layout, scroll) = DeckScreens.Column();

        var footer = new DefenceDeckFooterView();
        // The click actions here are empty because the footer view subscribes to both buttons'
        // Clicked in its OnCreate, through the two references set below.
        var deny = Kit.Button("بازگشت", () => { }, ButtonStyle.Secondary, new Vector2(330, 100), name: "Deny");
        var save = Kit.Button("ذخیره دسته", () => { }, ButtonStyle.Primary, new Vector2(380, 100), name: "Save");
        footer.Denybtn = deny.Get<Engine.Button>();
        footer.Savebtn = save.Get<Engine.Button>();
        var bar = new SceneObject("Footer")
        {
            new UiRect { SizeDelta = new Vector2(BattleDeckTemplate.Width, BattleDeckTemplate.BarHeight) },
            new Row { Spacing = 40, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Center, ReverseOrder = true },
            save,
            deny,
            footer,
        };
        var (editor, deckController) = BattleDeckTemplate.Build(bar);

        var preview = new DefenseDeckPreview();
        var row = new SceneObject("Towers")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(BattleDeckTemplate.Width, TowerHeight), AnchoredPosition = new(0, -270) },
            new Row { Spacing = 20, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Center, ReverseOrder = true },
            preview,
        };
        // A group's place in the list is its deck's index: the controller binds taps by it, and
        // the preview draws ids 4g to 4g + 3 on group g, so the third tower shows ids 8 to 11. The
        // list must be full before the controller's OnCreate, which walks it once.
        for (var i = 0; i < DefenseDeckPreview.Towers; i++)
        {
            var (tower, group) = Tower(i);
            row.Add(tower);
            preview.deckPreviewGroups.Add(group);
        }
        var towers = DeckScreens.Screen("Defence", scroll);
        towers.Add(Heading().At(new Vector2(0.5f, 1), new Vector2(0, -60)));
        towers.Add(row);
        // Added before the editor so that it lies behind it, and reaching 14 units past the screen
        // on each side.
        var back = new SceneObject("Back")
        {
            new UiRect().Stretch(-14, -14, -14, -14),
            new UiPanel { Fill = ClanLook.Well, CornerRadius = 34, RaycastTarget = false },
        };
        back.SetActive(false);
        var editing = DeckScreens.Screen("Editor", scroll);
        editing.Add(back);
        editing.Add(editor);
        // With no arrow button, the show-up view subscribes to nothing, and the editor is taken
        // down through the controller's SaveAndClose and Deny.
        var showUp = new DefenceAttackDeckShowUpView { _battleDeckController = deckController, scrollRect = scroll, ContentLayout = layout, BackPanel = back, ArrowBtn = null };
        showUp.OnshowUpEnabledItems.Add(editing);
        // While the editor screen is inactive the column holds just the towers. Show activates it
        // and lets the layout settle before measuring the content; Hide switches it off once the
        // scroll back has finished.
        editing.SetActive(false);
        // The towers must come first: Hide scrolls to position 1, the top of the column.
        content.Add(towers);
        content.Add(editing);
        var controller = new DefenceDeckController { _battleDeckController = deckController, _defenceAttackDeckShowUpView = showUp, Preview = preview };
        // Can be set this late because the footer's handlers read the property at the moment of a
        // click.
        footer._defenceDeckController = controller;
        return new SceneObject("ClanDefence")
        {
            new UiRect().Stretch(),
            DeckScreens.Viewport(scroll, content),
            showUp,
            controller,
        };
    }

    private static SceneObject Heading()
    {
        // The hint is a child of the title and hangs from its bottom edge, so placing the title
        // moves both.
        var title = Kit.Text("دفاع اتحاد", TextStyle.Title with { Size = 64 }, name: "Title");
        title.Get<UiRect>()!.SizeDelta = new Vector2(BattleDeckTemplate.Width - 60, 90);
        var hint = Kit.Text("برجی را بزن تا چهار کارت نگهبانش را بچینی", TextStyle.Heading with { Size = 38 }, wrap: true, name: "Hint")
            .At(new Vector2(0.5f, 0), new Vector2(0, -60));
        hint.Get<UiRect>()!.SizeDelta = new Vector2(BattleDeckTemplate.Width - 60, 90);
        title.Add(hint);
        return title;
    }

    private static (SceneObject Tower, DefenseDeckPreviewGroup Group) Tower(int index)
    {
        var group = new DefenseDeckPreviewGroup();
        var gray = new SetGrayscaleForUIImage();
        group.grayscaleForUIImage = gray;
        group.tower = Art("Tower", "art/clans/tower");
        group.brokenTower = Art("Broken", "art/clans/tower_broken");
        // The cross's Y is -40 - 325 / 2 = -202.5 from the tower's top edge, slightly below the
        // art's middle at -24 - 162.5 = -186.5. It must follow if the art's height or offset
        // changes.
        group.cross = new SceneObject("Cross")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(130, 130), AnchoredPosition = new(0, -40 - TowerArt.Y / 2) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/clans/cross" },
        };
        // Starts as SetBroken(false) leaves it: the tower standing, the ruin and the cross hidden.
        group.brokenTower.SetActive(false);
        group.cross.SetActive(false);
        // Two columns and two rows come to 2 × 128 + 16 = 272 by 2 × 176 + 16 = 368. Standing 70
        // above the bottom, the grid ends at 438, while the art reaches down to 760 - 24 - 325 =
        // 411, so the cards overlap its foot by 27 units and are added after it to lie on top.
        var cards = new SceneObject("Cards")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(2 * CardSize.X + 16, 2 * CardSize.Y + 16), AnchoredPosition = new(0, 70) },
            new Grid { CellSize = CardSize, Spacing = new Vector2(16, 16), Constraint = GridConstraint.FixedColumns, ConstraintCount = 2, ReverseOrder = true, ChildAlignment = Alignment.Center },
        };
        // Image and picture go into their lists together, since Show uses one slot number for
        // both. The image starts transparent, as Clear leaves it, so an empty slot shows its bare
        // panel until Show turns it white.
        for (var j = 0; j < DefenseDeckPreview.Slots; j++)
        {
            var image = new UiImage { PreserveAspect = true, RaycastTarget = false, Color = SkiaSharp.SKColors.Transparent };
            var picture = new SpriteSource();
            group.cards.Add(image);
            group.pictures.Add(picture);
            cards.Add(new SceneObject("Slot" + j.ToString(CultureInfo.InvariantCulture))
            {
                new UiRect { SizeDelta = CardSize },
                new UiPanel { Fill = Palette.Ink.WithAlpha(120), CornerRadius = 18, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
                new SceneObject("Card") { new UiRect().Stretch(4, 4, 4, 4), image, picture },
            });
        }
        // The label counts from one, the object names and the deck index from zero.
        var label = "برج " + Shell.Util.Digits.Of(index + 1);
        var tower = new SceneObject("Tower" + index.ToString(CultureInfo.InvariantCulture))
        {
            new UiRect { SizeDelta = new Vector2(TowerWidth, TowerHeight) },
            new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, LipHeight = 10, LipColor = Palette.Ink.WithAlpha(160) },
            new Engine.Button { OnClick = group.Click, PressedScale = 0.97f },
            group.tower,
            group.brokenTower,
            group.cross,
            new SceneObject("Title") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(-30, 60), AnchoredPosition = new(0, 8) }, (TextStyle.Heading with { Size = 40 }).ApplyTo(new Label(label) { Alignment = TextAlign.Center }) },
            cards,
            group,
            gray,
        };
        return (tower, group);
    }

    /// <summary>
    /// The standing and the broken tower share this rectangle, so swapping them does not shift the
    /// picture.
    /// </summary>
    private static SceneObject Art(string name, string address) => new(name)
    {
        new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = TowerArt, AnchoredPosition = new(0, -24) },
        new UiImage { PreserveAspect = true, RaycastTarget = false },
        new SpriteSource { Address = address },
    };
}

/// <summary>
/// The defence decks alone on a screen over the city at dusk, loaded by the name <see cref="SceneName"/>: the
/// page has no door in the game yet, so this is where it is looked at and tried.
/// </summary>
public sealed class DefenceDeckScene : SceneDefinition
{
    public const string SceneName = "ClanDefenceDecks";

    public override string Name => SceneName;

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The ground is added before the page so that it lies behind it. The page's screens take
        // their height from the view, so they follow the insets given here.
        scene.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            new SceneObject("Ground") { new UiRect().Stretch(), new Backdrop { Address = TitleArt.BackgroundAddress } },
            new SceneObject("Page") { new UiRect().Stretch(30, 130, 30, 130), DefenceDeckPage.Build() },
        });
        return Task.CompletedTask;
    }
}
