using Sight2D;

namespace Hushtail.Testbed.Gallery;

/// <summary>
/// The light lab: a watcher's light dragged with the pointer through a room of boxes, circles, polygons, edge
/// chains and a capsule. The lit fan is the light's own working sprite; obstacles brighten while the light's
/// messages say they are lit. Click to change the cone's width, turn it with the wheel, and press Space to show
/// or hide the light's reach and its sight lines.
/// </summary>
public static class LightLab
{
    public const string SceneName = "LightLab";

    public static void Register(World world) => world.Scenes.Register(SceneName, _ => Build());

    static readonly Color Night = new(0.169f, 0.176f, 0.361f);
    static readonly Color Floor = new(0.208f, 0.227f, 0.451f);
    static readonly Color Wood = new(0.788f, 0.541f, 0.357f);
    static readonly Color Clay = new(0.878f, 0.663f, 0.427f);
    static readonly Color Slate = new(0.431f, 0.353f, 0.541f);
    static readonly Color Moss = new(0.361f, 0.302f, 0.490f);
    static readonly Color Cloth = new(0.290f, 0.247f, 0.420f);
    static readonly Color Glow = new(1f, 1f, 1f, 0.8f);

    /// <summary>Half the height of the lab's room in world units, as laid out.</summary>
    public const float RoomHalfHeight = 8f;

    /// <summary>
    /// Builds the lab in the current scene and returns its controller. With <paramref name="view"/> the lab is
    /// fitted into that camera's view below a band of <paramref name="topMargin"/> world units (its room scaled,
    /// the light's reach with it); otherwise it makes its own camera.
    /// </summary>
    public static LightLabController Build(Camera? view = null, float topMargin = 0f, bool showSightLines = false)
    {
        var cam = view;
        if (cam == null)
        {
            var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            cam = camera.AddComponent<Camera>();
            cam.OrthographicSize = RoomHalfHeight;
            cam.Background = Night;
        }

        var room = new SceneObject("Room");
        var eye = cam.Transform.Position;
        float margin = Math.Clamp(topMargin, 0f, cam.OrthographicSize);
        room.Transform.Position = new Vector3(eye.X, eye.Y - margin / 2f, 0);
        float fit = (cam.OrthographicSize - margin / 2f) / RoomHalfHeight;
        room.Transform.LocalScale = new Vector3(fit, fit, 1f);
        Shape(room.Transform, "Floor", Vector2.Zero, Rectangle(4.3f, 7.6f), Floor, sortingOrder: -10);

        Obstacle<BoxCollider>(room, "Shelf", new Vector2(-2.4f, 3.2f), 0f, Rectangle(0.8f, 0.4f), Wood, c => c.Size = new Vector2(1.6f, 0.8f));
        Obstacle<BoxCollider>(room, "Crate", new Vector2(2.2f, 4.6f), 30f, Rectangle(0.5f, 0.5f), Wood, c => c.Size = new Vector2(1f, 1f));
        Obstacle<CircleCollider>(room, "Ball", new Vector2(1.5f, 1.2f), 0f, Circle(0.6f), Clay, c => c.Radius = 0.6f);
        Obstacle<CircleCollider>(room, "Pot", new Vector2(-1.8f, -2.6f), 0f, Circle(0.45f), Clay, c => c.Radius = 0.45f);
        var triangle = new[] { new Vector2(0, 0.7f), new Vector2(-0.6f, -0.45f), new Vector2(0.65f, -0.4f) };
        Obstacle<PolygonCollider>(room, "Lamp", new Vector2(2.5f, -1.6f), 10f, triangle, Slate, c => c.Points = triangle);
        var pentagon = RegularPolygon(5, 0.55f);
        Obstacle<PolygonCollider>(room, "Stool", new Vector2(-2.7f, 0.2f), 18f, pentagon, Moss, c => c.Points = pentagon);
        Obstacle<CapsuleCollider>(room, "Cushion", new Vector2(-0.2f, 3.4f), 90f, Stadium(0.35f, 0.5f), Cloth, c => c.Size = new Vector2(0.7f, 1.7f));
        var rail = new[] { new Vector2(-2.2f, 0), new Vector2(-1.1f, 0.6f), new Vector2(0, 0), new Vector2(1.1f, 0.6f), new Vector2(2.2f, 0) };
        Chain(room, "Rail", new Vector2(0, -5.2f), rail, Slate);
        var cord = new[] { new Vector2(-1.3f, -0.2f), new Vector2(0, 0.3f), new Vector2(1.3f, -0.1f) };
        Chain(room, "Cord", new Vector2(0.4f, 6.2f), cord, Moss);

        var lightObject = new SceneObject("Lab Light", room.Transform);
        lightObject.Transform.LocalPosition = new Vector3(0.2f, -2.8f, 0);
        var renderer = lightObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = LightTexture();
        renderer.Color = Glow;
        renderer.Additive = true;
        renderer.SortingOrder = -5;   // over the floor, under the furniture
        var light = lightObject.AddComponent<Sight2DSource>();
        light.radius = 7f;
        light.angle = 100f;
        light.rotation = 240f;   // the sector's middle lies at direction rotation + 180: up and to the right
        light.resolution = 16;
        light.sendEventMessage = true;

        var lines = new SceneObject("Sight Lines");
        var linesRenderer = lines.AddComponent<SpriteRenderer>();
        linesRenderer.SortingOrder = 20;
        linesRenderer.Color = new Color(0.4f, 0.65f, 1f, 0.9f);
        var reach = new SceneObject("Reach", lines.Transform);
        var reachRenderer = reach.AddComponent<SpriteRenderer>();
        reachRenderer.SortingOrder = 21;
        reachRenderer.Color = new Color(1f, 0.92f, 0.1f, 0.9f);
        lines.SetActive(false);

        var hint = new SceneObject("Hint");   // texts stay unscaled: their size is in world units
        hint.Transform.Position = room.Transform.TransformPoint(new Vector3(0, -7.55f, 0));
        var text = hint.AddComponent<TextRenderer>();
        text.Text = "Drag: move the light · click: cone width · wheel: turn · Space: sight lines";
        text.Size = 0.28f * fit;
        text.Color = new Color(0.8f, 0.82f, 0.9f);
        text.SortingOrder = 30;

        var status = new SceneObject("Status");
        status.Transform.Position = room.Transform.TransformPoint(new Vector3(0, 7.55f, 0));
        var statusText = status.AddComponent<TextRenderer>();
        statusText.Size = 0.3f * fit;
        statusText.Color = new Color(1f, 0.9f, 0.65f);
        statusText.SortingOrder = 30;

        var controller = new SceneObject("Light Lab").AddComponent<LightLabController>();
        controller.light = light;
        controller.lineRenderer = linesRenderer;
        controller.reachRenderer = reachRenderer;
        controller.status = statusText;
        controller.view = cam;
        controller.showSightLines = showSightLines;
        return controller;
    }

