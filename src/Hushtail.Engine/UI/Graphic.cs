using System.Numerics;

namespace Hushtail.Engine;

/// <summary>A rectangle's four corners on the screen (pixels, origin bottom left): lower left, upper left, upper right, lower right.</summary>
public struct ScreenQuad
{
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>The axis-aligned bounds of the four corners.</summary>
    public readonly Rect Bounds
    {
        get
        {
            float xMin = MathF.Min(MathF.Min(BottomLeft.X, TopLeft.X), MathF.Min(TopRight.X, BottomRight.X));
            float xMax = MathF.Max(MathF.Max(BottomLeft.X, TopLeft.X), MathF.Max(TopRight.X, BottomRight.X));
            float yMin = MathF.Min(MathF.Min(BottomLeft.Y, TopLeft.Y), MathF.Min(TopRight.Y, BottomRight.Y));
            float yMax = MathF.Max(MathF.Max(BottomLeft.Y, TopLeft.Y), MathF.Max(TopRight.Y, BottomRight.Y));
            return Rect.FromMinMax(xMin, yMin, xMax, yMax);
        }
    }

    /// <summary>The screen point at a fraction (u, v) of the rectangle (0, 0 lower left; 1, 1 upper right).</summary>
    public readonly Vector2 PointAt(float u, float v)
    {
        var bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        var top = Vector2.Lerp(TopLeft, TopRight, u);
        return Vector2.Lerp(bottom, top, v);
    }
}

/// <summary>
/// Lets a component on an interface element accept or refuse a pointer hit at a screen point (for example by the
/// alpha of the sprite's pixel there). Every filter on the element must accept for the element to be hit.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>
/// Base of everything drawn on a canvas (images, raw images, texts). It has a colour, a raycast-target flag and a
/// tint that controls fade (colour transitions of buttons); the drawn colour is colour × tint, with the alpha of
/// the enclosing canvas groups. The drawable state (<see cref="ScreenQuad"/>, <see cref="DrawColor"/>,
/// <see cref="ClipRect"/>) is resolved by the canvas at the end of each frame for the host to draw.
/// </summary>
public abstract class Graphic : Component
{
    [Serialize] Color color = Color.White;
    [Serialize] bool raycastTarget = true;

    Color tint = Color.White;
    Color tintFrom = Color.White;
    Color tintTo = Color.White;
    float tintElapsed;
    float tintDuration;
    bool tintRealtime;
    bool tintFading;

    // resolved drawable state
    internal ScreenQuad screenQuad;
    internal Color drawColor;
    internal bool hasClip;
    internal Rect clipRect;
    internal float groupAlpha = 1f;
    internal int drawIndex = -1;
    internal Canvas? canvas;

    /// <summary>The authored colour. Tints of colour transitions are kept apart (see <see cref="TintColor"/>).</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The colour multiplier set by <see cref="CrossFadeColor"/> (and its current value during a fade).</summary>
    public Color TintColor => tint;

    /// <summary>The canvas this graphic is drawn on, as of the last layout (null when it is not on a live canvas).</summary>
    public Canvas? Canvas => canvas ?? (Transform is RectTransform rt ? rt.RootCanvas : null);

    // ---- drawable state ----------------------------------------------------------------

    /// <summary>Colour × tint × canvas-group alpha: what the host draws with (for texts, runs without their own colour).</summary>
    public Color DrawColor => drawColor;

    /// <summary>Corners of the graphic's rectangle on the screen.</summary>
    public ScreenQuad ScreenQuad => screenQuad;

    /// <summary>Screen bounds of the rectangle.</summary>
    public Rect ScreenRect => screenQuad.Bounds;

    /// <summary>True when masks above the graphic clip it to <see cref="ClipRect"/> (screen pixels).</summary>
    public bool HasClip => hasClip;
    public Rect ClipRect => clipRect;

    /// <summary>Product of the alphas of the enclosing canvas groups.</summary>
    public float GroupAlpha => groupAlpha;

    /// <summary>Position in its canvas's draw list, or -1 when not drawn in the last frame.</summary>
    public int DrawIndex => drawIndex;

    /// <summary>Pixels per canvas unit of this graphic along x and y (to size texts and slice borders).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            var q = screenQuad;
            var r = RectTransform?.Rect ?? default;
            float w = r.Width, h = r.Height;
            return new Vector2(w != 0 ? Vector2.Distance(q.BottomLeft, q.BottomRight) / MathF.Abs(w) : 0f,
                               h != 0 ? Vector2.Distance(q.BottomLeft, q.TopLeft) / MathF.Abs(h) : 0f);
        }
    }

    // ---- tint --------------------------------------------------------------------------

    /// <summary>
    /// Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (real time when
    /// <paramref name="ignoreTimeScale"/>). With <paramref name="useAlpha"/> false the tint's alpha is kept.
    /// A zero duration sets it at once.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        if (!useAlpha) target.A = tint.A;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            tint = target;
            tintFading = false;
            return;
        }
        tintFrom = tint;
        tintTo = target;
        tintElapsed = 0f;
        tintDuration = duration;
        tintRealtime = ignoreTimeScale;
        tintFading = true;
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = tint;
        target.A = alpha;
        CrossFadeColor(target, duration, ignoreTimeScale);
    }

    internal void StepTint(float scaledDelta, float realDelta)
    {
        if (!tintFading) return;
        tintElapsed += tintRealtime ? realDelta : scaledDelta;
        float t = tintDuration > 0 ? GameMath.Clamp01(tintElapsed / tintDuration) : 1f;
        tint = Color.Lerp(tintFrom, tintTo, t);
        if (t >= 1f) tintFading = false;
    }

    // ---- hit testing -------------------------------------------------------------------

    /// <summary>
    /// Whether a screen point that lies inside the rectangle hits this graphic: every <see cref="IRaycastFilter"/>
    /// on the object must accept it. Derived graphics may refuse more.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        var comps = SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IRaycastFilter f && !comps[i].destroyed && comps[i].Enabled)
                if (!f.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
        }
        return true;
    }

    internal override void EngineDisable()
    {
        drawIndex = -1;
        canvas = null;
    }
}
