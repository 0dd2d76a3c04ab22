using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Slides two door leaves together as the canvas fader rises and apart as it falls: the right leaf from the
/// right edge, the left one from the left, meeting in the middle when the fader is full.
/// </summary>
public sealed class TransitionDoors : Component
{
    public UIFader? _fader;
    public UiRect? _rightLeaf;
    public UiRect? _leftLeaf;

    protected override void OnLateUpdate()
    {
        if (_fader is null) return;
        var open = 1f - Ease.Evaluate(Easing.QuadOut, MathUtil.Clamp01(_fader.currentValue));
        if (_rightLeaf is not null) _rightLeaf.AnchoredPosition = new Vector2(open * _rightLeaf.Width, 0);
        if (_leftLeaf is not null) _leftLeaf.AnchoredPosition = new Vector2(-open * _leftLeaf.Width, 0);
    }
}
