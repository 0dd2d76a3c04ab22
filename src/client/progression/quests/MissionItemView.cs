/*
 * Shows one quest as a row and makes it pulse while its gift can be taken. Build assembles the
 * scene objects and the view that holds them; SetData then fills in the texts and icon. The caller
 * chooses the state separately, through PlayClickable, StopPlaying, the tick and ClaimAction.
 * OnUpdate animates the owner's scale from the elapsed time for as long as IsPlaying is set.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Quests;

/// <summary>One quest row: its title, its gift and count, the tick once done, and a gold pulse while its gift waits.</summary>
public sealed class MissionItemView : Component
{
    public const float Height = 190;

    // The pulse: to 105 % in 0.8 s, to 97 % in 1 s, again and again.
    private const float Up = 1.05f;
    /// <summary>
    /// Lowest scale of the pulse, reached at the end of the falling part.
    /// </summary>
    private const float Down = 0.97f;
    private const float UpSeconds = 0.8f;
    private const float DownSeconds = 1f;

    public Label Title { get; set; } = null!;
    public Label GiftCount { get; set; } = null!;
    public Label Description { get; set; } = null!;
    public SpriteSource Icon { get; set; } = null!;
    public SceneObject tick { get; set; } = null!;
    public SceneObject goldenOverlay { get; set; } = null!;
    public SceneObject Cliam { get; set; } = null!;

    /// <summary>The claim button's one action; none until the quest's gift can be taken.</summary>
    public Action? ClaimAction { get; set; }

    /// <summary>
    /// Switched by PlayClickable and StopPlaying; OnUpdate leaves the scale alone while it is
    /// false.
    /// </summary>
    public bool IsPlaying { get; private set; }
    /// <summary>
    /// Seconds into the current pulse, kept from 0 up to but not including 1.8.
    /// </summary>
    private float _time;

    /// <summary>
    /// Fills in the quest's content and leaves the pulse, tick and claim action as they were, so
    /// the caller has to set those itself.
    /// </summary>
    public void SetData(DailyQuestMo dailyQuestMo)
    {
        Title.Text = dailyQuestMo.Title ?? "";
        Description.Text = dailyQuestMo.Description ?? "";
        // Shows the upper end of the gift's count range; a gift without a count leaves a bare "x".
        GiftCount.Text = "x" + (dailyQuestMo.Resource?.Count is { } count ? Shell.Util.Digits.Of(count.Max) : "");
        Icon.Address = RewardIcons.Of(dailyQuestMo.Resource);
    }

    public void PlayClickable()
    {
        goldenOverlay.SetActive(true);
        // On the gold ground the line under the title reads dark.
        Description.Color = Palette.InkSoft;
        IsPlaying = true;
        // Restarting the clock and the scale together makes the pulse begin at normal size, also
        // when the row was already pulsing.
        _time = 0;
        Owner.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Undoes what PlayClickable changed; calling it on a row at rest is harmless.
    /// </summary>
    public void StopPlaying()
    {
        IsPlaying = false;
        goldenOverlay.SetActive(false);
        Description.Color = Palette.SandLight;
        // OnUpdate stops writing the scale once IsPlaying is false, so without this the row would
        // stay frozen at its last pulse size.
        Owner.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        // The remainder wraps the clock at 1.8 s and keeps the overshoot: 1.75 plus a 0.1 s frame
        // gives 0.05, not 0.
        _time = (_time + World.Time.DeltaTime) % (UpSeconds + DownSeconds);
        // Two straight ramps: from 1 to 1.05, then from 1.05 to 0.97. At 0.4 s the scale is 1 +
        // 0.05 × 0.5 = 1.025; at 1.3 s it is 1.05 − 0.08 × 0.5 = 1.01.
        var scale = _time < UpSeconds ? 1 + ((Up - 1) * _time / UpSeconds) : Up + ((Down - Up) * (_time - UpSeconds) / DownSeconds);
        Owner.LocalScale = new Vector3(scale);
    }

    /// <summary>
    /// Builds a row at rest. The index goes into the object's name alone; which quest the row shows
    /// is decided by its place in the controller's list.
    /// </summary>
    public static SceneObject Build(int index)
    {
        var view = new MissionItemView();
        view.Title = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(24, 46) });
        view.Description = (TextStyle.Small with { Color = Palette.SandLight }).ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(18, 32) });
        // Left to right, so that the "x" stays in front of the number.
        view.GiftCount = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 42), RightToLeft = false });
        view.Icon = new SpriteSource();
        view.tick = Kit.Icon("art/menu/icon_star", 90, new Vector2(1, 0.5f), new Vector2(-70, 0), "Tick");
        // A gift waiting turns the row gold, under its texts, so that it reads as something to take.
        view.goldenOverlay = new SceneObject("Golden")
        {
            new UiRect().Stretch(),
            new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, RaycastTarget = false, Shine = true },
        };
        // Matches the initial IsPlaying of false; PlayClickable turns it on.
        view.goldenOverlay.SetActive(false);
        // An invisible button over the whole row. It looks up ClaimAction at the moment of the
        // tap, so the controller can swap or clear the action without touching the button, and a
        // row with none ignores the tap.
        view.Cliam = new SceneObject("Claim")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 30 },
            new Engine.Button { OnClick = () => view.ClaimAction?.Invoke(), PressedScale = 0.97f },
        };
        // The size is given both to the rect and to the layout, since the list's column is set not
        // to control its children's width or height. The gold overlay comes before the texts and
        // icons so that it lies beneath them.
        return new SceneObject("Mission" + index)
        {
            new UiRect { SizeDelta = new Vector2(920, Height) },
            new LayoutSizing { PreferredWidth = 920, PreferredHeight = Height },
            new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5 },
            view.goldenOverlay,
            view.Cliam,
            new SceneObject("Mark") { new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(100, 100), AnchoredPosition = new(-70, 0) }, new UiPanel { Fill = new SKColor(0, 0, 0, 0x60), CornerRadius = 50, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false } },
            view.tick,
            new SceneObject("Title") { new UiRect().Stretch(260, 80, 140, 16), view.Title },
            new SceneObject("Description") { new UiRect().Stretch(260, 18, 140, 110), view.Description },
            new SceneObject("Gift")
            {
                new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), SizeDelta = new Vector2(200, 150), AnchoredPosition = new(120, 0) },
                new SceneObject("Icon") { new UiRect { AnchorMin = new(0.5f, 0.62f), AnchorMax = new(0.5f, 0.62f), SizeDelta = new Vector2(100, 100) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, view.Icon },
                new SceneObject("Count") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.32f), SizeDelta = Vector2.Zero }, view.GiftCount },
            },
            view,
        };
    }
}