    static void Obstacle<T>(SceneObject room, string name, Vector2 at, float turn, Vector2[] outline, Color color, Action<T> shape) where T : Collider, new()
    {
        var visual = Shape(room.Transform, name, at, outline, color, sortingOrder: 0);
        visual.Transform.LocalRotation = GameMath.RotationZ(turn);
        shape(visual.SceneObject.AddComponent<T>());
        visual.SceneObject.AddComponent<LabObstacle>();
    }

    static void Chain(SceneObject room, string name, Vector2 at, Vector2[] points, Color color)
    {
        var o = new SceneObject(name, room.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Color = color;
        var sprite = Canvas(name, Extent(points) + 0.1f);
        var lines = new LineGeometry();
        for (int i = 0; i + 1 < points.Length; i++) lines.Line(points[i], points[i + 1], 0.09f);
        lines.WriteTo(sprite);
        r.Sprite = sprite;
        o.AddComponent<EdgeCollider>().Points = points;
        o.AddComponent<LabObstacle>();
    }

    /// <summary>A convex outline drawn as a filled shape on a plain sprite.</summary>
    static SpriteRenderer Shape(Transform parent, string name, Vector2 at, Vector2[] outline, Color color, int sortingOrder)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Color = color;
        r.SortingOrder = sortingOrder;
        var sprite = Canvas(name, Extent(outline));
        var px = new Vector2[outline.Length + 1];
        var tris = new ushort[outline.Length * 3];
        px[0] = sprite.Pivot;
        for (int i = 0; i < outline.Length; i++)
        {
            px[i + 1] = sprite.Pivot + outline[i] * sprite.PixelsPerUnit;
            tris[3 * i] = 0;
            tris[3 * i + 1] = (ushort)(i + 1);
            tris[3 * i + 2] = (ushort)(i + 2 > outline.Length ? 1 : i + 2);
        }
        sprite.OverrideGeometry(px, tris);
        r.Sprite = sprite;
        return r;
    }

