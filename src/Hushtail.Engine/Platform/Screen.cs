namespace Hushtail.Engine;

/// <summary>The size of the game's view in pixels, reported by the host.</summary>
public sealed class ScreenState
{
    internal ScreenState(int width, int height) { Width = width; Height = height; SafeArea = new Rect(0, 0, width, height); }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The part of the view not covered by device cut-outs, in pixels from the bottom left.</summary>
    public Rect SafeArea { get; set; }

    public float Dpi { get; set; } = 96f;

    /// <summary>Called by the host when the view changes size; the safe area follows.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        bool full = SafeArea == new Rect(0, 0, Width, Height);
        Width = width;
        Height = height;
        if (full) SafeArea = new Rect(0, 0, width, height);
    }
}

public static class Screen
{
    static ScreenState S => (World.Current ?? throw new InvalidOperationException("No world is current.")).Screen;
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static Rect SafeArea => S.SafeArea;
    public static float Dpi => S.Dpi;
}
