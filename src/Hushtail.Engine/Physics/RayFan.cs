using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using AeVec = nkast.Aether.Physics2D.Common.Vector2;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AePolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AeCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AeEdge = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using AeRayInput = nkast.Aether.Physics2D.Collision.RayCastInput;

namespace Hushtail.Engine;

/// <summary>
/// The pieces that many rays from one origin may meet, each made ready for that origin, and the first hit of each
/// ray among the pieces its caller offers, decided exactly as <see cref="PhysicsWorld.Raycast"/> decides it.
/// <para>
/// A piece's ray test is the physics engine's own, step for step in the same single-precision operations, so it
/// meets what the engine's test meets and at the same fraction, to the bit; what depends only on the origin (the
/// origin in the piece's frame, each side's distance from it) is worked out once per origin instead of once per
/// ray. When several pieces are met at the same distance (a corner or a side two colliders share), the query
/// keeps the one its broad phase visits first and passes each later piece the fraction it holds by then; the
/// pieces are numbered in that visiting order (the broad phase's gathering visits them in the order its ray
/// query does), and such ties are settled the same way.
/// </para>
/// Nothing is allocated once the arrays have grown to the largest set of pieces.
/// </summary>
public sealed class RayFan
{
    enum Kind : byte { Polygon, Circle, Edge, Other }

    struct Piece
    {
        public Kind kind;
        public int first, count;            // a polygon's sides in the side arrays
        public float px, py, qr, qi;        // the body's transform: position and rotation (cos, sin)
        public float ox, oy;                // the origin in the piece's frame; for a circle, origin less centre
        public float b;                     // a circle: |origin - centre|² - radius²
        public float nx, ny, num, ex, ey, ee, v1x, v1y;   // a segment: unit normal, its distance term, side, start
    }

    struct Hit
    {
        public int piece, side;
        public float fraction;
    }

    readonly List<RayTarget> m_Targets = new(256);
    Piece[] m_Pieces = new Piece[256];
    Collider?[] m_Colliders = new Collider?[256];
    int m_Count;
    // A polygon's sides: unit normal and the origin's distance term (the part of the engine's test the ray leaves alone).
    float[] m_Nx = new float[1024], m_Ny = new float[1024], m_Num = new float[1024];
    int m_SideCount;
    Hit[] m_Hits = new Hit[16];
    int m_HitCount, m_Best;
    AeVec m_Origin;

    // The current ray.
    AeVec m_P2;
    float m_Rx, m_Ry, m_Rr, m_Distance, m_HitDistance;
    bool m_Valid;

    /// <summary>Pieces gathered for the current origin.</summary>
    public int Count => m_Targets.Count;

    /// <summary>A piece's geometry (world outline, bounds) and collider.</summary>
    public RayTarget this[int piece] => m_Targets[piece];

    /// <summary>
    /// Gathers and readies every piece of the colliders of <paramref name="layerMask"/> that a ray query from
    /// <paramref name="origin"/> would consider and whose bounding box reaches within <paramref name="radius"/>
    /// (<see cref="PhysicsWorld.GatherRayTargets"/>).
    /// </summary>
    public void Gather(PhysicsWorld physics, Vector2 origin, float radius, int layerMask)
    {
        physics.GatherRayTargets(origin, radius, layerMask, m_Targets);
        m_Origin = new AeVec(origin.X, origin.Y);
        int n = m_Targets.Count;
        if (m_Pieces.Length < n)
        {
            m_Pieces = new Piece[Math.Max(n, 2 * m_Pieces.Length)];
            m_Colliders = new Collider[m_Pieces.Length];
        }
        m_SideCount = 0;
        var targets = CollectionsMarshal.AsSpan(m_Targets);
        for (int i = 0; i < n; i++)
        {
            Prepare(ref m_Pieces[i], targets[i]);
            m_Colliders[i] = targets[i].Collider;
        }
        // Let go of the colliders of a larger set before.
        if (m_Count > n) Array.Clear(m_Colliders, n, m_Count - n);
        m_Count = n;
    }

