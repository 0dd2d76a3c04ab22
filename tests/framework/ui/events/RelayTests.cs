/*
 * Checks that relay components pass engine callbacks on to assignable delegates, and that the
 * column attributes carry the expected values. The two relay tests put their objects into a
 * FrameworkWorld, step it so the engine raises its callbacks, and let each delegate append a word
 * to a list whose distinct words are compared in order. The attribute test needs no frames and
 * works on constructors and reflection. xUnit builds a new instance for each case, so worlds are
 * not shared between cases.
 */
using System.Numerics;
using System.Reflection;
using Korvex.Engine;
using Quillmere.AssetCSV;
using Quillmere.Events;

namespace Quillmere.Tests;

/// <summary>The physics and life-cycle relays, and the editor attributes' defaults.</summary>
public sealed class RelayTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The other object sits on layer 8, which is bit 1 &lt;&lt; 8 = 256 of the mask. The first row
    /// holds just that bit; the second holds all the others, so the same contact must stay silent.
    /// </summary>
    [Theory]
    [InlineData(1u << 8, true)]
    [InlineData(~(1u << 8), false)]
    public void A_contact_raises_its_event_only_when_the_others_layer_is_in_the_mask(uint mask, bool raised)
    {
        var seen = new List<string>();
        var relay = new ComponentCollisionHandler
        {
            collisionMask = mask,
            onContactEnter = () => seen.Add("enter"),
            onContactStay = () => seen.Add("stay"),
            onContactExit = () => seen.Add("exit"),
            onOverlapEnter = () => seen.Add("overlap"),
        };
        // The 2D relay shares the object with a 3D collider. If it or the overlap delegate fired,
        // its word would break the exact comparison at the end.
        var flat = new ComponentCollision2DHandler { onContactEnter2D = () => seen.Add("flat") };
        SceneObject other = null!;
        _w.InFrame(() =>
        {
            _w.Scene.AddRoot(new SceneObject("Self") { new SphereCollider(), relay, flat });
            other = _w.Scene.AddRoot(new SceneObject("Other") { new SphereCollider() });
            other.Layer = 8;
            other.LocalPosition = new Vector3(5, 0, 0);
        });
        // Five units apart the spheres do not touch; half a unit apart they do. Several steps are
        // run so that the contact can both begin and persist.
        other.LocalPosition = new Vector3(0.5f, 0, 0);
        _w.Host.Step(3);
        other.LocalPosition = new Vector3(5, 0, 0);
        _w.Host.Step(3);
        // Stay may be raised on several steps, so Distinct folds the repeats while keeping the
        // order of first appearance.
        Assert.Equal(raised ? ["enter", "stay", "exit"] : [], seen.Distinct());
    }

    [Fact]
    public void The_life_cycle_relay_raises_each_moment_it_has_an_event_for_whatever_is_selected()
    {
        var seen = new List<string>();
        // The selection is zero, yet all seven words are expected, so an assigned delegate alone
        // decides what is raised.
        var relay = new ComponentEventHandler
        {
            selectedComponentEvents = 0,
            onCreated = () => seen.Add("created"),
            onEnabled = () => seen.Add("enabled"),
            onStarted = () => seen.Add("started"),
            onFrame = () => seen.Add("frame"),
            onLateFrame = () => seen.Add("late"),
            onDisabled = () => seen.Add("disabled"),
            onDestroyed = () => seen.Add("destroyed"),
        };
        SceneObject o = null!;
        _w.InFrame(() => o = _w.Scene.AddRoot(new SceneObject("Life") { relay }));
        _w.Host.Step();
        _w.InFrame(() => o.Destroy());
        Assert.Equal(["created", "enabled", "started", "frame", "late", "disabled", "destroyed"], seen.Distinct());

        relay.RemoveAllListeners();
        Assert.Null(relay.onFrame);
    }

    [Fact]
    public void The_column_attribute_keeps_its_widths_when_made_with_flags_and_the_record_base_marks_its_columns()
    {
        var flags = new AssetCSVColumnAttribute(false, true);
        Assert.Equal((false, true, 20f, 1000000f), (flags.allowToggleVisibility, flags.allowSorting, flags.minWidth, flags.maxWidth));
        var all = new AssetCSVColumnAttribute(true, false, 5, 6);
        Assert.Equal((true, false, 5f, 6f), (all.allowToggleVisibility, all.allowSorting, all.minWidth, all.maxWidth));

        // The null-forgiving operators make a renamed field or a missing attribute end in an
        // exception rather than a failed comparison.
        AssetCSVColumnAttribute Column(string field) => typeof(SOData).GetField(field)!.GetCustomAttribute<AssetCSVColumnAttribute>()!;
        Assert.Equal((30f, 30f), (Column("id").minWidth, Column("id").maxWidth));
        Assert.Equal((40f, 40f), (Column("load").minWidth, Column("load").maxWidth));
        Assert.True(new AssetCSVAttribute("Units", true) is { displayName: "Units", showAddRemove: true });
    }
}
