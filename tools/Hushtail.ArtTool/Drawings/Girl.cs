/*
 * Draws the runner as layered SVG, once for each outfit in each pose, and hands every picture to
 * the art set. An Outfit says what she wears and a Pose holds the joint angles. DrawAll pairs
 * them, and Add gives each pair a canvas and calls Figure. Figure turns the angles into limb
 * positions measured from the hip, with y growing downward, works out how far to shift the hip so
 * the feet meet the ground, then joins the shapes from back to front. The shape methods return SVG
 * text and keep no state between calls, so the order in which Figure and Head add their strings is
 * what decides which part covers which.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// Decides the hem, the lower garment, the length of the top, the sleeves and whether the legs are
/// covered. A value that the switches in Body do not name gets the plain skirt (hem 13 below the
/// hip, 25 to each side) and a top ending at -10, with short sleeves and bare thighs unless other
/// rules add to it.
/// </summary>
enum Garment { Dress, TopSkirt, Pyjamas, Coat, Gown, HoodieShorts, Overalls, Tutu, Kimono, Onesie, Apron, Tracksuit, Shorts }
/// <summary>
/// A new hood must also be listed in Outfit.Hooded, or Head paints hair and bangs and Ponytail
/// hangs a tail behind it. Values without a case in HeadwearShape go to MoreHeadwear.
/// </summary>
enum Headwear
{
    /// <summary>
    /// None still reaches HeadwearShape, where a campaign outfit or the school outfit can get a
    /// detail in the hair.
    /// </summary>
    None, Ribbon, Nightcap, RainHat, WitchHat, CatHood, SailorCap, Tiara,
    Cap, Bun, FlowerPin, StrawHat, BunnyHood, BearHood, PithHelmet, FlowerCrown, Deerstalker, ChefHat, Beret, Beanie,
    SantaHat, StemCap, Antennae, Halo, TopHat, SpaceHelmet, Headband, Headphones, Shell, Bandana, PandaHood,
    Buns, PartyHat, DinoHood, Hood, Visor, StarPin,
}
/// <summary>
/// Eyes has no default case for the eyes themselves, so a new value would give a face with a mouth
/// but no eyes until a case is added.
/// </summary>
enum Face { Normal, Startled, Happy, Closed, Determined }

/// <summary>A print on the clothes: small shapes laid inside the skirt and the top.</summary>
enum Pattern { None, Dots, Stripes, Check, Stars, Seeds, Scales, Flowers, Quilted, Ribs }

/// <summary>What the runner wears on her back, behind everything else.</summary>
enum BackPiece { None, Cape, FairyWings, BeeWings, AngelWings }

/// <summary>
/// One outfit of the runner: the same body in other clothes. <paramref name="Print"/> is printed in the trim colour;
/// <paramref name="Sock"/> is where the socks begin on the shin (0 at the knee, 1 at the ankle).
/// </summary>
sealed record Outfit(string Name, string Hair, Garment Garment, string Top, string Bottom, string Legs, string Shoes,
    Headwear Headwear, string Accent, string Trim, Pattern Print = Pattern.None, BackPiece Back = BackPiece.None,
    bool Boots = false, bool LongSleeves = false, double Sock = 0.45)
{
    /// <summary>
    /// When true, LegShape paints thigh and shin in the Legs colour and ignores Sock, since the
    /// covering starts at the hip.
    /// </summary>
    public bool FullLegs => Garment is Garment.Pyjamas or Garment.Onesie or Garment.Tracksuit or Garment.Tutu;

    /// <summary>A hood round the face instead of the hair's ponytail and bangs.</summary>
    public bool Hooded => Headwear is Headwear.CatHood or Headwear.BunnyHood or Headwear.BearHood or Headwear.PandaHood
        or Headwear.DinoHood or Headwear.Hood;

    /// <summary>The hair is up (buns) or hidden, so no ponytail hangs behind.</summary>
    public bool NoPonytail => Hooded || Headwear is Headwear.Bun or Headwear.Buns or Headwear.SpaceHelmet;
}

/// <summary>A pose of the runner: angles in degrees (0 hangs straight down, positive swings forward, to the right).</summary>
sealed record Pose(double Lean, double FrontThigh, double FrontKnee, double BackThigh, double BackKnee,
    double FrontArm, double FrontElbow, double BackArm, double BackElbow, Face Face, double Lift = 0, double Hair = 0,
    bool Sweat = false, bool Sparkles = false, bool Shake = false);

/// <summary>The runner, side-on and facing right, about 1.5 units tall.</summary>
static partial class Girl
{
    /// <summary>
    /// Every pose shares this canvas and the point (Cx, Ground), so frames can be swapped without
    /// the figure jumping. The room above is needed: in the second goal pose the head's centre is
    /// about 98 from the top, and the witch hat's curve is drawn with points up to 86 above that
    /// centre.
    /// </summary>
    public const int W = 200, H = 230, Ground = 218, Cx = 100;
    /// <summary>
    /// Lengths in canvas units. Leg and Arm use the first four for the bones, while the offsets of
    /// shoulder and head in Figure and the shapes in Head are written out separately, so changing a
    /// length here does not rescale the rest.
    /// </summary>
    const double Thigh = 22, Shin = 22, UpperArm = 15, Forearm = 14, HeadR = 30;

    /// <summary>
    /// Name is more than a label: it is the folder in the output path, and LegShape, ArmShape, Body
    /// and HeadwearShape compare it with fixed strings. Renaming "School", for example, would lose
    /// its high socks, long sleeves, collar and hair bow. Names must also differ from one another,
    /// or two outfits would share the same picture paths.
    /// </summary>
    public static readonly Outfit[] Outfits =
    [
        new("Default", Pal.Hair, Garment.Dress, Pal.Dress, Pal.Dress, Pal.Socks, "#8a3b5a", Headwear.Ribbon, "#ffffff", "#ffd1dc"),
        new("Pyjamas", Pal.Hair, Garment.Pyjamas, "#9fb8ff", "#9fb8ff", "#9fb8ff", "#ffd6e0", Headwear.Nightcap, "#ffffff", "#ffffff"),
        new("Raincoat", Pal.Hair, Garment.Coat, "#ffd35c", "#ffd35c", Pal.Socks, "#ff7a7a", Headwear.RainHat, "#ff7a7a", "#f2b63c"),
        new("School", "#3b2a2e", Garment.TopSkirt, "#ffffff", "#3e4a8a", "#3e4a8a", "#6b3f2e", Headwear.None, Pal.Red, "#3e4a8a"),
        new("Witch", "#e8894a", Garment.Dress, "#7a5cc2", "#7a5cc2", "#5c4d7d", "#3a2e4f", Headwear.WitchHat, "#4b3a8c", Pal.Gold),
        new("CatHoodie", Pal.Hair, Garment.HoodieShorts, "#c7b8e8", "#5c6bb5", Pal.Socks, "#ff8fa3", Headwear.CatHood, "#ff9fb2", "#ffffff"),
        new("Sailor", Pal.Hair, Garment.TopSkirt, "#ffffff", "#4a6fd1", Pal.Socks, "#2e3566", Headwear.SailorCap, "#4a6fd1", Pal.Red),
        new("Princess", "#e8b04a", Garment.Gown, "#ffc2d6", "#ffc2d6", Pal.Socks, Pal.Gold, Headwear.Tiara, Pal.Gold, "#ffffff"),
        .. Wardrobe,
        .. Campaigns.Outfits,
    ];

    /// <summary>
    /// Thighs at 3 and -3 part the legs slightly. The front foot then lies about 44 below the hip,
    /// which puts the head's centre near y = 108 on the canvas.
    /// </summary>
    public static readonly Pose Stand = new(0, 3, 0, -3, 0, 6, 10, -6, 10, Face.Normal);

    /// <summary>Six frames of the run, a full stride; the footsteps fall on frames 1 and 4.</summary>
    public static Pose Run(int i)
    {
        // Frame i is i sixths of a full turn, so i = 6 would equal i = 0 and the loop closes
        // without a repeated frame.
        double ph = i / 6.0 * 2 * Math.PI;
        // Drives both thighs and both arms, with opposite signs. At i = 1 it is 0.87, giving
        // thighs of about 35 and -35 and arms of about -37 and 47, so each arm swings against the
        // leg on its own side.
        double s = Math.Sin(ph);
        // The bend runs from 12 to 82 degrees. The shift of 1.4 radians keeps the knee nearly
        // straight while the leg swings forward and folds it as the leg returns: 12 at i = 1,
        // about 51 at i = 2 and 81 at i = 3 for the front leg. Max is needed because raising a
        // negative number to the power 1.3 gives NaN, which would end up in the path.
        double Knee(double p) => 12 + 70 * Math.Pow(Math.Max(0, Math.Sin(p - 1.4)), 1.3);
        // The back leg takes its knee bend half a turn later, to match its opposite thigh. Hair
        // uses twice the angle, so the ponytail swings between -28 and -8 twice in each stride,
        // once per step.
        return new Pose(8, 40 * s, Knee(ph), -40 * s, Knee(ph + Math.PI), -48 * s + 5, 75, 48 * s + 5, 75, Face.Normal,
            Hair: -18 - 10 * Math.Cos(2 * ph));
    }

    /// <summary>
    /// Two frames, matching the fixed count in DrawAll: a third would not be drawn, and with only
    /// one the loop would fail on its index. The first hangs 10 above the ground and the second 2,
    /// so she drops back between them.
    /// </summary>
    public static readonly Pose[] Found =
    [
        new(-10, 25, 30, -20, 10, 95, 25, -110, -30, Face.Startled, Lift: 10, Hair: 25, Sweat: true),
        new(-6, 20, 25, -15, 8, 85, 35, -100, -40, Face.Startled, Lift: 2, Hair: 15, Sweat: true, Shake: true),
    ];

    /// <summary>
    /// Arm angles beyond 90 either way lift the hand above the shoulder, so 118 and -120 throw both
    /// arms up, one forward and one back. As with Found, DrawAll expects two entries.
    /// </summary>
    public static readonly Pose[] GoalPoses =
    [
        new(-2, 6, 0, -6, 0, 118, 0, -120, 0, Face.Happy, Hair: 5),
        new(-4, 20, 60, -20, 70, 112, -5, -130, 5, Face.Happy, Lift: 16, Hair: 30, Sparkles: true),
    ];

    /// <summary>
    /// The front shin points to 75 - 105 = -30 and carries the weight. The back shin points to -15
    /// - 115 = -130, which is past horizontal, so that foot lies higher than its knee; Figure
    /// therefore has to measure knees as well as feet.
    /// </summary>
    public static readonly Pose GetUp = new(18, 75, 105, -15, 115, 40, 50, 25, 60, Face.Determined, Hair: -5);

    /// <summary>Crouched low behind cover, peeking forward: the pose she takes when stopped beside a shelter.</summary>
    public static readonly Pose Hide = new(12, 85, 115, 30, 140, 60, 110, 20, 70, Face.Determined, Hair: -6);

    /// <summary>
    /// Lift keeps her 6 above the ground although one leg is nearly straight, so the pose reads as
    /// a small hop.
    /// </summary>
    public static readonly Pose Change = new(0, 10, 0, -35, 60, 105, 10, -100, -10, Face.Closed, Lift: 6, Hair: 35, Sparkles: true);

    /// <summary>
    /// Makes 14 pictures less three for each outfit: one stand, six run, two found, two goal, and
    /// one each of continue, hide and change, with numbered names counting from 1.
    /// </summary>
    public static void DrawAll(ArtSet art)
    {
        foreach (var o in Outfits)
        {
            string dir = $"Characters/Girl/{o.Name}/";
            Add(art, dir + "stand", o, Stand);
            for (int i = 0; i < 6; i++) Add(art, dir + $"run_{i + 1}", o, Run(i));
            for (int i = 0; i < 2; i++) Add(art, dir + $"found_{i + 1}", o, Found[i]);
            for (int i = 0; i < 2; i++) Add(art, dir + $"goal_{i + 1}", o, GoalPoses[i]);
            Add(art, dir + "continue", o, GetUp);
            Add(art, dir + "hide", o, Hide);
            Add(art, dir + "change", o, Change);
        }
    }

    /// <summary>
    /// Wraps one figure in its own canvas, with the ground point as the pivot. The "head" anchor is
    /// the same for every pose: 111 above the ground, close to the head's centre when standing, and
    /// it does not follow a crouch or a jump.
    /// </summary>
    static void Add(ArtSet art, string path, Outfit o, Pose p)
    {
        var svg = new Svg(W, H);
        svg.Add(Figure(svg, o, p, Cx, Ground));
        art.Add(path, svg, Cx, Ground, anchors: new Dictionary<string, (double, double)> { ["head"] = (Cx, Ground - 111) });
    }

    /// <summary>
    /// Sine gives x and cosine gives y because angles start from straight down: 0 gives (0, len),
    /// 90 gives (len, 0) to the right, and anything past 90 gives a negative y, which is upward.
    /// </summary>
    static (double X, double Y) Dir(double deg, double len) => (Math.Sin(deg * Math.PI / 180) * len, Math.Cos(deg * Math.PI / 180) * len);

    /// <summary>
    /// Root is the hip or shoulder, Joint the knee or elbow, and End the ankle or hand. EndAngle is
    /// the absolute direction of the lower bone, which LegShape needs to point the shoe.
    /// </summary>
    sealed record Limb((double X, double Y) Root, (double X, double Y) Joint, (double X, double Y) End, double EndAngle);

    /// <summary>
    /// The knee angle is subtracted, so a positive bend folds the shin backward. A thigh of 85 with
    /// a knee of 115, as in Hide, gives a shin at -30.
    /// </summary>
    static Limb Leg(double hx, double hy, double thigh, double knee)
    {
        var k = Dir(thigh, Thigh); var kp = (hx + k.X, hy + k.Y);
        double shin = thigh - knee;
        var a = Dir(shin, Shin); var ap = (kp.Item1 + a.X, kp.Item2 + a.Y);
        return new Limb((hx, hy), kp, ap, shin);
    }

    /// <summary>
    /// The elbow angle is added, the opposite of the knee, so a positive bend brings the forearm
    /// forward. An arm of 95 with an elbow of 25 points the forearm to 120, forward and up.
    /// </summary>
    static Limb Arm(double sx, double sy, double arm, double elbow)
    {
        var e = Dir(arm, UpperArm); var ep = (sx + e.X, sy + e.Y);
        var h = Dir(arm + elbow, Forearm); var hp = (ep.Item1 + h.X, ep.Item2 + h.Y);
        return new Limb((sx, sy), ep, hp, arm + elbow);
    }

    /// <summary>
    /// Turns a point about the hip. With y downward, a positive angle carries points above the hip
    /// to the right: the head's (5, -61) at a lean of 8 becomes about (13.4, -59.7).
    /// </summary>
    static (double X, double Y) Rot((double X, double Y) p, double deg)
    {
        double a = deg * Math.PI / 180, c = Math.Cos(a), s = Math.Sin(a);
        return (p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>The whole figure as SVG elements, feet on (gx, gy).</summary>
    public static string Figure(Svg svg, Outfit o, Pose p, double gx, double gy)
    {
        // Body parts relative to the hip; the torso leans about the hip.
        var front = Leg(3, 0, p.FrontThigh, p.FrontKnee);
        var back = Leg(-3, 0, p.BackThigh, p.BackKnee);
        // The body is drawn upright and turned as a group, but the arms and the head lie outside
        // that group, so their starting points must be turned by the same lean here to stay
        // attached. The arm angles themselves remain absolute and do not change with the lean.
        var shoulder = Rot((1, -27), p.Lean);
        var headC = Rot((5, -61), p.Lean);
        var fArm = Arm(shoulder.X + 2, shoulder.Y, p.FrontArm, p.FrontElbow);
        var bArm = Arm(shoulder.X - 2, shoulder.Y, p.BackArm, p.BackElbow);

        // Put the lowest point of a foot (or a kneeling knee) on the ground.
        double low = new[] { front.End.Y + 5, back.End.Y + 5, front.Joint.Y + 5, back.Joint.Y + 5 }.Max();
        // The hip goes where the lowest joint, plus 5 for half the leg's stroke width, meets the
        // ground, and Lift then raises the whole figure. Standing gives low of about 48.9 and the
        // hip at y = 169. In the run the hip rises and sinks by itself as the lowest foot changes.
        double ox = gx, oy = gy - low - p.Lift;
        var parts = new List<string>();

        string skin = Pal.Skin, skinBack = Pal.SkinShade;
        string legBack = o.FullLegs ? Pal.Shade(o.Legs) : skinBack;

        // A witch hat brings a cape even when Back is None, and it wins over wings because it is
        // tested first. Either piece goes in first so that everything else covers it.
        if (o.Headwear == Headwear.WitchHat || o.Back == BackPiece.Cape) parts.Add(Cape(o, shoulder, p.Lean));
        else if (o.Back != BackPiece.None) parts.Add(Wings(o, p.Lean, p.Hair));
        // From here the order is depth: tail, back arm, both legs, then the body so its skirt
        // covers the thighs, then the head over the collar, and the front arm over both.
        parts.Add(Ponytail(o, headC, p));
        parts.Add(ArmShape(bArm, Pal.Shade(o.Top), skinBack, o));
        parts.Add(LegShape(back, o, true));
        parts.Add(LegShape(front, o, false));
        // The last argument is how far a hem may hang below the hip, ending 3 above the ground. It
        // equals low + Lift - 3, about 46 when standing but only 23 in Hide.
        parts.Add(Body(o, p.Lean, gy - oy - 3));
        parts.Add(Head(svg, o, p, headC));
        parts.Add(ArmShape(fArm, o.Top, skin, o));
        if (p.Sweat) parts.Add(Sweat(headC));
        if (p.Shake) parts.Add(ShakeLines(headC));
        if (p.Sparkles) parts.Add(Sparkles(headC));
        return G(T(ox, oy), parts.ToArray());
    }

    /// <summary>
    /// Paints the whole leg in its upper colour first, then lays the sock, boot and shoe over it,
    /// so each later stroke needs to cover only its own stretch.
    /// </summary>
    static string LegShape(Limb leg, Outfit o, bool isBack)
    {
        string d = $"M{Svg.F(leg.Root.X)},{Svg.F(leg.Root.Y)} L{Svg.F(leg.Joint.X)},{Svg.F(leg.Joint.Y)} L{Svg.F(leg.End.X)},{Svg.F(leg.End.Y)}";
        string upper = o.FullLegs ? o.Legs : Pal.Skin;
        string lower = o.Legs;
        // The far leg is darkened so that the two can be told apart where they cross.
        if (isBack) { upper = Pal.Shade(upper, 0.14); lower = Pal.Shade(lower, 0.14); }
        var s = new List<string> { OlStroke(d, upper, 10) };
        // socks or stockings from the middle of the shin down (knee-high for the school outfit)
        double t = o.Name == "School" || o.Name == "Witch" ? 0.1 : o.Sock;
        if (o.FullLegs) t = 0;
        // The point t of the way from knee to ankle where the sock begins. Standing with the
        // default 0.45, the knee at y = 22 and the ankle at 44 put it near y = 32.
        var m = (leg.Joint.X + (leg.End.X - leg.Joint.X) * t, leg.Joint.Y + (leg.End.Y - leg.Joint.Y) * t);
        s.Add(Stroke($"M{Svg.F(m.Item1)},{Svg.F(m.Item2)} L{Svg.F(leg.End.X)},{Svg.F(leg.End.Y)}", lower, 10));
        // The sock stroke starts at the knee, so covered legs need the thigh painted too for the
        // leg to be one even colour.
        if (o.FullLegs) s.Add(Stroke($"M{Svg.F(leg.Root.X)},{Svg.F(leg.Root.Y)} L{Svg.F(leg.Joint.X)},{Svg.F(leg.Joint.Y)}", lower, 10));
        // shoe: a rounded toe pointing along the foot
        double fa = (leg.EndAngle + 90) * Math.PI / 180;
        // The toe lies 7 from the ankle at a right angle to the shin. A vertical shin gives a
        // level shoe pointing right, and a shin at -30 tips the toe downward by 3.5.
        double tx = leg.End.X + Math.Sin(fa) * 7, ty = leg.End.Y + Math.Cos(fa) * 7;
        string shoeD = $"M{Svg.F(leg.End.X - Math.Sin(fa) * 1)},{Svg.F(leg.End.Y - Math.Cos(fa) * 1)} L{Svg.F(tx)},{Svg.F(ty)}";
        string shoe = isBack ? Pal.Shade(o.Shoes, 0.14) : o.Shoes;
        bool boots = o.Headwear == Headwear.RainHat || o.Boots;
        if (boots)
        {
            // The shaft starts 35% of the way down the shin and is 12 wide against the leg's 10,
            // so it hides the sock beneath it.
            var b = (leg.Joint.X + (leg.End.X - leg.Joint.X) * 0.35, leg.Joint.Y + (leg.End.Y - leg.Joint.Y) * 0.35);
            s.Add(OlStroke($"M{Svg.F(b.Item1)},{Svg.F(b.Item2)} L{Svg.F(leg.End.X)},{Svg.F(leg.End.Y)}", shoe, 12));
        }
        s.Add(OlStroke(shoeD, shoe, 10));
        // Painted again after the shoe, so the shaft's plain colour covers the place where the
        // shoe's stroke crosses it and the two look like one boot.
        if (boots) s.Add(Stroke($"M{Svg.F(leg.End.X)},{Svg.F(leg.End.Y)} L{Svg.F(leg.Joint.X + (leg.End.X - leg.Joint.X) * 0.35)},{Svg.F(leg.Joint.Y + (leg.End.Y - leg.Joint.Y) * 0.35)}", shoe, 12));
        return string.Concat(s);
    }

    /// <summary>
    /// The caller passes the sleeve and skin colours already shaded for the back arm, so nothing
    /// here depends on which arm it is.
    /// </summary>
    static string ArmShape(Limb arm, string sleeve, string skin, Outfit o)
    {
        string d = $"M{Svg.F(arm.Root.X)},{Svg.F(arm.Root.Y)} L{Svg.F(arm.Joint.X)},{Svg.F(arm.Joint.Y)} L{Svg.F(arm.End.X)},{Svg.F(arm.End.Y)}";
        // Some garments always have long sleeves, and LongSleeves adds them to others. The kimono
        // is tested first below, so its own sleeve replaces both the long sleeve and the short
        // one.
        bool longSleeve = o.Garment is Garment.Pyjamas or Garment.Coat or Garment.HoodieShorts or Garment.Onesie or Garment.Tracksuit
            || o.LongSleeves || o.Name == "School" || o.Name == "Witch";
        var s = new List<string> { OlStroke(d, skin, 8) };
        if (o.Garment == Garment.Kimono)
            s.Add(KimonoSleeve(arm, sleeve));
        else if (longSleeve)
            s.Add(Stroke($"M{Svg.F(arm.Root.X)},{Svg.F(arm.Root.Y)} L{Svg.F(arm.Joint.X)},{Svg.F(arm.Joint.Y)} L{Svg.F(arm.Joint.X + (arm.End.X - arm.Joint.X) * 0.6)},{Svg.F(arm.Joint.Y + (arm.End.Y - arm.Joint.Y) * 0.6)}", sleeve, 9));
        else
            s.Add(Circle(arm.Root.X, arm.Root.Y + 2, 7, Paint.Ol(sleeve)));
        // The hand comes last so that it covers the end of the arm. A long sleeve stops 60% of the
        // way down the forearm, leaving some wrist between cuff and hand.
        s.Add(Circle(arm.End.X, arm.End.Y, 5, Paint.Ol(skin)));
        return string.Concat(s);
    }

    /// <summary>
    /// Builds the clothes upright around the hip at (0, 0), lower garment first so the top overlaps
    /// its waist, and leans them together at the end. A hem below maxHem is raised to it and
    /// widened by half the difference: a gown's 36 in Hide, where the limit is about 23, ends at 23
    /// with its half width grown from 34 to about 40.5, as if the cloth spread on the floor.
    /// </summary>
    static string Body(Outfit o, double lean, double maxHem)
    {
        var s = new List<string>();
        // hem height and width below the hip (y down, hip at 0)
        (double hem, double half) = o.Garment switch
        {
            Garment.Gown => (36.0, 34.0),
            Garment.Coat => (17.0, 23.0),
            Garment.Pyjamas or Garment.Onesie or Garment.Tracksuit => (3.0, 15.0),
            Garment.HoodieShorts or Garment.Overalls or Garment.Shorts => (4.0, 16.0),
            Garment.Tutu => (6.0, 32.0),
            Garment.Kimono => (38.0, 19.0),
            _ => (13.0, 25.0),
        };
        // a long skirt never reaches below the floor (kneeling, crouching)
        if (hem > maxHem) { half += (hem - maxHem) * 0.5; hem = maxHem; }
        string topC = o.Top, bottomC = o.Bottom;
        // the skirt or lower garment
        if (o.Garment is Garment.HoodieShorts or Garment.Overalls or Garment.Shorts)
        {
            // A fixed shape with the gap between the legs cut up to y = 4. It does not use the hem
            // or width chosen above.
            string shorts = new PathB().M(-13, -4).L(13, -4).L(15, 9).Q(8, 11, 3, 9).L(0, 4).L(-3, 9).Q(-8, 11, -14, 9).Z().ToString();
            s.Add(Path(shorts, Paint.Ol(bottomC)));
        }
        else if (o.Garment is Garment.Tutu or Garment.Kimono) s.Add(SpecialSkirt(o, hem, half));
        else if (o.Garment is not (Garment.Pyjamas or Garment.Onesie or Garment.Tracksuit))
        {
            double wTop = 12;
            // Only the lower part follows hem and half; the waist stays 12 to each side so that it
            // fits under the top.
            string skirt = new PathB().M(-wTop, -12).L(wTop, -12).Q(half * 0.75, -2, half, hem).Q(0, hem + 6, -half, hem).Q(-half * 0.75, -2, -wTop, -12).Z().ToString();
            s.Add(Path(skirt, Paint.Flat(bottomC)));
            string shade = new PathB().M(-wTop + 2, -10).Q(-half * 0.7, -1, -half + 2, hem - 1).Q(-half * 0.45, hem + 4, -half * 0.3, hem + 3).Q(-half * 0.35, 0, -wTop + 6, -10).Z().ToString();
            s.Add(Path(shade, Paint.Flat(Pal.Shade(bottomC))));
            // Three pleats fanning out from x = -6, 0 and 6 near the waist to -11, 0 and 11 at one
            // below the hem.
            if (o.Garment == Garment.TopSkirt)
                for (int i = -1; i <= 1; i++) s.Add(Stroke($"M{i * 6},{-6} L{i * 11},{Svg.F(hem + 1)}", Pal.Shade(bottomC, 0.3), 1.6));
            if (o.Garment == Garment.Gown)
            {
                s.Add(Stroke(new PathB().M(-half + 4, hem - 1).Q(0, hem + 5, half - 4, hem - 1).ToString(), o.Trim, 3));
                s.Add(Path(new PathB().M(-8, -4).Q(0, 0, 8, -4).Q(14, 14, 0, 18).Q(-14, 14, -8, -4).Z().ToString(), Paint.Flat(Pal.Light(bottomC, 0.4))));
            }
            // Printed after the fill and the shade but before Edge, so the edge of the skirt is
            // laid over the print.
            if (o.Print != Pattern.None) s.Add(SkirtPrint(o, hem, half));
            if (o.Garment == Garment.Coat && o.Print == Pattern.None)
                for (int i = 0; i < 3; i++) s.Add(Circle(6, -20 + i * 10, 1.8, Paint.Flat(o.Trim)));
            if (o.Garment == Garment.Apron) s.Add(ApronFront(hem));
            s.Add(Edge(skirt));
        }
        // the top: shoulders to the waist
        double topBottom = o.Garment switch
        {
            Garment.Pyjamas or Garment.Onesie or Garment.Tracksuit => 6, Garment.HoodieShorts => 0, Garment.Coat => -8,
            Garment.Overalls or Garment.Shorts => -4, _ => -10,
        };
        // Runs from the shoulders at about -29 to topBottom. Longer values such as 6 cover the hip
        // for garments that have no separate lower shape, while -10 overlaps a skirt that starts
        // at -12.
        string top = new PathB().M(-9, -29).Q(0, -32, 10, -29).Q(14, -20, 12, topBottom).Q(0, topBottom + 3, -12, topBottom).Q(-13, -20, -9, -29).Z().ToString();
        s.Add(Path(top, Paint.Flat(topC)));
        s.Add(Path(new PathB().M(-10, -26).Q(-12, -16, -11, topBottom - 1).Q(-6, topBottom + 1, -4, topBottom + 1).Q(-7, -14, -5, -27).Z().ToString(), Paint.Flat(Pal.Shade(topC))));
        // Aprons and overalls keep a plain top. An apron's print still appears on its skirt.
        if (o.Print != Pattern.None && o.Garment is not (Garment.Apron or Garment.Overalls)) s.Add(TopPrint(o, topBottom));
        s.Add(Edge(top));
        s.Add(GarmentDetails(o, topBottom, hem));
        // details per outfit
        switch (o.Name)
        {
            case "Default":
                s.Add(Path(new PathB().M(-6, -29).Q(0, -23, 7, -29).Q(0, -31, -6, -29).Z().ToString(), Paint.Ol(o.Accent)));
                break;
            case "Pyjamas":
                foreach (var (x, y) in new[] { (-5.0, -20.0), (5, -15), (-2, -6), (6, -2), (-7, 2) }) s.Add(Circle(x, y, 1.8, Paint.Flat("#ffffff")));
                break;
            case "School":
                s.Add(Path(new PathB().M(-7, -29).L(0, -20).L(8, -29).Z().ToString(), Paint.Flat("#e9e6f2")));
                s.Add(Path(new PathB().M(0, -23).L(-5, -17).L(-2, -14).L(0, -19).L(2, -14).L(5, -17).Z().ToString(), Paint.Ol(o.Accent)));
                break;
            case "Sailor":
                s.Add(Path(new PathB().M(-10, -29).L(8, -29).L(2, -18).L(-12, -20).Z().ToString(), Paint.Ol(o.Accent)));
                s.Add(Stroke("M-9,-26 L6,-26", "#ffffff", 1.2));
                s.Add(Path(new PathB().M(2, -21).L(-3, -13).L(1, -12).L(3, -17).L(6, -12).L(8, -14).Z().ToString(), Paint.Ol(o.Trim)));
                break;
            case "Witch":
                s.Add(Rect(-12, -13, 24, 4, 1.5, Paint.Ol(o.Trim)));
                break;
            case "CatHoodie":
                s.Add(Path(new PathB().M(-5, -14).L(7, -14).Q(8, -7, 1, -6).Q(-6, -7, -5, -14).Z().ToString(), Paint.Flat(Pal.Shade(topC, 0.12))));
                s.Add(Stroke("M3,-28 L4,-20", "#ffffff", 1.4));
                break;
            case "Princess":
                s.Add(Path(new PathB().M(-8, -29).Q(0, -24, 9, -29).ToString().Replace("Z", ""), new Paint("none", o.Trim, 2.4)));
                s.Add(Circle(1, -24, 2.4, Paint.Flat(o.Trim)));
                break;
            case "Raincoat":
                s.Add(Path(new PathB().M(-8, -29).L(0, -24).L(9, -29).L(9, -26).L(0, -21).L(-8, -26).Z().ToString(), Paint.Flat(o.Trim)));
                break;
            default:
                // Reached by every outfit whose name has no case above. Giving an outfit a case
                // here therefore also stops BodyDetail from being called for it.
                s.Add(Campaigns.BodyDetail(o, hem));
                break;
        }
        // One turn for all the pieces keeps skirt, top and details aligned. It must use the same
        // lean as the shoulder and head points in Figure.
        return G(TR(0, 0, lean), s.ToArray());
    }

    /// <summary>
    /// Drawn in the same upright coordinates as the body and turned by the same lean, so its top
    /// edge stays at the shoulders.
    /// </summary>
    static string Cape(Outfit o, (double X, double Y) shoulder, double lean)
    {
        string d = new PathB().M(-4, -29).Q(-24, -10, -28, 12).Q(-14, 16, -4, 10).Q(-2, -10, 6, -28).Z().ToString();
        return G(TR(0, 0, lean), Path(d, Paint.Ol(o.Accent)));
    }

    /// <summary>
    /// The tail is drawn from its root at (0, 0) and then placed behind the head, so Pose.Hair
    /// turns it about the point where it is tied. Outfits without a tail give an empty string,
    /// which adds nothing to the figure.
    /// </summary>
    static string Ponytail(Outfit o, (double X, double Y) c, Pose p)
    {
        if (o.NoPonytail) return "";
        double a = p.Hair;
        string tail = new PathB().M(0, 0).Q(-20, -2, -26, 16).Q(-30, 30, -22, 38).Q(-14, 26, -6, 18).Q(2, 10, 0, 0).Z().ToString();
        string tailShade = new PathB().M(-8, 8).Q(-20, 14, -21, 32).Q(-15, 24, -9, 18).Z().ToString();
        return G(TR(c.X - 22, c.Y - 10, a), Path(tail, Paint.Ol(o.Hair)), Path(tailShade, Paint.Flat(Pal.Shade(o.Hair, 0.22))));
    }

    /// <summary>
    /// Every shape is placed from the centre c, which has already moved with the lean; the head
    /// itself is not turned, so the face stays level in all poses. The order is hair or hood, face,
    /// eyes, bangs, hood front and finally headwear.
    /// </summary>
    static string Head(Svg svg, Outfit o, Pose p, (double X, double Y) c)
    {
        var s = new List<string>();
        double x = c.X, y = c.Y;
        bool hood = o.Hooded;
        // hair behind the face
        if (!hood)
        {
            string back = new PathB().M(x - 32, y + 6).Q(x - 36, y - 30, x - 2, y - 34).Q(x + 30, y - 34, x + 32, y - 8).L(x + 26, y + 6).Q(x - 10, y + 2, x - 30, y + 16).Z().ToString();
            s.Add(Path(back, Paint.Ol(o.Hair)));
        }
        else if (o.Headwear == Headwear.CatHood)
        {
            // the hood with cat ears, around the face
            s.Add(Path(new PathB().M(x - 26, y - 22).L(x - 22, y - 50).L(x - 6, y - 32).Z().ToString(), Paint.Ol(o.Top)));
            s.Add(Path(new PathB().M(x + 8, y - 33).L(x + 26, y - 50).L(x + 28, y - 20).Z().ToString(), Paint.Ol(o.Top)));
            s.Add(Path(new PathB().M(x - 21, y - 29).L(x - 20, y - 43).L(x - 11, y - 33).Z().ToString(), Paint.Flat(o.Accent)));
            s.Add(Path(new PathB().M(x + 13, y - 34).L(x + 24, y - 44).L(x + 24, y - 27).Z().ToString(), Paint.Flat(o.Accent)));
            // Radius 35 against the face's 28 leaves a rim of hood showing all round. The ears
            // were added before it so that their bases disappear beneath it.
            s.Add(Circle(x - 2, y - 2, 35, Paint.Ol(o.Top)));
            s.Add(Path(new PathB().M(x - 30, y + 16).Q(x - 40, y - 10, x - 30, y - 20).Q(x - 26, y + 4, x - 14, y + 24).Z().ToString(), Paint.Flat(Pal.Shade(o.Top))));
        }
        else s.Add(HoodBack(o, x, y));
        // face
        s.Add(Circle(x + 2, y + 2, HeadR - 2, Paint.Ol(Pal.Skin)));
        s.Add(Path(new PathB().M(x - 18, y + 20).Q(x - 6, y + 30, x + 12, y + 28).Q(x - 2, y + 26, x - 12, y + 16).Z().ToString(), Paint.Flat(Pal.SkinShade)));
        // cheeks
        s.Add(Ellipse(x + 21, y + 12, 5, 3.2, Paint.Flat(Pal.Blush, 0.8)));
        s.Add(Ellipse(x - 3, y + 12, 4.5, 3, Paint.Flat(Pal.Blush, 0.7)));
        s.Add(Eyes(o, p.Face, x, y));
        // bangs over the forehead
        if (!hood)
        {
            string bangs = new PathB().M(x - 28, y - 2).Q(x - 30, y - 30, x + 2, y - 31).Q(x + 28, y - 30, x + 31, y - 2)
                .Q(x + 24, y - 12, x + 20, y - 8).Q(x + 17, y - 16, x + 9, y - 10).Q(x + 4, y - 18, x - 4, y - 10).Q(x - 10, y - 16, x - 16, y - 6)
                .Q(x - 22, y - 10, x - 28, y - 2).Z().ToString();
            s.Add(Path(bangs, Paint.Ol(o.Hair)));
            s.Add(Path(new PathB().M(x - 6, y - 27).Q(x + 8, y - 30, x + 18, y - 24).Q(x + 8, y - 26, x - 4, y - 24).Z().ToString(), Paint.Flat(Pal.Light(o.Hair, 0.25))));
        }
        else
        {
            // Under a hood a smaller fringe replaces the full bangs, staying within the opening.
            s.Add(Path(new PathB().M(x - 24, y - 4).Q(x - 20, y - 26, x + 4, y - 27).Q(x + 24, y - 26, x + 28, y - 6).Q(x + 16, y - 14, x + 8, y - 10).Q(x - 4, y - 16, x - 24, y - 4).Z().ToString(), Paint.Ol(o.Hair)));
        }
        if (hood) s.Add(HoodFront(o, x, y));
        s.Add(HeadwearShape(svg, o, x, y));
        return string.Concat(s);
    }

    /// <summary>
    /// Draws the eyes, any brows and the mouth for one expression, relative to the head's centre.
    /// </summary>
    static string Eyes(Outfit o, Face f, double x, double y)
    {
        var s = new List<string>();
        // Both eyes sit right of the centre, 6 and 21 along, which turns the face to the right.
        // The mouth at 14 lies about midway between them.
        double[] ex = [x + 6, x + 21];
        double ey = y + 2;
        foreach (var e in ex)
        {
            switch (f)
            {
                case Face.Normal:
                case Face.Determined:
                    s.Add(Ellipse(e, ey, 3.4, 4.8, Paint.Flat(Pal.Outline)));
                    s.Add(Circle(e + 1.1, ey - 1.8, 1.3, Paint.Flat("#ffffff")));
                    break;
                case Face.Startled:
                    s.Add(Circle(e, ey - 1, 5.2, Paint.Ol("#ffffff")));
                    s.Add(Circle(e + 0.5, ey - 1, 1.8, Paint.Flat(Pal.Outline)));
                    break;
                case Face.Happy:
                    // The middle point is above the ends, so the line arches upward, its top at ey
                    // - 2. Closed below does the reverse and sags to ey + 1.5.
                    s.Add(Stroke($"M{Svg.F(e - 4)},{Svg.F(ey + 1)} Q{Svg.F(e)},{Svg.F(ey - 5)} {Svg.F(e + 4)},{Svg.F(ey + 1)}", Pal.Outline, 2.6));
                    break;
                case Face.Closed:
                    s.Add(Stroke($"M{Svg.F(e - 4)},{Svg.F(ey - 1)} Q{Svg.F(e)},{Svg.F(ey + 4)} {Svg.F(e + 4)},{Svg.F(ey - 1)}", Pal.Outline, 2.6));
                    break;
            }
        }
        // Determined shares its eyes with Normal and differs by these brows, whose inner ends are
        // 2 lower than the outer ones, and by a straight mouth.
        if (f == Face.Determined)
        {
            s.Add(Stroke($"M{Svg.F(x + 2)},{Svg.F(y - 6)} L{Svg.F(x + 9)},{Svg.F(y - 4)}", Pal.Outline, 2));
            s.Add(Stroke($"M{Svg.F(x + 18)},{Svg.F(y - 4)} L{Svg.F(x + 25)},{Svg.F(y - 6)}", Pal.Outline, 2));
        }
        // mouth
        double mx = x + 14, my = y + 15;
        s.Add(f switch
        {
            Face.Startled => Ellipse(mx, my + 1, 3, 4, Paint.Ol("#c94f6d")),
            Face.Happy => Path($"M{Svg.F(mx - 5)},{Svg.F(my - 1)} Q{Svg.F(mx)},{Svg.F(my + 8)} {Svg.F(mx + 5)},{Svg.F(my - 1)} Z", Paint.Ol("#c94f6d")),
            Face.Determined => Stroke($"M{Svg.F(mx - 3)},{Svg.F(my + 1)} L{Svg.F(mx + 3)},{Svg.F(my + 1)}", Pal.Outline, 2),
            _ => Stroke($"M{Svg.F(mx - 3)},{Svg.F(my)} Q{Svg.F(mx)},{Svg.F(my + 3)} {Svg.F(mx + 3)},{Svg.F(my)}", Pal.Outline, 2),
        });
        return string.Concat(s);
    }

    /// <summary>
    /// Returns what lies on top of the finished head. The canvas is only passed on to MoreHeadwear,
    /// and the cases here do not use it.
    /// </summary>
    static string HeadwearShape(Svg svg, Outfit o, double x, double y)
    {
        switch (o.Headwear)
        {
            case Headwear.Ribbon:
                return G(TR(x - 22, y - 20, -20),
                    Path("M0,0 L-10,-8 Q-13,0 -10,8 Z", Paint.Ol(o.Top)), Path("M0,0 L10,-8 Q13,0 10,8 Z", Paint.Ol(o.Top)),
                    Circle(0, 0, 3.5, Paint.Ol(Pal.Light(o.Top, 0.2))));
            case Headwear.Nightcap:
                return string.Concat(
                    Path(new PathB().M(x - 30, y - 14).Q(x - 26, y - 44, x + 4, y - 40).Q(x - 24, y - 54, x - 44, y - 34).Q(x - 40, y - 22, x - 30, y - 14).Z().ToString(), Paint.Ol(o.Top)),
                    Path(new PathB().M(x - 31, y - 12).Q(x + 4, y - 34, x + 31, y - 12).Q(x + 30, y - 5, x + 26, y - 4).Q(x, y - 22, x - 28, y - 4).Z().ToString(), Paint.Ol("#ffffff")),
                    Circle(x - 44, y - 32, 6, Paint.Ol("#ffffff")));
            case Headwear.RainHat:
                return string.Concat(
                    Path(new PathB().M(x - 22, y - 18).Q(x - 20, y - 44, x + 4, y - 44).Q(x + 24, y - 44, x + 24, y - 18).Z().ToString(), Paint.Ol(o.Top)),
                    Path(new PathB().M(x - 40, y - 8).Q(x - 30, y - 24, x + 2, y - 22).Q(x + 36, y - 24, x + 42, y - 12).Q(x + 24, y - 14, x + 2, y - 13).Q(x - 24, y - 12, x - 40, y - 8).Z().ToString(), Paint.Ol(o.Top)),
                    Stroke($"M{Svg.F(x - 20)},{Svg.F(y - 24)} Q{Svg.F(x + 2)},{Svg.F(y - 28)} {Svg.F(x + 22)},{Svg.F(y - 24)}", o.Trim, 3));
            case Headwear.WitchHat:
                return string.Concat(
                    Path(new PathB().M(x - 20, y - 22).L(x - 2, y - 74).Q(x + 8, y - 86, x + 24, y - 80).Q(x + 8, y - 74, x + 20, y - 22).Z().ToString(), Paint.Ol(o.Accent)),
                    Path(new PathB().M(x - 12, y - 28).L(x - 1, y - 64).L(x + 2, y - 60).L(x - 6, y - 28).Z().ToString(), Paint.Flat(Pal.Light(o.Accent, 0.15))),
                    Rect(x - 20, y - 34, 40, 8, 3, Paint.Ol(o.Trim)),
                    Path(new PathB().M(x - 44, y - 20).Q(x, y - 34, x + 46, y - 20).Q(x + 40, y - 13, x + 2, y - 16).Q(x - 40, y - 12, x - 44, y - 20).Z().ToString(), Paint.Ol(o.Accent)));
            case Headwear.SailorCap:
                return string.Concat(
                    Path(new PathB().M(x - 22, y - 26).Q(x - 18, y - 44, x + 4, y - 44).Q(x + 26, y - 44, x + 26, y - 26).Z().ToString(), Paint.Ol("#ffffff")),
                    Rect(x - 24, y - 30, 52, 8, 4, Paint.Ol(o.Accent)),
                    Circle(x + 3, y - 40, 3, Paint.Flat(o.Trim)));
            case Headwear.Tiara:
                return string.Concat(
                    Path(new PathB().M(x - 18, y - 26).L(x - 14, y - 40).L(x - 6, y - 30).L(x + 2, y - 46).L(x + 10, y - 30).L(x + 18, y - 40).L(x + 22, y - 26).Q(x + 2, y - 30, x - 18, y - 26).Z().ToString(), Paint.Ol(o.Accent)),
                    Circle(x + 2, y - 33, 3.2, Paint.Ol("#ff8fa3")));
            case Headwear.None:
                // The campaign's detail comes first, and only null falls through to the school bow
                // or to nothing. An empty string counts as an answer and would leave the bow out.
                return Campaigns.HeadwearDetail(o, x, y) ?? (o.Name == "School"
                    ? G(TR(x - 24, y - 16, -15), Path("M0,0 L-8,-6 Q-10,0 -8,6 Z", Paint.Ol(o.Accent)), Path("M0,0 L8,-6 Q10,0 8,6 Z", Paint.Ol(o.Accent)), Circle(0, 0, 2.6, Paint.Ol(o.Accent)))
                    : "");
            default:
                // Also reached by the hoods, CatHood included, because Head calls this method for
                // every outfit after drawing the hood itself.
                return MoreHeadwear(svg, o, x, y);
        }
    }

    /// <summary>
    /// Drops on both sides of the head, placed from its centre beyond the radius of 28 so they stay
    /// clear of the face. They follow the lean and the lift because the centre does.
    /// </summary>
    static string Sweat((double X, double Y) c) => string.Concat(
        Path(new PathB().M(c.X + 36, c.Y - 24).Q(c.X + 42, c.Y - 14, c.X + 36, c.Y - 10).Q(c.X + 30, c.Y - 14, c.X + 36, c.Y - 24).Z().ToString(), Paint.Ol("#a8d8ff")),
        Path(new PathB().M(c.X - 36, c.Y - 18).Q(c.X - 31, c.Y - 10, c.X - 36, c.Y - 7).Q(c.X - 41, c.Y - 10, c.X - 36, c.Y - 18).Z().ToString(), Paint.Ol("#a8d8ff")));

    /// <summary>
    /// Two strokes on the right and one on the left, starting at least 40 from the centre so that
    /// they begin outside even a hood.
    /// </summary>
    static string ShakeLines((double X, double Y) c) => string.Concat(
        Stroke($"M{Svg.F(c.X + 42)},{Svg.F(c.Y + 4)} L{Svg.F(c.X + 52)},{Svg.F(c.Y + 2)}", Pal.Outline, 2.5),
        Stroke($"M{Svg.F(c.X + 40)},{Svg.F(c.Y + 14)} L{Svg.F(c.X + 50)},{Svg.F(c.Y + 16)}", Pal.Outline, 2.5),
        Stroke($"M{Svg.F(c.X - 42)},{Svg.F(c.Y + 6)} L{Svg.F(c.X - 52)},{Svg.F(c.Y + 4)}", Pal.Outline, 2.5));

    /// <summary>
    /// Three stars of different sizes around the head. Figure adds them last, so they lie over the
    /// raised front arm where they meet.
    /// </summary>
    static string Sparkles((double X, double Y) c) => string.Concat(
        Path(SparkleD(c.X + 44, c.Y - 26, 9), Paint.Ol(Pal.Gold)),
        Path(SparkleD(c.X - 44, c.Y - 8, 7), Paint.Ol("#ffffff")),
        Path(SparkleD(c.X + 50, c.Y + 24, 5), Paint.Ol(Pal.Gold)));
}
