namespace Hushtail.Desktop.Rendering;

/// <summary>
/// Something drawn in the world (a renderer or a particle burst) with the keys it is drawn in: sorting layer,
/// then order in layer, then creation.
/// </summary>
public readonly struct DrawItem
{
    public DrawItem(Component drawable, int sortingLayer, int sortingOrder, long stable)
    {
        Renderer = drawable;
        SortingLayer = sortingLayer;
        SortingOrder = sortingOrder;
        Stable = stable;
    }

    /// <summary>The drawn component: a <see cref="Hushtail.Engine.Renderer"/> or a <see cref="ParticleBurst"/>.</summary>
    public Component Renderer { get; }
    public int SortingLayer { get; }
    public int SortingOrder { get; }

    /// <summary>Creation order: the object's instance id, then the component's place on it.</summary>
    public long Stable { get; }

    public static int Compare(DrawItem a, DrawItem b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Stable.CompareTo(b.Stable);
    }
}

/// <summary>
/// What one frame draws: the enabled cameras in depth order, the visible renderers and particle bursts, and the active sprite masks
/// of every loaded scene. Lists are kept between frames, so collecting allocates nothing once they have grown.
/// </summary>
public sealed class SceneDrawList
{
    static readonly Comparison<DrawItem> ItemOrder = DrawItem.Compare;
    static readonly Comparison<(Camera cam, long stable)> CameraOrder = (a, b) =>
    {
        int c = a.cam.Depth.CompareTo(b.cam.Depth);
        return c != 0 ? c : a.stable.CompareTo(b.stable);
    };

    readonly List<(Camera cam, long stable)> cameras = new();
    readonly List<DrawItem> renderers = new();
    readonly List<SpriteMask> masks = new();
    readonly List<int> maskLayers = new();

    public int CameraCount => cameras.Count;
    public Camera GetCamera(int i) => cameras[i].cam;
    public IReadOnlyList<DrawItem> Renderers => renderers;
    public IReadOnlyList<SpriteMask> Masks => masks;

    /// <summary>Gathers cameras, renderers and masks from every loaded scene and the persistent one.</summary>
    public void Collect(World world)
    {
        cameras.Clear();
        renderers.Clear();
        masks.Clear();
        maskLayers.Clear();
        var loaded = world.Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++) CollectScene(loaded[s]);
        CollectScene(world.Scenes.Persistent);
        cameras.Sort(CameraOrder);
    }

    void CollectScene(Scene scene)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(SceneObject o)
    {
        if (!o.activeInHierarchy || o.destroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            long stable = ((long)o.InstanceId << 8) | (uint)Math.Min(i, 255);
            switch (c)
            {
                case Renderer r: renderers.Add(new DrawItem(r, r.SortingLayer, r.SortingOrder, stable)); break;
                case ParticleBurst p when p.ParticleCount > 0: renderers.Add(new DrawItem(p, p.SortingLayer, p.SortingOrder, stable)); break;
                case Camera cam: cameras.Add((cam, stable)); break;
                case SpriteMask m when m.Sprite != null: masks.Add(m); maskLayers.Add(o.Layer); break;
            }
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject);
    }

    /// <summary>
    /// The renderers one camera draws (its culling mask), in drawing order, into <paramref name="output"/>. Sprites
    /// wholly outside the camera's view are left out before sorting, so the sort and the drawing follow what is on
    /// screen, not how much the scene holds.
    /// </summary>
    public void ForCamera(Camera camera, List<DrawItem> output)
    {
        output.Clear();
        int mask = camera.CullingMask;
        var (viewMin, viewMax) = ViewOf(camera);
        for (int i = 0; i < renderers.Count; i++)
        {
            var item = renderers[i];
            if ((mask & (1 << item.Renderer.SceneObject.Layer)) == 0) continue;
            if (item.Renderer is SpriteRenderer { Sprite: not null } sr)
            {
                var b = sr.Bounds;
                if (b.Max.X < viewMin.X || b.Min.X > viewMax.X || b.Max.Y < viewMin.Y || b.Min.Y > viewMax.Y) continue;
            }
            output.Add(item);
        }
        output.Sort(ItemOrder);
    }

    /// <summary>The world box around what a camera shows (its four corners, so a turned camera is covered too).</summary>
    static (Vector2 min, Vector2 max) ViewOf(Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var w = camera.ViewportToWorldPoint(new Vector3(k & 1, k >> 1, 0));
            var p = new Vector2(w.X, w.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Whether mask <paramref name="index"/> is seen by <paramref name="camera"/> and applies to renderers on <paramref name="sortingLayer"/>.</summary>
    public bool MaskApplies(int index, Camera camera, int sortingLayer)
    {
        var m = masks[index];
        return (camera.CullingMask & (1 << maskLayers[index])) != 0 && sortingLayer >= m.BackSortingLayer && sortingLayer <= m.FrontSortingLayer;
    }
}
