using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Input;

/// <summary>Where a finger is in its life, numbered as the engine numbers them.</summary>
public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

/// <summary>One finger as seen in one frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount);

/// <summary>
/// Keeps the last record of every finger on the screen, frame by frame, and lets consumers reserve fingers so
/// that one control's finger (a virtual stick's) is not seen by the others; answers simple gesture questions
/// from the engine's touches of this frame. The mouse is not a finger here.
/// </summary>
public sealed class TouchInputManager : Singleton<TouchInputManager>
{
    public List<int> activeFingerIDs = [];
    public Dictionary<int, Touch> activeTouches = [];
    public List<int> unReservedFingerIDs = [];
    public List<int> reservedFingerIDs = [];

    // Before the screen areas, so that they see this frame's fingers.
    public override int ExecutionOrder => -100;

    /// <summary>This frame's fingers from the engine, in id order.</summary>
    public static List<Touch> EngineTouches(World world)
    {
        var list = new List<Touch>();
        foreach (var p in world.Input.Pointers)
        {
            if (p.Id == 0) continue;
            if (!p.IsDown && !p.WentUp) continue;
            var phase = p.WentDown && p.IsDown ? TouchPhase.Began
                : !p.IsDown ? TouchPhase.Ended
                : p.Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            list.Add(new Touch(p.Id, p.Position, p.Delta, phase, p.TapCount));
        }
        list.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        return list;
    }

    private static List<Touch> Touches => EngineTouches(instance.World);

    protected override void OnEnable()
    {
        activeFingerIDs = [];
        activeTouches = [];
        unReservedFingerIDs = [];
        reservedFingerIDs = [];
    }

    protected override void OnDisable() => ResetTouchCache();

    protected override void OnUpdate()
    {
        foreach (var t in EngineTouches(World))
        {
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) UnRegister(t.fingerId);
            else Register(t);
        }
    }

    private void Register(Touch t)
    {
        activeTouches[t.fingerId] = t;
        if (activeFingerIDs.Contains(t.fingerId)) return;
        activeFingerIDs.Add(t.fingerId);
        unReservedFingerIDs.Add(t.fingerId);
    }

    private void UnRegister(int fingerId)
    {
        activeTouches.Remove(fingerId);
        if (!activeFingerIDs.Contains(fingerId)) return;
        UnReserveTouch(fingerId);
        activeFingerIDs.Remove(fingerId);
        unReservedFingerIDs.Remove(fingerId);
    }

    public void ResetTouchCache()
    {
        foreach (var id in activeFingerIDs.ToArray()) UnRegister(id);
    }

    public void UnRegisterActiveTouch(Touch touch) => UnRegister(touch.fingerId);

    public static bool GetCachedTouch(int fingerID, out Touch touch) => instance.activeTouches.TryGetValue(fingerID, out touch);

    public static List<Touch> GetUnreservedTouches()
    {
        var m = instance;
        var list = new List<Touch>();
        foreach (var id in m.unReservedFingerIDs)
            if (m.activeTouches.TryGetValue(id, out var t)) list.Add(t);
        return list;
    }

    public static List<int> GetUnReservedFingerIDs() => instance.unReservedFingerIDs;

    public static int ReserveTouch(int fingerID) => GetCachedTouch(fingerID, out var t) ? ReserveTouch(t) : -1;

    public static int ReserveTouch(Touch touch)
    {
        var m = instance;
        if (!m.reservedFingerIDs.Contains(touch.fingerId))
        {
            m.unReservedFingerIDs.Remove(touch.fingerId);
            m.reservedFingerIDs.Add(touch.fingerId);
        }
        return touch.fingerId;
    }

    public static void UnReserveTouch(int fingerID)
    {
        var m = instance;
        if (!m.reservedFingerIDs.Remove(fingerID)) return;
        m.unReservedFingerIDs.Add(fingerID);
    }

    public static int GetReservedTouch(int reserveKey) => instance.reservedFingerIDs.Contains(reserveKey) ? reserveKey : -1;

    public static bool GetSingleTouchDown() => Touches is [{ phase: TouchPhase.Began }, ..];
    public static bool GetSingleTouch() => Touches is [{ phase: TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary }, ..];
    public static bool GetSingleTouchUp() => Touches is [{ phase: TouchPhase.Ended or TouchPhase.Canceled }, ..];

    /// <summary>How much two fingers closed in this frame (negative when they spread); 0 without exactly two.</summary>
    public static float GetPinchGesture()
    {
        if (Touches is not [var a, var b]) return 0;
        var before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        return before - Vector2.Distance(a.position, b.position);
    }

    /// <summary>The mean movement of two fingers moving the same way; zero otherwise.</summary>
    public static Vector2 GetTwoFingerDrag()
    {
        if (Touches is not [var a, var b] || Vector2.Dot(a.deltaPosition, b.deltaPosition) <= 0) return Vector2.Zero;
        return (a.deltaPosition + b.deltaPosition) / 2;
    }

    public static bool GetMultiTap(int tapAmount) => Touches is [var t] && t.tapCount == tapAmount;

    public static Vector2 ConvertFromPixelToViewport(Vector2 v)
    {
        var s = instance.World.Host.ScreenSize;
        return new Vector2(v.X / s.Width, v.Y / s.Height);
    }

    public static float ConvertFromPixelToViewport(float value)
    {
        var s = instance.World.Host.ScreenSize;
        return value / Math.Max(s.Width, s.Height);
    }
}
