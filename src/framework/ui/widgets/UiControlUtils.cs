/*
 * Gathers the silent setters of three kinds of control under one overloaded name, so the
 * argument's type picks the right one and no state is kept.
 */
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Sets a control's value without telling its listeners.</summary>
public static class UiControlUtils
{
    public static void SetValueNoCallback(Slider slider, float value) => slider.SetWithoutNotify(value);
    public static void SetValueNoCallback(Toggle toggle, bool value) => toggle.SetWithoutNotify(value);
    public static void SetValueNoCallback(TextField inputField, string text) => inputField.SetTextWithoutNotify(text);
}
