namespace Sight2D;

/// <summary>
/// Adds the aimed and crossing lines of one kind of collider to the owning <see cref="Sight2DRaycast"/>.
/// </summary>
public abstract class Collider2DRaycaster
{
    protected readonly Sight2DRaycast m_Raycaster;

    protected Collider2DRaycaster(Sight2DRaycast raycaster)
    {
        m_Raycaster = raycaster ?? throw new ArgumentNullException(nameof(raycaster));
    }

    /// <summary>
    /// The outline cache shared by every raycaster of every light. It lives as long as the world (the run), so
    /// separate worlds never share one.
    /// </summary>
    protected static ColliderPointsPool GetPointsPool(Collider collider) =>
        collider.World.GetService(static _ => new ColliderPointsPool());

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
        int firstFrom = m_Raycaster.lineCount, firstTo = firstFrom;
        for (int i = 1; i <= k; i++)
        {
            if (i == n + 1)
            {
                // A closed ring's last round is its first again (the same corner and side): the same lines.
                m_Raycaster.RepeatLines(firstFrom, firstTo);
                break;
            }
            var p = ToWorld(t, points[(i - 1) % n] + offset);
            var q = ToWorld(t, points[i % n] + offset);
            float dp = Vector2.Distance(p, l);
            if (dp <= r) m_Raycaster.RaycastColliderSurfacePoint(p);
            if (dp > r || Vector2.Distance(q, l) > r) RaycastIntersectionPointsOfLine(lightTransform, r, p, q);
            if (i == 1) firstTo = m_Raycaster.lineCount;
        }
    }

    protected static Vector2 ToWorld(Transform t, Vector2 local)
    {
        var w = t.TransformPoint(new Vector3(local, 0f));
        return new Vector2(w.X, w.Y);
    }
}

/// <summary>Corner and side-crossing lines of a box collider (its edge rounding is not considered).</summary>
public sealed class BoxCollider2DRaycaster : Collider2DRaycaster
{
    public BoxCollider2DRaycaster(Sight2DRaycast raycaster) : base(raycaster) { }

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
public sealed class CircleCollider2DRaycaster : Collider2DRaycaster
{
    public CircleCollider2DRaycaster(Sight2DRaycast raycaster) : base(raycaster) { }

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
public sealed class PolygonCollider2DRaycaster : Collider2DRaycaster
{
    public PolygonCollider2DRaycaster(Sight2DRaycast raycaster) : base(raycaster) { }

    public override void Raycast(Transform lightTransform, Sight2DRadius lightRadius, Collider collider)
    {
        if (collider is not PolygonCollider polygon) return;
        RaycastPoints(lightTransform, polygon, lightRadius, GetPointsPool(polygon).Get(polygon), true);
    }
}

/// <summary>Corner and crossing lines of an edge chain's points.</summary>
public sealed class EdgeCollider2DRaycaster : Collider2DRaycaster
{
    public EdgeCollider2DRaycaster(Sight2DRaycast raycaster) : base(raycaster) { }

    public override void Raycast(Transform lightTransform, Sight2DRadius lightRadius, Collider collider)
    {
        if (collider is not EdgeCollider edge) return;
        RaycastPoints(lightTransform, edge, lightRadius, GetPointsPool(edge).Get(edge), false);
    }
}
