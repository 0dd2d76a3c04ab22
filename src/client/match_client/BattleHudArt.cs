/*
 * Builds the scene trees of the two battle displays and hands each GamePlayDeckContainer the parts
 * it has to change during a match. Blue and Red follow one pattern: create the labels and
 * components, nest them in SceneObjects, then store references on the display and return the root
 * for the caller to place. Both take their coin bars from CoinBarArt and their speech bubbles from
 * EmojiArt, while Blue alone makes cards through Card. Red also writes the clock label into the
 * viewer's display, so it needs both displays. TileTrim paints the decorative band along the inner
 * edge of each bar.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Lays out the two battle displays in the 1080x1920 frame: the viewer's tray at the bottom (hand, next card,
/// elixir, coins, emojis) and the opponent's bar at the top (timer, coins, name), and wires them to their display.
/// </summary>
public static class BattleHudArt
{
    /// <summary>
    /// Coin bars, goal burst, emoji bubbles and picker are offset from this height and move with
    /// it. Cards, gauge and toast are measured from the bottom edge and stay put, so a lower tray
    /// would push the coin bar into the cards.
    /// </summary>
    public const float TrayHeight = 430;
    /// <summary>
    /// The opponent's bubbles and goal burst hang below this height, so they follow when it
    /// changes.
    /// </summary>
    public const float TopBarHeight = 150;
    /// <summary>
    /// Slots are 212 apart, so a width of 186 leaves 26 units between neighbouring cards.
    /// </summary>
    private static readonly Vector2 CardSize = new(186, 232);

    /// <summary>
    /// Both anchors sit on one point, which makes SizeDelta the actual size and AnchoredPosition
    /// the offset of the pivot from that point. Without a pivot the rect is placed by its centre.
    /// </summary>
    private static UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? new Vector2(0.5f, 0.5f), AnchoredPosition = position, SizeDelta = size };

    /// <summary>The viewer's display: always blue, always at the bottom.</summary>
    public static SceneObject Blue(GamePlayDeckContainer display, UnitHoverGuide guide, CameraShake? shake)
    {
        // Only the display is checked here. A null shake is allowed: the soccer bar then marks its
        // goals without moving the camera.
        ArgumentNullException.ThrowIfNull(display);
        var toast = new MatchToast();
        var toastLabel = (TextStyle.Heading with { Size = 52 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 52) });
        var root = new SceneObject("BlueHud")
        {
            new UiRect().Stretch(),
            new SceneObject("Tray")
            {
                new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, TrayHeight) },
                new UiPanel
                {
                    FillTop = Palette.Lapis, FillBottom = Palette.Night, CornerRadius = 0, OutlineColor = Palette.Ink, OutlineWidth = 8,
                    BevelSize = 8, BevelLight = new SKColor(255, 255, 255, 50), RaycastTarget = true,
                },
                new SceneObject("Trim") { new UiRect { AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 14) }, new TileTrim() },
            },
        };
        // The hand, the gauge and the coin bar keep the frame's 1080 units, centred, however wide the window.
        var tray = new SceneObject("Hand") { new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 0), SizeDelta = new Vector2(1080, 0) } };
        // The panel spans the whole window while this column inside it stays 1080 wide, so only
        // the background stretches. Child looks up by name, so renaming "Tray" in the tree above
        // breaks this line at run time.
        root.Child("Tray")!.Add(tray);

        // The hand runs right to left: slot 0 at the right, where reading starts; the next card waits at the left.
        for (var i = 0; i < 4; i++)
        {
            // Cards are appended in slot order, so the index in display.Cards equals the slot
            // number, counted from the right.
            var slot = Card(display, guide, out var card, i);
            // Centres fall at x = 960, 748, 536 and 324, and at y = 88 + 116 = 204. The last card
            // therefore begins at 231, clear of the next card, which ends at 108 + 68 = 176.
            slot.Get<UiRect>()!.AnchoredPosition = new Vector2(1080 - 120 - (i * 212), 88 + (CardSize.Y / 2));
            tray.Add(slot);
            display.Cards.Add(card);
        }

        var next = new SpriteSource();
        // The preview is centred at y = 183 and is 170 high, so it ends at 268. The caption is
        // pinned to its top edge and grows upward from 270 to 314.
        tray.Add(new SceneObject("Next")
        {
            At(Vector2.Zero, new Vector2(108, 88 + 95), new Vector2(136, 170)),
            new UiPanel { FillTop = Palette.LapisDeep, FillBottom = Palette.Night, CornerRadius = 20, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
            new SceneObject("Face") { new UiRect().Stretch(8, 8, 8, 8), new UiImage { PreserveAspect = true, RaycastTarget = false, Color = new SKColor(235, 235, 235) }, next },
            new SceneObject("Caption")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, 44), AnchoredPosition = new(0, 2) },
                (TextStyle.Small with { Bold = true, Color = Palette.GoldLight }).ApplyTo(new Label(BattleTexts.Next) { Alignment = TextAlign.Center }),
            },
        });
        // The display gets only the picture source, so changing its address swaps the preview
        // without touching the frame.
        display.ExtraCardImage = next;

        var gauge = new ElixirGauge();
        var number = (TextStyle.Number with { Size = 50 }).ApplyTo(new Label("0") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 50) });
        // The gauge is 1080 - 200 = 880 wide and shifted 70 to the left, covering x = 30 to 910.
        // That leaves room for the drop, which begins at 947. Its top is at 14 + 64 = 78, just
        // under the cards at 88.
        tray.Add(new SceneObject("Elixir")
        {
            new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(-200, 64), AnchoredPosition = new(-70, 14) },
            gauge,
        });
        // The child name "Count" is used by the pulse clips below, so the two have to be renamed
        // together.
        tray.Add(new SceneObject("ElixirDrop")
        {
            At(new Vector2(1, 0), new Vector2(-78, 46), new Vector2(110, 110)),
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/icons/elixir" },
            new SceneObject("Count") { new UiRect().Stretch(10, 16, 10, 22), number },
        });
        display.Elixir = gauge;
        display.ElixirText = number;
        // A new drop pulses the figure; a full bar pulses it harder.
        var shine = new ClipPlayer
        {
            PlayOnEnable = false,
            Clips =
            {
                Clip.Build("ElixirBarNormal", 0.25f).Scale("Count", Easing.CubicOut, (0, 1.2f), (0.25f, 1f)),
                Clip.Build("ElixirBarFull", 0.45f).Scale("Count", Easing.BackOut, (0, 1.45f), (0.3f, 0.95f), (0.45f, 1f)),
            },
        };
        // The player sits on the drop because its clips name "Count", a direct child of that
        // object. With PlayOnEnable off, showing the tray does not pulse the figure.
        tray.Child("ElixirDrop")!.Add(shine);
        display.ElixirShine = shine;

        var coinBar = CoinBarArt.Normal(true, new Vector2(400, 64), out var normal);
        // The bar arrives with a size but no placement. Anchoring it to the bottom left corner
        // makes the next position count from there, at y = 430 - 58 = 372.
        coinBar.Get<UiRect>()!.AnchorMin = coinBar.Get<UiRect>()!.AnchorMax = Vector2.Zero;
        coinBar.Get<UiRect>()!.AnchoredPosition = new Vector2(250, TrayHeight - 58);
        tray.Add(coinBar);
        display.CoinSlider = normal;
        // Five marks share the width left of the avatar: (400 - 64 * 1.6) / 5 gives a step of
        // 59.52. Five is also the most the bar can show, since its SetCoin walks the marks and a
        // sixth goal would light nothing.
        var goals = CoinBarArt.Soccer(true, new Vector2(400, 64), 5, shake, out var soccer);
        goals.Get<UiRect>()!.AnchorMin = goals.Get<UiRect>()!.AnchorMax = Vector2.Zero;
        goals.Get<UiRect>()!.AnchoredPosition = new Vector2(250, TrayHeight - 58);
        tray.Add(goals);
        // Both bars occupy the same spot, so only one may be active at a time. The normal one
        // starts visible.
        goals.SetActive(false);
        display.CoinSliderSoccer = soccer;
        // Added to the root and not to the tray, so it is centred in the window at 430 + 420 = 850
        // above the bottom.
        root.Add(ActivateSoccerEventGoal.Build(new Vector2(0.5f, 0), new Vector2(0, TrayHeight + 420), out var goal));
        // The burst is built after the bar, so it is linked here. The bar plays it 0.4 seconds
        // after a new mark appears, and skips it when none is set.
        soccer.GoalBurst = goal;

        var emojis = EmojiArt(display, own: true);
        root.Add(emojis);

        // The group does not block raycasts and the panel is no raycast target, so a message over
        // the arena does not swallow touches meant for the field.
        root.Add(new SceneObject("Toast")
        {
            // Over the middle of the viewer's half, clear of their own tents and gold heaps.
            At(new Vector2(0.5f, 0), new Vector2(0, 860), new Vector2(820, 110)),
            new CanvasGroup { BlocksRaycasts = false },
            new UiPanel { Fill = Palette.Ink.WithAlpha(200), CornerRadius = 40, RaycastTarget = false },
            new SceneObject("Text") { new UiRect().Stretch(20, 10, 20, 10), toastLabel },
            toast,
        });
        toast.Label = toastLabel;
        // The group exists only as part of the finished tree, so it is fetched back by name; the
        // toast component was created earlier to be placed inside it.
        toast.Group = root.Child("Toast")!.Get<CanvasGroup>();
        // Hidden until there is a message, otherwise an empty dark strip would lie over the arena.
        root.Child("Toast")!.SetActive(false);
        display.Toast = toast;

        var doubleText = (TextStyle.Logo with { Size = 96, Color = ElixirGauge.ElixirLight }).ApplyTo(new Label(BattleTexts.DoubleElixir) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(40, 96) });
        // Stands 220 above the centre of the window and lets touches through, so cards can still
        // be dropped beneath the banner.
        root.Add(new SceneObject("DoubleElixir")
        {
            At(new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(900, 180)),
            new CanvasGroup { BlocksRaycasts = false },
            new SceneObject("Text") { new UiRect().Stretch(), doubleText },
        });
        display.DoubleElixir = root.Child("DoubleElixir");
        display.DoubleElixir!.SetActive(false);

        var countLabel = (TextStyle.Logo with { Size = 260 }).ApplyTo(new Label("") { Alignment = TextAlign.Center });
        var countDown = new CountDownText { Text = countLabel };
        // Label and component live under one object, which starts switched off. The label has no
        // AutoSize range, so its text has to fit 400 by 320 at size 260.
        root.Add(new SceneObject("CountDown") { At(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(400, 320)), new SceneObject("Text") { new UiRect().Stretch(), countLabel }, countDown });
        root.Child("CountDown")!.SetActive(false);
        display.CountDown = countDown;
        // The display keeps the same root that is returned; adding it to a scene is the caller's
        // part.
        display.Root = root;
        return root;
    }

    /// <summary>The opponent's bar at the top: the timer in the middle, coins and avatar, name and trophies.</summary>
    public static SceneObject Red(GamePlayDeckContainer display, GamePlayDeckContainer blue, CameraShake? shake)
    {
        // Both displays are required because the clock drawn in this bar is stored on the
        // viewer's. Blue does not touch TimeText, so the two builders may run in either order.
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(blue);
        // Left to right is forced so that minutes stay before seconds beside the right-to-left
        // Persian texts.
        var time = (TextStyle.Number with { Size = 58 }).ApplyTo(new Label("00:00") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 58), RightToLeft = false });
        var name = (TextStyle.Heading with { Size = 40 }).ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(20, 40) });
        var cup = (TextStyle.Number with { Size = 34, Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(16, 34) });
        // Name and cups share the right edge, stacked about the bar's middle: the name spans -6 to
        // 50 and the cups -53 to -7, so they do not overlap. Both end above the trim, which fills
        // the lowest 14 units, -75 to -61.
        var root = new SceneObject("RedHud")
        {
            new UiRect().Stretch(),
            new SceneObject("Bar")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, TopBarHeight) },
                new UiPanel
                {
                    FillTop = Palette.PomegranateDeep, FillBottom = new SKColor(0x4A, 0x0E, 0x1E), CornerRadius = 0, OutlineColor = Palette.Ink, OutlineWidth = 8,
                    BevelSize = 6, BevelLight = new SKColor(255, 255, 255, 40), RaycastTarget = true,
                },
                new SceneObject("Trim") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, 14) }, new TileTrim() },
                // The clock, the coins and the name keep the frame's 1080 units, centred over the tray's, however wide the window.
                new SceneObject("Column")
                {
                    new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 0.5f), SizeDelta = new Vector2(1080, 0) },
                    new SceneObject("Clock")
                    {
                        At(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(230, 96)),
                        new UiPanel { FillTop = new SKColor(0x1E, 0x16, 0x3C), FillBottom = new SKColor(0x12, 0x0B, 0x22), CornerRadius = 46, OutlineColor = Palette.Gold, OutlineWidth = 5 },
                        new SceneObject("Time") { new UiRect().Stretch(14, 6, 14, 6), time },
                    },
                    new SceneObject("Name") { new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), Pivot = new(1, 0.5f), SizeDelta = new Vector2(300, 56), AnchoredPosition = new(-36, 22) }, name },
                    new SceneObject("Cups")
                    {
                        new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), Pivot = new(1, 0.5f), SizeDelta = new Vector2(240, 46), AnchoredPosition = new(-36, -30) },
                        new SceneObject("Count") { new UiRect().Stretch(0, 0, 56, 0), cup },
                        Kit.Icon("art/icons/trophy", 46, new Vector2(1, 0.5f), new Vector2(-20, 0)),
                    },
                },
            },
        };
        // Find follows a path of names, where Child takes one level. The coin bars go into the
        // column so they keep their distance to the clock in a wide window.
        var bar = root.Find("Bar/Column")!;
        // Passing false gives the opponent's colours and sets GainsBelow, so the gain figure and
        // the flying coins appear under the bar and not beyond the top of the screen.
        var coinBar = CoinBarArt.Normal(false, new Vector2(330, 60), out var normal);
        coinBar.Get<UiRect>()!.AnchorMin = coinBar.Get<UiRect>()!.AnchorMax = new Vector2(0, 0.5f);
        coinBar.Get<UiRect>()!.AnchoredPosition = new Vector2(200, 4);
        bar.Add(coinBar);
        var goals = CoinBarArt.Soccer(false, new Vector2(330, 60), 5, shake, out var soccer);
        goals.Get<UiRect>()!.AnchorMin = goals.Get<UiRect>()!.AnchorMax = new Vector2(0, 0.5f);
        goals.Get<UiRect>()!.AnchoredPosition = new Vector2(200, 4);
        bar.Add(goals);
        // As on the viewer's side, the goal bar shares the normal bar's place and starts hidden.
        goals.SetActive(false);
        display.CoinSlider = normal;
        display.CoinSliderSoccer = soccer;
        display.NameText = name;
        display.CupText = cup;
        // The whole row is handed over, so the figure and its trophy icon can be shown or hidden
        // together.
        display.CupRoot = bar.Child("Cups");
        // The clock shows the match time for both sides, on the viewer's display, whichever side the rules give it to.
        blue.TimeText = time;
        display.ClockDisplay = blue;
        // Anchored to the top edge, where downward offsets are negative: -150 - 380 puts it 530
        // below the top.
        root.Add(ActivateSoccerEventGoal.Build(new Vector2(0.5f, 1), new Vector2(0, -TopBarHeight - 380), out var goal));
        soccer.GoalBurst = goal;
        root.Add(EmojiArt(display, own: false));
        display.Root = root;
        return root;
    }

    /// <summary>
    /// Returns a fixed slot with the draggable card stretched inside it, so the card can move while
    /// its slot keeps the place in the hand. The caller positions the slot and registers the card.
    /// </summary>
    private static SceneObject Card(GamePlayDeckContainer display, UnitHoverGuide guide, out GamePlayDeckCard card, int index)
    {
        var face = new SpriteSource();
        var cost = (TextStyle.Number with { Size = 40 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 40) });
        // Both anchors start on the top edge, so the shade has no height. Lowering AnchorMin.Y
        // extends it downward: at 0.25 it covers the upper three quarters of the picture.
        var grayFill = new UiRect { AnchorMin = new(0, 1), AnchorMax = Vector2.One };
        card = new GamePlayDeckCard { CharacterImage = face, ElixirText = cost, GrayScaleFill = grayFill, HoverGuide = guide };
        // The panels and picture inside have RaycastTarget off, which leaves the transparent panel
        // on this object to receive touches over the full card area.
        var draggable = new SceneObject("Card")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 22 },
            card,
            // The selection ring is a gold card standing behind the face, showing only around its edge: a panel's outline
            // is drawn as a filled shape under its fill, so an outline over the face would hide the whole card.
            new SceneObject("Highlight")
            {
                new UiRect().Stretch(-12, -12, -12, -12),
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Gold, CornerRadius = 32, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
            },
            new SceneObject("Face")
            {
                new UiRect().Stretch(),
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.SaffronDeep, CornerRadius = 22, OutlineColor = Palette.Ink, OutlineWidth = 7, LipHeight = 10, LipColor = Palette.SaffronDeep, RaycastTarget = false },
                new SceneObject("Picture") { new UiRect().Stretch(9, 14, 9, 9), new UiImage { RaycastTarget = false }, face },
                new SceneObject("Gray")
                {
                    new UiRect().Stretch(9, 14, 9, 9),
                    new RectMask(),
                    new SceneObject("Fill") { grayFill, new UiPanel { Fill = new SKColor(0x16, 0x12, 0x2A, 0xB8), CornerRadius = 14, RaycastTarget = false } },
                },
                new SceneObject("Cost")
                {
                    At(new Vector2(0, 1), new Vector2(24, -20), new Vector2(76, 76)),
                    new UiPanel { FillTop = ElixirGauge.ElixirLight, FillBottom = ElixirGauge.ElixirDeep, CornerRadius = 38, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
                    new SceneObject("Number") { new UiRect().Stretch(6, 8, 6, 6), cost },
                },
            },
        };
        card.Draggable = draggable;
        // Face holds the picture, shade and cost but not the highlight, so the two can be switched
        // independently.
        card.CardContainer = draggable.Child("Face");
        card.GrayScaleRoot = draggable.Find("Face/Gray");
        card.HighLight = draggable.Child("Highlight");
        // Starts off, or each card would look selected.
        card.HighLight!.SetActive(false);
        // The zero position is provisional: Blue overwrites it, while the bottom left anchor and
        // the size remain.
        return new SceneObject("Slot" + index) { At(Vector2.Zero, Vector2.Zero, CardSize), draggable };
    }

    /// <summary>
    /// Builds the bubbles for either side and stores their controller on the display. The own flag
    /// picks the edge they hang from, and adds the button and picker for the viewer only.
    /// </summary>
    private static SceneObject EmojiArt(GamePlayDeckContainer display, bool own)
    {
        var controller = new EmojiUIController();
        var label = (TextStyle.BodyDark with { Bold = true, Size = 44 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 44) });
        // Measured from the edge chosen by the anchor below: 430 + 150 = 580 up from the bottom
        // for the viewer, -150 - 130 = -280 from the top for the opponent. The sign and the anchor
        // must change together.
        var y = own ? TrayHeight + 150 : -TopBarHeight - 130;
        var anchor = own ? new Vector2(0, 0) : new Vector2(0, 1);
        // The bubbles, the button and the picker stand in the frame's 1080 units, centred, however wide the window.
        var root = new SceneObject(own ? "Emojis" : "EnemyEmojis")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 0.5f), SizeDelta = new Vector2(1080, 0) },
            controller,
            new SceneObject("TextBubble")
            {
                At(anchor, new Vector2(own ? 300 : 330, y), new Vector2(420, 120)),
                new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.Parchment, CornerRadius = 50, OutlineColor = Palette.Ink, OutlineWidth = 7, LipHeight = 8, LipColor = Palette.SandDeep, RaycastTarget = false },
                new SceneObject("Text") { new UiRect().Stretch(24, 14, 24, 10), label },
            },
            new SceneObject("EmojiBubble")
            {
                At(anchor, new Vector2(own ? 150 : 130, y + (own ? 40 : -40)), new Vector2(190, 190)),
                new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.Parchment, CornerRadius = 95, OutlineColor = Palette.Ink, OutlineWidth = 7, RaycastTarget = false },
                new SceneObject("Picture") { new UiRect().Stretch(14, 14, 14, 14) },
            },
        };
        controller.TextBubble = root.Child("TextBubble");
        controller.TextBubbleLabel = label;
        controller.EmojiBubble = root.Child("EmojiBubble");
        // The holder starts as an empty, inset area within the round bubble.
        controller.EmojiHolder = root.Find("EmojiBubble/Picture");
        // For the opponent, Picker, QuickRow and Icon are left unset here, so controller code must
        // cope without them.
        if (own)
        {
            // Pinned by its bottom right corner, it rises from y = 560. The button below ends at
            // 492 + 52 = 544, so it stays uncovered and can close the open picker.
            var picker = new SceneObject("Picker")
            {
                At(new Vector2(1, 0), new Vector2(-20, TrayHeight + 130), new Vector2(546, 560), new Vector2(1, 0)),
                new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 34, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6 },
            };
            var icon = new SceneObject("EmojiButton")
            {
                At(new Vector2(1, 0), new Vector2(-70, TrayHeight + 62), new Vector2(104, 104)),
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 52, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, LipHeight = 8, LipColor = Palette.SaffronDeep },
                new Engine.Button { OnClick = controller.Toggle },
                Kit.Icon("art/emojis/laugh", 84, new Vector2(0.5f, 0.52f), Vector2.Zero),
            };
            root.Add(picker);
            root.Add(icon);
            controller.Picker = picker;
            // QuickRow and Picker are the same object, so hiding or filling one affects the other.
            controller.QuickRow = picker;
            controller.Icon = icon;
            picker.SetActive(false);
        }

        display.Emojis = controller;
        return root;
    }
}

/// <summary>A band of tilework: turquoise and gold diamonds on lapis, the edge of the trays.</summary>
public sealed class TileTrim : UiGraphic
{
    /// <summary>
    /// One paint is reused for all shapes, so its colour has to be set before each draw. This
    /// component owns it and releases it in OnDestroy.
    /// </summary>
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly DrawingCache _cache = new();

    /// <summary>
    /// Pure decoration: it must not catch touches meant for what lies beneath.
    /// </summary>
    public TileTrim() => RaycastTarget = false;

    /// <summary>
    /// The cache key is made of width, height and alpha in whole steps of 255, so a resize or a
    /// visible fade redraws the tiles. Alphas of 0.5 and 0.501 both become 127 and share a drawing.
    /// </summary>
    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Dozens of small turned tiles that never change: copied from a bitmap once drawn.
        switch (_cache.Begin(context.Canvas, rect, HashCode.Combine(rect.Width, rect.Height, (int)(alpha * 255)), out var target))
        {
            case CachedDrawing.Shown: return;
            case CachedDrawing.Record:
                // Drawing goes to the cache's own target here, and End must follow to finish the
                // recording on the real canvas.
                DrawTiles(target, rect, alpha);
                _cache.End(context.Canvas);
                return;
        }

        // Reached when the cache neither showed nor asked to record, so the tiles are drawn
        // straight to the canvas.
        DrawTiles(context.Canvas, rect, alpha);
    }

    private void DrawTiles(SKCanvas c, SKRect rect, float alpha)
    {
        _paint.Color = Palette.Ink.WithAlpha((byte)(255 * alpha));
        c.DrawRect(rect, _paint);
        var h = rect.Height;
        var i = 0;
        // Sizes scale with the height. A band 14 high steps 19.6 units per tile, so a width of
        // 1080 takes 56 passes.
        for (var x = rect.Left; x < rect.Right; x += h * 1.4f, i++)
        {
            var cx = x + (h * 0.7f);
            var cy = rect.MidY;
            // Save and Restore bracket each tile, as the transforms would otherwise pile up from
            // one to the next.
            c.Save();
            c.Translate(cx, cy);
            // The square is turned first and widened afterwards, because the call nearest the
            // drawing applies first. Swapping scale and rotation would give a slanted rectangle in
            // place of a wide diamond.
            c.Scale(1.2f, 1f);
            c.RotateDegrees(45);
            // Even tiles are turquoise and odd ones gold, starting with turquoise at the left.
            _paint.Color = (i % 2 == 0 ? Palette.Turquoise : Palette.Gold).WithAlpha((byte)(255 * alpha));
            c.DrawRect(-h * 0.3f, -h * 0.3f, h * 0.6f, h * 0.6f, _paint);
            c.Restore();
        }
    }

    protected override void OnDestroy()
    {
        _paint.Dispose();
        _cache.Dispose();
    }
}
