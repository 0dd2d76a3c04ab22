using System.Numerics;

namespace Korvex.Engine.Tests;

public sealed class SortingGroupTests : IDisposable
{
    private readonly TestWorld _t = new(400, 800);
    private readonly List<string> _drawn = [];

    public void Dispose() => _t.Dispose();

    private sealed class Probe(List<string> drawn) : Renderer
    {
        public override void Draw(DrawContext context) => drawn.Add(Owner.Name);
    }

    private SceneObject Part(string name, int order, float z, SceneObject? parent = null)
    {
        var o = new SceneObject(name) { new Probe(_drawn) { SortingOrder = order } };
        o.LocalPosition = new Vector3(0, 0, z);
        if (parent is null) _t.Add(o);
        else o.SetParent(parent);
        return o;
    }

    private List<string> Frame()
    {
        _t.Host.Step();
        _drawn.Clear();
        _t.Host.Draw();
        return [.. _drawn];
    }

    [Fact]
    public void A_group_draws_its_parts_together_at_its_own_place_and_order()
    {
        _t.Add(new SceneObject("Camera") { new Camera { OrthographicSize = 4 } }).LocalPosition = new Vector3(0, 0, -10);
        // Two figures, each a body (order 0) and a sword (order 5); the far one should not draw its sword over the near one's body.
        var far = _t.Add(new SceneObject("Far"));
        far.LocalPosition = new Vector3(0, 0, 3);
        var near = _t.Add(new SceneObject("Near"));
        near.LocalPosition = new Vector3(0, 0, 1);
        Part("FarBody", 0, 0, far);
        Part("FarSword", 5, 0, far);
        Part("NearBody", 0, 0, near);
        Part("NearSword", 5, 0, near);

        Assert.Equal(["FarBody", "NearBody", "FarSword", "NearSword"], Frame());

        far.Add(new SortingGroup());
        near.Add(new SortingGroup());
        Assert.Equal(["FarBody", "FarSword", "NearBody", "NearSword"], Frame());

        // A higher group order puts the whole far figure in front.
        far.Get<SortingGroup>()!.SortingOrder = 1;
        Assert.Equal(["NearBody", "NearSword", "FarBody", "FarSword"], Frame());

        // Disabled, the group lets its parts sort alone again.
        far.Get<SortingGroup>()!.Enabled = false;
        near.Get<SortingGroup>()!.Enabled = false;
        Assert.Equal(["FarBody", "NearBody", "FarSword", "NearSword"], Frame());
    }

    [Fact]
    public void Renderers_that_sort_alike_draw_in_the_order_they_were_added()
    {
        _t.Add(new SceneObject("Camera") { new Camera { OrthographicSize = 4 } }).LocalPosition = new Vector3(0, 0, -10);
        // Enough of them that a sort which does not keep ties in order would mix them; two orders, interleaved.
        var added = Enumerable.Range(0, 60).Select(i => Part($"p{i}", i % 3 == 0 ? 5 : 0, i % 2 == 0 ? 1 : 0)).ToList();

        var expected = added.Where(o => o.Get<Probe>()!.SortingOrder == 0).OrderByDescending(o => o.LocalPosition.Z)
            .Concat(added.Where(o => o.Get<Probe>()!.SortingOrder == 5).OrderByDescending(o => o.LocalPosition.Z))
            .Select(o => o.Name).ToList();
        Assert.Equal(expected, Frame());
        Assert.Equal(expected, Frame());
    }
}
