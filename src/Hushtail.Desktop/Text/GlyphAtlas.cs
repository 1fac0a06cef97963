using SkiaSharp;

namespace Hushtail.Desktop.Text;

/// <summary>A glyph's coverage image and where it sits relative to the pen (y down from the baseline).</summary>
public sealed class GlyphBitmap
{
    public GlyphBitmap(int width, int height, byte[] alpha, float offsetX, float offsetY, float advance)
    {
        Width = width; Height = height; Alpha = alpha; OffsetX = offsetX; OffsetY = offsetY; Advance = advance;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Alpha { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }
    public float Advance { get; }
}

/// <summary>Makes glyph images at one pixel size.</summary>
public interface IGlyphRasterizer
{
    /// <summary>Distance from the baseline up to the top of a line, in pixels.</summary>
    float Ascent { get; }

    /// <summary>Distance from the baseline down to the bottom of a line, in pixels.</summary>
    float Descent { get; }

    /// <summary>The glyph for a character, or null when no face has it.</summary>
    GlyphBitmap? Rasterize(int codepoint);

    /// <summary>Whether the atlas texture should be filtered smoothly when scaled.</summary>
    bool Smooth { get; }
}

/// <summary>Rasterises glyphs from the faces of one font resource with Skia.</summary>
public sealed class SkiaGlyphRasterizer : IGlyphRasterizer, IDisposable
{
    readonly FontFaces faces;
    readonly SKFont? primary, fallback;
    readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    /// <param name="bold">Thickens every glyph (styles the faces do not have as separate files).</param>
    /// <param name="italic">Slants every glyph.</param>
    public SkiaGlyphRasterizer(FontFaces faces, int pixelSize, bool bold = false, bool italic = false)
    {
        if (faces.IsEmpty) throw new ArgumentException("The font has no faces to draw with.", nameof(faces));
        this.faces = faces;
        if (faces.Primary != null) primary = MakeFont(faces.Primary, pixelSize, bold, italic);
        if (faces.Fallback != null) fallback = MakeFont(faces.Fallback, pixelSize, bold || faces.Choice.EmboldenFallback, italic);
        var m = (primary ?? fallback)!.Metrics;
        Ascent = -m.Ascent;
        Descent = m.Descent;
    }

    static SKFont MakeFont(SKTypeface tf, int size, bool embolden, bool italic) => new(tf, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = false,
        Embolden = embolden,
        SkewX = italic ? -0.2f : 0f,
    };

    public float Ascent { get; }
    public float Descent { get; }
    public bool Smooth => true;

    public GlyphBitmap? Rasterize(int codepoint)
    {
        var face = faces.FaceFor(codepoint, out bool isFallback);
        if (face == null) return null;
        var font = isFallback ? fallback! : primary!;
        ushort glyph = font.GetGlyph(codepoint);
        Span<ushort> glyphs = [glyph];
        Span<float> widths = [0f];
        Span<SKRect> bounds = [default];
        font.GetGlyphWidths(glyphs, widths, bounds, paint);
        var b = bounds[0];
        const int pad = 1;
        int left = (int)MathF.Floor(b.Left) - pad, top = (int)MathF.Floor(b.Top) - pad;
        int w = Math.Max(1, (int)MathF.Ceiling(b.Right) + pad - left);
        int h = Math.Max(1, (int)MathF.Ceiling(b.Bottom) + pad - top);
        if (b.Width <= 0 || b.Height <= 0) return new GlyphBitmap(0, 0, [], 0, 0, widths[0]); // a space
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(char.ConvertFromUtf32(codepoint), -left, -top, SKTextAlign.Left, font, paint);
        }
        var alpha = new byte[w * h];
        var span = bmp.GetPixelSpan();
        int rowBytes = bmp.RowBytes;
        for (int y = 0; y < h; y++) span.Slice(y * rowBytes, w).CopyTo(alpha.AsSpan(y * w, w));
        return new GlyphBitmap(w, h, alpha, left, top, widths[0]);
    }

    public void Dispose()
    {
        primary?.Dispose();
        fallback?.Dispose();
        paint.Dispose();
    }
}

