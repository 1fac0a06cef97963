namespace Sight2D;

/// <summary>
/// First hits of the sight lines of one pass, all cast from the light's centre, found by one angular sweep
/// instead of a physics query per line.
/// <para>
/// At the start of a pass the pieces the lines may meet (the convex pieces of the colliders within reach, as the
/// physics engine holds them) are gathered once, and each is given the range of local angles it covers as seen
/// from the light and its nearest distance. The lines are then answered in ascending local angle (the order the
/// pass sorts them in): a piece joins the ordered set of active pieces when the sweep reaches the start of its
/// range, and leaves it when the sweep has passed its end. The set is kept in order of nearest distance, so a line
/// tests the pieces it may meet from the nearest on, with the physics engine's own ray test (<see cref="RayFan"/>),
/// and stops as soon as the next piece lies beyond the hit it has; pieces met at the same distance are settled as a
/// physics query settles them. Lines given out of order restart the sweep, which costs time only.
/// </para>
/// <para>
/// The sweep's angle is a cheap stand-in that grows with the local angle (a "diamond" angle: a quarter turn per
/// unit, no trigonometry), with its seam where the local angle's is. The ranges are widened a little beyond what
/// rounding can move them by, and a piece that holds or nearly
/// touches the light's centre is tested on every line, so a line meets exactly what a physics query along it
/// meets. Nothing is allocated once the arrays have grown to the largest pass.
/// </para>
/// </summary>
public sealed class Sight2DSweep
{
    /// <summary>
    /// How far each piece's range is widened on both sides, beyond the distance-scaled margin, in units of the
    /// sweep's angle (a quarter turn is 1; this is about 0.005 degrees).
    /// </summary>
    const float kAnglePad = 1e-4f;

    struct Piece
    {
        public int target;
        public float start, end, near;
    }

    static readonly Comparison<Piece> s_ByStart = static (a, b) => a.start.CompareTo(b.start);

    readonly RayFan m_Fan = new();
    Piece[] m_Pieces = new Piece[512];
    int m_PieceCount;
    int[] m_Active = new int[512];
    int m_ActiveCount;
    int[] m_Always = new int[64];
    int m_AlwaysCount;
    int m_Next;
    float m_LastKey;
    // The earliest end among the active pieces: nothing leaves the set before the sweep passes it.
    float m_FirstEnd = float.PositiveInfinity;

    Vector2 m_Origin;
    float m_Tolerance;
    float m00, m01, m10, m11;

    /// <summary>Pieces gathered for the current pass (for tests and measurements).</summary>
    public int pieceCount => m_Fan.Count;

    /// <summary>
    /// Gathers the pieces for one pass of a light at <paramref name="origin"/> (world) whose lines reach at most
    /// <paramref name="reach"/>. Local angles are those of <see cref="Sight2DAngle.ToAngle"/>: the direction turned
    /// into <paramref name="light"/>'s frame (rotation only), less <paramref name="rotate"/>.
    /// </summary>
    public void Begin(PhysicsWorld physics, Transform light, Vector2 origin, float reach, float rotate, int layerMask)
    {
        m_Origin = origin;
        m_Tolerance = 1e-5f * (MathF.Abs(origin.X) + MathF.Abs(origin.Y) + reach) + 1e-5f;
        var ex = light.InverseTransformDirection(Vector3.UnitX);
        var ey = light.InverseTransformDirection(Vector3.UnitY);
        // A frame tilted out of the plane would distort the angles; then every piece is tested on every line.
        bool planar = MathF.Abs(ex.X * ex.X + ex.Y * ex.Y - 1f) < 1e-3f && MathF.Abs(ey.X * ey.X + ey.Y * ey.Y - 1f) < 1e-3f
            && MathF.Abs(ex.X * ey.X + ex.Y * ey.Y) < 1e-3f;
        // World direction to the light's frame, then turned back by the rotation, so the seam lies at local angle 0.
        float c = MathF.Cos(rotate * 0.017453292f), s = MathF.Sin(rotate * 0.017453292f);
        m00 = c * ex.X + s * ex.Y; m01 = c * ey.X + s * ey.Y;
        m10 = -s * ex.X + c * ex.Y; m11 = -s * ey.X + c * ey.Y;

        float gather = reach * (1f + 1e-4f) + m_Tolerance;
        m_Fan.Gather(physics, origin, gather, layerMask);
        m_PieceCount = 0;
        m_AlwaysCount = 0;
        for (int i = 0; i < m_Fan.Count; i++)
        {
            var target = m_Fan[i];
            float near = Near(target);
            if (near - m_Tolerance > gather) continue;
            if (!planar || near < 10f * m_Tolerance || !Range(target, near, out float start, out float end))
            {
                AddAlways(i);
                continue;
            }
            float pad = kAnglePad + m_Tolerance / near;
            start -= pad;
            end += pad;
            if (start < 0f)
            {
                AddPiece(i, start + 4f, 4f, near);
                AddPiece(i, 0f, end, near);
            }
            else if (end >= 4f)
            {
                AddPiece(i, start, 4f, near);
                AddPiece(i, 0f, end - 4f, near);
            }
            else AddPiece(i, start, end, near);
        }
        m_Pieces.AsSpan(0, m_PieceCount).Sort(s_ByStart);
        Restart();
    }

