/*
 * Matches an object's width to the nearest enclosing scroll view that has a rect, on enabling and
 * whenever its own rect changes size; a separate component writes the application's version into a
 * label once, on creation. The view's rect is kept once found, and until then nothing is resized.
 */
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Keeps its width equal to the scroll view's around it, so a list item spans the view.</summary>
public sealed class FollowScrollRectWidth : Component
{
    public UiRect? _rectTransform;
    public UiRect? _scrollRectRectTransform;

    protected override void OnEnable()
    {
        _rectTransform ??= Owner.GetOrAdd<UiRect>();
        _rectTransform.SizeChanged += Follow;
        Follow();
    }

    protected override void OnDisable()
    {
        if (_rectTransform is not null) _rectTransform.SizeChanged -= Follow;
    }

    private void Follow()
    {
        if (_scrollRectRectTransform is null)
            for (var o = Owner.Parent; o is not null && _scrollRectRectTransform is null; o = o.Parent)
                if (o.Get<ScrollView>() is not null) _scrollRectRectTransform = o.Get<UiRect>();
        if (_scrollRectRectTransform is null || _rectTransform is null) return;
        var width = _scrollRectRectTransform.Width;
        // Setting the size can raise SizeChanged and re-enter this method; the widths then agree
        // within 0.01, which ends the loop.
        if (Math.Abs(_rectTransform.Width - width) > 0.01f) _rectTransform.SetSize(width: width);
    }
}

/// <summary>Shows the application's version in its label.</summary>
public sealed class VersionText : Component
{
    protected override void OnCreate()
    {
        if (Owner.Get<Label>() is { } label) label.Text = FrameworkHost.ApplicationVersion;
    }
}
