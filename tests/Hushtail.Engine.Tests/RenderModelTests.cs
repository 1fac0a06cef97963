/*
 * Checks what a RenderModel takes from a world and hands to a camera: draw order, culling, masks,
 * and positions blended between two steps. A test opens a TestWorld first, because new SceneObject
 * names no world and relies on the current one. It then builds objects, has the model read them
 * with Collect or Capture, and queries the model. Collect takes the scene as it stands, while
 * Capture also keeps the step before, which Interpolate needs. Changes made to the scene
 * afterwards need another Collect or Capture before the queries are asked again.
 */
namespace Hushtail.Engine.Tests;

public sealed class DrawOrderTests
{
    /// <summary>
    /// Two kinds of layer meet here: layer and order decide the drawing order, while objectLayer is
    /// the scene object's layer, which a camera's CullingMask tests. No sprite is set.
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
        // Creation order differs from the expected order. Layer 0 comes first with d (-3), then b
        // and c, which tie at 5 and keep their creation order; layer 1 follows with e (-1) before
        // a (0).
        var a = Make("a", 1, 0);
        var b = Make("b", 0, 5);
        var c = Make("c", 0, 5);
        var d = Make("d", 0, -3);
        var e = Make("e", 1, -1);
        var list = new RenderModel();
        list.Collect(tw.World);
        var items = new List<DrawItem>();
        list.ForCamera(cam, items);
        Assert.Equal(["d", "b", "c", "e", "a"], items.Select(i => i.Renderer.SceneObject.Name));
    }

    [Fact]
    public void Cameras_draw_by_depth_and_only_their_layers_and_hidden_things_are_left_out()
    {
        using var tw = new TestWorld();
        var front = new SceneObject("Front").AddComponent<Camera>();
        front.Depth = 5;
        // Bit 5 alone is set, so this camera takes objects on layer 5 and nothing on layer 0. The
        // back camera keeps its default mask, which lets both layers through.
        front.CullingMask = 1 << 5;
        var back = new SceneObject("Back").AddComponent<Camera>();
        back.Depth = -1;
        var off = new SceneObject("Off").AddComponent<Camera>();
        off.Enabled = false;
        Make("world", 0, 0);
        Make("ui", 0, 0, objectLayer: 5);
        Make("hidden", 0, 0).SceneObject.SetActive(false);
        Make("disabled", 0, 0).Enabled = false;
        // The child is active itself and is left out because its parent is not, so the model must
        // go by the state in the hierarchy, not the object's own flag.
        var parent = new SceneObject("Parent");
        new SceneObject("Child", parent.Transform).AddComponent<SpriteRenderer>();
        parent.SetActive(false);

        var list = new RenderModel();
        list.Collect(tw.World);
        // The disabled camera is not counted, and the lower depth comes first: -1 before 5,
        // against creation order.
        Assert.Equal(2, list.CameraCount);
        Assert.Same(back, list.GetCamera(0));
        Assert.Same(front, list.GetCamera(1));
        var items = new List<DrawItem>();
        list.ForCamera(front, items);
        Assert.Equal(["ui"], items.Select(i => i.Renderer.SceneObject.Name));
        // The same list is passed again without clearing. ForCamera has to replace its contents,
        // or the "ui" item from the front camera would appear twice.
        list.ForCamera(back, items);
        Assert.Equal(["world", "ui"], items.Select(i => i.Renderer.SceneObject.Name));
    }

    [Fact]
    public void Masks_apply_within_their_sorting_layer_range_and_camera()
    {
        using var tw = new TestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.CullingMask = ~(1 << 3);
        var sprite = Sprite.Create(Texture.Solid("t", 2, 2, Color.White), new Vector2(0.5f, 0.5f));
        var m1 = new SceneObject("m1").AddComponent<SpriteMask>();
        m1.Sprite = sprite;
        // The range 0 to 2 takes in sorting layer 1 and leaves out 3, the two values asked about
        // below.
        m1.BackSortingLayer = 0; m1.FrontSortingLayer = 2;
        var m2o = new SceneObject("m2") { Layer = 3 };
        m2o.AddComponent<SpriteMask>().Sprite = sprite;
        new SceneObject("noSprite").AddComponent<SpriteMask>();
        var list = new RenderModel();
        list.Collect(tw.World);
        // The mask without a sprite is not collected. The indexes given to MaskApplies are
        // positions in this list: 0 is m1, 1 is m2.
        Assert.Equal(2, list.Masks.Count);
        Assert.True(list.MaskApplies(0, cam, 1));
        Assert.False(list.MaskApplies(0, cam, 3));
        Assert.False(list.MaskApplies(1, cam, 1)); // on a layer the camera does not draw
    }

    /// <summary>
    /// The sprite reaches 0.5 from its centre. At x 3.3 its left edge is at 2.8, just inside
    /// 2.8125; at 3.9 it is at 3.4, outside. With the camera turned 30 degrees, the centre lies 3.9
    /// × cos 30° ≈ 3.38 along the camera's own x axis and the nearest corner about 0.68 closer, at
    /// 2.69, so it is drawn.
    /// </summary>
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
        camObject.Transform.LocalRotation = GameMath.RotationZ(cameraTurn);
        var cam = camObject.AddComponent<Camera>();   // 540 x 960: sees x within 2.8125 and y within 5 of its centre
        var r = Make("r", 0, 0);
        r.Sprite = Sprite.Create(new Texture("t", 100, 100, null), new Vector2(0.5f, 0.5f), 100f, "t");   // 1 x 1 unit
        r.Transform.Position = new Vector3(x, y, 0);
        Make("no sprite", 0, 1).Transform.Position = new Vector3(100, 100, 0);   // nothing to measure: kept
        var list = new RenderModel();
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
        // 3 layers times 7 orders give 21 pairs for 50 renderers, so some tie and the sort must
        // settle ties without allocating too.
        for (int i = 0; i < 50; i++) Make("r" + i, i % 3, i % 7);
        var list = new RenderModel();
        var items = new List<DrawItem>();
        // One round before the measurement lets the lists grow to their size, so the count below
        // holds just what a repeated round costs.
        list.Collect(tw.World);
        list.ForCamera(cam, items);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { list.Collect(tw.World); list.ForCamera(cam, items); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>Drawing between the last two captured steps.</summary>
public sealed class InterpolationTests
{
    /// <summary>
    /// M41 is the x translation of a System.Numerics style matrix. Single throws if the component
    /// has no entry or more than one, so a missing renderer fails the test.
    /// </summary>
    static float DrawnX(RenderModel model, Component c) => model.Renderers.Single(i => i.Renderer == c).Matrix.M41;

    [Fact]
    public void Things_are_drawn_between_where_they_were_and_where_they_are()
    {
        using var tw = new TestWorld();
        new SceneObject("Cam").AddComponent<Camera>();
        var mover = new SceneObject("Mover").AddComponent<SpriteRenderer>();
        var model = new RenderModel();
        // The first Capture is the step before and the second the step now. Interpolate(0.25) then
        // puts the mover a quarter of the way from 0 to 0.2, at 0.05.
        model.Capture(tw.World);
        mover.Transform.Position = new Vector3(0.2f, 0f, 0f);
        var fresh = new SceneObject("Fresh").AddComponent<SpriteRenderer>();
        fresh.Transform.Position = new Vector3(3f, 0f, 0f);
        model.Capture(tw.World);

        model.Interpolate(0.25f);
        Assert.Equal(0.05f, DrawnX(model, mover), 4);
        Assert.Equal(3f, DrawnX(model, fresh));       // it was not there before: drawn where it is
        model.Interpolate(1f);
        Assert.Equal(0.2f, DrawnX(model, mover), 4);
    }

    [Fact]
    public void A_jump_is_drawn_where_it_lands_and_a_fresh_collect_forgets_the_step_before()
    {
        using var tw = new TestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var jumper = new SceneObject("Jumper").AddComponent<SpriteRenderer>();
        var model = new RenderModel();
        model.Capture(tw.World);
        jumper.Transform.Position = new Vector3(18f, 0f, 0f);   // a wrapped tile
        cam.Transform.Position = new Vector3(0.5f, 0f, 0f);
        model.Capture(tw.World);
        model.Interpolate(0.5f);
        // Blending would have put the jumper at 9. The camera's move of 0.5 in the same step is
        // small enough to be blended, to 0.25.
        Assert.Equal(18f, DrawnX(model, jumper));
        Assert.Equal(0.25f, model.GetCameraView(0).CameraToWorld.M41, 4);

        jumper.Transform.Position = new Vector3(18.5f, 0f, 0f);
        // A move of 0.5 would be blended if the earlier step were kept, and fraction 0 would then
        // give 18. Getting 18.5 shows that Collect dropped it.
        model.Collect(tw.World);
        model.Interpolate(0f);
        Assert.Equal(18.5f, DrawnX(model, jumper));
    }
}
