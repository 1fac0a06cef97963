/*
 * Checks the interface model against numbers worked out by hand: anchored rectangles, layout
 * groups, draw lists, image fills and slices, and rich text. Each test makes its own TestWorld
 * with a 540 × 960 screen, builds a small tree in it, sets properties and reads the results back.
 * Layout results and draw lists are read only after Canvas.ForceUpdateCanvases or World.Step has
 * brought them up to date. Y grows upwards from the lower left, so whatever is placed from the top
 * is subtracted from a height.
 */
namespace Hushtail.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void Stretched_anchors_follow_the_parent_size_and_keep_their_offsets()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var panel = (RectTransform)RectTransform.CreateObject("Panel", canvas.Transform).Transform;
        panel.Stretch();
        // OffsetMin is the gap from the parent's lower-left corner and OffsetMax the one from its
        // upper right, negative meaning inward: 540 - 10 - 30 = 500 wide and 960 - 20 - 40 = 900
        // high.
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(540 - 40, 960 - 60), panel.Size);
        Assert.Equal(new Rect(10, 20, 500, 900), panel.GetScreenRect());

        // The offsets stay as they are, so the panel takes up all the extra room: 60 pixels of
        // width and 40 of height.
        tw.World.Screen.SetSize(600, 1000);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(10, 20, 560, 940), panel.GetScreenRect());
    }

    [Fact]
    public void Writing_the_local_or_world_position_moves_the_anchored_position()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        // Anchors and pivot are both at the lower left, so the anchored position equals the screen
        // position of the element's corner and the two can be compared directly.
        var e = Ui.Element(canvas.Transform, "Coin", 0, 0, 50, 50);
        Canvas.ForceUpdateCanvases();
        e.Position = new Vector3(300, 400, 0);                 // overlay canvas: world = screen pixels
        Assert.Equal(new Vector2(300, 400), e.AnchoredPosition);
        Assert.Equal(new Rect(300, 400, 50, 50), e.GetScreenRect());

        // Shifting the local position, not setting it outright, keeps the check independent of
        // where the canvas has its local origin.
        var lp = e.LocalPosition;
        e.LocalPosition = new Vector3(lp.X + 10, lp.Y, 0);
        Assert.Equal(new Vector2(310, 400), e.AnchoredPosition);

        // the parent growing afterwards keeps the anchored position (anchors at its lower left)
        tw.World.Screen.SetSize(1000, 1000);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(310, 400, 50, 50), e.GetScreenRect());
    }

    [Fact]
    public void Size_with_current_anchors_sets_the_width_of_stretched_and_fixed_elements()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var bar = Ui.Element(canvas.Transform, "Bar", 0, 0, 300, 20);
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 120);
        Assert.Equal(120f, bar.Width);
        // The anchors now span half the canvas, 0.5 × 540 = 270. SizeDelta is what the element
        // adds to that span, so a width of 400 needs 130.
        bar.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 0));
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 400);
        Assert.Equal(400f, bar.Width);
        Assert.Equal(400f - 270f, bar.SizeDelta.X);
    }

    [Fact]
    public void A_copy_keeps_the_rectangle_and_lands_where_its_new_parent_puts_its_anchors()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var template = tw.World.BuildTemplate(() =>
        {
            var o = RectTransform.CreateObject("Cell");
            var rt = (RectTransform)o.Transform;
            // Anchor and pivot are both the upper-right corner, so the copy's top right lands 5
            // pixels in from the canvas corner: X runs from 455 to 535 and Y from 915 to 955.
            rt.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
            rt.Pivot = new Vector2(1, 1);
            rt.SizeDelta = new Vector2(80, 40);
            rt.AnchoredPosition = new Vector2(-5, -5);
            o.AddComponent<Image>().Color = Color.Red;
            return o;
        });
        var copy = SceneObject.Instantiate(template, canvas.Transform);
        var crt = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(80, 40), crt.SizeDelta);
        Assert.Equal(new Rect(540 - 85, 960 - 45, 80, 40), crt.GetScreenRect());
        Assert.Equal(Color.Red, copy.GetComponent<Image>()!.Color);
    }
}

