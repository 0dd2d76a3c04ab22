using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>
/// Keeps a text field's text when the player dismisses its keyboard with the back key: the text it had before
/// its last change comes back. <see cref="Cancelled"/> is what a cancelled keyboard reports.
/// </summary>
public sealed class TextInputBackRemainer : Component
{
    private TextField? _field;
    public bool keepOldTextInField;
    public string oldEditText = "";
    public string editText = "";

    protected override void OnEnable()
    {
        _field = Get<TextField>();
        if (_field == null)
        {
            Log.Warning($"TextInputBackRemainer - no text field on {Owner.Path}");
            return;
        }
        _field.ValueChanged += OnValueChanged;
        _field.EditEnded += OnEditEnded;
    }

    protected override void OnDisable()
    {
        if (_field == null)
            return;
        _field.ValueChanged -= OnValueChanged;
        _field.EditEnded -= OnEditEnded;
    }

    /// <summary>The keyboard was cancelled during this edit.</summary>
    public void Cancelled() => keepOldTextInField = true;

    private void OnValueChanged(string text)
    {
        oldEditText = editText;
        editText = text;
    }

    private void OnEditEnded(string text)
    {
        if (!keepOldTextInField || string.IsNullOrEmpty(oldEditText))
            return;
        editText = oldEditText;
        _field!.SetTextWithoutNotify(oldEditText);
        keepOldTextInField = false;
    }
}
