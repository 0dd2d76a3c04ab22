/*
 * Builds detached scene objects that sign-in screens add to their own tree: a text box, an
 * anchored line of text and a cover for waiting times. Callers place what they get, and reach the
 * components inside it by type or by object name. The cover comes out active, so a screen that
 * should open uncovered must switch it off first, as the test-account dialog does when it starts.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell.Login;

/// <summary>The text boxes of the sign-in screens, in the kit's look: a cream well with an ink rim.</summary>
internal static class LoginWidgets
{
    /// <summary>
    /// The TextField sits on the returned root object, so a caller can fetch it with Get. Text runs
    /// right to left unless leftToRight is set, as the e-mail box does.
    /// </summary>
    public static SceneObject Field(string name, string placeholder, InputKind kind, int limit, Vector2 size, bool leftToRight = false)
    {
        var label = new Label { FontSize = 54, Bold = true, Color = Palette.Ink, Alignment = TextAlign.Center, RightToLeft = !leftToRight };
        var hint = new SceneObject("Placeholder")
        {
            new UiRect().Stretch(30, 12, 30, 12),
            new Label(placeholder) { FontSize = 44, Color = Palette.Ink.WithAlpha(110), Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 44) },
        };
        // The field is given the same label and hint that are placed as children below; both use
        // the same insets, so typed text takes the hint's place in the well.
        var field = new TextField { TextLabel = label, Placeholder = hint, Kind = kind, CharacterLimit = limit, CaretColor = Palette.Ink, SelectionColor = Palette.Turquoise.WithAlpha(90) };
        return new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.SandLight, CornerRadius = 28, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 0, LipHeight = 0 },
            field,
            hint,
            new SceneObject("Text") { new UiRect().Stretch(30, 12, 30, 12), label },
        };
    }

    /// <summary>A line of text placed in its parent by anchors.</summary>
    public static SceneObject Line(string name, string text, TextStyle style, Vector2 anchorMin, Vector2 anchorMax, bool wrap = false)
    {
        var line = Kit.Text(text, style, TextAlign.Center, wrap, name);
        var rect = line.Get<UiRect>()!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        return line;
    }

    /// <summary>The busy cover: dims its parent, takes every tap, and turns a gold star.</summary>
    public static SceneObject Busy(string name = "Loading") => new(name)
    {
        new UiRect().Stretch(),
        new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0xA0), CornerRadius = 44 },
        Kit.TapCatcher(),
        new SceneObject("Star")
        {
            new UiRect { SizeDelta = new Vector2(200, 200), AnchoredPosition = new(0, 60) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/icons/star8" },
            new Spin(),
        },
        Line("Text", "لطفا صبر کنید…", TextStyle.Heading, new Vector2(0, 0.3f), new Vector2(1, 0.4f)),
    };

    /// <summary>Turns its object steadily, in real time.</summary>
    internal sealed class Spin : Component
    {
        /// <summary>
        /// In radians per second: a full turn takes 2π / 2.2, about 2.9 seconds.
        /// </summary>
        public float Speed = 2.2f;

        /// <summary>
        /// Scaling the step by the frame's elapsed time keeps the rate the same at any frame rate;
        /// a frame of 1/60 second turns the star by about 0.037 radians.
        /// </summary>
        protected override void OnUpdate() =>
            Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Speed * World.Time.UnscaledDeltaTime);
    }
}