    void Prepare(ref Piece p, in RayTarget target)
    {
        var fixture = target.Fixture;
        fixture.Body.GetTransform(out AeTransform xf);
        p.px = xf.p.X; p.py = xf.p.Y; p.qr = xf.q.R; p.qi = xf.q.i;
        // The origin in the piece's frame: (origin - p) turned back by q.
        float tx = m_Origin.X - p.px, ty = m_Origin.Y - p.py;
        float lx = tx * p.qr + ty * p.qi, ly = ty * p.qr - tx * p.qi;
        switch (fixture.Shape)
        {
            case AePolygon polygon:
            {
                p.kind = Kind.Polygon;
                p.ox = lx; p.oy = ly;
                var vertices = polygon.Vertices;
                var normals = polygon.Normals;
                int count = vertices.Count;
                if (m_SideCount + count > m_Num.Length)
                {
                    int size = Math.Max(m_SideCount + count, 2 * m_Num.Length);
                    Array.Resize(ref m_Nx, size);
                    Array.Resize(ref m_Ny, size);
                    Array.Resize(ref m_Num, size);
                }
                p.first = m_SideCount;
                p.count = count;
                for (int i = 0; i < count; i++)
                {
                    var v = vertices[i];
                    var nrm = normals[i];
                    m_Nx[m_SideCount] = nrm.X;
                    m_Ny[m_SideCount] = nrm.Y;
                    m_Num[m_SideCount] = nrm.X * (v.X - lx) + nrm.Y * (v.Y - ly);
                    m_SideCount++;
                }
                break;
            }
            case AeCircle circle:
            {
                p.kind = Kind.Circle;
                var c = circle.Position;
                float cx = p.px + (c.X * p.qr - c.Y * p.qi), cy = p.py + (c.Y * p.qr + c.X * p.qi);
                p.ox = m_Origin.X - cx; p.oy = m_Origin.Y - cy;
                float r = circle.Radius;
                p.b = (p.ox * p.ox + p.oy * p.oy) - r * r;
                break;
            }
            case AeEdge edge:
            {
                p.kind = Kind.Edge;
                p.ox = lx; p.oy = ly;
                var v1 = edge.Vertex1;
                var v2 = edge.Vertex2;
                p.v1x = v1.X; p.v1y = v1.Y;
                p.ex = v2.X - v1.X; p.ey = v2.Y - v1.Y;
                float nx = p.ey, ny = -p.ex;
                float inv = 1f / (float)Math.Sqrt(nx * nx + ny * ny);
                p.nx = nx * inv; p.ny = ny * inv;
                p.num = p.nx * (v1.X - lx) + p.ny * (v1.Y - ly);
                p.ee = p.ex * p.ex + p.ey * p.ey;
                break;
            }
            default:
                p.kind = Kind.Other;
                break;
        }
    }

    /// <summary>
    /// Starts a ray from the origin along <paramref name="direction"/> up to <paramref name="distance"/>, set up as
    /// <see cref="RayQuery"/> sets it up. False when it can meet nothing (then offer nothing).
    /// </summary>
    public bool StartRay(Vector2 direction, float distance)
    {
        m_HitCount = 0;
        m_Best = -1;
        m_HitDistance = float.PositiveInfinity;
        var query = new RayQuery(new Vector2(m_Origin.X, m_Origin.Y), direction, distance);
        m_Valid = query.valid;
        if (!m_Valid) return false;
        m_P2 = query.point2;
        m_Distance = query.distance;
        m_Rx = m_P2.X - m_Origin.X;
        m_Ry = m_P2.Y - m_Origin.Y;
        m_Rr = m_Rx * m_Rx + m_Ry * m_Ry;
        return true;
    }

    /// <summary>How far along the current ray the nearest piece met so far lies (infinity while none was).</summary>
    public float HitDistance => m_HitDistance;

