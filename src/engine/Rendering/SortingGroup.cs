namespace Korvex.Engine;

/// <summary>
/// Draws the renderers of its object and everything below it as one unit among the world's renderers: the
/// group takes its place by <see cref="SortingOrder"/> and its own object's depth, and inside it the renderers
/// keep their own order. A figure of many parts then never interleaves with the figure beside it.
/// </summary>
public sealed class SortingGroup : Component
{
    public int SortingOrder { get; set; }

    /// <summary>The nearest enabled group at or above <paramref name="o"/>, or null.</summary>
    public static SortingGroup? Of(SceneObject o)
    {
        for (SceneObject? x = o; x is not null; x = x.Parent)
            if (x.Get<SortingGroup>() is { IsActiveAndEnabled: true } g) return g;
        return null;
    }

    protected override void OnEnable() => World.SortingGroups++;
    protected override void OnDisable() => World.SortingGroups--;
}
