using System.Numerics;
using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AeVec = nkast.Aether.Physics2D.Common.Vector2;
using AeRayInput = nkast.Aether.Physics2D.Collision.RayCastInput;

namespace Hushtail.Engine;

/// <summary>
/// One first-hit ray query, set up exactly as <see cref="PhysicsWorld.Raycast"/> sets it up, for callers that test
/// the pieces a ray may meet themselves (<see cref="RayTarget.Cast"/>). A query that has met nothing yet accepts
/// any hit; after that, only a strictly nearer one.
/// </summary>
public struct RayQuery
{
    internal AeVec point1, point2;
    internal float distance;
    internal bool valid, found;
    internal RaycastHit best;

    /// <summary>
    /// A ray from <paramref name="origin"/> along <paramref name="direction"/> (any length; it is normalised) up to
    /// <paramref name="distance"/>. A direction shorter than 0.00001 or a distance that is not positive meets nothing.
    /// </summary>
    public RayQuery(Vector2 origin, Vector2 direction, float distance)
    {
        this = default;
        float len = direction.Length();
        if (len < 1e-5f || distance <= 0f || float.IsNaN(distance)) return;
        var dir = direction / len;
        if (float.IsPositiveInfinity(distance)) distance = 1e6f;
        point1 = new AeVec(origin.X, origin.Y);
        var end = origin + dir * distance;
        point2 = new AeVec(end.X, end.Y);
        this.distance = distance;
        valid = true;
    }

    /// <summary>Whether the ray can meet anything at all.</summary>
    public readonly bool IsValid => valid;

    /// <summary>Whether a piece was met.</summary>
    public readonly bool Found => found;

    /// <summary>How far along the ray the nearest piece met lies (infinity while none was met).</summary>
    public readonly float HitDistance => found ? best.Fraction * distance : float.PositiveInfinity;

    /// <summary>The nearest hit so far, with its distance filled in (no collider when none was met).</summary>
    public readonly RaycastHit Result
    {
        get
        {
            if (!found) return default;
            var r = best;
            r.Distance = r.Fraction * distance;
            return r;
        }
    }
}

/// <summary>
/// One convex piece of a collider (a circle, a convex polygon or a segment) as a ray query meets it, with its world
/// geometry after the last transform sync. Made by <see cref="PhysicsWorld.GatherRayTargets"/>; valid until the
/// colliders change or move.
/// </summary>
public readonly struct RayTarget
{
    readonly AeFixture fixture;
    readonly WorldShape shape;
    readonly Collider collider;

    internal RayTarget(AeFixture fixture, WorldShape shape, Collider collider)
    {
        this.fixture = fixture;
        this.shape = shape;
        this.collider = collider;
    }

    public Collider Collider => collider;
    internal AeFixture Fixture => fixture;
    public bool IsCircle => shape.IsCircle;

    /// <summary>A circle's world centre.</summary>
    public Vector2 Center => shape.Center;

    /// <summary>A circle's world radius.</summary>
    public float Radius => shape.Radius;

    /// <summary>Number of world vertices of a polygon (counter-clockwise) or a segment (2); 0 for a circle.</summary>
    public int VertexCount => shape.IsCircle ? 0 : shape.Count;

    public Vector2 Vertex(int index) => shape.Vertices[index];

    /// <summary>World bounding box.</summary>
    public Vector2 Min => shape.Min;
    public Vector2 Max => shape.Max;

    /// <summary>
    /// Tests the ray against this piece with the physics engine's own test, and keeps the hit when it is the first
    /// one or strictly nearer than the one kept (a ray does not meet a circle or a polygon that holds its origin).
    /// </summary>
    public void Cast(ref RayQuery query)
    {
        if (!query.valid) return;
        var input = new AeRayInput { Point1 = query.point1, Point2 = query.point2, MaxFraction = query.found ? query.best.Fraction : 1f };
        if (!fixture.RayCast(out var output, ref input, 0)) return;
        float fraction = output.Fraction;
        if (query.found && !(fraction < query.best.Fraction)) return;
        var point = (1f - fraction) * query.point1 + fraction * query.point2;
        query.found = true;
        query.best.Collider = collider;
        query.best.Point = new Vector2(point.X, point.Y);
        query.best.Normal = new Vector2(output.Normal.X, output.Normal.Y);
        query.best.Fraction = fraction;
    }
}
