using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Plays its object's default clip at <see cref="speed"/> times its rate from when it first runs.</summary>
public sealed class AnimationSpeedModifier : Component
{
    public float speed = 2;

    protected override void OnStart()
    {
        if (Owner.Get<ClipPlayer>() is not { } player) return;
        var name = player.DefaultClip ?? (player.Clips.Count > 0 ? player.Clips[0].Name : null);
        if (name is not null) player.State(name).Speed = speed;
    }
}

/// <summary>How the hardware cursor is drawn: by the system, or by the game in software.</summary>
public enum CursorMode { Auto = 0, ForceSoftware = 1 }

/// <summary>
/// The run's hardware cursor as the game asks for it: a picture (none for the system's arrow), its hot spot and
/// its mode. A host that can change the cursor reads it from here.
/// </summary>
public sealed class HardwareCursor
{
    public Sprite? Texture { get; private set; }
    public Vector2 HotSpot { get; private set; }
    public CursorMode Mode { get; private set; }

    /// <summary>The cursor of the current world.</summary>
    public static HardwareCursor Current => FrameworkHost.Local<HardwareCursor>();

    public static void SetCursor(Sprite? texture, Vector2 hotSpot, CursorMode mode)
    {
        var c = Current;
        (c.Texture, c.HotSpot, c.Mode) = (texture, hotSpot, mode);
    }
}

/// <summary>Shows its cursor while the pointer is over its object's collider, and the system's arrow after.</summary>
public sealed class CursorSwapper : Component, IPointerEnter, IPointerExit
{
    public Sprite? cursorTexture;
    public CursorMode cursorMode;
    public Vector2 hotSpot;

    public void OnPointerEnter(PointerData e) => HardwareCursor.SetCursor(cursorTexture, hotSpot, cursorMode);
    public void OnPointerExit(PointerData e) => HardwareCursor.SetCursor(null, Vector2.Zero, cursorMode);
}

/// <summary>Deactivates its object a while after each enabling, in game time or in real time.</summary>
public sealed class DeactivateAfterSeconds : Component
{
    public float _waitSeconds;
    public bool _useTimeScale;

    protected override void OnEnable() => this.Run(async _ =>
    {
        await this.Delay(_waitSeconds, _useTimeScale ? TimeKind.Scaled : TimeKind.Real);
        Owner.SetActive(false);
    });
}

/// <summary>Sorts its object's sorting group by height every frame, so that what stands higher draws behind.</summary>
public sealed class SortingGroupController : Component
{
    public bool _runOnUpdate = true;
    public int _offset = 30;
    public int _scale = 100;
    private SortingGroup? _sortingGroup;
    private bool _removed;

    protected override void OnCreate()
    {
        _sortingGroup = Owner.GetOrAdd<SortingGroup>();
        if (_runOnUpdate) return;
        // It goes at the end of the frame; until then it must not sort either.
        _removed = true;
        Destroy();
    }

    protected override void OnUpdate()
    {
        if (!_removed && _sortingGroup is not null) _sortingGroup.SortingOrder = OrderAt(Owner.Position.Y, _offset, _scale);
    }

    /// <summary>The order at a height: the offset plus minus the height times the scale, halves going to the even number.</summary>
    public static int OrderAt(float height, int offset, int scale) => offset + (int)Math.Round(-(double)height * scale, MidpointRounding.ToEven);
}

/// <summary>Each time it is enabled, shows one of its objects chosen at random and hides the others; its children when none are set.</summary>
public sealed class ToggleRandomObjectInList : Component
{
    public SceneObject[]? sceneObjects;

    protected override void OnEnable()
    {
        if (sceneObjects is not { Length: > 0 }) sceneObjects = [.. Owner.Children];
        if (sceneObjects.Length == 0) return;
        var chosen = RandomSource.Range(0, sceneObjects.Length);
        for (var i = 0; i < sceneObjects.Length; i++) sceneObjects[i].SetActive(i == chosen);
    }
}

/// <summary>Keeps a screen canvas that a camera renders just beyond that camera's near clip plane.</summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasToNearClip : Component
{
    public const float EPSILON = 0.001f;
    private Canvas? _canvas;

    protected override void OnEnable() => _canvas = Owner.Get<Canvas>();

    protected override void OnUpdate()
    {
        if (_canvas is not { Space: CanvasSpace.Screen, Camera: { } camera }) return;
        var target = camera.NearClipPlane + EPSILON;
        if (!Approximately(_canvas.PlaneDistance, target)) _canvas.PlaneDistance = target;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}

/// <summary>Copies its object's path in the scene to the clipboard.</summary>
public sealed class TransformPathObtainer : Component
{
    public void CopyPath()
    {
        var path = TransformUtils.ToPath(Owner, '/');
        Log.Info($"Copied '{path}' to clipboard");
        World.Host.Device.SetClipboardText(path);
    }
}

/// <summary>Flies a coin or a gem from a thing in the world to its counter on the screen.</summary>
public sealed class WorldItemCollect : Singleton<WorldItemCollect>
{
    public const float ANIMATION_DURATION = 1.4f;
    public SceneObject? coinIconSlot;
    public SceneObject? gemIconSlot;
    public SceneObject? coinEndPos;
    public SceneObject? gemEndPos;

    public static SceneObject? CollectCoin(SceneObject from) => instance.Collect(from, instance.coinEndPos, instance.coinIconSlot);
    public static SceneObject? CollectGem(SceneObject from) => instance.Collect(from, instance.gemEndPos, instance.gemIconSlot);

    /// <summary>A copy of the template appears where the world item shows on the screen, pulls back, then darts to the counter and goes.</summary>
    public SceneObject? Collect(SceneObject fromWorldItem, SceneObject? toUIItem, SceneObject? template)
    {
        if (template is null || toUIItem is null || Camera.Main(World) is not { } camera) return null;
        var screen = camera.WorldToScreen(fromWorldItem.Position);
        var copy = template.Clone(Owner);
        copy.Position = new Vector3(screen.X, screen.Y, 0);
        copy.MoveTo(toUIItem.Position, ANIMATION_DURATION).Ease(Easing.BackIn).OnDone(copy.Destroy);
        return copy;
    }
}
