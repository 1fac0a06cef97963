/*
 * Builds small canvases in a fresh TestWorld and checks which elements a screen point hits, and in
 * what order, through the name list that Ui.HitNames returns with the topmost element first. The
 * tests share no state: each opens its own world before creating UI, and the using declaration
 * disposes it at the end. Most change one property between two queries at the same point, so a
 * changed list can be put down to that property. Two nested filter components take part in the hit
 * test themselves by answering for the object they sit on. The last tests cover rotation, canvas
 * scaling and a camera canvas, where screen pixels differ from element units.
 */
namespace Hushtail.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void Topmost_element_comes_first_and_later_siblings_cover_earlier_ones()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var back = Ui.Image(canvas.Transform, "Back", 0, 0, 540, 960);
        var panel = Ui.Image(canvas.Transform, "Panel", 100, 100, 200, 200);
        Ui.Image(panel.Transform, "Icon", 10, 10, 50, 50);

        // Icon is placed relative to Panel, so it spans 110 to 160 on both axes. The point (120,
        // 120) is inside all three elements, while (250, 250) is inside Panel (100 to 300) but
        // past Icon.
        Assert.Equal(new[] { "Icon", "Panel", "Back" }, Ui.HitNames(new Vector2(120, 120)));
        Assert.Equal(new[] { "Panel", "Back" }, Ui.HitNames(new Vector2(250, 250)));
        Assert.Equal(new[] { "Back" }, Ui.HitNames(new Vector2(400, 800)));

        // Moving Panel to the front of the sibling list puts it beneath Back, and its child goes
        // with it. Icon still comes before Panel because a child covers its parent.
        panel.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "Back", "Icon", "Panel" }, Ui.HitNames(new Vector2(120, 120)));
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled graphic")]
    [InlineData("raycast target off")]
    [InlineData("inactive parent")]
    public void Hidden_and_non_target_elements_are_not_hit(string how)
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        Ui.Image(canvas.Transform, "Back", 0, 0, 540, 960);
        var group = Ui.Element(canvas.Transform, "Group", 0, 0, 540, 960);
        var front = Ui.Image(group, "Front", 100, 100, 100, 100);
        // There is no default case: a misspelt InlineData string would change nothing, Front would
        // stay in the list and the assertion would fail. The last case switches off Group rather
        // than Front, so it shows that an inactive ancestor is enough.
        switch (how)
        {
            case "inactive object": front.SceneObject.SetActive(false); break;
            case "disabled graphic": front.Enabled = false; break;
            case "raycast target off": front.RaycastTarget = false; break;
            case "inactive parent": group.SceneObject.SetActive(false); break;
        }
        Assert.Equal(new[] { "Back" }, Ui.HitNames(new Vector2(150, 150)));
    }

    [Fact]
    public void Canvases_of_several_scenes_are_hit_by_sort_order_then_by_enabling_order()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        // The second argument of Ui.Canvas is the sort order. Main and Dialog tie at 0, so their
        // order depends on which canvas was enabled later.
        w.Scenes.Register("Main", _ => Ui.Image(Ui.Canvas("MainCanvas", 0).Transform, "MainButton", 0, 0, 540, 960));
        w.Scenes.Register("Dialog", _ => Ui.Image(Ui.Canvas("DialogCanvas", 0).Transform, "DialogPanel", 100, 100, 300, 300));
        w.Scenes.Register("Overlay", _ => Ui.Image(Ui.Canvas("OverlayCanvas", 5).Transform, "Notice", 150, 150, 50, 50));
        // Overlay is loaded first and still ends on top, since its sort order of 5 outranks the
        // load order. Main must be loaded before Dialog, or the tie would resolve the other way.
        // All three scenes stay loaded together.
        w.Scenes.LoadScene("Overlay");
        w.Scenes.LoadScene("Main");
        w.Scenes.LoadScene("Dialog");

        Assert.Equal(new[] { "Notice", "DialogPanel", "MainButton" }, Ui.HitNames(new Vector2(160, 160)));

        w.Scenes.UnloadScene("Dialog");
        Assert.Equal(new[] { "Notice", "MainButton" }, Ui.HitNames(new Vector2(160, 160)));
    }

    [Fact]
    public void A_hidden_or_disabled_canvas_catches_no_pointer()
    {
        using var tw = new TestWorld();
        var main = Ui.Canvas("Main");
        Ui.Image(main.Transform, "Play", 0, 0, 540, 960);
        var dialog = Ui.Canvas("Dialog", 1);
        Ui.Image(dialog.Transform, "Panel", 0, 0, 540, 960);
        Assert.Equal(new[] { "Panel", "Play" }, Ui.HitNames(new Vector2(10, 10)));

        // No world step runs between these changes and the queries, so disabling a canvas and
        // deactivating its object both have to take effect at once.
        main.Enabled = false;
        Assert.Equal(new[] { "Panel" }, Ui.HitNames(new Vector2(10, 10)));
        dialog.SceneObject.SetActive(false);
        Assert.Empty(Ui.HitNames(new Vector2(10, 10)));
        // Dialog is still inactive here, so Play alone comes back.
        main.Enabled = true;
        Assert.Equal(new[] { "Play" }, Ui.HitNames(new Vector2(10, 10)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_pointer_through_unless_a_child_group_ignores_it()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        Ui.Image(canvas.Transform, "Field", 0, 0, 540, 960);
        var overlay = Ui.Image(canvas.Transform, "Overlay", 0, 0, 540, 960);
        var inner = Ui.Image(overlay.Transform, "Inner", 0, 0, 100, 100);
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        // The group sits on Overlay but also governs its child Inner, so both drop out and Field
        // behind them is hit.
        group.BlocksRaycasts = false;
        Assert.Equal(new[] { "Field" }, Ui.HitNames(new Vector2(50, 50)));

        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        // Inner's own group keeps its default blocking setting. Once it ignores its parents,
        // Overlay's setting no longer reaches Inner, while Overlay itself still lets the pointer
        // through.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(new[] { "Inner", "Field" }, Ui.HitNames(new Vector2(50, 50)));

        group.BlocksRaycasts = true;
        Assert.Equal(new[] { "Inner", "Overlay", "Field" }, Ui.HitNames(new Vector2(50, 50)));
    }

    [Fact]
    public void A_non_interactable_canvas_group_still_catches_the_pointer_but_its_buttons_do_not_click()
    {
        using var tw = new TestWorld();
        var input = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.Transform, "Buy", 0, 0, 200, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The group is on the canvas object and the button's own Interactable flag is left alone,
        // so the disabled state asserted below is inherited from an ancestor.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        Assert.Equal(new[] { "Buy" }, Ui.HitNames(new Vector2(50, 50)));
        input.Position = new Vector2(50, 50);
        // Press and release each need their own step, because a click is recognised from the
        // change in Down between frames.
        input.Down = true; tw.World.Step();
        input.Down = false; tw.World.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void A_rect_mask_clips_hits_to_its_rectangle()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var viewport = Ui.Element(canvas.Transform, "Viewport", 100, 100, 200, 200);
        viewport.SceneObject.AddComponent<RectMask>();
        // Cell starts at 100 + 150 = 250 and runs to 450, but Viewport ends at 300. The point x =
        // 280 is in the visible part, while 350 is inside Cell and outside the mask.
        Ui.Image(viewport, "Cell", 150, 0, 200, 50);   // half of it sticks out on the right

        Assert.Equal(new[] { "Cell" }, Ui.HitNames(new Vector2(280, 120)));
        Assert.Empty(Ui.HitNames(new Vector2(350, 120)));
    }

    sealed class RejectLeftHalf : Component, IRaycastFilter
    {
        /// <summary>
        /// The limit is in screen pixels, not in the element's own units. It marks the middle of
        /// Front because that image starts at x = 0, is 100 wide and lies on an unscaled canvas.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.X >= 50;
    }

    [Fact]
    public void A_raycast_filter_can_refuse_a_hit_so_it_passes_to_what_lies_behind()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        Ui.Image(canvas.Transform, "Back", 0, 0, 540, 960);
        var front = Ui.Image(canvas.Transform, "Front", 0, 0, 100, 100);
        front.SceneObject.AddComponent<RejectLeftHalf>();

        Assert.Equal(new[] { "Back" }, Ui.HitNames(new Vector2(20, 20)));
        Assert.Equal(new[] { "Front", "Back" }, Ui.HitNames(new Vector2(70, 20)));
    }

    sealed class AlphaFilter : Component, IRaycastFilter
    {
        /// <summary>
        /// Refuses the point when the texture has no readable pixels, when the point maps to no
        /// texture pixel, or when that pixel's alpha is 0. The object must already carry an Image
        /// whose sprite has a texture, since the null-forgiving operators only silence the
        /// compiler. The casts cut the position down to whole pixel indices.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            var image = SceneObject.GetComponent<Image>()!;
            var pixels = image.Sprite!.Texture!.GetPixels();
            return pixels != null && image.TryGetTexturePixel(screenPoint, out var p)
                && pixels.AlphaAt((int)p.X, (int)p.Y) > 0;
        }
    }

    [Fact]
    public void An_alpha_filter_lets_touches_on_transparent_pixels_pass_to_what_lies_behind()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        Ui.Image(canvas.Transform, "Back", 0, 0, 540, 960);
        var rgba = new byte[] { 255, 255, 255, 0, /* opaque: */ 255, 255, 255, 255 };   // left pixel clear
        var tex = new Texture("button", new TexturePixels(2, 1, rgba));
        // The 2 × 1 texture is stretched over 100 units, so each pixel covers 50. A touch at x =
        // 25 reads the left pixel with alpha 0 and is refused; x = 75 reads the right one with
        // alpha 255 and is kept.
        var front = Ui.Image(canvas.Transform, "Front", 0, 0, 100, 50);
        front.Sprite = Sprite.Create(tex, new Vector2(0.5f, 0.5f));
        front.SceneObject.AddComponent<AlphaFilter>();

        Assert.Equal(new[] { "Back" }, Ui.HitNames(new Vector2(25, 25)));
        Assert.Equal(new[] { "Front", "Back" }, Ui.HitNames(new Vector2(75, 25)));
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_in_their_own_frame()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var e = Ui.Element(canvas.Transform, "Bar", 0, 0, 200, 20);
        // With the pivot in the middle, the bar turns about (270, 480). Unturned it covers x 170
        // to 370 and y 470 to 490; after 90 degrees it covers x 260 to 280 and y 380 to 580.
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.AnchoredPosition = new Vector2(270, 480);
        e.SceneObject.AddComponent<Image>();
        e.LocalRotation = GameMath.RotationZ(90);

        Assert.Equal(new[] { "Bar" }, Ui.HitNames(new Vector2(270, 560)));   // along the turned bar
        Assert.Empty(Ui.HitNames(new Vector2(350, 480)));                     // where it lay before turning
    }

    [Fact]
    public void A_canvas_scaled_to_a_reference_resolution_maps_screen_pixels_to_canvas_units()
    {
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(1080, 1920);
        var canvas = Ui.Canvas();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(540, 960);
        // Both axes give a scale of 2 (1080 / 540 and 1920 / 960), so on screen this covers x 20
        // to 220 and y 40 to 240. The point (210, 230) is inside only because of the scaling, and
        // (230, 230) is just past the right edge.
        var corner = Ui.Image(canvas.Transform, "Corner", 10, 20, 100, 100);   // canvas units

        Assert.Equal(new[] { "Corner" }, Ui.HitNames(new Vector2(210, 230)));
        Assert.Equal(new Rect(10, 20, 100, 100), corner.RectTransform!.GetCanvasRect());
        Assert.Equal(new Rect(20, 40, 200, 200), corner.RectTransform!.GetScreenRect());
        Assert.Empty(Ui.HitNames(new Vector2(230, 230)));
        Assert.Equal(2f, canvas.EffectiveScaleFactor, 4);
        Assert.Equal(new Vector2(540, 960), canvas.Size);
    }

    [Fact]
    public void Width_or_height_match_blends_the_scale_logarithmically()
    {
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(1000, 1000);
        var canvas = Ui.Canvas();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(500, 2000);  // by width: 2, by height: 0.5
        canvas.MatchWidthOrHeight = 0f;
        // Recomputes the canvas layout without a world step, so that the scale read next reflects
        // the new match value.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(2f, canvas.EffectiveScaleFactor, 4);
        canvas.MatchWidthOrHeight = 1f;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(0.5f, canvas.EffectiveScaleFactor, 4);
        canvas.MatchWidthOrHeight = 0.5f;
        Canvas.ForceUpdateCanvases();
        // Halfway, the logarithms are averaged: log2(2) = 1 and log2(0.5) = -1 give 0, and 2^0 =
        // 1. A plain average of the two scales would give 1.25 and fail.
        Assert.Equal(1f, canvas.EffectiveScaleFactor, 4);
    }

    [Fact]
    public void A_camera_space_canvas_is_hit_through_its_camera()
    {
        using var tw = new TestWorld();
        var camObj = new SceneObject("UiCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        // The camera stands away from the world origin, so screen pixels and world positions do
        // not coincide and the hit has to be worked out through the camera.
        camObj.Transform.Position = new Vector3(100, 50, -10);
        var canvas = Ui.Canvas();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        Ui.Image(canvas.Transform, "TopRight", 440, 860, 100, 100);

        Assert.Equal(new[] { "TopRight" }, Ui.HitNames(new Vector2(500, 900)));
        Assert.Empty(Ui.HitNames(new Vector2(100, 100)));

        // a world point of the element, seen through the camera, lands at the same screen pixel
        var rt = (RectTransform)canvas.Transform.Find("TopRight")!;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The first corner is the one with the lowest x and y, which is why it projects to the
        // element's own offset (440, 860).
        var screen = cam.WorldToScreenPoint(c[0]);
        Assert.Equal(440f, screen.X, 2);
        Assert.Equal(860f, screen.Y, 2);
    }
}
