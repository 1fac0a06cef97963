namespace Hushtail.Desktop.Text;

/// <summary>A label's text laid out in its rectangle: the lines, the atlas, and the sizes it is drawn at.</summary>
/// <param name="ScreenPixelSize">The font's size on the screen, in screen pixels (smaller than asked when the label fits its text).</param>
/// <param name="Scale">Screen pixels per layout pixel of <paramref name="Laid"/>.</param>
/// <param name="BoxWidth">The rectangle in screen pixels.</param>
public sealed record LabelLayoutResult(LaidOutText Laid, GlyphAtlas Atlas, float ScreenPixelSize, float Scale, float BoxWidth, float BoxHeight);

/// <summary>
/// How an interface label's text is laid out, for the canvas renderer that draws it and for the check that every
/// text fits its box: the label's font, size, style, alignment, spacing and wrapping at its rectangle's width, and
/// with <see cref="Label.BestFit"/> the size shrunk until the text fits.
/// </summary>
public static class LabelLayout
{
    static readonly Action<object, List<RichChar>> FillLabel = static (o, list) => Chars((Label)o, list);

    /// <summary>
    /// Lays out <paramref name="label"/> at <paramref name="scale"/> screen pixels per canvas unit and
    /// <paramref name="dpiScale"/> device pixels per screen pixel, its size grown by <paramref name="growth"/> (the
    /// player's larger text); null when nothing is drawn (no rectangle, no font, a size below a pixel, no text).
    /// </summary>
    public static LabelLayoutResult? Lay(TextSystem text, Label label, Vector2 scale, float dpiScale = 1f, float growth = 1f)
    {
        var rt = label.RectTransform;
        if (rt == null || label.FontSize <= 0) return null;
        var rect = rt.Rect;
        if (scale.X <= 0 || scale.Y <= 0 || rect.Width == 0 || rect.Height == 0) return null;
        float boxW = MathF.Abs(rect.Width) * scale.X, boxH = MathF.Abs(rect.Height) * scale.Y;
        // Device pixels of the font: canvas units to screen pixels, screen pixels to device pixels.
        float screenPx = label.FontSize * scale.Y * growth;
        if (screenPx < 1f) return null;
        float devicePx = screenPx * dpiScale;
        float ax = AlignX(label.Alignment);
        bool wrap = label.HorizontalOverflow == HorizontalWrapMode.Wrap;
        bool bold = label.FontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        bool italic = label.FontStyle is FontStyle.Italic or FontStyle.BoldItalic;
        LaidOutText? laid;
        GlyphAtlas? atlas;
        if (label.BestFit)
        {
            laid = text.FitOwned(label, label.Version, FillLabel, label.FontName, bold, italic, devicePx,
                MathF.Max(1f, label.MinFontSize * scale.Y * dpiScale), ax, boxW * dpiScale, boxH * dpiScale, wrap, label.MaxLines,
                label.LineSpacing, out atlas, out float fitted);
            screenPx = fitted / dpiScale;
        }
        else
            laid = text.LayoutOwned(label, label.Version, FillLabel, label.FontName, bold, italic, devicePx, ax,
                wrap ? boxW * dpiScale : 0f, label.LineSpacing, out atlas);
        if (laid == null || atlas == null) return null;
        return new LabelLayoutResult(laid, atlas, screenPx, screenPx / atlas.PixelSize, boxW, boxH);
    }

    public static float AlignX(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        _ => 1f,
    };

    public static float AlignY(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 1f,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        _ => 0f,
    };

    /// <summary>The characters of the label's runs, each with the colour its tags gave it.</summary>
    public static void Chars(Label label, List<RichChar> output)
    {
        output.Clear();
        var runs = label.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            string s = run.Text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
                else if (char.IsSurrogate(s[i])) cp = 0xFFFD;
                output.Add(new RichChar(cp, run.HasColor ? run.Color : Color.White, run.HasColor));
            }
        }
    }
}
