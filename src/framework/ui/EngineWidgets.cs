/*
 * Adapts the engine's button and label to IButton and IText by forwarding each call to the wrapped
 * widget, with Of handing out one cached wrapper per widget.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>The engine's button as the framework sees it.</summary>
internal sealed class EngineButton(Button button) : IButton
{
    /// <summary>
    /// Weak keys let a button be collected even though its wrapper refers back to it, and repeated
    /// lookups yield the same wrapper.
    /// </summary>
    private static readonly ConditionalWeakTable<Button, EngineButton> Cache = new();

    // The button's click event keeps its listeners in the compiler's backing field of the same name.
    private static readonly FieldInfo? ClickedField = typeof(Button).GetField(nameof(Button.Clicked), BindingFlags.Instance | BindingFlags.NonPublic);

    public static EngineButton Of(Button button) => Cache.GetValue(button, static b => new EngineButton(b));

    public bool Interactable
    {
        get => button.Interactable;
        set => button.Interactable = value;
    }

    public void AddListener(Action onClick) => button.Clicked += onClick;
    public void RemoveListener(Action onClick) => button.Clicked -= onClick;

    public Action[] TakeListeners()
    {
        // Both a field that reflection could not find and an event with no listeners end here as
        // an empty array.
        if (ClickedField?.GetValue(button) is not Action all) return [];
        var list = all.GetInvocationList().Cast<Action>().ToArray();
        // Removal goes through the event, once per entry of the copied list: listeners A, B, A
        // give three entries and three removals, leaving none.
        foreach (var a in list) button.Clicked -= a;
        return list;
    }
}

/// <summary>The engine's label as the framework sees it.</summary>
internal sealed class EngineLabel(Label label) : IText
{
    private static readonly ConditionalWeakTable<Label, EngineLabel> Cache = new();

    public static EngineLabel Of(Label label) => Cache.GetValue(label, static l => new EngineLabel(l));

    public string Text { get => label.Text; set => label.Text = value; }
    public SKColor Color { get => label.Color; set => label.Color = value; }
    public float FontSize { get => label.FontSize; set => label.FontSize = value; }

    public void SetAlignmentCode(int code) => label.Alignment = TextAlignCodes.ToTextAlign(code);

    /// <summary>
    /// Counts the laid-out visible text, not the string in Text.
    /// </summary>
    public int ShownLength => label.Layout.VisibleText.Length;

    public void ShowFirst(int? characters) => label.VisibleCharacters = characters;
}
