using System.Text;
using static Hushtail.ArtTool.Svg;

namespace Hushtail.ArtTool;

/// <summary>How a shape is painted: a fill, and optionally an outline and an opacity.</summary>
readonly record struct Paint(string Fill, string? Stroke = null, double Width = 0, double Opacity = 1)
{
    /// <summary>Filled, with the 3 px outline of characters and gameplay objects.</summary>
    public static Paint Ol(string fill) => new(fill, Pal.Outline, 3);

    /// <summary>Filled, no outline (room art, shades, highlights).</summary>
    public static Paint Flat(string fill, double opacity = 1) => new(fill, null, 0, opacity);

    public static implicit operator Paint(string fill) => new(fill);

    public string Attrs()
    {
        var sb = new StringBuilder();
        sb.Append($" fill=\"{Fill}\"");
        if (Stroke != null && Width > 0) sb.Append($" stroke=\"{Stroke}\" stroke-width=\"{F(Width)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\"");
        if (Opacity < 1) sb.Append($" opacity=\"{F(Opacity)}\"");
        return sb.ToString();
    }
}

/// <summary>Element builders. Every element comes out as one self-contained string.</summary>
static class D
{
    public static string Path(string d, Paint p) => $"<path d=\"{d}\"{p.Attrs()}/>";

    public static string Circle(double cx, double cy, double r, Paint p) => $"<circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\"{p.Attrs()}/>";

    public static string Ellipse(double cx, double cy, double rx, double ry, Paint p) =>
        $"<ellipse cx=\"{F(cx)}\" cy=\"{F(cy)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\"{p.Attrs()}/>";

    public static string Rect(double x, double y, double w, double h, double rx, Paint p) =>
        rx > 0 ? $"<rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\" rx=\"{F(rx)}\"{p.Attrs()}/>"
               : $"<rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\"{p.Attrs()}/>";

    public static string Poly(Paint p, params double[] xy)
    {
        var sb = new StringBuilder("<polygon points=\"");
        for (int i = 0; i < xy.Length; i += 2) { if (i > 0) sb.Append(' '); sb.Append(F(xy[i])).Append(',').Append(F(xy[i + 1])); }
        sb.Append('"').Append(p.Attrs()).Append("/>");
        return sb.ToString();
    }

    /// <summary>An open stroke with round ends (limbs, strands, letters).</summary>
    public static string Stroke(string d, string color, double width, double opacity = 1) =>
        $"<path d=\"{d}\" fill=\"none\" stroke=\"{color}\" stroke-width=\"{F(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"" +
        (opacity < 1 ? $" opacity=\"{F(opacity)}\"" : "") + "/>";

    /// <summary>A stroke with the outline colour around it: a wide dark stroke under a narrower coloured one.</summary>
    public static string OlStroke(string d, string color, double width) =>
        Stroke(d, Pal.Outline, width + 6) + Stroke(d, color, width);

    /// <summary>Outline only, drawn last so fills and shades sit inside it.</summary>
    public static string Edge(string d) =>
        $"<path d=\"{d}\" fill=\"none\" stroke=\"{Pal.Outline}\" stroke-width=\"3\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>";

    public static string G(string transform, params string[] children) =>
        $"<g transform=\"{transform}\">{string.Concat(children)}</g>";

    public static string G(IEnumerable<string> children, string? transform = null, double opacity = 1)
    {
        var sb = new StringBuilder("<g");
        if (transform != null) sb.Append($" transform=\"{transform}\"");
        if (opacity < 1) sb.Append($" opacity=\"{F(opacity)}\"");
        sb.Append('>');
        foreach (var c in children) sb.Append(c);
        return sb.Append("</g>").ToString();
    }

    public static string T(double x, double y) => $"translate({F(x)},{F(y)})";
    public static string TR(double x, double y, double deg) => $"translate({F(x)},{F(y)}) rotate({F(deg)})";
    public static string TS(double x, double y, double sx, double sy) => $"translate({F(x)},{F(y)}) scale({F(sx)},{F(sy)})";

    /// <summary>A rounded rectangle as a path (so it can take a shade or an outline by itself).</summary>
    public static string RoundRectD(double x, double y, double w, double h, double r)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        return new PathB().M(x + r, y).L(x + w - r, y).A(r, r, x + w, y + r).L(x + w, y + h - r).A(r, r, x + w - r, y + h)
            .L(x + r, y + h).A(r, r, x, y + h - r).L(x, y + r).A(r, r, x + r, y).Z().ToString();
    }

    /// <summary>A four-pointed sparkle centred at (cx, cy).</summary>
    public static string SparkleD(double cx, double cy, double r, double waist = 0.28)
    {
        double w = r * waist;
        return new PathB().M(cx, cy - r).Q(cx + w, cy - w, cx + r, cy).Q(cx + w, cy + w, cx, cy + r)
            .Q(cx - w, cy + w, cx - r, cy).Q(cx - w, cy - w, cx, cy - r).Z().ToString();
    }

    /// <summary>A five-pointed star centred at (cx, cy) with rounded-looking proportions.</summary>
    public static string StarD(double cx, double cy, double r, double inner = 0.45, double rotDeg = -90)
    {
        var p = new PathB();
        for (int i = 0; i < 10; i++)
        {
            double a = (rotDeg + i * 36) * Math.PI / 180, rr = i % 2 == 0 ? r : r * inner;
            double x = cx + rr * Math.Cos(a), y = cy + rr * Math.Sin(a);
            if (i == 0) p.M(x, y); else p.L(x, y);
        }
        return p.Z().ToString();
    }

    /// <summary>A heart centred at (cx, cy), about 2r wide.</summary>
    public static string HeartD(double cx, double cy, double r) =>
        new PathB().M(cx, cy + r * 0.9).C(cx - r * 1.6, cy - r * 0.1, cx - r * 0.9, cy - r * 1.3, cx, cy - r * 0.45)
            .C(cx + r * 0.9, cy - r * 1.3, cx + r * 1.6, cy - r * 0.1, cx, cy + r * 0.9).Z().ToString();
}

/// <summary>Builds path data.</summary>
sealed class PathB
{
    readonly StringBuilder sb = new();
    PathB Cmd(char c, params double[] v)
    {
        if (sb.Length > 0) sb.Append(' ');
        sb.Append(c);
        for (int i = 0; i < v.Length; i++) { if (i > 0) sb.Append(i % 2 == 1 ? ',' : ' '); sb.Append(F(v[i])); }
        return this;
    }
    public PathB M(double x, double y) => Cmd('M', x, y);
    public PathB L(double x, double y) => Cmd('L', x, y);
    public PathB Q(double x1, double y1, double x, double y) => Cmd('Q', x1, y1, x, y);
    public PathB C(double x1, double y1, double x2, double y2, double x, double y) => Cmd('C', x1, y1, x2, y2, x, y);

    /// <summary>An arc to (x, y); sweep true turns clockwise on screen.</summary>
    public PathB A(double rx, double ry, double x, double y, bool large = false, bool sweep = true, double rot = 0)
    {
        if (sb.Length > 0) sb.Append(' ');
        sb.Append($"A{F(rx)},{F(ry)} {F(rot)} {(large ? 1 : 0)} {(sweep ? 1 : 0)} {F(x)},{F(y)}");
        return this;
    }
    public PathB Z() { sb.Append(" Z"); return this; }
    public override string ToString() => sb.ToString();
}

static class ListExtensions
{
    /// <summary>Adds several elements at once.</summary>
    public static void Add(this List<string> list, params string[] items) => list.AddRange(items);
}
