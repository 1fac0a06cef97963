using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The gacha's capsule machine, in the parts its animation moves: the body on the floor (coin slot, chute and
/// tray), the glass globe in two layers (its tint behind the capsules, its rim and shine in front), the pile of
/// capsules inside, the cap with cat ears, the handle that turns, the two halves of the capsule that drops out,
/// and the sign hung on the machine when nothing is left to draw.
/// </summary>
static class Gacha
{
    const string Dir = "Gacha/";

    /// <summary>Capsule colours (top halves); the bottom half is always white.</summary>
    static readonly string[] CapsuleColours = [Pal.Pink, Pal.Blue, Pal.Green, Pal.Gold, "#c9a0ff"];

    public static void DrawAll(ArtSet art)
    {
        Body(art);
        Globe(art);
        Capsules(art);
        Cap(art);
        Handle(art);
        Capsule(art);
        Sign(art);
    }

    // The body: 340 × 300, standing on the floor (pivot bottom centre). The handle sits at (220, 150), the chute
    // opens at (96, 222), the globe's collar rests on the top edge.
    public const int BodyW = 340, BodyH = 300;
    public const double HandleX = 222, HandleY = 146, ChuteX = 96, ChuteY = 226;

    static void Body(ArtSet art)
    {
        var svg = new Svg(BodyW, BodyH);
        string pink = Pal.Pink, shade = Pal.Shade(Pal.Pink, 0.22);
        // feet
        svg.Add(Ellipse(58, 288, 34, 12, Paint.Ol(Pal.Shade(Pal.Wood, 0.1))), Ellipse(282, 288, 34, 12, Paint.Ol(Pal.Shade(Pal.Wood, 0.1))));
        // the box with its shaded side
        svg.Add(Path(RoundRectD(18, 26, 304, 262, 36), Paint.Flat(pink)));
        svg.Add(Path(new PathB().M(262, 26).L(286, 26).Q(322, 26, 322, 62).L(322, 252).Q(322, 288, 286, 288).L(262, 288).Z().ToString(), Paint.Flat(shade)));
        svg.Add(Path(RoundRectD(18, 26, 304, 262, 36), new Paint("none", Pal.Outline, 3)));
        // the rim the globe rests on
        svg.Add(Path(RoundRectD(8, 8, 324, 42, 21), Paint.Ol(Pal.Shade(Pal.Pink, 0.1))));
        svg.Add(Path(RoundRectD(20, 14, 240, 10, 5), Paint.Flat("#ffffff", 0.45)));
        // the cream front panel
        svg.Add(Path(RoundRectD(40, 68, 260, 200, 26), Paint.Ol(Pal.Panel)));
        svg.Add(Path(RoundRectD(40, 236, 260, 32, 16), Paint.Flat(Pal.Shade(Pal.Panel, 0.08))));
        // the coin slot with a coin showing the way
        svg.Add(Path(RoundRectD(70, 92, 52, 70, 14), Paint.Ol(Pal.Shade(Pal.Pink, 0.08))));
        svg.Add(Rect(91, 102, 10, 40, 5, Paint.Flat(Pal.Outline)));
        svg.Add(G(TS(96, 152, 0.34, 0.34), Pickups.Coin(0, 0, 27, 1, false)));
        // the chute: a dark arch with the tray's lip in front
        svg.Add(Path(new PathB().M(ChuteX - 50, 262).L(ChuteX - 50, ChuteY - 14).Q(ChuteX - 50, ChuteY - 52, ChuteX, ChuteY - 52).Q(ChuteX + 50, ChuteY - 52, ChuteX + 50, ChuteY - 14).L(ChuteX + 50, 262).Z().ToString(), Paint.Ol(Pal.Backdrop)));
        svg.Add(Path(new PathB().M(ChuteX - 40, 250).Q(ChuteX, 262, ChuteX + 40, 250).L(ChuteX + 40, 240).Q(ChuteX, 250, ChuteX - 40, 240).Z().ToString(), Paint.Flat(Pal.Furn1)));
        svg.Add(Path(RoundRectD(ChuteX - 60, 252, 120, 22, 11), Paint.Ol(Pal.Shade(Pal.Pink, 0.1))));
        // the handle's recess
        svg.Add(Circle(HandleX, HandleY, 60, Paint.Ol(Pal.Shade(Pal.Panel, 0.14))));
        svg.Add(Circle(HandleX, HandleY, 50, Paint.Flat(Pal.Shade(Pal.Panel, 0.26))));
        // paw prints on the panel
        foreach (var (x, y, k) in new[] { (176.0, 234.0, 1.0), (270.0, 226.0, 0.8) })
        {
            svg.Add(Ellipse(x, y + 4, 10 * k, 8 * k, Paint.Flat(Pal.Light(Pal.Pink, 0.2))));
            foreach (int i in new[] { -1, 0, 1 }) svg.Add(Circle(x + i * 9 * k, y - 9 * k + Math.Abs(i) * 3 * k, 4 * k, Paint.Flat(Pal.Light(Pal.Pink, 0.2))));
        }
        art.AddFloor(Dir + "machine_body", svg, BodyH);
    }

