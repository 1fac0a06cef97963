/*
 * Copies the alpha channel of raylib's default font texture once, in the constructor. Rasterize
 * then cuts each glyph's rectangle out of that copy, without touching the texture again. Metrics
 * and glyphs stay at the font's own base size.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop.Text;

/// <summary>
/// Glyphs from raylib's built-in bitmap font (Latin only), for machines without the game's fonts.
/// Needs an open window: the font's pixels are read back from its texture once.
/// </summary>
public sealed unsafe class BuiltinFontRasterizer : IGlyphRasterizer
{
    readonly Raylib_cs.Font font;
    readonly byte[] alpha;
    readonly int imageWidth;

    public BuiltinFontRasterizer()
    {
        font = RL.GetFontDefault();
        var img = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        imageWidth = img.Width;
        alpha = new byte[img.Width * img.Height];
        var src = (byte*)img.Data;
        // Four bytes per pixel, alpha last: pixel 2 reads src[11].
        for (int i = 0; i < alpha.Length; i++) alpha[i] = src[i * 4 + 3];
        RL.UnloadImage(img);
    }

    public float Ascent => font.BaseSize * 0.8f;
    public float Descent => font.BaseSize * 0.2f + 1;
    public bool Smooth => false;

    public GlyphBitmap? Rasterize(int codepoint)
    {
        int index = RL.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[index];
        // GetGlyphIndex falls back to '?' for unknown characters, so a different value means the
        // glyph is absent.
        if (info.Value != codepoint && codepoint != '?') return null;
        var rec = font.Recs[index];
        int w = (int)rec.Width, h = (int)rec.Height;
        float advance = (info.AdvanceX > 0 ? info.AdvanceX : rec.Width) + 1;
        // Blank glyphs have no pixels but still move the pen.
        if (codepoint == ' ' || w == 0 || h == 0) return new GlyphBitmap(0, 0, [], 0, 0, advance);
        var a = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                a[y * w + x] = alpha[((int)rec.Y + y) * imageWidth + (int)rec.X + x];
        // OffsetY counts down from the line's top; subtracting Ascent makes it baseline-relative:
        // base size 10, offset 2 gives -6.
        return new GlyphBitmap(w, h, a, info.OffsetX, info.OffsetY - Ascent, advance);
    }
}
