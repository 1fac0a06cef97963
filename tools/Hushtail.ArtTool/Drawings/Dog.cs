/*
 * Draws the dog in seven poses and registers each on its own 200 x 160 canvas. DrawAll asks
 * Sitting, Sleeping or Walking for a pose as a string of shapes, with Head shared by all three,
 * and Add wraps the string in a canvas and gives it to the art set. In the pose methods cx is the
 * middle and f the floor line, so everything standing is measured upwards from f. No state is kept
 * between poses.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>The dog: appears alert, may doze, then trots off. Faces right; the reversed dog is the same art mirrored.</summary>
static class Dog
{
    const string Fur = "#e0b084", Ear = "#a86b48", Belly = "#fbe6cc", Nose = "#3a2e4f";

    /// <summary>
    /// The 100 and 156 passed to each pose must equal the pivot that Add registers, or the dog
    /// would slide or float when the picture changes.
    /// </summary>
    public static void DrawAll(ArtSet art)
    {
        Add(art, "appear", Sitting(100, 156, peek: true));
        Add(art, "sit", Sitting(100, 156, peek: false));
        Add(art, "sit_wag", Sitting(100, 156, peek: false, wag: true));
        Add(art, "sleep_1", Sleeping(100, 156, 0));
        Add(art, "sleep_2", Sleeping(100, 156, 1));
        Add(art, "leave_1", Walking(100, 156, 0));
        Add(art, "leave_2", Walking(100, 156, 1));
    }

    /// <summary>
    /// The floor line at 156 leaves 4 px below it for the outlines of the feet.
    /// </summary>
    static void Add(ArtSet art, string name, string content)
    {
        var svg = new Svg(200, 160);
        svg.Add(content);
        art.Add("Characters/Dog/" + name, svg, 100, 156);
    }

    /// <summary>
    /// The centre of the skull is (x, y), with the snout to the right and the nose reaching x + 45.
    /// The back ear goes first so that the skull covers its root. Here alert only colours the front
    /// ear, while sleepy swaps the open eye for a closed lid; the callers pass them as opposites.
    /// </summary>
    static string Head(double x, double y, bool alert, bool sleepy)
    {
        var s = new List<string>
        {
            Path(new PathB().M(x - 30, y - 22).Q(x - 52, y - 16, x - 46, y + 18).Q(x - 34, y + 20, x - 26, y - 4).Z().ToString(), Paint.Ol(Ear)),
            Ellipse(x, y, 34, 30, Paint.Ol(Fur)),
            Ellipse(x + 22, y + 10, 22, 16, Paint.Ol(Belly)),
            Ellipse(x + 38, y + 4, 7, 5.5, Paint.Flat(Nose)),
        };
        if (sleepy)
        {
            s.Add(Stroke($"M{x + 4},{y - 6} Q{x + 10},{y - 2} {x + 16},{y - 6}", Pal.Outline, 3));
        }
        else
        {
            s.Add(Circle(x + 10, y - 6, 4.5, Paint.Flat(Pal.Outline)), Circle(x + 11.5, y - 7.5, 1.5, Paint.Flat("#ffffff")));
        }
        // Plain interpolation writes numbers in the current culture, so a fraction could bring a
        // decimal comma into the path. The callers give whole x and y, and the offsets here are
        // whole too.
        s.Add(Stroke($"M{x + 30},{y + 16} Q{x + 36},{y + 20} {x + 42},{y + 15}", Pal.Outline, 2.5));
        s.Add(Path(new PathB().M(x - 4, y - 28).Q(x + 8, y - 46, x + 20, y - 24).Z().ToString(), Paint.Ol(alert ? Ear : Fur)));
        return string.Concat(s);
    }

    static string Sitting(double cx, double f, bool peek, bool wag = false)
    {
        var s = new List<string>();
        double bx = cx - 10;
        // The tail is stroked twice on the same curve, 16 px dark and then 10 px fur, leaving a 3
        // px edge, so both lines must change together. At rest its tip is at x = 90 - 80 = 10,
        // with about 2 px to spare at the canvas edge; wagging lifts it to (34, 66).
        s.Add(Path(new PathB().M(bx - 40, f - 20).Q(bx - (wag ? 70 : 76), f - (wag ? 70 : 40), bx - (wag ? 56 : 80), f - (wag ? 90 : 64)).ToString(), new Paint("none", Pal.Outline, 16)));
        s.Add(Path(new PathB().M(bx - 40, f - 20).Q(bx - (wag ? 70 : 76), f - (wag ? 70 : 40), bx - (wag ? 56 : 80), f - (wag ? 90 : 64)).ToString(), new Paint("none", Fur, 10)));
        s.Add(Ellipse(bx - 10, f - 40, 44, 38, Paint.Ol(Fur)));
        s.Add(Ellipse(bx - 28, f - 14, 22, 14, Paint.Ol(Pal.Shade(Fur, 0.1))));
        s.Add(Rect(bx + 8, f - 60, 18, 60, 9, Paint.Ol(Fur)), Rect(bx + 26, f - 54, 18, 54, 9, Paint.Ol(Fur)));
        s.Add(Ellipse(bx + 18, f - 52, 16, 22, Paint.Flat(Belly)));
        s.Add(Rect(bx + 6, f - 80, 44, 10, 5, Paint.Ol(Pal.Red)), Circle(bx + 30, f - 68, 6, Paint.Ol(Pal.Gold)));
        s.Add(Head(bx + 30, f - 104, true, false));
        if (peek)
        {
            s.Add(Path(SparkleD(cx + 70, f - 140, 10), Paint.Ol("#ffffff")));
            s.Add(Stroke($"M{cx + 76},{f - 112} L{cx + 90},{f - 118} M{cx + 78},{f - 98} L{cx + 94},{f - 98}", Pal.Outline, 3));
        }
        return string.Concat(s);
    }

    static string Sleeping(double cx, double f, int frame)
    {
        var s = new List<string>
        {
            Ellipse(cx - 6, f - 30, 66, 30, Paint.Ol(Fur)),
            Path(new PathB().M(cx - 60, f - 20).Q(cx - 80, f - 10, cx - 60, f - 4).Q(cx - 30, f - 4, cx - 20, f - 10).ToString(), new Paint(Fur, Pal.Outline, 3)),
            Ellipse(cx + 30, f - 12, 26, 10, Paint.Ol(Pal.Shade(Fur, 0.1))),
            Ellipse(cx - 20, f - 46, 30, 10, Paint.Flat(Pal.Light(Fur, 0.25))),
        };
        // The head is drawn around (0, 0) and then placed, so the 10 degree droop turns it about
        // its own centre.
        s.Add(G(TR(cx + 46, f - 30, 10), Head(0, 0, false, true)));
        // In the second frame the signs rise and grow: the first goes from y 70 and size 12 to y
        // 60 and size 16.
        double zx = cx + 70, zy = f - 86 - frame * 10;
        s.Add(ZShape(zx, zy, 12 + frame * 4), ZShape(zx + 26, zy - 28 - frame * 6, 8 + frame * 3));
        return string.Concat(s);
    }

    /// <summary>A "z" made of a stroke, not a letter: the art has no text.</summary>
    static string ZShape(double x, double y, double size) =>
        OlStroke($"M{Svg.F(x - size / 2)},{Svg.F(y - size / 2)} L{Svg.F(x + size / 2)},{Svg.F(y - size / 2)} L{Svg.F(x - size / 2)},{Svg.F(y + size / 2)} L{Svg.F(x + size / 2)},{Svg.F(y + size / 2)}", "#ffffff", size / 3.2);

    static string Walking(double cx, double f, int frame)
    {
        var s = new List<string>();
        double a = frame == 0 ? 18 : -18;
        double bx = cx - 10;
        // The angle is measured from straight down, and a positive one swings the foot forward. At
        // 18 or -18 degrees the foot moves about 9 px sideways and ends at the same height, since
        // the cosine is equal for both.
        string Leg(double x, double ang, string c) => OlStroke($"M{Svg.F(x)},{f - 40} L{Svg.F(x + Math.Sin(ang * Math.PI / 180) * 30)},{Svg.F(f - 40 + Math.Cos(ang * Math.PI / 180) * 30)}", c, 14);
        // The far legs are darker and go behind the body; the near pair is added after it. The
        // signs make diagonal legs swing together: near hind with far front, and the other two
        // against them.
        s.Add(Leg(bx - 36, -a, Pal.Shade(Fur, 0.12)), Leg(bx + 28, a, Pal.Shade(Fur, 0.12)));
        s.Add(Path(new PathB().M(bx - 52, f - 60).Q(bx - 80, f - 90, bx - 70, f - (frame == 0 ? 110 : 100)).ToString(), new Paint("none", Pal.Outline, 16)));
        s.Add(Path(new PathB().M(bx - 52, f - 60).Q(bx - 80, f - 90, bx - 70, f - (frame == 0 ? 110 : 100)).ToString(), new Paint("none", Fur, 10)));
        s.Add(Ellipse(bx - 6, f - 58, 56, 28, Paint.Ol(Fur)));
        s.Add(Ellipse(bx, f - 44, 40, 12, Paint.Flat(Belly)));
        s.Add(Leg(bx - 28, a, Fur), Leg(bx + 36, -a, Fur));
        s.Add(Rect(bx + 36, f - 84, 12, 30, 5, Paint.Ol(Pal.Red)));
        s.Add(Head(bx + 56, f - 94 - (frame == 0 ? 2 : 0), true, false));
        return string.Concat(s);
    }
}
