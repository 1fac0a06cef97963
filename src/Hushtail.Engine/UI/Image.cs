using System.Numerics;

namespace Hushtail.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size at the rectangle's edges, the middle stretches.</summary>
    Sliced,
    /// <summary>The sprite repeated at its native size.</summary>
    Tiled,
    /// <summary>Only a part of the sprite is drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A quarter turn around a corner: origin 0 lower left, 1 upper left, 2 upper right, 3 lower right.</summary>
    Radial90,
    /// <summary>A half turn around an edge's middle: origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,
    /// <summary>A full turn around the centre, starting toward origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>An interface image: a sprite drawn over the element's rectangle, tinted by the graphic's colour.</summary>
public sealed class Image : Graphic
{
    [Serialize] Sprite? sprite;
    [Serialize] ImageType type;
    [Serialize] FillMethod fillMethod = FillMethod.Radial360;
    [Serialize] float fillAmount = 1f;
    [Serialize] bool fillClockwise = true;
    [Serialize] int fillOrigin;
    [Serialize] bool fillCenter = true;
    [Serialize] bool preserveAspect;
    [Serialize] float pixelsPerUnitMultiplier = 1f;

    Sprite? overrideSprite;

    /// <summary>The sprite; none draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> while set (sprite-swap transitions of controls).</summary>
    public Sprite? OverrideSprite { get => overrideSprite; set => overrideSprite = value; }

    /// <summary>The sprite the host draws: the override when set, else the sprite.</summary>
    public Sprite? ActiveSprite => overrideSprite ?? sprite;