/// <summary>Where a glyph sits in its atlas, and how to place it.</summary>
public readonly record struct AtlasGlyph(bool Found, int X, int Y, int Width, int Height, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One texture of glyphs for one font and pixel size, filled as characters are first shown. Glyphs are
/// packed on shelves; when the page is full it doubles in height (up to 4096) and is uploaded again. The host
/// uploads it at most once per frame, only after new glyphs arrived.
/// </summary>
public sealed class GlyphAtlas
{
    const int MaxSize = 4096;
    readonly IGlyphRasterizer rasterizer;
    readonly Dictionary<int, AtlasGlyph> glyphs = new();
    readonly string name;
    int width, height;
    byte[] rgba;
    TexturePixels pixels;
    int shelfX, shelfY, shelfHeight;
    bool dirty;
    AtlasGlyph? missingGlyph;

    public GlyphAtlas(IGlyphRasterizer rasterizer, int pixelSize, string name, int width = 1024, int initialHeight = 256)
    {
        this.rasterizer = rasterizer;
        this.name = name;
        PixelSize = pixelSize;
        this.width = Math.Clamp(width, 64, MaxSize);
        height = Math.Clamp(initialHeight, 16, MaxSize);
        rgba = NewPage(width, height);
        pixels = new TexturePixels(width, height, rgba);
        Texture = new Texture(name, pixels) { Smooth = rasterizer.Smooth };
        // A white pixel in the corner lets underlines and boxes share the atlas.
        rgba[3] = 255;
        shelfX = 2;
    }

    public int PixelSize { get; }
    public float Ascent => rasterizer.Ascent;
    public float Descent => rasterizer.Descent;
    public float LineHeight => MathF.Ceiling((rasterizer.Ascent + rasterizer.Descent) * 1.15f);
    public int Width => width;
    public int Height => height;

    /// <summary>The texture to draw from. It is replaced when the atlas grows.</summary>
    public Texture Texture { get; private set; }

    public int GlyphCount => glyphs.Count;

    /// <summary>Warn once per character that no face has (off for the built-in font, whose gaps were announced already).</summary>
    public bool ReportMissing { get; init; } = true;

    /// <summary>The glyph for <paramref name="codepoint"/>, rasterised and packed on first use.</summary>
    public AtlasGlyph Get(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        var bmp = rasterizer.Rasterize(codepoint);
        if (bmp == null)
        {
            // Shown as an empty box so a missing character is visible rather than silently dropped.
            g = MissingGlyph();
            if (ReportMissing) Log.Warning($"No installed font has the character U+{codepoint:X4}; it is shown as a box.");
        }
        else g = Pack(bmp);
        glyphs[codepoint] = g;
        return g;
    }

    /// <summary>Pushes newly packed glyphs to the texture (the host calls this before drawing a frame).</summary>
    public void Commit()
    {
        if (!dirty) return;
        dirty = false;
        Texture.SetPixels(pixels);
    }

    AtlasGlyph MissingGlyph()
    {
        if (missingGlyph is AtlasGlyph m) return m;
        int w = Math.Max(4, PixelSize / 2), h = Math.Max(6, (int)(PixelSize * 0.7f));
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x == 0 || y == 0 || x == w - 1 || y == h - 1) alpha[y * w + x] = 200;
        var bmp = new GlyphBitmap(w, h, alpha, PixelSize * 0.1f, -h, w + PixelSize * 0.2f);
        missingGlyph = Pack(bmp);
        return missingGlyph.Value;
    }

    AtlasGlyph Pack(GlyphBitmap bmp)
    {
        if (bmp.Width == 0 || bmp.Height == 0) return new AtlasGlyph(true, 0, 0, 0, 0, 0, 0, bmp.Advance);
        int w = bmp.Width + 1, h = bmp.Height + 1;
        while (true)
        {
            if (shelfX + w > width) { shelfY += shelfHeight; shelfX = 0; shelfHeight = 0; }
            if (shelfY + h <= height && w <= width) break;
            if (!Grow()) return new AtlasGlyph(false, 0, 0, 0, 0, 0, 0, bmp.Advance);
        }
        int x0 = shelfX, y0 = shelfY;
        for (int y = 0; y < bmp.Height; y++)
        {
            int row = ((y0 + y) * width + x0) * 4;
            for (int x = 0; x < bmp.Width; x++)
            {
                int i = row + x * 4;
                rgba[i] = 255; rgba[i + 1] = 255; rgba[i + 2] = 255; rgba[i + 3] = bmp.Alpha[y * bmp.Width + x];
            }
        }
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        dirty = true;
        return new AtlasGlyph(true, x0, y0, bmp.Width, bmp.Height, bmp.OffsetX, bmp.OffsetY, bmp.Advance);
    }

    bool Grow()
    {
        // Pages grow downwards only, so every packed glyph keeps its place.
        if (height >= MaxSize) return false;
        int nh = Math.Min(MaxSize, height * 2);
        var next = NewPage(width, nh);
        Buffer.BlockCopy(rgba, 0, next, 0, rgba.Length);
        height = nh;
        rgba = next;
        pixels = new TexturePixels(width, height, rgba);
        Texture = new Texture(name, pixels) { Smooth = rasterizer.Smooth };
        dirty = false;
        return true;
    }

    static byte[] NewPage(int w, int h)
    {
        var data = new byte[w * h * 4];
        for (int i = 0; i < data.Length; i += 4) { data[i] = 255; data[i + 1] = 255; data[i + 2] = 255; }
        return data;
    }
}
