using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// One reward of a pack tile: its icon, card picture or emoji figure, its count, the emoji preview, and its own
/// little animation, played once at a random moment a little after it is shown.
/// </summary>
public sealed class ShopResourceView : Component
{
    public const float Size = 200;

    public Label? countText { get; set; }
    public Engine.Button? showEmojiButton { get; set; }
    public SceneObject? modelParent { get; set; }

    /// <summary>Where the picture goes: the card picture or the icon, scaled to the reward's scale.</summary>
    public SceneObject? pictureParent { get; set; }

    public Resource? Reward { get; private set; }

    /// <summary>The picture shown (a card portrait or an icon), for what the player sees.</summary>
    public string? Picture { get; private set; }

    /// <summary>The delay, in milliseconds from the set-up, after which the animation plays.</summary>
    public int AnimationDelay { get; private set; } = -1;

    public bool Animated { get; private set; }

    /// <param name="ahead">Built ahead of its page's start: the figure shows and the animation plays once the tile starts.</param>
    public async Task Setup(Resource resource, string title, string? icon, float resourceScale, string? emojiTemplate, bool ahead = false)
    {
        Reward = resource;
        // A tile whose popup or page went with its scene before it was filled (the menu left while an offer was
        // being built) has nothing left to show.
        if (Owner.Scene is null) return;
        if (countText is not null)
        {
            countText.Owner.SetActive(false);
            if (resource.Count is { Max: > 0 } || resource.resourceType == ResourceType.Sticker)
            {
                countText.Text = title;
                countText.Owner.SetActive(title.Length > 0);
            }
        }
        if (resource.resourceType == ResourceType.Emoji && emojiTemplate is not null && modelParent is not null && World.Assets.Instantiate(emojiTemplate, modelParent) is { } model)
        {
            showEmojiButton?.Owner.SetActive(true);
            showEmojiButton?.Clicked += () => ShopController.Of(World)?.ShowEmoji(resource.EmojiId ?? 0, this, model);
            model.SetActive(false);
            if (ahead) _atStart = model;
            else if (!await ShowFigureSoon(model)) return;
        }
        else if (resource.resourceType == ResourceType.Sticker)
        {
            // A text emote is shown as it is sent: its words in a speech bubble.
            if (countText is not null)
            {
                countText.Owner.Parent!.Add(new SceneObject("Bubble")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.55f), AnchorMax = new(0.5f, 0.55f), SizeDelta = new Vector2(Size * 0.96f, Size * 0.5f) },
                    new UiImage { PreserveAspect = false, RaycastTarget = false },
                    new SpriteSource { Address = "art/shop/speech_bubble" },
                    // The words keep inside the bubble's body: the picture leaves a margin at each side and its tail below.
                    new SceneObject("Words") { new UiRect().Stretch(Size * 0.96f * 0.15f, Size * 0.5f * 0.3f, Size * 0.96f * 0.15f, 8), (TextStyle.BodyDark with { Size = 30, Bold = true }).ApplyTo(new Label(title) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(14, 30), RichTags = false }) },
                });
                countText.Owner.SetActive(false);
            }
            showEmojiButton?.Owner.SetActive(true);
            showEmojiButton?.Clicked += () => ShopController.Of(World)?.ShowTextEmoji(resource.StickerId ?? 0, this);
        }
        Picture = resource.resourceType == ResourceType.Card ? "art/units/" + (resource.UnitId ?? -1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/card" : icon;
        if (pictureParent is not null && Picture is not null && resource.resourceType != ResourceType.Emoji)
        {
            var aspect = resource.resourceType == ResourceType.Card ? new Vector2(0.78f, 1) : Vector2.One;
            pictureParent.Add(new SceneObject("Picture")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = Size * 0.62f * aspect },
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new SpriteSource { Address = Picture },
            });
            pictureParent.LocalScale = new Vector3(Math.Clamp(resourceScale, 0.3f, 1.6f));
        }
        if (ahead)
        {
            _atStart ??= Owner;
            return;
        }
        PlayAnim(Quillmere.RandomSource.Range(1000, 2000)).Forget("reward animation");
    }

    // What a tile built ahead still has to do at its start: the emoji's figure to show, or itself for the animation alone.
    private SceneObject? _atStart;

    protected override void OnStart()
    {
        if (_atStart is not { } waiting) return;
        _atStart = null;
        ShowAtStart(waiting == Owner ? null : waiting).Forget("pack reward");
    }

    private async Task ShowAtStart(SceneObject? model)
    {
        if (model is not null && !await ShowFigureSoon(model)) return;
        PlayAnim(Quillmere.RandomSource.Range(1000, 2000)).Forget("reward animation");
    }

    /// <summary>
    /// Shows the emoji's figure three frames on; false when the page has gone with its scene meanwhile (the menu left
    /// for a match at once).
    /// </summary>
    private async Task<bool> ShowFigureSoon(SceneObject model)
    {
        var scheduler = World.Scheduler;
        await scheduler.NextFrame();
        await scheduler.NextFrame();
        await scheduler.NextFrame();
        if (!SceneObject.IsAlive(model) || Owner.Scene is null) return false;
        model.SetActive(true);
        return true;
    }

    /// <summary>Waits from <paramref name="delay"/> to <paramref name="delay"/> + 2499 ms, then plays the animation once.</summary>
    public async Task PlayAnim(int delay)
    {
        AnimationDelay = delay + Quillmere.RandomSource.Range(0, 2500);
        await World.Scheduler.Delay(AnimationDelay / 1000.0, TimeKind.Scaled, DestroyToken);
        if (pictureParent is not { } picture) return;
        Animated = true;
        var rest = picture.LocalScale;
        picture.PunchScale(rest * 0.22f, 0.55f, 6, 0.6f);
        picture.PunchRotation(new Vector3(0, 0, 9), 0.55f, 5, 0.5f);
    }

    /// <summary>A reward tile: a soft tile with the picture in the middle and the count on a ribbon below.</summary>
    public static SceneObject Build()
    {
        var view = new ShopResourceView();
        var count = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, 38), RightToLeft = true });
        view.countText = count;
        view.pictureParent = new SceneObject("PictureRoot") { new UiRect().Stretch(0, 30, 0, 0) };
        view.modelParent = new SceneObject("Model")
        {
            new UiRect { AnchorMin = new(0.5f, 0.55f), AnchorMax = new(0.5f, 0.55f), SizeDelta = new Vector2(Size * 0.7f, Size * 0.7f) },
        };
        var root = new SceneObject("Reward")
        {
            new UiRect { SizeDelta = new Vector2(Size, Size) },
            new LayoutSizing { PreferredWidth = Size, PreferredHeight = Size },
            view.pictureParent,
            view.modelParent,
            new SceneObject("Preview") { new UiRect().Stretch(), new UiPanel { Fill = SkiaSharp.SKColors.Transparent, RaycastTarget = true }, new Engine.Button { PressedScale = 0.96f } },
            new SceneObject("Count") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, 56) }, count },
            view,
        };
        root.Child("Preview")!.SetActive(false);
        view.showEmojiButton = root.Child("Preview")!.Get<Engine.Button>();
        return root;
    }
}
