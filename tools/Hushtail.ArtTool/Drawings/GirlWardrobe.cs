/*
 * Builds the SVG text for the runner's later outfits: skirts, tops, prints, wings, hoods and
 * headwear. Each method returns markup instead of drawing, and shapes joined later cover those
 * before them, so the order of the Add calls is the layering. Garment methods use body coordinates
 * with the hip at 0 and y growing downwards, while hood and headwear methods place their shapes
 * around a head point x, y; the front of the figure is towards positive x. Colours come from the
 * Outfit record, and extra details are chosen by its Garment, Headwear, Back and even its Name. A
 * new headwear value needs a case in HoodBack or MoreHeadwear, and one in IconDrop if it is tall,
 * since that method lowers the icon by 0 for unlisted values.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The runner's wardrobe beyond her first eight outfits: the outfits themselves, and the garments, prints, back
/// pieces, hoods and headwear they are made of. Same figure, same outline and shading rules.
/// </summary>
static partial class Girl
{
    /// <summary>
    /// An alias for the shared outline colour, used where a shape sets its own stroke width instead
    /// of taking Paint.Ol. As a const it can only be built from another constant, so Pal.Outline
    /// has to remain one.
    /// </summary>
    const string Ink = Pal.Outline;
    /// <summary>
    /// Serves both as a colour in the outfit list and as a fixed colour in details such as
    /// Holiday's belt and RedHood's bodice. Changing it therefore recolours whole garments, the
    /// Magician's coat among them, and not just small trimmings.
    /// </summary>
    const string Dark = "#3a3350";

    /// <summary>The outfits beyond the first eight that are not a campaign's (those are in Campaigns.cs), in the order of their collection ids.</summary>
    static Outfit[] Wardrobe =>
    [
        new("Overalls", Pal.Hair, Garment.Overalls, "#ffd35c", "#5b7fd6", Pal.Socks, "#e86a5a", Headwear.Cap, "#ff7a7a", "#ffd35c"),
        new("Ballerina", "#7a4a32", Garment.Tutu, "#ffb8cc", "#ffd1dc", "#ffe4ec", "#ff8fa3", Headwear.Bun, "#ff8fa3", "#ffffff"),
        new("Yukata", "#2e2230", Garment.Kimono, "#3e4a8a", "#3e4a8a", Pal.Socks, "#c98a5b", Headwear.FlowerPin, "#ff8fa3", "#ffffff", Pattern.Flowers, Sock: 0.8),
        new("Gardener", "#8a4a2e", Garment.Overalls, "#ff9f7a", "#6fae7a", Pal.Socks, "#6b3f2e", Headwear.StrawHat, "#f2c98a", "#e86a8a", Boots: true),
        new("Bunny", Pal.Hair, Garment.Onesie, "#ffffff", "#ffffff", "#ffffff", "#ffc2d6", Headwear.BunnyHood, "#ffc2d6", "#ffe4ec"),
        new("Bear", Pal.Hair, Garment.Onesie, "#b07a4f", "#b07a4f", "#b07a4f", "#7a4f32", Headwear.BearHood, "#f2c9a0", "#f2c9a0"),
        new("Explorer", "#c7883f", Garment.Shorts, "#d9c28a", "#8a6f4a", Pal.Socks, "#6b3f2e", Headwear.PithHelmet, "#e6d2a0", "#6b4a2e", Boots: true, Sock: 0.6),
        new("Fairy", "#e8c060", Garment.Dress, "#9ee0b0", "#9ee0b0", Pal.Socks, "#ff8fa3", Headwear.FlowerCrown, "#ff8fa3", "#ffffff", Back: BackPiece.FairyWings),
        new("Detective", Pal.Hair, Garment.Coat, "#c49a6c", "#c49a6c", "#5c4d7d", Dark, Headwear.Deerstalker, "#b08a5c", "#7a5a3a", Pattern.Check),
        new("Chef", Pal.Hair, Garment.Apron, "#8fb8e8", "#8fb8e8", Pal.Socks, Dark, Headwear.ChefHat, "#ffffff", "#e86a5a"),
        new("Painter", "#e8894a", Garment.Apron, "#f4e4c8", "#5c6bb5", Pal.Socks, "#e86a5a", Headwear.Beret, "#e86a5a", "#ffd35c"),
        new("Holiday", Pal.Hair, Garment.Dress, "#e84a5a", "#e84a5a", Pal.Socks, Dark, Headwear.SantaHat, "#e84a5a", "#ffffff", LongSleeves: true),
        new("Pumpkin", Pal.Hair, Garment.Onesie, "#ff9a3c", "#ff9a3c", "#ff9a3c", Dark, Headwear.StemCap, "#6fae5a", "#ff9a3c", Pattern.Ribs),
        new("Bee", "#3b2a2e", Garment.Dress, "#ffd35c", "#ffd35c", Dark, Dark, Headwear.Antennae, Dark, Dark, Pattern.Stripes, BackPiece.BeeWings, Sock: 0.1),
        new("Angel", "#f2d27a", Garment.Gown, "#ffffff", "#ffffff", Pal.Socks, Pal.Gold, Headwear.Halo, Pal.Gold, "#dfe6ff", Back: BackPiece.AngelWings),
        new("Magician", "#3b2a2e", Garment.Coat, Dark, Dark, Dark, "#e84a5a", Headwear.TopHat, "#e84a5a", "#ffffff", LongSleeves: true),
        new("Astronaut", Pal.Hair, Garment.Onesie, "#f4f4fa", "#f4f4fa", "#f4f4fa", "#8fa8ff", Headwear.SpaceHelmet, "#8fa8ff", "#ff7a7a"),
        new("Tracksuit", Pal.Hair, Garment.Tracksuit, "#ff8fa3", "#ff8fa3", "#ff8fa3", "#ffffff", Headwear.Headband, "#ffffff", "#ffffff"),
        new("MusicFan", "#3b2a2e", Garment.HoodieShorts, "#7ec8a9", "#3e4a8a", Pal.Socks, "#ffffff", Headwear.Headphones, "#ff8fa3", "#ffffff"),
        new("Panda", Pal.Hair, Garment.Onesie, "#ffffff", "#ffffff", Dark, Dark, Headwear.PandaHood, Dark, "#ffffff"),
        new("Strawberry", Pal.Hair, Garment.Dress, "#ff5a6a", "#ff5a6a", Pal.Socks, "#6fae5a", Headwear.StemCap, "#6fae5a", "#ffe9a0", Pattern.Seeds),
        new("Starry", "#3b3a6e", Garment.Gown, "#3e4a8a", "#3e4a8a", Pal.Socks, Pal.Gold, Headwear.StarPin, Pal.Gold, "#fff3b0", Pattern.Stars),
        new("Tennis", "#e8b04a", Garment.TopSkirt, "#ffffff", "#ffffff", Pal.Socks, "#7ec8a9", Headwear.Visor, "#7ec8a9", "#7ec8a9", Sock: 0.8),
        new("PartyDress", Pal.Hair, Garment.Dress, "#8fa8ff", "#8fa8ff", Pal.Socks, "#ff8fa3", Headwear.PartyHat, "#ff8fa3", "#ffd35c", Pattern.Dots),
        new("Dino", Pal.Hair, Garment.HoodieShorts, "#7ec87a", "#5c6b8a", Pal.Socks, "#ffd35c", Headwear.DinoHood, "#ffd35c", "#ffffff"),
        new("RedHood", "#c7883f", Garment.Dress, "#ffffff", "#4a6fd1", Pal.Socks, "#6b3f2e", Headwear.Hood, "#d94a4a", "#ffffff", Back: BackPiece.Cape),
    ];

    /// <summary>How far a collection icon lowers the figure so that tall headwear stays inside the badge.</summary>
    public static double IconDrop(Headwear h) => h switch
    {
        Headwear.WitchHat or Headwear.ChefHat or Headwear.PartyHat => 26,
        Headwear.TopHat or Headwear.BunnyHood => 22,
        Headwear.Antennae or Headwear.Halo => 18,
        Headwear.Beanie or Headwear.PithHelmet or Headwear.SpaceHelmet => 12,
        Headwear.RainHat or Headwear.Nightcap or Headwear.SantaHat or Headwear.Cap or Headwear.Deerstalker or Headwear.StrawHat => 8,
        Headwear.StemCap or Headwear.Bun or Headwear.Buns => 5,
        _ => 0,
    };

    // ---------- the skirt and the top ----------

    /// <summary>The half width of a skirt at height y (hip at 0, y down), for laying prints inside it.</summary>
    static double SkirtHalf(double y, double hem, double half) => 12 + (half - 12) * Math.Pow(Math.Clamp((y + 12) / (hem + 12), 0, 1), 0.8);

    /// <summary>
    /// Draws the two skirts that need their own outline: the tutu, and for any other garment sent
    /// here the long wrapped robe. The waist is fixed near y -14, while hem sets the length and
    /// half the width at the bottom, so the same code follows whatever size the caller picks.
    /// </summary>
    static string SpecialSkirt(Outfit o, double hem, double half)
    {
        var s = new List<string>();
        // The scallops of the lower layer run from right to left. The outer ones follow half, but
        // the inner points stand at fixed x 10, -2 and -14, so half has to be more than 26: only
        // then do half - 12 and -half + 12 lie outside them and the edge does not fold back on
        // itself.
        if (o.Garment == Garment.Tutu)
        {
            // layers of tulle, the lower one lighter, scalloped at the edge
            string tulle = new PathB().M(-10, -13).L(10, -13).Q(30, -10, half, hem - 4).Q(half - 6, hem + 2, half - 12, hem)
                .Q(half - 18, hem + 4, 10, hem + 1).Q(4, hem + 5, -2, hem + 1).Q(-8, hem + 5, -14, hem + 1).Q(-20, hem + 4, -half + 12, hem)
                .Q(-half + 6, hem + 2, -half, hem - 4).Q(-30, -10, -10, -13).Z().ToString();
            // The lower layer carries the outline for the whole tutu. The upper one is added flat
            // on top and ends a few units higher, at hem - 8 on the sides against hem - 4, which
            // leaves the paler tulle showing as a border.
            s.Add(Path(tulle, Paint.Ol(Pal.Light(o.Bottom, 0.3))));
            string upper = new PathB().M(-10, -13).L(10, -13).Q(24, -10, half - 6, hem - 8).Q(12, hem - 4, 0, hem - 6).Q(-12, hem - 4, -half + 6, hem - 8).Q(-24, -10, -10, -13).Z().ToString();
            s.Add(Path(upper, Paint.Flat(o.Bottom)));
            // The shade stays on the left, which is the figure's back, and ends at hem - 9 so that
            // it keeps within the upper layer instead of darkening the pale border.
            s.Add(Path(new PathB().M(-8, -11).Q(-20, -6, -half + 8, hem - 9).Q(-16, hem - 6, -8, hem - 7).Q(-10, -4, -4, -11).Z().ToString(), Paint.Flat(Pal.Shade(o.Bottom, 0.12))));
            // Fold lines fan out from the waist: each starts at half its final x, so the one at 16
            // runs from x 8 at y -10 to x 16 at hem - 7.
            foreach (double x in new[] { -16.0, -6, 6, 16 }) s.Add(Stroke($"M{Svg.F(x * 0.5)},-10 L{Svg.F(x)},{Svg.F(hem - 7)}", Pal.Light(o.Bottom, 0.4), 1.2));
        }
        else
        {
            // a long robe wrapped right over left, narrow down to the ankles
            string robe = new PathB().M(-12, -14).L(12, -14).Q(half - 2, hem * 0.5, half, hem).Q(0, hem + 4, -half, hem).Q(-half + 2, hem * 0.5, -12, -14).Z().ToString();
            // The robe is filled without an outline here, because the shade and the print still
            // have to go over it; Edge(robe) adds the outline once they are in place.
            s.Add(Path(robe, Paint.Flat(o.Bottom)));
            s.Add(Path(new PathB().M(-11, -12).Q(-half + 4, hem * 0.5, -half + 2, hem - 1).Q(-half * 0.4, hem + 3, -half * 0.2, hem + 2).Q(-8, hem * 0.4, -6, -12).Z().ToString(), Paint.Flat(Pal.Shade(o.Bottom))));
            // The print comes after the shade and before the wrap line, so the front edge of the
            // cloth stays visible across the pattern.
            if (o.Print != Pattern.None) s.Add(SkirtPrint(o, hem, half));
            s.Add(Stroke($"M8,-12 Q2,{Svg.F(hem * 0.5)} -6,{Svg.F(hem + 1)}", Pal.Shade(o.Bottom, 0.35), 1.6));
            // The outline goes last and reuses the very path that was filled. Drawn earlier, it
            // would be partly covered by the shade and by prints that reach close to the side.
            s.Add(Edge(robe));
        }
        return string.Concat(s);
    }

    /// <summary>
    /// Lays the outfit's print on the skirt between y -9 and hem - 3, with the half width from
    /// SkirtHalf less 2 so that shapes stay clear of the outline. For a hem of 14 and a half width
    /// of 24, the height y 1 is halfway down: SkirtHalf gives 12 + 12 * 0.5^0.8, about 18.9, and
    /// the print may reach 16.9 to either side.
    /// </summary>
    static string SkirtPrint(Outfit o, double hem, double half)
    {
        // These two garments keep a plain skirt even when the outfit names a print; the empty
        // string adds nothing when the pieces are joined.
        if (o.Garment == Garment.TopSkirt || o.Garment == Garment.Apron) return "";
        return Print(o.Print, o.Trim, o.Bottom, -9, hem - 3, y => SkirtHalf(y, hem, half) - 2);
    }

    /// <summary>
    /// Lays the same print on the top, using the top's own colour as the cloth. The limit is a
    /// step, not a curve: 8 to either side above y -24, where the shoulders begin, and 10 from
    /// there down. With topBottom at or above -24 there is no height left and nothing is drawn.
    /// </summary>
    static string TopPrint(Outfit o, double topBottom) =>
        Print(o.Print, o.Trim, o.Top, -26, topBottom - 2, y => y < -24 ? 8 : 10);

    /// <summary>
    /// Small shapes laid in rows between y0 and y1, each kept inside the half width the function gives at its height,
    /// so no print leaves its garment (the drawings use no clip paths).
    /// </summary>
    static string Print(Pattern p, string ink, string cloth, double y0, double y1, Func<double, double> halfAt)
    {
        // Every pattern works from the same three limits, y0, y1 and halfAt, so a garment of
        // another shape only needs another function. Pattern.None and any value without a case
        // leave the list empty and give an empty string.
        var s = new List<string>();
        switch (p)
        {
            // The four scattered patterns share one staggered grid and differ only in spacing, in
            // the room a shape needs and in the shape itself.
            case Pattern.Dots:
            case Pattern.Stars:
            case Pattern.Seeds:
            case Pattern.Flowers:
            {
                // The grid spacing, used both across and down. It has to stay above twice the
                // radius chosen below or neighbours in a row touch: flowers take 6.8 of their 9,
                // stars 5.6 of 7.
                double step = p == Pattern.Flowers ? 9 : p == Pattern.Seeds ? 5.5 : 7;
                int row = 0;
                // Odd rows shift by half a step to give a brick layout. On a top, where y0 is -26,
                // the first row of dots lies at y -24 with x at -30, -23, -16, -9, -2, 5 and so
                // on; the next lies at y -17 and starts at -26.5.
                for (double y = y0 + 2; y < y1; y += step, row++)
                    for (double x = -30 + row % 2 * step / 2; x < 30; x += step)
                    {
                        // The radius is the room reserved for the shape, and for dots and stars
                        // also its drawn size. Flowers and seeds are drawn with their own numbers
                        // below, so a change there has to be matched here: a flower of petal
                        // radius 1.5 reaches 3.15, just inside 3.4.
                        double r = p switch { Pattern.Flowers => 3.4, Pattern.Stars => 2.8, Pattern.Seeds => 1.4, _ => 1.8 };
                        // A shape that would cross the side is dropped whole, as there is no
                        // clipping to trim it. With a half width of 10, a dot at x -9 needs 10.8
                        // and is skipped, while those at -2 and 5 stay. Only the width is tested;
                        // the limits above and below come from y0 and y1.
                        if (Math.Abs(x) + r > halfAt(y)) continue;
                        s.Add(p switch
                        {
                            Pattern.Dots => Circle(x, y, r, Paint.Flat(ink)),
                            Pattern.Stars => Path(StarD(x, y, r, 0.45), Paint.Flat(ink)),
                            Pattern.Seeds => Ellipse(x, y, 0.9, 1.5, Paint.Flat(ink)),
                            _ => Flower(x, y, 1.5, ink),
                        });
                    }
                break;
            }
            case Pattern.Stripes:
                // Bands are 4 high and 8 apart, so cloth and stripe take equal turns. The end test
                // uses 3.5 instead of 4, which lets the last band pass y1 by up to half a unit.
                for (double y = y0 + 1; y + 3.5 < y1; y += 8)
                {
                    // The width is read at the top and at the bottom of the band, so its ends
                    // slope with a flaring skirt. Adding 1.5 takes back most of the 2 that
                    // SkirtPrint removed: stripes should run to the side, and end 0.5 short of it.
                    double a = halfAt(y) + 1.5, b = halfAt(y + 4) + 1.5;
                    s.Add(Poly(Paint.Flat(ink), -a, y, a, y, b, y + 4, -b, y + 4));
                }
                break;
            // Check and the patterns after it, apart from the shine dots of Scales, draw in a
            // darker shade of the cloth and ignore ink, so the outfit's trim colour has no effect
            // on their lines.
            case Pattern.Check:
            {
                string line = Pal.Shade(cloth, 0.3);
                // Each line across is cut 1 short of the half width at its own height, so a
                // flaring skirt gets longer lines further down.
                for (double y = y0 + 3; y < y1; y += 6) s.Add(Stroke($"M{Svg.F(-halfAt(y) + 1)},{Svg.F(y)} L{Svg.F(halfAt(y) - 1)},{Svg.F(y)}", line, 1.2));
                // A line down the cloth may fit for only part of the height, so each column looks
                // for its own start and end.
                for (double x = -27; x < 28; x += 6)
                {
                    // The ends move inwards one unit at a time until x fits with 1 to spare. On a
                    // top, x 9 does not fit at y -26 or -25, where the half width is 8, and starts
                    // at -24, where it is 10. The top end moves first and the bottom end stops at
                    // it, so a column that fits nowhere, such as x 15, ends both loops with no
                    // length.
                    double top = y0, bottom = y1;
                    while (top < y1 && Math.Abs(x) > halfAt(top) - 1) top += 1;
                    while (bottom > top && Math.Abs(x) > halfAt(bottom) - 1) bottom -= 1;
                    // Pieces of 2 units or less would look like specks at the side of the cloth;
                    // this test also drops the columns that never fitted.
                    if (bottom - top > 2) s.Add(Stroke($"M{Svg.F(x)},{Svg.F(top)} L{Svg.F(x)},{Svg.F(bottom)}", line, 1.2));
                }
                break;
            }
            case Pattern.Scales:
            {
                // Overlapping scales are suggested by rows of small arcs, not by closed shapes, so
                // the cloth colour shows through unchanged.
                string line = Pal.Shade(cloth, 0.25);
                int row = 0;
                // Arcs are 6 wide and odd rows shift by 3, which puts the middle of each arc under
                // the join of two above. The control point lies 4 lower, so the arc itself sags by
                // 2, less than the 5 between rows, and the rows do not run into each other.
                for (double y = y0 + 4; y < y1; y += 5, row++)
                    for (double x = -30 + row % 2 * 3; x < 30; x += 6)
                        if (Math.Abs(x) + 3 < halfAt(y)) s.Add(Stroke($"M{Svg.F(x - 3)},{Svg.F(y)} Q{Svg.F(x)},{Svg.F(y + 4)} {Svg.F(x + 3)},{Svg.F(y)}", line, 1));
                // A few spots of ink add a shine towards the front, at 0.3 of the half width.
                // Where the cloth is 8 or less to a side they are left out.
                for (double y = y0 + 6; y < y1; y += 13)
                    if (halfAt(y) > 8) s.Add(Circle(halfAt(y) * 0.3, y, 1.2, Paint.Flat(ink)));
                break;
            }
            case Pattern.Quilted:
            {
                // Only the seams across are drawn, 7 apart and 1.5 short of the sides; the cloth
                // between them reads as padded rolls.
                string line = Pal.Shade(cloth, 0.2);
                for (double y = y0 + 5; y < y1; y += 7) s.Add(Stroke($"M{Svg.F(-halfAt(y) + 1.5)},{Svg.F(y)} L{Svg.F(halfAt(y) - 1.5)},{Svg.F(y)}", line, 1.4));
                break;
            }
            case Pattern.Ribs:
            {
                string line = Pal.Shade(cloth, 0.22);
                // Each rib keeps its share u of the half width at the top, middle and bottom, so
                // the three follow the body's shape. The middle control point is pushed out by
                // 1.25 to make the outer ribs bulge; for u 0 this changes nothing and the centre
                // rib stays straight.
                foreach (double u in new[] { -0.55, 0, 0.55 })
                {
                    double yTop = y0 + 1, yBottom = y1;
                    s.Add(Stroke($"M{Svg.F(u * halfAt(yTop))},{Svg.F(yTop)} Q{Svg.F(u * halfAt((yTop + yBottom) / 2) * 1.25)},{Svg.F((yTop + yBottom) / 2)} {Svg.F(u * halfAt(yBottom))},{Svg.F(yBottom)}", line, 1.6));
                }
                break;
            }
        }
        return string.Concat(s);
    }

    /// <summary>
    /// The small printed flower, without an outline because an outline would swallow it at this
    /// size. Petals of radius r sit 1.1 r from the middle, so it reaches 2.1 r in all; the gold
    /// centre goes last to cover the point where they meet.
    /// </summary>
    static string Flower(double x, double y, double r, string colour)
    {
        var s = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart, and taking off a quarter turn puts the first one
            // straight up, as y grows downwards.
            double a = i * 2 * Math.PI / 5 - Math.PI / 2;
            s.Add(Circle(x + Math.Cos(a) * r * 1.1, y + Math.Sin(a) * r * 1.1, r, Paint.Flat(colour)));
        }
        s.Add(Circle(x, y, r * 0.7, Paint.Flat(Pal.Gold)));
        return string.Concat(s);
    }

    /// <summary>The apron over a dress: bib, skirt panel, pocket, ties; the painter's is splashed with paint.</summary>
    static string ApronFront(double hem)
    {
        // The panel is centred on x 1, slightly towards the front. Its lower edge starts at hem -
        // 3 and curves to a control point at hem + 1, which brings its middle to hem - 1, so a
        // strip of the dress stays visible below the apron.
        string apron = new PathB().M(-6, -25).L(8, -25).L(9, -12).Q(16, -4, 15, hem - 3).Q(0, hem + 1, -13, hem - 3).Q(-13, -4, -7, -12).Z().ToString();
        return string.Concat(Path(apron, Paint.Ol("#ffffff")), Rect(-4, 0, 10, 7, 2, Paint.Flat("#ecebf4")), Stroke("M-7,-12 L-14,-10 M9,-12 L14,-10", "#ffffff", 2));
    }

    /// <summary>
    /// Adds what lies on top of the finished garment. The first switch handles parts shared by a
    /// kind of garment, the second those of one named outfit, so an outfit can get both, and its
    /// own parts then cover the shared ones.
    /// </summary>
    static string GarmentDetails(Outfit o, double topBottom, double hem)
    {
        var s = new List<string>();
        switch (o.Garment)
        {
            case Garment.Overalls:
                // The bib takes the colour of the trousers, so the two read as one garment over
                // the shirt. The straps start at its upper edge, y -22, and the buttons follow
                // them to cover the joins.
                s.Add(Path(new PathB().M(-8, -22).L(9, -22).L(10, -3).L(-10, -3).Z().ToString(), Paint.Ol(o.Bottom)));
                s.Add(Rect(-4, -19, 9, 6, 2, Paint.Flat(Pal.Shade(o.Bottom, 0.15))));
                s.Add(Stroke("M-6,-22 L-8,-29 M7,-22 L8,-29", o.Bottom, 3.2), Circle(-5.5, -20.5, 1.6, Paint.Flat(o.Trim)), Circle(6.5, -20.5, 1.6, Paint.Flat(o.Trim)));
                break;
            case Garment.Tutu:
                s.Add(Rect(-12, -15, 24, 3.5, 1.5, Paint.Flat(o.Accent)));
                break;
            case Garment.Kimono:
                // The white collar runs down across the chest and the darker line meets it from
                // the other side. The sash is added afterwards because it has to cover the place
                // where the collar ends, and the bow behind it stands out towards the back, at
                // negative x.
                s.Add(Stroke("M-7,-29 L4,-15", "#ffffff", 2.6), Stroke("M9,-29 L2,-18", Pal.Shade(o.Top, 0.3), 1.4));
                s.Add(Rect(-13, -19, 26, 9, 2.5, Paint.Ol(o.Accent)), Stroke("M-12,-15 L12,-15", Pal.Shade(o.Accent, 0.25), 1.2));
                s.Add(Path(new PathB().M(-12, -15).Q(-22, -24, -22, -14).Q(-22, -6, -12, -15).Z().ToString(), Paint.Ol(o.Accent)));
                break;
            case Garment.Onesie:
                // The suit gets a chest panel and a belt in place of the belly patch that other
                // onesies may have.
                if (o.Name == "Astronaut")
                {
                    s.Add(Rect(-3, -22, 11, 8, 2, Paint.Ol("#dfe6ff")), Circle(0, -18, 1.4, Paint.Flat(o.Trim)), Circle(4, -18, 1.4, Paint.Flat(Pal.Blue)));
                    s.Add(Rect(-13, -2, 27, 3.5, 1.5, Paint.Flat(o.Accent)));
                }
                else if (o.Trim != o.Top) s.Add(Ellipse(7, -8, 5.5, 12, Paint.Flat(o.Trim)));
                break;
            case Garment.Tracksuit:
                s.Add(Stroke("M6,-28 L7,5", o.Trim, 1.6), Path(new PathB().M(-4, -29).L(9, -29).L(7, -25).L(-3, -25).Z().ToString(), Paint.Flat(Pal.Shade(o.Top, 0.15))));
                s.Add(Stroke("M-10,-22 L-12,2", o.Trim, 1.6));
                break;
            case Garment.Shorts:
                s.Add(Rect(-12, -7, 25, 4, 1.5, Paint.Flat(o.Trim)), Rect(0, -7, 4, 4, 1, Paint.Flat(Pal.Gold)));
                s.Add(Rect(-6, -24, 6, 6, 1.5, Paint.Flat(Pal.Shade(o.Top, 0.15))), Rect(3, -24, 6, 6, 1.5, Paint.Flat(Pal.Shade(o.Top, 0.15))));
                break;
            // The outfit named CatHoodie matches no case in this switch and gets neither pocket
            // nor cords from it.
            case Garment.HoodieShorts when o.Name != "CatHoodie":
                s.Add(Path(new PathB().M(-5, -12).L(8, -12).Q(9, -5, 1, -4).Q(-6, -5, -5, -12).Z().ToString(), Paint.Flat(Pal.Shade(o.Top, 0.12))));
                s.Add(Stroke("M2,-28 L2,-21 M6,-28 L6,-22", o.Trim, 1.3));
                break;
            // The guarded case has to stand before the plain Apron case, which takes the remaining
            // aprons and gives them a neckerchief.
            case Garment.Apron when o.Name == "Painter":
                // Each splash is a drop of 2.2 with a smaller one below and to the right. The
                // places are fixed numbers, not taken from hem, so they have to be checked against
                // ApronFront if the apron changes shape.
                foreach (var (x, y, c) in new[] { (-4.0, -20.0, "#ff7a7a"), (5, -8, "#8fa8ff"), (-8, 2, Pal.Gold), (8, 6, "#7ec8a9"), (0, 10, "#ff7a7a") })
                    s.Add(Circle(x, y, 2.2, Paint.Flat(c)), Circle(x + 2.4, y + 1.6, 1, Paint.Flat(c)));
                break;
            case Garment.Apron:
                s.Add(Path(new PathB().M(-6, -29).L(8, -29).L(1, -21).Z().ToString(), Paint.Ol(o.Trim)));
                break;
        }
        // These cases depend on the exact outfit name: after a rename the outfit is still drawn,
        // but without its details and without any error. Some names here, such as Qipao and
        // Pirate, belong to outfits outside Wardrobe.
        switch (o.Name)
        {
            case "Magician":
                s.Add(Path(new PathB().M(3, -29).L(12, -29).L(10, -13).Z().ToString(), Paint.Flat(o.Trim)));
                // The bow tie is two triangles that share the point 8, -26, laid over the white
                // shirt front drawn just before.
                s.Add(Path(new PathB().M(8, -26).L(4, -29).L(4, -23).Z().ToString(), Paint.Ol(o.Accent)), Path(new PathB().M(8, -26).L(12, -29).L(12, -23).Z().ToString(), Paint.Ol(o.Accent)));
                // The same line is drawn twice, 3 wide in ink and then 1 wide in the coat's
                // colour, which leaves an ink edge of 1 on both sides. Swapped round, the ink
                // would hide the colour.
                s.Add(Stroke($"M-12,-8 L-20,{Svg.F(hem + 4)}", Ink, 3), Stroke($"M-12,-8 L-20,{Svg.F(hem + 4)}", o.Top, 1));
                break;
            case "Holiday":
                // The trim follows the bottom of the dress and sags to hem + 3 in the middle. Its
                // ends are fixed at x 23 to either side, because this method is given the hem but
                // no half width; a wider or narrower dress needs this number changed too.
                s.Add(Stroke($"M-23,{Svg.F(hem - 1)} Q0,{Svg.F(hem + 7)} 23,{Svg.F(hem - 1)}", o.Trim, 3.5), Rect(-12, -13, 24, 4, 1.5, Paint.Flat(Dark)), Rect(-2, -14, 5, 6, 1, Paint.Flat(Pal.Gold)));
                break;
            case "Qipao":
                s.Add(Rect(-5, -33, 12, 5, 2, Paint.Ol(o.Trim)), Stroke("M3,-28 L9,-20 M4,-22 L8,-22", o.Trim, 1.4));
                break;
            case "Strawberry":
                // Four leaf points form the collar. Each is 6 wide and they start 5 apart, from x
                // -9 to 12, so neighbours overlap by 1 and leave no gap.
                for (int i = 0; i < 4; i++) s.Add(Path(new PathB().M(-9 + i * 5, -29).L(-6 + i * 5, -23).L(-3 + i * 5, -29).Z().ToString(), Paint.Ol(o.Accent)));
                break;
            case "RedHood":
                s.Add(Rect(-11, -22, 22, 11, 3, Paint.Flat(Dark)), Stroke("M-3,-21 L4,-14 M4,-21 L-3,-14", "#ffffff", 1));
                break;
            case "Pirate":
                s.Add(Rect(-12, -14, 24, 5, 2, Paint.Flat(o.Accent)), Path(new PathB().M(-11, -12).L(-16, 0).L(-12, 1).L(-8, -10).Z().ToString(), Paint.Flat(o.Accent)));
                break;
            case "Tennis":
                s.Add(Path(new PathB().M(-6, -29).L(1, -23).L(8, -29).Z().ToString(), Paint.Ol(o.Trim)));
                break;
            case "PartyDress":
            case "Fairy":
                s.Add(Path(new PathB().M(-12, -12).Q(-18, -18, -19, -10).Q(-18, -4, -12, -12).Z().ToString(), Paint.Ol(o.Accent)));
                break;
            case "Angel":
                s.Add(Rect(-12, -13, 24, 3, 1.5, Paint.Flat(o.Accent)));
                break;
            case "Mermaid":
                // The neckline is an open path with fill "none"; with a fill, the area between the
                // curve and the straight line joining its ends would be coloured in.
                s.Add(Path(new PathB().M(-9, -29).Q(0, -22, 10, -29).ToString(), new Paint("none", o.Accent, 2.4)));
                foreach (double x in new[] { -4.0, 0, 4 }) s.Add(Circle(x + 1, -25 + Math.Abs(x) * 0.3, 1.4, Paint.Flat("#ffffff")));
                break;
            case "Detective":
                s.Add(Rect(-12, -12, 24, 3.5, 1.5, Paint.Flat(o.Trim)), Path(new PathB().M(-8, -29).L(1, -20).L(10, -29).L(7, -29).L(1, -23).L(-5, -29).Z().ToString(), Paint.Flat(Pal.Shade(o.Top, 0.2))));
                break;
        }
        return string.Concat(s);
    }

    /// <summary>
    /// Draws the upper arm as a thick line and hangs a wide flap from it. It uses only the root and
    /// the joint of the limb, so the lower arm is left to the caller.
    /// </summary>
    static string KimonoSleeve(Limb arm, string sleeve)
    {
        // The flap's lower corners are set by adding to y, not by turning with the arm, so the
        // cloth hangs straight down at any swing. The line goes over the flap and hides its upper
        // outline, which makes arm and flap one sleeve.
        string d = $"M{Svg.F(arm.Root.X)},{Svg.F(arm.Root.Y)} L{Svg.F(arm.Joint.X)},{Svg.F(arm.Joint.Y)}";
        // the wide sleeve hangs from the upper arm, whichever way the arm swings
        string flap = new PathB().M(arm.Root.X - 4, arm.Root.Y).L(arm.Joint.X + 3, arm.Joint.Y).L(arm.Joint.X + 1, arm.Joint.Y + 15).Q(arm.Root.X, arm.Root.Y + 22, arm.Root.X - 6, arm.Root.Y + 14).Z().ToString();
        return string.Concat(Path(flap, Paint.Ol(sleeve)), Stroke(d, sleeve, 10));
    }

    /// <summary>Wings behind the back, fluttering a little with the hair's swing.</summary>
    static string Wings(Outfit o, double lean, double flutter)
    {
        // The wings take a quarter of the flutter, and the lower pair only 0.6 of that, so the two
        // do not move as one stiff piece. A flutter of 8 gives a 2: the upper fairy wing turns
        // from -10 to -8 and the lower from 10 to 11.2.
        double a = flutter * 0.25;
        var s = new List<string>();
        // Only wings are drawn here. Other back pieces, the cape included, match no case and add
        // no shapes.
        switch (o.Back)
        {
            case BackPiece.FairyWings:
            {
                string wing = Pal.Light(o.Top, 0.55);
                // Each wing is drawn from its root at 0, 0 and then moved to the back, so the turn
                // swings it about the shoulder and not about its own middle.
                s.Add(G(TR(-5, -22, -10 + a), Path(new PathB().M(0, 0).Q(-14, -34, -34, -36).Q(-42, -22, -30, -8).Q(-16, 0, 0, 0).Z().ToString(), new Paint(wing, Ink, 2.5, 0.9)),
                    Stroke("M-4,-2 Q-18,-18 -30,-28", Pal.Shade(wing, 0.2), 1.2)));
                s.Add(G(TR(-5, -20, 10 + a * 0.6), Path(new PathB().M(0, 0).Q(-24, -2, -30, 14).Q(-22, 24, -10, 16).Q(-2, 8, 0, 0).Z().ToString(), new Paint(wing, Ink, 2.5, 0.9))));
                break;
            }
            case BackPiece.BeeWings:
                s.Add(G(TR(-6, -24, -25 + a), Ellipse(-10, -12, 9, 15, new Paint("#ffffff", Ink, 2.5, 0.85)), Stroke("M-10,-3 L-10,-22", "#dfe6ff", 1.2)));
                s.Add(G(TR(-6, -20, 20 + a * 0.6), Ellipse(-9, -6, 7, 11, new Paint("#ffffff", Ink, 2.5, 0.85))));
                break;
            case BackPiece.AngelWings:
            {
                string wing = new PathB().M(0, 0).Q(-16, -30, -38, -40).Q(-44, -30, -40, -20).Q(-46, -16, -40, -8).Q(-44, -2, -34, 2).Q(-36, 8, -24, 8).Q(-12, 8, 0, 0).Z().ToString();
                s.Add(G(TR(-4, -22, a), Path(wing, Paint.Ol("#ffffff")), Stroke("M-8,-2 Q-22,-6 -34,-4 M-6,-6 Q-20,-16 -36,-22", "#dfe6ff", 1.6)));
                break;
            }
        }
        // The outer group leans about the hip, the origin of the body coordinates, which keeps the
        // roots of the wings fixed to a leaning back.
        return G(TR(0, 0, lean), s.ToArray());
    }

    // ---------- hoods ----------

    static string HoodColour(Outfit o) => o.Headwear == Headwear.Hood ? o.Accent : o.Top;

    /// <summary>A hood behind the face, with its ears (bunny, bear, panda), its spikes (dino) or its point (the red hood).</summary>
    static string HoodBack(Outfit o, double x, double y)
    {
        // The hood takes the garment's colour, except for the red hood, whose Accent differs from
        // the dress below. The round hood and its shade at the end are added whatever the Headwear
        // is, so call this for hooded outfits only.
        string c = HoodColour(o);
        var s = new List<string>();
        // Ears, spikes and the point come first because their lower ends are meant to disappear
        // under the hood's circle.
        switch (o.Headwear)
        {
            case Headwear.BunnyHood:
                s.Add(G(TR(x - 12, y - 40, -14), Ellipse(0, -14, 9, 24, Paint.Ol(c)), Ellipse(0, -13, 4.5, 17, Paint.Flat(o.Accent))));
                s.Add(G(TR(x + 12, y - 41, 20), Ellipse(0, -14, 9, 24, Paint.Ol(c)), Ellipse(0, -13, 4.5, 17, Paint.Flat(o.Accent))));
                break;
            case Headwear.BearHood:
            case Headwear.PandaHood:
            {
                // A panda's ears contrast with the hood and stay plain; a bear's match the hood
                // and get an inner ear in the accent colour.
                string ear = o.Headwear == Headwear.PandaHood ? o.Accent : c;
                foreach (var (ex, ey) in new[] { (x - 25, y - 28.0), (x + 22, y - 33) })
                {
                    s.Add(Circle(ex, ey, 11, Paint.Ol(ear)));
                    if (o.Headwear == Headwear.BearHood) s.Add(Circle(ex, ey, 5.5, Paint.Flat(o.Accent)));
                }
                break;
            }
            case Headwear.DinoHood:
                // The spikes run over the back of the head, from 200 degrees, left and slightly
                // up, to 275, just past the top, since y grows downwards.
                foreach (double deg in new[] { 200.0, 225, 250, 275 })
                {
                    // A spike's base is centred 33 from the middle of the hood and its tip lies at
                    // 47. At 200 degrees the base centre is near x - 33, y - 13.3 and the tip near
                    // x - 46.2, y - 18.1.
                    double r = deg * Math.PI / 180, bx = x - 2 + Math.Cos(r) * 33, by = y - 2 + Math.Sin(r) * 33;
                    double tx = x - 2 + Math.Cos(r) * 47, ty = y - 2 + Math.Sin(r) * 47;
                    // A step of 7 along the tangent to either side gives a base 14 wide. Its
                    // corners are about 33.7 from the middle, still inside the hood's radius of
                    // 35, so the circle covers the whole base; a wider base or a smaller hood
                    // would uncover it.
                    double nx = -Math.Sin(r) * 7, ny = Math.Cos(r) * 7;
                    s.Add(Poly(Paint.Ol(o.Accent), bx - nx, by - ny, tx, ty, bx + nx, by + ny));
                }
                break;
            case Headwear.Hood:
                s.Add(Path(new PathB().M(x - 30, y - 18).Q(x - 50, y - 4, x - 46, y + 22).Q(x - 34, y + 10, x - 22, y + 10).Z().ToString(), Paint.Ol(c)));
                break;
        }
        // The circle covers the roots of what was added above, and the shade must follow it or be
        // hidden. The face has to be drawn after this method's result, as the circle fills the
        // whole area of the head.
        s.Add(Circle(x - 2, y - 2, 35, Paint.Ol(c)));
        s.Add(Path(new PathB().M(x - 30, y + 16).Q(x - 40, y - 10, x - 30, y - 20).Q(x - 26, y + 4, x - 14, y + 24).Z().ToString(), Paint.Flat(Pal.Shade(c))));
        return string.Concat(s);
    }

    /// <summary>
    /// Adds what belongs on the front of a hood, at present a dot for the dino and an empty string
    /// for the rest. The dot lies about 32 from the middle of the hood, inside its radius of 35, so
    /// it must be placed after HoodBack's result or the circle covers it.
    /// </summary>
    static string HoodFront(Outfit o, double x, double y) => o.Headwear switch
    {
        Headwear.DinoHood => Circle(x + 14, y - 30, 2.5, Paint.Flat(Ink)),
        _ => "",
    };

    // ---------- headwear of the wardrobe ----------

    static string MoreHeadwear(Svg svg, Outfit o, double x, double y)
    {
        // The accent is the main colour of most pieces below, with Trim for bands and bobbles.
        // Buns use the hair colour instead, and the chef's hat has its own white. Hoods and other
        // headwear without a case give an empty string.
        string a = o.Accent;
        var s = new List<string>();
        switch (o.Headwear)
        {
            case Headwear.Cap:
            case Headwear.Visor:
                // Cap and visor differ only in what sits on the head: a full crown with a seam and
                // button, or a single band. Both then get the same peak, added last so that it
                // overlaps the front edge.
                if (o.Headwear == Headwear.Cap)
                {
                    s.Add(Path(new PathB().M(x - 27, y - 14).Q(x - 24, y - 46, x + 2, y - 47).Q(x + 28, y - 46, x + 28, y - 16).Q(x, y - 24, x - 27, y - 14).Z().ToString(), Paint.Ol(a)));
                    s.Add(Path(new PathB().M(x - 8, y - 44).Q(x - 2, y - 30, x - 4, y - 20).ToString(), new Paint("none", Pal.Shade(a, 0.25), 1.6)));
                    s.Add(Circle(x + 1, y - 46, 3.5, Paint.Ol(a)));
                }
                else s.Add(OlStroke($"M{Svg.F(x - 28)},{Svg.F(y - 14)} Q{Svg.F(x)},{Svg.F(y - 32)} {Svg.F(x + 28)},{Svg.F(y - 20)}", a, 6));
                s.Add(Path(new PathB().M(x + 16, y - 20).Q(x + 44, y - 26, x + 50, y - 15).Q(x + 36, y - 10, x + 14, y - 14).Z().ToString(), Paint.Ol(Pal.Shade(a, 0.15))));
                break;
            case Headwear.Bun:
                s.Add(Circle(x - 12, y - 37, 13, Paint.Ol(o.Hair)), Path(new PathB().M(x - 22, y - 40).Q(x - 16, y - 50, x - 6, y - 46).Q(x - 14, y - 44, x - 20, y - 36).Z().ToString(), Paint.Flat(Pal.Light(o.Hair, 0.2))));
                s.Add(Ellipse(x - 10, y - 27, 12, 4, Paint.Ol(a)));
                break;
            case Headwear.FlowerPin:
                s.Add(Path(new PathB().M(x - 22, y - 20).Q(x - 34, y - 18, x - 36, y - 8).Q(x - 26, y - 10, x - 22, y - 20).Z().ToString(), Paint.Ol("#7ec87a")));
                s.Add(BigFlower(x - 20, y - 24, 6, a));
                break;
            case Headwear.StrawHat:
                // The brim goes under the crown, so only its outer part shows, and the ribbon then
                // covers the lower part of the crown where the two meet.
                s.Add(Ellipse(x + 2, y - 20, 48, 9, Paint.Ol(a)));
                s.Add(Path(new PathB().M(x - 22, y - 20).Q(x - 20, y - 46, x + 2, y - 46).Q(x + 24, y - 46, x + 26, y - 20).Z().ToString(), Paint.Ol(a)));
                s.Add(Rect(x - 22, y - 30, 48, 8, 3, Paint.Flat(o.Trim)));
                s.Add(Path(new PathB().M(x - 40, y - 18).Q(x, y - 14, x + 44, y - 18).ToString(), new Paint("none", Pal.Shade(a, 0.25), 1.5)));
                break;
            case Headwear.PithHelmet:
                s.Add(Ellipse(x + 2, y - 20, 42, 8, Paint.Ol(a)));
                s.Add(Path(new PathB().M(x - 24, y - 20).Q(x - 24, y - 52, x + 2, y - 52).Q(x + 28, y - 52, x + 28, y - 20).Z().ToString(), Paint.Ol(a)));
                s.Add(Rect(x - 24, y - 29, 52, 6, 2, Paint.Flat(o.Trim)), Circle(x + 2, y - 52, 3.5, Paint.Ol(a)));
                s.Add(Path(new PathB().M(x - 14, y - 44).Q(x - 8, y - 50, x + 2, y - 50).Q(x - 8, y - 46, x - 12, y - 34).Z().ToString(), Paint.Flat(Pal.Light(a, 0.3))));
                break;
            case Headwear.FlowerCrown:
                for (int i = 0; i < 6; i++)
                {
                    // Flowers follow an arch from x - 26 to x + 26, with the right half raised by
                    // 2 to suit the tilt of the head. The first lies at y - 18, the third, with u
                    // 0.4, near x - 5.2, y - 35.1, and the last at y - 20.
                    double u = i / 5.0, fx = x - 26 + 52 * u, fy = y - 18 - 18 * Math.Sin(u * Math.PI) - (u > 0.5 ? 2 : 0);
                    // Six flowers have five gaps, so the last gets no leaf. The leaf is added
                    // before its flower so that the petals hide its base.
                    if (i < 5) s.Add(Leaf(fx + 4, fy, 60 + i * 10, 9, "#7ec87a"));
                    s.Add(BigFlower(fx, fy, 4.2, i % 3 == 0 ? a : i % 3 == 1 ? o.Trim : Pal.Gold));
                }
                break;
            case Headwear.Deerstalker:
                // The rear peak goes under the crown and the front one over it, which gives the
                // hat depth; the check lines lie between, so the front peak covers the ends that
                // reach it.
                s.Add(Path(new PathB().M(x - 20, y - 20).Q(x - 40, y - 22, x - 44, y - 14).Q(x - 30, y - 10, x - 18, y - 14).Z().ToString(), Paint.Ol(Pal.Shade(a, 0.12))));
                s.Add(Path(new PathB().M(x - 27, y - 14).Q(x - 24, y - 47, x + 2, y - 47).Q(x + 28, y - 46, x + 28, y - 16).Q(x, y - 24, x - 27, y - 14).Z().ToString(), Paint.Ol(a)));
                // Lines start lower the further they are from the middle, following the rounded
                // crown, and spread by 1.3 on the way down: the one at -14 runs from y - 39.8 to x
                // - 18.2, y - 20.
                foreach (double dx in new[] { -14.0, -4, 6, 16 }) s.Add(Stroke($"M{Svg.F(x + dx)},{Svg.F(y - 44 + Math.Abs(dx) * 0.3)} L{Svg.F(x + dx * 1.3)},{Svg.F(y - 20)}", o.Trim, 1.1));
                foreach (double dy in new[] { -38.0, -30 }) s.Add(Stroke($"M{Svg.F(x - 24)},{Svg.F(y + dy + 6)} Q{Svg.F(x)},{Svg.F(y + dy - 4)} {Svg.F(x + 26)},{Svg.F(y + dy + 4)}", o.Trim, 1.1));
                s.Add(Path(new PathB().M(x + 18, y - 20).Q(x + 42, y - 24, x + 46, y - 14).Q(x + 32, y - 10, x + 16, y - 14).Z().ToString(), Paint.Ol(Pal.Shade(a, 0.12))));
                s.Add(Ellipse(x - 2, y - 48, 5, 3, Paint.Ol(o.Trim)), Ellipse(x + 6, y - 48, 5, 3, Paint.Ol(o.Trim)));
                break;
            case Headwear.ChefHat:
                foreach (var (cx, cy, r) in new[] { (x - 14, y - 50, 15.0), (x + 2, y - 60, 17), (x + 18, y - 48, 14) }) s.Add(Circle(cx, cy, r, Paint.Ol("#ffffff")));
                // The second set repeats the three centres with a radius 2.5 smaller and no
                // outline. It wipes out the outlines where the puffs overlap and leaves only the
                // outer edge, so the centres in both lists must stay the same.
                foreach (var (cx, cy, r) in new[] { (x - 14, y - 50, 12.5), (x + 2, y - 60, 14.5), (x + 18, y - 48, 11.5) }) s.Add(Circle(cx, cy, r, Paint.Flat("#ffffff")));
                s.Add(Rect(x - 20, y - 50, 42, 14, 2, Paint.Flat("#ffffff")));
                s.Add(Rect(x - 24, y - 38, 50, 14, 5, Paint.Ol("#ffffff")), Stroke($"M{Svg.F(x - 6)},{Svg.F(y - 52)} L{Svg.F(x - 4)},{Svg.F(y - 40)} M{Svg.F(x + 10)},{Svg.F(y - 54)} L{Svg.F(x + 9)},{Svg.F(y - 40)}", "#dfe6ff", 1.6));
                break;
            case Headwear.Beret:
                s.Add(G(TR(x - 2, y - 32, -12), Ellipse(0, 0, 32, 11, Paint.Ol(a)), Ellipse(-4, -3, 20, 5, Paint.Flat(Pal.Light(a, 0.2))), Rect(-2, -16, 5, 7, 2, Paint.Ol(a))));
                break;
            case Headwear.Beanie:
                s.Add(Path(new PathB().M(x - 28, y - 12).Q(x - 28, y - 50, x + 2, y - 50).Q(x + 30, y - 50, x + 30, y - 12).Z().ToString(), Paint.Ol(a)));
                // Measuring from -1 makes the four ribs pair up: -16 and 14 both start 3 lower, -6
                // and 4 both 1 lower. They end at y - 22, where the cuff begins.
                foreach (double dx in new[] { -16.0, -6, 4, 14 }) s.Add(Stroke($"M{Svg.F(x + dx)},{Svg.F(y - 44 + Math.Abs(dx + 1) * 0.2)} L{Svg.F(x + dx * 1.2)},{Svg.F(y - 22)}", Pal.Shade(a, 0.18), 1.5));
                s.Add(Rect(x - 30, y - 22, 62, 12, 6, Paint.Ol(Pal.Shade(a, 0.12))));
                s.Add(Circle(x + 2, y - 54, 10, Paint.Ol(o.Trim)));
                break;
            case Headwear.SantaHat:
                s.Add(Path(new PathB().M(x - 30, y - 14).Q(x - 26, y - 48, x + 6, y - 44).Q(x - 22, y - 60, x - 46, y - 38).Q(x - 40, y - 24, x - 30, y - 14).Z().ToString(), Paint.Ol(a)));
                // The fur band covers the lower edge of the hat, and the bobble then hides its
                // hanging tip near x - 46.
                s.Add(Path(new PathB().M(x - 31, y - 12).Q(x + 4, y - 34, x + 31, y - 12).Q(x + 30, y - 5, x + 26, y - 4).Q(x, y - 22, x - 28, y - 4).Z().ToString(), Paint.Ol(o.Trim)));
                s.Add(Circle(x - 46, y - 36, 7, Paint.Ol(o.Trim)));
                break;
            case Headwear.StemCap:
                // The leaves fan from -70 to 70 degrees in steps of 35, with the middle one
                // upright. The disc after them hides the point where their bases cross, and the
                // stalk stands on top of it.
                for (int i = 0; i < 5; i++) s.Add(Leaf(x, y - 30, -70 + i * 35, 20, a));
                s.Add(Circle(x, y - 31, 5, Paint.Flat(a)));
                s.Add(OlStroke($"M{Svg.F(x)},{Svg.F(y - 34)} Q{Svg.F(x + 2)},{Svg.F(y - 44)} {Svg.F(x + 8)},{Svg.F(y - 46)}", "#7a5a3a", 3));
                break;
            case Headwear.Antennae:
                s.Add(OlStroke($"M{Svg.F(x - 27)},{Svg.F(y - 12)} Q{Svg.F(x)},{Svg.F(y - 42)} {Svg.F(x + 27)},{Svg.F(y - 14)}", a, 4));
                s.Add(OlStroke($"M{Svg.F(x - 8)},{Svg.F(y - 29)} Q{Svg.F(x - 14)},{Svg.F(y - 48)} {Svg.F(x - 22)},{Svg.F(y - 56)}", a, 2.5));
                s.Add(OlStroke($"M{Svg.F(x + 8)},{Svg.F(y - 30)} Q{Svg.F(x + 12)},{Svg.F(y - 50)} {Svg.F(x + 20)},{Svg.F(y - 58)}", a, 2.5));
                s.Add(Circle(x - 22, y - 57, 5, Paint.Ol(a)), Circle(x + 20, y - 59, 5, Paint.Ol(a)));
                break;
            case Headwear.Halo:
                s.Add(Ellipse(x + 2, y - 52, 26, 9, Paint.Flat(Pal.Torch, 0.35)));
                // A ring with an outline is made from two strokes on one ellipse: 7 wide in ink,
                // then 4 wide in colour, which leaves 1.5 of ink inside and outside. The space
                // helmet does the same with 9 and 4.
                s.Add(Ellipse(x + 2, y - 52, 20, 6, new Paint("none", Ink, 7)), Ellipse(x + 2, y - 52, 20, 6, new Paint("none", a, 4)));
                break;
            case Headwear.TopHat:
                // The hat takes the colour of the coat, and only its band the accent. The crown
                // reaches down to y - 24 and so covers the middle of the brim, which is centred at
                // y - 26.
                s.Add(Ellipse(x + 2, y - 26, 34, 7, Paint.Ol(o.Top)));
                s.Add(Path(RoundRectD(x - 18, y - 70, 40, 46, 5), Paint.Ol(o.Top)));
                s.Add(Rect(x - 18, y - 38, 40, 8, 0, Paint.Flat(a)), Rect(x - 14, y - 66, 8, 24, 3, Paint.Flat(Pal.Light(o.Top, 0.15))));
                s.Add(Path(new PathB().M(x - 16, y - 30).Q(x + 2, y - 26, x + 20, y - 30).ToString(), new Paint("none", Ink, 2)));
                break;
            case Headwear.SpaceHelmet:
                s.Add(Circle(x + 2, y, 46, Paint.Flat("#dfe6ff", 0.28)));
                s.Add(Circle(x + 2, y, 46, new Paint("none", Ink, 9)), Circle(x + 2, y, 46, new Paint("none", "#ffffff", 4)));
                s.Add(Path(new PathB().M(x - 28, y - 24).Q(x - 10, y - 42, x + 14, y - 40).ToString(), new Paint("none", "#ffffff", 4, 0.8)));
                s.Add(Rect(x - 22, y + 38, 48, 10, 5, Paint.Ol(a)));
                break;
            case Headwear.Headband:
                s.Add(OlStroke($"M{Svg.F(x - 28)},{Svg.F(y - 10)} Q{Svg.F(x)},{Svg.F(y - 30)} {Svg.F(x + 30)},{Svg.F(y - 14)}", a, 6));
                s.Add(Stroke($"M{Svg.F(x - 26)},{Svg.F(y - 10)} Q{Svg.F(x)},{Svg.F(y - 28)} {Svg.F(x + 28)},{Svg.F(y - 14)}", Pal.Pink, 1.5));
                break;
            case Headwear.Headphones:
                s.Add(OlStroke($"M{Svg.F(x - 14)},{Svg.F(y - 8)} Q{Svg.F(x - 16)},{Svg.F(y - 46)} {Svg.F(x + 16)},{Svg.F(y - 40)}", o.Trim, 5));
                // One ear cup is drawn, on the near side of the head, and it covers the end of the
                // band.
                s.Add(Ellipse(x - 12, y + 2, 10, 13, Paint.Ol(a)), Ellipse(x - 10, y + 2, 5, 8, Paint.Flat(Pal.Shade(a, 0.2))));
                break;
            case Headwear.Shell:
            {
                var fan = new PathB().M(x - 4, y - 26);
                // Seven rim points run from 200 to 339.8 degrees, nearly even about straight up at
                // 270. The fan starts from a point 4 below the centre of that arc, which gives the
                // shell its narrow base.
                for (int i = 0; i <= 6; i++)
                {
                    double ang = (200 + i * 23.3) * Math.PI / 180;
                    fan.L(x - 4 + Math.Cos(ang) * 17, y - 30 + Math.Sin(ang) * 17);
                }
                s.Add(Path(fan.Z().ToString(), Paint.Ol(a)));
                // The ridges use the same angles as the rim and have to change with it. They leave
                // out the first and last, which are the shell's own edges, and stop at 14 so as to
                // end 3 short of the rim.
                for (int i = 1; i < 6; i++)
                {
                    double ang = (200 + i * 23.3) * Math.PI / 180;
                    s.Add(Stroke($"M{Svg.F(x - 4)},{Svg.F(y - 27)} L{Svg.F(x - 4 + Math.Cos(ang) * 14)},{Svg.F(y - 30 + Math.Sin(ang) * 14)}", Pal.Shade(a, 0.2), 1.2));
                }
                foreach (double dx in new[] { -24.0, -16, 10, 18 }) s.Add(Circle(x + dx, y - 24 - (dx < 0 ? -dx * 0.1 : dx * 0.2), 2.6, Paint.Ol("#ffffff")));
                break;
            }
            case Headwear.Bandana:
                // The two loose ends go under the cloth and the knot is added last, over the place
                // where they meet it.
                s.Add(Path(new PathB().M(x - 28, y - 12).L(x - 44, y - 2).L(x - 38, y - 18).Z().ToString(), Paint.Ol(a)), Path(new PathB().M(x - 28, y - 14).L(x - 40, y + 8).L(x - 30, y + 4).Z().ToString(), Paint.Ol(a)));
                s.Add(Path(new PathB().M(x - 30, y - 10).Q(x - 30, y - 46, x + 2, y - 46).Q(x + 31, y - 46, x + 32, y - 14).Q(x + 4, y - 26, x - 30, y - 10).Z().ToString(), Paint.Ol(a)));
                foreach (var (dx, dy) in new[] { (-16.0, -34.0), (-2, -40), (12, -36), (20, -26), (-6, -28), (-22, -22) }) s.Add(Circle(x + dx, y + dy, 2, Paint.Flat("#ffffff")));
                s.Add(Circle(x - 29, y - 13, 4, Paint.Ol(a)));
                break;
            case Headwear.Buns:
                foreach (var (bx, by) in new[] { (x - 20, y - 31.0), (x + 12, y - 38) })
                {
                    s.Add(Circle(bx, by, 11, Paint.Ol(o.Hair)), Path(new PathB().M(bx - 7, by - 3).Q(bx - 3, by - 10, bx + 4, by - 8).Q(bx - 2, by - 6, bx - 5, by).Z().ToString(), Paint.Flat(Pal.Light(o.Hair, 0.2))));
                    // Each pin is drawn twice, in ink at 3.5 and in colour at 2, for an edge of
                    // 0.75 on both sides, and crosses the bun from lower left to upper right.
                    s.Add(Stroke($"M{Svg.F(bx - 10)},{Svg.F(by + 8)} L{Svg.F(bx + 12)},{Svg.F(by - 10)}", Ink, 3.5), Stroke($"M{Svg.F(bx - 10)},{Svg.F(by + 8)} L{Svg.F(bx + 12)},{Svg.F(by - 10)}", a, 2));
                }
                s.Add(BigFlower(x - 12, y - 24, 3.5, "#ff8fa3"));
                break;
            case Headwear.PartyHat:
                // The hat is drawn upright around the middle of its base and tilted as one group
                // by 14, so the bands and the bobble stay in line with the cone. Change its shape
                // in these local numbers, not in x and y.
                s.Add(G(TR(x + 2, y - 28, 14),
                    Path(new PathB().M(-17, 0).L(0, -46).L(17, 0).Q(0, 4, -17, 0).Z().ToString(), Paint.Ol(a)),
                    Path(new PathB().M(-10, -18).L(-5, -32).L(5, -32).L(9, -20).Z().ToString(), Paint.Flat(o.Trim)),
                    Path(new PathB().M(-15, -2).L(-12, -8).L(13, -8).L(15, -2).Q(0, 2, -15, -2).Z().ToString(), Paint.Flat(o.Trim)),
                    Circle(0, -48, 6, Paint.Ol(o.Trim))));
                break;
            case Headwear.StarPin:
                s.Add(Path(StarD(x - 20, y - 24, 9), Paint.Ol(a)), Path(StarD(x - 8, y - 35, 5), Paint.Ol(o.Trim)));
                break;
        }
        _ = svg;
        return string.Concat(s);
    }

    /// <summary>A five-petalled flower outlined as one shape: petals outlined first, then filled over their inner edges.</summary>
    static string BigFlower(double x, double y, double r, string colour)
    {
        var s = new List<string>();
        // The passes cannot be merged: petals overlap their neighbours, so an outline drawn after
        // a neighbour's fill would cut across it. Filling the five again once they are outlined
        // leaves only the outer edge.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < 5; i++)
            {
                double ang = i * 2 * Math.PI / 5 - Math.PI / 2;
                s.Add(Circle(x + Math.Cos(ang) * r, y + Math.Sin(ang) * r, r * 0.85, pass == 0 ? Paint.Ol(colour) : Paint.Flat(colour)));
            }
        // The petals stop 0.15 r short of the middle, so a disc in their colour closes the hole
        // and hides what is left of the inner outlines before the gold centre goes on.
        s.Add(Circle(x, y, r * 0.8, Paint.Flat(colour)), Circle(x, y, r * 0.5, Paint.Flat(Pal.Gold)));
        return string.Concat(s);
    }

    /// <summary>
    /// The leaf is drawn with its base at 0, 0 and its tip straight up at -len, then turned about
    /// the base, so x, y is where it is attached. The curves reach half as far as their control
    /// points: a leaf of length 20 is 7 wide.
    /// </summary>
    static string Leaf(double x, double y, double angle, double len, string colour) =>
        G(TR(x, y, angle), Path(new PathB().M(0, 0).Q(len * 0.35, -len * 0.4, 0, -len).Q(-len * 0.35, -len * 0.4, 0, 0).Z().ToString(), Paint.Ol(colour)));
}
