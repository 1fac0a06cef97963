/*
 * Checks what is drawn, in which order and where, without opening a window. SceneDrawList works in
 * two stages: Collect gathers a world's cameras, renderers and masks, then ForCamera fills a list
 * with what one camera draws. ForCamera and MaskApplies read what the last Collect found, so
 * scenes are built first and collected afterwards. The remaining tests check the matrices and
 * vertex positions that place those items on the screen.
 */
using Hushtail.Desktop.Rendering;

namespace Hushtail.Desktop.Tests;

public sealed class DrawOrderTests
{
    /// <summary>
    /// The layer argument is the sorting layer, which decides the order, while objectLayer is the
    /// scene object's layer, which a camera's culling mask tests. The object is not told its world,
    /// so a TestWorld is opened first in the tests that call this.
    /// </summary>
    static SpriteRenderer Make(string name, int layer, int order, int objectLayer = 0)
    {
        var o = new SceneObject(name) { Layer = objectLayer };
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Renderers_sort_by_layer_then_order_then_creation()
    {
        using var tw = new TestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var a = Make("a", 1, 0);
        var b = Make("b", 0, 5);
        var c = Make("c", 0, 5);
        var d = Make("d", 0, -3);
        var e = Make("e", 1, -1);
        var list = new SceneDrawList();
        list.Collect(tw.World);
        var items = new List<DrawItem>();
        list.ForCamera(cam, items);
        // Sorting layer 0 comes first: d at -3, then b and c, which tie at 5 and keep their order
        // of creation. Layer 1 follows with e at -1 before a at 0.
        Assert.Equal(["d", "b", "c", "e", "a"], items.Select(i => i.Renderer.SceneObject.Name));
    }

    [Fact]
    public void Cameras_draw_by_depth_and_only_their_layers_and_hidden_things_are_left_out()
    {
        using var tw = new TestWorld();
        var front = new SceneObject("Front").AddComponent<Camera>();
        front.Depth = 5;
        // Only bit 5 is set, so this camera draws just the object on layer 5. The back camera
        // keeps its default mask and draws that object as well.
        front.CullingMask = 1 << 5;
        var back = new SceneObject("Back").AddComponent<Camera>();
        back.Depth = -1;
        var off = new SceneObject("Off").AddComponent<Camera>();
        off.Enabled = false;
        Make("world", 0, 0);
        Make("ui", 0, 0, objectLayer: 5);
        Make("hidden", 0, 0).SceneObject.SetActive(false);
        Make("disabled", 0, 0).Enabled = false;
        var parent = new SceneObject("Parent");
        new SceneObject("Child", parent.Transform).AddComponent<SpriteRenderer>();
        // The child is active itself and is left out only because its parent is not.
        parent.SetActive(false);

        var list = new SceneDrawList();
        list.Collect(tw.World);
        // The disabled camera is not counted, and the others come in order of depth, -1 before 5,
        // not in order of creation.
        Assert.Equal(2, list.CameraCount);
        Assert.Same(back, list.GetCamera(0));
        Assert.Same(front, list.GetCamera(1));
        var items = new List<DrawItem>();
        list.ForCamera(front, items);
        Assert.Equal(["ui"], items.Select(i => i.Renderer.SceneObject.Name));
        // The same list is passed again and its old content is replaced; otherwise "ui" would
        // appear twice.
        list.ForCamera(back, items);
        Assert.Equal(["world", "ui"], items.Select(i => i.Renderer.SceneObject.Name));
    }

    [Fact]
    public void Masks_apply_within_their_sorting_layer_range_and_camera()
    {
        using var tw = new TestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // The mask has all bits but 3, which hides m2 from this camera.
        cam.CullingMask = ~(1 << 3);
        var sprite = Sprite.Create(Texture.Solid("t", 2, 2, Color.White), new Vector2(0.5f, 0.5f));
        var m1 = new SceneObject("m1").AddComponent<SpriteMask>();
        m1.Sprite = sprite;
        m1.BackSortingLayer = 0; m1.FrontSortingLayer = 2;
        var m2o = new SceneObject("m2") { Layer = 3 };
        m2o.AddComponent<SpriteMask>().Sprite = sprite;
        new SceneObject("noSprite").AddComponent<SpriteMask>();
        var list = new SceneDrawList();
        list.Collect(tw.World);
        // The mask without a sprite is not collected. The other two keep their order, so index 0
        // is m1 and index 1 is m2.
        Assert.Equal(2, list.Masks.Count);
        // m1 covers sorting layers 0 to 2, so it applies at 1 and not at 3.
        Assert.True(list.MaskApplies(0, cam, 1));
        Assert.False(list.MaskApplies(0, cam, 3));
        Assert.False(list.MaskApplies(1, cam, 1)); // on a layer the camera does not draw
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]       // in the middle of the view
    [InlineData(3.3f, 0f, 0f, true)]     // the sprite's left half reaches into the view's right edge
    [InlineData(3.9f, 0f, 0f, false)]    // wholly right of the view
    [InlineData(0f, -5.9f, 0f, false)]   // wholly below it
    [InlineData(3.9f, 0f, 30f, true)]    // a turned camera sees farther along its diagonal
    public void A_camera_draws_only_the_sprites_its_view_reaches(float x, float y, float cameraTurn, bool drawn)
    {
        using var tw = new TestWorld();
        var camObject = new SceneObject("Cam");
        // At x = 3.9 the sprite's left edge is 3.4, past the upright view's 2.8125. With a turn of
        // 30 degrees its centre is 3.38 across the view and its turned half width is 0.68, so it
        // reaches in to 2.70 and is drawn.
        camObject.Transform.LocalRotation = GameMath.RotationZ(cameraTurn);
        var cam = camObject.AddComponent<Camera>();   // 540 x 960: sees x within 2.8125 and y within 5 of its centre
        var r = Make("r", 0, 0);
        r.Sprite = Sprite.Create(new Texture("t", 100, 100, null), new Vector2(0.5f, 0.5f), 100f, "t");   // 1 x 1 unit
        r.Transform.Position = new Vector3(x, y, 0);
        Make("no sprite", 0, 1).Transform.Position = new Vector3(100, 100, 0);   // nothing to measure: kept
        var list = new SceneDrawList();
        list.Collect(tw.World);
        var items = new List<DrawItem>();
        list.ForCamera(cam, items);
        Assert.Equal(drawn, items.Any(i => i.Renderer == r));
        Assert.Contains(items, i => i.Renderer.Name == "no sprite");
    }

    [Fact]
    public void Collecting_a_steady_scene_allocates_nothing()
    {
        using var tw = new TestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // The remainders give mixed layers with repeated orders, so the sort has real work and
        // ties to settle.
        for (int i = 0; i < 50; i++) Make("r" + i, i % 3, i % 7);
        var list = new SceneDrawList();
        var items = new List<DrawItem>();
        // One unmeasured round lets the lists grow to the scene's size, since that first growth
        // does allocate.
        list.Collect(tw.World);
        list.ForCamera(cam, items);
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { list.Collect(tw.World); list.ForCamera(cam, items); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public sealed class RenderMathTests
{
    [Fact]
    public void Camera_matrix_agrees_with_the_cameras_own_conversion()
    {
        using var tw = new TestWorld();
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(1.5f, -2f, -10);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 6.087f;
        // The viewport starts about 4% up and covers about 90% of the height, so the matrix must
        // use the viewport's rectangle and not the whole screen.
        cam.Viewport = new Rect(0, 0.041871905f, 1, 0.9039409f);
        var m = RenderMath.WorldToScreen(cam);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 4, 0), new Vector3(-2.5f, -7, 0) })
        {
            // The camera's own conversion is the reference, and a difference below a hundredth of
            // a pixel is accepted as rounding.
            var expected = cam.WorldToScreenPoint(p);
            var got = Vector3.Transform(p, m);
            Assert.True(MathF.Abs(expected.X - got.X) < 1e-2f && MathF.Abs(expected.Y - got.Y) < 1e-2f, $"{p}: {expected} vs {got}");
        }
    }

    [Fact]
    public void Sprite_vertices_follow_pivot_units_flips_and_texture_rows()
    {
        // The texture has no pixels, because this arithmetic needs only its size.
        var tex = new Texture("t", 200, 100, null);
        var s = new Sprite(tex, new Rect(50, 20, 100, 60), new Vector2(25, 0), pixelsPerUnit: 50);
        Assert.Equal(new Vector2(-0.5f, 0), RenderMath.SpriteLocal(s, new Vector2(0, 0), false, false));
        Assert.Equal(new Vector2(1.5f, 1.2f), RenderMath.SpriteLocal(s, new Vector2(100, 60), false, false));
        // With both flips the far corner (1.5, 1.2) is mirrored through the pivot, not through the
        // middle of the sprite.
        Assert.Equal(new Vector2(-1.5f, -1.2f), RenderMath.SpriteLocal(s, new Vector2(100, 60), true, true));
        // Sprite rectangles count rows from the bottom; raylib samples rows from the top.
        Assert.Equal(new Vector2(0.25f, 0.8f), RenderMath.SpriteUv(s, new Vector2(0, 0), 200, 100));
        // The top edge is row 80 from the bottom, so v is 1 - 0.8 = 0.2; the tolerance allows for
        // float rounding.
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.2f), RenderMath.SpriteUv(s, new Vector2(100, 60), 200, 100)) < 1e-6f);
    }

    [Fact]
    public void Screen_to_window_flips_y_into_the_letterboxed_view()
    {
        var l = new ViewLayout(1000, 960, 2f);
        var m = RenderMath.ScreenToWindow(l);
        Assert.Equal(new Vector2(230, 960), Vector2.Transform(Vector2.Zero, m));
        // At DPI 2 the 1080 pixels span 540 units, so x is 230 + 540 = 770, and the top of the
        // screen is window y 0.
        Assert.Equal(new Vector2(770, 0), Vector2.Transform(new Vector2(1080, 1920), m));
    }
}
