/*
 * Builds the message panel's object tree in code and wires it for the sub panels. Register puts
 * Build into the asset store; Build makes one card per listed format, and a card's builder creates
 * the widgets, hands their labels and images to a sub panel component, then adds that component to
 * the card. Widget text largely comes later, from the sub panel's OnSet. A click travels the other
 * way: MessageButton looks upward for the sub panel, which passes it to the MessagePanel at the
 * root.
 */
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>Which closing a button of a message sub panel asks for.</summary>
public enum MessageButtonKind { Confirm = 0, Cancel = 1, Extra = 2 }

/// <summary>Hands its button's clicks to the message sub panel above it; survives copying, unlike a listener.</summary>
public sealed class MessageButton : Component
{
    public MessageButtonKind _kind;

    protected override void OnCreate()
    {
        // Without a Button on the same object nothing is wired.
        if (Owner.Get<Button>() is { } button) button.Clicked += Click;
    }

    public void Click()
    {
        MessageSubPanel? sub = null;
        // Starts at the button's own object and stops at the nearest sub panel, so a button works
        // at whatever depth it sits in the card. If none is found the click does nothing.
        for (var o = Owner; o is not null && sub is null; o = o.Parent) sub = o.Get<MessageSubPanel>();
        switch (_kind)
        {
            case MessageButtonKind.Confirm: sub?.OnConfirmClick(); break;
            case MessageButtonKind.Cancel: sub?.OnCancelClick(); break;
            case MessageButtonKind.Extra: sub?.OnExtraClick(); break;
        }
    }
}

/// <summary>
/// The message panel's plain look, registered as the template "MessagePanel" unless the game registers its
/// own: a shade over the screen and a cream card for each format, its buttons right to left in reading order.
/// </summary>
public static class MessagePanelTemplate
{
    /// <summary>
    /// Both the key in the asset store and the name of the root object.
    /// </summary>
    public const string Address = "MessagePanel";

    private const float CardWidth = 880;
    private const float TitleFont = 64;
    private const float ContentFont = 46;
    private const float SmallFont = 38;
    private const float ButtonHeight = 130;
    private const float WideButton = 560;
    /// <summary>
    /// Two of these and the gap between them take 360 + 50 + 360 = 770, within the 780 that a card
    /// leaves between its side margins.
    /// </summary>
    private const float HalfButton = 360;
    /// <summary>
    /// Serves as side margin, as the space under the lowest button and as the gap between buttons.
    /// </summary>
    private const float Margin = 50;
    private const float IconSize = 200;
    /// <summary>
    /// Ok and Cancel label the buttons whose sub panels set no text in OnSet.
    /// </summary>
    private const string Ok = "باشه";
    private const string Cancel = "انصراف";

    /// <summary>
    /// A template already registered under this address is kept, so a game's own must be registered
    /// before this runs.
    /// </summary>
    public static void Register(AssetStore assets)
    {
        if (!assets.HasTemplate(Address)) assets.RegisterTemplate(Address, Build);
    }

    public static SceneObject Build()
    {
        var mask = new SceneObject("Mask") { new UiRect().Stretch(), new UiImage { Color = PlainLook.Shade } };
        // A format needs an entry here to have a sub panel; without one GetSubPanel logs a warning
        // and nothing new is shown.
        var subs = new (MessageFormat Format, SceneObject Card)[]
        {
            (MessageFormat.Notice, Notice()),
            (MessageFormat.Confirm, Confirm()),
            (MessageFormat.Decision, Decision()),
            (MessageFormat.ConfirmPurchase, Purchase()),
            (MessageFormat.Reward, Reward()),
            (MessageFormat.Input, Input()),
            (MessageFormat.Extra, Extra()),
            (MessageFormat.DecisionAd, DecisionAd()),
        };
        // The mask goes in before the cards, so they follow it in the child order. _panelList can
        // read the sub panels because the builders have already added them to the cards.
        var root = new SceneObject(Address)
        {
            new UiRect().Stretch(),
            new MessagePanel
            {
                _hideOnBackClick = true,
                _maskGO = mask,
                _panelList = [.. subs.Select(s => new MessagePanelPair { format = s.Format, panel = s.Card.Get<MessageSubPanel>() })],
            },
            mask,
        };
        foreach (var (_, card) in subs) root.Add(card);
        // Built inactive, like the cards, so nothing appears before a message is shown.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Icon and Sprite share one place: the loader takes a picture by name, the image takes a
    /// sprite the message carries.
    /// </summary>
    private static SceneObject Notice()
    {
        var card = Card("Notice", 760);
        var sub = new NoticeSubMessagePanel
        {
            _titleText = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Lapis, bold: true),
            _contentText = AddText(card, "Content", -190, 200, ContentFont, PlainLook.Ink),
            _extraContentText = AddText(card, "ExtraContent", -380, 90, SmallFont, PlainLook.Lapis),
            _iconImageLoader = AddIcon(card, "Icon", -400),
            _spriteImage = AddImage(card, "Sprite", -400),
            _confirmButtonText = AddButton(card, "Confirm", MessageButtonKind.Confirm, PlainLook.Turquoise, 0, WideButton),
        };
        card.AddComponent(sub);
        return card;
    }

