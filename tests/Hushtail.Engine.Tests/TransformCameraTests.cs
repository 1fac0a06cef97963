/*
 * Checks the placement arithmetic of transforms and cameras against values worked out by hand. The
 * transform tests build small parent and child pairs and compare world and local results after
 * moves, rotation, scaling and reparenting. The Euler test uses the maths helpers alone, and the
 * camera test converts points on a known screen size. Vectors are compared through Near, which
 * allows for rounding.
 */
namespace Hushtail.Engine.Tests;

public class TransformCameraTests
{
    /// <summary>
    /// The tolerance is an absolute distance, not a relative one, so results in the hundreds of
    /// pixels are held to the same 0.0001 as small ones.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Points_go_through_parents_with_rotation_and_scale_and_directions_by_rotation_only()
    {
        using var tw = new TestWorld();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = GameMath.RotationZ(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then position: (1,0,0) becomes (2,0,0), turns to
        // (0,2,0), and moves to (10,2,0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(10, 2, 0), parent.Transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 2, 0)));
        Near(new Vector3(0, 1, 0), parent.Transform.TransformDirection(Vector3.UnitX));
        // A vector takes the scale and the rotation but not the position, so its length doubles
        // while the direction above keeps length 1.
        Near(new Vector3(0, 2, 0), parent.Transform.TransformVector(Vector3.UnitX));
        Near(new Vector3(2, 2, 1), child.Transform.LossyScale);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        child.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 5, 0), child.Transform.LocalPosition);   // (-10,0) undone by rotation and scale
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        using var tw = new TestWorld();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 0);
        b.Transform.SetParent(a.Transform);
        // By default SetParent rewrites the local position, so b stays at (1,1,0) in the world
        // although its parent is at (5,5,0).
        Near(new Vector3(1, 1, 0), b.Transform.Position);
        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local (1,1,0) is kept and the parent's (5,5,0) is added to it.
        Near(new Vector3(6, 6, 0), c.Transform.Position);
        Assert.Equal(1, c.Transform.GetSiblingIndex());
        c.Transform.SetAsFirstSibling();
        Assert.Same(c.Transform, a.Transform.GetChild(0));
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 10, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = GameMath.FromEuler(new Vector3(x, y, z));
        var back = GameMath.FromEuler(GameMath.ToEuler(q));
        // The quaternions are compared rather than the angles, as different angles can describe
        // one rotation; the absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Cameras_convert_between_world_viewport_and_screen_with_a_bottom_left_origin()
    {
        using var tw = new TestWorld();   // screen 540 x 960
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;         // 10 units tall, 5.625 wide
        cam.Transform.Position = new Vector3(2, 0, -10);
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(2, 0, 0)));
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(2, 5, 0)));
        // The z given is the distance from the camera, so 10 from z = -10 lands on z = 0; x is the
        // camera's 2 less half the width of 5.625.
        Near(new Vector3(2 - 2.8125f, -5, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        cam.Viewport = new Rect(0, 0.5f, 1, 0.5f);   // top half of the screen
        // The upper half covers y from 480 to 960, and its middle is 720.
        Near(new Vector3(270, 720, 10), cam.WorldToScreenPoint(new Vector3(2, 0, 0)));
        var r = cam.WorldRect;
        // The smaller viewport does not change how many units the camera shows from bottom to top:
        // still twice the orthographic size.
        Assert.Equal(10f, r.Height, 3);
    }
}
