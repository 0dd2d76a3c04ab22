using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Keeps an interface element over a world point (a target object's or a fixed one) as the camera sees it.</summary>
public sealed class PanelFollower : Component
{
    public SceneObject? _targetTF;
    public Camera? _camera;
    public Vector3 _offset;
    public Vector3 _position;
    public bool _useCanvasGroup = true;
    private CanvasGroup? _canvasGroup;

    public Vector3 targetPosition => (_targetTF?.Position ?? _position) + _offset;

    /// <summary>False while the followed point lies behind the camera; the element is then not to be drawn.</summary>
    public bool isVisible { get; private set; } = true;

    public void SetTarget(SceneObject? transform) => _targetTF = transform;
    public void SetRenderCamera(Camera? camera) => _camera = camera;

    public void SetPosition(Vector3 position)
    {
        _targetTF = null;
        _position = position;
    }

    public void SetOffset(Vector3 offset) => _offset = offset;
    public void Toggle(bool show) => Owner.SetActive(show);

    protected override void OnStart()
    {
        _camera ??= Camera.Main(World);
        if (_useCanvasGroup) _canvasGroup = Owner.GetOrAdd<CanvasGroup>();
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_camera is null) return;
        var camPos = _camera.Owner.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, _camera.Owner.Rotation);
        var d = camPos - targetPosition;
        d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        isVisible = Vector3.Dot(forward, d) < 0;
        if (_canvasGroup is not null) _canvasGroup.Alpha = isVisible ? 1 : 0;
        if (!isVisible) return;
        var canvas = Owner.Parent?.FindInParents<Canvas>();
        if (canvas is { Space: CanvasSpace.World })
        {
            // In the world: stand at the point, sized so that one canvas unit stays one screen pixel, facing the camera.
            Owner.Position = targetPosition;
            var parentScale = Owner.Parent?.LossyScale ?? Vector3.One;
            var perPixel = 2 * _camera.ViewHalfHeight / Math.Max(1, World.Host.ScreenSize.Height);
            Owner.LocalScale = new Vector3(perPixel / parentScale.X, perPixel / parentScale.Y, perPixel / parentScale.Z);
            Owner.Rotation = _camera.Owner.Rotation;
            return;
        }
        // On a screen canvas: at the camera's screen point of the world position, upright and unscaled.
        var screen = _camera.WorldToScreen(targetPosition);
        if (canvas is not null)
        {
            var local = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
            Owner.Position = canvas.Owner.TransformPoint(new Vector3(local, 0));
        }
        Owner.LocalRotation = Quaternion.Identity;
        Owner.LocalScale = Vector3.One;
    }

    /// <summary>The distance that sizes the element under a perspective camera: to the target, or to the fixed point after <see cref="SetPosition"/>.</summary>
    public float DistanceToTarget => _camera is null ? 0 : Vector3.Distance(_camera.Owner.Position, _targetTF?.Position ?? _position);
}