    static readonly Lazy<Texture> White = new(() => Texture.Solid("lab/white", 8, 8, Color.White));

    /// <summary>A plain white sprite whose rectangle covers ±<paramref name="extent"/> units around its centre.</summary>
    internal static Sprite Canvas(string name, float extent) =>
        Sprite.Create(White.Value, new Vector2(0.5f, 0.5f), 4f / MathF.Max(extent, 0.01f), "lab/" + name);

    static float Extent(Vector2[] pts)
    {
        float e = 0;
        foreach (var p in pts) e = MathF.Max(e, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        return e;
    }

    static Vector2[] Rectangle(float hx, float hy) => new[] { new Vector2(-hx, -hy), new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy) };

    static Vector2[] Circle(float r) => RegularPolygon(40, r);

    static Vector2[] RegularPolygon(int n, float r)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + 2 * MathF.PI * i / n;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>A capsule standing on its long axis: half-width <paramref name="r"/>, straight half-length <paramref name="half"/>.</summary>
    static Vector2[] Stadium(float r, float half)
    {
        const int arc = 12;
        var pts = new List<Vector2>();
        for (int i = 0; i <= arc; i++) { float a = MathF.PI * i / arc; pts.Add(new Vector2(MathF.Cos(a) * r, half + MathF.Sin(a) * r)); }
        for (int i = 0; i <= arc; i++) { float a = MathF.PI + MathF.PI * i / arc; pts.Add(new Vector2(MathF.Cos(a) * r, -half + MathF.Sin(a) * r)); }
        return pts.ToArray();
    }

    /// <summary>The light's texture: a soft round glow, brightest in the middle.</summary>
    static Sprite LightTexture()
    {
        const int size = 256;
        var tex = new Texture("lab/light", size, size, () =>
        {
            var data = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // #fff3b0 in the middle fading to a clear #ffd86b at the rim.
                    float k = MathF.Min(d, 1f);
                    float a = d >= 1f ? 0f : 0.3f + 0.7f * (1f - k) * (1f - k);
                    int i = (y * size + x) * 4;
                    data[i] = 255;
                    data[i + 1] = (byte)(243 + (216 - 243) * k);
                    data[i + 2] = (byte)(176 + (107 - 176) * k);
                    data[i + 3] = (byte)(a * 255f);
                }
            return new TexturePixels(size, size, data);
        });
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f), 100f, "lab/light");
    }
}

/// <summary>Thin quads along line segments, written into a plain sprite whose pivot is its centre.</summary>
internal sealed class LineGeometry
{
    readonly List<Vector2> points = new();
    Vector2[] vertices = Array.Empty<Vector2>();
    ushort[] triangles = Array.Empty<ushort>();

    public int VertexCount => points.Count;

    public void Clear() => points.Clear();

    /// <summary>A segment from <paramref name="a"/> to <paramref name="b"/> (units, around the sprite's pivot).</summary>
    public void Line(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return;
        if (points.Count + 4 > 65532) return;   // keep within 16-bit indices
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        points.Add(a - n);
        points.Add(b - n);
        points.Add(b + n);
        points.Add(a + n);
    }

    /// <summary>A circle of segments.</summary>
    public void Ring(float radius, float width, int segments = 96)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2 * MathF.PI * i / segments, a1 = 2 * MathF.PI * (i + 1) / segments;
            Line(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, width);
        }
    }

    public void WriteTo(Sprite sprite)
    {
        int n = points.Count;
        if (vertices.Length < n) vertices = new Vector2[Math.Max(n, vertices.Length * 2)];
        int quads = n / 4;
        if (triangles.Length < quads * 6) triangles = new ushort[Math.Max(quads * 6, triangles.Length * 2)];
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        for (int i = 0; i < n; i++)
        {
            var p = sprite.Pivot + points[i] * sprite.PixelsPerUnit;
            vertices[i] = new Vector2(Math.Clamp(p.X, 0, w), Math.Clamp(p.Y, 0, h));
        }
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, t = q * 6;
            triangles[t] = (ushort)v; triangles[t + 1] = (ushort)(v + 1); triangles[t + 2] = (ushort)(v + 2);
            triangles[t + 3] = (ushort)v; triangles[t + 4] = (ushort)(v + 2); triangles[t + 5] = (ushort)(v + 3);
        }
        sprite.OverrideGeometry(vertices.AsSpan(0, n), triangles.AsSpan(0, quads * 6));
    }
}

