/*
 * Draws the pictures of each room in Styles: three tiles for each of the back, middle and front
 * layers, a start door, a goal and its decorations. DrawAll walks the styles and calls one method
 * per picture, which builds its own Svg and adds it to the ArtSet with a pivot on the floor line.
 * Furniture helpers return markup standing on a given floor point, so layers and decorations can
 * share them. Room, goal and decoration names are plain strings matched in switches; those not
 * matched here go on to the House methods, Goal and SpecialDoor take the remaining goals and
 * doors.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// Stripes, Tiles, Panels, Stars and Diamonds are drawn by Paper, which returns an empty string for
/// the others. Back also asks HousePaper about each value and adds what it returns unless that is
/// null.
/// </summary>
enum Wallpaper { Stripes, Tiles, Panels, Stars, Diamonds, Quatrefoil, BathTiles, Dots, Bricks, Pinstripe, Staves, Glass, Boards }
/// <summary>
/// Square is drawn by Window; the other kinds go to HouseWindow.
/// </summary>
enum WindowKind { Square, Round, Arched, Frosted, Greenhouse }
/// <summary>
/// Planks has its own method, which appends to the front layer's list; the other kinds come back as
/// markup from HouseFloor.
/// </summary>
enum FloorKind { Planks, Runner, Checker, Carpet, Flagstones, Parquet, Terracotta, Boards }
/// <summary>
/// Door draws Panel and Arch itself and passes Glass and Plank on to SpecialDoor.
/// </summary>
enum DoorKind { Panel, Arch, Glass, Plank }

/// <summary>A room's look: wall pattern, windows, floor, doors, which furniture and decorations it holds.</summary>
sealed record RoomStyle(string Name, Wallpaper Paper, string Goal, string[] Decorations,
    WindowKind Window = WindowKind.Square, FloorKind Floor = FloorKind.Planks, DoorKind Door = DoorKind.Panel,
    string DoorWood = Pal.Furn3, bool Rug = false);

/// <summary>
/// The rooms: three looping layers of three 6-unit tiles each (18 units per layer), a start door, a goal, and
/// decorations for the middle layer. No outlines; night colours for the code to tint.
/// </summary>
static partial class Rooms
{
    /// <summary>
    /// Six units at 100 px per unit. The pattern steps in Paper (50, 60, 100 and 150) divide 600
    /// without remainder, so a new step should do so too if the pattern is to continue into the
    /// next tile.
    /// </summary>
    const int TileW = 600;
    const int BackH = 1100;         // floor line to 11 units up
    /// <summary>
    /// MidH limits how tall middle-layer furniture can be: the Library's 440 px shelves leave 20 px
    /// free. FrontTop is also the front layer's pivot height, so 210 px of floor lie below the
    /// line.
    /// </summary>
    const int MidH = 460, FrontH = 240, FrontTop = 30; // front: 0.3 units of skirting above the floor line

    /// <summary>The stage rooms in the order the stages pass through them (five stages each), then the endless room.</summary>
    public static readonly RoomStyle[] Styles =
    [
        new("LivingRoom", Wallpaper.Stripes, "cushion", ["floor_lamp", "tall_plant", "standing_clock", "vase_table"], Rug: true),
        new("Kitchen", Wallpaper.Tiles, "door", ["stool", "tall_plant", "cupboard", "floor_lamp"]),
        new("Library", Wallpaper.Panels, "arch_door", ["bookshelf", "globe", "reading_lamp", "standing_clock"], Door: DoorKind.Arch, DoorWood: Pal.Wood),
        new("Bedroom", Wallpaper.Stars, "bed", ["wardrobe", "teddy", "floor_lamp", "tall_plant"], Rug: true),
        new("Hallway", Wallpaper.Quatrefoil, "stairs", ["coat_stand", "umbrella_stand", "fern", "hall_table"], Floor: FloorKind.Runner),
        new("Bathroom", Wallpaper.BathTiles, "bubble_bath", ["hamper", "towel_stand", "duck_stool", "bath_plant"],
            Window: WindowKind.Frosted, Floor: FloorKind.Checker, DoorWood: "#8a86b8"),
        new("Nursery", Wallpaper.Dots, "teepee", ["rocking_horse", "teddy", "block_tower", "night_light"],
            Floor: FloorKind.Carpet, DoorWood: "#8e6f9e"),
        new("Pantry", Wallpaper.Bricks, "cookie_jar", ["barrel", "sacks", "broom", "stool"],
            Floor: FloorKind.Flagstones, Door: DoorKind.Plank, DoorWood: Pal.Wood),
        new("Study", Wallpaper.Pinstripe, "wing_chair", ["reading_lamp", "globe", "book_stack", "tall_plant"],
            Floor: FloorKind.Parquet, Door: DoorKind.Arch, DoorWood: "#9a6a52"),
        new("MusicRoom", Wallpaper.Staves, "gramophone", ["music_stand", "drum", "cello", "floor_lamp"],
            Window: WindowKind.Arched, Rug: true),
        new("Conservatory", Wallpaper.Glass, "garden_swing", ["palm", "birdcage", "flower_stand", "watering_can"],
            Window: WindowKind.Greenhouse, Floor: FloorKind.Terracotta, Door: DoorKind.Glass),
        new("Attic", Wallpaper.Boards, "telescope", ["rocking_chair", "old_lamp", "suitcases", "dress_form"],
            Window: WindowKind.Round, Floor: FloorKind.Boards, Door: DoorKind.Plank, DoorWood: "#7a6a8a"),
        new("Endless", Wallpaper.Diamonds, "", ["bookshelf", "floor_lamp", "tall_plant", "standing_clock", "globe"]),
    ];

    /// <summary>
    /// Takes the rooms from Styles, so a new entry there gets its folder of pictures without a
    /// change here, provided the switches or the House methods know its names.
    /// </summary>
    public static void DrawAll(ArtSet art)
    {
        foreach (var r in Styles)
        {
            string dir = $"Rooms/{r.Name}/";
            for (int t = 0; t < 3; t++)
            {
                // The tile index t counts from 0 and the file names from 1: t = 2 becomes back_3.
                Back(art, dir + $"back_{t + 1}", r, t);
                Middle(art, dir + $"middle_{t + 1}", r, t);
                Front(art, dir + $"front_{t + 1}", r, t);
            }
            Door(art, dir + "start", r.DoorWood, r.Door);
            // The goal's name picks its drawing. The Endless room has an empty name and gets no
            // goal picture, so that case must stay ahead of the default, which would pass the
            // empty name to Goal.
            switch (r.Goal)
            {
                case "cushion": Cushion(art, dir + "goal", false); break;
                case "door": Door(art, dir + "goal", Pal.Wood2, DoorKind.Panel, open: true); break;
                case "arch_door": Door(art, dir + "goal", Pal.Wood2, DoorKind.Arch, open: true); break;
                case "bed": Bed(art, dir + "goal"); break;
                case "": break;
                default: Goal(art, dir + "goal", r.Goal); break;
            }
            // Files are numbered by position in the list, so reordering a room's decorations
            // changes which object a deco number shows. Four entries give deco_1 to deco_4;
            // Endless lists five.
            for (int i = 0; i < r.Decorations.Length; i++) Decoration(art, dir + $"deco_{i + 1}", r.Decorations[i]);
        }
        // Drawn once, outside the loop, because it lies in a folder shared by the rooms instead of
        // in one room's own.
        Cushion(art, "Rooms/Common/present_goal", true);
    }

    // ---------- layers ----------

    static void Back(ArtSet art, string path, RoomStyle r, int t)
    {
        // Painted from the wall outwards: base colour, pattern, wainscot, moulding, overlay, then
        // the window or wall feature. Moving the pattern later would let it run over the wainscot.
        var svg = new Svg(TileW, BackH);
        int floor = BackH;
        svg.Add(Rect(0, 0, TileW, BackH, 0, Paint.Flat(Pal.Wall2)));
        svg.Add(Paper(r.Paper));
        if (HousePaper(r.Paper) is { } paper) svg.Add(paper);
        // wainscot and rail run across every tile
        svg.Add(Rect(0, floor - 120, TileW, 120, 0, Paint.Flat(Pal.Wall1)), Rect(0, floor - 132, TileW, 14, 0, Paint.Flat(Pal.Wall3)));
        // Six wainscot panels, 72 px wide on a 100 px step. The last ends at 586 and the next
        // tile's first starts at 614, so the 28 px gap also holds across the seam.
        for (int x = 50; x < TileW; x += 100) svg.Add(Rect(x - 36, floor - 104, 72, 84, 8, Paint.Flat(Pal.Mix(Pal.Wall1, Pal.Wall2, 0.35))));
        // crown moulding near the top
        svg.Add(Rect(0, 40, TileW, 16, 0, Paint.Flat(Pal.Wall3)), Rect(0, 0, TileW, 40, 0, Paint.Flat(Pal.Wall1)));
        // A null overlay is skipped. It comes after the mouldings, so it can cover them, and
        // before the window, which stays on top.
        if (BackOverlay(svg, r, t) is { } overlay) svg.Add(overlay);
        // The tile index decides the content: a large window with the moon, a wall feature, then a
        // smaller window without a moon. The moon is thus seen once in three tiles for rooms with
        // square windows.
        switch (t)
        {
            case 0: svg.Add(r.Window == WindowKind.Square ? Window(svg, 300, floor - 620, 240, 360, true) : HouseWindow(svg, r.Window, true)); break;
            case 1: svg.Add(WallFeature(r, floor)); break;
            default: svg.Add(r.Window == WindowKind.Square ? Window(svg, 300, floor - 600, 180, 300, false) : HouseWindow(svg, r.Window, false)); break;
        }
        // The pivot is the bottom centre, (300, 1100), which puts the picture's lower edge on the
        // floor line.
        art.Add(path, svg, TileW / 2.0, floor);
    }

    /// <summary>
    /// Returns the repeating wall pattern in a tone mixed from two wall colours. Patterns may run
    /// down behind the wainscot, because Back paints that afterwards.
    /// </summary>
    static string Paper(Wallpaper p)
    {
        var s = new List<string>();
        string c = Pal.Mix(Pal.Wall2, Pal.Wall3, 0.35);
        switch (p)
        {
            case Wallpaper.Stripes:
                // Ten stripes of 20 px on a 60 px step, starting at y 56 where the crown moulding
                // ends.
                for (int x = 0; x < TileW; x += 60) s.Add(Rect(x + 20, 56, 20, BackH - 190, 0, Paint.Flat(c)));
                break;
            case Wallpaper.Tiles:
                // Tiles cover the lower wall only, with a joint line every 50 px from y 560 down
                // to 960.
                for (int y = 560; y < BackH - 132; y += 50) s.Add(Rect(0, y, TileW, 3, 0, Paint.Flat(c)));
                // row % 2 * 25 shifts odd rows by half a tile: joints at 0, 50, 100 in one row and
                // 25, 75, 125 in the next.
                for (int y = 560, row = 0; y < BackH - 132; y += 50, row++)
                    for (int x = row % 2 * 25; x < TileW; x += 50) s.Add(Rect(x, y, 3, 50, 0, Paint.Flat(c)));
                // Added after the joints so that it covers the top one and closes the tiled area.
                s.Add(Rect(0, 552, TileW, 10, 0, Paint.Flat(Pal.Wall3)));
                break;
            case Wallpaper.Panels:
                // Each panel leaves 14 px at both sides of its 150 px step, so neighbours are 28
                // px apart, also across the tile seam. It ends at y 940, again 28 px above the
                // rail.
                for (int x = 0; x < TileW; x += 150) s.Add(Rect(x + 14, 80, 122, BackH - 240, 10, Paint.Flat(Pal.Mix(Pal.Wall1, Pal.Wall2, 0.5))));
                break;
            case Wallpaper.Stars:
                // Even rows have stars at x 50 to 550 and odd rows at 100 to 500, so the rows are
                // staggered and no star crosses the tile's edge.
                for (int y = 100, row = 0; y < BackH - 160; y += 90, row++)
                    for (int x = 50 + row % 2 * 50; x < TileW; x += 100) s.Add(Path(StarD(x, y, 9, 0.5), Paint.Flat(c)));
                break;
            case Wallpaper.Diamonds:
                // Staggered like the stars, but with rows 80 px apart; the four points make a
                // diamond 18 wide and 24 high.
                for (int y = 100, row = 0; y < BackH - 160; y += 80, row++)
                    for (int x = 50 + row % 2 * 50; x < TileW; x += 100) s.Add(Poly(Paint.Flat(c), x, y - 12, x + 9, y, x, y + 12, x - 9, y));
                break;
        }
        return string.Concat(s);
    }

    /// <summary>A window with moonlit panes and curtains, centred at (cx, top).</summary>
    static string Window(Svg svg, double cx, double top, double w, double h, bool moon)
    {
        // The order matters: the beam lies behind the frame, the glass covers the frame's middle,
        // and the bars, sill, curtains and rod follow on top.
        var s = new List<string>();
        double x = cx - w / 2;
        // Both gradients are registered on the svg passed in, so the returned markup belongs in
        // that same Svg.
        string glass = svg.Linear(0, top, 0, top + h, (0, Pal.Moon, 1), (1, Pal.Moon2, 1));
        string beam = svg.Linear(0, top + h, 0, BackH, (0, Pal.Moon2, 0.22), (1, Pal.Moon, 0.02));
        // The beam widens by 70 px beyond the pane on each side at the floor. For the 240 px
        // window it goes from x 190 to 410 at the sill to 110 to 490 at the bottom, still inside
        // the tile.
        s.Add(Path(new PathB().M(x + 10, top + h).L(x + w - 10, top + h).L(x + w + 70, BackH).L(x - 70, BackH).Z().ToString(), Paint.Flat(beam)));
        // The frame is a larger rectangle under the glass; the 16 px that stick out on each side
        // are what is seen of it.
        s.Add(Rect(x - 16, top - 16, w + 32, h + 32, 12, Paint.Flat(Pal.Wall3)));
        s.Add(Rect(x, top, w, h, 8, Paint.Flat(glass)));
        if (moon)
        {
            s.Add(Circle(x + w * 0.7, top + h * 0.28, 30, Paint.Flat("#ffffff")));
            // A smaller disc in a blend of the two glass colours, moved up and to the right,
            // covers part of the white one and leaves a crescent at the lower left.
            s.Add(Circle(x + w * 0.7 + 14, top + h * 0.28 - 8, 26, Paint.Flat(Pal.Mix(Pal.Moon, Pal.Moon2, 0.3))));
        }
        // Star positions are fractions of the pane, so they fit both window sizes. They come
        // before the bars, which cover them where they meet.
        foreach (var (sx, sy) in new[] { (0.2, 0.2), (0.4, 0.55), (0.15, 0.7), (0.85, 0.75) })
            s.Add(Path(SparkleD(x + w * sx, top + h * sy, 6), Paint.Flat("#ffffff", 0.9)));
        s.Add(Rect(cx - 6, top, 12, h, 0, Paint.Flat(Pal.Wall3)), Rect(x, top + h / 2 - 6, w, 12, 0, Paint.Flat(Pal.Wall3)));
        s.Add(Rect(x - 30, top + h + 10, w + 60, 18, 8, Paint.Flat(Pal.Wall3)));
        // curtains
        string cur = Pal.Furn2;
        // The curtains are mirrored pairs: first the two full shapes, then a strip in another tone
        // along each outer edge as a fold. They reach 40 px past the pane and so hide the frame's
        // sides.
        s.Add(Path(new PathB().M(x - 40, top - 30).L(x + 36, top - 30).Q(x + 20, top + h * 0.5, x + 40, top + h + 20).L(x - 40, top + h + 20).Z().ToString(), Paint.Flat(cur)));
        s.Add(Path(new PathB().M(x + w + 40, top - 30).L(x + w - 36, top - 30).Q(x + w - 20, top + h * 0.5, x + w - 40, top + h + 20).L(x + w + 40, top + h + 20).Z().ToString(), Paint.Flat(cur)));
        s.Add(Path(new PathB().M(x - 40, top - 30).L(x - 16, top - 30).Q(x - 30, top + h * 0.5, x - 16, top + h + 20).L(x - 40, top + h + 20).Z().ToString(), Paint.Flat(Pal.Furn1)));
        s.Add(Path(new PathB().M(x + w + 40, top - 30).L(x + w + 16, top - 30).Q(x + w + 30, top + h * 0.5, x + w + 16, top + h + 20).L(x + w + 40, top + h + 20).Z().ToString(), Paint.Flat(Pal.Furn1)));
        // The rod comes last and overlaps the curtains' upper edge by 2 px, so no wall shows
        // between them. At 60 px past the pane it is the widest part at this height.
        s.Add(Rect(x - 60, top - 44, w + 120, 16, 8, Paint.Flat(Pal.Wood)));
        return string.Concat(s);
    }

    /// <summary>
    /// Chooses by the room's name, not by its style values, so renaming a room in Styles without
    /// changing the case here sends it to HouseFeature. Heights are given as distances up from the
    /// floor.
    /// </summary>
    static string WallFeature(RoomStyle r, int floor)
    {
        var s = new List<string>();
        switch (r.Name)
        {
            case "LivingRoom":
                // two picture frames
                s.Add(Rect(150, floor - 640, 150, 120, 10, Paint.Flat(Pal.Wood)), Rect(164, floor - 626, 122, 92, 6, Paint.Flat(Pal.Wall3)));
                // The points stay inside the frame's inner panel, x 164 to 286, since nothing
                // clips the picture.
                s.Add(Path(new PathB().M(170, floor - 540).L(215, floor - 600).L(245, floor - 570).L(260, floor - 585).L(282, floor - 540).Z().ToString(), Paint.Flat(Pal.Furn3)));
                s.Add(Circle(258, floor - 605, 10, Paint.Flat(Pal.Moon2, 0.7)));
                s.Add(Rect(340, floor - 600, 100, 130, 10, Paint.Flat(Pal.Wood2)), Rect(352, floor - 588, 76, 106, 6, Paint.Flat(Pal.Wall3)));
                s.Add(Circle(390, floor - 545, 22, Paint.Flat(Pal.Furn3)), Path(new PathB().M(360, floor - 488).Q(390, floor - 530, 420, floor - 488).Z().ToString(), Paint.Flat(Pal.Furn3)));
                break;
            case "Kitchen":
                // a wall cupboard and a row of hanging utensils
                s.Add(Rect(120, floor - 720, 360, 150, 12, Paint.Flat(Pal.Furn2)), Rect(130, floor - 710, 165, 130, 8, Paint.Flat(Pal.Furn3)), Rect(305, floor - 710, 165, 130, 8, Paint.Flat(Pal.Furn3)));
                s.Add(Circle(280, floor - 645, 6, Paint.Flat(Pal.Wood2)), Circle(320, floor - 645, 6, Paint.Flat(Pal.Wood2)));
                s.Add(Rect(140, floor - 500, 320, 10, 5, Paint.Flat(Pal.Wood)));
                // Five utensils 65 px apart, at x 170 to 430, hang under a rail that runs from 140
                // to 460. Even ones end in a round pan and odd ones in a narrow oval.
                for (int i = 0; i < 5; i++)
                {
                    double x = 170 + i * 65;
                    s.Add(Rect(x - 3, floor - 492, 6, 50, 3, Paint.Flat(Pal.Wall3)));
                    s.Add(i % 2 == 0 ? Circle(x, floor - 425, 22, Paint.Flat(Pal.Furn3)) : Ellipse(x, floor - 430, 12, 24, Paint.Flat(Pal.Furn3)));
                }
                break;
            case "Library":
                // a round clock and a map
                s.Add(Circle(300, floor - 700, 70, Paint.Flat(Pal.Wood)), Circle(300, floor - 700, 56, Paint.Flat(Pal.Moon2, 0.85)));
                // floor is an int, so these numbers can go straight into the path without
                // formatting.
                s.Add(Stroke($"M300,{floor - 700} L300,{floor - 740} M300,{floor - 700} L328,{floor - 690}", Pal.Wall1, 6));
                s.Add(Rect(170, floor - 560, 260, 170, 8, Paint.Flat(Pal.Wood3, 0.75)));
                s.Add(Path(new PathB().M(200, floor - 470).Q(240, floor - 540, 290, floor - 500).Q(340, floor - 460, 400, floor - 520).L(400, floor - 420).L(200, floor - 420).Z().ToString(), Paint.Flat(Pal.Wood, 0.8)));
                break;
            case "Bedroom":
                // a garland of little flags and a moon picture
                s.Add(Stroke($"M60,{floor - 800} Q300,{floor - 700} 540,{floor - 800}", Pal.Wall3, 4));
                for (int i = 0; i < 7; i++)
                {
                    double x = 100 + i * 66, yy = floor - 800 + 100 * (1 - Math.Pow((x - 300) / 240.0, 2)) * 0.78;
                    s.Add(Poly(Paint.Flat(i % 2 == 0 ? Pal.Furn3 : Pal.Wood2), x - 18, yy - 6, x + 18, yy - 6, x, yy + 34));
                }
                // A corner radius of 80 on a 160 px square makes the frame a full circle.
                s.Add(Rect(220, floor - 620, 160, 160, 80, Paint.Flat(Pal.Wall3)));
                // The second disc has the frame's own colour and so cuts the moon into a crescent;
                // the two colours must be changed together.
                s.Add(Circle(300, floor - 540, 50, Paint.Flat(Pal.Moon2)), Circle(318, floor - 556, 44, Paint.Flat(Pal.Wall3)));
                break;
            case "Endless":
                // the endless room: a long shelf with jars and frames
                s.Add(Rect(60, floor - 540, 480, 16, 8, Paint.Flat(Pal.Wood)));
                // Jars and round frames alternate 120 px apart. Both kinds rest on the shelf's top
                // at floor - 540: the jars span 620 to 540 and the discs end at 541.
                for (int i = 0; i < 4; i++)
                {
                    double x = 120 + i * 120;
                    s.Add(i % 2 == 0 ? Rect(x - 30, floor - 620, 60, 80, 12, Paint.Flat(Pal.Wall3)) : Circle(x, floor - 575, 34, Paint.Flat(Pal.Furn3)));
                }
                s.Add(Rect(200, floor - 820, 200, 150, 10, Paint.Flat(Pal.Wood2)), Rect(214, floor - 806, 172, 122, 6, Paint.Flat(Pal.Wall3)));
                s.Add(Path(StarD(300, floor - 745, 34), Paint.Flat(Pal.Moon2, 0.8)));
                break;
            default:
                s.Add(HouseFeature(r.Name, floor));
                break;
        }
        return string.Concat(s);
    }

    /// <summary>
    /// Fills one tile with furniture. The canvas has no background, so the back layer can show
    /// between the pieces.
    /// </summary>
    static void Middle(ArtSet art, string path, RoomStyle r, int t)
    {
        var svg = new Svg(TileW, MidH);
        double f = MidH;
        var s = new List<string>();
        // Matches room name and tile index together; a pair not listed goes to HouseMiddle. The
        // last Endless case uses a discard, so it must stay below the cases for tiles 0 and 1.
        switch ((r.Name, t))
        {
            case ("LivingRoom", 0): s.Add(Sofa(300, f, 420)); break;
            // The television's base is set at the cabinet's height, f - 180. Change the cabinet's
            // height and this number has to follow.
            case ("LivingRoom", 1): s.Add(Cabinet(300, f, 300, 180), Tv(300, f - 180)); break;
            case ("LivingRoom", 2): s.Add(Shelves(200, f, 200, 380), SideTable(460, f)); break;
            case ("Kitchen", 0): s.Add(Counter(300, f, 540)); break;
            case ("Kitchen", 1): s.Add(Cabinet(180, f, 260, 200), Fridge(440, f)); break;
            case ("Kitchen", 2): s.Add(Table(300, f, 360)); break;
            case ("Library", 0): s.Add(Shelves(170, f, 240, 440), Shelves(430, f, 240, 440)); break;
            // The narrow shelves at 540 span x 485 to 595, just inside the 600 px tile; anything
            // wider there would be cut off.
            case ("Library", 1): s.Add(Table(300, f, 300), Shelves(540, f, 110, 300)); break;
            case ("Library", 2): s.Add(Shelves(300, f, 420, 360)); break;
            case ("Bedroom", 0): s.Add(Dresser(300, f, 320)); break;
            case ("Bedroom", 1): s.Add(Shelves(160, f, 200, 300), Chest(420, f)); break;
            case ("Bedroom", 2): s.Add(Sofa(300, f, 340)); break;
            case ("Endless", 0): s.Add(Sofa(260, f, 380), SideTable(520, f)); break;
            case ("Endless", 1): s.Add(Shelves(300, f, 360, 400)); break;
            case ("Endless", _): s.Add(Cabinet(200, f, 260, 200), Table(470, f, 200)); break;
            default: s.Add(HouseMiddle(r.Name, t, f)); break;
        }
        svg.Add(s.ToArray());
        art.Add(path, svg, TileW / 2.0, MidH);
    }

    /// <summary>
    /// Paints the skirting above y 30 and the floor below it, then the floor pattern, the rug and a
    /// shade along the bottom.
    /// </summary>
    static void Front(ArtSet art, string path, RoomStyle r, int t)
    {
        var svg = new Svg(TileW, FrontH);
        double f = FrontTop;
        var s = new List<string>
        {
            Rect(0, f, TileW, FrontH - f, 0, Paint.Flat(Pal.Floor2)),
            Rect(0, f, TileW, 14, 0, Paint.Flat(Pal.Floor3)),
            Rect(0, 0, TileW, f, 0, Paint.Flat(Pal.Floor1)),
            Rect(0, 0, TileW, 6, 0, Paint.Flat(Pal.Floor3)),
        };
        // Planks appends to s itself, while HouseFloor returns markup to be added. Either way the
        // pattern lies over the base colours and under the rug.
        if (r.Floor == FloorKind.Planks) Planks(s, t, f);
        else s.Add(HouseFloor(r.Floor, t, f));
        // Limited to the middle tile, so the rug appears once per 18-unit loop, and from x 60 to
        // 540 it stays clear of the seams.
        if (r.Rug && t == 1)
        {
            // a rug edge on one tile
            s.Add(Rect(60, f + 40, 480, 60, 20, Paint.Flat(Pal.Mix(Pal.Floor3, Pal.Wood, 0.3))), Rect(80, f + 56, 440, 28, 12, Paint.Flat(Pal.Mix(Pal.Floor3, Pal.Wood, 0.5))));
        }
        // Added after the floor pattern because it is translucent and darkens what lies beneath
        // it, from y 180 to 240.
        s.Add(Rect(0, FrontH - 60, TileW, 60, 0, Paint.Flat(Pal.Floor1, 0.6)));
        svg.Add(s.ToArray());
        // The pivot is at the floor line, y 30, not at the picture's edge, which lines this layer
        // up with the back and middle layers.
        art.Add(path, svg, TileW / 2.0, f);
    }

    // ---------- furniture of the middle layer (bottom centre at (cx, f)) ----------

    static string Sofa(double cx, double f, double w)
    {
        // The arms stick out 20 px on each side, so a 420 px sofa takes up 460 px. The back is
        // painted first and the arms after the seat, to cover its ends.
        double x = cx - w / 2;
        return string.Concat(
            Rect(x, f - 250, w, 150, 40, Paint.Flat(Pal.Furn2)),
            Rect(x + 10, f - 140, w - 20, 90, 24, Paint.Flat(Pal.Furn3)),
            Rect(x - 20, f - 170, 70, 140, 30, Paint.Flat(Pal.Furn2)), Rect(x + w - 50, f - 170, 70, 140, 30, Paint.Flat(Pal.Furn2)),
            Rect(x, f - 60, w, 34, 14, Paint.Flat(Pal.Furn1)),
            Rect(x + 20, f - 30, 20, 30, 6, Paint.Flat(Pal.Furn1)), Rect(x + w - 40, f - 30, 20, 30, 6, Paint.Flat(Pal.Furn1)),
            Rect(x + w * 0.62, f - 210, 90, 80, 24, Paint.Flat(Pal.Wood, 0.8)));
    }

    /// <summary>
    /// h is the height of the body; the top board rises 12 px above it. The doors are w / 2 - 20
    /// wide, which leaves 14 px at the outer edges and 12 px between them.
    /// </summary>
    static string Cabinet(double cx, double f, double w, double h)
    {
        double x = cx - w / 2;
        return string.Concat(Rect(x, f - h, w, h - 14, 12, Paint.Flat(Pal.Furn2)), Rect(x - 8, f - h - 12, w + 16, 20, 8, Paint.Flat(Pal.Furn3)),
            Rect(x + 14, f - h + 24, w / 2 - 20, h - 60, 8, Paint.Flat(Pal.Furn1)), Rect(cx + 6, f - h + 24, w / 2 - 20, h - 60, 8, Paint.Flat(Pal.Furn1)),
            Rect(x + 10, f - 16, 16, 16, 4, Paint.Flat(Pal.Furn1)), Rect(x + w - 26, f - 16, 16, 16, 4, Paint.Flat(Pal.Furn1)));
    }

    /// <summary>
    /// top is the surface the set stands on, not its own upper edge: the foot ends there and the
    /// case reaches 150 px above it.
    /// </summary>
    static string Tv(double cx, double top) =>
        string.Concat(Rect(cx - 110, top - 150, 220, 140, 14, Paint.Flat(Pal.Furn1)), Rect(cx - 96, top - 136, 192, 112, 8, Paint.Flat(Pal.Wall1)),
            Path(new PathB().M(cx - 80, top - 130).L(cx - 40, top - 130).L(cx - 90, top - 40).L(cx - 90, top - 100).Z().ToString(), Paint.Flat(Pal.Moon, 0.18)),
            Rect(cx - 30, top - 14, 60, 14, 4, Paint.Flat(Pal.Furn1)));

    /// <summary>
    /// Draws a bookcase filled with books chosen by a seeded random generator.
    /// </summary>
    static string Shelves(double cx, double f, double w, double h)
    {
        double x = cx - w / 2;
        var s = new List<string> { Rect(x, f - h, w, h, 10, Paint.Flat(Pal.Furn1)), Rect(x + 12, f - h + 12, w - 24, h - 24, 6, Paint.Flat(Pal.Furn2)) };
        // The cast rounds down, so a row is at least 90 px high. For h 440, 416 / 90 gives 4 rows
        // of 104 px each.
        int rows = (int)((h - 24) / 90);
        // The seed comes from position and size, so drawing again gives the same books, while two
        // cases in one tile differ: the Library's first pair gets 1870 and 3690. Moving or
        // resizing a case changes its books.
        var rnd = new Random((int)(cx * 7 + w + h));
        for (int i = 0; i < rows; i++)
        {
            // sy is the lower edge of the row's board. The last row gives f - 12, which is the
            // bottom of the inner panel.
            double sy = f - h + 12 + (i + 1) * (h - 24) / rows;
            s.Add(Rect(x + 12, sy - 10, w - 24, 10, 0, Paint.Flat(Pal.Furn1)));
            // The loop has no step of its own; both branches below must move bx on, or it would
            // not end.
            for (double bx = x + 18; bx < x + w - 30;)
            {
                // Next excludes its upper limit, so books are 14 to 27 wide and 44 to 71 tall.
                // With the 10 px board the tallest needs 81 px and fits the 90 px minimum row.
                double bw = 14 + rnd.Next(0, 14), bh = 44 + rnd.Next(0, 28);
                string c = (rnd.Next(4)) switch { 0 => Pal.Furn3, 1 => Pal.Mix(Pal.Furn3, Pal.Wood, 0.35), 2 => Pal.Wall3, _ => Pal.Mix(Pal.Furn3, Pal.Moon, 0.25) };
                // About one book in seven lies flat, with width and height swapped, if its length
                // still fits. Each book makes four draws whichever branch it takes; adding or
                // removing a draw changes the books that follow.
                if (rnd.Next(7) == 0 && bx + bh < x + w - 20) { s.Add(Rect(bx, sy - 10 - bw, bh, bw, 3, Paint.Flat(c))); bx += bh + 4; }
                else { s.Add(Rect(bx, sy - 10 - bh, bw, bh, 3, Paint.Flat(c))); bx += bw + 3; }
            }
        }
        return string.Concat(s);
    }

    /// <summary>
    /// The table top is at f - 150, with a vase and two twigs on it. Also used alone as the
    /// vase_table decoration, so a change here shows up in both layers.
    /// </summary>
    static string SideTable(double cx, double f) =>
        string.Concat(Rect(cx - 60, f - 150, 120, 18, 8, Paint.Flat(Pal.Furn3)), Rect(cx - 50, f - 136, 12, 136, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 38, f - 136, 12, 136, 5, Paint.Flat(Pal.Furn1)),
            Path(new PathB().M(cx - 20, f - 150).Q(cx - 34, f - 190, cx - 10, f - 210).L(cx + 10, f - 210).Q(cx + 34, f - 190, cx + 20, f - 150).Z().ToString(), Paint.Flat(Pal.Wood, 0.85)),
            Path(new PathB().M(cx, f - 210).Q(cx - 30, f - 260, cx - 40, f - 250).M(cx, f - 210).Q(cx + 20, f - 270, cx + 40, f - 258).ToString(), new Paint("none", Pal.Furn3, 8)));

    /// <summary>
    /// The worktop sticks out 10 px on each side, so w 540 covers x 20 to 580 of the tile.
    /// </summary>
    static string Counter(double cx, double f, double w)
    {
        double x = cx - w / 2;
        var s = new List<string> { Rect(x, f - 200, w, 200, 10, Paint.Flat(Pal.Furn2)), Rect(x - 10, f - 214, w + 20, 24, 8, Paint.Flat(Pal.Furn3)) };
        for (int i = 0; i < 3; i++)
        {
            // Three doors share the width inside 16 px margins: for w 540 the step is 169.3 and a
            // door is 157.3 wide, leaving 12 px between doors.
            double dx = x + 16 + i * (w - 32) / 3;
            s.Add(Rect(dx, f - 176, (w - 32) / 3 - 12, 150, 8, Paint.Flat(Pal.Furn1)));
            // The 26 centres the handle on its door: 6 for half the gap plus 20 for half the
            // handle's width.
            s.Add(Rect(dx + (w - 32) / 6 - 26, f - 160, 40, 10, 5, Paint.Flat(Pal.Furn3)));
        }
        // a kettle and jars
        s.Add(Path(new PathB().M(cx - 150, f - 214).Q(cx - 160, f - 270, cx - 120, f - 276).Q(cx - 80, f - 270, cx - 90, f - 214).Z().ToString(), Paint.Flat(Pal.Furn3)));
        s.Add(Rect(cx + 60, f - 264, 40, 50, 10, Paint.Flat(Pal.Wall3)), Rect(cx + 110, f - 250, 36, 36, 10, Paint.Flat(Pal.Wall3)));
        return string.Concat(s);
    }

    /// <summary>
    /// A fixed size, 160 by 400. The body stops 8 px above the floor, and the dark line at f - 260
    /// divides it into two compartments.
    /// </summary>
    static string Fridge(double cx, double f) =>
        string.Concat(Rect(cx - 80, f - 400, 160, 392, 22, Paint.Flat(Pal.Furn3)), Rect(cx - 80, f - 260, 160, 8, 0, Paint.Flat(Pal.Furn1)),
            Rect(cx + 50, f - 370, 10, 70, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 50, f - 240, 10, 90, 5, Paint.Flat(Pal.Furn1)),
            Rect(cx - 50, f - 340, 30, 24, 6, Paint.Flat(Pal.Wood2)), Circle(cx - 10, f - 320, 10, Paint.Flat(Pal.Moon)));

    /// <summary>
    /// Legs sit 20 px in from the ends, and the bowl and jar are placed at fractions of w, so they
    /// stay on the top at the widths used here, 200 to 360.
    /// </summary>
    static string Table(double cx, double f, double w) =>
        string.Concat(Rect(cx - w / 2, f - 190, w, 22, 10, Paint.Flat(Pal.Furn3)), Rect(cx - w / 2 + 20, f - 170, 16, 170, 6, Paint.Flat(Pal.Furn1)), Rect(cx + w / 2 - 36, f - 170, 16, 170, 6, Paint.Flat(Pal.Furn1)),
            Rect(cx - w / 2 + 30, f - 168, w - 60, 12, 0, Paint.Flat(Pal.Furn1)),
            Ellipse(cx + w / 5, f - 200, 40, 12, Paint.Flat(Pal.Wall3)), Rect(cx - w / 4, f - 240, 30, 50, 8, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.4))));

    /// <summary>
    /// Three drawers and an oval mirror above them, 400 px high altogether, which fits the 460 px
    /// middle layer.
    /// </summary>
    static string Dresser(double cx, double f, double w)
    {
        double x = cx - w / 2;
        var s = new List<string> { Rect(x, f - 240, w, 230, 14, Paint.Flat(Pal.Furn2)) };
        for (int i = 0; i < 3; i++)
        {
            // Drawers are 58 px high on a 70 px step, so 12 px of the body show between them; the
            // knobs use the same step to stay centred.
            s.Add(Rect(x + 16, f - 224 + i * 70, w - 32, 58, 8, Paint.Flat(Pal.Furn3)));
            s.Add(Circle(cx - 40, f - 195 + i * 70, 7, Paint.Flat(Pal.Furn1)), Circle(cx + 40, f - 195 + i * 70, 7, Paint.Flat(Pal.Furn1)));
        }
        s.Add(Rect(cx - 70, f - 400, 140, 150, 60, Paint.Flat(Pal.Wall3)), Rect(cx - 56, f - 386, 112, 122, 50, Paint.Flat(Pal.Moon, 0.35)));
        s.Add(Rect(x + 10, f - 14, 20, 14, 4, Paint.Flat(Pal.Furn1)), Rect(x + w - 30, f - 14, 20, 14, 4, Paint.Flat(Pal.Furn1)));
        return string.Concat(s);
    }

    /// <summary>
    /// The bear on the lid raises the whole to 294 px, so the chest needs more height than its own
    /// 166.
    /// </summary>
    static string Chest(double cx, double f) =>
        string.Concat(Rect(cx - 110, f - 150, 220, 150, 16, Paint.Flat(Pal.Mix(Pal.Furn2, Pal.Wood, 0.25))), Rect(cx - 118, f - 166, 236, 40, 16, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.3))),
            Rect(cx - 16, f - 130, 32, 30, 6, Paint.Flat(Pal.Wood2)),
            // a teddy bear on the lid
            Circle(cx + 40, f - 210, 34, Paint.Flat(Pal.Furn3)), Circle(cx + 40, f - 262, 26, Paint.Flat(Pal.Furn3)),
            Circle(cx + 20, f - 284, 10, Paint.Flat(Pal.Furn3)), Circle(cx + 60, f - 284, 10, Paint.Flat(Pal.Furn3)),
            Ellipse(cx + 40, f - 254, 10, 8, Paint.Flat(Pal.Furn2)));

    // ---------- start and goal objects ----------

    static void Door(ArtSet art, string path, string wood, DoorKind kind, bool open = false)
    {
        // Glass and plank doors are handed over before anything is built. The open flag is not
        // passed along, so it has an effect on panel and arch doors only.
        if (kind is DoorKind.Glass or DoorKind.Plank) { SpecialDoor(art, path, wood, kind); return; }
        bool arch = kind == DoorKind.Arch;
        var svg = new Svg(180, 300);
        double cx = 90, f = 296, w = 130, h = 260;
        // The leaf spans x 25 to 155 and y 36 to 296. The frame adds 14 px at the sides and top
        // and ends level with the leaf at the floor.
        double x = cx - w / 2, top = f - h;
        var s = new List<string>();
        string frameD = arch
            ? new PathB().M(x - 14, f).L(x - 14, top + 50).Q(x - 14, top - 14, cx, top - 14).Q(x + w + 14, top - 14, x + w + 14, top + 50).L(x + w + 14, f).Z().ToString()
            : RoundRectD(x - 14, top - 14, w + 28, h + 14, 10);
        // The frame is a full shape painted first; the leaf covers its middle and leaves a border.
        // Both come in an arched and a rounded version, and these must match.
        s.Add(Path(frameD, Paint.Flat(Pal.Mix(wood, Pal.Furn1, 0.45))));
        string leafD = arch
            ? new PathB().M(x, f).L(x, top + 50).Q(x, top, cx, top).Q(x + w, top, x + w, top + 50).L(x + w, f).Z().ToString()
            : RoundRectD(x, top, w, h, 8);
        if (open)
        {
            // a warm gap: the next room is lit
            string glow = svg.Linear(x, 0, x + w, 0, (0, Pal.Wood3, 1), (1, Pal.Wood2, 1));
            // The leaf's outline is filled with the glow here, and the wooden leaf is then drawn
            // over its left part.
            s.Add(Path(leafD, Paint.Flat(glow)));
            // The open leaf is foreshortened to 45 % of its width, 58.5 px. Its free edge starts
            // 20 px lower and ends 6 px higher than the hinge side, which makes it look turned.
            s.Add(Path(new PathB().M(x, f).L(x, top + 10).L(x + w * 0.45, top + 30).L(x + w * 0.45, f - 6).Z().ToString(), Paint.Flat(wood)));
            s.Add(Circle(x + w * 0.38, f - h / 2, 7, Paint.Flat(Pal.Wood3)));
        }
        else
        {
            s.Add(Path(leafD, Paint.Flat(wood)));
            // Under an arch the upper panel starts 50 px down instead of 24, so that its corners
            // stay clear of the curve. It then ends at top + 140, still above the lower panel at
            // top + 160.
            s.Add(Rect(x + 18, top + (arch ? 50 : 24), w - 36, 90, 10, Paint.Flat(Pal.Shade(wood, 0.2))));
            s.Add(Rect(x + 18, top + 160, w - 36, 70, 10, Paint.Flat(Pal.Shade(wood, 0.2))));
            s.Add(Circle(x + w - 20, f - h / 2 + 10, 8, Paint.Flat(Pal.Wood3)));
        }
        svg.Add(s.ToArray());
        art.Add(path, svg, cx, f);
    }

    /// <summary>
    /// One drawing serves as the LivingRoom's goal and, with a present on top, as the common
    /// present goal.
    /// </summary>
    static void Cushion(ArtSet art, string path, bool present)
    {
        var svg = new Svg(300, present ? 300 : 160);
        // Measured from the canvas height, so the cushion keeps the same place above the lower
        // edge in both sizes: f is 156 without a present and 296 with one.
        double cx = 150, f = svg.Height - 4;
        var s = new List<string>
        {
            Ellipse(cx, f - 4, 140, 10, Paint.Flat(Pal.Floor1, 0.6)),
            Path(new PathB().M(cx - 130, f - 10).Q(cx - 150, f - 90, cx - 100, f - 100).Q(cx, f - 120, cx + 100, f - 100).Q(cx + 150, f - 90, cx + 130, f - 10).Q(cx, f + 4, cx - 130, f - 10).Z().ToString(), Paint.Flat(Pal.Pink)),
            Path(new PathB().M(cx - 128, f - 14).Q(cx - 140, f - 50, cx - 130, f - 60).Q(cx - 40, f - 30, cx + 130, f - 50).Q(cx + 138, f - 20, cx + 128, f - 14).Q(cx, f, cx - 128, f - 14).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Pink, 0.2))),
            Circle(cx, f - 64, 8, Paint.Flat(Pal.Shade(Pal.Pink, 0.3))),
            Path(new PathB().M(cx - 120, f - 96).Q(cx - 150, f - 120, cx - 140, f - 84).Z().ToString(), Paint.Flat(Pal.Pink)),
            Path(new PathB().M(cx + 120, f - 96).Q(cx + 150, f - 120, cx + 140, f - 84).Z().ToString(), Paint.Flat(Pal.Pink)),
            // a folded blanket
            Path(new PathB().M(cx + 10, f - 100).Q(cx + 60, f - 126, cx + 110, f - 104).L(cx + 100, f - 80).Q(cx + 50, f - 98, cx + 14, f - 80).Z().ToString(), Paint.Flat(Pal.Wood3)),
        };
        if (present)
        {
            // The present stands at f - 100, on the cushion's upper edge. At size 150 it is 108 px
            // high plus the bow, which is why the canvas is 300 px high in this case.
            double by = f - 100;
            // The present and its sparkles are outlined, unlike the cushion and the room around
            // them.
            s.Add(Pickups.PresentShape(cx - 10, by, 150, "#ff8fa3", Pal.Gold, true));
            s.Add(Path(SparkleD(cx + 100, by - 150, 16), Paint.Ol(Pal.Gold)), Path(SparkleD(cx - 110, by - 110, 11), Paint.Ol("#ffffff")));
        }
        svg.Add(s.ToArray());
        art.Add(path, svg, cx, f);
    }

    /// <summary>
    /// Draws the Bedroom's goal, headboard at the left, with its pivot on the floor at the centre.
    /// </summary>
    static void Bed(ArtSet art, string path)
    {
        var svg = new Svg(420, 260);
        double cx = 210, f = 256;
        // Painted from back to front: posts, base, sheet, blanket, the blanket's darker hem,
        // pillow, feet. The blanket repeats the sheet's right-hand outline, so the two edges have
        // to be changed together.
        svg.Add(
            Rect(cx - 200, f - 250, 40, 250, 16, Paint.Flat(Pal.Wood)), Rect(cx + 170, f - 170, 34, 170, 14, Paint.Flat(Pal.Wood)),
            Rect(cx - 170, f - 110, 350, 70, 16, Paint.Flat(Pal.Mix(Pal.Wood, Pal.Furn1, 0.4))),
            Path(new PathB().M(cx - 166, f - 110).Q(cx - 170, f - 160, cx - 120, f - 160).L(cx + 160, f - 150).Q(cx + 190, f - 150, cx + 184, f - 110).L(cx + 190, f - 50).Q(cx, f - 36, cx - 166, f - 56).Z().ToString(), Paint.Flat(Pal.Moon)),
            Path(new PathB().M(cx - 60, f - 156).L(cx + 160, f - 150).Q(cx + 190, f - 150, cx + 184, f - 110).L(cx + 190, f - 50).Q(cx + 60, f - 40, cx - 40, f - 46).Q(cx - 80, f - 100, cx - 60, f - 156).Z().ToString(), Paint.Flat(Pal.Pink)),
            Path(new PathB().M(cx - 40, f - 46).Q(cx + 60, f - 40, cx + 190, f - 50).L(cx + 186, f - 70).Q(cx + 60, f - 62, cx - 52, f - 70).Z().ToString(), Paint.Flat(Pal.Shade(Pal.Pink, 0.2))),
            Rect(cx - 160, f - 196, 100, 50, 24, Paint.Flat("#ffffff")),
            Rect(cx - 196, f - 30, 24, 30, 6, Paint.Flat(Pal.Shade(Pal.Wood, 0.25))), Rect(cx + 176, f - 30, 24, 30, 6, Paint.Flat(Pal.Shade(Pal.Wood, 0.25))));
        // The stars are added last and lie within the blanket's outline, since nothing clips them
        // to it.
        foreach (var (x, y) in new[] { (cx + 20, f - 120.0), (cx + 90, f - 100), (cx + 140, f - 130) }) svg.Add(Path(StarD(x, y, 9), Paint.Flat("#ffffff", 0.8)));
        art.Add(path, svg, cx, f);
    }

    // ---------- middle-layer decorations, one object each ----------

    static void Decoration(ArtSet art, string path, string kind)
    {
        (int w, int h) = kind switch
        {
            "floor_lamp" => (160, 320), "tall_plant" => (240, 330), "standing_clock" => (140, 340), "vase_table" => (160, 280),
            "stool" => (120, 160), "cupboard" => (240, 340), "bookshelf" => (240, 380), "globe" => (160, 220),
            "reading_lamp" => (180, 300), "wardrobe" => (240, 400), "teddy" => (160, 170), _ => HouseDecorationSize(kind),
        };
        // The size comes from the switch above and the drawing from the one below. A new kind
        // needs an entry in both, or in the two House methods their defaults call.
        var svg = new Svg(w, h);
        // f is the canvas's lower edge with no margin, so shapes must not reach below it.
        double cx = w / 2.0, f = h;
        var s = new List<string>();
        switch (kind)
        {
            case "floor_lamp":
                // The foot's ellipse is centred 8 px up with a half-height of 8, so it just
                // touches the floor.
                s.Add(Ellipse(cx, f - 8, 40, 8, Paint.Flat(Pal.Furn1)), Rect(cx - 5, f - 250, 10, 244, 5, Paint.Flat(Pal.Furn1)));
                s.Add(Path(new PathB().M(cx - 30, f - 310).L(cx + 30, f - 310).L(cx + 60, f - 230).L(cx - 60, f - 230).Z().ToString(), Paint.Flat(Pal.Wood2)));
                s.Add(Path(new PathB().M(cx - 30, f - 310).L(cx - 10, f - 310).L(cx - 24, f - 230).L(cx - 60, f - 230).Z().ToString(), Paint.Flat(Pal.Wood)));
                break;
            case "tall_plant":
                s.Add(Path(new PathB().M(cx - 40, f - 90).L(cx + 40, f - 90).L(cx + 30, f).L(cx - 30, f).Z().ToString(), Paint.Flat(Pal.Wood)));
                s.Add(Rect(cx - 46, f - 100, 92, 20, 8, Paint.Flat(Pal.Wood2)));
                // Pairs of angle in degrees from upright, negative to the left, and leaf length.
                foreach (var (a, l) in new[] { (-40.0, 170.0), (-15, 200), (10, 210), (35, 170), (-60, 120), (60, 130) })
                {
                    // Sine gives the sideways reach and cosine the rise from the pot's rim. The
                    // leaf (60, 130) ends 112.6 px right of centre, inside the canvas's 120, and
                    // (10, 210) rises to about f - 307 of 330.
                    double rad = a * Math.PI / 180, tx = cx + Math.Sin(rad) * l, ty = f - 100 - Math.Cos(rad) * l;
                    // Two curves, out to the tip and back, enclose the leaf. Leaves leaning right
                    // get some green mixed in.
                    s.Add(Path(new PathB().M(cx, f - 100).Q(cx + Math.Sin(rad) * l * 0.3 - 30, ty + l * 0.4, tx, ty).Q(cx + Math.Sin(rad) * l * 0.6 + 30, ty + l * 0.5, cx, f - 100).Z().ToString(), Paint.Flat(a < 0 ? Pal.Furn3 : Pal.Mix(Pal.Furn3, Pal.Green, 0.25))));
                }
                break;
            case "standing_clock":
                s.Add(Rect(cx - 50, f - 330, 100, 330, 20, Paint.Flat(Pal.Furn2)), Circle(cx, f - 270, 36, Paint.Flat(Pal.Moon2, 0.8)));
                // Numbers are written here in the current culture's format. They are whole because
                // the canvas width is even; a fraction could bring a decimal comma and break the
                // path.
                s.Add(Stroke($"M{cx},{f - 270} L{cx},{f - 296} M{cx},{f - 270} L{cx + 18},{f - 262}", Pal.Furn1, 5));
                s.Add(Rect(cx - 28, f - 210, 56, 150, 12, Paint.Flat(Pal.Furn1)), Stroke($"M{cx},{f - 206} L{cx + 10},{f - 110}", Pal.Wood2, 4), Circle(cx + 10, f - 104, 14, Paint.Flat(Pal.Wood2)));
                s.Add(Rect(cx - 60, f - 340, 120, 20, 10, Paint.Flat(Pal.Furn3)), Rect(cx - 56, f - 20, 112, 20, 6, Paint.Flat(Pal.Furn3)));
                break;
            case "vase_table":
                s.Add(SideTable(cx, f));
                break;
            case "stool":
                s.Add(Ellipse(cx, f - 140, 50, 14, Paint.Flat(Pal.Wood)), Rect(cx - 40, f - 134, 10, 134, 5, Paint.Flat(Pal.Furn1)), Rect(cx + 30, f - 134, 10, 134, 5, Paint.Flat(Pal.Furn1)), Rect(cx - 36, f - 60, 72, 8, 4, Paint.Flat(Pal.Furn1)));
                break;
            case "cupboard":
                // The cabinet's top board ends at f - 292, so the jar and the round pot placed
                // next reach down to it and seem to stand on it.
                s.Add(Cabinet(cx, f, 200, 280));
                s.Add(Rect(cx - 70, f - 330, 40, 40, 10, Paint.Flat(Pal.Wall3)), Circle(cx + 40, f - 312, 22, Paint.Flat(Pal.Furn3)));
                break;
            case "bookshelf":
                // Position and size are fixed, so the seed in Shelves is too, and the Library and
                // the Endless room get the same books.
                s.Add(Shelves(cx, f, 220, 370));
                break;
            case "globe":
                s.Add(Ellipse(cx, f - 8, 40, 8, Paint.Flat(Pal.Furn1)), Rect(cx - 6, f - 90, 12, 84, 5, Paint.Flat(Pal.Furn1)));
                // The sphere comes first and the land shapes lie on it; the ring added last is a
                // stroke without fill, so the globe stays visible through it.
                s.Add(Circle(cx, f - 150, 60, Paint.Flat(Pal.Wall3)), Path(new PathB().M(cx - 40, f - 190).Q(cx - 10, f - 200, cx, f - 170).Q(cx - 20, f - 140, cx - 50, f - 150).Z().ToString(), Paint.Flat(Pal.Furn3)));
                s.Add(Path(new PathB().M(cx + 10, f - 130).Q(cx + 40, f - 150, cx + 50, f - 120).Q(cx + 30, f - 100, cx + 10, f - 130).Z().ToString(), Paint.Flat(Pal.Furn3)));
                s.Add(Path(new PathB().M(cx - 70, f - 160).A(72, 72, cx + 40, f - 84, false, false).ToString(), new Paint("none", Pal.Wood, 8)));
                break;
            case "reading_lamp":
                s.Add(Rect(cx - 60, f - 140, 120, 140, 14, Paint.Flat(Pal.Furn2)), Rect(cx - 48, f - 120, 96, 40, 8, Paint.Flat(Pal.Furn1)));
                // The arm is one bent line from the cabinet's top to the shade, which is added
                // next and covers its end.
                s.Add(Stroke($"M{cx - 30},{f - 140} L{cx - 10},{f - 240} L{cx + 40},{f - 250}", Pal.Furn1, 10));
                s.Add(Path(new PathB().M(cx + 10, f - 270).L(cx + 70, f - 270).L(cx + 86, f - 226).L(cx - 6, f - 226).Z().ToString(), Paint.Flat(Pal.Wood2)));
                s.Add(Rect(cx - 40, f - 160, 50, 20, 4, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.4))), Rect(cx - 34, f - 176, 42, 16, 4, Paint.Flat(Pal.Furn3)));
                break;
            case "wardrobe":
                s.Add(Rect(cx - 110, f - 390, 220, 380, 16, Paint.Flat(Pal.Furn2)), Rect(cx - 96, f - 370, 92, 340, 10, Paint.Flat(Pal.Furn3)), Rect(cx + 4, f - 370, 92, 340, 10, Paint.Flat(Pal.Furn3)));
                // The top board fills the canvas exactly, 240 px wide and up to f - 400, so the
                // wardrobe cannot grow without a larger entry in the size switch.
                s.Add(Circle(cx - 14, f - 200, 7, Paint.Flat(Pal.Furn1)), Circle(cx + 14, f - 200, 7, Paint.Flat(Pal.Furn1)), Rect(cx - 120, f - 400, 240, 22, 10, Paint.Flat(Pal.Furn3)));
                s.Add(Rect(cx - 100, f - 12, 20, 12, 4, Paint.Flat(Pal.Furn1)), Rect(cx + 80, f - 12, 20, 12, 4, Paint.Flat(Pal.Furn1)));
                break;
            case "teddy":
                // Body, head and ears share one mixed colour and so merge into one shape; the
                // face, feet and bow follow on top.
                s.Add(Ellipse(cx, f - 46, 50, 46, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.35))), Circle(cx, f - 116, 40, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.35))));
                s.Add(Circle(cx - 32, f - 148, 15, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.35))), Circle(cx + 32, f - 148, 15, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.35))));
                s.Add(Ellipse(cx, f - 104, 16, 12, Paint.Flat(Pal.Wood3, 0.8)), Circle(cx - 14, f - 122, 5, Paint.Flat(Pal.Furn1)), Circle(cx + 14, f - 122, 5, Paint.Flat(Pal.Furn1)));
                s.Add(Ellipse(cx - 34, f - 14, 20, 14, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.25))), Ellipse(cx + 34, f - 14, 20, 14, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.25))));
                s.Add(Path(new PathB().M(cx - 20, f - 80).L(cx, f - 70).L(cx + 20, f - 80).L(cx + 20, f - 64).L(cx, f - 72).L(cx - 20, f - 64).Z().ToString(), Paint.Flat(Pal.Pink)));
                break;
            default:
                // Receives the kinds whose canvas size came from HouseDecorationSize, with the
                // same floor point as the cases above.
                s.Add(HouseDecoration(kind, cx, f));
                break;
        }
        svg.Add(s.ToArray());
        art.Add(path, svg, cx, f);
    }
}
