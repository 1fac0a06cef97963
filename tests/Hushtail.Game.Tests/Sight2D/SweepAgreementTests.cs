/*
 * Compares two ways of casting a light's sight lines, line by line, on generated and hand-laid
 * scenes. CsCheck draws a Room of Shapes, Build turns it into scene objects in the current world,
 * and CastBoth runs the reference and the tested caster over the same found colliders. The tests
 * then check count, angle, end point and collider at each index, so order matters as much as
 * content. Build and CastBoth need a TestWorld opened beforehand. The sorting test stands apart:
 * it adds made-up lines to a caster and checks only the order SortResults leaves them in.
 */
using CsCheck;
using Hushtail.Game.Tests.LightCone.Reference;
using Sight2D;

namespace Hushtail.Game.Tests.LightCone;

/// <summary>
/// The sweep that finds the sight lines' first hits against the casting it replaced (one physics ray query per
/// line, kept in the tests as the reference): over random rooms of boxes, circles, convex and concave polygons and
/// edge chains, with offsets, turns, scales (mirrored too), parents, layers, masks and triggers, both give the same
/// lines in the same order, ending at the same points and meeting the same colliders.
/// </summary>
public class SweepAgreementTests
{
    /// <summary>Largest difference allowed between two end points, in the light's frame.</summary>
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Rooms each property runs: the given count, or more when HUSHTAIL_AGREEMENT_ROOMS asks for more (for long
    /// runs by hand, with a seed of CsCheck_Seed to repeat one).
    /// </summary>
    static long Rooms(long count) =>
        long.TryParse(Environment.GetEnvironmentVariable("HUSHTAIL_AGREEMENT_ROOMS"), out long asked) && asked > count ? asked : count;

    /// <summary>
    /// Kind picks the collider in Build: 0 box, 1 circle, 2 closed ring, 3 edge chain, anything
    /// else a capsule. X and Y are measured from the light, not from the world's origin. Radii
    /// shapes only the ring and the chain; the other kinds ignore it.
    /// </summary>
    public sealed record Shape(int Kind, float X, float Y, float Size, float Aspect, float Turn, float ScaleX, float ScaleY,
        float OffsetX, float OffsetY, int Layer, bool Trigger, bool Parented, float[] Radii)
    {
        /// <summary>
        /// A failing sample is reported through this text, and the text a record makes by itself
        /// would show Radii only as an array type name.
        /// </summary>
        public override string ToString() => FormattableString.Invariant(
            $"{Kind}@({X},{Y}) size {Size} aspect {Aspect} turn {Turn} scale ({ScaleX},{ScaleY}) offset ({OffsetX},{OffsetY}) layer {Layer}{(Trigger ? " trigger" : "")}{(Parented ? " parented" : "")} radii [{string.Join(",", Radii)}]");
    }

    /// <summary>
    /// LightX and LightY are world coordinates, whatever the parent's turn and scale. An Angle of
    /// 360 means a full light, and a Mask of -1 takes in all layers.
    /// </summary>
    public sealed record Room(float LightX, float LightY, float Angle, float Rotation, int Resolution, float Radius,
        float ParentTurn, float ParentScale, bool Mirrored, int Mask, bool HitTriggers, Shape[] Shapes)
    {
        /// <summary>
        /// Puts the light on the first line and one shape on each line below, so a shrunken failing
        /// room can be rebuilt by hand.
        /// </summary>
        public override string ToString() => FormattableString.Invariant(
            $"light ({LightX},{LightY}) angle {Angle} rotation {Rotation} resolution {Resolution} radius {Radius} parent turn {ParentTurn} scale {ParentScale}{(Mirrored ? " mirrored" : "")} mask {Mask} triggers {HitTriggers}\n  ") +
            string.Join("\n  ", Shapes.Select(s => s.ToString()));
    }

    /// <summary>
    /// The size of the factor stays between 0.3 and 2.5, so a shape is never flattened to zero; the
    /// flip makes about half of them negative, which mirrors that axis.
    /// </summary>
    static readonly Gen<float> Scale = Gen.Select(Gen.Float[0.3f, 2.5f], Gen.Bool, (s, flip) => flip ? -s : s);

    /// <summary>
    /// Both ends of a CsCheck integer range are included, so kinds 0 to 4 reach all five branches
    /// in Build, and trig == 0 makes about one shape in six a trigger. That tuple element has no
    /// name of its own, so it is read as Item2. Radii holds 3 to 9 values, enough for the smallest
    /// ring, a triangle.
    /// </summary>
    static readonly Gen<Shape> GenShape =
        Gen.Select(Gen.Int[0, 4], Gen.Float[-14f, 14f], Gen.Float[-14f, 14f], Gen.Float[0.05f, 4f], Gen.Float[0.2f, 3f], Gen.Float[0f, 360f],
            Gen.Select(Scale, Scale, Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], (sx, sy, ox, oy) => (sx, sy, ox, oy)),
            Gen.Select(Gen.Int[0, 3], Gen.Int[0, 5], Gen.Bool, Gen.Float[0.2f, 1f].Array[3, 9], (layer, trig, parented, radii) => (layer, trig == 0, parented, radii)),
            (kind, x, y, size, aspect, turn, t, m) => new Shape(kind, x, y, size, aspect, turn, t.sx, t.sy, t.ox, t.oy, m.layer, m.Item2, m.parented, m.radii));

