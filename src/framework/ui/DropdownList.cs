using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// A drop-down list: a button that shows the chosen option and, when pressed, opens the options beneath it, one
/// button each. Choosing one closes the list; a change of the chosen index is heard through
/// <see cref="valueChanged"/>, whether chosen by a tap or set by code.
/// </summary>
public sealed class DropdownList : Component
{
    private readonly List<string> _options = [];
    private int _value;
    private Label? _caption;
    private SceneObject? _list;

    /// <summary>Raised with the new index when it changes.</summary>
    public event Action<int>? valueChanged;

    public IReadOnlyList<string> options => _options;

    /// <summary>The chosen option's index; out-of-range values are held within the options.</summary>
    public int value
    {
        get => _value;
        set
        {
            var next = Clamp(value);
            if (next == _value) return;
            _value = next;
            Refresh();
            valueChanged?.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int index)
    {
        _value = Clamp(index);
        Refresh();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        Close();
        Refresh();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        _options.AddRange(texts);
        Refresh();
    }

    public bool isOpen => _list is { } l && SceneObject.IsAlive(l);

    protected override void OnCreate()
    {
        Owner.GetOrAdd<UiRect>();
        if (Get<Button>() is null) Owner.Add(PlainLook.ButtonFace(PlainLook.Lapis));
        var button = Owner.GetOrAdd<Button>();
        button.Clicked += Toggle;
        if (Owner.Child("Caption") is not { } caption)
        {
            caption = new SceneObject("Caption") { new UiRect().Stretch(18, 18, 18, 14), PlainLook.ButtonLabel() };
            Owner.Add(caption);
        }
        _caption = caption.Get<Label>();
        Refresh();
    }

    /// <summary>Opens the list of options, or closes it when open.</summary>
    public void Toggle()
    {
        if (isOpen) Close();
        else Open();
    }

    private void Open()
    {
        var height = Owner.Get<UiRect>()!.LocalRect.Height;
        var list = new SceneObject("Options")
        {
            new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, height * _options.Count) },
        };
        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var rect = new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -height * i), SizeDelta = new Vector2(0, height) };
            var option = PlainLook.TextButton($"Option {i}", rect, i == _value ? PlainLook.Saffron : PlainLook.Turquoise, () => Choose(index));
            option.Child("Label")!.Get<Label>()!.Text = _options[i];
            list.Add(option);
        }
        Owner.Add(list);
        _list = list;
    }

    private void Choose(int index)
    {
        Close();
        value = index;
    }

    private void Close()
    {
        _list?.Destroy();
        _list = null;
    }

    private int Clamp(int index) => _options.Count == 0 ? 0 : Math.Clamp(index, 0, _options.Count - 1);

    private void Refresh()
    {
        if (_caption is { IsDestroyed: false } c) c.Text = _options.Count > 0 ? _options[_value] : "";
    }
}
