/*
 * Copies one panel template into the scene on creation, chosen by operating system, then names,
 * scales and optionally stretches the copy; with no template it does nothing.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>Places the panel template made for the running platform; the desktop takes its own, else the phone's.</summary>
public sealed class PanelInstantiatorOnPlatforms : Component
{
    public SceneObject? _panelStandaloneMacTemplate;
    public SceneObject? _panelStandaloneWindowsTemplate;
    public SceneObject? _panelIOSTemplate;
    public SceneObject? _panelAndroidTemplate;
    public bool _followCanvasSize = true;
    public bool _replaceCurrentObject = true;
    public string _objectName = "";

    /// <summary>
    /// Any system other than macOS takes the Windows template, and a missing desktop template falls
    /// back to the iOS one.
    /// </summary>
    private SceneObject? Template =>
        (OperatingSystem.IsMacOS() ? _panelStandaloneMacTemplate : _panelStandaloneWindowsTemplate) ?? _panelIOSTemplate;

    protected override void OnCreate()
    {
        var template = Template;
        if (template is null) return;
        // A root object has no parent, so the copy then goes beneath this object itself.
        var parent = _replaceCurrentObject ? Owner.Parent ?? Owner : Owner;
        var copy = SceneObjectUtils.AddChild(parent, template);
        if (!string.IsNullOrEmpty(_objectName)) copy.Name = _objectName;
        copy.LocalScale = System.Numerics.Vector3.One;
        if (_followCanvasSize && copy.Get<Canvas>() is not null) copy.GetOrAdd<UiRect>().Stretch();
    }
}
