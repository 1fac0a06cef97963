/*
 * Decides whether placed collider pieces overlap. WorldShape.Place turns body-local geometry into
 * world geometry and a bounding box, and has to run again after each move because the tests read
 * only the world data. The entry points reject on bounding boxes first, then choose a circle,
 * circle-polygon or separating-axis test. Polygons must be convex and counter-clockwise.
 */
using System.Numerics;

namespace Hushtail.Engine;

/// <summary>A collider piece placed in world space: a circle or a convex polygon (two vertices for a segment).</summary>
internal sealed class WorldShape
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public readonly Vector2[] Local = new Vector2[8];     // body-local vertices, or the circle's local centre in [0]
    public readonly Vector2[] Vertices = new Vector2[8];  // world vertices
    /// <summary>
    /// Number of vertices in use, at most the arrays' length of 8; circles do not read it.
    /// </summary>
    public int Count;
    public Vector2 Min, Max;                              // world bounding box

    /// <summary>
    /// Rotates by the angle in radians, then translates: local (1, 0) turned a quarter turn at
    /// position (5, 5) lands on (5, 6).
    /// </summary>
    public void Place(Vector2 position, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        if (IsCircle)
        {
            var l = Local[0];
            Center = new Vector2(position.X + c * l.X - s * l.Y, position.Y + s * l.X + c * l.Y);
            Min = Center - new Vector2(Radius);
            Max = Center + new Vector2(Radius);
            return;
        }
        // Starts inverted so that the first vertex sets both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < Count; i++)
        {
            var l = Local[i];
            var w = new Vector2(position.X + c * l.X - s * l.Y, position.Y + s * l.X + c * l.Y);
            Vertices[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        Min = min;
        Max = max;
    }
}

/// <summary>Allocation-free overlap tests between world shapes (touching counts as overlapping).</summary>
internal static class Narrowphase
{
    public static bool Overlaps(WorldShape a, WorldShape b)
    {
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            // Compares squares to avoid a root; radii 1 and 2 with centres 3 apart give 9 <= 9, a
            // touch.
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CirclePolygon(a.Center, a.Radius, b);
        if (b.IsCircle) return CirclePolygon(b.Center, b.Radius, a);
        return PolygonPolygon(a, b);
    }

    /// <summary>
    /// Same test for a bare circle, so a query needs no WorldShape of its own.
    /// </summary>
    public static bool CircleOverlaps(Vector2 center, float radius, WorldShape s)
    {
        if (center.X + radius < s.Min.X || center.X - radius > s.Max.X || center.Y + radius < s.Min.Y || center.Y - radius > s.Max.Y) return false;
        if (s.IsCircle)
        {
            float r = radius + s.Radius;
            return Vector2.DistanceSquared(center, s.Center) <= r * r;
        }
        return CirclePolygon(center, radius, s);
    }

    static bool CirclePolygon(Vector2 c, float r, WorldShape p)
    {
        var v = p.Vertices;
        int n = p.Count;
        // Catches a circle lying wholly inside, too far from the edges for the distance test
        // below. A segment has no interior.
        if (n >= 3 && Inside(c, v, n)) return true;
        float r2 = r * r;
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            if (SegmentDistanceSquared(c, a, b) <= r2) return true;
            // With two vertices the next edge would be the same segment reversed.
            if (n == 2) break;
        }
        return false;
    }

    static bool Inside(Vector2 p, Vector2[] v, int n)
    {
        // Vertices are counter-clockwise.
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            // Positive when the point is left of the edge, which is the inner side for
            // counter-clockwise order; zero, on the edge's line, does not reject.
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross < 0f) return false;
        }
        return true;
    }

    static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects the point onto the line and clamps to the segment; coincident ends use a
        // itself, avoiding division by zero. For a (0, 0), b (4, 0), p (6, 3), t is 1.5 clamped to
        // 1, giving 4 + 9 = 13.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// Convex shapes are apart only if an axis from one of them separates them, so the axes of both
    /// must be tried.
    /// </summary>
    static bool PolygonPolygon(WorldShape a, WorldShape b) => !Separated(a, b) && !Separated(b, a);

    static bool Separated(WorldShape from, WorldShape other)
    {
        var v = from.Vertices;
        int n = from.Count;
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var e = v[(i + 1) % n] - v[i];
            if (SeparatedOn(new Vector2(-e.Y, e.X), from, other)) return true;
            // Needed for collinear segments with a gap, whose projections on the normal coincide.
            if (n == 2 && SeparatedOn(e, from, other)) return true;   // a segment also has its own direction as an axis
        }
        return false;
    }

    static bool SeparatedOn(Vector2 axis, WorldShape a, WorldShape b)
    {
        // An axis from coincident vertices has no usable direction. Longer axes need no
        // normalising, as both projections scale alike.
        if (axis.LengthSquared() < 1e-12f) return false;
        Project(axis, a, out float minA, out float maxA);
        Project(axis, b, out float minB, out float maxB);
        // Strict, so intervals that just meet count as overlapping.
        return maxA < minB || maxB < minA;
    }

    static void Project(Vector2 axis, WorldShape s, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        for (int i = 0; i < s.Count; i++)
        {
            float d = Vector2.Dot(axis, s.Vertices[i]);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
