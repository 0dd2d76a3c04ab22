using System.Numerics;
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>
/// Lifts an interface element out of its place into the overlay, above the dark mask, leaving a copy behind;
/// points the hand at it and writes a text beside it. The step's end puts everything back.
/// </summary>
public class TutorialHighlightTask : TutorialShowPanelTask
{
    public string targetPath = "";
    public bool checkTarget = true;
    public bool skipIfTargetInactive;
    public bool cloneTarget = true;
    public bool putCloneToTutorialPanelInstead;
    public bool targetFollowCloneOnUpdate;
    public bool targetCanCatchRaycast = true;
    public bool handFollowTarget = true;
    public bool textFollowTarget = true;
    public bool handFollowOnUpdate;
    public bool textFollowOnUpdate;
    public string[] disableButtonPaths = [];
    public bool doNotResetHighlightedObjectOnComplete;
    public SceneObject? targetTF;
    protected IButton?[] _disableButtons = [];
    protected SceneObject? _targetParentTF;
    protected int _targetSiblingIndex;
    protected SceneObject? _targetCloneGO;
    protected bool _cachedRaycastTarget;
    private SceneObject? _lifted;
    private RectPlacement? _liftedPlacement;

    /// <summary>The element above the mask: the target, or its copy.</summary>
    public SceneObject? highlightedObject => _lifted;

    public override bool Init()
    {
        if (checkTarget)
        {
            targetTF = FindTarget(targetPath);
            if (targetTF is null) return false;
            if (skipIfTargetInactive && !targetTF.ActiveInHierarchy)
            {
                Log.Error($"{Where}:Init - Target object not active");
                return false;
            }
        }
        else if (!string.IsNullOrEmpty(targetPath)) targetTF = TransformUtils.GetTransformByPath(targetPath, '/');
        _disableButtons = new IButton?[disableButtonPaths.Length];
        for (var i = 0; i < disableButtonPaths.Length; i++)
        {
            _disableButtons[i] = Buttons.Find(TransformUtils.GetTransformByPath(disableButtonPaths[i], '/'));
            if (_disableButtons[i] is null) Log.Error($"{Where}:Init - Disable collider not found, disableButtonPaths={disableButtonPaths[i]}");
        }
        tutorialPanel = TutorialPanel.current;
        if (tutorialPanel is null)
        {
            Log.Error($"{Where}:Init - TutorialPanel instance not found, targetPath={targetPath}");
            return false;
        }
        tutorialPanel.Reset(!showBackgroundMask);
        return true;
    }

    public override void SetupTutorialPanel()
    {
        base.SetupTutorialPanel();
        RepositionHand();
        PlaceText();
        tutorialPanel!.ToggleCharacter(false);
        SetupTarget();
    }

    /// <summary>Whether an object is part of a screen interface (under a canvas).</summary>
    protected static bool IsUi(SceneObject o) => o.FindInParents<Canvas>() is not null;

    public virtual void SetupTarget()
    {
        if (targetTF is not null && IsUi(targetTF))
        {
            _targetParentTF = targetTF.Parent;
            _targetSiblingIndex = targetTF.SiblingIndex;
            if (cloneTarget && _targetCloneGO is null && _targetParentTF is not null)
            {
                _targetCloneGO = SceneObjectUtils.AddChild(_targetParentTF, targetTF);
                _targetCloneGO.SiblingIndex = _targetSiblingIndex;
            }
            _lifted = putCloneToTutorialPanelInstead && _targetCloneGO is not null ? _targetCloneGO : targetTF;
            if (_lifted == _targetCloneGO && _lifted.Get<Canvas>() is { } ownCanvas) ownCanvas.SortOrder += 1000;
            _liftedPlacement = RectPlacement.Lift(_lifted, tutorialPanel!.Owner);
            _lifted.SiblingIndex = 1;
            if (_lifted.Get<UiGraphic>() is { } graphic)
            {
                _cachedRaycastTarget = graphic.RaycastTarget;
                graphic.RaycastTarget = targetCanCatchRaycast;
            }
            if (_targetCloneGO is not null)
            {
                var behind = _lifted == targetTF ? _targetCloneGO : targetTF;
                if (behind.Get<UiRect>() is { } left && _lifted.Get<UiRect>() is { } up) up.SetSize(left.Width, left.Height);
                foreach (var c in _targetCloneGO.Components)
                    if (c is ICopyFrom copy) copy.CopyFrom(targetTF);
            }
        }
        foreach (var b in _disableButtons)
            if (b is not null) b.Interactable = false;
    }

