using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// Title logos drawn as shapes (the art holds no text): the letters are thick rounded strokes with the outline
/// colour behind them, a pink drop below and a cat's ears and tail worked in.
/// </summary>
static class Logos
{
    const string Face = Pal.Panel, Drop = "#ff8fa3", Ink = Pal.Outline;

    public static void DrawAll(ArtSet art)
    {
        // English: "Hushtail" in rounded lower-case strokes, baseline at 0, cap height 100.
        string[] en =
        [
            "M0,-100 L0,0 M50,-100 L50,0 M0,-50 L50,-50",
            "M82,-62 L82,-26 Q82,0 104,0 Q126,0 126,-26 M126,-62 L126,0",
            "M192,-52 Q184,-62 170,-62 Q152,-62 152,-46 Q152,-32 172,-30 Q192,-28 192,-14 Q192,0 170,0 Q156,0 148,-10",
            "M220,-100 L220,0 M220,-36 Q220,-62 243,-62 Q266,-62 266,-36 L266,0",
            "M300,-92 L300,-20 Q300,0 320,0 M284,-60 L320,-60",
            "M392,-62 L392,0 M392,-31 Q392,-62 368,-62 Q344,-62 344,-31 Q344,0 368,0 Q392,0 392,-31",
            "M424,-62 L424,0",
            "M456,-104 L456,-20 Q456,0 478,0",
        ];
        Write(art, "UI/Logos/logo_en", en, 520, 170, 22, 14, ears: (0, 50), star: (424, -94));

        // Japanese: the name in katakana-like strokes, one cell per sound.
        var ja = new List<string>();
        double x = 0;
        foreach (var (w, strokes) in new (double, string)[]
        {
            (100, "M40,-80 Q32,-40 8,-12 M62,-82 Q76,-40 94,-14"),
            (72, "M12,-50 L20,-34 M32,-54 L40,-38 M62,-58 Q58,-20 22,-2"),
            (100, "M14,-86 L30,-74 M8,-58 L24,-46 M14,-8 Q60,-24 90,-84"),
            (78, "M18,-46 L58,-46 L54,-10 M8,-10 L70,-10"),
            (100, "M20,-88 L80,-88 M8,-60 L92,-60 M50,-60 Q50,-26 24,-4"),
            (100, "M72,-92 Q52,-56 10,-38 M56,-64 L56,0"),
            (100, "M32,-88 L32,-50 Q30,-20 8,-4 M60,-90 L60,-8 Q78,-12 96,-38"),
        })
        {
            ja.Add(Shift(strokes, x));
            x += w + 6;
        }
        Write(art, "UI/Logos/logo_ja", ja.ToArray(), 720, 150, 20, 14, ears: (0, 0), star: (x - 10, -96));

        // Chinese (both scripts): 小尾巴, "little tail", in cells 150 high with strokes as round and heavy as the
        // other names allow for the characters' many strokes; the last hook of 巴 curls up like a tail.
        string[] little =
        [
            "M75,-150 L75,-24 Q75,-2 50,-12",
            "M40,-104 L16,-50",
            "M110,-104 L136,-54",
        ];
        string[] tail =
        [
            "M30,-146 L128,-146 L128,-120 L30,-120",
            "M30,-146 L30,-84 Q28,-38 6,-8",
            "M126,-104 L68,-96",
            "M60,-74 L130,-76",
            "M52,-46 L138,-48",
            "M94,-98 L94,-24 Q94,-4 114,-4 L134,-4 Q146,-4 146,-24",
        ];
        string[] bar =
        [
            "M28,-142 L122,-142 L122,-82 L28,-82",
            "M75,-142 L75,-82",
            "M28,-142 L28,-24 Q28,-4 50,-4 L120,-4 Q144,-4 144,-28 L144,-40",
        ];
        var zh = new List<string>();
        x = 0;
        foreach (var strokes in new[] { little, tail, bar })
        {
            foreach (var st in strokes) zh.Add(Shift(st, x));
            x += 150 + 18;
        }
        Write(art, "UI/Logos/logo_zh", zh.ToArray(), 560, 200, 19, 13, ears: (0, 0), star: (x - 30, -150));
    }

    static string Shift(string d, double dx)
    {
        // moves every x coordinate of a path made of M, L and Q commands with absolute pairs
        var parts = d.Split(' ');
        for (int i = 0; i < parts.Length; i++)
        {
            string p = parts[i];
            int start = char.IsLetter(p[0]) ? 1 : 0;
            string cmd = p[..start];
            var xy = p[start..].Split(',');
            if (xy.Length != 2) continue;
            double px = double.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture) + dx;
            parts[i] = cmd + Svg.F(px) + "," + xy[1];
        }
        return string.Join(' ', parts);
    }

    static string Scale(string d, double k) =>
        System.Text.RegularExpressions.Regex.Replace(d, @"-?\d+(\.\d+)?", m => Svg.F(double.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture) * k));

    static void Write(ArtSet art, string path, string[] strokes, int w, int h, double width, double outline,
        (double X0, double X1) ears, (double X, double Y) star)
    {
        // measure the strokes' extent from their coordinates to centre the word
        double minX = double.MaxValue, maxX = double.MinValue;
        foreach (var s in strokes)
            foreach (var tok in s.Split(' '))
            {
                var t = char.IsLetter(tok[0]) ? tok[1..] : tok;
                var xy = t.Split(',');
                if (xy.Length == 2) { double v = double.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture); minX = Math.Min(minX, v); maxX = Math.Max(maxX, v); }
            }
        double scale = Math.Min((w - 60) / (maxX - minX), 1.0);
        double ox = w / 2.0 - (minX + maxX) / 2 * scale, oy = h - 24;
        var svg = new Svg(w, h);
        string all = string.Join(' ', strokes);
        var g = new List<string>();
        // cat ears on the first letter
        var (e0, e1) = ears;
        if (e1 > e0)
        {
            g.Add(Path($"M{Svg.F(e0 - 14)},-96 L{Svg.F(e0 - 4)},-146 L{Svg.F(e0 + 28)},-104 Z", new Paint(Drop, Ink, 8)));
            g.Add(Path($"M{Svg.F(e1 + 14)},-96 L{Svg.F(e1 + 4)},-146 L{Svg.F(e1 - 28)},-104 Z", new Paint(Drop, Ink, 8)));
        }
        g.Add(Stroke(all, Ink, width + outline));
        g.Add(G(T(0, 8), Stroke(all, Ink, width + outline)));
        g.Add(G(T(0, 8), Stroke(all, Drop, width)));
        g.Add(Stroke(all, Face, width));
        g.Add(G(T(-3, -4), Stroke(all, "#ffffff", width * 0.28, 0.8)));
        g.Add(Path(StarD(star.X, star.Y, 20, 0.45), new Paint(Pal.Gold, Ink, 5)));
        svg.Add(G($"translate({Svg.F(ox)},{Svg.F(oy)}) scale({Svg.F(scale)})", g.ToArray()));
        art.AddCentred(path, svg);
    }
}
