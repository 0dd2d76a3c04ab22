using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Progression.Events;

/// <summary>
/// The list's header picture, which stretches to fill the gap when the list is pulled down past its top: it grows
/// by the pull, rises by half of it, and its picture swells once the pull is deep. It keeps the last stretch it
/// took until the list is pulled again.
/// </summary>
public sealed class EventHeaderAttcherView : Component
{
    /// <summary>The pull (in normalised scroll units) at which the picture starts to swell.</summary>
    public const float SwellFrom = 1.74f;

    private bool _recorded;
    private ScrollView? _listened;

    public UiRect rect { get; set; } = null!;
    public ScrollView scrollRect { get; set; } = null!;
    public SceneObject Image { get; set; } = null!;

    public Vector2 firstlocalpos { get; private set; }
    public float firstdelta { get; private set; }

    protected override void OnStart()
    {
        firstdelta = rect.SizeDelta.Y;
        _listened = scrollRect;
        scrollRect.Scrolled += OnScrolled;
        RecordRest().Forget("event header");
    }

    /// <summary>The layout places the header in its first frames; its resting place is taken once it has.</summary>
    private async Task RecordRest()
    {
        await World.Scheduler.Delay(0.005, TimeKind.Scaled, DestroyToken);
        firstlocalpos = rect.AnchoredPosition;
        _recorded = true;
    }

    protected override void OnDestroy()
    {
        if (_listened is not null) _listened.Scrolled -= OnScrolled;
    }

    private void OnScrolled(Vector2 _) => OnscrollChanged(scrollRect.UnclampedNormalizedPosition);

    public void OnscrollChanged(Vector2 position)
    {
        if (!_recorded || position.Y <= 1 || scrollRect.Content is not { } content) return;
        var a = content.AnchoredPosition.Y;
        rect.AnchoredPosition = new Vector2(firstlocalpos.X, firstlocalpos.Y - (0.5f * a));
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, firstdelta - a);
        var s = Math.Max(position.Y / SwellFrom, 1);
        // A flat picture keeps depth 1: a zero depth would leave its transform with no inverse.
        Image.LocalScale = new Vector3(s, s, 1);
    }
}
