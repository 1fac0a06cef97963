using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// Something drawn in the world (a renderer or a particle burst) with the keys it is drawn in (sorting layer, then
/// order in layer, then creation) and where it is drawn (<see cref="Matrix"/>, its local-to-world matrix as
/// captured, or between the last two captures).
/// </summary>
public readonly struct DrawItem
{
    public DrawItem(Component drawable, int sortingLayer, int sortingOrder, long stable, in Matrix4x4 matrix)
    {
        Renderer = drawable;
        SortingLayer = sortingLayer;
        SortingOrder = sortingOrder;
        Stable = stable;
        Matrix = matrix;
    }

    /// <summary>The drawn component: a <see cref="Hushtail.Engine.Renderer"/> or a <see cref="ParticleBurst"/>.</summary>
    public Component Renderer { get; }
    public int SortingLayer { get; }
    public int SortingOrder { get; }

    /// <summary>Creation order: the object's instance id, then the component's place on it.</summary>
    public long Stable { get; }

    /// <summary>Local to world, as it is drawn.</summary>
    public Matrix4x4 Matrix { get; }

    internal DrawItem WithMatrix(in Matrix4x4 m) => new(Renderer, SortingLayer, SortingOrder, Stable, m);

    public static int Compare(DrawItem a, DrawItem b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Stable.CompareTo(b.Stable);
    }
}

/// <summary>A camera as it is drawn: its placement (camera to world) and its orthographic half height.</summary>
public readonly record struct CameraView(Camera Camera, Matrix4x4 CameraToWorld, float OrthographicSize);

/// <summary>
/// What a host draws of a world: the enabled cameras in depth order, the visible renderers and particle bursts and
/// the active sprite masks of every loaded scene, each with where it stands. A host captures the model after
/// simulation steps (<see cref="Capture"/>) and draws it between the last two captures (<see cref="Interpolate"/>),
/// so motion looks smooth at any frame rate while the world itself only ever moves in whole steps. Lists are kept
/// between captures, so capturing allocates nothing once they have grown.
/// </summary>
public sealed class RenderModel
{
    static readonly Comparison<DrawItem> ItemOrder = DrawItem.Compare;
    static readonly Comparison<(CameraView view, long stable)> CameraOrder = (a, b) =>
    {
        int c = a.view.Camera.Depth.CompareTo(b.view.Camera.Depth);
        return c != 0 ? c : a.stable.CompareTo(b.stable);
    };

    /// <summary>Beyond this many world units in one step a thing has jumped (a scene load, a wrapped tile): it is drawn where it is.</summary>
    public const float JumpDistance = 1f;

    readonly List<(CameraView view, long stable)> cameras = new();
    readonly List<DrawItem> renderers = new();
    readonly List<SpriteMask> masks = new();
    readonly List<int> maskLayers = new();
    readonly List<Matrix4x4> maskMatrices = new();

    // The capture before the last: where each thing stood (cameras with their size).
    Dictionary<Component, Matrix4x4> previous = new(ReferenceEqualityComparer.Instance);
    Dictionary<Component, Matrix4x4> current = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Camera, float> previousSize = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Camera, float> currentSize = new(ReferenceEqualityComparer.Instance);
    readonly List<DrawItem> captured = new();
    readonly List<(CameraView view, long stable)> capturedCameras = new();
    readonly List<Matrix4x4> capturedMasks = new();

    public int CameraCount => cameras.Count;
    public Camera GetCamera(int i) => cameras[i].view.Camera;

    /// <summary>Camera <paramref name="i"/> (in drawing order) as it is drawn.</summary>
    public CameraView GetCameraView(int i) => cameras[i].view;

    public IReadOnlyList<DrawItem> Renderers => renderers;
    public IReadOnlyList<SpriteMask> Masks => masks;

    /// <summary>Where mask <paramref name="i"/> is drawn.</summary>
    public Matrix4x4 GetMaskMatrix(int i) => maskMatrices[i];

    /// <summary>Captures the world as it stands and draws it so (the capture before becomes the one to draw from).</summary>
    public void Capture(World world) => Gather(world, keepPrevious: true);

    /// <summary>Gathers the world as it stands, forgetting earlier captures (nothing is drawn between captures).</summary>
    public void Collect(World world) => Gather(world, keepPrevious: false);

