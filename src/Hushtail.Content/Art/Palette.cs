namespace Hushtail.Content.Art;

/// <summary>The art direction's limited palette (see docs/art-direction.md). SVG files use the same hex values.</summary>
public static class Palette
{
    public static readonly Color NightInk = Hex("#1E1A2E");
    public static readonly Color DuskPlum = Hex("#3A2F4B");
    public static readonly Color Wallpaper = Hex("#5B4A6B");
    public static readonly Color Walnut = Hex("#6B4A3A");
    public static readonly Color Honey = Hex("#8C6244");
    public static readonly Color Oak = Hex("#A87A52");
    public static readonly Color LampAmber = Hex("#FFD88A");
    public static readonly Color CandleCream = Hex("#FFF1D0");
    public static readonly Color CatSlate = Hex("#7D8CA3");
    public static readonly Color Blush = Hex("#E88B7D");
    public static readonly Color Sage = Hex("#7FA17A");
    public static readonly Color OutlineInk = Hex("#2A2233");

    static Color Hex(string s) => Color.TryParseHtml(s, out var c) ? c : throw new FormatException(s);
}
