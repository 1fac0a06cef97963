namespace Hushtail.Desktop.Text;

/// <summary>
/// One glyph placed in a text block: its box in layout pixels (origin at the block's top left, y down), its atlas
/// source, and its own colour when a tag gave it one.
/// </summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, int AtlasX, int AtlasY, Color Color, bool HasColor = false, int Line = 0);

/// <summary>One line of a laid-out text: its characters [Start, End) without the blanks it broke at, and its width in layout pixels.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>The glyphs of a text laid out at an atlas's pixel size.</summary>
public sealed class LaidOutText
{
    public List<GlyphQuad> Quads { get; } = new();

    /// <summary>The lines, in order, as ranges of the characters that were laid out.</summary>
    public List<TextLine> Lines { get; } = new();

    /// <summary>Width of the widest line and height of all lines, in layout pixels.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public int LineCount { get; internal set; }

    /// <summary>Height of one line in layout pixels (line spacing included).</summary>
    public float LineHeight { get; internal set; }

    /// <summary>Lines that had to break where no break is allowed (inside a word too wide for the width).</summary>
    public int ForcedBreaks { get; internal set; }
}

/// <summary>
/// Lays out rich text on lines: explicit line breaks, optional wrapping at a width by the languages' rules
/// (<see cref="LineBreaking"/>), and horizontal alignment. A paragraph that would leave one word or character alone
/// on its last line is wrapped narrower, as evenly as keeps its number of lines, so the last line has company.
/// </summary>
public static class TextLayout
{
    /// <param name="alignX">0 left, 0.5 centred, 1 right, for each line inside the block.</param>
    /// <param name="maxWidth">Wrap width in layout pixels; 0 or less for no wrapping.</param>
    public static LaidOutText Layout(IReadOnlyList<RichChar> chars, GlyphAtlas atlas, float alignX = 0f, float maxWidth = 0f, float lineSpacing = 1f)
    {
        var result = new LaidOutText();
        float lineHeight = atlas.LineHeight * lineSpacing;
        float baseline = atlas.Ascent + (atlas.LineHeight - atlas.Ascent - atlas.Descent) * 0.5f;
        var lines = result.Lines;
        int forced = 0;

        int paragraph = 0;
        for (int i = 0; i <= chars.Count; i++)
        {
            if (i < chars.Count && chars[i].Codepoint != '\n') continue;
            forced += WrapParagraph(chars, paragraph, i, atlas, maxWidth, lines);
            paragraph = i + 1;
        }

        float blockWidth = 0f;
        foreach (var l in lines) blockWidth = MathF.Max(blockWidth, l.Width);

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
        result.ForcedBreaks = forced;
        return result;
    }

    /// <summary>Wraps chars[start..end) (no newline inside) onto lines; returns the breaks it had to force.</summary>
    static int WrapParagraph(IReadOnlyList<RichChar> chars, int start, int end, GlyphAtlas atlas, float maxWidth, List<TextLine> lines)
    {
        int first = lines.Count;
        int forced = Greedy(chars, start, end, atlas, maxWidth, lines);
        int count = lines.Count - first;
        if (count < 2 || !LonelyLast(chars, lines)) return forced;

        // Narrow the width as far as the paragraph keeps its number of lines and its forced breaks.
        var trial = new List<TextLine>();
        float lo = maxWidth * 0.4f, hi = maxWidth;
        for (int step = 0; step < 12 && hi - lo > 0.5f; step++)
        {
            float mid = (lo + hi) * 0.5f;
            trial.Clear();
            int f = Greedy(chars, start, end, atlas, mid, trial);
            if (trial.Count == count && f <= forced) hi = mid; else lo = mid;
        }
        if (hi >= maxWidth) return forced;
        trial.Clear();
        int narrowForced = Greedy(chars, start, end, atlas, hi, trial);
        if (trial.Count != count || narrowForced > forced || LonelyLast(chars, trial)) return forced;
        lines.RemoveRange(first, count);
        lines.AddRange(trial);
        return narrowForced;
    }

    static bool LonelyLast(IReadOnlyList<RichChar> chars, List<TextLine> lines)
    {
        var last = lines[^1];
        return LineBreaking.Units(chars, last.Start, last.End) <= 1;
    }

    /// <summary>Fills each line as far as it goes, breaking at the last place the rules allow.</summary>
    static int Greedy(IReadOnlyList<RichChar> chars, int start, int end, GlyphAtlas atlas, float maxWidth, List<TextLine> lines)
    {
        int forced = 0;
        int lineStart = start;
        while (true)
        {
            // blanks a wrapped line would start with are dropped
            if (lineStart > start)
                while (lineStart < end && LineBreaking.IsSpace(chars[lineStart].Codepoint)) lineStart++;
            float pen = 0f, inked = 0f;
            int breakEnd = -1, breakResume = -1;
            float breakWidth = 0f;
            int prev = -1;
            bool broke = false;
            for (int i = lineStart; i < end; i++)
            {
                int cp = chars[i].Codepoint;
                if (cp == '\r') continue;
                float adv = atlas.Get(cp).Advance;
                if (LineBreaking.IsSpace(cp))
                {
                    if (prev >= 0 && !LineBreaking.IsSpace(prev)) { breakEnd = i; breakWidth = inked; }
                    breakResume = i + 1;
                    pen += adv;
                    prev = cp;
                    continue;
                }
                if (prev >= 0 && LineBreaking.MayBreakBetween(prev, cp)) { breakEnd = i; breakResume = i; breakWidth = inked; }
                if (maxWidth > 0f && pen + adv > maxWidth && inked > 0f)
                {
                    if (breakEnd > lineStart)
                    {
                        lines.Add(new TextLine(lineStart, breakEnd, breakWidth));
                        lineStart = breakResume;
                    }
                    else
                    {
                        // nowhere to break: the word is wider than the line
                        lines.Add(new TextLine(lineStart, i, inked));
                        lineStart = i;
                        forced++;
                    }
                    broke = true;
                    break;
                }
                pen += adv;
                inked = pen;
                prev = cp;
            }
            if (broke) continue;
            int lineEnd = end;
            while (lineEnd > lineStart && LineBreaking.IsSpace(chars[lineEnd - 1].Codepoint)) lineEnd--;
            lines.Add(new TextLine(lineStart, lineEnd, inked));
            return forced;
        }
    }
}
