using Korvex.Engine;

namespace Quillmere;

/// <summary>Shows or hides a target when its rectangle is clicked, and undoes it after a while when asked to.</summary>
public sealed class ButtonToggler : Component, IPointerClick
{
    public SceneObject? _tagetGO;
    public bool _toogleEnable = true;
    public int _undoAfterSeconds;
    private Routine? _undo;

    public void OnPointerClick(PointerData e)
    {
        _tagetGO?.SetActive(_toogleEnable);
        if (_undoAfterSeconds <= 0) return;
        _undo?.Stop();
        _undo = this.Run(async ct =>
        {
            await World.Scheduler.Delay(_undoAfterSeconds, TimeKind.Scaled, ct);
            Undo();
        });
    }

    public void Undo() => _tagetGO?.SetActive(!_toogleEnable);
}
