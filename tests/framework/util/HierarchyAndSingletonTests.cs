/*
 * These tests run the hierarchy helpers, singleton base classes and id-keyed data tables against a
 * FrameworkWorld. The test framework builds a new instance of the class for every test, so each
 * test starts with its own world and Dispose closes it again. Most tests build a small tree under
 * the world's scene, call the helper and, where work is deferred, call Host.Step to run a frame
 * before looking. Logged text is part of the expected behaviour: Lines and Errors collect it
 * through a whole test, so the order of calls matters. The small nested types give the generic
 * base classes something concrete to work on.
 */
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class HierarchyAndSingletonTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Paths_resolve_both_ways_and_find_objects_under_inactive_roots()
    {
        // Held in its own variable so that the lookup can be checked by reference, not merely by
        // name.
        var c = new SceneObject("C");
        var a = _w.Scene.AddRoot(new SceneObject("A") { new SceneObject("B") { c } });
        Assert.Equal("A/B/C", TransformUtils.ToPath(c));
        Assert.Equal("B/C", TransformUtils.ToPath(c, a));
        // Turned off before the lookup, so the path search has to reach objects whose root is
        // inactive.
        a.SetActive(false);
        Assert.Same(c, TransformUtils.GetTransformByPath("A/B/C"));
        Assert.Null(TransformUtils.GetTransformByPath(""));
        Assert.Null(TransformUtils.GetTransformByPath("Nowhere/B"));
    }

    [Fact]
    public void The_youngest_shared_parent_is_a_real_ancestor_even_among_twins()
    {
        var x1 = new SceneObject("X");
        var x2 = new SceneObject("X");
        var b = new SceneObject("B") { x1 };
        var a = _w.Scene.AddRoot(new SceneObject("A") { b, new SceneObject("C") { x2 } });
        // Both leaves are called X, under A/B and A/C, so the result must be the object A itself
        // and not something matched by name.
        Assert.Same(a, TransformUtils.GetYoungestSharedParent(x1, x2));
        // When one argument is the parent of the other, that parent is the answer, not its own
        // parent A.
        Assert.Same(b, TransformUtils.GetYoungestSharedParent(b, x1));
        // Two roots of one name are still different roots.
        var twin1 = _w.Scene.AddRoot(new SceneObject("Twin") { new SceneObject("Leaf") });
        var twin2 = _w.Scene.AddRoot(new SceneObject("Twin") { new SceneObject("Leaf") });
        // Both leaves have the path Twin/Leaf, yet they share no object, so comparing paths would
        // give a wrong answer where null is due.
        Assert.Null(TransformUtils.GetYoungestSharedParent(twin1.Child("Leaf"), twin2.Child("Leaf")));
        // x1 is a grandchild of a, so depth does not matter, while B and C are siblings and
        // neither lies under the other.
        Assert.True(TransformUtils.IsEitherChildOfTransform(x1, a));
        Assert.False(TransformUtils.IsEitherChildOfTransform(b, a.Child("C")));
    }

    [Fact]
    public void Copies_carry_the_template_name_and_a_bad_parent_path_falls_back_to_the_root()
    {
        var template = new SceneObject("Sparkle");
        Assert.Equal("Sparkle", SceneObjectUtils.AddChildToPath("", template)!.Name);
        // An empty path is a normal request for a root object, so up to here nothing may have been
        // logged as a warning.
        Assert.DoesNotContain(_w.Lines, l => l.Level == LogLevel.Warning);
        var copy = SceneObjectUtils.AddChildToPath("No/Such", template)!;
        Assert.Null(copy.Parent);
        Assert.Contains(_w.Lines, l => l.Message == "SceneObjectHelper:AddChildToPath - Invalid parent path=No/Such");
        Assert.Null(SceneObjectUtils.AddChild(null, "NoTemplate"));
        // The list is compared whole, so the bad parent path above must not have reached Errors;
        // only the missing template counts as one.
        Assert.Equal(["SceneObjectHelper:GetResourceTemplate - Invalid path=NoTemplate"], _w.Errors);

        // Layer numbers are bit positions from 0 to 31, so Set(32) must leave the 5 in place. The
        // mask of 32 expected below is 1 << 5, not the refused argument.
        var layer = new Layer();
        layer.Set(5);
        layer.Set(32);
        Assert.Equal(5, layer.layerIndex);
        Assert.Equal(32, layer.mask);
        // The second argument is a bit position: 0b1010 has bits 1 and 3 set, so 1 is contained
        // and 2 is not.
        Assert.True(LayerUtils.ContainsLayer(0b1010, 1));
        Assert.False(LayerUtils.ContainsLayer(0b1010, 2));
    }

    [Fact]
    public void Descendants_turn_to_face_their_parents_and_their_children_stay_put()
    {
        var grandchild = new SceneObject("Tip") { LocalPosition = new System.Numerics.Vector3(0, 3, 0) };
        var child = new SceneObject("Arm") { grandchild };
        // The arm sits at +5 on X with its parent at the origin, so facing the parent means
        // looking along -X. The tip's world position is then (5, 3, 0).
        child.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
        var root = _w.Scene.AddRoot(new SceneObject("Root") { child });
        // World position, read before the turn, because turning the arm also turns the space its
        // child is placed in.
        var tipBefore = grandchild.Position;
        TransformUtils.LookAtParentRecursively(root);
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, child.Rotation);
        Assert.Equal(-1, forward.X, 3);
        Assert.Equal(tipBefore.X, grandchild.Position.X, 3);
        Assert.Equal(tipBefore.Y, grandchild.Position.Y, 3);
    }

    [Fact]
    public void Children_are_destroyed_by_name_at_once_or_at_the_end_of_the_frame()
    {
        var parent = _w.Scene.AddRoot(new SceneObject("List") { new SceneObject("Row(Clone)"), new SceneObject("Header"), new SceneObject("Row(Clone)") });
        // The text is matched as a part of the name: both Row(Clone) objects go at once, without a
        // step, and Header stays.
        TransformUtils.DestroyChildren(parent, "Clone");
        Assert.Single(parent.Children);
        // This call only marks the children; Header is still counted until the step below ends the
        // frame.
        TransformUtils.DestroyAllChildren(parent);
        Assert.Single(parent.Children);
        _w.Host.Step();
        Assert.Empty(parent.Children);
    }

    private sealed class Keeper : Singleton<Keeper>
    {
        /// <summary>
        /// Static, so it is not reset along with the world; the exact count of 1 relies on a single
        /// test using Keeper.
        /// </summary>
        public static int Sets;
    }

    private sealed class Lasting : PersistentSingleton<Lasting>;

    private sealed class Last : SimpleSingleton<Last>;

    [Fact]
    public void Singletons_are_found_or_made_once_and_duplicates_remove_themselves()
    {
        // Subscribed before the first read of instance, since that read creates the Keeper and
        // raises the event.
        Keeper.instanceSetEvent += () => Keeper.Sets++;
        var made = Keeper.instance;
        Assert.Equal("Keeper", made.Owner.Name);
        Assert.Same(made, Keeper.instance);
        // A second Keeper arrives in an object of its own. After one step that whole object is
        // gone, and Sets still being 1 shows that the duplicate never took over as instance.
        var duplicate = _w.Scene.AddRoot(new SceneObject("Another") { new Keeper() });
        _w.Host.Step();
        Assert.False(SceneObject.IsAlive(duplicate));
        Assert.Equal(1, Keeper.Sets);

        var under = _w.Scene.AddRoot(new SceneObject("Holder"));
        // Added below Holder on purpose: the singleton has to leave its parent and become a root
        // in the persistent scene.
        under.Add(new SceneObject("Lasting") { new Lasting() });
        Assert.Null(Lasting.instance.Owner.Parent);
        Assert.Same(_w.World.Scenes.Persistent, Lasting.instance.Owner.Scene);

        var first = new Last();
        var second = new Last();
        _w.Scene.AddRoot(new SceneObject("L1") { first });
        _w.Scene.AddRoot(new SceneObject("L2") { second });
        // Removing the earlier of the two must leave instance on the one still alive, neither
        // empty nor on the destroyed one.
        first.Owner.Destroy();
        _w.Host.Step();
        Assert.Same(second, Last.instance);
    }

    private sealed class Row : BaseData
    {
        public string title = "";

        /// <summary>
        /// Returns false to refuse a row. The fields are set only after the checks pass, so a
        /// refused row leaves them as they were.
        /// </summary>
        public override bool FeedData(string[] data)
        {
            // The length is tested first so that data[1] can be read; a row such as ["x"] already
            // fails there. The invariant culture keeps parsing independent of the machine's
            // settings.
            if (data.Length < 2 || !int.TryParse(data[0], System.Globalization.CultureInfo.InvariantCulture, out var i)) return false;
            id = i;
            title = data[1];
            return true;
        }
    }

    private sealed class Rows : Database<Row>;

    [Fact]
    public void A_database_without_its_file_logs_and_acts_empty()
    {
        var rows = new Rows();
        Assert.Empty(rows.GetAll());
        Assert.Null(rows.Get(3));
        Assert.Equal("[Database: type=Quillmere.Tests.HierarchyAndSingletonTests+Rows, itemCount=0]", rows.ToString());
        rows.ReadDatabaseRow(["3", "Gold"]);
        // The same id again replaces Gold with Silver and logs the duplicate. The refused row
        // after it adds no entry to the expected log.
        rows.ReadDatabaseRow(["3", "Silver"]);
        rows.ReadDatabaseRow(["x"]);
        Assert.Equal("Silver", rows.Get(3)!.title);
        Assert.Equal(
            ["Quillmere.Tests.HierarchyAndSingletonTests+Rows - Can't find database file, filename=Rows",
             "Quillmere.Tests.HierarchyAndSingletonTests+Rows:GetData - Invalid id=3",
             "Quillmere.Tests.HierarchyAndSingletonTests+Rows:ReadDatabaseColumn - Duplicated id=3"],
            _w.Errors);
    }

    private sealed class MissingSettings : AssetSingleton<MissingSettings>;

    [Fact]
    public void A_missing_settings_asset_is_logged_once_and_defaults_are_kept()
    {
        // The first read logs the missing asset and still gives an object; the second returns that
        // same object and logs nothing more.
        var first = MissingSettings.current;
        Assert.Same(first, MissingSettings.current);
        Assert.Single(_w.Errors);
    }
}

