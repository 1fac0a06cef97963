// The light's casting as it was before the sweep: one physics ray query per sight line. Kept unchanged (but for
// its names and the outline reads) as the reference the sweep is proved against.
using Sight2D;

namespace Hushtail.Game.Tests.LightCone.Reference;

/// <summary>
/// The casting engine of one light. A pass starts with <see cref="Init"/>, adds the resolution lines, then the
/// aimed and crossing lines of every collider within reach, and sorts the lines by local angle, so that the
/// light's centre followed by the end points forms a triangle fan. All arithmetic is single precision.
/// <para>
/// The results of a pass stay readable until the next pass begins. Nothing is allocated once the storage has
/// grown to the largest pass.
/// </para>
/// </summary>
internal sealed class ReferenceRaycast
{
    /// <summary>Turn of the two companion lines of a corner, in degrees.</summary>
    public const float kAngleDelta = 0.01f;

    static readonly Quaternion kLeftRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -kAngleDelta * 0.017453292f);
    static readonly Quaternion kRightRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, kAngleDelta * 0.017453292f);

    readonly RaycastInfoComparer m_RaycastSortComparer = new();
    readonly Comparison<RaycastInfo> m_SortComparison;
    readonly ScalableArray<RaycastInfo> m_Results;
    Transform? m_LightTransform;
    Vector2 m_LightPosition;
    Sight2DAngle m_LightAngle = new();
    Sight2DRadius m_LightRadius = new();
    int m_LayerMask = -1;
    PhysicsWorld? m_Physics;

    public ReferenceRaycast(int defaultCapacity)
    {
        m_Results = new ScalableArray<RaycastInfo>(Math.Max(defaultCapacity, 1));
        m_SortComparison = m_RaycastSortComparer.Compare;
        boxColliderRaycaster = new ReferenceBoxRaycaster(this);
        circleColliderRaycaster = new ReferenceCircleRaycaster(this);
        polygonColliderRaycaster = new ReferencePolygonRaycaster(this);
        edgeColliderRaycaster = new ReferenceEdgeRaycaster(this);
    }

    public ReferenceBoxRaycaster boxColliderRaycaster { get; }
    public ReferenceCircleRaycaster circleColliderRaycaster { get; }
    public ReferencePolygonRaycaster polygonColliderRaycaster { get; }
    public ReferenceEdgeRaycaster edgeColliderRaycaster { get; }

    /// <summary>The sight lines of the last pass; read <c>length</c> items.</summary>
    public ScalableArray<RaycastInfo> results => m_Results;

    /// <summary>The light's world position, taken at <see cref="Init"/>.</summary>
    public Vector2 lightPosition => m_LightPosition;

    public Sight2DAngle lightAngle => m_LightAngle;
    public Sight2DRadius lightRadius => m_LightRadius;
    public int layerMask => m_LayerMask;

    Transform LightTransform => m_LightTransform ?? throw new InvalidOperationException("Init must be called before casting.");

    public void Init(Transform lightTransform, Sight2DRadius lightRadius, Sight2DAngle lightAngle, int layerMask)
    {
        m_LightTransform = lightTransform;
        m_LightRadius = lightRadius;
        m_LightAngle = lightAngle;
        m_LayerMask = layerMask;
        m_Physics = lightTransform.SceneObject.World.Physics;
        var p = lightTransform.Position;
        m_LightPosition = new Vector2(p.X, p.Y);
        m_Results.Clear();
    }

    /// <summary>
    /// Lines spread evenly over the sector: one on each edge of a cone and resolution − 1 between them, or
    /// <paramref name="resolution"/> lines from local angle 0 for a full light.
    /// </summary>
    public void RaycastByResolution(int resolution)
    {
        float a = m_LightAngle.angle;
        int count = a < 360f ? resolution + 1 : resolution;
        float res = resolution;
        for (int i = 0; i < count; i++)
        {
            float fi = i;
            RaycastAngle((a / res) * fi + 180f + a * -0.5f);
        }
    }

    /// <summary>The aimed and crossing lines of one collider, by its kind.</summary>
    public void RaycastCollider(Collider? collider)
    {
        if (collider == null) return;
        var light = LightTransform;
        switch (collider)
        {
            case BoxCollider:
                boxColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            case CircleCollider:
                circleColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            case EdgeCollider:
                edgeColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            case PolygonCollider:
                polygonColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            // Capsules and any other kind get no lines of their own; they still stop every line that meets them.
        }
    }

    /// <summary>Sorts the results by ascending local angle (not stable).</summary>
    public void SortResults() => m_Results.array.AsSpan(0, m_Results.length).Sort(m_SortComparison);

    /// <summary>One line at a local angle, up to the light's reach.</summary>
    public void RaycastAngle(float localAngle)
    {
        var light = LightTransform;
        float theta = m_LightAngle.rotate + localAngle;
        var localDirection = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta * 0.017453292f));
        var world = light.TransformDirection(localDirection);
        var direction = new Vector2(world.X, world.Y);
        float r = m_LightRadius.worldRadius;
        var hit = Raycast(m_LightPosition, direction, r);
        var end = hit.Collider != null ? hit.Point : m_LightPosition + Normalized(direction) * r;
        AddRaycastResult(hit.Collider, ToLocal(light, end), localAngle);
    }

    /// <summary>One line aimed at a world point; nothing when the point lies outside the lit sector.</summary>
    public void WorldRaycast(Transform lightTransform, Vector2 worldPosition)
    {
        var delta = worldPosition - m_LightPosition;
        float localAngle = m_LightAngle.ToAngle(ToLocalDirection(lightTransform, delta));
        if (!m_LightAngle.isFullAngle && !m_LightAngle.IsOnAngle(localAngle)) return;
        var hit = Raycast(m_LightPosition, delta, delta.Length());
        var end = hit.Collider != null ? hit.Point : worldPosition;
        AddRaycastResult(hit.Collider, ToLocal(lightTransform, end), localAngle);
    }

    /// <summary>One line along a world direction up to a distance; nothing when it points outside the lit sector.</summary>
    public void WorldRaycast(Transform lightTransform, Vector2 worldDirection, float worldDistance)
    {
        float localAngle = m_LightAngle.ToAngle(ToLocalDirection(lightTransform, worldDirection));
        if (!m_LightAngle.isFullAngle && !m_LightAngle.IsOnAngle(localAngle)) return;
        var hit = Raycast(m_LightPosition, worldDirection, worldDistance);
        var end = hit.Collider != null ? hit.Point : m_LightPosition + Normalized(worldDirection) * worldDistance;
        AddRaycastResult(hit.Collider, ToLocal(lightTransform, end), localAngle);
    }

    /// <summary>
    /// The three lines of a corner: one aimed at it, and two turned 0.01 degrees to either side that run on to the
    /// light's reach. Each is tested against the sector on its own.
    /// </summary>
    public void RaycastColliderSurfacePoint(Vector2 worldPosition)
    {
        var light = LightTransform;
        WorldRaycast(light, worldPosition);
        var d = new Vector3(worldPosition - m_LightPosition, 0f);
        float r = m_LightRadius.worldRadius;
        var left = Vector3.Transform(d, kLeftRotation);
        WorldRaycast(light, new Vector2(left.X, left.Y), r);
        var right = Vector3.Transform(d, kRightRotation);
        WorldRaycast(light, new Vector2(right.X, right.Y), r);
    }

    public void AddRaycastResult(Collider? collider, Vector2 localPosition, float angle) =>
        m_Results.Add(new RaycastInfo(collider, angle, localPosition));

    RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance) =>
        (m_Physics ?? throw new InvalidOperationException("Init must be called before casting.")).Raycast(origin, direction, distance, m_LayerMask);

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is shorter than 0.00001.</summary>
    internal static Vector2 Normalized(Vector2 v)
    {
        float m = v.Length();
        return m > 1e-5f ? v / m : Vector2.Zero;
    }

    static Vector2 ToLocal(Transform light, Vector2 world)
    {
        var p = light.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    static Vector2 ToLocalDirection(Transform light, Vector2 world)
    {
        var d = light.InverseTransformDirection(new Vector3(world, 0f));
        return new Vector2(d.X, d.Y);
    }
}
/// <summary>
/// Adds the aimed and crossing lines of one kind of collider to the owning <see cref="ReferenceRaycast"/>.
/// </summary>
internal abstract class ReferenceColliderRaycaster
{
    protected readonly ReferenceRaycast m_Raycaster;

