using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Switches its object's direct children on (or off) one after another: all to the other side at once, then one
/// by one with a wait between them, optionally after a start delay and over and over.
/// </summary>
public sealed class ToggleChildrenOneByOne : Component
{
    public bool _runOnEnable = true;
    public float _startDelay;
    public bool _ignoreTimeScale;
    public bool _toggleChildrenOn = true;
    public float _toggleDelay = 0.1f;
    public bool _includeInactive = true;
    public bool _looping;
    public List<SceneObject> _ignoreChildGOList = [];
    private Routine? _toggleRoutine;
    private Routine? _waitRoutine;

    protected override void OnEnable()
    {
        if (_runOnEnable) ToggleChildren();
    }

    protected override void OnDisable()
    {
        _toggleRoutine?.Stop();
        _waitRoutine?.Stop();
    }

    public void ToggleChildren() => ToggleChildren(_toggleChildrenOn, _toggleDelay, _startDelay);

    public void ToggleChildren(bool value, float toggleDelay, float startDelay)
    {
        if (startDelay <= 0)
        {
            Toggle(value, toggleDelay);
            return;
        }
        // All to the other side at once; this pass is no round of its own, so it does not loop.
        if (!IsActiveAndEnabled) return;
        foreach (var child in TransformUtils.GetObjectsInChildren(Owner, _includeInactive))
            if (!_ignoreChildGOList.Contains(child)) child.SetActive(!value);
        _waitRoutine = TimeManager.Invoke(() => Toggle(value, toggleDelay), startDelay, realtime: true);
    }

    public void AddToIgnoreList(SceneObject child)
    {
        if (child.Parent == Owner && !_ignoreChildGOList.Contains(child)) _ignoreChildGOList.Add(child);
    }

    public void RemoveFromIgnoreList(SceneObject child)
    {
        if (child.Parent == Owner) _ignoreChildGOList.Remove(child);
    }

    public void SetIgnoreList(List<SceneObject> list) => _ignoreChildGOList = list;

    private void Toggle(bool value, float toggleDelay)
    {
        if (!IsActiveAndEnabled) return;
        var children = TransformUtils.GetObjectsInChildren(Owner, _includeInactive);
        foreach (var child in children)
            if (!_ignoreChildGOList.Contains(child)) child.SetActive(!value);
        _toggleRoutine = this.Run(ct => OneByOne(children, value, toggleDelay, ct));
    }

    private async Task OneByOne(SceneObject[] children, bool value, float toggleDelay, CancellationToken ct)
    {
        var waited = false;
        foreach (var child in children)
        {
            if (_ignoreChildGOList.Contains(child)) continue;
            child.SetActive(value);
            if (toggleDelay > 0)
            {
                await World.Scheduler.Delay(toggleDelay, _ignoreTimeScale ? TimeKind.Real : TimeKind.Scaled, ct);
                waited = true;
            }
        }
        if (!_looping) return;
        // A round with no wait in it would start the next at once, and that one the next, without end: give each round a frame at least.
        if (!waited && _startDelay <= 0) await World.Scheduler.NextFrame(ct);
        ToggleChildren(_toggleChildrenOn, _toggleDelay, _startDelay);
    }
}
