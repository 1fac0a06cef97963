/*
 * Draws the collectable objects, the clock's loose parts and the small effect pictures as SVG, and
 * hands them to the given ArtSet under slash-separated names. DrawAll is the entry: it draws the
 * coin frames and presents itself, then leaves the rest to Clock, which uses Hand, and to
 * Sparkles. Coin and PresentShape add nothing to the set; they return markup for the caller to
 * place in its own canvas, which is how Rooms.Cushion puts a present on its cushion. Shapes are
 * painted in the order they are added, so later ones cover earlier ones.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>Coins, the clock and its hands, present boxes and sparkles.</summary>
static class Pickups
{
    public static void DrawAll(ArtSet art)
    {
        // a coin and its spin: full face, turning, edge-on, turning back
        double[] widths = [1, 0.55, 0.14, 0.55];
        // The files are numbered from 1 in the order of widths, so coin_1 to coin_4 play as one
        // turn: 1, 0.55, 0.14, 0.55.
        for (int i = 0; i < 4; i++)
        {
            var svg = new Svg(64, 64);
            // Frames 2 and 4 have the same width, 0.55; the back flag, set for the last one, is
            // what makes them differ.
            svg.Add(Coin(32, 32, 27, widths[i], i == 3));
            art.AddCentred($"Pickups/coin_{i + 1}", svg);
        }
        Clock(art);
        string[] kinds = ["default", "playdays", "presentbox"];
        (string wrap, string ribbon)[] colours = [(Pal.Pink, Pal.Gold), ("#8fa8ff", "#ffffff"), (Pal.Gold, Pal.Red)];
        for (int i = 0; i < 3; i++)
        {
            var svg = new Svg(140, 150);
            // The loop index doubles as the pattern: 0 plain, 1 stars, 2 dots. At size 120 the box
            // is 86.4 high, so its lid starts at y 59.6 and leaves room above for the bow.
            svg.Add(PresentShape(70, 146, 120, colours[i].wrap, colours[i].ribbon, true, i));
            art.AddFloor($"Pickups/present_{kinds[i]}", svg, 146);
        }
        Sparkles(art);
    }

    /// <summary>
    /// Returns a coin of radius r whose width is multiplied by squeeze, while its height stays the
    /// same.
    /// </summary>
    public static string Coin(double cx, double cy, double r, double squeeze, bool back)
    {
        var s = new List<string>();
        // The half-width is held at 4 or more, so the edge-on coin stays visible: 27 * 0.14 = 3.78
        // becomes 4.
        double rx = Math.Max(r * squeeze, 4);
        s.Add(Ellipse(cx, cy, rx, r, Paint.Ol(Pal.GoldShade)));
        // Below this width a star would be unreadable, so the 0.14 frame takes the else branch and
        // gets a plain gold bar.
        if (squeeze > 0.3)
        {
            // The gold face is shifted off the rim's centre to suggest thickness: for r 27 by 2.16
            // px, to the left on the front and to the right on the back.
            double off = back ? -r * 0.08 : r * 0.08;
            s.Add(Ellipse(cx - off, cy, rx * 0.86, r * 0.86, Paint.Flat(Pal.Gold)));
            // The star is built round the origin and then moved and squeezed, so it narrows about
            // its own centre. The dark copy one unit lower shows as an edge under the light one.
            s.Add(G(TS(cx - off, cy, squeeze, 1), Path(StarD(0, 1, r * 0.5, 0.48), Paint.Flat(Pal.GoldShade)), Path(StarD(0, -1, r * 0.5, 0.48), Paint.Flat(Pal.Light(Pal.Gold, 0.35)))));
            s.Add(G(TS(cx, cy, squeeze, 1), Path(new PathB().M(-r * 0.55, -r * 0.45).Q(-r * 0.3, -r * 0.8, r * 0.1, -r * 0.78).Q(-r * 0.3, -r * 0.6, -r * 0.5, -r * 0.3).Z().ToString(), Paint.Flat("#ffffff", 0.7))));
        }
        else s.Add(Rect(cx - 1.5, cy - r * 0.8, 3, r * 1.6, 1.5, Paint.Flat(Pal.Gold)));
        return string.Concat(s);
    }

    /// <summary>
    /// Adds the face, three hands and the pin as separate pictures, so that the hands can turn over
    /// a fixed face.
    /// </summary>
    static void Clock(ArtSet art)
    {
        var face = new Svg(170, 170);
        double c = 85;
        face.Add(Circle(c, c, 64, Paint.Ol(Pal.Wood)), Circle(c, c, 54, Paint.Ol(Pal.Panel)));
        face.Add(Path(new PathB().M(c - 54, c).A(54, 54, c + 20, c + 50, false, false).Q(c - 30, c + 40, c - 54, c).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Panel, 0.1))));
        for (int i = 0; i < 12; i++)
        {
            // Angles run clockwise from twelve, since x uses sine and y subtracts cosine. For i =
            // 3 the mark runs from (125,85) to (134,85); each third mark starts further in and is
            // thicker.
            double a = i * 30 * Math.PI / 180, r0 = i % 3 == 0 ? 40 : 44;
            face.Add(Stroke($"M{Svg.F(c + Math.Sin(a) * r0)},{Svg.F(c - Math.Cos(a) * r0)} L{Svg.F(c + Math.Sin(a) * 49)},{Svg.F(c - Math.Cos(a) * 49)}", Pal.UiText, i % 3 == 0 ? 5 : 3));
        }
        face.Add(Path(new PathB().M(c - 40, c - 62).L(c - 54, c - 78).L(c - 30, c - 70).Z().ToString(), Paint.Ol(Pal.Wood)));
        face.Add(Path(new PathB().M(c + 40, c - 62).L(c + 54, c - 78).L(c + 30, c - 70).Z().ToString(), Paint.Ol(Pal.Wood)));
        art.AddCentred("Pickups/clock_face", face);
        // hands point to twelve; each pivot is its turning point
        Hand(art, "Pickups/clock_hour", 12, 32, 8, Pal.UiText);
        Hand(art, "Pickups/clock_minute", 9, 44, 8, Pal.UiText);
        Hand(art, "Pickups/clock_second", 4, 48, 12, Pal.Red);
        var pin = new Svg(20, 20);
        pin.Add(Circle(10, 10, 7, Paint.Ol(Pal.Gold)));
        art.AddCentred("Pickups/clock_pin", pin);
    }

    /// <summary>
    /// len is measured from the pivot up to the tip and tail from the pivot down.
    /// </summary>
    static void Hand(ArtSet art, string path, double w, double len, double tail, string colour)
    {
        // Leaves 4 px on each side. The minute hand (9, 44, 8) gets a 17 by 60 canvas with its
        // pivot at (8.5, 48); the cast would cut off a fractional size.
        var svg = new Svg((int)(w + 8), (int)(len + tail + 8));
        double cx = svg.Width / 2.0, py = 4 + len;
        svg.Add(Path(RoundRectD(cx - w / 2, 4, w, len + tail, w / 2), Paint.Flat(colour)));
        art.Add(path, svg, cx, py);
    }

    /// <summary>A wrapped present standing on (cx, bottom), about size wide.</summary>
    public static string PresentShape(double cx, double bottom, double size, string wrap, string ribbon, bool outline, int pattern = 0)
    {
        // h covers box and lid but not the bow, which rises about another 0.27 h above top. The
        // caller's canvas must leave room for it.
        double w = size, h = size * 0.72, x = cx - w / 2, top = bottom - h;
        // Applies to the main shapes; the side shade and the patterns stay flat either way.
        Paint P(string c) => outline ? Paint.Ol(c) : Paint.Flat(c);
        var s = new List<string>
        {
            Rect(x + w * 0.05, top + h * 0.22, w * 0.9, h * 0.78, w * 0.08, P(wrap)),
            Rect(x + w * 0.05, top + h * 0.22, w * 0.16, h * 0.78, w * 0.06, Paint.Flat(Pal.Shade(wrap, 0.16))),
        };
        // The pattern goes on before the ribbon and lid, so that these cover it where they meet.
        // Positions are fractions of the box and scale with size.
        if (pattern == 1) foreach (var (px, py) in new[] { (0.3, 0.55), (0.72, 0.45), (0.62, 0.85), (0.25, 0.88) }) s.Add(Path(StarD(x + w * px, top + h * py, w * 0.07), Paint.Flat("#ffffff", 0.9)));
        if (pattern == 2) foreach (var (px, py) in new[] { (0.28, 0.5), (0.72, 0.5), (0.28, 0.85), (0.72, 0.85) }) s.Add(Circle(x + w * px, top + h * py, w * 0.05, Paint.Flat(Pal.Light(wrap, 0.5))));
        s.Add(Rect(cx - w * 0.08, top + h * 0.22, w * 0.16, h * 0.78, 0, P(ribbon)));
        // The lid reaches down to 0.28 h while the body starts at 0.22 h, so the overlap hides the
        // seam.
        s.Add(Rect(x, top, w, h * 0.28, w * 0.07, P(wrap)));
        s.Add(Rect(cx - w * 0.09, top, w * 0.18, h * 0.28, 0, P(ribbon)));
        // bow
        s.Add(Path(new PathB().M(cx, top).Q(cx - w * 0.42, top - h * 0.5, cx - w * 0.3, top - h * 0.08).Q(cx - w * 0.2, top + h * 0.04, cx, top).Z().ToString(), P(ribbon)));
        s.Add(Path(new PathB().M(cx, top).Q(cx + w * 0.42, top - h * 0.5, cx + w * 0.3, top - h * 0.08).Q(cx + w * 0.2, top + h * 0.04, cx, top).Z().ToString(), P(ribbon)));
        s.Add(Circle(cx, top - h * 0.02, w * 0.07, P(ribbon)));
        return string.Concat(s);
    }

    static void Sparkles(ArtSet art)
    {
        var a = new Svg(64, 64);
        a.Add(Path(SparkleD(32, 32, 28), Paint.Ol(Pal.Gold)), Path(SparkleD(32, 32, 12), Paint.Flat("#ffffff")));
        art.AddCentred("Effects/sparkle_gold", a);
        var b = new Svg(48, 48);
        b.Add(Path(SparkleD(24, 24, 21), Paint.Flat("#ffffff")));
        art.AddCentred("Effects/sparkle_white", b);
        var c = new Svg(40, 40);
        c.Add(Path(StarD(20, 21, 17, 0.5), Paint.Ol(Pal.Pink)));
        art.AddCentred("Effects/star_pink", c);
        var d = new Svg(128, 128);
        // The gradient reaches zero opacity at the circle's radius, so the glow ends without a
        // visible rim.
        string g = d.Radial(64, 64, 64, (0, "#ffffff", 0.9), (0.45, Pal.Gold, 0.55), (1, Pal.Gold, 0));
        d.Add(Circle(64, 64, 64, Paint.Flat(g)));
        art.AddCentred("Effects/glow", d);
        var ring = new Svg(128, 128);
        // Two strokes on the same radius: the 3 px white one runs along the middle of the 8 px
        // gold one.
        ring.Add(Circle(64, 64, 54, new Paint("none", Pal.Gold, 8)), Circle(64, 64, 54, new Paint("none", "#ffffff", 3)));
        for (int i = 0; i < 8; i++)
        {
            double ang = i * 45 * Math.PI / 180;
            ring.Add(Stroke($"M{Svg.F(64 + Math.Cos(ang) * 30)},{Svg.F(64 + Math.Sin(ang) * 30)} L{Svg.F(64 + Math.Cos(ang) * 42)},{Svg.F(64 + Math.Sin(ang) * 42)}", Pal.Gold, 6));
        }
        art.AddCentred("Effects/coin_burst", ring);
        var puff = new Svg(96, 64);
        puff.Add(Circle(30, 40, 20, Paint.Flat("#ffffff", 0.8)), Circle(56, 34, 24, Paint.Flat("#ffffff", 0.8)), Circle(76, 44, 16, Paint.Flat("#ffffff", 0.8)));
        // The pivot is at the bottom centre, unlike the centred effects around it, so the puff
        // sits on the ground.
        art.Add("Effects/dust", puff, 48, 64);
        var heart = new Svg(48, 48);
        heart.Add(Path(HeartD(24, 24, 16), Paint.Ol(Pal.Pink)));
        art.AddCentred("Effects/heart", heart);
        var drop = new Svg(32, 40);
        drop.Add(Path(new PathB().M(16, 4).Q(28, 22, 24, 30).Q(16, 40, 8, 30).Q(4, 22, 16, 4).Z().ToString(), Paint.Ol("#fff0a8")));
        art.AddCentred("Effects/honey_drop", drop);
        var ice = new Svg(40, 40);
        ice.Add(Path(SparkleD(20, 20, 17, 0.2), Paint.Flat("#e8f6ff")));
        art.AddCentred("Effects/ice_glint", ice);
        var speed = new Svg(80, 40);
        speed.Add(Stroke("M6,10 L50,10 M20,20 L74,20 M10,30 L46,30", "#ffffff", 5, 0.9));
        art.AddCentred("Effects/speed_lines", speed);
    }
}
