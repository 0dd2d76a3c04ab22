/*
 * Builds the object tree that GeneralPopup.Create adds to the persistent scene. GeneralPopup then
 * looks up its parts by name and path, such as "Body/Buttons" or "Body/Parchment/Message", so
 * renaming or moving a node here breaks those lookups. The canvas group starts at alpha 0, ready
 * for the first fade-in.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The shared dialog's look: a lapis window with a saffron title ribbon, the message on parchment, two buttons.</summary>
internal static class GeneralPopupView
{
    private static readonly Vector2 WindowSize = new(920, 800);
    private static readonly Vector2 ButtonSize = new(370, 140);

    /// <summary>How far each button of a pair stands from the row's middle; the positive one on the right.</summary>
    public const float ButtonOffset = 200;

    public static SceneObject Build()
    {
        var window = Kit.Panel("", WindowSize, name: "Window");
        var body = window.Child("Body")!;
        // The bottom offset of 140 + 36 = 176 keeps the message clear of the button row, which
        // stays reserved even when a request hides the buttons.
        body.Add(new SceneObject("Parchment")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), OffsetMin = new(0, ButtonSize.Y + 36), OffsetMax = new(0, -24) },
            Kit.Parchment("Ground"),
            new SceneObject("Message")
            {
                new UiRect().Stretch(36, 28, 36, 28),
                TextStyle.BodyDark.ApplyTo(new Label("") { Wrap = true, Alignment = TextAlign.Center, FontSize = 50, AutoSize = new FontSizeRange(28, 50), LineSpacing = 1.25f }),
            },
        });
        // The click handlers are empty because GeneralPopup.OnCreate subscribes the real ones to
        // Clicked.
        var positive = Kit.Button("", static () => { }, ButtonStyle.Primary, ButtonSize, name: "Positive");
        var negative = Kit.Button("", static () => { }, ButtonStyle.Secondary, ButtonSize, name: "Negative");
        // Centres 400 apart and widths of 370 leave a gap of 30; GeneralPopup moves the positive
        // button to 0 when it stands alone.
        Place(positive, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(ButtonOffset, 0));
        Place(negative, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-ButtonOffset, 0));
        body.Add(new SceneObject("Buttons")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, ButtonSize.Y) },
            positive,
            negative,
        });
        var close = Kit.CloseButton(static () => { }, 104);
        Place(close, new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(34, -34));
        window.Add(close);
        Place(window, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40));

        return new SceneObject("GeneralPopup")
        {
            new Canvas { SortOrder = GeneralPopup.SortOrder, MatchMode = ScreenMatchMode.Expand },
            new GeneralPopup { defaultButtonsColor = DialogButtonColor.Green },
            new SceneObject("Dialog")
            {
                new UiRect().Stretch(),
                new CanvasGroup { Alpha = 0 },
                Kit.Scrim(),
                window,
            },
        };
    }

    /// <summary>
    /// Setting both anchors to one point makes the position an offset from that point of the
    /// parent; the object must already have a UiRect.
    /// </summary>
    private static void Place(SceneObject o, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var r = o.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
    }
}