    void Gather(World world, bool keepPrevious)
    {
        if (keepPrevious) (previous, current) = (current, previous);
        else previous.Clear();
        current.Clear();
        previousSize.Clear();
        if (keepPrevious)
            foreach (var (cam, size) in currentSize) previousSize[cam] = size;
        currentSize.Clear();

        captured.Clear();
        capturedCameras.Clear();
        capturedMasks.Clear();
        masks.Clear();
        maskLayers.Clear();
        var loaded = world.Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++) CollectScene(loaded[s]);
        CollectScene(world.Scenes.Persistent);
        capturedCameras.Sort(CameraOrder);
        Interpolate(1f);
    }

    /// <summary>
    /// Places everything <paramref name="alpha"/> of the way from the capture before the last (0) to the last (1).
    /// Things that were not there before, or jumped further than <see cref="JumpDistance"/>, are drawn where they are.
    /// </summary>
    public void Interpolate(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        renderers.Clear();
        for (int i = 0; i < captured.Count; i++)
        {
            var item = captured[i];
            renderers.Add(item.WithMatrix(Between(item.Renderer, item.Matrix, alpha)));
        }
        cameras.Clear();
        for (int i = 0; i < capturedCameras.Count; i++)
        {
            var (view, stable) = capturedCameras[i];
            var m = Between(view.Camera, view.CameraToWorld, alpha);
            float size = view.OrthographicSize;
            if (previousSize.TryGetValue(view.Camera, out float before) && MathF.Abs(before - size) < size * 0.5f)
                size = before + (size - before) * alpha;
            cameras.Add((new CameraView(view.Camera, m, size), stable));
        }
        maskMatrices.Clear();
        for (int i = 0; i < masks.Count; i++) maskMatrices.Add(Between(masks[i], capturedMasks[i], alpha));
    }

    Matrix4x4 Between(Component c, in Matrix4x4 now, float alpha)
    {
        if (alpha >= 1f || !previous.TryGetValue(c, out var before) || !IsSmallMove(before, now)) return now;
        return Matrix4x4.Lerp(before, now, alpha);
    }

    /// <summary>A move from one step to the next that can be drawn in between: no jump, no sudden turn or flip.</summary>
    static bool IsSmallMove(in Matrix4x4 a, in Matrix4x4 b)
    {
        float dx = a.M41 - b.M41, dy = a.M42 - b.M42;
        if (dx * dx + dy * dy > JumpDistance * JumpDistance) return false;
        const float turn = 0.5f;
        return MathF.Abs(a.M11 - b.M11) < turn && MathF.Abs(a.M12 - b.M12) < turn
            && MathF.Abs(a.M21 - b.M21) < turn && MathF.Abs(a.M22 - b.M22) < turn;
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
                case Renderer r:
                    Add(new DrawItem(r, r.SortingLayer, r.SortingOrder, stable, o.Transform.LocalToWorld));
                    break;
                case ParticleBurst p when p.ParticleCount > 0:
                    Add(new DrawItem(p, p.SortingLayer, p.SortingOrder, stable, o.Transform.LocalToWorld));
                    break;
                case Camera cam:
                {
                    var m = o.Transform.LocalToWorld;
                    current[cam] = m;
                    currentSize[cam] = cam.OrthographicSize;
                    capturedCameras.Add((new CameraView(cam, m, cam.OrthographicSize), stable));
                    break;
                }
                case SpriteMask m when m.Sprite != null:
                {
                    var matrix = o.Transform.LocalToWorld;
                    current[m] = matrix;
                    masks.Add(m);
                    maskLayers.Add(o.Layer);
                    capturedMasks.Add(matrix);
                    break;
                }
            }
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject);
    }

    void Add(in DrawItem item)
    {
        current[item.Renderer] = item.Matrix;
        captured.Add(item);
    }

    /// <summary>
    /// The renderers one camera draws (its culling mask), in drawing order, into <paramref name="output"/>. Sprites
    /// wholly outside the camera's view, where they are drawn, are left out before sorting, so the sort and the
    /// drawing follow what is on screen, not how much the scene holds.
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
            if (item.Renderer is SpriteRenderer { Sprite: { } sprite })
            {
                var (min, max) = Extent(sprite.Bounds, item.Matrix);
                if (max.X < viewMin.X || min.X > viewMax.X || max.Y < viewMin.Y || min.Y > viewMax.Y) continue;
            }
            output.Add(item);
        }
        output.Sort(ItemOrder);
    }

    /// <summary>The world box around a sprite's local rectangle placed by <paramref name="m"/>.</summary>
    static (Vector2 min, Vector2 max) Extent(in Bounds local, in Matrix4x4 m)
    {
        var a = local.Min;
        var b = local.Max;
        var p0 = Vector2.Transform(new Vector2(a.X, a.Y), m);
        var p1 = Vector2.Transform(new Vector2(b.X, a.Y), m);
        var p2 = Vector2.Transform(new Vector2(b.X, b.Y), m);
        var p3 = Vector2.Transform(new Vector2(a.X, b.Y), m);
        return (Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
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
