using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell.Login;

/// <summary>
/// The one-time-code entry: a row of digit boxes over one hidden text field that takes the typing. Cancelling
/// the keyboard (<see cref="KeyboardCancelled"/>) brings back the code as it was before the last change.
/// </summary>
public sealed class VerifyTextView : Component
{
    public const int Digits = 5;
    public readonly List<Label> textField = [];
    public TextField? textInputHiddenField;
    public bool keepOldTextInField;
    public string oldEditText = "";
    public string editText = "";

    /// <summary>The code as typed, with Persian digits as ASCII.</summary>
    public string GetNumber() => Util.StringExtension.ToPrevalentDigits(textInputHiddenField?.Text) ?? "";

    /// <summary>Empties the boxes and the field behind them, so an old code can never be sent unseen.</summary>
    public void ClearAll()
    {
        foreach (var label in textField)
            label.Text = "";
        oldEditText = "";
        editText = "";
        textInputHiddenField?.SetTextWithoutNotify("");
    }

    public void OnSelect() => textInputHiddenField?.Focus();

    public void KeyboardCancelled() => keepOldTextInField = true;

    protected override void OnEnable()
    {
        if (textInputHiddenField == null)
            return;
        textInputHiddenField.ValueChanged += OnValueChanged;
        textInputHiddenField.EditEnded += OnEditEnded;
    }

    protected override void OnDisable()
    {
        if (textInputHiddenField == null)
            return;
        textInputHiddenField.ValueChanged -= OnValueChanged;
        textInputHiddenField.EditEnded -= OnEditEnded;
    }

    private void OnValueChanged(string text)
    {
        oldEditText = editText;
        editText = text;
        Show(text);
    }

    private void OnEditEnded(string text)
    {
        if (!keepOldTextInField || string.IsNullOrEmpty(oldEditText))
            return;
        editText = oldEditText;
        textInputHiddenField!.SetTextWithoutNotify(oldEditText);
        Show(oldEditText);
        keepOldTextInField = false;
    }

    private void Show(string text)
    {
        for (var i = 0; i < textField.Count; i++)
            textField[i].Text = i < text.Length ? text[i].ToString() : "";
    }

    /// <summary>The row of boxes, read left to right as digits are; tapping any box opens the typing.</summary>
    public static SceneObject Build(string name = "VerifyText")
    {
        var view = new VerifyTextView();
        var hidden = new TextField { Kind = InputKind.Integer, CharacterLimit = Digits, CaretColor = SKColors.Transparent };
        var root = new SceneObject(name)
        {
            new UiRect { SizeDelta = new Vector2(780, 170) },
            // A clear panel takes the taps that open the typing.
            new SceneObject("Hidden") { new UiRect().Stretch(), new UiPanel { Fill = SKColors.Transparent }, hidden },
        };
        const float box = 136, gap = 20;
        var start = -(Digits * box + (Digits - 1) * gap) / 2 + box / 2;
        for (var i = 0; i < Digits; i++)
        {
            var digit = TextStyle.Title.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false, Color = Palette.Ink, OutlineWidth = 0, Shadow = null });
            view.textField.Add(digit);
            root.Add(new SceneObject("Digit" + i)
            {
                new UiRect { SizeDelta = new Vector2(box, 160), AnchoredPosition = new(start + i * (box + gap), 0) },
                new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.SandLight, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 6, LipHeight = 10, LipColor = Palette.SandDeep, RaycastTarget = false },
                new SceneObject("Label") { new UiRect().Stretch(8, 18, 8, 8), digit },
            });
        }
        view.textInputHiddenField = hidden;
        root.Add(view);
        return root;
    }
}
