namespace Hushtail.Library;

/// <summary>Changed copies of 2D vectors, per-component products, closeness and turns (angles counter-clockwise).</summary>
public static class Vector2Extensions
{
    public static Vector2 SetX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 SetY(this Vector2 v, float y) => new(v.X, y);
    public static Vector2 AddX(this Vector2 v, float x) => new(v.X + x, v.Y);
    public static Vector2 AddY(this Vector2 v, float y) => new(v.X, v.Y + y);
    public static Vector2 MulX(this Vector2 v, float x) => new(v.X * x, v.Y);
    public static Vector2 MulY(this Vector2 v, float y) => new(v.X, v.Y * y);

    /// <summary>(x, 0, y): a point of the plane laid on the ground.</summary>
    public static Vector3 ToVector3XZ(this Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>The squared length (no square root).</summary>
    public static float MagnitudeNotSqrt(this Vector2 v) => v.LengthSquared();

    public static Vector2 Mul(this Vector2 a, Vector2 b) => a * b;
    public static Vector2 Div(this Vector2 a, Vector2 b) => a / b;

    /// <summary>The two points are at most <paramref name="max"/> apart.</summary>
    public static bool NearCheck(this Vector2 a, Vector2 b, float max) => Vector2.DistanceSquared(a, b) <= max * max;

    public static Vector2 RotateDeg(this Vector2 v, float degrees) => v.RotateRad(degrees * GameMath.Deg2Rad);

    public static Vector2 RotateRad(this Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}

/// <summary>
/// Changed copies of 3D vectors, per-component products, closeness and turns about one axis (right-handed,
/// counter-clockwise seen from the axis' positive end). Dropping z is the engine's <see cref="GameMath.ToVector2"/>.
/// </summary>
public static class Vector3Extensions
{
    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector3 AddX(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float y) => new(v.X, v.Y + y, v.Z);
    public static Vector3 AddZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z + z);
    public static Vector3 MulX(this Vector3 v, float x) => new(v.X * x, v.Y, v.Z);
    public static Vector3 MulY(this Vector3 v, float y) => new(v.X, v.Y * y, v.Z);
    public static Vector3 MulZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z * z);

    /// <summary>(x, z): the ground plane's coordinates of a point.</summary>
    public static Vector2 ToVector2XZ(this Vector3 v) => new(v.X, v.Z);

    /// <summary>(x, 0, z): the point dropped onto the ground plane.</summary>
    public static Vector3 ToVector3XZ(this Vector3 v) => new(v.X, 0f, v.Z);

    public static float MagnitudeNotSqrt(this Vector3 v) => v.LengthSquared();

    public static Vector3 Mul(this Vector3 a, Vector3 b) => a * b;
    public static Vector3 Div(this Vector3 a, Vector3 b) => a / b;

    public static bool NearCheck(this Vector3 a, Vector3 b, float max) => Vector3.DistanceSquared(a, b) <= max * max;

    public static Vector3 RotateXDeg(this Vector3 v, float degrees) => v.RotateXRad(degrees * GameMath.Deg2Rad);
    public static Vector3 RotateYDeg(this Vector3 v, float degrees) => v.RotateYRad(degrees * GameMath.Deg2Rad);
    public static Vector3 RotateZDeg(this Vector3 v, float degrees) => v.RotateZRad(degrees * GameMath.Deg2Rad);

    public static Vector3 RotateXRad(this Vector3 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(v.X, v.Y * cos - v.Z * sin, v.Y * sin + v.Z * cos);
    }

    public static Vector3 RotateYRad(this Vector3 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(v.X * cos + v.Z * sin, v.Y, -v.X * sin + v.Z * cos);
    }

    public static Vector3 RotateZRad(this Vector3 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }
}