    /// <summary>Tests the current ray against a piece.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Offer(int piece)
    {
        if (!m_Valid || !Test(piece, 1f, out float fraction, out int side)) return;
        if (m_HitCount == m_Hits.Length) Array.Resize(ref m_Hits, 2 * m_Hits.Length);
        m_Hits[m_HitCount] = new Hit { piece = piece, side = side, fraction = fraction };
        if (m_Best < 0 || fraction < m_Hits[m_Best].fraction)
        {
            m_Best = m_HitCount;
            m_HitDistance = fraction * m_Distance;
        }
        m_HitCount++;
    }

    /// <summary>
    /// The first hit of the current ray among the pieces offered. Pieces met within
    /// <paramref name="tieDistance"/> of the nearest are a tie, settled as the physics query settles it; every
    /// piece that could lie within that distance must have been offered.
    /// </summary>
    public RaycastHit EndRay(float tieDistance)
    {
        var best = Settle(tieDistance);
        return best.piece < 0 ? default : Result(best);
    }

    /// <summary>
    /// As <see cref="EndRay(float)"/>, for callers that want only the collider met and where (the normal is
    /// not worked out); the ray's end when it meets nothing.
    /// </summary>
    public Collider? EndRay(float tieDistance, out Vector2 point)
    {
        var best = Settle(tieDistance);
        if (best.piece < 0)
        {
            point = new Vector2(m_P2.X, m_P2.Y);
            return null;
        }
        float f = best.fraction;
        var p = (1f - f) * m_Origin + f * m_P2;
        point = new Vector2(p.X, p.Y);
        return m_Colliders[best.piece];
    }

    Hit Settle(float tieDistance)
    {
        if (m_Best < 0) return new Hit { piece = -1 };
        var best = m_Hits[m_Best];
        if (m_HitCount > 1)
        {
            float limit = best.fraction + tieDistance / m_Distance;
            int ties = 0;
            for (int i = 0; i < m_HitCount; i++)
                if (m_Hits[i].fraction <= limit) ties++;
            if (ties > 1) best = SettleTie(limit);
        }
        return best;
    }

    /// <summary>
    /// The pieces of a tie in the query's visiting order, each tested with the fraction the query holds when it
    /// comes to it: the first hit, and after it only strictly nearer ones.
    /// </summary>
    Hit SettleTie(float limit)
    {
        // Few pieces: those within the limit, sorted by their number (the visiting order), at the front of the list.
        int n = 0;
        for (int i = 0; i < m_HitCount; i++)
        {
            var h = m_Hits[i];
            if (h.fraction > limit) continue;
            int j = n++;
            while (j > 0 && m_Hits[j - 1].piece > h.piece) { m_Hits[j] = m_Hits[j - 1]; j--; }
            m_Hits[j] = h;
        }
        var best = new Hit { piece = -1 };
        float max = 1f;
        for (int i = 0; i < n; i++)
        {
            int piece = m_Hits[i].piece;
            if (!Test(piece, max, out float fraction, out int side)) continue;
            if (best.piece < 0 || fraction < best.fraction) best = new Hit { piece = piece, side = side, fraction = fraction };
            // The query goes on with the fraction just reported, and stops at one of 0.
            if (fraction == 0f) break;
            if (fraction > 0f) max = fraction;
        }
        return best;
    }

