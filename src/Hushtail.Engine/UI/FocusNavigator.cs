using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// How the keyboard and the gamepad treat one control: where a screen's focus starts (<see cref="First"/>), a
/// control left to the pointer (<see cref="Skip"/>), and the rectangle the focus ring is drawn around when the
/// control's own would say little (a start area as large as the screen rings its "tap to start" line).
/// </summary>
public sealed class FocusHint : Component
{
    [Serialize] bool first;
    [Serialize] bool skip;
    [Serialize] RectTransform? ring;

    /// <summary>The control the focus goes to when its screen (a dialog, the title) comes up.</summary>
    public bool First { get => first; set => first = value; }

    /// <summary>Never focused by the keys or the gamepad (a control for the pointer only).</summary>
    public bool Skip { get => skip; set => skip = value; }

    /// <summary>The rectangle the ring goes round; null rings the control itself.</summary>
    public RectTransform? Ring { get => ring; set => ring = value; }
}

/// <summary>
/// The focus of the keyboard and the gamepad on the interface's controls. The arrows (the gamepad's pad or stick)
/// move it to the nearest control in that direction, Tab and Shift+Tab through the controls in reading order;
/// Enter, Space or the gamepad's A press the focused control as a click of the pointer would (the same sounds, the
/// same handlers); left and right move a focused slider. The gamepad's B is the back key while a control can be
/// focused. A control can be focused when a click at it would reach it: it is active, interactable and not covered
/// (a dialog's shade covers the screen below it), and no <see cref="FocusHint"/> skips it.
/// <para>
/// The ring shows from the first use of these keys until the pointer is used again. While it shows, a screen that
/// comes up (a dialog) takes the focus on its first control (<see cref="FocusHint.First"/>, else the first in reading
/// order), and when it goes the focus returns to the control that had it before. A first key press only shows the
/// ring; it does not press or move anything.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    const int RememberedControls = 8;

    readonly World world;
    readonly UiSystem ui;
    readonly List<Selectable> candidates = new();
    readonly List<Selectable> remembered = new();
    readonly List<RaycastResult> hits = new(8);
    readonly PointerEventData clickData = new();
    Selectable? current;

    internal FocusNavigator(World world, UiSystem ui)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>The focused control, or null.</summary>
    public Selectable? Current => current.IsAlive() ? current : null;

    /// <summary>Whether the focus is shown (the keys are in use): the ring is drawn and the focused control highlighted.</summary>
    public bool Visible { get; private set; }

    /// <summary>Whether the ring breathes (a slow pulse of its width); off for players who asked for reduced motion.</summary>
    public bool Pulse { get; set; } = true;

    /// <summary>Whether <paramref name="selectable"/> is the focused control and the focus is shown.</summary>
    public bool IsShownOn(Selectable selectable) => Visible && ReferenceEquals(Current, selectable);

    /// <summary>
    /// Where the ring goes (screen pixels) and the canvas it is drawn over, or false when no ring is shown.
    /// </summary>
    public bool TryGetRing(out Rect screenRect, out Canvas? canvas)
    {
        screenRect = default;
        canvas = null;
        var focused = Current;
        if (!Visible || focused == null) return false;
        var rt = RingOf(focused);
        if (rt == null) return false;
        screenRect = rt.GetScreenRect();
        canvas = rt.RootCanvas;
        return canvas != null;
    }

    /// <summary>
    /// Moves the focus to <paramref name="selectable"/> (shown once the keys are in use). The control left is not
    /// remembered: only a control that loses the focus to a screen coming over it is given it back later, so moving
    /// about a dialog never pushes the screen below out of memory.
    /// </summary>
    public void Focus(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, current)) return;
        var old = current;
        current = selectable;
        if (old.IsAlive()) old!.RefreshState(false);
        selectable?.RefreshState(false);
        if (selectable != null) ScrollIntoView(selectable);
    }

    /// <summary>Every control that can take the focus now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Selectable> Candidates()
    {
        Gather();
        return candidates.ToArray();
    }

    // ---- each frame ------------------------------------------------------------------------

    internal void Process()
    {
        var input = world.Input;
        if (input.PointerUsed) SetVisible(false);
        bool keys = input.FocusKeysUsed;
        bool wasVisible = Visible;

        if (current != null && (!current.IsAlive() || !CanFocus(current)))
        {
            var lost = current;
            current = null;
            if (lost.IsAlive()) { Remember(lost!); lost!.RefreshState(false); }
        }

        if (input.CancelPressed && (current != null || AnyCandidate())) input.TreatCancelAsBack();

        if (keys) SetVisible(true);
        if (!Visible) return;
        if (current == null)
        {
            var next = ChooseFirst();
            if (next != null) Focus(next);
            // The key that showed the ring (or that came as the screen changed) only places the focus.
            return;
        }
        if (!wasVisible) return;

        if (input.Navigate != NavigateDirection.None) Navigate(input.Navigate);
        else if (input.FocusStep != 0) Step(input.FocusStep);
        if (input.SubmitPressed && Current is { } focused)
        {
            input.SuppressHoldUntilReleased();
            Press(focused);
        }
    }

    void SetVisible(bool visible)
    {
        if (Visible == visible) return;
        Visible = visible;
        current?.RefreshState(false);
    }

    void Remember(Selectable s)
    {
        remembered.Remove(s);
        remembered.Add(s);
        if (remembered.Count > RememberedControls) remembered.RemoveAt(0);
    }

    /// <summary>The control that had the focus most recently and can take it again, else the screen's first one.</summary>
    Selectable? ChooseFirst()
    {
        for (int i = remembered.Count - 1; i >= 0; i--)
        {
            var s = remembered[i];
            if (!s.IsAlive()) { remembered.RemoveAt(i); continue; }
            if (CanFocus(s)) { remembered.RemoveAt(i); return s; }
        }
        Gather();
        if (candidates.Count == 0) return null;
        // The first control marked as a screen's start, on the screen in front (the last canvas drawn).
        Selectable? best = null;
        int bestOrder = int.MinValue;
        foreach (var s in candidates)
        {
            if (s.SceneObject.GetComponent<FocusHint>() is not { First: true }) continue;
            int order = DrawOrderOf(s);
            if (best == null || order > bestOrder) { best = s; bestOrder = order; }
        }
        return best ?? candidates[0];
    }

    int DrawOrderOf(Selectable s)
    {
        var canvas = (s.Transform as RectTransform)?.RootCanvas;
        var order = ui.drawOrder;
        for (int i = 0; i < order.Count; i++) if (order[i] == canvas) return i;
        return -1;
    }

    bool AnyCandidate()
    {
        Gather();
        return candidates.Count > 0;
    }

    // ---- which controls ---------------------------------------------------------------------

    void Gather()
    {
        candidates.Clear();
        ui.PrepareForHitTest();
        foreach (var s in ui.Selectables)
            if (CanFocus(s)) candidates.Add(s);
        candidates.Sort(ReadingOrder);
    }

    static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = ((RectTransform)a.Transform).GetScreenRect();
        var rb = ((RectTransform)b.Transform).GetScreenRect();
        // One row when their middles are closer than half the lower one's height.
        float rowTolerance = MathF.Min(ra.Height, rb.Height) * 0.5f;
        if (MathF.Abs(ra.Center.Y - rb.Center.Y) > rowTolerance) return rb.Center.Y.CompareTo(ra.Center.Y);
        return ra.Center.X.CompareTo(rb.Center.X);
    }

    /// <summary>Active, interactable, not skipped, and a click on it would reach it (inside a scroll view: the view can be reached).</summary>
    bool CanFocus(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.Transform is not RectTransform rt) return false;
        if (s.SceneObject.GetComponent<FocusHint>() is { Skip: true }) return false;
        var scroll = EnclosingScroll(rt);
        if (scroll != null) return Reaches(scroll.Viewport ?? (RectTransform)scroll.Transform, scroll.Transform);
        return Reaches(rt, rt);
    }

    static ScrollRect? EnclosingScroll(RectTransform rt)
    {
        for (var t = rt.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } scroll && scroll.Content.IsAlive() && rt.IsChildOf(scroll.Content!)) return scroll;
        return null;
    }

    /// <summary>Whether a click somewhere on <paramref name="area"/> (its middle, or a point between it and a corner) lands on <paramref name="owner"/> or below it.</summary>
    bool Reaches(RectTransform area, Transform owner)
    {
        var r = area.GetScreenRect();
        if (r.Width <= 0f || r.Height <= 0f) return false;
        ReadOnlySpan<Vector2> probes = [new(0.5f, 0.5f), new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.3f, 0.7f), new(0.7f, 0.7f)];
        foreach (var p in probes)
        {
            ui.Events.RaycastAll(new Vector2(r.X + r.Width * p.X, r.Y + r.Height * p.Y), hits);
            bool reached = hits.Count > 0 && hits[0].SceneObject is { } top && top.Transform.IsChildOf(owner);
            hits.Clear();
            if (reached) return true;
        }
        return false;
    }

    static RectTransform? RingOf(Selectable s) =>
        s.SceneObject.GetComponent<FocusHint>() is { Ring: { } ring } && ring.IsAlive() ? ring : s.Transform as RectTransform;

    // ---- moving ---------------------------------------------------------------------------

    void Navigate(NavigateDirection direction)
    {
        var from = Current!;
        if (from is Slider slider && slider.MovesAlong(direction, out int sign))
        {
            slider.StepValue(sign);
            return;
        }
        Gather();
        // A control is where its ring is drawn: a start area as large as the screen sits at its "tap to start" line.
        var fromRect = PlaceOf(from);
        var here = fromRect.Center;
        var d = direction switch
        {
            NavigateDirection.Up => new Vector2(0, 1),
            NavigateDirection.Down => new Vector2(0, -1),
            NavigateDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        bool vertical = d.X == 0f;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        int bestRank = int.MaxValue;
        foreach (var s in candidates)
        {
            if (ReferenceEquals(s, from)) continue;
            var r = PlaceOf(s);
            var v = r.Center - here;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            // In line first (the rectangles overlap across the way of travel: the same row or column), then
            // straight ahead: a control off to the side counts as farther away, and one more than twice as far
            // across as along (about 63 degrees off) is not that way at all (left from the lowest left button is
            // not the top left one).
            bool inLine = vertical ? r.XMin < fromRect.XMax && r.XMax > fromRect.XMin : r.YMin < fromRect.YMax && r.YMax > fromRect.YMin;
            if (!inLine && across > 2f * along) continue;
            int rank = inLine ? 0 : 1;
            float score = inLine ? along : along + 2f * across;
            if (best == null || rank < bestRank || (rank == bestRank && score < bestScore))
            {
                best = s;
                bestScore = score;
                bestRank = rank;
            }
        }
        if (best != null) Focus(best);
    }

    static Rect PlaceOf(Selectable s) => (RingOf(s) ?? (RectTransform)s.Transform).GetScreenRect();

    void Step(int step)
    {
        Gather();
        if (candidates.Count == 0) return;
        int at = candidates.IndexOf(Current!);
        int next = at < 0 ? 0 : ((at + Math.Sign(step)) % candidates.Count + candidates.Count) % candidates.Count;
        Focus(candidates[next]);
    }

    /// <summary>A click on the control as the pointer makes one: down, up and click on its handlers.</summary>
    void Press(Selectable s)
    {
        var rt = (RectTransform)s.Transform;
        var at = rt.GetScreenRect().Center;
        clickData.Reset();
        clickData.Position = at;
        clickData.PressPosition = at;
        clickData.ClickCount = 1;
        clickData.EligibleForClick = true;
        ui.Events.Click(s.SceneObject, clickData);
    }

    static void ScrollIntoView(Selectable s)
    {
        if (s.Transform is RectTransform rt && EnclosingScroll(rt) is { } scroll) scroll.ScrollIntoView(rt);
    }
}
