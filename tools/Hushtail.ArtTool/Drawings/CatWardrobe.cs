/*
 * Adds a further range of cat headgear and face items to an art set, as vector drawings built from
 * plain shapes. MoreHeadgear and MoreFaceItems collect the shapes of an item as strings, with
 * Blossom and LeafAt as shared ornaments, and hand them to Piece, which shifts them onto a canvas
 * and registers it with its pivot. Y grows downwards, so negative y lies above the pivot. Later
 * shapes paint over earlier ones, and many items depend on that order to hide joins, inner
 * outlines and strap ends. Nothing is kept between items; only the passed ArtSet changes.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The cat's headgear and face items beyond the first four of each. Each is drawn at its final size around its
/// pivot: headgear around the top of the head (118 px above the eye line: the head's top edge is 6 px above the
/// pivot, the ear tips at (±128, -50), the ears' outer bases at (±168, 78)); face items around the middle of the
/// eye line (eyes at ±72, the nose at 58 to 74, the muzzle to about 100). Everything of a face item lower than
/// 90 px below the eye line is hidden behind the ledge while the cat peeks, so nothing hangs under the chin, and
/// the paws on the ledge cover the cheeks lower than 26 px under the eye line outside the muzzle (|x| above 85):
/// cheek items sit high, beside the eyes.
/// </summary>
static partial class Cat
{
    /// <summary>
    /// Ink can be const only while Pal.Outline is a compile-time constant too.
    /// </summary>
    const string Ink = Pal.Outline;
    const string Leafy = "#7ec87a";

    /// <summary>A drawing of w x h with its pivot at (px, py) and its shapes given around the pivot.</summary>
    static void Piece(ArtSet art, string path, int w, int h, double px, double py, params string[] shapes)
    {
        // Shapes have room for x from -px to w - px and y from -py to h - py. For the beret, 250 x
        // 120 with its pivot at (125, 92), that is x -125 to 125 and y -92 to 28. The same px and
        // py go to the group and to Add, so the point the shapes call (0, 0) is the registered
        // pivot.
        var svg = new Svg(w, h);
        svg.Add(G(T(px, py), shapes));
        art.Add(path, svg, px, py);
    }

    /// <summary>
    /// A five-petalled flower around (x, y). The petals are centred r away with a radius of 0.85r,
    /// so it reaches 1.85r: about 26 px for r = 14, plus the outline, which the canvas must have
    /// room for.
    /// </summary>
    static string Blossom(double x, double y, double r, string colour, string centre)
    {
        var s = new List<string>();
        // All petals are outlined first and then painted again flat. In a single pass the outline
        // of each petal would show across its neighbour; the second pass covers those inner lines
        // and keeps the line around the whole flower.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < 5; i++)
            {
                // Starting at -90 degrees puts petal 0 straight up, with the others 72 degrees
                // apart.
                double a = i * 2 * Math.PI / 5 - Math.PI / 2;
                s.Add(Circle(x + Math.Cos(a) * r, y + Math.Sin(a) * r, r * 0.85, pass == 0 ? Paint.Ol(colour) : Paint.Flat(colour)));
            }
        s.Add(Circle(x, y, r * 0.8, Paint.Flat(colour)), Circle(x, y, r * 0.45, Paint.Flat(centre)));
        return string.Concat(s);
    }

    /// <summary>
    /// The leaf runs from its base at (0, 0) to a tip at (0, -len) and is turned about that base,
    /// so (x, y) is where it is attached and angle 0 points up. Positive angles lean right: 70 with
    /// a len of 28 puts the tip about 26 px right of the base and 10 px above it.
    /// </summary>
    static string LeafAt(double x, double y, double angle, double len, string colour) =>
        G(TR(x, y, angle), Path(new PathB().M(0, 0).Q(len * 0.38, -len * 0.45, 0, -len).Q(-len * 0.38, -len * 0.45, 0, 0).Z().ToString(), Paint.Ol(colour)));

    /// <summary>
    /// The bare blocks give each longer drawing its own s, so the name can be reused; the order of
    /// adding to s is the order of painting.
    /// </summary>
    static void MoreHeadgear(ArtSet art)
    {
        const string dir = "CatHeadgears/";
        // a ring of flowers resting across the head
        {
            var s = new List<string>();
            // The colours read the same from both ends, which keeps the crown symmetrical. The
            // flower loop indexes them, so there must be at least seven.
            string[] colours = [Pal.Pink, "#fff3b0", "#ffb8d8", "#ffffff", "#ffb8d8", "#fff3b0", Pal.Pink];
            // The flowers stand 40 px apart from x -120 to 120 on a sine arch: y is 16 at both
            // ends and 16 - 30 = -14 in the middle. The leaves have a loop of their own, run
            // first, so that no leaf covers a flower. Each sits at x + 20, halfway to the next
            // flower, so the last flower has none.
            for (int i = 0; i < 7; i++)
            {
                double u = i / 6.0, x = -120 + 240 * u, y = 16 - 30 * Math.Sin(u * Math.PI);
                if (i < 6) s.Add(LeafAt(x + 20, y + 2, 70, 28, Leafy));
            }
            for (int i = 0; i < 7; i++)
            {
                double u = i / 6.0, x = -120 + 240 * u, y = 16 - 30 * Math.Sin(u * Math.PI);
                s.Add(Blossom(x, y, 14, colours[i], Pal.Gold));
            }
            Piece(art, dir + "flower_crown", 320, 110, 160, 70, s.ToArray());
        }
        // The corners of the bands follow the sides of the cone, whose half-width at height y is
        // 44 * (98 + y) / 98: at y = -32 that is 29.6, and the band uses 29. If the cone changes,
        // the bands must be worked out again. The 12 degree tilt turns all the parts together
        // about the pivot.
        Piece(art, dir + "party_hat", 170, 150, 80, 136, G(TR(0, 0, 12),
            Path(new PathB().M(-44, 0).L(0, -98).L(44, 0).Q(0, 10, -44, 0).Z().ToString(), Paint.Ol("#8fa8ff")),
            Path(new PathB().M(-29, -32).L(-20, -54).L(20, -54).L(29, -34).Z().ToString(), Paint.Flat("#ffd35c")),
            Path(new PathB().M(-12, -68).L(-8, -80).L(8, -80).L(12, -70).Z().ToString(), Paint.Flat("#ff8fa3")),
            Path(new PathB().M(-42, -4).L(-37, -17).L(37, -17).L(42, -4).Q(0, 6, -42, -4).Z().ToString(), Paint.Flat("#ff8fa3")),
            Circle(-16, -24, 5, Paint.Flat("#ffffff")), Circle(14, -44, 5, Paint.Flat("#ffffff")),
            Circle(0, -102, 13, Paint.Ol("#ffd35c"))));
        Piece(art, dir + "beret", 250, 120, 125, 92, G(TR(10, -22, -8),
            Ellipse(0, 0, 102, 34, Paint.Ol("#e86a5a")), Ellipse(-14, -8, 64, 14, Paint.Flat(Pal.Light("#e86a5a", 0.2))),
            Path(new PathB().M(-96, 10).Q(0, 40, 96, 10).Q(60, 28, 0, 28).Q(-60, 28, -96, 10).Z().ToString(), Paint.Flat(Pal.Shade("#e86a5a", 0.18))),
            Rect(-4, -46, 12, 16, 5, Paint.Ol("#e86a5a"))));
        // Only the cap and its bobble are squashed to 0.75 of their height, which brings the
        // bobble's centre from y -56 to -42. The white brim stays outside that group, so it keeps
        // its full 40 px and an even outline.
        Piece(art, dir + "santa_hat", 350, 180, 140, 150, G("scale(1,0.75)",
            Path(new PathB().M(-110, 20).Q(-90, -140, 40, -150).Q(150, -150, 170, -60).Q(110, -110, 60, -90).Q(100, -40, 110, 20).Z().ToString(), Paint.Ol(Pal.Red)),
            Path(new PathB().M(-90, 0).Q(-80, -110, 20, -130).Q(-40, -80, -50, 0).Z().ToString(), Paint.Flat(Pal.Light(Pal.Red, 0.25))),
            Circle(164, -56, 26, Paint.Ol("#ffffff"))),
            Rect(-126, -10, 252, 40, 20, Paint.Ol("#ffffff")));
        Piece(art, dir + "bunny_ears", 260, 170, 130, 134,
            G(TR(-44, -12, -12), Ellipse(0, -50, 24, 56, Paint.Ol("#ffffff")), Ellipse(0, -46, 11, 40, Paint.Flat("#ffc2d6"))),
            G(TR(46, -12, 16), Ellipse(0, -50, 24, 56, Paint.Ol("#ffffff")), Ellipse(0, -46, 11, 40, Paint.Flat("#ffc2d6"))),
            OlStroke("M-112,32 Q0,-34 112,32", "#ff8fa3", 16));
        {
            var s = new List<string>();
            foreach (var (x, y, r) in new[] { (-40.0, -74.0, 34.0), (0, -88, 38), (42, -72, 32) }) s.Add(Circle(x, y, r, Paint.Ol("#ffffff")));
            // The same three puffs again, 4 px smaller and without an outline, wipe out the lines
            // where they overlap. These radii must stay below the ones above, or the outer outline
            // is eaten too.
            foreach (var (x, y, r) in new[] { (-40.0, -74.0, 30.0), (0, -88, 34), (42, -72, 28) }) s.Add(Circle(x, y, r, Paint.Flat("#ffffff")));
            // Fills the space between the puffs and the band. It ends at y -40, 6 px below the
            // band's top at -46, so the band painted next hides its lower edge.
            s.Add(Rect(-56, -80, 112, 40, 0, Paint.Flat("#ffffff")));
            s.Add(Path(RoundRectD(-68, -46, 136, 48, 12), Paint.Ol("#ffffff")), Stroke("M-18,-102 L-15,-50 M22,-98 L19,-50", "#dfe6ff", 5));
            Piece(art, dir + "chef_hat", 220, 160, 110, 138, s.ToArray());
        }
        // One ellipse is stroked twice, 14 px in ink and then 8 px in gold, which leaves a dark
        // edge of (14 - 8) / 2 = 3 px on both sides of the ring. Both ellipses must be changed
        // together.
        Piece(art, dir + "halo", 220, 130, 110, 110,
            Ellipse(0, -64, 68, 18, new Paint("none", Ink, 14)), Ellipse(0, -64, 68, 18, new Paint("none", Pal.Gold, 8)),
            Path(new PathB().M(-40, -78).Q(-10, -84, 20, -82).ToString(), new Paint("none", "#ffffff", 3, 0.8)));
        {
            string straw = "#f2c98a";
            var s = new List<string> { Ellipse(0, 8, 172, 36, Paint.Ol(straw)) };
            // The rings shrink by 30 and 5 a step, from 150 x 30 to 30 x 10; a sixth would have no
            // width. The crown is painted afterwards and covers them where it stands.
            for (int i = 0; i < 5; i++) s.Add(Ellipse(0, 8, 150 - i * 30, 30 - i * 5, new Paint("none", Pal.Shade(straw, 0.15), 2)));
            s.Add(Path(new PathB().M(-82, 6).Q(-82, -78, 0, -80).Q(82, -78, 82, 6).Z().ToString(), Paint.Ol(straw)));
            for (int i = -2; i <= 2; i++) s.Add(Stroke($"M{i * 28},-72 L{i * 34},0", Pal.Shade(straw, 0.15), 2));
            // The ribbon spans y -24 to 0 and the lines on the crown end at 0, so painting it
            // after them hides their feet.
            s.Add(Rect(-82, -24, 164, 24, 4, Paint.Flat("#8fa8ff")), Blossom(58, -14, 12, "#ffffff", Pal.Gold));
            Piece(art, dir + "straw_hat", 360, 150, 180, 104, s.ToArray());
        }
        Piece(art, dir + "pirate_hat", 380, 160, 190, 130,
            Path(new PathB().M(-172, 12).Q(-130, -34, -80, -58).Q(0, -124, 80, -58).Q(130, -34, 172, 12).Q(90, -20, 0, -12).Q(-90, -20, -172, 12).Z().ToString(), Paint.Ol("#3a3350")),
            Path(new PathB().M(-150, 2).Q(-60, -30, 0, -24).Q(60, -30, 150, 2).ToString(), new Paint("none", Pal.Gold, 8)),
            Stroke("M-26,-40 L26,-76 M26,-40 L-26,-76", "#ffffff", 9),
            Circle(0, -64, 18, Paint.Flat("#ffffff")), Rect(-11, -55, 22, 14, 4, Paint.Flat("#ffffff")),
            Circle(-6, -66, 4.5, Paint.Flat("#3a3350")), Circle(6, -66, 4.5, Paint.Flat("#3a3350")));
        {
            // a big peony clipped by the left ear
            var s = new List<string> { LeafAt(-80, 30, -120, 46, Leafy), LeafAt(-140, 30, -60, 40, Leafy) };
            // Three rings of petals are laid from the outside in, with r = 44, 32 and 20 and a
            // paler colour each time. A petal's centre distance and radius are both 0.55r, so a
            // ring reaches 1.1r, about 48 px for the first.
            for (int ring = 0; ring < 3; ring++)
            {
                double r = 44 - ring * 12;
                string c = ring switch { 0 => "#ff8fb0", 1 => "#ffa8c4", _ => "#ffc8d8" };
                for (int i = 0; i < 7; i++)
                {
                    // Seven petals stand about 51 degrees apart; the extra 20 degrees for each
                    // ring keeps them from lining up with those of the ring below.
                    double a = (i * 360 / 7.0 + ring * 20) * Math.PI / 180;
                    s.Add(Circle(-110 + Math.Cos(a) * r * 0.55, 20 + Math.Sin(a) * r * 0.55, r * 0.55, Paint.Ol(c)));
                }
                // Covers the petal outlines that meet in the middle before the next, smaller ring
                // goes on top.
                s.Add(Circle(-110, 20, r * 0.6, Paint.Flat(c)));
            }
            s.Add(Circle(-110, 20, 8, Paint.Flat(Pal.Gold)));
            Piece(art, dir + "peony", 200, 180, 190, 80, s.ToArray());
        }
        {
            var s = new List<string>
            {
                Path(new PathB().M(-74, 0).Q(-80, -84, 0, -90).Q(80, -84, 74, 0).Q(0, 14, -74, 0).Z().ToString(), Paint.Ol("#ff5a6a")),
                Path(new PathB().M(-66, -8).Q(-70, -72, -10, -84).Q(-50, -50, -40, -4).Z().ToString(), Paint.Flat(Pal.Light("#ff5a6a", 0.2))),
            };
            foreach (var (x, y) in new[] { (-40.0, -26.0), (-10, -42), (20, -20), (44, -50), (-36, -62), (10, -68), (48, -18), (-56, -42) }) s.Add(Ellipse(x, y, 4, 6, Paint.Flat("#ffe9a0")));
            // The leaves fan out at -75, -45, -15, 15, 45 and 75 degrees, evenly about the
            // upright.
            for (int i = 0; i < 6; i++) s.Add(LeafAt(0, -84, -75 + i * 30, 26, Leafy));
            s.Add(OlStroke("M0,-90 Q4,-106 14,-112", "#7a5a3a", 5));
            Piece(art, dir + "strawberry_hat", 200, 150, 100, 130, s.ToArray());
        }
        {
            var s = new List<string> { OlStroke("M-126,10 Q0,-130 126,10", "#8fa8ff", 14) };
            foreach (int side in new[] { -1, 1 })
            {
                double x = side * 124, y = 8;
                for (int i = 0; i < 10; i++)
                {
                    // Ten tufts, 36 degrees apart and 36 px out, have centres about 22 px from
                    // each other, less than their 24 px width, so they touch all the way round.
                    // The disc of 38 added after the loop covers their inner parts and leaves a
                    // scalloped rim of 10 px.
                    double a = i * Math.PI / 5;
                    s.Add(Circle(x + Math.Cos(a) * 36, y + Math.Sin(a) * 36, 12, Paint.Ol("#ffffff")));
                }
                // The highlight is shifted by -6 without side, so both muffs are lit from the same
                // direction.
                s.Add(Circle(x, y, 38, Paint.Flat("#ffffff")), Circle(x, y, 24, Paint.Flat("#ffc2d6")), Circle(x - 6, y - 6, 8, Paint.Flat("#ffe4ec")));
            }
            Piece(art, dir + "earmuffs", 400, 210, 200, 126, s.ToArray());
        }
    }

    static void MoreFaceItems(ArtSet art)
    {
        const string dir = "CatFaceItems/";
        {
            var s = new List<string>();
            foreach (int side in new[] { -1, 1 })
            {
                // The lower edge is at 12 + 14 = 26, just where the paws begin to cover the
                // cheeks, so a lower or taller blush would be partly hidden.
                s.Add(Ellipse(side * 150, 12, 24, 14, Paint.Flat("#ff8fa3", 0.8)));
                for (int i = -1; i <= 1; i++) s.Add(Stroke($"M{side * 150 + i * 11 - 3},{19} L{side * 150 + i * 11 + 3},{5}", "#ffffff", 3, 0.8));
            }
            Piece(art, dir + "blush", 380, 80, 190, 30, s.ToArray());
        }
        // a plaster on the forehead
        Piece(art, dir + "bandage", 220, 160, 150, 150, G(TR(-56, -86, -20),
            Path(RoundRectD(-52, -17, 104, 34, 16), Paint.Ol("#f2d2a0")), Rect(-16, -12, 32, 24, 5, Paint.Flat("#e8b888")),
            Circle(-36, -6, 2.5, Paint.Flat("#e8b888")), Circle(-30, 6, 2.5, Paint.Flat("#e8b888")), Circle(32, -6, 2.5, Paint.Flat("#e8b888")), Circle(38, 6, 2.5, Paint.Flat("#e8b888"))));
        {
            var s = new List<string>();
            foreach (int side in new[] { -1, 1 })
            {
                // Each heart is painted twice: the first brings the lens fill and a 14 px ink
                // line, the second only an 8 px pink line over it, so 3 px of ink show on both
                // sides. The bridge and the arms below repeat this with 14 over 8 and 12 over 6.
                s.Add(Path(HeartD(side * 72, -6, 46), new Paint("#ffc2d6", Ink, 14, 0.5)));
                s.Add(Path(HeartD(side * 72, -6, 46), new Paint("none", "#ff5a7a", 8)));
            }
            s.Add(Stroke("M-18,-14 Q0,-26 18,-14", Ink, 14), Stroke("M-18,-14 Q0,-26 18,-14", "#ff5a7a", 8));
            s.Add(Stroke("M-132,-26 L-186,-36 M132,-26 L186,-36", Ink, 12), Stroke("M-132,-26 L-186,-36 M132,-26 L186,-36", "#ff5a7a", 6));
            Piece(art, dir + "heart_glasses", 400, 170, 200, 90, s.ToArray());
        }
        {
            var s = new List<string>();
            foreach (int side in new[] { -1, 1 })
            {
                s.Add(Path(RoundRectD(side * 72 - 64, -48, 128, 96, 40), Paint.Ol("#2e3566")));
                // Here side only picks the lens; the offsets from its centre are not mirrored, so
                // the shine falls on the same part of both.
                s.Add(Path(new PathB().M(side * 72 - 40, -30).Q(side * 72 - 20, -42, side * 72 + 4, -38).Q(side * 72 - 24, -28, side * 72 - 34, -10).Z().ToString(), Paint.Flat("#8fa8ff", 0.8)));
            }
            // The lenses end 8 px from the middle, and the bridge runs from -12 to 12 to overlap
            // both of them.
            s.Add(Stroke("M-12,-20 Q0,-30 12,-20", Ink, 12), Stroke("M-136,-22 L-190,-32 M136,-22 L190,-32", Ink, 10));
            Piece(art, dir + "sunglasses", 420, 140, 210, 70, s.ToArray());
        }
        {
            var s = new List<string>();
            // Multiplying dx by side mirrors the pattern, so a positive dx moves a freckle
            // outwards on either cheek.
            foreach (int side in new[] { -1, 1 })
                foreach (var (dx, dy) in new[] { (-10.0, -6.0), (4, -10), (14, 2), (-4, 8), (8, 16) })
                    s.Add(Circle(side * 152 + dx * side, 8 + dy, 5.5, Paint.Flat("#9a5428")));
            Piece(art, dir + "freckles", 380, 70, 190, 30, s.ToArray());
        }
        // The straps come first because they start inside the patch, at (-30, -24) and (-136,
        // -14), and the patch has to cover those ends. The canvas keeps 200 px above the pivot for
        // the long strap, which climbs to y -150.
        Piece(art, dir + "eye_patch", 420, 330, 210, 200,
            Stroke("M-30,-24 L140,-150", Ink, 10), Stroke("M-136,-14 L-190,-40", Ink, 10),
            Ellipse(-72, 0, 66, 58, Paint.Ol("#3a3350")), Path(new PathB().M(-110, -24).Q(-90, -44, -60, -46).Q(-90, -34, -104, -12).Z().ToString(), Paint.Flat("#5c5478")));
        {
            // The rightmost transform applies first, so the butterfly grows by 1.3 around its own
            // middle and is then turned and moved; (124, -90) is not scaled.
            var s = new List<string>
            {
                G($"{TR(124, -90, -20)} scale(1.3)",
                    Path(new PathB().M(0, 0).Q(-30, -40, -44, -20).Q(-50, 4, 0, 0).Z().ToString(), Paint.Ol("#ff8fc8")),
                    Path(new PathB().M(0, 0).Q(30, -40, 44, -20).Q(50, 4, 0, 0).Z().ToString(), Paint.Ol("#ff8fc8")),
                    Path(new PathB().M(0, 0).Q(-30, 8, -30, 26).Q(-12, 30, 0, 0).Z().ToString(), Paint.Ol("#8fa8ff")),
                    Path(new PathB().M(0, 0).Q(30, 8, 30, 26).Q(12, 30, 0, 0).Z().ToString(), Paint.Ol("#8fa8ff")),
                    Circle(-26, -16, 6, Paint.Flat("#ffffff")), Circle(26, -16, 6, Paint.Flat("#ffffff")),
                    Ellipse(0, 2, 5, 16, Paint.Ol("#3a3350")), Stroke("M-2,-12 Q-8,-26 -14,-28 M2,-12 Q8,-26 14,-28", Ink, 2.5)),
            };
            Piece(art, dir + "butterfly", 220, 220, 40, 180, s.ToArray());
        }
        {
            var s = new List<string> { Stroke("M-178,-64 Q0,-108 178,-64", "#6b4a2e", 22), Stroke("M-178,-64 Q0,-108 178,-64", "#8a6a4a", 14) };
            foreach (int side in new[] { -1, 1 })
                s.Add(Circle(side * 46, -88, 36, Paint.Ol(Pal.Gold)), Circle(side * 46, -88, 25, Paint.Flat("#a8d8ff", 0.85)),
                    Path(new PathB().M(side * 46 - 14, -100).Q(side * 46 - 2, -110, side * 46 + 8, -106).ToString(), new Paint("none", "#ffffff", 4)));
            // The lenses end 46 - 36 = 10 px from the middle, so this 28 px bridge overlaps each
            // by 4 px and has to come after them.
            s.Add(Rect(-14, -96, 28, 12, 5, Paint.Ol(Pal.GoldShade)));
            Piece(art, dir + "goggles", 380, 190, 190, 160, s.ToArray());
        }
        {
            string c = "#5a3b2e";
            // The left half only. It starts and ends on the middle line, at y 70 and 80, so that
            // its mirror image meets it there.
            string half = new PathB().M(0, 70).Q(-26, 60, -58, 70).Q(-92, 82, -100, 54).Q(-102, 36, -86, 38).Q(-76, 40, -80, 52).Q(-88, 56, -94, 50)
                .Q(-86, 68, -60, 80).Q(-26, 88, 0, 80).Z().ToString();
            // The circle goes last to cover the seam at x = 0: it spans y 64 to 84, and the seam
            // 70 to 80. The canvas ends 100 - 10 = 90 px below the pivot, the depth at which the
            // ledge takes over.
            Piece(art, dir + "curly_moustache", 240, 100, 120, 10,
                Path(half, Paint.Ol(c)), G(TS(0, 0, -1, 1), Path(half, Paint.Ol(c))), Circle(0, 74, 10, Paint.Ol(c)));
        }
        // The flowers are on one cheek only, so the canvas runs from x -190 to 10 and the pivot
        // lies near its right edge.
        Piece(art, dir + "flower_cheek", 200, 110, 190, 50,
            LeafAt(-170, 26, -130, 18, Leafy), Blossom(-152, 8, 13, "#ff8fb0", "#fff3b0"), Blossom(-166, -22, 7, "#ffb8d0", "#fff3b0"));
        // The stalk starts at (6, 16), inside the cherry, and is painted before it so that its
        // foot is hidden.
        Piece(art, dir + "cream_nose", 160, 130, 80, 30,
            Path(new PathB().M(-34, 76).Q(-44, 54, -24, 48).Q(-28, 28, -6, 30).Q(0, 12, 16, 26).Q(36, 24, 30, 46).Q(48, 54, 36, 76).Q(0, 86, -34, 76).Z().ToString(), Paint.Ol("#ffffff")),
            Path(new PathB().M(-20, 60).Q(0, 52, 20, 62).ToString(), new Paint("none", "#e6e2f0", 4)),
            Path(new PathB().M(-14, 44).Q(4, 38, 18, 46).ToString(), new Paint("none", "#e6e2f0", 4)),
            OlStroke("M6,16 Q10,-2 22,-10", "#6fae5a", 3), Circle(4, 18, 13, Paint.Ol("#e84a5a")), Circle(0, 14, 4, Paint.Flat("#ffffff", 0.8)));
        {
            string cloth = "#c7b8e8";
            // The mask is pushed up on the forehead: its lower edge is at -124 + 66 = -58, which
            // leaves the cat's own eyes in view.
            var s = new List<string>
            {
                Stroke("M-110,-92 L-188,-60 M110,-92 L188,-60", Ink, 9), Stroke("M-110,-92 L-188,-60 M110,-92 L188,-60", "#8a7ab8", 4),
                Path(RoundRectD(-112, -124, 224, 66, 32), Paint.Ol(cloth)),
                Path(new PathB().M(-104, -96).Q(-100, -118, -70, -120).Q(-90, -110, -92, -76).Z().ToString(), Paint.Flat(Pal.Light(cloth, 0.3))),
            };
            foreach (int side in new[] { -1, 1 })
            {
                double x = side * 50;
                s.Add(Stroke($"M{x - 24},-96 Q{x},-80 {x + 24},-96", Ink, 4));
                // The lashes start 12 px apart and end 15 px apart, so they spread outwards from
                // the closed lid.
                for (int i = -1; i <= 1; i++) s.Add(Stroke($"M{x + i * 12},-86 L{x + i * 15},-76", Ink, 3));
            }
            Piece(art, dir + "sleep_mask", 400, 160, 200, 140, s.ToArray());
        }
    }
}
