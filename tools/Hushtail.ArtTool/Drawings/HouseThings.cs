/*
 * Draws the goals, the glass and plank doors and the decorations as SVG, using the shape helpers
 * of D and the colours of Pal. Goal and SpecialDoor each build an Svg of their own, collect
 * fragments in a list and hand the picture to the ArtSet with its centre and floor line.
 * HouseDecoration makes no canvas: it returns bare markup set around a given cx and f, and
 * HouseDecorationSize gives the room the same kind needs. Throughout, f is the floor, heights are
 * written as f minus a distance, and later fragments paint over earlier ones. Nothing is kept
 * between calls.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>The goals, doors and middle-layer decorations of the rooms further into the house.</summary>
static partial class Rooms
{
    // ---------- goals: the warm, lit place at the end of each room ----------

    static void Goal(ArtSet art, string path, string kind)
    {
        (int w, int h) = kind switch
        {
            "stairs" => (380, 480), "bubble_bath" => (400, 280), "teepee" => (320, 350), "cookie_jar" => (280, 340),
            "wing_chair" => (360, 380), "gramophone" => (280, 360), "garden_swing" => (400, 400), "telescope" => (360, 360),
            _ => throw new ArgumentException($"No goal drawing '{kind}'.", nameof(kind)),
        };
        // Radial is called on this instance and its result goes in as a colour, so a fragment that
        // uses it belongs in this svg. The five glow circles below repeat their own centre and
        // radius in the Radial call, which makes the light fade to nothing exactly at the rim;
        // move or resize both together.
        var svg = new Svg(w, h);
        // The floor line lies 4 units above the bottom edge. Dividing by 2.0 keeps the centre a
        // double, so the arithmetic below doesn't round.
        double cx = w / 2.0, f = h - 4;
        // List order is paint order, so moving an Add changes what covers what.
        var s = new List<string>();
        // The size switch above has already thrown on an unknown kind, so this one needs no
        // default. A new goal needs an entry in both: with a size alone it would be added as an
        // empty picture.
        switch (kind)
        {
            case "stairs":
            {
                // a flight up to a lit landing: the way on to the next floor
                s.Add(Circle(cx + 120, f - 330, 90, Paint.Flat(svg.Radial(cx + 120, f - 330, 90, (0, Pal.Wood3, 0.9), (1, Pal.Wood3, 0)))));
                // Six steps of 52 make a flight 312 wide and 312 high. With x0 at 20 and the
                // landing's extra 30, the right side ends at 362 on a canvas 380 wide, so more or
                // larger steps need a larger canvas.
                const int steps = 6;
                double x0 = cx - 170, stepW = 52, stepH = 52;
                var side = new PathB().M(x0, f);
                // Each turn goes up one riser and then along one tread. For i = 0 that is from
                // (x0, f) up to (x0, f - 52) and across to (x0 + 52, f - 52), which is where the
                // next riser starts.
                for (int i = 0; i < steps; i++) side.L(x0 + i * stepW, f - (i + 1) * stepH).L(x0 + (i + 1) * stepW, f - (i + 1) * stepH);
                // The landing runs 30 past the last step, drops to the floor, and Z closes the
                // outline along the ground.
                side.L(x0 + steps * stepW + 30, f - steps * stepH).L(x0 + steps * stepW + 30, f).Z();
                s.Add(Path(side.ToString(), Paint.Flat(Pal.Wood)));
                for (int i = 0; i < steps; i++)
                {
                    // Here y is the top of step i, so the 12-unit tread hangs down from it and the
                    // riser panel fills the remaining 40.
                    double x = x0 + i * stepW, y = f - (i + 1) * stepH;
                    // The tread is 8 wider than the step and starts 4 to the left, so it juts out
                    // equally on both sides.
                    s.Add(Rect(x - 4, y, stepW + 8, 12, 5, Paint.Flat(Pal.Wood2)));
                    s.Add(Rect(x + 4, y + 12, stepW - 8, stepH - 12, 4, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Wood, 0.25))));
                }
                // The landing gets the same 4-unit overhang: 30 wide plus 8 gives 38.
                s.Add(Rect(x0 + steps * stepW - 4, f - steps * stepH, 38, 12, 5, Paint.Flat(Pal.Wood2)));
                // The balusters stand on the middle of each tread, 26 in from its left edge less
                // half their own width of 8.
                for (int i = 0; i < steps; i++) s.Add(Rect(x0 + i * stepW + stepW / 2 - 4, f - (i + 1) * stepH - 130, 8, 130, 3, Paint.Flat(Pal.Wood3)));
                // The rail climbs by the full height of the flight, steps * stepH, and is drawn
                // after the balusters so that it lies over them. It ends at f - 462, which is y =
                // 14, close under the top of the canvas.
                s.Add(Stroke($"M{x0 + 6},{f - 150} L{x0 + steps * stepW + 20},{f - 150 - steps * stepH}", Pal.Wood2, 14));
                // The newel post comes last because it has to cover the lower end of the rail.
                s.Add(Rect(x0 - 14, f - 190, 30, 190, 8, Paint.Flat(Pal.Wood2)), Circle(x0 + 1, f - 198, 19, Paint.Flat(Pal.Wood3)));
                break;
            }
            case "bubble_bath":
            {
                string enamel = Pal.Mix(Pal.Moon2, Pal.Moon, 0.3);
                s.Add(Ellipse(cx, f - 4, 180, 10, Paint.Flat(Pal.Floor1, 0.6)));
                // The foam is drawn before the tub, whose body and rim then hide the lower parts
                // of the bubbles, so they seem to rise from inside it.
                foreach (var (x, y, r) in new[] { (cx - 140, f - 150, 34.0), (cx - 90, f - 172, 44), (cx - 30, f - 186, 50), (cx + 36, f - 180, 46), (cx + 96, f - 166, 40), (cx + 140, f - 150, 30), (cx - 60, f - 214, 30), (cx + 10, f - 230, 34), (cx + 70, f - 210, 28) })
                    s.Add(Circle(x, y, r, Paint.Flat("#ffffff", 0.92)));
                // The shine on each loose bubble scales with its radius: r = 12 puts a dot of
                // radius 3 up and to the left by 4.2. The bubble at f - 262 with radius 14 just
                // touches the top of the canvas, since f is 276.
                foreach (var (x, y, r) in new[] { (cx - 110, f - 250, 12.0), (cx + 120, f - 236, 9), (cx - 10, f - 262, 8), (cx + 40, f - 262, 14) })
                    s.Add(Circle(x, y, r, Paint.Flat(Pal.Moon2, 0.8)), Circle(x - r * 0.35, y - r * 0.35, r * 0.25, Paint.Flat("#ffffff")));
                // the duck
                s.Add(Ellipse(cx + 40, f - 232, 30, 20, Paint.Flat(Pal.Gold)), Circle(cx + 60, f - 258, 15, Paint.Flat(Pal.Gold)), Path(new PathB().M(cx + 72, f - 260).L(cx + 90, f - 254).L(cx + 72, f - 250).Z().ToString(), Paint.Flat(Pal.Wood)), Circle(cx + 64, f - 262, 3, Paint.Flat(Pal.Outline)));
                // The tub ends at f - 40, and the feet below fill the space down to the floor.
                string tub = new PathB().M(cx - 180, f - 160).L(cx + 180, f - 160).Q(cx + 180, f - 50, cx + 120, f - 40).L(cx - 120, f - 40).Q(cx - 180, f - 50, cx - 180, f - 160).Z().ToString();
                s.Add(Path(tub, Paint.Flat(enamel)));
                s.Add(Path(new PathB().M(cx - 176, f - 140).Q(cx - 170, f - 60, cx - 120, f - 46).L(cx - 40, f - 46).Q(cx - 140, f - 70, cx - 146, f - 140).Z().ToString(), Paint.Flat(Pal.Shade(enamel, 0.14))));
                // The rim reaches 10 past the tub on both sides and covers the tub's top edge at f
                // - 160.
                s.Add(Rect(cx - 190, f - 172, 380, 22, 11, Paint.Flat(Pal.Moon2)));
                // One foot spans x - 14 to x + 34, so its middle is x + 10. That is why the starts
                // look uneven: cx - 130 and cx + 110 put the middles at cx - 120 and cx + 120. The
                // feet begin at f - 44, 4 inside the tub, so no gap shows.
                foreach (double x in new[] { cx - 130, cx + 110 }) s.Add(Path(new PathB().M(x, f - 44).L(x + 20, f - 44).Q(x + 28, f - 16, x + 34, f).L(x - 14, f).Q(x - 6, f - 16, x, f - 44).Z().ToString(), Paint.Flat(Pal.Gold)));
                // The tap's pipe ends at f - 168, a little below the top of the rim at f - 172, so
                // it appears to stand on it.
                s.Add(Rect(cx - 188, f - 222, 14, 54, 6, Paint.Flat(Pal.Gold)), Path(new PathB().M(cx - 174, f - 222).Q(cx - 140, f - 228, cx - 140, f - 200).L(cx - 152, f - 200).Q(cx - 152, f - 212, cx - 174, f - 210).Z().ToString(), Paint.Flat(Pal.Gold)));
                break;
            }
            case "teepee":
            {
                // a striped tent with a glow inside and bunting across it
                s.Add(Ellipse(cx, f - 4, 150, 10, Paint.Flat(Pal.Floor1, 0.6)));
                string tent = new PathB().M(cx - 140, f).L(cx, f - 290).L(cx + 140, f).Z().ToString();
                s.Add(Path(tent, Paint.Flat("#ffffff")));
                // The step of 2 gives three stripes, centred at cx - 56, cx and cx + 56 on the
                // floor. Each is 28 wide there and narrows to the tent's tip; the opening drawn
                // later covers the lower part of the middle one.
                for (int i = -2; i <= 2; i += 2)
                    s.Add(Path(new PathB().M(cx, f - 290).L(cx + i * 28 - 14, f).L(cx + i * 28 + 14, f).Z().ToString(), Paint.Flat(Pal.Light(Pal.Pink, 0.2))));
                s.Add(Path(new PathB().M(cx - 140, f).L(cx, f - 290).L(cx - 110, f).Z().ToString(), Paint.Flat(Pal.Shade("#ffffff", 0.12))));
                // the open flap and the light inside
                s.Add(Path(new PathB().M(cx - 60, f).L(cx, f - 170).L(cx + 60, f).Z().ToString(), Paint.Flat(svg.Radial(cx, f - 50, 120, (0, Pal.Torch, 1), (1, Pal.Wood2, 1)))));
                s.Add(Path(new PathB().M(cx - 64, f).L(cx, f - 172).L(cx - 20, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, "#ffffff", 0.3))));
                s.Add(Rect(cx - 44, f - 40, 70, 36, 16, Paint.Flat(Pal.Blue)));
                // The poles start at the tent's tip, f - 290, and end at f - 340, which is y = 6,
                // so there is little room to lengthen them.
                foreach (double dx in new[] { -30.0, 30 }) s.Add(Stroke($"M{cx},{f - 290} L{cx + dx},{f - 340}", Pal.Wood, 8));
                s.Add(Stroke($"M{cx - 100},{f - 110} Q{cx},{f - 70} {cx + 100},{f - 110}", Pal.Wood, 3));
                for (int i = 0; i < 5; i++)
                {
                    // The five flags sit at the middles of five equal parts, u = 0.1 to 0.9, which
                    // puts them 40 apart. The term 4 * u * (1 - u) is 0 at the ends and 1 in the
                    // middle, so the row sags: y is about f - 97 at u = 0.1 and f - 74 at u = 0.5.
                    double u = (i + 0.5) / 5, x = cx - 100 + 200 * u, y = f - 110 + 40 * 4 * u * (1 - u) * 0.9;
                    s.Add(Poly(Paint.Flat(i % 2 == 0 ? Pal.Gold : Pal.Green), x - 14, y, x + 14, y, x, y + 26));
                }
                break;
            }
            case "cookie_jar":
            {
                s.Add(Ellipse(cx, f - 4, 110, 9, Paint.Flat(Pal.Floor1, 0.6)));
                // The table top is at f - 130. The jar (f - 270 plus 140) and the milk glass (f -
                // 210 plus 80) both end there, so raising the table means moving both, with the
                // cookies and the plate.
                s.Add(Rect(cx - 110, f - 130, 220, 22, 10, Paint.Flat(Pal.Wood2)), Rect(cx - 96, f - 110, 16, 110, 6, Paint.Flat(Pal.Wood)), Rect(cx + 80, f - 110, 16, 110, 6, Paint.Flat(Pal.Wood)));
                s.Add(Rect(cx - 86, f - 40, 172, 12, 5, Paint.Flat(Pal.Wood)));
                // a glass jar full of cookies and a glow around it
                s.Add(Circle(cx - 20, f - 210, 110, Paint.Flat(svg.Radial(cx - 20, f - 210, 110, (0, Pal.Wood3, 0.6), (1, Pal.Wood3, 0)))));
                // The glass is half transparent, and the cookies are painted after it. The pale
                // strip added later lies over them and makes them look as if they were behind
                // glass.
                s.Add(Rect(cx - 80, f - 270, 120, 140, 34, Paint.Flat(Pal.Moon2, 0.55)));
                // With a radius of 22, a cookie's centre has to lie between cx - 58 and cx + 18 to
                // stay within the sides of the jar.
                foreach (var (x, y) in new[] { (cx - 50, f - 150.0), (cx - 8, f - 154), (cx + 18, f - 160), (cx - 34, f - 188), (cx + 4, f - 196), (cx - 56, f - 218), (cx - 14, f - 230) })
                {
                    s.Add(Circle(x, y, 22, Paint.Flat(Pal.Wood2)));
                    s.Add(Circle(x - 7, y - 5, 4, Paint.Flat(Pal.Hair)), Circle(x + 8, y + 4, 4, Paint.Flat(Pal.Hair)), Circle(x + 2, y - 10, 3, Paint.Flat(Pal.Hair)));
                }
                s.Add(Rect(cx - 70, f - 262, 26, 90, 13, Paint.Flat("#ffffff", 0.35)));
                // The lid spans f - 290 to f - 264, so it covers the jar's top edge at f - 270 and
                // juts out 6 on both sides.
                s.Add(Rect(cx - 86, f - 290, 132, 26, 12, Paint.Flat(Pal.Pink)), Circle(cx - 20, f - 298, 14, Paint.Flat(Pal.Light(Pal.Pink, 0.2))));
                // a glass of milk and a plate
                s.Add(Rect(cx + 56, f - 210, 38, 80, 10, Paint.Flat("#ffffff", 0.9)), Rect(cx + 56, f - 210, 38, 14, 7, Paint.Flat(Pal.Moon2)));
                s.Add(Ellipse(cx + 64, f - 134, 40, 8, Paint.Flat(Pal.Moon2)));
                break;
            }
            case "wing_chair":
            {
                string cloth = Pal.Mix(Pal.Pink, Pal.Furn3, 0.25);
                s.Add(Ellipse(cx, f - 4, 160, 10, Paint.Flat(Pal.Floor1, 0.6)));
                // the lamp beside it, lit
                s.Add(Circle(cx + 120, f - 240, 120, Paint.Flat(svg.Radial(cx + 120, f - 240, 120, (0, Pal.Torch, 0.75), (1, Pal.Wood3, 0)))));
                // The lamp is drawn before the chair, so the chair covers it where they meet. The
                // chair itself sits left of cx to leave room for the lamp at cx + 120.
                s.Add(Rect(cx + 116, f - 230, 8, 226, 4, Paint.Flat(Pal.Wood)), Ellipse(cx + 120, f - 6, 30, 7, Paint.Flat(Pal.Wood)));
                s.Add(Path(new PathB().M(cx + 80, f - 220).L(cx + 160, f - 220).L(cx + 140, f - 280).L(cx + 100, f - 280).Z().ToString(), Paint.Flat(Pal.Wood3)));
                // the chair: back with its wings, arms, seat cushion, legs
                s.Add(Path(new PathB().M(cx - 120, f - 90).L(cx - 130, f - 230).Q(cx - 130, f - 270, cx - 90, f - 272).L(cx + 30, f - 272).Q(cx + 70, f - 270, cx + 70, f - 230).L(cx + 60, f - 90).Z().ToString(), Paint.Flat(cloth)));
                s.Add(Path(new PathB().M(cx - 150, f - 110).Q(cx - 160, f - 220, cx - 110, f - 220).L(cx - 100, f - 110).Z().ToString(), Paint.Flat(Pal.Shade(cloth, 0.12))));
                // The arms go over the back, and the seat cushion after them reaches 20 across the
                // inner edge of both, which sets it between them.
                s.Add(Rect(cx - 160, f - 130, 70, 90, 24, Paint.Flat(cloth)), Rect(cx + 40, f - 130, 70, 90, 24, Paint.Flat(cloth)));
                s.Add(Rect(cx - 110, f - 110, 170, 50, 18, Paint.Flat(Pal.Light(cloth, 0.15))));
                s.Add(Rect(cx - 150, f - 50, 250, 24, 10, Paint.Flat(Pal.Shade(cloth, 0.2))));
                foreach (double x in new[] { cx - 140, cx + 80 }) s.Add(Rect(x, f - 28, 16, 28, 5, Paint.Flat(Pal.Wood)));
                // an open book on the seat and a knitted blanket over the arm
                s.Add(Path(new PathB().M(cx - 70, f - 116).Q(cx - 40, f - 132, cx - 14, f - 118).Q(cx + 12, f - 132, cx + 40, f - 116).L(cx + 40, f - 104).Q(cx + 12, f - 118, cx - 14, f - 106).Q(cx - 40, f - 118, cx - 70, f - 104).Z().ToString(), Paint.Flat("#ffffff")));
                s.Add(Path(new PathB().M(cx + 36, f - 140).L(cx + 114, f - 136).L(cx + 118, f - 50).Q(cx + 90, f - 44, cx + 74, f - 56).L(cx + 70, f - 110).Z().ToString(), Paint.Flat(Pal.Wood2)));
                // The three bands belong to the blanket just drawn, 22 apart, so they have to move
                // with it.
                for (int i = 0; i < 3; i++) s.Add(Rect(cx + 76, f - 118 + i * 22, 40, 6, 3, Paint.Flat(Pal.Wood3)));
                break;
            }
            case "gramophone":
            {
                s.Add(Ellipse(cx, f - 4, 110, 9, Paint.Flat(Pal.Floor1, 0.6)));
                // The gramophone is stacked upward: cabinet to f - 150, ledge over its top, then
                // the box with the record. Each part overlaps the one below, which hides the
                // seams.
                s.Add(Rect(cx - 90, f - 150, 180, 150, 12, Paint.Flat(Pal.Wood)), Rect(cx - 76, f - 134, 152, 118, 8, Paint.Flat(Pal.Shade(Pal.Wood, 0.15))));
                s.Add(Rect(cx - 100, f - 164, 200, 22, 10, Paint.Flat(Pal.Wood2)));
                s.Add(Rect(cx - 84, f - 190, 168, 30, 8, Paint.Flat(Pal.Wood)), Ellipse(cx - 10, f - 192, 66, 10, Paint.Flat(Pal.Outline)));
                // the horn opening like a flower
                s.Add(Stroke($"M{cx + 40},{f - 196} Q{cx + 60},{f - 240} {cx + 20},{f - 260}", Pal.Gold, 12));
                s.Add(Path(new PathB().M(cx + 20, f - 250).Q(cx - 20, f - 270, cx - 60, f - 330).Q(cx - 10, f - 360, cx + 30, f - 350).Q(cx + 60, f - 340, cx + 70, f - 300).Q(cx + 40, f - 280, cx + 30, f - 262).Z().ToString(), Paint.Flat(Pal.Gold)));
                // The dark mouth repeats the horn's outer curve from (cx - 60, f - 330) to (cx +
                // 70, f - 300), point for point. Change the curve in both paths or the gold will
                // show past the edge.
                s.Add(Path(new PathB().M(cx - 60, f - 330).Q(cx - 10, f - 360, cx + 30, f - 350).Q(cx + 60, f - 340, cx + 70, f - 300).Q(cx + 20, f - 330, cx - 60, f - 330).Z().ToString(), Paint.Flat(Pal.GoldShade)));
                // One note shape is drawn at three scales, with every offset multiplied by r. At r
                // = 0.9 the head is 10.8 by 8.1 in radius and the stem is 36 tall.
                foreach (var (x, y, r) in new[] { (cx - 100, f - 300, 0.9), (cx + 100, f - 280, 1.1), (cx - 80, f - 230, 0.7) })
                    s.Add(Ellipse(x, y, 12 * r, 9 * r, Paint.Flat(Pal.Wood3)), Rect(x + 8 * r, y - 40 * r, 5 * r, 40 * r, 2, Paint.Flat(Pal.Wood3)), Path(new PathB().M(x + 10 * r, y - 40 * r).Q(x + 30 * r, y - 30 * r, x + 24 * r, y - 14 * r).Q(x + 20 * r, y - 26 * r, x + 10 * r, y - 28 * r).Z().ToString(), Paint.Flat(Pal.Wood3)));
                break;
            }
            case "garden_swing":
            {
                string wood = Pal.Wood, cushion = Pal.Mix(Pal.Pink, Pal.Furn3, 0.2);
                s.Add(Ellipse(cx, f - 4, 170, 10, Paint.Flat(Pal.Floor1, 0.6)));
                // the lantern's glow under the beam
                s.Add(Circle(cx + 100, f - 250, 80, Paint.Flat(svg.Radial(cx + 100, f - 250, 80, (0, Pal.Torch, 0.8), (1, Pal.Wood3, 0)))));
                // Multiplying by side mirrors one pair of legs. The outer leg from 170 and the
                // inner one from 110 meet at 140 out from the centre, f - 350, and the beam drawn
                // next covers that joint.
                foreach (int side in new[] { -1, 1 })
                {
                    s.Add(Stroke($"M{cx + side * 170},{f} L{cx + side * 140},{f - 350}", wood, 16));
                    s.Add(Stroke($"M{cx + side * 110},{f} L{cx + side * 140},{f - 350}", Pal.Shade(wood, 0.15), 14));
                }
                s.Add(Rect(cx - 170, f - 366, 340, 24, 10, Paint.Flat(Pal.Wood2)));
                // The ropes run from the beam down to f - 150, the top of the seat, so both ends
                // meet wood.
                s.Add(Stroke($"M{cx - 90},{f - 344} L{cx - 96},{f - 150} M{cx + 90},{f - 344} L{cx + 96},{f - 150}", Pal.Wood3, 4));
                s.Add(Rect(cx - 120, f - 150, 240, 20, 8, Paint.Flat(wood)), Rect(cx - 112, f - 230, 224, 20, 8, Paint.Flat(wood)));
                // The slats run from f - 212 to f - 148 and so tuck under the back rail and into
                // the seat. They are painted before the cushions, which have to cover them.
                for (int i = 0; i < 5; i++) s.Add(Rect(cx - 100 + i * 48, f - 212, 12, 64, 4, Paint.Flat(Pal.Shade(wood, 0.1))));
                s.Add(Rect(cx - 112, f - 172, 224, 30, 14, Paint.Flat(cushion)), Rect(cx - 90, f - 220, 70, 56, 22, Paint.Flat(Pal.Mix(Pal.Green, Pal.Furn3, 0.3))), Rect(cx + 10, f - 214, 66, 50, 20, Paint.Flat(Pal.Light(cushion, 0.2))));
                s.Add(Stroke($"M{cx + 100},{f - 344} L{cx + 100},{f - 290}", Pal.Wood3, 3));
                // The lantern starts at f - 290, exactly where its cord ends.
                s.Add(Rect(cx + 82, f - 290, 36, 50, 10, Paint.Flat(Pal.Torch)), Rect(cx + 78, f - 298, 44, 10, 5, Paint.Flat(Pal.Wood2)), Rect(cx + 78, f - 244, 44, 8, 4, Paint.Flat(Pal.Wood2)));
                // leaves twining up the posts
                for (int i = 0; i < 6; i++)
                {
                    // u is the share of the post's height, from 0.15 to 0.8 over the six turns, so
                    // both the floor and the beam stay clear of leaves.
                    double u = 0.15 + i * 0.13;
                    // The outer post leans in by 30 over a height of 350, so the leaf follows the
                    // same line and then steps 10 to one side or the other. For i = 1, u is 0.28
                    // and the leaf sits at cx - 151.6, f - 98.
                    s.Add(Leaf(cx - 170 + 30 * u + (i % 2 == 0 ? -10 : 10), f - 350 * u, i % 2 == 0 ? -40 : 40, 30, Pal.Mix(Pal.Green, Pal.Furn3, 0.3)));
                    // The right post mirrors the side steps and angles, and its leaves sit 20
                    // higher so that the two posts don't match exactly.
                    s.Add(Leaf(cx + 170 - 30 * u + (i % 2 == 0 ? 10 : -10), f - 350 * u - 20, i % 2 == 0 ? 40 : -40, 28, Pal.Mix(Pal.Green, Pal.Furn3, 0.3)));
                }
                break;
            }
            case "telescope":
            {
                s.Add(Ellipse(cx, f - 4, 170, 10, Paint.Flat(Pal.Floor1, 0.6)));
                // a nest of cushions and a blanket, a lantern, and the telescope turned to the sky
                s.Add(Circle(cx - 110, f - 90, 90, Paint.Flat(svg.Radial(cx - 110, f - 90, 90, (0, Pal.Torch, 0.8), (1, Pal.Wood3, 0)))));
                s.Add(Rect(cx - 170, f - 70, 340, 66, 30, Paint.Flat(Pal.Mix(Pal.Blue, Pal.Furn3, 0.3))));
                s.Add(Rect(cx - 150, f - 120, 120, 70, 30, Paint.Flat(Pal.Pink)), Rect(cx - 40, f - 110, 110, 62, 28, Paint.Flat(Pal.Mix(Pal.Gold, "#ffffff", 0.3))));
                s.Add(Path(new PathB().M(cx + 10, f - 70).Q(cx + 80, f - 100, cx + 170, f - 70).L(cx + 170, f - 20).Q(cx + 90, f - 10, cx + 20, f - 30).Z().ToString(), Paint.Flat(Pal.Moon)));
                for (int i = 0; i < 3; i++) s.Add(Stroke($"M{cx + 40 + i * 40},{f - 78 + i * 2} L{cx + 30 + i * 40},{f - 24}", Pal.Mix(Pal.Moon, Pal.Blue, 0.4), 4));
                // The handle is an open curve without Z, painted with no fill and a stroke of 4,
                // so it stays a thin loop instead of a filled shape.
                s.Add(Rect(cx - 150, f - 190, 40, 56, 10, Paint.Flat(Pal.Torch)), Rect(cx - 156, f - 198, 52, 10, 5, Paint.Flat(Pal.Furn3)), Rect(cx - 156, f - 138, 52, 10, 5, Paint.Flat(Pal.Furn3)), Path(new PathB().M(cx - 146, f - 198).Q(cx - 130, f - 226, cx - 114, f - 198).ToString(), new Paint("none", Pal.Furn3, 4)));
                // The pivot is shared by the tripod, the tube and the knob, so the whole telescope
                // moves by changing these two values.
                double tx = cx + 50, ty = f - 170;
                foreach (double dx in new[] { -50.0, 0, 50 }) s.Add(Stroke($"M{tx},{ty} L{tx + dx},{f - 60}", Pal.Wood, 8));
                // The tube's parts are laid out level around (0, 0), and TR puts that point on the
                // pivot. The turn of -35 degrees lifts the end at positive x, because y grows
                // downward in SVG.
                s.Add(G(TR(tx, ty, -35), Rect(-40, -26, 160, 34, 12, Paint.Flat(Pal.Gold)), Rect(116, -32, 30, 46, 10, Paint.Flat(Pal.GoldShade)), Rect(-60, -20, 30, 22, 8, Paint.Flat(Pal.GoldShade)), Rect(-10, -26, 12, 34, 0, Paint.Flat(Pal.GoldShade))));
                // The knob comes after the tube and the legs to cover the point where they meet.
                s.Add(Circle(tx, ty, 10, Paint.Flat(Pal.Wood2)));
                foreach (var (x, y, r) in new[] { (cx + 140, f - 320, 9.0), (cx + 40, f - 320, 6), (cx + 150, f - 250, 5) }) s.Add(Path(SparkleD(x, y, r * 1.6), Paint.Flat(Pal.Moon2)));
                break;
            }
        }
        svg.Add(s.ToArray());
        // The same cx and f used for drawing go along with the picture, so they have to stay in
        // step with the shapes.
        art.Add(path, svg, cx, f);
    }

    // ---------- doors that are not panelled ----------

    static void SpecialDoor(ArtSet art, string path, string wood, DoorKind kind)
    {
        var svg = new Svg(180, 300);
        // The door leaf is 130 by 260 with its foot on the floor line, which gives x = 25 and top
        // = 36.
        double cx = 90, f = 296, w = 130, h = 260, x = cx - w / 2, top = f - h;
        // The frame is 14 wider than the leaf at the left, right and top. At the foot it ends
        // level with it, since top - 14 plus h + 14 is f.
        var s = new List<string> { Path(RoundRectD(x - 14, top - 14, w + 28, h + 14, 10), Paint.Flat(Pal.Mix(wood, Pal.Furn1, 0.45))) };
        if (kind == DoorKind.Glass)
        {
            // a door of small panes, moonlit
            s.Add(Path(RoundRectD(x, top, w, h, 8), Paint.Flat(wood)));
            // The gradient is given in door coordinates, from the top of the leaf to the floor, so
            // one sweep of light is shared by the panes instead of starting again in each.
            string glass = svg.Linear(0, top, 0, f, (0, Pal.Moon, 1), (1, Pal.Moon2, 0.8));
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 2; col++)
                    s.Add(Rect(x + 14 + col * 54, top + 14 + row * 52, 48, 44, 4, Paint.Flat(glass)));
            // Two panes of 48 with a gap of 6 are 102 wide, so this panel lines up with them and
            // leaves 14 at both sides. The panes end at top + 214, which leaves 12 above it.
            s.Add(Rect(x + 14, top + 226, 102, 22, 4, Paint.Flat(Pal.Shade(wood, 0.2))));
            s.Add(Circle(x + w - 14, f - h / 2 + 10, 7, Paint.Flat(Pal.Wood3)));
        }
        else
        {
            // upright planks held by two braces and strap hinges, a latch
            s.Add(Path(RoundRectD(x, top, w, h, 8), Paint.Flat(wood)));
            // Three grooves split the leaf into four planks of 32.5. Subtracting 2 centres the
            // 4-wide groove on the joint.
            for (int i = 1; i < 4; i++) s.Add(Rect(x + i * w / 4 - 2, top + 4, 4, h - 8, 0, Paint.Flat(Pal.Shade(wood, 0.25))));
            // The braces are 20 high, so their middles are at top + 50 and f - 50. The hinges
            // below use those same heights and have to follow if the braces move.
            foreach (double y in new[] { top + 40, f - 60 }) s.Add(Rect(x + 6, y, w - 12, 20, 4, Paint.Flat(Pal.Shade(wood, 0.15))));
            // The diagonal runs from the lower brace on the left to the upper one on the right,
            // with both ends meeting the braces.
            s.Add(Stroke($"M{x + 14},{f - 44} L{x + w - 14},{top + 60}", Pal.Shade(wood, 0.15), 16));
            // The hinges start 6 outside the leaf, so they reach over onto the frame.
            foreach (double y in new[] { top + 50, f - 50 }) s.Add(Rect(x - 6, y - 5, 60, 10, 5, Paint.Flat(Pal.Furn1)));
            s.Add(Rect(x + w - 30, f - h / 2, 22, 8, 4, Paint.Flat(Pal.Furn1)), Circle(x + w - 22, f - h / 2 + 16, 7, Paint.Flat(Pal.Wood3)));
        }
        svg.Add(s.ToArray());
        art.Add(path, svg, cx, f);
    }

    // ---------- decorations ----------

    static (int, int) HouseDecorationSize(string kind) => kind switch
    {
        "coat_stand" => (160, 380), "umbrella_stand" => (120, 240), "fern" => (230, 280), "hall_table" => (180, 250),
        "hamper" => (190, 220), "towel_stand" => (150, 270), "duck_stool" => (150, 170), "bath_plant" => (160, 290),
        "rocking_horse" => (250, 210), "block_tower" => (150, 210), "night_light" => (140, 230),
        "barrel" => (180, 210), "sacks" => (230, 200), "broom" => (160, 310),
        "book_stack" => (130, 230),
        "music_stand" => (150, 290), "drum" => (190, 200), "cello" => (150, 360),
        "palm" => (360, 380), "birdcage" => (170, 370), "flower_stand" => (170, 280), "watering_can" => (180, 170),
        "rocking_chair" => (230, 270), "old_lamp" => (170, 330), "suitcases" => (190, 260), "dress_form" => (160, 330),
        _ => throw new ArgumentException($"No decoration drawing '{kind}'.", nameof(kind)),
    };

    /// <summary>
    /// Returns the fragments for one kind as a single string, standing on f and centred near cx. No
    /// Svg comes in, so gradients aren't available here and glows have to be flat colours. There is
    /// no default case: an unknown kind gives an empty string, while HouseDecorationSize throws for
    /// it. A new kind needs a case here and a size there.
    /// </summary>
    static string HouseDecoration(string kind, double cx, double f)
    {
        var s = new List<string>();
        switch (kind)
        {
            case "coat_stand":
                s.Add(Stroke($"M{cx},{f - 10} L{cx - 50},{f} M{cx},{f - 10} L{cx + 50},{f} M{cx},{f - 14} L{cx},{f}", Pal.Furn1, 10));
                s.Add(Rect(cx - 6, f - 320, 12, 312, 5, Paint.Flat(Pal.Furn1)), Circle(cx, f - 326, 12, Paint.Flat(Pal.Furn2)));
                // The two hooks end at cx - 36 and cx + 36, f - 320. The garments that follow
                // begin near those points, so they seem to hang from them.
                s.Add(Stroke($"M{cx},{f - 296} Q{cx - 30},{f - 300} {cx - 36},{f - 320} M{cx},{f - 296} Q{cx + 30},{f - 300} {cx + 36},{f - 320}", Pal.Furn1, 7));
                s.Add(Path(new PathB().M(cx - 34, f - 316).Q(cx - 70, f - 300, cx - 70, f - 250).L(cx - 76, f - 120).Q(cx - 40, f - 110, cx - 10, f - 120).L(cx - 14, f - 290).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood, 0.3))));
                s.Add(Path(new PathB().M(cx + 34, f - 318).Q(cx + 30, f - 260, cx + 40, f - 200).L(cx + 60, f - 200).Q(cx + 52, f - 260, cx + 52, f - 318).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.4))));
                s.Add(Ellipse(cx + 38, f - 334, 30, 8, Paint.Flat(Pal.Furn3)), Path(new PathB().M(cx + 18, f - 336).Q(cx + 18, f - 366, cx + 38, f - 366).Q(cx + 58, f - 366, cx + 58, f - 336).Z().ToString(), Paint.Flat(Pal.Furn3)));
                break;
            case "umbrella_stand":
                // The umbrellas go in before the stand, whose body starts at f - 110 and covers
                // their lower ends at f - 100.
                s.Add(Stroke($"M{cx - 20},{f - 100} Q{cx - 30},{f - 190} {cx - 10},{f - 200} Q{cx + 4},{f - 204} {cx + 4},{f - 188}", Pal.Wood, 8));
                s.Add(Path(new PathB().M(cx + 10, f - 100).L(cx + 30, f - 180).L(cx + 46, f - 100).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.4))));
                s.Add(Stroke($"M{cx + 30},{f - 180} L{cx + 30},{f - 206} Q{cx + 30},{f - 216} {cx + 40},{f - 214}", Pal.Furn1, 5));
                s.Add(Path(new PathB().M(cx - 40, f - 110).L(cx + 40, f - 110).L(cx + 34, f).L(cx - 34, f).Z().ToString(), Paint.Flat(Pal.Furn2)));
                s.Add(Rect(cx - 44, f - 118, 88, 14, 6, Paint.Flat(Pal.Furn3)), Rect(cx - 36, f - 60, 72, 8, 3, Paint.Flat(Pal.Furn3)));
                break;
            // The fern is drawn around its own (0, 0), then scaled to 0.72 and set down at f - 60,
            // the top of the stand. Scaling about that point keeps its foot in place if the factor
            // changes.
            case "fern":
                // the conservatory's fern, smaller, on a little stand
                s.Add(G(TS(cx, f - 60, 0.72, 0.72), PottedFern(0, 0)));
                s.Add(Rect(cx - 40, f - 60, 80, 14, 6, Paint.Flat(Pal.Furn3)), Rect(cx - 34, f - 50, 10, 50, 4, Paint.Flat(Pal.Furn1)), Rect(cx + 24, f - 50, 10, 50, 4, Paint.Flat(Pal.Furn1)));
                break;
            case "hall_table":
                s.Add(Ellipse(cx, f - 150, 70, 14, Paint.Flat(Pal.Furn3)), Rect(cx - 6, f - 146, 12, 130, 5, Paint.Flat(Pal.Furn1)), Ellipse(cx, f - 10, 40, 10, Paint.Flat(Pal.Furn1)));
                // an old telephone with its curly cord
                s.Add(Path(new PathB().M(cx - 40, f - 158).L(cx - 30, f - 200).L(cx + 30, f - 200).L(cx + 40, f - 158).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.3))));
                s.Add(Circle(cx, f - 182, 14, Paint.Flat(Pal.Moon2, 0.7)));
                s.Add(Path(new PathB().M(cx - 50, f - 206).Q(cx, f - 230, cx + 50, f - 206).L(cx + 44, f - 196).Q(cx, f - 214, cx - 44, f - 196).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.3))));
                // Lower-case q is relative to the point reached so far. Each of the three curves
                // drops 16 and they bulge right, left and right, so the cord ends 48 below its
                // start, at f - 116.
                s.Add(Stroke($"M{cx + 40},{f - 164} q8,10 0,16 q-8,6 0,16 q8,10 0,16", Pal.Mix(Pal.Pink, Pal.Furn3, 0.3), 3));
                break;
            case "hamper":
                s.Add(LaundryBasket(cx, f));
                s.Add(Path(new PathB().M(cx + 40, f - 160).Q(cx + 60, f - 130, cx + 56, f - 100).L(cx + 70, f - 100).Q(cx + 76, f - 140, cx + 52, f - 166).Z().ToString(), Paint.Flat(Pal.Pink)));
                break;
            case "towel_stand":
                s.Add(Rect(cx - 50, f - 260, 10, 260, 5, Paint.Flat(Pal.Wood)), Rect(cx + 40, f - 260, 10, 260, 5, Paint.Flat(Pal.Wood)));
                // Here y is a height above the floor, not a coordinate, so the rails lie at f -
                // 240, f - 170 and f - 100.
                foreach (double y in new[] { 240.0, 170, 100 }) s.Add(Rect(cx - 50, f - y, 100, 10, 5, Paint.Flat(Pal.Wood)));
                // The towel starts 4 above the top rail and hangs to about f - 145, which hides
                // the middle rail as well. The second towel begins 4 above the lowest rail in the
                // same way.
                s.Add(Path(new PathB().M(cx - 56, f - 244).L(cx + 56, f - 244).L(cx + 50, f - 150).Q(cx, f - 140, cx - 50, f - 150).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.45))));
                s.Add(Rect(cx - 50, f - 176, 100, 10, 0, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.3))));
                s.Add(Path(new PathB().M(cx - 54, f - 104).L(cx + 54, f - 104).L(cx + 50, f - 40).Q(cx, f - 34, cx - 50, f - 40).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.3))));
                break;
            case "duck_stool":
                s.Add(Rect(cx - 60, f - 110, 120, 22, 8, Paint.Flat(Pal.Furn3)), Rect(cx - 50, f - 60, 100, 18, 8, Paint.Flat(Pal.Furn3)));
                s.Add(Path(new PathB().M(cx - 56, f - 90).L(cx - 40, f - 90).L(cx - 46, f).L(cx - 62, f).Z().ToString(), Paint.Flat(Pal.Furn1)), Path(new PathB().M(cx + 56, f - 90).L(cx + 40, f - 90).L(cx + 46, f).L(cx + 62, f).Z().ToString(), Paint.Flat(Pal.Furn1)));
                // The body's centre is at f - 130 with a half-height of 20, so it rests exactly on
                // the stool's top at f - 110.
                s.Add(Ellipse(cx - 4, f - 130, 32, 20, Paint.Flat(Pal.Wood3)), Circle(cx + 18, f - 154, 16, Paint.Flat(Pal.Wood3)));
                s.Add(Path(new PathB().M(cx + 30, f - 156).L(cx + 48, f - 150).L(cx + 30, f - 146).Z().ToString(), Paint.Flat(Pal.Wood)), Circle(cx + 22, f - 158, 3, Paint.Flat(Pal.Furn1)));
                break;
            case "bath_plant":
                s.Add(Path(new PathB().M(cx - 40, f - 80).L(cx + 40, f - 80).L(cx + 30, f).L(cx - 30, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.4))));
                // Each leaf has an offset, a length and a tilt. It is drawn upward from its own
                // foot at (0, 0), so the tilt turns it about the foot and not about its middle.
                // The rim added afterwards hides the feet at f - 80.
                foreach (var (dx, h, a) in new[] { (-24.0, 150.0, -10.0), (-8, 200, -3), (8, 170, 4), (22, 130, 12), (0, 120, 0) })
                    s.Add(G(TR(cx + dx, f - 80, a), Path(new PathB().M(-10, 0).Q(-14, -h * 0.6, 0, -h).Q(14, -h * 0.6, 10, 0).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Green, 0.35)))));
                s.Add(Rect(cx - 46, f - 90, 92, 16, 6, Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Moon, 0.55))));
                break;
            case "rocking_horse":
            {
                string horse = Pal.Mix(Pal.Furn3, Pal.Wood, 0.45);
                // The control points at f + 6 and f + 18 lie below the floor, but a quadratic
                // curve only goes halfway toward its control point. The lower edge therefore
                // bottoms out at f - 5.
                s.Add(Path(new PathB().M(cx - 110, f - 40).Q(cx, f + 6, cx + 110, f - 40).L(cx + 110, f - 28).Q(cx, f + 18, cx - 110, f - 28).Z().ToString(), Paint.Flat(Pal.Wood)));
                // The tops use 0.7 of the foot offset, so the legs spread: a foot at 60 starts at
                // 42. The body is painted next and covers the tops.
                foreach (double dx in new[] { -60.0, -30, 30, 60 }) s.Add(Stroke($"M{cx + dx * 0.7},{f - 100} L{cx + dx},{f - 24}", horse, 12));
                s.Add(Ellipse(cx, f - 110, 80, 34, Paint.Flat(horse)));
                s.Add(Path(new PathB().M(cx + 50, f - 120).L(cx + 70, f - 190).Q(cx + 110, f - 200, cx + 120, f - 160).L(cx + 100, f - 150).L(cx + 70, f - 110).Z().ToString(), Paint.Flat(horse)));
                s.Add(Path(new PathB().M(cx + 60, f - 186).Q(cx + 40, f - 170, cx + 40, f - 130).L(cx + 56, f - 120).Q(cx + 60, f - 160, cx + 76, f - 190).Z().ToString(), Paint.Flat(Pal.Wood3)));
                s.Add(Path(new PathB().M(cx - 78, f - 120).Q(cx - 110, f - 120, cx - 104, f - 70).Q(cx - 90, f - 100, cx - 74, f - 104).Z().ToString(), Paint.Flat(Pal.Wood3)));
                s.Add(Circle(cx + 94, f - 176, 5, Paint.Flat(Pal.Furn1)), Rect(cx - 30, f - 146, 60, 24, 10, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.3))));
                break;
            }
            case "block_tower":
            {
                // These colours are indexed directly by i, so the loop below can't run past four
                // blocks without more entries.
                string[] c = [Pal.Mix(Pal.Furn3, Pal.Pink, 0.45), Pal.Mix(Pal.Furn3, Pal.Wood, 0.45), Pal.Mix(Pal.Furn3, Pal.Green, 0.35), Pal.Mix(Pal.Furn3, Pal.Moon, 0.4)];
                // y is the top of the pile so far. It starts at the floor, and each block sits on
                // it and raises it by its own size.
                double y = f;
                for (int i = 0; i < 4; i++)
                {
                    // The sizes are 56, 52, 48 and 44, so the tower is 200 tall within the 210
                    // given for it. Alternating shifts of -6 and 8 make it look unsteadily
                    // stacked.
                    double size = 56 - i * 4, x = cx - size / 2 + (i % 2 == 0 ? -6 : 8);
                    s.Add(Rect(x, y - size, size, size, 8, Paint.Flat(c[i])));
                    // a letter shape on each block
                    s.Add(i switch
                    {
                        0 => Stroke($"M{x + size * 0.3},{y - size * 0.25} L{x + size * 0.5},{y - size * 0.75} L{x + size * 0.7},{y - size * 0.25} M{x + size * 0.38},{y - size * 0.45} L{x + size * 0.62},{y - size * 0.45}", Pal.Furn1, 5),
                        1 => Stroke($"M{x + size * 0.35},{y - size * 0.25} L{x + size * 0.35},{y - size * 0.75} Q{x + size * 0.72},{y - size * 0.72} {x + size * 0.38},{y - size * 0.5} Q{x + size * 0.78},{y - size * 0.45} {x + size * 0.35},{y - size * 0.25}", Pal.Furn1, 5),
                        2 => Stroke($"M{x + size * 0.7},{y - size * 0.7} Q{x + size * 0.25},{y - size * 0.8} {x + size * 0.3},{y - size * 0.5} Q{x + size * 0.3},{y - size * 0.2} {x + size * 0.7},{y - size * 0.3}", Pal.Furn1, 5),
                        _ => Path(StarD(x + size / 2, y - size / 2, size * 0.3), Paint.Flat(Pal.Furn1)),
                    });
                    y -= size;
                }
                s.Add(Circle(cx + 44, f - 24, 24, Paint.Flat(c[0])), Path(new PathB().M(cx + 20, f - 24).Q(cx + 44, f - 40, cx + 68, f - 24).ToString(), new Paint("none", Pal.Furn1, 4)));
                break;
            }
            case "night_light":
                // The glow is one flat circle at low opacity, painted first so the lamp stands in
                // front of it.
                s.Add(Circle(cx, f - 150, 66, Paint.Flat(Pal.Wood3, 0.18)));
                s.Add(Rect(cx - 40, f - 70, 80, 70, 12, Paint.Flat(Pal.Furn2)), Rect(cx - 6, f - 130, 12, 60, 5, Paint.Flat(Pal.Moon2, 0.8)));
                s.Add(Path(new PathB().M(cx - 56, f - 126).Q(cx - 56, f - 200, cx, f - 200).Q(cx + 56, f - 200, cx + 56, f - 126).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, Pal.Wood3, 0.5))));
                foreach (var (x, y, r) in new[] { (cx - 24, f - 164, 9.0), (cx + 18, f - 178, 7), (cx + 30, f - 146, 6) }) s.Add(Circle(x, y, r, Paint.Flat("#ffffff", 0.8)));
                break;
            case "barrel":
                s.Add(Barrel(cx, f, 1.2));
                break;
            case "sacks":
                s.Add(Sack(cx - 40, f, 0.9), Sack(cx + 50, f, 0.75));
                break;
            case "broom":
                s.Add(Stroke($"M{cx + 40},{f - 300} L{cx - 20},{f - 90}", Pal.Wood, 10));
                s.Add(Path(new PathB().M(cx - 40, f - 100).L(cx - 6, f - 92).L(cx - 20, f).L(cx - 74, f - 12).Z().ToString(), Paint.Flat(Pal.Wood3)));
                // The bristle tops are 7 apart and the ends 11 apart, so the lines fan out toward
                // the floor.
                for (int i = 0; i < 4; i++) s.Add(Stroke($"M{cx - 32 + i * 7},{f - 90} L{cx - 58 + i * 11},{f - 8}", Pal.Wood2, 3));
                s.Add(Path(new PathB().M(cx + 10, f - 100).L(cx + 74, f - 100).L(cx + 66, f).L(cx + 18, f).Z().ToString(), Paint.Flat(Pal.Furn3)), Rect(cx + 6, f - 108, 72, 12, 6, Paint.Flat(Pal.Furn2)));
                s.Add(Path(new PathB().M(cx + 12, f - 104).Q(cx + 42, f - 150, cx + 72, f - 104).ToString(), new Paint("none", Pal.Furn1, 4)));
                break;
            case "book_stack":
            {
                // Five colours serve seven books; the index wraps round, so the last two repeat
                // the first two.
                string[] c = [Pal.Mix(Pal.Furn3, Pal.Wood, 0.35), Pal.Wall3, Pal.Mix(Pal.Furn3, Pal.Pink, 0.3), Pal.Mix(Pal.Furn3, Pal.Green, 0.3), Pal.Mix(Pal.Furn3, Pal.Moon, 0.3)];
                double y = f;
                for (int i = 0; i < 7; i++)
                {
                    // The remainders vary the books without random numbers, so the pile is the
                    // same on each run. The widths come out as 100, 87, 74, 91, 78, 95 and 82, and
                    // the heights repeat 22, 26, 30.
                    double w = 100 - (i * 13 % 30), h = 22 + i % 3 * 4;
                    // The book is drawn around its own centre, so the tilt, which stays between -4
                    // and 4 degrees, doesn't move it off the pile.
                    s.Add(G(TR(cx + (i % 2 == 0 ? -4 : 5), y - h / 2, (i * 7 % 9) - 4), Rect(-w / 2, -h / 2, w, h, 4, Paint.Flat(c[i % c.Length])), Rect(-w / 2 + 6, -h / 2 + 4, w - 12, 3, 1, Paint.Flat(Pal.Wood3, 0.6))));
                    y -= h;
                }
                // After the loop y is the top of the pile, f - 178, and the cup stands there. A
                // change in the number or height of the books carries it along.
                s.Add(Rect(cx - 18, y - 34, 36, 34, 8, Paint.Flat(Pal.Moon2, 0.8)), Path(new PathB().M(cx + 18, y - 26).Q(cx + 32, y - 24, cx + 18, y - 10).ToString(), new Paint("none", Pal.Moon2, 5)));
                break;
            }
            case "music_stand":
                s.Add(Stroke($"M{cx},{f - 20} L{cx - 46},{f} M{cx},{f - 20} L{cx + 46},{f} M{cx},{f - 20} L{cx},{f}", Pal.Furn1, 7));
                s.Add(Rect(cx - 4, f - 200, 8, 182, 3, Paint.Flat(Pal.Furn1)));
                s.Add(G(TR(cx, f - 200, 0), Path(new PathB().M(-60, 0).L(60, 0).L(54, -80).L(-54, -80).Z().ToString(), Paint.Flat(Pal.Furn1)),
                    Rect(-50, -86, 48, 70, 3, Paint.Flat(Pal.Moon2, 0.85)), Rect(2, -84, 48, 70, 3, Paint.Flat(Pal.Moon2, 0.85))));
                // These lines are in the drawing's coordinates, not inside the group above.
                // Tilting or moving that group would leave them behind.
                for (int i = 0; i < 3; i++) s.Add(Rect(cx - 44, f - 270 + i * 18, 36, 2, 1, Paint.Flat(Pal.Wall3)), Rect(cx + 8, f - 270 + i * 18, 36, 2, 1, Paint.Flat(Pal.Wall3)));
                break;
            case "drum":
                s.Add(Rect(cx - 70, f - 150, 140, 110, 12, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.35))));
                s.Add(Ellipse(cx, f - 150, 70, 18, Paint.Flat(Pal.Moon2, 0.9)), Rect(cx - 72, f - 54, 144, 14, 7, Paint.Flat(Pal.Wood2)), Rect(cx - 72, f - 156, 144, 10, 5, Paint.Flat(Pal.Wood2)));
                // Odd cords lean back by 30 at the foot, so neighbours meet in a V: cords 0 and 1
                // at cx - 45, cords 2 and 3 at cx + 15.
                for (int i = 0; i < 5; i++) s.Add(Stroke($"M{cx - 60 + i * 30},{f - 146} L{cx - 45 + i * 30 - (i % 2) * 30},{f - 54}", Pal.Wood3, 3));
                foreach (double dx in new[] { -50.0, 0, 50 }) s.Add(Stroke($"M{cx},{f - 40} L{cx + dx},{f}", Pal.Furn1, 6));
                s.Add(Stroke($"M{cx - 20},{f - 176} L{cx + 60},{f - 196} M{cx - 10},{f - 166} L{cx + 70},{f - 176}", Pal.Wood, 6));
                break;
            case "cello":
                s.Add(Cello(cx, f, 0.85));
                break;
            case "palm":
            {
                string leaf = Pal.Mix(Pal.Furn3, Pal.Green, 0.35), leaf2 = Pal.Mix(Pal.Furn3, Pal.Green, 0.22);
                for (int i = 0; i < 8; i++)
                {
                    // Angles run from -70 to 70 in steps of 20, measured from straight up, which
                    // is why sine gives x and cosine gives height below. The lengths cycle through
                    // 120, 135 and 150.
                    double a = -70 + i * 20, rad = a * Math.PI / 180, len = 120 + (i % 3) * 15;
                    // The 0.9 flattens the crown a little. For i = 0 this gives about cx - 113 and
                    // f - 157, and the frond's tip then droops 40 below that.
                    double tx = cx + Math.Sin(rad) * len, ty = f - 120 - Math.Cos(rad) * len * 0.9;
                    s.Add(Stroke($"M{cx},{f - 130} Q{cx + Math.Sin(rad) * len * 0.5},{ty - 60} {tx},{ty + 40}", i % 2 == 0 ? leaf : leaf2, 6));
                    // This gives seven pairs of leaflets, at u = 0.25 up to 0.97, and leaves the
                    // stem bare near the pot.
                    for (double u = 0.25; u < 1; u += 0.12)
                    {
                        // The point lies on the straight line from the pot to the frond's tip,
                        // then is lifted by up to 50 at the middle. That follows the bend of the
                        // stroke closely without working out the curve itself.
                        double px = cx + (tx - cx) * u, py = f - 130 + (ty + 40 - f + 130) * u - 50 * Math.Sin(u * Math.PI);
                        // The two leaflets are turned 40 degrees apart, at a + 70 and a + 110, and
                        // take opposite greens so they can be told from each other.
                        s.Add(Leaf(px, py, a + 70, 34, i % 2 == 0 ? leaf : leaf2), Leaf(px, py, a - 70 + 180, 30, i % 2 == 0 ? leaf2 : leaf));
                    }
                }
                // The pot and its rim come after the fronds and cover the point at f - 130 where
                // they all start.
                s.Add(Path(new PathB().M(cx - 60, f - 130).L(cx + 60, f - 130).L(cx + 46, f).L(cx - 46, f).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Wood, Pal.Furn3, 0.2))));
                s.Add(Rect(cx - 66, f - 140, 132, 22, 8, Paint.Flat(Pal.Wood2)));
                break;
            }
            case "birdcage":
                s.Add(Stroke($"M{cx},{f - 20} L{cx - 50},{f} M{cx},{f - 20} L{cx + 50},{f}", Pal.Furn1, 8));
                s.Add(Rect(cx - 5, f - 180, 10, 162, 4, Paint.Flat(Pal.Furn1)), Rect(cx - 60, f - 190, 120, 14, 6, Paint.Flat(Pal.Wood2)));
                // Seven bars stand 18 apart from cx - 54 to cx + 54, with the fourth exactly in
                // the middle.
                for (int i = 0; i <= 6; i++)
                {
                    double x = cx - 54 + i * 18;
                    // Each bar rises straight to f - 290 and then bends in to the shared tip at f
                    // - 340. The cosine takes radians and lifts the bend by 10 at the middle bar
                    // and about 6 at the outermost.
                    s.Add(Stroke($"M{x},{f - 186} L{x},{f - 290} Q{x + (cx - x) * 0.5},{f - 340 - 10 * Math.Cos((x - cx) / 60)} {cx},{f - 340}", Pal.Wood2, 3));
                }
                s.Add(Rect(cx - 58, f - 296, 116, 8, 4, Paint.Flat(Pal.Wood2)), Circle(cx, f - 346, 10, Paint.Flat(Pal.Wood2)));
                s.Add(Stroke($"M{cx - 36},{f - 240} L{cx + 36},{f - 240}", Pal.Wood, 4));
                // The bird is painted after the bars, so they don't cut across it. Its body ends
                // at f - 242, just above the perch at f - 240.
                s.Add(Ellipse(cx, f - 256, 18, 14, Paint.Flat(Pal.Blue)), Circle(cx + 12, f - 270, 10, Paint.Flat(Pal.Blue)), Path(new PathB().M(cx + 20, f - 272).L(cx + 30, f - 268).L(cx + 20, f - 264).Z().ToString(), Paint.Flat(Pal.Gold)));
                s.Add(Path(new PathB().M(cx - 16, f - 252).L(cx - 34, f - 240).L(cx - 14, f - 244).Z().ToString(), Paint.Flat(Pal.Blue)), Circle(cx + 14, f - 272, 2.5, Paint.Flat(Pal.Outline)));
                break;
            case "flower_stand":
                s.Add(Rect(cx - 6, f - 150, 12, 140, 5, Paint.Flat(Pal.Furn1)), Ellipse(cx, f - 8, 40, 8, Paint.Flat(Pal.Furn1)), Ellipse(cx, f - 150, 50, 10, Paint.Flat(Pal.Furn3)));
                s.Add(Path(new PathB().M(cx - 36, f - 200).L(cx + 36, f - 200).L(cx + 28, f - 154).L(cx - 28, f - 154).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Wood, Pal.Furn3, 0.3))));
                // The leaves fan from -66 to 66 degrees while their feet spread only 24 to either
                // side, so they all rise from inside the pot.
                for (int i = -3; i <= 3; i++) s.Add(Leaf(cx + i * 8, f - 200, i * 22, 50, Pal.Mix(Pal.Furn3, Pal.Green, 0.35)));
                foreach (var (x, y) in new[] { (cx - 30, f - 236.0), (cx, f - 250), (cx + 30, f - 234), (cx - 12, f - 222), (cx + 16, f - 218) })
                {
                    // 1.2566 is a fifth of a full turn in radians, which spaces the five petals
                    // evenly. At radius 6, set 8 from the centre, neighbours overlap and form a
                    // closed ring.
                    for (int p = 0; p < 5; p++) s.Add(Circle(x + 8 * Math.Cos(p * 1.2566), y + 8 * Math.Sin(p * 1.2566), 6, Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.25))));
                    s.Add(Circle(x, y, 4, Paint.Flat(Pal.Wood3)));
                }
                break;
            case "watering_can":
                // The crate's top at f - 70 is the can's floor, so the can's own points have to
                // move with it.
                s.Add(Rect(cx - 80, f - 70, 160, 70, 6, Paint.Flat(Pal.Wood)));
                for (int i = 1; i < 3; i++) s.Add(Rect(cx - 80, f - 70 + i * 23, 160, 4, 0, Paint.Flat(Pal.Shade(Pal.Wood, 0.2))));
                s.Add(Path(new PathB().M(cx - 50, f - 70).L(cx - 44, f - 140).L(cx + 20, f - 140).L(cx + 26, f - 70).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Green, Pal.Furn3, 0.4))));
                s.Add(Stroke($"M{cx + 20},{f - 90} L{cx + 70},{f - 150}", Pal.Mix(Pal.Green, Pal.Furn3, 0.4), 10), Rect(cx + 60, f - 164, 26, 16, 6, Paint.Flat(Pal.Mix(Pal.Green, Pal.Furn3, 0.5))));
                s.Add(Path(new PathB().M(cx - 40, f - 140).Q(cx - 12, f - 180, cx + 16, f - 140).ToString(), new Paint("none", Pal.Mix(Pal.Green, Pal.Furn3, 0.4), 8)));
                break;
            case "rocking_chair":
                s.Add(Path(new PathB().M(cx - 100, f - 20).Q(cx, f + 10, cx + 100, f - 30).L(cx + 100, f - 18).Q(cx, f + 22, cx - 100, f - 8).Z().ToString(), Paint.Flat(Pal.Wood)));
                s.Add(Stroke($"M{cx - 60},{f - 14} L{cx - 50},{f - 110} M{cx + 50},{f - 16} L{cx + 40},{f - 110}", Pal.Wood, 10));
                s.Add(Rect(cx - 70, f - 120, 130, 18, 6, Paint.Flat(Pal.Wood2)));
                s.Add(Stroke($"M{cx - 60},{f - 110} L{cx - 80},{f - 250} M{cx - 20},{f - 110} L{cx - 36},{f - 250} M{cx + 20},{f - 110} L{cx + 8},{f - 250}", Pal.Wood, 9));
                s.Add(Rect(cx - 94, f - 262, 116, 18, 8, Paint.Flat(Pal.Wood2)));
                // a knitted blanket over the back
                s.Add(Path(new PathB().M(cx - 86, f - 246).L(cx + 16, f - 246).L(cx + 10, f - 160).L(cx - 14, f - 176).L(cx - 40, f - 156).L(cx - 66, f - 176).L(cx - 76, f - 160).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Pink, Pal.Furn3, 0.3))));
                // Each band starts 2 further right and is 4 shorter than the one above, which
                // keeps it inside the blanket as the blanket narrows.
                for (int i = 0; i < 3; i++) s.Add(Rect(cx - 82 + i * 2, f - 230 + i * 22, 94 - i * 4, 6, 3, Paint.Flat(Pal.Mix(Pal.Wood3, Pal.Furn3, 0.3))));
                break;
            case "old_lamp":
                s.Add(Ellipse(cx, f - 8, 40, 8, Paint.Flat(Pal.Furn1)), Rect(cx - 5, f - 250, 10, 244, 5, Paint.Flat(Pal.Furn1)));
                // The shade and its fringe share one group, so the 14-degree tilt turns them
                // together. The shade reaches below the group's origin and hides the top of the
                // pole.
                s.Add(G(TR(cx, f - 256, 14), Path(new PathB().M(-36, -60).L(36, -60).L(64, 10).L(-64, 10).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Wood2, Pal.Furn3, 0.25))),
                    Stroke("M-60,14 L-60,26 M-36,14 L-36,26 M-12,14 L-12,26 M12,14 L12,26 M36,14 L36,26 M60,14 L60,26", Pal.Wood2, 4)));
                break;
            case "suitcases":
            {
                // y is the top of the pile so far, starting at the floor, so the cases are listed
                // from the bottom up.
                double y = f;
                foreach (var (w, h, dx, colour) in new[] { (170.0, 80.0, 0.0, Pal.Mix(Pal.Furn3, Pal.Wood, 0.35)), (140, 66, 8, Pal.Mix(Pal.Furn3, Pal.Pink, 0.25)), (110, 56, -6, Pal.Mix(Pal.Furn3, Pal.Green, 0.2)) })
                {
                    double x = cx + dx - w / 2;
                    s.Add(Rect(x, y - h, w, h, 12, Paint.Flat(colour)), Rect(x + w * 0.2, y - h, 10, h, 0, Paint.Flat(Pal.Wood)), Rect(x + w * 0.75, y - h, 10, h, 0, Paint.Flat(Pal.Wood)));
                    // The handle is 14 high but starts only 12 above the case, so it sinks 2 into
                    // it.
                    s.Add(Rect(x + w / 2 - 20, y - h - 12, 40, 14, 6, Paint.Flat(Pal.Furn1)));
                    // The extra 12 leaves room for the handle, and the next case rests on it. The
                    // three cases add up to 92 + 78 + 68 = 238 within the 260 given for the kind.
                    y -= h + 12;
                }
                break;
            }
            case "dress_form":
                s.Add(Stroke($"M{cx},{f - 16} L{cx - 44},{f} M{cx},{f - 16} L{cx + 44},{f}", Pal.Furn1, 8), Rect(cx - 5, f - 130, 10, 116, 4, Paint.Flat(Pal.Furn1)));
                // The right half of the outline mirrors the left, walked from bottom to top. A
                // change to one side has to be made on the other with the sign turned.
                s.Add(Path(new PathB().M(cx - 50, f - 300).Q(cx - 70, f - 300, cx - 62, f - 250).Q(cx - 40, f - 210, cx - 50, f - 170).Q(cx - 56, f - 140, cx - 40, f - 128).L(cx + 40, f - 128).Q(cx + 56, f - 140, cx + 50, f - 170).Q(cx + 40, f - 210, cx + 62, f - 250).Q(cx + 70, f - 300, cx + 50, f - 300).Z().ToString(), Paint.Flat(Pal.Mix(Pal.Furn3, Pal.Wood3, 0.3))));
                // The neck reaches 2 below the shoulders at f - 300, so no gap shows between them.
                s.Add(Rect(cx - 14, f - 318, 28, 20, 6, Paint.Flat(Pal.Furn1)), Circle(cx, f - 322, 8, Paint.Flat(Pal.Wood2)));
                s.Add(Stroke($"M{cx - 52},{f - 210} Q{cx},{f - 196} {cx + 52},{f - 210}", Pal.Pink, 4));
                // a tape measure over the shoulders
                s.Add(Stroke($"M{cx - 46},{f - 296} Q{cx - 40},{f - 240} {cx - 20},{f - 200}", Pal.Wood3, 6), Stroke($"M{cx + 46},{f - 296} Q{cx + 36},{f - 250} {cx + 30},{f - 220}", Pal.Wood3, 6));
                break;
        }
        // The fragments are joined in list order, which keeps the paint order of the case above.
        return string.Concat(s);
    }
}
