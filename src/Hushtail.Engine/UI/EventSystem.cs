using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// The interface event system of a world. Each frame (after the fixed steps, before the per-frame calls) it hit
/// tests the primary pointer against every canvas and turns it into events on the topmost element under it:
/// <list type="bullet">
/// <item>enter and exit: to every object from the element up to the one shared with the previous element;</item>
/// <item>down: to the nearest object at or above the element with a pointer-down handler; up to that same
///   object on release;</item>
/// <item>click: on release, when the nearest click handler above the element under the pointer is the object
///   that took the press (a drag that started elsewhere cancels it);</item>
/// <item>initialize-potential-drag on press, then begin-drag once the pointer has moved
///   <see cref="PixelDragThreshold"/> pixels, drag on every movement and end-drag on release, to the nearest drag
///   handler above the pressed element.</item>
/// </list>
/// A release is handled at the last position the pointer was held at. Every enabled component of the target
/// object that implements the handler interface is called, in component order.
/// </summary>
public sealed class EventSystem
{
    readonly World world;
    readonly UiSystem ui;
    readonly PointerEventData data = new();
    readonly List<RaycastResult> frameHits = new(16);
    readonly List<SceneObject> hovered = new(8);
    Vector2 lastHeldPosition;
    Vector2 lastFrameDelta;
    bool wasHeld;

    static readonly Action<IPointerEnterHandler, PointerEventData> enter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> exit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IPointerDownHandler, PointerEventData> down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> initDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> drag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IScrollHandler, PointerEventData> scroll = static (h, e) => h.OnScroll(e);

    internal EventSystem(World world, UiSystem ui)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => UiSystem.Of(World.Current ?? throw new InvalidOperationException("No world is current.")).Events;

    /// <summary>When off, the pointer sends no events (hit testing still works).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far (pixels) the pointer must move from where it went down before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Two presses on the same object within this many seconds count as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The pointer's state as of this frame's processing.</summary>
    public PointerEventData PointerData => data;

    /// <summary>True when, at this frame's processing, the pointer was over an interface element.</summary>
    public bool IsPointerOverElement => data.PointerCurrentRaycast.IsValid;

    // ---- hit testing -------------------------------------------------------------------

