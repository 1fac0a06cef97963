/*
 * Checks the static physics queries, ray casts and circle overlaps, against colliders whose places
 * and sizes are worked out by hand. Each test opens a TestWorld first and then builds scene
 * objects that are not handed a world, so the world has to exist before the first of them is made.
 * The queries follow at once with no world step in between, so their answers must already reflect
 * the latest transform and shape writes.
 */
namespace Hushtail.Engine.Tests;

public class PhysicsQueryTests
{
    /// <summary>
    /// Layer and position are set before the collider is added. Tests that need another outline
    /// assign Points on the returned component afterwards.
    /// </summary>
    static T Make<T>(string name, Vector2 pos, int layer = 0) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(pos, 0);
        return o.AddComponent<T>();
    }

    [Fact]
    public void Ray_meets_the_nearest_collider_of_every_kind_and_respects_the_mask()
    {
        using var tw = new TestWorld();
        var box = Make<BoxCollider>("box", new Vector2(5, 0), layer: 1);
        var circle = Make<CircleCollider>("circle", new Vector2(0, 5), layer: 2);
        // The diamond's corner at local (1, 0) faces the origin, so the leftward ray meets it at
        // -5 + 1 = -4.
        var poly = Make<PolygonCollider>("poly", new Vector2(-5, 0), layer: 3);
        poly.Points = new[] { new Vector2(0, -1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0) };
        var edge = Make<EdgeCollider>("edge", new Vector2(0, -5), layer: 4);
        edge.Points = new[] { new Vector2(-2, 0), new Vector2(2, 0) };
        var capsule = Make<CapsuleCollider>("capsule", new Vector2(5, 5), layer: 5);

        var hit = Physics.Raycast(Vector2.Zero, new Vector2(1, 0), 20);
        Assert.Same(box, hit.Collider);
        Assert.Equal(4.5f, hit.Point.X, 3);

        Assert.Same(circle, Physics.Raycast(Vector2.Zero, new Vector2(0, 3), 20).Collider);
        // The direction is three units long, yet the hit stays at 5 - 0.5 = 4.5: its length must
        // not shift the point.
        Assert.Equal(4.5f, Physics.Raycast(Vector2.Zero, new Vector2(0, 3), 20).Point.Y, 3);
        Assert.Same(poly, Physics.Raycast(Vector2.Zero, new Vector2(-1, 0), 20).Collider);
        Assert.Equal(-4f, Physics.Raycast(Vector2.Zero, new Vector2(-1, 0), 20).Point.X, 3);
        Assert.Same(edge, Physics.Raycast(Vector2.Zero, new Vector2(0, -1), 20).Collider);
        Assert.Same(capsule, Physics.Raycast(Vector2.Zero, new Vector2(1, 1), 20).Collider);

        // Masked out: the ray passes on; too short: nothing.
        Assert.Null(Physics.Raycast(Vector2.Zero, new Vector2(1, 0), 20, layerMask: ~(1 << 1)).Collider);
        // The box's near side is at 4.5, so a ray of length 4 ends before it.
        Assert.Null(Physics.Raycast(Vector2.Zero, new Vector2(1, 0), 4f).Collider);
    }

    [Fact]
    public void Colliders_follow_transform_writes_and_parent_scale()
    {
        using var tw = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        var box = child.AddComponent<BoxCollider>();

        // World x of child = 6, half width = 1.
        Assert.Equal(5f, Physics.Raycast(Vector2.Zero, Vector2.UnitX, 50).Point.X, 3);
        // The child keeps its scaled offset of 6 and lands at x = -14, so the box spans -15 to -13
        // and now lies to the left.
        parent.Transform.Position = new Vector3(-20, 0, 0);
        Assert.Null(Physics.Raycast(Vector2.Zero, Vector2.UnitX, 50).Collider);
        Assert.Same(box, Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 50).Collider);
    }

    [Fact]
    public void Overlap_circle_writes_into_the_callers_array_once_per_collider()
    {
        using var tw = new TestWorld();
        for (int i = 0; i < 5; i++) Make<BoxCollider>("b" + i, new Vector2(i, 0));
        // Five boxes and this dented polygon make six colliders. The engine's polygon shapes are
        // convex, so a concave outline may need several pieces, yet it must be reported once.
        var concave = Make<PolygonCollider>("concave", new Vector2(0, 3));
        concave.Points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(-1, 1) };
        var results = new Collider[3];
        // The return value counts what was written, so it stops at the array's length of 3
        // although six colliders overlap.
        Assert.Equal(3, Physics.OverlapCircle(Vector2.Zero, 10, results));
        var big = new Collider[16];
        int n = Physics.OverlapCircle(Vector2.Zero, 10, big);
        Assert.Equal(6, n);
        Assert.Equal(6, big.Take(n).Distinct().Count());
        Assert.Equal(0, Physics.OverlapCircle(new Vector2(100, 100), 1, big));
    }
}
