using Sight2D;

namespace Hushtail.Benchmarks;

/// <summary>
/// A light's test room: a 90 degree light of reach 10 at the origin looking up (+y), with a seeded mix of boxes,
/// turned boxes, convex polygons and circles scattered inside its cone, and an independent measure of the area
/// it truly lights.
/// </summary>
public sealed class LightScene : IDisposable
{
    public const float Reach = 10f;
    public const float ConeAngle = 90f;
    public const float Rotation = 270f;   // the sector's middle lies at direction rotation + 180 = 90 degrees

    readonly List<Shape> shapes = new();

    public World World { get; }
    public Transform Light { get; }
    public Sprite Sprite { get; }
    public Sight2DProperties Properties { get; }
    public int ColliderCount => shapes.Count;

    public LightScene(int colliders, int seed = 2024)
    {
        World = new World(new WorldOptions { FixedFrameDelta = 1f / 60f, LogToConsole = false });
        var lightObject = new SceneObject("light");
        Light = lightObject.Transform;
        Sprite = Sprite.Create(new Texture("light", 256, 256, null), new Vector2(0.5f, 0.5f), 12.8f, "light");
        Properties = new Sight2DProperties { radius = Reach, angle = ConeAngle, rotation = Rotation, resolution = 10 };

        var rng = new Random(seed);
        for (int i = 0; i < colliders; i++)
        {
            // Inside the cone (45 to 135 degrees), between 1.5 and 9 units away.
            double dir = (45 + 90 * rng.NextDouble()) * Math.PI / 180;
            double dist = 1.5 + 7.5 * rng.NextDouble();
            var at = new Vector2((float)(Math.Cos(dir) * dist), (float)(Math.Sin(dir) * dist));
            var o = new SceneObject("obstacle" + i);
            o.Transform.Position = new Vector3(at, 0);
            float size = 0.2f + 0.4f * (float)rng.NextDouble();
            switch (i % 5)
            {
                case 0:
                case 1:
                {
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = new Vector2(size, size * (0.5f + (float)rng.NextDouble()));
                    if (i % 5 == 1) o.Transform.LocalRotation = GameMath.RotationZ((float)rng.NextDouble() * 90f);
                    break;
                }
                case 2:
                case 3:
                {
                    int n = 3 + rng.Next(4);
                    var pts = new Vector2[n];
                    for (int k = 0; k < n; k++)
                    {
                        double a = 2 * Math.PI * k / n;
                        pts[k] = new Vector2((float)Math.Cos(a) * size * 0.6f, (float)Math.Sin(a) * size * 0.6f);
                    }
                    o.AddComponent<PolygonCollider>().Points = pts;
                    o.Transform.LocalRotation = GameMath.RotationZ((float)rng.NextDouble() * 360f);
                    break;
                }
                default:
                    o.AddComponent<CircleCollider>().Radius = size * 0.5f;
                    break;
            }
        }
        World.Physics.SyncTransforms();
        foreach (var c in World.Scenes.FindAll<Collider>()) shapes.Add(Shape.Of(c));
    }

    public void Dispose() => World.Dispose();

    /// <summary>The lit area of a fan of sight lines around the light (sorted by angle; a cone is not closed).</summary>
    public static double FanArea(Sight2DRaycast caster)
    {
        var r = caster.results;
        double area = 0;
        for (int i = 0; i + 1 < r.length; i++)
        {
            var a = r[i].localPosition;
            var b = r[i + 1].localPosition;
            area += 0.5 * ((double)a.X * b.Y - (double)a.Y * b.X);
        }
        return area;
    }

    /// <summary>
    /// The area the light truly lights, by a dense sweep of analytic rays (double precision) over the cone against
    /// the colliders' own geometry: segments of boxes and polygons, and true circles.
    /// </summary>
    public double ExactLitArea(int samples)
    {
        double start = (Rotation + 180 - ConeAngle / 2) * Math.PI / 180;
        double width = ConeAngle * Math.PI / 180;
        double step = width / samples;
        double sum = 0;
        for (int i = 0; i < samples; i++)
        {
            double t = start + (i + 0.5) * step;
            double dx = Math.Cos(t), dy = Math.Sin(t);
            double r = Reach;
            foreach (var s in shapes) r = Math.Min(r, s.Hit(dx, dy, r));
            sum += 0.5 * r * r * step;
        }
        return sum;
    }

    /// <summary>A collider's outline in world space, as the physics engine holds it.</summary>
    sealed class Shape
    {
        double cx, cy, radius;
        (double x, double y)[] points = Array.Empty<(double, double)>();
        bool circle;

        public static Shape Of(Collider c)
        {
            var t = c.Transform;
            (double, double) W(Vector2 p)
            {
                var w = t.TransformPoint(new Vector3(p + c.Offset, 0));
                return (w.X, w.Y);
            }
            switch (c)
            {
                case CircleCollider cc:
                {
                    var p = t.TransformPoint(new Vector3(cc.Offset, 0));
                    var s = t.LossyScale;
                    return new Shape { circle = true, cx = p.X, cy = p.Y, radius = cc.Radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y)) };
                }
                case BoxCollider b:
                {
                    var h = b.Size / 2;
                    return new Shape { points = new[] { W(new(-h.X, -h.Y)), W(new(h.X, -h.Y)), W(new(h.X, h.Y)), W(new(-h.X, h.Y)) } };
                }
                case PolygonCollider p:
                    return new Shape { points = p.Points.Select(q => { var w = t.TransformPoint(new Vector3(q + p.Offset, 0)); return ((double)w.X, (double)w.Y); }).ToArray() };
                default:
                    throw new NotSupportedException(c.GetType().Name);
            }
        }

        /// <summary>Distance along the unit ray from the origin to this shape, or <paramref name="max"/>.</summary>
        public double Hit(double dx, double dy, double max)
        {
            if (circle)
            {
                double b = dx * cx + dy * cy;
                double c = cx * cx + cy * cy - radius * radius;
                double disc = b * b - c;
                if (disc < 0) return max;
                double t = b - Math.Sqrt(disc);
                return t >= 0 && t < max ? t : max;
            }
            double best = max;
            for (int i = 0; i < points.Length; i++)
            {
                var (ax, ay) = points[i];
                var (bx, by) = points[(i + 1) % points.Length];
                double ex = bx - ax, ey = by - ay;
                double den = dx * ey - dy * ex;
                if (Math.Abs(den) < 1e-15) continue;
                double t = (ax * ey - ay * ex) / den;
                double u = (ax * dy - ay * dx) / den;
                if (t >= 0 && t < best && u >= 0 && u <= 1) best = t;
            }
            return best;
        }
    }
}
