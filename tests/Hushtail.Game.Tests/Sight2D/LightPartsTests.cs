/*
 * Checks the building blocks a light relies on without building a whole light. Those that only
 * calculate or store values are created and called directly, while those that read transforms or
 * colliders get a TestWorld first. Several cases sit right at a limit, such as the edge of a
 * sector or the last free slot of an array, because that is where a small change in these parts
 * would show.
 */
using Sight2D;
using static Hushtail.Game.Tests.LightCone.LightKit;

namespace Hushtail.Game.Tests.LightCone;

/// <summary>The light package's small parts: sector, reach, settings, growable array, overlap, outline cache.</summary>
public class LightPartsTests
{
    /// <summary>
    /// The range includes 0 and excludes 360: whole turns in either direction, such as 720 and
    /// -720, come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(370f, 10f)]
    [InlineData(720f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Clamp360_wraps_into_zero_to_360(float angle, float expected) =>
        Assert.Equal(expected, Sight2DAngle.Clamp360(angle), 4);

    [Theory]
    [InlineData(90f, 135f, true)]
    [InlineData(90f, 225f, true)]
    [InlineData(90f, 134.99f, false)]
    [InlineData(90f, 225.01f, false)]
    [InlineData(0f, 180f, true)]
    [InlineData(360f, 0f, true)]
    [InlineData(500f, 3f, true)]   // clamped to a full light
    public void The_sector_is_centred_on_local_angle_180_with_its_ends_included(float angle, float localAngle, bool lit)
    {
        var a = new Sight2DAngle();
        // A local angle is lit when it is at most half the angle away from 180, so 90 degrees
        // covers 135 to 225 and 0 degrees covers 180 alone. The rotation of 40 must not matter,
        // because the tested angles are already local.
        a.Init(angle, 40f);
        Assert.Equal(lit, a.IsOnAngle(localAngle));
    }

    [Fact]
    public void Local_angles_are_measured_from_the_rotation()
    {
        var a = new Sight2DAngle();
        a.Init(90f, 90f);
        // The local angle is the direction minus the rotation, wrapped: 0 - 90 gives 270 here, and
        // 270 - 90 gives 180 for the downward vector below.
        Assert.Equal(270f, a.ToAngle(new Vector2(1, 0)), 3);
        Assert.Equal(180f, a.ToAngle(new Vector2(0, -1)), 3);   // the middle of the sector lies at direction rotation + 180
        Assert.Equal(45f, a.halfAngle);
        Assert.False(a.isFullAngle);
    }

    /// <summary>
    /// With both axes positive the larger one counts; with one negative the smaller one does, so
    /// the sign of a mirrored scale survives. The z value of 7 exceeds the x and y values, so a
    /// result that used it would fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 2f)]
    [InlineData(3f, 0.5f, 3f)]
    [InlineData(-1f, 2f, -1f)]
    [InlineData(2f, -3f, -3f)]
    public void The_scale_base_is_the_larger_axis_or_the_smaller_when_mirrored(float x, float y, float expected) =>
        Assert.Equal(expected, Tools.GetScaleBase(new Vector3(x, y, 7f)));

    [Fact]
    public void The_world_radius_follows_the_parent_scale_but_not_the_light_own()
    {
        using var tw = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        var light = new SceneObject("light", parent.Transform);
        light.Transform.LocalScale = new Vector3(9f, 9f, 1f);
        // The radius is multiplied by the parent's larger axis and made positive: 10 * 2 = 20,
        // with the light's own scale of 9 ignored. The parent has no parent itself, so its reach
        // below stays 10.
        Assert.Equal(20f, Sight2DRadius.GetWorldRadius(light.Transform, -10f));
        Assert.Equal(10f, Sight2DRadius.GetWorldRadius(parent.Transform, -10f));

        var r = new Sight2DRadius();
        r.Init(light.Transform, Sprite.Create(new Texture("t", 300, 200, null), new Vector2(0.5f, 0.5f), 100f), 10f);
        Assert.Equal(200f, r.localRadius);
        // The shorter side of the 300 by 200 sprite decides: half of 200 pixels at 100 pixels per
        // unit is 1 unit.
        Assert.Equal(1f, r.spriteRadius);
        Assert.Equal(20f, r.worldRadius);
    }

    [Theory]
    [InlineData(400f, 400f)]   // a reach of any size is kept, not wrapped like an angle
    [InlineData(10f, 10f)]
    [InlineData(0f, 0f)]
    public void The_radius_setting_keeps_its_value(float value, float expected)
    {
        var p = new Sight2DProperties { radius = value };
        Assert.Equal(expected, p.radius);
    }

    /// <summary>
    /// Values outside the range are cut to its ends, not wrapped. Wrapping would turn 360 into 0
    /// and a full light into an empty one.
    /// </summary>
    [Theory]
    [InlineData(360f, 360f)]   // a full light stays full
    [InlineData(400f, 360f)]
    [InlineData(90f, 90f)]
    [InlineData(-5f, 0f)]
    public void The_angle_setting_is_kept_within_0_and_360(float value, float expected) =>
        Assert.Equal(expected, new Sight2DProperties { angle = value }.angle);

    /// <summary>
    /// Unlike the angle, a rotation keeps its direction when whole turns are added or removed, so
    /// 370 becomes 10 and -90 becomes 270.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    public void The_rotation_setting_is_wrapped(float value, float expected) =>
        Assert.Equal(expected, new Sight2DProperties { rotation = value }.rotation, 4);

    [Theory]
    [InlineData(2, 3)]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(64, 64)]
    public void The_resolution_setting_is_at_least_3(int value, int expected) =>
        Assert.Equal(expected, new Sight2DProperties { resolution = value }.resolution);

    [Fact]
    public void Settings_defaults()
    {
        var p = new Sight2DProperties();
        // A layer mask of -1 has all bits set, so a new light meets colliders on every layer.
        Assert.Equal((10f, 360f, 0f, 10, -1), (p.radius, p.angle, p.rotation, p.resolution, p.layerMask));
    }

    [Fact]
    public void The_growable_array_appends_past_its_capacity_and_keeps_what_it_held()
    {
        var a = new ScalableArray<int>(1024);
        for (int i = 0; i < 1025; i++) a.Add(i);
        Assert.Equal(1025, a.length);
        // The item after the last free slot doubles the storage from 1024 to 2048, and the earlier
        // items are copied over.
        Assert.Equal(2048, a.capacity);
        Assert.Equal(Enumerable.Range(0, 1025), a.array.Take(1025));

        a.Clear();
        Assert.Equal(0, a.length);
        Assert.Equal(1024, a[1024]);   // the storage and its items are kept
    }

    [Fact]
    public void Insert_grows_the_storage_and_moves_the_length_past_the_slot()
    {
        var a = new ScalableArray<string?>(4);
        a.Add("a");
        // Writing to slot 6 makes the length 7 and leaves the skipped slots at their default,
        // null. The storage becomes 12, twice the index, where doubling the old 4 would give 8.
        a.Insert("x", 6);
        Assert.Equal(12, a.capacity);
        Assert.Equal(7, a.length);
        Assert.Equal("a", a[0]);
        Assert.Null(a[3]);
        // Despite its name, Insert overwrites the slot and shifts nothing, so a write below the
        // length leaves the length at 7.
        a.Insert("y", 2);
        Assert.Equal(7, a.length);
        Assert.Equal("y", a[2]);
    }

    [Fact]
    public void An_empty_growable_array_still_grows()
    {
        // Doubling a capacity of 0 gives 0 again, so growth from empty storage needs its own case.
        var a = new ScalableArray<int>(0);
        a.Add(5);
        // Slot 0 already holds 5 and is replaced, so the length stays 1.
        a.Insert(6, 0);
        Assert.Equal(1, a.length);
        Assert.Equal(6, a[0]);
        var b = new ScalableArray<int>(0);
        b.Insert(1, 0);
        Assert.Equal(1, b.length);
    }

    [Fact]
    public void Rescaling_copies_the_items_in_use_and_never_leaves_the_length_past_the_storage()
    {
        var a = new ScalableArray<int>(8);
        for (int i = 0; i < 6; i++) a.Add(i + 1);
        a.Rescale(16, true);
        // Six items were in use; the seventh slot shows that the new storage is otherwise at its
        // default.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 0 }, a.array.Take(7));
        a.Rescale(4, true);
        // Shrinking below the six items in use cuts the length to the new capacity, so the next
        // Add has to grow the storage again.
        Assert.Equal(4, a.length);
        a.Add(9);   // still works after shrinking
        Assert.Equal(9, a[4]);
        a.Rescale(32, false);
        Assert.All(a.array, x => Assert.Equal(0, x));
        // The length may not exceed the storage, which is 32 after the last rescale.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetLength(33));
    }

    [Fact]
    public void The_overlap_grows_until_every_collider_within_reach_fits()
    {
        using var tw = new TestWorld();
        for (int i = 0; i < 5; i++) Box("b" + i, new Vector2(i - 2, 3), new Vector2(0.5f, 0.5f));
        Box("far", new Vector2(30, 0), Vector2.One);
        Box("masked", new Vector2(0, -3), Vector2.One).SceneObject.Layer = 4;
        var light = new SceneObject("light");
        // Starts with room for 2. Five boxes are within reach and on an allowed layer, so the
        // storage doubles to 4 and then to 8.
        var overlap = new Sight2DOverlap(2);
        overlap.CircleOverlap(light.Transform, 10f, ~(1 << 4));
        Assert.Equal(5, overlap.results.length);
        Assert.Equal(8, overlap.results.capacity);
        // Slots past the result count may be empty, so only the first five are checked.
        Assert.All(overlap.results.array.Take(5), c => Assert.StartsWith("b", c.SceneObject.Name));
    }

    [Fact]
    public void The_outline_cache_reads_a_collider_once_and_again_only_when_its_shape_changes()
    {
        using var tw = new TestWorld();
        var poly = Obstacle<PolygonCollider>("poly", Vector2.Zero);
        var edge = Obstacle<EdgeCollider>("edge", Vector2.One);
        var pool = new ColliderPointsPool();
        var first = pool.Get(poly);
        // The same array instance coming back shows that the outline was not read again.
        Assert.Same(first, pool.Get(poly));
        Assert.NotSame(pool.Get(edge), first);
        Assert.Equal(2, pool.Get(edge).Length);

        poly.Transform.Position = new Vector3(3, 3, 0);   // moving does not change the outline
        Assert.Same(first, pool.Get(poly));
        // Assigning Points changes the outline, so the next Get must return a new array, which is
        // then cached in its turn.
        poly.Points = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY };
        var second = pool.Get(poly);
        Assert.Equal(3, second.Length);
        Assert.Same(second, pool.Get(poly));
    }

