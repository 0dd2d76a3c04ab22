using System.Numerics;
using Korvex.Engine;
using Quillmere;

namespace Korvex.Client.Menu;

/// <summary>
/// Slides one orthographic camera past pages that stand side by side in the world. A horizontal drag pulls the
/// camera along; the release settles it on the nearest page, or on the neighbour after a quick flick; other
/// screens send it to a page by name. Pages lie one view width apart in list order.
/// </summary>
public abstract class CameraScrollHandler<T> : Component where T : class, IScrollablePage
{
    // Neighbours overlap a hair while dragging so no seam shows, and keep a gap when parked.
    private const float DragSpacing = 0.999f;
    private const float ParkedSpacing = 1.01f;
    private const float MoveSeconds = 0.3f;

    private ValueTween<Vector3>? _move;
    private Vector2 _pressPosition;
    private double _beginDraggedTime;
    private bool _dragRefused;

    /// <summary>The camera that looks at one page at a time.</summary>
    public Camera? Cam { get; set; }

    /// <summary>The pages in slider order, left to right.</summary>
    public List<T> Pages { get; } = [];

    public T? FirstChild { get; protected set; }
    public T? LastChild { get; protected set; }

    /// <summary>The page the camera rests on.</summary>
    public T? CurrentTab { get; protected set; }

    /// <summary>How far a drag moves the camera: at 3 the page follows the finger.</summary>
    public float SwipeMultiply { get; set; } = 3f;

    /// <summary>A release sooner than this after the press is a flick to the neighbour.</summary>
    public float DraggedTimeMaxMiliSecond { get; set; } = 300f;

    /// <summary>False while a page move plays.</summary>
    public bool IsCanDrag { get; set; } = true;

    /// <summary>True from a drag's start until the camera settles; taps on cards read it to ignore drags.</summary>
    public bool IsOnDrag { get; private set; }

    public SideScrolled SideScrolled { get; private set; }

    /// <summary>Whether a tutorial is playing; drags are refused while one is. Unset, the tutorial engine of this world is asked.</summary>
    public Func<bool>? TutorialRunning { get; set; }

    /// <summary>Whether the pages have been laid out once.</summary>
    public bool IsFixedPagePosition { get; private set; }

    /// <summary>A drag step, in screen widths.</summary>
    public event Action<float>? OnSwipe;

    /// <summary>A page was chosen by a release or a named move; the flag asks the footer to slide too (always false here).</summary>
    public event Action<T, bool>? OnEndSwipe;

    public event Action<T>? OnEndTabFixing;
    public event Action<T>? OnEndCameraMove;

    /// <summary>Half the width of the view, in world units.</summary>
    protected float Half
    {
        get
        {
            if (Cam is null) return 540f;
            var s = World.Host.ScreenSize;
            return Cam.OrthographicSize * s.Width / Math.Max(1, s.Height);
        }
    }

    private float ScreenWidth => Math.Max(1, World.Host.ScreenSize.Width);

    protected void RaiseEndSwipe(T page) => OnEndSwipe?.Invoke(page, false);

    /// <summary>A pointer went down; nothing happens until it drags.</summary>
    public virtual void OnPotentialDrag(Vector2 position) { }

    private bool LessonRunning()
    {
        if (TutorialRunning is { } running) return running();
        using (World.Enter()) return TutorialManager.isTutorialRunning;
    }

    public virtual void OnBeginDrag(Vector2 position)
    {
        // A drag refused at its start is refused whole, so its steps and release move nothing either.
        _dragRefused = !IsCanDrag || LessonRunning();
        if (_dragRefused) return;
        IsOnDrag = true;
        if (!IsFixedPagePosition)
        {
            FixTabPositions();
            IsFixedPagePosition = true;
        }
        _beginDraggedTime = World.Time.RealtimeSinceStartup;
        _pressPosition = position;
        if (CurrentTab is not null) EnableSidePanels(CurrentTab);
    }

    public virtual void OnDrag(Vector2 position)
    {
        if (_dragRefused || !IsCanDrag) return;
        var diff = position.X - _pressPosition.X;
        // A step that did not move says nothing of the direction; counted as rightwards it would turn a flick around.
        if (diff == 0) return;
        SideScrolled = diff >= 0 ? SideScrolled.Right : SideScrolled.Left;
        if (CurrentTab == FirstChild && SideScrolled == SideScrolled.Right) return;
        if (CurrentTab == LastChild && SideScrolled == SideScrolled.Left) return;
        var step = diff / ScreenWidth;
        OnSwipe?.Invoke(step);
        if (Cam is not null)
        {
            var p = Cam.Owner.LocalPosition;
            Cam.Owner.LocalPosition = new Vector3(p.X - step * SwipeMultiply / 3f * 2 * Half, p.Y, 0);
        }
        _pressPosition = position;
    }

    public virtual void OnEndDrag(Vector2 position)
    {
        if (_dragRefused)
        {
            _dragRefused = false;
            return;
        }
        if (!IsCanDrag) return;
        var (nearest, _) = FindNearestItemToCenter();
        if (nearest is null) return;
        var heldMs = (World.Time.RealtimeSinceStartup - _beginDraggedTime) * 1000;
        if (heldMs < DraggedTimeMaxMiliSecond && nearest == CurrentTab)
        {
            var (neighbour, _) = SideNearestThisItem(nearest, SideScrolled != SideScrolled.Right);
            if (neighbour is not null)
            {
                MoveTransformToCenter(neighbour);
                RaiseEndSwipe(neighbour);
                return;
            }
        }
        MoveTransformToCenter(nearest);
        RaiseEndSwipe(nearest);
        IsOnDrag = false;
    }