    // The globe: 320 × 300, a sphere of radius 144 centred 150 px above its bottom (pivot bottom centre). Its
    // bottom sits 10 px into the body's rim.
    public const int GlobeW = 320, GlobeH = 300;
    const double GlobeR = 144, GlobeCx = 160, GlobeCy = 150;

    static void Globe(ArtSet art)
    {
        var back = new Svg(GlobeW, GlobeH);
        back.Add(Circle(GlobeCx, GlobeCy, GlobeR, Paint.Flat(Pal.Moon2, 0.3)));
        back.Add(Circle(GlobeCx, GlobeCy + 8, GlobeR - 8, Paint.Flat(Pal.Wall3, 0.35)));
        art.AddFloor(Dir + "globe_back", back, GlobeH);

        var front = new Svg(GlobeW, GlobeH);
        front.Add(Circle(GlobeCx, GlobeCy, GlobeR, new Paint("none", Pal.Outline, 4)));
        // the shine: a broad arc at the upper left and a small glint
        front.Add(Path(new PathB().M(GlobeCx - 112, GlobeCy - 30).Q(GlobeCx - 104, GlobeCy - 112, GlobeCx - 24, GlobeCy - 128)
            .Q(GlobeCx - 84, GlobeCy - 100, GlobeCx - 96, GlobeCy - 26).Z().ToString(), Paint.Flat("#ffffff", 0.7)));
        front.Add(Circle(GlobeCx + 84, GlobeCy - 84, 11, Paint.Flat("#ffffff", 0.6)));
        front.Add(Path(SparkleD(GlobeCx + 104, GlobeCy - 108, 12), Paint.Flat("#ffffff", 0.8)));
        // the collar where the globe meets the body
        front.Add(Path(new PathB().M(GlobeCx - 92, GlobeH - 20).Q(GlobeCx, GlobeH - 2, GlobeCx + 92, GlobeH - 20).L(GlobeCx + 100, GlobeH - 2).Q(GlobeCx, GlobeH + 10, GlobeCx - 100, GlobeH - 2).Z().ToString(), Paint.Ol(Pal.Shade(Pal.Pink, 0.1))));
        art.AddFloor(Dir + "globe_front", front, GlobeH);
    }

    /// <summary>A whole capsule, seam level, centred at (x, y), turned by deg.</summary>
    static string CapsuleAt(double x, double y, double r, string colour, double deg) => G(TR(x, y, deg),
        Path(new PathB().M(-r, 0).A(r, r, r, 0).Z().ToString(), Paint.Ol(colour)),
        Path(new PathB().M(-r, 0).A(r, r, r, 0, false, false).Z().ToString(), Paint.Ol("#ffffff")),
        Rect(-r - 2, -3, 2 * r + 4, 6, 3, Paint.Ol(Pal.Shade(colour, 0.15))),
        Path(new PathB().M(-r * 0.62, -r * 0.32).Q(-r * 0.5, -r * 0.78, -r * 0.05, -r * 0.82).Q(-r * 0.42, -r * 0.6, -r * 0.44, -r * 0.26).Z().ToString(), Paint.Flat("#ffffff", 0.65)));

