/*
 * Supplies the default tutorial overlay and its small animations. Register stores Build as a
 * factory under the panel's template name, and TutorialPanel calls it before making an overlay.
 * The object names in the tree, such as "Mask", "Hand" and "Bubble/Speech", are a contract with
 * TutorialPanel.FindParts, which looks the parts up by name. ClipMotion sits on the guide and the
 * hand picture, where the panel finds it as an IClipPlayer.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>
/// The overlay's look, registered as the template "TutorialPanel" unless the game registers its own: a dark mask
/// that takes taps, the guide with a speech cartouche at the lower right, a text box for highlights, and the
/// pointing hand, whose fingertip is its pivot.
/// </summary>
public static class TutorialPanelTemplate
{
    public const string GuideArt = "art/tutorial/guide";
    public const string HandArt = "art/tutorial/hand";
    public const string BubbleArt = "art/tutorial/bubble";

    private static readonly SKColor Ink = new(0x1A, 0x10, 0x26);
    private static readonly SKColor Cream = new(0xFF, 0xF4, 0xDC);
    private static readonly SKColor Parchment = new(0xF3, 0xE2, 0xC0);
    private static readonly SKColor Gold = new(0xF2, 0xA8, 0x1D);

    private static readonly Vector2 GuideSize = new(340, 442);
    private static readonly Vector2 BubbleSize = new(700, 350);
    private static readonly Vector2 HandSize = new(150, 195);
    /// <summary>
    /// Both font sizes are also the upper limits for AutoSize: speech may shrink from 50 to 28 and
    /// box text from 46 to 24.
    /// </summary>
    private const float SpeechFontSize = 50;
    private const float TextFontSize = 46;

    public static void Register(AssetStore assets)
    {
        // Runs before each overlay is built, so the check also prevents a second registration
        // under the same name.
        if (!assets.HasTemplate(TutorialPanel.RESOURCES_TEMPLATE_PATH)) assets.RegisterTemplate(TutorialPanel.RESOURCES_TEMPLATE_PATH, () => Build(assets));
    }

    public static SceneObject Build(AssetStore assets)
    {
        // Serves as both anchor and pivot, so offsets are measured from the screen's lower right
        // corner to the part's own. The guide starts 40 up and is 442 high, so its top is at 482;
        // the bubble starts at 420 and overlaps it by 62.
        var bottomRight = new Vector2(1, 0);
        // The hand's ClipMotion is on the child "Picture" because the panel sets the scale of
        // "Hand" itself, which the motion would overwrite each frame. Both share the same pivot,
        // so the pulse keeps the fingertip in place. Images other than the mask have RaycastTarget
        // off to let taps through to its button.
        return new SceneObject(TutorialPanel.RESOURCES_TEMPLATE_PATH)
        {
            new UiRect().Stretch(),
            new TutorialPanel(),
            new SceneObject("Mask")
            {
                new UiRect().Stretch(),
                new UiImage { Color = new SKColor(0, 0, 0, TutorialPanel.DefaultMaskAlpha) },
                new Button { PressedScale = 1f, PunchStrength = 0f },
            },
            new SceneObject("Character")
            {
                new UiRect().Stretch(),
                new SceneObject("Guide")
                {
                    new UiRect { AnchorMin = bottomRight, AnchorMax = bottomRight, Pivot = bottomRight, AnchoredPosition = new(-30, 40), SizeDelta = GuideSize },
                    new UiImage { Sprite = assets.LoadSprite(GuideArt), PreserveAspect = true, RaycastTarget = false },
                    new ClipMotion { Clips = ["Idle", "Talk", "Wave"], DefaultClip = "Talk" },
                },
                new SceneObject("Bubble")
                {
                    new UiRect { AnchorMin = bottomRight, AnchorMax = bottomRight, Pivot = bottomRight, AnchoredPosition = new(-250, 420), SizeDelta = BubbleSize },
                    new UiImage { Sprite = assets.LoadSprite(BubbleArt), RaycastTarget = false },
                    new SceneObject("Speech")
                    {
                        new UiRect().Stretch(95, 95, 95, 70),
                        new Label { FontSize = SpeechFontSize, Color = Ink, Wrap = true, Bold = true, AutoSize = new FontSizeRange(28, SpeechFontSize) },
                    },
                },
            },
            new SceneObject("TextBox")
            {
                new UiRect { SizeDelta = new(200, 100) },
                new UiPanel { FillTop = Cream, FillBottom = Parchment, OutlineColor = Ink, OutlineWidth = 6, BevelSize = 4, CornerRadius = 22, RaycastTarget = false },
                new SceneObject("Text")
                {
                    new UiRect().Stretch(32, 16, 32, 16),
                    new Label { FontSize = TextFontSize, Color = Ink, Wrap = true, AutoSize = new FontSizeRange(24, TextFontSize) },
                },
            },
            new SceneObject("Hand")
            {
                new UiRect { Pivot = new(0.5f, 1f), SizeDelta = HandSize },
                new SceneObject("Picture")
                {
                    new UiRect { Pivot = new(0.5f, 1f) }.Stretch(),
                    new UiImage { Sprite = assets.LoadSprite(HandArt), PreserveAspect = true, RaycastTarget = false },
                    new ClipMotion { Clips = ["HandClick", "HandDrag", "HandDragDouble", "HandPinch"], DefaultClip = "HandClick" },
                },
            },
        };
    }
}

/// <summary>
/// The small motions of the guide and the hand, by clip name: a tap pulse, a nod while talking, a bob at rest.
/// Stepped in real time, so they move while the game is paused under a tutorial.
/// </summary>
public sealed class ClipMotion : Component, IClipPlayer
{
    /// <summary>
    /// Each frame scales from this stored value and not from the current scale; otherwise the
    /// factors would multiply up over time.
    /// </summary>
    private Vector3 _restScale = Vector3.One;
    private double _startedAt;

    public string[] Clips { get; set; } = [];
    public string DefaultClip { get; set; } = "";
    public string Playing { get; private set; } = "";

    public bool HasClip(string name) => Array.IndexOf(Clips, name) >= 0;

    /// <summary>
    /// Accepts a name that is not in Clips, so callers ask HasClip first; OnUpdate gives unknown
    /// names the slow bob.
    /// </summary>
    public void Play(string name)
    {
        Playing = name;
        // Restarting the clock puts the sine at 0, so a new clip begins at the rest scale.
        _startedAt = World.Time.UnscaledTime;
    }

    public void PlayDefault() => Play(DefaultClip);

    protected override void OnStart()
    {
        _restScale = Owner.LocalScale;
        // Play may have been called before OnStart, and that choice is kept.
        if (Playing.Length == 0) PlayDefault();
    }

    protected override void OnUpdate()
    {
        var t = (float)(World.Time.UnscaledTime - _startedAt);
        // The click uses only the positive half of the sine, so the hand shrinks to 0.88 and then
        // rests for half of each cycle, 1.4 times a second; the first low point comes at about
        // 0.18 s. Talk swings between 0.975 and 1.025. Clips without their own case, such as
        // "Wave" or "HandDrag", share the last one.
        var s = Playing switch
        {
            "HandClick" => 1f - 0.12f * MathF.Max(0, MathF.Sin(t * MathF.Tau * 1.4f)),
            "Talk" => 1f + 0.025f * MathF.Sin(t * MathF.Tau * 2.2f),
            _ => 1f + 0.015f * MathF.Sin(t * MathF.Tau * 0.6f),
        };
        Owner.LocalScale = _restScale * s;
    }
}
