using System.Globalization;
using System.Text;

namespace Hushtail.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at the rectangle's width.</summary>
    Wrap,
    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are not drawn.</summary>
    Truncate,
    /// <summary>Lines run past the rectangle's top and bottom.</summary>
    Overflow,
}

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldItalic = 3 }

/// <summary>
/// A stretch of text with one look, after rich-text tags are taken out. Runs without <see cref="HasColor"/> take the
/// text's <see cref="Graphic.DrawColor"/>; coloured runs use <see cref="Color"/> with the tint and group alpha
/// applied. <see cref="Size"/> 0 means the text's font size.
/// </summary>
public readonly record struct TextRun(string Text, bool HasColor, Color Color, FontStyle Style, int Size);

/// <summary>
/// A text label on a canvas. The host lays the runs out in the rectangle with the named font, size, alignment,
/// line spacing and wrapping, shrinking the size to fit with <see cref="BestFit"/>. With <see cref="RichText"/> on, the tags &lt;color=#RRGGBB[AA]&gt; (or a colour name),
/// &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; with their closing tags split the text into runs; anything else that
/// looks like a tag is shown as it is.
/// </summary>
public sealed class Label : Graphic
{
    [Serialize] string text = "";
    [Serialize] string? fontName;
    [Serialize] int fontSize = 14;
    [Serialize] FontStyle fontStyle;
    [Serialize] TextAnchor alignment = TextAnchor.UpperLeft;
    [Serialize] float lineSpacing = 1f;
    [Serialize] HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [Serialize] VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [Serialize] bool richText = true;
    [Serialize] bool bestFit;
    [Serialize] int minFontSize = 10;
    [Serialize] int maxLines;

    TextRun[] runs = Array.Empty<TextRun>();
    string plain = "";
    bool parsed;
    int version;

    /// <summary>The text as written (with its tags).</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            parsed = false;
            version++;
        }
    }

    /// <summary>Resource name of the font (for example "Fonts/roundhand"); null is the host's default font.</summary>
    public string? FontName { get => fontName; set { fontName = value; version++; } }

    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get => fontSize; set { fontSize = Math.Max(0, value); version++; } }

    public FontStyle FontStyle { get => fontStyle; set { fontStyle = value; version++; } }
    public TextAnchor Alignment { get => alignment; set { alignment = value; version++; } }

    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; version++; } }

    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { horizontalOverflow = value; version++; } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { verticalOverflow = value; version++; } }

    /// <summary>
    /// Shrinks the text, from <see cref="FontSize"/> down to <see cref="MinFontSize"/>, until it fits the rectangle
    /// on at most <see cref="MaxLines"/> lines with no word broken (a button's caption shrinks rather than wraps).
    /// </summary>
    public bool BestFit { get => bestFit; set { bestFit = value; version++; } }

    /// <summary>The smallest size <see cref="BestFit"/> goes down to, in canvas units.</summary>
    public int MinFontSize { get => minFontSize; set { minFontSize = Math.Max(1, value); version++; } }

    /// <summary>Most lines the text may take when it is fitted; 0 for as many as the rectangle holds.</summary>
    public int MaxLines { get => maxLines; set { maxLines = Math.Max(0, value); version++; } }

    public bool RichText
    {
        get => richText;
        set { if (richText == value) return; richText = value; parsed = false; version++; }
    }

    /// <summary>Changes whenever the text or its layout settings change (hosts cache their layout by it).</summary>
    public int Version => version;

    /// <summary>The runs of the text, tags taken out (one run for plain text).</summary>
    public IReadOnlyList<TextRun> Runs { get { EnsureParsed(); return runs; } }

    /// <summary>The text without its tags.</summary>
    public string PlainText { get { EnsureParsed(); return plain; } }

    void EnsureParsed()
    {
        if (parsed) return;
        parsed = true;
        if (!richText || text.IndexOf('<') < 0)
        {
            plain = text;
            runs = text.Length == 0 ? Array.Empty<TextRun>() : [new TextRun(text, false, default, FontStyle.Normal, 0)];
            return;
        }
        var (r, p) = RichTextParser.Parse(text);
        runs = r;
        plain = p;
    }
}

/// <summary>Splits rich text into runs.</summary>
public static class RichTextParser
{
    enum Kind { Color, Bold, Italic, Size }

    readonly struct Open
    {
        public Open(Kind kind, Color color, int size) { Kind = kind; Color = color; Size = size; }
        public Kind Kind { get; }
        public Color Color { get; }
        public int Size { get; }
    }

    /// <summary>The runs of <paramref name="text"/> and the text without tags.</summary>
    public static (TextRun[] runs, string plain) Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new List<Open>();
        var current = new StringBuilder();
        var plain = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out bool closing, out Kind kind, out Color color, out int size)
                    && (!closing || Contains(stack, kind)))
                {
                    Flush(runs, current, stack);
                    if (closing) RemoveLast(stack, kind);
                    else stack.Add(new Open(kind, color, size));
                    i = close + 1;
                    continue;
                }
            }
            current.Append(c);
            plain.Append(c);
            i++;
        }
        Flush(runs, current, stack);
        return (runs.ToArray(), plain.ToString());
    }

    static bool Contains(List<Open> stack, Kind kind)
    {
        foreach (var o in stack) if (o.Kind == kind) return true;
        return false;
    }

    static void RemoveLast(List<Open> stack, Kind kind)
    {
        for (int i = stack.Count - 1; i >= 0; i--)
            if (stack[i].Kind == kind) { stack.RemoveAt(i); return; }
    }

    static void Flush(List<TextRun> runs, StringBuilder current, List<Open> stack)
    {
        if (current.Length == 0) return;
        bool hasColor = false;
        Color color = default;
        FontStyle style = FontStyle.Normal;
        int size = 0;
        foreach (var o in stack)
        {
            switch (o.Kind)
            {
                case Kind.Color: hasColor = true; color = o.Color; break;
                case Kind.Bold: style |= FontStyle.Bold; break;
                case Kind.Italic: style |= FontStyle.Italic; break;
                case Kind.Size: size = o.Size; break;
            }
        }
        runs.Add(new TextRun(current.ToString(), hasColor, color, style, size));
        current.Clear();
    }

    static bool TryTag(ReadOnlySpan<char> body, out bool closing, out Kind kind, out Color color, out int size)
    {
        closing = false; kind = default; color = default; size = 0;
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            closing = true;
            var name = body[1..];
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Color; return true; }
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Bold; return true; }
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Italic; return true; }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Size; return true; }
            return false;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Bold; return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Italic; return true; }
        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var key = body[..eq].Trim();
        var value = body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParseHtml(value.ToString(), out color)) return false;
            kind = Kind.Color;
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out size) || size <= 0) return false;
            kind = Kind.Size;
            return true;
        }
        return false;
    }
}
