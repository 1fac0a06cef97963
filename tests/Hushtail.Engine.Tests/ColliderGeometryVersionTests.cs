/*
 * Checks that a collider's GeometryVersion rises when points, offset or box size change, and stays
 * put when its object only moves or scales.
 */
namespace Hushtail.Engine.Tests;

public class ColliderGeometryVersionTests
{
    [Fact]
    public void The_geometry_version_moves_with_shape_changes_and_not_with_placement()
    {
        using var tw = new TestWorld();
        var o = new SceneObject("poly");
        var poly = o.AddComponent<PolygonCollider>();
        int v0 = poly.GeometryVersion;
        o.Transform.Position = new Vector3(3, 1, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(v0, poly.GeometryVersion);
        poly.Points = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY };
        int v1 = poly.GeometryVersion;
        // Only growth is required, so a single edit may raise the version by more than one.
        Assert.True(v1 > v0);
        poly.Offset = Vector2.One;
        Assert.True(poly.GeometryVersion > v1);

        var box = o.AddComponent<BoxCollider>();
        int b0 = box.GeometryVersion;
        box.Size = new Vector2(4, 1);
        Assert.True(box.GeometryVersion > b0);
    }
}
