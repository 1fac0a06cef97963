/*
 * Builds one gallery page as scene objects. Constructing a PageBuilder makes the page's camera,
 * registers it in the shared GalleryState, then draws the header and attaches a GalleryNavigation
 * that holds the same state. Page code then adds world-space shapes and texts through the instance
 * methods, interface elements through the static ones, and named sample rectangles that land in
 * the state keyed by name. Control flows back the other way: GalleryNavigation turns a pointer
 * press into a string in State.Requested, and does not switch pages itself.
 */
using Hushtail.Content.Art;

namespace Hushtail.Gallery;

/// <summary>Helpers for building a gallery page: its camera and header, sprites, texts and recorded sample areas.</summary>
public sealed class PageBuilder
{
    /// <summary>
    /// Created on first use and shared by later WhiteSprite calls, so plain shapes do not each make
    /// a texture.
    /// </summary>
    static Texture? white;

    internal PageBuilder(GalleryState state, GalleryPage page)
    {
        // State must be set before Header runs, because Header passes it on to the navigation
        // component.
        State = state;
        Page = page;
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        // Sprites and texts are placed at z 0, so the camera stands back from them at z -10.
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = GalleryApp.ViewHalfHeight;
        cam.Background = Palette.WallDeep;
        state.Camera = cam;
        Camera = cam;
        Header(page.Title);
    }

    public GalleryState State { get; }
    public GalleryPage Page { get; }
    public Camera Camera { get; }
    public ArtLibrary Art => State.Art;

    /// <summary>Half the view's width in world units (the view is 9:16).</summary>
    public static float HalfWidth => GalleryApp.ViewHalfHeight * 9f / 16f;

    /// <summary>A 1x1-unit white sprite, tinted and scaled by its renderer for plain shapes.</summary>
    public static Hushtail.Engine.Sprite WhiteSprite()
    {
        // Four pixels at 4 pixels per unit make a side of exactly 1 unit; Rectangle relies on this
        // to use a size directly as a scale.
        white ??= Texture.Solid("White", 4, 4, Color.White);
        return Hushtail.Engine.Sprite.Create(white, new Vector2(0.5f, 0.5f), 4f, "White");
    }

    void Header(string title)
    {
        // The bar spans y 3.96 to 4.8 (4.38 plus or minus 0.42). GalleryNavigation's 3.9 limit
        // lies just below it, so move both together. Orders 1000 and 1001 keep the header above
        // content drawn at the default orders.
        Rectangle(new Vector2(0, 4.38f), new Vector2(HalfWidth * 2, 0.84f), Palette.FurnitureDeep, order: 1000);
        Text(title, new Vector2(0, 4.5f), 0.36f, Palette.Panel, order: 1001);
        Text("<  page  >   (arrow keys, or click the sides)", new Vector2(0, 4.12f), 0.17f, Palette.WoodLight, order: 1001);
        var nav = new SceneObject("Navigation").AddComponent<GalleryNavigation>();
        nav.State = State;
    }

    public SpriteRenderer Sprite(Hushtail.Engine.Sprite sprite, Vector2 position, float scale = 1f, int order = 0, string name = "Sprite")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    public SpriteRenderer Rectangle(Vector2 center, Vector2 size, Color color, int order = -100, string name = "Rectangle")
    {
        var r = Sprite(WhiteSprite(), center, 1f, order, name);
        // Replaces the uniform scale Sprite has just set: on a 1-unit sprite, a scale of (3, 0.5)
        // gives a rectangle 3 by 0.5 world units.
        r.Transform.LocalScale = new Vector3(size, 1);
        r.Color = color;
        return r;
    }

    public TextRenderer Text(string text, Vector2 position, float size, Color color, string? font = null, Vector2? alignment = null, int order = 10)
    {
        var o = new SceneObject("Text");
        o.Transform.Position = new Vector3(position, 0);
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
        t.FontName = font;
        t.SortingOrder = order;
        // Without an alignment the renderer keeps its own default.
        if (alignment is Vector2 a) t.Alignment = a;
        return t;
    }

    // ---- interface -------------------------------------------------------------------

    /// <summary>A screen-space canvas laid out for 540 x 960, scaled to the view.</summary>
    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = RectTransform.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // 540 / 960 is 9 / 16, the same shape as the view that HalfWidth assumes.
        c.ReferenceResolution = new Vector2(540, 960);
        c.MatchWidthOrHeight = 1f;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An interface element at a point of its parent (canvas units from the parent's centre).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        // Both anchors sit on the parent's centre, so SizeDelta is the element's full size and
        // AnchoredPosition its offset from that centre.
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image UiImage(string name, Transform parent, Vector2 position, Vector2 size, string? art, ImageType type = ImageType.Simple, Color? color = null)
    {
        var img = Element(name, parent, position, size).SceneObject.AddComponent<Image>();
        // A null art name leaves the image without a sprite, while a name that does not load stops
        // the page with an exception instead of showing a blank.
        if (art != null) img.Sprite = Resources.Load<Hushtail.Engine.Sprite>("Art/" + art) ?? throw new InvalidOperationException($"Art/{art} is missing.");
        img.Type = type;
        if (color is Color c) img.Color = c;
        return img;
    }

    public static Label UiLabel(string text, Transform parent, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, string? font = null)
    {
        var l = Element("Label", parent, position, size).SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Alignment = anchor;
        l.FontName = font;
        // The label takes no pointer hits, so a caption lying over a button leaves them to the
        // button.
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A sliced button with a centred caption.</summary>
    public static Button UiButton(string caption, Transform parent, Vector2 position, Vector2 size, string art)
    {
        var img = UiImage("Button " + caption, parent, position, size, art, ImageType.Sliced);
        var b = img.SceneObject.AddComponent<Button>();
        // The caption is a child of the button's image and is then stretched, which replaces the
        // centred anchors Element gave it.
        var label = UiLabel(caption, img.Transform, Vector2.Zero, size, 24, Palette.InterfaceText);
        ((RectTransform)label.Transform).Stretch();
        return b;
    }

    /// <summary>Records a named world rectangle that a screenshot check may look at.</summary>
    public void Sample(string name, Vector2 center, Vector2 size) =>
        State.Samples[name] = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
}

/// <summary>Turns clicks on the page's left and right edges, and on index rows, into page requests.</summary>
public sealed class GalleryNavigation : Component
{
    /// <summary>
    /// OnUpdate does nothing while this is null; Header sets it right after adding the component.
    /// </summary>
    public GalleryState? State;

    /// <summary>Index rows: world y of each row's centre and the page it opens.</summary>
    public List<(float y, string page)> Rows { get; } = new();

    protected override void OnUpdate()
    {
        if (State == null || !Input.PointerPressed) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        // The outer 30% of each half counts as an edge, which is 15% of the view's width on either
        // side.
        float edge = PageBuilder.HalfWidth * 0.7f;
        // Presses above this line belong to the header: they turn the page at the edges, do
        // nothing in the middle, and never reach the rows below.
        if (p.Y > 3.9f)
        {
            if (p.X < -edge) State.Requested = "-1";
            else if (p.X > edge) State.Requested = "+1";
            return;
        }
        // A row takes presses less than 0.3 from its centre, so one at y 2 answers between 1.7 and
        // 2.3. Rows closer than 0.6 overlap, and the earlier in the list wins.
        foreach (var (y, page) in Rows)
            if (MathF.Abs(p.Y - y) < 0.3f) { State.Requested = page; return; }
    }
}
