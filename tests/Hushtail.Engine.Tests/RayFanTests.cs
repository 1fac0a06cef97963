/*
 * Compares RayFan with the physics engine on randomly generated rooms. Build turns a Room into
 * scene objects and returns the ray origin, the fan gathers the pieces around that origin, and
 * Rays aims at the corners the fan holds. One test compares each piece's result with the engine's
 * fixture test, the other compares the fan's nearest hit with Physics.Raycast. For each ray the
 * fan has to be started with StartRay before Test or Offer, and EndRay then gives the first hit.
 */
using CsCheck;
using AeVec = nkast.Aether.Physics2D.Common.Vector2;
using AeRayInput = nkast.Aether.Physics2D.Collision.RayCastInput;

namespace Hushtail.Engine.Tests;

/// <summary>
/// The ray fan's own ray test against the physics engine's, and its first hits against the physics query's: over
/// random rooms of every kind of collider (turned, scaled, mirrored, far from the world's origin) and rooms of
/// tiles that share sides and corners, with rays aimed exactly at corners as a light aims them, both agree to
/// the bit.
/// </summary>
public class RayFanTests
{
    /// <summary>
    /// Kind selects the collider in Build: 0 box, 1 circle, 2 polygon, 3 edge, 4 capsule. Radii
    /// shapes polygons and edges and is ignored by the other kinds.
    /// </summary>
    public sealed record Piece(int Kind, float X, float Y, float Size, float Aspect, float Turn, float ScaleX, float ScaleY, float[] Radii);

    /// <summary>
    /// BaseX shifts the whole room, origin included. OnCorner is read in two ways: in a tiled room
    /// its remainder by 3 picks the sort of origin, otherwise it picks a corner to stand on, with
    /// -1 leaving the origin as it is. In a tiled room the pieces matter just by their number.
    /// </summary>
    public sealed record Room(float BaseX, bool Tiles, float OriginX, float OriginY, int OnCorner, Piece[] Pieces, float[] Turns);

    /// <summary>
    /// The size stays at 0.3 or more and the sign is chosen separately, so pieces get mirrored but
    /// are never squashed to nothing.
    /// </summary>
    static readonly Gen<float> Scale = Gen.Select(Gen.Float[0.3f, 2.5f], Gen.Bool, (s, flip) => flip ? -s : s);

    /// <summary>
    /// Three to eight radii guarantee a polygon its three corners, and their uneven lengths also
    /// yield concave outlines.
    /// </summary>
    static readonly Gen<Piece> GenPiece =
        Gen.Select(Gen.Int[0, 4], Gen.Float[-8f, 8f], Gen.Float[-8f, 8f], Gen.Float[0.1f, 3f], Gen.Float[0.2f, 3f], Gen.Float[0f, 360f],
            Gen.Select(Scale, Scale, Gen.Float[0.2f, 1f].Array[3, 8], (sx, sy, radii) => (sx, sy, radii)),
            (kind, x, y, size, aspect, turn, m) => new Piece(kind, x, y, size, aspect, turn, m.sx, m.sy, m.radii));

    /// <summary>
    /// At 12000 neighbouring floats lie about 0.001 apart, so rounding differences that vanish near
    /// zero show up there. About one room in three is tiled.
    /// </summary>
    static readonly Gen<Room> GenRoom =
        Gen.Select(Gen.OneOf(Gen.Const(0f), Gen.Const(12000f), Gen.Float[-500f, 500f]), Gen.Int[0, 2],
            Gen.Float[-6f, 6f], Gen.Float[-6f, 6f], Gen.Int[-1, 40], GenPiece.Array[1, 25], Gen.Float[0f, 360f].Array[4, 12],
            (baseX, tiles, ox, oy, corner, pieces, turns) => new Room(baseX, tiles == 0, ox, oy, corner, pieces, turns));