    protected ReferenceColliderRaycaster(ReferenceRaycast raycaster)
    {
        m_Raycaster = raycaster ?? throw new ArgumentNullException(nameof(raycaster));
    }

    public abstract void Raycast(Transform lightTransform, Sight2DRadius lightRadius, Collider collider);

    /// <summary>
    /// Lines aimed at the points where the side from <paramref name="pointA"/> to <paramref name="pointB"/> (world)
    /// crosses the light's circle of radius <paramref name="worldRadius"/>. A side wholly within reach, a side of
    /// zero length and a side whose line misses the circle add nothing. A side whose line just touches the circle
    /// has its touching point aimed at even when it lies beyond the side's ends.
    /// </summary>
    public void RaycastIntersectionPointsOfLine(Transform lightTransform, float worldRadius, Vector2 pointA, Vector2 pointB)
    {
        var l = m_Raycaster.lightPosition;
        if (Vector2.Distance(pointA, l) <= worldRadius && Vector2.Distance(pointB, l) <= worldRadius) return;
        var d = pointB - pointA;
        float c = Vector2.Dot(d, d);
        if (MathF.Abs(c) < float.Epsilon) return;
        float qb = 2f * Vector2.Dot(d, pointA - l);
        float qc = Vector2.Dot(pointA, pointA) + Vector2.Dot(l, l) - 2f * Vector2.Dot(pointA, l) - worldRadius * worldRadius;
        float disc = qb * qb - 4f * c * qc;
        if (disc < 0f) return;
        float s = MathF.Sqrt(disc);
        float t1 = (s - qb) / (2f * c);
        var x1 = pointA + t1 * d;
        if (disc == 0f)
        {
            m_Raycaster.WorldRaycast(lightTransform, x1);
            return;
        }
        bool x1On = IsOnSide(x1, pointA, pointB);
        float t2 = (-qb - s) / (2f * c);
        var x2 = pointA + t2 * d;
        bool x2On = IsOnSide(x2, pointA, pointB);
        if (x1On) m_Raycaster.WorldRaycast(lightTransform, x1);
        if (x2On) m_Raycaster.WorldRaycast(lightTransform, x2);
    }

