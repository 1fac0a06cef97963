using System.Globalization;
using System.Security.Cryptography;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Hushtail.Content.Art;

/// <summary>The size an SVG declares, in CSS pixels, and the sprite settings its author put on the root element.</summary>
public readonly record struct SvgInfo(float Width, float Height, Vector2? Pivot, float? PixelsPerUnit);

/// <summary>
/// Reading and rasterising the game's SVG art. Sizes come from the root element alone (width, height, viewBox),
/// so headless runs know a sprite's size without drawing it. Authors may put sprite settings on the root in
/// the namespace <c>urn:hushtail:art</c>: <c>ht:pivot="0.5 0"</c> (fractions of the size) and <c>ht:ppu="100"</c>.
/// </summary>
public static class SvgArt
{
    public const string ArtNamespace = "urn:hushtail:art";

    /// <summary>The largest image a drawing may rasterise to (8192 x 8192).</summary>
    public const long MaxPixels = 8192L * 8192L;

    /// <summary>Reads the declared size of an SVG document. Throws <see cref="FormatException"/> when it has none.</summary>
    public static SvgInfo ReadInfo(string svgText, string nameForErrors = "SVG")
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(new StringReader(svgText), settings);
        try
        {
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new FormatException($"{nameForErrors}: the root element is <{reader.LocalName}>, not <svg>.");
                float? w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
                var box = ViewBox(reader.GetAttribute("viewBox"));
                if (w == null && h == null && box != null) { w = box.Value.X; h = box.Value.Y; }
                else if (w == null && h != null && box != null) w = h * box.Value.X / box.Value.Y;
                else if (h == null && w != null && box != null) h = w * box.Value.Y / box.Value.X;
                if (w is not > 0 || h is not > 0)
                    throw new FormatException($"{nameForErrors}: the <svg> element needs a width and height (or a viewBox) in pixels.");
                Vector2? pivot = null;
                string? p = reader.GetAttribute("pivot", ArtNamespace);
                if (p != null)
                {
                    var parts = p.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2 || !TryFloat(parts[0], out float px) || !TryFloat(parts[1], out float py))
                        throw new FormatException($"{nameForErrors}: ht:pivot must be two fractions such as \"0.5 0\" (got \"{p}\").");
                    pivot = new Vector2(px, py);
                }
                float? ppu = null;
                string? u = reader.GetAttribute("ppu", ArtNamespace);
                if (u != null)
                {
                    if (!TryFloat(u, out float v) || v <= 0) throw new FormatException($"{nameForErrors}: ht:ppu must be a positive number (got \"{u}\").");
                    ppu = v;
                }
                return new SvgInfo(w.Value, h.Value, pivot, ppu);
            }
        }
        catch (XmlException e)
        {
            throw new FormatException($"{nameForErrors}: not well-formed XML ({e.Message}).", e);
        }
        throw new FormatException($"{nameForErrors}: no <svg> element.");
    }

    static bool TryFloat(string s, out float v) => float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>A length in CSS pixels; null for missing or relative (percent) lengths.</summary>
    internal static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string s = text.Trim();
        if (s.EndsWith('%')) return null;
        (string unit, float k)[] units = [("px", 1f), ("pt", 96f / 72f), ("pc", 16f), ("mm", 96f / 25.4f), ("cm", 96f / 2.54f), ("in", 96f)];
        float factor = 1f;
        foreach (var (unit, k) in units)
            if (s.EndsWith(unit, StringComparison.OrdinalIgnoreCase)) { s = s[..^unit.Length]; factor = k; break; }
        return TryFloat(s, out float v) && v > 0 ? v * factor : null;
    }

    static Vector2? ViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4 || !TryFloat(parts[2], out float w) || !TryFloat(parts[3], out float h) || w <= 0 || h <= 0) return null;
        return new Vector2(w, h);
    }

    /// <summary>The pixel size of the SVG drawn at <paramref name="scale"/> (at least one pixel each way).</summary>
    public static (int width, int height) PixelSize(SvgInfo info, float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(info.Width * scale - 1e-3f)), Math.Max(1, (int)MathF.Ceiling(info.Height * scale - 1e-3f)));

    /// <summary>Draws an SVG into straight-alpha RGBA pixels (rows from the top) at <paramref name="scale"/> pixels per CSS pixel.</summary>
    public static TexturePixels Rasterize(string svgText, float scale, string nameForErrors = "SVG")
    {
        var info = ReadInfo(svgText, nameForErrors);
        var (w, h) = PixelSize(info, scale);
        if ((long)w * h > MaxPixels) throw new FormatException($"{nameForErrors}: {w} x {h} pixels is too large to draw (at most {MaxPixels} pixels).");
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new FormatException($"{nameForErrors}: the SVG could not be drawn.");
        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The picture is in the document's user units; fit the declared size onto the bitmap.
            float sx = bounds.Width > 0 ? w / bounds.Width : scale, sy = bounds.Height > 0 ? h / bounds.Height : scale;
            canvas.Scale(sx, sy);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        var rgba = new byte[w * h * 4];
        var src = bitmap.GetPixelSpan();
        int row = bitmap.RowBytes;
        for (int y = 0; y < h; y++) src.Slice(y * row, w * 4).CopyTo(rgba.AsSpan(y * w * 4, w * 4));
        return new TexturePixels(w, h, rgba);
    }

    /// <summary>The cache key of an SVG's pixels: the content hash and the scale.</summary>
    public static string CacheKey(string svgText, float scale)
    {
        var hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(svgText));
        return $"{Convert.ToHexStringLower(hash)[..32]}-x{scale.ToString("0.###", CultureInfo.InvariantCulture)}";
    }

    /// <summary>Decodes a PNG into straight-alpha RGBA pixels; null when the data is not a readable image.</summary>
    public static TexturePixels? DecodePng(byte[] data)
    {
        using var codec = SKCodec.Create(new MemoryStream(data));
        if (codec == null) return null;
        // Decoded straight into unpremultiplied RGBA, so colours under partial alpha survive the round trip.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success) return null; // a truncated file is as good as none
        int w = bitmap.Width, h = bitmap.Height, row = bitmap.RowBytes;
        var rgba = new byte[w * h * 4];
        var src = bitmap.GetPixelSpan();
        for (int y = 0; y < h; y++) src.Slice(y * row, w * 4).CopyTo(rgba.AsSpan(y * w * 4, w * 4));
        return new TexturePixels(w, h, rgba);
    }

    /// <summary>Encodes straight-alpha RGBA pixels as PNG.</summary>
    public static byte[] EncodePng(TexturePixels pixels)
    {
        var info = new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        pixels.Rgba.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