    /// <summary>
    /// Half the rooms get a full light, the rest a cone of 5 to 359 degrees. Masks 0 to 15 cover
    /// the four layers the shapes use, and 15 is turned into -1 so that the all-layers value is
    /// tried as well. Mirroring needs a turned parent and then one draw in four, about one room in
    /// eight.
    /// </summary>
    static readonly Gen<Room> GenRoom =
        Gen.Select(Gen.Float[-30f, 30f], Gen.Float[-30f, 30f], Gen.OneOf(Gen.Const(360f), Gen.Float[5f, 359f]), Gen.Float[0f, 360f],
            Gen.Int[3, 40], Gen.Float[1f, 15f],
            // Half the lights unturned (no turn and no mirroring above them), which the caster takes a shorter way for.
            Gen.Select(Gen.OneOf(Gen.Const(0f), Gen.Float[0f, 360f]), Gen.Float[0.5f, 2f], Gen.Int[0, 3], Gen.Int[0, 15], Gen.Bool,
                (turn, scale, mirror, mask, trig) => (turn, scale, mirror == 0 && turn != 0f, mask, trig)),
            GenShape.Array[0, 40],
            (x, y, angle, rotation, resolution, radius, p, shapes) =>
                new Room(x, y, angle, rotation, resolution, radius, p.turn, p.scale, p.Item3, p.mask == 15 ? -1 : p.mask, p.trig, shapes));

    [Fact]
    public void The_sweep_gives_every_line_the_end_and_collider_of_a_physics_query()
    {
        // Summed over all rooms, not per room. The closing check needs more than a quarter of the
        // lines to have met something, as two casters agreeing on empty space would prove little.
        int lines = 0, met = 0, rooms = 0;
        // The samples run on one thread because the lambda adds to the three shared counters
        // without any locking.
        GenRoom.Sample(room =>
        {
            using var tw = new TestWorld();
            var (light, sprite, properties) = Build(room);
            var (expected, actual) = CastBoth(light, sprite, properties);
            // Checked before the loop, which indexes both arrays by the expected length.
            Assert.True(expected.Length == actual.Length, $"{expected.Length} lines expected, {actual.Length} cast");
            for (int i = 0; i < expected.Length; i++)
            {
                var e = expected[i];
                var a = actual[i];
                // Angles are compared exactly, with no tolerance, so both casters have to arrive
                // at the same float; only end points may differ slightly.
                Assert.True(e.localAngle == a.localAngle, $"line {i}: angle {a.localAngle}, expected {e.localAngle}");
                Assert.True(Vector2.Distance(e.localPosition, a.localPosition) <= Tolerance,
                    $"line {i} at {e.localAngle}: ends at {a.localPosition}, expected {e.localPosition}");
                // Compares references, so two nulls agree: neither caster met anything on that
                // line.
                Assert.True(e.collider == a.collider,
                    $"line {i} at {e.localAngle}: meets {a.collider?.SceneObject.Name ?? "nothing"}, expected {e.collider?.SceneObject.Name ?? "nothing"}");
                if (e.collider != null) met++;
            }
            lines += expected.Length;
            rooms++;
        }, iter: Rooms(400), threads: 1);
        // The rooms must really put things in the way: most lines of a room of colliders meet one.
        Assert.True(met > lines / 4, $"only {met} of {lines} lines in {rooms} rooms met a collider");
    }