public class LayoutTests
{
    [Fact]
    public void Grid_places_cells_row_by_row_from_the_upper_left_with_spacing_and_padding()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var grid = Ui.Element(canvas.Transform, "Grid", 0, 0, 340, 400);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Columns start at 10, 120 and 230, each a cell of 100 and a gap of 10 further on. Rows
        // lie at 400 - 20 - 50 = 330 and 330 - 5 - 50 = 275.
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 5);
        g.Padding = new RectOffset(10, 0, 20, 0);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        // Five cells in three columns put c3 below c0. The 1 × 1 size given here has to give way
        // to CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Ui.Element(grid, "c" + i, 0, 0, 1, 1)).ToArray();
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Rect(10, 400 - 20 - 50, 100, 50), cells[0].GetScreenRect());
        Assert.Equal(new Rect(120, 330, 100, 50), cells[1].GetScreenRect());
        Assert.Equal(new Rect(230, 330, 100, 50), cells[2].GetScreenRect());
        Assert.Equal(new Rect(10, 275, 100, 50), cells[3].GetScreenRect());
        // Padding, cells and the gaps between them count, 330 × 125, not the 340 × 400 the grid
        // happens to have.
        Assert.Equal(new Vector2(10 + 3 * 100 + 2 * 10, 20 + 2 * 50 + 5), g.PreferredSize);
    }

    [Fact]
    public void One_row_of_pages_with_a_size_fitter_grows_the_content_and_skips_inactive_children()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var content = Ui.Element(canvas.Transform, "Content", 0, 0, 10, 300);
        // Anchored and pivoted at the upper left, the content grows only to the right when the
        // fitter widens it, so the first page stays at 0. A centred pivot would shift the pages.
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var g = content.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(500, 300);
        g.Spacing = new Vector2(40, 0);
        g.Constraint = GridConstraint.FixedRowCount;
        g.ConstraintCount = 1;
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var pages = Enumerable.Range(0, 4).Select(i => Ui.Element(content, "p" + i, 0, 0, 1, 1)).ToArray();
        // The inactive page leaves no gap: p3 moves into the third slot at 2 × (500 + 40) = 1080,
        // and the width counts three pages and two gaps, 1580.
        pages[2].SceneObject.SetActive(false);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(3 * 500 + 2 * 40, content.Width);
        Assert.Equal(0f, pages[0].GetScreenRect().X);
        Assert.Equal(540f, pages[1].GetScreenRect().X);
        Assert.Equal(1080f, pages[3].GetScreenRect().X);
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_and_may_set_their_widths()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var list = Ui.Element(canvas.Transform, "List", 0, 0, 200, 500);
        var v = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        // Only widths are handed to the group, so both children become 200 wide but keep their
        // heights. From the top, a lies at 500 - 40 = 460 and b at 460 - 10 - 60 = 390.
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        var a = Ui.Element(list, "a", 0, 0, 50, 40);
        var b = Ui.Element(list, "b", 0, 0, 60, 60);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(0, 460, 200, 40), a.GetScreenRect());
        Assert.Equal(new Rect(0, 390, 200, 60), b.GetScreenRect());
        Assert.Equal(new Vector2(200, 110), v.PreferredSize);   // from the children as laid out

        // Reversed, the last child comes first: the same stack read from the bottom up.
        v.ReverseArrangement = true;
        // This moves the stack to the bottom of the list. With the order reversed a is lowest at
        // 0, and b starts above it at 40 + 10 = 50.
        v.ChildAlignment = TextAnchor.LowerLeft;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(0, 0, 200, 40), a.GetScreenRect());
        Assert.Equal(new Rect(0, 50, 200, 60), b.GetScreenRect());
    }
}

public class DrawableStateTests
{
    [Fact]
    public void Draw_lists_follow_sibling_order_and_carry_screen_quads_colours_and_clips()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        var back = Ui.Image(canvas.Transform, "Back", 0, 0, 540, 960);
        var view = Ui.Element(canvas.Transform, "View", 100, 100, 100, 100);
        // View has no graphic and so takes no place in the draw list; it only hands a clip and an
        // alpha down to Item.
        view.SceneObject.AddComponent<RectMask>();
        var group = view.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var item = Ui.Image(view, "Item", 50, 50, 100, 100);
        item.Color = new Color(1, 1, 1, 0.8f);
        var label = RectTransform.CreateObject("Label", canvas.Transform).AddComponent<Label>();
        label.Text = "Hi";
        tw.World.Step();

        Assert.Equal(new Graphic[] { back, item, label }, canvas.DrawList);
        Assert.Equal(1, item.DrawIndex);
        // ScreenRect is the whole quad, from 100 + 50 = 150 to 250, although the mask ends at 200;
        // the cut is carried separately in ClipRect. The drawn alpha is 0.8 × 0.5 = 0.4.
        Assert.Equal(new Rect(150, 150, 100, 100), item.ScreenRect);
        Assert.True(item.HasClip);
        Assert.Equal(new Rect(100, 100, 100, 100), item.ClipRect);
        Assert.Equal(0.4f, item.DrawColor.A, 4);
        Assert.False(back.HasClip);
        Assert.Equal(new[] { canvas }, UiSystem.Of(tw.World).CanvasesInDrawOrder);

