using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Keeps the units' health bars apart on the screen: where units crowd a lane, a bar that would lie over another
/// rises above it, and settles back once there is room, so every bar of a fight can be read.
/// </summary>
public sealed class BarSpacing : Component
{
    // Screen pixels kept free between two bars.
    private const float Gap = 3;

    // How fast a bar moves to its new height: most of the way in a tenth of a second.
    private const float Settle = 14;

    private readonly List<Placed> _bars = [];
    private readonly List<SKRectF> _taken = [];

    public Func<IEnumerable<KorvexUnitView>>? Views { get; set; }

    public Camera? Camera { get; set; }

    private readonly record struct Placed(UnitBars Bar, Vector2 Base, float PixelsPerUnit);

    private readonly record struct SKRectF(float Left, float Bottom, float Right, float Top)
    {
        public bool Overlaps(SKRectF o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    }

    protected override void OnLateUpdate()
    {
        if (Views is null || Camera is null) return;
        _bars.Clear();
        foreach (var view in Views())
        {
            if (!SceneObject.IsAlive(view.Owner) || view.HealthBar is not { } bar || !bar.Owner.ActiveInHierarchy || bar.Owner.Parent is not { } body) continue;
            var foot = body.TransformPoint(new Vector3(0, bar.BaseHeight, 0));
            var up = body.TransformPoint(new Vector3(0, bar.BaseHeight + 1, 0));
            var a = Camera.WorldToScreen(foot);
            var b = Camera.WorldToScreen(up);
            var perUnit = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (perUnit <= 0) continue;
            _bars.Add(new Placed(bar, new Vector2(a.X, a.Y), perUnit));
        }
        // The bar lowest on the screen keeps its place; those above make way upwards.
        _bars.Sort(static (p, q) => p.Base.Y.CompareTo(q.Base.Y));
        _taken.Clear();
        var k = 1 - MathF.Exp(-Settle * (float)World.Time.UnscaledDeltaTime);
        foreach (var (bar, at, perUnit) in _bars)
        {
            var half = ((bar.Width / 2) + 0.25f) * perUnit;
            var height = ((bar.Height * 2) + 0.1f) * perUnit;
            var rect = new SKRectF(at.X - half, at.Y, at.X + half, at.Y + height);
            for (var moved = true; moved;)
            {
                moved = false;
                foreach (var other in _taken)
                {
                    if (!rect.Overlaps(other)) continue;
                    rect = rect with { Bottom = other.Top + Gap, Top = other.Top + Gap + height };
                    moved = true;
                }
            }
            _taken.Add(rect);
            var lift = (rect.Bottom - at.Y) / perUnit;
            bar.Lift += (lift - bar.Lift) * k;
            bar.Owner.LocalPosition = new Vector3(0, bar.BaseHeight + bar.Lift, bar.Owner.LocalPosition.Z);
        }
    }
}