    [Fact]
    public void Dense_rooms_agree_too()
    {
        // Many pieces close together in reach: long active sets, pieces hiding one another, shared corners.
        var dense = Gen.Select(GenRoom, Gen.Int[60, 160], Gen.Int, (room, count, seed) =>
        {
            // Seeding from a drawn value keeps the room a pure function of its sample, so
            // repeating a CsCheck seed gives the same pieces again.
            var rng = new Random(seed);
            // Goes round the drawn shapes until count is reached: with 3 shapes and a count of 60,
            // each is used 20 times. A room drawn without shapes yields only nulls, which are
            // filtered out, leaving an empty room.
            var shapes = Enumerable.Range(0, count).Select(i => room.Shapes.Length > 0 ? room.Shapes[i % room.Shapes.Length] : null)
                .Where(s => s != null).Select(s => s! with
                {
                    X = room.LightX + (float)(rng.NextDouble() * 2 - 1) * room.Radius,
                    Y = room.LightY + (float)(rng.NextDouble() * 2 - 1) * room.Radius,
                    Size = s.Size * 0.4f,
                }).ToArray();
            // The open mask and trigger hits keep layers and triggers from thinning out the
            // pieces.
            return room with { Shapes = shapes, Mask = -1, HitTriggers = true };
        });
        dense.Sample(room =>
        {
            using var tw = new TestWorld();
            var (light, sprite, properties) = Build(room);
            var (expected, actual) = CastBoth(light, sprite, properties);
            Assert.Equal(expected.Length, actual.Length);
            for (int i = 0; i < expected.Length; i++)
            {
                Assert.True(expected[i].localAngle == actual[i].localAngle, $"line {i}");
                Assert.True(Vector2.Distance(expected[i].localPosition, actual[i].localPosition) <= Tolerance,
                    $"line {i} at {expected[i].localAngle}: ends at {actual[i].localPosition}, expected {expected[i].localPosition}");
                Assert.True(expected[i].collider == actual[i].collider, $"line {i} at {expected[i].localAngle}: collider");
            }
        }, iter: Rooms(60), threads: 1);
    }

