using System.Text;

namespace Hushtail.Desktop.Text;

/// <summary>What is wrong with a text in its box.</summary>
public enum TextFitProblemKind
{
    /// <summary>The lines run out of the box (below or above it, or past its sides).</summary>
    Overflow,
    /// <summary>A word was broken across two lines because it is wider than the box (or a break went against the rules).</summary>
    BrokenWord,
    /// <summary>The last line holds one word or one character only.</summary>
    LoneLast,
    /// <summary>A line starts with a character that may not start one (closing punctuation, small kana...).</summary>
    LineStart,
    /// <summary>A line ends with a character that may not end one (an opening bracket).</summary>
    LineEnd,
    /// <summary>A label with <see cref="Label.BestFit"/> did not fit even at its smallest size.</summary>
    TooLong,
}

public sealed record TextFitProblem(TextFitProblemKind Kind, string Detail)
{
    public override string ToString() => $"{Kind}: {Detail}";
}

/// <summary>
/// Judges a label's text as it is laid out in its box (<see cref="LabelLayout"/>): the lines stay inside the box
/// (the ink of the first line's top to the last line's bottom, with a tenth of the font's size to spare), no word is
/// broken, the last line is not one lone word or character, and every line starts and ends as the languages'
/// line-breaking rules allow.
/// </summary>
public static class TextFit
{
    public static List<TextFitProblem> Judge(TextSystem text, Label label, Vector2 scale)
    {
        var problems = new List<TextFitProblem>();
        var fit = LabelLayout.Lay(text, label, scale);
        if (fit == null) return problems;
        var chars = new List<RichChar>();
        LabelLayout.Chars(label, chars);
        var laid = fit.Laid;
        float k = fit.Scale;
        float spare = fit.ScreenPixelSize * 0.1f + 1f;

        // the ink of the glyphs where the block sits in the box (by the label's alignment), screen pixels from the box's top
        float blockTop = (fit.BoxHeight - laid.Height * k) * (1f - LabelLayout.AlignY(label.Alignment));
        float inkTop = float.MaxValue, inkBottom = float.MinValue;
        bool truncated = label.VerticalOverflow == VerticalWrapMode.Truncate;
        int shown = truncated && laid.LineHeight > 0 ? Math.Max(1, (int)MathF.Floor(fit.BoxHeight / (laid.LineHeight * k) + 1e-3f)) : int.MaxValue;
        foreach (var q in laid.Quads)
        {
            if (q.Line >= shown) continue;
            inkTop = MathF.Min(inkTop, blockTop + q.Y * k);
            inkBottom = MathF.Max(inkBottom, blockTop + (q.Y + q.Height) * k);
        }
        if (laid.Quads.Count > 0 && (inkTop < -spare || inkBottom > fit.BoxHeight + spare))
            problems.Add(new(TextFitProblemKind.Overflow, $"{laid.LineCount} line(s) inked from {inkTop:0} to {inkBottom:0} px in a box {fit.BoxHeight:0} px high"));
        if (laid.LineCount > shown)
            problems.Add(new(TextFitProblemKind.Overflow, $"{laid.LineCount} lines, the box shows {shown}"));
        if (laid.Width * k > fit.BoxWidth + spare)
            problems.Add(new(TextFitProblemKind.Overflow, $"{laid.Width * k:0} px wide in a box {fit.BoxWidth:0} px wide"));
        if (label.MaxLines > 0 && laid.LineCount > label.MaxLines)
            problems.Add(new(TextFitProblemKind.Overflow, $"{laid.LineCount} lines, at most {label.MaxLines}"));
        if (laid.ForcedBreaks > 0)
            problems.Add(new(TextFitProblemKind.BrokenWord, $"{laid.ForcedBreaks} break(s) inside a word or against the rules"));
        if (label.BestFit && fit.ScreenPixelSize <= label.MinFontSize * scale.Y + 0.01f && problems.Count > 0)
            problems.Add(new(TextFitProblemKind.TooLong, $"still too long at its smallest size {label.MinFontSize}"));

        var lines = laid.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.End <= line.Start) continue;
            bool wrappedBefore = li > 0 && !IsNewlineBetween(chars, lines[li - 1].End, line.Start);
            if (wrappedBefore && LineBreaking.MayNotStartLine(chars[line.Start].Codepoint))
                problems.Add(new(TextFitProblemKind.LineStart, $"line {li + 1} starts with '{char.ConvertFromUtf32(chars[line.Start].Codepoint)}'"));
            bool wrappedAfter = li < lines.Count - 1 && !IsNewlineBetween(chars, line.End, lines[li + 1].Start);
            if (wrappedAfter && LineBreaking.MayNotEndLine(chars[line.End - 1].Codepoint))
                problems.Add(new(TextFitProblemKind.LineEnd, $"line {li + 1} ends with '{char.ConvertFromUtf32(chars[line.End - 1].Codepoint)}'"));
        }
        if (lines.Count > 1)
        {
            var last = lines[^1];
            bool wrapped = !IsNewlineBetween(chars, lines[^2].End, last.Start);
            if (wrapped && LineBreaking.Units(chars, last.Start, last.End) == 1)
                problems.Add(new(TextFitProblemKind.LoneLast, $"the last line is only \"{Slice(chars, last.Start, last.End)}\""));
        }
        return problems;
    }

    /// <summary>
    /// Where a label's glyphs are inked in its box, as fractions of the box (x from the left, y from the top), and the
    /// size its font is drawn at in canvas units; null when nothing is drawn.
    /// </summary>
    public static (float Left, float Right, float Top, float Bottom, float FontSize)? Ink(TextSystem text, Label label, Vector2 scale)
    {
        var fit = LabelLayout.Lay(text, label, scale);
        if (fit == null || fit.Laid.Quads.Count == 0) return null;
        var laid = fit.Laid;
        float k = fit.Scale;
        float x0 = (fit.BoxWidth - laid.Width * k) * LabelLayout.AlignX(label.Alignment);
        float y0 = (fit.BoxHeight - laid.Height * k) * (1f - LabelLayout.AlignY(label.Alignment));
        float l = float.MaxValue, r = float.MinValue, t = float.MaxValue, b = float.MinValue;
        foreach (var q in laid.Quads)
        {
            l = MathF.Min(l, x0 + q.X * k); r = MathF.Max(r, x0 + (q.X + q.Width) * k);
            t = MathF.Min(t, y0 + q.Y * k); b = MathF.Max(b, y0 + (q.Y + q.Height) * k);
        }
        return (l / fit.BoxWidth, r / fit.BoxWidth, t / fit.BoxHeight, b / fit.BoxHeight, fit.ScreenPixelSize / scale.Y);
    }

    static bool IsNewlineBetween(List<RichChar> chars, int from, int to)
    {
        for (int i = from; i < to && i < chars.Count; i++) if (chars[i].Codepoint == '\n') return true;
        return false;
    }

    static string Slice(List<RichChar> chars, int start, int end)
    {
        var b = new StringBuilder();
        for (int i = start; i < end; i++) b.Append(char.ConvertFromUtf32(chars[i].Codepoint));
        return b.ToString();
    }
}
