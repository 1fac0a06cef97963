namespace Hushtail.Desktop.Text;

/// <summary>One character of parsed rich text and the colour its tags give it (white, and <see cref="HasColor"/> false, when untagged).</summary>
public readonly record struct RichChar(int Codepoint, Color Color, bool HasColor = false);

/// <summary>
/// Rich-text colour tags: <c>&lt;color=#rrggbbaa&gt;…&lt;/color&gt;</c> (also #rgb, #rrggbb and colour names), nested.
/// A tag that does not parse, and a closing tag with nothing open, are shown as plain text, as is anything else
/// in angle brackets. The colour multiplies the text's own colour.
/// </summary>
public static class RichText
{
    /// <summary>Parses <paramref name="text"/> into <paramref name="output"/> (cleared first).</summary>
    public static void Parse(string text, List<RichChar> output, bool richText = true)
    {
        output.Clear();
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        var current = Color.White;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (richText && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var value = tag["color=".Length..].Trim().Trim('"');
                        if (Color.TryParseHtml(value.ToString(), out var col))
                        {
                            if (depth < stack.Length) stack[depth] = current;
                            depth++;
                            current = col;
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && depth > 0)
                    {
                        depth--;
                        current = depth < stack.Length ? stack[depth] : Color.White;
                        i = close + 1;
                        continue;
                    }
                }
            }
            int cp;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = char.IsSurrogate(c) ? 0xFFFD : c;
                i++;
            }
            output.Add(new RichChar(cp, current, depth > 0));
        }
    }

    /// <summary>The text with its recognised tags removed (for measuring and tests).</summary>
    public static string Strip(string text)
    {
        var list = new List<RichChar>(text.Length);
        Parse(text, list);
        var sb = new System.Text.StringBuilder(list.Count);
        foreach (var ch in list) sb.Append(char.ConvertFromUtf32(ch.Codepoint));
        return sb.ToString();
    }
}
