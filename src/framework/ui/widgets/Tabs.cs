using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>One tab of a set: selecting it (a click) hides every page of its group, shows its own and colours it.</summary>
public sealed class Tab : Component, IPointerClick
{
    public int _tabIndex;
    public TabGroup? _tabGroup;
    public SceneObject? _targetGO;
    public SKColor _selectedColor = SKColors.White;
    public UiImage? _image;
    public SKColor _unselectedColor;

    protected override void OnCreate()
    {
        _image = Owner.Get<UiImage>();
        _unselectedColor = _image?.Color ?? SKColors.White;
        _tabGroup?.Register(_tabIndex, this);
    }

    public void OnPointerClick(PointerData e) => OnSelect();

    public void OnSelect()
    {
        _tabGroup?.DeselectAllTabs();
        _targetGO?.SetActive(true);
        if (_image is not null) _image.Color = _selectedColor;
    }

    public void OnDeselect()
    {
        _targetGO?.SetActive(false);
        if (_image is not null) _image.Color = _unselectedColor;
    }
}

/// <summary>The tabs of a set by index; the tab under <see cref="_defaultIndex"/> is selected when the group first runs.</summary>
public sealed class TabGroup : Component
{
    public int _defaultIndex;
    public Dictionary<int, Tab> _tabDict = [];

    public void Register(int index, Tab tab) => _tabDict[index] = tab;

    public void DeselectAllTabs()
    {
        foreach (var tab in _tabDict.Values) tab.OnDeselect();
    }

    protected override void OnStart()
    {
        if (_tabDict.Count > 0 && _tabDict.TryGetValue(_defaultIndex, out var tab)) tab.OnSelect();
    }
}
