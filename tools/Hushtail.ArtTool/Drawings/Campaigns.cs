using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The campaigns' sets: for each campaign an outfit, a cat's coat, a headgear and a face item (drawn like the
/// others, in the same coordinates, so they sit on every cat), and the picture of its information panel
/// ("UI/Campaigns/&lt;info&gt;", 560 x 300: the set's cat wearing its things beside the set's outfit, under a
/// night sky in the campaign's theme). A campaign added later adds its outfit, its coat and its picture here, and
/// its headgear and face item here or with the others (the last three campaigns' are in CatWardrobe.cs).
/// </summary>
static class Campaigns
{
    /// <summary>One campaign's look: the names of its pieces (as the master data's templateName) and its theme.</summary>
    sealed record Theme(string Info, string Outfit, string Coat, string Headgear, string FaceItem, string Sky, string SkyLow, Func<string> Decor);

    public static readonly Outfit[] Outfits =
    [
        new("Stargazer", "#4a3340", Garment.Gown, "#3e4fa0", "#3e4fa0", Pal.Socks, Pal.Gold, Headwear.Tiara, Pal.Gold, "#fff3b0"),
        new("TeaParty", "#8a5a3b", Garment.Dress, "#8fd1bd", "#8fd1bd", Pal.Socks, "#8a3b5a", Headwear.Ribbon, "#ffffff", "#ffd1dc"),
        new("SnowCoat", Pal.Hair, Garment.Coat, "#f4f1ff", "#f4f1ff", "#e86a6a", "#8a3b5a", Headwear.None, "#e86a6a", "#e86a6a"),
        new("Mermaid", "#ff8f6a", Garment.Gown, "#b8a0e8", "#3cc0b0", Pal.Socks, "#3cc0b0", Headwear.Shell, "#ffc2d6", "#9ff0e4", Pattern.Scales),
        new("Qipao", "#2e2230", Garment.Dress, "#e84a5a", "#e84a5a", "#ffffff", "#3a3350", Headwear.Buns, Pal.Gold, Pal.Gold, Pattern.Flowers),
        new("Pirate", Pal.Hair, Garment.TopSkirt, "#ffffff", "#c94f4f", Pal.Socks, "#3a3350", Headwear.Bandana, "#e84a5a", "#3e4a8a", Pattern.Stripes, Boots: true),
    ];

    public static readonly CatCoat[] Coats =
    [
        new("Moonbeam", "#aebbe8", "#8f9bd6", "#eef1ff", "#f3b6d0", "#f08aa6", true),
        new("Custard", "#f5dcb0", "#e2b77a", "#fff6e6", "#ffc1ad", "#ff9a9a", true),
        new("Mochi", "#dcdfe9", "#bfc3d2", "#ffffff", "#ffc2cc", "#ff9fae", false),
        new("Sunny", "#f2b45a", "#b0682e", "#fff1dc", "#ffb3a7", "#ff8f9a", false, Spots: true),
        new("Blossom", "#ffd6e4", "#f6b4ca", "#fff4f8", "#ff9fb8", "#ff7a9a", true, Mark: CatMark.Blossom),
        new("Domino", "#3f3957", "#4f4870", "#ffffff", "#d8a0b8", "#ff9fb2", false, Paws: "#ffffff"),
    ];

    static readonly Theme[] Themes =
    [
        new("StarNight", "Stargazer", "Moonbeam", "crescent_moon", "star_glasses", "#2b2d5c", "#414891", StarSky),
        new("TeaParty", "TeaParty", "Custard", "top_hat", "monocle", "#353a73", "#5c4d7d", TeaTable),
        new("FirstSnow", "SnowCoat", "Mochi", "bobble_hat", "carrot_nose", "#353a73", "#6e7fb8", Snowfall),
        new("Seaside", "Mermaid", "Sunny", "straw_hat", "sunglasses", "#2e4f8a", "#5aa0c8", SeaBreeze),
        new("Lantern", "Qipao", "Blossom", "peony", "flower_cheek", "#3a2350", "#8a3a5a", Lanterns),
        new("PirateCove", "Pirate", "Domino", "pirate_hat", "eye_patch", "#22305e", "#3a6a9a", ShipAhoy),
    ];

    // ---- the outfits' own details (called by the runner's drawing) ------------------------------

    /// <summary>Details of a campaign outfit's dress (around the hip at the origin, y down), or empty.</summary>
    public static string BodyDetail(Outfit o, double hem)
    {
        switch (o.Name)
        {
            case "Stargazer":
                // little stars scattered on the gown and a moon brooch at the neck
                var s = new List<string>();
                foreach (var (x, y, r) in new[] { (-14.0, 6.0, 3.2), (10, 14, 2.6), (-4, 22, 2.8), (16, 28, 2.4), (-20, 26, 2.2), (4, -18, 2.2) })
                    if (y < hem) s.Add(Path(StarD(x, y, r, 0.45), Paint.Flat(o.Trim)));
                s.Add(Path(new PathB().M(-2, -29).Q(-7, -25, -3, -21).Q(-8, -23, -7, -27).Q(-6, -30, -2, -29).Z().ToString(), Paint.Flat(o.Accent)));
                return string.Concat(s);
            case "TeaParty":
                // a white pinafore with a frilled hem over the dress
                string apron = new PathB().M(-7, -22).L(7, -22).L(8, -11).Q(14, 0, 15, 10).Q(8, 13, 0, 12).Q(-8, 13, -15, 10).Q(-14, 0, -8, -11).Z().ToString();
                return string.Concat(
                    Path(apron, Paint.Ol("#ffffff")),
                    Stroke(new PathB().M(-14, 9).Q(-10, 12, -6, 10).Q(-2, 13, 2, 10).Q(6, 13, 10, 10).Q(13, 12, 15, 9).ToString(), o.Trim, 2),
                    Path(new PathB().M(-4, -18).Q(0, -15, 4, -18).Q(0, -20, -4, -18).Z().ToString(), Paint.Flat(o.Trim)));
            case "SnowCoat":
                // a red scarf round the neck with one end hanging, and white fur at the hem
                return string.Concat(
                    Path(new PathB().M(-10, -30).Q(0, -25, 11, -30).Q(13, -25, 11, -22).Q(0, -18, -11, -22).Q(-12, -26, -10, -30).Z().ToString(), Paint.Ol(o.Accent)),
                    Path(new PathB().M(4, -23).L(9, -8).L(3, -7).L(0, -21).Z().ToString(), Paint.Ol(Pal.Shade(o.Accent, 0.1))),
                    Stroke("M5,-12 L8,-11 M4,-15 L7,-14", "#ffffff", 1.2));
            default:
                return "";
        }
    }

    /// <summary>Headwear a campaign outfit draws itself (the head's centre at x, y), or null.</summary>
    public static string? HeadwearDetail(Outfit o, double x, double y) => o.Name switch
    {
        // a knitted red bobble hat with a white rim
        "SnowCoat" => string.Concat(
            Path(new PathB().M(x - 27, y - 16).Q(x - 26, y - 46, x + 2, y - 47).Q(x + 30, y - 46, x + 31, y - 16).Z().ToString(), Paint.Ol(o.Accent)),
            Stroke($"M{Svg.F(x - 14)},{Svg.F(y - 20)} L{Svg.F(x - 10)},{Svg.F(y - 42)} M{Svg.F(x + 2)},{Svg.F(y - 20)} L{Svg.F(x + 2)},{Svg.F(y - 46)} M{Svg.F(x + 18)},{Svg.F(y - 20)} L{Svg.F(x + 14)},{Svg.F(y - 42)}", Pal.Shade(o.Accent, 0.12), 2.2),
            Rect(x - 31, y - 22, 64, 11, 5.5, Paint.Ol("#ffffff")),
            Circle(x + 2, y - 50, 8, Paint.Ol("#ffffff"))),
        _ => null,
    };

    // ---- the cat's things -----------------------------------------------------------------------

    public static void DrawAll(ArtSet art)
    {
        Headgear(art);
        FaceItems(art);
        OverIcon(art);
    }

    /// <summary>"UI/Icons/campaign_over": a crescent moon asleep (the campaign has ended), 128 px like the other icons.</summary>
    static void OverIcon(ArtSet art)
    {
        var svg = new Svg(128, 128);
        svg.Add(
            Path(new PathB().M(70, 14).Q(22, 22, 22, 68).Q(24, 112, 72, 116).Q(104, 114, 116, 90).Q(70, 100, 56, 66).Q(46, 36, 70, 14).Z().ToString(), Paint.Ol(Pal.Gold)),
            Path(new PathB().M(46, 40).Q(36, 60, 40, 82).Q(30, 62, 46, 40).Z().ToString(), Paint.Flat(Pal.Light(Pal.Gold, 0.45))),
            Stroke("M52,84 Q60,90 68,84", Pal.Outline, 4),
            Ellipse(44, 92, 6, 4, Paint.Flat(Pal.Blush, 0.8)),
            Stroke("M84,22 L98,22 L84,36 L98,36", "#8f9bd6", 5),
            Stroke("M104,44 L114,44 L104,54 L114,54", "#8f9bd6", 4));
        art.AddCentred("UI/Icons/campaign_over", svg);
    }

    /// <summary>Headgear is drawn large and stored smaller (like the others), pivot on the top of the head.</summary>
    static void Hat(ArtSet art, string name, Svg svg, double px, double py, double k) =>
        art.Add("CatHeadgears/" + name, svg.Scaled(k), px * k, py * k);

    static void Headgear(ArtSet art)
    {
        // a crescent moon with a small star, standing on a headband
        var moon = new Svg(360, 300);
        double mx = 180, my = 280;
        moon.Add(
            Path(new PathB().M(mx - 150, my - 4).Q(mx, my - 86, mx + 150, my - 4).Q(mx + 150, my + 12, mx + 136, my + 14).Q(mx, my - 62, mx - 136, my + 14).Q(mx - 150, my + 12, mx - 150, my - 4).Z().ToString(), Paint.Ol("#5c6bb5")),
            Path(new PathB().M(mx - 30, my - 46).Q(mx - 96, my - 120, mx - 40, my - 210).Q(mx + 4, my - 262, mx + 60, my - 250).Q(mx - 6, my - 214, mx - 8, my - 150).Q(mx - 6, my - 88, mx + 50, my - 58).Q(mx + 8, my - 34, mx - 30, my - 46).Z().ToString(), Paint.Ol(Pal.Gold)),
            Path(new PathB().M(mx - 52, my - 120).Q(mx - 66, my - 170, mx - 34, my - 212).Q(mx - 40, my - 160, mx - 30, my - 110).Z().ToString(), Paint.Flat(Pal.Light(Pal.Gold, 0.45))),
            Path(StarD(mx + 58, my - 150, 30, 0.45, -80), Paint.Ol("#fff3b0")),
            Path(SparkleD(mx + 96, my - 220, 14), Paint.Ol("#ffffff")));
        Hat(art, "crescent_moon", moon, mx, my - 30, 0.56);

        // a small top hat, tipped to one side, with a pink band and a sugar-cube flower
        var hat = new Svg(300, 300);
        double hx = 150, hy = 270;
        string crown = new PathB().M(hx - 70, hy - 40).L(hx - 80, hy - 230).Q(hx, hy - 250, hx + 80, hy - 230).L(hx + 70, hy - 40).Z().ToString();
        hat.Add(G(TR(hx, hy, 8), G(T(-hx, -hy),
            Path(crown, Paint.Ol("#3a2e4f")),
            Path(new PathB().M(hx - 62, hy - 50).L(hx - 70, hy - 220).L(hx - 44, hy - 226).L(hx - 38, hy - 50).Z().ToString(), Paint.Flat(Pal.Light("#3a2e4f", 0.15))),
            Path(new PathB().M(hx - 76, hy - 110).L(hx + 76, hy - 110).L(hx + 74, hy - 72).L(hx - 74, hy - 72).Z().ToString(), Paint.Ol(Pal.Pink)),
            Path(new PathB().M(hx - 140, hy - 30).Q(hx, hy - 70, hx + 140, hy - 30).Q(hx + 130, hy, hx, hy - 14).Q(hx - 130, hy, hx - 140, hy - 30).Z().ToString(), Paint.Ol("#3a2e4f")),
            Circle(hx + 44, hy - 92, 20, Paint.Ol("#ffffff")), Circle(hx + 44, hy - 92, 8, Paint.Flat(Pal.Gold)))));
        Hat(art, "top_hat", hat, hx, hy - 16, 0.52);

        // a knitted bobble hat pulled over the ears, with a folded rim and a pompom
        var bobble = new Svg(400, 350);
        double bx = 200, by = 320;   // room above the pompom
        string dome = new PathB().M(bx - 176, by - 20).Q(bx - 170, by - 250, bx, by - 256).Q(bx + 170, by - 250, bx + 176, by - 20).Z().ToString();
        bobble.Add(
            Path(dome, Paint.Ol("#8fa8ff")),
            Path(new PathB().M(bx - 160, by - 30).Q(bx - 150, by - 200, bx - 60, by - 238).Q(bx - 110, by - 170, bx - 110, by - 30).Z().ToString(), Paint.Flat(Pal.Light("#8fa8ff", 0.25))));
        foreach (double t in new[] { -0.6, -0.2, 0.2, 0.6 })
            bobble.Add(Stroke($"M{Svg.F(bx + t * 170)},{Svg.F(by - 40)} Q{Svg.F(bx + t * 150)},{Svg.F(by - 150)} {Svg.F(bx + t * 90)},{Svg.F(by - 230)}", Pal.Shade("#8fa8ff", 0.15), 7));
        bobble.Add(
            Path(new PathB().M(bx - 120, by - 150).Q(bx, by - 176, bx + 120, by - 150).ToString(), new Paint("none", "#ffffff", 12)),
            Rect(bx - 190, by - 64, 380, 62, 30, Paint.Ol("#ffffff")),
            Rect(bx - 180, by - 30, 360, 12, 6, Paint.Flat("#e3e7f5")),
            Circle(bx + 10, by - 262, 44, Paint.Ol("#ffffff")),
            Circle(bx - 6, by - 276, 16, Paint.Flat("#f1f3fb")));
        Hat(art, "bobble_hat", bobble, bx, by - 24, 0.62);
    }

    static void FaceItems(ArtSet art)
    {
        const string dir = "CatFaceItems/";
        double ex = Cat.EyeX;
        // star-shaped glasses round both eyes, on the eye line
        var stars = new Svg(420, 220);
        double sx = 210, sy = 110;
        foreach (int side in new[] { -1, 1 })
        {
            string star = StarD(sx + side * ex, sy + 4, 84, 0.62, -90);
            stars.Add(Path(star, new Paint("#fff3b0", Pal.Outline, 14, 0.32)), Path(star, new Paint("none", Pal.Gold, 9)));
        }
        stars.Add(Stroke($"M{sx - 20},{sy - 8} Q{sx},{sy - 22} {sx + 20},{sy - 8}", Pal.Outline, 14), Stroke($"M{sx - 20},{sy - 8} Q{sx},{sy - 22} {sx + 20},{sy - 8}", Pal.Gold, 8));
        stars.Add(Path(SparkleD(sx + ex + 56, sy - 70, 14), Paint.Ol("#ffffff")));
        art.Add(dir + "star_glasses", stars, sx, sy);

        // a monocle on the right eye, its chain hanging down to the cheek
        var monocle = new Svg(320, 300);
        double ox = 110, oy = 90;
        double rx = ox + ex;
        monocle.Add(
            Circle(rx, oy, 66, new Paint("#dfe6ff", Pal.Outline, 15, 0.3)),
            Circle(rx, oy, 66, new Paint("none", Pal.Gold, 9)),
            Path(new PathB().M(rx + 30, oy - 40).Q(rx + 44, oy - 24, rx + 46, oy - 6).ToString(), new Paint("none", "#ffffff", 6)),
            Stroke($"M{Svg.F(rx + 62)},{Svg.F(oy + 24)} Q{Svg.F(rx + 100)},{Svg.F(oy + 120)} {Svg.F(rx + 40)},{Svg.F(oy + 180)}", Pal.Outline, 8),
            Stroke($"M{Svg.F(rx + 62)},{Svg.F(oy + 24)} Q{Svg.F(rx + 100)},{Svg.F(oy + 120)} {Svg.F(rx + 40)},{Svg.F(oy + 180)}", Pal.Gold, 4),
            Circle(rx + 40, oy + 184, 10, Paint.Ol(Pal.Gold)));
        art.Add(dir + "monocle", monocle, ox, oy);

        // a snowman's carrot nose over the cat's own, pointing out to the right; short, so that the paw on the
        // ledge does not hide its tip while the cat peeks
        var carrot = new Svg(200, 140);
        double cx = 60, cy = 20;   // the eye line is above the drawing's middle; the nose sits 62 below it
        double ny = cy + 62;
        carrot.Add(
            Path(new PathB().M(cx - 20, ny - 15).Q(cx + 46, ny - 16, cx + 100, ny - 6).Q(cx + 46, ny + 14, cx - 20, ny + 16).Q(cx - 30, ny, cx - 20, ny - 15).Z().ToString(), Paint.Ol("#ff9a3c")),
            Path(new PathB().M(cx - 8, ny + 6).Q(cx + 40, ny + 8, cx + 86, ny - 2).Q(cx + 40, ny + 14, cx - 12, ny + 13).Z().ToString(), Paint.Flat(Pal.Shade("#ff9a3c", 0.16))),
            Stroke($"M{Svg.F(cx + 22)},{Svg.F(ny - 12)} L{Svg.F(cx + 27)},{Svg.F(ny - 3)} M{Svg.F(cx + 50)},{Svg.F(ny - 10)} L{Svg.F(cx + 54)},{Svg.F(ny - 2)}", Pal.Shade("#ff9a3c", 0.3), 3),
            Path(new PathB().M(cx - 22, ny - 8).Q(cx - 48, ny - 30, cx - 42, ny - 44).Q(cx - 28, ny - 30, cx - 18, ny - 14).Z().ToString(), Paint.Ol(Pal.Green)));
        art.Add(dir + "carrot_nose", carrot, cx, cy);
    }

    // ---- the information panels' pictures -------------------------------------------------------

    /// <summary>
    /// The picture of every campaign's information panel: the set's cat (search pose) wearing the set's
    /// headgear and face item, read back from their drawn files, and the set's outfit standing beside it.
    /// </summary>
    public static void InfoPictures(ArtSet art, string artRoot, IReadOnlyDictionary<string, SpriteEntry> entries)
    {
        foreach (var t in Themes)
        {
            var coat = Coats.Single(c => c.Name == t.Coat);
            var outfit = Outfits.Single(o => o.Name == t.Outfit);
            const int W = 560, H = 300;
            var svg = new Svg(W, H);
            string sky = svg.Linear(0, 0, 0, H, (0, t.Sky, 1), (1, t.SkyLow, 1));
            svg.Add(Path(RoundRectD(0, 0, W, H, 24), new Paint(sky)));
            svg.Add(Circle(470, 62, 34, Paint.Flat(Pal.Moon2, 0.9)), Circle(458, 54, 30, Paint.Flat(t.Sky, 0.55)));
            // the sideboard the cat peeks over, then the theme's things around it
            svg.Add(Path(RoundRectD(150, 236, 390, 30, 10), Paint.Flat(Pal.Furn3)), Path(new PathB().M(150, 256).L(540, 256).L(540, 276).Q(540, 300, 516, 300).L(150, 300).Z().ToString(), Paint.Flat(Pal.Furn2)));
            svg.Add(t.Decor());
            double k = 0.36, cx = 350, cy = 168;
            svg.Add(G(TS(cx, cy, k, k),
                Cat.HeadShape(coat, CatPose.Search), Icons.PupilsAt(0),
                Embedded(artRoot, entries, "CatFaceItems/" + t.FaceItem, 0),
                Embedded(artRoot, entries, "CatHeadgears/" + t.Headgear, -118)));
            // its paws on the sideboard's edge
            foreach (int side in new[] { -1, 1 })
            {
                double px = cx + side * 62;
                svg.Add(Path(RoundRectD(px - 20, 224, 40, 26, 13), Paint.Ol(coat.PatchA ?? coat.Fur)),
                    Stroke($"M{Svg.F(px - 7)},{242} L{Svg.F(px - 7)},{249} M{Svg.F(px + 7)},{242} L{Svg.F(px + 7)},{249}", Pal.Outline, 3));
            }
            svg.Add(G(TS(120, 292, 1.15, 1.15), Girl.Figure(svg, outfit, Girl.GoalPoses[0], 0, 0)));
            art.AddCentred("UI/Campaigns/" + t.Info, svg);
        }
    }

    /// <summary>A drawn item placed with its pivot at (0, <paramref name="y"/>) of the head's coordinates.</summary>
    static string Embedded(string artRoot, IReadOnlyDictionary<string, SpriteEntry> entries, string path, double y)
    {
        var e = entries[path];
        string text = File.ReadAllText(System.IO.Path.Combine(artRoot, path + ".svg"));
        int open = text.IndexOf('>', text.IndexOf("<svg", StringComparison.Ordinal)) + 1;
        int close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
        double px = e.Pivot[0] * e.Width, py = (1 - e.Pivot[1]) * e.Height;
        return G(T(-px, y - py), text[open..close]);
    }

    static string StarSky() => string.Concat(
        Path(StarD(60, 50, 10), Paint.Flat(Pal.Torch)), Path(StarD(150, 30, 7), Paint.Flat("#ffffff")),
        Path(StarD(250, 70, 9), Paint.Flat(Pal.Torch)), Path(StarD(380, 34, 6), Paint.Flat("#ffffff")),
        Path(StarD(540, 140, 7), Paint.Flat(Pal.Torch)), Path(StarD(30, 150, 6), Paint.Flat("#ffffff")),
        // a shooting star
        Stroke("M200,120 L300,60", Pal.Moon2, 5, 0.6), Path(StarD(302, 58, 14), Paint.Ol(Pal.Gold)));

    static string TeaTable() => string.Concat(
        Path(StarD(70, 44, 7), Paint.Flat("#ffffff")), Path(StarD(300, 30, 6), Paint.Flat(Pal.Torch)),
        // bunting across the top
        Stroke("M0,24 Q140,70 280,30 Q420,-6 560,40", Pal.Moon2, 3, 0.8),
        Poly(Paint.Ol(Pal.Pink), 40, 34, 70, 44, 50, 76), Poly(Paint.Ol(Pal.Green), 110, 50, 140, 54, 122, 88), Poly(Paint.Ol(Pal.Gold), 180, 52, 210, 48, 198, 84),
        Poly(Paint.Ol(Pal.Blue), 330, 22, 360, 16, 350, 52), Poly(Paint.Ol(Pal.Pink), 400, 14, 430, 16, 418, 50),
        // a teapot and a cup on the sideboard
        Path(new PathB().M(190, 236).Q(180, 196, 214, 190).Q(250, 186, 258, 214).Q(262, 228, 252, 236).Z().ToString(), Paint.Ol("#ffffff")),
        Path(new PathB().M(256, 206).Q(282, 196, 284, 178).L(290, 180).Q(290, 206, 258, 220).Z().ToString(), Paint.Ol("#ffffff")),
        Circle(220, 186, 7, Paint.Ol(Pal.Pink)), Path(HeartD(222, 214, 8), Paint.Flat(Pal.Pink)),
        Path(new PathB().M(470, 236).L(466, 212).L(500, 212).L(496, 236).Z().ToString(), Paint.Ol("#ffffff")),
        Stroke("M500,218 Q512,220 500,230", Pal.Outline, 3),
        Stroke("M480,206 Q474,194 482,184 M490,206 Q484,194 492,184", "#ffffff", 3, 0.6));

    static string SeaBreeze()
    {
        var s = new List<string>
        {
            // the sea under the night sky, waves catching the moon, a parasol stuck in the sand
            Rect(0, 176, 560, 70, 0, Paint.Flat("#3a78b0")),
            Path(new PathB().M(0, 224).Q(280, 206, 560, 222).L(560, 256).L(0, 256).Z().ToString(), Paint.Flat("#e8c890")),
            Stroke("M86,236 L70,120", "#8a5a3a", 5),
            Path(new PathB().M(20, 130).Q(70, 84, 124, 116).Q(70, 112, 20, 130).Z().ToString(), Paint.Ol("#ff7a7a")),
            Path(new PathB().M(44, 122).Q(70, 96, 96, 112).L(70, 118).Z().ToString(), Paint.Flat("#ffffff")),
            Path(StarD(40, 244, 9, 0.5), Paint.Ol("#ff9a7a")),
        };
        for (int i = 0; i < 7; i++) s.Add(Stroke($"M{20 + i * 80},{192 + i % 2 * 14} q14,-7 28,0 q14,7 28,0", "#dfe6ff", 3, 0.7));
        foreach (var (x, y) in new[] { (60.0, 40.0), (200, 30), (330, 60), (140, 90) }) s.Add(Path(StarD(x, y, 6), Paint.Flat("#ffffff")));
        return string.Concat(s);
    }

    static string Lanterns()
    {
        var s = new List<string> { Stroke("M0,30 Q280,96 560,30", Pal.Outline, 3) };
        for (int i = 0; i < 6; i++)
        {
            double u = (i + 0.5) / 6, x = 560 * u, y = 30 + 66 * 4 * u * (1 - u) * 0.9;
            if (x > 420 && x < 520) continue;   // the moon
            s.Add(Circle(x, y + 26, 34, Paint.Flat("#ffd86b", 0.22)));
            s.Add(Stroke($"M{Svg.F(x)},{Svg.F(y)} L{Svg.F(x)},{Svg.F(y + 8)}", Pal.Outline, 2));
            s.Add(Path(RoundRectD(x - 18, y + 8, 36, 36, 16), Paint.Ol("#e84a5a")), Rect(x - 11, y + 4, 22, 6, 2, Paint.Flat(Pal.Gold)), Rect(x - 11, y + 42, 22, 6, 2, Paint.Flat(Pal.Gold)));
            s.Add(Stroke($"M{Svg.F(x)},{Svg.F(y + 48)} L{Svg.F(x)},{Svg.F(y + 60)}", Pal.Gold, 3));
        }
        foreach (var (x, y) in new[] { (40.0, 200.0), (520, 196), (260, 150) })
            for (int p = 0; p < 5; p++)
                s.Add(Circle(x + 8 * Math.Cos(p * 1.2566), y + 8 * Math.Sin(p * 1.2566), 6, Paint.Flat("#ffb8d0", 0.9)));
        return string.Concat(s);
    }

    static string ShipAhoy()
    {
        var s = new List<string>
        {
            // a ship on the horizon, the sea, and a treasure chest on the sideboard
            Rect(0, 190, 560, 56, 0, Paint.Flat("#2e5a8a")),
            Path(new PathB().M(30, 186).L(140, 186).L(124, 206).L(46, 206).Z().ToString(), Paint.Flat(Pal.Outline)),
            Stroke("M84,186 L84,106", Pal.Outline, 5), Path(new PathB().M(88, 112).L(126, 146).L(88, 174).Z().ToString(), Paint.Flat("#e6e2f0")),
            Path(RoundRectD(476, 200, 56, 36, 6), Paint.Ol("#a0603a")), Path(new PathB().M(476, 208).Q(504, 180, 532, 208).Z().ToString(), Paint.Ol("#c0804a")),
            Rect(498, 200, 12, 12, 2, Paint.Ol(Pal.Gold)), Circle(492, 196, 5, Paint.Ol(Pal.Gold)), Circle(518, 194, 5, Paint.Ol(Pal.Gold)),
        };
        for (int i = 0; i < 6; i++) s.Add(Stroke($"M{180 + i * 60},{206 + i % 2 * 12} q12,-6 24,0 q12,6 24,0", "#9ff0e4", 3, 0.7));
        foreach (var (x, y) in new[] { (200.0, 40.0), (300, 80), (40, 60), (380, 30) }) s.Add(Path(SparkleD(x, y, 7), Paint.Flat("#ffffff", 0.9)));
        return string.Concat(s);
    }

    static string Snowfall()
    {
        var s = new List<string>();
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            double x = rng.NextDouble() * 560, y = rng.NextDouble() * 230, r = 3 + rng.NextDouble() * 4;
            s.Add(Circle(x, y, r, Paint.Flat("#ffffff", 0.85)));
        }
        // snow on the sideboard
        s.Add(Path(new PathB().M(150, 240).Q(200, 222, 260, 236).Q(330, 220, 400, 236).Q(470, 222, 540, 238).L(540, 246).L(150, 246).Z().ToString(), Paint.Flat("#ffffff")));
        return string.Concat(s);
    }
}
