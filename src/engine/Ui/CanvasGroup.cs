namespace Korvex.Engine;

/// <summary>
/// Fades, disables and lets pointers through a whole subtree at once. Groups nest: alpha multiplies and the
/// flags combine, up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component, IUiDrawScope
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether widgets inside respond to input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics inside take pointer hits; false lets pointers fall through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh here instead of combining with enclosing groups.</summary>
    public bool IgnoreParentGroups { get; set; }

    public bool BeginDraw(DrawContext context)
    {
        var a = MathUtil.Clamp01(Alpha);
        context.Alpha = IgnoreParentGroups ? a : context.Alpha * a;
        return context.Alpha > 0.001f;
    }

    public void EndDraw(DrawContext context) { }

    /// <summary>Whether every group enclosing <paramref name="o"/> lets its widgets respond.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
