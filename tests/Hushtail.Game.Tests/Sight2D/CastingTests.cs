/*
 * Checks which lines the light's caster sends out and where they end. Lines come from an even
 * spread over the sector, from a single angle, or from the corners, tangents and circle crossings
 * of a collider; they pile up in one result list in the order cast until SortResults orders them
 * by angle. Most tests place obstacles in a TestWorld, build a caster with a reach of 10, cast,
 * and read the list through Results. Angles are in degrees in the light's own frame, and the
 * sector is centred on 180, so 90 degrees wide means 135 to 225.
 */
using Sight2D;
using static Hushtail.Game.Tests.LightCone.LightKit;

namespace Hushtail.Game.Tests.LightCone;

public class CastingTests
{
    /// <summary>
    /// Used for degrees and lengths alike. It must stay below 0.01, the angle between an aimed line
    /// and its companions, or the tests could not tell them apart.
    /// </summary>
    const float Tolerance = 1e-3f;

    /// <summary>
    /// The first line lies at 180 - angle / 2 and the step is angle / resolution: 90 degrees in 10
    /// steps starts at 135 and moves by 9, ending at 225. A sector needs one line more than it has
    /// steps, but a full circle does not, because its last line would fall on its first.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 10, 11, 135f, 9f)]
    [InlineData(90f, 90f, 10, 11, 135f, 9f)]
    [InlineData(360f, 0f, 10, 10, 0f, 36f)]
    [InlineData(30f, 45f, 3, 4, 165f, 10f)]
    public void Resolution_lines_are_spread_evenly_over_the_sector_and_run_to_the_reach(float angle, float rotation, int resolution, int count, float first, float step)
    {
        using var tw = new TestWorld();
        // The light stands away from the origin, so end points given in world coordinates would
        // fail the position checks.
        var caster = Caster(new Vector2(1, 2), angle, rotation, 10f, out _);
        caster.RaycastByResolution(resolution);
        var results = Results(caster);
        Assert.Equal(count, results.Length);
        for (int i = 0; i < count; i++)
        {
            var r = results[i];
            Assert.Equal(first + step * i, r.localAngle, Tolerance);
            Assert.Null(r.collider);
            // The end lies at the reach in direction rotation + local angle (the light is unscaled and unturned).
            float theta = (rotation + r.localAngle) * 0.017453292f;
            Assert.Equal(10f * MathF.Cos(theta), r.localPosition.X, Tolerance);
            Assert.Equal(10f * MathF.Sin(theta), r.localPosition.Y, Tolerance);
        }
    }

    [Fact]
    public void A_line_stops_at_the_first_collider_and_keeps_the_angle_it_was_aimed_at()
    {
        using var tw = new TestWorld();
        // Centred at x = 5 and 2 wide, so its near face is at x = 4.
        var box = Box("box", new Vector2(5, 0), new Vector2(2, 2));
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastAngle(0f);
        // Nothing lies in this direction, so the line runs to the full reach and has no collider.
        // It is added after the first result, not in its place.
        caster.RaycastAngle(90f);
        var r = Results(caster);
        Assert.Same(box, r[0].collider);
        Assert.Equal(new Vector2(4, 0), r[0].localPosition);
        Assert.Equal(0f, r[0].localAngle);
        Assert.Null(r[1].collider);
        Assert.Equal(10f, r[1].localPosition.Y, Tolerance);
    }

