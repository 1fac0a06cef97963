/*
 * Builds the SVG markup for the further rooms as strings, one layer at a time: wallpaper, roof
 * overlay, window, wall feature, middle furniture and floor. Each layer method picks a case by
 * kind or by room name, appends shapes to a list and joins them; later shapes paint over earlier
 * ones, so the order of the Add calls is part of the drawing. One dispatcher places the furniture
 * by handing a centre x and a floor line to a method for each piece. Coordinates are pixels with y
 * growing downwards, so heights are subtracted from the floor line, and the layouts assume a tile
 * 600 wide.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The layers of the rooms further into the house (hallway, bathroom, nursery, pantry, study, music room,
/// conservatory, attic): their wall patterns, windows, wall features, middle-layer furniture and floors.
/// Same rules as the first rooms: no outlines, flat night colours with one soft shade, gradients only for light.
/// </summary>
static partial class Rooms
{
    /// <summary>
    /// Computed once when the class is initialised and shared by the quatrefoil, dot, pinstripe and
    /// stave papers, so a change here shifts all four. The tiled, brick, glass and board walls mix
    /// their own colours.
    /// </summary>
    static readonly string PaperInk = Pal.Mix(Pal.Wall2, Pal.Wall3, 0.35);

    /// <summary>A mirror's glass: the room's blue with some moonlight in it (opaque, so no frame shows through).</summary>
    /// <summary>Wood in the shadows of the middle layer: big wooden things there stay quieter than the warm accents.</summary>
    static readonly string MutedWood = Pal.Mix(Pal.Wood, Pal.Furn2, 0.45);

    /// <summary>
    /// Meant for the inner shape of a mirror, painted over a larger one in the frame's colour. The
    /// hallway mirror is a disc of radius 74 with a glass disc of radius 60 on top, which leaves a
    /// 14 px frame. White reflections have to be added after the glass or it would cover them.
    /// </summary>
    static readonly string MirrorGlass = Pal.Mix(Pal.Wall3, Pal.Moon, 0.3);

    // ---------- wall patterns (between the crown moulding at 56 px and the rail above the wainscot) ----------

    static string? HousePaper(Wallpaper p)
    {
        var s = new List<string>();
        // The paper's vertical limits: solid fills are bottom - top high, and most pattern loops
        // use bottom as their stop. Because bottom follows BackH while top is fixed, a taller back
        // layer gets more rows rather than stretched ones.
        const int top = 56, bottom = BackH - 132;
        switch (p)
        {
            case Wallpaper.Quatrefoil:
                // Even rows start at x 50 and odd rows at 100, half of the 100 px step, so the
                // motifs interlock. A motif reaches 15 px from its centre (offset 8 plus radius
                // 7), so stopping 30 px before bottom keeps the last row clear of the rail.
                for (int y = 110, row = 0; y < bottom - 30; y += 100, row++)
                    for (int x = 50 + row % 2 * 50; x < TileW; x += 100)
                    {
                        foreach (var (dx, dy) in new[] { (-8, 0), (8, 0), (0, -8), (0, 8) }) s.Add(Circle(x + dx, y + dy, 7, Paint.Flat(PaperInk)));
                        // Has to follow the four lobes: they come within 1 px of the centre, and
                        // this dot of radius 4 covers their inner tips to open the middle of the
                        // flower.
                        s.Add(Circle(x, y, 4, Paint.Flat(Pal.Wall2)));
                    }
                break;
            case Wallpaper.BathTiles:
            {
                string tile = Pal.Mix(Pal.Wall2, Pal.Wall3, 0.45), grout = Pal.Mix(Pal.Wall2, Pal.Wall1, 0.3);
                // One solid field of tile colour; the single tiles appear only because the grout
                // lines are painted over it every 50 px. The field must therefore come first.
                s.Add(Rect(0, top, TileW, bottom - top, 0, Paint.Flat(tile)));
                for (int y = top + 50; y < bottom; y += 50) s.Add(Rect(0, y - 2, TileW, 4, 0, Paint.Flat(grout)));
                // Runs from 0 up to and including TileW, with each 4 px line centred on its x. The
                // first and last lines lie half outside the tile, so two neighbouring tiles show 2
                // px each and together make one full joint.
                for (int x = 0; x <= TileW; x += 50) s.Add(Rect(x - 2, top, 4, bottom - top, 0, Paint.Flat(grout)));
                // a band of darker tiles with a diamond in each, at the height of a hand
                int band = BackH - 456;
                // Painted after the grout so that it hides the joints inside its 50 px height and
                // reads as one unbroken band.
                s.Add(Rect(0, band, TileW, 50, 0, Paint.Flat(Pal.Mix(Pal.Wall1, Pal.Wall2, 0.4))));
                // Centres at 25, 75, 125 and so on fall in the middle of the 50 px tile columns.
                // Each diamond runs from 12 to 38 px below the band's top, leaving 12 px free
                // above and below.
                for (int x = 25; x < TileW; x += 50) s.Add(Poly(Paint.Flat(tile), x, band + 12, x + 13, band + 25, x, band + 38, x - 13, band + 25));
                break;
            }
            case Wallpaper.Dots:
                // Rows are 90 px apart and odd rows shift by 50, half the spacing of the large
                // dots.
                for (int y = 150, row = 0; y < bottom - 20; y += 90, row++)
                    for (int x = 50 + row % 2 * 50; x < TileW; x += 100)
                    {
                        s.Add(Circle(x, y, 10, Paint.Flat(PaperInk)));
                        // Each large dot brings a small one half a column to the right and 45 px
                        // down, which is halfway to the next row.
                        s.Add(Circle(x + 50, y + 45, 4, Paint.Flat(PaperInk)));
                    }
                // clouds along the top
                foreach (var (x, y) in new[] { (110.0, 112.0), (330, 96), (520, 118) }) s.Add(Cloud(x, y, 1, Paint.Flat(Pal.Wall3, 0.8)));
                break;
            case Wallpaper.Bricks:
            {
                string brick = Pal.Mix(Pal.Wall2, Pal.Wall3, 0.25), mortar = Pal.Mix(Pal.Wall2, Pal.Wall1, 0.35);
                s.Add(Rect(0, top, TileW, bottom - top, 0, Paint.Flat(mortar)));
                // The pitch is 100 by 44 px and a brick is 94 by 38, so 6 px of the mortar fill
                // stays visible as a joint in both directions. Odd rows start at -50, which puts a
                // brick across the tile's edge, half on this tile and half on the next.
                for (int y = top + 4, row = 0; y < bottom; y += 44, row++)
                    for (int x = row % 2 == 0 ? 0 : -50; x < TileW; x += 100)
                    {
                        // a few lighter bricks, the same ones on every tile
                        bool light = (row * 7 + (x + 50) / 100 * 3) % 9 == 0;
                        // The shade must agree for the two halves of a brick cut by the tile's
                        // edge. In odd rows they have column indices 0 and 6, and 6 * 3 = 18 is a
                        // multiple of 9, so both give the same remainder. The height is capped at
                        // bottom - y, so a course starting 10 px above the limit is drawn 10 px
                        // high.
                        s.Add(Rect(x + 3, y, 94, Math.Min(38, bottom - y), 6, Paint.Flat(light ? Pal.Mix(brick, Pal.Wall3, 0.5) : brick)));
                    }
                break;
            }
            case Wallpaper.Pinstripe:
                // Each 75 px step carries a pair of stripes, 4 px wide with 6 px between them.
                // They end at BackH - 300, where the panelling starts, so both have to move
                // together.
                for (int x = 0; x < TileW; x += 75)
                {
                    s.Add(Rect(x + 30, top, 4, BackH - 300 - top, 0, Paint.Flat(PaperInk)));
                    s.Add(Rect(x + 40, top, 4, BackH - 300 - top, 0, Paint.Flat(PaperInk)));
                }
                // tall wood panelling up to the dado rail
                s.Add(Rect(0, BackH - 300, TileW, 170, 0, Paint.Flat(Pal.Wall1)));
                // A 122 px panel with 14 px on each side fills the 150 px step exactly, so gaps
                // between panels are 28 px, also across the tile's edge. Above and below, 18 px of
                // the darker board stay visible.
                for (int x = 0; x < TileW; x += 150) s.Add(Rect(x + 14, BackH - 282, 122, 134, 10, Paint.Flat(Pal.Mix(Pal.Wall1, Pal.Wall2, 0.5))));
                // Painted last and spanning BackH - 312 to BackH - 296, so it covers the seam at
                // BackH - 300 where stripes and panelling meet.
                s.Add(Rect(0, BackH - 312, TileW, 16, 0, Paint.Flat(Pal.Wall3)));
                break;
            case Wallpaper.Staves:
                foreach (int band in new[] { 190, 440, 690 })
                {
                    // The period of 300 goes twice into the 600 px tile, so each line leaves the
                    // right edge at the height and in the direction in which it enters on the
                    // left. A period that does not fit a whole number of times would show a kink
                    // at the seam.
                    for (int line = 0; line < 5; line++)
                        s.Add(Stroke(Wave(band + line * 11, 14, 300), PaperInk, 2.5));
                    // notes sitting on the staff, the same on every tile
                    foreach (var (x, n) in new[] { (80.0, 1), (190, 3), (330, 0), (450, 2), (540, 4) })
                    {
                        double y = band + n * 11 + 14 * Math.Sin(x / 300 * 2 * Math.PI) - 6;
                        // The head spans x - 9 to x + 9 and the stem starts at x + 6, so they
                        // overlap and read as one note. The stem rises 40 px from the head's
                        // centre.
                        s.Add(Ellipse(x, y, 9, 7, Paint.Flat(PaperInk)), Rect(x + 6, y - 40, 4, 40, 2, Paint.Flat(PaperInk)));
                    }
                }
                break;
            case Wallpaper.Glass:
            {
                // the whole wall is glass: night sky, stars, and white-painted frames
                s.Add(Rect(0, top, TileW, bottom - top, 0, Paint.Flat(Pal.Mix(Pal.Wall1, Pal.Moon, 0.1))));
                // Each entry is a position and a size, and the size is scaled by 1.6 when drawn: 5
                // becomes 8. The stars come before the frames, so a bar placed over one hides it.
                foreach (var (x, y, r) in new[] { (60.0, 140.0, 5.0), (210, 90, 4), (400, 170, 6), (520, 110, 4), (130, 330, 4), (470, 380, 5), (260, 460, 3) })
                    s.Add(Path(SparkleD(x, y, r * 1.6), Paint.Flat(Pal.Moon2, 0.8)));
                string frame = Pal.Mix(Pal.Wall3, Pal.Moon, 0.25);
                // Uprights stand every 150 px and include both tile edges, where each tile
                // supplies half of the 16 px width. The panes between them run from x + 8 to x +
                // 142, and the arched tops use those same two numbers, so a change of bar width
                // has to be made in both places.
                for (int x = 0; x <= TileW; x += 150) s.Add(Rect(x - 8, top, 16, bottom - top, 0, Paint.Flat(frame)));
                foreach (int y in new[] { 340, 640 }) s.Add(Rect(0, y - 7, TileW, 14, 0, Paint.Flat(frame)));
                // arched tops of the panes
                for (int x = 0; x < TileW; x += 150)
                    s.Add(Path(new PathB().M(x + 8, top + 70).Q(x + 8, top + 8, x + 75, top + 8).Q(x + 142, top + 8, x + 142, top + 70).L(x + 142, top).L(x + 8, top).Z().ToString(), Paint.Flat(frame)));
                break;
            }
            case Wallpaper.Boards:
                for (int x = 0; x < TileW; x += 75)
                {
                    // Only the dark seam at each board's left edge is drawn; the boards themselves
                    // are the wall colour already underneath.
                    s.Add(Rect(x, top, 4, bottom - top, 0, Paint.Flat(Pal.Wall1)));
                    int k = x / 75;
                    // Spreads one knot per board without random numbers, so each run gives the
                    // same wall. Multiplication and remainder come before the addition: board 5
                    // gives 485 and a height of 785, board 6 gives 582 % 500 = 82 and a height of
                    // 382. The heights thus stay from 300 to 799.
                    s.Add(Ellipse(x + 36, 300 + k * 97 % 500, 7, 11, Paint.Flat(Pal.Mix(Pal.Wall1, Pal.Wall2, 0.5))));
                }
                break;
            default:
                // Null, not an empty string, marks a wallpaper with no pattern among these cases.
                return null;
        }
        return string.Concat(s);
    }

    /// <summary>A wave across the tile at height y, one period per <paramref name="period"/> px (which divides the tile).</summary>
    static string Wave(double y, double amp, double period)
    {
        var p = new PathB().M(0, y);
        // Each pass draws half a period and flips the side on which the curve bulges. The control
        // point lies twice the amplitude away because a quadratic curve comes only halfway to it:
        // amplitude 14 puts it 28 px off, and the crest reaches 14. With period 300 the loop makes
        // four arcs of 150 px and ends exactly at 600.
        for (double x = 0; x < TileW; x += period / 2)
            p.Q(x + period / 4, y - amp * 2 * (x / (period / 2) % 2 == 0 ? 1 : -1), x + period / 2, y);
        return p.ToString();
    }

    /// <summary>
    /// All offsets are multiplied by k, so the cloud scales about (cx, cy). That point is not its
    /// middle: the flat base lies 16 * k below it and the puffs rise further above. At k 1 the base
    /// runs from cx - 60 to cx + 62.
    /// </summary>
    static string Cloud(double cx, double cy, double k, Paint p) =>
        Path(new PathB().M(cx - 60 * k, cy + 16 * k).Q(cx - 70 * k, cy - 10 * k, cx - 36 * k, cy - 8 * k).Q(cx - 30 * k, cy - 34 * k, cx - 2 * k, cy - 28 * k)
            .Q(cx + 20 * k, cy - 44 * k, cx + 38 * k, cy - 16 * k).Q(cx + 68 * k, cy - 16 * k, cx + 62 * k, cy + 16 * k).Z().ToString(), p);

    // ---------- what is laid over a whole back tile ----------

    static string? BackOverlay(Svg svg, RoomStyle r, int t)
    {
        // The roof depends on this exact room name, so renaming the style without changing this
        // line makes the roof disappear. Other rooms get null, meaning no overlay.
        if (r.Name != "Attic") return null;
        // the roof: one gable per tile, the rafters meeting above the middle, dark roof boards above them
        var s = new List<string>
        {
            Poly(Paint.Flat(Pal.Wall1), 0, 0, 300, 0, 0, 470),
            Poly(Paint.Flat(Pal.Wall1), 300, 0, 600, 0, 600, 470),
        };
        for (int i = 1; i < 5; i++)
        {
            // 94 is a fifth of the gable's height of 470 at the tile's edge. With i from 1 to 4
            // the line ends stay inside the dark triangles and skip their corners; the right half
            // mirrors the left about x 300.
            double y = i * 94;
            s.Add(Stroke($"M0,{y + 6} L{300 - y * 300 / 470},{6}", Pal.Mix(Pal.Wall1, Pal.Wall2, 0.3), 4));
            s.Add(Stroke($"M600,{y + 6} L{300 + y * 300 / 470},{6}", Pal.Mix(Pal.Wall1, Pal.Wall2, 0.3), 4));
        }
        string beam = Pal.Mix(Pal.Wall3, Pal.Furn2, 0.3);
        // The darker stroke is 40 wide and the beam over it 28, moved up by 10, so what remains
        // visible is almost entirely a shaded strip of about 11 px on the underside. Both start
        // and end 20 px outside the tile, which keeps the stroke ends out of sight.
        s.Add(Stroke("M-20,500 L300,0 L620,500", Pal.Shade(beam, 0.25), 40), Stroke("M-20,490 L300,-10 L620,490", beam, 28));
        // The cross beam covers y 360 to 390, and its last 8 px are painted again darker as the
        // underside. The fairy lights in the attic's wall feature start and end at x 70 and 530,
        // the ends of this beam, so the two must move together.
        s.Add(Rect(70, 360, 460, 30, 8, Paint.Flat(beam)), Rect(70, 382, 460, 8, 4, Paint.Flat(Pal.Shade(beam, 0.25))));
        // the posts at the tile's edges (each tile draws its half)
        s.Add(Rect(-18, 440, 36, BackH - 560, 6, Paint.Flat(beam)), Rect(582, 440, 36, BackH - 560, 6, Paint.Flat(beam)));
        _ = svg; _ = t;
        return string.Concat(s);
    }

    // ---------- windows ----------

    static string HouseWindow(Svg svg, WindowKind kind, bool big)
    {
        var s = new List<string>();
        // Windows are centred on the 600 px tile, and the framed ones take their height from
        // BackH. Only the greenhouse moon uses fixed coordinates, since it belongs to the wall of
        // glass.
        const double cx = 300;
        // The framed windows share one painting order: light beam, solid frame, glass on top of
        // the frame, then moon, stars and bars. The frame is a full shape, not a ring, so glass
        // added before it would vanish.
        switch (kind)
        {
            case WindowKind.Round:
            {
                double r = big ? 120 : 92, cy = BackH - (big ? 560 : 540);
                // The beam's flat upper edge must stay hidden behind the frame painted next. For
                // the big window it is 192 px wide and lies 84 px below the centre, where the
                // frame's disc of radius 140 is still 224 px wide.
                s.Add(Beam(svg, cx - r * 0.8, cx + r * 0.8, cy + r * 0.7));
                s.Add(Circle(cx, cy, r + 20, Paint.Flat(Pal.Wall3)));
                // The gradient is given the same cy and r as the disc, so it runs from the top of
                // the glass to its bottom. Resizing the window through these two variables keeps
                // them matched.
                string glass = svg.Linear(0, cy - r, 0, cy + r, (0, Pal.Moon, 1), (1, Pal.Moon2, 1));
                s.Add(Circle(cx, cy, r, Paint.Flat(glass)));
                // A crescent made by covering a white disc with a second, shifted one. The cover
                // sticks out past the moon by about 10 px, so it has to match the glass behind it:
                // its centre is 71 px down a pane of 240, about 0.3 of the way, and the colour is
                // mixed at 0.3.
                if (big) s.Add(Circle(cx + r * 0.38, cy - r * 0.35, 26, Paint.Flat("#ffffff")), Circle(cx + r * 0.38 + 12, cy - r * 0.35 - 7, 22, Paint.Flat(Pal.Mix(Pal.Moon, Pal.Moon2, 0.3))));
                foreach (var (sx, sy) in new[] { (-0.5, -0.3), (-0.2, 0.45), (0.5, 0.4) }) s.Add(Path(SparkleD(cx + r * sx, cy + r * sy, 6), Paint.Flat("#ffffff", 0.9)));
                s.Add(Rect(cx - 6, cy - r, 12, 2 * r, 0, Paint.Flat(Pal.Wall3)), Rect(cx - r, cy - 6, 2 * r, 12, 0, Paint.Flat(Pal.Wall3)));
                s.Add(Circle(cx, cy, 16, Paint.Flat(Pal.Wall3)));
                break;
            }
            case WindowKind.Arched:
            {
                // The small window is narrower and shorter and also hangs lower at its top: BackH
                // - 620 instead of BackH - 680. The lower edges come out at BackH - 300 and BackH
                // - 280.
                double w = big ? 220 : 170, h = big ? 400 : 320, top = BackH - (big ? 680 : 620), x = cx - w / 2;
                s.Add(Beam(svg, x + 10, x + w - 10, top + h));
                // Grows the glass shape by 16 px on each side. The radius of an arch is half its
                // width, so the wider arch starts 16 px higher and keeps the same centre, which
                // gives the rim an even 16 px all round.
                s.Add(Path(ArchD(x - 16, top - 16, w + 32, h + 32), Paint.Flat(Pal.Wall3)));
                string glass = svg.Linear(0, top, 0, top + h, (0, Pal.Moon, 1), (1, Pal.Moon2, 1));
                s.Add(Path(ArchD(x, top, w, h), Paint.Flat(glass)));
                if (big) s.Add(Circle(x + w * 0.68, top + w * 0.5, 28, Paint.Flat("#ffffff")), Circle(x + w * 0.68 + 13, top + w * 0.5 - 8, 24, Paint.Flat(Pal.Mix(Pal.Moon, Pal.Moon2, 0.3))));
                foreach (var (sx, sy) in new[] { (0.25, 0.3), (0.3, 0.7), (0.8, 0.8) }) s.Add(Path(SparkleD(x + w * sx, top + h * sy, 6), Paint.Flat("#ffffff", 0.9)));
                s.Add(Rect(cx - 6, top + 10, 12, h - 10, 0, Paint.Flat(Pal.Wall3)), Rect(x, top + h * 0.58, w, 12, 0, Paint.Flat(Pal.Wall3)));
                s.Add(Rect(x - 30, top + h + 10, w + 60, 18, 8, Paint.Flat(Pal.Wall3)));
                // heavy curtains tied back at the sides
                foreach (int side in new[] { -1, 1 })
                {
                    // ex is the curtain's outer edge and ix its inner one. Offsets multiplied by
                    // side point outwards on both sides, so one path serves as its own mirror
                    // image. In the big window the left curtain has 146 and 220, the right one 454
                    // and 380, each pair adding up to 600.
                    double ex = side < 0 ? x - 44 : x + w + 44, ix = side < 0 ? x + 30 : x + w - 30;
                    s.Add(Path(new PathB().M(ex, top - 40).L(ix, top - 40).Q(ix - side * 40, top + h * 0.45, ex + side * 8, top + h * 0.55)
                        .Q(ex + side * 20, top + h * 0.75, ex, top + h + 30).Z().ToString(), Paint.Flat(Pal.Furn2)));
                    // The tie sits over the point where the curtain is pulled in, at 0.55 of the
                    // height, and is painted after the curtain to cover the bend there.
                    s.Add(Rect(ex + side * 2 - 14, top + h * 0.53, 28, 14, 7, Paint.Flat(Pal.Wood2)));
                }
                // Comes after the curtains because their tops are cut straight at top - 40; the
                // rod covers top - 52 to top - 36 and hides that edge.
                s.Add(Rect(x - 70, top - 52, w + 140, 16, 8, Paint.Flat(Pal.Wood)));
                break;
            }
            case WindowKind.Frosted:
            {
                double w = big ? 220 : 170, h = big ? 240 : 190, top = BackH - (big ? 720 : 690), x = cx - w / 2;
                s.Add(Beam(svg, x + 10, x + w - 10, top + h));
                s.Add(Rect(x - 16, top - 16, w + 32, h + 32, 12, Paint.Flat(Pal.Wall3)));
                // The stops are not fully opaque, so the solid frame colour behind the pane shows
                // through and dulls the glass, unlike the clear panes of the other windows.
                string glass = svg.Linear(0, top, 0, top + h, (0, Pal.Moon, 0.85), (1, Pal.Moon2, 0.85));
                s.Add(Rect(x, top, w, h, 8, Paint.Flat(glass)));
                // frosting: soft rounded dimples
                for (double yy = top + 22; yy < top + h; yy += 34)
                    for (double xx = x + 20 + (yy - top) / 34 % 2 * 16; xx < x + w - 10; xx += 34) s.Add(Circle(xx, yy, 9, Paint.Flat("#ffffff", 0.25)));
                s.Add(Rect(cx - 5, top, 10, h, 0, Paint.Flat(Pal.Wall3)));
                // a roller blind pulled a third of the way down
                s.Add(Rect(x - 6, top - 4, w + 12, h * 0.32, 4, Paint.Flat(Pal.Furn3)), Rect(x - 6, top + h * 0.32 - 8, w + 12, 10, 5, Paint.Flat(Pal.Furn2)));
                s.Add(Rect(cx - 3, top + h * 0.32, 6, 26, 3, Paint.Flat(Pal.Furn2)), Circle(cx, top + h * 0.32 + 30, 7, Paint.Flat(Pal.Wood2)));
                // The sill's top at top + h + 10 overlaps the last 6 px of the frame, so no gap
                // opens between them. The plant's pot uses the same height as its base.
                s.Add(Rect(x - 30, top + h + 10, w + 60, 18, 8, Paint.Flat(Pal.Wall3)));
                // a little plant on the sill
                double px = x + w - 30, py = top + h + 10;
                s.Add(Path(new PathB().M(px - 18, py - 34).L(px + 18, py - 34).L(px + 13, py).L(px - 13, py).Z().ToString(), Paint.Flat(Pal.Wood)));
                foreach (double a in new[] { -30.0, -8, 14, 34 })
                {
                    // Angles are measured from straight up: the sine moves a leaf's tip sideways
                    // and the cosine lifts it. At -30 degrees the tip is 22 px left of the stem
                    // and about 40 px above the pot.
                    double rad = a * Math.PI / 180;
                    s.Add(Path(new PathB().M(px, py - 34).Q(px + Math.Sin(rad) * 40 - 8, py - 60, px + Math.Sin(rad) * 44, py - 34 - Math.Cos(rad) * 46).Q(px + Math.Sin(rad) * 30 + 10, py - 60, px, py - 34).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.3))));
                }
                break;
            }
            case WindowKind.Greenhouse:
            {
                // the wall is already glass: the moon in it, and the light falling in
                s.Add(Beam(svg, 160, 440, BackH - 330));
                if (big)
                {
                    s.Add(Circle(380, 230, 40, Paint.Flat("#ffffff")), Circle(396, 220, 34, Paint.Flat(Pal.Mix(Pal.Moon, Pal.Moon2, 0.3))));
                    // A faint halo over both moon discs, reaching 30 px past the white one. Being
                    // translucent, it can come last without hiding the crescent.
                    s.Add(Circle(380, 230, 70, Paint.Flat(Pal.Moon2, 0.15)));
                }
                break;
            }
        }
        return string.Concat(s);
    }

    /// <summary>
    /// Draws a patch of light from the window down to the bottom of the back layer, 80 px wider on
    /// each side there than at the top. The big round window passes 204 and 396, so its light spans
    /// 124 to 476 at BackH. The gradient starts at the same top, so the light is strongest at the
    /// window and almost gone at the bottom.
    /// </summary>
    static string Beam(Svg svg, double left, double right, double top)
    {
        string beam = svg.Linear(0, top, 0, BackH, (0, Pal.Moon2, 0.22), (1, Pal.Moon, 0.02));
        return Path(new PathB().M(left, top).L(right, top).L(right + 80, BackH).L(left - 80, BackH).Z().ToString(), Paint.Flat(beam));
    }

    /// <summary>
    /// Straight sides with a half circle of radius w / 2 on top, whose highest point is at y. The
    /// height must be at least w / 2, or the sides would run the wrong way. With 220 by 400 the
    /// curve takes 110 px and the sides 290.
    /// </summary>
    static string ArchD(double x, double y, double w, double h) =>
        new PathB().M(x, y + h).L(x, y + w / 2).A(w / 2, w / 2, x + w, y + w / 2).L(x + w, y + h).Z().ToString();

    // ---------- the middle back tile's wall feature ----------

    static string HouseFeature(string room, int floor)
    {
        var s = new List<string>();
        // Rooms are matched by their exact names, and a name without a case yields an empty
        // string. Things on the wall are measured up from floor, while cords and chains begin at y
        // 56, the lower edge of the crown moulding, so they stretch when floor moves.
        switch (room)
        {
            case "Hallway":
                // a round mirror over a coat rail with a coat, a hat and a scarf
                s.Add(Circle(300, floor - 820, 74, Paint.Flat(Pal.Wood)), Circle(300, floor - 820, 60, Paint.Flat(MirrorGlass)));
                s.Add(Path(new PathB().M(262, floor - 850).Q(280, floor - 868, 300, floor - 866).L(270, floor - 820).Z().ToString(), Paint.Flat("#ffffff", 0.35)));
                s.Add(Rect(110, floor - 660, 380, 18, 9, Paint.Flat(Pal.Wood)));
                // The peg positions are also where the coat, hat and scarf hang, but those are
                // drawn with their own literal coordinates. Moving a peg means moving its garment
                // too.
                foreach (double x in new[] { 170.0, 300, 430 }) s.Add(Circle(x, floor - 651, 8, Paint.Flat(Pal.Wood2)));
                // coat
                s.Add(Path(new PathB().M(170, floor - 648).Q(130, floor - 630, 128, floor - 590).L(120, floor - 430).Q(170, floor - 418, 220, floor - 430).L(212, floor - 590).Q(210, floor - 630, 170, floor - 648).Z().ToString(), Paint.Flat(Pal.Wall3)));
                s.Add(Path(new PathB().M(170, floor - 640).L(150, floor - 560).L(170, floor - 520).L(190, floor - 560).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Wall3, 0.2))));
                // hat
                s.Add(Ellipse(300, floor - 600, 64, 14, Paint.Flat(Pal.Furn3)), Path(new PathB().M(262, floor - 604).Q(262, floor - 660, 300, floor - 660).Q(338, floor - 660, 338, floor - 604).Z().ToString(), Paint.Flat(Pal.Furn3)));
                s.Add(Rect(262, floor - 624, 76, 12, 4, Paint.Flat(Pal.Wood2)));
                // scarf
                s.Add(Path(new PathB().M(420, floor - 646).Q(410, floor - 560, 418, floor - 470).L(446, floor - 470).Q(440, floor - 560, 444, floor - 646).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, Pal.Wall3, 0.5))));
                // Gives four stripes, at 610, 570, 530 and 490 px above the floor line; the next
                // would be at 450 and fails the limit, which keeps the scarf's end plain.
                for (double y = floor - 610; y < floor - 480; y += 40) s.Add(Rect(412, y, 32, 10, 0, Paint.Flat(Pal.Mix(Pal.Wood3, Pal.Wall3, 0.4))));
                break;
            case "Bathroom":
                s.Add(Circle(300, floor - 720, 96, Paint.Flat(Pal.Wall3)), Circle(300, floor - 720, 80, Paint.Flat(MirrorGlass)));
                s.Add(Path(new PathB().M(250, floor - 760).Q(270, floor - 790, 300, floor - 796).L(262, floor - 720).Z().ToString(), Paint.Flat("#ffffff", 0.3)));
                s.Add(Rect(190, floor - 600, 220, 14, 7, Paint.Flat(Pal.Wall3)));
                // Each entry holds a bottle's centre, width and height. Bottles stand on the shelf
                // top at floor - 600, so a taller one grows upwards, and the cap is half as wide
                // and overlaps the glass by 2 px to leave no gap.
                foreach (var (x, w, h) in new[] { (215.0, 24.0, 50.0), (250, 30, 36), (290, 20, 60), (330, 34, 44), (375, 22, 30) })
                    s.Add(Rect(x - w / 2, floor - 600 - h, w, h, 8, Paint.Flat(Pal.Mix(Pal.Wall3, Pal.Moon, 0.3))), Rect(x - w / 4, floor - 606 - h, w / 2, 8, 3, Paint.Flat(Pal.Wood2)));
                s.Add(Rect(160, floor - 450, 280, 12, 6, Paint.Flat(Pal.Wall3)));
                s.Add(Rect(180, floor - 446, 100, 170, 14, Paint.Flat(Pal.Furn3)), Rect(180, floor - 330, 100, 16, 0, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Pink, 0.3))));
                s.Add(Rect(300, floor - 446, 110, 130, 14, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.3))));
                break;
            case "Nursery":
                // a growth chart with a giraffe, a star frame, a paper moon hanging from the ceiling
                string chart = Pal.Mix(Pal.Wood3, Pal.Wall3, 0.45);
                s.Add(Rect(110, floor - 600, 56, 460, 10, Paint.Flat(chart)));
                // Ten marks, 46 px apart, from 570 down to 156 px above the floor line. The limit
                // keeps them inside the chart, which ends at 140.
                for (double y = floor - 570; y < floor - 150; y += 46) s.Add(Rect(110, y, 24, 5, 2, Paint.Flat(Pal.Shade(chart, 0.25))));
                s.Add(Ellipse(138, floor - 626, 28, 22, Paint.Flat(Pal.Mix(Pal.Wood2, Pal.Wall3, 0.3))), Rect(126, floor - 666, 6, 24, 3, Paint.Flat(Pal.Shade(chart, 0.25))), Rect(144, floor - 666, 6, 24, 3, Paint.Flat(Pal.Shade(chart, 0.25))));
                s.Add(Circle(128, floor - 630, 4, Paint.Flat(Pal.Furn1)), Circle(148, floor - 630, 4, Paint.Flat(Pal.Furn1)), Ellipse(138, floor - 614, 10, 6, Paint.Flat(Pal.Shade(chart, 0.1))));
                s.Add(Rect(250, floor - 620, 130, 130, 16, Paint.Flat(Pal.Wood2)), Rect(262, floor - 608, 106, 106, 10, Paint.Flat(Pal.Wall3)));
                s.Add(Path(StarD(315, floor - 552, 40), Paint.Flat(Pal.Wood3)));
                s.Add(Stroke($"M460,56 L460,{floor - 760}", Pal.Wall3, 3));
                // The two ends of the arc are 120 px apart, exactly twice its radius of 60, so it
                // is a half circle. The curve back has its control point at x 420 and therefore
                // passes x 440 halfway, which hollows the shape into a crescent.
                s.Add(Path(new PathB().M(460, floor - 760).A(60, 60, 460, floor - 640, true, false).Q(420, floor - 700, 460, floor - 760).Z().ToString(), Paint.Flat(Pal.Moon2, 0.85)));
                // y is where the thread ends; the star's centre is placed 18 px lower, the same
                // number as its size, so the thread meets its upper point.
                foreach (var (x, y) in new[] { (400.0, 260.0), (520, 300) })
                {
                    s.Add(Stroke($"M{x},56 L{x},{y}", Pal.Wall3, 2));
                    s.Add(Path(StarD(x, y + 18, 18), Paint.Flat(Pal.Wood3)));
                }
                break;
            case "Pantry":
                foreach (int y in new[] { floor - 760, floor - 600 })
                {
                    s.Add(Rect(90, y, 300, 14, 5, Paint.Flat(Pal.Wood)));
                    s.Add(Path(new PathB().M(110, y + 14).L(130, y + 14).L(110, y + 44).Z().ToString(), Paint.Flat(Pal.Wood)), Path(new PathB().M(370, y + 14).L(350, y + 14).L(370, y + 44).Z().ToString(), Paint.Flat(Pal.Wood)));
                    double jx = 110;
                    // Jars are laid from left to right, each step being the jar's width plus 10.
                    // The widths add up to 232 and four gaps to 40, so the row runs from 110 to
                    // 382 and just fits the shelf, which ends at 390. A wider jar or a sixth one
                    // would hang over.
                    foreach (var (w, h) in new[] { (40.0, 70.0), (52, 54), (36, 84), (46, 60), (58, 46) })
                    {
                        s.Add(Rect(jx, y - h, w, h, 10, Paint.Flat(Pal.Mix(Pal.Wall3, Pal.Moon, 0.2))), Rect(jx + 4, y - h - 8, w - 8, 10, 4, Paint.Flat(Pal.Wood2)));
                        s.Add(Rect(jx + 6, y - h * 0.6, w - 12, h * 0.3, 4, Paint.Flat(Pal.Wood3, 0.6)));
                        jx += w + 10;
                    }
                }
                // a garlic braid
                s.Add(Stroke($"M470,56 L470,{floor - 780}", Pal.Wood, 4));
                // The bulbs alternate 14 px left and right of the string at x 470 and follow each
                // other 34 px apart. The first one covers the string's lower end.
                for (int i = 0; i < 6; i++)
                    s.Add(Circle(470 + (i % 2 == 0 ? -14 : 14), floor - 770 + i * 34, 20, Paint.Flat(Pal.Moon2, 0.8)));
                s.Add(Rect(430, floor - 560, 90, 110, 6, Paint.Flat(Pal.Moon2, 0.75)), Rect(430, floor - 560, 90, 24, 6, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Wall3, 0.4))));
                for (int i = 0; i < 3; i++) s.Add(Rect(440, floor - 526 + i * 24, 70, 6, 3, Paint.Flat(Pal.Wall3)));
                break;
            case "Study":
                // a pinboard of notes joined by string, and two framed certificates
                s.Add(Rect(110, floor - 760, 280, 200, 12, Paint.Flat(Pal.Wood)), Rect(124, floor - 746, 252, 172, 6, Paint.Flat(Pal.Mix(Pal.Wood, Pal.Wall2, 0.45))));
                // These five points carry the notes and the pin heads, but the string between them
                // is drawn from literal copies of the same coordinates. Moving a pin here needs
                // the same change in that path.
                var pins = new[] { (160.0, floor - 720.0), (250, floor - 700), (330, floor - 730), (200, floor - 630), (320, floor - 620) };
                for (int i = 0; i < pins.Length; i++)
                {
                    var (x, y) = pins[i];
                    // The tilt comes from the index, so it looks irregular but is the same on each
                    // run: the five notes get -8, -5, -2, 1 and 4. A note's shape extends mostly
                    // below its origin, so it seems to hang from the pin.
                    s.Add($"<g transform=\"{TR(x, y, (i * 37 % 17) - 8)}\">{Rect(-30, -6, 60, 46, 3, Paint.Flat(i % 2 == 0 ? Pal.Moon2 : Pal.Wood3, 0.85))}</g>");
                }
                s.Add(Stroke($"M160,{floor - 720} L250,{floor - 700} L330,{floor - 730} M250,{floor - 700} L200,{floor - 630} L320,{floor - 620}", Pal.Pink, 2.5));
                // Pins come after notes and string so that their heads sit on top of both.
                foreach (var (x, y) in pins) s.Add(Circle(x, y, 6, Paint.Flat(Pal.Red)));
                foreach (var (x, y) in new[] { (440.0, floor - 760.0), (440, floor - 600) })
                    s.Add(Rect(x, y, 110, 130, 8, Paint.Flat(Pal.Wood2)), Rect(x + 12, y + 12, 86, 106, 4, Paint.Flat(Pal.Moon2, 0.7)),
                        Circle(x + 55, y + 90, 12, Paint.Flat(Pal.Red, 0.7)), Rect(x + 26, y + 30, 58, 5, 2, Paint.Flat(Pal.Wall3)), Rect(x + 26, y + 44, 58, 5, 2, Paint.Flat(Pal.Wall3)));
                break;
            case "MusicRoom":
                // a violin on the wall between two sconces, a framed page of music
                s.Add(G(TR(300, floor - 700, -12),
                    Path(new PathB().M(0, -90).Q(-46, -90, -40, -50).Q(-36, -26, -24, -20).Q(-50, -10, -48, 30).Q(-44, 80, 0, 80).Q(44, 80, 48, 30).Q(50, -10, 24, -20).Q(36, -26, 40, -50).Q(46, -90, 0, -90).Z().ToString(), Paint.Flat(Pal.Wood)),
                    Rect(-8, -190, 16, 120, 6, Paint.Flat(Pal.Furn1)), Rect(-14, -214, 28, 30, 10, Paint.Flat(Pal.Wood)),
                    Path(new PathB().M(-18, -6).Q(-24, 10, -16, 20).M(18, -6).Q(24, 10, 16, 20).ToString(), new Paint("none", Pal.Furn1, 4)),
                    Rect(-16, 40, 32, 8, 3, Paint.Flat(Pal.Furn1)), Stroke("M-4,-180 L-4,40 M4,-180 L4,40", Pal.Wood3, 1.5)));
                s.Add(Rect(110, floor - 560, 120, 150, 8, Paint.Flat(Pal.Wood2)), Rect(122, floor - 548, 96, 126, 4, Paint.Flat(Pal.Moon2, 0.7)));
                for (int i = 0; i < 4; i++) s.Add(Rect(130, floor - 530 + i * 26, 80, 3, 1, Paint.Flat(Pal.Wall3)));
                s.Add(Circle(150, floor - 526, 6, Paint.Flat(Pal.Wall3)), Circle(184, floor - 500, 6, Paint.Flat(Pal.Wall3)));
                foreach (double x in new[] { 130.0, 470 })
                {
                    s.Add(Rect(x - 6, floor - 760, 12, 60, 5, Paint.Flat(Pal.Wood)), Path(new PathB().M(x - 26, floor - 760).L(x + 26, floor - 760).L(x + 16, floor - 800).L(x - 16, floor - 800).Z().ToString(), Paint.Flat(Pal.Wood2)));
                }
                s.Add(Rect(400, floor - 540, 140, 100, 8, Paint.Flat(Pal.Wood2)), Rect(412, floor - 528, 116, 76, 4, Paint.Flat(Pal.Wall3)));
                s.Add(Path(new PathB().M(420, floor - 460).L(460, floor - 510).L(490, floor - 480).L(520, floor - 500).L(520, floor - 460).Z().ToString(), Paint.Flat(Pal.Furn3)));
                break;
            case "Conservatory":
                // baskets hanging on chains in front of the glass, with trailing leaves
                foreach (var (x, y) in new[] { (150.0, 300.0), (310, 420), (470, 260) })
                {
                    // One stroke forms both chains, going from the left rim up to the hook at y 56
                    // and down to the right rim. Baskets are placed by distance from the top, so
                    // they do not follow the floor line.
                    s.Add(Stroke($"M{x - 30},{y - 20} L{x},56 L{x + 30},{y - 20}", Pal.Wall3, 3));
                    for (int i = 0; i < 5; i++)
                    {
                        // Five strands 20 px apart, with lengths varied by a remainder instead of
                        // chance: 60, 132, 114, 96 and 78 px. The basket is painted afterwards and
                        // covers the tops of the inner ones.
                        double lx = x - 40 + i * 20, len = 60 + (i * 29 % 5) * 18;
                        s.Add(Stroke($"M{lx},{y + 10} Q{lx + (i % 2 == 0 ? -16 : 16)},{y + len * 0.5} {lx},{y + len}", Pal.Mix(Pal.Furn3, Pal.Green, 0.35), 6));
                        s.Add(Ellipse(lx, y + len, 9, 6, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.35))));
                    }
                    s.Add(Path(new PathB().M(x - 46, y - 20).L(x + 46, y - 20).Q(x + 40, y + 24, x, y + 26).Q(x - 40, y + 24, x - 46, y - 20).Z().ToString(), Paint.Flat(Pal.Wood)));
                    s.Add(Stroke($"M{x - 40},{y - 6} L{x + 40},{y - 6} M{x - 32},{y + 8} L{x + 32},{y + 8}", Pal.Shade(Pal.Wood, 0.2), 3));
                    foreach (double dx in new[] { -26.0, 0, 26 }) s.Add(Ellipse(x + dx, y - 28, 20, 14, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.25))));
                }
                break;
            case "Attic":
                // fairy lights along the beam and an old oval portrait
                s.Add(Stroke("M70,400 Q300,470 530,400", Pal.Wall1, 3));
                for (int i = 0; i < 9; i++)
                {
                    // Follows the same curve as the wire, computed point by point. The wire's
                    // control point is 70 px below its ends and midway between them, so x advances
                    // evenly and the sag is 140 * u * (1 - u): 35 px in the middle. The last 4 px
                    // hang the bulbs slightly below the wire, so changing the wire's path means
                    // changing this formula.
                    double u = i / 8.0, x = 70 + 460 * u, y = 400 + 70 * 4 * u * (1 - u) * 0.5 + 4;
                    s.Add(Circle(x, y + 10, 14, Paint.Flat(Pal.Wood3, 0.25)), Circle(x, y + 10, 7, Paint.Flat(Pal.Wood3)));
                }
                s.Add(Ellipse(300, floor - 560, 90, 112, Paint.Flat(Pal.Wood)), Ellipse(300, floor - 560, 74, 96, Paint.Flat(Pal.Wall3)));
                s.Add(Circle(300, floor - 590, 30, Paint.Flat(Pal.Furn3)), Path(new PathB().M(246, floor - 480).Q(250, floor - 556, 300, floor - 556).Q(350, floor - 556, 354, floor - 480).Z().ToString(), Paint.Flat(Pal.Furn3)));
                break;
        }
        return string.Concat(s);
    }

    // ---------- middle-layer furniture of the new rooms (bottom centre at (cx, f)) ----------

    static string HouseMiddle(string room, int t, double f)
    {
        var s = new List<string>();
        // Room and tile index together choose the furniture; a pair without a case gives an empty
        // string. The first argument is the piece's centre within the 600 px tile, so two pieces
        // have to be spaced by their widths: the 300 px hall bench at 200 fills 50 to 350.
        switch ((room, t))
        {
            case ("Hallway", 0): s.Add(ConsoleTable(300, f)); break;
            case ("Hallway", 1): s.Add(Staircase(300, f)); break;
            case ("Hallway", 2): s.Add(HallBench(200, f), Cabinet(470, f, 180, 240)); break;
            case ("Bathroom", 0): s.Add(Bathtub(300, f)); break;
            case ("Bathroom", 1): s.Add(Sink(200, f), Cabinet(450, f, 170, 330)); break;
            case ("Bathroom", 2): s.Add(TowelShelf(210, f), LaundryBasket(460, f)); break;
            case ("Nursery", 0): s.Add(Crib(280, f)); break;
            case ("Nursery", 1): s.Add(ToyShelf(300, f)); break;
            case ("Nursery", 2): s.Add(Dresser(220, f, 260), ToyBox(480, f)); break;
            case ("Pantry", 0): s.Add(JarShelves(300, f)); break;
            case ("Pantry", 1): s.Add(Sack(150, f, 1), Sack(260, f, 0.85), Barrel(440, f, 1.2)); break;
            case ("Pantry", 2): s.Add(WorkTable(300, f)); break;
            case ("Study", 0): s.Add(Desk(320, f)); break;
            case ("Study", 1): s.Add(FilingCabinet(160, f), PlanChest(420, f)); break;
            case ("Study", 2): s.Add(LowBookcase(300, f)); break;
            case ("MusicRoom", 0): s.Add(Piano(300, f)); break;
            case ("MusicRoom", 1): s.Add(Harp(200, f), Shelves(460, f, 150, 330)); break;
            case ("MusicRoom", 2): s.Add(Cello(160, f, 1.2), RecordCabinet(420, f)); break;
            case ("Conservatory", 0): s.Add(PlantStand(300, f)); break;
            case ("Conservatory", 1): s.Add(WickerBench(250, f), PottedFern(500, f)); break;
            case ("Conservatory", 2): s.Add(PottingTable(240, f), LemonTree(490, f)); break;
            case ("Attic", 0): s.Add(Trunks(220, f), Boxes(470, f)); break;
            case ("Attic", 1): s.Add(CoveredChair(220, f), LeaningMirror(470, f)); break;
            case ("Attic", 2): s.Add(Boxes(170, f), LeaningPainting(420, f)); break;
        }
        return string.Concat(s);
    }

    static string ConsoleTable(double cx, double f)
    {
        var s = new List<string>
        {
            // a tall mirror over a slim table with a lamp and a bowl
            Rect(cx - 80, f - 440, 160, 230, 70, Paint.Flat(Pal.Wood)), Rect(cx - 66, f - 426, 132, 204, 60, Paint.Flat(MirrorGlass)),
            Rect(cx - 170, f - 190, 340, 22, 10, Paint.Flat(Pal.Furn3)), Rect(cx - 160, f - 170, 320, 40, 8, Paint.Flat(Pal.Furn2)),
            Rect(cx - 60, f - 160, 120, 20, 6, Paint.Flat(Pal.Furn1)),
        };
        // x is a leg's left edge. Legs are 14 px wide at the top, so cx - 150 and cx + 136 put
        // their outer edges at the same distance of 150 from the centre. They start at f - 130,
        // where the table's apron ends.
        foreach (double x in new[] { cx - 150, cx + 136 }) s.Add(Path(new PathB().M(x, f - 130).L(x + 14, f - 130).L(x + 10, f).L(x + 4, f).Z().ToString(), Paint.Flat(Pal.Furn1)));
        s.Add(Rect(cx - 130, f - 250, 12, 60, 4, Paint.Flat(Pal.Furn1)), Path(new PathB().M(cx - 156, f - 250).L(cx - 92, f - 250).L(cx - 104, f - 300).L(cx - 144, f - 300).Z().ToString(), Paint.Flat(Pal.Wood2)));
        s.Add(Path(new PathB().M(cx + 60, f - 190).Q(cx + 60, f - 226, cx + 100, f - 226).Q(cx + 140, f - 226, cx + 140, f - 190).Z().ToString(), Paint.Flat(Pal.Wall3)));
        s.Add(Circle(cx + 88, f - 230, 12, Paint.Flat(Pal.Wood2)), Circle(cx + 110, f - 232, 11, Paint.Flat(Pal.Mix(Pal.Wood, Pal.Pink, 0.3))));
        return string.Concat(s);
    }

    /// <summary>
    /// Draws the solid flight first, then treads and runner on each step, the dark end face, and
    /// the banister last because it stands nearest to the viewer. Step i has its tread at f - (i +
    /// 1) * 56, a formula repeated in each of the loops, so they all have to change together.
    /// </summary>
    static string Staircase(double cx, double f)
    {
        // stairs rising to the right, with a carpet runner and a banister on the near side
        var s = new List<string>();
        const int steps = 7;
        // The step width is a fraction, 500 / 7 or about 71.4; w is a double, so the division
        // keeps it. The whole flight is 7 * 56 = 392 px high.
        double x0 = cx - 250, w = 500, stepW = w / steps, stepH = 56;
        var outline = new PathB().M(x0, f);
        // Each pass adds a riser, straight up, and a tread, straight across. The path object
        // collects the points itself, which is why the result of the calls can be ignored here.
        for (int i = 0; i < steps; i++) outline.L(x0 + i * stepW, f - (i + 1) * stepH).L(x0 + (i + 1) * stepW, f - (i + 1) * stepH);
        outline.L(x0 + w, f).Z();
        s.Add(Path(outline.ToString(), Paint.Flat(Pal.Furn2)));
        for (int i = 0; i < steps; i++)
        {
            double x = x0 + i * stepW, y = f - (i + 1) * stepH;
            s.Add(Rect(x - 4, y, stepW + 8, 12, 4, Paint.Flat(Pal.Furn3)));
            s.Add(Rect(x + 6, y + 12, stepW - 12, stepH - 12, 4, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.35))));
        }
        s.Add(Path(new PathB().M(x0 + w, f).L(x0 + w, f - steps * stepH).L(x0 + w - 30, f - steps * stepH).L(x0 + w - 30, f).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Furn2, 0.2))));
        // the banister: balusters on every step, the rail parallel to the stairs, a newel post at the foot
        for (int i = 0; i < steps; i++)
        {
            double x = x0 + i * stepW + stepW / 2, y = f - (i + 1) * stepH;
            s.Add(Rect(x - 4, y - 170, 8, 170, 3, Paint.Flat(Pal.Wood)));
        }
        // The slope of the stairs, 56 / 71.4 or about 0.78. The rail starts 10 px in from the
        // foot, so it climbs over w - 10 = 490 px and gains 384.
        double rise = stepH / stepW;
        s.Add(Stroke($"M{x0 + 10},{f - 190} L{x0 + w},{f - 190 - (w - 10) * rise}", Pal.Wood2, 14));
        // Painted after the rail to cover its lower end, which starts inside the post.
        s.Add(Rect(x0 - 4, f - 230, 28, 230, 6, Paint.Flat(Pal.Wood)), Circle(x0 + 10, f - 238, 18, Paint.Flat(Pal.Wood2)));
        return string.Concat(s);
    }

    static string HallBench(double cx, double f)
    {
        var s = new List<string>
        {
            Rect(cx - 150, f - 140, 300, 24, 10, Paint.Flat(Pal.Furn3)), Rect(cx - 140, f - 120, 280, 14, 4, Paint.Flat(Pal.Furn1)),
            Rect(cx - 140, f - 116, 16, 116, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 124, f - 116, 16, 116, 5, Paint.Flat(Pal.Furn1)),
            Rect(cx - 130, f - 50, 260, 10, 4, Paint.Flat(Pal.Furn1)),
            Rect(cx - 120, f - 186, 110, 50, 22, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Pink, 0.3))), Rect(cx + 10, f - 180, 100, 44, 20, Paint.Flat(Pal.Wall3)),
        };
        // two pairs of shoes under the bench
        foreach (double x in new[] { cx - 90, cx + 40 })
        {
            // The second shoe repeats this outline 14 px further right and 40 px higher, in a
            // darker shade. A change to the shape has to be made in both.
            s.Add(Path(new PathB().M(x, f).L(x, f - 22).Q(x + 6, f - 30, x + 20, f - 26).Q(x + 44, f - 16, x + 50, f).Z().ToString(), Paint.Flat(Pal.Wood)));
            s.Add(Path(new PathB().M(x + 14, f - 40).L(x + 14, f - 62).Q(x + 20, f - 70, x + 34, f - 66).Q(x + 58, f - 56, x + 64, f - 40).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Wood, 0.2))));
        }
        return string.Concat(s);
    }

    static string Bathtub(double cx, double f)
    {
        var s = new List<string>
        {
            // the shower curtain on its rail, bunched at the head of the tub
            Rect(cx - 230, f - 450, 460, 10, 5, Paint.Flat(Pal.Wall3)),
            Path(new PathB().M(cx - 226, f - 440).L(cx - 100, f - 440).Q(cx - 120, f - 320, cx - 150, f - 200).L(cx - 226, f - 200).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.3))),
        };
        // The folds start 26 px apart at the rail but end 20 px apart, so they draw together
        // downwards like the curtain, whose right edge moves in from cx - 100 to cx - 150.
        for (int i = 0; i < 4; i++) s.Add(Stroke($"M{cx - 210 + i * 26},{f - 436} Q{cx - 214 + i * 24},{f - 320} {cx - 216 + i * 20},{f - 204}", Pal.Shade(Pal.Mix(Pal.Furn3, Pal.Moon, 0.3), 0.2), 4));
        string tub = new PathB().M(cx - 220, f - 200).L(cx + 220, f - 200).Q(cx + 220, f - 60, cx + 150, f - 50).L(cx - 150, f - 50).Q(cx - 220, f - 60, cx - 220, f - 200).Z().ToString();
        s.Add(Path(tub, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.45))));
        s.Add(Path(new PathB().M(cx - 216, f - 170).Q(cx - 210, f - 70, cx - 150, f - 56).L(cx - 60, f - 56).Q(cx - 170, f - 80, cx - 180, f - 170).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Mix(Pal.Furn3, Pal.Moon, 0.45), 0.15))));
        // The rim covers the straight top of the tub and the lower edge of the curtain, both at f
        // - 200, so it has to come after them.
        s.Add(Rect(cx - 232, f - 212, 464, 22, 11, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.6))));
        foreach (double x in new[] { cx - 160, cx + 140 }) s.Add(Path(new PathB().M(x, f - 56).L(x + 20, f - 56).Q(x + 30, f - 20, x + 36, f).L(x - 14, f).Q(x - 6, f - 20, x, f - 56).Z().ToString(), Paint.Flat(Pal.Wood2)));
        // taps
        s.Add(Rect(cx + 170, f - 262, 12, 52, 5, Paint.Flat(Pal.Wood2)), Path(new PathB().M(cx + 182, f - 262).Q(cx + 150, f - 268, cx + 150, f - 240).L(cx + 162, f - 240).Q(cx + 162, f - 252, cx + 182, f - 250).Z().ToString(), Paint.Flat(Pal.Wood2)));
        s.Add(Circle(cx + 196, f - 236, 10, Paint.Flat(Pal.Wood3)));
        return string.Concat(s);
    }

    /// <summary>
    /// Built from back to front: mirror, pedestal, basin, rim, tap. The pedestal's flat top at f -
    /// 170 disappears behind the basin, which hangs down to f - 156 in the middle.
    /// </summary>
    static string Sink(double cx, double f) => string.Concat(
        Rect(cx - 80, f - 420, 160, 120, 14, Paint.Flat(Pal.Furn2)), Rect(cx - 70, f - 410, 140, 100, 8, Paint.Flat(MirrorGlass)),
        Path(new PathB().M(cx - 40, f - 396).Q(cx - 20, f - 404, cx, f - 400).L(cx - 50, f - 340).Z().ToString(), Paint.Flat("#ffffff", 0.3)),
        Path(new PathB().M(cx - 40, f).L(cx - 26, f - 170).L(cx + 26, f - 170).L(cx + 40, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.4))),
        Path(new PathB().M(cx - 110, f - 220).L(cx + 110, f - 220).Q(cx + 104, f - 160, cx, f - 156).Q(cx - 104, f - 160, cx - 110, f - 220).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.5))),
        Rect(cx - 116, f - 232, 232, 18, 9, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.6))),
        Rect(cx - 6, f - 270, 12, 40, 5, Paint.Flat(Pal.Wood2)), Path(new PathB().M(cx + 6, f - 270).Q(cx + 34, f - 274, cx + 34, f - 250).L(cx + 24, f - 250).Q(cx + 24, f - 260, cx + 6, f - 258).Z().ToString(), Paint.Flat(Pal.Wood2)),
        Rect(cx - 70, f - 262, 30, 30, 8, Paint.Flat(Pal.Pink, 0.7)), Rect(cx + 56, f - 268, 20, 36, 6, Paint.Flat(Pal.Wall3)));

    static string TowelShelf(double cx, double f)
    {
        var s = new List<string> { Rect(cx - 120, f - 360, 240, 360, 10, Paint.Flat(Pal.Furn1)), Rect(cx - 108, f - 348, 216, 336, 6, Paint.Flat(Pal.Furn2)) };
        string[] towels = [Pal.Mix(Pal.Furn3, Pal.Pink, 0.3), Pal.Mix(Pal.Furn3, Pal.Moon, 0.4), Pal.Wall3, Pal.Mix(Pal.Furn3, Pal.Wood, 0.3)];
        for (int shelf = 0; shelf < 3; shelf++)
        {
            // y is the bottom of a compartment. Three of them at 112 px add up to 336, the exact
            // inner height of the cupboard.
            double y = f - 12 - shelf * 112;
            s.Add(Rect(cx - 108, y - 8, 216, 8, 0, Paint.Flat(Pal.Furn1)));
            for (int k = 0; k < 3; k++)
            {
                double ty = y - 8 - (k + 1) * 26;
                // Towels are stacked 26 px apart, the third at y - 86. A fourth would land at y -
                // 112, inside the next compartment, and this check would stop it if the count were
                // raised.
                if (ty < y - 100) break;
                // The parity of towel and shelf shifts alternate towels by 10 px so that the pile
                // looks hand-stacked. Advancing the colour by two per shelf makes each pile start
                // differently from the one below it.
                s.Add(Rect(cx - 90 + (k + shelf) % 2 * 10, ty, 160, 24, 10, Paint.Flat(towels[(k + shelf * 2) % towels.Length])));
            }
        }
        return string.Concat(s);
    }

    static string LaundryBasket(double cx, double f)
    {
        var s = new List<string> { Path(new PathB().M(cx - 80, f - 150).L(cx + 80, f - 150).L(cx + 66, f).L(cx - 66, f).Z().ToString(), Paint.Flat(Pal.Wood)) };
        // The basket narrows by 14 px on each side over 150 px, about 2.8 px for each 30 px band,
        // and i * 3 follows that slope. Changing the basket's taper means changing this step too.
        for (int i = 1; i < 5; i++) s.Add(Rect(cx - 80 + i * 3, f - 150 + i * 30, 160 - i * 6, 5, 2, Paint.Flat(Pal.Shade(Pal.Wood, 0.22))));
        s.Add(Path(new PathB().M(cx - 70, f - 150).Q(cx - 40, f - 200, cx, f - 170).Q(cx + 40, f - 210, cx + 70, f - 150).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.4))));
        // The rim comes last because it hides the line at f - 150 where the laundry meets the
        // basket.
        s.Add(Rect(cx - 88, f - 160, 176, 16, 8, Paint.Flat(Pal.Wood2)));
        return string.Concat(s);
    }

    static string Crib(double cx, double f)
    {
        var s = new List<string>();
        double x = cx - 180, w = 360, top = f - 250;
        // the mobile on its arm above the crib
        s.Add(Rect(x + w - 10, f - 450, 12, 200, 5, Paint.Flat(Pal.Wood)), Rect(cx - 10, f - 450, 200, 10, 5, Paint.Flat(Pal.Wood)));
        // The third value chooses the shape: 0 a star, 1 a crescent made the same way as the
        // nursery's paper moon. Threads start at f - 440, the underside of the arm, and lengths
        // differ through the heights given here.
        foreach (var (mx, my, kind) in new[] { (cx + 10, f - 380.0, 0), (cx + 70, f - 360, 1), (cx + 130, f - 390, 0) })
        {
            s.Add(Stroke($"M{mx},{f - 440} L{mx},{my - 16}", Pal.Wall3, 2));
            s.Add(kind == 0 ? Path(StarD(mx, my, 18), Paint.Flat(Pal.Wood3)) : Path(new PathB().M(mx, my - 20).A(20, 20, mx, my + 20, true, false).Q(mx - 10, my, mx, my - 20).Z().ToString(), Paint.Flat(Pal.Moon2)));
        }
        s.Add(Rect(x, top + 80, w, 110, 20, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Pink, 0.35))));
        s.Add(Path(new PathB().M(x + 20, top + 80).Q(cx, top + 50, x + w - 20, top + 80).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.4))));
        s.Add(Rect(x - 14, top - 10, 24, 260, 8, Paint.Flat(Pal.Furn3)), Rect(x + w - 10, top - 10, 24, 260, 8, Paint.Flat(Pal.Furn3)));
        s.Add(Rect(x, top, w, 16, 8, Paint.Flat(Pal.Furn3)), Rect(x, top + 180, w, 16, 8, Paint.Flat(Pal.Furn3)));
        // Nine bars 36 px apart, painted after mattress and blanket so that these show through the
        // gaps. Each bar overlaps the top and bottom rails by 4 px, which leaves no gap at its
        // ends.
        for (double bx = x + 30; bx < x + w - 10; bx += 36) s.Add(Rect(bx - 5, top + 12, 10, 172, 5, Paint.Flat(Pal.Furn3)));
        s.Add(Circle(x - 2, top - 14, 16, Paint.Flat(Pal.Furn3)), Circle(x + w + 2, top - 14, 16, Paint.Flat(Pal.Furn3)));
        return string.Concat(s);
    }

    static string ToyShelf(double cx, double f)
    {
        var s = new List<string> { Rect(cx - 210, f - 180, 420, 180, 14, Paint.Flat(Pal.Furn2)) };
        string[] toys = [Pal.Mix(Pal.Furn3, Pal.Pink, 0.45), Pal.Mix(Pal.Furn3, Pal.Wood, 0.45), Pal.Mix(Pal.Furn3, Pal.Green, 0.35), Pal.Mix(Pal.Furn3, Pal.Moon, 0.4)];
        for (int i = 0; i < 4; i++)
        {
            // Four cubbies of 88 px at a pitch of 100 leave 12 px partitions. The same x serves
            // the upper and the lower row.
            double x = cx - 196 + i * 100;
            s.Add(Rect(x, f - 166, 88, 70, 8, Paint.Flat(Pal.Furn1)), Rect(x, f - 86, 88, 70, 8, Paint.Flat(Pal.Furn1)));
            // a block, a ball, a bucket, a book in each cubby
            s.Add(i switch
            {
                0 => Rect(x + 20, f - 146, 46, 50, 8, Paint.Flat(toys[0])),
                1 => Circle(x + 44, f - 122, 26, Paint.Flat(toys[1])),
                2 => Path(new PathB().M(x + 18, f - 142).L(x + 70, f - 142).L(x + 62, f - 96).L(x + 26, f - 96).Z().ToString(), Paint.Flat(toys[2])),
                _ => Rect(x + 14, f - 120, 60, 24, 4, Paint.Flat(toys[3])),
            });
            // Taking the colour two places further on than i keeps the box in the lower row
            // different from the toy above it.
            s.Add(Rect(x + 10, f - 60, 68, 44, 10, Paint.Flat(toys[(i + 2) % 4])));
        }
        // a toy train along the top
        double ty = f - 180;
        s.Add(Rect(cx - 160, ty - 60, 80, 54, 8, Paint.Flat(toys[0])), Rect(cx - 110, ty - 96, 30, 40, 6, Paint.Flat(toys[0])), Rect(cx - 160, ty - 86, 40, 30, 6, Paint.Flat(toys[3])));
        s.Add(Rect(cx - 64, ty - 50, 80, 44, 8, Paint.Flat(toys[1])), Rect(cx + 32, ty - 50, 80, 44, 8, Paint.Flat(toys[2])));
        foreach (double wx in new[] { cx - 140, cx - 100, cx - 44, cx - 4, cx + 52, cx + 92 }) s.Add(Circle(wx, ty - 6, 12, Paint.Flat(Pal.Furn1)));
        s.Add(Rect(cx + 136, ty - 8, 50, 8, 4, Paint.Flat(toys[3])));
        // Rings stacked 16 px apart with half widths 30, 24, 18 and 12. They are centred on cx +
        // 161, the middle of the base plate drawn before them.
        for (int k = 0; k < 4; k++) s.Add(Ellipse(cx + 161, ty - 16 - k * 16, 30 - k * 6, 9, Paint.Flat(toys[k % 4])));
        return string.Concat(s);
    }

    static string ToyBox(double cx, double f)
    {
        var s = new List<string> { Rect(cx - 100, f - 140, 200, 140, 14, Paint.Flat(Pal.Mix(Pal.Furn2, Pal.Wood, 0.25))) };
        s.Add(G(TR(cx - 100, f - 140, -14), Rect(0, -30, 210, 30, 10, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.3)))));
        // The toys follow both the box and its open lid, so they are seen in front of the lid.
        // They also overlap the front of the box, which makes it look full.
        s.Add(Circle(cx - 40, f - 150, 26, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Pink, 0.45))), Rect(cx + 10, f - 196, 14, 60, 6, Paint.Flat(Pal.Wood2)), Path(StarD(cx + 17, f - 204, 16), Paint.Flat(Pal.Wood3)));
        s.Add(Rect(cx - 70, f - 100, 50, 50, 8, Paint.Flat(Pal.Furn3)), Rect(cx - 10, f - 100, 50, 50, 8, Paint.Flat(Pal.Furn3)), Rect(cx + 50, f - 100, 30, 50, 8, Paint.Flat(Pal.Furn3)));
        return string.Concat(s);
    }

    static string JarShelves(double cx, double f)
    {
        var s = new List<string> { Rect(cx - 210, f - 450, 420, 450, 10, Paint.Flat(Pal.Furn1)), Rect(cx - 198, f - 438, 396, 426, 6, Paint.Flat(Pal.Furn2)) };
        string[] lids = [Pal.Wood2, Pal.Mix(Pal.Pink, Pal.Furn3, 0.4), Pal.Wall3];
        for (int shelf = 0; shelf < 4; shelf++)
        {
            // Shelves are 106 px apart, and the tallest content uses 104 of that: a 10 px board,
            // an 80 px bottle and 14 px of neck. A taller bottle would run into the board above.
            double y = f - 12 - shelf * 106;
            s.Add(Rect(cx - 198, y - 10, 396, 10, 0, Paint.Flat(Pal.Furn1)));
            double x = cx - 186;
            // Fills a shelf from left to right until there is no room. On the lowest one the
            // widths 46, 36 and 56 repeat, and the seventh jar starts at cx + 138 and ends at cx +
            // 184, inside the limit of cx + 190. On the next shelf the order starts with 56, and
            // the seventh would end at cx + 194, so the break leaves six.
            for (int k = 0; x < cx + 170; k++)
            {
                int kind = (k + shelf * 2) % 3;
                double w = kind == 0 ? 46 : kind == 1 ? 36 : 56, h = kind == 0 ? 64 : kind == 1 ? 80 : 50;
                if (x + w > cx + 190) break;
                if (kind == 1)
                    s.Add(Rect(x + w / 2 - 8, y - 10 - h - 14, 16, 18, 4, Paint.Flat(Pal.Furn3)), Rect(x, y - 10 - h, w, h, 12, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.2))));
                else
                {
                    // The lid reaches 2 px below the top of the glass, so they join. Its colour
                    // depends on shelf and position separately from the jar's kind, which is why
                    // equal jars can wear different lids.
                    s.Add(Rect(x, y - 10 - h, w, h, 10, Paint.Flat(Pal.Mix(Pal.Wall3, Pal.Moon, 0.2))), Rect(x + 3, y - 18 - h, w - 6, 10, 4, Paint.Flat(lids[(k + shelf) % 3])));
                    s.Add(Rect(x + 5, y - 10 - h * 0.65, w - 10, h * 0.55, 6, Paint.Flat(kind == 0 ? Pal.Wood : Pal.Wood3, 0.55)));
                }
                x += w + 8;
            }
        }
        return string.Concat(s);
    }

    /// <summary>
    /// Each offset and radius is multiplied by k, so a sack grows from its base point and stays on
    /// the floor at any size; at 0.85 the body is 153 px high instead of 180. The shaded side
    /// repeats the body's left edge, so both paths must change together.
    /// </summary>
    static string Sack(double cx, double f, double k) => string.Concat(
        Path(new PathB().M(cx - 70 * k, f).Q(cx - 84 * k, f - 100 * k, cx - 40 * k, f - 160 * k).L(cx - 20 * k, f - 180 * k).L(cx + 24 * k, f - 178 * k).L(cx + 44 * k, f - 156 * k)
            .Q(cx + 88 * k, f - 100 * k, cx + 72 * k, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood3, 0.35))),
        Path(new PathB().M(cx - 70 * k, f).Q(cx - 84 * k, f - 100 * k, cx - 40 * k, f - 160 * k).Q(cx - 50 * k, f - 80 * k, cx - 20 * k, f).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Mix(Pal.Furn3, Pal.Wood3, 0.35), 0.15))),
        Rect(cx - 26 * k, f - 176 * k, 52 * k, 12 * k, 6 * k, Paint.Flat(Pal.Wood)),
        Path(new PathB().M(cx - 20 * k, f - 182 * k).Q(cx - 30 * k, f - 214 * k, cx - 4 * k, f - 206 * k).Q(cx + 20 * k, f - 222 * k, cx + 22 * k, f - 184 * k).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood3, 0.35))),
        Ellipse(cx, f - 80 * k, 28 * k, 22 * k, Paint.Flat(Pal.Wood2, 0.45)));

    static string Barrel(double cx, double f, double k)
    {
        // w is half the width, not the whole: at k 1.2 the barrel is 192 px high, and its ends are
        // about 144 px across.
        double w = 70 * k, h = 160 * k;
        string body = new PathB().M(cx - w * 0.86, f).Q(cx - w * 1.1, f - h / 2, cx - w * 0.86, f - h).L(cx + w * 0.86, f - h).Q(cx + w * 1.1, f - h / 2, cx + w * 0.86, f).Z().ToString();
        var s = new List<string> { Path(body, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.5))) };
        s.Add(Path(new PathB().M(cx - w * 0.86, f).Q(cx - w * 1.1, f - h / 2, cx - w * 0.86, f - h).L(cx - w * 0.4, f - h).Q(cx - w * 0.6, f - h / 2, cx - w * 0.4, f).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Mix(Pal.Furn3, Pal.Wood, 0.5), 0.16))));
        // Hoops are slightly wider than the barrel where they sit. The side reaches 0.98 * w at
        // mid height and about 0.93 * w at the outer hoops, against 1.02 and 0.96 here. Comparing
        // with 0.5 is exact because the value comes from the same literal.
        foreach (double y in new[] { 0.18, 0.5, 0.82 }) s.Add(Rect(cx - w * (y == 0.5 ? 1.02 : 0.96), f - h * y - 6 * k, w * 2 * (y == 0.5 ? 1.02 : 0.96), 12 * k, 5, Paint.Flat(Pal.Furn1)));
        s.Add(Ellipse(cx, f - h, w * 0.86, 10 * k, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.35))));
        return string.Concat(s);
    }

    static string WorkTable(double cx, double f)
    {
        var s = new List<string>
        {
            // pans hanging from a rail
            Rect(cx - 200, f - 446, 400, 12, 6, Paint.Flat(Pal.Furn1)),
        };
        foreach (var (x, r) in new[] { (cx - 130, 40.0), (cx - 20, 52), (cx + 100, 34) })
        {
            s.Add(Rect(x - 4, f - 436, 8, 60, 4, Paint.Flat(Pal.Furn1)));
            // Adding r to the centre puts the upper edge of each pan at f - 376, where its handle
            // ends, whatever its size. Larger pans just hang lower.
            s.Add(Circle(x, f - 376 + r, r, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.4))), Circle(x, f - 376 + r, r - 10, Paint.Flat(Pal.Shade(Pal.Mix(Pal.Furn3, Pal.Wood, 0.4), 0.18))));
        }
        s.Add(Rect(cx - 190, f - 200, 380, 40, 10, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.45))), Rect(cx - 190, f - 166, 380, 8, 0, Paint.Flat(Pal.Furn1)));
        s.Add(Rect(cx - 170, f - 160, 24, 160, 6, Paint.Flat(Pal.Furn1)), Rect(cx + 146, f - 160, 24, 160, 6, Paint.Flat(Pal.Furn1)), Rect(cx - 150, f - 50, 300, 14, 4, Paint.Flat(Pal.Furn1)));
        // a loaf, a rolling pin and a bowl
        s.Add(Path(new PathB().M(cx - 140, f - 200).Q(cx - 146, f - 260, cx - 90, f - 262).Q(cx - 34, f - 260, cx - 40, f - 200).Z().ToString(), Paint.Flat(Pal.Wood2)));
        foreach (double x in new[] { cx - 118, cx - 92, cx - 66 }) s.Add(Stroke($"M{x},{f - 250} L{x + 12},{f - 230}", Pal.Wood, 4));
        s.Add(Rect(cx - 20, f - 218, 110, 18, 9, Paint.Flat(Pal.Wood3)), Rect(cx - 34, f - 214, 18, 10, 5, Paint.Flat(Pal.Wood)), Rect(cx + 86, f - 214, 18, 10, 5, Paint.Flat(Pal.Wood)));
        s.Add(Path(new PathB().M(cx + 100, f - 200).Q(cx + 100, f - 250, cx + 140, f - 250).Q(cx + 180, f - 250, cx + 180, f - 200).Z().ToString(), Paint.Flat(Pal.Wall3)));
        return string.Concat(s);
    }

    /// <summary>
    /// The chair is listed before the desk so that the desk stands in front of it. Things on the
    /// desk rest on its top at f - 214, and each repeats that height in its own numbers, so raising
    /// the desk means moving them too.
    /// </summary>
    static string Desk(double cx, double f)
    {
        var s = new List<string>
        {
            // the chair pulled up on the left
            Rect(cx - 250, f - 300, 90, 150, 30, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.2))),
            Rect(cx - 266, f - 150, 120, 26, 12, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.25))),
            Rect(cx - 214, f - 124, 14, 100, 5, Paint.Flat(Pal.Furn1)), Rect(cx - 260, f - 28, 110, 12, 6, Paint.Flat(Pal.Furn1)),
            // the desk with a drawer pedestal
            Rect(cx - 170, f - 214, 380, 24, 10, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.3))),
            Rect(cx + 60, f - 192, 140, 192, 10, Paint.Flat(Pal.Furn2)),
            Rect(cx - 156, f - 192, 18, 192, 6, Paint.Flat(Pal.Furn1)),
        };
        // Three 50 px drawers at a pitch of 60 fill the pedestal and leave 10 px below the last.
        // The handles are centred on cx + 130, the pedestal's own middle.
        for (int i = 0; i < 3; i++) s.Add(Rect(cx + 72, f - 180 + i * 60, 116, 50, 6, Paint.Flat(Pal.Furn3)), Rect(cx + 118, f - 160 + i * 60, 24, 8, 4, Paint.Flat(Pal.Furn1)));
        // the lamp with its green shade, papers, a pen pot
        s.Add(Rect(cx + 120, f - 224, 60, 12, 6, Paint.Flat(Pal.Wood2)), Rect(cx + 145, f - 300, 10, 80, 4, Paint.Flat(Pal.Wood2)));
        s.Add(Path(new PathB().M(cx + 96, f - 290).Q(cx + 96, f - 330, cx + 150, f - 330).Q(cx + 204, f - 330, cx + 204, f - 290).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Green, Pal.Furn3, 0.4))));
        s.Add(G(TR(cx - 60, f - 226, -6), Rect(-60, -8, 120, 10, 2, Paint.Flat(Pal.Moon2, 0.8))), G(TR(cx - 40, f - 232, 5), Rect(-56, -6, 112, 8, 2, Paint.Flat(Pal.Wood3, 0.8))));
        s.Add(Rect(cx + 20, f - 264, 34, 50, 8, Paint.Flat(Pal.Wall3)), Stroke($"M{cx + 28},{f - 264} L{cx + 22},{f - 300} M{cx + 40},{f - 264} L{cx + 48},{f - 296}", Pal.Wood2, 5));
        return string.Concat(s);
    }

    static string FilingCabinet(double cx, double f)
    {
        var s = new List<string> { Rect(cx - 80, f - 360, 160, 360, 10, Paint.Flat(Pal.Furn2)) };
        for (int i = 0; i < 4; i++)
        {
            // Four drawers of 76 px with 10 px between them; the last ends 16 px above the floor.
            double y = f - 350 + i * 86;
            s.Add(Rect(cx - 68, y, 136, 76, 6, Paint.Flat(Pal.Furn3)), Rect(cx - 26, y + 18, 52, 12, 6, Paint.Flat(Pal.Furn1)), Rect(cx - 20, y + 40, 40, 16, 3, Paint.Flat(Pal.Moon2, 0.6)));
        }
        // a potted cactus and a stack of folders on top
        s.Add(Rect(cx - 60, f - 384, 70, 24, 4, Paint.Flat(Pal.Wood3, 0.8)), Rect(cx - 56, f - 402, 64, 18, 4, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.4))));
        s.Add(Path(new PathB().M(cx + 30, f - 360).L(cx + 70, f - 360).L(cx + 64, f - 396).L(cx + 36, f - 396).Z().ToString(), Paint.Flat(Pal.Wood)), Rect(cx + 38, f - 450, 24, 60, 12, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.35))));
        return string.Concat(s);
    }

    static string PlanChest(double cx, double f)
    {
        var s = new List<string> { Rect(cx - 150, f - 200, 300, 200, 10, Paint.Flat(Pal.Mix(Pal.Furn2, Pal.Wood, 0.2))), Rect(cx - 160, f - 214, 320, 20, 8, Paint.Flat(Pal.Furn3)) };
        // Drawers 28 px high at a pitch of 36 run from f - 188 to f - 16. The handle has the same
        // pitch and stays 10 px below the top of its drawer.
        for (int i = 0; i < 5; i++) s.Add(Rect(cx - 138, f - 188 + i * 36, 276, 28, 4, Paint.Flat(Pal.Furn3)), Rect(cx - 20, f - 178 + i * 36, 40, 8, 4, Paint.Flat(Pal.Furn1)));
        // a typewriter and a rolled map
        s.Add(Path(new PathB().M(cx - 120, f - 214).L(cx - 104, f - 270).L(cx + 6, f - 270).L(cx + 20, f - 214).Z().ToString(), Paint.Flat(Pal.Furn1)));
        s.Add(Rect(cx - 110, f - 296, 120, 26, 10, Paint.Flat(Pal.Furn1)), Rect(cx - 80, f - 330, 70, 36, 2, Paint.Flat(Pal.Moon2, 0.8)));
        for (int i = 0; i < 5; i++) s.Add(Circle(cx - 96 + i * 22, f - 230, 6, Paint.Flat(Pal.Wall3)));
        // The roll and its end disc share one transform, so they tilt as a single object. The disc
        // is centred at 70, the right end of a bar that starts at -60 and is 130 long.
        s.Add(G(TR(cx + 80, f - 230, -8), Rect(-60, -16, 130, 32, 16, Paint.Flat(Pal.Wood3, 0.85)), Ellipse(70, 0, 8, 16, Paint.Flat(Pal.Wood2))));
        return string.Concat(s);
    }

    static string LowBookcase(double cx, double f)
    {
        // The height of 230 is also the base line of the photo, the trophy and the bust, written
        // as f - 230 or worked into their numbers. A different bookcase height would leave them
        // floating or sunk.
        var s = new List<string> { Shelves(cx, f, 460, 230) };
        // a framed photo, a trophy and a bust on top
        s.Add(Rect(cx - 190, f - 330, 90, 100, 8, Paint.Flat(Pal.Wood2)), Rect(cx - 180, f - 320, 70, 80, 4, Paint.Flat(Pal.Wall3)), Circle(cx - 145, f - 290, 14, Paint.Flat(Pal.Furn3)));
        s.Add(Path(new PathB().M(cx - 20, f - 330).Q(cx - 20, f - 280, cx, f - 270).L(cx + 0, f - 250).L(cx - 20, f - 242).L(cx + 20, f - 242).L(cx, f - 250).L(cx, f - 270).Q(cx + 20, f - 280, cx + 20, f - 330).Z().ToString(), Paint.Flat(Pal.Wood2)));
        s.Add(Rect(cx - 24, f - 242, 48, 12, 4, Paint.Flat(Pal.Furn1)));
        s.Add(Circle(cx + 150, f - 312, 30, Paint.Flat(Pal.Moon2, 0.7)), Path(new PathB().M(cx + 110, f - 230).Q(cx + 110, f - 280, cx + 150, f - 282).Q(cx + 190, f - 280, cx + 190, f - 230).Z().ToString(), Paint.Flat(Pal.Moon2, 0.7)));
        return string.Concat(s);
    }

    static string Piano(double cx, double f)
    {
        string body = Pal.Furn1, lid = Pal.Mix(Pal.Furn1, Pal.Furn2, 0.5);
        var s = new List<string>
        {
            // the lid propped open, then the body curving to its tail on the right
            Path(new PathB().M(cx - 180, f - 250).L(cx + 60, f - 430).Q(cx + 200, f - 400, cx + 220, f - 270).Z().ToString(), Paint.Flat(lid)),
            Stroke($"M{cx - 30},{f - 256} L{cx + 40},{f - 380}", Pal.Furn1, 8),
            Path(new PathB().M(cx - 200, f - 260).L(cx + 150, f - 260).Q(cx + 250, f - 250, cx + 236, f - 200).L(cx + 224, f - 170).L(cx - 200, f - 170).Z().ToString(), Paint.Flat(body)),
            Rect(cx - 210, f - 186, 90, 30, 6, Paint.Flat(Pal.Moon2, 0.85)),
        };
        // Six dark keys on the light strip, 8 px wide at a pitch of 15. They stop 3 px before the
        // strip's right end at cx - 120.
        for (int i = 0; i < 6; i++) s.Add(Rect(cx - 206 + i * 15, f - 186, 8, 16, 2, Paint.Flat(Pal.Furn1)));
        // Legs narrow from 24 to 16 px and stop at f - 10; the castor below is centred at f - 8
        // with a half height of 8, so it is the castor that touches the floor.
        foreach (double x in new[] { cx - 190, cx + 40, cx + 200 }) s.Add(Path(new PathB().M(x - 12, f - 170).L(x + 12, f - 170).L(x + 8, f - 10).L(x - 8, f - 10).Z().ToString(), Paint.Flat(body)), Ellipse(x, f - 8, 14, 8, Paint.Flat(Pal.Wood2)));
        s.Add(Rect(cx - 90, f - 150, 60, 8, 4, Paint.Flat(Pal.Wood2)), Rect(cx - 80, f - 140, 8, 40, 3, Paint.Flat(Pal.Wood2)), Rect(cx - 50, f - 140, 8, 40, 3, Paint.Flat(Pal.Wood2)));
        // the bench
        s.Add(Rect(cx - 280, f - 110, 110, 26, 10, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Pink, 0.3))), Rect(cx - 270, f - 86, 12, 86, 4, Paint.Flat(body)), Rect(cx - 192, f - 86, 12, 86, 4, Paint.Flat(body)));
        // sheet music on the stand
        s.Add(Rect(cx - 150, f - 320, 110, 64, 4, Paint.Flat(Pal.Moon2, 0.8)));
        for (int i = 0; i < 3; i++) s.Add(Rect(cx - 140, f - 306 + i * 16, 90, 3, 1, Paint.Flat(Pal.Wall3)));
        return string.Concat(s);
    }

    static string Harp(double cx, double f)
    {
        var s = new List<string>
        {
            Path(new PathB().M(cx - 70, f - 20).L(cx - 40, f - 420).Q(cx + 30, f - 430, cx + 50, f - 380).Q(cx + 80, f - 330, cx + 110, f - 340).L(cx + 100, f - 300).Q(cx + 20, f - 300, cx - 40, f - 370).L(cx - 60, f - 20).Z().ToString(), Paint.Flat(MutedWood)),
            Path(new PathB().M(cx - 80, f).L(cx - 60, f - 30).L(cx + 110, f - 330).L(cx + 120, f - 320).L(cx - 30, f).Z().ToString(), Paint.Flat(Pal.Shade(MutedWood, 0.15))),
        };
        for (int i = 1; i < 10; i++)
        {
            // Lower string ends lie on the edge of the sounding board, which runs from (cx - 60, f
            // - 30) to (cx + 110, f - 330); these numbers repeat that line. Leaving out u 0 and 1
            // keeps strings off both corners.
            double u = i / 10.0, bx = cx - 60 + 170 * u, by = f - 30 - 300 * u;
            // The upper ends follow the dip of the neck. At u 0.5 a string runs from f - 180 up to
            // f - 370, 190 px; the first is about 345 px high and the last only 9, which gives the
            // harp its taper.
            double ty = f - 410 + 80 * u * u + 40 * u;
            s.Add(Stroke($"M{bx},{by} L{cx - 44 + 150 * u},{ty}", Pal.Wood3, 2));
        }
        s.Add(Circle(cx - 40, f - 424, 14, Paint.Flat(Pal.Wood2)));
        return string.Concat(s);
    }

    /// <summary>
    /// Body, neck and corner radii scale with k from the base point, so the endpin always reaches
    /// the floor at f; at 1.2 the instrument is 492 px high. Only the strings keep a fixed stroke
    /// of 1.5. The shaded side reuses the left outline of the body and has to change with it.
    /// </summary>
    static string Cello(double cx, double f, double k)
    {
        var s = new List<string>
        {
            Path(new PathB().M(cx, f - 300 * k).Q(cx - 60 * k, f - 300 * k, cx - 52 * k, f - 240 * k).Q(cx - 44 * k, f - 200 * k, cx - 34 * k, f - 190 * k)
                .Q(cx - 70 * k, f - 170 * k, cx - 68 * k, f - 110 * k).Q(cx - 64 * k, f - 40 * k, cx, f - 40 * k).Q(cx + 64 * k, f - 40 * k, cx + 68 * k, f - 110 * k)
                .Q(cx + 70 * k, f - 170 * k, cx + 34 * k, f - 190 * k).Q(cx + 44 * k, f - 200 * k, cx + 52 * k, f - 240 * k).Q(cx + 60 * k, f - 300 * k, cx, f - 300 * k).Z().ToString(), Paint.Flat(MutedWood)),
            Path(new PathB().M(cx - 52 * k, f - 240 * k).Q(cx - 44 * k, f - 200 * k, cx - 34 * k, f - 190 * k).Q(cx - 70 * k, f - 170 * k, cx - 68 * k, f - 110 * k).Q(cx - 64 * k, f - 40 * k, cx - 20 * k, f - 42 * k)
                .Q(cx - 50 * k, f - 120 * k, cx - 30 * k, f - 250 * k).Z().ToString(), Paint.Flat(Pal.Shade(MutedWood, 0.18))),
            Rect(cx - 7 * k, f - 380 * k, 14 * k, 240 * k, 5 * k, Paint.Flat(Pal.Furn1)),
            Rect(cx - 14 * k, f - 410 * k, 28 * k, 36 * k, 10 * k, Paint.Flat(MutedWood)),
            Rect(cx - 20 * k, f - 110 * k, 40 * k, 10 * k, 4 * k, Paint.Flat(Pal.Furn1)),
            Rect(cx - 3 * k, f - 40 * k, 6 * k, 40 * k, 3 * k, Paint.Flat(Pal.Furn1)),
            Stroke($"M{cx - 3 * k},{f - 376 * k} L{cx - 3 * k},{f - 110 * k} M{cx + 3 * k},{f - 376 * k} L{cx + 3 * k},{f - 110 * k}", Pal.Wood3, 1.5),
            Path(new PathB().M(cx - 24 * k, f - 170 * k).Q(cx - 30 * k, f - 150 * k, cx - 22 * k, f - 130 * k).M(cx + 24 * k, f - 170 * k).Q(cx + 30 * k, f - 150 * k, cx + 22 * k, f - 130 * k).ToString(), new Paint("none", Pal.Furn1, 4 * k)),
        };
        return string.Concat(s);
    }

    static string RecordCabinet(double cx, double f)
    {
        var s = new List<string> { Cabinet(cx, f, 260, 200) };
        // records leaning on top, one out of its sleeve
        string[] sleeves = [Pal.Mix(Pal.Pink, Pal.Furn3, 0.45), Pal.Wall3, Pal.Mix(Pal.Wood2, Pal.Furn3, 0.4), Pal.Mix(Pal.Green, Pal.Furn3, 0.45)];
        // Sleeves start 26 px apart and are painted from left to right, each overlapping the one
        // before. Their tilt eases from -8 to -2, so the last stands nearly upright.
        for (int i = 0; i < 4; i++) s.Add(G(TR(cx - 100 + i * 26, f - 212, -8 + i * 2), Rect(0, -110, 100, 110, 4, Paint.Flat(sleeves[i]))));
        // The centre is 54 px, the record's radius, above f - 212, the height on which the sleeves
        // also stand. Label and hole have to follow the dark disc to show.
        s.Add(Circle(cx + 80, f - 266, 54, Paint.Flat(Pal.Furn1)), Circle(cx + 80, f - 266, 18, Paint.Flat(Pal.Wood2)), Circle(cx + 80, f - 266, 4, Paint.Flat(Pal.Furn1)));
        s.Add(Circle(cx + 80, f - 266, 36, new Paint("none", Pal.Furn2, 2)));
        return string.Concat(s);
    }

    /// <summary>
    /// The leaf is drawn from its base at the local origin to a tip at -len, so a caller passes the
    /// point where it grows. Each side bulges to 0.15 * len, which makes a 50 px leaf 15 px wide.
    /// </summary>
    static string Leaf(double x, double y, double angle, double len, string colour) =>
        G(TR(x, y, angle), Path(new PathB().M(0, 0).Q(len * 0.3, -len * 0.35, 0, -len).Q(-len * 0.3, -len * 0.35, 0, 0).Z().ToString(), Paint.Flat(colour)));

    static string PlantStand(double cx, double f)
    {
        var s = new List<string>();
        string leaf = Pal.Mix(Pal.Furn3, Pal.Green, 0.35), leaf2 = Pal.Mix(Pal.Furn3, Pal.Green, 0.2);
        // three tiers rising like steps
        for (int i = 0; i < 3; i++)
        {
            // Each tier is 90 px higher, starts 60 px further in and is 120 px narrower, so it
            // stays centred on cx: widths are 400, 280 and 160.
            double y = f - 90 - i * 90, x0 = cx - 200 + i * 60, w = 400 - i * 120;
            s.Add(Rect(x0, y, w, 16, 6, Paint.Flat(Pal.Wood)));
            double x = x0 + 40;
            // Pots stand 80 px apart, beginning 40 px in and stopping 20 px before the board's
            // end, which gives five, three and two on the tiers from bottom to top.
            for (int k = 0; x < x0 + w - 20; k++)
            {
                s.Add(Path(new PathB().M(x - 26, y - 46).L(x + 26, y - 46).L(x + 18, y).L(x - 18, y).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Wood, Pal.Furn3, 0.3))));
                // Five leaves fan from -48 to 48. Adding 4 keeps the value before the remainder
                // from going negative: for the first pot k + l starts at -2, and C# would give a
                // negative remainder and a leaf shorter than 50. Lengths are therefore 50, 62 or
                // 74. The colour test needs no such shift, because it only compares with zero.
                for (int l = -2; l <= 2; l++) s.Add(Leaf(x, y - 46, l * 24, 50 + (k + l + 4) % 3 * 12, (k + l) % 2 == 0 ? leaf : leaf2));
                if ((k + i) % 2 == 0) s.Add(Circle(x, y - 96, 10, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.3))));
                x += 80;
            }
        }
        // The supports of each tier are 90 px high and reach down to the board below or to the
        // floor. They come after the plants and so pass in front of them.
        s.Add(Rect(cx - 196, f - 90, 14, 90, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 182, f - 90, 14, 90, 5, Paint.Flat(Pal.Furn1)));
        s.Add(Rect(cx - 136, f - 180, 12, 90, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 124, f - 180, 12, 90, 5, Paint.Flat(Pal.Furn1)));
        s.Add(Rect(cx - 76, f - 270, 12, 90, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 64, f - 270, 12, 90, 5, Paint.Flat(Pal.Furn1)));
        return string.Concat(s);
    }

    static string WickerBench(double cx, double f)
    {
        string wicker = Pal.Mix(Pal.Wood, Pal.Furn3, 0.35);
        var s = new List<string>
        {
            Path(new PathB().M(cx - 170, f - 130).L(cx - 160, f - 290).Q(cx, f - 320, cx + 160, f - 290).L(cx + 170, f - 130).Z().ToString(), Paint.Flat(wicker)),
            Rect(cx - 180, f - 140, 360, 60, 16, Paint.Flat(wicker)),
            Rect(cx - 170, f - 80, 20, 80, 6, Paint.Flat(Pal.Shade(wicker, 0.2))), Rect(cx + 150, f - 80, 20, 80, 6, Paint.Flat(Pal.Shade(wicker, 0.2))),
        };
        // Strips are 43 px apart at the seat and 41 at the top, so they lean inwards with the
        // sloping sides of the backrest. Seat cushion and pillows follow and cover their lower
        // parts.
        for (int i = 0; i < 8; i++) s.Add(Stroke($"M{cx - 150 + i * 43},{f - 140} L{cx - 144 + i * 41},{f - 286}", Pal.Shade(wicker, 0.18), 3));
        s.Add(Rect(cx - 160, f - 170, 320, 40, 18, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.3))));
        s.Add(Rect(cx - 130, f - 250, 100, 80, 28, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.35))), Rect(cx + 30, f - 240, 90, 70, 26, Paint.Flat(Pal.Mix(Pal.Wood3, Pal.Furn3, 0.35))));
        return string.Concat(s);
    }

    static string PottedFern(double cx, double f)
    {
        var s = new List<string>();
        string leaf = Pal.Mix(Pal.Furn3, Pal.Green, 0.35);
        for (int i = -4; i <= 4; i++)
        {
            // Nine fronds from -64 to 64 degrees, measured from straight up. The middle one is
            // longest at 170 and the outer ones shrink to 130.
            double a = i * 16, rad = a * Math.PI / 180, len = 170 - Math.Abs(i) * 10;
            // Widening by 1.2 and lowering by 0.8 flattens the fan into a drooping crown. The
            // middle tip is at f - 246; further out, 12 px per step are added to the end's height
            // so that the outer fronds hang.
            double tx = cx + Math.Sin(rad) * len * 1.2, ty = f - 110 - Math.Cos(rad) * len * 0.8;
            s.Add(Stroke($"M{cx},{f - 110} Q{cx + Math.Sin(rad) * len * 0.6},{ty - 30} {tx},{ty + Math.Abs(i) * 12}", leaf, 5));
            // Leaflets are set along the straight line from pot to tip and lifted by up to 14 px
            // in the middle, which approximates the curved stem. The end height repeats the stem's
            // droop of 12 px per step, so both must be kept equal.
            for (double u = 0.3; u < 1; u += 0.14) s.Add(Ellipse(cx + (tx - cx) * u, f - 110 + (ty + Math.Abs(i) * 12 - f + 110) * u - 14 * Math.Sin(u * Math.PI), 12, 6, Paint.Flat(leaf)));
        }
        s.Add(Path(new PathB().M(cx - 56, f - 110).L(cx + 56, f - 110).L(cx + 40, f).L(cx - 40, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Wood, Pal.Furn3, 0.2))));
        // The rim covers the point at f - 110 where the fronds begin, so it is painted after them.
        s.Add(Rect(cx - 62, f - 120, 124, 20, 8, Paint.Flat(Pal.Wood2)));
        return string.Concat(s);
    }

    static string PottingTable(double cx, double f)
    {
        var s = new List<string>
        {
            Rect(cx - 180, f - 180, 360, 22, 8, Paint.Flat(Pal.Wood)), Rect(cx - 170, f - 160, 16, 160, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 154, f - 160, 16, 160, 5, Paint.Flat(Pal.Furn1)),
            Rect(cx - 160, f - 60, 320, 12, 4, Paint.Flat(Pal.Furn1)),
        };
        // seedling trays and a stack of pots
        for (int i = 0; i < 2; i++)
        {
            double x = cx - 160 + i * 120;
            s.Add(Rect(x, f - 210, 100, 30, 6, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.3))));
            // Each seedling is two leaves from one base point, one leaning each way and of
            // slightly different length. Four of them, 24 px apart, start 14 px in and fit the 100
            // px tray.
            for (int k = 0; k < 4; k++) s.Add(Leaf(x + 14 + k * 24, f - 208, -15, 24, Pal.Mix(Pal.Furn3, Pal.Green, 0.35)), Leaf(x + 14 + k * 24, f - 208, 20, 20, Pal.Mix(Pal.Furn3, Pal.Green, 0.35)));
        }
        // Pots are widest at the bottom, so they stand upside down. Each is 26 px high but only 22
        // px further up, and the 4 px overlap makes a stack; the mix moves by 0.15 per pot to tell
        // them apart.
        for (int k = 0; k < 3; k++) s.Add(Path(new PathB().M(cx + 90, f - 180 - k * 22).L(cx + 150, f - 180 - k * 22).L(cx + 144, f - 206 - k * 22).L(cx + 96, f - 206 - k * 22).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Wood, Pal.Furn3, k * 0.15))));
        s.Add(Path(new PathB().M(cx - 140, f - 60).L(cx - 60, f - 60).L(cx - 70, f).L(cx - 130, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Wood, Pal.Furn3, 0.35))));
        return string.Concat(s);
    }

    static string LemonTree(double cx, double f)
    {
        var s = new List<string>
        {
            Rect(cx - 8, f - 300, 16, 210, 6, Paint.Flat(Pal.Furn1)),
            Circle(cx, f - 330, 90, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.3))), Circle(cx - 60, f - 290, 56, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.22))), Circle(cx + 64, f - 300, 50, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.22))),
        };
        foreach (var (x, y) in new[] { (cx - 40, f - 360.0), (cx + 30, f - 390), (cx + 60, f - 300), (cx - 70, f - 270), (cx + 10, f - 300) })
            s.Add(Ellipse(x, y, 13, 10, Paint.Flat(Pal.Wood3)));
        // The trunk runs down to f - 90, below the pot's top at f - 100, and the pot painted here
        // hides its end.
        s.Add(Path(new PathB().M(cx - 70, f - 100).L(cx + 70, f - 100).L(cx + 56, f).L(cx - 56, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn2, Pal.Wood, 0.3))));
        s.Add(Rect(cx - 76, f - 112, 152, 20, 8, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.3))));
        return string.Concat(s);
    }

    static string Trunks(double cx, double f)
    {
        var s = new List<string>();
        double y = f;
        // Listed from the floor up, as width, height, sideways shift and colour. y is the base of
        // the next trunk and is raised by the height just drawn, giving bases at f, f - 130 and f
        // - 230. Changing one height moves those above it along.
        foreach (var (w, h, dx, colour) in new[] { (300.0, 130.0, 0.0, Pal.Mix(Pal.Furn2, Pal.Wood, 0.35)), (240, 100, 20, Pal.Mix(Pal.Furn3, Pal.Wood, 0.2)), (170, 80, -10, Pal.Mix(Pal.Furn3, Pal.Pink, 0.2)) })
        {
            double x = cx + dx - w / 2;
            s.Add(Rect(x, y - h, w, h, 14, Paint.Flat(colour)), Rect(x, y - h, w, 26, 12, Paint.Flat(Pal.Light(colour, 0.12))));
            s.Add(Rect(x + w * 0.22, y - h, 14, h, 0, Paint.Flat(Pal.Furn1)), Rect(x + w * 0.74, y - h, 14, h, 0, Paint.Flat(Pal.Furn1)));
            s.Add(Rect(x + w / 2 - 14, y - h + 18, 28, 24, 5, Paint.Flat(Pal.Wood2)));
            y -= h;
        }
        return string.Concat(s);
    }

    static string Boxes(double cx, double f)
    {
        var s = new List<string>();
        string box = Pal.Mix(Pal.Furn3, Pal.Wood, 0.4);
        // x is the left edge and y the base of each box. The upper two stand at f - 110 and f -
        // 130, the heights of the two below them, so those numbers must be changed as pairs.
        foreach (var (x, y, w, h) in new[] { (cx - 120, f, 130.0, 110.0), (cx + 20, f, 110, 130), (cx - 90, f - 110, 110, 90), (cx + 30, f - 130, 90, 70) })
        {
            s.Add(Rect(x, y - h, w, h, 6, Paint.Flat(box)), Rect(x, y - h, w * 0.35, h, 6, Paint.Flat(Pal.Shade(box, 0.12))));
            s.Add(Rect(x + w / 2 - 12, y - h, 24, h * 0.4, 0, Paint.Flat(Pal.Wood3, 0.5)));
        }
        return string.Concat(s);
    }

    static string CoveredChair(double cx, double f)
    {
        // an armchair under a dust sheet: one soft shape with folds
        string sheet = Pal.Mix(Pal.Furn3, Pal.Moon, 0.35);
        // The outline runs up the left side, over the back and down the right, then returns along
        // the floor in three shallow arcs that lift the hem by 7 or 8 px. The shaded strip repeats
        // the first part of the left edge, so it follows the silhouette only while both stay
        // equal.
        return string.Concat(
            Path(new PathB().M(cx - 150, f).Q(cx - 170, f - 140, cx - 140, f - 200).Q(cx - 150, f - 300, cx - 80, f - 320).Q(cx, f - 340, cx + 80, f - 320)
                .Q(cx + 150, f - 300, cx + 140, f - 200).Q(cx + 170, f - 140, cx + 150, f).Q(cx + 90, f - 14, cx + 40, f).Q(cx, f - 16, cx - 40, f).Q(cx - 90, f - 14, cx - 150, f).Z().ToString(), Paint.Flat(sheet)),
            Path(new PathB().M(cx - 150, f).Q(cx - 170, f - 140, cx - 140, f - 200).Q(cx - 110, f - 100, cx - 90, f - 8).Z().ToString(), Paint.Flat(Pal.Shade(sheet, 0.16))),
            Stroke($"M{cx - 60},{f - 300} Q{cx - 40},{f - 200} {cx - 50},{f - 20} M{cx + 50},{f - 290} Q{cx + 70},{f - 160} {cx + 50},{f - 10}", Pal.Shade(sheet, 0.2), 5));
    }

    /// <summary>
    /// Drawn in local coordinates with the origin at the foot, so the lean is set by one number and
    /// the foot stays at (cx, f). The oval ends 10 px above the origin, behind the base block that
    /// is painted last.
    /// </summary>
    static string LeaningMirror(double cx, double f) =>
        G(TR(cx, f, 6),
            Ellipse(0, -190, 80, 180, Paint.Flat(Pal.Wood)), Ellipse(0, -190, 64, 162, Paint.Flat(MirrorGlass)),
            Path(new PathB().M(-40, -300).Q(-20, -330, 10, -336).L(-36, -200).Z().ToString(), Paint.Flat("#ffffff", 0.3)),
            Rect(-60, -20, 120, 20, 8, Paint.Flat(Pal.Furn1)));

    /// <summary>
    /// Local coordinates again, with the origin at the middle of the frame's lower edge. The
    /// picture is inset by 16 px, and the hills end at the same -94, 94 and -16, so they fill it to
    /// its edges without touching the frame.
    /// </summary>
    static string LeaningPainting(double cx, double f) =>
        G(TR(cx, f, -5),
            Rect(-110, -250, 220, 250, 10, Paint.Flat(Pal.Wood2)), Rect(-94, -234, 188, 218, 6, Paint.Flat(Pal.Wall3)),
            Path(new PathB().M(-94, -60).Q(-40, -140, 10, -100).Q(50, -70, 94, -130).L(94, -16).L(-94, -16).Z().ToString(), Paint.Flat(Pal.Furn3)),
            Circle(40, -180, 24, Paint.Flat(Pal.Moon2, 0.8)));

    // ---------- floors ----------

    static string HouseFloor(FloorKind kind, int t, double f)
    {
        var s = new List<string>();
        // The patterns begin 14 px below the floor line f, and h is what is left down to FrontH.
        // Loops that test against h or FrontH may let their last row run past the lower edge.
        double top = f + 14, h = FrontH - top;
        switch (kind)
        {
            case FloorKind.Runner:
                // The boards go down first and the carpet band covers their middle, from top + 36
                // to top + 136. Its border stripes are 8 px in from each edge, and the diamonds
                // are centred on top + 86.
                Planks(s, t, f);
                s.Add(Rect(0, top + 36, TileW, 100, 0, Paint.Flat(Pal.Mix(Pal.Floor3, Pal.Wood, 0.3))));
                s.Add(Rect(0, top + 44, TileW, 8, 0, Paint.Flat(Pal.Mix(Pal.Floor3, Pal.Wood, 0.55))), Rect(0, top + 120, TileW, 8, 0, Paint.Flat(Pal.Mix(Pal.Floor3, Pal.Wood, 0.55))));
                for (int x = 50; x < TileW; x += 100) s.Add(Poly(Paint.Flat(Pal.Mix(Pal.Floor3, Pal.Wood, 0.5)), x, top + 62, x + 22, top + 86, x, top + 110, x - 22, top + 86));
                break;
            case FloorKind.Checker:
                // Twelve columns of 50 px fill the tile, and since twelve is even, the colours
                // keep alternating across the seam between two tiles. Rows are added until h is
                // covered.
                for (int row = 0; row * 49 < h; row++)
                    for (int col = 0; col < 12; col++)
                        s.Add(Rect(col * 50, top + row * 49, 50, 49, 0, Paint.Flat((row + col) % 2 == 0 ? Pal.Floor3 : Pal.Floor1)));
                break;
            case FloorKind.Carpet:
                s.Add(Rect(0, top, TileW, h, 0, Paint.Flat(Pal.Mix(Pal.Floor2, Pal.Floor3, 0.5))));
                // Dots are 60 px apart and odd rows shift by 30. Starting at 15 or 45 leaves the
                // same spacing across the tile's edge, so the carpet shows no seam.
                for (int y = (int)top + 20, row = 0; y < FrontH; y += 30, row++)
                    for (int x = 15 + row % 2 * 30; x < TileW; x += 60) s.Add(Circle(x, y, 3, Paint.Flat(Pal.Floor2)));
                // Only the middle tile gets the mat; the others stay plain carpet.
                if (t == 1)
                {
                    // a play mat of soft squares
                    string[] mat = [Pal.Mix(Pal.Floor3, Pal.Pink, 0.2), Pal.Mix(Pal.Floor3, Pal.Wood3, 0.2), Pal.Mix(Pal.Floor3, Pal.Green, 0.2), Pal.Mix(Pal.Floor3, Pal.Moon, 0.2)];
                    for (int i = 0; i < 8; i++) s.Add(Rect(90 + i * 54, top + 30 + i % 2 * 6, 52, 56, 8, Paint.Flat(mat[i % 4])));
                    // The second row takes its colours two places further on, so no square lies
                    // below one of its own colour, and its up-and-down stagger is opposite to that
                    // of the first.
                    for (int i = 0; i < 8; i++) s.Add(Rect(90 + i * 54, top + 88 + (i + 1) % 2 * 6, 52, 56, 8, Paint.Flat(mat[(i + 2) % 4])));
                }
                break;
            case FloorKind.Flagstones:
                s.Add(Rect(0, top, TileW, h, 0, Paint.Flat(Pal.Floor1)));
                // The six widths in each row add up to 600, the tile's width, so a row repeats
                // after exactly one tile. Keep that sum when changing a stone.
                int[][] rows = [[110, 90, 130, 80, 100, 90], [70, 120, 100, 140, 90, 80], [130, 100, 90, 110, 70, 100], [90, 80, 120, 100, 130, 80]];
                for (int row = 0; row < rows.Length; row++)
                {
                    // The row starts between 100 and 1 px left of the tile, so its left edge is
                    // covered. For row 1 of tile 0 it is 45 - 100 = -55. The shift differs by row
                    // and tile, which keeps joints from lining up.
                    double x = (row * 45 + t * 30) % 100 - 100;
                    for (int k = 0; x < TileW; k++)
                    {
                        int w = rows[row][k % rows[row].Length];
                        s.Add(Rect(x + 3, top + row * 50 + 3, w - 6, 44, 12, Paint.Flat((k + row) % 3 == 0 ? Pal.Floor3 : Pal.Mix(Pal.Floor2, Pal.Floor3, 0.4))));
                        x += w;
                    }
                }
                break;
            case FloorKind.Parquet:
                for (int col = 0; col < 10; col++)
                {
                    // Alternate columns slope down and up by 30 px to form the zigzag.
                    double x0 = col * 60, x1 = x0 + 60, slope = col % 2 == 0 ? 30 : -30;
                    // Begins above top because a slanted piece leaves a wedge open on its lower
                    // side; the rows before it fill that.
                    for (double y = top - 60; y < FrontH; y += 30)
                    {
                        // Odd columns are moved down by 30 so that the edges meet: an even
                        // column's piece goes from y to y + 30, and its neighbour from y + 30 back
                        // to y.
                        double a = col % 2 == 0 ? y : y + 30;
                        bool light = ((int)((y - top) / 30) + col) % 2 == 0;
                        s.Add(Poly(Paint.Flat(light ? Pal.Floor3 : Pal.Mix(Pal.Floor2, Pal.Floor3, 0.5)), x0 + 2, a + 2, x1 - 2, a + slope + 2, x1 - 2, a + slope + 28, x0 + 2, a + 28));
                    }
                }
                // Comes last to lay a plain strip over the parts of the pieces that lie between f
                // and top.
                s.Add(Rect(0, f, TileW, 14, 0, Paint.Flat(Pal.Floor3)));
                break;
            case FloorKind.Terracotta:
                s.Add(Rect(0, top, TileW, h, 0, Paint.Flat(Pal.Floor1)));
                // Odd rows start at -50, so a tile is split over the seam. The colour index adds
                // 100 before dividing because integer division cuts towards zero: -50 and 50 would
                // otherwise both give 0 and match. With it, the split halves at -50 and 550 get 0
                // and 6, both even, and so have one colour.
                for (int row = 0; row * 64 < h; row++)
                    for (int x = row % 2 * -50; x < TileW; x += 100)
                        s.Add(Rect(x + 4, top + row * 64 + 4, 92, 56, 8, Paint.Flat(((x + 100) / 100 + row) % 2 == 0 ? Pal.Mix(Pal.Floor3, Pal.Wood, 0.3) : Pal.Mix(Pal.Floor2, Pal.Wood, 0.25))));
                break;
            case FloorKind.Boards:
                for (int row = 0; row < 3; row++)
                {
                    double y = top + row * 66;
                    for (int k = 0; k < 3; k++)
                    {
                        // Three 200 px boards fill the 600 px row, and the offset by row and tile
                        // staggers their ends. In row 1 of tile 0 they start at 230, 430 and 30,
                        // the last one wrapped from 630.
                        double x = (row * 230 + k * 200 + t * 70) % TileW;
                        s.Add(Rect(x, y, 200, 62, 0, Paint.Flat((row + k) % 2 == 0 ? Pal.Floor2 : Pal.Mix(Pal.Floor2, Pal.Floor3, 0.5))));
                        // A board crossing the right edge is drawn a second time one tile width to
                        // the left. The one at 430 ends at 630, so its copy covers the first 30
                        // px; without it that stretch would stay bare.
                        if (x + 200 > TileW) s.Add(Rect(x - TileW, y, 200, 62, 0, Paint.Flat((row + k) % 2 == 0 ? Pal.Floor2 : Pal.Mix(Pal.Floor2, Pal.Floor3, 0.5))));
                        s.Add(Rect(x, y, 4, 62, 0, Paint.Flat(Pal.Floor1)));
                        // Nails sit 12 px from both ends of a board and wrap with it: for the
                        // board at 430 the far pair is at 618, which becomes 18, on the wrapped
                        // piece.
                        foreach (double nx in new[] { x + 12, x + 188 })
                            foreach (double ny in new[] { y + 14, y + 48 })
                                s.Add(Circle(nx % TileW, ny, 3, Paint.Flat(Pal.Floor1)));
                    }
                    s.Add(Rect(0, y + 62, TileW, 4, 0, Paint.Flat(Pal.Floor1)));
                }
                break;
        }
        return string.Concat(s);
    }

    /// <summary>Long boards with staggered joints, repeating every 600 px (the first rooms' floor).</summary>
    static void Planks(List<string> s, int t, double f)
    {
        // Draws only the joints, 4 px lines below 46 px boards, and leaves the surface underneath
        // as the wood. Four rows cover 200 px.
        for (int row = 0; row < 4; row++)
        {
            double y = f + 14 + row * 50;
            s.Add(Rect(0, y + 46, TileW, 4, 0, Paint.Flat(Pal.Floor1)));
            for (int k = 0; k < 2; k++)
            {
                // Two joints per row, half a tile apart, so boards are 300 px long. Each row moves
                // them by 170 and each tile by 90: in tile 0, row 1 has them at 170 and 470, and
                // row 2 at 340 and, wrapped from 640, at 40.
                double x = (row * 170 + k * 300 + t * 90) % TileW;
                s.Add(Rect(x, y, 4, 46, 0, Paint.Flat(Pal.Floor1)));
            }
        }
    }
}