    // The pile inside the globe: 288 × 200 (pivot bottom centre, on the globe's bottom). Each row stands at a
    // height above the globe's bottom and keeps its capsules inside the sphere at that height.
    const double PileR = 27;
    public const int PileW = 288, PileH = 200;

    static void Capsules(ArtSet art)
    {
        var svg = new Svg(PileW, PileH);
        var rand = new Random(14);
        (double h, int count)[] rows = [(170, 4), (132, 5), (92, 4), (50, 3)];   // from the back row to the front
        int n = 0;
        foreach (var (h, count) in rows)
        {
            double dy = GlobeCy - h;
            double half = Math.Sqrt(GlobeR * GlobeR - dy * dy) - PileR - 10;
            if (h < 60) half -= 16;   // the sphere narrows below its capsules' centres
            for (int i = 0; i < count; i++)
            {
                double x = PileW / 2.0 - half + i * 2 * half / (count - 1) + (rand.NextDouble() - 0.5) * 8;
                double y = PileH - h + (rand.NextDouble() - 0.5) * 6;
                svg.Add(CapsuleAt(x, y, PileR, CapsuleColours[n++ % CapsuleColours.Length], rand.Next(-60, 60)));
            }
        }
        art.AddFloor(Dir + "globe_capsules", svg, PileH);
    }