    /// <summary>
    /// A destroyed collider's outline is dropped at once, and the cache holds nothing that keeps the destroyed
    /// object (and what is above and below it) alive: a long run of stages leaves no old stage behind.
    /// </summary>
    [Fact]
    public void The_outline_cache_drops_a_destroyed_collider_at_once_and_keeps_nothing_of_it_alive()
    {
        using var tw = new TestWorld();
        var pool = new ColliderPointsPool();
        var kept = Obstacle<PolygonCollider>("kept", Vector2.Zero);
        pool.Get(kept);
        // The objects are created in a separate method so that no local variable here keeps them
        // alive during the collection below.
        var gone = MakeAndDestroy(tw, pool, 40);
        // The 40 stages added 80 outlines, two per stage, and just the kept one may remain.
        Assert.Equal(1, pool.count);
        // The first collection queues objects that have finalizers, the wait lets those run, and
        // the second collection frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive, "a destroyed stage object is still alive"));
        Assert.Same(pool.Get(kept), pool.Get(kept));
    }

    /// <summary>Stage objects with a polygon and an edge outline under a parent, their outlines read, then the parent destroyed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static List<WeakReference> MakeAndDestroy(TestWorld tw, ColliderPointsPool pool, int n)
    {
        // Weak references let the caller ask whether an object still exists without keeping it
        // alive. The method must not be inlined, or its locals could live on in the caller's
        // frame.
        var refs = new List<WeakReference>();
        for (int i = 0; i < n; i++)
        {
            var stage = new SceneObject("Stage" + i);
            var poly = Obstacle<PolygonCollider>("poly" + i, Vector2.Zero);
            var edge = Obstacle<EdgeCollider>("edge" + i, Vector2.One);
            // Hanging the colliders under the stage makes them go with it when it is destroyed.
            poly.Transform.SetParent(stage.Transform);
            edge.Transform.SetParent(stage.Transform);
            // Reads both outlines first, since the pool has nothing to drop for a collider it
            // never saw.
            pool.Get(poly);
            pool.Get(edge);
            refs.Add(new WeakReference(stage));
            refs.Add(new WeakReference(poly));
            stage.DestroyImmediate();
        }
        // the physics world lets go of removed colliders at its next fixed steps
        for (int i = 0; i < 5; i++) tw.World.Step();
        return refs;
    }
}
