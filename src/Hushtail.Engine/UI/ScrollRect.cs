using System.Numerics;

namespace Hushtail.Engine;

public enum ScrollMovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back (<see cref="ScrollRect.Elasticity"/>).</summary>
    Elastic,
    /// <summary>The content stays within the viewport's bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when
/// none is set). Released with speed, the content glides on (<see cref="Inertia"/>), slowing by
/// <see cref="DecelerationRate"/> (the fraction of the speed kept after one second); pulled past its edges it
/// resists and springs back over about <see cref="Elasticity"/> seconds. Positions are read and set as fractions
/// with <see cref="HorizontalNormalizedPosition"/> and <see cref="VerticalNormalizedPosition"/>
/// (0 = left or bottom edge shown, 1 = right or top edge shown). Movement uses real time, so it runs while the
/// game is frozen. Derived views may override the drag and pointer-down hooks, calling the base to keep the
/// scrolling.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    [Serialize] RectTransform? content;
    [Serialize] RectTransform? viewport;
    [Serialize] bool horizontal = true;
    [Serialize] bool vertical = true;
    [Serialize] ScrollMovementType movementType = ScrollMovementType.Elastic;
    [Serialize] float elasticity = 0.1f;
    [Serialize] bool inertia = true;
    [Serialize] float decelerationRate = 0.135f;
    [Serialize] float scrollSensitivity = 20f;
    [Serialize] GameEvent<Vector2> onValueChanged = new();

    Vector2 velocity;
    bool dragging;
    Vector2 pointerStartLocal;
    Vector2 contentStartPosition;
    Bounds viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    Vector2 prevPosition;
    bool hasPrev;

    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible area; the scroll view's own rectangle when none is set.</summary>
    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public ScrollMovementType MovementType { get => movementType; set => movementType = value; }
    public float Elasticity { get => elasticity; set => elasticity = MathF.Max(0.0001f, value); }
    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Fraction of the speed kept after one second of gliding (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = GameMath.Clamp01(value); }

    /// <summary>Canvas units moved per step of the scroll wheel.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Raised with the normalised position whenever the content or the bounds moved.</summary>
    public GameEvent<Vector2> OnValueChanged => onValueChanged;

    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>The viewport, or the scroll view's own rectangle.</summary>
    protected RectTransform ViewRect => viewport.IsAlive() ? viewport! : (RectTransform)Transform;

    /// <summary>Stops gliding (the content stays where it is).</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    bool CanScroll => IsActiveAndEnabled && content.IsAlive();

    // ---- positions ---------------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Scrolls the content so that <paramref name="target"/> (a descendant of it) lies inside the viewport, as far
    /// as the content reaches (the keys' focus moving through a long list).
    /// </summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (!CanScroll || !target.IsChildOf(content!)) return;
        var view = (viewport.IsAlive() ? viewport! : (RectTransform)Transform).GetScreenRect();
        var r = target.GetScreenRect();
        float scale = content!.RootCanvas?.EffectiveScaleFactor ?? 1f;
        if (scale <= 0f) return;
        Vector2 shift = Vector2.Zero;
        if (horizontal) shift.X = r.XMin < view.XMin ? view.XMin - r.XMin : r.XMax > view.XMax ? view.XMax - r.XMax : 0f;
        if (vertical) shift.Y = r.YMax > view.YMax ? view.YMax - r.YMax : r.YMin < view.YMin ? view.YMin - r.YMin : 0f;
        if (shift == Vector2.Zero) return;
        velocity = Vector2.Zero;
        var position = content.AnchoredPosition + shift / scale;
        UpdateBounds();
        if (movementType != ScrollMovementType.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    float GetNormalizedPosition(int axis)
    {
        if (!content.IsAlive()) return 0f;
        UpdateBounds();
        float cs = Get(contentBounds.Size, axis), vs = Get(viewBounds.Size, axis);
        float cmin = Get(contentBounds.Min, axis), vmin = Get(viewBounds.Min, axis);
        if (cs <= vs || GameMath.Approximately(cs, vs)) return vmin > cmin ? 1f : 0f;
        return (vmin - cmin) / (cs - vs);
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (!content.IsAlive()) return;
        UpdateBounds();
        float hidden = Get(contentBounds.Size, axis) - Get(viewBounds.Size, axis);
        float wantedMin = Get(viewBounds.Min, axis) - value * hidden;
        var local = content!.LocalPosition;
        float newLocal = Get(local, axis) + wantedMin - Get(contentBounds.Min, axis);
        if (MathF.Abs(Get(local, axis) - newLocal) > 0.01f)
        {
            if (axis == 0) local.X = newLocal; else local.Y = newLocal;
            content.LocalPosition = local;
            if (axis == 0) velocity.X = 0; else velocity.Y = 0;
            UpdateBounds();
        }
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // ---- bounds ------------------------------------------------------------------------

    /// <summary>The view's and the content's bounds in the view's local space (content no smaller than the view).</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewBounds = new Bounds(new Vector3(vr.Center, 0), new Vector3(vr.Size, 0));
        if (!content.IsAlive()) { contentBounds = default; return; }

        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector3(float.MaxValue, float.MaxValue, 0);
        var max = new Vector3(float.MinValue, float.MinValue, 0);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector3.Min(min, new Vector3(p.X, p.Y, 0));
            max = Vector3.Max(max, new Vector3(p.X, p.Y, 0));
        }
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = content.Pivot;
        var excess = viewBounds.Size - size;
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.Size.X; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.Size.Y; }
        contentBounds = new Bounds(centre, size);
    }

    /// <summary>How far the content would have to move back to sit within the view after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        var min = new Vector2(contentBounds.Min.X, contentBounds.Min.Y);
        var max = new Vector2(contentBounds.Max.X, contentBounds.Max.Y);
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            if (min.X > viewBounds.Min.X) offset.X = viewBounds.Min.X - min.X;
            else if (max.X < viewBounds.Max.X) offset.X = viewBounds.Max.X - max.X;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < viewBounds.Max.Y) offset.Y = viewBounds.Max.Y - max.Y;
            else if (min.Y > viewBounds.Min.Y) offset.Y = viewBounds.Min.Y - min.Y;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Moves the content (only along the enabled axes).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    // ---- pointer hooks -----------------------------------------------------------------

    /// <summary>The pointer went down on the view (or on an element inside it without its own press handler).</summary>
    public virtual void OnPointerDown(PointerEventData e) { }

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!CanScroll) return;
        UpdateBounds();
        if (!ViewRect.ScreenPointToLocal(e.Position, out pointerStartLocal)) return;
        contentStartPosition = content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || !CanScroll) return;
        if (!ViewRect.ScreenPointToLocal(e.Position, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content!.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (!CanScroll) return;
        UpdateBounds();
        var delta = e.ScrollDelta;
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y; delta.Y = 0; }
        var position = content!.AnchoredPosition + delta * scrollSensitivity;
        if (movementType == ScrollMovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    // ---- per frame ---------------------------------------------------------------------

    protected override void OnLateUpdate() => StepMovement(World.Time.UnscaledDeltaTime);

    /// <summary>One step of gliding and springing back (run after every frame's updates).</summary>
    protected void StepMovement(float dt)
    {
        if (!content.IsAlive()) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content!.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float pos = Get(position, axis), vel = Get(velocity, axis), off = Get(offset, axis);
                if (movementType == ScrollMovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                }
                else if (inertia)
                {
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    pos += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { position.X = pos; velocity.X = vel; } else { position.Y = pos; velocity.Y = vel; }
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                var o = CalculateOffset(position - content.AnchoredPosition);
                position += o;
            }
            SetContentAnchoredPosition(position);
        }

        if (dragging && inertia && dt > 0f)
        {
            var newVelocity = (content!.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        var now = content!.AnchoredPosition;
        if (!hasPrev || viewBounds.Center != prevViewBounds.Center || viewBounds.Size != prevViewBounds.Size
            || contentBounds.Center != prevContentBounds.Center || contentBounds.Size != prevContentBounds.Size || now != prevPosition)
        {
            bool first = !hasPrev;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = now;
            hasPrev = true;
            if (!first) onValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Critically damped spring toward <paramref name="target"/> (reaches it in about <paramref name="smoothTime"/> seconds).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
