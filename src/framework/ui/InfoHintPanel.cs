/*
 * Opens the hint on creation if the preferences hold no key for this object's path, and otherwise
 * starts with the info button alone; the click handlers then swap the two.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>A hint shown the first time its object's path is seen, then behind an info button.</summary>
public sealed class InfoHintPanel : Panel
{
    public const string KeyPrefix = "InfoHintShown";
    public SceneObject? _infoHintButtonGO;
    public SceneObject? _infoHintPanelGO;
    public bool _showOnFirstTime = true;

    public bool isInfoShown => _infoHintPanelGO is { ActiveSelf: true };

    protected override void OnCreate()
    {
        // An object whose path changes counts as unseen again, and objects with equal paths share
        // one record.
        var key = KeyPrefix + TransformUtils.ToPath(Owner, '/');
        var store = FrameworkHost.Preferences;
        if (_showOnFirstTime && !store.HasKey(key))
        {
            ToggleInfo(true);
            store.SetInt(key, 1);
        }
        else ToggleInfo(false);
    }

    public void ToggleInfo(bool show)
    {
        _infoHintButtonGO?.SetActive(!show);
        _infoHintPanelGO?.SetActive(show);
    }

    public void OnShowInfoClick() => ToggleInfo(true);
    public void OnHideInfoClick() => ToggleInfo(false);
}