    /// <summary>
    /// The collider first met by a line from the light's centre along <paramref name="direction"/> up to
    /// <paramref name="distance"/> (as <see cref="PhysicsWorld.Raycast"/> takes them), and where; null when it
    /// meets nothing, and then <paramref name="point"/> is the ray's end. <paramref name="cast"/> is false for a
    /// ray that cannot meet anything (too short a direction, no distance). Lines given in ascending local angle
    /// are answered by one sweep.
    /// </summary>
    public Collider? Cast(Vector2 direction, float distance, out Vector2 point, out bool cast)
    {
        var fan = m_Fan;
        point = default;
        cast = fan.StartRay(direction, distance);
        if (!cast) return null;
        float key = Key(direction);
        if (key < m_LastKey - kAnglePad) Restart();
        if (key > m_LastKey) m_LastKey = key;
        var pieces = m_Pieces;
        // Pieces the sweep has passed leave the set as soon as it passes them, so the set holds only the pieces
        // around the line.
        if (m_LastKey > m_FirstEnd) Expire();
        for (; m_Next < m_PieceCount && pieces[m_Next].start <= key; m_Next++)
            if (pieces[m_Next].end >= key) Activate(m_Next);

        for (int i = 0; i < m_AlwaysCount; i++) fan.Offer(m_Always[i]);
        float tolerance = m_Tolerance;
        var active = m_Active;
        for (int j = 0; j < m_ActiveCount; j++)
        {
            ref var p = ref pieces[active[j]];
            // Pieces beyond the hit kept, or beyond the line's end, cannot be met first (nor tie with it).
            if (p.near > MathF.Min(fan.HitDistance, distance) + tolerance) break;
            fan.Offer(p.target);
        }
        // Every piece within the tolerance of the nearest hit was offered, so a tie there is settled as a query would.
        return fan.EndRay(0.5f * tolerance, out point);
    }

    void Restart()
    {
        m_Next = 0;
        m_ActiveCount = 0;
        m_LastKey = float.NegativeInfinity;
        m_FirstEnd = float.PositiveInfinity;
    }

    /// <summary>Takes the pieces that end before the sweep's angle out of the set, keeping the others' order.</summary>
    void Expire()
    {
        int kept = 0;
        float first = float.PositiveInfinity;
        for (int j = 0; j < m_ActiveCount; j++)
        {
            int piece = m_Active[j];
            float end = m_Pieces[piece].end;
            if (end < m_LastKey) continue;
            m_Active[kept++] = piece;
            if (end < first) first = end;
        }
        m_ActiveCount = kept;
        m_FirstEnd = first;
    }

