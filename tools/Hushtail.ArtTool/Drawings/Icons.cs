/*
 * Draws the interface icons and the round collection badges by joining SVG fragments as strings;
 * fragments added later paint over earlier ones. DrawAll composes the interface icons on a
 * 128-unit canvas, then calls Collection for the outfit and cat badges. Accessories is a separate
 * entry point with a stricter order: it reads finished item drawings back from disk, so those
 * files and their entries must exist before it runs. There the path goes through CatWearing, which
 * stacks head, pupils and items, then Worn, which places an item by its pivot, and Inner, which
 * strips the outer svg element.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>128 px interface icons, outlined, and the collection icons of every outfit, cat, headgear and face item.</summary>
static class Icons
{
    /// <summary>
    /// Many shapes below use literal coordinates laid out for 128 units, so changing S or C alone
    /// moves only some of the drawing and does not rescale it.
    /// </summary>
    const int S = 128;
    const double C = 64;
    const string Ink = Pal.Outline;

    public static void DrawAll(ArtSet art)
    {
        Icon(art, "coin", Pickups.Coin(C, C, 50, 1, false));
        // The head's origin is the middle of the eye line, placed here 8 units below the canvas
        // centre. The pupils sit inside the same scaled group because PupilsAt works in head
        // coordinates.
        Icon(art, "cat", G(TS(C, C + 8, 0.27, 0.27), Cat.HeadShape(Cat.Coats[0], CatPose.Search), PupilsAt(0)));
        Icon(art, "outfit", Dress());
        Icon(art, "settings", Gear());
        Icon(art, "gacha", Capsule());
        Icon(art, "calendar", Calendar());
        Icon(art, "campaign", Flag());
        Icon(art, "back", OlStroke("M76,28 L40,64 L76,100", "#ffffff", 18));
        Icon(art, "close", OlStroke("M36,36 L92,92 M92,36 L36,92", "#ffffff", 18));
        Icon(art, "sound_on", Speaker() + OlStroke("M80,46 Q92,64 80,82 M92,34 Q112,64 92,94", "#ffffff", 8));
        Icon(art, "sound_off", Speaker() + OlStroke("M80,48 L108,80 M108,48 L80,80", Pal.Red, 9));
        Icon(art, "vibration", Phone() + OlStroke("M18,44 L10,54 L18,64 L10,74 M110,44 L118,54 L110,64 L118,74", "#ffffff", 5));
        Icon(art, "vibration_off", Phone() + OlStroke("M20,104 L108,24", Pal.Red, 9));
        Icon(art, "language", Globe());
        Icon(art, "bell", Bell());
        Icon(art, "music", OlStroke("M50,94 L50,34 L104,22 L104,82", Pal.Pink, 9) + Circle(38, 94, 16, Paint.Ol(Pal.Pink)) + Circle(92, 82, 16, Paint.Ol(Pal.Pink)));
        Icon(art, "fullscreen", Path(RoundRectD(14, 26, 100, 76, 14), Paint.Ol(Pal.Blue)) +
            OlStroke("M30,56 L30,42 L44,42 M84,42 L98,42 L98,56 M98,72 L98,86 L84,86 M44,86 L30,86 L30,72", "#ffffff", 7));
        Icon(art, "lock", Lock());
        // Both bursts have 14 spikes, so the spikes of the lighter inner one line up with those of
        // the red one behind it.
        Icon(art, "new_badge", Path(Burst(C, C, 58, 46, 14), Paint.Ol(Pal.Red)) + Path(Burst(C, C, 48, 40, 14), Paint.Flat(Pal.Light(Pal.Red, 0.2))));
        Icon(art, "check", OlStroke("M28,66 L54,92 L100,36", Pal.Green, 18));
        Icon(art, "ad_video", Path(RoundRectD(10, 24, 108, 80, 20), Paint.Ol(Pal.Blue)) + Path("M52,44 L86,64 L52,84 Z", Paint.Ol("#ffffff")) + Path(RoundRectD(20, 32, 40, 8, 4), Paint.Flat("#ffffff", 0.4)));
        Icon(art, "present", Pickups.PresentShape(C, 116, 100, Pal.Pink, Pal.Gold, true));
        // The pale star is shifted 6 units left and 6 up from the gold one, so it reads as a
        // highlight and not as a centred inset.
        Icon(art, "star", Path(StarD(C, C + 4, 54, 0.5), Paint.Ol(Pal.Gold)) + Path(StarD(C - 6, C - 2, 18, 0.5), Paint.Flat(Pal.Light(Pal.Gold, 0.5))));
        Icon(art, "heart", Path(HeartD(C, C, 40), Paint.Ol(Pal.Pink)));
        Icon(art, "dice", Path(RoundRectD(18, 18, 92, 92, 22), Paint.Ol("#ffffff")) + Circle(42, 42, 9, Paint.Flat(Ink)) + Circle(64, 64, 9, Paint.Flat(Ink)) + Circle(86, 86, 9, Paint.Flat(Ink)));
        Icon(art, "remove", Circle(C, C, 46, Paint.Ol("#ffffff")) + OlStroke("M34,94 L94,34", Pal.Red, 12));
        Icon(art, "question", Circle(C, C, 50, Paint.Ol(Pal.Blue)) + OlStroke("M46,48 Q46,28 64,28 Q84,28 84,46 Q84,60 64,66 L64,74", "#ffffff", 12) + Circle(64, 96, 8, Paint.Ol("#ffffff")));
        Icon(art, "home", Path("M16,64 L64,20 L112,64 L100,64 L100,108 L28,108 L28,64 Z", Paint.Ol(Pal.Pink)) + Path(RoundRectD(52, 72, 24, 36, 8), Paint.Ol("#ffffff")));
        // One continuous stroke that passes through the centre twice. The control points on either
        // side of 64,64 lie on a straight line through it, such as 40,98 and 88,30, which keeps
        // the crossing free of kinks.
        Icon(art, "endless", OlStroke("M64,64 C40,30 10,40 10,64 C10,88 40,98 64,64 C88,30 118,40 118,64 C118,88 88,98 64,64", Pal.Blue, 14));
        Icon(art, "shop", Path("M20,50 L108,50 L100,108 L28,108 Z", Paint.Ol(Pal.Green)) + OlStroke("M44,50 Q44,20 64,20 Q84,20 84,50", "#ffffff", 8));
        Icon(art, "share", Circle(34, 64, 14, Paint.Ol(Pal.Blue)) + Circle(92, 34, 14, Paint.Ol(Pal.Blue)) + Circle(92, 94, 14, Paint.Ol(Pal.Blue)) + OlStroke("M46,58 L80,40 M46,70 L80,88", "#ffffff", 6));
        Collection(art);
    }

    static void Icon(ArtSet art, string name, string content)
    {
        var svg = new Svg(S, S);
        svg.Add(content);
        art.AddCentred("UI/Icons/" + name, svg);
    }

    /// <summary>
    /// Pupils with their glints in head coordinates, where y 0 is the eye line. The shift has the
    /// same sign for both eyes, so they look the same way, and the glint stays 7 units right of
    /// each pupil's centre instead of being mirrored.
    /// </summary>
    internal static string PupilsAt(double shift)
    {
        var s = "";
        foreach (int side in new[] { -1, 1 })
            s += Ellipse(side * Cat.EyeX + shift, 0, 21, 33, Paint.Flat(Pal.Pupil)) + Circle(side * Cat.EyeX + shift + 7, -14, 7, Paint.Flat("#ffffff"));
        return s;
    }

    static string Dress() => string.Concat(
        Path("M46,14 Q64,24 82,14 L90,34 L80,46 L104,112 Q64,122 24,112 L48,46 L38,34 Z", Paint.Ol(Pal.Dress)),
        Path("M48,46 L80,46 L82,54 L46,54 Z", Paint.Ol("#ffffff")),
        Path("M40,110 L56,56 L62,56 L52,114 Z", Paint.Flat(Pal.Shade(Pal.Dress))));

    /// <summary>
    /// Walks the full turn in 16 steps of 22.5 degrees, with even steps as teeth at radius 54 and
    /// odd steps as gaps at 42. Each step is a flat edge 16 degrees wide, leaving 6.5 degrees for
    /// the slope to the next: step 0 covers -8 to 8, step 1 covers 14.5 to 30.5. The hub is a disc
    /// painted on top, not a hole.
    /// </summary>
    static string Gear()
    {
        var p = new PathB();
        for (int i = 0; i < 16; i++)
        {
            double a0 = (i * 22.5 - 8) * Math.PI / 180, a1 = (i * 22.5 + 8) * Math.PI / 180, r = i % 2 == 0 ? 54 : 42;
            if (i == 0) p.M(C + Math.Cos(a0) * r, C + Math.Sin(a0) * r); else p.L(C + Math.Cos(a0) * r, C + Math.Sin(a0) * r);
            p.L(C + Math.Cos(a1) * r, C + Math.Sin(a1) * r);
        }
        return Path(p.Z().ToString(), Paint.Ol(Pal.Grey)) + Circle(C, C, 18, Paint.Ol(Pal.Panel));
    }

    /// <summary>
    /// The two halves share their end points and differ only in the arc's sweep flag, 1 for the top
    /// and 0 for the bottom. The band spans y 58 to 70 and covers the seam at 64.
    /// </summary>
    static string Capsule() => string.Concat(
        Path("M14,64 A50,50 0 0 1 114,64 Z", Paint.Ol(Pal.Pink)),
        Path("M14,64 A50,50 0 0 0 114,64 Z", Paint.Ol("#ffffff")),
        Path(RoundRectD(10, 58, 108, 12, 6), Paint.Ol(Pal.Shade(Pal.Pink, 0.2))),
        Path("M34,40 Q44,26 62,22 Q46,32 40,46 Z", Paint.Flat("#ffffff", 0.6)),
        Path(StarD(C, 92, 12), Paint.Flat(Pal.Gold)));

    /// <summary>
    /// The red header traces the page's top corners with the same 16-unit size, so both shapes must
    /// change together or the page will show behind the header.
    /// </summary>
    static string Calendar() => string.Concat(
        Path(RoundRectD(14, 22, 100, 92, 16), Paint.Ol("#ffffff")),
        Path(new PathB().M(14, 50).L(14, 38).Q(14, 22, 30, 22).L(98, 22).Q(114, 22, 114, 38).L(114, 50).Z().ToString(), Paint.Ol(Pal.Red)),
        Rect(36, 12, 10, 22, 5, Paint.Ol(Pal.Grey)), Rect(82, 12, 10, 22, 5, Paint.Ol(Pal.Grey)),
        Path(StarD(64, 82, 20, 0.48), Paint.Ol(Pal.Gold)));

    static string Flag() => string.Concat(
        Rect(22, 14, 10, 104, 5, Paint.Ol(Pal.Grey)),
        Path("M32,20 Q60,8 82,22 Q100,32 112,22 L112,70 Q100,80 82,70 Q60,56 32,68 Z", Paint.Ol(Pal.Pink)),
        Path(StarD(72, 44, 14), Paint.Flat("#ffffff")));

    /// <summary>
    /// The rim comes after the body and hides its lower edge at y 96; the clapper comes last and
    /// overlaps the rim.
    /// </summary>
    static string Bell() => string.Concat(
        Path("M64,14 Q70,14 70,22 Q98,28 98,62 L98,82 L110,96 L18,96 L30,82 L30,62 Q30,28 58,22 Q58,14 64,14 Z", Paint.Ol(Pal.Gold)),
        Path("M84,40 Q92,52 90,78 L98,88 L84,88 Q88,60 78,44 Z", Paint.Flat(Pal.GoldShade, 0.6)),
        Path("M42,42 Q48,32 58,30 Q50,40 48,52 Z", Paint.Flat("#ffffff", 0.6)),
        Path(RoundRectD(14, 92, 100, 12, 6), Paint.Ol(Pal.Shade(Pal.Gold, 0.15))),
        Circle(64, 112, 10, Paint.Ol(Pal.GoldShade)));

    /// <summary>
    /// Ends at x 64, leaving the right half free for the sound waves or the cross that DrawAll
    /// adds.
    /// </summary>
    static string Speaker() => Path("M16,50 L38,50 L64,26 L64,102 L38,78 L16,78 Z", Paint.Ol("#ffffff"));

    /// <summary>
    /// Spans x 36 to 92, which leaves both sides clear for the vibration marks.
    /// </summary>
    static string Phone() => Path(RoundRectD(36, 16, 56, 96, 12), Paint.Ol(Pal.Blue)) + Path(RoundRectD(44, 28, 40, 64, 6), Paint.Flat("#dfe6ff")) + Circle(64, 102, 4, Paint.Flat(Pal.Outline));

    /// <summary>
    /// The land patches and grid lines are laid over the filled disc, then the edge is stroked once
    /// more without a fill so that it stays on top of them.
    /// </summary>
    static string Globe() => string.Concat(
        Circle(C, C, 50, Paint.Ol(Pal.Blue)),
        Path("M30,40 Q44,30 54,40 Q60,54 46,58 Q40,70 30,66 Q22,56 30,40 Z", Paint.Flat(Pal.Green)),
        Path("M70,70 Q86,64 96,74 Q92,94 76,98 Q66,86 70,70 Z", Paint.Flat(Pal.Green)),
        Stroke("M14,64 L114,64 M64,14 Q34,64 64,114 M64,14 Q94,64 64,114", Pal.Outline, 3),
        Circle(C, C, 50, new Paint("none", Pal.Outline, 3)));

    /// <summary>
    /// The shackle is drawn first so that the body, whose top is at y 54, covers its ends at y 56.
    /// </summary>
    static string Lock() => string.Concat(
        OlStroke("M40,56 L40,42 Q40,18 64,18 Q88,18 88,42 L88,56", Pal.Grey, 12),
        Path(RoundRectD(24, 54, 80, 62, 14), Paint.Ol(Pal.Gold)),
        Path(RoundRectD(24, 92, 80, 24, 12), Paint.Flat(Pal.GoldShade)),
        Circle(64, 78, 9, Paint.Flat(Pal.Outline)), Rect(60, 80, 8, 18, 4, Paint.Flat(Pal.Outline)));

    /// <summary>
    /// Closed star outline of n spikes: 2n points, alternating between r1 and r2, spaced 180/n
    /// degrees apart and starting on the right at r1. With n = 14 that is 28 points about 12.9
    /// degrees apart.
    /// </summary>
    static string Burst(double cx, double cy, double r1, double r2, int n)
    {
        var p = new PathB();
        for (int i = 0; i < n * 2; i++)
        {
            double a = i * Math.PI / n, r = i % 2 == 0 ? r1 : r2;
            if (i == 0) p.M(cx + Math.Cos(a) * r, cy + Math.Sin(a) * r); else p.L(cx + Math.Cos(a) * r, cy + Math.Sin(a) * r);
        }
        return p.Z().ToString();
    }

    // ---------- collection icons ----------

    static void Collection(ArtSet art)
    {
        foreach (var o in Girl.Outfits)
        {
            var svg = new Svg(160, 160);
            svg.Add(Circle(80, 80, 76, Paint.Flat(Pal.Mix(o.Top, "#ffffff", 0.6))));
            // the runner from the waist up, enlarged, rising from the bottom of the badge and cut by its edge
            double drop = Girl.IconDrop(o.Headwear);
            // The clip circle repeats the centre and radius of the background disc, so the figure
            // is cut exactly at the badge's edge. A positive drop moves the figure further down.
            svg.Add(svg.InCircle(80, 80, 76, G(TS(80, 200 + drop, 1.05, 1.05), Girl.Figure(svg, o, Girl.Stand, 0, 0))));
            art.AddCentred("Icons/Avatars/" + o.Name, svg);
        }
        foreach (var c in Cat.Coats)
        {
            var svg = new Svg(160, 160);
            svg.Add(Circle(80, 80, 76, Paint.Flat(Pal.Mix(c.Fur, "#ffffff", 0.65))));
            svg.Add(G(TS(80, 92, 0.32, 0.32), Cat.HeadShape(c, CatPose.Search), PupilsAt(0)));
            art.AddCentred("Icons/Cats/" + c.Name, svg);
        }
    }

    /// <summary>
    /// Icons of the cat's headgear and face items: the item worn by the default cat. Reads the item's drawing
    /// back so the icon and the item never drift apart.
    /// </summary>
    public static void Accessories(ArtSet art, string artRoot, IReadOnlyDictionary<string, SpriteEntry> entries)
    {
        // The trailing slash in the filter keeps out folders whose names merely begin the same
        // way, and ordinal sorting makes the drawing order independent of dictionary order and
        // culture.
        foreach (var (folder, iconDir, isHeadgear) in new[] { ("CatHeadgears", "Icons/CatHeadgears", true), ("CatFaceItems", "Icons/CatFaceItems", false) })
            foreach (var e in entries.Values.Where(e => e.Path.StartsWith(folder + "/", StringComparison.Ordinal)).OrderBy(e => e.Path, StringComparer.Ordinal))
            {
                // Cuts off the folder and its slash: "CatHeadgears/Hat" loses 13 characters and
                // leaves "Hat".
                string item = e.Path[(folder.Length + 1)..];
                var svg = new Svg(160, 160);
                svg.Add(Circle(80, 80, 76, Paint.Flat(isHeadgear ? "#ffe9f0" : "#e9efff")));
                // Headgear gets a smaller, lower head to make room above it. Its anchor, 118 head
                // units above the eye line, lands at about y 72 (104 - 118 × 0.27).
                double k = isHeadgear ? 0.27 : 0.3, oy = isHeadgear ? 104 : 84;
                svg.Add(G(TS(80, oy, k, k), CatWearing(artRoot, entries, Cat.Coats[0], isHeadgear ? item : null, isHeadgear ? null : item)));
                art.AddCentred(iconDir + "/" + e.Path[(folder.Length + 1)..], svg);
            }
    }

    /// <summary>
    /// A cat's searching head at the origin (the eye line's middle) wearing the given headgear and face item, read
    /// back from their drawings with their pivots, as the game puts them on.
    /// </summary>
    public static string CatWearing(string artRoot, IReadOnlyDictionary<string, SpriteEntry> entries, CatCoat coat, string? headgear, string? faceItem)
    {
        // List order is paint order: the face item covers the pupils, and headgear covers both. A
        // null item is skipped.
        var s = new List<string> { Cat.HeadShape(coat, CatPose.Search), PupilsAt(0) };
        // The folder is put back to form the lookup key, so entries must be keyed by the same
        // folder-and-name text as their Path; an unknown name fails here.
        if (faceItem != null) s.Add(Worn(artRoot, entries["CatFaceItems/" + faceItem], 0));
        if (headgear != null) s.Add(Worn(artRoot, entries["CatHeadgears/" + headgear], -118));
        return string.Concat(s);
    }

    /// <summary>
    /// Shifts an item so that its pivot lands on x 0 at anchorY, in head coordinates.
    /// </summary>
    static string Worn(string artRoot, SpriteEntry e, double anchorY)
    {
        // System.IO.Path is written in full because plain Path is the shape helper here.
        string inner = Inner(File.ReadAllText(System.IO.Path.Combine(artRoot, e.Path + ".svg")));
        // The pivot is a fraction of the size with y counted from the bottom, while SVG counts
        // from the top, hence the flip. For a 200 by 100 item with pivot 0.5, 0.25 this gives px
        // 100 and py 75; with anchorY -118 the shift is -100, -193, which puts the pivot at 0,
        // -118.
        double px = e.Pivot[0] * e.Width, py = (1 - e.Pivot[1]) * e.Height;
        return G(T(-px, anchorY - py), inner);
    }

    static string Inner(string svgText)
    {
        // Looks for the closing bracket only from the svg tag onwards, so an XML declaration
        // before it is not mistaken for the end of that tag.
        int open = svgText.IndexOf('>', svgText.IndexOf("<svg", StringComparison.Ordinal)) + 1;
        int close = svgText.LastIndexOf("</svg>", StringComparison.Ordinal);
        string inner = svgText[open..close];
        // Stops the run with an error when the item carries a defs block, instead of embedding it
        // in the icon.
        if (inner.Contains("<defs>", StringComparison.Ordinal)) throw new InvalidOperationException("Items with gradients cannot be embedded in icons.");
        return inner;
    }
}
