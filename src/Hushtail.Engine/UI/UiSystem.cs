/*
 * Keeps the registered canvases and controls of one world and runs the passes over them. The input
 * pass lays out the canvases and then handles events and focus. The visual pass lays out again,
 * refreshes the controls' states and rebuilds each canvas's draw list by walking its tree. The
 * passes share the draw order, which is sorted afresh from the registered canvases at each layout,
 * so code that reads it or the draw lists sees the result of the latest pass.
 */
using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// The interface of a world: its canvases, their layout and their drawable state, and the event system.
/// Made when the first canvas is enabled. The host draws <see cref="CanvasesInDrawOrder"/>, each canvas's
/// <see cref="Canvas.DrawList"/> back to front.
/// </summary>
public sealed class UiSystem
{
    readonly World world;
    readonly List<Canvas> canvases = new();
    internal readonly List<Canvas> drawOrder = new();
    readonly List<Selectable> selectables = new();
    int enableCounter;
    /// <summary>
    /// True until the first layout and again after a canvas registers; it makes the next hit test
    /// run a full layout instead of only a sort.
    /// </summary>
    bool layoutPending = true;

    UiSystem(World world)
    {
        this.world = world;
        Events = new EventSystem(world, this);
        Focus = new FocusNavigator(world, this);
    }

    /// <summary>
    /// The first caller for a world creates the system, be it a canvas or a control; later callers
    /// get that same instance.
    /// </summary>
    public static UiSystem Of(World world) => world.ui ??= new UiSystem(world);

    public EventSystem Events { get; }

