namespace Hushtail.Desktop.Rendering;

/// <summary>The transforms from world units to the engine's screen pixels and on to window units.</summary>
public static class RenderMath
{
    /// <summary>
    /// World point to the engine's screen pixels (origin bottom left) through an orthographic camera, with the same
    /// arithmetic as <see cref="Camera.WorldToScreenPoint"/>, as one matrix (System.Numerics row vectors).
    /// </summary>
    public static Matrix4x4 WorldToScreen(Camera camera) =>
        WorldToScreen(new CameraView(camera, camera.Transform.LocalToWorld, camera.OrthographicSize));

    /// <summary>As <see cref="WorldToScreen(Camera)"/>, for a camera placed and sized as a render model draws it.</summary>
    public static Matrix4x4 WorldToScreen(in CameraView view)
    {
        var camera = view.Camera;
        var r = camera.PixelRect;
        float aspect = r.Height > 0 ? r.Width / r.Height : 1f;
        float halfH = view.OrthographicSize, halfW = halfH * aspect;
        var scale = camera.Transform.LossyScale;
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        if (!Matrix4x4.Invert(view.CameraToWorld, out var worldToCamera)) worldToCamera = Matrix4x4.Identity;
        return worldToCamera
            * Matrix4x4.CreateScale(sx / (2 * halfW), sy / (2 * halfH), 1f)
            * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f)
            * Matrix4x4.CreateScale(r.Width, r.Height, 1f)
            * Matrix4x4.CreateTranslation(r.X, r.Y, 0f);
    }

    /// <summary>Engine screen pixels (bottom-left origin) to window units (top-left origin) for a layout.</summary>
    public static Matrix4x4 ScreenToWindow(in ViewLayout layout)
    {
        var v = layout.View;
        float kx = v.Width / layout.PixelWidth, ky = v.Height / layout.PixelHeight;
        return Matrix4x4.CreateScale(kx, -ky, 1f) * Matrix4x4.CreateTranslation(v.X, v.Y + v.Height, 0f);
    }

    /// <summary>A sprite vertex (pixels inside its rectangle) to the sprite's local units, mirrored by the flips.</summary>
    public static Vector2 SpriteLocal(Sprite sprite, Vector2 pixel, bool flipX, bool flipY)
    {
        var l = sprite.VertexToLocal(pixel);
        if (flipX) l.X = -l.X;
        if (flipY) l.Y = -l.Y;
        return l;
    }

    /// <summary>
    /// A sprite vertex to texture coordinates as raylib samples them (u right, v down from the top row), given that
    /// sprite rectangles are measured from the texture's bottom-left corner.
    /// </summary>
    public static Vector2 SpriteUv(Sprite sprite, Vector2 pixel, int textureWidth, int textureHeight)
    {
        float u = (sprite.Rect.X + pixel.X) / textureWidth;
        float v = 1f - (sprite.Rect.Y + pixel.Y) / textureHeight;
        return new Vector2(u, v);
    }

    /// <summary>The length in window units of one local unit along x and y after <paramref name="m"/> (for choosing text sizes).</summary>
    public static float AxisScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
}