    void Activate(int piece)
    {
        if (m_ActiveCount == m_Active.Length) Array.Resize(ref m_Active, m_Active.Length * 2);
        float near = m_Pieces[piece].near;
        int lo = 0, hi = m_ActiveCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_Pieces[m_Active[mid]].near <= near) lo = mid + 1; else hi = mid;
        }
        Array.Copy(m_Active, lo, m_Active, lo + 1, m_ActiveCount - lo);
        m_Active[lo] = piece;
        m_ActiveCount++;
        if (m_Pieces[piece].end < m_FirstEnd) m_FirstEnd = m_Pieces[piece].end;
    }

    void AddPiece(int target, float start, float end, float near)
    {
        if (m_PieceCount == m_Pieces.Length) Array.Resize(ref m_Pieces, m_Pieces.Length * 2);
        m_Pieces[m_PieceCount++] = new Piece { target = target, start = start, end = end, near = near };
    }

    void AddAlways(int target)
    {
        if (m_AlwaysCount == m_Always.Length) Array.Resize(ref m_Always, m_Always.Length * 2);
        m_Always[m_AlwaysCount++] = target;
    }

    /// <summary>
    /// The sweep's angle of a world direction: in [0, 4), a quarter turn per unit, rising with the local angle of
    /// <see cref="Sight2DAngle.ToAngle"/> and starting where it does.
    /// </summary>
    float Key(Vector2 d)
    {
        float x = m00 * d.X + m01 * d.Y, y = m10 * d.X + m11 * d.Y;
        float sum = MathF.Abs(x) + MathF.Abs(y);
        if (!(sum > 0f)) return 0f;
        float k = y >= 0f ? (x >= 0f ? y / sum : 1f - x / sum) : (x < 0f ? 2f - y / sum : 3f + x / sum);
        return k >= 4f ? 0f : k;
    }

    /// <summary>A sweep angle's difference wrapped into (-2, 2] (half a turn either way).</summary>
    static float Wrap(float delta) => delta > 2f ? delta - 4f : delta <= -2f ? delta + 4f : delta;

    /// <summary>Distance from the light's centre to the nearest point of the piece (0 when it holds the centre).</summary>
    float Near(in RayTarget t)
    {
        var o = m_Origin;
        if (t.IsCircle) return MathF.Max(0f, Vector2.Distance(t.Center, o) - t.Radius);
        int n = t.VertexCount;
        if (n == 0) return 0f;
        float best = float.MaxValue;
        bool inside = n >= 3;
        for (int i = 0; i < n; i++)
        {
            var a = t.Vertex(i);
            var b = t.Vertex(i + 1 == n ? 0 : i + 1);
            var ab = b - a;
            float cross = ab.X * (o.Y - a.Y) - ab.Y * (o.X - a.X);
            if (cross < 0f) inside = false;   // vertices run counter-clockwise
            float len2 = ab.LengthSquared();
            float s = len2 > 0f ? Math.Clamp(Vector2.Dot(o - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(o, a + ab * s));
            if (n == 2) break;
        }
        return inside ? 0f : best;
    }

    /// <summary>
    /// The range of local angles a piece covers, seen from the light's centre (which lies outside it, at distance
    /// <paramref name="near"/>); the start may lie below 0 and the end at or above 360.
    /// </summary>
    bool Range(in RayTarget t, float near, out float start, out float end)
    {
        if (t.IsCircle)
        {
            // The two tangent directions: the centre's direction turned by the half-angle the circle covers.
            var d = t.Center - m_Origin;
            float dist = d.Length();
            var u = d / dist;
            float sin = MathF.Min(1f, t.Radius / dist), cos = MathF.Sqrt(MathF.Max(0f, 1f - sin * sin));
            float mid = Key(u);
            float a = Wrap(Key(new Vector2(u.X * cos - u.Y * sin, u.X * sin + u.Y * cos)) - mid);
            float b = Wrap(Key(new Vector2(u.X * cos + u.Y * sin, -u.X * sin + u.Y * cos)) - mid);
            start = mid + MathF.Min(0f, MathF.Min(a, b));
            end = mid + MathF.Max(0f, MathF.Max(a, b));
            return end - start < 1.99f;
        }
        int n = t.VertexCount;
        float first = Key(t.Vertex(0) - m_Origin);
        float lo = 0f, hi = 0f;
        for (int i = 1; i < n; i++)
        {
            float delta = Wrap(Key(t.Vertex(i) - m_Origin) - first);
            if (delta < lo) lo = delta;
            if (delta > hi) hi = delta;
        }
        start = first + lo;
        end = first + hi;
        // A convex piece seen from outside spans less than a half turn; anything else is tested on every line.
        return hi - lo < 1.99f;
    }
}