    /// <summary>Whether a point of the side's line lies between its ends, judged on x, or failing that on y.</summary>
    static bool IsOnSide(Vector2 x, Vector2 a, Vector2 b)
    {
        float u = (x.X - b.X) / (a.X - b.X);
        if (u >= 0f && u <= 1f) return true;
        float v = (x.Y - b.Y) / (a.Y - b.Y);
        return v >= 0f && v <= 1f;
    }

    /// <summary>
    /// Corner lines at every outline point within reach and crossing lines on every side that leaves it. The
    /// outline is walked as a ring; a closed polygon takes n + 1 rounds (its first point and side twice), an
    /// open chain n rounds (its last point joined back to its first). Points are in the collider object's frame,
    /// shifted by the collider's offset.
    /// </summary>
    public void RaycastPoints(Transform lightTransform, Collider collider, Sight2DRadius lightRadius, Vector2[] points, bool isClosedPolygon)
    {
        int n = points.Length;
        if (n == 0) return;
        int k = isClosedPolygon ? n + 1 : n;
        var t = collider.Transform;
        var offset = collider.Offset;
        var l = m_Raycaster.lightPosition;
        float r = lightRadius.worldRadius;
        for (int i = 1; i <= k; i++)
        {
            var p = ToWorld(t, points[(i - 1) % n] + offset);
            var q = ToWorld(t, points[i % n] + offset);
            float dp = Vector2.Distance(p, l);
            if (dp <= r) m_Raycaster.RaycastColliderSurfacePoint(p);
            if (dp > r || Vector2.Distance(q, l) > r) RaycastIntersectionPointsOfLine(lightTransform, r, p, q);
        }
    }

    protected static Vector2 ToWorld(Transform t, Vector2 local)
    {
        var w = t.TransformPoint(new Vector3(local, 0f));
        return new Vector2(w.X, w.Y);
    }
}

/// <summary>Corner and side-crossing lines of a box collider (its edge rounding is not considered).</summary>
internal sealed class ReferenceBoxRaycaster : ReferenceColliderRaycaster
{
    public ReferenceBoxRaycaster(ReferenceRaycast raycaster) : base(raycaster) { }

