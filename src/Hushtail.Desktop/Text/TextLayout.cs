namespace Hushtail.Desktop.Text;

/// <summary>
/// One glyph placed in a text block: its box in layout pixels (origin at the block's top left, y down), its atlas
/// source, and its own colour when a tag gave it one.
/// </summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, int AtlasX, int AtlasY, Color Color, bool HasColor = false, int Line = 0);

/// <summary>The glyphs of a text laid out at an atlas's pixel size.</summary>
public sealed class LaidOutText
{
    public List<GlyphQuad> Quads { get; } = new();

    /// <summary>Width of the widest line and height of all lines, in layout pixels.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public int LineCount { get; internal set; }

    /// <summary>Height of one line in layout pixels (line spacing included).</summary>
    public float LineHeight { get; internal set; }
}

/// <summary>Lays out rich text on lines: explicit line breaks, optional wrapping at a width, and horizontal alignment.</summary>
public static class TextLayout
{
    /// <param name="alignX">0 left, 0.5 centred, 1 right, for each line inside the block.</param>
    /// <param name="maxWidth">Wrap width in layout pixels; 0 or less for no wrapping.</param>
    public static LaidOutText Layout(IReadOnlyList<RichChar> chars, GlyphAtlas atlas, float alignX = 0f, float maxWidth = 0f, float lineSpacing = 1f)
    {
        var result = new LaidOutText();
        float lineHeight = atlas.LineHeight * lineSpacing;
        float baseline = atlas.Ascent + (atlas.LineHeight - atlas.Ascent - atlas.Descent) * 0.5f;

        // First split into lines (by break and wrap) as ranges of characters with their widths.
        var lines = new List<(int start, int end, float width)>();
        int lineStart = 0, lastSpace = -1;
        float pen = 0f, penAtSpace = 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add((lineStart, i, pen));
                lineStart = i + 1; pen = 0f; lastSpace = -1;
                continue;
            }
            if (cp == '\r') continue;
            float adv = atlas.Get(cp).Advance;
            if (maxWidth > 0f && pen + adv > maxWidth && i > lineStart)
            {
                if (cp == ' ')
                {
                    lines.Add((lineStart, i, pen));
                    lineStart = i + 1; pen = 0f; lastSpace = -1;
                    continue;
                }
                if (lastSpace > lineStart)
                {
                    lines.Add((lineStart, lastSpace, penAtSpace));
                    lineStart = lastSpace + 1;
                    pen = 0f;
                    for (int k = lineStart; k < i; k++) pen += atlas.Get(chars[k].Codepoint).Advance;
                    lastSpace = -1;
                }
                else
                {
                    lines.Add((lineStart, i, pen));
                    lineStart = i; pen = 0f; lastSpace = -1;
                }
            }
            if (cp == ' ') { lastSpace = i; penAtSpace = pen; }
            pen += adv;
        }
        lines.Add((lineStart, chars.Count, pen));

        float blockWidth = 0f;
        foreach (var l in lines) blockWidth = MathF.Max(blockWidth, l.width);
        if (maxWidth > 0f) blockWidth = MathF.Max(blockWidth, 0f);

        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            float x = (blockWidth - width) * alignX;
            float y = li * lineHeight + baseline;
            for (int i = start; i < end; i++)
            {
                var rc = chars[i];
                if (rc.Codepoint is '\r' or '\n') continue;
                var g = atlas.Get(rc.Codepoint);
                if (g.Found && g.Width > 0)
                    result.Quads.Add(new GlyphQuad(MathF.Round(x + g.OffsetX), MathF.Round(y + g.OffsetY), g.Width, g.Height, g.X, g.Y, rc.Color, rc.HasColor, li));
                x += g.Advance;
            }
        }
        result.Width = blockWidth;
        result.LineHeight = lineHeight;
        result.Height = lines.Count * lineHeight;
        result.LineCount = lines.Count;
        return result;
    }
}