    [Fact]
    public void Each_piece_meets_a_ray_exactly_where_the_physics_engines_own_test_does()
    {
        int met = 0, rays = 0;
        // A single thread is used because the lambda adds to counters shared by all samples
        // without locking.
        GenRoom.Sample(room =>
        {
            using var tw = new TestWorld();
            var origin = Build(room);
            var fan = new RayFan();
            // Gathered before Rays is enumerated, since that iterator reads the corners out of the
            // fan. The mask -1 has all bits set and so admits each layer.
            fan.Gather(tw.World.Physics, origin, 40f, -1);
            foreach (var (direction, distance) in Rays(fan, origin, room.Turns))
            {
                if (!fan.StartRay(direction, distance)) continue;
                var query = new RayQuery(origin, direction, distance);
                for (int i = 0; i < fan.Count; i++)
                    foreach (float max in new[] { 1f, 0.5f })
                    {
                        // The end point comes from RayQuery and is not computed again here,
                        // because a different order of rounding could change its last bit and
                        // spoil an exact comparison.
                        var input = new AeRayInput { Point1 = new AeVec(origin.X, origin.Y), Point2 = End(query), MaxFraction = max };
                        bool expected = fan[i].Fixture.RayCast(out var output, ref input, 0);
                        bool actual = fan.Test(i, max, out float fraction, out _);
                        Assert.True(expected == actual, $"piece {i} ({fan[i].Collider.SceneObject.Name}), ray {direction} × {distance}, max {max}: met {actual}, engine {expected}");
                        if (!expected) continue;
                        // Comparing the bits is stricter than ==, which treats 0 and -0 as equal.
                        Assert.True(BitConverter.SingleToInt32Bits(output.Fraction) == BitConverter.SingleToInt32Bits(fraction),
                            $"piece {i}, ray {direction} × {distance}: fraction {fraction:R}, engine {output.Fraction:R}");
                        met++;
                    }
                rays++;
            }
        }, iter: 120, threads: 1);
        // Guards against a test that passes because its rays meet nothing. With 1000 rays, more
        // than 500 hits are needed; one ray may add several, one for each piece and limit.
        Assert.True(met > rays / 2, $"only {met} hits in {rays} rays");
    }

    [Fact]
    public void The_first_hit_among_all_pieces_is_the_physics_querys_to_the_bit_ties_included()
    {
        int ties = 0;
        GenRoom.Sample(room =>
        {
            using var tw = new TestWorld();
            var origin = Build(room);
            var physics = tw.World.Physics;
            var fan = new RayFan();
            fan.Gather(physics, origin, 40f, -1);
            foreach (var (direction, distance) in Rays(fan, origin, room.Turns))
            {
                var expected = physics.Raycast(origin, direction, distance);
                // When the fan declines a ray, the query must have found nothing along it either.
                if (!fan.StartRay(direction, distance))
                {
                    Assert.Null(expected.Collider);
                    continue;
                }
                // Offered last to first: the order the pieces come in must not decide a tie.
                for (int i = fan.Count - 1; i >= 0; i--) fan.Offer(i);
                int hits = 0;
                // Counts the pieces met within 0.00001 of the query's fraction. Two or more make a
                // tie, where the choice between them has to match the query's.
                for (int i = 0; i < fan.Count; i++)
                    if (fan.Test(i, 1f, out float f, out _) && expected.Collider != null && MathF.Abs(f - expected.Fraction) < 1e-5f) hits++;
                if (hits > 1) ties++;
                var actual = fan.EndRay(1e-3f);
                Assert.True(expected.Collider == actual.Collider,
                    $"ray {direction} × {distance}: meets {actual.Collider?.SceneObject.Name ?? "nothing"}, the query {expected.Collider?.SceneObject.Name ?? "nothing"}");
                // Both sides met nothing, so there is no point, fraction or normal to compare.
                if (expected.Collider == null) continue;
                // Exact equality with no tolerance, here and for the fraction and normal.
                Assert.Equal(expected.Point, actual.Point);
                Assert.Equal(expected.Fraction, actual.Fraction);
                Assert.Equal(expected.Normal, actual.Normal);
            }
        }, iter: 120, threads: 1);
        // The tiled rooms must really put shared corners in the rays' way.
        Assert.True(ties > 50, $"only {ties} rays met two pieces at once");
    }

    static AeVec End(in RayQuery q) => q.point2;

    /// <summary>Rays a light casts: aimed at every corner, turned a little either side, and some all round.</summary>
    static IEnumerable<(Vector2 direction, float distance)> Rays(RayFan fan, Vector2 origin, float[] turns)
    {
        for (int i = 0; i < fan.Count; i++)
        {
            var t = fan[i];
            if (t.IsCircle)
            {
                // A circle has no corners, so a single ray runs to its centre.
                var d = t.Center - origin;
                yield return (d, d.Length());
                continue;
            }
            for (int k = 0; k < t.VertexCount; k++)
            {
                var d = t.Vertex(k) - origin;
                // The direction is not normalised and the distance is its length, so the ray ends
                // exactly on the corner, the hardest place for two tests to agree. A corner on the
                // origin itself gives a ray of length zero.
                yield return (d, d.Length());
                // 0.017453292 turns degrees into radians. The turn of a hundredth of a degree
                // moves the ray by about 0.005 at 30 units, enough to pass just beside the corner
                // and run on behind it.
                var left = Vector3.Transform(new Vector3(d, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.01f * 0.017453292f));
                yield return (new Vector2(left.X, left.Y), 30f);
            }
        }
        foreach (float turn in turns)
            yield return (new Vector2(MathF.Cos(turn * 0.017453292f), MathF.Sin(turn * 0.017453292f)), 25f);
    }

