using System.Globalization;
using System.Text;

namespace Hushtail.ArtTool;

/// <summary>
/// One drawing in pixels (x right, y down), written as plain SVG from the small subset the game's rasteriser reads:
/// paths, circles, ellipses, rounded rects, polygons, groups with transforms, gradients and opacity.
/// </summary>
sealed class Svg
{
    readonly StringBuilder defs = new();
    readonly StringBuilder body = new();
    int gradients, clips;

    public Svg(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A drawing needs a positive size.");
        Width = width; Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public Svg Add(params string[] elements)
    {
        foreach (var e in elements) body.Append(e);
        return this;
    }

    /// <summary>A linear gradient from (x1, y1) to (x2, y2) in user space; returns the paint reference.</summary>
    public string Linear(double x1, double y1, double x2, double y2, params (double At, string Color, double Opacity)[] stops)
    {
        string id = "g" + (++gradients).ToString(CultureInfo.InvariantCulture);
        defs.Append($"<linearGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" x1=\"{F(x1)}\" y1=\"{F(y1)}\" x2=\"{F(x2)}\" y2=\"{F(y2)}\">");
        AppendStops(stops);
        defs.Append("</linearGradient>");
        return $"url(#{id})";
    }

    /// <summary>A radial gradient centred at (cx, cy) with radius r in user space; returns the paint reference.</summary>
    public string Radial(double cx, double cy, double r, params (double At, string Color, double Opacity)[] stops)
    {
        string id = "g" + (++gradients).ToString(CultureInfo.InvariantCulture);
        defs.Append($"<radialGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\">");
        AppendStops(stops);
        defs.Append("</radialGradient>");
        return $"url(#{id})";
    }

    /// <summary>
    /// The drawing of <paramref name="children"/> cut to a circle (the only clip the drawings use: a badge's round
    /// frame, so what it shows ends on its edge instead of at the drawing's border).
    /// </summary>
    public string InCircle(double cx, double cy, double r, params string[] children)
    {
        string id = "c" + (++clips).ToString(CultureInfo.InvariantCulture);
        defs.Append($"<clipPath id=\"{id}\"><circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\"/></clipPath>");
        return $"<g clip-path=\"url(#{id})\">{string.Concat(children)}</g>";
    }

    void AppendStops((double At, string Color, double Opacity)[] stops)
    {
        foreach (var (at, color, opacity) in stops)
        {
            defs.Append($"<stop offset=\"{F(at)}\" stop-color=\"{color}\"");
            if (opacity < 1) defs.Append($" stop-opacity=\"{F(opacity)}\"");
            defs.Append("/>");
        }
    }

    /// <summary>The same drawing scaled by k, on a canvas scaled to fit.</summary>
    public Svg Scaled(double k)
    {
        var r = new Svg((int)Math.Ceiling(Width * k), (int)Math.Ceiling(Height * k));
        r.defs.Append(defs);
        r.gradients = gradients;
        r.clips = clips;
        r.body.Append($"<g transform=\"scale({F(k)})\">").Append(body).Append("</g>");
        return r;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\">");
        if (defs.Length > 0) sb.Append("<defs>").Append(defs).Append("</defs>");
        sb.Append(body).Append("</svg>\n");
        return sb.ToString();
    }

    public static string F(double v)
    {
        double r = Math.Round(v, 2);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