    /// <summary>The page whose x is nearest the camera's; the earlier one on a tie.</summary>
    public (T? Page, int Index) FindNearestItemToCenter()
    {
        if (Cam is null || Pages.Count == 0) return (null, -1);
        var x = Cam.Owner.LocalPosition.X;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < Pages.Count; i++)
        {
            var d = MathF.Abs(Pages[i].Root.LocalPosition.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return (Pages[best], best);
    }

    /// <summary>The page after <paramref name="page"/> when <paramref name="rightSide"/>, else the one before; none past the ends.</summary>
    public (T? Page, int Index) SideNearestThisItem(T page, bool rightSide)
    {
        var i = Pages.IndexOf(page) + (rightSide ? 1 : -1);
        return i < 0 || i >= Pages.Count || Pages.IndexOf(page) < 0 ? (null, -1) : (Pages[i], i);
    }

    /// <summary>Slides the camera to <paramref name="page"/> in 0.3 s; a later move replaces a running one.</summary>
    public void MoveTransformToCenter(T page)
    {
        _move?.Kill();
        _move = null;
        if (!IsFixedPagePosition)
        {
            FixTabPositions();
            IsFixedPagePosition = true;
        }
        IsCanDrag = false;
        page.RaisePageEnable();
        page.Canvas.Enabled = true;
        if (Cam is null) { Settle(page); return; }
        var target = new Vector3(page.Root.LocalPosition.X, 0, 0);
        _move = Cam.Owner.LocalMoveTo(target, MoveSeconds).Ease(Easing.QuadOut).Bind(this).OnDone(() => Settle(page));
    }

    private void Settle(T page)
    {
        _move = null;
        CurrentTab = page;
        page.RaiseOpen();
        OnEndTabFixing?.Invoke(page);
        IsCanDrag = true;
        IsOnDrag = false;
        OnEndCameraMove?.Invoke(page);
        DisableSidePanels(page);
    }

    /// <summary>Lays the pages out side by side, the current page (the main one, in the middle) where it stands.</summary>
    public void FixTabPositions()
    {
        if (CurrentTab is null) return;
        var origin = CurrentTab.Root.LocalPosition;
        var current = Pages.IndexOf(CurrentTab);
        for (var i = 0; i < Pages.Count; i++)
        {
            var p = Pages[i].Root;
            p.LocalPosition = new Vector3(origin.X + (i - current) * 2 * Half * ParkedSpacing, origin.Y, 100);
        }
    }

    /// <summary>Brings the neighbours of <paramref name="current"/> up against it, ready to be dragged into view.</summary>
    public void EnableSidePanels(T current)
    {
        var c = Pages.IndexOf(current);
        if (c < 0) return;
        var origin = current.Root.LocalPosition;
        for (var i = Math.Max(0, c - 1); i <= Math.Min(Pages.Count - 1, c + 1); i++)
        {
            Pages[i].Root.LocalPosition = new Vector3(origin.X + (i - c) * 2 * Half * DragSpacing, origin.Y, 100);
            Pages[i].Canvas.Enabled = true;
        }
    }

    /// <summary>Parks every page but <paramref name="current"/> out of view and stops drawing it.</summary>
    public void DisableSidePanels(T current)
    {
        var c = Pages.IndexOf(current);
        if (c < 0) return;
        var origin = current.Root.LocalPosition;
        for (var i = 0; i < Pages.Count; i++)
        {
            if (i == c) continue;
            Pages[i].RaisePageDisable();
            Pages[i].Root.LocalPosition = new Vector3(origin.X + (i - c) * 2 * Half * ParkedSpacing, origin.Y, 100);
            Pages[i].Canvas.Enabled = false;
        }
    }

    /// <summary>Lays the pages out again for a new view width, keeping the camera on the current page.</summary>
    public void Relayout()
    {
        if (CurrentTab is null || !IsCanDrag || IsOnDrag) return;
        var c = Pages.IndexOf(CurrentTab);
        for (var i = 0; i < Pages.Count; i++)
            Pages[i].Root.LocalPosition = new Vector3((i - c) * 2 * Half * ParkedSpacing + CurrentTab.Root.LocalPosition.X, 0, 100);
        if (Cam is not null) Cam.Owner.LocalPosition = new Vector3(CurrentTab.Root.LocalPosition.X, 0, 0);
    }
}

/// <summary>Takes drags on a page's ground and hands them to the slider.</summary>
public sealed class PageDragSurface : Component, IDragPending, IDragBegin, IDragMove, IDragEnd
{
    public MenuHorizentalSliderController? Slider { get; set; }

    public void OnDragPending(PointerData e) => Slider?.OnPotentialDrag(e.Position);
    public void OnDragBegin(PointerData e) => Slider?.OnBeginDrag(e.Position);
    public void OnDragMove(PointerData e) => Slider?.OnDrag(e.Position);
    public void OnDragEnd(PointerData e) => Slider?.OnEndDrag(e.Position);
}