/// <summary>
/// Covers singletons built from a registered template, and tables whose items come from code
/// instead of a file.
/// </summary>
public sealed class PresetAndItemTableTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class InputHub : PresetSingleton<InputHub>
    {
        /// <summary>
        /// Counts Init calls, to show that reading instance twice initialises the component once.
        /// </summary>
        public int Inits;
        protected override void Init() => Inits++;
    }

    [Fact]
    public void A_preset_singleton_is_built_from_its_template_once_and_not_after_quitting()
    {
        Assert.Null(InputHub.instance);
        Assert.Equal(["PresetSingleton<Quillmere.Tests.PresetAndItemTableTests+InputHub>:instance - Template not found at: 'Singletons/InputHub'."], _w.Errors);
        // Registered only after a failed read, so a missing template must not be remembered: the
        // next read has to try again. The path is Singletons/ plus the short type name.
        _w.World.Assets.RegisterTemplate("Singletons/InputHub", () => new SceneObject("InputHub") { new InputHub() });
        var built = InputHub.instance!;
        Assert.Same(built, InputHub.instance);
        Assert.Equal(1, built.Inits);

        // The hub was already built, yet after quitting instance must read as null.
        _w.Quit();
        Assert.Null(InputHub.instance);
    }

    private sealed class Card : SOData
    {
        public string title = "";
    }


    [Fact]
    public void An_item_table_skips_unloaded_items_and_keeps_the_later_of_two_ids()
    {
        var cards = new CardsWithItems();
        Assert.Equal(["Archer", "Knight"], cards.GetAll().Select(c => c.title));
        Assert.Null(cards.Query(c => c.title == "Giant"));
        // The repeated id accounts for the one error; neither the unloaded Giant nor the query
        // that finds nothing may add another. Asking for the unknown id 9 adds the second.
        Assert.Single(_w.Errors);
        Assert.Null(cards.Get(9));
        Assert.Equal(2, _w.Errors.Count());
    }

    private sealed class CardsWithItems : SODatabase<Card>
    {
        /// <summary>
        /// Id 1 comes twice, so Archer replaces Squire, and Giant is held back by load = false.
        /// </summary>
        protected override IEnumerable<Card> LoadItems() =>
        [
            new Card { id = 1, title = "Squire" },
            new Card { id = 2, title = "Knight" },
            new Card { id = 3, title = "Giant", load = false },
            new Card { id = 1, title = "Archer" },
        ];
    }
}
