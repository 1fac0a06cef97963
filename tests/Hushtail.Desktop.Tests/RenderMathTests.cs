/*
 * Checks the renderer's matrices and sprite geometry by plain arithmetic, without a window. The
 * camera matrix is compared with the camera's own conversion, and the other results with values
 * worked out by hand.
 */
using Hushtail.Desktop.Rendering;

namespace Hushtail.Desktop.Tests;

public sealed class RenderMathTests
{
    [Fact]
    public void Camera_matrix_agrees_with_the_cameras_own_conversion()
    {
        using var tw = new TestWorld();
        // Offset, turn, zoom and a partial viewport are combined, so a missing or misplaced factor
        // in the matrix shows up.
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(1.5f, -2f, -10);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 6.087f;
        cam.Viewport = new Rect(0, 0.041871905f, 1, 0.9039409f);
        var m = RenderMath.WorldToScreen(cam);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 4, 0), new Vector3(-2.5f, -7, 0) })
        {
            var expected = cam.WorldToScreenPoint(p);
            var got = Vector3.Transform(p, m);
            Assert.True(MathF.Abs(expected.X - got.X) < 1e-2f && MathF.Abs(expected.Y - got.Y) < 1e-2f, $"{p}: {expected} vs {got}");
        }
    }

    [Fact]
    public void Sprite_vertices_follow_pivot_units_flips_and_texture_rows()
    {
        var tex = new Texture("t", 200, 100, null);
        var s = new Sprite(tex, new Rect(50, 20, 100, 60), new Vector2(25, 0), pixelsPerUnit: 50);
        // The pivot is in sprite pixels: (0 - 25) / 50 = -0.5 and (100 - 25) / 50 = 1.5. Flips
        // negate the result about the pivot.
        Assert.Equal(new Vector2(-0.5f, 0), RenderMath.SpriteLocal(s, new Vector2(0, 0), false, false));
        Assert.Equal(new Vector2(1.5f, 1.2f), RenderMath.SpriteLocal(s, new Vector2(100, 60), false, false));
        Assert.Equal(new Vector2(-1.5f, -1.2f), RenderMath.SpriteLocal(s, new Vector2(100, 60), true, true));
        // Sprite rectangles count rows from the bottom; raylib samples rows from the top.
        Assert.Equal(new Vector2(0.25f, 0.8f), RenderMath.SpriteUv(s, new Vector2(0, 0), 200, 100));
        // u is (50 + 100) / 200 = 0.75 and v is 1 - (20 + 60) / 100 = 0.2.
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.2f), RenderMath.SpriteUv(s, new Vector2(100, 60), 200, 100)) < 1e-6f);
    }

    [Fact]
    public void Screen_to_window_flips_y_into_the_letterboxed_view()
    {
        var l = new ViewLayout(1000, 960, 2f);
        var m = RenderMath.ScreenToWindow(l);
        // Screen origin is the view's bottom left, at window x 230 and y 960.
        Assert.Equal(new Vector2(230, 960), Vector2.Transform(Vector2.Zero, m));
        Assert.Equal(new Vector2(770, 0), Vector2.Transform(new Vector2(1080, 1920), m));
    }
}