    /// <summary>The focus of the keyboard and the gamepad on the controls.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>
    /// How much larger the host draws the labels' text (1: as authored): each label's text grows by up to this
    /// much, as far as it still fits its rectangle, and never below its own size.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        // NaN and both infinities become 1, while finite values are clamped: 0.5 gives 1 and 5
        // gives 3.
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 3f) : 1f;
    }
    float textScale = 1f;

    internal List<Selectable> Selectables => selectables;

    /// <summary>Drawn canvases (enabled, active, outermost), back to front, as of the last layout.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder => drawOrder;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        // A canvas that unregisters and registers again gets a higher number, so it moves above
        // others of equal sort order.
        c.enableSequence = ++enableCounter;
        canvases.Add(c);
        layoutPending = true;
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        drawOrder.Remove(c);
        // Only graphics still owned by this canvas are released; one that another canvas has since
        // drawn keeps its new index.
        foreach (var g in c.drawList) { if (g.canvas == c) { g.drawIndex = -1; g.canvas = null; } }
        c.drawList.Clear();
    }

    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) => selectables.Remove(s);

    // ---- ordering ----------------------------------------------------------------------

    void SortCanvases()
    {
        drawOrder.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas || c.Transform is not RectTransform) continue;
            int k = drawOrder.Count;
            drawOrder.Add(c);
            // Insertion sort: with orders 5 then 2, the 5 shifts to slot 1 and the 2 lands in slot
            // 0.
            while (k > 0 && Compare(drawOrder[k - 1], c) > 0) { drawOrder[k] = drawOrder[k - 1]; k--; }
            drawOrder[k] = c;
        }
    }

    /// <summary>Back to front: camera and world canvases below overlay ones, then sort order, then enabling order.</summary>
    static int Compare(Canvas a, Canvas b)
    {
        int ra = a.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        int rb = b.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ra != rb) return ra.CompareTo(rb);
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return a.enableSequence.CompareTo(b.enableSequence);
    }

    // ---- passes ------------------------------------------------------------------------

    internal void PrepareForHitTest()
    {
        // Without a pending layout only the order is renewed, so a canvas disabled since then
        // drops out, while rectangles stay as last laid out.
        if (layoutPending) Layout();
        else SortCanvases();
    }

    internal void ProcessInput()
    {
        Layout();
        Events.Process();
        Focus.Process();
    }

    /// <summary>Fits every canvas to the screen and lays out its tree (layout groups, size fitters, anchors).</summary>
    public void Layout()
    {
        // Cleared before the walk, so a canvas that registers during it still requests another
        // layout.
        layoutPending = false;
        SortCanvases();
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            c.UpdateRoot();
            LayoutNode(c.Transform, c);
        }
    }

    static void LayoutNode(Transform t, Canvas root)
    {
        var o = t.SceneObject;
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        if (t is RectTransform rt)
        {
            // Fitters run before the sync and groups after it, so a group arranges children inside
            // the fitted size. Children are visited last, and the walk does not return to a
            // parent.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ContentSizeFitter f && f.IsActiveAndEnabled) f.Fit(rt);
            rt.Sync();
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) g.Arrange(rt);
        }
        var kids = t.children;
        for (int k = 0; k < kids.Count; k++) LayoutNode(kids[k], root);
    }

    internal void UpdateVisuals()
    {
        Layout();
        // Catches state changes that come without a pointer event, such as a canvas group blocking
        // interaction. It precedes the tree walk so that a fade started here is stepped in the
        // same pass.
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState(false);
        float scaled = world.Time.DeltaTime, real = world.Time.UnscaledDeltaTime;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            for (int k = 0; k < c.drawList.Count; k++)
            {
                var g = c.drawList[k];
                // Graphics the walk below does not reach, such as those on inactive objects, keep
                // -1.
                if (g.canvas == c) g.drawIndex = -1;
            }
            c.drawList.Clear();
            var clip = new ClipState();
            ResolveNode(c.Transform, c, 1f, clip, scaled, real);
        }
    }

    struct ClipState
    {
        public bool Active;
        public Rect Rect;
    }

    /// <summary>
    /// Alpha and clip are passed by value, so a group or mask affects its own subtree and not its
    /// siblings. Groups and masks are gathered before any graphic is handled, so they also apply to
    /// graphics on the same object, whatever the component order.
    /// </summary>
    static void ResolveNode(Transform t, Canvas canvas, float alpha, ClipState clip, float scaled, float real)
    {
        var o = t.SceneObject;
        if (!o.activeInHierarchy) return;
        var rt = t as RectTransform;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                // A disabled nested canvas hides its whole subtree; the graphics of an enabled one
                // join the outermost canvas's list.
                case Canvas nested when nested != canvas && !nested.Enabled:
                    return;
                case CanvasGroup g when g.Enabled:
                    // Under a parent alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 when it
                    // ignores parent groups.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.Enabled && rt != null:
                {
                    var r = ScreenBounds(rt, canvas);
                    clip = clip.Active ? new ClipState { Active = true, Rect = Intersect(clip.Rect, r) } : new ClipState { Active = true, Rect = r };
                    break;
                }
            }
        }

        for (int i = 0; rt != null && i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || g.destroyed || !g.Enabled) continue;
            // Must precede the reading of the tint below, or the drawn colour would lag one pass
            // behind.
            g.StepTint(scaled, real);
            g.screenQuad = ScreenQuadOf(rt, canvas);
            var col = g.Color * g.TintColor;
            col.A *= alpha;
            g.drawColor = col;
            // Already multiplied into the draw colour above; applying it to that colour again
            // would fade the graphic twice.
            g.groupAlpha = alpha;
            g.hasClip = clip.Active;
            g.clipRect = clip.Rect;
            g.canvas = canvas;
            // Taken before the add, so it equals the graphic's position in the list. Parents come
            // before children, and later siblings are drawn over earlier ones.
            g.drawIndex = canvas.drawList.Count;
            canvas.drawList.Add(g);
        }

        var kids = t.children;
        for (int k = 0; k < kids.Count; k++) ResolveNode(kids[k], canvas, alpha, clip, scaled, real);
    }

    static ScreenQuad ScreenQuadOf(RectTransform rt, Canvas canvas)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorld;
        return new ScreenQuad
        {
            BottomLeft = canvas.WorldToScreen(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m)),
            TopLeft = canvas.WorldToScreen(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m)),
            TopRight = canvas.WorldToScreen(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m)),
            BottomRight = canvas.WorldToScreen(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m)),
        };
    }

    static Rect ScreenBounds(RectTransform rt, Canvas canvas) => ScreenQuadOf(rt, canvas).Bounds;

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Disjoint areas give an empty rectangle, not an absent clip: spans 0 to 10 and 20 to 30
        // yield width 0 at 20.
        return x1 < x0 || y1 < y0 ? new Rect(x0, y0, 0, 0) : Rect.FromMinMax(x0, y0, x1, y1);
    }
}
