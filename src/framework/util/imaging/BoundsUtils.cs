using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Combined world boxes of renderers and colliders.</summary>
public static class BoundsUtils
{
    /// <summary>The box round the renderers of the object and its descendants (inactive ones only when asked); zero for none.</summary>
    public static Bounds GetBounds(SceneObject? o, bool includeInactive = false) =>
        o is null ? default : GetBounds([.. o.FindAllInChildren<Renderer>(includeInactive)], includeInactive);

    /// <summary>
    /// The box round the renderers (only enabled ones unless <paramref name="includeInactive"/>): the first one's,
    /// grown to take in each further one whose box is not the zero box.
    /// </summary>
    public static Bounds GetBounds(Renderer[]? renderers, bool includeInactive)
    {
        var counted = (renderers ?? []).Where(r => r is not null && (includeInactive || r.Enabled)).ToList();
        if (counted.Count == 0) return default;
        var bounds = counted[0].Bounds;
        for (var i = 1; i < counted.Count; i++)
        {
            var b = counted[i].Bounds;
            if (b.Center.LengthSquared() < 1e-10f && b.Extents.LengthSquared() < 1e-10f) continue;
            bounds.Encapsulate(b);
        }
        return bounds;
    }

    /// <summary>The box round the 3D and 2D colliders of the object and its active descendants; zero for none.</summary>
    public static Bounds GetColliderBounds(SceneObject? o)
    {
        if (o is null) return default;
        var all = o.FindAllInChildren<Collider>();
        return GetColliderBounds([.. all.Where(c => !c.Is2D)], [.. all.OfType<Collider2D>()]);
    }

    public static Bounds GetColliderBounds(Collider[]? collider3Ds, Collider2D[]? collider2Ds)
    {
        collider3Ds ??= [];
        collider2Ds ??= [];
        if (collider3Ds.Length == 0 && collider2Ds.Length == 0) return default;
        var bounds = BoundsOf(collider3Ds.Length > 0 ? collider3Ds[0] : collider2Ds[0]);
        foreach (var c in collider3Ds) bounds.Encapsulate(BoundsOf(c));
        foreach (var c in collider2Ds) bounds.Encapsulate(BoundsOf(c));
        return bounds;
    }

    private static Bounds BoundsOf(Collider c)
    {
        var shape = c.WorldShape();
        // Flat shapes leave their depth open; their box lies in their own plane.
        var min = shape.Min;
        var max = shape.Max;
        if (!float.IsFinite(min.Z) || !float.IsFinite(max.Z)) min.Z = max.Z = c.Owner.Position.Z;
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Whether <paramref name="containing"/> holds both corners of <paramref name="bounds"/>.</summary>
    public static bool BoundsIsEncapsulated(Bounds containing, Bounds bounds) => containing.Contains(bounds.Min) && containing.Contains(bounds.Max);

    /// <summary>The axis-aligned box that encloses the eight corners of <paramref name="bounds"/> under <paramref name="matrix"/>.</summary>
    public static Bounds TransformBounds(Bounds bounds, Matrix4x4 matrix) => bounds.Transformed(matrix);
}
