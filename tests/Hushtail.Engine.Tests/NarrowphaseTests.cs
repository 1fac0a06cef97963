namespace Hushtail.Engine.Tests;

public class NarrowphaseTests
{
    sealed class Counter : Component
    {
        public int Stays;
        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    static Counter Diamond(float x, float y)
    {
        var o = new SceneObject("diamond");
        o.Transform.Position = new Vector3(x, y, 0);
        var p = o.AddComponent<PolygonCollider>();
        p.Points = new[] { new Vector2(0, -1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0) };
        p.IsTrigger = true;
        return o.AddComponent<Counter>();
    }

    static void Box(float x, float y, float w = 1, float h = 1, float angle = 0)
    {
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalRotation = GameMath.RotationZ(angle);
        o.AddComponent<BoxCollider>().Size = new Vector2(w, h);
    }

    static void Edge(Vector2 a, Vector2 b)
    {
        var o = new SceneObject("edge");
        o.AddComponent<EdgeCollider>().Points = new[] { a, b };
    }

    [Theory]
    [InlineData(1.2f, 1.2f, 0f, false)]    // bounding boxes overlap, shapes do not (diamond's slanted side)
    [InlineData(0.9f, 0.9f, 0f, true)]     // corner of the box inside the diamond
    [InlineData(1.45f, 0f, 0f, true)]      // box side touches the diamond's right point
    [InlineData(1.6f, 0f, 0f, false)]
    [InlineData(1.6f, 0f, 45f, true)]      // turned 45 degrees, the box reaches further
    public void Polygon_and_box_overlap_only_where_their_shapes_meet(float bx, float by, float angle, bool expected)
    {
        using var tw = new TestWorld();
        var d = Diamond(0, 0);
        Box(bx, by, angle: angle);
        tw.World.Step(0.02f);
        Assert.Equal(expected, d.Stays > 0);
    }

    [Theory]
    [InlineData(-3f, 0f, 3f, 0f, true)]       // crosses the diamond
    [InlineData(2f, 0f, 4f, 0f, false)]       // on the same line, beyond the tip
    [InlineData(-3f, 2f, 3f, 2f, false)]      // above
    [InlineData(0.5f, -0.2f, 0.5f, 0.2f, true)] // wholly inside
    public void Edges_overlap_polygons_only_where_they_meet(float ax, float ay, float bx, float by, bool expected)
    {
        using var tw = new TestWorld();
        var d = Diamond(0, 0);
        Edge(new Vector2(ax, ay), new Vector2(bx, by));
        tw.World.Step(0.02f);
        Assert.Equal(expected, d.Stays > 0);
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, 1)]     // centre inside the diamond
    [InlineData(1.3f, 1.3f, 0.5f, 0)] // near the slanted side but outside it
    [InlineData(1.2f, 0f, 0.25f, 1)]  // reaches the right tip
    public void Circle_overlap_queries_test_the_true_shape(float x, float y, float r, int expected)
    {
        using var tw = new TestWorld();
        Diamond(0, 0);
        var results = new Collider[4];
        Assert.Equal(expected, Physics.OverlapCircle(new Vector2(x, y), r, results));
    }
}
