using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The small signs over the runner's head during a search: a calm moonlit bubble with a tick while the shadow hides
/// her, and a red bubble with an exclamation mark while the light is on her before the cat has seen her.
/// </summary>
static class Cues
{
    public static void DrawAll(ArtSet art)
    {
        var safe = new Svg(72, 80);
        safe.Add(Path(Bubble(36, 34, 28), Paint.Ol(Pal.Moon2)),
            Stroke("M22,35 L32,45 L50,25", "#4f9c7e", 9), Stroke("M22,35 L32,45 L50,25", Pal.Green, 5));
        art.Add("Effects/safe_cue", safe, 36, 78);

        var danger = new Svg(72, 80);
        danger.Add(Path(Bubble(36, 34, 28), Paint.Ol(Pal.Red)),
            Path(new PathB().M(31, 15).L(41, 15).L(39, 40).L(33, 40).Z().ToString(), Paint.Flat("#ffffff")),
            Circle(36, 49, 4.5, Paint.Flat("#ffffff")));
        art.Add("Effects/danger_cue", danger, 36, 78);
    }

    /// <summary>A round speech bubble of radius <paramref name="r"/> with a short tail pointing down to its bottom middle.</summary>
    static string Bubble(double cx, double cy, double r) =>
        new PathB().M(cx - 7, cy + r - 1).A(r, r, cx + 7, cy + r - 1, large: true, sweep: true).L(cx, cy + r + 12).Z().ToString();
}
