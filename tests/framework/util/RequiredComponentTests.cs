/*
 * Checks how RequireComponent declarations are read and how they keep a component from being
 * removed while another on the same object needs it.
 */
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class RequiredComponentTests
{
    private class Shape : Component;

    private sealed class Box : Shape;

    private sealed class Unrelated : Component;

    [RequireComponent(typeof(Shape), typeof(Unrelated))]
    private class NeedsShape : Component;

    private sealed class InheritsNeed : NeedsShape;

    [RequireComponent(typeof(Unrelated), typeof(Shape))]
    private sealed class NeedsShapeSecond : Component;

    /// <summary>
    /// A subclass such as Box meets a need for Shape, but the base Component does not. The
    /// declaration is inherited, and a type listed second is ignored.
    /// </summary>
    [Theory]
    [InlineData(typeof(NeedsShape), typeof(Shape), true)]
    [InlineData(typeof(NeedsShape), typeof(Box), true)]
    [InlineData(typeof(InheritsNeed), typeof(Box), true)]
    [InlineData(typeof(NeedsShape), typeof(Component), false)]
    [InlineData(typeof(NeedsShape), typeof(Unrelated), false)]
    [InlineData(typeof(NeedsShapeSecond), typeof(Shape), false)]
    [InlineData(typeof(Box), typeof(Shape), false)]
    public void Only_the_first_required_type_of_a_declaration_counts(Type obj, Type requirement, bool requires) =>
        Assert.Equal(requires, SceneObjectUtils.Requires(obj, requirement));

    [Fact]
    public void A_component_that_another_needs_cannot_be_destroyed()
    {
        var o = new SceneObject("O") { new Box(), new NeedsShape() };
        // Box is the Shape that NeedsShape relies on, so it must stay. Without NeedsShape on the
        // object, as in the last case, it may go.
        Assert.False(SceneObjectUtils.CanDestroy(o, typeof(Box)));
        Assert.True(SceneObjectUtils.CanDestroy(o, typeof(Unrelated)));
        Assert.True(SceneObjectUtils.CanDestroy(new SceneObject("P") { new Box() }, typeof(Box)));
    }
}
