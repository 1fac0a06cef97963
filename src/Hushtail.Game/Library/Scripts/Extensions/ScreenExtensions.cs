namespace Hushtail.Library;

/// <summary>Questions about the screen's shape.</summary>
public static class ScreenExtensions
{
    /// <summary>Long side over short side beyond which a screen is tall (longer than 16.1:9).</summary>
    public const float NarrowScreenRatio = 1.7888889f;

    /// <summary>Whether the current screen is tall: its long side over its short side is greater than 1.7888889.</summary>
    public static bool IsNarrowScreen() => IsNarrowScreen(Screen.Width, Screen.Height);

    /// <summary>Whether a screen of this size is tall (either way up).</summary>
    public static bool IsNarrowScreen(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        float longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        return longSide / shortSide > NarrowScreenRatio;
    }
}