        item.SceneObject.SetActive(false);
        tw.World.Step();
        Assert.Equal(new Graphic[] { back, label }, canvas.DrawList);
        Assert.Equal(-1, item.DrawIndex);
    }

    [Fact]
    public void Graphics_below_a_plain_transform_inside_a_canvas_are_still_drawn_and_hit()
    {
        using var tw = new TestWorld();
        var canvas = Ui.Canvas();
        // The holder interrupts the chain of RectTransforms, so the icon must find its canvas
        // through a plain parent, for drawing and for hits alike.
        var holder = new SceneObject("Holder", canvas.Transform);      // not an interface object
        var icon = Ui.Image(holder.Transform, "Icon", 0, 0, 10, 10);
        tw.World.Step();
        Assert.Contains(icon, canvas.DrawList);
        Assert.Equal(new[] { "Icon" }, Ui.HitNames(icon.ScreenRect.Center));
    }

    [Fact]
    public void Graphics_of_an_object_and_its_descendants_can_be_recoloured_together()
    {
        using var tw = new TestWorld();
        var icon = Ui.Image(Ui.Canvas().Transform, "Icon", 0, 0, 100, 100);
        Ui.Image(icon.Transform, "Face", 0, 0, 50, 50).Color = new Color(1, 1, 1, 0.5f);
        RectTransform.CreateObject("Name", icon.Transform).AddComponent<Label>();
        // The search includes the object it starts from and returns Icon, Face and Name in that
        // order, which is why index 1 below is Face. Its alpha of 0.5 has to survive the new
        // colour.
        foreach (var g in icon.GetComponentsInChildren<Graphic>())
            g.Color = new Color(0, 0, 0, g.Color.A);
        var all = icon.GetComponentsInChildren<Graphic>();
        Assert.Equal(3, all.Length);
        Assert.All(all, g => Assert.Equal(0f, g.Color.R));
        Assert.Equal(0.5f, all[1].Color.A);
    }
}

public class ImageTests
{
    /// <summary>
    /// Expected points are X, Y pairs as fractions of the rectangle, not pixels. Radial90 turns
    /// about the lower-left corner: half of 90° is 45°, which meets the upper-right corner exactly,
    /// so three points are enough. Radial180 turns about the middle of the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, new float[] { 0, 0, 0, 1, 0.25f, 1, 0.25f, 0 })]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, new float[] { 0.75f, 0, 0.75f, 1, 1, 1, 1, 0 })]
    [InlineData(FillMethod.Vertical, 0, 0.5f, new float[] { 0, 0, 0, 0.5f, 1, 0.5f, 1, 0 })]
    [InlineData(FillMethod.Radial360, 2, 0.25f, new float[] { 0.5f, 0.5f, 0.5f, 1, 1, 1, 1, 0.5f })]      // clockwise from the top
    [InlineData(FillMethod.Radial90, 0, 0.5f, new float[] { 0, 0, 0, 1, 1, 1 })]                           // half of a quarter turn from the left edge
    [InlineData(FillMethod.Radial180, 0, 0.5f, new float[] { 0.5f, 0, 0, 0, 0, 1, 0.5f, 1 })]              // from the left up to the top
    public void Fill_polygons_cover_the_filled_part(FillMethod method, int origin, float amount, float[] expected)
    {
        using var tw = new TestWorld();
        var img = Ui.Image(Ui.Canvas().Transform, "Gauge", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Span<Vector2> pts = stackalloc Vector2[7];
        int n = img.GetFillPolygon(pts);
        var flat = new List<float>();
        // The arrays are compared exactly, so small floating-point errors are rounded off first.
        for (int i = 0; i < n; i++) { flat.Add(MathF.Round(pts[i].X, 4)); flat.Add(MathF.Round(pts[i].Y, 4)); }
        Assert.Equal(expected, flat);
    }

    /// <summary>
    /// NaN needs its own rule, since Math.Clamp would let it through; here it counts as empty. An
    /// empty fill has no points. A full turn needs seven: centre, start, four corners and end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1f, 7)]
    [InlineData(2f, 7)]
    public void Fill_amount_is_clamped(float amount, int points)
    {
        using var tw = new TestWorld();
        var img = Ui.Image(Ui.Canvas().Transform, "Gauge", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillAmount = amount;
        Span<Vector2> pts = stackalloc Vector2[7];
        Assert.Equal(points, img.GetFillPolygon(pts));
        Assert.InRange(img.FillAmount, 0f, 1f);
    }

    /// <summary>
    /// The sprite is 40 × 40 with borders of 10, the image 200 × 100. X = 195 is 5 from the right
    /// edge and reads 40 - 5 = 35. X = 100 is halfway through the 180-pixel middle, which covers 20
    /// texture pixels: 10 + 20 / 2 = 20.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5f, 5f)]         // inside the left/bottom border: one to one
    [InlineData(195f, 95f, 35f, 35f)]    // inside the right/top border: one to one from the far edge
    [InlineData(100f, 50f, 20f, 20f)]    // the middle stretches
    public void Sliced_images_map_screen_points_to_texture_pixels_with_fixed_borders(float x, float y, float px, float py)
    {
        using var tw = new TestWorld();
        var tex = new Texture("frame", 40, 40, null);
        var sprite = new Sprite(tex, new Rect(0, 0, 40, 40), new Vector2(20, 20), 100f, new Vector4(10, 10, 10, 10));
        var img = Ui.Image(Ui.Canvas().Transform, "Frame", 0, 0, 200, 100);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        Assert.True(img.TryGetTexturePixel(new Vector2(x, y), out var pixel));
        Assert.Equal(px, pixel.X, 3);
        Assert.Equal(py, pixel.Y, 3);
        Assert.False(img.TryGetTexturePixel(new Vector2(250, 50), out _));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var tw = new TestWorld();
        var tex = new Texture("wide", 200, 100, null);
        var img = Ui.Image(Ui.Canvas().Transform, "Logo", 0, 0, 100, 100);
        img.Sprite = Sprite.Create(tex, new Vector2(0.5f, 0.5f));
        img.PreserveAspect = true;
        // A 2:1 sprite in a square is limited by the width, giving 100 × 50. The result is
        // relative to the pivot, which also shares out the 50 spare pixels of height: all above at
        // 0, 25 on either side at 0.5.
        Assert.Equal(new Rect(0, 0, 100, 50), img.GetDrawingRect());     // placed by the pivot: lower left
        img.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Rect(-50, -25, 100, 50), img.GetDrawingRect()); // centred
    }
}

public class LabelTests
{
    [Fact]
    public void Plain_text_is_one_run()
    {
        using var tw = new TestWorld();
        var label = RectTransform.CreateObject("L").AddComponent<Label>();
        label.Text = "123 coins";
        Assert.Equal(new[] { new TextRun("123 coins", false, default, FontStyle.Normal, 0) }, label.Runs);
    }

