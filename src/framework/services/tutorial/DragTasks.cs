/*
 * Tutorial steps that complete after a drag of a given length, with one pointer or with two
 * fingers. Init turns the settings into a threshold and a unit direction. On each update the task
 * takes the movement since _startPoint, Measure reduces it to a signed distance, and Add compares
 * that with the threshold and completes the step. The two-finger version reuses Measure and Add
 * but tracks the midpoint.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Highlights an element and completes when the pointer has been dragged far enough, along a direction or any way.</summary>
public class TutorialDragTask : TutorialHighlightTask
{
    public bool constraintDirection = true;
    public float dragDirectionAngle = 135;
    public bool inverseDirection;
    public float dragDistance = 100;
    public bool scaleDistanceWithScreenWidth;
    public bool accumulateDistance = true;
    protected float _threshold;
    protected Vector2 _direction;
    protected Vector2 _startPoint;
    protected float _distance;

    /// <summary>Whether a press has set the start point; a release seen without one (the tap that ended the last step) measures nothing.</summary>
    protected bool _hasStart;

    public override bool Init()
    {
        if (!DragRules.Threshold(this, "Drag", dragDistance, scaleDistanceWithScreenWidth, out _threshold)) return false;
        // Degrees become a unit vector: the default 135 gives about (-0.71, 0.71).
        var a = dragDirectionAngle * MathF.PI / 180f;
        _direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Must come before base.Init, which reads checkTarget; with no path the step runs without
        // a target.
        checkTarget = !string.IsNullOrEmpty(targetPath);
        return base.Init();
    }

    public override void SetupTutorialPanel()
    {
        base.SetupTutorialPanel();
        tutorialPanel!.SetHandAnimation(HandAnimation);
    }

    protected virtual string HandAnimation => "HandDrag";

    /// <summary>
    /// Projects the movement on the direction. At 135 degrees a move of (-100, 0) counts about 71
    /// and (100, 0) about -71, which lowers an accumulated total; with inverseDirection both count
    /// 71.
    /// </summary>
    protected float Measure(Vector2 movement)
    {
        if (!constraintDirection) return movement.Length();
        var along = Vector2.Dot(movement, _direction);
        return inverseDirection ? Math.Abs(along) : along;
    }

    /// <summary>
    /// Without accumulation each call replaces the distance, so a single movement must reach the
    /// threshold alone.
    /// </summary>
    protected void Add(float distance)
    {
        _distance = accumulateDistance ? _distance + distance : distance;
        if (_distance >= _threshold) DoComplete();
    }

    public override void DoUpdate()
    {
        if (World.Input.GetPointer(0) is not { } p) return;
        if (p.WentDown)
        {
            _startPoint = p.Position;
            _hasStart = true;
        }
        // Accumulating tasks measure while the pointer is held and at release; the others only at
        // release, from the press point.
        if (!_hasStart || !((accumulateDistance && p.IsDown) || p.WentUp)) return;
        var movement = p.Position - _startPoint;
        _startPoint = p.Position;
        Add(Measure(movement));
    }
}

/// <summary>Completes when two fingers have dragged their midpoint far enough.</summary>
public sealed class TutorialDragDoubleTask : TutorialDragTask
{
    protected override string HandAnimation => "HandDragDouble";

    public override void SetupTutorialPanel()
    {
        base.SetupTutorialPanel();
        // Fingers already down when the step opens raise no new press, so their midpoint is taken
        // as the start here.
        var down = Touches.Down(World.Input);
        if (down.Count == 2)
        {
            _startPoint = (down[0].Position + down[1].Position) / 2;
            _hasStart = true;
        }
    }

    public override void DoUpdate()
    {
        var touches = Touches.Current(World.Input);
        if (touches.Count < 2) return;
        Pointer a = touches[0], b = touches[1];
        var mid = (a.Position + b.Position) / 2;
        if (b.WentDown || a.WentDown)
        {
            _startPoint = mid;
            _hasStart = true;
            return;
        }
        if (!_hasStart) return;
        var moved = a.Delta != Vector2.Zero || b.Delta != Vector2.Zero;
        if (!((accumulateDistance && moved) || a.WentUp || b.WentUp)) return;
        var old = _startPoint;
        // Moving the start makes the next update measure only new movement. Without accumulation
        // it stays put, so the release measures the whole drag.
        if (accumulateDistance) _startPoint = mid;
        var distance = Measure(mid - old);
        if (distance == 0) return;
        Add(distance);
    }
}
