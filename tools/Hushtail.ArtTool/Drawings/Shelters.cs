/*
 * Draws floor props as SVG pictures and registers each one in the given ArtSet under a "Shelters/"
 * path. DrawAll is the way in: for a plain prop a builder method returns a string of SVG shapes,
 * and Add puts it on a canvas and sets the pivot. The wagon, perch and birds need anchors or a
 * pivot of their own, so their methods call the ArtSet directly. Builders take cx, the centre
 * line, and f, the floor; y grows downwards, so heights are subtracted from f. Later shapes paint
 * over earlier ones, so the order of shapes inside a builder is part of the drawing.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>Shelters: things on the floor that block the torch. Outlined, 1 to 3 units tall, pivot bottom centre.</summary>
static class Shelters
{
    /// <summary>
    /// Box is the card colour of each look except 4, which CardBox swaps for a browner one.
    /// </summary>
    const string Box = "#d9a066", Tape = "#f2d6a2";

    public static void DrawAll(ArtSet art)
    {
        Add(art, "box", 150, 130, CardBox(75, 126, 130, 110, 0));
        Add(art, "chair", 130, 180, Chair(65, 176));
        Add(art, "plant", 160, 200, PottedPlant(80, 196));
        Add(art, "armchair", 190, 160, Armchair(95, 156));
        Add(art, "basket", 150, 120, Basket(75, 116));
        // Listed from the bottom up so that upper boxes paint over lower ones. Each box stands 2
        // units below the top of the one under it, which leaves no gap: the first spans 256 up to
        // 146 and the second starts at 148, then the second ends at 58 and the third starts at 60.
        Add(art, "boxes_tall", 170, 260, string.Concat(CardBox(85, 256, 150, 110, 1), CardBox(80, 148, 120, 90, 2), CardBox(88, 60, 84, 56, 0)));
        Add(art, "bookcase", 170, 300, Bookcase(85, 296));
        // the random look: three boxes of the same size
        for (int i = 0; i < 3; i++) Add(art, $"Random/box_{(char)('a' + i)}", 150, 130, CardBox(75, 126, 130, 110, i + 3));
        Wheeled(art);
        FallingStack(art);
        Sparrow(art);
    }

    /// <summary>
    /// The pivot is fixed at the middle of the width and 4 units above the canvas bottom, so
    /// content must be drawn with cx = w / 2 and f = h - 4. The chair, on a 130 by 180 canvas, is
    /// therefore built with 65 and 176. When a canvas size changes, the builder's arguments have to
    /// change with it, or the prop stands off its pivot.
    /// </summary>
    static void Add(ArtSet art, string name, int w, int h, string content, Dictionary<string, (double, double)>? anchors = null)
    {
        var svg = new Svg(w, h);
        svg.Add(content);
        art.Add("Shelters/" + name, svg, w / 2.0, h - 4, anchors: anchors);
    }

    /// <summary>
    /// Draws one box standing on f, with look choosing the decoration: 0 to 2 are closed boxes, 3
    /// to 5 add a flap. Another number gives no decoration, though 6 and up would still get the
    /// flap.
    /// </summary>
    static string CardBox(double cx, double f, double w, double h, int look)
    {
        double x = cx - w / 2, top = f - h;
        string c = look == 4 ? "#c98a5b" : Box;
        var s = new List<string>
        {
            Rect(x, top, w, h, 8, Paint.Ol(c)),
            Path(new PathB().M(x + 4, top + h * 0.55).L(x + w - 4, top + h * 0.55).L(x + w - 4, f - 8).Q(x + w - 4, f - 4, x + w - 8, f - 4).L(x + 8, f - 4).Q(x + 4, f - 4, x + 4, f - 8).Z().ToString(), Paint.Flat(Pal.Shade(c, 0.12))),
            Rect(x, top, w, h, 8, new Paint("none", Pal.Outline, 3)),
            Stroke($"M{Svg.F(x + 6)},{Svg.F(top + 16)} L{Svg.F(x + w - 6)},{Svg.F(top + 16)}", Pal.Shade(c, 0.3), 3),
        };
        switch (look)
        {
            case 0: case 3: s.Add(Rect(cx - 12, top, 24, h * 0.5, 0, Paint.Flat(Tape))); break;
            case 1: s.Add(Rect(cx - 12, top, 24, h, 0, Paint.Flat(Tape))); break;
            case 2: s.Add(Path(HeartD(cx, top + h * 0.55, h * 0.18), Paint.Ol(Pal.Pink))); break;
            case 4: s.Add(Rect(x + 14, top + 30, w * 0.4, h * 0.3, 4, Paint.Ol("#ffffff")), Stroke($"M{Svg.F(x + 22)},{Svg.F(top + 42)} L{Svg.F(x + w * 0.4 + 6)},{Svg.F(top + 42)}", Pal.UiText, 3)); break;
            case 5: s.Add(Poly(Paint.Ol(Pal.Blue), cx - 20, top + 36, cx + 20, top + 36, cx + 20, top + 56, cx + 32, top + 56, cx, top + 86, cx - 32, top + 56, cx - 20, top + 56)); break;
        }
        // Added last so that the raised flap covers the top edge and the start of the tape. Look 3
        // is look 0 plus this flap.
        if (look >= 3) s.Add(Path(new PathB().M(x + 2, top + 2).L(x - 16, top - 20).L(x + w * 0.4, top - 12).L(x + w * 0.45, top + 2).Z().ToString(), Paint.Ol(Pal.Light(c, 0.15))));
        return string.Concat(s);
    }

    static string Chair(double cx, double f)
    {
        string c = Pal.Wood;
        // The back post comes first so that the backrest and seat hide most of it. The front legs
        // start at f - 76, 4 units above the seat's underside at f - 72, so they join without a
        // gap.
        return string.Concat(
            Rect(cx - 44, f - 170, 18, 170, 8, Paint.Ol(Pal.Shade(c, 0.12))),
            Rect(cx - 50, f - 172, 70, 70, 14, Paint.Ol(c)), Rect(cx - 40, f - 160, 50, 44, 10, Paint.Ol(Pal.Pink)),
            Rect(cx - 50, f - 92, 106, 20, 8, Paint.Ol(c)),
            Rect(cx + 36, f - 76, 16, 76, 6, Paint.Ol(c)), Rect(cx - 46, f - 76, 16, 76, 6, Paint.Ol(c)),
            Rect(cx - 36, f - 40, 76, 10, 4, Paint.Ol(Pal.Shade(c, 0.12))));
    }

    static string PottedPlant(double cx, double f)
    {
        var s = new List<string>();
        string leaf = "#7ec8a9", leafShade = Pal.Shade(leaf, 0.2);
        // Each entry is an angle in degrees from straight up (negative leans left), a length, and
        // whether to use the darker green. Entries paint in this order, so later leaves lie over
        // earlier ones.
        foreach (var (a, l, sh) in new[] { (-50.0, 110.0, true), (-22, 140, false), (4, 150, true), (30, 136, false), (56, 104, true), (-8, 120, false) })
        {
            double rad = a * Math.PI / 180, bx = cx, by = f - 70;
            double tx = bx + Math.Sin(rad) * l, ty = by - Math.Cos(rad) * l;
            // A vector 24 long at right angles to the leaf, used to push the two curve controls
            // apart. A quadratic curve reaches half way to its control, so each side bulges 12 and
            // the leaf is 24 wide at its middle. For angle 30 and length 136 the tip is 68 right
            // of and about 118 above the base, and the vector is about (20.8, 12).
            double nx = Math.Cos(rad) * 24, ny = Math.Sin(rad) * 24;
            string d = new PathB().M(bx, by).Q((bx + tx) / 2 - nx, (by + ty) / 2 - ny, tx, ty).Q((bx + tx) / 2 + nx, (by + ty) / 2 + ny, bx, by).Z().ToString();
            s.Add(Path(d, Paint.Ol(sh ? leafShade : leaf)));
            s.Add(Stroke($"M{Svg.F(bx)},{Svg.F(by)} L{Svg.F(bx + (tx - bx) * 0.8)},{Svg.F(by + (ty - by) * 0.8)}", Pal.Shade(leaf, 0.35), 2.5));
        }
        // The pot and rim follow the leaves because the leaves all start at f - 70, inside the
        // pot, and that joint has to be hidden.
        s.Add(Path(new PathB().M(cx - 46, f - 80).L(cx + 46, f - 80).L(cx + 36, f).L(cx - 36, f).Z().ToString(), Paint.Ol("#e0795b")));
        s.Add(Path(new PathB().M(cx - 44, f - 70).L(cx - 20, f - 70).L(cx - 16, f - 4).L(cx - 35, f - 4).Z().ToString(), Paint.Flat(Pal.Shade("#e0795b", 0.16))));
        s.Add(Rect(cx - 52, f - 90, 104, 22, 8, Paint.Ol("#f09a7a")));
        return string.Concat(s);
    }

    static string Armchair(double cx, double f)
    {
        string c = "#b07ac0";
        // Painted from back to front: backrest, arms, cushion, base, feet. The base covers the
        // cushion's lower 4 units, and the feet overlap the base before reaching f.
        return string.Concat(
            Rect(cx - 72, f - 150, 144, 110, 36, Paint.Ol(c)),
            Rect(cx - 86, f - 96, 40, 80, 18, Paint.Ol(Pal.Shade(c, 0.1))), Rect(cx + 46, f - 96, 40, 80, 18, Paint.Ol(Pal.Shade(c, 0.1))),
            Rect(cx - 52, f - 66, 104, 40, 14, Paint.Ol(Pal.Light(c, 0.15))),
            Rect(cx - 76, f - 30, 152, 22, 10, Paint.Ol(Pal.Shade(c, 0.18))),
            Rect(cx - 70, f - 12, 14, 12, 4, Paint.Ol(Pal.Wood)), Rect(cx + 56, f - 12, 14, 12, 4, Paint.Ol(Pal.Wood)),
            Circle(cx - 30, f - 110, 4, Paint.Flat(Pal.Shade(c, 0.3))), Circle(cx + 30, f - 110, 4, Paint.Flat(Pal.Shade(c, 0.3))));
    }

    static string Basket(double cx, double f)
    {
        string c = "#e0b070";
        var s = new List<string>
        {
            // clothes peeking out
            Path(new PathB().M(cx - 50, f - 80).Q(cx - 40, f - 116, cx - 10, f - 100).Q(cx + 10, f - 120, cx + 36, f - 104).Q(cx + 60, f - 110, cx + 52, f - 80).Z().ToString(), Paint.Ol("#8fa8ff")),
            Path(new PathB().M(cx - 20, f - 90).Q(cx - 10, f - 130, cx + 20, f - 112).L(cx + 10, f - 86).Z().ToString(), Paint.Ol("#ffffff")),
            Path(new PathB().M(cx - 60, f - 86).L(cx + 60, f - 86).L(cx + 50, f).L(cx - 50, f).Z().ToString(), Paint.Ol(c)),
        };
        // Each band is 18 lower than the last and 1 shorter at both ends, following the basket's
        // narrowing sides.
        for (int i = 0; i < 4; i++) s.Add(Stroke($"M{Svg.F(cx - 56 + i)},{Svg.F(f - 66 + i * 18)} L{Svg.F(cx + 56 - i)},{Svg.F(f - 66 + i * 18)}", Pal.Shade(c, 0.25), 3));
        // The uprights lean inwards, 22 apart at the top and 19 at the bottom. Coordinates are
        // interpolated directly, which follows the current culture, so cx and f should stay whole
        // numbers as they are now (75 and 116).
        for (int i = -2; i <= 2; i++) s.Add(Stroke($"M{cx + i * 22},{f - 84} L{cx + i * 19},{f - 2}", Pal.Shade(c, 0.18), 2.5));
        s.Add(Rect(cx - 64, f - 92, 128, 16, 8, Paint.Ol(Pal.Light(c, 0.1))));
        s.Add(Rect(cx - 70, f - 78, 12, 22, 5, Paint.Ol(Pal.Shade(c, 0.1))), Rect(cx + 58, f - 78, 12, 22, 5, Paint.Ol(Pal.Shade(c, 0.1))));
        return string.Concat(s);
    }

    static string Bookcase(double cx, double f)
    {
        string c = Pal.Wood;
        var s = new List<string> { Rect(cx - 70, f - 290, 140, 290, 10, Paint.Ol(c)), Rect(cx - 58, f - 278, 116, 266, 6, Paint.Flat(Pal.Shade(c, 0.35))) };
        string[] books = [Pal.Pink, Pal.Blue, Pal.Green, Pal.Gold, "#b07ac0", "#ffffff"];
        // The fixed seed gives the same books on each run. The draws are taken in the order width,
        // height, colour, so adding or moving one changes the books that follow.
        var rnd = new Random(7);
        for (int row = 0; row < 3; row++)
        {
            // Shelf tops lie at f - 200, f - 112 and f - 24. With 88 between them and boards 12
            // thick, 76 is left clear, enough for the tallest book at 67.
            double sy = f - 200 + row * 88;
            // The limit applies to where a book starts, not where it ends. Starts are whole
            // numbers, so the last is at most cx + 45, and a 17 wide book then ends at cx + 62,
            // level with the end of the shelf board.
            for (double bx = cx - 54; bx < cx + 46;)
            {
                double bw = 12 + rnd.Next(6), bh = 50 + rnd.Next(18);
                s.Add(Rect(bx, sy - bh, bw, bh, 3, Paint.Ol(books[rnd.Next(books.Length)])));
                bx += bw + 2;
            }
            s.Add(Rect(cx - 62, sy, 124, 12, 3, Paint.Ol(c)));
        }
        return string.Concat(s);
    }

    static void Wheeled(ArtSet art)
    {
        // a toy wagon loaded with a box; the tyres are separate pieces that spin
        var svg = new Svg(200, 170);
        double cx = 100, f = 166;
        // The box's floor is 6 below the top of the wagon body, which is drawn after it, so the
        // box appears to sit inside.
        svg.Add(CardBox(cx + 6, f - 60, 120, 90, 1),
            Rect(cx - 84, f - 66, 168, 36, 10, Paint.Ol("#ff7a7a")),
            Rect(cx - 84, f - 66, 168, 10, 5, Paint.Flat(Pal.Light("#ff7a7a", 0.3))),
            Stroke($"M{cx - 84},{f - 50} L{cx - 100},{f - 80}", Pal.Outline, 9), Stroke($"M{cx - 84},{f - 50} L{cx - 100},{f - 80}", "#8fa8ff", 4), Circle(cx - 100, f - 82, 7, Paint.Ol("#8fa8ff")));
        // Wheel centres in canvas coordinates, here (48, 142) and (152, 142). At 24 above the
        // floor they suit the tyre's radius of 23; change the two together.
        var anchors = new Dictionary<string, (double, double)> { ["tireLeft"] = (cx - 52, f - 24), ["tireRight"] = (cx + 52, f - 24) };
        art.Add("Shelters/Wheeled/wagon", svg, cx, f, anchors: anchors);
        var tire = new Svg(52, 52);
        tire.Add(Circle(26, 26, 23, Paint.Ol("#3a2e4f")), Circle(26, 26, 12, Paint.Ol("#d8d2e6")));
        for (int i = 0; i < 3; i++)
        {
            double a = i * 120 * Math.PI / 180;
            tire.Add(Stroke($"M26,26 L{Svg.F(26 + Math.Cos(a) * 11)},{Svg.F(26 + Math.Sin(a) * 11)}", "#3a2e4f", 3));
        }
        // The small dot off the centre breaks the pattern of three equal spokes; without it the
        // tyre would look the same after each third of a turn.
        tire.Add(Circle(26, 26, 4, Paint.Flat(Pal.Gold)), Circle(26 + 16, 26, 2.5, Paint.Flat("#6e5a8a")));
        art.AddCentred("Shelters/Wheeled/tire", tire);
    }

    static void FallingStack(ArtSet art)
    {
        // three parts that land stacked: a cushion, a pile of books and a box; each pivot at its own bottom centre
        Add(art, "Stack/piece_1", 170, 80, string.Concat(
            Path(new PathB().M(15, 70).Q(5, 30, 30, 20).Q(85, 8, 140, 20).Q(165, 30, 155, 70).Q(85, 80, 15, 70).Z().ToString(), Paint.Ol("#7ec8a9")),
            Path(new PathB().M(20, 64).Q(14, 50, 20, 44).Q(85, 60, 150, 44).Q(156, 54, 150, 64).Q(85, 74, 20, 64).Z().ToString(), Paint.Flat(Pal.Shade("#7ec8a9", 0.15))),
            Circle(85, 40, 5, Paint.Flat(Pal.Shade("#7ec8a9", 0.3)))));
        Add(art, "Stack/piece_2", 150, 80, string.Concat(
            Rect(15, 46, 120, 28, 6, Paint.Ol(Pal.Blue)), Rect(20, 50, 14, 20, 3, Paint.Flat("#ffffff")),
            Rect(25, 18, 104, 28, 6, Paint.Ol(Pal.Pink)), Rect(112, 22, 12, 20, 3, Paint.Flat("#ffffff"))));
        Add(art, "Stack/piece_3", 130, 100, CardBox(65, 96, 110, 86, 2));
    }

    static void Sparrow(ArtSet art)
    {
        // a perch stand the sparrows sit on
        var perch = new Svg(160, 260);
        double cx = 80, f = 256;
        perch.Add(Ellipse(cx, f - 8, 56, 10, Paint.Ol(Pal.Wood)), Rect(cx - 8, f - 236, 16, 230, 8, Paint.Ol(Pal.Wood)),
            Rect(cx - 70, f - 240, 140, 16, 8, Paint.Ol(Pal.Wood2)), Rect(cx - 8, f - 236, 6, 226, 3, Paint.Flat(Pal.Shade(Pal.Wood, 0.2))));
        // The anchor is on the top edge of the crossbar. A bird's pivot is at its feet, so placing
        // that pivot here makes it stand on the bar.
        art.Add("Shelters/Sparrow/perch", perch, cx, f, anchors: new Dictionary<string, (double, double)> { ["bird"] = (cx, f - 240) });
        for (int i = 0; i < 2; i++) Bird(art, $"Shelters/Sparrow/perched_{i + 1}", 0, blink: i == 1, wings: 0);
        Bird(art, "Shelters/Sparrow/takeoff", -20, false, 1);
        Bird(art, "Shelters/Sparrow/fly_1", -10, false, 2);
        Bird(art, "Shelters/Sparrow/fly_2", -10, false, 3);
        var shadow = new Svg(200, 40);
        shadow.Add(Ellipse(100, 20, 96, 16, Paint.Flat(Pal.Outline, 0.35)));
        art.AddCentred("Shelters/Sparrow/shadow", shadow);
    }

    /// <summary>
    /// Draws one pose facing right. wings 0 is folded, with a tail; 1 and 3 share the raised wing;
    /// 2 is lowered. Legs appear only below 2, which is what separates the takeoff wing pose from
    /// fly_2. The pivot is (62, 104), neither the canvas middle nor 4 above its bottom, so Add is
    /// not used.
    /// </summary>
    static void Bird(ArtSet art, string path, double tilt, bool blink, int wings)
    {
        var svg = new Svg(130, 120);
        double cx = 62, f = 104;
        string body = "#c98a5b", belly = "#f2dcc0", wing = "#8a5a3a";
        var s = new List<string>();
        if (wings == 0) s.Add(Path(new PathB().M(cx - 18, f - 22).L(cx - 42, f - 30).L(cx - 38, f - 18).Z().ToString(), Paint.Ol(wing)));
        s.Add(Ellipse(cx, f - 24, 24, 20, Paint.Ol(body)));
        s.Add(Ellipse(cx + 4, f - 16, 16, 10, Paint.Flat(belly)));
        s.Add(Circle(cx + 16, f - 40, 14, Paint.Ol(body)));
        s.Add(Circle(cx + 20, f - 42, 3, Paint.Flat(Pal.Outline)));
        // The skin-coloured circle, radius 3.4, hides the open eye of radius 3, so the closed lid
        // line has to come after it.
        if (blink) s.Add(Stroke($"M{cx + 17},{f - 42} L{cx + 23},{f - 42}", Pal.Outline, 2.5), Circle(cx + 20, f - 42, 3.4, Paint.Flat(body)), Stroke($"M{cx + 17},{f - 41} L{cx + 23},{f - 41}", Pal.Outline, 2.5));
        s.Add(Poly(Paint.Ol(Pal.Gold), cx + 28, f - 44, cx + 40, f - 39, cx + 28, f - 35));
        s.Add(Ellipse(cx + 12, f - 34, 5, 3, Paint.Flat(Pal.Blush, 0.7)));
        switch (wings)
        {
            case 0: s.Add(Path(new PathB().M(cx - 14, f - 34).Q(cx + 4, f - 38, cx + 6, f - 22).Q(cx - 8, f - 12, cx - 20, f - 20).Z().ToString(), Paint.Ol(wing))); break;
            case 1: case 3: s.Add(Path(new PathB().M(cx - 6, f - 30).Q(cx - 30, f - 80, cx - 40, f - 70).Q(cx - 30, f - 40, cx - 14, f - 22).Z().ToString(), Paint.Ol(wing))); break;
            case 2: s.Add(Path(new PathB().M(cx - 6, f - 26).Q(cx - 34, f - 10, cx - 44, f + 2).Q(cx - 20, f, cx - 10, f - 16).Z().ToString(), Paint.Ol(wing))); break;
        }
        if (wings < 2) s.Add(Stroke($"M{cx - 4},{f - 6} L{cx - 4},{f} M{cx + 6},{f - 6} L{cx + 6},{f}", Pal.Outline, 3));
        // The inner shift moves the body point (cx, f - 20) to the origin, so the tilt turns the
        // bird about its body rather than the canvas corner. The registered pivot stays at (cx, f)
        // whatever the tilt.
        svg.Add(G(TR(cx, f - 20, tilt), G(T(-cx, -f + 20), s.ToArray())));
        art.Add(path, svg, cx, f);
    }
}
