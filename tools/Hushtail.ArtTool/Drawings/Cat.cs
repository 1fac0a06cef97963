/*
 * Draws a big cat as separate SVG pieces, in several coats and four poses, together with the ledge
 * it grips and the things it can wear. DrawAll is the way in: it makes one set of pieces for each
 * coat, then the shared ones, and hands them with a path and a pivot to the ArtSet. The pieces fit
 * together through coordinates alone, so the pupils and face items have the eye line's middle as
 * their pivot, and the head and body pass named anchors for what attaches to them. The optional
 * colours of a CatCoat decide which markings are painted. Within a piece later shapes cover
 * earlier ones, so the order of the Add calls is part of the drawing.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>A mark on the cat's forehead.</summary>
enum CatMark { None, Blossom }

/// <summary>
/// The colours and markings of one watcher cat: tabby stripes, two big patches (calico), darker points on the
/// ears, face, paws and tail (Siamese), spots, white paws, a forehead mark.
/// </summary>
sealed record CatCoat(string Name, string Fur, string Stripe, string Muzzle, string InnerEar, string Nose, bool Stripes,
    string? PatchA = null, string? PatchB = null, string? Points = null, string? Paws = null, bool Spots = false,
    CatMark Mark = CatMark.None)
{
    /// <summary>The paws gripping the ledge and the torch.</summary>
    public string PawColour => Paws ?? PatchA ?? Points ?? Fur;
}

/// <summary>
/// DrawAll lowercases these names into the head paths (head_hide, head_search, head_question,
/// head_found), so renaming a pose also renames its drawings. A new pose gets a head without
/// further code, but falls back to upright ears, no brows and the closed mouth until HeadShape
/// handles it.
/// </summary>
enum CatPose { Hide, Search, Question, Found }

/// <summary>
/// The watcher: a big cat peeking over a ledge, in parts the code moves. Head parts share one pivot, the middle of
/// the eye line, so the pupils, headgear and face items line up on every pose.
/// </summary>
static partial class Cat
{
    /// <summary>
    /// Each Name becomes a folder in the output path, so names have to be unique. PatchA and PatchB
    /// belong together: HeadShape tests PatchA and then uses PatchB as if it were set.
    /// Campaigns.Coats is read while this field is being initialised, so it must not depend on
    /// Coats in turn.
    /// </summary>
    public static readonly CatCoat[] Coats =
    [
        new("Default", Pal.CatFur, Pal.CatStripe, "#fff1dc", "#ffb3a7", "#ff8f9a", true),
        new("Black", "#3f3957", "#4f4870", "#5a5278", "#b07aa0", "#c77a9a", false),
        new("White", "#f6f2ee", "#e3dde8", "#ffffff", "#ffb8c2", "#ff8f9a", false),
        new("Grey", "#a3a3b8", "#82829a", "#e4e4ee", "#e8a6b6", "#e88a9c", true),
        new("Calico", "#fbf6ef", "#e6ddd2", "#ffffff", "#ffb3a7", "#ff8f9a", false, "#f4a259", "#4a3b3b"),
        new("Siamese", "#f6ead6", "#e8d8c0", "#8a6a5a", "#c9a090", "#6b4a42", false, Points: "#6b4a42"),
        .. Campaigns.Coats,
    ];

    // Head drawing: 480 x 420 with the eye line's middle at (240, 230).
    public const int HeadW = 480, HeadH = 420, HeadX = 240, HeadY = 230;
    /// <summary>
    /// Half the distance between the eyes and the eye radii, measured from the eye line's middle.
    /// The pupils, glasses and mask holes are placed with EyeX, but their sizes are plain numbers
    /// chosen to suit these radii, so a change here has to be carried over to them by hand.
    /// </summary>
    public const double EyeX = 72, EyeRx = 58, EyeRy = 52;

    /// <summary>
    /// Needs nothing prepared but the ArtSet that collects the drawings. Pieces that depend on the
    /// coat's colours are added inside the loop; the rest are added once after it.
    /// </summary>
    public static void DrawAll(ArtSet art)
    {
        foreach (var c in Coats)
        {
            string dir = $"Characters/Cat/{c.Name}/";
            foreach (var pose in Enum.GetValues<CatPose>())
            {
                var svg = new Svg(HeadW, HeadH);
                // HeadShape draws round (0, 0), and the shift to (HeadX, HeadY) puts that point on
                // the pivot. This leaves room from -240 to 240 across and from -230 to 190 down,
                // which the ears, the search ticks and the marks beside the head must stay within.
                svg.Add(G(T(HeadX, HeadY), HeadShape(c, pose)));
                art.Add(dir + "head_" + pose.ToString().ToLowerInvariant(), svg, HeadX, HeadY, anchors: HeadAnchors);
            }
            Pupils(art, dir + "pupils");
            Body(art, dir + "body", c);
            Hand(art, dir + "hand_left", c, false);
            Hand(art, dir + "hand_right", c, true);
            Tail(art, dir + "tail", c, false);
            Tail(art, dir + "tail_puffed", c, true);
            Torch(art, dir + "torch", c);
        }
        Ledge(art);
        Headgear(art);
        FaceItems(art);
        MoreHeadgear(art);
        MoreFaceItems(art);
    }

    /// <summary>
    /// Positions in head-canvas pixels. The headgear point is (240, 112); the top of the skull is
    /// at -124 from the eye line, so a hat's pivot sits 6 px inside it and leaves no gap. The same
    /// dictionary goes to all heads, so an entry changed later would change for each of them.
    /// </summary>
    static readonly Dictionary<string, (double, double)> HeadAnchors = new()
    {
        ["pupils"] = (HeadX, HeadY),
        ["faceItem"] = (HeadX, HeadY),
        ["headgear"] = (HeadX, HeadY - 118),
    };

    /// <summary>The head at the origin (eye line's middle), for reuse in icons.</summary>
    public static string HeadShape(CatCoat c, CatPose pose)
    {
        // Collects markup in paint order, back to front: ears, head fill, markings, muzzle, head
        // outline, eyes and brows, nose, mouth, whiskers, and last the marks beside the head.
        var s = new List<string>();
        // Degrees, mirrored by side below. With Hide the left ear gets -8 and the right 8, so both
        // spread outwards; the negative values for Question and Found lean the ears inwards.
        double earTilt = pose switch { CatPose.Hide => 8, CatPose.Question => -6, CatPose.Found => -4, _ => 0 };
        // ears
        foreach (int side in new[] { -1, 1 })
        {
            // The puzzled cat tips its left ear by 14 while the right one gets -6, which makes the
            // pose lopsided on purpose; the other poses stay symmetric.
            double tilt = pose == CatPose.Question && side < 0 ? 14 : earTilt * side;
            string ear = new PathB().M(side * 168, -40).Q(side * 150, -150, side * 128, -168).Q(side * 110, -172, side * 52, -112).Z().ToString();
            string inner = new PathB().M(side * 146, -70).Q(side * 136, -130, side * 126, -142).Q(side * 110, -140, side * 76, -108).Z().ToString();
            // A patched coat has one ear in each patch colour, left PatchA and right PatchB.
            // Otherwise the darker points win over the plain fur.
            string earFill = c.PatchA != null ? (side < 0 ? c.PatchA : c.PatchB!) : c.Points ?? c.Fur;
            // The inner group moves the ear's base (110 to the side, 100 up) to the origin and the
            // outer one turns it and moves it back, so the ear swings about its base. The base is
            // then covered by the head fill, which hides the joint at any of these tilts.
            s.Add(G(TR(side * 110, -100, tilt), G(T(-side * 110, 100), Path(ear, Paint.Ol(earFill)), Path(inner, Paint.Flat(c.InnerEar)))));
        }
        // head: a wide, soft shape with cheek tufts
        string head = new PathB().M(-150, -70).Q(-110, -124, 0, -124).Q(110, -124, 150, -70).Q(184, -16, 178, 44)
            .L(196, 64).L(172, 76).L(186, 100).L(158, 104).Q(110, 162, 0, 162).Q(-110, 162, -158, 104).L(-186, 100).L(-172, 76)
            .L(-196, 64).L(-178, 44).Q(-184, -16, -150, -70).Z().ToString();
        // Filled without an outline here, because the markings that follow would cover it; the
        // same path is outlined further down. Nothing clips the markings to the head, so their
        // outer edges repeat the contour's points and must be moved along with it.
        s.Add(Path(head, Paint.Flat(c.Fur)));
        // the one soft shade, low on the left
        s.Add(Path(new PathB().M(-176, 50).L(-190, 64).L(-168, 76).L(-180, 98).L(-156, 102).Q(-110, 158, -10, 160)
            .Q(-100, 140, -140, 80).Q(-160, 50, -168, 0).Z().ToString(), Paint.Flat(Pal.Shade(c.Fur, 0.14))));
        // The left patch runs over the brow and the temple, the right one from the crown to the
        // other temple. Both follow the head's upper contour and leave a strip of fur between
        // them.
        if (c.PatchA != null)
        {
            s.Add(Path(new PathB().M(-150, -70).Q(-110, -124, -20, -124).Q(-40, -80, -30, -40).Q(-90, -50, -130, -10).Q(-170, 0, -176, 20).Q(-180, -30, -150, -70).Z().ToString(), Paint.Flat(c.PatchA)));
            s.Add(Path(new PathB().M(40, -124).Q(110, -124, 150, -70).Q(172, -40, 176, -6).Q(140, -40, 96, -40).Q(50, -60, 40, -124).Z().ToString(), Paint.Flat(c.PatchB!)));
        }
        if (c.Points != null)
            // the darker mask round the muzzle, fading up to the eyes in one step
            s.Add(Ellipse(0, 78, 116, 82, Paint.Flat(Pal.Mix(c.Fur, c.Points, 0.35))), Ellipse(0, 86, 84, 64, Paint.Flat(Pal.Mix(c.Fur, c.Points, 0.7))));
        // Each entry is x, y and radius. The lighter core is 0.45 of the radius and shifted by
        // about 0.22 of it, so it reaches at most 0.67 of the way out and a ring of the stripe
        // colour remains: a spot of 12 has a core of 5.4.
        if (c.Spots)
            foreach (var (x, y, r) in new[] { (-60.0, -96.0, 12.0), (-20, -108, 10), (24, -104, 12), (64, -92, 10), (-150, 0, 11), (-160, 36, 9), (150, 4, 11), (162, 38, 9), (-120, -60, 9), (122, -58, 9) })
                s.Add(Circle(x, y, r, Paint.Flat(c.Stripe)), Circle(x + r * 0.2, y + r * 0.1, r * 0.45, Paint.Flat(Pal.Mix(c.Fur, c.Stripe, 0.4))));
        // Comes after patches and spots so that they can't cover it, but before the stripes, whose
        // middle one runs through the same place on a coat that has both.
        if (c.Mark != CatMark.None) s.Add(Mark(c, 0, -92));
        if (c.Stripes)
        {
            // Each entry is the middle, half the width and a length that sets the curve's control
            // point. A quadratic curve reaches half way to its control point, so a length of 50
            // puts the control 60 below the start and the stripe ends up 30 deep; 62 gives about
            // 37.
            foreach (var (x, w, l) in new[] { (-36.0, 14.0, 50.0), (0, 16, 62), (36, 14, 50) })
                s.Add(Path(new PathB().M(x - w, -123).Q(x, -123 + l * 1.2, x + w, -123).Z().ToString(), Paint.Flat(c.Stripe)));
            foreach (int side in new[] { -1, 1 })
            {
                s.Add(Path(new PathB().M(side * 180, 10).Q(side * 140, 18, side * 124, 30).Q(side * 146, 30, side * 182, 28).Z().ToString(), Paint.Flat(c.Stripe)));
                s.Add(Path(new PathB().M(side * 176, 52).Q(side * 146, 56, side * 134, 66).Q(side * 150, 68, side * 178, 68).Z().ToString(), Paint.Flat(c.Stripe)));
            }
        }
        // muzzle
        s.Add(Ellipse(-34, 84, 44, 34, Paint.Flat(c.Muzzle)));
        s.Add(Ellipse(34, 84, 44, 34, Paint.Flat(c.Muzzle)));
        // Drawn after the fill, markings and muzzle so that the contour stays unbroken where they
        // touch it, and before the eyes, which bring their own outline.
        s.Add(Edge(head));
        // eyes (the pupils are a separate piece)
        foreach (int side in new[] { -1, 1 })
        {
            double ex = side * EyeX;
            s.Add(Ellipse(ex, 0, EyeRx, EyeRy, Paint.Ol(Pal.CatEye)));
            // The lid starts 4 px above the eye and 2 px beyond its sides, which hides the eye's
            // upper outline under fur. Its lower edge is a curve from -6 at the corners to -14 in
            // the middle.
            if (pose == CatPose.Hide)
            {
                // heavy lids: peeking
                s.Add(Path(new PathB().M(ex - EyeRx - 2, -6).Q(ex - EyeRx, -EyeRy - 4, ex, -EyeRy - 4).Q(ex + EyeRx, -EyeRy - 4, ex + EyeRx + 2, -6)
                    .Q(ex, -22, ex - EyeRx - 2, -6).Z().ToString(), Paint.Flat(c.Fur)));
                // Retraces just the lower edge of the lid; outlining the whole lid shape would
                // draw a line across the forehead as well.
                s.Add(Stroke(new PathB().M(ex - EyeRx - 2, -6).Q(ex, -22, ex + EyeRx + 2, -6).ToString(), Pal.Outline, 4));
            }
            if (pose == CatPose.Search)
                s.Add(Stroke(new PathB().M(ex - 40 * side, -78).Q(ex, -92, ex + 44 * side, -72).ToString(), Pal.Outline, 7));
            // Multiplying the offsets by side keeps the first point next to the nose on both eyes:
            // the left brow starts at -72 + 44 = -28 and the right one at 72 - 44 = 28. The inner
            // ends are 20 px higher than the outer ones.
            if (pose == CatPose.Found)
                s.Add(Stroke(new PathB().M(ex - 44 * side, -86).L(ex + 40 * side, -66).ToString(), Pal.Outline, 7));
            // These brows are not mirrored: the left one arches up and the right one sags, to go
            // with the uneven ears.
            if (pose == CatPose.Question)
                s.Add(Stroke(side < 0 ? new PathB().M(ex - 40, -70).Q(ex, -86, ex + 40, -78).ToString()
                                      : new PathB().M(ex - 40, -80).Q(ex, -70, ex + 40, -84).ToString(), Pal.Outline, 7));
        }
        // nose and mouth
        s.Add(Path(new PathB().M(-14, 58).Q(0, 52, 14, 58).Q(12, 70, 0, 74).Q(-12, 70, -14, 58).Z().ToString(), Paint.Ol(c.Nose)));
        // Found opens the mouth and lays the tongue over it, Question gets a wavy line, and Hide
        // and Search share the closed mouth, which begins at the tip of the nose (0, 74).
        switch (pose)
        {
            case CatPose.Found:
                s.Add(Path(new PathB().M(-30, 88).Q(0, 80, 30, 88).Q(26, 128, 0, 130).Q(-26, 128, -30, 88).Z().ToString(), Paint.Ol("#c94f6d")));
                s.Add(Path(new PathB().M(-16, 118).Q(0, 108, 16, 118).Q(10, 128, 0, 128).Q(-10, 128, -16, 118).Z().ToString(), Paint.Flat("#ff8fa3")));
                break;
            case CatPose.Question:
                s.Add(Stroke(new PathB().M(-34, 98).Q(-20, 88, -8, 98).Q(6, 108, 20, 96).Q(30, 90, 38, 96).ToString(), Pal.Outline, 5));
                break;
            default:
                s.Add(Stroke(new PathB().M(0, 74).L(0, 84).Q(-14, 100, -32, 88).M(0, 84).Q(14, 100, 32, 88).ToString(), Pal.Outline, 5));
                break;
        }
        // whiskers
        foreach (int side in new[] { -1, 1 })
        {
            s.Add(Stroke($"M{side * 84},80 L{side * 168},66", Pal.Outline, 3.5));
            s.Add(Stroke($"M{side * 86},94 L{side * 170},100", Pal.Outline, 3.5));
        }
        // Short ticks beside the ears, beyond the head itself. Like the question and exclamation
        // marks they are part of the returned markup, so a caller that reuses the head in an icon
        // has to leave room for them or pick Hide.
        if (pose == CatPose.Search)
            foreach (int side in new[] { -1, 1 })
                s.Add(Stroke($"M{side * 196},{-110} L{side * 214},{-126} M{side * 204},{-84} L{side * 226},{-90}", Pal.Outline, 5));
        if (pose == CatPose.Question) s.Add(QuestionMark(150, -150));
        if (pose == CatPose.Found) s.Add(Exclamation(160, -150));
        return string.Concat(s);
    }

    /// <summary>The forehead mark, about 30 px across, centred on (x, y).</summary>
    static string Mark(CatCoat c, double x, double y) => c.Mark switch
    {
        CatMark.Blossom => string.Concat(Enumerable.Range(0, 5).Select(i =>
        {
            // Five petals 72 degrees apart, the first one straight up because y grows downwards.
            // Their centres lie 11 from the middle and their radius is 9, so neighbours overlap
            // and the flower reaches 20 out; the pink centre goes on last to cover where they
            // meet.
            double a = i * 2 * Math.PI / 5 - Math.PI / 2;
            return Ellipse(x + Math.Cos(a) * 11, y + Math.Sin(a) * 11, 9, 9, Paint.Flat("#ffffff"));
        })) + Circle(x, y, 6, Paint.Flat("#ff8fb0")),
        _ => "",
    };

    static string QuestionMark(double x, double y)
    {
        // The hook is an open path, painted as a thick outlined line, with the dot as a separate
        // circle. x and y mark a point in the middle of the sign, not its top or its base.
        string d = new PathB().M(x - 24, y - 22).Q(x - 22, y - 52, x + 4, y - 52).Q(x + 30, y - 50, x + 28, y - 26).Q(x + 26, y - 8, x + 4, y + 2).L(x + 4, y + 14).ToString();
        return string.Concat(OlStroke(d, "#ffffff", 16), Circle(x + 4, y + 40, 11, Paint.Ol("#ffffff")));
    }

    static string Exclamation(double x, double y) =>
        string.Concat(Path(new PathB().M(x - 16, y - 56).Q(x, y - 62, x + 16, y - 56).L(x + 8, y + 14).Q(x, y + 18, x - 8, y + 14).Z().ToString(), Paint.Ol(Pal.Red)),
            Circle(x, y + 38, 12, Paint.Ol(Pal.Red)));

    /// <summary>Both pupils, one piece: it shifts sideways inside the eyes.</summary>
    static void Pupils(ArtSet art, string path)
    {
        // The pupils sit at 48 and 192, which is EyeX to either side of the pivot, so the piece
        // lines up with the head when the pivot is on the "pupils" anchor. An eye is 58 in radius
        // and a pupil 21, so there is room for at most 37 px of sideways movement.
        var svg = new Svg(240, 100);
        double cx = 120, cy = 50;
        foreach (int side in new[] { -1, 1 })
        {
            double x = cx + side * EyeX;
            // The highlights use the same offsets in both eyes instead of mirrored ones, so the
            // light seems to come from one side.
            svg.Add(Ellipse(x, cy, 21, 33, Paint.Flat(Pal.Pupil)), Circle(x + 7, cy - 14, 7, Paint.Flat("#ffffff")), Circle(x - 6, cy + 12, 3, Paint.Flat("#ffffff", 0.8)));
        }
        art.Add(path, svg, cx, cy);
    }

    /// <summary>Shoulders and chest behind the head; pivot at the body's origin, one unit below the eye line.</summary>
    static void Body(ArtSet art, string path, CatCoat c)
    {
        var svg = new Svg(380, 340);
        double ox = 190, oy = 120; // origin; eye line is 100 px above
        string body = new PathB().M(ox - 120, oy - 70).Q(ox - 170, oy + 40, ox - 160, oy + 210).L(ox + 160, oy + 210).Q(ox + 170, oy + 40, ox + 120, oy - 70).Q(ox, oy - 110, ox - 120, oy - 70).Z().ToString();
        // Same order as the head: plain fill, shade and markings, then the outline of the same
        // path on top at the end.
        svg.Add(Path(body, Paint.Flat(c.Fur)));
        svg.Add(Path(new PathB().M(ox - 150, oy + 20).Q(ox - 160, oy + 120, ox - 156, oy + 210).L(ox - 100, oy + 210).Q(ox - 130, oy + 110, ox - 118, oy - 40).Z().ToString(), Paint.Flat(Pal.Shade(c.Fur, 0.14))));
        if (c.Spots)
            foreach (var (x, y, r) in new[] { (-140.0, 60.0, 14.0), (-120, 130, 12), (-146, 180, 10), (140, 70, 14), (124, 140, 12), (146, 186, 10), (-90, -30, 10), (90, -24, 10) })
                svg.Add(Circle(ox + x, oy + y, r, Paint.Flat(c.Stripe)), Circle(ox + x + 2, oy + y + 1, r * 0.45, Paint.Flat(Pal.Mix(c.Fur, c.Stripe, 0.4))));
        // Three bands on each flank, with the left and right ones written out as mirror images
        // about ox; change both together.
        if (c.Stripes)
            foreach (double y in new[] { 40.0, 100, 160 })
            {
                svg.Add(Path(new PathB().M(ox - 164, oy + y).Q(ox - 120, oy + y + 6, ox - 110, oy + y + 16).Q(ox - 130, oy + y + 20, ox - 166, oy + y + 18).Z().ToString(), Paint.Flat(c.Stripe)));
                svg.Add(Path(new PathB().M(ox + 164, oy + y).Q(ox + 120, oy + y + 6, ox + 110, oy + y + 16).Q(ox + 130, oy + y + 20, ox + 166, oy + y + 18).Z().ToString(), Paint.Flat(c.Stripe)));
            }
        // chest fluff
        svg.Add(Path(new PathB().M(ox - 70, oy + 20).Q(ox, oy + 60, ox + 70, oy + 20).Q(ox + 80, oy + 120, ox + 40, oy + 180).L(ox + 20, oy + 166).L(ox, oy + 190).L(ox - 20, oy + 166).L(ox - 40, oy + 180).Q(ox - 80, oy + 120, ox - 70, oy + 20).Z().ToString(), Paint.Flat(c.Muzzle)));
        svg.Add(Edge(body));
        // The head anchor is the eye line, 100 px above the pivot. The head reaches 162 below its
        // eye line, so laid over the body it covers the neck down to 62 below the pivot. The tail
        // anchor is on the right flank, just inside the edge.
        art.Add(path, svg, ox, oy, anchors: new Dictionary<string, (double, double)> { ["head"] = (ox, oy - 100), ["tail"] = (ox + 140, oy + 60) });
    }

    /// <summary>A paw gripping the ledge: pivot on the ledge's top edge, where the toes curl over.</summary>
    static void Hand(ArtSet art, string path, CatCoat c, bool right)
    {
        var svg = new Svg(140, 140);
        // The pivot is the ledge's top, not the bottom of the paw: the toes hang as much as 19 px
        // below it, so they overlap the shelf when the paw is placed on its top edge.
        double ox = 70, oy = 96; // ledge top
        // Used just for the shaded strip, which lies on the right of the left paw and on the left
        // of the right paw. The outline and toe lines are the same for both.
        int m = right ? -1 : 1; // toes lean inwards
        string arm = new PathB().M(ox - 40, oy + 12).L(ox - 40, oy - 30).Q(ox - 40, oy - 64, ox, oy - 64).Q(ox + 42, oy - 64, ox + 42, oy - 30)
            .L(ox + 40, oy + 12).Q(ox + 30, oy + 22, ox + 20, oy + 14).Q(ox + 10, oy + 24, ox, oy + 14).Q(ox - 10, oy + 24, ox - 20, oy + 14).Q(ox - 30, oy + 22, ox - 40, oy + 12).Z().ToString();
        var parts = new List<string>
        {
            Path(arm, Paint.Flat(c.PawColour)),
            Path(new PathB().M(ox + 42 * m, oy - 30).L(ox + 40 * m, oy + 12).Q(ox + 30 * m, oy + 22, ox + 20 * m, oy + 14).Q(ox + 26 * m, oy - 10, ox + 24 * m, oy - 50).Q(ox + 38 * m, oy - 46, ox + 42 * m, oy - 30).Z().ToString(), Paint.Flat(Pal.Shade(c.PawColour, 0.14))),
            Edge(arm),
            Stroke($"M{ox - 20},{oy - 4} L{ox - 20},{oy + 10} M{ox},{oy - 4} L{ox},{oy + 10} M{ox + 20},{oy - 4} L{ox + 20},{oy + 10}", Pal.Outline, 3.5),
        };
        svg.Add(parts.ToArray());
        art.Add(path, svg, ox, oy);
    }

    /// <summary>The tail, rising from its base (the pivot); puffed up when the cat finds the runner.</summary>
    static void Tail(ArtSet art, string path, CatCoat c, bool puffed)
    {
        var svg = new Svg(260, 330);
        double ox = 90, oy = 316;
        // Two quadratic curves that join smoothly at (ox + 30, oy - 180), because the control
        // points before and after lie on one line through it. The tufts, stripes and spots below
        // repeat the first curve's points in their calls to Bez, so a change to that curve has to
        // be made there too.
        string d = new PathB().M(ox, oy).Q(ox - 30, oy - 120, ox + 30, oy - 180).Q(ox + 90, oy - 240, ox + 60, oy - 270).ToString();
        double w = puffed ? 50 : 34;
        // A line can't have an outline of its own, so a dark one 6 px wider goes underneath and
        // shows 3 px on each side.
        svg.Add(Stroke(d, Pal.Outline, w + 6));
        if (puffed)
            // bristling fur: tufts along both sides, their inner edges covered by the tail itself
            for (int i = 0; i < 12; i++)
            {
                // Runs from 0.08 to 0.905, which keeps the tufts clear of the base and, with the
                // extra 0.01 for the second point, still on the first curve.
                double t = 0.08 + i * 0.075;
                var (x, y) = Bez(ox, oy, ox - 30, oy - 120, ox + 30, oy - 180, t);
                var (x2, y2) = Bez(ox, oy, ox - 30, oy - 120, ox + 30, oy - 180, t + 0.01);
                // The second point, a little further along, gives the tail's direction; turning
                // that by a right angle and dividing by its length gives the unit normal (nx, ny).
                // The two points never coincide on this curve, so the length is not zero.
                double len = Math.Sqrt((x2 - x) * (x2 - x) + (y2 - y) * (y2 - y)), nx = -(y2 - y) / len, ny = (x2 - x) / len;
                foreach (int side in new[] { -1, 1 })
                {
                    // With the puffed width of 50 a tuft starts 19 from the middle line, hidden
                    // inside the tail's half width of 25, and its tip is 39 out, so 14 px show.
                    // The tip is also moved 10 back along the curve, which makes the fur point
                    // towards the base.
                    double bx = x + nx * side * (w / 2 - 6), by = y + ny * side * (w / 2 - 6);
                    double tx = x + nx * side * (w / 2 + 14) - (x2 - x) / len * 10, ty = y + ny * side * (w / 2 + 14) - (y2 - y) / len * 10;
                    svg.Add(Poly(Paint.Ol(c.Points ?? c.Fur), bx - (x2 - x) / len * 9, by - (y2 - y) / len * 9, tx, ty, bx + (x2 - x) / len * 9, by + (y2 - y) / len * 9));
                }
            }
        // Has to come after the tufts, since it covers their inner edges and outlines, and before
        // the stripes and spots, which lie on it.
        svg.Add(Stroke(d, c.Points ?? c.Fur, w));
        if (c.Stripes)
            foreach (double t in new[] { 0.3, 0.5, 0.7 })
            {
                var (x, y) = Bez(ox, oy, ox - 30, oy - 120, ox + 30, oy - 180, t);
                // These coordinates have fractions, for example 65.1 for the first stripe of the
                // normal tail, so they go through Svg.F. Plain interpolation formats with the
                // current culture, and a decimal comma would spoil the path data.
                svg.Add(Stroke($"M{Svg.F(x - w / 2 + 2)},{Svg.F(y + 6)} L{Svg.F(x + w / 2 - 2)},{Svg.F(y - 6)}", c.Stripe, 9));
            }
        if (c.Spots)
            foreach (double t in new[] { 0.3, 0.55, 0.8 })
            {
                var (x, y) = Bez(ox, oy, ox - 30, oy - 120, ox + 30, oy - 180, t);
                svg.Add(Circle(x, y, 8, Paint.Flat(c.Stripe)));
            }
        // The first match wins: the second patch, the paw colour, a fixed grey for the coat named
        // White, then stripe, points or fur. The White case depends on the name, so renaming that
        // coat would give it a plain fur tip.
        string tip = c.PatchB ?? c.Paws ?? (c.Name == "White" ? "#e3dde8" : c.Stripes ? c.Stripe : c.Points ?? c.Fur);
        // Centred 8 px short of the tail's end and 2 px smaller in radius than half the tail's
        // width, so the outline stays visible around it.
        svg.Add(Circle(ox + 60, oy - 262, w / 2 - 2, Paint.Flat(tip)));
        art.Add(path, svg, ox, oy);
    }

    /// <summary>
    /// A point on a quadratic curve from (x0, y0) to (x2, y2), pulled towards (x1, y1). At t = 0 it
    /// is the start and at t = 1 the end; at 0.5 the three points weigh 0.25, 0.5 and 0.25.
    /// </summary>
    static (double, double) Bez(double x0, double y0, double x1, double y1, double x2, double y2, double t)
    {
        double u = 1 - t;
        return (u * u * x0 + 2 * u * t * x1 + t * t * x2, u * u * y0 + 2 * u * t * y1 + t * t * y2);
    }

    /// <summary>A paw holding a torch, lens down; the pivot is the lens, so it can sit on the light and turn with it.</summary>
    static void Torch(ArtSet art, string path, CatCoat c)
    {
        var svg = new Svg(110, 120);
        double lx = 55, ly = 106;
        // The shapes are painted in this order: the flared front, the handle over its narrow end,
        // the lens, and last the paw, which hides all but the lower 12 px of the handle.
        svg.Add(
            Path(new PathB().M(lx - 22, ly - 8).L(lx - 16, ly - 40).L(lx + 16, ly - 40).L(lx + 22, ly - 8).Z().ToString(), Paint.Ol("#8fa8ff")),
            Rect(lx - 12, ly - 84, 24, 48, 9, Paint.Ol("#6e7fd6")),
            Rect(lx - 12, ly - 84, 9, 48, 4.5, Paint.Flat(Pal.Shade("#6e7fd6"))),
            Ellipse(lx, ly - 7, 24, 9, Paint.Ol(Pal.Torch)),
            Ellipse(lx, ly - 8, 14, 4.5, Paint.Flat("#ffffff")),
            // the paw wrapped round the handle
            Path(new PathB().M(lx - 30, ly - 84).Q(lx - 34, ly - 56, lx - 18, ly - 48).L(lx + 18, ly - 48).Q(lx + 34, ly - 56, lx + 28, ly - 84).Q(lx, ly - 110, lx - 30, ly - 84).Z().ToString(), Paint.Ol(c.PawColour)),
            Stroke($"M{lx - 10},{ly - 58} L{lx - 10},{ly - 50} M{lx + 2},{ly - 58} L{lx + 2},{ly - 50} M{lx + 14},{ly - 60} L{lx + 14},{ly - 52}", Pal.Outline, 3));
        art.Add(path, svg, lx, ly);
    }

    /// <summary>The shelf the cat grips (drawn in front of the body) and a mask that shows the cat only above it.</summary>
    static void Ledge(ArtSet art)
    {
        // The pivot (380, 6) is the middle of the shelf's top edge, the same line the paws use as
        // their pivot. The two brackets stand 70 px from either end.
        var svg = new Svg(760, 60);
        svg.Add(Rect(0, 6, 760, 40, 10, Paint.Flat(Pal.Furn2)), Rect(0, 6, 760, 10, 5, Paint.Flat(Pal.Furn3)), Rect(0, 34, 760, 12, 6, Paint.Flat(Pal.Furn1)));
        foreach (double x in new[] { 70.0, 690 })
            svg.Add(Path(new PathB().M(x - 14, 44).L(x + 14, 44).L(x + 4, 60).L(x - 4, 60).Z().ToString(), Paint.Flat(Pal.Furn1)));
        art.Add("Characters/Cat/Common/ledge", svg, 380, 6);
        // A solid rectangle with its pivot at the bottom middle. Placed on the ledge's pivot it
        // covers the 600 px above the shelf's top edge and nothing below.
        var mask = new Svg(760, 600);
        mask.Add(Rect(0, 0, 760, 600, 0, Paint.Flat("#ffffff")));
        art.Add("Characters/Cat/Common/above_ledge_mask", mask, 380, 600);
    }

    static void Headgear(ArtSet art)
    {
        const string dir = "CatHeadgears/";
        // An empty drawing, so that wearing nothing has a path like the other choices do.
        art.Add(dir + "none", new Svg(8, 8), 4, 8);
        // nightcap: drooping to the right with a pompom; pivot on the top of the head
        var cap = new Svg(380, 240);
        double bx = 150, by = 220;
        cap.Add(Path(new PathB().M(bx - 120, by - 20).Q(bx - 100, by - 180, bx + 40, by - 190).Q(bx + 160, by - 190, bx + 170, by - 90).Q(bx + 110, by - 150, bx + 60, by - 120).Q(bx + 110, by - 60, bx + 120, by - 20).Z().ToString(), Paint.Ol("#9fb8ff")),
            Path(new PathB().M(bx - 100, by - 40).Q(bx - 90, by - 150, bx + 10, by - 170).Q(bx - 50, by - 120, bx - 60, by - 40).Z().ToString(), Paint.Flat(Pal.Light("#9fb8ff", 0.3))),
            Circle(bx + 164, by - 84, 26, Paint.Ol("#ffffff")),
            Rect(bx - 134, by - 40, 268, 42, 20, Paint.Ol("#ffffff")));
        foreach (var (x, y) in new[] { (bx - 40, by - 100), (bx + 40, by - 140), (bx + 80, by - 70), (bx - 70, by - 150) }) cap.Add(D.Path(StarD(x, y, 10), Paint.Flat("#fff3b0")));
        // The pivot is given in the size the cap was drawn at, and Hat scales it with the picture:
        // (150, 220) at 0.55 becomes (82.5, 121).
        Hat(art, dir + "nightcap", cap, bx, by, 0.55);
        // crown
        var crown = new Svg(240, 170);
        double cx = 120, cy = 160;
        crown.Add(Path(new PathB().M(cx - 90, cy - 6).L(cx - 100, cy - 120).L(cx - 50, cy - 70).L(cx, cy - 140).L(cx + 50, cy - 70).L(cx + 100, cy - 120).L(cx + 90, cy - 6).Q(cx, cy + 6, cx - 90, cy - 6).Z().ToString(), Paint.Ol(Pal.Gold)),
            Path(new PathB().M(cx - 86, cy - 40).L(cx - 92, cy - 100).L(cx - 70, cy - 78).L(cx - 70, cy - 30).Z().ToString(), Paint.Flat(Pal.Light(Pal.Gold, 0.4))),
            Path(new PathB().M(cx - 90, cy - 6).Q(cx, cy + 6, cx + 90, cy - 6).L(cx + 92, cy - 30).Q(cx, cy - 18, cx - 92, cy - 30).Z().ToString(), Paint.Ol(Pal.GoldShade)),
            Circle(cx, cy - 56, 14, Paint.Ol(Pal.Red)), Circle(cx - 56, cy - 40, 10, Paint.Ol("#8fa8ff")), Circle(cx + 56, cy - 40, 10, Paint.Ol(Pal.Green)),
            Circle(cx - 100, cy - 122, 9, Paint.Ol("#ffffff")), Circle(cx, cy - 142, 9, Paint.Ol("#ffffff")), Circle(cx + 100, cy - 122, 9, Paint.Ol("#ffffff")));
        Hat(art, dir + "crown", crown, cx, cy, 0.62);
        // ribbon: a big bow by the right ear
        var bow = new Svg(300, 220);
        double rx = 210, ry = 120;
        bow.Add(Path(new PathB().M(rx, ry).Q(rx - 70, ry - 100, rx - 100, ry - 40).Q(rx - 110, ry + 20, rx, ry).Z().ToString(), Paint.Ol(Pal.Pink)),
            Path(new PathB().M(rx, ry).Q(rx + 70, ry - 100, rx + 84, ry - 30).Q(rx + 90, ry + 30, rx, ry).Z().ToString(), Paint.Ol(Pal.Pink)),
            Path(new PathB().M(rx - 10, ry + 8).L(rx - 50, ry + 90).L(rx - 26, ry + 84).L(rx - 14, ry + 100).L(rx + 4, ry + 12).Z().ToString(), Paint.Ol(Pal.Shade(Pal.Pink, 0.1))),
            Path(new PathB().M(rx + 4, ry + 8).L(rx + 40, ry + 86).L(rx + 50, ry + 70).L(rx + 66, ry + 78).L(rx + 14, ry).Z().ToString(), Paint.Ol(Pal.Shade(Pal.Pink, 0.1))),
            Path(new PathB().M(rx - 80, ry - 40).Q(rx - 60, ry - 66, rx - 30, ry - 40).Q(rx - 56, ry - 50, rx - 80, ry - 30).Z().ToString(), Paint.Flat(Pal.Light(Pal.Pink, 0.4))),
            Circle(rx, ry, 22, Paint.Ol(Pal.Light(Pal.Pink, 0.15))));
        // The pivot is not the knot but a point 60 to its left and 80 below. After scaling by 0.7
        // the knot sits 42 px right of the headgear anchor and 56 px above it, off to one side of
        // the head.
        Hat(art, dir + "ribbon", bow, 150, 200, 0.7);
        // witch hat
        var hat = new Svg(380, 360);
        double hx = 190, hy = 330;
        // The brim comes last because it has to cover the open bottom of the cone and the lower
        // part of the band.
        hat.Add(Path(new PathB().M(hx - 110, hy - 30).L(hx - 10, hy - 240).Q(hx + 30, hy - 320, hx + 110, hy - 300).Q(hx + 40, hy - 260, hx + 100, hy - 30).Z().ToString(), Paint.Ol("#4b3a8c")),
            Path(new PathB().M(hx - 80, hy - 40).L(hx - 14, hy - 200).L(hx, hy - 190).L(hx - 40, hy - 40).Z().ToString(), Paint.Flat(Pal.Light("#4b3a8c", 0.15))),
            Rect(hx - 108, hy - 74, 214, 36, 14, Paint.Ol(Pal.Gold)),
            Rect(hx - 20, hy - 78, 40, 44, 6, Paint.Ol("#ffe9a0")),
            Path(new PathB().M(hx - 184, hy - 20).Q(hx, hy - 80, hx + 184, hy - 20).Q(hx + 160, hy + 4, hx, hy - 6).Q(hx - 160, hy + 4, hx - 184, hy - 20).Z().ToString(), Paint.Ol("#4b3a8c")));
        // The pivot is 10 px above hy, so the front of the brim dips slightly below the anchor and
        // overlaps the forehead. At 0.38 the brim, drawn 368 px wide, comes out at about 140.
        Hat(art, dir + "witch_hat", hat, hx, hy - 10, 0.38);
    }

    /// <summary>Headgear is drawn large and stored smaller, so that it stays inside the top of the play view.</summary>
    static void Hat(ArtSet art, string path, Svg svg, double px, double py, double k) => art.Add(path, svg.Scaled(k), px * k, py * k);

    static void FaceItems(ArtSet art)
    {
        const string dir = "CatFaceItems/";
        // all face items share the eye line's middle as their pivot
        art.Add(dir + "none", new Svg(8, 8), 4, 4);
        var glasses = new Svg(400, 180);
        double gx = 200, gy = 90;
        foreach (int side in new[] { -1, 1 })
        {
            // The rim is two rings on the same circle: a dark one 14 wide and a coloured one 9
            // wide over it, which leaves 2.5 px of outline on each edge. The bridge and the arms
            // are built in the same way.
            glasses.Add(Circle(gx + side * EyeX, gy, 70, new Paint("#dfe6ff", Pal.Outline, 14, 0.35)));
            glasses.Add(Circle(gx + side * EyeX, gy, 70, new Paint("none", "#e86a8a", 9)));
        }
        glasses.Add(Stroke($"M{gx - 14},{gy - 6} Q{gx},{gy - 18} {gx + 14},{gy - 6}", Pal.Outline, 14), Stroke($"M{gx - 14},{gy - 6} Q{gx},{gy - 18} {gx + 14},{gy - 6}", "#e86a8a", 8));
        // The arms start at 142, which is EyeX plus the lens radius of 70 written as a number, so
        // it must follow if either of them changes.
        glasses.Add(Stroke($"M{gx - 142},{gy - 10} L{gx - 186},{gy - 20} M{gx + 142},{gy - 10} L{gx + 186},{gy - 20}", Pal.Outline, 12), Stroke($"M{gx - 142},{gy - 10} L{gx - 186},{gy - 20} M{gx + 142},{gy - 10} L{gx + 186},{gy - 20}", "#e86a8a", 6));
        art.Add(dir + "glasses", glasses, gx, gy);
        var moustache = new Svg(320, 220);
        double mx = 160, my = 10; // the eye line is above the drawing
        // The left half, drawn from the middle outwards; a copy with x scaled by -1 makes the
        // right half, and the circle hides the seam. The group's origin is 68 below the eye line,
        // and the lowest part, about 24 scaled by 0.85, ends near 89.
        string half = new PathB().M(0, 0).Q(-30, -26, -70, -10).Q(-110, 6, -130, -30).Q(-128, 20, -80, 24).Q(-30, 26, 0, 10).Z().ToString();
        // right under the nose and no wider than the muzzle, so that it shows while the cat peeks (the ledge hides
        // what is lower than 90 px under the eye line, the paws the cheeks below 26)
        moustache.Add(G($"{T(mx, my + 68)} scale(0.64,0.85)", Path(half, Paint.Ol("#5a3b2e")), G(TS(0, 0, -1, 1), Path(half, Paint.Ol("#5a3b2e"))), Circle(0, 2, 12, Paint.Ol("#5a3b2e"))));
        art.Add(dir + "moustache", moustache, mx, my);
        var mask = new Svg(440, 200);
        double kx = 220, ky = 100;
        string outer = new PathB().M(kx - 200, ky - 30).Q(kx - 120, ky - 90, kx, ky - 50).Q(kx + 120, ky - 90, kx + 200, ky - 30).Q(kx + 180, ky + 70, kx + 70, ky + 66).Q(kx + 20, ky + 64, kx, ky + 40).Q(kx - 20, ky + 64, kx - 70, ky + 66).Q(kx - 180, ky + 70, kx - 200, ky - 30).Z().ToString();
        // Each hole is an ellipse made of two half arcs, because an SVG arc that ends where it
        // starts draws nothing. Plain interpolation is enough as long as these values, EyeX
        // included, stay whole numbers.
        string holes = $"M{kx - EyeX - 50},{ky} A50,46 0 1 0 {kx - EyeX + 50},{ky} A50,46 0 1 0 {kx - EyeX - 50},{ky} Z M{kx + EyeX - 50},{ky} A50,46 0 1 0 {kx + EyeX + 50},{ky} A50,46 0 1 0 {kx + EyeX - 50},{ky} Z";
        // Outline and holes share one path, and the even-odd rule leaves the holes unfilled
        // whichever way they are wound. The holes are 50 by 46 in radius against the eye's 58 by
        // 52, so the mask covers the rim of each eye.
        mask.Add($"<path d=\"{outer} {holes}\" fill=\"#2e3566\" fill-rule=\"evenodd\" stroke=\"{Pal.Outline}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>");
        mask.Add(Path(new PathB().M(kx - 180, ky - 30).Q(kx - 120, ky - 76, kx - 40, ky - 56).Q(kx - 120, ky - 60, kx - 170, ky - 20).Z().ToString(), Paint.Flat("#4a56a0")));
        art.Add(dir + "mask", mask, kx, ky);
        var star = new Svg(300, 200);
        // The pivot is still the eye line's middle although the star is 148 px to its right, so
        // the sticker is placed like the other face items. With nothing drawn on the left, the
        // canvas starts just 40 px before the pivot.
        double sx = 40, sy = 30;
        // high on the cheek, beside the eye: lower down the paws would cover it
        star.Add(Path(StarD(sx + 148, sy + 2, 34, 0.5, -80), Paint.Ol(Pal.Gold)), Path(StarD(sx + 141, sy - 5, 12, 0.5, -80), Paint.Flat(Pal.Light(Pal.Gold, 0.5))));
        art.Add(dir + "star_sticker", star, sx, sy);
    }
}
