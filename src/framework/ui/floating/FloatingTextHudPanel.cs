using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Spawns a rising label for each floating text of its position, at most one every <see cref="_minInterval"/>
/// seconds; texts that come sooner wait in a queue and follow in order.
/// </summary>
public sealed class FloatingTextHudPanel : FloatingTextListener
{
    public SceneObject? _floatingTextHudSlotTemplate;
    public float _minInterval = 1.5f;
    public double _lastShownTime;
    public readonly Queue<FloatingText> _floatingTextQueue = new();

    public override void Init()
    {
        base.Init();
        Listen();
    }

    public override void Show(FloatingText? floatingText)
    {
        if (floatingText is null || floatingText.position != _position) return;
        Show();
        var now = World.Time.Time;
        var next = _lastShownTime + _minInterval;
        if (now < next)
        {
            _floatingTextQueue.Enqueue(floatingText);
            TimeManager.Start(async ct =>
            {
                await World.Scheduler.Delay(next - now, TimeKind.Scaled, ct);
                if (_floatingTextQueue.Count > 0) Show(_floatingTextQueue.Dequeue());
            });
            return;
        }
        if (_floatingTextHudSlotTemplate is null) return;
        var copy = SceneObjectUtils.AddChild(Owner, _floatingTextHudSlotTemplate);
        copy.Get<FloatingTextHudSlot>()?.Set(floatingText.text);
        _lastShownTime = now;
    }

}

/// <summary>One rising label: it grows in with a little overshoot, climbs and is gone after three seconds.</summary>
public sealed class FloatingTextHudSlot : Component
{
    /// <summary>How far the label climbs, in canvas units.</summary>
    public const float Rise = 65f;

    public Label? _text;

    public void Set(string text)
    {
        _text ??= Owner.Get<Label>() ?? Owner.FindDeep("Text")?.Get<Label>();
        if (_text is not null) _text.Text = text;
        Owner.LocalPosition = Vector3.Zero;
        Owner.LocalMoveTo(new Vector3(0, Rise, 0), 3f).Ease(Easing.CubicOut).OnDone(() => Owner.Destroy());
        Owner.LocalScale = new Vector3(0.5f);
        Owner.ScaleTo(1f, 0.3f).Ease(Easing.BackOut);
    }
}