    RaycastHit Result(Hit hit)
    {
        ref var p = ref m_Pieces[hit.piece];
        float f = hit.fraction;
        var point = (1f - f) * m_Origin + f * m_P2;
        Vector2 normal;
        switch (p.kind)
        {
            case Kind.Polygon:
            {
                float nx = m_Nx[p.first + hit.side], ny = m_Ny[p.first + hit.side];
                normal = new Vector2(nx * p.qr - ny * p.qi, ny * p.qr + nx * p.qi);
                break;
            }
            case Kind.Circle:
            {
                float x = p.ox + m_Rx * f, y = p.oy + m_Ry * f;
                float inv = 1f / (float)Math.Sqrt(x * x + y * y);
                normal = new Vector2(x * inv, y * inv);
                break;
            }
            case Kind.Edge:
                normal = p.num > 0f ? new Vector2(-p.nx, -p.ny) : new Vector2(p.nx, p.ny);
                break;
            default:
            {
                var input = new AeRayInput { Point1 = m_Origin, Point2 = m_P2, MaxFraction = 1f };
                m_Targets[hit.piece].Fixture.RayCast(out var output, ref input, 0);
                normal = new Vector2(output.Normal.X, output.Normal.Y);
                break;
            }
        }
        return new RaycastHit
        {
            Collider = m_Targets[hit.piece].Collider,
            Point = new Vector2(point.X, point.Y),
            Normal = normal,
            Fraction = f,
            Distance = f * m_Distance,
        };
    }

    /// <summary>The physics engine's ray test of one piece against the current ray, given the fraction it may reach.</summary>
    internal bool Test(int piece, float maxFraction, out float fraction, out int side)
    {
        ref var p = ref m_Pieces[piece];
        fraction = 0f;
        side = -1;
        switch (p.kind)
        {
            case Kind.Polygon:
            {
                // The ray's end in the piece's frame; the ray there runs from the origin's point to it.
                float tx = m_P2.X - p.px, ty = m_P2.Y - p.py;
                float dx = (tx * p.qr + ty * p.qi) - p.ox, dy = (ty * p.qr - tx * p.qi) - p.oy;
                float lower = 0f, upper = maxFraction;
                int index = -1;
                var nxs = m_Nx; var nys = m_Ny; var nums = m_Num;
                int end = p.first + p.count;
                for (int i = p.first; i < end; i++)
                {
                    float numerator = nums[i];
                    float denominator = nxs[i] * dx + nys[i] * dy;
                    if (denominator == 0f)
                    {
                        if (numerator < 0f) return false;
                    }
                    else if (denominator < 0f && numerator < lower * denominator)
                    {
                        lower = numerator / denominator;
                        index = i;
                    }
                    else if (denominator > 0f && numerator < upper * denominator)
                    {
                        upper = numerator / denominator;
                    }
                    if (upper < lower) return false;
                }
                if (index < 0) return false;
                fraction = lower;
                side = index - p.first;
                return true;
            }
            case Kind.Circle:
            {
                float c = p.ox * m_Rx + p.oy * m_Ry;
                float rr = m_Rr;
                float sigma = c * c - rr * p.b;
                if (sigma < 0f || rr < nkast.Aether.Physics2D.Settings.Epsilon) return false;
                float a = -(c + (float)Math.Sqrt(sigma));
                if (!(0f <= a && a <= maxFraction * rr)) return false;
                fraction = a / rr;
                return true;
            }
            case Kind.Edge:
            {
                float tx = m_P2.X - p.px, ty = m_P2.Y - p.py;
                float dx = (tx * p.qr + ty * p.qi) - p.ox, dy = (ty * p.qr - tx * p.qi) - p.oy;
                float denominator = p.nx * dx + p.ny * dy;
                if (denominator == 0f) return false;
                float t = p.num / denominator;
                if (t < 0f || maxFraction < t) return false;
                float qx = p.ox + dx * t, qy = p.oy + dy * t;
                if (p.ee == 0f) return false;
                float s = ((qx - p.v1x) * p.ex + (qy - p.v1y) * p.ey) / p.ee;
                if (s < 0f || 1f < s) return false;
                fraction = t;
                return true;
            }
            default:
            {
                // A kind of piece without a test of ours: the engine's own.
                var input = new AeRayInput { Point1 = m_Origin, Point2 = m_P2, MaxFraction = maxFraction };
                if (!m_Targets[piece].Fixture.RayCast(out var output, ref input, 0)) return false;
                fraction = output.Fraction;
                return true;
            }
        }
    }
}