    // The cap on top of the globe, with cat ears: 200 × 110, pivot bottom centre.
    static void Cap(ArtSet art)
    {
        var svg = new Svg(200, 110);
        foreach (int side in new[] { -1, 1 })
        {
            double x = 100 + side * 56;
            svg.Add(Path(new PathB().M(x - side * 30, 64).Q(x + side * 6, 6, x + side * 20, 8).Q(x + side * 30, 30, x + side * 28, 66).Z().ToString(), Paint.Ol(Pal.Pink)));
            svg.Add(Path(new PathB().M(x - side * 12, 56).Q(x + side * 10, 24, x + side * 18, 26).Q(x + side * 22, 42, x + side * 18, 60).Z().ToString(), Paint.Flat(Pal.Blush)));
        }
        svg.Add(Path(new PathB().M(18, 106).Q(18, 44, 100, 40).Q(182, 44, 182, 106).Z().ToString(), Paint.Ol(Pal.Pink)));
        svg.Add(Path(new PathB().M(140, 104).Q(176, 100, 176, 80).Q(170, 56, 150, 50).Q(166, 74, 140, 104).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Pink, 0.2))));
        svg.Add(Path(new PathB().M(40, 84).Q(48, 58, 84, 52).Q(56, 66, 52, 88).Z().ToString(), Paint.Flat("#ffffff", 0.5)));
        svg.Add(Path(StarD(100, 74, 16, 0.48), Paint.Ol(Pal.Gold)));
        art.AddFloor(Dir + "machine_cap", svg, 106);
    }

    // The handle: 130 × 130, turning about its centre.
    static void Handle(ArtSet art)
    {
        var svg = new Svg(130, 130);
        svg.Add(Circle(65, 65, 48, Paint.Ol("#ffffff")));
        svg.Add(Path(new PathB().M(65, 17).A(48, 48, 113, 65).L(98, 65).A(33, 33, 65, 32, false, false).Z().ToString(), Paint.Flat("#ffffff")));
        svg.Add(Circle(65, 65, 48, new Paint("none", Pal.Outline, 3)));
        svg.Add(Path(new PathB().M(65 + 48 * Math.Cos(0.6), 65 + 48 * Math.Sin(0.6)).A(48, 48, 65 - 48 * Math.Cos(0.3), 65 + 48 * Math.Sin(0.3)).Q(65, 100, 65 + 48 * Math.Cos(0.6), 65 + 48 * Math.Sin(0.6)).Z().ToString(), Paint.Flat(Pal.Shade("#ffffff", 0.12))));
        // the grip bar across it, with round ends, so the turn reads
        svg.Add(Path(RoundRectD(8, 52, 114, 26, 13), Paint.Ol(Pal.Pink)));
        svg.Add(Path(RoundRectD(14, 56, 80, 7, 3.5), Paint.Flat("#ffffff", 0.5)));
        svg.Add(Circle(65, 65, 12, Paint.Ol(Pal.Gold)));
        art.AddCentred(Dir + "handle", svg);
    }

    // The capsule that drops out: two halves of 96 × 56, the top's pivot at the middle of its seam (its bottom
    // centre), the bottom's likewise (its top centre), so putting both at one point closes the capsule.
    static void Capsule(ArtSet art)
    {
        const double r = 44;
        var top = new Svg(96, 56);
        top.Add(Path(new PathB().M(48 - r, 50).A(r, r, 48 + r, 50).Z().ToString(), Paint.Ol(Pal.Pink)));
        top.Add(Path(new PathB().M(48 + r * 0.1, 50).A(r, r, 48 + r, 50, false, false).Q(48 + r * 0.5, 22, 48 + r * 0.1, 50).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Pink, 0.15))));
        top.Add(Path(new PathB().M(48 - r * 0.62, 36).Q(48 - r * 0.5, 14, 48 - r * 0.05, 10).Q(48 - r * 0.42, 22, 48 - r * 0.44, 40).Z().ToString(), Paint.Flat("#ffffff", 0.7)));
        top.Add(Rect(48 - r - 2, 46, 2 * r + 4, 8, 4, Paint.Ol(Pal.Shade(Pal.Pink, 0.15))));
        art.Add(Dir + "capsule_top", top, 48, 52);

        var bottom = new Svg(96, 56);
        bottom.Add(Path(new PathB().M(48 - r, 4).A(r, r, 48 + r, 4, false, false).Z().ToString(), Paint.Ol("#ffffff")));
        bottom.Add(Path(new PathB().M(48 + r * 0.2, 46).Q(48 + r * 0.8, 36, 48 + r * 0.96, 8).L(48 + r, 4).A(r, r, 48 + r * 0.2, 46, false, true).Z().ToString(), Paint.Flat(Pal.Shade("#ffffff", 0.12))));
        bottom.Add(Rect(48 - r - 2, 2, 2 * r + 4, 6, 3, Paint.Ol(Pal.Shade(Pal.Pink, 0.15))));
        art.Add(Dir + "capsule_bottom", bottom, 48, 4);
    }

    // The sign hung on the closed machine: a wooden board on two strings with a cat asleep on it. 250 × 240,
    // pivot at the nail it hangs from (top centre).
    static void Sign(ArtSet art)
    {
        var svg = new Svg(250, 240);
        svg.Add(Stroke("M125,10 L40,98 M125,10 L210,98", Pal.Outline, 7), Stroke("M125,10 L40,98 M125,10 L210,98", Pal.Wood3, 3));
        svg.Add(Circle(125, 10, 8, Paint.Ol(Pal.Gold)));
        svg.Add(Path(RoundRectD(14, 92, 222, 132, 22), Paint.Ol(Pal.Wood)));
        svg.Add(Path(RoundRectD(14, 196, 222, 28, 14), Paint.Flat(Pal.Shade(Pal.Wood, 0.18))));
        svg.Add(Path(RoundRectD(24, 100, 170, 10, 5), Paint.Flat(Pal.Wood3, 0.6)));
        svg.Add(Circle(40, 112, 5, Paint.Flat(Pal.Shade(Pal.Wood, 0.3))), Circle(210, 112, 5, Paint.Flat(Pal.Shade(Pal.Wood, 0.3))));
        // the sleeping cat and its z's
        svg.Add(G(TS(112, 176, 0.2, 0.2), Cat.HeadShape(Cat.Coats[0], CatPose.Hide)));
        svg.Add(OlStroke("M176,124 L194,124 L178,142 L196,142", Pal.Moon2, 5));
        svg.Add(OlStroke("M204,104 L214,104 L205,114 L215,114", Pal.Moon2, 4));
        art.Add(Dir + "sign_closed", svg, 125, 10);
    }
}
