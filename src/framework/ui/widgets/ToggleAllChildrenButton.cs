/*
 * Holds one on/off state and applies it to the object's direct children, to the arrow's rotation
 * and to the saved preference in a single pass. The state is loaded at start and applied at once;
 * later changes come from a click or from a caller and go through the same pass. A click also asks
 * the nearest layout above to arrange itself again.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Shows or hides every child of its object but the excluded ones, turns an arrow to match, and keeps the state
/// in the preferences under "ToggleAllChildrenIsToggled" and the object's name.
/// </summary>
public sealed class ToggleAllChildrenButton : Component
{
    public const string PREF_IS_TOGGLED = "ToggleAllChildrenIsToggled";

    public List<SceneObject> _excludedTransformList = [];
    public SceneObject? _arrowRectransform;
    public int _toggledAngle;
    public int _untoggledAngle = 90;
    public bool _defaultToggled = true;
    public bool _saveInPreferences = true;
    public bool _isToggled;

    /// <summary>
    /// The key depends on the object's name: renaming the object abandons its saved state, and
    /// objects with equal names share one.
    /// </summary>
    private string Key => PREF_IS_TOGGLED + Owner.Name;

    protected override void OnCreate()
    {
        if (Owner.Get<Button>() is { } button) button.Clicked += OnClick;
    }

    protected override void OnStart()
    {
        // Only a stored 1 counts as on. The default is used when nothing is stored, and Toggle
        // then writes it back as the stored state.
        _isToggled = _saveInPreferences ? FrameworkHost.Preferences.GetInt(Key, _defaultToggled ? 1 : 0) == 1 : _defaultToggled;
        Toggle();
    }

    public void Toogle(bool toggled)
    {
        _isToggled = toggled;
        Toggle();
    }

    private void Toggle()
    {
        foreach (var child in Owner.Children)
            if (!_excludedTransformList.Contains(child)) child.SetActive(_isToggled);
        if (_arrowRectransform is not null)
            _arrowRectransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (_isToggled ? _toggledAngle : _untoggledAngle) * MathF.PI / 180f);
        if (_saveInPreferences) FrameworkHost.Preferences.SetInt(Key, _isToggled ? 1 : 0);
    }

    public void OnClick()
    {
        _isToggled = !_isToggled;
        Toggle();
        // Showing or hiding children can change the space this object needs, so the search climbs
        // from the parent to the first ancestor with a ChildLayout and marks only that one.
        for (var o = Owner.Parent; o is not null; o = o.Parent)
        {
            if (o.Get<ChildLayout>() is not { } layout) continue;
            Layout.MarkDirty(layout);
            break;
        }
    }
}
