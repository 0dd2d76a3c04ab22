using Korvex.Engine;

namespace Quillmere;

/// <summary>Locks or frees the cursor while its object is enabled, and gives the earlier state back after.</summary>
public sealed class CursorTogger : Component
{
    public bool _setCursorLockedOnEnabled;
    public bool _resetOnDisable = true;
    public bool _prevIsCursorLocked;

    protected override void OnEnable()
    {
        _prevIsCursorLocked = CursorManager.IsCursorLocked();
        CursorManager.LockCursor(_setCursorLockedOnEnabled);
    }

    protected override void OnDisable()
    {
        if (_resetOnDisable) CursorManager.LockCursor(_prevIsCursorLocked);
    }
}