    [Fact]
    public void End_points_are_given_in_the_light_frame()
    {
        using var tw = new TestWorld();
        Box("box", new Vector2(0, 5), new Vector2(2, 2));
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out var light);
        light.LocalRotation = GameMath.RotationZ(90f);
        light.LocalScale = new Vector3(2, 2, 1);
        var sprite = LightSprite();
        // Radius and angle are made anew and the caster set up again after the light has been
        // turned and scaled.
        var radius = new Sight2DRadius();
        radius.Init(light, sprite, 10f);
        var angle = new Sight2DAngle();
        angle.Init(360f, 0f);
        caster.Init(light, radius, angle, -1);
        caster.RaycastAngle(0f);   // local +x is world +y after the turn: it meets the box at y = 4
        var r = Results(caster)[0];
        Assert.NotNull(r.collider);
        Assert.Equal(2f, r.localPosition.X, Tolerance);  // 4 world units at scale 2
        Assert.Equal(0f, r.localPosition.Y, Tolerance);
    }

    [Fact]
    public void A_box_within_reach_gets_three_lines_at_each_corner_and_no_crossings()
    {
        using var tw = new TestWorld();
        var box = Box("box", new Vector2(5, 0), new Vector2(2, 2));
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(box);
        var r = Results(caster);
        // Four corners with three lines each.
        Assert.Equal(12, r.Length);
        // Corners in order: upper left, upper right, lower right, lower left.
        var corners = new[] { new Vector2(4, 1), new Vector2(6, 1), new Vector2(6, -1), new Vector2(4, -1) };
        for (int k = 0; k < 4; k++)
        {
            float a = AngleOf(corners[k]);
            // Each corner gives its lines in a fixed order: the exact angle, then 0.01 degrees
            // less, then 0.01 more. For the corner (4, 1) that is about 14.036, 14.026 and 14.046.
            Assert.Equal(a, r[3 * k].localAngle, Tolerance);
            Assert.Equal(Sight2DAngle.Clamp360(a - 0.01f), r[3 * k + 1].localAngle, Tolerance);
            Assert.Equal(Sight2DAngle.Clamp360(a + 0.01f), r[3 * k + 2].localAngle, Tolerance);
        }
        // The silhouette: just above the upper-left corner and just below the lower-left one the light runs on.
        Assert.Same(box, r[1].collider);
        Assert.Null(r[2].collider);
        Assert.Equal(10f, r[2].localPosition.Length(), Tolerance);
        // At the lower-left corner the sides are swapped: the smaller angle passes below the box
        // and the larger one meets it.
        Assert.Null(r[10].collider);
        Assert.Same(box, r[11].collider);
        // The far corners are hidden: all their lines stop on the near face.
        for (int i = 3; i < 9; i++)
        {
            Assert.Same(box, r[i].collider);
            Assert.Equal(4f, r[i].localPosition.X, Tolerance);
        }
    }

    [Fact]
    public void A_box_cut_by_the_circle_gets_corner_lines_within_reach_and_lines_where_its_sides_cross()
    {
        using var tw = new TestWorld();
        // Spans x from 9 to 11. The near corners are √82 ≈ 9.06 away and within reach; the far
        // ones, at √122 ≈ 11.05, are not.
        var box = Box("box", new Vector2(10, 0), new Vector2(2, 2));
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(box);
        var r = Results(caster);
        // Upper-left and lower-left corners lie within reach; the top and bottom sides cross the circle at x = √99.
        Assert.Equal(8, r.Length);
        Assert.Equal(AngleOf(new Vector2(9, 1)), r[0].localAngle, Tolerance);
        Assert.Equal(AngleOf(new Vector2(9, -1)), r[3].localAngle, Tolerance);
        float x = MathF.Sqrt(99f);
        Assert.Equal(AngleOf(new Vector2(x, 1)), r[6].localAngle, Tolerance);
        Assert.Equal(AngleOf(new Vector2(x, -1)), r[7].localAngle, Tolerance);
        Assert.Same(box, r[6].collider);  // the aimed line first meets the near face
        // At about 5.74 degrees the line reaches x = 9 at a height of about 0.9, still on the near
        // face, so it never gets to the crossing it was aimed at.
        Assert.Equal(9f, r[6].localPosition.X, Tolerance);
    }

    [Fact]
    public void A_box_corner_at_exactly_the_reach_is_aimed_at()
    {
        using var tw = new TestWorld();
        var box = Box("box", new Vector2(11, 1), new Vector2(2, 2));   // lower-left corner at (10, 0), the others beyond
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(box);
        var r = Results(caster);
        // Only the corner's own three lines matter here; sides that meet the circle at the same
        // point may add more.
        Assert.True(r.Length >= 3);
        Assert.Equal(0f, r[0].localAngle, Tolerance);
        Assert.Equal(10f, r[0].localPosition.X, Tolerance);
        // The companion below 0 wraps round to the top of the circle instead of going negative.
        Assert.Equal(359.99f, r[1].localAngle, Tolerance);
        Assert.Equal(0.01f, r[2].localAngle, Tolerance);
    }

    [Fact]
    public void A_circle_gets_lines_at_both_tangent_points()
    {
        using var tw = new TestWorld();
        var circle = Obstacle<CircleCollider>("ball", new Vector2(5, 0), c => c.Radius = 1f);
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(circle);
        var r = Results(caster);
        Assert.Equal(6, r.Length);
        // The sine of the half-angle is radius over distance, 1 / 5, which gives about 11.54
        // degrees on either side of the centre line.
        float alpha = MathF.Asin(0.2f) * 57.29578f;
        Assert.Equal(360f - alpha, r[0].localAngle, Tolerance);   // lower tangent first
        Assert.Equal(alpha, r[3].localAngle, Tolerance);
        // Outside the silhouette the companions run on; inside they meet the circle.
        Assert.Null(r[1].collider);
        Assert.Same(circle, r[2].collider);
        Assert.Same(circle, r[4].collider);
        Assert.Null(r[5].collider);
    }

    [Theory]
    [InlineData(10.5f, 1f)]   // only partly within reach, its tangent points beyond it
    [InlineData(0.2f, 1f)]    // holds the light: there is no tangent
    public void A_circle_without_both_tangent_points_strictly_within_reach_gets_no_lines(float x, float radius)
    {
        // At 10.5 the near side of the ball is within reach at 9.5, but the tangent points are
        // √(10.5² - 1) ≈ 10.45 away. At 0.2 the distance is less than the radius, so the light is
        // inside.
        using var tw = new TestWorld();
        var circle = Obstacle<CircleCollider>("ball", new Vector2(x, 0), c => c.Radius = radius);
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(circle);
        Assert.Equal(0, caster.results.length);
    }

    [Fact]
    public void A_polygon_is_walked_as_a_ring_of_n_plus_one_rounds_with_its_offset()
    {
        using var tw = new TestWorld();
        var poly = Obstacle<PolygonCollider>("tri", new Vector2(5, 0), p =>
        {
            p.Points = new[] { new Vector2(0, 1), new Vector2(1, -1), new Vector2(-1, -1) };
            // The offset is added to the object's position and to each point: (5, 0) + (0, 2) +
            // (0, 1) puts the first corner at (5, 3).
            p.Offset = new Vector2(0, 2);
        });
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(poly);
        var r = Results(caster);
        Assert.Equal(12, r.Length);   // four rounds of three corner lines; no side leaves the reach
        Assert.Equal(AngleOf(new Vector2(5, 3)), r[0].localAngle, Tolerance);
        Assert.Equal(AngleOf(new Vector2(6, 1)), r[3].localAngle, Tolerance);
        Assert.Equal(AngleOf(new Vector2(4, 1)), r[6].localAngle, Tolerance);
        // Compared without tolerance, since the closing round aims at the very same point.
        Assert.Equal(r[0].localAngle, r[9].localAngle);   // the first point again
    }

    [Fact]
    public void A_two_point_edge_chain_is_walked_there_and_back()
    {
        using var tw = new TestWorld();
        var inside = Obstacle<EdgeCollider>("short", new Vector2(0, 5), e => e.Points = new[] { new Vector2(-1, 0), new Vector2(1, 0) });
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(inside);
        Assert.Equal(6, caster.results.length);   // two corners, no crossings
        // Removed at once so that it cannot stop lines cast in the second case.
        inside.SceneObject.DestroyImmediate();

        // A segment leaving the circle: one corner within reach, and its crossing on the way out and on the way back.
        var leaving = Obstacle<EdgeCollider>("long", Vector2.Zero, e => e.Points = new[] { new Vector2(5, 0.5f), new Vector2(15, 0.5f) });
        // Results pile up, so a fresh caster is needed for a count that starts at 0.
        caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(leaving);
        var r = Results(caster);
        // Three lines for the corner at (5, 0.5) and two for the crossing near x = 9.99; the end
        // at x = 15 is out of reach.
        Assert.Equal(5, r.Length);
        var crossing = AngleOf(new Vector2(MathF.Sqrt(100f - 0.25f), 0.5f));
        Assert.Equal(crossing, r[3].localAngle, Tolerance);
        Assert.Equal(crossing, r[4].localAngle, Tolerance);
    }

    [Fact]
    public void A_side_that_just_touches_the_circle_has_its_touching_point_aimed_at_beyond_its_ends()
    {
        using var tw = new TestWorld();
        // Both ends are out of reach, the nearer at √125 ≈ 11.18. The endless line x = 10 touches
        // the circle at (10, 0), below the segment, so the line aimed there meets nothing.
        var edge = Obstacle<EdgeCollider>("tangent", Vector2.Zero, e => e.Points = new[] { new Vector2(10, 5), new Vector2(10, 20) });
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(edge);
        var r = Results(caster);
        Assert.Equal(2, r.Length);   // once each way round
        Assert.All(r, x =>
        {
            Assert.Equal(0f, x.localAngle, Tolerance);
            Assert.Equal(10f, x.localPosition.X, Tolerance);
            Assert.Equal(0f, x.localPosition.Y, Tolerance);
            Assert.Null(x.collider);
        });
    }

    [Fact]
    public void An_aim_point_in_the_dark_adds_nothing_while_a_companion_inside_the_sector_is_added()
    {
        using var tw = new TestWorld();
        var caster = Caster(Vector2.Zero, 90f, 0f, 10f, out _);   // lit from 135 to 225
        // The aim point is 0.005 degrees outside the sector. Its companions fall at 134.985, also
        // dark, and at 135.005, just inside; only the last gives a result.
        float a = 134.995f * 0.017453292f;
        caster.RaycastColliderSurfacePoint(new Vector2(5f * MathF.Cos(a), 5f * MathF.Sin(a)));
        var r = Results(caster);
        Assert.Single(r);
        Assert.Equal(135.005f, r[0].localAngle, Tolerance);
    }

    [Fact]
    public void Capsules_get_no_lines_of_their_own_but_still_stop_lines()
    {
        using var tw = new TestWorld();
        var capsule = Obstacle<CapsuleCollider>("capsule", new Vector2(5, 0), c => c.Size = new Vector2(1, 2));
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastCollider(capsule);
        // A null collider is accepted and adds nothing.
        caster.RaycastCollider(null);
        Assert.Equal(0, caster.results.length);
        caster.RaycastAngle(0f);
        Assert.Same(capsule, Results(caster)[0].collider);
    }

    [Fact]
    public void Sorting_orders_the_lines_by_local_angle()
    {
        using var tw = new TestWorld();
        Box("box", new Vector2(5, 0), new Vector2(2, 2));
        Obstacle<CircleCollider>("ball", new Vector2(0, 5), c => c.Radius = 1f);
        var caster = Caster(Vector2.Zero, 360f, 0f, 10f, out _);
        caster.RaycastByResolution(10);
        // Whatever order the colliders are found in, the sort below has to put their lines and the
        // even spread into one sequence.
        foreach (var c in tw.World.Scenes.FindAll<Collider>()) caster.RaycastCollider(c);
        caster.SortResults();
        var angles = Results(caster).Select(r => r.localAngle).ToArray();
        // Ten from the full circle, three for each of the box's four corners, and three for each
        // of the ball's two tangents. Sorting must not drop lines that share an angle.
        Assert.Equal(10 + 12 + 6, angles.Length);
        Assert.Equal(angles.OrderBy(x => x), angles);
    }

    [Fact]
    public void The_same_scene_casts_the_same_lines_on_every_run()
    {
        // Builds the whole scene from nothing in its own world and flattens the lines to numbers,
        // so two runs share only the code and the seed.
        static float[] Run()
        {
            using var tw = new TestWorld();
            var rng = new Random(7);
            for (int i = 0; i < 30; i++)
            {
                var at = new Vector2((float)rng.NextDouble() * 16 - 8, (float)rng.NextDouble() * 16 - 8);
                // Keeps obstacles clear of the light at the origin. Both coordinates are drawn
                // before the skip, so a skipped spot uses up the same two random numbers as a used
                // one.
                if (at.Length() < 1.5f) continue;
                if (i % 2 == 0) Box("b" + i, at, new Vector2(0.6f, 0.4f)).Transform.LocalRotation = GameMath.RotationZ(i * 17f);
                else Obstacle<CircleCollider>("c" + i, at, c => c.Radius = 0.3f);
            }
            var light = Light(Vector2.Zero, angle: 120f, rotation: 30f);
            // Here the light casts by itself as the world steps, instead of being driven by calls
            // to a caster.
            tw.World.Step();
            var res = light.lightUpdater.lightRaycast.results;
            // The array can be longer than the number of lines in use, so only the first length
            // entries count.
            return res.array.Take(res.length).SelectMany(r => new[] { r.localAngle, r.localPosition.X, r.localPosition.Y }).ToArray();
        }
        var a = Run();
        var b = Run();
        // Each line gives three numbers, so this asks for at least four lines; two empty runs
        // would be equal and prove nothing.
        Assert.True(a.Length > 11);
        Assert.Equal(a, b);
    }
}
