/*
 * Draws the floor gimmicks one after another in DrawAll, each on its own canvas, and registers
 * them in the art set. On the strips the floor line lies 4 px above the bottom of the canvas and
 * is passed as the pivot's y, so a change of canvas height means a change of pivot; the fall
 * shadow is centred instead. Things with two states come from a loop in which i picks the colours
 * and heights.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>Floor gimmicks: flat strips on the floor line (pivot bottom centre at the floor line), outlined.</summary>
static class Floors
{
    public static void DrawAll(ArtSet art)
    {
        // belt conveyor: a 1-unit tile whose edges join, so it can scroll; rollers at each end
        var belt = new Svg(100, 44);
        // The bands run the full 0 to 100 without side outlines, so that neighbouring tiles join
        // without a line between them. The dark edges are added below as strips of their own.
        belt.Add(Rect(0, 14, 100, 26, 0, Paint.Flat("#4a4468")), Rect(0, 14, 100, 6, 0, Paint.Flat("#5f5880")), Rect(0, 36, 100, 4, 0, Paint.Flat("#3a3454")));
        // The arrows start at 16 and 66, half a tile apart, so the next tile's first arrow at 116
        // keeps the same spacing across the join.
        belt.Add(Path(new PathB().M(16, 20).L(34, 27).L(16, 34).L(22, 27).Z().ToString(), Paint.Flat(Pal.Gold)), Path(new PathB().M(66, 20).L(84, 27).L(66, 34).L(72, 27).Z().ToString(), Paint.Flat(Pal.Gold)));
        belt.Add(Rect(0, 12, 100, 3, 0, Paint.Flat(Pal.Outline)), Rect(0, 39, 100, 3, 0, Paint.Flat(Pal.Outline)));
        art.Add("Floors/belt_tile", belt, 50, 40);
        foreach (int side in new[] { -1, 1 })
        {
            var end = new Svg(40, 44);
            // This is also the centre of the 14 px arc in the path below, which spans the belt's
            // height from y 12 to 40; the roller sits off-centre if only one of them changes.
            double cx = side < 0 ? 26 : 14;
            end.Add(Path(side < 0 ? "M40,12 L26,12 A14,14 0 0 0 26,40 L40,40 Z" : "M0,12 L14,12 A14,14 0 0 1 14,40 L0,40 Z", Paint.Ol("#4a4468")));
            end.Add(Circle(cx, 26, 8, Paint.Ol("#b9b3c9")), Circle(cx, 26, 2.5, Paint.Flat(Pal.Outline)));
            // The pivot is on the straight edge that meets the belt, x 40 for the left end and 0
            // for the right, so an end can be placed exactly where the belt stops.
            art.Add(side < 0 ? "Floors/belt_end_left" : "Floors/belt_end_right", end, side < 0 ? 40 : 0, 40);
        }
        // dash pad: bright arrows, and a brighter second frame
        for (int i = 0; i < 2; i++)
        {
            var pad = new Svg(200, 44);
            pad.Add(Rect(2, 14, 196, 26, 12, Paint.Ol(i == 0 ? "#ff8fa3" : "#ffb0bf")));
            for (int k = 0; k < 3; k++)
            {
                double x = 46 + k * 50;
                // In the first frame arrows 0 and 1 are white and 2 is gold; in the second only 2
                // is white, so the light runs forward.
                pad.Add(Path(new PathB().M(x - 12, 18).L(x + 8, 27).L(x - 12, 36).L(x - 4, 27).Z().ToString(), Paint.Flat(k == i + 1 || (i == 0 && k == 0) ? "#ffffff" : Pal.Gold)));
            }
            pad.Add(Rect(10, 17, 180, 4, 2, Paint.Flat("#ffffff", 0.5)));
            art.Add($"Floors/dash_pad_{i + 1}", pad, 100, 40);
        }
        // slip floor: a shiny icy patch
        var ice = new Svg(220, 40);
        ice.Add(Path(new PathB().M(10, 30).Q(20, 16, 60, 18).Q(110, 12, 160, 18).Q(212, 18, 210, 30).Q(200, 38, 110, 37).Q(20, 38, 10, 30).Z().ToString(), Paint.Ol("#bfe6ff")));
        ice.Add(Path(new PathB().M(30, 24).Q(60, 20, 90, 22).Q(60, 25, 36, 28).Z().ToString(), Paint.Flat("#ffffff", 0.9)), Path(new PathB().M(130, 22).Q(150, 20, 170, 22).Q(150, 24, 134, 25).Z().ToString(), Paint.Flat("#ffffff", 0.9)));
        ice.Add(Path(SparkleD(112, 24, 6), Paint.Flat("#ffffff")));
        art.Add("Floors/slip_floor", ice, 110, 36);
        // slow floor: honey
        var honey = new Svg(220, 44);
        honey.Add(Path(new PathB().M(8, 34).Q(10, 18, 50, 20).Q(70, 12, 100, 18).Q(140, 10, 170, 18).Q(214, 16, 212, 34).Q(200, 42, 110, 41).Q(14, 42, 8, 34).Z().ToString(), Paint.Ol("#ffb347")));
        honey.Add(Path(new PathB().M(20, 32).Q(60, 26, 110, 30).Q(170, 26, 202, 32).Q(200, 38, 110, 38).Q(22, 38, 20, 32).Z().ToString(), Paint.Flat(Pal.Shade("#ffb347", 0.15))));
        honey.Add(Ellipse(60, 24, 16, 3, Paint.Flat("#fff0a8", 0.9)), Ellipse(150, 23, 12, 3, Paint.Flat("#fff0a8", 0.9)), Circle(110, 26, 4, new Paint("none", "#fff0a8", 2)), Circle(176, 30, 3, new Paint("none", "#fff0a8", 2)));
        art.Add("Floors/slow_floor", honey, 110, 40);
        // a floor switch, up and pushed
        for (int i = 0; i < 2; i++)
        {
            var sw = new Svg(120, 60);
            sw.Add(Rect(8, 44, 104, 14, 6, Paint.Ol("#b9b3c9")));
            // The foot of the button stays at y 46 while its top sinks from 18 to 36. The sides
            // start at top + 8, so top must stay under 38.
            double top = i == 0 ? 18 : 36;
            sw.Add(Path(new PathB().M(26, 46).L(26, top + 8).Q(26, top, 40, top).L(80, top).Q(94, top, 94, top + 8).L(94, 46).Z().ToString(), Paint.Ol(i == 0 ? Pal.Red : "#c94f55")));
            if (i == 0) sw.Add(Rect(32, top + 4, 40, 5, 2.5, Paint.Flat("#ffffff", 0.6)));
            art.Add(i == 0 ? "Floors/switch_up" : "Floors/switch_pushed", sw, 60, 56);
        }
        // the mark of something about to fall
        var mark = new Svg(160, 40);
        // The smaller ellipse lies on the larger one, which makes the middle darker than the rim.
        mark.Add(Ellipse(80, 20, 76, 15, Paint.Flat(Pal.Outline, 0.45)), Ellipse(80, 20, 50, 9, Paint.Flat(Pal.Outline, 0.35)));
        art.AddCentred("Floors/fall_shadow", mark);
    }
}
