using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The banners of the campaigns' information panels (Campaigns/&lt;name&gt;, 600 x 320, centre pivot): the theme's
/// scenery, the campaign's outfit on the runner and its cat wearing its headgear and face item. A bright picture
/// for the interface, so it may use gradients for its sky.
/// </summary>
static class Campaigns
{
    const int W = 600, H = 320;

    sealed record Banner(string Name, string Sky, string Horizon, string Ground, string Cat, string Outfit, string Headgear, string FaceItem);

    static readonly Banner[] Banners =
    [
        new("Seaside", "#8fd0ff", "#ffe0b8", "#f6d89a", "Sunny", "Mermaid", "straw_hat", "sunglasses"),
        new("WildWest", "#ff9a6a", "#ffd88a", "#d99a5a", "Toffee", "Cowgirl", "cowboy_hat", "bandana"),
        new("PirateCove", "#2e3a6e", "#5a6ab8", "#3a8a9a", "Domino", "Pirate", "pirate_hat", "eye_patch"),
        new("Lantern", "#4a2350", "#a04a6a", "#5a2a48", "Blossom", "Qipao", "peony", "flower_cheek"),
        new("Picnic", "#a8dcff", "#eafaff", "#8fd08a", "Lavender", "Strawberry", "strawberry_hat", "cream_nose"),
        new("PolarNight", "#1e2450", "#3e4a8a", "#e6f0ff", "Cosmo", "Penguin", "earmuffs", "snowflake"),
    ];

    public static void DrawAll(ArtSet art, string artRoot, IReadOnlyDictionary<string, SpriteEntry> entries)
    {
        foreach (var b in Banners)
        {
            var svg = new Svg(W, H);
            var s = new List<string>();
            string sky = svg.Linear(0, 0, 0, H * 0.7, (0, b.Sky, 1), (1, b.Horizon, 1));
            s.Add(Path(RoundRectD(4, 4, W - 8, H - 8, 28), Paint.Flat(sky)));
            s.Add(Scenery(svg, b));
            // the runner on the left in the campaign's outfit, the cat on the right wearing its things
            var outfit = Girl.Outfits.Single(o => o.Name == b.Outfit);
            s.Add(G(TS(170, 292, 1.25, 1.25), Girl.Figure(svg, outfit, Girl.Stand, 0, 0)));
            var coat = Cat.Coats.Single(c => c.Name == b.Cat);
            s.Add(G(TS(410, 186, 0.42, 0.42), Icons.CatWearing(artRoot, entries, coat, b.Headgear, b.FaceItem)));
            s.Add(Path(RoundRectD(4, 4, W - 8, H - 8, 28), new Paint("none", Pal.Outline, 6)));
            svg.Add(s.ToArray());
            art.AddCentred("Campaigns/" + b.Name, svg);
        }
    }

