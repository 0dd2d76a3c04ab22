using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Sizes its image to fit inside its parent (or, with <see cref="_fillInParent"/>, to cover it) keeping the
/// picture's aspect ratio; a picture-less image counts as square.
/// </summary>
public sealed class ImageFitInParent : Component
{
    public UiImage? _image;
    public bool _fillInParent;
    public bool _checkForImageChangeEveryFrame;
    public Vector2 _cachedSize;
    public bool m_DelayedSetDirty;
    private UiRect? m_Rect;
    private bool _updating;

    private UiRect Rect => m_Rect ??= Owner.GetOrAdd<UiRect>();
    private UiImage? Image => _image ??= Owner.Get<UiImage>();

    /// <summary>The picture's size, or zero without one.</summary>
    private Vector2 PictureSize => Image?.Sprite is { } s ? new Vector2(s.Size.Width, s.Size.Height) : Vector2.Zero;

    public float AspectRatio => PictureSize is { X: > 0, Y: > 0 } p ? p.X / p.Y : 1f;

    protected override void OnEnable()
    {
        Rect.SizeChanged += OnResized;
        SetDirty();
    }

    protected override void OnDisable()
    {
        Rect.SizeChanged -= OnResized;
        Layout.MarkDirty(this);
    }

    private void OnResized()
    {
        if (!_updating) SetDirty();
    }

    public void SetDirty() => UpdateRect();
    public void ForceUpdate() => UpdateRect();

    protected override void OnUpdate()
    {
        if (m_DelayedSetDirty)
        {
            m_DelayedSetDirty = false;
            UpdateRect();
        }
        if (_checkForImageChangeEveryFrame && PictureSize != _cachedSize) UpdateRect();
    }

    private void UpdateRect()
    {
        if (!IsActiveAndEnabled || _updating) return;
        _updating = true;
        try
        {
            _cachedSize = PictureSize;
            var parent = Owner.Parent?.Get<UiRect>()?.Size ?? default;
            var (w, h, r) = (parent.Width, parent.Height, AspectRatio);
            Rect.AnchorMin = Vector2.Zero;
            Rect.AnchorMax = Vector2.One;
            Rect.AnchoredPosition = Vector2.Zero;
            // The driven axis gets the wanted size less the parent's size (the anchors span all of it); the other follows the parent.
            var widthDriven = _fillInParent ? !(h * r < w) : h * r < w;
            Rect.SizeDelta = widthDriven ? new Vector2(h * r - w, 0) : new Vector2(0, w / r - h);
        }
        finally { _updating = false; }
    }
}
