using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>
/// Lets its object follow its content's preferred height up to <see cref="MaxHeight"/>. The height is always the
/// smaller of the two, so a content that needs more than the limit settles at the limit instead of flipping
/// between the two heights from frame to frame.
/// </summary>
public sealed class ContentSizeLimiter : Component
{
    private ContentSizeFitter? _fitter;
    private UiRect? _rect;

    public float MaxHeight { get; set; } = 500;

    protected override void OnEnable()
    {
        _rect = Owner.GetOrAdd<UiRect>();
        _fitter = Get<ContentSizeFitter>();
        if (_fitter != null)
            _fitter.VerticalFit = FitMode.Unconstrained;
    }

    protected override void OnLateUpdate()
    {
        if (_rect == null)
            return;
        var height = MathF.Min(Layout.SizesOf(Owner, 1).Preferred, MaxHeight);
        if (MathF.Abs(_rect.Height - height) > 0.01f)
            _rect.SetSize(height: height);
    }
}