    public override void Raycast(Transform lightTransform, Sight2DRadius lightRadius, Collider collider)
    {
        if (collider is not BoxCollider box) return;
        var o = box.Offset;
        var s = box.Size;
        var t = box.Transform;
        var p1 = ToWorld(t, new Vector2(o.X - s.X / 2f, o.Y + s.Y / 2f));
        var p2 = ToWorld(t, new Vector2(o.X + s.X / 2f, o.Y + s.Y / 2f));
        var p3 = ToWorld(t, new Vector2(o.X + s.X / 2f, o.Y - s.Y / 2f));
        var p4 = ToWorld(t, new Vector2(o.X - s.X / 2f, o.Y - s.Y / 2f));
        var l = m_Raycaster.lightPosition;
        float r = lightRadius.worldRadius;
        if (Vector2.Distance(p1, l) <= r) m_Raycaster.RaycastColliderSurfacePoint(p1);
        if (Vector2.Distance(p2, l) <= r) m_Raycaster.RaycastColliderSurfacePoint(p2);
        if (Vector2.Distance(p3, l) <= r) m_Raycaster.RaycastColliderSurfacePoint(p3);
        if (Vector2.Distance(p4, l) <= r) m_Raycaster.RaycastColliderSurfacePoint(p4);
        RaycastIntersectionPointsOfLine(lightTransform, r, p1, p2);
        RaycastIntersectionPointsOfLine(lightTransform, r, p2, p3);
        RaycastIntersectionPointsOfLine(lightTransform, r, p3, p4);
        RaycastIntersectionPointsOfLine(lightTransform, r, p4, p1);
    }
}

/// <summary>
/// Lines at the two tangent points of a circle collider seen from the light, when both lie strictly within
/// reach. A circle only partly within reach, or one that holds the light, gets none.
/// </summary>
internal sealed class ReferenceCircleRaycaster : ReferenceColliderRaycaster
{
    public ReferenceCircleRaycaster(ReferenceRaycast raycaster) : base(raycaster) { }

    public override void Raycast(Transform lightTransform, Sight2DRadius lightRadius, Collider collider)
    {
        if (collider is not CircleCollider circle) return;
        var bounds = circle.Bounds;
        var c = new Vector2(bounds.Center.X, bounds.Center.Y);
        float r = bounds.Size.X * 0.5f;
        var l = m_Raycaster.lightPosition;
        float d = Vector2.Distance(c, l);
        float alpha = MathF.Asin(r / d);
        float theta = MathF.Atan2(c.Y - l.Y, c.X - l.X);
        var t1 = new Vector2(c.X + r * MathF.Sin(theta - alpha), c.Y - r * MathF.Cos(theta - alpha));
        var t2 = new Vector2(c.X - r * MathF.Sin(theta + alpha), c.Y + r * MathF.Cos(theta + alpha));
        float reach = lightRadius.worldRadius;
        if (Vector2.Distance(t1, l) < reach && Vector2.Distance(t2, l) < reach)
        {
            m_Raycaster.RaycastColliderSurfacePoint(t1);
            m_Raycaster.RaycastColliderSurfacePoint(t2);
        }
    }
}

/// <summary>Corner and crossing lines of a polygon collider's outline, walked as a closed ring.</summary>
internal sealed class ReferencePolygonRaycaster : ReferenceColliderRaycaster
{
    public ReferencePolygonRaycaster(ReferenceRaycast raycaster) : base(raycaster) { }

    public override void Raycast(Transform lightTransform, Sight2DRadius lightRadius, Collider collider)
    {
        if (collider is not PolygonCollider polygon) return;
        RaycastPoints(lightTransform, polygon, lightRadius, polygon.Points, true);
    }
}

/// <summary>Corner and crossing lines of an edge chain's points.</summary>
internal sealed class ReferenceEdgeRaycaster : ReferenceColliderRaycaster
{
    public ReferenceEdgeRaycaster(ReferenceRaycast raycaster) : base(raycaster) { }

    public override void Raycast(Transform lightTransform, Sight2DRadius lightRadius, Collider collider)
    {
        if (collider is not EdgeCollider edge) return;
        RaycastPoints(lightTransform, edge, lightRadius, edge.Points, false);
    }
}
