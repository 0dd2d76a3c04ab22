/*
 * Covers three helpers that touch the engine or a database: the box overlap query, the
 * null-tolerant column readers and the texture copy. The physics and texture tests each build
 * their own small headless host and enter its world before making objects, while the row test
 * needs just an in-memory SQLite connection. Declarations with using are disposed in reverse
 * order, so a world is left before its host goes away.
 */
using System.Numerics;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using Microsoft.Data.Sqlite;

namespace Korvex.Client.Tests.Util;

public sealed class PhysicsAndRowTests
{
    [Fact]
    public void The_box_query_fills_the_callers_array_with_what_it_overlaps_on_the_asked_layers()
    {
        using var host = new HeadlessHost(64, 64);
        using var entered = host.World.Enter();
        var scene = host.World.Scenes.Active;
        // Adds a root object with a box collider at the given place. The layer is a bit number
        // here, whereas the query takes a mask: layer 0 is matched by mask 1, layer 4 by mask 16.
        SceneObject At(string name, Vector3 p, int layer = 0)
        {
            var o = scene.AddRoot(new SceneObject(name) { new BoxCollider() });
            o.LocalPosition = p;
            o.Layer = layer;
            return o;
        }
        var near = At("Near", new Vector3(0.8f, 0, 0));
        At("Far", new Vector3(3, 0, 0));
        var other = At("OtherLayer", new Vector3(0, 0.5f, 0), layer: 4);
        // This one sits at the origin on layer 0, inside the first query box, yet the expected
        // counts leave it out: 2D colliders are no part of this query.
        var flat = scene.AddRoot(new SceneObject("Flat") { new BoxCollider2D() });
        host.Step();

        var results = new Collider[4];
        // The return value says how many entries of the array were filled, so read no further than
        // that. Mask 1 leaves out OtherLayer although it overlaps, and Far at x 3 is out of reach.
        Assert.Equal(1, PhysicsUtils.PhysicOverlapBoxNonAlloc(Vector3.Zero, new Vector3(0.5f), results, Quaternion.Identity, 1));
        Assert.Same(near, results[0].Owner);
        Assert.Equal(2, PhysicsUtils.PhysicOverlapBoxNonAlloc(Vector3.Zero, new Vector3(0.5f), results, Quaternion.Identity, uint.MaxValue));
        Assert.Same(other, results[1].Owner);
        // Turned a quarter about z, a long thin box reaches up instead of across.
        var thin = new Vector3(2.5f, 0.01f, 0.01f);
        // The long side now reaches Far as well as Near, and the mask still keeps OtherLayer out.
        Assert.Equal(2, PhysicsUtils.PhysicOverlapBoxNonAlloc(Vector3.Zero, thin, results, Quaternion.Identity, 1));
        Assert.Equal(0, PhysicsUtils.PhysicOverlapBoxNonAlloc(new Vector3(0, 2, 0), thin, results, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 1));
        // A full array stops the query.
        Assert.Equal(1, PhysicsUtils.PhysicOverlapBoxNonAlloc(Vector3.Zero, new Vector3(5), new Collider[1], Quaternion.Identity, uint.MaxValue));
        Assert.NotNull(flat.Get<BoxCollider2D>());
    }

    [Fact]
    public void Null_columns_read_as_the_given_defaults()
    {
        // An in-memory SQLite database lives as long as its connection is open, so nothing is left
        // to clean up.
        using var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        using var command = db.CreateCommand();
        // Columns 0 to 2 hold values and 3 to 5 hold NULL, so each reader is tried once on a value
        // and once on NULL. The defaults differ from the stored values, which shows which of the
        // two came back, and a null default is allowed.
        command.CommandText = "SELECT 'Darya', 7, 2.5, NULL, NULL, NULL";
        using var row = command.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal("Darya", row.SafeGetString(0, "none"));
        Assert.Equal(7, row.SafeGetInt32(1, -1));
        Assert.Equal(2.5f, row.SafeGetFloat(2, null));
        Assert.Equal("none", row.SafeGetString(3, "none"));
        Assert.Null(row.SafeGetInt32(4, null));
        Assert.Equal(1.5f, row.SafeGetFloat(5, 1.5f));
    }
}

public sealed class DuplicateTextureTests
{
    [Fact]
    public void A_duplicate_has_the_sources_pixels_and_leaves_the_active_target_alone()
    {
        using var host = new HeadlessHost(64, 64);
        using var entered = host.World.Enter();
        using var source = new Texture(3, 2);
        // Six different colours, one for each pixel of the 3 by 2 texture, so a flipped or shifted
        // copy cannot compare equal.
        SkiaSharp.SKColor[] colours = [SkiaSharp.SKColors.Red, SkiaSharp.SKColors.Lime, SkiaSharp.SKColors.Blue, SkiaSharp.SKColors.White, SkiaSharp.SKColors.Black, new(0x20, 0x80, 0xC0)];
        source.SetPixels(colours);
        source.Apply();
        using var screen = new RenderTexture(8, 8);
        // Set before copying so that the last assertion can tell whether the copy put the active
        // target back.
        RenderTexture.Active = screen;

        using var copy = Korvex.Client.Shell.Util.DuplicateTexture.Duplicate(source);

        Assert.NotSame(source, copy);
        Assert.Equal((3, 2), (copy.Width, copy.Height));
        Assert.Equal(source.GetPixels(), copy.GetPixels());
        Assert.Same(screen, RenderTexture.Active);
    }
}