    /// <summary>
    /// The lights stand in telling places on the grid of unit tiles: (0.5, 0.5) and (3.5, 3.5) are
    /// points where tile corners meet, (0, 0) and (0.25, -3) lie in gaps, and (-2, 1) is the centre
    /// of a tile, so that light starts inside a collider.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 360f)]
    [InlineData(0f, 0f, 360f)]
    [InlineData(0.25f, -3f, 120f)]
    [InlineData(-2f, 1f, 360f)]
    [InlineData(3.5f, 3.5f, 90f)]
    public void Lines_through_corners_that_colliders_share_meet_the_collider_a_physics_query_meets(float x, float y, float angle)
    {
        // Tiles that touch along their sides, and triangles meeting at one point: the aimed lines run exactly
        // through corners that two or more colliders share, where the first hit is a tie between them.
        using var tw = new TestWorld();
        int n = 0;
        for (int i = -4; i <= 4; i++)
            for (int j = -4; j <= 4; j++)
            {
                // Leaves gaps along diagonals while neighbours still touch: in row 0 the columns
                // -3, 0 and 3 stay empty, and tiles 1 and 2 share the side at x = 1.5. The
                // remainder of a negative sum is zero or negative in C#, so the test against 0
                // holds there too.
                if ((i + j) % 3 == 0 || (i == 0 && j == 0)) continue;
                LightKit.Box("tile" + n++, new Vector2(i, j), Vector2.One);
            }
        for (int k = 0; k < 6; k++)
        {
            var at = new Vector2(6f, 6f);
            // Wedge k spans 60 degrees from k * 60, so six of them close the circle around the
            // shared point, and neighbours also share a whole side. Wedge 0 runs from (8, 6) to
            // about (7, 7.73).
            float a0 = k * 60f * MathF.PI / 180f, a1 = (k + 1) * 60f * MathF.PI / 180f;
            LightKit.Obstacle<PolygonCollider>("wedge" + k, at, p => p.Points = new[]
            {
                Vector2.Zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 2f, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 2f,
            });
        }
        var light = LightKit.Light(new Vector2(x, y), angle, 0f, 24, 14f);
        var (expected, actual) = CastBoth(light.Transform, LightKit.LightSprite(), new Sight2DProperties
        {
            radius = 14f, angle = angle, rotation = 0f, resolution = 24, layerMask = -1,
        });
        Assert.Equal(expected.Length, actual.Length);
        int met = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(expected[i].localAngle == actual[i].localAngle, $"line {i}");
            Assert.True(Vector2.Distance(expected[i].localPosition, actual[i].localPosition) <= Tolerance,
                $"line {i} at {expected[i].localAngle}: ends at {actual[i].localPosition}, expected {expected[i].localPosition}");
            Assert.True(expected[i].collider == actual[i].collider,
                $"line {i} at {expected[i].localAngle}: meets {actual[i].collider?.SceneObject.Name ?? "nothing"}, expected {expected[i].collider?.SceneObject.Name ?? "nothing"}");
            if (expected[i].collider != null) met++;
        }
        Assert.True(met > expected.Length / 2, $"only {met} of {expected.Length} lines met a collider");
    }

    [Fact]
    public void Sorting_the_lines_by_their_angles_alone_orders_them_as_the_comparer_does()
    {
        // The caster sorts the angles with an index and carries each line's ray along; equal angles must still
        // come in the order that a sort of the lines themselves with the comparer gives. Lines are told apart by
        // their end, except in the last kind, where lines of equal angles are alike in everything.
        var angles = Gen.OneOf(
            Gen.Int[0, 12].Array[0, 600].Select(a => (a.Select(i => (float)i).ToArray(), false)),                  // many equal
            Gen.Int[0, 12].Array[0, 600].Select(a => (a.Select(i => i * 0.001f + 100f).ToArray(), false)),         // fine, many equal
            Gen.Float[0f, 360f].Array[0, 1500].Select(a => (a.Distinct().ToArray(), false)),                        // all round
            Gen.Float[100f, 100.5f].Array[0, 1500].Select(a => (a.Distinct().Append(359f).ToArray(), false)),       // bunched, one far off
            Gen.Int[0, 40].Array[0, 1500].Select(a => (a.Select(i => i * 0.001f + 100f).Append(359f).ToArray(), true))); // alike when equal
        // Span sorting is not stable, so where equal angles end up depends on the course of the
        // sort. The expected order therefore comes from running the comparer over the lines
        // themselves, not from a stable sort.
        angles.Sample(t =>
        {
            var (values, alike) = t;
            using var tw = new TestWorld();
            var caster = LightKit.Caster(Vector2.Zero, 360f, 0f, 10f, out _);
            var alone = new List<RaycastInfo>();
            for (int i = 0; i < values.Length; i++)
            {
                // The end's x serves as the line's identity: normally its index, so any swap of
                // equal angles shows. In the alike kind it is the angle itself, so swapped equals
                // read the same.
                var end = alike ? new Vector2(values[i], 0) : new Vector2(i, 0);
                caster.AddRaycastResult(null, end, values[i]);
                alone.Add(new RaycastInfo(null, values[i], end));
            }
            var expected = alone.ToArray();
            expected.AsSpan().Sort(new RaycastInfoComparer().Compare);
            caster.SortResults();
            Assert.Equal(expected.Select(r => r.localPosition.X), LightKit.Results(caster).Select(r => r.localPosition.X));
        });
    }

    /// <summary>
    /// Creates its objects in World.Current, so the caller must already hold an open TestWorld.
    /// </summary>
    static (Transform light, Sprite sprite, Sight2DProperties properties) Build(Room room)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(room.LightX * 0.5f, room.LightY * 0.5f, 0);
        parent.Transform.LocalRotation = room.Mirrored
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * GameMath.RotationZ(room.ParentTurn)
            : GameMath.RotationZ(room.ParentTurn);
        parent.Transform.LocalScale = new Vector3(room.ParentScale, room.ParentScale * (room.Mirrored ? -1f : 1f), 1);
        var lightObject = new SceneObject("light", parent.Transform);
        // Set as a world position after parenting, so the parent's turn and scale shape the
        // light's frame without moving the light from its drawn place.
        lightObject.Transform.Position = new Vector3(room.LightX, room.LightY, 0);
        var sprite = LightKit.LightSprite();
        var properties = new Sight2DProperties
        {
            radius = room.Radius, angle = room.Angle, rotation = room.Rotation, resolution = room.Resolution, layerMask = room.Mask,
        };
        // A setting of the physics world, made before any casting so that both casters run under
        // it.
        tw().Physics.QueriesHitTriggers = room.HitTriggers;

        // An uneven scale above a turned child shears it, so parented shapes reach the casters
        // with outlines that a plain turn and scale could not give.
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(room.LightX, room.LightY, 0);
        holder.Transform.LocalRotation = GameMath.RotationZ(37f);
        holder.Transform.LocalScale = new Vector3(1.3f, -0.8f, 1f);
        int n = 0;
        foreach (var s in room.Shapes)
        {
            var o = new SceneObject("shape" + n++ + "-" + s.Kind) { Layer = s.Layer };
            // Parented first, because the rotation and scale set below are local and count in the
            // holder's frame; the position is a world one and lands in the same place either way.
            if (s.Parented) o.Transform.SetParent(holder.Transform, false);
            o.Transform.Position = new Vector3(room.LightX + s.X, room.LightY + s.Y, 0);
            o.Transform.LocalRotation = GameMath.RotationZ(s.Turn);
            o.Transform.LocalScale = new Vector3(s.ScaleX, s.ScaleY, 1);
            Collider c;
            switch (s.Kind)
            {
                case 0:
                    c = o.AddComponent<BoxCollider>();
                    ((BoxCollider)c).Size = new Vector2(s.Size, s.Size * s.Aspect);
                    break;
                case 1:
                    c = o.AddComponent<CircleCollider>();
                    ((CircleCollider)c).Radius = s.Size * 0.5f;
                    break;
                case 2:
                {
                    // A star-like ring: concave for most radii lists, convex when they are even enough.
                    var pts = new Vector2[s.Radii.Length];
                    // Points go round at equal steps, each at its own radius, with y stretched by
                    // the aspect. With 4 radii, size 2, aspect 0.5 and a second radius of 0.6,
                    // point 1 lies at about (0, 0.6).
                    for (int k = 0; k < pts.Length; k++)
                    {
                        float a = MathF.Tau * k / pts.Length;
                        pts[k] = new Vector2(MathF.Cos(a), MathF.Sin(a) * s.Aspect) * s.Size * s.Radii[k];
                    }
                    c = o.AddComponent<PolygonCollider>();
                    ((PolygonCollider)c).Points = pts;
                    break;
                }
                case 3:
                {
                    // Gives 2 to 4 points: 3 radii halve to 1 and are raised to 2, and 9 halve to
                    // 4. The count never exceeds the radii, so the index below stays in range.
                    var pts = new Vector2[Math.Max(2, s.Radii.Length / 2)];
                    for (int k = 0; k < pts.Length; k++)
                        pts[k] = new Vector2(k * s.Size * 0.7f - s.Size, (s.Radii[k] - 0.6f) * s.Size * s.Aspect);
                    c = o.AddComponent<EdgeCollider>();
                    ((EdgeCollider)c).Points = pts;
                    break;
                }
                // The reference aims no lines at a capsule, yet it still stops lines, so this kind
                // checks blocking by a collider that adds none of its own.
                default:
                    c = o.AddComponent<CapsuleCollider>();
                    ((CapsuleCollider)c).Size = new Vector2(s.Size * 0.5f, s.Size * s.Aspect);
                    break;
            }
            c.Offset = new Vector2(s.OffsetX, s.OffsetY);
            c.IsTrigger = s.Trigger;
        }
        return (lightObject.Transform, sprite, properties);
    }

    static World tw() => World.Current!;

    /// <summary>One pass of the reference and one of the light's own casting, in the order a light runs it.</summary>
    static (RaycastInfo[] expected, RaycastInfo[] actual) CastBoth(Transform light, Sprite sprite, Sight2DProperties properties)
    {
        // The objects were only just placed and no step has run, so physics has to take up their
        // transforms before the overlap and the ray queries.
        var physics = light.SceneObject.World.Physics;
        physics.SyncTransforms();
        var angle = new Sight2DAngle();
        angle.Init(Math.Clamp(properties.angle, 0f, 360f), properties.rotation);
        var radius = new Sight2DRadius();
        radius.Init(light, sprite, properties.radius);
        // One overlap feeds both casters, so colliders come to them in the same order. That
        // matters because ties in the unstable sort depend on the order in which lines were added.
        var overlap = new Sight2DOverlap(1024);
        overlap.CircleOverlap(light, radius.worldRadius, properties.layerMask);
        var found = overlap.results;

        var reference = new ReferenceRaycast(1024);
        reference.Init(light, radius, angle, properties.layerMask);
        reference.RaycastByResolution(properties.resolution);
        for (int i = 0; i < found.length; i++) reference.RaycastCollider(found[i]);
        // Without colliders only the resolution lines exist, and they are already ascending: 90
        // degrees at resolution 3 gives 135, 165, 195 and 225.
        if (found.length > 0) reference.SortResults();

        var caster = new Sight2DRaycast(1024);
        caster.Init(light, radius, angle, properties.layerMask);
        caster.RaycastByResolution(properties.resolution);
        for (int i = 0; i < found.length; i++) caster.RaycastCollider(found[i]);
        if (found.length > 0) caster.SortResults();

        // The backing array can be longer than the pass, so only its first length items are copied
        // out.
        return (reference.results.array.AsSpan(0, reference.results.length).ToArray(), LightKit.Results(caster));
    }
}
