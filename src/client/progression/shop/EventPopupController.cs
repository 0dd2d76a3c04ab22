/*
 * Fills a popup with one event's title, description, colours and picture. Build creates the views
 * with neutral defaults, and Init then writes the event's data into them. The picture is loaded
 * without waiting: the event's emblem stands in the frame until the load's callback swaps it for
 * the picture. If the callback never comes, the emblem stays.
 */
using System.Numerics;
using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// An event's information: its title, description and tutorial picture. The picture loads on its own; the popup
/// shows the words at once and the picture when it comes.
/// </summary>
public sealed class EventPopupController : PopupController<EventPopupController, EventPopupData>
{
    public const string ImageGroup = "Event";

    [Inject] public PopupManager PopupManager { get; set; } = null!;

    public Label title { get; set; } = null!;
    public Label description { get; set; } = null!;
    public UiImage ImageTutorial { get; set; } = null!;
    public SceneObject Loading { get; set; } = null!;
    public SceneObject Emblem { get; set; } = null!;
    public UiPanel Frame { get; set; } = null!;

    public override void Init(EventPopupData data)
    {
        // Without an event nothing is changed, and the popup keeps the defaults from Build.
        if (data?.Event is not { } eventModel) return;
        title.Text = eventModel.Title ?? "";
        description.Text = eventModel.Description ?? "";
        Loading.SetActive(true);
        ImageTutorial.Owner.SetActive(false);
        // The callback holds on to this image and its emblem, so it changes the views this load
        // was started for.
        var image = ImageTutorial;
        // Until the picture comes (and when it never does) the frame shows the event's emblem, not a blank sheet.
        image.Color = SKColors.Transparent;
        // The transparent image and the visible emblem have to be set before the load starts; a
        // callback that ran at once would otherwise have its picture hidden again.
        Emblem.SetActive(true);
        Emblem.Get<SpriteSource>()!.Address = EventCrest.Of(eventModel);
        // Both colours must parse, or the frame keeps its current pair. A valid main colour with
        // an empty middle colour changes nothing, which avoids mixing an event colour with a
        // default one.
        if (Colour(eventModel.MainColor) is { } main && Colour(eventModel.MidColor) is { } mid)
            (Frame.FillTop, Frame.FillBottom) = (mid, main);
        var emblem = Emblem;
        PreferencesManager.LoadImage(ImageGroup, eventModel.TutorialImageUrl, sprite =>
        {
            // The picture may arrive after the popup has been closed, when there is no longer an
            // image to fill.
            if (!SceneObject.IsAlive(image.Owner)) return;
            image.Sprite = sprite;
            // White draws the sprite in its own colours and ends the transparency set before the
            // load.
            image.Color = SKColors.White;
            emblem.SetActive(false);
        }).Forget("event picture");
        // Init does not await the load, so this does not mean that the picture has arrived. The
        // image object becomes active here but stays unseen while its colour is transparent.
        Loading.SetActive(false);
        ImageTutorial.Owner.SetActive(true);
    }

    /// <summary>
    /// Gives null for missing, empty or unreadable text, so a bad colour from the event data falls
    /// back instead of throwing.
    /// </summary>
    private static SKColor? Colour(string? hex) => !string.IsNullOrEmpty(hex) && SKColor.TryParse(hex, out var c) ? c : null;

    public void Close() => PopupManager.HidePopupAsync(PopupType.EventDetail, false).Forget("close event information");

    /// <summary>
    /// Creates the controller first and stores each view on it while assembling the tree, because
    /// Init reaches the views through those properties.
    /// </summary>
    public static SceneObject Build()
    {
        var c = new EventPopupController();
        c.title = (TextStyle.Title with { Size = 56 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(28, 56) });
        // A short description reads large in the middle of its sheet; a long one shrinks to fit it.
        c.description = TextStyle.BodyDark.ApplyTo(new Label("") { Alignment = TextAlign.Center, Wrap = true, AutoSize = new FontSizeRange(26, 48) });
        c.ImageTutorial = new UiImage { PreserveAspect = true, RaycastTarget = false };
        c.Loading = Kit.Icon("art/icons/clock", 110, new Vector2(0.5f, 0.66f), Vector2.Zero, "Loading");
        // The sprite named here is a default; Init replaces it with the event's own emblem.
        c.Emblem = new SceneObject("Emblem")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(400, 400) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/menu/icon_swords" },
        };
        // These fills remain when the event brings no usable pair of colours.
        c.Frame = new UiPanel { FillTop = Palette.LapisDeep, FillBottom = Palette.Night, CornerRadius = 26, OutlineColor = Palette.Gold.WithAlpha(200), OutlineWidth = 4, RaycastTarget = false };
        var panel = Kit.Panel("دربارهٔ رویداد", new Vector2(940, 1300));
        var body = panel.Child("Body")!;
        body.Add(new SceneObject("Title") { new UiRect { AnchorMin = new(0, 0.9f), AnchorMax = new(1, 1), SizeDelta = Vector2.Zero }, c.title });
        // Order matters here: the frame lies at the back, the emblem above it and the picture on
        // top, inset by 12 on each side so that the frame's outline stays visible.
        body.Add(new SceneObject("Picture")
        {
            new UiRect { AnchorMin = new(0.04f, 0.36f), AnchorMax = new(0.96f, 0.88f), SizeDelta = Vector2.Zero },
            c.Frame,
            c.Emblem,
            new SceneObject("Image") { new UiRect().Stretch(12, 12, 12, 12), c.ImageTutorial },
        });
        // Added after the picture so that the clock is drawn over it; its anchor at 0.66 falls
        // within the picture's band of 0.36 to 0.88.
        body.Add(c.Loading);
        body.Add(new SceneObject("Description")
        {
            new UiRect { AnchorMin = new(0.02f, 0.03f), AnchorMax = new(0.98f, 0.33f), SizeDelta = Vector2.Zero },
            Kit.Parchment(),
            new SceneObject("Text") { new UiRect().Stretch(30, 24, 30, 24), c.description },
        });
        var close = Kit.CornerClose(c.Close);
        panel.Add(close);
        var root = PopupTemplate.Build("EventDetailPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Close);
        root.Add(new PopupFit());
        return root;
    }
}