    /// <summary>The point that hand and text follow: the target's centre in the overlay's space.</summary>
    protected Vector3 TargetPointInPanel()
    {
        var panel = tutorialPanel!.Owner;
        var target = _lifted ?? targetTF!;
        Vector3 world;
        if (IsUi(target))
        {
            world = target.Get<UiRect>()?.WorldCenter ?? target.Position;
            // An element of a canvas in the world: its screen point, as the overlay is on the screen.
            if (Canvas.Of(target) is { Space: CanvasSpace.World } canvas && Canvas.Of(panel) is { Space: CanvasSpace.Screen }
                && (canvas.Camera ?? Camera.Main(World)) is { } view)
            {
                var screen = view.WorldToScreen(world);
                world = new Vector3(screen.X, screen.Y, 0);
            }
        }
        else
        {
            // A world object: its screen point, on the overlay's canvas.
            var camera = Camera.Main(World);
            var screen = camera?.WorldToScreen(target.Position) ?? Vector3.Zero;
            world = new Vector3(screen.X, screen.Y, 0);
        }
        return panel.InverseTransformPoint(world);
    }

    public virtual void RepositionHand()
    {
        if (!showHand) return;
        var basePoint = handFollowTarget && targetTF is not null ? TargetPointInPanel() : Vector3.Zero;
        tutorialPanel!.SetHandTransform(basePoint + handLocalPosition, handLocalRotation, handLocalScale);
    }

    protected void PlaceText()
    {
        if (!showText) return;
        var basePoint = textFollowTarget && targetTF is not null ? TargetPointInPanel() : Vector3.Zero;
        var at = basePoint + textLocalPosition;
        // A target near an edge keeps the whole text box on the overlay.
        if (tutorialPanel!.Owner.Get<UiRect>() is { Width: > 0 } panel && textSize.X < panel.Width)
        {
            var room = (panel.Width - textSize.X) / 2;
            at.X = Math.Clamp(at.X, -room, room);
        }
        tutorialPanel.SetTextTransform(at, textLocalRotation, textSize);
    }

    public override void DoUpdate()
    {
        if (targetFollowCloneOnUpdate && _targetCloneGO is not null && _lifted is not null)
        {
            var behind = _lifted == targetTF ? _targetCloneGO : targetTF!;
            _lifted.Position = behind.Position;
        }
        if (showHand && handFollowTarget && handFollowOnUpdate) RepositionHand();
        if (showText && textFollowTarget && textFollowOnUpdate) PlaceText();
    }

    public override void Reset()
    {
        base.Reset();
        ResetTarget();
    }

    public virtual void ResetTarget()
    {
        if (doNotResetHighlightedObjectOnComplete) return;
        if (_targetCloneGO is not null) SceneObjectUtils.Destroy(_targetCloneGO);
        if (_targetParentTF is not null && _lifted == targetTF && targetTF is not null && SceneObject.IsAlive(_targetParentTF))
        {
            _liftedPlacement?.Restore(targetTF, _targetParentTF, _targetSiblingIndex);
            if (targetTF.Get<UiGraphic>() is { } graphic) graphic.RaycastTarget = _cachedRaycastTarget;
        }
        _targetCloneGO = null;
        _lifted = null;
        foreach (var b in _disableButtons)
            if (b is not null) b.Interactable = true;
    }
}

/// <summary>A component of a copied element that fills itself from the original (slot widgets do).</summary>
public interface ICopyFrom
{
    void CopyFrom(SceneObject original);
}

/// <summary>An element's rectangle settings, kept while it is lifted to another parent and put back afterwards.</summary>
internal sealed class RectPlacement
{
    private Vector2 _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta;
    private Vector3 _localPosition, _localScale;
    private Quaternion _localRotation;

    /// <summary>Moves <paramref name="o"/> under <paramref name="parent"/> keeping where it is on screen.</summary>
    public static RectPlacement Lift(SceneObject o, SceneObject parent)
    {
        var keep = new RectPlacement { _localPosition = o.LocalPosition, _localScale = o.LocalScale, _localRotation = o.LocalRotation };
        var rect = o.Get<UiRect>();
        if (rect is not null)
        {
            keep._anchorMin = rect.AnchorMin;
            keep._anchorMax = rect.AnchorMax;
            keep._pivot = rect.Pivot;
            keep._anchoredPosition = rect.AnchoredPosition;
            keep._sizeDelta = rect.SizeDelta;
        }
        var size = rect is null ? Vector2.Zero : new Vector2(rect.Width, rect.Height);
        if (rect is not null && LiftOntoScreen(o, rect, size, parent)) return keep;
        o.SetParent(parent, keepWorldPose: true);
        if (rect is not null && parent.Get<UiRect>() is { } pr)
        {
            // Anchor at the new parent's pivot, so the anchored position is the place the pose keeps.
            var local = o.LocalPosition;
            rect.AnchorMin = rect.AnchorMax = pr.Pivot;
            rect.SizeDelta = size;
            rect.AnchoredPosition = new Vector2(local.X, local.Y);
        }
        return keep;
    }

