/*
 * The Set methods build a new colour with one channel clamped and pass the other three through
 * untouched. The Add methods offset the current value and go through the matching Set, so 0.8 plus
 * 0.5 ends at 1.
 */
namespace Hushtail.Library;

/// <summary>A colour with one channel set or changed, the result clamped into [0, 1].</summary>
public static class ColorExtensions
{
    public static Color SetR(this Color c, float f) => new(GameMath.Clamp01(f), c.G, c.B, c.A);
    public static Color SetG(this Color c, float f) => new(c.R, GameMath.Clamp01(f), c.B, c.A);
    public static Color SetB(this Color c, float f) => new(c.R, c.G, GameMath.Clamp01(f), c.A);
    public static Color SetA(this Color c, float f) => new(c.R, c.G, c.B, GameMath.Clamp01(f));

    public static Color AddR(this Color c, float f) => c.SetR(c.R + f);
    public static Color AddG(this Color c, float f) => c.SetG(c.G + f);
    public static Color AddB(this Color c, float f) => c.SetB(c.B + f);
    public static Color AddA(this Color c, float f) => c.SetA(c.A + f);
}
