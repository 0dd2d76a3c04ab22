using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell.Services;

/// <summary>
/// A notice that slides down from the top of the window and away again: how this build shows what a phone
/// would show outside the game, such as a text message with a sign-in code or a due reminder.
/// </summary>
public sealed class WindowNotice : Component
{
    public const double Seconds = 8;
    private const float Height = 230;
    private double _age;
    private UiRect? _rect;

    /// <summary>Shows a notice above everything in the current scene; several stack downwards.</summary>
    public static SceneObject Show(World world, string title, string text, string icon = "art/icons/phone")
    {
        var index = 0;
        foreach (var root in world.Scenes.Active.Roots)
        {
            if (root.Name == "Notice" && !root.IsDestroying)
                index++;
        }
        var card = new SceneObject("Card")
        {
            new UiRect { AnchorMin = new(0.04f, 1), AnchorMax = new(0.96f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, Height), AnchoredPosition = new(0, Height) },
            new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.SandLight, CornerRadius = 34, OutlineColor = Palette.Ink, OutlineWidth = 6, LipHeight = 12, LipColor = Palette.SandDeep, RaycastTarget = false },
            Kit.Icon(icon, 150, new Vector2(1, 0.5f), new Vector2(-100, 0)),
            new SceneObject("Title") { new UiRect { AnchorMin = new(0, 0.55f), AnchorMax = Vector2.One, OffsetMin = new(40, 0), OffsetMax = new(-200, -18) }, (TextStyle.BodyDark with { Bold = true, Size = 36 }).ApplyTo(new Label(title) { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(24, 40) }) },
            new SceneObject("Text") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.55f), OffsetMin = new(40, 18), OffsetMax = new(-200, 0) }, (TextStyle.BodyDark with { Bold = true, Size = 46, Color = Palette.LapisDeep }).ApplyTo(new Label(text) { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(22, 46) }) },
        };
        var notice = new WindowNotice { Slot = index };
        return world.Scenes.Active.AddRoot(new SceneObject("Notice") { new Canvas { SortOrder = 1200 }, new UiRect().Stretch(), card, notice });
    }

    /// <summary>Its place in the stack of notices on screen.</summary>
    public int Slot { get; set; }

    protected override void OnStart() => _rect = Owner.Child("Card")!.Get<UiRect>();

    protected override void OnUpdate()
    {
        _age += World.Time.UnscaledDeltaTime;
        var shown = Math.Min(1, Math.Min(_age / 0.35, (Seconds - _age) / 0.35));
        var eased = 1 - (1 - shown) * (1 - shown);
        _rect!.AnchoredPosition = new Vector2(0, (float)(Height - eased * (Height + 40 + Slot * (Height + 20))));
        if (_age >= Seconds)
            Owner.Destroy();
    }
}