    /// <summary>
    /// Fills the current world, so the caller's TestWorld has to be open already. The returned
    /// origin is in world coordinates with BaseX included.
    /// </summary>
    static Vector2 Build(Room room)
    {
        int n = 0;
        if (room.Tiles)
        {
            // Unit tiles on whole-numbered places: their sides and corners coincide exactly.
            for (int i = -5; i <= 5; i++)
                for (int j = -5; j <= 5; j++)
                {
                    // Leaves out about a quarter of the tiles so that rays can get through. The
                    // gaps run along diagonals where i + j and the piece count have the same
                    // remainder by 4: with 5 pieces, tile (1, 0) gives 7 + 0 + 5 = 12 and is
                    // skipped.
                    if ((i * 7 + j * 3 + room.Pieces.Length) % 4 == 0) continue;
                    var o = new SceneObject("tile" + n++);
                    o.Transform.Position = new Vector3(room.BaseX + i, j, 0);
                    o.AddComponent<BoxCollider>().Size = Vector2.One;
                }
            // From a tile's corner, a tile's middle, or anywhere.
            float ox = room.OnCorner % 3 == 0 ? MathF.Round(room.OriginX) + 0.5f : room.OnCorner % 3 == 1 ? MathF.Round(room.OriginX) : room.OriginX;
            float oy = room.OnCorner % 3 == 0 ? MathF.Round(room.OriginY) + 0.5f : room.OnCorner % 3 == 1 ? MathF.Round(room.OriginY) : room.OriginY;
            return new Vector2(room.BaseX + ox, oy);
        }
        foreach (var s in room.Pieces)
        {
            // The running number and the kind appear in the failure messages, which name the piece
            // concerned.
            var o = new SceneObject("piece" + n++ + "-" + s.Kind);
            o.Transform.Position = new Vector3(room.BaseX + s.X, s.Y, 0);
            o.Transform.LocalRotation = GameMath.RotationZ(s.Turn);
            o.Transform.LocalScale = new Vector3(s.ScaleX, s.ScaleY, 1);
            switch (s.Kind)
            {
                case 0:
                    o.AddComponent<BoxCollider>().Size = new Vector2(s.Size, s.Size * s.Aspect);
                    break;
                case 1:
                    o.AddComponent<CircleCollider>().Radius = s.Size * 0.5f;
                    break;
                case 2:
                {
                    var pts = new Vector2[s.Radii.Length];
                    for (int k = 0; k < pts.Length; k++)
                    {
                        // The angles grow evenly all the way round and the radii are positive, so
                        // the outline never crosses itself, however uneven it gets.
                        float a = MathF.Tau * k / pts.Length;
                        pts[k] = new Vector2(MathF.Cos(a), MathF.Sin(a) * s.Aspect) * s.Size * s.Radii[k];
                    }
                    o.AddComponent<PolygonCollider>().Points = pts;
                    break;
                }
                case 3:
                {
                    // Half the radii, but at least the two points an edge needs: 3 radii give 2
                    // points, 8 give 4. The count never exceeds the radii, so indexing them below
                    // stays in range.
                    var pts = new Vector2[Math.Max(2, s.Radii.Length / 2)];
                    for (int k = 0; k < pts.Length; k++) pts[k] = new Vector2(k * s.Size * 0.7f - s.Size, (s.Radii[k] - 0.6f) * s.Size * s.Aspect);
                    o.AddComponent<EdgeCollider>().Points = pts;
                    break;
                }
                default:
                    o.AddComponent<CapsuleCollider>().Size = new Vector2(s.Size * 0.5f, s.Size * s.Aspect);
                    break;
            }
        }
        // From anywhere, or from one of the pieces' corners exactly.
        var origin = new Vector2(room.BaseX + room.OriginX, room.OriginY);
        if (room.OnCorner >= 0)
        {
            // The pieces were placed a moment ago, so their transforms are passed to the physics
            // before corners are read back from it.
            World.Current!.Physics.SyncTransforms();
            var all = new List<RayTarget>();
            World.Current.Physics.GatherRayTargets(origin, 40f, -1, all);
            // Taking the corners from the gathered targets, not from the shapes above, gives the
            // very floats the ray tests use, so the origin lies exactly on a corner.
            var corners = all.Where(t => !t.IsCircle).SelectMany(t => Enumerable.Range(0, t.VertexCount).Select(t.Vertex)).ToList();
            // The remainder keeps the index in range: with 10 corners, OnCorner 23 picks number 3.
            // A room of circles has no corners and keeps its random origin.
            if (corners.Count > 0) origin = corners[room.OnCorner % corners.Count];
        }
        return origin;
    }
}