    /// <summary>
    /// Every raycast-target graphic under <paramref name="screenPoint"/> (pixels, origin bottom left) on every
    /// drawn canvas of every loaded scene, topmost first: canvases by drawing order (sort order, overlay canvases
    /// above the others), then within a canvas the reverse of drawing order (later siblings and children first).
    /// Inactive objects, disabled graphics and canvases, graphics with the raycast-target flag off, elements
    /// under a canvas group that does not block raycasts, points outside an enclosing <see cref="RectMask"/>,
    /// and points refused by a raycast filter are left out. <paramref name="results"/> is cleared first; it is
    /// the caller's list to reuse, and the call allocates nothing once the list has grown.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        ui.PrepareForHitTest();
        var order = ui.drawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var canvas = order[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var world3 = canvas.ScreenToWorld(screenPoint);
            HitNode(canvas.Transform, canvas, screenPoint, world3, true, results);
        }
    }

    /// <summary>Hit tests <see cref="PointerEventData.Position"/> of <paramref name="pointer"/>.</summary>
    public void RaycastAll(PointerEventData pointer, List<RaycastResult> results) => RaycastAll(pointer.Position, results);

    /// <summary>True when any interface element catches the screen point.</summary>
    public bool IsPointOverElement(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, frameHits);
        bool any = frameHits.Count > 0;
        frameHits.Clear();
        return any;
    }

    void HitNode(Transform t, Canvas canvas, Vector2 screen, Vector3 world3, bool blocks, List<RaycastResult> results)
    {
        var o = t.SceneObject;
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Canvas nested when nested != canvas && !nested.Enabled:
                    return;
                case CanvasGroup g when g.Enabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask m when m.Enabled && t is RectTransform mrt:
                {
                    var lp = mrt.InverseTransformPoint(world3);
                    if (!mrt.Rect.Contains(new Vector2(lp.X, lp.Y))) return;
                    break;
                }
            }
        }

        var kids = t.children;
        for (int k = kids.Count - 1; k >= 0; k--)
        {
            if (k >= kids.Count) continue;
            HitNode(kids[k], canvas, screen, world3, blocks, results);
        }

        if (!blocks || t is not RectTransform rt) return;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (i >= comps.Count) continue;
            if (comps[i] is not Graphic g || g.destroyed || !g.Enabled || !g.RaycastTarget) continue;
            var lp = rt.InverseTransformPoint(world3);
            if (!rt.Rect.Contains(new Vector2(lp.X, lp.Y))) continue;
            if (!g.Raycast(screen, canvas.EventCamera)) continue;
            results.Add(new RaycastResult(g, canvas, screen, results.Count));
        }
    }

    // ---- pointer processing ----------------------------------------------------------------

    internal void Process()
    {
        if (!Enabled) return;
        var input = world.Input;
        bool held = input.PointerHeld;
        bool pressed = input.PointerPressed;
        bool released = input.PointerReleased;
        data.Reset();

        Vector2 pos = input.PointerPosition;
        if (held)
        {
            data.Delta = pressed || !wasHeld ? Vector2.Zero : pos - lastHeldPosition;
            lastFrameDelta = data.Delta;
            lastHeldPosition = pos;
        }
        else if (released || wasHeld)
        {
            pos = lastHeldPosition;
            data.Delta = lastFrameDelta;
        }
        else
        {
            data.Delta = Vector2.Zero;
        }
        wasHeld = held;
        data.Position = pos;
        data.ScrollDelta = new Vector2(0f, input.Scroll);

        RaycastAll(pos, frameHits);
        var current = frameHits.Count > 0 ? frameHits[0] : default;
        frameHits.Clear();
        data.PointerCurrentRaycast = current;
        DropStaleTargets();
        var hit = current.SceneObject;

        if (pressed) ProcessPress(hit, current);
        if (released) ProcessRelease(hit);
        HandleEnterExit(hit);
        if (held && !pressed) ProcessDrag();
        if (data.ScrollDelta != Vector2.Zero && hit != null) ExecuteHierarchy(hit, scroll);
    }

    void ProcessPress(SceneObject? hit, RaycastResult current)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = current;
        HandleEnterExit(hit);

        var pressTarget = hit == null ? null : ExecuteHierarchy(hit, down) ?? FindHandler<IPointerClickHandler>(hit);
        float now = world.Time.RealtimeSinceStartup;
        if (pressTarget != null && pressTarget == data.PointerPress && now - data.ClickTime < DoubleClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressTarget;
        data.RawPointerPress = hit;
        data.PointerDrag = hit == null ? null : FindHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) Execute(data.PointerDrag, initDrag);
    }

    void ProcessRelease(SceneObject? hit)
    {
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press != null) Execute(press, up);
        var clickHandler = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
        if (press != null && press == clickHandler && data.EligibleForClick) Execute(press, click);
        if (data.PointerDrag != null && data.Dragging) Execute(data.PointerDrag, endDrag);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    void ProcessDrag()
    {
        var target = data.PointerDrag;
        if (target == null) return;
        if (!data.Dragging)
        {
            float threshold = PixelDragThreshold;
            bool start = !data.UseDragThreshold ? data.Delta != Vector2.Zero
                : (data.Position - data.PressPosition).LengthSquared() >= threshold * threshold;
            if (!start) return;
            data.Dragging = true;
            Execute(target, beginDrag);
            if (data.PointerDrag == null) return;
        }
        if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
        {
            Execute(data.PointerPress, up);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.Delta != Vector2.Zero && data.PointerDrag != null) Execute(data.PointerDrag, drag);
    }

    void HandleEnterExit(SceneObject? target)
    {
        var old = data.PointerEnter;
        if (target == old) return;
        if (target == null || old == null)
        {
            for (int i = 0; i < hovered.Count; i++) Execute(hovered[i], exit);
            hovered.Clear();
            data.PointerEnter = null;
            if (target == null) return;
            old = null;
        }

        SceneObject? common = null;
        if (old != null)
        {
            for (var t = old.Transform; t != null; t = t.Parent)
                if (target.Transform.IsChildOf(t)) { common = t.SceneObject; break; }
            for (var t = old.Transform; t != null && t.SceneObject != common; t = t.Parent)
            {
                Execute(t.SceneObject, exit);
                hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            if (hovered.Contains(t.SceneObject)) continue;
            hovered.Add(t.SceneObject);
            Execute(t.SceneObject, enter);
        }
    }

    /// <summary>Forgets targets that were destroyed or deactivated (they get no further events).</summary>
    void DropStaleTargets()
    {
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (!IsLive(hovered[i])) hovered.RemoveAt(i);
        if (data.PointerEnter != null && !IsLive(data.PointerEnter))
        {
            SceneObject? alive = null;
            for (var t = data.PointerEnter.Transform.Parent; t != null; t = t.Parent)
                if (IsLive(t.SceneObject) && hovered.Contains(t.SceneObject)) { alive = t.SceneObject; break; }
            data.PointerEnter = alive;
        }
        if (data.PointerPress != null && !IsLive(data.PointerPress)) { data.PointerPress = null; data.EligibleForClick = false; }
        if (data.RawPointerPress != null && !IsLive(data.RawPointerPress)) data.RawPointerPress = null;
        if (data.PointerDrag != null && !IsLive(data.PointerDrag)) { data.PointerDrag = null; data.Dragging = false; }
    }

    static bool IsLive(SceneObject o) => !o.destroyed && o.activeInHierarchy;

    /// <summary>
    /// A click on <paramref name="target"/> made by the keys, as the pointer makes one at its middle: pointer down to
    /// the nearest down handler at or above it, up to that same object, then click to the nearest click handler.
    /// The pointer's own state is left as it is.
    /// </summary>
    internal void Click(SceneObject target, PointerEventData e)
    {
        if (!IsLive(target)) return;
        var pressTarget = FindHandler<IPointerDownHandler>(target);
        if (pressTarget != null) Execute(pressTarget, down, e);
        e.PointerPress = pressTarget ?? FindHandler<IPointerClickHandler>(target);
        if (pressTarget != null) Execute(pressTarget, up, e);
        var clickHandler = FindHandler<IPointerClickHandler>(target);
        if (clickHandler != null) Execute(clickHandler, click, e);
        e.PointerPress = null;
        e.EligibleForClick = false;
    }

    // ---- dispatch ------------------------------------------------------------------------

    /// <summary>Calls <paramref name="call"/> on every enabled component of <paramref name="target"/> that implements T.</summary>
    static bool Execute<T>(SceneObject target, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        if (!IsLive(target)) return false;
        bool handled = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            handled = true;
            try { call(h, e); }
            catch (Exception ex) { target.world.HandleException(ex, $"{c.GetType().Name} pointer handler on '{target.Transform.GetPath()}'"); }
        }
        return handled;
    }

    bool Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class => Execute(target, call, data);

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled T handler.</summary>
    public static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    SceneObject? ExecuteHierarchy<T>(SceneObject start, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target == null) return null;
        Execute(target, call);
        return target;
    }
}