    static string Scenery(Svg svg, Banner b)
    {
        var s = new List<string>();
        double g = 250; // the ground line
        switch (b.Name)
        {
            case "Seaside":
                s.Add(Circle(520, 70, 40, Paint.Flat("#fff3b0")), Circle(520, 70, 56, Paint.Flat("#fff3b0", 0.35)));
                s.Add(Rect(4, 168, W - 8, 86, 0, Paint.Flat("#4aa8d8")));
                for (int i = 0; i < 8; i++) s.Add(Stroke($"M{20 + i * 80},{190 + i % 2 * 24} q14,-8 28,0 q14,8 28,0", "#ffffff", 4, 0.8));
                s.Add(Path(new PathB().M(4, g).Q(300, g - 24, W - 4, g - 6).L(W - 4, H - 28).Q(W - 4, H - 4, W - 28, H - 4).L(28, H - 4).Q(4, H - 4, 4, H - 28).Z().ToString(), Paint.Flat(b.Ground)));
                s.Add(Stroke("M540,270 L520,150", "#8a5a3a", 6), Path(new PathB().M(460, 160).Q(520, 100, 580, 140).Q(520, 140, 460, 160).Z().ToString(), Paint.Ol("#ff7a7a")));
                s.Add(Path(new PathB().M(490, 148).Q(520, 110, 548, 136).L(520, 150).Z().ToString(), Paint.Flat("#ffffff")));
                s.Add(Path(StarD(70, 282, 12, 0.5), Paint.Ol("#ff9a7a")), Ellipse(280, 288, 16, 8, Paint.Ol("#ffd1dc")));
                break;
            case "WildWest":
                s.Add(Circle(300, 200, 70, Paint.Flat("#fff3b0", 0.8)));
                s.Add(Path(new PathB().M(4, 200).L(60, 200).L(80, 150).L(180, 150).L(200, 200).L(380, 200).L(400, 130).L(520, 130).L(540, 200).L(W - 4, 200).L(W - 4, 260).L(4, 260).Z().ToString(), Paint.Flat("#c0704a")));
                s.Add(Path(new PathB().M(4, g).Q(300, g - 20, W - 4, g).L(W - 4, H - 28).Q(W - 4, H - 4, W - 28, H - 4).L(28, H - 4).Q(4, H - 4, 4, H - 28).Z().ToString(), Paint.Flat(b.Ground)));
                s.Add(OlStroke("M530,290 L530,200 M530,240 Q500,240 500,215 M530,228 Q560,228 560,205", "#6fae5a", 16));
                s.Add(Path(StarD(60, 60, 10), Paint.Flat("#ffffff", 0.7)));
                break;
            case "PirateCove":
                s.Add(Circle(90, 70, 34, Paint.Flat("#fff3b0")), Circle(104, 62, 30, Paint.Flat(b.Sky)));
                foreach (var (x, y) in new[] { (200.0, 50.0), (300, 90), (470, 40), (560, 110), (40, 140) }) s.Add(Path(SparkleD(x, y, 8), Paint.Flat("#ffffff", 0.9)));
                // a ship on the horizon
                s.Add(Path(new PathB().M(470, 190).L(580, 190).L(560, 214).L(490, 214).Z().ToString(), Paint.Flat("#2a2140")));
                s.Add(Stroke("M525,190 L525,110", "#2a2140", 5), Path(new PathB().M(528, 116).L(566, 150).L(528, 176).Z().ToString(), Paint.Flat("#e6e2f0")));
                s.Add(Rect(4, 204, W - 8, 60, 0, Paint.Flat(b.Ground)));
                for (int i = 0; i < 7; i++) s.Add(Stroke($"M{30 + i * 90},{224 + i % 2 * 14} q14,-8 28,0 q14,8 28,0", "#9ff0e4", 4, 0.8));
                s.Add(Path(new PathB().M(4, g).Q(300, g - 18, W - 4, g).L(W - 4, H - 28).Q(W - 4, H - 4, W - 28, H - 4).L(28, H - 4).Q(4, H - 4, 4, H - 28).Z().ToString(), Paint.Flat("#e8c890")));
                s.Add(Path(RoundRectD(480, 262, 80, 44, 8), Paint.Ol("#a0603a")), Path(new PathB().M(480, 272).Q(520, 236, 560, 272).Z().ToString(), Paint.Ol("#c0804a")), Rect(512, 262, 16, 16, 3, Paint.Ol(Pal.Gold)));
                break;
            case "Lantern":
                s.Add(Stroke("M4,40 Q300,110 596,40", "#2a2140", 3));
                for (int i = 0; i < 6; i++)
                {
                    double u = (i + 0.5) / 6, x = 4 + 592 * u, y = 40 + 70 * 4 * u * (1 - u) * 0.9;
                    s.Add(Circle(x, y + 28, 40, Paint.Flat("#ffd86b", 0.25)));
                    s.Add(Stroke($"M{Svg.F(x)},{Svg.F(y)} L{Svg.F(x)},{Svg.F(y + 10)}", "#2a2140", 2));
                    s.Add(Path(RoundRectD(x - 20, y + 10, 40, 40, 18), Paint.Ol("#e84a5a")), Rect(x - 12, y + 6, 24, 6, 2, Paint.Flat(Pal.Gold)), Rect(x - 12, y + 48, 24, 6, 2, Paint.Flat(Pal.Gold)));
                    s.Add(Stroke($"M{Svg.F(x)},{Svg.F(y + 54)} L{Svg.F(x)},{Svg.F(y + 66)}", Pal.Gold, 3));
                }
                s.Add(Path(new PathB().M(4, g).Q(300, g - 14, W - 4, g).L(W - 4, H - 28).Q(W - 4, H - 4, W - 28, H - 4).L(28, H - 4).Q(4, H - 4, 4, H - 28).Z().ToString(), Paint.Flat(b.Ground)));
                foreach (var (x, y) in new[] { (60.0, 180.0), (540, 200), (300, 150) })
                    for (int p = 0; p < 5; p++)
                        s.Add(Circle(x + 9 * Math.Cos(p * 1.2566), y + 9 * Math.Sin(p * 1.2566), 7, Paint.Flat("#ffb8d0", 0.9)));
                break;
            case "Picnic":
                s.Add(Circle(90, 60, 34, Paint.Flat("#fff3b0")));
                foreach (var (x, y, k) in new[] { (300.0, 60.0, 1.0), (480, 90, 0.8) }) s.Add(Path(new PathB().M(x - 50 * k, y + 14 * k).Q(x - 60 * k, y - 10 * k, x - 30 * k, y - 8 * k).Q(x - 24 * k, y - 34 * k, x, y - 28 * k).Q(x + 20 * k, y - 44 * k, x + 36 * k, y - 16 * k).Q(x + 64 * k, y - 16 * k, x + 56 * k, y + 14 * k).Z().ToString(), Paint.Flat("#ffffff")));
                s.Add(Path(new PathB().M(4, 200).Q(200, 160, 400, 196).Q(500, 210, W - 4, 180).L(W - 4, 260).L(4, 260).Z().ToString(), Paint.Flat("#6fbf6a")));
                s.Add(Path(new PathB().M(4, g).Q(300, g - 20, W - 4, g).L(W - 4, H - 28).Q(W - 4, H - 4, W - 28, H - 4).L(28, H - 4).Q(4, H - 4, 4, H - 28).Z().ToString(), Paint.Flat(b.Ground)));
                for (int r = 0; r < 2; r++)
                    for (int c = 0; c < 6; c++)
                        s.Add(Rect(250 + c * 26 - r * 14, 272 + r * 18, 26, 18, 0, Paint.Flat((r + c) % 2 == 0 ? "#ff7a8a" : "#ffffff")));
                s.Add(Path(new PathB().M(506, 270).L(576, 270).L(568, 306).L(514, 306).Z().ToString(), Paint.Ol("#c98a5b")), Path(new PathB().M(512, 272).Q(541, 228, 570, 272).ToString(), new Paint("none", "#8a5a3a", 5)));
                foreach (double x in new[] { 522.0, 540, 558 }) s.Add(Circle(x, 266, 9, Paint.Ol("#ff5a6a")));
                break;
            case "PolarNight":
                // the aurora: a band of light across the sky
                string aurora = svg.Linear(0, 40, 0, 150, (0, "#7ef0c8", 0), (0.5, "#7ef0c8", 0.55), (1, "#8fa8ff", 0));
                s.Add(Path(new PathB().M(4, 120).Q(150, 40, 300, 90).Q(450, 140, 596, 60).L(596, 150).Q(450, 200, 300, 150).Q(150, 100, 4, 170).Z().ToString(), Paint.Flat(aurora)));
                foreach (var (x, y) in new[] { (60.0, 40.0), (200, 30), (350, 50), (520, 36), (560, 150), (120, 190), (260, 200) }) s.Add(Path(SparkleD(x, y, 8), Paint.Flat("#ffffff", 0.9)));
                s.Add(Path(new PathB().M(4, 230).Q(140, 190, 280, 226).Q(420, 250, W - 4, 210).L(W - 4, H - 28).Q(W - 4, H - 4, W - 28, H - 4).L(28, H - 4).Q(4, H - 4, 4, H - 28).Z().ToString(), Paint.Flat(b.Ground)));
                s.Add(Path(new PathB().M(470, 290).Q(470, 230, 530, 230).Q(590, 230, 590, 290).Z().ToString(), Paint.Ol("#ffffff")), Path(new PathB().M(518, 290).Q(518, 262, 530, 262).Q(542, 262, 542, 290).Z().ToString(), Paint.Flat("#3e4a8a")));
                s.Add(Stroke("M478,270 L584,270 M488,250 L578,250", "#dfe6ff", 2));
                break;
        }
        return string.Concat(s);
    }
}
