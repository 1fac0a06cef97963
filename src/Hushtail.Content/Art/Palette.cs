namespace Hushtail.Content.Art;

/// <summary>The art direction's palette (docs/art-direction.md), for code-made shapes and tints. SVG files use the same hex values.</summary>
public static class Palette
{
    // Night walls, back layer.
    public static readonly Color WallDeep = Hex("#2b2d5c");
    public static readonly Color Wall = Hex("#353a73");
    public static readonly Color WallLight = Hex("#414891");

    // Furniture, middle layer.
    public static readonly Color FurnitureDeep = Hex("#4a3f6b");
    public static readonly Color Furniture = Hex("#5c4d7d");
    public static readonly Color FurnitureLight = Hex("#6e5a8a");

    // Floor, front layer.
    public static readonly Color FloorDeep = Hex("#3b2f4f");
    public static readonly Color Floor = Hex("#4d3c5e");
    public static readonly Color FloorLight = Hex("#5a4670");

    // Warm accents: wood, lamps, rugs.
    public static readonly Color WoodDeep = Hex("#c98a5b");
    public static readonly Color Wood = Hex("#e0a96d");
    public static readonly Color WoodLight = Hex("#f2c98a");

    public static readonly Color Moonlight = Hex("#b8c7f0");
    public static readonly Color MoonlightBright = Hex("#dfe6ff");
    public static readonly Color TorchCentre = Hex("#fff3b0");
    public static readonly Color TorchEdge = Hex("#ffd86b");

    /// <summary>Outline of characters and gameplay objects; also the darkest ink.</summary>
    public static readonly Color Outline = Hex("#2a2140");

    public static readonly Color Panel = Hex("#fff7ec");
    public static readonly Color PanelShade = Hex("#2a2140cc");
    public static readonly Color ButtonPink = Hex("#ff8fa3");
    public static readonly Color ButtonGreen = Hex("#7ec8a9");
    public static readonly Color ButtonBlue = Hex("#8fa8ff");
    public static readonly Color InterfaceText = Hex("#3a2e4f");
    public static readonly Color FoundRed = Hex("#ff5a5f");
    public static readonly Color CoinGold = Hex("#ffcc4d");
    public static readonly Color CoinShade = Hex("#e09b2d");

    static Color Hex(string s) => Color.TryParseHtml(s, out var c) ? c : throw new FormatException(s);
}
