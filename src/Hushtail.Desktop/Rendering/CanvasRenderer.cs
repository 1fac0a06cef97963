using Hushtail.Desktop.Text;
using Color = Hushtail.Engine.Color;
using Image = Hushtail.Engine.Image;

namespace Hushtail.Desktop.Rendering;

/// <summary>
/// Draws the interface canvases over the world: every drawn canvas back to front, each graphic of its draw list
/// back to front from the drawable state the engine resolved (screen corners, colour, clip rectangle). Images
/// draw simple, sliced, tiled and filled; raw images draw their texture rectangle (wrapping); labels lay out
/// their runs in the rectangle with the label's font, size, alignment, spacing and overflow.
/// </summary>
public sealed class CanvasRenderer
{
    const int MaxTiles = 4096;

    readonly GpuTextures textures;
    readonly TextSystem text;
    readonly Painter painter;
    readonly Vector2[] fill = new Vector2[8];
    readonly Vector2[] positions = new Vector2[8];
    readonly Vector2[] uvs = new Vector2[8];
    readonly ushort[] fan = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6];
    Matrix4x4 toWindow;
    Rect view;
    Rect currentClip;


    internal CanvasRenderer(GpuTextures textures, TextSystem text, Painter painter)
    {
        this.textures = textures;
        this.text = text;
        this.painter = painter;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphicCount { get; private set; }

    public void Draw(World world, ViewLayout layout)
    {
        LastGraphicCount = 0;
        var ui = UiSystem.Of(world);
        var canvases = ui.CanvasesInDrawOrder;
        if (canvases.Count == 0) return;
        toWindow = RenderMath.ScreenToWindow(layout);
        view = layout.View;
        currentClip = view;
        Painter.Flush();
        Painter.Clip(view);
        painter.SetAdditive(false);
        textScale = ui.TextScale;
        bool ring = ui.Focus.TryGetRing(out var ringRect, out var ringCanvas);
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.IsDestroyed || g.DrawColor.A <= 0f && g is not Label) continue;
                SetClip(g.HasClip ? Intersect(layout.ScreenToWindow(g.ClipRect), view) : view);
                switch (g)
                {
                    case Image img: DrawImage(img); break;
                    case RawImage raw: DrawRaw(raw); break;
                    case Label label: DrawLabel(label, layout); break;
                }
                LastGraphicCount++;
            }
            if (ring && ReferenceEquals(canvases[c], ringCanvas))
            {
                SetClip(view);
                DrawFocusRing(ringRect, ringCanvas!.EffectiveScaleFactor, layout, world.Time.RealtimeSinceStartup, ui.Focus.Pulse);
            }
        }
        Painter.Flush();
        Painter.EndClip();
    }

    // ---- larger text -----------------------------------------------------------------------

    float textScale = 1f;
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, Growth> growths = new();
    static readonly Action<object, List<RichChar>> FillProbe = static (o, list) => LabelLayout.Chars(((Growth)o).Label!, list);

    /// <summary>A label's chosen growth, kept while its text, rectangle, size and the text scale stay the same.</summary>
    sealed class Growth
    {
        public Label? Label;
        public int Version = int.MinValue;
        public float Width, Height, Size, Scale, Factor = 1f;
    }

    /// <summary>
    /// How much larger to draw <paramref name="label"/>: the text scale, or less (down to its own size) when its text
    /// would not fit its rectangle at that size (its lines' height when it wraps, its width when it runs on).
    /// </summary>
    float TextGrowth(Label label, in ViewLayout layout, float screenPx, float rectPxW, float rectPxH)
    {
        var g = growths.GetOrCreateValue(label);
        if (g.Version == label.Version && g.Width == rectPxW && g.Height == rectPxH && g.Size == screenPx && g.Scale == textScale) return g.Factor;
        g.Label = label;
        g.Version = label.Version; g.Width = rectPxW; g.Height = rectPxH; g.Size = screenPx; g.Scale = textScale;
        g.Factor = 1f;
        bool wrap = label.HorizontalOverflow == HorizontalWrapMode.Wrap;
        bool bold = label.FontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        bool italic = label.FontStyle is FontStyle.Italic or FontStyle.BoldItalic;
        float ax = LabelLayout.AlignX(label.Alignment);
        var dpi = layout.DpiScale;
        g.Factor = ChooseGrowth(textScale, wrap, rectPxW, rectPxH, f =>
        {
            float px = screenPx * f;
            var laid = text.LayoutOwned(g, label.Version, FillProbe, label.FontName, bold, italic, px * dpi, ax,
                wrap ? rectPxW * dpi : 0f, label.LineSpacing, out var atlas);
            if (laid == null || atlas == null) return null;
            float k = px / atlas.PixelSize;
            return (laid.Width * k, laid.Height * k);
        });
        return g.Factor;
    }

    /// <summary>
    /// The growth of a text: the largest of the text scale and the steps down from it to 1 (a third of the way
    /// each) at which <paramref name="measure"/> (the text's size in pixels at a growth, null when it cannot be
    /// laid out) fits the rectangle: its height when it wraps, its width when it runs on.
    /// </summary>
    public static float ChooseGrowth(float scale, bool wrap, float rectWidth, float rectHeight, Func<float, (float width, float height)?> measure)
    {
        if (!(scale > 1f)) return 1f;
        for (int step = 3; step >= 1; step--)
        {
            float f = 1f + (scale - 1f) * step / 3f;
            var size = measure(f);
            if (size == null) return 1f;
            if (wrap ? size.Value.height <= rectHeight * 1.02f : size.Value.width <= rectWidth * 1.02f) return f;
        }
        return 1f;
    }

    // ---- the keys' focus ------------------------------------------------------------------

    readonly Vector2[] ringPoints = new Vector2[FocusRingShape.OutlinePoints * 2];
    readonly Vector2[] ringUvs = new Vector2[FocusRingShape.OutlinePoints * 2];
    readonly ushort[] ringIndices = new ushort[FocusRingShape.OutlinePoints * 6];
    bool ringIndicesMade;

    static readonly Raylib_cs.Color RingDark = new(42, 33, 64, 255), RingBright = new(255, 196, 40, 255);

    /// <summary>The focus ring round a control's screen rectangle: dark, bright and dark strokes, breathing unless calm.</summary>
    void DrawFocusRing(Rect screenRect, float pixelsPerUnit, in ViewLayout layout, float seconds, bool breathe)
    {
        var window = layout.ScreenToWindow(screenRect);
        if (screenRect.Width <= 0f || window.Width <= 0f) return;
        float unit = pixelsPerUnit * window.Width / screenRect.Width;
        if (!ringIndicesMade)
        {
            FocusRingShape.BandIndices(ringIndices);
            ringIndicesMade = true;
        }
        float gap = FocusRingShape.GapAt(seconds, breathe) * unit;
        float dark = FocusRingShape.DarkWidth * unit, bright = FocusRingShape.BrightWidth * unit, radius = FocusRingShape.Radius * unit;
        Band(window, gap, gap + dark + bright + dark, radius, RingDark);
        Band(window, gap + dark, gap + dark + bright, radius, RingBright);
    }

    void Band(Rect r, float from, float to, float radius, Raylib_cs.Color color)
    {
        int n = FocusRingShape.OutlinePoints;
        FocusRingShape.Outline(r, from, radius, ringPoints.AsSpan(0, n));
        FocusRingShape.Outline(r, to, radius, ringPoints.AsSpan(n, n));
        painter.Triangles(GpuTextures.WhiteId, ringPoints, ringUvs, ringIndices, color);
    }

    void SetClip(Rect r)
    {
        if (r == currentClip) return;
        Painter.Flush();
        Painter.EndClip();
        Painter.Clip(r);
        currentClip = r;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? Rect.FromMinMax(x0, y0, x1, y1) : new Rect(x0, y0, 0, 0);
    }

    /// <summary>A point of the graphic's rectangle (fractions, origin lower left) in window units.</summary>
    Vector2 At(in ScreenQuad q, float u, float v) => Vector2.Transform(q.PointAt(u, v), toWindow);

    // ---- images ------------------------------------------------------------------------

    void DrawImage(Image img)
    {
        var q = img.ScreenQuad;
        var color = Painter.ToRaylib(img.DrawColor);
        var sprite = img.ActiveSprite;
        var rt = img.RectTransform;
        if (rt == null) return;
        var rect = rt.Rect;
        if (rect.Width == 0 || rect.Height == 0) return;
        if (sprite == null)
        {
            painter.Quad(GpuTextures.WhiteId, At(q, 0, 1), At(q, 1, 1), At(q, 1, 0), At(q, 0, 0), 0, 0, 1, 1, color);
            return;
        }
        var tex = sprite.Texture;
        uint id = textures.Get(tex);
        int tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        switch (img.Type)
        {
            case ImageType.Sliced when img.HasBorder:
                DrawSliced(img, sprite, q, rect, id, tw, th, color);
                return;
            case ImageType.Tiled:
                DrawTiled(img, sprite, q, rect, id, tw, th, color);
                return;
        }
        // Simple and filled: the fill polygon inside the drawing rectangle (which may keep the sprite's aspect).
        var d = img.GetDrawingRect();
        float fx0 = (d.X - rect.X) / rect.Width, fy0 = (d.Y - rect.Y) / rect.Height;
        float fw = d.Width / rect.Width, fh = d.Height / rect.Height;
        int n = img.GetFillPolygon(fill);
        if (n < 3) return;
        for (int i = 0; i < n; i++)
        {
            var f = fill[i];
            positions[i] = At(q, fx0 + f.X * fw, fy0 + f.Y * fh);
            uvs[i] = RenderMath.SpriteUv(sprite, new Vector2(f.X * sprite.Rect.Width, f.Y * sprite.Rect.Height), tw, th);
        }
        painter.Triangles(id, positions.AsSpan(0, n), uvs.AsSpan(0, n), fan.AsSpan(0, (n - 2) * 3), color);
    }

    void DrawSliced(Image img, Sprite sprite, in ScreenQuad q, Rect rect, uint id, int tw, int th, Raylib_cs.Color color)
    {
        var b = img.BorderInCanvasUnits; // left, bottom, right, top in canvas units
        var sb = sprite.Border;          // the same in sprite pixels
        Span<float> xs = [0f, b.X / rect.Width, 1f - b.Z / rect.Width, 1f];
        Span<float> ys = [0f, b.Y / rect.Height, 1f - b.W / rect.Height, 1f];
        var sr = sprite.Rect;
        Span<float> us = [sr.X / tw, (sr.X + sb.X) / tw, (sr.XMax - sb.Z) / tw, sr.XMax / tw];
        // Texture rows run from the top; sprite rectangles from the bottom.
        Span<float> vs = [1f - sr.Y / th, 1f - (sr.Y + sb.Y) / th, 1f - (sr.YMax - sb.W) / th, 1f - sr.YMax / th];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !img.FillCenter) continue;
                float x0 = xs[xi], x1 = xs[xi + 1], y0 = ys[yi], y1 = ys[yi + 1];
                if (x1 <= x0 || y1 <= y0) continue;
                painter.Quad(id, At(q, x0, y1), At(q, x1, y1), At(q, x1, y0), At(q, x0, y0), us[xi], vs[yi + 1], us[xi + 1], vs[yi], color);
            }
    }

    void DrawTiled(Image img, Sprite sprite, in ScreenQuad q, Rect rect, uint id, int tw, int th, Raylib_cs.Color color)
    {
        float k = img.UnitsPerSpritePixel;
        float tileW = sprite.Rect.Width * k, tileH = sprite.Rect.Height * k;
        if (tileW <= 0 || tileH <= 0) return;
        int nx = (int)MathF.Ceiling(MathF.Abs(rect.Width) / tileW), ny = (int)MathF.Ceiling(MathF.Abs(rect.Height) / tileH);
        if ((long)nx * ny > MaxTiles) { nx = Math.Min(nx, 64); ny = Math.Min(ny, 64); }
        var sr = sprite.Rect;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                // The last tile of a row or column shows only the part that fits.
                float cx0 = x * tileW, cy0 = y * tileH;
                float cx1 = MathF.Min(cx0 + tileW, MathF.Abs(rect.Width)), cy1 = MathF.Min(cy0 + tileH, MathF.Abs(rect.Height));
                float pu = (cx1 - cx0) / tileW, pv = (cy1 - cy0) / tileH;
                float u0 = sr.X / tw, u1 = (sr.X + sr.Width * pu) / tw;
                float vBottom = 1f - sr.Y / th, vTop = 1f - (sr.Y + sr.Height * pv) / th;
                float fx0 = cx0 / rect.Width, fx1 = cx1 / rect.Width, fy0 = cy0 / rect.Height, fy1 = cy1 / rect.Height;
                painter.Quad(id, At(q, fx0, fy1), At(q, fx1, fy1), At(q, fx1, fy0), At(q, fx0, fy0), u0, vTop, u1, vBottom, color);
            }
    }

    void DrawRaw(RawImage raw)
    {
        var q = raw.ScreenQuad;
        var tex = raw.Texture;
        uint id = textures.Get(tex);
        var uv = raw.UvRect;
        if (tex != null && (uv.X < 0 || uv.Y < 0 || uv.XMax > 1 || uv.YMax > 1)) textures.SetRepeat(tex);
        painter.Quad(id, At(q, 0, 1), At(q, 1, 1), At(q, 1, 0), At(q, 0, 0), uv.X, 1f - uv.YMax, uv.XMax, 1f - uv.Y, Painter.ToRaylib(raw.DrawColor));
    }

    // ---- labels ------------------------------------------------------------------------

    void DrawLabel(Label label, in ViewLayout layout)
    {
        // Larger text as far as it fits when the player asked for it (a label that fits itself to its box starts
        // from the larger size and shrinks as it must).
        float growth = 1f;
        if (textScale > 1f && label.RectTransform is { } rt && rt.Rect.Width != 0 && rt.Rect.Height != 0)
        {
            var scale = label.ScreenScale;
            growth = label.BestFit ? textScale
                : TextGrowth(label, layout, label.FontSize * scale.Y, MathF.Abs(rt.Rect.Width) * scale.X, MathF.Abs(rt.Rect.Height) * scale.Y);
        }
        // the same layout the text-fit check judges
        var fit = LabelLayout.Lay(text, label, label.ScreenScale, layout.DpiScale, growth);
        if (fit == null || fit.Laid.Quads.Count == 0) return;
        var laid = fit.Laid;
        var atlas = fit.Atlas;
        float ax = LabelLayout.AlignX(label.Alignment), ay = LabelLayout.AlignY(label.Alignment);
        float rectPxW = fit.BoxWidth, rectPxH = fit.BoxHeight;
        atlas.Commit();
        uint id = textures.Get(atlas.Texture);

        // Layout pixels to screen pixels of this label.
        float k = fit.Scale;
        float blockW = laid.Width * k, blockH = laid.Height * k;
        float x0 = (rectPxW - blockW) * ax;
        float y0 = (rectPxH - blockH) * (1f - ay); // from the top of the rectangle down
        int visibleLines = label.VerticalOverflow == VerticalWrapMode.Truncate && laid.LineHeight > 0
            ? Math.Max(1, (int)MathF.Floor(rectPxH / (laid.LineHeight * k) + 1e-3f)) : int.MaxValue;
        var drawColor = label.DrawColor;
        var tint = label.TintColor;
        float alpha = tint.A * label.GroupAlpha;
        var ownTint = new Color(tint.R, tint.G, tint.B, alpha);
        float iw = 1f / atlas.Width, ih = 1f / atlas.Height;
        var q = label.ScreenQuad;
        var quads = laid.Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            var g = quads[i];
            if (g.Line >= visibleLines) continue;
            float gx0 = (x0 + g.X * k) / rectPxW, gx1 = (x0 + (g.X + g.Width) * k) / rectPxW;
            float gyTop = 1f - (y0 + g.Y * k) / rectPxH, gyBottom = 1f - (y0 + (g.Y + g.Height) * k) / rectPxH;
            var c = g.HasColor ? g.Color * ownTint : drawColor;
            if (c.A <= 0f) continue;
            painter.Quad(id, At(q, gx0, gyTop), At(q, gx1, gyTop), At(q, gx1, gyBottom), At(q, gx0, gyBottom),
                g.AtlasX * iw, g.AtlasY * ih, (g.AtlasX + g.Width) * iw, (g.AtlasY + g.Height) * ih, Painter.ToRaylib(c));
        }
    }
}
