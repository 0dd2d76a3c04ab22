using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Input;

/// <summary>
/// The base of controls that own a rectangle of the screen, in viewport units (0 to 1 across it, bounds
/// included), and collect the unreserved fingers inside it once a frame.
/// </summary>
public abstract class ScreenAreaControl : Component
{
    public Vector2 viewportRegionMin = Vector2.Zero;
    public Vector2 viewportRegionMax = Vector2.One;
    public List<int>? validTouchIDs;

    public sealed class StateChangedEvent : Event;
    public sealed class ButtonHeldEvent : Event<bool>;
    public sealed class AxisValueEvent : Event<float>;
    public sealed class intCountEvent : Event<int>;

    public class Event
    {
        private event Action? Listeners;
        public void AddListener(Action a) => Listeners += a;
        public void RemoveListener(Action a) => Listeners -= a;
        public void Invoke() => Listeners?.Invoke();
    }

    public class Event<T>
    {
        private event Action<T>? Listeners;
        public void AddListener(Action<T> a) => Listeners += a;
        public void RemoveListener(Action<T> a) => Listeners -= a;
        public void Invoke(T value) => Listeners?.Invoke(value);
    }

    protected override void OnEnable() => validTouchIDs = [];

    protected override void OnDisable() => ReleaseAllTouches();

    public virtual void RegisterValidTouch(Touch touch)
    {
        validTouchIDs ??= [];
        if (!validTouchIDs.Contains(touch.fingerId)) validTouchIDs.Add(touch.fingerId);
    }

    public virtual void UnRegisterValidTouch(int fingerID) => validTouchIDs?.Remove(fingerID);

    public virtual void ReleaseAllTouches()
    {
        if (validTouchIDs is null) return;
        foreach (var id in validTouchIDs.ToArray()) UnRegisterValidTouch(id);
    }

    /// <summary>Drops fingers that were reserved or ended, then takes each unreserved finger inside the area and lets go of those outside.</summary>
    protected void RegisterAllValidTouches()
    {
        var unreserved = TouchInputManager.GetUnReservedFingerIDs();
        if (validTouchIDs is not null)
            foreach (var id in validTouchIDs.ToArray())
                if (!unreserved.Contains(id)) UnRegisterValidTouch(id);
        var screen = World.Host.ScreenSize;
        foreach (var touch in TouchInputManager.GetUnreservedTouches())
        {
            var p = new Vector2(touch.position.X / screen.Width, touch.position.Y / screen.Height);
            if (p.X >= viewportRegionMin.X && p.X <= viewportRegionMax.X && p.Y >= viewportRegionMin.Y && p.Y <= viewportRegionMax.Y)
                RegisterValidTouch(touch);
            else UnRegisterValidTouch(touch.fingerId);
        }
    }
}

/// <summary>Raises its events every frame for each finger in its area whose tap count lies within the bounds (both inclusive).</summary>
public sealed class ScreenAreaTapInput : ScreenAreaControl
{
    public StateChangedEvent tapEvent = new();
    public intCountEvent tapCountEvent = new();
    public int minTapCount = -1;
    public int maxTapCount = -1;

    protected override void OnUpdate()
    {
        RegisterAllValidTouches();
        if (validTouchIDs is null) return;
        foreach (var id in validTouchIDs.ToArray())
        {
            if (!TouchInputManager.GetCachedTouch(id, out var t) || t.tapCount < minTapCount || t.tapCount > maxTapCount) continue;
            tapEvent.Invoke();
            tapCountEvent.Invoke(t.tapCount);
        }
    }
}