    /// <summary>
    /// An element of a canvas in the world, lifted onto a screen overlay, keeps the place and size it has on the
    /// screen: a world pose means nothing to a screen canvas.
    /// </summary>
    private static bool LiftOntoScreen(SceneObject o, UiRect rect, Vector2 size, SceneObject parent)
    {
        if (Canvas.Of(o) is not { Space: CanvasSpace.World } from || Canvas.Of(parent) is not { Space: CanvasSpace.Screen } to
            || parent.Get<UiRect>() is not { } pr || size.X <= 0 || (from.Camera ?? Camera.Main(from.World)) is not { } camera)
        {
            return false;
        }
        var corners = rect.WorldCorners();
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreen(corner);
            low = Vector2.Min(low, new Vector2(p.X, p.Y));
            high = Vector2.Max(high, new Vector2(p.X, p.Y));
        }
        o.SetParent(parent);
        o.LocalRotation = Quaternion.Identity;
        var scale = (high.X - low.X) / to.ScaleFactor / size.X;
        o.LocalScale = new Vector3(scale, scale, 1);
        rect.AnchorMin = rect.AnchorMax = pr.Pivot;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = to.ScreenToCanvas((low + high) / 2) - ((pr.Pivot - new Vector2(0.5f, 0.5f)) * new Vector2(pr.Width, pr.Height));
        return true;
    }

    public void Restore(SceneObject o, SceneObject parent, int siblingIndex)
    {
        o.SetParent(parent);
        o.SiblingIndex = siblingIndex;
        o.LocalScale = _localScale;
        o.LocalRotation = _localRotation;
        if (o.Get<UiRect>() is { } rect)
        {
            rect.AnchorMin = _anchorMin;
            rect.AnchorMax = _anchorMax;
            rect.Pivot = _pivot;
            rect.SizeDelta = _sizeDelta;
            rect.AnchoredPosition = _anchoredPosition;
        }
        else o.LocalPosition = _localPosition;
    }
}

/// <summary>Highlights a button and completes when it is clicked (or the mask is, or a trigger fires).</summary>
public class TutorialClickButtonTask : TutorialHighlightTask
{
    protected IButton? _targetButton;
    private IButton? _listening;

    public override bool Init()
    {
        if (!base.Init()) return false;
        _targetButton = FindButton();
        if (_targetButton is null)
        {
            Log.Error($"{Where}:Init - Target Button not found, targetPath={targetPath}");
            return false;
        }
        return true;
    }

    protected virtual IButton? FindButton() => Buttons.Find(targetTF);

    public override void SetupTutorialPanel()
    {
        base.SetupTutorialPanel();
        var button = highlightedObject is { } lifted && lifted != targetTF ? Buttons.Find(lifted) ?? _targetButton : _targetButton;
        if (button is { Interactable: true })
        {
            _listening = button;
            button.AddListener(DoComplete);
        }
        tutorialPanel!.SetHandAnimation("HandClick");
    }

    public override void Reset()
    {
        base.Reset();
        _listening?.RemoveListener(DoComplete);
        _listening = null;
    }
}

/// <summary>Like the click-button task, but a click runs <see cref="onButtonClickOverride"/> instead of the button's own actions.</summary>
public sealed class TutorialOverrideClickButtonTask : TutorialClickButtonTask
{
    public List<Action> onButtonClickOverride = [];
    private Action[] _backupButtonClickEvent = [];
    private bool _overridden;

    public override void SetupTutorialPanel()
    {
        if (_targetButton is not null)
        {
            _backupButtonClickEvent = _targetButton.TakeListeners();
            foreach (var a in onButtonClickOverride) _targetButton.AddListener(a);
            _overridden = true;
        }
        base.SetupTutorialPanel();
    }

    public override void Reset()
    {
        if (_overridden && _targetButton is not null)
        {
            _targetButton.TakeListeners();
            foreach (var a in _backupButtonClickEvent) _targetButton.AddListener(a);
            _backupButtonClickEvent = [];
            _overridden = false;
        }
        base.Reset();
    }
}

/// <summary>One footer button of the game's menu, as the menu-button task sees it.</summary>
public interface IMenuButtonView
{
    IButton? button { get; }
}

/// <summary>Highlights a footer menu button of the game and completes when it is clicked.</summary>
public sealed class TutorialClickMenuButtonTask : TutorialClickButtonTask
{
    protected override IButton? FindButton() => targetTF?.Get<IMenuButtonView>()?.button;
}
