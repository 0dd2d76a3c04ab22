using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>
/// Brings a point or an item of a scroll view's content to the middle of its visible area, at once or with a
/// quadratic ease-out on real time. A new animated focus ends the one running at that one's next step.
/// </summary>
public static class ScrollRectUtil
{
    // A World's animated focuses: how many run, and whether the newest asked the older one to end.
    private sealed class Focuses
    {
        public int _runningLerpRoutine;
        public bool _cancelOutPreviousRoutine;
    }

    /// <summary>The current World's animated focuses that have started and not yet ended, however they ended.</summary>
    public static int RunningFocusCount => World.CurrentOrNull?.LocalOrNull<Focuses>()?._runningLerpRoutine ?? 0;

    /// <summary>The normalised position that centres <paramref name="point"/> (content units from its lower-left corner).</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView view, Vector2 point)
    {
        var content = view.Content!;
        var visible = ViewportOf(view);
        var scale = content.Owner.LocalScale;
        var contentSize = new Vector2(content.Width * scale.X, content.Height * scale.Y);
        var position = view.NormalizedPosition;
        if (view.Horizontal && contentSize.X > visible.X)
            position.X = Math.Clamp((point.X * scale.X - visible.X * 0.5f) / (contentSize.X - visible.X), 0, 1);
        if (view.Vertical && contentSize.Y > visible.Y)
            position.Y = Math.Clamp((point.Y * scale.Y - visible.Y * 0.5f) / (contentSize.Y - visible.Y), 0, 1);
        return position;
    }

    /// <summary>The normalised position that centres the item's centre.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView view, UiRect item)
    {
        var content = view.Content!;
        var local = content.Owner.InverseTransformPoint(item.WorldCenter);
        var point = new Vector2(local.X + content.Width * content.Pivot.X, local.Y + content.Height * content.Pivot.Y);
        return CalculateFocusedScrollPosition(view, point);
    }

    public static void FocusAtPoint(ScrollView view, Vector2 point) => view.NormalizedPosition = CalculateFocusedScrollPosition(view, point);

    public static void FocusOnItem(ScrollView view, UiRect item) => view.NormalizedPosition = CalculateFocusedScrollPosition(view, item);

    /// <summary>A routine for <c>host.Run(...)</c>, or to await, that animates to the centred position in about 1/speed seconds.</summary>
    public static Task FocusAtPointRoutine(ScrollView view, Vector2 point, float speed, CancellationToken cancel = default) =>
        StartFocus(view, () => CalculateFocusedScrollPosition(view, point), speed, cancel);

    public static Task FocusOnItemRoutine(ScrollView view, UiRect item, float speed, CancellationToken cancel = default) =>
        StartFocus(view, () => CalculateFocusedScrollPosition(view, item), speed, cancel);

    private static Task StartFocus(ScrollView view, Func<Vector2> target, float speed, CancellationToken cancel)
    {
        var focuses = view.World.Local<Focuses>();
        if (focuses._runningLerpRoutine > 0)
            focuses._cancelOutPreviousRoutine = true;
        focuses._runningLerpRoutine++;
        return LerpToScrollPositionRoutine(focuses, view, target(), speed, cancel);
    }

    /// <summary>
    /// The animation. The count of running focuses drops however it ends: finished, replaced by a newer focus,
    /// or stopped from outside with its host, so that a stopped focus never cuts short every later one.
    /// </summary>
    private static async Task LerpToScrollPositionRoutine(Focuses focuses, ScrollView view, Vector2 target, float speed, CancellationToken cancel)
    {
        try
        {
            var scheduler = view.World.Scheduler;
            var time = view.World.Time;
            var start = view.NormalizedPosition;
            var t = 0f;
            view.NormalizedPosition = Eased(start, target, t);
            await scheduler.NextFrame(cancel);
            while (true)
            {
                t += speed * time.UnscaledDeltaTime;
                if (focuses._cancelOutPreviousRoutine)
                {
                    focuses._cancelOutPreviousRoutine = false;
                    return;
                }
                if (t >= 1)
                    return;
                view.NormalizedPosition = Eased(start, target, t);
                await scheduler.NextFrame(cancel);
            }
        }
        finally
        {
            focuses._runningLerpRoutine = Math.Max(0, focuses._runningLerpRoutine - 1);
        }
    }

    private static Vector2 Eased(Vector2 start, Vector2 target, float t) => start + (target - start) * (1 - (1 - t) * (1 - t));

    private static Vector2 ViewportOf(ScrollView view)
    {
        var rect = view.Viewport ?? view.Content!.Owner.Parent?.Get<UiRect>() ?? view.Get<UiRect>()!;
        return new Vector2(rect.Width, rect.Height);
    }
}

/// <summary>
/// The base of the row records of recycled lists: a row's object parked when the list stops showing it, and
/// destroyed 30 seconds of game time later unless the list takes it back first.
/// </summary>
public class ScrollRectPoolItemData
{
    public const double ParkSeconds = 30;
    private CancellationTokenSource? _cancellationTokenSource;

    public SceneObject? PooledObject { get; private set; }

    public void SetPooledObject(SceneObject row, SceneObject poolParent)
    {
        CancelPending();
        var source = _cancellationTokenSource = new CancellationTokenSource();
        PooledObject = row;
        row.SetParent(poolParent);
        row.SetActive(false);
        DestroyLater(row, poolParent.Scene!.World, source.Token).Forget("ScrollRectPoolItemData");
    }

    public SceneObject? GetPooledObject()
    {
        CancelPending();
        return PooledObject;
    }

    private void CancelPending()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
    }

    private async Task DestroyLater(SceneObject row, World world, CancellationToken cancel)
    {
        try
        {
            await world.Scheduler.Delay(ParkSeconds, TimeKind.Scaled, cancel);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (PooledObject == row)
            PooledObject = null;
        row.Destroy();
    }
}

public static class PoolExtension
{
    /// <summary>
    /// Shows the models through a pool of views that only grows: views past the models are hidden, the others
    /// reused (filled by <paramref name="OnAdd"/> before they are shown), and new ones built from the template.
    /// </summary>
    public static void ShowPolled<TModel, TView>(this IReadOnlyList<TModel> currentList, List<TView> pooledList, SceneObject template, SceneObject parent, Action<int, TView>? OnAdd)
        where TView : Component
    {
        var pooled = pooledList.Count;
        for (var i = currentList.Count; i < pooled; i++)
            pooledList[i].Owner.SetActive(false);
        for (var i = 0; i < currentList.Count; i++)
        {
            if (i < pooled)
            {
                var view = pooledList[i];
                OnAdd?.Invoke(i, view);
                view.Owner.SetParent(parent);
                view.Owner.SetActive(true);
            }
            else
            {
                var copy = template.Clone(parent);
                copy.SetActive(true);
                var view = copy.Get<TView>() ?? throw new InvalidOperationException($"PoolExtension.ShowPolled - the template has no {typeof(TView).Name}");
                OnAdd?.Invoke(i, view);
                pooledList.Add(view);
            }
        }
    }
}
