using System.Globalization;
using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Scrolling scroll views to their children, interface boxes across spaces, and UI input tests.</summary>
public static class UIUtils
{
    private static UiRect ViewportOf(ScrollView scrollRect) => scrollRect.Viewport ?? scrollRect.Owner.GetOrAdd<UiRect>();

    /// <summary>The box, in the target's local space, around the source rectangle's four corners; zero for no source.</summary>
    public static Bounds TransformBoundsTo(UiRect? source, SceneObject target)
    {
        if (source is null) return default;
        var toLocal = target.WorldToLocal;
        var corners = source.WorldCorners().Select(c => Vector3.Transform(c, toLocal)).ToArray();
        var min = corners.Aggregate(Vector3.Min);
        var max = corners.Aggregate(Vector3.Max);
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// The change of normalised position that moves the content by <paramref name="distance"/> on the axis (0 across,
    /// 1 up, 2 depth). Content no larger than the view cannot scroll, so it gives 0, where it once divided by zero.
    /// </summary>
    public static float NormalizeScrollDistance(ScrollView scrollRect, int axis, float distance)
    {
        var viewport = ViewportOf(scrollRect);
        var content = scrollRect.Content is { } c ? TransformBoundsTo(c, viewport.Owner) : default;
        var view = viewport.LocalRect;
        var range = axis switch
        {
            0 => content.Size.X - view.Width,
            1 => content.Size.Y - view.Height,
            2 => content.Size.Z,
            _ => throw new IndexOutOfRangeException($"Invalid axis {axis}"),
        };
        return range == 0 ? 0 : distance / range;
    }

    public static void ScrollToTop(ScrollView scrollRect, int axis)
    {
        var p = scrollRect.NormalizedPosition;
        scrollRect.NormalizedPosition = axis == 1 ? p with { Y = 1 } : p with { X = 1 };
    }

    /// <summary>Moves the vertical (axis 1) or horizontal position so that the target's centre comes to the viewport's; kept in 0..1.</summary>
    public static void ScrollToCenter(ScrollView scrollRect, UiRect target, int axis)
    {
        var viewport = ViewportOf(scrollRect);
        var b = TransformBoundsTo(target, viewport.Owner);
        var view = viewport.LocalRect;
        var p = scrollRect.NormalizedPosition;
        if (axis == 1)
        {
            var d = NormalizeScrollDistance(scrollRect, 1, view.Top + view.Height * 0.5f - b.Center.Y);
            scrollRect.NormalizedPosition = p with { Y = Math.Clamp(p.Y - d, 0, 1) };
        }
        else
        {
            var d = NormalizeScrollDistance(scrollRect, 0, view.Left + view.Width * 0.5f - b.Center.X);
            scrollRect.NormalizedPosition = p with { X = Math.Clamp(p.X - d, 0, 1) };
        }
    }

    /// <summary>The position that brings the target's point at the content offset to the viewport's point at the view offset; nothing moves.</summary>
    public static Vector2 GetScrollAmountWithOffset(ScrollView scrollRect, UiRect target, Vector2 normalizedViewOffset, Vector2 normalizedContentOffset)
    {
        var viewport = ViewportOf(scrollRect);
        var view = viewport.LocalRect;
        var b = TransformBoundsTo(target, viewport.Owner);
        var vo = Vector2.Clamp(normalizedViewOffset, Vector2.Zero, Vector2.One);
        var co = Vector2.Clamp(normalizedContentOffset, Vector2.Zero, Vector2.One);
        var dx = NormalizeScrollDistance(scrollRect, 0, view.Left + view.Width * vo.X - (b.Min.X + b.Size.X * co.X));
        var dy = NormalizeScrollDistance(scrollRect, 1, view.Top + view.Height * vo.Y - (b.Min.Y + b.Size.Y * co.Y));
        var p = scrollRect.NormalizedPosition;
        return new Vector2(Math.Clamp(p.X - dx, 0, 1), Math.Clamp(p.Y - dy, 0, 1));
    }

    public static float GetScrollAmountWithOffset(ScrollView scrollRect, UiRect target, int axis, float normalizedViewOffset, float normalizedContentOffset)
    {
        var amount = GetScrollAmountWithOffset(scrollRect, target, new Vector2(normalizedViewOffset), new Vector2(normalizedContentOffset));
        return axis == 0 ? amount.X : amount.Y;
    }

    public static void ScrollToContent(ScrollView scrollRect, UiRect target, int axis, float normalizedViewOffset, float normalizedContentOffset)
    {
        var amount = GetScrollAmountWithOffset(scrollRect, target, new Vector2(normalizedViewOffset), new Vector2(normalizedContentOffset));
        var p = scrollRect.NormalizedPosition;
        scrollRect.NormalizedPosition = axis == 0 ? p with { X = amount.X } : p with { Y = amount.Y };
    }

    /// <summary>
    /// Whether the canvas groups from the object up allow interaction: false at the first one that does not;
    /// the walk ends after a level whose group ignores its parents'.
    /// </summary>
    public static bool GetIsObjectInteractable(SceneObject? transform)
    {
        for (var o = transform; o is not null; o = o.Parent)
        {
            var stop = false;
            foreach (var group in o.GetAll<CanvasGroup>())
            {
                if (!group.Interactable) return false;
                stop |= group.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>Whether an interface element lies under the pointer.</summary>
    public static bool IsPointerOverUIObject()
    {
        var router = EventRouter.Of(World.Current);
        return router.HitTest(router.Pointer(0).Position).Graphic is not null;
    }

    /// <summary>
    /// The countdown text to a UTC time: days, hours, minutes (hidden while days show) and seconds (hidden while
    /// days or hours show), each with its Persian unit, between fixed separators.
    /// </summary>
    public static string GetTimerText(DateTime endTime)
    {
        var span = endTime - World.Current.Time.UtcNow;
        int days = span.Days, hours = span.Hours, minutes = span.Minutes, seconds = span.Seconds;
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        return " "
            + (days != 0 ? N(days) + " روز" : "")
            + "  "
            + (hours != 0 ? N(hours) + " ساعت" : "")
            + "  "
            + (minutes != 0 && days == 0 ? N(minutes) + " دقیقه" : "")
            + "  "
            + (seconds != 0 && days == 0 && hours == 0 ? N(seconds) + " ثانیه" : "");
    }
}