/// <summary>An obstacle of the lab: it brightens while the light's messages say it is lit.</summary>
public sealed class LabObstacle : Component
{
    SpriteRenderer? look;
    Color baseColor;

    /// <summary>True between the light's enter and exit messages.</summary>
    public bool lit;

    protected override void OnCreate()
    {
        look = GetComponent<SpriteRenderer>();
        if (look != null) baseColor = look.Color;
    }

    public void OnEnterSight2D(Sight2DBase light)
    {
        lit = true;
        if (look != null) look.Color = Color.Lerp(baseColor, new Color(1f, 0.953f, 0.690f), 0.45f);   // towards the torch colour
    }

    public void OnExitSight2D(Sight2DBase light)
    {
        lit = false;
        if (look != null) look.Color = baseColor;
    }
}

/// <summary>
/// Drags the lab's light with the pointer, changes its cone's width on a click and turns it with the wheel, and
/// draws its reach and sight lines on request.
/// </summary>
public sealed class LightLabController : Component
{
    static readonly float[] Widths = { 100f, 160f, 360f, 50f };

    public Sight2DSource? light;
    public SpriteRenderer? lineRenderer;
    public SpriteRenderer? reachRenderer;
    public TextRenderer? status;
    public Camera? view;

    readonly LineGeometry lines = new();
    readonly LineGeometry ring = new();
    Sprite? lineSprite, ringSprite;
    float ringReach = float.NaN;
    const float DragThreshold = 6f;   // screen pixels
    Vector2 pressedAt;
    bool dragging;
    int widthIndex;
    string shownStatus = "";

    /// <summary>Whether the reach and the sight lines are drawn (Space toggles it).</summary>
    public bool showSightLines
    {
        get => lineRenderer != null && lineRenderer.SceneObject.ActiveSelf;
        set { lineRenderer?.SceneObject.SetActive(value); }
    }

    protected override void OnUpdate()
    {
        if (light == null) return;
        var pointer = Input.PointerPosition;
        if (Input.PointerPressed)
        {
            pressedAt = pointer;
            dragging = false;
        }
        if (Input.PointerHeld)
        {
            // A press that moves is a drag: the light follows the pointer.
            if (!dragging && Vector2.Distance(pointer, pressedAt) > DragThreshold) dragging = true;
            if (dragging && view != null)
            {
                var w = view.ScreenToWorldPoint(new Vector3(pointer, 0));
                var room = view.WorldRect;
                light.Transform.Position = new Vector3(Math.Clamp(w.X, room.XMin, room.XMax), Math.Clamp(w.Y, room.YMin, room.YMax), 0);
            }
        }
        if (Input.PointerReleased && !dragging)
        {
            // A press that stays put is a click: the next cone width.
            widthIndex = (widthIndex + 1) % Widths.Length;
            light.angle = Widths[widthIndex];
        }
        if (Input.Scroll != 0f) light.rotation = light.rotation + Input.Scroll * 15f;
        if (Input.HoldKeyPressed) showSightLines = !showSightLines;
    }

    protected override void OnLateUpdate()
    {
        if (light == null) return;
        light.UpdateGeometry();   // this frame's pass, whichever late call comes first
        var caster = light.lightUpdater.lightRaycast;
        var results = caster.results;
        if (status != null)
        {
            int lit = light.eventManager.objectsInLight.Count;
            string text = $"{results.length} sight lines · {lit} lit · cone {light.angle:0}°";
            if (text != shownStatus) { status.Text = text; shownStatus = text; }
        }
        if (!showSightLines || lineRenderer == null) return;

        float reach = light.lightUpdater.lightRadius.worldRadius;
        if (reach != ringReach)
        {
            lineSprite = LightLab.Canvas("sight lines", reach + 0.2f);
            lineRenderer.Sprite = lineSprite;
            ringSprite = LightLab.Canvas("reach", reach + 0.2f);
            ring.Clear();
            ring.Ring(reach, 0.04f);
            ring.WriteTo(ringSprite);
            if (reachRenderer != null) reachRenderer.Sprite = ringSprite;
            ringReach = reach;
        }
        var center = light.Transform.Position;
        lineRenderer.Transform.Position = center;
        lines.Clear();
        var lt = light.Transform;
        for (int i = 0; i < results.length; i++)
        {
            var end = lt.TransformPoint(new Vector3(results[i].localPosition, 0)) - center;
            lines.Line(Vector2.Zero, new Vector2(end.X, end.Y), 0.025f);
        }
        lines.WriteTo(lineSprite!);
    }
}
