namespace Hushtail.ArtTool;

/// <summary>The palette of the art direction, plus the few tints drawn from it.</summary>
static class Pal
{
    public const string Outline = "#2a2140";

    // night walls, furniture, floor
    public const string Wall1 = "#2b2d5c", Wall2 = "#353a73", Wall3 = "#414891";
    public const string Furn1 = "#4a3f6b", Furn2 = "#5c4d7d", Furn3 = "#6e5a8a";
    public const string Floor1 = "#3b2f4f", Floor2 = "#4d3c5e", Floor3 = "#5a4670";

    // warm accents, moonlight, torch
    public const string Wood = "#c98a5b", Wood2 = "#e0a96d", Wood3 = "#f2c98a";
    public const string Moon = "#b8c7f0", Moon2 = "#dfe6ff";
    public const string Torch = "#fff3b0", TorchEdge = "#ffd86b";

    // runner default
    public const string Skin = "#ffd9c0", SkinShade = "#f0bca0", Hair = "#5a3b2e", Dress = "#e86a8a", Socks = "#ffffff";

    // cat default
    public const string CatFur = "#f4a259", CatStripe = "#d9823b", CatEye = "#fff7e0", Pupil = "#2a2140";

    // interface
    public const string Panel = "#fff7ec", Backdrop = "#2a2140", UiText = "#3a2e4f";
    public const string Pink = "#ff8fa3", Green = "#7ec8a9", Blue = "#8fa8ff", Grey = "#b9b3c9";

    // danger and coins
    public const string Red = "#ff5a5f", Gold = "#ffcc4d", GoldShade = "#e09b2d";

    public const string White = "#ffffff", Blush = "#ff9fb2";

    /// <summary>Mixes two #rrggbb colours: t = 0 gives a, 1 gives b.</summary>
    public static string Mix(string a, string b, double t)
    {
        var (ar, ag, ab) = Rgb(a); var (br, bg, bb) = Rgb(b);
        int r = (int)Math.Round(ar + (br - ar) * t), g = (int)Math.Round(ag + (bg - ag) * t), bl = (int)Math.Round(ab + (bb - ab) * t);
        return $"#{r:x2}{g:x2}{bl:x2}";
    }

    /// <summary>The soft shade of a fill: a darker, slightly cooler tint.</summary>
    public static string Shade(string c, double amount = 0.18) => Mix(c, "#3a2a5a", amount);

    /// <summary>A lighter tint of a fill, for small highlights.</summary>
    public static string Light(string c, double amount = 0.35) => Mix(c, "#ffffff", amount);

    static (int, int, int) Rgb(string c)
    {
        if (c.Length != 7 || c[0] != '#') throw new ArgumentException($"Expected #rrggbb, got '{c}'.", nameof(c));
        return (Convert.ToInt32(c.Substring(1, 2), 16), Convert.ToInt32(c.Substring(3, 2), 16), Convert.ToInt32(c.Substring(5, 2), 16));
    }
}
