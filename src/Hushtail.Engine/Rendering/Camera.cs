using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// An orthographic camera. It looks along +z at its object's x and y; <see cref="OrthographicSize"/> is half the
/// visible height in world units. Its viewport is a rectangle of the screen in fractions (0..1, origin bottom left).
/// </summary>
public sealed class Camera : Component
{
    [Serialize] float orthographicSize = 5f;
    [Serialize] Rect viewport = new(0, 0, 1, 1);
    [Serialize] Color background = new(0.1f, 0.1f, 0.12f, 1f);
    [Serialize] bool clearBackground = true;
    [Serialize] int depth;
    [Serialize] int cullingMask = -1;

    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }
    public Rect Viewport { get => viewport; set => viewport = value; }
    public Color Background { get => background; set => background = value; }
    public bool ClearBackground { get => clearBackground; set => clearBackground = value; }

    /// <summary>Cameras are drawn in ascending depth.</summary>
    public int Depth { get => depth; set => depth = value; }

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    /// <summary>Viewport in pixels for the current screen.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = World.Screen;
            return new Rect(viewport.X * s.Width, viewport.Y * s.Height, viewport.Width * s.Width, viewport.Height * s.Height);
        }
    }

    public float Aspect
    {
        get { var r = PixelRect; return r.Height > 0 ? r.Width / r.Height : 1f; }
    }

    /// <summary>The first enabled camera whose object is tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            Camera? first = null;
            foreach (var c in w.Scenes.FindAll<Camera>())
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    Vector2 HalfExtents => new(orthographicSize * Aspect, orthographicSize);

    /// <summary>World point to viewport fractions (0..1 inside the viewport); z is the distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var he = HalfExtents;
        var scale = Transform.LossyScale;
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        return new Vector3(local.X * sx / (2 * he.X) + 0.5f, local.Y * sy / (2 * he.Y) + 0.5f, world.Z - Transform.Position.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var he = HalfExtents;
        var scale = Transform.LossyScale;
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        var local = new Vector3((viewportPoint.X - 0.5f) * 2 * he.X / sx, (viewportPoint.Y - 0.5f) * 2 * he.Y / sy, 0);
        var w = Transform.TransformPoint(local);
        return new Vector3(w.X, w.Y, Transform.Position.Z + viewportPoint.Z);
    }

    /// <summary>World point to screen pixels (origin bottom left, y up).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var v = new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
        return ViewportToWorldPoint(v);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    /// <summary>The world rectangle this camera shows.</summary>
    public Rect WorldRect
    {
        get
        {
            var a = ViewportToWorldPoint(new Vector3(0, 0, 0));
            var b = ViewportToWorldPoint(new Vector3(1, 1, 0));
            return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }
}