    public ImageType Type { get => type; set => type = value; }
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>The drawn part of a filled image, 0 to 1 (clamped).</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : GameMath.Clamp01(value); }

    /// <summary>Radial fills turn clockwise (the default) or counter-clockwise.</summary>
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    /// <summary>Where the fill starts; see <see cref="Hushtail.Engine.FillMethod"/> for each method's origins.</summary>
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value & 3; }

    /// <summary>Sliced images draw their middle part (false: only the border frame).</summary>
    public bool FillCenter { get => fillCenter; set => fillCenter = value; }

    /// <summary>The sprite keeps its aspect ratio inside the rectangle (see <see cref="GetDrawingRect"/>).</summary>
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>Divides the size of sliced borders in canvas units.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set => pixelsPerUnitMultiplier = value > 0f ? value : 1f; }

    public bool HasBorder => ActiveSprite is { } s && s.Border != Vector4.Zero;

    /// <summary>Canvas units per sprite pixel for this image's sprite (borders and native size).</summary>
    public float UnitsPerSpritePixel
    {
        get
        {
            var sprite = ActiveSprite;
            float refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            float ppu = sprite?.PixelsPerUnit ?? 100f;
            return refPpu / ppu / pixelsPerUnitMultiplier;
        }
    }

    /// <summary>Slice borders in canvas units (left, bottom, right, top), shrunk when they do not fit the rectangle.</summary>
    public Vector4 BorderInCanvasUnits
    {
        get
        {
            var sprite = ActiveSprite;
            if (sprite == null) return Vector4.Zero;
            var b = sprite.Border * UnitsPerSpritePixel;
            var r = GetDrawingRect();
            float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
            float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
            return new Vector4(b.X * sx, b.Y * sy, b.Z * sx, b.W * sy);
        }
    }

    /// <summary>Makes the rectangle the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite == null || RectTransform is not RectTransform rt) return;
        rt.SetSize(new Vector2(sprite.Rect.Width, sprite.Rect.Height) * UnitsPerSpritePixel);
    }

    /// <summary>
    /// The local rectangle the sprite is drawn in: the element's rectangle, or with <see cref="PreserveAspect"/>
    /// the largest rectangle of the sprite's aspect inside it, placed by the pivot.
    /// </summary>
    public Rect GetDrawingRect()
    {
        var sprite = ActiveSprite;
        var r = RectTransform?.Rect ?? default;
        if (!preserveAspect || sprite == null || sprite.Rect.Height <= 0 || r.Height <= 0 || r.Width <= 0) return r;
        float spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        float rectRatio = r.Width / r.Height;
        var pivot = RectTransform!.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// The filled part as a polygon in fractions of the drawing rectangle (0, 0 lower left; 1, 1 upper right), to be
    /// drawn as a triangle fan around its first point; texture coordinates follow the same fractions of the sprite.
    /// Returns the number of points written (at most 7; 0 when nothing is filled). Non-filled images give the
    /// whole rectangle.
    /// </summary>
    public int GetFillPolygon(Span<Vector2> points)
    {
        if (points.Length < 7) throw new ArgumentException("Room for seven points is needed.", nameof(points));
        if (type != ImageType.Filled) return Quad(points, 0, 0, 1, 1);
        float a = fillAmount;
        if (a <= 0f) return 0;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                return fillOrigin == 1 ? Quad(points, 1 - a, 0, 1, 1) : Quad(points, 0, 0, a, 1);
            case FillMethod.Vertical:
                return fillOrigin == 1 ? Quad(points, 0, 1 - a, 1, 1) : Quad(points, 0, 0, 1, a);
            case FillMethod.Radial90:
            {
                var (p, low) = fillOrigin switch
                {
                    0 => (new Vector2(0, 0), 0f),
                    1 => (new Vector2(0, 1), 270f),
                    2 => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
                return Radial(points, p, low, 90f, a);
            }
            case FillMethod.Radial180:
            {
                var (p, low) = fillOrigin switch
                {
                    0 => (new Vector2(0.5f, 0), 0f),
                    1 => (new Vector2(0, 0.5f), 270f),
                    2 => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
                return Radial(points, p, low, 180f, a);
            }
            default:
            {
                float start = fillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                // A full turn: both clockwise and counter-clockwise start at the origin direction.
                return RadialFrom(points, new Vector2(0.5f, 0.5f), start, fillClockwise ? -360f * a : 360f * a);
            }
        }
    }

    static int Quad(Span<Vector2> pts, float x0, float y0, float x1, float y1)
    {
        pts[0] = new Vector2(x0, y0);
        pts[1] = new Vector2(x0, y1);
        pts[2] = new Vector2(x1, y1);
        pts[3] = new Vector2(x1, y0);
        return 4;
    }

    int Radial(Span<Vector2> pts, Vector2 pivot, float low, float range, float amount) =>
        fillClockwise ? RadialFrom(pts, pivot, low + range, -range * amount) : RadialFrom(pts, pivot, low, range * amount);

    /// <summary>The part of the unit square swept from <paramref name="startDeg"/> by <paramref name="sweepDeg"/> around a pivot.</summary>
    static int RadialFrom(Span<Vector2> pts, Vector2 pivot, float startDeg, float sweepDeg)
    {
        int n = 0;
        pts[n++] = pivot;
        pts[n++] = BoundaryPoint(pivot, startDeg);
        float sweep = MathF.Abs(sweepDeg);
        float dir = MathF.Sign(sweepDeg);
        Span<float> cornerAngles = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int cn = 0;
        ReadOnlySpan<Vector2> square = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        foreach (var c in square)
        {
            var d = c - pivot;
            if (d.LengthSquared() < 1e-12f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * GameMath.Rad2Deg;
            float rel = Wrap360((ang - startDeg) * dir);
            if (rel > 1e-4f && rel < sweep - 1e-4f)
            {
                // insertion by relative angle
                int k = cn++;
                while (k > 0 && cornerAngles[k - 1] > rel) { cornerAngles[k] = cornerAngles[k - 1]; corners[k] = corners[k - 1]; k--; }
                cornerAngles[k] = rel;
                corners[k] = c;
            }
        }
        for (int i = 0; i < cn; i++) pts[n++] = corners[i];
        pts[n++] = BoundaryPoint(pivot, startDeg + sweepDeg);
        return n;
    }

    static float Wrap360(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        return d;
    }

    /// <summary>Where a ray from <paramref name="p"/> at an angle leaves the unit square.</summary>
    static Vector2 BoundaryPoint(Vector2 p, float deg)
    {
        float rad = deg * GameMath.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float t = float.MaxValue;
        if (dx > 0) t = MathF.Min(t, (1 - p.X) / dx);
        else if (dx < 0) t = MathF.Min(t, -p.X / dx);
        if (dy > 0) t = MathF.Min(t, (1 - p.Y) / dy);
        else if (dy < 0) t = MathF.Min(t, -p.Y / dy);
        if (t == float.MaxValue) t = 0f;
        return new Vector2(Math.Clamp(p.X + dx * t, 0f, 1f), Math.Clamp(p.Y + dy * t, 0f, 1f));
    }

    /// <summary>
    /// Maps a screen point onto the sprite's texture: the pixel position (x from the left, y from the bottom of the
    /// texture) that is drawn there. Sliced images map their borders one to one and stretch the middle; other types
    /// map proportionally over the drawing rectangle. False when there is no sprite or the point is outside.
    /// </summary>
    public bool TryGetTexturePixel(Vector2 screenPoint, out Vector2 pixel)
    {
        var sprite = ActiveSprite;
        pixel = default;
        if (sprite == null || RectTransform is not RectTransform rt) return false;
        if (!rt.ScreenPointToLocal(screenPoint, out var local)) return false;
        var r = GetDrawingRect();
        if (!r.Contains(local) || r.Width <= 0 || r.Height <= 0) return false;
        var s = sprite.Rect;
        float lx = local.X - r.X, ly = local.Y - r.Y;
        float px, py;
        if (type == ImageType.Sliced && HasBorder)
        {
            var bu = BorderInCanvasUnits;
            var bp = sprite.Border;
            px = MapSliced(lx, r.Width, bu.X, bu.Z, bp.X, bp.Z, s.Width);
            py = MapSliced(ly, r.Height, bu.Y, bu.W, bp.Y, bp.W, s.Height);
        }
        else
        {
            px = lx / r.Width * s.Width;
            py = ly / r.Height * s.Height;
        }
        pixel = new Vector2(s.X + px, s.Y + py);
        return true;
    }

    static float MapSliced(float v, float size, float lowUnits, float highUnits, float lowPx, float highPx, float spritePx)
    {
        if (v < lowUnits) return lowUnits > 0 ? v / lowUnits * lowPx : 0f;
        if (v > size - highUnits) return highUnits > 0 ? spritePx - (size - v) / highUnits * highPx : spritePx;
        float middle = size - lowUnits - highUnits;
        float middlePx = spritePx - lowPx - highPx;
        return middle > 0 ? lowPx + (v - lowUnits) / middle * middlePx : lowPx;
    }
}

/// <summary>An interface image showing a part of a texture (<see cref="UvRect"/>, in fractions of the texture; it may scroll beyond 0..1 and wraps).</summary>
public sealed class RawImage : Graphic
{
    [Serialize] Texture? texture;
    [Serialize] Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => texture; set => texture = value; }

    /// <summary>The part of the texture drawn: x, y from the texture's lower-left corner, in fractions of its size.</summary>
    public Rect UvRect { get => uvRect; set => uvRect = value; }
}