    private static SceneObject Confirm()
    {
        var card = Card("Confirm", 760);
        // Made ahead of the sub panel because two of its fields come from it: the label itself,
        // and the button's UiPanel, reached through the parent of the label's object.
        var confirm = ButtonRow(card, "Confirm", MessageButtonKind.Confirm, PlainLook.Turquoise, Side.Right);
        var sub = new ConfirmSubMessagePanel
        {
            _titleText = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Lapis, bold: true),
            _contentText = AddText(card, "Content", -190, 200, ContentFont, PlainLook.Ink),
            _extraContentText = AddText(card, "ExtraContent", -380, 90, SmallFont, PlainLook.Lapis),
            _iconImage = AddIcon(card, "Icon", -400),
            _confirmButtonImage = confirm.Owner.Parent!.Get<UiPanel>(),
            _confirmButtonLabel = confirm,
            _cancelButtonLabel = ButtonRow(card, "Cancel", MessageButtonKind.Cancel, PlainLook.Pomegranate, Side.Left),
        };
        card.AddComponent(sub);
        return card;
    }

    /// <summary>
    /// The first choice answers as Confirm and the second as Extra, so their callbacks are
    /// confirmCallback and extraCallback.
    /// </summary>
    private static SceneObject Decision()
    {
        var card = Card("Decision", 900);
        // The lift of 130 + 50 = 180 puts this row's bottom 230 above the card's edge, 50 clear of
        // the Cancel button, which reaches from 50 to 180.
        var first = ButtonRow(card, "FirstChoice", MessageButtonKind.Confirm, PlainLook.Turquoise, Side.Right, ButtonHeight + Margin);
        var sub = new DecisionSubMessagePanel
        {
            _titleText = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Lapis, bold: true),
            _contentText = AddText(card, "Content", -190, 200, ContentFont, PlainLook.Ink),
            _extraContentText = AddText(card, "ExtraContent", -380, 90, SmallFont, PlainLook.Lapis),
            _iconImageLoader = AddIcon(card, "Icon", -400),
            _firstChoiceButtonImage = first.Owner.Parent!.Get<UiPanel>(),
            _firstChoiceButtonIcon = AddButtonIcon(first.Owner.Parent!),
            _firstChoiceButtonText = first,
            _secondChoiceButtonText = ButtonRow(card, "SecondChoice", MessageButtonKind.Extra, PlainLook.Lapis, Side.Left, ButtonHeight + Margin),
            _cancelButtonText = AddButton(card, "Cancel", MessageButtonKind.Cancel, PlainLook.Pomegranate, 0, WideButton),
        };
        card.AddComponent(sub);
        return card;
    }

    private static SceneObject Purchase()
    {
        var card = Card("ConfirmPurchase", 700);
        // Both buttons get their text here, as ConfirmPurchaseSubMessagePanel fills just the title
        // and content.
        var confirm = ButtonRow(card, "Confirm", MessageButtonKind.Confirm, PlainLook.Saffron, Side.Right, text: Ok);
        ButtonRow(card, "Cancel", MessageButtonKind.Cancel, PlainLook.Pomegranate, Side.Left, text: Cancel);
        var sub = new ConfirmPurchaseSubMessagePanel
        {
            _titleText = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Lapis, bold: true),
            _contentText = AddText(card, "Content", -190, 260, ContentFont, PlainLook.Ink),
            _confirmButtonGO = confirm.Owner.Parent,
        };
        card.AddComponent(sub);
        return card;
    }

    private static SceneObject Reward()
    {
        var card = Card("Reward", 980);
        // An amount label sits inside a row with its icon; the sub panel gets the row as well, so
        // that it can hide both together.
        var coin = AmountRow(card, "Coin", PlainLook.Saffron, 60f, Side.Right);
        var gem = AmountRow(card, "Gem", PlainLook.Turquoise, 20f, Side.Left);
        var item = AddImage(card, "Item", -560);
        // Lifted over the Confirm button; OnSet shows it when the message has an extraCallback.
        var extra = AddButton(card, "Extra", MessageButtonKind.Extra, PlainLook.Lapis, ButtonHeight + Margin, WideButton);
        var sub = new RewardSubMessagePanel
        {
            _titleLabel = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Saffron, bold: true),
            _contentLabel = AddText(card, "Content", -180, 160, ContentFont, PlainLook.Ink),
            _coinImageGO = coin.Owner.Parent,
            _coinText = coin,
            _gemImageGO = gem.Owner.Parent,
            _gemText = gem,
            _itemImageGO = item.Owner,
            _itemImage = item,
            _extraButtonGO = extra.Owner.Parent,
            _extraButtonText = extra,
        };
        // No field of the sub panel refers to this button, so its text is fixed here.
        AddButton(card, "Confirm", MessageButtonKind.Confirm, PlainLook.Turquoise, 0, WideButton, Ok);
        card.AddComponent(sub);
        return card;
    }

    private static SceneObject Input()
    {
        var card = Card("Input", 820);
        // The label and placeholder are made first because TextField refers to them; they are then
        // also added as child objects.
        var text = new Label { FontSize = ContentFont, Color = PlainLook.Ink, Wrap = false };
        var placeholder = new SceneObject("Placeholder") { new UiRect().Stretch(30, 10, 30, 10), new Label { FontSize = ContentFont, Color = PlainLook.Ink.WithAlpha(110), Wrap = false } };
        // The limit of 40 holds until a message brings validation data of its own.
        var field = new TextField { TextLabel = text, Placeholder = placeholder, CaretColor = PlainLook.Ink, CharacterLimit = 40 };
        // Placeholder and text have the same insets, so typed text starts where the hint stood.
        card.Add(new SceneObject("Field")
        {
            Top(-400, 130, CardWidth - 2 * Margin),
            new UiPanel { Fill = SKColors.White, OutlineColor = PlainLook.Ink, OutlineWidth = 4, CornerRadius = 18 },
            field,
            placeholder,
            new SceneObject("Text") { new UiRect().Stretch(30, 10, 30, 10), text },
        });
        var sub = new InputSubMessagePanel
        {
            _titleText = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Lapis, bold: true),
            _contentText = AddText(card, "Content", -190, 180, ContentFont, PlainLook.Ink),
            _inputField = field,
            _confirmButtonText = ButtonRow(card, "Confirm", MessageButtonKind.Confirm, PlainLook.Turquoise, Side.Right),
            _cancelButtonText = ButtonRow(card, "Cancel", MessageButtonKind.Cancel, PlainLook.Pomegranate, Side.Left),
        };
        card.AddComponent(sub);
        return card;
    }

    private static SceneObject Extra()
    {
        var card = Card("Extra", 980);
        // Half of 140 as corner radius makes the square a disc.
        var reward = new SceneObject("Reward")
        {
            Top(-600, 140, 140),
            new UiPanel { Fill = PlainLook.Saffron, OutlineColor = PlainLook.Ink, OutlineWidth = 6, CornerRadius = 70 },
        };
        card.Add(reward);
        var sub = new ExtraSubMessagePanel
        {
            _titleText = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Lapis, bold: true),
            _contentText = AddText(card, "Content", -180, 170, ContentFont, PlainLook.Ink),
            _extraContentText = AddText(card, "ExtraContent", -360, 90, SmallFont, PlainLook.Lapis),
            _extraContent2Text = AddText(card, "ExtraContent2", -460, 90, SmallFont, PlainLook.Pomegranate),
            _iconImageLoader = AddIcon(card, "Icon", -560),
            _rewardObject = reward,
        };
        AddButton(card, "Confirm", MessageButtonKind.Confirm, PlainLook.Turquoise, 0, WideButton, Ok);
        card.AddComponent(sub);
        return card;
    }

    private static SceneObject DecisionAd()
    {
        var card = Card("DecisionAd", 1000);
        // Takes no pointer hits though it spans the middle of the card; OnSet enables it when the
        // message carries a sprite.
        var background = new UiImage { Color = PlainLook.Lapis.WithAlpha(60), RaycastTarget = false };
        card.Add(new SceneObject("Background") { new UiRect().Stretch(Margin, 200, Margin, 200), background });
        var reward = new SceneObject("Reward")
        {
            Top(-640, 120, 120),
            new UiPanel { Fill = PlainLook.Saffron, OutlineColor = PlainLook.Ink, OutlineWidth = 6, CornerRadius = 60 },
        };
        card.Add(reward);
        var confirm = ButtonRow(card, "Confirm", MessageButtonKind.Confirm, PlainLook.Saffron, Side.Right);
        var sub = new DecisionAdSubMessagePanel
        {
            _titleText = AddText(card, "Title", -60, 110, TitleFont, PlainLook.Lapis, bold: true),
            _contentText = AddText(card, "Content", -180, 170, ContentFont, PlainLook.Ink),
            _extraContentText = AddText(card, "ExtraContent", -360, 90, SmallFont, PlainLook.Lapis),
            _backgroundImage = background,
            _iconImageLoader = AddIcon(card, "IconLoader", -500),
            _iconImage = AddImage(card, "Icon", -500),
            _confirmButtonSprite = AddButtonIcon(confirm.Owner.Parent!),
            _confirmButtonText = confirm,
            _cancelButtonText = ButtonRow(card, "Cancel", MessageButtonKind.Cancel, PlainLook.Pomegranate, Side.Left),
            _rewardObject = reward,
        };
        // Set after the initializer, since the button object is found through the label that the
        // initializer creates.
        sub._cancelButtonGO = sub._cancelButtonText.Owner.Parent;
        card.AddComponent(sub);
        return card;
    }

    private enum Side { Right, Left }

    private static SceneObject Card(string name, float height)
    {
        var card = new SceneObject(name)
        {
            new UiRect { SizeDelta = new(CardWidth, height) },
            PlainLook.Card(),
        };
        // Hidden until MessagePanel shows the card of the current message's format.
        card.SetActive(false);
        return card;
    }

    /// <summary>A rectangle hanging from the card's top edge, <paramref name="y"/> down from it.</summary>
    private static UiRect Top(float y, float height, float width) => new()
    {
        AnchorMin = new(0.5f, 1),
        AnchorMax = new(0.5f, 1),
        Pivot = new(0.5f, 1),
        AnchoredPosition = new(0, y),
        SizeDelta = new(width, height),
    };

    /// <summary>
    /// A label gets an object of its own, because SetText hides an empty one by switching its
    /// object off. y is negative downwards: -60 with height 110 covers 60 to 170 below the top
    /// edge.
    /// </summary>
    private static Label AddText(SceneObject card, string name, float y, float height, float size, SKColor colour, bool bold = false)
    {
        var label = PlainLook.Text(size, colour, bold);
        card.Add(new SceneObject(name) { Top(y, height, CardWidth - 2 * Margin), label });
        return label;
    }

    /// <summary>
    /// The loader and the UiImage share one object, which stays inactive until SetTemporaryImage
    /// has a sprite or a name to show.
    /// </summary>
    private static TemporaryImageLoader AddIcon(SceneObject card, string name, float y)
    {
        var loader = new TemporaryImageLoader();
        var icon = new SceneObject(name) { Top(y, IconSize, IconSize), new UiImage { PreserveAspect = true, RaycastTarget = false }, loader };
        icon.SetActive(false);
        card.Add(icon);
        return loader;
    }

    /// <summary>
    /// Like AddIcon but without a loader: the sub panel gives it a ready sprite and switches its
    /// object on or off.
    /// </summary>
    private static UiImage AddImage(SceneObject card, string name, float y)
    {
        var image = new UiImage { PreserveAspect = true, RaycastTarget = false };
        var o = new SceneObject(name) { Top(y, IconSize, IconSize), image };
        o.SetActive(false);
        card.Add(o);
        return image;
    }

    /// <summary>
    /// Pinned to the button's right edge, 16 in; at 90 high it leaves 20 above and below in a 130
    /// high button.
    /// </summary>
    private static TemporaryImageLoader AddButtonIcon(SceneObject button)
    {
        var loader = new TemporaryImageLoader();
        var icon = new SceneObject("Icon")
        {
            new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), Pivot = new(1, 0.5f), AnchoredPosition = new(-16, 0), SizeDelta = new(90, 90) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            loader,
        };
        icon.SetActive(false);
        button.Add(icon);
        return loader;
    }

    /// <summary>A button centred near the card's bottom edge, <paramref name="lift"/> above the lowest row.</summary>
    private static Label AddButton(SceneObject card, string name, MessageButtonKind kind, SKColor fill, float lift, float width, string text = "")
    {
        // With lift 0 the button covers 50 to 180 above the card's bottom edge.
        var rect = new UiRect
        {
            AnchorMin = new(0.5f, 0),
            AnchorMax = new(0.5f, 0),
            Pivot = new(0.5f, 0),
            AnchoredPosition = new(0, Margin + lift),
            SizeDelta = new(width, ButtonHeight),
        };
        return AddButtonObject(card, name, kind, fill, rect, text);
    }

    /// <summary>One of two buttons side by side; in reading order the first stands on the right.</summary>
    private static Label ButtonRow(SceneObject card, string name, MessageButtonKind kind, SKColor fill, Side side, float lift = 0, string text = "")
    {
        // The centres lie 360 / 2 + 50 / 2 = 205 from the middle, so the right button spans 25 to
        // 385 and the left one mirrors it, with 50 between them.
        var x = (side == Side.Right ? 1 : -1) * (HalfButton / 2 + Margin / 2);
        var rect = new UiRect
        {
            AnchorMin = new(0.5f, 0),
            AnchorMax = new(0.5f, 0),
            Pivot = new(0.5f, 0),
            AnchoredPosition = new(x, Margin + lift),
            SizeDelta = new(HalfButton, ButtonHeight),
        };
        return AddButtonObject(card, name, kind, fill, rect, text);
    }

    /// <summary>A button; <paramref name="text"/> labels the buttons that their card leaves as they are.</summary>
    private static Label AddButtonObject(SceneObject card, string name, MessageButtonKind kind, SKColor fill, UiRect rect, string text)
    {
        var button = PlainLook.TextButton(name, rect, fill);
        button.AddComponent(new MessageButton { _kind = kind });
        card.Add(button);
        // Callers reach the button object as label.Owner.Parent, so the object named Label must
        // stay a direct child of the button.
        var label = button.Find("Label")!.Get<Label>()!;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Returns the amount's label; its object's parent is the row, which ShowAmount switches on.
    /// The icon takes the right 100 of the row and the amount is inset by 120, which leaves 20
    /// between them. A corner of 60 is more than half of the icon's 100, while 20 keeps it a
    /// rounded square.
    /// </summary>
    private static Label AmountRow(SceneObject card, string name, SKColor colour, float corner, Side side)
    {
        // A centre 200 from the middle and a width of 320 put the right row at 40 to 360.
        var x = (side == Side.Right ? 1 : -1) * 200f;
        var amount = PlainLook.Text(ContentFont, PlainLook.Ink, bold: true, wrap: false);
        var row = new SceneObject(name)
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), AnchoredPosition = new(x, -360), SizeDelta = new(320, 110) },
            new SceneObject("Icon")
            {
                new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), Pivot = new(1, 0.5f), SizeDelta = new(100, 100) },
                new UiPanel { Fill = colour, OutlineColor = PlainLook.Ink, OutlineWidth = 5, CornerRadius = corner },
            },
            new SceneObject("Amount") { new UiRect().Stretch(0, 0, 120, 0), amount },
        };
        row.SetActive(false);
        card.Add(row);
        return amount;
    }
}
