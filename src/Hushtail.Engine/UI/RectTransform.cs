using System.Numerics;

namespace Hushtail.Engine;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The transform of an interface element: a rectangle placed relative to its parent's rectangle.
/// <para>
/// Anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>) are fractions of the parent's rectangle; the element's
/// size is the anchors' span of the parent plus <see cref="SizeDelta"/>. <see cref="Pivot"/> is the point of the
/// element (in fractions of its own rectangle) that sits at <see cref="AnchoredPosition"/>, measured from the
/// anchor reference point (the point between the anchors picked by the pivot).
/// </para>
/// <para>
/// Units are canvas units: on a screen-space canvas one unit is one pixel times the canvas's scale factor.
/// The local position of the transform and the anchored position describe the same placement; writing either
/// (or the world position) moves the element, and when the parent's rectangle changes size the element keeps its
/// anchored position. The two are reconciled lazily: reading any rectangle property does it, and the canvas
/// does it for every element before hit testing and drawing.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 anchoredPosition;

    // Reconciliation of the local position with the anchored position.
    bool synced;
    Vector2 syncedReference;   // anchor reference point (parent's local space) at the last reconciliation
    Vector2 syncedLocal;       // local x, y written or seen at the last reconciliation

    public RectTransform() { }

    /// <summary>Creates an interface object (an object with a rectangle transform) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateObject(string name, Transform? parent = null) =>
        new(name, parent, static () => new RectTransform());

    // ---- authored values ---------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Sync(); anchorMin = value; Reapply(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Sync(); anchorMax = value; Reapply(); }
    }

    /// <summary>The point of the rectangle (fractions of its size) that the anchored position places.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { Sync(); pivot = value; Reapply(); }
    }

    /// <summary>Size added to the anchors' span of the parent (equal anchors: the size itself).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); anchoredPosition = value; Apply(); }
    }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        Reapply();
    }

    /// <summary>Anchors at the parent's corners with no size delta and no offset: the element fills its parent.</summary>
    public void Stretch()
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Reapply();
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            var change = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var change = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += change;
            anchoredPosition += change * pivot;
            Apply();
        }
    }

    // ---- resolved rectangle ------------------------------------------------------------

    /// <summary>The parent's rectangle size (zero when the parent is not an interface element or there is none).</summary>
    public Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var ps = ParentSize;
            return new Vector2(ps.X * (anchorMax.X - anchorMin.X) + sizeDelta.X, ps.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in the element's local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Gives the rectangle this size along one axis, keeping the anchors (and the pivot's place).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var ps = ParentSize;
        if (axis == RectAxis.Horizontal) sizeDelta.X = size - ps.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - ps.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>Sets the width and height, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>Corners of the rectangle in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners of the rectangle in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        RootCanvas?.UpdateRoot();
        SyncAncestors();
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The canvas this element is drawn on: the outermost enabled canvas above it (or on it).</summary>
    public Canvas? RootCanvas => Canvas.FindRootCanvas(this);

    /// <summary>Converts a screen point (pixels, origin bottom left) to a point in this element's local space.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = RootCanvas;
        if (canvas == null) return false;
        canvas.UpdateRoot();
        SyncAncestors();
        var w = canvas.ScreenToWorld(screenPoint);
        var l = InverseTransformPoint(w);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>The rectangle's bounds in its canvas's units, from the canvas's lower-left corner (its own bounds when it is on no canvas).</summary>
    public Rect GetCanvasRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var canvas = RootCanvas;
        if (canvas == null || canvas.Transform is not RectTransform root) return BoundsOf(c);
        var toCanvas = root.WorldToLocal;
        var r = root.Rect;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], toCanvas);
            c[i] = new Vector3(p.X - r.X, p.Y - r.Y, 0f);
        }
        return BoundsOf(c);
    }

    /// <summary>The rectangle's screen bounds in pixels (origin bottom left), through its canvas.</summary>
    public Rect GetScreenRect()
    {
        var canvas = RootCanvas;
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        if (canvas == null) return BoundsOf(c);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var s = canvas.WorldToScreen(c[i]);
            xMin = MathF.Min(xMin, s.X); yMin = MathF.Min(yMin, s.Y);
            xMax = MathF.Max(xMax, s.X); yMax = MathF.Max(yMax, s.Y);
        }
        return Rect.FromMinMax(xMin, yMin, xMax, yMax);
    }

    static Rect BoundsOf(ReadOnlySpan<Vector3> c)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var p in c)
        {
            xMin = MathF.Min(xMin, p.X); yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X); yMax = MathF.Max(yMax, p.Y);
        }
        return Rect.FromMinMax(xMin, yMin, xMax, yMax);
    }

    // ---- reconciliation ----------------------------------------------------------------

    /// <summary>The anchor reference point in the parent's local space.</summary>
    Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var ps = p.Size;
        var pp = p.pivot;
        float fx = anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X;
        float fy = anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y;
        return new Vector2(-pp.X * ps.X + fx * ps.X, -pp.Y * ps.Y + fy * ps.Y);
    }

    /// <summary>
    /// Reconciles the local position with the anchored position: a local (or world) position written since the
    /// last time wins and becomes the new anchored position; otherwise, when the anchor reference point moved
    /// (the parent changed size, or this element changed parent), the element follows it.
    /// </summary>
    internal void Sync()
    {
        var lp = LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        var reference = AnchorReference();
        if (current != syncedLocal)
        {
            anchoredPosition = current - reference;
        }
        else if (!synced || reference != syncedReference)
        {
            current = reference + anchoredPosition;
            LocalPosition = new Vector3(current, lp.Z);
        }
        syncedReference = reference;
        syncedLocal = current;
        synced = true;
    }

    /// <summary>Reconciles every interface ancestor from the top down, then this element.</summary>
    internal void SyncAncestors()
    {
        if (Parent is RectTransform p) p.SyncAncestors();
        Sync();
    }

    void Apply()
    {
        var lp = LocalPosition;
        var p = syncedReference + anchoredPosition;
        if (lp.X != p.X || lp.Y != p.Y) LocalPosition = new Vector3(p, lp.Z);
        syncedLocal = p;
    }

    void Reapply()
    {
        syncedReference = AnchorReference();
        Apply();
    }

    protected internal override void CopyExtraFrom(Transform other)
    {
        if (other is not RectTransform r) return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        sizeDelta = r.sizeDelta;
        anchoredPosition = r.anchoredPosition;
        synced = r.synced;
        syncedReference = r.syncedReference;
        syncedLocal = r.syncedLocal;
    }
}

public static class TransformLiveness
{
    /// <summary>True when the reference points at the transform of a live (not destroyed) object.</summary>
    public static bool IsAlive(this Transform? t) => t is not null && t.SceneObject is { IsDestroyed: false };
}