    [Fact]
    public void Colour_tags_split_the_text_so_a_hidden_tail_keeps_its_place()
    {
        using var tw = new TestWorld();
        var label = RectTransform.CreateObject("Caption").AddComponent<Label>();
        // The last two hex digits are the alpha, here zero. The tail stays in the runs and in
        // PlainText, so it can take up its room in the line without being seen.
        label.Text = "Hello<color=#ffffff00> world</color>";
        Assert.Equal(2, label.Runs.Count);
        Assert.Equal("Hello", label.Runs[0].Text);
        Assert.False(label.Runs[0].HasColor);
        Assert.Equal(" world", label.Runs[1].Text);
        Assert.True(label.Runs[1].HasColor);
        Assert.Equal(new Color(1, 1, 1, 0), label.Runs[1].Color);
        Assert.Equal("Hello world", label.PlainText);
    }

    /// <summary>
    /// A run ends wherever an understood tag opens or closes, even if the style stays Normal: b and
    /// c are apart because the colour ends between them. A closing tag with no accepted opening is
    /// plain text, so the nonsense case stays one run.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>y", "x|y", "Bold|Normal")]
    [InlineData("<color=red><i>a</i>b</color>c", "a|b|c", "Italic|Normal|Normal")]
    [InlineData("a<unknown>b", "a<unknown>b", "Normal")]
    [InlineData("a</color>b", "a</color>b", "Normal")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>", "Normal")]
    [InlineData("<size=30>big</size> small", "big| small", "Normal|Normal")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", "Normal")]
    public void Rich_text_tags_nest_and_unknown_ones_show_as_written(string text, string runs, string styles)
    {
        using var tw = new TestWorld();
        var label = RectTransform.CreateObject("L").AddComponent<Label>();
        label.Text = text;
        Assert.Equal(runs, string.Join("|", label.Runs.Select(r => r.Text)));
        Assert.Equal(styles, string.Join("|", label.Runs.Select(r => r.Style)));
    }

    [Fact]
    public void Rich_text_off_keeps_the_tags_as_text()
    {
        using var tw = new TestWorld();
        var label = RectTransform.CreateObject("L").AddComponent<Label>();
        // With parsing off the brackets are ordinary characters, so even a well-formed pair
        // neither splits the text nor disappears from PlainText.
        label.RichText = false;
        label.Text = "<b>x</b>";
        Assert.Equal("<b>x</b>", label.PlainText);
        Assert.Single(label.Runs);
    }
}
